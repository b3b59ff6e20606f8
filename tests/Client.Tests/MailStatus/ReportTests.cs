/*
 * Checks what the battle report, the gathering report and the energy display show for given data.
 * The report panels read static state, so a test fills the mail store,
 * ViewMailReport.m_fightReport or GlobalData first, then shows the panel, steps the host and reads
 * labels and sprites by path. The constructor makes Me the current player, which decides the side
 * a battle report is read from. The energy tests mostly call the calculations directly with a
 * given time; the last one drives the status bar through a replaced clock.
 */
using Client.BattleSim;
using Client.Foundation.Lang;
using Client.Foundation.State;
using Client.Foundation.Tables;
using Client.Foundation.Utils;
using Client.MailStatus;
using Client.Tests.Support;
using Client.Ui.Scene;
using common;
using Engine;
using Engine.Ui;
using fight;
using response;
using UserInfo = Client.Foundation.State.UserInfo;


namespace Client.Tests.MailStatus;

/// <summary>The battle report, the gathering report and the energy of the status bar, on the sample tables, headless.</summary>
[Collection(GameDataCollection.Name)]
public sealed class ReportTests : IDisposable
{
    /// <summary>
    /// The current player's id. A FightMember with this uid is the reader's own side; other ids in
    /// the tests stand for strangers.
    /// </summary>
    private const long Me = 10001;

    private readonly UiTestHost m_host = new();

    public ReportTests()
    {
        LoadTableData.Instance.LoadAllTable();
        m_host.Run(3);
        LanguageString.languageType = LANGUAGE_TYPE.EN;
        GlobalData.m_userInfo = new UserInfo { userID = Me };
    }

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// Builds one side with figures that add up: 100 dead and 50 wounded of 1000 soldiers leave
    /// 850. Without the wall flag the member's wall is not set, which the panel shows as its
    /// "Empty" block.
    /// </summary>
    private static FightMember Member(long uid, string name, bool wall = false)
    {
        var m = new FightMember
        {
            uid = uid, name = name, vip = 2, cityPoint = new Position { k = 1, x = 12, y = 40 },
            stat = new ArmyStat { soldiers = 1000, dead = 100, wounded = 50, survived = 850 },
        };
        if (wall)
        {
            m.wall = new DefenceWall { wallHealth = 1000, damaged = 250, totalTraps = 40 };
            m.wall.traps.Add(new FightArmyUnit { killed = 3, survived = 10, wounded = 1 });
            m.wall.traps.Add(new FightArmyUnit { killed = 4, survived = 20, wounded = 2 });
        }

        return m;
    }

    /// <summary>
    /// Puts a won-battle mail in the store, since Init takes the stored cell, and sets the report
    /// before the panel is shown because the panel reads it from the static field. The mail row is
    /// 1 whatever the report's result, so a test that needs title and banner to agree on a defeat
    /// must set up its own mail.
    /// </summary>
    private ViewMailReport Show(FightReport report)
    {
        CMailManage.UpdateAddMail(MailStoreTests.Mail(1, 1, type: 202, parameters: new[] { "Ann", "Bob", "K:1", "12", "40" }));
        ViewMailReport.Init(CMailManage.Find(1));
        ViewMailReport.m_fightReport = report;
        var panel = ViewMailReport.ShowViewBattleReport()!;
        m_host.Step();
        return panel;
    }

    /// <summary>
    /// The path is relative to the given root. If the node or its Label is not found, the null
    /// dereference fails the test, so a renamed prefab node shows up here.
    /// </summary>
    private static string Text(SceneObject root, string path) => root.FindChild(path)!.GetComponent<Label>()!.Text;

