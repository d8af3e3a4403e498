using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.Battle.Player;

// What the rest of the client asks of a player's synchronised state: counts, the weapon to fall back to, and
// whether an item offered on the ground can be equipped or taken. All of it reads the current values.
public partial class PlayerSerializable
{
    /// <summary>How many of the item the location's slots hold; 0 for an id below 1 or a location with no array.</summary>
    public int GetItemsCount(EItemLocation location, int itemId)
    {
        if (itemId < 1) return 0;
        var array = GetArrayByItemLocaltion(location);
        return array == null ? 0 : GetItemsCountInternal(itemId, array);
    }

    /// <summary>The counts of every location whose number shares a bit with the mask. The locations are numbered,
    /// not single bits, so WEAPONS is never counted; no client path asks this.</summary>
    public int GetItemsCountByMask(EItemLocation mask, int itemId)
    {
        var total = 0;
        foreach (var location in Enum.GetValues<EItemLocation>())
        {
            if (((byte)mask & (byte)location) != 0) total += GetItemsCount(location, itemId);
        }
        return total;
    }

    public static int GetItemsCountInternal(int itemId, SyncArray<SyncItemSerializable> array)
    {
        var total = 0;
        // By index: the fights ask this every step, and a foreach over the array's values boxes its enumerator.
        for (var i = 0; i < array.Count; i++)
        {
            var slot = array[i];
            if (slot.value.itemId.value == itemId) total += slot.value.amount.value;
        }
        return total;
    }

    public SyncArray<SyncItemSerializable>? GetArrayByItemLocaltion(EItemLocation location) => location switch
    {
        EItemLocation.WEAPONS => Weapons,
        EItemLocation.INVENTORY => Inventory,
        EItemLocation.ARMORS => Armors,
        EItemLocation.USABLES => Usables,
        EItemLocation.BACKPACKS => Backpacks,
        _ => null,
    };

    /// <summary>The first empty artefact slot, or none when all are taken.</summary>
    public SyncArtefactItemSerializable? GetArtefactFreeSlot()
    {
        foreach (var slot in Artefacts.values)
        {
            if (slot.value.isEmpty) return slot;
        }
        return null;
    }

    /// <summary>Whether the weapon slot holds a weapon.</summary>
    public bool IsAvailableWeaponSlot(byte slotId) => slotId < Weapons.Count && !Weapons[slotId].value.isEmpty;

    public bool IsAvailableWeaponSlot(EWeaponItemSocket weaponSocket) => IsAvailableWeaponSlot((byte)weaponSocket);

    /// <summary>The heaviest weapon other than the given socket's, melee when there is none.</summary>
    public byte GetAvailableWeaponSlot(EWeaponItemSocket weaponSocket)
    {
        foreach (var socket in FallbackOrder)
        {
            if (weaponSocket != socket && IsAvailableWeaponSlot(socket)) return (byte)socket;
        }
        return (byte)EWeaponItemSocket.MELEE_SOCKET;
    }

    /// <summary>The heaviest weapon held, melee when there is none.</summary>
    public byte GetAvailableWeaponSlot()
    {
        foreach (var socket in FallbackOrder)
        {
            if (IsAvailableWeaponSlot(socket)) return (byte)socket;
        }
        return (byte)EWeaponItemSocket.MELEE_SOCKET;
    }

    private static readonly EWeaponItemSocket[] FallbackOrder =
        [EWeaponItemSocket.HEAVY_WEAPON_SOCKET, EWeaponItemSocket.MEDIUM_WEAPON_SOCKET, EWeaponItemSocket.LIGHT_WEAPON_SOCKET];

    /// <summary>Whether the item could be put on (<paramref name="canEquip"/>) or carried in the inventory
    /// (<paramref name="canTake"/>), by its kind; room in the inventory is not looked at here.</summary>
    public void CanEquipItem(BaseItemEntity? itemEntity, out bool canEquip, out bool canTake)
    {
        canEquip = false;
        canTake = false;
        if (itemEntity == null) return;
        switch (itemEntity.ItemType)
        {
            case EItemType.WEAPON:
                canEquip = true;
                canTake = GameDictionaries.IsThrowing(itemEntity.Id) || GameDictionaries.IsMounting(itemEntity.Id);
                break;
            case EItemType.USABLE_ITEM:
                canEquip = true;
                canTake = true;
                break;
            case EItemType.ARMOR:
                canEquip = itemEntity is ArmorItemEntity armor && (int)armor.ArmorType < Armors.Count &&
                    Armors[(int)armor.ArmorType].value.isEmpty;
                canTake = true;
                break;
            case EItemType.BACKPACK:
                canEquip = CanWearBackpack(itemEntity as BackpackItemEntity);
                break;
            case EItemType.WEAPON_MODULE:
                canEquip = itemEntity is WeaponModuleEntity module && HasFreeModuleSocket(module.Type);
                canTake = true;
                break;
            default:
                canTake = true;
                break;
        }
    }

    /// <summary>As <see cref="CanEquipItem"/>, with <paramref name="canTake"/> also asking for room: an empty unlocked
    /// inventory slot, or, for a stackable item, an unlocked slot that already holds it.</summary>
    public void CanTakeItem(int itemId, out bool canEquip, out bool canTake)
    {
        CanEquipItem(GameDictionaries.GetItemEntityById(itemId), out canEquip, out canTake);
        if (!canTake) return;
        canTake = false;
        var stackable = GameDictionaries.IsStackable(itemId);
        for (var i = 0; i < InventoryUnlocked.value && i < Inventory.Count; i++)
        {
            var slot = Inventory[i].value;
            if (slot.isEmpty || (stackable && slot.itemId.value == itemId))
            {
                canTake = true;
                return;
            }
        }
    }

    public bool CanTakeItem(int itemId)
    {
        CanTakeItem(itemId, out var canEquip, out var canTake);
        return canEquip || canTake;
    }

    // A backpack goes on an empty back, or replaces a worn one that unlocks fewer slots.
    private bool CanWearBackpack(BackpackItemEntity? offered)
    {
        var worn = Backpacks[0].value;
        if (worn.isEmpty) return true;
        var wornEntity = GameDictionaries.GetBackpacks().GetValueOrDefault(worn.itemId.value);
        return wornEntity != null && offered != null && wornEntity.InventoryUnlockCount < offered.InventoryUnlockCount;
    }

    private bool HasFreeModuleSocket(EWeaponModuleType type)
    {
        foreach (var weapon in Weapons.values)
        {
            var socket = weapon.value.GetPossibleModule(type);
            if (socket is { isEmpty: true }) return true;
        }
        return false;
    }
}
