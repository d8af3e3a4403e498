namespace Qalmarch.Game.Core;

/// <summary>The platform list with range appends over plain arrays.</summary>
public sealed class List2<T> : List<T>
{
    public List2()
    {
    }

    public List2(int capacity) : base(capacity)
    {
    }

    public void AddRange(T[] from, int length) => AddRange(from, 0, length);

    public void AddRange(T[] from, int index, int length)
    {
        ArgumentNullException.ThrowIfNull(from);
        for (var i = index; i < index + length; i++) Add(from[i]);
    }
}
