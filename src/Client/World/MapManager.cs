using System.Globalization;
using System.Numerics;
using Client.BattleSim;
using Client.Foundation;
using Client.Foundation.Lang;
using Client.Foundation.State;
using Client.MailStatus;
using Client.Ui.Dialogs;
using Client.Ui.Framework;
using Engine;
using Network;

namespace Client.World;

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
/// <remarks>
/// A server may list thousands of marches. The records are bounded (<see cref="MaxMarchRecords"/>: other players'
/// marches whose way lies away from the view make room first, then new ones are refused), and only the marches whose
/// way crosses what the camera sees are drawn, at most <see cref="MaxDrawnMarches"/> at a time; the drawings follow
/// the camera as it moves.
/// </remarks>
public sealed class MapManager : Component
{
    public const string ArrowAsset = "PathArrow";
    public const string FigureAsset = "Hero_Nan_Zhanshi";
    public const string RunState = "run";
    public const int ShieldStateId = 900000;

    /// <summary>Records kept at most; beyond, other players' marches far from the view go, then new ones are refused.</summary>
    public const int MaxMarchRecords = 10_000;

    /// <summary>Drawings (arrow and figure) at one time, however many marches cross the view.</summary>
    public const int MaxDrawnMarches = 64;

    /// <summary>Drawings started in one frame; more marches coming into view at once are drawn over the next frames.</summary>
    public const int MaxDrawingsPerFrame = 8;

    /// <summary>Scene units around the camera's ground view within which a march's way counts as seen.</summary>
    public const float ViewMargin = 4f;

    // How often the drawings are matched to the view while the camera stands still (figures arrive and free places).
    private const float ViewCheckSeconds = 1f;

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

    // The drawing in force per march, by a number never given twice: a load started for an older drawing finds the
    // number gone or moved on and is dropped.
    private static readonly Dictionary<long, long> s_drawing = new();
    private static long s_lastDrawing;

    // Marches with a drawing asked for or standing (not yet arrived): the drawings in force, bounded by MaxDrawnMarches.
    private static readonly HashSet<long> s_drawn = new();

    private static readonly List<long> s_scratchIds = new();
    private static bool s_fullLogged;
    private static GroundRect? s_fullView;

    // Drawings started in the frame of that number; a due march left over for lack of budget asks for a new match.
    private static int s_startedFrame = -1;
    private static int s_startedCount;
    private static bool s_leftOver;
    private static readonly bool s_reset = StaticReset.Join(ResetStatics);

    // The ground rectangle seen when the drawings were last matched to the view, and the time since.
    private GroundRect m_lastView;
    private float m_sinceViewCheck;

    /// <summary>The live manager of the loaded world map, or null.</summary>
    public static MapManager? Instance => s_instance is { IsAlive: true } ? s_instance : null;

    public static void ResetStatics()
    {
        s_instance = null;
        s_onMarchReply = null;
        DicMapMarch.Clear();
        _lstNeedRemove.Clear();
        DicPathGuids.Clear();
        s_shown.Clear();
        s_drawing.Clear();
        s_lastDrawing = 0;
        s_drawn.Clear();
        s_scratchIds.Clear();
        s_fullLogged = false;
        s_fullView = null;
        s_startedFrame = -1;
        s_startedCount = 0;
        s_leftOver = false;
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
        // The scene's objects go with it, and loads still on their way find their drawing gone; the next visit draws afresh.
        s_drawn.Clear();
        s_drawing.Clear();
    }

    protected override void OnUpdate()
    {
        if (!ReferenceEquals(Instance, this)) return;
        m_sinceViewCheck += Clock.UnscaledDelta;
        var view = CurrentView();
        if (view is not { } v) return;
        if (!s_leftOver && m_sinceViewCheck < ViewCheckSeconds && v.Near(m_lastView)) return;
        m_sinceViewCheck = 0f;
        s_leftOver = false;
        m_lastView = v;
        MatchDrawingsToView(v);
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
        Global.SendData(req, TCPGameServerCmds.MARCH_WORLD_POINT, s_onMarchReply);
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
        Global.SendData(req, TCPGameServerCmds.RETURN_MARCH, _ => onChange?.Invoke());
    }

    // ---- records ----

    /// <summary>Stores the record of a march (replacing the earlier one) and draws it when due.</summary>
    public static void UpdateMapMarchInfo(world.MarchInfo? record) => TryUpdateMapMarchInfo(record);

