/*
 * Pins the conversion between map points and scene positions in both directions. GetMapXY gives
 * the centre of a point's diamond, GetPointXY finds the diamond that holds a position, and
 * IsOutBoundce tells whether the result is on the map. Fixed cases cover edges and corners, and
 * one sweep over the whole lattice checks that the two conversions agree.
 */
using Client.World;

namespace Client.Tests.World;

/// <summary>Point coordinates and scene positions: pure functions, no shared state.</summary>
public sealed class WorldCoordinateTests
{
    /// <summary>
    /// The expected values follow sceneX = x + 1 and sceneZ = -(y + 1) / 2; for (3, 7) that is 4
    /// and -4.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1.0f, -0.5f)]
    [InlineData(1, 1, 2.0f, -1.0f)]
    [InlineData(2, 0, 3.0f, -0.5f)]
    [InlineData(3, 7, 4.0f, -4.0f)]
    [InlineData(511, 1023, 512.0f, -512.0f)]
    public void Get_map_XY_places_centres_and_corners(int x, int y, float sceneX, float sceneZ) =>
        Assert.Equal((sceneX, sceneZ), LoadBigMapInfo.GetMapXY(x, y));

    /// <summary>
    /// The ground is tiled by rectangles 2 wide and 1 high, each with a diamond in the middle and a
    /// quarter of another at each corner. (1.9, -0.95) is 0.9 and 0.45 from the centre (1, -0.5);
    /// 0.9 + 2 × 0.45 = 1.8 exceeds 1, so corner point (1, 1) wins. (1.5, -0.75) gives exactly 1
    /// and stays with the centre.
    /// </summary>
    [Theory]
    [InlineData(1.0f, -0.5f, 0, 0)] // a centre
    [InlineData(1.9f, -0.95f, 1, 1)] // lower-right corner of rectangle (0, 0)
    [InlineData(0.1f, -0.05f, -1, -1)] // upper-left corner lies off the map
    [InlineData(0.1f, -0.95f, -1, 1)]
    [InlineData(1.9f, -0.05f, 1, -1)]
    [InlineData(1.5f, -0.75f, 0, 0)] // exactly on the central diamond's edge: the centre wins
    [InlineData(2.0f, -0.5f, 2, 0)] // on the border x = 2: the right-hand rectangle
    [InlineData(3.0f, -1.0f, 2, 2)] // on the border z = -1: the rectangle below
    public void Get_point_XY_finds_the_diamond(float x, float z, int pointX, int pointY) =>
        Assert.Equal((pointX, pointY), LoadBigMapInfo.GetPointXY(x, z));

    /// <summary>
    /// Only being off the map is asserted, not which point comes back, so callers have to test the
    /// result with IsOutBoundce.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, -0.5f)]
    [InlineData(1.0f, 0.25f)]
    [InlineData(513.5f, -10f)]
    [InlineData(10f, -513f)]
    public void Positions_off_the_ground_give_points_off_the_map(float x, float z)
    {
        var (px, py) = LoadBigMapInfo.GetPointXY(x, z);
        Assert.True(LoadBigMapInfo.IsOutBoundce(new common.Position { x = px, y = py }), $"({px}, {py})");
    }

    [Fact]
    public void Every_lattice_point_round_trips_and_owns_its_diamond()
    {
        // Displacements inside a diamond 2 wide and 1 high (|dx| + 2|dz| < 1), one into each quadrant.
        var offsets = new (float dx, float dz)[] { (0f, 0f), (0.45f, 0.2f), (-0.45f, 0.2f), (0.45f, -0.2f), (-0.45f, -0.2f), (0.9f, 0f), (0f, -0.45f) };
        // Keeps at most ten mismatches, so that a broken formula gives a readable message instead
        // of one entry for each lattice point and offset.
        var failures = new List<string>();
        for (int y = 0; y <= LoadBigMapInfo.MaxPointY; y++)
        {
            // Starts at the parity of y and steps by 2, since only points with x and y both even
            // or both odd exist: y = 7 visits 1, 3, 5 and so on.
            for (int x = y & 1; x <= LoadBigMapInfo.MaxPointX; x += 2)
            {
                var (sx, sz) = LoadBigMapInfo.GetMapXY(x, y);
                foreach (var (dx, dz) in offsets)
                {
                    var got = LoadBigMapInfo.GetPointXY(sx + dx, sz + dz);
                    if (got != (x, y) && failures.Count < 10)
                    {
                        failures.Add($"({x}, {y}) + ({dx}, {dz}) -> {got}");
                    }
                }
            }
        }

        Assert.Empty(failures);
    }

    /// <summary>
    /// Seen as unsigned, -1 is 4,294,967,295 and int.MinValue is 2,147,483,648, both far above the
    /// limits, so negatives fall out together with 512 and 1024.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, true)]
    [InlineData(0, -1, true)]
    [InlineData(512, 0, true)]
    [InlineData(0, 1024, true)]
    [InlineData(int.MinValue, 0, true)]
    [InlineData(0, 0, false)]
    [InlineData(511, 1023, false)]
    public void Is_out_boundce_compares_unsigned(int x, int y, bool outside) =>
        Assert.Equal(outside, LoadBigMapInfo.IsOutBoundce(new common.Position { k = 1, x = x, y = y }));

    /// <summary>
    /// Null counts as outside, so a record without a position is turned away like one with bad
    /// coordinates.
    /// </summary>
    [Fact]
    public void A_missing_position_is_off_the_map() => Assert.True(LoadBigMapInfo.IsOutBoundce(null));
}
