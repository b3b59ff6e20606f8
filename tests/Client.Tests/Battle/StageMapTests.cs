/*
 * Checks how StaticData.LoadMapData turns a stage's XML into a CopyMap, caches it by chapter and
 * level and refuses broken files and bad names, and how CopyData reads and resets such a map.
 * Sector and Map build the XML text, and WriteMap puts it in the test host's asset folder, where
 * the loader finds it by name. The cache is static, so StaticData.Reset runs before and after each
 * test. The last test points the assets root at the repository and checks the stages shipped
 * there.
 */
using System.Globalization;
using Client.Battle;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Client.MailStatus;
using Client.Tests.Support;
using Engine;

namespace Client.Tests.Battle;

/// <summary>
/// xUnit does not run the tests of one collection in parallel with each other, which matters
/// because StaticData, the loaded tables and the assets root are shared statics.
/// </summary>
[Collection(GameDataCollection.Name)]
public sealed class StageMapTests : IDisposable
{
    private readonly AssetTestHost m_host = new(withHost: false);

    public StageMapTests() => StaticData.Reset();

    public void Dispose()
    {
        StaticData.Reset();
        m_host.Dispose();
    }

    /// <summary>
    /// Positions are derived from the arguments so that a test can predict them: sector 3 has its
    /// heroes at (3.5, 0, -3), and its second monster, i = 1, stands at (1, 0.25, 11).
    /// </summary>
    private static string Sector(int id, params int[] monsters) =>
        $"<SectorInfo Id=\"{id}\" HeroPosX=\"{id}.5\" HeroPosY=\"0\" HeroPosZ=\"-{id}\"><Monster>" +
        string.Concat(monsters.Select((m, i) =>
            $"<CopyMonster Id=\"{m}\" SpawnPosX=\"{i}\" SpawnPosY=\"0.25\" SpawnPosZ=\"{10 + i}\" Angle=\"240\"/>")) +
        "</Monster></SectorInfo>";

    private static string Map(params string[] sectors) => "<CopyMap><Sectors>" + string.Concat(sectors) + "</Sectors></CopyMap>";

    private void WriteMap(string name, string xml) => m_host.WriteAsset($"Config/CopyMap/{name}.xml", xml);

    [Fact]
    public void A_map_loads_its_sectors_in_file_order()
    {
        // Authored ids out of order and repeated: the order of the file decides.
        WriteMap("copy_a", Map(Sector(3, 2601, 2602), Sector(1), Sector(3, 2603)));

        var map = StaticData.LoadMapData(1, 1001, "copy_a");

        Assert.NotNull(map);
        Assert.Equal(3, map.Sectors.Length);
        Assert.Equal(new[] { 3, 1, 3 }, map.Sectors.Select(s => s!.Id));
        Assert.Equal(new System.Numerics.Vector3(3.5f, 0f, -3f), map.Sectors[0]!.HeroSpawnPos);
        var monster = map.Sectors[0]!.Monster[1];
        Assert.Equal((2602, 1f, 0.25f, 11f, 240f), (monster.Id, monster.SpawnPosX, monster.SpawnPosY, monster.SpawnPosZ, monster.Angle));
        Assert.Empty(map.Sectors[1]!.Monster);
        Assert.Equal("Config/CopyMap/copy_a", StaticData._configPath);
        Assert.Empty(m_host.Log.Entries);
    }

    [Fact]
    public void The_cache_keeps_one_map_per_chapter_and_level()
    {
        WriteMap("copy_a", Map(Sector(1, 1), Sector(2), Sector(3)));
        var first = StaticData.LoadMapData(1, 5, "copy_a");
        File.Delete(Path.Combine(m_host.AssetsRoot, "Config", "CopyMap", "copy_a.xml"));

        // The same stage again: the cached object, without the file.
        Assert.Same(first, StaticData.LoadMapData(1, 5, "copy_a"));

        // Chapter 0, level 105 would share a combined key chapter × 100 + level with it; it must read its own file.
        WriteMap("copy_b", Map(Sector(1, 2), Sector(2), Sector(3)));
        // 1 × 100 + 5 and 0 × 100 + 105 both make 105, so a summed key would hand back the first
        // map here.
        var other = StaticData.LoadMapData(0, 105, "copy_b");
        Assert.NotNull(other);
        Assert.NotSame(first, other);
        Assert.Equal(2, other.Sectors[0]!.Monster[0].Id);

        // Another stage naming the same file is read again and cached under its own key.
        WriteMap("copy_a", Map(Sector(1, 3), Sector(2), Sector(3)));
        var again = StaticData.LoadMapData(2, 5, "copy_a");
        Assert.NotSame(first, again);
        // The entries are (1, 5), (0, 105) and (2, 5). Reading the rewritten copy_a for the last
        // one leaves the first as it was.
        Assert.Equal(3, StaticData.TableCopyMap.Count);
        Assert.Same(first, StaticData.TableCopyMap[(1, 5)]);
    }

