/*
 * Exercises the server's building and queue commands frame by frame: upgrade, create, dismantle,
 * cancel, speed-up and free finish. A test sends a request built by Build, reads the answer and
 * then the pushes in the exact order the server sends them, mostly through StartAsync and the Read
 * helpers. Time moves only when a test advances the server's manual clock, so durations and finish
 * times are compared exactly. Where the frames don't tell enough, the server's state is read or
 * altered under its lock. The buff and might helpers also serve the finish-push tests.
 */
using common;
using Integration.Tests.Support;
using LocalServer;
using LocalServer.Commands;
using LocalServer.State;
using request;
using response;

namespace Integration.Tests.City;

/// <summary>The building and queue commands of LocalServer, over real loopback sockets, against the sample tables.</summary>
public sealed class CityServerTests
{
    private const int Upgrade = 101, Create = 100, Remove = 102, Cancel = 111, SpeedUp = 112, Free = 116;
    private const int ResourcePush = 10002, QueuePush = 10001, BuildingPush = 10000, ItemPush = 10008, BuffPush = 10013;

    // Position 1 holds the headquarters at level 5 (100004); level 6 (100005) costs 1250 wood, 1250 stone,
    // 620 ore and 830 food and takes 150 s, and its prerequisites (wall 100104, barracks 100403) stand.
    private const int HqPosition = 1, HqNow = 100004, HqNext = 100005, HqTime = 150;
    /// <summary>
    /// A second building whose next level can be started, used to find the building queue busy or
    /// free.
    /// </summary>
    private const int LumberPosition = 7, LumberNext = 100604;

    /// <summary>
    /// The target id travels in item1; dismantling needs none and passes 0. The gold is the price
    /// the client offers, which matters when the work is to be finished at once.
    /// </summary>
    private static BuildingReq Build(int position, int target, bool immediately = false, long gold = 0) => new()
    {
        position = position, item1 = new ItemSpec { itemId = target }, isImmediately = immediately,
        costRes = new UserResource { gold = gold },
    };

    /// <summary>
    /// Starts a timed upgrade and reads its four frames in their fixed order: answer, resources,
    /// queue, building. It doesn't fit an upgrade finished at once, which sends no queue push.
    /// </summary>
    private static async Task<(UserResource Res, UserQueue Queue, UserBuilding Building)> StartAsync(RawClient client, int position, int target)
    {
        await client.SendMessageAsync(Upgrade, Build(position, target));
        Assert.Equal(0, (await client.ExpectAsync(Upgrade)).Status);
        var res = (await client.ExpectAsync(ResourcePush)).Decode<UserResource>();
        var queue = (await client.ExpectAsync(QueuePush)).Decode<UserQueue>();
        var building = (await client.ExpectAsync(BuildingPush)).Decode<UserBuilding>();
        return (res, queue, building);
    }

    // What the headquarters grants at level 6 in place of level 5: march slots 1 → 2, march size 2600 → 3000 and
    // city defence 3000 → 4200, pushed in buff-id order.
    internal static readonly (int Buff, long Value)[] HqLevelSixBuffs = { (4001, 3000), (12000, 4200), (901101, 2) };

    /// <summary>The seed's might: its buildings' levels × their power plus its soldiers at home × theirs.</summary>
    internal const long SeedMight = 13443;

    /// <summary>The headquarters at level 6 instead of 5: 6 × 350 in place of 5 × 300.</summary>
    internal const long HqLevelSixMight = SeedMight + 600;

    /// <summary>The might push, which the server sends last whenever what it counts has changed.</summary>
    internal static async Task<long> ReadMightAsync(RawClient client) => (await client.ExpectAsync(10017)).Decode<PowerInfo>().power;

    /// <summary>
    /// Reads exactly count buff pushes and keeps their order, so comparing the result with an
    /// expected array checks the order as well as the values. Further pushes stay unread.
    /// </summary>
    internal static async Task<(int Buff, long Value)[]> ReadBuffsAsync(RawClient client, int count)
    {
        var buffs = new (int, long)[count];
        for (int i = 0; i < count; i++)
        {
            var buff = (await client.ExpectAsync(BuffPush)).Decode<BuffInfo>();
            buffs[i] = (buff.buffId, buff.value);
        }

        return buffs;
    }

