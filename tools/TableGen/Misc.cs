/*
 * Builds four small tables that do not depend on each other: queue kinds, messages, mail layouts
 * and named constants. Build yields them one at a time, so each private method runs only when the
 * caller reaches its table. The first three register their wording in the Texts object passed in
 * and refer to it from their rows, so the text table has to be produced after them. Constants
 * needs no texts and writes plain values.
 */
using System.Globalization;

namespace TableGen;

/// <summary>Queue kinds 1 to 12, message kinds 1 to 18, mail kinds and the named constants.</summary>
internal static class Misc
{
    /// <summary>Seconds of the free speed-up window.</summary>
    public const int FreeSpeedup = 300;

    public static IEnumerable<Table> Build(Texts texts)
    {
        yield return Queues(texts);
        yield return Messages(texts);
        yield return Mails(texts);
        yield return Constants();
    }

    private static Table Queues(Texts texts)
    {
        // These three are pieces for the detail patterns of queues 1 and 2, which name them by key
        // between the bars.
        texts.Add("QUEtxt_lv", "等级", "Level");
        texts.Add("QUEtxt_train", "训练", "Training");
        texts.Add("QUEtxt_times", "×", " ×");
        var t = new Table("queue", "id:i type:i name speedup:i if_free:i");
        // id, plain name, detail (parts of field 1), alternative name, free-able, speed-up allowed
        var defs = new (int Id, string Cn, string En, string Detail, string DetailCn, string DetailEn, bool Free, bool Speed)[]
        {
            (1, "建筑队列", "Construction", "QUEtxt_lv|{0}|{0}", "", "", true, true),
            (2, "训练队列", "Training", "QUEtxt_train|{0}|QUEtxt_times|{0}", "", "", false, true),
            (3, "陷阱队列", "Traps", "", "正在建造陷阱", "Building traps", false, true),
            (4, "治疗队列", "Healing", "", "正在治疗伤兵", "Healing the wounded", false, true),
            (5, "出征", "Marching", "", "部队正在前往目标", "Troops are on their way", false, false),
            (6, "返回", "Returning", "", "部队正在返回城市", "Troops are heading home", false, false),
            (7, "集结等待", "Rally", "", "等待集结的部队", "Waiting for the rally", false, false),
            (8, "研究队列", "Research", "", "正在研究科技", "Researching", true, true),
            (9, "锻造队列", "Forge", "", "正在锻造装备", "Forging equipment", false, true),
            (10, "藏兵", "Shelter", "", "士兵正藏在藏兵洞中", "Soldiers are in the shelter", false, false),
            (11, "VIP任务", "VIP task", "", "VIP任务进行中", "VIP task in progress", false, false),
            (12, "炼金转化", "Alchemy", "", "正在炼金转化", "Transmuting", false, true),
        };
        foreach (var d in defs)
        {
            string plain = texts.Add($"QUEname_{d.Id}", d.Cn, d.En);
            // A pattern given in Detail is used as it stands, and the two detail texts beside it
            // are then not read. With an empty Detail those texts are registered under the queue's
            // id, so queue 5 gets QUEtxt_5.
            string detail = d.Detail.Length > 0 ? d.Detail : texts.Add($"QUEtxt_{d.Id}", d.DetailCn, d.DetailEn);
            // Only the construction queue has a second name, for demolition. The others repeat
            // their plain name, so the name column has three parts in every row.
            string alternative = d.Id == 1 ? texts.Add("QUEname_1_remove", "拆除队列", "Demolition") : plain;
            // The three parts are joined with commas, so no part may contain a comma itself; bars
            // are free for use inside the detail, as in QUEtxt_lv|{0}|{0} for queue 1. The type
            // column repeats the id.
            t.Add(("id", d.Id), ("type", d.Id), ("name", $"{plain},{detail},{alternative}"),
                ("speedup", d.Speed ? 1 : 0), ("if_free", d.Free ? 1 : 0));
        }
        return t;
    }

