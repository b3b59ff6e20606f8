using System.Globalization;
using System.Runtime.CompilerServices;
using System.Xml.Linq;
using LocalServer.State;
using Network;
using ProtoBuf;
using world;
using static System.FormattableString;

namespace LocalServer.Commands.World;

/// <summary>One soldier type as marches need it: speed (points per minute over "distance_para"), load and power.</summary>
internal sealed record SoldierRow(int Id, float Speed, int Load, int Power);

/// <summary>A report the server keeps for the mail to show: a finished battle, scouting or gathering.</summary>
public sealed record MarchReport(long Uid, long MarchId, int Kind, int X, int Y, int Time, bool Won, long Dead, long Wounded, long Gathered, int ResourceKind);

/// <summary>One march the server runs: the record the owner receives and what it carries.</summary>
internal sealed class March
{
    public required UserMarchInfo Info;
    public required PlayerState Owner;
    public long Dead;
    public long Wounded;
    public long Carried;
    public int ResourceKind = -1;

    /// <summary>What the gathering can take: the load, or less when the point holds less.</summary>
    public long GatherAmount;
}

/// <summary>
/// The marches of the world in server time (143 to send, 148 to recall): the way out at the slowest soldier's speed,
/// gathering at the point's speed up to the soldiers' load, a battle with a monster resolved here (losses and wounded
/// from the march's own seeded random source), scouting, camping, the way home, and the soldiers and the carried
/// resources back at home. Every change of state is pushed to the owner: the march (10019), then the point when it
/// changed (10018), then the soldiers (10006) and the resources (10002) when they come home.
/// </summary>
internal static class MarchWork
{
    public const int StateMarching = 1, StateReturning = 3, StateHome = 4, StateGathering = 5, StateCamping = 6;
    public const int TypeScout = 1, TypeBattle = 2, TypeGather = 3, TypeCamp = 4, TypeMonster = 5, TypeNpcCity = 10;
    public const int MarchSlotsBuff = 901101;

    /// <summary>The kind number of the march-size buffs.</summary>
    public const int MarchSizeKind = 4;

    private static readonly Lazy<(Dictionary<int, SoldierRow> Rows, double DistancePara)> MarchTables = new(LoadTables);
    private static readonly ConditionalWeakTable<WorldState, Dictionary<long, March>> MarchesOf = new();
    private static readonly ConditionalWeakTable<WorldState, List<MarchReport>> ReportsOf = new();

    /// <summary>The world a player's city stands in (set when the city is placed).</summary>
    public static void Bind(PlayerState player, WorldState world)
    {
        CityBattleWork.Bind(player, world);
        WorldPushes.Bind(player, world);
    }

    /// <summary>The soldier rows by id.</summary>
    public static IReadOnlyDictionary<int, SoldierRow> SoldierRows => MarchTables.Value.Rows;

    /// <summary>The marches of a world by march id.</summary>
    public static Dictionary<long, March> Of(WorldState world) => MarchesOf.GetValue(world, _ => new Dictionary<long, March>());

    /// <summary>The reports left for the mail (battles, scouting, gathering), oldest first.</summary>
    public static List<MarchReport> Reports(WorldState world) => ReportsOf.GetValue(world, _ => new List<MarchReport>());

    /// <summary>Copies of the player's marches, oldest first: the march list of the "push" answer.</summary>
    public static UserMarchList ListOf(WorldState world, PlayerState owner)
    {
        var list = new UserMarchList();
        foreach (var march in Of(world).Values.Where(m => m.Owner == owner).OrderBy(m => m.Info.marchInfo!.marchId)) list.march.Add(Copy(march.Info));
        return list;
    }

    /// <summary>Copies of the marches on their way (out or home) that start or end inside the area of a 141 request.</summary>
    public static List<MarchInfo> OnTheWayIn(WorldState world, int x, int y, int width, int height)
    {
        var (x0, y0, x1, y1) = WorldState.AreaBox(x, y, width, height);
        bool Inside(common.Position? p) => p != null && p.x >= x0 && p.x <= x1 && p.y >= y0 && p.y <= y1;
        var list = new List<MarchInfo>();
        foreach (var march in Of(world).Values)
        {
            var m = march.Info.marchInfo!;
            if (m.state is StateMarching or StateReturning && (Inside(m.startPoint) || Inside(m.target))) list.Add(Serializer.DeepClone(m));
        }

        return list;
    }

