namespace Integration.Tests.Support;

/// <summary>A time source that moves only when the test says so; its timers fire, on the test's thread, from <see cref="Advance"/>.</summary>
internal sealed class ManualClock : TimeProvider
{
    // Only a guard against a test that waits for a timer nobody asks for.
    private static readonly TimeSpan WaitGuard = TimeSpan.FromSeconds(20);

    private readonly object m_lock = new();
    private readonly List<ManualTimer> m_timers = new();
    private readonly SemaphoreSlim m_timerAdded = new(0);
    private DateTimeOffset m_now;

    public ManualClock()
        : this(new DateTimeOffset(2024, 3, 1, 12, 0, 0, TimeSpan.Zero))
    {
    }

    public ManualClock(DateTimeOffset start) => m_now = start;

    public override DateTimeOffset GetUtcNow()
    {
        lock (m_lock) return m_now;
    }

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
        var timer = new ManualTimer(this, callback, state);
        timer.Change(dueTime, period);
        m_timerAdded.Release();
        return timer;
    }

    /// <summary>Waits until someone has asked this clock for a timer that has not fired or been stopped.</summary>
    public async Task WaitForPendingTimerAsync()
    {
        using var timeout = new CancellationTokenSource(WaitGuard);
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
        List<ManualTimer> due;
        lock (m_lock)
        {
            m_now += by;
            due = m_timers.Where(t => t.DueAt <= m_now).ToList();
            foreach (var t in due) m_timers.Remove(t);
        }

        foreach (var t in due) t.Fire();
    }

    public void AdvanceMs(double ms) => Advance(TimeSpan.FromMilliseconds(ms));

    private sealed class ManualTimer : ITimer
    {
        private readonly ManualClock m_owner;
        private readonly TimerCallback m_callback;
        private readonly object? m_state;

        public ManualTimer(ManualClock owner, TimerCallback callback, object? state)
        {
            m_owner = owner;
            m_callback = callback;
            m_state = state;
        }

        public DateTimeOffset DueAt { get; private set; }

        // One-shot timers only: the client's connect timer and the server's delays are such.
        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            lock (m_owner.m_lock)
            {
                m_owner.m_timers.Remove(this);
                if (dueTime == Timeout.InfiniteTimeSpan) return true;
                DueAt = m_owner.m_now + dueTime;
                m_owner.m_timers.Add(this);
            }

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
