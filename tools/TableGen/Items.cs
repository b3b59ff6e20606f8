/*
 * Builds the item tables, one for the client and one for the server, from a single list in memory,
 * so both hold the same ids in the same order. Build registers texts and collects Item records
 * group by group, then turns each record into one row per table and yields the two tables. On the
 * way it fills SpeedIds and Ids, which are shared static state. Build is an iterator, so nothing
 * in it runs until its result is enumerated; SpeedUp works only after that, and Stages.Build
 * depends on it. The other id helpers are plain arithmetic and can be called at any time.
 */
using System.Globalization;

namespace TableGen;

/// <summary>
/// Items: time speed-ups (type 0), resource items of every kind (types 1 to 6), the teleports 220001 and
/// 220002, the shield 220003, building plans, hero items, energy draughts. Shop amounts of one type differ by at least 1,
/// and no sold item costs 0 (the shop divides the player's gold by the price).
/// </summary>
internal static class Items
{
    public const int TeleportRandom = 220001, TeleportTarget = 220002, Shield = 220003;
    public const int SpeedTypeTime = 0;
    // Types outside the speed kinds 0..6, so that the speed-up and resource offers never list them.
    public const int TypeTeleport = 10, TypeShield = 11, TypePlan = 12, TypeExp = 13, TypeFragment = 14, TypeMedal = 15, TypeEnergy = 16;
    public const int TabHero = 0, TabResource = 1, TabSpeed = 2, TabSpecial = 3;

    /// <summary>
    /// Filled by the last loop of Build, so it is empty until the tables are enumerated.
    /// </summary>
    public static readonly HashSet<int> Ids = new();
    /// <summary>
    /// Takes the duration in whole minutes, so 5 gives 200002. A duration without a speed-up item,
    /// or a call before Build has been enumerated, throws KeyNotFoundException.
    /// </summary>
    public static int SpeedUp(int minutes) => SpeedIds[minutes];
    /// <summary>
    /// n counts packs from 1, so the third food pack is 210000 + 400 + 3 = 210403. Nothing checks
    /// that the pack exists, and from n = 101 on the ids would collide with those of the next type.
    /// </summary>
    public static int Resource(int speedType, int n) => 210000 + speedType * 100 + n;
    public static int ExpBook(int n) => 240000 + n;
    /// <summary>
    /// Hero 2003 gives 250003; the ids stay compact because hero ids are counted from 2000.
    /// </summary>
    public static int Fragment(int heroId) => 250000 + (heroId - 2000);
    public const int Medal = 260001;
    public static int Energy(int n) => 270000 + n;

    private static readonly Dictionary<int, int> SpeedIds = new();

    /// <summary>
    /// One item before it is split over the two tables. Amount is a float because it becomes the
    /// para2:f column, and its unit depends on Type: seconds for speed-ups and the shield,
    /// otherwise the quantity of resource, experience or energy, and 0 where there is nothing to
    /// measure.
    /// </summary>
    private sealed record Item(int Id, string Name, string Desc, string Tips, string Icon, int Tab, int Use, int Quality,
        string IconNum, string Para1, int Category, int Type, float Amount, int Price);

