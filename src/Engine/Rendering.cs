using System.Numerics;

namespace Engine;

/// <summary>
/// How a drawing backend plugs into the engine.
/// <para>
/// The backend owns the window and the loop. Each frame it (1) feeds what the platform reported into
/// <see cref="Input"/> (<see cref="Input.FeedPointer"/>, <see cref="Input.FeedButton"/>, <see cref="Input.FeedWheel"/>,
/// <see cref="Input.FeedTouches"/>, <see cref="Input.FeedKey"/>, <see cref="Input.FeedText"/>), with positions in pixels
/// from the bottom-left corner; (2) reports the window size with <see cref="Platform.SetScreenSize"/>; (3) calls
/// <see cref="EngineHost.Step(float)"/> with the real seconds since the previous frame. Inside that step, after the late
/// updates and before the end-of-frame routines, the host calls <see cref="Draw"/> exactly once with a
/// <see cref="RenderFrame"/> listing what to draw. The backend stops its loop when <see cref="EngineHost.QuitRequested"/> is true.
/// </para>
/// <para>
/// Everything in a frame is in the engine's convention: left-handed, y up, z forward, Euler angles in degrees,
/// screen origin at the bottom left. A right-handed backend negates z of positions and directions (and mirrors
/// rotations accordingly) and flips screen y at its boundary. Install a backend with <see cref="EngineHost.RenderBackend"/>;
/// the default is <see cref="HeadlessRenderBackend"/>, which draws nothing.
/// </para>
/// <para>
/// Lists in a <see cref="RenderFrame"/> are reused between frames: read them during <see cref="Draw"/> only, and index
/// them with a for loop (a foreach over the interface allocates).
/// </para>
/// </summary>
public interface IRenderBackend
{
    void Draw(RenderFrame frame);
}

/// <summary>Draws nothing; counts the frames it was asked to draw.</summary>
public sealed class HeadlessRenderBackend : IRenderBackend
{
    public int FramesDrawn { get; private set; }

    public void Draw(RenderFrame frame) => FramesDrawn++;
}

/// <summary>What one frame shows: active cameras by depth, visible shapes and screen texts, other renderers.</summary>
public sealed class RenderFrame
{
    internal readonly List<Camera> CameraList = new();
    internal readonly List<ShapeRenderer> ShapeList = new();
    internal readonly List<ScreenText> TextList = new();
    internal readonly List<Renderer> OtherList = new();

    /// <summary>Active, enabled cameras, lowest <see cref="Camera.Depth"/> first (drawn first).</summary>
    public IReadOnlyList<Camera> Cameras => CameraList;

    /// <summary>Visible shapes of active objects, in creation order. Test each against <see cref="Camera.SeesLayer"/>.</summary>
    public IReadOnlyList<ShapeRenderer> Shapes => ShapeList;

    /// <summary>Visible screen texts, lowest <see cref="Renderer.Order"/> first; drawn over the 3D view.</summary>
    public IReadOnlyList<ScreenText> Texts => TextList;

    /// <summary>Renderers of other kinds (room for models and effects).</summary>
    public IReadOnlyList<Renderer> Others => OtherList;

    public int FrameCount { get; internal set; }

    public int ScreenWidth { get; internal set; }

    public int ScreenHeight { get; internal set; }

