/*
 * Drives marches through the server over real connections while the test holds the clock, and
 * compares the pushed records with the server's own state. A typical test logs in, picks a target
 * near the home city, sends a march and then moves the clock by the times found in each record,
 * reading the frames that every step sets off. The helpers read one shared stream of frames and
 * drop what they pass over, so the order of the reads must follow the order in which the server
 * sends. Server data that may change meanwhile is read under the players' lock in the tests with
 * several players and in the march size test.
 */
using System.Globalization;
using Integration.Tests.Support;
using LocalServer.Commands.World;
using world;

namespace Integration.Tests.World;

/// <summary>The march simulator of LocalServer in server time, over loopback: gathering, a monster battle, a recall, the slots.</summary>
public sealed class MarchServerTests
{
    /// <summary>
    /// A march's owner hears of it through 10019, other players through 10007. Send and Recall
    /// serve for both the request and its answer.
    /// </summary>
    private const int Send = 143, Recall = 148, MarchToOthers = 10007, MailPush = 10005, ReportCmd = 200, MarchPush = 10019, PointPush = 10018, ArmyPush = 10006, ResourcePush = 10002;

    /// <summary>
    /// Returns a server and a client whose stream has been emptied of the first pushes. The caller
    /// owns both and must dispose of them; declared in the order server, client, they are released
    /// client first.
    /// </summary>
    private static async Task<(TestServer Server, RawClient Client)> StartAsync()
    {
        var server = TestServer.Run();
        var client = await server.LoggedInAsync();
        await client.SendBareStringAsync(500, "push");
        await client.ExpectAsync(500);
        // Six pushes follow the reply to "push". They are read away because ExpectAsync in the
        // tests looks at the very next frame; with another number of pushes this loop would wait
        // for a missing frame or leave one behind.
        for (int i = 0; i < 6; i++) await client.ReadFrameAsync();
        return (server, client);
    }

    /// <summary>
    /// The device string decides who logs in: using the same one again brings back the same player.
    /// The pushes after the reply stay in the stream, so callers read on with NextAsync or
    /// RecordAsync, which pass over them.
    /// </summary>
    private static async Task<RawClient> PlayerAsync(TestServer server, string device)
    {
        var client = await server.LoggedInAsync(device);
        await client.SendBareStringAsync(500, "push");
        await NextAsync(client, 500); // after what the world queued for the player while away
        return client;
    }

    // The next record of the march (10019 or 10007) in that state, passing over the records before it and other frames.
    private static async Task<MarchInfo> RecordAsync(RawClient client, int command, long marchId, int state)
    {
        for (int i = 0; i < 40; i++)
        {
            var frame = await client.ReadFrameAsync();
            if (frame.CommandId != command) continue;
            // The owner's push wraps the record in a UserMarchInfo, while the one for other
            // players is the bare MarchInfo.
            var record = command == MarchPush ? frame.Decode<UserMarchInfo>().marchInfo! : frame.Decode<MarchInfo>();
            if (record.marchId == marchId && record.state == state) return record;
        }

        throw new InvalidOperationException($"no record of march {marchId} in state {state}");
    }

    // The next frame of a command, passing over pushes of others (production and buffs may come in between).
    private static async Task<ServerFrameRead> NextAsync(RawClient client, int command)
    {
        for (int i = 0; i < 20; i++)
        {
            var frame = await client.ReadFrameAsync();
            if (frame.CommandId == command) return frame;
        }

        throw new InvalidOperationException("no frame " + command);
    }

    /// <summary>
    /// Picks an unowned point of the type, with x from 201 to 309 and y from 451 to 569, closest to
    /// the home city at (256, 512). Closeness is the sum of both offsets, so (258, 509) counts as 2
    /// + 3 = 5. First throws if nothing matches.
    /// </summary>
    private static PointInfo Nearest(TestServer server, int type) =>
        server.Server.World.Points.Where(p => p.pointType == type && p.ownerUid == 0 && p.x > 200 && p.x < 310 && p.y > 450 && p.y < 570)
            .OrderBy(p => Math.Abs(p.x - 256) + Math.Abs(p.y - 512)).First();

    /// <summary>
    /// The timer must be pending before the clock moves; otherwise the step being waited for might
    /// not be scheduled yet.
    /// </summary>
    private static async Task AdvanceAsync(TestServer server, long seconds)
    {
        await server.Time.WaitForPendingTimerAsync();
        server.Time.Advance(TimeSpan.FromSeconds(seconds));
    }

