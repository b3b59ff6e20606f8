using Client.Foundation.Lang;
using Client.Foundation.State;
using Client.Net;
using Client.Ui.Dialogs;
using Client.Ui.Framework;
using Common_Base;
using Engine;
using Network;

namespace Client.Foundation;

/// <summary>
/// The connection half of the hub: the one TCP client, the connect and reconnect, the login request sent as soon
/// as the connection stands, every request sent by the game, and the hand-off of received frames to the main thread.
/// </summary>
public static partial class Global
{
    /// <summary>Text of the box shown when the connection has dropped.</summary>
    public const string NetworkFailText = "NETWORK FAIL!!!";

    /// <summary>The box's remove time in seconds.</summary>
    private const float MessageBoxRemoveTime = 5f;

    /// <summary>The application's one TCP client.</summary>
    public static TCPClient m_tcpClient = new(1);

    /// <summary>
    /// Told when a send found no usable connection; may run on a socket thread. The start-up driver joins while it is
    /// enabled and turns the call into the "NETWORK FAIL!!!" box in its next frame.
    /// </summary>
    public static event Action? DisconnectCallBack;

    /// <summary><see cref="DisconnectCallBack"/> as a value the start-up driver binds to while it is enabled.</summary>
    public static readonly ModelEvent<Action> Disconnected = new(h => DisconnectCallBack += h, h => DisconnectCallBack -= h);

    public static TCPClient GetTCPClient() => m_tcpClient;

    // Set on a socket thread when a connect attempt failed; the network object's next frame shows a notice.
    private static int s_connectFailed;

    /// <summary>True once after a connect attempt failed (main thread).</summary>
    internal static bool TakeConnectFailure() => Interlocked.Exchange(ref s_connectFailed, 0) != 0;

    // Set on a socket thread when the connection closed; the network object's next frame forgets awaited replies.
    private static int s_connectionClosed;
    private static readonly bool s_resetNetwork = StaticReset.Join(() => ResetNetwork());

    /// <summary>True once after the connection closed (main thread).</summary>
    internal static bool TakeConnectionClosed() => Interlocked.Exchange(ref s_connectionClosed, 0) != 0;

    /// <summary>A fresh client and no disconnect subscribers (tests); the old client is disconnected first.</summary>
    public static void ResetNetwork(TCPClient? client = null)
    {
        var old = m_tcpClient;
        old.SocketConnect = null;
        old.m_disconnectCallBack = null;
        old.Disconnect();
        m_tcpClient = client ?? new TCPClient(1);
        DisconnectCallBack = null;
        s_connectFailed = 0;
        s_connectionClosed = 0;
        SocketEventManage.Reset();
    }

    // ---- connecting ----

    /// <summary>
    /// Connects to the chosen server (main thread). The handlers are in place before the attempt starts, because it
    /// may complete on a socket thread at any moment. False when an attempt or a connection already exists.
    /// </summary>
    public static bool SetClientConnect(string ip, int port)
    {
        var network = PlayerNetwork.Instance;
        if (network != null)
        {
            network.finishLogin = false;
            network.AcceptFramesAgain();
        }

        ForgetAwaitedReplies();
        m_tcpClient.SocketConnect = SocketConnect;
        m_tcpClient.m_disconnectCallBack = DisConnectCallBack;
        return m_tcpClient.Connect(ip, port);
    }

    /// <summary>Connects again to the last server.</summary>
    public static void ReConnect()
    {
        PlayerNetwork.Instance?.AcceptFramesAgain();
        ForgetAwaitedReplies();
        m_tcpClient.ReConnect();
    }

    /// <summary>The box's Cancel: the client stays disconnected; the next send shows the box again.</summary>
    public static void CancelConnect()
    {
    }

    /// <summary>The client's disconnect callback (any thread).</summary>
    public static void DisConnectCallBack() => DisconnectCallBack?.Invoke();

