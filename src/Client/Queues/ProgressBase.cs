using System.Globalization;
using Client.City;
using Client.Foundation.Lang;
using Client.Foundation.State;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Client.Foundation.Utils;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.Queues;

/// <summary>Told when a progress widget hides.</summary>
public delegate void ProgressHandler();

/// <summary>Told at each queue tick: whole seconds left, their countdown text, and the progress ratio.</summary>
public delegate void OnTick(long seconds, ReadOnlySpan<char> timeText, float ratio);

/// <summary>What a progress widget's button does: pay to finish, or finish free within the free window.</summary>
public enum EmQueSpeedState
{
    None = 0,
    Diamond = 1,
    Free = 2,
}

/// <summary>
/// The base of every queue progress widget: it follows one queue's countdown, tells its listeners the seconds left,
/// the countdown text and the ratio at each tick, and offers either the speed-up button or, within the free window of
/// a free-able queue, the free button.
/// </summary>
public class ProgressBase : Component
{
    public SceneObject? tr;
    public CBaseProcess? m_baseProcess;
    public QueueData? m_queueData;
    public Button? m_upSpeedBtn;
    public Button? _btnFreeSpeed;
    public Sprite? m_freeBG;
    public Sprite? m_IconBG;
    public float m_ratioProcess;
    public bool isInit;

    /// <summary>Invoked when the widget is hidden.</summary>
    public ProgressHandler? hideCallBack;

    /// <summary>The queue record shown.</summary>
    public response.UserQueue? DataUserQueue;

    /// <summary>Listeners of each tick; the panels that host a widget attach here.</summary>
    public OnTick? onTick;

    /// <summary>Invoked just before the widget is removed because its queue ended.</summary>
    public OnQueTick? onFinish;

    private EmQueSpeedState _emStateSpeed;

    /// <summary>The queue's free window in seconds; −1 until first needed.</summary>
    public int freeTime = -1;

    public EmQueSpeedState StateSpeed
    {
        get => _emStateSpeed;
        set
        {
            if (_emStateSpeed == value) return;
            _emStateSpeed = value;
            onChangeState(value);
        }
    }

    protected override void OnCreated()
    {
        tr = Owner;
        m_upSpeedBtn = TsTools.FindChildCom<Button>(tr, "SpeedUp_Btn");
        _btnFreeSpeed = TsTools.FindChildCom<Button>(tr, "Btn_Free");
        m_freeBG = TsTools.FindChildCom<Sprite>(tr, "ProcessSlider/Overlay");
        m_IconBG = TsTools.FindChildCom<Sprite>(tr, "IconBG");
        m_upSpeedBtn?.OnClick.Add(UpSpeedOnClick);
        _btnFreeSpeed?.OnClick.Add(OnClickFree);
        StateSpeed = EmQueSpeedState.Diamond;
        isInit = true;
    }

    protected override void OnEnabled() => RefreshUI();

    protected override void OnDisabled() => hideCallBack?.Invoke();

    protected override void OnDestroyed() => Detach();

    public virtual void RefreshUI()
    {
    }

    public virtual void OnTick(long seconds, ReadOnlySpan<char> timeText, float ratio)
    {
    }

    /// <summary>Binds the widget to a queue: it follows the process's ticks and shows the record; without a record it stays hidden.</summary>
    public void SetProcessItem(CBaseProcess? process, response.UserQueue? record)
    {
        Owner.SetActive(false);
        Detach();
        m_baseProcess = process;
        if (process != null) process.onTick += OnFrame;
        if (record == null)
        {
            Log.Error("ququeList is null ");
            return;
        }

        TakeRecord(record);
        Owner.SetActive(true);
    }

    /// <summary>A new record of the same queue: the table row again and the display.</summary>
    public void TakeRecord(response.UserQueue record)
    {
        DataUserQueue = record;
        m_queueData = TableTool.GetTableDataRow<QueueData>(TableType.QueueData, record.type);
        if (Owner.ActiveInTree) RefreshUI();
    }

    /// <summary>
    /// The progress ratio: the share of the time left at the last record that has passed, within 0..1. A queue whose
    /// record had no time left shows a full bar.
    /// </summary>
    public static float Ratio(CBaseProcess process) =>
        process.m_totalTime > 0 ? Math.Clamp((process.m_totalTime - process.m_lastTime) / process.m_totalTime, 0f, 1f) : 1f;

    /// <summary>The seconds left rounded up to whole seconds, at least 0.</summary>
    public static long SecondsLeft(CBaseProcess process) => Math.Max(0L, (long)Math.Ceiling(process.m_lastTime));

