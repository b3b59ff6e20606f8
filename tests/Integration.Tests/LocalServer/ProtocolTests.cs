/*
 * Sends single requests to a running server and checks the frames that come back, field by field.
 * Expected values are taken from the seed and from TestServer.StartSeconds, so they follow the
 * seed file when it changes. The tests tell two kinds of bad input apart: a request that cannot be
 * served gets an error status and the connection goes on, while a frame that breaks the stream
 * closes it. Answers are read strictly in order, so a trailing ping shows that nothing unexpected
 * was sent in between.
 */
using System.Text;
using Integration.Tests.Support;
using LocalServer;
using LocalServer.State;

namespace Integration.Tests.LocalServerTests;

/// <summary>The requests the server answers today, over real loopback sockets.</summary>
public sealed class ProtocolTests
{
    private static readonly PlayerSeed Seed = TestServer.Seed;

    [Fact]
    public async Task Login_is_answered_with_the_whole_seeded_player()
    {
        await using var server = TestServer.Run();
        await using var client = await server.ConnectAsync();
        await client.LoginAsync();

        var frame = await client.ExpectAsync(1);
        Assert.Equal(0xBAFC, frame.Magic);
        Assert.Equal(0, frame.Status);
        Assert.Equal(0, frame.CheckWord);
        var reply = frame.Decode<response.LoginResponse>();

        Assert.Equal(Seed.UserId, reply.gameUid);
        Assert.Equal((Seed.CityX, Seed.CityY), (reply.x, reply.y));
        Assert.Equal(Seed.Kingdom, reply.kingdom!.currentKingdom);
        Assert.Equal(Seed.Power, reply.power);

        Assert.NotNull(reply.resource);
        Assert.Equal(Seed.Diamonds, reply.resource!.gold);
        Assert.Equal(
            (Seed.Resources.Food, Seed.Resources.Wood, Seed.Resources.Stone, Seed.Resources.Ore, Seed.Resources.Silver),
            (reply.resource.food, reply.resource.wood, reply.resource.stone, reply.resource.ore, reply.resource.silver));

        // Compared as sequences, so the reply must keep the seed's order of buildings as well as
        // their ids.
        Assert.Equal(Seed.Buildings.Select(b => (b.Position, b.Id)), reply.buildings.Select(b => (b.position, b.itemId)));
        // The level comes from the last two digits of the id plus one: an id ending in 00 is level
        // 1 and one ending in 04 is level 5. An id of 0 or less stands for no building and gives
        // level 0.
        Assert.All(reply.buildings, b => Assert.Equal(b.itemId > 0 ? b.itemId % 100 + 1 : 0, b.level));
        Assert.All(reply.buildings, b => Assert.Equal(0, b.state));
        Assert.Empty(reply.queues);

        // The cast only brings armyId to the int type of the seed's ids, so that the tuples can be
        // compared.
        Assert.Equal(Seed.Armies.Select(a => (a.Id, a.Free, a.Wounded)), reply.armyList.Select(a => ((int)a.armyId, a.freeCount, a.wounded)));
        Assert.Equal(Seed.Heroes.Select(h => (h.Id, h.Level, h.Rank)), reply.userHeroList.Select(h => (h.heroId, h.level, h.rank)));
        Assert.Equal(Seed.Items.Select(i => (i.Id, i.Count)), reply.items!.items.Select(i => (i.itemId, i.itemCount)));
        // Buffs are the exception to seed order: the reply lists them by id, so the expected side
        // is sorted first.
        Assert.Equal(Seed.Buffs.Select(b => (b.Id, b.Value)).OrderBy(b => b.Id), reply.buffList.Select(b => (b.buffId, b.value)));

        // Relative seed times become server times counted from the start of the server.
        var energy = reply.energyInfo!;
        Assert.Equal((Seed.Energy.Current, Seed.Energy.Max, TestServer.StartSeconds), (energy.actionEnergy, energy.energyMax, energy.energySyncTime));
        Assert.Equal((Seed.Energy.RestorePoint, Seed.Energy.RestoreSeconds), (energy.energyRestorePoint, energy.energyRestore));
        // Single fails on none or several states and returns the one there is.
        var shield = Assert.Single(reply.userStateList);
        Assert.Equal(900000, shield.effectId);
        Assert.Equal(TestServer.StartSeconds + 21600, shield.endTime);
        // The state lasts 28800 s and has 21600 s left when the server starts, so it began 7200 s
        // before that.
        Assert.Equal(TestServer.StartSeconds - (28800 - 21600), shield.startTime);
    }

