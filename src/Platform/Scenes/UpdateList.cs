using Platform.Diagnostics;

namespace Platform.Scenes;

/// <summary>
/// Active-and-enabled components of one per-frame phase, kept in creation order. Additions wait in a pending list until
/// the next walk begins; removals leave a hole that the walk skips and that is compacted before a later walk; a component
/// re-added while its hole is still there takes it back at once.
/// </summary>
internal sealed class UpdateList
{
    private const int PrefetchFar = 16;
    private const int PrefetchNear = 8;

    private readonly byte _flag;
    private readonly bool _late;
    private readonly List<Component> _pending = new();
    // Parallel arrays: the walk reads only the components, the searches only the sequences (a hole keeps its sequence).
    private Component?[] _items = new Component?[64];
    private long[] _sequences = new long[64];
    private int _count;
    private int _holes;
    private bool _walking;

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
        if (i >= 0 && _items[i] is null)
        {
            _items[i] = c;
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
        if (i >= 0 && ReferenceEquals(_items[i], c))
        {
            _items[i] = null;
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
        try
        {
            var items = _items;
            var n = _count;
            for (var i = 0; i < n; i++)
            {
                // Two steps of prefetch: the component far ahead, then (its fields loaded by now) its transform's pose.
                if (i + PrefetchFar < n) CachePrefetch.Object(items[i + PrefetchFar]);
                if (i + PrefetchNear < n) items[i + PrefetchNear]?.AttachedTransform?.PrefetchPose();
                var c = items[i];
                if (c is null) continue;
                try
                {
                    if (_late) c.InvokeLateUpdate();
                    else c.InvokeUpdate();
                }
                catch (Exception ex)
                {
                    Logger.Exception(ex, c);
                }
            }
        }
        finally
        {
            _walking = false;
        }
    }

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
            _items[_count++] = c;
            return;
        }

        var i = Find(seq);
        if (i >= 0)
        {
            // The hole it left when it was removed.
            _items[i] = c;
            _holes--;
            return;
        }

        i = ~i;
        EnsureCapacity();
        Array.Copy(_items, i, _items, i + 1, _count - i);
        Array.Copy(_sequences, i, _sequences, i + 1, _count - i);
        _items[i] = c;
        _sequences[i] = seq;
        _count++;
    }

    private void Compact()
    {
        if (_holes == 0) return;
        var w = 0;
        for (var r = 0; r < _count; r++)
        {
            if (_items[r] is null) continue;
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
}
