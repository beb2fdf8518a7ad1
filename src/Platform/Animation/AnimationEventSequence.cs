namespace Platform.Animation;

/// <summary>
/// The callbacks of one play of a state: an end event and callbacks at normalized times. A play starts with a copy of
/// its transition's sequence (or an empty one), so what is added to a state's sequence lasts only for that play.
/// </summary>
public sealed class AnimationEventSequence
{
    private readonly List<Entry> _entries = [];

    /// <summary>Called each time the state reaches the end of a pass (once for clips that do not repeat).</summary>
    public Action? OnEnd { get; set; }

    /// <summary>The number of callbacks at normalized times.</summary>
    public int Count => _entries.Count;

    public float GetNormalizedTime(int index) => _entries[index].NormalizedTime;

    /// <summary>
    /// Adds <paramref name="callback"/> to be called once, the first time the state's normalized time reaches
    /// <paramref name="normalizedTime"/> (which may exceed 1 for repeating clips). A time already passed never fires.
    /// </summary>
    public void Add(float normalizedTime, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!float.IsFinite(normalizedTime))
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "A normalized time must be a finite number.");
        _entries.Add(new Entry(normalizedTime, callback));
    }

    /// <summary>Removes the end event and every callback.</summary>
    public void Clear()
    {
        OnEnd = null;
        _entries.Clear();
    }

    internal void CopyFrom(AnimationEventSequence source)
    {
        _entries.Clear();
        OnEnd = source.OnEnd;
        foreach (var entry in source._entries) _entries.Add(new Entry(entry.NormalizedTime, entry.Callback));
    }

    internal bool TryTake(int index, float from, float to, bool inclusiveFrom, out Action callback)
    {
        var entry = _entries[index];
        callback = entry.Callback;
        if (entry.Fired) return false;
        var at = entry.NormalizedTime;
        if (!(inclusiveFrom ? at >= from : at > from) || at > to) return false;
        _entries[index] = entry with { Fired = true };
        return true;
    }

    private readonly record struct Entry(float NormalizedTime, Action Callback, bool Fired = false);
}
