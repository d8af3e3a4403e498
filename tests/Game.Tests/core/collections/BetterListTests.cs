/*
 * Pins down the contract of BetterList, a growable array with public storage and element count,
 * and the output of the MersenneTwister generator that its Shuffle accepts. List tests mostly
 * build their data with Of and read the occupied part of the storage through Used, so they check
 * the buffer itself and not just the enumerator. Some also look at slots beyond size, because
 * clearing or keeping old elements there is part of the contract. The generator tests compare with
 * reference values first and then check the bounds of ranged and fractional draws.
 */
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Tests.Core;

public sealed class BetterListTests
{
    /// <summary>
    /// With no arguments Add never runs, so the buffer stays null; the ToArray test relies on that.
    /// </summary>
    private static BetterList<int> Of(params int[] items)
    {
        var list = new BetterList<int>();
        foreach (var i in items) list.Add(i);
        return list;
    }

    /// <summary>
    /// Cuts off the spare capacity behind size, and treats storage that was never allocated as an
    /// empty list.
    /// </summary>
    private static int[] Used<T>(BetterList<T> list) => list.buffer is null ? [] : list.buffer.Take(list.size).Cast<int>().ToArray();

    [Fact]
    public void GrowsFrom32ByDoublingAndKeepsElements()
    {
        var list = new BetterList<int>();
        Assert.Null(list.buffer);
        list.Add(0);
        Assert.Equal(32, list.buffer!.Length);
        // Values 1 to 31 fill the first 32 slots, and 32 is the 33rd element, which forces the
        // step to 64.
        for (var i = 1; i < 33; i++) list.Add(i);
        Assert.Equal(64, list.buffer.Length);
        Assert.Equal(Enumerable.Range(0, 33), Used(list));
    }

    /// <summary>
    /// An index at or beyond the count appends instead of failing: with three elements, 3 and 5
    /// give the same result. Smaller indexes push the later elements up by one.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { 1, 2, 3, 9 })]
    [InlineData(3, new[] { 1, 2, 3, 9 })]
    [InlineData(1, new[] { 1, 9, 2, 3 })]
    [InlineData(0, new[] { 9, 1, 2, 3 })]
    public void InsertBeforeIndexOrAppend(int index, int[] after)
    {
        var list = Of(1, 2, 3);
        list.Insert(index, 9);
        Assert.Equal(after, Used(list));
    }

    [Fact]
    public void InsertAtZeroIntoAFullListGrowsThenShifts()
    {
        // Exactly fills the initial capacity, so the insert has to grow before it shifts;
        // otherwise the last element would have no slot to move to.
        var list = Of(Enumerable.Range(1, 32).ToArray());
        list.Insert(0, 0);
        Assert.Equal(64, list.buffer!.Length);
        Assert.Equal(Enumerable.Range(0, 33), Used(list));
    }

    [Fact]
    public void RemovalsClearTheFreedSlots()
    {
        var list = Of(1, 2, 1, 3);
        // Only the first match goes, and the rest close up in order: 1, 2, 1, 3 becomes 2, 1, 3.
        // Slot 3 is then reset to the default, so no stale element stays in the buffer.
        Assert.True(list.Remove(1));
        Assert.Equal([2, 1, 3], Used(list));
        Assert.Equal(0, list.buffer![3]);
        Assert.False(list.Remove(7));
        list.RemoveAt(3); // == Count: ignored
        list.RemoveAt(0);
        Assert.Equal([1, 3], Used(list));
        Assert.Equal(0, list.buffer[2]);
        // A negative index throws while one past the end is ignored, and the list must be
        // unchanged after the throw.
        Assert.Throws<ArgumentOutOfRangeException>(() => list.RemoveAt(-1));
        Assert.Equal([1, 3], Used(list));

        var empty = new BetterList<int>();
        // Before the first Add there is no buffer, so removals have to cope with null and must not
        // allocate one.
        empty.RemoveAt(0);
        Assert.False(empty.Remove(0));
        Assert.Null(empty.buffer);
    }

