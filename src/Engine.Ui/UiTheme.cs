using System.Globalization;
using System.Xml.Linq;

namespace Engine.Ui;

/// <summary>The flat shapes a sprite name can be drawn as.</summary>
public enum SpriteShape
{
    /// <summary>Nothing (an empty sprite name).</summary>
    None,
    Rect,
    RoundedRect,
    Circle,

    /// <summary>Only the border.</summary>
    Frame,

    /// <summary>Only the label, as a symbol filling the rectangle (a close "X", a plus).</summary>
    Glyph,
}

/// <summary>The kinds of the parts a picture is made of.</summary>
public enum PictureKind
{
    /// <summary>A filled ellipse: centre x, y and radii x, y.</summary>
    Ellipse,

    /// <summary>An elliptic band: centre and radii of its middle line, and its width.</summary>
    Ring,

    /// <summary>A filled convex polygon: x, y of each corner in order.</summary>
    Polygon,

    /// <summary>A filled rounded rectangle: left, top, width, height, and its corner radius.</summary>
    RoundRect,

    /// <summary>A band along a line through the points, of the part's width (round joints are not drawn).</summary>
    Line,
}

/// <summary>
/// One flat part of a sprite's picture. Coordinates are shares of the picture's square, 0..1, from the top left
/// (y down), so a picture scales with its sprite; widths and radii are shares of the side too.
/// </summary>
public sealed record PicturePart(PictureKind Kind, Rgba Color, float[] Points, float Width = 0f, float Radius = 0f);

/// <summary>How one sprite name is drawn: a shape with a fill, a border, an optional top highlight and a short label.</summary>
public sealed record SpriteLook
{
    public string Name { get; init; } = string.Empty;

    public SpriteShape Shape { get; init; } = SpriteShape.RoundedRect;

    public Rgba Fill { get; init; } = Rgba.White;

    public Rgba Border { get; init; } = Rgba.Clear;

    /// <summary>Border width in UI units (0: none).</summary>
    public float BorderWidth { get; init; }

    /// <summary>Corner radius in UI units for rounded rectangles.</summary>
    public float Radius { get; init; }

    /// <summary>A lighter band over the upper part (Clear: none).</summary>
    public Rgba Highlight { get; init; } = Rgba.Clear;

    /// <summary>A short text drawn centred on the shape ("X", "Food", "H12").</summary>
    public string Label { get; init; } = string.Empty;

    public Rgba LabelColor { get; init; } = Rgba.White;

    /// <summary>Label height as a share of the rectangle's smaller side.</summary>
    public float LabelScale { get; init; } = 0.45f;

    /// <summary>Size for <see cref="Sprite.MakePixelPerfect"/>; 0 when the look has none.</summary>
    public float NaturalWidth { get; init; }

    public float NaturalHeight { get; init; }

    /// <summary>True when the theme has no look for the name and a neutral one stands in.</summary>
    public bool IsFallback { get; init; }

    /// <summary>The small picture drawn over the shape, in order (empty: the look is a plain shape).</summary>
    public IReadOnlyList<PicturePart> Picture { get; init; } = [];

    /// <summary>A text key drawn under the picture in the language in use (a menu button's name); empty: none.</summary>
    public string Caption { get; init; } = string.Empty;

    /// <summary>
    /// Whether the look shows a picture rather than a word standing in for one: it has picture parts, or it is a plain
    /// shape with at most a one-character symbol ("X", "+", "★").
    /// </summary>
    public bool IsPicture => !IsFallback && (Picture.Count > 0 || (Shape != SpriteShape.None && Label.Length <= 1));

    public static readonly SpriteLook None = new() { Shape = SpriteShape.None, Fill = Rgba.Clear };
}

/// <summary>
/// The sprite looks of the theme file "Ui/theme" (assets/Ui/theme.xml): per sprite name (optionally per atlas) a look,
/// looks by name prefix ("item_" → an item placeholder with the rest of the name as its label), and a neutral fallback.
/// An unknown name gets the fallback with a label made from the name, and one log line.
/// </summary>
public static class UiTheme
{
    public const string DefaultPath = "Ui/theme";

    private static readonly Dictionary<string, SpriteLook> Exact = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, SpriteLook> ExactIgnoreCase = new(StringComparer.OrdinalIgnoreCase);
    private static readonly List<PrefixRule> Prefixes = new();
    private static readonly Dictionary<string, SpriteLook> Resolved = new(StringComparer.Ordinal);
    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Rgba> Palette = new(StringComparer.OrdinalIgnoreCase);
    private static SpriteLook _fallback = BuiltInFallback;
    private static bool _loaded;

