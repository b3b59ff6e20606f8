namespace Engine.RaylibBackend;

/// <summary>
/// Where the glyph bitmaps of one font page go on their atlas: rows filled left to right, tallest glyphs first,
/// each bitmap with <c>padding</c> empty pixels on every side; the atlas is the smallest power-of-two size (as wide
/// as high, or twice as wide) that holds them all. Only pure arithmetic, so it is the same on every run.
/// </summary>
internal sealed class AtlasLayout
{
    private const int MinSide = 16;

    private AtlasLayout(int width, int height, IReadOnlyList<(int X, int Y)?> placed)
    {
        Width = width;
        Height = height;
        Placed = placed;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Top-left corner of each bitmap, in the order given; null for those that do not fit the largest atlas.</summary>
    public IReadOnlyList<(int X, int Y)?> Placed { get; }

    public bool All => Placed.All(p => p != null);

    public static AtlasLayout Pack(IReadOnlyList<(int Width, int Height)> sizes, int padding, int maxSide)
    {
        // Tallest first keeps each row's height close to all of its glyphs; ties keep the given order.
        var order = Enumerable.Range(0, sizes.Count).OrderByDescending(i => sizes[i].Height).ThenBy(i => i).ToArray();
        long area = sizes.Sum(s => (long)(s.Width + 2 * padding) * (s.Height + 2 * padding));
        AtlasLayout? last = null;
        for (int side = MinSide; side <= maxSide; side *= 2)
        {
            foreach (int height in new[] { side / 2, side })
            {
                if ((long)side * height < area && side < maxSide)
                    continue;
                last = Try(sizes, order, padding, side, height);
                if (last.All)
                    return last;
            }
        }
        return last ?? Try(sizes, order, padding, maxSide, maxSide);
    }

    private static AtlasLayout Try(IReadOnlyList<(int Width, int Height)> sizes, int[] order, int padding, int width, int height)
    {
        var placed = new (int X, int Y)?[sizes.Count];
        int x = padding, y = padding, rowHeight = 0;
        foreach (int i in order)
        {
            var (w, h) = sizes[i];
            if (x + w + padding > width && x > padding)
            {
                y += rowHeight + 2 * padding;
                x = padding;
                rowHeight = 0;
            }
            // Left out, and the row stays as it was: a shorter glyph after it may still fit.
            if (x + w + padding > width || y + h + padding > height)
                continue;
            placed[i] = (x, y);
            x += w + 2 * padding;
            rowHeight = Math.Max(rowHeight, h);
        }
        return new AtlasLayout(width, height, placed);
    }
}
