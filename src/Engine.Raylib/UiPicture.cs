using System.Numerics;
using Engine.Ui;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Keeps the picture of the UI, when it holds still, in a texture laid over each frame, so a frame whose widgets look as
/// in the frame before copies that picture instead of building and shading every panel, glyph and border again. What a
/// widget looks like is told by what the renderer reads of it: its identity and place in the drawing order, its version
/// (which grows at every visible change of its own), where it lands in pixels, its final alpha, its clip area and its
/// rectangle; with the screen's size, the theme's version, the images made and the caret's blink. A frame whose list
/// differs from the frame before draws the UI straight to the window; the first frame the list holds still draws it into
/// the picture (over a transparent ground, the colour multiplied by its cover) and lays the picture over the window; from
/// then on the picture alone is laid over. The picture stands at most a level of rounding apart from the window's own
/// blending, once, when the UI comes to rest. Only without multisampling, as for the 3D view's kept picture.
/// </summary>
internal sealed class UiPicture : IDisposable
{
    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    private Look[] _now = new Look[256];
    private Look[] _before = new Look[256];
    private int _nowCount;
    private int _beforeCount = -1;
    private Frame _nowFrame;
    private Frame _beforeFrame;
    private RenderTexture2D _target;
    private bool _made;
    private bool _broken;
    private bool _kept;

    /// <summary>What this frame does with the UI.</summary>
    public enum Use
    {
        /// <summary>Draw it to the window.</summary>
        Draw,

        /// <summary>Draw it into the picture (<see cref="BeginKeep"/> to <see cref="EndKeep"/>), then lay the picture over.</summary>
        Keep,

        /// <summary>Lay the kept picture over (<see cref="LayOver"/>); draw nothing of the UI.</summary>
        Reuse,
    }

    /// <summary>Whether the picture can be kept at all (off under multisampling, or once its texture could not be made).</summary>
    public bool Available => !_broken && !RaylibWindow.MultisamplingOn;

    /// <summary>Starts this frame's list of looks.</summary>
    public void Begin(int width, int height, int extra)
    {
        _nowCount = 0;
        _nowFrame = new Frame(width, height, UiTheme.Version, extra, UiInput.Selected, Clock.FrameCount / 30 % 2);
    }

    /// <summary>Adds how one widget will look, in drawing order.</summary>
    public void Add(Widget w, in UiRenderer.PixelFrame frame, float alpha, bool clipped, Rect clip)
    {
        if (_nowCount == _now.Length)
        {
            Array.Resize(ref _now, _now.Length * 2);
            Array.Resize(ref _before, _now.Length);
        }

        _now[_nowCount++] = new Look(w, w.Version, frame, alpha, clipped, clip, w.LocalRect);
    }

    /// <summary>What to do with this frame's UI, from its list of looks against the frame before's.</summary>
    public Use Decide()
    {
        bool same = _beforeCount == _nowCount && _beforeFrame.Equals(_nowFrame)
            && _now.AsSpan(0, _nowCount).SequenceEqual(_before.AsSpan(0, _beforeCount));
        if (!same)
        {
            (_now, _before) = (_before, _now);
            _beforeCount = _nowCount;
            _beforeFrame = _nowFrame;
            _kept = false;
            return Use.Draw;
        }

        if (_kept)
            return Use.Reuse;
        if (!Ensure(_nowFrame.Width, _nowFrame.Height))
            return Use.Draw;
        return Use.Keep;
    }

    /// <summary>The UI is drawn into the picture from here, over a transparent ground, its colours multiplied by their cover.</summary>
    public void BeginKeep()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>Drawing goes to the window again; the picture is kept.</summary>
    public void EndKeep()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        _kept = true;
    }

    /// <summary>Lays the kept picture over the window: its colours are already multiplied by their cover.</summary>
    public void LayOver()
    {
        Rlgl.DisableDepthTest();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        // A texture drawn into is upside down to the window.
        Raylib.DrawTextureRec(_target.Texture, new Rectangle(0f, 0f, _target.Texture.Width, -_target.Texture.Height), Vector2.Zero, Color.White);
        Raylib.EndBlendMode();
    }

    /// <summary>Forgets the kept picture: the next frame draws the UI again.</summary>
    public void Forget()
    {
        _kept = false;
        _beforeCount = -1;
    }

    private bool Ensure(int width, int height)
    {
        if (_made && _target.Texture.Width == width && _target.Texture.Height == height)
            return true;
        Release();
        _target = Raylib.LoadRenderTexture(width, height);
        if (_target.Id == 0 || _target.Texture.Id == 0)
        {
            Log.Warning("Window: no offscreen picture for the UI; it is drawn every frame");
            _broken = true;
            return false;
        }

        _made = true;
        return true;
    }

    private void Release()
    {
        if (_made)
            Raylib.UnloadRenderTexture(_target);
        _made = false;
        _kept = false;
    }

    public void Dispose() => Release();

    /// <summary>What the whole UI's look depends on besides its widgets.</summary>
    private readonly record struct Frame(int Width, int Height, int Theme, int Extra, InputField? Selected, int Blink);

    /// <summary>What one widget's look depends on. Compared field by field, with the widget by reference.</summary>
    private readonly struct Look(Widget widget, int version, in UiRenderer.PixelFrame frame, float alpha, bool clipped, Rect clip, Rect rect) : IEquatable<Look>
    {
        private readonly Widget _widget = widget;
        private readonly int _version = version;
        private readonly UiRenderer.PixelFrame _frame = frame;
        private readonly float _alpha = alpha;
        private readonly bool _clipped = clipped;
        private readonly Rect _clip = clip;
        private readonly Rect _rect = rect;

        public bool Equals(Look other) => ReferenceEquals(_widget, other._widget) && _version == other._version && _frame == other._frame
            && _alpha == other._alpha && _clipped == other._clipped && _clip == other._clip && _rect == other._rect;

        public override bool Equals(object? obj) => obj is Look l && Equals(l);

        public override int GetHashCode() => HashCode.Combine(_widget, _version, _alpha);
    }
}
