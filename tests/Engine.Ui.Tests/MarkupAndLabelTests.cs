using System.Numerics;

namespace Engine.Ui.Tests;

public class MarkupTests
{
    /// <summary>
    /// Writes each run as line:colour:text. The colour has six digits when opaque and eight when
    /// the alpha matters, so "[FF0000FF]" comes out as ff0000.
    /// </summary>
    private static string Describe(IEnumerable<TextRun> runs) =>
        string.Join(" | ", runs.Select(r => r.Line + ":" + r.Color.ToHex() + ":" + r.Text));

    /// <summary>
    /// Colours behave as a stack: a tag pushes, "[-]" pops back to the colour before, and a pop on
    /// an empty stack does nothing. Brackets that hold neither a six- or eight-digit hex colour nor
    /// a known style tag remain visible text. Style tags vanish without splitting the run, and
    /// stretches without text yield no run.
    /// </summary>
    [Theory]
    [InlineData("plain", "0:ffffff:plain")]
    [InlineData("[ff0000]red[-] back", "0:ff0000:red | 0:ffffff: back")]
    [InlineData("[FF0000FF]red[-]", "0:ff0000:red")]
    [InlineData("[00ff0080]half[-]", "0:00ff0080:half")]
    [InlineData("a[ff0000]b[00ff00]c[-]d[-]e", "0:ffffff:a | 0:ff0000:b | 0:00ff00:c | 0:ff0000:d | 0:ffffff:e")]
    [InlineData("[-]extra pops are ignored[-]", "0:ffffff:extra pops are ignored")]
    [InlineData("[ff00zz]not a colour", "0:ffffff:[ff00zz]not a colour")]
    [InlineData("[abc]x", "0:ffffff:[abc]x")]
    [InlineData("[b]bold[/b] and [u]under[/u]", "0:ffffff:bold and under")]
    [InlineData("[ff0000]unclosed", "0:ff0000:unclosed")]
    [InlineData("one\n[00ff00]two[-]", "0:ffffff:one | 1:00ff00:two")]
    [InlineData("[ff0000][-]", "")]
    public void Parse_splits_text_into_coloured_runs(string text, string expected)
    {
        Assert.Equal(expected, Describe(Markup.Parse(text, Rgba.White)));
    }

    [Fact]
    public void A_six_digit_colour_keeps_the_alpha_it_replaces()
    {
        // Six digits carry no alpha, so the run takes the 0.5 of the base colour passed in.
        var runs = Markup.Parse("[ff0000]x", Rgba.White.WithAlpha(0.5f));
        Assert.Equal(0.5f, runs[0].Color.A, 3);
    }

    /// <summary>
    /// Strip follows the same rule as Parse for unknown tags: "[x]" is text and survives.
    /// </summary>
    [Theory]
    [InlineData("[ff0000]紧急[-]通知", "紧急通知")]
    [InlineData("[FFCC00FF]100[-]/[ffffff]200[-]", "100/200")]
    [InlineData("a[x]c", "a[x]c")]
    [InlineData("", "")]
    public void Strip_leaves_the_visible_text(string text, string expected) => Assert.Equal(expected, Markup.Strip(text));
}

public class LabelTests : UiTestBase
{
    /// <summary>
    /// Width and height are only a starting point for the resizing modes, which overwrite what they
    /// control.
    /// </summary>
    private static Label MakeLabel(string text, LabelOverflow overflow, float w, float h, int size = 20)
    {
        var o = SceneObject.Create("Label");
        var l = o.AddComponent<Label>();
        l.Overflow = overflow;
        l.FontSize = size;
        l.Pivot = Pivot.TopLeft;
        l.SetSize(w, h);
        l.Text = text;
        return l;
    }

