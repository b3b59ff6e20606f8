/*
 * Checks the sample data tables against what the client expects of them, and lists the text keys
 * they hold. TextKeys walks the tables and returns each key with the place it was found. Checks
 * maps a description to a method that takes the loaded tables and yields one message per fault, so
 * an empty sequence means a pass. These methods are iterators: nothing runs until the result is
 * enumerated, and they share only the tables passed in. Several rely on one building id layout,
 * 100000 + 100 * type + level index.
 */
using System.Globalization;
using Client.Battle;
using Client.Foundation.Tables;

namespace Client.Tests.Data;

/// <summary>
/// What the client reads across tables: the text keys that data columns hold, and the checks of ids that
/// one table names in another. Each check returns a description of every fault it finds.
/// </summary>
internal static class SampleDataReferences
{
    /// <summary>
    /// Character ids below 2600 are heroes and the rest are monsters; the checks below use this
    /// border to decide which rules a row must meet.
    /// </summary>
    private const int LordId = 2000, FirstMonsterId = 2600;

    /// <summary>
    /// Trims the parts and drops empty ones, so an empty cell gives no entries and "a| |b" gives a
    /// and b. Checks that must notice an empty or surplus field call string.Split directly instead.
    /// </summary>
    private static IEnumerable<string> Split(string text, char separator) =>
        text.Split(separator).Select(p => p.Trim()).Where(p => p.Length > 0);

    /// <summary>
    /// Pads to the three digits used in the SBtype keys: 3 becomes "003".
    /// </summary>
    private static string Three(int n) => n.ToString("000", CultureInfo.InvariantCulture);

    /// <summary>Every text key held by a data column, with where it was found.</summary>
    public static IEnumerable<(string Where, string Key)> TextKeys(SampleTables data)
    {
        // Reads columns whose whole cell is one key. An empty cell adds nothing, so a blank column
        // is not reported from here.
        IEnumerable<(string, string)> Direct(TableType kind, params string[] columns)
        {
            foreach (var row in data[kind].Rows)
                foreach (var c in columns)
                    if (row[c].Length > 0)
                        yield return ($"{data[kind].FileName} {row.Key}.{c}", row[c]);
        }

        // Reads columns that hold several keys in one cell. All keys of a cell get the same
        // location, as their position in the list is not recorded.
        IEnumerable<(string, string)> Listed(TableType kind, string column, char separator)
        {
            foreach (var row in data[kind].Rows)
                foreach (var key in Split(row[column], separator))
                    yield return ($"{data[kind].FileName} {row.Key}.{column}", key);
        }

        var all = new List<(string, string)>();
        all.AddRange(Direct(TableType.BuildingDesData, "name", "des_new", "des_fuction", "des_more", "des_extra_reward"));
        foreach (var row in data[TableType.BuildingDesData].Rows)
        {
            string at = $"building_des {row.Key}";
            // The castle's des_data is a list of caption keys; resource and cellar rows hold "icon|key" entries.
            if (row.Key == "100000")
                all.AddRange(Split(row["des_data"], '|').Select(k => (at + ".des_data", k)));
            else
                foreach (var entry in Split(row["des_data"], ','))
                    if (entry.Split('|') is { Length: >= 2 } f)
                        all.Add((at + ".des_data", f[1]));
            // An entry without a second field is skipped, because the key stands after the '|'.
            foreach (var entry in Split(row["des_upgrade_effect"], ','))
                if (entry.Split('|') is { Length: >= 2 } f)
                    all.Add((at + ".des_upgrade_effect", f[1]));
            all.AddRange(Split(row["des_more_data"], '|').Select(k => (at + ".des_more_data", k)));
            // Sections are split at commas, the heading is cut from its keys at '|', and the keys
            // are split at '%'. For example "a|b%c,d" gives a, b, c and d.
            foreach (var section in Split(row["des_static"], ','))
            {
                var f = section.Split('|');
                all.Add((at + ".des_static", f[0]));
                if (f.Length > 1)
                    all.AddRange(Split(f[1], '%').Select(k => (at + ".des_static", k)));
            }
        }
        // The cellar's extra effect is a text key; the other building kinds hold numbers there.
        foreach (var row in data[TableType.BuildingData].Rows)
            if (row.Int("id") / 100 % 1000 == 2 && row["para_extra"].Length > 0)
                all.Add(($"building {row.Key}.para_extra", row["para_extra"]));

        all.AddRange(Direct(TableType.CharacterClientData, "name", "description", "title"));
        // The key is built from a number and not stored in the table: corpsType 3 asks for
        // SBtype_003.
        foreach (var row in data[TableType.CharacterClientData].Rows)
            all.Add(($"character_client {row.Key}.corpsType", "SBtype_" + Three(row.Int("corpsType"))));
        all.AddRange(Direct(TableType.ItemClientData, "name", "description", "tips"));
        all.AddRange(Direct(TableType.LevelClientData, "name", "description"));
        all.AddRange(Direct(TableType.MailData, "main_title", "title", "brief"));
        all.AddRange(Direct(TableType.Message, "text"));
        all.AddRange(Direct(TableType.ResTileClient, "name"));
        all.AddRange(Listed(TableType.ResTileClient, "description", '|'));
        all.AddRange(Direct(TableType.SoldierClient, "name"));
        all.AddRange(Listed(TableType.SoldierClient, "strong", '|'));
        all.AddRange(Listed(TableType.SoldierClient, "weak", '|'));
        // Each soldier needs two labels. Id 23 with type 2 gives SBtype_002, while the barracks
        // compute 23 / 10 - 1 = 1 and need SBtype_001.
        foreach (var row in data[TableType.SoldierClient].Rows)
        {
            all.Add(($"soldier_client {row.Key}.type", "SBtype_" + Three(row.Int("type"))));
            // The barracks label a soldier by its kind digit minus one.
            all.Add(($"soldier_client {row.Key} (barracks)", "SBtype_" + Three(row.Int("id") / 10 - 1)));
        }
        all.AddRange(Direct(TableType.SkillData, "name"));
        foreach (var row in data[TableType.QueueData].Rows)
        {
            // Empty fields are kept so that index 1 stays the detail field, the only one divided
            // at '|'. With "a,b|{0},c" the keys are a, b and c; {0} is a placeholder and not a
            // key.
            var fields = row["name"].Split(',');
            // Outside the detail field no comma is left to split at, so Split only trims the field
            // there and drops it if it is empty.
            for (int i = 0; i < fields.Length; i++)
                foreach (var part in i == 1 ? Split(fields[i], '|') : Split(fields[i], ','))
                    if (part != "{0}")
                        all.Add(($"queue {row.Key}.name[{i}]", part));
        }
        all.AddRange(Direct(TableType.LegionSkillData, "name", "des"));
        // The skill_type goes into the key as the table writes it, without the zero padding used
        // for SBtype.
        foreach (var row in data[TableType.LegionSkillData].Rows)
            all.Add(($"legion_skill_client {row.Key}.skill_type", "JTJN_type_" + row["skill_type"]));
        // A key used in several places is listed once for each, so that every use keeps its own
        // location.
        return all;
    }

