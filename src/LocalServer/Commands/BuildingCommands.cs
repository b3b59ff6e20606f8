/*
 * Handles the requests that build, raise or tear down a building on a city position. Each handler
 * runs inside CityCommands.Run, which first settles production and finished queues, so the checks
 * here see current resources and a current queue. Create and Upgrade test the position and the
 * target, then share Begin for prerequisites, payment and the start of work; Remove goes straight
 * to CityWork.Start. Every check comes before the first charge, so a refusal needs no undoing. The
 * reply must precede the pushes that CityWork makes.
 */
using LocalServer.State;
using Network;
using response;
using static System.FormattableString;

namespace LocalServer.Commands;

/// <summary>
/// Construct (100), upgrade (101) and dismantle (102). A free request takes the costs and starts the building queue;
/// an immediate construct or upgrade is paid in diamonds (which also buy what resources are missing) and finishes at
/// once. Every answer is an empty reply followed by the resources, then the queue, then the building.
/// </summary>
internal static class BuildingCommands
{
    public static void Register(CommandTable table)
    {
        // Going through Run also gives the handler tables that loaded without error, and sends the
        // pushes of earlier finished work after this command's own.
        table.Add<request.BuildingReq>(TCPGameServerCmds.BUILDING_CREATE, context => CityCommands.Run(context, Create));
        table.Add<request.BuildingReq>(TCPGameServerCmds.BUILDING_UPGRADE, context => CityCommands.Run(context, Upgrade));
        table.Add<request.BuildingReq>(TCPGameServerCmds.BUILDING_REMOVE, context => CityCommands.Run(context, Remove));
    }

    private static void Create(CommandContext context, CityTables tables)
    {
        if (!context.TryDecode<request.BuildingReq>(out var req)) return;
        if (!FindPosition(context, tables, req, out var building)) return;
        // A plot under construction already carries its new id and state 1, so either test refuses
        // it.
        if (building.itemId > 0 || building.state != 0)
        {
            context.Fail(CityStatus.NotAllowed, Invariant($"position {req.position} is not an empty plot"));
            return;
        }

        int target = req.item1?.itemId ?? 0;
        // Only a first level can be constructed: ids end in the level less one, so 100300 is type
        // 3 at level 1 and 100301 is refused. Type 18, as in 101800, is outside the range. A
        // request without an item arrives here as 0.
        if (target <= 0 || target % 100 != 0 || CityWork.TypeOf(target) is < 0 or > 17 || !tables.Buildings.TryGetValue(target, out var level))
        {
            context.Fail(ServerStatus.MalformedBody, Invariant($"{target} is not a building that can be constructed"));
            return;
        }

        Begin(context, tables, req, building, level, target, startState: 1);
        // Begin reports refusal only through the context. A plot made by FindPosition is not in
        // the state yet, so it is stored only on success; for a known position this stores the
        // same object again.
        if (context.FailReason == null) context.State.Buildings[req.position] = building;
    }

    private static void Upgrade(CommandContext context, CityTables tables)
    {
        if (!context.TryDecode<request.BuildingReq>(out var req)) return;
        if (!FindPosition(context, tables, req, out var building)) return;
        if (building.itemId <= 0 || building.state != 0)
        {
            context.Fail(CityStatus.NotAllowed, Invariant($"position {req.position} holds no building ready for an upgrade"));
            return;
        }

        int target = req.item1?.itemId ?? 0;
        // One level at a time: 100304 can only become 100305.
        if (target != building.itemId + 1)
        {
            context.Fail(ServerStatus.MalformedBody, Invariant($"{target} is not the next level of {building.itemId}"));
            return;
        }

        // The row kept in level is the target's, so the costs and time charged are those of the
        // level being reached.
        if (!tables.Buildings.TryGetValue(target, out var level) || !tables.Buildings.ContainsKey(building.itemId))
        {
            context.Fail(CityStatus.NotAllowed, Invariant($"{building.itemId} has no next level"));
            return;
        }

        // No storing is needed here: a plot made by FindPosition has id 0 and was refused above,
        // so this building is already in the state.
        Begin(context, tables, req, building, level, target, startState: 2);
    }

