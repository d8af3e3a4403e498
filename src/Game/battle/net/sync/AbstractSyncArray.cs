using Qalmarch.Engine.Net;

namespace Qalmarch.Game.Battle.Net;

/// <summary>
/// A fixed number (at most 32) of members of one kind, one bit of its owner's mask; its form is its own element mask
/// (int32, bit i = element i), then the marked elements in index order. The length is not sent: both ends build the
/// same size. The reading side tells <see cref="onElementChanged"/> which elements changed once per received update,
/// after the whole array was read; the writing side, once it has written, tells each change at once.
/// </summary>
public abstract class AbstractSyncArray<T> : INetworkSerializable, ISyncValue where T : ISyncValue
{
    public const int MAX_COUNT = 32;

    private readonly List<int> changedElements;
    private readonly List<T> elements;
    private readonly int size;
    private int mask;
    private bool notifying;

    protected AbstractSyncArray(INetworkSerializable owner, Func<INetworkSerializable, ESyncPolicy, T> factory, int size, ESyncPolicy policy)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(factory);
        changedElements = new List<int>(Math.Clamp(size, 0, MAX_COUNT));
        if (size > MAX_COUNT) throw new ArgumentException("max elements in array is 32", nameof(size));
        ArgumentOutOfRangeException.ThrowIfNegative(size);
        this.size = size;
        this.owner = owner;
        owner.AddSync(this);
        elements = new List<T>(size);
        for (var i = 0; i < size; i++)
        {
            var element = factory(this, policy);
            if (elements.Count != i + 1 || !ReferenceEquals(elements[i], element))
                throw new InvalidOperationException("The element factory of " + GetType().Name + " made a member that did not register with the array.");
            var index = i;
            element.onChanged += () => OnElementChanged(index, element);
        }
        onSetDirty += SetDirtyOwner;
    }

    public INetworkSerializable owner { get; }

    public virtual int bitMask { get; set; }

    public virtual int dirtyBits
    {
        get => mask;
        set
        {
            mask = value;
            onSetDirty?.Invoke();
        }
    }

    public virtual Action? onSetDirty { get; set; }

    /// <summary>Runs with (index, element) for each changed element (see the class comment for when).</summary>
    public Action<int, T>? onElementChanged { get; set; }

    /// <summary>False until the array's first write; then element changes are announced at once.</summary>
    public bool isServer { get; private set; }

    /// <summary>True after a read that failed part-way, until a complete read names every element.</summary>
    public bool isInconsistent => inconsistent;

    private bool inconsistent;

    public IReadOnlyList<T> values => elements;

    public T this[int index] => elements[index];

    public int Count => elements.Count;

    /// <summary>Arrays announce changes through <see cref="onElementChanged"/> only.</summary>
    public Action? onChanged
    {
        get => throw new NotImplementedException("An array has no onChanged; subscribe to onElementChanged.");
        set => throw new NotImplementedException("An array has no onChanged; subscribe to onElementChanged.");
    }

    public virtual void AddSync(ISyncValue value)
    {
        if (value is not T element)
            throw new InvalidCastException("An array of " + typeof(T).Name + " cannot hold a " + value?.GetType().Name + ".");
        if (elements.Count >= size)
            throw new InvalidOperationException("The array already holds its " + size + " elements.");
        element.bitMask = 1 << elements.Count;
        elements.Add(element);
    }

    public virtual bool IsDirty(ISyncValue value) => (mask & value.bitMask) == value.bitMask;

    public virtual void SetDirtyOwner() => owner.dirtyBits |= bitMask;

    public virtual void SetDirtyForce()
    {
        foreach (var element in elements) element.SetDirtyForce();
    }

    public void ForEach(Action<int, T>? callback)
    {
        if (callback is null) return;
        for (var i = 0; i < elements.Count; i++) callback(i, elements[i]);
    }

    public void OnElementChanged(int index, T element)
    {
        if (!changedElements.Contains(index)) changedElements.Add(index);
        if (isServer) InvokeElementChanged();
    }

    /// <summary>Announces the recorded indices in order of first change, then forgets them.</summary>
    public void InvokeElementChanged()
    {
        // A subscriber that changes another element records it here; the loop below reaches it in this same pass.
        if (notifying || changedElements.Count == 0) return;
        notifying = true;
        try
        {
            for (var k = 0; k < changedElements.Count; k++)
            {
                var index = changedElements[k];
                onElementChanged?.Invoke(index, elements[index]);
            }
        }
        finally
        {
            changedElements.Clear();
            notifying = false;
        }
    }

    public virtual bool Serialize(NetworkWriter writer)
    {
        isServer = true;
        if (!SyncHelper.WriteNamed(writer, mask, elements)) return false;
        mask = 0;
        return true;
    }

    public virtual bool Deserialize(NetworkReader reader)
    {
        var received = reader.ReadInt32();
        mask = received;
        if (received == 0) return false;
        // An interrupted update announces nothing: its indices wait for the next complete one.
        SyncHelper.ReadNamed(reader, received, elements, ref inconsistent);
        InvokeElementChanged();
        return true;
    }

    public virtual void Synchronize(NetworkBehaviour networkObject) => SyncHelper.Synchronize(mask, networkObject);

    public void Read(NetworkReader reader) => Deserialize(reader);

    public void Write(NetworkWriter writer) => Serialize(writer);
}
