using System.Collections;
using Qalmarch.Engine;

namespace Qalmarch.Game.Core;

/// <summary>
/// A growable array list that exposes its backing array and fill count, clears without releasing
/// storage and works as a stack at its end. Hot paths read <see cref="buffer"/> and <see cref="size"/>
/// directly.
/// </summary>
public class BetterList<T> : IList<T>
{
    /// <summary>The backing storage (its length is the capacity), or null when nothing is held.</summary>
    public T[]? buffer;

    /// <summary>The number of used slots, from index 0.</summary>
    public int size;

    /// <summary>Greater than 0 when <paramref name="left"/> must come after <paramref name="right"/>.</summary>
    public delegate int CompareFunc(T left, T right);

    public int Count => size;

    public bool IsReadOnly => false;

    public T this[int i]
    {
        get => buffer![i];
        set => buffer![i] = value;
    }

    public void Add(T item)
    {
        if (buffer is null || size == buffer.Length) AllocateMore();
        buffer![size++] = item;
    }

    public void Insert(int index, T item)
    {
        if (index < 0) throw new ArgumentOutOfRangeException(nameof(index), index, "The index is negative.");
        if (buffer is null || size == buffer.Length) AllocateMore();
        if (index >= size)
        {
            Add(item);
            return;
        }
        Array.Copy(buffer!, index, buffer!, index + 1, size - index);
        buffer![index] = item;
        size++;
    }

    public bool Contains(T item) => IndexOfStored(item) >= 0;

    public int IndexOf(T item) => item is null ? -1 : IndexOfStored(item);

    public bool Remove(T item)
    {
        if (buffer is null) return false;
        var comparer = EqualityComparer<T>.Default;
        for (var i = 0; i < size; i++)
        {
            if (!comparer.Equals(buffer[i], item)) continue;
            RemoveSlot(i);
            return true;
        }
        return false;
    }

    public void RemoveAt(int index)
    {
        if (index < 0) throw new ArgumentOutOfRangeException(nameof(index), index, "The index is negative.");
        if (buffer is null || index >= size) return;
        RemoveSlot(index);
    }

    /// <summary>Removes and returns the last element; the default value when empty.</summary>
    public T Pop()
    {
        if (buffer is null || size == 0) return default!;
        size--;
        var item = buffer[size];
        buffer[size] = default!;
        return item;
    }

    /// <summary>The last element without removing it; the default value when empty.</summary>
    public T Peek() => buffer is null || size == 0 ? default! : buffer[size - 1];

    /// <summary>Forgets the elements but keeps the storage (and what it holds) for reuse.</summary>
    public void Clear() => size = 0;

    /// <summary>Drops the storage.</summary>
    public void Release()
    {
        buffer = null;
        size = 0;
    }

    /// <summary>Trims the storage to the count and returns it (shared with the list, not a copy); null when empty.</summary>
    public T[]? ToArray()
    {
        Trim();
        return buffer;
    }

    /// <summary>A stable in-place exchange sort.</summary>
    public void Sort(CompareFunc comparer)
    {
        ArgumentNullException.ThrowIfNull(comparer);
        if (buffer is null) return;
        var last = size - 1;
        var start = 0;
        var changed = true;
        while (changed)
        {
            changed = false;
            for (var i = start; i < last; i++)
            {
                if (comparer(buffer[i], buffer[i + 1]) > 0)
                {
                    (buffer[i], buffer[i + 1]) = (buffer[i + 1], buffer[i]);
                    changed = true;
                }
                else if (!changed)
                {
                    // Everything before here is already in order; the next pass can start close by.
                    start = i == 0 ? 0 : i - 1;
                }
            }
        }
    }

    /// <summary>Fisher-Yates over the used slots, with the given generator or the engine's global random source.</summary>
    public void Shuffle(MersenneTwister? generator)
    {
        for (var i = size - 1; i > 0; i--)
        {
            var j = generator is not null ? generator.Next(0, i) : EngineRandom.Range(0, i + 1);
            (buffer![i], buffer[j]) = (buffer[j], buffer[i]);
        }
    }

    /// <summary>Walks the used slots, re-reading the count before each step: appended elements are reached.</summary>
    public IEnumerator<T> GetEnumerator()
    {
        for (var i = 0; buffer is not null && i < size; i++) yield return buffer[i];
    }

    public void CopyTo(T[] array, int arrayIndex) => throw new NotImplementedException();

    IEnumerator IEnumerable.GetEnumerator() => throw new NotImplementedException();

    private int IndexOfStored(T item)
    {
        if (buffer is null || size < 1) return -1;
        // The stored element is the receiver of the equality test; stored nulls never match.
        var comparer = EqualityComparer<T>.Default;
        for (var i = 0; i < size; i++)
        {
            var stored = buffer[i];
            if (stored is not null && comparer.Equals(stored, item)) return i;
        }
        return -1;
    }

    private void RemoveSlot(int index)
    {
        size--;
        buffer![index] = default!;
        Array.Copy(buffer, index + 1, buffer, index, size - index);
        buffer[size] = default!;
    }

    private void AllocateMore()
    {
        var capacity = buffer is null ? 32 : Math.Max(buffer.Length * 2, 32);
        var grown = new T[capacity];
        if (buffer is not null && size > 0) buffer.CopyTo(grown, 0);
        buffer = grown;
    }

    private void Trim()
    {
        if (size <= 0)
        {
            buffer = null;
            return;
        }
        if (size < buffer!.Length)
        {
            var exact = new T[size];
            Array.Copy(buffer, exact, size);
            buffer = exact;
        }
    }
}
