namespace Network;

/// <summary>
/// The protocol layer's one door to the log, so that every line of this folder goes the same way.
/// </summary>
internal static class NetLog
{
    public static void Info(string message) => Engine.Log.Info(message);

    public static void Warning(string message) => Engine.Log.Warning(message);

    public static void Error(string message) => Engine.Log.Error(message);
}
