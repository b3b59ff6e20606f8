using System;
using System.Collections.Generic;
using System.Globalization;
using Engine;
using Engine.Ui;
using Network;

/// <summary>Tells the march set-up panel the chosen soldiers: (soldier id, count) pairs.</summary>
public delegate void SelectArmyChangeHandler(List<KeyValuePair<int, long>> armies);

/// <summary>
/// A list of the player's free soldiers, one row per soldier type, each with a count selector; every free soldier starts
/// chosen. Shared by the march soldier list and the shelter's hiding panel: both rebuild themselves each time they show.
/// </summary>
public abstract class ViewSelectArmyBase : PopupPanel
{
    public List<response.UserArmy> userArmyList = new();
    public Dictionary<int, long> m_selectSoliderDic = new();
    public long m_soliderTotal;
    public long m_selectSoliderTotal;
    public bool selectAllArmy;

    /// <summary>Rows already set up, by the instance id of the row object.</summary>
    public Dictionary<int, ViewSelectArmyItem> ItemBaseDic = new();

    public LoopScrollView? m_loopScrollView;
    public Grid? m_grid;
    public Label? m_selectResultLabel;
    public Label? m_totalLabel;
    public Label? m_clearLabel;

    private bool m_prepared;

    /// <summary>Which way the clear/all button works when the list shows.</summary>
    protected abstract bool SelectAllOnShow { get; }

    /// <summary>What the total label shows.</summary>
    protected abstract long TotalShown { get; }

    /// <summary>The clear/all label's text of a key.</summary>
    protected abstract string ClearText(string key);

    protected override void OnCreated() => Prepare();

    protected override void OnEnabled()
    {
        Prepare();
        selectAllArmy = SelectAllOnShow;
        RefreshUI();
    }

    /// <summary>Rebuilds the rows with every free soldier chosen.</summary>
    public void RefreshUI()
    {
        Prepare();
        m_selectSoliderDic.Clear();
        SetClearLabel();
        int n = GetData();
        OnRowsCounted(n);
        if (m_loopScrollView != null)
        {
            m_loopScrollView.Init(true);
            m_loopScrollView.UpdateListItem(n);
            m_loopScrollView.SetDelegate(OnRefreshItem);
            m_loopScrollView.Refresh();
        }

        if (m_totalLabel != null) m_totalLabel.Text = TotalShown.ToString(CultureInfo.InvariantCulture);
        OnRefreshed();
        m_grid?.Reposition();
        SetSelect(-1, 0);
    }

    /// <summary>Reads the free soldiers, the player's list from its end: returns the number of types shown.</summary>
    public virtual int GetData()
    {
        userArmyList.Clear();
        m_soliderTotal = 0;
        m_selectSoliderDic.Clear();
        var armies = GlobalData.LstArmy;
        for (int i = armies.Count - 1; i >= 0; i--)
        {
            var army = armies[i];
            if (army == null || army.freeCount <= 0) continue;
            userArmyList.Add(army);
            m_soliderTotal += army.freeCount;
            m_selectSoliderDic[army.armyId] = army.freeCount;
        }

        return userArmyList.Count;
    }

    /// <summary>The recycled list's fill callback.</summary>
    public virtual void OnRefreshItem(SceneObject row, int index)
    {
        if (!ItemBaseDic.TryGetValue(row.InstanceId, out var item))
        {
            item = row.GetComponent<ViewSelectArmyItem>() ?? row.GetComponentInChildren<ViewSelectArmyItem>(true);
            if (item == null) return;
            ItemBaseDic[row.InstanceId] = item;
            OnFirstSeen(item);
        }

        item.Init(index >= 0 && index < userArmyList.Count ? userArmyList[index] : null);
        item.RefreshUI();
    }

