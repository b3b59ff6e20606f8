/*
 * Checks the shipped player seed against the XML tables under the assets folder, and checks that
 * bad seed input ends in a SeedException. The table tests load rows into dictionaries keyed by
 * text, then look up the seed's numeric ids through Key and read columns through Int. Building ids
 * carry two values that the arithmetic here relies on: id / 100 is the building without its level,
 * and id % 100 is a level counted from zero. The last two tests use no tables; they pass JSON text
 * or a path straight to PlayerSeed and read the message.
 */
using System.Globalization;
using System.Xml.Linq;
using Integration.Tests.Support;
using LocalServer.State;

namespace Integration.Tests.LocalServerTests;

/// <summary>The shipped seed agrees with the sample tables, and a broken seed is refused with a clear message.</summary>
public sealed class SeedTests
{
    /// <summary>
    /// TestServer.Seed loads the file again on each access, so the result is kept here once for the
    /// whole class.
    /// </summary>
    private static readonly PlayerSeed Seed = TestServer.Seed;

    private static string TableDir => Path.Combine(RepoPaths.Assets, "Table");

    /// <summary>Rows of a table file by their key (the first attribute).</summary>
    private static Dictionary<string, XElement> Rows(string table) =>
        XDocument.Load(Path.Combine(TableDir, table + ".xml")).Root!.Elements()
            .ToDictionary(r => r.Attributes().First().Value);

    /// <summary>
    /// Throws when the column is absent or not a whole number, so a table whose layout changed
    /// fails the test instead of reading as zero.
    /// </summary>
    private static int Int(XElement row, string column) => int.Parse(row.Attribute(column)!.Value, CultureInfo.InvariantCulture);

    private static string Key(int id) => id.ToString(CultureInfo.InvariantCulture);

    [Fact]
    public void Every_id_of_the_seed_has_its_table_row()
    {
        var soldiers = Rows("soldier_client");
        var characters = Rows("character_client");
        var items = Rows("item");
        var itemTexts = Rows("item_client");
        var buffs = Rows("effect_buff");
        // A rank row is identified by hero and rank together, so the pairs go into a set and the
        // row's own key is dropped.
        var ranks = Rows("military_rank").Values.Select(r => (Int(r, "character_id"), Int(r, "rank"))).ToHashSet();

        Assert.All(Seed.Armies, a => Assert.True(soldiers.ContainsKey(Key(a.Id)), $"soldier {a.Id}"));
        Assert.All(Seed.Heroes, h => Assert.True(characters.ContainsKey(Key(h.Id)) && h.Id < 2600, $"hero {h.Id}"));
        Assert.All(Seed.Heroes, h => Assert.Contains((h.Id, h.Rank), ranks));
        Assert.All(Seed.Items, i => Assert.True(items.ContainsKey(Key(i.Id)) && itemTexts.ContainsKey(Key(i.Id)), $"item {i.Id}"));
        Assert.All(Seed.Buffs, b => Assert.True(buffs.ContainsKey(Key(b.Id)), $"buff {b.Id}"));
        Assert.Contains(Seed.States, s => s.Id == 900000); // the shield, as the client looks it up
    }

    [Fact]
    public void Buildings_stand_where_the_city_allows_them_and_meet_their_prerequisites()
    {
        var plots = Rows("city_default");
        var areas = Rows("city_area");
        var buildings = Rows("building");
        var descriptions = Rows("building_des");
        // Entries with id 0 or below name no building and are left out of the placement checks.
        var built = Seed.Buildings.Where(b => b.Id > 0).ToList();

        foreach (var b in built)
        {
            // A position without a row in city_default throws here, which also fails the test.
            var plot = plots[Key(b.Position)];
            // Both columns are lists separated by '|', either of which may be empty. They are
            // compared by id / 100, so an entry 100200 also permits 100203.
            var allowed = plot.Attribute("building_list")!.Value.Split('|', StringSplitOptions.RemoveEmptyEntries)
                .Concat(plot.Attribute("building_default")!.Value.Split('|', StringSplitOptions.RemoveEmptyEntries))
                .Select(int.Parse);
            Assert.True(allowed.Any(a => a / 100 == b.Id / 100), $"building {b.Id} on position {b.Position}");
            Assert.Equal(0, Int(areas[plot.Attribute("belong_area")!.Value], "campaign_id")); // no locked area yet
            // Descriptions are looked up by the id with its level cleared: 100203 / 100 * 100 =
            // 100200.
            Assert.True(descriptions.ContainsKey(Key(b.Id / 100 * 100)), $"description of {b.Id}");
        }

        // Each building's level needs others at a level: type = id / 100 % 1000, shown level = id % 100 + 1.
        var shown = built.GroupBy(b => b.Id / 100 % 1000).ToDictionary(g => g.Key, g => g.Max(b => b.Id % 100 + 1));
        // Buildings without a row in the building table have no prerequisites to read and are
        // skipped.
        foreach (var b in built.Where(b => buildings.ContainsKey(Key(b.Id))))
        {
            // For a prerequisite 100204 the type is 1002 % 1000 = 2 and the shown level needed is
            // 5. A type that isn't built yields 0, which fails because the needed level is at
            // least 1.
            foreach (var pre in buildings[Key(b.Id)].Attribute("pre_build")!.Value.Split('|', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse))
                Assert.True(shown.GetValueOrDefault(pre / 100 % 1000) >= pre % 100 + 1, $"{b.Id} needs {pre}");
        }

        // These positions must hold the building the table gives them by default, at whatever
        // level.
        foreach (int position in new[] { 1, 2, 5, 27, 28 })
        {
            string initial = plots[Key(position)].Attribute("building_default")!.Value;
            Assert.Contains(Seed.Buildings, b => b.Position == position && b.Id / 100 == int.Parse(initial, CultureInfo.InvariantCulture) / 100);
        }
    }

