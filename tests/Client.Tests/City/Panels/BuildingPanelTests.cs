/*
 * Opens the building panels on the real tables and templates and checks what they print and what
 * they send. SceneHost provides the user interface and LoopbackWire records outgoing requests, so
 * a test clicks or calls a handler and then reads labels, registered panels or sent messages.
 * Panels are found through mutex slots in the registry and are reused when shown again, which is
 * why references taken earlier stay valid. Rows that arrive in the background need m_host.Run
 * before they are read. The constructor sets up a rich player with six buildings, and tests that
 * need a shortage replace GlobalData.Resource.
 */
using Client.City;
using Client.City.Panels;
using Client.City.Production;
using Client.City.Scene;
using Client.Foundation;
using Client.Foundation.State;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Client.HeroesItems;
using Client.MailStatus;
using Client.Queues;
using Client.Tests.Support;
using Client.Ui.Dialogs;
using Client.Ui.Framework;
using Client.Ui.Select;
using Engine;
using Engine.Ui;
using Network;

namespace Client.Tests.City.Panels;

/// <summary>
/// The upgrade panel, the level tables, the dismantle popup and the shortfall popup, headless on the shipped tables
/// and templates, with the connection replaced by a recorder.
/// </summary>
[Collection(GameDataCollection.Name)]
public sealed class BuildingPanelTests : IDisposable
{
    private readonly SceneHost m_host = new();
    private readonly LoopbackWire m_link = new();

    public BuildingPanelTests()
    {
        // Plenty of everything, so that a refusal in a test comes from the condition that test
        // changes.
        GlobalData.Resource = new common.UserResource { wood = 100000, stone = 100000, ore = 100000, food = 100000, gold = 5000 };
        // The seed's city: headquarters 5, wall 5, cellar 4, barracks 4, a lumber mill 4 and a farm 4.
        foreach (var (position, id) in new[] { (1, 100004), (2, 100104), (3, 100203), (5, 100403), (7, 100603), (10, 100903) })
            CBuildingManage.Instance.InsertNewBuilding(SceneHost.Record(position, id));
    }

    public void Dispose()
    {
        // Released in the reverse order of their creation.
        m_link.Dispose();
        m_host.Dispose();
    }

    private UINodeManager Registry => m_host.Ui.Registry;

    /// <summary>
    /// Gives null both for a panel that is not registered and for one that is registered but
    /// hidden, so a null result means "not open" to the tests.
    /// </summary>
    private T? Panel<T>(UIMANAGE_MUTEX slot) where T : PopupPanel
    {
        var panel = Registry.GetUINode<T>(slot);
        return panel is { Owner.ActiveSelf: true } ? panel : null;
    }

    /// <summary>
    /// Inactive children are included, so a text that is not visible at the moment still counts.
    /// </summary>
    private List<string> HudTexts() => m_host.Ui.Manager.m_hudTextPanel!.GetComponentsInChildren<HudText>(includeInactive: true)
        .Select(h => h.LabText?.Text ?? "").ToList();

    private static string Text(Label? label) => label?.Text ?? "<none>";

    /// <summary>
    /// The panel is given the level to be reached, not the present one: from 100004 it gets 100005.
    /// The kind is taken from the current id and is the same for both.
    /// </summary>
    private static BuildTempData Upgrade(int position, int currentId) => new()
    {
        m_posID = position, m_buildID = currentId + 1, m_cObjectType = (CObjectType)BuildingId.TypeOf(currentId),
    };

    // ---- level tables ----

