using Qalmarch.Game.Battle.Net;

namespace Qalmarch.Game.Battle.Weapons;

/// <summary>An ability slot: which slot, the ability, its progress and its state.</summary>
public class AbilitySerializable : AbstractNetworkSerializable
{
    public readonly SyncByte slotId;
    public readonly SyncInt id;
    public readonly SyncUShort progress;
    public readonly SyncByte state;

    public AbilitySerializable()
    {
        slotId = new SyncByte(this, ESyncPolicy.NONE);
        id = new SyncInt(this, ESyncPolicy.NONE);
        progress = new SyncUShort(this, ESyncPolicy.NONE);
        state = new SyncByte(this, ESyncPolicy.NONE);
    }

    /// <summary>Only an id of exactly 0 is no ability.</summary>
    public bool isEmpty => id.value == 0;

    /// <summary>Clears the ability; the slot keeps its number.</summary>
    public void MarkEmpty()
    {
        id.value = 0;
        progress.value = 0;
        state.value = (byte)EAbilityState.NONE;
    }
}
