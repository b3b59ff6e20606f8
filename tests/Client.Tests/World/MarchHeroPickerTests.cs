/*
 * Drives the hero picker through the real panel nodes and checks the choice in m_selectHeroList
 * against what the five slots show. Heroes sets the player's hero list, Open shows the panel, and
 * Click and direct calls to SelectHeroChange change the choice. Slots and Place then read which
 * hero each slot holds and where it is heading. The hero list is global state, so each test gets a
 * fresh one and Dispose puts the saved one back.
 */
using System.Numerics;
using Client.Foundation.State;
using Client.MailStatus;
using Client.Tests.Support;
using Client.World;
using Engine;
using Engine.Ui;

namespace Client.Tests.World;

/// <summary>
/// The march hero picker inside the set-up panel as the registry builds it: cards, the five-slot formation, the
/// summary, the quick choice and clearing, and the march details opened from the march list.
/// </summary>
[Collection(GameDataCollection.Name)]
public sealed class MarchHeroPickerTests : IDisposable
{
    private readonly WorldHost m_host = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the list from before the
    /// test. Heroes assigns a new list instead of editing this one, which makes keeping the
    /// reference enough for the restore.
    /// </summary>
    private readonly List<response.UserHero> m_savedHeroes = GlobalData.LstHeroData;

    public MarchHeroPickerTests() => Heroes(2003, 2002, 2000, 2006, 2001, 2004);

    public void Dispose()
    {
        GlobalData.LstHeroData = m_savedHeroes;
        m_host.Dispose();
    }

    /// <summary>
    /// Level and rank are the same for all of them, so the id is what tells these heroes apart when
    /// the choice is ordered.
    /// </summary>
    private static void Heroes(params int[] ids) =>
        GlobalData.LstHeroData = ids.Select(id => new response.UserHero { heroId = id, level = 1, rank = 1 }).ToList();

    private ViewMarchTroops Open()
    {
        var panel = ViewMarchTroops.ShowMarchTroops()!;
        m_host.Step();
        return panel;
    }

    /// <summary>
    /// Throws with the path in the message, so a renamed node is reported by name instead of as a
    /// null reference.
    /// </summary>
    private static SceneObject Find(ViewMarchTroops panel, string path) =>
        panel.Owner.FindChild(path) ?? throw new InvalidOperationException("no " + path);

    private void Click(ViewMarchTroops panel, string path)
    {
        UiInput.SimulateClick(Find(panel, path));
        m_host.Step();
    }

    /// <summary>
    /// The array follows node names Slot_0 to Slot_4, not the formation: which hero a slot holds
    /// comes from UserHeroData and where it stands comes from Place.
    /// </summary>
    private static ViewHeroMarchSelectItem[] Slots(ViewMarchTroops panel) =>
        Enumerable.Range(0, 5).Select(i => Find(panel, "hero/view/Slot_" + i).GetComponent<ViewHeroMarchSelectItem>()!).ToArray();

    /// <summary>Where the slot holding <paramref name="heroId"/> is going: its spring's target, or where it stands.</summary>
    private static Vector3 Place(ViewMarchTroops panel, int heroId)
    {
        // Single also guards the data: it throws when no slot, or more than one, holds the hero.
        var slot = Slots(panel).Single(s => s.UserHeroData.heroId == heroId);
        var spring = slot.Owner.GetComponent<SpringMove>();
        // An enabled spring is still moving the slot, so its target is taken; this spares the
        // tests from waiting until the movement ends.
        return spring is { Enabled: true } ? spring.Target : slot.Owner.LocalPosition;
    }

    /// <summary>
    /// Card nodes are numbered by position in the hero list, not by hero id. With the constructor's
    /// list, hero 2000 is card 2; an id that is not in the list gives -1.
    /// </summary>
    private int CardOf(int heroId) => GlobalData.LstHeroData.FindIndex(h => h.heroId == heroId);

