using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// The picture of the whole last frame as it was shown, colour only, in an offscreen buffer. A frame whose 3D view holds
/// still and whose UI changed only here and there starts from it with one copy, then draws anew only the box where
/// something may have changed (the moving pieces of the 3D view, where they were and are, and the views of the UI that
/// changed), and puts that box back into the picture. A software renderer then shades the pixels that changed, not the
/// window's every layer again. Only without multisampling, as for the other kept pictures.
/// </summary>
internal sealed unsafe class FramePicture : IDisposable
{
    private const uint GlFramebuffer = 0x8D40, GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9, GlRenderbuffer = 0x8D41;
    private const uint GlColorAttachment0 = 0x8CE0, GlFramebufferComplete = 0x8CD5, GlRgba8 = 0x8058, GlNearest = 0x2600;
    private const uint GlColorBufferBit = 0x4000;

    private readonly delegate* unmanaged<int, uint*, void> _genFramebuffers;
    private readonly delegate* unmanaged<int, uint*, void> _deleteFramebuffers;
    private readonly delegate* unmanaged<int, uint*, void> _genRenderbuffers;
    private readonly delegate* unmanaged<int, uint*, void> _deleteRenderbuffers;
    private readonly delegate* unmanaged<uint, uint, void> _bindFramebuffer;
    private readonly delegate* unmanaged<uint, uint, void> _bindRenderbuffer;
    private readonly delegate* unmanaged<uint, uint, int, int, void> _renderbufferStorage;
    private readonly delegate* unmanaged<uint, uint, uint, uint, void> _framebufferRenderbuffer;
    private readonly delegate* unmanaged<uint, uint> _checkFramebufferStatus;
    private readonly delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> _blitFramebuffer;

    private uint _fbo, _color;
    private int _width, _height;
    private bool _broken;

    public FramePicture()
    {
        _genFramebuffers = (delegate* unmanaged<int, uint*, void>)RaylibWindow.GlProc("glGenFramebuffers");
        _deleteFramebuffers = (delegate* unmanaged<int, uint*, void>)RaylibWindow.GlProc("glDeleteFramebuffers");
        _genRenderbuffers = (delegate* unmanaged<int, uint*, void>)RaylibWindow.GlProc("glGenRenderbuffers");
        _deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)RaylibWindow.GlProc("glDeleteRenderbuffers");
        _bindFramebuffer = (delegate* unmanaged<uint, uint, void>)RaylibWindow.GlProc("glBindFramebuffer");
        _bindRenderbuffer = (delegate* unmanaged<uint, uint, void>)RaylibWindow.GlProc("glBindRenderbuffer");
        _renderbufferStorage = (delegate* unmanaged<uint, uint, int, int, void>)RaylibWindow.GlProc("glRenderbufferStorage");
        _framebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)RaylibWindow.GlProc("glFramebufferRenderbuffer");
        _checkFramebufferStatus = (delegate* unmanaged<uint, uint>)RaylibWindow.GlProc("glCheckFramebufferStatus");
        _blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)RaylibWindow.GlProc("glBlitFramebuffer");
        _broken = _genFramebuffers == null || _deleteFramebuffers == null || _genRenderbuffers == null || _deleteRenderbuffers == null
            || _bindFramebuffer == null || _bindRenderbuffer == null || _renderbufferStorage == null || _framebufferRenderbuffer == null
            || _checkFramebufferStatus == null || _blitFramebuffer == null;
    }

    /// <summary>Whether a picture can be kept here at all.</summary>
    public bool Available => !_broken && !RaylibWindow.MultisamplingOn;

    /// <summary>Whether the buffer holds the last frame shown, at the given size.</summary>
    public bool Holds(int width, int height) => Valid && _fbo != 0 && width == _width && height == _height;

    /// <summary>Whether the buffer holds the last frame shown (cleared by any frame that does not put itself back).</summary>
    public bool Valid { get; set; }

    /// <summary>Copies the picture over the whole window.</summary>
    public void ToWindow()
    {
        Rlgl.DrawRenderBatchActive();
        _bindFramebuffer(GlReadFramebuffer, _fbo);
        _bindFramebuffer(GlDrawFramebuffer, 0);
        _blitFramebuffer(0, 0, _width, _height, 0, 0, _width, _height, GlColorBufferBit, GlNearest);
        _bindFramebuffer(GlFramebuffer, 0);
    }

    /// <summary>
    /// Puts what the window shows into the picture: within the scissor box when one is set (the part this frame drew
    /// anew), else all of it. False when no buffer can be had.
    /// </summary>
    public bool FromWindow(int width, int height)
    {
        if (!Ensure(width, height))
            return false;
        Rlgl.DrawRenderBatchActive();
        _bindFramebuffer(GlReadFramebuffer, 0);
        _bindFramebuffer(GlDrawFramebuffer, _fbo);
        _blitFramebuffer(0, 0, _width, _height, 0, 0, _width, _height, GlColorBufferBit, GlNearest);
        _bindFramebuffer(GlFramebuffer, 0);
        Valid = true;
        return true;
    }

    private bool Ensure(int width, int height)
    {
        if (_broken)
            return false;
        if (_fbo != 0 && width == _width && height == _height)
            return true;
        Release();
        uint id;
        _genFramebuffers(1, &id);
        _fbo = id;
        _genRenderbuffers(1, &id);
        _color = id;
        _bindRenderbuffer(GlRenderbuffer, _color);
        _renderbufferStorage(GlRenderbuffer, GlRgba8, width, height);
        _bindRenderbuffer(GlRenderbuffer, 0);
        _bindFramebuffer(GlFramebuffer, _fbo);
        _framebufferRenderbuffer(GlFramebuffer, GlColorAttachment0, GlRenderbuffer, _color);
        bool complete = _checkFramebufferStatus(GlFramebuffer) == GlFramebufferComplete;
        _bindFramebuffer(GlFramebuffer, 0);
        if (!complete)
        {
            Log.Warning("Window: no offscreen buffer for the last frame; every frame is drawn whole");
            Release();
            _broken = true;
            return false;
        }

        _width = width;
        _height = height;
        return true;
    }

    private void Release()
    {
        uint id;
        if (_fbo != 0)
        {
            id = _fbo;
            _deleteFramebuffers(1, &id);
        }

        if (_color != 0)
        {
            id = _color;
            _deleteRenderbuffers(1, &id);
        }

        _fbo = _color = 0;
        _width = _height = 0;
        Valid = false;
    }

    public void Dispose() => Release();
}