    internal void Collect()
    {
        CameraList.Clear();
        ShapeList.Clear();
        TextList.Clear();
        OtherList.Clear();
        FrameCount = Clock.FrameCount;
        ScreenWidth = Platform.ScreenWidth;
        ScreenHeight = Platform.ScreenHeight;
        // Room for every renderer there is: shapes made visible in the middle of play (pooled effects, bars) then find
        // room already made while their scene loaded.
        var cameras = World.CameraComponents;
        EnsureRoom(CameraList, cameras.Count);
        EnsureRoom(ShapeList, World.ShapeComponents.Count);
        EnsureRoom(TextList, World.TextComponents.Count);
        EnsureRoom(OtherList, World.OtherRenderers.Count);
        for (var i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (c.EnabledState && c.AliveFlag) CameraList.Add(c);
        }

        var shapes = World.ShapeComponents;
        for (var i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            if (s.EnabledState && s.AliveFlag && s.Visible) ShapeList.Add(s);
        }

        var texts = World.TextComponents;
        for (var i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            if (t.EnabledState && t.AliveFlag && t.Visible) TextList.Add(t);
        }

        var others = World.OtherRenderers;
        for (var i = 0; i < others.Count; i++)
        {
            var r = others[i];
            if (r.EnabledState && r.AliveFlag && r.Visible) OtherList.Add(r);
        }

        // Insertion sorts: stable, allocation-free, and the lists are short or already in order.
        InsertionSort(CameraList, CameraOrder.Instance);
        InsertionSort(TextList, RendererOrder.Instance);
    }

    private static void EnsureRoom<T>(List<T> list, int count)
    {
        if (list.Capacity < count)
        {
            list.Capacity = count;
        }
    }

    private static void InsertionSort<T>(List<T> list, IComparer<T> order)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var j = i - 1;
            while (j >= 0 && order.Compare(list[j], item) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = item;
        }
    }

    private sealed class CameraOrder : IComparer<Camera>
    {
        public static readonly CameraOrder Instance = new();

        public int Compare(Camera? a, Camera? b)
        {
            var d = a!.Depth.CompareTo(b!.Depth);
            return d != 0 ? d : a.Serial.CompareTo(b.Serial);
        }
    }

    private sealed class RendererOrder : IComparer<ScreenText>
    {
        public static readonly RendererOrder Instance = new();

        public int Compare(ScreenText? a, ScreenText? b)
        {
            var d = a!.Order.CompareTo(b!.Order);
            return d != 0 ? d : a.Serial.CompareTo(b.Serial);
        }
    }
}

/// <summary>Base of everything a backend draws.</summary>
public abstract class Renderer : Component
{
    public bool Visible { get; set; } = true;

    /// <summary>Draw order among renderers of the same kind; lower first.</summary>
    public int Order { get; set; }
}

/// <summary>A pattern drawn over the top face of a shape (the face at +y), repeating and scrollable.</summary>
public enum ShapeTexture
{
    None,

    /// <summary>Dark chevrons, one per pattern unit, pointing the way a growing offset moves them.</summary>
    Arrows,
}

public enum ShapeKind
{
    Box,
    Sphere,
    Cylinder,
    Plane,
    Capsule,
}

/// <summary>
/// A flat-coloured primitive at its object's world transform. Every shape fits the unit cube centred on the object
/// (box 1×1×1, sphere of diameter 1, cylinder and capsule of height 1 along y, plane 1×1 in x-z facing +y); scale the object to size it.
/// </summary>
public sealed class ShapeRenderer : Renderer
{
    public ShapeKind Shape { get; set; } = ShapeKind.Box;

    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Draw the edges as lines too.</summary>
    public bool Outline { get; set; }

    /// <summary>Multiplies the colour (not its alpha) when drawn: above 1 highlights, below 1 dims.</summary>
    public float Brightness { get; set; } = 1f;

    /// <summary>The pattern over the top face; none draws the plain colour only.</summary>
    public ShapeTexture Texture { get; set; }

    /// <summary>Where the pattern starts on the face, in pattern units (u along local x, v along local z).</summary>
    public Vector2 TextureOffset { get; set; }

    /// <summary>Pattern repeats across the face in u and v; a negative count mirrors the pattern.</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;
}

/// <summary>A line of text on the screen, over the 3D view.</summary>
public sealed class ScreenText : Renderer
{
    public string Text { get; set; } = string.Empty;

    /// <summary>Where the pivot of the text box sits, in pixels from the bottom-left corner.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Point of the text box placed at <see cref="Position"/>: (0,0) bottom left, (0.5,0.5) centre, (0,1) top left.</summary>
    public Vector2 Pivot { get; set; }

    /// <summary>Line height in pixels.</summary>
    public float Size { get; set; } = 24f;

    public Rgba Color { get; set; } = Rgba.White;
}
