using Client.Foundation.State;
using Engine;

namespace Client.Queues;

/// <summary>
/// One known queue: the last record the server sent for it and the countdown from that record's seconds left.
/// The client never computes a queue's time from the server clock; each record restarts the countdown.
/// </summary>
public class QueueItem : CBaseProcess
{
    /// <summary>The last record of this queue; replaced whole by each new record.</summary>
    public response.UserQueue? m_userQueue;

    public int m_qID;

    /// <summary>
    /// The tick accumulator's value when the current record arrived: the first tick after a record subtracts only the
    /// time that has passed since the record came.
    /// </summary>
    public float m_initIntervalTime;

    /// <summary>True while time is left.</summary>
    public bool IsRunning => m_lastTime > 0;

    /// <summary>Takes in a record: the countdown and the progress ratio restart from its seconds left.</summary>
    public void InitQueue(response.UserQueue? record)
    {
        if (record == null) return;
        m_userQueue = record;
        m_qID = record.qid;
        m_lastTime = record.lastTime;
        m_totalTime = record.lastTime;
        NotificationChangeQueue();
        RemoveProcess();
    }

    /// <summary>One tick of <paramref name="interval"/> seconds: the countdown, the attached widgets, then the clean-up of an ended queue.</summary>
    public void OnFrame(float interval)
    {
        if (m_initIntervalTime > 0)
        {
            m_lastTime -= interval - m_initIntervalTime;
            m_initIntervalTime = 0;
        }
        else
        {
            m_lastTime -= interval;
        }

        try
        {
            onTick?.Invoke();
        }
        catch (Exception ex)
        {
            // One broken widget must not stop the countdown of the other queues.
            Log.Exception(ex);
        }

        RemoveProcess();
    }

    /// <summary>Tells the queue panel, when it exists, that the queues changed.</summary>
    public void NotificationChangeQueue() => UpgradeProcessManageView.NotifyQueueChange();

    /// <summary>Removes the queue's widgets once its time has run out.</summary>
    public void RemoveProcess()
    {
        if (m_lastTime <= 0 && m_userQueue != null) UpgradeProcessManageView.RemoveUpgradeProcess(m_userQueue.qid);
    }

    /// <summary>While the queue runs, asks the queue panel for a widget of <paramref name="kind"/> bound to it; <paramref name="callBack"/> receives the widget once loaded.</summary>
    public void CreateProcess(PROCESS_TYPE_UI kind, LoadComponentHandler? callBack)
    {
        if (m_lastTime > 0 && m_userQueue != null) UpgradeProcessManageView.RequestProcess(this, m_userQueue, kind, callBack);
    }

    /// <summary>Ends the queue on the client: no time left and no widgets.</summary>
    public void ClearQueue()
    {
        m_lastTime = 0;
        if (m_userQueue != null) UpgradeProcessManageView.RemoveUpgradeProcess(m_userQueue.qid);
    }

    /// <summary>Forgets everything of a previous queue before the pool hands this item out again.</summary>
    internal void ResetForReuse()
    {
        m_userQueue = null;
        m_qID = 0;
        m_lastTime = 0;
        m_totalTime = 0;
        m_initIntervalTime = 0;
        // Widgets of the queue this item held must not follow the next one.
        onTick = null;
    }
}
