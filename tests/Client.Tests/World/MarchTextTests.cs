/*
 * Checks the gathering, kind and troop texts of a march row and of the gathering popup against
 * fixed numbers. Every test runs on a frozen clock and a fresh WorldHost; `Deposit` and `March`
 * build matching server records, and `Row` passes a march through the real list prefab to get its
 * row component. Whether the deposit was put into the static LoadBigMapInfo cache first decides
 * which total the gathering row shows.
 */
using Client.Foundation.Utils;
using Client.MailStatus;
using Client.Tests.Support;
using Client.Ui.Framework;
using Client.World;
using Engine.Ui;

namespace Client.Tests.World;

/// <summary>The march list's row texts and the gathering popup's amount, with the numbers a player meets.</summary>
[Collection(GameDataCollection.Name)]
public sealed class MarchTextTests : IDisposable
{
    /// <summary>
    /// Unix seconds. The records' times are offsets from this value, so elapsed amounts come out
    /// the same on every run.
    /// </summary>
    private const int Now = 1_700_000_000;
    private readonly WorldHost m_host = new();
    private readonly IDisposable m_clock = TimeUtil.UseTimeSource(() => DateTime.UnixEpoch.AddSeconds(Now), TimeZoneInfo.Utc);

    /// <summary>
    /// Undone in reverse order of the field initialisers: the clock override goes first, then the
    /// host that was built before it.
    /// </summary>
    public void Dispose()
    {
        m_clock.Dispose();
        m_host.Dispose();
    }

    // A deposit of 30,000 at (250, 500) and a march of 2,000 soldiers with a load of 46,000 gathering there for 20 s at
    // 3,600 an hour: 20 gathered.
    private static world.PointInfo Deposit(long owner = 0)
    {
        var point = WorldHost.Point(250, 500, WorldPointType.RESOURCE, 101, owner);
        // Below the armyLoad of 46,000, so the deposit and not the load limits what can be
        // gathered: min(30,000, 46,000) = 30,000.
        point.amount = 30_000;
        point.gatherSpeed = 3600;
        point.gatherStartTime = Now - 20;
        point.armyLoad = 46_000;
        return point;
    }

    private static world.UserMarchInfo March(int state, WorldPointType target)
    {
        // One record serves each state under test: the outward leg ended 20 s ago, and the return
        // runs from 10 s ago to 90 s ahead. Only `state` and the target kind vary between cases.
        var march = new world.UserMarchInfo
        {
            marchInfo = new world.MarchInfo
            {
                marchId = 5, uid = WorldHost.OwnUid, state = state, marchStartTime = Now - 100, marchArrive = Now - 20,
                returnStartTime = Now - 10, returnArriveTime = Now + 90,
                startPoint = new common.Position { k = 1, x = 256, y = 512 }, target = new common.Position { k = 1, x = 250, y = 500 },
            },
            armyLoad = 46_000, gatherSpeed = 3600, gatherStartTime = Now - 20, targetType = (int)target, itemId = 101,
        };
        // Two army entries, so the row has to add them up: 1,500 + 500 gives the expected "Troops:
        // 2,000".
        march.army.Add(new common.ArmyInfo { armyId = 11, armyNum = 1500 });
        march.army.Add(new common.ArmyInfo { armyId = 12, armyNum = 500 });
        return march;
    }

    private MarchInfoItem Row(world.UserMarchInfo march)
    {
        // The list gets a step before the march is added, and frames run afterwards before the row
        // is looked up. The row object's name ends in the march id, so MarchInfoItem_5 matches
        // marchId 5 in `March`; changing one means changing the other.
        var list = UiTemplates.Instantiate("Prefabs/UI/ViewMarchQue", m_host.Ui.Center)!.GetComponent<ViewMarchQue>()!;
        m_host.Step();
        list.AddMarchQue(march);
        m_host.Run(3);
        return list.Owner.FindChild("MarchQue/Que/PanelMarchQue/Tab_MarchQue/MarchInfoItem_5")!.GetComponent<MarchInfoItem>()!;
    }

    [Fact]
    public void A_gathering_row_counts_against_the_deposit_when_it_holds_less_than_the_load()
    {
        LoadBigMapInfo.CacheMapInfo(250, 500, Deposit(WorldHost.OwnUid), true);
        Assert.Equal("Gathered: 20/30,000", Row(March((int)EmMarchState.GATHERING, WorldPointType.RESOURCE))._labTimer!.Text);
    }

    [Fact]
    public void Without_the_deposit_at_hand_the_load_is_the_total()
    {
        // Nothing is cached at (250, 500) here, so the total comes from the march's own armyLoad
        // of 46,000.
        Assert.Equal("Gathered: 20/46,000", Row(March((int)EmMarchState.GATHERING, WorldPointType.RESOURCE))._labTimer!.Text);
    }

    /// <summary>
    /// The text depends on state and target together: RETURNING reads "Returning" from a resource
    /// or a monster, but "Attack (returning)" from a player's city.
    /// </summary>
    [Theory]
    [InlineData((int)EmMarchState.MARCHING, WorldPointType.RESOURCE, "March")]
    [InlineData((int)EmMarchState.RETURNING, WorldPointType.RESOURCE, "Returning")]
    [InlineData((int)EmMarchState.RETURNING, WorldPointType.MONSTER, "Returning")]
    [InlineData((int)EmMarchState.RETURNING, WorldPointType.PLAYER_CITY, "Attack (returning)")]
    public void A_row_reads_its_kind_and_its_troops(int state, WorldPointType target, string kind)
    {
        var row = Row(March(state, target));
        Assert.Equal(kind, row.m_labType!.Text);
        Assert.Equal("Troops: 2,000", row.m_labNum!.Text);
    }

    [Fact]
    public void The_gathering_popup_counts_against_the_deposit_too()
    {
        var point = Deposit(WorldHost.OwnUid);
        LoadBigMapInfo.CacheMapInfo(point.x, point.y, point, true);
        var view = m_host.Ui.Registry.ShowUINodes<ViewCollectionPoint>(UIMANAGE_MUTEX.UIMANAGE_MUTEX_ViewCollectionPoint, m_host.Ui.Center, 5f)!;
        m_host.Step();
        view.Fill(point);
        // Past the first switch of the alternating label: the amount shows.
        view.StepGathering(point, view.m_changeStateTime + 0.1f);
        Assert.Equal("Gathered: 20/30,000", view.Owner.FindChild("Collectioning/CollectionSlider/LastTime")!.GetComponent<Label>()!.Text);
        // Compared to five decimals: 20 / 30,000 rounds to 0.00067, while a bar measured against
        // the load would give 20 / 46,000, or 0.00043, and fail.
        Assert.Equal(20f / 30_000f, view.Owner.FindChild("Collectioning/CollectionSlider")!.GetComponent<ProgressBar>()!.Value, 5);
    }
}
