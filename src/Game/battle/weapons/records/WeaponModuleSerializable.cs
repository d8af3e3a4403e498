/*
 * Pairs a module's kind with its item id, and the id alone decides whether the record is empty.
 */
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.GameData;

namespace Qalmarch.Game.Battle.Weapons;

/// <summary>A module fitted to a weapon: its kind and the item.</summary>
public class WeaponModuleSerializable : AbstractNetworkSerializable
{
    public readonly SyncEnum<EWeaponModuleType> typeId;
    public readonly SyncInt itemId;

    public WeaponModuleSerializable()
    {
        typeId = new SyncEnum<EWeaponModuleType>(this, ESyncPolicy.NONE);
        itemId = new SyncInt(this, ESyncPolicy.NONE);
    }

    public virtual bool isEmpty => itemId.value < 1;

    /// <summary>
    /// Resetting the kind too means ItemSerializable.GetPossibleModule no longer finds this socket
    /// under its former kind.
    /// </summary>
    public virtual void MarkEmpty()
    {
        typeId.value = EWeaponModuleType.NONE;
        itemId.value = 0;
    }
}
