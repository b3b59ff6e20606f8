using System.Globalization;
using System.Numerics;
using System.Text;

namespace Engine.RaylibBackend;

public enum ScriptCommand
{
    Wait,
    WaitFor,
    WaitGone,
    Click,
    ClickAt,
    Move,
    Type,
    Key,
    Drag,
    Wheel,
    Screenshot,
    Log,
    Expect,
    ExpectText,
    WaitText,
    LogText,
    Stats,
    Quit,
}

/// <summary>One line of an input script.</summary>
public sealed record ScriptStep(int Line, ScriptCommand Command)
{
    /// <summary>Object path (waitfor, waitgone, click, expect, expecttext), text (type, log, expecttext) or absolute file (screenshot).</summary>
    public string Target { get; init; } = string.Empty;

    public string Text { get; init; } = string.Empty;

    /// <summary>Frames to wait, the waitfor timeout, or the frames a drag takes.</summary>
    public int Frames { get; init; }

    /// <summary>Screen pixels from the bottom-left corner.</summary>
    public Vector2 From { get; init; }

    public Vector2 To { get; init; }

    /// <summary>Wheel steps.</summary>
    public float Amount { get; init; }

    public InputKey Key { get; init; }

    /// <summary>The line as written, for messages.</summary>
    public string Source { get; init; } = string.Empty;
}

/// <summary>A script line that cannot be read; the message names the file and line.</summary>
public sealed class ScriptFormatException(string message) : Exception(message);

/// <summary>
/// A line-based script that drives the window's real input, one step after another:
/// <code>
/// # comment
/// wait 30                       frames
/// waitfor DemoPanel/Btn_Click   until an active object is there (optional timeout in frames, default 600)
/// waitgone DontDestory/Worker    until no active object is there (the same timeout)
/// click DemoPanel/Btn_Click     press and release on the centre of the widget, through hit testing
/// clickat 640 360               the same at screen pixels from the bottom-left corner
/// move 640 360                  the pointer only
/// type Hello                    typed characters, as the keyboard sends them (all after the one space)
/// key Enter                     one key press (InputKey names: Enter, Backspace, Escape, Tab, Left, F1...)
/// drag 100 100 300 100 [frames] press, move in steps (default 10), release
/// wheel 1                       wheel steps, positive away from the user
/// screenshot shots/panel.png    the next frame, as drawn
/// log marker text               an info line in the client's log ("Script: marker text")
/// expect DemoPanel/Btn_Click    fails the run unless an active object is there
/// expecttext DemoPanel/Lbl_Status Clicked 1   fails unless the label there shows that text
/// waittext DemoPanel/Lbl_Status Clicked 1     until the label there shows that text (timeout: LongTimeout frames)
/// logtext DemoPanel/Lbl_Status   an info line with what the label there shows ("Script: text PATH = TEXT")
/// stats                         the frame statistics (--stats) start afresh: loading and warm-up stay out of them
/// quit
/// </code>
/// Paths are child paths under any UI root (the first name may be any object below it), then paths from a top-level
/// object; a path with spaces goes in double quotes. A comment is a line starting with '#', or, except after type, log
/// expecttext and waittext, anything after " #".
/// </summary>
public sealed class InputScript
{
    /// <summary>Frames that waitfor waits by default: ten seconds at the usual rate.</summary>
    public const int DefaultTimeout = 600;

    public const int DefaultDragFrames = 10;

    /// <summary>Frames that waittext waits: five minutes at the usual rate, for a server's timed work such as a march.</summary>
    public const int LongTimeout = 30 * DefaultTimeout;