    /// <summary>
    /// <see cref="UpdateMapMarchInfo"/>, telling whether the record was taken: a new march past
    /// <see cref="MaxMarchRecords"/> is refused (after other players' marches away from the view made what room they
    /// could), logged once until room is made again.
    /// </summary>
    public static bool TryUpdateMapMarchInfo(world.MarchInfo? record)
    {
        if (record == null) return false;
        bool known = DicMapMarch.TryGetValue(record.marchId, out var old);
        if (!known && DicMapMarch.Count >= MaxMarchRecords && !MakeRoom())
        {
            if (!s_fullLogged) Log.Warning("march records: " + MaxMarchRecords.ToString(CultureInfo.InvariantCulture) + " kept already; new marches are refused until some end");
            s_fullLogged = true;
            return false;
        }

        if (old != null) s_shown.Remove(old);
        DicMapMarch[record.marchId] = record;
        // A newer record supersedes the drawing of the older one, also one still loading.
        UpdatePathGuid(record);
        if (record.uid != (GlobalData.m_userInfo?.userID ?? 0) && !OnItsWay(record))
        {
            // Another player's march that is no longer on its way has nothing more to show: it is not kept.
            DicMapMarch.Remove(record.marchId);
            return true;
        }

        // Every other record was looked at when it came (or when the map opened): this one alone may be due.
        if (Instance != null) ShowDue(record.marchId, record, CurrentView());
        return true;
    }

    /// <summary>Draws every stored march that is on its way and not drawn yet; finished ones are queued for removal.</summary>
    public static void UpdateMapShowMarch()
    {
        if (Instance == null) return;
        var view = CurrentView();
        foreach (var (id, record) in DicMapMarch) ShowDue(id, record, view);
    }

    // Marks a record on its way as seen this visit; draws it when it has time left and its way is in view with a
    // drawing free, and queues it for removal when its time is over.
    private static void ShowDue(long id, world.MarchInfo record, GroundRect? view)
    {
        if (s_shown.Contains(record) || !OnItsWay(record)) return;
        s_shown.Add(record);
        if (record.LeftTime <= TimeSpan.Zero)
        {
            if (!_lstNeedRemove.Contains(id)) _lstNeedRemove.Add(id);
            return;
        }

        if (s_drawn.Count < MaxDrawnMarches && view is { } v && v.Crosses(record)) StartDrawing(record);
    }

    // Draws the march when this frame's budget allows; otherwise a later frame's match to the view takes it up.
    private static void StartDrawing(world.MarchInfo record)
    {
        var map = Instance;
        if (map == null) return;
        if (s_startedFrame != Clock.FrameCount)
        {
            s_startedFrame = Clock.FrameCount;
            s_startedCount = 0;
        }

        if (s_startedCount >= MaxDrawingsPerFrame)
        {
            s_leftOver = true;
            return;
        }

        s_startedCount++;
        map.ShowMarchTroop(record);
    }

    /// <summary>Drawings asked for or standing now.</summary>
    internal static int DrawingsInForce => s_drawn.Count;

    private static bool OnItsWay(world.MarchInfo record) => record.state is (int)EmMarchState.MARCHING or (int)EmMarchState.RETURNING;

    // Other players' marches whose way lies outside the view go, so that the ones near the player stay. True when
    // room was made.
    private static bool MakeRoom()
    {
        long own = GlobalData.m_userInfo?.userID ?? 0;
        var view = CurrentView();
        // Once every record is one to keep, looking again is pointless until the view moves.
        if (s_fullLogged && Nullable.Equals(view, s_fullView)) return false;
        s_fullView = view;
        s_scratchIds.Clear();
        foreach (var (id, record) in DicMapMarch)
        {
            if (record.uid != own && (view is not { } v || !v.Crosses(record))) s_scratchIds.Add(id);
        }

        foreach (long id in s_scratchIds)
        {
            if (DicMapMarch.Remove(id, out var gone))
            {
                s_shown.Remove(gone);
                UpdatePathGuid(gone);
            }
        }

        bool made = s_scratchIds.Count > 0 && DicMapMarch.Count < MaxMarchRecords;
        s_scratchIds.Clear();
        if (made) s_fullLogged = false;
        return made;
    }

    // Drawings whose way left the view go; marches on their way that came into view are drawn while places are free.
    private static void MatchDrawingsToView(GroundRect view)
    {
        s_scratchIds.Clear();
        foreach (long id in s_drawn)
        {
            if (!DicMapMarch.TryGetValue(id, out var record) || !view.Crosses(record)) s_scratchIds.Add(id);
        }

        foreach (long id in s_scratchIds) RemoveDrawing(id);
        s_scratchIds.Clear();

        if (s_drawn.Count >= MaxDrawnMarches || Instance == null) return;
        foreach (var record in DicMapMarch.Values)
        {
            if (s_drawn.Count >= MaxDrawnMarches || s_leftOver) break;
            if (!s_shown.Contains(record) || s_drawn.Contains(record.marchId) || !OnItsWay(record)) continue;
            if (record.LeftTime <= TimeSpan.Zero || !view.Crosses(record)) continue;
            StartDrawing(record);
        }
    }

