using Engine.RaylibBackend;

namespace Desktop.Tests;

/// <summary>Where a font page's glyph bitmaps go on their atlas.</summary>
public class AtlasLayoutTests
{
    private const int Pad = 2;

    /// <summary>Sizes like a font's: <paramref name="count"/> glyphs around <paramref name="size"/> px, some narrow, a few blank-thin.</summary>
    private static List<(int Width, int Height)> Glyphs(int count, int size)
    {
        var rng = new Random(count * 31 + size);
        return Enumerable.Range(0, count)
            .Select(_ => (rng.Next(1, size + 1), rng.Next(size / 2, size + size / 8 + 1)))
            .ToList();
    }

    [Theory]
    [InlineData(0, 12)]
    [InlineData(1, 12)]
    [InlineData(8, 32)]
    [InlineData(128, 48)]
    [InlineData(200, 48)]
    [InlineData(128, 128)]
    public void Places_every_glyph_inside_a_power_of_two_atlas_without_overlap(int count, int size)
    {
        var sizes = Glyphs(count, size);
        var layout = AtlasLayout.Pack(sizes, Pad, 4096);

        Assert.True(layout.All);
        Assert.True(layout.Width == layout.Height || layout.Width == 2 * layout.Height, $"{layout.Width}x{layout.Height}");
        Assert.Equal(0, layout.Width & (layout.Width - 1));
        Assert.Equal(0, layout.Height & (layout.Height - 1));
        CheckPlacements(sizes, layout);
        // Not wasteful: rows of similar heights fill at least a quarter of the atlas.
        long used = sizes.Sum(s => (long)(s.Width + 2 * Pad) * (s.Height + 2 * Pad));
        Assert.True(count < 8 || used * 4 >= (long)layout.Width * layout.Height, $"{used} pixels used of {layout.Width}x{layout.Height}");
    }

    [Fact]
    public void Leaves_out_what_the_largest_atlas_cannot_hold_and_keeps_the_rest_valid()
    {
        // 64 glyphs of 60 px cannot share a 256 px atlas (16 fit), and one is wider than the atlas itself.
        var sizes = Enumerable.Repeat((60, 60), 64).Append((300, 20)).ToList();
        var layout = AtlasLayout.Pack(sizes, Pad, 256);

        Assert.False(layout.All);
        Assert.Equal((256, 256), (layout.Width, layout.Height));
        Assert.Null(layout.Placed[^1]);
        Assert.Equal(16, layout.Placed.Count(p => p != null));
        CheckPlacements(sizes, layout);
    }

    [Fact]
    public void The_same_glyphs_get_the_same_places()
    {
        var sizes = Glyphs(100, 40);
        var a = AtlasLayout.Pack(sizes, Pad, 4096);
        var b = AtlasLayout.Pack(sizes, Pad, 4096);
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        Assert.Equal(a.Placed, b.Placed);
    }

    /// <summary>Each placed bitmap with its padding lies inside the atlas, and no two padded cells share a pixel.</summary>
    private static void CheckPlacements(List<(int Width, int Height)> sizes, AtlasLayout layout)
    {
        var cells = new List<(int X0, int Y0, int X1, int Y1)>();
        for (int i = 0; i < sizes.Count; i++)
        {
            if (layout.Placed[i] is not { } at)
                continue;
            var (w, h) = sizes[i];
            var cell = (at.X - Pad, at.Y - Pad, at.X + w + Pad, at.Y + h + Pad);
            Assert.True(cell.Item1 >= 0 && cell.Item2 >= 0 && cell.Item3 <= layout.Width && cell.Item4 <= layout.Height,
                $"glyph {i} ({w}x{h}) at {at} is outside the {layout.Width}x{layout.Height} atlas");
            cells.Add(cell);
        }
        for (int i = 0; i < cells.Count; i++)
        {
            for (int j = i + 1; j < cells.Count; j++)
            {
                var (a, b) = (cells[i], cells[j]);
                bool overlap = a.X0 < b.X1 && b.X0 < a.X1 && a.Y0 < b.Y1 && b.Y0 < a.Y1;
                Assert.False(overlap, $"cells {a} and {b} overlap");
            }
        }
    }
}
