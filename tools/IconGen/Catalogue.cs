/*
 * Composes the client's pictures as vector drawings and collects them in Looks as XML elements.
 * AddAll runs one section after another; a section walks a fixed list or the rows of a data table,
 * builds a Pic from the shapes in Motifs, often on a Tile with Pips for its tier, and hands it to
 * Add. Add keeps the set of names shared by the sections and throws on a repeat. The order of the
 * sections therefore matters: where a section skips names already taken, the earlier picture wins.
 * Drawings use a square of 100 by 100 units.
 */
using System.Globalization;
using System.Xml.Linq;
using static IconGen.Motifs;

namespace IconGen;

/// <summary>Every picture the client names, as theme looks with their parts.</summary>
internal sealed class Catalogue(Tables tables)
{
    /// <summary>
    /// Filled by AddAll in the order the pictures are made; empty before that.
    /// </summary>
    public readonly List<XElement> Looks = new();
    /// <summary>
    /// Compared ordinally, so names that differ only in case count as different pictures.
    /// </summary>
    private readonly HashSet<string> _names = new(StringComparer.Ordinal);

    // Resource kinds in the order of the world's resource types: food, wood, stone, ore, silver, gold.
    private static readonly Func<Pic>[] ResourceArt = [Food, WoodLogs, Stone, Ore, Banknote, () => Diamond()];
    /// <summary>
    /// Shares its index with ResourceArt, so both arrays must keep the same order and length: index
    /// 3 is ore in both.
    /// </summary>
    private static readonly string[] ResourceTile = ["6f8f3a", "7c5230", "6f747d", "3f5f8e", "5d8a5a", "2f7fa8"];

    /// <summary>
    /// Run it once per instance: a second run would throw at icon_food, the first name made.
    /// </summary>
    public void AddAll()
    {
        Resources();
        Menus();
        Buildings();
        Soldiers();
        Heroes();
        Items();
        Skills();
        Mail();
        Queues();
        Marks();
    }

    /// <summary>
    /// Wraps the drawing in a Look element and appends it to Looks. The extra attributes must not
    /// repeat name, shape or a given caption, because LINQ to XML throws on a second attribute of
    /// the same name.
    /// </summary>
    private void Add(string name, Pic pic, string shape = "none", string? caption = null, params (string Name, string Value)[] extra)
    {
        // HashSet.Add returns false for a name already present. Throwing here stops two sections
        // from silently claiming one name; callers that expect repeats check _names first.
        if (!_names.Add(name))
        {
            throw new InvalidOperationException("picture '" + name + "' made twice");
        }

        var look = new XElement("Look", new XAttribute("name", name), new XAttribute("shape", shape));
        foreach (var (n, v) in extra)
        {
            look.Add(new XAttribute(n, v));
        }

        if (caption != null)
        {
            look.Add(new XAttribute("caption", caption));
        }

        // The drawing is turned into XML for each look, so one Pic can be added under several
        // names, as soldiers and items are.
        look.Add(pic.ToXml());
        Looks.Add(look);
    }

    /// <summary>A square tile: a darker rim, a face, and the motif inside (scaled by <paramref name="scale"/>).</summary>
    private static Pic Tile(string rim, string face, Pic motif, float scale = 0.76f)
    {
        var p = new Pic().R(0, 0, 100, 100, 16, rim).R(5, 5, 90, 90, 12, face).R(5, 5, 90, 40, 12, "ffffff18");
        // Centres the motif: at scale 0.76 it is 76 units wide, so the offset is 12 and it spans
        // 12 to 88.
        float offset = (100f - 100f * scale) / 2f;
        return p.Put(motif, offset, offset, scale);
    }

    /// <summary>Tier pips along the bottom of a tile: one gold diamond per step.</summary>
    private static Pic Pips(Pic p, int count, int max = 8)
    {
        // A count outside 0..max is cut rather than refused; 0 draws no pips.
        count = Math.Clamp(count, 0, max);
        // Centres the row on x = 50 with 10 units per pip: three pips stand at 40, 50 and 60, and
        // eight run from 15 to 85.
        float w = 10f, start = 50f - (count - 1) * w / 2f;
        for (int i = 0; i < count; i++)
        {
            float x = start + i * w;
            // A dark diamond with a smaller light one on top gives each pip an outline. The dark
            // ones reach 5.5 units to either side, so neighbours overlap by one unit and form a
            // joined band.
            p.P(Ink, x, 80, x + 5.5f, 86, x, 92, x - 5.5f, 86).P(GoldLight, x, 82, x + 3.5f, 86, x, 90, x - 3.5f, 86);
        }

        // The same Pic that came in, now with the pips drawn on it; a caller may ignore the return
        // value.
        return p;
    }

