/*
 * Plays short input scripts against a demo panel without opening a window and checks the widgets,
 * the log and the runner's outcome. The constructor resets the shared engine and toolkit state and
 * loads the test scene, and Dispose resets that state again. Most tests hand a script to Play,
 * which alternates the runner's hooks with engine steps until the script ends, then look widgets
 * up through Demo or search the collected log. The screenshot test calls the hooks itself, because
 * it needs a save that fails.
 */
using System.Globalization;
using Client.Desktop;
using Client.MailStatus;
using Engine;
using Engine.RaylibBackend;
using Engine.Ui;

namespace Desktop.Tests;

/// <summary>
/// Scripts played on the headless engine against the demo panel built from its real template: the runner feeds
/// Engine.Input, and the toolkit's own hit testing, presses, drags and keyboard handling do the rest.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ScriptRunnerTests : IDisposable
{
    /// <summary>
    /// Filled from before the scene loads, so messages logged while it is being built are in here
    /// too.
    /// </summary>
    private readonly List<(string Message, LogKind Kind)> m_log = new();

    /// <summary>
    /// xUnit makes a new instance for each test case, so each one starts from a freshly loaded
    /// scene. The resets come first because the engine's state is static and would otherwise carry
    /// over from an earlier test.
    /// </summary>
    public ScriptRunnerTests()
    {
        EngineHost.Reset();
        UiToolkit.Reset();
        Log.EchoToConsole = false;
        Log.MessageLogged += (m, _, k) => m_log.Add((m, k));
        // The assets root and the screen size are set before the load, so the scene is built with
        // them already in place.
        AppFolders.Override(assetsRoot: RepoPaths.Assets);
        Platform.SetScreenSize(1280, 720);
        TestScene.Register();
        Scenes.Load(TestScene.Name);
    }

    public void Dispose()
    {
        EngineHost.Reset();
        UiToolkit.Reset();
        Log.EchoToConsole = true;
    }

    /// <summary>Plays the script frame by frame, as the window does, until it ends (or a generous frame cap).</summary>
    private ScriptRunner Play(string text)
    {
        // "test.txt" is the name that failure messages begin with; the folder is the one relative
        // screenshot paths are resolved against.
        var runner = new ScriptRunner(InputScript.Parse(text, "test.txt", Path.GetTempPath()));
        // 2000 steps of 1/60 s are about 33 s of engine time. A script that hangs therefore fails
        // the assertion below instead of blocking the test run.
        for (int i = 0; i < 2000 && !runner.IsFinished; i++)
        {
            // Must come before the step, so that the input the runner feeds is there for the
            // engine to handle in the same frame.
            runner.BeforeFrame();
            // The runner can ask to quit from within BeforeFrame; no further frame is stepped
            // then.
            if (EngineHost.QuitRequested)
                break;
            EngineHost.Step(1f / 60f);
            // Nothing is drawn here, so each screenshot is simply reported as saved.
            runner.AfterDraw(_ => true);
        }
        Assert.True(runner.IsFinished, "the script did not finish");
        return runner;
    }

    /// <summary>
    /// Throws both when no object is found at the path and when the object lacks the component, so
    /// a wrong path shows up by name rather than as a null reference.
    /// </summary>
    private static T Demo<T>(string path) where T : class =>
        UiLookup.Find(path)?.GetComponent<T>() ?? throw new InvalidOperationException("no " + typeof(T).Name + " at " + path);

    /// <summary>
    /// The invariant culture keeps the decimal point whatever the machine's locale: 640.25 becomes
    /// "640.25" and 640 stays "640".
    /// </summary>
    private static string Px(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    [Fact]
    public void The_demo_template_passes_the_data_check_with_every_sprite_in_the_theme()
    {
        Assert.Empty(UiCheck.Check(DemoPanel.TemplatePath, checkSprites: true));
    }

    [Fact]
    public void Clicks_go_through_hit_testing_and_each_one_counts()
    {
        var runner = Play("""
            waitfor DemoPanel/Btn_Click
            click DemoPanel/Btn_Click
            click DemoPanel/Btn_Click
            expecttext DemoPanel/Lbl_Status Clicked 2
            log clicked twice
            """);

        Assert.Null(runner.Failure);
        Assert.Equal(0, runner.ExitCode);
        Assert.Equal(2, Demo<DemoPanel>("DemoPanel").Clicks);
        // Each click moved the bar on a tenth from its 30 %.
        Assert.Equal(0.5f, Demo<ProgressBar>("DemoPanel/Bar_Progress").Value, 3);
        var messages = m_log.Select(l => l.Message).ToList();
        // Compares the whole filtered sequence, so a lost, doubled or reordered click fails.
        Assert.Equal(["Demo: Clicked 1", "Demo: Clicked 2"], messages.Where(m => m.StartsWith("Demo:", StringComparison.Ordinal)));
        Assert.Contains("Script: clicked twice", messages);
        Assert.True(EngineHost.QuitRequested, "the end of the script ends the run");
        Assert.DoesNotContain(m_log, l => l.Kind is LogKind.Error or LogKind.Exception or LogKind.Warning);
    }

    // The label changes only after the click, a frame or more after the script moves on from it: waittext waits for it.
    [Fact]
    public void Waittext_waits_for_a_text_to_come_and_logtext_writes_what_a_label_shows()
    {
        var runner = Play("""
            logtext DemoPanel/Lbl_Status
            click DemoPanel/Btn_Click
            waittext DemoPanel/Lbl_Status Clicked 1
            logtext DemoPanel/Lbl_Status
            """);

        Assert.Null(runner.Failure);
        var lines = m_log.Select(l => l.Message).Where(m => m.StartsWith("Script: text ", StringComparison.Ordinal)).ToList();
        Assert.Equal(["Script: text DemoPanel/Lbl_Status = Press the button · 请点击按钮", "Script: text DemoPanel/Lbl_Status = Clicked 1"], lines);
    }

    [Fact]
    public void Typed_text_backspace_and_enter_reach_the_selected_field()
    {
        // In the second type line the first space ends the command and the second is typed: "Anna"
        // loses its last letter, then " Lee" makes it "Ann Lee".
        var runner = Play("""
            click DemoPanel/Input_Name
            type Anna
            key Backspace
            type  Lee
            key Enter
            expecttext DemoPanel/Lbl_Status Hello, Ann Lee
            """);

        Assert.Null(runner.Failure);
        Assert.Equal("Ann Lee", Demo<InputField>("DemoPanel/Input_Name").Value);
        Assert.False(Demo<InputField>("DemoPanel/Input_Name").IsSelected, "Enter lets the field go");
        Assert.Contains(m_log, l => l.Message == "Demo: name submitted 'Ann Lee'");
    }

    [Fact]
    public void A_drag_moves_the_slider_by_the_distance_dragged()
    {
        // One frame first, so that the anchors have placed the panel where the drag will look for it.
        EngineHost.Step(1f / 60f);
        var slider = Demo<Slider>("DemoPanel/Slider_Volume");
        var bar = Demo<Widget>("DemoPanel/Slider_Volume/Bg");
        var root = slider.Owner.GetComponentInParent<UiRoot>()!;
        var r = bar.WorldRect;
        // The drag starts on the thumb, which lies at the slider's value as a fraction of the
        // bar's width, and ends at nine tenths of it. Both points go from UI to screen
        // coordinates, which is what the script takes.
        var thumb = root.UiToScreen(new System.Numerics.Vector2(r.X + r.Width * slider.Value, r.Center.Y));
        var end = root.UiToScreen(new System.Numerics.Vector2(r.X + r.Width * 0.9f, r.Center.Y));

        var runner = Play($"drag {Px(thumb.X)} {Px(thumb.Y)} {Px(end.X)} {Px(end.Y)} 8\nexpecttext DemoPanel/Lbl_VolumeValue 90%");

        Assert.Null(runner.Failure);
        // Compared after rounding to two decimals, so a small error from rounded coordinates, such
        // as 0.897, still passes.
        Assert.Equal(0.9f, slider.Value, 2);
    }

    [Theory]
    [InlineData("expect DemoPanel/Btn_Nothing", "test.txt:1: expect DemoPanel/Btn_Nothing: no active object there")]
    [InlineData("wait 1\nwaitfor Nowhere 5", "test.txt:2: waitfor Nowhere: no active object there after 5 frames")]
    [InlineData("click Nowhere", "test.txt:1: click Nowhere: no active object there")]
    [InlineData("expecttext DemoPanel/Lbl_Status Clicked 9", "test.txt:1: expecttext DemoPanel/Lbl_Status: the label shows 'Press the button · 请点击按钮', not 'Clicked 9'")]
    [InlineData("logtext DemoPanel/Btn_Nothing", "test.txt:1: logtext DemoPanel/Btn_Nothing: no active object there")]
    public void A_failed_check_stops_the_run_with_exit_code_3_and_says_where(string script, string failure)
    {
        // The extra step must never run. It goes at the end, so the line numbers in the expected
        // messages stay those of the given script: a failure in the second step reads
        // "test.txt:2".
        var runner = Play(script + "\nlog not reached");

        Assert.Equal(ScriptRunner.FailedExitCode, runner.ExitCode);
        Assert.Equal(failure, runner.Failure);
        Assert.Contains(m_log, l => l.Kind == LogKind.Error && l.Message == "Script: " + failure);
        Assert.DoesNotContain(m_log, l => l.Message == "Script: not reached");
        Assert.True(EngineHost.QuitRequested);
    }

    [Fact]
    public void A_tap_on_a_covered_widget_lands_on_the_cover_and_says_so()
    {
        // A full-screen blocker over the panel, as a modal mask would be.
        var root = UiLookup.Find(TestScene.UiRootName)!.GetComponent<UiRoot>()!;
        var mask = SceneObject.Create("Mask", root.AnchorCenter);
        mask.AddComponent<UiPanel>().Depth = 50;
        var sprite = mask.AddComponent<Sprite>();
        sprite.SpriteName = "mask";
        // Centred and far larger than the 1280 by 720 screen, so the button is covered wherever
        // the panel lies.
        sprite.SetSize(4000f, 4000f);
        mask.AddComponent<BoxCollider>();
        sprite.AutoResizeCollider = true;

        var runner = Play("click DemoPanel/Btn_Click");

        // A covered click is logged as a warning and does not fail the script; only the click
        // count shows that the button was not reached.
        Assert.Null(runner.Failure);
        Assert.Equal(0, Demo<DemoPanel>("DemoPanel").Clicks);
        Assert.Contains(m_log, l => l.Kind == LogKind.Warning && l.Message.Contains("lands on", StringComparison.Ordinal));
    }

    [Fact]
    public void Screenshot_steps_ask_for_the_frame_after_them_and_a_failed_save_fails_the_run()
    {
        var runner = new ScriptRunner(InputScript.Parse("screenshot a.png\nlog after", "test.txt", "/tmp"));
        runner.BeforeFrame();
        // The request is already pending before the frame is stepped, so the picture would be of
        // that coming frame.
        Assert.Equal("/tmp/a.png", runner.PendingScreenshot);
        EngineHost.Step(1f / 60f);
        // Returning false stands for a save that failed; the runner turns it into a failure naming
        // the screenshot's own line.
        runner.AfterDraw(_ => false);

        Assert.True(runner.IsFinished);
        Assert.Equal("test.txt:1: could not write the screenshot /tmp/a.png", runner.Failure);
    }
}
