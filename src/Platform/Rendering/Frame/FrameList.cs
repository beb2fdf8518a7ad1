namespace Platform.Rendering.Frame;

/// <summary>
/// A growable list of structs that hands out slots by reference, so a producer fills items in place
/// and a cleared list keeps its storage: after the first frames, filling it allocates nothing.
/// </summary>
public sealed class FrameList<T> where T : struct
{
    private T[] _items;
    private int _count;

    public FrameList(int capacity = 16) => _items = new T[Math.Max(1, capacity)];

    public int Count => _count;

    public ref T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count)
            {
                throw new ArgumentOutOfRangeException(nameof(index), index, $"The list holds {_count} items.");
            }

            return ref _items[index];
        }
    }

    /// <summary>Appends a default item and returns it by reference for filling in.</summary>
    public ref T Add()
    {
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        ref var slot = ref _items[_count++];
        slot = default;
        return ref slot;
    }

    public void Add(in T item) => Add() = item;

    public void AddRange(ReadOnlySpan<T> items)
    {
        foreach (ref readonly var item in items)
        {
            Add() = item;
        }
    }

    public void Clear() => _count = 0;

    public Span<T> AsSpan() => _items.AsSpan(0, _count);
}
