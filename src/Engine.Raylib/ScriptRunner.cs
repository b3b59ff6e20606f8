using System.Globalization;
using System.Numerics;
using Engine.Ui;

namespace Engine.RaylibBackend;

/// <summary>
/// Plays an <see cref="InputScript"/> through the engine's real input, one frame at a time: before each frame
/// <see cref="BeforeFrame"/> feeds Engine.Input (pointer, buttons, keys, typed text) the way the window would, so hit
/// testing, presses and drags run exactly as for a person at the window. Steps that need no frame (log, expect) run at
/// once; the others take the frames they feed. When the script ends, fails or says quit, the engine is asked to quit.
/// Nothing waits on the wall clock.
/// </summary>
public sealed class ScriptRunner
{
    public const int FailedExitCode = 3;

    private readonly InputScript _script;
    private readonly IEnumerable<bool>[] _steps;
    private int _next;
    private IEnumerator<bool>? _running;
    private ScriptStep? _step;
    private bool _pointerKnown;

    public ScriptRunner(InputScript script)
    {
        ArgumentNullException.ThrowIfNull(script);
        _script = script;
        // Made up front, so starting a step allocates nothing in the frames being measured (--stats).
        _steps = script.Steps.Select(Run).ToArray();
    }

    public bool IsFinished { get; private set; }

    /// <summary>Why the script failed, or null.</summary>
    public string? Failure { get; private set; }

    public int ExitCode => Failure is null ? 0 : FailedExitCode;

    /// <summary>A screenshot the current frame should be saved to once drawn, or null.</summary>
    public string? PendingScreenshot { get; private set; }

    /// <summary>Frames this runner has fed so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Runs the steps due before the coming frame and feeds that frame's input.</summary>
    public void BeforeFrame()
    {
        if (IsFinished)
        {
            return;
        }

        Frames++;
        while (!IsFinished)
        {
            if (_running is null)
            {
                if (_next >= _script.Steps.Count)
                {
                    Finish("Script: " + _script.Name + " done");
                    return;
                }

                _step = _script.Steps[_next];
                _running = _steps[_next++].GetEnumerator();
            }

            bool takesFrame;
            try
            {
                takesFrame = _running.MoveNext();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Fail(e.GetType().Name + ": " + e.Message);
                return;
            }

            if (takesFrame || IsFinished)
            {
                return;
            }

            _running = null;
        }
    }

    /// <summary>Call after the frame is drawn and before it is shown: writes a pending screenshot.</summary>
    public void AfterDraw(Func<string, bool> saveScreenshot)
    {
        ArgumentNullException.ThrowIfNull(saveScreenshot);
        if (PendingScreenshot is not { } path)
        {
            return;
        }

        PendingScreenshot = null;
        if (!saveScreenshot(path))
        {
            Fail("could not write the screenshot " + path);
        }
    }

    /// <summary>Stops the script as failed (also used by the window: frame budget spent, window closed).</summary>
    public void Fail(string message)
    {
        if (IsFinished)
        {
            return;
        }

        string where = _step is null ? _script.Name : FormattableString.Invariant($"{_script.Name}:{_step.Line}");
        Failure = $"{where}: {message}";
        Finish(null);
        Log.Error("Script: " + Failure);
    }

    private void Finish(string? message)
    {
        IsFinished = true;
        _running = null;
        ReleaseAll();
        if (message is not null)
        {
            Log.Info(message);
        }

        EngineHost.Quit();
    }

    /// <summary>Leaves no button or key held for whoever reads the input after the script.</summary>
    private static void ReleaseAll()
    {
        for (int b = 0; b < Input.ButtonCount; b++)
        {
            Input.FeedButton(b, false);
        }

        foreach (var key in Enum.GetValues<InputKey>())
        {
            Input.FeedKey(key, false);
        }
    }