    /// <summary>
    /// Pairs the description of a check with the method that runs it. The methods are private, so a
    /// new one has no effect until it is entered here.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Func<SampleTables, IEnumerable<string>>> Checks =
        new Dictionary<string, Func<SampleTables, IEnumerable<string>>>
        {
            ["building levels: 18 types with 25 levels each"] = BuildingLevels,
            ["building costs, times and might grow with the level"] = BuildingGrowth,
            ["every building id has its description row"] = BuildingDescriptions,
            ["buildings name existing prerequisites, items and buffs"] = BuildingReferences,
            ["city plots name buildings and areas"] = CityPlots,
            ["queue rows 1 to 12 with well-formed names"] = Queues,
            ["characters name existing skills, ranks and march skills"] = CharacterReferences,
            ["heroes below 2600, monsters from 2600"] = HeroesAndMonsters,
            ["stages name existing bosses and rewards, rewards existing items"] = StagesAndRewards,
            ["shop amounts of one kind at least 1 apart, nothing sold for 0"] = ShopAmounts,
            ["items: both tables agree, special items, every speed-up kind"] = Items,
            ["effects: value types 1 or 10000; march skills name effects"] = Effects,
            ["constants the client reads"] = Constants,
            ["soldiers 11 to 44"] = Soldiers,
            ["message kinds 1 to 18 and mail texts"] = MessagesAndMails,
            ["resource points and the city-battle formation"] = WorldData,
            ["might factors cover attributes, ranks and levels"] = MightFactors,
            ["buff index keys (kind, parameter kind, parameter) never collide"] = BuffKeys,
            ["level tables have a caption for the level and each figure column"] = LevelCaptions,
        };