    /// <summary>
    /// Builds a march of one kind of soldier, 11, led by hero 2000. The numbers expected in the
    /// tests, such as a load of 20 per soldier, hold for this kind.
    /// </summary>
    private static WorldMarchReq March(WorldMarchReq.MarchType type, PointInfo target, int soldiers)
    {
        var req = new WorldMarchReq { marchType = type, x = target.x, y = target.y };
        req.army.Add(new common.ArmyInfo { armyId = 11, armyNum = soldiers });
        req.hero.Add(2000);
        return req;
    }

    [Fact]
    public async Task A_gathering_march_goes_gathers_to_its_load_and_brings_the_food_home()
    {
        var (server, client) = await StartAsync();
        await using var _ = server;
        await using var __ = client;
        var point = Nearest(server, 3);
        // The kind decides which resource the load is paid out in; only kind 0 adds to the food
        // checked at the end.
        int kind = WorldTables.Default.Resource(point.itemId)!.Kind;

        await client.SendMessageAsync(Send, March(WorldMarchReq.MarchType.GATHER, point, 100));
        var sent = (await client.ExpectAsync(Send)).Decode<WorldMarchResp>().marchInfo!;
        var army = (await client.ExpectAsync(ArmyPush)).Decode<response.UserArmy>();
        // State 1 is the way out and type 3 a gathering march. A hundred soldiers carry 2000,
        // which is the load used for the gathering time below.
        Assert.Equal((1, 3, 2000L, 2000), (sent.marchInfo!.state, sent.marchInfo.marchType, sent.armyLoad, sent.hero.Single()));
        // The soldiers leave the free count at once: 1200 - 100 = 1100, with 100 on the march.
        Assert.Equal((1100L, 100L), (army.freeCount, army.march));
        int travel = sent.marchInfo.marchArrive - sent.marchInfo.marchStartTime;
        double distance = Math.Sqrt(Math.Pow(point.x - 256, 2) + Math.Pow(point.y - 512, 2));
        // A point 3 across and 4 down lies at distance 5, which gives 60 × 5 / 10 = 30 seconds.
        // Fractions round up.
        Assert.Equal((int)Math.Ceiling(60 * distance / 10), travel); // distance_para × distance ÷ the speed of soldier 11

        await AdvanceAsync(server, travel);
        // On arrival the march record comes before the point's. Reading them the other way round
        // would drop the march record.
        var gathering = (await NextAsync(client, MarchPush)).Decode<UserMarchInfo>();
        var taken = (await NextAsync(client, PointPush)).Decode<WorldInfoResp>().points.Single();
        Assert.Equal((5, point.gatherSpeed), (gathering.marchInfo!.state, gathering.gatherSpeed));
        Assert.Equal((server.Server.State.UserId, "Commander"), (taken.ownerUid, taken.name));

        // The speed is per hour: at 1000 an hour, a load of 2000 takes 7200 seconds. Rounding up
        // keeps the clock from stopping just short of the end.
        long gatherSeconds = (long)Math.Ceiling(2000.0 / point.gatherSpeed * 3600);
        await AdvanceAsync(server, gatherSeconds);
        var returning = (await NextAsync(client, MarchPush)).Decode<UserMarchInfo>();
        var freed = (await NextAsync(client, PointPush)).Decode<WorldInfoResp>().points.Single();
        Assert.Equal(3, returning.marchInfo!.state);
        Assert.Equal(0, freed.ownerUid);

        // Taken before the march gets home, since the load is credited only on arrival and not
        // when gathering ends.
        long foodBefore = server.Server.State.Resource.food;
        await AdvanceAsync(server, returning.marchInfo.returnArriveTime - returning.marchInfo.returnStartTime);
        var home = (await NextAsync(client, MarchPush)).Decode<UserMarchInfo>();
        var back = (await NextAsync(client, ArmyPush)).Decode<response.UserArmy>();
        var res = (await NextAsync(client, ResourcePush)).Decode<common.UserResource>();
        Assert.Equal(4, home.marchInfo!.state);
        Assert.Equal((1200L, 0L), (back.freeCount, back.march));
        // The sum is exact: the full load of 2000 for kind 0, and unchanged food for a point of
        // another kind.
        Assert.Equal(kind == 0 ? foodBefore + 2000 : foodBefore, res.food);
        Assert.Contains(MarchWork.Reports(server.Server.World), r => r.Kind == MarchWork.TypeGather && r.Gathered == 2000);
    }

