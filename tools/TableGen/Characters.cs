/*
 * Builds the character tables: one character row, up to five skill rows and the rank rows for
 * heroes and monsters, then the legion skills and three small tables of might factors. Build is a
 * lazy iterator, so nothing is written until a caller enumerates it, and it must be enumerated to
 * the end to get everything. For each character it calls SkillSet first, because CharacterRow
 * needs the slot ids that SkillSet returns, and then adds the rank rows. Names and descriptions
 * are registered in the shared Texts on the way. SkillIds and LegionIds fill up as a side effect,
 * so they are only useful after the enumeration.
 */
using System.Globalization;

namespace TableGen;

/// <summary>
/// Heroes (ids below 2600, 2000 is the lord), monsters (2600 and up), their battle skills
/// (skill id = character id × 10 + slot), military ranks, march (legion) skills and the might factors.
/// </summary>
internal static class Characters
{
    /// <summary>
    /// Zero point of the hero rank ids in RankBase. The lord is also the one hero whose two medal
    /// columns stay empty.
    /// </summary>
    public const int Lord = 2000;
    /// <summary>
    /// Sets the size of each rank block, the number of values in a legion skill's list and the rows
    /// of rank_para. Changing it moves the rank ids of all heroes after the lord.
    /// </summary>
    public const int Ranks = 10;

    /// <summary>
    /// The order matters: CharacterRow tests role &gt;= Role.Mage to give Mage and Healer their
    /// magic stats. The lower-cased names also end up in the skill icon names, as in skill_mage_3.
    /// </summary>
    internal enum Role { Warrior, Archer, Mage, Healer }

    /// <summary>
    /// Power multiplies the base attributes, the combat stats and the skill damage. Legion needs at
    /// least four entries, since CharacterRow reads indexes 0 to 3, and each must be an id defined
    /// in LegionSkills.
    /// </summary>
    internal sealed record Hero(int Id, string Cn, string En, string TitleCn, string TitleEn, string DescCn, string DescEn,
        string Model, Role Role, int CorpsType, int[] Legion, float Power);

    /// <summary>
    /// Ids must be unique, because rank ids, skill ids and text keys are all derived from them.
    /// Build also picks out 2005 (no skill in slot 3) and 2006 (healing skills) by number, so
    /// renumbering those heroes changes their skills.
    /// </summary>
    public static readonly Hero[] Heroes =
    {
        new(2000, "领主", "Lord", "王国之主", "Ruler of the Realm", "你自己。亲自带兵出征时，全军士气高涨。", "Yourself. Your troops fight harder when you lead them.",
            "Hero_Nan_Zhanshi", Role.Warrior, 1, new[] { 1, 2, 5, 8 }, 1.0f),
        new(2001, "亚瑟", "Arthur", "不屈的剑士", "The Unbowed Blade", "出身平民的剑士，以一己之力守住了北方要塞。", "A swordsman of humble birth who held the northern fort alone.",
            "Hero_Nan_Zhanshi", Role.Warrior, 1, new[] { 1, 3, 4, 9 }, 1.1f),
        new(2002, "艾琳", "Irene", "林间的猎手", "Huntress of the Woods", "百步穿杨的神射手，从不错过猎物。", "A marksman who never misses her prey.",
            "Hero_NV_Gongshou", Role.Archer, 3, new[] { 2, 5, 6, 9 }, 1.0f),
        new(2003, "梅林", "Merlin", "星辰法师", "Star Mage", "精通火焰与星辰魔法的老法师。", "An old mage who commands fire and the stars.",
            "Hero_Nan_Fashi", Role.Mage, 4, new[] { 3, 7, 8, 10 }, 1.2f),
        new(2004, "兰斯洛特", "Lancelot", "白银骑士", "The Silver Knight", "骑士团中最快的长枪。", "The swiftest lance of the order.",
            "Hero_Nan_Zhanshi", Role.Warrior, 2, new[] { 1, 3, 5, 9 }, 1.15f),
        new(2005, "罗宾", "Robin", "绿林游侠", "Ranger of the Greenwood", "劫富济贫的游侠，擅长伏击。", "An outlaw ranger, master of the ambush.",
            "Hero_NV_Gongshou", Role.Archer, 3, new[] { 2, 6, 7, 9 }, 1.05f),
        new(2006, "摩根", "Morgan", "湖中女巫", "Witch of the Lake", "能让倒下的战士重新站起来。", "She can raise fallen warriors to fight again.",
            "Hero_Nan_Fashi", Role.Healer, 1, new[] { 4, 7, 8, 10 }, 1.1f),
        new(2007, "高文", "Gawain", "太阳骑士", "Knight of the Sun", "正午时分，他的力量无人能敌。", "At noon his strength has no equal.",
            "Hero_Nan_Zhanshi", Role.Warrior, 2, new[] { 1, 2, 4, 9 }, 1.2f),
    };

