/*
 * Checks how the dialogs and transient views behave over time: the confirmation dialog, the
 * message box, the notice feed, floating texts, the scene cover and the delayed object. xUnit
 * builds a new instance for each test case, so each case gets its own host and Dispose resets the
 * shared state again. Time moves only when a test steps frames, 0.1 s each unless given, so a
 * frame count is an exact duration. Clicks take effect inside the call, which is why many asserts
 * follow them without a step.
 */
using Client.Foundation.Tables;
using Client.MailStatus;
using Client.Tests.Support;
using Client.Ui.Dialogs;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.Tests.Ui.Dialogs;

/// <summary>
/// The host resets static engine and client state on creation and disposal, so these tests must not
/// overlap with others that use it.
/// </summary>
[Collection(GameDataCollection.Name)]
public sealed class DialogTests : IDisposable
{
    private readonly UiTestHost m_host = new();

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// Paths run from the panel's own object through its template. A wrong path or a missing
    /// component ends in a null reference, which fails the test at the lookup.
    /// </summary>
    private static Button ButtonAt(Component panel, string path) => panel.Owner.FindChild(path)!.GetComponent<Button>()!;

    private static string TextAt(Component panel, string path) => panel.Owner.FindChild(path)!.GetComponent<Label>()!.Text;

    [Fact]
    public void A_second_confirmation_reuses_the_dialog_and_replaces_both_buttons_listeners()
    {
        var calls = new List<string>();
        var first = ViewSureOption.ShowSureOption(() => calls.Add("sure1"), () => calls.Add("cancel1"), "first?", "T1", "Yes", "No")!;
        // Null title and captions select the defaults, so nothing of the first call's "T1", "Yes"
        // and "No" may remain.
        var second = ViewSureOption.ShowSureOption(() => calls.Add("sure2"), () => calls.Add("cancel2"), "second?", null, null, null)!;

        Assert.Same(first, second);
        Assert.Equal("second?", TextAt(second, "BG/Lab_Content"));
        Assert.Equal("TS_tip_002", TextAt(second, "BG/Lab_Tittle")); // the default title's key, as no text table is loaded
        Assert.Equal("Button_000", TextAt(second, "BG/Type0/Btn_Sure/Lab_Sure"));
        Assert.Equal("JZui_006", TextAt(second, "BG/Type0/Btn_Cancle/Lab_Cancle"));
        // The overload with two actions uses the Type0 group with two buttons; the one with a
        // single action uses Type1.
        Assert.True(second.Owner.FindChild("BG/Type0")!.ActiveSelf);
        Assert.False(second.Owner.FindChild("BG/Type1")!.ActiveSelf);

        UiInput.SimulateClick(second.Owner.FindChild("BG/Type0/Btn_Sure")!);

        // Had the second show added its listeners to the first's, "sure1" would be in the list
        // too.
        Assert.Equal(new[] { "sure2" }, calls);
        Assert.False(second.Owner.ActiveSelf);

        // Shown again after being hidden, the dialog is still the object held in second, so the
        // result of this call isn't needed.
        ViewSureOption.ShowSureOption(() => calls.Add("sure3"), () => calls.Add("cancel3"), "third?", "T", "Y", "N");
        UiInput.SimulateClick(second.Owner.FindChild("BG/Type0/Btn_Cancle")!);
        Assert.Equal(new[] { "sure2", "cancel3" }, calls);
    }

    [Theory]
    [InlineData("BG/Type0/Btn_Sure", false)]
    [InlineData("BG/Type0/Btn_Cancle", false)]
    [InlineData("BG/Type1/Btn_Sure", true)]
    public void An_action_that_asks_for_another_confirmation_gets_it_shown(string button, bool oneButton)
    {
        var calls = new List<string>();
        // Runs from inside the first question's click. A dialog that hid itself after running the
        // action would hide the new question, so the hide has to come first.
        void Second() => ViewSureOption.ShowSureOption(() => calls.Add("second sure"), () => calls.Add("second cancel"), "really?", null, null, null);
        // Both buttons of the two-button form get the same action, so either path leads to the
        // second question.
        var view = oneButton
            ? ViewSureOption.ShowSureOption(Second, "first?", null, null)!
            : ViewSureOption.ShowSureOption(Second, Second, "first?", null, null, null)!;

        UiInput.SimulateClick(view.Owner.FindChild(button)!);

        Assert.True(view.Owner.ActiveSelf);
        Assert.Equal("really?", TextAt(view, "BG/Lab_Content"));
        // The second question has two actions, so Type0 must show even where the first question
        // used Type1.
        Assert.True(view.Owner.FindChild("BG/Type0")!.ActiveSelf);
        UiInput.SimulateClick(view.Owner.FindChild("BG/Type0/Btn_Sure")!);
        // The first question's listener must be gone by now, or this click would ask again instead
        // of closing.
        Assert.Equal(new[] { "second sure" }, calls);
        Assert.False(view.Owner.ActiveSelf);
    }