    /// <summary>The heroes that lead one of the player's marches, out or on the way home, at <paramref name="now"/>.</summary>
    public static HashSet<int> HeroesAway(WorldState world, PlayerState owner, long now)
    {
        SettleAll(world, now);
        var away = new HashSet<int>();
        foreach (var march in Of(world).Values)
        {
            if (march.Owner == owner && march.Info.marchInfo!.state != StateHome) away.UnionWith(march.Info.hero);
        }

        return away;
    }

    public static void Send(CommandContext context)
    {
        if (!context.TryDecode<WorldMarchReq>(out var req)) return;
        var world = context.World;
        var state = context.State;
        long now = context.Now;
        SettleAll(world, now);
        var city = world.CityOf(state.UserId);
        if (city == null)
        {
            context.Fail(WorldStatus.NoCity, "the player has no city on the map");
            return;
        }

        if (!WorldState.IsLatticePoint(req.x, req.y) || (req.x == city.x && req.y == city.y))
        {
            context.Fail(WorldStatus.OffMap, Invariant($"({req.x}, {req.y}) is no target"));
            return;
        }

        var marches = Of(world);
        long slots = state.Buffs.TryGetValue(MarchSlotsBuff, out long v) ? Math.Max(v, 1) : 1;
        if (marches.Values.Count(m => m.Owner == state) >= slots)
        {
            context.Fail(CityStatus.QueueBusy, Invariant($"all {slots} march slots are in use"));
            return;
        }

        var target = world.Get(req.x, req.y);
        int type = MarchType(req.marchType, target);
        if (type == 0)
        {
            context.Fail(ServerStatus.MalformedBody, Invariant($"a {req.marchType} march cannot go to ({req.x}, {req.y})"));
            return;
        }

        // The whole choice is checked before anything changes.
        var tables = MarchTables.Value;
        var armies = new List<common.ArmyInfo>();
        float speed = float.MaxValue;
        long load = 0;
        foreach (var a in req.army)
        {
            if (a == null || a.armyNum == 0) continue;
            if (a.armyNum < 0 || !state.Armies.TryGetValue(a.armyId, out var have) || have.freeCount < a.armyNum
                || armies.Any(x => x.armyId == a.armyId) || !tables.Rows.TryGetValue(a.armyId, out var row) || row.Speed <= 0)
            {
                context.Fail(ServerStatus.MalformedBody, Invariant($"cannot send {a.armyNum} of soldier {a.armyId}"));
                return;
            }

            armies.Add(new common.ArmyInfo { armyId = a.armyId, armyNum = a.armyNum });
            speed = Math.Min(speed, row.Speed);
            load += (long)row.Load * a.armyNum;
        }

        if (armies.Count == 0)
        {
            context.Fail(ServerStatus.MalformedBody, "no soldiers chosen");
            return;
        }

        // The set-up panel offers every free soldier and only shows the limit: holding a march to it is this side's part.
        var cityTables = CityTables.Default;
        if (cityTables.Error != null)
        {
            context.Fail(ServerStatus.InternalError, cityTables.Error);
            return;
        }

        long soldiers = armies.Sum(a => (long)a.armyNum), limit = MarchMaxSize(state, cityTables);
        if (soldiers > limit)
        {
            context.Fail(WorldStatus.MarchTooLarge, Invariant($"{soldiers} soldiers are over the march size of {limit}"));
            return;
        }

        var heroes = req.hero.Distinct().Take(5).ToList();
        if (heroes.Any(h => !state.Heroes.ContainsKey(h)))
        {
            context.Fail(ServerStatus.MalformedBody, "a hero the player does not have");
            return;
        }

        int travel = TravelSeconds(city.x, city.y, req.x, req.y, speed, tables.DistancePara);
        long id = NextMarchId(world);
        int start = PlayerState.ToInt(now);
        var info = new UserMarchInfo
        {
            marchInfo = new MarchInfo
            {
                uid = state.UserId, marchId = id, marchType = type, state = StateMarching, name = state.Name,
                target = new common.Position { k = world.Kingdom, x = req.x, y = req.y },
                startPoint = new common.Position { k = world.Kingdom, x = city.x, y = city.y },
                marchStartTime = start, marchArrive = PlayerState.ToInt(now + travel),
            },
            armyLoad = load, targetType = target?.pointType ?? 0, itemId = target?.itemId ?? 0,
        };
        info.army.AddRange(armies);
        info.hero.AddRange(heroes);
        foreach (var a in armies)
        {
            var army = state.Armies[a.armyId];
            army.freeCount -= a.armyNum;
            army.march += a.armyNum;
        }

        marches[id] = new March { Info = info, Owner = state };
        world.Clock?.Arm(now);
        context.Reply(new WorldMarchResp { marchInfo = info, x = req.x, y = req.y });
        // What the settling above told this player goes out before what this march changes.
        context.PushAll(WorldPushes.Take(state));
        WorldPushes.ToOthers(world, state, TcpServerGameCmds.MARCH_INFO, info.marchInfo);
        foreach (var a in armies) context.Push(TcpServerGameCmds.ARMY_SINGLE_INFO, state.Armies[a.armyId]);
    }

