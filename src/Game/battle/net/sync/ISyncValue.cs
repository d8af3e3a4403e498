using Qalmarch.Engine.Net;

namespace Qalmarch.Game.Battle.Net;

/// <summary>One synchronised member of a container.</summary>
public interface ISyncValue
{
    /// <summary>The container the member registered with (for an array element, the array).</summary>
    INetworkSerializable owner { get; }

    /// <summary>The member's bit in its owner's mask, given at registration.</summary>
    int bitMask { get; set; }

    /// <summary>ORs <see cref="bitMask"/> into the owner's mask through its setter.</summary>
    void SetDirtyOwner();

    /// <summary>Marks the member whether or not it changed (a nested member also marks what it holds).</summary>
    void SetDirtyForce();

    void Read(NetworkReader reader);

    void Write(NetworkWriter writer);

    /// <summary>Run after each counted change.</summary>
    Action? onChanged { get; set; }
}

/// <summary>The typed side of a member.</summary>
public interface ISyncValueGeneric<T>
{
    T value { get; set; }

    ESyncPolicy policy { get; }

    /// <summary>Assigns under <paramref name="policy"/> for this call only.</summary>
    void ChangeValue(T newValue, ESyncPolicy policy);

    /// <summary>Run after <see cref="ISyncValue.onChanged"/> with the new value.</summary>
    Action<T>? onValueChanged { get; set; }
}
