using Network;

namespace LocalServer.Commands;

/// <summary>The first request of a connection: answered with the whole player.</summary>
internal static class LoginCommand
{
    public static void Register(CommandTable table) =>
        table.Add<request.LoginReq>(TCPGameServerCmds.CMD_LOGIN_ON, Handle, needsLogin: false);

    private static void Handle(CommandContext context)
    {
        if (!context.TryDecode<request.LoginReq>(out var login)) return;
        // The client names its text language "CN" or "EN"; anything else means it built the request wrong.
        if (login.lang is not ("" or "CN" or "EN"))
        {
            context.Fail(ServerStatus.MalformedBody, $"unknown language \"{CommandContext.Printable(login.lang)}\"");
            return;
        }

        // The device id is the account here: without one, every such client would play the same player.
        if (string.IsNullOrWhiteSpace(login.deviceId))
        {
            context.Fail(ServerStatus.NoDevice, "login without a device id");
            return;
        }

        var player = context.Session.LogIn(login.deviceId);
        // The reply carries the resources produced so far and the buffs of the buildings that stand.
        var tables = CityCommands.Tables();
        if (tables.Error == null) ProductionWork.RefreshBuffs(player, tables, context.Now);
        Mail.EnergyWork.Settle(player, context.Now);
        MightWork.Refresh(player);
        context.Reply(player.ToLoginResponse(context.Now));
    }
}