    /// <summary>Calls a march home from wherever it is: on its way out it turns back at the point it has reached.</summary>
    public static void Recall(CommandContext context)
    {
        if (!context.TryDecode<ChangeMarchReq>(out var req)) return;
        var world = context.World;
        var state = context.State;
        long now = context.Now;
        SettleAll(world, now);
        if (!Of(world).TryGetValue(req.marchId, out var march) || march.Owner != state)
        {
            context.Fail(ServerStatus.MalformedBody, Invariant($"no march {req.marchId} of the player"));
            return;
        }

        var m = march.Info.marchInfo!;
        if (m.state == StateReturning)
        {
            context.Fail(CityStatus.NotAllowed, "the march is on its way home already");
            return;
        }

        var changed = new List<PointInfo>();
        if (m.state == StateMarching)
        {
            // It turns where it is: the way back takes as long as the way out so far.
            double f = m.marchArrive > m.marchStartTime ? Math.Clamp((now - m.marchStartTime) / (double)(m.marchArrive - m.marchStartTime), 0, 1) : 1;
            var from = m.startPoint!;
            int x = (int)Math.Round(from.x + (m.target!.x - from.x) * f), y = (int)Math.Round(from.y + (m.target.y - from.y) * f);
            if (((x ^ y) & 1) != 0) y = Math.Clamp(y + 1, 0, WorldState.MaxY);
            m.target = new common.Position { k = world.Kingdom, x = x, y = y };
            StartReturn(march, now, Math.Max(1, (int)(now - m.marchStartTime)));
        }
        else
        {
            if (m.state == StateGathering) StopGathering(world, march, now, changed);
            StartReturn(march, now, null);
        }

        world.Clock?.Arm(now);
        context.ReplyEmpty();
        context.PushAll(WorldPushes.Take(state));
        context.Push(TcpServerGameCmds.USER_MARCH_INFO, march.Info);
        WorldPushes.ToOthers(world, state, TcpServerGameCmds.MARCH_INFO, march.Info.marchInfo);
        if (changed.Count > 0)
        {
            var points = PointPush(world, changed);
            context.Push(TcpServerGameCmds.WORLD_INFO, points);
            WorldPushes.ToOthers(world, state, TcpServerGameCmds.WORLD_INFO, points);
        }
    }

    /// <summary>
    /// Runs every march of the world up to now and queues what each player is told (<see cref="WorldPushes"/>), then
    /// sets the server's march clock for the next step. Under the players' lock.
    /// </summary>
    public static void SettleAll(WorldState world, long now)
    {
        foreach (var (owner, push) in Settle(world, now)) push(new QueueSink(world, owner));
        world.Clock?.Arm(now);
    }