    [Fact]
    public void The_one_button_confirmation_runs_its_action_once_per_show()
    {
        int sure = 0;
        var view = ViewSureOption.ShowSureOption(() => sure++, "once", "Title", "OK")!;
        var button = ButtonAt(view, "BG/Type1/Btn_Sure");

        // The first click runs the action and hides the dialog; the second lands on a hidden
        // dialog and must leave the count at 1.
        button.Click();
        button.Click();

        Assert.Equal(1, sure);
        Assert.False(view.Owner.ActiveSelf);
        // ActiveSelf is the object's own flag, so the chosen group can still be read while the
        // dialog above it is hidden.
        Assert.False(view.Owner.FindChild("BG/Type0")!.ActiveSelf);
        Assert.True(view.Owner.FindChild("BG/Type1")!.ActiveSelf);
        Assert.Equal("OK", TextAt(view, "BG/Type1/Btn_Sure/Lab_Sure"));

        ViewSureOption.ShowSureOption(null, "no action", null, null); // absent actions still close
        button.Click();
        // Still 1: the null action replaced the counting one rather than leaving it in place.
        Assert.Equal(1, sure);
        Assert.False(view.Owner.ActiveSelf);
    }

    [Fact]
    public void The_dialogs_close_button_hides_it_without_running_either_action()
    {
        int calls = 0;
        var view = ViewSureOption.ShowSureOption(() => calls++, () => calls++, "?", null, null, null)!;
        // The close button is bound in the panel's first-frame set-up, so the click below would do
        // nothing without this frame.
        m_host.Step();

        UiInput.SimulateClick(view.Owner.FindChild("Btn_Close")!);

        // Both actions raise the same counter, so zero rules out either of them.
        Assert.Equal(0, calls);
        Assert.False(view.Owner.ActiveSelf);
    }

    [Fact]
    public void The_message_box_keeps_its_actions_and_stays_alive_after_its_buttons()
    {
        int reconnects = 0, giveUps = 0;
        var box = m_host.Registry.ShowUINodes<MessageBox>(UIMANAGE_MUTEX.MessageBox, m_host.Center, 5f)!;
        box.SetPromptLabel("NETWORK FAIL!!!");
        box.m_onBtnClickOK = () => reconnects++;
        box.m_onBtnClickCancel = () => giveUps++;
        m_host.Step();
        Assert.Equal("NETWORK FAIL!!!", TextAt(box, "BG/Lab_Content"));

        UiInput.SimulateClick(box.Owner.FindChild("BG/Btn_Cancel")!);
        // 100 frames are 10 s, twice the 5 s remove time, so a countdown started by the button
        // would have destroyed the box by now.
        m_host.Run(100);
        Assert.True(box.IsAlive);

        // A later server error only sets its text; its OK still reconnects.
        var again = m_host.Registry.ShowUINodes<MessageBox>(UIMANAGE_MUTEX.MessageBox, m_host.Center, 5f)!;
        again.SetPromptLabel("错误的消息号返回: 3");
        UiInput.SimulateClick(again.Owner.FindChild("BG/Btn_OK")!);

        Assert.Same(box, again);
        // One reconnect came from the second show, which set no actions: they were kept from the
        // first.
        Assert.Equal((1, 1), (reconnects, giveUps));
        m_host.Run(100);
        Assert.True(box.IsAlive);
    }

