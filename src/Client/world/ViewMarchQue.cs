using System;
using System.Collections.Generic;
using System.Globalization;
using Engine;
using Engine.Ui;

/// <summary>
/// The list of the player's own marches at the top left of the HUD: one row per march with what it does, where it goes,
/// its soldiers, a countdown with a bar, and buttons to look at the target, to recall a gathering or camping march and
/// for its details. Every 0.3 s the rows count down, the arrival and return tips show once, and a march back home loses
/// its row. Every listed march is also mirrored into the city's queues (types 5 and 6).
/// </summary>
public sealed class ViewMarchQue : Component, IMarchQueueView
{
    /// <summary>Queue ids of the march mirrors start here, above every id the server gives its queues.</summary>
    public const int MirrorQueueIdBase = 1_000_000_000;

    public const float TickSeconds = 0.3f;

    private static ViewMarchQue? s_instance;
    private static readonly bool s_reset = StaticReset.Join(ResetStatics);

    /// <summary>Rows by the record they were made with (compared by identity).</summary>
    public readonly Dictionary<world.MarchInfo, MarchInfoItem> _dicMarchLst = new(ReferenceEqualityComparer.Instance);

    public Action<int, int>? onFinishMarch;
    public SceneObject? m_marchQue;
    public Toggle? m_togMarch;
    public Label? m_queNumLabel;
    public SceneObject? m_grid;
    public SceneObject? m_rowTemplate;

    private readonly List<world.MarchInfo> m_removed = new();
    private float m_tick;
    private int _queNum;

    public static ViewMarchQue? Instance => s_instance is { IsAlive: true } ? s_instance : null;

    public int QueNum
    {
        get => _queNum;
        set
        {
            _queNum = value;
            if (m_queNumLabel != null) m_queNumLabel.Text = value > 0 ? value.ToString(CultureInfo.InvariantCulture) : string.Empty;
        }
    }

    public static void ResetStatics() => s_instance = null;

    protected override void OnCreated()
    {
        s_instance = this;
        m_marchQue = Owner.FindChild("MarchQue");
        m_togMarch = TsTools.FindChildCom<Toggle>(Owner, "MarchQue/Tog_March");
        m_queNumLabel = TsTools.FindChildCom<Label>(Owner, "MarchQue/Lab_QueNum");
        m_grid = Owner.FindChild("MarchQue/Que/PanelMarchQue/Tab_MarchQue");
        m_rowTemplate = Owner.FindChild("MarchInfoItem");
        m_rowTemplate?.SetActive(false);
        m_marchQue?.SetActive(false);
        TsTools.FindChildCom<Button>(Owner, "MarchQue/Que/Btn_Close")?.OnClick.Add(CloseList);
        var que = Owner.FindChild("MarchQue/Que");
        m_togMarch?.OnChange.Add(open =>
        {
            que?.SetActive(open);
        });
    }

    protected override void OnUpdate()
    {
        m_tick += Clock.UnscaledDelta;
        if (m_tick < TickSeconds) return;
        m_tick = 0f;
        Tick();
    }

    /// <summary>Opens a closed list, closes an open one.</summary>
    public void CloseList()
    {
        if (m_togMarch != null) m_togMarch.Set(!m_togMarch.Value);
    }

    public void AddMarchQue(world.UserMarchInfo worldMarch)
    {
        var record = worldMarch.marchInfo;
        if (record == null || m_grid == null || m_rowTemplate == null) return;
        var obj = m_rowTemplate.Clone(m_grid);
        obj.Name = "MarchInfoItem_" + record.marchId.ToString(CultureInfo.InvariantCulture);
        obj.SetActive(true);
        var row = obj.GetComponent<MarchInfoItem>() ?? obj.AddComponent<MarchInfoItem>();
        row.onClickGoto = CloseList;
        row.Init(worldMarch);
        _dicMarchLst[record] = row;
        m_grid.GetComponent<Grid>()?.Reposition();
        CountQueue();
        m_marchQue?.SetActive(true);
        Mirror(worldMarch, QuePushState.NEWQUEUE);
    }

    public void UpdateMarchQue(world.UserMarchInfo worldMarch)
    {
        var record = worldMarch.marchInfo;
        if (record == null) return;
        bool found = false;
        foreach (var (key, row) in _dicMarchLst)
        {
            if (key.marchId != record.marchId || !row.IsAlive) continue;
            row.Init(worldMarch);
            found = true;
        }

        if (!found)
        {
            AddMarchQue(worldMarch);
            return;
        }

        Mirror(worldMarch, QuePushState.UPDATE);
    }

