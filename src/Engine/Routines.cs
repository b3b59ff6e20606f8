/*
 * Runs coroutines and delayed method calls for components by polling two static lists. A routine
 * runs at once up to its first yield; Schedule turns the yielded value into a wait, and
 * ResumeFrame or ResumeEndOfFrame advances it when that wait is over. Delayed calls resolve their
 * method through MethodLookup when scheduled and are invoked from RunDue. Code run from either
 * list may start or stop entries during the walk, so ended entries are only marked, and Compact,
 * which must not run inside a walk, removes them. Per-component counters track the live entries
 * and let the cancelling methods skip the search.
 */
using System.Collections;
using System.Reflection;

namespace Engine;

/// <summary>Yield this to resume after <see cref="Seconds"/> of scaled time (never before the next frame).</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Yield this to resume after <see cref="Seconds"/> of real time, whatever the time scale.</summary>
public sealed class WaitRealSeconds
{
    public WaitRealSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Yield this to resume at the end of the current frame, after drawing.</summary>
public sealed class WaitEndOfFrame
{
    public static readonly WaitEndOfFrame Instance = new();

    private WaitEndOfFrame()
    {
    }
}

/// <summary>A running routine. Yield it from another routine to wait until it finishes.</summary>
public sealed class Routine
{
    internal enum WaitKind
    {
        NextFrame,
        ScaledTime,
        RealTime,
        EndOfFrame,
        Operation,
        Child,
    }

    internal readonly IEnumerator Body;
    internal WaitKind Kind;
    /// <summary>
    /// Earliest frame index in which a polling pass may resume this routine, even if its wait is
    /// already over.
    /// </summary>
    internal int NotBeforeFrame;
    internal double Due;
    internal AsyncOperation? Operation;
    internal Routine? Child;
    /// <summary>
    /// The parent that Finish resumes directly. There is one slot, so a later waiter replaces an
    /// earlier one, which then goes on through the Child check in ResumeFrame.
    /// </summary>
    internal Routine? Waiter;
    internal bool Running;

    internal Routine(Component owner, IEnumerator body, string? methodName)
    {
        Owner = owner;
        Body = body;
        MethodName = methodName;
    }

    public Component Owner { get; }

    /// <summary>The method name it was started by, if any.</summary>
    public string? MethodName { get; }

    /// <summary>True once it ran to its end, failed, or was stopped.</summary>
    public bool IsDone { get; internal set; }
}

/// <summary>Schedules routines on the main thread.</summary>
internal static class Routines
{
    internal static readonly List<Routine> All = new();
    private static bool _anyDone;

    internal static void Reset()
    {
        All.Clear();
        _anyDone = false;
    }

    /// <summary>
    /// Runs the body up to its first yield before returning, so the routine handed back may already
    /// be done. For an inactive or destroyed owner it comes back done, without entering the list or
    /// the count.
    /// </summary>
    internal static Routine Start(Component owner, IEnumerator body, string? name)
    {
        var r = new Routine(owner, body, name);
        if (!owner.IsAlive || !owner.Owner.ActiveInTreeFlag)
        {
            Log.Warning(owner.GetType().Name + ": routine '" + (name ?? body.GetType().Name) + "' not started, the object is inactive or destroyed");
            r.IsDone = true;
            return r;
        }

        // Listed and counted before the first step, because that step may finish or stop the
        // routine, and both lower the count.
        All.Add(r);
        owner.RoutineCount++;
        Advance(r);
        return r;
    }

    private static void Advance(Routine r)
    {
        bool more;
        // Keeps a resume triggered from within the body from entering MoveNext a second time.
        r.Running = true;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception ex)
        {
            // An exception ends only this routine: it is logged, then treated like reaching the
            // end, so a waiting parent still goes on.
            Log.Exception(ex);
            more = false;
        }
        finally
        {
            r.Running = false;
        }

        // Stop has already settled the count, and scheduling now could start a nested enumerator
        // for a routine that has ended.
        if (r.IsDone)
        {
            return; // stopped from inside
        }

        if (!more)
        {
            Finish(r);
            return;
        }

        Schedule(r, r.Body.Current);
    }

    private static void Schedule(Routine r, object? yielded)
    {
        r.NotBeforeFrame = EngineHost.NextFrameIndex;
        r.Operation = null;
        r.Child = null;
        switch (yielded)
        {
            case null:
                r.Kind = Routine.WaitKind.NextFrame;
                break;
            case WaitSeconds s:
                r.Kind = Routine.WaitKind.ScaledTime;
                r.Due = Clock.Time + s.Seconds;
                break;
            case WaitRealSeconds s:
                r.Kind = Routine.WaitKind.RealTime;
                r.Due = Clock.RealTime + s.Seconds;
                break;
            case WaitEndOfFrame:
                r.Kind = Routine.WaitKind.EndOfFrame;
                r.NotBeforeFrame = EngineHost.EndOfFrameIndex;
                break;
            case AsyncOperation op:
                r.Kind = Routine.WaitKind.Operation;
                r.Operation = op;
                break;
            case Routine child:
                WaitForChild(r, child);
                break;
            case IEnumerator nested:
                // The nested body takes its first step here, inside the parent's scheduling, and
                // may be done before the parent begins to wait.
                WaitForChild(r, Start(r.Owner, nested, null));
                break;
            default:
                r.Kind = Routine.WaitKind.NextFrame;
                break;
        }
    }

