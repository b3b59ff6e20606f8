using System.Text;
using ProtoBuf;

namespace LocalServer.Framing;

/// <summary>One frame this server sends: a reply (the request's id) or a push (10000 and up).</summary>
internal sealed class ServerFrame
{
    private ServerFrame(short commandId, short status, byte[] body, bool isText)
    {
        CommandId = commandId;
        Status = status;
        Body = body;
        IsText = isText;
    }

    public short CommandId { get; }

    /// <summary>0 for success; 1 and up is an error number the client shows.</summary>
    public short Status { get; }

    /// <summary>The plain body (before compression).</summary>
    public byte[] Body { get; }

    /// <summary>Text commands travel as raw UTF-8 and are never compressed.</summary>
    public bool IsText { get; }

    /// <summary>A frame with a header announcing this length instead of the body's own (the oversize fault).</summary>
    public int? AnnouncedLength { get; private init; }

    public static ServerFrame Message<T>(int commandId, T message, short status = 0)
    {
        using var stream = new MemoryStream();
        Serializer.Serialize(stream, message);
        return new ServerFrame(checked((short)commandId), status, stream.ToArray(), isText: false);
    }

    public static ServerFrame Text(int commandId, string text) =>
        new(checked((short)commandId), 0, Encoding.UTF8.GetBytes(text), isText: true);

    public static ServerFrame Raw(int commandId, byte[] body, short status = 0) =>
        new(checked((short)commandId), status, body, isText: false);

    /// <summary>A body sent exactly as given, never compressed (the garble fault).</summary>
    public static ServerFrame Verbatim(int commandId, byte[] body) => new(checked((short)commandId), 0, body, isText: true);

    /// <summary>An answer with an error status carries no body.</summary>
    public static ServerFrame Error(int commandId, short status) =>
        new(checked((short)commandId), status, Array.Empty<byte>(), isText: false);

    public ServerFrame Announcing(int length) => new(CommandId, Status, Body, IsText) { AnnouncedLength = length };

    /// <summary>
    /// Header and body as they go on the wire. Message bodies above 256 bytes are compressed; the compressed
    /// bytes replace the plain ones only when shorter, and the flag says compression was applied either way.
    /// </summary>
    public byte[] Encode(bool compressAlways = false)
    {
        byte flags = 0;
        byte[] body = Body;
        if (!IsText && (compressAlways || Body.Length > FrameFormat.MinZipBytesSize))
        {
            flags = FrameFormat.FlagCompressed;
            byte[] zipped = Zlib.Compress(Body);
            if (compressAlways || zipped.Length < Body.Length) body = zipped;
        }

        if (AnnouncedLength is int announced)
        {
            var header = new byte[FrameFormat.ServerHeaderLength];
            FrameFormat.WriteServerHeader(header, flags, CommandId, Status, announced);
            return header;
        }

        if (body.Length >= FrameFormat.MaxBodyLength)
            throw new InvalidOperationException($"body of {body.Length} bytes for command {CommandId} is too large for the client");

        var frame = new byte[FrameFormat.ServerHeaderLength + body.Length];
        FrameFormat.WriteServerHeader(frame, flags, CommandId, Status, body.Length);
        body.CopyTo(frame, FrameFormat.ServerHeaderLength);
        return frame;
    }
}
