using System.Numerics;
using Engine.Ui;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Draws the widget trees of every active UI root in screen space, over the 3D view: sprites as the flat shapes of their
/// theme look, labels from their laid-out runs, texture views from image assets. Each root's draw list comes in its own
/// order (<see cref="UiRoot.CollectDrawList"/>); roots draw by the depth of their UI cameras.
/// UI space (origin at the screen centre, y up) becomes raylib pixels (origin top left, y down) through the root's own
/// mapping, so what is drawn is exactly where hit testing looks.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private readonly TextRenderer _text;
    private readonly List<UiRoot> _roots = new();
    private readonly List<Widget> _widgets = new();
    private readonly List<Widget> _all = new();
    private readonly List<UiRoot> _rootOf = new();
    private readonly UiPicture _picture = new();
    private int _texturesMade;

    /// <summary>Whether a UI that holds still is laid over from its kept picture (tests compare both ways).</summary>
    internal static bool KeepPicture = true;
    /// <summary>Whether borders under opaque fills are drawn as a whole shape (tests compare both ways).</summary>
    internal static bool BorderUnderFill = true;

    private readonly List<Vector2> _outer = new();
    private readonly List<Vector2> _inner = new();
    private readonly List<Vector2> _poly = new();
    private readonly List<Vector2> _scratch = new();
    private readonly List<HalfPlane> _cuts = new();
    private readonly List<HalfPlane> _fillCuts = new();
    private readonly List<int> _fillEnds = new();
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    private readonly HashSet<Widget> _failed = new(ReferenceEqualityComparer.Instance);
    private bool _scissorOn;
    private (int X, int Y, int W, int H) _scissor;
    private int _screenHeight;
    private int _screenPixels;

    public UiRenderer(TextRenderer text) => _text = text;

    /// <summary>Widgets drawn in the last frame.</summary>
    public int WidgetsDrawn { get; private set; }

    /// <summary>Batch flushes of the last frame: one at the end, and one per change of the clip area.</summary>
    public int Flushes { get; private set; }

    /// <summary>Whether the last frame laid the kept picture of the UI over the window instead of drawing its widgets.</summary>
    public bool ReusedLastFrame { get; private set; }

    /// <summary>Images turned into textures so far (each path once).</summary>
    public int TexturesLoaded => _textures.Values.Count(t => t.HasValue);

    /// <summary>
    /// Whether the UI about to be drawn may differ anywhere from the frame before (or cannot tell); otherwise
    /// <see cref="Changed"/> holds all it may differ in. Known after <see cref="Prepare"/>.
    /// </summary>
    public bool ChangedAll { get; private set; } = true;

    /// <summary>The pixels (top left origin) where the UI about to be drawn may differ from the frame before.</summary>
    internal UiPicture.Box Changed { get; private set; }

    /// <summary>
    /// Where this frame's drawing lands (top left origin), when only that part of the window is drawn anew; null draws
    /// everywhere. Set before <see cref="Draw"/>, for that frame.
    /// </summary>
    internal UiPicture.Box? Patch { get; set; }

    /// <summary>
    /// The place in this frame's list of the first widget drawn (set before <see cref="Draw"/>, with <see cref="Patch"/>,
    /// from <see cref="OpaqueOver"/>): the ones before it are hidden where the frame draws. 0 draws them all.
    /// </summary>
    internal int DrawFrom { get; set; }

    /// <summary>Where the widgets before <see cref="DrawFrom"/> are drawn (top left origin), when the frame draws only a box.</summary>
    internal UiPicture.Box Below { get; set; }

    private bool _prepared;
    private bool _hadRoots;
    private bool _pictures;

    /// <summary>
    /// The last widget in this frame's list (after <see cref="Prepare"/>) whose opaque inside hides the box (top left
    /// origin) all but one band along a side, or all of it: what is drawn before it shows only in that band,
    /// <paramref name="below"/> (empty when none). -1 when no widget hides enough of it.
    /// </summary>
    internal int OpaqueOver(in UiPicture.Box box, out UiPicture.Box below)
    {
        below = box;
        for (int i = _all.Count - 1; i >= 0; i--)
        {
            if (_all[i] is Sprite sprite && Inside(_rootOf[i], sprite, out var a, out var b))
            {
                if (Hides(box, a, out below) || Hides(box, b, out below))
                    return i;
            }
        }

        below = box;
        return -1;
    }

    /// <summary>What of the box a rectangle leaves in sight, when that is one rectangle smaller than the box.</summary>
    private static bool Hides(in UiPicture.Box box, in UiPicture.Box over, out UiPicture.Box left)
    {
        left = box;
        if (over.IsEmpty)
            return false;
        if (over.X0 <= box.X0 && over.X1 >= box.X1)
        {
            if (over.Y0 <= box.Y0 && over.Y1 >= box.Y1)
                left = new UiPicture.Box(0, 0, 0, 0);
            else if (over.Y0 <= box.Y0 && over.Y1 > box.Y0)
                left = box with { Y0 = over.Y1 };
            else if (over.Y1 >= box.Y1 && over.Y0 < box.Y1)
                left = box with { Y1 = over.Y0 };
            else
                return false;
            return true;
        }

        if (over.Y0 <= box.Y0 && over.Y1 >= box.Y1)
        {
            if (over.X0 <= box.X0 && over.X1 > box.X0)
                left = box with { X0 = over.X1 };
            else if (over.X1 >= box.X1 && over.X0 < box.X1)
                left = box with { X1 = over.X0 };
            else
                return false;
            return true;
        }

        return false;
    }

    /// <summary>
    /// The pixels an upright, opaque rectangle (or rounded one) surely fills, corners, border and soft edge aside: for a
    /// rounded one its inside less the corners' height, and less their width. False for any other widget.
    /// </summary>
    private bool Inside(UiRoot root, Sprite sprite, out UiPicture.Box tall, out UiPicture.Box wide)
    {
        tall = wide = default;
        var look = sprite.Look;
        if (look.Shape is not (SpriteShape.Rect or SpriteShape.RoundedRect) || sprite.Kind == SpriteKind.Filled || _failed.Contains(sprite))
            return false;
        float alpha = sprite.FinalAlpha;
        if (alpha < 0.999f || Tinted(look.Fill, sprite.Color, alpha, sprite.Desaturated).A != 255 || !TryFrame(root, sprite, out var frame) || frame.Rotated)
            return false;
        var (x0, y0, x1, y1) = frame.Pixels(sprite.DrawLocalRect);
        float scale = frame.Scale;
        float m = (look.BorderWidth > 0f ? MathF.Max(1f, MathF.Round(look.BorderWidth * scale)) : 0f) + 1f;
        float r = look.Shape == SpriteShape.RoundedRect ? look.Radius * scale : 0f;
        float cx0 = float.MinValue, cy0 = float.MinValue, cx1 = float.MaxValue, cy1 = float.MaxValue;
        if (sprite.TryGetClip(out var clip))
        {
            var c = root.UiToScreen(clip);
            cx0 = c.X;
            cx1 = c.X + c.Width;
            cy0 = Handedness.FlipY(c.Y + c.Height, _screenHeight);
            cy1 = Handedness.FlipY(c.Y, _screenHeight);
        }

        tall = Whole(x0 + m + r, y0 + m, x1 - m - r, y1 - m);
        wide = Whole(x0 + m, y0 + m + r, x1 - m, y1 - m - r);
        return true;

        // The whole pixels within, and within the clip area.
        UiPicture.Box Whole(float ax0, float ay0, float ax1, float ay1) => new(
            (int)MathF.Ceiling(MathF.Max(ax0, cx0)), (int)MathF.Ceiling(MathF.Max(ay0, cy0)), (int)MathF.Floor(MathF.Min(ax1, cx1)), (int)MathF.Floor(MathF.Min(ay1, cy1)));
    }

    /// <summary>
    /// Collects this frame's widgets and decides what comes from kept pictures, without drawing; <see cref="Draw"/> does
    /// it itself when not called first.
    /// </summary>
    public void Prepare(int screenWidth, int screenHeight)
    {
        _prepared = true;
        _all.Clear();
        _rootOf.Clear();
        _roots.Clear();
        Scenes.FindAllActive(_roots);
        if (_roots.Count == 0 || screenWidth <= 0 || screenHeight <= 0)
        {
            _picture.Forget();
            ChangedAll = _hadRoots;
            Changed = default;
            _hadRoots = false;
            _roots.Clear();
            return;
        }

        _hadRoots = true;

        // By camera depth, stable (roots of equal depth keep their creation order), in place: an insertion sort of a short list.
        for (int i = 1; i < _roots.Count; i++)
        {
            var root = _roots[i];
            int j = i - 1;
            for (; j >= 0 && _roots[j].UiCamera.Depth > root.UiCamera.Depth; j--)
            {
                _roots[j + 1] = _roots[j];
            }

            _roots[j + 1] = root;
        }

        _screenHeight = screenHeight;
        _all.Clear();
        _rootOf.Clear();
        for (int r = 0; r < _roots.Count; r++)
        {
            _roots[r].CollectDrawList(_widgets);
            for (int i = 0; i < _widgets.Count; i++)
            {
                _all.Add(_widgets[i]);
                _rootOf.Add(_roots[r]);
            }
        }

        _widgets.Clear();
        _pictures = KeepPicture && _picture.Available;
        if (_pictures)
            Look(screenWidth, screenHeight);
        else
            _picture.Forget();
        ChangedAll = _picture.ChangedAll;
        Changed = _picture.Changed;
    }

    /// <summary>Draws every active UI root. Call inside BeginDrawing/EndDrawing, after the 3D view.</summary>
    public void Draw(int screenWidth, int screenHeight)
    {
        WidgetsDrawn = 0;
        Flushes = 0;
        ReusedLastFrame = false;
        if (!_prepared)
            Prepare(screenWidth, screenHeight);
        _prepared = false;
        var patch = Patch;
        Patch = null;
        int drawFrom = Math.Max(0, DrawFrom);
        DrawFrom = 0;
        _screenPixels = Raylib.GetRenderHeight();
        if (_roots.Count == 0)
            return;
        bool pictures = _pictures;
        _whole = patch;
        // Without a panel over the box, all is drawn within it.
        _below = drawFrom > 0 ? Below : patch;
        _patch = patch;
        if (patch is { } box)
            Scissor(box);
        Rlgl.DrawRenderBatchActive();
        // Flat shapes are built in whatever winding their outline has; in 2D there is no back to hide.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        try
        {
            if (!pictures)
            {
                for (int i = 0; i < _all.Count; i++)
                {
                    if (Within(i < drawFrom) && Touches(i))
                        DrawWidget(_rootOf[i], _all[i]);
                }
            }
            else
            {
                // Where each picture's run ends: a run wholly under the panel is laid over only beside it.
                Span<int> runEnd = stackalloc int[UiPicture.MaxPictures];
                for (int p = 0; p < _picture.Parts; p++)
                {
                    var (use, _, to, _, _, picture) = _picture.PartUse(p);
                    if (use != UiPicture.Use.Draw)
                        runEnd[picture] = Math.Max(runEnd[picture], to);
                }

                for (int p = 0; p < _picture.Parts; p++)
                {
                    var (use, from, to, first, last, picture) = _picture.PartUse(p);
                    if (use == UiPicture.Use.Reuse)
                    {
                        if (first && Within(runEnd[picture] <= drawFrom))
                        {
                            EndClip();
                            _picture.LayOver(picture);
                        }

                        continue;
                    }

                    if (use == UiPicture.Use.Keep && first)
                    {
                        EndClip();
                        // A picture is drawn whole, whatever part of the window this frame draws.
                        _keeping = true;
                        Scissor(null);
                        _picture.BeginKeep(picture);
                    }

                    for (int i = from; i < to; i++)
                    {
                        if (use == UiPicture.Use.Keep || (Within(i < drawFrom) && Touches(i)))
                            DrawWidget(_rootOf[i], _all[i]);
                    }

                    if (use == UiPicture.Use.Keep && last)
                    {
                        EndClip();
                        _picture.EndKeep(picture);
                        _keeping = false;
                        Scissor(_patch);
                        if (Within(runEnd[picture] <= drawFrom))
                            _picture.LayOver(picture);
                    }
                }
            }
        }
        finally
        {
            EndClip();
            _keeping = false;
            if (_patch != null)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableScissorTest();
                _patch = null;
            }

            Rlgl.DrawRenderBatchActive();
            Flushes++;
            ReusedLastFrame = pictures && _picture.Parts > 0 && _picture.PartsReused == _picture.Parts;
            Rlgl.EnableBackfaceCulling();
            _all.Clear();
            _rootOf.Clear();
        }
    }

    private void EndClip()
    {
        if (_scissorOn)
        {
            Raylib.EndScissorMode();
            Flushes++;
            _scissorOn = false;
            if (_patch != null && !_keeping)
                Scissor(_patch);
        }
    }

    /// <summary>The part of the window this frame draws (null: all of it, or inside a picture being drawn whole).</summary>
    private UiPicture.Box? _patch;
    private bool _keeping;

    /// <summary>The box the frame draws, and the part of it that the widgets under its covering panel show in.</summary>
    private UiPicture.Box? _whole, _below;

    /// <summary>The pixels each widget of this frame's list can touch (empty for one that draws nothing), from <see cref="Look"/>.</summary>
    private readonly List<UiPicture.Box> _reachOf = new();

    /// <summary>Whether widget <paramref name="i"/> can touch the part of the window being drawn: one wholly outside it costs nothing.</summary>
    private bool Touches(int i)
    {
        if (_patch is not { } b || i >= _reachOf.Count)
            return true;
        var r = _reachOf[i];
        return !r.IsEmpty && r.X0 < b.X1 && b.X0 < r.X1 && r.Y0 < b.Y1 && b.Y0 < r.Y1;
    }

    /// <summary>
    /// Limits the drawing to the part of the box where what comes next can show: beside the covering panel for what is
    /// under it, the whole box for the rest. False when that part is empty (nothing to draw).
    /// </summary>
    private bool Within(bool under)
    {
        var want = under ? _below : _whole;
        if (want is { IsEmpty: true })
            return false;
        if (_patch != want)
        {
            EndClip();
            _patch = want;
            Scissor(want);
        }

        return true;
    }

    /// <summary>Limits drawing to a box (top left origin), or lifts the limit.</summary>
    private void Scissor(UiPicture.Box? box)
    {
        Rlgl.DrawRenderBatchActive();
        if (box is not { } b)
        {
            Rlgl.DisableScissorTest();
            return;
        }

        Rlgl.EnableScissorTest();
        Rlgl.Scissor(b.X0, _screenPixels - b.Y1, Math.Max(0, b.X1 - b.X0), Math.Max(0, b.Y1 - b.Y0));
    }

    /// <summary>Lists how every widget about to be drawn will look, by the view it belongs to, and decides from it which parts come from kept pictures.</summary>
    private void Look(int screenWidth, int screenHeight)
    {
        _reachOf.Clear();
        _picture.Begin(screenWidth, screenHeight, _texturesMade * 7919 + _failed.Count);
        for (int i = 0; i < _all.Count; i++)
        {
            var w = _all[i];
            float alpha = w.FinalAlpha;
            if (alpha <= 0.002f || !TryFrame(_rootOf[i], w, out var frame))
                continue;
            bool clipped = w.TryGetClip(out var clip);
            var reach = Reach(w, frame, screenWidth, screenHeight);
            while (_reachOf.Count < i)
                _reachOf.Add(default);
            if (clipped)
            {
                // Nothing of it shows outside its clip area.
                var s = _rootOf[i].UiToScreen(clip);
                var area = new UiPicture.Box((int)MathF.Floor(s.X), (int)MathF.Floor(Handedness.FlipY(s.Y + s.Height, _screenHeight)),
                    (int)MathF.Ceiling(s.X + s.Width), (int)MathF.Ceiling(Handedness.FlipY(s.Y, _screenHeight)));
                reach = new UiPicture.Box(Math.Max(reach.X0, area.X0), Math.Max(reach.Y0, area.Y0), Math.Min(reach.X1, area.X1), Math.Min(reach.Y1, area.Y1));
            }

            _picture.Add(i, w, PartOf(_rootOf[i], w), frame, alpha, clipped, clipped ? clip : default, reach);
            _reachOf.Add(reach);
        }

        _picture.Decide();
    }

    /// <summary>The view a widget belongs to: the object under its root's anchor (or under the root, where there is no anchor).</summary>
    private static SceneObject PartOf(UiRoot root, Widget w)
    {
        var top = root.Owner;
        SceneObject cur = w.Owner;
        SceneObject? below = null;
        while (cur.Parent is { } parent && !ReferenceEquals(parent, top))
        {
            below = cur;
            cur = parent;
        }

        return below != null && cur.Name.StartsWith("Anchor_", StringComparison.Ordinal) ? below : cur;
    }

    /// <summary>
    /// The pixels a widget can touch: its rectangle, its text's runs (which may overflow it), with room for soft edges,
    /// glyphs past their line box and the caret; the whole screen when it is turned.
    /// </summary>
    private static UiPicture.Box Reach(Widget w, in PixelFrame frame, int screenWidth, int screenHeight)
    {
        if (frame.Rotated)
            return new UiPicture.Box(0, 0, screenWidth, screenHeight);
        var (x0, y0, x1, y1) = frame.Pixels(w.LocalRect);
        float pad = 4f;
        if (w is Label label)
        {
            var runs = label.Runs;
            var r = label.LocalRect;
            float sx = MathF.Abs(frame.Sx), sy = MathF.Abs(frame.Sy);
            for (int i = 0; i < runs.Count; i++)
            {
                int size = runs[i].FontSize > 0 ? runs[i].FontSize : label.PrintedFontSize;
                var topLeft = RunTopLeft(frame, r, runs[i].Offset, runs[i].Width, size);
                x0 = MathF.Min(x0, topLeft.X);
                y0 = MathF.Min(y0, topLeft.Y);
                x1 = MathF.Max(x1, topLeft.X + runs[i].Width * sx);
                y1 = MathF.Max(y1, topLeft.Y + size * sy);
                pad = MathF.Max(pad, size * sy * 0.5f + 4f);
            }

            pad = MathF.Max(pad, label.PrintedFontSize * sy * 0.5f + 4f);
        }

        return new UiPicture.Box((int)MathF.Floor(x0 - pad), (int)MathF.Floor(y0 - pad), (int)MathF.Ceiling(x1 + pad), (int)MathF.Ceiling(y1 + pad));
    }

    private void DrawWidget(UiRoot root, Widget w)
    {
        float alpha = w.FinalAlpha;
        if (alpha <= 0.002f)
        {
            return;
        }

        if (!TryFrame(root, w, out var frame))
        {
            return;
        }

        if (!ApplyClip(root, w))
        {
            return;
        }

        bool pushed = false;
        try
        {
            if (frame.Rotated)
            {
                Rlgl.PushMatrix();
                pushed = true;
                Rlgl.Translatef(frame.Origin.X, frame.Origin.Y, 0f);
                Rlgl.Rotatef(frame.Angle * 180f / MathF.PI, 0f, 0f, 1f);
            }

            switch (w)
            {
                case Label label:
                    DrawLabel(label, frame, alpha);
                    break;
                case Sprite sprite:
                    DrawSprite(sprite, frame, alpha);
                    break;
                case TextureView view:
                    DrawTexture(view, frame, alpha);
                    break;
                default:
                    return;
            }

            WidgetsDrawn++;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // One broken widget must not take the rest of the screen with it, nor fill the log frame after frame.
            if (_failed.Add(w))
            {
                Log.Error($"UiRenderer: cannot draw '{w.Owner.PathFrom()}' ({w.GetType().Name}): {e.Message}");
            }
        }
        finally
        {
            if (pushed)
            {
                Rlgl.PopMatrix();
            }
        }
    }

    // ---- from the widget's space to pixels ----

    /// <summary>
    /// How a widget's own space (UI units, y up, pivot at the origin) lands on the screen. Without rotation a point maps to
    /// <c>Origin + (x·Sx, −y·Sy)</c> pixels; with rotation the same pixel-local point is turned by <see cref="Angle"/> about
    /// <see cref="Origin"/> by the matrix pushed around the drawing.
    /// </summary>
    internal readonly record struct PixelFrame(Vector2 Origin, float Angle, float Sx, float Sy, bool Rotated)
    {
        public Vector2 Map(float x, float y) => Rotated ? new Vector2(x * Sx, -y * Sy) : new Vector2(Origin.X + x * Sx, Origin.Y - y * Sy);

        /// <summary>Pixels per UI unit (the smaller axis), for radii, borders and font sizes.</summary>
        public float Scale => MathF.Min(MathF.Abs(Sx), MathF.Abs(Sy));

        /// <summary>The pixel rectangle of a local rectangle: (x0, y0) top left, (x1, y1) bottom right; snapped to whole pixels when upright.</summary>
        public (float X0, float Y0, float X1, float Y1) Pixels(Rect r)
        {
            var a = Map(r.X, r.YMax);
            var b = Map(r.XMax, r.Y);
            float x0 = MathF.Min(a.X, b.X), x1 = MathF.Max(a.X, b.X), y0 = MathF.Min(a.Y, b.Y), y1 = MathF.Max(a.Y, b.Y);
            if (!Rotated)
            {
                // Whole-pixel edges keep one-pixel borders sharp.
                x0 = MathF.Round(x0);
                y0 = MathF.Round(y0);
                x1 = MathF.Round(x1);
                y1 = MathF.Round(y1);
            }

            return (x0, y0, x1, y1);
        }
    }

    /// <summary>Where a widget's space lands on the screen; the root is passed itself, as a delegate of its mapping would be made per call.</summary>
    internal static PixelFrame BuildFrame(Matrix4x4 localToWorld, UiRoot root, int screenHeight)
    {
        Vector2 P(float x, float y)
        {
            var world = Vector3.Transform(new Vector3(x, y, 0f), localToWorld);
            var s = root.UiToScreen(new Vector2(world.X, world.Y));
            return new Vector2(s.X, Handedness.FlipY(s.Y, screenHeight));
        }

        var o = P(0f, 0f);
        var ax = P(1f, 0f) - o;
        var ay = P(0f, 1f) - o;
        if (MathF.Abs(ax.Y) < 1e-4f && MathF.Abs(ay.X) < 1e-4f)
        {
            return new PixelFrame(o, 0f, ax.X, -ay.Y, false);
        }

        float angle = MathF.Atan2(ax.Y, ax.X);
        // Local y up is pixel-local y down turned by the angle; a mirrored widget points the other way.
        var upright = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        float sy = Vector2.Dot(ay, upright) >= 0f ? ay.Length() : -ay.Length();
        return new PixelFrame(o, angle, ax.Length(), sy, true);
    }

    private bool TryFrame(UiRoot root, Widget w, out PixelFrame frame)
    {
        frame = BuildFrame(w.Owner.LocalToWorld, root, _screenHeight);
        return MathF.Abs(frame.Sx) > 1e-4f && MathF.Abs(frame.Sy) > 1e-4f;
    }

    /// <summary>Sets the scissor to the widget's clip area; false when that area is empty (nothing to draw).</summary>
    private bool ApplyClip(UiRoot root, Widget w)
    {
        if (!w.TryGetClip(out var clip))
        {
            EndClip();
            return true;
        }

        var s = root.UiToScreen(clip);
        int x0 = (int)MathF.Floor(s.X), x1 = (int)MathF.Ceiling(s.X + s.Width);
        int y0 = (int)MathF.Floor(Handedness.FlipY(s.Y + s.Height, _screenHeight)), y1 = (int)MathF.Ceiling(Handedness.FlipY(s.Y, _screenHeight));
        if (_patch is { } patch && !_keeping)
        {
            // Within the part of the window this frame draws.
            x0 = Math.Max(x0, patch.X0);
            y0 = Math.Max(y0, patch.Y0);
            x1 = Math.Min(x1, patch.X1);
            y1 = Math.Min(y1, patch.Y1);
        }

        if (x1 <= x0 || y1 <= y0)
        {
            return false;
        }

        var rect = (x0, y0, x1 - x0, y1 - y0);
        if (!_scissorOn || _scissor != rect)
        {
            // BeginScissorMode flushes what was batched under the previous area.
            Raylib.BeginScissorMode(rect.x0, rect.y0, rect.Item3, rect.Item4);
            Flushes++;
            _scissorOn = true;
            _scissor = rect;
        }

        return true;
    }

    // ---- labels ----

    private void DrawLabel(Label label, PixelFrame frame, float alpha)
    {
        var runs = label.Runs;
        var r = label.LocalRect;
        bool grey = label.Desaturated;
        float sy = MathF.Abs(frame.Sy);
        for (int i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            var chars = run.Chars.Span;
            if (chars.IsWhiteSpace())
            {
                continue;
            }

            int size = run.FontSize > 0 ? run.FontSize : label.PrintedFontSize;
            var topLeft = RunTopLeft(frame, r, run.Offset, run.Width, size);
            _text.Draw(chars, topLeft, size * sy, ToColor(run.Color, alpha, grey));
        }

        if (UiInput.Selected is { } field && ReferenceEquals(field.Label, label))
        {
            DrawCaret(label, frame, alpha);
        }
    }

    /// <summary>Top-left pixel of a run's box (the line box is one font size tall, as the label lays it out).</summary>
    private static Vector2 RunTopLeft(PixelFrame frame, Rect r, Vector2 offset, float width, int size)
    {
        var a = frame.Map(r.X + offset.X, r.YMax + offset.Y);
        var b = frame.Map(r.X + offset.X + width, r.YMax + offset.Y - size);
        return new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y));
    }

    /// <summary>A blinking bar after the text of the selected input field.</summary>
    private static void DrawCaret(Label label, PixelFrame frame, float alpha)
    {
        if (Clock.FrameCount / 30 % 2 == 1)
        {
            return;
        }

        var runs = label.Runs;
        var r = label.LocalRect;
        int size = label.PrintedFontSize;
        Vector2 top;
        if (runs.Count > 0)
        {
            var last = runs[^1];
            top = new Vector2(r.X + last.Offset.X + last.Width + 2f, r.YMax + last.Offset.Y);
        }
        else
        {
            var f = PivotMath.Factor(label.Pivot);
            float align = label.Alignment switch
            {
                TextAlignment.Left => 0f,
                TextAlignment.Center => 0.5f,
                TextAlignment.Right => 1f,
                _ => f.X,
            };
            float fromTop = f.Y >= 1f ? 0f : f.Y <= 0f ? r.Height - size : (r.Height - size) * 0.5f;
            top = new Vector2(r.X + r.Width * align, r.YMax - fromTop);
        }

        var a = frame.Map(top.X, top.Y);
        var b = frame.Map(top.X + 2f, top.Y - size);
        var color = ToColor(label.Color.WithAlpha(1f), alpha, label.Desaturated);
        Raylib.DrawRectangleRec(new Rectangle(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(1f, MathF.Abs(b.X - a.X)), MathF.Abs(b.Y - a.Y)), color);
    }

    // ---- sprites ----

    private void DrawSprite(Sprite sprite, PixelFrame frame, float alpha)
    {
        var look = sprite.Look;
        if (look.Shape == SpriteShape.None && look.Picture.Count == 0)
        {
            return;
        }

        var (x0, y0, x1, y1) = frame.Pixels(sprite.DrawLocalRect);
        if (x1 - x0 < 0.5f || y1 - y0 < 0.5f)
        {
            return;
        }

        var tint = sprite.Color;
        bool grey = sprite.Desaturated;
        float scale = frame.Scale;
        _fillCuts.Clear();
        _fillEnds.Clear();
        if (sprite.Kind == SpriteKind.Filled)
        {
            UiGeometry.FillCuts(x0, y0, x1, y1, sprite.FillDirection, sprite.FillAmount, sprite.FillInvert, sprite.Flip, _fillCuts, _fillEnds);
        }
        else
        {
            _fillEnds.Add(0); // one piece, uncut
        }

        if (look.Shape is not (SpriteShape.Glyph or SpriteShape.None) && _fillEnds.Count > 0)
        {
            var fill = Tinted(look.Fill, tint, alpha, grey);
            var border = Tinted(look.Border, tint, alpha, grey);
            var highlight = Tinted(look.Highlight, tint, alpha, grey);
            float bw = look.BorderWidth > 0f && border.A > 0 ? MathF.Max(1f, MathF.Round(look.BorderWidth * scale)) : 0f;
            bw = MathF.Min(bw, MathF.Min(x1 - x0, y1 - y0) * 0.5f);
            float radius = look.Shape is SpriteShape.RoundedRect or SpriteShape.Frame ? look.Radius * scale : 0f;
            Outline(look.Shape, x0, y0, x1, y1, radius, 0f, _outer);
            Outline(look.Shape, x0, y0, x1, y1, radius, bw, _inner);
            var body = bw > 0f ? _inner : _outer;

            for (int g = 0; g < _fillEnds.Count; g++)
            {
                var cuts = UiGeometry.Group(_fillCuts, _fillEnds, g);
                // Under an opaque, uncut fill the border is the whole outline in its colour, drawn first: the fill then
                // covers all but the band, pixel for pixel as the band drawn quad by quad, in a fraction of the triangles.
                bool borderUnder = BorderUnderFill && bw > 0f && cuts.Length == 0 && fill.A == 255 && look.Shape != SpriteShape.Frame;
                if (borderUnder)
                {
                    FillConvex(_outer, border);
                }

                if (look.Shape != SpriteShape.Frame && fill.A > 0)
                {
                    FillClipped(body, cuts, null, fill);
                }

                if (look.Shape != SpriteShape.Frame && highlight.A > 0)
                {
                    // The band over the top part of the inside.
                    float top = y0 + bw, bottom = y1 - bw;
                    var band = new HalfPlane(new Vector2(0f, 1f), top + (bottom - top) * UiGeometry.HighlightShare);
                    FillClipped(body, cuts, band, highlight);
                }

                if (bw > 0f && !borderUnder)
                {
                    FillRing(cuts, border);
                }

                // Soft outer edge: the window may have no multisampling, and curves would show their steps.
                var edge = bw > 0f ? border : fill;
                if (edge.A > 0 && (frame.Rotated || look.Shape == SpriteShape.Circle || radius > 0.5f))
                {
                    _poly.Clear();
                    _poly.AddRange(_outer);
                    if (cuts.Length > 0)
                    {
                        UiGeometry.Clip(_poly, cuts, _scratch);
                    }

                    Fringe(_poly, edge, skipStraight: !frame.Rotated);
                }
            }
        }

        var caption = UiTheme.CaptionOf(look);
        // A captioned picture keeps the lower part of the sprite for its caption.
        float pictureBottom = caption.Length > 0 ? y0 + (y1 - y0) * CaptionTop : y1;
        if (look.Picture.Count > 0)
        {
            DrawPicture(look.Picture, x0, y0, x1, pictureBottom, tint, alpha, grey, sprite.Flip);
        }

        if (caption.Length > 0)
        {
            var labelColor = Tinted(look.LabelColor, tint, alpha, grey);
            float h = y1 - pictureBottom;
            // A round button is narrower at the height of its caption.
            float inset = look.Shape == SpriteShape.Circle ? (x1 - x0) * 0.14f : 0f;
            DrawCentred(caption, x0 + inset, pictureBottom - h * 0.1f, x1 - inset, y1 - h * 0.1f, h * 0.78f, labelColor);
        }

        if (look.Label.Length > 0)
        {
            var labelColor = Tinted(look.LabelColor, tint, alpha, grey);
            DrawCentred(look.Label, x0, y0, x1, y1, MathF.Min(x1 - x0, y1 - y0) * look.LabelScale, labelColor);
        }
    }

    /// <summary>Share of a captioned sprite's height, from the top, that its picture takes.</summary>
    private const float CaptionTop = 0.74f;

    /// <summary>
    /// The parts of a picture in the centred square of the box, each a fan of plain triangles in the batch (with a soft
    /// edge where it is not upright), so an icon costs triangles, never a draw call or a texture switch.
    /// </summary>
    private void DrawPicture(IReadOnlyList<PicturePart> parts, float x0, float y0, float x1, float y1, Rgba tint, float alpha, bool grey, bool flip)
    {
        float side = MathF.Min(x1 - x0, y1 - y0);
        if (side < 2f)
        {
            return;
        }

        float ox = (x0 + x1 - side) * 0.5f, oy = (y0 + y1 - side) * 0.5f;
        float X(float u) => flip ? ox + (1f - u) * side : ox + u * side;
        float Y(float v) => oy + v * side;
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            var color = Tinted(part.Color, tint, alpha, grey);
            if (color.A == 0)
            {
                continue;
            }

            var a = part.Points;
            switch (part.Kind)
            {
                case PictureKind.Ellipse:
                {
                    float cx = X(a[0]), cy = Y(a[1]), rx = a[2] * side, ry = a[3] * side;
                    Ellipse(cx, cy, rx, ry, PartSegments(rx, ry), _poly);
                    FillConvex(_poly, color);
                    Fringe(_poly, color, skipStraight: false);
                    break;
                }

                case PictureKind.Ring:
                {
                    float cx = X(a[0]), cy = Y(a[1]), rx = a[2] * side, ry = a[3] * side, half = MathF.Max(0.5f, part.Width * side * 0.5f);
                    int n = PartSegments(rx + half, ry + half);
                    Ellipse(cx, cy, rx + half, ry + half, n, _outer);
                    Ellipse(cx, cy, MathF.Max(0f, rx - half), MathF.Max(0f, ry - half), n, _inner);
                    FillRing(ReadOnlySpan<HalfPlane>.Empty, color);
                    Fringe(_outer, color, skipStraight: false);
                    break;
                }

                case PictureKind.RoundRect:
                {
                    float px0 = X(a[0]), px1 = X(a[0] + a[2]), r = part.Radius * side;
                    UiGeometry.RoundedRect(MathF.Min(px0, px1), Y(a[1]), MathF.Max(px0, px1), Y(a[1] + a[3]), r, 0f, UiGeometry.CornerSegments(r), _poly);
                    FillConvex(_poly, color);
                    if (r > 0.5f)
                    {
                        Fringe(_poly, color, skipStraight: true);
                    }

                    break;
                }

                case PictureKind.Polygon:
                    _poly.Clear();
                    for (int k = 0; k + 1 < a.Length; k += 2)
                    {
                        _poly.Add(new Vector2(X(a[k]), Y(a[k + 1])));
                    }

                    FillConvex(_poly, color);
                    Fringe(_poly, color, skipStraight: true);
                    break;
                case PictureKind.Line:
                {
                    float half = MathF.Max(0.5f, part.Width * side * 0.5f);
                    for (int k = 0; k + 3 < a.Length; k += 2)
                    {
                        var p = new Vector2(X(a[k]), Y(a[k + 1]));
                        var q = new Vector2(X(a[k + 2]), Y(a[k + 3]));
                        var d = q - p;
                        if (d.LengthSquared() < 1e-6f)
                        {
                            continue;
                        }

                        var n = Vector2.Normalize(new Vector2(-d.Y, d.X)) * half;
                        _poly.Clear();
                        _poly.Add(p + n);
                        _poly.Add(q + n);
                        _poly.Add(q - n);
                        _poly.Add(p - n);
                        FillConvex(_poly, color);
                        Fringe(_poly, color, skipStraight: true);
                    }

                    break;
                }
            }
        }
    }

    /// <summary>Points around a picture's ellipse: few for an eye, more for a face.</summary>
    private static int PartSegments(float rx, float ry) => Math.Clamp((int)MathF.Ceiling((rx + ry) * 0.5f), MinPartSegments, MaxPartSegments);

    private const int MinPartSegments = 8, MaxPartSegments = 48;

    // The unit circle at each point count a picture's ellipse uses, made once: a screenful of icons draws hundreds of
    // ellipses every frame, and the sines and cosines were most of their cost.
    private readonly Vector2[][] _unitCircles = MakeUnitCircles();

    private static Vector2[][] MakeUnitCircles()
    {
        var circles = new Vector2[MaxPartSegments + 1][];
        for (int n = MinPartSegments; n <= MaxPartSegments; n++)
        {
            circles[n] = new Vector2[n];
            for (int i = 0; i < n; i++)
            {
                float a = MathF.PI * 2f * i / n;
                circles[n][i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
            }
        }

        return circles;
    }

    /// <summary>An ellipse of <paramref name="segments"/> points about a centre, in the order <see cref="UiGeometry.Ellipse"/> gives.</summary>
    private void Ellipse(float cx, float cy, float rx, float ry, int segments, List<Vector2> into)
    {
        into.Clear();
        var circle = _unitCircles[segments];
        for (int i = 0; i < circle.Length; i++)
        {
            into.Add(new Vector2(cx + rx * circle[i].X, cy + ry * circle[i].Y));
        }
    }


    private static void Outline(SpriteShape shape, float x0, float y0, float x1, float y1, float radius, float inset, List<Vector2> into)
    {
        if (shape == SpriteShape.Circle)
        {
            UiGeometry.Ellipse(x0, y0, x1, y1, inset, UiGeometry.EllipseSegments((x1 - x0) * 0.5f, (y1 - y0) * 0.5f), into);
            return;
        }

        UiGeometry.RoundedRect(x0, y0, x1, y1, radius, inset, UiGeometry.CornerSegments(radius), into);
    }

    private void FillClipped(List<Vector2> shape, ReadOnlySpan<HalfPlane> cuts, HalfPlane? extra, Color color)
    {
        _poly.Clear();
        _poly.AddRange(shape);
        _cuts.Clear();
        _cuts.AddRange(cuts);
        if (extra is { } e)
        {
            _cuts.Add(e);
        }

        UiGeometry.Clip(_poly, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_cuts), _scratch);
        FillConvex(_poly, color);
    }

    /// <summary>The border: the band between the outline and its inset, quad by quad so any cut keeps each piece convex.</summary>
    private void FillRing(ReadOnlySpan<HalfPlane> cuts, Color color)
    {
        int n = Math.Min(_outer.Count, _inner.Count);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            _poly.Clear();
            _poly.Add(_outer[i]);
            _poly.Add(_outer[j]);
            _poly.Add(_inner[j]);
            _poly.Add(_inner[i]);
            if (cuts.Length > 0)
            {
                UiGeometry.Clip(_poly, cuts, _scratch);
            }

            FillConvex(_poly, color);
        }
    }

    /// <summary>
    /// A band along a convex outline that fades from the colour to nothing, about one pixel wide and centred on the edge,
    /// so a pixel is covered about as much as the shape covers it. A translucent colour would darken where the band
    /// overlaps the shape, so its band lies outside. Upright straight edges sit on whole pixels already and are left sharp
    /// when <paramref name="skipStraight"/>.
    /// </summary>
    private void Fringe(List<Vector2> poly, Color color, bool skipStraight)
    {
        _scratch.Clear();
        foreach (var p in poly)
        {
            if (_scratch.Count == 0 || Vector2.DistanceSquared(_scratch[^1], p) > 1e-4f)
            {
                _scratch.Add(p);
            }
        }

        while (_scratch.Count > 1 && Vector2.DistanceSquared(_scratch[0], _scratch[^1]) <= 1e-4f)
        {
            _scratch.RemoveAt(_scratch.Count - 1);
        }

        int n = _scratch.Count;
        if (n < 3)
        {
            return;
        }

        float area = 0f;
        for (int i = 0; i < n; i++)
        {
            var a = _scratch[i];
            var b = _scratch[(i + 1) % n];
            area += a.X * b.Y - b.X * a.Y;
        }

        float side = area >= 0f ? 1f : -1f;
        bool opaque = color.A == 255;
        float inward = opaque ? 0.5f : 0f, outward = opaque ? 0.5f : 0.75f;
        var clear = new Color(color.R, color.G, color.B, (byte)0);
        Rlgl.CheckRenderBatchLimit(6 * n);
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i < n; i++)
        {
            var a = _scratch[i];
            var b = _scratch[(i + 1) % n];
            var d = b - a;
            if (skipStraight && (MathF.Abs(d.X) < 0.01f || MathF.Abs(d.Y) < 0.01f))
            {
                continue;
            }

            var na = VertexNormal(_scratch[(i + n - 1) % n], a, b, side);
            var nb = VertexNormal(a, b, _scratch[(i + 2) % n], side);
            Vector2 ai = a - na * inward, bi = b - nb * inward, ao = a + na * outward, bo = b + nb * outward;
            Vertex(ai, color);
            Vertex(bi, color);
            Vertex(bo, clear);
            Vertex(ai, color);
            Vertex(bo, clear);
            Vertex(ao, clear);
        }

        Rlgl.End();
    }

    /// <summary>Outward offset of one pixel at the corner <paramref name="at"/> between two edges.</summary>
    private static Vector2 VertexNormal(Vector2 before, Vector2 at, Vector2 after, float side)
    {
        var n1 = EdgeNormal(at - before, side);
        var n2 = EdgeNormal(after - at, side);
        var n = n1 + n2;
        if (n.LengthSquared() < 1e-6f)
        {
            return n2;
        }

        n = Vector2.Normalize(n);
        float c = Vector2.Dot(n, n2);
        // Keeps the band one pixel wide at sharp corners without letting it spike.
        return n * MathF.Min(2f, 1f / MathF.Max(0.5f, c));
    }

    private static Vector2 EdgeNormal(Vector2 d, float side)
    {
        float len = d.Length();
        return len < 1e-6f ? Vector2.Zero : new Vector2(d.Y, -d.X) * (side / len);
    }

    private static void Vertex(Vector2 p, Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>
    /// A fan of plain triangles. raylib's DrawTriangle sends each one as a textured quad with a repeated corner: twice
    /// the triangles for the rasteriser to set up, and a switch of draw mode (so one more draw call) at every fringe.
    /// </summary>
    private static void FillConvex(List<Vector2> poly, Color color)
    {
        int triangles = poly.Count - 2;
        if (triangles <= 0)
        {
            return;
        }

        Rlgl.CheckRenderBatchLimit(3 * triangles);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var first = poly[0];
        for (int i = 1; i <= triangles; i++)
        {
            var b = poly[i];
            var c = poly[i + 1];
            Rlgl.Vertex2f(first.X, first.Y);
            Rlgl.Vertex2f(b.X, b.Y);
            Rlgl.Vertex2f(c.X, c.Y);
        }

        Rlgl.End();
    }

    /// <summary>A short text centred in a box, made smaller when it would not fit the width.</summary>
    private void DrawCentred(string text, float x0, float y0, float x1, float y1, float size, Color color)
    {
        if (size < 4f || color.A == 0)
        {
            return;
        }

        var measured = _text.Measure(text, size);
        float room = (x1 - x0) * 0.9f;
        if (measured.X > room && measured.X > 0f)
        {
            size *= room / measured.X;
            if (size < 4f)
            {
                return;
            }

            measured = _text.Measure(text, size);
        }

        var topLeft = new Vector2(MathF.Round((x0 + x1 - measured.X) * 0.5f), MathF.Round((y0 + y1 - size) * 0.5f));
        _text.Draw(text, topLeft, size, color);
    }

    // ---- textures ----

    private void DrawTexture(TextureView view, PixelFrame frame, float alpha)
    {
        var (x0, y0, x1, y1) = frame.Pixels(view.DrawLocalRect);
        if (x1 - x0 < 0.5f || y1 - y0 < 0.5f)
        {
            return;
        }

        var tex = GetTexture(view.TexturePath);
        if (tex is not { } t)
        {
            // A missing image keeps its place on screen as a quiet frame; the asset layer has logged it.
            Outline(SpriteShape.RoundedRect, x0, y0, x1, y1, 6f, 0f, _outer);
            FillConvex(_outer, new Color((byte)34, (byte)44, (byte)62, (byte)(200 * alpha)));
            return;
        }

        var uv = view.Uv;
        var d = view.DrawRegion;
        float u0 = uv.X + uv.Width * d.X, u1 = uv.X + uv.Width * d.Z;
        float v0 = uv.Y + uv.Height * d.Y, v1 = uv.Y + uv.Height * d.W;
        // Texture rows run from the top; UV v runs from the bottom.
        var source = new Rectangle(u0 * t.Width, (1f - v1) * t.Height, (u1 - u0) * t.Width, (v1 - v0) * t.Height);
        if (frame.Sx < 0f)
        {
            source.Width = -source.Width;
        }

        if (frame.Sy < 0f)
        {
            source.Height = -source.Height;
        }

        var tint = view.Color;
        if (view.Desaturated)
        {
            float l = (0.3f * tint.R + 0.59f * tint.G + 0.11f * tint.B) * 0.7f;
            tint = new Rgba(l, l, l, tint.A);
        }

        var color = new Color(ToByte(tint.R), ToByte(tint.G), ToByte(tint.B), ToByte(alpha));
        Raylib.DrawTexturePro(t, source, new Rectangle(x0, y0, x1 - x0, y1 - y0), Vector2.Zero, 0f, color);
    }

    private Texture2D? GetTexture(string path)
    {
        if (_textures.TryGetValue(path, out var cached))
        {
            return cached;
        }

        Texture2D? loaded = null;
        var asset = Assets.LoadImage(path);
        if (asset is not null)
        {
            var image = Raylib.LoadImageFromMemory(Path.GetExtension(asset.FilePath).ToLowerInvariant(), asset.Data);
            if (image.Width <= 0 || image.Height <= 0)
            {
                Log.Warning($"UiRenderer: cannot decode the image '{path}' ({Path.GetFileName(asset.FilePath)})");
            }
            else
            {
                var tex = Raylib.LoadTextureFromImage(image);
                if (tex.Id == 0)
                {
                    Log.Warning($"UiRenderer: cannot make a texture of '{path}'");
                }
                else
                {
                    Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
                    loaded = tex;
                }
            }

            Raylib.UnloadImage(image);
        }

        // A failure is remembered too: one log line, not one per frame.
        _textures[path] = loaded;
        _texturesMade++;
        return loaded;
    }

    // ---- colours ----

    /// <summary>A theme colour times the widget's tint (its colour, without alpha), times the widget's final alpha.</summary>
    private static Color Tinted(Rgba look, Rgba tint, float alpha, bool grey)
    {
        var c = new Rgba(look.R * tint.R, look.G * tint.G, look.B * tint.B, look.A);
        return ToColor(c, alpha, grey);
    }

    private static Color ToColor(Rgba c, float alpha, bool grey)
    {
        if (grey)
        {
            float l = 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
            c = new Rgba(l, l, l, c.A);
        }

        return new Color(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A * alpha));
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        foreach (var t in _textures.Values)
        {
            if (t is { } tex)
            {
                Raylib.UnloadTexture(tex);
            }
        }

        _textures.Clear();
        _picture.Dispose();
    }
}
