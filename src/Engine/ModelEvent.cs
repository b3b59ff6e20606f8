namespace Engine;

/// <summary>
/// A model's event as a value a view can bind to: how to join it and how to leave it. Declared once beside the event
/// (<c>new(h => Changed += h, h => Changed -= h)</c>), so views name the event rather than repeat the two accessors,
/// and the model keeps its plain event for everything else.
/// </summary>
public sealed class ModelEvent<THandler>
    where THandler : Delegate
{
    private readonly Action<THandler> _add;
    private readonly Action<THandler> _remove;

    public ModelEvent(Action<THandler> add, Action<THandler> remove)
    {
        ArgumentNullException.ThrowIfNull(add);
        ArgumentNullException.ThrowIfNull(remove);
        _add = add;
        _remove = remove;
    }

    public void Add(THandler handler) => _add(handler);

    public void Remove(THandler handler) => _remove(handler);
}

/// <summary>
/// The model events one component follows while it is enabled (see <see cref="Component.BindWhileEnabled{THandler}"/>).
/// Entries are made once, when registered; joining and leaving walk them without allocating.
/// </summary>
internal sealed class Bindings
{
    private Binding[] _entries = new Binding[2];
    private int _count;

    public bool Joined { get; private set; }

    /// <summary>Adds an entry; false when the same handler is already bound to the same event.</summary>
    public bool Add<THandler>(ModelEvent<THandler> source, THandler handler)
        where THandler : Delegate
    {
        for (int i = 0; i < _count; i++)
        {
            if (_entries[i] is Binding<THandler> b && ReferenceEquals(b.Source, source) && b.Handler.Equals(handler))
            {
                return false;
            }
        }

        if (_count == _entries.Length)
        {
            Array.Resize(ref _entries, _count * 2);
        }

        var entry = new Binding<THandler>(source, handler);
        _entries[_count++] = entry;
        if (Joined)
        {
            Run(entry, join: true);
        }

        return true;
    }

    // One event that cannot be joined or left is logged; the others still are.
    private static void Run(Binding entry, bool join)
    {
        try
        {
            if (join)
            {
                entry.Join();
            }
            else
            {
                entry.Leave();
            }
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }

    /// <summary>Joins every event, in registration order; a second call without a <see cref="Leave"/> does nothing.</summary>
    public void Join()
    {
        if (Joined)
        {
            return;
        }

        Joined = true;
        for (int i = 0; i < _count; i++)
        {
            Run(_entries[i], join: true);
        }
    }

    public void Leave()
    {
        if (!Joined)
        {
            return;
        }

        Joined = false;
        for (int i = 0; i < _count; i++)
        {
            Run(_entries[i], join: false);
        }
    }

    private abstract class Binding
    {
        public abstract void Join();

        public abstract void Leave();
    }

    private sealed class Binding<THandler>(ModelEvent<THandler> source, THandler handler) : Binding
        where THandler : Delegate
    {
        public ModelEvent<THandler> Source { get; } = source;

        public THandler Handler { get; } = handler;

        public override void Join() => Source.Add(Handler);

        public override void Leave() => Source.Remove(Handler);
    }
}
