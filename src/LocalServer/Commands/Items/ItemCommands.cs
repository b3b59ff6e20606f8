using common;
using LocalServer.Commands.Mail;
using LocalServer.State;
using Network;
using response;
using static System.FormattableString;

namespace LocalServer.Commands.Items;

/// <summary>
/// Using items from the bag (171) and buying them for diamonds in the crystal shop (172). What an item does follows
/// its type in the item table: time items shorten the building queue, resource items add to the six amounts, the
/// shield sets the peace-shield state, draughts restore energy, XP tomes feed a hero. The city moves are used through
/// the teleport request, and plans, fragments and medals are used up by what needs them, so 171 refuses them.
/// </summary>
internal static class ItemCommands
{
    /// <summary>Effect id of the peace shield among the player's timed states.</summary>
    public const int ShieldState = 900000;

    // Item types of the item table.
    private const int TypeTime = 0;
    private const int TypeGold = 6;
    private const int TypeTeleport = 10;
    private const int TypeShield = 11;
    private const int TypeExp = 13;
    private const int TypeEnergy = 16;

    // One request cannot use or buy more than this many items: keeps every product inside 64 bits.
    private const int MaxCount = 1_000_000;

    public static void Register(CommandTable table)
    {
        table.Add<request.BuildingReq>(TCPGameServerCmds.ITEM_USE, context => CityCommands.Run(context, Use));
        table.Add<request.ItemReq>(TCPGameServerCmds.ITEM_CRYSTAL_SHOP, context => CityCommands.Run(context, Buy));
    }

    // The reply is the item's new count; the pushes of what the items changed follow it.
    private static void Use(CommandContext context, CityTables tables)
    {
        if (!context.TryDecode<request.BuildingReq>(out var req)) return;
        int itemId = req.item1?.itemId ?? 0;
        int count = req.item1?.itemCount ?? 0;
        var item = tables.Items.FirstOrDefault(i => i.Id == itemId);
        if (item == null)
        {
            context.Fail(ServerStatus.MalformedBody, Invariant($"no item {itemId}"));
            return;
        }

        if (count <= 0 || count > MaxCount)
        {
            context.Fail(ServerStatus.MalformedBody, Invariant($"cannot use {count} of item {itemId}"));
            return;
        }

        var state = context.State;
        state.Items.TryGetValue(itemId, out int owned);
        if (owned < count)
        {
            context.Fail(CityStatus.NotEnoughItems, Invariant($"uses {count} of item {itemId}; owned {owned}"));
            return;
        }

        var effect = Effect(context, item, count);
        if (effect == null) return;

        state.Items[itemId] = owned - count;
        context.Reply(new ItemSpec { itemId = itemId, itemCount = owned - count });
        effect();
    }