    public void UpdateMatchQue(world.MarchInfo marchInfo)
    {
        foreach (var (key, row) in _dicMarchLst)
        {
            if (key.marchId == marchInfo.marchId && row.IsAlive && row.MarchData != null)
            {
                row.MarchData.marchInfo = marchInfo;
                row.Init(row.MarchData);
            }
        }
    }

    /// <summary>The first listed march whose current record is in the state, or null.</summary>
    public world.UserMarchInfo? GetMarchInfo(EmMarchState state)
    {
        foreach (var row in _dicMarchLst.Values)
        {
            if (row.IsAlive && row.MarchData?.marchInfo?.state == (int)state) return row.MarchData;
        }

        return null;
    }

    /// <summary>The first listed march starting or ending at (x, y), for the player's own user id only.</summary>
    public world.UserMarchInfo? GetMarchInfo(long userId, int x, int y)
    {
        if (userId != (GlobalData.m_userInfo?.userID ?? 0)) return null;
        foreach (var row in _dicMarchLst.Values)
        {
            var march = row.IsAlive ? row.MarchData : null;
            if (march == null) continue;
            if ((march.StartPosition is { } s && s.x == x && s.y == y) || (march.EndPosition is { } e && e.x == x && e.y == y)) return march;
        }

        return null;
    }

    /// <summary>The march as a queue of the city: the way out (5) or home (6), with an id apart from every real queue's.</summary>
    public static response.UserQueue ConverUserMarchToUserQue(world.UserMarchInfo march, QuePushState pushState)
    {
        var m = march.marchInfo!;
        var q = new response.UserQueue { qid = MirrorQueueIdBase + (int)(m.marchId % 100_000_000), pushState = (int)pushState };
        if (m.state == (int)EmMarchState.MARCHING)
        {
            q.type = 5;
            q.startTime = m.marchStartTime;
            q.finishTime = m.marchArrive;
            q.level = m.target?.x ?? 0;
            q.amount = m.target?.y ?? 0;
        }
        else if (m.state == (int)EmMarchState.RETURNING)
        {
            q.type = 6;
            q.startTime = m.returnStartTime;
            q.finishTime = m.returnArriveTime;
            q.level = GlobalData.RoleData.X;
            q.amount = GlobalData.RoleData.Y;
        }

        // The seconds left, not the whole leg: a march met halfway counts down from where it is.
        double left = q.finishTime == 0 ? 0 : (TimeUtil.UtcFromSeconds(q.finishTime) - GlobalData.GetServerUtcNow()).TotalSeconds;
        q.lastTime = (int)Math.Clamp(Math.Ceiling(left), 0, int.MaxValue);
        return q;
    }

    /// <summary>The arrival or return tip of a record, shown in the message feed; the text is returned.</summary>
    public static string AnalysicMarchTips(world.MarchInfo record, bool returning)
    {
        string prefix = (EmMarchType)record.marchType switch
        {
            EmMarchType.Battle or EmMarchType.AttackNpcCity => LanguageString.GetLang("XJGL_type_004"),
            EmMarchType.Gather_Resource => LanguageString.GetLang("XJGL_type_001"),
            EmMarchType.Encampment => LanguageString.GetLang("XJGL_type_006"),
            _ => string.Empty,
        };
        string text = prefix + LanguageString.GetLang(returning ? "ZJMdl_013" : "ZJMdl_014");
        if (ViewMessagePanel.Instance is { } feed)
        {
            feed.ShowMessage(text);
            MarchTips.Mark(record);
        }

        return text;
    }

    /// <summary>One pass over the rows: countdowns, tips once, and the rows of marches back home removed.</summary>
    public void Tick()
    {
        if (m_togMarch != null && !m_togMarch.Owner.ActiveInTree) return;
        m_removed.Clear();
        foreach (var (key, row) in _dicMarchLst)
        {
            var march = row.IsAlive ? row.MarchData : null;
            var record = march?.marchInfo;
            if (march == null || record == null) continue;
            var left = march.LeftTime;
            if (left > TimeSpan.Zero)
            {
                row.UpdateTime(left);
                continue;
            }

            if (record.state is (int)EmMarchState.RETURNING or (int)EmMarchState.ARRIVED_HOME)
            {
                if (record.state == (int)EmMarchState.RETURNING && !MarchTips.IsMarked(record)) AnalysicMarchTips(record, true);
                SceneObject.Destroy(row.Owner);
                m_removed.Add(key);
                onFinishMarch?.Invoke(record.marchType, record.state);
            }
            else if (record.state == (int)EmMarchState.MARCHING && !MarchTips.IsMarked(record))
            {
                AnalysicMarchTips(record, false);
            }
        }

        if (m_removed.Count == 0) return;
        foreach (var key in m_removed) _dicMarchLst.Remove(key);
        CountQueue();
        bool shown = QueNum > 0;
        m_marchQue?.SetActive(shown);
    }

