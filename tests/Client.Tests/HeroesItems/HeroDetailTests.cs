/*
 * Opens the hero detail panel on four seeded heroes and compares what it shows with the attribute
 * calculation, the tables and the language texts. Rank drives much of it: it decides which march
 * skills are unlocked, which value a skill shows and which entry of the tip pulses. Several tests
 * open or initialise a view twice, because rows, lines and models from the first hero must not
 * remain for the second. The march hero view and the rank value formatting, which use the same
 * skill rows, are tested on their own near the end.
 */
using System.Globalization;
using Client.BattleSim;
using Client.Foundation.Lang;
using Client.Foundation.State;
using Client.Foundation.Tables;
using Client.Foundation.Tables.Rows;
using Client.HeroesItems;
using Client.MailStatus;
using Client.Tests.Support;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.Tests.HeroesItems;

/// <summary>The hero detail, its march skill rows and its tips, headless on the sample tables.</summary>
[Collection(GameDataCollection.Name)]
public sealed class HeroDetailTests : IDisposable
{
    private readonly UiTestHost m_host = new();

    /// <summary>
    /// Tables come first, since heroes refer to table rows by id. The heroes differ in level and
    /// rank so that tests can choose one with locked skills, such as 2005 at rank 1, or one with
    /// some unlocked, such as 2000 at rank 2.
    /// </summary>
    public HeroDetailTests()
    {
        LoadTableData.Instance.LoadAllTable();
        m_host.Run(3);
        GlobalData.RoleData.HeroManager.InitAllHero(new List<response.UserHero>
        {
            Hero(2000, 8, 2), Hero(2002, 6, 1), Hero(2005, 1, 1), Hero(2003, 20, 7),
        });
    }

    public void Dispose() => m_host.Dispose();

    private static response.UserHero Hero(int id, int level, int rank) => new() { heroId = id, level = level, rank = rank, quality = 1 };

    /// <summary>
    /// Shows a hero through the scene manager and steps once. Calling it again while the panel is
    /// open returns the same panel with the new hero, so it must not be used to get a second one.
    /// </summary>
    private ViewHeroDetail Open(int heroId)
    {
        var view = m_host.Manager.ShowHeroDetail(heroId)!;
        m_host.Step();
        return view;
    }

    /// <summary>
    /// Reads a label by its path under the panel, for texts that the test does not take from a
    /// field. A wrong path fails with a null reference.
    /// </summary>
    private static string Text(Component panel, string path) => panel.Owner.FindChild(path)!.GetComponent<Label>()!.Text;

    private static string F(float v) => v.ToString(CultureInfo.InvariantCulture);

