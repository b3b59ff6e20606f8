/*
 * Lets the player choose wounded soldiers and orders their healing, either as a timed queue or at
 * once for diamonds. ShowHosptital opens the panel and InitHospital sets building and capacity,
 * which OnStarted relies on when it fills the rows. InitSolider syncs the rows with the army list
 * and preselects what the resources cover. Changes to rows, armies or resources lead to
 * ComputeTreatResource, whose totals feed the labels and the checks of both treat buttons. Send
 * locks those buttons until the answer arrives.
 */
using System.Globalization;
using Client.City.Panels;
using Client.City.Production;
using Client.City.Scene;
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
/// The hospital (slot 24): one row per wounded soldier kind with a count to heal, the total against the hospital's
/// capacity, the cost line, the time and the diamond price, and healing as a queue or at once. On opening it chooses
/// as many wounded as the resources pay for. Made at each opening and destroyed when it closes.
/// </summary>
public sealed class ViewHospital : PopupPanel
{
    public const string OverCapacityText = "超过最大治愈数量，升级医院可提升最大治愈数！";
    /// <summary>
    /// Unlike OverCapacityText, which is shown as it stands, this is looked up through
    /// LanguageString.GetLang.
    /// </summary>
    public const string NoResourcesKey = "资源不足!";
    public const int MaxLevel = 25;

    public SceneObject? _tsHeros;
    public Grid? _tabSoilders;
    /// <summary>
    /// The template that MakeRow clones; it stays inactive itself.
    /// </summary>
    public ViewSoliderTreatItem? _objTreatItem;
    public ViewResourceItem? _objResourceItem;
    public Button? _btnTreatNormal;
    public Button? _btnTreatDiamon;
    public Label? _labTime;
    public Label? _labPrice;
    public SceneObject? _posProcessTreat;
    public Label? _tagTreatInfo;
    public Label? _labTreatInfo;
    public Label? _labLev;
    public Slider? _barLevPercent;
    public Button? _btnBaseInfo;
    public Button? _btnUpgrade;
    public Button? _btnRemove;
    public Button? _btnAll;
    public Button? _btnClear;
    public Label? _labNoTreat;
    public Label? _labWounded;
    public Label? _labFunction;
    public Label? _labType;
    public CSLGObject? _objBuilding;
    /// <summary>
    /// Rows by soldier id. Null until the first InitSolider, which is how that method tells the
    /// first build from an update. Holds the same rows as m_rowOrder, so both must change together.
    /// </summary>
    public Dictionary<int, ViewSoliderTreatItem>? _dicSoliderSelect;

    // The rows in the order they were made: the preselection goes by it.
    private readonly List<ViewSoliderTreatItem> m_rowOrder = new();

    public long _treatNum;
    /// <summary>
    /// Capacity of the hospital, set by InitHospital and compared with _treatNum at the click.
    /// </summary>
    public long _treatMaxNum;
    /// <summary>
    /// Diamonds to heal the present choice at once: the resource shortfall plus the time.
    /// </summary>
    public long _diamonConsume;
    public long _timeHeal;
    public long _resSilver;
    public long _resFood;
    public long _resWood;
    public long _resOre;
    public long _resStone;
    /// <summary>
    /// Whether the resources cover the present choice. It blocks the queue order only, as the
    /// diamond price already includes the shortfall.
    /// </summary>
    public bool _isResEnough;
    public ViewProgressUpTreatSolider? _barTreatSolider;
    public long _woundedNum;

    /// <summary>
    /// True from the send until the answer; both click handlers do nothing meanwhile.
    /// </summary>
    private bool m_inFlight;

    public static ViewHospital? ShowHosptital(CSLGObject? building)
    {
        var view = ShowCentred<ViewHospital>(UIMANAGE_MUTEX.Hospital, 0f);
        // OnStarted reads the building's level and texts, so the building has to be set before it
        // runs.
        view?.InitHospital(building);
        return view;
    }

