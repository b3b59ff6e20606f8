using System.Numerics;
using Engine.Ui;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Keeps pictures of the parts of the UI that hold still, in textures laid over each frame, so a frame copies them
/// instead of building and shading every panel, glyph and border again. The UI is cut into parts by its views (the
/// objects under the root's anchors), in drawing order. What a part looks like is told by what the renderer reads of its
/// widgets: each one's identity and place in the order, its version (which grows at every visible change of its own),
/// where it lands in pixels, its final alpha, its clip area and its rectangle; with the screen's size, the theme's
/// version, the images made and the caret's blink for the whole. A part that differs from the frame before is drawn
/// straight to the window; a run of parts that hold still shares one picture: the first frame of the run draws them
/// into it (over a transparent ground, the colours multiplied by their cover) and lays it over the window, on the
/// tiles its widgets can reach; later frames lay it over alone. A picture stands at most a level of rounding apart from
/// the window's own blending, once, when its part comes to rest: a pulsing label in the status bar leaves the mail
/// window over it kept. Only without multisampling, as for the 3D view's kept picture.
/// </summary>
internal sealed class UiPicture : IDisposable
{
    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    /// <summary>Pictures kept at once: runs of still parts beyond these are drawn to the window.</summary>
    public const int MaxPictures = 3;

    /// <summary>Side of the square tiles a picture is laid over by: only the tiles its widgets reach, each once.</summary>
    public const int Tile = 32;

    private Look[] _now = new Look[256];
    private Look[] _before = new Look[256];
    private Box[] _reachNow = new Box[256];
    private Box[] _reachBefore = new Box[256];
    private int _nowCount;
    private Part[] _parts = new Part[32];
    private Part[] _partsBefore = new Part[32];
    private int _partCount;
    private int _partBeforeCount;
    private Frame _nowFrame;
    private Frame _beforeFrame;
    private bool _beforeValid;
    private readonly Picture[] _pictures = new Picture[MaxPictures];
    private bool _broken;

    public UiPicture()
    {
        for (int i = 0; i < _pictures.Length; i++)
            _pictures[i] = new Picture();
    }

    /// <summary>Whether pictures can be kept at all (off under multisampling, or once a texture could not be made).</summary>
    public bool Available => !_broken && !RaylibWindow.MultisamplingOn;

    /// <summary>Parts laid over from their kept pictures in the last frame.</summary>
    public int PartsReused { get; private set; }

    /// <summary>Parts in the frame last decided.</summary>
    public int Parts => _partBeforeCount;

    /// <summary>Starts this frame's list of looks.</summary>
    public void Begin(int width, int height, int extra)
    {
        _nowCount = 0;
        _partCount = 0;
        // The caret's blink changes the look only where there is a caret.
        var selected = UiInput.Selected;
        _nowFrame = new Frame(width, height, UiTheme.Version, extra, selected, selected != null ? Clock.FrameCount / 30 % 2 : 0);
    }

    /// <summary>
    /// Adds how one widget will look, in drawing order: <paramref name="index"/> is its place in the renderer's list,
    /// <paramref name="part"/> the view it belongs to, <paramref name="reach"/> the pixels it can touch.
    /// </summary>
    public void Add(int index, Widget w, SceneObject part, in UiRenderer.PixelFrame frame, float alpha, bool clipped, Rect clip, in Box reach)
    {
        if (_nowCount == _now.Length)
        {
            Array.Resize(ref _now, _now.Length * 2);
            Array.Resize(ref _before, _now.Length);
            Array.Resize(ref _reachNow, _now.Length);
            Array.Resize(ref _reachBefore, _now.Length);
        }

        if (_partCount == 0 || !ReferenceEquals(_parts[_partCount - 1].Key, part))
        {
            if (_partCount == _parts.Length)
            {
                Array.Resize(ref _parts, _parts.Length * 2);
                Array.Resize(ref _partsBefore, _parts.Length);
            }

            _parts[_partCount++] = new Part { Key = part, Start = _nowCount, Reach = reach, From = index };
        }

        ref var p = ref _parts[_partCount - 1];
        p.Count++;
        p.To = index + 1;
        p.Reach = p.Reach.Add(reach);
        _reachNow[_nowCount] = reach;
        _now[_nowCount++] = new Look(w, w.Version, frame, alpha, clipped, clip, w.LocalRect);
    }

