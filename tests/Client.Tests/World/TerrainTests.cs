/*
 * Checks how LoadBigMapInfo builds its table of blocked points and answers GetTerrainAttrib, where
 * 1 is open ground and 0 is blocked or off the map. `Info` builds a terrain message and `Encode`
 * turns it into the bytes that an asset file holds. Some tests hand the message straight to
 * InitMapInfo, others go through LoadTerrain or a file under the host's asset folder, and the last
 * reads the repository's own asset. Warnings and errors are read back from the host's log, so each
 * test needs its own host.
 */
using Client.MailStatus;
using Client.Tests.Support;
using Client.World;
using Engine;

namespace Client.Tests.World;

/// <summary>The terrain table and its file; shares the log and the asset folders with the other engine-bound tests.</summary>
[Collection(GameDataCollection.Name)]
public sealed class TerrainTests : IDisposable
{
    private readonly AssetTestHost m_host = new(withHost: false);

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// Cells are passed on exactly as listed, with no check for repeats or bounds, so that tests
    /// can feed InitMapInfo bad input.
    /// </summary>
    private static map.MapInfo Info(int width, int height, params (int x, int y, int attr)[] cells)
    {
        var info = new map.MapInfo { cellNumw = width, cellNumh = height };
        foreach (var (x, y, attr) in cells)
        {
            info.cells.Add(new map.MapCell { posx = x, posy = y, attr = attr });
        }

        return info;
    }

    /// <summary>
    /// Serialises with protobuf and, on request, compresses the body; LoadTerrain gets no flag
    /// saying which form it receives.
    /// </summary>
    private static byte[] Encode(map.MapInfo info, bool compress)
    {
        using var stream = new MemoryStream();
        ProtoBuf.Serializer.Serialize(stream, info);
        byte[] body = stream.ToArray();
        return compress ? Network.DataHelper.Compress(body) : body;
    }

    [Theory]
    [InlineData(2, 4, 0)] // listed
    [InlineData(3, 5, 0)] // listed
    [InlineData(4, 4, 1)]
    [InlineData(0, 0, 1)]
    [InlineData(9, 19, 1)] // last point inside the bounds
    [InlineData(-1, 5, 0)]
    [InlineData(5, -1, 0)]
    [InlineData(10, 0, 0)] // x = mapWidth
    [InlineData(0, 20, 0)] // y = mapHeight
    public void Get_terrain_attrib_reports_open_ground(int x, int y, int expected)
    {
        var terrain = new LoadBigMapInfo();
        // The two listed cells carry different attr values, 1 and 2, yet both must read as
        // blocked: being listed is what counts, not the value.
        terrain.InitMapInfo(Info(10, 20, (2, 4, 1), (3, 5, 2)));

        Assert.Equal(expected, terrain.GetTerrainAttrib(x, y));
    }

    [Fact]
    public void Before_loading_every_point_is_blocked()
    {
        var terrain = new LoadBigMapInfo();

        // With both sizes at zero even (0, 0) lies outside the bounds, so an unloaded table blocks
        // everything instead of opening everything.
        Assert.Equal((0, 0), (terrain.mapWidth, terrain.mapHeight));
        Assert.Equal(0, terrain.GetTerrainAttrib(0, 0));
        Assert.Equal(0, terrain.GetTerrainAttrib(256, 512));
    }

    [Fact]
    public void Repeated_cells_keep_the_first_and_are_reported_once()
    {
        var terrain = new LoadBigMapInfo();
        // Five cells hold three distinct points. The second (2, 4) differs in value and the second
        // (6, 6) is identical, and both count as repeats, hence "2 repeated" in a single line.
        terrain.InitMapInfo(Info(512, 1024, (2, 4, 1), (2, 4, 7), (6, 6, 1), (6, 6, 1), (8, 8, 2)));

        Assert.Equal(3, terrain.PositionInfoDic.Count);
        // The first value, 1, stays; the later 7 for the same key is not written over it.
        Assert.Equal(1, terrain.PositionInfoDic[LoadBigMapInfo.TerrainKey(2, 4)]);
        Assert.Equal(0, terrain.GetTerrainAttrib(8, 8)); // the cells after the repeats are loaded too
        string line = Assert.Single(m_host.Log.Warnings);
        Assert.Contains("2 repeated", line);
    }