    protected override void OnCreated()
    {
        var t = Owner;
        _tsHeros = t.FindChild("SelectSolider");
        _tabSoilders = TsTools.FindChildCom<Grid>(_tsHeros, "DragPanel_Soilder/Tab_Soilders");
        _objTreatItem = TsTools.FindChildCom<ViewSoliderTreatItem>(t, "ViewSoilderTreatItem");
        _objTreatItem?.Owner.SetActive(false);
        _objResourceItem = TsTools.FindChildCom<ViewResourceItem>(t, "ViewResourceItem");
        _btnTreatNormal = TsTools.FindChildCom<Button>(t, "Btn_TreatNormal");
        SetText(TsTools.FindChildCom<Label>(t, "Btn_TreatNormal/Tag_Treat"), LanguageString.GetLang("Button_006"));
        _labTime = TsTools.FindChildCom<Label>(t, "Btn_TreatNormal/Lab_Time");
        _btnTreatDiamon = TsTools.FindChildCom<Button>(t, "Btn_TreatDiamon");
        SetText(TsTools.FindChildCom<Label>(t, "Btn_TreatDiamon/Tag_Buy"), LanguageString.GetLang("Button_007"));
        _labPrice = TsTools.FindChildCom<Label>(t, "Btn_TreatDiamon/Lab_Price");
        _posProcessTreat = t.FindChild("Pos_Process");
        _tagTreatInfo = TsTools.FindChildCom<Label>(t, "Tag_TreatInfo");
        SetText(_tagTreatInfo, LanguageString.GetLang("JZdata100500_2"));
        _labTreatInfo = TsTools.FindChildCom<Label>(t, "Lab_TreatInfo");
        _labLev = TsTools.FindChildCom<Label>(t, "Lab_Lev");
        _barLevPercent = TsTools.FindChildCom<Slider>(t, "BarLevPercent");
        _btnBaseInfo = TsTools.FindChildCom<Button>(t, "Btn_BaseInfo");
        _btnUpgrade = TsTools.FindChildCom<Button>(t, "Btn_Upgrade");
        _btnRemove = TsTools.FindChildCom<Button>(t, "Btn_Remove");
        _btnAll = TsTools.FindChildCom<Button>(t, "Btn_All");
        _btnClear = TsTools.FindChildCom<Button>(t, "Btn_Clear");
        _labNoTreat = TsTools.FindChildCom<Label>(t, "Lab_NoTreat");
        _labWounded = TsTools.FindChildCom<Label>(t, "Lab_Wounded");
        _labFunction = TsTools.FindChildCom<Label>(t, "Lab_Function");
        _labType = TsTools.FindChildCom<Label>(t, "Lab_Type");
        // Comes after the child lookups because the bar is placed under _posProcessTreat.
        UpdateTreatQue();
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        _btnTreatNormal?.OnClick.Add(TreatNormalOnClick);
        _btnTreatDiamon?.OnClick.Add(TreatDiamonOnClick);
        _btnAll?.OnClick.Add(AllOnClick);
        _btnClear?.OnClick.Add(ClearOnClick);
        BuildingPanels.BindButtons(_btnBaseInfo, _btnUpgrade, _btnRemove, () => _objBuilding, Close);
        // Already ends with a preselection and its totals. The 0 written next is replaced by the
        // real count in the ComputeTreatResource that follows.
        InitSolider(GlobalData.LstArmy);
        UpdateTreatNum(0);
        ComputeTreatResource();
        InitLev(_objBuilding?.Building?.m_userBuilding?.level ?? 0);
        var des = _objBuilding?.Building?.GetBuildingDesData();
        SetText(_labFunction, des == null ? string.Empty : LanguageString.GetLang(des.des_fuction));
        SetText(_labType, des == null ? string.Empty : LanguageString.String(des.name));
        // Joined after the first fill; from then on at every showing, so a hospital shown again follows too.
        BindWhileEnabled(GlobalData.ArmyUpdated, OnUpdateArmy);
        BindWhileEnabled(GlobalData.ResourceChanged, ComputeTreatResource);
        // The panel opens with soldiers already chosen, so the clear button is offered first.
        _btnAll?.Owner.SetActive(false);
        _btnClear?.Owner.SetActive(true);
    }

