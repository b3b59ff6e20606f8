using Client.Foundation.State;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.Queues;

/// <summary>
/// The queue panel's static side that the queue model and other panels use: whether one more queue of a kind may
/// start, and the removal of every widget of a queue.
/// </summary>
public partial class UpgradeProcessManageView : PopupPanel
{
    /// <summary>The queue panel created last; the panel sets it when it is created.</summary>
    public static UpgradeProcessManageView? Instance;

    /// <summary>The grid of the city list entries; the panel sets it when it is created.</summary>
    public static Grid? m_progressUIGrid;

    /// <summary>Queue id to its list entry in the city panel.</summary>
    public static readonly Dictionary<int, ProgressBase> progressBaseDic = new();

    /// <summary>Queue id to every widget made for that queue anywhere (with a load callback).</summary>
    public static readonly Dictionary<int, List<ProgressBase>> allProgressBaseDic = new();
    private static readonly bool s_reset = StaticReset.Join(ResetStatics);

    /// <summary>The number of queues that may run at once, by kind (0..12 and the bound): one each.</summary>
    [KeptAcrossResets("a table of constant queue sizes")]
    public static readonly int[] m_maxProcessType = { 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1 };

    /// <summary>The names the full-queue notice shows, by kind − 1.</summary>
    [KeptAcrossResets("a table of constant queue names")]
    public static readonly string[] m_processTypeName =
    {
        "建筑升级", "训练士兵", "建造陷阱", "治疗伤兵", "大地图行军出征", "大地图行军返回",
        "集结等待", "科技研究", "装备锻造", "藏兵", "VIP 任务", "炼金转化",
    };

    /// <summary>The live queue panel, or null.</summary>
    public static UpgradeProcessManageView? LiveInstance => Instance is { IsAlive: true } view ? view : null;

    /// <summary>
    /// True when one more queue of <paramref name="type"/> may start. A full kind shows the red notice
    /// "[ff0000]name[-]已经满了" and gives false; a kind outside 1..12 gives false without a notice.
    /// </summary>
    public static bool CanUseTheProcess(PROCESS_TYPE type)
    {
        int kind = (int)type;
        if (kind < 1 || kind > m_processTypeName.Length) return false;
        int running = QueueListManage.GetQueueList(type).Count;
        if (running < m_maxProcessType[kind]) return true;

        UIManager.Instance?.AddHudText(FullQueueText(type));
        return false;
    }

    /// <summary>The notice of a full queue kind.</summary>
    internal static string FullQueueText(PROCESS_TYPE type) => "[ff0000]" + m_processTypeName[(int)type - 1] + "[-]已经满了";

    /// <summary>
    /// Removes every widget of a queue: its city list entry is forgotten, and every widget recorded for it that still
    /// exists runs its end callback and is destroyed; then the city list is laid out again.
    /// </summary>
    public static void RemoveUpgradeProcess(int qid)
    {
        progressBaseDic.Remove(qid);
        // Taken out before the callbacks run: a callback that makes a new widget for this queue keeps it.
        if (allProgressBaseDic.Remove(qid, out var widgets))
        {
            foreach (var widget in widgets)
            {
                if (widget == null || !widget.IsAlive) continue;
                widget.onFinish?.Invoke();
                if (widget.IsAlive) SceneObject.Destroy(widget.Owner);
            }
        }

        if (m_progressUIGrid is { IsAlive: true } grid) grid.Reposition();
    }

    /// <summary>Tells the live queue panel that the queues changed.</summary>
    internal static void NotifyQueueChange() => LiveInstance?.QueueChange();

    /// <summary>Asks the queue panel's loader for a widget of a kind bound to a queue.</summary>
    internal static void RequestProcess(CBaseProcess process, response.UserQueue record, PROCESS_TYPE_UI kind, LoadComponentHandler? callBack) =>
        GetNewUpgradeProcess(process, record, kind, callBack);

    /// <summary>No panel, no widgets (tests and restarts).</summary>
    internal static void ResetStatics()
    {
        Instance = null;
        m_progressUIGrid = null;
        progressBaseDic.Clear();
        allProgressBaseDic.Clear();
        s_pendingCity.Clear();
    }
}
