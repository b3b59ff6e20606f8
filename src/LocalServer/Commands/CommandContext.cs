using LocalServer.Framing;
using LocalServer.State;
using Network;
using ProtoBuf;
using response;

namespace LocalServer.Commands;

/// <summary>What one connection knows about its client.</summary>
internal sealed class Session
{
    public Session(Players players) => Players = players;

    /// <summary>Every player of the server; the login picks this connection's from it.</summary>
    public Players Players { get; }

    /// <summary>The player logged in on this connection; null before the login.</summary>
    public PlayerState? Player { get; private set; }

    /// <summary>The device that logged in; never logged, it identifies the player's machine.</summary>
    public string? DeviceId { get; private set; }

    public bool LoggedIn => Player != null;

    /// <summary>Binds the connection to the device's player (under the players' lock).</summary>
    public PlayerState LogIn(string deviceId)
    {
        DeviceId = deviceId;
        Player = Players.ForDevice(deviceId);
        return Player;
    }
}

/// <summary>
/// One request being answered: the frame, the session, the clock, and the frames the handler puts out
/// (its reply first, then any pushes). Handlers only build frames; the connection writes them.
/// </summary>
internal sealed class CommandContext
{
    private readonly List<ServerFrame> m_frames = new();
    private object? m_decoded;

    public CommandContext(Session session, ClientFrame request, long now)
    {
        Session = session;
        Request = request;
        Now = now;
    }

    public Session Session { get; }

    /// <summary>The logged-in player; only commands that need a login reach for it.</summary>
    public PlayerState State => Session.Player ?? throw new InvalidOperationException("no player is logged in on this connection");

    /// <summary>The world every player shares, with the logged-in players' cities on it.</summary>
    public World.WorldState World => LocalServer.Commands.World.WorldSetup.Of(Session.Players);

    public ClientFrame Request { get; }

    /// <summary>Server time in Unix seconds.</summary>
    public long Now { get; }

    public IReadOnlyList<ServerFrame> Frames => m_frames;

    /// <summary>Why the request was refused, for the log; null when it was answered.</summary>
    public string? FailReason { get; private set; }

    /// <summary>Decodes the body as <typeparamref name="T"/>; when it cannot, answers with the malformed status and gives false.</summary>
    public bool TryDecode<T>(out T message) where T : class, new()
    {
        // Decoded already by the command table, before the state lock was taken.
        if (m_decoded is T decoded)
        {
            message = decoded;
            return true;
        }

        try
        {
            using var stream = new MemoryStream(Request.Body, writable: false);
            message = Serializer.Deserialize<T>(stream) ?? new T();
            m_decoded = message;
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

    public void Reply<T>(T message) => m_frames.Add(ServerFrame.Message(Request.CommandId, Outgoing(message)));

    public void ReplyEmpty() => m_frames.Add(ServerFrame.Raw(Request.CommandId, Array.Empty<byte>()));

    public void ReplyText(string text) => m_frames.Add(ServerFrame.Text(Request.CommandId, text));

    public void Push<T>(TcpServerGameCmds command, T message) => m_frames.Add(ServerFrame.Message((int)command, Outgoing(message)));

    // Every queue record leaves with the seconds left at this request's time, whichever command sends it.
    private T Outgoing<T>(T message) => message is UserQueue queue ? (T)(object)PlayerState.AsSent(queue, Now) : message;

    /// <summary>Frames made elsewhere (pushes of mails the command left), after what the handler put out.</summary>
    public void PushAll(IEnumerable<ServerFrame> frames) => m_frames.AddRange(frames);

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
