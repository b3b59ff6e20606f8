using Client.Foundation;
using Client.Foundation.Lang;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Client.Ui.Dialogs;
using Engine;
using Network;
using static System.FormattableString;

namespace Client.Queues;

/// <summary>
/// The player's timed queues as the server reports them, the once-a-second countdown between records, the finish
/// messages, and the queue requests: cancel, speed-up, free speed-up, help and healing. A queue becomes known with its
/// first record and stays known for the run; it runs while its seconds left are above 0. Main thread only.
/// </summary>
public static class QueueListManage
{
    /// <summary>The tick accumulator: scaled seconds since the last tick.</summary>
    public static float m_intervalTime;

    public static SSList.SList<QueueItem> m_queueListPool = new();

    // The known queues by id, beside the pool: a lookup neither walks the pool nor allocates, so a flood of new
    // queue ids costs constant time each.
    private static readonly Dictionary<int, QueueItem> s_byId = new();

    /// <summary>Free speed-up requests in flight (0 or 1): a second one is dropped until the first is answered.</summary>
    public static int freeCount;

    /// <summary>Seconds between two ticks.</summary>
    public const float TickInterval = 1f;

    /// <summary>
    /// Real seconds after which a free speed-up request still unanswered no longer blocks the next one: a reply lost
    /// with a dropped connection must not stop free speed-ups for the rest of the run.
    /// </summary>
    public const double FreeReplyTimeout = 10;

    // Real time at which the free speed-up in flight was sent.
    private static double s_freeSentAt;

    // ---- tick ----

    /// <summary>The per-frame step: counts down every known queue once a second of game time.</summary>
    public static void OnFrame() => OnFrame(Clock.Delta);

    /// <summary>One frame of <paramref name="deltaTime"/> scaled seconds. The whole accumulated time goes into the tick, so the countdown follows game time exactly.</summary>
    public static void OnFrame(float deltaTime)
    {
        m_intervalTime += deltaTime;
        if (m_intervalTime < TickInterval) return;

        float interval = m_intervalTime;
        // The tick reuses one snapshot list, so a steady frame allocates nothing; a tick inside a tick takes its own.
        var snapshot = s_ticking ? new List<QueueItem>() : s_tickSnapshot;
        FillSnapshot(snapshot);
        bool outer = !s_ticking;
        s_ticking = true;
        try
        {
            foreach (var item in snapshot) item.OnFrame(interval);
        }
        finally
        {
            if (outer)
            {
                s_ticking = false;
                snapshot.Clear();
            }
        }

        m_intervalTime = 0;
    }

    // ---- intake ----

    /// <summary>Takes in the login reply's queues in list order; no finish message is shown at login.</summary>
    public static void LoginReceive(response.LoginResponse? reply)
    {
        // A new login means a new connection: no reply of the old one is still coming.
        freeCount = 0;
        if (reply == null) return;
        foreach (var record in reply.queues) UpdateAddQueue(record);
    }

    /// <summary>The handler of the queue push: decodes one record and takes it in.</summary>
    public static void OnReceiveQueueCmd(SocketConnectEventArgs? e)
    {
        Log.Info("OnReceiveQueueCmd");
        if (e == null) return;
        UpdateUserQue(DataHelper.BytesToObject<response.UserQueue>(e.bytesData, 0, e.bytesSize));
    }

    /// <summary>Takes in one record; a finished queue first shows its finish message. The world map sends its march queues here too.</summary>
    public static void UpdateUserQue(response.UserQueue? record)
    {
        if (record == null) return;
        if (record.pushState == (int)QuePushState.FINISH)
        {
            if (!AnalysisMessage(record, out string text)) return;
            ShowMessage(text);
        }

        UpdateAddQueue(record);
    }

    /// <summary>The known queue of the record's id takes in the record; an unknown id becomes a new queue.</summary>
    public static void UpdateAddQueue(response.UserQueue? record)
    {
        if (record == null) return;
        var item = SearchQueueByID(record.qid);
        if (item == null)
        {
            IntsertNewQueue(record);
            return;
        }

        item.InitQueue(record);
        item.m_initIntervalTime = m_intervalTime;
    }

    /// <summary>A new known queue for the record.</summary>
    public static QueueItem? IntsertNewQueue(response.UserQueue? record)
    {
        if (record == null) return null;
        var element = m_queueListPool.Pop();
        if (element == null)
        {
            Log.Error("IntsertNewQueue: the queue pool is exhausted");
            return null;
        }

        var item = element.baseElement;
        item.ResetForReuse();
        item.m_initIntervalTime = m_intervalTime;
        item.InitQueue(record);
        s_byId[record.qid] = item;
        return item;
    }