    // Buff keys written as the decimal kind, the parameter kind and the decimal parameter without separators must
    // not collide (kind 1 with parameter 50 and kind 15 with parameter 0 would), so that the data reads the same to
    // any reader that keys them so.
    private static IEnumerable<string> BuffKeys(SampleTables data)
    {
        // Remembers the values behind each joined key, since the key alone cannot tell a repeated
        // row from a collision.
        var byKey = new Dictionary<string, (int Type, string ParaType, int Para)>();
        foreach (var row in data[TableType.EffectBuffData].Rows)
        {
            var tuple = (row.Int("type"), row["paraType1"], row.Int("para1"));
            string key = tuple.Item1.ToString(CultureInfo.InvariantCulture) + tuple.Item2 + tuple.Item3.ToString(CultureInfo.InvariantCulture);
            // Tuples compare by value: a second row with the same kind, parameter kind and
            // parameter is let through, and only different values under one key are reported.
            if (byKey.TryGetValue(key, out var other) && other != tuple)
                yield return $"effect_buff {row.Key}: key '{key}' of {tuple} is also the key of {other}";
            byKey[key] = tuple;
        }
    }

    // A level table fills one caption per figure column (level, para1 to para4); a shorter list leaves the
    // remaining captions and the figures unfilled.
    private static IEnumerable<string> LevelCaptions(SampleTables data)
    {
        foreach (var row in data[TableType.BuildingDesData].Rows)
        {
            // Without a des_more text the row is taken to have no level table, and its captions
            // are not counted.
            if (row["des_more"].Length == 0)
                continue;
            // Empty captions count too, because they still hold their column's place: "a||c"
            // counts as 3. More than five captions pass.
            int captions = row["des_more_data"].Split('|').Length;
            if (captions < 5)
                yield return $"building_des {row.Key}: des_more_data has {captions} captions, the level table has 5 columns";
        }
    }

    /// <summary>
    /// Works in both directions: the first loop finds gaps among the 18 * 25 = 450 expected ids,
    /// and the second finds rows that do not belong to them.
    /// </summary>
    private static IEnumerable<string> BuildingLevels(SampleTables data)
    {
        var levels = data[TableType.BuildingData];
        for (int type = 0; type < 18; type++)
            for (int index = 0; index < 25; index++)
            {
                // Type 3 at level 5 has index 4 and so the id 100304. Other checks take the id
                // apart again: 100304 / 100 % 1000 = 3 is the type and 100304 % 100 = 4 the index.
                int id = 100000 + 100 * type + index;
                var row = levels.Find(id);
                if (row == null)
                    yield return $"building {id} (type {type}, level {index + 1}) is missing";
                else if (row.Int("level") != index + 1)
                    yield return $"building {id}: level {row.Int("level")}, expected {index + 1}";
            }
        foreach (var row in levels.Rows)
        {
            int id = row.Int("id"), type = id / 100 % 1000;
            // The range test is needed beside the type and index tests, because % 1000 drops the
            // leading digit: 200304 would also read as type 3.
            if (id < 100000 || id > 199999 || type > 17 || id % 100 > 24)
                yield return $"building {id} is outside the 18 types and 25 levels";
        }
    }

    private static IEnumerable<string> BuildingGrowth(SampleTables data)
    {
        // ToDictionary throws on a repeated id, so this check relies on the building ids being
        // unique.
        var rows = data[TableType.BuildingData].Rows.ToDictionary(r => r.Int("id"));
        foreach (var (id, row) in rows)
        {
            // Index 0 is a type's first level and has nothing below it to compare with. A row
            // whose predecessor is missing is passed over too, since BuildingLevels reports the
            // gap.
            if (id % 100 == 0 || !rows.TryGetValue(id - 1, out var previous))
                continue;
            // Equal values pass; only a drop is a fault. In the message id % 100 is the number of
            // the previous level: for 100304, which is level 5, it gives 4.
            foreach (var column in new[] { "wood", "stone", "iron", "food", "time", "power" })
                if (row.Int(column) < previous.Int(column))
                    yield return $"building {id}: {column} {row.Int(column)} is below level {id % 100}'s {previous.Int(column)}";
            if (row.Int("time") <= 0)
                yield return $"building {id}: no build time";
        }
    }

    private static IEnumerable<string> BuildingDescriptions(SampleTables data)
    {
        var des = data[TableType.BuildingDesData];
        // One description row serves all levels of a type and sits at the type's first id. Integer
        // division finds it: 100304 / 100 * 100 = 100300.
        foreach (var row in data[TableType.BuildingData].Rows)
            if (des.Find(row.Int("id") / 100 * 100) == null)
                yield return $"building {row.Key}: no building_des row {row.Int("id") / 100 * 100}";
        // These two ids lie outside the 18 building types, so the loop over the buildings does not
        // ask for them.
        foreach (int special in new[] { 190000, 190001 })
            if (des.Find(special) == null)
                yield return $"building_des {special} is missing";
        foreach (var row in des.Rows)
            if (row["shape"].Length == 0 || row["icon"].Length == 0)
                yield return $"building_des {row.Key}: no model or icon";
    }