    /// <summary>Remembers the hospital and takes its capacity.</summary>
    public void InitHospital(CSLGObject? building)
    {
        _objBuilding = building;
        var buffs = ProductBufferManage.SearchByCategoryAndParam1(BufferType.HOSPITAL_CAPACITY, string.Empty, 0);
        // A found buff list gives the capacity; only a null one falls back to the building's level
        // data.
        if (buffs != null)
        {
            // The cast drops the fraction: 1250.7 becomes 1250.
            _treatMaxNum = (long)GetTreatBuffCount();
            return;
        }

        Log.Error("读取兵营产出士兵数量错误！");
        _treatMaxNum = ViewSoldierCamp.LevelCapacity(building?.GetBuildingDataByLev());
    }

    public static float GetTreatBuffCount() =>
        GlobalData.GetBuffCount(ProductBufferManage.SearchByCategoryAndParam1(BufferType.HOSPITAL_CAPACITY, string.Empty, 0));

    public void InitLev(int level)
    {
        StatPanelParts.ShowLevelOf(_barLevPercent, _labLev, level, MaxLevel);
    }

    /// <summary>Shows the running healing queue's bar; false when none runs.</summary>
    public bool UpdateTreatQue()
    {
        var queue = QueueListManage.GetUniQueueList(PROCESS_TYPE.PROCESS_TYPE_Hospital);
        if (queue == null) return false;
        // Does nothing when a living bar already shows this queue, so repeated calls are harmless.
        // Otherwise the bar arrives in a callback, and _barTreatSolider is set only then.
        TroopPanelParts.ShowQueueBar(this, queue, PROCESS_TYPE_UI.PROCESS_Type_Hospital, _posProcessTreat, () => _barTreatSolider, bar => _barTreatSolider = bar);
        return true;
    }

    /// <summary>Builds the rows, or brings them up to date: kinds without wounded lose their row, new ones gain one, and the choice starts again.</summary>
    public void InitSolider(List<response.UserArmy>? armies)
    {
        armies ??= new List<response.UserArmy>();
        if (_dicSoliderSelect == null)
        {
            // The rows made here get their army data in the second loop below, which finds them in
            // the dictionary.
            _dicSoliderSelect = new Dictionary<int, ViewSoliderTreatItem>();
            foreach (var army in armies)
            {
                if (army != null && army.wounded > 0) MakeRow(army.armyId);
            }
        }
        else
        {
            // Clears the old choice before the new army counts come in.
            foreach (var row in _dicSoliderSelect.Values) row.Reset();
        }

        ComputeTreatResource();
        _woundedNum = 0;
        foreach (var army in armies)
        {
            if (army == null) continue;
            _woundedNum += army.wounded;
            if (_dicSoliderSelect.TryGetValue(army.armyId, out var row))
            {
                row.InitData(army);
                if (army.wounded > 0) continue;
                // A kind without wounded loses its row for good.
                _dicSoliderSelect.Remove(army.armyId);
                // Left in the list, the destroyed row would still count in the totals and the
                // request.
                m_rowOrder.Remove(row);
                SceneObject.Destroy(row.Owner);

            }
            else if (army.wounded > 0)
            {
                // A kind first wounded while the panel is open is appended last, so it is also
                // last to receive resources in the preselection.
                MakeRow(army.armyId)?.InitData(army);
            }
        }

        SetText(_labWounded, _woundedNum.ToString(CultureInfo.InvariantCulture));
        SetText(_labNoTreat, _woundedNum <= 0 ? LanguageString.GetLang("JZdata100500_1") : string.Empty);
        // Also recomputes the totals, so the labels match the new rows.
        ComputeMaxTreatLst();
        _tabSoilders?.Reposition();
    }

    public void OnUpdateArmy() => InitSolider(GlobalData.LstArmy);

    /// <summary>
    /// Clones the template into the grid and registers the row in both collections. Gives null when
    /// the template, the grid or the dictionary is missing; the army data is left to the caller.
    /// </summary>
    private ViewSoliderTreatItem? MakeRow(int soldierId)
    {
        if (_objTreatItem == null || _tabSoilders == null || _dicSoliderSelect == null) return null;
        var obj = _objTreatItem.Owner.Clone(_tabSoilders.Owner);
        // The template was deactivated in OnCreated, so the clone is switched on explicitly.
        obj.SetActive(true);
        var row = obj.GetComponent<ViewSoliderTreatItem>()!;
        row.Init(TableTool.GetTableDataRow<SoldierClientData>(TableType.SoldierClient, soldierId));
        // From here on a change of the row's count brings the totals up to date.
        row.onBarChange += ComputeTreatResource;
        _dicSoliderSelect[soldierId] = row;
        m_rowOrder.Add(row);
        return row;
    }

