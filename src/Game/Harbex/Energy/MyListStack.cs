using System.Collections;

namespace Harbex.Energy;

/// <summary>A stack over a list, so an item can also be taken out from inside; enumerates from the bottom up.</summary>
public sealed class MyListStack<T> : IEnumerable<T>
{
    public readonly List<T> items = new();

    public int Count => items.Count;

    public void Push(T item) => items.Add(item);

    /// <summary>The top item, removed; the default when the stack is empty.</summary>
    public T? Pop()
    {
        if (items.Count == 0) return default;
        var last = items[^1];
        items.RemoveAt(items.Count - 1);
        return last;
    }

    public T? Peek() => items.Count == 0 ? default : items[^1];

    /// <summary>Removes and returns the lowest item that matches; the default, and nothing removed, when none does.</summary>
    public T? PopInside(Predicate<T> match)
    {
        var index = items.FindIndex(match);
        if (index < 0) return default;
        var item = items[index];
        items.RemoveAt(index);
        return item;
    }

    public IEnumerator<T> GetEnumerator() => items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
