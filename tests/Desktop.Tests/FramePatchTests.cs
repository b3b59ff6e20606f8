using System.Numerics;
using System.Xml.Linq;
using Client.MailStatus;
using Engine;
using Engine.RaylibBackend;
using Engine.Ui;

namespace Desktop.Tests;

/// <summary>
/// A frame whose view holds still starts from the picture of the last one and draws anew only where something changed:
/// a piece sliding across the merged shapes and behind an opaque panel, a screen text and a UI label on the panel that
/// change now and then. It must look as the frame drawn whole.
/// </summary>
[Collection(WindowCollection.Name)]
public class FramePatchTests
{
    private const string Theme = """
        <Theme>
          <Defaults shape="rect" fill="ffffff" borderWidth="0"/>
          <Look name="p_round" shape="roundrect" fill="00a000" border="ffffff" borderWidth="4" radius="12"/>
          <Look name="p_glass" shape="roundrect" fill="2040a0" border="ffd040" borderWidth="3" radius="6"/>
        </Theme>
        """;

    /// <summary>Slides its object to the right every frame; every <see cref="Every"/> frames changes the texts it was given.</summary>
    private sealed class Changer : Component
    {
        public const int Every = 7;
        public Label? Label;
        public ScreenText? Text;

        protected override void OnUpdate()
        {
            Owner.LocalPosition += new Vector3(0.04f, 0f, 0f);
            if (Clock.FrameCount % Every != 0)
                return;
            int n = Clock.FrameCount / Every;
            Label!.Text = "count " + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Text!.Text = new string('#', 1 + n % 5);
            Text.Position = new Vector2(20f + 9f * (n % 3), 30f);
        }
    }