    /// <summary>
    /// A refusal is a frame of the same command with a status and an empty body. Pushes are not
    /// checked here; a caller that needs to rule them out has to read on.
    /// </summary>
    private static async Task ExpectRefusedAsync(RawClient client, int command, short status)
    {
        var frame = await client.ExpectAsync(command);
        Assert.Equal(status, frame.Status);
        Assert.Empty(frame.WireBody);
    }

    /// <summary>
    /// This client never sends "push", so the finished work isn't delivered when it falls due but
    /// waits for the next city request.
    /// </summary>
    [Fact]
    public async Task An_upgrade_is_charged_and_timed_in_server_time_and_its_finish_follows_the_next_city_request()
    {
        await using var server = TestServer.Run();
        await using var client = await server.LoggedInAsync();
        var seed = TestServer.Seed.Resources;

        var (res, queue, building) = await StartAsync(client, HqPosition, HqNext);

        // The resource push carries the new totals, not the amounts taken, so the costs of level 6
        // are subtracted from the seed.
        Assert.Equal((seed.Wood - 1250, seed.Stone - 1250, seed.Ore - 620, seed.Food - 830), (res.wood, res.stone, res.ore, res.food));
        // The queue names the level being built and, in params, the position it is built on;
        // pushState 1 marks a started queue.
        Assert.Equal((1, 1, HqTime, HqNext, HqPosition), (queue.type, queue.pushState, queue.lastTime, queue.itemId, queue.@params));
        // The clock has not moved since the server started, so the finish is exactly 150 s after
        // StartSeconds.
        Assert.Equal(TestServer.StartSeconds + HqTime, queue.finishTime);
        // The building keeps its id while under work, and carries the queue's finishTime.
        Assert.Equal((HqNow, 2, queue.finishTime), (building.itemId, building.state, building.finishTime));

        // One second before the end the queue still runs: a second upgrade finds it busy.
        server.Time.Advance(TimeSpan.FromSeconds(HqTime - 1));
        // At 149 of 150 s the lumber mill is refused although it is another position: both
        // upgrades need the same queue.
        await client.SendMessageAsync(Upgrade, Build(LumberPosition, LumberNext));
        await ExpectRefusedAsync(client, Upgrade, CityStatus.QueueBusy);

        // At the end the next city request is answered first, then the finished work follows: queue, then building.
        server.Time.Advance(TimeSpan.FromSeconds(1));
        // The due headquarters work must free the queue before this request is judged, or it would
        // be refused as busy. The four frames of the new upgrade still come ahead of the two that
        // report the old one.
        var (_, lumberQueue, lumberBuilding) = await StartAsync(client, LumberPosition, LumberNext);
        var finished = (await client.ExpectAsync(QueuePush)).Decode<UserQueue>();
        var hq = (await client.ExpectAsync(BuildingPush)).Decode<UserBuilding>();

        // The finished record keeps its queue id and has pushState 3 with no time left, so it can
        // be told apart from the lumber mill's queue.
        Assert.Equal((queue.qid, 3, 0), (finished.qid, finished.pushState, finished.lastTime));
        // The finished building keeps the finishTime of its queue while its state returns to 0.
        Assert.Equal((HqNext, 6, 0, queue.finishTime), (hq.itemId, hq.level, hq.state, hq.finishTime));
        Assert.Equal(lumberQueue.finishTime, lumberBuilding.finishTime);
        Assert.NotEqual(queue.qid, lumberQueue.qid);
        // Compares the stored building with the pushed one, under the lock that guards the state.
        lock (server.Server.State.SyncRoot) Assert.Equal(HqNext, server.Server.State.Buildings[HqPosition].itemId);
    }