    private void CountQueue()
    {
        int n = 0;
        foreach (var (key, row) in _dicMarchLst)
        {
            if (row.IsAlive && key.LeftTime > TimeSpan.Zero) n++;
        }

        QueNum = n;
    }

    private static void Mirror(world.UserMarchInfo march, QuePushState state) => QueueListManage.UpdateUserQue(ConverUserMarchToUserQue(march, state));
}

/// <summary>Which march records have shown their tip (a client-only mark, kept apart from the message).</summary>
public static class MarchTips
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<world.MarchInfo, object> s_marked = new();
    private static readonly bool s_reset = StaticReset.Join(() => s_marked.Clear());

    public static bool IsMarked(world.MarchInfo record) => s_marked.TryGetValue(record, out _);

    public static void Mark(world.MarchInfo record) => s_marked.AddOrUpdate(record, true);
}

/// <summary>One row of the march list.</summary>
public sealed class MarchInfoItem : Component
{
    public world.UserMarchInfo? MarchData;
    public Action? onClickGoto;
    public Label? m_labType;
    public Label? m_labTo;
    public Label? m_labNum;
    public Label? _labTimer;
    public ProgressBar? _barTimer;
    public SceneObject? m_btnBackHome;

    private bool m_found;

    protected override void OnCreated() => Find();

    protected override void OnStarted()
    {
        Find();
        TsTools.FindChildCom<Button>(Owner, "Btn_Check")?.OnClick.Add(OnCheck);
        TsTools.FindChildCom<Button>(Owner, "Btn_BackHome")?.OnClick.Add(() =>
        {
            if (MarchData?.marchInfo is { } m) MapManager.SendReturnHome(new world.ChangeMarchReq { marchId = m.marchId }, null);
        });
        TsTools.FindChildCom<Button>(Owner, "Btn_Info")?.OnClick.Add(() =>
        {
            if (MarchData == null) Log.Error("军团信息 MarchData 为空！");
            else ViewMarchDetailInfo.ShowMarchDetailInfo(MarchData);
        });
        Refill();
    }

    public void Init(world.UserMarchInfo march)
    {
        MarchData = march;
        Find();
        UpdateTime(march.LeftTime);
        Refill();
    }

    /// <summary>The countdown "dd:hh:mm:ss" and the bar (1 − left ÷ total); a gathering shows its progress instead.</summary>
    public void UpdateTime(TimeSpan left)
    {
        var march = MarchData;
        if (march?.marchInfo == null) return;
        if (march.marchInfo.state == (int)EmMarchState.GATHERING)
        {
            if (_labTimer != null)
            {
                if (march.gatherSpeed <= 0) _labTimer.SetText(LanguageString.GetLang("XJGL_type_002"));
                else ShowGathered(_labTimer, march);
            }

            if (_barTimer != null && march.TotalTime > 0) _barTimer.Value = (float)Math.Clamp(1 - left.TotalSeconds / march.TotalTime, 0, 1);
            return;
        }

        // Shown every second while the list is open: written as characters, which the label copies, not as a string.
        Span<char> chars = stackalloc char[TimeUtil.ClockChars];
        _labTimer?.SetText(chars[..TimeUtil.GetDDHHMMSS(left < TimeSpan.Zero ? TimeSpan.Zero : left, ':', chars)]);
        int total = march.TotalTime;
        if (_barTimer != null) _barTimer.Value = total > 0 ? (float)Math.Clamp(1 - left.TotalSeconds / total, 0, 1) : 1f;
    }

    /// <summary>
    /// "Gathered: " with the amount so far against what the march can bring home, as characters: its load, or the
    /// deposit's amount when the deposit holds less (a march of 46,000 load on a deposit of 30,000 fills at 30,000).
    /// </summary>
    private static void ShowGathered(Label label, world.UserMarchInfo march)
    {
        long total = GatherTotal(march);
        double elapsed = (GlobalData.GetServerUtcNow() - TimeUtil.UtcFromSeconds(march.gatherStartTime)).TotalSeconds;
        long gathered = Math.Min((long)(elapsed * march.gatherSpeed / 3600.0), total);
        string title = LanguageString.GetLang("XJGL_ui_003") + LanguageString.GetLang("XJGL_ui_005");
        int size = title.Length + 2 * StringUtils.MaxChars + 1;
        Span<char> chars = size <= 512 ? stackalloc char[size] : new char[size];
        title.CopyTo(chars);
        int at = title.Length;
        at += StringUtils.FormatNum(Math.Max(gathered, 0), chars[at..]);
        chars[at++] = '/';
        at += StringUtils.FormatNum(total, chars[at..]);
        label.SetText(chars[..at]);
    }

