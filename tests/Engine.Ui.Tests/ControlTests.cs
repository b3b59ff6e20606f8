/*
 * Checks the UI controls: slider, progress bar, toggles, input field, popup list and button. Tests
 * that need hits build widgets under a root from MakeRoot(), run a frame, then act through
 * Pointer, UiInput.SimulateClick or keyboard feeds; the others set values directly. Listeners add
 * what they hear to a list, so the assertions cover the number and order of notices as well as the
 * final value.
 */
namespace Engine.Ui.Tests;

public class ControlTests : UiTestBase
{
    [Fact]
    public void A_slider_notifies_every_change_by_code_and_by_the_player_but_not_a_repeat()
    {
        var root = MakeRoot();
        var obj = Hittable(root.Owner, "Slider", 0f, 0f, 200f, 20f);
        var slider = obj.AddComponent<Slider>();
        slider.Background = obj.GetComponent<Widget>();
        // Sets the start value silently, before the listener is added, so that the list holds only
        // what follows.
        slider.SetValue(0f, notify: false);
        var seen = new List<float>();
        slider.OnChange.Add(v => seen.Add(v));
        Frame();

        slider.Value = 0.25f;
        slider.Value = 0.25f;          // no change, no notice
        slider.Value = 7f;             // clamped to 1
        // The bar is 200 wide and centred on 0, so it runs from -100 to 100 and x = 50 gives (50 +
        // 100) / 200 = 0.75.
        Pointer(50f, 0f, down: true);  // tap: 3/4 along the bar
        Pointer(50f, 0f, down: false);

        Assert.Equal(new[] { 0.25f, 1f, 0.75f }, seen);
    }

    [Fact]
    public void A_listener_that_corrects_the_value_is_not_told_again()
    {
        var bar = SceneObject.Create("Bar").AddComponent<ProgressBar>();
        var seen = new List<float>();
        bar.OnChange.Add(v =>
        {
            seen.Add(v);
            if (v < 0.5f)
            {
                // This sets the value from inside its own notice. The new value is kept, but the
                // listener is not called again, so a correcting listener cannot recurse.
                bar.Value = 0.5f; // a floor, as count selectors keep
            }
        });

        bar.Value = 0.2f;

        Assert.Equal(new[] { 0.2f }, seen);
        Assert.Equal(0.5f, bar.Value);
    }

    [Fact]
    public void Steps_snap_the_value_and_the_foreground_shows_it()
    {
        var obj = SceneObject.Create("Bar");
        var fg = obj.AddComponent<Sprite>();
        fg.Kind = SpriteKind.Filled;
        var bar = obj.AddComponent<ProgressBar>();
        bar.Foreground = fg;
        // Five steps mean five positions, 0, 0.25, 0.5, 0.75 and 1, so 0.3 snaps to 0.25.
        bar.NumberOfSteps = 5;

        bar.Value = 0.3f;
        Assert.Equal(0.25f, bar.Value);
        Assert.Equal(0.25f, fg.FillAmount);

        // A sprite that is not of the Filled kind shows the value through the width of its draw
        // region instead of FillAmount.
        var plain = SceneObject.Create("Plain").AddComponent<Sprite>();
        bar.Foreground = plain;
        bar.Value = 0.5f;
        Assert.Equal(0.5f, plain.DrawRegion.Z);
    }

    [Fact]
    public void Toggles_of_a_group_are_exclusive_and_tell_their_start_value()
    {
        var root = MakeRoot();
        var changes = new List<string>();
        var toggles = new List<Toggle>();
        for (var i = 0; i < 3; i++)
        {
            var o = Hittable(root.Owner, "Tab" + i, i * 120f, 0f);
            var t = o.AddComponent<Toggle>();
            t.Group = 7;
            t.TabType = i + 1;
            t.StartsActive = i == 0;
            // Toggle.Current is the toggle that is giving notice; the listener gets only the new
            // value, so this is how it tells which one changed.
            t.OnChange.Add(v => changes.Add(Toggle.Current!.TabType + (v ? "+" : "-")));
            toggles.Add(t);
        }

        Frame();
        Assert.Equal(new[] { "1+", "2-", "3-" }, changes); // each tells its start value
        changes.Clear();
        Assert.Same(toggles[0], Toggle.GetActiveToggle(7));

        // The first click turns toggle 1 off before toggle 3 goes on, and the notices come in that
        // order. The second click changes nothing and gives none.
        UiInput.SimulateClick(toggles[2].Owner);
        UiInput.SimulateClick(toggles[2].Owner); // the one that is on stays on

        Assert.Equal(new[] { "1-", "3+" }, changes);
        Assert.Same(toggles[2], Toggle.GetActiveToggle(7));
        Assert.False(toggles[0].Value);
    }