    private IEnumerable<bool> Run(ScriptStep s) => s.Command switch
    {
        ScriptCommand.Wait => Wait(s.Frames),
        ScriptCommand.WaitFor => WaitFor(s, gone: false),
        ScriptCommand.WaitGone => WaitFor(s, gone: true),
        ScriptCommand.Click => Click(s),
        ScriptCommand.ClickAt => Tap(s.From),
        ScriptCommand.Move => Move(s.From),
        ScriptCommand.Type => Type(s.Text),
        ScriptCommand.Key => Key(s.Key),
        ScriptCommand.Drag => Drag(s.From, s.To, s.Frames),
        ScriptCommand.Wheel => Wheel(s.Amount),
        ScriptCommand.Screenshot => Shot(s.Target),
        ScriptCommand.Log => Instant(() => Log.Info("Script: " + s.Text)),
        ScriptCommand.Expect => Instant(() => Expect(s)),
        ScriptCommand.ExpectText => Instant(() => ExpectText(s)),
        ScriptCommand.WaitText => WaitText(s),
        ScriptCommand.LogText => Instant(() => LogText(s)),
        ScriptCommand.Stats => Instant(() => RaylibWindow.Stats?.Restart()),
        _ => Instant(() => Finish("Script: " + _script.Name + " quit at line " + s.Line.ToString(CultureInfo.InvariantCulture))),
    };

    private static IEnumerable<bool> Instant(Action action)
    {
        action();
        yield break;
    }