    /// <summary>The march's load, or the amount of the deposit at its target when that is smaller and known.</summary>
    public static long GatherTotal(world.UserMarchInfo march)
    {
        long load = Math.Max(march.armyLoad, 0);
        var target = march.marchInfo?.target;
        if (target == null) return load;
        var point = LoadBigMapInfo.GetCachedPoint(target.x, target.y);
        return point is { pointType: (int)WorldPointType.RESOURCE, amount: > 0 } ? Math.Min(load, point.amount) : load;
    }

    private void OnCheck()
    {
        var end = MarchData?.EndPosition;
        if (end != null)
        {
            // Outside the world map the view switches there first, then the camera moves once the map is up.
            if (WorldMap.Instance is { } map) map.MoveScreenToPointXY(end.x, end.y);
            else WorldMapJump.After(end.x, end.y);
        }

        onClickGoto?.Invoke();
    }

    private void Refill()
    {
        var march = MarchData;
        var m = march?.marchInfo;
        if (march == null || m == null) return;
        bool recall = m.state is (int)EmMarchState.GATHERING or (int)EmMarchState.ENCAMPING;
        m_btnBackHome?.SetActive(recall);

        string? key = (WorldPointType)march.targetType switch
        {
            WorldPointType.PLAYER_CITY or WorldPointType.NPC_CITY => "XJGL_type_004",
            WorldPointType.ENCAMPMENT => m.state == (int)EmMarchState.MARCHING ? "XJGL_type_001" : m.state == (int)EmMarchState.ENCAMPING ? "XJGL_type_007" : "XJGL_type_006",
            WorldPointType.RESOURCE => m.state == (int)EmMarchState.MARCHING ? "XJGL_type_001" : m.state == (int)EmMarchState.GATHERING ? "XJGL_type_002" : null,
            _ => null,
        };
        string type = key == null ? string.Empty : LanguageString.GetLang(key);
        // On the way home: after the march's kind, or alone as "Returning" when its kind has no word of its own.
        if (m.state == (int)EmMarchState.RETURNING) type = key == null ? LanguageString.GetLang("ZJMdl_012") : type + LanguageString.GetLang("XJGL_ui_007");
        if (m_labType != null) m_labType.Text = type;

        long soldiers = 0;
        foreach (var a in march.army) soldiers += a.armyNum;
        if (m_labNum != null) m_labNum.Text = LanguageString.GetLang("XJGL_ui_002") + LanguageString.GetLang("XJGL_ui_005") + StringUtils.FormatNum(soldiers);

        if (m_labTo != null)
        {
            var server = TableTool.GetTableDataRow<ResTileData>(TableType.ResTileServer, march.itemId);
            var client = TableTool.GetTableDataRow<ResTileClientData>(TableType.ResTileClient, march.itemId);
            m_labTo.Text = server != null && client != null && m.target != null
                ? LanguageString.GetLang("XJGL_ui_001") + string.Format(CultureInfo.InvariantCulture, "{0} Lev.{1}(X:{2} Y:{3})", LanguageString.GetLang(client.name), server.level, m.target.x, m.target.y)
                : LanguageString.GetLang("XJGL_ui_001") + string.Format(CultureInfo.InvariantCulture, " X:{0} Y:{1}", march.EndPosition?.x ?? 0, march.EndPosition?.y ?? 0);
        }
    }

    private void Find()
    {
        if (m_found) return;
        m_found = true;
        m_labType = TsTools.FindChildCom<Label>(Owner, "Lab_Type");
        m_labTo = TsTools.FindChildCom<Label>(Owner, "Lab_To");
        m_labNum = TsTools.FindChildCom<Label>(Owner, "Lab_Num");
        _labTimer = TsTools.FindChildCom<Label>(Owner, "Bar_Timer/Lab_Timer");
        _barTimer = TsTools.FindChildCom<ProgressBar>(Owner, "Bar_Timer");
        m_btnBackHome = Owner.FindChild("Btn_BackHome");
    }
}

/// <summary>A jump of the world view asked for outside the world map: the kingdom loads first, then the camera moves.</summary>
public static class WorldMapJump
{
    public static (int X, int Y)? Pending;
    private static readonly bool s_reset = StaticReset.Join(() => Pending = null);

    public static void After(int x, int y)
    {
        Pending = (x, y);
        UIManager.Instance?.ChangeToMap(GameScenes.KindomSceneName, EmSceneState.Kindom);
    }

    /// <summary>Run by the world map once it is up.</summary>
    public static void Apply(WorldMap map)
    {
        if (Pending is not { } p) return;
        Pending = null;
        map.MoveScreenToPointXY(p.X, p.Y);
    }
}
