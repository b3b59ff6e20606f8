/*
 * Prices the rest of a running queue in diamonds and sends the order that finishes it. Init stores
 * the queue record with its table row, and OnTick turns the seconds left into leftTime, the part
 * that costs diamonds. While that is positive the tick keeps the price label current; otherwise it
 * hides the row. ImmediatelyOnClick prices the order from the same leftTime, so a tick has to come
 * before a click.
 */
using System.Globalization;
using Client.Foundation;
using Client.Foundation.Lang;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.Queues;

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
    /// Seconds to pay for as of the last tick, not the whole time left on the queue.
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
        if (m_immediatelyBtn != null) m_immediatelyBtn.IsEnabled = true;
        // Makes the next tick write the label even when the new queue costs the same as the last.
        m_shownPrice = -1;
        // An inactive row is skipped here because OnEnabled refreshes it when it is shown.
        if (Owner.ActiveInTree) Refresh();
    }

    /// <summary>
    /// Picks the texts by queue type. Without a record the type counts as 0, which, like an
    /// unlisted type, leaves both labels blank.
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
        // With a free window of 300 seconds, 1000 seconds left give 700 to pay; at 300 the result
        // is 0 and the row goes away.
        leftTime = PaidSeconds(seconds, m_queueData);
        if (leftTime <= 0)
        {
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
        // The queue id travels in item1 and the price as gold in costRes; item2 has id 0 where
        // SpeedUpByItem puts its item.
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
        // Success and failure both end in Release, so the button comes back either way.
        QueueListManage.SendQueueSpeedUp(req, _ => Release(), Release);
    }

    private void Release()
    {
        // The answer can arrive after the row is destroyed, hence the check before touching the
        // button.
        if (IsAlive && m_immediatelyBtn != null) m_immediatelyBtn.IsEnabled = true;
    }

    public void Show(bool visible)
    {
        Owner.SetActive(visible);
    }
}