    [Theory]
    [InlineData(2000, 8, 2)]
    [InlineData(2002, 6, 1)]
    [InlineData(2003, 20, 7)]
    public void The_attribute_lines_follow_the_character_attributes_at_the_hero_s_level_and_rank(int heroId, int level, int rank)
    {
        var view = Open(heroId);

        CharacterAttrib.GetCharacterArrtib(heroId, level, rank, AttribValue.AttribValue_Str, out float str);
        CharacterAttrib.GetCharacterArrtib(heroId, level, rank, AttribValue.AttribValue_Int, out float intel);
        // The main attributes are cut to whole numbers while the derived lines below are rounded
        // up: 10.7 would show as 10 here and as 11 there.
        Assert.Equal(((int)str).ToString(CultureInfo.InvariantCulture), view.Prop_Strength!.Lab_Value!.Text); // truncated
        Assert.Equal(CharacterAttrib.getAttrGrow(heroId, AttribType.AttribType_Str, rank).ToString("0.00", CultureInfo.InvariantCulture), view.Prop_Strength.Lab_UpValue!.Text);
        Assert.Equal(((int)intel).ToString(CultureInfo.InvariantCulture), view.Prop_Intelligence!.Lab_Value!.Text);
        Assert.Equal(LanguageString.GetLang("YXsx_004"), view.Prop_Strength.Lab_Name!.Text);

        // One derived line per attribute above 0, its value rounded up.
        var expected = new List<(string, string)>();
        // Goes through the attribute numbers 0 to 12 in order, so the expected list fixes the
        // order of the lines as well as their values. Attributes at 0 or below get no line, and
        // each line's node carries the attribute's number in its name.
        for (int a = 0; a <= 12; a++)
        {
            CharacterAttrib.GetCharacterArrtib(heroId, level, rank, (AttribValue)a, out float v);
            if (v > 0f) expected.Add(("Prop_" + a.ToString(CultureInfo.InvariantCulture), F(MathF.Ceiling(v))));
        }

        Assert.Equal(expected, view.lstDetailPropItems.Select(l => (l.Owner.Name, l.Value)));
        // The list and the table's children must agree in number, so no template or leftover row
        // stays under the table.
        Assert.Equal(view.lstDetailPropItems.Count, view.Tab_DetailProp!.Owner.Children.Count);

        Assert.Equal(LanguageString.GetLang("YXty_004") + GlobalData.GetHeroMightById(heroId, level, rank).ToString(CultureInfo.InvariantCulture),
            Text(view, "HeroDetail/BaseInfo/Lab_Might"));
        Assert.Equal(level.ToString(CultureInfo.InvariantCulture), view.Lab_Lev!.Text);
        Assert.False(view.Lab_Exp!.ActiveSelf);
        Assert.False(view.Bar_Exp!.ActiveSelf);
        Assert.Empty(m_host.Problems);
    }

    [Fact]
    public void The_base_and_battle_views_switch_and_a_line_s_tip_shows_its_texts()
    {
        var view = Open(2000);
        // One button toggles between the two views, so the first click leads to the battle values
        // and the second back to the base values.
        var change = view.PropInfo!.FindChild("Btn_ChgPropInfo")!.GetComponent<Button>()!;

        change.Click();
        Assert.False(view.BasePropInfo!.ActiveSelf);
        Assert.True(view.DetailPropInfo!.ActiveSelf);
        change.Click();
        Assert.True(view.BasePropInfo.ActiveSelf);

        view.Prop_Agility!.BtnSelf!.Click();
        Assert.True(view.PropTips!.Owner.ActiveSelf);
        var line = view.Prop_Agility;
        Assert.Equal(line.Name + " " + line.Value + "\n" + line.Desc + "\n" + LanguageString.GetLang("YXsx_tip_06") + "\n", view.PropTips.Content!.Text);

        view.lstDetailPropItems[0].BtnSelf!.Click();
        // The effect text is empty for a battle attribute, but its line break is still written.
        // That gives two breaks at the end where a base attribute has its effect text between
        // them.
        Assert.EndsWith("\n\n", view.PropTips.content); // a battle attribute has no effect line

        view.PropTips.Owner.GetComponent<Button>()!.Click(); // a tap on the tip hides it
        Assert.False(view.PropTips.Owner.ActiveSelf);
    }

