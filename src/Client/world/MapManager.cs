using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Network;

/// <summary>What the player asked a march to do.</summary>
public enum EmCropsType
{
    Collection = 0,
    Hunter = 1,
    Attack = 2,
}

/// <summary>One drawing of a march: its moving figure and its path arrow.</summary>
public sealed class PathGuid
{
    public long Id;
    public SceneObject? ObjHero;
    public SceneObject? ObjArrow;
}

/// <summary>
/// The march side of the world map (a component of the kingdom scene): sending a march and calling it home, the latest
/// record of every march heard of (kept across scenes), and the drawing of the marches on their way while the world
/// map is shown: a path arrow along the whole way and a running figure that reaches the end when the march does.
/// </summary>
public sealed class MapManager : Component
{
    public const string ArrowAsset = "PathArrow";
    public const string FigureAsset = "Hero_Nan_Zhanshi";
    public const string RunState = "run";
    public const int ShieldStateId = 900000;

    private static MapManager? s_instance;
    private static OnReceiveServerMsgHandler? s_onMarchReply;

    /// <summary>The latest record of every march, by march id.</summary>
    public static readonly Dictionary<long, world.MarchInfo> DicMapMarch = new();

    /// <summary>Marches found finished when about to be drawn; they leave <see cref="DicMapMarch"/> at the next leave of the world map.</summary>
    public static readonly List<long> _lstNeedRemove = new();

    /// <summary>The drawings by march id.</summary>
    public static readonly Dictionary<long, PathGuid> DicPathGuids = new();

    // Marches drawn this visit, by id; a record counts as drawn while it is the one stored here.
    private static readonly HashSet<world.MarchInfo> s_shown = new(ReferenceEqualityComparer.Instance);

    // The drawing in force per march: a load started for an older drawing finds the number moved on and is dropped.
    private static readonly Dictionary<long, int> s_drawing = new();

    /// <summary>The live manager of the loaded world map, or null.</summary>
    public static MapManager? Instance => s_instance is { IsAlive: true } ? s_instance : null;

    public static void ResetStatics()
    {
        s_instance = null;
        DicMapMarch.Clear();
        _lstNeedRemove.Clear();
        DicPathGuids.Clear();
        s_shown.Clear();
        s_drawing.Clear();
    }

    protected override void OnCreated()
    {
        if (Instance == null) s_instance = this;
    }

    protected override void OnStarted()
    {
        var role = GlobalData.RoleData;
        if (LoadBigMapInfo.IsFresh(role.X, role.Y)) LoadCache(role.X, role.Y);
        UpdateMapShowMarch();
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    /// <summary>Whether a record has been drawn during this visit of the world map.</summary>
    public static bool IsShowInMap(world.MarchInfo record) => s_shown.Contains(record);

    // ---- sending ----

    /// <summary>Sends a gather (Collection) or battle (Attack) march to the unit's point; Hunter sends nothing.</summary>
    public void DispatchTroops(EmCropsType cropsType, BuildUnit unit, List<common.ArmyInfo> armies, List<int> heroes)
    {
        var point = unit.tileInfo;
        if (point == null) return;
        switch (cropsType)
        {
            case EmCropsType.Attack:
                MarchTroopByBattle(point.x, point.y, armies, heroes);
                break;
            case EmCropsType.Collection:
                MarchTroopsByGrather(point.x, point.y, armies, heroes);
                break;
            case EmCropsType.Hunter:
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(cropsType), cropsType, "not a march kind");
        }
    }

    public void MarchTroopsByGrather(int x, int y, List<common.ArmyInfo> armies, List<int> heroes) =>
        SendWorldMarchReq(NewRequest(world.WorldMarchReq.MarchType.GATHER, x, y, armies, heroes, false));

    /// <summary>A battle march; while the player's own shield runs, the player confirms first and the shield breaks.</summary>
    public void MarchTroopByBattle(int x, int y, List<common.ArmyInfo> armies, List<int> heroes)
    {
        var shield = CUserStateManage.GetState(ShieldStateId)?.UserState;
        if (shield == null || BuildUnit.ShieldLeftTime(shield.endTime) <= 0)
        {
            SendWorldMarchReq(NewRequest(world.WorldMarchReq.MarchType.BATTLE, x, y, armies, heroes, false));
            return;
        }

        ViewSureOption.ShowSureOption(() => SendWorldMarchReq(NewRequest(world.WorldMarchReq.MarchType.BATTLE, x, y, armies, heroes, true)), null,
            LanguageString.String("DJtip_chuansong2"), LanguageString.String("TS_tip_009"), LanguageString.String("Button_000"), LanguageString.String("JZui_006"));
    }

    private static world.WorldMarchReq NewRequest(world.WorldMarchReq.MarchType type, int x, int y, List<common.ArmyInfo> armies, List<int> heroes, bool breakShield)
    {
        var req = new world.WorldMarchReq { marchType = type, x = x, y = y, breakShield = breakShield };
        req.army.AddRange(armies);
        req.hero.AddRange(heroes);
        return req;
    }