    [Fact]
    public void Cells_outside_the_bounds_cannot_block_another_point()
    {
        var terrain = new LoadBigMapInfo();
        // Key 0 × 100000 + 100005 would alias point (1, 5).
        terrain.InitMapInfo(Info(512, 1024, (0, 100005, 1), (-1, 3, 1), (600, 2, 1), (4, 4, 1)));

        // A key is x × 100000 + y, so (0, 100005) and (1, 5) would share key 100005. The cell must
        // be dropped by its coordinates before a key is made, or (1, 5) would turn blocked.
        Assert.Equal(1, terrain.GetTerrainAttrib(1, 5));
        Assert.Equal(0, terrain.GetTerrainAttrib(4, 4));
        // Only (4, 4) is stored. The other three are counted in one warning: y too large, x
        // negative, and x = 600 on a map 512 wide.
        Assert.Single(terrain.PositionInfoDic);
        Assert.Contains("3 cell(s) outside", Assert.Single(m_host.Log.Warnings));
    }

    [Fact]
    public void A_height_beyond_the_key_range_is_capped()
    {
        var terrain = new LoadBigMapInfo();
        terrain.InitMapInfo(Info(2, 250000, (0, 100001, 1)));

        // Any y at or above the stride would spill into the next column's keys. Without the cap,
        // (0, 100001) would count as inside a map 250,000 high and block (1, 1), whose key is also
        // 100001.
        Assert.Equal(LoadBigMapInfo.TerrainKeyStride, terrain.mapHeight);
        Assert.Equal(1, terrain.GetTerrainAttrib(1, 1));
        Assert.Equal(0, terrain.GetTerrainAttrib(0, 100001));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Terrain_bytes_load_plain_or_compressed(bool compress)
    {
        var terrain = new LoadBigMapInfo();
        // Puts 200 cells on the diagonal from (0, 0) to (398, 398), so the check on (398, 398)
        // proves that the last cell was read, and the open (1, 1) lies between two blocked ones.
        var cells = Enumerable.Range(0, 200).Select(i => (2 * i, 2 * i, 1)).ToArray();

        Assert.True(terrain.LoadTerrain(Encode(Info(512, 1024, cells), compress)));

        Assert.Equal((512, 1024), (terrain.mapWidth, terrain.mapHeight));
        Assert.Equal(0, terrain.GetTerrainAttrib(398, 398));
        Assert.Equal(1, terrain.GetTerrainAttrib(1, 1));
    }

    /// <summary>
    /// The first item of each row is only a label, shown as the message when the assertion on
    /// LoadTerrain fails.
    /// </summary>
    public static TheoryData<string, byte[]?> UndecodableBodies => new()
    {
        { "none", null },
        { "empty", Array.Empty<byte>() },
        { "truncated varint", new byte[] { 0x08, 0xFF, 0xFF } },
        { "corrupt zlib", new byte[] { 0x78, 0x9C, 1, 2, 3, 4, 5, 6, 7 } },
    };

    [Theory]
    [MemberData(nameof(UndecodableBodies))]
    public void Undecodable_bytes_log_and_keep_the_table(string why, byte[]? bytes)
    {
        var terrain = new LoadBigMapInfo();
        // A small table is loaded first, so the test can tell "left as it was" from "reset to
        // empty": after the failed load the width is still 10 and (2, 2) still blocked.
        terrain.InitMapInfo(Info(10, 10, (2, 2, 1)));

        Assert.False(terrain.LoadTerrain(bytes), why);

        Assert.Contains("mapInfo加载失败", m_host.Log.Errors);
        Assert.Equal((10, 0), (terrain.mapWidth, terrain.GetTerrainAttrib(2, 2)));
    }

    [Fact]
    public void The_terrain_asset_is_found_without_its_extension()
    {
        // The file on disk carries the .bytes extension, while LoadTerrainAsset takes no path and
        // must resolve the name itself.
        string path = Path.Combine(m_host.AssetsRoot, "Config", "AssetsBigMap.bytes");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, Encode(Info(512, 1024, (10, 10, 1)), compress: true));
        var terrain = new LoadBigMapInfo();

        Assert.True(terrain.LoadTerrainAsset());
        Assert.Equal(0, terrain.GetTerrainAttrib(10, 10));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_terrain_decoded_on_a_worker_is_taken_whole_by_its_first_reader(bool decodable)
    {
        string path = Path.Combine(m_host.AssetsRoot, "Config", "AssetsBigMap.bytes");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, decodable ? Encode(Info(512, 1024, (10, 10, 1)), compress: true) : new byte[] { 1, 2, 3, 4, 5 });
        var terrain = new LoadBigMapInfo();

        // Starts the load and returns without a result; the first read of the terrain below has to
        // complete it.
        terrain.BeginTerrainAsset();

        // No frame has taken it yet: the reader waits for the worker rather than read an empty table.
        Assert.Equal(decodable ? (512, 0, 1) : (0, 0, 0), (terrain.mapWidth, terrain.GetTerrainAttrib(10, 10), terrain.GetTerrainAttrib(12, 12)));
        // Once a reader has taken the result nothing is pending. TakeLoadedTerrain returns true in
        // both cases, so it means "no longer waiting", not "decoded".
        Assert.False(terrain.TerrainLoading);
        Assert.True(terrain.TakeLoadedTerrain());
        // A failed decode is logged exactly once, although several reads and a take follow it.
        Assert.Equal(decodable ? 0 : 1, m_host.Log.Errors.Count(e => e == "mapInfo加载失败"));
    }

