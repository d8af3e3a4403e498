/*
 * Pins down the edge behaviour of Array2, HashQueue, LimitedQueue, RoundQueue and List2. Each test
 * class stands alone and builds a small collection of its own. What several of them share is
 * bookkeeping kept beside the items, such as registrations, membership and ring positions, which
 * has to stay in step with the storage through removal, wrapping and growth. Many tests therefore
 * keep using a collection after the edge case, since a mismatch would often show only in the next
 * operation.
 */
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Tests.Core;

public sealed class Array2Tests
{
    /// <summary>
    /// Reads by index because the slot an item sits in is what the removal tests check.
    /// </summary>
    private static string[] Items(Array2<string> a) => Enumerable.Range(0, a.Count).Select(i => a[i]).ToArray();

    [Fact]
    public void FullOrDuplicateAddsFailAndChangeNothing()
    {
        var a = new Array2<string>(2);
        a.Add("a");
        a.Add("b");
        var full = Assert.Throws<ArgumentOutOfRangeException>(() => a.Add("c"));
        Assert.Equal("array", full.ParamName);
        Assert.StartsWith("Cant add new element in array over capacity 2", full.Message);
        // The array is still full at this point, so the different exception also shows that the
        // duplicate check comes before the capacity check.
        var twice = Assert.Throws<InvalidOperationException>(() => a.Add("a"));
        Assert.Equal("Already contains item", twice.Message);
        Assert.Equal(["a", "b"], Items(a));
        Assert.Equal(2, a.CountRegistered);
    }

    [Theory]
    [InlineData("a", new[] { "c", "b" })] // the last element fills the gap
    [InlineData("b", new[] { "a", "c" })]
    [InlineData("c", new[] { "a", "b" })] // removing the last moves nothing
    [InlineData("x", new[] { "a", "b", "c" })] // absent: nothing happens
    public void RemovalMovesTheLastElementIntoTheGap(string removed, string[] after)
    {
        var a = new Array2<string>(4);
        a.Add("a");
        a.Add("b");
        a.Add("c");
        a.Remove(removed);
        Assert.Equal(after, Items(a));
        Assert.False(a.Contains(removed));
        // The registrations must shrink with the items; a leftover one would make a later Add of
        // the same item fail as a duplicate.
        Assert.Equal(after.Length, a.CountRegistered);
        // The map follows the moves: each survivor can still be removed from its new place.
        foreach (var item in after) a.Remove(item);
        Assert.Equal(0, a.Count);
        Assert.Equal(0, a.CountRegistered);
        // Once emptied, the array fills from slot 0 again.
        a.Add("z");
        Assert.Equal("z", a[0]);
    }
}

public sealed class HashQueueTests
{
    [Fact]
    public void MembershipFollowsEveryQueuedCopy()
    {
        // A null comparer is allowed and stands for the default one. Since 7 is queued twice,
        // membership has to be counted per copy: it lasts after the first 7 leaves and ends with
        // the second.
        var q = new HashQueue<uint>(null);
        q.Enqueue(7);
        q.Enqueue(7);
        q.Enqueue(9);
        Assert.Equal(7u, q.Dequeue());
        Assert.True(q.Contains(7));
        Assert.Equal(7u, q.Dequeue());
        Assert.False(q.Contains(7));
        Assert.Equal(9u, q.Dequeue());
        Assert.Equal(0, q.HashCount);
        // A failed Dequeue must leave the bookkeeping alone, so the count stays at 0.
        Assert.Throws<InvalidOperationException>(() => q.Dequeue());
        Assert.Equal(0, q.HashCount);
    }

    private readonly record struct Task(int Type, int Slot)
    {
        // Deliberately collides for (1, 0) and (0, 47), as pending weapon tasks can.
        public override int GetHashCode() => Type * 2867 + Slot * 61;
    }

    [Fact]
    public void AnItemThatOnlySharesAHashIsNotContained()
    {
        var q = new HashQueue<Task>(null);
        q.Enqueue(new Task(1, 0));
        // 1 * 2867 and 47 * 61 are both 2867, so the two tasks share a hash while being unequal.
        // Membership judged by hash alone would wrongly report the second one.
        Assert.Equal(new Task(1, 0).GetHashCode(), new Task(0, 47).GetHashCode());
        Assert.True(q.Contains(new Task(1, 0)));
        Assert.False(q.Contains(new Task(0, 47)));
        q.Enqueue(new Task(0, 47));
        Assert.True(q.Contains(new Task(0, 47)));
        // Both colliding tasks are queued now, and taking out the first must not take the other's
        // membership with it.
        Assert.Equal(new Task(1, 0), q.Dequeue());
        Assert.False(q.Contains(new Task(1, 0)));
        Assert.True(q.Contains(new Task(0, 47)));
    }

    /// <summary>
    /// Treats strings of the same length as equal and uses the length as hash, which keeps the rule
    /// that equal items have equal hashes.
    /// </summary>
    private sealed class ByLength : IEqualityComparer<string>
    {
        public bool Equals(string? x, string? y) => x?.Length == y?.Length;
        public int GetHashCode(string obj) => obj.Length;
    }

