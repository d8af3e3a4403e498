using System.Runtime.CompilerServices;
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Protocol;
using Qalmarch.LocalServers.GameData;

namespace Qalmarch.LocalServers.Battle;

/// <summary>
/// The local battle's answers to the equipment commands of a player: moves and swaps between the inventory and the
/// weapon, armour and usable slots, drops, uses, repairs, discharges, artefact activation, weapon modules and taking
/// from loot boxes. A command the rules refuse changes nothing; the client only ever sees the state that follows.
/// </summary>
public static class LocalBattleInventory
{
    /// <summary>The loot of each open loot box by its network object id.</summary>
    public static readonly Dictionary<NetworkInstanceId, SyncArray<SyncItemSerializable>> lootboxes = [];

    static LocalBattleInventory() => EngineRuntime.Resetting += lootboxes.Clear;

    /// <summary>Answers the commands for every player object of the battle server, and gives each joining player the
    /// sample game's starting kit.</summary>
    public static void Install(LocalBattleContext battle)
    {
        ArgumentNullException.ThrowIfNull(battle);
        battle.PlayerJoined += (_, player) =>
        {
            GiveStartingKit(player.playerSerializable);
            // The player object went out with its first state before it joined: the kit must be marked for sending.
            player.playerSerializable.Synchronize(player);
        };
        Install();
    }

    /// <summary>Answers the commands for every player object of the battle server, in the place of the client's
    /// stand-ins.</summary>
    public static void Install()
    {
        // The player class registers its client-side stand-ins when it is first touched; ours must come after.
        RuntimeHelpers.RunClassConstructor(typeof(Player).TypeHandle);
        foreach (var (name, id) in Player.Commands)
        {
            if (!Handled.Contains(name)) continue;
            var command = name;
            NetworkBehaviour.RegisterCommandDelegate(typeof(Player), unchecked((int)id), (obj, reader) =>
            {
                // What changed goes to the clients with the player's next state; a heal is also an event of its own.
                if (obj is not Player player) return;
                var health = player.playerSerializable.CurHealth.value;
                if (!Apply(player.playerSerializable, command, reader)) return;
                LocalBattleHealth.Healed(player, player, health);
                player.playerSerializable.Synchronize(player);
            }, replace: true);
        }
    }

    /// <summary>A knife, the pistol with a magazine and spare rounds, a vest, a medkit and bandages, in the first of
    /// six unlocked inventory slots, wherever the player has nothing yet.</summary>
    public static void GiveStartingKit(PlayerSerializable state)
    {
        ArgumentNullException.ThrowIfNull(state);
        // What the player already carries (the battle's loadout) stays; the kit only fills empty slots.
        if (state.InventoryUnlocked.value < 6) state.InventoryUnlocked.value = 6;
        FillEmpty(state.Weapons[(int)EWeaponItemSocket.MELEE_SOCKET].value, SampleGameData.WeaponId(SampleGameData.KnifeBaseId, 1), 1);
        FillEmpty(state.Weapons[(int)EWeaponItemSocket.LIGHT_WEAPON_SOCKET].value, SampleGameData.WeaponId(SampleGameData.PistolBaseId, 1), 1, 12);
        FillEmpty(state.Armors[(int)EArmorItemType.BODY].value, SampleGameData.VestId, 1);
        FillEmpty(state.Inventory[0].value, SampleGameData.PistolAmmoId, 24);
        FillEmpty(state.Inventory[1].value, SampleGameData.MedkitId, 1);
        FillEmpty(state.Usables[0].value, SampleGameData.BandageId, 2);
        Flush(state);
    }

