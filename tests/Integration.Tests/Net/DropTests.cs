using Client.BattleSim;
using Client.Foundation;
using Client.MailStatus;
using Client.Net;
using Engine;
using Integration.Tests.Support;
using LocalServer;
using Network;

namespace Integration.Tests.Net;

/// <summary>Dropped connections, the "NETWORK FAIL!!!" box with its reconnect, and every fault mode of the server.</summary>
[Collection(ClientNetworkCollection.Name)]
public sealed class DropTests
{
    public enum Outcome
    {
        /// <summary>The login reply reaches its handler.</summary>
        Served,

        /// <summary>The login is answered with an error status: the error box, no handler.</summary>
        Refused,

        /// <summary>The connection is closed; nothing shows until the next send.</summary>
        Dropped,
    }

    [Fact]
    public void A_server_side_close_is_noticed_at_the_next_send_and_the_boxs_OK_reconnects()
    {
        using var host = new ClientNetHost(new FaultOptions { CloseOn = (int)TCPGameServerCmds.GET_SERVER_TIME });
        host.ConnectAndLogIn();
        host.Network.finishLogin = true;

        Global.SendData("time", TCPGameServerCmds.GET_SERVER_TIME);
        ClientNetHost.WaitUntil(() => !host.Client.Connected, "the server's close");
        host.Step();
        Assert.Null(host.Box); // the close itself is silent
        Assert.Equal((0, 0), (host.Watcher.Drops, host.Client.ConnectState));

        host.Step(10.5f); // the ping finds no connection
        Assert.Equal(1, host.Watcher.Drops);
        host.Step();
        Assert.Equal(Global.NetworkFailText, host.BoxText);
        Assert.False(host.Network.finishLogin); // no more pings into the void

        host.Server!.Faults = FaultOptions.None;
        host.Step(); // a player taps a frame later, once the box has set itself up
        host.Box!.m_messageOk!.Click();
        Assert.Null(host.Box);
        host.PumpUntil(() => host.Logins.Count == 2, "the login after the reconnect");
        Assert.Equal(2, host.Server.ConnectionCount);
        Assert.True(host.Client.Connected);
    }

    [Fact]
    public void A_replay_asked_for_before_a_drop_blocks_no_replay_asked_for_after_it()
    {
        using var host = new ClientNetHost(new FaultOptions { CloseOn = (int)TCPGameServerCmds.CMD_GET_FIGHT_REPLAY });
        host.ConnectAndLogIn();

        // No second request here: the server may already have closed, and a request without a connection is tried
        // again by design (one at a time while connected is the mail flow's check).
        Assert.True(Global.SendRequestReplay(7));
        ClientNetHost.WaitUntil(() => !host.Client.Connected, "the server's close");
        host.PumpUntil(() => SocketEventManage.BusyCount == 0, "the close event");
        host.Step();
        Assert.False(CBaseAiCorpsManage.m_waitPlayerLoading);

        // On a new connection the request goes out and is answered (a refusal: the server has no report 7).
        host.Server!.Faults = FaultOptions.None;
        host.ConnectAndLogIn();
        Assert.True(Global.SendRequestReplay(7));
        host.PumpUntil(() => !CBaseAiCorpsManage.m_waitPlayerLoading, "the answer to the replay request");
        Assert.True(host.Client.Connected);
    }

    [Fact]
    public void A_replay_asked_for_before_the_client_drops_the_connection_blocks_nothing_after_it()
    {
        using var host = new ClientNetHost(new FaultOptions { CloseOn = (int)TCPGameServerCmds.CMD_GET_FIGHT_REPLAY });
        host.ConnectAndLogIn();
        Assert.True(Global.SendRequestReplay(7)); // never answered: the server closes instead
        host.Client.Disconnect();
        host.Step();

        // Asked again without a connection: the request is tried, and the player sees the box, not silence.
        Assert.True(Global.SendRequestReplay(7));
        host.Step();
        Assert.Equal(Global.NetworkFailText, host.BoxText);
    }