    /// <summary>
    /// Boss does more than choose the title and description: only bosses get a skill in slot 3. A
    /// strong monster without the flag, such as 2612 with power 1.6, still goes without it.
    /// </summary>
    internal sealed record Monster(int Id, string Cn, string En, string Model, Role Role, float Power, bool Boss);

    /// <summary>
    /// Build gives the death skill to 2610 by its id. It sits in slot 3, so that monster has to
    /// remain a boss to keep it.
    /// </summary>
    public static readonly Monster[] Monsters =
    {
        new(2601, "竹林熊猫", "Bamboo Panda", "XiongMao_A1_001", Role.Warrior, 0.5f, false),
        new(2602, "山木精", "Treant", "Hero_ShanMu_A1_001", Role.Warrior, 0.55f, false),
        new(2603, "山贼", "Bandit", "Hero_Nan_Zhanshi", Role.Warrior, 0.6f, false),
        new(2604, "山贼弓手", "Bandit Archer", "Hero_NV_Gongshou", Role.Archer, 0.6f, false),
        new(2605, "巫师学徒", "Apprentice Warlock", "Hero_Nan_Fashi", Role.Mage, 0.65f, false),
        new(2606, "熊猫武僧", "Panda Monk", "XiongMao_A1_001", Role.Warrior, 0.8f, false),
        new(2607, "古树守卫", "Grove Guardian", "Hero_ShanMu_A1_001", Role.Warrior, 0.9f, false),
        new(2608, "强盗头目", "Bandit Chief", "Hero_Nan_Zhanshi", Role.Warrior, 1.3f, true),
        new(2609, "熊猫大王", "Panda King", "XiongMao_A1_001", Role.Warrior, 1.5f, true),
        new(2610, "古树之王", "Elder Treant", "Hero_ShanMu_A1_001", Role.Warrior, 1.7f, true),
        new(2611, "黑暗法师", "Dark Sorcerer", "Hero_Nan_Fashi", Role.Mage, 1.9f, true),
        new(2612, "暗影刺客", "Shadow Assassin", "Hero_NV_Gongshou", Role.Archer, 1.6f, false),
    };

    /// <summary>
    /// Filled by SkillSet, so it is complete once Build has returned its first table. Slots without
    /// a skill add nothing.
    /// </summary>
    public static readonly HashSet<int> SkillIds = new();
    /// <summary>
    /// Filled by LegionSkills, which runs only when the caller asks Build for its fourth table;
    /// until then the set is empty.
    /// </summary>
    public static readonly HashSet<int> LegionIds = new();

    /// <summary>Each character has a model of its own: its body's name and its id (tools/ModelGen makes them).</summary>
    public static string ModelOf(string body, int id) => body + "_" + id;

    /// <summary>The battle buff a special skill of the role puts on its victims (assets/Config/BattleBuff), or 0.</summary>
    public static int SpecialBuff(Role role) => role switch
    {
        Role.Warrior => 1005,
        Role.Archer => 1002,
        Role.Mage => 1001,
        _ => 0,
    };

    /// <summary>
    /// First id of the hero's block of consecutive rank rows: 2000 gives 1 (rows 1 to 10), 2003
    /// gives 31 (rows 31 to 40). The blocks must stay below MonsterRankBase; hero id 2090 would
    /// give 901 and collide with the monsters' rows.
    /// </summary>
    public static int RankBase(int heroId) => (heroId - Lord) * Ranks + 1;
    public const int MonsterRankBase = 901;