    /// <summary>
    /// With 150 s left the upgrade lies within the 300 s free window. The answer itself carries the
    /// finished queue, so no queue push is read: the building, the buffs and the might follow
    /// directly.
    /// </summary>
    [Fact]
    public async Task A_free_speed_up_within_the_free_window_answers_the_finished_queue_then_the_building()
    {
        await using var server = TestServer.Run();
        await using var client = await server.LoggedInAsync();
        var (_, queue, _) = await StartAsync(client, HqPosition, HqNext);

        await client.SendMessageAsync(Free, new BuildingReq { item1 = new ItemSpec { itemId = queue.qid } });

        var reply = (await client.ExpectAsync(Free)).Decode<UserQueue>();
        Assert.Equal((queue.qid, 3, 0), (reply.qid, reply.pushState, reply.lastTime));
        var hq = (await client.ExpectAsync(BuildingPush)).Decode<UserBuilding>();
        // Finishing early doesn't rewrite finishTime: it is still the planned end, though the
        // clock has not moved at all.
        Assert.Equal((HqNext, 0, queue.finishTime), (hq.itemId, hq.state, hq.finishTime));
        Assert.Equal(HqLevelSixBuffs, await ReadBuffsAsync(client, HqLevelSixBuffs.Length));
        // The seed's 13443 grows by 6 × 350 - 5 × 300 = 600 to 14043.
        Assert.Equal(HqLevelSixMight, await ReadMightAsync(client));

        // The queue is gone: a second free speed-up is refused.
        await client.SendMessageAsync(Free, new BuildingReq { item1 = new ItemSpec { itemId = queue.qid } });
        await ExpectRefusedAsync(client, Free, CityStatus.NotAllowed);
    }

    // The free window is 300 s ("queue_free_speedup"); the upgrade is made to end further away than its own 150 s.
    [Theory]
    [InlineData(301, false)]
    [InlineData(1000, false)]
    [InlineData(300, true)]
    public async Task A_free_speed_up_outside_the_free_window_is_refused_and_changes_nothing(int secondsLeft, bool granted)
    {
        await using var server = TestServer.Run();
        await using var client = await server.LoggedInAsync();
        var (_, queue, _) = await StartAsync(client, HqPosition, HqNext);
        var state = server.Server.State;
        // The clock still stands at StartSeconds, so secondsLeft is exactly what the server
        // computes. 300 is the last value granted and 301 the first refused.
        int finish = (int)(TestServer.StartSeconds + secondsLeft);
        // The queue and its building carry the same finishTime, so both are moved together, under
        // the lock because the server is running.
        lock (state.SyncRoot)
        {
            state.Queues[queue.qid].finishTime = finish;
            state.Buildings[HqPosition].finishTime = finish;
        }

        await client.SendMessageAsync(Free, new BuildingReq { item1 = new ItemSpec { itemId = queue.qid } });

        // The granted case ends here: the answer names the queue and the stored building has
        // reached the next level, which leaves nothing to compare with the old state.
        if (granted)
        {
            Assert.Equal(queue.qid, (await client.ExpectAsync(Free)).Decode<UserQueue>().qid);
            lock (state.SyncRoot) Assert.Equal((HqNext, 0), (state.Buildings[HqPosition].itemId, state.Buildings[HqPosition].state));
            return;
        }

        await ExpectRefusedAsync(client, Free, CityStatus.NotAllowed);
        // The log line names the seconds left, which shows that the window was the reason;
        // NotAllowed alone is also the answer to an unknown queue.
        await server.WaitForLogAsync($"has {secondsLeft} s left; free only within 300 s");
        lock (state.SyncRoot)
        {
            // The building still has its old id, is still under work (state 2) and keeps the
            // finishTime set above.
            Assert.Equal((HqNow, 2, finish), (state.Buildings[HqPosition].itemId, state.Buildings[HqPosition].state, state.Buildings[HqPosition].finishTime));
            Assert.Equal(finish, state.Queues[queue.qid].finishTime);
        }

        // No push followed the refusal.
        await client.SendTextAsync(0, "ping");
        // Frames arrive in the order they were sent, so a push caused by the refusal would have to
        // come before this pong.
        Assert.Equal("pong", (await client.ExpectAsync(0)).Text);
    }

