namespace LocalServer;

/// <summary>The error numbers this server puts in the status field of an answer (0 is success).</summary>
public static class ServerStatus
{
    public const short Success = 0;

    /// <summary>No handler for the command id.</summary>
    public const short UnknownCommand = 1;

    /// <summary>The body could not be decoded as the command's message, or held a value the command refuses.</summary>
    public const short MalformedBody = 2;

    /// <summary>The command needs a login on this connection first.</summary>
    public const short NotLoggedIn = 3;

    /// <summary>The frame used a flag this server does not speak (an encrypted body, unknown flag bits).</summary>
    public const short UnsupportedFrame = 4;

    /// <summary>The status of the error-status fault when none is named.</summary>
    public const short InjectedDefault = 5;

    /// <summary>A handler failed; the request is answered rather than left hanging.</summary>
    public const short InternalError = 6;

    /// <summary>A login without a device id: every such client would share one player.</summary>
    public const short NoDevice = 7;
}
