/*
 * Pins down the rules by which the panel registry creates, reuses, hides and destroys panels. A
 * show fills a slot and takes a record; closing the panel hides it and starts a countdown of its
 * remove time; a frame pass at or after that time destroys it and gives the record back. Tests
 * drive this through the host's frames and watch IsAlive, the slot lookup and RegisteredCount,
 * which must agree at each stage. Each test case has its own host, so counts start from zero.
 */
using Client.MailStatus;
using Client.Tests.Support;
using Client.Ui.Dialogs;
using Client.Ui.Framework;
using Engine;
using Engine.Ui;

namespace Client.Tests.Ui.Framework;

/// <summary>A panel class without a template.</summary>
public sealed class PanelWithoutTemplate : PopupPanel
{
}

/// <summary>
/// The registry, the engine and the analytics file are reached through static state that the host
/// resets, so these tests must not run in parallel with others using it.
/// </summary>
[Collection(GameDataCollection.Name)]
public sealed class PanelRegistryTests : IDisposable
{
    private readonly UiTestHost m_host = new();

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// A null parent here means the centre anchor; tests that need a show without a parent call the
    /// registry directly.
    /// </summary>
    private MessageBox Show(float removeTime, UIMANAGE_MUTEX slot = UIMANAGE_MUTEX.MessageBox, SceneObject? parent = null) =>
        m_host.Registry.ShowUINodes<MessageBox>(slot, parent ?? m_host.Center, removeTime)!;

    [Fact]
    public void A_show_while_the_countdown_runs_reuses_the_panel_and_cancels_the_countdown()
    {
        var first = Show(1f);
        first.Close();
        Assert.False(first.Owner.ActiveSelf);
        m_host.Run(8); // 0.8 s of the 1 s

        var again = m_host.Registry.ShowUINodes<MessageBox>(UIMANAGE_MUTEX.MessageBox, null, 1f)!;
        Assert.Same(first, again);
        Assert.True(again.Owner.ActiveSelf);
        Assert.Same(m_host.Center, again.Owner.Parent); // no parent given: it stays where it was
        Assert.Same(again, m_host.Registry.LastOpenedUIView);
        // 3 s is well past the first countdown's end, so the panel would be gone if the show
        // hadn't cancelled it.
        m_host.Run(30);
        Assert.True(again.IsAlive);

        // Hiding again counts from the new time.
        again.Close();
        // 0.9 s of the new 1 s; the next frame completes it. Time from the first countdown must
        // not be carried over.
        m_host.Run(9);
        Assert.True(again.IsAlive);
        m_host.Run(1);
        Assert.False(again.IsAlive);
        // The slot and the record are freed in the same pass that destroys the panel, so no
        // further step is needed.
        Assert.Null(m_host.Registry.GetUINode<MessageBox>(UIMANAGE_MUTEX.MessageBox));
        Assert.Equal(0, m_host.Registry.RegisteredCount);
    }

    [Theory]
    [InlineData(-1f, -1)] // kept for good
    [InlineData(0f, 1)] // the next pass
    [InlineData(0.5f, 5)] // the first pass at or after 0.5 s, with 0.1 s frames
    [InlineData(1.25f, 13)]
    public void A_hidden_panel_is_destroyed_on_the_first_pass_after_its_remove_time(float removeTime, int framesToDestroy)
    {
        var panel = Show(removeTime);
        panel.Close();
        int frames = 0;
        // The limit ends the loop for a panel that is never destroyed: 200 frames are 20 s, far
        // beyond the longest remove time tested.
        while (panel.IsAlive && frames < 200)
        {
            m_host.Step(0.1f);
            frames++;
        }

        if (framesToDestroy < 0)
        {
            Assert.True(panel.IsAlive);
            Assert.Same(panel, Show(removeTime)); // and the next show reuses it
            return;
        }

        // For 1.25 s, frame 12 is at 1.2 s and too early, so frame 13 at 1.3 s destroys it. For 0
        // it is frame 1: the close itself only hides.
        Assert.Equal(framesToDestroy, frames);
        Assert.Equal(0, m_host.Registry.RegisteredCount);
        var next = Show(removeTime);
        Assert.NotSame(panel, next);
        Assert.Equal(1, m_host.Registry.RegisteredCount); // the record was given back and taken again
    }

