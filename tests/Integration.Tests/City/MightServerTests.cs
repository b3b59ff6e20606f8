/*
 * Checks the might that MightWork.Compute derives from a player's buildings and troops, and when
 * the server reports it to a logged-in client. One test edits a PlayerState in memory and compares
 * the result with CityServerTests.SeedMight plus a delta. The others start a TestServer and read
 * its frames in the order they arrive, so the pushes and reply of one request must be consumed
 * before the next is examined. Training ends when a test advances server.Time, not by real
 * waiting.
 */
using Integration.Tests.Support;
using LocalServer.Commands;
using LocalServer.State;
using request;
using response;

namespace Integration.Tests.City;

/// <summary>The might the server works out from the city and the troops, and pushes whenever it changes.</summary>
public sealed class MightServerTests
{
    /// <summary>
    /// A reply comes back under the number of its request, so expecting Train or Ping reads the
    /// answer to that message.
    /// </summary>
    private const int Train = 162, Ping = 0;
    private const int QueuePush = 10001, ArmyPush = 10006, ResourcePush = 10002;
    /// <summary>
    /// The seconds are per soldier: 100 militia take 100 × 6 = 600 seconds.
    /// </summary>
    private const int Militia = 11, MilitiaSeconds = 6;

    // What one change of the seeded player does to its might (the headquarters at position 1 stands at level 5 with
    // 300 might a level; a militiaman has 1, an outrider 2).
    [Theory]
    [InlineData("nothing", 0)]
    [InlineData("a farm under construction on plot 13", 0)]
    [InlineData("the headquarters upgrading", 0)]
    [InlineData("the headquarters being removed", -1500)]
    [InlineData("200 militia marching", 0)]
    [InlineData("200 militia hidden in the shelter", 0)]
    [InlineData("200 militia wounded", -200)]
    [InlineData("500 militia in training", 0)]
    [InlineData("100 outriders trained", 200)]
    [InlineData("a soldier without a row", 0)]
    public void The_might_counts_what_stands_and_who_serves(string change, long delta)
    {
        var state = new PlayerState(TestServer.Seed, TestServer.StartSeconds);
        var militia = state.Armies[Militia];
        // "nothing" matches no case and leaves the seed as it is. A misspelt text would do the
        // same, so each InlineData text must equal its case label exactly.
        switch (change)
        {
            // A standing level 1 farm is worth 20 might, so a delta of 0 shows that state 1 keeps
            // the level from counting.
            case "a farm under construction on plot 13": state.Buildings[13] = new UserBuilding { position = 13, itemId = 100900, level = 1, state = 1 }; break;
            case "the headquarters upgrading": state.Buildings[1].state = 2; break;
            // State 3 takes away the whole building, 5 levels × 300 = 1500, while state 2 above
            // keeps the might of the level already reached.
            case "the headquarters being removed": state.Buildings[1].state = 3; break;
            // Moving soldiers between counters keeps their total, so the delta shows which
            // counters serve: march and hiding do, wounded does not (200 × 1 lost).
            case "200 militia marching": militia.freeCount -= 200; militia.march += 200; break;
            case "200 militia hidden in the shelter": militia.freeCount -= 200; militia.hiding += 200; break;
            case "200 militia wounded": militia.freeCount -= 200; militia.wounded += 200; break;
            case "500 militia in training": militia.training += 500; break;
            case "100 outriders trained": state.Armies[21].freeCount += 100; break;
            // No table row gives army 99 a might, so its 1000 soldiers add 0 instead of making
            // Compute fail.
            case "a soldier without a row": state.Armies[99] = new UserArmy { armyId = 99, freeCount = 1000 }; break;
        }

        Assert.Equal(CityServerTests.SeedMight + delta, MightWork.Compute(state, CityTables.Default));
    }

    [Fact]
    public async Task The_login_reply_carries_the_might_worked_out_whatever_the_seed_says()
    {
        var seed = TestServer.Seed;
        // A wrong stored power: if the login merely passed it on, the reply would say 1 instead of
        // SeedMight.
        seed.Power = 1;
        await using var server = TestServer.Run(seed);
        await using var client = await server.ConnectAsync();
        await client.LoginAsync();

        Assert.Equal(CityServerTests.SeedMight, (await client.ExpectAsync(1)).Decode<LoginResponse>().power);
        // Nothing changed since: no might push follows.
        await client.SendTextAsync(Ping, "ping");
        await client.ExpectAsync(Ping);
        await client.SendTextAsync(Ping, "ping");
        await client.ExpectAsync(Ping);
    }

    [Fact]
    public async Task Trained_soldiers_add_their_might_when_they_come_home_not_when_their_training_starts()
    {
        await using var server = TestServer.Run();
        await using var client = await server.LoggedInAsync();
        await client.SendBareStringAsync(500, "push");
        Assert.Equal(0, (await client.ExpectAsync(500)).Status);
        // Drains the pushes that follow the answer to "push", so that the reads below meet the
        // frames of the training.
        for (int i = 0; i < CityFinishPushTests.PushesAfterPush; i++) await client.ReadFrameAsync();

        await client.SendMessageAsync(Train, new BuildingReq { item1 = new common.ItemSpec { itemId = Militia, itemCount = 100 } });
        await client.ExpectAsync(ResourcePush);
        await client.ExpectAsync(QueuePush);
        Assert.Equal(0, (await client.ExpectAsync(Train)).Status);
        // The ping's answer is expected right after the Train reply, with no might push between:
        // soldiers in training add nothing yet.
        await client.SendTextAsync(Ping, "ping");
        await client.ExpectAsync(Ping);

        // The server must have set its training timer before the clock moves; a timer set
        // afterwards would count from the later time and not come due.
        await server.Time.WaitForPendingTimerAsync();
        server.Time.Advance(TimeSpan.FromSeconds(100 * MilitiaSeconds));
        Assert.Equal(3, (await client.ExpectAsync(QueuePush)).Decode<UserQueue>().pushState);
        // The 100 new militia join the 1200 already free.
        Assert.Equal(1300, (await client.ExpectAsync(ArmyPush)).Decode<UserArmy>().freeCount);
        Assert.Equal(CityServerTests.SeedMight + 100, await CityServerTests.ReadMightAsync(client));

        // Trained at once: the might push follows the answer.
        await client.SendMessageAsync(Train, new BuildingReq
        {
            item1 = new common.ItemSpec { itemId = Militia, itemCount = 50 }, isImmediately = true, costRes = new common.UserResource { gold = 5000 },
        });
        // Immediate training sends no queue push: the resources and the army come first, then the
        // reply.
        await client.ExpectAsync(ResourcePush);
        await client.ExpectAsync(ArmyPush);
        Assert.Equal(0, (await client.ExpectAsync(Train)).Status);
        // Both trainings count: 100 + 50 militia at 1 might each.
        Assert.Equal(CityServerTests.SeedMight + 150, await CityServerTests.ReadMightAsync(client));
    }
}
