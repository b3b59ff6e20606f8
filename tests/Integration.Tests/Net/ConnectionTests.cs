/*
 * Covers the life of a connection attempt: the login request sent on connect, its reply, refusal
 * of a second attempt, failures of resolution or connect, the five-second limit on silence, and
 * the choice of address family. Most tests use a host that joins client, server and manual clocks,
 * so timeouts are reached by advancing a clock rather than by sleeping. Socket work still happens
 * in real time, so a test waits for the connection state before it moves the clock. ConnectState
 * is 0 when the client is idle and 2 when it is connected, and a new attempt is accepted only from
 * idle.
 */
using System.Net;
using System.Net.Sockets;
using Client.Foundation;
using Client.Foundation.Lang;
using Client.Foundation.State;
using Client.MailStatus;
using Client.Net;
using Integration.Tests.Support;
using LocalServer;
using Network;

namespace Integration.Tests.Net;

/// <summary>Connecting, the login request sent on connect, and the connect timer.</summary>
[Collection(ClientNetworkCollection.Name)]
public sealed class ConnectionTests
{
    [Fact]
    public void The_login_reply_reaches_its_handler_on_the_main_thread()
    {
        using var host = new ClientNetHost();
        // These are static values read when the login request is built, so they have to be set
        // before connecting.
        GlobalData.DeviceID = "device-under-test";
        GlobalData.Uuid = "uuid-under-test";
        LanguageString.languageType = LANGUAGE_TYPE.EN;

        host.ConnectAndLogIn();

        // Assert.Single also proves that the reply was dispatched once. The recorded thread is
        // compared with the host's main thread because network data arrives elsewhere and handlers
        // touch game state.
        var (reply, thread) = Assert.Single(host.Logins);
        Assert.Equal(host.MainThread, thread);
        Assert.NotNull(reply);
        Assert.Equal(host.Server!.State.UserId, reply!.gameUid);
        Assert.True(host.Client.Connected);
        Assert.Equal(2, host.Client.ConnectState);
        Assert.Null(host.Box);
        // The first bytes stopped the attempt's timer: however long the connection stands, it is not closed.
        Assert.Equal(0, host.ClientTime.PendingTimers);
        host.ClientTime.AdvanceMs(60_000);
        Assert.True(host.Client.Connected);
    }

    [Fact]
    public void The_login_request_carries_the_device_identifiers_and_the_language()
    {
        // No game server is started here; the sink merely collects frames, so the raw request can
        // be inspected without a reply changing anything.
        using var host = new ClientNetHost(withServer: false);
        using var sink = new FrameSink();
        GlobalData.DeviceID = "device-1234";
        GlobalData.Uuid = "uuid-5678";
        LanguageString.languageType = LANGUAGE_TYPE.EN;

        Assert.True(Global.SetClientConnect("127.0.0.1", sink.Port));
        ClientNetHost.WaitUntil(() => sink.Frames.Count == 1, "the login request");

        var frame = sink.Frames[0];
        Assert.Equal((short)TCPGameServerCmds.CMD_LOGIN_ON, frame.Command);
        Assert.Equal(0, frame.CheckWord);
        // The body is decoded with the protobuf contract itself, which checks the bytes on the
        // wire rather than the client's own copy of the request.
        var login = ProtoBuf.Serializer.Deserialize<request.LoginReq>(new MemoryStream(frame.Body));
        Assert.Equal(("device-1234", "uuid-5678", "EN"), (login.deviceId, login.uuid, login.lang));
        Assert.Equal(("1.0.0.0", "noInfo", "package1.0"), (login.appVersion, login.deviceInfo, login.packageName));
    }

