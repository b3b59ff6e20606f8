/*
 * Generates the rows of the `building` and `building_des` tables from one static list of building
 * kinds. Build walks that list; for each kind LevelRow works out 25 level rows by formula and
 * DesRow composes one description row, both registering their Chinese and English wording in the
 * Texts passed in. Two further description rows, which have no level rows, are added by hand.
 * LevelRow also records its ids in the shared LevelIds set, so that set is filled only once the
 * result of Build is being enumerated.
 */
using System.Globalization;

namespace TableGen;

/// <summary>
/// The 18 building types with 25 levels each, their description rows, and the two special
/// description rows of the shelter (190000) and the stage-battle building (190001).
/// Level id = 100000 + 100 × type + level index; the description row is (id / 100) × 100.
/// </summary>
internal static class Buildings
{
    /// <summary>
    /// Code below works with a level index from 0 to 24, while the `level` column holds index + 1.
    /// Ids leave room for 100 indexes per type, so a count above 100 would run into the ids of the
    /// next type.
    /// </summary>
    public const int Levels = 25;
    /// <summary>
    /// These numbers are part of the written ids, so changing one renumbers that building's rows
    /// and the text keys built from them. Lumber to Manor must stay consecutive (6 to 10), because
    /// DesRow recognises the resource buildings by that range. Types 11 to 17 get no constant, as
    /// no rule here singles them out.
    /// </summary>
    public const int Citadel = 0, Wall = 1, Cellar = 2, Tower = 3, Barracks = 4, Hospital = 5,
        Lumber = 6, Quarry = 7, Vein = 8, Farm = 9, Manor = 10;
    /// <summary>
    /// Used for description rows only: no level row carries them and LevelIds does not contain
    /// them. They lie well above the highest level id, 101724 (type 17, index 24).
    /// </summary>
    public const int ShelterId = 190000, BattleId = 190001;

    public const int Blueprint = 230001;     // needed by the castle from level 11 on
    public const int WallPlan = 230002;      // needed by the wall from level 16 on

    /// <summary>
    /// Takes the zero-based index, not the shown level: Id(Barracks, 0) = 100400 is barracks level
    /// 1 and Id(Barracks, 9) = 100409 is level 10. Neither argument is range-checked.
    /// </summary>
    public static int Id(int type, int levelIndex) => 100000 + 100 * type + levelIndex;

    /// <summary>Every level id written, for the cross-checks of other tables.</summary>
    public static readonly HashSet<int> LevelIds = new();

    /// <summary>
    /// The fixed facts of one building type. Wood to Power are the level 1 figures that LevelRow
    /// scales up, and a resource cost of 0 stays 0 at every level. Each function in Paras takes the
    /// level index and returns a buff id with its value, or null for an empty column. The two
    /// caption arrays run parallel to Paras, so entry p of each must describe Paras[p]; a missing
    /// one makes DesRow fail on the index or drop the caption.
    /// </summary>
    private sealed record Kind(
        int Type, string Shape, string Cn, string En,
        int Wood, int Stone, int Iron, int Food, int Time, int Power, bool Removable,
        Func<int, (int Buff, long Value)?>[] Paras, string[] ParaCaptionsCn, string[] ParaCaptionsEn,
        string FunctionCn, string FunctionEn, string NewCn, string NewEn);

    /// <summary>
    /// Exponential growth snapped to a multiple of `round`; level is the zero-based index, so index
    /// 0 gives the base value itself, rounded.
    /// </summary>
    private static long Grow(double baseValue, double factor, int level, int round = 10)
    {
        // With base 300 and factor 1.33, index 1 gives 399, which becomes 39.9, then 40, then 400;
        // index 2 gives 530.67 and so 530. A value below half of `round` would come out as 0.
        double v = baseValue * Math.Pow(factor, level);
        return (long)Math.Round(v / round) * round;
    }

