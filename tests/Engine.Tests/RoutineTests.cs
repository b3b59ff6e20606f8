/*
 * Drives routines and delayed calls frame by frame on a hand-set clock and checks when they
 * resume, stop or fail. Host is the component under test: its routines write "what@frame" lines to
 * Journal, and Ring counts its calls in Fired. StartRoutine runs a routine to its first yield
 * inside the call, so a first entry exists before any frame; later entries come from Frame() or
 * EngineHost.Run. Frame numbers count from 0.
 */
using System.Collections;
using System.Globalization;

namespace Engine.Tests;

public class RoutineTests : EngineTest
{
    private sealed class Host : Component
    {
        public readonly List<string> Journal = new();
        /// <summary>
        /// Yielded by Waiter as it stands when the routine starts, so it must be set before
        /// StartRoutine.
        /// </summary>
        public object? Wait;
        public int Fired;

        public IEnumerator Waiter()
        {
            Journal.Add("begin@" + Clock.FrameCount);
            yield return Wait;
            Journal.Add("resumed@" + Clock.FrameCount);
        }

        public IEnumerator Ticker()
        {
            while (true)
            {
                Journal.Add("tick@" + Clock.FrameCount);
                yield return null;
            }
        }

        public IEnumerator Outer()
        {
            Journal.Add("outer-start");
            // Yielding an enumerator runs it as a nested routine; Outer goes on only after Inner
            // has ended.
            yield return Inner();
            Journal.Add("outer-end@" + Clock.FrameCount);
        }

        private IEnumerator Inner()
        {
            Journal.Add("inner-start");
            yield return null;
            Journal.Add("inner-end@" + Clock.FrameCount);
        }

        public IEnumerator Broken()
        {
            yield return null;
            // Placed after a yield so that the exception comes up while a frame runs, not inside
            // StartRoutine.
            throw new InvalidOperationException("routine broke");
        }

#pragma warning disable IDE0051 // called by name through CallLater
        private void Ring() => Fired++;
#pragma warning restore IDE0051
    }

    private static Host NewHost() => SceneObject.Create("H").AddComponent<Host>();

    /// <summary>
    /// "resumed@" is 8 characters long, so "resumed@4" gives 4. Without such an entry the result is
    /// -1, which the test table uses for never.
    /// </summary>
    private static int ResumeFrame(Host h) =>
        h.Journal.Find(s => s.StartsWith("resumed@", StringComparison.Ordinal)) is { } s ? int.Parse(s[8..], CultureInfo.InvariantCulture) : -1;

    // kind, time scale, frame delta, frames to run, frame index at which the routine resumes (-1: never)
    [Theory]
    [InlineData("next", 1f, 0.1f, 3, 0)]
    [InlineData("seconds", 1f, 0.1f, 10, 4)]
    [InlineData("seconds", 0f, 0.1f, 10, -1)]
    [InlineData("real", 0f, 0.1f, 10, 4)]
    [InlineData("end-of-frame", 1f, 0.1f, 2, 0)]
    public void Resumes_on_hand_driven_clock(string kind, float scale, float dt, int frames, int expectedFrame)
    {
        // With steps of 0.1, a wait of 0.5 is over in the fifth frame, index 4. At time scale 0
        // the scaled wait gets no time and never ends, while the real-time wait still resumes at
        // index 4.
        Clock.TimeScale = scale;
        var h = NewHost();
        h.Wait = kind switch
        {
            "next" => null,
            "seconds" => new WaitSeconds(0.5f),
            "real" => new WaitRealSeconds(0.5f),
            _ => WaitEndOfFrame.Instance,
        };
        var r = h.StartRoutine(h.Waiter());
        Assert.Equal("begin@0", h.Journal[0]); // ran to its first yield inside the call
        EngineHost.Run(frames, dt);
        Assert.Equal(expectedFrame, ResumeFrame(h));
        // Waiter has nothing left to do after its resume entry, so being done and having resumed
        // must agree.
        Assert.Equal(expectedFrame >= 0, r.IsDone);
    }

    [Fact]
    public void End_of_frame_resumes_after_drawing()
    {
        var h = NewHost();
        h.Wait = WaitEndOfFrame.Instance;
        // Starts as true so that the test fails if the backend is never asked to draw.
        var resumedBeforeDraw = true;
        // Journal holds one entry after the start and two after the resume, so a count above 1
        // during drawing means the routine resumed too early.
        EngineHost.RenderBackend = new CallbackBackend(() => resumedBeforeDraw = h.Journal.Count > 1);
        Frame();
        h.StartRoutine(h.Waiter()); // between frames: waits for the end of the next one
        Frame();
        Assert.False(resumedBeforeDraw);
        Assert.Equal("resumed@1", h.Journal[1]);
    }

    private sealed class CallbackBackend(Action onDraw) : IRenderBackend
    {
        public void Draw(RenderFrame frame) => onDraw();
    }