    [Fact]
    public void A_notice_hides_after_two_seconds_and_is_reused_for_the_next_message()
    {
        var feed = ViewMessagePanel.Show()!;
        Assert.Same(feed, ViewMessagePanel.Instance);
        var grid = feed.Owner.FindChild("Grid")!;

        feed.ShowMessage("first");
        Assert.Empty(grid.Children); // the piece arrives in a later frame
        m_host.Step(0.5f);
        var item = Assert.Single(grid.Children);
        Assert.Equal("first", item.FindChild("MessageLabel")!.GetComponent<Label>()!.Text);

        m_host.Run(4, 0.5f); // shown for 2.0 s: it arrived during the first frame
        Assert.True(item.ActiveSelf);
        // Counted from the arrival frame, the notice is still up after 4 x 0.5 = 2.0 s and gone at
        // 2.5 s.
        m_host.Step(0.5f);
        Assert.False(item.ActiveSelf);

        feed.ShowMessage("second");
        feed.ShowMessage("third"); // the hidden notice is taken by "second", so "third" needs a new one
        // Reusing a hidden notice takes effect at once, while a new one needs a later frame.
        Assert.True(item.ActiveSelf);
        Assert.Equal("second", item.FindChild("MessageLabel")!.GetComponent<Label>()!.Text);
        m_host.Step(0.5f);
        Assert.Equal(2, grid.Children.Count);
        Assert.Equal(-46f, grid.Children[1].LocalPosition.Y); // laid out below the first
        Assert.Empty(m_host.Problems);
    }

    [Fact]
    public void A_message_kind_without_a_row_has_no_text()
    {
        // Only id 1 has a row, which serves BuildUp; BuySuccess finds none and gives an empty
        // string instead of failing.
        LoadTableData.Instance.GetTableData("message", Xml.Rows("<row id=\"1\" text=\"XXmsg_001\" />"));
        LoadTableData.Instance.GetTableData("text", Xml.Rows("<row id=\"XXmsg_001\" CN=\"{0}升级完成\" EN=\"{0} finished\" />"));

        // The CN column is read because the test sets no language after the reset. The {0} stays
        // in the text for the caller to fill.
        Assert.Equal("{0}升级完成", ViewMessagePanel.GetMessageType(Message_Type.BuildUp));
        Assert.Equal("", ViewMessagePanel.GetMessageType(Message_Type.BuySuccess));
    }

    [Fact]
    public void A_floating_text_rises_under_the_hud_panel_and_destroys_itself_when_its_fade_ends()
    {
        m_host.Manager.AddHudText("[ff0000]no[-]");
        m_host.Manager.AddHudText("two");
        m_host.Step();

        var hud = m_host.Manager.m_hudTextPanel!;
        Assert.Equal(2, hud.Children.Count);
        // Held separately because the piece leaves the panel's children when it is destroyed.
        var piece = hud.Children[0];
        Assert.Equal("[ff0000]no[-]", piece.GetComponent<HudText>()!.LabText!.Text);

        // With the first step this makes 1.1 s, when the piece is up and rising; the next ten
        // frames bring it to 2.1 s, past the end of its fade.
        m_host.Run(10);
        Assert.True(piece.LocalPosition.Y > 0f);
        m_host.Run(10);
        Assert.False(piece.IsAlive);
        Assert.Empty(hud.Children);
    }

