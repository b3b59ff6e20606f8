using System.Runtime.CompilerServices;
using fight;
using LocalServer.State;
using ProtoBuf;
using world;

namespace LocalServer.Commands.World;

/// <summary>
/// An attack march on another player's city, fought here when it arrives: up to five rounds in which every troop type
/// of each side strikes the other side's largest troop type (its losses from both sides' power and the march's own
/// seeded random source). Both players get the report (200) with its replay log (201) in their mail; the defender's
/// soldiers at home take the losses as well, and its connection, if open, gets the changed troops pushed. A city without a player behind it is held by a garrison from its level.
/// </summary>
internal static class CityBattleWork
{
    public const int Rounds = 5;

    private static readonly ConditionalWeakTable<WorldState, Dictionary<long, PlayerState>> PlayersOf = new();

    /// <summary>Remembers whose city stands in the world (called when a city is placed).</summary>
    public static void Bind(PlayerState player, WorldState world)
    {
        lock (PlayersOf) PlayersOf.GetValue(world, _ => new Dictionary<long, PlayerState>())[player.UserId] = player;
    }

    private static PlayerState? PlayerOf(WorldState world, long uid)
    {
        lock (PlayersOf) return PlayersOf.TryGetValue(world, out var players) && players.TryGetValue(uid, out var p) ? p : null;
    }

    /// <summary>The march fights the city at its target; false when the target is no other player's city any more.</summary>
    public static bool Fight(WorldState world, March march, PointInfo? city, int at)
    {
        var m = march.Info.marchInfo!;
        if (city is not { pointType: WorldState.City } || city.ownerUid == march.Owner.UserId) return false;
        var rows = MarchWork.SoldierRows;
        var defender = PlayerOf(world, city.ownerUid);
        var random = new Random(unchecked((int)(world.Seed ^ m.marchId * 7919 ^ 0x5bd1)));

        var att = march.Info.army.Where(a => a.armyNum > 0).Select(a => new Troop(a.armyId, a.armyNum)).ToList();
        var def = defender != null
            ? defender.Armies.Values.Where(a => a.freeCount > 0).Select(a => new Troop(a.armyId, a.freeCount)).ToList()
            : new List<Troop> { new(11, 150L * Math.Max(1, city.level)), new(31, 80L * Math.Max(1, city.level)) };
        var replay = new FightReplayLog
        {
            attacker = new ReplayMember { uid = march.Owner.UserId, lineup = 1 },
            defender = new ReplayMember { uid = city.ownerUid, lineup = 1 },
        };
        foreach (var t in att) replay.attacker.armyUnit.Add(new ReplayArmy { armyId = t.Id, armyNum = t.Start });
        foreach (var t in def) replay.defender.armyUnit.Add(new ReplayArmy { armyId = t.Id, armyNum = t.Start });
        replay.attacker.heroes.AddRange(march.Info.hero);
        if (defender != null) replay.defender.heroes.AddRange(defender.Heroes.Keys.Take(3));

        int step = 0;
        for (int round = 1; round <= Rounds && Left(att) > 0 && Left(def) > 0; round++)
        {
            Strike(att, def, RoleType.ATTACKER, round, ref step, replay, rows, random);
            Strike(def, att, RoleType.DEFENDER, round, ref step, replay, rows, random);
        }

        double attShare = Left(att) / (double)Math.Max(1, att.Sum(t => t.Start));
        double defShare = Left(def) / (double)Math.Max(1, def.Sum(t => t.Start));
        bool won = Left(def) == 0 || (Left(att) > 0 && attShare > defShare);
        replay.result = won ? (defShare == 0 ? FightResult.GLORIOUS_VICTORY : FightResult.VICTORY) : (attShare == 0 ? FightResult.MASSIVE_DEFEAT : FightResult.DEFEAT);

        // The losses: a third dead, the rest wounded, on both sides.
        var attStat = Losses(att, lost =>
        {
            var a = march.Info.army.First(x => x.armyId == lost.Id);
            a.armyNum -= (int)lost.Lost;
            if (march.Owner.Armies.TryGetValue(lost.Id, out var army))
            {
                army.march -= lost.Lost;
                army.wounded += lost.Lost - lost.Lost / 3;
            }
        });
        march.Dead += attStat.dead;
        march.Wounded += attStat.wounded;
        var defStat = Losses(def, lost =>
        {
            if (defender != null && defender.Armies.TryGetValue(lost.Id, out var army))
            {
                army.freeCount -= lost.Lost;
                army.wounded += lost.Lost - lost.Lost / 3;
                // The defender's connection takes them with its next answer or timer tick, not only at its next login.
                WorldPushes.ToPlayer(world, defender, Network.TcpServerGameCmds.ARMY_SINGLE_INFO, MarchWork.Snapshot(army));
            }
        });

        var report = new FightReport
        {
            attacker = new FightMember { uid = march.Owner.UserId, name = march.Owner.Name, cityPoint = Copy(m.startPoint), stat = attStat },
            defender = new FightMember { uid = city.ownerUid, name = city.name, cityPoint = new common.Position { k = world.Kingdom, x = city.x, y = city.y }, stat = defStat },
            result = replay.result,
            position = new common.Position { k = world.Kingdom, x = city.x, y = city.y },
        };
        foreach (int hero in march.Info.hero) report.attacker.heroes.Add(new FightHeroUnit { heroId = hero, level = march.Owner.Heroes.TryGetValue(hero, out var h) ? h.level : 1 });

        march.Owner.Mail.AddBattleReport(Serializer.DeepClone(report), Serializer.DeepClone(replay), march.Owner.UserId, at);
        defender?.Mail.AddBattleReport(Serializer.DeepClone(report), Serializer.DeepClone(replay), defender.UserId, at);
        MarchWork.Reports(world).Add(new MarchReport(march.Owner.UserId, m.marchId, MarchWork.TypeBattle, city.x, city.y, at, won, attStat.dead, attStat.wounded, 0, -1));
        return true;
    }