    [Fact]
    public void The_skill_page_makes_its_rows_once_with_locks_and_fills_battle_skill_cells_from_the_front()
    {
        var view = Open(2005); // rank 1; march skills 2, 6, 7 and 9; battle skills 20051, 20052, none, 20054
        var skills = view.Owner.FindChild("HeroDetail/Detail/Btn_SkillInfo")!.GetComponent<Button>()!;

        skills.Click();
        m_host.Step();

        Assert.True(view.SkillInfo!.ActiveSelf);
        Assert.Equal("1000", view.Lab_CtrlNum!.Text);
        Assert.Equal(LanguageString.GetLang("SBtype_003"), view.Lab_CtrlType!.Text);
        Assert.Equal(new[] { 2, 6, 7, 9 }, view.lstMarchInfoItems.Select(r => r.LegionSkillData!.id));
        Assert.Equal(new[] { true, true, true, true }, view.lstMarchInfoItems.Select(r => r.Lock!.ActiveSelf)); // rank 1 unlocks none of them
        // The hero's third battle skill slot is empty. The remaining skills move up, so 20054
        // takes the third cell, and the fourth cell is the one hidden.
        Assert.Equal(new[] { 20051, 20052, 20054 }, view.lstRpgSkillInfoItems.Select(c => c.SkillId));
        Assert.Equal(new[] { true, true, true, false }, Enumerable.Range(0, 4).Select(i => view.RpgSkillInfo!.FindChild(i.ToString(CultureInfo.InvariantCulture))!.ActiveSelf));
        // The empty slot is logged once, as slot index 2 with skill id -1. The other slots must
        // not produce this message.
        Assert.Single(m_host.Log.Entries, e => e.Message == "找不到RPG技能：2_-1");

        view.Owner.FindChild("HeroDetail/Detail/Btn_PropInfo")!.GetComponent<Button>()!.Click();
        // Returning to the page must reuse the rows made on the first visit. Building them again
        // would double the counts checked next.
        skills.Click();
        Assert.Equal(4, view.lstMarchInfoItems.Count);
        Assert.Equal(4, view.Tab_MarchSkill!.Owner.Children.Count);
        Assert.Equal(3, view.lstRpgSkillInfoItems.Count);

        // A battle skill cell opens its tip.
        view.SkillInfo.FindChild("Btn_RpgSkill")!.GetComponent<Button>()!.Click();
        // Index 1 is the second battle skill, 20052, and the tip has to take its name from the
        // clicked cell and not from the first one.
        view.lstRpgSkillInfoItems[1].BtnSelf!.Click();
        Assert.True(view.SkillTips!.Owner.ActiveSelf);
        Assert.Equal(view.lstRpgSkillInfoItems[1].Lab_Name!.Text, view.SkillTips.labName!.Text);
        Assert.Equal("Lev.1", view.lstRpgSkillInfoItems[1].Lab_Lev!.Text);
    }

    [Fact]
    public void The_march_skill_tip_shows_every_rank_and_pulses_only_the_hero_s_own()
    {
        var view = Open(2000); // rank 2
        view.Owner.FindChild("HeroDetail/Detail/Btn_SkillInfo")!.GetComponent<Button>()!.Click();
        m_host.Step();
        var tip = view.MarchSkillTips!;
        var first = view.lstMarchInfoItems[0];
        var second = view.lstMarchInfoItems[1];
        Assert.False(first.Lock!.ActiveSelf); // unlocked at rank 1
        Assert.True(view.lstMarchInfoItems[2].Lock!.ActiveSelf);

        first.BtnSelf!.Click();
        Assert.True(tip.Owner.ActiveSelf);
        // The table keeps one value per rank in a single text split by '|', and the tip gives each
        // its own label in the same order.
        Assert.Equal(first.LegionSkillData!.buff_value.Split('|'), tip.labJunTuanValues.Select(l => l.Text));
        Assert.Equal(first.Desc, tip.labSkillDesc!.Text);
        // Ranks count from 1 and the labels from 0, so the rank 2 hero's value is at index 1. The
        // tween sits on the label's parent, which fades the whole entry.
        var pulsed = tip.labJunTuanValues[1].Owner.Parent!;
        Assert.True(tip.curTween is { Enabled: true } && tip.curTween.Owner == pulsed);

        tip.Owner.GetComponent<Button>()!.Click();
        Assert.False(tip.Owner.ActiveSelf);
        Assert.Null(tip.curTween);
        // Hiding the tip in the middle of a pulse must also restore full opacity, or the entry
        // would stay partly faded the next time it shows.
        Assert.Equal(1f, pulsed.GetComponent<Widget>()!.Alpha);

        second.BtnSelf!.Click();
        Assert.Equal(LanguageString.GetLang(second.LegionSkillData!.name), tip.labName!.Text);
        Assert.Equal(LanguageString.GetLang("JTJN_type_" + second.LegionSkillData.skill_type), tip.labCtrlType!.Text);
        Assert.Same(pulsed, tip.curTween!.Owner); // the same rank, the only pulse
        // Accepts both a missing tween and a disabled one on the rank 1 entry; only a running one
        // would be a second pulse.
        Assert.False(tip.labJunTuanValues[0].Owner.Parent!.GetComponent<FadeTween>() is { Enabled: true });
    }

