using Engine;

namespace Client.Foundation.Utils;

/// <summary>
/// The log hook: records the engine's errors, asserts, log lines and exceptions with the local crash-report sink;
/// warnings are not forwarded. Errors, asserts and exceptions give a second record with their stack. Plain log lines
/// wait in the sink's buffer, which goes out with the next error, every couple of seconds and at exit, so the file is
/// not written line by line and a crash keeps what led to it. Nothing leaves the machine, and registered secrets
/// (keys, device ids, login keys) are masked before recording.
/// </summary>
public class LogCollection : Component
{
    private const string Mask = "***";

    /// <summary>The name of the old local log file in the data folder.</summary>
    public const string OutLogName = "outLog.txt";

    /// <summary>The old local log file, deleted at start; nothing writes it.</summary>
    public static string outPath = string.Empty;

    /// <summary>Seconds between flushes of buffered log lines while the client runs.</summary>
    public const float FlushSeconds = 2f;

    // Deleted at every start: no patch may put a file there.
    static LogCollection() => OwnFiles.DeclareDataName(OutLogName);

    // Log lines wait in the sink's buffer; anything worse is flushed at once, so a crash right after it keeps it.
    private static readonly Action<string, string, string> DefaultSink =
        (name, reason, stack) => CrashReports.RecordException(name, reason, stack, flush: name != nameof(LogKind.Log));
    private static Action<string, string, string> s_sink = DefaultSink;
    private static readonly object s_lock = new();
    private static string[] s_secrets = Array.Empty<string>();
    private static LogCollection? s_active;
    private static readonly bool s_reset = StaticReset.Join(ResetStatics);

    [KeptAcrossResets("a re-entry guard, set only while a line is forwarded")]
    [ThreadStatic] private static bool t_forwarding;

    private float m_sinceFlush;

    /// <summary>Where records go (name, reason, stack); the crash-report sink unless a test replaced it.</summary>
    internal static Action<string, string, string> Sink
    {
        get => s_sink;
        set => s_sink = value ?? DefaultSink;
    }

    /// <summary>Masks <paramref name="value"/> in every later record. Values shorter than 4 characters are
    /// ignored: masking them would garble ordinary text.</summary>
    public static void AddSecret(string? value)
    {
        if (string.IsNullOrEmpty(value) || value.Length < 4) return;
        lock (s_lock)
        {
            if (Array.IndexOf(s_secrets, value) >= 0) return;
            var next = new string[s_secrets.Length + 1];
            s_secrets.CopyTo(next, 0);
            next[^1] = value;
            s_secrets = next;
        }
    }

    /// <summary>Back to the crash-report sink, no secrets, no active hook.</summary>
    public static void ResetStatics()
    {
        lock (s_lock)
        {
            if (s_active != null) Log.LineLogged -= s_active.OnMessageLogged;
            s_active = null;
            s_secrets = Array.Empty<string>();
            s_sink = DefaultSink;
            outPath = string.Empty;
        }
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        Owner.KeepAcrossScenes();
        outPath = AppFolders.PersistentData + "/" + OutLogName;
        try
        {
            if (File.Exists(outPath)) File.Delete(outPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("LogCollection: cannot delete " + outPath + ": " + e.Message);
        }

        lock (s_lock)
        {
            // The login scene may be entered again and bring a second hook; one is enough.
            if (s_active != null) return;
            s_active = this;
            Log.LineLogged += OnMessageLogged;
        }
    }

    protected override void OnDestroyed()
    {
        lock (s_lock)
        {
            if (s_active == this)
            {
                Log.LineLogged -= OnMessageLogged;
                s_active = null;
                CrashReports.Flush();
            }
        }
        base.OnDestroyed();
    }

    protected override void OnUpdate()
    {
        if (!ReferenceEquals(s_active, this)) return;
        m_sinceFlush += Clock.UnscaledDelta;
        if (m_sinceFlush < FlushSeconds) return;
        m_sinceFlush = 0f;
        CrashReports.Flush();
    }

    private void OnMessageLogged(ReadOnlySpan<char> message, string stackText, LogKind kind) => Forward(message, stackText, kind);

    /// <summary>Records one log entry: warnings are dropped; the message is recorded under the kind's
    /// name, and for errors, asserts and exceptions the stack text as a second record.</summary>
    internal static void Forward(ReadOnlySpan<char> message, string stackText, LogKind kind)
    {
        string? name = kind switch
        {
            LogKind.Error => nameof(LogKind.Error),
            LogKind.Assert => nameof(LogKind.Assert),
            LogKind.Log => nameof(LogKind.Log),
            LogKind.Exception => nameof(LogKind.Exception),
            _ => null,
        };
        if (name == null) return;
        // A sink that logs while recording must not feed itself.
        if (t_forwarding) return;
        t_forwarding = true;
        try
        {
            var sink = s_sink;
            if (ReferenceEquals(sink, DefaultSink) && !HasSecret(message) && !HasSecret(stackText))
            {
                // The crash-report sink takes the characters as they are: a plain line logged mid-play makes no string.
                CrashReports.RecordException(name, message, name, flush: kind != LogKind.Log);
                if (kind != LogKind.Log) CrashReports.RecordException(name, stackText, name, flush: true);
                return;
            }

            sink(name, Scrub(message.ToString()), name);
            if (kind != LogKind.Log) sink(name, Scrub(stackText), name);
        }
        finally
        {
            t_forwarding = false;
        }
    }

    private static bool HasSecret(ReadOnlySpan<char> text)
    {
        foreach (string secret in s_secrets)
        {
            if (text.Contains(secret, StringComparison.Ordinal)) return true;
        }

        return false;
    }

    private static string Scrub(string? text)
    {
        if (string.IsNullOrEmpty(text)) return string.Empty;
        foreach (string secret in s_secrets)
            text = text.Replace(secret, Mask, StringComparison.Ordinal);
        return text;
    }
}
