/*
 * Runs the barracks panel as two pages, an overview and a detail page; ShowOverview and
 * ShowSoliderDetail each show one and hide the other. Show opens the panel and calls InitArmy,
 * which rebuilds the tabs, the capacity, the count at home and the queue bar. Tapping a tab sets
 * _curSoliderData and a first count; the buttons, keypad and slider then change _curTrainNum and
 * end in OnChangeTrainNum, which prices the order into _goldConsume and _isResEnough. The train
 * buttons read those two fields and send the request, and OnTrainReply returns to the overview.
 * InitArmy must run before a detail page opens, because _trainMaxNum and the tabs come from it.
 */
using System.Globalization;
using Client.City.Panels;
using Client.City.Production;
using Client.City.Scene;
using Client.Foundation;
using Client.Foundation.Lang;
using Client.Foundation.State;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Client.Ui.Dialogs;
using Client.Ui.Framework;
using Client.Ui.Select;
using Engine;
using Engine.Ui;
using Network;

namespace Client.Queues.Troops;

/// <summary>
/// The barracks (slot 21): the soldier kinds with the count at home, the running training queue, and a detail page
/// per soldier where a count is chosen against the barracks' capacity, with its costs, time and diamond price, and
/// trained as a queue or at once. The panel is made at each opening and destroyed when it closes.
/// </summary>
public sealed class ViewSoldierCamp : PopupPanel
{
    public const string NoQueueKey = "点击兵种可以进行训练!";
    public const string QueueFullKey = "训练队列已满！";
    public const string CountKey = "训练数量需要大于0！";
    public const string NoResourcesText = "资源不足，请补充！";
    public const string NoDiamondsText = "钻石不足!";
    public const int MaxLevel = 25;

    public SceneObject? _tsSoldierOverview;
    public SceneObject? _tsSoldierDetail;
    public SceneObject? _objTrainItem;
    public Grid? _grid;
    public Grid? _gridDesc;
    public Label? _soliderTypeDesc;
    public SceneObject? _posProcessTrain;
    public Label? _labOwnCount;
    public Slider? _barLevPercent;
    public Button? _btnBaseInfo;
    public Button? _btnStatistics;
    public Button? _btnCancle;
    public Button? _btnUpgrade;
    public Button? _btnReturn;
    public Button? _btnAdd;
    public Button? _btnSub;
    public Label? _labUseDiamon;
    public Label? _labUseTime;
    public ViewResourceItem? _objResourceItem;
    /// <summary>
    /// Keyed by soldier id (10 * kind + tier), the same number an army carries as armyId, so
    /// InitArmy and UpdateArmy find a tab straight from server data.
    /// </summary>
    public readonly Dictionary<int, ViewTrainSoldierItem> _lstFreeSolider = new();

    // Set in the template.
    public Label? Lab_Name;
    public Label? Lab_SoliderType;
    public Label? Lab_SoliderDefeat;
    public Label? Lab_SoliderDefeated;
    public Label? LabMight;
    public Label? LabEat;
    public Label? LabWeight;
    public Button? BtnTrain;
    public Button? BtnTrainNow;
    public Slider? _barTrainCount;
    public Label? _labTainCount;

    /// <summary>The count field: a tap opens the keypad (set in the template).</summary>
    public Button? _btnInputCount;
    public Slider? _barFight;
    public Slider? _barEnergy;
    public Slider? _barMove;
    public Slider? _barDefence;
    public Label? NowTrainTime;
    public Label? NowTrainNum;
    public ViewTrainSoldierItem? _detailItem;