    /// <summary>The "NETWORK FAIL!!!" box with its reconnect (main thread). Stops the ping until the next login.</summary>
    public static void ShowMessage()
    {
        var network = PlayerNetwork.Instance;
        if (network != null)
        {
            network.finishLogin = false;
        }

        ShowNetworkBox(NetworkFailText, ReConnect, CancelConnect, true);
    }

    /// <summary>
    /// Shows the message box of slot 20 under the centre anchor with <paramref name="text"/>; the buttons are bound
    /// only when <paramref name="bindButtons"/>. Null (logged) while there is no panel registry or no template.
    /// </summary>
    internal static MessageBox? ShowNetworkBox(string text, OnBtnClick? onOk, OnBtnClick? onCancel, bool bindButtons)
    {
        var manager = UINodeManager.Instance;
        if (manager == null)
        {
            Log.Warning("message box not shown (no UI root): " + text);
            return null;
        }

        var box = manager.ShowUINodes<MessageBox>(UIMANAGE_MUTEX.MessageBox, UIManager.Instance?.m_anchorCenter, MessageBoxRemoveTime);
        if (box == null)
        {
            Log.Warning("message box not shown (no template): " + text);
            return null;
        }

        if (bindButtons)
        {
            box.m_onBtnClickOK = onOk;
            box.m_onBtnClickCancel = onCancel;
        }

        box.SetPromptLabel(text);
        return box;
    }

    // ---- sending ----

    public static void SendData<T>(T message, TCPGameServerCmds cmd) => SendData(message, (int)cmd, null);

    public static void SendData<T>(T message, int cmd) => SendData(message, cmd, null);

    public static void SendData<T>(T message, TCPGameServerCmds cmd, OnReceiveServerMsgHandler? handler) => SendData(message, (int)cmd, handler);

    /// <summary>
    /// The send of <see cref="SendData{T}(T, int, OnReceiveServerMsgHandler?)"/>; <paramref name="onRefused"/>, when
    /// given, runs for every later frame of <paramref name="cmd"/> that the server refuses (status 1 or more), which
    /// no reply handler sees. For both, the one registered last for an id wins.
    /// </summary>
    public static void SendData<T>(T message, TCPGameServerCmds cmd, OnReceiveServerMsgHandler? handler, Action? onRefused)
    {
        SendData(message, (int)cmd, handler);
        if (onRefused != null)
        {
            RegisterRefusal((int)cmd, onRefused);
        }
    }

    /// <summary>
    /// Serialises, frames and sends <paramref name="message"/>; the caller is never told the outcome. A message that
    /// cannot be serialised is not sent (logged). When <paramref name="handler"/> is given it becomes the handler of
    /// <paramref name="cmd"/> after the send was started, replacing any other, and receives every later frame with
    /// that id. Main thread, except the login request.
    /// </summary>
    public static void SendData<T>(T message, int cmd, OnReceiveServerMsgHandler? handler)
    {
        var client = m_tcpClient;
        TCPOutPacket? packet = null;
        try
        {
            packet = DataHelper.ObjectToTCPOutPacket(message, client.OutPacketPool, cmd);
        }
        catch (ArgumentException ex)
        {
            Log.Error($"request {cmd} not sent: {ex.Message}");
        }

        if (packet != null)
        {
            client.SendData(packet);
        }

        if (handler != null)
        {
            RegisterHandler(cmd, handler);
        }
    }

    /// <summary>Sends a text command ("ping", "replay"): the plain UTF-8 text, never compressed.</summary>
    public static void SendStrData(string text, TCPGameServerCmds cmd) => SendStrData(text, (int)cmd);

    /// <summary>A text command whose refusal by the server runs <paramref name="onRefused"/> (the last registered wins).</summary>
    public static void SendStrData(string text, TCPGameServerCmds cmd, Action onRefused)
    {
        RegisterRefusal((int)cmd, onRefused);
        SendStrData(text, (int)cmd);
    }