    [Fact]
    public void Cancel_leaves_the_client_disconnected_and_every_later_send_shows_the_box_again()
    {
        using var host = new ClientNetHost(new FaultOptions { CloseOn = (int)TCPGameServerCmds.GET_SERVER_TIME });
        host.ConnectAndLogIn();
        Global.SendData("time", TCPGameServerCmds.GET_SERVER_TIME);
        ClientNetHost.WaitUntil(() => !host.Client.Connected, "the server's close");

        Global.SendData("time", TCPGameServerCmds.GET_SERVER_TIME);
        Global.SendData("time", TCPGameServerCmds.GET_SERVER_TIME); // two drops before a frame give one box
        host.Step();
        Assert.Equal(Global.NetworkFailText, host.BoxText);
        host.Step();
        host.Box!.m_messageCancel!.Click();
        Assert.Null(host.Box);
        host.Step();
        Assert.Null(host.Box);
        Assert.Equal(1, host.Server!.ConnectionCount);

        Global.SendData("time", TCPGameServerCmds.GET_SERVER_TIME);
        host.Step();
        Assert.Equal(Global.NetworkFailText, host.BoxText);
    }

    [Theory]
    [InlineData("split=1", Outcome.Served)]
    [InlineData("join", Outcome.Served)]
    [InlineData("unknown-ids", Outcome.Served)]
    [InlineData("compress-all", Outcome.Served)]
    [InlineData("delay=1000", Outcome.Served)]
    [InlineData("error@1", Outcome.Refused)]
    [InlineData("close@1", Outcome.Dropped)]
    [InlineData("oversize@1", Outcome.Dropped)] // announces 131072 bytes
    [InlineData("oversize=-1@1", Outcome.Dropped)]
    [InlineData("oversize=1000000@1", Outcome.Dropped)]
    public void Every_fault_mode_leaves_the_client_running(string fault, Outcome outcome)
    {
        var faults = FaultOptions.Parse(fault, FaultOptions.None);
        using var host = new ClientNetHost(faults);
        Assert.True(host.Connect());
        if (faults.FirstByteDelay > TimeSpan.Zero)
        {
            host.WaitForServerLog("recv CMD_LOGIN_ON");
            host.ServerTime.Advance(faults.FirstByteDelay);
        }

        switch (outcome)
        {
            case Outcome.Served:
                host.PumpUntil(() => host.Logins.Count == 1, "the login reply");
                Assert.NotNull(host.Logins[0].Reply);
                Assert.Equal(host.Server!.State.UserId, host.Logins[0].Reply!.gameUid);
                break;
            case Outcome.Refused:
                host.PumpUntil(() => host.Box != null, "the error box");
                Assert.Equal("错误的消息号返回: " + ServerStatus.InjectedDefault, host.BoxText);
                Assert.Empty(host.Logins);
                Assert.False(host.Client.Connected); // a refused login leaves no connection behind
                break;
            case Outcome.Dropped:
                // The close event is raised once the client is idle; its record goes back at the frame after.
                host.PumpUntil(() => host.Client.ConnectState == 0 && SocketEventManage.BusyCount == 0, "the drop");
                Assert.Empty(host.Logins);
                Assert.Null(host.Box);
                break;
        }

        host.Step();
        Assert.False(host.Log.Has("异常"));
        Assert.Equal(0, SocketEventManage.BusyCount);

        // Still a working client: a new connection logs in and a request is answered.
        host.Server!.Faults = FaultOptions.None;
        host.Client.Disconnect();
        host.Step();
        host.Box?.m_messageOk?.Click();
        int logins = host.Logins.Count;
        host.ConnectAndLogIn();
        Assert.Equal(logins + 1, host.Logins.Count);
        int answered = 0;
        Global.SendData("time", TCPGameServerCmds.GET_SERVER_TIME, _ => answered++);
        host.PumpUntil(() => answered == 1, "an answer on the new connection");
    }

    [Fact]
    public void A_frame_announcing_an_impossible_length_closes_the_connection_so_the_next_send_notices()
    {
        using var host = new ClientNetHost(new FaultOptions { OversizeOn = (int)TCPGameServerCmds.GET_SERVER_TIME });
        host.ConnectAndLogIn();

        Global.SendData("time", TCPGameServerCmds.GET_SERVER_TIME);
        ClientNetHost.WaitUntil(() => !host.Client.Connected, "the client to close the stream");
        Assert.True(host.Log.Has("stream broken", LogKind.Error));
        host.WaitForServerLog("closed by the client");

        Global.SendData("time", TCPGameServerCmds.GET_SERVER_TIME);
        host.Step();
        Assert.Equal(Global.NetworkFailText, host.BoxText);
    }
}
