/*
 * Runs LocalServer in the test process and hides soldiers through a logged-in raw client, checking
 * both the messages that come back and the server's own state. Both tests start a fresh server, so
 * the army counts they rely on are the starting ones. The first follows one hiding from request to
 * return by moving the server's clock; the second sends bad requests and looks for side effects.
 */
using Integration.Tests.Support;


namespace Integration.Tests.World;

/// <summary>Hiding soldiers in the shelter (164) on LocalServer: the choice checked whole, the queue, the return.</summary>
public sealed class ShelterServerTests
{
    private const int Hide = 164, QueuePush = 10001, PushCmd = 500, ArmyListPush = 10010;

    /// <summary>
    /// The code selects the hiding time: code 2 gives the 14400 seconds the first test reads from
    /// the queue.
    /// </summary>
    private static request.ArmyListReq Request(int code, params (int Id, int Count)[] armies)
    {
        var req = new request.ArmyListReq { code = code };
        req.armyList.AddRange(armies.Select(a => new request.ItemReq { item = new common.ItemSpec { itemId = a.Id, itemCount = a.Count } }));
        return req;
    }

    [Fact]
    public async Task Hiding_moves_the_soldiers_into_hiding_for_the_chosen_duration_and_they_come_back_after_it()
    {
        await using var server = TestServer.Run();
        await using var client = await server.LoggedInAsync();
        // A count of 0, as for army 12 here, is accepted beside a real one.
        await client.SendMessageAsync(Hide, Request(2, (11, 200), (12, 0)));

        var list = (await client.ExpectAsync(Hide)).Decode<response.UserArmyList>();
        var queue = (await client.ExpectAsync(QueuePush)).Decode<response.UserQueue>();
        var swords = list.armyList.Single(a => a.armyId == 11);
        // Hidden soldiers leave the free count: 1000 free and 200 hiding add up to the 1200 free
        // after the return.
        Assert.Equal((1000L, 200), (swords.freeCount, swords.hiding));
        Assert.Equal((10, 14400), (queue.type, queue.finishTime - queue.startTime));

        // Another hiding while this one runs is refused.
        await client.SendMessageAsync(Hide, Request(1, (12, 10)));
        Assert.NotEqual(0, (await client.ExpectAsync(Hide)).Status);

        server.Time.Advance(TimeSpan.FromSeconds(14400));
        await client.SendBareStringAsync(PushCmd, "push");
        await client.ExpectAsync(PushCmd);
        await client.ExpectAsync(10002);
        var armies = (await client.ExpectAsync(ArmyListPush)).Decode<response.UserArmyList>();
        Assert.Equal((1200L, 0), (armies.armyList.Single(a => a.armyId == 11).freeCount, armies.armyList.Single(a => a.armyId == 11).hiding));
    }

    /// <summary>
    /// The rows spoil one thing at a time: the code (0, 5), the count (5000 where army 11 has 1200,
    /// or -3), or the army id (99).
    /// </summary>
    [Theory]
    [InlineData(0, 11, 10)]
    [InlineData(5, 11, 10)]
    [InlineData(1, 11, 5000)]
    [InlineData(1, 99, 10)]
    [InlineData(1, 11, -3)]
    public async Task A_bad_hiding_is_refused_and_changes_nothing(int code, int id, int count)
    {
        await using var server = TestServer.Run();
        await using var client = await server.LoggedInAsync();
        // The valid 100 of army 12 come first, so a server that moved soldiers entry by entry
        // would have taken them before meeting the bad entry; the 600 below shows it did not.
        await client.SendMessageAsync(Hide, Request(code, (12, 100), (id, count)));
        Assert.NotEqual(0, (await client.ExpectAsync(Hide)).Status);
        lock (server.Server.Players.SyncRoot)
        {
            Assert.Equal(600, server.Server.State.Armies[12].freeCount);
            Assert.DoesNotContain(server.Server.State.Queues.Values, q => q.type == 10);
        }
    }
}
