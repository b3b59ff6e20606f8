using System.Diagnostics;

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

/// <summary>
/// The engine's log. Safe to call from any thread: subscribers run on the calling thread,
/// a failing subscriber never stops the others, and a subscriber that logs cannot recurse forever.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static LogHandler? _handlers;

    [ThreadStatic]
    private static int _depth;

    /// <summary>Raised for every message, on the thread that logged it.</summary>
    public static event LogHandler? MessageLogged
    {
        add
        {
            lock (Gate)
            {
                _handlers += value;
            }
        }
        remove
        {
            lock (Gate)
            {
                _handlers -= value;
            }
        }
    }

    /// <summary>Also write every message to the standard error stream (on by default).</summary>
    public static bool EchoToConsole { get; set; } = true;

    /// <summary>Messages of a kind less severe than this are not echoed to the console (subscribers still see them).</summary>
    public static LogKind ConsoleLevel { get; set; } = LogKind.Log;

    public static void Info(string message) => Write(message, string.Empty, LogKind.Log);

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
        stackText ??= string.Empty;
        if (EchoToConsole && Severity(kind) <= Severity(ConsoleLevel))
        {
            try
            {
                Console.Error.WriteLine("[" + KindLabel(kind) + "] " + message);
            }
            catch (IOException)
            {
                // A closed console must not take the game down.
            }
        }

        LogHandler? handlers;
        lock (Gate)
        {
            handlers = _handlers;
        }

        if (handlers is null || _depth > 2)
        {
            return;
        }

        _depth++;
        try
        {
            foreach (var d in handlers.GetInvocationList())
            {
                try
                {
                    ((LogHandler)d)(message, stackText, kind);
                }
                catch (Exception ex)
                {
                    try
                    {
                        Console.Error.WriteLine("[Error] log subscriber failed: " + ex.GetType().Name + ": " + ex.Message);
                    }
                    catch (IOException)
                    {
                    }
                }
            }
        }
        finally
        {
            _depth--;
        }
    }

    internal static void ResetSubscribers()
    {
        lock (Gate)
        {
            _handlers = null;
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
