using System.Globalization;
using Client.Foundation.Lang;
using Client.Foundation.SceneFiles;
using Client.Foundation.State;
using Client.Foundation.Utils;
using Client.Queues;
using Client.Ui.Dialogs;
using Client.Ui.Framework;
using Client.Ui.Hud;
using Client.Ui.Scene;
using Engine;
using Engine.Ui;

namespace Client.World;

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