    /// <summary>
    /// The skill page is opened for the first hero so that its rows already exist. Showing the
    /// second hero then has to replace them, not add to them.
    /// </summary>
    [Fact]
    public void A_second_hero_on_the_open_panel_replaces_texts_lines_and_skills()
    {
        var view = Open(2000);
        view.Owner.FindChild("HeroDetail/Detail/Btn_SkillInfo")!.GetComponent<Button>()!.Click();
        m_host.Step();

        var again = Open(2005);
        m_host.Step();

        Assert.Same(view, again);
        Assert.Equal(LanguageString.GetLang("YXname_2005"), view.Lab_Name!.Text);
        Assert.Equal("1", view.Lab_Lev!.Text);
        Assert.Equal(new[] { 2, 6, 7, 9 }, view.lstMarchInfoItems.Select(r => r.LegionSkillData!.id));
        // Nodes queued for destruction can still be listed as children for a while, so only the
        // others are counted.
        Assert.Equal(4, view.Tab_MarchSkill!.Owner.Children.Count(c => !c.IsDestroyQueued));
        Assert.Equal(view.lstDetailPropItems.Count, view.Tab_DetailProp!.Owner.Children.Count(c => !c.IsDestroyQueued));
    }

    [Fact]
    public void Closing_the_panel_removes_it_and_an_unknown_hero_opens_nothing()
    {
        var view = Open(2002);
        view.Close();
        m_host.Run(2);
        Assert.False(view.IsAlive); // removal time 0

        // The tables have no hero 2999, so the call returns null instead of an empty panel. The
        // registry slot is also empty, because the earlier panel was removed and the failed call
        // put nothing in its place.
        Assert.Null(m_host.Manager.ShowHeroDetail(2999));
        Assert.Null(m_host.Registry.GetUINode<ViewHeroDetail>(UIMANAGE_MUTEX.SpeedUp));
    }

    /// <summary>
    /// Runs one view through heroes with no skills, with four skills and with four others. There is
    /// one row per slot throughout, so a row hidden for an empty slot has to come back when a later
    /// hero fills it.
    /// </summary>
    [Fact]
    public void The_march_hero_view_keeps_a_row_per_skill_slot_across_heroes_and_rebuilds_when_shown_again()
    {
        var view = UiTemplates.Instantiate("Prefabs/UI/Common/ViewShowHeroMarch", m_host.Center)!.GetComponent<ViewShowHeroMarch>()!;
        m_host.Step();
        var heroes = GlobalData.RoleData.HeroManager.lstHeros!;

        // A character without march skills (a monster row): every slot is logged and its row hidden.
        view.Init(new response.UserHero { heroId = 2610, level = 1, rank = 1 });
        Assert.Equal(4, view.lstSkill.Count);
        // The nullable ids let a row without skill data appear as null, so the comparison checks
        // the number of rows and their emptiness at once.
        Assert.Equal(new int?[] { null, null, null, null }, view.lstSkill.Select(r => r.LegionSkillData?.id));
        Assert.True(view.lstSkill.All(r => !r.Owner.ActiveSelf));
        // Each message names the slot index and the id -1, in slot order. The filter drops
        // unrelated log entries before the comparison.
        Assert.Equal(new[] { "找不到军团技能：0_-1", "找不到军团技能：1_-1", "找不到军团技能：2_-1", "找不到军团技能：3_-1" },
            m_host.Log.Entries.Select(e => e.Message).Where(m => m.StartsWith("找不到军团技能", StringComparison.Ordinal)));

        view.Init(heroes.Single(h => h.heroId == 2005)); // slots 2, 6, 7 and 9
        Assert.Equal(new int?[] { 2, 6, 7, 9 }, view.lstSkill.Select(r => r.LegionSkillData?.id));
        Assert.True(view.lstSkill.All(r => r.Owner.ActiveSelf));

        view.Init(heroes.Single(h => h.heroId == 2000)); // slots 1, 2, 5, 8: row 3 shows slot 3's skill
        Assert.Equal(new int?[] { 1, 2, 5, 8 }, view.lstSkill.Select(r => r.LegionSkillData?.id));
        Assert.True(view.lstSkill.All(r => r.Owner.ActiveSelf));
        var first = view.lstSkill[0];
        Assert.Equal(ItemClientDataExtent.FormatSafe(LanguageString.GetLang(first.LegionSkillData!.des), first.rankValue), first.Lab_Desc!.Text);

        // Closing hides the view and clears its rows but does not destroy it, so the same object
        // is activated again below and has to build new rows for its next hero.
        view.BtnClose!.Click(); // hidden: the rows go
        m_host.Step();
        Assert.Empty(view.lstSkill);
        view.Owner.SetActive(true);
        view.Init(heroes.Single(h => h.heroId == 2002));
        m_host.Step();
        Assert.Equal(new int?[] { 2, 5, 6, 9 }, view.lstSkill.Select(r => r.LegionSkillData?.id));
        Assert.Equal(4, view.tabMarchSkills!.Owner.Children.Count(c => !c.IsDestroyQueued));
    }

