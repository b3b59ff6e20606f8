using LocalServer.State;

namespace LocalServer.Commands.Mail;

/// <summary>The player's energy restores in server time: one step of points per step of seconds, up to the maximum.</summary>
public static class EnergyWork
{
    /// <summary>
    /// Brings the energy record to <paramref name="now"/>: whole steps since the sync time are added, the sync time
    /// moves by those steps (a step under way keeps its progress), and a full record syncs at now. A step length or
    /// size of 0 restores nothing.
    /// </summary>
    public static void Settle(PlayerState player, long now)
    {
        var e = player.Energy;
        long elapsed = now - e.energySyncTime;
        if (elapsed <= 0) return;
        if (e.energyRestore <= 0 || e.energyRestorePoint <= 0 || e.actionEnergy >= e.energyMax)
        {
            e.energySyncTime = PlayerState.ToInt(now);
            return;
        }

        long steps = elapsed / e.energyRestore;
        long energy = Math.Min(e.energyMax, e.actionEnergy + steps * e.energyRestorePoint);
        e.actionEnergy = (int)energy;
        e.energySyncTime = energy >= e.energyMax ? PlayerState.ToInt(now) : PlayerState.ToInt(e.energySyncTime + steps * e.energyRestore);
    }
}