    [Fact]
    public void The_close_button_pressed_twice_runs_the_close_callback_once()
    {
        var panel = m_host.Registry.ShowUINodes<ViewSureOption>(UIMANAGE_MUTEX.SureOption, m_host.Center, 5f)!;
        int extra = 0;
        // Must come after the show, because a show replaces the whole callback.
        panel.onClose += () => extra++; // callers add their own steps after the show
        m_host.Step(); // the first-frame set-up binds the close button

        var close = panel.Owner.FindChild("Btn_Close")!.GetComponent<Button>()!;
        close.Click();
        // The panel is already hidden by the first click, and this one must not run the callback
        // again.
        close.Click();

        Assert.Equal(1, extra);
        Assert.False(panel.Owner.ActiveSelf);
    }

    [Fact]
    public void A_show_replaces_the_close_callback_and_drops_what_was_added()
    {
        var panel = Show(5f);
        int extra = 0;
        panel.onClose += () => extra++;

        // Shown again without a close in between: this replaces onClose, including the counter
        // added above, and sets a new remove time.
        Show(-1f).Close();
        m_host.Run(100);

        Assert.Equal(0, extra);
        Assert.True(panel.IsAlive); // the second show's -1 holds, not the first's 5 s
    }

    [Fact]
    public void A_shared_slot_closes_its_other_panel_first()
    {
        var box = Show(0f, UIMANAGE_MUTEX.SpeedUp);
        // Another panel class in an occupied slot pushes the old panel out: it is hidden and loses
        // its record at once, and destroyed in the next frame.
        var sure = m_host.Registry.ShowUINodes<ViewSureOption>(UIMANAGE_MUTEX.SpeedUp, m_host.Center, 0f);

        Assert.NotNull(sure);
        Assert.False(box.Owner.ActiveSelf);
        Assert.Null(box.viewNodeInfo);
        Assert.Same(sure, m_host.Registry.GetUINode<ViewSureOption>(UIMANAGE_MUTEX.SpeedUp));
        // The lookup checks the class as well as the slot, so asking for the old class gives null
        // rather than the new panel.
        Assert.Null(m_host.Registry.GetUINode<MessageBox>(UIMANAGE_MUTEX.SpeedUp));
        Assert.Equal(1, m_host.Registry.RegisteredCount);
        m_host.Step();
        Assert.False(box.IsAlive);
        Assert.True(sure!.IsAlive);

        // And back: the shown panel is replaced as well.
        var box2 = Show(5f, UIMANAGE_MUTEX.BattleResult);
        var sure2 = m_host.Registry.ShowUINodes<ViewSureOption>(UIMANAGE_MUTEX.BattleResult, m_host.Center, 5f)!;
        var box3 = Show(5f, UIMANAGE_MUTEX.BattleResult);
        // One frame of 0.1 s is enough although the remove time is 5 s: a replaced panel doesn't
        // wait for its countdown.
        m_host.Step();
        Assert.False(box2.IsAlive);
        Assert.False(sure2.IsAlive);
        Assert.True(box3.IsAlive && box3.Owner.ActiveSelf);
        // One record for the ViewSureOption still in SpeedUp and one for box3 in BattleResult.
        Assert.Equal(2, m_host.Registry.RegisteredCount);
    }

    [Fact]
    public void A_panel_destroyed_by_other_code_leaves_its_slot_empty_and_its_record_goes_back()
    {
        var shown = Show(5f);
        // With -1 the registry would keep this hidden panel for good, so only the outside destroy
        // can free its record.
        var hidden = Show(-1f, UIMANAGE_MUTEX.SoliderCamp);
        hidden.Close();
        SceneObject.Destroy(shown.Owner);
        SceneObject.Destroy(hidden.Owner);
        // One pass lets the registry notice both dead panels, shown and hidden, and take their
        // records back.
        m_host.Step();

        Assert.Equal(0, m_host.Registry.RegisteredCount);
        Assert.Null(m_host.Registry.GetUINode<MessageBox>(UIMANAGE_MUTEX.MessageBox));
        var fresh = Show(5f);
        Assert.NotSame(shown, fresh);
        Assert.True(fresh.Owner.ActiveSelf);
    }

