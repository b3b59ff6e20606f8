using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>What text drawing asks of a font, whichever kind it is.</summary>
internal interface IGlyphFace
{
    bool Has(int codepoint);

    /// <summary>Baseline below the line top, as a fraction of the face's size.</summary>
    float BaselineRatio { get; }

    /// <summary>Em size as a fraction of the face's size, so faces can be matched em for em.</summary>
    float EmRatio { get; }

    /// <summary>Extra advance after each glyph, as a fraction of the size.</summary>
    float Spacing { get; }

    int BucketFor(float size);

    void Require(int bucket, ReadOnlySpan<int> codepoints);

    bool TryGetGlyph(int bucket, int codepoint, out BakedGlyph glyph, out Texture2D texture);
}

/// <summary>raylib's built-in bitmap font: the last resort when the font files are missing.</summary>
internal sealed class DefaultFace : IGlyphFace
{
    private readonly Dictionary<int, BakedGlyph> _glyphs = new();
    private readonly Texture2D _texture;
    private readonly int _baseSize;

    public unsafe DefaultFace()
    {
        var font = Raylib.GetFontDefault();
        _texture = font.Texture;
        _baseSize = Math.Max(1, font.BaseSize);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var info = font.Glyphs[i];
            var rec = font.Recs[i];
            float advance = info.AdvanceX != 0 ? info.AdvanceX : rec.Width;
            _glyphs[info.Value] = new BakedGlyph(rec, info.OffsetX, info.OffsetY, advance);
        }
    }

    public float BaselineRatio => 0.8f;

    public float EmRatio => 1f;

    // The bitmap glyphs touch each other without a gap of about a tenth of the size.
    public float Spacing => 0.1f;

    public bool Has(int codepoint) => _glyphs.ContainsKey(codepoint);

    public int BucketFor(float size) => _baseSize;

    public void Require(int bucket, ReadOnlySpan<int> codepoints)
    {
    }

    public bool TryGetGlyph(int bucket, int codepoint, out BakedGlyph glyph, out Texture2D texture)
    {
        texture = _texture;
        return _glyphs.TryGetValue(codepoint, out glyph);
    }
}
