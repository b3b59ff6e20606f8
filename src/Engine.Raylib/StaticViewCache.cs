using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Keeps the picture of a camera's merged (still) shapes, colour and depth, in an offscreen buffer, so a frame whose view
/// and batches are as in the frame before copies it back instead of drawing every triangle again. On a software
/// renderer those triangles are most of the frame, and a city the player only looks at changes nothing between frames.
/// While the view moves (or its batches change) the shapes are drawn to the window: keeping them would add two
/// full-screen copies, colour and depth, to a frame that is dearer than any other already. The first frame at rest draws
/// them into the buffer and copies it back; from then on the copy alone. The buffer's picture may stand a shade apart
/// from the window's (a level of rounding, an edge pixel), once, as the view comes to rest. What the buffer cannot keep is drawn over the copy each frame, against its depth: loose pieces, patterns, glass
/// and the outlines (a line along an edge drawn into the buffer loses its depth test to the face beside it).
/// Only without multisampling: a multisampled window's pixels would differ from the buffer's.
/// </summary>
internal sealed unsafe class StaticViewCache : IDisposable
{
    private const uint GlFramebuffer = 0x8D40, GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9, GlRenderbuffer = 0x8D41;
    private const uint GlColorAttachment0 = 0x8CE0, GlDepthStencilAttachment = 0x821A, GlFramebufferComplete = 0x8CD5;
    private const uint GlRgba8 = 0x8058, GlDepth24Stencil8 = 0x88F0, GlNearest = 0x2600;
    private const uint GlColorBufferBit = 0x4000, GlDepthBufferBit = 0x100;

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

    private uint _fbo, _color, _depth;
    private int _width, _height;
    private bool _broken;
    private Key _kept;
    private bool _keptValid;

    /// <summary>The key of the frame before, which tells a view at rest from a moving one.</summary>
    private Key _last;
    private bool _lastValid;

    public StaticViewCache()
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

    /// <summary>Whether the cache can work here at all (the GL entry points exist and a buffer could be made).</summary>
    public bool Available => !_broken;

    /// <summary>Everything the kept picture depends on. Compared field by field: a boxed colour would cost every frame.</summary>
    public readonly struct Key(Matrix4x4 view, Matrix4x4 projection, int width, int height, Color clear, int layers, int batches) : IEquatable<Key>
    {
        public readonly Matrix4x4 View = view, Projection = projection;
        public readonly int Width = width, Height = height, Layers = layers, Batches = batches;
        public readonly uint Clear = clear.R | (uint)clear.G << 8 | (uint)clear.B << 16 | (uint)clear.A << 24;

        public bool Equals(Key other) => View == other.View && Projection == other.Projection && Width == other.Width && Height == other.Height
            && Clear == other.Clear && Layers == other.Layers && Batches == other.Batches;

        public override bool Equals(object? obj) => obj is Key k && Equals(k);

        public override int GetHashCode() => HashCode.Combine(View, Projection, Width, Height, Clear, Layers, Batches);
    }

    /// <summary>What this frame does with the still shapes of the camera whose key is given.</summary>
    public enum Use
    {
        /// <summary>Draw them to the window as usual.</summary>
        Draw,

        /// <summary>Draw them into the buffer (<see cref="BeginKeep"/> to <see cref="EndKeep"/>), then copy it back.</summary>
        Keep,

        /// <summary>Copy the kept picture back (<see cref="CopyBack"/>); draw nothing of them.</summary>
        Reuse,
    }

    /// <summary>
    /// Reuse while the key is the kept one; keep once the view has held still for a frame; draw to the window while it
    /// moves, where a kept picture would be copied once and never used.
    /// </summary>
    public Use Decide(in Key key)
    {
        if (_broken)
            return Use.Draw;
        if (_keptValid && _kept.Equals(key))
            return Use.Reuse;
        _keptValid = false;
        bool atRest = _lastValid && _last.Equals(key);
        _last = key;
        _lastValid = true;
        if (!atRest)
            return Use.Draw;
        return Ensure(key.Width, key.Height) ? Use.Keep : Use.Draw;
    }

    /// <summary>Whether <see cref="Decide"/> would reuse the kept picture for this key.</summary>
    public bool WouldReuse(in Key key) => !_broken && _keptValid && _kept.Equals(key);

    /// <summary>Whether <see cref="Decide"/> would find the view at rest (kept, or as in the frame before).</summary>
    public bool AtRest(in Key key) => !_broken && (WouldReuse(key) || (_lastValid && _last.Equals(key)));

    /// <summary>Drawing goes to the buffer from here; clear it as the camera would.</summary>
    public void BeginKeep()
    {
        Rlgl.DrawRenderBatchActive();
        _bindFramebuffer(GlFramebuffer, _fbo);
    }

    /// <summary>Drawing goes to the window again; the picture just drawn is kept for the key.</summary>
    public void EndKeep(in Key key)
    {
        Rlgl.DrawRenderBatchActive();
        _bindFramebuffer(GlFramebuffer, 0);
        _kept = key;
        _keptValid = true;
    }

    /// <summary>Copies the kept colour and depth over the whole window.</summary>
    public void CopyBack()
    {
        Rlgl.DrawRenderBatchActive();
        _bindFramebuffer(GlReadFramebuffer, _fbo);
        _bindFramebuffer(GlDrawFramebuffer, 0);
        _blitFramebuffer(0, 0, _width, _height, 0, 0, _width, _height, GlColorBufferBit | GlDepthBufferBit, GlNearest);
        _bindFramebuffer(GlFramebuffer, 0);
    }

    private bool Ensure(int width, int height)
    {
        if (_fbo != 0 && width == _width && height == _height)
            return true;
        Release();
        uint id;
        _genFramebuffers(1, &id);
        _fbo = id;
        _genRenderbuffers(1, &id);
        _color = id;
        _genRenderbuffers(1, &id);
        _depth = id;
        _bindRenderbuffer(GlRenderbuffer, _color);
        _renderbufferStorage(GlRenderbuffer, GlRgba8, width, height);
        _bindRenderbuffer(GlRenderbuffer, _depth);
        _renderbufferStorage(GlRenderbuffer, GlDepth24Stencil8, width, height);
        _bindRenderbuffer(GlRenderbuffer, 0);
        _bindFramebuffer(GlFramebuffer, _fbo);
        _framebufferRenderbuffer(GlFramebuffer, GlColorAttachment0, GlRenderbuffer, _color);
        _framebufferRenderbuffer(GlFramebuffer, GlDepthStencilAttachment, GlRenderbuffer, _depth);
        bool complete = _checkFramebufferStatus(GlFramebuffer) == GlFramebufferComplete;
        _bindFramebuffer(GlFramebuffer, 0);
        if (!complete)
        {
            Log.Warning("Window: no offscreen buffer for the still view; it is drawn every frame");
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

        if (_depth != 0)
        {
            id = _depth;
            _deleteRenderbuffers(1, &id);
        }

        _fbo = _color = _depth = 0;
        _width = _height = 0;
        _keptValid = false;
    }

    public void Dispose() => Release();
}
