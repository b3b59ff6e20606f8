/*
 * Checks how the server keeps many connections and players apart. The tests log in devices through
 * TestServer and RawClient, then compare the answers with the server's own state, which they read
 * under Players.SyncRoot. Timeouts are driven by TimeoutClock, so no test waits for real seconds.
 * The last test holds the players' lock from another thread to show which work is done without it.
 */
using System.Text;
using Integration.Tests.Support;
using LocalServer;

namespace Integration.Tests.LocalServerTests;

/// <summary>Many connections at once: one player per device, and connections that never log in disturb nobody.</summary>
public sealed class ConnectionsTests
{
    [Fact]
    public async Task Twenty_simultaneous_logins_of_different_devices_are_all_answered_each_with_its_own_player()
    {
        await using var server = TestServer.Run();
        // Connecting and sending overlap for all clients, and no answer is read until every login
        // has been sent, so the server has the logins to handle side by side.
        var clients = await Task.WhenAll(Enumerable.Range(0, 20).Select(async i =>
        {
            var client = await server.ConnectAsync();
            var login = RawClient.NewLogin();
            login.deviceId = "device-" + i;
            await client.SendMessageAsync(1, login);
            return client;
        }));

        try
        {
            var replies = await Task.WhenAll(clients.Select(async c => await c.ExpectAsync(1)));
            Assert.All(replies, r => Assert.Equal(0, r.Status));
            var ids = replies.Select(r => r.Decode<response.LoginResponse>().gameUid).ToList();
            Assert.Equal(20, ids.Distinct().Count());
            Assert.Contains(TestServer.Seed.UserId, ids); // the first device plays the seeded player

            // Every one of them is still served.
            foreach (var client in clients) await client.SendBareStringAsync(115, "time");
            foreach (var client in clients) Assert.Equal(0, (await client.ExpectAsync(115)).Status);
            // Counted before the finally block disposes the clients, while all twenty are still
            // connected.
            Assert.Equal(20, server.Server.OpenConnections);
        }
        finally
        {
            foreach (var client in clients) await client.DisposeAsync();
        }
    }

    [Fact]
    public async Task Every_player_has_a_name_of_its_own_and_a_city_apart_from_the_others()
    {
        const int players = 120; // more than one row of cities
        var devices = Enumerable.Range(0, players).Select(i => "player-device-" + i).ToList();
        List<string> names;
        List<(int X, int Y)> cities;
        await using (var server = TestServer.Run())
        {
            // Logging in one at a time fixes the order, which the check of names[0] needs. Each
            // connection is closed at once, yet its player stays registered.
            foreach (var device in devices) await using (await server.LoggedInAsync(device)) { }
            // ToList copies names and cities while the lock is held, so the comparisons below work
            // on snapshots after the server has been disposed.
            lock (server.Server.Players.SyncRoot)
            {
                var world = LocalServer.Commands.World.WorldSetup.Of(server.Server.Players); // places every city
                names = server.Server.Players.All.Select(p => p.Name).ToList();
                cities = server.Server.Players.All.Select(p => world.CityOf(p.UserId)!).Select(c => (c.x, c.y)).ToList();
            }
        }

        Assert.Equal(players, names.Distinct().Count());
        Assert.Equal("Commander", names[0]); // the seeded player
        // Plates are wide and low: two cities on one row stand ten columns apart, rows four apart.
        for (int a = 0; a < players; a++)
            for (int b = a + 1; b < players; b++)
                Assert.True(Math.Abs(cities[a].X - cities[b].X) >= 10 || Math.Abs(cities[a].Y - cities[b].Y) >= 4,
                    $"{names[a]} at {cities[a]} and {names[b]} at {cities[b]}");

        // The same devices on another server get the same names.
        await using var again = TestServer.Run();
        await using (await again.LoggedInAsync(devices[0])) { }
        // This device was the eighth to log in on the first server and is the second here, so an
        // equal name shows that it does not depend on the order of logins.
        await using (await again.LoggedInAsync(devices[7])) { }
        lock (again.Server.Players.SyncRoot) Assert.Equal(names[7], again.Server.Players.Find(devices[7])!.Name);
    }

    [Fact]
    public async Task A_device_that_logs_in_again_gets_its_own_player_back()
    {
        await using var server = TestServer.Run();
        long first, other, again;
        await using (var a = await server.LoggedInAsync("device-a"))
            first = await UidAsync(a, "device-a");
        await using (var b = await server.LoggedInAsync("device-b"))
            other = await UidAsync(b, "device-b");
        // The first connection of device-a is already closed, so the player is found again by its
        // device and not through an open connection.
        await using (var a = await server.LoggedInAsync("device-a"))
            again = await UidAsync(a, "device-a");

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        // Three sessions of two devices leave two players; a third would mean that the return of
        // device-a had created one.
        lock (server.Server.Players.SyncRoot) Assert.Equal(2, server.Server.Players.Count);
    }