    [Fact]
    public void Text_set_from_characters_changes_only_when_they_differ_and_reads_back_as_a_string()
    {
        var l = MakeLabel("01:00", LabelOverflow.ResizeFreely, 0f, 0f);
        var before = l.Text;
        // Settles the layout first, so that a later change of Version can only come from SetText.
        l.Refresh();
        int version = l.Version;

        l.SetText("01:00".AsSpan());
        Assert.Same(before, l.Text); // equal characters: the same text, no new layout
        Assert.Equal(version, l.Version);

        // The buffer has eight slots and the text five characters, so only the first five are
        // passed on.
        Span<char> chars = stackalloc char[8];
        "00:59".AsSpan().CopyTo(chars);
        l.SetText(chars[..5]);
        chars.Fill('x'); // the label keeps its own copy
        Assert.Equal("00:59", l.Text);
        Assert.Equal("00:59", Assert.Single(l.Runs).Text);
        Assert.Equal(50f, l.Width);

        // A longer text than the storage held, then back to a shorter one; a string set afterwards compares as well.
        l.SetText("a much longer countdown text".AsSpan());
        Assert.Equal("a much longer countdown text", l.PlainText);
        l.SetText("1".AsSpan());
        Assert.Equal("1", l.Text);
        Assert.Equal(10f, l.Width);
        l.Text = "1";
        // An empty span is valid input: the text becomes an empty string and the label has nothing
        // to draw.
        l.SetText(ReadOnlySpan<char>.Empty);
        Assert.Equal(string.Empty, l.Text);
        Assert.False(l.IsDrawable);
    }

    /// <summary>
    /// A backslash followed by n, as typed in data files, and a carriage return with line feed both
    /// count as one line break.
    /// </summary>
    [Theory]
    [InlineData("one\\ntwo", new[] { "one", "two" })]
    [InlineData("one\r\ntwo", new[] { "one", "two" })]
    [InlineData("[ff0000]12[-]:30", new[] { "12", ":30" })]
    public void Text_set_from_characters_reads_line_breaks_and_mark_up_as_a_string_does(string text, string[] runs)
    {
        var fromString = MakeLabel(text, LabelOverflow.ResizeFreely, 0f, 0f);
        var fromChars = MakeLabel(string.Empty, LabelOverflow.ResizeFreely, 0f, 0f);
        fromChars.SetText(text.AsSpan());

        Assert.Equal(fromString.Text, fromChars.Text);
        Assert.Equal(runs, fromChars.Runs.Select(r => r.Text));
        // Offsets and colours are compared too, so both ways of setting text must give the same
        // layout and not just the same words.
        Assert.Equal(fromString.Runs.Select(r => (r.Text, r.Offset, r.Color)), fromChars.Runs.Select(r => (r.Text, r.Offset, r.Color)));
    }

    [Fact]
    public void A_cloned_label_has_text_storage_of_its_own()
    {
        var original = MakeLabel("05:00", LabelOverflow.ResizeFreely, 0f, 0f);
        original.SetText("04:59".AsSpan());
        var copy = original.Owner.Clone(null).GetComponent<Label>()!;

        // The new text is as long as the old one, so with a shared buffer it would overwrite the
        // original's characters in place. The runs are checked along with Text because they hold
        // text of their own.
        copy.SetText("04:58".AsSpan());
        Assert.Equal("04:59", original.Text);
        Assert.Equal("04:59", Assert.Single(original.Runs).Text);
        Assert.Equal("04:58", copy.Text);
    }

    [Fact]
    public void Text_wraps_at_spaces_and_the_height_follows()
    {
        // Headless measure: 10 units per Latin character at size 20, so 100 units hold 10 characters.
        var l = MakeLabel("aaaa bbbb cccc", LabelOverflow.ResizeHeight, 100f, 10f);

        // "aaaa bbbb" takes 90 of the 100 units, and adding " cccc" would need 140. The space at
        // the break belongs to neither line. Two lines of 20 make the height 40.
        Assert.Equal(new[] { "aaaa bbbb", "cccc" }, l.Runs.Select(r => r.Text));
        Assert.Equal(new[] { 0, 1 }, l.Runs.Select(r => r.Line));
        Assert.Equal(40f, l.MeasuredHeight);
        Assert.Equal(40f, l.Height);
        Assert.Equal(new Vector2(0f, -20f), l.Runs[1].Offset);
    }

