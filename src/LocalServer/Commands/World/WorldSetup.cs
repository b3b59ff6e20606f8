using LocalServer.State;

namespace LocalServer.Commands.World;

/// <summary>Makes the world of a server: the seeded player's city placed first, then the rest generated around it.</summary>
public static class WorldSetup
{
    public const int DefaultSeed = 20251229;

    /// <summary>The shield state effect; its end time is the city's shield time.</summary>
    public const int ShieldState = 900000;

    public static WorldState Create(int seed, PlayerState player)
    {
        var tables = WorldTables.Default;
        var world = new WorldState(seed, player.Kingdom, tables);
        PlaceCity(world, player);
        world.Generate();
        return world;
    }

    /// <summary>Puts the player's city on the map (where the player stands, or the nearest free point) and keeps the player's position in step.</summary>
    public static void PlaceCity(WorldState world, PlayerState player)
    {
        int level = player.Buildings.TryGetValue(1, out var hq) ? hq.level : 1;
        int shield = player.States.TryGetValue(ShieldState, out var s) ? s.endTime : 0;
        var city = world.PlaceCity(player.UserId, player.Name, level, player.X, player.Y, shield);
        if (city == null) return;
        player.X = city.x;
        player.Y = city.y;
    }
}