    [Fact]
    public void PopPeekAndClearAtTheEnds()
    {
        var strings = new BetterList<string>();
        Assert.Null(strings.Pop());
        Assert.Null(strings.Peek());
        Assert.Equal(0, new BetterList<int>().Pop());

        var list = Of(4, 5);
        Assert.Equal(5, list.Peek());
        Assert.Equal(5, list.Pop());
        Assert.Equal(0, list.buffer![1]);
        Assert.Equal(1, list.size);
        // Clear only resets the size: slot 0 still holds 4, whereas Pop has just zeroed its slot.
        // The following Pop returns the default all the same, because size decides what exists.
        list.Clear();
        Assert.Equal(0, list.size);
        Assert.Equal(4, list.buffer[0]);
        Assert.Equal(0, list.Pop());
    }

    [Fact]
    public void ToArrayHandsOutTheTrimmedStorage()
    {
        var list = Of(1, 2, 3);
        // The buffer is cut from 32 slots to 3 and handed out itself, not as a copy, so caller and
        // list share the elements afterwards. A second call finds nothing to trim and returns the
        // same array.
        var array = list.ToArray();
        Assert.Equal([1, 2, 3], array!);
        Assert.Same(array, list.buffer);
        Assert.Same(array, list.ToArray());
        list.Release();
        Assert.Null(list.buffer);
        Assert.Null(Of().ToArray());
        // Trimming to zero elements drops the storage altogether, so callers get null and not an
        // empty array.
        var cleared = Of(1);
        cleared.Clear();
        Assert.Null(cleared.ToArray());
        Assert.Null(cleared.buffer);
    }

    [Fact]
    public void ContainsAndIndexOfAskTheStoredElements()
    {
        var strings = new BetterList<string?>();
        strings.Add(null);
        strings.Add("b");
        // Slot 0 does hold null, but lookups ask each stored element whether it equals the
        // argument, and a null element cannot answer. Remove compares differently and finds it.
        Assert.Equal(-1, strings.IndexOf(null));
        Assert.Equal(1, strings.IndexOf("b"));
        bool hasB = strings.Contains("b"), hasNull = strings.Contains(null);
        Assert.True(hasB);
        Assert.False(hasNull);
        Assert.True(strings.Remove(null)); // removal accepts null on either side
        Assert.Equal("b", strings[0]);
    }

    private sealed record Item(int Key, string Tag);

    [Fact]
    public void SortIsStable()
    {
        // By key the order is 1b, 1e, 2d, 3a, 3c, which spells "bedac" when equal keys keep their
        // insertion order. The second sort treats everything as equal and so must move nothing.
        var list = new BetterList<Item>();
        foreach (var (k, t) in new[] { (3, "a"), (1, "b"), (3, "c"), (2, "d"), (1, "e") }) list.Add(new Item(k, t));
        list.Sort((l, r) => l.Key.CompareTo(r.Key));
        Assert.Equal("bedac", string.Concat(list.Select(i => i.Tag)));
        list.Sort((_, _) => 0);
        Assert.Equal("bedac", string.Concat(list.Select(i => i.Tag)));
    }