    /// <summary>
    /// The rank picks its part of the text, counting from 1. With value type 10000 the number is a
    /// share of ten thousand shown as a percentage: 333 becomes 3.33% and 10 becomes 0.1%. Ranks
    /// outside the list, 0 or 4 here, give an empty text, while an unreadable number or a missing
    /// effect row gives a dash.
    /// </summary>
    [Theory]
    [InlineData("5|10|15", 2, 0, "10")]
    [InlineData("5|10|15", 2, 10000, "0.1%")]
    [InlineData("250|333|500", 1, 10000, "2.5%")]
    [InlineData("250|333|500", 2, 10000, "3.33%")]
    [InlineData("250|333|500", 3, 10000, "5%")]
    [InlineData("5|10|15", 0, 0, "")]
    [InlineData("5|10|15", 4, 0, "")]
    [InlineData("5|x|15", 2, 0, "-")] // not a whole number
    [InlineData("5|10|15", 2, -1, "-")] // no effect row
    public void The_value_of_a_rank(string buffValue, int rank, int valueType, string expected)
    {
        // Attribute arguments cannot hold an object, so a negative value type in the case data
        // marks the absence of an effect row.
        var buff = valueType < 0 ? null : new EffectBuffData { value_type = valueType };

        Assert.Equal(expected, ViewSkillMarchInfoItem.RankValue(buffValue, rank, buff));
    }

    [Fact]
    public void The_detail_shows_its_hero_s_model_switches_it_for_the_next_hero_and_closes_the_model_view_with_it()
    {
        var view = Open(2000);
        m_host.Run(3);
        var models = view.ModelView!;
        var first = models.CurrentModel!;
        // Initialises the open panel directly with another hero, and the extra steps give the
        // model view time to switch before it is checked.
        view.Init(Hero(2002, 6, 1));
        m_host.Run(3);
        var row = TableTool.GetTableDataRow<CharacterClientData>(TableType.CharacterClientData, 2002)!;

        Assert.Equal(row.model + "_Flow", models.CurrentModel!.Name);
        // The previous model must be hidden, or two heroes would be visible at once. The flat icon
        // stays off as well while a model is shown.
        Assert.False(first.ActiveSelf);
        Assert.False(view.Spr_HeroIcon!.Owner.ActiveSelf);
        view.Close();
        m_host.Step();
        // Closing the panel has to clear both references, the static current view and the panel's
        // own, so that neither keeps a closed model view.
        Assert.Null(ViewShowHeroModel.Current);
        Assert.Null(view.ModelView);
    }
}