    private static IEnumerable<string> BuildingReferences(SampleTables data)
    {
        var levels = data[TableType.BuildingData];
        var items = new HashSet<string>(data[TableType.ItemClientData].Keys);
        var buffs = new HashSet<string>(data[TableType.EffectBuffData].Keys);
        foreach (var row in levels.Rows)
        {
            int type = row.Int("id") / 100 % 1000;
            // Made anew for each row. Add returns false when the type is already there, which
            // finds two prerequisites of one type, such as 100304 and 100307.
            var requiredTypes = new HashSet<int>();
            foreach (var pre in Split(row["pre_build"], '|'))
            {
                // Looked up first, so that int.Parse in the next branch only sees ids that exist
                // in the table.
                if (levels.Find(pre) == null)
                    yield return $"building {row.Key}: prerequisite {pre} is no building level";
                else if (!requiredTypes.Add(int.Parse(pre, CultureInfo.InvariantCulture) / 100 % 1000))
                    yield return $"building {row.Key}: two prerequisites of one type in '{row["pre_build"]}'";
            }
            foreach (var item in Split(row["item"], '|'))
                if (!items.Contains(item))
                    yield return $"building {row.Key}: required item {item} is missing";
            // The four effect columns may be empty, but a filled one must hold exactly two
            // integers, the first being an effect_buff key. The else-if gives a malformed cell one
            // message instead of two.
            foreach (var column in new[] { "para1", "para2", "para3", "para4" })
            {
                if (row[column].Length == 0)
                    continue;
                var f = row[column].Split('|');
                if (f.Length != 2 || !SampleTables.TryInt(f[0], out _) || !SampleTables.TryInt(f[1], out _))
                    yield return $"building {row.Key}.{column} '{row[column]}' is not 'buff|value'";
                else if (!buffs.Contains(f[0]))
                    yield return $"building {row.Key}.{column}: buff {f[0]} is no effect_buff row";
            }
            // These are the types whose para_extra is checked as a pair. Type 2 keeps a text key
            // in that column, which TextKeys collects.
            if (type is 4 or 5 or 10 && row["para_extra"].Length > 0)
            {
                var f = row["para_extra"].Split('|');
                if (f.Length != 2 || !SampleTables.TryInt(f[1], out _))
                    yield return $"building {row.Key}.para_extra '{row["para_extra"]}' is not 'buff|value'";
            }
        }
        // The army capacity: buff id and default in the barracks' first level.
        var barracks = levels.Find(100400);
        // The loop above accepts an empty para1, but this row must have one, so it gets a test of
        // its own. Id 100400 is type 4 at index 0.
        if (barracks == null || barracks["para1"].Split('|').Length != 2)
            yield return "building 100400.para1 must hold the army capacity buff and its default";
    }

    private static IEnumerable<string> CityPlots(SampleTables data)
    {
        var levels = data[TableType.BuildingData];
        var areas = data[TableType.CityArea];
        // Counts the plots with a choice of buildings, so that sample data without a single one is
        // reported after the loop.
        int twoCandidates = 0;
        foreach (var row in data[TableType.CityDefault].Rows)
        {
            var candidates = Split(row["building_list"], '|').ToList();
            if (candidates.Count > 1) twoCandidates++;
            // A plot offers buildings at their first level, so the id must end in 00: 100300
            // passes and 100304 does not. The lookup comes first and keeps int.Parse away from ids
            // that are not in the table.
            foreach (var id in candidates)
                if (levels.Find(id) == null || int.Parse(id, CultureInfo.InvariantCulture) % 100 != 0)
                    yield return $"city_default {row.Key}: candidate {id} is no new building (level index 0)";
            if (areas.Find(row.Int("belong_area")) == null)
                yield return $"city_default {row.Key}: area {row["belong_area"]} is missing";
        }
        if (twoCandidates == 0)
            yield return "no plot offers more than one building";
        // Type 1 together with a positive campaign_id counts as locked. The data must hold at
        // least one such area, and the stage each of them names must exist.
        var locked = areas.Rows.Where(a => a.Int("type") == 1 && a.Int("campaign_id") > 0).ToList();
        if (locked.Count == 0)
            yield return "no area is locked by a campaign stage";
        foreach (var area in locked)
            if (data[TableType.LevelClientData].Find(area.Int("campaign_id")) == null)
                yield return $"city_area {area.Key}: stage {area["campaign_id"]} is missing";
    }