    /// <summary>
    /// Runs every march of the world, whoever owns it, up to now: step by step in the order the steps fall due (ties
    /// by march id), so that two marches meeting at one point meet the same way whenever and by whom it is settled.
    /// Gives the pushes of what changed, each with the player it belongs to, in the order they happened.
    /// </summary>
    private static List<(PlayerState Owner, Action<IPushSink> Push)> Settle(WorldState world, long now)
    {
        var pushes = new List<(PlayerState, Action<IPushSink>)>();
        var marches = Of(world);
        var due = new PriorityQueue<March, (long At, long Id)>();
        foreach (var march in marches.Values)
        {
            long at = DueAt(march);
            if (at <= now) due.Enqueue(march, (at, march.Info.marchInfo!.marchId));
        }

        // Every step moves a march on (out, gathering, home, home for good), so this ends.
        while (due.TryDequeue(out var march, out var key))
        {
            Step(world, march, pushes);
            long next = DueAt(march);
            if (march.Info.marchInfo!.state == StateHome) marches.Remove(key.Id);
            else if (next <= now) due.Enqueue(march, (next, key.Id));
        }

        return pushes;
    }

    /// <summary>When the next step of any march of the world falls due; the largest value when none will.</summary>
    public static long NextDue(WorldState world)
    {
        long next = long.MaxValue;
        foreach (var march in Of(world).Values) next = Math.Min(next, DueAt(march));
        return next;
    }

    // When the march's next step falls due: its arrival, the end of its gathering, its return home; never while it camps.
    private static long DueAt(March march)
    {
        var m = march.Info.marchInfo!;
        return m.state switch
        {
            StateMarching => m.marchArrive,
            StateGathering => GatherEnd(march),
            StateReturning => m.returnArriveTime,
            _ => long.MaxValue,
        };
    }

    // The march's step that has fallen due.
    private static void Step(WorldState world, March march, List<(PlayerState, Action<IPushSink>)> pushes)
    {
        var m = march.Info.marchInfo!;
        var changed = new List<PointInfo>();
        switch (m.state)
        {
            case StateMarching:
                Arrive(world, march, changed);
                break;
            case StateGathering:
                StopGathering(world, march, GatherEnd(march), changed);
                StartReturn(march, GatherEnd(march), null);
                break;
            case StateReturning:
                ComeHome(world, march, pushes);
                return;
            default:
                return;
        }

        AddMarchPushes(world, march, pushes);
        if (changed.Count > 0)
        {
            var push = PointPush(world, changed);
            pushes.Add((march.Owner, s => s.Push(TcpServerGameCmds.WORLD_INFO, push)));
            pushes.Add((march.Owner, _ => WorldPushes.ToOthers(world, march.Owner, TcpServerGameCmds.WORLD_INFO, push)));
        }
    }

    private static void Arrive(WorldState world, March march, List<PointInfo> changed)
    {
        var m = march.Info.marchInfo!;
        int at = m.marchArrive;
        var point = world.Get(m.target!.x, m.target.y);
        switch (m.marchType)
        {
            case TypeGather when point is { pointType: WorldState.Resource, ownerUid: 0 }:
                m.state = StateGathering;
                march.Info.gatherStartTime = at;
                march.Info.gatherSpeed = point.gatherSpeed;
                march.ResourceKind = world.Tables.Resource(point.itemId)?.Kind ?? 0;
                march.GatherAmount = Math.Min(march.Info.armyLoad, point.amount);
                point.ownerUid = march.Owner.UserId;
                point.name = march.Owner.Name;
                point.gatherStartTime = at;
                point.armyLoad = march.Info.armyLoad;
                changed.Add(point);
                if (point.gatherSpeed <= 0) StartReturn(march, at, null);
                return;
            case TypeMonster when point is { pointType: WorldState.Monster }:
                Battle(world, march, point, at, changed);
                StartReturn(march, at, null);
                return;
            case TypeBattle when CityBattleWork.Fight(world, march, point, at):
                StartReturn(march, at, null);
                return;
            case TypeCamp when point == null:
                m.state = StateCamping;
                return;
            case TypeScout:
                Reports(world).Add(new MarchReport(march.Owner.UserId, m.marchId, TypeScout, m.target.x, m.target.y, at, true, 0, 0, 0, -1));
                ScoutMail(world, march, m.target.x, m.target.y, at);
                StartReturn(march, at, null);
                return;
            default:
                // The target is gone or taken: the march turns home.
                StartReturn(march, at, null);
                return;
        }
    }