    [Fact]
    public void A_server_that_accepts_and_stays_silent_fails_the_attempt_at_five_seconds_and_closes_it()
    {
        // A first-byte delay of one day on a clock that this test never advances means that the
        // server accepts and then says nothing.
        using var host = new ClientNetHost(new FaultOptions { FirstByteDelay = TimeSpan.FromDays(1) });
        Assert.True(host.Connect());
        ClientNetHost.WaitUntil(() => host.Client.Connected, "the TCP connect");
        // Seeing the request in the server log rules out that the silence is merely a login still
        // in transit.
        host.WaitForServerLog("recv CMD_LOGIN_ON");

        // The limit is tested on both sides: at 4999 ms the connection still stands, and one more
        // millisecond makes 5000 and closes it.
        host.ClientTime.AdvanceMs(4999);
        Assert.True(host.Client.Connected);
        Assert.Equal(2, host.Client.ConnectState);

        host.ClientTime.AdvanceMs(1);
        Assert.False(host.Client.Connected);
        Assert.Equal(0, host.Client.ConnectState);
        Assert.True(host.Log.Has("within 5000 ms"));

        // A failed attempt shows nothing, and the next attempt is accepted.
        host.Step();
        Assert.Null(host.Box);
        Assert.Empty(host.Logins);
        // The faults are replaced on the running server, so the same client must recover from the
        // failed attempt and log in normally.
        host.Server!.Faults = FaultOptions.None;
        host.ConnectAndLogIn();
    }

    [Fact]
    public void A_disconnect_stops_the_attempts_timer_so_it_cannot_close_a_later_connection()
    {
        using var host = new ClientNetHost(new FaultOptions { FirstByteDelay = TimeSpan.FromDays(1) });
        Assert.True(host.Connect()); // attempt A at t = 0, never answered
        ClientNetHost.WaitUntil(() => host.Client.Connected, "attempt A");
        host.ClientTime.AdvanceMs(3000);
        // Disconnecting must cancel the timer at once. A timer left running would fire at t = 5 s,
        // when attempt B is already using the client.
        host.Client.Disconnect();
        Assert.Equal(0, host.ClientTime.PendingTimers);

        Assert.True(host.Connect()); // attempt B at t = 3 s, also silent
        ClientNetHost.WaitUntil(() => host.Client.Connected, "attempt B");
        host.ClientTime.AdvanceMs(2500); // t = 5.5 s: A's timer would have fired here
        Assert.True(host.Client.Connected);

        // B started at 3000 ms, so its limit falls at 3000 + 5000 = 8000 ms, which is what 3000 +
        // 2500 + 2500 reaches.
        host.ClientTime.AdvanceMs(2500); // t = 8 s: B's own five seconds are up
        Assert.False(host.Client.Connected);
    }

    [Fact]
    public void A_second_connect_while_the_first_is_under_way_is_refused_and_changes_nothing()
    {
        using var host = new ClientNetHost(new FaultOptions { FirstByteDelay = TimeSpan.FromDays(1) });
        Assert.True(host.Connect());
        // Port 1234 differs from the real one, so the ServerPort check below would show if the
        // refused call had overwritten the stored target.
        Assert.False(Global.SetClientConnect("127.0.0.1", 1234));
        ClientNetHost.WaitUntil(() => host.Client.Connected, "the first attempt");
        // Refusal applies once connected too, not only while the attempt is being made.
        Assert.False(host.Connect());

        Assert.Equal(host.Port, host.Client.ServerPort);
        // The client sees the handshake before the server's accept loop has counted it.
        ClientNetHost.WaitUntil(() => host.Server!.ConnectionCount >= 1, "the server's accept");
        Assert.Equal(1, host.Server!.ConnectionCount);
        Assert.Equal(1, host.ClientTime.PendingTimers);
    }

    [Fact]
    public void A_refused_connect_is_one_connect_failure_and_leaves_the_client_idle()
    {
        int port = FreePort();
        var client = new TCPClient(1, new ManualClock(), null);
        var events = new List<(int Type, string Error)>();
        var done = new ManualResetEventSlim();
        // The callback may run on a network thread, hence the lock. The fields are copied out
        // before Remove gives the record back, and done is set last so that the list is filled
        // when the wait ends.
        client.SocketConnect = (_, e) =>
        {
            lock (events) events.Add((e.NetSocketType, e.Error));
            SocketEventManage.Remove(e);
            done.Set();
        };

        Assert.True(client.Connect("127.0.0.1", port));
        Assert.True(done.Wait(ClientNetHost.WaitLimit));
        // The event alone is not taken as the end of the attempt; the state must reach 0 before
        // another Connect can be accepted.
        ClientNetHost.WaitUntil(() => client.ConnectState == 0, "the attempt to end");

        // Comparing the whole list proves that one failure raises one event, with no separate
        // close event after it.
        Assert.Equal(new[] { ((int)NetSocketTypes.SOCKET_CONN, "Connect Fail") }, events);
        Assert.False(client.Connected);
        Assert.True(client.Connect("127.0.0.1", port)); // idle again: a new attempt may start
        client.Disconnect();
    }