    /// <summary>
    /// Upper bound of _curTrainNum and the scale of the count slider. The 2000 holds until InitArmy
    /// replaces it with TrainCapacity.
    /// </summary>
    public long _trainMaxNum = 2000;
    public int _curTrainNum;
    public CSLGObject? _objBuilding;
    public SoldierClientData? _curSoliderData;
    /// <summary>
    /// Written together with _goldConsume by UpdateResourceConsume, so both describe the last
    /// priced count; TrainOnClick refuses to send while it is false.
    /// </summary>
    public bool _isResEnough;
    public ViewProgressUpTrainSolider? _barTrainSolider;
    /// <summary>
    /// Diamond price of the current count at the last pricing. TrainNowOnClick compares it with the
    /// player's diamonds and SendTrain puts the same number in the request.
    /// </summary>
    public long _goldConsume;
    /// <summary>
    /// Running total over the armies' free counts: InitArmy sums it from zero, UpdateArmy then only
    /// adds deltas.
    /// </summary>
    public long soliderInHome;

    /// <summary>
    /// Caption clones are kept here so that the next InitArmy can destroy them; without the list a
    /// second fill would stack captions in the grid.
    /// </summary>
    private readonly List<SceneObject> m_captions = new();

    /// <summary>Shows the barracks panel for a building (the shortcut of the UI root).</summary>
    public static ViewSoldierCamp? Show(CSLGObject? building)
    {
        // ShowCentred may give null, in which case nothing is filled and the caller gets null too.
        // Otherwise the fill follows creation, so the clone templates and grids found in OnCreated
        // are available to InitArmy.
        var view = ShowCentred<ViewSoldierCamp>(UIMANAGE_MUTEX.SoliderCamp, 0f);
        view?.InitArmy(building, GlobalData.LstArmy);
        return view;
    }

    protected override void OnCreated()
    {
        var t = Owner;
        // The name ends in a space that belongs to the lookup; trimming it would search for a
        // different child and leave the overview's controls null.
        _tsSoldierOverview = t.FindChild("SoldierOverview ");
        _tsSoldierDetail = t.FindChild("SoldierDetail");
        var o = _tsSoldierOverview;
        var d = _tsSoldierDetail;
        _objTrainItem = o?.FindChild("ViewTrainSoldierItem");
        // Stays hidden as the pattern for the tabs; InitArmy clones it and activates the clones.
        _objTrainItem?.SetActive(false);
        _grid = TsTools.FindChildCom<Grid>(o, "Panels/Tab_BaseInfo");
        _gridDesc = TsTools.FindChildCom<Grid>(o, "Panels/Tab_BaseDesc");
        _soliderTypeDesc = TsTools.FindChildCom<Label>(o, "SoliderTypeDesc");
        // Hidden for the same reason: it is the pattern of the four tier captions.
        _soliderTypeDesc?.Owner.SetActive(false);
        _posProcessTrain = o?.FindChild("Pos_Process");
        _labOwnCount = TsTools.FindChildCom<Label>(o, "Lab_OwnCount");
        _barLevPercent = TsTools.FindChildCom<Slider>(o, "BarLevPercent");
        _btnBaseInfo = TsTools.FindChildCom<Button>(o, "Btn_BaseInfo");
        _btnStatistics = TsTools.FindChildCom<Button>(o, "Btn_Statistics");
        _btnCancle = TsTools.FindChildCom<Button>(o, "Btn_Cancle");
        _btnUpgrade = TsTools.FindChildCom<Button>(o, "Btn_Upgrade");
        _btnReturn = TsTools.FindChildCom<Button>(d, "Btn_Return");
        _btnAdd = TsTools.FindChildCom<Button>(d, "Btn_Add");
        _btnSub = TsTools.FindChildCom<Button>(d, "Btn_Sub");
        _labUseDiamon = TsTools.FindChildCom<Label>(d, "Lab_UseDiamon");
        _labUseTime = TsTools.FindChildCom<Label>(d, "Lab_UseTime");
        _objResourceItem = TsTools.FindChildCom<ViewResourceItem>(d, "ViewResourceItem");

        _btnReturn?.OnClick.Add(ShowOverview);
        _btnAdd?.OnClick.Add(AddOnClick);
        _btnSub?.OnClick.Add(SubOnClick);
        _barTrainCount?.OnChange.Add(TrainCountChange);
        // The lambda reads the count and the capacity at the tap, so the keypad starts from the
        // present selection even though InitArmy sets the capacity after this binding.
        _btnInputCount?.OnClick.Add(() => ViewCalculator.ShowViewCalculator(_curTrainNum, _trainMaxNum, InputCount));
        BtnTrain?.OnClick.Add(TrainOnClick);
        BtnTrainNow?.OnClick.Add(TrainNowOnClick);
        // The building is passed as a getter because _objBuilding is still null here; InitArmy
        // assigns it later, and may assign another one.
        BuildingPanels.BindButtons(_btnBaseInfo, _btnUpgrade, _btnCancle, () => _objBuilding, Close);
        _btnStatistics?.OnClick.Add(BuildingPanels.ShowMilitaryStatistics);
        // Both notices feed the open panel: an army change moves the tab's number and the home
        // total, a resource change prices the chosen count again.
        BindWhileEnabled(GlobalData.ArmyChanged, UpdateArmy);
        BindWhileEnabled(GlobalData.ResourceChanged, UpdateRes);
    }

