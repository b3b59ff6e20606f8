/*
 * Checks the listener lists behind UI callbacks, with and without an argument: order of calls,
 * removal, and what happens when listeners change the list, throw or fire the event again.
 * Listeners append to a list or raise a counter, so the record shows who ran, in which order and
 * how often.
 */
namespace Engine.Ui.Tests;

public class UiEventTests : UiTestBase
{
    [Fact]
    public void Listeners_run_in_the_order_they_were_added_and_once_ones_leave_after_their_call()
    {
        var calls = new List<string>();
        var e = new UiEvent();
        Action a = () => calls.Add("a");
        Action b = () => calls.Add("b");
        e.Add(a);
        e.AddOnce(b);
        e.Add(() => calls.Add("c"));
        e.Add(a); // already listed

        e.Invoke();
        e.Invoke();

        Assert.Equal(new[] { "a", "b", "c", "a", "c" }, calls);
        // Four additions leave two listeners: the repeated a was ignored, and b left after the
        // first Invoke.
        Assert.Equal(2, e.Count);
    }

    [Fact]
    public void Remove_and_clear()
    {
        var calls = new List<string>();
        var e = new UiEvent<int>();
        Action<int> a = v => calls.Add("a" + v);
        Action<int> b = v => calls.Add("b" + v);
        e.Add(a);
        e.Add(b);

        // Remove reports whether the listener was listed, so the second call returns false and
        // changes nothing.
        Assert.True(e.Remove(a));
        Assert.False(e.Remove(a));
        e.Invoke(1);
        e.Clear();
        e.Invoke(2);

        Assert.Equal(new[] { "b1" }, calls);
        Assert.Equal(0, e.Count);
    }

    [Fact]
    public void Changes_made_while_the_event_runs_take_effect_as_documented()
    {
        var calls = new List<string>();
        var e = new UiEvent();
        Action late = () => calls.Add("late");
        Action second = () => calls.Add("second");
        // Runs in both rounds. In the second, second is already gone and late is already listed,
        // so both calls change nothing and late runs once.
        e.Add(() =>
        {
            calls.Add("first");
            e.Remove(second); // not yet run: skipped now
            e.Add(late);      // added now: runs next time
        });
        e.Add(second);

        e.Invoke();
        e.Invoke();

        Assert.Equal(new[] { "first", "first", "late" }, calls);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_others_still_run()
    {
        var calls = new List<string>();
        var e = new UiEvent();
        e.Add(() => throw new InvalidOperationException("boom"));
        e.Add(() => calls.Add("after"));

        e.Invoke();

        Assert.Equal(new[] { "after" }, calls);
        // The exception does not reach the caller of Invoke; its message must turn up among the
        // logged errors instead.
        Assert.Contains(Errors, m => m.Contains("boom"));
    }

    [Fact]
    public void A_once_listener_that_fires_the_event_again_runs_only_once()
    {
        var e = new UiEvent();
        var n = 0;
        e.AddOnce(() =>
        {
            n++;
            // The listener must already be out of reach when it fires the event itself. Were it
            // still callable here, the nested Invoke would call it again without end.
            e.Invoke();
        });

        e.Invoke();

        Assert.Equal(1, n);
    }
}
