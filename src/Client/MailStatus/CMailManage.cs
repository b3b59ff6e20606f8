using System.Globalization;
using Client.Foundation;
using Engine;
using Network;

namespace Client.MailStatus;

/// <summary>Raised when the mail store changed.</summary>
public delegate void MailChangeHandler();

/// <summary>Called once a mail-list reply has been stored.</summary>
public delegate void MailInfoHandler();

/// <summary>
/// The player's mail as the server sent it, one cell per mail id, walked most recently inserted first. An update of
/// a stored id keeps its cell and its place. The store sends the four mail requests and takes the mail push; it is
/// emptied when a new login arrives, so one account never sees another's mail. It holds at most
/// <see cref="MaxMails"/> mails (new ones past that are refused with one log line until room is made), and a whole
/// mail list raises one change, not one per mail. Main thread only.
/// </summary>
public static class CMailManage
{
    public static event MailChangeHandler? MailChangeCallBack;

    /// <summary><see cref="MailChangeCallBack"/> as a value panels bind to while they are enabled.</summary>
    public static readonly ModelEvent<MailChangeHandler> MailChanged = new(h => MailChangeCallBack += h, h => MailChangeCallBack -= h);

    /// <summary>Mails kept at most; a server's mail box is far smaller.</summary>
    public const int MaxMails = 1000;

    private static bool s_fullLogged;

    private static readonly Dictionary<int, SSList.Element<MailCell>> m_mailElementDic = new();

    private static SSList.SList<MailCell> m_mailListPool = new();

    // The reply handlers of drop, favourite and read, made on first use.
    private static OnReceiveServerMsgHandler? s_dropReply;
    private static OnReceiveServerMsgHandler? s_mailReply;
    private static readonly bool s_reset = StaticReset.Join(Reset);

    /// <summary>Stored mails (tests and diagnostics).</summary>
    public static int Count => m_mailElementDic.Count;

    /// <summary>Moves on with every change of the store, so that what is counted over it is counted once per change.</summary>
    public static int Version { get; private set; }

    public static void Reset()
    {
        MailChangeCallBack = null;
        m_mailElementDic.Clear();
        m_mailListPool = new SSList.SList<MailCell>();
        s_dropReply = null;
        s_mailReply = null;
        s_fullLogged = false;
        Version = 0;
    }

    /// <summary>A new login: the previous account's mail goes (no change event; nothing shows mail during a login).</summary>
    public static void LoginReceive(response.LoginResponse? reply)
    {
        m_mailListPool.ClearAllBusy();
        m_mailElementDic.Clear();
        s_fullLogged = false;
        Version++;
    }

    /// <summary>Updates the mail with the same id in place, or inserts it; then the change event.</summary>
    public static void UpdateAddMail(response.UserMail? mail)
    {
        if (Store(mail)) MailChangeCallBack?.Invoke();
    }

    // Puts one mail in the store without the change event; false when nothing changed (no mail, or no room).
    private static bool Store(response.UserMail? mail)
    {
        if (mail == null) return false;
        if (m_mailElementDic.TryGetValue(mail.id, out var element))
        {
            element.baseElement.InitMail(mail);
        }
        else
        {
            if (m_mailElementDic.Count >= MaxMails)
            {
                if (!s_fullLogged) Log.Warning("mail: " + MaxMails.ToString(CultureInfo.InvariantCulture) + " mails kept already; new mails are refused until some are deleted");
                s_fullLogged = true;
                return false;
            }

            IntsertNewMail(mail);
        }

        Version++;
        return true;
    }

    public static void IntsertNewMail(response.UserMail mail)
    {
        var element = GetMailCell();
        if (element == null) return;
        element.baseElement.IsSelect = false;
        element.baseElement.InitMail(mail);
        m_mailElementDic[mail.id] = element;
    }

    public static SSList.Element<MailCell>? GetMailCell() => m_mailListPool.Pop();