    private static common.Position? Copy(common.Position? p) => p == null ? null : new common.Position { k = p.k, x = p.x, y = p.y };

    private static long Left(List<Troop> side) => side.Sum(t => t.Count);

    private static void Strike(List<Troop> own, List<Troop> enemy, RoleType role, int round, ref int step, FightReplayLog replay, IReadOnlyDictionary<int, SoldierRow> rows, Random random)
    {
        foreach (var t in own)
        {
            if (t.Count <= 0) continue;
            var target = enemy.Where(e => e.Count > 0).OrderByDescending(e => e.Count).ThenBy(e => e.Id).FirstOrDefault();
            if (target == null) return;
            double power = rows.TryGetValue(t.Id, out var r) ? Math.Max(1, r.Power) : 1;
            double armour = rows.TryGetValue(target.Id, out var tr) ? Math.Max(1, tr.Power) : 1;
            long killed = (long)Math.Ceiling(t.Count * power / armour * 0.12 * (0.8 + 0.4 * random.NextDouble()));
            killed = Math.Clamp(killed, 1, target.Count);
            target.Count -= killed;
            replay.steps.Add(new ReplayStep { round = round, step = ++step, role = role, armyId = t.Id, targetArmyId = target.Id, killed = killed });
        }
    }

    private static ArmyStat Losses(List<Troop> side, Action<Troop> apply)
    {
        var stat = new ArmyStat();
        foreach (var t in side)
        {
            stat.soldiers += t.Start;
            stat.survived += t.Count;
            stat.dead += t.Lost / 3;
            stat.wounded += t.Lost - t.Lost / 3;
            if (t.Lost > 0) apply(t);
        }

        return stat;
    }

    private sealed class Troop(int id, long count)
    {
        public int Id { get; } = id;
        public long Start { get; } = count;
        public long Count { get; set; } = count;
        public long Lost => Start - Count;
    }
}