    // Resource kinds of the production buffs: food 0, wood 1, stone 2, ore 3, silver 4.
    private static Func<int, (int, long)?>[] ResourceParas(int res, double capacity, double output) => new Func<int, (int, long)?>[]
    {
        l => (Buff.CapacityFlat + res, Grow(capacity, 1.3, l, 100)),
        l => (Buff.OutputFlat + res, Grow(output, 1.18, l, 10)),
    };

    /// <summary>
    /// The order here sets the row order, but ids come from the Type argument, not from the
    /// position. At most four Paras reach the table. Integer division makes some values climb in
    /// steps: castle march slots, 1 + l / 5, are 1 for levels 1 to 5, 2 from level 6 and 5 at level
    /// 25. The manor spells out its capacity and output entries with offset 4 instead of calling
    /// ResourceParas, because it needs a third entry beside them.
    /// </summary>
    private static readonly Kind[] Kinds =
    {
        new(Citadel, "zhucheng", "城堡", "Castle", 300, 300, 150, 200, 30, 100, false,
            new Func<int, (int, long)?>[]
            {
                l => (Buff.MarchSlots, 1 + l / 5),
                l => (Buff.MarchSize, 1000 + 400 * l),
                l => (Buff.CityDefense, 200 * (l + 1) * (l + 2) / 2),
            },
            new[] { "行军队列", "行军上限", "城防值" }, new[] { "March slots", "March size", "City defence" },
            "城堡是领地的核心，提升城堡等级可以解锁更多建筑等级和行军队列。",
            "The castle is the heart of your city. Upgrading it raises the level cap of every other building and adds march slots.",
            "领地的核心建筑。", "The heart of your city."),
        new(Wall, "chengqiang", "城墙", "City Wall", 200, 400, 100, 100, 25, 60, false,
            new Func<int, (int, long)?>[]
            {
                l => (Buff.WallDurability, Grow(2000, 1.25, l, 100)),
                l => (Buff.TrapCapacity, 200 + 100 * l),
                l => (Buff.DefenseRatio, 50 * (l + 1)),
            },
            new[] { "城墙耐久", "陷阱容量", "防御加成" }, new[] { "Durability", "Trap capacity", "Defence bonus" },
            "城墙守护着城市，耐久越高，敌人越难攻破。", "The wall shields your city; the higher its durability, the harder it is to break in.",
            "抵御外敌的屏障。", "Keeps enemies out."),
        new(Cellar, "dijiao", "地窖", "Cellar", 150, 150, 50, 100, 20, 30, true,
            new Func<int, (int, long)?>[] { l => (Buff.ProtectedFlat, Grow(1000, 1.25, l, 100)) },
            new[] { "保护量" }, new[] { "Protected" },
            "地窖中的资源在城市被攻破时不会被掠夺。", "Resources stored in the cellar cannot be plundered when your city falls.",
            "保护资源不被掠夺。", "Protects resources from plunder."),
        new(Tower, "shaota", "瞭望塔", "Watchtower", 180, 120, 60, 80, 20, 25, false,
            new Func<int, (int, long)?>[] { l => (Buff.ScoutLevel, l + 1) },
            new[] { "侦察等级" }, new[] { "Scout level" },
            "瞭望塔可以提前发现来袭的敌军。", "The watchtower spots incoming enemy marches early.",
            "监视城外的动静。", "Watches the land around the city."),
        new(Barracks, "bingying", "兵营", "Barracks", 250, 200, 100, 150, 20, 50, true,
            new Func<int, (int, long)?>[]
            {
                l => (Buff.ArmyCapacity, 1000 + 500 * l),
                l => (Buff.TrainSpeed, 100 * l),
            },
            new[] { "部队容量", "训练速度" }, new[] { "Army capacity", "Training speed" },
            "在兵营中训练士兵，等级越高可同时训练的士兵越多。", "Train soldiers here; higher levels train more soldiers at once.",
            "训练士兵的地方。", "Where soldiers are trained."),
        new(Hospital, "yiyuan", "医院", "Hospital", 200, 250, 80, 150, 20, 40, true,
            new Func<int, (int, long)?>[]
            {
                l => (Buff.HospitalCapacity, 500 + 300 * l),
                l => (Buff.HealSpeed, 100 * l),
            },
            new[] { "治疗上限", "治疗速度" }, new[] { "Capacity", "Healing speed" },
            "战斗中受伤的士兵会被送往医院治疗。", "Soldiers wounded in battle are brought here to be healed.",
            "治疗伤兵。", "Heals wounded soldiers."),
        new(Lumber, "famuchang", "伐木场", "Lumber Mill", 0, 80, 40, 120, 10, 20, true,
            ResourceParas(1, 5000, 300), new[] { "木材储量", "木材产量/小时" }, new[] { "Wood capacity", "Wood per hour" },
            "伐木场持续生产木材。", "The lumber mill keeps producing wood.", "生产木材。", "Produces wood."),
        new(Quarry, "caishichang", "采石场", "Quarry", 120, 0, 40, 80, 10, 20, true,
            ResourceParas(2, 5000, 250), new[] { "石料储量", "石料产量/小时" }, new[] { "Stone capacity", "Stone per hour" },
            "采石场持续生产石料。", "The quarry keeps producing stone.", "生产石料。", "Produces stone."),
        new(Vein, "tiekuang", "铁矿场", "Iron Mine", 150, 100, 0, 80, 12, 22, true,
            ResourceParas(3, 4000, 200), new[] { "铁矿储量", "铁矿产量/小时" }, new[] { "Ore capacity", "Ore per hour" },
            "铁矿场持续开采铁矿。", "The iron mine keeps producing ore.", "开采铁矿。", "Produces ore."),
        new(Farm, "nongtian", "农田", "Farm", 120, 60, 30, 0, 10, 20, true,
            ResourceParas(0, 6000, 400), new[] { "粮食储量", "粮食产量/小时" }, new[] { "Food capacity", "Food per hour" },
            "农田生产粮食，士兵需要消耗粮食。", "Farms grow the food that your soldiers eat.", "生产粮食。", "Produces food."),
        new(Manor, "zhuangyuan", "庄园", "Manor", 200, 200, 100, 150, 15, 30, true,
            new Func<int, (int, long)?>[]
            {
                l => (Buff.CapacityFlat + 4, Grow(3000, 1.3, l, 100)),
                l => (Buff.OutputFlat + 4, Grow(150, 1.18, l, 10)),
                l => (Buff.SilverBonus, 50 * (l + 1)),
            },
            new[] { "银币储量", "银币产量/小时", "税收加成" }, new[] { "Silver capacity", "Silver per hour", "Tax bonus" },
            "庄园征收银币。", "The manor collects silver.", "征收银币。", "Collects silver."),
        new(11, "xueyuan", "学院", "Academy", 300, 300, 150, 200, 25, 45, true,
            new Func<int, (int, long)?>[] { l => (Buff.ResearchSpeed, 100 * (l + 1)) },
            new[] { "研究速度" }, new[] { "Research speed" },
            "在学院中研究科技。", "Research technologies in the academy.", "研究科技。", "Researches technology."),
        new(12, "tiejiangpu", "铁匠铺", "Forge", 250, 300, 200, 100, 25, 40, true,
            new Func<int, (int, long)?>[] { l => (Buff.ForgeSpeed, 100 * (l + 1)) },
            new[] { "锻造速度" }, new[] { "Forging speed" },
            "铁匠铺为英雄锻造装备。", "The forge makes equipment for your heroes.", "锻造装备。", "Forges equipment."),
        new(13, "shichang", "市场", "Market", 300, 200, 100, 200, 20, 30, true,
            new Func<int, (int, long)?>[] { l => (Buff.TradeTax, 3000 - 100 * l) },
            new[] { "交易税率" }, new[] { "Trade tax" },
            "在市场与盟友交易资源。", "Trade resources with your allies at the market.", "交易资源。", "Trades resources."),
        new(14, "dashiguan", "大使馆", "Embassy", 300, 300, 100, 150, 20, 30, true,
            new Func<int, (int, long)?>[] { l => (Buff.Reinforce, 5000 + 2000 * l) },
            new[] { "援军上限" }, new[] { "Reinforcements" },
            "大使馆可以接纳盟友的援军。", "The embassy hosts reinforcements sent by allies.", "接纳援军。", "Hosts reinforcements."),
        new(15, "zhanzhengdating", "战争大厅", "War Hall", 400, 400, 200, 300, 30, 50, true,
            new Func<int, (int, long)?>[] { l => (Buff.RallySize, 10000 + 5000 * l) },
            new[] { "集结上限" }, new[] { "Rally size" },
            "在战争大厅发起集结。", "Start rallies from the war hall.", "发起集结。", "Starts rallies."),
        new(16, "jianyu", "监狱", "Prison", 250, 350, 150, 150, 25, 35, true,
            new Func<int, (int, long)?>[] { l => (Buff.PrisonCapacity, 1 + l / 3) },
            new[] { "关押数量" }, new[] { "Cells" },
            "监狱可以关押俘获的敌方英雄。", "The prison holds captured enemy heroes.", "关押俘虏。", "Holds prisoners."),
        new(17, "jitan", "祭坛", "Altar", 350, 350, 200, 250, 30, 40, false,
            new Func<int, (int, long)?>[] { l => (Buff.HeroExpRatio, 100 * (l + 1)) },
            new[] { "英雄经验加成" }, new[] { "Hero experience" },
            "在祭坛祈福，英雄获得更多经验。", "Prayers at the altar give your heroes more experience.", "英雄祈福。", "Blesses heroes."),
    };

