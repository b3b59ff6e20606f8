using LocalServer.Framing;
using LocalServer.State;
using Network;

namespace LocalServer.Commands;

/// <summary>
/// The player's might, which the server works out and the client only shows: over the buildings that stand (at rest or
/// upgrading; one under construction or being removed counts nothing), level × the power of the building's row, plus,
/// over the soldier kinds, the soldiers in service (at home, marching or hidden) × the soldier's power. Wounded,
/// healing and training soldiers count nothing. A change goes out as the might push after whatever changed it.
/// </summary>
internal static class MightWork
{
    private const int StateNormal = 0;
    private const int StateUpgrade = 2;

    /// <summary>The might of <paramref name="state"/> as it stands; a building or soldier without its row adds nothing.</summary>
    public static long Compute(PlayerState state, CityTables tables)
    {
        long might = 0;
        foreach (var b in state.Buildings.Values)
        {
            if (b.itemId <= 0 || b.state is not (StateNormal or StateUpgrade)) continue;
            if (tables.Buildings.TryGetValue(b.itemId, out var row)) might += (long)b.level * row.Power;
        }

        foreach (var a in state.Armies.Values)
        {
            if (tables.Soldiers.TryGetValue(a.armyId, out var soldier)) might += (a.freeCount + a.march + a.hiding) * soldier.Power;
        }

        return might;
    }

    /// <summary>Stores the might as it stands; true when it changed. Nothing changes while the tables cannot be read.</summary>
    public static bool Refresh(PlayerState state)
    {
        var tables = CityCommands.Tables();
        if (tables.Error != null) return false;
        long might = Compute(state, tables);
        if (might == state.Power) return false;
        state.Power = might;
        return true;
    }

    /// <summary>The might push when the might changed since it was last stored, else nothing. Under the state's lock.</summary>
    public static IEnumerable<ServerFrame> ChangedFrames(PlayerState state) =>
        Refresh(state)
            ? new[] { ServerFrame.Message((int)TcpServerGameCmds.POWER_INFO, new response.PowerInfo { power = state.Power }) }
            : Array.Empty<ServerFrame>();
}
