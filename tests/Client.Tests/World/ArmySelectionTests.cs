/*
 * Tests two soldier lists that fill their rows from the static GlobalData.LstArmy: the march list,
 * which reports its choice through a callback, and the hiding panel, which sends its choice to the
 * server. The constructor sets the armies before a test opens either list, and a helper opens it
 * and steps one frame so the rows exist. Tests then change the choice and check totals, button
 * label, reported pairs or the message caught by the test link.
 */
using Client.City.Panels;
using Client.Foundation.Lang;
using Client.Foundation.State;
using Client.MailStatus;
using Client.Tests.Support;
using Client.Ui.Dialogs;
using Client.World;
using Engine.Ui;
using Engine;
using Network;

namespace Client.Tests.World;

/// <summary>The march soldier list and the shelter's hiding panel: rows, the choice, the clear/all button and the hide request.</summary>
[Collection(GameDataCollection.Name)]
public sealed class ArmySelectionTests : IDisposable
{
    private readonly WorldHost m_host = new();
    /// <summary>
    /// One entry for each callback, newest last, so tests look at the final entry for the current
    /// choice.
    /// </summary>
    private readonly List<List<KeyValuePair<int, long>>> m_reports = new();

    public ArmySelectionTests()
    {
        // The free soldiers add up to 120 + 30 = 150, the total expected below. Army 13 has only
        // wounded, so it must get no row and no pair.
        GlobalData.LstArmy = new List<response.UserArmy>
        {
            new() { armyId = 11, freeCount = 120 },
            new() { armyId = 13, freeCount = 0, wounded = 5 },
            new() { armyId = 12, freeCount = 30 },
        };
    }

    public void Dispose() => m_host.Dispose();

    private ViewSelectArmy MarchList()
    {
        // Made under a hidden soldier group, as the set-up panel holds it, so the callback is set before it shows.
        var group = SceneObject.Create("Soldiers", m_host.Ui.Center);
        group.SetActive(false);
        var list = UiTemplates.Instantiate("Prefabs/UI/ViewSelectArmy", group)!.GetComponent<ViewSelectArmy>()!;
        list.SelectArmyChangeCallBack = pairs => m_reports.Add(pairs);
        // Showing the group is what brings the list to life; the frame after it lets the rows and
        // the first report appear.
        group.SetActive(true);
        m_host.Step();
        return list;
    }

    private ViewSelectArmyHidden HidingPanel()
    {
        var panel = ViewSelectArmyHidden.ShowViewSelectArmyHidden()!;
        m_host.Step();
        return panel;
    }

    /// <summary>
    /// ActiveInTree also leaves out rows that sit under a hidden parent. The order is that of the
    /// tree, and tests index into it: row 0 is army 12, row 1 is army 11.
    /// </summary>
    private static List<ViewSelectArmyItem> ShownRows(ViewSelectArmyBase list) =>
        list.Owner.GetComponentsInChildren<ViewSelectArmyItem>().Where(r => r.Owner.ActiveInTree).ToList();

    private static string Pairs(List<KeyValuePair<int, long>> pairs) => string.Join(",", pairs.Select(p => $"{p.Key}:{p.Value}"));

    [Fact]
    public void The_march_list_shows_the_free_soldiers_last_first_all_chosen_and_reports_them()
    {
        var list = MarchList();

        Assert.Equal(new[] { 12, 11 }, ShownRows(list).Select(r => r.m_userArmy!.armyId));
        Assert.Equal("150", list.m_selectResultLabel!.Text);
        Assert.Equal(GlobalData.GetMarchMaxSize().ToString(System.Globalization.CultureInfo.InvariantCulture), list.m_totalLabel!.Text);
        Assert.Equal("12:30,11:120", Pairs(m_reports[^1]));
        Assert.Equal("", list.m_noSoliderTips!.Text);
        // What remains is free minus chosen: 30 - 30 = 0 while everything is chosen.
        Assert.Equal("0", ShownRows(list)[0].m_residueCountLabel!.Text);
        // Everything is chosen while the button is set to choose all, and its label says what it does next.
        Assert.Equal((false, LanguageString.GetLang("Button_003")), (list.selectAllArmy, list.m_clearLabel!.Text));
    }

