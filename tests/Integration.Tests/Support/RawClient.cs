using System.Buffers.Binary;
using System.IO.Compression;
using System.Net;
using System.Net.Sockets;
using System.Text;
using ProtoBuf;

namespace Integration.Tests.Support;

/// <summary>One frame as the server sent it.</summary>
internal sealed record ServerFrameRead(ushort Magic, byte Flags, short CommandId, short Status, int CheckWord, int Length, byte[] WireBody)
{
    /// <summary>The 15 header bytes as they arrived.</summary>
    public byte[] Header { get; init; } = Array.Empty<byte>();

    /// <summary>Header and body exactly as they travelled.</summary>
    public byte[] Wire => Header.Concat(WireBody).ToArray();

    public bool IsZlib => WireBody.Length >= 2 && WireBody[0] == 0x78 && (WireBody[1] == 0x9C || WireBody[1] == 0xDA);

    /// <summary>The body, inflated when it is a zlib stream.</summary>
    public byte[] Body
    {
        get
        {
            if (!IsZlib) return WireBody;
            using var input = new ZLibStream(new MemoryStream(WireBody), CompressionMode.Decompress);
            using var output = new MemoryStream();
            input.CopyTo(output);
            return output.ToArray();
        }
    }

    public T Decode<T>() => Serializer.Deserialize<T>(new MemoryStream(Body));

    public string Text => Encoding.UTF8.GetString(Body);
}

/// <summary>
/// A bare TCP client with its own small framing, written from the frame layout and nothing else, so that
/// it checks the server rather than sharing its code (or the game client's).
/// </summary>
internal sealed class RawClient : IAsyncDisposable
{
    /// <summary>Long enough for a loaded machine; reads never wait on a clock otherwise.</summary>
    public static readonly TimeSpan ReadTimeout = TimeSpan.FromSeconds(20);

    private readonly TcpClient m_client;
    private readonly NetworkStream m_stream;

    private RawClient(TcpClient client)
    {
        m_client = client;
        m_stream = client.GetStream();
    }

    public static async Task<RawClient> ConnectAsync(int port)
    {
        var client = new TcpClient(AddressFamily.InterNetwork) { NoDelay = true };
        await client.ConnectAsync(IPAddress.Loopback, port);
        return new RawClient(client);
    }

    /// <summary>Bytes that have arrived and not been read.</summary>
    public int Available => m_client.Available;

    public async Task SendAsync(int command, byte[] body, byte flags = 0, ushort magic = 0xBAFC, int? lengthField = null)
    {
        var frame = new byte[13 + body.Length];
        BinaryPrimitives.WriteUInt16BigEndian(frame, magic);
        frame[2] = flags;
        BinaryPrimitives.WriteInt16BigEndian(frame.AsSpan(3), (short)command);
        BinaryPrimitives.WriteInt32BigEndian(frame.AsSpan(5), 0);
        BinaryPrimitives.WriteInt32BigEndian(frame.AsSpan(9), lengthField ?? body.Length);
        body.CopyTo(frame, 13);
        await m_stream.WriteAsync(frame);
    }

    /// <summary>Sends bytes as they are (a frame built elsewhere).</summary>
    public async Task SendAsync(byte[] wire) => await m_stream.WriteAsync(wire);

    /// <summary>Sends a message as the game client does: compressed (flag 0x08) when above 256 bytes.</summary>
    public Task SendMessageAsync<T>(int command, T message)
    {
        byte[] body = Encode(message);
        return body.Length > 256 ? SendAsync(command, Zip(body), flags: 0x08) : SendAsync(command, body);
    }

    /// <summary>A bare string: field 1, length-delimited.</summary>
    public Task SendBareStringAsync(int command, string text) =>
        SendAsync(command, Encode(new request.StringParam { param = text }));

    public Task SendTextAsync(int command, string text) => SendAsync(command, Encoding.UTF8.GetBytes(text));

    public Task LoginAsync() => SendMessageAsync(1, NewLogin());

    public static request.LoginReq NewLogin() => new()
    {
        uuid = "uuid-secret-7f3a", deviceId = "device-secret-91c2", lang = "EN", packageName = "package1.0",
        deviceInfo = "noInfo", pf = "win32", appVersion = "1.0.0.0",
    };

    public async Task<ServerFrameRead> ReadFrameAsync()
    {
        var header = await ReadExactlyAsync(15);
        var frame = new ServerFrameRead(
            BinaryPrimitives.ReadUInt16BigEndian(header),
            header[2],
            BinaryPrimitives.ReadInt16BigEndian(header.AsSpan(3)),
            BinaryPrimitives.ReadInt16BigEndian(header.AsSpan(5)),
            BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(7)),
            BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(11)),
            Array.Empty<byte>())
        { Header = header };
        if (frame.Length is < 0 or >= 131072) return frame; // an announced body we must not try to read
        return frame with { WireBody = await ReadExactlyAsync(frame.Length) };
    }

    /// <summary>Reads the next frame of the given id, failing on anything else first.</summary>
    public async Task<ServerFrameRead> ExpectAsync(int command)
    {
        var frame = await ReadFrameAsync();
        Assert.Equal(command, frame.CommandId);
        return frame;
    }

    public async Task<byte[]> ReadExactlyAsync(int count)
    {
        var buffer = new byte[count];
        using var timeout = new CancellationTokenSource(ReadTimeout);
        await m_stream.ReadExactlyAsync(buffer, timeout.Token);
        return buffer;
    }

    /// <summary>True when the server closed the connection (the read ends without data).</summary>
    public async Task<bool> IsClosedByServerAsync()
    {
        var buffer = new byte[1];
        using var timeout = new CancellationTokenSource(ReadTimeout);
        try
        {
            return await m_stream.ReadAsync(buffer, timeout.Token) == 0;
        }
        catch (IOException)
        {
            return true; // reset rather than an orderly close
        }
    }

    public static byte[] Encode<T>(T message)
    {
        using var stream = new MemoryStream();
        Serializer.Serialize(stream, message);
        return stream.ToArray();
    }

    public static byte[] Zip(byte[] data)
    {
        using var output = new MemoryStream();
        using (var zlib = new ZLibStream(output, CompressionLevel.Optimal, leaveOpen: true))
            zlib.Write(data);
        return output.ToArray();
    }

    public ValueTask DisposeAsync()
    {
        m_client.Dispose();
        return ValueTask.CompletedTask;
    }
}