    public static void SendStrData(string text, int cmd)
    {
        var client = m_tcpClient;
        TCPOutPacket packet;
        try
        {
            packet = TCPOutPacket.MakeTCPOutPacket(client.OutPacketPool, text ?? string.Empty, cmd, false);
        }
        catch (ArgumentException ex)
        {
            Log.Error($"text command {cmd} not sent: {ex.Message}");
            return;
        }

        client.SendData(packet);
    }

    private static void RegisterHandler(int cmd, OnReceiveServerMsgHandler handler)
    {
        var network = PlayerNetwork.Instance;
        if (network == null)
        {
            Log.Warning("no network object: the handler of command " + TCPCmdHandler.CommandName(cmd) + " is not registered");
            return;
        }

        network.SetMsgHandler(cmd, handler);
    }

    private static void RegisterRefusal(int cmd, Action onRefused)
    {
        var network = PlayerNetwork.Instance;
        if (network == null)
        {
            Log.Warning("no network object: the refusal of command " + TCPCmdHandler.CommandName(cmd) + " is not registered");
            return;
        }

        network.SetRefusalHandler(cmd, onRefused);
    }

    // ---- receiving ----

    /// <summary>The one subscriber of the client's events (socket and timer threads).</summary>
    public static void SocketConnect(object sender, SocketConnectEventArgs e)
    {
        switch ((NetSocketTypes)e.NetSocketType)
        {
            case NetSocketTypes.SOCKET_CONN:
                SLGDebug.Log(e.Error);
                bool success = e.Error == SocketConnectEventArgs.Success;
                SocketEventManage.Remove(e);
                if (success)
                {
                    SendData(BuildLoginRequest(), TCPGameServerCmds.CMD_LOGIN_ON);
                }
                else
                {
                    // The player must learn why nothing happens; the notice is shown on the main thread.
                    Interlocked.Exchange(ref s_connectFailed, 1);
                }

                break;
            case NetSocketTypes.SOCKET_CLOSE:
                // A closed connection is noticed by the next send; what waited for a reply stops waiting now.
                Interlocked.Exchange(ref s_connectionClosed, 1);
                SocketEventManage.Remove(e);
                break;
            case NetSocketTypes.SOCKET_SEND:
            case NetSocketTypes.SOCKET_RECV:
                SocketEventManage.Remove(e);
                break;
            case NetSocketTypes.SOCKT_CMD:
                GameSocketCommand(sender, e);
                break;
            default:
                SocketEventManage.Remove(e);
                throw new ArgumentOutOfRangeException(nameof(e), e.NetSocketType, "错误的Socket操作类型");
        }
    }

    /// <summary>Queues a received frame for the main thread; dropped when there is no network object.</summary>
    public static void GameSocketCommand(object sender, SocketConnectEventArgs e)
    {
        var network = PlayerNetwork.Instance;
        if (network == null)
        {
            SocketEventManage.Remove(e);
            return;
        }

        network.Enqueue(e);
    }

    /// <summary>The login request built from the device identifiers and the language in use.</summary>
    internal static request.LoginReq BuildLoginRequest()
    {
        var login = new request.LoginReq
        {
            appVersion = "1.0.0.0",
            deviceId = GlobalData.DeviceID,
            uuid = GlobalData.Uuid,
            deviceInfo = "noInfo",
            lang = LanguageString.languageType == LANGUAGE_TYPE.EN ? "EN" : "CN",
            packageName = "package1.0",
        };

        string? pf = PlatformTag();
        if (pf != null)
        {
            login.pf = pf;
        }

        return login;
    }

    /// <summary>The platform's name in the login; none for platforms the server does not know (Linux).</summary>
    private static string? PlatformTag()
    {
        if (OperatingSystem.IsAndroid())
        {
            return "GP";
        }

        if (OperatingSystem.IsIOS() || OperatingSystem.IsMacOS())
        {
            return "iOS";
        }

        return OperatingSystem.IsWindows() ? "win32" : null;
    }
}
