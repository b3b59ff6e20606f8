using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>One glyph as baked into an atlas, in the atlas' own pixel size.</summary>
internal readonly record struct BakedGlyph(Rectangle Source, float OffsetX, float OffsetY, float Advance);

/// <summary>
/// One TrueType file baked by raylib into atlases, one atlas per size bucket.
/// raylib bakes a fixed set of codepoints, so each atlas remembers its set and is rebuilt only when
/// a text brings a codepoint the set lacks: the cost is paid once per new glyph, never per frame.
/// </summary>
internal sealed class FontFace : IGlyphFace, IDisposable
{
    private readonly string _path;
    private readonly Dictionary<int, Atlas> _atlases = new();
    private readonly int[] _seed;

    public FontFace(string path, TrueTypeInfo info, IEnumerable<int> seed)
    {
        _path = path;
        Info = info;
        _seed = seed.Where(info.HasGlyph).Distinct().ToArray();
    }

    public TrueTypeInfo Info { get; }

    /// <summary>How many times an atlas was (re)built; the tests of the caching read it.</summary>
    public int Rebuilds { get; private set; }

    public bool Has(int codepoint) => Info.HasGlyph(codepoint);

    public float BaselineRatio => Info.BaselineRatio;

    public float EmRatio => Info.EmRatio;

    public float Spacing => 0f;

    /// <summary>
    /// Atlases are baked at a few sizes and scaled a little down when drawn: one atlas per
    /// requested size would rebuild for every tween of a font size.
    /// </summary>
    public int BucketFor(float size)
    {
        foreach (int b in Buckets)
        {
            if (b >= size)
                return b;
        }
        return Buckets[^1];
    }

    private static readonly int[] Buckets = [12, 16, 20, 24, 32, 40, 48, 64, 80, 96, 128];

    /// <summary>Makes sure the bucket's atlas holds these codepoints (ignoring those the font lacks); rebuilds at most once.</summary>
    public void Require(int bucket, IEnumerable<int> codepoints)
    {
        var atlas = GetAtlas(bucket);
        if (atlas.Broken)
            return;
        foreach (int cp in codepoints)
        {
            if (Info.HasGlyph(cp) && !atlas.Glyphs.ContainsKey(cp))
                atlas.Pending.Add(cp);
        }
        if (atlas.Pending.Count > 0)
            Rebuild(bucket, atlas);
    }

    public bool TryGetGlyph(int bucket, int codepoint, out BakedGlyph glyph, out Texture2D texture)
    {
        var atlas = GetAtlas(bucket);
        if (atlas.Pending.Count > 0 && !atlas.Broken)
            Rebuild(bucket, atlas);
        texture = atlas.Font.Texture;
        return atlas.Glyphs.TryGetValue(codepoint, out glyph);
    }

    private Atlas GetAtlas(int bucket)
    {
        if (!_atlases.TryGetValue(bucket, out var atlas))
        {
            atlas = new Atlas();
            atlas.Pending.UnionWith(_seed);
            _atlases[bucket] = atlas;
        }
        return atlas;
    }

    private unsafe void Rebuild(int bucket, Atlas atlas)
    {
        var wanted = new HashSet<int>(atlas.Glyphs.Keys);
        wanted.UnionWith(atlas.Pending);
        atlas.Pending.Clear();
        if (wanted.Count == 0)
            return;
        int[] codepoints = wanted.Order().ToArray();
        var font = Raylib.LoadFontEx(_path, bucket, codepoints, codepoints.Length);
        Rebuilds++;
        if (font.GlyphCount == 0 || font.Texture.Id == 0)
        {
            Log.Warning($"Fonts: could not bake {Path.GetFileName(_path)} at {bucket}px; its glyphs fall back");
            Raylib.UnloadFont(font);
            // Baking failed once; trying again every frame would only repeat the failure.
            atlas.Broken = true;
            return;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        if (atlas.Loaded)
            Raylib.UnloadFont(atlas.Font);
        atlas.Font = font;
        atlas.Loaded = true;
        atlas.Glyphs.Clear();
        float pad = font.GlyphPadding;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var info = font.Glyphs[i];
            var rec = font.Recs[i];
            float advance = info.AdvanceX != 0 ? info.AdvanceX : rec.Width;
            var source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
            atlas.Glyphs[info.Value] = new BakedGlyph(source, info.OffsetX - pad, info.OffsetY - pad, advance);
        }
    }

    public void Dispose()
    {
        foreach (var atlas in _atlases.Values)
        {
            if (atlas.Loaded)
                Raylib.UnloadFont(atlas.Font);
        }
        _atlases.Clear();
    }

    private sealed class Atlas
    {
        public Font Font;
        public bool Loaded;
        public bool Broken;
        public readonly Dictionary<int, BakedGlyph> Glyphs = new();
        public readonly HashSet<int> Pending = new();
    }
}
