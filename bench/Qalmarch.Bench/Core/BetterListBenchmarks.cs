/*
 * Pairs each workload on a BetterList with the same one on a List, both fed from one seeded array
 * that Setup builds for the current Size. The two lists are fields shared by the benchmarks, so
 * each method clears its list before filling it, and that fill is part of the timing. Ratios are
 * relative to ListAddClear, not to a method's own counterpart.
 */
using BenchmarkDotNet.Attributes;
using Qalmarch.Game.Core;

namespace Qalmarch.Bench.Core;

/// <summary>The growable list against the platform list: filling, clearing for reuse, removing from
/// the front, stack use at the end, and sorting (a stable exchange sort against an introsort).</summary>
[MemoryDiagnoser]
public class BetterListBenchmarks
{
    private readonly BetterList<int> better = new();
    private readonly List<int> list = [];
    private int[] shuffled = [];

    [Params(64, 1024)]
    public int Size { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var mt = new MersenneTwister(12345);
        shuffled = new int[Size];
        for (var i = 0; i < Size; i++) shuffled[i] = mt.Next(0, 1_000_000);
    }

    [Benchmark]
    public int BetterListAddClear()
    {
        better.Clear();
        foreach (var v in shuffled) better.Add(v);
        return better.size;
    }

    [Benchmark(Baseline = true)]
    public int ListAddClear()
    {
        list.Clear();
        foreach (var v in shuffled) list.Add(v);
        return list.Count;
    }

    [Benchmark]
    public int BetterListPushPop()
    {
        better.Clear();
        // At most 1024 values of up to a million add up to about 1.02 billion, which still fits an
        // int.
        var sum = 0;
        foreach (var v in shuffled) better.Add(v);
        while (better.size > 0) sum += better.Pop();
        return sum;
    }

    [Benchmark]
    public int ListPushPop()
    {
        list.Clear();
        var sum = 0;
        foreach (var v in shuffled) list.Add(v);
        while (list.Count > 0)
        {
            sum += list[^1];
            list.RemoveAt(list.Count - 1);
        }
        return sum;
    }

    [Benchmark]
    public int BetterListRemoveFront()
    {
        better.Clear();
        foreach (var v in shuffled) better.Add(v);
        while (better.size > 0) better.RemoveAt(0);
        return better.size;
    }

    /// <summary>
    /// Each removal shifts the remaining items down by one, so 1024 items cost 1024 * 1023 / 2 =
    /// 523,776 moves.
    /// </summary>
    [Benchmark]
    public int ListRemoveFront()
    {
        list.Clear();
        foreach (var v in shuffled) list.Add(v);
        while (list.Count > 0) list.RemoveAt(0);
        return list.Count;
    }

    [Benchmark]
    public int BetterListSort()
    {
        // Refills in shuffled order, because the sort works in place and the next call would
        // otherwise start from sorted input.
        better.Clear();
        foreach (var v in shuffled) better.Add(v);
        better.Sort(static (l, r) => l.CompareTo(r));
        return better.buffer![0];
    }

    [Benchmark]
    public int ListSort()
    {
        list.Clear();
        list.AddRange(shuffled);
        list.Sort(static (l, r) => l.CompareTo(r));
        return list[0];
    }
}