    [Fact]
    public void Own_attack_won_shows_both_columns_the_wall_and_its_traps()
    {
        var report = new FightReport { attacker = Member(Me, "Me"), defender = Member(7, "[ff0000]Red", wall: true), result = FightResult.VICTORY, fightTime = 1000 };
        var root = Show(report).Owner;

        Assert.Equal("Victory", Text(root, "MailScroll/BG/Lab_Result"));
        Assert.Equal("zhanbao_lan", root.FindChild("MailScroll/Attack/BG")!.GetComponent<Sprite>()!.SpriteName);
        Assert.Equal("zhanbao_hong", root.FindChild("MailScroll/Defense/BG")!.GetComponent<Sprite>()!.SpriteName);
        Assert.Equal("Attacker (me)", Text(root, "MailScroll/Attack/Lab_AttackCamp"));
        Assert.Equal("Defender", Text(root, "MailScroll/Defense/Lab_AttackCamp"));
        Assert.Equal(("Our troops", "Enemy troops"), (Text(root, "MailScroll/Attack/Army/ArmyLabel"), Text(root, "MailScroll/Defense/Army/ArmyLabel")));
        Assert.Equal("K:1 X12: Y40", Text(root, "MailScroll/Attack/Lab_Att_Coordinate"));
        // Losses are dead plus wounded: 100 + 50.
        Assert.Equal("150", Text(root, "MailScroll/Attack/LostLabel"));

        var defense = root.FindChild("MailScroll/Defense")!;
        // The figures come from the wall in Member. Traps in all are totalTraps, 40; waiting for
        // repair are the wounded, 1 + 2 = 3; destroyed are the killed, 3 + 4 = 7; left over are 10
        // + 20 = 30. The wall's survival is 1000 - 250 = 750.
        Assert.Equal(new[] { "40", "3", "7", "30", "1000", "250", "750" },
            new[] { "MoreInfo/Lab_Trap/Label", "MoreInfo/Lab_WaitRepair/Label", "MoreInfo/Lab_BeDestroy/Label", "MoreInfo/Lab_Surplus/Label",
                "DefenseWall/Lab_Durability", "DefenseWall/Lab_Destroy", "DefenseWall/Lab_Survival" }.Select(p => Text(defense, p)));
        // "DefenseWall" and "Empty" take turns: the defender has a wall, the attacker has none and
        // gets the "Empty" block.
        Assert.True(defense.FindChild("DefenseWall")!.ActiveSelf);
        Assert.False(defense.FindChild("Empty")!.ActiveSelf);
        Assert.True(root.FindChild("MailScroll/Attack/Empty")!.ActiveSelf);
        // A name from the server is shown as it is, mark-up and all.
        var name = defense.FindChild("Lab_Name")!.GetComponent<Label>()!;
        Assert.False(name.SupportMarkup);
        Assert.Equal("[ff0000]Red", name.PlainText);
    }

    /// <summary>
    /// The result is the attacker's, so it must be turned round for a defending reader: DEFEAT with
    /// Me as defender reads "Victory". The grades of victory and defeat fold into the same two
    /// words.
    /// </summary>
    public static TheoryData<long, long, FightResult, int, string> Sides => new()
    {
        // attacker, defender, the report's (attacker's) result, the mail the server sends that reader, title and banner
        { Me, 7, FightResult.VICTORY, 1, "Victory" },
        { Me, 7, FightResult.MASSIVE_DEFEAT, 2, "Defeat" },
        { 7, Me, FightResult.DEFEAT, 1, "Victory" },
        { 7, Me, FightResult.GLORIOUS_VICTORY, 2, "Defeat" },
        // A reader on neither side reads the report as it stands.
        { 7, 8, FightResult.VICTORY, 1, "Victory" },
    };

    [Theory]
    [MemberData(nameof(Sides))]
    public void The_banner_agrees_with_the_title_on_the_readers_side(long attackerUid, long defenderUid, FightResult result, int xmlId, string expected)
    {
        // Show is not used here because it fixes the mail row at 1, and the defeat cases need row
        // 2 for the title.
        CMailManage.UpdateAddMail(MailStoreTests.Mail(1, xmlId, type: 202, parameters: new[] { "Ann", "Bob", "K:1", "12", "40" }));
        ViewMailReport.Init(CMailManage.Find(1));
        ViewMailReport.m_fightReport = new FightReport { attacker = Member(attackerUid, "A"), defender = Member(defenderUid, "D"), result = result };
        var root = ViewMailReport.ShowViewBattleReport()!.Owner;
        m_host.Step();

        Assert.Equal((expected, expected), (Text(root, "Lab_Title"), Text(root, "MailScroll/BG/Lab_Result")));
    }