    private static (PngImage Png, List<bool> Patched) Shot(int frames, bool patch)
    {
        var dir = Directory.CreateTempSubdirectory("frame-patch-");
        var shot = Path.Combine(dir.FullName, "shot.png");
        var stats = Path.Combine(dir.FullName, "frames.tsv");
        bool before = RaylibRenderBackend.PatchFrames;
        try
        {
            EngineHost.Reset();
            UiToolkit.Reset();
            UiTheme.Load(XDocument.Parse(Theme), "patch");
            RaylibRenderBackend.PatchFrames = patch;
            Scenes.Register("FramePatch", root =>
            {
                var cam = SceneObject.Create("Cam", root);
                cam.LocalPosition = new Vector3(0f, 1f, -9f);
                cam.LocalEuler = new Vector3(6f, 0f, 0f);
                cam.AddComponent<Camera>().ClearColor = Rgba.FromBytes(20, 30, 60);
                Shape(root, ShapeKind.Plane, Rgba.FromBytes(90, 200, 90), new Vector3(0f, -2.2f, 2f), new Vector3(10f, 1f, 4f), outline: false);
                Shape(root, ShapeKind.Cylinder, Rgba.FromBytes(40, 170, 180), new Vector3(-1.2f, 0f, 0f), new Vector3(1f, 1.6f, 1f), outline: true);
                Shape(root, ShapeKind.Sphere, Rgba.FromBytes(60, 80, 230), new Vector3(1.5f, 0f, 0f), new Vector3(1.4f), outline: true);
                var glass = Shape(root, ShapeKind.Box, Rgba.FromBytes(250, 250, 250), new Vector3(2.5f, 0.5f, -1f), new Vector3(0.8f), outline: false);
                glass.Color = glass.Color.WithAlpha(0.5f);
                var slider = Shape(root, ShapeKind.Box, Rgba.FromBytes(220, 50, 40), new Vector3(-3.5f, 0.3f, -0.5f), new Vector3(0.9f), outline: true);
                var text = SceneObject.Create("Text", root).AddComponent<ScreenText>();
                text.Text = "#";
                text.Position = new Vector2(20f, 30f);
                text.Size = 22f;

                var ui = SceneObject.Create("UI", root).AddComponent<UiRoot>();
                ui.DesignWidth = 400f;
                ui.DesignHeight = 240f;
                var panel = SceneObject.Create("Panel", ui.Owner);
                panel.LocalPosition = new Vector3(-120f, 80f, 0f);
                panel.AddComponent<Sprite>().SpriteName = "p_round";
                panel.GetComponent<Sprite>()!.SetSize(120f, 60f);
                var badge = SceneObject.Create("Badge", ui.Owner);
                badge.LocalPosition = new Vector3(60f, -70f, 0f);
                var badgeSprite = badge.AddComponent<Sprite>();
                badgeSprite.SpriteName = "p_glass";
                badgeSprite.SetSize(150f, 50f);
                badgeSprite.Alpha = 0.7f;
                // An opaque board across the window that hides the upper part of the slider, with the changing label on it.
                var board = SceneObject.Create("Board", ui.Owner);
                board.LocalPosition = new Vector3(0f, 25f, 0f);
                var boardSprite = board.AddComponent<Sprite>();
                boardSprite.SpriteName = "p_round";
                boardSprite.SetSize(390f, 40f);
                var labelObj = SceneObject.Create("Count", board);
                var label = labelObj.AddComponent<Label>();
                label.Overflow = LabelOverflow.ResizeFreely;
                label.FontSize = 16;
                label.Text = "count 0";

                var changer = slider.Owner.AddComponent<Changer>();
                changer.Label = label;
                changer.Text = text;
            });
            int code = RaylibWindow.Run(new WindowSettings { Title = "frame patch test", Width = 400, Height = 240, MaxFrames = frames, ScreenshotPath = shot, StatsPath = stats, Multisampling = Multisampling.Off },
                () => Scenes.Load("FramePatch"));
            Assert.Equal(0, code);
            var rows = File.ReadLines(stats).Skip(1).TakeWhile(l => !l.StartsWith('#')).Select(l => l.Split('\t')).ToList();
            return (PngImage.Read(shot), rows.Select(r => r[13] == "1").ToList());
        }
        finally
        {
            RaylibRenderBackend.PatchFrames = before;
            EngineHost.Reset();
            UiToolkit.Reset();
            dir.Delete(recursive: true);
        }
    }

    private static ShapeRenderer Shape(SceneObject parent, ShapeKind kind, Rgba color, Vector3 position, Vector3 scale, bool outline)
    {
        var obj = SceneObject.Create(kind.ToString(), parent);
        obj.LocalPosition = position;
        obj.LocalScale = scale;
        var s = obj.AddComponent<ShapeRenderer>();
        s.Shape = kind;
        s.Color = color;
        s.Outline = outline;
        return s;
    }

    [SkippableTheory]
    // Just after a change of the texts, and between two changes.
    [InlineData(ShapeBatcher.StableFrames + 4 * Changer.Every)]
    [InlineData(ShapeBatcher.StableFrames + 4 * Changer.Every + 3)]
    public void A_frame_drawn_over_the_last_one_where_it_changed_looks_as_the_frame_drawn_whole(int frames)
    {
        Display.Require();
        var (patched, flags) = Shot(frames, patch: true);
        var (whole, wholeFlags) = Shot(frames, patch: false);
        Assert.DoesNotContain(true, wholeFlags);
        // Once the still shapes have merged and their picture is kept, every frame starts from the last one.
        Assert.All(flags.TakeLast(2 * Changer.Every), Assert.True);
        // A level apart at most: where a UI view came to rest, one shows it as drawn to the window, the other from its kept picture.
        int differing = 0;
        for (int y = 0; y < whole.Height; y++)
            for (int x = 0; x < whole.Width; x++)
                if (!Pixels.Near(whole.Rgb(x, y), patched.Rgb(x, y), 1))
                    differing++;
        Assert.Equal(0, differing);
    }
}