    private static void WaitForChild(Routine r, Routine child)
    {
        // A finished child will not call Finish again, so the parent waits for the next frame
        // instead.
        if (child.IsDone)
        {
            r.Kind = Routine.WaitKind.NextFrame;
            return;
        }

        r.Kind = Routine.WaitKind.Child;
        r.Child = child;
        child.Waiter = r;
    }

    private static void Finish(Routine r)
    {
        if (r.IsDone)
        {
            return;
        }

        r.IsDone = true;
        r.Owner.RoutineCount--;
        _anyDone = true;
        // A parent waiting on this routine goes on at once, as if the child's code were inline.
        var waiter = r.Waiter;
        r.Waiter = null;
        // The waiter may have been stopped or have moved on to another wait, so it is resumed only
        // if it still waits for this very routine. If it ends in turn, its own waiter follows
        // within the same call.
        if (waiter is { IsDone: false, Running: false, Kind: Routine.WaitKind.Child } && ReferenceEquals(waiter.Child, r))
        {
            waiter.Child = null;
            Advance(waiter);
        }
    }

    /// <summary>
    /// Unlike Finish, does not resume the parent here. The parent still holds this routine as its
    /// Child, and ResumeFrame advances it on seeing IsDone.
    /// </summary>
    internal static void Stop(Routine r)
    {
        if (r.IsDone)
        {
            return;
        }

        r.IsDone = true;
        r.Owner.RoutineCount--;
        r.Waiter = null;
        _anyDone = true;
    }

    /// <summary>
    /// Matches the name given to Start; nested enumerators are started with a null name and do not
    /// match.
    /// </summary>
    internal static void StopByName(Component owner, string name)
    {
        if (owner.RoutineCount == 0)
        {
            return;
        }

        for (var i = 0; i < All.Count; i++)
        {
            var r = All[i];
            if (!r.IsDone && ReferenceEquals(r.Owner, owner) && r.MethodName == name)
            {
                Stop(r);
            }
        }
    }

    internal static void StopAllOf(Component owner)
    {
        if (owner.RoutineCount == 0)
        {
            return;
        }

        for (var i = 0; i < All.Count; i++)
        {
            var r = All[i];
            if (!r.IsDone && ReferenceEquals(r.Owner, owner))
            {
                Stop(r);
            }
        }
    }

    /// <summary>Resumes what waits for the next frame, for time or for an operation.</summary>
    internal static void ResumeFrame()
    {
        var frame = Clock.FrameCount;
        // Count is read again on each step, so routines started during the walk are visited too;
        // their NotBeforeFrame decides whether they may go on in this pass.
        for (var i = 0; i < All.Count; i++)
        {
            var r = All[i];
            if (r.IsDone || r.Running || frame < r.NotBeforeFrame)
            {
                continue;
            }

            // The 1e-6 margin absorbs rounding in summed time: a wait due at 1.0 is over at
            // 0.9999995. End-of-frame waits fall to the default and are left to ResumeEndOfFrame.
            var ready = r.Kind switch
            {
                Routine.WaitKind.NextFrame => true,
                Routine.WaitKind.ScaledTime => Clock.Time + 1e-6 >= r.Due,
                Routine.WaitKind.RealTime => Clock.RealTime + 1e-6 >= r.Due,
                Routine.WaitKind.Operation => r.Operation!.IsDone,
                Routine.WaitKind.Child => r.Child is null || r.Child.IsDone,
                _ => false,
            };
            if (ready)
            {
                Advance(r);
            }
        }
    }

    internal static void ResumeEndOfFrame()
    {
        var frame = Clock.FrameCount;
        for (var i = 0; i < All.Count; i++)
        {
            var r = All[i];
            if (!r.IsDone && !r.Running && r.Kind == Routine.WaitKind.EndOfFrame && frame >= r.NotBeforeFrame)
            {
                Advance(r);
            }
        }
    }

    internal static void Compact()
    {
        if (!_anyDone)
        {
            return;
        }

        _anyDone = false;
        // In place, without a predicate: the first routine of a process to end would otherwise make one mid-frame.
        int kept = 0;
        for (int i = 0; i < All.Count; i++)
        {
            var r = All[i];
            if (!r.IsDone) All[kept++] = r;
        }

        // Live routines have moved to the front in their old order: with A and C done, A B C D
        // becomes B D, and the last two slots are cut off.
        All.RemoveRange(kept, All.Count - kept);
    }
}