    /// <summary>Fills the panel: capacity, the sixteen soldier tabs, the soldiers at home, the training queue and the level.</summary>
    public void InitArmy(CSLGObject? building, List<response.UserArmy>? armies)
    {
        ShowOverview();
        _objBuilding = building;
        foreach (var tab in _lstFreeSolider.Values)
        {
            // A clone may already be gone, for instance with its parent, so only living ones are
            // destroyed.
            if (tab.IsAlive) SceneObject.Destroy(tab.Owner);
        }

        _lstFreeSolider.Clear();
        foreach (var caption in m_captions)
        {
            if (caption.IsAlive) SceneObject.Destroy(caption);
        }

        m_captions.Clear();

        // Set before any tab can be tapped, since the detail page clamps its first count and
        // scales its slider by this value.
        _trainMaxNum = TrainCapacity(building);

        // Tiers form the outer loop, so the grid receives the four kinds of tier 1 first, then
        // those of tier 2, and so on, and each group matches one caption.
        for (int tier = 1; tier <= 4; tier++)
        {
            if (_soliderTypeDesc != null && _gridDesc != null)
            {
                var caption = _soliderTypeDesc.Owner.Clone(_gridDesc.Owner);
                caption.SetActive(true);
                // The text keys run two ahead of the tier: tier 1 reads the key ending in 3, tier
                // 4 the one ending in 6.
                caption.GetComponent<Label>()!.Text = LanguageString.GetLang("JZsoldier100400_" + (tier + 2).ToString(CultureInfo.InvariantCulture));
                m_captions.Add(caption);
            }

            for (int kind = 1; kind <= 4; kind++)
            {
                // Kind is the tens digit and tier the units digit: kind 2 of tier 3 is id 23.
                // ShowSoliderDetail takes the kind back out by dividing by 10.
                int id = 10 * kind + tier;
                var row = TableTool.GetTableDataRow<SoldierClientData>(TableType.SoldierClient, id);
                // An id without a table row gets no tab and the loop goes on, so an incomplete
                // table leaves fewer tabs instead of failing.
                if (row == null || _objTrainItem == null || _grid == null) continue;
                var tabObj = _objTrainItem.Clone(_grid.Owner);
                tabObj.SetActive(true);
                var tab = tabObj.GetComponent<ViewTrainSoldierItem>();
                if (tab == null) continue;
                tab.Init(row, tier == 1);
                // The variable tab is declared inside the loop body, so each handler keeps its own
                // tab rather than the last one made.
                tabObj.GetComponent<Button>()?.OnClick.Add(() => TabOnClick(tab));
                _lstFreeSolider[id] = tab;
            }
        }

        // The grids are laid out once, after all the clones are in place.
        _gridDesc?.Reposition();
        _grid?.Reposition();

        soliderInHome = 0;
        // A null list counts as no armies, and the total then shows 0.
        foreach (var army in armies ?? new List<response.UserArmy>())
        {
            if (army == null) continue;
            // Added before the tab lookup, so an army without a tab is logged below but still
            // counts as being at home.
            soliderInHome += army.freeCount;
            if (_lstFreeSolider.TryGetValue(army.armyId, out var tab)) tab.InitNum(army.freeCount);
            else Log.Error("兵种加载失败:" + army.armyId.ToString(CultureInfo.InvariantCulture));
        }

        SetText(NowTrainNum, soliderInHome.ToString(CultureInfo.InvariantCulture));
        UpdateTrainingQue();
        InitLev(building?.Building?.m_userBuilding?.level ?? 0);
    }