    /// <summary>Sends a march request; its answer is a new own march, for the march list and the map.</summary>
    public static void SendWorldMarchReq(world.WorldMarchReq req)
    {
        s_onMarchReply ??= OnMarchReply;
        GameLink.Send(req, TCPGameServerCmds.MARCH_WORLD_POINT, s_onMarchReply);
    }

    private static void OnMarchReply(SocketConnectEventArgs e)
    {
        var reply = DataHelper.BytesToObject<world.WorldMarchResp>(e.bytesData, 0, e.bytesSize);
        if (reply == null)
        {
            UIManager.Instance?.AddHudText("出征失败");
            return;
        }

        if (reply.marchInfo == null) return;
        UIManager.Instance?.AddMarchQue(reply.marchInfo);
        if (reply.marchInfo.marchInfo != null) UpdateMapMarchInfo(reply.marchInfo.marchInfo);
    }

    /// <summary>
    /// Asks for the area around (X, Y) afresh, with its marches, whatever the area cache holds. When the map opens
    /// again over a block it shows from the cache, this brings the other players' marches there up to date (the first
    /// visit asks for the block anyway).
    /// </summary>
    public static void LoadCache(int pointX, int pointY) => LoadBigMapInfo.ReqBlockOf(pointX, pointY);

    /// <summary>Calls a march home; the reply runs <paramref name="onChange"/> (the new state comes by push).</summary>
    public static void SendReturnHome(world.ChangeMarchReq req, Action? onChange)
    {
        GameLink.Send(req, TCPGameServerCmds.RETURN_MARCH, _ => onChange?.Invoke());
    }

    // ---- records ----

    /// <summary>Stores the record of a march (replacing the earlier one) and draws what is due.</summary>
    public static void UpdateMapMarchInfo(world.MarchInfo? record)
    {
        if (record == null) return;
        if (DicMapMarch.TryGetValue(record.marchId, out var old)) s_shown.Remove(old);
        DicMapMarch[record.marchId] = record;
        // A newer record supersedes the drawing of the older one, also one still loading.
        UpdatePathGuid(record);
        if (record.uid != (GlobalData.m_userInfo?.userID ?? 0) && record.state is not ((int)EmMarchState.MARCHING or (int)EmMarchState.RETURNING))
        {
            // Another player's march that is no longer on its way has nothing more to show: it is not kept.
            DicMapMarch.Remove(record.marchId);
            UpdatePathGuid(record);
            return;
        }

        UpdateMapShowMarch();
    }

    /// <summary>Draws every stored march that is on its way and not drawn yet; finished ones are queued for removal.</summary>
    public static void UpdateMapShowMarch()
    {
        var map = Instance;
        if (map == null) return;
        foreach (var (id, record) in DicMapMarch)
        {
            if (s_shown.Contains(record) || record.state is not ((int)EmMarchState.MARCHING or (int)EmMarchState.RETURNING)) continue;
            s_shown.Add(record);
            if (record.LeftTime > TimeSpan.Zero) map.ShowMarchTroop(record);
            else if (!_lstNeedRemove.Contains(id)) _lstNeedRemove.Add(id);
        }
    }

    /// <summary>Forgets the finished records and what was drawn, so the next visit draws everything afresh.</summary>
    public static void ResetMapShowMarch()
    {
        foreach (long id in _lstNeedRemove) DicMapMarch.Remove(id);
        _lstNeedRemove.Clear();
        s_shown.Clear();
    }

    // ---- drawing ----

    /// <summary>Removes the march's old drawing and draws it anew from its state and times.</summary>
    public void ShowMarchTroop(world.MarchInfo record)
    {
        UpdatePathGuid(record);
        common.Position? from, to;
        double total, elapsed;
        switch ((EmMarchState)record.state)
        {
            case EmMarchState.MARCHING:
                (from, to, total, elapsed) = (record.startPoint, record.target, record.TottalTime.TotalSeconds, record.LastTime.TotalSeconds);
                break;
            case EmMarchState.RETURNING:
                (from, to, total, elapsed) = (record.target, record.startPoint, record.ReturnTotalTime.TotalSeconds, record.ReturnLastTime.TotalSeconds);
                break;
            case EmMarchState.INIT or EmMarchState.ARRIVED or EmMarchState.ARRIVED_HOME or EmMarchState.GATHERING or EmMarchState.ENCAMPING:
                return;
            default:
                throw new ArgumentOutOfRangeException(nameof(record), record.state, "not a march state");
        }

        if (from == null || to == null) return;
        InitMovePath(record, from.x, from.y, to.x, to.y, (float)total, (float)elapsed);
    }

    /// <summary>Destroys the drawing recorded for the march and forgets it.</summary>
    public static void UpdatePathGuid(world.MarchInfo record)
    {
        s_drawing[record.marchId] = s_drawing.GetValueOrDefault(record.marchId) + 1;
        if (!DicPathGuids.Remove(record.marchId, out var guid)) return;
        if (guid.ObjArrow is { IsAlive: true } arrow) SceneObject.Destroy(arrow);
        if (guid.ObjHero is { IsAlive: true } hero) SceneObject.Destroy(hero);
    }

