/*
 * Registers a handler that runs without a login, checks the request's body text against one
 * constant and replies with the other, touching no player state.
 */
using Network;

namespace LocalServer.Commands;

/// <summary>The keep-alive: the text "ping" as raw UTF-8 under id 0, answered in kind.</summary>
internal static class PingCommand
{
    public const string Ping = "ping";
    public const string Pong = "pong";

    public static void Register(CommandTable table) =>
        table.Add(TCPGameServerCmds.CMD_PONG, Handle, needsLogin: false);

    private static void Handle(CommandContext context)
    {
        string text = context.Request.BodyText();
        // The comparison is exact and case-sensitive, so "PING" or "ping " fails as malformed and
        // gets no pong.
        if (text != Ping)
        {
            context.Fail(ServerStatus.MalformedBody, $"expected the text \"{Ping}\", got \"{CommandContext.Printable(text)}\"");
            return;
        }

        context.ReplyText(Pong);
    }
}
