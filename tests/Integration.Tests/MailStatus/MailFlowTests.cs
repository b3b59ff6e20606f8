/*
 * Drives mail, battle reports, gathering reports and replays by clicking the real panels and
 * calling the client's mail functions, then checks both the client's mail list and the server's
 * state. The constructor logs in and waits for five seeded mails, so the tests start from a known
 * list. A test that needs a new mail writes it into the server state under its lock, advances the
 * server clock so the push goes out, and pumps frames until the client holds it. Client and server
 * run concurrently, so a result that crosses the connection is waited for, while local effects are
 * asserted at once.
 */
using Client.BattleSim;
using Client.Foundation;
using Client.Foundation.Lang;
using Client.MailStatus;
using Client.Ui.Framework;
using Engine.Ui;
using fight;
using Integration.Tests.Support;
using LocalServer.State;

namespace Integration.Tests.MailStatus;

/// <summary>Mail, reports and replays through the real login scene, its handler table and panels, against LocalServer.</summary>
[Collection(ClientNetworkCollection.Name)]
public sealed class MailFlowTests : IDisposable
{
    private readonly LoginHost m_host = new();

    public MailFlowTests()
    {
        LanguageString.languageType = LANGUAGE_TYPE.EN;
        // The language is set before this call, so texts built from login onwards are English, as
        // the assertions expect.
        m_host.LogInToCity();
        // The main menu asks for the mail list when it shows; the seeded mails come back.
        m_host.PumpUntil(() => CMailManage.Count == 5, "the seeded mail");
    }

    public void Dispose() => m_host.Dispose();

    private PlayerState Player => m_host.Server!.State;

    /// <summary>
    /// Reads or changes the player state under the server's own lock, because the server may be
    /// handling a request at the same moment. The callback should return plain values or finished
    /// objects, since the lock is released on return.
    /// </summary>
    private T OnServer<T>(Func<PlayerState, T> read)
    {
        lock (m_host.Server!.Players.SyncRoot) return read(Player);
    }

    /// <summary>
    /// Opens the window the way a player does, by clicking the menu button. The extra frame after
    /// the window turns active gives it time to build its rows before a test looks one up.
    /// </summary>
    private ViewMailBase OpenMailWindow()
    {
        UiInput.SimulateClick(m_host.Ui.OptionMenu!.Owner.FindChild("Btns/BtnMail")!);
        m_host.PumpUntil(() => ViewMailBase.Instance is { IsActiveAndEnabled: true }, "the mail window");
        m_host.Step();
        return ViewMailBase.Instance!;
    }

    /// <summary>
    /// Inactive rows are skipped because a row object can stay in the dictionary while hidden.
    /// Single makes the lookup fail if the mail has no visible row or more than one.
    /// </summary>
    private static ViewMailItem RowOf(ViewMailBase window, int mailId) =>
        window.viewMailItemDic.Values.Single(r => r.Owner.ActiveSelf && r.m_mailCell?.m_id == mailId);

    /// <summary>Moves the server clock on, so the connection's timer sends what fell due.</summary>
    private void ServerSecond() => m_host.ServerTime.Advance(TimeSpan.FromSeconds(1));

    [Fact]
    public void Read_favourite_and_delete_reach_the_server_and_come_back()
    {
        var window = OpenMailWindow();
        var welcome = CMailManage.GetAllMail().Single(c => c.m_id == 1);

        RowOf(window, 1).ItemOnClick();
        Assert.Equal(1, welcome.m_usrMail!.status); // at once, before any reply
        // The client marks the mail read without waiting, so the server's copy has to be polled
        // separately to prove that the request arrived.
        m_host.PumpUntil(() => OnServer(p => p.Mail.Mails[1].status) == 1, "the read on the server");

        CMailManage.SendMailFavorite(1);
        m_host.PumpUntil(() => CMailManage.Find(1)!.m_usrMail!.isFavorites == 1, "the favourite reply");
        Assert.Single(CMailManage.GetAllMailCategory(-1, true));
        Assert.Equal(0, ViewMailBase.UnReadCount(3)); // a favourite, but read

        // The drop takes effect locally first: mail 2 is gone from the client before the server
        // has removed it, which is why the next check needs no pumping and the one after it does.
        CMailManage.SendMailDrop(2);
        Assert.Null(CMailManage.Find(2));
        m_host.PumpUntil(() => !OnServer(p => p.Mail.Mails.ContainsKey(2)), "the drop on the server");
        Assert.DoesNotContain(window.mailCellList, c => c.m_id == 2);
    }

