/*
 * Presents one build or upgrade target and sends the request for it. ShowUpdateBuilding stores the
 * record and callbacks in statics, then shows the panel; becoming visible, or the refill of a
 * panel already on screen, runs InitData, RefreshUI and RefreshGold in that order, because the
 * later two read the table rows the first one looks up. Rows arrive through callbacks and are
 * checked against the generation in m_rows, so one refresh never mixes with another. The two
 * buttons run their checks, then meet in Send and ClosePanel, which runs the update callback.
 */
using System.Globalization;
using Client.City.Production;
using Client.Foundation;
using Client.Foundation.Lang;
using Client.Foundation.State;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Client.Foundation.Utils;
using Client.Queues;
using Client.Ui.Dialogs;
using Client.Ui.Framework;
using Client.Ui.Widgets;
using Engine;
using Engine.Ui;

namespace Client.City.Panels;

/// <summary>Runs once after the upgrade panel sent its request.</summary>
public delegate void UpdateBuildingCallBack();

/// <summary>
/// The one panel through which a building is constructed or upgraded (slot 43): the target's name, icon, level bar,
/// base and buffed time, the running building queue, the prerequisite buildings and items, the needed resources and
/// the effects of the new level; a free action that uses the building queue and an immediate one paid in diamonds
/// that also buys what resources are missing. Its record and callbacks are statics, kept after it closes.
/// </summary>
public sealed class UpdateBuilding : PopupPanel
{
    /// <summary>The buff that divides build times (its value + 1).</summary>
    public const int BuildSpeedBuffId = 800001;

    /// <summary>
    /// The record's m_buildID is the building id to be reached, not the one standing now; Send
    /// passes it on as the request's item id.
    /// </summary>
    public static BuildTempData? m_buidlTempData;
    public static UpdateBuildingCallBack? updateBuildingCallBack;
    public static OnClose? closeCallBack;
    /// <summary>
    /// The field exists so that its initializer registers the reset, which drops the record and
    /// both callbacks together.
    /// </summary>
    private static readonly bool s_reset = StaticReset.Join(() => (m_buidlTempData, updateBuildingCallBack, closeCallBack) = (null, null, null));

    /// <summary>
    /// Null when there is no record to show; the click handlers and RefreshGold test it before
    /// doing anything.
    /// </summary>
    public BuildingData? m_buildData;
    public BuildingDesData? m_buildDesData;
    public List<QueueItem> m_queueList = new();
    /// <summary>
    /// The objects of the rows placed in both grids, queue bars included. RefreshUI destroys what
    /// is listed here, so a row added without being listed would outlive the next refresh.
    /// </summary>
    public readonly List<SceneObject> copyItemList = new();
    public bool m_isMaxLevel;

    public Label? m_typeLabel;
    public Sprite? m_typeSprite;
    public SceneObject? m_baseInfo;
    public UIGridExtend? m_baseGrid;
    public ProgressBar? m_levelSlider;
    public Label? m_levelLabel;
    public Label? m_upTimeLabel;
    public Label? m_upRealTimeLabel;
    public Button? m_immediatelyBtn;
    public Label? m_immediatelyLabel;
    public Label? m_moneyLabel;
    public Label? m_descLabel;
    public Button? m_buildInfoBtn;
    public SceneObject? m_effectParent;
    public Grid? m_effectGrid;
    public Button? m_upBtn;
    public Label? m_upLabel;

    private readonly RowLoads m_rows = new();
    /// <summary>
    /// The price last written to the label. Prices computed for a row are at least 1, so -1 matches
    /// none and the first refresh writes.
    /// </summary>
    private long m_shownGold = -1;

    // ---- show and close ----

    public static UpdateBuilding? ShowUpdateBuilding(BuildTempData? data, UpdateBuildingCallBack? update, OnClose? close, bool flag)
    {
        // The statics must be set before the panel is shown, because OnEnabled reads the record as
        // the panel becomes visible.
        m_buidlTempData = data;
        updateBuildingCallBack = update;
        closeCallBack = close;
        return BuildingPanelShow.Show<UpdateBuilding>(UIMANAGE_MUTEX.UIMANAGE_MUTEX_UpdateBuilding, 5f, panel =>
        {
            panel.InitData();
            panel.RefreshUI();
            panel.RefreshGold();
        });
    }