    // ---- resources and status ----

    private void Resources()
    {
        // One row per resource, in the order of ResourceArt; the names in a row share one drawing.
        // The ore row leaves out icon_tiekuang, because that is a building's icon: made here, it
        // would cause Buildings to skip its own tile.
        string[][] names =
        [
            ["icon_food", "liangshi", "icon_liangshi", "icon_item_liangshi"],
            ["icon_wood", "mutou", "icon_mutou", "icon_item_mutou"],
            ["icon_stone", "shitou", "icon_shitou", "icon_item_shitou"],
            ["icon_ore", "tiekuang", "icon_item_tiekuang"],
            ["icon_silver", "chaopiao", "icon_item_chaopiao"],
            ["icon_diamond", "zuanshi"],
        ];
        for (int r = 0; r < names.Length; r++)
        {
            foreach (var n in names[r])
            {
                Add(n, ResourceArt[r]());
            }
        }

        // Coins have names of their own here, because the last entry of ResourceArt, the resource
        // called gold, is drawn as a diamond.
        Add("icon_gold", Coins(Gold, GoldDark, GoldLight));
        Add("icon_item_jinbi", Coins(Gold, GoldDark, GoldLight));
        Add("icon_energy", new Pic().C(50, 50, 44, "1f6f7a").C(50, 50, 38, "2f9aa8").Put(Bolt(), 14, 12, 0.72f));
        Add("icon_might", new Pic().C(50, 50, 44, "8e2b27").C(50, 50, 38, "b03a34").Put(CrossedSwords(), 12, 12, 0.76f));
        Add("icon_time", Clock());
        Add("icon_speed", new Pic().C(50, 50, 44, "285693").C(50, 50, 38, "3d7bcc").Put(Chevrons(White), 18, 18, 0.64f));
        Add("icon_shield", Shield("3d7bcc", Gold, GoldLight));

        // The resource points of the world map, by their table's resource type.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var row in tables.Rows("res_tile_client"))
        {
            string icon = Tables.Str(row, "icon");
            int type = Tables.Int(row, "res_type");
            // Rows may share an icon, so the first row with it decides and later ones are skipped;
            // Add would throw otherwise. Rows without an icon, or with a type outside 0..5, get no
            // picture, which also keeps the array indexes below in range.
            if (icon.Length > 0 && seen.Add(icon) && type >= 0 && type < ResourceArt.Length)
            {
                Add(icon, new Pic().C(50, 50, 46, "1f3a22").C(50, 50, 41, ResourceTile[type]).Put(ResourceArt[type](), 16, 16, 0.68f));
            }
        }
    }

    // ---- menu and navigation ----

