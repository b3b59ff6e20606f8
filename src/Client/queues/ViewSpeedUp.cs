/*
 * Shows a popup for shortening one running queue and sends the matching speed-up request.
 * ShowSpeedUp opens the panel and Init binds it to a queue record, sets up the diamond and free
 * rows, then asks for one item row per offered item and, once the panel has started, for the
 * progress bar. The bar and item rows arrive later through callbacks, which compare a generation
 * number to tell whether they still belong to the queue on show. From then on the bar's tick
 * drives the panel, which passes the seconds left to the diamond and free rows and closes at zero.
 * Each row sends its own request through QueueListManage.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using Engine;
using Engine.Ui;
using Network;

/// <summary>
/// The speed-up panel (slot 23): the queue's bar, then three ways to shorten it: diamonds for the rest, free within
/// the free window, or time items (owned ones first). It closes when the queue ends.
/// </summary>
public sealed class ViewSpeedUp : PopupPanel
{
    /// <summary>The last speed-up panel created.</summary>
    public static ViewSpeedUp? Instance;
    /// <summary>
    /// The initialiser exists for its side effect: it hands StaticReset an action that clears
    /// Instance, so the static does not keep pointing at a panel from before a reset.
    /// </summary>
    private static readonly bool s_reset = StaticReset.Join(() => Instance = null);

    public Grid? _grid;
    public Label? _labTittle;
    public SceneObject? _posProcess;
    public SpeedUpByDiamon? m_speedUpByDiamon;
    public SpeedUpByFree? m_speedUpByFree;
    /// <summary>
    /// Holds only the item rows that arrived and were accepted. The diamond and free rows belong to
    /// the panel's own tree and must stay out, because OnDestory destroys everything listed here.
    /// </summary>
    public readonly List<SceneObject> copyItemList = new();
    public long LeftTime;
    public ViewProgressSpeedUp? bar;
    public PROCESS_TYPE queType;
    public response.UserQueue? DataQue;
    public string _actionName = string.Empty;

    // Item ids in the order the rows take them, and how many rows have taken theirs.
    private readonly List<int> m_offer = new();
    /// <summary>
    /// Index in m_offer of the next id to hand out; it must go back to 0 whenever m_offer is
    /// refilled.
    /// </summary>
    private int m_offerTaken;
    /// <summary>
    /// Raised by every Init. Callbacks for the bar and the rows keep the value from when they were
    /// requested; a different value on arrival means the object was meant for an earlier binding
    /// and is destroyed.
    /// </summary>
    private int m_generation;
    /// <summary>
    /// Decides who loads the bar: an Init before the start leaves it to OnStarted, a later Init
    /// loads it itself, so one binding does not request two bars.
    /// </summary>
    private bool m_started;

    public static ViewSpeedUp? ShowSpeedUp(response.UserQueue? record)
    {
        var view = ShowCentred<ViewSpeedUp>(UIMANAGE_MUTEX.SpeedUp, 0f);
        view?.Init(record);
        return view;
    }

    protected override void OnCreated()
    {
        Instance = this;
        _grid = TsTools.FindChildCom<Grid>(Owner, "Scroll/Grid");
        _labTittle = TsTools.FindChildCom<Label>(Owner, "Lab_Tittle");
        _posProcess = Owner.FindChild("Pos_Process");
        m_speedUpByDiamon = TsTools.FindChildCom<SpeedUpByDiamon>(Owner, "Scroll/Grid/SpeedUpByDiamon");
        m_speedUpByFree = TsTools.FindChildCom<SpeedUpByFree>(Owner, "Scroll/Grid/SpeedUpByFree");
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        m_started = true;
        LoadBar();
    }

    protected override void OnDestroyed()
    {
        OnDestory();
        // A newer panel may already have put itself in Instance, so only the panel still
        // registered there clears it.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void Init(response.UserQueue? record)
    {
        // Raised before the null check, so that even an Init without a record turns away bars and
        // rows still on their way.
        m_generation++;
        DataQue = record;
        _actionName = string.Empty;
        if (record == null)
        {
            Log.Error("ViewSpeedUp: no queue");
            return;
        }

        queType = (PROCESS_TYPE)record.type;
        // A kind outside 1 to PROCESS_TYPE_Max is only logged: the title goes without an action
        // name and the panel is still set up.
        if (record.type < 1 || record.type > (int)PROCESS_TYPE.PROCESS_TYPE_Max)
        {
            Log.Error(new ArgumentOutOfRangeException(nameof(record), record.type, "queue kind").Message);
        }
        else
        {
            _actionName = queType switch
            {
                PROCESS_TYPE.PROCESS_TYPE_UpgradeBuilding => LanguageString.GetLang("TS_tip_012"),
                PROCESS_TYPE.PROCESS_TYPE_Army_Training => LanguageString.GetLang("SBbutton_001"),
                PROCESS_TYPE.PROCESS_TYPE_World_Go or PROCESS_TYPE.PROCESS_TYPE_World_Back => LanguageString.GetLang("ZJMdl_010"),
                _ => string.Empty,
            };
        }

        if (_labTittle != null) _labTittle.Text = LanguageString.GetLang("BB_title_003") + _actionName;

        // Shown again for another queue: the previous bar and rows go.
        OnDestory();
        if (m_started) LoadBar();

        m_speedUpByDiamon?.Init(record);
        m_speedUpByFree?.Init(record);
        // Showing comes after Init because enabling a row runs its Refresh, which must read the
        // new record. The free row may hide itself again there if the queue kind has no free
        // window.
        m_speedUpByDiamon?.Show(true);
        m_speedUpByFree?.Show(true);
        // The first tick is given by hand, so the price and the free button are right before the
        // bar has loaded. A queue no longer in the list gets no such tick.
        var item = QueueListManage.SearchQueueByID(record.qid);
        if (item != null)
        {
            long now = ProgressBase.SecondsLeft(item);
            m_speedUpByDiamon?.OnTick(now);
            m_speedUpByFree?.OnTick(now);
        }

        Reposition();
        OfferItems(record, item);
    }

    /// <summary>The offer of time items: every item up to the smallest that covers the whole time left, owned ones first, each group by amount.</summary>
    public static List<int> ItemOffer(float secondsLeft)
    {
        var offer = new List<int>();
        // Example with rows in the order 300 (not owned), 900 (owned), 3600 (not owned), 28800 and
        // 1000 seconds left: the list grows as [300], [900, 300], [900, 300, 3600] and stops,
        // since 3600 > 1000. The loop does not sort, so it relies on the shop rows coming in
        // rising para2.
        long s = (long)secondsLeft;
        int notOwned = 0;
        foreach (var row in Global.getShopItemDataByType(ItemSpeedType.Time))
        {
            if (CItemManage.GetItemCount(row.id) <= 0)
            {
                offer.Add(row.id);
                notOwned++;
            }
            else
            {
                // Count minus notOwned is the end of the owned group, so an owned item lands
                // behind earlier owned ones and ahead of those not owned.
                offer.Insert(offer.Count - notOwned, row.id);
            }

            // Tested after adding, so the covering item is part of the offer. The comparison is
            // strict: an item of exactly the time left does not end the loop.
            if (row.para2 > s) break;
        }

        return offer;
    }

    private void OfferItems(response.UserQueue record, QueueItem? item)
    {
        m_offer.Clear();
        m_offerTaken = 0;
        // The live queue item knows the time left better than the record, whose lastTime serves
        // only when the queue is not in the list.
        m_offer.AddRange(ItemOffer(item?.m_lastTime ?? record.lastTime));
        int generation = m_generation;
        for (int i = 0; i < m_offer.Count; i++)
        {
            // The request does not name an item. Each row takes the next id when it arrives, so
            // the offer order holds even if the rows load out of order.
            GlobalData.NEWUI<SpeedUpByItem>(component => ItemRowArrived(component, generation), true);
        }
    }

    private void ItemRowArrived(Component? component, int generation)
    {
        if (component is not SpeedUpByItem row) return;
        // A row that came too late, or beyond the offer, has no place in the grid and is in no
        // list, so it must be destroyed here or it would be left over.
        if (!IsAlive || generation != m_generation || m_offerTaken >= m_offer.Count || _grid == null)
        {
            SceneObject.Destroy(component.Owner);
            return;
        }

        int itemId = m_offer[m_offerTaken++];
        GlobalData.AddChild(_grid.Owner, row.Owner, false, -1);
        row.Owner.SetActive(true);
        row.Init(itemId, DataQue);
        // The row was activated before it knew its item, so its buttons and price are set again
        // now.
        row.Refresh();
        copyItemList.Add(row.Owner);
        Reposition();
    }

    private void LoadBar()
    {
        if (DataQue == null) return;
        var item = QueueListManage.SearchQueueByID(DataQue.qid);
        int generation = m_generation;
        item?.CreateProcess(PROCESS_TYPE_UI.PROCESS_Type_SpeedUp, component =>
        {
            if (component is not ViewProgressSpeedUp widget) return;
            // Same test as for the item rows: a bar for a closed panel or an earlier queue is
            // destroyed before it can be hooked up.
            if (!IsAlive || generation != m_generation)
            {
                SceneObject.Destroy(widget.Owner);
                return;
            }

            bar = widget;
            GlobalData.AddChild(_posProcess ?? Owner, widget.Owner, false, -1);
            // Added, not assigned: the widget draws its own time and slider through a handler on
            // the same delegate, which an assignment would drop.
            widget.onTick += OnTick;
            widget.onFinish = () => onClose?.Invoke();
        });
    }

    /// <summary>Each tick of the bar: the panel closes once no time is left; else the rows follow the seconds.</summary>
    public void OnTick(long seconds, ReadOnlySpan<char> timeText, float ratio)
    {
        // Returns before LeftTime is written, so LeftTime keeps the last positive value and the
        // rows never see a tick of zero from here.
        if (seconds <= 0)
        {
            Close();
            return;
        }

        LeftTime = seconds;
        m_speedUpByFree?.OnTick(seconds);
        m_speedUpByDiamon?.OnTick(seconds);
        Reposition();
    }

    public void Reposition() => _grid?.Reposition();

    /// <summary>The queue message of an upgrade or a training, with empty arguments. Nothing calls it.</summary>
    public void NotifyMessage()
    {
        var kind = queType switch
        {
            PROCESS_TYPE.PROCESS_TYPE_UpgradeBuilding => Message_Type.BuildUp,
            PROCESS_TYPE.PROCESS_TYPE_Army_Training => Message_Type.TrainSolider,
            _ => (Message_Type?)null,
        };
        // Only upgrades and trainings have a message; the other kinds end here.
        if (kind == null) return;
        ViewMessagePanel.Instance?.ShowMessage(SafeText.Format(ViewMessagePanel.GetMessageType(kind.Value), string.Empty, string.Empty));
    }

    /// <summary>The bar stops telling the panel, and the item rows go.</summary>
    public void OnDestory()
    {
        if (bar != null)
        {
            // Both callbacks are cut before the widget is destroyed, so an old bar can neither
            // tick nor close a panel that now shows another queue. This also drops the bar's own
            // drawing handler, so the widget cannot be used again.
            bar.onTick = null;
            bar.onFinish = null;
            // The widget may already be gone, since it is also removed when its queue ends.
            if (bar.IsAlive) SceneObject.Destroy(bar.Owner);
            bar = null;
        }

        foreach (var row in copyItemList)
        {
            if (row.IsAlive) SceneObject.Destroy(row);
        }

        // This method runs at every Init and again when the panel is destroyed; emptying the list
        // keeps the next pass from meeting old rows.
        copyItemList.Clear();
    }
}

/// <summary>The row that finishes the queue for diamonds: the price of the time left outside the free window.</summary>
public class SpeedUpByDiamon : Component
{
    public SceneObject? tr;
    public Sprite? m_BorderSprite;
    public Label? m_nameLable;
    public Label? m_descriptLabel;
    public Button? m_immediatelyBtn;
    public Label? m_costLabel;
    public response.UserQueue? m_userQueue;
    public QueueData? m_queueData;
    public bool isSetInit;
    /// <summary>
    /// The seconds to be paid for as of the last tick, not the whole time left; zero or less inside
    /// the free window. The click computes its price from this.
    /// </summary>
    public long leftTime;

    // The price last shown, so the label changes text only when the price does.
    private long m_shownPrice = -1;

    protected override void OnCreated()
    {
        tr = Owner;
        m_BorderSprite = TsTools.FindChildCom<Sprite>(tr, "BorderSprite");
        m_nameLable = TsTools.FindChildCom<Label>(tr, "NameLabel");
        m_descriptLabel = TsTools.FindChildCom<Label>(tr, "DescriptLabel");
        m_immediatelyBtn = TsTools.FindChildCom<Button>(tr, "ImmediatelyBtn");
        m_costLabel = TsTools.FindChildCom<Label>(tr, "ImmediatelyBtn/CostLabel");
        m_immediatelyBtn?.OnClick.Add(ImmediatelyOnClick);
        isSetInit = true;
    }

    protected override void OnEnabled() => Refresh();

    public void Init(response.UserQueue? record)
    {
        m_userQueue = record;
        m_queueData = record == null ? null : TableTool.GetTableDataRow<QueueData>(TableType.QueueData, record.type);
        // A request still unanswered for an earlier queue must not leave the button locked for the
        // new one.
        if (m_immediatelyBtn != null) m_immediatelyBtn.IsEnabled = true;
        // Forgets the shown price, so the next tick writes the label again.
        m_shownPrice = -1;
        // A hidden row is skipped, as OnEnabled refreshes it when it is shown.
        if (Owner.ActiveInTree) Refresh();
    }

    /// <summary>
    /// Picks the text keys by queue kind. A missing record counts as kind 0 and, like the kinds not
    /// listed, blanks both labels without a language lookup.
    /// </summary>
    public virtual void Refresh()
    {
        (string name, string des) = (m_userQueue?.type ?? 0) switch
        {
            1 or 3 => ("JS_002", "JS_003"),
            2 => ("JS_008", "JS_009"),
            8 => ("JS_011", "JS_012"),
            _ => (string.Empty, string.Empty),
        };
        if (m_nameLable != null) m_nameLable.Text = name.Length == 0 ? string.Empty : LanguageString.String(name);
        if (m_descriptLabel != null) m_descriptLabel.Text = des.Length == 0 ? string.Empty : LanguageString.String(des);
    }

    /// <summary>The seconds to be paid for: the time left, less the free window of a free-able queue.</summary>
    public static long PaidSeconds(long seconds, QueueData? row) => row is { if_free: 1 } ? seconds - QueueDataExtent.FreeTime(row) : seconds;

    public void OnTick(long seconds)
    {
        // With a free window of 300 seconds, 1000 seconds left give 700 to pay for, and at 300
        // left the result is 0 and the row goes. A queue that is not free-able pays for all 1000.
        leftTime = PaidSeconds(seconds, m_queueData);
        if (leftTime <= 0)
        {
            // Ticks never bring the row back; the panel's next Init does. The grid is laid out
            // again to close the gap.
            Show(false);
            ViewSpeedUp.Instance?.Reposition();
            return;
        }

        long price = MoneyCalculate.Calculate(ItemSpeedType.Time, leftTime);
        if (price != m_shownPrice && m_costLabel != null)
        {
            m_shownPrice = price;
            m_costLabel.Text = price.ToString(CultureInfo.InvariantCulture);
        }
    }

    public virtual void ImmediatelyOnClick()
    {
        Log.Info("UseItemOnClick");
        if (m_userQueue == null)
        {
            Log.Error("UserQueue is null");
            return;
        }

        long price = MoneyCalculate.Calculate(ItemSpeedType.Time, leftTime);
        // The queue id travels in item1.itemId and the price in costRes.gold. item2.itemId is 0
        // here, where an item row puts its item id.
        var req = new request.BuildingReq
        {
            item1 = new common.ItemSpec { itemId = m_userQueue.qid },
            item2 = new common.ItemSpec { itemId = 0 },
            costRes = new common.UserResource { gold = price },
            isImmediately = false,
        };
        Log.Info("speed-up price " + price.ToString(CultureInfo.InvariantCulture));
        // Held until the answer: the queue push follows the reply, and a refusal gives the button back.
        if (m_immediatelyBtn != null) m_immediatelyBtn.IsEnabled = false;
        QueueListManage.SendQueueSpeedUp(req, _ => Release(), Release);
    }

    private void Release()
    {
        // Reply and refusal both end here, possibly after the panel has closed, hence the check
        // that the row still exists.
        if (IsAlive && m_immediatelyBtn != null) m_immediatelyBtn.IsEnabled = true;
    }

    public void Show(bool visible)
    {
        Owner.SetActive(visible);
    }
}

/// <summary>The row that finishes the queue free once the time left is within the free window.</summary>
public class SpeedUpByFree : Component
{
    public SceneObject? tr;
    public Sprite? m_BorderSprite;
    public Label? m_nameLable;
    public Label? m_descriptLabel;
    public Button? m_freeBtn;
    public Button? m_freeLockBtn;
    public response.UserQueue? m_userQueue;
    public QueueData? m_queueData;
    /// <summary>
    /// True while the row is enabled; OnTick does nothing otherwise.
    /// </summary>
    public bool isEnable;
    /// <summary>
    /// Seconds until the free window opens; zero or less means the queue can be finished free now.
    /// </summary>
    public long leftTime;

    protected override void OnCreated()
    {
        tr = Owner;
        m_BorderSprite = TsTools.FindChildCom<Sprite>(tr, "BorderSprite");
        m_nameLable = TsTools.FindChildCom<Label>(tr, "NameLabel");
        m_descriptLabel = TsTools.FindChildCom<Label>(tr, "DescriptLabel");
        m_freeBtn = TsTools.FindChildCom<Button>(tr, "FreeBtn");
        m_freeLockBtn = TsTools.FindChildCom<Button>(tr, "FreeLockBtn");
        m_freeBtn?.OnClick.Add(FreeOnClick);
    }

    protected override void OnEnabled()
    {
        isEnable = true;
        Refresh();
    }

    protected override void OnDisabled() => isEnable = false;

    public void Init(response.UserQueue? record)
    {
        m_userQueue = record;
        m_queueData = record == null ? null : TableTool.GetTableDataRow<QueueData>(TableType.QueueData, record.type);
        if (Owner.ActiveInTree) Refresh();
    }

    public virtual void Refresh()
    {
        if (m_userQueue == null)
        {
            // Before Init both fields are null and enabling the row is normal, so only a table row
            // without a record is reported.
            if (m_queueData != null) Log.Error("userQueue is null");
            return;
        }

        if (m_descriptLabel != null) m_descriptLabel.Text = string.Empty;
        // The pattern also matches a null table row, so a kind without one is treated as not
        // free-able. Hiding the row disables it, which in turn stops its ticks.
        if (m_queueData is not { if_free: 1 })
        {
            Show(false);
            ViewSpeedUp.Instance?.Reposition();
        }
    }

    public void OnTick(long seconds)
    {
        // The panel passes ticks on without asking whether the row is shown, so a row hidden for a
        // queue that is not free-able drops them here.
        if (!isEnable) return;
        // With a window of 300 seconds, 1000 left give 700, shown as the wait with the lock
        // button; at 300 left the result is 0 and the free button takes over. For a free-able
        // queue the diamond row hides at that same tick.
        leftTime = seconds - QueueDataExtent.FreeTime(m_queueData);
        bool free = leftTime <= 0;
        string text = free
            ? LanguageString.GetLang("JS_006")
            : SafeText.Format(LanguageString.GetLang("JS_005"), TimeTransition.GetTime(leftTime));
        // Compared first, so the label is written only when the text differs.
        if (m_descriptLabel != null && m_descriptLabel.Text != text) m_descriptLabel.Text = text;
        m_freeBtn?.Owner.SetActive(free);
        m_freeLockBtn?.Owner.SetActive(!free);
    }

    public void FreeOnClick()
    {
        Log.Info("UseItemOnClick");
        if (m_userQueue == null)
        {
            Log.Error("UserQueue is null");
            return;
        }

        // Only the queue id is sent. No reply callback is given, and the button is not held as in
        // the other rows.
        QueueListManage.SendQueFreeSpeedUp(m_userQueue.qid, null);
    }

    public void Show(bool visible)
    {
        Owner.SetActive(visible);
    }
}

/// <summary>A time item row of the speed-up panel: use one, use several, or buy one and use it at once.</summary>
public sealed class SpeedUpByItem : BackpackerItemBase
{
    public Button? m_multipleUseBtn;
    public Button? m_buyUseBtn;
    public Label? m_costLabel;
    public response.UserQueue? m_userQueue;

    protected override void OnCreated()
    {
        base.OnCreated();
        m_multipleUseBtn = TsTools.FindChildCom<Button>(Owner, "MultipleUseBtn");
        m_buyUseBtn = TsTools.FindChildCom<Button>(Owner, "BuyUseBtn");
        m_costLabel = TsTools.FindChildCom<Label>(Owner, "BuyUseBtn/CostLabel");
        m_multipleUseBtn?.OnClick.Add(MultipleUseOnClick);
        m_buyUseBtn?.OnClick.Add(BuyUseOnClick);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        // Removed before being added, so enabling the row again cannot subscribe it twice;
        // removing an absent handler does nothing.
        CItemManage.ItemChangeCallBack -= Refresh;
        CItemManage.ItemChangeCallBack += Refresh;
    }

    protected override void OnDisabled() => CItemManage.ItemChangeCallBack -= Refresh;

    /// <summary>
    /// The event is static and would keep calling a destroyed row, so the handler is dropped here
    /// as well as on disabling.
    /// </summary>
    protected override void OnDestroyed() => CItemManage.ItemChangeCallBack -= Refresh;

    public void Init(int itemId, response.UserQueue? record)
    {
        Init(itemId);
        m_userQueue = record;
    }

    public override void Refresh()
    {
        base.Refresh();
        if (!isSetInit || m_itemClientData == null) return;
        // None owned shows only buy-and-use, one owned shows only use, two or more show use and
        // use-several.
        m_useBtn?.Owner.SetActive(m_itemCount > 0);
        m_multipleUseBtn?.Owner.SetActive(m_itemCount > 1);
        m_buyUseBtn?.Owner.SetActive(m_itemCount <= 0);
        SetText(m_costLabel, (m_itemServerData?.price_shop ?? 0).ToString(CultureInfo.InvariantCulture));
        // Item changes also arrive through this method, so they enable buttons that were held for
        // a request.
        SetButtons(true);
    }

    public override void UseItemOnClick()
    {
        base.UseItemOnClick();
        UseCallBack(1);
    }

    /// <summary>
    /// Shared by the single use, with a count of 1, and the picker for several, which passes the
    /// chosen count.
    /// </summary>
    public void UseCallBack(long count)
    {
        if (m_userQueue == null)
        {
            Log.Error("UserQueue is null");
            return;
        }

        // The count is a long but the message field an int. Clamping before the cast keeps a large
        // value from wrapping: 3000000000 becomes 2147483647, and a negative count becomes 0.
        var req = new request.BuildingReq
        {
            item1 = new common.ItemSpec { itemId = m_userQueue.qid },
            item2 = new common.ItemSpec { itemId = m_itemID, itemCount = (int)Math.Clamp(count, 0, int.MaxValue) },
            isImmediately = false,
        };
        SetButtons(false);
        QueueListManage.SendQueueSpeedUp(req, _ =>
        {
            Log.Info("加速道具使用成功");
            ReleaseButtons();
        }, ReleaseButtons);
    }

    public void MultipleUseOnClick() =>
        ViewMultipleSelectBase.ShowViewMultipleSelect(m_itemID, 1, m_itemCount, () => Log.Info("CancelCallBack"), UseCallBack, MultipleSelectType.MultipleSelectRes);

    public void BuyUseOnClick()
    {
        Log.Info("BuyUseOnClick");
        if (m_userQueue == null)
        {
            Log.Error("UserQueue is null");
            return;
        }

        // Used only in the question put to the player; the request sent on confirmation carries no
        // price. Without shop data it reads 0.
        int price = m_itemServerData?.price_shop ?? 0;
        ViewSureOption.ShowSureOption(BuyUseConfirmCallBack, null,
            SafeText.Format(LanguageString.String("TS_tip_001"), price), LanguageString.String("TS_tip_003"),
            LanguageString.String("Button_000"), LanguageString.String("JZui_006"));
    }

    private void BuyUseConfirmCallBack()
    {
        Log.Info("BuyUseConfirmCallBack");
        // The question may be answered after the panel has closed or been bound to another queue,
        // so the row is checked again before sending.
        if (m_userQueue == null || !IsAlive) return;
        // isImmediately is true here and false when an owned item is used; the count is fixed at
        // one.
        var req = new request.BuildingReq
        {
            item1 = new common.ItemSpec { itemId = m_userQueue.qid },
            item2 = new common.ItemSpec { itemId = m_itemID, itemCount = 1 },
            isImmediately = true,
        };
        SetButtons(false);
        QueueListManage.SendQueueSpeedUp(req, e =>
        {
            // Unlike a plain use, this reply carries item data, which goes to the item store
            // before the buttons are released.
            CItemManage.OnReceiveUseItemSpec(e.bytesData, e.bytesSize);
            ReleaseButtons();
        }, ReleaseButtons);
    }

    private void ReleaseButtons()
    {
        if (IsAlive) SetButtons(true);
    }

    /// <summary>
    /// The three buttons are switched together, so that while one request is out another button of
    /// the row cannot start a second.
    /// </summary>
    private void SetButtons(bool enabled)
    {
        if (m_useBtn != null) m_useBtn.IsEnabled = enabled;
        if (m_multipleUseBtn != null) m_multipleUseBtn.IsEnabled = enabled;
        if (m_buyUseBtn != null) m_buyUseBtn.IsEnabled = enabled;
    }
}
