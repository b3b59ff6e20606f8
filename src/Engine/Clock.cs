using System.Diagnostics;

namespace Engine;

/// <summary>
/// Frame time as the host last advanced it. Values change only inside <see cref="EngineHost.Step(float)"/>,
/// so everything that reads them during one frame sees the same numbers.
/// </summary>
public static class Clock
{
    private static float _timeScale = 1f;
    private static float _fixedStep = DefaultFixedStep;

    public const float DefaultFixedStep = 0.02f;

    /// <summary>Scaled seconds since the previous frame (the fixed step while fixed updates run).</summary>
    public static float Delta => InFixedStep ? _fixedStep : FrameDelta;

    /// <summary>Real seconds since the previous frame, untouched by <see cref="TimeScale"/>.</summary>
    public static float UnscaledDelta { get; private set; }

    /// <summary>Multiplies scaled time; 0 pauses everything that runs on scaled time.</summary>
    public static float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f)
            {
                Log.Warning("Clock: time scale must be a non-negative number, got " + value.ToString(System.Globalization.CultureInfo.InvariantCulture));
                return;
            }

            _timeScale = value;
        }
    }

    /// <summary>Scaled seconds between fixed updates.</summary>
    public static float FixedStep
    {
        get => _fixedStep;
        set
        {
            if (float.IsNaN(value) || value <= 0.0001f)
            {
                Log.Warning("Clock: fixed step must be above 0.0001 s");
                return;
            }

            _fixedStep = value;
        }
    }

    /// <summary>Most fixed updates run in one frame; a long stall drops the backlog instead of spiralling.</summary>
    public static int MaxFixedStepsPerFrame { get; set; } = 8;

    /// <summary>Frames completed since start (counted at the end of each frame).</summary>
    public static int FrameCount { get; private set; }

    /// <summary>Scaled seconds since start.</summary>
    public static double Time { get; private set; }

    /// <summary>Real seconds since start.</summary>
    public static double RealTime { get; private set; }

    /// <summary>True while fixed updates run.</summary>
    public static bool InFixedStep { get; internal set; }

    internal static float FrameDelta { get; private set; }

    internal static double FixedAccumulator { get; set; }

    internal static void Reset()
    {
        _timeScale = 1f;
        _fixedStep = DefaultFixedStep;
        MaxFixedStepsPerFrame = 8;
        UnscaledDelta = 0f;
        FrameDelta = 0f;
        FrameCount = 0;
        Time = 0d;
        RealTime = 0d;
        InFixedStep = false;
        FixedAccumulator = 0d;
    }

    internal static void BeginFrame(float unscaledDelta)
    {
        if (float.IsNaN(unscaledDelta) || unscaledDelta < 0f)
        {
            unscaledDelta = 0f;
        }

        UnscaledDelta = unscaledDelta;
        FrameDelta = unscaledDelta * _timeScale;
        Time += FrameDelta;
        RealTime += unscaledDelta;
    }

    /// <summary>How many fixed steps this frame runs; keeps the remainder for the next frame.</summary>
    internal static int TakeFixedSteps()
    {
        FixedAccumulator += FrameDelta;
        // A small tolerance so that 0.06 / 0.02 counts as three steps despite float rounding.
        var steps = (int)Math.Floor((FixedAccumulator + 1e-6) / _fixedStep);
        if (steps <= 0)
        {
            return 0;
        }

        var cap = Math.Max(1, MaxFixedStepsPerFrame);
        FixedAccumulator -= steps * (double)_fixedStep;
        if (steps > cap)
        {
            steps = cap;
        }

        if (FixedAccumulator < 0d)
        {
            FixedAccumulator = 0d;
        }

        return steps;
    }

    internal static void EndFrame() => FrameCount++;
}

/// <summary>Where the host takes each frame's real delta from when it steps on its own.</summary>
public interface IFrameClock
{
    /// <summary>Real seconds since the previous call.</summary>
    float NextDelta();
}

/// <summary>A clock that moves only when a test moves it.</summary>
public sealed class ManualClock : IFrameClock
{
    private float _pending;

    /// <summary>Delta handed out when nothing was queued with <see cref="Advance"/>.</summary>
    public float DefaultDelta { get; set; }

    public ManualClock(float defaultDelta = 0f) => DefaultDelta = defaultDelta;

    /// <summary>Queues real time for the next frame.</summary>
    public void Advance(float seconds) => _pending += seconds;

    public float NextDelta()
    {
        var d = _pending > 0f ? _pending : DefaultDelta;
        _pending = 0f;
        return d;
    }
}

/// <summary>The wall clock, for a real window.</summary>
public sealed class SystemFrameClock : IFrameClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private long _last;

    /// <summary>Deltas above this (a debugger pause, a stalled disk) are clipped.</summary>
    public float MaxDelta { get; set; } = 0.25f;

    public float NextDelta()
    {
        var now = _watch.ElapsedTicks;
        var d = (float)((now - _last) / (double)Stopwatch.Frequency);
        _last = now;
        return Math.Min(d, MaxDelta);
    }
}