    /// <summary>
    /// Six requests are refused with no work running and two more during an upgrade. The cancel at
    /// the end also checks them: its resources equal the untouched seed, so no refusal can have
    /// charged anything.
    /// </summary>
    [Fact]
    public async Task Refusals_change_nothing_and_a_cancel_gives_the_costs_back()
    {
        await using var server = TestServer.Run();
        await using var client = await server.LoggedInAsync();
        var seed = TestServer.Seed.Resources;

        await client.SendMessageAsync(Upgrade, Build(2, 100105)); // the wall's next level needs the headquarters at level 6
        await ExpectRefusedAsync(client, Upgrade, CityStatus.PrerequisiteMissing);
        await client.SendMessageAsync(Upgrade, Build(HqPosition, HqNext + 1)); // not the next level
        await ExpectRefusedAsync(client, Upgrade, ServerStatus.MalformedBody);
        await client.SendMessageAsync(Upgrade, Build(99, HqNext)); // no such position
        await ExpectRefusedAsync(client, Upgrade, ServerStatus.MalformedBody);
        await client.SendMessageAsync(Create, Build(HqPosition, 100600)); // not an empty plot
        await ExpectRefusedAsync(client, Create, CityStatus.NotAllowed);
        await client.SendMessageAsync(Remove, Build(HqPosition, 0)); // the headquarters cannot be dismantled
        await ExpectRefusedAsync(client, Remove, CityStatus.NotAllowed);
        // No queue has been started yet, so 999 names none.
        await client.SendMessageAsync(Free, new BuildingReq { item1 = new ItemSpec { itemId = 999 } });
        await ExpectRefusedAsync(client, Free, CityStatus.NotAllowed);

        var (_, queue, _) = await StartAsync(client, HqPosition, HqNext);
        // Dismantling needs the building queue too, so the running upgrade blocks it even at
        // another position.
        await client.SendMessageAsync(Remove, Build(LumberPosition, 0));
        await ExpectRefusedAsync(client, Remove, CityStatus.QueueBusy);
        // The queue exists and the item is a real one; only the count of 99 exceeds what the seed
        // holds.
        await client.SendMessageAsync(SpeedUp, new BuildingReq { item1 = new ItemSpec { itemId = queue.qid }, item2 = new ItemSpec { itemId = 200001, itemCount = 99 } });
        await ExpectRefusedAsync(client, SpeedUp, CityStatus.NotEnoughItems);

        await client.SendMessageAsync(Cancel, new ItemReq { item = new ItemSpec { itemId = queue.qid } });
        Assert.Equal(0, (await client.ExpectAsync(Cancel)).Status);
        var res = (await client.ExpectAsync(ResourcePush)).Decode<UserResource>();
        var cancelled = (await client.ExpectAsync(QueuePush)).Decode<UserQueue>();
        var hq = (await client.ExpectAsync(BuildingPush)).Decode<UserBuilding>();
        // The cancel refunds in full: all four amounts are back at their seed values.
        Assert.Equal((seed.Wood, seed.Stone, seed.Ore, seed.Food), (res.wood, res.stone, res.ore, res.food));
        // A cancelled queue reports pushState 2, unlike the 3 of a finished one, and the building
        // returns to state 0 at its old level.
        Assert.Equal((queue.qid, 2, 0), (cancelled.qid, cancelled.pushState, cancelled.lastTime));
        Assert.Equal((HqNow, 0), (hq.itemId, hq.state));
    }

