using System.Numerics;
using System.Xml.Linq;
using Client.MailStatus;
using Engine;
using Engine.RaylibBackend;
using Engine.Ui;

namespace Desktop.Tests;

/// <summary>
/// Widgets drawn in a real window over a black camera, read back pixel by pixel. The window is 400×300 and so is the
/// design screen: UI point (x, y) is pixel (200 + x, 150 − y) counted from the top left.
/// </summary>
[Collection(WindowCollection.Name)]
public class UiRenderTests
{
    private const string Theme = """
        <Theme>
          <Defaults shape="rect" fill="ffffff" borderWidth="0"/>
          <Look name="probe_red" fill="ff0000"/>
          <Look name="probe_green" fill="00ff00"/>
          <Look name="probe_blue" fill="0000ff"/>
          <Look name="probe_white" fill="ffffff"/>
          <Look name="probe_box" shape="roundrect" fill="00ff00" border="ffffff" borderWidth="4" radius="12"/>
        </Theme>
        """;

    private static Sprite AddSprite(SceneObject parent, string look, float x, float y, float w, float h)
    {
        var obj = SceneObject.Create(look, parent);
        obj.LocalPosition = new Vector3(x, y, 0f);
        var s = obj.AddComponent<Sprite>();
        s.SpriteName = look;
        s.SetSize(w, h);
        return s;
    }