    [Fact]
    public void A_level_table_lists_every_level_of_the_type_with_the_current_one_highlighted()
    {
        var table = BuildingLevelResourceInfo.ShowBuildingLevelResourceInfo(new BuildTempData { m_buildID = 100902, m_cObjectType = CObjectType.CObjectType_Farm }, null)!;

        Assert.Equal(25, table.levelInfoItemList.Count);
        for (int i = 0; i < 25; i++)
        {
            var row = table.levelInfoItemList[i];
            // Even rows have one blue background and odd rows the other. The purple one lies on
            // top of either, so row 2 shows blue and purple together; index 2 comes from the last
            // digits of 100902.
            Assert.Equal((i % 2 == 0, i % 2 == 1, i == 2), (row.m_bg_blue!.ActiveSelf, row.m_bg_blue1!.ActiveSelf, row.m_bg_purple!.ActiveSelf));
        }

        var third = table.levelInfoItemList[2].m_desLabList;
        Assert.Equal(new[] { "3", "10100", "560" }, third.Take(3).Select(Text)); // farm level 3: capacity 10100, 560 food an hour
        Assert.Equal("Farm", Text(table.m_typeLabel));
        Assert.Equal(new[] { "Level", "Food capacity", "Food per hour" }, table.funcDesList.Take(3).Select(Text));
        Assert.Empty(table.extraInfoItemList); // the farm has no extra rewards

        // For an empty plot no level is the current one; every showing builds the rows anew.
        BuildingLevelResourceInfo.CloseBuildingLevelResourceInfo();
        // The panel object is used again, so the reference from the first showing sees the new
        // rows.
        BuildingLevelResourceInfo.ShowBuildingLevelResourceInfo(new BuildTempData { m_buildID = 100900, isEmptyBuild = true }, null);
        m_host.Step();
        Assert.Equal(25, table.levelInfoItemList.Count);
        Assert.DoesNotContain(table.levelInfoItemList, r => r.m_bg_purple!.ActiveSelf);
        // Rows of the first showing may still hang in the grid while they wait to be destroyed, so
        // those are left out. What stays is 25 level rows and 3 other children.
        Assert.Equal(25 + 3, table.m_gridTr!.Children.Count(c => !c.IsDestroyQueued));
    }

    [Theory]
    // The wall's and the manor's third figure is hundredths of a per cent; the headquarters shows it whole.
    [InlineData(CObjectType.CObjectType_CityWall, 100100, 24, "12.5%")]
    [InlineData(CObjectType.CObjectType_CityWall, 100100, 0, "0.5%")]
    [InlineData(CObjectType.CObjectType_Manor, 101000, 1, "1%")]
    [InlineData(CObjectType.CObjectType_Citadel, 100000, 0, "200")]
    // The barracks have no third figure: the label keeps the template's text.
    [InlineData(CObjectType.CObjectType_Barracks, 100400, 0, "")]
    public void The_third_figure_is_printed_as_the_panel_prints_it(CObjectType kind, int id, int row, string expected)
    {
        var data = new BuildTempData { m_buildID = id, m_cObjectType = kind };
        // The headquarters has an opener of its own, because the general one opens nothing for
        // that kind.
        if (kind == CObjectType.CObjectType_Citadel) BuildingLevelHeadquarterInfo.ShowBuildingLevelHeadquarterInfo(data, null);
        else BuildLevelInfoBase.OpenBuildInfoPanel(data, null);

        // Looks through the four slots these kinds can open. Single fails if no table is open, or
        // more than one.
        var table = new[] { UIMANAGE_MUTEX.UIMANAGE_BuildingLevelCityWall, UIMANAGE_MUTEX.UIMANAGE_MUTEX_BuildingLevelManorInfo, UIMANAGE_MUTEX.UIMANAGE_BuildingLevelHeadquarterInfo, UIMANAGE_MUTEX.UIMANAGE_MUTEX_BuildingLevelCampInfo }
            .Select(slot => Registry.GetUINode<BuildLevelInfoBase>(slot)).Single(p => p != null)!;
        // Label 0 holds the level, so the third figure is label 3. A stored 1250 hundredths would
        // print as 12.5%.
        Assert.Equal(expected, Text(table.levelInfoItemList[row].m_desLabList[3]));
    }

