using Platform.Diagnostics;

namespace Platform.Scenes;

/// <summary>
/// Active-and-enabled components of one per-frame phase, kept in creation order. Additions wait in a pending list until
/// the next walk begins; removals leave a hole that the walk skips and that is compacted before a later walk; a component
/// re-added while its hole is still there takes it back at once.
/// </summary>
internal sealed class UpdateList
{
    private struct Entry
    {
        public long Sequence;
        public Component? Item;
    }

    private const int PrefetchFar = 16;
    private const int PrefetchNear = 8;

    private readonly byte _flag;
    private readonly bool _late;
    private readonly List<Component> _pending = new();
    private Entry[] _entries = new Entry[64];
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
        if (i >= 0 && _entries[i].Item is null)
        {
            _entries[i].Item = c;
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
        if (i >= 0 && ReferenceEquals(_entries[i].Item, c))
        {
            _entries[i].Item = null;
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
            var entries = _entries;
            var n = _count;
            for (var i = 0; i < n; i++)
            {
                // Two steps of prefetch: the component far ahead, then (its own fields loaded by now) its transform.
                if (i + PrefetchFar < n) CachePrefetch.Object(entries[i + PrefetchFar].Item);
                if (i + PrefetchNear < n) CachePrefetch.Object(entries[i + PrefetchNear].Item?.AttachedTransform);
                var c = entries[i].Item;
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
        if (_count == 0 || _entries[_count - 1].Sequence < seq)
        {
            EnsureCapacity();
            _entries[_count++] = new Entry { Sequence = seq, Item = c };
            return;
        }

        var i = Find(seq);
        if (i >= 0)
        {
            // The hole it left when it was removed.
            _entries[i].Item = c;
            _holes--;
            return;
        }

        i = ~i;
        EnsureCapacity();
        Array.Copy(_entries, i, _entries, i + 1, _count - i);
        _entries[i] = new Entry { Sequence = seq, Item = c };
        _count++;
    }

    private void Compact()
    {
        if (_holes == 0) return;
        var w = 0;
        for (var r = 0; r < _count; r++)
            if (_entries[r].Item is not null) _entries[w++] = _entries[r];
        Array.Clear(_entries, w, _count - w);
        _count = w;
        _holes = 0;
    }

    private int Find(long seq)
    {
        int lo = 0, hi = _count - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            var s = _entries[mid].Sequence;
            if (s == seq) return mid;
            if (s < seq) lo = mid + 1;
            else hi = mid - 1;
        }

        return ~lo;
    }

    private void EnsureCapacity()
    {
        if (_count == _entries.Length) Array.Resize(ref _entries, _entries.Length * 2);
    }
}