    /// <summary>
    /// The barracks' capacity per batch: the training-capacity buffs, or without any, the second field of the first
    /// column of the barracks' level row.
    /// </summary>
    public static long TrainCapacity(CSLGObject? building)
    {
        // The search result only tells whether a capacity buff exists; the number itself comes
        // from GetArmyBuffCount. The cast drops a fraction, so 150.7 would give 150.
        var buffs = ProductBufferManage.SearchByCategoryAndParam1(BufferType.TRAIN_CAPACITY, ProductBufferManage.ArmyTypeParam, (int)ArmyType.ALL_ARMY);
        if (buffs != null) return (long)GetArmyBuffCount();
        return LevelCapacity(building?.GetBuildingDataByLev());
    }

    /// <summary>The second '|'-separated field of a level row's first column; 0 when it has none.</summary>
    public static long LevelCapacity(BuildingData? row)
    {
        // With "1|250|3" the result is 250. A column without '|', such as "250", or a second field
        // that is no whole number gives 0, and a capacity of 0 leaves nothing to train.
        if (row == null) return 0;
        var parts = row.para1.Split('|');
        return parts.Length > 1 && long.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out long value) ? value : 0;
    }

    public static float GetArmyBuffCount() => GlobalData.GetArmyTrainCapacity();

    public void InitLev(int level)
    {
        StatPanelParts.ShowLevelOf(_barLevPercent, _labOwnCount, level, MaxLevel);
    }

    /// <summary>Shows the running training queue's bar; false (and the hint) when none runs.</summary>
    public bool UpdateTrainingQue()
    {
        var queue = QueueListManage.GetUniQueueList(PROCESS_TYPE.PROCESS_TYPE_Army_Training);
        if (queue == null)
        {
            SetText(NowTrainTime, LanguageString.GetLang(NoQueueKey));
            return false;
        }

        SetText(NowTrainTime, string.Empty);
        // The getter and setter let the shared helper reuse or replace the bar held in
        // _barTrainSolider, the field whose LeftTime CanTrain checks.
        TroopPanelParts.ShowQueueBar(this, queue, PROCESS_TYPE_UI.PROCESS_Type_TrainSolider, _posProcessTrain, () => _barTrainSolider, bar => _barTrainSolider = bar);
        return true;
    }

    private void TabOnClick(ViewTrainSoldierItem tab)
    {
        // A locked tab ends here with a hint, so _curSoliderData never becomes a locked soldier
        // through a tap.
        if (tab.Locked)
        {
            UIManager.Instance?.AddHudText(LanguageString.GetLang("LS_004"));
            return;
        }

        if (tab.SoliderData == null) return;
        ShowSoliderDetail(tab.SoliderData);
        if (_detailItem != null)
        {
            _detailItem.Init(tab.SoliderData);
            // The count is copied from the tapped tab's label, so the detail page shows the number
            // the player just saw without another army lookup.
            SetText(_detailItem.Lab_Num, tab.Lab_Num?.Text);
        }
    }

    /// <summary>The detail page of a soldier, with the largest affordable count chosen.</summary>
    public void ShowSoliderDetail(SoldierClientData? row)
    {
        if (row == null) return;
        // Must be set before the count is computed below: ComputeMaxTrainNum and
        // UpdateResourceConsume read the soldier from this field and not from a parameter.
        _curSoliderData = row;
        _tsSoldierOverview?.SetActive(false);
        _tsSoldierDetail?.SetActive(true);
        SetText(Lab_Name, LanguageString.String(row.name));
        // The kind is the id's tens digit and the key counts from zero with three digits: id 23
        // gives 23 / 10 - 1 = 1, hence "SBtype_001".
        SetText(Lab_SoliderType, LanguageString.GetLang("SBtype_" + (row.id / 10 - 1).ToString("000", CultureInfo.InvariantCulture)));
        SetText(Lab_SoliderDefeat, GetStrongAndWeakDesc(row.strong));
        SetText(Lab_SoliderDefeated, GetStrongAndWeakDesc(row.weak));
        SetText(LabMight, LanguageString.GetLang("TYgjc_001") + row.power.ToString(CultureInfo.InvariantCulture));
        SetText(LabEat, LanguageString.GetLang("SBinfo_003") + row.upkeep.ToString(CultureInfo.InvariantCulture));
        SetText(LabWeight, LanguageString.GetLang("SBinfo_004") + row.load.ToString(CultureInfo.InvariantCulture));
        // Stars are turned into a share of five: four stars set the bar to 0.8.
        SetBar(_barFight, row.attack_star / 5f);
        SetBar(_barEnergy, row.health_star / 5f);
        SetBar(_barDefence, row.defend_star / 5f);
        SetBar(_barMove, row.speed_star / 5f);

        // The count is computed as a long but kept as an int, so it is capped at int.MaxValue
        // before the cast; a larger value would otherwise wrap round.
        _curTrainNum = (int)Math.Min(ComputeMaxTrainNum(GlobalData.Resource), int.MaxValue);
        OnChangeTrainNum();
        SetCountSlider();
    }

    public static string GetStrongAndWeakDesc(string? text)
    {
        // Splits a list of text keys and joins their translations with commas: "a|b" becomes the
        // text of a, a comma, the text of b. Null or empty input gives an empty string.
        if (string.IsNullOrEmpty(text)) return string.Empty;
        var parts = text.Split('|');
        for (int i = 0; i < parts.Length; i++) parts[i] = LanguageString.GetLang(parts[i]);
        return string.Join(",", parts);
    }

    /// <summary>
    /// The largest count the resources pay for, within the capacity. Only what the soldier costs limits it: having
    /// none of a resource it does not need changes nothing.
    /// </summary>
    public long ComputeMaxTrainNum(common.UserResource? res)
    {
        var row = _curSoliderData;
        if (row == null || res == null) return 0;
        // Both lists must keep the same order, because amounts and costs are paired by position;
        // the stock's ore pays for the row's iron. With 900 food at 10 each and 400 wood at 5
        // each, food allows 90 and wood 80, so the result is 80 if the capacity is no smaller.
        return AffordableCount(
            stackalloc long[] { res.food, res.wood, res.ore, res.stone, res.silver },
            stackalloc long[] { row.food, row.wood, row.iron, row.stone, row.silver },
            _trainMaxNum);
    }

    /// <summary>
    /// How many soldiers <paramref name="owned"/> pays for at <paramref name="costEach"/> apiece, within
    /// <paramref name="cap"/>; a resource the soldier does not cost never limits it. Training and healing share it.
    /// </summary>
    public static long AffordableCount(ReadOnlySpan<long> owned, ReadOnlySpan<long> costEach, long cap = long.MaxValue) =>
        TroopMath.Affordable(owned, costEach, cap, freeBounds: false);

    /// <summary>
    /// Writes count and capacity, for example "80/2000", and prices the order again, so label,
    /// costs and _goldConsume stay in step. A change of _curTrainNum has to end here, directly or
    /// through the slider.
    /// </summary>
    public void OnChangeTrainNum()
    {
        SetText(_labTainCount, _curTrainNum.ToString(CultureInfo.InvariantCulture) + "/" + _trainMaxNum.ToString(CultureInfo.InvariantCulture));
        UpdateResourceConsume(_curTrainNum);
    }

    /// <summary>The cost line, the time and the diamond price of training <paramref name="count"/> soldiers.</summary>
    public void UpdateResourceConsume(long count)
    {
        var row = _curSoliderData;
        // Before a soldier is chosen there is nothing to price; this lets a resource notice arrive
        // while the overview is still showing.
        if (row == null) return;
        long seconds = TroopMath.Seconds(count, row.time_train, GlobalData.GetTrainTimeSpeed());
        // The costs go in as silver, food, wood, stone, iron, which is not the order used in
        // ComputeMaxTrainNum. The call returns the diamond price and reports through the out
        // argument whether the resources suffice.
        _goldConsume = TroopPanelParts.ShowOrderCost(
            _objResourceItem, count * row.silver, count * row.food, count * row.wood, count * row.stone, count * row.iron, seconds, _labUseDiamon, _labUseTime, out _isResEnough);
    }

    /// <summary>An army changed: its tab and the count at home follow.</summary>
    public void UpdateArmy(response.UserArmy? army, long delta)
    {
        if (army == null) return;
        // The tab takes the army's new absolute count while the home total moves by the delta, so
        // both arguments must describe the same change.
        if (_lstFreeSolider.TryGetValue(army.armyId, out var tab)) tab.InitNum(army.freeCount);
        soliderInHome += delta;
        SetText(NowTrainNum, soliderInHome.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Keeps the chosen count and only refreshes its cost, price and _isResEnough; the selection is
    /// not lowered when resources drop.
    /// </summary>
    public void UpdateRes() => UpdateResourceConsume(_curTrainNum);

    /// <summary>
    /// Training through the queue is paid in resources, so after the common checks it depends on
    /// _isResEnough.
    /// </summary>
    public void TrainOnClick()
    {
        if (!CanTrain()) return;
        if (!_isResEnough)
        {
            UIManager.Instance?.AddHudText(NoResourcesText);
            return;
        }

        SendTrain(false);
    }

    /// <summary>
    /// Does not look at _isResEnough: for training at once the diamond price is the only payment
    /// checked here.
    /// </summary>
    public void TrainNowOnClick()
    {
        if (!CanTrain()) return;
        if (_goldConsume > GlobalData.RoleData.Diamond)
        {
            UIManager.Instance?.AddHudText(NoDiamondsText);
            return;
        }

        SendTrain(true);
    }

    /// <summary>
    /// Shared gate of both train buttons. It shows the hint itself, so the callers just return on
    /// false, and true guarantees a positive count and a chosen soldier.
    /// </summary>
    private bool CanTrain()
    {
        // && binds tighter than ||: either a living bar with time left or a queue in the queue
        // list blocks training. Training at once is blocked as well.
        if (_barTrainSolider is { IsAlive: true } bar && bar.LeftTime > 0 || QueueListManage.GetUniQueueList(PROCESS_TYPE.PROCESS_TYPE_Army_Training) != null)
        {
            UIManager.Instance?.AddHudText(LanguageString.GetLang(QueueFullKey));
            return false;
        }

        if (_curTrainNum <= 0 || _curSoliderData == null)
        {
            UIManager.Instance?.AddHudText(LanguageString.GetLang(CountKey));
            return false;
        }

        return true;
    }

    private void SendTrain(bool atOnce)
    {
        // Relies on CanTrain having ruled out a null _curSoliderData. Immediate orders add the
        // flag and the diamond price; queued ones leave both unset.
        var req = new request.BuildingReq { item1 = new common.ItemSpec { itemId = _curSoliderData!.id, itemCount = _curTrainNum } };
        if (atOnce)
        {
            req.isImmediately = true;
            req.costRes = new common.UserResource { gold = _goldConsume };
        }

        SendTrainMessage(req, atOnce);
    }

    /// <summary>Sends a training request; its button waits for the answer, and a refusal gives it back.</summary>
    public void SendTrainMessage(request.BuildingReq req, bool atOnce)
    {
        var button = atOnce ? BtnTrainNow : BtnTrain;
        // Disabled before sending, so a second tap cannot send the same order while the first is
        // unanswered.
        if (button != null) button.IsEnabled = false;
        Global.SendData(req, TCPGameServerCmds.ARMY_TRAIN, e => OnTrainReply(e, atOnce), () => Release(button));
    }

    private void OnTrainReply(SocketConnectEventArgs e, bool atOnce)
    {
        var button = atOnce ? BtnTrainNow : BtnTrain;
        // Comes first so that the button works again even when the reply cannot be decoded.
        Release(button);
        var army = DataHelper.BytesToObject<response.UserArmy>(e.bytesData, 0, e.bytesSize);
        // The panel may have been closed while the request was under way; its controls must not be
        // touched then.
        if (army == null || !IsAlive) return;
        ShowOverview();
        // An immediate order starts no queue, so it ends with a message naming the soldier, or an
        // empty name if the table lacks the id. A queued order goes on to store the army and show
        // the queue bar.
        if (atOnce)
        {
            var soldier = TableTool.GetTableDataRow<SoldierClientData>(TableType.SoldierClient, army.armyId);
            string name = soldier == null ? string.Empty : LanguageString.GetLang(soldier.name);
            ViewMessagePanel.Instance?.ShowMessage(SafeText.Format(ViewMessagePanel.GetMessageType(Message_Type.TrainSolider), name, string.Empty));
            return;
        }

        GlobalData.UpdateArmy(army);
        UpdateTrainingQue();
    }

    private void Release(Button? button)
    {
        // Also runs from the callbacks of the request, possibly after the panel was destroyed,
        // hence the IsAlive check.
        if (IsAlive && button != null) button.IsEnabled = true;
    }

    /// <summary>The keypad's count, within 0 and the capacity.</summary>
    public void InputCount(long count)
    {
        // A negative count is ignored and keeps the old selection; one above the capacity is cut
        // down, so 5000 becomes 2000 at a capacity of 2000.
        if (count < 0) return;
        _curTrainNum = (int)Math.Min(Math.Min(count, _trainMaxNum), int.MaxValue);
        SetCountSlider();
    }

    /// <summary>
    /// Steps by one and stops at the capacity; being limited by resources is left to _isResEnough,
    /// so a count beyond what is affordable can be chosen.
    /// </summary>
    private void AddOnClick()
    {
        if (_curTrainNum >= _trainMaxNum) return;
        _curTrainNum++;
        SetCountSlider();
    }

    private void SubOnClick()
    {
        if (_curTrainNum <= 0) return;
        _curTrainNum--;
        SetCountSlider();
    }

    // The slider's notice recomputes the count from the position; the round trip gives the same count back.
    private void SetCountSlider()
    {
        if (_barTrainCount == null)
        {
            OnChangeTrainNum();
            return;
        }

        float position = TroopMath.ToSlider(_curTrainNum, _trainMaxNum);
        // Assigning an unchanged value cannot be relied on to raise the slider's notice, so the
        // label and price are refreshed directly in that case. Otherwise the assignment leads to
        // TrainCountChange, which does it.
        if (_barTrainCount.Value == position) OnChangeTrainNum();
        else _barTrainCount.Value = position;
    }

    /// <summary>
    /// Handles drags as well as positions set by SetCountSlider. It writes _curTrainNum itself and
    /// must not call SetCountSlider, which would feed back into the slider.
    /// </summary>
    private void TrainCountChange(float value)
    {
        _curTrainNum = (int)Math.Min(TroopMath.FromSlider(value, _trainMaxNum, roundUp: true), int.MaxValue);
        OnChangeTrainNum();
    }

    private void ShowOverview()
    {
        _tsSoldierOverview?.SetActive(true);
        _tsSoldierDetail?.SetActive(false);
    }

    private static void SetBar(Slider? bar, float value)
    {
        if (bar != null) bar.Value = value;
    }

    /// <summary>
    /// Tolerates a label missing from the template and shows null text as empty.
    /// </summary>
    private static void SetText(Label? label, string? text)
    {
        if (label != null) label.Text = text ?? string.Empty;
    }
}
