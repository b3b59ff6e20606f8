/*
 * Registers a fixed set of Chinese and English phrases in the Texts object that the caller passes
 * in. It is one long run of calls to Texts.Add and Texts.Sentence, and two loops build their keys
 * from numbers. No state is kept here: the phrases live in the passed object, whose ToTable writes
 * them as rows in the order of these calls. Tables that register texts in the same object share
 * its keys, so reusing a key with other wording throws.
 */
namespace TableGen;

/// <summary>The texts that the client's panels look up by key (the data tables add their own keys).</summary>
internal static class UiTexts
{
    /// <summary>
    /// Has to run before Texts.ToTable, which copies only the texts present at that moment. A
    /// second run on the same object adds nothing, since Texts.Add accepts an identical repeat. An
    /// empty or null text in either language throws, so a phrase cannot be entered half translated.
    /// </summary>
    public static void AddAll(Texts t)
    {
        // Common buttons and dialogs.
        t.Add("Button_000", "确定", "OK");
        t.Add("Button_002", "清空", "Clear");
        t.Add("Button_003", "全选", "Select all");
        t.Add("Button_006", "治疗", "Heal");
        t.Add("Button_007", "立即治疗", "Heal now");
        t.Add("Button_010", "立即建造", "Build now");
        t.Add("TS_tip_000", "目标城市处于和平护盾保护中，无法攻击。", "That city is under a peace shield and cannot be attacked.");
        // This is a plain string, not an interpolated one, so {0} reaches the table as it stands.
        // Texts.Add does not compare the languages, so keep the same placeholders in both by hand.
        t.Add("TS_tip_001", "是否花费{0}钻石立即完成？", "Spend {0} diamonds to finish at once?");
        t.Add("TS_tip_002", "提示", "Notice");
        t.Add("TS_tip_003", "确认", "Confirm");
        // The English ends in a space so that a value can follow, while the full-width Chinese
        // colon brings its own gap. Neither Texts nor Table trims, so the space ends up in the XML
        // attribute.
        t.Add("TS_tip_004", "占领者：", "Held by: ");
        t.Add("TS_tip_008", "总价：", "Total: ");
        t.Add("TS_tip_009", "解除护盾", "Lift shield");
        t.Add("TS_tip_010", "你的城市已有和平护盾，使用新护盾将覆盖当前护盾，确定使用吗？", "Your city already has a peace shield. The new one replaces it. Use it?");
        t.Add("TS_tip_011", "行军队列已满，升级城堡可以增加行军队列。", "All march slots are in use. Upgrade the castle for more.");
        t.Add("TS_tip_012", "建筑队列", "Construction queue");
        t.Add("TS_tip_013", "研究队列", "research queue");
        // Both spaces belong to the English text, which joins two parts; the Chinese word needs
        // none.
        t.Add("TS_tip_014", "和", " and ");
        t.Add("TS_tip_015", "有部队正在行军，无法迁城。", "You cannot move the city while troops are marching.");
        t.Add("DJtip_chuansong2", "出兵攻击将解除你的和平护盾，确定继续吗？", "Attacking will lift your peace shield. Go on?");
        t.Add("LS_000", "战斗失败", "Defeat");
        t.Add("LS_001", "提升英雄等级和军衔可以增强战斗力。", "Level up your heroes and raise their rank to grow stronger.");
        t.Add("LS_002", "升级建筑、训练更多士兵也能帮助你获胜。", "Upgrading buildings and training soldiers helps too.");
        t.Add("LS_003", "该功能暂未开放，敬请期待！", "This feature is coming soon!");
        t.Add("LS_004", "该兵种尚未解锁。", "This troop type is still locked.");
        t.Add("Loading", "正在加载……", "Loading…");
        t.Add("Loading_001", "正在连接王国……", "Reaching the kingdom…");
        t.Add("Loading_002", "正在整理城市……", "Tidying up the city…");
        t.Add("Loading_003", "士兵们正在集合……", "The soldiers are lining up…");
        t.Add("Loading_004", "英雄们正在赶来……", "The heroes are on their way…");
        t.Add("Loading_005", "马上就好……", "Almost there…");
        t.Add("Loading_006", "加载完成", "Ready");

        // Bag, items and speed-ups.
        t.Add("BB_title_003", "加速", "Speed up: ");
        t.Add("BB_ui_000", "拥有：", "Owned: ");
        t.Add("BB_ui_001", "购买", "Buy");
        t.Add("BB_ui_002", "使用", "Use");
        t.Add("JS_002", "立即完成", "Finish now");
        t.Add("JS_003", "花费钻石立即完成建造。", "Spend diamonds to finish the construction now.");
        t.Add("JS_005", "{0}后可以免费完成", "Free to finish in {0}");
        t.Add("JS_006", "现在可以免费完成", "You can finish it for free now");
        t.Add("JS_008", "立即完成训练", "Finish training now");
        t.Add("JS_009", "花费钻石立即完成训练。", "Spend diamonds to finish the training now.");
        t.Add("JS_011", "立即完成研究", "Finish research now");
        t.Add("JS_012", "花费钻石立即完成研究。", "Spend diamonds to finish the research now.");
        // The Chinese text is also the key and is compared ordinally, so punctuation counts: this
        // one ends in an ASCII colon and the next in a full-width one, which helps make them two
        // keys. Rewording such a line renames its key, and a lookup by the old sentence would
        // miss.
        t.Sentence("已经拥有:", "Owned:");
        t.Sentence("已拥有：", "Owned: ");
        t.Sentence("消耗品", "Consumables");
        t.Sentence("碎片", "Fragments");
        t.Sentence("合成书", "Recipes");
        t.Sentence("勋章", "Medals");
        t.Sentence("战利品", "Trophies");

        // The names under the main menu's and the navigation bar's buttons.
        t.Add("MENU_heroes", "英雄", "Heroes");
        t.Add("MENU_bag", "背包", "Bag");
        t.Add("MENU_mail", "邮件", "Mail");
        t.Add("MENU_quests", "任务", "Quests");
        t.Add("MENU_guild", "联盟", "Alliance");
        t.Add("MENU_settings", "设置", "Settings");
        t.Add("NAV_world", "世界", "World");
        t.Add("NAV_city", "城市", "City");
        // The same Chinese word is "Reports" under YJ_title_001. Each key carries its own English,
        // so one word can be translated to suit its place.
        t.Add("NAV_battle", "战报", "Battles");
        t.Add("NAV_fullscreen", "全屏", "Full screen");
        t.Add("NAV_info", "信息", "Info");

        // City and buildings.
        t.Add("JZui_000", "建造", "Build");
        t.Add("JZui_001", "建造时间：", "Build time: ");
        t.Add("JZui_002", "实际时间：", "Actual time: ");
        t.Add("JZui_003", "升级", "Upgrade");
        t.Add("JZui_004", "立即升级", "Upgrade now");
        t.Add("JZui_006", "取消", "Cancel");
        t.Add("JZty_000", "升级后获得：", "This upgrade gives:");
        t.Add("JZcc_006", "拆除后将失去{0}点战斗力，确定拆除吗？", "Demolishing loses {0} might. Demolish?");
        t.Add("XX_016", "请选择出征的士兵。", "Choose the soldiers to send.");
        t.Add("XX_018", "前置建筑等级不足。", "A required building is not high enough.");
        t.Add("XX_019", "资源不足。", "Not enough resources.");
        t.Add("XX_020", "建筑队列已满。", "The construction queue is busy.");
        t.Add("TSJZname_1", "藏兵洞", "the shelter");
        t.Add("TSJZtext_1", "选择藏兵时长，藏起来的士兵不会在城市被攻击时受到伤害。", "Choose how long to hide; hidden soldiers are safe when the city is attacked.");
        t.Add("TSJZtext_2", "1小时", "1 hour");
        t.Add("TSJZtext_3", "4小时", "4 hours");
        t.Add("TSJZtext_4", "8小时", "8 hours");
        t.Add("TSJZtext_5", "24小时", "24 hours");
        t.Add("JZdata100500_1", "目前没有需要治疗的伤兵。", "No wounded soldiers need healing.");
        t.Add("JZdata100500_2", "治疗数量：", "To heal: ");
        // The key number runs two ahead of the tier: tier 1 gives JZsoldier100400_3 with "Tier 1",
        // tier 4 gives JZsoldier100400_6 with "Tier 4". Unlike the {0} texts, the number is filled
        // in here, so four finished rows reach the table.
        for (int tier = 1; tier <= 4; tier++)
            t.Add($"JZsoldier100400_{tier + 2}", $"{tier}阶兵种", $"Tier {tier}");
        t.Add("JZstatistics100400_1", "部队", "Army");
        t.Add("JZstatistics100400_2", "部队容量", "Army capacity");
        t.Add("JZstatistics100400_3", "粮食消耗/小时", "Food upkeep per hour");
        t.Add("JZstatistics100400_4", "训练", "Training");
        t.Add("JZstatistics100400_5", "城中士兵", "Soldiers at home");
        t.Add("JZstatistics100400_6", "训练速度加成", "Training speed bonus");
        t.Add("JZstatistics100400_7", "训练上限", "Training capacity");
        t.Add("SBbutton_001", "训练", "Training");
        t.Add("SBinfo_003", "粮食消耗：", "Upkeep: ");
        t.Add("SBinfo_004", "负重：", "Load: ");
        t.Add("TYgjc_001", "战斗力：", "Might: ");
        // The key numbers do not follow the resource kinds in World: food is kind 0 there but
        // TYgjc_005 here. World also spells these names again inside its own sentences, so a
        // rename has to be made in both places.
        t.Add("TYgjc_002", "木材", "Wood");
        t.Add("TYgjc_003", "石料", "Stone");
        t.Add("TYgjc_004", "铁矿", "Ore");
        t.Add("TYgjc_005", "粮食", "Food");
        t.Add("TYgjc_006", "银币", "Silver");
        t.Add("TYgjc_007", "金币", "Gold");
        t.Sentence("点击兵种可以进行训练!", "Tap a troop type to train it!");
        t.Sentence("训练队列已满！", "The training queue is busy!");
        t.Sentence("训练数量需要大于0！", "Train at least one soldier!");
        // Not a repeat of XX_019, which ends in a full stop and has a key of its own. The ASCII
        // exclamation mark is part of this key, whereas the two sentences before it use the
        // full-width one.
        t.Sentence("资源不足!", "Not enough resources!");

        // Queues and marches.
        t.Add("ZJMdl_006", "行军中", "Marching");
        // The leading space makes this the tail of a phrase, as in "Construction queue is idle".
        // ZJMdl_013 and ZJMdl_014 begin the same way.
        t.Add("ZJMdl_009", "处于空闲状态", " is idle");
        t.Add("ZJMdl_010", "行军", "March");
        t.Add("ZJMdl_011", "目标", "Target");
        t.Add("ZJMdl_012", "返回中", "Returning");
        t.Add("ZJMdl_013", "部队已返回城市", " troops are back in the city");
        t.Add("ZJMdl_014", "部队已到达目的地", " troops have arrived");
        // Same words as ZJMdl_010 under a second key. Only keys have to be unique, so either text
        // can be reworded alone.
        t.Add("XJGL_type_001", "行军", "March");
        t.Add("XJGL_type_002", "采集中", "Gathering");
        t.Add("XJGL_type_004", "攻击", "Attack");
        t.Add("XJGL_type_006", "驻扎", "Camp");
        t.Add("XJGL_type_007", "驻扎中", "Camped");
        t.Add("XJGL_ui_001", "目标：", "Target: ");
        t.Add("XJGL_ui_002", "兵力", "Troops");
        t.Add("XJGL_ui_003", "已采集", "Gathered");
        t.Add("XJGL_ui_004", "剩余时间：", "Time left: ");
        t.Add("XJGL_ui_005", "：", ": ");
        t.Add("XJGL_ui_007", "（返回）", " (returning)");
        t.Add("XJGL_ui_009", "士兵", "Soldiers");
        t.Add("XJ_ui_000", "城中没有可以出征的士兵。", "No soldiers are free to march.");
        t.Add("DDT_ui_000", "定点迁城", "Move City");
        t.Add("DDTres_006", "无法通行的区域", "Impassable ground");
        t.Add("DDTres_des_00", "资源点说明", "About resource points");
        t.Sentence("无", "None");
        t.Sentence("英雄阵容", "Heroes");

        // Campaign.
        t.Add("PVEui_001", "关卡奖励", "Rewards");
        t.Add("PVEui_002", "敌方阵容", "Enemies");
        t.Add("PVEui_004", "第{0}章", "Chapter {0}");
        t.Add("PVEui_005", "第{0}章·{1}", "Ch.{0} · {1}");
        t.Add("PVEui_010", "胜利", "Victory");
        t.Add("PVEui_011", "失败", "Defeat");
        // The 5 is typed into both texts and is not a placeholder, so a changed limit means
        // editing both languages.
        t.Add("PVEui_012", "最多只能选择5名英雄出战。", "At most 5 heroes can join a battle.");
        t.Add("PVEui_013", "请至少选择一名英雄。", "Choose at least one hero.");
        t.Add("PVEui_014", "还有英雄没有出战，确定开始战斗吗？", "Some heroes stay behind. Start the battle anyway?");

        // Mail and reports.
        t.Add("YJ_title_000", "系统", "System");
        t.Add("YJ_title_001", "战报", "Reports");
        t.Add("YJ_title_002", "采集", "Gathering");
        t.Add("YJ_title_003", "收藏", "Saved");
        t.Add("YJzb_011", "进攻方", "Attacker");
        t.Add("YJzb_012", "防守方", "Defender");
        t.Add("YJzb_013", "（我）", " (me)");
        t.Add("YJzb_015", "我方部队", "Our troops");
        t.Add("YJzb_016", "敌方部队", "Enemy troops");

        // Heroes and energy.
        t.Add("YXty_004", "战斗力：", "Might: ");
        t.Add("YXsx_004", "力量", "Strength");
        t.Add("YXsx_005", "敏捷", "Agility");
        t.Add("YXsx_006", "智力", "Intelligence");
        t.Add("YXsx_tip_03", "力量提升英雄的生命值和物理攻击。", "Strength raises health and physical attack.");
        // The gains per point are typed into the sentence, not worked out from hero data, so they
        // must be kept in step by hand, in both languages.
        t.Add("YXsx_tip_04", "每点力量：生命+20，物理攻击+2，物理防御+1", "Per point: health +20, physical attack +2, physical defence +1");
        t.Add("YXsx_tip_05", "敏捷提升英雄的物理攻击、暴击和闪避。", "Agility raises physical attack, critical hits and dodge.");
        t.Add("YXsx_tip_06", "每点敏捷：生命+8，物理攻击+1.5，物理暴击+0.3", "Per point: health +8, physical attack +1.5, critical +0.3");
        t.Add("YXsx_tip_07", "智力提升英雄的魔法攻击和魔法防御。", "Intelligence raises magic attack and magic defence.");
        // Completes the third pair: strength has tips 03 and 04 and agility 05 and 06, but the
        // per-point line of intelligence is keyed YXty_000, outside the tip numbering.
        t.Add("YXty_000", "每点智力：生命+6，魔法攻击+2.5，魔法防御+1", "Per point: health +6, magic attack +2.5, magic defence +1");
        // Name and Desc are key numbers, not positions. Desc is Name plus 14 in each entry, such
        // as 8 with 22 and 21 with 35. Name 19 is absent, and Desc 33 with it, so the numbers
        // cannot be taken from the array index.
        var derived = new (int Name, int Desc, string Cn, string En, string DesCn, string DesEn)[]
        {
            (8, 22, "生命", "Health", "英雄的最大生命值。", "The hero's maximum health."),
            (9, 23, "物理攻击", "Physical attack", "普通攻击和物理技能的伤害。", "Damage of attacks and physical skills."),
            (10, 24, "魔法攻击", "Magic attack", "魔法技能的伤害。", "Damage of magic skills."),
            (11, 25, "物理防御", "Physical defence", "减少受到的物理伤害。", "Reduces physical damage taken."),
            (12, 26, "魔法防御", "Magic defence", "减少受到的魔法伤害。", "Reduces magic damage taken."),
            (13, 27, "物理暴击", "Physical critical", "物理攻击造成暴击的几率。", "Chance of a critical physical hit."),
            (14, 28, "魔法暴击", "Magic critical", "魔法攻击造成暴击的几率。", "Chance of a critical magic hit."),
            (15, 29, "生命回复", "Health regeneration", "每秒回复的生命值。", "Health regained every second."),
            (16, 30, "怒气回复", "Energy regeneration", "每秒回复的怒气。", "Energy regained every second."),
            (17, 31, "吸血", "Life steal", "造成伤害时回复生命。", "Heals the hero as it deals damage."),
            (18, 32, "闪避", "Dodge", "躲开攻击的几率。", "Chance to dodge an attack."),
            (20, 34, "物理穿透", "Physical penetration", "无视目标的部分物理防御。", "Ignores part of the target's physical defence."),
            (21, 35, "魔法穿透", "Magic penetration", "无视目标的部分魔法防御。", "Ignores part of the target's magic defence."),
        };
        foreach (var d in derived)
        {
            // The 000 format pads to three digits: 8 becomes YXsx_008 and 22 becomes YXsx_022.
            // Names stay within 8 to 21 and descriptions within 22 to 35, clear of each other and
            // of YXsx_004 to YXsx_006; an overlap would throw, because the texts differ.
            t.Add($"YXsx_{d.Name:000}", d.Cn, d.En);
            t.Add($"YXsx_{d.Desc:000}", d.DesCn, d.DesEn);
        }
        t.Add("YXtl_000", "体力用于挑战战役关卡。", "Energy is spent on campaign stages.");
        t.Add("YXtl_001", "体力会随时间自动恢复。", "Energy comes back over time.");
        t.Add("YXtl_004", "下一点恢复：", "Next point in: ");
        t.Add("YXtl_005", "全部恢复：", "Full in: ");
        t.Add("YXtl_006", "体力已满", "Energy is full");
    }
}