    [Fact]
    public async Task Junk_silent_and_unlogged_connections_leave_the_logged_in_player_alone()
    {
        await using var server = TestServer.Run();
        await using var player = await server.LoggedInAsync();

        await using var silent = await server.ConnectAsync();
        await using var pinger = await server.ConnectAsync();
        await pinger.SendTextAsync(0, "ping");
        Assert.Equal("pong", (await pinger.ExpectAsync(0)).Text);
        await using (var junk = await server.ConnectAsync())
        {
            // The text does not start with the frame magic, so the server gives up on the stream
            // and closes it without an answer.
            await junk.SendAsync(Encoding.ASCII.GetBytes("GET / HTTP/1.1\r\nHost: x\r\n\r\n"));
            Assert.True(await junk.IsClosedByServerAsync());
        }

        // The client may see the close before the server has written its line, so the log is
        // waited for and not read once.
        await server.WaitForLogAsync("closed: bad magic");
        await player.SendBareStringAsync(115, "time");
        Assert.Equal(0, (await player.ExpectAsync(115)).Status);
        // Four connections were opened and the junk one is gone, which leaves the player, the
        // silent one and the pinger.
        Assert.Equal(3, server.Server.OpenConnections);
    }

    [Fact]
    public async Task Silent_connections_time_out_before_and_after_login_and_traffic_keeps_one_open()
    {
        var login = TimeSpan.FromSeconds(30);
        var idle = TimeSpan.FromSeconds(60);
        await using var server = TestServer.Run(loginTimeout: login, idleTimeout: idle);
        await using var silent = await server.ConnectAsync();
        // The login timer of the silent connection must be registered before the clock moves. A
        // timer created after the Advance would count its 30 s from the new time and not fire.
        await server.TimeoutClock.WaitForPendingTimerAsync();
        await using var player = await server.LoggedInAsync();

        server.TimeoutClock.Advance(login);
        Assert.True(await silent.IsClosedByServerAsync());
        await server.WaitForLogAsync("#1 closed: no login within 30 s");

        // Each frame restarts the count: the player is served to the last second of every window.
        await player.SendTextAsync(0, "ping");
        await player.ExpectAsync(0);
        // The login was at 0 s and the first ping at 30 s, so this brings the clock to 89 s. That
        // is past 60 s from the login but only 59 s from the ping, so the player must still be
        // served.
        server.TimeoutClock.Advance(idle - TimeSpan.FromSeconds(1));
        await player.SendTextAsync(0, "ping");
        await player.ExpectAsync(0);

        // The last frame came at 89 s and nothing follows it, so a full window now passes and the
        // connection is closed.
        server.TimeoutClock.Advance(idle);
        Assert.True(await player.IsClosedByServerAsync());
        await server.WaitForLogAsync("#2 closed: silent for 60 s");
    }

    [Fact]
    public async Task Bodies_are_decoded_outside_the_state_lock()
    {
        await using var server = TestServer.Run();
        await using var client = await server.ConnectAsync();
        using var held = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        // The lock is held by a thread of its own because a monitor belongs to a thread: the test
        // awaits in between and may resume on another one.
        var holder = new Thread(() =>
        {
            lock (server.Server.Players.SyncRoot)
            {
                held.Set();
                release.Wait();
            }
        });
        holder.Start();
        // Without this wait the request could be answered before the lock is taken, and the test
        // would prove nothing.
        held.Wait();
        try
        {
            // Refused in decoding, so answered while another thread holds the players' lock.
            await client.SendAsync(1, new byte[] { 0xFF, 0xFF, 0xFF, 0xFF });
            // If decoding needed the lock, this answer could not arrive before release is set,
            // which happens only in the finally block.
            Assert.Equal(ServerStatus.MalformedBody, (await client.ExpectAsync(1)).Status);
        }
        finally
        {
            // Must run even when the assertion fails: the holder would otherwise wait forever with
            // the lock taken, and as a foreground thread it would keep the process alive.
            release.Set();
            holder.Join();
        }
    }

    /// <summary>
    /// Logs in once more on the open connection, because LoggedInAsync has already consumed the
    /// first login answer with the uid. The device must be the one the connection logged in with,
    /// or the uid of another player comes back.
    /// </summary>
    private static async Task<long> UidAsync(RawClient client, string device)
    {
        var login = RawClient.NewLogin();
        login.deviceId = device;
        await client.SendMessageAsync(1, login);
        return (await client.ExpectAsync(1)).Decode<response.LoginResponse>().gameUid;
    }
}