    /// <summary>The cells of category <paramref name="type"/>, or also every favourite with <paramref name="isFavorites"/>.</summary>
    public static List<MailCell> GetAllMailCategory(int type, bool isFavorites)
    {
        var cells = new List<MailCell>();
        var seek = m_mailListPool.GetBusyListSeek();
        for (var e = seek.GetNextElement(); e != null; e = seek.GetNextElement())
        {
            var cell = e.baseElement;
            if ((isFavorites && cell.m_usrMail?.isFavorites == 1) || cell.MailCategory == type) cells.Add(cell);
        }

        return cells;
    }

    public static List<MailCell> GetAllMailType(int mailType)
    {
        var cells = new List<MailCell>();
        var seek = m_mailListPool.GetBusyListSeek();
        for (var e = seek.GetNextElement(); e != null; e = seek.GetNextElement())
        {
            if (e.baseElement.MailType == mailType) cells.Add(e.baseElement);
        }

        return cells;
    }

    public static List<MailCell> GetAllMail()
    {
        var cells = new List<MailCell>();
        var seek = m_mailListPool.GetBusyListSeek();
        for (var e = seek.GetNextElement(); e != null; e = seek.GetNextElement()) cells.Add(e.baseElement);
        return cells;
    }

    /// <summary>The stored cell of a mail id, or none.</summary>
    public static MailCell? Find(int id) => m_mailElementDic.TryGetValue(id, out var e) ? e.baseElement : null;

    public static void RemoveMail(int id)
    {
        if (!m_mailElementDic.Remove(id, out var element)) return;
        m_mailListPool.Push(element);
        s_fullLogged = false;
        Version++;
        MailChangeCallBack?.Invoke();
    }

    // ---- requests ----

    /// <summary>Asks for the whole mail list; every listed mail is stored (one change for the list), then <paramref name="handler"/> runs.</summary>
    public static void SendMailInfo(MailInfoHandler? handler)
    {
        Log.Info("SendMailInfo : ");
        Global.SendData(new request.SendMailReq(), TCPGameServerCmds.MAIL_INFO, e =>
        {
            Log.Info("OnReceive MailInfo");
            var list = DataHelper.BytesToObject<response.UserMailList>(e.bytesData, 0, e.bytesSize);
            if (list != null)
            {
                bool changed = false;
                foreach (var mail in list.mailList) changed |= Store(mail);
                if (changed) MailChangeCallBack?.Invoke();
            }

            handler?.Invoke();
        });
    }

    /// <summary>Deletes one mail on the server and here at once.</summary>
    public static void SendMailDrop(int id)
    {
        Log.Info("SendMailDrop : " + id.ToString(CultureInfo.InvariantCulture));
        s_dropReply ??= e => DataHelper.BytesToObject<response.UserMail>(e.bytesData, 0, e.bytesSize);
        Global.SendData(new request.SendMailReq { mailId = id }, TCPGameServerCmds.MAIL_DROP, s_dropReply);
        RemoveMail(id);
    }

    public static void SendMailDrop(List<int> ids)
    {
        foreach (int id in ids) SendMailDrop(id);
    }

    /// <summary>Asks for the favourite mark; the store changes when the reply brings the mail back.</summary>
    public static void SendMailFavorite(int id)
    {
        Log.Info("SendMailFavorite : " + id.ToString(CultureInfo.InvariantCulture));
        s_mailReply ??= OnReceiveMailInfo;
        Global.SendData(new request.SendMailReq { mailId = id }, TCPGameServerCmds.MAIL_FAVORITE, s_mailReply);
    }

    /// <summary>Marks the mail read here at once, then tells the server.</summary>
    public static void SendMailRead(response.UserMail? mail)
    {
        if (mail == null) return;
        Log.Info("SendMailRead : " + mail.id.ToString(CultureInfo.InvariantCulture));
        mail.status = 1;
        UpdateAddMail(mail);
        s_mailReply ??= OnReceiveMailInfo;
        Global.SendData(new request.SendMailReq { mailId = mail.id }, TCPGameServerCmds.MAIL_READ, s_mailReply);
    }

    /// <summary>The mail push (10005) and the replies of favourite and read: the mail as the server holds it.</summary>
    public static void OnReceiveMailInfo(SocketConnectEventArgs e)
    {
        Log.Info("OnReceiveMailInfo");
        UpdateAddMail(DataHelper.BytesToObject<response.UserMail>(e.bytesData, 0, e.bytesSize));
    }
}