    private void Menus()
    {
        // The art is held as functions, so a drawing is made only when its entry is added. These
        // are bare pictures without a shape or caption.
        var pictures = new (string Name, Func<Pic> Art)[]
        {
            ("icon_hero", () => Helmet(Steel, "cf4c46")),
            ("icon_bag", Backpack),
            ("icon_mail", () => Envelope("f4efe0", "e0d6bc", "cf4c46")),
            ("icon_quest", () => new Pic().Put(Scroll("f4efe0", "8d7a5a"), 0, 0, 1).Put(Exclaim("cf4c46"), 52, 40, 0.5f)),
            ("icon_guild", () => Banner("3d7bcc", GoldLight)),
            ("icon_setting", () => new Pic().Gear(50, 50, 26, 8, Steel, "2a3957")),
            ("icon_world", Globe),
            ("icon_city", () => Castle("c8c0a8", "cf4c46")),
            ("icon_battle", CrossedSwords),
            ("icon_march", () => new Pic().Put(Banner("4aa85a", GoldLight), 0, 0, 0.8f).Put(Arrow(true, GoldLight), 46, 56, 0.5f)),
        };
        foreach (var (name, art) in pictures)
        {
            Add(name, art());
        }

        // The main menu's and the navigation bar's buttons: a button face, the picture and the button's name below it.
        var buttons = new (string Name, Func<Pic> Art, string Caption, bool Round)[]
        {
            ("menu_heroes", () => Helmet(Steel, "cf4c46"), "MENU_heroes", false),
            ("menu_bag", Backpack, "MENU_bag", false),
            ("menu_mail", () => Envelope("f4efe0", "e0d6bc", "cf4c46"), "MENU_mail", false),
            ("menu_quests", () => new Pic().Put(Scroll("f4efe0", "8d7a5a"), 0, 0, 1).Put(Exclaim("cf4c46"), 52, 40, 0.5f), "MENU_quests", false),
            ("menu_guild", () => Banner("3d7bcc", GoldLight), "MENU_guild", false),
            ("menu_settings", () => new Pic().Gear(50, 50, 26, 8, Steel, "2a3957"), "MENU_settings", false),
            ("nav_world", Globe, "NAV_world", true),
            ("nav_city", () => Castle("c8c0a8", "cf4c46"), "NAV_city", true),
            ("nav_battle", CrossedSwords, "NAV_battle", true),
            ("nav_fullscreen", () => new Pic().R(18, 22, 64, 56, 6, Steel).R(24, 28, 52, 44, 3, "2a3957").P(GoldLight, 26, 30, 42, 30, 26, 46).P(GoldLight, 74, 70, 58, 70, 74, 54), "NAV_fullscreen", true),
            ("nav_info", () => new Pic().C(50, 50, 36, "3d7bcc").R(44, 42, 12, 34, 4, White).C(50, 30, 7, White), "NAV_info", true),
        };
        foreach (var (name, art, caption, round) in buttons)
        {
            // At scale 0.72 and offset (14, 10) the picture spans 14 to 86 across but 10 to 82
            // down, which leaves more room at the bottom for the caption.
            var pic = new Pic().Put(art(), 14, 10, 0.72f);
            // Round and square buttons differ in their shape and fill; the border, radius and
            // label settings are shared.
            Add(name, pic, round ? "circle" : "roundrect", caption,
                ("fill", round ? "@teal" : "@slate"), ("border", "@gold"), ("borderWidth", "2"), ("radius", "12"), ("highlight", "@shade"), ("labelColor", "@text"));
        }
    }

    // ---- buildings ----

    private void Buildings()
    {
        // Rim, face and motif by icon name. The building_des table decides which entries are used,
        // so an entry no row names makes no picture.
        var art = new Dictionary<string, (string Rim, string Face, Func<Pic> Art)>(StringComparer.Ordinal)
        {
            ["icon_zhucheng"] = (GoldDark, "c89a3f", () => Castle("e6e0d0", "cf4c46")),
            ["icon_bingying"] = ("8e2b27", "b03a34", () => new Pic().Put(Tent("e6d6b0", "b8a27a"), 0, 6, 0.9f).Put(CrossedSwords(), 52, 4, 0.44f)),
            ["icon_caishichang"] = ("5c6473", "8d9098", () => new Pic().Put(Stone(), 0, 18, 0.8f).Put(Pick(), 40, 0, 0.6f)),
            ["icon_canbingdong"] = ("3b4f75", "5a6f96", Cave),
            ["icon_chengqiang"] = ("5c6473", "a7b2c6", Wall),
            ["icon_dashiguan"] = ("285693", "3d7bcc", Embassy),
            ["icon_dijiao"] = ("4a5a2a", "7f9a4a", Mound),
            ["icon_famuchang"] = ("6b4524", "9a6a3a", () => new Pic().Put(WoodLogs(), 0, 20, 0.8f).Put(Axe(), 44, 0, 0.56f)),
            ["icon_jianyu"] = ("1b1f27", "3b4049", Bars),
            ["icon_jitan"] = ("5a3a8a", "8458c4", Altar),
            ["icon_nongtian"] = ("5a7a2a", "8fbf3f", Field),
            ["icon_shaota"] = ("3b4f75", "5a6f96", Tower),
            ["icon_shichang"] = ("9a5a20", "d98a34", Stall),
            ["icon_tiejiangpu"] = ("5c6473", "8d9098", Anvil),
            ["icon_tiekuang"] = ("2a3f6e", "5f7fae", () => new Pic().Put(Ore(), 0, 16, 0.84f).Put(Pick(), 44, 0, 0.56f)),
            ["icon_xueyuan"] = ("285693", "3d7bcc", () => new Pic().Put(Dome(), 0, 0, 1f).Put(Book("8458c4", "f4efe0"), 56, 56, 0.4f)),
            ["icon_yiyuan"] = ("b8b8c0", "f4f6fa", () => Cross("cf4c46")),
            ["icon_zhanyi"] = ("8e2b27", "b03a34", () => new Pic().Put(Helmet(Steel, GoldLight), 0, 0, 0.9f)),
            ["icon_zhanzhengdating"] = ("8e2b27", "cf4c46", () => new Pic().Put(Banner("8e2b27", GoldLight), 0, 0, 0.9f).Put(CrossedSwords(), 44, 44, 0.5f)),
            ["icon_zhuangyuan"] = ("2d6e3a", "4aa85a", () => House("e6d6b0", "9a4a3a", "6b4524")),
        };
        foreach (var row in tables.Rows("building_des"))
        {
            string icon = Tables.Str(row, "icon");
            // Several buildings can share an icon, and an earlier section may have made it
            // already; in both cases the first picture stays.
            if (icon.Length == 0 || _names.Contains(icon))
            {
                continue;
            }

            // A building icon without an entry above stops the whole run, so a new icon in the
            // table needs its art added there first.
            if (!art.TryGetValue(icon, out var a))
            {
                throw new InvalidOperationException("no picture for the building icon '" + icon + "'");
            }

            Add(icon, Tile(a.Rim, a.Face, a.Art()));
        }
    }