    public static IEnumerable<Table> Build(Texts texts)
    {
        var items = new List<Item>();

        texts.Add("DJname_speed_m", "{0}分钟加速", "{0}-Minute Speed-up");
        texts.Add("DJname_speed_h", "{0}小时加速", "{0}-Hour Speed-up");
        texts.Add("DJdes_speed_m", "使一个队列的剩余时间减少{0}分钟。", "Cuts the time left of one queue by {0} minutes.");
        texts.Add("DJdes_speed_h", "使一个队列的剩余时间减少{0}小时。", "Cuts the time left of one queue by {0} hours.");
        texts.Add("DJtip_speed", "在队列的加速界面中使用。", "Use it from the speed-up panel of a queue.");
        // seconds, price (−1: not sold, only given as a reward), quality
        var speeds = new (int Seconds, int Price, int Quality)[]
        {
            (60, 1, 1), (300, 4, 1), (900, 10, 2), (3600, 30, 2), (10800, 80, 3), (28800, 200, 4), (86400, 550, 5), (7200, -1, 3),
        };
        // The id comes from the position in the array: 60 seconds is 200001 and the last entry,
        // 7200 seconds, is 200008. Inserting or reordering entries would change existing ids, so a
        // new duration belongs at the end.
        for (int i = 0; i < speeds.Length; i++)
        {
            var (seconds, price, quality) = speeds[i];
            int id = 200001 + i;
            SpeedIds[seconds / 60] = id;
            // From one hour on the number shown is hours, found by integer division, so such
            // durations must be whole hours to be shown exactly. 10800 gives "3" and "3h", while
            // 900 gives "15" and "15m".
            bool hours = seconds >= 3600;
            string n = hours ? (seconds / 3600).ToString(CultureInfo.InvariantCulture) : (seconds / 60).ToString(CultureInfo.InvariantCulture);
            items.Add(new Item(id, hours ? "DJname_speed_h" : "DJname_speed_m", hours ? "DJdes_speed_h" : "DJdes_speed_m",
                "DJtip_speed", $"item_speed_{seconds}", TabSpeed, 0, quality, n + (hours ? "h" : "m"), n,
                1, SpeedTypeTime, seconds, price));
        }

        // Resource items: (speed type, key part, Chinese, English, amounts and prices).
        var resources = new (int Type, string Key, string Cn, string En, (int Amount, int Price)[] Packs)[]
        {
            (1, "wood", "木材", "Wood", new[] { (1000, 5), (5000, 20), (10000, 35), (50000, 150), (100000, 280), (300, -1) }),
            (2, "stone", "石料", "Stone", new[] { (1000, 6), (5000, 24), (10000, 42), (50000, 180), (100000, 330) }),
            (3, "ore", "铁矿", "Ore", new[] { (500, 6), (2500, 25), (5000, 45), (25000, 190), (50000, 350) }),
            (4, "food", "粮食", "Food", new[] { (1000, 4), (5000, 18), (10000, 32), (50000, 140), (100000, 260), (200, -1) }),
            (5, "silver", "银币", "Silver", new[] { (500, 8), (2000, 30), (5000, 70), (20000, 260) }),
            (6, "gold", "金币", "Gold coins", new[] { (1000, 10), (5000, 45), (20000, 160) }),
        };
        foreach (var (type, key, cn, en, packs) in resources)
        {
            // The name keeps {0} open for the amount, which each pack supplies through Para1, so
            // all packs of a resource share these three texts. In the description the doubled
            // braces leave a plain {0} behind, while the resource name is filled in now.
            string name = texts.Add($"DJname_{key}", "{0}" + cn, "{0} " + en);
            string desc = texts.Add($"DJdes_{key}", $"使用后获得{{0}}{cn}。", $"Gives {{0}} {en.ToLowerInvariant()}.");
            string tips = texts.Add($"DJtip_{key}", $"可在资源不足时使用，补充{cn}。", $"Use it when you are short of {en.ToLowerInvariant()}.");
            for (int n = 0; n < packs.Length; n++)
            {
                var (amount, price) = packs[n];
                string shortAmount = amount >= 1000 ? $"{amount / 1000}K" : amount.ToString(CultureInfo.InvariantCulture);
                // Id and quality both follow the place in the list, quality stopping at 5. Stages
                // asks for packs by number, for example Resource(1, 6) for the unsold 300 wood, so
                // keep the order and append new packs.
                items.Add(new Item(Resource(type, n + 1), name, desc, tips, $"item_{key}_{n + 1}", TabResource, 2,
                    Math.Min(5, n + 1), shortAmount, amount.ToString(CultureInfo.InvariantCulture), 2, type, amount, price));
            }
        }

        items.Add(new Item(TeleportRandom,
            texts.Add("DJname_chuansong1", "随机迁城", "Random Teleport"),
            texts.Add("DJdes_chuansong1", "将城市随机迁移到王国中的另一处空地。", "Moves your city to a random free spot of the kingdom."),
            texts.Add("DJtip_chuansong1", "城市将被迁移到一个随机位置，确定使用吗？", "Your city will move to a random place. Use it?"),
            "item_teleport_random", TabSpecial, 1, 3, "", "", 3, TypeTeleport, 0, 100));
        items.Add(new Item(TeleportTarget,
            texts.Add("DJname_chuansong2", "定点迁城", "Targeted Teleport"),
            texts.Add("DJdes_chuansong2", "将城市迁移到指定坐标：", "Moves your city to the chosen point:"),
            texts.Add("DJtip_chuansong3", "城市将被迁移到选定的坐标，确定使用吗？", "Your city will move to the chosen point. Use it?"),
            "item_teleport_target", TabSpecial, 1, 4, "", "", 3, TypeTeleport, 0, 500));
        // The targeted move used from the bag asks for its point on the world map.
        texts.Add("DJtip_chuansong_pick", "请在世界地图上点击一处空地，把城市迁移到那里。", "Tap a free point on the world map to move your city there.");
        // The duration is written three times: "8h" for the icon, "8" for the texts and 28800
        // seconds as the amount. Change them together.
        items.Add(new Item(Shield,
            texts.Add("DJname_shield", "{0}小时和平护盾", "{0}-Hour Peace Shield"),
            texts.Add("DJdes_shield", "使用后城市获得{0}小时和平护盾，期间不会被其他玩家攻击。", "Protects your city from attacks for {0} hours."),
            texts.Add("DJtip_shield", "出兵攻击其他玩家会使护盾失效。", "Attacking another player lifts the shield."),
            "item_shield", TabSpecial, 1, 4, "8h", "8", 3, TypeShield, 28800, 300));
        // Registered once here and used by key in both plans below.
        texts.Add("DJtip_plan", "在升级建筑时自动消耗。", "Used up automatically by the upgrade.");
        items.Add(new Item(Buildings.Blueprint,
            texts.Add("DJname_blueprint", "城堡图纸", "Castle Blueprint"),
            texts.Add("DJdes_blueprint", "城堡升级到11级及以上时需要的图纸。", "Needed to raise the castle to level 11 and above."),
            "DJtip_plan", "item_blueprint", TabSpecial, 0, 4, "", "", 3, TypePlan, 0, -1));
        items.Add(new Item(Buildings.WallPlan,
            texts.Add("DJname_wallplan", "城墙图纸", "Wall Plan"),
            texts.Add("DJdes_wallplan", "城墙升级到16级及以上时需要的图纸。", "Needed to raise the wall to level 16 and above."),
            "DJtip_plan", "item_wallplan", TabSpecial, 0, 4, "", "", 3, TypePlan, 0, -1));

        string expName = texts.Add("DJname_exp", "{0}经验书", "{0} XP Tome");
        string expDesc = texts.Add("DJdes_exp", "使用后英雄获得{0}点经验。", "Gives a hero {0} experience.");
        string expTip = texts.Add("DJtip_exp", "在英雄界面中使用。", "Use it from the hero panel.");
        var books = new[] { (500, 20, 2), (2000, 70, 3), (10000, 300, 4) };
        // Stages gives book c at the end of chapter c, so there must be at least as many books as
        // chapters.
        for (int n = 0; n < books.Length; n++)
            items.Add(new Item(ExpBook(n + 1), expName, expDesc, expTip, $"item_exp_{n + 1}", TabHero, 1, books[n].Item3,
                books[n].Item1 >= 1000 ? $"{books[n].Item1 / 1000}K" : books[n].Item1.ToString(CultureInfo.InvariantCulture), books[n].Item1.ToString(CultureInfo.InvariantCulture),
                4, TypeExp, books[n].Item1, books[n].Item2));

        string fragDesc = texts.Add("DJdes_frag", "集齐足够的碎片可以招募英雄{0}。", "Collect enough fragments to recruit {0}.");
        string fragTip = texts.Add("DJtip_frag", "通关战役关卡可以获得英雄碎片。", "Hero fragments drop in campaign stages.");
        // Para1 carries the hero's name, so one description with {0} serves all fragments. Program
        // enumerates this method before Characters.Build, so the loop must not depend on anything
        // that Build prepares.
        foreach (var hero in Characters.Heroes.Where(h => h.Id != Characters.Lord))
            items.Add(new Item(Fragment(hero.Id),
                texts.Add($"DJname_frag_{hero.Id}", hero.Cn + "碎片", hero.En + " Fragment"), fragDesc, fragTip,
                $"item_frag_{hero.Id}", TabHero, 0, 4, "", hero.En, 5, TypeFragment, 0, -1));

        items.Add(new Item(Medal,
            texts.Add("DJname_medal", "勇气勋章", "Medal of Valour"),
            texts.Add("DJdes_medal", "用于提升英雄军衔。", "Raises the military rank of a hero."),
            texts.Add("DJtip_medal", "通关战役关卡可以获得。", "Dropped by campaign stages."),
            "item_medal", TabHero, 0, 5, "", "", 5, TypeMedal, 0, -1));

        // Energy draughts: para2 is the energy one draught gives.
        string energyName = texts.Add("DJname_energy", "{0}点体力药水", "{0}-Energy Draught");
        string energyDesc = texts.Add("DJdes_energy", "使用后恢复{0}点体力。", "Restores {0} energy.");
        string energyTip = texts.Add("DJtip_energy", "体力不足时使用，可以继续挑战关卡。", "Use it when you run short of energy for stages.");
        var draughts = new[] { (10, 40, 2), (50, 180, 4) };
        // Both amounts are below 60, so para1 comes out as 0 in the server table and only para2
        // carries the energy.
        for (int n = 0; n < draughts.Length; n++)
            items.Add(new Item(Energy(n + 1), energyName, energyDesc, energyTip, $"item_energy_{n + 1}", TabSpecial, 2,
                draughts[n].Item3, draughts[n].Item1.ToString(CultureInfo.InvariantCulture), draughts[n].Item1.ToString(CultureInfo.InvariantCulture), 3, TypeEnergy,
                draughts[n].Item1, draughts[n].Item2));

        var client = new Table("item_client",
            "id:i name description tips icon lv_sale:i tab:i use:i order_bag:i quality:i icon_num text_para1 text_para2");
        var server = new Table("item",
            "id:i category:i type:i para1:i para2:f para3:i price_shop:i price_alliance:i precondition:i overlying:i");
        // The bag order grows by 10 per item and follows the order of the items.Add calls above,
        // speed-ups first and draughts last; moving a block moves its items in the bag.
        int order = 0;
        foreach (var it in items)
        {
            Ids.Add(it.Id);
            order += 10;
            client.Add(("id", it.Id), ("name", it.Name), ("description", it.Desc), ("tips", it.Tips), ("icon", it.Icon),
                ("lv_sale", 1), ("tab", it.Tab), ("use", it.Use), ("order_bag", order), ("quality", it.Quality),
                ("icon_num", it.IconNum), ("text_para1", it.Para1), ("text_para2", ""));
            // The cast applies before the division, so para1 is whole minutes for timed items:
            // 28800 gives 480. Other types go through the same formula, but their amount is read
            // correctly only from para2. The alliance price is ten times the shop price, 40 giving
            // 400, and stays −1 for an item that is not sold.
            server.Add(("id", it.Id), ("category", it.Category), ("type", it.Type), ("para1", (int)it.Amount / 60),
                ("para2", it.Amount), ("para3", 0), ("price_shop", it.Price), ("price_alliance", it.Price > 0 ? it.Price * 10 : -1),
                ("precondition", 0), ("overlying", 9999));
        }
        // Ids and SpeedIds are already complete when the first table is handed out.
        yield return client;
        yield return server;
    }
}
