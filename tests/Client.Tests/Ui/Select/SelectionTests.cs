/*
 * Drives the count selector, the numeric keypad, the resource line and the statistics list through
 * a UI test host that is made for each test and disposed after it. The selector and statistics
 * tests build a small object tree by hand and add the component under test last, while the keypad
 * and resource line come from their own factory calls. Tests then click, drag or call the
 * component and compare its labels, positions and callback values. The keypad is one shared view,
 * so what an earlier opening left behind matters to the next.
 */
using Client.MailStatus;
using Client.Tests.Support;
using Client.Ui.Framework;
using Client.Ui.Select;
using Engine;
using Engine.Ui;

namespace Client.Tests.Ui.Select;

/// <summary>The smallest concrete selector.</summary>
public sealed class ProbeSelector : MultipleSelectBase
{
}

/// <summary>A statistics list of one title row and two content rows.</summary>
public sealed class ProbeStatistics : ViewStatisticsBase
{
    /// <summary>
    /// Counts refills, so a test can tell a panel that was filled again on being shown (2) from one
    /// that only kept its old rows (1).
    /// </summary>
    public int Fills;

    protected override void RefreshUI()
    {
        Fills++;
        CreateItem(m_titleItem);
        CreateItem(m_contentItem);
        CreateItem(m_contentItem);
    }
}

/// <summary>
/// xUnit does not run tests of one collection in parallel, which these tests need because they
/// share static state such as the keypad view.
/// </summary>
[Collection(GameDataCollection.Name)]
public sealed class SelectionTests : IDisposable
{
    private readonly UiTestHost m_host = new();

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// Returns the selector with the list that its callback appends to, so the newest reported
    /// count is the last element.
    /// </summary>
    private static (ProbeSelector Selector, List<long> Told) Selector(long count, long min, long max)
    {
        var root = SceneObject.Create("Selector");
        SceneObject.Create("InputBG", root).AddComponent<Button>();
        SceneObject.Create("SelectCountLabel", root).AddComponent<Label>();
        SceneObject.Create("SubBtn", root).AddComponent<Button>();
        SceneObject.Create("AddBtn", root).AddComponent<Button>();
        var bar = SceneObject.Create("Slider", root);
        bar.AddComponent<Sprite>();
        bar.AddComponent<Slider>();
        // Added after its children, so the buttons, label and slider exist at whatever moment the
        // component looks them up.
        var selector = root.AddComponent<ProbeSelector>();
        var told = new List<long>();
        selector.Init(count, min, max, told.Add);
        return (selector, told);
    }

    private static string CountText(MultipleSelectBase s) => s.m_selectCountLabel!.Text;

    [Fact]
    public void Minus_stops_at_one_and_plus_at_the_maximum_with_the_slider_following()
    {
        var (selector, told) = Selector(1, 0, 10);

        // The minimum here is 0, yet minus leaves the count at 1: the button has its own floor of
        // 1, apart from the minimum given to Init.
        selector.m_subCountBtn!.Click();
        Assert.Equal(1, selector.m_selectCount);
        // Nine clicks take the count from 1 to 10 and the tenth must change nothing; the slider
        // then stands at 10/10 = 1.
        for (int i = 0; i < 10; i++)
        {
            selector.m_addCountBtn!.Click();
        }

        Assert.Equal(10, selector.m_selectCount);
        Assert.Equal("10", CountText(selector));
        Assert.Equal(1f, selector.m_slider!.Value);
        Assert.Equal(10, told[^1]);
    }

    /// <summary>
    /// The count is the slider's share of the maximum, rounded down: 0.35 × 10 = 3.5 gives 3. The
    /// slider stays at 0.35 and does not snap to 0.3, because 3 is within the limits.
    /// </summary>
    [Theory]
    [InlineData(0, 0.35f, 3, 0.35f)]
    [InlineData(5, 0.35f, 5, 0.5f)] // below the minimum: the minimum, and the slider moves to it
    public void Dragging_the_slider_sets_the_count(long min, float drag, long count, float slider)
    {
        var (selector, told) = Selector(1, min, 10);

        selector.m_slider!.Value = drag;

        Assert.Equal(count, selector.m_selectCount);
        Assert.Equal(count.ToString(System.Globalization.CultureInfo.InvariantCulture), CountText(selector));
        Assert.Equal(slider, selector.m_slider.Value, 4);
        Assert.Equal(count, told[^1]);
    }

    [Fact]
    public void The_keypads_count_moves_the_slider_without_the_slider_changing_it_back()
    {
        var (selector, _) = Selector(1, 0, 10);

        // Moves the slider to 7/10 = 0.7 from code. That change must not be taken for a drag and
        // set the count a second time.
        selector.InputCallBack(7);

        Assert.Equal(7, selector.m_selectCount);
        Assert.Equal(0.7f, selector.m_slider!.Value, 4);

        // The player's next drag counts, also when the selector's own updates left the slider where it was.
        selector.RefreshUI();
        // If RefreshUI left a guard against its own slider updates switched on, this drag would be
        // swallowed and the count would stay 7 instead of 0.2 × 10 = 2.
        selector.m_slider.Value = 0.2f;
        Assert.Equal(2, selector.m_selectCount);
    }