    [Fact]
    public void Wide_characters_count_double_and_break_anywhere()
    {
        // Each character is 20 wide, so three fill the 60 units, and no space is needed for a
        // break.
        var l = MakeLabel("一二三四五六", LabelOverflow.ResizeHeight, 60f, 10f);

        Assert.Equal(new[] { "一二三", "四五六" }, l.Runs.Select(r => r.Text));
        Assert.Equal(60f, l.PrintedSize.X);
    }

    [Fact]
    public void A_word_longer_than_the_line_breaks_between_letters()
    {
        // Five letters of 10 fill the 50 units, leaving two for the last line.
        var l = MakeLabel("abcdefghijkl", LabelOverflow.ResizeHeight, 50f, 10f);

        Assert.Equal(new[] { "abcde", "fghij", "kl" }, l.Runs.Select(r => r.Text));
    }

    [Fact]
    public void Colours_follow_the_text_across_a_wrap()
    {
        // The whole text is too wide for 70 units, but "bbbb cc" is exactly 70 and stays on one
        // line. The white run keeps its leading space because it does not start the line.
        var l = MakeLabel("[ff0000]aaaa bbbb[-] cc", LabelOverflow.ResizeHeight, 70f, 10f);

        Assert.Equal(new[] { "0:ff0000:aaaa", "1:ff0000:bbbb", "1:ffffff: cc" },
            l.Runs.Select(r => r.Line + ":" + r.Color.ToHex() + ":" + r.Text));
        Assert.Equal(40f, l.Runs[2].Offset.X); // right after "bbbb" on its line
    }

    [Fact]
    public void Shrink_lowers_the_font_size_until_the_text_fits()
    {
        // At size 20 the text needs two lines, 40 high, which exceeds 30. Size 16 would still need
        // 32, so 15 is the largest that fits.
        var l = MakeLabel("aaaa bbbb cccc dddd", LabelOverflow.ShrinkContent, 100f, 30f);

        Assert.Equal(15, l.PrintedFontSize); // two lines of 15 fill the 30 units
        Assert.Equal(30f, l.MeasuredHeight);
        Assert.All(l.Runs, r => Assert.True(r.Offset.X + r.Width <= 100f + 0.01f));
    }

    [Fact]
    public void Clamp_drops_the_lines_that_do_not_fit()
    {
        // Each line holds one word, and 45 units hold two lines of 20; a third would need 60.
        // Unlike shrinking, the font size stays as set.
        var l = MakeLabel("aaaa bbbb cccc dddd", LabelOverflow.ClampContent, 50f, 45f);

        Assert.Equal(new[] { "aaaa", "bbbb" }, l.Runs.Select(r => r.Text));
        Assert.Equal(20, l.PrintedFontSize);
    }

    [Fact]
    public void Resize_freely_takes_the_size_of_the_text_and_honours_line_breaks()
    {
        var l = MakeLabel("ab\\nabcd", LabelOverflow.ResizeFreely, 10f, 10f);

        Assert.Equal(2, l.LineCount);
        // The longer line has four characters, so the width is 40, and two lines give a height of
        // 40.
        Assert.Equal(new Vector2(40f, 40f), l.Size);
    }

    [Fact]
    public void Alignment_and_pivot_place_the_lines()
    {
        var l = MakeLabel("ab", LabelOverflow.ClampContent, 100f, 60f);
        l.Alignment = TextAlignment.Center;
        l.Pivot = Pivot.Center;

        var run = Assert.Single(l.Runs);
        // The text is 20 × 20 in a box of 100 × 60, leaving (100 - 20) / 2 = 40 on the left and
        // (60 - 20) / 2 = 20 above. Offsets count from the top left corner even though the pivot
        // is the centre.
        Assert.Equal(new Vector2(40f, -20f), run.Offset); // centred across and down
    }

    [Fact]
    public void A_new_measurer_lays_labels_out_again()
    {
        var l = MakeLabel("abc", LabelOverflow.ResizeFreely, 10f, 10f);
        Assert.Equal(30f, l.Width);

        // Measurer is static and shared by labels. This one was already laid out at width 30, so
        // reading 60 afterwards shows that the earlier layout was discarded.
        Label.Measurer = (text, size) => text.Length * size;

        Assert.Equal(60f, l.Width);
    }
}