    [Fact]
    public async Task A_monster_battle_costs_dead_and_wounded_clears_the_monster_and_the_rest_come_home()
    {
        var (server, client) = await StartAsync();
        await using var _ = server;
        await using var __ = client;
        var monster = Nearest(server, 4);
        int soldiers = 400 * monster.level * 2;
        // Twice 400 soldiers per level, but no more than the 1200 at home: 800 against level 1,
        // and 1200 from level 2 on.
        soldiers = Math.Min(soldiers, 1200);

        await client.SendMessageAsync(Send, March(WorldMarchReq.MarchType.BATTLE, monster, soldiers));
        var sent = (await client.ExpectAsync(Send)).Decode<WorldMarchResp>().marchInfo!;
        // A request of type BATTLE comes back as march type 5, and a monster's point is attacked
        // with the same type as a city.
        Assert.Equal(5, sent.marchInfo!.marchType);
        await AdvanceAsync(server, sent.marchInfo.marchArrive - sent.marchInfo.marchStartTime);

        var after = (await NextAsync(client, MarchPush)).Decode<UserMarchInfo>();
        Assert.Equal(3, after.marchInfo!.state);
        var report = MarchWork.Reports(server.Server.World).Single(r => r.MarchId == sent.marchInfo.marchId);
        Assert.True(report.Dead + report.Wounded > 0);
        // Only the survivors travel on: 800 sent with 10 dead and 20 wounded leaves 770 in the
        // march.
        Assert.Equal(soldiers - report.Dead - report.Wounded, after.army.Single().armyNum);
        // The cleared point, now of type 0, is expected only after a win. It is read before the
        // mail because it is sent first, and NextAsync would drop it on the way to the mail.
        if (report.Won) Assert.Equal(0, (await NextAsync(client, PointPush)).Decode<WorldInfoResp>().points.Single().pointType);

        // The battle leaves a report mail; its report names the monster and the march's losses, and it has no replay.
        var mail = (await NextAsync(client, MailPush)).Decode<response.UserMail>();
        // The mail's template tells the outcome: 1 for a win, 2 for a defeat.
        Assert.Equal(report.Won ? 1 : 2, mail.xmlId);
        // The dead and the wounded no longer count to the might (a militiaman's power is 1).
        Assert.Equal(City.CityServerTests.SeedMight - report.Dead - report.Wounded, await City.CityServerTests.ReadMightAsync(client));
        await client.SendMessageAsync(ReportCmd, new request.LongIdReq { id = mail.reportId });
        var fight = (await client.ExpectAsync(ReportCmd)).Decode<global::fight.FightReport>();
        // The report fetched over the network must show the same losses as the server's own record
        // of the march.
        Assert.Equal((report.Dead, report.Wounded), (fight.attacker!.stat!.dead, fight.attacker.stat.wounded));
        Assert.Equal((monster.x, monster.y), (fight.position!.x, fight.position.y));
        Assert.StartsWith("Monster Lv." + monster.level, fight.defender!.name);
        await client.SendMessageAsync(201, new request.LongIdReq { id = mail.reportId });
        Assert.NotEqual(0, (await client.ExpectAsync(201)).Status);

        await AdvanceAsync(server, after.marchInfo.returnArriveTime - after.marchInfo.returnStartTime);
        await NextAsync(client, MarchPush);
        var back = (await NextAsync(client, ArmyPush)).Decode<response.UserArmy>();
        // The dead are gone, while the wounded join the 30 already there. With 10 dead and 20
        // wounded, 1170 are free, 50 wounded and none on the march.
        Assert.Equal((1200 - report.Dead - report.Wounded, 30 + report.Wounded, 0L), (back.freeCount, back.wounded, back.march));
    }

