using System.Numerics;
using Client.MailStatus;
using Engine;
using Engine.RaylibBackend;
using Engine.Ui;

namespace Desktop.Tests;

/// <summary>Text measuring and the per-glyph font fallback, in a real window (font atlases are textures).</summary>
[Collection(WindowCollection.Name)]
public class TextRendererTests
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

    private static void RequireWindowAndFonts()
    {
        Display.Require();
        Skip.IfNot(File.Exists(TextRenderer.LatinFontPath) && File.Exists(TextRenderer.CjkFontPath), "fonts not installed (scripts/setup.sh installs them)");
    }

    [SkippableFact]
    public void Measures_mixed_latin_and_chinese_text_glyph_by_glyph()
    {
        RequireWindowAndFonts();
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

    [SkippableFact]
    public void Widgets_measure_with_the_window_fonts_while_it_is_open()
    {
        RequireWindowAndFonts();
        InWindow(() =>
        {
            var text = RaylibWindow.Text!;
            Assert.Equal(text.Measure("City 主城", 20f).X, Label.Measurer("City 主城", 20));
        });
        Assert.Equal(Label.DefaultMeasure("City 主城", 20), Label.Measurer("City 主城", 20));
    }

    [SkippableFact]
    public void Spaces_without_ink_keep_their_width_in_both_fonts()
    {
        RequireWindowAndFonts();
        InWindow(() =>
        {
            var text = RaylibWindow.Text!;
            float Gap(string s) => text.Measure("a" + s + "a", 24f).X - text.Measure("aa", 24f).X;
            Assert.InRange(Gap(" "), 4f, 12f);
            // The no-break space is as wide as the space; the ideographic space as wide as an ideograph.
            Assert.Equal(Gap(" "), Gap("\u00A0"), 0.6f);
            Assert.Equal(Gap("主"), Gap("\u3000"), 1.5f);
        });
    }

    [SkippableFact]
    public void Bakes_a_glyph_once_and_not_again_for_later_frames_or_nearby_sizes()
    {
        RequireWindowAndFonts();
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

    [SkippableFact]
    public void Glyphs_that_once_overflowed_raylibs_own_atlas_all_get_a_place()
    {
        RequireWindowAndFonts();
        InWindow(() =>
        {
            // raylib's packer, given these eight glyphs at this size, left the last three out of its atlas.
            using var face = OpenCjk();
            int[] text = [0x7B2C, 0x4E8C, 0x884C];
            face.Require(32, text);
            foreach (int cp in text.Concat([0xFF0C, 0xFF1A]))
            {
                Assert.True(face.TryGetGlyph(32, cp, out var glyph, out var texture), $"U+{cp:X4} missing");
                Assert.True(glyph.Source.Width > 0 && glyph.Source.Height > 0, $"U+{cp:X4} has no place in its atlas");
                Assert.True(glyph.Source.X + glyph.Source.Width <= texture.Width, $"U+{cp:X4} lies outside its atlas");
            }
            // And they stay put: no rebuilding frame after frame.
            int builds = face.Rebuilds;
            face.Require(32, text);
            face.TryGetGlyph(32, 0x884C, out _, out _);
            Assert.Equal(builds, face.Rebuilds);
        });
    }

    /// <summary>Common characters of the game's texts and beyond: far more than one page holds at a large size.</summary>
    private const string ManyIdeographs =
        "提示确定取消的一是不了人我在有他这中大来上国个到说们为子和你地出道也时年得就那要下以生会自着去之过家学对可她里后小么心多天而能好都然没日于起还发成事只作当想看文无开手十用主行方又如前所本见经头面公同三已老从动两长知民样现分将外但身些与高意进把法此实回二理美点月明其种声全工己话儿者向情部正名定女问力机给等几很业最间新什打便位因重被走电四第门相次东政海口使教西再平真听世气信北少关并内加化由却代军产入先山五太水万市眼体别处总才场师书比住员九笑性通目华报立马命张活难神数件安表原车白应路期叫死常提感金何更反合放做系计或司利受光王果亲界及今京务制解各任至清物台象记边共风战干接它许八特觉望直服毛林题建南度统色字请交爱让认算论百吃义科怎元社术结六功指思非流每青管夫连远资队跟带花快条院变联言权往展该领传近留红治决周保达办运武半候七必城父强步完革深区即求品士转量空甚众技轻程告江语英基派满式李息写呢识极令黄德收脸钱党倒未持取设始版双历越史商千片容研像找友孩站广改议形委早房音火际则首单据导影失拿网香似斯专石若兵弟谁校读志飞观争究包组造落视济喜离虽坏兴示消确升级农田";

    [SkippableFact]
    public void A_large_page_of_many_ideographs_puts_every_glyph_whole_and_alone_on_its_atlas()
    {
        RequireWindowAndFonts();
        var codepoints = ManyIdeographs.EnumerateRunes().Select(r => r.Value).Distinct().Take(200).ToArray();
        Assert.Equal(200, codepoints.Length);
        InWindow(() =>
        {
            using var face = OpenCjk();
            face.Require(48, codepoints);
            Assert.True(CheckGlyphsOnAtlas(face, 48, codepoints) >= 2, "200 glyphs take more than one page");
        });
    }

    [SkippableFact]
    public void Small_pages_that_grow_word_by_word_keep_every_glyph_whole_at_every_size()
    {
        RequireWindowAndFonts();
        // The dialogs' words, each bringing a glyph or two, as the window asks for them: raylib's own atlases for
        // such small pages were too small, and the glyph where its packing stopped was drawn from a stray place.
        string[] words = ["提示", "确定", "取消", "升级农田？", "提示：", "网络", "主城，建筑。"];
        InWindow(() =>
        {
            using var face = OpenCjk();
            foreach (int size in new[] { 12, 16, 20, 24, 32, 40, 48, 64, 96, 128 })
            {
                foreach (var word in words)
                    face.Require(size, word.EnumerateRunes().Select(r => r.Value).ToArray());
                var all = words.SelectMany(w => w.EnumerateRunes()).Select(r => r.Value).Concat([0x3000, 0x3001, 0x3002]).Distinct();
                CheckGlyphsOnAtlas(face, size, all.ToArray());
            }
        });
    }

    /// <summary>
    /// Each glyph's cell lies inside its atlas, overlaps no other cell there, and holds the glyph's own bitmap pixel for
    /// pixel in a clear frame; glyphs without ink take no cell. Returns how many atlases the glyphs are on.
    /// </summary>
    private static int CheckGlyphsOnAtlas(FontFace face, int size, int[] codepoints)
    {
        var bitmaps = LoadBitmaps(codepoints, size);
        var readBack = new Dictionary<uint, (int Width, byte[] Alpha)>();
        var byTexture = new Dictionary<uint, List<(int Cp, Raylib_cs.Rectangle Rec)>>();
        foreach (int cp in codepoints)
        {
            Assert.True(face.TryGetGlyph(size, cp, out var glyph, out var texture), $"U+{cp:X4} missing at {size}px");
            var (w, h, pixels) = bitmaps[cp];
            var rec = glyph.Source;
            if (pixels.All(p => p == 0))
            {
                Assert.True(rec.Width == 0, $"U+{cp:X4} has no ink yet takes a cell at {size}px");
                continue;
            }
            Assert.True(rec.X >= 0 && rec.Y >= 0 && rec.X + rec.Width <= texture.Width && rec.Y + rec.Height <= texture.Height,
                $"U+{cp:X4} at {rec.X},{rec.Y} {rec.Width}x{rec.Height} is not inside its {texture.Width}x{texture.Height} atlas at {size}px");
            Assert.Equal(w + 2 * FontFace.Padding, (int)rec.Width);
            Assert.Equal(h + 2 * FontFace.Padding, (int)rec.Height);
            if (!byTexture.TryGetValue(texture.Id, out var list))
                byTexture[texture.Id] = list = new();
            list.Add((cp, rec));
            if (!readBack.TryGetValue(texture.Id, out var atlas))
                readBack[texture.Id] = atlas = ReadAlpha(texture);

            int x0 = (int)rec.X, y0 = (int)rec.Y;
            for (int y = 0; y < (int)rec.Height; y++)
            {
                for (int x = 0; x < (int)rec.Width; x++)
                {
                    int bx = x - FontFace.Padding, by = y - FontFace.Padding;
                    byte want = bx >= 0 && by >= 0 && bx < w && by < h ? pixels[by * w + bx] : (byte)0;
                    byte got = atlas.Alpha[(y0 + y) * atlas.Width + x0 + x];
                    if (got != want)
                        Assert.Fail($"U+{cp:X4} at {size}px: atlas pixel {x},{y} of its cell is {got}, its bitmap has {want}");
                }
            }
        }
        foreach (var list in byTexture.Values)
        {
            for (int i = 0; i < list.Count; i++)
                for (int j = i + 1; j < list.Count; j++)
                    Assert.False(Raylib_cs.Raylib.CheckCollisionRecs(list[i].Rec, list[j].Rec),
                        $"U+{list[i].Cp:X4} and U+{list[j].Cp:X4} overlap on their atlas at {size}px");
        }
        return byTexture.Count;
    }

    private static FontFace OpenCjk() =>
        new(TextRenderer.CjkFontPath, TrueTypeInfo.TryLoad(TextRenderer.CjkFontPath, out _)!, [0x3000, 0x3001, 0x3002, 0xFF0C, 0xFF1A]);

    /// <summary>The glyphs as raylib rasterises them, apart from any atlas.</summary>
    private static Dictionary<int, (int Width, int Height, byte[] Pixels)> LoadBitmaps(int[] codepoints, int size)
    {
        var bitmaps = FontFace.Rasterise(File.ReadAllBytes(TextRenderer.CjkFontPath), size, codepoints);
        Assert.NotNull(bitmaps);
        return bitmaps.ToDictionary(b => b.Codepoint, b => (b.Width, b.Height, b.Pixels));
    }

    /// <summary>The atlas' coverage, read back from the GPU.</summary>
    private static (int Width, byte[] Alpha) ReadAlpha(Raylib_cs.Texture2D texture)
    {
        var image = Raylib_cs.Raylib.LoadImageFromTexture(texture);
        try
        {
            var alpha = new byte[image.Width * image.Height];
            for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++)
                    alpha[y * image.Width + x] = Raylib_cs.Raylib.GetImageColor(image, x, y).A;
            return (image.Width, alpha);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    [SkippableFact]
    public void Without_font_files_falls_back_to_the_built_in_font_with_one_log_line()
    {
        Display.Require();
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

    [SkippableFact]
    public void A_codepoint_no_font_has_is_drawn_as_a_replacement_and_logged_once()
    {
        RequireWindowAndFonts();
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
