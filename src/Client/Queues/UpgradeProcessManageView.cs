using Client.Foundation.Lang;
using Client.Foundation.State;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.Queues;

/// <summary>
/// The queue list at the top left of the home city: one entry per running queue, counting down, and a tip while the
/// building queue is idle. It also loads and binds the progress widgets of every other panel.
/// </summary>
public partial class UpgradeProcessManageView
{
    public Button? m_OpenCloseProcessBtn;
    public SceneObject? m_parentObj;
    public bool m_processOpenClose;
    public Label? m_btnLabel;
    public QueIdleTipsItem? _tipsQueIdleItem;

    // Queues whose city entry is being loaded: a second record before it arrives asks for no second one.
    private static readonly HashSet<int> s_pendingCity = new();

    /// <summary>Shows the queue list under the top-left anchor; it is never removed while hidden.</summary>
    public static UpgradeProcessManageView? ShowUpgradeProcessView() =>
        UINodeManager.Instance?.ShowUINodes<UpgradeProcessManageView>(UIMANAGE_MUTEX.UIMANAGE_MUTEX_AllProcessView, UIManager.Instance?.m_anchorTopLeft, -1f);

    /// <summary>Hides the queue list, when there is one (a stage battle begins).</summary>
    public static void CloseUpgradeProcessView() =>
        UINodeManager.Instance?.HideUINode(UIMANAGE_MUTEX.UIMANAGE_MUTEX_AllProcessView, -1f);

    protected override void OnCreated()
    {
        Instance = this;
        m_progressUIGrid = TsTools.FindChildCom<Grid>(Owner, "ProcessParent");
        m_parentObj ??= m_progressUIGrid?.Owner;
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        m_OpenCloseProcessBtn?.OnClick.Add(OpenAndCloseProcess);
    }

    protected override void OnEnabled() => QueueChange();

