namespace Qalmarch.Game.Core;

/// <summary>
/// A set-like array of fixed capacity: constant-time membership, append and removal. Removal moves
/// the last element into the freed slot, so order is registration order until something leaves.
/// </summary>
public sealed class Array2<T>
    where T : notnull
{
    private readonly Dictionary<T, int> registered;
    private readonly T[] array;
    private int count;

    public Array2(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        array = new T[capacity];
        registered = new Dictionary<T, int>(capacity);
    }

    public T this[int i] => i < array.Length ? array[i] : throw new IndexOutOfRangeException();

    public int Count => count;

    /// <summary>The storage itself, for walks by index up to <see cref="Count"/>.</summary>
    internal T[] Items => array;

    public int CountRegistered => registered.Count;

    public int Capacity => array.Length;

    public bool Contains(T t) => registered.ContainsKey(t);

    public void Add(T t)
    {
        if (registered.ContainsKey(t)) throw new InvalidOperationException("Already contains item");
        if (count >= array.Length)
            throw new ArgumentOutOfRangeException(nameof(array), "Cant add new element in array over capacity " + array.Length);
        registered.Add(t, count);
        array[count] = t;
        count++;
    }

    /// <summary>Forgets every element (the storage stays).</summary>
    public void Clear()
    {
        Array.Clear(array, 0, count);
        registered.Clear();
        count = 0;
    }

    public void Remove(T t)
    {
        if (!registered.TryGetValue(t, out var i)) return;
        var last = count - 1;
        if (i != last)
        {
            var moved = array[last];
            array[i] = moved;
            registered[moved] = i;
        }
        array[last] = default!;
        registered.Remove(t);
        count--;
    }
}
