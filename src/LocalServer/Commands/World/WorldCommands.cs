using LocalServer.State;
using Network;
using world;
using static System.FormattableString;

namespace LocalServer.Commands.World;

/// <summary>Refusals of the world commands.</summary>
internal static class WorldStatus
{
    /// <summary>The target point is blocked, taken or touches another object.</summary>
    public const short PointNotFree = 30;

    /// <summary>A point outside the kingdom's lattice, or another kingdom.</summary>
    public const short OffMap = 31;

    /// <summary>Neither the item nor the diamonds to buy it.</summary>
    public const short NoItem = 32;

    /// <summary>The player has no city on the map.</summary>
    public const short NoCity = 33;

    /// <summary>A march of more soldiers than the player's march size.</summary>
    public const short MarchTooLarge = 34;
}

/// <summary>
/// The world map's commands: areas (141), one point (146), moving the city (142) and leaving the world (150). A city
/// move is pushed as a world push (10018) with the emptied old point and the city at its new one.
/// </summary>
internal static class WorldCommands
{
    public static void Register(CommandTable table)
    {
        table.Add<GetWorldInfoReq>(TCPGameServerCmds.GET_WORLD_INFO, GetArea);
        table.Add<GetWorldInfoReq>(TCPGameServerCmds.GET_WORLD_POINT_INFO, GetPoint);
        table.Add<TeleportReq>(TCPGameServerCmds.TELEPORT_CITY, Teleport);
        table.Add<GetWorldInfoReq>(TCPGameServerCmds.LEAVE_WORLD, Leave);
        table.Add<request.ArmyListReq>(TCPGameServerCmds.ARMY_HIDDEN, ShelterWork.Hide);
        table.Add<WorldMarchReq>(TCPGameServerCmds.MARCH_WORLD_POINT, MarchWork.Send);
        table.Add<ChangeMarchReq>(TCPGameServerCmds.RETURN_MARCH, MarchWork.Recall);
    }

    private static void GetArea(CommandContext context)
    {
        if (!context.TryDecode<GetWorldInfoReq>(out var req)) return;
        var world = context.World;
        var reply = new WorldInfoResp { k = world.Kingdom };
        // Another kingdom is empty to this server: it keeps one.
        if (req.k == world.Kingdom)
        {
            reply.points.AddRange(world.Area(req.x, req.y, req.width, req.height));
            if (req.marchInfo) reply.march.AddRange(MarchWork.OnTheWayIn(world, req.x, req.y, req.width, req.height));
        }

        context.Reply(reply);
    }

    private static void GetPoint(CommandContext context)
    {
        if (!context.TryDecode<GetWorldInfoReq>(out var req)) return;
        var world = context.World;
        if (req.k != world.Kingdom || !WorldState.IsLatticePoint(req.x, req.y))
        {
            context.Fail(WorldStatus.OffMap, Invariant($"({req.k}, {req.x}, {req.y}) is no point of kingdom {world.Kingdom}"));
            return;
        }

        context.Reply(world.Get(req.x, req.y) ?? new PointInfo { id = WorldState.Key(req.x, req.y), x = req.x, y = req.y, k = world.Kingdom, gridType = 1 });
    }

    private static void Teleport(CommandContext context)
    {
        if (!context.TryDecode<TeleportReq>(out var req)) return;
        var world = context.World;
        var state = context.State;
        var city = world.CityOf(state.UserId);
        if (city == null)
        {
            context.Fail(WorldStatus.NoCity, "the player has no city on the map");
            return;
        }

        (int x, int y) target;
        int item;
        if (req.randomTeleport)
        {
            item = WorldTables.RandomTeleportItem;
            if (world.RandomFree() is not { } spot)
            {
                context.Fail(WorldStatus.PointNotFree, "no free point left");
                return;
            }

            target = spot;
        }
        else
        {
            item = WorldTables.TargetTeleportItem;
            var t = req.target;
            if (t == null || t.k != world.Kingdom || !WorldState.IsLatticePoint(t.x, t.y))
            {
                context.Fail(WorldStatus.OffMap, t == null ? "a targeted move without a target" : Invariant($"({t.k}, {t.x}, {t.y}) is no point of kingdom {world.Kingdom}"));
                return;
            }

            if (!world.IsFree(t.x, t.y))
            {
                context.Fail(WorldStatus.PointNotFree, Invariant($"({t.x}, {t.y}) is blocked or taken"));
                return;
            }

            target = (t.x, t.y);
        }

        if (!Pay(context, state, item, req.buyAndUse, out bool usedItem)) return;

        var emptied = world.MoveCity(city, target.x, target.y);
        state.X = target.x;
        state.Y = target.y;
        context.Reply(new TeleportResp { target = new common.Position { k = world.Kingdom, x = target.x, y = target.y } });
        if (usedItem) context.Push(TcpServerGameCmds.ITEM_SINGLE_INFO, new common.ItemSpec { itemId = item, itemCount = state.Items[item] });
        else context.Push(TcpServerGameCmds.RESOURCE_INFO, state.Resource);
        var push = new WorldInfoResp { k = world.Kingdom };
        push.points.Add(emptied);
        push.points.Add(city);
        context.Push(TcpServerGameCmds.WORLD_INFO, push);
        WorldPushes.ToOthers(world, state, TcpServerGameCmds.WORLD_INFO, push);
    }

    // One teleport item from the bag, or its shop price in diamonds when buying is asked for.
    private static bool Pay(CommandContext context, PlayerState state, int item, bool buyAndUse, out bool usedItem)
    {
        usedItem = state.Items.TryGetValue(item, out int owned) && owned > 0;
        if (usedItem)
        {
            state.Items[item] = owned - 1;
            return true;
        }

        int price = context.World.Tables.ItemPrices.TryGetValue(item, out int p) ? p : -1;
        if (!buyAndUse || price < 0 || state.Resource.gold < price)
        {
            context.Fail(WorldStatus.NoItem, Invariant($"no item {item} and {(buyAndUse ? "not enough diamonds" : "no purchase asked for")}"));
            return false;
        }

        state.Resource.gold -= price;
        return true;
    }

    private static void Leave(CommandContext context)
    {
        if (!context.TryDecode<GetWorldInfoReq>(out _)) return;
        context.ReplyEmpty();
    }
}
