namespace LocalServer.Commands.World;

/// <summary>
/// Runs the marches of a world on the server's clock, whoever is connected: one timer, set for the next step that
/// falls due, settles every march up to then in the order the steps happened and queues what each player is told;
/// then the open connections write their players' queues. Commands that change marches set the timer again.
/// </summary>
internal sealed class MarchClock : IDisposable
{
    private readonly WorldState m_world;
    private readonly object m_syncRoot;
    private readonly TimeProvider m_time;
    private readonly Action m_queued;
    private readonly ITimer m_timer;
    private long m_dueAt = long.MaxValue;
    private bool m_disposed;

    /// <param name="world">The world whose marches the clock moves.</param>
    /// <param name="syncRoot">The lock the ticks take, the server's.</param>
    /// <param name="time">The clock the ticks are timed by.</param>
    /// <param name="queued">Called after a tick, outside the lock: the connections write what was queued.</param>
    public MarchClock(WorldState world, object syncRoot, TimeProvider time, Action queued)
    {
        m_world = world;
        m_syncRoot = syncRoot;
        m_time = time;
        m_queued = queued;
        m_timer = time.CreateTimer(_ => Tick(), null, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
    }

    /// <summary>Sets the timer for the next step of any march; under the lock, after the marches changed.</summary>
    public void Arm(long now)
    {
        long due = MarchWork.NextDue(m_world);
        if (m_disposed || due == m_dueAt) return;
        m_dueAt = due;
        // Never at once: a timer that fires inside Change would settle again within this settling.
        m_timer.Change(due == long.MaxValue ? Timeout.InfiniteTimeSpan : TimeSpan.FromSeconds(Math.Max(1, due - now)), Timeout.InfiniteTimeSpan);
    }

    public void Dispose()
    {
        lock (m_syncRoot) m_disposed = true;
        m_timer.Dispose();
    }

    private void Tick()
    {
        lock (m_syncRoot)
        {
            if (m_disposed) return;
            long now = m_time.GetUtcNow().ToUnixTimeSeconds();
            m_dueAt = long.MaxValue;
            MarchWork.SettleAll(m_world, now);
        }

        m_queued();
    }
}