    [Fact]
    public void A_missing_terrain_asset_leaves_every_point_blocked()
    {
        var terrain = new LoadBigMapInfo();

        // A missing file returns false like a broken one, but without the decode error, so the log
        // tells the two apart.
        Assert.False(terrain.LoadTerrainAsset());

        Assert.Equal(0, terrain.GetTerrainAttrib(100, 100));
        Assert.DoesNotContain("mapInfo加载失败", m_host.Log.Errors);
    }

    [Fact]
    public void The_shipped_terrain_covers_the_kingdom_and_leaves_its_centre_open()
    {
        // Has to come before the load: it points asset lookup at the repository's folder in place
        // of the host's own.
        AppFolders.Override(assetsRoot: RepositoryPaths.Assets);
        var terrain = new LoadBigMapInfo();

        Assert.True(terrain.LoadTerrainAsset());

        Assert.Equal((512, 1024), (terrain.mapWidth, terrain.mapHeight));
        Assert.Empty(m_host.Log.Warnings); // no repeated or stray cells
        Assert.InRange(terrain.PositionInfoDic.Count, 1000, 100000);
        foreach (int key in terrain.PositionInfoDic.Keys)
        {
            // Reverses the key: 200004 gives x = 200004 / 100000 = 2 and y = 200004 % 100000 = 4.
            int x = key / LoadBigMapInfo.TerrainKeyStride, y = key % LoadBigMapInfo.TerrainKeyStride;
            // Lattice points have x and y both even or both odd, so the lowest bit of x ^ y is 0:
            // (2, 4) passes, (2, 5) would not.
            Assert.True(((x ^ y) & 1) == 0, $"blocked ({x}, {y}) is not a lattice point");
        }

        // Covers 16 points either side of x = 256 and 32 either side of y = 512, the middle of a
        // 512 × 1024 map. The inner loop starts at 240 or 241 to match the parity of y and steps
        // by 2, so it visits lattice points only.
        for (int y = 480; y <= 544; y++)
        {
            for (int x = 240 + (y & 1); x <= 272; x += 2)
            {
                Assert.Equal(1, terrain.GetTerrainAttrib(x, y));
            }
        }
    }
}
