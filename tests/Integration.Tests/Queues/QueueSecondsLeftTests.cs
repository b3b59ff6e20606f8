/*
 * Runs LocalServer on a clock that the test moves by hand and compares the seconds left in its
 * queue records with the time that has passed. One test starts a queue of each kind, advances the
 * clock and logs in again on a second connection; the other shortens a training queue with an item
 * and checks the pushed record. QueueAsync picks the queue push out of the other frames. Both
 * logins use the same device id, which is how the second one gets to see the queue of the first.
 */
using common;
using Integration.Tests.Support;
using request;
using response;

namespace Integration.Tests.Queues;

/// <summary>
/// Every queue record LocalServer sends carries the seconds really left at the time it is sent: a login some time
/// after a queue started shows it part way, never at its whole length again.
/// </summary>
public sealed class QueueSecondsLeftTests
{
    private const int Login = 1, QueuePush = 10001, Upgrade = 101, Train = 162, Treat = 163, Hide = 164, SpeedUp = 112;
    private const string Device = "queue-device";

    private static ItemReq Entry(int soldier, int count) => new() { item = new ItemSpec { itemId = soldier, itemCount = count } };

    /// <summary>
    /// Each case is a function, so the request is built when the test runs, and the name only
    /// labels a failure.
    /// </summary>
    public static TheoryData<string, int, Func<object>> Kinds => new()
    {
        { "building", Upgrade, () => new BuildingReq { position = 1, item1 = new ItemSpec { itemId = 100005 }, costRes = new UserResource() } },
        { "training", Train, () => new BuildingReq { item1 = new ItemSpec { itemId = 11, itemCount = 500 }, costRes = new UserResource() } },
        { "healing", Treat, () => new ArmyListReq { armyList = { Entry(11, 30), Entry(21, 10) }, costRes = new UserResource() } },
        { "shelter", Hide, () => new ArmyListReq { armyList = { Entry(12, 100) }, code = 1 } },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task A_new_login_sends_the_seconds_left_not_the_whole_length(string kind, int command, Func<object> request)
    {
        await using var server = TestServer.Run();
        await using var first = await server.LoggedInAsync(Device);
        await first.SendAsync(command, RawClient.Encode(request()));
        var started = await QueueAsync(first);
        // The clock is about to move by 37 s, so a queue longer than 40 s is sure to be still
        // running at the second login.
        Assert.True(started.lastTime > 40, $"{kind}: {started.lastTime} s");

        server.Time.Advance(TimeSpan.FromSeconds(37));
        await using var again = await server.ConnectAsync();
        await again.SendMessageAsync(Login, NewLogin());
        var login = (await again.ExpectAsync(Login)).Decode<LoginResponse>();

        var queue = login.queues.Single(q => q.qid == started.qid);
        // The finish time is a fixed moment and must not move, while the seconds left shrink: a
        // queue of 100 s would now show 63. The kind is in both tuples only to name the case in a
        // failure.
        Assert.Equal((kind, started.lastTime - 37, started.finishTime), (kind, queue.lastTime, queue.finishTime));
    }

    [Fact]
    public async Task A_queue_pushed_after_a_speed_up_counts_from_the_time_it_is_sent()
    {
        await using var server = TestServer.Run();
        await using var client = await server.LoggedInAsync(Device);
        await client.SendMessageAsync(Train, new BuildingReq { item1 = new ItemSpec { itemId = 11, itemCount = 500 }, costRes = new UserResource() });
        var started = await QueueAsync(client);

        // Item 200001 takes a minute off.
        server.Time.Advance(TimeSpan.FromSeconds(100));
        // The first item slot carries the id of the queue to shorten, the second the speed-up item
        // and how many to use.
        await client.SendMessageAsync(SpeedUp, new BuildingReq { item1 = new ItemSpec { itemId = started.qid }, item2 = new ItemSpec { itemId = 200001, itemCount = 1 } });
        var pushed = await QueueAsync(client);

        Assert.Equal(started.qid, pushed.qid);
        // The finish time is absolute and the clock stands at StartSeconds + 100, so their
        // difference is what is left at the time of sending.
        Assert.Equal(pushed.finishTime - (TestServer.StartSeconds + 100), pushed.lastTime);
        // The same figure from the other side: 100 s have passed and the item took 60, so a queue
        // that started with 500 s would show 340.
        Assert.Equal(started.lastTime - 100 - 60, pushed.lastTime);
    }

    private static LoginReq NewLogin()
    {
        var login = RawClient.NewLogin();
        login.deviceId = Device;
        return login;
    }

    private static async Task<UserQueue> QueueAsync(RawClient client)
    {
        // Replies and other pushes may come before the queue push and are skipped, but each must
        // have status 0. The limit of 20 frames turns a missing push into an error instead of
        // endless reading.
        for (int i = 0; i < 20; i++)
        {
            var frame = await client.ReadFrameAsync();
            Assert.Equal(0, frame.Status);
            if (frame.CommandId == QueuePush) return frame.Decode<UserQueue>();
        }

        throw new InvalidOperationException("no queue push");
    }
}