    /// <summary>
    /// The attacker lacks its point and statistics and the defender is missing as a whole, so both
    /// levels of null are covered. A draw has an empty banner.
    /// </summary>
    [Fact]
    public void A_report_missing_a_member_a_point_or_statistics_shows_dashes()
    {
        var attacker = Member(Me, "Me");
        attacker.cityPoint = null;
        attacker.stat = null;
        var root = Show(new FightReport { attacker = attacker, defender = null, result = FightResult.DRAW }).Owner;

        Assert.Equal("", Text(root, "MailScroll/BG/Lab_Result"));
        Assert.Equal(new[] { "-", "-", "-" }, new[] { "Lab_Att_Coordinate", "LostLabel", "Lab_All_Solider/Label" }.Select(p => Text(root.FindChild("MailScroll/Attack")!, p)));
        Assert.Equal("-", Text(root, "MailScroll/Defense/Lab_Name"));
        Assert.False(root.FindChild("MailScroll/Defense/DefenseWall")!.ActiveSelf);
        Assert.True(root.FindChild("MailScroll/Defense/Empty")!.ActiveSelf);
        // Missing parts of a report are a normal case for the panel: it must log no problem for
        // them.
        Assert.Empty(m_host.Problems);
    }

    /// <summary>
    /// Columns are attacker, defender, whether a reward is set, and the five texts. With food 0,
    /// stone 500, wood -1, ore 7 and silver 0, only stone and ore show a number; zero and negative
    /// amounts both become a dash.
    /// </summary>
    public static TheoryData<long, long, bool, string[]> Rewards => new()
    {
        { Me, 7, true, new[] { "-", "500", "-", "7", "-" } },
        { 7, Me, true, new[] { "-", "500", "-", "7", "-" } },
        { Me, 7, false, new[] { "-", "-", "-", "-", "-" } },
        // The player on neither side: the defender's rewards.
        { 8, 9, true, new[] { "-", "500", "-", "7", "-" } },
    };

    [Theory]
    [MemberData(nameof(Rewards))]
    public void Rewards_are_the_own_sides_and_dashes_for_nothing(long attackerUid, long defenderUid, bool withReward, string[] expected)
    {
        var attacker = Member(attackerUid, "A");
        var defender = Member(defenderUid, "D");
        // The expected side is the attacker only when that is the player, otherwise the defender,
        // which also covers a reader on neither side. Only this side gets a reward, so picking the
        // other one would give dashes and fail.
        var own = attackerUid == Me ? attacker : defender;
        if (withReward) own.reward = new UserReward { resource = new UserResource { food = 0, stone = 500, wood = -1, ore = 7, silver = 0 } };

        var texts = ViewMailReport.GetResourceReward(new FightReport { attacker = attacker, defender = defender }, out var chosen);

        Assert.Equal(expected, texts);
        // The side is handed out even when it has no reward and all its texts are dashes.
        Assert.Same(own, chosen);
    }

    [Fact]
    public void Showing_the_report_again_leaves_exactly_the_own_heroes_beside_the_template()
    {
        var attacker = Member(Me, "Me");
        attacker.heroes.Add(new FightHeroUnit { heroId = 2000, exp = 350 });
        attacker.heroes.Add(new FightHeroUnit { heroId = 2001, exp = 120 });
        var report = new FightReport { attacker = attacker, defender = Member(7, "D"), result = FightResult.VICTORY };
        var panel = Show(report);
        // Show has already filled the list once. If this second pass added heroes without clearing
        // the first ones, four would be found below instead of two.
        panel.RefreshUI();
        m_host.Step();

        // Nodes waiting for destruction can still be among the children, and the template is not a
        // hero row, so only living, active nodes that are not queued count.
        var heroes = panel.Owner.FindChild("MailScroll/HeroParent")!.Children.Where(c => c.IsAlive && c.ActiveSelf && !c.IsDestroyQueued).ToList();
        Assert.Equal(new[] { "350", "120" }, heroes.Select(h => h.FindChild("ExpCountLabel")!.GetComponent<Label>()!.Text));
    }

    [Fact]
    public void The_replay_button_without_a_report_sends_nothing_and_closes_nothing()
    {
        var panel = Show(new FightReport { attacker = Member(Me, "Me"), defender = Member(7, "D") });
        // Cleared only after the panel is open, so the click itself meets the null report. It must
        // log the problem, leave the loading flag unset and keep the panel open.
        ViewMailReport.m_fightReport = null;

        panel.ReplayReportOnClick();

        Assert.Contains("fightReport is null", m_host.Problems);
        Assert.False(CBaseAiCorpsManage.m_waitPlayerLoading);
        Assert.True(panel.Owner.ActiveSelf);
    }

    /// <summary>
    /// The second column tells whether the content can be read. "{\"other\":{}}" is valid JSON, but
    /// without a "collection" object it is refused like broken text.
    /// </summary>
    public static TheoryData<string, bool> Contents => new()
    {
        { "{\"collection\":{\"resourceId\":103,\"x\":12,\"y\":40,\"resourceNum\":3000}}", true },
        { "{\"collection\":", false },
        { "not json", false },
        { "{\"other\":{}}", false },
        { "", false },
    };