    private static readonly Dictionary<string, ScriptCommand> Commands = new(StringComparer.OrdinalIgnoreCase)
    {
        ["wait"] = ScriptCommand.Wait,
        ["waitfor"] = ScriptCommand.WaitFor,
        ["waitgone"] = ScriptCommand.WaitGone,
        ["click"] = ScriptCommand.Click,
        ["clickat"] = ScriptCommand.ClickAt,
        ["move"] = ScriptCommand.Move,
        ["type"] = ScriptCommand.Type,
        ["key"] = ScriptCommand.Key,
        ["drag"] = ScriptCommand.Drag,
        ["wheel"] = ScriptCommand.Wheel,
        ["screenshot"] = ScriptCommand.Screenshot,
        ["log"] = ScriptCommand.Log,
        ["expect"] = ScriptCommand.Expect,
        ["expecttext"] = ScriptCommand.ExpectText,
        ["waittext"] = ScriptCommand.WaitText,
        ["logtext"] = ScriptCommand.LogText,
        ["stats"] = ScriptCommand.Stats,
        ["quit"] = ScriptCommand.Quit,
    };

    private static readonly Dictionary<string, InputKey> KeyAliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Return"] = InputKey.Enter,
        ["Esc"] = InputKey.Escape,
        ["Del"] = InputKey.Delete,
    };

    private InputScript(string name, List<ScriptStep> steps)
    {
        Name = name;
        Steps = steps;
    }

    /// <summary>File name (or a test's name) used in messages.</summary>
    public string Name { get; }

    public IReadOnlyList<ScriptStep> Steps { get; }

    /// <summary>Reads a script file; relative screenshot paths are taken against <paramref name="workingDirectory"/>.</summary>
    public static InputScript Load(string path, string workingDirectory)
    {
        string text;
        try
        {
            text = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ScriptFormatException($"cannot read the script {path}: {e.Message}");
        }

        return Parse(text, Path.GetFileName(path), workingDirectory);
    }

    public static InputScript Parse(string text, string name, string workingDirectory)
    {
        ArgumentNullException.ThrowIfNull(text);
        var steps = new List<ScriptStep>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].TrimEnd('\r').Trim();
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            steps.Add(ParseLine(line, i + 1, name, workingDirectory));
        }

        return new InputScript(name, steps);
    }

    private static ScriptStep ParseLine(string line, int number, string name, string workingDirectory)
    {
        int space = IndexOfSpace(line);
        string word = space < 0 ? line : line[..space];
        string rest = space < 0 ? string.Empty : line[(space + 1)..].TrimStart();
        if (!Commands.TryGetValue(word, out var command))
        {
            throw Error(name, number, $"unknown command '{word}' (known: {string.Join(", ", Commands.Keys)})");
        }

        var step = new ScriptStep(number, command) { Source = line };
        switch (command)
        {
            case ScriptCommand.Type:
            case ScriptCommand.Log:
            {
                // Everything after the one space that follows the word: typed text may start with spaces.
                string text = space < 0 ? string.Empty : line[(space + 1)..];
                if (text.Trim().Length == 0)
                {
                    throw Error(name, number, $"{word} needs a text");
                }

                return step with { Text = text };
            }
            case ScriptCommand.ExpectText:
            case ScriptCommand.WaitText:
            {
                var (path, after) = FirstToken(rest, name, number);
                if (path.Length == 0 || after.Length == 0)
                {
                    throw Error(name, number, $"{word} needs an object path and a text");
                }

                return step with { Target = path, Text = after, Frames = LongTimeout };
            }
        }

        var args = Tokens(StripComment(rest), name, number);
        switch (command)
        {
            case ScriptCommand.Wait:
                Count(args, 1, 1, word, "a number of frames", name, number);
                return step with { Frames = Int(args[0], 0, name, number) };
            case ScriptCommand.WaitFor:
            case ScriptCommand.WaitGone:
                Count(args, 1, 2, word, "an object path and an optional timeout in frames", name, number);
                return step with { Target = args[0], Frames = args.Count > 1 ? Int(args[1], 1, name, number) : DefaultTimeout };
            case ScriptCommand.Click:
            case ScriptCommand.Expect:
            case ScriptCommand.LogText:
                Count(args, 1, 1, word, "an object path", name, number);
                return step with { Target = args[0] };
            case ScriptCommand.ClickAt:
            case ScriptCommand.Move:
                Count(args, 2, 2, word, "X and Y in pixels from the bottom-left corner", name, number);
                return step with { From = new Vector2(Float(args[0], name, number), Float(args[1], name, number)) };
            case ScriptCommand.Drag:
                Count(args, 4, 5, word, "X1 Y1 X2 Y2 and an optional number of frames", name, number);
                return step with
                {
                    From = new Vector2(Float(args[0], name, number), Float(args[1], name, number)),
                    To = new Vector2(Float(args[2], name, number), Float(args[3], name, number)),
                    Frames = args.Count > 4 ? Int(args[4], 1, name, number) : DefaultDragFrames,
                };
            case ScriptCommand.Wheel:
            {
                Count(args, 1, 1, word, "a number of wheel steps", name, number);
                float amount = Float(args[0], name, number);
                if (amount == 0f)
                {
                    throw Error(name, number, "wheel needs a number of steps other than 0");
                }

                return step with { Amount = amount };
            }

            case ScriptCommand.Key:
                Count(args, 1, 1, word, "a key name", name, number);
                if (KeyAliases.TryGetValue(args[0], out var alias))
                {
                    return step with { Key = alias };
                }

                if (!Enum.TryParse<InputKey>(args[0], ignoreCase: true, out var key) || !Enum.IsDefined(key) || int.TryParse(args[0], out _))
                {
                    throw Error(name, number, $"unknown key '{args[0]}' (known: {string.Join(", ", Enum.GetNames<InputKey>())})");
                }

                return step with { Key = key };
            case ScriptCommand.Screenshot:
                Count(args, 1, 1, word, "a file name", name, number);
                return step with { Target = Path.GetFullPath(args[0], workingDirectory) };
            default:
                Count(args, 0, 0, word, "nothing", name, number);
                return step;
        }
    }

    private static ScriptFormatException Error(string name, int line, string message) => new(FormattableString.Invariant($"{name}:{line}: {message}"));

    private static int IndexOfSpace(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            if (char.IsWhiteSpace(s[i]))
            {
                return i;
            }
        }

        return -1;
    }

    private static string StripComment(string s)
    {
        for (int i = 1; i < s.Length; i++)
        {
            if (s[i] == '#' && char.IsWhiteSpace(s[i - 1]))
            {
                return s[..i].TrimEnd();
            }
        }

        return s.StartsWith('#') ? string.Empty : s;
    }

    private static (string Token, string Remainder) FirstToken(string s, string name, int line)
    {
        var tokens = new List<string>();
        int end = ReadToken(s, 0, tokens, name, line);
        return (tokens.Count > 0 ? tokens[0] : string.Empty, end < s.Length ? s[end..].Trim() : string.Empty);
    }

    private static List<string> Tokens(string s, string name, int line)
    {
        var tokens = new List<string>();
        int at = 0;
        while (at < s.Length)
        {
            at = ReadToken(s, at, tokens, name, line);
        }

        return tokens;
    }

    /// <summary>Reads one whitespace-separated token (double quotes keep spaces); returns where reading stopped.</summary>
    private static int ReadToken(string s, int at, List<string> into, string name, int line)
    {
        while (at < s.Length && char.IsWhiteSpace(s[at]))
        {
            at++;
        }

        if (at >= s.Length)
        {
            return at;
        }

        if (s[at] == '"')
        {
            int close = s.IndexOf('"', at + 1);
            if (close < 0)
            {
                throw Error(name, line, "a quote is not closed");
            }

            into.Add(s[(at + 1)..close]);
            return close + 1;
        }

        int start = at;
        while (at < s.Length && !char.IsWhiteSpace(s[at]))
        {
            at++;
        }

        into.Add(s[start..at]);
        return at;
    }

    private static void Count(List<string> args, int min, int max, string word, string what, string name, int line)
    {
        if (args.Count < min || args.Count > max)
        {
            throw Error(name, line, $"{word} needs {what}");
        }
    }

    private static int Int(string s, int min, string name, int line)
    {
        if (!int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int v) || v < min)
        {
            throw Error(name, line, FormattableString.Invariant($"'{s}' is not a whole number of at least {min}"));
        }

        return v;
    }

    private static float Float(string s, string name, int line)
    {
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
        {
            throw Error(name, line, $"'{s}' is not a number");
        }

        return v;
    }
}