    protected override void OnDisabled()
    {
        foreach (var widget in progressBaseDic.Values)
        {
            if (widget != null && widget.IsAlive) SceneObject.Destroy(widget.Owner);
        }

        progressBaseDic.Clear();
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Shows or hides the list; the first click hides it.</summary>
    public void OpenAndCloseProcess()
    {
        m_parentObj?.SetActive(m_processOpenClose);
        m_processOpenClose = !m_processOpenClose;
    }

    /// <summary>Brings the list entries up to date with the running queues, and the idle tip with the building queue.</summary>
    public void QueueChange()
    {
        if (!Owner.ActiveInTree) return;
        int building = 0;
        foreach (var item in QueueListManage.GetAllQueueList())
        {
            var record = item.m_userQueue;
            if (record == null) continue;
            if (record.type == (int)PROCESS_TYPE.PROCESS_TYPE_UpgradeBuilding) building++;
            if (progressBaseDic.TryGetValue(record.qid, out var entry) && entry != null && entry.IsAlive)
            {
                entry.TakeRecord(record);
                continue;
            }

            if (s_pendingCity.Add(record.qid)) GetNewUpgradeProcess(item, record, PROCESS_TYPE_UI.PROCESS_Type_CityProcess, CreateCityProgressCallBack);
        }

        // This city has no research; its clause of the tip never shows.
        OnChangeTipQueCount(1 - building, 0);
    }

    /// <summary>The idle tip: which queues stand idle, or hidden when none does.</summary>
    public void OnChangeTipQueCount(int build, int develop)
    {
        var tip = _tipsQueIdleItem;
        string text = string.Empty;
        if (build > 0) text = LanguageString.GetLang("TS_tip_012");
        if (develop > 0)
        {
            if (build > 0) text += LanguageString.GetLang("TS_tip_014");
            text += LanguageString.GetLang("TS_tip_013");
        }

        if (build + develop <= 0)
        {
            tip?.Owner.SetActive(false);
            RefreshPosition();
            return;
        }

        string line = "<" + text + ">," + LanguageString.GetLang("ZJMdl_009");
        if (tip == null) return;
        tip.Owner.SetActive(true);
        tip.InitContent(line, line);
        RefreshPosition();
    }

    /// <summary>
    /// Loads a widget of <paramref name="kind"/> in the background, binds it to the queue, records it for the queue's
    /// end and hands it to <paramref name="callBack"/>. A widget that arrives after its queue ended is destroyed at once.
    /// </summary>
    public static void GetNewUpgradeProcess(CBaseProcess process, response.UserQueue record, PROCESS_TYPE_UI kind, LoadComponentHandler? callBack)
    {
        LoadComponentHandler arrived = component =>
        {
            if (kind == PROCESS_TYPE_UI.PROCESS_Type_CityProcess) s_pendingCity.Remove(record.qid);
            if (component is not ProgressBase widget)
            {
                if (component != null) Log.Error("GetNewUpgradeProcess: template of " + kind + " carries no progress widget");
                return;
            }

            if (process.m_lastTime <= 0)
            {
                // The queue ended while the widget loaded: nothing is left to show.
                SceneObject.Destroy(widget.Owner);
                return;
            }

            widget.SetProcessItem(process, record);
            // Every widget is recorded, so each one leaves with its queue.
            CacheProgress(record, widget);
            callBack?.Invoke(widget);
        };

        switch (kind)
        {
            case PROCESS_TYPE_UI.PROCESS_Type_CityProcess: GlobalData.NEWUI<ProgressCityItem>(arrived, true); break;
            case PROCESS_TYPE_UI.PROCESS_Type_UpPanelBuilding: GlobalData.NEWUI<ProgressUpPanelBuildItem>(arrived, true); break;
            case PROCESS_TYPE_UI.PROCESS_Type_TrainSolider: GlobalData.NEWUI<ViewProgressUpTrainSolider>(arrived, true); break;
            case PROCESS_TYPE_UI.PROCESS_Type_SpeedUp: GlobalData.NEWUI<ViewProgressSpeedUp>(arrived, true); break;
            case PROCESS_TYPE_UI.PROCESS_Type_Hospital: GlobalData.NEWUI<ViewProgressUpTreatSolider>(arrived, true); break;
            default:
                if (kind == PROCESS_TYPE_UI.PROCESS_Type_CityProcess) s_pendingCity.Remove(record.qid);
                break;
        }
    }

    /// <summary>Records a widget under its queue id, so the queue's end removes it.</summary>
    public static void CacheProgress(response.UserQueue? record, ProgressBase widget)
    {
        if (record == null)
        {
            Log.Error("UserQueue is nil");
            return;
        }

        if (!allProgressBaseDic.TryGetValue(record.qid, out var list))
        {
            list = new List<ProgressBase>();
            allProgressBaseDic[record.qid] = list;
        }

        list.RemoveAll(w => w == null || !w.IsAlive);
        list.Add(widget);
    }

    /// <summary>A city entry arrived: it goes into the list, replacing an older entry of the same queue.</summary>
    public static void CreateCityProgressCallBack(Component? component)
    {
        if (component is not ProgressBase widget) return;
        if (LiveInstance is not { } view || !view.Owner.ActiveInTree)
        {
            // The list was hidden while the entry loaded.
            SceneObject.Destroy(widget.Owner);
            return;
        }

        GlobalData.AddChild(view.m_parentObj, widget.Owner, false, -1);
        var record = widget.DataUserQueue;
        if (record == null)
        {
            Log.Error("UserQueue is null");
        }
        else
        {
            if (progressBaseDic.TryGetValue(record.qid, out var old) && old != null && old != widget && old.IsAlive) SceneObject.Destroy(old.Owner);
            progressBaseDic[record.qid] = widget;
        }

        RefreshPosition();
    }

    /// <summary>Lays the list out now and again at the next layout pass.</summary>
    public static void RefreshPosition()
    {
        if (m_progressUIGrid is not { IsAlive: true } grid) return;
        grid.Reposition();
        grid.RepositionNow = true;
    }
}