    /// <summary>
    /// Being an iterator, this runs again from the start on each new enumeration and then registers
    /// the texts a second time, so enumerate it once and keep the result.
    /// </summary>
    public static IEnumerable<Table> Build(Texts texts)
    {
        // A suffix marks a numeric column (:i or :f); columns without one receive strings.
        // CharacterRow lists the same names in the same order, so a column added here needs its
        // value there too.
        var chars = new Table("character_client",
            "id:i name description icon model title medal_id medal_num attributeType:i InitAttribStr:f InitAttribDex:f InitAttribInt:f " +
            "InitAttribHP:f InitPhysicalAtk:f InitMagicAtk:f InitPhysicalDef:f InitMagicDef:f HeroInfo1 HeroInfo2 " +
            "rpgCommonDelay:f rpgCommonJunjie1:i rpgCommonAttackID:i rpgSkillDelay4:f rpgSkillJunjie4:i rpgSkillAttackID4:i " +
            "rpgSkillDelay1:f rpgSkillJunjie1:i rpgSkillAttackID1:i rpgSkillDelay2:f rpgSkillJunjie2:i rpgSkillAttackID2:i " +
            "rpgSkillDelay3:f rpgSkillJunjie3:i rpgSkillAttackID3:i rpgMoveSpeed:f rpgAttackDistance:f " +
            "corpsSkillJunjie1:i corpsSkillType1:i corpsSkillJunjie2:i corpsSkillType2:i corpsSkillJunjie3:i corpsSkillType3:i " +
            "corpsSkillJunjie4:i corpsSkillType4:i corpsType:i corpsAttackDistance:i corpsCommonAttackDelay:i corpsSkillAttackDelay:i " +
            "corpsCommonAttackTime:i corpsSkillAttackTime:i corpsSelfMoveSpeed:i corpsSelfMoveType:i shootEffect bleastEffect " +
            "militaryRank:i animationEffectTime rpgCommonEngryAdd:f rpgSkillEngryAdd4:f rpgSkillEngryAdd1:f rpgSkillEngryAdd2:f " +
            "rpgSkillEngryAdd3:f rpgBeHitEngryAdd:f rpgKillEngryAdd:f");
        // The rows for these columns are written in SkillSet, one for each slot that has a skill.
        var skills = new Table("skill",
            "id:i Damage:f SkillType:i SkillEngryMax:f SkillEngryInit:f SkillEngryAddSpeed:f DamageType:i MoveEffect:i HitMaxDistance:f " +
            "DamageRangeType:i DamageRange1:f DamageRange2:f SkillArmType:i BuffID1:i BuffID2:i BuffID3:i BuffID4:i EffectBeforeShoot " +
            "SendPosition:i EffectShoot BindPosition:i EffectHit BeAttackPosition:i EffectHitTime:f DamageInterval:f BulletType:i " +
            "BulletPath:i BulletSpeedOrTimeAndHeight:f BulletGravity:f DelayHit:i HasTarget:i IsFollow:i DelayAttackTime0:f " +
            "DelayAttackTime4:f DelayAttackTime1:f DelayAttackTime2:f DelayAttackTime3:f name icon");
        // Rows come from RankRow, for the heroes in the first loop and for the shared monster
        // block after the second.
        var ranks = new Table("military_rank",
            "id:i character_id:i rank:i str_grow:f dex_grow:f int_grow:f item1:i item2:i item3:i item4:i item5:i item6:i " +
            "unlock_skill1:i unlock_skill2:i buff time:i");

        foreach (var h in Heroes)
        {
            // Goes first because it returns the slot ids for the character row below. The last
            // argument is noThird: hero 2005 gets −1 in slot 3, while the other heroes have all
            // five skills.
            int[] slots = SkillSet(skills, texts, h.Id, h.Role, h.Power, h.Id == 2006, deathSkill: false, h.Id == 2005);
            string name = texts.Add($"YXname_{h.Id}", h.Cn, h.En);
            string title = texts.Add($"YXtitle_{h.Id}", h.TitleCn, h.TitleEn);
            string desc = texts.Add($"YXdes_{h.Id}", h.DescCn, h.DescEn);
            // The last two arguments are the medal count and then the medal id, the reverse of
            // their column order. The lord passes empty strings for both; the others need 20 of
            // their own fragment.
            chars.Add(CharacterRow(h.Id, name, desc, title, ModelOf(h.Model, h.Id), h.Role, h.Power, slots, h.Legion, h.CorpsType,
                RankBase(h.Id), h.Id == Lord ? "" : "20", h.Id == Lord ? "" : Items.Fragment(h.Id).ToString(CultureInfo.InvariantCulture)));
            // Rank r lands on base + r − 1, so rank 1 uses the id stored in the character's
            // militaryRank. For 2001 that makes ids 11 to 20.
            for (int r = 1; r <= Ranks; r++)
                ranks.Add(RankRow(RankBase(h.Id) + r - 1, h.Id, r, h.Role));
        }
        foreach (var m in Monsters)
        {
            // noThird skips slot 3 before deathSkill is looked at, so the death skill only takes
            // effect for a boss.
            int[] slots = SkillSet(skills, texts, m.Id, m.Role, m.Power, heals: false, deathSkill: m.Id == 2610, noThird: !m.Boss);
            string name = texts.Add($"GWname_{m.Id}", m.Cn, m.En);
            string desc = texts.Add($"GWdes_{m.Id}", m.Boss ? $"{m.Cn}是本章的首领，小心它的大招。" : $"常见的敌人：{m.Cn}。",
                m.Boss ? $"The {m.En} leads this chapter; beware of its special attack." : $"A common foe: {m.En}.");
            // Monsters have no legion skills (−1 four times) and no medal, and they all point at
            // the one rank block starting at 901. Only archers get corps type 3; mages share type
            // 1 with the warriors.
            chars.Add(CharacterRow(m.Id, name, desc, m.Boss ? "GWtitle_boss" : "GWtitle_normal", ModelOf(m.Model, m.Id), m.Role, m.Power, slots,
                new[] { -1, -1, -1, -1 }, m.Role == Role.Archer ? 3 : 1, MonsterRankBase, "", ""));
        }
        // The monster rows above name these two keys as literals, so the spelling must match in
        // both places.
        texts.Add("GWtitle_boss", "首领", "Boss");
        texts.Add("GWtitle_normal", "敌人", "Enemy");
        // One block, ids 901 to 910, serves all monsters. Its character id is 0 and its growth is
        // the warrior's, also for monsters that are archers or mages.
        for (int r = 1; r <= Ranks; r++)
            ranks.Add(RankRow(MonsterRankBase + r - 1, 0, r, Role.Warrior));

        // Skill and rank rows are added during both loops, so the first tables can only be handed
        // out here, when all three are complete.
        yield return chars;
        yield return skills;
        yield return ranks;
        yield return LegionSkills(texts);
        foreach (var t in MightFactors())
            yield return t;
    }