    // ---- soldiers: the arm's symbol, the tier's frame colour and pips ----

    private static readonly string[] TierRim = ["8d939d", "4aa85a", "3d7bcc", Gold];

    /// <summary>
    /// Makes one picture per soldier row and files it under the soldier's id and, if there is one,
    /// its icon. Neither name is checked beforehand, so two rows with the same icon would make Add
    /// throw.
    /// </summary>
    private void Soldiers()
    {
        foreach (var row in tables.Rows("soldier_client"))
        {
            // The tier is the last digit of the id, held within 1..4 so that it can index TierRim:
            // id 12 gives tier 2, while an id ending in 0 gives 1 and one ending in 7 gives 4.
            int id = Tables.Int(row, "id"), type = Tables.Int(row, "type"), tier = Math.Clamp(id % 10, 1, 4);
            // The type picks the face colour and the symbol; a type other than 1, 2 or 3 gets the
            // catapult.
            var (face, art) = type switch
            {
                // A sword held up behind a round-topped shield.
                1 => ("8e2b27", new Pic().Put(Sword(35), 12, -4, 0.84f).Put(Shield("a83a34", Steel, GoldLight), 2, 26, 0.66f)),
                2 => ("285693", HorseHead("8a5a34", "3b2814")),
                3 => ("2d6e3a", Bow()),
                _ => ("5a3a8a", Catapult()),
            };
            var pic = new Pic().R(0, 0, 100, 100, 16, TierRim[tier - 1]).R(6, 6, 88, 88, 12, face).R(6, 6, 88, 40, 12, "ffffff18").Put(art, 14, 6, 0.7f);
            // Draws on pic itself, so the result need not be kept.
            Pips(pic, tier);
            // The bare id shares one set of names with the item ids and the reward chests 0001 to
            // 0005 made in Items, so a soldier and an item must not have the same id.
            Add(id.ToString(CultureInfo.InvariantCulture), pic);
            string icon = Tables.Str(row, "icon");
            if (icon.Length > 0)
            {
                Add(icon, pic);
            }
        }
    }

    // ---- heroes and monsters ----