    /// <summary>Puts a player's checked battle set on it, besides its weapons: each armour in its slot; medicine (a
    /// consumable that heals) in the usable slot, as the kit's bandages, while the slot is free or holds the same,
    /// and every other consumable (ammunition, grenades, other usables) in the inventory, stacked with what is there;
    /// the character's abilities in its ability slots, as many as it unlocks. The kit then fills what is still empty.</summary>
    public static void GiveBattleSet(Player player, Game.Profile.BattleConnectMessage battleSet)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(battleSet);
        var state = player.playerSerializable;
        if (state.InventoryUnlocked.value < 6) state.InventoryUnlocked.value = 6;
        foreach (var (type, id) in battleSet.armors)
            if ((int)type < state.Armors.Count) Fill(state.Armors[(int)type].value, id, 1);
        foreach (var (id, amount) in battleSet.consumables)
        {
            var usable = state.Usables.Count > 0 ? state.Usables[0].value : null;
            if (usable != null && GameDictionaries.IsMedpack(GameDictionaries.GetItemEntityById(id)) && (usable.isEmpty || usable.itemId.value == id))
            {
                if (usable.isEmpty) Fill(usable, id, amount);
                else usable.amount.value += amount;
            }
            else if (!AddToInventory(state, id, amount)) Debug.LogWarning("LocalBattleInventory: no room for " + amount + " of " + id + " of " + state.GetDisplayName() + "'s battle set");
        }
        var person = GameDictionaries.GetEntityById<string, PersonEntity>(state.PersonId.value);
        var slots = Math.Min(state.Abilities.Count, Math.Max(0, person?.AbilitiesUnlockedCount ?? 0));
        state.AbilitiesUnlocked.value = (byte)slots;
        for (var i = 0; i < battleSet.abilities.Length && i < slots; i++)
        {
            var ability = state.Abilities[i].value;
            ability.MarkEmpty();
            ability.id.value = battleSet.abilities[i];
        }
        state.Abilities.InvokeElementChanged();
        Flush(state);
    }

    private static void FillEmpty(ItemSerializable slot, int itemId, int amount, ushort ammo = 0)
    {
        if (slot.isEmpty || slot.isUnarmed) Fill(slot, itemId, amount, ammo);
    }

    /// <summary>The commands these rules answer; the others (pickups, destroying slots, the uses and the repair, which
    /// <see cref="LocalBattleUsables"/> answers with their casts and cooldown) are left to their owners.</summary>
    public static readonly IReadOnlySet<string> Handled = new HashSet<string>(StringComparer.Ordinal)
    {
        "CmdReplaceInventorySlot", "CmdMoveInventorySlotToWeaponSlot", "CmdMoveWeaponSlotToInventorySlot", "CmdMoveInventorySlotToArmorSlot",
        "CmdMoveArmorSlotToInventorySlot", "CmdMoveInventorySlotToUsableSlot", "CmdMoveUsableSlotToInventorySlot", "CmdDropWeaponSlot",
        "CmdDropArmorSlot", "CmdDropInventorySlot", "CmdDropUsableSlot", "CmdDropBackpackSlot",
        "CmdDischargeWeapon", "CmdActivateArtefactSlot", "CmdDestroyArtefactSlot", "CmdApplyInventorySlotToWeaponSlot",
        "CmdDetachWeaponSlot", "CmdLootboxTakeItem",
    };

    /// <summary>Reads one command's arguments and applies it to the state; false when it changed nothing. The uses
    /// and the repair apply here at once, with no cast, cooldown or effect over time: those are the battle's
    /// (<see cref="LocalBattleUsables"/>).</summary>
    public static bool Apply(PlayerSerializable state, string command, NetworkReader reader)
    {
        byte B() => (byte)reader.ReadPackedUInt32();
        try
        {
            return command switch
            {
                "CmdReplaceInventorySlot" => Replace(state, B(), B()),
                "CmdMoveInventorySlotToWeaponSlot" => ToWeapon(state, B(), B()),
                "CmdMoveWeaponSlotToInventorySlot" => FromSlot(state, state.Weapons, B(), B()),
                "CmdMoveInventorySlotToArmorSlot" => ToArmor(state, B(), B()),
                "CmdMoveArmorSlotToInventorySlot" => FromSlot(state, state.Armors, B(), B()),
                "CmdMoveInventorySlotToUsableSlot" => ToUsable(state, B(), B()),
                "CmdMoveUsableSlotToInventorySlot" => FromSlot(state, state.Usables, B(), B()),
                "CmdDropWeaponSlot" => Drop(state.Weapons, B()),
                "CmdDropArmorSlot" => Drop(state.Armors, B()),
                "CmdDropInventorySlot" => Drop(state.Inventory, B()),
                "CmdDropUsableSlot" => Drop(state.Usables, B()),
                "CmdDropBackpackSlot" => DropBackpack(state, B()),
                "CmdUseInventorySlot" => Use(state, state.Inventory, B()),
                "CmdUseUsablesSlot" => Use(state, state.Usables, B()),
                "CmdRepairWeapon" => Repair(state, B()),
                "CmdDischargeWeapon" => Discharge(state, B()),
                "CmdActivateArtefactSlot" => ActivateArtefact(state, B(), B()),
                "CmdDestroyArtefactSlot" => DestroyArtefact(state, B()),
                "CmdApplyInventorySlotToWeaponSlot" => FitModule(state, B(), B()),
                "CmdDetachWeaponSlot" => DetachModule(state, B(), B()),
                "CmdLootboxTakeItem" => TakeLoot(state, reader.ReadNetworkId(), reader.ReadBytesAndSize()),
                _ => false,
            };
        }
        catch (NetworkReadException)
        {
            return false;
        }
    }

    // ---- records ----

    private static ItemSerializable? At(SyncArray<SyncItemSerializable> array, int index) => index < array.Count ? array[index].value : null;

    private static bool Unlocked(PlayerSerializable state, int slot) => slot < Math.Min(state.InventoryUnlocked.value, state.Inventory.Count);

    public static void Copy(ItemSerializable from, ItemSerializable to)
    {
        to.itemId.value = from.itemId.value;
        to.amount.value = from.amount.value;
        to.ammo.value = from.ammo.value;
        to.durability.value = from.durability.value;
        for (var i = 0; i < from.modules.Count && i < to.modules.Count; i++)
        {
            to.modules[i].value.typeId.value = from.modules[i].value.typeId.value;
            to.modules[i].value.itemId.value = from.modules[i].value.itemId.value;
        }
    }

    private static void Swap(ItemSerializable a, ItemSerializable b)
    {
        var keep = new ItemSerializable();
        Copy(a, keep);
        Copy(b, a);
        Copy(keep, b);
    }

    /// <summary>A fresh record of <paramref name="amount"/> of the item, at full durability with its module sockets.</summary>
    public static void Fill(ItemSerializable slot, int itemId, int amount, ushort ammo = 0)
    {
        slot.MarkEmpty();
        slot.itemId.value = itemId;
        slot.amount.value = amount;
        slot.ammo.value = ammo;
        slot.durability.value = GameDictionaries.GetItemDurability(itemId);
    }

    private static void Flush(PlayerSerializable state)
    {
        state.Weapons.InvokeElementChanged();
        state.Armors.InvokeElementChanged();
        state.Inventory.InvokeElementChanged();
        state.Artefacts.InvokeElementChanged();
        state.Usables.InvokeElementChanged();
        state.Backpacks.InvokeElementChanged();
    }

    private static bool Done(PlayerSerializable state)
    {
        Flush(state);
        return true;
    }

    // ---- moves ----

    private static bool Replace(PlayerSerializable state, byte from, byte to)
    {
        if (from == to || !Unlocked(state, from) || !Unlocked(state, to)) return false;
        var a = state.Inventory[from].value;
        var b = state.Inventory[to].value;
        if (!a.isEmpty && a.itemId.value == b.itemId.value && GameDictionaries.IsStackable(a.itemId.value))
        {
            b.amount.value += a.amount.value;
            a.MarkEmpty();
        }
        else Swap(a, b);
        return Done(state);
    }

    private static bool ToWeapon(PlayerSerializable state, byte inv, byte socket)
    {
        var from = At(state.Inventory, inv);
        var to = At(state.Weapons, socket);
        if (from == null || to == null || from.isEmpty || GameDictionaries.GetItemEntityById(from.itemId.value) is not BaseWeaponEntity weapon
            || (byte)weapon.WeaponSocket != socket) return false;
        if (to.isUnarmed) to.MarkEmpty();
        Swap(from, to);
        return Done(state);
    }

    private static bool FromSlot(PlayerSerializable state, SyncArray<SyncItemSerializable> array, byte slot, byte inv)
    {
        var from = At(array, slot);
        if (from == null || from.isEmpty || from.isUnarmed || !Unlocked(state, inv)) return false;
        var to = state.Inventory[inv].value;
        if (!to.isEmpty)
        {
            if (to.itemId.value != from.itemId.value || !GameDictionaries.IsStackable(from.itemId.value)) return false;
            to.amount.value += from.amount.value;
            from.MarkEmpty();
        }
        else
        {
            Copy(from, to);
            from.MarkEmpty();
        }
        if (ReferenceEquals(array, state.Weapons) && slot == (byte)EWeaponItemSocket.MELEE_SOCKET) from.MarkUnarmed();
        return Done(state);
    }

    private static bool ToArmor(PlayerSerializable state, byte inv, byte armorSlot)
    {
        var from = At(state.Inventory, inv);
        var to = At(state.Armors, armorSlot);
        if (from == null || to == null || from.isEmpty || GameDictionaries.GetItemEntityById(from.itemId.value) is not ArmorItemEntity armor
            || (byte)armor.ArmorType != armorSlot) return false;
        Swap(from, to);
        return Done(state);
    }

    private static bool ToUsable(PlayerSerializable state, byte inv, byte usableSlot)
    {
        var from = At(state.Inventory, inv);
        var to = At(state.Usables, usableSlot);
        if (from == null || to == null || from.isEmpty || !GameDictionaries.IsUsable(from.itemId.value)) return false;
        if (to.itemId.value == from.itemId.value)
        {
            to.amount.value += from.amount.value;
            from.MarkEmpty();
        }
        else Swap(from, to);
        return Done(state);
    }

    private static bool Drop(SyncArray<SyncItemSerializable> array, byte slot)
    {
        var record = At(array, slot);
        if (record == null || record.isEmpty || record.isUnarmed) return false;
        record.MarkEmpty();
        array.InvokeElementChanged();
        return true;
    }

    // A backpack goes with the slots it unlocked; what lay in them falls out with it.
    private static bool DropBackpack(PlayerSerializable state, byte slot)
    {
        var record = At(state.Backpacks, slot);
        if (record == null || record.isEmpty) return false;
        var unlock = GameDictionaries.GetBackpacks().GetValueOrDefault(record.itemId.value)?.InventoryUnlockCount ?? 0;
        var keep = Math.Max(0, state.InventoryUnlocked.value - unlock);
        for (var i = keep; i < state.Inventory.Count; i++) state.Inventory[i].value.MarkEmpty();
        record.MarkEmpty();
        state.InventoryUnlocked.value = (byte)keep;
        return Done(state);
    }

    // ---- uses ----

    /// <summary>Uses one of the usable item in <paramref name="array"/>'s <paramref name="slot"/>: its instant effects
    /// act (<see cref="LocalBattleEffects.ApplyInstant"/>; those over time are the battle's), and an item that only
    /// heals is kept at full health; the slot empties with its last. False when nothing was used.</summary>
    public static bool Use(PlayerSerializable state, SyncArray<SyncItemSerializable> array, byte slot)
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(array);
        var record = At(array, slot);
        if (record == null || record.isEmpty || record.amount.value < 1
            || GameDictionaries.GetUsableItemEntityById(record.itemId.value) is not { } usable) return false;
        // Medicine at full health would be wasted.
        if (LocalBattleEffects.Wasted(state, usable)) return false;
        LocalBattleEffects.ApplyInstant(state, usable);
        record.amount.value -= 1;
        if (record.amount.value < 1) record.MarkEmpty();
        return Done(state);
    }

    /// <summary>Restores the broken weapon in <paramref name="socket"/> to its full durability; false when there is
    /// none to repair.</summary>
    public static bool Repair(PlayerSerializable state, byte socket)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (!NeedsRepair(state, socket)) return false;
        var weapon = state.Weapons[socket].value;
        weapon.durability.value = GameDictionaries.GetItemDurability(weapon.itemId.value);
        return Done(state);
    }

    /// <summary>Whether <paramref name="socket"/> holds a broken weapon of a kind that wears (one that does not wear
    /// has nothing to restore).</summary>
    public static bool NeedsRepair(PlayerSerializable state, byte socket) =>
        At(state.Weapons, socket) is { isEmpty: false, isBroken: true } weapon
        && GameDictionaries.GetWeaponEntityById(weapon.itemId.value) is { DurabilityPerAttack: > 0f };

    // The magazine's cartridges go back to the inventory as ammunition.
    private static bool Discharge(PlayerSerializable state, byte socket)
    {
        var weapon = At(state.Weapons, socket);
        if (weapon == null || weapon.ammo.value == 0 || GameDictionaries.GetItemEntityById(weapon.itemId.value) is not BaseBarrelWeaponEntity barrel) return false;
        if (!AddToInventory(state, barrel.AmmoId, weapon.ammo.value)) return false;
        weapon.ammo.value = 0;
        return Done(state);
    }

    private static bool ActivateArtefact(PlayerSerializable state, byte inv, byte artefactSlot)
    {
        var from = At(state.Inventory, inv);
        if (from == null || from.isEmpty || artefactSlot >= state.Artefacts.Count || !GameDictionaries.IsArtefact(from.itemId.value)) return false;
        var to = state.Artefacts[artefactSlot].value;
        if (!to.isEmpty && to.itemId.value != from.itemId.value) return false;
        var entity = GameDictionaries.GetItemEntityById(from.itemId.value) as ArtefactItemEntity;
        to.itemId.value = from.itemId.value;
        to.timeLeft.value = entity?.ActivatedLifeTimeSeconds ?? 0f;
        from.amount.value -= 1;
        if (from.amount.value < 1) from.MarkEmpty();
        return Done(state);
    }

    private static bool DestroyArtefact(PlayerSerializable state, byte slot)
    {
        if (slot >= state.Artefacts.Count || state.Artefacts[slot].value.isEmpty) return false;
        state.Artefacts[slot].value.MarkEmpty();
        return Done(state);
    }

    private static bool FitModule(PlayerSerializable state, byte inv, byte socket)
    {
        var from = At(state.Inventory, inv);
        var weapon = At(state.Weapons, socket);
        if (from == null || weapon == null || weapon.isEmpty || GameDictionaries.GetItemEntityById(from.itemId.value) is not WeaponModuleEntity module) return false;
        var target = weapon.GetPossibleModule(module.Type);
        if (target == null) return false;
        var previous = target.itemId.value;
        target.itemId.value = from.itemId.value;
        from.amount.value -= 1;
        if (from.amount.value < 1) from.MarkEmpty();
        if (previous >= 1) AddToInventory(state, previous, 1);
        return Done(state);
    }

    private static bool DetachModule(PlayerSerializable state, byte socket, byte moduleSlot)
    {
        var weapon = At(state.Weapons, socket);
        if (weapon == null || moduleSlot >= weapon.modules.Count) return false;
        var module = weapon.modules[moduleSlot].value;
        if (module.itemId.value < 1 || !AddToInventory(state, module.itemId.value, 1)) return false;
        module.itemId.value = 0;
        return Done(state);
    }

    // ---- loot ----

    /// <summary>Moves the asked loot slots to the player: what the equipment takes goes on, the rest into the
    /// inventory; an item with no room stays in the box.</summary>
    public static bool TakeLoot(PlayerSerializable state, NetworkInstanceId box, byte[] slots)
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(slots);
        if (!lootboxes.TryGetValue(box, out var loot)) return false;
        var any = false;
        foreach (var slot in slots)
        {
            var item = At(loot, slot);
            if (item == null || item.isEmpty) continue;
            if (!Equip(state, item) && !AddToInventory(state, item)) continue;
            item.MarkEmpty();
            any = true;
        }
        loot.InvokeElementChanged();
        return any && Done(state);
    }

    /// <summary>Puts an item found in the world on the player: what the equipment takes goes on, the rest into the
    /// inventory; false (nothing changed) when there is no room.</summary>
    public static bool Take(PlayerSerializable state, ItemSerializable item)
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(item);
        return (Equip(state, item) || AddToInventory(state, item)) && Done(state);
    }

    public static bool Take(PlayerSerializable state, int itemId, int amount)
    {
        var item = new ItemSerializable();
        Fill(item, itemId, amount);
        return Take(state, item);
    }

    private static bool Equip(PlayerSerializable state, ItemSerializable item)
    {
        var entity = GameDictionaries.GetItemEntityById(item.itemId.value);
        ItemSerializable? target = entity switch
        {
            BaseWeaponEntity weapon when (int)weapon.WeaponSocket < state.Weapons.Count => state.Weapons[(int)weapon.WeaponSocket].value,
            ArmorItemEntity armor when (int)armor.ArmorType < state.Armors.Count => state.Armors[(int)armor.ArmorType].value,
            _ => null,
        };
        if (target != null)
        {
            if (!(target.isEmpty || target.isUnarmed)) return false;
            Copy(item, target);
            return true;
        }
        switch (entity)
        {
            case UsableItemEntity when state.Usables.Count > 0:
                var usable = state.Usables[0].value;
                if (usable.isEmpty) Copy(item, usable);
                else if (usable.itemId.value == item.itemId.value) usable.amount.value += item.amount.value;
                else return false;
                return true;
            case BackpackItemEntity offered when state.Backpacks.Count > 0:
                // A larger backpack replaces the worn one, which is left behind, and opens its extra slots.
                var worn = state.Backpacks[0].value;
                var wornUnlock = worn.isEmpty ? 0 : GameDictionaries.GetBackpacks().GetValueOrDefault(worn.itemId.value)?.InventoryUnlockCount ?? int.MaxValue;
                if (offered.InventoryUnlockCount <= wornUnlock) return false;
                Copy(item, worn);
                state.InventoryUnlocked.value = (byte)Math.Min(state.Inventory.Count, state.InventoryUnlocked.value + offered.InventoryUnlockCount - wornUnlock);
                return true;
            default:
                return false;
        }
    }

    private static bool AddToInventory(PlayerSerializable state, ItemSerializable item)
    {
        var slot = FreeInventorySlot(state, item.itemId.value);
        if (slot == null) return false;
        if (slot.isEmpty) Copy(item, slot);
        else slot.amount.value += item.amount.value;
        return true;
    }

    private static bool AddToInventory(PlayerSerializable state, int itemId, int amount)
    {
        var slot = FreeInventorySlot(state, itemId);
        if (slot == null) return false;
        if (slot.isEmpty) Fill(slot, itemId, amount);
        else slot.amount.value += amount;
        return true;
    }

    // A stack of the same item first, else the first empty unlocked slot.
    private static ItemSerializable? FreeInventorySlot(PlayerSerializable state, int itemId)
    {
        var stackable = GameDictionaries.IsStackable(itemId);
        ItemSerializable? empty = null;
        for (var i = 0; i < state.Inventory.Count && Unlocked(state, i); i++)
        {
            var slot = state.Inventory[i].value;
            if (stackable && slot.itemId.value == itemId && !slot.isEmpty) return slot;
            if (slot.isEmpty) empty ??= slot;
        }
        return empty;
    }
}
