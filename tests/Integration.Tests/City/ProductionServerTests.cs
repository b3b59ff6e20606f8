using common;
using Integration.Tests.Support;
using LocalServer.Commands;
using request;
using response;

namespace Integration.Tests.City;

/// <summary>LocalServer's production and building buffs, over loopback against the sample tables, seen through resource items.</summary>
public sealed class ProductionServerTests
{
    private const int Create = 100, ItemUse = 171;
    private const int ResourcePush = 10002, BuildingPush = 10000;

    // The seed's hourly output: food 1220 (farms at levels 4 and 3), wood 840, stone 410, ore 280, silver 180.
    private static readonly long[] SeedOutput = { 1220, 840, 410, 280, 180 };

    // Wood items: 210101 gives 1000 (three owned); 200001 is a time item.
    private const int WoodItem = 210101, WoodItemAmount = 1000, WoodItemsOwned = 3, TimeItem = 200001;

    private static BuildingReq Use(int itemId, int count) => new() { item1 = new ItemSpec { itemId = itemId, itemCount = count } };

    private static long[] Growing(UserResource r) => new[] { r.food, r.wood, r.stone, r.ore, r.silver };

    [Fact]
    public async Task Resources_grow_at_the_output_of_the_buildings_and_a_resource_item_adds_its_amount()
    {
        await using var server = TestServer.Run();
        await using var client = await server.LoggedInAsync();
        var seed = TestServer.Seed.Resources;

        server.Time.Advance(TimeSpan.FromHours(1));
        await client.SendMessageAsync(ItemUse, Use(WoodItem, 2));

        var spec = (await client.ExpectAsync(ItemUse)).Decode<ItemSpec>();
        var res = (await client.ExpectAsync(ResourcePush)).Decode<UserResource>();
        Assert.Equal((WoodItem, WoodItemsOwned - 2), (spec.itemId, spec.itemCount));
        Assert.Equal(
            new[] { seed.Food + SeedOutput[0], seed.Wood + SeedOutput[1] + 2 * WoodItemAmount, seed.Stone + SeedOutput[2], seed.Ore + SeedOutput[3], seed.Silver + SeedOutput[4] },
            Growing(res));

        // Half a minute later: food grows by 1220 × 30 / 3600 = 10.17, so 10 whole units and a fraction carried.
        server.Time.Advance(TimeSpan.FromSeconds(30));
        await client.SendMessageAsync(ItemUse, Use(WoodItem, 1));
        await client.ExpectAsync(ItemUse);
        var later = (await client.ExpectAsync(ResourcePush)).Decode<UserResource>();
        Assert.Equal(res.food + 10, later.food);
    }

    [Theory]
    [InlineData(WoodItem, 0, 2)] // nothing to use
    [InlineData(WoodItem, WoodItemsOwned + 1, CityStatus.NotEnoughItems)]
    [InlineData(TimeItem, 1, CityStatus.NotAllowed)]
    [InlineData(999999, 1, 2)]
    public async Task A_refused_item_use_changes_nothing(int itemId, int count, short status)
    {
        await using var server = TestServer.Run();
        await using var client = await server.LoggedInAsync();

        await client.SendMessageAsync(ItemUse, Use(itemId, count));
        var refusal = await client.ExpectAsync(ItemUse);

        Assert.Equal(status, refusal.Status);
        lock (server.Server.State.SyncRoot)
        {
            Assert.Equal(WoodItemsOwned, server.Server.State.Items[WoodItem]);
            Assert.Equal(TestServer.Seed.Resources.Wood, server.Server.State.Resource.wood);
        }
    }

    [Fact]
    public async Task A_farm_built_at_once_on_an_empty_plot_adds_its_output_and_capacity_to_the_buffs()
    {
        await using var server = TestServer.Run();
        await using var client = await server.LoggedInAsync();

        // Plot 13 is an empty field; a farm's first level grants 400 food per hour and 6000 food capacity.
        await client.SendMessageAsync(Create, new BuildingReq
        {
            position = 13, item1 = new ItemSpec { itemId = 100900 }, isImmediately = true, costRes = new UserResource { gold = 5000 },
        });

        Assert.Equal(0, (await client.ExpectAsync(Create)).Status);
        await client.ExpectAsync(ResourcePush);
        var farm = (await client.ExpectAsync(BuildingPush)).Decode<UserBuilding>();
        Assert.Equal((13, 100900, 0), (farm.position, farm.itemId, farm.state));
        Assert.Equal(new[] { (15000, 1620L), (16000, 23300L + 6000) }, await CityServerTests.ReadBuffsAsync(client, 2));
        // The new farm stands: its first level's 20 might.
        Assert.Equal(CityServerTests.SeedMight + 20, await CityServerTests.ReadMightAsync(client));

        // The new rate counts from now on: an hour later the food has grown by 1620.
        long food;
        lock (server.Server.State.SyncRoot) food = server.Server.State.Resource.food;
        server.Time.Advance(TimeSpan.FromHours(1));
        await client.SendMessageAsync(ItemUse, Use(WoodItem, 1));
        await client.ExpectAsync(ItemUse);
        Assert.Equal(food + 1620, (await client.ExpectAsync(ResourcePush)).Decode<UserResource>().food);
    }

    [Theory]
    [InlineData(19, 101400, 0)]  // a plot of the city that the seed leaves out is an empty plot
    [InlineData(99, 101400, 2)]  // no plot of the city
    public async Task A_construction_goes_to_any_plot_of_the_city_and_nowhere_else(int position, int target, short status)
    {
        await using var server = TestServer.Run();
        await using var client = await server.LoggedInAsync();

        await client.SendMessageAsync(Create, new BuildingReq { position = position, item1 = new ItemSpec { itemId = target }, costRes = new UserResource() });

        Assert.Equal(status, (await client.ExpectAsync(Create)).Status);
        lock (server.Server.State.SyncRoot) Assert.Equal(status == 0, server.Server.State.Buildings.ContainsKey(position));
    }
}
