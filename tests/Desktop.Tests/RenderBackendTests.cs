using System.Numerics;
using Client.MailStatus;
using Engine;
using Engine.RaylibBackend;
using static Desktop.Tests.Pixels;

namespace Desktop.Tests;

/// <summary>Cameras, viewports, layers and screen texts drawn in a real window, checked pixel by pixel.</summary>
[Collection(WindowCollection.Name)]
public class RenderBackendTests
{
    private static readonly Rgba LeftClear = Rgba.FromBytes(20, 30, 60);
    private static readonly Rgba RightClear = Rgba.FromBytes(200, 200, 200);

    private static PngImage Render(Action<SceneObject> build, int frames = 2)
    {
        EngineHost.Reset();
        var file = Path.Combine(Path.GetTempPath(), $"backend-{Guid.NewGuid():N}.png");
        try
        {
            Scenes.Register("Probe", build);
            int code = RaylibWindow.Run(
                new WindowSettings { Title = "backend test", Width = 400, Height = 200, MaxFrames = frames, ScreenshotPath = file },
                () => Scenes.Load("Probe"));
            Assert.Equal(0, code);
            return PngImage.Read(file);
        }
        finally
        {
            EngineHost.Reset();
            File.Delete(file);
        }
    }

    private static Camera AddCamera(SceneObject root, string name, Vector3 position, Vector3 euler)
    {
        var obj = SceneObject.Create(name, root);
        obj.LocalPosition = position;
        obj.LocalEuler = euler;
        return obj.AddComponent<Camera>();
    }

    private static ShapeRenderer AddShape(SceneObject root, ShapeKind kind, Rgba color, Vector3 position, float scale, int layer = 0)
    {
        var obj = SceneObject.Create(kind.ToString(), root);
        obj.LocalPosition = position;
        obj.LocalScale = new Vector3(scale);
        obj.Layer = layer;
        var s = obj.AddComponent<ShapeRenderer>();
        s.Shape = kind;
        s.Color = color;
        return s;
    }

    [SkippableFact]
    public void Each_camera_clears_and_draws_only_its_viewport_and_layers()
    {
        Display.Require();
        var png = Render(root =>
        {
            // Left half: perspective camera looking along +z at a red box on the right of its view.
            var left = AddCamera(root, "Left", new Vector3(0f, 0f, -5f), Vector3.Zero);
            left.Viewport = new ViewRect(0f, 0f, 0.5f, 1f);
            left.ClearColor = LeftClear;
            left.CullingMask = 1 << 0;
            AddShape(root, ShapeKind.Box, Rgba.FromBytes(230, 40, 40), new Vector3(1.2f, 0f, 0f), 1f);
            // Right half: orthographic camera looking straight down; it sees only layer 3 (the blue sphere).
            var right = AddCamera(root, "Right", new Vector3(0f, 10f, 20f), new Vector3(90f, 0f, 0f));
            right.Projection = Projection.Orthographic;
            right.OrthographicSize = 2f;
            right.Viewport = new ViewRect(0.5f, 0f, 0.5f, 1f);
            right.ClearColor = RightClear;
            right.CullingMask = 1 << 3;
            AddShape(root, ShapeKind.Sphere, Rgba.FromBytes(40, 60, 230), new Vector3(0f, 0f, 20f), 2f, layer: 3);
        });

        int w = png.Width, h = png.Height;
        Assert.Equal(Rgb(LeftClear), png.Rgb(5, 5));
        Assert.Equal(Rgb(RightClear), png.Rgb(w - 5, 5));
        // The box is right of the left camera's centre: not mirrored.
        Assert.True(IsRed(png.Rgb(w / 4 + w / 10, h / 2)), "red box missing right of the left view's centre");
        Assert.False(IsRed(png.Rgb(w / 4 - w / 10, h / 2)), "red box drawn mirrored");
        // The ortho camera sees the sphere at its centre, and never the box (wrong layer).
        Assert.True(IsBlue(png.Rgb(3 * w / 4, h / 2)), "blue sphere missing in the right view");
        for (int x = w / 2 + 2; x < w; x += 4)
            for (int y = 0; y < h; y += 4)
                Assert.False(IsRed(png.Rgb(x, y)), $"box drawn by a camera that does not see its layer at {x},{y}");
        // And the perspective camera never draws the layer-3 sphere.
        for (int x = 0; x < w / 2 - 2; x += 4)
            for (int y = 0; y < h; y += 4)
                Assert.False(IsBlue(png.Rgb(x, y)), $"sphere drawn by a camera that does not see its layer at {x},{y}");
    }

