/*
 * Covers drawing from a weighted list and a set of time intervals that refuses overlaps. Draws
 * take their random number from a delegate that is given the range from 0 to the total weight, so
 * a fixed number leads to a known entry; seeded generators are used where spread or repeatability
 * matters. Other tests change the list and check that the total weight follows. The interval tests
 * mostly place times as hours of one fixed day and judge each Add by its result and by what the
 * set holds afterwards.
 */
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Tests.Core;

public sealed class RandomListTests
{
    /// <summary>
    /// The second argument is the weight. Together they make 4: A covers 0 up to but not including
    /// 1, and B covers 1 to 4.
    /// </summary>
    private static readonly RandomInt A = new(1, 1f), B = new(2, 3f);

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.999f, 1)]
    [InlineData(1f, 2)]
    [InlineData(3.999f, 2)]
    [InlineData(4f, 2)] // the top of the range belongs to the last entry, not to nobody
    public void DrawWalksTheWeightsInOrder(float r, int expected)
    {
        var list = new RandomList<RandomInt, int>([A, B]);
        Assert.Equal(4f, list.TotalWeight);
        // The delegate also checks that it is asked for the whole range 0 to 4 before it returns
        // the prepared number.
        Assert.Equal(expected, list.Random((lo, hi) => { Assert.Equal((0f, 4f), (lo, hi)); return r; })!.value);
    }

    [Fact]
    public void SeededDrawsFollowTheWeights()
    {
        var mt = new MersenneTwister(2024);
        float Range(float lo, float hi) => lo + (hi - lo) * mt.NextFloat();
        // Weights 1, 0 and 3 should give the first entry about a quarter of 4000 draws, that is
        // 1000, and the middle one none. The seed is fixed, so the tolerance around 1000 cannot
        // make the test fail at random.
        var list = new RandomList<RandomInt, int>([new RandomInt(0, 1f), new RandomInt(1, 0f), new RandomInt(2, 3f)]);
        var counts = new int[3];
        for (var i = 0; i < 4000; i++) counts[list.Random(Range)!.value]++;
        Assert.Equal(0, counts[1]);
        Assert.InRange(counts[0], 850, 1150);
        Assert.Equal(4000, counts[0] + counts[2]);

        // The same seed gives the same draws.
        var again = new MersenneTwister(2024);
        var first = new MersenneTwister(2024);
        // Both sequences are lazy and may be pulled alternately during the comparison, so each
        // needs its own generator; a shared one would split its numbers between them.
        Assert.Equal(
            Enumerable.Range(0, 20).Select(_ => list.Random((lo, hi) => lo + (hi - lo) * first.NextFloat())!.value),
            Enumerable.Range(0, 20).Select(_ => list.Random((lo, hi) => lo + (hi - lo) * again.NextFloat())!.value));
    }

    [Fact]
    public void NothingToDraw()
    {
        Assert.Null(new RandomList<RandomInt, int>().Random(static (_, _) => 0f));
        // A list whose weights add up to 0 yields null just like an empty one, although it holds
        // an entry.
        var zero = new RandomList<RandomInt, int>(new RandomInt(5, 0f));
        Assert.Equal(0f, zero.TotalWeight);
        Assert.Null(zero.Random(static (_, _) => 0f));
        Assert.Null(zero.Random());
    }

    [Fact]
    public void WeightSumFollowsEveryChange()
    {
        var c = new RandomInt(3, 0.5f);
        var d = new RandomInt(4, 2f);
        var list = new RandomList<RandomInt, int>([A, B, c, d]);
        // Adding null is ignored, which the unchanged count of 4 confirms.
        list.Add(null);
        Assert.Equal(4, list.Count);
        Assert.False(list.Remove(null));
        // Has the same value and weight as A but is another instance, and so is not found.
        Assert.False(list.Remove(new RandomInt(1, 1f)));
        list.RemoveWhere(null);
        // Takes out B and c, leaving weights 1 and 2, hence the total of 3.
        list.RemoveWhere(x => x.value is 2 or 3);
        Assert.Equal([A, d], Enumerable.Range(0, list.Count).Select(i => list[i]));
        Assert.Equal(3f, list.TotalWeight);
        Assert.True(list.Remove(A));
        Assert.Equal(2f, list.TotalWeight);
        // Only d is left, with weight 2, so 1.5 falls inside its share; it is returned and its
        // weight leaves the total.
        Assert.Same(d, list.RandomAndRemove(static (_, _) => 1.5f));
        Assert.Equal(0, list.Count);
        Assert.Equal(0f, list.TotalWeight);
        list.Add(new RandomInt(9, 2f));
        // The total must restart at 0 here, otherwise the next Add would bring it to 4.
        list.Clear();
        list.Add(new RandomInt(9, 2f));
        Assert.Equal(2f, list.TotalWeight);
    }
}