    /// <summary>The totals of the chosen soldiers: resources, time, diamonds, and the count against the capacity.</summary>
    public void ComputeTreatResource()
    {
        // Everything is summed afresh from zero, so the method can run at any time and in any
        // number. Ten soldiers with heal_food 5 and time_heal 3 add 50 food and 30 seconds, before
        // the healing speed is applied.
        _treatNum = 0;
        _resFood = _resWood = _resOre = _resSilver = _resStone = 0;
        _timeHeal = 0;
        _diamonConsume = 0;
        foreach (var row in m_rowOrder)
        {
            var s = row.SoliderData;
            long n = row.UseNum;
            _treatNum += n;
            // A row without table data still counts towards the capacity but adds no cost or time.
            if (s == null) continue;
            _resFood += n * s.heal_food;
            _resWood += n * s.heal_wood;
            _resOre += n * s.heal_iron;
            _resSilver += n * s.heal_silver;
            _resStone += n * s.heal_stone;
            _timeHeal += n * s.time_heal;
        }

        // Has to precede ShowOrderCost, which prices and prints the seconds after the healing
        // speed.
        _timeHeal = TroopMath.Seconds(_timeHeal, 1, GlobalData.GetTreatTimeSpeed());
        // The five resources go in as silver, food, wood, stone, ore, not in the order of
        // ComputeMaxTrainNum. All are long, so a swapped pair would still compile.
        _diamonConsume = TroopPanelParts.ShowOrderCost(_objResourceItem, _resSilver, _resFood, _resWood, _resStone, _resOre, _timeHeal, _labPrice, _labTime, out _isResEnough);
        UpdateTreatNum(_treatNum);
    }