    [Fact]
    public async Task Time_answers_the_server_clock_in_unix_seconds()
    {
        await using var server = TestServer.Run();
        await using var client = await server.LoggedInAsync();
        // Moves the clock away from the start, so an answer that merely repeated the start time
        // would fail.
        server.Time.Advance(TimeSpan.FromSeconds(90));

        await client.SendBareStringAsync(115, "time");
        var frame = await client.ExpectAsync(115);

        Assert.Equal(0, frame.Status);
        // The seconds travel in the itemId field of an ItemSpec.
        Assert.Equal(TestServer.StartSeconds + 90, frame.Decode<common.ItemSpec>().itemId);
    }

    [Fact]
    public async Task Push_is_answered_and_followed_by_the_pushes_that_refresh_the_player()
    {
        await using var server = TestServer.Run();
        await using var client = await server.LoggedInAsync();
        await client.SendBareStringAsync(500, "push");

        var reply = await client.ExpectAsync(500);
        // The answer itself is empty; the data follows in frames of their own, each with its own
        // id.
        Assert.Equal((0, 0), (reply.Status, reply.Length));

        var resource = (await client.ExpectAsync(10002)).Decode<common.UserResource>();
        Assert.Equal((Seed.Resources.Food, Seed.Diamonds), (resource.food, resource.gold));
        var armies = (await client.ExpectAsync(10010)).Decode<response.UserArmyList>();
        Assert.Equal(Seed.Armies.Select(a => a.Id), armies.armyList.Select(a => a.armyId));
        var items = (await client.ExpectAsync(10012)).Decode<response.UserItems>();
        Assert.Equal(Seed.Items.Count, items.items.Count);
        var energy = (await client.ExpectAsync(10016)).Decode<response.EnergyInfo>();
        Assert.Equal(Seed.Energy.Current, energy.actionEnergy);
        Assert.Equal(Seed.Power, (await client.ExpectAsync(10017)).Decode<response.PowerInfo>().power);
        // The march list is pushed even when it has no entries.
        Assert.Empty((await client.ExpectAsync(10015)).Decode<world.UserMarchList>().march);

        // Nothing else follows: the next frame is the answer to the next request.
        await client.SendTextAsync(0, "ping");
        await client.ExpectAsync(0);
    }

    [Fact]
    public async Task Ping_is_answered_as_raw_text_also_before_login()
    {
        await using var server = TestServer.Run();
        await using var client = await server.ConnectAsync();
        await client.SendTextAsync(0, "ping");

        var frame = await client.ExpectAsync(0);
        Assert.Equal((0, 0), (frame.Status, frame.Flags));
        // Read from the wire body because ping and pong are plain UTF-8 text and not an encoded
        // message.
        Assert.Equal("pong", Encoding.UTF8.GetString(frame.WireBody));
    }