    // ---- lookups ----

    /// <summary>The known queue with that id, finished ones included.</summary>
    public static QueueItem? SearchQueueByID(int qid) =>
        s_byId.TryGetValue(qid, out var item) && item.m_qID == qid && item.m_userQueue != null ? item : null;

    /// <summary>A new list of the running queues of a kind, in pool order.</summary>
    public static List<QueueItem> GetQueueList(PROCESS_TYPE type)
    {
        var list = new List<QueueItem>();
        foreach (var item in KnownQueues())
        {
            if (item.m_lastTime > 0 && item.m_userQueue?.type == (int)type) list.Add(item);
        }

        return list;
    }

    /// <summary>A new list of every running queue.</summary>
    public static List<QueueItem> GetAllQueueList()
    {
        var list = new List<QueueItem>();
        foreach (var item in KnownQueues())
        {
            if (item.m_lastTime > 0) list.Add(item);
        }

        return list;
    }

    /// <summary>The first running queue of a kind, or null.</summary>
    public static QueueItem? GetUniQueueList(PROCESS_TYPE type)
    {
        foreach (var item in KnownQueues())
        {
            if (item.m_lastTime > 0 && item.m_userQueue?.type == (int)type) return item;
        }

        return null;
    }

    /// <summary>True when some known queue of the kind has no time left.</summary>
    public static bool CanUseQueueList(PROCESS_TYPE type)
    {
        foreach (var item in KnownQueues())
        {
            if (item.m_lastTime <= 0 && item.m_userQueue?.type == (int)type) return true;
        }

        return false;
    }

    /// <summary>Ends every known queue on the client (widgets removed) and forgets them all.</summary>
    public static void ClearAllQueueList()
    {
        foreach (var item in KnownQueues()) item.ClearQueue();
        m_queueListPool.ClearAllBusy();
        s_byId.Clear();
    }

    private static readonly List<QueueItem> s_tickSnapshot = new();
    private static bool s_ticking;
    private static readonly bool s_reset = StaticReset.Join(Reset);

    // A snapshot: a widget reacting to a tick may take in a record and so change the pool.
    private static List<QueueItem> KnownQueues()
    {
        var list = new List<QueueItem>(m_queueListPool.m_currentBusyCount);
        FillSnapshot(list);
        return list;
    }

    // Nothing else walks this pool with its shared iterator, and the walk below ends before any item runs.
    private static void FillSnapshot(List<QueueItem> list)
    {
        list.Clear();
        var seek = m_queueListPool.GetGlobalBusyListSeek();
        for (var e = seek.GetNextElement(); e != null; e = seek.GetNextElement()) list.Add(e.baseElement);
    }

    // ---- finish messages ----

    /// <summary>The finish message of a record; empty when there is none.</summary>
    public static string AnalysisMessage(response.UserQueue? record) =>
        record != null && AnalysisMessage(record, out string text) ? text : string.Empty;

    /// <summary>
    /// The finish message of an ended queue (training, healing, sheltering; empty for the others), made from the record
    /// held before this one. False for an ended record whose kind lies outside 1..13: it is logged and must not be applied.
    /// </summary>
    internal static bool AnalysisMessage(response.UserQueue record, out string text)
    {
        text = string.Empty;
        if (record.lastTime > 0) return true;

        var held = SearchQueueByID(record.qid);
        if (record.type < (int)PROCESS_TYPE.PROCESS_TYPE_UpgradeBuilding || record.type > (int)PROCESS_TYPE.PROCESS_TYPE_Max)
        {
            Log.Error(Invariant($"AnalysisMessage: queue {record.qid} has kind {record.type}, outside 1..{(int)PROCESS_TYPE.PROCESS_TYPE_Max}; the record is not applied"));
            return false;
        }

        text = (PROCESS_TYPE)record.type switch
        {
            PROCESS_TYPE.PROCESS_TYPE_Army_Training => AnalysicTrain(held),
            PROCESS_TYPE.PROCESS_TYPE_Hospital => AnalysicHeal(),
            PROCESS_TYPE.PROCESS_TYPE_Shelter => AnalysicCave(),
            _ => string.Empty,
        };
        return true;
    }

    /// <summary>The training message: the soldier's name and the count of the record held before the finish.</summary>
    public static string AnalysicTrain(QueueItem? held)
    {
        var record = held?.m_userQueue;
        if (record == null) return string.Empty;
        var soldier = TableTool.GetTableDataRow<SoldierClientData>(TableType.SoldierClient, record.itemId);
        string name = soldier == null ? string.Empty : LanguageString.GetLang(soldier.name);
        return SafeText.Format(ViewMessagePanel.GetMessageType(Message_Type.TrainSolider), name, record.amount);
    }