/// <summary>Calls of a component's method by name after a delay of scaled time.</summary>
internal static class DelayedCalls
{
    private sealed class Entry
    {
        public required Component Target;
        public required string Name;
        public required MethodInfo Method;
        public double Due;
        /// <summary>
        /// Seconds between calls; zero or less means a single call.
        /// </summary>
        public float Repeat;
        public int NotBeforeFrame;
        public bool Cancelled;
    }

    private static readonly List<Entry> Entries = new();
    private static bool _anyCancelled;

    internal static void Reset()
    {
        Entries.Clear();
        _anyCancelled = false;
    }

    internal static void Schedule(Component target, string name, float seconds, float repeat)
    {
        var method = MethodLookup.Find(target.GetType(), name, null);
        if (method is null)
        {
            Log.Warning(target.GetType().Name + ": no parameterless method '" + name + "' to call later");
            return;
        }

        if (!target.IsAlive)
        {
            return;
        }

        // A negative delay counts as 0, and NotBeforeFrame holds the call back even then.
        Entries.Add(new Entry
        {
            Target = target,
            Name = name,
            Method = method,
            Due = Clock.Time + Math.Max(0f, seconds),
            Repeat = repeat,
            NotBeforeFrame = EngineHost.NextFrameIndex,
        });
        target.PendingCallCount++;
    }

    /// <summary>
    /// A null name cancels all pending calls of the target.
    /// </summary>
    internal static void Cancel(Component target, string? name)
    {
        if (target.PendingCallCount == 0)
        {
            return;
        }

        for (var i = 0; i < Entries.Count; i++)
        {
            var e = Entries[i];
            if (!e.Cancelled && ReferenceEquals(e.Target, target) && (name is null || e.Name == name))
            {
                Drop(e);
            }
        }
    }

    internal static bool IsPending(Component target, string name)
    {
        if (target.PendingCallCount == 0)
        {
            return false;
        }

        for (var i = 0; i < Entries.Count; i++)
        {
            var e = Entries[i];
            if (!e.Cancelled && ReferenceEquals(e.Target, target) && e.Name == name)
            {
                return true;
            }
        }

        return false;
    }

    internal static void RunDue()
    {
        var frame = Clock.FrameCount;
        for (var i = 0; i < Entries.Count; i++)
        {
            var e = Entries[i];
            if (e.Cancelled || frame < e.NotBeforeFrame || Clock.Time + 1e-6 < e.Due)
            {
                continue;
            }

            if (!e.Target.IsAlive)
            {
                Drop(e);
                continue;
            }

            // The entry is moved on or dropped before the call, so the method can cancel its own
            // repeat or schedule itself again, and IsPending no longer reports a single call that
            // is running.
            if (e.Repeat > 0f)
            {
                // Counts from the previous due time, not from now, so lateness does not add up:
                // due at 1.0 with repeat 0.5 and run at 1.2, it is next due at 1.5. After a long
                // frame, missed calls are made up one per frame.
                e.Due += e.Repeat;
                e.NotBeforeFrame = frame + 1;
            }
            else
            {
                Drop(e);
            }

            try
            {
                e.Method.Invoke(e.Target, null);
            }
            catch (TargetInvocationException ex)
            {
                // Reflection wraps what the method threw; the inner exception is the useful one.
                // Logging it here lets the remaining entries run.
                Log.Exception(ex.InnerException ?? ex);
            }
        }
    }

    /// <summary>
    /// Must be called once per entry, or the target's count falls too far; callers check Cancelled
    /// first.
    /// </summary>
    private static void Drop(Entry e)
    {
        e.Cancelled = true;
        e.Target.PendingCallCount--;
        _anyCancelled = true;
    }

    internal static void Compact()
    {
        if (!_anyCancelled)
        {
            return;
        }

        _anyCancelled = false;
        int kept = 0;
        for (int i = 0; i < Entries.Count; i++)
        {
            var e = Entries[i];
            if (!e.Cancelled) Entries[kept++] = e;
        }

        Entries.RemoveRange(kept, Entries.Count - kept);
    }
}

/// <summary>Finds a component's parameterless method by name (public or not, declared anywhere up its class chain).</summary>
internal static class MethodLookup
{
    /// <summary>
    /// Failed lookups are stored as null too, so a missing name is searched for only once per type.
    /// </summary>
    private static readonly Dictionary<(Type, string), MethodInfo?> Cache = new();
    private static readonly object Gate = new();

    internal static MethodInfo? Find(Type type, string name, Type? returnType)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }

        MethodInfo? found;
        lock (Gate)
        {
            if (!Cache.TryGetValue((type, name), out found))
            {
                // Goes from the most derived class upwards, one level at a time, because
                // reflection on a derived type does not return private methods of its bases. The
                // first match wins.
                for (var t = type; t is not null && found is null; t = t.BaseType)
                {
                    found = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                }

                Cache[(type, name)] = found;
            }
        }

        // Checked after the cache, whose key has no return type. A method of the wrong type gives
        // null; the search does not go on to a base class.
        if (found is not null && returnType is not null && !returnType.IsAssignableFrom(found.ReturnType))
        {
            return null;
        }

        return found;
    }
}