    [Fact]
    public void Buffs_power_and_energy_follow_from_the_buildings_troops_and_constants()
    {
        var buildings = Rows("building");
        var soldiers = Rows("soldier_client");
        var granted = new Dictionary<int, long>();
        long buildMight = 0;
        foreach (var b in Seed.Buildings.Where(b => buildings.ContainsKey(Key(b.Id))))
        {
            var row = buildings[Key(b.Id)];
            // The table's power counts once per shown level: id 100203 with power 10 adds 4 * 10 =
            // 40.
            buildMight += (b.Id % 100 + 1) * Int(row, "power");
            foreach (var column in new[] { "para1", "para2", "para3", "para4", "para5", "para6" })
            {
                // An absent column and an empty one both mean that nothing is granted.
                string value = row.Attribute(column)?.Value ?? "";
                if (value.Length == 0) continue;
                var parts = value.Split('|');
                int buff = int.Parse(parts[0], CultureInfo.InvariantCulture);
                // Values read as "buff|amount", and the same buff from several buildings or
                // columns adds up.
                granted[buff] = granted.GetValueOrDefault(buff) + long.Parse(parts[1], CultureInfo.InvariantCulture);
            }
        }

        // ToDictionary throws on a repeated key, so a buff listed twice in the seed fails here.
        var seedBuffs = Seed.Buffs.ToDictionary(b => b.Id, b => b.Value);
        // Checked in one direction only: the seed may hold further buffs, but a granted one that
        // is missing counts as 0. The key sits in both tuples so that a failure shows which buff
        // differs.
        Assert.All(granted, g => Assert.Equal((g.Key, g.Value), (g.Key, seedBuffs.GetValueOrDefault(g.Key))));

        long armyMight = Seed.Armies.Sum(a => a.Free * Int(soldiers[Key(a.Id)], "power"));
        Assert.Equal(buildMight + armyMight, Seed.Power);

        var constants = XDocument.Load(Path.Combine(TableDir, "level_config.xml")).Root!.Elements()
            .ToDictionary(r => r.Attribute("name")!.Value, r => int.Parse(r.Attribute("value")!.Value, CultureInfo.InvariantCulture));
        Assert.Equal((constants["energy_max"], constants["energy_restore_seconds"]), (Seed.Energy.Max, Seed.Energy.RestoreSeconds));
    }

    /// <summary>
    /// Each case pairs a fault with a word the message must contain: a value out of range, a
    /// repeated position, an unknown property name, and JSON that stops in the middle.
    /// </summary>
    [Theory]
    [InlineData("""{ "userId": 1, "name": "x", "cityX": 600 }""", "cityX")]
    [InlineData("""{ "userId": 0, "name": "x" }""", "userId")]
    [InlineData("""{ "userId": 1, "name": "x", "armies": [ { "id": 11, "free": -5 } ] }""", "army 11")]
    [InlineData("""{ "userId": 1, "name": "x", "buildings": [ { "position": 3, "id": 100200 }, { "position": 3, "id": 100300 } ] }""", "appears twice")]
    [InlineData("""{ "userId": 1, "name": "x", "dimonds": 5 }""", "dimonds")]
    [InlineData("""{ "userId": 1, "name": """, "seed")]
    public void A_broken_seed_is_refused_with_a_message_that_names_the_fault(string json, string named)
    {
        // Assert.Throws wants exactly SeedException, so a JSON parser's own exception escaping
        // from Parse would fail the test.
        var e = Assert.Throws<SeedException>(() => PlayerSeed.Parse(json));
        Assert.Contains(named, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_seed_file_is_refused_with_its_path()
    {
        var e = Assert.Throws<SeedException>(() => PlayerSeed.Load("/nonexistent/player.json"));
        Assert.Contains("/nonexistent/player.json", e.Message, StringComparison.Ordinal);
    }
}