    [Theory]
    [InlineData(new[] { 2003, 2002, 2000 })]
    [InlineData(new[] { 2000, 2003, 2002 })]
    [InlineData(new[] { 2002, 2000, 2003 })]
    public void Cards_chosen_in_any_order_give_one_order_and_the_slots_take_its_formation(int[] clicks)
    {
        var panel = Open();
        Click(panel, "hero_select/Btn_SelectHero");
        Assert.True(panel.IsSelectHero);
        Assert.False(Find(panel, "Solider").ActiveSelf);
        foreach (int id in clicks) Click(panel, "hero/select/ScrollView/Grid/ViewMarchHeroItem_" + CardOf(id));

        // The click order 2003, 2002, 2000 comes out ascending, and the index in this list then
        // picks the place: 2000 goes to posVecArr[0], 2003 to posVecArr[2].
        Assert.Equal(new[] { 2000, 2002, 2003 }, panel.m_selectHeroList);
        for (int i = 0; i < 3; i++) Assert.Equal(ViewHeroMarchSelectItem.posVecArr[i], Place(panel, panel.m_selectHeroList[i]));
        Assert.Equal(2, Slots(panel).Count(s => s.IsEmpty));
        Assert.True(Find(panel, "hero/select/Btn_Sure").ActiveSelf);

        // Removing the middle hero empties its slot; the others spring to indices 0 and 1.
        Click(panel, "hero/select/ScrollView/Grid/ViewMarchHeroItem_" + CardOf(2002));
        Assert.Equal(new[] { 2000, 2003 }, panel.m_selectHeroList);
        Assert.DoesNotContain(Slots(panel), s => s.UserHeroData.heroId == 2002);
        Assert.Equal(ViewHeroMarchSelectItem.posVecArr[0], Place(panel, 2000));
        // 2003 stood at index 2 and has to close up to index 1 once 2002 is gone.
        Assert.Equal(ViewHeroMarchSelectItem.posVecArr[1], Place(panel, 2003));
        Assert.False(Find(panel, "hero/select/ScrollView/Grid/ViewMarchHeroItem_" + CardOf(2002) + "/Select").ActiveSelf);
        Assert.True(Find(panel, "hero/select/ScrollView/Grid/ViewMarchHeroItem_" + CardOf(2003) + "/Select").ActiveSelf);

        // Sure goes back to the soldiers with the heroes kept, still shown in their formation.
        Click(panel, "hero/select/Btn_Sure");
        Assert.False(panel.IsSelectHero);
        Assert.True(Find(panel, "Solider").ActiveSelf);
        Assert.True(Find(panel, "hero/view").ActiveInTree);
        Assert.False(Find(panel, "hero/select").ActiveSelf);
        Assert.Equal(new[] { 2000, 2003 }, panel.m_selectHeroList);
    }

    [Fact]
    public void A_sixth_hero_is_refused_and_a_hero_without_a_character_row_is_never_placed()
    {
        var panel = Open();
        Click(panel, "hero_select/Btn_SelectHero");
        var picker = ViewSelectMarchHero.Instance!;
        foreach (int id in new[] { 2000, 2001, 2002, 2003, 2004 }) picker.SelectHeroChange(true, id);
        // Pairs each slot's hero with its place, to prove later that the refusal moved nothing.
        // Place needs one slot per id, which holds here because five different heroes fill the
        // five slots.
        var before = Slots(panel).Select(s => (s.UserHeroData.heroId, Place(panel, s.UserHeroData.heroId))).ToList();

        Click(panel, "hero/select/ScrollView/Grid/ViewMarchHeroItem_" + CardOf(2006));
        // The limit is tried twice, by the card and by a direct call, since the picker has to
        // refuse on both ways in.
        picker.SelectHeroChange(true, 2006);
        Assert.Equal(5, panel.m_selectHeroList.Count);
        Assert.DoesNotContain(2006, panel.m_selectHeroList);
        Assert.Equal(before, Slots(panel).Select(s => (s.UserHeroData.heroId, Place(panel, s.UserHeroData.heroId))).ToList());

        // A hero without a row drops out of the choice before any slot takes it.
        picker.SelectHeroChange(false, 2004);
        // Dropping 2004 first leaves a free slot, so 999 cannot be turned away merely because the
        // formation is full.
        picker.SelectHeroChange(true, 999);
        Assert.Equal(4, panel.m_selectHeroList.Count);
        Assert.Single(Slots(panel), s => s.IsEmpty);
        Assert.DoesNotContain(Slots(panel), s => s.UserHeroData.heroId == 999);
    }

