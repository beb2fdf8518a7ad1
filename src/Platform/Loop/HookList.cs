namespace Platform.Loop;

/// <summary>
/// An ordered list of hooks: lower <c>order</c> first, equal orders in registration order. Registering and removing are
/// cheap; a change made while the list is being walked takes effect from the next walk, except that a removed hook is
/// no longer called.
/// </summary>
public sealed class HookList<T> where T : class
{
    internal sealed class Entry(T hook, int order)
    {
        public readonly T Hook = hook;
        public readonly int Order = order;
        public bool Removed;
    }

    private readonly List<Entry> _entries = new();
    private Entry[] _snapshot = [];
    private bool _dirty;

    public int Count => _entries.Count;

    /// <summary>Adds the hook; false when it is already registered.</summary>
    public bool Add(T hook, int order = 0)
    {
        ArgumentNullException.ThrowIfNull(hook);
        if (IndexOf(hook) >= 0) return false;
        var i = _entries.Count;
        while (i > 0 && _entries[i - 1].Order > order) i--;
        _entries.Insert(i, new Entry(hook, order));
        _dirty = true;
        return true;
    }

    public bool Remove(T hook)
    {
        var i = IndexOf(hook);
        if (i < 0) return false;
        _entries[i].Removed = true;
        _entries.RemoveAt(i);
        _dirty = true;
        return true;
    }

    public bool Contains(T hook) => IndexOf(hook) >= 0;

    /// <summary>The hooks for one walk; a new array only after the list changed.</summary>
    internal Entry[] Snapshot()
    {
        if (_dirty)
        {
            _snapshot = _entries.ToArray();
            _dirty = false;
        }

        return _snapshot;
    }

    private int IndexOf(T hook)
    {
        for (var i = 0; i < _entries.Count; i++)
            if (ReferenceEquals(_entries[i].Hook, hook)) return i;
        return -1;
    }
}