    /// <summary>Hides the panel, then runs the update callback once.</summary>
    public static void ClosePanel()
    {
        UINodeManager.Instance?.HideUINode(UIMANAGE_MUTEX.UIMANAGE_MUTEX_UpdateBuilding, 5f);
        // The field is emptied before the call, so a callback that opens the panel again can store
        // a new callback without it being wiped afterwards. It also keeps a second close from
        // running the same one twice.
        var callBack = updateBuildingCallBack;
        updateBuildingCallBack = null;
        callBack?.Invoke();
    }

    /// <summary>The close button: the panel closes, then the close callback runs once.</summary>
    public override void Close()
    {
        base.Close();
        var callBack = closeCallBack;
        // Emptied before the call for the same reason as in ClosePanel: the callback may show the
        // panel again and set this field.
        closeCallBack = null;
        callBack?.Invoke();
    }

    // ---- life ----

    protected override void OnCreated()
    {
        var tr = Owner;
        m_typeLabel = TsTools.FindChildCom<Label>(tr, "Lab_Type");
        m_typeSprite = TsTools.FindChildCom<Sprite>(tr, "Spr_Type");
        m_baseInfo = tr.FindChild("Tab_BaseInfo");
        m_baseGrid = m_baseInfo?.GetComponent<UIGridExtend>();
        m_levelSlider = TsTools.FindChildCom<ProgressBar>(tr, "LevelSlider");
        m_levelLabel = TsTools.FindChildCom<Label>(tr, "LevelSlider/Level_Lab");
        m_upTimeLabel = TsTools.FindChildCom<Label>(tr, "Up_TimeLabel");
        m_upRealTimeLabel = TsTools.FindChildCom<Label>(tr, "Up_RealTimeLabel");
        m_immediatelyBtn = TsTools.FindChildCom<Button>(tr, "ImmediatelyBtn");
        m_immediatelyLabel = TsTools.FindChildCom<Label>(tr, "ImmediatelyBtn/Label");
        m_moneyLabel = TsTools.FindChildCom<Label>(tr, "ImmediatelyBtn/Money_Label");
        m_descLabel = TsTools.FindChildCom<Label>(tr, "ResDescBG/Desc_Label");
        m_buildInfoBtn = TsTools.FindChildCom<Button>(tr, "BuildInfoBtn");
        m_effectParent = tr.FindChild("ResDescBG/ResDesc/Grid");
        m_effectGrid = m_effectParent?.GetComponent<Grid>();
        m_upBtn = TsTools.FindChildCom<Button>(tr, "UpBtn");
        m_upLabel = TsTools.FindChildCom<Label>(tr, "UpBtn/Label");
        m_immediatelyBtn?.OnClick.Add(ImmediatelyOnClick);
        m_buildInfoBtn?.OnClick.Add(BuildInfoOnClick);
        m_upBtn?.OnClick.Add(UpBuildOnClick);
        // Resource changes refresh just the price here; the resource rows listen to the same event
        // themselves.
        BindWhileEnabled(GlobalData.ResourceChanged, RefreshGold);
    }

    protected override void OnEnabled()
    {
        InitData();
        RefreshUI();
        RefreshGold();
    }

    /// <summary>
    /// Looks up the target's two table rows and the running building queues from the stored record.
    /// Without a record both rows become null, which stops RefreshUI and RefreshGold instead of
    /// letting them show an earlier target.
    /// </summary>
    public void InitData()
    {
        var data = m_buidlTempData;
        if (data == null)
        {
            Log.Error("m_buidlTempData is null");
            m_buildData = null;
            m_buildDesData = null;
            return;
        }

        m_buildData = TableTool.GetTableDataRow<BuildingData>(TableType.BuildingData, data.m_buildID);
        m_buildDesData = TableTool.GetTableDataRow<BuildingDesData>(TableType.BuildingDesData, BuildingId.DesId(data.m_buildID));
        m_queueList = QueueListManage.GetQueueList(PROCESS_TYPE.PROCESS_TYPE_UpgradeBuilding);
    }

