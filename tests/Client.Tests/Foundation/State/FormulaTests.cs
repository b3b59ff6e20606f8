/*
 * Checks the figures GlobalData derives from table rows and player state: upkeep, capacity, might,
 * speeds, output and march slots, and besides these the rotation of CDN addresses and the decoding
 * of configuration bytes. The constructor stores the buff and soldier rows; a test then adds
 * building rows, armies or marches, gives buffs a value through Grant, and compares the result
 * with a sum worked by hand. The buffs, marches and settings are static state, so tests that touch
 * the march map or the client settings put them back in a finally block.
 */
using System.Text;
using Client.City;
using Client.City.Production;
using Client.Foundation.State;
using Client.Foundation.Utils;
using Client.MailStatus;
using Client.Tests.City.Production;
using Client.Tests.Support;
using Client.World;
using response;
using UserInfo = Client.Foundation.State.UserInfo;

namespace Client.Tests.Foundation.State;

/// <summary>The player's derived numbers over hand-made soldier, building and buff rows.</summary>
[Collection(GameDataCollection.Name)]
public sealed class FormulaTests : CityQueueFixture
{
    public FormulaTests()
    {
        // The third argument is the unit of the buff's value: 1 is a flat amount, 10000 a share
        // per ten thousand, 100 a per cent. Where the last argument is not 0 it separates army
        // types, as in 47011 and 47012. A row only defines a buff; it has no effect until Grant
        // gives it a value.
        Store("effect_buff",
            ProductionTests.Buff(26000, 26, 1, "", 0),
            ProductionTests.Buff(26100, 26, 10000, "", 0),
            ProductionTests.Buff(22000, 22, 1, "ArmyType", 0),
            ProductionTests.Buff(22100, 22, 10000, "ArmyType", 0),
            ProductionTests.Buff(22200, 22, 100, "ArmyType", 0),
            ProductionTests.Buff(21100, 21, 10000, "ArmyType", 0),
            ProductionTests.Buff(21200, 21, 100, "ArmyType", 0),
            ProductionTests.Buff(29100, 29, 10000, "", 0),
            ProductionTests.Buff(4001, 4, 1, "", 0),
            ProductionTests.Buff(4100, 4, 10000, "", 0),
            ProductionTests.Buff(47011, 47, 1, "ArmyType", 1),
            ProductionTests.Buff(47021, 47, 1, "ArmyType", 1),
            ProductionTests.Buff(47031, 47, 1, "ArmyType", 1),
            ProductionTests.Buff(47012, 47, 1, "ArmyType", 2),
            ProductionTests.Buff(15000, 15, 1, "Resource", 0),
            ProductionTests.Buff(15100, 15, 10000, "Resource", 0),
            ProductionTests.Buff(12, 24, 1, "", 0),
            ProductionTests.Buff(901101, 5, 1, "", 0));
        // Only ids 11 and 12 have a row, so an army with another id has neither upkeep nor power.
        Store("soldier_client",
            "<row id=\"11\" upkeep=\"2\" power=\"3\"/>",
            "<row id=\"12\" upkeep=\"3\" power=\"5\"/>");
    }

    private static void Grant(int id, long value) => ProductBufferManage.UpdateProductBuffer(new common.BuffInfo { buffId = id, value = value });

    [Theory]
    // (free + hidden) 1000 × 2 + 500 × 3 = 3500; minus 100 flat, times (2 − 1.1) = 3060.
    [InlineData(100L, 1000L, 3060L)]
    [InlineData(0L, 0L, 3500L)]
    // A reduction above the whole upkeep comes out negative, as the formula says; nothing rounds it to 0.
    [InlineData(4000L, 0L, -500L)]
    public void Upkeep_is_the_soldiers_food_less_the_flat_reduction_times_two_minus_the_factor(long flat, long ratio, long expected)
    {
        // Marching, wounded and training soldiers are filled in to show that they are left out:
        // counting the 50 on the march, for example, would add 100 to the upkeep.
        GlobalData.LstArmy = new List<UserArmy>
        {
            new() { armyId = 11, freeCount = 900, hiding = 100, march = 50, wounded = 70, training = 10 },
            new() { armyId = 12, freeCount = 500 },
            new() { armyId = 99, freeCount = 1000 }, // no soldier row: eats nothing
        };
        // A zero is not granted at all, so those cases test an absent buff. The ratio 1000 gives
        // the factor 1 + 1000/10000 = 1.1; without it the factor is 1 and the upkeep is multiplied
        // by 2 − 1 = 1.
        if (flat != 0) Grant(26000, flat);
        if (ratio != 0) Grant(26100, ratio);

        Assert.Equal(expected, GlobalData.GetArmyConsumeProvisions());
        // The free count is 900 + 500 + 1000: it includes the army without a soldier row but not
        // the 100 in hiding. Might leaves out both and comes to 2700 + 2500 = 5200.
        Assert.Equal(2400, GlobalData.GetArmyFreeCount());
        Assert.Equal(900 * 3 + 500 * 5, GlobalData.GetArmyMight());
    }

