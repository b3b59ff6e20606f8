/*
 * Shows the outcome of one city battle, fetched from the server by report id. The caller passes
 * the mail cell to Init and then calls SendFightReport; the reply lands in OnReceiveReport, which
 * stores the decoded report and shows the panel. OnEnabled runs RefreshUI, which reads the cell
 * and the report from static fields, so both must be set before the panel is enabled. RefreshUI
 * writes the header and rewards itself, leaves the heroes to RefreshHeroes and fills the
 * attacker's and the defender's column with FillColumn. The buttons act on the same two static
 * fields.
 */
using System.Globalization;
using Client.Foundation;
using Client.Foundation.Lang;
using Client.Foundation.State;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Client.Foundation.Utils;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;
using Network;

namespace Client.MailStatus;

/// <summary>One reward slot of the battle report: its picture and amount.</summary>
public sealed class RewardClass
{
    public SceneObject? m_tr;
    public Sprite? m_rewardIcon;
    public Label? m_rewardLabel;
}

/// <summary>One side's column of the battle report.</summary>
public sealed class CompareClass
{
    public Sprite? m_bg;
    public Label? m_attackCamp;
    public Sprite? m_heroIcon;
    public Label? m_vipLevel;
    public Label? m_nameLabel;
    public Label? m_mightLabel;
    public Label? m_coordinatLabel;
    public Label? m_lostLabel;
    public Label? m_armyLabel;
    public Label? m_soliderLabel;
    public Label? m_injuredLabel;
    public Label? m_deathLabel;
    public Label? m_survialLabel;
    /// <summary>
    /// Parent of the four trap labels below; FillColumn switches it together with m_defenseWall, so
    /// the labels vanish with it.
    /// </summary>
    public SceneObject? m_moreInfoTr;
    public Label? m_trapLabel;
    public Label? m_waitRepair;
    public Label? m_beDestroy;
    public Label? m_surplus;
    public SceneObject? m_attackEmpty;
    public SceneObject? m_defenseWall;
    public Label? m_durability;
    public Label? m_wallDestroy;
    public Label? m_wallSurpluse;

    /// <summary>
    /// Gathers one column's widgets by their child paths, so a child renamed in the scene is no
    /// longer found here. Both sides use the same paths, which lets FillColumn serve either column.
    /// </summary>
    public static CompareClass From(SceneObject? column)
    {
        var c = new CompareClass
        {
            m_bg = TsTools.FindChildCom<Sprite>(column, "BG"),
            m_attackCamp = TsTools.FindChildCom<Label>(column, "Lab_AttackCamp"),
            m_heroIcon = TsTools.FindChildCom<Sprite>(column, "Att_HeroIcon"),
            m_vipLevel = TsTools.FindChildCom<Label>(column, "Att_HeroIcon/VipBtn/Label"),
            m_nameLabel = TsTools.FindChildCom<Label>(column, "Lab_Name"),
            m_mightLabel = TsTools.FindChildCom<Label>(column, "MightLabel"),
            m_coordinatLabel = TsTools.FindChildCom<Label>(column, "Lab_Att_Coordinate"),
            m_lostLabel = TsTools.FindChildCom<Label>(column, "LostLabel"),
            m_armyLabel = TsTools.FindChildCom<Label>(column, "Army/ArmyLabel"),
            m_soliderLabel = TsTools.FindChildCom<Label>(column, "Lab_All_Solider/Label"),
            m_injuredLabel = TsTools.FindChildCom<Label>(column, "Lab_Injured/Label"),
            m_deathLabel = TsTools.FindChildCom<Label>(column, "Lab_Death/Label"),
            m_survialLabel = TsTools.FindChildCom<Label>(column, "Lab_Survival/Label"),
            m_moreInfoTr = column?.FindChild("MoreInfo"),
            m_trapLabel = TsTools.FindChildCom<Label>(column, "MoreInfo/Lab_Trap/Label"),
            m_waitRepair = TsTools.FindChildCom<Label>(column, "MoreInfo/Lab_WaitRepair/Label"),
            m_beDestroy = TsTools.FindChildCom<Label>(column, "MoreInfo/Lab_BeDestroy/Label"),
            m_surplus = TsTools.FindChildCom<Label>(column, "MoreInfo/Lab_Surplus/Label"),
            m_attackEmpty = column?.FindChild("Empty"),
            m_defenseWall = column?.FindChild("DefenseWall"),
            m_durability = TsTools.FindChildCom<Label>(column, "DefenseWall/Lab_Durability"),
            m_wallDestroy = TsTools.FindChildCom<Label>(column, "DefenseWall/Lab_Destroy"),
            m_wallSurpluse = TsTools.FindChildCom<Label>(column, "DefenseWall/Lab_Survival"),
        };
        // A player's name is theirs to choose: never read as colour mark-up.
        if (c.m_nameLabel != null) c.m_nameLabel.SupportMarkup = false;
        return c;
    }
}