    // A monster of level L has 400 × L strength; the march's strength is the power of its soldiers, each within ±20 %
    // of its value from the march's own random source. The losing side's losses grow with the other's strength.
    private static void Battle(WorldState world, March march, PointInfo monster, int at, List<PointInfo> changed)
    {
        var m = march.Info.marchInfo!;
        var rows = MarchTables.Value.Rows;
        var random = new Random(unchecked((int)(world.Seed ^ m.marchId * 7919)));
        double power = march.Info.army.Sum(a => (double)a.armyNum * (rows.TryGetValue(a.armyId, out var r) ? r.Power : 1)) * (0.8 + 0.4 * random.NextDouble());
        double strength = 400.0 * Math.Max(1, monster.level) * (0.8 + 0.4 * random.NextDouble());
        bool won = power >= strength;
        double lossShare = Math.Clamp(strength / Math.Max(power, 1) * (won ? 0.1 : 0.3), 0, 1);
        foreach (var a in march.Info.army)
        {
            long lost = (long)Math.Round(a.armyNum * lossShare);
            long dead = lost / 3, wounded = lost - dead;
            a.armyNum -= (int)lost;
            march.Dead += dead;
            march.Wounded += wounded;
            if (march.Owner.Armies.TryGetValue(a.armyId, out var army))
            {
                army.march -= lost;
                army.wounded += wounded;
            }
        }

        if (won)
        {
            var emptied = world.Remove(monster.x, monster.y);
            if (emptied != null) changed.Add(emptied);
        }

        Reports(world).Add(new MarchReport(march.Owner.UserId, m.marchId, TypeMonster, monster.x, monster.y, at, won, march.Dead, march.Wounded, 0, -1));
        march.Owner.Mail.AddBattleReport(MonsterReport(world, march, monster, won, power, strength), null, march.Owner.UserId, at);
    }

    // The battle's report as the mail shows it: the march against the monster, with the march's losses; the monster's
    // side is counted in strength, all of it lost when the march won.
    private static fight.FightReport MonsterReport(WorldState world, March march, PointInfo monster, bool won, double power, double strength)
    {
        var m = march.Info.marchInfo!;
        long soldiers = march.Info.army.Sum(a => (long)a.armyNum) + march.Dead + march.Wounded;
        long monsterSide = (long)Math.Round(strength);
        long monsterLost = won ? monsterSide : (long)Math.Round(Math.Min(strength, power * 0.5));
        var where = new common.Position { k = world.Kingdom, x = monster.x, y = monster.y };
        var report = new fight.FightReport
        {
            attacker = new fight.FightMember
            {
                uid = march.Owner.UserId, name = march.Owner.Name, cityPoint = m.startPoint == null ? null : Serializer.DeepClone(m.startPoint),
                stat = new fight.ArmyStat { soldiers = soldiers, dead = march.Dead, wounded = march.Wounded, survived = soldiers - march.Dead - march.Wounded },
            },
            defender = new fight.FightMember
            {
                uid = 0, name = Invariant($"Monster Lv.{Math.Max(1, monster.level)} · 怪物"), cityPoint = where,
                stat = new fight.ArmyStat { soldiers = monsterSide, dead = monsterLost, survived = monsterSide - monsterLost },
            },
            result = won ? fight.FightResult.VICTORY : fight.FightResult.DEFEAT,
            position = Serializer.DeepClone(where),
        };
        foreach (int hero in march.Info.hero)
        {
            report.attacker.heroes.Add(new fight.FightHeroUnit { heroId = hero, level = march.Owner.Heroes.TryGetValue(hero, out var h) ? h.level : 1 });
        }

        return report;
    }