    /// <summary>
    /// Works only from its arguments and adds nothing to any table or set. slots must hold five ids
    /// in slot order and legion four; −1 is passed through unchanged for a missing skill.
    /// </summary>
    private static (string, object?)[] CharacterRow(int id, string name, string desc, string title, string model, Role role,
        float power, int[] slots, int[] legion, int corpsType, int rankBase, string medalNum, string medalId)
    {
        // Primary attributes by role: the main one is the highest.
        var (str, dex, intel) = role switch
        {
            Role.Warrior => (22f, 12f, 8f),
            Role.Archer => (10f, 22f, 10f),
            Role.Mage => (8f, 10f, 24f),
            _ => (10f, 10f, 22f),
        };
        // Power scales all three attributes alike, so the role's proportions stay. Merlin, a mage
        // with power 1.2, gets 9.6 strength, 12 dexterity and 28.8 intelligence.
        str *= power; dex *= power; intel *= power;
        // Mages and healers count as ranged too. They share the archers' lower physical attack and
        // defence, slower walk and longer reach.
        bool ranged = role != Role.Warrior;
        // Entries are separated by | and their fields by commas, starting with the animation and
        // the effect it shows. Healers take the mage's string through the default case.
        string anim = role switch
        {
            Role.Warrior => "attack_01,eff_swing,0.1,0.6|skill_01_03,eff_ult_sword,0.2,1.5,0,1,0|hit,eff_blood,0,0.5",
            Role.Archer => "attack_01,eff_bow_flash,0.15,0.4|skill_01_01,eff_aim,0,1.2|skill_01_03,eff_arrow_rain_cast,0.3,1.8",
            _ => "attack_01,eff_cast,0.1,0.5|skill_01_03,eff_meteor_cast,0.3,2,0,0.5,0",
        };
        // Combat stats are a base for the role times power: a warrior with power 1.15 has 575 HP,
        // 46 physical attack and 34.5 physical defence. The skill columns run in the order 0, 4,
        // 1, 2, 3, so take care to match the slot index to the column's number and not to its
        // place in the list.
        return new (string, object?)[]
        {
            ("id", id), ("name", name), ("description", desc), ("icon", $"head_{id}"), ("model", model), ("title", title),
            ("medal_id", medalId), ("medal_num", medalNum),
            ("attributeType", role switch { Role.Warrior => 0, Role.Archer => 1, _ => 2 }),
            ("InitAttribStr", str), ("InitAttribDex", dex), ("InitAttribInt", intel),
            ("InitAttribHP", 500f * power), ("InitPhysicalAtk", (ranged ? 30f : 40f) * power), ("InitMagicAtk", (role >= Role.Mage ? 45f : 10f) * power),
            ("InitPhysicalDef", (ranged ? 15f : 30f) * power), ("InitMagicDef", (role >= Role.Mage ? 30f : 15f) * power),
            ("HeroInfo1", ""), ("HeroInfo2", ""),
            ("rpgCommonDelay", 0.3f), ("rpgCommonJunjie1", 1), ("rpgCommonAttackID", slots[0]),
            ("rpgSkillDelay4", 0.8f), ("rpgSkillJunjie4", 5), ("rpgSkillAttackID4", slots[4]),
            ("rpgSkillDelay1", 0.5f), ("rpgSkillJunjie1", 1), ("rpgSkillAttackID1", slots[1]),
            ("rpgSkillDelay2", 0.5f), ("rpgSkillJunjie2", 2), ("rpgSkillAttackID2", slots[2]),
            ("rpgSkillDelay3", 0.6f), ("rpgSkillJunjie3", 3), ("rpgSkillAttackID3", slots[3]),
            ("rpgMoveSpeed", role == Role.Warrior ? 4.5f : 3.5f), ("rpgAttackDistance", ranged ? 8f : 2.5f),
            // The first column of each pair is also read as the skill's id, so both hold the legion skill id, which
            // doubles as the unlocking rank (ids 1..10 = ranks 1..10).
            ("corpsSkillJunjie1", legion[0]), ("corpsSkillType1", legion[0]),
            ("corpsSkillJunjie2", legion[1]), ("corpsSkillType2", legion[1]),
            ("corpsSkillJunjie3", legion[2]), ("corpsSkillType3", legion[2]),
            ("corpsSkillJunjie4", legion[3]), ("corpsSkillType4", legion[3]),
            ("corpsType", corpsType), ("corpsAttackDistance", ranged ? 6 : 2), ("corpsCommonAttackDelay", 1), ("corpsSkillAttackDelay", 2),
            ("corpsCommonAttackTime", 1), ("corpsSkillAttackTime", 2), ("corpsSelfMoveSpeed", 3), ("corpsSelfMoveType", 0),
            ("shootEffect", ""), ("bleastEffect", ""), ("militaryRank", rankBase), ("animationEffectTime", anim),
            ("rpgCommonEngryAdd", 5f), ("rpgSkillEngryAdd4", 0f), ("rpgSkillEngryAdd1", 10f), ("rpgSkillEngryAdd2", 10f),
            ("rpgSkillEngryAdd3", 10f), ("rpgBeHitEngryAdd", 2f), ("rpgKillEngryAdd", 20f),
        };
    }

