using System.Collections.Concurrent;

namespace Harbex.ReportLog;

/// <summary>
/// A bounded first-in-first-out log that any thread may add to: after each add the oldest entries are dropped until at most
/// <see cref="Capacity"/> remain.
/// </summary>
public sealed class CycleLog<T>
{
    private readonly int capacity;
    private readonly ConcurrentQueue<T> queue = new();

    public CycleLog(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        this.capacity = capacity;
    }

    public int Capacity => capacity;

    public int Count => queue.Count;

    public void Add(T item)
    {
        queue.Enqueue(item);
        while (queue.Count > capacity && queue.TryDequeue(out _))
        {
        }
    }

    /// <summary>A copy of the current content, oldest first.</summary>
    public List<T> ToList() => queue.ToList();
}