    /// <summary>Records one count and updates the totals.</summary>
    public virtual void SetSelect(int id, long count)
    {
        m_selectSoliderDic[id] = count;
        long sum = 0;
        foreach (var c in m_selectSoliderDic.Values) sum += c;
        m_selectSoliderTotal = sum;
        if (m_selectResultLabel != null) m_selectResultLabel.Text = sum.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The chosen count of a soldier type, 0 when none.</summary>
    public long SoliderSelect(int id) => m_selectSoliderDic.TryGetValue(id, out long count) ? count : 0;

    /// <summary>The clear/all button: empties the choice, or chooses everything again.</summary>
    public void ClearSoliderOnClick()
    {
        bool wasAll = selectAllArmy;
        selectAllArmy = !selectAllArmy;
        if (wasAll) m_selectSoliderDic.Clear();
        else GetData();
        m_loopScrollView?.Refresh();
        SetClearLabel();
    }

    /// <summary>The chosen pairs with a soldier id of 1 or more, in the choice's order (counts of 0 included).</summary>
    protected List<KeyValuePair<int, long>> ChosenPairs()
    {
        var pairs = new List<KeyValuePair<int, long>>();
        foreach (var (id, count) in m_selectSoliderDic)
        {
            if (id >= 1) pairs.Add(new KeyValuePair<int, long>(id, count));
        }

        return pairs;
    }

    protected virtual void OnRowsCounted(int rows)
    {
    }

    protected virtual void OnRefreshed()
    {
    }

    protected virtual void OnFirstSeen(ViewSelectArmyItem item)
    {
    }

    protected virtual void OnPrepare()
    {
    }

    private void SetClearLabel()
    {
        if (m_clearLabel != null) m_clearLabel.Text = ClearText(selectAllArmy ? "Button_002" : "Button_003");
    }

    private void Prepare()
    {
        if (m_prepared) return;
        m_prepared = true;
        m_loopScrollView = TsTools.FindChildCom<LoopScrollView>(Owner, "ScrollView/Grid");
        m_grid = TsTools.FindChildCom<Grid>(Owner, "ScrollView/Grid");
        m_selectResultLabel = TsTools.FindChildCom<Label>(Owner, "SelectResultLabel");
        m_totalLabel = TsTools.FindChildCom<Label>(Owner, "TotalLabel");
        m_clearLabel = TsTools.FindChildCom<Label>(Owner, "ClearBtn/Label");
        TsTools.FindChildCom<Button>(Owner, "ClearBtn")?.OnClick.Add(ClearSoliderOnClick);
        OnPrepare();
    }
}

/// <summary>
/// The soldier list of the march set-up panel (child "ViewSelectArmy" of its soldier group): every change of the choice
/// goes to <see cref="SelectArmyChangeCallBack"/>.
/// </summary>
public sealed class ViewSelectArmy : ViewSelectArmyBase
{
    private static ViewSelectArmy? s_instance;
    private static readonly bool s_reset = StaticReset.Join(() => s_instance = null);

    public SelectArmyChangeHandler? SelectArmyChangeCallBack;
    public Label? m_noSoliderTips;

    /// <summary>The list made last.</summary>
    public static ViewSelectArmy? Instance => s_instance is { IsAlive: true } ? s_instance : null;

    protected override bool SelectAllOnShow => false;

    protected override long TotalShown => GlobalData.GetMarchMaxSize();

    protected override string ClearText(string key) => LanguageString.GetLang(key);

    protected override void OnCreated()
    {
        s_instance = this;
        base.OnCreated();
    }

    protected override void OnPrepare() => m_noSoliderTips = TsTools.FindChildCom<Label>(Owner, "Lab_NoSoliderTips");

    protected override void OnRowsCounted(int rows)
    {
        if (m_noSoliderTips != null) m_noSoliderTips.Text = rows == 0 ? LanguageString.GetLang("XJ_ui_000") : string.Empty;
    }

    protected override void OnFirstSeen(ViewSelectArmyItem item)
    {
        item.ArmySelectCountCallBack = SoliderSelect;
        item.ArmySelectChangeCallBack = SetSelect;
    }

    public override void SetSelect(int id, long count)
    {
        base.SetSelect(id, count);
        SelectArmyChangeCallBack?.Invoke(SendHiddenArmy());
    }

