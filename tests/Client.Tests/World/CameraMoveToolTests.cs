using System.Numerics;
using Client.MailStatus;
using Client.Tests.Support;
using Client.World;
using Engine;
using Engine.Ui;

namespace Client.Tests.World;

/// <summary>Steps the tool once per frame, as its scene's controller does.</summary>
public sealed class CameraToolDriver : Component
{
    public CameraMoveTool Tool = new();

    protected override void OnUpdate() => Tool.Update();
}

/// <summary>
/// The camera tool on the headless engine with a fixed frame time of 1/65 s, so that one pixel of pointer movement
/// is 0.01 of summed movement (pixels × frame time × 0.65) and thresholds read directly in pixels.
/// </summary>
[Collection(GameDataCollection.Name)]
public sealed class CameraMoveToolTests : IDisposable
{
    private const float Dt = 1f / 65f;
    private const int Width = 1280;
    private const int Height = 720;
    private static readonly Vector2 Centre = new(Width / 2f, Height / 2f);

    private readonly SceneObject m_camera;
    private readonly CameraMoveTool m_tool;
    private readonly List<(SceneObject Obj, Vector3 Point)> m_taps = new();

    public CameraMoveToolTests()
    {
        EngineHost.Reset();
        UiToolkit.Reset();
        Log.EchoToConsole = false;
        Platform.SetScreenSize(Width, Height);
        Layers.Define(8, "Building");
        Layers.Define(9, "Map");
        m_camera = SceneObject.Create("Main Camera");
        m_camera.Tag = "MainCamera";
        m_camera.AddComponent<Camera>();
        m_tool = SceneObject.Create("Controller").AddComponent<CameraToolDriver>().Tool;
    }

    public void Dispose()
    {
        EngineHost.Reset();
        UiToolkit.Reset();
        Log.EchoToConsole = true;
    }

    /// <summary>The home city's set-up: camera at (-13, 50, -202) looking down 50°, heights 30..50.</summary>
    private void CitySetUp()
    {
        m_tool.InitCameraArm(m_camera, Layers.GetMask("Building"), (obj, point) => m_taps.Add((obj, point)));
        m_tool.SetTouchRect(0.05f * Width, 0.05f * Height, 0.95f * Width, 0.95f * Height);
        m_tool.SetCameraHeightParameter(30f, 50f);
        m_tool.SetMapRoundBorder(33f, -37f, -162f, -246f);
        m_tool.InitCameraPos(-13f, 50f, -202f);
        m_tool.InitCameraRotation(50f, 0f, 0f);
    }

    /// <summary>A wide building on the ground ahead of the city camera: every tap's ray meets it.</summary>
    private static SceneObject Building(string layer = "Building")
    {
        var b = SceneObject.Create("Plot");
        b.Layer = Layers.NameToLayer(layer);
        b.Position = new Vector3(-13f, 1f, -160f);
        b.AddComponent<BoxCollider>().Size = new Vector3(200f, 2f, 200f);
        return b;
    }

    private static void Mouse(Vector2 at, bool down, float wheel = 0f)
    {
        Input.Feed(at, down, wheel);
        EngineHost.Step(Dt);
    }

    private static void Fingers(params Vector2[] at)
    {
        var points = new TouchPoint[at.Length];
        for (var i = 0; i < at.Length; i++)
        {
            points[i] = new TouchPoint(i, at[i]);
        }

        Input.FeedTouches(points);
        EngineHost.Step(Dt);
    }

