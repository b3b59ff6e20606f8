using System.Globalization;
using Client.Desktop;
using Client.MailStatus;
using Xunit.Abstractions;
using static Desktop.Tests.Pixels;

namespace Desktop.Tests;

/// <summary>
/// The game's confirmation and message box in the real window: a script confirms the question, which opens the
/// message box, and presses its OK; the log and two screenshots show what happened.
/// </summary>
[Collection(WindowCollection.Name)]
public class DialogFlowTests(ITestOutputHelper output)
{
    private const string Script = """
        # The confirmation appears once the tables are in, so its title and buttons show texts, not keys.
        waitfor ViewSureOption/BG/Type0/Btn_Sure
        expecttext ViewSureOption/BG/Lab_Tittle {0}
        expecttext ViewSureOption/BG/Type0/Btn_Sure/Lab_Sure {1}
        expecttext ViewSureOption/BG/Type0/Btn_Cancle/Lab_Cancle {2}
        expecttext ViewSureOption/BG/Lab_Content 升级农田
        screenshot shots/confirm.png
        click ViewSureOption/BG/Type0/Btn_Sure
        waitfor MessageBox/BG/Btn_OK
        screenshot shots/box.png
        log box shot
        click MessageBox/BG/Btn_OK
        quit
        """;

    /// <summary>The system language picks the texts: C is English, generic Chinese is Chinese.</summary>
    [SkippableTheory]
    [InlineData("C.UTF-8", "Notice", "OK", "Cancel")]
    [InlineData("zh.UTF-8", "提示", "确定", "取消")]
    public void A_script_confirms_the_question_then_presses_ok_on_the_message_box(string locale, string title, string sureText, string cancel)
    {
        Display.Require();
        using var run = new ServerScriptRun("client-dialogs-", output);
        var log = run.Run("dialogs.txt", string.Format(CultureInfo.InvariantCulture, Script, title, sureText, cancel), locale, null,
            "--scene", DialogDemoScene.Name);
        int sure = Array.IndexOf(log, "[Log] " + DialogDemoScene.SureMarker);
        int shot = Array.IndexOf(log, "[Log] Script: box shot");
        int ok = Array.IndexOf(log, "[Log] " + DialogDemoScene.OkMarker);
        Assert.True(sure >= 0 && ok >= 0, "both buttons' actions are logged");
        // Confirm first, then the box is shot, then its OK runs; nothing ran the cancel actions.
        Assert.True(sure < shot && shot < ok, $"markers out of order: sure {sure}, shot {shot}, ok {ok}");
        Assert.DoesNotContain("[Log] Dialog: cancel", log);

        var confirm = run.Picture("confirm.png");
        var box = run.Picture("box.png");
        CheckCentredDialog(confirm, "confirmation");
        CheckCentredDialog(box, "message box");

        // Only the confirmation has the red close button at its top-right corner: it closed when the box opened.
        Assert.True(CloseButtonPixels(confirm) > 200, $"{CloseButtonPixels(confirm)} red pixels: the confirmation's close button is missing");
        Assert.Equal(0, CloseButtonPixels(box));

        // The question and the failure text differ in the middle of the dialog.
        int changed = 0;
        int cx = confirm.Width / 2, cy = confirm.Height / 2;
        for (int y = cy - 60; y < cy + 60; y++)
            for (int x = cx - 200; x < cx + 200; x++)
                if (confirm.Rgb(x, y) != box.Rgb(x, y))
                    changed++;
        Assert.True(changed > 300, $"only {changed} pixels changed between the two dialogs' texts");
    }

    /// <summary>
    /// The mask's colour fills the corners; the middle of the screen is mostly dialog, with text and buttons in it, and
    /// the dialog spans the same distance left and right of the centre.
    /// </summary>
    private static void CheckCentredDialog(PngImage png, string which)
    {
        int background = png.Rgb(5, 5);
        Assert.Equal(background, png.Rgb(png.Width - 5, png.Height - 5));
        int cx = png.Width / 2, cy = png.Height / 2;

        int dialog = 0, total = 0, gold = 0;
        var colours = new HashSet<int>();
        for (int y = cy - 120; y < cy + 120; y += 2)
        {
            for (int x = cx - 240; x < cx + 240; x += 2)
            {
                int c = png.Rgb(x, y);
                total++;
                colours.Add(c);
                if (!Near(c, background, 8)) dialog++;
                if (R(c) > 180 && G(c) > 140 && B(c) < 120) gold++;
            }
        }
        Assert.True(dialog > total * 9 / 10, $"{which}: only {dialog} of {total} central pixels are not background");
        Assert.True(gold > 1000, $"{which}: {gold} gold pixels: the confirm button is missing");
        Assert.True(colours.Count > 30, $"{which}: only {colours.Count} colours in the middle: its text is missing");

        // Along the middle row the dialog's edges sit about as far left as right of the centre (its shadow adds a few pixels).
        int left = 0, right = png.Width - 1;
        while (left < cx && Near(png.Rgb(left, cy), background, 8)) left++;
        while (right > cx && Near(png.Rgb(right, cy), background, 8)) right--;
        Assert.True(left > png.Width / 8, $"{which}: drawn from x={left}, not a centred dialog");
        Assert.True(Math.Abs((cx - left) - (right - cx)) <= 12, $"{which}: spans {left}..{right}, not centred on {cx}");
    }

    /// <summary>Strong red pixels in the band above the dialog's top-right corner, where the close button sits.</summary>
    private static int CloseButtonPixels(PngImage png)
    {
        int red = 0;
        for (int y = 0; y < png.Height / 2; y++)
            for (int x = png.Width / 2; x < png.Width; x++)
            {
                int c = png.Rgb(x, y);
                if (R(c) > 110 && R(c) > 2 * G(c) && R(c) > 2 * B(c)) red++;
            }
        return red;
    }

    [Fact]
    public void An_unknown_scene_is_refused_before_the_window_opens()
    {
        var dir = Directory.CreateTempSubdirectory("client-args-");
        try
        {
            var run = ClientProcess.Run(dir.FullName, "--scene", "NoSuchScene");
            Assert.Equal(2, run.ExitCode);
            Assert.Contains("unknown scene 'NoSuchScene'", run.Stderr);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData(new[] { "--scene", "DialogDemo" }, "DialogDemo")]
    [InlineData(new[] { "--scene= DialogDemo " }, "DialogDemo")]
    [InlineData(new string[0], null)]
    public void The_scene_option_names_the_scene_to_load(string[] args, string? scene)
    {
        Assert.True(ClientOptions.TryParse(args, "/tmp", out var options, out var error), error);
        Assert.Equal(scene, options.SceneName);
    }

    [Theory]
    [InlineData("--scene", "")]
    [InlineData("--scene", "  ")]
    public void The_scene_option_needs_a_name(string name, string value)
    {
        Assert.False(ClientOptions.TryParse([name, value], "/tmp", out _, out var error));
        Assert.Contains("--scene", error);
    }
}