    private static (string, object?)[] RankRow(int id, int heroId, int rank, Role role)
    {
        // Growth rises in a straight line with rank: the main attribute goes from 2.0 at rank 1 to
        // 4.7 at rank 10, the side one from 1.0 to 2.35, half of the main value throughout.
        float main = 2.0f + 0.3f * (rank - 1), side = 1.0f + 0.15f * (rank - 1);
        // The third attribute gets 80% of the side growth. At rank 10 a warrior gains 2.35
        // dexterity but only 1.88 intelligence. Mage and healer share the last case.
        var (s, d, i) = role switch
        {
            Role.Warrior => (main, side, side * 0.8f),
            Role.Archer => (side, main, side * 0.8f),
            _ => (side * 0.8f, side, main),
        };
        // Only the first item column is used, with the medal; the zeros leave the rest empty. The
        // time grows from 600 at rank 1 to 6000 at rank 10.
        return new (string, object?)[]
        {
            ("id", id), ("character_id", heroId), ("rank", rank), ("str_grow", s), ("dex_grow", d), ("int_grow", i),
            ("item1", Items.Medal), ("item2", 0), ("item3", 0), ("item4", 0), ("item5", 0), ("item6", 0),
            ("unlock_skill1", 0), ("unlock_skill2", 0), ("buff", ""), ("time", 600 * rank),
        };
    }

