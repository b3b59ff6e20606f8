using System.Diagnostics;
using Client.Foundation.Utils;

namespace Common_Base
{
    /// <summary>A monotonic clock: the local time at <see cref="Init"/> plus the time elapsed since,
    /// unaffected by later changes of the system clock.</summary>
    public static class MyDateTime
    {
        [Engine.KeptAcrossResets("the clock's origin: the process's start, not a run's")]
        private static DateTime s_start = TimeUtil.LocalNow;
        [Engine.KeptAcrossResets("the clock's origin: the process's start, not a run's")]
        private static long s_startTicks = Stopwatch.GetTimestamp();

        public static void Init()
        {
            s_start = TimeUtil.LocalNow;
            s_startTicks = Stopwatch.GetTimestamp();
        }

        public static DateTime Now => s_start + Stopwatch.GetElapsedTime(s_startTicks);
    }
}

/// <summary>
/// One interval timer of <see cref="TimeListManage"/>: counts down by the time passed to each tick;
/// once run out, its callback runs on every tick, <see cref="m_timerCount"/> times (below 0: without end).
/// </summary>
public class TimeListHelp
{
    public float m_lastTime;
    public int m_timerCount = -1;
    public bool m_remove;
    public Action? TimeCallBack;

    public TimeListHelp() { }

    public TimeListHelp(float lastTime, int timerCount, Action? callBack)
    {
        m_lastTime = lastTime;
        m_timerCount = timerCount;
        TimeCallBack = callBack;
    }

    /// <summary>Lets the countdown run out at the next tick.</summary>
    public void FinishTimeFrame() => m_lastTime = -1;

    public void OnFrame(float passTime)
    {
        if (m_remove) return;
        m_lastTime -= passTime;
        if (m_lastTime >= 0) return;

        TimeCallBack?.Invoke();
        if (m_timerCount < 0) return;
        if (m_timerCount <= 1)
        {
            m_remove = true;
            m_timerCount = 0;
        }
        else
        {
            m_timerCount--;
        }
    }
}
