using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Draws an engine frame with raylib: each camera clears its part of the window and draws the shapes of the layers
/// it sees, then the screen texts go on top, and the widget trees of the UI roots over everything.
/// Runs inside the window's BeginDrawing/EndDrawing.
/// </summary>
public sealed class RaylibRenderBackend : IRenderBackend, IDisposable
{
    /// <summary>Used when no camera is active, so an empty scene is visibly empty rather than stale.</summary>
    public static readonly Rgba EmptyScreenColor = new(0.09f, 0.11f, 0.15f);

    /// <summary>Where the flat shading's light comes from (engine convention): high, from the front left.</summary>
    public static readonly Vector3 SunDirection = Vector3.Normalize(new Vector3(-0.45f, 1f, -0.6f));

    private readonly ShapeLibrary _shapes;
    private readonly ShapeBatcher _batcher;
    private readonly FrameMerge _merge;
    private readonly List<ShapeRenderer> _transparent = new();
    private readonly List<ShapeRenderer> _textured = new();
    private readonly PatternOverlay _patterns = new();
    private readonly List<Vector3> _segments = new();
    private bool _linesQueued;

    /// <summary>A depth clear skipped with a camera that drew nothing, still due before a camera that keeps the depth draws.</summary>
    private bool _depthClearOwed;
    private readonly FarthestFirst _farFirst = new();
    private readonly StaticViewCache _stillView = new();
    private readonly FramePicture _lastFrame = new();

    /// <summary>Whether a frame at rest is drawn over the last one's picture, anew only where it changed (tests compare both ways).</summary>
    internal static bool PatchFrames = true;

    /// <summary>The box (top left origin) this frame draws anew over the last frame's picture; null when it draws everything.</summary>
    private UiPicture.Box? _patch;

    /// <summary>Where the 3D view's moving pieces (loose, see-through, patterned) lie on the screen this frame and the one before; null where not known.</summary>
    private UiPicture.Box? _movingNow, _movingBefore;

    private readonly unsafe delegate* unmanaged<void> _glFlush;

    public unsafe RaylibRenderBackend(TextRenderer text)
    {
        _glFlush = (delegate* unmanaged<void>)RaylibWindow.GlExport("glFlush");
        Text = text;
        _shapes = new ShapeLibrary();
        _batcher = new ShapeBatcher(_shapes);
        _merge = new FrameMerge(_shapes);
        Ui = new UiRenderer(text);
    }

    public TextRenderer Text { get; }

    public UiRenderer Ui { get; }

    public int FramesDrawn { get; private set; }

    /// <summary>Mesh draw calls of the 3D view in the last frame (each line batch counts as one).</summary>
    public int MeshDraws { get; private set; }

    /// <summary>Timestamps (<see cref="System.Diagnostics.Stopwatch"/>) spent on the 3D view and screen texts, and on the UI, in the last frame.</summary>
    public long Draw3DTicks { get; private set; }

    public long DrawUiTicks { get; private set; }

    public void Draw(RenderFrame frame)
    {
        FramesDrawn++;
        StillViewReusedLastFrame = false;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        _shapes.DrawCalls = 0;
        int height = frame.ScreenHeight;
        // Render pixels differ from window units on high-density screens.
        float density = Raylib.GetScreenWidth() > 0 ? (float)Raylib.GetRenderWidth() / Raylib.GetScreenWidth() : 1f;

        // Which shapes hold still and are drawn merged, once for all cameras.
        _batcher.Update(frame.Shapes);
        _merge.BeginFrame();
        // What the UI will draw is known before anything is drawn, so the frame can tell where it changes.
        Ui.Prepare(frame.ScreenWidth, frame.ScreenHeight);
        long prepared = System.Diagnostics.Stopwatch.GetTimestamp();
        bool atRest = false;
        _patch = DecidePatch(frame, density, ref atRest);
        FramePatched = _patch != null;
        // Where an opaque panel covers all the frame draws anew, nothing under it is drawn: neither the 3D view nor the UI below.
        var whole = _patch;
        var below = _patch ?? default;
        int covered = _patch is { } box ? Ui.OpaqueOver(box, out below) : -1;
        if (covered >= 0)
            _patch = below;

        // Parts of the window that no camera covers show a plain colour, not an old frame. A first camera that clears
        // the whole window does it alone: one clear without a scissor, the cheap kind on a software renderer. A frame
        // drawn over the last one starts from its picture.
        if (_patch != null)
            _lastFrame.ToWindow();
        else if (frame.Cameras.Count == 0 || !ClearsWholeWindow(frame.Cameras[0], density))
            Raylib.ClearBackground(ToColor(EmptyScreenColor));
        int overUi = 0;
        _depthClearOwed = false;
        for (int i = 0; i < frame.Cameras.Count && _patch is not { IsEmpty: true }; i++)
        {
            if (frame.Cameras[i].DrawsOverUi)
                overUi++;
            else
                DrawCamera(frame.Cameras[i], frame, density);
        }

        // A renderer that queues its work (a software one shades on worker threads, and only when told to) starts on
        // the 3D view now, while this thread builds the UI, instead of shading the whole frame at the swap.
        Rlgl.DrawRenderBatchActive();
        Flush();

        if (_patch is { } patch && frame.Texts.Count > 0)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(patch.X0, Raylib.GetRenderHeight() - patch.Y1, patch.X1 - patch.X0, patch.Y1 - patch.Y0);
        }

