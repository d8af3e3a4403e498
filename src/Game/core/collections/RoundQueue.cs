namespace Qalmarch.Game.Core;

/// <summary>
/// A first-in-first-out queue over pre-built instances kept in a ring of equal segments, so a
/// producer can fill queued objects in place (<see cref="FancyEnqueue"/>) without allocating.
/// </summary>
public sealed class RoundQueue<T>
    where T : new()
{
    public int Count;

    private readonly List<T[]> allArrs = [];
    private readonly int arrCapacity;
    private T[] curArr;
    private int positionLocal;
    private int positionGlobal;
    private int fullCapacity;
    private int allArrsCount;

    public RoundQueue(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        arrCapacity = capacity;
        fullCapacity = capacity;
        allArrsCount = 1;
        curArr = NewSegment();
        allArrs.Add(curArr);
        Clear();
    }

    public void Enqueue(T elem)
    {
        if (Count == fullCapacity) Grow();
        var (segment, slot) = SlotAt(Count);
        segment[slot] = elem;
        Count++;
    }

    /// <summary>Queues the instance already in the next free slot and hands it out to be filled in place.</summary>
    public T FancyEnqueue()
    {
        if (Count == fullCapacity) Grow();
        var (segment, slot) = SlotAt(Count);
        Count++;
        return segment[slot];
    }

    public T Dequeue()
    {
        if (Count <= 0) throw new InvalidOperationException("Queue empty.");
        var elem = curArr[positionLocal];
        Count--;
        positionLocal++;
        if (positionLocal == arrCapacity)
        {
            positionLocal = 0;
            positionGlobal++;
            if (positionGlobal == allArrsCount) positionGlobal = 0;
            curArr = allArrs[positionGlobal];
        }
        return elem;
    }

    public void Clear()
    {
        positionLocal = 0;
        positionGlobal = 0;
        Count = 0;
        curArr = allArrs[0];
    }

    private T[] NewSegment()
    {
        var segment = new T[arrCapacity];
        for (var i = 0; i < segment.Length; i++) segment[i] = new T();
        return segment;
    }

    private (T[] Segment, int Slot) SlotAt(int k)
    {
        var p = positionLocal + k;
        var s = positionGlobal;
        while (p >= arrCapacity)
        {
            p -= arrCapacity;
            s++;
            if (s == allArrsCount) s = 0;
        }
        return (allArrs[s], p);
    }

    // Called only when full. The new segment must come right after the newest element in ring order.
    // With the head at the start of its segment, that is just before the head's segment; with the
    // head inside a segment no whole-segment placement keeps the order, so the ring is laid out
    // again from the head (the instances keep their identity, only their slots move).
    private void Grow()
    {
        var segment = NewSegment();
        if (positionLocal == 0)
        {
            if (positionGlobal == 0)
            {
                allArrs.Add(segment);
            }
            else
            {
                allArrs.Insert(positionGlobal, segment);
                positionGlobal++;
            }
        }
        else
        {
            var ordered = new T[fullCapacity];
            for (var k = 0; k < fullCapacity; k++)
            {
                var (s, p) = SlotAt(k);
                ordered[k] = s[p];
            }
            for (var k = 0; k < fullCapacity; k++) allArrs[k / arrCapacity][k % arrCapacity] = ordered[k];
            allArrs.Add(segment);
            positionGlobal = 0;
            positionLocal = 0;
        }
        allArrsCount++;
        fullCapacity += arrCapacity;
        curArr = allArrs[positionGlobal];
    }
}
