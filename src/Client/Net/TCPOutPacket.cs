using System.Buffers.Binary;
using System.Text;

namespace Network;

/// <summary>
/// One outgoing frame: a 13-byte big-endian header (magic, flags, command id, check word, body length)
/// followed by the body. A packet is written once, sent once and then released.
/// </summary>
public sealed class TCPOutPacket : IDisposable
{
    /// <summary>Size of the client-to-server header.</summary>
    public static readonly int HeaderLength = 13;

    /// <summary>Flag bit: the body is a zlib stream.</summary>
    public const byte ZipFlag = 0x08;

    /// <summary>Flag bit: the body is encrypted (this client never sets it).</summary>
    public const byte EncryptFlag = 0x10;

    public const ushort MagicNumber = 0xBAFC;

    /// <summary>
    /// The frame, header then body, in its first <see cref="m_lastLength"/> bytes (a packet taken again from the pool
    /// may write a small frame into a longer array it kept); null until written and again after the send completed.
    /// </summary>
    public byte[]? PacketBytes { get; private set; }

    public ushort _MagicNum { get; private set; } = MagicNumber;

    /// <summary>The flags byte as written.</summary>
    public byte _HeaderCMD { get; private set; }

    public short _PacketCmdID { get; private set; }

    /// <summary>Always 0: nothing in the client fills the check word.</summary>
    public int _CheckNum { get; private set; }

    /// <summary>Body length.</summary>
    public int _PacketDataSize { get; private set; }

    /// <summary>Header plus body: the number of bytes the transport sends.</summary>
    public int m_lastLength { get; private set; }

    /// <summary>An opaque reference for the owner's use.</summary>
    public object? Tag { get; set; }

    public short PacketCmdID
    {
        get => _PacketCmdID;
        set => _PacketCmdID = value;
    }

    /// <summary>Body length plus the header.</summary>
    public int PacketDataSize => _PacketDataSize + HeaderLength;

    /// <summary>Frames up to this size keep their array when released, for the packet's next frame that fits in it.</summary>
    public const int KeptFrameBytes = 256;

    // The array of the last small frame sent: the ping, sent every ten seconds, writes into it and so allocates nothing.
    private byte[]? m_spare;

    /// <summary>A text command ("ping", "replay"): the UTF-8 bytes of the text, without byte-order mark.</summary>
    public static TCPOutPacket MakeTCPOutPacket(TCPOutPacketPool pool, string data, int cmd, bool zip)
    {
        ArgumentNullException.ThrowIfNull(data);
        int count = Encoding.UTF8.GetByteCount(data);
        Span<byte> body = count <= KeptFrameBytes ? stackalloc byte[count] : new byte[count];
        Encoding.UTF8.GetBytes(data, body);
        return Make(pool, body, cmd, zip);
    }

    public static TCPOutPacket MakeTCPOutPacket(TCPOutPacketPool pool, byte[] data, int offset, int length, int cmd, bool zip)
    {
        ArgumentNullException.ThrowIfNull(data);
        return Make(pool, data.AsSpan(offset, length), cmd, zip);
    }

    private static TCPOutPacket Make(TCPOutPacketPool pool, ReadOnlySpan<byte> body, int cmd, bool zip)
    {
        ArgumentNullException.ThrowIfNull(pool);
        // The wire carries 16 bits; a wider id would silently turn into another command.
        if (cmd < short.MinValue || cmd > short.MaxValue)
        {
            throw new ArgumentOutOfRangeException(nameof(cmd), cmd, "command id does not fit in 16 bits");
        }

        TCPOutPacket packet = pool.Pop();
        packet.PacketCmdID = (short)cmd;
        if (packet.PacketBytes == null)
        {
            packet.Write(body, zip);
        }

        return packet;
    }

    /// <summary>
    /// Writes the frame around <paramref name="count"/> body bytes. Refused (false, nothing changed)
    /// when the packet already holds a frame.
    /// </summary>
    public bool FinalWriteData(byte[] buffer, int offset, int count, bool zip)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        ArgumentOutOfRangeException.ThrowIfNegative(offset);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (offset > buffer.Length - count)
        {
            throw new ArgumentOutOfRangeException(nameof(count), "range lies outside the buffer");
        }

        if (PacketBytes != null)
        {
            return false;
        }

        Write(buffer.AsSpan(offset, count), zip);
        return true;
    }

    private void Write(ReadOnlySpan<byte> body, bool zip)
    {
        m_lastLength = HeaderLength + body.Length;
        byte[] frame = m_spare != null && m_spare.Length >= m_lastLength ? m_spare : new byte[m_lastLength];
        m_spare = null;
        body.CopyTo(frame.AsSpan(HeaderLength));
        PacketBytes = frame;
        _PacketDataSize = body.Length;
        Final(zip, false);
    }

    private void KeepSpare()
    {
        if (PacketBytes is { Length: <= KeptFrameBytes } frame)
        {
            m_spare = frame;
        }

        PacketBytes = null;
    }

    /// <summary>Sets the flags byte and writes the five header fields.</summary>
    public void Final(bool zip, bool encrypt)
    {
        byte flags = 0;
        if (zip)
        {
            flags |= ZipFlag;
        }

        if (encrypt)
        {
            flags |= EncryptFlag;
        }

        _HeaderCMD = flags;
        if (PacketBytes == null)
        {
            return;
        }

        Span<byte> header = PacketBytes.AsSpan(0, HeaderLength);
        BinaryPrimitives.WriteUInt16BigEndian(header, _MagicNum);
        header[2] = _HeaderCMD;
        BinaryPrimitives.WriteInt16BigEndian(header[3..], _PacketCmdID);
        BinaryPrimitives.WriteInt32BigEndian(header[5..], _CheckNum);
        BinaryPrimitives.WriteInt32BigEndian(header[9..], _PacketDataSize);
    }

    /// <summary>Drops the frame once the transport has sent it.</summary>
    public void ReleasePacket() => KeepSpare();

    public void Reset()
    {
        KeepSpare();
        _PacketCmdID = 0;
        _PacketDataSize = 0;
        m_lastLength = 0;
        _HeaderCMD = 0;
    }

    public void Dispose()
    {
        Tag = null;
    }
}
