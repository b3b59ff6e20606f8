using System.Runtime.CompilerServices;
using LocalServer.Framing;
using LocalServer.State;
using Network;

namespace LocalServer.Commands.World;

/// <summary>
/// What one player's change of the shared world shows every other player with a city on it: changed points (10018)
/// and march records (10007). Each frame is encoded once and queued, under the players' lock, for every other player;
/// a connection takes its player's queue after its own answer, on its timer or when the march clock has queued
/// something, and writes it outside the lock, in the order the changes happened. A queue that nobody takes (a player
/// gone offline) keeps only its latest frames.
/// </summary>
internal static class WorldPushes
{
    /// <summary>The most frames kept for one player who is not taking them.</summary>
    public const int Limit = 512;

    private static readonly ConditionalWeakTable<WorldState, List<PlayerState>> PlayersOf = new();
    private static readonly ConditionalWeakTable<PlayerState, Queue<ServerFrame>> QueuesOf = new();

    /// <summary>The player sees the world's changes from now on (called when the player's city is placed).</summary>
    public static void Bind(PlayerState player, WorldState world)
    {
        var players = PlayersOf.GetValue(world, _ => new List<PlayerState>());
        lock (players)
        {
            if (!players.Contains(player)) players.Add(player);
        }
    }

    /// <summary>Queues the push for every player of the world but <paramref name="from"/>.</summary>
    public static void ToOthers<T>(WorldState world, PlayerState? from, TcpServerGameCmds command, T message)
    {
        if (!PlayersOf.TryGetValue(world, out var players)) return;
        ServerFrame? frame = null;
        lock (players)
        {
            foreach (var player in players)
            {
                if (player == from) continue;
                frame ??= ServerFrame.Message((int)command, message);
                var queue = QueuesOf.GetValue(player, _ => new Queue<ServerFrame>());
                if (queue.Count >= Limit) queue.Dequeue();
                queue.Enqueue(frame);
            }
        }
    }

    /// <summary>Queues the push for one player (a defender's losses, say).</summary>
    public static void ToPlayer<T>(WorldState world, PlayerState player, TcpServerGameCmds command, T message)
    {
        if (!PlayersOf.TryGetValue(world, out var players)) return;
        lock (players)
        {
            var queue = QueuesOf.GetValue(player, _ => new Queue<ServerFrame>());
            if (queue.Count >= Limit) queue.Dequeue();
            queue.Enqueue(ServerFrame.Message((int)command, message));
        }
    }

    /// <summary>The frames queued for the player, oldest first; taking them empties the queue.</summary>
    public static List<ServerFrame> Take(PlayerState player)
    {
        if (!QueuesOf.TryGetValue(player, out var queue) || queue.Count == 0) return new List<ServerFrame>();
        var frames = new List<ServerFrame>(queue);
        queue.Clear();
        return frames;
    }
}