    private sealed record PrefixRule(string Prefix, SpriteLook Look, string LabelTemplate, int MaxLabel);

    private static SpriteLook BuiltInFallback => new()
    {
        Name = "fallback",
        Shape = SpriteShape.RoundedRect,
        Fill = new Rgba(0.36f, 0.4f, 0.48f),
        Border = new Rgba(0.55f, 0.6f, 0.68f),
        BorderWidth = 2f,
        Radius = 8f,
        LabelColor = new Rgba(0.92f, 0.94f, 0.97f),
        IsFallback = true,
    };

    /// <summary>Grows whenever the looks change (sprites re-resolve then).</summary>
    public static int Version { get; private set; }

    /// <summary>Where the theme came from ("Ui/theme", a test's name, or "built-in").</summary>
    public static string Source { get; private set; } = "built-in";

    public static IReadOnlyCollection<string> KnownNames
    {
        get
        {
            EnsureLoaded();
            return Exact.Keys;
        }
    }

    /// <summary>A colour of the theme's palette, or <paramref name="fallback"/>.</summary>
    public static Rgba PaletteColor(string name, Rgba fallback)
    {
        EnsureLoaded();
        return Palette.TryGetValue(name, out var c) ? c : fallback;
    }

    /// <summary>The look for a sprite name: per atlas, then by name, then by prefix, then the neutral fallback.</summary>
    public static SpriteLook Lookup(string? atlas, string? spriteName)
    {
        if (string.IsNullOrEmpty(spriteName))
        {
            return SpriteLook.None;
        }

        EnsureLoaded();
        var key = string.IsNullOrEmpty(atlas) ? spriteName : atlas + "/" + spriteName;
        if (Resolved.TryGetValue(key, out var cached))
        {
            return cached;
        }

        var look = Resolve(atlas, spriteName);
        Resolved[key] = look;
        return look;
    }

    /// <summary>Whether the theme names this sprite (exactly or by a prefix).</summary>
    public static bool Knows(string? atlas, string spriteName)
    {
        EnsureLoaded();
        return !Resolve(atlas, spriteName, report: false).IsFallback;
    }

    /// <summary>Whether the theme draws this sprite as a picture (<see cref="SpriteLook.IsPicture"/>), not as a word or the neutral box.</summary>
    public static bool HasPicture(string? atlas, string spriteName)
    {
        EnsureLoaded();
        return Resolve(atlas, spriteName, report: false).IsPicture;
    }

    /// <summary>
    /// The text of a caption key in the language in use; the game sets it once its texts are known. Without it a
    /// caption shows its key.
    /// </summary>
    public static Func<string, string>? CaptionText { get; set; }

    /// <summary>The caption of a look as it is shown now.</summary>
    public static string CaptionOf(SpriteLook look) =>
        look.Caption.Length == 0 ? string.Empty : CaptionText?.Invoke(look.Caption) ?? look.Caption;

    /// <summary>Loads the theme file now (also done on first lookup).</summary>
    public static void Load()
    {
        var doc = Assets.LoadXml(DefaultPath);
        if (doc is null)
        {
            Log.Warning("UiTheme: no theme file '" + DefaultPath + "'; sprites use the neutral look");
            Apply(null, "built-in");
            return;
        }

        Apply(doc, DefaultPath);
    }

    /// <summary>
    /// Uses a theme document (tests, tools). Its includes are read through <paramref name="include"/> (an assets path
    /// without extension to its document), by default from the assets.
    /// </summary>
    public static void Load(XDocument doc, string source, Func<string, XDocument?>? include = null)
    {
        ArgumentNullException.ThrowIfNull(doc);
        Apply(doc, source, include);
    }

    /// <summary>Forgets the theme; the next lookup loads the file again.</summary>
    public static void Reset()
    {
        Forget(loaded: false, "built-in");
        CaptionText = null;
    }

    // Drops every look, so that a reset and a (re)load start from the same empty theme.
    private static void Forget(bool loaded, string source)
    {
        Exact.Clear();
        ExactIgnoreCase.Clear();
        Prefixes.Clear();
        Resolved.Clear();
        Reported.Clear();
        Palette.Clear();
        _fallback = BuiltInFallback;
        _loaded = loaded;
        Source = source;
        Version++;
    }