    public void RefreshUI()
    {
        var row = m_buildData;
        var des = m_buildDesData;
        if (row == null || des == null || m_buidlTempData == null)
        {
            Log.Error("BuildData or BuildDesData is nil");
            return;
        }

        // A new generation starts before the old rows are cleared, so rows still on their way from
        // the previous refresh are destroyed on arrival rather than added to the new list.
        m_rows.Begin();
        for (int i = copyItemList.Count - 1; i >= 0; i--)
        {
            var obj = copyItemList[i];
            if (obj is not { IsAlive: true }) continue;
            // Detached before it is destroyed, so the later Reposition calls have no old row among
            // the grid's children.
            obj.SetParent(null);
            SceneObject.Destroy(obj);
        }

        copyItemList.Clear();

        SetText(m_typeLabel, LanguageString.String(des.name));
        if (m_typeSprite != null) m_typeSprite.SpriteName = des.icon;

        int a = BuildingId.LevelIndex(row.id);
        // The cast makes this a fraction; dividing two ints would give 0 for every level below the
        // cap.
        if (m_levelSlider != null) m_levelSlider.Value = a / (float)BuildingId.LevelCap;
        SetText(m_levelLabel, Invariant(a) + "/" + Invariant(BuildingId.LevelCap));
        SetText(m_upTimeLabel, LanguageString.String("JZui_001") + TimeTransition.GetTime(row.time));
        SetText(m_upRealTimeLabel, LanguageString.String("JZui_002") + TimeTransition.GetTime(BuffedTime(row.time)));

        // With the level index at the cap, the free action and both time labels are hidden.
        bool belowCap = a < BuildingId.LevelCap;
        m_upBtn?.Owner.SetActive(belowCap);
        m_upTimeLabel?.Owner.SetActive(belowCap);
        m_upRealTimeLabel?.Owner.SetActive(belowCap);

        // The same panel serves an empty plot and a standing building; this flag changes just the
        // captions of the two buttons.
        bool construction = m_buidlTempData.isEmptyBuild;
        SetText(m_upLabel, LanguageString.String(construction ? "JZui_000" : "JZui_003"));
        SetText(m_immediatelyLabel, LanguageString.String(construction ? "Button_010" : "JZui_004"));

        foreach (var queue in m_queueList)
        {
            // Queue bars come from the queue's own loader instead of RowLoads, so the checks of
            // RowLoads.Load are repeated here: the generation is captured at the request and
            // compared on arrival, and a bar that is late or meets a hidden panel is destroyed.
            int generation = m_rows.Generation;
            queue.CreateProcess(PROCESS_TYPE_UI.PROCESS_Type_UpPanelBuilding, component =>
            {
                if (component == null) return;
                if (generation != m_rows.Generation || !IsAlive || !Owner.ActiveInTree)
                {
                    SceneObject.Destroy(component.Owner);
                    return;
                }

                GlobalData.AddChild(m_baseInfo, component.Owner, true, -1);
                // When a bar hides itself, the grid is laid out again to close the gap.
                if (component is ProgressBase bar) bar.hideCallBack = HideProgress;
                copyItemList.Add(component.Owner);
                m_baseGrid?.Reposition();
            });
        }

        m_baseGrid?.Reposition();

        // Rows of one type are interchangeable, so n counts arrivals, not requests. For
        // "1001|2003" the first row to arrive takes 1001 and the second 2003, whichever request
        // each belongs to.
        var preBuild = SplitIds(row.pre_build);
        m_rows.Load<PreBuildingLevelItem>(this, preBuild.Count, (item, n) =>
        {
            AddRow(item.Owner, m_baseInfo, m_baseGrid);
            item.Init(preBuild[n]);
            item.RefreshUI();
        });

        var items = SplitIds(row.item);
        m_rows.Load<PreItemUpBuilding>(this, items.Count, (item, n) =>
        {
            AddRow(item.Owner, m_baseInfo, m_baseGrid);
            item.Init(items[n]);
            item.RefreshUI();
        });

        // Keeps the needed kinds with their numbers, which UpNeedResItem uses for the icon and the
        // owned amount. A cost of 500 wood and 200 iron gives (1, 500) and (3, 200): two rows, the
        // second still of kind 3 although its place is 1.
        var needs = new List<(int Kind, int Amount)>();
        if (row.wood > 0) needs.Add((1, row.wood));
        if (row.stone > 0) needs.Add((2, row.stone));
        if (row.iron > 0) needs.Add((3, row.iron));
        if (row.food > 0) needs.Add((4, row.food));
        m_rows.Load<UpNeedResItem>(this, needs.Count, (item, n) =>
        {
            AddRow(item.Owner, m_baseInfo, m_baseGrid);
            item.Init(needs[n].Kind, needs[n].Amount);
            item.RefreshUI();
        });

        // Effects are separated by commas, unlike the id columns. Splitting an empty text would
        // return one empty entry and so load a blank row, hence the test of the length.
        var effects = des.des_upgrade_effect.Length == 0 ? System.Array.Empty<string>() : des.des_upgrade_effect.Split(',');
        int target = row.id;
        m_rows.Load<BuildResUpEffectItem>(this, effects.Length, (item, n) =>
        {
            AddRow(item.Owner, m_effectParent, m_effectGrid);
            item.Init(target, effects[n], n);
            item.RefreshUI();
        });

        m_baseGrid?.Reposition();
        SetText(m_descLabel, LanguageString.String("JZty_000"));
    }

