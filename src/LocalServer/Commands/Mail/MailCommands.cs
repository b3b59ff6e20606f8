using LocalServer.Framing;
using LocalServer.State;
using Network;

namespace LocalServer.Commands.Mail;

/// <summary>
/// Mail (list 131, delete 132, favourite 133, read 134), battle reports (200) and replays (201, by report id, or the
/// text "replay" for the latest battle). A mail, report or replay that is not the player's is refused.
/// </summary>
internal static class MailCommands
{
    /// <summary>The mail, report or replay asked for is not the player's.</summary>
    public const short NotFound = 30;

    public static void Register(CommandTable table)
    {
        table.Add<request.SendMailReq>(TCPGameServerCmds.MAIL_INFO, List);
        table.Add<request.SendMailReq>(TCPGameServerCmds.MAIL_DROP, Drop);
        table.Add<request.SendMailReq>(TCPGameServerCmds.MAIL_FAVORITE, Favourite);
        table.Add<request.SendMailReq>(TCPGameServerCmds.MAIL_READ, Read);
        table.Add<request.LongIdReq>(TCPGameServerCmds.CMD_GET_FIGHT_ROPORT, Report);
        table.Add(TCPGameServerCmds.CMD_GET_FIGHT_REPLAY, Replay);
    }

    /// <summary>Pushes of the player's mails made since the last look (after a command, or by the connection's timer).</summary>
    public static List<ServerFrame> UnsentFrames(PlayerState player) =>
        player.Mail.TakeUnsent().Select(m => ServerFrame.Message((int)TcpServerGameCmds.MAIL_INFO, m)).ToList();

    private static void List(CommandContext context) => context.Reply(context.State.Mail.ToMailList());

    private static void Drop(CommandContext context)
    {
        if (!Mine(context, out var mail)) return;
        context.State.Mail.Mails.Remove(mail.id);
        context.Reply(mail);
    }

    private static void Favourite(CommandContext context)
    {
        if (!Mine(context, out var mail)) return;
        // The button keeps a mail; pressed on a kept one it lets it go again.
        mail.isFavorites = mail.isFavorites == 1 ? 0 : 1;
        context.Reply(mail);
    }

    private static void Read(CommandContext context)
    {
        if (!Mine(context, out var mail)) return;
        mail.status = 1;
        context.Reply(mail);
    }

    private static void Report(CommandContext context)
    {
        if (!context.TryDecode<request.LongIdReq>(out var req)) return;
        if (!context.State.Mail.Reports.TryGetValue(req.id, out var report))
        {
            context.Fail(NotFound, $"no report {req.id}");
            return;
        }

        context.Reply(report);
    }

    // The body is either a LongIdReq with the report id or the raw text "replay": the latest battle.
    private static void Replay(CommandContext context)
    {
        var mailBox = context.State.Mail;
        long id;
        // The text form (raw UTF-8 "replay", as the client sends text commands) asks for the latest battle.
        if (context.Request.BodyText() == Network.TextCommands.Replay)
        {
            id = mailBox.LatestReportId;
        }
        else
        {
            if (!context.TryDecode<request.LongIdReq>(out var req)) return;
            id = req.id;
        }

        if (!mailBox.Replays.TryGetValue(id, out var replay))
        {
            context.Fail(NotFound, $"no replay {id}");
            return;
        }

        context.Reply(replay);
    }

    private static bool Mine(CommandContext context, out response.UserMail mail)
    {
        mail = null!;
        if (!context.TryDecode<request.SendMailReq>(out var req)) return false;
        if (context.State.Mail.Mails.TryGetValue(req.mailId, out var found))
        {
            mail = found;
            return true;
        }

        context.Fail(NotFound, $"no mail {req.mailId}");
        return false;
    }
}
