using System.Buffers.Binary;

namespace LocalServer.Framing;

/// <summary>
/// The two frame headers, big-endian. The client writes 13 bytes (magic, flags, command id, check word,
/// body length); this server writes 15 (the same with a status after the command id).
/// </summary>
internal static class FrameFormat
{
    public const ushort Magic = 0xBAFC;
    public const int ClientHeaderLength = 13;
    public const int ServerHeaderLength = 15;

    /// <summary>Bodies must stay below this many bytes in both directions (the client's reassembly buffer).</summary>
    public const int MaxBodyLength = 131072;

    /// <summary>Bodies strictly longer than this are sent compressed.</summary>
    public const int MinZipBytesSize = 256;

    public const byte FlagCompressed = 0x08;
    public const byte FlagEncrypted = 0x10;

    /// <summary>The fields of a client header, as read.</summary>
    public readonly record struct ClientHeader(ushort Magic, byte Flags, short CommandId, int CheckWord, int BodyLength);

    public static ClientHeader ReadClientHeader(ReadOnlySpan<byte> header) => new(
        BinaryPrimitives.ReadUInt16BigEndian(header),
        header[2],
        BinaryPrimitives.ReadInt16BigEndian(header[3..]),
        BinaryPrimitives.ReadInt32BigEndian(header[5..]),
        BinaryPrimitives.ReadInt32BigEndian(header[9..]));

    /// <summary>Writes a server header; the length is written as given so that a fault can announce a body it never sends.</summary>
    public static void WriteServerHeader(Span<byte> header, byte flags, short commandId, short status, int bodyLength)
    {
        BinaryPrimitives.WriteUInt16BigEndian(header, Magic);
        header[2] = flags;
        BinaryPrimitives.WriteInt16BigEndian(header[3..], commandId);
        BinaryPrimitives.WriteInt16BigEndian(header[5..], status);
        BinaryPrimitives.WriteInt32BigEndian(header[7..], 0);
        BinaryPrimitives.WriteInt32BigEndian(header[11..], bodyLength);
    }
}
