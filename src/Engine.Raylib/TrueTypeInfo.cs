using System.Buffers.Binary;

namespace Engine.RaylibBackend;

/// <summary>
/// The few facts about a TrueType file that text drawing needs and raylib does not expose:
/// which codepoints the font maps to a real glyph, its vertical metrics, and the advances of glyphs without ink.
/// raylib happily bakes a missing glyph as an empty cell, so we decide the per-glyph fallback here; and it gives every
/// blank glyph but U+0020 an advance of zero, which would close up the spaces U+00A0 and U+3000.
/// </summary>
public sealed class TrueTypeInfo
{
    /// <summary>Glyph index of each codepoint the font maps to a real glyph.</summary>
    private readonly Dictionary<int, int> _glyphs;

    /// <summary>Advance widths in font units, by glyph index; the last one repeats for the glyphs past its end.</summary>
    private readonly ushort[] _advances;

    private TrueTypeInfo(Dictionary<int, int> glyphs, ushort[] advances, int unitsPerEm, int ascent, int descent)
    {
        _glyphs = glyphs;
        _advances = advances;
        UnitsPerEm = unitsPerEm;
        Ascent = ascent;
        Descent = descent;
    }

    public int UnitsPerEm { get; }

    /// <summary>Ascender in font units (hhea), positive.</summary>
    public int Ascent { get; }

    /// <summary>Descender in font units (hhea), usually negative.</summary>
    public int Descent { get; }

    public int GlyphCount => _glyphs.Count;

    /// <summary>
    /// Where the baseline sits below the top of a line, as a fraction of raylib's font size
    /// (raylib scales a font so that ascent minus descent equals the requested pixel size).
    /// </summary>
    public float BaselineRatio => Ascent - Descent == 0 ? 0.8f : (float)Ascent / (Ascent - Descent);

    /// <summary>How many pixels one em takes at raylib font size 1.</summary>
    public float EmRatio => Ascent - Descent == 0 ? 1f : (float)UnitsPerEm / (Ascent - Descent);

    public bool HasGlyph(int codepoint) => _glyphs.ContainsKey(codepoint);

    /// <summary>The codepoint's advance as a fraction of raylib's font size (see <see cref="BaselineRatio"/>); 0 when unknown.</summary>
    public float AdvanceRatio(int codepoint)
    {
        if (!_glyphs.TryGetValue(codepoint, out int glyph) || _advances.Length == 0 || Ascent - Descent <= 0)
            return 0f;
        return (float)_advances[Math.Min(glyph, _advances.Length - 1)] / (Ascent - Descent);
    }

    /// <summary>Reads the file; null (never an exception) when it is missing or not a TrueType font we understand.</summary>
    public static TrueTypeInfo? TryLoad(string path, out string? error)
    {
        error = null;
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
        return TryParse(data, out error);
    }

    public static TrueTypeInfo? TryParse(ReadOnlySpan<byte> data, out string? error)
    {
        try
        {
            return Parse(data, out error);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or OverflowException)
        {
            error = "truncated font file";
            return null;
        }
    }