    private static IEnumerable<string> Queues(SampleTables data)
    {
        var queue = data[TableType.QueueData];
        for (int kind = 1; kind <= 12; kind++)
        {
            var row = queue.Find(kind);
            if (row == null)
            {
                yield return $"queue {kind} is missing";
                // The remaining tests read the row, so a missing kind goes straight on to the next
                // one.
                continue;
            }
            // Empty fields are kept here because they are one of the faults looked for. For kind 1
            // the name "a,{0}|b|{0},c" passes: three filled fields, with two placeholders in the
            // second.
            var fields = row["name"].Split(',');
            if (fields.Length < 3 || fields.Any(f => f.Length == 0))
                yield return $"queue {kind}: name '{row["name"]}' needs a plain name, a detail and another name";
            // A name without a comma has no second field; it is already reported above, and the
            // length test keeps the index in range.
            int placeholders = fields.Length > 1 ? fields[1].Split('|').Count(p => p == "{0}") : 0;
            int expected = kind is 1 or 2 ? 2 : 0;     // building: level and name; training: soldier and count
            if (placeholders != expected)
                yield return $"queue {kind}: detail '{(fields.Length > 1 ? fields[1] : "")}' has {placeholders} placeholders, expected {expected}";
            if (row.Int("if_free") is not (0 or 1))
                yield return $"queue {kind}: if_free {row["if_free"]}";
        }
    }

    private static IEnumerable<string> CharacterReferences(SampleTables data)
    {
        var skills = data[TableType.SkillData];
        var ranks = data[TableType.MilitaryRankData];
        var legion = data[TableType.LegionSkillData];
        foreach (var row in data[TableType.CharacterClientData].Rows)
        {
            string who = $"character {row.Key}";
            // A negative id means that no skill is named, so it is not looked up. The common
            // attack shares this loop but may not be left out, hence the extra test after it.
            foreach (var column in new[] { "rpgCommonAttackID", "rpgSkillAttackID1", "rpgSkillAttackID2", "rpgSkillAttackID3", "rpgSkillAttackID4" })
                if (row.Int(column) >= 0 && skills.Find(row.Int(column)) == null)
                    yield return $"{who}: {column} {row[column]} is no skill";
            if (row.Int("rpgCommonAttackID") < 0)
                yield return $"{who}: no common attack";
            // A hero needs ten consecutive military_rank rows starting at its militaryRank, one
            // for each rank; a monster needs only the first.
            int rankRows = row.Int("id") < FirstMonsterId ? 10 : 1;
            for (int r = 0; r < rankRows; r++)
                if (ranks.Find(row.Int("militaryRank") + r) == null)
                    yield return $"{who}: military_rank {row.Int("militaryRank") + r} (rank {r + 1}) is missing";
            // Either column may be negative here, for heroes and monsters alike. The loop that
            // follows is stricter and requires a corpsSkillJunjie in all four slots of a hero.
            for (int slot = 1; slot <= 4; slot++)
                foreach (var column in new[] { $"corpsSkillJunjie{slot}", $"corpsSkillType{slot}" })
                    if (row.Int(column) >= 0 && legion.Find(row.Int(column)) == null)
                        yield return $"{who}: {column} {row[column]} is no march skill";
            // The march set-up looks up all four slots of every chosen hero and logs each one it cannot find.
            if (row.Int("id") < FirstMonsterId)
                for (int slot = 1; slot <= 4; slot++)
                    if (row.Int($"corpsSkillJunjie{slot}") < 0)
                        yield return $"hero {row.Key}: no march skill in slot {slot}";
            if (row.Int("corpsType") is < 0 or > 5)
                yield return $"{who}: corpsType {row["corpsType"]}";
            if (row["model"].Length == 0)
                yield return $"{who}: no model";
            // Clip names must be unique within one character only, so the set starts empty for
            // each row.
            var clips = new HashSet<string>(StringComparer.Ordinal);
            foreach (var entry in Split(row["animationEffectTime"], '|'))
            {
                // The first field is the clip name, and the fields from the third on must be
                // numbers: "run,fx,0.2,1" passes. The second is not tested, and the else-if chain
                // gives at most one message for an entry.
                var f = entry.Split(',');
                if (f.Length != 4 && f.Length != 7)
                    yield return $"{who}: clip effect '{entry}' has {f.Length} fields (4, or 7 with an offset)";
                else if (!clips.Add(f[0]))
                    yield return $"{who}: clip '{f[0]}' listed twice";
                else if (f.Skip(2).Any(n => !SampleTables.TryFloat(n, out _)))
                    yield return $"{who}: clip effect '{entry}' has a field that is no number";
            }
        }
    }