    [SkippableFact]
    public void Sprites_fills_clips_alpha_rotation_textures_and_labels_land_where_the_ui_says()
    {
        Display.Require();
        var assets = Directory.CreateTempSubdirectory("ui-render-");
        var shot = Path.Combine(assets.FullName, "shot.png");
        var errors = new List<string>();
        try
        {
            Directory.CreateDirectory(Path.Combine(assets.FullName, "Img"));
            // Top half red, bottom half blue: the image's top must show at the top.
            PngImage.Write(Path.Combine(assets.FullName, "Img", "probe.png"), 4, 4, (_, y) => y < 2 ? 0xff0000 : 0x0000ff);

            EngineHost.Reset();
            UiToolkit.Reset();
            AppFolders.Override(assetsRoot: assets.FullName);
            UiTheme.Load(XDocument.Parse(Theme), "probe");
            Log.MessageLogged += (m, _, k) =>
            {
                if (k is LogKind.Error or LogKind.Exception or LogKind.Warning)
                    errors.Add(m);
            };
            Label? label = null;
            Scenes.Register("UiProbe", root =>
            {
                var cam = SceneObject.Create("Cam", root).AddComponent<Camera>();
                cam.ClearColor = Rgba.Black;
                var ui = SceneObject.Create("UI", root).AddComponent<UiRoot>();
                ui.DesignWidth = 400f;
                ui.DesignHeight = 300f;
                var top = ui.Owner;

                // Row 1 (pixel rows 30..70).
                AddSprite(top, "probe_red", -150f, 100f, 40f, 40f);
                var fill = AddSprite(top, "probe_green", -50f, 100f, 80f, 40f);
                fill.Kind = SpriteKind.Filled;
                fill.FillAmount = 0.5f;
                var clipObj = SceneObject.Create("Clip", top);
                clipObj.LocalPosition = new Vector3(50f, 100f, 0f);
                var panel = clipObj.AddComponent<UiPanel>();
                panel.Clip = true;
                panel.ClipRect = new Rect(-20f, -20f, 40f, 40f);
                AddSprite(clipObj, "probe_blue", 0f, 0f, 80f, 80f);
                var texObj = SceneObject.Create("Tex", top);
                texObj.LocalPosition = new Vector3(150f, 100f, 0f);
                var tex = texObj.AddComponent<TextureView>();
                tex.TexturePath = "Img/probe";
                tex.SetSize(40f, 40f);

                // Row 2 (pixel rows around 150).
                AddSprite(top, "probe_white", -150f, 0f, 40f, 40f).Alpha = 0.5f;
                AddSprite(top, "probe_red", -50f, 0f, 40f, 40f).Owner.LocalEuler = new Vector3(0f, 0f, 45f);
                AddSprite(top, "probe_box", 100f, 0f, 80f, 60f);

                // Row 3 (pixel rows around 250).
                var labelObj = SceneObject.Create("Label", top);
                labelObj.LocalPosition = new Vector3(-100f, -100f, 0f);
                label = labelObj.AddComponent<Label>();
                label.Overflow = LabelOverflow.ResizeFreely;
                label.FontSize = 30;
                label.Text = "MMMM";
                labelObj.AddComponent<RectProbe>();
            });
            int code = RaylibWindow.Run(new WindowSettings { Title = "ui test", Width = 400, Height = 300, MaxFrames = 3, ScreenshotPath = shot },
                () => Scenes.Load("UiProbe"));
            Assert.Equal(0, code);
            var png = PngImage.Read(shot);
            Assert.Empty(errors);

            // y runs down the screen: the red square is in the top row, not mirrored into the bottom one.
            Assert.True(Is(png.Rgb(50, 50), 0xff0000), "red square missing at its place");
            Assert.False(Is(png.Rgb(50, 250), 0xff0000), "red square drawn upside down");
            // Filled to one half: the left half only.
            Assert.True(Is(png.Rgb(130, 50), 0x00ff00), "the filled half is missing");
            Assert.False(Is(png.Rgb(170, 50), 0x00ff00), "the empty half is filled");
            // The panel clips its 80-unit square to 40 units.
            Assert.True(Is(png.Rgb(250, 50), 0x0000ff), "clipped square missing inside the clip area");
            Assert.False(Is(png.Rgb(222, 50), 0x0000ff), "drawn left of the clip area");
            Assert.False(Is(png.Rgb(278, 50), 0x0000ff), "drawn right of the clip area");
            // The texture: its top row at the top.
            Assert.True(Is(png.Rgb(350, 36), 0xff0000), $"texture top is {png.Rgb(350, 36):x6}");
            Assert.True(Is(png.Rgb(350, 64), 0x0000ff), $"texture bottom is {png.Rgb(350, 64):x6}");

            // Half alpha white over black is mid grey.
            Assert.True(Is(png.Rgb(50, 150), 0x808080, 12), $"half-transparent white is {png.Rgb(50, 150):x6}");
            // Turned by 45°: a diamond, reaching further up than the square would and leaving the square's corner empty.
            Assert.True(Is(png.Rgb(150, 125), 0xff0000), "turned square does not reach up to its corner");
            Assert.False(Is(png.Rgb(134, 134), 0xff0000), "turned square still covers the upright corner");
            // Rounded box: fill inside, border along the edge, the corner cut away.
            Assert.True(Is(png.Rgb(300, 150), 0x00ff00), "rounded box fill missing");
            Assert.True(Is(png.Rgb(300, 122), 0xffffff), $"rounded box border is {png.Rgb(300, 122):x6}");
            Assert.True(Is(png.Rgb(261, 121), 0x000000, 40), "rounded box corner not rounded");

            // The label's ink stays inside its rectangle and fills a good part of it.
            // The rectangle as laid out with the window's font metrics (after the run the headless measure is back).
            var r = label!.Owner.GetComponent<RectProbe>()!.Seen;
            int x0 = (int)(200 + r.X), x1 = (int)(200 + r.XMax), y0 = (int)(150 - r.YMax), y1 = (int)(150 - r.Y);
            int inside = 0, outside = 0;
            for (int y = 200; y < 300; y++)
            {
                for (int x = 0; x < 200; x++)
                {
                    if ((png.Rgb(x, y) & 0xff) < 128)
                        continue;
                    bool within = x >= x0 - 1 && x <= x1 + 1 && y >= y0 - 1 && y <= y1 + 1;
                    if (within) inside++; else outside++;
                }
            }
            Assert.True(inside > 200, $"only {inside} text pixels in the label's rectangle");
            Assert.Equal(0, outside);
        }
        finally
        {
            EngineHost.Reset();
            UiToolkit.Reset();
            assets.Delete(recursive: true);
        }
    }

