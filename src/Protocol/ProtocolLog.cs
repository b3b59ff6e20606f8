namespace Network;

/// <summary>
/// Where the few log lines of the shared code go. The client routes them into its own log when it loads; a peer that
/// sets nothing (a server, a tool) gets them on standard error.
/// </summary>
internal static class ProtocolLog
{
    private static Action<string> s_error = static message => Console.Error.WriteLine(message);

    public static void Use(Action<string> error) => s_error = error;

    public static void Error(string message) => s_error(message);
}