    [Fact]
    public void A_battle_the_server_records_arrives_as_a_mail_opens_its_report_and_its_replay_comes_back()
    {
        // The logged-in player is the defender and the attacker is a made-up user 77. The result
        // is told from the attacker's side, so DEFEAT here means that the player won.
        var report = new FightReport
        {
            attacker = new FightMember { uid = 77, name = "Raider", cityPoint = new common.Position { k = 1, x = 5, y = 6 }, stat = new ArmyStat { soldiers = 500 } },
            defender = new FightMember { uid = Player.UserId, name = Player.Name, cityPoint = new common.Position { k = 1, x = Player.X, y = Player.Y }, stat = new ArmyStat { soldiers = 800 } },
            result = FightResult.DEFEAT,
        };
        var replay = new FightReplayLog { result = FightResult.DEFEAT };
        // Stores report and replay together. The returned mail gives the id to wait for, and
        // report.reportId is compared later with what the client loads.
        var mail = OnServer(p => p.Mail.AddBattleReport(report, replay, p.UserId, m_host.ServerTime.GetUtcNow().ToUnixTimeSeconds()));
        ServerSecond();
        m_host.PumpUntil(() => CMailManage.Find(mail.id) != null, "the pushed battle mail");
        Assert.Equal("Raider attacked Commander (K:1)", CMailManage.Find(mail.id)!.MainTitle());

        var window = OpenMailWindow();
        RowOf(window, mail.id).ItemOnClick();
        // The report content is fetched after the click, so the panel is checked only once the
        // loaded report carries this battle's id, followed by one frame for the panel to fill its
        // labels.
        m_host.PumpUntil(() => ViewMailReport.m_fightReport?.reportId == report.reportId, "the battle report");
        m_host.Step();
        var panel = m_host.Ui.Owner.GetComponent<UINodeManager>()!.GetUINode<ViewMailReport>(UIMANAGE_MUTEX.UIMANAGE_MUTEX_ViewBattleReport)!;
        Assert.True(panel.Owner.ActiveSelf);
        Assert.Equal("Victory", LanguageString.String("YJzb_002")); // the text table answers in English
        // The raid failed: the defender reads a victory in the title and in the banner.
        Assert.Equal(("Victory", "Victory"), (panel.Owner.FindChild("Lab_Title")!.GetComponent<Label>()!.Text,
            panel.Owner.FindChild("MailScroll/BG/Lab_Result")!.GetComponent<Label>()!.Text));
        Assert.Equal(LanguageString.String("YJzb_012") + LanguageString.String("YJzb_013"),
            panel.Owner.FindChild("MailScroll/Defense/Lab_AttackCamp")!.GetComponent<Label>()!.Text);

        UiInput.SimulateClick(panel.Owner.FindChild("MailScroll/BG/Btn_Playback")!);
        // The flag is raised by the click itself and lowered when the replay is answered. While it
        // is up, further replay requests are refused.
        Assert.True(CBaseAiCorpsManage.m_waitPlayerLoading);
        string line = "city-battle replay " + report.reportId;
        m_host.PumpUntil(() => m_host.Log.Has(line), "the replay");
        Assert.False(CBaseAiCorpsManage.m_waitPlayerLoading);
        m_host.Step();
        // Starting the replay closes both the report panel and the mail window behind it.
        Assert.False(panel.Owner.ActiveSelf);
        Assert.False(window.Owner.ActiveSelf);
    }

    [Fact]
    public void A_gathering_the_server_records_shows_its_amount_in_the_collection_report()
    {
        // Dating the mail 60 seconds ahead of the server clock puts it after mails stamped up to
        // now, so it becomes the newest and supplies the single visible row.
        var mail = OnServer(p => p.Mail.AddCollectionReport(104, 20, 30, 4321, "Food", m_host.ServerTime.GetUtcNow().ToUnixTimeSeconds() + 60));
        ServerSecond();
        m_host.PumpUntil(() => CMailManage.Find(mail.id) != null, "the pushed gathering mail");

        var window = OpenMailWindow();
        // The gathering mails show as one row, the newest; reading it reads them all.
        Assert.Single(window.mailCellList, c => c.MailType == (int)MailType.RESOURCE_COLLECTION);
        RowOf(window, mail.id).ItemOnClick();
        Assert.All(CMailManage.GetAllMailType((int)MailType.RESOURCE_COLLECTION), c => Assert.Equal(1, c.m_usrMail!.status));
        m_host.Step();

        var report = m_host.Ui.Owner.GetComponent<UINodeManager>()!.GetUINode<ViewResCollectionReport>(UIMANAGE_MUTEX.UIMANAGE_ViewResCollectionReport)!;
        Assert.Equal(3, report.itemTrList.Count);
        // Entry 0 is the newest gathering. Its amount sits in the last child of the grid, and the
        // coordinates below come from the 20 and 30 passed to AddCollectionReport.
        Assert.Equal("4321", report.itemTrList[0].FindChild("Grid")!.Children[^1].FindChild("CountLabel")!.GetComponent<Label>()!.Text);
        Assert.Equal("X:20 Y:30", report.itemTrList[0].FindChild("CoordinateLabel")!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void Refused_requests_change_nothing_and_a_refused_replay_frees_the_replay_button()
    {
        // No mail has id 999, so this request must leave the list at its five seeded mails, which
        // is checked after the replay refusal has come back.
        CMailManage.SendMailFavorite(999);
        Assert.True(Global.SendRequestReplay(424242));
        Assert.False(Global.SendRequestReplay(1)); // one replay request at a time
        // A refusal has to lower the waiting flag just as a replay does; otherwise the request for
        // the latest battle below would be blocked.
        m_host.PumpUntil(() => !CBaseAiCorpsManage.m_waitPlayerLoading, "the refusal of the replay");
        Assert.Equal(5, CMailManage.Count);

        // The text form asks for the replay of the latest battle: the seeded one.
        Global.SendRequestReplay();
        long latest = OnServer(p => p.Mail.LatestReportId);
        m_host.PumpUntil(() => m_host.Log.Has("city-battle replay " + latest), "the latest replay");
    }
}