    private void Heroes()
    {
        foreach (var row in tables.Rows("character_client"))
        {
            int id = Tables.Int(row, "id");
            // A character counts as a boss when its title contains the lower-case text boss; the
            // match is case-sensitive and affects the frame colour.
            bool boss = Tables.Str(row, "title").Contains("boss", StringComparison.Ordinal);
            var head = Portraits.Head(id, Tables.Str(row, "model"));
            var framed = new Pic().R(0, 0, 100, 100, 18, Portraits.RankColor(id, boss)).Put(head, 3, 3, 0.94f);
            string icon = Tables.Str(row, "icon");
            if (icon.Length > 0)
            {
                Add(icon, framed);
            }

            string hero = "hero_" + id.ToString(CultureInfo.InvariantCulture);
            // The row's icon may itself be named hero_ plus the id, in which case the picture was
            // added just above and a second Add would throw.
            if (!_names.Contains(hero))
            {
                Add(hero, framed);
            }
        }

        // The stand-in a panel shows before it knows its hero: a silhouette.
        var nobody = new Pic().R(0, 0, 100, 100, 18, "5a6f96").R(3, 3, 94, 94, 16, "2a3957").C(50, 40, 20, "5a6f96");
        // Adds the shoulders to the same Pic, under the head circle drawn above.
        Portraits.Shoulders(nobody, "5a6f96", 32f);
        Add("head_", nobody);
        Add("hero_", nobody);
    }

    // ---- items: a tile coloured by kind with the kind's picture; item ids name the same picture ----

    private void Items()
    {
        // Gathers the different speed-up lengths from the icon names and sorts them as numbers, so
        // that an icon's rank can become its pips. Icons ending in 60, 300 and 3600 give that
        // order; sorted as text, 60 would come last. An ending that is not a number makes
        // int.Parse throw.
        var speeds = tables.Rows("item_client").Select(r => Tables.Str(r, "icon"))
            .Where(i => i.StartsWith("item_speed_", StringComparison.Ordinal))
            .Select(i => int.Parse(i["item_speed_".Length..], CultureInfo.InvariantCulture)).Distinct().Order().ToList();
        var pictures = new Dictionary<string, Pic>(StringComparer.Ordinal);
        foreach (var row in tables.Rows("item_client"))
        {
            string icon = Tables.Str(row, "icon");
            if (icon.Length == 0)
            {
                continue;
            }

            // Many items can share an icon: it is drawn and added once, on first sight, and later
            // rows reuse the stored Pic under their own id.
            if (!pictures.TryGetValue(icon, out var pic))
            {
                pic = ItemPicture(icon, speeds);
                pictures[icon] = pic;
                Add(icon, pic);
            }

            // Filed under the item's id as well, so that a picture can be found without knowing
            // the icon; ids must be unique within the table.
            Add(Tables.Str(row, "id"), pic);
        }

        Add("item_", Tile("6b4524", "9a6a3a", Chest("b5824e", Gold, GoldLight)));

        // Reward cells: five chests from plain to precious.
        (string Wood, string Band, string Rim, string Face)[] chests =
        [
            ("9a6a3a", "6b4524", "5c6473", "8d9098"), ("4aa85a", Steel, "2d6e3a", "5aa65a"), ("3d7bcc", Steel, "285693", "5a8fd0"),
            ("8458c4", Gold, "5a3a8a", "9a70d0"), (Gold, "cf4c46", "9a5a20", "e0a040"),
        ];
        for (int i = 0; i < chests.Length; i++)
        {
            var c = chests[i];
            // The names are four digits wide and count from 1: 0001 for the plainest chest, 0005
            // for the most precious.
            Add((i + 1).ToString("0000", CultureInfo.InvariantCulture), Tile(c.Rim, c.Face, Chest(c.Wood, c.Band, GoldLight)));
        }
    }

