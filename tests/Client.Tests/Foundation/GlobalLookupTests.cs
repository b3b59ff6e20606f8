/*
 * Covers the static lookups and stage state in Global: constants, table rows, shop items, sectors
 * and the chapter cache. Tests store small XML tables through the fixture's Store, or set fields
 * of Global directly, and then read the answers back from Global. Lookups work on whatever tables
 * have arrived by the time of the call, so the order of storing and reading is part of what is
 * tested. Log collects errors, which separates a value that is merely missing from one that cannot
 * be read.
 */
using Client.Battle;
using Client.Foundation;
using Client.Foundation.Tables.Rows;
using Client.MailStatus;
using Client.Tests.Support;

namespace Client.Tests.Foundation;

/// <summary>
/// The tables and Global are static, so this class must not run beside others that use them.
/// Sharing the collection makes xUnit run them in turn.
/// </summary>
[Collection(GameDataCollection.Name)]
public sealed class GlobalLookupTests : StateFixture
{
    /// <summary>
    /// Names and values go into the XML unescaped, so they must not contain quotes, ampersands or
    /// angle brackets.
    /// </summary>
    private static void StoreConstants(params (string name, string value)[] rows) =>
        Store("data_config", rows.Select(r => $"<row name=\"{r.name}\" value=\"{r.value}\"/>").ToArray());

    [Fact]
    public void A_constant_read_before_its_table_arrives_is_found_afterwards()
    {
        // These early reads give the defaults, which must not be remembered as answers, or the row
        // stored next would never be seen.
        Assert.Equal("", Global.getConstantConfigParam("pve_time"));
        Assert.Equal(0, Global.getIntConstantConfigParam("pve_time"));

        StoreConstants(("pve_time", "90"));

        Assert.Equal("90", Global.getConstantConfigParam("pve_time"));
        Assert.Equal(90, Global.getIntConstantConfigParam("pve_time"));
        Assert.Equal("90", Global.DicConstantConfig["pve_time"]);
    }

    /// <summary>
    /// Outer spaces and a sign are accepted, and an empty value is a silent 0. Text that is no
    /// integer, or is too large, also gives 0 but logs an error: 2147483648 is one above the
    /// largest int.
    /// </summary>
    [Theory]
    [InlineData(" 42 ", 42, false)]
    [InlineData("+7", 7, false)]
    [InlineData("-15", -15, false)]
    [InlineData("", 0, false)]
    [InlineData("12a", 0, true)]
    [InlineData("2147483648", 0, true)]
    [InlineData("1.5", 0, true)]
    public void Integer_constants(string value, int expected, bool logged)
    {
        StoreConstants(("k", value));

        Assert.Equal(expected, Global.getIntConstantConfigParam("k"));
        // The error is recognised by its opening words, which include the key k.
        Assert.Equal(logged, Log.Errors.Any(e => e.StartsWith("转换 int->k错误", StringComparison.Ordinal)));
    }