    /// <summary>A queue bar hid (its queue ended): the rows close up.</summary>
    public void HideProgress() => m_baseGrid?.Reposition();

    // ---- prices ----

    /// <summary>The build time divided by the build-speed buff's value + 1, truncated; the table's time without the buff.</summary>
    public static int BuffedTime(int time)
    {
        // A time of 1000 with a buff value of 1 gives 1000 / 2 = 500; with a value of 2 it gives
        // 333, the fraction being dropped.
        var buff = ProductBufferManage.GetProductBufferByID(BuildSpeedBuffId);
        if (buff == null) return time;
        float t = time / (float)(buff.bufferInfo.value + 1);
        // A divisor below 1 lengthens the time and can push it past the int range, where the cast
        // would give no usable number; such results stop at int.MaxValue.
        return t >= int.MaxValue ? int.MaxValue : (int)t;
    }

    /// <summary>
    /// The diamonds of the immediate action: what the missing wood, stone, ore and food cost, plus the base time
    /// beyond the free window. At least 1. Nothing without a target row.
    /// </summary>
    public static long CalculateGold()
    {
        // Works from the stored record alone, so it needs no open panel. The 0 means that there is
        // no target, since a price for a row is never below 1.
        var data = m_buidlTempData;
        var row = data == null ? null : TableTool.GetTableDataRow<BuildingData>(TableType.BuildingData, data.m_buildID);
        return row == null ? 0 : CalculateGold(row);
    }

    /// <summary>
    /// Prices just the shortfall of each resource: 500 wood needed with 300 owned adds the price of
    /// 200, and a covered need adds nothing. Resources are read afresh at each call, so two calls
    /// can differ if the amounts changed in between.
    /// </summary>
    public static long CalculateGold(BuildingData row)
    {
        var have = GlobalData.Resource;
        long sum = 0;
        if (have.wood < row.wood) sum += MoneyCalculate.Calculate(ItemSpeedType.Wood, row.wood - have.wood);
        if (have.stone < row.stone) sum += MoneyCalculate.Calculate(ItemSpeedType.Stone, row.stone - have.stone);
        if (have.ore < row.iron) sum += MoneyCalculate.Calculate(ItemSpeedType.Iron, row.iron - have.ore);
        if (have.food < row.food) sum += MoneyCalculate.Calculate(ItemSpeedType.Food, row.food - have.food);
        // The time priced is the table's, not the buffed one. With a time of 600 and a free window
        // of 300 it is 300; inside the window the difference is zero or negative, and the floor
        // below keeps the total at 1 or more.
        sum += MoneyCalculate.Calculate(ItemSpeedType.Time, row.time - Global.getIntConstantConfigParam("queue_free_speedup"));
        return sum <= 0 ? 1 : sum;
    }

    // The price follows the player's amounts: refreshed when they change, not every frame.
    internal void RefreshGold()
    {
        if (m_buildData == null) return;
        long gold = CalculateGold(m_buildData);
        // Skips the write when the price is unchanged, but only if the label already holds text,
        // so an empty label is filled even then.
        if (gold == m_shownGold && m_moneyLabel?.Text.Length > 0) return;
        m_shownGold = gold;
        SetText(m_moneyLabel, ((float)gold).ToString(CultureInfo.InvariantCulture));
    }

    // ---- actions ----

    public void UpBuildOnClick()
    {
        Log.Info("UpBuildOnClick");
        var row = m_buildData;
        if (row == null || m_buidlTempData == null) return;
        // The order of the checks decides which message the player sees when several fail:
        // resources first, then prerequisites, then the queue. The last test, CanUseTheProcess,
        // ends the click without a message from here.
        if (!CheckBuildingUp.ResIsEnableUp(row.id))
        {
            Refuse("XX_019");
            return;
        }

        if (!CheckBuildingUp.PreBuildLevelIsEnableUp(row.id))
        {
            Refuse("XX_018");
            return;
        }

        if (!CheckBuildingUp.QueueIsEnableUp())
        {
            Refuse("XX_020");
            return;
        }

        if (!UpgradeProcessManageView.CanUseTheProcess(PROCESS_TYPE.PROCESS_TYPE_UpgradeBuilding)) return;
        // The request goes out before ClosePanel, so the update callback runs after it was sent.
        // The free action carries a price of 0.
        Send(row.id, false, 0);
        ClosePanel();
    }

