using Network;
using static System.FormattableString;

namespace LocalServer.Commands;

/// <summary>
/// Item use (171) of the resource items: n owned items of a resource kind add n × their amount to that resource. The
/// answer is the item's new count, then the resources. Items of other kinds are not used on this server yet.
/// </summary>
internal static class ItemCommands
{
    public static void Register(CommandTable table) =>
        table.Add<request.BuildingReq>(TCPGameServerCmds.ITEM_USE, context => CityCommands.Run(context, Use));

    private static void Use(CommandContext context, CityTables tables)
    {
        if (!context.TryDecode<request.BuildingReq>(out var req)) return;
        int itemId = req.item1?.itemId ?? 0;
        int count = req.item1?.itemCount ?? 0;
        if (count <= 0)
        {
            context.Fail(ServerStatus.MalformedBody, Invariant($"a use of {count} items"));
            return;
        }

        var item = tables.Items.FirstOrDefault(i => i.Id == itemId);
        if (item == null || item.Type is < 1 or > 5 || item.Amount <= 0)
        {
            context.Fail(CityStatus.NotAllowed, Invariant($"item {itemId} is no resource item"));
            return;
        }

        var state = context.State;
        int owned = state.Items.GetValueOrDefault(itemId);
        if (owned < count)
        {
            context.Fail(CityStatus.NotEnoughItems, Invariant($"owns {owned} of item {itemId}, asked to use {count}"));
            return;
        }

        long gain = (long)Math.Floor(item.Amount * count);
        var resource = state.Resource;
        switch (item.Type)
        {
            case 1: resource.wood += gain; break;
            case 2: resource.stone += gain; break;
            case 3: resource.ore += gain; break;
            case 4: resource.food += gain; break;
            case 5: resource.silver += gain; break;
        }

        state.Items[itemId] = owned - count;
        context.Reply(new common.ItemSpec { itemId = itemId, itemCount = owned - count });
        context.Push(TcpServerGameCmds.RESOURCE_INFO, resource);
    }
}