    /// <summary>
    /// Chooses a picture from the icon's name alone. Names with a number go by their prefix, the
    /// rest by the full name, and an unknown name ends up as a chest. The speeds list must be
    /// sorted, because the position in it becomes the pip count.
    /// </summary>
    private Pic ItemPicture(string icon, List<int> speeds)
    {
        string[] resources = ["food", "wood", "stone", "ore", "silver", "gold"];
        // The prefix is cut off by its length, so the icon has to start with item_: item_food_3
        // leaves food_3.
        string rest = icon["item_".Length..];
        // Reads the number after a prefix: food_3 gives 3. Anything that is not a number gives 1,
        // so the picture still gets one pip.
        int Tier(string prefix) => int.TryParse(rest[prefix.Length..], NumberStyles.Integer, CultureInfo.InvariantCulture, out var t) ? t : 1;
        if (rest.StartsWith("speed_", StringComparison.Ordinal))
        {
            int seconds = Tier("speed_");
            // The pips show the rank among the lengths in use, not the seconds: with 60, 300 and
            // 3600 in the list, 300 gets two. Past the eighth length Pips stays at its maximum of
            // 8.
            return Pips(Tile("285693", "3d7bcc", Hourglass("f2c84a"), 0.7f), speeds.IndexOf(seconds) + 1);
        }

        for (int r = 0; r < resources.Length; r++)
        {
            if (rest.StartsWith(resources[r] + "_", StringComparison.Ordinal))
            {
                // Silver and gold sacks show coins, unlike the banknote and diamond that
                // ResourceArt holds at 4 and 5; the other four use their usual picture.
                var art = r == 5 ? Coins(Gold, GoldDark, GoldLight) : r == 4 ? Coins("dfe6ee", "9aa4b4", "ffffff") : ResourceArt[r]();
                var motif = new Pic().Put(Sack("c8a870"), 0, 8, 0.92f).Put(art, 22, 38, 0.56f);
                return Pips(Tile("5a4a30", ResourceTile[r], motif, 0.72f), Tier(resources[r] + "_"));
            }
        }

        if (rest.StartsWith("energy_", StringComparison.Ordinal))
        {
            return Pips(Tile("1f6f7a", "2f9aa8", new Pic().Put(Potion("5cc8ee"), 0, 0, 1f).Put(Bolt(), 32, 42, 0.36f), 0.7f), Tier("energy_"));
        }

        if (rest.StartsWith("exp_", StringComparison.Ordinal))
        {
            return Pips(Tile("5a3a8a", "8458c4", new Pic().Put(Book("3d7bcc", "f4efe0"), 0, 0, 1f).Star(66, 30, 16, 7, 5, GoldLight), 0.7f), Tier("exp_"));
        }

        if (rest.StartsWith("frag_", StringComparison.Ordinal))
        {
            // A shard of the hero's portrait.
            int hero = Tier("frag_");
            // The number after frag_ is a hero id, not a tier, which is why this tile gets no
            // pips. If the table lacks that hero, the portrait is drawn from the id with an empty
            // model name.
            var row = tables.Rows("character_client").FirstOrDefault(r => Tables.Int(r, "id") == hero);
            var head = Portraits.Head(hero, row is null ? "" : Tables.Str(row, "model"));
            var p = Tile("9a5a20", "d98a34", head, 0.8f);
            // Covers the top right and bottom left corners with the rim's colour and traces jagged
            // light lines along the cuts, so the portrait looks like a broken piece.
            return p.P("9a5a20", 62, 0, 100, 0, 100, 40).P("9a5a20", 0, 70, 0, 100, 30, 100).L(GoldLight, 3f, 62, 2, 72, 20, 66, 30, 98, 40)
                .L(GoldLight, 3f, 2, 70, 14, 80, 10, 88, 30, 98);
        }

        return rest switch
        {
            "teleport_random" => Tile("3b2a6e", "6a4fb0", new Pic().Put(Portal("8458c4", "b090f0"), 0, 0, 1f).Star(76, 24, 12, 5, 4, GoldLight)),
            "teleport_target" => Tile("3b2a6e", "6a4fb0", new Pic().Put(Portal("8458c4", "b090f0"), 0, 10, 0.9f).Put(Pin("cf4c46"), 44, 0, 0.5f)),
            "shield" => Tile("285693", "5a8fd0", Shield("3d7bcc", Gold, GoldLight)),
            "blueprint" => Tile("285693", "3d7bcc", new Pic().Put(Scroll("9fc8f0", "285693"), 0, 0, 1f).Put(Hammer(), 50, 46, 0.46f)),
            "wallplan" => Tile("5c6473", "8d9098", new Pic().Put(Scroll("f4efe0", "8d7a5a"), 0, 0, 1f).Put(Wall(), 40, 44, 0.5f)),
            "medal" => Tile("9a5a20", "d98a34", Medal()),
            _ => Tile("6b4524", "9a6a3a", Chest("b5824e", Gold, GoldLight)),
        };
    }

    // ---- skills ----