    /// <summary>The ground the main camera sees (y = 0), widened by <see cref="ViewMargin"/>; null without a camera.</summary>
    internal static GroundRect? CurrentView()
    {
        var camera = Camera.Main;
        if (camera == null) return null;
        var origin = camera.Owner.Position;
        float w = Platform.ScreenWidth, h = Platform.ScreenHeight;
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        Span<Vector2> corners = stackalloc Vector2[] { new(0f, 0f), new(w, 0f), new(0f, h), new(w, h) };
        foreach (var corner in corners)
        {
            var ray = camera.ScreenToRay(corner);
            var d = ray.Direction;
            // A corner above the horizon sees the ground up to the far plane.
            float t = d.Y < -1e-4f ? Math.Min(ray.Origin.Y / -d.Y, camera.Far) : camera.Far;
            var p = ray.Origin + d * t;
            minX = Math.Min(minX, p.X);
            maxX = Math.Max(maxX, p.X);
            minZ = Math.Min(minZ, p.Z);
            maxZ = Math.Max(maxZ, p.Z);
        }

        minX = Math.Min(minX, origin.X);
        maxX = Math.Max(maxX, origin.X);
        minZ = Math.Min(minZ, origin.Z);
        maxZ = Math.Max(maxZ, origin.Z);
        return new GroundRect(minX - ViewMargin, maxX + ViewMargin, minZ - ViewMargin, maxZ + ViewMargin);
    }

    /// <summary>Forgets the finished records and what was drawn, so the next visit draws everything afresh.</summary>
    public static void ResetMapShowMarch()
    {
        foreach (long id in _lstNeedRemove)
        {
            DicMapMarch.Remove(id);
            DicPathGuids.Remove(id);
        }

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
    public static void UpdatePathGuid(world.MarchInfo record) => RemoveDrawing(record.marchId);

    private static void RemoveDrawing(long id)
    {
        s_drawn.Remove(id);
        s_drawing.Remove(id);
        if (!DicPathGuids.Remove(id, out var guid)) return;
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
        long drawing = ++s_lastDrawing;
        s_drawing[id] = drawing;
        s_drawn.Add(id);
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
                    if (s_drawing.GetValueOrDefault(id) == drawing)
                    {
                        s_drawn.Remove(id);
                        s_drawing.Remove(id);
                    }

                    CBaseAiCorpsManage.OnMarchArrived();
                    SceneObject.Destroy(figure);
                    if (arrow.IsAlive) SceneObject.Destroy(arrow.Owner);
                });
                DicPathGuids[id] = new PathGuid { Id = id, ObjHero = figure, ObjArrow = arrow.Owner };
            });
        });
    }
}

/// <summary>A rectangle of the ground (scene x and z) and whether a march's way crosses it.</summary>
internal readonly record struct GroundRect(float MinX, float MaxX, float MinZ, float MaxZ)
{
    /// <summary>True when both rectangles lie within a scene unit of each other on every side.</summary>
    public bool Near(GroundRect other) =>
        Math.Abs(MinX - other.MinX) < 1f && Math.Abs(MaxX - other.MaxX) < 1f && Math.Abs(MinZ - other.MinZ) < 1f && Math.Abs(MaxZ - other.MaxZ) < 1f;

    /// <summary>Whether the straight way between the record's start point and its target passes over the rectangle.</summary>
    public bool Crosses(world.MarchInfo record)
    {
        if (record.startPoint is not { } a || record.target is not { } b) return false;
        var (ax, az) = LoadBigMapInfo.GetMapXY(a.x, a.y);
        var (bx, bz) = LoadBigMapInfo.GetMapXY(b.x, b.y);
        return Segment(ax, az, bx, bz);
    }

    // Clips the segment against the rectangle, one slab after the other (Liang and Barsky).
    public bool Segment(float ax, float az, float bx, float bz)
    {
        float t0 = 0f, t1 = 1f;
        return Clip(-(bx - ax), ax - MinX, ref t0, ref t1) && Clip(bx - ax, MaxX - ax, ref t0, ref t1)
            && Clip(-(bz - az), az - MinZ, ref t0, ref t1) && Clip(bz - az, MaxZ - az, ref t0, ref t1);
    }

    private static bool Clip(float p, float q, ref float t0, ref float t1)
    {
        if (p == 0f) return q >= 0f;
        float r = q / p;
        if (p < 0f)
        {
            if (r > t1) return false;
            if (r > t0) t0 = r;
        }
        else
        {
            if (r < t0) return false;
            if (r < t1) t1 = r;
        }

        return true;
    }
}