    /// <summary>Loads the arrow over the whole way and the figure where the march is now, moving it to the end in the time left.</summary>
    public static void InitMovePath(world.MarchInfo record, int sx, int sy, int ex, int ey, float total, float elapsed)
    {
        float left = total - elapsed;
        if (total <= 0 || left <= 0)
        {
            Log.Error("军团剩余时间为负数,不显示路径！");
            return;
        }

        var (fx, fz) = LoadBigMapInfo.GetMapXY(sx, sy);
        var (tx, tz) = LoadBigMapInfo.GetMapXY(ex, ey);
        var from = new Vector3(fx, 0f, fz);
        var to = new Vector3(tx, 0f, tz);
        var start = from + (to - from) * Math.Clamp(elapsed / total, 0f, 1f);
        long id = record.marchId;
        int drawing = s_drawing.GetValueOrDefault(id);
        bool Current() => Instance != null && s_drawing.GetValueOrDefault(id) == drawing;
        GlobalData.NEWBUILDING<PathArrow>(component =>
        {
            if (component is not PathArrow arrow) return;
            if (!Current())
            {
                SceneObject.Destroy(arrow.Owner);
                return;
            }

            arrow.Owner.Layer = 0;
            arrow.Init(from, to);
            GlobalData.NEWHERO(FigureAsset, figure =>
            {
                if (figure == null)
                {
                    if (arrow.IsAlive) SceneObject.Destroy(arrow.Owner);
                    return;
                }

                if (!Current() || !arrow.IsAlive)
                {
                    SceneObject.Destroy(figure);
                    if (arrow.IsAlive) SceneObject.Destroy(arrow.Owner);
                    return;
                }

                figure.Layer = 0;
                figure.Position = start + new Vector3(0f, 0.3f, 0f);
                figure.LocalScale = new Vector3(0.5f);
                figure.Rotation = EulerAngles.LookRotation(to - start, Vector3.UnitY);
                figure.GetComponentInChildren<ClipPlayer>()?.Play(RunState);
                var move = figure.AddComponent<MarchFigureMove>();
                move.Begin(to, left, () =>
                {
                    CBaseAiCorpsManage.OnMarchArrived();
                    SceneObject.Destroy(figure);
                    if (arrow.IsAlive) SceneObject.Destroy(arrow.Owner);
                });
                DicPathGuids[id] = new PathGuid { Id = id, ObjHero = figure, ObjArrow = arrow.Owner };
            });
        });
    }
}

/// <summary>Moves its object evenly in world space to a point in a given time, then runs the arrival action once.</summary>
public sealed class MarchFigureMove : Component
{
    private Vector3 m_from;
    private Vector3 m_to;
    private float m_duration;
    private float m_elapsed;
    private Action? m_onArrive;

    public void Begin(Vector3 to, float seconds, Action onArrive)
    {
        m_from = Owner.Position;
        m_to = to;
        m_duration = Math.Max(seconds, 0.0001f);
        m_elapsed = 0f;
        m_onArrive = onArrive;
    }

    protected override void OnUpdate()
    {
        if (m_onArrive == null) return;
        m_elapsed += Clock.Delta;
        float t = Math.Min(m_elapsed / m_duration, 1f);
        Owner.Position = Vector3.Lerp(m_from, m_to, t);
        if (t >= 1f)
        {
            var arrive = m_onArrive;
            m_onArrive = null;
            arrive();
        }
    }
}

/// <summary>
/// The flat arrow strip along a march's way: placed at the middle of the way at height 0.5, turned along it and
/// stretched to its length. Its arrows (the pattern of its "Strip" shape) repeat once per unit of the way and scroll
/// toward the end by 1 unit a second.
/// </summary>
public sealed class PathArrow : Component
{
    public const string StripNode = "Strip";

    public Vector2 _offset;
    public float _tiling = 1f;

    private ShapeRenderer? m_strip;

    /// <summary>The strip's pattern scale: the tiling along the way, once across it.</summary>
    public Vector2 TextureScale => new(_tiling, 1f);

    public void Init(Vector3 from, Vector3 to)
    {
        Owner.Position = new Vector3((from.X + to.X) * 0.5f, 0.5f, (from.Z + to.Z) * 0.5f);
        var flat = new Vector3(to.X - from.X, 0f, to.Z - from.Z);
        float length = flat.Length();
        if (length > 0f) Owner.Rotation = EulerAngles.LookRotation(flat, Vector3.UnitY);
        var scale = Owner.LocalScale;
        Owner.LocalScale = new Vector3(scale.X * length, scale.Y, scale.Z);
        float dx = to.X - from.X;
        _tiling = dx <= 0 ? length : -length;
        var euler = Owner.LocalEuler;
        Owner.LocalEuler = new Vector3(euler.X, euler.Y + (dx <= 0 ? 90f : -90f), euler.Z);
        m_strip = Owner.FindChild(StripNode)?.GetComponent<ShapeRenderer>();
    }

    protected override void OnUpdate()
    {
        _offset.X = (_offset.X + Clock.Delta) % 30f;
        if (m_strip == null) return;
        m_strip.TextureOffset = _offset;
        m_strip.TextureScale = TextureScale;
    }
}