    [Theory]
    [MemberData(nameof(Contents))]
    public void Gathering_content_that_cannot_be_read_is_left_out_with_a_log_line(string content, bool readable)
    {
        var data = ViewResCollectionReport.ReadContent(new UserMail { id = 3, content = content });
        Assert.Equal(readable, data != null);
        // A refused content gives null and a log line that names the mail's id, so the bad mail
        // can be traced.
        if (readable) Assert.Equal((103, 12, 40, 3000), (data!.collection!.resourceId, data.collection.x, data.collection.y, data.collection.resourceNum));
        else Assert.Contains(m_host.Log.Entries, e => e.Message.Contains("mail 3", StringComparison.Ordinal));
    }

    [Fact]
    public void The_gathering_report_lists_every_gathering_mail_in_store_order_and_deletes_them_all()
    {
        string Content(int res, int amount) => "{\"collection\":{\"resourceId\":" + res + ",\"x\":12,\"y\":40,\"resourceNum\":" + amount + "}}";
        int id = 0;
        // Ids run from 1 to 4 in this order and the store puts the newest in front, so the report
        // meets 101, 999, 202 and 103.
        foreach (var (res, amount) in new[] { (103, 3000), (202, 2400), (999, 5), (101, 10) })
        {
            var mail = MailStoreTests.Mail(++id, 3, type: 201, sendTime: id, parameters: new[] { "Food", "1" });
            mail.content = Content(res, amount);
            CMailManage.UpdateAddMail(mail);
        }

        // A mail of another type, which the report must neither list nor delete.
        CMailManage.UpdateAddMail(MailStoreTests.Mail(9));
        var panel = ViewResCollectionReport.ShowViewResCollectionReport()!;
        m_host.Step();

        // Newest inserted first; the point missing from the tables gets no row.
        var counts = panel.itemTrList.Select(r => r.FindChild("Grid")!.Children[^1].FindChild("CountLabel")!.GetComponent<Label>()!.Text);
        // Three rows for four mails: point 999 is skipped, so row index 2 below is point 103, the
        // first one inserted.
        Assert.Equal(new[] { "10", "2400", "3000" }, counts);
        Assert.Equal("LV3" + LanguageString.String("DDTres_name_0"), Text(panel.itemTrList[2], "TitleLabel"));
        Assert.Equal("X:12 Y:40", Text(panel.itemTrList[2], "CoordinateLabel"));
        Assert.Equal("liangshi", panel.itemTrList[2].FindChild("Grid")!.Children[^1].GetComponent<Sprite>()!.SpriteName);
        // The header's title is "Gathering report {0}": the first mail's point goes in.
        Assert.Equal("Gathering report LV1" + LanguageString.String("DDTres_name_0"), Text(panel.Owner, "Top/SubTitle"));

        panel.DelOnClick();
        m_host.Step();
        // Only the plain mail is left, so deletion also takes the gathering mail at point 999 that
        // had no row to show.
        Assert.Equal(new[] { 9 }, CMailManage.GetAllMail().Select(c => c.m_id));
        Assert.False(panel.Owner.ActiveSelf);
    }

    /// <summary>
    /// Energy is the synced value plus whole steps times points, held to the maximum. 1000 s at 300
    /// s a step is 3 steps, so 10 becomes 13; 900 s at 5 points gives 10 + 15 = 25; 30000 s would
    /// give 110 and stops at 100. A value of 120 is cut to 100 as well. A step length of 0 restores
    /// nothing, and a time before the sync takes nothing away.
    /// </summary>
    public static TheoryData<int, int, int, int, int, int> Energies => new()
    {
        // action, max, restore seconds, points per step, seconds since the sync, energy now
        { 10, 100, 300, 1, 1000, 13 },
        { 10, 100, 300, 1, 30000, 100 },
        { 120, 100, 300, 1, 10, 100 },
        { 10, 100, 0, 1, 1000, 10 },
        { 10, 100, 300, 5, 900, 25 },
        { 10, 100, 300, 1, -500, 10 },
    };