    private static void Remove(CommandContext context, CityTables tables)
    {
        if (!context.TryDecode<request.BuildingReq>(out var req)) return;
        if (!FindPosition(context, tables, req, out var building)) return;
        if (req.isImmediately)
        {
            context.Fail(CityStatus.NotAllowed, "dismantling is only offered free");
            return;
        }

        // The row is that of the present level, and a destroy time of 0 marks a building that
        // cannot be dismantled.
        if (building.itemId <= 0 || building.state != 0
            || !tables.Buildings.TryGetValue(building.itemId, out var level) || level.DestroyTime <= 0)
        {
            context.Fail(CityStatus.NotAllowed, Invariant($"position {req.position} holds nothing that can be dismantled"));
            return;
        }

        // Dismantling shares the single building queue with construction and upgrades.
        if (CityWork.RunningBuildingQueue(context.State, context.Now) is { } busy)
        {
            context.Fail(CityStatus.QueueBusy, Invariant($"the building queue is busy until {busy.finishTime}"));
            return;
        }

        context.ReplyEmpty();
        // The building keeps its id while the work runs, and CityWork.Finish sets it to 0. Nothing
        // is charged, so no resources are pushed.
        CityWork.Start(context, building, state: 3, building.itemId, level.DestroyTime);
    }

    // The checks and the answer shared by construct and upgrade.
    private static void Begin(CommandContext context, CityTables tables, request.BuildingReq req, UserBuilding building, BuildingLevel level, int target, int startState)
    {
        var state = context.State;
        // With the headquarters at level 5, a target such as 100304 (level 5) passes and 100305 is
        // refused. The headquarters itself is exempt.
        if (!CityWork.WithinHeadquartersLevel(state, target, out string cap))
        {
            context.Fail(CityStatus.PrerequisiteMissing, cap);
            return;
        }

        if (!CityWork.PrerequisitesMet(state, level.PreBuild, out string missing))
        {
            context.Fail(CityStatus.PrerequisiteMissing, "missing " + missing);
            return;
        }

        // This path uses no queue, so it works while the building queue is busy and pushes no
        // queue record.
        if (req.isImmediately)
        {
            // Must be computed before Charge, since it prices what is missing now: needing 500
            // wood and owning 300 prices 200. It is at least 1, so a request that offers nothing
            // is refused.
            long price = CityWork.ImmediatePrice(tables, state.Resource, level);
            long offered = req.costRes?.gold ?? 0;
            // The offer is only an upper limit; an offer of 50 at a price of 30 takes 30.
            if (offered < price || state.Resource.gold < price)
            {
                context.Fail(CityStatus.NotEnoughGold, Invariant($"costs {price} diamonds; offered {offered}, owned {state.Resource.gold}"));
                return;
            }

            state.Resource.gold -= price;
            // Takes at most what is owned, so the 300 wood above drops to 0 and not below.
            CityWork.Charge(state.Resource, level);
            context.ReplyEmpty();
            context.Push(TcpServerGameCmds.RESOURCE_INFO, state.Resource);
            CityWork.CompleteAtOnce(context, building, target);
            return;
        }

        if (!CityWork.CanPay(state.Resource, level))
        {
            context.Fail(CityStatus.NotEnoughResources, Invariant($"{target} needs wood {level.Wood}, stone {level.Stone}, ore {level.Iron}, food {level.Food}"));
            return;
        }

        // Tested before Charge, so a busy queue costs the player nothing.
        if (CityWork.RunningBuildingQueue(state, context.Now) is { } busy)
        {
            context.Fail(CityStatus.QueueBusy, Invariant($"the building queue is busy until {busy.finishTime}"));
            return;
        }

        CityWork.Charge(state.Resource, level);
        context.ReplyEmpty();
        context.Push(TcpServerGameCmds.RESOURCE_INFO, state.Resource);
        // An upgrade keeps the old id until it ends (the client recognises the finish by the id going up by one);
        // a construction shows its new building, under work, at once.
        if (startState == 1) CityWork.SetId(building, target);
        // At least one second, because a queue ending at the current second does not count as
        // running. The start state, 1 or 2, is what CityWork later uses to finish or cancel the
        // work.
        CityWork.Start(context, building, startState, target, Math.Max(1, level.Time));
    }

    /// <summary>
    /// Gives the state's own object, not a copy, so what the handlers change on it changes the
    /// city.
    /// </summary>
    private static bool FindPosition(CommandContext context, CityTables tables, request.BuildingReq req, out UserBuilding building)
    {
        if (context.State.Buildings.TryGetValue(req.position, out building!)) return true;
        // A plot of the city that the seed leaves out is an empty plot; it joins the state once something is built on it.
        if (tables.Plots.Contains(req.position))
        {
            // This plot is known only to the caller; an upgrade or dismantling refuses it for its
            // id 0, and it is then forgotten.
            building = PlayerState.NewBuilding(req.position, 0);
            return true;
        }

        context.Fail(ServerStatus.MalformedBody, Invariant($"no position {req.position} in this city"));
        return false;
    }
}