    [Theory]
    [InlineData(new[] { 3, 1, 2 })]
    [InlineData(new[] { 5, 4, 3, 2, 1, 0 })]
    [InlineData(new[] { 0, 1, 2, 3 })]
    [InlineData(new[] { 2, 2, 1, 9, 0, 9, 1 })]
    [InlineData(new[] { 1 })]
    [InlineData(new int[0])]
    public void SortAscending(int[] items)
    {
        var list = Of(items);
        var calls = 0;
        // Subtraction is a valid comparison here because the values are too small to overflow. The
        // counter shows that lists of no or one element never call the comparer.
        list.Sort((l, r) => { calls++; return l - r; });
        Assert.Equal(items.Order(), Used(list));
        if (items.Length < 2) Assert.Equal(0, calls);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(32)] // count equals capacity
    [InlineData(1)]
    public void ShuffleIsAPermutationAndSeededShufflesRepeat(int n)
    {
        var a = Of(Enumerable.Range(0, n).ToArray());
        var b = Of(Enumerable.Range(0, n).ToArray());
        // Each list gets its own generator with the same seed; sharing one would give the second
        // list later draws and a different order.
        a.Shuffle(new MersenneTwister(42));
        b.Shuffle(new MersenneTwister(42));
        Assert.Equal(Enumerable.Range(0, n), Used(a).Order());
        Assert.Equal(Used(a), Used(b));
        var c = Of(Enumerable.Range(0, n).ToArray());
        // Null is accepted as the generator. The order is then not predictable, so only
        // completeness is checked.
        c.Shuffle(null);
        Assert.Equal(Enumerable.Range(0, n), Used(c).Order());
    }

    [Fact]
    public void EnumerationReachesAppendedElementsAndUnsupportedCallsFail()
    {
        var list = Of(1, 2);
        var seen = new List<int>();
        // The enumerator looks at the size afresh on each step, so the 3 appended while 1 is
        // visited is still reached. A standard List would throw here.
        foreach (var i in list)
        {
            seen.Add(i);
            if (i == 1) list.Add(3);
        }
        Assert.Equal([1, 2, 3], seen);
        Assert.Empty(new BetterList<int>());
        Assert.Throws<NotImplementedException>(() => list.CopyTo(new int[3], 0));
        // The cast selects the non-generic enumerator, which is unsupported, unlike the generic
        // one that foreach uses above.
        Assert.Throws<NotImplementedException>(() => ((System.Collections.IEnumerable)list).GetEnumerator());
        Assert.Throws<NotSupportedException>(() => list.GetEnumerator().Reset());
    }
}

public sealed class MersenneTwisterTests
{
    [Theory]
    // Reference outputs of MT19937 (init_genrand).
    [InlineData(5489u, new uint[] { 3499211612, 581869302, 3890346734, 3586334585, 545404204 })]
    [InlineData(1u, new uint[] { 1791095845, 4282876139, 3093770124, 4005303368, 491263 })]
    public void MatchesTheReferenceSequence(uint seed, uint[] first)
    {
        var mt = new MersenneTwister(seed);
        Assert.Equal(first, Enumerable.Range(0, first.Length).Select(_ => mt.NextUInt()));
    }

    [Fact]
    public void ReferenceOutputAfterManyTwists()
    {
        // The 10000th output for the default seed is a standard check value of the generator.
        var mt = new MersenneTwister(5489);
        // The generator's state yields 624 outputs per twist, so 10000 outputs take 17 of them. An
        // error that only shows after the first block is caught here.
        uint last = 0;
        for (var i = 0; i < 10000; i++) last = mt.NextUInt();
        Assert.Equal(4123659995u, last);
    }

    /// <summary>
    /// Both bounds are inclusive, so 0 to 0 has a single outcome. The full int range has 2^32
    /// values, a count that fits neither int nor uint, and it must not break the scaling.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(-3, 3)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void RangesStayInBounds(int lo, int hi)
    {
        var mt = new MersenneTwister(7);
        for (var i = 0; i < 2000; i++)
        {
            var v = mt.Next(lo, hi);
            Assert.InRange(v, lo, hi);
            // The upper limits here and on the next line are the largest float and double below 1,
            // so 1 itself counts as a failure.
            Assert.InRange(mt.NextFloat(), 0f, 0.99999994f);
            Assert.InRange(mt.NextDouble(), 0.0, 0.9999999999999999);
        }
        Assert.Throws<ArgumentOutOfRangeException>(() => mt.Next(1, 0));
    }
}