    /// <summary>
    /// para1 reads as buff id, bar, default. For 12|500 the value of buff 12 replaces the default
    /// once it is granted, it is not added to it; text without a usable id gives 0.
    /// </summary>
    [Theory]
    [InlineData("12|500", false, 500L)]
    [InlineData("12|500", true, 1750L)]
    [InlineData("", false, 0L)]
    [InlineData("abc|500", false, 0L)]
    public void The_army_capacity_is_the_named_buff_or_the_default(string para1, bool withBuff, long expected)
    {
        Store("building", $"<row id=\"100400\" type=\"4\" level=\"1\" para1=\"{para1}\"/>");
        if (withBuff) Grant(12, 1750);

        Assert.Equal(expected, GlobalData.GetArmyContainerCount());
    }

    [Fact]
    public void A_capacity_list_multiplies_its_flat_sum_by_its_per_ten_thousand_share_and_skips_per_cents()
    {
        Grant(22000, 1000);
        Grant(22100, 2500);
        Grant(22200, 40);

        // 1000 × (1 + 2500/10000) = 1250. The per cent buff of 40 would have raised this had it
        // been counted. A null or empty list gives 0.
        Assert.Equal(1250f, GlobalData.GetArmyTrainCapacity());
        Assert.Equal(0f, GlobalData.GetBuffCount(null));
        Assert.Equal(0f, GlobalData.GetBuffCount(new List<ProductBuffInfo>()));
    }

    [Fact]
    public void Speeds_march_size_unlocks_and_output_read_their_own_buffs()
    {
        Grant(21100, 2500);
        Grant(21200, 30); // a per cent is no part of the speed share
        Grant(29100, 1000);
        Grant(4001, 2600);
        Grant(4100, 5000); // the march size takes no percent part
        Grant(47011, 1);
        Grant(47021, 1);
        Grant(47031, 0);
        Grant(47012, 1);
        Grant(15000, 1000);
        Grant(15100, 1500);

        // Both speeds are plain shares: 2500/10000 = 0.25 and 1000/10000 = 0.1.
        Assert.Equal(0.25f, GlobalData.GetTrainTimeSpeed());
        Assert.Equal(0.1f, GlobalData.GetTreatTimeSpeed());
        Assert.Equal(2600, GlobalData.GetMarchMaxSize());
        // Type 1 has three unlock buffs, but the one granted 0 adds nothing, which leaves 2. Type
        // 3 has no buff row and gives 0.
        Assert.Equal(2, GlobalData.GetMaxUnLockArmyLevel(1));
        Assert.Equal(1, GlobalData.GetMaxUnLockArmyLevel(2));
        Assert.Equal(0, GlobalData.GetMaxUnLockArmyLevel(3));
        // 1000 × (1 + 1500/10000) = 1150. Both output buffs belong to food, so wood stays at 0.
        Assert.Equal(1150, GlobalData.GetResOutPut(ResourceType.FOOD));
        Assert.Equal(0, GlobalData.GetResOutPut(ResourceType.WOOD));
    }

    [Fact]
    public void Building_might_counts_standing_buildings_and_the_cache_replaces_a_part()
    {
        Store("building",
            "<row id=\"100002\" type=\"0\" level=\"3\" power=\"100\"/>",
            "<row id=\"100101\" type=\"1\" level=\"2\" power=\"60\"/>",
            "<row id=\"100600\" type=\"6\" level=\"1\" power=\"20\"/>",
            "<row id=\"100700\" type=\"7\" level=\"1\" power=\"20\"/>");
        PushBuilding(Building(1, 100002));
        PushBuilding(Building(2, 100101, BuildingState.BuildingState_Upgrade));
        PushBuilding(Building(7, 100600, BuildingState.BuildingState_Building));
        PushBuilding(Building(8, 100700, BuildingState.BuildingState_Delete));
        PushBuilding(Building(9, 100999)); // no row
        GlobalData.LstArmy = new List<UserArmy> { new() { armyId = 11, freeCount = 10 } };

        // Each building gives level × power. The one being upgraded still counts at its present
        // level, while the one under construction, the one being deleted and the one without a row
        // give nothing: 300 + 120 = 420.
        Assert.Equal(3 * 100 + 2 * 60, GlobalData.GetBuildMight());
        Assert.Equal(420 + 30, GlobalData.InitKindomMight());

        GlobalData.LstArmy = new List<UserArmy> { new() { armyId = 12, freeCount = 100 } };
        // Only the army part is worked out again, 100 × 5 = 500 in place of 30, and the building
        // part comes from the cache. Updating the hero part then leaves the total at 920. All is
        // not a part of its own, so computing it gives 0.
        Assert.Equal(420 + 500, GlobalData.UpdateMightByType(MightType.Army));
        Assert.Equal(920, GlobalData.UpdateMightByType(MightType.Hero));
        Assert.Equal(0, GlobalData.ComputeMightByType(MightType.All));
    }