    private static TrueTypeInfo? Parse(ReadOnlySpan<byte> data, out string? error)
    {
        error = null;
        if (data.Length < 12)
        {
            error = "file too short for a font";
            return null;
        }
        uint version = U32(data, 0);
        // 0x00010000 and 'true' are TrueType outlines; collections ('ttcf') are not supported by raylib either.
        if (version != 0x00010000 && version != 0x74727565)
        {
            error = version == 0x74746366 ? "font collections (.ttc) are not supported" : "not a TrueType font";
            return null;
        }

        int tableCount = U16(data, 4);
        int cmap = -1, head = -1, hhea = -1, hmtx = -1;
        for (int i = 0; i < tableCount; i++)
        {
            int rec = 12 + i * 16;
            uint tag = U32(data, rec);
            int offset = checked((int)U32(data, rec + 8));
            switch (tag)
            {
                case 0x636D6170: cmap = offset; break; // 'cmap'
                case 0x68656164: head = offset; break; // 'head'
                case 0x68686561: hhea = offset; break; // 'hhea'
                case 0x686D7478: hmtx = offset; break; // 'hmtx'
            }
        }
        if (cmap < 0 || head < 0 || hhea < 0)
        {
            error = "font lacks a cmap, head or hhea table";
            return null;
        }

        int unitsPerEm = U16(data, head + 18);
        int ascent = (short)U16(data, hhea + 4);
        int descent = (short)U16(data, hhea + 6);

        var codepoints = new Dictionary<int, int>();
        int best = FindUnicodeSubtable(data, cmap, out int format);
        if (best < 0)
        {
            error = "font has no Unicode character map";
            return null;
        }
        if (format == 12)
            ReadFormat12(data, best, codepoints);
        else
            ReadFormat4(data, best, codepoints);
        return new TrueTypeInfo(codepoints, ReadAdvances(data, hhea, hmtx), unitsPerEm == 0 ? 2048 : unitsPerEm, ascent, descent);
    }

    /// <summary>Prefers a full-repertoire (format 12) Unicode map, else the BMP one (format 4).</summary>
    private static int FindUnicodeSubtable(ReadOnlySpan<byte> data, int cmap, out int format)
    {
        int count = U16(data, cmap + 2);
        int bmp = -1, full = -1;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(data, rec);
            int encoding = U16(data, rec + 2);
            int sub = cmap + checked((int)U32(data, rec + 4));
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode)
                continue;
            int f = U16(data, sub);
            if (f == 12 && full < 0) full = sub;
            else if (f == 4 && bmp < 0) bmp = sub;
        }
        format = full >= 0 ? 12 : 4;
        return full >= 0 ? full : bmp;
    }

    /// <summary>The advances of hmtx; none when the table is missing or cut short, and blanks then keep raylib's width.</summary>
    private static ushort[] ReadAdvances(ReadOnlySpan<byte> data, int hhea, int hmtx)
    {
        if (hmtx < 0)
            return [];
        int count = U16(data, hhea + 34);
        if (count == 0 || hmtx + count * 4 > data.Length)
            return [];
        var advances = new ushort[count];
        for (int i = 0; i < count; i++)
            advances[i] = (ushort)U16(data, hmtx + i * 4);
        return advances;
    }

    private static void ReadFormat4(ReadOnlySpan<byte> data, int sub, Dictionary<int, int> into)
    {
        int segX2 = U16(data, sub + 6);
        int ends = sub + 14;
        int starts = ends + segX2 + 2;
        int deltas = starts + segX2;
        int rangeOffsets = deltas + segX2;
        for (int s = 0; s < segX2 / 2; s++)
        {
            int end = U16(data, ends + s * 2);
            int start = U16(data, starts + s * 2);
            int delta = (short)U16(data, deltas + s * 2);
            int roPos = rangeOffsets + s * 2;
            int ro = U16(data, roPos);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (ro == 0)
                {
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    int at = roPos + ro + (c - start) * 2;
                    glyph = U16(data, at);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0)
                    into.TryAdd(c, glyph);
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> data, int sub, Dictionary<int, int> into)
    {
        uint groups = U32(data, sub + 12);
        for (uint g = 0; g < groups; g++)
        {
            int rec = sub + 16 + checked((int)g * 12);
            uint start = U32(data, rec);
            uint end = U32(data, rec + 4);
            uint glyph = U32(data, rec + 8);
            if (end > 0x10FFFF || end < start)
                continue;
            for (uint c = start; c <= end; c++)
            {
                // A group starting at glyph 0 maps its first codepoint to the missing glyph.
                uint index = glyph + (c - start);
                if (index != 0 && index <= ushort.MaxValue)
                    into.TryAdd((int)c, (int)index);
            }
        }
    }

    private static int U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.Slice(at, 2));

    private static uint U32(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.Slice(at, 4));
}
