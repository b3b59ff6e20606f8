/*
 * Checks the shelter, wall and headquarters panels by tapping their buildings in a hosted scene
 * and reading labels, buttons and sent requests. The constructor resets the static memory of two
 * views, pushes the three building records and only then enters the scene. Tests then add armies,
 * queues or resources to static state before the tap, since that state decides what opens: the
 * shelter, for example, shows its durations or the status of hidden troops depending on its queue.
 * Time passes in two separate ways, through the scene's steps and through frames fed to the queue
 * manager.
 */
using Client.City;
using Client.City.Panels;
using Client.City.Scene;
using Client.Foundation.State;
using Client.MailStatus;
using Client.Queues;
using Client.Tests.Support;
using Client.Ui.Dialogs;
using Client.Ui.Framework;
using Client.Ui.Select;
using Client.World;
using Engine.Ui;
using Network;

namespace Client.Tests.City.Panels;

/// <summary>The shelter, city wall and headquarters panels on the shipped templates and tables, opened by the city's own taps.</summary>
[Collection(GameDataCollection.Name)]
public sealed class CityStatPanelTests : IDisposable
{
    /// <summary>
    /// Building positions in the city, used both for the records pushed and for the taps.
    /// </summary>
    private const int Wall = 2, Citadel = 1, Shelter = 27;

    private readonly SceneHost m_host = new();
    private readonly LoopbackWire m_link = new();

    public CityStatPanelTests()
    {
        // These views keep data in statics that outlive a test instance; a shelter duration chosen
        // in one test would otherwise still be selected in the next.
        UpgradeProcessManageView.ResetStatics();
        ViewHiddenArmyHole.ResetStatics();
        SceneHost.Push(SceneHost.Record(Citadel, 100004));
        SceneHost.Push(SceneHost.Record(Wall, 100104));
        SceneHost.Push(SceneHost.Record(Shelter, 190000));
        m_host.Enter();
    }

    public void Dispose()
    {
        m_link.Dispose();
        m_host.Dispose();
    }

    private T Tap<T>(int position, UIMANAGE_MUTEX slot) where T : PopupPanel
    {
        BuildingShow.OnClickedBuilding(m_host.Position(position));
        // One step is enough for these panels. The lookup does not check visibility, so tests that
        // care about it read ActiveSelf themselves.
        m_host.Step();
        return m_host.Ui.Registry.GetUINode<T>(slot)!;
    }

    /// <summary>
    /// Steps first so that a message just raised gets its object, then reads the last child of the
    /// text panel. Null means no message is there.
    /// </summary>
    private string? Hud()
    {
        m_host.Step();
        var panel = m_host.Ui.Manager.m_hudTextPanel!;
        return panel.Children.Count == 0 ? null : panel.Children[^1].GetComponent<HudText>()!.LabText!.Text;
    }

    [Fact]
    public void The_shelter_remembers_the_duration_and_the_troop_choice_sends_its_code()
    {
        var hole = Tap<ViewHiddenArmyHole>(Shelter, UIMANAGE_MUTEX.UIMANAGE_ViewHiddenArmyHole);
        Assert.Equal(4, hole.selectToggleList.Count);
        // The third of four durations, index 2. It later appears as "8 hours" and is sent as code
        // 3, the index plus one.
        hole.selectToggleList[2].Value = true;
        hole.Close();
        m_host.Run(60); // removed after its 5 s

        hole = Tap<ViewHiddenArmyHole>(Shelter, UIMANAGE_MUTEX.UIMANAGE_ViewHiddenArmyHole);
        // The first panel is gone by now, so the selection on this new one can only come from what
        // the view remembered statically.
        Assert.Equal(new[] { false, false, true, false }, hole.selectToggleList.Select(t => t.Value));

        // Gives the troop choice some free soldiers to send into hiding.
        GlobalData.LstArmy = new List<response.UserArmy> { new() { armyId = 11, freeCount = 100 } };
        hole.m_sureBtn!.Click();
        m_host.Step();
        var select = m_host.Ui.Registry.GetUINode<ViewSelectArmyHidden>(UIMANAGE_MUTEX.UIMANAGE_ViewSelectArmyHiddden)!;
        Assert.Equal("8 hours", select.m_hiddenTimeLabel!.Text);
        select.SendHiddenArmy();
        var req = Assert.Single(m_link.Of(TCPGameServerCmds.ARMY_HIDDEN)).Message<request.ArmyListReq>();
        Assert.Equal(3, req.code);
    }