    /// <summary>
    /// Shortens one upgrade in two ways, so the second step depends on the 30 s the first one
    /// leaves.
    /// </summary>
    [Fact]
    public async Task Speed_ups_with_items_then_with_diamonds()
    {
        await using var server = TestServer.Run();
        await using var client = await server.LoggedInAsync();
        var (_, queue, _) = await StartAsync(client, HqPosition, HqNext);
        // Single also requires that the seed lists this item exactly once.
        int owned = TestServer.Seed.Items.Single(i => i.Id == 200001).Count;

        // Two 60 s items: 30 s left, the building's finishTime moves with the queue's.
        await client.SendMessageAsync(SpeedUp, new BuildingReq { item1 = new ItemSpec { itemId = queue.qid }, item2 = new ItemSpec { itemId = 200001, itemCount = 2 } });
        var used = (await client.ExpectAsync(SpeedUp)).Decode<ItemSpec>();
        // The answer carries the count that remains, not the count used, and the item push repeats
        // it.
        Assert.Equal((200001, owned - 2), (used.itemId, used.itemCount));
        Assert.Equal(owned - 2, (await client.ExpectAsync(ItemPush)).Decode<ItemSpec>().itemCount);
        var shorter = (await client.ExpectAsync(QueuePush)).Decode<UserQueue>();
        var moved = (await client.ExpectAsync(BuildingPush)).Decode<UserBuilding>();
        // 150 - 2 × 60 = 30 s; pushState 0 marks a changed queue that is still running, which is
        // why the building stays in state 2.
        Assert.Equal((HqTime - 120, 0), (shorter.lastTime, shorter.pushState));
        Assert.Equal(shorter.finishTime, moved.finishTime);
        Assert.Equal(2, moved.state);

        // The rest lies within the free window, so the diamonds asked for are none.
        await client.SendMessageAsync(SpeedUp, new BuildingReq { item1 = new ItemSpec { itemId = queue.qid }, costRes = new UserResource() });
        Assert.Equal(0, (await client.ExpectAsync(SpeedUp)).Status);
        // The diamonds are unchanged, yet a resource push is still sent and has to be read before
        // the queue and the building.
        Assert.Equal(TestServer.Seed.Diamonds, (await client.ExpectAsync(ResourcePush)).Decode<UserResource>().gold);
        Assert.Equal(3, (await client.ExpectAsync(QueuePush)).Decode<UserQueue>().pushState);
        Assert.Equal(HqNext, (await client.ExpectAsync(BuildingPush)).Decode<UserBuilding>().itemId);
    }

    /// <summary>
    /// The account has no resources and 100 diamonds, so the same upgrade is tried unpaid, one
    /// diamond short and at the exact price.
    /// </summary>
    [Fact]
    public async Task Without_resources_the_free_upgrade_is_refused_and_diamonds_buy_what_is_missing()
    {
        var seed = TestServer.Seed;
        seed.Resources = new SeedResources();
        seed.Diamonds = 100;
        var time = new ManualClock(TestServer.Start);
        // Port 0 lets the system choose a free port, which server.Port gives once the server has
        // started.
        await using var server = new GameServer(new GameServerOptions { Port = 0, Seed = seed, Time = time, Log = _ => { } });
        server.Start();
        await using var client = await RawClient.ConnectAsync(server.Port);
        await client.LoginAsync();
        // Takes the frame of command 1 off the connection, so that the next frame read is the
        // answer to the upgrade.
        await client.ExpectAsync(1);

        await client.SendMessageAsync(Upgrade, Build(HqPosition, HqNext));
        await ExpectRefusedAsync(client, Upgrade, CityStatus.NotEnoughResources);

        // Wood 1250 = 1000 + 1000-item: 10; stone 12; ore 500 + 500-item: 12; food one 1000-item: 4; no time to pay.
        await client.SendMessageAsync(Upgrade, Build(HqPosition, HqNext, immediately: true, gold: 37));
        // The price is 10 + 12 + 12 + 4 = 38. An offer of 37 is refused although the account holds
        // 100, so it is the offered amount that falls short.
        await ExpectRefusedAsync(client, Upgrade, CityStatus.NotEnoughGold);
        await client.SendMessageAsync(Upgrade, Build(HqPosition, HqNext, immediately: true, gold: 38));
        Assert.Equal(0, (await client.ExpectAsync(Upgrade)).Status);
        // Only the price is taken: 62 diamonds remain.
        Assert.Equal(100 - 38, (await client.ExpectAsync(ResourcePush)).Decode<UserResource>().gold);
        var hq = (await client.ExpectAsync(BuildingPush)).Decode<UserBuilding>(); // finished at once: no queue
        Assert.Equal((HqNext, 0), (hq.itemId, hq.state));
    }
}