    private static void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            EngineHost.Step(Dt);
        }
    }

    /// <summary>Press at the centre, move <paramref name="pixels"/> to the right in one frame, release there.</summary>
    private static void PressMoveRelease(float pixels)
    {
        Mouse(Centre, down: true);
        Mouse(Centre + new Vector2(pixels, 0f), down: true);
        Mouse(Centre + new Vector2(pixels, 0f), down: false);
    }

    private UiRoot UiWithButton(out Vector2 buttonScreen)
    {
        var root = SceneObject.Create("UIRoot").AddComponent<UiRoot>();
        var btn = SceneObject.Create("Btn", root.Owner);
        btn.LocalPosition = new Vector3(-500f, 250f, 0f);
        var sprite = btn.AddComponent<Sprite>();
        sprite.SetSize(100f, 100f);
        sprite.Hittable = true;
        buttonScreen = root.UiToScreen(new Vector2(-500f, 250f));
        EngineHost.Step(Dt);
        return root;
    }

    [Theory]
    [InlineData(0f, true, false)]
    [InlineData(25f, true, true)]   // past the pan threshold 0.2 but under the tap threshold: pans a little, still a tap
    [InlineData(31f, true, true)]
    [InlineData(33f, false, true)]
    [InlineData(60f, false, true)]
    public void A_press_that_moves_less_than_the_tap_threshold_is_a_tap_cast_into_the_scene(float pixels, bool tap, bool pans)
    {
        CitySetUp();
        var plot = Building();

        PressMoveRelease(pixels);

        if (tap)
        {
            var (obj, point) = Assert.Single(m_taps);
            Assert.Same(plot, obj);
            Assert.Equal(2f, point.Y, 3); // the top of the plot's box
        }
        else
        {
            Assert.Empty(m_taps);
        }

        Assert.Equal(pans, m_camera.LocalPosition.X < -13f); // dragging right moves the camera left
        Assert.Equal(50f, m_camera.LocalPosition.Y);          // a pan keeps the height
        Assert.False(m_tool.m_haveBtnDown);
    }

    [Fact]
    public void A_tap_needs_a_mask_a_callback_and_a_hit_within_reach_on_the_click_layers()
    {
        CitySetUp();
        var plot = Building("Map"); // not a click layer of the city

        PressMoveRelease(0f);
        Assert.Empty(m_taps);

        plot.Layer = Layers.NameToLayer("Building");
        plot.Position = new Vector3(-13f, -200f, -160f); // far beyond the 100-unit ray
        PressMoveRelease(0f);
        Assert.Empty(m_taps);

        plot.Position = new Vector3(-13f, 1f, -160f);
        m_tool.InitCameraArm(m_camera, CameraMoveTool.UnsetLayerMask, (o, p) => m_taps.Add((o, p)));
        PressMoveRelease(0f);
        Assert.Empty(m_taps);

        m_tool.InitCameraArm(m_camera, -1, null);
        PressMoveRelease(0f);
        Assert.Empty(m_taps);

        m_tool.InitCameraArm(m_camera, -1, (o, p) => m_taps.Add((o, p))); // -1: every layer
        PressMoveRelease(0f);
        Assert.Same(plot, Assert.Single(m_taps).Obj);
    }

    [Fact]
    public void A_released_drag_glides_on_and_fades_out()
    {
        CitySetUp();
        Mouse(Centre, down: true);
        Mouse(Centre + new Vector2(100f, 50f), down: true); // steps 1.0 in x, 0.5 in z
        var afterDrag = m_camera.LocalPosition;
        Assert.Equal(-14f, afterDrag.X, 3);
        Assert.Equal(-202.5f, afterDrag.Z, 3);

        Mouse(Centre + new Vector2(100f, 50f), down: false);
        var first = m_camera.LocalPosition;
        Assert.Equal(afterDrag.X - 0.85f, first.X, 3); // the last step carries on, 0.85 of it
        Assert.Equal(afterDrag.Z - 0.425f, first.Z, 3);

        Frames(200);
        Assert.False(m_tool.m_movingScene);
        var rest = m_camera.LocalPosition;
        // The whole glide is the geometric series of the released step: 1.0 × 0.85 / (1 − 0.85) in x.
        Assert.Equal(afterDrag.X - 0.85f / 0.15f, rest.X, 2);
        Assert.Equal(afterDrag.Z - 0.425f / 0.15f, rest.Z, 2);
        Frames(5);
        Assert.Equal(rest, m_camera.LocalPosition);
    }

    [Theory]
    [InlineData(509.2f, 22f, -100f, 100f)]  // drag left: x would pass the upper bound 510
    [InlineData(2.5f, 22f, -100f, -100f)]   // drag right: x would pass the lower bound 2
    public void A_pan_stops_at_the_map_border_along_X_while_Z_goes_on(float x, float y, float z, float leftPixels)
    {
        m_tool.InitCameraArm(m_camera, Layers.GetMask("Building", "Map"), null);
        m_tool.SetMapRoundBorder(510f, 2f, -16f, -520f);
        m_tool.InitCameraPos(x, y, z);

        Mouse(Centre, down: true);
        Mouse(Centre + new Vector2(-leftPixels, -100f), down: true);
        Mouse(Centre + new Vector2(-leftPixels, -100f), down: false);
        Frames(100);

        Assert.Equal(x, m_camera.LocalPosition.X);               // no x motion, and no x glide
        Assert.True(m_camera.LocalPosition.Z > z + 1f);           // dragging down moves the camera along +z
        Assert.False(m_tool.m_movingScene);
    }

    [Fact]
    public void A_pan_stops_at_the_map_border_along_Z()
    {
        m_tool.InitCameraArm(m_camera, -1, null);
        m_tool.SetMapRoundBorder(510f, 2f, -16f, -520f);
        m_tool.InitCameraPos(100f, 22f, -16.5f);

        Mouse(Centre, down: true);
        Mouse(Centre + new Vector2(-100f, -100f), down: true);

        Assert.Equal(-16.5f, m_camera.LocalPosition.Z); // −16.5 + 1 would reach the open bound −16
        Assert.Equal(101f, m_camera.LocalPosition.X, 3);
    }

    [Fact]
    public void A_glide_runs_on_over_the_ui_but_the_ui_takes_new_presses_and_taps()
    {
        CitySetUp();
        var plot = Building();
        UiWithButton(out var button);

        // A control: the same tap on open ground reaches the scene.
        PressMoveRelease(0f);
        Assert.Same(plot, Assert.Single(m_taps).Obj);
        m_taps.Clear();

        Mouse(Centre, down: true);
        Mouse(Centre + new Vector2(100f, 0f), down: true);
        Mouse(Centre + new Vector2(100f, 0f), down: false);
        Mouse(button, down: false); // the pointer rests on a widget while the glide runs
        Assert.True(UiInput.IsPointerOverUi);
        var gliding = m_camera.LocalPosition.X;
        Frames(3);
        Assert.True(m_camera.LocalPosition.X < gliding);

        Frames(200);
        Assert.False(m_tool.m_movingScene);
        var settled = m_camera.LocalPosition;

        // Pressing, dragging and tapping on the widget move nothing and report nothing.
        Mouse(button, down: true);
        Mouse(button + new Vector2(150f, -40f), down: true);
        Mouse(button + new Vector2(150f, -40f), down: false);
        Mouse(button, down: true);
        Mouse(button, down: false);
        Frames(3);
        Assert.Equal(settled, m_camera.LocalPosition);
        Assert.Empty(m_taps);
    }

    [Fact]
    public void A_press_let_go_over_the_ui_ends_without_a_tap_and_leaves_no_stale_drag()
    {
        CitySetUp();
        Building();
        UiWithButton(out var button);

        Mouse(Centre, down: true);
        Mouse(button, down: true);  // the press slides onto a widget...
        Mouse(button, down: false); // ...and is let go there
        Assert.False(m_tool.m_haveBtnDown);
        Assert.Empty(m_taps);

        // A later press on the widget's edge let go just off it (too short for a widget drag) is not a tap
        // carried over from the old press.
        Mouse(button + new Vector2(48f, 0f), down: true);
        Mouse(button + new Vector2(53f, 0f), down: false);
        Assert.False(UiInput.IsPointerOverUi);
        Assert.Empty(m_taps);
    }

    [Fact]
    public void The_wheel_zooms_along_the_view_axis_within_the_height_band()
    {
        CitySetUp();
        var forward = m_camera.Forward;

        Mouse(Centre, down: false, wheel: -1f); // out: 50 is already the highest
        Assert.Equal(new Vector3(-13f, 50f, -202f), m_camera.LocalPosition);

        Mouse(Centre, down: false, wheel: 1f); // in: one pinch step along the view
        var expected = new Vector3(-13f, 50f, -202f) + forward * 1.5f;
        Assert.True(Vector3.Distance(expected, m_camera.LocalPosition) < 1e-3f);

        for (var i = 0; i < 40; i++)
        {
            Mouse(Centre, down: false, wheel: 1f);
            Assert.True(m_camera.LocalPosition.Y >= 30f);
        }

        Assert.True(m_camera.LocalPosition.Y + forward.Y * 1.5f < 30f); // the next step would leave the band

        // Not in the bottom strip outside the touch rectangle, and not over the UI.
        var y = m_camera.LocalPosition.Y;
        Mouse(new Vector2(Centre.X, 10f), down: false, wheel: -1f);
        Assert.Equal(y, m_camera.LocalPosition.Y);
        UiWithButton(out var button);
        Mouse(button, down: false, wheel: -1f);
        Assert.Equal(y, m_camera.LocalPosition.Y);
        Mouse(Centre, down: false, wheel: -1f);
        Assert.True(m_camera.LocalPosition.Y > y);
    }

    [Fact]
    public void A_zoom_keeps_the_old_Z_when_the_new_one_leaves_the_bounds()
    {
        CitySetUp();
        m_tool.InitCameraPos(-13f, 40f, -162.5f);

        Mouse(Centre, down: false, wheel: 1f);

        Assert.Equal(-162.5f, m_camera.LocalPosition.Z);
        Assert.True(m_camera.LocalPosition.Y < 40f);
    }

    [Fact]
    public void A_pinch_zooms_from_its_second_sample_and_ignores_small_changes()
    {
        CitySetUp();
        m_tool.InitCameraPos(-13f, 45f, -202f); // room to zoom both ways
        var start = m_camera.LocalPosition;
        var a = new Vector2(500f, 360f);
        var b = new Vector2(780f, 360f);

        Fingers(a, b);                                          // down: no movement yet
        Fingers(a - new Vector2(10f, 0f), b + new Vector2(10f, 0f)); // first sample: recorded only
        Assert.Equal(start, m_camera.LocalPosition);

        Fingers(a - new Vector2(20f, 0f), b + new Vector2(20f, 0f)); // spread by 20: in
        var zoomedIn = m_camera.LocalPosition;
        Assert.True(zoomedIn.Y < start.Y);

        Fingers(a - new Vector2(21f, 0f), b + new Vector2(20f, 0f)); // 1 pixel: under the dead zone
        Assert.Equal(zoomedIn, m_camera.LocalPosition);

        Fingers(a - new Vector2(10f, 0f), b + new Vector2(10f, 0f)); // close by 21: back out
        Assert.Equal(start.Y, m_camera.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_pinch_sample_older_than_three_tenths_of_a_second_or_a_finger_outside_the_rectangle_only_records()
    {
        CitySetUp();
        m_tool.InitCameraPos(-13f, 45f, -202f);
        var start = m_camera.LocalPosition;
        var a = new Vector2(500f, 360f);
        var b = new Vector2(780f, 360f);
        Fingers(a, b);
        Fingers(a - new Vector2(10f, 0f), b + new Vector2(10f, 0f));

        Frames(20); // fingers held still for 0.31 s
        Fingers(a - new Vector2(30f, 0f), b + new Vector2(30f, 0f));
        Assert.Equal(start, m_camera.LocalPosition);

        Fingers(new Vector2(470f, 20f), b + new Vector2(60f, 0f)); // one finger in the bottom 5 % strip
        Assert.Equal(start, m_camera.LocalPosition);

        Fingers(a - new Vector2(30f, 0f), b + new Vector2(90f, 0f)); // both inside again: a zoom
        Assert.NotEqual(start, m_camera.LocalPosition);
    }

    [Fact]
    public void A_second_finger_cancels_the_press_so_neither_finger_pans_or_taps()
    {
        CitySetUp();
        Building();
        var a = new Vector2(500f, 360f);
        var b = new Vector2(780f, 360f);

        Fingers(a);
        Fingers(a, b);
        Assert.False(m_tool.m_haveBtnDown);
        Fingers(a);                          // the second finger lifts; the first stays down
        Fingers(a + new Vector2(80f, 0f));  // and moves: no pan
        Fingers();                           // and lifts: no tap
        Assert.Empty(m_taps);
        Assert.Equal(-13f, m_camera.LocalPosition.X);

        Fingers(a);                          // a fresh touch taps again
        Fingers();
        Assert.Single(m_taps);
    }

    [Fact]
    public void Without_a_camera_nothing_moves_or_throws()
    {
        m_tool.InitCameraPos(1f, 2f, 3f);
        m_tool.InitCameraRotation(10f, 0f, 0f);
        PressMoveRelease(60f);
        Assert.Equal(Vector3.Zero, m_camera.LocalPosition);

        CitySetUp();
        Mouse(Centre, down: true);
        Mouse(Centre + new Vector2(100f, 0f), down: true); // a glide under way...
        EngineHost.DestroyImmediately(m_camera);           // ...when the camera goes away
        Mouse(Centre + new Vector2(100f, 0f), down: false);
        Frames(2);
        Assert.False(m_tool.m_movingScene);
        Assert.Empty(m_taps);
    }
}