    [Fact]
    public void A_stale_record_never_destroys_the_new_panel_of_its_slot()
    {
        var old = Show(0.3f);
        old.Close();
        SceneObject.Destroy(old.Owner); // destroyed by other code while counting
        m_host.Step();
        // About 0.1 s into the old panel's 0.3 s, so a countdown tied to the slot rather than to
        // the old panel would strike this one.
        var fresh = Show(0.3f); // shown before the old record's time has run out

        // 1 s passes the old deadline several times over.
        m_host.Run(10);

        Assert.True(fresh.IsAlive);
        Assert.True(fresh.Owner.ActiveSelf);
        Assert.Equal(1, m_host.Registry.RegisteredCount);
    }

    [Fact]
    public void A_new_panel_without_parent_stays_at_the_top_and_gets_position_zero_and_scale_one()
    {
        var panel = m_host.Registry.ShowUINodes<MessageBox>(UIMANAGE_MUTEX.MessageBox, null, 5f)!;

        // Without a parent a new panel becomes a top-level object, while a reused one stays under
        // the parent it had.
        Assert.Null(panel.Owner.Parent);
        Assert.Equal(System.Numerics.Vector3.Zero, panel.Owner.LocalPosition);
        Assert.Equal(System.Numerics.Vector3.One, panel.Owner.LocalScale);
        Assert.Equal(UIMANAGE_MUTEX.MessageBox, panel.viewNodeInfo!.m_uiNodeViewType);
        Assert.True(panel.viewNodeInfo.m_active);
    }

    [Fact]
    public void A_missing_template_leaves_the_slot_empty_and_takes_no_record()
    {
        // No template matches this class, so the show returns null and must leave nothing behind
        // in the slot.
        var panel = m_host.Registry.ShowUINodes<PanelWithoutTemplate>(UIMANAGE_MUTEX.UIMANAGE_MUTEX_PopupPanel, m_host.Center, 5f);

        Assert.Null(panel);
        Assert.Equal(0, m_host.Registry.RegisteredCount);
        m_host.Registry.HideUINode(UIMANAGE_MUTEX.UIMANAGE_MUTEX_PopupPanel, 1f); // empty slots are left alone
        m_host.Registry.RemoveUINodes(UIMANAGE_MUTEX.UIMANAGE_MUTEX_PopupPanel);
    }

    [Fact]
    public void Every_show_records_a_screen_view_named_by_its_slot()
    {
        Show(5f, UIMANAGE_MUTEX.UIIMAAGE_MUTEX_BuildingDismantle);
        Show(5f, UIMANAGE_MUTEX.UIIMAAGE_MUTEX_BuildingDismantle);
        // This show fails for lack of a template, yet its screen view is still recorded.
        m_host.Registry.ShowUINodes<PanelWithoutTemplate>(UIMANAGE_MUTEX.UIMANAGE_ViewSelectArmyHiddden, null, 5f);

        // The analytics file holds one JSON object per line; other kinds of event are filtered out
        // before comparing.
        var screens = File.ReadAllLines(Analytics.FilePath)
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("kind").GetString() == "screen")
            .Select(e => e.GetProperty("name").GetString())
            .ToList();
        // The slot name appears twice because reusing a shown panel counts as a view too.
        Assert.Equal(new[] { "UIIMAAGE_MUTEX_BuildingDismantle", "UIIMAAGE_MUTEX_BuildingDismantle", "UIMANAGE_ViewSelectArmyHiddden" }, screens);
    }

    [Fact]
    public void Destroying_the_registry_destroys_every_panel_and_gives_the_records_back()
    {
        var shown = Show(5f);
        // One shown panel and one hidden for good, so the clean-up is checked for both states.
        var kept = Show(-1f, UIMANAGE_MUTEX.SureOption);
        kept.Close();

        SceneObject.Destroy(m_host.Registry.Owner);
        m_host.Step();

        Assert.False(shown.IsAlive);
        Assert.False(kept.IsAlive);
        // The registry object can still be read after its scene object is destroyed, so the count
        // shows that both records went back.
        Assert.Equal(0, m_host.Registry.RegisteredCount);
        Assert.Null(UINodeManager.Instance);
    }
}