    /// <summary>
    /// An iterator: nothing runs until the caller enumerates it, and then both tables are completed
    /// before the first one is handed out. Whoever checks against LevelIds must therefore have
    /// started enumerating first. Each new enumeration builds the tables and registers the texts
    /// again.
    /// </summary>
    public static IEnumerable<Table> Build(Texts texts)
    {
        var levels = new Table("building",
            "id:i level:i type:i pre_build item wood:i stone:i iron:i food:i time:i exp:i power:i num:i destroy_time:i " +
            "para1 para2 para3 para4 para5 para6 para_extra reward:i");
        // DesRow and the two hand-written rows address these columns by name, so the spelling must
        // match exactly in all places, `des_fuction` included.
        var des = new Table("building_des",
            "id:i shape name icon building des_new des_data des_fuction des_upgrade_effect des_more des_more_data des_extra_reward des_static");

        // DesRow writes these three keys as literals rather than registering them, so they have to
        // be added here, once for all kinds.
        texts.Add("JZeffect_power", "战斗力 +", "Might +");
        texts.Add("JZcol_level", "等级", "Level");
        texts.Add("JZcol_empty", "-", "-");

        foreach (var k in Kinds)
        {
            // The description shares its id with the building's first level, which is what lets
            // any level id be cut down to it: 100417 / 100 × 100 = 100400.
            int desId = Id(k.Type, 0);
            for (int l = 0; l < Levels; l++)
                levels.Add(LevelRow(k, l, texts));
            des.Add(DesRow(k, desId, texts));
        }

        // The shelter and the campaign have no Kind, so DesRow cannot serve them. Their rows fill
        // only six columns and name their text keys directly.
        texts.Add("JZname_190000", "藏兵洞", "Shelter");
        texts.Add("JZnew_190000", "危急时刻可以将士兵藏入藏兵洞。", "Hide your soldiers here when danger is near.");
        texts.Add("JZfunc_190000", "藏在藏兵洞中的士兵不会参与战斗，也不会受到伤害。", "Soldiers in the shelter take no part in battles and cannot be hurt.");
        des.Add(("id", ShelterId), ("shape", "canbingdong"), ("name", "JZname_190000"), ("icon", "icon_canbingdong"),
            ("des_new", "JZnew_190000"), ("des_fuction", "JZfunc_190000"));
        texts.Add("JZname_190001", "战役", "Campaign");
        texts.Add("JZnew_190001", "挑战战役关卡，赢取丰厚奖励。", "Fight through the campaign stages for rich rewards.");
        texts.Add("JZfunc_190001", "率领英雄挑战各章节的关卡。", "Lead your heroes through the stages of each chapter.");
        des.Add(("id", BattleId), ("shape", "zhanyi"), ("name", "JZname_190001"), ("icon", "icon_zhanyi"),
            ("des_new", "JZnew_190001"), ("des_fuction", "JZfunc_190001"));

        yield return levels;
        yield return des;
    }