    [SkippableFact]
    public void A_depth_clear_of_a_camera_that_draws_nothing_still_holds_for_a_later_camera_that_keeps_the_depth()
    {
        Display.Require();
        var png = Render(root =>
        {
            // A red box near the eye, then a camera that sees an empty layer and clears only the depth, then one that
            // clears nothing and draws a larger blue box behind the red one: with the depth cleared between them the
            // blue box covers the red one, without it the red box would stay in front.
            var near = AddCamera(root, "Near", new Vector3(0f, 0f, -5f), Vector3.Zero);
            near.ClearColor = LeftClear;
            near.CullingMask = 1 << 0;
            AddShape(root, ShapeKind.Box, Rgba.FromBytes(230, 40, 40), Vector3.Zero, 1f);
            var blank = AddCamera(root, "Blank", new Vector3(0f, 0f, -5f), Vector3.Zero);
            blank.Depth = 1f;
            blank.ClearMode = ClearMode.DepthOnly;
            blank.CullingMask = 1 << 5;
            var late = AddCamera(root, "Late", new Vector3(0f, 0f, -5f), Vector3.Zero);
            late.Depth = 2f;
            late.ClearMode = ClearMode.None;
            late.CullingMask = 1 << 1;
            AddShape(root, ShapeKind.Box, Rgba.FromBytes(40, 60, 230), new Vector3(0f, 0f, 2f), 1.5f, layer: 1);
        });

        Assert.True(IsBlue(png.Rgb(png.Width / 2, png.Height / 2)), $"the later camera's box is hidden by depth that was to be cleared ({png.Rgb(png.Width / 2, png.Height / 2):X6})");
        Assert.Equal(Rgb(LeftClear), png.Rgb(5, 5));
    }

    [SkippableFact]
    public void Screen_text_sits_at_its_pivot_measured_from_the_bottom_left()
    {
        Display.Require();
        Skip.IfNot(File.Exists(TextRenderer.LatinFontPath), "the Latin font is not installed (scripts/setup.sh installs it)");
        var png = Render(root =>
        {
            AddCamera(root, "Cam", new Vector3(0f, 0f, -5f), Vector3.Zero).ClearColor = Rgba.Black;
            var obj = SceneObject.Create("Label", root);
            var t = obj.AddComponent<ScreenText>();
            t.Text = "MMMM";
            t.Size = 40f;
            t.Color = Rgba.White;
            // Bottom-right corner of the text box at 20 px from the bottom and right edges.
            t.Pivot = new Vector2(1f, 0f);
            t.Position = new Vector2(380f, 20f);
        });

        int inkTop = int.MaxValue, inkBottom = -1, inkLeft = int.MaxValue, inkRight = -1;
        for (int y = 0; y < png.Height; y++)
        {
            for (int x = 0; x < png.Width; x++)
            {
                if ((png.Rgb(x, y) & 0xff) < 128)
                    continue;
                inkTop = Math.Min(inkTop, y);
                inkBottom = Math.Max(inkBottom, y);
                inkLeft = Math.Min(inkLeft, x);
                inkRight = Math.Max(inkRight, x);
            }
        }
        Assert.True(inkBottom > 0, "no text drawn");
        // Capitals sit on the baseline, a little above the box's bottom (the descender room).
        Assert.InRange(inkBottom, png.Height - 20 - 14, png.Height - 20);
        Assert.InRange(inkRight, 400 - 20 - 6, 400 - 20);
        Assert.True(inkTop > png.Height / 2, $"text reaches up to row {inkTop}: drawn from the top, not the bottom");
        Assert.True(inkLeft > 200, $"text starts at column {inkLeft}: pivot ignored");
    }

    private static bool IsRed(int c) => ((c >> 16) & 0xff) > 110 && ((c >> 8) & 0xff) < 60 && (c & 0xff) < 60;

    private static bool IsBlue(int c) => (c & 0xff) > 110 && ((c >> 16) & 0xff) < 60 && ((c >> 8) & 0xff) < 80;
}
