/*
 * Talks to LocalServer with a raw client and checks the exact answers to item use and shop
 * purchases. Each test runs a server of its own, logs in, sends a request and reads the frames in
 * the order the server sends them: first the answer to the command, then the pushes. Expected
 * numbers are worked out from the seed and from the test clock, which moves only when a test
 * advances it. The refusal tests follow up with a valid request, whose numbers would be off if the
 * refused one had changed anything.
 */
using common;
using Integration.Tests.Support;
using LocalServer;
using LocalServer.Commands;
using LocalServer.Commands.Items;
using request;
using response;

namespace Integration.Tests.HeroesItems;

/// <summary>Item use (171) and the crystal shop (172) of LocalServer, over loopback, against the sample tables and seed.</summary>
public sealed class ItemServerTests
{
    private const int Use = 171, Buy = 172, Upgrade = 101;
    /// <summary>
    /// Numbers of the messages that the server sends unasked, after the answer to a command.
    /// </summary>
    private const int BuildingPush = 10000, QueuePush = 10001, ResourcePush = 10002, HeroPush = 10014, EnergyPush = 10016, StatePush = 10020;

    /// <summary>
    /// Item use travels in the same request type as a building upgrade. Here item1 holds the item
    /// and its count, while an upgrade puts the wanted building id there.
    /// </summary>
    private static BuildingReq UseReq(int itemId, int count) => new() { item1 = new ItemSpec { itemId = itemId, itemCount = count } };

    private static ItemReq BuyReq(int itemId, int count) => new() { item = new ItemSpec { itemId = itemId, itemCount = count } };

    /// <summary>
    /// The count at the start, before any use. Single throws unless the seed has exactly one entry
    /// with this id, so it suits seeded items only.
    /// </summary>
    private static int Owned(int itemId) => TestServer.Seed.Items.Single(i => i.Id == itemId).Count;

    /// <summary>
    /// Reads the answer to a command that must succeed, which means status 0, and returns the item
    /// with its new total count, not the amount used or bought.
    /// </summary>
    private static async Task<ItemSpec> AnsweredAsync(RawClient client, int command)
    {
        var reply = await client.ExpectAsync(command);
        Assert.Equal(0, reply.Status);
        return reply.Decode<ItemSpec>();
    }

    /// <summary>
    /// A refusal carries its status and an empty body, so there is nothing to decode.
    /// </summary>
    private static async Task RefusedAsync(RawClient client, int command, short status)
    {
        var frame = await client.ExpectAsync(command);
        Assert.Equal(status, frame.Status);
        Assert.Empty(frame.WireBody);
    }

    [Theory]
    [InlineData(210101, 2, 1, 2000L)] // 2 × 1000 wood
    [InlineData(210401, 5, 4, 5000L)] // 5 × 1000 food
    public async Task Resource_items_answer_the_count_left_then_the_resources(int itemId, int count, int type, long gained)
    {
        await using var server = TestServer.Run();
        await using var client = await server.LoggedInAsync();
        var seed = TestServer.Seed.Resources;

        await client.SendMessageAsync(Use, UseReq(itemId, count));

        Assert.Equal((itemId, Owned(itemId) - count), Spec(await AnsweredAsync(client, Use)));
        var res = (await client.ExpectAsync(ResourcePush)).Decode<UserResource>();
        // The type column picks the resource that grows: 1 for wood, 4 for food. The other one
        // must stay at its seed value, as must stone in both rows.
        Assert.Equal(type == 1 ? seed.Wood + gained : seed.Wood, res.wood);
        Assert.Equal(type == 4 ? seed.Food + gained : seed.Food, res.food);
        Assert.Equal(seed.Stone, res.stone);
    }

    [Fact]
    public async Task The_shield_sets_the_shield_state_and_a_second_replaces_it()
    {
        await using var server = TestServer.Run();
        await using var client = await server.LoggedInAsync();

        await client.SendMessageAsync(Use, UseReq(220003, 1));
        Assert.Equal(Owned(220003) - 1, (await AnsweredAsync(client, Use)).itemCount);
        var shield = (await client.ExpectAsync(StatePush)).Decode<UserState>();
        Assert.Equal((ItemCommands.ShieldState, TestServer.StartSeconds, TestServer.StartSeconds + 28800),
            (shield.effectId, shield.startTime, shield.endTime));

        server.Time.Advance(TimeSpan.FromHours(1));
        await client.SendMessageAsync(Use, UseReq(220003, 1));
        Assert.Equal(Owned(220003) - 2, (await AnsweredAsync(client, Use)).itemCount);
        var second = (await client.ExpectAsync(StatePush)).Decode<UserState>();
        // The second shield counts from the moment of use: 3600 + 28800 = 32400 seconds after the
        // start. Adding it to the first one's end would give 57600.
        Assert.Equal(TestServer.StartSeconds + 3600 + 28800, second.endTime);
    }

