namespace Engine.Ui;

/// <summary>
/// An ordered list of listeners. Listeners run in the order they were added; adding a delegate that is already
/// listed does nothing. A listener added while the event runs waits for the next call; one removed while it runs
/// is not called any more. A failing listener is logged and the others still run.
/// </summary>
public sealed class UiEvent
{
    private static readonly Action<Delegate, byte> Call = static (listener, _) => ((Action)listener)();
    private readonly ListenerList _listeners = new();

    /// <summary>Listeners still listed.</summary>
    public int Count => _listeners.Count;

    public void Add(Action listener) => _listeners.Insert(listener, false);

    /// <summary>Adds a listener that is removed after its first call.</summary>
    public void AddOnce(Action listener) => _listeners.Insert(listener, true);

    /// <summary>Replaces every listener with this one.</summary>
    public void Set(Action listener)
    {
        Clear();
        Add(listener);
    }

    public bool Contains(Action listener) => _listeners.Contains(listener);

    /// <summary>Removes the listener; false when it was not listed.</summary>
    public bool Remove(Action listener) => _listeners.Remove(listener);

    public void Clear() => _listeners.Clear();

    public void Invoke() => _listeners.Invoke((byte)0, Call);
}

/// <summary>An ordered list of listeners that receive one argument; the same rules as <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    private static readonly Action<Delegate, T> Call = static (listener, value) =>
    {
        if (listener is Action<T> withArg)
        {
            withArg(value);
        }
        else
        {
            ((Action)listener)();
        }
    };

    private readonly ListenerList _listeners = new();

    public int Count => _listeners.Count;

    public void Add(Action<T> listener) => _listeners.Insert(listener, false);

    /// <summary>A listener that does not need the argument.</summary>
    public void Add(Action listener) => _listeners.Insert(listener, false);

    public void AddOnce(Action<T> listener) => _listeners.Insert(listener, true);

    public void AddOnce(Action listener) => _listeners.Insert(listener, true);

    public void Set(Action<T> listener)
    {
        Clear();
        Add(listener);
    }

    public bool Contains(Delegate listener) => _listeners.Contains(listener);

    public bool Remove(Action<T> listener) => _listeners.Remove(listener);

    public bool Remove(Action listener) => _listeners.Remove(listener);

    public void Clear() => _listeners.Clear();

    public void Invoke(T value) => _listeners.Invoke(value, Call);
}

/// <summary>The bookkeeping both event kinds share: order, add-once, and removal while the list runs.</summary>
internal sealed class ListenerList
{
    private readonly List<Entry> _entries = new();
    private int _running;
    private bool _needsCompact;

    private sealed class Entry(Delegate action, bool once)
    {
        public readonly Delegate Action = action;
        public readonly bool Once = once;
        public bool Removed;
    }

    public int Count
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _entries.Count; i++)
            {
                if (!_entries[i].Removed)
                {
                    n++;
                }
            }

            return n;
        }
    }

    public bool Contains(Delegate listener)
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            if (!_entries[i].Removed && _entries[i].Action.Equals(listener))
            {
                return true;
            }
        }

        return false;
    }

    public void Insert(Delegate listener, bool once)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (Contains(listener))
        {
            return;
        }

        _entries.Add(new Entry(listener, once));
    }

    public bool Remove(Delegate? listener)
    {
        if (listener is null)
        {
            return false;
        }

        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (!e.Removed && e.Action.Equals(listener))
            {
                Drop(i);
                return true;
            }
        }

        return false;
    }

    public void Clear()
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            if (!_entries[i].Removed)
            {
                Drop(i);
            }
        }
    }

    /// <summary>Calls every listener listed when the run began, through <paramref name="call"/> (a cached static, so a call allocates nothing).</summary>
    public void Invoke<TArg>(TArg arg, Action<Delegate, TArg> call)
    {
        var n = _entries.Count;
        if (n == 0)
        {
            return;
        }

        _running++;
        try
        {
            for (var i = 0; i < n && i < _entries.Count; i++)
            {
                var e = _entries[i];
                if (e.Removed)
                {
                    continue;
                }

                if (e.Once)
                {
                    Drop(i);
                }

                try
                {
                    call(e.Action, arg);
                }
                catch (Exception ex)
                {
                    Log.Exception(ex);
                }
            }
        }
        finally
        {
            _running--;
            if (_running == 0 && _needsCompact)
            {
                _entries.RemoveAll(static e => e.Removed);
                _needsCompact = false;
            }
        }
    }

    private void Drop(int index)
    {
        if (_running > 0)
        {
            _entries[index].Removed = true;
            _needsCompact = true;
        }
        else
        {
            _entries.RemoveAt(index);
        }
    }
}
