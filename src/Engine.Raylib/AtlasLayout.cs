namespace Engine.RaylibBackend;

/// <summary>
/// Where the glyph bitmaps of one font page go on their atlas: rows filled left to right, tallest glyphs first,
/// each bitmap with <c>padding</c> empty pixels on every side; the atlas is the smallest power-of-two size (as wide
/// as high, or twice as wide) that holds them all. Only pure arithmetic, so it is the same on every run.
/// </summary>
internal sealed class AtlasLayout
{
    private const int MinSide = 16;

    private AtlasLayout(int width, int height, (int X, int Y)?[] placed)
    {
        Width = width;
        Height = height;
        Placed = placed;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Top-left corner of each bitmap, in the order given; null for those that do not fit the largest atlas.</summary>
    public (int X, int Y)?[] Placed { get; }

    public bool All
    {
        get
        {
            foreach (var p in Placed)
            {
                if (p == null)
                    return false;
            }
            return true;
        }
    }

    public static AtlasLayout Pack(IReadOnlyList<(int Width, int Height)> sizes, int padding, int maxSide)
    {
        var copy = new (int Width, int Height)[sizes.Count];
        for (int i = 0; i < copy.Length; i++)
            copy[i] = sizes[i];
        return Pack(copy, padding, maxSide);
    }

    // Plain loops over arrays: generic library code over these value tuples has no ahead-of-time image and would be
    // compiled at the first text the client draws.
    internal static AtlasLayout Pack((int Width, int Height)[] sizes, int padding, int maxSide)
    {
        // Tallest first keeps each row's height close to all of its glyphs; ties keep the given order (a stable sort).
        var order = new int[sizes.Length];
        for (int i = 0; i < order.Length; i++)
        {
            int h = sizes[i].Height, j = i - 1;
            while (j >= 0 && sizes[order[j]].Height < h)
            {
                order[j + 1] = order[j];
                j--;
            }
            order[j + 1] = i;
        }
        long area = 0;
        foreach (var s in sizes)
            area += (long)(s.Width + 2 * padding) * (s.Height + 2 * padding);
        AtlasLayout? last = null;
        for (int side = MinSide; side <= maxSide; side *= 2)
        {
            for (int k = 0; k < 2; k++)
            {
                int height = k == 0 ? side / 2 : side;
                if ((long)side * height < area && side < maxSide)
                    continue;
                last = Try(sizes, order, padding, side, height);
                if (last.All)
                    return last;
            }
        }
        return last ?? Try(sizes, order, padding, maxSide, maxSide);
    }

    private static AtlasLayout Try((int Width, int Height)[] sizes, int[] order, int padding, int width, int height)
    {
        var placed = new (int X, int Y)?[sizes.Length];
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
