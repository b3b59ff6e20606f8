/*
 * Builds the table of the sixteen soldiers from arrays per kind and growth formulas per tier.
 * Build registers the arm-type names, then loops over kind and tier, adding one row and one entry
 * in Ids for each soldier, and yields the finished table. The arrays are indexed by kind − 1, so
 * all of them must keep the same order of kinds. Build is an iterator: Ids stays empty until the
 * result is enumerated, and a second enumeration would add the ids again.
 */
namespace TableGen;

/// <summary>
/// Soldiers 11 to 44: id = 10 × kind + tier, kinds 1 infantry, 2 cavalry, 3 archers, 4 siege
/// (the kind is also the arm type in the `type` column), tiers 1 to 4.
/// </summary>
internal static class Soldiers
{
    public static readonly List<int> Ids = new();

    private static readonly string[][] NamesCn =
    {
        new[] { "民兵", "长枪兵", "重步兵", "近卫军" },
        new[] { "斥候骑兵", "轻骑兵", "重骑兵", "圣殿骑士" },
        new[] { "短弓手", "长弓手", "弩手", "神射手" },
        new[] { "投石车", "弩车", "攻城锤", "投石机" },
    };
    private static readonly string[][] NamesEn =
    {
        new[] { "Militia", "Spearman", "Heavy Infantry", "Royal Guard" },
        new[] { "Outrider", "Light Cavalry", "Heavy Cavalry", "Templar" },
        new[] { "Shortbowman", "Longbowman", "Crossbowman", "Marksman" },
        new[] { "Catapult", "Ballista", "Battering Ram", "Trebuchet" },
    };

    public static IEnumerable<Table> Build(Texts texts)
    {
        string[] typeCn = { "全兵种", "步兵", "骑兵", "弓兵", "器械", "城防" };
        string[] typeEn = { "All troops", "Infantry", "Cavalry", "Archers", "Siege", "Ramparts" };
        // Indexes 1 to 4 equal the soldier kind, which lets the strong and weak lists below name
        // kinds by these keys.
        for (int i = 0; i < typeCn.Length; i++)
            texts.Add($"SBtype_{i:000}", typeCn[i], typeEn[i]);

        var t = new Table("soldier_client",
            "id:i name type:i icon attack_star:i defend_star:i health_star:i speed_star:i strong weak " +
            "atk_speed:f legion_speed:f unit_speed:f legion_range:f unit_range:f bullet_on:i legion_num:i upkeep:i power:i " +
            "wood:i stone:i iron:i food:i silver:i heal_wood:i heal_stone:i heal_iron:i heal_food:i heal_silver:i " +
            "time_train:i time_heal:i speed:i load:i");

        // Per kind: stars (attack, defence, health, speed), strong, weak, city-battle movement and ranges.
        var stars = new[] { new[] { 2, 3, 4, 2 }, new[] { 3, 2, 3, 4 }, new[] { 4, 1, 2, 2 }, new[] { 5, 1, 2, 1 } };
        // Bars separate several keys: the second entry makes cavalry strong against archers and
        // siege.
        string[] strong = { "SBtype_002", "SBtype_003|SBtype_004", "SBtype_001", "SBtype_005" };
        string[] weak = { "SBtype_003", "SBtype_001", "SBtype_002", "SBtype_002|SBtype_001" };
        float[] atkSpeed = { 1.0f, 1.2f, 0.8f, 0.5f };
        float[] legionSpeed = { 2f, 4f, 2f, 1.2f };
        float[] unitSpeed = { 2.5f, 5f, 2.5f, 1.5f };
        float[] legionRange = { 2f, 2.5f, 10f, 14f };
        float[] unitRange = { 1.5f, 2f, 6f, 8f };      // above 3: the figure shoots
        int[] legionNum = { 9, 6, 9, 4 };
        int[][] upkeep = { new[] { 1, 1, 2, 3 }, new[] { 2, 3, 4, 5 }, new[] { 1, 2, 2, 3 }, new[] { 3, 4, 5, 6 } };
        // Base training cost per soldier: wood, stone, iron, food.
        int[][] cost = { new[] { 30, 0, 10, 50 }, new[] { 20, 0, 40, 80 }, new[] { 60, 0, 10, 40 }, new[] { 120, 80, 40, 30 } };
        int[] trainTime = { 6, 10, 8, 20 };
        int[] speed = { 10, 20, 10, 5 };
        int[] load = { 20, 15, 18, 50 };

        for (int kind = 1; kind <= 4; kind++)
        {
            int k = kind - 1;
            for (int tier = 1; tier <= 4; tier++)
            {
                int id = 10 * kind + tier;
                Ids.Add(id);
                // Costs grow by 1.8 per tier, giving factors of 1, 1.8, 3.24 and 5.832.
                double f = Math.Pow(1.8, tier - 1);
                // Infantry of tier 3 costs 30 × 3.24 = 97.2, rounded to 97 wood; healing takes a
                // quarter by integer division, 24.
                int C(int i) => (int)Math.Round(cost[k][i] * f);
                // Silver is needed only from tier 3 on: 20 for infantry of tier 3, 20 × 2 × 4 =
                // 160 for siege of tier 4.
                int silver = tier >= 3 ? 20 * (tier - 2) * kind : 0;
                // Infantry of tier 3 takes 6 × 2.56 = 15.36, rounded to 15, and a third of that,
                // 5, to heal.
                int time = (int)Math.Round(trainTime[k] * Math.Pow(1.6, tier - 1));
                string name = texts.Add($"SBname_{id}", NamesCn[k][tier - 1], NamesEn[k][tier - 1]);
                // Both star bonuses, (tier - 1) / 2 and tier / 3, come out as 0, 0, 1, 1, and the
                // cap matters for siege, whose attack starts at 5. Power doubles per tier and
                // counts double for cavalry and triple for siege, so soldier 44 has 8 × 3 = 24.
                // Soldier 11 needs no iron, whatever the cost array says.
                t.Add(("id", id), ("name", name), ("type", kind), ("icon", $"soldier_{id}"),
                    ("attack_star", Math.Min(5, stars[k][0] + (tier - 1) / 2)),
                    ("defend_star", Math.Min(5, stars[k][1] + (tier - 1) / 2)),
                    ("health_star", Math.Min(5, stars[k][2] + tier / 3)),
                    ("speed_star", stars[k][3]),
                    ("strong", strong[k]), ("weak", weak[k]),
                    ("atk_speed", atkSpeed[k]), ("legion_speed", legionSpeed[k]), ("unit_speed", unitSpeed[k]),
                    ("legion_range", legionRange[k]), ("unit_range", unitRange[k]),
                    ("bullet_on", unitRange[k] > 3 ? 1 : 0), ("legion_num", legionNum[k]),
                    ("upkeep", upkeep[k][tier - 1]), ("power", (1 << (tier - 1)) * (kind == 4 ? 3 : kind == 2 ? 2 : 1)),
                    ("wood", C(0)), ("stone", C(1)), ("iron", tier == 1 && kind == 1 ? 0 : C(2)), ("food", C(3)), ("silver", silver),
                    ("heal_wood", C(0) / 4), ("heal_stone", C(1) / 4), ("heal_iron", (tier == 1 && kind == 1 ? 0 : C(2)) / 4),
                    ("heal_food", C(3) / 4), ("heal_silver", silver / 4),
                    ("time_train", time), ("time_heal", Math.Max(1, time / 3)),
                    ("speed", speed[k] + tier - 1), ("load", (int)Math.Round(load[k] * (1 + 0.3 * (tier - 1)))));
            }
        }
        yield return t;
    }
}
