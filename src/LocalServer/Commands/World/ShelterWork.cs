using LocalServer.State;
using Network;
using response;
using static System.FormattableString;

namespace LocalServer.Commands.World;

/// <summary>
/// Hiding soldiers in the shelter (164): the chosen free soldiers go into hiding for one of the four durations of
/// "soldier_hide" (code 1..4), as a shelter queue; they come back when that time is over, settled at the next hide
/// request or the next login's pushes.
/// </summary>
internal static class ShelterWork
{
    /// <summary>The queue kind of the shelter.</summary>
    public const int ShelterQueue = 10;

    /// <summary>The shelter building, the queue's subject.</summary>
    public const int ShelterBuilding = 190000;

    /// <summary>Hiding durations in seconds when the constants table gives none.</summary>
    private static readonly int[] DefaultDurations = { 3600, 14400, 28800, 86400 };

    public static void Hide(CommandContext context)
    {
        if (!context.TryDecode<request.ArmyListReq>(out var req)) return;
        var state = context.State;
        SettleHidden(state, context.Now);
        if (req.code is < 1 or > 4)
        {
            context.Fail(ServerStatus.MalformedBody, Invariant($"hiding code {req.code} is not 1..4"));
            return;
        }

        if (state.Queues.Values.Any(q => q.type == ShelterQueue))
        {
            context.Fail(CityStatus.QueueBusy, "soldiers are hidden already");
            return;
        }

        // Check the whole choice before anything changes: a refused request leaves every soldier where it was.
        var chosen = new List<(UserArmy Army, int Count)>();
        foreach (var entry in req.armyList)
        {
            var spec = entry?.item;
            if (spec == null || spec.itemCount == 0) continue;
            if (spec.itemCount < 0 || !state.Armies.TryGetValue(spec.itemId, out var army) || army.freeCount < spec.itemCount
                || chosen.Any(c => c.Army.armyId == spec.itemId))
            {
                context.Fail(ServerStatus.MalformedBody, Invariant($"cannot hide {spec.itemCount} of soldier {spec.itemId}"));
                return;
            }

            chosen.Add((army, spec.itemCount));
        }

        if (chosen.Count == 0)
        {
            context.Fail(ServerStatus.MalformedBody, "no soldiers chosen");
            return;
        }

        int seconds = Durations()[req.code - 1];
        int finish = PlayerState.ToInt(context.Now + seconds);
        foreach (var (army, count) in chosen)
        {
            army.freeCount -= count;
            army.hiding += count;
            army.hidingFinishTime = finish;
        }

        int qid = CityWork.NextQueueId(state);
        var queue = new UserQueue
        {
            qid = qid, type = ShelterQueue, itemId = ShelterBuilding, level = req.code, amount = chosen.Sum(c => c.Count),
            startTime = PlayerState.ToInt(context.Now), finishTime = finish, expireTime = finish, lastTime = seconds, pushState = 1,
        };
        state.Queues[qid] = queue;
        context.Reply(state.ToArmyList());
        context.Push(TcpServerGameCmds.QUEUE_INFO, queue);
    }

    /// <summary>Hidden soldiers whose time is over come back free, and their shelter queue ends.</summary>
    public static void SettleHidden(PlayerState state, long now)
    {
        foreach (var army in state.Armies.Values)
        {
            if (army.hiding > 0 && army.hidingFinishTime <= now)
            {
                army.freeCount += army.hiding;
                army.hiding = 0;
                army.hidingFinishTime = 0;
            }
        }

        foreach (var qid in state.Queues.Values.Where(q => q.type == ShelterQueue && q.finishTime <= now).Select(q => q.qid).ToList())
        {
            state.Queues.Remove(qid);
        }
    }

    private static int[] Durations()
    {
        var text = WorldTables.Default.SoldierHide;
        if (text == null) return DefaultDurations;
        var parts = text.Split('|');
        if (parts.Length != 4) return DefaultDurations;
        var result = new int[4];
        for (int i = 0; i < 4; i++)
        {
            if (!int.TryParse(parts[i], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out result[i]) || result[i] <= 0)
                return DefaultDurations;
        }

        return result;
    }
}
