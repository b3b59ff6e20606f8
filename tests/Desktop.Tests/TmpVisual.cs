/*
 * Lays out labels, sprites, a turned button and a radial fill in one scene and saves a screenshot
 * for a person to look at. The scene is registered first and built when the window's start
 * callback loads it. While the window runs, a probe component collects the text runs of one label
 * in a static list, which goes to standard error after the run. Nothing is asserted about the
 * picture or the runs.
 */
using System.Numerics;
using Engine;
using Engine.RaylibBackend;
using Engine.Ui;
namespace Desktop.Tests;
[Collection(WindowCollection.Name)]
public class TmpVisual
{
    public static List<string> Lines = new();
    /// <summary>
    /// Appends on each late update and never clears, so a label with two runs adds six lines over
    /// three updates. It needs a Label on the same object.
    /// </summary>
    sealed class P : Component { protected override void OnLateUpdate() { foreach (var r in Owner.GetComponent<Label>()!.Runs) Lines.Add($"'{r.Text}' {r.Offset} {r.Width} {r.FontSize}"); } }
    [Fact]
    public void Shot()
    {
        EngineHost.Reset(); UiToolkit.Reset();
        AppFolders.Override(assetsRoot: ScriptRunnerTests.RepoAssets());
        Scenes.Register("V", root =>
        {
            SceneObject.Create("Cam", root).AddComponent<Camera>().ClearColor = Rgba.FromBytes(20, 28, 44);
            var ui = SceneObject.Create("UI", root).AddComponent<UiRoot>();
            ui.DesignWidth = 640; ui.DesignHeight = 400;
            // Puts a frame sprite at the label's own position, pivot and size, so the shot shows
            // how the text wraps, shrinks or aligns against its box.
            Label L(string t, float x, float y, float w, float h, Pivot p, TextAlignment a, LabelOverflow o, int size = 20)
            {
                var bg = SceneObject.Create("bg", ui.Owner); bg.LocalPosition = new Vector3(x, y, 0);
                var s = bg.AddComponent<Sprite>(); s.SpriteName = "cell_frame"; s.Pivot = p; s.SetSize(w, h);
                var obj = SceneObject.Create("l", ui.Owner); obj.LocalPosition = new Vector3(x, y, 0);
                var l = obj.AddComponent<Label>(); l.Pivot = p; l.Alignment = a; l.Overflow = o; l.FontSize = size; l.SetSize(w, h); l.Text = t; l.Depth = 2; return l;
            }
            L("Left aligned text that wraps onto more lines, 文字换行也可以", -300, 180, 280, 120, Pivot.TopLeft, TextAlignment.Left, LabelOverflow.ClampContent);
            L("[ff6060]Red[-] and [60ff60]green[-] runs, centred 居中", 160, 120, 280, 120, Pivot.Center, TextAlignment.Center, LabelOverflow.ClampContent);
            L("Right aligned\nsecond line 第二行", 300, -20, 280, 90, Pivot.Right, TextAlignment.Right, LabelOverflow.ClampContent, 22).Owner.AddComponent<P>();
            L("Shrink this long sentence to fit the small box please", -160, -60, 260, 50, Pivot.Center, TextAlignment.Center, LabelOverflow.ShrinkContent, 24);
            foreach (var (n, x) in new[] { ("btn_close", -260f), ("btn_plus", -190f), ("checkmark", -120f), ("icon_food", -50f), ("item_wood_1", 20f), ("star_on", 90f), ("hero_1003", 160f), ("nonexistent_sprite", 240f) })
            {
                var o = SceneObject.Create(n, ui.Owner); o.LocalPosition = new Vector3(x, -150, 0);
                var s = o.AddComponent<Sprite>(); s.SpriteName = n; s.SetSize(60, 60);
            }
            var r = SceneObject.Create("rot", ui.Owner); r.LocalPosition = new Vector3(-260, -60, 0); r.LocalEuler = new Vector3(0, 0, 20);
            var rs = r.AddComponent<Sprite>(); rs.SpriteName = "btn_blue"; rs.SetSize(90, 40);
            // A child of the turned object, so the text takes on the button's 20 degree turn.
            var rl = SceneObject.Create("rl", r); var rll = rl.AddComponent<Label>(); rll.Overflow = LabelOverflow.ResizeFreely; rll.Text = "Turn"; rll.Depth = 3;
            var f = SceneObject.Create("radial", ui.Owner); f.LocalPosition = new Vector3(280, -150, 0);
            // 0.7 of a full turn: a wedge of 252 degrees shows and 108 degrees stay empty.
            var fs = f.AddComponent<Sprite>(); fs.SpriteName = "bar_gold"; fs.Kind = SpriteKind.Filled; fs.FillDirection = FillDirection.Radial360; fs.FillAmount = 0.7f; fs.SetSize(50, 50);
        });
        RaylibWindow.Run(new WindowSettings { Width = 640, Height = 400, MaxFrames = 3, ScreenshotPath = "/tmp/visual.png" }, () => Scenes.Load("V"));
        EngineHost.Reset(); UiToolkit.Reset();
        foreach (var l in Lines) System.Console.Error.WriteLine("RUN " + l);
    }
}