    /// <summary>
    /// Decides, part by part, whether it is drawn to the window, drawn into a picture or laid over from one; then the
    /// renderer goes through the parts in order with <see cref="PartUse"/>.
    /// </summary>
    public void Decide()
    {
        PartsReused = 0;
        bool sameFrame = _beforeValid && _beforeFrame.Equals(_nowFrame);
        for (int i = 0; i < _partCount; i++)
        {
            ref var p = ref _parts[i];
            p.Still = sameFrame && StillSince(p);
            p.Picture = -1;
            p.Use = UiPicture.Use.Draw;
        }

        for (int k = 0; k < _pictures.Length; k++)
            _pictures[k].Matched = false;

        // Runs of still parts, each to the picture that holds the same parts, or else to a free one.
        for (int i = 0; i < _partCount;)
        {
            if (!_parts[i].Still)
            {
                i++;
                continue;
            }

            int end = i;
            while (end < _partCount && _parts[end].Still)
                end++;
            int chosen = -1;
            for (int k = 0; k < _pictures.Length && chosen < 0; k++)
            {
                if (!_pictures[k].Matched && _pictures[k].Valid && _pictures[k].Holds(_parts, i, end))
                    chosen = k;
            }

            bool reuse = chosen >= 0;
            for (int k = 0; k < _pictures.Length && chosen < 0; k++)
            {
                if (!_pictures[k].Matched && !_pictures[k].Valid)
                    chosen = k;
            }

            for (int k = 0; k < _pictures.Length && chosen < 0; k++)
            {
                if (!_pictures[k].Matched)
                    chosen = k;
            }

            if (chosen >= 0 && (reuse || Ensure(_pictures[chosen], _nowFrame.Width, _nowFrame.Height)))
            {
                var pic = _pictures[chosen];
                pic.Matched = true;
                var reach = _parts[i].Reach;
                for (int j = i; j < end; j++)
                {
                    reach = reach.Add(_parts[j].Reach);
                    _parts[j].Picture = chosen;
                    _parts[j].Use = reuse ? UiPicture.Use.Reuse : UiPicture.Use.Keep;
                }

                if (!reuse)
                {
                    pic.Set(_parts, i, end);
                    pic.Reach = reach.Clamp(_nowFrame.Width, _nowFrame.Height);
                    pic.MarkTiles(_reachNow, _parts[i].Start, _parts[end - 1].Start + _parts[end - 1].Count, _nowFrame.Width, _nowFrame.Height);
                }

                _parts[i].First = true;
                _parts[end - 1].Last = true;
                if (reuse)
                    PartsReused += end - i;
            }

            i = end;
        }

        FindChanged(sameFrame);

        // A picture no run used this frame may go stale; it is drawn anew when next needed.
        for (int k = 0; k < _pictures.Length; k++)
        {
            if (!_pictures[k].Matched)
                _pictures[k].Valid = false;
        }

        (_now, _before) = (_before, _now);
        (_reachNow, _reachBefore) = (_reachBefore, _reachNow);
        (_parts, _partsBefore) = (_partsBefore, _parts);
        _partBeforeCount = _partCount;
        _beforeFrame = _nowFrame;
        _beforeValid = true;
    }

    /// <summary>
    /// How part <paramref name="i"/> of the frame just decided is drawn: its widgets (from and to, in the renderer's
    /// list), whether it starts or ends its run, and its run's picture.
    /// </summary>
    public (Use Use, int From, int To, bool First, bool Last, int Picture) PartUse(int i)
    {
        var p = _partsBefore[i];
        return (p.Use, p.From, p.To, p.First, p.Last, p.Picture);
    }