    [Fact]
    public async Task A_recall_turns_the_march_where_it_is_and_the_slots_limit_a_second_march()
    {
        var (server, client) = await StartAsync();
        await using var _ = server;
        await using var __ = client;
        var point = Nearest(server, 3);
        await client.SendMessageAsync(Send, March(WorldMarchReq.MarchType.GATHER, point, 50));
        var sent = (await client.ExpectAsync(Send)).Decode<WorldMarchResp>().marchInfo!;
        // Reads away the army push of the first march, so that the next ExpectAsync meets the
        // answer to the second one.
        await client.ExpectAsync(ArmyPush);

        await client.SendMessageAsync(Send, March(WorldMarchReq.MarchType.GATHER, Nearest(server, 4), 10));
        Assert.NotEqual(0, (await client.ExpectAsync(Send)).Status); // one march slot

        int travel = sent.marchInfo!.marchArrive - sent.marchInfo.marchStartTime;
        await AdvanceAsync(server, travel / 2);
        await client.SendMessageAsync(Recall, new ChangeMarchReq { marchId = sent.marchInfo.marchId });
        Assert.Equal(0, (await client.ExpectAsync(Recall)).Status);
        var back = (await client.ExpectAsync(MarchPush)).Decode<UserMarchInfo>();
        Assert.Equal(3, back.marchInfo!.state);
        // The way back takes as long as the march had been out, and at least one second. With a
        // travel time of 45, the integer halves give 22 seconds out and 22 back.
        Assert.Equal(Math.Max(1, travel / 2), back.marchInfo.returnArriveTime - back.marchInfo.returnStartTime);

        await client.SendMessageAsync(Recall, new ChangeMarchReq { marchId = sent.marchInfo.marchId });
        Assert.NotEqual(0, (await client.ExpectAsync(Recall)).Status); // on its way home already

        // The full travel time is at least as long as the shortened way back, so this one move
        // surely passes the arrival.
        await AdvanceAsync(server, travel);
        Assert.Equal(4, (await NextAsync(client, MarchPush)).Decode<UserMarchInfo>().marchInfo!.state);
        // A recalled march fights nobody, so all 50 soldiers rejoin the 1150 at home.
        Assert.Equal(1200, (await NextAsync(client, ArmyPush)).Decode<response.UserArmy>().freeCount);
    }

    [Fact]
    public async Task A_march_runs_its_course_on_the_servers_clock_while_its_owner_is_away()
    {
        await using var server = TestServer.Run();
        // Not declared with await using, because the owner is disconnected by hand twice and the
        // variable takes a second connection in between.
        var owner = await PlayerAsync(server, "owner-device");
        await using var observer = await PlayerAsync(server, "observer-device");
        var point = Nearest(server, 3);

        await owner.SendMessageAsync(Send, March(WorldMarchReq.MarchType.GATHER, point, 100));
        var sent = (await NextAsync(owner, Send)).Decode<WorldMarchResp>().marchInfo!.marchInfo!;
        await owner.DisposeAsync();
        // Waits until the server has finished with the connection, so that the march really runs
        // without its owner. The number follows the order of connecting: the owner is 1, the
        // observer 2 and the owner's second login 3.
        await server.WaitForEndAsync(1);

        // Out, gathering to its load, home: each step on the server's clock, seen by the other player as it happens.
        await AdvanceAsync(server, sent.marchArrive - sent.marchStartTime);
        await RecordAsync(observer, MarchToOthers, sent.marchId, MarchWork.StateGathering);

        // Logging in again meanwhile, the owner finds the march where it is.
        owner = await PlayerAsync(server, "owner-device");
        // After a login, 10015 lists the player's marches under way. Single also checks that the
        // march was not entered twice.
        var listed = (await NextAsync(owner, 10015)).Decode<UserMarchList>().march.Single().marchInfo!;
        Assert.Equal((sent.marchId, MarchWork.StateGathering), (listed.marchId, listed.state));
        await owner.DisposeAsync();
        await server.WaitForEndAsync(3);

        // The same 100 soldiers as in the gathering test, so the same load of 2000 divided by the
        // point's hourly speed.
        await AdvanceAsync(server, (long)Math.Ceiling(2000.0 / point.gatherSpeed * 3600));
        var returning = await RecordAsync(observer, MarchToOthers, sent.marchId, MarchWork.StateReturning);
        await AdvanceAsync(server, returning.returnArriveTime - returning.returnStartTime);
        await RecordAsync(observer, MarchToOthers, sent.marchId, MarchWork.StateHome);

        lock (server.Server.Players.SyncRoot)
        {
            var state = server.Server.State;
            // A march that has reached home is removed from the running ones, but its report
            // stays.
            Assert.Empty(MarchWork.Of(server.Server.World));
            Assert.Equal((1200L, 0L), (state.Armies[11].freeCount, state.Armies[11].march));
            Assert.Contains(MarchWork.Reports(server.Server.World), r => r.MarchId == sent.marchId && r.Gathered == 2000);
        }
    }

