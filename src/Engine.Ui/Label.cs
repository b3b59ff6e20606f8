using System.Numerics;
using System.Text;

namespace Engine.Ui;

/// <summary>Width of a text printed at a font size, in UI units.</summary>
public delegate float TextMeasurer(string text, int size);

/// <summary>Width of characters printed at a font size, in UI units.</summary>
public delegate float TextSpanMeasurer(ReadOnlySpan<char> text, int size);

/// <summary>
/// Text in a rectangle: colour mark-up, wrapping at the width, and the overflow rule that decides what happens when
/// the text does not fit. The text starts at the top of the rectangle for top pivots, sits in the middle for the middle
/// row of pivots and at the bottom for bottom pivots. A literal "\n" (backslash, n) in the text is a line break too.
/// </summary>
public class Label : Widget
{
    private static TextMeasurer _measurer = DefaultMeasure;
    private static TextSpanMeasurer _spanMeasurer = DefaultMeasure;
    private static int _measurerVersion;

    // The text lives in a char buffer of the label's own, so a text set from characters (a countdown, an amount) that
    // changes every second needs no new string; the string form is made only when code reads Text.
    private char[] _chars = Array.Empty<char>();
    private int _length;
    private string? _text = string.Empty;
    private int _fontSize = 20;
    private bool _supportMarkup = true;
    private LabelOverflow _overflow = LabelOverflow.ShrinkContent;
    private int _maxLines;
    private TextAlignment _alignment = TextAlignment.Automatic;
    private float _spacingY;

    private bool _dirty = true;
    private int _layoutMeasurer = -1;
    private float _layoutW = -1f, _layoutH = -1f;
    private Pivot _layoutPivot;
    private Rgba _layoutColor;
    private List<TextRun> _runs = new();
    private Vector2 _printedSize;
    private int _printedFontSize;
    private int _lineCount;
    private bool _inLayout;

    // Reused by every layout, so a text that changes every second lays out without garbage.
    private List<Markup.Span> _spans = new();
    private List<LineSpan> _lines = new();
    private char[] _plain = Array.Empty<char>();
    private StringBuilder? _markupPlain;
    private List<Rgba>? _markupStack;

    /// <summary>Measures text; the window backend sets real font metrics. Null restores the default.</summary>
    public static TextMeasurer Measurer
    {
        get => _measurer;
        set
        {
            _measurer = value ?? DefaultMeasure;
            var m = _measurer;
            _spanMeasurer = value == null ? DefaultMeasure : (s, size) => m(s.ToString(), size);
            _measurerVersion++;
        }
    }

    /// <summary>Measures characters without a string of their own (what layouts use); setting it sets <see cref="Measurer"/> too. Null restores the default.</summary>
    public static TextSpanMeasurer SpanMeasurer
    {
        get => _spanMeasurer;
        set
        {
            var m = value ?? DefaultMeasure;
            _spanMeasurer = m;
            _measurer = value == null ? DefaultMeasure : (s, size) => m(s.AsSpan(), size);
            _measurerVersion++;
        }
    }

    public static float DefaultMeasure(string text, int size) => DefaultMeasure(text.AsSpan(), size);

    /// <summary>
    /// The headless measure: every character advances half the font size, a wide (CJK, full-width) character the whole
    /// font size. Deterministic, so layouts in tests do not depend on a font.
    /// </summary>
    public static float DefaultMeasure(ReadOnlySpan<char> text, int size)
    {
        if (text.IsEmpty)
        {
            return 0f;
        }

        var w = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsLowSurrogate(c))
            {
                continue;
            }

