/*
 * Drives the static buff registry `ProductBufferManage` and the ticker it holds in
 * `resourceProduct`. The constructor stores a small `effect_buff` table, `Grant` feeds buffs
 * through `UpdateProductBuffer`, and the tests then read either the per-second speed of a resource
 * slot or the totals summed per buff kind. A row's value type acts as a divisor: 1 gives a flat
 * amount, 100 and 10000 give a share added to a multiplier that starts at 1. Production reaches
 * `GlobalData.Resource` only after `RefreshResource` has been called and `Update` has gathered
 * enough time. The registry is static, so buffs granted earlier in a test still count later in it.
 */
using Client.City.Production;
using Client.Foundation;
using Client.Foundation.State;
using Client.MailStatus;
using Client.Tests.Support;
using Engine;
using Network;

namespace Client.Tests.City.Production;

/// <summary>The buff registry, its totals and the production ticker, driven by hand-made buff rows and frame times.</summary>
[Collection(GameDataCollection.Name)]
public sealed class ProductionTests : CityQueueFixture
{
    // Food output: flat per hour, per cent, per ten thousand; wood output flat; energy recovery; food capacity.
    public ProductionTests() => Store("effect_buff",
        Buff(15000, 15, 1, "Resource", 0),
        Buff(15050, 15, 100, "Resource", 0),
        Buff(15100, 15, 10000, "Resource", 0),
        Buff(15001, 15, 1, "Resource", 1),
        Buff(15002, 15, 1, "Resource", 0),
        Buff(59000, 59, 1, "", 0),
        Buff(16000, 16, 1, "Resource", 0),
        Buff(16100, 16, 10000, "Resource", 0),
        Buff(90000, 26, 0, "", 0));

    /// <summary>
    /// `type` and the first parameter pair decide which list a buff is filed under, and `valueType`
    /// is the divisor of its value. The other attributes are held constant because no test here
    /// varies them.
    /// </summary>
    internal static string Buff(int id, int type, int valueType, string paraType, int para1) =>
        $"<row id=\"{id}\" category=\"1\" type=\"{type}\" value_type=\"{valueType}\" op=\"1\" target=\"1\" paraType1=\"{paraType}\" para1=\"{para1}\" paraType2=\"\" para2=\"0\" paraType3=\"\" para3=\"0\"/>";

    /// <summary>
    /// Builds a new `BuffInfo` on each call, so granting an id twice exercises the update of a
    /// known buff and not a second pass of the same object.
    /// </summary>
    private static void Grant(int id, long value) => ProductBufferManage.UpdateProductBuffer(new common.BuffInfo { buffId = id, value = value });

    /// <summary>
    /// Slots are indexed by the numeric `ResourceType`; the energy slot is reached through
    /// `ResourceProduct.EnergySlot` instead.
    /// </summary>
    private static ResInfo Slot(ResourceType type) => ProductBufferManage.resourceProduct.m_resInfos[(int)type]!;

    /// <summary>
    /// Flat values are per hour and speeds per second. Second case: 7200 / 3600 = 2, times 1 +
    /// 50/100 + 2500/10000 = 1.75, gives 3.5. With a bonus but no flat rate the speed stays 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 15000 }, new long[] { 3600 }, 1f)]
    [InlineData(new[] { 15000, 15050, 15100 }, new long[] { 7200, 50, 2500 }, 3.5f)]
    // A second flat buff of the food slot replaces the first rate instead of adding to it.
    [InlineData(new[] { 15000, 15002 }, new long[] { 7200, 3600 }, 1f)]
    [InlineData(new[] { 15050 }, new long[] { 50 }, 0f)]
    public void The_food_rate_is_the_last_flat_rate_times_its_bonuses(int[] ids, long[] values, float perSecond)
    {
        for (int i = 0; i < ids.Length; i++) Grant(ids[i], values[i]);

        Assert.Equal(perSecond, Slot(ResourceType.FOOD).speed, 4);
    }

    [Fact]
    public void Whole_units_are_added_once_more_than_half_a_second_has_gathered_and_the_fraction_is_carried()
    {
        GlobalData.Resource = new common.UserResource { food = 100, wood = 7 };
        int changes = 0;
        GlobalData.ResourceChangeCallBack += () => changes++;
        // 3600 an hour is one food per second, so the seconds passed to `Update` equal the units
        // produced.
        Grant(15000, 3600);
        var ticker = ProductBufferManage.resourceProduct;

        ticker.Update(5f); // not started before the login
        Assert.Equal(100, GlobalData.Resource.food);

        ProductBufferManage.RefreshResource();
        ticker.Update(0.25f);
        ticker.Update(0.25f); // exactly 0.5 s gathered: not enough
        Assert.Equal((100L, 0f), (GlobalData.Resource.food, Slot(ResourceType.FOOD).m_addFloatValue));

        ticker.Update(0.1f); // 0.6 s
        Assert.Equal(100, GlobalData.Resource.food);
        Assert.Equal(0.6f, Slot(ResourceType.FOOD).m_addFloatValue, 4);

        // 0.6 carried plus 0.6 new makes 1.2: one unit is paid out and 0.2 stays. The callback
        // fires for this payout but not for the earlier step that yielded no whole unit.
        ticker.Update(0.6f);
        Assert.Equal(101, GlobalData.Resource.food);
        Assert.Equal(0.2f, Slot(ResourceType.FOOD).m_addFloatValue, 4);
        Assert.Equal(1, changes);
        Assert.Equal(7, GlobalData.Resource.wood);
    }