    /// <summary>A short label made from a sprite name: "icon_food" → "Food", "hero_1003" → "1003", "Btn_Close" → "Clos".</summary>
    public static string ShortLabel(string name, int max = 4)
    {
        if (string.IsNullOrEmpty(name))
        {
            return string.Empty;
        }

        var tokens = SplitName(name);
        string? word = null;
        string? number = null;
        foreach (var t in tokens)
        {
            if (t.All(char.IsAsciiDigit))
            {
                number ??= t;
                continue;
            }

            if (word is null && !IsFiller(t))
            {
                word = t;
            }
        }

        word ??= tokens.FirstOrDefault(t => !t.All(char.IsAsciiDigit));
        string label;
        if (word is null)
        {
            label = number ?? name;
        }
        else
        {
            word = char.ToUpperInvariant(word[0]) + word[1..];
            label = number is null ? word : word[..Math.Min(word.Length, Math.Max(1, max - number.Length))] + number;
        }

        return label.Length <= max ? label : label[..max];
    }

    private static readonly string[] Fillers = ["icon", "img", "image", "spr", "sprite", "bg", "btn", "ui", "common", "tex", "pic"];

    private static bool IsFiller(string t)
    {
        foreach (var f in Fillers)
        {
            if (string.Equals(f, t, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    private static List<string> SplitName(string name)
    {
        var tokens = new List<string>();
        var cur = new System.Text.StringBuilder();
        void Flush()
        {
            if (cur.Length > 0)
            {
                tokens.Add(cur.ToString());
                cur.Clear();
            }
        }

        for (var i = 0; i < name.Length; i++)
        {
            var c = name[i];
            if (!char.IsLetterOrDigit(c))
            {
                Flush();
                continue;
            }

            if (cur.Length > 0)
            {
                var prev = cur[^1];
                var boundary = (char.IsLower(prev) && char.IsUpper(c)) || (char.IsAsciiDigit(prev) != char.IsAsciiDigit(c));
                if (boundary)
                {
                    Flush();
                }
            }

            cur.Append(c);
        }

        Flush();
        return tokens;
    }

    private static void EnsureLoaded()
    {
        if (!_loaded)
        {
            Load();
        }
    }

    private static SpriteLook Resolve(string? atlas, string spriteName, bool report = true)
    {
        if (!string.IsNullOrEmpty(atlas) && Exact.TryGetValue(atlas + "/" + spriteName, out var perAtlas))
        {
            return perAtlas;
        }

        if (Exact.TryGetValue(spriteName, out var exact) || ExactIgnoreCase.TryGetValue(spriteName, out exact))
        {
            return exact;
        }

        foreach (var rule in Prefixes)
        {
            if (spriteName.Length >= rule.Prefix.Length && spriteName.StartsWith(rule.Prefix, StringComparison.OrdinalIgnoreCase))
            {
                var rest = spriteName[rule.Prefix.Length..];
                var label = rule.LabelTemplate
                    .Replace("{rest}", rest, StringComparison.Ordinal)
                    .Replace("{name}", spriteName, StringComparison.Ordinal)
                    .Replace("{short}", ShortLabel(rest.Length > 0 ? rest : spriteName, rule.MaxLabel), StringComparison.Ordinal);
                if (label.Length > rule.MaxLabel)
                {
                    label = label[..rule.MaxLabel];
                }

                return rule.Look with { Name = spriteName, Label = label };
            }
        }

        if (report && Reported.Add(spriteName))
        {
            Log.Warning("UiTheme: no look for sprite '" + spriteName + "'" + (string.IsNullOrEmpty(atlas) ? "" : " (atlas '" + atlas + "')") +
                        "; drawn as a neutral box");
        }

        return _fallback with { Name = spriteName, Label = ShortLabel(spriteName), IsFallback = true };
    }

    private static void Apply(XDocument? doc, string source, Func<string, XDocument?>? include = null)
    {
        Forget(loaded: true, source);
        var root = doc?.Root;
        if (root is null)
        {
            return;
        }

        // Included files (the generated pictures) share the theme's palette and defaults. A name given twice, in one
        // file or across them, keeps its first look and is reported.
        var parts = new List<(XElement Root, string Source)>();
        foreach (var inc in root.Elements("Include"))
        {
            var path = (string?)inc.Attribute("path");
            var included = string.IsNullOrEmpty(path) ? null : include is null ? Assets.LoadXml(path) : include(path);
            if (included?.Root is null)
            {
                Log.Warning("UiTheme: " + source + ": cannot include '" + path + "' (line " + LineOf(inc) + ")");
                continue;
            }

            parts.Add((included.Root, path!));
        }

        parts.Add((root, source));

        foreach (var pal in root.Elements("Palette"))
        {
            foreach (var c in pal.Elements("Color"))
            {
                var n = (string?)c.Attribute("name");
                var v = (string?)c.Attribute("value");
                if (string.IsNullOrEmpty(n) || v is null || !Rgba.TryParseHex(v, out var col))
                {
                    Log.Warning("UiTheme: " + source + ": bad palette colour at line " + LineOf(c));
                    continue;
                }

                Palette[n] = col;
            }
        }

        var defaults = BuiltInFallback with { IsFallback = false };
        var def = root.Element("Defaults");
        if (def is not null)
        {
            defaults = ReadLook(def, defaults, source);
        }

        var fb = root.Element("Fallback");
        _fallback = (fb is null ? defaults : ReadLook(fb, defaults, source)) with { IsFallback = true };
        foreach (var (partRoot, partSource) in parts)
        {
            ReadElements(partRoot, partSource, defaults, ownRoot: ReferenceEquals(partRoot, root));
        }

        // Longer prefixes first, so "item_frag_" wins over "item_".
        Prefixes.Sort((a, b) => b.Prefix.Length.CompareTo(a.Prefix.Length));
    }

    private static void ReadElements(XElement root, string source, SpriteLook defaults, bool ownRoot)
    {
        foreach (var e in root.Elements())
        {
            switch (e.Name.LocalName)
            {
                case "Look":
                {
                    var name = (string?)e.Attribute("name");
                    if (string.IsNullOrEmpty(name))
                    {
                        Log.Warning("UiTheme: " + source + ": look without a name at line " + LineOf(e));
                        continue;
                    }

                    var atlas = (string?)e.Attribute("atlas");
                    var look = ReadLook(e, defaults, source) with { Name = name };
                    var key = string.IsNullOrEmpty(atlas) ? name : atlas + "/" + name;
                    if (!Exact.TryAdd(key, look))
                    {
                        Log.Warning("UiTheme: " + source + ": look '" + key + "' is defined twice (line " + LineOf(e) + "); the first one holds");
                        continue;
                    }

                    if (string.IsNullOrEmpty(atlas))
                    {
                        ExactIgnoreCase.TryAdd(name, look);
                    }

                    break;
                }

                case "Prefix":
                {
                    var prefix = (string?)e.Attribute("prefix");
                    if (string.IsNullOrEmpty(prefix))
                    {
                        Log.Warning("UiTheme: " + source + ": prefix look without a prefix at line " + LineOf(e));
                        continue;
                    }

                    var max = ParseInt((string?)e.Attribute("maxLabel"), 4);
                    Prefixes.Add(new PrefixRule(prefix, ReadLook(e, defaults, source), (string?)e.Attribute("label") ?? "{rest}", Math.Max(1, max)));
                    break;
                }

                case "Palette" or "Defaults" or "Fallback" or "Include" when ownRoot:
                    break;
                default:
                    Log.Warning("UiTheme: " + source + ": unknown element <" + e.Name.LocalName + "> at line " + LineOf(e));
                    break;
            }
        }
    }

    private static readonly HashSet<string> LookAttributes = new(StringComparer.Ordinal)
    {
        "name", "atlas", "prefix", "maxLabel", "shape", "fill", "border", "borderWidth", "radius", "highlight", "label", "labelColor",
        "labelScale", "w", "h", "caption",
    };

    private static SpriteLook ReadLook(XElement e, SpriteLook basis, string source)
    {
        foreach (var a in e.Attributes())
        {
            if (!LookAttributes.Contains(a.Name.LocalName))
            {
                Log.Warning("UiTheme: " + source + ": unknown attribute '" + a.Name.LocalName + "' at line " + LineOf(e));
            }
        }

        var look = basis;
        var shape = (string?)e.Attribute("shape");
        if (shape is not null)
        {
            look = look with
            {
                Shape = shape.ToLowerInvariant() switch
                {
                    "rect" => SpriteShape.Rect,
                    "roundrect" or "rounded" => SpriteShape.RoundedRect,
                    "circle" => SpriteShape.Circle,
                    "frame" => SpriteShape.Frame,
                    "glyph" => SpriteShape.Glyph,
                    "none" => SpriteShape.None,
                    _ => Warn(look.Shape, source, e, "unknown shape '" + shape + "'"),
                },
            };
        }

        look = look with
        {
            Fill = ReadColor(e, "fill", look.Fill, source),
            Border = ReadColor(e, "border", look.Border, source),
            Highlight = ReadColor(e, "highlight", look.Highlight, source),
            LabelColor = ReadColor(e, "labelColor", look.LabelColor, source),
            BorderWidth = ParseFloat((string?)e.Attribute("borderWidth"), look.BorderWidth),
            Radius = ParseFloat((string?)e.Attribute("radius"), look.Radius),
            LabelScale = ParseFloat((string?)e.Attribute("labelScale"), look.LabelScale),
            NaturalWidth = ParseFloat((string?)e.Attribute("w"), 0f),
            NaturalHeight = ParseFloat((string?)e.Attribute("h"), 0f),
            Label = e.Name.LocalName == "Prefix" ? string.Empty : (string?)e.Attribute("label") ?? string.Empty,
            Caption = (string?)e.Attribute("caption") ?? string.Empty,
        };
        if (e.HasElements)
        {
            look = look with { Picture = ReadPicture(e, source) };
        }

        return look;
    }

    // Part elements: E ellipse, O ring, P polygon, R rounded rectangle, L line; "a" holds the numbers (0..100 of
    // the picture's side), "f" the colour, "w" a width and "r" a corner radius (the same units).
    private static PicturePart[] ReadPicture(XElement look, string source)
    {
        var parts = new List<PicturePart>();
        foreach (var p in look.Elements())
        {
            var kind = p.Name.LocalName switch
            {
                "E" => PictureKind.Ellipse,
                "O" => PictureKind.Ring,
                "P" => PictureKind.Polygon,
                "R" => PictureKind.RoundRect,
                "L" => PictureKind.Line,
                _ => (PictureKind?)null,
            };
            var numbers = ParseNumbers((string?)p.Attribute("a"));
            int need = kind switch
            {
                PictureKind.Ellipse or PictureKind.Ring or PictureKind.RoundRect => 4,
                PictureKind.Polygon => 6,
                PictureKind.Line => 4,
                _ => 0,
            };
            bool exact = kind is PictureKind.Ellipse or PictureKind.Ring or PictureKind.RoundRect;
            if (kind is null || numbers is null || numbers.Length < need || (exact ? numbers.Length != need : numbers.Length % 2 != 0))
            {
                Log.Warning("UiTheme: " + source + ": bad picture part <" + p.Name.LocalName + "> at line " + LineOf(p));
                continue;
            }

            for (int i = 0; i < numbers.Length; i++)
            {
                numbers[i] /= 100f;
            }

            var color = ReadColor(p, "f", Rgba.White, source);
            parts.Add(new PicturePart(kind.Value, color, numbers, ParseFloat((string?)p.Attribute("w"), 0f) / 100f,
                ParseFloat((string?)p.Attribute("r"), 0f) / 100f));
        }

        return parts.ToArray();
    }

    private static float[]? ParseNumbers(string? s)
    {
        if (string.IsNullOrWhiteSpace(s))
        {
            return null;
        }

        var fields = s.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var result = new float[fields.Length];
        for (int i = 0; i < fields.Length; i++)
        {
            if (!float.TryParse(fields[i], NumberStyles.Float, CultureInfo.InvariantCulture, out result[i]) || !float.IsFinite(result[i]))
            {
                return null;
            }
        }

        return result;
    }

    private static T Warn<T>(T keep, string source, XElement e, string what)
    {
        Log.Warning("UiTheme: " + source + ": " + what + " at line " + LineOf(e));
        return keep;
    }

    private static Rgba ReadColor(XElement e, string attr, Rgba fallback, string source)
    {
        var v = (string?)e.Attribute(attr);
        if (v is null)
        {
            return fallback;
        }

        if (v.StartsWith('@'))
        {
            if (Palette.TryGetValue(v[1..], out var p))
            {
                return p;
            }

            return Warn(fallback, source, e, "unknown palette colour '" + v + "'");
        }

        return Rgba.TryParseHex(v, out var c) ? c : Warn(fallback, source, e, "bad colour '" + v + "'");
    }

    private static float ParseFloat(string? s, float fallback) =>
        s is not null && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : fallback;

    private static int ParseInt(string? s, int fallback) =>
        s is not null && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : fallback;

    private static int LineOf(XElement e) => ((System.Xml.IXmlLineInfo)e).LineNumber;
}
