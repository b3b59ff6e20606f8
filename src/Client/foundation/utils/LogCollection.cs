using Engine;

/// <summary>
/// The log hook: records the engine's warnings and errors with the local crash-report sink, as its name says; plain
/// info lines stay out of it. Nothing leaves the machine, and registered secrets (keys, device ids, login keys) are
/// masked before recording.
/// </summary>
public class LogCollection : Component
{
    private const string Mask = "***";

    /// <summary>The name of the old local log file in the data folder.</summary>
    public const string OutLogName = "outLog.txt";

    /// <summary>The old local log file, deleted at start; nothing writes it.</summary>
    public static string outPath = string.Empty;

    // Deleted at every start: no patch may put a file there.
    static LogCollection() => OwnFiles.DeclareDataName(OutLogName);

    // Warnings wait in the sink's buffer; anything worse is flushed at once, so a crash right after it keeps it.
    private static readonly Action<string, string, string> DefaultSink =
        (name, reason, stack) => CrashReports.RecordException(name, reason, stack, flush: name != nameof(LogKind.Warning));
    private static Action<string, string, string> s_sink = DefaultSink;
    private static readonly object s_lock = new();
    private static string[] s_secrets = Array.Empty<string>();
    private static LogCollection? s_active;

    [ThreadStatic] private static bool t_forwarding;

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
            if (s_active != null) Log.MessageLogged -= s_active.OnMessageLogged;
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
            Log.MessageLogged += OnMessageLogged;
        }
    }

    protected override void OnDestroyed()
    {
        lock (s_lock)
        {
            if (s_active == this)
            {
                Log.MessageLogged -= OnMessageLogged;
                s_active = null;
            }
        }
        base.OnDestroyed();
    }

    private void OnMessageLogged(string message, string stackText, LogKind kind) => Forward(message, stackText, kind);

    /// <summary>Records one log entry: info lines are dropped; the message is recorded under the kind's
    /// name, and for errors, asserts and exceptions the stack text as a second record.</summary>
    internal static void Forward(string message, string stackText, LogKind kind)
    {
        if (kind is not (LogKind.Error or LogKind.Assert or LogKind.Warning or LogKind.Exception)) return;
        // A sink that logs while recording must not feed itself.
        if (t_forwarding) return;
        t_forwarding = true;
        try
        {
            string name = kind.ToString();
            var sink = s_sink;
            sink(name, Scrub(message), name);
            if (kind != LogKind.Warning) sink(name, Scrub(stackText), name);
        }
        finally
        {
            t_forwarding = false;
        }
    }

    private static string Scrub(string? text)
    {
        if (string.IsNullOrEmpty(text)) return string.Empty;
        foreach (string secret in s_secrets)
            text = text.Replace(secret, Mask, StringComparison.Ordinal);
        return text;
    }
}
