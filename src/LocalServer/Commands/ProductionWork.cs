using System.Runtime.CompilerServices;
using common;
using LocalServer.State;
using Network;

namespace LocalServer.Commands;

/// <summary>
/// The city's buffs and production. The buildings that stand (normal, upgrading or being dismantled) grant the buffs
/// of their level's "buff|value" columns, summed per buff id, on top of what the player has from elsewhere (the seed's
/// buffs less what its own buildings grant). The resource buildings' output buffs make food, wood, stone, ore and
/// silver grow at the rate the client computes from the same buffs: flat per hour × (1 + per cent + per ten thousand).
/// Production is settled in whole units, fractions carried, whenever a city command, the login or the queue timer
/// looks at the resources; nothing caps the amounts. Runs under the state's lock.
/// </summary>
internal static class ProductionWork
{
    /// <summary>The kind number of the output buffs.</summary>
    public const int OutputKind = 15;

    /// <summary>The resources that grow: food 0, wood 1, stone 2, ore 3, silver 4.</summary>
    public const int GrowingResources = 5;

    private sealed class Ledger
    {
        public long LastSettled;
        public readonly double[] Carry = new double[GrowingResources];
        public Dictionary<int, long>? Elsewhere;
    }

    private static readonly ConditionalWeakTable<PlayerState, Ledger> Ledgers = new();

    /// <summary>Units per hour of each growing resource at the player's present buffs.</summary>
    public static double[] HourlyRates(PlayerState state, CityTables tables)
    {
        var flat = new double[GrowingResources];
        var percent = new double[GrowingResources];
        var perTenThousand = new double[GrowingResources];
        foreach (var (id, value) in state.Buffs)
        {
            if (!tables.Buffs.TryGetValue(id, out var kind) || kind.Type != OutputKind || kind.ParaType != "Resource") continue;
            if (kind.Para1 < 0 || kind.Para1 >= GrowingResources) continue;
            // As on the client, a later buff of the same value type replaces an earlier one.
            switch (kind.ValueType)
            {
                case 1: flat[kind.Para1] = value; break;
                case 100: percent[kind.Para1] = value * 0.01; break;
                case 10000: perTenThousand[kind.Para1] = value * 0.0001; break;
            }
        }

        var rates = new double[GrowingResources];
        for (int r = 0; r < GrowingResources; r++) rates[r] = flat[r] * (1 + percent[r] + perTenThousand[r]);
        return rates;
    }

    /// <summary>Adds what the city produced since the last settlement; true when any whole unit was added.</summary>
    public static bool Settle(PlayerState state, CityTables tables, long now)
    {
        var ledger = LedgerOf(state, tables);
        long elapsed = now - ledger.LastSettled;
        if (elapsed <= 0) return false;
        ledger.LastSettled = now;

        var rates = HourlyRates(state, tables);
        bool added = false;
        var resource = state.Resource;
        for (int r = 0; r < GrowingResources; r++)
        {
            if (!(rates[r] > 0)) continue;
            double amount = ledger.Carry[r] + rates[r] * elapsed / 3600.0;
            long whole = (long)Math.Floor(amount);
            ledger.Carry[r] = amount - whole;
            if (whole <= 0) continue;
            added = true;
            switch (r)
            {
                case 0: resource.food += whole; break;
                case 1: resource.wood += whole; break;
                case 2: resource.stone += whole; break;
                case 3: resource.ore += whole; break;
                case 4: resource.silver += whole; break;
            }
        }

        return added;
    }

    /// <summary>
    /// Brings the buffs in line with the buildings that stand now (production settled first at the old rates) and
    /// gives every buff whose value changed, in buff-id order.
    /// </summary>
    public static List<BuffInfo> RefreshBuffs(PlayerState state, CityTables tables, long now)
    {
        var ledger = LedgerOf(state, tables);
        Settle(state, tables, now);
        var target = new Dictionary<int, long>(ledger.Elsewhere!);
        foreach (var (id, value) in Granted(state, tables)) target[id] = target.GetValueOrDefault(id) + value;

        var changed = new List<BuffInfo>();
        foreach (var id in target.Keys.Union(state.Buffs.Keys).OrderBy(i => i))
        {
            long value = target.GetValueOrDefault(id);
            bool known = state.Buffs.TryGetValue(id, out long old);
            if (known && old == value) continue;
            if (!known && value == 0) continue;
            // A buff the player had stays known with 0, as the client keeps it.
            state.Buffs[id] = value;
            changed.Add(new BuffInfo { buffId = id, value = value });
        }

        return changed;
    }

    /// <summary>A city command's end: the changed buffs go out, each as its own push.</summary>
    public static void PushChangedBuffs(CommandContext context, CityTables tables)
    {
        foreach (var buff in RefreshBuffs(context.State, tables, context.Now)) context.Push(TcpServerGameCmds.BUFF_SINGLE_INFO, buff);
    }

    /// <summary>The same for the queue timer, as frames.</summary>
    public static IEnumerable<Framing.ServerFrame> ChangedBuffFrames(PlayerState state, CityTables tables, long now) =>
        RefreshBuffs(state, tables, now).Select(b => Framing.ServerFrame.Message((int)TcpServerGameCmds.BUFF_SINGLE_INFO, b));

    // What the standing buildings grant, summed per buff id.
    private static Dictionary<int, long> Granted(PlayerState state, CityTables tables)
    {
        var sum = new Dictionary<int, long>();
        foreach (var building in state.Buildings.Values)
        {
            // Under construction (1) a building grants nothing yet; upgrading (2) or being dismantled (3) it still stands.
            if (building.itemId <= 0 || building.state == 1) continue;
            if (!tables.Buildings.TryGetValue(building.itemId, out var level)) continue;
            foreach (var (buff, value) in level.Grants) sum[buff] = sum.GetValueOrDefault(buff) + value;
        }

        return sum;
    }

    private static Ledger LedgerOf(PlayerState state, CityTables tables) => Ledgers.GetValue(state, s =>
    {
        // Production runs from the server's start; what the seed grants beyond its buildings is kept for good.
        var ledger = new Ledger { LastSettled = s.SeedStartTime };
        var granted = Granted(s, tables);
        ledger.Elsewhere = new Dictionary<int, long>();
        foreach (var (id, value) in s.Buffs) ledger.Elsewhere[id] = value - granted.GetValueOrDefault(id);
        return ledger;
    });
}