    private static IEnumerable<string> HeroesAndMonsters(SampleTables data)
    {
        var chars = data[TableType.CharacterClientData];
        var heroes = chars.Rows.Where(r => r.Int("id") < FirstMonsterId).ToList();
        var monsters = chars.Rows.Where(r => r.Int("id") >= FirstMonsterId).ToList();
        if (chars.Find(LordId) == null)
            yield return "the lord (2000) is missing";
        if (heroes.Count < 5 || monsters.Count < 5)
            yield return $"{heroes.Count} heroes and {monsters.Count} monsters; want at least 5 of each";
        // March skills belong to the player's heroes.
        foreach (var m in monsters)
            if (Enumerable.Range(1, 4).Any(s => m.Int($"corpsSkillType{s}") >= 0))
                yield return $"monster {m.Key} has march skills";
        foreach (var level in data[TableType.LevelClientData].Rows)
        {
            // The boss is appended as it stands, so an empty boss_id is looked up as well, where
            // an empty entry in the enemy list would be dropped.
            foreach (var enemy in Split(level["enemy_id"], '|').Append(level["boss_id"]))
            {
                var row = chars.Find(enemy);
                if (row == null)
                    yield return $"stage {level.Key}: enemy {enemy} is no character";
                else if (row.Int("id") < FirstMonsterId)
                    yield return $"stage {level.Key}: enemy {enemy} is a hero id (below 2600)";
            }
        }
    }

    private static IEnumerable<string> StagesAndRewards(SampleTables data)
    {
        var rewards = data[TableType.RewardClientData];
        var clientItems = data[TableType.ItemClientData];
        var serverItems = data[TableType.ItemServerData];
        // Finds maps used by two stages: Add returns false for a name already seen. An empty name
        // is caught before it can enter the set.
        var maps = new HashSet<string>(StringComparer.Ordinal);
        foreach (var level in data[TableType.LevelClientData].Rows)
        {
            // The cell holds a single reward id and not a list; text that is no integer fails
            // before the lookup is tried.
            if (!SampleTables.TryInt(level["drop_items"], out int reward) || rewards.Find(reward) == null)
                yield return $"stage {level.Key}: drop_items '{level["drop_items"]}' is no reward";
            if (level["copy_map_config"].Length == 0 || !maps.Add(level["copy_map_config"]))
                yield return $"stage {level.Key}: stage map '{level["copy_map_config"]}' missing or shared";
            if (level.Int("map_id") <= 0 || level.Int("lv_id") <= 0 || level.Int("energy") <= 0)
                yield return $"stage {level.Key}: chapter, number or energy missing";
        }
        // An item has a row in a client table and another in a server table, so a reward must find
        // its items in both.
        foreach (var row in rewards.Rows)
            foreach (var item in Split(row["item"], '|'))
                if (clientItems.Find(item) == null || serverItems.Find(item) == null)
                    yield return $"reward {row.Key}: item {item} is missing";
    }

    private static IEnumerable<string> ShopAmounts(SampleTables data)
    {
        // A negative price_shop marks goods that are not sold. Zero stays in the list so that the
        // next loop can report it.
        var sold = data[TableType.ItemServerData].Rows.Where(r => r.Int("price_shop") >= 0).ToList();
        foreach (var row in sold.Where(r => r.Int("price_shop") == 0))
            yield return $"item {row.Key} is sold for 0 (the shop divides gold by the price)";
        // The speed-up and resource offers sort the goods of one kind by amount and treat amounts less than 1 apart as equal.
        foreach (var kind in sold.Where(r => r.Int("type") is >= 0 and <= 6).GroupBy(r => r.Int("type")))
        {
            // Once sorted, the closest amounts are neighbours, so comparing each with the one
            // before is enough. Amounts of 10, 10.5 and 12 give one fault, for the first pair; a
            // distance of exactly 1 passes.
            var sorted = kind.OrderBy(r => r.Float("para2")).ToList();
            for (int i = 1; i < sorted.Count; i++)
                if (sorted[i].Float("para2") - sorted[i - 1].Float("para2") < 1f)
                    yield return $"items {sorted[i - 1].Key} and {sorted[i].Key} of type {kind.Key} give amounts less than 1 apart";
        }
    }