    [Fact]
    public void A_lone_toggle_flips_and_shows_its_checkmark()
    {
        var root = MakeRoot();
        var o = Hittable(root.Owner, "Check", 0f, 0f);
        // The sprite is never assigned to the toggle, which finds it below its own object and
        // drives its alpha.
        var mark = Add<Sprite>(o, "Checkmark", 0f, 0f);
        var t = o.AddComponent<Toggle>();
        Frame();
        Assert.Equal(0f, mark.Alpha);

        UiInput.SimulateClick(o);
        Assert.True(t.Value);
        Assert.Equal(1f, mark.Alpha);

        t.Value = false;
        Assert.Equal(0f, mark.Alpha);
    }

    [Fact]
    public void An_input_field_filters_typing_and_submits_on_enter()
    {
        var root = MakeRoot();
        var o = Hittable(root.Owner, "Input", 0f, 0f, 200f, 40f);
        var label = Add<Label>(o, "Label", 0f, 0f, 200f, 40f);
        var field = o.AddComponent<InputField>();
        field.Validation = InputValidation.Integer;
        field.CharacterLimit = 4;
        field.DefaultText = "count";
        var submitted = new List<string>();
        field.OnSubmit.Add(v => submitted.Add(v));
        Frame();
        // While the field is empty and not selected, the label shows the default text.
        Assert.Equal("count", label.Text);

        Pointer(0f, 0f, down: true);
        Pointer(0f, 0f, down: false);
        Assert.True(field.IsSelected);

        Input.FeedText("-1a2[3]45");
        Frame();
        // The letter and brackets are dropped, leaving -12345, and the limit of 4 cuts that to
        // -123; the minus sign counts as a character.
        Assert.Equal("-123", field.Value);
        Assert.Equal("-123", label.Text);
        Assert.False(label.SupportMarkup);

        Input.FeedKey(InputKey.Backspace, true);
        Frame();
        // The release is fed after the frame that handled the press, so Backspace removes one
        // character and Enter then submits "-12".
        Input.FeedKey(InputKey.Backspace, false);
        Input.FeedKey(InputKey.Enter, true);
        Frame();

        Assert.Equal(new[] { "-12" }, submitted);
        Assert.False(field.IsSelected);
    }

    [Theory]
    [InlineData(InputValidation.Float, "1.2.3x", "1.23")]
    [InlineData(InputValidation.Alphanumeric, "a b-c9", "abc9")]
    [InlineData(InputValidation.Name, "jOHN  smith", "John Smith")]
    public void Validation_rules(InputValidation rule, string typed, string expected)
    {
        var field = SceneObject.Create("Input").AddComponent<InputField>();
        field.Validation = rule;
        // Characters pass the rule one by one: Float drops a second point, and Name drops a
        // repeated space and sets the case of each letter by its place in the word.
        field.Type(typed);
        Assert.Equal(expected, field.Value);
    }

    [Fact]
    public void A_popup_list_opens_chooses_and_closes_on_a_press_elsewhere()
    {
        var root = MakeRoot();
        var o = Hittable(root.Owner, "Popup", 0f, 0f, 200f, 40f);
        var popup = o.AddComponent<PopupList>();
        popup.Items.AddRange(["Low", "High"]);
        var chosen = new List<string>();
        popup.OnChange.Add(v => chosen.Add(v));
        Frame();

        UiInput.SimulateClick(o);
        Assert.True(popup.IsOpen);
        // Entries are named from 0, so Item1 is the second one, "High".
        UiInput.SimulateClick(popup.DropDown!.FindChild("Item1")!);
        Assert.False(popup.IsOpen);
        Assert.Equal(new[] { "High" }, chosen);

        UiInput.SimulateClick(o);
        Frame();
        // The point lies far outside the 200 by 40 control. The press alone closes the list,
        // without waiting for the release.
        Pointer(500f, 300f, down: true);
        Assert.False(popup.IsOpen);
    }

    [Fact]
    public void A_copied_control_starts_with_its_own_empty_listener_lists()
    {
        var root = MakeRoot();
        var original = Hittable(root.Owner, "Btn", 0f, 0f);
        var clicks = new List<string>();
        original.AddComponent<Button>().OnClick.Add(() => clicks.Add("original"));
        UiEventListener.Get(original).onClick = _ => clicks.Add("listener");

        var copy = original.Clone(root.Owner);
        copy.GetComponent<Button>()!.OnClick.Add(() => clicks.Add("copy"));
        UiInput.SimulateClick(copy);

        // Neither the button's own listener nor the one set through UiEventListener came along
        // with the clone, so a copied control has to be wired up anew.
        Assert.Equal(new[] { "copy" }, clicks);
        Assert.Equal(1, original.GetComponent<Button>()!.OnClick.Count);
    }
}