    [Fact]
    public void All_heroes_takes_the_players_three_and_clear_empties_every_slot()
    {
        // Three heroes fit into the five slots, so the quick choice can take them all. They are
        // given out of order to show that this route orders the choice as well.
        Heroes(2006, 2000, 2002);
        var panel = Open();
        Click(panel, "hero_select/Btn_AllHero");
        Assert.Equal(new[] { 2000, 2002, 2006 }, panel.m_selectHeroList);
        Assert.False(Find(panel, "hero/select").ActiveSelf);
        Assert.True(Find(panel, "hero/view").ActiveInTree);
        Assert.Equal(3, Slots(panel).Count(s => !s.IsEmpty));
        // The clear and all-heroes buttons take turns: one is shown while heroes are chosen, the
        // other once the choice is empty.
        Assert.True(Find(panel, "hero_select/Btn_ClearHero").ActiveSelf);
        Assert.False(Find(panel, "hero_select/Btn_AllHero").ActiveSelf);

        Click(panel, "hero_select/Btn_ClearHero");
        Assert.Empty(panel.m_selectHeroList);
        Assert.All(Slots(panel), s => Assert.True(s.IsEmpty));
        Assert.True(Find(panel, "hero_select/Btn_AllHero").ActiveSelf);
    }

    [Fact]
    public void The_summary_names_the_lord_first_and_return_empties_the_choice_at_once()
    {
        var panel = Open();
        Click(panel, "hero_select/Btn_SelectHero");
        var picker = ViewSelectMarchHero.Instance!;
        picker.SelectHeroChange(true, 2002);
        picker.SelectHeroChange(true, 2000);
        var summary = Find(panel, "hero/select/ScrollView/Lab_LeadEffect").GetComponent<Label>()!.Text;
        // After the lord's line, 2002 comes before 2000, which is the order of the two calls and
        // not ascending by id. Each line ends in a newline, the last one included.
        Assert.Equal("领主在军团中\n选择了英雄:2002\n选择了英雄:2000\n", summary);

        int changes = 0;
        // Subscribed after both heroes were chosen, so it counts what Return causes. Clearing two
        // heroes must raise one change; removing them one by one would give 2.
        picker.onHeroLstChange += _ => changes++;
        Click(panel, "hero/select/Btn_Return");
        Assert.Equal(1, changes);
        Assert.Empty(panel.m_selectHeroList);
        Assert.False(Find(panel, "hero").ActiveSelf);
        Assert.True(Find(panel, "Solider").ActiveSelf);
    }

    [Fact]
    public void A_slot_opens_the_cards_outside_hero_mode_and_removes_its_hero_inside_it()
    {
        var panel = Open();
        Click(panel, "hero_select/Btn_SelectHero");
        Click(panel, "hero/select/ScrollView/Grid/ViewMarchHeroItem_" + CardOf(2003));
        Click(panel, "hero/select/ScrollView/Grid/ViewMarchHeroItem_" + CardOf(2001));
        Click(panel, "hero/select/Btn_Sure");
        Assert.Equal(new[] { 2001, 2003 }, panel.m_selectHeroList);

        // The slot is kept by reference because, once its hero is removed, it can no longer be
        // found by id 2003.
        var slot = Slots(panel).First(s => s.UserHeroData.heroId == 2003);
        UiInput.SimulateClick(slot.Owner);
        m_host.Step();
        Assert.True(panel.IsSelectHero);
        Assert.Equal(new[] { 2001, 2003 }, panel.m_selectHeroList);

        // The same click now removes the hero, because the previous one switched the panel into
        // hero mode.
        UiInput.SimulateClick(slot.Owner);
        m_host.Step();
        Assert.Equal(new[] { 2001 }, panel.m_selectHeroList);
        Assert.True(slot.IsEmpty);
    }
}
