namespace Engine;

/// <summary>
/// Work that finishes in a later frame (a background scene or asset load). <see cref="Completed"/> is raised on the main
/// thread when it finishes; a handler added after that runs at once.
/// </summary>
public class AsyncOperation
{
    private Action<AsyncOperation>? _completed;

    protected AsyncOperation()
    {
        NotBeforeFrame = EngineHost.NextFrameIndex;
        Operations.Add(this);
    }

    public bool IsDone { get; private set; }

    /// <summary>0..1; 1 when done.</summary>
    public float Progress { get; protected set; }

    /// <summary>Why the operation failed, or null.</summary>
    public string? Error { get; protected set; }

    public event Action<AsyncOperation>? Completed
    {
        add
        {
            if (value is null)
            {
                return;
            }

            if (IsDone)
            {
                Invoke(value);
            }
            else
            {
                _completed += value;
            }
        }
        remove => _completed -= value;
    }

    internal int NotBeforeFrame { get; }

    /// <summary>Called once per frame, from the frame after creation on, until done.</summary>
    internal virtual void Tick()
    {
    }

    protected void Complete()
    {
        if (IsDone)
        {
            return;
        }

        IsDone = true;
        Progress = 1f;
        var handlers = _completed;
        _completed = null;
        if (handlers is null)
        {
            return;
        }

        foreach (var d in handlers.GetInvocationList())
        {
            Invoke((Action<AsyncOperation>)d);
        }
    }

    private void Invoke(Action<AsyncOperation> handler)
    {
        try
        {
            handler(this);
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }
}

/// <summary>Operations in flight, ticked once per frame by the host.</summary>
internal static class Operations
{
    private static readonly List<AsyncOperation> Pending = new();

    internal static int Count => Pending.Count;

    internal static void Reset() => Pending.Clear();

    internal static void Add(AsyncOperation op) => Pending.Add(op);

    internal static void Tick()
    {
        if (Pending.Count == 0)
        {
            return;
        }

        var frame = Clock.FrameCount;
        var anyDone = false;
        for (var i = 0; i < Pending.Count; i++)
        {
            var op = Pending[i];
            if (!op.IsDone && frame >= op.NotBeforeFrame)
            {
                try
                {
                    op.Tick();
                }
                catch (Exception ex)
                {
                    Log.Exception(ex);
                }
            }

            anyDone |= op.IsDone;
        }

        if (anyDone)
        {
            Pending.RemoveAll(static o => o.IsDone);
        }
    }
}

/// <summary>An operation finished by the code that made it (main thread only), for work the engine does not run itself.</summary>
public sealed class PendingOperation : AsyncOperation
{
    /// <summary>Progress 0..1 while not done (values of 1 or above wait for <see cref="Finish"/>).</summary>
    public void SetProgress(float progress)
    {
        if (!IsDone)
        {
            Progress = Math.Clamp(progress, 0f, 0.999f);
        }
    }

    /// <summary>Completes now; <see cref="AsyncOperation.Completed"/> handlers run inside this call.</summary>
    public void Finish(string? error = null)
    {
        Error = error;
        Complete();
    }
}