    /// <summary>Writes the skills of one character and returns the ids of its slots 0..4 (−1 for none).</summary>
    private static int[] SkillSet(Table t, Texts texts, int owner, Role role, float power, bool heals, bool deathSkill, bool noThird)
    {
        var slots = new int[5];
        for (int slot = 0; slot < 5; slot++)
        {
            // A skipped slot gets no table row, no text and no entry in SkillIds; the −1 in the
            // character row is its only trace.
            if (slot == 3 && noThird)
            {
                slots[slot] = -1;
                continue;
            }
            // Slots stay below 10, so ids of different owners cannot overlap: slot 3 of hero 2006
            // is 20063.
            int id = owner * 10 + slot;
            slots[slot] = id;
            SkillIds.Add(id);
            // deathSkill is narrowed to slot 3 here because Skill tests its onDeath argument
            // before anything else and would otherwise return Regrowth for all five slots.
            var s = Skill(role, slot, heals, deathSkill && slot == 3);
            string name = texts.Add($"JN_{id}", s.Cn, s.En);
            // Damage is scaled and then rounded, with halves going to the even number: Whirlwind's
            // 150 at power 1.15 becomes 172. Only slot 4 carries the role's buff, which is 0 for
            // healers. Several columns follow from the definition: no bullet path means bullet
            // type 0, only a parabola gets gravity, and range 4 (all) needs no target. Of the five
            // DelayAttackTime columns, only the one for this slot is non-zero.
            t.Add(("id", id), ("Damage", (float)Math.Round(s.Damage * power)), ("SkillType", s.Type),
                ("SkillEngryMax", s.Max), ("SkillEngryInit", s.Init), ("SkillEngryAddSpeed", s.Speed),
                ("DamageType", s.DamageType), ("MoveEffect", s.Move), ("HitMaxDistance", s.HitMax),
                ("DamageRangeType", s.Range), ("DamageRange1", s.R1), ("DamageRange2", s.R2), ("SkillArmType", s.Arm),
                ("BuffID1", slot == 4 ? SpecialBuff(role) : 0), ("BuffID2", 0), ("BuffID3", 0), ("BuffID4", 0),
                ("EffectBeforeShoot", s.Before), ("SendPosition", 1), ("EffectShoot", s.Shoot), ("BindPosition", s.Shoot.Length > 0 ? 1 : 2),
                ("EffectHit", s.Hit), ("BeAttackPosition", 2), ("EffectHitTime", s.Hit.Length > 0 ? 0.6f : 0f),
                ("DamageInterval", s.Interval), ("BulletType", s.Path == 0 ? 0 : 1), ("BulletPath", s.Path),
                ("BulletSpeedOrTimeAndHeight", s.BulletValue), ("BulletGravity", s.Path == 2 ? 9.8f : 0f),
                ("DelayHit", 0), ("HasTarget", s.Range == 4 ? 0 : 1), ("IsFollow", s.Follow),
                ("DelayAttackTime0", slot == 0 ? 0.3f : 0f), ("DelayAttackTime4", slot == 4 ? 0.6f : 0f),
                ("DelayAttackTime1", slot == 1 ? 0.4f : 0f), ("DelayAttackTime2", slot == 2 ? 0.4f : 0f),
                ("DelayAttackTime3", slot == 3 ? 0.5f : 0f), ("name", name), ("icon", $"skill_{role.ToString().ToLowerInvariant()}_{slot}"));
        }
        return slots;
    }

    /// <summary>
    /// Definitions are built by position, so moving a parameter silently shifts neighbours of the
    /// same type. Venom Arrow, for example, reads: damage 160, type 0, energy 100 at most, 10 at
    /// first and 9 speed, damage type 1, move 0, distance 10, range 0 with both sizes 0, arm 0,
    /// three effect names, interval 0, path 1 with speed 15, follow 1.
    /// </summary>
    private sealed record SkillDef(string Cn, string En, float Damage, int Type, float Max, float Init, float Speed, int DamageType,
        int Move, float HitMax, int Range, float R1, float R2, int Arm, string Before, string Shoot, string Hit, float Interval,
        int Path, float BulletValue, int Follow);

