using System.Buffers;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>Kinds of log message; the numbers are stable because crash and analytics sinks store them.</summary>
public enum LogKind
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}

public delegate void LogHandler(string message, string stackText, LogKind kind);

/// <summary>A subscriber that takes a message's characters as they are, valid only during the call.</summary>
public delegate void LogSpanHandler(ReadOnlySpan<char> message, string stackText, LogKind kind);

/// <summary>
/// The engine's log. Safe to call from any thread: subscribers run on the calling thread,
/// a failing subscriber never stops the others, and a subscriber that logs cannot recurse forever.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static LogHandler[] _handlers = Array.Empty<LogHandler>();
    private static LogSpanHandler[] _spanHandlers = Array.Empty<LogSpanHandler>();

    [ThreadStatic]
    private static int _depth;

    // A line's buffer made with the log, so that the first line formatted in the middle of play takes it rather than
    // allocate one; a line formatted while it is taken (another thread, a subscriber's line) takes one from the pool.
    private static char[]? _spareLine = MakeSpareLine();

    private static char[] MakeSpareLine()
    {
        // The culture's number format is made on its first use: made here, not at the first number of a line mid-play.
        _ = NumberFormatInfo.CurrentInfo;
        return new char[256];
    }

    internal static char[] TakeLineBuffer(int length)
    {
        if (length <= 256 && Interlocked.Exchange(ref _spareLine, null) is { } spare)
        {
            return spare;
        }

        return ArrayPool<char>.Shared.Rent(length);
    }

    internal static void GiveLineBuffer(char[] buffer)
    {
        if (buffer.Length == 256 && Volatile.Read(ref _spareLine) == null && Interlocked.CompareExchange(ref _spareLine, buffer, null) == null)
        {
            return;
        }

        ArrayPool<char>.Shared.Return(buffer);
    }

    /// <summary>Raised for every message, on the thread that logged it.</summary>
    public static event LogHandler? MessageLogged
    {
        add
        {
            lock (Gate)
            {
                _handlers = Added(_handlers, value);
            }
        }
        remove
        {
            lock (Gate)
            {
                _handlers = Removed(_handlers, value);
            }
        }
    }

    /// <summary>
    /// Raised for every message like <see cref="MessageLogged"/>, with the message's characters: a message written
    /// through <see cref="Info(ref LogLine)"/> becomes a string only when a <see cref="MessageLogged"/> subscriber
    /// needs one, so a line logged in the middle of play costs these subscribers no allocation.
    /// </summary>
    public static event LogSpanHandler? LineLogged
    {
        add
        {
            lock (Gate)
            {
                _spanHandlers = Added(_spanHandlers, value);
            }
        }
        remove
        {
            lock (Gate)
            {
                _spanHandlers = Removed(_spanHandlers, value);
            }
        }
    }

    /// <summary>Also write every message to the standard error stream (on by default).</summary>
    public static bool EchoToConsole { get; set; } = true;

    /// <summary>Messages of a kind less severe than this are not echoed to the console (subscribers still see them).</summary>
    public static LogKind ConsoleLevel { get; set; } = LogKind.Log;

    public static void Info(string message) => Write(message, string.Empty, LogKind.Log);

    /// <summary>A log line formatted into a pooled buffer (current culture, as string concatenation formats).</summary>
    public static void Info(ref LogLine line)
    {
        try
        {
            Write(null, line.Text, string.Empty, LogKind.Log);
        }
        finally
        {
            line.Release();
        }
    }

    public static void Warning(string message) => Write(message, string.Empty, LogKind.Warning);

    public static void Error(string message) => Write(message, CallerStack(), LogKind.Error);

    public static void Assert(string message) => Write(message, CallerStack(), LogKind.Assert);

    /// <summary>Logs <paramref name="message"/> as an assertion failure when <paramref name="condition"/> is false.</summary>
    public static void Assert(bool condition, string message)
    {
        if (!condition)
        {
            Write(message, CallerStack(), LogKind.Assert);
        }
    }

    public static void Exception(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        var message = exception.GetType().FullName + ": " + exception.Message;
        Write(message, exception.StackTrace ?? string.Empty, LogKind.Exception);
    }

    /// <summary>Raises the event with a message built elsewhere (for example a stack text from another source).</summary>
    public static void Write(string message, string stackText, LogKind kind)
    {
        message ??= string.Empty;
        Write(message, message.AsSpan(), stackText, kind);
    }

    // `message` is the text as a string when the caller has one; otherwise it is made from `text` only for the
    // subscribers that take strings.
    private static void Write(string? message, ReadOnlySpan<char> text, string? stackText, LogKind kind)
    {
        stackText ??= string.Empty;
        if (EchoToConsole && Severity(kind) <= Severity(ConsoleLevel))
        {
            try
            {
                Console.Error.WriteLine("[" + KindLabel(kind) + "] " + (message ??= new string(text)));
            }
            catch (IOException)
            {
                // A closed console must not take the game down.
            }
        }

        LogHandler[] handlers;
        LogSpanHandler[] spanHandlers;
        lock (Gate)
        {
            handlers = _handlers;
            spanHandlers = _spanHandlers;
        }

        if (handlers.Length + spanHandlers.Length == 0 || _depth > 2)
        {
            return;
        }

        _depth++;
        try
        {
            foreach (var d in spanHandlers)
            {
                try
                {
                    d(text, stackText, kind);
                }
                catch (Exception ex)
                {
                    ReportFailed(ex);
                }
            }

            if (handlers.Length > 0)
            {
                message ??= new string(text);
            }

            foreach (var d in handlers)
            {
                try
                {
                    d(message!, stackText, kind);
                }
                catch (Exception ex)
                {
                    ReportFailed(ex);
                }
            }
        }
        finally
        {
            _depth--;
        }
    }

    private static void ReportFailed(Exception ex)
    {
        try
        {
            Console.Error.WriteLine("[Error] log subscriber failed: " + ex.GetType().Name + ": " + ex.Message);
        }
        catch (IOException)
        {
        }
    }

    private static T[] Added<T>(T[] list, T? item)
        where T : Delegate
    {
        if (item is null)
        {
            return list;
        }

        var next = new T[list.Length + 1];
        list.CopyTo(next, 0);
        next[^1] = item;
        return next;
    }

    // The last subscription of the same handler goes, as removing from a multicast delegate does.
    private static T[] Removed<T>(T[] list, T? item)
        where T : Delegate
    {
        if (item is null)
        {
            return list;
        }

        int at = Array.LastIndexOf(list, item);
        if (at < 0)
        {
            return list;
        }

        var next = new T[list.Length - 1];
        Array.Copy(list, 0, next, 0, at);
        Array.Copy(list, at + 1, next, at, list.Length - at - 1);
        return next;
    }

    internal static void ResetSubscribers()
    {
        lock (Gate)
        {
            _handlers = Array.Empty<LogHandler>();
            _spanHandlers = Array.Empty<LogSpanHandler>();
        }

        ConsoleLevel = LogKind.Log;
    }

    private static string CallerStack()
    {
        // Skip this helper and the public Log method that called it.
        return new StackTrace(2, false).ToString();
    }

    private static int Severity(LogKind kind) => kind switch
    {
        LogKind.Exception => 0,
        LogKind.Error => 1,
        LogKind.Assert => 1,
        LogKind.Warning => 2,
        _ => 3,
    };

    private static string KindLabel(LogKind kind) => kind switch
    {
        LogKind.Error => "Error",
        LogKind.Assert => "Assert",
        LogKind.Warning => "Warning",
        LogKind.Exception => "Exception",
        _ => "Log",
    };
}

