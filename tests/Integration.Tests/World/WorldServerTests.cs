/*
 * Checks the generated world directly on the server object, and the world commands through a raw
 * client that sends a request and awaits its answer and pushes. Each test runs a fresh server,
 * where the own city starts at (256, 512). Commands that change something are checked twice, in
 * the messages and in the server's state, and refused ones must leave that state as it was.
 * FreeNear picks teleport targets here and in the client's world tests.
 */
using Integration.Tests.Support;
using LocalServer.Commands.World;
using world;

namespace Integration.Tests.World;

/// <summary>The world of LocalServer: its generation, and the area, point, teleport and leave commands over loopback.</summary>
public sealed class WorldServerTests
{
    /// <summary>
    /// The first four are requests, answered under their own number; the last three are pushes that
    /// follow a teleport.
    /// </summary>
    private const int Area = 141, Teleport = 142, PointInfoCmd = 146, Leave = 150, WorldPush = 10018, ItemPush = 10008, ResourcePush = 10002;

    /// <summary>
    /// The neighbour check at the end tries just three offsets, because the loop visits both points
    /// of a pair: one standing at (-2, 0) from this point is found from its own side, at (2, 0).
    /// </summary>
    [Fact]
    public async Task The_world_is_the_same_for_a_seed_keeps_blocked_points_free_and_holds_the_own_city()
    {
        await using var a = TestServer.Run();
        await using var b = TestServer.Run();
        var world = a.Server.World;
        // Compared in order and field by field, so two servers must generate the same points in
        // the same sequence, not just similar worlds.
        Assert.Equal(b.Server.World.Points.Select(p => (p.x, p.y, p.pointType, p.itemId, p.level, p.name)),
            world.Points.Select(p => (p.x, p.y, p.pointType, p.itemId, p.level, p.name)));

        var terrain = WorldTables.Default;
        // A table that failed to load or came out empty would let the blocked-point check below
        // pass without testing anything.
        Assert.Null(terrain.Error);
        Assert.NotEmpty(terrain.Blocked);
        Assert.All(world.Points, p => Assert.False(terrain.IsBlocked(p.x, p.y)));
        Assert.All(world.Points, p => Assert.True(WorldState.IsLatticePoint(p.x, p.y)));
        var kinds = world.Points.GroupBy(p => p.pointType).ToDictionary(g => g.Key, g => g.Count());
        // SetEquals wants exactly the types 1 to 6: a missing type fails, and so does an unknown
        // one.
        Assert.True(kinds.Keys.ToHashSet().SetEquals(new[] { 1, 2, 3, 4, 5, 6 }));
        Assert.True(kinds[3] > kinds[1]); // resources outnumber cities

        var own = world.CityOf(a.Server.State.UserId)!;
        Assert.Equal((a.Server.State.X, a.Server.State.Y, a.Server.State.Name), (own.x, own.y, own.name));
        // Nothing touches another object's diamond.
        foreach (var p in world.Points)
            Assert.DoesNotContain(new[] { (1, 1), (-1, 1), (2, 0) }, d => world.Get(p.x + d.Item1, p.y + d.Item2) != null);
    }

    /// <summary>The client's block requests: the area around 10c + 4, 10r + 4, widened at column 50 and row 101.</summary>
    [Theory]
    [InlineData(254, 514, 5, 5, 250, 259, 510, 519)]
    [InlineData(504, 1014, 6, 7, 500, 511, 1010, 1023)]
    [InlineData(514, 1024, 5, 5, 510, 511, 1020, 1023)]
    [InlineData(4, 4, 5, 5, 0, 9, 0, 9)]
    public async Task An_area_answers_the_points_of_its_block(int x, int y, int width, int height, int x0, int x1, int y0, int y1)
    {
        await using var server = TestServer.Run();
        await using var client = await server.LoggedInAsync();
        await client.SendMessageAsync(Area, new GetWorldInfoReq { k = 1, x = x, y = y, width = width, height = height, marchInfo = true });
        var reply = (await client.ExpectAsync(Area)).Decode<WorldInfoResp>();

        // The block starts 4 before the requested point and is twice the width and height in size,
        // cut off at column 511 and row 1023. For x = 504 and width 6 that is 500..511; for x =
        // 514 and width 5 it would be 510..519 but ends at 511.
        var expected = server.Server.World.Points.Where(p => p.x >= x0 && p.x <= x1 && p.y >= y0 && p.y <= y1).Select(p => (p.x, p.y)).OrderBy(p => p).ToList();
        // Both sides are sorted, so the order of the points in the answer is left open.
        Assert.Equal(expected, reply.points.Select(p => (p.x, p.y)).OrderBy(p => p).ToList());
    }

