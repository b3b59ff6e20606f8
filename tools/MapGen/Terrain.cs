namespace MapGen;

/// <summary>
/// The world terrain: blocked points of a 512 × 1024 kingdom, grouped into mountain ranges and lakes, with the
/// kingdom's centre left open. Deterministic: a fixed seed gives the same file every run.
/// </summary>
internal static class Terrain
{
    public const int Width = 512, Height = 1024;
    public const int Mountain = 1, Lake = 2;

    /// <summary>The centre of the kingdom, as a lattice point.</summary>
    public const int CentreX = 256, CentreY = 512;

    /// <summary>Scene-unit radius around the centre that stays open ground.</summary>
    public const float CentreClearRadius = 48f;

    private const int Seed = 51024;

    public static map.MapInfo Build()
    {
        var random = new Random(Seed);
        var taken = new HashSet<(int, int)>();
        var cells = new List<map.MapCell>();

        Scatter(random, taken, cells, count: 70, Mountain, minRadius: 3f, maxRadius: 13f, lobes: 5);
        Scatter(random, taken, cells, count: 28, Lake, minRadius: 4f, maxRadius: 15f, lobes: 3);

        var info = new map.MapInfo { cellNumw = Width, cellNumh = Height };
        info.cells.AddRange(cells.OrderBy(c => c.posy).ThenBy(c => c.posx));
        return info;
    }

    /// <summary>True for a point inside the open centre region (distance measured in scene units).</summary>
    public static bool InCentre(int x, int y) => SceneDistance(x, y, CentreX, CentreY) <= CentreClearRadius;

    // Scene x grows by 1 per X, scene z by 1/2 per Y, so a round patch on the ground is twice as tall in Y.
    private static float SceneDistance(int x, int y, float cx, float cy)
    {
        float dx = x - cx, dz = (y - cy) / 2f;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    private static void Scatter(Random random, HashSet<(int, int)> taken, List<map.MapCell> cells,
        int count, int attr, float minRadius, float maxRadius, int lobes)
    {
        int placed = 0;
        while (placed < count)
        {
            float radius = minRadius + (float)random.NextDouble() * (maxRadius - minRadius);
            int cx = random.Next(8, Width - 8);
            int cy = random.Next(16, Height - 16);
            // Keep the whole blob (its lobes reach 1.35 × radius) clear of the centre.
            if (SceneDistance(cx, cy, CentreX, CentreY) <= CentreClearRadius + radius * 1.35f + 2f)
            {
                continue;
            }

            float phase1 = (float)(random.NextDouble() * Math.PI * 2), phase2 = (float)(random.NextDouble() * Math.PI * 2);
            float stretch = 0.7f + (float)random.NextDouble() * 0.6f;
            int reachX = (int)MathF.Ceiling(radius * 1.35f * Math.Max(stretch, 1f)) + 1;
            int reachY = reachX * 2 + 2;
            for (int y = Math.Max(0, cy - reachY); y <= Math.Min(Height - 1, cy + reachY); y++)
            {
                for (int x = Math.Max(0, cx - reachX); x <= Math.Min(Width - 1, cx + reachX); x++)
                {
                    // Only points of the lattice exist: X and Y of the same parity.
                    if (((x ^ y) & 1) != 0)
                    {
                        continue;
                    }

                    float dx = (x - cx) / stretch, dz = (y - cy) / 2f;
                    float angle = MathF.Atan2(dz, dx);
                    float edge = radius * (1f + 0.22f * MathF.Sin(lobes * angle + phase1) + 0.13f * MathF.Sin((lobes + 2) * angle + phase2));
                    if (MathF.Sqrt(dx * dx + dz * dz) > edge || InCentre(x, y))
                    {
                        continue;
                    }

                    if (taken.Add((x, y)))
                    {
                        cells.Add(new map.MapCell { posx = x, posy = y, attr = attr });
                    }
                }
            }

            placed++;
        }
    }
}
