/*
 * Checks the order of component callbacks and what scene loading does to objects. Recorder
 * components write their callbacks into one shared journal, to which the tests add their own
 * markers, and the joined journal is compared with an expected string. Destruction and first
 * starts are deferred to set points of a frame, so where a scenario calls Tick matters as much as
 * what it calls. Later tests cover waking a hidden tree, failing callbacks, scene changes and
 * fixed updates.
 */
namespace Engine.Tests;

public class LifeCycleTests : EngineTest
{
    private readonly List<string> m_journal = new();

    /// <summary>
    /// Journal and label are set on the instance before it is added, because Created and Enabled
    /// can fire inside AddComponent.
    /// </summary>
    private Recorder Add(SceneObject o, string label) =>
        o.AddComponent(new Recorder { Journal = m_journal, Label = label });

    private void Tick()
    {
        // The marker goes in before the step, so callbacks of the frame follow it and those caused
        // by direct calls precede it.
        m_journal.Add("|");
        Frame();
    }

    // Each case is a sequence of calls; "|" marks the start of a frame. Fixed updates are left out (they depend on the step).
    [Theory]
    [InlineData("load", "A:Created A:Enabled B:Created B:Enabled loaded | A:Started B:Started A:Update B:Update A:Late B:Late")]
    [InlineData("destroyed-before-start", "A:Created A:Enabled B:Created B:Enabled | A:Started A:Update A:Late B:Disabled B:Destroyed | A:Update A:Late")]
    [InlineData("disable-enable", "A:Created A:Enabled | A:Started A:Update A:Late A:Disabled | A:Enabled | A:Update A:Late")]
    [InlineData("destroy-deferred", "A:Created A:Enabled B:Created B:Enabled | A:Started B:Started A:Update B:Update A:Late B:Late A:Disabled A:Destroyed | B:Update B:Late")]
    [InlineData("inactive-until-activated", "| on A:Created A:Enabled | A:Started A:Update A:Late")]
    [InlineData("added-during-update", "A:Created A:Enabled | A:Started A:Update C:Created C:Enabled A:Late | C:Started A:Update C:Update A:Late C:Late")]
    [InlineData("deactivate-parent", "A:Created A:Enabled B:Created B:Enabled | A:Started B:Started A:Update B:Update A:Late B:Late off A:Disabled B:Disabled | on A:Enabled B:Enabled | A:Update B:Update A:Late B:Late")]
    // Setting the flag it already has runs no callbacks: callers set it without checking first.
    [InlineData("set-active-unchanged", "A:Created A:Enabled | A:Started A:Update A:Late on off A:Disabled on A:Enabled")]
    [InlineData("disabled-before-start", "A:Created A:Enabled A:Disabled | A:Enabled | A:Started A:Update A:Late")]
    [InlineData("quit", "A:Created A:Enabled | A:Started A:Update A:Late A:Quit")]
    public void Sequence(string scenario, string expected)
    {
        // With a 100 s step, the few 0.016 s frames never add up to one fixed update, which keeps
        // "Fixed" out of the journal.
        Clock.FixedStep = 100f;
        switch (scenario)
        {
            case "load":
                // The handler writes "loaded" after the builder's Created and Enabled entries and
                // ahead of the first frame, showing that Load builds the scene before it raises
                // the event.
                Scenes.SceneLoaded += _ => m_journal.Add("loaded");
                Scenes.Register("Town", root =>
                {
                    var a = SceneObject.Create("A", root);
                    Add(a, "A");
                    Add(SceneObject.Create("B", a), "B");
                });
                Scenes.Load("Town");
                Tick();
                break;
            case "destroyed-before-start":
                Scenes.Register("Town", root =>
                {
                    var a = SceneObject.Create("A", root);
                    var b = SceneObject.Create("B", root);
                    // B's object is queued for destruction before it even has its component. B is
                    // still created and enabled, but it is never started or updated, and it leaves
                    // with Disabled and Destroyed at the end of the first frame.
                    Add(a, "A").WhenCreated = _ => SceneObject.Destroy(b);
                    Add(b, "B");
                });
                Scenes.Load("Town");
                Tick();
                Tick();
                break;
            case "disable-enable":
            {
                var a = Add(SceneObject.Create("A"), "A");
                Tick();
                // Disabled is noted at once, outside a frame. When the component is enabled again,
                // Started does not repeat.
                a.Enabled = false;
                Tick();
                a.Enabled = true;
                Tick();
                break;
            }

            case "destroy-deferred":
            {
                var a = Add(SceneObject.Create("A"), "A");
                Add(SceneObject.Create("B"), "B");
                var seenAliveInLate = false;
                // The object destroys itself in the middle of its update. It must stay alive,
                // merely queued, until the late updates are over, which is why A:Late still
                // appears before A:Disabled.
                a.WhenUpdated = r =>
                {
                    SceneObject.Destroy(r.Owner);
                    seenAliveInLate = r.Owner.IsAlive && r.Owner.IsDestroyQueued;
                    r.WhenUpdated = null;
                };
                Tick();
                Assert.True(seenAliveInLate);
                // After the frame, both the object and its component report themselves dead.
                Assert.False(a.Owner.IsAlive);
                Assert.False(a.IsAlive);
                Tick();
                break;
            }

            case "inactive-until-activated":
            {
                var o = SceneObject.Create("A");
                // An inactive object holds back even Created. The first frame is therefore empty,
                // and activation brings Created and Enabled together.
                o.SetActive(false);
                Add(o, "A");
                Tick();
                m_journal.Add("on");
                o.SetActive(true);
                Tick();
                break;
            }

            case "added-during-update":
            {
                var a = Add(SceneObject.Create("A"), "A");
                a.WhenUpdated = r =>
                {
                    // C is created and enabled on the spot but takes no part in the running frame:
                    // its start and first update wait for the next one.
                    Add(r.Owner, "C");
                    // Clearing the hook keeps the second frame from adding another component.
                    r.WhenUpdated = null;
                };
                Tick();
                Tick();
                break;
            }

            case "deactivate-parent":
            {
                var p = SceneObject.Create("A");
                Add(p, "A");
                Add(SceneObject.Create("B", p), "B");
                Tick();
                m_journal.Add("off");
                // Deactivating the parent disables the child's component too, parent first, and
                // the frame that follows calls neither.
                p.SetActive(false);
                Tick();
                m_journal.Add("on");
                p.SetActive(true);
                Tick();
                break;
            }

            case "set-active-unchanged":
            {
                var o = SceneObject.Create("A");
                Add(o, "A");
                Tick();
                m_journal.Add("on");
                o.SetActive(true);
                m_journal.Add("off");
                // The repeated call changes nothing, so the journal holds one Disabled between the
                // markers.
                o.SetActive(false);
                o.SetActive(false);
                m_journal.Add("on");
                o.SetActive(true);
                o.SetActive(true);
                break;
            }

            case "disabled-before-start":
            {
                var a = Add(SceneObject.Create("A"), "A");
                // Disabled before its first frame, A is not started during that frame; Started
                // waits for the first frame in which it is enabled.
                a.Enabled = false;
                Tick();
                a.Enabled = true;
                Tick();
                break;
            }

            case "quit":
                Add(SceneObject.Create("A"), "A");
                Tick();
                // Quit notes its callback at once, without another frame.
                EngineHost.Quit();
                Assert.True(EngineHost.QuitRequested);
                break;
        }

        Assert.Equal(expected, string.Join(' ', m_journal));
    }