    /// <summary>
    /// The first string only names the case in a failure message. A map of one sector is accepted
    /// by itself, with a warning, so the one-sector cases are refused for their single defect.
    /// Replace changes just the monster there: the sector's own Id is "1", not "2601".
    /// </summary>
    public static TheoryData<string, string> BrokenMaps => new()
    {
        { "not well-formed", "<CopyMap><Sectors>" },
        { "document type", "<!DOCTYPE CopyMap [<!ENTITY a \"1\">]>" + Map(Sector(1), Sector(2), Sector(3)) },
        { "four sectors", Map(Sector(1), Sector(2), Sector(3), Sector(4)) },
        { "sector without HeroPosY", Map("<SectorInfo Id=\"1\" HeroPosX=\"0\" HeroPosZ=\"0\"/>") },
        { "monster without Angle", Map(Sector(1, 2601).Replace(" Angle=\"240\"", "")) },
        { "id not an integer", Map(Sector(1, 2601).Replace("Id=\"2601\"", "Id=\"26.01\"")) },
        { "position not a number", Map(Sector(1, 2601).Replace("SpawnPosX=\"0\"", "SpawnPosX=\"abc\"")) },
        { "position not finite", Map(Sector(1, 2601).Replace("SpawnPosX=\"0\"", "SpawnPosX=\"NaN\"")) },
        { "decimal comma", Map(Sector(1, 2601).Replace("SpawnPosY=\"0.25\"", "SpawnPosY=\"0,25\"")) },
    };

    [Theory]
    [MemberData(nameof(BrokenMaps))]
    public void A_broken_map_is_refused_and_nothing_is_cached(string why, string xml)
    {
        WriteMap("copy_bad", xml);

        Assert.Null(StaticData.LoadMapData(1, 1, "copy_bad"));
        Assert.Empty(StaticData.TableCopyMap);
        Assert.Single(m_host.Log.Errors);

        // Once the file is mended, the same stage loads: the failure was not remembered.
        WriteMap("copy_bad", Map(Sector(1, 2601), Sector(2), Sector(3)));
        Assert.NotNull(StaticData.LoadMapData(1, 1, "copy_bad"));
        Assert.True(StaticData.TableCopyMap.ContainsKey((1, 1)), why);
    }

    [Theory]
    [InlineData("copy_missing")]
    [InlineData("../Table/level_client")]
    [InlineData("sub/../../../Table/level_client")]
    [InlineData("/etc/hostname")]
    [InlineData("\\copy_1_1")]
    [InlineData("C:/copy_1_1")]
    [InlineData("")]
    [InlineData(null)]
    public void Missing_or_unsafe_names_load_nothing(string? name)
    {
        // A well-formed map outside the map folder. From Config/CopyMap,
        // "sub/../../../Table/level_client" leads to it, so a null result for that name means it
        // was refused, not that the file was absent or broken.
        m_host.WriteAsset("Table/level_client.xml", Map(Sector(1), Sector(2), Sector(3)));

        Assert.Null(StaticData.LoadMapData(1, 1, name));

        Assert.Empty(StaticData.TableCopyMap);
        Assert.NotEmpty(m_host.Log.Errors);
    }

