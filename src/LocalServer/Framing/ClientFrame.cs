using System.Text;

namespace LocalServer.Framing;

/// <summary>One request as the client framed it, with its body already inflated when it came compressed.</summary>
internal sealed class ClientFrame
{
    public ClientFrame(short commandId, byte flags, byte[] body, int wireLength)
    {
        CommandId = commandId;
        Flags = flags;
        Body = body;
        WireLength = wireLength;
    }

    public short CommandId { get; }

    public byte Flags { get; }

    /// <summary>The plain body bytes.</summary>
    public byte[] Body { get; }

    /// <summary>The body length as it travelled.</summary>
    public int WireLength { get; }

    /// <summary>Why the body could not be taken (a bad zlib stream, a flag this server does not speak); null when fine.</summary>
    public string? BodyError { get; init; }

    /// <summary>The status that answers a body error.</summary>
    public short BodyErrorStatus { get; init; } = ServerStatus.MalformedBody;

    public bool WasCompressed { get; init; }

    public string BodyText() => Encoding.UTF8.GetString(Body);
}
