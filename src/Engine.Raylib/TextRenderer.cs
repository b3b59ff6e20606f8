using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Draws and measures text with a Latin font and a CJK font, choosing the font glyph by glyph:
/// DejaVu Sans has no Chinese and Droid Sans Fallback has no Latin, so neither alone can draw a mixed line.
/// Needs the window (atlases are textures); sizes are raylib font sizes, i.e. the line's pixel height.
/// </summary>
public sealed class TextRenderer : IDisposable
{
    public const string LatinFontPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    public const string CjkFontPath = "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf";

    /// <summary>Distance between the tops of two lines, as a multiple of the size.</summary>
    public const float LineSpacing = 1.2f;

    private const int MissingLogLimit = 20;

    private readonly List<IGlyphFace> _faces = new();
    private readonly Dictionary<IGlyphFace, List<int>> _scratch = new();
    private readonly HashSet<int> _missingLogged = new();
    private readonly int _replacement;
    private readonly IGlyphFace _primary;

    public TextRenderer(string? latinPath = LatinFontPath, string? cjkPath = CjkFontPath)
        : this(OpenFonts(latinPath, cjkPath))
    {
    }

    /// <summary>The two font files read and parsed, which needs no window: a worker can do it while the window opens.</summary>
    public sealed class OpenedFonts
    {
        internal OpenedFonts(FontFace? latin, string? latinError, FontFace? cjk, string? cjkError) =>
            (Latin, LatinError, Cjk, CjkError) = (latin, latinError, cjk, cjkError);

        internal FontFace? Latin { get; }
        internal string? LatinError { get; }
        internal FontFace? Cjk { get; }
        internal string? CjkError { get; }
    }

    /// <summary>Reads and parses the fonts' files (any thread; no window needed).</summary>
    public static OpenedFonts OpenFonts(string? latinPath = LatinFontPath, string? cjkPath = CjkFontPath)
    {
        // Printable ASCII, Latin-1 and the punctuation the game's texts use are baked up front.
        var latinSeed = Enumerable.Range(32, 95).Concat(Enumerable.Range(0xA0, 0x60))
            .Concat([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0xFFFD]);
        var latin = TryOpen(latinPath, latinSeed, out string? latinError);
        var cjk = TryOpen(cjkPath, [0x3000, 0x3001, 0x3002, 0xFF0C, 0xFF1A], out string? cjkError);
        return new OpenedFonts(latin, latinError, cjk, cjkError);
    }

    /// <summary>Draws with fonts opened by <see cref="OpenFonts"/>; needs the window.</summary>
    public TextRenderer(OpenedFonts fonts)
    {
        var (latin, latinError, cjk, cjkError) = (fonts.Latin, fonts.LatinError, fonts.Cjk, fonts.CjkError);
        if (latin != null) _faces.Add(latin);
        if (cjk != null) _faces.Add(cjk);
        UsesBuiltInFont = latin == null;
        HasCjkFont = cjk != null;
        if (latin == null || cjk == null)
        {
            string what = string.Join("; ", new[] { latinError, cjkError }.Where(e => e != null));
            Log.Warning(latin == null
                ? $"Fonts: {what}; drawing with raylib's built-in font"
                : $"Fonts: {what}; Chinese text will show replacement glyphs");
        }
        _faces.Add(new DefaultFace());
        _primary = _faces[0];
        _replacement = _primary.Has(0xFFFD) ? 0xFFFD : '?';
        foreach (var f in _faces) _scratch[f] = new List<int>();
    }

    /// <summary>True when the Latin font file was missing and raylib's bitmap font draws instead.</summary>
    public bool UsesBuiltInFont { get; }

    public bool HasCjkFont { get; }

    /// <summary>How many atlases were baked so far, across fonts and sizes.</summary>
    public int AtlasBuilds => _faces.OfType<FontFace>().Sum(f => f.Rebuilds);

    /// <summary>Width and height in pixels of the text at this size; lines break at '\n'.</summary>
    public Vector2 Measure(string text, float size) => Run(text, Vector2.Zero, size, default, draw: false);

    /// <inheritdoc cref="Measure(string, float)"/>
    public Vector2 Measure(ReadOnlySpan<char> text, float size) => Run(text, Vector2.Zero, size, default, draw: false);

    /// <summary>Draws with the top-left corner of the first line at <paramref name="topLeft"/> (raylib screen pixels, y down).</summary>
    public void Draw(string text, Vector2 topLeft, float size, Color color) => Run(text, topLeft, size, color, draw: true);