    [Fact]
    public void Fewer_than_three_sectors_load_with_empty_entries()
    {
        WriteMap("copy_short", Map(Sector(1, 7)));

        var map = StaticData.LoadMapData(1, 1, "copy_short");

        Assert.NotNull(map);
        // The array keeps its length of three and absent sectors are null, so readers must expect
        // null entries. GetAllEnemyId passes over them and returns "7".
        Assert.Null(map.Sectors[1]);
        Assert.Null(map.Sectors[2]);
        Assert.Single(m_host.Log.Warnings);
        Assert.Equal("7", new CopyData { MapData = map }.GetAllEnemyId());
    }

    /// <summary>
    /// Repeats are dropped within a sector and across sectors, and the first appearance sets the
    /// order: 3,5,3 and then 5,7 give 3|5|7. A sector without monsters adds nothing, not even a
    /// separator.
    /// </summary>
    [Theory]
    [InlineData("3,5,3|5,7|", "3|5|7")]
    [InlineData("||", "")]
    [InlineData("2601|2601|2608,2601", "2601|2608")]
    public void Get_all_enemy_id_lists_each_monster_once_in_order(string sectors, string expected)
    {
        // Two bars give three parts, some of them empty. Dropping empty entries turns such a part
        // into a sector without ids; int.Parse would throw on an empty string.
        var ids = sectors.Split('|').Select(s => s.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray()).ToArray();
        WriteMap("copy_e", Map(Sector(1, ids[0]), Sector(2, ids[1]), Sector(3, ids[2])));

        var data = new CopyData { MapData = StaticData.LoadMapData(1, 1, "copy_e")! };

        Assert.Equal(expected, data.GetAllEnemyId());
    }

    [Fact]
    public void Reset_empties_the_stage_but_keeps_its_level()
    {
        WriteMap("copy_r", Map(Sector(1, 9), Sector(2), Sector(3)));
        var data = new CopyData { CopyId = 1003, SectorId = 2, StateCopy = CopyState.WaitMove, MapData = StaticData.LoadMapData(1, 3, "copy_r")! };

        // Reset must give the data a new map with three null sectors, not empty the one it holds:
        // that is the cached object, and clearing it would spoil later loads of the stage.
        data.Reset();

        Assert.Equal((1003, 0, CopyState.None), (data.CopyId, data.SectorId, data.StateCopy));
        Assert.Equal(3, data.MapData.Sectors.Length);
        Assert.All(data.MapData.Sectors, Assert.Null);
        Assert.Equal("", data.GetAllEnemyId());
        Assert.NotNull(StaticData.TableCopyMap[(1, 3)].Sectors[0]); // the cached map is untouched
    }

    [Fact]
    public void Every_shipped_stage_has_three_sectors_with_the_levels_enemies()
    {
        // Comes before the loads below, which then read the repository's assets instead of the
        // test folder.
        AppFolders.Override(assetsRoot: RepositoryPaths.Assets);
        LoadTableData.Instance.GetTableData("level_client", Assets.LoadText("Table/level_client"));
        LoadTableData.Instance.GetTableData("character_client", Assets.LoadText("Table/character_client"));
        var levels = TableTool.GetTableData<LevelClientData>(TableType.LevelClientData);
        Assert.NotEmpty(levels);

        foreach (var level in levels)
        {
            var map = StaticData.LoadMapData(level.map_id, level.id, level.copy_map_config);
            Assert.True(map != null, $"level {level.id}: {level.copy_map_config}");
            Assert.All(map.Sectors, s => Assert.NotEmpty(s!.Monster));
            // The level row repeats the map's monsters as a bar-separated list in order of first
            // appearance, so changing a map's monsters means changing enemy_id as well.
            Assert.Equal(level.enemy_id, new CopyData { MapData = map }.GetAllEnemyId());
            foreach (var monster in map.Sectors.SelectMany(s => s!.Monster))
            {
                Assert.True(monster.Id >= 2600, $"level {level.id}: monster {monster.Id} is a hero id");
                Assert.True(TableTool.GetTableDataRow<CharacterClientData>(TableType.CharacterClientData, monster.Id) != null,
                    $"level {level.id}: monster {monster.Id.ToString(CultureInfo.InvariantCulture)} has no character row");
            }
        }

        // Only entries that mention a stage map count against the shipped files; other log lines
        // are let pass.
        Assert.DoesNotContain(m_host.Log.Entries, e => e.Message.Contains("stage map", StringComparison.Ordinal));
    }
}