    [Fact]
    public async Task A_draught_restores_what_time_gave_and_adds_its_energy_past_the_maximum()
    {
        await using var server = TestServer.Run();
        await using var client = await server.LoggedInAsync();
        var energy = TestServer.Seed.Energy;

        // Two and a half restore steps pass: two points come back, the half step carries over.
        server.Time.Advance(TimeSpan.FromSeconds(energy.RestoreSeconds * 5 / 2));
        await client.SendMessageAsync(Use, UseReq(270001, 3));

        Assert.Equal(0, (await AnsweredAsync(client, Use)).itemCount);
        var pushed = (await client.ExpectAsync(EnergyPush)).Decode<EnergyInfo>();
        // Two full steps give twice RestorePoint, and three draughts of 10 add 30.
        Assert.Equal(energy.Current + 2 * energy.RestorePoint + 30, pushed.actionEnergy);
        // The sync time moves to the end of the second full step, not to the present. The half
        // step already waited thus still counts towards the next point.
        Assert.Equal(TestServer.StartSeconds + 2 * energy.RestoreSeconds, pushed.energySyncTime);
    }

    [Fact]
    public async Task A_time_item_shortens_the_running_upgrade_and_one_long_enough_finishes_it()
    {
        await using var server = TestServer.Run();
        await using var client = await server.LoggedInAsync();

        // Without running work a speed-up has nothing to act on.
        await client.SendMessageAsync(Use, UseReq(200001, 1));
        await RefusedAsync(client, Use, CityStatus.NotAllowed);

        // The headquarters' next level takes 150 s; one minute off leaves 90 s.
        await client.SendMessageAsync(Upgrade, new BuildingReq { position = 1, item1 = new ItemSpec { itemId = 100005 } });
        // An upgrade is followed by three pushes in a fixed order: resources, queue, building.
        // They are read here so that the later reads meet the frames of the speed-up.
        await client.ExpectAsync(Upgrade);
        await client.ExpectAsync(ResourcePush);
        var started = (await client.ExpectAsync(QueuePush)).Decode<UserQueue>();
        await client.ExpectAsync(BuildingPush);

        await client.SendMessageAsync(Use, UseReq(200001, 1));
        // Only one copy is gone after two requests, so the refused use above took nothing.
        Assert.Equal(Owned(200001) - 1, (await AnsweredAsync(client, Use)).itemCount);
        var shorter = (await client.ExpectAsync(QueuePush)).Decode<UserQueue>();
        // The clock stands still, so the time left is exactly 150 - 60 = 90 seconds. The same qid
        // shows that the running entry was changed and not replaced.
        Assert.Equal((started.qid, 90, started.finishTime - 60), (shorter.qid, shorter.lastTime, shorter.finishTime));
        Assert.Equal(shorter.finishTime, (await client.ExpectAsync(BuildingPush)).Decode<UserBuilding>().finishTime);

        await client.SendMessageAsync(Use, UseReq(200002, 1)); // five minutes: more than what is left
        await AnsweredAsync(client, Use);
        var finished = (await client.ExpectAsync(QueuePush)).Decode<UserQueue>();
        // 300 seconds against the 90 left: the remainder stops at 0 and does not go negative.
        Assert.Equal((3, 0), (finished.pushState, finished.lastTime));
        // The building now has the id that the upgrade asked for.
        Assert.Equal(100005, (await client.ExpectAsync(BuildingPush)).Decode<UserBuilding>().itemId);
    }

