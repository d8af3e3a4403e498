using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Battle.Weapons;

/// <summary>An item in a slot: its amount, ammunition, durability and the modules fitted to it.</summary>
public class ItemSerializable : SlotSerializable
{
    public readonly SyncInt amount;
    public readonly SyncUShort ammo;
    public readonly SyncFloat durability;
    public readonly SyncArray<SyncWeaponModuleSerializable> modules;

    public ItemSerializable()
    {
        amount = new SyncInt(this, ESyncPolicy.NONE);
        ammo = new SyncUShort(this, ESyncPolicy.NONE);
        durability = new SyncFloat(this, ESyncPolicy.NONE);
        modules = new SyncArray<SyncWeaponModuleSerializable>(this, SyncWeaponModuleSerializable.DEFAULT_CONSTRUCTOR,
            Constants.PLAYER_WEAPON_MODULES_MAX_COUNT, ESyncPolicy.NONE);
    }
}
