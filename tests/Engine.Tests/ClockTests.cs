/*
 * Pins down how the engine clock turns frame deltas into fixed steps, scaled time and real time.
 * The tests set the static clock, step the engine through the base class or a manual clock, and
 * read the totals afterwards.
 */
namespace Engine.Tests;

public class ClockTests : EngineTest
{
    private sealed class FixedCounter : Component
    {
        public int Count;

        protected override void OnFixedUpdate()
        {
            Count++;
            Assert.Equal(Clock.FixedStep, Clock.Delta);
        }
    }

    // Counts of fixed steps per frame carry the remainder; the cap drops a long stall's backlog.
    [Theory]
    [InlineData(0.02f, 1f, new[] { 0.05f, 0.05f }, new[] { 2, 3 })]
    [InlineData(0.02f, 1f, new[] { 0.01f, 0.01f, 0.01f }, new[] { 0, 1, 0 })]
    [InlineData(0.02f, 0f, new[] { 0.05f, 0.05f }, new[] { 0, 0 })]
    [InlineData(0.02f, 2f, new[] { 0.05f }, new[] { 5 })]
    [InlineData(0.02f, 1f, new[] { 1.0f, 0.02f }, new[] { 8, 1 })]
    public void Fixed_step_counts(float step, float scale, float[] deltas, int[] expected)
    {
        // With a 0.02 step, a 0.05 frame runs 2 steps and keeps 0.01; the next has 0.06 to spend
        // and runs 3. A 1.0 frame is cut to 8 steps, and the following 0.02 frame runs just 1.
        Clock.FixedStep = step;
        Clock.TimeScale = scale;
        var c = SceneObject.Create("F").AddComponent<FixedCounter>();
        var counts = new List<int>();
        foreach (var d in deltas)
        {
            c.Count = 0;
            Frame(d);
            counts.Add(c.Count);
        }

        Assert.Equal(expected, counts);
    }

    [Fact]
    public void Scaled_and_real_time_and_frame_count()
    {
        Clock.TimeScale = 0.5f;
        Frame(0.1f);
        Frame(0.1f);
        Assert.Equal(2, Clock.FrameCount);
        Assert.Equal(0.05f, Clock.Delta, 5);
        Assert.Equal(0.1f, Clock.UnscaledDelta, 5);
        // Two 0.1 s frames at half scale give 0.1 s of scaled time but 0.2 s of real time.
        Assert.Equal(0.1, Clock.Time, 5);
        Assert.Equal(0.2, Clock.RealTime, 5);
        Clock.TimeScale = -1f; // refused
        Assert.Equal(0.5f, Clock.TimeScale);
        Frame(-3f); // a clock running backwards counts as no time
        Assert.Equal(0.2, Clock.RealTime, 5);
    }

    [Fact]
    public void Manual_clock_feeds_step()
    {
        var clock = new ManualClock(0.25f);
        EngineHost.FrameClock = clock;
        EngineHost.Step();
        clock.Advance(1f);
        EngineHost.Step();
        // The starting 0.25 s reaches the first step and the advanced 1 s the second, so neither
        // is lost or counted twice.
        Assert.Equal(1.25, Clock.RealTime, 5);
    }
}
