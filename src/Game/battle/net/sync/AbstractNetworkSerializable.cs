using Qalmarch.Engine.Net;

namespace Qalmarch.Game.Battle.Net;

/// <summary>
/// A record of synchronised members. A concrete record creates its members in its constructor with itself as owner;
/// the order of creation is the wire order and never changes afterwards. Changes OR bits into the mask; a write sends
/// the mask and the marked members and clears it; a read replaces the mask with the received one and lets each named
/// member assign its value through its ordinary change path, so callbacks run inside the read, member by member.
/// </summary>
public abstract class AbstractNetworkSerializable : INetworkSerializable
{
    /// <summary>The most members one container can tell apart with its 32-bit mask.</summary>
    public const int MAX_MEMBERS = 32;

    private int mask;

    protected readonly List<ISyncValue> values = [];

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

    public int Count => values.Count;

    /// <summary>True after a read that failed part-way, until a complete read names every member (a full state):
    /// the members read before the fault hold the new state and the rest the old one, so the record describes no
    /// state the server had.</summary>
    public bool isInconsistent => inconsistent;

    private bool inconsistent;

    public virtual void SetDirtyForce()
    {
        foreach (var value in values) value.SetDirtyForce();
    }

    /// <summary>Gives the member the next bit. A 33rd member is refused: it would share a bit with the first and
    /// be written and read together with it.</summary>
    public virtual void AddSync(ISyncValue value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (values.Count >= MAX_MEMBERS)
            throw new InvalidOperationException(GetType().Name + " already holds " + MAX_MEMBERS + " synchronised members; a container holds at most " + MAX_MEMBERS + ".");
        value.bitMask = 1 << values.Count;
        values.Add(value);
    }

    public virtual bool IsDirty(ISyncValue value) => (mask & value.bitMask) == value.bitMask;

    public virtual bool Serialize(NetworkWriter writer)
    {
        if (!SyncHelper.WriteNamed(writer, mask, values)) return false;
        mask = 0;
        return true;
    }

    public virtual bool Deserialize(NetworkReader reader)
    {
        var received = reader.ReadInt32();
        mask = received;
        if (received == 0) return false;
        SyncHelper.ReadNamed(reader, received, values, ref inconsistent);
        return true;
    }

    public virtual void Synchronize(NetworkBehaviour networkObject) => SyncHelper.Synchronize(mask, networkObject);
}