    [Theory]
    [InlineData(2L, true)]
    [InlineData(1L, true)]
    [InlineData(0L, false)]
    public void A_march_may_leave_while_a_slot_is_free(long slots, bool expected)
    {
        // Buff 901101 holds the number of march slots. The test adds no marches, so one slot is
        // enough and zero is not.
        Grant(901101, slots);

        Assert.Equal(expected, GlobalData.IsCanMarchNewArmy());
    }

    [Theory]
    // Two marches in one state take one slot; two states take two.
    [InlineData(new[] { 1, 1 }, true)]
    [InlineData(new[] { 1, 5 }, false)]
    [InlineData(new[] { 0, 6 }, false)]
    public void Marches_take_slots_by_state_not_by_march(int[] states, bool expected)
    {
        // Marches are matched to the player by uid, so the user has to be set first. With two
        // slots, states 1 and 1 use one and leave one free, while 1 and 5 use both.
        GlobalData.m_userInfo = new UserInfo { userID = 7 };
        Grant(901101, 2);
        try
        {
            for (int i = 0; i < states.Length; i++)
                MapManager.DicMapMarch[100 + i] = new world.MarchInfo { marchId = 100 + i, uid = 7, state = states[i] };
            // Were this march counted, its state 3 would take a second slot and turn the first
            // case false.
            MapManager.DicMapMarch[200] = new world.MarchInfo { marchId = 200, uid = 8, state = 3 }; // another player's

            Assert.Equal(expected, GlobalData.IsCanMarchNewArmy());
        }
        finally
        {
            MapManager.ResetStatics();
        }
    }

    [Fact]
    public void Without_the_slot_buff_no_march_may_leave() => Assert.False(GlobalData.IsCanMarchNewArmy());

    [Fact]
    public void Cdn_addresses_come_in_turn_starting_with_the_second()
    {
        Assert.Null(GlobalData.innerUpdateCdnUrl);
        GlobalData.InsertNewInnerURL("A");
        // Reading the property moves it on to the next address, so each read counts. With a single
        // address the turn wraps back to the same one.
        Assert.Equal(new[] { "A", "A" }, new[] { GlobalData.innerUpdateCdnUrl, GlobalData.innerUpdateCdnUrl });

        GlobalData.ClearCDNUrl();
        foreach (var url in new[] { "A", "B", "C" }) GlobalData.InsertNewInnerURL(url);
        // ToArray makes the four reads happen here, once and in order. The turn moves before it
        // reads, hence B first and A only after C.
        var seen = Enumerable.Range(0, 4).Select(_ => GlobalData.innerUpdateCdnUrl).ToArray();
        Assert.Equal(new[] { "B", "C", "A", "B" }, seen);

        GlobalData.ClearCDNUrl();
        Assert.Null(GlobalData.innerUpdateCdnUrl);
    }

    [Fact]
    public void Configuration_bytes_lose_their_leading_high_bytes_and_enciphered_ones_are_deciphered_in_place()
    {
        // The bytes dropped here are the UTF-8 byte order mark, but the rule covers leading high
        // bytes in general: the next input consists of nothing else and comes out empty.
        Assert.Equal("AB", GlobalData.StringFromBytes(new byte[] { 0xEF, 0xBB, 0xBF, 0x41, 0x42 }));
        Assert.Equal("", GlobalData.StringFromBytes(new byte[] { 0xE4, 0xB8, 0xAD }));

        ClientSettings.Override(new string('k', 32), "fifteen-chars!!");
        try
        {
            var bytes = Encoding.UTF8.GetBytes("<Root a=\"1\"/>");
            // RC4 is its own inverse, so the same call enciphers here and deciphers inside
            // GetServerCfgFromBytes. It works on the array it is given, which is why a copy is
            // taken before the read.
            Common_Base.RC4Helper.RC4(bytes, "fifteen-chars!!");
            var copy = (byte[])bytes.Clone();

            Assert.Equal("<Root a=\"1\"/>", GlobalData.GetServerCfgFromBytes(bytes, true));
            Assert.NotEqual(copy, bytes); // the caller's array was deciphered
            // The array is plain text by now, so it is read with false; passing true again would
            // encipher it once more.
            Assert.Equal("<Root a=\"1\"/>", GlobalData.GetServerCfgFromBytes(bytes, false));
        }
        finally
        {
            ClientSettings.Reset();
        }
    }
}
