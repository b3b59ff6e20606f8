/*
 * Compares the game's static fields, which StaticState finds by reflection, with what
 * ClientBoot.ResetEverything takes back. One test checks membership: a mutable field needs a
 * holder that joined StaticReset or a reason to be kept. The other checks effect: it describes a
 * fresh load as text, then plays real flows and dirties the fields, resetting after each and
 * listing what still differs. Both pass over fields for which KeptReason gives a reason, so a
 * wrong entry there hides a field from the whole class.
 */
using System.Reflection;
using System.Runtime.Loader;
using Client.BattleSim;
using Client.Foundation;
using Client.Tests.BattleSim;
using Client.Tests.Support;
using Engine;

namespace Client.Tests.Foundation;

/// <summary>
/// Every piece of static state of the game is put back by the one reset, or is kept on purpose with a reason: the
/// fields are found by reflection, so a new static that no reset restores fails here.
/// </summary>
public sealed class StaticResetTests : IDisposable
{
    /// <summary>
    /// The protocol library cannot name the engine's marker, so its deliberately kept statics are listed here.
    /// </summary>
    private static readonly Dictionary<string, string> KeptInProtocol = new()
    {
        ["Network.ProtocolLog.s_error"] = "wired once, when the client loads, to the engine's log",
        ["Network.MessageTime.s_serverUtcNow"] = "wired once, when the client loads, to the client's synchronised clock",
        ["Network.MessageTime.s_toLocal"] = "wired once, when the client loads, to the client's display zone",
        ["Network.MessageTime.MarchStateNames"] = "a table of constant names",
        ["Network.RequiredMembers.s_members"] = "a cache of what reflection finds on a message type, the same in every run",
        ["Network.DataHelper.InflatePool"] = "a pool of scratch buffers whose contents mean nothing between uses",
        ["Common_Base.CRC32.crcTable"] = "a table of constants",
    };

    /// <summary>
    /// The reset runs before each test as well as after it, so that state left by other tests is
    /// not mistaken for a failed reset.
    /// </summary>
    public StaticResetTests() => ClientBoot.ResetEverything();

    public void Dispose() => ClientBoot.ResetEverything();

    [Fact]
    public void Every_mutable_static_belongs_to_a_type_that_joined_the_reset_or_is_kept_with_a_reason()
    {
        var holders = StaticState.Holders(StaticState.Loaded(AssemblyLoadContext.Default));
        // Static initialisers are run, and must all succeed, before the joined holders are read,
        // so a registration made by an initialiser is counted.
        Assert.Empty(StaticState.Initialise(holders));
        var joined = StaticReset.Holders;

        var forgotten = new List<string>();
        var keptWithoutReason = new List<string>();
        foreach (var field in StaticState.MutableFields(holders))
        {
            // Null means that no reason was given, and the holder must then have joined the reset.
            // A reason that is present but blank is collected as a failure of its own.
            string? why = KeptReason(field);
            if (why != null)
            {
                if (string.IsNullOrWhiteSpace(why)) keptWithoutReason.Add(StaticState.Key(field));
                continue;
            }

            if (!joined.Contains(StaticState.Definition(field.DeclaringType!))) forgotten.Add(StaticState.Key(field) + " : " + field.FieldType.Name);
        }

        Assert.True(forgotten.Count == 0, "no reset restores:\n" + string.Join("\n", forgotten.Order()));
        Assert.Empty(keptWithoutReason);

        // The check in the other direction: an entry of KeptInProtocol whose field was renamed or
        // removed matches nothing and fails here, so the table cannot go stale.
        var known = StaticState.MutableFields(holders).Select(StaticState.Key).ToHashSet();
        var stale = KeptInProtocol.Keys.Where(k => !known.Contains(k)).ToList();
        Assert.True(stale.Count == 0, "kept but no longer there: " + string.Join(", ", stale));
    }

