/*
 * Gives tests a TimeProvider whose time stands still until Advance moves it and runs the callbacks
 * that have come due. Timers list themselves in the clock while they wait and leave the list when
 * they fire, are stopped or are disposed. One lock guards the time and the list, but callbacks run
 * outside it.
 */
namespace Integration.Tests.ClientNetwork;

/// <summary>A time source that moves only when the test says so; its timers fire, on the test's thread, from <see cref="Advance"/>.</summary>
internal sealed class HandClock : TimeProvider
{
    private readonly object m_lock = new();
    private readonly List<HandTimer> m_timers = new();
    private DateTimeOffset m_now = new(2024, 3, 1, 12, 0, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow()
    {
        lock (m_lock) return m_now;
    }

    /// <summary>
    /// Must match GetTimestamp, which counts in ticks, or elapsed times would come out wrong.
    /// </summary>
    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => GetUtcNow().UtcTicks;

    /// <summary>Timers that have neither fired nor been stopped.</summary>
    public int PendingTimers
    {
        get
        {
            lock (m_lock) return m_timers.Count;
        }
    }

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new HandTimer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    public void Advance(TimeSpan by)
    {
        List<HandTimer> due;
        lock (m_lock)
        {
            m_now += by;
            // A timer due exactly at the new time fires too. ToList takes a copy because the next
            // line changes m_timers.
            due = m_timers.Where(t => t.DueAt <= m_now).ToList();
            // Removed before firing, so a callback that calls Change stays listed for a later
            // Advance.
            foreach (var t in due) m_timers.Remove(t);
        }

        foreach (var t in due) t.Fire();
    }

    public void AdvanceMs(double ms) => Advance(TimeSpan.FromMilliseconds(ms));

    private sealed class HandTimer : ITimer
    {
        private readonly HandClock m_owner;
        private readonly TimerCallback m_callback;
        private readonly object? m_state;

        public HandTimer(HandClock owner, TimerCallback callback, object? state)
        {
            m_owner = owner;
            m_callback = callback;
            m_state = state;
        }

        public DateTimeOffset DueAt { get; private set; }

        // One-shot timers only: the client's connect timer is one.
        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            lock (m_owner.m_lock)
            {
                // Removing first keeps a re-armed timer from being listed twice, and is all that
                // an infinite dueTime needs.
                m_owner.m_timers.Remove(this);
                if (dueTime == Timeout.InfiniteTimeSpan) return true;
                // A zero dueTime does not fire here; it waits for the next Advance.
                DueAt = m_owner.m_now + dueTime;
                m_owner.m_timers.Add(this);
            }

            return true;
        }

        public void Fire() => m_callback(m_state);

        public void Dispose()
        {
            lock (m_owner.m_lock) m_owner.m_timers.Remove(this);
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