    [Fact]
    public void A_name_that_does_not_resolve_is_a_connect_failure_not_an_exception()
    {
        // The resolver returns a failed task instead of throwing, as a real asynchronous lookup
        // would, so the client has to observe the failure when it awaits the result.
        HostResolver unresolvable = (_, _) => Task.FromException<IPAddress[]>(new SocketException((int)SocketError.HostNotFound));
        using var host = new ClientNetHost(withServer: false, resolver: unresolvable);

        // True means only that the attempt was started; the resolution failure shows later as a
        // return to idle, with no timer left and no box.
        Assert.True(Global.SetClientConnect("nowhere.test", 9933));
        ClientNetHost.WaitUntil(() => host.Client.ConnectState == 0, "the failed attempt");

        Assert.False(host.Client.Connected);
        Assert.Equal(0, host.ClientTime.PendingTimers);
        Assert.True(host.Log.Has("name resolution failed"));
        host.Step();
        Assert.Null(host.Box);
    }

    [Theory]
    [InlineData("127.0.0.1", "::1")] // IPv4 first: a dual-mode socket still reaches it
    [InlineData("::1", "127.0.0.1")] // IPv6 first, where the server listens only on IPv4: the next address is tried
    public void A_name_that_resolves_to_both_families_connects(string first, string second)
    {
        var addresses = new[] { IPAddress.Parse(first), IPAddress.Parse(second) };
        using var host = new ClientNetHost(resolver: (_, _) => Task.FromResult(addresses));
        // One IPv6 address in the list is enough to choose an IPv6 socket, whichever comes first.
        // The connect below then shows that this socket also reaches the IPv4 listener.
        Assert.Equal(AddressFamily.InterNetworkV6, TCPClient.ChooseFamily(addresses));

        int before = host.Logins.Count;
        Assert.True(Global.SetClientConnect("game.test", host.Port));
        host.PumpUntil(() => host.Logins.Count > before, "the login reply");
        Assert.True(host.Client.Connected);
    }

    [Fact]
    public void Only_IPv4_addresses_give_an_IPv4_socket()
    {
        Assert.Equal(AddressFamily.InterNetwork, TCPClient.ChooseFamily(new[] { IPAddress.Loopback, IPAddress.Parse("127.0.0.2") }));
        // The IPv6 address sits between two IPv4 ones, so a check of just the first or last entry
        // would fail here.
        Assert.Equal(AddressFamily.InterNetworkV6, TCPClient.ChooseFamily(new[] { IPAddress.Loopback, IPAddress.IPv6Loopback, IPAddress.Parse("127.0.0.2") }));
    }

    [Theory]
    [InlineData(1000, false)]
    [InlineData(1001, true)]
    public void ReConnect_needs_a_stored_address_and_a_port_above_1000(int port, bool reconnects)
    {
        var client = new TCPClient(1, new ManualClock(), (_, _) => Task.FromException<IPAddress[]>(new SocketException((int)SocketError.HostNotFound)));
        Assert.False(client.ReConnect()); // nothing stored yet

        Assert.True(client.Connect("127.0.0.1", port));
        // The attempt is expected to fail; what matters is that the address and port stay stored
        // afterwards for ReConnect to use.
        ClientNetHost.WaitUntil(() => client.ConnectState == 0, "the failed attempt");

        // Port 1000 is refused and 1001 accepted, so the bound is exclusive. True again means that
        // an attempt was started, which Disconnect then ends.
        Assert.Equal(reconnects, client.ReConnect());
        client.Disconnect();
    }

    /// <summary>
    /// Binding to port 0 lets the system pick an unused port. The listener is stopped before
    /// returning so that nothing accepts there and a connect is refused.
    /// </summary>
    private static int FreePort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