    [Fact]
    public void The_extra_rewards_show_the_general_text_and_one_row_per_level_that_has_one()
    {
        var table = BuildingLevelCampInfo.ShowInfo(new BuildTempData { m_buildID = 100403, m_cObjectType = CObjectType.CObjectType_Barracks })!;

        Assert.Equal("Every 5 levels raise the training capacity:", Text(table.extraDesList.Single()));
        // Of the 25 levels, every fifth has a reward text, which makes five rows and not 25.
        Assert.Equal(new[] { "5|5%", "10|10%", "15|15%", "20|20%", "25|25%" },
            table.extraInfoItemList.Select(r => Text(r.m_desLabList[0]) + "|" + Text(r.m_desLabList[1])));
        Assert.Equal(2, table.hideDestroyList.Count);

        // A type without a level description shows only its title; its rows keep the template's texts.
        var tower = BuildingLevelCampInfo.ShowInfo(new BuildTempData { m_buildID = 100302 })!;
        // No kind was set in the data, so the title follows from the id: 100302 is type 3.
        Assert.Equal("Watchtower", Text(tower.m_typeLabel));
        Assert.Equal("", Text(tower.levelInfoItemList[0].m_desLabList[0]));
    }

    [Theory]
    [InlineData(CObjectType.CObjectType_Citadel)]
    [InlineData(CObjectType.CObjectType_ObservationTower)]
    [InlineData(CObjectType.CObjectType_College)]
    public void Types_without_a_table_open_nothing(CObjectType kind)
    {
        // The id is the same in all three cases, so the choice of table depends on the kind. The
        // null call after it must log a problem instead of throwing.
        BuildLevelInfoBase.OpenBuildInfoPanel(new BuildTempData { m_buildID = 100005, m_cObjectType = kind }, null);
        BuildLevelInfoBase.OpenBuildInfoPanel(null, null);

        // Checked after both calls, so it covers the unsuitable kind and the missing data
        // together.
        Assert.Equal(0, Registry.RegisteredCount);
        Assert.Contains("p_buildTempData is null", m_host.Log.Problems);
    }

    // ---- upgrade panel ----

    [Fact]
    public void The_upgrade_panel_shows_the_target_its_times_prerequisites_costs_and_effects()
    {
        var panel = UpdateBuilding.ShowUpdateBuilding(Upgrade(1, 100004), null, null, false)!;
        m_host.Run(3); // the rows arrive in the background

        Assert.Equal("Castle", Text(panel.m_typeLabel));
        Assert.Equal("5/25", Text(panel.m_levelLabel));
        // The target level over the cap: 5 / 25 = 0.2.
        Assert.Equal(0.2f, panel.m_levelSlider!.Value, 4);
        // Both times agree because no build speed buff is active.
        Assert.Equal(("Build time: 02:30", "Actual time: 02:30"), (Text(panel.m_upTimeLabel), Text(panel.m_upRealTimeLabel)));
        Assert.Equal(("Upgrade", "Upgrade now"), (Text(panel.m_upLabel), Text(panel.m_immediatelyLabel)));
        // White marks a prerequisite that is met. The city has the wall at level 5 and the
        // barracks at level 4, exactly what is asked.
        Assert.Equal(new[] { "[FFFFFFFF]City Wall:Lv.5[-]", "[FFFFFFFF]Barracks:Lv.4[-]" },
            panel.m_baseInfo!.GetComponentsInChildren<PreBuildingLevelItem>().Select(r => Text(r.m_contentLabel)));
        // Held amount first, then the cost.
        Assert.Equal(new[] { "100000/1250", "100000/1250", "100000/620", "100000/830" },
            panel.m_baseInfo.GetComponentsInChildren<UpNeedResItem>().Select(r => Text(r.m_countLabel)));
        // With enough of a resource there is nothing to fetch, so its plus button stays hidden.
        Assert.All(panel.m_baseInfo.GetComponentsInChildren<UpNeedResItem>(), r => Assert.False(r.m_addBtn!.Owner.ActiveSelf));
        // Might 350 − 300, march slots 2 − 1 at the next level... the change of para1 and para2 from the target to the level after it.
        Assert.Equal(new[] { "Might +50", "March slots +0", "March size +400" },
            panel.m_effectParent!.GetComponentsInChildren<BuildResUpEffectItem>().OrderBy(r => r.m_index).Select(r => Text(r.m_desLabel)));
    }

