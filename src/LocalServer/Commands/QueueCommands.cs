using Network;
using response;
using static System.FormattableString;

namespace LocalServer.Commands;

/// <summary>
/// Cancel (111), speed-up (112) and free speed-up (116) of the timed queues: building, training and healing. Queues
/// of other kinds have no timer on this server and are refused.
/// </summary>
internal static class QueueCommands
{
    public static void Register(CommandTable table)
    {
        table.Add<request.ItemReq>(TCPGameServerCmds.QUEUE_CANCEL, context => CityCommands.Run(context, Cancel));
        table.Add<request.BuildingReq>(TCPGameServerCmds.QUEUE_SPEEDUP, context => CityCommands.Run(context, SpeedUp));
        table.Add<request.BuildingReq>(TCPGameServerCmds.FREE_SPEED_UP, FreeSpeedUp);
    }

    private static void Cancel(CommandContext context, CityTables tables)
    {
        if (!context.TryDecode<request.ItemReq>(out var req)) return;
        if (!FindRunning(context, req.item?.itemId ?? 0, out var queue)) return;

        if (queue.type != CityWork.BuildingQueue)
        {
            ArmyWork.Cancel(context, tables, queue);
            return;
        }

        var (cancelled, building, refunded) = CityWork.Cancel(context.State, tables, queue, context.Now);
        context.ReplyEmpty();
        if (refunded) context.Push(TcpServerGameCmds.RESOURCE_INFO, context.State.Resource);
        context.Push(TcpServerGameCmds.QUEUE_INFO, cancelled);
        if (building != null) context.Push(TcpServerGameCmds.BUILDING_INFO, building);
    }

    // Three forms: diamonds for the rest (no item), n owned time items, or one time item bought and used at once.
    private static void SpeedUp(CommandContext context, CityTables tables)
    {
        if (!context.TryDecode<request.BuildingReq>(out var req)) return;
        if (!FindRunning(context, req.item1?.itemId ?? 0, out var queue)) return;
        var state = context.State;
        int left = CityWork.SecondsLeft(queue, context.Now);
        int itemId = req.item2?.itemId ?? 0;

        if (itemId == 0)
        {
            long offered = req.costRes?.gold ?? 0;
            long price = DiamondPrice(tables, queue.type, left, offered);
            if (offered < price || state.Resource.gold < price)
            {
                context.Fail(CityStatus.NotEnoughGold, Invariant($"costs {price} diamonds; offered {offered}, owned {state.Resource.gold}"));
                return;
            }

            state.Resource.gold -= price;
            context.ReplyEmpty();
            context.Push(TcpServerGameCmds.RESOURCE_INFO, state.Resource);
            PushFinish(context, queue);
            return;
        }

        var item = tables.Items.FirstOrDefault(i => i.Id == itemId);
        if (item == null || item.Type != CityTables.TimeItem || item.Amount <= 0)
        {
            context.Fail(ServerStatus.MalformedBody, Invariant($"{itemId} is not a time item"));
            return;
        }

        int count;
        if (req.isImmediately)
        {
            // Bought and used at once: the bag keeps its count.
            if (item.Price < 0 || state.Resource.gold < item.Price)
            {
                context.Fail(CityStatus.NotEnoughGold, Invariant($"item {itemId} costs {item.Price} diamonds; owned {state.Resource.gold}"));
                return;
            }

            count = 1;
            state.Resource.gold -= item.Price;
        }
        else
        {
            count = req.item2!.itemCount;
            state.Items.TryGetValue(itemId, out int owned);
            if (count <= 0 || owned < count)
            {
                context.Fail(CityStatus.NotEnoughItems, Invariant($"uses {count} of item {itemId}; owned {owned}"));
                return;
            }

            state.Items[itemId] = owned - count;
        }

        state.Items.TryGetValue(itemId, out int now);
        var spec = new common.ItemSpec { itemId = itemId, itemCount = now };
        context.Reply(spec);
        if (req.isImmediately) context.Push(TcpServerGameCmds.RESOURCE_INFO, state.Resource);
        else context.Push(TcpServerGameCmds.ITEM_SINGLE_INFO, spec);

        if (CityWork.Shorten(state, queue, context.Now, item.Amount * count))
        {
            PushFinish(context, queue);
            return;
        }

        context.Push(TcpServerGameCmds.QUEUE_INFO, queue);
        if (state.Buildings.TryGetValue(queue.@params, out var building)) context.Push(TcpServerGameCmds.BUILDING_INFO, building);
    }

    /// <summary>Seconds by which the client's countdown may differ from this clock (the request is on its way meanwhile).</summary>
    internal const int PriceSlack = 2;

    /// <summary>
    /// The diamonds a finish at once costs. The client prices its own countdown, which may stand a second or two off
    /// this clock: an offer that is the price of a time within <see cref="PriceSlack"/> seconds of this one is what
    /// the player saw and is charged as it stands; any other offer is measured against this clock's price.
    /// </summary>
    internal static long DiamondPrice(CityTables tables, int queueType, int left, long offered)
    {
        int free = tables.FreeQueueKinds.Contains(queueType) ? tables.FreeWindow : 0;
        for (int d = -PriceSlack; d <= PriceSlack; d++)
        {
            if (tables.Price(CityTables.TimeItem, left + d - free) == offered) return offered;
        }

        return tables.Price(CityTables.TimeItem, left - free);
    }

    // The reply is the finished queue record itself, then the building follows as a push.
    private static void FreeSpeedUp(CommandContext context)
    {
        var settled = new List<int>();
        CityCommands.Run(context, (c, tables) =>
        {
            if (!c.TryDecode<request.BuildingReq>(out var req)) return;
            int qid = req.item1?.itemId ?? 0;
            if (settled.Contains(qid))
            {
                // Its time ran out before the request came: the finish goes out below with the settled work.
                c.Reply(new UserQueue { qid = qid, type = CityWork.BuildingQueue, lastTime = 0, pushState = 3 });
                return;
            }

            if (!FindRunning(c, qid, out var queue)) return;
            int left = CityWork.SecondsLeft(queue, c.Now);
            if (!tables.FreeQueueKinds.Contains(queue.type) || left > tables.FreeWindow)
            {
                c.Fail(CityStatus.NotAllowed, Invariant($"queue {qid} has {left} s left; free only within {tables.FreeWindow} s"));
                return;
            }

            var records = CityWork.FinishRecords(c.State, queue);
            c.Reply((UserQueue)records[0].Message);
            foreach (var record in records.Skip(1)) CityWork.Push(c, record);
        }, settled);
    }

    internal static void PushFinish(CommandContext context, UserQueue queue)
    {
        foreach (var record in CityWork.FinishRecords(context.State, queue)) CityWork.Push(context, record);
    }

    private static bool FindRunning(CommandContext context, int qid, out UserQueue queue)
    {
        if (!context.State.Queues.TryGetValue(qid, out queue!) || queue.finishTime <= context.Now)
        {
            context.Fail(CityStatus.NotAllowed, Invariant($"no running queue {qid}"));
            return false;
        }

        if (!CityWork.IsTimed(queue.type))
        {
            context.Fail(CityStatus.NotAllowed, Invariant($"queue {qid} is of kind {queue.type}; only building, training and healing queues are timed here"));
            return false;
        }

        return true;
    }
}