public sealed class NonrecurringIntervalsTests
{
    private static readonly DateTime Day = new(2026, 5, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The trailing 1 and 2 are the delays that the text check in the print test expects.
    /// </summary>
    private static DateTimeInterval At(double fromHours, double tillHours, long tillExtraTicks = 0) =>
        new(Day.AddHours(fromHours), Day.AddHours(tillHours).AddTicks(tillExtraTicks), 1f, 2f);

    /// <summary>
    /// The held interval is 10 to 11. Its ends belong to it, so an offer that begins one tick after
    /// 11 is the closest that is still accepted.
    /// </summary>
    public static TheoryData<DateTimeInterval, bool> Offers => new()
    {
        { At(10.5, 12), false }, // start inside
        { At(9, 10), false }, // end on the held start: ends count as inside
        { At(9, 12), false }, // encloses the held one
        { At(10, 11), false }, // the same interval
        { new(Day.AddHours(11).AddTicks(1), Day.AddHours(12), 0f, 0f), true },
        { At(8, 9.5), true },
    };

    [Theory]
    [MemberData(nameof(Offers))]
    public void RefusesIntervalsThatShareAMoment(DateTimeInterval offered, bool accepted)
    {
        var set = new NonrecurringIntervals();
        Assert.True(set.Add(At(10, 11)));
        Assert.Equal(accepted, set.Add(offered));
        Assert.Equal(accepted ? 2 : 1, set.Count);
    }

    [Fact]
    public void SameTicksOfAnotherKindAreTheSameMoment()
    {
        var set = new NonrecurringIntervals();
        set.Add(At(10, 11));
        // Starts at the very tick where the held interval ends, marked as local time. Comparison
        // goes by ticks without converting zones, so the two touch and the offer is refused.
        var local = new DateTime(Day.AddHours(11).Ticks, DateTimeKind.Local);
        Assert.False(set.Add(new DateTimeInterval(local, local.AddHours(1), 0f, 0f)));
    }

    [Fact]
    public void AddingASetChecksEachAgainstWhatIsHeldAtThatMoment()
    {
        var other = new NonrecurringIntervals();
        other.ToList().AddRange([At(1, 2), At(1.5, 3), At(5, 6)]); // shared list: the set sees them
        var set = new NonrecurringIntervals();
        set.Add(At(5.5, 7));
        // 1 to 2 is accepted first, and then 1.5 to 3 fails against it; 5 to 6 fails against the
        // 5.5 to 7 held from the start.
        set.Add(other);
        Assert.Equal([At(5.5, 7), At(1, 2)], set.ToArray());
        set.AddRange([At(3, 4), At(3.5, 4.5)]);
        Assert.Equal(3, set.Count);
        // Each interval clashes with itself, so nothing is added, and walking the set while adding
        // to it must not fail either.
        set.Add(set);
        Assert.Equal(3, set.Count);
    }

    [Fact]
    public void ExplicitDisposeClearsOnce()
    {
        var set = new NonrecurringIntervals();
        set.Add(At(1, 2));
        // Taken before Dispose to show that the array is a copy and survives the clearing.
        var array = set.ToArray();
        set.Dispose();
        Assert.Equal(0, set.Count);
        Assert.Single(array);
        // A second Dispose does nothing, so an interval added after the first one stays.
        set.Add(At(1, 2));
        set.Dispose();
        Assert.Equal(1, set.Count);
    }

    [Fact]
    public void PrintWritesOneInvariantLinePerInterval()
    {
        using var log = new LogCapture();
        var set = new NonrecurringIntervals();
        set.Print();
        Assert.Empty(log.Lines);
        set.Add(At(13.5, 14));
        set.Print();
        // The invariant format puts the month first, so 05/01/2026 is 1 May whatever the machine's
        // culture, and 13.5 hours appear as 13:30.
        Assert.Equal("[Qalmarch.Game.Core.NonrecurringIntervals] from 05/01/2026 13:30:00 to 05/01/2026 14:00:00", Assert.Single(log.Lines).Message);
        Assert.StartsWith("(from=", At(1, 2).ToString());
        Assert.EndsWith(", scheduledDelay=1, updateDelay=2)", At(1, 2).ToString());
    }
}