    /// <summary>
    /// Whether the UI may look different anywhere (another screen, theme or order of views, a view come or gone): then
    /// <see cref="Changed"/> says nothing. Decided with the parts.
    /// </summary>
    public bool ChangedAll { get; private set; } = true;

    /// <summary>The pixels that may look different from the frame before: where the views that changed were and are (empty when none did).</summary>
    public Box Changed { get; private set; }

    private void FindChanged(bool sameFrame)
    {
        ChangedAll = !sameFrame || _partCount != _partBeforeCount;
        var changed = new Box(0, 0, 0, 0);
        for (int i = 0; i < _partCount && !ChangedAll; i++)
        {
            ref var p = ref _parts[i];
            ref var b = ref _partsBefore[i];
            if (!ReferenceEquals(p.Key, b.Key))
                ChangedAll = true;
            else if (!p.Still && p.Count != b.Count)
                changed = changed.Add(p.Reach).Add(b.Reach);
            else if (!p.Still)
            {
                // The same widgets in the same order: only those that look different changed their pixels.
                for (int k = 0; k < p.Count; k++)
                {
                    if (!_now[p.Start + k].Equals(_before[b.Start + k]))
                        changed = changed.Add(_reachNow[p.Start + k]).Add(_reachBefore[b.Start + k]);
                }
            }
        }

        Changed = ChangedAll ? new Box(0, 0, _nowFrame.Width, _nowFrame.Height) : changed.Clamp(_nowFrame.Width, _nowFrame.Height);
    }

    /// <summary>Whether a part has the same widgets looking the same as in the frame before.</summary>
    private bool StillSince(in Part p)
    {
        for (int j = 0; j < _partBeforeCount; j++)
        {
            ref var b = ref _partsBefore[j];
            if (!ReferenceEquals(b.Key, p.Key))
                continue;
            return b.Count == p.Count && _now.AsSpan(p.Start, p.Count).SequenceEqual(_before.AsSpan(b.Start, b.Count));
        }

        return false;
    }

    /// <summary>What a part does this frame.</summary>
    public enum Use
    {
        /// <summary>Drawn to the window.</summary>
        Draw,

        /// <summary>Drawn into its picture (with the rest of its run), which is then laid over.</summary>
        Keep,

        /// <summary>Laid over from its run's kept picture; nothing of it is drawn.</summary>
        Reuse,
    }

    /// <summary>The UI is drawn into a picture from here, over a transparent ground, its colours multiplied by their cover.</summary>
    public void BeginKeep(int picture)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(_pictures[picture].Target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>Drawing goes to the window again; the picture is kept.</summary>
    public void EndKeep(int picture)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        _pictures[picture].Valid = true;
    }

    /// <summary>
    /// Lays a kept picture over the window on the tiles its widgets reach, each tile once (a run of tiles in a row as one
    /// quad): its colours are already multiplied by their cover, and a scattered UI costs the pixels it covers, not the
    /// screen.
    /// </summary>
    public void LayOver(int picture)
    {
        var pic = _pictures[picture];
        if (pic.Rows == 0)
            return;
        Rlgl.DisableDepthTest();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        int w = pic.Target.Texture.Width, h = pic.Target.Texture.Height;
        for (int ty = 0; ty < pic.Rows; ty++)
        {
            for (int tx = 0; tx < pic.Columns;)
            {
                if (!pic.Marked(tx, ty))
                {
                    tx++;
                    continue;
                }

                int run = tx;
                while (run < pic.Columns && pic.Marked(run, ty))
                    run++;
                int x0 = tx * Tile, x1 = Math.Min(w, run * Tile), y0 = ty * Tile, y1 = Math.Min(h, (ty + 1) * Tile);
                // A texture drawn into is upside down to the window.
                var source = new Rectangle(x0, h - y1, x1 - x0, -(y1 - y0));
                Raylib.DrawTexturePro(pic.Target.Texture, source, new Rectangle(x0, y0, x1 - x0, y1 - y0), Vector2.Zero, 0f, Color.White);
                tx = run;
            }
        }

        Raylib.EndBlendMode();
    }