    [Fact]
    public async Task Two_marches_to_one_point_meet_in_the_order_they_arrive_whoever_is_connected()
    {
        await using var server = TestServer.Run();
        await using var near = await PlayerAsync(server, "first-device");
        var early = await PlayerAsync(server, "second-device");
        var point = Nearest(server, 3);

        // The second player's march leaves half a minute earlier and gets there first; then its owner goes away.
        await early.SendMessageAsync(Send, March(WorldMarchReq.MarchType.GATHER, point, 100));
        var first = (await NextAsync(early, Send)).Decode<WorldMarchResp>().marchInfo!.marchInfo!;
        await AdvanceAsync(server, 30);
        await near.SendMessageAsync(Send, March(WorldMarchReq.MarchType.GATHER, point, 100));
        var second = (await NextAsync(near, Send)).Decode<WorldMarchResp>().marchInfo!.marchInfo!;
        // The test means something only if the second player's march really arrives later. The two
        // cities lie at different distances from the point, so the head start alone does not
        // settle it, and the message shows both times.
        Assert.True(first.marchArrive < second.marchArrive, $"arrivals {first.marchArrive} and {second.marchArrive}");
        await early.DisposeAsync();
        await server.WaitForEndAsync(2);

        // One move of the clock past both arrivals: the point is the earlier march's, the later one turns home.
        await AdvanceAsync(server, second.marchArrive - TestServer.StartSeconds - 30);
        // Both arrivals fall within one jump of the clock, yet the way home must start at the
        // march's own arrival time.
        Assert.Equal(second.marchArrive, (await RecordAsync(near, MarchPush, second.marchId, MarchWork.StateReturning)).returnStartTime);
        lock (server.Server.Players.SyncRoot)
        {
            // The point belongs to the first player although that player is no longer connected.
            Assert.Equal(first.uid, server.Server.World.Get(point.x, point.y)!.ownerUid);
            Assert.Equal(MarchWork.StateGathering, MarchWork.Of(server.Server.World)[first.marchId].Info.marchInfo!.state);
        }
    }

    // The seeded castle grants a march size of 2600 (buff 4001) and the account 1800 more (buff 4002): the whole
    // starting army of 4250 free soldiers fits.
    [Theory]
    [InlineData(0, 4250, true)]
    [InlineData(2400, 4200, true)]
    [InlineData(2400, 4201, false)]
    [InlineData(100, 1901, false)]
    public async Task A_march_over_the_march_size_is_refused_and_changes_nothing(long sizeBuff, int soldiers, bool accepted)
    {
        var (server, client) = await StartAsync();
        await using var _ = server;
        await using var __ = client;
        var state = server.Server.State;
        Dictionary<int, long> free;
        lock (server.Server.Players.SyncRoot)
        {
            // Replaces the castle's share of the limit; the account's 1800 stays. So 2400 allows
            // 4200 and refuses 4201, and 100 allows 1900 and refuses 1901. Zero keeps the seeded
            // 2600, for a limit of 4400.
            if (sizeBuff > 0) state.Buffs[4001] = sizeBuff;
            // Copies the counts by soldier id, to fill the march from and to compare with after a
            // refusal.
            free = state.Armies.ToDictionary(a => a.Key, a => a.Value.freeCount);
        }

        // Built here instead of through March, since these sizes need several kinds of soldier.
        var req = new WorldMarchReq { marchType = WorldMarchReq.MarchType.GATHER, x = Nearest(server, 3).x, y = Nearest(server, 3).y };
        // Soldiers taken from each kind in turn, as many as there are, until the count is reached.
        int left = soldiers;
        foreach (var (id, count) in free)
        {
            // If the first kind has 1200 and 1901 are wanted, it gives 1200 and leaves 701 for the
            // following kinds. Once nothing is left, the remaining kinds give zero and are not
            // added.
            int take = (int)Math.Min(count, left);
            if (take > 0) req.army.Add(new common.ArmyInfo { armyId = id, armyNum = take });
            left -= take;
        }

        // Makes sure that the army could fill the march; otherwise a refusal might have another
        // cause than the size.
        Assert.Equal(0, left);
        await client.SendMessageAsync(Send, req);
        var answer = await client.ExpectAsync(Send);

        if (accepted)
        {
            Assert.Equal(0, answer.Status);
            Assert.Equal(soldiers, answer.Decode<WorldMarchResp>().marchInfo!.army.Sum(a => a.armyNum));
            return;
        }

        Assert.Equal(WorldStatus.MarchTooLarge, answer.Status);
        // The ping works as a fence: ExpectAsync takes the next frame, so a push caused by the
        // refused march would turn up here in place of the answer.
        await client.SendTextAsync(0, "ping");
        Assert.Equal("pong", (await client.ExpectAsync(0)).Text); // no push came between
        lock (server.Server.Players.SyncRoot)
        {
            // No march may be left for this player, and below, each kind's free count must be as
            // it was, with no soldiers on the march.
            Assert.DoesNotContain(MarchWork.Of(server.Server.World).Values, m => m.Owner == state);
            Assert.Equal(free, state.Armies.ToDictionary(a => a.Key, a => a.Value.freeCount));
            Assert.Equal(0L, state.Armies.Values.Sum(a => a.march));
        }
    }

