using System.Numerics;
using Engine;
using Engine.RaylibBackend;
using Engine.Ui;
using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>Text measuring and the per-glyph font fallback, in a real window (font atlases are textures).</summary>
[Collection(WindowCollection.Name)]
public class TextRendererTests(ITestOutputHelper output)
{
    /// <summary>Opens a window for one frame and runs <paramref name="check"/> inside it.</summary>
    private static void InWindow(Action check, List<string>? warnings = null)
    {
        EngineHost.Reset();
        Log.MessageLogged += (message, _, kind) =>
        {
            if (kind == LogKind.Warning) warnings?.Add(message);
        };
        try
        {
            int code = RaylibWindow.Run(new WindowSettings { Title = "text test", Width = 320, Height = 240, MaxFrames = 1 }, check);
            Assert.Equal(0, code);
        }
        finally
        {
            EngineHost.Reset();
        }
    }

    private bool Skip()
    {
        if (Display.Missing(output))
            return true;
        if (File.Exists(TextRenderer.LatinFontPath) && File.Exists(TextRenderer.CjkFontPath))
            return false;
        output.WriteLine("skipped: fonts not installed (scripts/setup.sh installs them)");
        return true;
    }

    [Fact]
    public void Measures_mixed_latin_and_chinese_text_glyph_by_glyph()
    {
        if (Skip())
            return;
        InWindow(() =>
        {
            var text = RaylibWindow.Text!;
            Assert.False(text.UsesBuiltInFont);
            Assert.True(text.HasCjkFont);
            const float size = 24f;

            Assert.Equal(Vector2.Zero, text.Measure("", size));
            float a = text.Measure("City", size).X, b = text.Measure("主城", size).X;
            Assert.InRange(a, size, size * 3);
            // Two ideographs are close to two ems wide.
            Assert.InRange(b, size * 1.4f, size * 2.4f);
            // Widths add up across the two fonts: each glyph took its own font's advance.
            Assert.InRange(text.Measure("City主城", size).X, a + b - 1f, a + b + 1f);
            // Twice the size, twice the width (within the rounding of baked advances).
            Assert.InRange(text.Measure("City主城", size * 2).X, (a + b) * 1.9f, (a + b) * 2.1f);
            // Lines break at \n: height grows by the line spacing, width is the widest line.
            var two = text.Measure("City\n主城", size);
            Assert.Equal(size * (1f + TextRenderer.LineSpacing), two.Y, 3);
            Assert.Equal(Math.Max(a, b), two.X, 3);
        });
    }

    [Fact]
    public void Widgets_measure_with_the_window_fonts_while_it_is_open()
    {
        if (Skip())
            return;
        InWindow(() =>
        {
            var text = RaylibWindow.Text!;
            Assert.Equal(text.Measure("City 主城", 20f).X, Label.Measurer("City 主城", 20));
        });
        Assert.Equal(Label.DefaultMeasure("City 主城", 20), Label.Measurer("City 主城", 20));
    }

    [Fact]
    public void Bakes_a_glyph_once_and_not_again_for_later_frames_or_nearby_sizes()
    {
        if (Skip())
            return;
        InWindow(() =>
        {
            var text = RaylibWindow.Text!;
            text.Measure("主城 · 建筑", 30f);
            int builds = text.AtlasBuilds;
            for (int frame = 0; frame < 5; frame++)
                text.Measure("主城 · 建筑", 30f);
            Assert.Equal(builds, text.AtlasBuilds);

            // 31 px falls in the same baked size as 30 px.
            text.Measure("建筑", 31f);
            Assert.Equal(builds, text.AtlasBuilds);

            // A new ideograph extends the Chinese atlas once; the Latin one is untouched.
            text.Measure("主城 · 建筑 · 队列", 30f);
            Assert.Equal(builds + 1, text.AtlasBuilds);
            text.Measure("队列", 30f);
            Assert.Equal(builds + 1, text.AtlasBuilds);
        });
    }

    [Fact]
    public void Glyphs_that_raylib_cannot_pack_into_one_atlas_move_to_another_instead_of_going_missing()
    {
        if (Skip())
            return;
        InWindow(() =>
        {
            // At this size raylib's packer leaves the last three of these eight glyphs out of its atlas.
            using var face = new FontFace(TextRenderer.CjkFontPath, TrueTypeInfo.TryLoad(TextRenderer.CjkFontPath, out _)!,
                [0x3000, 0x3001, 0x3002, 0xFF0C, 0xFF1A]);
            int[] text = [0x7B2C, 0x4E8C, 0x884C];
            face.Require(32, text);
            foreach (int cp in text.Concat([0xFF0C, 0xFF1A]))
            {
                Assert.True(face.TryGetGlyph(32, cp, out var glyph, out var texture), $"U+{cp:X4} missing");
                Assert.True(glyph.Source.Width > 0 && glyph.Source.Height > 0, $"U+{cp:X4} has no place in its atlas");
                Assert.True(glyph.Source.X + glyph.Source.Width <= texture.Width + 8, $"U+{cp:X4} lies outside its atlas");
            }
            // And they stay put: no rebuilding frame after frame.
            int builds = face.Rebuilds;
            face.Require(32, text);
            face.TryGetGlyph(32, 0x884C, out _, out _);
            Assert.Equal(builds, face.Rebuilds);
        });
    }

    [Fact]
    public void Without_font_files_falls_back_to_the_built_in_font_with_one_log_line()
    {
        if (Display.Missing(output))
            return;
        var warnings = new List<string>();
        InWindow(() =>
        {
            using var text = new TextRenderer("/nonexistent/latin.ttf", "/nonexistent/cjk.ttf");
            Assert.True(text.UsesBuiltInFont);
            Assert.False(text.HasCjkFont);
            Assert.True(text.Measure("Hello", 20f).X > 20f);
            text.Draw("Hello", new Vector2(4, 4), 20f, Raylib_cs.Color.White);
        }, warnings);
        Assert.Single(warnings, w => w.StartsWith("Fonts:", StringComparison.Ordinal));
        Assert.Contains("built-in", warnings.Single(w => w.StartsWith("Fonts:", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_codepoint_no_font_has_is_drawn_as_a_replacement_and_logged_once()
    {
        if (Skip())
            return;
        var warnings = new List<string>();
        InWindow(() =>
        {
            var text = RaylibWindow.Text!;
            // U+E123 is private use: in neither font.
            float w = text.Measure("A\uE123B", 24f).X;
            Assert.True(w > text.Measure("AB", 24f).X, "the missing glyph takes no room");
            text.Measure("\uE123", 24f);
        }, warnings);
        Assert.Single(warnings, w => w.Contains("U+E123"));
    }
}
