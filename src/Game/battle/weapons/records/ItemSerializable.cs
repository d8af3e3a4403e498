using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;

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

    /// <summary>No item, or a stack of none.</summary>
    public override bool isEmpty => base.isEmpty || amount.value < 1;

    public bool isBroken => durability.value <= 0f;

    /// <summary>The bare hands at full durability, with no modules. An unarmed id the game data lacks reads as broken.</summary>
    public override void MarkUnarmed()
    {
        base.MarkUnarmed();
        amount.value = 1;
        ammo.value = 0;
        durability.value = GameDictionaries.GetItemDurability(itemId.value);
        modules.ForEach((_, module) => module.value.MarkEmpty());
    }

    public override void MarkEmpty()
    {
        base.MarkEmpty();
        amount.value = 0;
        ammo.value = 0;
        durability.value = 0f;
        modules.ForEach((_, module) => module.value.MarkEmpty());
    }

    /// <summary>The first module socket that takes the kind, fitted or not.</summary>
    public WeaponModuleSerializable? GetPossibleModule(EWeaponModuleType type)
    {
        foreach (var module in modules.values)
        {
            if (module.value.typeId.value == type) return module.value;
        }
        return null;
    }

    /// <summary>Whether the first socket of the kind holds a module; a later socket of the same kind is not looked at.</summary>
    public bool IsModuleExist(EWeaponModuleType type) => GetPossibleModule(type) is { isEmpty: false };
}