            w += IsWide(c) || char.IsHighSurrogate(c) ? size : size * 0.5f;
        }

        return w;
    }

    /// <summary>CJK ideographs, kana, hangul, CJK punctuation and full-width forms.</summary>
    public static bool IsWide(char c) =>
        c is >= '\u1100' and <= '\u115F'
            or >= '\u2E80' and <= '\uA4CF'
            or >= '\uAC00' and <= '\uD7A3'
            or >= '\uF900' and <= '\uFAFF'
            or >= '\uFE30' and <= '\uFE4F'
            or >= '\uFF00' and <= '\uFF60'
            or >= '\uFFE0' and <= '\uFFE6';

    public string Text
    {
        get => _text ??= new string(_chars, 0, _length);
        set
        {
            var v = value ?? string.Empty;
            if (v.Contains("\\n", StringComparison.Ordinal))
            {
                v = v.Replace("\\n", "\n", StringComparison.Ordinal);
            }

            if (v.Contains('\r'))
            {
                v = v.Replace("\r\n", "\n", StringComparison.Ordinal).Replace('\r', '\n');
            }

            if (!TextSpan.SequenceEqual(v))
            {
                Store(v);
                _text = v;
                Invalidate();
            }
        }
    }

    /// <summary>The current text's characters, without making a string.</summary>
    public ReadOnlySpan<char> TextSpan => _chars.AsSpan(0, _length);

    /// <summary>
    /// Sets the text from characters, as <see cref="Text"/> does: nothing changes (no layout) when they equal the
    /// current text, and a text that fits the label's storage needs no allocation.
    /// </summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (value.IndexOf('\r') >= 0 || value.IndexOf("\\n".AsSpan()) >= 0)
        {
            Text = new string(value);
            return;
        }

        if (TextSpan.SequenceEqual(value))
        {
            return;
        }

        Store(value);
        _text = null;
        Invalidate();
    }

    private void Store(ReadOnlySpan<char> value)
    {
        if (value.Length > _chars.Length)
        {
            _chars = new char[Math.Max(16, (int)BitOperations.RoundUpToPowerOf2((uint)value.Length))];
        }

        value.CopyTo(_chars);
        _length = value.Length;
    }

    public int FontSize
    {
        get => _fontSize;
        set
        {
            var v = Math.Max(1, value);
            if (_fontSize != v)
            {
                _fontSize = v;
                Invalidate();
            }
        }
    }

    public bool SupportMarkup
    {
        get => _supportMarkup;
        set
        {
            if (_supportMarkup != value)
            {
                _supportMarkup = value;
                Invalidate();
            }
        }
    }

    public LabelOverflow Overflow
    {
        get => _overflow;
        set
        {
            if (_overflow != value)
            {
                _overflow = value;
                Invalidate();
            }
        }
    }

    /// <summary>Most lines shown; 0 = no limit.</summary>
    public int MaxLines
    {
        get => _maxLines;
        set
        {
            var v = Math.Max(0, value);
            if (_maxLines != v)
            {
                _maxLines = v;
                Invalidate();
            }
        }
    }

    public TextAlignment Alignment
    {
        get => _alignment;
        set
        {
            if (_alignment != value)
            {
                _alignment = value;
                Invalidate();
            }
        }
    }

    /// <summary>Extra space between lines, in UI units.</summary>
    public float SpacingY
    {
        get => _spacingY;
        set
        {
            if (_spacingY != value)
            {
                _spacingY = value;
                Invalidate();
            }
        }
    }

    /// <summary>Size of the printed text (widest line × height of the lines shown).</summary>
    public Vector2 PrintedSize
    {
        get
        {
            EnsureLayout();
            return _printedSize;
        }
    }

    /// <summary>Height of the printed text.</summary>
    public float MeasuredHeight => PrintedSize.Y;

    /// <summary>Font size after shrinking (<see cref="LabelOverflow.ShrinkContent"/>); otherwise <see cref="FontSize"/>.</summary>
    public int PrintedFontSize
    {
        get
        {
            EnsureLayout();
            return _printedFontSize;
        }
    }

    public int LineCount
    {
        get
        {
            EnsureLayout();
            return _lineCount;
        }
    }

    /// <summary>The text after mark-up, wrapping and overflow, piece by piece.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            EnsureLayout();
            return _runs;
        }
    }

    /// <summary>The text without mark-up.</summary>
    public string PlainText => _supportMarkup ? Markup.Strip(Text) : Text;

    public override bool IsDrawable => _length > 0;

    /// <summary>Recomputes the layout now.</summary>
    public void Refresh()
    {
        _dirty = true;
        EnsureLayout();
    }

    protected override void EnsureLayout()
    {
        if (_inLayout)
        {
            return;
        }

        if (!_dirty && _layoutMeasurer == _measurerVersion && _layoutW == RawWidth && _layoutH == RawHeight &&
            _layoutPivot == Pivot && _layoutColor == Color)
        {
            return;
        }

        _inLayout = true;
        try
        {
            Layout();
        }
        finally
        {
            _inLayout = false;
        }

        _dirty = false;
        _layoutMeasurer = _measurerVersion;
        _layoutW = RawWidth;
        _layoutH = RawHeight;
        _layoutPivot = Pivot;
        _layoutColor = Color;
    }

    protected override void OnCloned(Component source)
    {
        _runs = new List<TextRun>();
        _chars = TextSpan.ToArray();
        _plain = Array.Empty<char>();
        _markupPlain = null;
        _markupStack = null;
        _spans = new List<Markup.Span>();
        _lines = new List<LineSpan>();
        _dirty = true;
    }

    private void Invalidate()
    {
        _dirty = true;
        MarkChanged();
    }

    private readonly record struct LineSpan(int Start, int End, float Width);

    private void Layout()
    {
        _runs.Clear();
        var baseColor = Color.WithAlpha(1f);
        char[] buffer;
        int plainLength;
        var spans = _spans;
        spans.Clear();
        if (_supportMarkup && TextSpan.IndexOf('[') >= 0)
        {
            var sb = _markupPlain ??= new StringBuilder();
            sb.Clear();
            Markup.Scan(TextSpan, baseColor, sb, spans, _markupStack ??= new List<Rgba>());
            if (_plain.Length < sb.Length)
            {
                _plain = new char[Math.Max(16, (int)BitOperations.RoundUpToPowerOf2((uint)sb.Length))];
            }

            sb.CopyTo(0, _plain, sb.Length);
            buffer = _plain;
            plainLength = sb.Length;
        }
        else
        {
            buffer = _chars;
            plainLength = _length;
            spans.Add(new(0, baseColor));
        }

        ReadOnlySpan<char> plain = buffer.AsSpan(0, plainLength);
        var measure = _spanMeasurer;
        var wrapWidth = _overflow == LabelOverflow.ResizeFreely || RawWidth <= 0f ? float.PositiveInfinity : RawWidth;
        var size = _fontSize;
        List<LineSpan> lines;
        while (true)
        {
            lines = Wrap(plain, size, wrapWidth, measure, _lines);
            if (_overflow != LabelOverflow.ShrinkContent || size <= 1)
            {
                break;
            }

            var fitsLines = _maxLines <= 0 || lines.Count <= _maxLines;
            var fitsHeight = RawHeight <= 0f || TextHeight(lines.Count, size) <= RawHeight + 0.01f;
            var fitsWidth = true;
            for (var i = 0; i < lines.Count; i++)
            {
                if (lines[i].Width > wrapWidth + 0.01f)
                {
                    fitsWidth = false;
                    break;
                }
            }

            if (fitsLines && fitsHeight && fitsWidth)
            {
                break;
            }

            size--;
        }

        var limit = _maxLines > 0 ? _maxLines : int.MaxValue;
        if (_overflow == LabelOverflow.ClampContent && RawHeight > 0f)
        {
            var byHeight = (int)MathF.Floor((RawHeight + _spacingY + 0.01f) / (size + _spacingY));
            limit = Math.Min(limit, Math.Max(1, byHeight));
        }

        if (lines.Count > limit)
        {
            lines.RemoveRange(limit, lines.Count - limit);
        }

        var widest = 0f;
        for (var i = 0; i < lines.Count; i++)
        {
            widest = MathF.Max(widest, lines[i].Width);
        }

        var textHeight = TextHeight(lines.Count, size);
        _printedSize = new Vector2(widest, textHeight);
        _printedFontSize = size;
        _lineCount = lines.Count;
        if (_overflow == LabelOverflow.ResizeFreely)
        {
            SetLayoutSize(MathF.Ceiling(widest), MathF.Ceiling(textHeight));
        }
        else if (_overflow == LabelOverflow.ResizeHeight)
        {
            SetLayoutSize(RawWidth, MathF.Ceiling(textHeight));
        }

        var w = RawWidth;
        var h = RawHeight;
        var f = PivotMath.Factor(Pivot);
        var top = f.Y >= 1f ? 0f : f.Y <= 0f ? h - textHeight : (h - textHeight) * 0.5f;
        var align = _alignment switch
        {
            TextAlignment.Left => 0f,
            TextAlignment.Center => 0.5f,
            TextAlignment.Right => 1f,
            _ => f.X,
        };

        for (var li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            var x0 = (w - line.Width) * align;
            var y = -(top + li * (size + _spacingY));
            for (var s = 0; s < spans.Count; s++)
            {
                var sStart = spans[s].Start;
                var sEnd = s + 1 < spans.Count ? spans[s + 1].Start : plain.Length;
                var a = Math.Max(sStart, line.Start);
                var b = Math.Min(sEnd, line.End);
                if (b <= a)
                {
                    continue;
                }

                var piece = new ReadOnlyMemory<char>(buffer, a, b - a);
                var before = a > line.Start ? measure(plain[line.Start..a], size) : 0f;
                _runs.Add(new TextRun(piece, spans[s].Color, new Vector2(x0 + before, y), li)
                {
                    Width = measure(piece.Span, size),
                    FontSize = size,
                });
            }
        }

        MarkChanged();
    }

    private float TextHeight(int lines, int size) => lines <= 0 ? 0f : lines * size + (lines - 1) * _spacingY;

    /// <summary>Greedy wrapping: breaks after spaces and around wide characters; a word longer than the line breaks between letters.</summary>
    private static List<LineSpan> Wrap(ReadOnlySpan<char> plain, int size, float maxWidth, TextSpanMeasurer measure, List<LineSpan> lines)
    {
        lines.Clear();
        var p = 0;
        while (p <= plain.Length)
        {
            var found = plain[p..].IndexOf('\n');
            var nl = found < 0 ? -1 : p + found;
            var pEnd = nl < 0 ? plain.Length : nl;
            WrapParagraph(plain, p, pEnd, size, maxWidth, measure, lines);
            if (nl < 0)
            {
                break;
            }

            p = nl + 1;
        }

        return lines;
    }

    private static void WrapParagraph(ReadOnlySpan<char> s, int start, int end, int size, float maxWidth, TextSpanMeasurer measure, List<LineSpan> lines)
    {
        if (start >= end)
        {
            lines.Add(new LineSpan(start, start, 0f));
            return;
        }

        if (float.IsPositiveInfinity(maxWidth))
        {
            var e = TrimEnd(s, start, end);
            lines.Add(new LineSpan(start, e, measure(s[start..e], size)));
            return;
        }

        var countBefore = lines.Count;
        var lineStart = start;
        var lineEnd = start; // end of the content taken so far, trailing spaces included
        var u = start;
        while (u < end)
        {
            var ue = UnitEnd(s, u, end);
            var ute = TrimEnd(s, u, ue);
            if (lineEnd == lineStart)
            {
                var w = measure(s[u..ute], size);
                if (w <= maxWidth || ute - u <= 1)
                {
                    lineEnd = ue;
                    u = ue;
                    continue;
                }

                // A unit wider than the line: as many characters as fit, at least one.
                var k = u + 1;
                while (k < ute && measure(s[u..(k + 1)], size) <= maxWidth)
                {
                    k++;
                }

                if (k < ute && char.IsLowSurrogate(s[k]))
                {
                    k++;
                }

                lines.Add(new LineSpan(u, k, measure(s[u..k], size)));
                lineStart = lineEnd = u = k;
                continue;
            }

            var lw = measure(s[lineStart..ute], size);
            if (lw <= maxWidth)
            {
                lineEnd = ue;
                u = ue;
                continue;
            }

            var te = TrimEnd(s, lineStart, lineEnd);
            lines.Add(new LineSpan(lineStart, te, measure(s[lineStart..te], size)));
            lineStart = lineEnd = u;
        }

        if (lineEnd > lineStart || lines.Count == countBefore)
        {
            var te = TrimEnd(s, lineStart, lineEnd);
            lines.Add(new LineSpan(lineStart, te, measure(s[lineStart..te], size)));
        }
    }

    /// <summary>A word with its trailing spaces, or one wide character with its trailing spaces, or a run of leading spaces.</summary>
    private static int UnitEnd(ReadOnlySpan<char> s, int u, int end)
    {
        var i = u;
        if (s[i] == ' ')
        {
            while (i < end && s[i] == ' ')
            {
                i++;
            }

            return i;
        }

        if (IsWide(s[i]) || char.IsHighSurrogate(s[i]))
        {
            i++;
            if (i < end && char.IsLowSurrogate(s[i]))
            {
                i++;
            }
        }
        else
        {
            while (i < end && s[i] != ' ' && !IsWide(s[i]) && !char.IsHighSurrogate(s[i]))
            {
                i++;
            }
        }

        while (i < end && s[i] == ' ')
        {
            i++;
        }

        return i;
    }

    private static int TrimEnd(ReadOnlySpan<char> s, int start, int end)
    {
        while (end > start && s[end - 1] == ' ')
        {
            end--;
        }

        return end;
    }
}