    [Fact]
    public void The_march_list_button_first_chooses_everything_again_then_empties_the_choice()
    {
        var list = MarchList();
        // The null callback keeps the selector from telling the list, so SetSelect has to enter
        // the 20 by hand. The total becomes 30 + 20 = 50.
        ShownRows(list)[1].m_multipleSelect!.Init(20, 0, 120, null); // the player changes a count without a report
        list.SetSelect(11, 20);
        Assert.Equal(50, list.m_selectSoliderTotal);

        // selectAllArmy starts out false here, so the first press fills the choice up from 50 to
        // 150, and only the second one empties it.
        list.ClearSoliderOnClick();
        Assert.Equal(150, list.m_selectSoliderTotal);
        Assert.Equal(LanguageString.GetLang("Button_002"), list.m_clearLabel!.Text);

        list.ClearSoliderOnClick();
        Assert.Equal(0, list.m_selectSoliderTotal);
        Assert.Empty(m_reports[^1]);
        Assert.Equal(LanguageString.GetLang("Button_003"), list.m_clearLabel.Text);
    }

    [Fact]
    public void A_row_lowered_to_zero_keeps_its_pair_and_no_free_soldiers_show_the_notice()
    {
        var list = MarchList();
        list.SetSelect(12, 0);
        // A single row at zero still reports 12:0, whereas emptying the list with the button
        // reports no pairs.
        Assert.Equal("12:0,11:120", Pairs(m_reports[^1]));

        GlobalData.LstArmy = new List<response.UserArmy> { new() { armyId = 11, freeCount = 0 } };
        list.RefreshUI();
        Assert.Empty(ShownRows(list));
        Assert.Equal(LanguageString.GetLang("XJ_ui_000"), list.m_noSoliderTips!.Text);
        Assert.Empty(m_reports[^1]);
    }

    /// <summary>
    /// The code sent is the index of the chosen duration plus one: 0 gives 1 and 3 gives 4.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 4)]
    public void Hiding_sends_the_choice_with_the_duration_code_and_the_lord_toggle_and_closes(int index, int code)
    {
        // Set before the panel opens, since its time label is compared with this entry of timeArr
        // straight after.
        ViewHiddenArmyHole.m_defaultSelect = index; // the shelter's duration popup's choice
        var panel = HidingPanel();
        Assert.Equal("150", panel.m_totalLabel!.Text);
        Assert.Equal(LanguageString.String(ViewSelectArmyHidden.timeArr[index]), panel.m_hiddenTimeLabel!.Text);
        panel.Owner.FindChild("SelectHero")!.GetComponent<Toggle>()!.Set(true);

        UiInput.SimulateClick(panel.Owner.FindChild("SureBtn")!);

        var sent = Assert.Single(m_host.Link.Of(TCPGameServerCmds.ARMY_HIDDEN));
        var req = sent.Message<request.ArmyListReq>();
        Assert.Equal((code, true), (req.code, req.isImmediately));
        // Each army travels as an item, with the army id as itemId and the chosen count as
        // itemCount, in row order.
        Assert.Equal("12:30,11:120", string.Join(",", req.armyList.Select(a => $"{a.item!.itemId}:{a.item.itemCount}")));
        m_host.Step();
        Assert.False(panel.Owner.ActiveSelf);
    }

    [Fact]
    public void The_hiding_panel_button_first_empties_and_then_nothing_is_sent_but_a_notice()
    {
        var panel = HidingPanel();
        // The flag starts out true, opposite to the march list, so the first press here empties
        // the choice.
        Assert.Equal((true, LanguageString.String("Button_002")), (panel.selectAllArmy, panel.m_clearLabel!.Text));
        panel.ClearSoliderOnClick();
        Assert.Equal(0, panel.m_selectSoliderTotal);

        // With a total of 0 the request must stop on the client: the link stays empty and the
        // player gets a text notice.
        panel.SendHiddenArmy();
        m_host.Run(2);
        Assert.Empty(m_host.Link.Of(TCPGameServerCmds.ARMY_HIDDEN));
        Assert.Contains(m_host.Ui.Manager.m_hudTextPanel!.GetComponentsInChildren<HudText>(true), h => h.LabText?.Text == "[ff0000]没有选择士兵[-]");
    }

    [Fact]
    public void The_hide_answer_replaces_the_soldier_list()
    {
        var reply = new response.UserArmyList();
        reply.armyList.Add(new response.UserArmy { armyId = 11, freeCount = 100, hiding = 20 });
        // The frame goes straight to the handler, with no panel open. Single() proves replacement
        // instead of merging: armies 12 and 13 from the constructor are gone.
        ViewSelectArmyHidden.OnReceiveHiddenArmy(WorldHost.Frame((int)TCPGameServerCmds.ARMY_HIDDEN, reply));
        Assert.Equal((11, 100L, 20), (GlobalData.LstArmy.Single().armyId, GlobalData.LstArmy.Single().freeCount, GlobalData.LstArmy.Single().hiding));
    }
}