    [Fact]
    public void Rows_of_a_previous_showing_are_dropped_and_a_short_resource_offers_the_plus_button()
    {
        // Wood, ore and food match the cost exactly and count as enough; just stone, 10 of 1250,
        // is short.
        GlobalData.Resource = new common.UserResource { wood = 1250, stone = 10, ore = 620, food = 830, gold = 5000 };
        var panel = UpdateBuilding.ShowUpdateBuilding(Upgrade(1, 100004), null, null, false)!;
        // Shown again before any row arrived: the first showing's rows must not pile up.
        UpdateBuilding.ShowUpdateBuilding(Upgrade(1, 100004), null, null, false);
        m_host.Run(3);

        var rows = panel.m_baseInfo!.GetComponentsInChildren<UpNeedResItem>();
        // Two showings that both kept their rows would give 8.
        Assert.Equal(4, rows.Count);
        Assert.Equal(new[] { false, true, false, false }, rows.Select(r => r.m_addBtn!.Owner.ActiveSelf));

        // The plus button opens the shortfall popup for the kind and the whole amount needed.
        UiInput.SimulateClick(rows[1].m_addBtn!.Owner);
        // The popup is asked for 1250, not for the 1240 that are missing, because it subtracts
        // nothing itself from the need it displays.
        Assert.Equal((ItemSpeedType.Stone, 1250L), (ViewGetResource.M_SpeedType, ViewGetResource.M_NeedCount));
        Assert.NotNull(Panel<ViewGetResource>(UIMANAGE_MUTEX.UIMANAGE_ViewGetResource));
    }

    [Fact]
    public void A_running_building_queue_shows_its_bar_above_the_rows()
    {
        // A type 1 queue with time left is a busy construction queue.
        QueueListManage.UpdateUserQue(new response.UserQueue { qid = 9, type = 1, lastTime = 100, pushState = 1, itemId = 100701 });
        var panel = UpdateBuilding.ShowUpdateBuilding(Upgrade(1, 100004), null, null, false)!;
        m_host.Run(3);

        // Children waiting to be destroyed are still in the list, so they are skipped to find the
        // first row that stays.
        var first = panel.m_baseInfo!.Children.First(c => !c.IsDestroyQueued);
        Assert.NotNull(first.GetComponent<ProgressUpPanelBuildItem>());
        Assert.Single(panel.m_baseInfo.GetComponentsInChildren<ProgressUpPanelBuildItem>());
    }

    [Theory]
    [InlineData(null, 61, 61)]
    [InlineData(1L, 61, 30)]
    [InlineData(0L, 61, 61)]
    [InlineData(3L, 10, 2)]
    public void The_build_speed_buff_divides_the_time(long? buff, int time, int expected)
    {
        if (buff is { } value) ProductBufferManage.UpdateProductBuffer(new common.BuffInfo { buffId = UpdateBuilding.BuildSpeedBuffId, value = value });

        // The time is divided by 1 plus the buff's value and rounded down: 61 / 2 gives 30 and 10
        // / 4 gives 2. A value of 0 divides by 1, just like having no buff.
        Assert.Equal(expected, UpdateBuilding.BuffedTime(time));
    }

