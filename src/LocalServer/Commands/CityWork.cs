using System.Runtime.CompilerServices;
using common;
using LocalServer.State;
using Network;
using response;
using static System.FormattableString;

namespace LocalServer.Commands;

/// <summary>Refusal numbers of the city commands (1 to 6 are the server's general ones).</summary>
internal static class CityStatus
{
    /// <summary>The player's resources do not cover the costs.</summary>
    public const short NotEnoughResources = 20;

    /// <summary>The player's diamonds, or the diamonds offered, do not cover the price.</summary>
    public const short NotEnoughGold = 21;

    /// <summary>The building queue is busy.</summary>
    public const short QueueBusy = 22;

    /// <summary>A prerequisite building is missing or too low.</summary>
    public const short PrerequisiteMissing = 23;

    /// <summary>The building or queue is not in a state that allows this (under work, not dismantlable, not free yet...).</summary>
    public const short NotAllowed = 24;

    /// <summary>The player does not own the items named.</summary>
    public const short NotEnoughItems = 25;
}

/// <summary>
/// The timed work of the city: one building queue at a time, timed in server seconds. Every change of a building
/// goes out as the queue record first and the building record second, both with the same finishTime, which is how
/// the client links the two. Runs under the state's lock, inside a command.
/// </summary>
internal static class CityWork
{
    public const int BuildingQueue = 1;

    // The queue kinds and states of the client's protocol.
    private const int StateNormal = 0;
    private const int StateBuilding = 1;
    private const int StateUpgrade = 2;
    private const int StateDelete = 3;
    private const int PushNewQueue = 1;
    private const int PushCancel = 2;
    private const int PushFinish = 3;
    private const int PushUpdate = 0;

    // The last queue id handed out per player: ids are never reused, or the finish of an ended queue could reach the
    // client after a new queue had taken its id.
    private static readonly ConditionalWeakTable<PlayerState, StrongBox<int>> LastQueueIds = new();

    public static int TypeOf(int buildingId) => buildingId / 100 - buildingId / 100000 * 1000;

    public static int ShownLevel(int buildingId) => buildingId % 100 + 1;

    /// <summary>The building queue that still has time left at <paramref name="now"/>, if any.</summary>
    public static UserQueue? RunningBuildingQueue(PlayerState state, long now) =>
        state.Queues.Values.FirstOrDefault(q => q.type == BuildingQueue && q.finishTime > now);

    /// <summary>True when every building id of the '|'-separated list stands in the city at its level or higher (a later id of a type replaces an earlier one).</summary>
    public static bool PrerequisitesMet(PlayerState state, string preBuild, out string missing)
    {
        missing = "";
        if (string.IsNullOrWhiteSpace(preBuild)) return true;
        var required = new Dictionary<int, int>();
        foreach (var part in preBuild.Split('|'))
        {
            if (!int.TryParse(part, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int id))
            {
                missing = Invariant($"unreadable prerequisite \"{part}\"");
                return false;
            }

            required[TypeOf(id)] = ShownLevel(id);
        }

        foreach (var b in state.Buildings.Values)
        {
            if (b.itemId <= 0) continue;
            int type = TypeOf(b.itemId);
            if (required.TryGetValue(type, out int level) && ShownLevel(b.itemId) >= level) required.Remove(type);
        }

        if (required.Count == 0) return true;
        missing = string.Join(", ", required.Select(r => Invariant($"type {r.Key} level {r.Value}")));
        return false;
    }

    /// <summary>No building rises above the headquarters: a target of another type may reach the headquarters' level, no more.</summary>
    public static bool WithinHeadquartersLevel(PlayerState state, int target, out string reason)
    {
        reason = "";
        if (TypeOf(target) == 0) return true;
        int hq = state.Buildings.Values.Where(b => b.itemId > 0 && TypeOf(b.itemId) == 0).Select(b => ShownLevel(b.itemId)).DefaultIfEmpty(0).Max();
        if (ShownLevel(target) <= hq) return true;
        reason = Invariant($"level {ShownLevel(target)} of {target} is above the headquarters' level {hq}");
        return false;
    }

    /// <summary>True when the resources cover the level's costs (equal suffices).</summary>
    public static bool CanPay(UserResource have, BuildingLevel level) =>
        have.wood >= level.Wood && have.stone >= level.Stone && have.ore >= level.Iron && have.food >= level.Food;

    /// <summary>The diamonds of finishing at once: the price of the missing resources plus the time beyond the free window; at least 1.</summary>
    public static long ImmediatePrice(CityTables tables, UserResource have, BuildingLevel level)
    {
        long price = 0;
        price += tables.Price(1, level.Wood - have.wood);
        price += tables.Price(2, level.Stone - have.stone);
        price += tables.Price(3, level.Iron - have.ore);
        price += tables.Price(4, level.Food - have.food);
        price += tables.Price(CityTables.TimeItem, level.Time - tables.FreeWindow);
        return price <= 0 ? 1 : price;
    }

