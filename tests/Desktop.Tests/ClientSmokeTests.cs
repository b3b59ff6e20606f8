/*
 * Runs the client executable as a child process in a temporary directory and judges it by its exit
 * code, output, log and screenshots. The tests expect 0 for a good run, 2 for a command line or
 * script refused at the start, and 3 for a script that fails while running. Tests that need a
 * window call Display.Require first; the refusal tests do without it. Picture checks take colours
 * and positions from TestScene where they can and otherwise count pixels within loose colour
 * ranges.
 */
using Client.Desktop;
using Client.MailStatus;
using Engine.RaylibBackend;
using Xunit.Abstractions;
using static Desktop.Tests.Pixels;

namespace Desktop.Tests;

/// <summary>Starts the real executable in a window, lets it draw a few frames and reads back its screenshot.</summary>
[Collection(WindowCollection.Name)]
public class ClientSmokeTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void Draws_the_test_scene_and_writes_a_screenshot_of_the_last_frame()
    {
        // Stands before the directory is created, so if it ends the test here there is nothing to
        // delete.
        Display.Require();
        var dir = Directory.CreateTempSubdirectory("client-smoke-");
        try
        {
            // A relative path in a folder that does not exist yet: resolved against the working directory.
            var run = ClientProcess.Run(dir.FullName, "--scene", TestScene.Name, "--frames", "8", "--screenshot", "shots/last.png", "--server", "127.0.0.1:9933");
            // Written before the asserts, so a failing run still shows what the client said.
            output.WriteLine(run.Stderr);
            Assert.Equal(0, run.ExitCode);
            Assert.DoesNotContain("[Error]", run.Stderr);
            Assert.DoesNotContain("[Exception]", run.Stderr);
            Assert.DoesNotContain("[Assert]", run.Stderr);
            // raylib reports its own failures (shader, texture, window) on standard output.
            Assert.DoesNotContain("ERROR:", run.Stdout);
            // Checked only where both font files exist; on other machines a "Fonts:" line does not
            // fail the test.
            if (File.Exists(TextRenderer.LatinFontPath) && File.Exists(TextRenderer.CjkFontPath))
                Assert.DoesNotContain("Fonts:", run.Stderr);

            // Must be read inside the try, because the finally block deletes the directory with
            // the picture in it.
            var png = PngImage.Read(Path.Combine(dir.FullName, "shots", "last.png"));
            CheckPicture(png);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    private static void CheckPicture(PngImage png)
    {
        // The minimum size keeps the fixed offsets below inside the picture and gives the pixel
        // counts enough area to reach their thresholds.
        Assert.True(png.Width >= 320 && png.Height >= 240, $"screenshot is {png.Width}x{png.Height}");

        var colours = new HashSet<int>();
        // Samples one pixel in nine, which is still 8,560 samples at 320x240.
        for (int y = 0; y < png.Height; y += 3)
            for (int x = 0; x < png.Width; x += 3)
                colours.Add(png.Rgb(x, y));
        Assert.True(colours.Count > 50, $"only {colours.Count} distinct colours: the frame looks blank");

        // The sky is at the top and the ground at the bottom: screen y was flipped the right way.
        int sky = Rgb(TestScene.Sky);
        // Needs an exact match, so nothing may be drawn over or blended into the sky in the top
        // right corner.
        Assert.Equal(sky, png.Rgb(png.Width - 5, 5));
        int ground = png.Rgb(png.Width / 2, png.Height - 5);
        Assert.True(G(ground) > R(ground) + 20 && G(ground) > B(ground) + 20, $"bottom of the frame is {ground:x6}, not ground");

        // Shapes: warm (box, sphere) and teal (cylinder) pixels in the middle of the frame.
        int warm = 0, teal = 0;
        // Looks at the middle half of the height and the middle three fifths of the width, at
        // every second pixel both ways, so a count of 500 stands for about 2,000 pixels on screen.
        // No pixel counts twice: warm needs red well above blue, teal needs blue well above red.
        for (int y = png.Height / 4; y < png.Height * 3 / 4; y += 2)
        {
            for (int x = png.Width / 5; x < png.Width * 4 / 5; x += 2)
            {
                int c = png.Rgb(x, y);
                if (R(c) > B(c) + 60 && R(c) > 120) warm++;
                if (G(c) > R(c) + 40 && B(c) > R(c) + 40) teal++;
            }
        }
        Assert.True(warm > 500, $"{warm} warm pixels: box and sphere missing");
        Assert.True(teal > 300, $"{teal} teal pixels: cylinder missing");

        // Both lines of text: pixels of the text colour inside each line's band, spread along it.
        CheckTextBand(png, TestScene.TextMargin, "English", TestScene.EnglishLine.Length);
        CheckTextBand(png, TestScene.TextMargin + TestScene.LineStep, "Chinese", TestScene.ChineseLine.Length);
    }

    /// <summary>
    /// Checks one line of text whose band starts at the given top. The ink required grows with the
    /// text: 20 characters need more than 300 matching pixels.
    /// </summary>
    private static void CheckTextBand(PngImage png, float top, string which, int characters)
    {
        int text = Rgb(TestScene.TextColor);
        int x0 = (int)TestScene.TextMargin, y0 = (int)top;
        int bright = 0;
        // Holds x divided by 10, so x = 47 falls in column 4. More than 15 different columns are
        // required, so a solid blob at one spot fails even if it has enough pixels.
        var columnsWithInk = new HashSet<int>();
        for (int y = y0; y < y0 + (int)TestScene.TextSize && y < png.Height; y++)
        {
            for (int x = x0; x < x0 + 500 && x < png.Width; x++)
            {
                if (Near(png.Rgb(x, y), text, 40))
                {
                    bright++;
                    columnsWithInk.Add(x / 10);
                }
            }
        }
        Assert.True(bright > characters * 15, $"{which} line: only {bright} text-coloured pixels");
        Assert.True(columnsWithInk.Count > 15, $"{which} line: ink in only {columnsWithInk.Count} ten-pixel columns");
    }

    [SkippableFact]
    public void A_script_clicks_the_demo_button_in_the_real_window_and_the_log_and_screenshots_show_it()
    {
        Display.Require();
        var dir = Directory.CreateTempSubdirectory("client-script-");
        try
        {
            // The raw string drops the indentation of its closing quotes, so each command starts
            // at the line's first column. Order matters: waitfor keeps the first shot from coming
            // before the panel exists, and expecttext confirms the click's effect before the
            // second shot.
            File.WriteAllText(Path.Combine(dir.FullName, "click.txt"), """
                # The panel is built from its template in the first frame.
                waitfor DemoPanel/Btn_Click
                screenshot shots/before.png
                click DemoPanel/Btn_Click
                expecttext DemoPanel/Lbl_Status Clicked 1
                screenshot shots/after.png
                log clicked and shot
                """);
            // There is no frame limit and no quit command, so the client has to end by itself,
            // with code 0, once the script is through.
            var run = ClientProcess.Run(dir.FullName, "--scene", TestScene.Name, "--script", "click.txt", "--log", "logs/client.log");
            output.WriteLine(run.Stderr);
            Assert.Equal(0, run.ExitCode);

            var log = File.ReadAllLines(Path.Combine(dir.FullName, "logs", "client.log"));
            // Compares whole log lines, so the prefix and the text must match exactly.
            Assert.Contains("[Log] Demo: Clicked 1", log);
            Assert.Contains("[Log] Script: clicked and shot", log);
            Assert.DoesNotContain(log, l => l.StartsWith("[Error]", StringComparison.Ordinal) || l.StartsWith("[Exception]", StringComparison.Ordinal));
            // The handler ran before the marker that follows the click in the script.
            Assert.True(Array.IndexOf(log, "[Log] Demo: Clicked 1") < Array.IndexOf(log, "[Log] Script: clicked and shot"));

            var before = PngImage.Read(Path.Combine(dir.FullName, "shots", "before.png"));
            var after = PngImage.Read(Path.Combine(dir.FullName, "shots", "after.png"));
            CheckPanel(after);
            // The status line above the button changed its text between the two shots.
            var (cx, cy) = PanelCentre(after);
            // The band is 260 pixels wide and 25 high, 6,500 pixels in all, and lies 110 to 135
            // pixels above the panel's centre. Pixels are compared exactly, so anything else that
            // changes there between the shots would count too.
            int changed = 0;
            for (int y = cy - 135; y < cy - 110; y++)
                for (int x = cx - 130; x < cx + 130; x++)
                    if (before.Rgb(x, y) != after.Rgb(x, y))
                        changed++;
            Assert.True(changed > 60, $"only {changed} pixels of the status line changed after the click");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>Centre of the demo panel in screenshot pixels: at the right edge, half way down.</summary>
    private static (int X, int Y) PanelCentre(PngImage png) =>
        ((int)(png.Width - TestScene.PanelMargin - 180), png.Height / 2);

    /// <summary>
    /// Samples a 340x400 area around the centre at every second pixel, 34,000 samples in all. The
    /// fill has to cover a little under a quarter of them, which leaves room for widgets on top.
    /// </summary>
    private static void CheckPanel(PngImage png)
    {
        var (cx, cy) = PanelCentre(png);
        int panel = 0, gold = 0;
        var colours = new HashSet<int>();
        for (int y = cy - 200; y < cy + 200; y += 2)
        {
            for (int x = cx - 170; x < cx + 170; x += 2)
            {
                int c = png.Rgb(x, y);
                colours.Add(c);
                if (Near(c, 0x1b2740, 6)) panel++;
                if (R(c) > 180 && G(c) > 140 && B(c) < 120) gold++;
            }
        }
        Assert.True(panel > 8000, $"{panel} pixels of the panel's fill: the panel is not drawn");
        Assert.True(gold > 500, $"{gold} gold pixels: border and button missing");
        Assert.True(colours.Count > 40, $"only {colours.Count} colours in the panel: its widgets are missing");
    }

    /// <summary>
    /// The first row fails on a command, and its message starts with the script's file name and
    /// line. The second asks for 100 frames when the run allows 5, so the frame limit cuts it off.
    /// </summary>
    [SkippableTheory]
    [InlineData("expect DemoPanel/Btn_Nowhere", "click.txt:1: expect DemoPanel/Btn_Nowhere: no active object there")]
    [InlineData("wait 100", "the script did not finish within 5 frames")]
    public void A_failing_script_ends_the_window_run_with_exit_code_3_and_says_why(string script, string message)
    {
        Display.Require();
        var dir = Directory.CreateTempSubdirectory("client-script-");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "click.txt"), script + "\n");
            // Both rows get the limit of 5 frames, but only the second is meant to reach it.
            var run = ClientProcess.Run(dir.FullName, "--scene", TestScene.Name, "--script", "click.txt", "--frames", "5");
            Assert.Equal(3, run.ExitCode);
            Assert.Contains(message, run.Stderr);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData("wait 1\nclik DemoPanel/Btn_Click\n", "click.txt:2: unknown command 'clik'")]
    [InlineData("key Hyper\n", "click.txt:1: unknown key 'Hyper'")]
    [InlineData(null, "cannot read the script")]
    public void A_broken_script_is_refused_with_exit_code_2_before_the_window_opens(string? script, string message)
    {
        var dir = Directory.CreateTempSubdirectory("client-script-");
        try
        {
            // The null row writes no file, so the client is pointed at a script that does not
            // exist.
            if (script != null)
                File.WriteAllText(Path.Combine(dir.FullName, "click.txt"), script);
            var run = ClientProcess.Run(dir.FullName, "--script", "click.txt");
            Assert.Equal(2, run.ExitCode);
            Assert.Contains(message, run.Stderr);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Covers a value that is no number, a port above 65535 and an unknown option.
    /// </summary>
    [Theory]
    [InlineData("--frames", "zero")]
    [InlineData("--server", "127.0.0.1:99999")]
    [InlineData("--unknown", "1")]
    public void Refuses_a_bad_command_line_before_opening_a_window(string name, string value)
    {
        var dir = Directory.CreateTempSubdirectory("client-args-");
        try
        {
            var run = ClientProcess.Run(dir.FullName, name, value);
            Assert.Equal(2, run.ExitCode);
            // The usage text must go to standard error, not standard output.
            Assert.Contains("usage:", run.Stderr);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
