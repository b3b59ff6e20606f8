namespace Engine;

/// <summary>Where the host is inside a frame.</summary>
public enum FramePhase
{
    /// <summary>Between frames.</summary>
    Idle,
    Input,
    FixedUpdate,
    Update,
    Routines,
    LateUpdate,
    Draw,
    EndOfFrame,
    Destroy,
}

/// <summary>
/// Owns the frame. One <see cref="Step(float)"/> runs, in order: clock advance; input latch; pending starts; fixed updates
/// (0..n, from the scaled delta and the carried remainder); pending starts again; updates; background operations;
/// delayed calls and routine resumes; late updates; drawing; end-of-frame routines; deferred destruction; the
/// preferences flush; frame count + 1. Everything runs on the calling (main) thread.
/// </summary>
public static class EngineHost
{
    private static readonly RenderFrame Frame = new();
    private static IRenderBackend _backend = new HeadlessRenderBackend();

    public static IRenderBackend RenderBackend
    {
        get => _backend;
        set => _backend = value ?? new HeadlessRenderBackend();
    }

    /// <summary>Source of real deltas for <see cref="Step()"/>.</summary>
    public static IFrameClock FrameClock { get; set; } = new ManualClock();

    public static bool InFrame => Phase != FramePhase.Idle;

    public static FramePhase Phase { get; private set; }

    /// <summary>Set by <see cref="Quit"/>; a backend ends its loop when it sees it.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>Raised once by <see cref="Quit"/>, after the components heard of it.</summary>
    public static event Action? Quitting;

    /// <summary>The frame index at which something asked for "the next frame" runs.</summary>
    internal static int NextFrameIndex => InFrame ? Clock.FrameCount + 1 : Clock.FrameCount;

    /// <summary>The frame whose end-of-frame phase is the next one to come.</summary>
    internal static int EndOfFrameIndex => InFrame && Phase < FramePhase.EndOfFrame ? Clock.FrameCount : NextFrameIndex;

    /// <summary>Fresh state for a test: no scenes, objects, routines or operations; clock at 0; overrides and log subscribers cleared.</summary>
    public static void Reset()
    {
        if (InFrame)
        {
            throw new EngineException("EngineHost.Reset inside a frame");
        }

        World.Reset();
        Routines.Reset();
        DelayedCalls.Reset();
        Operations.Reset();
        Scenes.Reset();
        Clock.Reset();
        Input.Reset();
        Platform.Reset();
        Layers.Reset();
        AppFolders.Reset();
        Preferences.Reset();
        OwnFiles.Reset();
        Log.ResetSubscribers();
        _backend = new HeadlessRenderBackend();
        FrameClock = new ManualClock();
        QuitRequested = false;
        Quitting = null;
        Phase = FramePhase.Idle;
    }

    /// <summary>One frame with the delta from <see cref="FrameClock"/>.</summary>
    public static void Step() => Step(FrameClock.NextDelta());

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="unscaledDelta"/> seconds each.</summary>
    public static void Run(int frames, float unscaledDelta)
    {
        for (var i = 0; i < frames; i++)
        {
            Step(unscaledDelta);
        }
    }

    /// <summary>One whole frame of <paramref name="unscaledDelta"/> real seconds.</summary>
    public static void Step(float unscaledDelta)
    {
        if (InFrame)
        {
            throw new EngineException("EngineHost.Step inside a frame");
        }

        try
        {
            Clock.BeginFrame(unscaledDelta);

            Phase = FramePhase.Input;
            Input.Latch();
            World.RunPendingStarts();

            Phase = FramePhase.FixedUpdate;
            var steps = Clock.TakeFixedSteps();
            if (steps > 0)
            {
                Clock.InFixedStep = true;
                try
                {
                    for (var s = 0; s < steps; s++)
                    {
                        ForEachStarted(CallKind.Fixed);
                    }
                }
                finally
                {
                    Clock.InFixedStep = false;
                }
            }

            Phase = FramePhase.Update;
            World.RunPendingStarts();
            ForEachStarted(CallKind.Update);

            Phase = FramePhase.Routines;
            Operations.Tick();
            DelayedCalls.RunDue();
            Routines.ResumeFrame();

            Phase = FramePhase.LateUpdate;
            ForEachStarted(CallKind.Late);

            Phase = FramePhase.Draw;
            Frame.Collect();
            try
            {
                _backend.Draw(Frame);
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }

            Phase = FramePhase.EndOfFrame;
            Routines.ResumeEndOfFrame();

            Phase = FramePhase.Destroy;
            World.FlushDestroys();
            World.Compact();
            Routines.Compact();
            DelayedCalls.Compact();
            Preferences.SaveIfDirty();
        }
        finally
        {
            Clock.EndFrame();
            Phase = FramePhase.Idle;
        }
    }

    /// <summary>Tells every created component, writes the preferences, and asks the backend to close.</summary>
    public static void Quit()
    {
        if (QuitRequested)
        {
            return;
        }

        QuitRequested = true;
        var all = World.Components;
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c.AliveFlag && c.Created)
            {
                c.RunQuit();
            }
        }

        Preferences.Save();
        var handlers = Quitting;
        if (handlers is not null)
        {
            try
            {
                handlers();
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
    }

    /// <summary>Destroys a subtree now, callbacks included (tools and tests; game code uses <see cref="SceneObject.Destroy(SceneObject)"/>).</summary>
    public static void DestroyImmediately(SceneObject obj) => World.DestroyNow(obj);

    private enum CallKind
    {
        Fixed,
        Update,
        Late,
    }

    private static void ForEachStarted(CallKind kind)
    {
        // Components added during the loop wait for their start; the count is fixed at entry.
        var list = kind switch { CallKind.Fixed => World.FixedSteppers, CallKind.Update => World.UpdateSteppers, _ => World.LateSteppers };
        var n = list.Count;
        for (var i = 0; i < n; i++)
        {
            var c = list[i];
            if (!c.Started || !c.EnabledState)
            {
                continue;
            }

            switch (kind)
            {
                case CallKind.Fixed:
                    c.RunFixedUpdate();
                    break;
                case CallKind.Update:
                    c.RunUpdate();
                    break;
                default:
                    c.RunLateUpdate();
                    break;
            }
        }
    }
}