    /// <summary>One queue tick: listeners, the subclass, then the free-window state.</summary>
    public virtual void OnFrame()
    {
        var process = m_baseProcess;
        if (process == null)
        {
            Log.Error("baseProcess is nil");
            return;
        }

        float ratio = Ratio(process);
        m_ratioProcess = ratio;
        long seconds = SecondsLeft(process);
        // The countdown is written into a stack buffer: its labels copy it only when it differs, so a tick allocates nothing.
        Span<char> chars = stackalloc char[TimeTransition.MaxChars];
        ReadOnlySpan<char> text = chars[..TimeTransition.Format(seconds, chars)];
        onTick?.Invoke(seconds, text, ratio);
        OnTick(seconds, text, ratio);

        if (m_queueData is { if_free: 1 } row)
        {
            if (freeTime < 0) freeTime = QueueDataExtent.FreeTime(row);
            StateSpeed = seconds - freeTime <= 0 ? EmQueSpeedState.Free : EmQueSpeedState.Diamond;
        }
    }

    public virtual void OnClickFree()
    {
        Log.Info("免费加速 OnClickFree");
        if (DataUserQueue != null) QueueListManage.SendQueFreeSpeedUp(DataUserQueue.qid, null);
    }

    public virtual void UpSpeedOnClick()
    {
        Log.Info("UpSpeedOnClick");
        int type = DataUserQueue?.type ?? 0;
        if (type == (int)PROCESS_TYPE.PROCESS_TYPE_World_Go || type == (int)PROCESS_TYPE.PROCESS_TYPE_World_Back)
        {
            UIManager.Instance?.AddHudText(LanguageString.GetLang("LS_003"));
            return;
        }

        ViewSpeedUp.ShowSpeedUp(DataUserQueue);
    }

    /// <summary>The title (0) or the detail line (1) of the queue; empty without a table row.</summary>
    // What a content text is made of. The title and the detail alternate every few seconds: each is rebuilt only when
    // one of these changed (another record, its fields, the building's state, the training count, the language or a
    // reloaded table), so the alternation allocates nothing once both texts are made.
    private readonly record struct ContentKey(QueueData? Row, response.UserQueue? Record, int Type, int ItemId, int Level, int Amount,
        int BuildState, long Training, LANGUAGE_TYPE Language, object? Texts, object? Buildings, object? Soldiers);

    private readonly (ContentKey Key, string? Text)[] m_content = new (ContentKey, string?)[2];

    /// <summary>The text of <see cref="GetProgressContent"/>, made again only when what it is made of changed.</summary>
    public string ContentText(int index)
    {
        if ((uint)index >= (uint)m_content.Length) return GetProgressContent(index);
        var record = DataUserQueue;
        var type = (PROCESS_TYPE)(record?.type ?? 0);
        var tables = TableDataManager.Instance;
        var key = new ContentKey(m_queueData, record, record?.type ?? 0, record?.itemId ?? 0, record?.level ?? 0, record?.amount ?? 0,
            type == PROCESS_TYPE.PROCESS_TYPE_UpgradeBuilding ? GetBuildState(record) : 0,
            type == PROCESS_TYPE.PROCESS_TYPE_Army_Training && record != null ? TrainingCount(record.itemId) : 0,
            LanguageString.languageType, tables.GetTable(TableType.TextData), tables.GetTable(TableType.BuildingDesData),
            tables.GetTable(TableType.SoldierClient));
        ref var slot = ref m_content[index];
        if (slot.Text == null || slot.Key != key) slot = (key, GetProgressContent(index));
        return slot.Text!;
    }