    private static IEnumerable<string> Items(SampleTables data)
    {
        var client = new HashSet<string>(data[TableType.ItemClientData].Keys);
        var server = data[TableType.ItemServerData];
        // Except leaves the ids that the other table lacks. It is taken in both directions, so
        // that the message names the table with the gap.
        foreach (var id in client.Except(server.Keys))
            yield return $"item {id} has no row in item";
        foreach (var id in server.Keys.Except(client))
            yield return $"item {id} has no row in item_client";
        foreach (int special in new[] { 220001, 220002, 220003 })
        {
            var row = server.Find(special);
            if (row == null)
                yield return $"item {special} is missing";
            else if (row.Int("type") is >= 0 and <= 6)
                yield return $"item {special} has the speed-up type {row["type"]}, so the speed-up offers would list it";
        }
        // Only prices above 0 count here, while ShopAmounts also takes in 0. A type with nothing
        // for sale has no entry, and GetValueOrDefault then gives 0, which the tests below report.
        var soldByType = server.Rows.Where(r => r.Int("price_shop") > 0).GroupBy(r => r.Int("type")).ToDictionary(g => g.Key, g => g.Count());
        if (soldByType.GetValueOrDefault(0) < 4)
            yield return "fewer than four time speed-ups for sale";
        for (int kind = 1; kind <= 6; kind++)
            if (soldByType.GetValueOrDefault(kind) < 2)
                yield return $"fewer than two items of resource kind {kind} for sale";
        // The price is not part of this filter, so items that are not for sale must give a
        // positive amount too.
        foreach (var row in server.Rows.Where(r => r.Int("type") is >= 0 and <= 6))
            if (row.Float("para2") <= 0)
                yield return $"item {row.Key} of speed-up type {row["type"]} gives nothing";
        foreach (var row in data[TableType.ItemClientData].Rows)
            if (row.Int("use") is < 0 or > 2 || row["icon"].Length == 0)
                yield return $"item_client {row.Key}: use {row["use"]} or no icon";
    }

    private static IEnumerable<string> Effects(SampleTables data)
    {
        var buffs = data[TableType.EffectBuffData];
        foreach (var row in buffs.Rows)
            if (row.Int("value_type") is not (1 or 10000))
                yield return $"effect_buff {row.Key}: value_type {row["value_type"]} (the formulas divide by it)";
        foreach (int needed in new[] { 800001, 901101 })
            if (buffs.Find(needed) == null)
                yield return $"effect_buff {needed} is missing";
        // Kinds the client's formulas and panels read: march size, output, capacity, protection, training
        // speed and capacity, upkeep, hospital capacity, healing speed, unlocks, energy recovery.
        var types = new HashSet<int>(buffs.Rows.Select(r => r.Int("type")));
        // Looks for the type column's value and not for a row id, so one row of a kind is enough.
        foreach (int type in new[] { 4, 15, 16, 17, 21, 22, 26, 28, 29, 47, 59 })
            if (!types.Contains(type))
                yield return $"no effect of type {type}";
        foreach (var row in data[TableType.LegionSkillData].Rows)
        {
            if (buffs.Find(row.Int("buff_type")) == null)
                yield return $"march skill {row.Key}: effect {row["buff_type"]} is missing";
            // At least ten values are needed, and every one must be an integer; a longer list
            // passes.
            var values = row["buff_value"].Split('|');
            if (values.Length < 10 || values.Any(v => !SampleTables.TryInt(v, out _)))
                yield return $"march skill {row.Key}: buff_value '{row["buff_value"]}' is not ten whole numbers";
        }
    }

    private static IEnumerable<string> Constants(SampleTables data)
    {
        var config = data[TableType.ConstantData];
        // A missing row, text that is no integer and a value of 0 or less all give the same
        // message.
        foreach (var name in new[] { "queue_free_speedup", "distance_para", "pve_time" })
        {
            var row = config.Find(name);
            if (row == null || !SampleTables.TryInt(row["value"], out int v) || v <= 0)
                yield return $"constant {name} missing or not a positive integer";
        }
        foreach (var name in new[] { "str_exchange", "dex_exchange", "int_exchange" })
        {
            // The null-conditional covers the whole chain: without the row, parts is null and the
            // check yields a message instead of throwing. The list must have exactly 16 numbers,
            // neither more nor fewer.
            var parts = config.Find(name)?["value"].Split('|');
            if (parts == null || parts.Length != 16 || parts.Any(p => !SampleTables.TryFloat(p, out _)))
                yield return $"constant {name} must be 16 numbers separated by '|'";
        }
    }