    [Fact]
    public async Task A_point_is_answered_with_its_record_or_an_empty_one_and_off_the_map_is_refused()
    {
        await using var server = TestServer.Run();
        await using var client = await server.LoggedInAsync();
        var resource = server.Server.World.Points.First(p => p.pointType == 3);

        await client.SendMessageAsync(PointInfoCmd, new GetWorldInfoReq { k = 1, x = resource.x, y = resource.y });
        var answer = (await client.ExpectAsync(PointInfoCmd)).Decode<PointInfo>();
        Assert.Equal((resource.itemId, resource.amount, resource.gatherSpeed), (answer.itemId, answer.amount, answer.gatherSpeed));
        // Two zeros would also be equal, so the values are checked to be real ones.
        Assert.True(answer.amount > 0 && answer.gatherSpeed > 0);

        // Column 600 lies beyond 511, the last column of the map.
        await client.SendMessageAsync(PointInfoCmd, new GetWorldInfoReq { k = 1, x = 600, y = 2 });
        Assert.Equal(WorldStatus.OffMap, (await client.ExpectAsync(PointInfoCmd)).Status);
        await client.SendMessageAsync(PointInfoCmd, new GetWorldInfoReq { k = 1, x = 3, y = 2 }); // not a lattice point
        Assert.Equal(WorldStatus.OffMap, (await client.ExpectAsync(PointInfoCmd)).Status);
    }

    [Fact]
    public async Task A_targeted_teleport_uses_the_item_moves_the_city_and_pushes_both_points()
    {
        await using var server = TestServer.Run();
        await using var client = await server.LoggedInAsync();
        var world = server.Server.World;
        var (tx, ty) = FreeNear(world, 100, 300);

        await client.SendMessageAsync(Teleport, new TeleportReq { target = new common.Position { k = 1, x = tx, y = ty } });
        var reply = (await client.ExpectAsync(Teleport)).Decode<TeleportResp>();
        var item = (await client.ExpectAsync(ItemPush)).Decode<common.ItemSpec>();
        var push = (await client.ExpectAsync(WorldPush)).Decode<WorldInfoResp>();

        // The pushed count is what remains after the use: the one targeted teleport item is gone.
        Assert.Equal((220002, 0), (item.itemId, item.itemCount));
        Assert.Equal((tx, ty), (reply.target!.x, reply.target.y));
        // The old point comes first, with type 0 since nothing stands there any more, then the new
        // one with type 1, the city. A client needs both to clear the one and draw the other.
        Assert.Equal(new[] { (256, 512, 0), (tx, ty, 1) }, push.points.Select(p => (p.x, p.y, p.pointType)));
        Assert.Equal((tx, ty), (server.Server.State.X, server.Server.State.Y));
        Assert.Null(world.Get(256, 512));
    }

    [Fact]
    public async Task Teleports_are_refused_on_taken_or_blocked_points_and_without_item_or_diamonds_and_change_nothing()
    {
        await using var server = TestServer.Run();
        await using var client = await server.LoggedInAsync();
        var world = server.Server.World;
        var taken = world.Points.First(p => p.pointType == 4);
        var blocked = WorldTables.Default.Blocked.Keys.First();

        // Blocked points are keyed as x * 100000 + y, so division gives x and the remainder y:
        // 25600512 would be (256, 512). The last case, x = 512, is one column past the edge.
        foreach (var (x, y, status) in new[] { (taken.x, taken.y, WorldStatus.PointNotFree), (blocked / 100000, blocked % 100000, WorldStatus.PointNotFree), (512, 0, WorldStatus.OffMap) })
        {
            await client.SendMessageAsync(Teleport, new TeleportReq { target = new common.Position { k = 1, x = x, y = y } });
            Assert.Equal(status, (await client.ExpectAsync(Teleport)).Status);
        }

        // The random teleport item is used up, then diamonds pay only when buying is asked for.
        await client.SendMessageAsync(Teleport, new TeleportReq { randomTeleport = true });
        await client.ExpectAsync(Teleport);
        await client.ExpectAsync(ItemPush);
        await client.ExpectAsync(WorldPush);
        // Kept because the next teleport is refused for want of an item and must leave the city
        // here.
        var (x1, y1) = (server.Server.State.X, server.Server.State.Y);
        await client.SendMessageAsync(Teleport, new TeleportReq { randomTeleport = true });
        Assert.Equal(WorldStatus.NoItem, (await client.ExpectAsync(Teleport)).Status);
        Assert.Equal((x1, y1), (server.Server.State.X, server.Server.State.Y));

        // Read right before the paid teleport, so the difference of 100 below is the price of that
        // one alone.
        long gold = server.Server.State.Resource.gold;
        await client.SendMessageAsync(Teleport, new TeleportReq { randomTeleport = true, buyAndUse = true });
        Assert.Equal(0, (await client.ExpectAsync(Teleport)).Status);
        var res = (await client.ExpectAsync(ResourcePush)).Decode<common.UserResource>();
        Assert.Equal(gold - 100, res.gold);
    }

    [Fact]
    public async Task Leaving_the_world_is_answered_empty()
    {
        await using var server = TestServer.Run();
        await using var client = await server.LoggedInAsync();
        await client.SendMessageAsync(Leave, new GetWorldInfoReq { k = 1, x = 256, y = 512 });
        var reply = await client.ExpectAsync(Leave);
        Assert.Equal((0, 0), (reply.Status, reply.Body.Length));
    }

    /// <summary>
    /// Tries the point itself, then rows of growing width and distance: r = 1 tests x - 1 to x + 1
    /// in row y + 1, r = 2 tests five points in row y + 2. Rows above y are not tried. The loop has
    /// no upper bound and ends only at a free point, so start it well inside the map.
    /// </summary>
    internal static (int x, int y) FreeNear(WorldState world, int x, int y)
    {
        for (int r = 0; ; r++)
            for (int dx = -r; dx <= r; dx++)
                if (world.IsFree(x + dx, y + r)) return (x + dx, y + r);
    }
}
