namespace Qalmarch.Game.Core;

/// <summary>A ring of fixed length: each value overwrites the oldest slot; index 0 is the newest.</summary>
public sealed class LimitedQueue<T>
{
    private readonly T[] array;
    private readonly int size;
    private int startIndex;

    public LimitedQueue(int size)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(size);
        this.size = size;
        array = new T[size];
    }

    /// <summary>Always the ring length, however many values were queued.</summary>
    public int Count => size;

    public T this[int idx]
    {
        get
        {
            if (idx >= size || idx < 0) throw new IndexOutOfRangeException("idx=" + idx + ", capacity=" + size);
            return array[(idx + startIndex) % size];
        }
    }

    public void Enqueue(T value)
    {
        startIndex--;
        if (startIndex < 0) startIndex = size - 1;
        array[startIndex] = value;
    }

    public T Peek() => this[0];

    public T Last() => this[size - 1];
}