    /// <summary>
    /// The text shows the argument, but the colour comes from _treatNum, so that field must be
    /// current. A full hospital, such as 100/100, is already red although the click handlers still
    /// accept it.
    /// </summary>
    public void UpdateTreatNum(long n)
    {
        if (_labTreatInfo == null) return;
        _labTreatInfo.Color = _treatNum < _treatMaxNum ? Rgba.White : Rgba.Red;
        _labTreatInfo.Text = n.ToString(CultureInfo.InvariantCulture) + "/" + _treatMaxNum.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Chooses, row by row, as many wounded as the resources still pay for.</summary>
    public void ComputeMaxTreatLst()
    {
        // Local copies serve as budgets that shrink row by row; the player's resources stay
        // untouched.
        var res = GlobalData.Resource ?? new common.UserResource();
        long food = res.food, wood = res.wood, ore = res.ore, stone = res.stone, silver = res.silver;
        foreach (var row in m_rowOrder)
        {
            var s = row.SoliderData;
            if (s == null) continue;
            long k = ComputeMaxTrainNum(s, food, wood, ore, stone, silver);
            if (row.Army == null)
            {
                Log.Error("伤兵兵种异常:" + s.id.ToString(CultureInfo.InvariantCulture));
                continue;
            }

            long wounded = row.Army.wounded;
            // The first row that uses up the budget ends the choice, and later rows keep the count
            // they had. With 1000 food, 60 wounded at 10 each are all taken and leave 400; of the
            // next 50 at 20 each, 20 are chosen and the loop stops. The capacity is not
            // considered, so the preselection can exceed it and the treat buttons then refuse.
            if (wounded >= k)
            {
                row.SetUseNum(k);
                break;
            }

            row.SetUseNum(wounded);
            food -= wounded * s.heal_food;
            wood -= wounded * s.heal_wood;
            ore -= wounded * s.heal_iron;
            stone -= wounded * s.heal_stone;
            silver -= wounded * s.heal_silver;
        }

        ComputeTreatResource();
    }

    /// <summary>How many of a kind the budgets heal, by the barracks' rule; no capacity takes part.</summary>
    public static long ComputeMaxTrainNum(SoldierClientData s, long food, long wood, long ore, long stone, long silver) =>
        ViewSoldierCamp.AffordableCount(
            stackalloc long[] { food, wood, ore, stone, silver },
            stackalloc long[] { s.heal_food, s.heal_wood, s.heal_iron, s.heal_stone, s.heal_silver });

    /// <summary>The healing request of the chosen counts, in row order.</summary>
    public request.ArmyListReq GeeTreatList()
    {
        var req = new request.ArmyListReq();
        foreach (var row in m_rowOrder)
        {
            // Rows with nothing chosen, or without the table data that gives the id, stay out of
            // the request.
            if (row.UseNum <= 0 || row.SoliderData == null) continue;
            req.armyList.Add(new request.ItemReq
            {
                item = new common.ItemSpec { itemId = row.SoliderData.id, itemCount = (int)Math.Min(row.UseNum, int.MaxValue) },
            });
        }

        return req;
    }

    public void TreatNormalOnClick()
    {
        // An empty choice or a pending request is ignored without a message.
        if (_treatNum <= 0 || m_inFlight) return;
        if (_treatNum > _treatMaxNum)
        {
            UIManager.Instance?.AddHudText(OverCapacityText);
            return;
        }

        if (!_isResEnough)
        {
            UIManager.Instance?.AddHudText(LanguageString.GetLang(NoResourcesKey));
            return;
        }

        Send(GeeTreatList());
    }

    public void TreatDiamonOnClick()
    {
        if (_treatNum <= 0 || m_inFlight) return;
        // _isResEnough is not asked here, because the price covers missing resources: a shortfall
        // worth 120 diamonds plus 30 for the time costs 150.
        if (_diamonConsume > GlobalData.RoleData.Diamond)
        {
            UIManager.Instance?.AddHudText(ViewSoldierCamp.NoDiamondsText);
            return;
        }

        if (_treatNum > _treatMaxNum)
        {
            UIManager.Instance?.AddHudText(OverCapacityText);
            return;
        }

        var req = GeeTreatList();
        req.isImmediately = true;
        // Sends the same figure the price label shows.
        req.costRes = new common.UserResource { gold = _diamonConsume };
        Send(req);
    }

    // One request at a time: both buttons wait for the answer, and a refusal gives them back.
    private void Send(request.ArmyListReq req)
    {
        // Set before the send, so that an answer arriving within the call is not overwritten by a
        // late lock.
        SetInFlight(true);
        QueueListManage.SendTreatSolider(req, OnTreatSuccess, () => SetInFlight(false));
    }

    public void OnTreatSuccess(SocketConnectEventArgs? reply)
    {
        SetInFlight(false);
        // Shown even when the panel has closed in the meantime; only the queue bar needs it alive.
        ViewMessagePanel.Instance?.ShowMessage(SafeText.Format(ViewMessagePanel.GetMessageType(Message_Type.CureSolider), string.Empty));
        if (IsAlive) UpdateTreatQue();
    }

    private void SetInFlight(bool on)
    {
        // The flag changes even on a destroyed panel; only the buttons need it alive.
        m_inFlight = on;
        if (!IsAlive) return;
        if (_btnTreatNormal != null) _btnTreatNormal.IsEnabled = !on;
        if (_btnTreatDiamon != null) _btnTreatDiamon.IsEnabled = !on;
    }

    private void AllOnClick()
    {
        _btnAll?.Owner.SetActive(false);
        _btnClear?.Owner.SetActive(true);
        // The totals are not recomputed here; that is left to the rows' onBarChange. Capacity and
        // cost are checked only when a treat button is clicked.
        foreach (var row in m_rowOrder) row.All();
    }

    private void ClearOnClick()
    {
        _btnAll?.Owner.SetActive(true);
        _btnClear?.Owner.SetActive(false);
        // Empties the choice row by row, and leaves the totals to onBarChange as AllOnClick does.
        foreach (var row in m_rowOrder) row.Reset();
    }

    /// <summary>
    /// Tolerates a label the layout lacks, and writes null text as empty.
    /// </summary>
    private static void SetText(Label? label, string? text)
    {
        if (label != null) label.Text = text ?? string.Empty;
    }
}
