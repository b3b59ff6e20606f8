namespace Engine.Ui;

/// <summary>
/// An ordered list of listeners. Listeners run in the order they were added; adding a delegate that is already
/// listed does nothing. A listener added while the event runs waits for the next call; one removed while it runs
/// is not called any more. A failing listener is logged and the others still run.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Entry> _entries = new();
    private int _running;
    private bool _needsCompact;

    private sealed class Entry(Action action, bool once)
    {
        public readonly Action Action = action;
        public readonly bool Once = once;
        public bool Removed;
    }

    /// <summary>Listeners still listed.</summary>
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

    public void Add(Action listener) => Insert(listener, false);

    /// <summary>Adds a listener that is removed after its first call.</summary>
    public void AddOnce(Action listener) => Insert(listener, true);

    /// <summary>Replaces every listener with this one.</summary>
    public void Set(Action listener)
    {
        Clear();
        Add(listener);
    }

    public bool Contains(Action listener)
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

    /// <summary>Removes the listener; false when it was not listed.</summary>
    public bool Remove(Action listener)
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

    public void Invoke()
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
                    e.Action();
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

    private void Insert(Action listener, bool once)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (Contains(listener))
        {
            return;
        }

        _entries.Add(new Entry(listener, once));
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

/// <summary>An ordered list of listeners that receive one argument; the same rules as <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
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

    public void Add(Action<T> listener) => Insert(listener, false);

    /// <summary>A listener that does not need the argument.</summary>
    public void Add(Action listener) => Insert(listener, false);

    public void AddOnce(Action<T> listener) => Insert(listener, true);

    public void AddOnce(Action listener) => Insert(listener, true);

    public void Set(Action<T> listener)
    {
        Clear();
        Add(listener);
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

    public bool Remove(Action<T> listener) => RemoveDelegate(listener);

    public bool Remove(Action listener) => RemoveDelegate(listener);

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

    public void Invoke(T value)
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
                    if (e.Action is Action<T> withArg)
                    {
                        withArg(value);
                    }
                    else
                    {
                        ((Action)e.Action)();
                    }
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

    private bool RemoveDelegate(Delegate? listener)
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

    private void Insert(Delegate listener, bool once)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (Contains(listener))
        {
            return;
        }

        _entries.Add(new Entry(listener, once));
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