    [Fact]
    public async Task An_xp_tome_feeds_the_first_hero()
    {
        await using var server = TestServer.Run();
        await using var client = await server.LoggedInAsync();
        // The request names no hero, so the server picks one: the hero with the lowest id in the
        // seed.
        var first = TestServer.Seed.Heroes.OrderBy(h => h.Id).First();

        await client.SendMessageAsync(Use, UseReq(240001, 2));

        Assert.Equal(Owned(240001) - 2, (await AnsweredAsync(client, Use)).itemCount);
        var hero = (await client.ExpectAsync(HeroPush)).Decode<UserHero>();
        // Two tomes give 1000 experience, 500 each.
        Assert.Equal((first.Id, first.Exp + 1000), (hero.heroId, hero.heroExp));
    }

    /// <summary>
    /// Different causes give different statuses. Counts below one and unknown items are malformed,
    /// too few copies is NotEnoughItems, and items that exist but cannot be used this way are
    /// NotAllowed.
    /// </summary>
    [Theory]
    [InlineData(210101, 4, CityStatus.NotEnoughItems)] // 3 owned
    [InlineData(210101, 0, ServerStatus.MalformedBody)]
    [InlineData(210101, -1, ServerStatus.MalformedBody)]
    [InlineData(999999, 1, ServerStatus.MalformedBody)] // no such item
    [InlineData(210102, 1, CityStatus.NotEnoughItems)] // none owned
    [InlineData(220001, 1, CityStatus.NotAllowed)] // city moves go through the teleport request
    [InlineData(250001, 1, CityStatus.NotAllowed)] // fragments are not used from the bag
    public async Task Refused_uses_change_nothing(int itemId, int count, short status)
    {
        await using var server = TestServer.Run();
        await using var client = await server.LoggedInAsync();

        await client.SendMessageAsync(Use, UseReq(itemId, count));
        await RefusedAsync(client, Use, status);

        // The bag is as it was: a resource item still has all its copies.
        await client.SendMessageAsync(Use, UseReq(210101, 3));
        Assert.Equal(0, (await AnsweredAsync(client, Use)).itemCount);
    }

    [Fact]
    public async Task The_shop_charges_diamonds_and_answers_the_new_count_then_the_diamonds_left()
    {
        await using var server = TestServer.Run();
        await using var client = await server.LoggedInAsync();
        long diamonds = TestServer.Seed.Diamonds;

        await client.SendMessageAsync(Buy, BuyReq(210102, 3)); // 20 each, none owned
        Assert.Equal((210102, 3), Spec(await AnsweredAsync(client, Buy)));
        Assert.Equal(diamonds - 60, (await client.ExpectAsync(ResourcePush)).Decode<UserResource>().gold);

        await client.SendMessageAsync(Buy, BuyReq(220003, 2)); // 300 each, added to the two owned
        Assert.Equal((220003, Owned(220003) + 2), Spec(await AnsweredAsync(client, Buy)));
        // Both purchases add up: 3 × 20 + 2 × 300 = 660.
        Assert.Equal(diamonds - 660, (await client.ExpectAsync(ResourcePush)).Decode<UserResource>().gold);
    }

    /// <summary>
    /// An unknown item is NotAllowed here, while item use calls it malformed. The largest int is
    /// turned down for its count, with another status than a purchase that is merely too dear.
    /// </summary>
    [Theory]
    [InlineData(200008, 1, CityStatus.NotAllowed)] // price -1: not sold
    [InlineData(999999, 1, CityStatus.NotAllowed)]
    [InlineData(200007, 10, CityStatus.NotEnoughGold)] // 5500 diamonds for 5000 owned
    [InlineData(200001, 0, ServerStatus.MalformedBody)]
    [InlineData(200001, int.MaxValue, ServerStatus.MalformedBody)]
    public async Task Refused_purchases_charge_nothing(int itemId, int count, short status)
    {
        await using var server = TestServer.Run();
        await using var client = await server.LoggedInAsync();

        await client.SendMessageAsync(Buy, BuyReq(itemId, count));
        await RefusedAsync(client, Buy, status);

        await client.SendMessageAsync(Buy, BuyReq(200001, 1));
        await AnsweredAsync(client, Buy);
        // This item costs one diamond, so the balance is one below the seed only if the refused
        // purchase charged nothing.
        Assert.Equal(TestServer.Seed.Diamonds - 1, (await client.ExpectAsync(ResourcePush)).Decode<UserResource>().gold);
    }

    /// <summary>
    /// Tuples compare by value, so one assertion covers id and count and a failure shows both.
    /// </summary>
    private static (int, int) Spec(ItemSpec spec) => (spec.itemId, spec.itemCount);
}