    [Fact]
    public void Missing_constants_and_rows_give_nothing()
    {
        // A missing key is no error, unlike an unreadable value, which is why the log has to be
        // empty at the end.
        Assert.Equal(0, Global.getIntConstantConfigParam("no_such_key"));
        Assert.Equal("", Global.getConstantConfigParam(null));
        Assert.Null(Global.GetLevelDataById(1));
        Assert.Null(Global.GetCharacterById(1));
        Assert.Null(Global.GetRewardData(1));
        Assert.Null(Global.getEffectBuffData(1));
        Assert.Null(Global.getItemClientData(1));
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void Shop_items_of_a_kind_are_the_sold_ones_by_amount()
    {
        // A price of 0 still counts as sold, so row 2 stays in, while -1 takes row 4 out.
        Store("item",
            "<row id=\"1\" type=\"0\" para2=\"1.9\" price_shop=\"10\"/>",
            "<row id=\"2\" type=\"0\" para2=\"0.5\" price_shop=\"0\"/>",
            "<row id=\"3\" type=\"0\" para2=\"1.2\" price_shop=\"5\"/>",
            "<row id=\"4\" type=\"0\" para2=\"0.1\" price_shop=\"-1\"/>", // not sold
            "<row id=\"5\" type=\"1\" para2=\"0.2\" price_shop=\"5\"/>",  // another kind
            "<row id=\"6\" type=\"0\" para2=\"3600\" price_shop=\"50\"/>",
            "<row id=\"7\" type=\"0\" para2=\"1.2\" price_shop=\"6\"/>");

        var ids = Global.getShopItemDataByType(ItemSpeedType.Time).Select(r => r.id).ToList();

        // 0.5, 1.2 and 1.9 lie less than 1 apart pairwise but not all together: the order must still be a
        // proper ascending one, and equal amounts keep their table order.
        Assert.Equal(new[] { 2, 3, 7, 1, 6 }, ids);
        Assert.Equal(new[] { 5 }, Global.getShopItemDataByType(ItemSpeedType.Wood).Select(r => r.id));
        // A kind without rows gives an empty sequence, not null.
        Assert.Empty(Global.getShopItemDataByType(ItemSpeedType.Gold));
    }

    [Fact]
    public void Sectors_of_a_stage()
    {
        // Three sector places exist before any stage has been loaded.
        Assert.Equal(3, Global.CopyMapData.MapData.Sectors.Length);
        var answers = new List<bool>();
        for (int sector = 0; sector < 3; sector++)
        {
            Global.CopyMapData.SectorId = sector;
            answers.Add(Global.IsHasNextSector());
        }

        // The answer is false at indexes 0 and 1 and true at 2, the last one, where
        // m_CopyFinishResult is set as well.
        Assert.Equal(new[] { false, false, true }, answers);
        Assert.True(Global.m_CopyFinishResult);

        Global.UpdateMapData();
        Assert.Equal((0, false), (Global.CopyMapData.SectorId, Global.m_CopyFinishResult));

        // The finished state is built up again so that ClearMapProcess has something to clear.
        // Straight after UpdateMapData the check would pass by itself.
        Global.CopyMapData.SectorId = 2;
        Global.IsHasNextSector();
        Global.ClearMapProcess();
        Assert.Equal((0, false), (Global.CopyMapData.SectorId, Global.m_CopyFinishResult));
    }

    [Fact]
    public void A_stage_whose_map_cannot_load_is_refused_and_changes_nothing()
    {
        // A previous stage with a map and a monster in it.
        var previousLevel = new LevelClientData { id = 7 };
        var previous = new CopyMap();
        previous.Sectors[0] = new SectorInfo { Id = 1, Monster = new[] { new CopyMonster() } };
        Global.CurLevelData = previousLevel;
        Global.CopyMapData.CopyId = 7;
        Global.CopyMapData.MapData = previous;
        // The config name points out of its folder, so no map can be loaded for this level
        // although its row is found.
        Store("level_client", "<row id=\"101\" map_id=\"1\" copy_map_config=\"../escape\"/>");
        var level = Global.GetLevelDataById(101)!;

        Assert.False(Global.InitCopyMap(level));

        Assert.Same(previousLevel, Global.CurLevelData);
        Assert.Equal(7, Global.CopyMapData.CopyId);
        Assert.Same(previous, Global.CopyMapData.MapData);
        // The same map object could still have been emptied in place, so its content is checked
        // too.
        Assert.Single(Global.CopyMapData.MapData.Sectors[0]!.Monster);
    }

    [Fact]
    public void Chapter_cache()
    {
        Assert.Null(Global.GetChapterData(1));
        Global.UpdateChapterData(1, new response.UserPve { levelId = 5, star = 3 }); // not cached: nothing

        var chapter = new response.UserPveList { mapId = 1, userPveList = { new response.UserPve { levelId = 5, star = 1 } } };
        Global.AddChapterData(chapter);
        Global.UpdateChapterData(1, new response.UserPve { levelId = 5, star = 3 });
        // Level 6 is not in the list yet and is appended, while level 5 above has its star
        // overwritten from 1 to 3.
        Global.UpdateChapterData(1, new response.UserPve { levelId = 6, star = 2 });

        // The cache hands out the stored object itself, so updates show up in the caller's
        // chapter.
        Assert.Same(chapter, Global.GetChapterData(1));
        Assert.Equal(new[] { (5, 3), (6, 2) }, chapter.userPveList.Select(p => (p.levelId, p.star)));

        var replacement = new response.UserPveList { mapId = 1 };
        // A chapter with the same mapId replaces the cached one. The old levels are not merged
        // into it.
        Global.AddChapterData(replacement);
        Assert.Same(replacement, Global.GetChapterData(1));
    }
}
