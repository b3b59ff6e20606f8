using common;
using LocalServer.State;
using Network;
using response;
using static System.FormattableString;

namespace LocalServer.Commands;

/// <summary>
/// The army's timed work: training (queue kind 2) and healing (kind 4), one queue of each at a time. Capacities,
/// costs and times come from the tables and the player's buffs, with the client's own arithmetic (<see cref="TroopMath"/>).
/// Runs under the state's lock, inside a command.
/// </summary>
internal static class ArmyWork
{
    public const int TrainingQueue = 2;
    public const int HealingQueue = 4;
    public const int ShelterQueue = World.ShelterWork.ShelterQueue;

    // Buff kinds, and the building kinds whose level row gives a capacity when no such buff is known.
    private const int TrainSpeed = 21;
    private const int TrainCapacity = 22;
    private const int HospitalCapacity = 28;
    private const int HealSpeed = 29;
    private const string ArmyTypeParam = "ArmyType";
    private const int BarracksType = 4;
    private const int HospitalType = 5;

    private const int PushNewQueue = 1;
    private const int PushCancel = 2;
    private const int PushFinish = 3;

    public static UserQueue? Running(PlayerState state, int type, long now) =>
        state.Queues.Values.FirstOrDefault(q => q.type == type && q.finishTime > now);

    public static long TrainingCapacity(PlayerState state, CityTables tables) =>
        Capacity(state, tables, TrainCapacity, ArmyTypeParam, BarracksType);

    public static long HealingCapacity(PlayerState state, CityTables tables) =>
        Capacity(state, tables, HospitalCapacity, "", HospitalType);

    public static float TrainingSpeed(PlayerState state, CityTables tables) => Percent(state, tables, TrainSpeed, ArmyTypeParam);

    public static float HealingSpeed(PlayerState state, CityTables tables) => Percent(state, tables, HealSpeed, "");

    /// <summary>The diamonds that cover what the resources lack of a cost, priced per resource as the client's cost line does.</summary>
    public static long ShortfallPrice(CityTables tables, UserResource have, long wood, long stone, long iron, long food, long silver) =>
        Short(tables, 4, have.food, food) + Short(tables, 3, have.ore, iron) + Short(tables, 6, have.silver, silver)
        + Short(tables, 2, have.stone, stone) + Short(tables, 1, have.wood, wood);

    /// <summary>Takes a cost; what is lacking stays lacking (the caller has paid it in diamonds).</summary>
    public static void Spend(UserResource have, long wood, long stone, long iron, long food, long silver)
    {
        have.wood -= Math.Min(have.wood, wood);
        have.stone -= Math.Min(have.stone, stone);
        have.ore -= Math.Min(have.ore, iron);
        have.food -= Math.Min(have.food, food);
        have.silver -= Math.Min(have.silver, silver);
    }

    public static bool Covers(UserResource have, long wood, long stone, long iron, long food, long silver) =>
        have.wood >= wood && have.stone >= stone && have.ore >= iron && have.food >= food && have.silver >= silver;

    /// <summary>A new queue of a kind: pushed as NEWQUEUE.</summary>
    public static UserQueue Start(PlayerState state, int type, int itemId, int amount, long seconds, long now)
    {
        int finish = PlayerState.ToInt(now + seconds);
        var queue = new UserQueue
        {
            qid = CityWork.NextQueueId(state), type = type, itemId = itemId, amount = amount,
            startTime = PlayerState.ToInt(now), finishTime = finish, expireTime = finish, lastTime = (int)seconds,
            pushState = PushNewQueue,
        };
        state.Queues[queue.qid] = queue;
        return queue;
    }

    /// <summary>Ends a training or healing queue: the soldiers join those at home. Gives the armies changed.</summary>
    public static (UserQueue Queue, List<UserArmy> Armies) Finish(PlayerState state, UserQueue queue)
    {
        state.Queues.Remove(queue.qid);
        queue.lastTime = 0;
        queue.pushState = PushFinish;
        var changed = new List<UserArmy>();
        if (queue.type == TrainingQueue && state.Armies.TryGetValue(queue.itemId, out var army))
        {
            long trained = Math.Min(queue.amount, (long)army.training);
            army.training -= (int)trained;
            army.freeCount += trained;
            army.trainFinishTime = 0;
            changed.Add(army);
        }
        else if (queue.type == ShelterQueue)
        {
            // One shelter queue at a time: every hidden soldier comes home with it.
            foreach (var a in state.Armies.Values.Where(a => a.hiding > 0))
            {
                a.freeCount += a.hiding;
                a.hiding = 0;
                a.hidingFinishTime = 0;
                changed.Add(a);
            }
        }
        else if (queue.type == HealingQueue)
        {
            // One healing queue at a time: every soldier in healing belongs to it.
            foreach (var a in state.Armies.Values.Where(a => a.healing > 0))
            {
                a.freeCount += a.healing;
                a.healing = 0;
                a.healFinishTime = 0;
                changed.Add(a);
            }
        }

        return (queue, changed);
    }

