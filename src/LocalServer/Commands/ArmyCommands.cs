/*
 * Both handlers follow one path: decode the request, check it against the tables and the player's
 * state, work out cost and time, then either charge diamonds or open a timed queue. Limits,
 * prices, speeds and the queues themselves come from ArmyWork, which also moves the soldiers home
 * when a queue ends. Every refusal replies and returns before any resource, soldier count or queue
 * has changed, so a new check belongs above the first call to Pay or Spend.
 */
using Network;
using response;
using static System.FormattableString;

namespace LocalServer.Commands;

/// <summary>
/// Training (162) and healing (163). A normal request takes the costs and starts the queue, whose finish adds the
/// soldiers to those at home; a request at once is paid in diamonds (which also buy what resources are missing) and
/// adds them at once. The pushes come before the reply, so the client's reply handler already knows the new queue.
/// </summary>
internal static class ArmyCommands
{
    public static void Register(CommandTable table)
    {
        table.Add<request.BuildingReq>(TCPGameServerCmds.ARMY_TRAIN, context => CityCommands.Run(context, Train));
        table.Add<request.ArmyListReq>(TCPGameServerCmds.ARMY_TREAT, context => CityCommands.Run(context, Treat));
    }

    private static void Train(CommandContext context, CityTables tables)
    {
        if (!context.TryDecode<request.BuildingReq>(out var req)) return;
        var state = context.State;
        // A request without an item reads as id 0 and count 0, so the checks below refuse it and
        // no null reaches the arithmetic.
        int soldierId = req.item1?.itemId ?? 0;
        long n = req.item1?.itemCount ?? 0;
        if (!tables.Soldiers.TryGetValue(soldierId, out var s))
        {
            context.Fail(ServerStatus.MalformedBody, Invariant($"{soldierId} is no soldier"));
            return;
        }

        // The barracks trains the first tier; the others are locked.
        if (soldierId % 10 != 1)
        {
            // The last digit of the id decides: 1001 would pass, 1002 ends here.
            context.Fail(CityStatus.NotAllowed, Invariant($"soldier {soldierId} is locked"));
            return;
        }

        // With neither a capacity buff nor a barracks this is 0, and then every count is refused.
        long capacity = ArmyWork.TrainingCapacity(state, tables);
        if (n <= 0 || n > capacity)
        {
            context.Fail(CityStatus.NotAllowed, Invariant($"trains {n}; the barracks trains 1 to {capacity} at a time"));
            return;
        }

        // Training at once opens no queue, so it is allowed while another runs. A queue whose
        // finish time has been reached no longer counts as running.
        if (!req.isImmediately && ArmyWork.Running(state, ArmyWork.TrainingQueue, context.Now) != null)
        {
            context.Fail(CityStatus.QueueBusy, "a training queue runs");
            return;
        }

        long wood = n * s.Wood, stone = n * s.Stone, iron = n * s.Iron, food = n * s.Food, silver = n * s.Silver;
        // The speed is a sum of fractions: a buff of 2500 per ten thousand arrives as 0.25, and no
        // known buff as 0.
        long seconds = TroopMath.Seconds(n, s.TrainTime, ArmyWork.TrainingSpeed(state, tables));
        var army = ArmyOf(state, soldierId);
        if (req.isImmediately)
        {
            // Only the missing part of each resource is priced, plus the whole training time: with
            // 300 wood held against a cost of 500, diamonds buy 200.
            long price = ArmyWork.ShortfallPrice(tables, state.Resource, wood, stone, iron, food, silver) + tables.Price(CityTables.TimeItem, seconds);
            if (!Pay(context, req.costRes?.gold ?? 0, price)) return;
            // Spend stops at what is held, so in the same case wood ends at 0 and not at -200.
            ArmyWork.Spend(state.Resource, wood, stone, iron, food, silver);
            army.freeCount += n;
            context.Push(TcpServerGameCmds.RESOURCE_INFO, state.Resource);
            context.Push(TcpServerGameCmds.ARMY_SINGLE_INFO, ArmyWork.Copy(army));
            context.Reply(ArmyWork.Copy(army));
            return;
        }

        // Without diamonds there is no shortfall to buy: all five resources must cover the cost in
        // full.
        if (!ArmyWork.Covers(state.Resource, wood, stone, iron, food, silver))
        {
            context.Fail(CityStatus.NotEnoughResources, Invariant($"training {n} of {soldierId} costs more than the resources held"));
            return;
        }

        ArmyWork.Spend(state.Resource, wood, stone, iron, food, silver);
        // The queue carries the soldier id and the amount because ArmyWork.Finish and Cancel use
        // them to find the army and to know how many to move or refund.
        var queue = ArmyWork.Start(state, ArmyWork.TrainingQueue, soldierId, (int)n, seconds, context.Now);
        army.training += (int)n;
        army.trainFinishTime = queue.finishTime;
        context.Push(TcpServerGameCmds.RESOURCE_INFO, state.Resource);
        context.Push(TcpServerGameCmds.QUEUE_INFO, queue);
        context.Reply(ArmyWork.Copy(army));
    }

