using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>One glyph as baked into an atlas, in the atlas' own pixel size.</summary>
internal readonly record struct BakedGlyph(Rectangle Source, float OffsetX, float OffsetY, float Advance);

/// <summary>
/// One TrueType file baked into atlases, per size bucket a few pages of at most <see cref="PageSize"/> glyphs.
/// A page remembers its set of codepoints and is rebuilt only when a text brings a codepoint that no page has: the
/// cost is paid once per new glyph, never per frame, and only for the page that grows. raylib only rasterises the
/// glyphs; their places on the atlas are ours (<see cref="AtlasLayout"/>), so every glyph kept has a place that is
/// known to be on its texture. Glyphs that would make an atlas larger than <see cref="MaxAtlasSize"/> move on to the
/// next page instead of going missing.
/// </summary>
internal sealed class FontFace : IGlyphFace, IDisposable
{
    /// <summary>Glyphs per page: enough for all of Latin-1 in two pages, small enough that adding one stays cheap.</summary>
    public const int PageSize = 128;

    /// <summary>Empty pixels on each side of a glyph's bitmap, so filtering never picks up a neighbour.</summary>
    public const int Padding = 2;

    /// <summary>Largest atlas side; every OpenGL 3.3 driver takes textures this large, and 128 glyphs at 128 px fit.</summary>
    public const int MaxAtlasSize = 4096;

    private readonly string _path;
    private readonly Dictionary<int, Atlas> _atlases = new();
    private readonly int[] _seed;
    private byte[]? _data;

    /// <param name="path">The font file.</param>
    /// <param name="info">The file's parsed tables.</param>
    /// <param name="seed">The code points baked into the first atlas.</param>
    /// <param name="data">The file's bytes when the caller has read them already (baking rasterises from them).</param>
    public FontFace(string path, TrueTypeInfo info, IEnumerable<int> seed, byte[]? data = null)
    {
        _path = path;
        _data = data;
        Info = info;
        _seed = seed.Where(info.HasGlyph).Distinct().ToArray();
    }

    public TrueTypeInfo Info { get; }

    /// <summary>How many times a page was (re)built; the tests of the caching read it.</summary>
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

    /// <summary>Makes sure the bucket's pages hold these codepoints (ignoring those the font lacks); bakes at most once per page.</summary>
    public void Require(int bucket, ReadOnlySpan<int> codepoints)
    {
        var atlas = GetAtlas(bucket);
        if (atlas.Broken)
            return;
        foreach (int cp in codepoints)
        {
            if (Info.HasGlyph(cp) && !atlas.Glyphs.ContainsKey(cp) && !atlas.Unbakeable.Contains(cp))
                atlas.Pending.Add(cp);
        }
        if (atlas.Pending.Count > 0)
            Bake(bucket, atlas);
    }

