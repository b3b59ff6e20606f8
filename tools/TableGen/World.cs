/*
 * Builds the two resource point tables and the formation table. One loop over kinds and levels
 * feeds both point tables, so they hold the same ids; names and descriptions go into the passed
 * Texts, and client rows carry only their keys. Build is an iterator, so its texts are added only
 * while the caller enumerates it, and Texts.ToTable has to come after that.
 */
namespace TableGen;

/// <summary>Resource points of the world map (id = (resource kind + 1) × 100 + level) and the city-battle formations.</summary>
internal static class World
{
    public static IEnumerable<Table> Build(Texts texts)
    {
        var client = new Table("res_tile_client", "id:i name type:i res_type:i icon description");
        var server = new Table("res_tile",
            "id:i type:i level:i res_type:i capacity:i life_time:i death_time:i gather_speed:i material_rate:i material");

        texts.Add("DDTres_des_1", "派遣部队前往资源点即可采集资源。", "Send troops to a resource point to gather it.");
        texts.Add("DDTres_des_2", "一次采集的数量不会超过部队的负重。", "A march gathers no more than its troops can carry.");
        texts.Add("DDTres_des_3", "资源点被采集完后会消失，并在别处重新出现。", "An exhausted point disappears and shows up elsewhere.");
        // Resource kinds: 0 food, 1 wood, 2 stone, 3 ore, 4 silver, 5 gold.
        var kinds = new (string Cn, string En, string ResCn, string ResEn, int Levels, int Capacity, int Speed)[]
        {
            ("粮田", "Farmland", "粮食", "food", 5, 40000, 6000),
            ("林地", "Woodland", "木材", "wood", 5, 40000, 6000),
            ("石矿", "Stone Deposit", "石料", "stone", 5, 30000, 4500),
            ("铁矿脉", "Iron Vein", "铁矿", "ore", 5, 20000, 3000),
            ("银矿", "Silver Mine", "银币", "silver", 5, 10000, 1500),
            ("金矿", "Gold Mine", "金币", "gold", 3, 2000, 300),
        };
        for (int res = 0; res < kinds.Length; res++)
        {
            var k = kinds[res];
            string name = texts.Add($"DDTres_name_{res}", k.Cn, k.En);
            // The res_ part keeps these keys apart from the shared hints: without it, wood (kind
            // 1) would claim DDTres_des_1 with other words and Add would throw.
            string what = texts.Add($"DDTres_des_res_{res}", $"这里可以采集{k.ResCn}。", $"Gather {k.ResEn} here.");
            for (int level = 1; level <= k.Levels; level++)
            {
                int id = (res + 1) * 100 + level;
                // The description is a list of text keys joined by |. The three hint keys are
                // typed again here, so renaming one above means renaming it here too.
                client.Add(("id", id), ("name", name), ("type", 3), ("res_type", res), ("icon", $"world_res_{res}"),
                    ("description", string.Join("|", what, "DDTres_des_1", "DDTres_des_2", "DDTres_des_3")));
                // Each level adds the full base capacity but a quarter of the base speed: farmland
                // at level 5 has 200000 and 12000. The integer division comes first, so a base
                // speed not divisible by 4 would be rounded down.
                server.Add(("id", id), ("type", 3), ("level", level), ("res_type", res), ("capacity", k.Capacity * level),
                    ("life_time", 86400), ("death_time", 3600), ("gather_speed", k.Speed + k.Speed / 4 * (level - 1)),
                    ("material_rate", 0), ("material", ""));
            }
        }
        yield return client;
        yield return server;

        // Formations of the city-battle replay: slot index | arm type; at most four slots per arm type. The trainable
        // arm types come first; arm types 5 and 0 (no sample soldier has them) take the back columns.
        var formations = new Table("formation_client", "id:i position_info");
        // The slot number runs on across arm types, so six of them fill slots 0 to 23: Slots(1, 2,
        // 3, 4, 5, 0) starts with 0|1,1|1 and ends with 23|0.
        string Slots(params int[] armOrder)
        {
            var entries = new List<string>();
            int slot = 0;
            foreach (int arm in armOrder)
                for (int i = 0; i < 4; i++)
                    entries.Add($"{slot++}|{arm}");
            return string.Join(",", entries);
        }
        formations.Add(("id", 100), ("position_info", Slots(1, 2, 3, 4, 5, 0)));
        formations.Add(("id", 200), ("position_info", Slots(1, 3, 2, 4, 5, 0)));
        formations.Add(("id", 300), ("position_info", Slots(2, 1, 4, 3, 5, 0)));
        yield return formations;
    }
}