    /// <summary>The report to the set-up panel: nothing while nothing is chosen, else every chosen pair.</summary>
    public List<KeyValuePair<int, long>> SendHiddenArmy() =>
        m_selectSoliderTotal <= 0 ? new List<KeyValuePair<int, long>>() : ChosenPairs();
}

/// <summary>
/// The shelter's hiding panel (slot 57): the soldiers to hide for the duration chosen in the shelter's first popup, the
/// lord toggle, and the request that hides them. The server's answer replaces the player's soldier list.
/// </summary>
public sealed class ViewSelectArmyHidden : ViewSelectArmyBase
{
    public const float RemoveTime = 5f;

    /// <summary>The duration texts by duration index.</summary>
    [KeptAcrossResets("a table of constant text keys")]
    public static readonly string[] timeArr = { "TSJZtext_2", "TSJZtext_3", "TSJZtext_4", "TSJZtext_5" };

    private static ViewSelectArmyHidden? s_instance;
    private static readonly bool s_reset = StaticReset.Join(ResetStatics);

    /// <summary>
    /// The chosen duration index 0..3: the shelter's duration popup's <c>SelectIndex</c>, which that popup installs here
    /// when it is built; 0 until then.
    /// </summary>
    public static Func<int> SelectIndexSource { get; set; } = () => 0;

    public bool m_isSelectLord;
    public Label? m_hiddenTimeLabel;

    /// <summary>The panel made last, while it lives (it counts as alive until the registry removes it).</summary>
    public static ViewSelectArmyHidden? Instance => s_instance is { IsAlive: true } ? s_instance : null;

    /// <summary>The duration index in use.</summary>
    public static int SelectIndex => Math.Clamp(SelectIndexSource(), 0, timeArr.Length - 1);

    protected override bool SelectAllOnShow => true;

    protected override long TotalShown => m_soliderTotal;

    protected override string ClearText(string key) => LanguageString.String(key);

    public static void ResetStatics()
    {
        s_instance = null;
        SelectIndexSource = () => 0;
    }

    /// <summary>Shows the panel in slot 57 under the centre anchor.</summary>
    public static ViewSelectArmyHidden? ShowViewSelectArmyHidden() =>
        UINodeManager.Instance?.ShowUINodes<ViewSelectArmyHidden>(UIMANAGE_MUTEX.UIMANAGE_ViewSelectArmyHiddden, UIManager.Instance?.m_anchorCenter, RemoveTime);

    protected override void OnCreated()
    {
        s_instance = this;
        base.OnCreated();
    }

    protected override void OnPrepare()
    {
        m_hiddenTimeLabel = TsTools.FindChildCom<Label>(Owner, "HiddenTimeLabel");
        TsTools.FindChildCom<Toggle>(Owner, "SelectHero")?.OnChange.Add(value => m_isSelectLord = value);
        TsTools.FindChildCom<Button>(Owner, "SureBtn")?.OnClick.Add(SendHiddenArmy);
    }

    protected override void OnRefreshed()
    {
        if (m_hiddenTimeLabel != null) m_hiddenTimeLabel.Text = LanguageString.String(timeArr[SelectIndex]);
    }

    /// <summary>Sends the hide request (nothing chosen: a red notice, nothing sent) and closes the panel.</summary>
    public void SendHiddenArmy()
    {
        if (m_selectSoliderTotal <= 0)
        {
            UIManager.Instance?.AddHudText("[ff0000]没有选择士兵[-]");
            return;
        }

        var req = new request.ArmyListReq { isImmediately = m_isSelectLord, code = SelectIndex + 1 };
        foreach (var (id, count) in ChosenPairs())
        {
            req.armyList.Add(new request.ItemReq { item = new common.ItemSpec { itemId = id, itemCount = (int)Math.Clamp(count, 0, int.MaxValue) } });
        }

        GameLink.Send(req, TCPGameServerCmds.ARMY_HIDDEN, s_onHiddenArmy);
        Close();
    }

    private static readonly OnReceiveServerMsgHandler s_onHiddenArmy = OnReceiveHiddenArmy;

