using Platform.Diagnostics;

namespace Platform.Scenes;

/// <summary>
/// Active-and-enabled components of one per-frame phase, kept in creation order. Additions wait in a pending list until
/// the next walk begins; removals leave a hole that the walk skips and that is compacted before a later walk; a component
/// re-added while its hole is still there takes it back at once.
/// </summary>
internal sealed class UpdateList : ILogLocation
{
    private const int Prefetch = 16;

    private readonly byte _flag;
    private readonly bool _late;
    private readonly List<Component> _pending = new();
    // Parallel arrays: the walk reads only the entries, the searches only the sequences (a hole keeps its sequence).
    private Entry[] _items = new Entry[64];
    private long[] _sequences = new long[64];
    private int _count;
    private int _holes;
    private bool _walking;
    private int _current = -1;
    private Component? _removedCurrent;

    public UpdateList(byte flag, bool late)
    {
        _flag = flag;
        _late = late;
    }

    /// <summary>Listed plus pending components.</summary>
    public int Count => _count - _holes + _pending.Count;

    public void Add(Component c)
    {
        if ((c.ListFlags & _flag) != 0) return;
        c.ListFlags |= _flag;
        // Removed and re-added before compaction: take its old place back, even mid-walk (no structural change).
        var i = Find(c.Sequence);
        if (i >= 0 && _items[i].Component is null)
        {
            _items[i] = new Entry(c);
            _holes--;
            return;
        }

        _pending.Add(c);
    }

    public void Remove(Component c)
    {
        if ((c.ListFlags & _flag) == 0) return;
        c.ListFlags &= (byte)~_flag;
        var p = _pending.IndexOf(c);
        if (p >= 0)
        {
            _pending.RemoveAt(p);
            return;
        }

        var i = Find(c.Sequence);
        if (i >= 0 && ReferenceEquals(_items[i].Component, c))
        {
            if (i == _current) _removedCurrent = c;
            _items[i] = default;
            _holes++;
        }
    }

    /// <summary>Calls the phase's hook on every listed component; an exception is logged and the walk goes on.</summary>
    public void Run()
    {
        if (_walking) return;
        Merge();
        Compact();
        _walking = true;
        // One log scope for the whole walk, naming whichever component runs (see LogLocation): a scope per component
        // would cost a thread-local write and a write barrier on each, twice.
        var scope = Logger.Within(this);
        try
        {
            var next = 0;
            while (next < _count)
            {
                try
                {
                    Walk(next);
                    next = _count;
                }
                catch (Exception ex)
                {
                    Logger.Exception(ex, Current);
                    next = _current + 1;
                }
            }
        }
        finally
        {
            _current = -1;
            _removedCurrent = null;
            scope.Dispose();
            _walking = false;
        }
    }

    // Free of exception handling, so that the loop keeps its locals in registers; the index it stands at is in _current
    // for the handler in Run and for the log.
    private void Walk(int start)
    {
        var items = _items;
        var n = _count;
        var late = _late;
        for (var i = start; i < n; i++)
        {
            if (i + Prefetch < n)
            {
                ref var ahead = ref items[i + Prefetch];
                CachePrefetch.FirstTwoLines(ahead.Component);
                ahead.Transform?.PrefetchPose();
            }

            var c = items[i].Component;
            if (c is null) continue;
            _current = i;
            if (late) c.InvokeLateUpdate();
            else c.InvokeUpdate();
        }
    }

    /// <summary>The component whose hook runs now (also when it was removed from the list during that hook).</summary>
    private Component? Current => _current < 0 ? null : _items[_current].Component ?? _removedCurrent;

    string? ILogLocation.LogLocation => (Current as ILogLocation)?.LogLocation;

    private void Merge()
    {
        if (_pending.Count == 0) return;
        var kept = 0;
        for (var p = 0; p < _pending.Count; p++)
        {
            var c = _pending[p];
            // A component that has not had its Start yet joins after it (next frame's start pass).
            if (c.StartQueued)
            {
                _pending[kept++] = c;
                continue;
            }

            Insert(c);
        }

        _pending.RemoveRange(kept, _pending.Count - kept);
    }

    private void Insert(Component c)
    {
        var seq = c.Sequence;
        if (_count == 0 || _sequences[_count - 1] < seq)
        {
            EnsureCapacity();
            _sequences[_count] = seq;
            _items[_count++] = new Entry(c);
            return;
        }

        var i = Find(seq);
        if (i >= 0)
        {
            // The hole it left when it was removed.
            _items[i] = new Entry(c);
            _holes--;
            return;
        }

        i = ~i;
        EnsureCapacity();
        Array.Copy(_items, i, _items, i + 1, _count - i);
        Array.Copy(_sequences, i, _sequences, i + 1, _count - i);
        _items[i] = new Entry(c);
        _sequences[i] = seq;
        _count++;
    }

    private void Compact()
    {
        if (_holes == 0) return;
        var w = 0;
        for (var r = 0; r < _count; r++)
        {
            if (_items[r].Component is null) continue;
            _items[w] = _items[r];
            _sequences[w++] = _sequences[r];
        }

        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }

    private int Find(long seq)
    {
        int lo = 0, hi = _count - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            var s = _sequences[mid];
            if (s == seq) return mid;
            if (s < seq) lo = mid + 1;
            else hi = mid - 1;
        }

        return ~lo;
    }

    private void EnsureCapacity()
    {
        if (_count < _items.Length) return;
        Array.Resize(ref _items, _items.Length * 2);
        Array.Resize(ref _sequences, _sequences.Length * 2);
    }

    /// <summary>A listed component with its transform, so that the walk can prefetch both without loading the component first.</summary>
    private readonly struct Entry(Component c)
    {
        public readonly Component? Component = c;
        public readonly Transform? Transform = c.AttachedTransform;
    }
}