/// <summary>
/// Builds a log line in a buffer from the shared pool, formatting values as string concatenation would (current
/// culture), so that a line written in the middle of play makes no string unless a subscriber asks for one.
/// </summary>
[InterpolatedStringHandler]
public ref struct LogLine
{
    private char[] _buffer;
    private int _length;

    public LogLine(int literalLength, int formattedCount)
    {
        _buffer = Log.TakeLineBuffer(Math.Max(64, literalLength + formattedCount * 16));
        _length = 0;
    }

    internal readonly ReadOnlySpan<char> Text => _buffer.AsSpan(0, _length);

    public void AppendLiteral(string value) => AppendFormatted(value.AsSpan());

    public void AppendFormatted(string? value) => AppendFormatted(value.AsSpan());

    public void AppendFormatted(ReadOnlySpan<char> value)
    {
        Ensure(value.Length);
        value.CopyTo(_buffer.AsSpan(_length));
        _length += value.Length;
    }

    /// <summary>The text of <see cref="Vector3.ToString()"/>, "&lt;x, y, z&gt;".</summary>
    public void AppendFormatted(Vector3 value)
    {
        string separator = NumberFormatInfo.CurrentInfo.NumberGroupSeparator;
        AppendFormatted("<".AsSpan());
        AppendNumber(value.X);
        AppendFormatted(separator);
        AppendFormatted(" ".AsSpan());
        AppendNumber(value.Y);
        AppendFormatted(separator);
        AppendFormatted(" ".AsSpan());
        AppendNumber(value.Z);
        AppendFormatted(">".AsSpan());
    }

    public void AppendFormatted<T>(T value)
    {
        if (value is ISpanFormattable)
        {
            int written;
            while (!((ISpanFormattable)value).TryFormat(_buffer.AsSpan(_length), out written, default, null))
            {
                Ensure(_buffer.Length);
            }

            _length += written;
        }
        else
        {
            AppendFormatted(value?.ToString());
        }
    }

    private void AppendNumber(float value)
    {
        int written;
        while (!value.TryFormat(_buffer.AsSpan(_length), out written, "G", CultureInfo.CurrentCulture))
        {
            Ensure(_buffer.Length);
        }

        _length += written;
    }

    private void Ensure(int more)
    {
        if (_length + more <= _buffer.Length)
        {
            return;
        }

        var next = Log.TakeLineBuffer(Math.Max(_buffer.Length * 2, _length + more));
        _buffer.AsSpan(0, _length).CopyTo(next);
        Log.GiveLineBuffer(_buffer);
        _buffer = next;
    }

    internal void Release()
    {
        var buffer = _buffer;
        _buffer = Array.Empty<char>();
        _length = 0;
        if (buffer.Length > 0)
        {
            Log.GiveLineBuffer(buffer);
        }
    }
}
