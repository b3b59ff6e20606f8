using Network;

namespace LocalServer.Commands;

/// <summary>
/// "push", sent once the home city has loaded: an empty reply, then the pushes that bring the client's
/// copies up to date: resources, troops, bag, energy, might and the player's marches (which run on the server's clock
/// while the player is away, so a client that logs in again finds them where they are).
/// </summary>
internal static class PushCommand
{
    public static void Register(CommandTable table) => table.Add<request.StringParam>(TCPGameServerCmds.CMD_GET_PUSH_INFO, Handle);

    private static void Handle(CommandContext context)
    {
        if (!context.ExpectBareString("push")) return;
        var state = context.State;
        World.ShelterWork.SettleHidden(state, context.Now);
        context.ReplyEmpty();
        context.Push(TcpServerGameCmds.RESOURCE_INFO, state.Resource);
        context.Push(TcpServerGameCmds.ARMY_LIST_INFO, state.ToArmyList());
        context.Push(TcpServerGameCmds.ITEM_LIST_INFO, state.ToUserItems());
        Mail.EnergyWork.Settle(state, context.Now);
        context.Push(TcpServerGameCmds.ENERGY_PUSH, state.Energy);
        context.Push(TcpServerGameCmds.POWER_INFO, new response.PowerInfo { power = state.Power });
        context.Push(TcpServerGameCmds.USER_MARCH_LIST, World.MarchWork.ListOf(context.World, state));
    }
}
