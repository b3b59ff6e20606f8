using Client.Foundation;
using Network;

namespace Client.MailStatus;

/// <summary>Mail and player states: their pushes, and the main menu's mail button and badge.</summary>
public sealed class MailStatusFeature : IClientFeature
{
    public void RegisterHandlers(PlayerNetwork network)
    {
        network.SetMsgHandler((int)TcpServerGameCmds.MAIL_INFO, CMailManage.OnReceiveMailInfo);
        network.SetMsgHandler((int)TcpServerGameCmds.USER_STATE_SINGLE_INFO, static e => CUserStateManage.OnReceiveState(e.bytesData, e.bytesSize));
    }

    public void RegisterHooks(ClientHooks hooks)
    {
        var screens = hooks.Screens;
        screens.CountUnreadMail.Set(ViewMailBase.UnReadCount);
        screens.MailChanged.Set(static () => CMailManage.MailChanged);
        screens.RequestMailList.Set(static () => CMailManage.SendMailInfo(null));
        screens.OpenMailWindow.Set(static () =>
        {
            // The window opens when the mail list has arrived.
            ViewMailBase.ShowMailView();
            return true;
        });
    }
}