    [Fact]
    public void The_immediate_price_is_what_is_missing_plus_the_time_beyond_the_free_window_and_at_least_one()
    {
        var tower = TableTool.GetTableDataRow<BuildingData>(TableType.BuildingData, 100300)!; // 20 s, well inside the free window
        // Nothing is missing and the time is free, so the sum is 0 and is raised to the minimum of
        // 1.
        Assert.Equal(1, UpdateBuilding.CalculateGold(tower));

        var hq = TableTool.GetTableDataRow<BuildingData>(TableType.BuildingData, 100005)!; // 150 s: free as well
        Assert.Equal(1, UpdateBuilding.CalculateGold(hq));

        // Wood is 1000 short of its 1250 and the other three match exactly, so the price must be
        // that of 1000 wood alone.
        GlobalData.Resource = new common.UserResource { wood = 250, stone = 1250, ore = 620, food = 830 };
        Assert.Equal(MoneyCalculate.Calculate(ItemSpeedType.Wood, 1000), UpdateBuilding.CalculateGold(hq));
        // Rules out that the equality above holds merely because both sides sit at the minimum.
        Assert.True(UpdateBuilding.CalculateGold(hq) > 1);
    }

    [Fact]
    public void The_free_upgrade_sends_its_request_closes_and_runs_the_update_callback_once()
    {
        int updates = 0, closes = 0;
        // Clicked straight after showing, without waiting for the rows: the request depends on the
        // panel's data and not on its rows.
        UpdateBuilding.ShowUpdateBuilding(Upgrade(1, 100004), () => updates++, () => closes++, false)!.UpBuildOnClick();

        var sent = m_link.Of(TCPGameServerCmds.BUILDING_UPGRADE).Single().Message<request.BuildingReq>();
        Assert.Equal((1, 100005, false, 0L), (sent.position, sent.item1!.itemId, sent.isImmediately, sent.costRes!.gold));
        Assert.Null(Panel<UpdateBuilding>(UIMANAGE_MUTEX.UIMANAGE_MUTEX_UpdateBuilding));
        // A sent upgrade runs the update callback and not the close callback, although the panel
        // closes.
        Assert.Equal((1, 0), (updates, closes));
        // Closing again must not run the update callback a second time.
        UpdateBuilding.ClosePanel();
        Assert.Equal(1, updates);
    }

    [Fact]
    public void Refused_checks_say_why_in_red_and_send_nothing_while_the_immediate_path_skips_the_queue_and_resources()
    {
        // Resources short and prerequisites missing together: the free path names the resources first.
        GlobalData.Resource = new common.UserResource { gold = 5000 };
        var panel = UpdateBuilding.ShowUpdateBuilding(Upgrade(2, 100104), null, null, false)!; // the wall's level 6 wants the headquarters at 6
        panel.UpBuildOnClick();
        // This path skips the resources and so gets as far as the missing prerequisite, which
        // gives the second message.
        panel.ImmediatelyOnClick();

        // With the resources there but the building queue busy, only the immediate upgrade goes.
        GlobalData.Resource = new common.UserResource { wood = 100000, stone = 100000, ore = 100000, food = 100000, gold = 5000 };
        QueueListManage.UpdateUserQue(new response.UserQueue { qid = 9, type = 1, lastTime = 100, pushState = 1, itemId = 100701 });
        // The headquarters' prerequisites are met in this city, so the busy queue is the one thing
        // left to refuse the free upgrade.
        panel = UpdateBuilding.ShowUpdateBuilding(Upgrade(1, 100004), null, null, false)!;
        panel.UpBuildOnClick();
        // Covers all three refused clicks so far.
        Assert.Empty(m_link.Sent);

        // The immediate upgrade costs gold and asks first; the request leaves once the dialog is
        // confirmed.
        panel.ImmediatelyOnClick();
        var dialog = Panel<ViewSureOption>(UIMANAGE_MUTEX.SureOption)!;
        UiInput.SimulateClick(dialog.Owner.FindChild("BG/Type0/Btn_Sure")!);

        var sent = m_link.Of(TCPGameServerCmds.BUILDING_UPGRADE).Single().Message<request.BuildingReq>();
        Assert.Equal((100005, true), (sent.item1!.itemId, sent.isImmediately));
        Assert.True(sent.costRes!.gold >= 1);
        // The messages need some steps before they stand in the HUD panel.
        m_host.Run(2);
        // In the order of the clicks: free path without resources, immediate path without
        // prerequisite, free path with a busy queue.
        Assert.Equal(new[] { "[ff0000]Not enough resources.[-]", "[ff0000]A required building is not high enough.[-]", "[ff0000]The construction queue is busy.[-]" }, HudTexts());
    }

