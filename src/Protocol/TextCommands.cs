namespace Network;

/// <summary>Requests whose body is a bare UTF-8 text in place of a message.</summary>
public static class TextCommands
{
    /// <summary>The body of the replay request that asks for the last city battle.</summary>
    public const string Replay = "replay";
}