/// <summary>
/// The city-battle report (slot 41): title and place, result, date, the player's rewards and heroes, and a column per
/// side with losses and, for the defender, the wall and its traps. A report missing a member, a point or statistics
/// shows "-" in their place. From here the mail is deleted or kept, or the battle's replay asked for.
/// </summary>
public sealed class ViewMailReport : MailReportPanel
{
    public const string NoValue = "-";
    /// <summary>
    /// The background tells the reader's own side from the other, not the attacker from the
    /// defender.
    /// </summary>
    public const string OwnBackground = "zhanbao_lan";
    public const string OtherBackground = "zhanbao_hong";

    /// <summary>The cell of the mail whose report is asked for or shown.</summary>
    public static MailCell? m_mailCell;

    /// <summary>The last report received.</summary>
    public static fight.FightReport? m_fightReport;
    /// <summary>
    /// The value only gives the initialiser a place to run: its effect is handing ResetStatics to
    /// StaticReset, because the two static fields above outlive any one panel.
    /// </summary>
    private static readonly bool s_reset = StaticReset.Join(ResetStatics);

    public Label? m_titleLabel;
    public Label? m_coordinateLabel;
    public Button? m_playBackBtn;
    public Label? m_dataLabel;
    public Button? m_delBtn;
    public Button? m_favoritesBtn;
    public Label? m_resultLabel;
    public SceneObject? m_rewardParent;
    /// <summary>
    /// Filled from the reward grid's children in their order, which must match the order of the
    /// texts in GetResourceReward.
    /// </summary>
    public List<RewardClass> rewardList = new();
    public SceneObject? m_heroParent;
    public Grid? m_heroGrid;
    /// <summary>
    /// Template for the hero rows: the first child of m_heroParent, kept inactive and copied for
    /// each hero.
    /// </summary>
    public SceneObject? m_heroItem;
    public List<SceneObject> m_heroItemList = new();
    public SceneObject? m_attackParent;
    public SceneObject? m_defenseParent;
    /// <summary>
    /// Index 0 is the attacker and 1 the defender; RefreshUI and FillColumn rely on that order.
    /// </summary>
    public List<CompareClass> compareList = new();

    internal static void ResetStatics()
    {
        m_mailCell = null;
        m_fightReport = null;
    }

    public static void Init(MailCell? cell) => m_mailCell = cell;

    public static void SendFightReport(long reportId)
    {
        Log.Info("SendFightReport " + reportId.ToString(CultureInfo.InvariantCulture));
        // The reply is handled by a static method, so no panel has to exist when the request is
        // sent.
        Global.SendData(new request.LongIdReq { id = reportId }, TCPGameServerCmds.CMD_GET_FIGHT_ROPORT, OnReceiveReport);
    }

    public static void OnReceiveReport(SocketConnectEventArgs e)
    {
        Log.Info("OnReceiveReport");
        var report = DataHelper.BytesToObject<fight.FightReport>(e.bytesData, 0, e.bytesSize);
        // A reply that decodes to null leaves the earlier report in place and opens nothing.
        if (report == null) return;
        // Stored before the panel is shown, since enabling the panel makes RefreshUI read this
        // field.
        m_fightReport = report;
        ShowViewBattleReport();
    }

