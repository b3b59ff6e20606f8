/*
 * Drives a server from TestServer.Run through a raw client and checks what stage starts and ends
 * do to the player's state. Each test first brings the server into the needed situation, takes a
 * Snapshot, sends the request to be refused and compares a second Snapshot with the first. It then
 * sends an acceptable request, which shows that the refusal left the stage usable. Once a client
 * has asked for pushes, replies are read through Next, because other frames may come before them.
 */
using Integration.Tests.Support;
using LocalServer;
using LocalServer.Commands.Battle;
using LocalServer.Commands.World;
using world;

namespace Integration.Tests.Battle;

/// <summary>Stage starts (121) and ends (122) that LocalServer refuses, over loopback: each answered with a status and nothing changed.</summary>
public sealed class StageServerTests
{
    private const int Start = 121, End = 122, MarchSend = 143, Info = 124;

    private static request.PveReq Level(int star = 0, params int[] heroes)
    {
        var req = new request.PveReq { levelId = 1001, mapId = 1, star = star };
        req.heroIds.AddRange(heroes);
        return req;
    }

    /// <summary>
    /// Reads under the players' lock so that the four values belong to one moment while the server
    /// runs. The result is a value tuple, so Assert.Equal compares two snapshots by content; a
    /// level without a record counts as 0 stars.
    /// </summary>
    private static (int Energy, long Wood, int Started, int Stars) Snapshot(TestServer server)
    {
        lock (server.Server.Players.SyncRoot)
        {
            var state = server.Server.State;
            var progress = StageCommands.Progress(state);
            return (state.Energy.actionEnergy, state.Resource.wood, progress.Started, progress.Stars.GetValueOrDefault(1001));
        }
    }

    /// <summary>
    /// The cases sit directly beside the accepted range (0 and 4) and further out on both sides (-1
    /// and 99).
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(4)]
    [InlineData(99)]
    public async Task An_end_with_a_star_outside_one_to_three_is_refused_and_records_and_rewards_nothing(int star)
    {
        await using var server = TestServer.Run();
        await using var client = await server.LoggedInAsync();
        await client.SendMessageAsync(Start, Level(0, 2000));
        Assert.Equal(0, (await client.ExpectAsync(Start)).Status);
        // Taken after the accepted start, so whatever the start itself changed is already in the
        // baseline.
        var before = Snapshot(server);

        await client.SendMessageAsync(End, Level(star, 2000));

        var answer = await client.ExpectAsync(End);
        Assert.Equal(ServerStatus.MalformedBody, answer.Status);
        Assert.Empty(answer.WireBody);
        Assert.Equal(before, Snapshot(server));
        // Shows that the baseline is a started level without stars, so the equality above did not
        // compare two idle states.
        Assert.Equal((1001, 0), (before.Started, before.Stars));

        // The level is still started: a true result is taken.
        await client.SendMessageAsync(End, Level(2, 2000));
        Assert.Equal(0, (await client.ExpectAsync(End)).Status);
        Assert.Equal(2, Snapshot(server).Stars);
    }

    [Fact]
    public async Task A_start_with_a_hero_on_a_world_march_is_refused_until_the_march_is_home()
    {
        await using var server = TestServer.Run();
        await using var client = await server.LoggedInAsync();
        await client.SendBareStringAsync(500, "push");
        await client.ExpectAsync(500);
        PointInfo point;
        lock (server.Server.Players.SyncRoot)
        {
            // Picks the unowned resource point with the smallest Manhattan distance to (256, 512);
            // a point at (250, 515) counts as 6 + 3 = 9.
            point = server.Server.World.Points.Where(p => p.pointType == WorldState.Resource && p.ownerUid == 0)
                .OrderBy(p => Math.Abs(p.x - 256) + Math.Abs(p.y - 512)).First();
        }

        var march = new WorldMarchReq { marchType = WorldMarchReq.MarchType.GATHER, x = point.x, y = point.y };
        march.army.Add(new common.ArmyInfo { armyId = 11, armyNum = 10 });
        march.hero.Add(2001);
        await client.SendMessageAsync(MarchSend, march);
        var sent = (await Next(client, MarchSend)).Decode<WorldMarchResp>().marchInfo!;
        var before = Snapshot(server);

        // Hero 2000 is at home and 2001 is marching: one absent hero is enough to refuse the whole
        // start.
        await client.SendMessageAsync(Start, Level(0, 2000, 2001));

        var answer = await Next(client, Start);
        Assert.Equal(StageCommands.HeroOnMarch, answer.Status);
        Assert.Empty(answer.WireBody);
        Assert.Equal(before, Snapshot(server));
        await server.WaitForLogAsync("hero 2001 is on a march");

        // A hero who stayed at home may go, and so may the other once the march is back.
        await client.SendMessageAsync(Start, Level(0, 2000));
        Assert.Equal(0, (await Next(client, Start)).Status);
        await server.Time.WaitForPendingTimerAsync();
        // The clock has stood at StartSeconds until here, so the difference is the outward travel
        // time; with an arrival 40 s after the start the clock moves 40 + 10800 = 10840 s, leaving
        // three hours for the rest of the march.
        server.Time.Advance(TimeSpan.FromSeconds(sent.marchInfo!.marchArrive - TestServer.StartSeconds + 3 * 3600));
        // A full round trip at the new time, so the server has answered one request after the
        // clock moved before hero 2001 is sent again.
        await client.SendMessageAsync(Info, new request.PveReq());
        await Next(client, Info);
        await client.SendMessageAsync(Start, Level(0, 2001));
        Assert.Equal(0, (await Next(client, Start)).Status);
    }

    // The next frame of a command, passing over the pushes in between.
    private static async Task<ServerFrameRead> Next(RawClient client, int command)
    {
        // Gives up after 60 other frames instead of reading on without end. Frames passed over are
        // dropped and cannot be read by a later call.
        for (int i = 0; i < 60; i++)
        {
            var frame = await client.ReadFrameAsync();
            if (frame.CommandId == command) return frame;
        }

        throw new InvalidOperationException("no frame " + command);
    }
}