    // Damage types: 0 magic, 1 physical, 3 healing, 6 revive. Ranges: 0 single, 1 around, 2 sector, 3 rectangle, 4 all.
    // Bullet paths: 0 none (the value is a delay), 1 line (speed), 2 parabola (height), 3 time (life time).
    private static SkillDef Skill(Role role, int slot, bool heals, bool onDeath)
    {
        // Comes before the role table, so it replaces whatever the role would have in this slot.
        if (onDeath)
            // Fires once when its owner dies (type 1): a full self-revive (damage type 6, for itself: arm 2).
            return new("枯木逢春", "Regrowth", 0, 1, 100, 100, 0, 6, 0, 6, 0, 0, 0, 2, "", "", "eff_revive", 0, 0, 0.1f, 0);
        // A healing character differs from a mage only in slots 2 and 3. Its slots 0, 1 and 4 fall
        // through to the default cases below, so it still attacks with Arcane Bolt, Fireball and
        // Meteor.
        if (heals && slot == 2)
            return new("湖水祝福", "Blessing of the Lake", 120, 0, 100, 30, 10, 3, 0, 20, 4, 0, 0, 1, "eff_heal_cast", "", "eff_heal", 0, 0, 0.2f, 1);
        // Damage is 0 here, so the owner's power has no effect on this skill.
        if (heals && slot == 3)
            return new("复生", "Revive", 0, 0, 100, 0, 5, 6, 0, 20, 0, 0, 0, 1, "eff_revive_cast", "", "eff_revive", 0, 0, 0.3f, 1);
        // Order counts: each role's cases for slots 0 to 3 come first, so its (role, _) case means
        // slot 4. The cases with _ as the role serve Mage and Healer. Slot 0 starts with its
        // energy full (10 of 10), the others with at most 20 of 100. Arrow Rain is the only skill
        // here with a damage interval, 0.5.
        return (role, slot) switch
        {
            (Role.Warrior, 0) => new("挥砍", "Slash", 60, 0, 10, 10, 8, 1, 0, 3, 0, 0, 0, 0, "", "", "eff_hit_slash", 0, 0, 0.3f, 0),
            (Role.Warrior, 1) => new("旋风斩", "Whirlwind", 150, 0, 100, 20, 12, 1, 2, 3, 1, 3, 0, 0, "", "", "eff_whirlwind", 0, 0, 0.2f, 0),
            (Role.Warrior, 2) => new("突刺", "Lunge", 220, 0, 100, 0, 10, 1, 1, 6, 0, 0, 0, 0, "", "", "eff_hit_pierce", 0, 0, 0.2f, 0),
            (Role.Warrior, 3) => new("横扫千军", "Sweeping Blow", 180, 0, 100, 10, 9, 1, 0, 4, 2, 4, 90, 0, "", "", "eff_sweep", 0, 0, 0.3f, 0),
            (Role.Warrior, _) => new("王者之剑", "Sword of Kings", 400, 0, 100, 0, 3, 1, 2, 8, 3, 8, 3, 0, "eff_ult_charge", "", "eff_ult_sword", 0, 0, 0.5f, 0),
            (Role.Archer, 0) => new("射击", "Shot", 55, 0, 10, 10, 8, 1, 0, 10, 0, 0, 0, 0, "", "eff_arrow", "eff_hit_arrow", 0, 1, 15, 0),
            (Role.Archer, 1) => new("散射", "Scatter Shot", 130, 0, 100, 20, 12, 1, 0, 10, 1, 2.5f, 0, 0, "", "eff_arrow", "eff_hit_arrow", 0, 2, 3, 0),
            (Role.Archer, 2) => new("穿透箭", "Piercing Arrow", 200, 0, 100, 0, 10, 1, 0, 12, 3, 10, 1.5f, 0, "", "eff_arrow_big", "eff_hit_arrow", 0, 1, 20, 0),
            (Role.Archer, 3) => new("毒箭", "Venom Arrow", 160, 0, 100, 10, 9, 1, 0, 10, 0, 0, 0, 0, "", "eff_arrow_poison", "eff_poison", 0, 1, 15, 1),
            (Role.Archer, _) => new("箭雨", "Arrow Rain", 90, 0, 100, 0, 3, 1, 0, 12, 1, 4, 0, 0, "eff_aim", "eff_arrow_rain", "eff_hit_arrow", 0.5f, 3, 3, 0),
            (_, 0) => new("奥术飞弹", "Arcane Bolt", 60, 0, 10, 10, 8, 0, 0, 9, 0, 0, 0, 0, "", "eff_magic_ball", "eff_hit_magic", 0, 1, 10, 0),
            (_, 1) => new("火球术", "Fireball", 160, 0, 100, 20, 12, 0, 0, 9, 1, 3, 0, 0, "eff_fire_cast", "eff_fireball", "eff_explode", 0, 1, 12, 0),
            (_, 2) => new("冰霜新星", "Frost Nova", 140, 0, 100, 0, 10, 0, 2, 5, 1, 4, 0, 0, "", "", "eff_frost", 0, 0, 0.3f, 0),
            (_, 3) => new("雷击", "Lightning", 200, 0, 100, 10, 9, 0, 0, 10, 0, 0, 0, 0, "", "", "eff_lightning", 0, 0, 0.2f, 0),
            _ => new("陨石术", "Meteor", 300, 0, 100, 0, 3, 0, 0, 30, 4, 0, 0, 0, "eff_meteor_cast", "", "eff_meteor", 0, 0, 0.8f, 0),
        };
    }