    public static ViewMailReport? ShowViewBattleReport() => ShowReport<ViewMailReport>(UIMANAGE_MUTEX.UIMANAGE_MUTEX_ViewBattleReport);

    public void CloseViewBattleReport() => HideReport(UIMANAGE_MUTEX.UIMANAGE_MUTEX_ViewBattleReport);

    protected override void OnCreated()
    {
        tr = Owner;
        m_titleLabel = TsTools.FindChildCom<Label>(tr, "Lab_Title");
        m_coordinateLabel = TsTools.FindChildCom<Label>(tr, "Lab_Coordinate");
        if (m_titleLabel != null) m_titleLabel.SupportMarkup = false;
        if (m_coordinateLabel != null) m_coordinateLabel.SupportMarkup = false;
        m_playBackBtn = TsTools.FindChildCom<Button>(tr, "MailScroll/BG/Btn_Playback");
        m_dataLabel = TsTools.FindChildCom<Label>(tr, "Lab_Date");
        m_delBtn = TsTools.FindChildCom<Button>(tr, "DelBtn");
        m_favoritesBtn = TsTools.FindChildCom<Button>(tr, "Btn_Collection");
        m_resultLabel = TsTools.FindChildCom<Label>(tr, "MailScroll/BG/Lab_Result");
        m_rewardParent = tr.FindChild("MailScroll/RewardGrid");
        rewardList.Clear();
        if (m_rewardParent != null)
        {
            foreach (var slot in m_rewardParent.Children)
            {
                rewardList.Add(new RewardClass
                {
                    m_tr = slot,
                    m_rewardIcon = TsTools.FindChildCom<Sprite>(slot, "Sprite"),
                    m_rewardLabel = TsTools.FindChildCom<Label>(slot, "Label"),
                });
            }
        }

        m_heroParent = tr.FindChild("MailScroll/HeroParent");
        m_heroGrid = m_heroParent?.GetComponent<Grid>();
        m_heroItem = m_heroParent != null && m_heroParent.Children.Count > 0 ? m_heroParent.Children[0] : null;
        m_heroItem?.SetActive(false);
        m_attackParent = tr.FindChild("MailScroll/Attack");
        m_defenseParent = tr.FindChild("MailScroll/Defense");
        compareList.Clear();
        compareList.Add(CompareClass.From(m_attackParent));
        compareList.Add(CompareClass.From(m_defenseParent));
        m_delBtn?.OnClick.Add(DelReportOnClick);
        m_favoritesBtn?.OnClick.Add(CollectionReportOnClick);
        m_playBackBtn?.OnClick.Add(ReplayReportOnClick);
    }

    protected override void OnEnabled() => RefreshUI();

    /// <summary>The five reward texts (food, stone, wood, ore, silver) of the player's own side, "-" for none.</summary>
    public static string[] GetResourceReward(fight.FightReport? report, out fight.FightMember? own)
    {
        var texts = new[] { NoValue, NoValue, NoValue, NoValue, NoValue };
        // A reader who is not the attacker gets the defender's side, even one who fought on
        // neither. With no report own is null and the five dashes stand.
        own = IsOwn(report?.attacker) ? report!.attacker : report?.defender;
        var res = own?.reward?.resource;
        if (res == null) return texts;
        // This order decides which slot shows which resource. Amounts of zero or less keep the
        // dash: food 1200 and stone 0 make the texts begin "1200", "-".
        long[] values = { res.food, res.stone, res.wood, res.ore, res.silver };
        for (int i = 0; i < values.Length; i++) texts[i] = values[i] > 0 ? values[i].ToString(CultureInfo.InvariantCulture) : NoValue;
        return texts;
    }

    public string[] GetResourceReward(out fight.FightMember? own) => GetResourceReward(m_fightReport, out own);