    /// <summary>
    /// Each row gives the command, the body, the flags and the expected status. Some rows differ
    /// from an accepted request in one point only: "pong" in its text, and the last two in the
    /// flags of a valid "ping", so that point alone must cause the refusal.
    /// </summary>
    public static TheoryData<int, byte[], byte, short> Refused => new()
    {
        // Unknown ids: a request id nobody serves, one the client never sends, a push id sent as a request.
        { 999, Array.Empty<byte>(), 0, ServerStatus.UnknownCommand },
        { 2, Array.Empty<byte>(), 0, ServerStatus.UnknownCommand },
        { 10002, Array.Empty<byte>(), 0, ServerStatus.UnknownCommand },
        // Undecodable bodies.
        { 1, new byte[] { 0xFF, 0xFF, 0xFF, 0xFF }, 0, ServerStatus.MalformedBody },
        { 1, new byte[] { 0x0A, 0x09, 0x61 }, 0, ServerStatus.MalformedBody },
        { 1, new byte[] { 0x78, 0x9C, 0x01, 0x02, 0x03, 0x04, 0x05, 0x06 }, 0x08, ServerStatus.MalformedBody },
        { 0, Encoding.UTF8.GetBytes("pong"), 0, ServerStatus.MalformedBody },
        { 0, new byte[] { 0x78, 0x9C, 0x03, 0x00, 0x00, 0x00, 0x00, 0x02 }, 0x08, ServerStatus.MalformedBody },
        // Frames this server does not speak.
        { 0, Encoding.UTF8.GetBytes("ping"), 0x10, ServerStatus.UnsupportedFrame },
        { 0, Encoding.UTF8.GetBytes("ping"), 0x01, ServerStatus.UnsupportedFrame },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task Unknown_or_undecodable_requests_get_an_error_status_and_the_connection_goes_on(int command, byte[] body, byte flags, short status)
    {
        await using var server = TestServer.Run();
        await using var client = await server.ConnectAsync();
        await client.SendAsync(command, body, flags);

        // The error comes back under the id that was sent, even when the server does not know that
        // id, so the client can match it to its request.
        var frame = await client.ExpectAsync(command);
        Assert.Equal(status, frame.Status);
        Assert.Equal(0, frame.Length);

        // The refused body must have been consumed in full, or its leftover bytes would be read as
        // the header of this ping.
        await client.SendTextAsync(0, "ping");
        Assert.Equal(0, (await client.ExpectAsync(0)).Status);
    }

    [Theory]
    [InlineData(115, "time", "tick")]
    [InlineData(500, "push", "")]
    public async Task A_bare_string_command_refuses_any_other_text(int command, string good, string bad)
    {
        await using var server = TestServer.Run();
        // Logged in first, because without a login the status would be NotLoggedIn and the text
        // would not be what is tested.
        await using var client = await server.LoggedInAsync();
        await client.SendBareStringAsync(command, bad);
        Assert.Equal(ServerStatus.MalformedBody, (await client.ExpectAsync(command)).Status);

        // Raw text where a message body belongs is refused too.
        await client.SendTextAsync(command, good);
        Assert.Equal(ServerStatus.MalformedBody, (await client.ExpectAsync(command)).Status);
    }

    [Theory]
    [InlineData(115, "time")]
    [InlineData(500, "push")]
    public async Task Requests_other_than_login_and_ping_need_a_login(int command, string text)
    {
        await using var server = TestServer.Run();
        await using var client = await server.ConnectAsync();
        // The text is the right one for the command, so the missing login is all that can be
        // refused.
        await client.SendBareStringAsync(command, text);
        Assert.Equal(ServerStatus.NotLoggedIn, (await client.ExpectAsync(command)).Status);
    }

    [Fact]
    public async Task A_login_with_a_language_the_client_never_sends_is_refused()
    {
        await using var server = TestServer.Run();
        await using var client = await server.ConnectAsync();
        var login = RawClient.NewLogin();
        // The only change to a login that is otherwise accepted.
        login.lang = "DE";
        await client.SendMessageAsync(1, login);
        Assert.Equal(ServerStatus.MalformedBody, (await client.ExpectAsync(1)).Status);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    public async Task A_login_without_a_device_id_is_refused_and_takes_no_player(string? deviceId)
    {
        await using var server = TestServer.Run();
        await using var client = await server.ConnectAsync();
        if (deviceId == null)
        {
            await client.SendAsync(1, Array.Empty<byte>()); // an empty body: every member at its default
        }
        else
        {
            var login = RawClient.NewLogin();
            login.deviceId = deviceId;
            await client.SendMessageAsync(1, login);
        }

        var answer = await client.ExpectAsync(1);
        // The refusal has a status of its own: the body could be decoded, and only the device id
        // is missing.
        Assert.Equal(ServerStatus.NoDevice, answer.Status);
        Assert.Empty(answer.WireBody);
        await client.SendBareStringAsync(500, "push");
        // The connection stays open after the refusal but does not count as logged in.
        Assert.Equal(ServerStatus.NotLoggedIn, (await client.ExpectAsync(500)).Status);
        // Read under the players' lock, as the server's own threads may use the same state. A
        // count of zero shows that the refused login did not register a player.
        lock (server.Server.Players.SyncRoot) Assert.Equal(0, server.Server.Players.Count);

        // The seeded player is still there for the first device that names itself.
        await using var named = await server.LoggedInAsync("device-a");
        // The same object, not just an equal one: the first device to name itself takes over the
        // seeded player.
        lock (server.Server.Players.SyncRoot) Assert.Same(server.Server.Players.First, server.Server.Players.Find("device-a"));
    }

    [Fact]
    public async Task Bodies_above_256_bytes_come_compressed_and_small_ones_raw()
    {
        await using var server = TestServer.Run();
        await using var client = await server.LoggedInAsync();
        // LoggedInAsync has consumed the first login answer, so a second login on the same
        // connection brings a large frame to inspect.
        await client.SendAsync(1, RawClient.Encode(RawClient.NewLogin()));
        var login = await client.ExpectAsync(1);
        Assert.Equal(0x08, login.Flags);
        Assert.Equal(new byte[] { 0x78, 0x9C }, login.WireBody[..2]);
        // The limit applies to the size before compression, so the inflated body is measured here
        // and the one on the wire must be shorter.
        Assert.True(login.Body.Length > 256);
        Assert.True(login.WireBody.Length < login.Body.Length);

        await client.SendBareStringAsync(115, "time");
        var time = await client.ExpectAsync(115);
        // This answer has only a time in it and stays under the limit, so it carries neither the
        // flag nor a zlib stream.
        Assert.Equal(0, time.Flags);
        Assert.False(time.IsZlib);
    }

    [Fact]
    public async Task Compressed_requests_are_inflated_and_a_flagged_raw_body_is_read_as_it_is()
    {
        await using var server = TestServer.Run();
        await using var client = await server.ConnectAsync();
        var login = RawClient.NewLogin();
        login.deviceInfo = new string('x', 400); // pushes the body above 256 bytes, so it goes compressed
        await client.SendMessageAsync(1, login);
        Assert.Equal(0, (await client.ExpectAsync(1)).Status);

        // The client sets the flag also when compressing did not shrink the body and it went raw.
        await client.SendAsync(115, RawClient.Encode(new request.StringParam { param = "time" }), flags: 0x08);
        // Status 0 means that the raw body was read although the flag was set, so the flag alone
        // does not make the server inflate.
        Assert.Equal(0, (await client.ExpectAsync(115)).Status);
        // Shows that the long login really travelled compressed; its status alone would not tell.
        Assert.Contains(server.Log, l => l.Contains("recv CMD_LOGIN_ON(1)", StringComparison.Ordinal) && l.EndsWith(" zip", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row breaks one header field: the first has the true length 4 of "ping" with a wrong
    /// magic, the others the right magic with a length that is too large or negative. With such a
    /// header the server cannot tell where the next frame starts, so it closes the connection and
    /// sends no status.
    /// </summary>
    [Theory]
    [InlineData(0xBAFD, 4)]
    [InlineData(0xBAFC, 131072)]
    [InlineData(0xBAFC, -1)]
    public async Task A_frame_that_breaks_the_stream_closes_the_connection_and_the_next_one_is_served(int magic, int length)
    {
        await using var server = TestServer.Run();
        await using (var broken = await server.ConnectAsync())
        {
            await broken.SendAsync(0, Encoding.UTF8.GetBytes("ping"), magic: (ushort)magic, lengthField: length);
            Assert.True(await broken.IsClosedByServerAsync());
        }

        await using var client = await server.LoggedInAsync();
        // The count still includes the broken connection, so it is 2 here, unlike OpenConnections,
        // which drops when one closes.
        Assert.Equal(2, server.Server.ConnectionCount);
    }

    [Fact]
    public async Task A_login_of_the_same_device_replaces_its_old_connection_and_keeps_its_player()
    {
        await using var server = TestServer.Run();
        await using var first = await server.LoggedInAsync();
        // Both clients use the default login and so the same device, which is what makes the
        // second one replace the first.
        await using var second = await server.ConnectAsync();
        await second.LoginAsync();
        var reply = (await second.ExpectAsync(1)).Decode<response.LoginResponse>();

        // The old connection is closed by the server itself; the test has not disposed it yet.
        Assert.True(await first.IsClosedByServerAsync());
        Assert.Equal(Seed.UserId, reply.gameUid);
        await second.SendBareStringAsync(115, "time"); // the login belongs to the new connection
        Assert.Equal(0, (await second.ExpectAsync(115)).Status);
        // Connections are numbered in the order they were accepted, so #2 is the second client.
        Assert.Contains(server.Log, l => l.Contains("#2 replaces #1", StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_log_has_a_line_per_request_and_answer_and_no_device_identifiers()
    {
        await using var server = TestServer.Run();
        await using (var client = await server.LoggedInAsync())
        {
            // An unknown command is sent so that the log gets a refusal besides the accepted
            // login.
            await client.SendAsync(999, Array.Empty<byte>());
            await client.ExpectAsync(999);
        }

        // Taken after both answers have been read and the client is closed, and used for all the
        // checks below.
        var log = server.Log;
        Assert.Contains(log, l => l.Contains("recv CMD_LOGIN_ON(1)", StringComparison.Ordinal));
        Assert.Contains(log, l => l.Contains("send CMD_LOGIN_ON(1) status=0", StringComparison.Ordinal));
        Assert.Contains(log, l => l.Contains("refused 999 status=1", StringComparison.Ordinal));
        Assert.DoesNotContain(log, l => l.Contains("secret", StringComparison.Ordinal));
    }
}
