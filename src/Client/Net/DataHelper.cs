using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;
using ProtoBuf;

namespace Network;

/// <summary>
/// Turns messages into frame bodies and back: protobuf encoding, zlib compression of large bodies,
/// and recognition of compressed bodies by their zlib header.
/// </summary>
public static class DataHelper
{
    /// <summary>Bodies strictly longer than this are compressed.</summary>
    public const int MinZipBytesSize = 256;

    /// <summary>A compressed body that would inflate past this is undecodable.</summary>
    public const int MaxInflatedSize = 16 * 1024 * 1024;

    /// <summary>Inflation buffers up to this size are kept for reuse; larger ones are left to the collector.</summary>
    public const int MaxPooledInflateSize = 1024 * 1024;

    /// <summary>
    /// The inflation buffers. Apart from the shared pool, which keeps buffers up to a gigabyte: fifty large bodies
    /// would otherwise leave hundreds of megabytes parked in it for good.
    /// </summary>
    internal static readonly ArrayPool<byte> InflatePool = ArrayPool<byte>.Create(MaxPooledInflateSize, 16);

    /// <summary>
    /// The body bytes of a message, compressed when longer than <see cref="MinZipBytesSize"/>;
    /// <paramref name="zip"/> tells whether compression was tried. A missing message gives an empty body.
    /// Returns null when the message cannot be serialised (a required member absent included): such a request must
    /// not be sent, because an empty or partial body would reach the server as a valid request.
    /// </summary>
    public static byte[]? ObjectToBytes<T>(T? instance, out bool zip)
    {
        zip = false;
        if (instance == null)
        {
            return Array.Empty<byte>();
        }

        try
        {
            if (RequiredMembers.FindMissing(instance) is { } missing)
            {
                throw new ProtoException("required member " + missing + " is absent");
            }

            using var stream = new MemoryStream();
            Serializer.Serialize(stream, instance);
            byte[] body = stream.ToArray();
            if (body.Length > MinZipBytesSize)
            {
                byte[] compressed = Compress(body);
                if (compressed.Length < body.Length)
                {
                    body = compressed;
                }

                // Set whether or not the compressed form won: the receiver goes by the zlib header.
                zip = true;
            }

            return body;
        }
        catch (Exception ex)
        {
            NetLog.Error($"ObjectToBytes<{typeof(T).Name}> failed: {ex.GetType().Name}: {ex.Message}");
            zip = false;
            return null;
        }
    }

    /// <summary>A finished packet for the message, or null (logged) when the message cannot be serialised.</summary>
    public static TCPOutPacket? ObjectToTCPOutPacket<T>(T? instance, TCPOutPacketPool pool, int cmdID)
    {
        byte[]? bytes = ObjectToBytes(instance, out bool zip);
        if (bytes == null)
        {
            NetLog.Error($"request {cmdID} not sent: its {typeof(T).Name} body could not be built");
            return null;
        }

        return TCPOutPacket.MakeTCPOutPacket(pool, bytes, 0, bytes.Length, cmdID, zip);
    }

    /// <summary>
    /// The message decoded from <paramref name="length"/> bytes at <paramref name="offset"/>, inflated first
    /// when they begin with a zlib header and inflate (else decoded as they came); null when they cannot be
    /// decoded or inflate past <see cref="MaxInflatedSize"/> (logged as a warning: it is the
    /// server's data, not a fault of the client). An empty buffer gives null; zero valid bytes in a
    /// non-empty buffer give an empty message. The header is looked for at the start of the valid range,
    /// never in bytes outside it.
    /// </summary>
    public static T? BytesToObject<T>(byte[]? bytesData, int offset, int length)
        where T : class
    {
        if (bytesData == null || bytesData.Length == 0)
        {
            return null;
        }

        if (offset < 0 || length < 0 || offset > bytesData.Length - length)
        {
            NetLog.Error($"BytesToObject<{typeof(T).Name}>: range {offset}+{length} lies outside a buffer of {bytesData.Length}");
            return null;
        }

        ReadOnlySpan<byte> body = bytesData.AsSpan(offset, length);
        if (!IsZlibHeader(body))
        {
            return Decode<T>(body);
        }

        byte[]? inflated = InflateToPooled(bytesData, offset, length, out int inflatedLength, out string error, out bool tooLarge);
        if (inflated == null)
        {
            if (tooLarge)
            {
                NetLog.Warning($"BytesToObject<{typeof(T).Name}>: compressed body of {length} bytes is undecodable: {error}");
                return null;
            }

            // Not a zlib stream after all: a plain body may begin with the same two bytes (field 15 as a varint).
            var raw = TryDecode<T>(body, out string rawError);
            if (raw == null)
            {
                NetLog.Warning($"BytesToObject<{typeof(T).Name}>: body of {length} bytes is undecodable, neither inflated ({error}) nor as it came ({rawError})");
            }

            return raw;
        }

        try
        {
            return Decode<T>(inflated.AsSpan(0, inflatedLength));
        }
        finally
        {
            InflatePool.Return(inflated);
        }
    }