    /// <summary>Stops a training queue (the costs come back) or recalls the hidden troops. Healing cannot be stopped.</summary>
    public static void Cancel(CommandContext context, CityTables tables, UserQueue queue)
    {
        var state = context.State;
        if (queue.type == ShelterQueue)
        {
            var (recalled, armies) = Finish(state, queue);
            recalled.pushState = PushCancel;
            context.ReplyEmpty();
            context.Push(TcpServerGameCmds.QUEUE_INFO, recalled);
            foreach (var a in armies) context.Push(TcpServerGameCmds.ARMY_SINGLE_INFO, Copy(a));
            return;
        }

        if (queue.type != TrainingQueue || !state.Armies.TryGetValue(queue.itemId, out var army) || !tables.Soldiers.TryGetValue(queue.itemId, out var s))
        {
            context.Fail(CityStatus.NotAllowed, Invariant($"queue {queue.qid} of kind {queue.type} cannot be cancelled"));
            return;
        }

        state.Queues.Remove(queue.qid);
        long n = Math.Min(queue.amount, (long)army.training);
        army.training -= (int)n;
        army.trainFinishTime = 0;
        var res = state.Resource;
        res.wood += n * s.Wood;
        res.stone += n * s.Stone;
        res.ore += n * s.Iron;
        res.food += n * s.Food;
        res.silver += n * s.Silver;
        queue.lastTime = 0;
        queue.pushState = PushCancel;
        context.ReplyEmpty();
        context.Push(TcpServerGameCmds.RESOURCE_INFO, res);
        context.Push(TcpServerGameCmds.QUEUE_INFO, queue);
        context.Push(TcpServerGameCmds.ARMY_SINGLE_INFO, Copy(army));
    }

    public static UserArmy Copy(UserArmy a) => new()
    {
        armyId = a.armyId, freeCount = a.freeCount, march = a.march, wounded = a.wounded, healing = a.healing, training = a.training,
        trainFinishTime = a.trainFinishTime, healFinishTime = a.healFinishTime, hiding = a.hiding, hidingFinishTime = a.hidingFinishTime,
    };

    private static long Short(CityTables tables, int kind, long have, long need) => have < need ? tables.Price(kind, need - have) : 0;

    // The buffs of a kind and parameter the player knows (also those at 0); none known gives null.
    private static List<(BuffKind Kind, long Value)>? Known(PlayerState state, CityTables tables, int type, string paraType)
    {
        List<(BuffKind, long)>? list = null;
        foreach (var (id, value) in state.Buffs)
        {
            if (!tables.Buffs.TryGetValue(id, out var kind) || kind.Type != type || kind.ParaType != paraType || kind.Para1 != 0) continue;
            (list ??= new List<(BuffKind, long)>()).Add((kind, value));
        }

        return list;
    }

    // As the client: flat values times one plus the per-ten-thousand shares; without any such buff, the second field
    // of the first column of the building's level row.
    private static long Capacity(PlayerState state, CityTables tables, int type, string paraType, int buildingType)
    {
        var known = Known(state, tables, type, paraType);
        if (known != null)
        {
            float flat = 0f, percent = 1f;
            foreach (var (kind, value) in known)
            {
                if (kind.ValueType == 1) flat += value;
                else if (kind.ValueType == 10000) percent += value / 10000f;
            }

            return (long)(percent * flat);
        }

        var building = state.Buildings.Values.FirstOrDefault(b => b.itemId > 0 && CityWork.TypeOf(b.itemId) == buildingType);
        if (building == null || !tables.Buildings.TryGetValue(building.itemId, out var level) || level.Grants.Count == 0) return 0;
        return level.Grants[0].Value;
    }

    private static float Percent(PlayerState state, CityTables tables, int type, string paraType)
    {
        var known = Known(state, tables, type, paraType);
        if (known == null) return 0f;
        float sum = 0f;
        foreach (var (kind, value) in known)
        {
            if (kind.ValueType == 10000) sum += (float)value / kind.ValueType;
        }

        return sum;
    }
}
