/*
 * Supplies time to code that takes a TimeProvider, with delays that end only when a test calls
 * Advance. CreateTimer puts a Timer in the list of pending ones, and Advance moves the clock,
 * takes out those that are due and runs their callbacks on the calling thread. A test should call
 * WaitForPendingTimerAsync before Advance when another thread creates the timer, since a timer
 * added later counts from the new time.
 */
namespace Integration.Tests.LocalServerTests;

/// <summary>A clock that moves only when the test says so; its timers fire from <see cref="Advance"/>.</summary>
internal sealed class ManualTime : TimeProvider
{
    /// <summary>
    /// Guards m_now and m_timers, also where the nested Timer changes them.
    /// </summary>
    private readonly object m_lock = new();
    private readonly List<Timer> m_timers = new();
    private readonly SemaphoreSlim m_timerAdded = new(0);
    private DateTimeOffset m_now;

    public ManualTime(DateTimeOffset start) => m_now = start;

    public override DateTimeOffset GetUtcNow()
    {
        lock (m_lock) return m_now;
    }

    /// <summary>
    /// Timestamps are UTC ticks, so the frequency must be ticks per second for elapsed times to
    /// come out right.
    /// </summary>
    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => GetUtcNow().UtcTicks;

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new Timer(this, callback, state);
        timer.Change(dueTime, period);
        // Released after Change has listed the timer, so a waiter that wakes finds it.
        m_timerAdded.Release();
        return timer;
    }

    /// <summary>Waits until someone has asked this clock for a timer that has not fired or been stopped.</summary>
    public async Task WaitForPendingTimerAsync()
    {
        using var timeout = new CancellationTokenSource(RawClient.ReadTimeout);
        // A signal may belong to a timer that has since fired or been stopped, so the list decides
        // and the wait repeats. It ends with a cancellation after RawClient.ReadTimeout.
        while (true)
        {
            lock (m_lock)
            {
                if (m_timers.Count > 0) return;
            }

            await m_timerAdded.WaitAsync(timeout.Token);
        }
    }

    public void Advance(TimeSpan by)
    {
        List<Timer> due;
        lock (m_lock)
        {
            m_now += by;
            due = m_timers.Where(t => t.DueAt <= m_now).ToList();
            // Removed before firing, so a timer fires once and its callback may set it again.
            foreach (var t in due) m_timers.Remove(t);
        }

        // Fired outside the lock, so a callback can wait for another thread that uses this clock.
        foreach (var t in due) t.Fire();
    }

    private sealed class Timer : ITimer
    {
        private readonly ManualTime m_owner;
        private readonly TimerCallback m_callback;
        private readonly object? m_state;

        public Timer(ManualTime owner, TimerCallback callback, object? state)
        {
            m_owner = owner;
            m_callback = callback;
            m_state = state;
        }

        public DateTimeOffset DueAt { get; private set; }

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            // Only one-shot timers are needed here (delays).
            lock (m_owner.m_lock)
            {
                // Setting a listed timer again must not leave it in the list twice; an infinite
                // due time only stops it.
                m_owner.m_timers.Remove(this);
                if (dueTime == Timeout.InfiniteTimeSpan) return true;
                DueAt = m_owner.m_now + dueTime;
                m_owner.m_timers.Add(this);
            }

            // A due time of zero would otherwise wait for the next Advance. Moving by zero fires
            // it now, after the lock is released.
            if (dueTime == TimeSpan.Zero) m_owner.Advance(TimeSpan.Zero);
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
