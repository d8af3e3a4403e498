using Qalmarch.Engine;

namespace Qalmarch.Game.Core;

/// <summary>Entries drawn at random in proportion to their weights; the weight sum is kept as entries come and go.</summary>
public sealed class RandomList<T, V>
    where T : class, IRandomItem<V>
{
    private readonly List<T> list = [];
    private float totalWeight;

    public RandomList()
    {
    }

    public RandomList(T item) => Add(item);

    public RandomList(IEnumerable<T> items) => AddRange(items);

    public RandomList(T[] items) => AddRange(items);

    public int Count => list.Count;

    public float TotalWeight => totalWeight;

    public T this[int index] => list[index];

    public void Add(T? item)
    {
        if (item is null) return;
        list.Add(item);
        totalWeight += item.weight;
    }

    public void AddRange(IEnumerable<T> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        foreach (var item in items) Add(item);
    }

    public bool Remove(T? item)
    {
        if (item is null || !list.Remove(item)) return false;
        totalWeight -= item.weight;
        return true;
    }

    public void RemoveWhere(Predicate<T>? predicate)
    {
        if (predicate is null) return;
        list.RemoveAll(predicate);
        RecalculateWeight();
    }

    public void Clear()
    {
        list.Clear();
        totalWeight = 0f;
    }

    /// <summary>A weighted draw from the global random source; null when the list is empty or all weights are 0.</summary>
    public T? Random() => Random(EngineRandom.Range);

    /// <summary>A weighted draw; <paramref name="range"/> gives a float between its two bounds, both included.</summary>
    public T? Random(Func<float, float, float> range)
    {
        ArgumentNullException.ThrowIfNull(range);
        if (list.Count == 0) return null;
        var r = range(0f, totalWeight);
        var sum = 0f;
        T? lastDrawable = null;
        foreach (var item in list)
        {
            sum += item.weight;
            if (r < sum) return item;
            if (item.weight > 0f) lastDrawable = item;
        }
        // A draw at the very top of the range, or a kept sum a little above the walked one through
        // rounding, lands past the end; it belongs to the last entry that can be drawn at all.
        return lastDrawable;
    }

    public T? RandomAndRemove() => RandomAndRemove(EngineRandom.Range);

    public T? RandomAndRemove(Func<float, float, float> range)
    {
        var item = Random(range);
        Remove(item);
        return item;
    }

    private void RecalculateWeight()
    {
        totalWeight = 0f;
        foreach (var item in list) totalWeight += item.weight;
    }
}