    [Fact]
    public void While_troops_hide_the_shelter_shows_their_total_and_list_and_recalls_them()
    {
        // Only hiding counts: 1500 + 0 + 2000 = 3500. The middle army has free soldiers but none
        // hidden, so it adds nothing and gets no row.
        GlobalData.LstArmy = new List<response.UserArmy>
        {
            new() { armyId = 11, hiding = 1500 }, new() { armyId = 21, hiding = 0, freeCount = 9 }, new() { armyId = 31, hiding = 2000 },
        };
        // A running queue of type 10 makes the tap open the status panel instead of the durations.
        QueueListManage.UpdateAddQueue(new response.UserQueue { qid = 40, type = 10, lastTime = 3600, itemId = 190000 });

        var status = Tap<ViewArmySheltering>(Shelter, UIMANAGE_MUTEX.UIMANAGE_ViewArmySheltering);
        Assert.Equal("Troops：3500", status.m_armyCountLabel!.Text);
        // Opened and closed twice, because rows left over from the first round would show up as
        // more than two in the second.
        for (int i = 0; i < 2; i++)
        {
            status.m_detailsBtn!.Click();
            m_host.Step();
            var grid = status.m_details!.m_gridTr!;
            Assert.Equal(2, status.m_details.createItemList.Count);
            // Sorted by length and then by text, which puts these numbers in numeric order and
            // makes the check independent of the order of the rows.
            Assert.Equal(new[] { "1500", "2000" }, status.m_details.createItemList.Select(r => r.FindChild("CountLabel")!.GetComponent<Label>()!.Text).OrderBy(t => t.Length).ThenBy(t => t));
            status.m_details.Show(false);
            m_host.Step();
            Assert.Equal(2, grid.Children.Count(c => c.IsAlive && !c.IsDestroyQueued)); // the header and the template only
        }

        status.m_recallBtn!.Click();
        // The recall cancels the shelter's queue, and the request's itemId carries its qid, 40.
        var cancel = Assert.Single(m_link.Of(TCPGameServerCmds.QUEUE_CANCEL)).Message<request.ItemReq>();
        Assert.Equal(40, cancel.item!.itemId);
        Assert.False(status.Owner.ActiveSelf);

        // A shelter queue whose time is up no longer counts: the tap offers the durations again.
        QueueListManage.UpdateAddQueue(new response.UserQueue { qid = 40, type = 10, lastTime = 0, itemId = 190000 });
        Assert.NotNull(Tap<ViewHiddenArmyHole>(Shelter, UIMANAGE_MUTEX.UIMANAGE_ViewHiddenArmyHole));
    }

    [Fact]
    public void The_shelter_s_status_shows_the_time_left_now_and_counts_it_down()
    {
        QueueListManage.UpdateAddQueue(new response.UserQueue { qid = 41, type = 10, lastTime = 3600, itemId = 190000 });
        // 1800 frames of one second use up half of the 3600, leaving 30:00 and a bar at 0.5.
        for (int i = 0; i < 1800; i++) QueueListManage.OnFrame(1f);

        var status = Tap<ViewArmySheltering>(Shelter, UIMANAGE_MUTEX.UIMANAGE_ViewArmySheltering);
        var bar = status.m_progress!;
        Assert.Equal("30:00", bar.m_timeLabel!.Text); // before any tick: the time left, not the record's hour
        Assert.Equal(0.5f, bar.m_slider!.Value, 3);

        // Two more seconds leave 1798, which is 29:58. The bar follows the queue manager's frames
        // without a step of the scene.
        QueueListManage.OnFrame(1f);
        QueueListManage.OnFrame(1f);
        Assert.Equal("29:58", bar.m_timeLabel.Text);
    }