    [Fact]
    public void ComparerDecidesHashAndEqualityAndSequenceKeepsOrder()
    {
        var q = new HashQueue<string>(["ab", "cde"], new ByLength());
        // "xy" was never queued but has the length of "ab", so the comparer makes it a member; no
        // queued string has length 1.
        Assert.True(q.Contains("xy"));
        Assert.False(q.Contains("x"));
        Assert.Equal(["ab", "cde"], q.ToArray());
        q.Clear();
        Assert.False(q.Contains("ab"));
        Assert.Empty(q);
        Assert.Equal(0, q.HashCount);
    }
}

public sealed class LimitedQueueTests
{
    /// <summary>
    /// With room for three, queuing 1 to 4 pushes out the 1 and reads 4, 3, 2 from newest to
    /// oldest. Slots not yet filled read as 0, and Count is 3 from the start, so it does not tell
    /// how many values were queued.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 3, 4 }, new[] { 4, 3, 2 })]
    [InlineData(new[] { 1 }, new[] { 1, 0, 0 })]
    [InlineData(new int[0], new[] { 0, 0, 0 })]
    public void IndexZeroIsNewestAndCountIsTheLength(int[] queued, int[] read)
    {
        var q = new LimitedQueue<int>(3);
        foreach (var v in queued) q.Enqueue(v);
        Assert.Equal(read, Enumerable.Range(0, 3).Select(i => q[i]));
        Assert.Equal(3, q.Count);
        // Peek is the newest entry and Last the oldest slot, which is still 0 until three values
        // have been queued.
        Assert.Equal(read[0], q.Peek());
        Assert.Equal(read[2], q.Last());
    }

    [Fact]
    public void IndexPastTheEndFailsWithItsText()
    {
        var q = new LimitedQueue<int>(3);
        var error = Assert.Throws<IndexOutOfRangeException>(() => q[3]);
        Assert.Equal("idx=3, capacity=3", error.Message);
    }
}

public sealed class RoundQueueTests
{
    /// <summary>
    /// A reference type, so that a test can tell a reused instance from a new one.
    /// </summary>
    private sealed class Box
    {
        public int Value;
    }

    [Fact]
    public void RingWrapsInsideOneSegment()
    {
        // Three in and two out leave the head at slot 2. The 4 then takes slot 3, and 5 and 6 wrap
        // round to slots 0 and 1, which fills the segment without growth.
        var q = new RoundQueue<Box>(4);
        var seen = new List<int>();
        foreach (var v in new[] { 1, 2, 3 }) q.Enqueue(new Box { Value = v });
        q.Dequeue();
        q.Dequeue();
        foreach (var v in new[] { 4, 5, 6 }) q.Enqueue(new Box { Value = v });
        while (q.Count > 0) seen.Add(q.Dequeue().Value);
        Assert.Equal([3, 4, 5, 6], seen);
    }

    [Theory]
    [InlineData(0)] // head at the start of segment 0
    [InlineData(4)] // head at the start of a later segment
    [InlineData(2)] // head inside a segment
    [InlineData(5)]
    public void GrowthKeepsFirstInFirstOut(int dequeuedFirst)
    {
        // A plain Queue runs alongside as the model. Eight items fill two segments of 4, the
        // dequeues move the head, and refilling to eight brings the tail right up to it, so the
        // six further items force growth with the head where the row puts it.
        var q = new RoundQueue<Box>(4);
        var next = 0;
        var expected = new Queue<int>();
        void Put()
        {
            // FancyEnqueue claims the next slot and returns the instance in it, which may be left
            // from earlier use, so the value has to be set each time.
            q.FancyEnqueue().Value = next;
            expected.Enqueue(next++);
        }
        for (var i = 0; i < 8; i++) Put(); // two segments
        for (var i = 0; i < dequeuedFirst; i++) Assert.Equal(expected.Dequeue(), q.Dequeue().Value);
        while (q.Count < 8) Put(); // full again
        for (var i = 0; i < 6; i++) Put(); // grows
        var seen = new List<int>();
        while (q.Count > 0) seen.Add(q.Dequeue().Value);
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void ClearKeepsTheInstancesAndEmptyDequeueFails()
    {
        var q = new RoundQueue<Box>(2);
        var first = q.FancyEnqueue();
        q.FancyEnqueue();
        q.Clear();
        // Clear resets the positions but keeps the boxes, so the first slot hands out the same
        // instance again with its old contents.
        Assert.Same(first, q.FancyEnqueue());
        q.Dequeue();
        Assert.Throws<InvalidOperationException>(() => q.Dequeue());
        Assert.Equal(0, q.Count);
    }
}

public sealed class List2Tests
{
    [Theory]
    [InlineData(2, 0, new int[0])]
    [InlineData(1, 2, new[] { 20, 30 })]
    [InlineData(0, 4, new[] { 10, 20, 30, 40 })]
    public void AddRangeAppendsTheSlice(int index, int length, int[] added)
    {
        // The leading 1 shows that the slice is added behind existing elements. Index and length
        // refer to the source: 1 and 2 pick 20 and 30.
        var list = new List2<int>(8) { 1 };
        list.AddRange([10, 20, 30, 40], index, length);
        Assert.Equal([1, .. added], list);
    }
}