    /// <summary>
    /// Builds the row for level l + 1 of one kind. Besides returning the row it adds the id to
    /// LevelIds and, for cellar milestones, registers a text.
    /// </summary>
    private static (string, object?)[] LevelRow(Kind k, int l, Texts texts)
    {
        int id = Id(k.Type, l);
        LevelIds.Add(id);

        // Every building above level 1 needs the castle at the same level; the castle needs the wall one level below.
        var pre = new List<int>();
        // Prerequisites always point to an earlier step, so the chain has no cycle: castle index 5
        // needs wall index 4, which needs castle index 4. Index 0 of every kind has none and can
        // be built first.
        if (k.Type == Citadel)
        {
            if (l >= 1) pre.Add(Id(Wall, l - 1));
            // The barracks trail the castle by two levels, starting at castle level 4: index 3
            // yields "100102|100401", that is wall level 3 and barracks level 2.
            if (l >= 3) pre.Add(Id(Barracks, l - 2));
        }
        else if (l >= 1)
            pre.Add(Id(Citadel, l));

        // The guards test the index, which is one below the level: index 10 is castle level 11,
        // index 15 is wall level 16. All other rows leave the column empty.
        string item = k.Type switch
        {
            Citadel when l >= 10 => Blueprint.ToString(CultureInfo.InvariantCulture),
            Wall when l >= 15 => WallPlan.ToString(CultureInfo.InvariantCulture),
            _ => "",
        };

        long wood = k.Wood == 0 ? 0 : Grow(k.Wood, 1.33, l);
        long stone = k.Stone == 0 ? 0 : Grow(k.Stone, 1.33, l);
        // Levels 1 to 5 cost no iron. The growth still counts from index 0, so iron does not start
        // at its base value: the castle's first iron cost, at level 6, is 150 × 1.33^5 = 624.2,
        // rounded to 620.
        long iron = k.Iron == 0 || l < 5 ? 0 : Grow(k.Iron, 1.33, l);
        long food = k.Food == 0 ? 0 : Grow(k.Food, 1.33, l);
        // Rounded to whole units, not to tens like the costs: a base of 30 gives 30, 41, 57 for
        // the first three levels.
        int time = (int)Math.Round(k.Time * Math.Pow(1.38, l));
        // Linear growth by half the base per level. The halving is an integer division done before
        // the multiplication, so the watchtower's 25 adds 12 a level: 25, 37, 49.
        int power = k.Power + k.Power / 2 * l;

        var paras = new string[4];
        for (int p = 0; p < 4; p++)
        {
            // A kind with fewer than four entries and a function that returns null end the same
            // way, as an empty column.
            var v = p < k.Paras.Length ? k.Paras[p](l) : null;
            paras[p] = v is { } x ? $"{x.Buff}|{x.Value}" : "";
        }

        string extra = "";
        // True for levels 5, 10, 15, 20 and 25.
        bool milestone = (l + 1) % 5 == 0;
        if (milestone)
        {
            // The cellar's bonus is a sentence, so the column gets what texts.Add returns for it;
            // at level 10 it reads +20%. The others hold a buff id and value in the para format,
            // 1000 at level 10. The kinds listed here must match those with a caption in DesRow's
            // extraReward.
            extra = k.Type switch
            {
                Cellar => texts.Add($"JZextra_100200_{l + 1}", $"资源保护量额外提升{(l + 1) * 2}%", $"Protected resources +{(l + 1) * 2}%"),
                Barracks => $"{Buff.TrainCapacityRatio}|{(l + 1) * 100}",
                Hospital => $"{Buff.HospitalCapacityRatio}|{(l + 1) * 100}",
                Manor => $"{Buff.SilverBonus}|{(l + 1) * 100}",
                _ => "",
            };
        }

        // The checked casts throw an OverflowException if steeper growth pushes a cost beyond int,
        // instead of writing a wrapped number. Demolition takes half the building time but at
        // least 5: a farm gives 5 at level 1 (10 / 2) and 7 at level 2 (14 / 2). Kinds that are
        // not removable get 0.
        return new (string, object?)[]
        {
            ("id", id), ("level", l + 1), ("type", k.Type), ("pre_build", string.Join("|", pre)), ("item", item),
            ("wood", checked((int)wood)), ("stone", checked((int)stone)), ("iron", checked((int)iron)), ("food", checked((int)food)),
            ("time", time), ("exp", power * 10), ("power", power), ("num", 1),
            ("destroy_time", k.Removable ? Math.Max(5, time / 2) : 0),
            ("para1", paras[0]), ("para2", paras[1]), ("para3", paras[2]), ("para4", paras[3]),
            ("para5", ""), ("para6", ""), ("para_extra", extra), ("reward", 0),
        };
    }