    [Fact]
    public void After_played_flows_and_after_every_field_is_dirtied_the_reset_leaves_what_a_fresh_load_has()
    {
        var fresh = FreshValues();

        PlayFlows();
        ClientBoot.ResetEverything();
        // Taken before the dirtying, which would otherwise cover up what the flows left behind.
        var afterFlows = Differences(fresh);

        // Every field that can be given a value no run starts with gets one; the reset must take each back.
        var fields = StaticState.MutableFields(StaticState.Holders(StaticState.Loaded(AssemblyLoadContext.Default)))
            .Where(f => KeptReason(f) == null).ToList();
        // Remembers the values after the reset, for the repair below. Readonly fields are left out
        // because reflection cannot set them again.
        var clean = fields.Where(f => !f.IsInitOnly).ToDictionary(f => f, f => f.GetValue(null));
        // The fields are dirtied by this very line, as ToHashSet runs the query. ToDictionary
        // above has already finished by then, so the saved values are clean ones.
        var dirtied = fields.Where(StaticState.Dirty).Select(StaticState.Key).ToHashSet();
        Exception? resetFailure = null;
        try
        {
            ClientBoot.ResetEverything();
        }
        catch (AggregateException e)
        {
            // Held back rather than thrown, so that the repair below still runs; all asserts wait
            // until after it for the same reason.
            resetFailure = e;
        }

        var afterDirt = Differences(fresh);
        foreach (var (field, value) in clean)
        {
            // Only fields the reset did not take back are repaired, which keeps one forgotten
            // field from failing later tests too.
            if (afterDirt.ContainsKey(StaticState.Key(field))) field.SetValue(null, value); // so later tests start clean
        }

        Assert.Null(resetFailure);
        Assert.True(afterFlows.Count == 0, "after the flows the reset left:\n" + Lines(afterFlows, fresh));
        Assert.True(afterDirt.Count == 0, "after dirtying the reset left:\n" + Lines(afterDirt, fresh));
        // Guards against an empty success: if hardly any field could be dirtied, finding no
        // differences would prove nothing.
        Assert.True(dirtied.Count > 100, "only " + dirtied.Count + " fields could be dirtied");
    }

    private static Dictionary<string, string> FreshValues()
    {
        var load = new FreshLoad();
        try
        {
            var values = load.Describe(out var failures);
            Assert.Empty(failures);
            return values;
        }
        finally
        {
            // Unloads even when the assert on failures throws.
            load.Unload();
        }
    }

    /// <summary>Headless runs that touch most of the game: a city with its panels, the kingdom map, a whole battle.</summary>
    private static void PlayFlows()
    {
        // Each host is disposed before the next one starts, so the flows run one after another and
        // never overlap.
        using (var city = new SceneHost())
        {
            city.Enter();
            SceneHost.Push(SceneHost.Record(1, 1001));
            city.Run(4);
            city.Leave();
        }

        using (var world = new WorldHost())
        {
            world.Enter();
            world.Run(10);
        }

        using (new BattleFixture())
        {
            // The fixed seed and line-up make the battle start from the same input in each run.
            BattleRunner.Play(BattleLineup.Parse("heroes=2000,2002,2003 monsters=2601,2604,2605,2606 seed=11")!, 30000);
        }
    }

    /// <summary>Fields whose described value is not the fresh one, with what they hold now.</summary>
    private static Dictionary<string, string> Differences(Dictionary<string, string> fresh)
    {
        var now = new Dictionary<string, string>();
        foreach (var field in StaticState.MutableFields(StaticState.Holders(StaticState.Loaded(AssemblyLoadContext.Default))))
        {
            if (KeptReason(field) != null) continue;
            string key = StaticState.Key(field);
            string value = StaticState.Describe(field.GetValue(null));
            // A field the fresh load does not list counts as different too; Lines then prints its
            // fresh value as (none).
            if (!fresh.TryGetValue(key, out var expected) || expected != value) now[key] = value;
        }

        return now;
    }

    private static string Lines(Dictionary<string, string> left, Dictionary<string, string> fresh) =>
        string.Join("\n", left.OrderBy(p => p.Key, StringComparer.Ordinal)
            .Select(p => p.Key + "\n    now:   " + Cut(p.Value) + "\n    fresh: " + Cut(fresh.GetValueOrDefault(p.Key, "(none)"))));

    /// <summary>
    /// Exactly 300 characters stay whole; from 301 on the text is cut to 300 and gains three dots.
    /// </summary>
    private static string Cut(string text) => text.Length > 300 ? text[..300] + "..." : text;

    /// <summary>
    /// The reason StaticState gives comes first. The protocol table is asked only when that is
    /// null, so a blank reason is not papered over by it.
    /// </summary>
    private static string? KeptReason(FieldInfo field) =>
        StaticState.KeptReason(field) ?? KeptInProtocol.GetValueOrDefault(StaticState.Key(field));
}
