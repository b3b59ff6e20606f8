using Engine;

namespace Client.Foundation.Utils;

/// <summary>A scene component that ticks its interval timers about every <see cref="m_IntervalTime"/>
/// seconds, passing each the time summed since the last tick.</summary>
public class TimeListManage : Component
{
    public float m_IntervalTime = 0.5f;
    public readonly List<TimeListHelp> m_timeList = new();
    private float m_passTime;
    private readonly List<TimeListHelp> m_tickSnapshot = new();
    private bool m_ticking;

    public void AddTimer(TimeListHelp timer)
    {
        if (timer != null && !m_timeList.Contains(timer)) m_timeList.Add(timer);
    }

    public void RemoveTimer(TimeListHelp timer) => m_timeList.Remove(timer);

    protected override void OnUpdate()
    {
        base.OnUpdate();
        OnFrame(Clock.Delta);
    }

    /// <summary>Adds one frame's time; ticks every timer once the sum exceeds the interval.</summary>
    public void OnFrame(float frameTime)
    {
        m_passTime += frameTime;
        if (m_passTime <= m_IntervalTime) return;
        float passed = m_passTime;
        m_passTime = 0;
        // A callback may add or remove timers, so the tick walks a snapshot: one list kept for it, so a steady tick
        // allocates nothing; a tick inside a tick takes its own.
        var snapshot = m_ticking ? new List<TimeListHelp>(m_timeList.Count) : m_tickSnapshot;
        snapshot.AddRange(m_timeList);
        bool outer = !m_ticking;
        m_ticking = true;
        try
        {
            foreach (var timer in snapshot) timer.OnFrame(passed);
        }
        finally
        {
            if (outer)
            {
                m_ticking = false;
            }

            snapshot.Clear();
        }

        m_timeList.RemoveAll(static t => t.m_remove);
    }
}