    [Fact]
    public void A_parent_woken_by_activation_sees_its_children_active_and_a_child_it_hides_is_never_enabled()
    {
        var panel = SceneObject.Create("Panel");
        // The panel is inactive before anything is attached, so no Recorder wakes until the whole
        // tree is in place.
        panel.SetActive(false);
        var bar = SceneObject.Create("Bar", panel);
        var hidden = SceneObject.Create("Hidden", panel);
        hidden.SetActive(false);
        bool? barSeen = null, hiddenSeen = null;
        var top = Add(panel, "P");
        top.WhenCreated = _ =>
        {
            (barSeen, hiddenSeen) = (bar.ActiveInTree, hidden.ActiveInTree);
            bar.SetActive(false); // a panel parking its own part while it wakes
        };
        Add(bar, "B");

        // Activation wakes P first, and its hook hides the bar before the walk reaches B. B's
        // state has to be checked again at that point, or B would be created under a hidden
        // object.
        panel.SetActive(true);

        Assert.Equal((true, false), (barSeen, hiddenSeen));
        Assert.Equal("P:Created P:Enabled", string.Join(' ', m_journal));
        Assert.False(bar.ActiveInTree);
    }

    [Fact]
    public void Callback_failure_is_logged_and_the_frame_goes_on()
    {
        var a = Add(SceneObject.Create("A"), "A");
        Add(SceneObject.Create("B"), "B");
        // The throwing hook stays in place, and B, which comes after A, must still get its update
        // and late update.
        a.WhenUpdated = _ => throw new InvalidOperationException("boom");
        Frame();
        Assert.Contains("B:Update", m_journal);
        Assert.Contains("B:Late", m_journal);
        Assert.True(LoggedLike("boom", LogKind.Exception));
    }

    [Fact]
    public void Scene_change_destroys_all_but_kept_objects()
    {
        SceneObject? kept = null, child = null;
        Scenes.Register("One", root =>
        {
            // Created without the scene root, then marked to survive. The child is kept through
            // its parent, not by a mark of its own.
            kept = SceneObject.Create("Keeper");
            child = SceneObject.Create("Child", kept);
            Add(child, "K");
            kept.KeepAcrossScenes();
            Add(SceneObject.Create("Local", root), "L");
        });
        Scenes.Register("Two", _ => { });
        Scenes.Load("One");
        Frame();
        // Scene names match regardless of case, and the active name takes the registered spelling.
        // No frame runs after this call, so L must be destroyed within Load itself.
        Scenes.Load("two");
        Assert.Equal("Two", Scenes.ActiveSceneName);
        Assert.True(kept!.IsAlive);
        Assert.True(child!.IsAlive);
        Assert.Contains("L:Destroyed", m_journal);
        Assert.DoesNotContain("K:Destroyed", m_journal);
        Assert.Same(child, Scenes.Find("Keeper/Child"));
        Assert.Null(Scenes.Find("Local"));
    }

    [Fact]
    public void Unknown_scene_is_logged_and_the_current_one_stays()
    {
        Scenes.Register("Main", _ => { });
        Scenes.Load("MAIN");
        // The failed load leaves "Main" active instead of tearing it down first.
        Scenes.Load("Nowhere");
        Assert.Equal("Main", Scenes.ActiveSceneName);
        Assert.True(LoggedLike("Nowhere", LogKind.Error));
    }

    [Fact]
    public void Fixed_updates_run_before_updates()
    {
        // A 0.016 s frame holds one 0.01 s step, so Fixed appears once, after Started and before
        // Update.
        Clock.FixedStep = 0.01f;
        Add(SceneObject.Create("A"), "A");
        Frame(0.016f);
        Assert.Equal("A:Created A:Enabled A:Started A:Fixed A:Update A:Late", string.Join(' ', m_journal));
    }
}