    private const string BorderTheme = """
        <Theme>
          <Defaults shape="rect" fill="ffffff" borderWidth="0"/>
          <Look name="b_round" shape="roundrect" fill="00a000" border="ffffff" borderWidth="4" radius="12"/>
          <Look name="b_circle" shape="circle" fill="2040a0" border="ffd040" borderWidth="3"/>
          <Look name="b_rect" shape="rect" fill="303030" border="ff8000" borderWidth="2"/>
          <Look name="b_lit" shape="roundrect" fill="206020" border="c0c0c0" borderWidth="2" radius="8" highlight="60a060"/>
          <Look name="b_thick" shape="roundrect" fill="a02020" border="202020" borderWidth="9" radius="6"/>
        </Theme>
        """;

    /// <summary>Bordered sprites of every shape, upright, turned and scaled, drawn with the border as a band or under the fill.</summary>
    private static PngImage BorderShot(bool borderUnder)
    {
        var dir = Directory.CreateTempSubdirectory("ui-border-");
        var shot = Path.Combine(dir.FullName, "shot.png");
        bool before = UiRenderer.BorderUnderFill;
        try
        {
            EngineHost.Reset();
            UiToolkit.Reset();
            UiTheme.Load(XDocument.Parse(BorderTheme), "borders");
            UiRenderer.BorderUnderFill = borderUnder;
            Scenes.Register("UiBorders", root =>
            {
                SceneObject.Create("Cam", root).AddComponent<Camera>().ClearColor = Rgba.FromBytes(40, 10, 60);
                var ui = SceneObject.Create("UI", root).AddComponent<UiRoot>();
                ui.DesignWidth = 400f;
                ui.DesignHeight = 300f;
                var top = ui.Owner;
                string[] looks = ["b_round", "b_circle", "b_rect", "b_lit", "b_thick"];
                for (int i = 0; i < looks.Length; i++)
                {
                    AddSprite(top, looks[i], -160f + i * 80f, 90f, 61f, 47f);
                    AddSprite(top, looks[i], -160f + i * 80f, 0f, 50f, 50f).Owner.LocalEuler = new Vector3(0f, 0f, 17f + 9f * i);
                    AddSprite(top, looks[i], -160f + i * 80f, -90f, 33.5f, 70.25f).Owner.LocalScale = new Vector3(1.3f, 0.9f, 1f);
                }
            });
            int code = RaylibWindow.Run(new WindowSettings { Title = "ui border test", Width = 400, Height = 300, MaxFrames = 3, ScreenshotPath = shot },
                () => Scenes.Load("UiBorders"));
            Assert.Equal(0, code);
            return PngImage.Read(shot);
        }
        finally
        {
            UiRenderer.BorderUnderFill = before;
            EngineHost.Reset();
            UiToolkit.Reset();
            dir.Delete(recursive: true);
        }
    }

    [SkippableFact]
    public void A_border_under_an_opaque_fill_gives_the_pixels_of_the_band_it_replaces()
    {
        Display.Require();
        var band = BorderShot(borderUnder: false);
        var under = BorderShot(borderUnder: true);
        int differing = 0, border = 0;
        for (int y = 0; y < band.Height; y++)
        {
            for (int x = 0; x < band.Width; x++)
            {
                if (band.Rgb(x, y) != under.Rgb(x, y))
                    differing++;
                if (under.Rgb(x, y) == 0xffffff)
                    border++;
            }
        }

        Assert.True(border > 100, $"only {border} pixels of white border drawn");
        Assert.Equal(0, differing);
    }

    /// <summary>Sets its label's text at frame <see cref="AtFrame"/>: a countdown that ticks.</summary>
    private sealed class Tick : Component
    {
        public const int AtFrame = 8;

        protected override void OnUpdate()
        {
            if (Clock.FrameCount == AtFrame - 1)
                Owner.GetComponent<Label>()!.Text = "00:41";
        }
    }

