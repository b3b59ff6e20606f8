/// <summary>The main menu's mail button and badge: the mail window and the store's unread counts.</summary>
public sealed partial class ViewMainOptionMenu
{
    partial void CountUnreadMail(int category, ref int count) => count = ViewMailBase.UnReadCount(category);

    partial void BindMail() => BindWhileEnabled(CMailManage.MailChanged, RefreshMailTips);

    partial void RequestMailList() => CMailManage.SendMailInfo(null);

    partial void OpenMailWindow(ref bool opened)
    {
        // The window opens when the mail list has arrived.
        ViewMailBase.ShowMailView();
        opened = true;
    }
}
