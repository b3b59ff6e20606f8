/*
 * Checks fill cuts and rounded outlines by measuring the polygons, without a window. For fills,
 * FillCuts yields half-planes in groups, Clip cuts a box by each group, and the summed areas and
 * middles are compared with the expected share and place.
 */
using System.Numerics;
using Engine.RaylibBackend;
using Engine.Ui;

namespace Desktop.Tests;

/// <summary>The shape outlines and fill cuts the widget drawing uses, in pixels with y down.</summary>
public class UiGeometryTests
{
    // A 100×100 box from (0, 0) to (100, 100).
    private static (float Area, Vector2 Centroid) Filled(FillDirection dir, float amount, bool invert = false, bool flip = false)
    {
        var (all, ends) = (new List<HalfPlane>(), new List<int>());
        UiGeometry.FillCuts(0f, 0f, 100f, 100f, dir, amount, invert, flip, all, ends);
        float area = 0f;
        var weighted = Vector2.Zero;
        var scratch = new List<Vector2>();
        // Pieces are added up, so overlapping groups would count their shared part twice. Clip
        // changes the polygon in place, hence a new box for each group.
        for (int g = 0; g < ends.Count; g++)
        {
            var poly = new List<Vector2> { new(0f, 0f), new(100f, 0f), new(100f, 100f), new(0f, 100f) };
            UiGeometry.Clip(poly, UiGeometry.Group(all, ends, g), scratch);
            float a = UiGeometry.Area(poly);
            area += a;
            // Corner mean weighted by area: a horizontal quarter has corners at x 0 and 25, so
            // 12.5. For uneven shapes this only approximates the centre, which the 12 pixel
            // tolerance allows for.
            if (poly.Count > 0)
                weighted += poly.Aggregate(Vector2.Zero, (s, p) => s + p) / poly.Count * a;
        }
        return (area / 10000f, area > 0f ? weighted / area : Vector2.Zero);
    }

    /// <summary>
    /// Vertical 0.3 covers y 70 to 100, middle 85, so it rises from the bottom. Radial360 starts at
    /// the top and runs clockwise: its first quarter is the top right, around (75, 25).
    /// </summary>
    [Theory]
    // direction, amount, invert, flip, shown share, where the shown part lies (x, y of its middle, roughly)
    [InlineData(FillDirection.Horizontal, 0.25f, false, false, 0.25f, 12.5f, 50f)]
    [InlineData(FillDirection.Horizontal, 0.25f, true, false, 0.25f, 87.5f, 50f)]
    [InlineData(FillDirection.Horizontal, 0.25f, false, true, 0.25f, 87.5f, 50f)]
    [InlineData(FillDirection.Vertical, 0.3f, false, false, 0.3f, 50f, 85f)]
    [InlineData(FillDirection.Vertical, 0.3f, true, false, 0.3f, 50f, 15f)]
    [InlineData(FillDirection.Radial360, 0.25f, false, false, 0.25f, 75f, 25f)]
    [InlineData(FillDirection.Radial360, 0.25f, true, false, 0.25f, 25f, 25f)]
    [InlineData(FillDirection.Radial360, 0.5f, false, false, 0.5f, 75f, 50f)]
    [InlineData(FillDirection.Radial360, 0.75f, false, false, 0.75f, 58f, 58f)]
    [InlineData(FillDirection.Radial180, 0.5f, false, false, 0.5f, 25f, 50f)]
    [InlineData(FillDirection.Radial90, 1f, false, false, 1f, 50f, 50f)]
    [InlineData(FillDirection.Horizontal, 1f, false, false, 1f, 50f, 50f)]
    public void A_fill_shows_its_share_of_the_shape_on_its_side(FillDirection dir, float amount, bool invert, bool flip, float share, float cx, float cy)
    {
        var (area, centroid) = Filled(dir, amount, invert, flip);
        Assert.Equal(share, area, 2);
        Assert.InRange(centroid.X, cx - 12f, cx + 12f);
        Assert.InRange(centroid.Y, cy - 12f, cy + 12f);
    }

    [Fact]
    public void An_empty_fill_shows_nothing()
    {
        // The stale 7 shows that FillCuts empties the list it is given.
        var (cuts, ends) = (new List<HalfPlane>(), new List<int> { 7 });
        UiGeometry.FillCuts(0f, 0f, 100f, 100f, FillDirection.Radial360, 0f, false, false, cuts, ends);
        Assert.Empty(ends);
        Assert.Equal(0f, Filled(FillDirection.Horizontal, float.NaN).Area);
    }

    [Fact]
    public void A_rounded_outline_and_its_inset_pair_up_point_by_point_even_when_the_inset_eats_the_radius()
    {
        var outer = new List<Vector2>();
        var inner = new List<Vector2>();
        UiGeometry.RoundedRect(0f, 0f, 80f, 40f, 6f, 0f, UiGeometry.CornerSegments(6f), outer);
        UiGeometry.RoundedRect(0f, 0f, 80f, 40f, 6f, 8f, UiGeometry.CornerSegments(6f), inner);
        Assert.Equal(outer.Count, inner.Count);
        Assert.All(inner, p => Assert.True(p.X >= 8f - 1e-3f && p.X <= 72f + 1e-3f && p.Y >= 8f - 1e-3f && p.Y <= 32f + 1e-3f));
        // The radius never exceeds half the short side: a pill, not a bow tie.
        UiGeometry.RoundedRect(0f, 0f, 80f, 10f, 50f, 0f, 12, outer);
        // With the radius held to 5, the corners lose 100 − 25π ≈ 21.5 of 800, leaving about
        // 778.5. Straight segments cut inside the arcs, so the area may fall slightly short but
        // not exceed it.
        float pill = 80f * 10f - (10f * 10f - MathF.PI * 25f);
        Assert.InRange(UiGeometry.Area(outer), pill - 1f, pill + 0.01f);
    }
}