    public string GetProgressContent(int index)
    {
        var row = m_queueData;
        var record = DataUserQueue;
        if (row == null || record == null) return string.Empty;
        var type = (PROCESS_TYPE)record.type;
        var inv = CultureInfo.InvariantCulture;

        if (index == 0)
        {
            return type switch
            {
                PROCESS_TYPE.PROCESS_TYPE_UpgradeBuilding => QueueDataExtent.AnalysisName(row,
                    GetBuildState(record) == (int)BuildingState.BuildingState_Delete ? 2 : 0),
                PROCESS_TYPE.PROCESS_TYPE_World_Go => LanguageString.GetLang("ZJMdl_006"),
                PROCESS_TYPE.PROCESS_TYPE_World_Back => LanguageString.GetLang("ZJMdl_012"),
                _ => QueueDataExtent.AnalysisName(row, 0),
            };
        }

        string format = QueueDataExtent.AnalysisName(row, 1);
        switch (type)
        {
            case PROCESS_TYPE.PROCESS_TYPE_UpgradeBuilding:
            {
                var des = TableTool.GetTableDataRow<BuildingDesData>(TableType.BuildingDesData, record.itemId / 100 * 100);
                string name = des == null ? string.Empty : LanguageString.GetLang(des.name);
                return SafeText.Format(format, (record.itemId % 100 + 1).ToString(inv), name);
            }
            case PROCESS_TYPE.PROCESS_TYPE_Army_Training:
            {
                var soldier = TableTool.GetTableDataRow<SoldierClientData>(TableType.SoldierClient, record.itemId);
                string name = soldier == null ? string.Empty : LanguageString.GetLang(soldier.name);
                return SafeText.Format(format, name, TrainingCount(record.itemId).ToString(inv));
            }
            case PROCESS_TYPE.PROCESS_TYPE_World_Go:
                return SafeText.Format(LanguageString.GetLang("ZJMdl_011") + " X:{0} Y:{1}", record.level, record.amount);
            case PROCESS_TYPE.PROCESS_TYPE_World_Back:
                return SafeText.Format(LanguageString.GetLang("ZJMdl_011") + " X{0} Y:{1}", record.level, record.amount);
            case PROCESS_TYPE.PROCESS_TYPE_Trap_Building:
            case PROCESS_TYPE.PROCESS_TYPE_Hospital:
            case PROCESS_TYPE.PROCESS_TYPE_Rally_Wait:
            case PROCESS_TYPE.PROCESS_TYPE_Science:
            case PROCESS_TYPE.PROCESS_TYPE_Equip:
            case PROCESS_TYPE.PROCESS_TYPE_Shelter:
                return format;
            default:
                return string.Empty;
        }
    }

    /// <summary>The state of the building whose finish time is the queue's (first match), else 0: how an upgrade queue finds its building.</summary>
    public static int GetBuildState(response.UserQueue? record)
    {
        if (record == null) return 0;
        return CBuildingManage.Instance.SearchBuildingByFinishTime(record.finishTime)?.m_userBuilding?.state ?? 0;
    }

    // The training count of the last army entry of that soldier.
    private static long TrainingCount(int soldierId)
    {
        long count = 0;
        foreach (var army in GlobalData.LstArmy)
        {
            if (army != null && army.armyId == soldierId) count = army.training;
        }

        return count;
    }

    private void onChangeState(EmQueSpeedState state)
    {
        m_upSpeedBtn?.Owner.SetActive(state == EmQueSpeedState.Diamond);
        _btnFreeSpeed?.Owner.SetActive(state == EmQueSpeedState.Free);
        if (m_freeBG != null) m_freeBG.SpriteName = state == EmQueSpeedState.Free ? "Bar_FG_2" : "Bar_FG_1";
        if (m_IconBG != null) m_IconBG.SpriteName = state == EmQueSpeedState.Free ? "Bar_Img_2" : "Bar_Img_1";
    }

    private void Detach()
    {
        if (m_baseProcess != null) m_baseProcess.onTick -= OnFrame;
    }

    protected static void SetText(Label? label, string? text)
    {
        // The label compares with its own characters: no string is made for an unchanged text.
        if (label != null) label.Text = text ?? string.Empty;
    }

    protected static void SetText(Label? label, ReadOnlySpan<char> text) => label?.SetText(text);

    protected static void SetValue(ProgressBar? bar, float value)
    {
        if (bar != null) bar.Value = value;
    }

    /// <summary>The child "Time_Label", cleared: no countdown shows before the first tick.</summary>
    protected Label? FindClearedTimeLabel()
    {
        var label = TsTools.FindChildCom<Label>(Owner, "Time_Label");
        SetText(label, string.Empty);
        return label;
    }

    /// <summary>One tick on a countdown label and a bar, either of which may be missing.</summary>
    protected static void ShowTick(Label? time, ProgressBar? bar, ReadOnlySpan<char> timeText, float ratio)
    {
        SetText(time, timeText);
        SetValue(bar, ratio);
    }

    /// <summary>The countdown and the bar as the process stands now, with the seconds a tick would show.</summary>
    protected static void ShowNow(Label? time, ProgressBar? bar, CBaseProcess process)
    {
        Span<char> chars = stackalloc char[TimeTransition.MaxChars];
        SetText(time, chars[..TimeTransition.Format(SecondsLeft(process), chars)]);
        SetValue(bar, Ratio(process));
    }

    /// <summary>A record on a countdown label, <paramref name="seconds"/> with the fraction dropped, and a bar at the process's ratio.</summary>
    protected static void ShowRecord(Label? time, ProgressBar? bar, CBaseProcess process, float seconds)
    {
        SetText(time, TimeTransition.GetTime(Math.Max(0L, (long)seconds)));
        SetValue(bar, Ratio(process));
    }
}
