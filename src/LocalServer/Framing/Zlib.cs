using System.Buffers.Binary;
using System.IO.Compression;

namespace LocalServer.Framing;

/// <summary>
/// zlib streams (RFC 1950) written and checked here by hand around a raw deflate body, so that this side
/// does not share the client's compression code: header 78 9C, deflate data, Adler-32 of the plain bytes.
/// </summary>
internal static class Zlib
{
    /// <summary>The header of the default compression level, which is what this server writes.</summary>
    public const byte Cmf = 0x78, FlgDefault = 0x9C;

    /// <summary>Inflated bodies larger than this are refused: a small frame must not unpack into gigabytes.</summary>
    public const int MaxInflatedSize = 4 * 1024 * 1024;

    public static byte[] Compress(ReadOnlySpan<byte> data)
    {
        using var output = new MemoryStream(data.Length / 2 + 16);
        output.WriteByte(Cmf);
        output.WriteByte(FlgDefault);
        using (var deflate = new DeflateStream(output, CompressionLevel.Optimal, leaveOpen: true))
        {
            deflate.Write(data);
        }

        // The deflater writes nothing at all for empty input; a zlib stream still needs its one final block.
        if (output.Length == 2)
        {
            output.WriteByte(0x03);
            output.WriteByte(0x00);
        }

        Span<byte> trailer = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(trailer, Adler32(data));
        output.Write(trailer);
        return output.ToArray();
    }

    /// <summary>True when the bytes begin with a well-formed zlib header (deflate, no preset dictionary).</summary>
    public static bool HasHeader(ReadOnlySpan<byte> data)
    {
        if (data.Length < 2) return false;
        byte cmf = data[0], flg = data[1];
        return (cmf & 0x0F) == 8 && (cmf >> 4) <= 7 && ((cmf << 8) | flg) % 31 == 0 && (flg & 0x20) == 0;
    }

    /// <summary>Inflates a whole zlib stream; false for a bad header, corrupt data, a wrong checksum or too much output.</summary>
    public static bool TryInflate(ReadOnlySpan<byte> data, out byte[] plain, out string error)
    {
        plain = Array.Empty<byte>();
        if (!HasHeader(data))
        {
            error = "no zlib header";
            return false;
        }

        if (data.Length < 2 + 2 + 4)
        {
            error = "zlib stream too short";
            return false;
        }

        try
        {
            using var input = new MemoryStream(data[2..^4].ToArray(), writable: false);
            using var deflate = new DeflateStream(input, CompressionMode.Decompress);
            using var output = new MemoryStream();
            var buffer = new byte[8192];
            int read;
            while ((read = deflate.Read(buffer, 0, buffer.Length)) > 0)
            {
                if (output.Length + read > MaxInflatedSize)
                {
                    error = "inflated body exceeds " + MaxInflatedSize + " bytes";
                    return false;
                }

                output.Write(buffer, 0, read);
            }

            plain = output.ToArray();
        }
        catch (InvalidDataException e)
        {
            error = "corrupt deflate data: " + e.Message;
            return false;
        }

        uint expected = BinaryPrimitives.ReadUInt32BigEndian(data[^4..]);
        if (Adler32(plain) != expected)
        {
            plain = Array.Empty<byte>();
            error = "Adler-32 mismatch";
            return false;
        }

        error = "";
        return true;
    }

    public static uint Adler32(ReadOnlySpan<byte> data)
    {
        const uint Mod = 65521;
        uint a = 1, b = 0;
        // 5552 is the largest run for which the sums cannot overflow 32 bits before the modulo.
        while (data.Length > 0)
        {
            int n = Math.Min(data.Length, 5552);
            foreach (byte x in data[..n])
            {
                a += x;
                b += a;
            }

            a %= Mod;
            b %= Mod;
            data = data[n..];
        }

        return (b << 16) | a;
    }
}
