namespace Client.Foundation.Utils;

/// <summary>
/// Developer trace lines that are too frequent for the engine log (per-frame chatter such as singleton
/// reads). They reach only the listeners of this channel, never the log event, so the crash-report
/// sink does not grow with them. Without a listener a trace costs one check.
/// </summary>
public static class DebugChannel
{
    public static event Action<string>? Written;
    private static readonly bool s_reset = Engine.StaticReset.Join(Reset);

    public static bool IsListening => Written != null;

    public static void Write(string line) => Written?.Invoke(line);

    /// <summary>Drops every listener.</summary>
    public static void Reset() => Written = null;
}