    private static void Treat(CommandContext context, CityTables tables)
    {
        if (!context.TryDecode<request.ArmyListReq>(out var req)) return;
        var state = context.State;
        // The whole list is checked before anything changes, so one bad entry refuses the request
        // with no army half healed.
        var chosen = new List<(UserArmy Army, SoldierCost Cost, long Count)>();
        long total = 0;
        foreach (var entry in req.armyList)
        {
            int id = entry.item?.itemId ?? 0;
            long n = entry.item?.itemCount ?? 0;
            // Each entry is compared with the full wounded count, so a repeated id must be
            // refused: with 10 wounded, two entries of 6 would both pass and leave -2.
            if (!state.Armies.TryGetValue(id, out var army) || !tables.Soldiers.TryGetValue(id, out var cost) || n <= 0 || n > army.wounded
                || chosen.Any(c => c.Army.armyId == id))
            {
                context.Fail(ServerStatus.MalformedBody, Invariant($"heals {n} of {id}, which has no such wounded (or is named twice)"));
                return;
            }

            chosen.Add((army, cost, n));
            total += n;
        }

        // The limit holds for the sum over all soldier kinds; an empty list gives 0 and is refused
        // here too.
        long capacity = ArmyWork.HealingCapacity(state, tables);
        if (total <= 0 || total > capacity)
        {
            context.Fail(CityStatus.NotAllowed, Invariant($"heals {total}; the hospital heals 1 to {capacity} at a time"));
            return;
        }

        if (!req.isImmediately && ArmyWork.Running(state, ArmyWork.HealingQueue, context.Now) != null)
        {
            context.Fail(CityStatus.QueueBusy, "a healing queue runs");
            return;
        }

        long wood = 0, stone = 0, iron = 0, food = 0, silver = 0, time = 0;
        foreach (var (_, c, n) in chosen)
        {
            wood += n * c.HealWood;
            stone += n * c.HealStone;
            iron += n * c.HealIron;
            food += n * c.HealFood;
            silver += n * c.HealSilver;
            time += n * c.HealTime;
        }

        // The time is already summed over the soldiers, hence the unit of 1: 10 soldiers at 3 and
        // 5 at 4 go in as 50.
        long seconds = TroopMath.Seconds(time, 1, ArmyWork.HealingSpeed(state, tables));
        if (req.isImmediately)
        {
            long price = ArmyWork.ShortfallPrice(tables, state.Resource, wood, stone, iron, food, silver) + tables.Price(CityTables.TimeItem, seconds);
            // Pay takes the diamonds as soon as it succeeds, so it has to stay the last check that
            // can refuse.
            if (!Pay(context, req.costRes?.gold ?? 0, price)) return;
        }
        else if (!ArmyWork.Covers(state.Resource, wood, stone, iron, food, silver))
        {
            context.Fail(CityStatus.NotEnoughResources, Invariant($"healing {total} costs more than the resources held"));
            return;
        }

        ArmyWork.Spend(state.Resource, wood, stone, iron, food, silver);
        context.Push(TcpServerGameCmds.RESOURCE_INFO, state.Resource);
        // One queue may heal several kinds, so its item id is 0; on finishing, ArmyWork goes by
        // each army's healing count instead.
        UserQueue? queue = req.isImmediately ? null : ArmyWork.Start(state, ArmyWork.HealingQueue, 0, (int)Math.Min(total, int.MaxValue), seconds, context.Now);
        foreach (var (army, _, n) in chosen)
        {
            army.wounded -= n;
            if (queue == null)
            {
                army.freeCount += n;
            }
            else
            {
                army.healing += (int)n;
                army.healFinishTime = queue.finishTime;
            }

            context.Push(TcpServerGameCmds.ARMY_SINGLE_INFO, ArmyWork.Copy(army));
        }

        // Healing at once has no queue to announce; the armies pushed above already show the
        // healed soldiers as free.
        if (queue != null) context.Push(TcpServerGameCmds.QUEUE_INFO, queue);
        context.ReplyEmpty();
    }

    // The price was shown to the player: an offer below it or diamonds below it are refused; the price is charged.
    private static bool Pay(CommandContext context, long offered, long price)
    {
        // On refusal the failure reply is sent here, so callers just return. A price of 0 passes
        // even without an offer.
        var res = context.State.Resource;
        if (offered < price || res.gold < price)
        {
            context.Fail(CityStatus.NotEnoughGold, Invariant($"costs {price} diamonds; offered {offered}, owned {res.gold}"));
            return false;
        }

        res.gold -= price;
        return true;
    }

    /// <summary>
    /// Gives the player's record for a soldier kind, adding a zeroed one on first use so that the
    /// caller's changes land in the state. Train calls it before payment is settled, so a refused
    /// request can leave an empty record behind.
    /// </summary>
    private static UserArmy ArmyOf(State.PlayerState state, int id)
    {
        if (!state.Armies.TryGetValue(id, out var army))
        {
            army = new UserArmy { armyId = id };
            state.Armies[id] = army;
        }

        return army;
    }
}
