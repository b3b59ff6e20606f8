using System.Globalization;
using Client.Foundation.Tables;
using Client.HeroesItems;
using Client.Tests.Support;

namespace Client.Tests.HeroesItems;

/// <summary>
/// The rules both hero pickers share, on the sample heroes: 2000, 2001 and 2004 are of attribute type 0, 2002 and 2005
/// of type 1, 2003 and 2006 of type 2; 999 has no character row.
/// </summary>
[Collection(GameDataCollection.Name)]
public sealed class HeroPickerModelTests
{
    public HeroPickerModelTests()
    {
        foreach (var file in Directory.GetFiles(Path.Combine(RepositoryPaths.Assets, "Table"), "*.xml"))
        {
            LoadTableData.Instance.GetTableData(Path.GetFileNameWithoutExtension(file), File.ReadAllText(file));
        }
    }

    /// <summary>"+id" adds, "-id" removes, as a picker does: a change it accepts is followed by the order.</summary>
    private static (int Refused, List<int> Selected) Play(HeroPickerModel model, string changes, Action? afterEach = null)
    {
        int refused = 0;
        foreach (var change in changes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int id = int.Parse(change[1..], CultureInfo.InvariantCulture);
            if (!model.Change(change[0] == '+', id))
            {
                refused++;
                continue;
            }

            model.Order();
            afterEach?.Invoke();
        }

        return (refused, model.Selected);
    }

    private static string Ids(IEnumerable<int> ids) => string.Join(' ', ids);

    [Theory]
    [InlineData("+2003 +2002 +2000", "2000 2002 2003", 0)]
    [InlineData("+2004 +2001 +2000", "2000 2001 2004", 0)]
    [InlineData("+2000 +2001 +2002 +2003 +2004 +2005", "2000 2001 2004 2002 2003", 1)]
    [InlineData("+2000 +2001 +2002 +2003 +2004 -2001 +2005", "2000 2004 2002 2005 2003", 0)]
    [InlineData("+2002 +999 +2000", "2000 2002", 0)]
    [InlineData("+2002 +2000 -2002", "2000", 0)]
    [InlineData("-2000 +2006 -2001", "2006", 0)]
    public void The_choice_keeps_battle_order_holds_five_and_drops_heroes_without_a_row(string changes, string expected, int refused)
    {
        var model = new HeroPickerModel();
        var result = Play(model, changes);
        Assert.Equal(expected, Ids(result.Selected));
        Assert.Equal(refused, result.Refused);
        Assert.Equal(model.Selected.Count >= HeroPickerModel.DefaultMax, model.IsFull);
    }

    [Fact]
    public void A_refused_addition_is_still_the_last_change_and_clearing_records_none()
    {
        var model = new HeroPickerModel(max: 2);
        var list = model.Selected;
        Play(model, "+2000 +2002 +2003");
        Assert.True(model.LastWasAdd);
        Assert.Equal(2003, model.LastChangedId);
        Assert.False(model.IsSelected(2003, out int index));
        Assert.Equal(-1, index);
        Assert.True(model.IsSelected(2002, out index));
        Assert.Equal(1, index);

        model.Clear();
        Assert.Empty(model.Selected);
        Assert.Same(list, model.Selected);
        Assert.Equal(2003, model.LastChangedId);
    }

    /// <summary>
    /// Five slots follow every accepted change in slot order, as the pickers' slots do; each slot reads "hero@place"
    /// ("-" when empty). A slot keeps its hero from the addition to the removal while its place follows the order.
    /// </summary>
    [Theory]
    [InlineData("+2003", "2003@0 - - - -")]
    [InlineData("+2003 +2002 +2000", "2003@2 2002@1 2000@0 - -")]
    [InlineData("+2003 +2002 +2000 -2002", "2003@1 - 2000@0 - -")]
    [InlineData("+2003 +2002 +2000 -2002 +2005", "2003@2 2005@1 2000@0 - -")]
    [InlineData("+2002 +999 +2000", "2002@1 2000@0 - - -")]
    [InlineData("+2000 +2001 +2002 +2003 +2004 +2005", "2000@0 2001@1 2002@3 2003@4 2004@2")]
    public void Exactly_one_empty_slot_takes_an_added_hero_and_the_others_move_to_their_heroes_places(string changes, string expected)
    {
        var model = new HeroPickerModel();
        var heroes = new[] { -1, -1, -1, -1, -1 };
        var places = new[] { -1, -1, -1, -1, -1 };
        Play(model, changes, () =>
        {
            for (int slot = 0; slot < heroes.Length; slot++)
            {
                var step = model.Follow(heroes[slot], places.Length);
                switch (step.Kind)
                {
                    case SlotStepKind.Take:
                        heroes[slot] = model.LastChangedId;
                        places[slot] = step.Index;
                        Assert.Equal(0f, step.Strength);
                        break;
                    case SlotStepKind.Spring:
                        places[slot] = step.Index;
                        Assert.Equal(model.LastWasAdd ? 8f : 10f, step.Strength);
                        break;
                    case SlotStepKind.Empty:
                        heroes[slot] = -1;
                        break;
                }

                // After a removal every slot redraws; after an addition only the one that took the hero.
                Assert.Equal(!model.LastWasAdd || step.Kind == SlotStepKind.Take, step.Redraw);
            }
        });

        var shown = heroes.Select((hero, slot) => hero == -1 ? "-" : hero.ToString(CultureInfo.InvariantCulture) + "@" + places[slot].ToString(CultureInfo.InvariantCulture));
        Assert.Equal(expected, string.Join(' ', shown));
        for (int slot = 0; slot < heroes.Length; slot++)
        {
            if (heroes[slot] != -1) Assert.Equal(model.Selected.IndexOf(heroes[slot]), places[slot]);
        }
    }

    [Fact]
    public void A_slot_never_goes_to_a_place_past_the_formation()
    {
        var model = new HeroPickerModel();
        Play(model, "+2003 +2002 +2000");
        model.Change(true, 2001);
        model.Order();
        // 2003 is now fourth; a formation of three places leaves its slot where it is.
        Assert.Equal(SlotStepKind.Stay, model.Follow(2003, 3).Kind);
        Assert.Equal(new SlotStep(SlotStepKind.Spring, 2, 8f, false), model.Follow(2002, 3));
    }
}