    public static string AnalysicHeal() => ViewMessagePanel.GetMessageType(Message_Type.CureSolider);

    public static string AnalysicCave() => ViewMessagePanel.GetMessageType(Message_Type.SoldiersCave);

    private static void ShowMessage(string text)
    {
        if (text.Length == 0) return;
        ViewMessagePanel.Instance?.ShowMessage(text);
    }

    // ---- requests ----

    /// <summary>Cancels a queue (111). Without a record nothing is sent.</summary>
    public static void SendQueueCancle(response.UserQueue? record)
    {
        if (record == null)
        {
            Log.Error("QueueCancel is null");
            return;
        }

        Log.Info("SendQueueCancle");
        Global.SendData(new request.ItemReq { item = new common.ItemSpec { itemId = record.qid } }, TCPGameServerCmds.QUEUE_CANCEL);
    }

    /// <summary>
    /// Speeds a queue up (112) with the request the speed-up panel built; the handler receives every later reply of 112,
    /// <paramref name="onRefused"/> every later refusal.
    /// </summary>
    public static void SendQueueSpeedUp(request.BuildingReq? req, OnReceiveServerMsgHandler? handler, Action? onRefused = null)
    {
        if (req == null)
        {
            Log.Error("SendQueueSpeedUp: no request; nothing sent");
            return;
        }

        Global.SendData(req, TCPGameServerCmds.QUEUE_SPEEDUP, handler, onRefused);
    }

    /// <summary>
    /// Finishes a queue free within its free window (116). While one such request is in flight a second is dropped
    /// silently. The reply is a queue record, taken in like a push before the caller's handler runs; a refusal also
    /// ends the request, and so does silence for <see cref="FreeReplyTimeout"/>, so later free speed-ups are not blocked.
    /// </summary>
    public static void SendQueFreeSpeedUp(int qid, OnReceiveServerMsgHandler? handler)
    {
        double now = Clock.RealTime;
        if (freeCount > 0 && now - s_freeSentAt < FreeReplyTimeout) return;
        freeCount = 1;
        s_freeSentAt = now;
        Global.SendData(
            new request.BuildingReq { item1 = new common.ItemSpec { itemId = qid } },
            TCPGameServerCmds.FREE_SPEED_UP,
            e =>
            {
                ReleaseFreeMark();
                UpdateUserQue(DataHelper.BytesToObject<response.UserQueue>(e.bytesData, 0, e.bytesSize));
                handler?.Invoke(e);
            },
            ReleaseFreeMark);
    }

    // Every later reply of 116 reaches the handler of the latest request, so the count must not go below 0.
    private static void ReleaseFreeMark() => freeCount = Math.Max(0, freeCount - 1);

    /// <summary>Asks the alliance for help with a queue (113). No panel sends it.</summary>
    public static void SendQueueHelp(response.UserQueue? record)
    {
        if (record == null) return;
        Log.Info("OnReceiveQueueHelp");
        Global.SendData(HelpRequest(record), TCPGameServerCmds.QUEUE_REQUEST_HELP);
    }

    /// <summary>Helps an ally's queue (114). No panel sends it.</summary>
    public static void SendQueueAllianceHelp(response.UserQueue? record)
    {
        if (record == null) return;
        Log.Info("SendQueueAllianceHelp");
        Global.SendData(HelpRequest(record), TCPGameServerCmds.QUEUE_ALLIANCE_HELP);
    }

    private static request.BuildingReq HelpRequest(response.UserQueue record) =>
        new() { item1 = new common.ItemSpec { itemId = record.qid }, isImmediately = false };

    /// <summary>Heals wounded troops (163) with the request the healing panel built; replies are forwarded to the handler.</summary>
    public static void SendTreatSolider(request.ArmyListReq? req, OnReceiveServerMsgHandler? handler, Action? onRefused = null)
    {
        if (req == null)
        {
            Log.Error("SendTreatSolider: no request; nothing sent");
            return;
        }

        Global.SendData(req, TCPGameServerCmds.ARMY_TREAT, e => handler?.Invoke(e), onRefused);
    }

    // ---- tests and restarts ----

    /// <summary>No queues, no accumulated time, nothing in flight (tests and restarts).</summary>
    public static void Reset()
    {
        m_intervalTime = 0;
        m_queueListPool = new SSList.SList<QueueItem>();
        s_tickSnapshot.Clear();
        s_byId.Clear();
        s_ticking = false;
        freeCount = 0;
        s_freeSentAt = 0;
    }
}