    private void Skills()
    {
        foreach (var row in tables.Rows("skill"))
        {
            string icon = Tables.Str(row, "icon");
            // Skills can share an icon; the first row draws it and the others are passed over.
            if (icon.Length == 0 || _names.Contains(icon))
            {
                continue;
            }

            Add(icon, SkillPicture(icon));
        }

        Add("skill_", Tile("285693", "3d7bcc", new Pic().Star(50, 50, 34, 15, 5, GoldLight)));
        string[] emblems = ["8fbf3f", "cf4c46", "3d7bcc", "f2c84a", "8458c4"];
        foreach (var row in tables.Rows("legion_skill_client"))
        {
            string icon = Tables.Str(row, "icon");
            int n = Tables.Int(row, "id");
            if (icon.Length == 0 || _names.Contains(icon))
            {
                continue;
            }

            // The motif changes with every id and the colour runs in a cycle of five, so
            // neighbouring ids look different. Id 6 gives a shield (6 % 4 = 2) in the second
            // colour (6 % 5 = 1).
            var motif = (n % 4) switch
            {
                0 => Banner(emblems[n % 5], GoldLight),
                1 => new Pic().Put(Sword(0), 0, 0, 1f).Put(Chevrons(GoldLight), 54, 54, 0.4f),
                2 => Shield(emblems[n % 5], Steel, GoldLight),
                _ => new Pic().Put(Chevrons(emblems[n % 5]), 0, 0, 1f),
            };
            // Four ids in a row share a pip count: ids 1 to 4 get one, 5 to 8 two, and from 9 on
            // three, the maximum passed here.
            Add(icon, Pips(Tile("1b2a4a", "285693", motif, 0.7f), (n - 1) / 4 + 1, 3));
        }

        Add("legion_skill_", Tile("1b2a4a", "285693", Banner("5a6f96", GoldLight), 0.7f));
    }