    private static Table Messages(Texts texts)
    {
        var t = new Table("message", "id:i text");
        // The order of the entries fixes their ids. Placeholder numbers must mean the same in both
        // languages, but may stand in any order: the first entry shows {1}, the name, before {0},
        // the level.
        var defs = new (string Cn, string En)[]
        {
            ("{1}建造完成，当前等级 {0}", "{1} is done: now {0}"),                 // 1 BuildUp: {0} "Lv n", {1} name
            ("{0}训练完成{1}", "Training done: {0} {1}"),                                // 2 TrainSolider
            ("陷阱建造完成", "Traps are built"),                                    // 3 CreateTrap
            ("伤兵治疗完成", "The wounded are healed"),                             // 4 CureSolider
            ("部队已返回城市", "Your troops are back"),                             // 5 MarchBack
            ("集结部队已出发", "The rally has set out"),                            // 6 RallySoldiers
            ("科技研究完成", "Research complete"),                                  // 7 ScienceResearch
            ("装备锻造完成", "Equipment forged"),                                   // 8 EquipForge
            ("藏兵结束，士兵已返回城中", "Sheltering is over; the soldiers are back"), // 9 SoldiersCave
            ("VIP任务完成", "VIP task complete"),                                   // 10 MissionVip
            ("炼金转化完成", "Alchemy complete"),                                   // 11 GoldMetallurgy
            ("英雄军衔提升", "Hero rank raised"),                                   // 12 UpRankHero
            ("英雄品质提升", "Hero quality raised"),                                // 13 UpQualityHero
            ("使用了{0}", "Used {0}"),                                              // 14 UseItem
            ("盟友帮助了你", "An ally helped you"),                                 // 15 AllianceHelp
            ("你帮助了盟友", "You helped an ally"),                                 // 16 BeHelped
            ("请先选择出征的部队", "Choose the troops to send first"),              // 17 UnSelectArmyToMarch
            ("成功购买{0}", "Bought {0}"),                                          // 18 BuySuccess
        };
        // The id is the position counted from 1, padded to three digits in the key, so the first
        // entry is id 1 with key XXmsg_001. An entry inserted in the middle would renumber all
        // those after it.
        for (int i = 0; i < defs.Length; i++)
            t.Add(("id", i + 1), ("text", texts.Add($"XXmsg_{i + 1:000}", defs[i].Cn, defs[i].En)));
        return t;
    }

    private static Table Mails(Texts texts)
    {
        // The mail texts take their parameters by key (YJzb_000 three, YJzb_001 and YJzb_004 two, YJzb_006 none).
        texts.Add("YJzb_000", "{0} 攻打 {1}（{2}）", "{0} attacked {1} ({2})");
        texts.Add("YJzb_001", "坐标 X:{0} Y:{1}", "At X:{0} Y:{1}");
        texts.Add("YJzb_002", "战斗胜利", "Victory");
        texts.Add("YJzb_003", "战斗失败", "Defeat");
        texts.Add("YJzb_004", "{0}：{1}", "{0}: {1}");
        texts.Add("YJzb_006", "采集报告{0}", "Gathering report {0}");
        var t = new Table("mail", "id:i icon main_title title brief");
        // The two battle mails share their main title and their brief, the coordinates; only the
        // icon and the title tell victory from defeat, so a change to a shared text shows in both.
        t.Add(("id", 1), ("icon", "mail_battle_win"), ("main_title", "YJzb_000"), ("title", "YJzb_002"), ("brief", "YJzb_001"));
        t.Add(("id", 2), ("icon", "mail_battle_lose"), ("main_title", "YJzb_000"), ("title", "YJzb_003"), ("brief", "YJzb_001"));
        t.Add(("id", 3), ("icon", "mail_collect"), ("main_title", "YJzb_006"), ("title", "YJzb_006"), ("brief", "YJzb_004"));
        t.Add(("id", 4), ("icon", "mail_system"), ("main_title", "YJzb_004"), ("title", "YJzb_001"), ("brief", "YJzb_004"));
        return t;
    }

    private static Table Constants()
    {
        // The value column holds text, because single numbers and lists separated by bars share
        // it.
        var t = new Table("data_config", "name value");
        // Taken from the constant, so code that uses FreeSpeedup and the table cannot drift apart.
        // The invariant culture keeps the output independent of the machine's settings.
        t.Add(("name", "queue_free_speedup"), ("value", FreeSpeedup.ToString(CultureInfo.InvariantCulture)));
        t.Add(("name", "distance_para"), ("value", "60"));
        t.Add(("name", "pve_time"), ("value", "90"));
        // Attribute exchange: how much of attributes 0..15 one point of strength, agility or intelligence gives.
        t.Add(("name", "str_exchange"), ("value", "20|2|0|1|0.5|0|0|0.2|0|0|0|0|0|0|0|0"));
        // The position in the list is the attribute number: one point of agility gives 8 of
        // attribute 0, 1.5 of attribute 1 and 0.2 each of attributes 10 and 11. Each of the three
        // lists needs all 16 entries, zeros included, since leaving one out shifts those behind
        // it.
        t.Add(("name", "dex_exchange"), ("value", "8|1.5|0|0.5|0.5|0.3|0|0|0|0|0.2|0.2|0|0|0|0"));
        t.Add(("name", "int_exchange"), ("value", "6|0|2.5|0.3|1|0|0.3|0|0.1|0|0|0|0.2|0|0|0"));
        t.Add(("name", "soldier_hide"), ("value", "3600|14400|28800|86400"));
        return t;
    }
}
