/*
 * Shows how long a queue must still run before it can be finished free, then offers the button
 * that does it. Init stores the record and its table row, and Refresh hides the row for queues
 * whose if_free is not 1. OnTick, ignored while the component is disabled, switches between the
 * locked and the free button.
 */
using Client.Foundation.Lang;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Client.Foundation.Utils;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.Queues;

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
    public bool isEnable;
    /// <summary>
    /// Seconds until the free window opens; zero or less means it is open.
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
            // Init sets or clears record and row together, so before Init or after a null record
            // this returns without logging.
            if (m_queueData != null) Log.Error("userQueue is null");
            return;
        }

        // Clears the previous queue's countdown; the next tick writes the new one.
        if (m_descriptLabel != null) m_descriptLabel.Text = string.Empty;
        // A missing table row fails this pattern too and hides the row.
        if (m_queueData is not { if_free: 1 })
        {
            Show(false);
            ViewSpeedUp.Instance?.Reposition();
        }
    }

    public void OnTick(long seconds)
    {
        if (!isEnable) return;
        // With a window of 300 seconds, 1000 left give 700 and the locked button; 300 left give 0
        // and the free one.
        leftTime = seconds - QueueDataExtent.FreeTime(m_queueData);
        bool free = leftTime <= 0;
        string text = free
            ? LanguageString.GetLang("JS_006")
            : SafeText.Format(LanguageString.GetLang("JS_005"), TimeTransition.GetTime(leftTime));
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

        // Only the queue id is sent, with no price or item.
        QueueListManage.SendQueFreeSpeedUp(m_userQueue.qid, null);
    }

    public void Show(bool visible)
    {
        Owner.SetActive(visible);
    }
}
