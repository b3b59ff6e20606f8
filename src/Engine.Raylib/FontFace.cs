using System.Text;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>One glyph as baked into an atlas, in the atlas' own pixel size.</summary>
internal readonly record struct BakedGlyph(Rectangle Source, float OffsetX, float OffsetY, float Advance);

/// <summary>
/// One TrueType file baked by raylib into atlases, per size bucket a few pages of at most <see cref="PageSize"/> glyphs.
/// raylib bakes a fixed set of codepoints, so a page remembers its set and is rebuilt only when a text brings a codepoint
/// that no page has: the cost is paid once per new glyph, never per frame, and only for the page that grows. raylib's
/// packer sometimes cannot fit every glyph it was given; those move on to the next page instead of going missing.
/// </summary>
internal sealed class FontFace : IGlyphFace, IDisposable
{
    /// <summary>Glyphs per page: enough for all of Latin-1 in two pages, small enough that adding one stays cheap.</summary>
    public const int PageSize = 128;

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
    public void Require(int bucket, IEnumerable<int> codepoints)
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
            texture = entry.Page.Font.Texture;
            return true;
        }
        glyph = default;
        texture = atlas.Pages.Count > 0 ? atlas.Pages[0].Font.Texture : default;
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
        var todo = atlas.Pending.Where(cp => !atlas.Glyphs.ContainsKey(cp)).Order().ToList();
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
            var wanted = page.Codepoints.Concat(todo.Take(take)).Order().ToArray();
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
                foreach (int cp in left)
                    atlas.Unbakeable.Add(cp);
                Log.Warning(FormattableString.Invariant($"Fonts: {Path.GetFileName(_path)} cannot bake {left.Count} glyph(s) at {bucket}px; they fall back"));
                continue;
            }
            todo.InsertRange(0, left);
        }
    }

    /// <summary>Bakes one page; returns the codepoints raylib could not fit (empty when all fit), or null when baking failed.</summary>
    private unsafe List<int>? BakePage(int bucket, Atlas atlas, Page page, int[] codepoints)
    {
        var font = Raylib.LoadFontEx(_path, bucket, codepoints, codepoints.Length);
        Rebuilds++;
        if (font.GlyphCount == 0 || font.Texture.Id == 0)
        {
            Log.Warning(FormattableString.Invariant($"Fonts: could not bake {Path.GetFileName(_path)} at {bucket}px; its glyphs fall back"));
            Raylib.UnloadFont(font);
            // Baking failed once; trying again every frame would only repeat the failure.
            atlas.Broken = true;
            return null;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        if (page.Loaded)
        {
            // Quads already batched this frame still point at the old texture: draw them before it goes.
            Rlgl.DrawRenderBatchActive();
            Raylib.UnloadFont(page.Font);
        }
        page.Font = font;
        page.Loaded = true;
        page.Codepoints.Clear();
        var left = new List<int>();
        float pad = font.GlyphPadding;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var info = font.Glyphs[i];
            var rec = font.Recs[i];
            // raylib gives the glyphs it could not fit an empty rectangle, and the one where packing stopped an unset one
            // (it then cuts the glyph images from those rectangles, so they cannot tell either): a placed glyph has a
            // rectangle of some size inside the atlas. Blanks need no place, only their advance.
            bool placed = rec.Width > 0 && rec.Height > 0 && rec.X >= 0 && rec.Y >= 0
                && rec.X + rec.Width <= font.Texture.Width && rec.Y + rec.Height <= font.Texture.Height;
            if (!placed && !(Rune.IsValid(info.Value) && Rune.IsWhiteSpace(new Rune(info.Value))))
            {
                atlas.Glyphs.Remove(info.Value);
                left.Add(info.Value);
                continue;
            }
            float advance = info.AdvanceX != 0 ? info.AdvanceX : rec.Width;
            var source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
            atlas.Glyphs[info.Value] = (new BakedGlyph(source, info.OffsetX - pad, info.OffsetY - pad, advance), page);
            page.Codepoints.Add(info.Value);
        }
        return left;
    }

    public void Dispose()
    {
        foreach (var atlas in _atlases.Values)
        {
            foreach (var page in atlas.Pages)
            {
                if (page.Loaded)
                    Raylib.UnloadFont(page.Font);
            }
        }
        _atlases.Clear();
    }

    private sealed class Page
    {
        public Font Font;
        public bool Loaded;

        /// <summary>raylib could not fit all it was given: new codepoints go to a new page.</summary>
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
}