    private static IEnumerable<bool> Wait(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            yield return true;
        }
    }

    private IEnumerable<bool> WaitFor(ScriptStep s, bool gone)
    {
        for (int waited = 0; ; waited++)
        {
            if ((UiLookup.Find(s.Target) is null) == gone)
            {
                yield break;
            }

            if (waited >= s.Frames)
            {
                Fail(gone
                    ? FormattableString.Invariant($"waitgone {s.Target}: an active object is still there after {s.Frames} frames")
                    : FormattableString.Invariant($"waitfor {s.Target}: no active object there after {s.Frames} frames"));
                yield break;
            }

            yield return true;
        }
    }

    /// <summary>
    /// A tap on the centre of the object's widget. The pointer arrives a frame early (hover), and the place is measured
    /// again at the press: layouts, anchors and tweens may have moved the widget in between.
    /// </summary>
    private IEnumerable<bool> Click(ScriptStep s)
    {
        var target = UiLookup.Find(s.Target);
        if (target is null)
        {
            Fail($"click {s.Target}: no active object there");
            yield break;
        }

        if (!TryTapPoint(s, target, out var screen))
        {
            yield break;
        }

        Point(screen);
        Input.FeedButton(0, false);
        yield return true;

        if (!target.IsAlive || !target.ActiveInTree)
        {
            Fail($"click {s.Target}: the object went away before the press");
            yield break;
        }

        if (!TryTapPoint(s, target, out screen))
        {
            yield break;
        }

        Point(screen);
        WarnIfCovered(screen, target);
        Input.FeedButton(0, true);
        yield return true;
        Input.FeedButton(0, false);
        yield return true;
    }

    private bool TryTapPoint(ScriptStep s, SceneObject target, out Vector2 screen)
    {
        if (!UiLookup.TryScreenCentre(target, out screen, out _))
        {
            Fail($"click {s.Target}: the object is not under a UI root");
            return false;
        }

        if (screen.X < 0f || screen.Y < 0f || screen.X >= Platform.ScreenWidth || screen.Y >= Platform.ScreenHeight)
        {
            Fail(string.Create(CultureInfo.InvariantCulture, $"click {s.Target}: its centre ({screen.X:0}, {screen.Y:0}) is off the screen"));
            return false;
        }

        return true;
    }

    /// <summary>Pointer over the point for a frame, pressed for a frame, released: one tap as the hit test sees it.</summary>
    private IEnumerable<bool> Tap(Vector2 screen)
    {
        Point(screen);
        Input.FeedButton(0, false);
        yield return true;
        Input.FeedButton(0, true);
        yield return true;
        Input.FeedButton(0, false);
        yield return true;
    }

    /// <summary>The tap goes where the pointer is, as a real one would; a covered target is worth a line in the log.</summary>
    private void WarnIfCovered(Vector2 screen, SceneObject target)
    {
        var root = target.GetComponentInParent<UiRoot>();
        if (root is null)
        {
            return;
        }

        var hit = root.HitTest(root.ScreenToUi(screen));
        if (hit is null || ReferenceEquals(hit, target) || hit.IsDescendantOf(target) || target.IsDescendantOf(hit))
        {
            return;
        }

        Log.Warning(FormattableString.Invariant($"Script: {_script.Name}:{_step?.Line}: the tap on '{target.PathFrom()}' lands on '{hit.PathFrom()}'"));
    }

    private IEnumerable<bool> Move(Vector2 screen)
    {
        Point(screen);
        yield return true;
    }

    private static IEnumerable<bool> Type(string text)
    {
        Input.FeedText(text);
        yield return true;
    }

    private static IEnumerable<bool> Key(InputKey key)
    {
        Input.FeedKey(key, true);
        yield return true;
        Input.FeedKey(key, false);
        yield return true;
    }

    private IEnumerable<bool> Drag(Vector2 from, Vector2 to, int frames)
    {
        Point(from);
        Input.FeedButton(0, false);
        yield return true;
        Input.FeedButton(0, true);
        yield return true;
        for (int i = 1; i <= frames; i++)
        {
            Point(Vector2.Lerp(from, to, i / (float)frames));
            yield return true;
        }

        Input.FeedButton(0, false);
        yield return true;
    }

    private IEnumerable<bool> Wheel(float amount)
    {
        if (!_pointerKnown)
        {
            // The wheel scrolls what is under the pointer; without a position yet, use the middle of the screen.
            Point(new Vector2(Platform.ScreenWidth * 0.5f, Platform.ScreenHeight * 0.5f));
        }

        Input.FeedWheel(amount);
        yield return true;
    }

    private IEnumerable<bool> Shot(string path)
    {
        PendingScreenshot = path;
        yield return true;
    }

    private void Expect(ScriptStep s)
    {
        if (UiLookup.Find(s.Target) is null)
        {
            Fail($"expect {s.Target}: no active object there");
        }
    }

    private void ExpectText(ScriptStep s)
    {
        var label = LabelAt(s, "expecttext");
        if (label != null && !label.PlainText.Contains(s.Text, StringComparison.Ordinal))
        {
            Fail($"expecttext {s.Target}: the label shows '{label.PlainText}', not '{s.Text}'");
        }
    }

    // The label may come and go while it is waited for (a panel that opens, a bar that is replaced): only the text counts.
    private IEnumerable<bool> WaitText(ScriptStep s)
    {
        string shown = "nothing";
        for (int waited = 0; ; waited++)
        {
            var obj = UiLookup.Find(s.Target);
            var label = obj?.GetComponent<Label>() ?? obj?.GetComponentInChildren<Label>();
            if (label != null)
            {
                shown = "'" + label.PlainText + "'";
                if (label.PlainText.Contains(s.Text, StringComparison.Ordinal))
                {
                    yield break;
                }
            }

            if (waited >= s.Frames)
            {
                Fail(FormattableString.Invariant($"waittext {s.Target}: after {s.Frames} frames the label shows {shown}, not '{s.Text}'"));
                yield break;
            }

            yield return true;
        }
    }

    private void LogText(ScriptStep s)
    {
        var label = LabelAt(s, "logtext");
        if (label != null)
        {
            Log.Info("Script: text " + s.Target + " = " + label.PlainText);
        }
    }

    // The label at the step's path (on the object or below it); a failure of the run when there is none.
    private Label? LabelAt(ScriptStep s, string word)
    {
        var obj = UiLookup.Find(s.Target);
        if (obj is null)
        {
            Fail($"{word} {s.Target}: no active object there");
            return null;
        }

        var label = obj.GetComponent<Label>() ?? obj.GetComponentInChildren<Label>();
        if (label is null)
        {
            Fail($"{word} {s.Target}: no label there");
        }

        return label;
    }

    private void Point(Vector2 screen)
    {
        _pointerKnown = true;
        Input.FeedPointer(screen);
    }
}