    /// <summary>
    /// Composes the single description row of a kind. Keys made with desId belong to that kind
    /// alone, such as JZname_100400 for the barracks; keys without it, such as JZres_capacity, are
    /// shared by several kinds, which register them with the same wording.
    /// </summary>
    private static (string, object?)[] DesRow(Kind k, int desId, Texts texts)
    {
        string name = texts.Add($"JZname_{desId}", k.Cn, k.En);
        string fn = texts.Add($"JZfunc_{desId}", k.FunctionCn, k.FunctionEn);
        string news = texts.Add($"JZnew_{desId}", k.NewCn, k.NewEn);

        // Upgrade effects: might first, then the change of para1 and of para2.
        var effects = new List<string> { "icon_might|JZeffect_power|0" };
        // The last field of each entry tells which figure it shows: 0 for might, 1 for para1, 2
        // for para2. Kinds with a single para get only the first of these, and a third para, like
        // the castle's city defence, is not listed.
        for (int p = 0; p < Math.Min(2, k.Paras.Length); p++)
        {
            string key = texts.Add($"JZeffect_{desId}_{p + 1}", k.ParaCaptionsCn[p] + " +", k.ParaCaptionsEn[p] + " +");
            effects.Add($"icon_{k.Shape}|{key}|{p + 1}");
        }

        // The layout depends on the kind: the castle joins bare captions with "|", while the
        // cellar and resource buildings join icon|caption pairs with ",". All other kinds leave it
        // empty.
        string data = "";
        if (k.Type == Citadel)
        {
            // The two arrays are paired by position and must keep the same length and order. The
            // position also forms the key, JZhq_01 to JZhq_12, so inserting a caption in the
            // middle shifts the keys after it.
            var cn = new[] { "城防值", "陷阱数量", "城墙耐久", "防御加成", "部队容量", "行军队列", "行军上限", "英雄数量", "拥有", "产量/小时", "容量加成", "部队消耗" };
            var en = new[] { "City defence", "Traps", "Wall durability", "Defence bonus", "Army capacity", "March slots", "March size", "Heroes", "Owned", "Per hour", "Capacity bonus", "Army upkeep" };
            // The headquarters blocks put the figure right after its caption.
            data = string.Join("|", cn.Select((c, i) => texts.Add($"JZhq_{i + 1:00}", c + "：", en[i] + ": ")));
        }
        else if (k.Type == Cellar)
        {
            data = string.Join(",",
                "icon_liangshi|" + texts.Add("JZcellar_food", "粮食保护量", "Food protected"),
                "icon_shitou|" + texts.Add("JZcellar_stone", "石料保护量", "Stone protected"),
                "icon_mutou|" + texts.Add("JZcellar_wood", "木材保护量", "Wood protected"),
                "icon_tiekuang|" + texts.Add("JZcellar_ore", "铁矿保护量", "Ore protected"));
        }
        else if (k.Type >= Lumber && k.Type <= Manor)
        {
            var rows = new List<string>
            {
                "icon_cap|" + texts.Add("JZres_capacity", "基础储量", "Base capacity"),
                "icon_cap_bonus|" + texts.Add("JZres_capacity_bonus", "储量加成", "Capacity bonus"),
                "icon_output|" + texts.Add("JZres_output", "每小时产量", "Output per hour"),
            };
            // Only the farm has an upkeep row. Inserting at 1 puts it straight after the base
            // capacity, before the capacity bonus.
            if (k.Type == Farm)
                rows.Insert(1, "icon_upkeep|" + texts.Add("JZres_upkeep", "部队粮食消耗", "Army food upkeep"));
            data = string.Join(",", rows);
        }

        // Level tables exist for the castle, wall, cellar, barracks, hospital and the resource buildings.
        bool hasTable = k.Type is Citadel or Wall or Cellar or Barracks or Hospital || (k.Type >= Lumber && k.Type <= Manor);
        string more = "", moreData = "";
        if (hasTable)
        {
            // The English name is lowered to fit inside the sentence, as in "each level of the
            // lumber mill"; the invariant form keeps the text the same under any system culture.
            more = texts.Add($"JZmore_{desId}", $"{k.Cn}各等级的属性如下。", $"What each level of the {k.En.ToLowerInvariant()} gives.");
            var captions = new List<string> { "JZcol_level" };
            // Runs to four whatever the kind has, so the header always holds five captions: the
            // level and one for each of para1 to para4, in the order LevelRow writes them. The
            // cellar, with one para, ends in three JZcol_empty entries.
            for (int p = 0; p < 4; p++)
                captions.Add(p < k.ParaCaptionsCn.Length
                    ? texts.Add($"JZcol_{desId}_{p + 1}", k.ParaCaptionsCn[p], k.ParaCaptionsEn[p])
                    : "JZcol_empty");
            moreData = string.Join("|", captions);
        }

        // Heading for the milestone bonuses that LevelRow puts in `para_extra`. The numbers in
        // these keys are the kinds' description ids, written out by hand, so they do not follow a
        // changed type number.
        string extraReward = k.Type switch
        {
            Cellar => texts.Add("JZextra_100200", "每5级额外提升资源保护量：", "Every 5 levels protect even more:"),
            Barracks => texts.Add("JZextra_100400", "每5级额外提升训练上限：", "Every 5 levels raise the training capacity:"),
            Hospital => texts.Add("JZextra_100500", "每5级额外提升治疗上限：", "Every 5 levels raise the healing capacity:"),
            Manor => texts.Add("JZextra_101000", "每5级额外提升税收：", "Every 5 levels raise the taxes:"),
            _ => "",
        };

        string statics = "";
        if (k.Type == Wall)
        {
            // Three separators nest here: "," between groups, "|" between a group's title and its
            // items, "%" between the items. The middle group has a title only, hence no "|".
            statics = string.Join(",",
                texts.Add("JZstatic_1", "城墙防御", "Wall defence") + "|" + string.Join("%",
                    texts.Add("JZstatic_1_1", "城墙耐久", "Durability"),
                    texts.Add("JZstatic_1_2", "防御加成", "Defence bonus"),
                    texts.Add("JZstatic_1_3", "城防值", "City defence")),
                texts.Add("JZstatic_2", "陷阱加成", "Trap bonuses"),
                texts.Add("JZstatic_3", "陷阱", "Traps") + "|" + string.Join("%",
                    texts.Add("JZstatic_3_1", "滚木", "Rolling logs"),
                    texts.Add("JZstatic_3_2", "落石", "Falling rocks"),
                    texts.Add("JZstatic_3_3", "火箭", "Fire arrows")));
        }

        // Unused parts are written as empty strings, so every kind's row names the full set of
        // columns.
        return new (string, object?)[]
        {
            ("id", desId), ("shape", k.Shape), ("name", name), ("icon", "icon_" + k.Shape), ("building", ""),
            ("des_new", news), ("des_data", data), ("des_fuction", fn), ("des_upgrade_effect", string.Join(",", effects)),
            ("des_more", more), ("des_more_data", moreData), ("des_extra_reward", extraReward), ("des_static", statics),
        };
    }
}
