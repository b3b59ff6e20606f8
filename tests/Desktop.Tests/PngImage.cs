/*
 * Turns PNG bytes into pixels that tests can query, and writes small PNGs from a colour function.
 * Reading walks the file chunk by chunk, joins the compressed image data, inflates it, and has
 * Unfilter undo the per-row prediction and widen the result to RGBA, which Rgb then indexes.
 * Writing runs the other way: rows are laid out unpredicted, compressed, and wrapped by Chunk,
 * which adds the length and the checksum from Crc. An instance comes only from Read and has no way
 * to change its pixels afterwards.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Desktop.Tests;

/// <summary>Just enough of PNG to read back the client's screenshots (8-bit RGB or RGBA, not interlaced) and to write test images.</summary>
public sealed class PngImage
{
    /// <summary>
    /// Four bytes per pixel (R, G, B, A), row by row from the top, whatever the file held; RGB
    /// input gets an alpha of 255.
    /// </summary>
    private readonly byte[] m_rgba;

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        m_rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Pixel as 0xRRGGBB; (0, 0) is the top-left corner, as in the file.</summary>
    public int Rgb(int x, int y)
    {
        // At width 400, pixel (5, 5) starts at byte (5 * 400 + 5) * 4 = 8020. Keep x below Width:
        // on any row but the last, x = Width reads the next row's first pixel instead of throwing.
        int i = (y * Width + x) * 4;
        return (m_rgba[i] << 16) | (m_rgba[i + 1] << 8) | m_rgba[i + 2];
    }

    public static PngImage Read(string path) => Read(File.ReadAllBytes(path));

    public static PngImage Read(byte[] file)
    {
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(signature))
            throw new InvalidDataException("not a PNG file");

        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        int at = 8;
        while (at + 8 <= file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            // Slicing throws if the stated length is negative or runs past the end of the file.
            var data = file.AsSpan(at + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    byte depth = data[8], colour = data[9], interlace = data[12];
                    // Zero marks a colour type that is not handled, such as palette or greyscale,
                    // and is rejected just below.
                    channels = colour switch { 2 => 3, 6 => 4, _ => 0 };
                    if (depth != 8 || channels == 0 || interlace != 0)
                        throw new InvalidDataException($"unsupported PNG: depth {depth}, colour type {colour}, interlace {interlace}");
                    break;
                case "IDAT":
                    // One zlib stream may be split over several IDAT chunks, so they are joined
                    // before anything is inflated.
                    idat.Write(data);
                    break;
            }
            if (type == "IEND")
                break;
            // Besides its data a chunk has 4 bytes each of length, type and CRC: a 13-byte IHDR at
            // 8 puts the next chunk at 33.
            at += 12 + length;
        }
        if (width <= 0 || height <= 0)
            throw new InvalidDataException("PNG without a header");

        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = width * channels;
        // Each row is preceded by its filter byte, so 400 RGB pixels take 1201 bytes.
        var raw = new byte[(stride + 1) * height];
        z.ReadExactly(raw);
        return new PngImage(width, height, Unfilter(raw, width, height, channels));
    }

    /// <summary>Writes an 8-bit RGB PNG whose pixel (x, y) (from the top left) is <paramref name="rgb"/>(x, y) as 0xRRGGBB.</summary>
    public static void Write(string path, int width, int height, Func<int, int, int> rgb)
    {
        var raw = new byte[(width * 3 + 1) * height];
        for (int y = 0, i = 0; y < height; y++)
        {
            // Filter type 0: the row's bytes are stored as they are.
            raw[i++] = 0;
            for (int x = 0; x < width; x++)
            {
                int c = rgb(x, y);
                raw[i++] = (byte)(c >> 16);
                raw[i++] = (byte)(c >> 8);
                raw[i++] = (byte)c;
            }
        }

        using var compressed = new MemoryStream();
        // The zlib stream must be closed before ToArray, since closing writes its last block and
        // checksum.
        using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
            z.Write(raw);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Bit depth 8, colour type 2 (RGB); the three bytes left at zero select standard
        // compression, standard filtering and no interlacing.
        header[8] = 8;
        header[9] = 2;
        using var file = File.Create(path);
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(file, "IHDR", header);
        Chunk(file, "IDAT", compressed.ToArray());
        Chunk(file, "IEND", []);
    }

    private static void Chunk(Stream to, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        System.Text.Encoding.ASCII.GetBytes(type, head.AsSpan(4));
        to.Write(head);
        to.Write(data);
        var crc = new byte[4];
        // The checksum covers the type and the data but not the length.
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(head.AsSpan(4), data));
        to.Write(crc);
    }

    private static uint Crc(ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFF;
        // The register carries over from type to data, as if they were one run of bytes.
        foreach (var part in new[] { type.ToArray(), data.ToArray() })
        {
            foreach (byte b in part)
            {
                c ^= b;
                for (int k = 0; k < 8; k++)
                    c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            }
        }
        return c ^ 0xFFFFFFFF;
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        int stride = width * channels;
        var pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            byte filter = raw[y * (stride + 1)];
            int src = y * (stride + 1) + 1;
            int row = y * stride;
            for (int x = 0; x < stride; x++)
            {
                // Neighbours come from bytes already restored: a is the same channel one pixel
                // left, b the one above, c above left. Those outside the image count as 0.
                int a = x >= channels ? pixels[row + x - channels] : 0;
                int b = y > 0 ? pixels[row - stride + x] : 0;
                int c = x >= channels && y > 0 ? pixels[row - stride + x - channels] : 0;
                int predictor = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"bad PNG filter {filter}"),
                };
                // The sum wraps at 256, as PNG filtering requires: 250 + 10 gives 4.
                pixels[row + x] = (byte)(raw[src + x] + predictor);
            }
        }
        if (channels == 4)
            return pixels;
        var rgba = new byte[width * height * 4];
        for (int i = 0, j = 0; i < pixels.Length; i += 3, j += 4)
        {
            rgba[j] = pixels[i];
            rgba[j + 1] = pixels[i + 1];
            rgba[j + 2] = pixels[i + 2];
            rgba[j + 3] = 255;
        }
        return rgba;
    }

    private static int Paeth(int a, int b, int c)
    {
        // The neighbour closest to a + b - c wins, ties going to a, then b. With a = 10, b = 20, c
        // = 12, p is 18 and the distances are 8, 2 and 6, so b is taken.
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