    // The scouting mail: what stands on the point when the scouts reach it.
    private static void ScoutMail(WorldState world, March march, int x, int y, int at)
    {
        var point = world.Get(x, y);
        string seen = point == null ? "an empty point"
            : point.pointType switch
            {
                WorldState.City => Invariant($"the city of {point.name}, level {point.level}"),
                WorldState.Resource => Invariant($"a resource point holding {point.amount}"),
                WorldState.Monster => Invariant($"a monster of level {point.level}"),
                WorldState.NpcCity => Invariant($"a city of level {point.level} held by a garrison"),
                _ => Invariant($"a point of type {point.pointType}"),
            };
        var mail = new response.UserMail { xmlId = MailBox.XmlSystem };
        mail.paramList.AddRange(new[]
        {
            "Scout report · 侦察报告", Invariant($"The scouts reached ({x}, {y}) and found {seen}"),
            x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture), "Scout report · 侦察报告", seen,
        });
        march.Owner.Mail.Add(mail, at);
    }

    private static void StopGathering(WorldState world, March march, long at, List<PointInfo> changed)
    {
        var m = march.Info.marchInfo!;
        var point = world.Get(m.target!.x, m.target.y);
        long gathered = march.Info.gatherSpeed <= 0 ? 0 : (long)((at - march.Info.gatherStartTime) * (double)march.Info.gatherSpeed / 3600);
        gathered = Math.Clamp(gathered, 0, march.Info.armyLoad);
        if (point != null)
        {
            gathered = Math.Min(gathered, point.amount);
            point.amount -= gathered;
            point.ownerUid = 0;
            point.name = "";
            point.gatherStartTime = 0;
            point.armyLoad = 0;
            changed.Add(point.amount > 0 ? point : world.Remove(point.x, point.y) ?? point);
        }

        march.Carried = gathered;
        Reports(world).Add(new MarchReport(march.Owner.UserId, m.marchId, TypeGather, m.target.x, m.target.y, (int)at, true, 0, 0, gathered, march.ResourceKind));
        // The collection mail: the mail box pushes it with the next settling.
        march.Owner.Mail.AddCollectionReport(march.Info.itemId, m.target.x, m.target.y, (int)Math.Min(gathered, int.MaxValue), string.Empty, at);
    }

    private static void StartReturn(March march, long at, int? seconds)
    {
        var m = march.Info.marchInfo!;
        var tables = MarchTables.Value;
        float speed = march.Info.army.Where(a => a.armyNum > 0).Select(a => tables.Rows.TryGetValue(a.armyId, out var r) ? r.Speed : 1f).DefaultIfEmpty(10f).Min();
        int travel = seconds ?? TravelSeconds(m.target!.x, m.target.y, m.startPoint!.x, m.startPoint.y, speed, tables.DistancePara);
        m.state = StateReturning;
        m.returnStartTime = PlayerState.ToInt(at);
        m.returnArriveTime = PlayerState.ToInt(at + travel);
    }

    /// <summary>A copy of a troop record as it stands now, for a push written after the lock is left.</summary>
    internal static response.UserArmy Snapshot(response.UserArmy army) =>
        new() { armyId = army.armyId, freeCount = army.freeCount, march = army.march, wounded = army.wounded, hiding = army.hiding, hidingFinishTime = army.hidingFinishTime };

    // The owner's record (10019) and, queued in the same turn so the order holds, the map record for the others (10007).
    private static void AddMarchPushes(WorldState world, March march, List<(PlayerState, Action<IPushSink>)> pushes)
    {
        var snapshot = Copy(march.Info);
        pushes.Add((march.Owner, s => s.Push(TcpServerGameCmds.USER_MARCH_INFO, snapshot)));
        pushes.Add((march.Owner, _ => WorldPushes.ToOthers(world, march.Owner, TcpServerGameCmds.MARCH_INFO, snapshot.marchInfo)));
    }

    private static void ComeHome(WorldState world, March march, List<(PlayerState, Action<IPushSink>)> pushes)
    {
        var m = march.Info.marchInfo!;
        var owner = march.Owner;
        m.state = StateHome;
        AddMarchPushes(world, march, pushes);
        foreach (var a in march.Info.army)
        {
            if (!owner.Armies.TryGetValue(a.armyId, out var army)) continue;
            army.march -= a.armyNum;
            army.freeCount += a.armyNum;
            var copy = Snapshot(army);
            pushes.Add((owner, s => s.Push(TcpServerGameCmds.ARMY_SINGLE_INFO, copy)));
        }

        if (march.Carried > 0 && march.ResourceKind >= 0)
        {
            var r = owner.Resource;
            switch (march.ResourceKind)
            {
                case 0: r.food += march.Carried; break;
                case 1: r.wood += march.Carried; break;
                case 2: r.stone += march.Carried; break;
                case 3: r.ore += march.Carried; break;
                case 4: r.silver += march.Carried; break;
                default: r.gold += march.Carried; break;
            }

            var res = new common.UserResource { food = r.food, wood = r.wood, stone = r.stone, ore = r.ore, silver = r.silver, gold = r.gold };
            pushes.Add((owner, s => s.Push(TcpServerGameCmds.RESOURCE_INFO, res)));
        }
    }

    /// <summary>
    /// The most soldiers one march may take, as the client shows it: the flat march-size buffs without a parameter,
    /// summed (the castle's level grants one); their per cent part does not count.
    /// </summary>
    public static long MarchMaxSize(PlayerState state, CityTables tables)
    {
        long sum = 0;
        foreach (var (id, value) in state.Buffs)
        {
            if (tables.Buffs.TryGetValue(id, out var kind) && kind is { Type: MarchSizeKind, ValueType: 1, ParaType: "", Para1: 0 }) sum += value;
        }

        return sum;
    }

    /// <summary>The gathering's end: its start plus the time to fill the load or empty the point (never, at a speed of 0).</summary>
    public static long GatherEnd(March march) =>
        march.Info.gatherSpeed <= 0 ? long.MaxValue : march.Info.gatherStartTime + (long)Math.Ceiling(march.GatherAmount / (double)march.Info.gatherSpeed * 3600);

    public static int TravelSeconds(int x0, int y0, int x1, int y1, float speed, double distancePara)
    {
        double d = Math.Sqrt((double)(x1 - x0) * (x1 - x0) + (double)(y1 - y0) * (y1 - y0));
        return (int)Math.Clamp(Math.Ceiling(distancePara * d / Math.Max(speed, 0.01f)), 1, int.MaxValue);
    }

    private static int MarchType(WorldMarchReq.MarchType type, PointInfo? target) => type switch
    {
        WorldMarchReq.MarchType.GATHER when target is { pointType: WorldState.Resource } => TypeGather,
        WorldMarchReq.MarchType.BATTLE or WorldMarchReq.MarchType.ATTACK_MONSTER when target is { pointType: WorldState.Monster } => TypeMonster,
        WorldMarchReq.MarchType.BATTLE when target is { pointType: WorldState.City } => TypeBattle,
        WorldMarchReq.MarchType.SCOUT => TypeScout,
        WorldMarchReq.MarchType.ENCAMP when target == null => TypeCamp,
        _ => 0,
    };

    private static WorldInfoResp PointPush(WorldState world, List<PointInfo> points)
    {
        var push = new WorldInfoResp { k = world.Kingdom };
        foreach (var p in points) push.points.Add(Serializer.DeepClone(p));
        return push;
    }

    private static UserMarchInfo Copy(UserMarchInfo info) => Serializer.DeepClone(info);

    private static long NextMarchId(WorldState world)
    {
        var marches = Of(world);
        long next = 1;
        foreach (var id in marches.Keys) next = Math.Max(next, id + 1);
        return Math.Max(next, world.NextMarchId++);
    }

    private static (Dictionary<int, SoldierRow>, double) LoadTables()
    {
        var rows = new Dictionary<int, SoldierRow>();
        double para = 60;
        var folder = ClientAssets.Find() is { } assets ? Path.Combine(assets, "Table") : null;
        if (folder == null) return (rows, para);
        try
        {
            foreach (var row in XDocument.Load(Path.Combine(folder, "soldier_client.xml")).Root!.Elements())
            {
                int id = (int?)row.Attribute("id") ?? 0;
                rows[id] = new SoldierRow(id, F(row, "speed"), (int)F(row, "load"), (int)F(row, "power"));
            }

            var p = XDocument.Load(Path.Combine(folder, "data_config.xml")).Root!.Elements().FirstOrDefault(r => (string?)r.Attribute("name") == "distance_para");
            if (p != null && double.TryParse((string?)p.Attribute("value"), NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && v > 0) para = v;
        }
        catch (Exception e) when (e is IOException or System.Xml.XmlException or FormatException)
        {
        }

        return (rows, para);

        static float F(XElement row, string column) =>
            float.TryParse((string?)row.Attribute(column), NumberStyles.Float, CultureInfo.InvariantCulture, out float f) ? f : 0f;
    }

    // A push for its player's queue, which that player's connection writes.
    private sealed class QueueSink(WorldState world, PlayerState player) : IPushSink
    {
        public void Push<T>(TcpServerGameCmds command, T message) => WorldPushes.ToPlayer(world, player, command, message);
    }
}

/// <summary>Where the pushes of a march's step go.</summary>
internal interface IPushSink
{
    void Push<T>(TcpServerGameCmds command, T message);
}