    [Fact]
    public void Waits_for_a_background_operation()
    {
        WriteAsset("Table/a.txt", "x");
        var h = NewHost();
        var req = Assets.LoadInBackground("Table/a", AssetKind.Text);
        // The request itself is the yielded object; the routine stays parked until the request is
        // done, here within the first frame.
        h.Wait = req;
        h.StartRoutine(h.Waiter());
        Assert.False(req.IsDone);
        Frame();
        Assert.True(req.IsDone);
        Assert.Equal("resumed@0", h.Journal[1]);
    }

    [Fact]
    public void Stop_by_name_all_and_on_deactivation()
    {
        var h = NewHost();
        Assert.NotNull(h.StartRoutine("Ticker"));
        Frame();
        h.StopRoutine("Ticker");
        Frame();
        // One tick comes from the start and one from frame 0. The second Frame() adds none because
        // the routine was stopped by name.
        Assert.Equal(new[] { "tick@0", "tick@0" }, h.Journal);

        h.Journal.Clear();
        h.StartRoutine(h.Ticker());
        h.StartRoutine(h.Ticker());
        h.StopAllRoutines();
        Frame();
        // Both entries were written inside the two StartRoutine calls; neither routine lived to
        // see the frame.
        Assert.Equal(2, h.Journal.Count);

        h.Journal.Clear();
        h.StartRoutine("Ticker");
        // Deactivating ends the routine for good: switching the object back on does not revive it,
        // so only the entry from the start remains.
        h.Owner.SetActive(false);
        h.Owner.SetActive(true);
        Frame();
        Assert.Single(h.Journal);

        // An unknown name gives null and a warning rather than an exception.
        Assert.Null(h.StartRoutine("NoSuchRoutine"));
        Assert.True(LoggedLike("NoSuchRoutine", LogKind.Warning));
    }

    [Fact]
    public void Nested_routine_hands_back_in_the_same_frame()
    {
        var h = NewHost();
        h.StartRoutine(h.Outer());
        Frame();
        // If the outer routine waited one more frame after the inner one ended, the last entry
        // would be "outer-end@1".
        Assert.Equal(new[] { "outer-start", "inner-start", "inner-end@0", "outer-end@0" }, h.Journal);
    }

    [Fact]
    public void Failing_routine_is_logged_and_ends()
    {
        var h = NewHost();
        var r = h.StartRoutine(h.Broken());
        Frame();
        Assert.True(r.IsDone);
        Assert.True(LoggedLike("routine broke", LogKind.Exception));
    }

    [Fact]
    public void Routine_on_inactive_object_does_not_start()
    {
        var h = NewHost();
        h.Owner.SetActive(false);
        var r = h.StartRoutine(h.Ticker());
        // An inactive owner still yields a handle, already done, and the body does not run even to
        // its first yield.
        Assert.True(r.IsDone);
        Assert.Empty(h.Journal);
    }

    // delayed calls: time scale, delay, frame delta, frames, expected calls
    [Theory]
    [InlineData(1f, 0.3f, 0.1f, 2, 0)]
    [InlineData(1f, 0.3f, 0.1f, 3, 1)]
    [InlineData(0f, 0.3f, 0.1f, 10, 0)]
    [InlineData(1f, 0f, 0.1f, 1, 1)]
    public void Call_later_on_scaled_time(float scale, float delay, float dt, int frames, int expected)
    {
        Clock.TimeScale = scale;
        var h = NewHost();
        h.CallLater("Ring", delay);
        // Holds for a delay of 0 as well: the call is not made inside CallLater but waits for the
        // next frame.
        Assert.True(h.IsCallPending("Ring"));
        EngineHost.Run(frames, dt);
        // A delay of 0.3 with steps of 0.1 is still pending after two frames and fires in the
        // third. At time scale 0 it stays pending.
        Assert.Equal(expected, h.Fired);
        Assert.Equal(expected == 0, h.IsCallPending("Ring"));
    }

    [Fact]
    public void Call_later_cancel_repeat_and_destroy()
    {
        var h = NewHost();
        h.CallLater("Ring", 0.1f);
        h.CancelCallLater("Ring");
        EngineHost.Run(5, 0.1f);
        Assert.Equal(0, h.Fired);

        h.CallRepeating("Ring", 0.1f, 0.2f);
        EngineHost.Run(5, 0.1f); // at 0.1, 0.3, 0.5
        Assert.Equal(3, h.Fired);

        SceneObject.Destroy(h.Owner);
        EngineHost.Run(5, 0.1f);
        // Destroying the owner ends the repetition, so the count stays at 3.
        Assert.Equal(3, h.Fired);

        var other = NewHost();
        other.CallLater("Nope", 1f);
        Assert.False(other.IsCallPending("Nope"));
        Assert.True(LoggedLike("Nope", LogKind.Warning));
    }
}