    /// <summary>Forgets the kept pictures: the next frames draw the UI again.</summary>
    public void Forget()
    {
        _beforeValid = false;
        ChangedAll = true;
        foreach (var p in _pictures)
            p.Valid = false;
    }

    private bool Ensure(Picture pic, int width, int height)
    {
        if (pic.Made && pic.Target.Texture.Width == width && pic.Target.Texture.Height == height)
            return true;
        pic.Release();
        pic.Target = Raylib.LoadRenderTexture(width, height);
        if (pic.Target.Id == 0 || pic.Target.Texture.Id == 0)
        {
            Log.Warning("Window: no offscreen picture for the UI; it is drawn every frame");
            _broken = true;
            return false;
        }

        pic.Made = true;
        return true;
    }

    public void Dispose()
    {
        foreach (var p in _pictures)
            p.Release();
    }

    /// <summary>A rectangle of pixels, (X0, Y0) top left inclusive, (X1, Y1) bottom right exclusive.</summary>
    public readonly record struct Box(int X0, int Y0, int X1, int Y1)
    {
        public Box Union(in Box o) => new(Math.Min(X0, o.X0), Math.Min(Y0, o.Y0), Math.Max(X1, o.X1), Math.Max(Y1, o.Y1));

        public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

        /// <summary>The union where either may be empty (an empty box adds nothing).</summary>
        public Box Add(in Box o) => o.IsEmpty ? this : IsEmpty ? o : Union(o);

        public long Area => IsEmpty ? 0 : (long)(X1 - X0) * (Y1 - Y0);

        public Box Clamp(int width, int height) => new(Math.Clamp(X0, 0, width), Math.Clamp(Y0, 0, height), Math.Clamp(X1, 0, width), Math.Clamp(Y1, 0, height));
    }

    private struct Part
    {
        public SceneObject Key;
        public int Start;
        public int Count;
        public int From;
        public int To;
        public Box Reach;
        public bool Still;
        public bool First;
        public bool Last;
        public int Picture;
        public Use Use;
    }

    /// <summary>One kept picture: its texture, the parts it holds (by their views, in order) and the pixels they reach.</summary>
    private sealed class Picture
    {
        private SceneObject[] _keys = new SceneObject[16];
        private int _count;
        public RenderTexture2D Target;
        public bool Made;
        public bool Valid;
        public bool Matched;
        public Box Reach;

        private bool[] _tiles = new bool[64];
        public int Columns;
        public int Rows;

        public bool Marked(int x, int y) => _tiles[y * Columns + x];

        /// <summary>Marks the tiles the given widgets reach.</summary>
        public void MarkTiles(Box[] reach, int from, int to, int width, int height)
        {
            Columns = (width + Tile - 1) / Tile;
            Rows = (height + Tile - 1) / Tile;
            if (_tiles.Length < Columns * Rows)
                _tiles = new bool[Columns * Rows];
            Array.Clear(_tiles, 0, Columns * Rows);
            for (int i = from; i < to; i++)
            {
                var r = reach[i].Clamp(width, height);
                if (r.X1 <= r.X0 || r.Y1 <= r.Y0)
                    continue;
                for (int y = r.Y0 / Tile; y <= (r.Y1 - 1) / Tile; y++)
                    for (int x = r.X0 / Tile; x <= (r.X1 - 1) / Tile; x++)
                        _tiles[y * Columns + x] = true;
            }
        }

        public bool Holds(Part[] parts, int from, int to)
        {
            if (to - from != _count)
                return false;
            for (int i = 0; i < _count; i++)
            {
                if (!ReferenceEquals(_keys[i], parts[from + i].Key))
                    return false;
            }

            return true;
        }

        public void Set(Part[] parts, int from, int to)
        {
            if (_keys.Length < to - from)
                _keys = new SceneObject[Math.Max(to - from, _keys.Length * 2)];
            _count = to - from;
            for (int i = 0; i < _count; i++)
                _keys[i] = parts[from + i].Key;
        }

        public void Release()
        {
            if (Made)
                Raylib.UnloadRenderTexture(Target);
            Made = false;
            Valid = false;
        }
    }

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
