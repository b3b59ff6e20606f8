using System.Globalization;
using System.Numerics;
using System.Text;

namespace Engine.Ui;

/// <summary>One piece of a label's text in one colour on one line.</summary>
/// <param name="Chars">The characters. A label's runs view the label's own text storage, valid until its text changes.</param>
/// <param name="Color">Colour before the widget's alpha: the mark-up colour, or the label's colour outside mark-up.</param>
/// <param name="Offset">Top-left corner of the piece from the top-left corner of the label's rectangle, in UI units, y up (lines go down: negative y).</param>
/// <param name="Line">Line number from 0.</param>
public readonly record struct TextRun(ReadOnlyMemory<char> Chars, Rgba Color, Vector2 Offset, int Line)
{
    public TextRun(string text, Rgba color, Vector2 offset, int line) : this(text.AsMemory(), color, offset, line)
    {
    }

    /// <summary>The characters as a string (made on each read when the run views a label's storage; drawing reads <see cref="Chars"/>).</summary>
    public string Text => Chars.ToString();

    /// <summary>Width of the piece in UI units (0 from <see cref="Markup.Parse"/>, which does not measure).</summary>
    public float Width { get; init; }

    /// <summary>Font size the piece is printed at (after shrinking).</summary>
    public int FontSize { get; init; }
}

/// <summary>
/// Colour mark-up in texts: "[rrggbb]" or "[rrggbbaa]" (hex, either case) starts a colour, "[-]" returns to the one before.
/// A six-digit colour keeps the alpha of the colour it replaces. Style tags ([b], [i], [u], [s], [sub], [sup], [c],
/// [url=…] and their closing forms) are removed. Anything else in brackets is plain text.
/// </summary>
public static class Markup
{
    internal readonly record struct Span(int Start, Rgba Color);

    /// <summary>The text without mark-up.</summary>
    public static string Strip(string? text)
    {
        if (string.IsNullOrEmpty(text) || text.IndexOf('[') < 0)
        {
            return text ?? string.Empty;
        }

        var sb = new StringBuilder(text.Length);
        Scan(text, Rgba.White, sb, null);
        return sb.ToString();
    }

    /// <summary>Splits a marked-up text into runs of one colour; a new line starts a new run with the next line number. Offsets are zero.</summary>
    public static List<TextRun> Parse(string? text, Rgba baseColor)
    {
        var result = new List<TextRun>();
        if (string.IsNullOrEmpty(text))
        {
            return result;
        }

        var sb = new StringBuilder(text.Length);
        var spans = new List<Span>();
        Scan(text, baseColor, sb, spans);
        var plain = sb.ToString();
        var line = 0;
        for (var s = 0; s < spans.Count; s++)
        {
            var start = spans[s].Start;
            var end = s + 1 < spans.Count ? spans[s + 1].Start : plain.Length;
            var pieceStart = start;
            for (var i = start; i <= end; i++)
            {
                if (i == end || plain[i] == '\n')
                {
                    if (i > pieceStart)
                    {
                        result.Add(new TextRun(plain[pieceStart..i], spans[s].Color, Vector2.Zero, line));
                    }

                    if (i < end)
                    {
                        line++;
                        pieceStart = i + 1;
                    }
                }
            }
        }

        return result;
    }

    /// <summary>Writes the plain text to <paramref name="plain"/> and, when given, the colour changes to <paramref name="spans"/>.</summary>
    internal static void Scan(ReadOnlySpan<char> text, Rgba baseColor, StringBuilder plain, List<Span>? spans, List<Rgba>? stack = null)
    {
        stack ??= new List<Rgba>();
        stack.Clear();
        stack.Add(baseColor);
        spans?.Add(new Span(0, baseColor));
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (c == '[')
            {
                var found = text[(i + 1)..].IndexOf(']');
                var close = found < 0 ? -1 : i + 1 + found;
                if (close > i && close - i <= 64)
                {
                    var tag = text.Slice(i + 1, close - i - 1);
                    var kind = Classify(tag, stack[^1], out var colour);
                    if (kind != TagKind.None)
                    {
                        if (kind == TagKind.Push)
                        {
                            stack.Add(colour);
                        }
                        else if (kind == TagKind.Pop && stack.Count > 1)
                        {
                            stack.RemoveAt(stack.Count - 1);
                        }

                        if (spans is not null && kind is TagKind.Push or TagKind.Pop)
                        {
                            var top = stack[^1];
                            if (spans[^1].Start == plain.Length)
                            {
                                spans[^1] = new Span(plain.Length, top);
                            }
                            else if (spans[^1].Color != top)
                            {
                                spans.Add(new Span(plain.Length, top));
                            }
                        }

                        i = close + 1;
                        continue;
                    }
                }
            }

            plain.Append(c);
            i++;
        }

        // Drop a trailing colour change that no character follows, and merge equal neighbours.
        if (spans is not null)
        {
            for (var k = spans.Count - 1; k > 0; k--)
            {
                if (spans[k].Start >= plain.Length || spans[k].Color == spans[k - 1].Color)
                {
                    spans.RemoveAt(k);
                }
            }
        }
    }

    private enum TagKind
    {
        None,
        Push,
        Pop,
        Style,
    }

    private static TagKind Classify(ReadOnlySpan<char> tag, Rgba current, out Rgba colour)
    {
        colour = current;
        if (tag.Length == 1 && tag[0] == '-')
        {
            return TagKind.Pop;
        }

        if ((tag.Length == 6 || tag.Length == 8) && IsHex(tag) &&
            uint.TryParse(tag, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
        {
            colour = tag.Length == 6
                ? Rgba.FromBytes((byte)(v >> 16), (byte)(v >> 8), (byte)v).WithAlpha(current.A)
                : Rgba.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
            return TagKind.Push;
        }

        switch (tag)
        {
            case "b" or "/b" or "i" or "/i" or "u" or "/u" or "s" or "/s" or "sub" or "/sub" or "sup" or "/sup" or "c" or "/c" or "/url":
                return TagKind.Style;
        }

        return tag.StartsWith("url=", StringComparison.Ordinal) ? TagKind.Style : TagKind.None;
    }

    private static bool IsHex(ReadOnlySpan<char> s)
    {
        foreach (var c in s)
        {
            if (!char.IsAsciiHexDigit(c))
            {
                return false;
            }
        }

        return true;
    }
}
