using LocalServer.Framing;
using LocalServer.State;
using Network;
using ProtoBuf;

namespace LocalServer.Commands;

/// <summary>What one connection knows about its client.</summary>
internal sealed class Session
{
    public Session(PlayerState state, Commands.World.WorldState world)
    {
        State = state;
        World = world;
    }

    public PlayerState State { get; }

    /// <summary>The shared world, guarded by the same lock as the state.</summary>
    public Commands.World.WorldState World { get; }

    public bool LoggedIn { get; set; }
}

/// <summary>
/// One request being answered: the frame, the session, the clock, and the frames the handler puts out
/// (its reply first, then any pushes). Handlers only build frames; the connection writes them.
/// </summary>
internal sealed class CommandContext
{
    private readonly List<ServerFrame> m_frames = new();

    public CommandContext(Session session, ClientFrame request, long now)
    {
        Session = session;
        Request = request;
        Now = now;
    }

    public Session Session { get; }

    public PlayerState State => Session.State;

    public World.WorldState World => Session.World;

    public ClientFrame Request { get; }

    /// <summary>Server time in Unix seconds.</summary>
    public long Now { get; }

    public IReadOnlyList<ServerFrame> Frames => m_frames;

    /// <summary>Why the request was refused, for the log; null when it was answered.</summary>
    public string? FailReason { get; private set; }

    /// <summary>Decodes the body as <typeparamref name="T"/>; when it cannot, answers with the malformed status and gives false.</summary>
    public bool TryDecode<T>(out T message) where T : class, new()
    {
        try
        {
            using var stream = new MemoryStream(Request.Body, writable: false);
            message = Serializer.Deserialize<T>(stream) ?? new T();
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            message = new T();
            Fail(ServerStatus.MalformedBody, $"body is not a {typeof(T).Name}: {e.GetType().Name}: {e.Message}");
            return false;
        }
    }

    /// <summary>Checks a bare-string body (a string as field 1) against the one text the command takes.</summary>
    public bool ExpectBareString(string expected)
    {
        if (!TryDecode<request.StringParam>(out var text)) return false;
        if (text.param == expected) return true;
        Fail(ServerStatus.MalformedBody, $"expected the text \"{expected}\", got \"{Printable(text.param)}\"");
        return false;
    }

    public void Reply<T>(T message) => m_frames.Add(ServerFrame.Message(Request.CommandId, message));

    public void ReplyEmpty() => m_frames.Add(ServerFrame.Raw(Request.CommandId, Array.Empty<byte>()));

    public void ReplyText(string text) => m_frames.Add(ServerFrame.Text(Request.CommandId, text));

    public void Push<T>(TcpServerGameCmds command, T message) => m_frames.Add(ServerFrame.Message((int)command, message));

    /// <summary>Refuses the request: whatever was built so far is dropped and only the error answer goes out.</summary>
    public void Fail(short status, string reason)
    {
        m_frames.Clear();
        m_frames.Add(ServerFrame.Error(Request.CommandId, status));
        FailReason = reason;
    }

    /// <summary>Client text for the log, cut short and without control characters.</summary>
    public static string Printable(string text)
    {
        var cut = text.Length > 40 ? text[..40] + "…" : text;
        return new string(cut.Select(c => char.IsControl(c) ? '?' : c).ToArray());
    }
}