    [Fact]
    public void The_keypad_appends_digits_up_to_its_maximum_and_clears_once_then_by_digit()
    {
        var results = new List<(long Value, bool PanelShown)>();
        // Declared before the call because the callback captures it; it is assigned by the time an
        // ack can run the callback.
        ViewCalculator? view = null;
        view = ViewCalculator.ShowViewCalculator(0, 500, v => results.Add((v, view!.Owner.ActiveSelf)))!;
        // The children are indexed by digit, so the test relies on the key for n being child n.
        var keys = view.m_numberParent!.Children;
        var shown = new List<string>();

        // The last key would make 427 into 4271, which is above 500, so the maximum itself is
        // shown.
        foreach (var digit in new[] { 4, 2, 7, 1 })
        {
            keys[digit].GetComponent<Button>()!.Click();
            shown.Add(view.m_resultLabel!.Text);
        }

        Assert.Equal(new[] { "4", "42", "427", "500" }, shown);

        view.m_clearBtn!.Click();
        Assert.Equal("0", view.m_resultLabel!.Text); // the first clear after opening empties
        foreach (var digit in new[] { 4, 2, 7 })
        {
            UiInput.SimulateClick(keys[digit]);
        }

        view.m_clearBtn.Click();
        Assert.Equal("42", view.m_resultLabel.Text); // later clears drop the last digit

        view.m_ackBtn!.Click();
        Assert.Equal(new[] { (42L, false) }, results); // the keypad hides first, then the number is handed over
        Assert.False(view.Owner.ActiveSelf);

        var again = ViewCalculator.ShowViewCalculator(12, 500, null)!;
        Assert.Same(view, again);
        Assert.Equal("12", again.m_resultLabel!.Text);
        // Dropping one digit would leave 1, so reading 0 proves that the clear-everything state is
        // set again on each opening, even though the view object is reused.
        again.m_clearBtn!.Click();
        Assert.Equal("0", again.m_resultLabel.Text); // shown again: the first clear empties again
    }

    [Fact]
    public void An_ack_that_opens_the_keypad_again_leaves_it_open_with_the_new_action()
    {
        var results = new List<long>();
        // The callback opens the same keypad while the ack is still being handled. Hiding the view
        // or dropping its action after the callback had run would undo this second opening.
        var view = ViewCalculator.ShowViewCalculator(3, 500, v =>
        {
            results.Add(v);
            // The factor 10 marks which action ran: 7 arrives as 70 only through the new one.
            ViewCalculator.ShowViewCalculator(7, 500, w => results.Add(w * 10));
        })!;

        view.m_ackBtn!.Click();
        Assert.True(view.Owner.ActiveSelf);
        Assert.Equal("7", view.m_resultLabel!.Text);

        view.m_ackBtn.Click();
        Assert.Equal(new long[] { 3, 70 }, results);
        Assert.False(view.Owner.ActiveSelf);
    }

    [Fact]
    public void A_resource_line_hides_empty_entries_and_shows_each_amount_in_its_own_label()
    {
        var line = ClientUi.MakeFromTemplate<ViewResourceItem>("Prefabs/UI/Common/ViewResourceItem")!;
        // Covers zero, a negative, a small amount, one shown in full (1500) and one shortened
        // (20000 to 20K). Zero and below hide their entry.
        var res = new common.UserResource { food = 0, wood = 1500, stone = 20000, ore = 3, gold = -4 };

        line.InitResource(res);

        var root = line.Owner;
        Assert.Equal(
            new[] { false, true, true, true, false },
            new[] { "food", "wood", "stone", "ore", "gold" }.Select(n => root.FindChild(n)!.ActiveSelf).ToArray());
        Assert.Equal("1500", root.FindChild("wood/Lab_WoodNum")!.GetComponent<Label>()!.Text);
        Assert.Equal("20K", root.FindChild("stone/Lab_StoneNum")!.GetComponent<Label>()!.Text);
        Assert.Equal("3", root.FindChild("ore/Lab_OreNum")!.GetComponent<Label>()!.Text);
        Assert.Equal(0f, root.FindChild("wood")!.LocalPosition.X); // the grid closed the food gap
        Assert.Equal(130f, root.FindChild("stone")!.LocalPosition.X);

        // This overload takes gold first and food second: 7 lands in the gold label and 1 in the
        // food label. It also shows that an entry hidden earlier comes back.
        line.InitResource(7, 1, 0, 0, 0);
        Assert.True(root.FindChild("food")!.ActiveSelf);
        Assert.Equal("7", root.FindChild("gold/Lab_GoldNum")!.GetComponent<Label>()!.Text);
        Assert.Equal("1", root.FindChild("food/Lab_FoodNum")!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void Statistics_rows_live_while_the_panel_is_shown()
    {
        var root = SceneObject.Create("Statistics");
        var templates = SceneObject.Create("ItemParent", root);
        var title = SceneObject.Create("TitelItem", templates);
        var content = SceneObject.Create("ContentItem", templates);
        // The templates are hidden, so the rows made from them have to be switched on, which the
        // check on ActiveSelf below covers.
        title.SetActive(false);
        content.SetActive(false);
        var grid = SceneObject.Create("Grid", SceneObject.Create("MailScroll", root)).AddComponent<Grid>();
        grid.Arrangement = GridArrangement.Vertical;
        grid.CellHeight = 40f;

        var panel = root.AddComponent<ProbeStatistics>();
        // A copy, because the panel's own list is empty after hiding and the test still needs the
        // old rows to see that they are dead.
        var rows = panel.itemTrList.ToList();
        Assert.Equal(3, rows.Count);
        Assert.All(rows, r => Assert.True(r.ActiveSelf));
        Assert.Equal(new[] { 0f, -40f, -80f }, rows.Select(r => r.LocalPosition.Y).ToArray());

        root.SetActive(false);
        m_host.Step();
        Assert.All(rows, r => Assert.False(r.IsAlive));
        Assert.Empty(panel.itemTrList);

        root.SetActive(true);
        Assert.Equal(2, panel.Fills);
        // Three and not six: the rows of the first fill have left the grid before the second fill
        // adds its own.
        Assert.Equal(3, grid.Owner.Children.Count);
    }
}
