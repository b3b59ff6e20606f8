using Network;

namespace LocalServer.Commands;

/// <summary>The server clock: the bare text "time", answered with the Unix seconds in itemId.</summary>
internal static class TimeCommand
{
    public static void Register(CommandTable table) => table.Add<request.StringParam>(TCPGameServerCmds.GET_SERVER_TIME, Handle);

    private static void Handle(CommandContext context)
    {
        if (!context.ExpectBareString("time")) return;
        context.Reply(new common.ItemSpec { itemId = State.PlayerState.ToInt(context.Now) });
    }
}