    /// <summary>The server's soldier list after the hiding, in place of the player's list as a whole.</summary>
    public static void OnReceiveHiddenArmy(SocketConnectEventArgs e)
    {
        Log.Info("OnReceiveHiddenArmy");
        var list = DataHelper.BytesToObject<response.UserArmyList>(e.bytesData, 0, e.bytesSize);
        if (list == null) return;
        GlobalData.LstArmy = list.armyList;
    }
}

/// <summary>One soldier type of an army list: its picture, the soldiers left at home and a count selector.</summary>
public sealed class ViewSelectArmyItem : Component
{
    public response.UserArmy? m_userArmy;
    public long m_maxCount;
    public SoldierClientData? m_soliderClientData;

    /// <summary>Asks the list for the current count of a soldier type (set by the march list only).</summary>
    public Func<int, long>? ArmySelectCountCallBack;

    /// <summary>Tells the list a new count (set by the march list only).</summary>
    public Action<int, long>? ArmySelectChangeCallBack;

    public Sprite? m_iconSprite;
    public Label? m_residueCountLabel;
    public Sprite? m_soldierTypeIcon;
    public Label? m_soldierTypeLabel;
    public Label? m_nameLabel;
    public ViewMultipleSelectSolider? m_multipleSelect;

    private bool m_ready;

    protected override void OnCreated()
    {
        m_iconSprite = TsTools.FindChildCom<Sprite>(Owner, "Icon/IconSprite");
        m_residueCountLabel = TsTools.FindChildCom<Label>(Owner, "Icon/ResidueCountLabel");
        m_soldierTypeIcon = TsTools.FindChildCom<Sprite>(Owner, "Icon/SoldierTypeIcon");
        m_soldierTypeLabel = TsTools.FindChildCom<Label>(Owner, "Icon/SoldierTypeLabel");
        m_nameLabel = TsTools.FindChildCom<Label>(Owner, "NameLabel");
        m_multipleSelect = TsTools.FindChildCom<ViewMultipleSelectSolider>(Owner, "MultipleSelect");
        m_ready = true;
    }

    protected override void OnEnabled() => RefreshUI();

    // On the first show the count selector may come to life after the row: once everything exists, set it up again.
    protected override void OnStarted() => RefreshUI();

    /// <summary>Takes the soldier record, or nothing for a row beyond the list.</summary>
    public void Init(response.UserArmy? record)
    {
        m_userArmy = record;
        m_maxCount = record?.freeCount ?? 0;
        m_soliderClientData = record == null ? null : TableTool.GetTableDataRow<SoldierClientData>(TableType.SoldierClient, record.armyId);
    }

    /// <summary>Shows the row (only with a soldier row) and sets up its count selector with the list's count.</summary>
    public void RefreshUI()
    {
        if (!m_ready) return;
        bool shown = m_soliderClientData != null && m_userArmy != null;
        Owner.SetActive(shown);
        if (!shown) return;

        var army = m_userArmy!;
        if (m_iconSprite != null) m_iconSprite.SpriteName = army.armyId.ToString(CultureInfo.InvariantCulture);
        if (m_residueCountLabel != null) m_residueCountLabel.Text = string.Empty;
        if (m_soldierTypeLabel != null) m_soldierTypeLabel.Text = string.Empty;
        if (m_soldierTypeIcon != null) m_soldierTypeIcon.SpriteName = string.Empty;
        if (m_nameLabel != null) m_nameLabel.Text = LanguageString.GetLang(m_soliderClientData!.name);

        long? current = ArmySelectCountCallBack != null ? ArmySelectCountCallBack(army.armyId) : ViewSelectArmyHidden.Instance?.SoliderSelect(army.armyId);
        if (current == null || m_multipleSelect == null) return;
        m_multipleSelect.Init(current.Value, 0, army.freeCount, OnCountChange);
    }

    private void OnCountChange(long count)
    {
        if (m_residueCountLabel != null) m_residueCountLabel.Text = (m_maxCount - count).ToString(CultureInfo.InvariantCulture);
        int id = m_userArmy?.armyId ?? 0;
        if (ArmySelectChangeCallBack != null) ArmySelectChangeCallBack(id, count);
        else ViewSelectArmyHidden.Instance?.SetSelect(id, count);
    }
}
