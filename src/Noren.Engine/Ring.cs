using System.Collections;

namespace Noren.Engine;

/// <summary>
/// The most recent entries up to a fixed capacity, oldest first; adding to a full ring drops
/// the oldest. Its storage never grows past the capacity. Not thread-safe: lock around it.
/// </summary>
public sealed class Ring<T> : IReadOnlyList<T>
{
    readonly T[] _items;
    int _start; // index of the oldest entry
    int _count;

    public Ring(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _items = new T[capacity];
    }

    public int Capacity => _items.Length;
    public int Count => _count;

    public T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, $"the ring holds {_count} entries");
            return _items[(_start + index) % _items.Length];
        }
    }

    public void Add(T item)
    {
        if (_count < _items.Length)
        {
            _items[(_start + _count) % _items.Length] = item;
            _count++;
            return;
        }
        _items[_start] = item;
        _start = (_start + 1) % _items.Length;
    }

    public T[] ToArray()
    {
        var copy = new T[_count];
        for (int k = 0; k < _count; k++) copy[k] = this[k];
        return copy;
    }

    public IEnumerator<T> GetEnumerator()
    {
        for (int k = 0; k < _count; k++) yield return this[k];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
