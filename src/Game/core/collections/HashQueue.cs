namespace Qalmarch.Game.Core;

/// <summary>
/// A first-in-first-out queue that answers in constant time whether an equal item is queued. Items
/// are bucketed by hash code; membership then checks real equality inside the bucket, because two
/// different pending items can share a hash and the second must not be taken for the first.
/// </summary>
public class HashQueue<T> : Queue<T>
{
    private readonly IEqualityComparer<T>? _comp;
    private readonly Dictionary<int, Queue<T>> _hashes;

    public HashQueue(IEqualityComparer<T>? comparer)
    {
        _comp = comparer;
        _hashes = new Dictionary<int, Queue<T>>();
    }

    public HashQueue(int capacity, IEqualityComparer<T>? comparer) : base(capacity)
    {
        _comp = comparer;
        _hashes = new Dictionary<int, Queue<T>>(capacity);
    }

    public HashQueue(IEnumerable<T> collection, IEqualityComparer<T>? comparer) : this(comparer)
    {
        ArgumentNullException.ThrowIfNull(collection);
        var items = collection as ICollection<T> ?? collection.ToList();
        _hashes.EnsureCapacity(items.Count);
        foreach (var item in items) Enqueue(item);
    }

    /// <summary>Number of distinct hash codes queued.</summary>
    internal int HashCount => _hashes.Count;

    public new void Enqueue(T item)
    {
        base.Enqueue(item);
        EnqueueDictionary(item);
    }

    public new T Dequeue()
    {
        var head = base.Dequeue();
        var hash = Hash(head);
        if (_hashes.TryGetValue(hash, out var bucket))
        {
            bucket.Dequeue();
            if (bucket.Count == 0) _hashes.Remove(hash);
        }
        return head;
    }

    public new bool Contains(T item)
    {
        if (!_hashes.TryGetValue(Hash(item), out var bucket)) return false;
        var equality = _comp ?? EqualityComparer<T>.Default;
        foreach (var queued in bucket)
            if (equality.Equals(queued, item)) return true;
        return false;
    }

    public new void Clear()
    {
        foreach (var bucket in _hashes.Values) bucket.Clear();
        _hashes.Clear();
        base.Clear();
    }

    private void EnqueueDictionary(T item)
    {
        var hash = Hash(item);
        if (!_hashes.TryGetValue(hash, out var bucket))
        {
            bucket = new Queue<T>(1);
            _hashes.Add(hash, bucket);
        }
        bucket.Enqueue(item);
    }

    private int Hash(T item) => _comp is not null ? _comp.GetHashCode(item!) : item?.GetHashCode() ?? 0;
}