    /// <summary>Half-transparent and bordered sprites and a label over a coloured camera, after some frames; and per frame whether the UI came from its kept picture.</summary>
    private static (PngImage Png, List<bool> Reused) PictureShot(int frames, bool keep)
    {
        var dir = Directory.CreateTempSubdirectory("ui-picture-");
        var shot = Path.Combine(dir.FullName, "shot.png");
        var stats = Path.Combine(dir.FullName, "frames.tsv");
        bool before = UiRenderer.KeepPicture;
        try
        {
            EngineHost.Reset();
            UiToolkit.Reset();
            UiTheme.Load(XDocument.Parse(BorderTheme), "borders");
            UiRenderer.KeepPicture = keep;
            Scenes.Register("UiPicture", root =>
            {
                SceneObject.Create("Cam", root).AddComponent<Camera>().ClearColor = Rgba.FromBytes(40, 10, 60);
                var ui = SceneObject.Create("UI", root).AddComponent<UiRoot>();
                ui.DesignWidth = 400f;
                ui.DesignHeight = 300f;
                var top = ui.Owner;
                AddSprite(top, "b_round", -100f, 60f, 120f, 80f);
                AddSprite(top, "b_lit", -60f, 40f, 100f, 70f).Alpha = 0.45f;
                AddSprite(top, "b_circle", 90f, 50f, 70f, 70f).Owner.LocalEuler = new Vector3(0f, 0f, 20f);
                var labelObj = SceneObject.Create("Countdown", top);
                labelObj.LocalPosition = new Vector3(0f, -80f, 0f);
                var label = labelObj.AddComponent<Label>();
                label.Overflow = LabelOverflow.ResizeFreely;
                label.FontSize = 28;
                label.Text = "00:42";
                label.Alpha = 0.8f;
                labelObj.AddComponent<Tick>();
            });
            int code = RaylibWindow.Run(new WindowSettings { Title = "ui picture test", Width = 400, Height = 300, MaxFrames = frames, ScreenshotPath = shot, StatsPath = stats, Multisampling = Multisampling.Off },
                () => Scenes.Load("UiPicture"));
            Assert.Equal(0, code);
            var rows = File.ReadLines(stats).Skip(1).TakeWhile(l => !l.StartsWith('#')).Select(l => l.Split('\t')).ToList();
            return (PngImage.Read(shot), rows.Select(r => r[12] == "1").ToList());
        }
        finally
        {
            UiRenderer.KeepPicture = before;
            EngineHost.Reset();
            UiToolkit.Reset();
            dir.Delete(recursive: true);
        }
    }

    private static int Differing(PngImage a, PngImage b, int tolerance)
    {
        int n = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
                if (!Pixels.Near(a.Rgb(x, y), b.Rgb(x, y), tolerance))
                    n++;
        return n;
    }

    [SkippableFact]
    public void A_ui_at_rest_is_laid_over_from_its_kept_picture_which_looks_as_drawn_and_a_ticking_label_is_drawn_anew()
    {
        Display.Require();
        // The first frames draw the UI; the first one that finds it as in the frame before draws it into the kept
        // picture, the later ones lay that over.
        var (reused, reusedFlags) = PictureShot(frames: Tick.AtFrame - 2, keep: true);
        var (direct, directReused) = PictureShot(frames: Tick.AtFrame - 2, keep: false);
        Assert.True(reusedFlags[^1] && reusedFlags[^2], string.Join(",", reusedFlags));
        Assert.DoesNotContain(true, directReused);
        int keptAt = reusedFlags.IndexOf(true);
        Assert.True(keptAt >= 2, string.Join(",", reusedFlags));
        var (kept, keptReused) = PictureShot(frames: keptAt, keep: true);
        Assert.False(keptReused[^1]);
        // Not a pixel apart: the frame that lays the picture over is the frame that drew it.
        Assert.Equal(0, Differing(kept, reused, 0));
        // Against the UI drawn straight to the window: a level of rounding in the blended pixels at most.
        Assert.Equal(0, Differing(direct, reused, 2));

        // The label's text changes: that frame draws the label anew (the sprites around it stay kept), and shows the
        // new text as drawing without pictures does.
        var (ticked, tickedReused) = PictureShot(frames: Tick.AtFrame, keep: true);
        var (tickedDirect, _) = PictureShot(frames: Tick.AtFrame, keep: false);
        Assert.False(tickedReused[^1]);
        Assert.Equal(0, Differing(tickedDirect, ticked, 2));
        Assert.True(Differing(reused, ticked, 0) > 20, "the ticked label looks as before");
        var (_, settled) = PictureShot(frames: Tick.AtFrame + 2, keep: true);
        Assert.True(settled[^1], string.Join(",", settled));
    }

