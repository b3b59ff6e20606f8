/*
 * Draws one mixed Latin and Chinese line at four font sizes and saves a screenshot to look at;
 * nothing is asserted, so only an exception fails it.
 */
using System.Numerics;
using Engine;
using Engine.RaylibBackend;
using Engine.Ui;
using Xunit.Abstractions;
namespace Desktop.Tests;
[Collection(WindowCollection.Name)]
public class TmpRuns
{
    [Fact]
    public void Runs()
    {
        EngineHost.Reset();
        Scenes.Register("T", root =>
        {
            SceneObject.Create("Cam", root).AddComponent<Camera>().ClearColor = Rgba.Black;
            int i = 0;
            foreach (var size in new[] { 20f, 22f, 24f, 30f })
            {
                // y falls by 50 with each size, which gives rows at 220, 170, 120 and 70.
                var t = SceneObject.Create("t", root).AddComponent<ScreenText>();
                t.Text = "second line 第二行 文字换行"; t.Size = size; t.Position = new Vector2(10, 220 - i * 50); t.Pivot = new Vector2(0, 1); i++;
            }
        });
        RaylibWindow.Run(new WindowSettings { Width = 400, Height = 240, MaxFrames = 3, ScreenshotPath = "/tmp/runs.png" }, () => Scenes.Load("T"));
        EngineHost.Reset();
    }
}