    public bool TryGetGlyph(int bucket, int codepoint, out BakedGlyph glyph, out Texture2D texture)
    {
        var atlas = GetAtlas(bucket);
        if (atlas.Pending.Count > 0 && !atlas.Broken)
            Bake(bucket, atlas);
        if (atlas.Glyphs.TryGetValue(codepoint, out var entry))
        {
            glyph = entry.Glyph;
            texture = entry.Page.Texture;
            return true;
        }
        glyph = default;
        texture = atlas.Pages.Count > 0 ? atlas.Pages[0].Texture : default;
        return false;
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

    /// <summary>Adds the pending codepoints: to the last page while it has room, then to new pages.</summary>
    private void Bake(int bucket, Atlas atlas)
    {
        // Plain loops: library code generic over these types would be compiled at the first text drawn.
        var todo = new List<int>(atlas.Pending.Count);
        foreach (int cp in atlas.Pending)
        {
            if (!atlas.Glyphs.ContainsKey(cp))
                todo.Add(cp);
        }
        todo.Sort();
        atlas.Pending.Clear();
        while (todo.Count > 0 && !atlas.Broken)
        {
            var last = atlas.Pages.Count > 0 ? atlas.Pages[^1] : null;
            var page = last is { Full: false } && last.Codepoints.Count < PageSize ? last : null;
            if (page == null)
            {
                page = new Page();
                atlas.Pages.Add(page);
            }

            int take = Math.Min(PageSize - page.Codepoints.Count, todo.Count);
            var wanted = new int[page.Codepoints.Count + take];
            page.Codepoints.CopyTo(wanted, 0);
            todo.CopyTo(0, wanted, page.Codepoints.Count, take);
            Array.Sort(wanted);
            todo.RemoveRange(0, take);
            var left = BakePage(bucket, atlas, page, wanted);
            if (left == null)
                return;
            if (left.Count == 0)
                continue;
            page.Full = true;
            if (page.Codepoints.Count == 0)
            {
                // Not even one of them fits an empty page: they would fail again on every new page.
                atlas.Pages.Remove(page);
                if (page.Loaded)
                    Raylib.UnloadTexture(page.Texture);
                foreach (int cp in left)
                    atlas.Unbakeable.Add(cp);
                Log.Warning(FormattableString.Invariant($"Fonts: {Path.GetFileName(_path)} cannot bake {left.Count} glyph(s) at {bucket}px; they fall back"));
                continue;
            }
            todo.InsertRange(0, left);
        }
    }

    /// <summary>
    /// Bakes one page: raylib rasterises each glyph, and we lay them out ourselves on an atlas sized to hold them all.
    /// raylib's own packer guesses the atlas size from the font size and, when its guess is too small, leaves the glyph
    /// where it ran out with an unset rectangle that may point anywhere. Returns the codepoints that did not fit the
    /// largest atlas (empty when all fit), or null when baking failed.
    /// </summary>
    private unsafe List<int>? BakePage(int bucket, Atlas atlas, Page page, int[] codepoints)
    {
        Rebuilds++;
        var data = FileData();
        var bitmaps = data == null ? null : Rasterise(data, bucket, codepoints);
        if (bitmaps == null)
        {
            Log.Warning(FormattableString.Invariant($"Fonts: could not bake {Path.GetFileName(_path)} at {bucket}px; its glyphs fall back"));
            // Baking failed once; trying again every frame would only repeat the failure.
            atlas.Broken = true;
            return null;
        }

        int inkedCount = 0;
        foreach (var b in bitmaps)
        {
            if (b.Inked)
                inkedCount++;
        }
        var inked = new GlyphBitmap[inkedCount];
        var sizes = new (int Width, int Height)[inkedCount];
        inkedCount = 0;
        foreach (var b in bitmaps)
        {
            if (!b.Inked)
                continue;
            sizes[inkedCount] = (b.Width, b.Height);
            inked[inkedCount++] = b;
        }
        var layout = AtlasLayout.Pack(sizes, Padding, MaxAtlasSize);
        var pixels = new byte[layout.Width * layout.Height * 2];
        for (int i = 0; i < pixels.Length; i += 2)
            pixels[i] = 255;
        // The place of each inked bitmap, in the order of `inked` (a glyph left out has none).
        var places = new Rectangle?[inked.Length];
        for (int i = 0; i < layout.Placed.Length; i++)
        {
            var b = inked[i];
            if (layout.Placed[i] is not { } at)
                continue;
            // Never trust a place that is not wholly on the atlas: that glyph waits for the next page.
            if (at.X < Padding || at.Y < Padding || at.X + b.Width + Padding > layout.Width || at.Y + b.Height + Padding > layout.Height)
                continue;
            for (int y = 0; y < b.Height; y++)
            {
                int row = ((at.Y + y) * layout.Width + at.X) * 2;
                for (int x = 0; x < b.Width; x++)
                    pixels[row + 2 * x + 1] = b.Pixels[y * b.Width + x];
            }
            places[i] = new Rectangle(at.X, at.Y, b.Width, b.Height);
        }

        Texture2D texture;
        fixed (byte* p = pixels)
        {
            var image = new Image { Data = p, Width = layout.Width, Height = layout.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            texture = Raylib.LoadTextureFromImage(image);
        }
        if (texture.Id == 0)
        {
            Log.Warning(FormattableString.Invariant($"Fonts: could not upload the {layout.Width}x{layout.Height} atlas of {Path.GetFileName(_path)} at {bucket}px; its glyphs fall back"));
            atlas.Broken = true;
            return null;
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        if (page.Loaded)
        {
            // Quads already batched this frame still point at the old texture: draw them before it goes.
            Rlgl.DrawRenderBatchActive();
            Raylib.UnloadTexture(page.Texture);
        }
        page.Texture = texture;
        page.Loaded = true;
        page.Codepoints.Clear();

        var left = new List<int>();
        int inkedAt = 0;
        foreach (var b in bitmaps)
        {
            Rectangle source = default;
            if (b.Inked)
            {
                if (places[inkedAt++] is not { } rec)
                {
                    atlas.Glyphs.Remove(b.Codepoint);
                    left.Add(b.Codepoint);
                    continue;
                }
                // The padding around the bitmap is drawn too, so bilinear filtering fades the edges out instead of cutting them.
                source = new Rectangle(rec.X - Padding, rec.Y - Padding, rec.Width + 2 * Padding, rec.Height + 2 * Padding);
            }
            // A glyph without ink (a space) needs no place, only its advance; raylib knows that of U+0020 alone.
            float advance = b.Advance != 0 ? b.Advance : Info.AdvanceRatio(b.Codepoint) * bucket;
            if (advance == 0)
                advance = b.Width;
            atlas.Glyphs[b.Codepoint] = (new BakedGlyph(source, b.OffsetX - Padding, b.OffsetY - Padding, advance), page);
            page.Codepoints.Add(b.Codepoint);
        }
        return left;
    }

    /// <summary>Each codepoint's bitmap and metrics as raylib rasterises it at this size, in order; null when raylib cannot read the file.</summary>
    internal static unsafe GlyphBitmap[]? Rasterise(byte[] file, int size, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, size, cps, codepoints.Length, FontType.Default);
        if (glyphs == null)
            return null;
        try
        {
            var bitmaps = new GlyphBitmap[codepoints.Length];
            for (int i = 0; i < codepoints.Length; i++)
                bitmaps[i] = GlyphBitmap.From(glyphs[i], codepoints[i]);
            return bitmaps;
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
    }

    private byte[]? FileData()
    {
        if (_data == null)
        {
            try
            {
                _data = File.ReadAllBytes(_path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Fonts: cannot read {_path}: {e.Message}");
            }
        }
        return _data;
    }

    public void Dispose()
    {
        foreach (var atlas in _atlases.Values)
        {
            foreach (var page in atlas.Pages)
            {
                if (page.Loaded)
                    Raylib.UnloadTexture(page.Texture);
            }
        }
        _atlases.Clear();
    }

    private sealed class Page
    {
        public Texture2D Texture;
        public bool Loaded;

        /// <summary>The largest atlas could not hold all it was given: new codepoints go to a new page.</summary>
        public bool Full;
        public readonly List<int> Codepoints = new();
    }

    private sealed class Atlas
    {
        public bool Broken;
        public readonly List<Page> Pages = new();
        public readonly Dictionary<int, (BakedGlyph Glyph, Page Page)> Glyphs = new();
        public readonly HashSet<int> Pending = new();
        public readonly HashSet<int> Unbakeable = new();
    }

    /// <summary>One glyph as raylib rasterised it, copied out of raylib's memory.</summary>
    internal readonly record struct GlyphBitmap(int Codepoint, int Width, int Height, byte[] Pixels, bool Inked, int OffsetX, int OffsetY, int Advance)
    {
        public static unsafe GlyphBitmap From(GlyphInfo info, int codepoint)
        {
            var image = info.Image;
            if (image.Data == null || image.Width <= 0 || image.Height <= 0)
                return new GlyphBitmap(codepoint, 0, 0, [], false, info.OffsetX, info.OffsetY, info.AdvanceX);
            int count = image.Width * image.Height;
            var pixels = new byte[count];
            var src = (byte*)image.Data;
            bool inked = false;
            if (image.Format == PixelFormat.UncompressedGrayscale)
            {
                for (int i = 0; i < count; i++)
                    inked |= (pixels[i] = src[i]) != 0;
            }
            else if (image.Format == PixelFormat.UncompressedGrayAlpha)
            {
                for (int i = 0; i < count; i++)
                    inked |= (pixels[i] = src[2 * i + 1]) != 0;
            }
            else
            {
                // Not what raylib makes for outline fonts; a glyph we cannot read is drawn as a blank of its advance.
                Log.Warning(FormattableString.Invariant($"Fonts: U+{codepoint:X4} came in pixel format {image.Format}; it is left blank"));
            }
            return new GlyphBitmap(codepoint, image.Width, image.Height, pixels, inked, info.OffsetX, info.OffsetY, info.AdvanceX);
        }
    }
}