    [Theory]
    [MemberData(nameof(Energies))]
    public void Energy_counts_whole_steps_since_the_sync_up_to_the_maximum(int action, int max, int restore, int point, int elapsed, int expected)
    {
        var e = new EnergyInfo { actionEnergy = action, energyMax = max, energyRestore = restore, energyRestorePoint = point, energySyncTime = 1_000_000 };
        Assert.Equal(expected, ViewRoleBaseInfo.ComputeEnergy(e, 1_000_000 + elapsed));
    }

    /// <summary>
    /// The next point comes when the current step ends, and full energy after that plus the
    /// remaining steps. In the first row 1000 s is 3 steps and 100 s, so 200 s are left; 13 of 100
    /// leaves 87 steps, and 200 + 86 × 300 = 26000 s is 07:13:20. Exactly on a step, as with 900 s,
    /// a whole new step of 300 s is shown.
    /// </summary>
    public static TheoryData<int, int, int, double, string, string> TipTimes => new()
    {
        // action, points per step, seconds per step, seconds since the sync, next point in, full in (maximum 100)
        { 10, 1, 300, 1000, "00:03:20", "07:13:20" },
        { 10, 5, 300, 100, "00:03:20", "01:28:20" },   // 90 missing: 18 steps of 5
        { 10, 5, 300, 900, "00:05:00", "01:15:00" },   // 3 steps done, 75 missing: 15 steps
        { 12, 5, 300, 100, "00:03:20", "01:28:20" },   // 88 missing: the last step restores 3 and counts whole
        { 97, 5, 300, 100, "00:03:20", "00:03:20" },   // fewer missing than a step restores: full with the next step
        { 10, 5, 300, 100.4, "00:03:20", "01:28:20" }, // 199.6 s left shows as 200 s, never less than is left
    };

    [Theory]
    [MemberData(nameof(TipTimes))]
    public void The_tip_tells_when_the_next_points_and_full_energy_come(int action, int point, int restore, double elapsed, string next, string full)
    {
        var e = new EnergyInfo { actionEnergy = action, energyMax = 100, energyRestore = restore, energyRestorePoint = point, energySyncTime = 1_000_000 };
        // The elapsed time is a double, so the sum keeps the fraction that the rounding case with
        // 100.4 s needs.
        string tip = ViewEneryTips.TimerText(e, 1_000_000 + elapsed);
        Assert.Contains("Next point in: " + next, tip);
        Assert.Contains("Full in: " + full, tip);
    }

    [Fact]
    public void The_status_bar_counts_energy_by_the_server_clock_and_the_tip_tells_the_times()
    {
        var clock = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // The lambda reads the local variable itself, so giving clock a new value later moves the
        // time for the bar. The time source is disposed when the test ends.
        using var _ = TimeUtil.UseTimeSource(() => clock, TimeZoneInfo.Utc);
        int sync = (int)(clock - DateTime.UnixEpoch).TotalSeconds;
        GlobalData.RoleData.Energy = new EnergyInfo { actionEnergy = 10, energyMax = 100, energyRestore = 300, energyRestorePoint = 1, energySyncTime = sync };
        var bar = UiTemplates.Instantiate("Prefabs/UI/ViewRoleBaseInfo", m_host.Manager.m_anchorTopLeft)!.GetComponent<ViewRoleBaseInfo>()!;
        m_host.Step();
        // The castle state keeps the energy block counting; it is set before the clock moves so
        // that the next round picks up the 1000 s.
        bar.ChangePowerState(EmSceneState.Castle);

        clock = clock.AddSeconds(1000);
        m_host.Run(12); // past the next one-second round
        Assert.Equal("13/100", Text(bar.Owner, "Enegry/Lab_Enegry"));

        string tip = ViewEneryTips.TimerText(GlobalData.RoleData.Energy, sync + 1000);
        Assert.Contains("Next point in: 00:03:20", tip);
        Assert.Contains("Full in: 07:13:20", tip);
        // After 30000 s the 90 missing points are long restored, and the tip changes from times to
        // the full text.
        Assert.Contains("Energy is full", ViewEneryTips.TimerText(GlobalData.RoleData.Energy, sync + 30000 + 0.0));

        // On the world map the energy block hides and the count stands still.
        bar.ChangePowerState(EmSceneState.Kindom);
        clock = clock.AddSeconds(3000);
        m_host.Run(12);
        Assert.False(bar.Owner.FindChild("Enegry")!.ActiveSelf);
        // 4000 s after the sync would make 13 steps and 23 points, so a count still at 13 proves
        // that the bar did not go on counting.
        Assert.Equal(13, GlobalData.RoleData.Energy.CurEnergy);
    }
}