    [Fact]
    public void The_level_table_opened_from_the_upgrade_panel_brings_it_back_with_its_callbacks()
    {
        int closes = 0;
        var panel = UpdateBuilding.ShowUpdateBuilding(Upgrade(5, 100403), null, () => closes++, false)!;
        UiInput.SimulateClick(panel.m_buildInfoBtn!.Owner);

        // The upgrade panel is hidden while the table is open, and this does not count as closing
        // it.
        Assert.Null(Panel<UpdateBuilding>(UIMANAGE_MUTEX.UIMANAGE_MUTEX_UpdateBuilding));
        var table = Panel<BuildingLevelCampInfo>(UIMANAGE_MUTEX.UIMANAGE_MUTEX_BuildingLevelCampInfo)!;
        table.Close();

        Assert.Same(panel, Panel<UpdateBuilding>(UIMANAGE_MUTEX.UIMANAGE_MUTEX_UpdateBuilding));
        // The target survives the detour: still 100404, one above the barracks' 100403.
        Assert.Equal(100404, UpdateBuilding.m_buidlTempData!.m_buildID);
        panel.Close();
        // A count of 1 shows that switching to the table and back did not run the close callback;
        // the real close did.
        Assert.Equal(1, closes);
    }

    // ---- dismantle ----

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void The_free_removal_asks_first_and_sends_only_while_the_building_queue_is_free(bool queueBusy, int sent)
    {
        if (queueBusy) QueueListManage.UpdateUserQue(new response.UserQueue { qid = 9, type = 1, lastTime = 100, pushState = 1, itemId = 100701 });
        var slot = SceneObject.Create("7").AddComponent<CSLGObject>();
        // The popup reads its building from the slot, so this has to be set before it is shown.
        slot.Building = CBuildingManage.Instance.SearchBuilding(7);
        var popup = BuildingDismantle.ShowBuildDismantle(slot)!;

        Assert.Equal(("00:13", "0"), (Text(popup.m_timeLabel), Text(popup.m_itemCountLabel))); // the lumber mill 4 takes 13 s to dismantle
        // With no removal item in the bag, the button to buy one is shown in place of the
        // immediate removal.
        Assert.Equal((true, false), (popup.m_buyRemoveBtn!.Owner.ActiveSelf, popup.m_immediatelyBtn!.Owner.ActiveSelf));
        popup.FreeRemoveOnClick();
        // The question appears even with a busy queue, so the queue can only stop the request
        // after the confirmation.
        var dialog = Panel<ViewSureOption>(UIMANAGE_MUTEX.SureOption)!;
        Assert.Equal("Demolishing loses 50 might. Demolish?", Text(dialog.Owner.FindChild("BG/Lab_Content")!.GetComponent<Label>()));
        UiInput.SimulateClick(dialog.Owner.FindChild("BG/Type0/Btn_Sure")!);

        Assert.Equal(sent, m_link.Of(TCPGameServerCmds.BUILDING_REMOVE).Count);
        // The popup closes in both cases, whether or not a request was sent.
        Assert.Null(Panel<BuildingDismantle>(UIMANAGE_MUTEX.UIIMAAGE_MUTEX_BuildingDismantle));
    }

    // ---- shortfall popup ----