    private static IEnumerable<string> Soldiers(SampleTables data)
    {
        var soldiers = data[TableType.SoldierClient];
        // Builds 16 ids from two digits of 1 to 4 each: 11 to 14, 21 to 24, 31 to 34 and 41 to 44.
        // Numbers in between, such as 15 or 20, are reported as surplus rows.
        var expected = Enumerable.Range(1, 4).SelectMany(k => Enumerable.Range(1, 4).Select(t => 10 * k + t)).ToHashSet();
        foreach (var id in expected.Where(id => soldiers.Find(id) == null))
            yield return $"soldier {id} is missing";
        foreach (var row in soldiers.Rows)
        {
            if (!expected.Contains(row.Int("id")))
                yield return $"soldier {row.Key} is not one of 11..44";
            // The tens digit is the arm type, so id 32 must have type 3. TextKeys relies on the
            // same digit for the barracks label.
            if (row.Int("type") != row.Int("id") / 10)
                yield return $"soldier {row.Key}: arm type {row["type"]}, expected {row.Int("id") / 10}";
            if (row.Int("legion_num") is < 1 or > 9)
                yield return $"soldier {row.Key}: legion_num {row["legion_num"]}";
            if (row.Int("time_train") <= 0 || row.Int("speed") <= 0)
                yield return $"soldier {row.Key}: no training time or speed";
        }
    }

    private static IEnumerable<string> MessagesAndMails(SampleTables data)
    {
        // Only the presence of the rows is tested here; their text keys come out through TextKeys.
        for (int kind = 1; kind <= 18; kind++)
            if (data[TableType.Message].Find(kind) == null)
                yield return $"message {kind} is missing";
        // The mail list builds its lines only from these keys; any other key gives an empty line.
        var mailKeys = new HashSet<string> { "YJzb_000", "YJzb_001", "YJzb_002", "YJzb_003", "YJzb_004", "YJzb_006" };
        // An empty cell fails as well, since it is not in the set, whereas TextKeys passes over it
        // in silence.
        foreach (var row in data[TableType.MailData].Rows)
            foreach (var column in new[] { "main_title", "title", "brief" })
                if (!mailKeys.Contains(row[column]))
                    yield return $"mail {row.Key}.{column} '{row[column]}' is not a mail text key";
    }

    private static IEnumerable<string> WorldData(SampleTables data)
    {
        var client = data[TableType.ResTileClient];
        var server = data[TableType.ResTileServer];
        foreach (var row in client.Rows)
        {
            // The two tables are matched by row key. The kind must agree and lie in 0 to 5, and
            // the server row must have a positive level; rows that only the server table has are
            // found by the loop after this one.
            var other = server.Find(row.Key);
            if (other == null)
                yield return $"resource point {row.Key} has no res_tile row";
            else if (other.Int("res_type") != row.Int("res_type") || row.Int("res_type") is < 0 or > 5 || other.Int("level") <= 0)
                yield return $"resource point {row.Key}: kind or level disagree";
        }
        foreach (var id in server.Keys.Except(client.Keys))
            yield return $"resource point {id} has no res_tile_client row";
        var formation = data[TableType.FormationClient].Find(200);
        if (formation == null)
        {
            yield return "formation 200 (used by the city battle) is missing";
            // Ends the check, since the entries below are read from the row that is missing.
            yield break;
        }
        // Counts the slots of each arm type, from valid entries only. The count is raised inside
        // the condition and then compared, so the fifth slot of an arm gives 5 > 4 and is
        // reported, as is each one after it.
        var perArm = new Dictionary<int, int>();
        // An empty entry, for instance after a trailing comma, is kept by this split and then
        // reported for its field count.
        foreach (var entry in formation["position_info"].Split(','))
        {
            var f = entry.Split('|');
            // The upper limit comes from the battle camera's own constant, so a change to
            // SlotsPerSide also changes which formation data is accepted.
            if (f.Length != 2 || !SampleTables.TryInt(f[0], out int slot) || !SampleTables.TryInt(f[1], out int arm) || arm is < 0 or > 5
                || slot is < 0 || slot >= CityBattleCamera.SlotsPerSide)
                yield return $"formation 200: entry '{entry}'";
            else if ((perArm[arm] = perArm.GetValueOrDefault(arm) + 1) > 4)
                yield return $"formation 200: more than four slots for arm type {arm}";
        }
    }

    /// <summary>
    /// Looks for missing rows only, with both ends of each range included: 13 attributes from 0 to
    /// 12, 10 ranks and 60 levels. Rows beyond these ranges are not looked at.
    /// </summary>
    private static IEnumerable<string> MightFactors(SampleTables data)
    {
        for (int a = 0; a <= 12; a++)
            if (data[TableType.AttriParaData].Find(a) == null)
                yield return $"attri_para {a} is missing";
        for (int r = 1; r <= 10; r++)
            if (data[TableType.RankParaData].Find(r) == null)
                yield return $"rank_para {r} is missing";
        for (int l = 1; l <= 60; l++)
            if (data[TableType.LevelParaData].Find(l) == null)
                yield return $"level_para {l} is missing";
    }
}