    /// <summary>
    /// False for a missing member and while there is no user info, so neither side then counts as
    /// the reader's.
    /// </summary>
    private static bool IsOwn(fight.FightMember? member) =>
        member != null && GlobalData.m_userInfo != null && member.uid == GlobalData.m_userInfo.userID;

    /// <summary>
    /// The banner's text as the reader sees the battle. The report's result is the attacker's; a defender who reads it
    /// sees the opposite, as the mail's own title does.
    /// </summary>
    public static string ResultText(fight.FightReport report)
    {
        bool attackerWon = report.result is fight.FightResult.VICTORY or fight.FightResult.GLORIOUS_VICTORY;
        bool attackerLost = report.result is fight.FightResult.DEFEAT or fight.FightResult.MASSIVE_DEFEAT;
        // Any result outside these four leaves the banner empty.
        if (!attackerWon && !attackerLost) return string.Empty;
        // Both tests count: a reader found on neither side sees the attacker's view.
        bool readerDefends = !IsOwn(report.attacker) && IsOwn(report.defender);
        // The outcome is flipped for a defender. VICTORY read by the defender compares true with
        // true and gives "YJzb_003"; DEFEAT compares false with true and gives "YJzb_002".
        return LanguageString.String(attackerWon != readerDefends ? "YJzb_002" : "YJzb_003");
    }

    /// <summary>
    /// Without a cell or a report it stops before touching a widget, so the panel keeps what it
    /// showed.
    /// </summary>
    public void RefreshUI()
    {
        if (m_mailCell == null)
        {
            Log.Error("MailCell is null");
            return;
        }

        var report = m_fightReport;
        if (report == null)
        {
            Log.Error("FightReport is null");
            return;
        }

        SetText(m_titleLabel, m_mailCell.SubTitle());
        SetText(m_coordinateLabel, m_mailCell.MainTitle());
        SetText(m_resultLabel, ResultText(report));
        SetText(m_dataLabel, TimeData.GetTime(report.fightTime));

        // own is the side whose rewards were taken; the hero list below uses the same side.
        var rewards = GetResourceReward(out var own);
        // Stops at the shorter of the two lists: a grid with three slots shows the first three
        // texts, and a sixth slot would keep its own.
        for (int i = 0; i < rewardList.Count && i < rewards.Length; i++) SetText(rewardList[i].m_rewardLabel, rewards[i]);

        RefreshHeroes(own);
        for (int column = 0; column < compareList.Count && column < 2; column++)
            FillColumn(compareList[column], column, column == 0 ? report.attacker : report.defender);
    }

    private void RefreshHeroes(fight.FightMember? own)
    {
        // Old rows go before the checks, so a report without an own side does not keep the
        // previous heroes.
        DestroyRows(m_heroItemList);
        if (m_heroItem == null || m_heroParent == null || own == null) return;
        foreach (var hero in own.heroes)
        {
            var row = CopyRow(m_heroParent, m_heroItem, m_heroItemList);
            if (row == null) continue;
            var data = TableTool.GetTableDataRow<CharacterClientData>(TableType.CharacterClientData, hero.heroId);
            var icon = TsTools.FindChildCom<Sprite>(row, "Icon");
            // A hero missing from the table still gets a row, with an empty sprite name and the
            // experience.
            if (icon != null) icon.SpriteName = data?.icon ?? string.Empty;
            SetText(TsTools.FindChildCom<Label>(row, "ExpCountLabel"), hero.exp.ToString(CultureInfo.InvariantCulture));
        }

        // Laid out once, after the last row has been added.
        m_heroGrid?.Reposition();
    }

