using System.Runtime.CompilerServices;
using LocalServer.State;

namespace LocalServer.Commands.World;

/// <summary>
/// Makes the shared world of a server and keeps every player's city on it: the seeded player's city is placed first,
/// the row it stands on is left free for the cities of later devices (which the server lines up along it), the rest
/// is generated around them, and a player's city is placed when a world command first meets that player.
/// </summary>
public static class WorldSetup
{
    public const int DefaultSeed = 20251229;

    /// <summary>The shield state effect; its end time is the city's shield time.</summary>
    public const int ShieldState = 900000;

    private static readonly ConditionalWeakTable<Players, WorldState> Worlds = new();

    public static WorldState Create(int seed, Players players)
    {
        var first = players.First;
        var world = new WorldState(seed, first.Kingdom, WorldTables.Default) { ReservedRow = first.Y };
        Worlds.AddOrUpdate(players, world);
        PlaceCity(world, first);
        world.Generate();
        return world;
    }

    /// <summary>The world of the players, with every player's city on it (callers hold the players' lock).</summary>
    public static WorldState Of(Players players)
    {
        var world = Worlds.GetValue(players, p => Create(DefaultSeed, p));
        foreach (var player in players.All)
        {
            if (!world.HasCity(player.UserId)) PlaceCity(world, player);
        }

        return world;
    }

    /// <summary>Puts the player's city on the map (where the player stands, or the nearest free point) and keeps the player's position in step.</summary>
    public static void PlaceCity(WorldState world, PlayerState player)
    {
        int level = player.Buildings.TryGetValue(1, out var hq) ? hq.level : 1;
        int shield = player.States.TryGetValue(ShieldState, out var s) ? s.endTime : 0;
        var city = world.PlaceCity(player.UserId, player.Name, level, player.X, player.Y, shield);
        MarchWork.Bind(player, world);
        if (city == null) return;
        player.X = city.x;
        player.Y = city.y;
        // A new player's city appears on the maps of the players already there.
        var push = new world.WorldInfoResp { k = world.Kingdom };
        push.points.Add(city);
        WorldPushes.ToOthers(world, player, Network.TcpServerGameCmds.WORLD_INFO, push);
    }
}
