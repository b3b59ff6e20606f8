/*
 * Drives the login button into attempts that stall or fail, then checks that a later press still
 * reaches the home city. Each test fills the loading bar first, because the panel refuses a press
 * before that, then upsets the server's faults or the port field. PumpUntil runs the client until
 * a notice, a box or the login count appears. The TCP client and the UI registry are reached
 * through static members, so the class joins the collection of network tests, whose classes xUnit
 * does not run in parallel with each other.
 */
using System.Net;
using System.Net.Sockets;
using Client.Foundation;
using Client.MailStatus;
using Client.Ui.Dialogs;
using Client.Ui.Framework;
using Client.Ui.Scene;
using Integration.Tests.Support;
using LocalServer;
using Network;

namespace Integration.Tests.Ui;

/// <summary>Logins that cannot go on: the player is told why and the login button works again.</summary>
[Collection(Support.ClientNetworkCollection.Name)]
public sealed class LoginDeadEndTests
{
    /// <summary>
    /// The text only completes the description of the wait; the kind alone selects how the server
    /// spoils the login reply.
    /// </summary>
    public static TheoryData<string, GarbleKind> UnreadableReplies => new()
    {
        { "undecodable", GarbleKind.Junk },
        { "a zlib bomb", GarbleKind.Bomb },
    };

    [Theory]
    [MemberData(nameof(UnreadableReplies))]
    public void An_unreadable_login_reply_closes_the_connection_says_why_and_login_works_again(string name, GarbleKind kind)
    {
        using var host = new LoginHost();
        host.FinishLoadingBar();
        host.Server!.Faults = new FaultOptions { GarbleOn = (int)TCPGameServerCmds.CMD_LOGIN_ON, GarbleKind = kind };

        host.PressLogin();
        host.PumpUntil(() => host.HudTexts.Contains(PlayerNetwork.LoginReplyUnreadableText), "the notice of " + name);

        Assert.Equal(0, Global.GetTCPClient().ConnectState);
        Assert.Equal(EmSceneState.Login, host.Ui.UiState);
        Assert.Equal(0, host.Network.LoginsShown);

        // The same host and server go on with the fault removed, so the second press also has to
        // cope with whatever the failed attempt left behind.
        host.Server.Faults = FaultOptions.None;
        host.PressLogin();
        host.PumpUntil(() => host.Network.LoginsShown == 1, "the home city after a second press");
    }

    [Fact]
    public void A_refused_login_shows_its_status_and_after_OK_the_login_button_works_again()
    {
        using var host = new LoginHost();
        host.FinishLoadingBar();
        host.Server!.Faults = new FaultOptions { ErrorOn = (int)TCPGameServerCmds.CMD_LOGIN_ON, ErrorStatus = 3 };

        host.PressLogin();
        host.PumpUntil(() => Box() != null, "the error box");
        Assert.Equal("错误的消息号返回: 3", Box()!.m_messageContent!.Text);
        host.Step();
        Box()!.m_messageOk!.Click();
        Assert.Null(Box());
        Assert.Equal(0, Global.GetTCPClient().ConnectState);

        host.Server.Faults = FaultOptions.None;
        host.PressLogin();
        host.PumpUntil(() => host.Network.LoginsShown == 1, "the home city after OK and a second press");
    }

    [Fact]
    public void A_connect_that_fails_is_told_and_the_next_press_connects()
    {
        using var host = new LoginHost();
        host.FinishLoadingBar();
        string port = host.Login._inPort!.Value;
        // Only the port field changes. The server keeps running on its own port, which is put back
        // below for the second press.
        host.Login._inPort.Value = DeadPort().ToString(System.Globalization.CultureInfo.InvariantCulture);

        host.PressLogin();
        host.PumpUntil(() => host.HudTexts.Contains(PlayerNetwork.LoginFailedText), "the connect failure notice");
        Assert.Equal(0, Global.GetTCPClient().ConnectState);

        host.Login._inPort.Value = port;
        host.PressLogin();
        host.PumpUntil(() => host.Network.LoginsShown == 1, "the home city");
    }

    [Fact]
    public void A_login_press_while_a_connection_without_login_stands_starts_a_new_one()
    {
        using var host = new LoginHost();
        host.FinishLoadingBar();
        // The server holds its first byte, so the first connection stands without a login reply.
        host.Server!.Faults = new FaultOptions { FirstByteDelay = TimeSpan.FromSeconds(1) };
        // Opens the connection directly instead of through the button, so it is already standing
        // when the button is pressed.
        Assert.True(Global.SetClientConnect("127.0.0.1", host.Server.Port));
        Support.ClientNetHost.WaitUntil(() => host.Server.OpenConnections == 1 && Global.GetTCPClient().Connected, "the first connection");

        // Counted before the press, so that the later wait for one more login can only be met by a
        // request recorded after this point.
        int logins = host.Received.Count(r => r == "CMD_LOGIN_ON");
        host.PressLogin();

        // Checked without pumping, so the entry has to be logged by the time PressLogin returns.
        Assert.Contains(host.Log.Entries, e => e.Message.Contains("starting a new one", StringComparison.Ordinal));
        Support.ClientNetHost.WaitUntil(() => host.Server.ConnectionCount == 2, "the second connection");
        // The count moves at the accept, before the new connection has set its first-byte delay on the clock; once
        // its login has been read that delay is running, so moving the clock now releases the answer.
        host.WaitForRequest("CMD_LOGIN_ON", logins + 1);
        host.ServerTime.Advance(TimeSpan.FromSeconds(1));
        host.PumpUntil(() => host.Network.LoginsShown == 1, "the home city");
    }

    /// <summary>
    /// Gives null both when no box is registered and when the registered one is inactive, so the
    /// check after OK accepts a hidden box as well as a removed one.
    /// </summary>
    private static MessageBox? Box()
    {
        var box = UINodeManager.Instance?.GetUINode<MessageBox>(UIMANAGE_MUTEX.MessageBox);
        return box != null && box.Owner.ActiveSelf ? box : null;
    }

    // A loopback port nobody listens on: bound, read back and closed again.
    private static int DeadPort()
    {
        // Port 0 lets the system choose. The number exists only once the listener has started, and
        // it is read before Stop gives up the socket.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
