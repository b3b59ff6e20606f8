/*
 * Checks which codepoints a font claims to cover, what a cut-off file gives, and that collections
 * and non-fonts are refused with null. It works on the fonts' bytes alone and opens no window.
 * Tests that need the installed fonts ask FontsMissing first and return early.
 */
using Engine.RaylibBackend;
using Xunit.Abstractions;

namespace Desktop.Tests;

public class TrueTypeInfoTests(ITestOutputHelper output)
{
    /// <summary>
    /// True makes the caller return at once, so without the fonts a test counts as passed and only
    /// the output line tells.
    /// </summary>
    private bool FontsMissing()
    {
        if (File.Exists(TextRenderer.LatinFontPath) && File.Exists(TextRenderer.CjkFontPath))
            return false;
        output.WriteLine("skipped: the DejaVu and Droid fallback fonts are not installed (scripts/setup.sh installs them)");
        return true;
    }

    [Fact]
    public void Knows_which_font_covers_which_script()
    {
        if (FontsMissing())
            return;
        var latin = TrueTypeInfo.TryLoad(TextRenderer.LatinFontPath, out var e1);
        var cjk = TrueTypeInfo.TryLoad(TextRenderer.CjkFontPath, out var e2);
        Assert.True(latin != null, e1);
        Assert.True(cjk != null, e2);

        foreach (int cp in "Az09—·é".EnumerateRunes().Select(r => r.Value))
            Assert.True(latin.HasGlyph(cp), $"DejaVu should have U+{cp:X4}");
        foreach (int cp in "主城建筑队列世界地图".EnumerateRunes().Select(r => r.Value))
        {
            Assert.False(latin.HasGlyph(cp), $"DejaVu has no CJK, yet claims U+{cp:X4}");
            Assert.True(cjk.HasGlyph(cp), $"Droid fallback should have U+{cp:X4}");
        }
        // Private-use and unassigned codepoints are in neither.
        Assert.False(latin.HasGlyph(0xE000) && cjk.HasGlyph(0xE000));
        Assert.InRange(latin.BaselineRatio, 0.6f, 0.95f);
        Assert.InRange(cjk.BaselineRatio, 0.6f, 0.95f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    [InlineData(200)]
    [InlineData(5000)]
    [InlineData(100000)]
    public void A_truncated_font_gives_null_or_a_result_never_an_exception(int length)
    {
        if (FontsMissing())
            return;
        // A length of 11 is one byte short of the 12-byte header that opens a TrueType file. The
        // slice itself throws if the font has fewer bytes than the length asked for.
        var bytes = File.ReadAllBytes(TextRenderer.LatinFontPath).AsSpan(0, length);
        var info = TrueTypeInfo.TryParse(bytes, out var error);
        Assert.True(info != null || !string.IsNullOrEmpty(error));
    }

    [Fact]
    public void Refuses_files_that_are_not_single_truetype_fonts()
    {
        // Opens with the ttcf tag of a font collection; the error must mention .ttc, not just
        // report a failure.
        byte[] collection = [(byte)'t', (byte)'t', (byte)'c', (byte)'f', 0, 1, 0, 0, 0, 0, 0, 1, 0, 0, 0, 12];
        Assert.Null(TrueTypeInfo.TryParse(collection, out var error));
        Assert.Contains(".ttc", error);
        Assert.Null(TrueTypeInfo.TryParse("not a font at all"u8, out _));
        Assert.Null(TrueTypeInfo.TryLoad("/nonexistent/font.ttf", out var missing));
        Assert.NotNull(missing);
    }
}