    /// <summary>
    /// Adds one row per legion skill and records its id in LegionIds. Heroes refer to these ids in
    /// their Legion arrays.
    /// </summary>
    private static Table LegionSkills(Texts texts)
    {
        // The number at the end of each key is the value written to skill_type below, so a new
        // type needs a text here as well.
        texts.Add("JTJN_type_1", "攻击型", "Offensive");
        texts.Add("JTJN_type_2", "防御型", "Defensive");
        texts.Add("JTJN_type_3", "辅助型", "Support");
        var t = new Table("legion_skill_client", "id:i buff_type:i buff_value skill_type name des icon");
        // id, effect, values for ranks 1..10 (start, step), type, Chinese name, English name, Chinese description, English description.
        var defs = new (int Id, int Buff, int Start, int Step, int Type, string Cn, string En, string DesCn, string DesEn)[]
        {
            (1, Buff.AttackRatio, 300, 100, 1, "冲锋", "Charge", "部队攻击力提升{0}", "Troop attack +{0}"),
            (2, Buff.DefenseRatio, 200, 100, 2, "坚守", "Hold Fast", "部队防御力提升{0}", "Troop defence +{0}"),
            (3, Buff.AttackFlat, 50, 50, 1, "强攻", "Assault", "部队攻击力增加{0}点", "Troop attack +{0} points"),
            (4, Buff.HealthRatio, 250, 125, 2, "铁壁", "Iron Wall", "部队生命值提升{0}", "Troop health +{0}"),
            (5, Buff.MarchSpeedRatio, 500, 250, 3, "急行军", "Forced March", "行军速度提升{0}", "March speed +{0}"),
            (6, Buff.LoadRatio, 1000, 500, 3, "满载而归", "Full Wagons", "部队负重提升{0}", "Troop load +{0}"),
            (7, Buff.GatherRatio, 500, 300, 3, "丰收", "Harvest", "采集速度提升{0}", "Gathering speed +{0}"),
            (8, Buff.MarchSize, 100, 100, 3, "军团扩编", "Larger Legion", "行军上限增加{0}人", "March size +{0}"),
            (9, Buff.AttackRatio, 150, 150, 1, "鼓舞", "Inspire", "全军攻击力提升{0}", "Army attack +{0}"),
            (10, Buff.HealthRatio, 100, 100, 2, "战地医疗", "Field Medic", "战后伤兵恢复提升{0}", "Wounded recovery +{0}"),
        };
        foreach (var d in defs)
        {
            LegionIds.Add(d.Id);
            // One value for each rank, joined with |. Charge starts at 300 with step 100, giving
            // 300 at rank 1 and 1200 at rank 10. For the ratio buffs these are ten-thousandths, so
            // 3% to 12%; for AttackFlat and MarchSize they are plain amounts.
            string values = string.Join("|", Enumerable.Range(0, Ranks).Select(r => d.Start + d.Step * r));
            // Two skills may share a buff id, as 1 and 9 do with AttackRatio; they then differ in
            // values and texts. The {0} in the descriptions is stored as it is, not filled in
            // here.
            t.Add(("id", d.Id), ("buff_type", d.Buff), ("buff_value", values), ("skill_type", d.Type.ToString(CultureInfo.InvariantCulture)),
                ("name", texts.Add($"JTJN_name_{d.Id}", d.Cn, d.En)), ("des", texts.Add($"JTJN_des_{d.Id}", d.DesCn, d.DesEn)),
                ("icon", $"legion_skill_{d.Id}"));
        }
        return t;
    }

    /// <summary>
    /// Three tables of id and factor that depend on no character data. Build returns them last, in
    /// the order of the array.
    /// </summary>
    private static Table[] MightFactors()
    {
        var rank = new Table("rank_para", "id:i para:f");
        // From 1.0 at rank 1 to 2.35 at rank 10.
        for (int r = 1; r <= Ranks; r++)
            rank.Add(("id", r), ("para", 1f + 0.15f * (r - 1)));
        // Covers levels 1 to 100, from 1.0 up to 4.96.
        var level = new Table("level_para", "id:i para:f");
        for (int l = 1; l <= 100; l++)
            level.Add(("id", l), ("para", 1f + 0.04f * (l - 1)));
        // Weights of attributes 0 (HP) to 12 (magic penetration).
        float[] weights = { 0.1f, 1f, 1f, 0.8f, 0.8f, 2f, 2f, 1.5f, 1.5f, 3f, 3f, 2f, 2f };
        // The index in weights is the attribute's id, so inserting a value in the middle gives all
        // later attributes a different weight.
        var attri = new Table("attri_para", "id:i para:f");
        for (int a = 0; a < weights.Length; a++)
            attri.Add(("id", a), ("para", weights[a]));
        return new[] { rank, level, attri };
    }
}