    [Fact]
    public void The_wall_shows_its_statistics_sections_and_offers_cancel_while_it_is_being_upgraded()
    {
        var wall = Tap<ViewCityWall>(Wall, UIMANAGE_MUTEX.UIMANAGE_ViewCityWall);
        Assert.Equal("5/25", wall.m_levelLabel!.Text);
        Assert.True(wall.m_upBtn!.Owner.ActiveSelf);
        Assert.False(wall.m_cancelBtn!.Owner.ActiveSelf);

        wall.ArmyItemButtonList[0].Click();
        Assert.Equal("[ff0000]This feature is coming soon![-]", Hud());

        wall.m_statisBtn!.Click();
        m_host.Step();
        var stats = m_host.Ui.Registry.GetUINode<ViewCityDefenceStatistics>(UIMANAGE_MUTEX.UIMANAGE_ViewCityDefenceStatistics)!;
        // Three sections: three rows, none (one "-" row), three rows.
        Assert.Equal(3, stats.m_titleList.Count);
        // Each section adds a title row: 1 + 3, then 1 + 1 for the empty one, then 1 + 3, ten in
        // all. Index 5 is therefore the "-" row, after the first section's four and the second
        // title.
        Assert.Equal(1 + 3 + 1 + 1 + 1 + 3, stats.itemTrList.Count);
        var second = stats.itemTrList[5];
        Assert.Equal(("-", "-"), (second.FindChild("Des1")!.GetComponent<Label>()!.Text, second.FindChild("Des2")!.GetComponent<Label>()!.Text));
        Assert.True(wall.Owner.ActiveSelf);

        // Under upgrade: cancel, no upgrade; cancelling asks for the queue of the wall's next level and keeps the panel.
        SceneHost.Push(SceneHost.Record(Wall, 100104, BuildingState.BuildingState_Upgrade));
        QueueListManage.UpdateAddQueue(new response.UserQueue { qid = 8, type = 1, lastTime = 100, itemId = 100105 });
        // A decoy: another building's queue with the same level digits. Only 100105, the wall's
        // 100104 plus one, may be cancelled.
        QueueListManage.UpdateAddQueue(new response.UserQueue { qid = 9, type = 1, lastTime = 100, itemId = 100305 });
        // Showing the wall again applies the pushed state to the panel already open, so the wall
        // variable still refers to it.
        ViewCityWall.ShowViewCityWall();
        Assert.True(wall.m_cancelBtn.Owner.ActiveSelf);
        Assert.False(wall.m_upBtn.Owner.ActiveSelf);
        wall.m_cancelBtn.Click();
        Assert.Equal(new[] { 8 }, m_link.Of(TCPGameServerCmds.QUEUE_CANCEL).Select(s => s.Message<request.ItemReq>().item!.itemId));
        Assert.True(wall.Owner.ActiveSelf);
    }

    [Fact]
    public void The_headquarters_blocks_show_their_captions_and_figures()
    {
        GlobalData.LstArmy = new List<response.UserArmy> { new() { armyId = 11, freeCount = 300 } };
        GlobalData.ResourceChange(new common.UserResource { food = 1234, wood = 50 });
        var hq = Tap<ViewSupremeHeadquarters>(Citadel, UIMANAGE_MUTEX.UIMANAGE_ViewSupremeHeadquarters);
        Assert.Equal("5/25", hq.m_levelLabel!.Text);

        // Finds a figure by block name and line index, so the numbers passed below depend on the
        // template's line order.
        string Line(string block, int k) => hq.Owner.FindChild("Blocks/" + block + "/DesParent/Line" + k + "/Lab_Des")!.GetComponent<Label>()!.Text;
        long upkeep = GlobalData.GetArmyConsumeProvisions();
        Assert.Equal("[FFDE80FF]City defence: [-][FFFFFFFF]0[-]", Line("WallBlock", 0));
        Assert.Equal("[FFDE80FF]Army capacity: [-]" + GlobalData.GetArmyContainerCount(), Line("ArmyBlock", 0));
        Assert.Equal("[FFDE80FF]March slots: [-]1000", Line("ArmyBlock", 1));
        Assert.Equal("[FFDE80FF]Owned: [-]1234", Line("FoodBlock", 0));
        // The same upkeep appears twice: as a red negative in the food block, where it is a loss,
        // and as a plain number in the wood block.
        Assert.Equal("[FFDE80FF]Army upkeep: [-][FF0000FF]-" + upkeep + "[-]", Line("FoodBlock", 3));
        Assert.Equal("[FFDE80FF]Army upkeep: [-]" + upkeep, Line("WoodBlock", 3));
        Assert.False(hq.Owner.FindChild("Blocks/FoodBlock/IVBtn")!.ActiveSelf);

        // The army block's detail: the military statistics, with the soldiers at home.
        hq.Owner.FindChild("Blocks/ArmyBlock/IVBtn")!.GetComponent<Button>()!.Click();
        m_host.Step();
        var military = m_host.Ui.Registry.GetUINode<ViewMilitaryStatistics>(UIMANAGE_MUTEX.MilitaryStatistics)!;
        // The grid mixes children with and without StatisticsGridContent; only those with it count
        // as rows. The keys are gathered by the same test, so both lists keep the same order.
        var rows = military.m_grid!.Owner.Children.Select(c => c.GetComponent<StatisticsGridContent>()).Where(r => r != null).ToList();
        var keys = military.m_grid.Owner.Children.Where(c => c.GetComponent<StatisticsGridContent>() != null)
            .Select(c => c.FindChild("Lab_Key")!.GetComponent<Label>()!.Text).ToList();
        Assert.Equal(5, rows.Count);
        Assert.Equal("Militia", keys[^1]);
        // Together with the five rows above, this fixes the grid at eight children, so a stray or
        // missing one fails.
        Assert.Equal(3, military.m_grid.Owner.Children.Count(c => c.GetComponent<StatisticsGridContent>() == null));
    }
}