    // Checks what the items would do and gives the change with its pushes; null after a refusal (nothing changed).
    private static Action? Effect(CommandContext context, ShopItem item, int count)
    {
        var state = context.State;
        double amount = item.Amount * count;
        switch (item.Type)
        {
            case TypeTime:
            {
                var queue = CityWork.RunningBuildingQueue(state, context.Now);
                if (queue == null)
                {
                    context.Fail(CityStatus.NotAllowed, Invariant($"item {item.Id} speeds up work, and no work is running"));
                    return null;
                }

                return () =>
                {
                    if (CityWork.Shorten(state, queue, context.Now, amount))
                    {
                        QueueCommands.PushFinish(context, queue);
                        return;
                    }

                    context.Push(TcpServerGameCmds.QUEUE_INFO, queue);
                    if (state.Buildings.TryGetValue(queue.@params, out var building)) context.Push(TcpServerGameCmds.BUILDING_INFO, building);
                };
            }

            case >= 1 and <= TypeGold:
                return () =>
                {
                    AddResource(state.Resource, item.Type, (long)amount);
                    context.Push(TcpServerGameCmds.RESOURCE_INFO, state.Resource);
                };

            case TypeShield:
                return () =>
                {
                    // A new shield replaces a running one (the client asks the player first).
                    var shield = new UserState
                    {
                        effectId = ShieldState,
                        effectValue = 1,
                        startTime = PlayerState.ToInt(context.Now),
                        endTime = PlayerState.ToInt(context.Now + (long)amount),
                    };
                    state.States[ShieldState] = shield;
                    context.Push(TcpServerGameCmds.USER_STATE_SINGLE_INFO, shield);
                };

            case TypeEnergy:
                return () =>
                {
                    // What time restored first; a draught may fill the energy past its maximum.
                    EnergyWork.Settle(state, context.Now);
                    state.Energy.actionEnergy = (int)Math.Clamp(state.Energy.actionEnergy + (long)amount, 0, int.MaxValue);
                    context.Push(TcpServerGameCmds.ENERGY_PUSH, state.Energy);
                };

            case TypeExp:
            {
                var hero = state.Heroes.Values.FirstOrDefault();
                if (hero == null)
                {
                    context.Fail(CityStatus.NotAllowed, Invariant($"item {item.Id} feeds a hero, and there is none"));
                    return null;
                }

                // The bag names no hero: the tome goes to the first one (lowest id).
                return () =>
                {
                    hero.heroExp += (long)amount;
                    context.Push(TcpServerGameCmds.HERO_SINGLE_INFO, hero);
                };
            }

            case TypeTeleport:
                context.Fail(CityStatus.NotAllowed, Invariant($"item {item.Id} moves the city through the teleport request"));
                return null;

            default:
                context.Fail(CityStatus.NotAllowed, Invariant($"item {item.Id} of type {item.Type} is not used from the bag"));
                return null;
        }
    }

    // Diamonds for items: the reply is the new count, then the diamonds left.
    private static void Buy(CommandContext context, CityTables tables)
    {
        if (!context.TryDecode<request.ItemReq>(out var req)) return;
        int itemId = req.item?.itemId ?? 0;
        int count = req.item?.itemCount ?? 0;
        var item = tables.Items.FirstOrDefault(i => i.Id == itemId);
        if (item == null || item.Price < 0)
        {
            context.Fail(CityStatus.NotAllowed, Invariant($"item {itemId} is not sold"));
            return;
        }

        if (count <= 0 || count > MaxCount)
        {
            context.Fail(ServerStatus.MalformedBody, Invariant($"cannot buy {count} of item {itemId}"));
            return;
        }

        var state = context.State;
        long price = (long)item.Price * count;
        if (state.Resource.gold < price)
        {
            context.Fail(CityStatus.NotEnoughGold, Invariant($"{count} of item {itemId} cost {price} diamonds; owned {state.Resource.gold}"));
            return;
        }

        state.Items.TryGetValue(itemId, out int owned);
        if (owned > int.MaxValue - count)
        {
            context.Fail(CityStatus.NotAllowed, Invariant($"item {itemId}: {owned} owned, no room for {count} more"));
            return;
        }

        state.Resource.gold -= price;
        state.Items[itemId] = owned + count;
        context.Reply(new ItemSpec { itemId = itemId, itemCount = owned + count });
        context.Push(TcpServerGameCmds.RESOURCE_INFO, state.Resource);
    }

    // Item types 1 to 6 name the amounts as the item table counts them: wood, stone, ore, food, silver, gold.
    private static void AddResource(UserResource resource, int type, long amount)
    {
        switch (type)
        {
            case 1: resource.wood = Sum(resource.wood, amount); break;
            case 2: resource.stone = Sum(resource.stone, amount); break;
            case 3: resource.ore = Sum(resource.ore, amount); break;
            case 4: resource.food = Sum(resource.food, amount); break;
            case 5: resource.silver = Sum(resource.silver, amount); break;
            case TypeGold: resource.gold = Sum(resource.gold, amount); break;
        }
    }

    private static long Sum(long have, long add) => have > long.MaxValue - add ? long.MaxValue : have + add;
}
