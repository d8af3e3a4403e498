/*
 * Drives the abstract cache holder and entry through a minimal text cache whose send step records
 * each batch, so no network is involved. A test looks ids up with GetInfoById, which queues them,
 * calls OnUpdate once per simulated tick, and reads Batches to see what went out. Answers are
 * simulated by calling Load on an entry directly. Time moves only through clock.Advance, so
 * freshness can be checked at exact boundaries, and xUnit builds a new instance per test case, so
 * the clock starts at 1000 in each.
 */
using Qalmarch.Engine;
using Qalmarch.Game.MasterServer;

namespace Qalmarch.Game.Tests.MasterServer;

/// <summary>The generic cache: lookups, queuing, per-tick batches and freshness on an injected clock.</summary>
public sealed class CacheHolderTests
{
    private sealed class TextInfo : AbstractCacheInfo<int, string>
    {
        public TextInfo(int id, IClock clock) : base(id, clock) { }

        protected override string CreateDefault(int forId) => "default " + forId;
    }

    private sealed class TextHolder : AbstractCacheHolder<int, string, TextInfo>
    {
        /// <summary>
        /// One copied id list per send, in call order; a tick that finds the queue empty must add
        /// nothing.
        /// </summary>
        public readonly List<int[]> Batches = [];

        public TextHolder(float cacheTime, int limit, IClock clock) : base(cacheTime, limit, clock) { }

        protected override TextInfo CreateInfoById(int id) => new(id, Clock);

        /// <summary>
        /// Copies the list, so the record stays right even if the caller reuses or clears its own.
        /// Nothing is answered here, so an entry stays unloaded until a test calls Load.
        /// </summary>
        protected override void RequestInfoById(List<int> ids) => Batches.Add([.. ids]);
    }

    private readonly ManualClock clock = new(1000);

    private TextHolder Holder(int limit = 10, float cacheTime = 300) => new(cacheTime, limit, clock);

    /// <summary>
    /// Rows hold the number of ids queued, the batch limit and the expected batch sizes. 25 ids at
    /// a limit of 10 need three ticks: 10, 10 and 5. The row with exactly 10 would reveal an extra
    /// empty batch.
    /// </summary>
    public static TheoryData<int, int, int[]> BatchCases => new()
    {
        { 25, 10, [10, 10, 5] },
        { 12, 10, [10, 2] },
        { 10, 10, [10] },
        { 3, 1, [1, 1, 1] },
        { 0, 10, [] },
    };

    [Theory]
    [MemberData(nameof(BatchCases))]
    public void QueuedIdsGoOutInBatchesOfTheLimitOnePerTickInQueueOrder(int ids, int limit, int[] sizes)
    {
        var holder = Holder(limit);
        var order = Enumerable.Range(0, ids).Select(i => 7000 - i * 13).ToArray(); // not sorted: order is the queue's
        foreach (var id in order) holder.GetInfoById(id);

        // Runs two ticks more than needed, so a send from a drained queue would show up as an
        // extra size of 0.
        for (var tick = 0; tick < sizes.Length + 2; tick++) holder.OnUpdate();

        Assert.Equal(sizes, holder.Batches.Select(b => b.Length));
        Assert.Equal(order, holder.Batches.SelectMany(b => b));
        Assert.Equal(0, holder.QueuedCount);
    }

    [Fact]
    public void ALookupAnswersAtOnceWithTheDefaultAndTheSameIdTwiceIsQueuedAndSentOnce()
    {
        var holder = Holder();
        var first = holder.GetInfoById(5);
        var second = holder.GetInfoById(5);

        Assert.Same(first, second);
        Assert.Equal("default 5", first.data);
        Assert.False(first.isLoaded);
        Assert.Equal(1000, first.updateTime);
        Assert.Equal(1, holder.QueuedCount);

        holder.OnUpdate();
        // The id was sent but not answered, and the clock has not moved, so the entry is still
        // fresh and must not be queued again.
        holder.GetInfoById(5);
        holder.OnUpdate();
        Assert.Equal([[5]], holder.Batches);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(299.5, false)]
    [InlineData(300, false)] // exactly the cache time old: still fresh
    [InlineData(300.001, true)]
    [InlineData(86400, true)]
    public void AnEntryIsFetchedAgainOnlyWhenLookedUpMoreThanTheCacheTimeAfterItWasQueued(double later, bool again)
    {
        var holder = Holder();
        var info = holder.GetInfoById(9);
        holder.OnUpdate(); // sent; no answer ever comes

        clock.Advance(later);
        Assert.Equal(again, info.IsExpired(300));
        holder.GetInfoById(9);
        holder.OnUpdate();

        Assert.Equal(again ? 2 : 1, holder.Batches.Count);
        // The time is stamped on queuing, without waiting for an answer: a lookup 300.001 s later
        // moves it to 1300.001, one at exactly 300 s leaves it at 1000.
        Assert.Equal(again ? 1000 + later : 1000, info.updateTime);
    }

    [Fact]
    public void FreshnessAfterALoadCountsFromTheLoadAndNoTimerRequeuesByItself()
    {
        var holder = Holder();
        var info = holder.GetInfoById(1);
        holder.OnUpdate();
        clock.Advance(100);
        info.Load("first");

        // Moves the clock to 1400, which is 400 s after queuing but exactly 300 s after the load
        // at 1100. If Load did not renew the time, the lookup below would queue the id.
        clock.Advance(300);
        holder.OnUpdate();
        holder.GetInfoById(1);
        Assert.Equal(0, holder.QueuedCount); // 300 s since the load: fresh

        clock.Advance(1000);
        holder.OnUpdate();
        Assert.Single(holder.Batches); // stale, but nobody looked
        holder.GetInfoById(1);
        holder.OnUpdate();
        Assert.Equal(2, holder.Batches.Count);
    }

    [Fact]
    public void AnExpiredEntryKeepsItsRecordWhileFetchedAgainAndCallsItsListenersOnEveryLoad()
    {
        var holder = Holder();
        var info = holder.GetInfoById(3);
        var calls = new List<string>();
        info.onUpdate += () => calls.Add(info.data);
        holder.OnUpdate();
        info.Load("old");

        clock.Advance(301);
        // The same object comes back, so references and listeners held elsewhere stay valid, and
        // the old data remains readable until the next Load.
        Assert.Same(info, holder.GetInfoById(3));
        holder.OnUpdate();
        Assert.Equal("old", info.data);
        Assert.True(info.isLoaded);

        info.Load("new");
        Assert.Equal(["old", "new"], calls);
        Assert.True(info.isLoaded);
    }

    [Fact]
    public void AFailingListenerIsLoggedAndTheEntryIsLoadedAllTheSame()
    {
        using var log = new LogCapture();
        var holder = Holder();
        var info = holder.GetInfoById(4);
        // Load has to catch what a listener throws: the exception belongs in the error log and
        // must not reach the caller.
        info.onUpdate += () => throw new InvalidOperationException("listener broke");

        info.Load("value");

        Assert.Equal("value", info.data);
        Assert.True(info.isLoaded);
        Assert.Contains(log.Lines, l => l.Type == LogType.Error && l.Message.Contains("listener broke", StringComparison.Ordinal));
    }
}