    [Fact]
    public void Quick_floating_texts_stack_a_full_line_apart_and_keep_their_distance_as_they_rise()
    {
        m_host.Manager.AddHudText("one");
        m_host.Manager.AddHudText("two");
        m_host.Manager.AddHudText("three");
        m_host.Step();
        // Lets the first three rise for 0.2 s, so the fourth joins texts that are already moving.
        m_host.Run(2);
        m_host.Manager.AddHudText("four"); // a moment later, while the others rise
        m_host.Step();

        // Children are in the order they were added, so the oldest text comes first and should be
        // the highest. The copy keeps the list steady while frames run.
        var pieces = m_host.Manager.m_hudTextPanel!.Children.ToList();
        Assert.Equal(4, pieces.Count);
        var ys = pieces.Select(p => p.LocalPosition.Y).ToList();
        for (int i = 1; i < ys.Count; i++)
        {
            // The 0.01 allows for float rounding in the positions.
            Assert.True(ys[i - 1] - ys[i] >= UIManager.HudTextLine - 0.01f, $"texts {i - 1} and {i} are {ys[i - 1] - ys[i]} apart");
        }

        // Half a second more is still within the life of the first two, so their gap can be
        // measured again.
        m_host.Run(5);
        var later = pieces.Select(p => p.LocalPosition.Y).ToList();
        Assert.True(later[0] - later[1] >= UIManager.HudTextLine - 0.01f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_cover_runs_its_callback_under_cover_then_hides_and_is_destroyed(bool withCallback)
    {
        var cover = m_host.Registry.ShowUINodes<ZheDangSceneView>(UIMANAGE_MUTEX.ZheDangSceneView, m_host.Center, 0.1f)!;
        // Holds the clock time of each callback, so the final compare checks both the moment and
        // that it ran just once.
        var moved = new List<double>();
        if (withCallback)
        {
            cover.TruePosFunc = () => moved.Add(Clock.Time);
        }

        cover.InitZheDangScene();
        var sprite = cover.m_sprite!.Owner;
        float startX = sprite.Position.X;

        // Frames of 1/8 s: the first timer ends on frame 7 (0.875 s), the second 19 frames later (3.25 s).
        m_host.Run(25, 0.125f);
        // 25 frames are 3.125 s, one short of the 7 + 19 = 26 frames after which the cover hides.
        Assert.True(cover.Owner.ActiveSelf);
        Assert.True(sprite.Position.X > startX);
        m_host.Step(0.125f);
        Assert.False(cover.Owner.ActiveSelf);
        // 0.125 is exact in binary and the host starts the clock afresh, so 7 x 0.125 can be
        // compared with 0.875 without a tolerance.
        Assert.Equal(withCallback ? new[] { 0.875 } : Array.Empty<double>(), moved);

        // 7 frames are 0.875 s of hiding; the eighth reaches 1 s.
        m_host.Run(7, 0.125f);
        Assert.True(cover.IsAlive);
        m_host.Step(0.125f); // hidden for 1 s
        Assert.False(cover.IsAlive);
    }

    [Fact]
    public void A_reused_cover_slides_in_from_its_start_again()
    {
        var cover = m_host.Registry.ShowUINodes<ZheDangSceneView>(UIMANAGE_MUTEX.ZheDangSceneView, m_host.Center, 0.1f)!;
        var sprite = cover.m_sprite!.Owner;
        var start = sprite.LocalPosition;
        // 26 frames are 3.25 s, the cover's full run, which the show alone starts here.
        m_host.Run(26, 0.125f);
        Assert.False(cover.Owner.ActiveSelf); // hidden; destroyed 1 s later

        // Comes before the hidden cover's 1 s is over; later, a new object would be made and the
        // sprite's start would prove nothing.
        var again = m_host.Registry.ShowUINodes<ZheDangSceneView>(UIMANAGE_MUTEX.ZheDangSceneView, m_host.Center, 0.1f)!;
        again.InitZheDangScene();

        Assert.Same(cover, again);
        Assert.Equal(start, sprite.LocalPosition);
    }

    [Fact]
    public void A_delayed_object_shows_its_delay_after_each_enable()
    {
        var obj = SceneObject.Create("late");
        // Inactive while the component is added, so delayTime is set before the first enable reads
        // it.
        obj.SetActive(false);
        var delay = obj.AddComponent<Delay>();
        delay.delayTime = 0.5f;

        obj.SetActive(true);
        // Enabling makes the component switch its own object off again until the delay is over, so
        // its timer has to run while the object is inactive.
        Assert.False(obj.ActiveSelf);
        // 4 frames are 0.4 s of the 0.5 s; the fifth shows the object.
        m_host.Run(4);
        Assert.False(obj.ActiveSelf);
        m_host.Step();
        Assert.True(obj.ActiveSelf);
        Assert.False(delay.isShow);

        // A second round proves that the delay starts over and isn't spent after its first use.
        obj.SetActive(false);
        obj.SetActive(true);
        Assert.False(obj.ActiveSelf);
        m_host.Run(5);
        Assert.True(obj.ActiveSelf);
    }
}