    [Fact]
    public async Task An_area_request_that_asks_for_marches_lists_those_on_their_way_through_it()
    {
        var (server, client) = await StartAsync();
        await using var _ = server;
        await using var __ = client;
        var point = Nearest(server, 3);
        await client.SendMessageAsync(Send, March(WorldMarchReq.MarchType.GATHER, point, 50));
        long id = (await client.ExpectAsync(Send)).Decode<WorldMarchResp>().marchInfo!.marchInfo!.marchId;

        foreach (bool withMarches in new[] { true, false })
        {
            // The area lies beside the home city at (256, 512). The clock has not moved since the
            // march set out, so its way is looked for close to its start. The second round asks
            // for the same area without marches and must get an empty list.
            await client.SendMessageAsync(141, new GetWorldInfoReq { k = server.Server.State.Kingdom, x = 254, y = 514, width = 5, height = 5, marchInfo = withMarches });
            var area = (await NextAsync(client, 141)).Decode<WorldInfoResp>();
            Assert.Equal(withMarches ? new[] { id } : Array.Empty<long>(), area.march.Select(m => m.marchId).ToArray());
        }

        await client.SendMessageAsync(141, new GetWorldInfoReq { k = server.Server.State.Kingdom, x = 4, y = 4, width = 5, height = 5, marchInfo = true });
        Assert.Empty((await NextAsync(client, 141)).Decode<WorldInfoResp>().march); // far from its way
    }

    [Fact]
    public async Task A_scouting_march_leaves_a_mail_of_what_stands_on_the_point()
    {
        var (server, client) = await StartAsync();
        await using var _ = server;
        await using var __ = client;
        var monster = Nearest(server, 4);
        await client.SendMessageAsync(Send, March(WorldMarchReq.MarchType.SCOUT, monster, 5));
        var sent = (await client.ExpectAsync(Send)).Decode<WorldMarchResp>().marchInfo!;
        // Scouting is march type 1, and five soldiers are enough to send it.
        Assert.Equal(1, sent.marchInfo!.marchType);
        await AdvanceAsync(server, sent.marchInfo.marchArrive - sent.marchInfo.marchStartTime);

        // A scout does not stay on the point: the first record after its arrival already shows it
        // on the way home, in state 3.
        Assert.Equal(3, (await NextAsync(client, MarchPush)).Decode<UserMarchInfo>().marchInfo!.state);
        var mail = (await NextAsync(client, MailPush)).Decode<response.UserMail>();
        // Template 4 is the scouting mail, apart from 1 and 2 for battles. Its parameters are
        // texts: the second describes what was found, the third and fourth give the point's x and
        // y.
        Assert.Equal(4, mail.xmlId);
        Assert.Equal(monster.x.ToString(CultureInfo.InvariantCulture), mail.paramList[2]);
        Assert.Equal(monster.y.ToString(CultureInfo.InvariantCulture), mail.paramList[3]);
        Assert.Contains("monster of level " + monster.level, mail.paramList[1]);
    }
}