    /// <inheritdoc cref="Draw(string, Vector2, float, Color)"/>
    public void Draw(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color) => Run(text, topLeft, size, color, draw: true);

    private Vector2 Run(ReadOnlySpan<char> text, Vector2 origin, float size, Color color, bool draw)
    {
        if (text.IsEmpty || size <= 0)
            return Vector2.Zero;
        Prepare(text, size);

        float baseline = _primary.BaselineRatio * size;
        float x = 0, widest = 0;
        int lines = 1;
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp == '\n')
            {
                widest = Math.Max(widest, x);
                x = 0;
                lines++;
                continue;
            }
            if (cp == '\r')
                continue;
            if (cp == '\t')
            {
                x += 4 * Advance(' ', size);
                continue;
            }
            var face = FaceFor(cp, out int shown);
            float faceSize = FaceSize(face, size);
            int bucket = face.BucketFor(faceSize);
            if (!face.TryGetGlyph(bucket, shown, out var glyph, out var texture))
                continue;
            float scale = faceSize / bucket;
            if (draw && glyph.Source.Width > 0 && !Rune.IsWhiteSpace(rune))
            {
                float lineTop = origin.Y + (lines - 1) * LineSpacing * size;
                // Each face places its glyphs from its own line top; align the baselines instead.
                float faceTop = lineTop + baseline - face.BaselineRatio * faceSize;
                // Whole-pixel glyph corners keep stems sharp; advances stay fractional so spacing stays even.
                var dest = new Rectangle(
                    MathF.Round(origin.X + x + glyph.OffsetX * scale),
                    MathF.Round(faceTop + glyph.OffsetY * scale),
                    glyph.Source.Width * scale,
                    glyph.Source.Height * scale);
                Raylib.DrawTexturePro(texture, glyph.Source, dest, Vector2.Zero, 0f, color);
            }
            x += glyph.Advance * scale + face.Spacing * faceSize;
        }
        widest = Math.Max(widest, x);
        return new Vector2(widest, size + (lines - 1) * LineSpacing * size);
    }

    private float Advance(int cp, float size)
    {
        var face = FaceFor(cp, out int shown);
        float faceSize = FaceSize(face, size);
        int bucket = face.BucketFor(faceSize);
        return face.TryGetGlyph(bucket, shown, out var g, out _) ? g.Advance * faceSize / bucket : size / 3;
    }

    /// <summary>Bakes every glyph the text needs, one rebuild per font at most.</summary>
    private void Prepare(ReadOnlySpan<char> text, float size)
    {
        foreach (var list in _scratch.Values) list.Clear();
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value is '\n' or '\r')
                continue;
            var face = FaceFor(rune.Value, out int shown);
            _scratch[face].Add(shown);
        }
        _scratch[FaceFor(' ', out _)].Add(' ');
        foreach (var (face, list) in _scratch)
        {
            if (list.Count > 0)
                face.Require(face.BucketFor(FaceSize(face, size)), System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list));
        }
    }

    private float FaceSize(IGlyphFace face, float size) =>
        ReferenceEquals(face, _primary) ? size : size * _primary.EmRatio / face.EmRatio;

    private IGlyphFace FaceFor(int cp, out int shown)
    {
        foreach (var f in _faces)
        {
            if (f.Has(cp))
            {
                shown = cp;
                return f;
            }
        }
        if (_missingLogged.Count < MissingLogLimit && _missingLogged.Add(cp))
            Log.Warning($"Fonts: no font has U+{cp:X4}; drawing a replacement");
        shown = _replacement;
        return _primary.Has(_replacement) ? _primary : _faces[^1];
    }

    private static FontFace? TryOpen(string? path, IEnumerable<int> seed, out string? error)
    {
        error = null;
        if (string.IsNullOrEmpty(path))
        {
            error = "no font file given";
            return null;
        }
        if (!File.Exists(path))
        {
            error = $"{path} not found";
            return null;
        }
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"cannot read {path}: {e.Message}";
            return null;
        }
        var info = TrueTypeInfo.TryParse(data, out string? why);
        if (info == null)
        {
            error = $"cannot read {path}: {why}";
            return null;
        }
        // The bytes are kept for baking: the file is read once.
        return new FontFace(path, info, seed, data);
    }

    public void Dispose()
    {
        foreach (var f in _faces.OfType<FontFace>())
            f.Dispose();
    }
}