    private static void FillColumn(CompareClass c, int column, fight.FightMember? m)
    {
        bool own = IsOwn(m);
        if (c.m_bg != null) c.m_bg.SpriteName = own ? OwnBackground : OtherBackground;
        string side = LanguageString.String(column == 0 ? "YJzb_011" : "YJzb_012");
        SetText(c.m_attackCamp, side + (own ? LanguageString.String("YJzb_013") : string.Empty));
        SetText(c.m_nameLabel, m?.name ?? NoValue);
        SetText(c.m_mightLabel, string.Empty);
        var p = m?.cityPoint;
        SetText(c.m_coordinatLabel, p == null ? NoValue : string.Format(CultureInfo.InvariantCulture, "K:{0} X{1}: Y{2}", p.k, p.x, p.y));
        SetText(c.m_vipLevel, m == null ? NoValue : m.vip.ToString(CultureInfo.InvariantCulture));
        var s = m?.stat;
        // Losses are wounded and dead together: 30 wounded and 12 dead show "42", while the two
        // counts also appear separately below.
        SetText(c.m_lostLabel, s == null ? NoValue : (s.wounded + s.dead).ToString(CultureInfo.InvariantCulture));
        SetText(c.m_armyLabel, LanguageString.String(own ? "YJzb_015" : "YJzb_016"));
        // Missing statistics become null here, which Number turns into "-"; a real zero still
        // shows "0".
        SetText(c.m_soliderLabel, Number(s?.soldiers));
        SetText(c.m_injuredLabel, Number(s?.wounded));
        SetText(c.m_deathLabel, Number(s?.dead));
        SetText(c.m_survialLabel, Number(s?.survived));

        var wall = m?.wall;
        // Both conditions are needed: the wall is shown in the defender's column only, even if the
        // attacker's data carries one.
        bool showWall = column == 1 && wall != null;
        c.m_defenseWall?.SetActive(showWall);
        c.m_moreInfoTr?.SetActive(showWall);
        c.m_attackEmpty?.SetActive(column == 0 || wall == null);
        // The wall and trap labels may keep old text here, but both of their parents were just
        // switched off.
        if (wall == null) return;
        // Sums over the wall's trap entries; a wall with an empty list shows 0 for all three.
        long killed = 0, survived = 0, wounded = 0;
        foreach (var trap in wall.traps)
        {
            killed += trap.killed;
            survived += trap.survived;
            wounded += trap.wounded;
        }

        // The total comes from the wall itself, not from adding up the three sums.
        SetText(c.m_trapLabel, wall.totalTraps.ToString(CultureInfo.InvariantCulture));
        SetText(c.m_waitRepair, wounded.ToString(CultureInfo.InvariantCulture));
        SetText(c.m_beDestroy, killed.ToString(CultureInfo.InvariantCulture));
        SetText(c.m_surplus, survived.ToString(CultureInfo.InvariantCulture));
        SetText(c.m_durability, wall.wallHealth.ToString(CultureInfo.InvariantCulture));
        SetText(c.m_wallDestroy, wall.damaged.ToString(CultureInfo.InvariantCulture));
        // What is left of the wall: health 5000 with damage 1200 shows "3800".
        SetText(c.m_wallSurpluse, (wall.wallHealth - wall.damaged).ToString(CultureInfo.InvariantCulture));
    }

    private static string Number(long? value) => value?.ToString(CultureInfo.InvariantCulture) ?? NoValue;

    public void DelReportOnClick()
    {
        // The mail is dropped by the cell's id, not the report's; with no cell the panel just
        // closes.
        if (m_mailCell != null) CMailManage.SendMailDrop(m_mailCell.m_id);
        CloseViewBattleReport();
    }

    public void CollectionReportOnClick()
    {
        // The panel stays open after this, unlike after a delete or an accepted replay request.
        if (m_mailCell != null) CMailManage.SendMailFavorite(m_mailCell.m_id);
    }

    /// <summary>Asks for the battle's replay, then closes the report and the mail window.</summary>
    public void ReplayReportOnClick()
    {
        var report = m_fightReport;
        if (report == null)
        {
            Log.Error("fightReport is null");
            return;
        }

        Log.Info("ReplayReportOnClick " + report.reportId.ToString(CultureInfo.InvariantCulture));
        // When the request returns false both windows stay open, so the player can press the
        // button again.
        if (!Global.SendRequestReplay(report.reportId)) return;
        CloseViewBattleReport();
        ViewMailBase.CloseUpgradeView();
    }
}