    /// <summary>zlib-compresses a whole buffer at the default level (the stream begins 78 9C).</summary>
    public static byte[] Compress(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        using var output = new MemoryStream(bytes.Length / 2 + 16);
        using (var zlib = new ZLibStream(output, CompressionLevel.Optimal, leaveOpen: true))
        {
            zlib.Write(bytes, 0, bytes.Length);
        }

        return output.ToArray();
    }

    /// <summary>
    /// The inflated bytes when the buffer begins with a recognised zlib header and inflates, else the buffer itself
    /// (a plain body may begin with the same bytes); null (logged) when it inflates past <see cref="MaxInflatedSize"/>.
    /// </summary>
    public static byte[]? Uncompress(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (!ChcekUnpress(bytes))
        {
            return bytes;
        }

        byte[]? inflated = InflateToPooled(bytes, 0, bytes.Length, out int length, out string error, out bool tooLarge);
        if (inflated == null)
        {
            if (!tooLarge)
            {
                return bytes;
            }

            NetLog.Warning($"Uncompress: {error}");
            return null;
        }

        byte[] result = inflated.AsSpan(0, length).ToArray();
        InflatePool.Return(inflated);
        return result;
    }

    /// <summary>True when the buffer begins with a zlib header of the default or the best level (78 9C, 78 DA).</summary>
    public static bool ChcekUnpress(byte[] bytes) => bytes != null && IsZlibHeader(bytes);

    public static void CopyBytes(byte[] copyTo, int offsetTo, byte[] copyFrom, int offsetFrom, int count)
    {
        Buffer.BlockCopy(copyFrom, offsetFrom, copyTo, offsetTo, count);
    }

    private static bool IsZlibHeader(ReadOnlySpan<byte> bytes) =>
        bytes.Length >= 2 && bytes[0] == 0x78 && (bytes[1] == 0x9C || bytes[1] == 0xDA);

    private static T? Decode<T>(ReadOnlySpan<byte> body)
        where T : class
    {
        var message = TryDecode<T>(body, out string error);
        if (message == null)
        {
            NetLog.Warning($"BytesToObject<{typeof(T).Name}>: body of {body.Length} bytes is undecodable: {error}");
        }

        return message;
    }

    private static T? TryDecode<T>(ReadOnlySpan<byte> body, out string error)
        where T : class
    {
        try
        {
            error = "";
            return Serializer.Deserialize<T>(body);
        }
        catch (Exception ex)
        {
            error = $"{ex.GetType().Name}: {ex.Message}";
            return null;
        }
    }

    /// <summary>
    /// Inflates into a buffer rented from the shared pool (the caller returns it). The Adler-32 trailer is
    /// checked against the output, because the platform inflater reports a truncated stream as a short
    /// but successful one.
    /// </summary>
    private static byte[]? InflateToPooled(byte[] source, int offset, int count, out int length, out string error, out bool tooLarge)
    {
        length = 0;
        tooLarge = false;
        // Two header bytes, at least one byte of deflate data, four checksum bytes.
        if (count < 7)
        {
            error = "too short for a zlib stream";
            return null;
        }

        byte[] output = InflatePool.Rent(Math.Clamp(count * 4, 4096, MaxInflatedSize));
        bool handedOut = false;
        try
        {
            using var input = new MemoryStream(source, offset, count, writable: false);
            using var zlib = new ZLibStream(input, CompressionMode.Decompress);
            while (true)
            {
                int capacity = Math.Min(output.Length, MaxInflatedSize);
                if (length == capacity)
                {
                    if (capacity == MaxInflatedSize)
                    {
                        if (HasMoreData(zlib))
                        {
                            error = $"inflates past {MaxInflatedSize} bytes";
                            tooLarge = true;
                            return null;
                        }

                        break;
                    }

                    byte[] larger = InflatePool.Rent((int)Math.Min(2L * capacity, MaxInflatedSize));
                    Buffer.BlockCopy(output, 0, larger, 0, length);
                    InflatePool.Return(output);
                    output = larger;
                    continue;
                }

                int read = zlib.Read(output, length, capacity - length);
                if (read == 0)
                {
                    break;
                }

                length += read;
            }

            uint expected = BinaryPrimitives.ReadUInt32BigEndian(source.AsSpan(offset + count - 4, 4));
            if (Adler32(output.AsSpan(0, length)) != expected)
            {
                error = "truncated or corrupt (checksum mismatch)";
                return null;
            }

            error = "";
            handedOut = true;
            return output;
        }
        catch (Exception ex)
        {
            error = $"{ex.GetType().Name}: {ex.Message}";
            return null;
        }
        finally
        {
            if (!handedOut)
            {
                InflatePool.Return(output);
                length = 0;
            }
        }
    }

    private static bool HasMoreData(Stream stream)
    {
        Span<byte> probe = stackalloc byte[1];
        return stream.Read(probe) > 0;
    }

    private static uint Adler32(ReadOnlySpan<byte> data)
    {
        const uint Mod = 65521;
        // The largest run whose sums cannot overflow 32 bits before the modulo.
        const int Block = 5552;
        uint a = 1, b = 0;
        while (data.Length > 0)
        {
            int n = Math.Min(data.Length, Block);
            foreach (byte value in data[..n])
            {
                a += value;
                b += a;
            }

            a %= Mod;
            b %= Mod;
            data = data[n..];
        }

        return (b << 16) | a;
    }
}
