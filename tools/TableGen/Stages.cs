/*
 * Builds the campaign: a table of stages, a table of their rewards and a small table of settings.
 * One double loop over chapter and stage writes a level row and a reward row with the same id, and
 * records the stage's monsters in Enemies, which is therefore empty until Build is enumerated.
 * Rewards take their item ids from the helpers in Items, and SpeedUp among them needs Items.Build
 * to have been enumerated first.
 */
using System.Globalization;

namespace TableGen;

/// <summary>
/// Campaign stages: three chapters of five stages (id = chapter × 1000 + stage), their rewards and the
/// stage settings. Each stage names its stage map file "Config/CopyMap/copy_{chapter}_{stage}".
/// </summary>
internal static class Stages
{
    /// <summary>
    /// The chapter arrays in Build hold one entry per chapter, so raising Chapters means extending
    /// each of them.
    /// </summary>
    public const int Chapters = 3, PerChapter = 5;
    /// <summary>The stage whose victory opens the frontier area of the city.</summary>
    public const int FrontierUnlockStage = 1005;

    public static int Id(int chapter, int stage) => chapter * 1000 + stage;
    public static string MapFile(int chapter, int stage) => $"copy_{chapter}_{stage}";

    /// <summary>Monsters that the stage map of each stage is expected to place (its three sectors), boss last.</summary>
    public static readonly SortedDictionary<int, int[]> Enemies = new();

    public static IEnumerable<Table> Build(Texts texts)
    {
        var levels = new Table("level_client",
            "id:i name map_id:i lv_id:i boss_id:i enemy_id energy:i show_boss:i drop_items description copy_map_config");
        var rewards = new Table("reward_client",
            "id:i exp:i power:i wood:i stone:i iron:i food:i sliver:i gold:i alliance_contribution:i item num");

        string[] chapterCn = { "竹林", "古木森林", "暗影山谷" };
        string[] chapterEn = { "Bamboo Grove", "Old Forest", "Shadow Vale" };
        int[] bosses = { 2608, 2609, 2610 };
        int[][] chapterMonsters = { new[] { 2601, 2603, 2604 }, new[] { 2602, 2606, 2605 }, new[] { 2607, 2612, 2605 } };

        for (int c = 1; c <= Chapters; c++)
        {
            texts.Add($"PVEchapter_{c}", $"第{c}章 {chapterCn[c - 1]}", $"Chapter {c}: {chapterEn[c - 1]}");
            for (int s = 1; s <= PerChapter; s++)
            {
                int id = Id(c, s);
                int[] mobs = chapterMonsters[c - 1];
                bool last = s == PerChapter;
                // A last stage has its chapter's boss, and stage 3004 has 2611. The other stages
                // cycle through the chapter's three monsters, so stages 1 to 4 use index 0, 1, 2,
                // 0.
                int boss = last ? bosses[c - 1] : (c == Chapters && s == 4 ? 2611 : mobs[(s - 1) % mobs.Length]);
                // In an ordinary stage the boss is also the last monster taken, so Distinct drops
                // the repeat and the boss still stands last. Stage 1002 gives 2601, 2603 and stage
                // 1005 gives 2601, 2603, 2608.
                var enemies = mobs.Take(1 + (s - 1) % 3).Append(boss).Distinct().ToArray();
                Enemies[id] = enemies;

                string name = texts.Add($"PVEname_{id}", $"{chapterCn[c - 1]}·第{s}关", $"{chapterEn[c - 1]} {c}-{s}");
                string desc = texts.Add($"PVEdes_{id}",
                    last ? $"击败本章首领，夺回{chapterCn[c - 1]}。" : $"清除{chapterCn[c - 1]}中的敌人，继续前进。",
                    last ? $"Defeat the chapter's boss and free the {chapterEn[c - 1]}." : $"Clear the enemies from the {chapterEn[c - 1]} and push on.");
                // drop_items repeats the stage id because that is the id of the reward row added
                // below.
                levels.Add(("id", id), ("name", name), ("map_id", c), ("lv_id", s), ("boss_id", boss),
                    ("enemy_id", string.Join("|", enemies)), ("energy", 4 + 2 * c), ("show_boss", last ? 1 : 0),
                    ("drop_items", id.ToString(CultureInfo.InvariantCulture)), ("description", desc), ("copy_map_config", MapFile(c, s)));

                // Counts stages across chapters from 1 to 15, so rewards go on rising: stage 2001
                // has scale 6.
                int scale = (c - 1) * PerChapter + s;
                var items = new List<int> { Items.SpeedUp(scale <= 5 ? 1 : 5) };
                // Odd stages give food, the pack number being the chapter.
                if (s % 2 == 1) items.Add(Items.Resource(4, 1 + (c - 1)));
                if (last) items.Add(Items.ExpBook(c));
                if (last) items.Add(Items.Fragment(2000 + c));
                if (c == Chapters && last) items.Add(Items.Medal);
                if (c == 1 && s == 2) items.Add(Items.Resource(1, 6));
                // num runs parallel to item with a 1 for each entry, so the five items of stage
                // 3005 give 1|1|1|1|1.
                rewards.Add(("id", id), ("exp", 40 * scale), ("power", 10 * scale),
                    ("wood", 500 * scale), ("stone", s % 2 == 0 ? 300 * scale : 0), ("iron", c >= 2 ? 200 * scale : 0),
                    ("food", 600 * scale), ("sliver", last ? 1000 * c : 0), ("gold", last ? 20 * c : 0),
                    ("alliance_contribution", 0), ("item", string.Join("|", items)), ("num", string.Join("|", items.Select(_ => 1))));
            }
        }
        yield return levels;
        yield return rewards;

        var config = new Table("level_config", "id:i name value:i");
        config.Add(("id", 1), ("name", "energy_max"), ("value", 100));
        config.Add(("id", 2), ("name", "energy_restore_seconds"), ("value", 360));
        config.Add(("id", 3), ("name", "sector_count"), ("value", 3));
        config.Add(("id", 4), ("name", "max_heroes"), ("value", 5));
        config.Add(("id", 5), ("name", "max_stars"), ("value", 3));
        yield return config;
    }
}
