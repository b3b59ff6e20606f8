/*
 * Checks that a handler registered through BindWhileEnabled sits on a model's event only while its
 * component is enabled and its object active. Store is the model and counts its subscriptions;
 * Follower is the component and counts the calls that reach it. The tests switch objects and
 * components on and off, then compare Listeners with Seen. Followers of one test share m_store, so
 * Listeners is their sum.
 */
namespace Engine.Tests;

public class BindingTests : EngineTest
{
    /// <summary>A model with one plain event, declared the way the game's models declare theirs.</summary>
    private sealed class Store
    {
        public readonly ModelEvent<Action> Changed;

        /// <summary>
        /// An event cannot be handed over as a value, so ModelEvent gets one lambda to add a
        /// handler and one to remove it. They capture this, which a field initializer may not do,
        /// hence the constructor.
        /// </summary>
        public Store() => Changed = new(h => ChangeCallBack += h, h => ChangeCallBack -= h);

        public event Action? ChangeCallBack;

        /// <summary>
        /// The delegate is null without handlers, which counts as 0. A handler added twice counts
        /// as 2, so double binding shows up here.
        /// </summary>
        public int Listeners => ChangeCallBack?.GetInvocationList().Length ?? 0;

        public void Raise() => ChangeCallBack?.Invoke();
    }

    /// <summary>A view that follows the store; it notes how many listeners the store has as it is enabled and disabled.</summary>
    private sealed class Follower : Component
    {
        public Store? Model;
        public bool BindLate;
        public int Seen;
        public readonly List<string> Journal = new();

        protected override void OnCreated()
        {
            if (!BindLate) Bind();
        }

        protected override void OnEnabled() => Journal.Add("enabled:" + Model!.Listeners);

        protected override void OnStarted()
        {
            if (BindLate) Bind();
        }

        protected override void OnDisabled() => Journal.Add("disabled:" + Model!.Listeners);

        public void Bind() => BindWhileEnabled(Model!.Changed, OnChanged);

        private void OnChanged() => Seen++;
    }

    private readonly Store m_store = new();

    /// <summary>
    /// Model and BindLate are set before AddComponent, because OnCreated runs inside that call and
    /// reads both.
    /// </summary>
    private Follower Add(SceneObject o, bool bindLate = false) => o.AddComponent(new Follower { Model = m_store, BindLate = bindLate });

    [Fact]
    public void Bound_only_while_enabled_and_active()
    {
        var o = SceneObject.Create("Panel");
        var view = Add(o);
        Assert.Equal(1, m_store.Listeners);
        m_store.Raise();
        Assert.Equal(1, view.Seen);

        o.SetActive(false);
        Assert.Equal(0, m_store.Listeners);
        m_store.Raise();
        Assert.Equal(1, view.Seen);

        o.SetActive(true);
        Assert.Equal(1, m_store.Listeners);
        view.Enabled = false;
        Assert.Equal(0, m_store.Listeners);
        view.Enabled = true;
        m_store.Raise();
        Assert.Equal(2, view.Seen);

        // Joined before the view's own enable step and left before its disable step, so that code sees itself
        // bound while it shows and never hears the model while it hides.
        Assert.Equal(new[] { "enabled:1", "disabled:0", "enabled:1", "disabled:0", "enabled:1" }, view.Journal);
    }

    [Fact]
    public void Enabling_twice_or_registering_twice_binds_once()
    {
        var o = SceneObject.Create("Panel");
        var view = Add(o);
        // The object is already active and the component already enabled, so neither assignment
        // may subscribe again.
        o.SetActive(true);
        view.Enabled = true;
        view.Bind();
        Assert.Equal(1, m_store.Listeners);
        m_store.Raise();
        Assert.Equal(1, view.Seen);

        o.SetActive(false);
        // Registering while the object is inactive must not join the event, and the repeat must
        // not add a second subscription on reactivation: 0 now, 1 afterwards.
        view.Bind();
        Assert.Equal(0, m_store.Listeners);
        o.SetActive(true);
        Assert.Equal(1, m_store.Listeners);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Destroy_leaves_the_model(bool activeWhenDestroyed)
    {
        var parent = SceneObject.Create("Root");
        var o = SceneObject.Create("Panel", parent);
        Add(o);
        // Switching off the parent makes the panel inactive through the hierarchy, so the handler
        // has left before Destroy runs.
        if (!activeWhenDestroyed) parent.SetActive(false);
        SceneObject.Destroy(o);
        Frame();
        Assert.Equal(0, m_store.Listeners);
        m_store.Raise();
    }

    [Fact]
    public void Binding_after_enable_joins_at_once()
    {
        var o = SceneObject.Create("Panel");
        var view = Add(o, bindLate: true);
        Assert.Equal(0, m_store.Listeners);
        // OnStarted runs in this frame, after the component was enabled, so the binding has to
        // join at once instead of waiting for the next enable.
        Frame();
        Assert.Equal(1, m_store.Listeners);
        o.SetActive(false);
        o.SetActive(true);
        Assert.Equal(1, m_store.Listeners);
        m_store.Raise();
        Assert.Equal(1, view.Seen);
    }

    [Fact]
    public void A_copy_binds_its_own_handler()
    {
        var template = SceneObject.Create("Row");
        var original = Add(template);
        var copy = template.Clone().GetComponent<Follower>()!;
        Assert.Equal(2, m_store.Listeners);
        m_store.Raise();
        // Had the clone carried over the original's handler, the counts would be 2 and 0 instead
        // of 1 and 1.
        Assert.Equal((1, 1), (original.Seen, copy.Seen));

        SceneObject.Destroy(template);
        Frame();
        Assert.Equal(1, m_store.Listeners);
        m_store.Raise();
        Assert.Equal(2, copy.Seen);
    }
}
