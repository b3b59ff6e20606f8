/*
 * Runs the speed-up panel for one queue at a time. ShowSpeedUp opens it and calls Init, which
 * clears what the previous queue left, fills the diamond and free rows and requests one item row
 * per offered item. The bar and the item rows load in the background, so each load carries the
 * m_generation it was asked under and is destroyed on arrival if Init has run again since. Once
 * the bar is there, its ticks drive the other rows and close the panel at zero.
 */
using Client.Foundation;
using Client.Foundation.Lang;
using Client.Foundation.State;
using Client.HeroesItems;
using Client.Ui.Dialogs;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.Queues;

/// <summary>
/// The speed-up panel (slot 23): the queue's bar, then three ways to shorten it: diamonds for the rest, free within
/// the free window, or time items (owned ones first). It closes when the queue ends.
/// </summary>
public sealed class ViewSpeedUp : PopupPanel
{
    /// <summary>The last speed-up panel created.</summary>
    public static ViewSpeedUp? Instance;
    private static readonly bool s_reset = StaticReset.Join(() => Instance = null);

    public Grid? _grid;
    public Label? _labTittle;
    public SceneObject? _posProcess;
    public SpeedUpByDiamon? m_speedUpByDiamon;
    public SpeedUpByFree? m_speedUpByFree;
    public readonly List<SceneObject> copyItemList = new();
    public long LeftTime;
    public ViewProgressSpeedUp? bar;
    public PROCESS_TYPE queType;
    public response.UserQueue? DataQue;
    public string _actionName = string.Empty;

    // Item ids in the order the rows take them, and how many rows have taken theirs.
    private readonly List<int> m_offer = new();
    /// <summary>
    /// Index into m_offer of the next id to hand out; it rises by one for each row that arrives and
    /// goes back to 0 with each new offer.
    /// </summary>
    private int m_offerTaken;
    private int m_generation;
    /// <summary>
    /// Lets the bar load once whichever comes first: an Init before OnStarted leaves it to
    /// OnStarted, a later Init loads it itself.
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
        // A newer panel may have taken Instance already; only the panel still registered clears
        // it.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void Init(response.UserQueue? record)
    {
        // Raised before anything is requested, so bars and rows still loading for the previous
        // queue no longer match.
        m_generation++;
        DataQue = record;
        _actionName = string.Empty;
        if (record == null)
        {
            Log.Error("ViewSpeedUp: no queue");
            return;
        }

        queType = (PROCESS_TYPE)record.type;
        // An unknown kind is only logged: the panel goes on with an empty action name, and the
        // title shows its fixed part alone.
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
        m_speedUpByDiamon?.Show(true);
        m_speedUpByFree?.Show(true);
        var item = QueueListManage.SearchQueueByID(record.qid);
        if (item != null)
        {
            // The rows get the time left at once instead of waiting for the bar to load and tick.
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
        // The fraction is dropped: 299.8 seconds left count as 299.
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
                // Goes in just before the items not owned, which stay at the end. With 200 s left,
                // an unowned 60 s item gives [60]; an owned 300 s item then goes in at index 1 - 1
                // = 0, giving [300, 60], and 300 > 200 ends the loop.
                offer.Insert(offer.Count - notOwned, row.id);
            }

            // Tested after the row was added, so the first item above the time left is still
            // offered. The comparison is strict: an item equal to it does not end the loop. The
            // order by amount rests on the rows coming in ascending para2.
            if (row.para2 > s) break;
        }

        return offer;
    }

    private void OfferItems(response.UserQueue record, QueueItem? item)
    {
        m_offer.Clear();
        m_offerTaken = 0;
        // The queue model's time left is preferred; the record's own value serves when the queue
        // is not found there.
        m_offer.AddRange(ItemOffer(item?.m_lastTime ?? record.lastTime));
        int generation = m_generation;
        for (int i = 0; i < m_offer.Count; i++)
        {
            GlobalData.NEWUI<SpeedUpByItem>(component => ItemRowArrived(component, generation), true);
        }
    }

    private void ItemRowArrived(Component? component, int generation)
    {
        if (component is not SpeedUpByItem row) return;
        // A row that is late, surplus or without a grid is destroyed, since nothing else would
        // hold it.
        if (!IsAlive || generation != m_generation || m_offerTaken >= m_offer.Count || _grid == null)
        {
            SceneObject.Destroy(component.Owner);
            return;
        }

        // The id is taken on arrival, not at the request, so the list keeps the offer's order even
        // if the loads finish in another one.
        int itemId = m_offer[m_offerTaken++];
        GlobalData.AddChild(_grid.Owner, row.Owner, false, -1);
        row.Owner.SetActive(true);
        row.Init(itemId, DataQue);
        row.Refresh();
        copyItemList.Add(row.Owner);
        Reposition();
    }

    private void LoadBar()
    {
        // OnStarted can come before any Init has given a queue; Init then loads the bar.
        if (DataQue == null) return;
        var item = QueueListManage.SearchQueueByID(DataQue.qid);
        int generation = m_generation;
        item?.CreateProcess(PROCESS_TYPE_UI.PROCESS_Type_SpeedUp, component =>
        {
            if (component is not ViewProgressSpeedUp widget) return;
            if (!IsAlive || generation != m_generation)
            {
                SceneObject.Destroy(widget.Owner);
                return;
            }

            bar = widget;
            GlobalData.AddChild(_posProcess ?? Owner, widget.Owner, false, -1);
            widget.onTick += OnTick;
            // Assigned, not added, so it replaces any earlier end callback. RemoveUpgradeProcess
            // runs onFinish on a queue's recorded widgets, which closes the panel even without a
            // last tick at zero.
            widget.onFinish = () => onClose?.Invoke();
        });
    }

    /// <summary>Each tick of the bar: the panel closes once no time is left; else the rows follow the seconds.</summary>
    public void OnTick(long seconds, ReadOnlySpan<char> timeText, float ratio)
    {
        // Returns before LeftTime is written, so that keeps the last positive value.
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
        // Other queue kinds have no message here, so nothing is shown.
        if (kind == null) return;
        ViewMessagePanel.Instance?.ShowMessage(SafeText.Format(ViewMessagePanel.GetMessageType(kind.Value), string.Empty, string.Empty));
    }

    /// <summary>The bar stops telling the panel, and the item rows go.</summary>
    public void OnDestory()
    {
        if (bar != null)
        {
            // Both callbacks are cut before the bar is destroyed: otherwise the old queue's end
            // could still close a panel that now shows another queue.
            bar.onTick = null;
            bar.onFinish = null;
            if (bar.IsAlive) SceneObject.Destroy(bar.Owner);
            bar = null;
        }

        foreach (var row in copyItemList)
        {
            // A row may have been destroyed on its own before; it is then only dropped from the
            // list.
            if (row.IsAlive) SceneObject.Destroy(row);
        }

        copyItemList.Clear();
    }
}