    private const string PictureTheme = """
        <Theme>
          <Look name="pic" shape="none">
            <E a="25 50 15 15" f="ff0000"/>
            <R a="60 10 30 30" f="0000ff"/>
            <P a="60 60 90 60 90 90" f="00ff00"/>
            <O a="25 50 22 22" w="4" f="ffffff"/>
          </Look>
        </Theme>
        """;

    [SkippableFact]
    public void A_picture_draws_its_parts_in_the_centred_square_of_its_sprite_and_mirrors_with_it()
    {
        Display.Require();
        var dir = Directory.CreateTempSubdirectory("ui-picture-");
        var shot = Path.Combine(dir.FullName, "shot.png");
        try
        {
            EngineHost.Reset();
            UiToolkit.Reset();
            UiTheme.Load(XDocument.Parse(PictureTheme), "pictures");
            Scenes.Register("UiPictures", root =>
            {
                SceneObject.Create("Cam", root).AddComponent<Camera>().ClearColor = Rgba.Black;
                var ui = SceneObject.Create("UI", root).AddComponent<UiRoot>();
                ui.DesignWidth = 400f;
                ui.DesignHeight = 300f;
                // A wide sprite: its picture keeps its square, centred (pixels 50..150 across, 25..125 down).
                AddSprite(ui.Owner, "pic", -100f, 75f, 160f, 100f);
                // The same, mirrored (pixels 250..350 across).
                AddSprite(ui.Owner, "pic", 100f, 75f, 100f, 100f).Flip = true;
            });
            int code = RaylibWindow.Run(new WindowSettings { Title = "ui picture test", Width = 400, Height = 300, MaxFrames = 3, ScreenshotPath = shot },
                () => Scenes.Load("UiPictures"));
            Assert.Equal(0, code);
            var png = PngImage.Read(shot);

            Assert.True(Is(png.Rgb(75, 75), 0xff0000), $"disc centre is {png.Rgb(75, 75):x6}");
            Assert.True(Is(png.Rgb(53, 75), 0xffffff), $"ring is {png.Rgb(53, 75):x6}");
            Assert.True(Is(png.Rgb(58, 75), 0x000000), $"between disc and ring is {png.Rgb(58, 75):x6}");
            Assert.True(Is(png.Rgb(125, 50), 0x0000ff), $"square is {png.Rgb(125, 50):x6}");
            Assert.True(Is(png.Rgb(135, 105), 0x00ff00), $"triangle is {png.Rgb(135, 105):x6}");
            Assert.True(Is(png.Rgb(115, 110), 0x000000), "triangle drawn on the wrong side of its slope");
            // Nothing outside the square of the wide sprite.
            Assert.True(Is(png.Rgb(30, 75), 0x000000) && Is(png.Rgb(170, 75), 0x000000), "picture stretched over the wide sprite");
            // Mirrored: the disc on the right, the square on the left.
            Assert.True(Is(png.Rgb(325, 75), 0xff0000), $"mirrored disc is {png.Rgb(325, 75):x6}");
            Assert.True(Is(png.Rgb(275, 50), 0x0000ff), $"mirrored square is {png.Rgb(275, 50):x6}");
        }
        finally
        {
            EngineHost.Reset();
            UiToolkit.Reset();
            dir.Delete(recursive: true);
        }
    }

    /// <summary>Remembers its label's rectangle as it was while the window ran.</summary>
    private sealed class RectProbe : Component
    {
        public Rect Seen { get; private set; }

        protected override void OnLateUpdate() => Seen = Owner.GetComponent<Label>()!.WorldRect;
    }

    private static bool Is(int actual, int expected, int tolerance = 30) =>
        Math.Abs(((actual >> 16) & 0xff) - ((expected >> 16) & 0xff)) <= tolerance
        && Math.Abs(((actual >> 8) & 0xff) - ((expected >> 8) & 0xff)) <= tolerance
        && Math.Abs((actual & 0xff) - (expected & 0xff)) <= tolerance;
}