        for (int i = 0; i < frame.Texts.Count && _patch is not { IsEmpty: true }; i++)
            DrawText(frame.Texts[i], height);
        if (_patch != null && frame.Texts.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
        }

        long mid = System.Diagnostics.Stopwatch.GetTimestamp();
        // The 3D view was drawn beside the panel; the UI draws all the box, what lies under the panel beside it.
        _patch = whole;
        Ui.Patch = _patch;
        Ui.DrawFrom = Math.Max(0, covered);
        Ui.Below = below;
        Ui.Draw(frame.ScreenWidth, frame.ScreenHeight);
        for (int i = 0; overUi > 0 && i < frame.Cameras.Count; i++)
        {
            if (frame.Cameras[i].DrawsOverUi)
            {
                DrawCamera(frame.Cameras[i], frame, density);
                overUi--;
            }
        }

        KeepFrame(atRest);
        MeshDraws = _shapes.DrawCalls;
        long end = System.Diagnostics.Stopwatch.GetTimestamp();
        Draw3DTicks = mid - prepared;
        DrawUiTicks = end - mid + (prepared - start);
    }

    /// <summary>
    /// Whether this frame can be drawn over the last one's picture, and the box it then draws anew: the 3D view must be
    /// one camera over the whole window whose still shapes come from their kept picture, with no camera over the UI, and
    /// the UI, the screen texts and the 3D view's moving pieces may have changed only within a box of at most 70% of the
    /// window. <paramref name="atRest"/> tells whether the view holds still with little moving, so that the
    /// next frame may start from this one.
    /// </summary>
    private UiPicture.Box? DecidePatch(RenderFrame frame, float density, ref bool atRest)
    {
        _movingBefore = _movingNow;
        _movingNow = null;
        var texts = TextsChanged(frame.Texts, frame.ScreenHeight);
        if (!PatchFrames || !_lastFrame.Available || density != 1f || frame.Cameras.Count == 0 || !_stillView.Available || _batcher.BatchCount == 0)
            return null;
        var camera = frame.Cameras[0];
        if (camera.DrawsOverUi || !ClearsWholeWindow(camera, density))
            return null;
        for (int i = 1; i < frame.Cameras.Count; i++)
        {
            var c = frame.Cameras[i];
            if (c.DrawsOverUi || c.ClearMode is not (ClearMode.DepthOnly or ClearMode.None) || SeesAnyShape(c, frame.Shapes)
                || (c.ClearMode == ClearMode.DepthOnly && !CoversWholeWindow(c, density)))
                return null;
        }

        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        var moving = MovingBox(camera, frame.Shapes, width, height);
        _movingNow = moving;
        var (view, projection) = Matrices(camera, width, height);
        var key = new StaticViewCache.Key(view, projection, width, height, ToColor(camera.ClearColor), camera.CullingMask, _batcher.Version);
        long most = (long)width * height * 7 / 10;
        var changed = moving.Add(_movingBefore ?? new UiPicture.Box(0, 0, width, height)).Add(texts);
        atRest = _stillView.AtRest(key) && changed.Area <= most && (Ui.ChangedAll || Ui.Changed.Area <= most);
        if (!_stillView.WouldReuse(key) || !_lastFrame.Holds(width, height) || Ui.ChangedAll)
            return null;
        changed = changed.Add(Ui.Changed).Clamp(width, height);
        return changed.Area <= most ? changed : null;
    }

    /// <summary>The screen texts of the frame before, as they were drawn, and the pixels they covered.</summary>
    private readonly List<(ScreenText Owner, string Text, Vector2 Position, Vector2 Pivot, float Size, Rgba Color)> _textsBefore = new();
    private UiPicture.Box _textsBeforeBox;

    /// <summary>Where the screen texts may differ from the frame before: where they were and are, when any of them changed; else nothing.</summary>
    private UiPicture.Box TextsChanged(IReadOnlyList<ScreenText> texts, int screenHeight)
    {
        bool same = texts.Count == _textsBefore.Count;
        for (int i = 0; same && i < texts.Count; i++)
        {
            var t = texts[i];
            var b = _textsBefore[i];
            same = ReferenceEquals(t, b.Owner) && ReferenceEquals(t.Text, b.Text) && t.Position == b.Position && t.Pivot == b.Pivot && t.Size == b.Size && t.Color == b.Color;
        }

        if (same)
            return default;
        var box = _textsBeforeBox;
        _textsBefore.Clear();
        var now = new UiPicture.Box(0, 0, 0, 0);
        for (int i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            _textsBefore.Add((t, t.Text, t.Position, t.Pivot, t.Size, t.Color));
            if (string.IsNullOrEmpty(t.Text) || t.Size <= 0f)
                continue;
            var size = Text.Measure(t.Text, t.Size);
            float left = t.Position.X - t.Pivot.X * size.X;
            float top = Handedness.FlipY(t.Position.Y + (1f - t.Pivot.Y) * size.Y, screenHeight);
            now = now.Add(new UiPicture.Box((int)MathF.Floor(left) - 3, (int)MathF.Floor(top) - 3, (int)MathF.Ceiling(left + size.X) + 3, (int)MathF.Ceiling(top + size.Y) + 3));
        }

        _textsBeforeBox = now;
        return box.Add(now);
    }

    /// <summary>Where the shapes drawn over the kept picture of the still ones lie on the screen (top left origin), with room for their outlines.</summary>
    private UiPicture.Box MovingBox(Camera camera, IReadOnlyList<ShapeRenderer> shapes, int width, int height)
    {
        var box = new UiPicture.Box(0, 0, 0, 0);
        var loose = _batcher.Loose;
        for (int i = 0; i < loose.Count; i++)
        {
            if (camera.SeesLayer(loose[i].Owner.Layer))
                box = box.Add(ScreenBox(camera, loose[i].Owner.LocalToWorld, width, height));
        }

        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            if ((s.Color.A < 0.999f || s.Texture != ShapeTexture.None) && camera.SeesLayer(s.Owner.Layer))
                box = box.Add(ScreenBox(camera, s.Owner.LocalToWorld, width, height));
        }

        return box.Clamp(width, height);
    }

    /// <summary>The pixels (top left origin) a shape's unit cube covers, a little wider; the whole window when it reaches behind the eye.</summary>
    internal static UiPicture.Box ScreenBox(Camera camera, Matrix4x4 world, int width, int height)
    {
        bool ortho = camera.Projection == Projection.Orthographic;
        float ty = ortho ? camera.OrthographicSize : MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        float tx = ty * width / height;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var p = camera.WorldToCamera(Vector3.Transform(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f), world));
            if (!ortho && p.Z < camera.Near)
                return new UiPicture.Box(0, 0, width, height);
            float sx = ortho ? p.X / tx : p.X / (p.Z * tx), sy = ortho ? p.Y / ty : p.Y / (p.Z * ty);
            float x = (sx * 0.5f + 0.5f) * width, y = (0.5f - sy * 0.5f) * height;
            x0 = MathF.Min(x0, x);
            x1 = MathF.Max(x1, x);
            y0 = MathF.Min(y0, y);
            y1 = MathF.Max(y1, y);
        }

        const float Pad = 3f;
        return new UiPicture.Box((int)MathF.Max(-1f, MathF.Floor(x0 - Pad)), (int)MathF.Max(-1f, MathF.Floor(y0 - Pad)),
            (int)MathF.Min(width + 1f, MathF.Ceiling(x1 + Pad)), (int)MathF.Min(height + 1f, MathF.Ceiling(y1 + Pad)));
    }

    /// <summary>
    /// Puts this frame into the last frame's picture: the box a patched frame drew, or the whole window when the view is
    /// at rest (the next frame may start from it); else the picture is no longer the last frame.
    /// </summary>
    private void KeepFrame(bool atRest)
    {
        if (_patch is { } p)
        {
            int height = Raylib.GetRenderHeight();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(p.X0, height - p.Y1, p.X1 - p.X0, p.Y1 - p.Y0);
            _lastFrame.FromWindow(Raylib.GetRenderWidth(), height);
            Rlgl.DisableScissorTest();
            _patch = null;
        }
        else if (atRest)
        {
            _lastFrame.FromWindow(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        }
        else
        {
            _lastFrame.Valid = false;
        }
    }

    /// <summary>The view and projection of a camera (raylib's space) over a viewport of the given pixels.</summary>
    private static (Matrix4x4 View, Matrix4x4 Projection) Matrices(Camera camera, int pw, int ph)
    {
        var owner = camera.Owner;
        var eyeEngine = owner.Position;
        var eye = Handedness.ToRaylib(eyeEngine);
        var target = Handedness.ToRaylib(eyeEngine + owner.Forward);
        var up = Handedness.ToRaylib(owner.Up);
        double aspect = (double)pw / ph;
        Matrix4x4 projection = camera.Projection == Projection.Orthographic
            ? Raymath.MatrixOrtho(-camera.OrthographicSize * aspect, camera.OrthographicSize * aspect,
                -camera.OrthographicSize, camera.OrthographicSize, camera.Near, camera.Far)
            : Raymath.MatrixPerspective(camera.FieldOfView * MathF.PI / 180f, aspect, camera.Near, camera.Far);
        return (Raymath.MatrixLookAt(eye, target, up), projection);
    }

    /// <summary>Whether the last frame was drawn over the picture of the one before, anew only where it changed.</summary>
    public bool FramePatched { get; private set; }

    private unsafe void Flush()
    {
        if (_glFlush != null)
            _glFlush();
    }

    private void DrawCamera(Camera camera, RenderFrame frame, float density)
    {
        // A camera that keeps the colour and sees no shape (the UI's, whose widgets are drawn apart) would only clear
        // the depth, a full-screen pass of its own on a software renderer: that clear waits for a later camera that
        // draws over the depth as it stands, the only one that could tell.
        if (camera.ClearMode is ClearMode.DepthOnly or ClearMode.None && !SeesAnyShape(camera, frame.Shapes)
            && (camera.ClearMode == ClearMode.None || CoversWholeWindow(camera, density)))
        {
            _depthClearOwed |= camera.ClearMode == ClearMode.DepthOnly;
            return;
        }

        if (_depthClearOwed && camera.ClearMode == ClearMode.None)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
        }

        _depthClearOwed = false;

        var rect = camera.PixelRect;
        int px = (int)MathF.Round(rect.X * density), py = (int)MathF.Round(rect.Y * density);
        int pw = Math.Max(1, (int)MathF.Round(rect.Width * density)), ph = Math.Max(1, (int)MathF.Round(rect.Height * density));
        int fullW = Raylib.GetRenderWidth(), fullH = Raylib.GetRenderHeight();

        Rlgl.DrawRenderBatchActive();
        // GL's scissor and viewport count from the bottom left, as the engine does. A camera over the whole window
        // needs none, and its clear is then a whole-buffer one.
        if (px != 0 || py != 0 || pw != fullW || ph != fullH)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(px, py, pw, ph);
        }

        var owner = camera.Owner;
        var eyeEngine = owner.Position;
        var forward = owner.Forward;
        var eye = Handedness.ToRaylib(eyeEngine);
        var (view, projection) = Matrices(camera, pw, ph);
        if (_patch is { } patch)
        {
            // Drawn anew only where the frame changed; the rest stands as the last frame's picture put it.
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(patch.X0, fullH - patch.Y1, patch.X1 - patch.X0, patch.Y1 - patch.Y0);
        }

        Rlgl.Viewport(px, py, pw, ph);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(view);
        Rlgl.EnableDepthTest();
        // A camera over the whole window that clears it keeps the picture of its still shapes.
        var use = StaticViewCache.Use.Draw;
        var key = default(StaticViewCache.Key);
        if (_stillView.Available && !RaylibWindow.MultisamplingOn && ClearsWholeWindow(camera, density) && _batcher.BatchCount > 0)
        {
            key = new StaticViewCache.Key(view, projection, fullW, fullH, ToColor(camera.ClearColor), camera.CullingMask, _batcher.Version);
            use = _stillView.Decide(key);
        }

        if (use == StaticViewCache.Use.Keep)
            _stillView.BeginKeep();
        if (use != StaticViewCache.Use.Reuse)
            Clear(camera);
        try
        {
            DrawShapes(camera, frame, eye, eyeEngine, forward, use, key);
        }
        finally
        {
            // Whatever happened, the next camera and the screen texts start from raylib's 2D state.
            Rlgl.DrawRenderBatchActive();
            if (_linesQueued)
                _shapes.DrawCalls++;
            _linesQueued = false;
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PopMatrix();
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Rlgl.DisableDepthTest();
            Rlgl.EnableDepthMask();
            Rlgl.Viewport(0, 0, fullW, fullH);
            Rlgl.DisableScissorTest();
        }
    }

    private static void Clear(Camera camera)
    {
        if (camera.ClearMode == ClearMode.None)
            return;
        var c = camera.ClearColor;
        Rlgl.ClearColor(c.R8, c.G8, c.B8, c.A8);
        if (camera.ClearMode == ClearMode.DepthOnly)
            Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    private static bool SeesAnyShape(Camera camera, IReadOnlyList<ShapeRenderer> shapes)
    {
        for (int i = 0; i < shapes.Count; i++)
        {
            if (camera.SeesLayer(shapes[i].Owner.Layer))
                return true;
        }

        return false;
    }

    /// <summary>Whether the camera clears colour and depth over the whole window.</summary>
    private static bool ClearsWholeWindow(Camera camera, float density) =>
        camera.ClearMode is not (ClearMode.None or ClearMode.DepthOnly) && CoversWholeWindow(camera, density);

    private static bool CoversWholeWindow(Camera camera, float density)
    {
        var rect = camera.PixelRect;
        return (int)MathF.Round(rect.X * density) == 0 && (int)MathF.Round(rect.Y * density) == 0
            && Math.Max(1, (int)MathF.Round(rect.Width * density)) == Raylib.GetRenderWidth()
            && Math.Max(1, (int)MathF.Round(rect.Height * density)) == Raylib.GetRenderHeight();
    }

    private void DrawShapes(Camera camera, RenderFrame frame, Vector3 eye, Vector3 eyeEngine, Vector3 forward, StaticViewCache.Use use, in StaticViewCache.Key key)
    {
        _shapes.SetView(eye, Handedness.ToRaylib(SunDirection));
        // For silhouettes an orthographic eye sits far back along the view.
        var silhouetteEye = camera.Projection == Projection.Orthographic ? eyeEngine - forward * 1e4f : eyeEngine;

        if (use != StaticViewCache.Use.Reuse)
            _batcher.DrawBatches(camera);
        if (use == StaticViewCache.Use.Keep)
            _stillView.EndKeep(key);
        if (use != StaticViewCache.Use.Draw)
        {
            _stillView.CopyBack();
            StillViewReusedLastFrame |= use == StaticViewCache.Use.Reuse;
        }
        _linesQueued |= _batcher.DrawOutlines(camera, silhouetteEye, Handedness.ToRaylib(silhouetteEye));
        // What moves goes into this frame's merged meshes: a few draws for every figure and effect in view.
        var loose = _batcher.Loose;
        for (int i = 0; i < loose.Count; i++)
        {
            if (camera.SeesLayer(loose[i].Owner.Layer))
                Merge(camera, loose[i], silhouetteEye);
        }

        _merge.End();

        _transparent.Clear();
        _textured.Clear();
        var shapes = frame.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            if (!camera.SeesLayer(s.Owner.Layer))
                continue;
            if (s.Color.A < 0.999f)
                _transparent.Add(s);
            if (s.Texture != ShapeTexture.None)
                _textured.Add(s);
        }

        if (_textured.Count > 0)
        {
            // Patterns over the faces just drawn: blended, and leaving the depth of the faces as it is.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            foreach (var s in _textured)
                _patterns.Draw(s, eye);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
        }
        if (_transparent.Count > 0)
        {
            // Far to near, so nearer glass blends over farther shapes.
            _farFirst.Eye = eyeEngine;
            _transparent.Sort(_farFirst);
            Rlgl.DisableDepthMask();
            foreach (var s in _transparent)
                Merge(camera, s, silhouetteEye);
            _merge.End();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
    }

    /// <summary>
    /// Adds a shape to the frame's merged meshes (a mirrored one with its triangles turned back outwards) and queues its
    /// outline; a shape wholly outside the camera's view is skipped.
    /// </summary>
    private void Merge(Camera camera, ShapeRenderer shape, Vector3 eyeEngine)
    {
        var world = shape.Owner.LocalToWorld;
        // Every shape fits its unit cube.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var c = Vector3.Transform(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f), world);
            min = Vector3.Min(min, c);
            max = Vector3.Max(max, c);
        }

        if (!ShapeBatcher.InView(camera, min, max))
            return;
        var color = ShapeColor(shape.Color, shape.Brightness);
        _merge.Add(shape.Shape, Handedness.ToRaylib(world), color);

        if (!shape.Outline || !Matrix4x4.Invert(world, out var toLocal))
            return;
        _linesQueued = true;
        _segments.Clear();
        ShapeOutlines.Build(shape.Shape, Vector3.Transform(eyeEngine, toLocal), _segments);
        var edge = EdgeColor(color);
        var eye = Handedness.ToRaylib(eyeEngine);
        for (int i = 0; i + 1 < _segments.Count; i += 2)
            Line(Handedness.ToRaylib(Vector3.Transform(_segments[i], world)), Handedness.ToRaylib(Vector3.Transform(_segments[i + 1], world)), edge, eye);
    }

    /// <summary>A shape's colour as drawn: its tint times its brightness (alpha kept).</summary>
    internal static Color ShapeColor(Rgba tint, float bright) => ToColor(bright == 1f ? tint
        : new Rgba(Math.Clamp(tint.R * bright, 0f, 1f), Math.Clamp(tint.G * bright, 0f, 1f), Math.Clamp(tint.B * bright, 0f, 1f), tint.A));

    /// <summary>The colour of a shape's outline: its own, darker.</summary>
    internal static Color EdgeColor(Color c) => new((byte)(c.R * 0.35f), (byte)(c.G * 0.35f), (byte)(c.B * 0.4f), c.A);

    /// <summary>One outline segment (raylib space), nudged towards the eye so it wins the depth test against its own faces.</summary>
    internal static void Line(Vector3 a, Vector3 b, Color color, Vector3 eye)
    {
        Rlgl.CheckRenderBatchLimit(2);
        Raylib.DrawLine3D(Nudged(a, eye), Nudged(b, eye), color);
    }

    /// <summary>An outline's end moved a little towards the eye (raylib space).</summary>
    internal static Vector3 Nudged(Vector3 p, Vector3 eye) => p + (eye - p) * 0.004f;

    private void DrawText(ScreenText t, int screenHeight)
    {
        if (string.IsNullOrEmpty(t.Text) || t.Size <= 0f)
            return;
        var size = Text.Measure(t.Text, t.Size);
        float left = t.Position.X - t.Pivot.X * size.X;
        float topFromBottom = t.Position.Y + (1f - t.Pivot.Y) * size.Y;
        var topLeft = new Vector2(MathF.Round(left), MathF.Round(Handedness.FlipY(topFromBottom, screenHeight)));
        Text.Draw(t.Text, topLeft, t.Size, ToColor(t.Color));
    }

    /// <summary>Orders shapes by distance from an eye, farthest first; one instance, so sorting allocates nothing.</summary>
    private sealed class FarthestFirst : IComparer<ShapeRenderer>
    {
        public Vector3 Eye;

        public int Compare(ShapeRenderer? a, ShapeRenderer? b) =>
            Vector3.DistanceSquared(b!.Owner.Position, Eye).CompareTo(Vector3.DistanceSquared(a!.Owner.Position, Eye));
    }

    public static Color ToColor(Rgba c) => new(c.R8, c.G8, c.B8, c.A8);

    /// <summary>Shapes drawn merged in the last frame, and the merged meshes they make.</summary>
    public int MergedShapes => _batcher.Merged;

    public int Batches => _batcher.BatchCount;

    /// <summary>Whether the last frame's still shapes came from the kept picture.</summary>
    public bool StillViewReusedLastFrame { get; private set; }

    public void Dispose()
    {
        Ui.Dispose();
        _lastFrame.Dispose();
        _stillView.Dispose();
        _merge.Dispose();
        _patterns.Dispose();
        _batcher.Dispose();
        _shapes.Dispose();
    }
}
