using System.Buffers.Binary;

namespace Network;

/// <summary>Completion callback of the reassembler; returning false stops reading the stream.</summary>
public delegate bool TCPCmdPacketEventHandler(object sender);

/// <summary>Raised once when the reassembler gives up on a stream; the connection must be closed.</summary>
public delegate void TCPStreamBrokenHandler(TCPInPacket sender, string reason);

/// <summary>
/// Reassembles server frames (15-byte big-endian header: magic, flags, command id, status, check word,
/// body length; then the body) from TCP reads cut at arbitrary places. One per connection; the body
/// buffer is allocated once and reused for every frame.
/// </summary>
public sealed class TCPInPacket : IDisposable
{
    /// <summary>Size of the server-to-client header.</summary>
    public static readonly int HeaderLength = 15;

    private readonly object m_lock = new();
    private readonly int m_maxBodyLength;
    private TCPCmdPacketEventHandler? m_packetEvent;
    private string m_brokenReason = "";

    // Where the body of the frame being delivered lies: the reassembly buffer, or the read itself when the frame
    // came whole in it.
    private byte[] m_bodyBuffer;
    private int m_bodyOffset;

    public TCPInPacket(int packetSize)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(packetSize);
        PacketBytes = new byte[packetSize];
        m_bodyBuffer = PacketBytes;
        // A body must fit the buffer and stay below the protocol's limit.
        m_maxBodyLength = Math.Min(packetSize, TCPCmdPacketSize.MAX_SIZE) - 1;
    }

    /// <summary>
    /// The reassembly buffer, allocated once: a body cut across reads is collected here. A body that lies whole in one
    /// read is delivered from that read's buffer instead, not copied, so the body being delivered is
    /// <see cref="Body"/> (<see cref="BodyBuffer"/> from <see cref="BodyOffset"/>), valid while the frame event runs.
    /// </summary>
    public byte[] PacketBytes { get; }

    /// <summary>The array that holds the body being delivered: <see cref="PacketBytes"/> or the current read's buffer.</summary>
    public byte[] BodyBuffer => m_bodyBuffer;

    /// <summary>Where the body being delivered starts in <see cref="BodyBuffer"/>.</summary>
    public int BodyOffset => m_bodyOffset;

    public byte[] CmdHeaderBuffer { get; } = new byte[HeaderLength];

    /// <summary>Header bytes collected so far.</summary>
    public int CmdHeaderSize { get; private set; }

    public ushort _MagicNum { get; private set; }

    public byte _HeaderCMD { get; private set; }

    public short _PacketCmdID { get; private set; }

    public short _Status { get; private set; }

    public int _CheckNum { get; private set; }

    public int _PacketDataSize { get; private set; }

    public int PacketCmdID => _PacketCmdID;

    /// <summary>The header's status: 0 or less is success.</summary>
    public int ErrorCode => _Status;

    /// <summary>Body length of the frame being collected or just completed.</summary>
    public int PacketDataSize => _PacketDataSize;

    /// <summary>Body bytes collected so far.</summary>
    public int PacketDataHaveSize { get; private set; }

    /// <summary>True once the header is complete and the body is being collected.</summary>
    public bool IsWaitingData { get; private set; }

    /// <summary>
    /// True once the stream was given up (an impossible body length, or the frame handler asked to stop).
    /// Every later <see cref="WriteData"/> returns -1 until <see cref="Reset"/>.
    /// </summary>
    public bool IsStreamBroken { get; private set; }

    /// <summary>Why the stream was given up; empty while it is sound.</summary>
    public string BrokenReason => m_brokenReason;

    /// <summary>The body of the frame being delivered.</summary>
    public ReadOnlySpan<byte> Body => m_bodyBuffer.AsSpan(m_bodyOffset, _PacketDataSize);

    public event TCPCmdPacketEventHandler? TCPCmdPacketEvent
    {
        add
        {
            lock (m_lock)
            {
                m_packetEvent += value;
            }
        }

        remove
        {
            lock (m_lock)
            {
                m_packetEvent -= value;
            }
        }
    }

    /// <summary>
    /// Raised on the reading thread when the stream cannot be read any further, so the transport closes
    /// the connection and the drop is noticed.
    /// </summary>
    public event TCPStreamBrokenHandler? StreamBroken;

    /// <summary>
    /// Consumes the bytes of one read from <paramref name="offset"/> and returns the offset up to which
    /// they were consumed, or -1 when the stream must not be read any further. Complete frames are
    /// delivered synchronously, in stream order, through <see cref="TCPCmdPacketEvent"/>.
    /// </summary>
    public int WriteData(byte[] buffer, int offset, int count)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        ArgumentOutOfRangeException.ThrowIfNegative(offset);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (offset > buffer.Length - count)
        {
            throw new ArgumentOutOfRangeException(nameof(count), "range lies outside the buffer");
        }

        if (IsStreamBroken)
        {
            return -1;
        }

        if (!IsWaitingData)
        {
            int take = Math.Min(count, HeaderLength - CmdHeaderSize);
            Buffer.BlockCopy(buffer, offset, CmdHeaderBuffer, CmdHeaderSize, take);
            CmdHeaderSize += take;
            offset += take;
            count -= take;
            if (CmdHeaderSize < HeaderLength)
            {
                return offset;
            }

            if (!TakeHeader())
            {
                return -1;
            }
        }

        if (PacketDataHaveSize == 0 && count >= _PacketDataSize)
        {
            // The whole body lies in this read: delivered from here, not copied.
            m_bodyBuffer = buffer;
            m_bodyOffset = offset;
            PacketDataHaveSize = _PacketDataSize;
            return Deliver(offset + _PacketDataSize);
        }

        int bodyTake = Math.Min(count, _PacketDataSize - PacketDataHaveSize);
        Buffer.BlockCopy(buffer, offset, PacketBytes, PacketDataHaveSize, bodyTake);
        PacketDataHaveSize += bodyTake;
        offset += bodyTake;

        if (PacketDataHaveSize < _PacketDataSize)
        {
            return offset;
        }

        return Deliver(offset);
    }

    /// <summary>Reads the complete header; false (the stream broken) when its body length is impossible.</summary>
    private bool TakeHeader()
    {
        ReadOnlySpan<byte> header = CmdHeaderBuffer;
        _MagicNum = BinaryPrimitives.ReadUInt16BigEndian(header);
        _HeaderCMD = header[2];
        _PacketCmdID = BinaryPrimitives.ReadInt16BigEndian(header[3..]);
        _Status = BinaryPrimitives.ReadInt16BigEndian(header[5..]);
        _CheckNum = BinaryPrimitives.ReadInt32BigEndian(header[7..]);
        int announced = BinaryPrimitives.ReadInt32BigEndian(header[11..]);

        // Taken as unsigned, so a negative length is refused as well.
        if ((uint)announced > (uint)m_maxBodyLength)
        {
            _PacketDataSize = 0;
            Break($"frame of command {_PacketCmdID} announces a body of {announced} bytes; the limit is {m_maxBodyLength}");
            return false;
        }

        _PacketDataSize = announced;
        PacketDataHaveSize = 0;
        IsWaitingData = true;
        return true;
    }

    /// <summary>Hands the complete frame to the handler, then clears it; returns <paramref name="next"/>, or -1 when told to stop.</summary>
    private int Deliver(int next)
    {
        bool goOn = true;
        try
        {
            TCPCmdPacketEventHandler? handler = m_packetEvent;
            if (handler != null)
            {
                goOn = handler(this);
            }
        }
        finally
        {
            // Cleared even when the handler throws, so the same frame is never delivered twice.
            ClearFrame();
        }

        if (!goOn)
        {
            Break("the frame handler asked to stop reading");
            return -1;
        }

        return next;
    }

    /// <summary>Clears the whole reassembly state; called whenever a new connection attempt starts.</summary>
    public void Reset()
    {
        lock (m_lock)
        {
            ClearFrame();
            IsStreamBroken = false;
            m_brokenReason = "";
        }
    }

    public void Dispose()
    {
        Reset();
    }

    /// <summary>Removes the completion callback.</summary>
    public void Destroy()
    {
        lock (m_lock)
        {
            m_packetEvent = null;
        }
    }

    private void ClearFrame()
    {
        m_bodyBuffer = PacketBytes;
        m_bodyOffset = 0;
        _PacketCmdID = 0;
        _PacketDataSize = 0;
        PacketDataHaveSize = 0;
        IsWaitingData = false;
        CmdHeaderSize = 0;
    }

    private void Break(string reason)
    {
        IsStreamBroken = true;
        m_brokenReason = reason;
        NetLog.Error("TCPInPacket: stream broken, " + reason);
        StreamBroken?.Invoke(this, reason);
    }
}