    [Fact]
    public void The_energy_slot_keeps_its_fraction_and_changes_no_resource()
    {
        GlobalData.Resource = new common.UserResource { food = 5, wood = 5, stone = 5, ore = 5, silver = 5 };
        Grant(59000, 36000); // 10 per second
        ProductBufferManage.RefreshResource();

        ProductBufferManage.resourceProduct.Update(0.75f);

        var energy = ProductBufferManage.resourceProduct.m_resInfos[ResourceProduct.EnergySlot]!;
        Assert.Equal(0.5f, energy.m_addFloatValue, 4); // 7.5 produced, 7 taken as whole units, none added anywhere
        var r = GlobalData.Resource;
        Assert.Equal(new long[] { 5, 5, 5, 5, 5 }, new[] { r.food, r.wood, r.stone, r.ore, r.silver });
    }

    [Fact]
    public void A_known_buff_keeps_its_one_index_entry_while_the_total_adds_every_flat_buff()
    {
        var first = new common.BuffInfo { buffId = 16000, value = 1000 };
        ProductBufferManage.UpdateProductBuffer(first);
        Grant(16000, 4000);
        Grant(16100, 2500);

        // The first object stays registered and takes over the new value, so a holder of that
        // reference sees 4000.
        Assert.Same(first, ProductBufferManage.GetProductBufferByID(16000)!.bufferInfo);
        Assert.Equal(4000, first.value);
        Assert.Equal(2, ProductBufferManage.SearchByCategory(BufferType.RESOURCE_CAPACITY)!.Count);
        // 4000 flat times 1 + 2500/10000 gives 5000. The replaced 1000 no longer counts.
        Assert.Equal(5000, ProductBufferManage.GetProductBufferByID(BufferType.RESOURCE_CAPACITY, "Resource", 0));

        // Unlike the slot's speed, where the last flat buff wins, the total sums both: 1000 + 500.
        Grant(15000, 1000);
        Grant(15002, 500);
        long total = ProductBufferManage.GetProductBufferByID(BufferType.RESOURCE_OUTPUT, "Resource", 0, out float percent, out long flat);
        Assert.Equal((1500L, 1f, 1500L), (total, percent, flat));
    }

    [Fact]
    public void A_buff_without_a_row_is_stored_and_counted_nowhere_and_a_value_type_of_zero_divides_by_nothing()
    {
        Grant(777, 50);
        Grant(90000, 3000);

        Assert.NotNull(ProductBufferManage.GetProductBufferByID(777));
        Assert.Null(ProductBufferManage.GetProductBufferByID(777)!.effectBuffData);
        // Searches every list, since a buff without a row has no kind or parameter to look it up
        // by.
        Assert.DoesNotContain(ProductBufferManage.m_conditionTypeParam1.Values, l => l.Any(i => i.bufferInfo.buffId == 777));
        Assert.Equal(0, ProductBufferManage.GetProductBufferByID(BufferType.UPKEEP_REDUCTION, "", 0, out float percent, out _));
        Assert.Equal(1f, percent);
        Assert.Null(ProductBufferManage.SearchByCategoryAndParam1(BufferType.MARCH_SIZE, "", 0));
        Assert.Equal(0, ProductBufferManage.GetProductBufferByID(BufferType.MARCH_SIZE, "", 0));
    }

    [Fact]
    public void Kinds_and_parameters_whose_texts_would_join_alike_keep_their_own_lists()
    {
        // Joined without a separator, kind 1 with parameter 50 and kind 15 with parameter 0 would
        // both read "150" and share one list.
        Store("effect_buff", Buff(1, 1, 1, "", 50), Buff(2, 15, 1, "", 0));
        Grant(1, 10);
        Grant(2, 20);

        Assert.Equal(new[] { 1 }, ProductBufferManage.SearchByCategoryAndParam1((BufferType)1, "", 50)!.Select(i => i.bufferInfo.buffId));
        Assert.Equal(new[] { 2 }, ProductBufferManage.SearchByCategoryAndParam1(BufferType.RESOURCE_OUTPUT, "", 0)!.Select(i => i.bufferInfo.buffId));
    }

    [Fact]
    public void The_buff_push_from_the_handler_table_is_stored_and_announced_and_a_bad_body_changes_nothing()
    {
        var network = SceneObject.Create("Network").AddComponent<PlayerNetwork>();
        network.InitSeverMsgHandler();
        var seen = new List<long>();
        ProductBufferManage.onBuffChange += b => seen.Add(b.value);
        var handler = network.m_msgHandlers[(int)TcpServerGameCmds.BUFF_SINGLE_INFO]!;

        handler(Frame((int)TcpServerGameCmds.BUFF_SINGLE_INFO, new common.BuffInfo { buffId = 15001, value = 7200 }));
        // Must neither throw nor announce: `seen` keeps its single value and the wood speed stays
        // at 7200 / 3600 = 2.
        handler(Frame((int)TcpServerGameCmds.BUFF_SINGLE_INFO, new byte[] { 0xff, 0xff, 0xff }));

        Assert.Equal(new[] { 7200L }, seen);
        Assert.Equal(2f, Slot(ResourceType.WOOD).speed, 4);
    }

    [Fact]
    public void The_driver_ticks_production_every_frame()
    {
        GlobalData.Resource = new common.UserResource { wood = 0 };
        Grant(15001, 36000);
        ProductBufferManage.RefreshResource();

        // Six frames of 0.1 s are the fewest that pass the half-second threshold; at 10 wood per
        // second they yield 6.
        for (int i = 0; i < 6; i++)
        {
            EngineHost.Step(0.1f);
            Game.Frame();
        }

        Assert.Equal(6, GlobalData.Resource.wood);
    }
}