    /// <summary>Takes the costs; what the player lacks has been bought with the diamonds.</summary>
    public static void Charge(UserResource have, BuildingLevel level)
    {
        have.wood -= Math.Min(have.wood, level.Wood);
        have.stone -= Math.Min(have.stone, level.Stone);
        have.ore -= Math.Min(have.ore, level.Iron);
        have.food -= Math.Min(have.food, level.Food);
    }

    public static void Refund(UserResource have, BuildingLevel level)
    {
        have.wood += level.Wood;
        have.stone += level.Stone;
        have.ore += level.Iron;
        have.food += level.Food;
    }

    /// <summary>
    /// Starts work on a position: a new building queue (its subject is <paramref name="subjectId"/>, its params the
    /// position) and the building's state, both ending at the same second. Pushes the queue, then the building.
    /// </summary>
    public static void Start(CommandContext context, UserBuilding building, int state, int subjectId, int seconds)
    {
        long now = context.Now;
        int finish = PlayerState.ToInt(now + seconds);
        int qid = NextQueueId(context.State);
        var queue = new UserQueue
        {
            qid = qid,
            type = BuildingQueue,
            itemId = subjectId,
            @params = building.position,
            level = ShownLevel(subjectId),
            startTime = PlayerState.ToInt(now),
            expireTime = finish,
            finishTime = finish,
            lastTime = seconds,
            pushState = PushNewQueue,
        };
        context.State.Queues[qid] = queue;
        building.state = state;
        building.finishTime = finish;
        context.Push(TcpServerGameCmds.QUEUE_INFO, queue);
        context.Push(TcpServerGameCmds.BUILDING_INFO, building);
    }

    /// <summary>Puts a building into its finished form at once (no queue) and pushes it.</summary>
    public static void CompleteAtOnce(CommandContext context, UserBuilding building, int newId)
    {
        SetId(building, newId);
        building.state = StateNormal;
        building.finishTime = PlayerState.ToInt(context.Now);
        context.Push(TcpServerGameCmds.BUILDING_INFO, building);
    }

    /// <summary>
    /// Ends a building queue now: the building takes its finished form, the queue is forgotten. Returns the two
    /// records (queue with FINISH and no time left, then the building), with the finishTime the client linked them by.
    /// </summary>
    public static (UserQueue Queue, UserBuilding? Building) Finish(PlayerState state, UserQueue queue)
    {
        state.Queues.Remove(queue.qid);
        queue.lastTime = 0;
        queue.pushState = PushFinish;
        if (!state.Buildings.TryGetValue(queue.@params, out var building)) return (queue, null);

        switch (building.state)
        {
            case StateBuilding:
                SetId(building, queue.itemId);
                break;
            case StateUpgrade:
                SetId(building, queue.itemId);
                break;
            case StateDelete:
                SetId(building, 0);
                break;
        }

        building.state = StateNormal;
        building.finishTime = queue.finishTime;
        return (queue, building);
    }

    /// <summary>Stops a building queue: the building goes back to what it was and the costs of a construction or upgrade are returned.</summary>
    public static (UserQueue Queue, UserBuilding? Building, bool Refunded) Cancel(PlayerState state, CityTables tables, UserQueue queue, long now)
    {
        state.Queues.Remove(queue.qid);
        queue.lastTime = 0;
        queue.pushState = PushCancel;
        if (!state.Buildings.TryGetValue(queue.@params, out var building)) return (queue, null, false);

        bool refunded = false;
        if (building.state is StateBuilding or StateUpgrade && tables.Buildings.TryGetValue(queue.itemId, out var level))
        {
            Refund(state.Resource, level);
            refunded = true;
        }

        if (building.state == StateBuilding) SetId(building, 0);
        building.state = StateNormal;
        building.finishTime = PlayerState.ToInt(now);
        return (queue, building, refunded);
    }

    /// <summary>Moves a running building queue's end earlier by <paramref name="seconds"/>; true when that ends it.</summary>
    public static bool Shorten(PlayerState state, UserQueue queue, long now, double seconds)
    {
        long left = queue.finishTime - now - (long)Math.Ceiling(seconds);
        if (left <= 0) return true;
        int finish = PlayerState.ToInt(now + left);
        queue.finishTime = finish;
        queue.expireTime = finish;
        queue.lastTime = (int)left;
        queue.pushState = PushUpdate;
        if (state.Buildings.TryGetValue(queue.@params, out var building)) building.finishTime = finish;
        return false;
    }