    [Fact]
    public void The_shortfall_popup_lists_owned_items_first_then_shop_items_that_cover_the_whole_need()
    {
        CItemManage.UpdateAddItem(new common.ItemSpec { itemId = 210101, itemCount = 3 }); // 1000 wood each, owned
        // 3000 of 10000 wood, so the popup has a real shortage to show.
        GlobalData.Resource = new common.UserResource { wood = 3000, gold = 5000 };

        var popup = ViewGetResource.ShowViewGetResource(ItemSpeedType.Wood, 10000)!;

        // 210102 gives 5000, too little alone; 210106 (300) is not sold.
        Assert.Equal(new[] { 210101, 210103, 210104, 210105 }, popup.itemDataList.Select(r => r.id));
        Assert.Equal(("[FF0000FF]3000[-]", "10000", "Wood"), (Text(popup.m_totalLabel), Text(popup.m_needCountLabel), Text(popup.m_titleLabel)));
        // The scroll view can hold inactive cells, which are not part of the visible list.
        var cells = popup.m_loopScrollView!.GetItemList<ItemResGet>().Where(c => c.Owner.ActiveSelf).ToList();
        Assert.Equal(4, cells.Count);
        // An owned item can be used once or several at a time but not bought; the shop item in the
        // next cell is the other way round.
        Assert.Equal((true, true, false), (cells[0].m_useBtn!.Owner.ActiveSelf, cells[0].m_multipleUseBtn!.Owner.ActiveSelf, cells[0].m_buyBtn!.Owner.ActiveSelf));
        Assert.Equal((false, true), (cells[1].m_useBtn!.Owner.ActiveSelf, cells[1].m_buyBtn!.Owner.ActiveSelf));

        UiInput.SimulateClick(cells[0].m_useBtn!.Owner);
        // Using an item travels as a BuildingReq with the item in item1, whereas the purchase
        // below is an ItemReq.
        var use = m_link.Sent.Single(s => s.Cmd == TCPGameServerCmds.ITEM_USE).Message<request.BuildingReq>();
        Assert.Equal((210101, 1), (use.item1!.itemId, use.item1.itemCount));

        // Use several and buy go through the count popups; a count of 0 sends nothing.
        UiInput.SimulateClick(cells[0].m_multipleUseBtn!.Owner);
        // The callback is called directly with the chosen count, so the popup's own controls are
        // not exercised here.
        Registry.GetUINode<ViewMultipleSelectRes>(UIMANAGE_MUTEX.UIMANAGE_MUTEX_ViewMultipleSelectRes)!.SureCallBack!(0);
        UiInput.SimulateClick(cells[1].m_buyBtn!.Owner);
        var buy = Registry.GetUINode<ViewMultipleSelectCrystal>(UIMANAGE_MUTEX.UIMANAGE_MUTEX_ViewMultipleSelectCrystal)!;
        buy.SureCallBack!(0);
        // Still just the single use from above: both counts of 0 were dropped.
        Assert.Single(m_link.Sent);
        buy.SureCallBack!(2);
        var bought = m_link.Sent.Single(s => s.Cmd == TCPGameServerCmds.ITEM_CRYSTAL_SHOP).Message<request.ItemReq>();
        Assert.Equal((210103, 2), (bought.item!.itemId, bought.item.itemCount));

        // The amounts follow the resources while shown: holding exactly the need turns white.
        GlobalData.ResourceChange(new common.UserResource { wood = 10000 });
        Assert.Equal("[FFFFFFFF]10000[-]", Text(popup.m_totalLabel));

        // Silver has no title of its own: the title stays, and nothing is held of it here.
        ViewGetResource.ShowViewGetResource(ItemSpeedType.Silver, 10);
        Assert.Equal(("Wood", "[FF0000FF]0[-]"), (Text(popup.m_titleLabel), Text(popup.m_totalLabel)));
    }
}