    /// <summary>
    /// Varies one theme per hero class by the number at the end of the icon's name, so that skills
    /// of a class share their tile colours but not their picture.
    /// </summary>
    private static Pic SkillPicture(string icon)
    {
        // Reads what follows the last underscore: skill_mage_4 gives 4. A name that does not end
        // in a number counts as 0.
        int index = int.TryParse(icon[(icon.LastIndexOf('_') + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : 0;
        string[] glows = ["f2c84a", "ff8a4a", "8fe0ff", "c090ff", "ffffff"];
        // The glow repeats after five numbers, so 0 and 5 share a colour.
        string glow = glows[index % glows.Length];
        if (icon.StartsWith("skill_warrior_", StringComparison.Ordinal))
        {
            // Even numbers turn a single sword by 20 degrees per step, starting at -40 (2 gives 0,
            // 4 gives 40); odd ones show crossed swords.
            var motif = index % 2 == 0 ? Sword(index * 20 - 40) : CrossedSwords();
            return Tile("8e2b27", "cf4c46", new Pic().C(50, 50, 30, glow + "55").Put(motif, 0, 0, 1f));
        }

        if (icon.StartsWith("skill_archer_", StringComparison.Ordinal))
        {
            var p = new Pic().C(50, 50, 30, glow + "55");
            // One to three arrows, repeating: 0 gives one, 1 two, 2 three, and 3 one again.
            int arrows = index % 3 + 1;
            for (int k = 0; k < arrows; k++)
            {
                // Spreads the arrows 18 units apart around the middle: a single one lies at 50,
                // three at 32, 50 and 68.
                float y = 50 + (k - (arrows - 1) / 2f) * 18f;
                p.L("d0c090", 3.5f, 14, y + 10, 76, y - 10).P(Steel, 74, y - 17, 90, y - 15, 80, y - 3).P("cf4c46", 10, y + 6, 20, y + 9, 14, y + 18);
            }

            return Tile("2d6e3a", "4aa85a", p);
        }

        if (icon.StartsWith("skill_mage_", StringComparison.Ordinal))
        {
            // Even numbers show a flame. Odd ones show a star that gains points with the number: 7
            // for 1, 9 for 3.
            var p = index % 2 == 0 ? Flame() : new Pic().Star(50, 50, 36, 14, 6 + index, glow).C(50, 50, 10, "ffffff");
            return Tile("5a3a8a", "8458c4", p);
        }

        if (icon.StartsWith("skill_healer_", StringComparison.Ordinal))
        {
            var p = index % 2 == 0 ? Heart("e05a7a") : Cross("f4f6fa");
            return Tile("1f6f7a", "2f9aa8", new Pic().C(50, 50, 34, glow + "44").Put(p, 10, 10, 0.8f));
        }

        // Icons outside the four classes get a plain star, and the number still picks its colour.
        return Tile("285693", "3d7bcc", new Pic().Star(50, 50, 34, 15, 5, glow));
    }

    // ---- mail ----

    private void Mail()
    {
        Add("mail_system", Tile("3b4f75", "5a6f96", new Pic().Put(Envelope("f4efe0", "e0d6bc", ""), 0, 0, 1f).Gear(70, 66, 12, 6, GoldDark, "f4efe0")));
        Add("mail_collect", Tile("2d6e3a", "4aa85a", new Pic().Put(Envelope("f4efe0", "e0d6bc", ""), 0, 0, 1f).Put(Sack("c8a870"), 50, 44, 0.46f)));
        Add("mail_battle_win", Tile("2d6e3a", "4aa85a", new Pic().Put(CrossedSwords(), 0, 0, 1f).Star(50, 20, 12, 5, 5, GoldLight)));
        // The bar across the blade has the tile's rim colour, so the sword reads as broken.
        Add("mail_battle_lose", Tile("8e2b27", "cf4c46", new Pic().Put(Sword(20), 0, 0, 1f).L("8e2b27", 6f, 30, 44, 70, 40)));
        Add("mail_unread", Envelope(GoldLight, Gold, "cf4c46"));
        // An opened envelope is drawn here from single shapes, because the Envelope motif used for
        // unread mail shows a closed one.
        Add("mail_read", new Pic().R(10, 40, 80, 44, 6, "8d939d").P("a7b2c6", 10, 42, 50, 14, 90, 42).P("c8ccd4", 20, 40, 80, 40, 80, 66, 20, 66).P("6f747d", 10, 84, 50, 56, 90, 84));
    }

    // ---- queues, by type ----

    private void Queues()
    {
        foreach (var row in tables.Rows("queue"))
        {
            int type = Tables.Int(row, "type");
            // Types without an entry get an amber flask, so a new queue type still has a picture;
            // type 8 has the blue one.
            var motif = type switch
            {
                1 => Hammer(),
                2 => Sword(30),
                3 => Spikes(Steel),
                4 => Cross("cf4c46"),
                5 => Arrow(true, GoldLight),
                6 => Arrow(false, GoldLight),
                7 => Banner("cf4c46", GoldLight),
                8 => Flask("5cc8ee"),
                9 => Anvil(),
                10 => Cave(),
                11 => Crown(),
                _ => Flask("e0a040"),
            };
            // The name comes from the type and is not checked beforehand, so a type may appear in
            // just one row of the table. At offset 20 and scale 0.6 the motif sits in the middle
            // of the disc, from 20 to 80.
            Add("queue_icon_" + type.ToString(CultureInfo.InvariantCulture), new Pic().C(50, 50, 48, Gold).C(50, 50, 44, "285693").Put(motif, 20, 20, 0.6f));
        }
    }

    // ---- the remaining marks of the panels ----

    private void Marks()
    {
        // These names are fixed and made last, so an icon of the same name from a table would
        // already hold it and the run would stop here.
        Add("icon_cap", Crate("9a6a3a"));
        // The two white bars cross at (74, 26), the centre of the green disc, and form a plus sign
        // in the crate's corner.
        Add("icon_cap_bonus", new Pic().Put(Crate("9a6a3a"), 0, 0, 1f).C(74, 26, 18, "4aa85a").R(66, 23, 16, 6, 2, White).R(71, 18, 6, 16, 2, White));
        Add("icon_output", new Pic().Put(Coins(Gold, GoldDark, GoldLight), 0, 20, 0.8f).Put(UpArrow("4aa85a"), 50, 0, 0.5f));
        Add("icon_upkeep", new Pic().Put(Bowl("e8c04a"), 0, 6, 0.9f).R(58, 12, 30, 10, 4, "cf4c46"));
        Add("attack", Tile("8e2b27", "b03a34", Sword(45)));
        Add("defense", Tile("285693", "3d7bcc", Shield("5a8fd0", Steel, GoldLight)));
        Add("lock", Padlock("a7b2c6", "d0d6e0"));
    }
}