    public void ImmediatelyOnClick()
    {
        Log.Info("ImmediatelyOnClick");
        var row = m_buildData;
        if (row == null) return;
        // Just the prerequisites are tested. Missing resources are no obstacle because their cost
        // is part of the price, and the queue is not consulted. Nothing is sent until the player
        // confirms and ImmediateAffirm runs.
        if (!CheckBuildingUp.PreBuildLevelIsEnableUp(row.id))
        {
            Refuse("XX_018");
            return;
        }

        string content = SafeText.Format(LanguageString.String("TS_tip_001"), CalculateGold(row));
        ViewSureOption.ShowSureOption(ImmediateAffirm, null, content, LanguageString.String("TS_tip_002"),
            LanguageString.String("Button_000"), LanguageString.String("JZui_006"));
    }

    public void ImmediateAffirm()
    {
        Log.Info("ImmediateAffirm");
        // Runs from the confirmation dialog, so the target and the price are read again: the
        // resources may have changed since the question was asked.
        var row = m_buildData;
        if (row == null || m_buidlTempData == null) return;
        if (!CheckBuildingUp.GoldIsEnough(CalculateGold(row)))
        {
            Refuse("XX_019");
            return;
        }

        Send(row.id, true, CalculateGold(row));
        // The production building's panel is hidden as well, before the update callback runs in
        // ClosePanel.
        UINodeManager.Instance?.HideUINode(UIMANAGE_MUTEX.UIMANAGE_MUTEX_ViewCastleResBuild, 5f);
        ClosePanel();
    }

    public void BuildInfoOnClick()
    {
        var data = m_buidlTempData;
        if (data == null) return;
        // The level table gets its own record with just the building id and object type. The
        // stored one keeps the plot and the construction flag, which are needed when
        // CloseBuildLevelInfoCallBack shows this panel again.
        var table = new BuildTempData { m_buildID = data.m_buildID, m_cObjectType = data.m_cObjectType };
        BuildLevelInfoBase.OpenBuildInfoPanel(table, CloseBuildLevelInfoCallBack);
        // Hidden directly rather than through ClosePanel, which would run and drop the update
        // callback that the return from the level table still needs.
        UINodeManager.Instance?.HideUINode(UIMANAGE_MUTEX.UIMANAGE_MUTEX_UpdateBuilding, 5f);
    }

    /// <summary>The level table closed: the panel comes back with the stored record and both stored callbacks.</summary>
    public static void CloseBuildLevelInfoCallBack() => ShowUpdateBuilding(m_buidlTempData, updateBuildingCallBack, closeCallBack, false);

    /// <summary>
    /// A target of level index 0 is the first level, so it is sent as a construction; any other
    /// index is an upgrade. Callers must have checked that the record is not null, because the plot
    /// is read from it.
    /// </summary>
    private void Send(int target, bool immediately, long gold)
    {
        var record = new response.UserBuilding { position = m_buidlTempData!.m_posID, itemId = target };
        if (BuildingId.LevelIndex(target) != 0) CBuildingManage.Instance.SendBuildUp(record, immediately, gold);
        else CBuildingManage.Instance.SendBuildCreate(record, immediately, gold);
    }

    internal static void Refuse(string key) => UIManager.Instance?.AddHudText("[ff0000]" + LanguageString.String(key) + "[-]");

    // ---- helpers ----

    private void AddRow(SceneObject row, SceneObject? parent, Grid? grid)
    {
        // Rows arrive one by one, so each is attached, listed for removal by the next refresh, and
        // followed by a new layout of its grid.
        GlobalData.AddChild(parent, row, false, -1);
        copyItemList.Add(row);
        grid?.Reposition();
    }

    /// <summary>
    /// Turns an id column into a list, empty for an empty column. A part that is no number is
    /// logged and left out: "1001|x|1003" gives 1001 and 1003, and as callers load as many rows as
    /// the list has ids, no blank row appears for it.
    /// </summary>
    private static List<int> SplitIds(string column)
    {
        var ids = new List<int>();
        if (column.Length == 0) return ids;
        foreach (var part in column.Split('|'))
        {
            if (int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)) ids.Add(id);
            else Log.Error("UpdateBuilding: \"" + part + "\" is no id");
        }

        return ids;
    }

    private static string Invariant(int v) => v.ToString(CultureInfo.InvariantCulture);

    internal static void SetText(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }
}