    /// <summary>
    /// Finishes every building queue whose time has come. The connection's own timer settles due work as it falls
    /// due (<see cref="SettleDueFrames"/>); a city command settles whatever that timer has not reached yet before it
    /// runs, and the pushes it makes are handed back to go out after that command's own answer (a refusal clears what
    /// was pushed before it).
    /// </summary>
    public static List<Action<CommandContext>> SettleDue(PlayerState state, long now, List<int>? finishedQids = null)
    {
        var pushes = new List<Action<CommandContext>>();
        foreach (var record in FinishDue(state, now, finishedQids)) pushes.Add(c => Push(c, record));

        return pushes;
    }

    /// <summary>
    /// Finishes every building queue whose time has come and gives the pushes that say so, earliest end first: for
    /// each, the queue (FINISH, no time left) and then its building, both with the same finishTime. Empty when nothing
    /// is due. Called by the connection's timer under the state's lock.
    /// </summary>
    public static List<Framing.ServerFrame> SettleDueFrames(PlayerState state, long now)
    {
        var frames = new List<Framing.ServerFrame>();
        foreach (var record in FinishDue(state, now, null)) frames.Add(Frame(record));

        var tables = CityCommands.Tables();
        if (frames.Count > 0 && tables.Error == null) frames.AddRange(ProductionWork.ChangedBuffFrames(state, tables, now));
        return frames;
    }

    // The records of the work due at now, in the order they go out; the buildings are snapshots, so a later change
    // of the state cannot alter a push that is still waiting to be written.
    private static List<(TcpServerGameCmds Command, object Message)> FinishDue(PlayerState state, long now, List<int>? finishedQids)
    {
        var records = new List<(TcpServerGameCmds, object)>();
        var due = state.Queues.Values.Where(q => IsTimed(q.type) && q.finishTime <= now).OrderBy(q => q.finishTime).ToList();
        foreach (var queue in due)
        {
            finishedQids?.Add(queue.qid);
            records.AddRange(FinishRecords(state, queue));
        }

        return records;
    }

    /// <summary>Queue kinds this server times: building, training, healing and hiding.</summary>
    public static bool IsTimed(int type) => type is BuildingQueue or ArmyWork.TrainingQueue or ArmyWork.HealingQueue or ArmyWork.ShelterQueue;

    /// <summary>
    /// Ends a queue of any timed kind and gives what goes out, in order: the queue (FINISH) first, then the building
    /// or the armies it changed (snapshots).
    /// </summary>
    public static List<(TcpServerGameCmds Command, object Message)> FinishRecords(PlayerState state, UserQueue queue)
    {
        var records = new List<(TcpServerGameCmds, object)>();
        if (queue.type == BuildingQueue)
        {
            var (finished, building) = Finish(state, queue);
            records.Add((TcpServerGameCmds.QUEUE_INFO, finished));
            if (building != null) records.Add((TcpServerGameCmds.BUILDING_INFO, Copy(building)));
            return records;
        }

        var (ended, armies) = ArmyWork.Finish(state, queue);
        records.Add((TcpServerGameCmds.QUEUE_INFO, ended));
        foreach (var army in armies) records.Add((TcpServerGameCmds.ARMY_SINGLE_INFO, ArmyWork.Copy(army)));
        return records;
    }

    /// <summary>One record of <see cref="FinishRecords"/> as a push of a command.</summary>
    public static void Push(CommandContext context, (TcpServerGameCmds Command, object Message) record)
    {
        switch (record.Message)
        {
            case UserQueue q: context.Push(record.Command, q); break;
            case UserBuilding b: context.Push(record.Command, b); break;
            case UserArmy a: context.Push(record.Command, a); break;
        }
    }

    /// <summary>One record of <see cref="FinishRecords"/> as a frame of the connection's timer.</summary>
    public static Framing.ServerFrame Frame((TcpServerGameCmds Command, object Message) record) => record.Message switch
    {
        UserQueue q => Framing.ServerFrame.Message((int)record.Command, q),
        UserBuilding b => Framing.ServerFrame.Message((int)record.Command, b),
        _ => Framing.ServerFrame.Message((int)record.Command, (UserArmy)record.Message),
    };

    internal static int NextQueueId(PlayerState state)
    {
        var last = LastQueueIds.GetValue(state, _ => new StrongBox<int>(0));
        int max = state.Queues.Count == 0 ? 0 : state.Queues.Keys.Max();
        last.Value = Math.Max(last.Value, max) + 1;
        return last.Value;
    }

    /// <summary>Seconds left of a queue at <paramref name="now"/>.</summary>
    public static int SecondsLeft(UserQueue queue, long now) => (int)Math.Max(0, queue.finishTime - now);

    public static UserBuilding Copy(UserBuilding b) => new()
    {
        position = b.position, itemId = b.itemId, level = b.level, state = b.state, finishTime = b.finishTime,
    };

    public static void SetId(UserBuilding building, int id)
    {
        building.itemId = id;
        building.level = id > 0 ? ShownLevel(id) : 0;
    }
}
