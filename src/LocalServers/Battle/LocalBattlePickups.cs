using System.Runtime.CompilerServices;
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Protocol;
using static Qalmarch.Game.Battle.Player.InputStateBitMask;

namespace Qalmarch.LocalServers.Battle;

/// <summary>
/// A user's dealings with the things lying in the world. Using (the use action of an input record, aimed at the
/// object under the crosshair) a pickup within reach puts it on the player when there is room, tells the owner what
/// it got and takes the pickup away for everyone; using a loot box within its radius that the player may open tells
/// the owner to open it, and taking from it asks the same. The HUD's module and swap buttons put a pickup straight
/// into a weapon or usable slot; what the slot held falls where the pickup lay. What a player drops falls in front
/// of it as a pickup. A command the rules refuse changes nothing.
/// </summary>
public static class LocalBattlePickups
{
    /// <summary>How far from a player's middle a pickup can be taken, in metres.</summary>
    public const float PICKUP_REACH = 2.5f;

    /// <summary>How much farther than its radius a loot box can be used: the client saw the player a moment ago.</summary>
    public const float LOOTBOX_SLACK = 0.75f;

    /// <summary>How far in front of a player what it drops falls.</summary>
    public const float DROP_DISTANCE = 1.2f;

    private static readonly Vector3 Middle = new(0f, 1f, 0f);

    private static readonly string[] Drops = ["CmdDropWeaponSlot", "CmdDropArmorSlot", "CmdDropInventorySlot", "CmdDropUsableSlot", "CmdDropBackpackSlot"];

    public static void Install(LocalBattleContext battle)
    {
        ArgumentNullException.ThrowIfNull(battle);
        // The player class registers its client-side stand-ins when it is first touched; ours must come after.
        RuntimeHelpers.RunClassConstructor(typeof(Player).TypeHandle);
        var world = new World(battle);
        battle.InputReceived += (player, input) =>
        {
            if (input.IsAction(ACTION_USE)) world.Use(player, input.networkTargetId);
        };
        Register("CmdLootboxTakeItem", (player, reader) => world.TakeFromLootbox(player, reader.ReadNetworkId(), reader.ReadBytesAndSize()));
        Register("CmdApplyPickupToWeaponSlot", (player, reader) => world.ApplyToWeapon(player, reader.ReadNetworkId(), (byte)reader.ReadPackedUInt32()));
        Register("CmdApplyPickupToUsableSlot", (player, reader) => world.ApplyToUsable(player, reader.ReadNetworkId(), (byte)reader.ReadPackedUInt32()));
        foreach (var name in Drops)
        {
            var command = name;
            Register(command, (player, reader) => world.Drop(player, command, reader));
        }
        Register("CmdDestroyWeaponSlot", (player, reader) => Destroy(player.playerSerializable.Weapons, (byte)reader.ReadPackedUInt32()));
        Register("CmdDestroyArmorsSlot", (player, reader) => Destroy(player.playerSerializable.Armors, (byte)reader.ReadPackedUInt32()));
        Register("CmdDestroyUsableSlot", (player, reader) => Destroy(player.playerSerializable.Usables, (byte)reader.ReadPackedUInt32()));
        Register("CmdDestroyInventorySlot", (player, reader) => Destroy(player.playerSerializable.Inventory, (byte)reader.ReadPackedUInt32()));
    }

    /// <summary>Answers <paramref name="name"/> for the living players of the battle server; what changed goes to
    /// the clients with the player's next state.</summary>
    private static void Register(string name, Func<Player, NetworkReader, bool> apply)
    {
        var id = Player.Commands.First(c => c.Name == name).Id;
        NetworkBehaviour.RegisterCommandDelegate(typeof(Player), unchecked((int)id), (obj, reader) =>
        {
            if (obj is not Player { isServer: true, CurHealth: > 0 } player) return;
            bool changed;
            try
            {
                changed = apply(player, reader);
            }
            catch (NetworkReadException)
            {
                return;
            }
            if (changed) player.playerSerializable.Synchronize(player);
        }, replace: true);
    }

    private static bool Destroy(SyncArray<SyncItemSerializable> array, byte slot)
    {
        if (slot >= array.Count || array[slot].value is not { isEmpty: false, isUnarmed: false } record) return false;
        record.MarkEmpty();
        array.InvokeElementChanged();
        return true;
    }

    /// <summary>The battle's world as these rules see it: its objects by id, and the match that spawns and removes them.</summary>
    private sealed class World(LocalBattleContext battle)
    {
        private LocalBattleMatch? Match => battle.Match;

        private static bool InReach(Player player, Vector3 at, float reach) => Vector3.Distance(player.Transform.Position + Middle, at) <= reach;

        private PickupObject? Pickup(Player player, NetworkInstanceId id) =>
            battle.Find<PickupObject>(id) is { IsDestroyed: false } pickup && !pickup.itemSerializable.isEmpty && InReach(player, pickup.Transform.Position, PICKUP_REACH)
                ? pickup : null;

        private LootboxObject? Lootbox(Player player, NetworkInstanceId id)
        {
            if (battle.Find<LootboxObject>(id) is not { IsDestroyed: false } box || !box.CanInteract(player)) return null;
            var radius = box.interactiveSerializable.InteractiveRadius.value + LOOTBOX_SLACK;
            return Vector3.Distance(Flat(player.Transform.Position), Flat(box.Transform.Position)) <= radius ? box : null;
        }

        private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

        public void Use(Player player, NetworkInstanceId target)
        {
            if (battle.Status != EBattleStatus.BATTLE) return;
            if (Pickup(player, target) is { } pickup)
            {
                var (itemId, amount) = (pickup.itemSerializable.itemId.value, pickup.itemSerializable.amount.value);
                if (!LocalBattleInventory.Take(player.playerSerializable, pickup.itemSerializable)) return;
                Taken(pickup);
                player.playerSerializable.Synchronize(player);
                player.ServerTargetNotifyNewItemFromPickup(itemId, amount);
            }
            else if (Lootbox(player, target) is { } box)
            {
                LocalBattleInventory.lootboxes[box.netId] = box.Loot;
                player.ServerTargetClientUseLootbox(box.netId);
            }
        }

        public bool TakeFromLootbox(Player player, NetworkInstanceId id, byte[] slots)
        {
            if (Lootbox(player, id) is not { } box) return false;
            LocalBattleInventory.lootboxes[box.netId] = box.Loot;
            if (!LocalBattleInventory.TakeLoot(player.playerSerializable, box.netId, slots)) return false;
            box.lootboxSerializable.Synchronize(box);
            return true;
        }

        /// <summary>A weapon module onto a free socket of its kind on the weapon in <paramref name="socket"/>, or a
        /// throwing or mounting item into the throwing slot.</summary>
        public bool ApplyToWeapon(Player player, NetworkInstanceId id, byte socket)
        {
            var state = player.playerSerializable;
            if (Pickup(player, id) is not { } pickup || socket >= state.Weapons.Count) return false;
            var item = pickup.itemSerializable;
            var entity = GameDictionaries.GetItemEntityById(item.itemId.value);
            if (entity is WeaponModuleEntity module)
            {
                var weapon = state.Weapons[socket].value;
                if (weapon.isEmpty || weapon.isUnarmed) return false;
                var free = weapon.modules.values.Select(m => m.value).FirstOrDefault(m => m.typeId.value == module.Type && m.isEmpty);
                if (free == null) return false;
                free.itemId.value = item.itemId.value;
                state.Weapons.InvokeElementChanged();
                Spend(pickup);
                return true;
            }
            if (socket != (byte)EWeaponItemSocket.THROWING_SOCKET || !(GameDictionaries.IsThrowing(item.itemId.value) || GameDictionaries.IsMounting(item.itemId.value)))
                return false;
            return Swap(pickup, state.Weapons, socket);
        }

        public bool ApplyToUsable(Player player, NetworkInstanceId id, byte slot)
        {
            var state = player.playerSerializable;
            if (Pickup(player, id) is not { } pickup || slot >= state.Usables.Count || !GameDictionaries.IsUsable(pickup.itemSerializable.itemId.value)) return false;
            return Swap(pickup, state.Usables, slot);
        }

        /// <summary>The pickup goes into the slot: onto a stack of the same item, or in place of what the slot held,
        /// which falls where the pickup lay.</summary>
        private bool Swap(PickupObject pickup, SyncArray<SyncItemSerializable> array, byte slot)
        {
            var record = array[slot].value;
            var item = pickup.itemSerializable;
            if (!record.isEmpty && record.itemId.value == item.itemId.value) record.amount.value += item.amount.value;
            else
            {
                if (!record.isEmpty && !record.isUnarmed) Fall(record, pickup.Transform.Position);
                LocalBattleInventory.Copy(item, record);
            }
            array.InvokeElementChanged();
            Taken(pickup);
            return true;
        }

        private void Spend(PickupObject pickup)
        {
            pickup.itemSerializable.amount.value -= 1;
            if (pickup.itemSerializable.amount.value < 1) Taken(pickup);
            else pickup.itemSerializable.Synchronize(pickup);
        }

        private void Taken(PickupObject pickup)
        {
            pickup.itemSerializable.MarkEmpty();
            Match?.Remove(pickup);
        }

        /// <summary>Applies a drop command; every record the command emptied falls in front of the player.</summary>
        public bool Drop(Player player, string command, NetworkReader reader)
        {
            var state = player.playerSerializable;
            var before = Snapshot(state);
            if (!LocalBattleInventory.Apply(state, command, reader)) return false;
            var at = player.Transform.Position + player.Transform.Forward * DROP_DISTANCE;
            var fallen = 0;
            foreach (var (array, slot, record) in before)
            {
                var now = array[slot].value;
                if (now.isEmpty || now.isUnarmed) Fall(record, at + new Vector3(0.4f * (fallen % 3), 0f, 0.4f * (fallen++ / 3)));
            }
            if (fallen > 0) player.ServerTargetNotifyItemThrowAway();
            return true;
        }

        private static List<(SyncArray<SyncItemSerializable> Array, int Slot, ItemSerializable Record)> Snapshot(PlayerSerializable state)
        {
            var held = new List<(SyncArray<SyncItemSerializable>, int, ItemSerializable)>();
            foreach (var array in new[] { state.Weapons, state.Armors, state.Inventory, state.Usables, state.Backpacks })
                for (var i = 0; i < array.Count; i++)
                {
                    var record = array[i].value;
                    if (record.isEmpty || record.isUnarmed) continue;
                    var copy = new ItemSerializable();
                    LocalBattleInventory.Copy(record, copy);
                    held.Add((array, i, copy));
                }
            return held;
        }

        /// <summary>Lays <paramref name="record"/> on the ground at <paramref name="at"/> as a pickup everyone sees.</summary>
        public PickupObject? Fall(ItemSerializable record, Vector3 at) => LocalBattlePickups.Fall(Match, record, at);
    }

    /// <summary>Lays a copy of <paramref name="record"/> on the map's ground at <paramref name="at"/> as a pickup every
    /// client sees; none when the item has no pickup.</summary>
    public static PickupObject? Fall(LocalBattleMatch? match, ItemSerializable record, Vector3 at)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (match.IsMissing() || GameDictionaries.GetItemEntityById(record.itemId.value) is not BasePickupItemEntity entity) return null;
        var ground = LocalBattlePlayers.SampleTerrainOf(LocalBattle.MapId)?.Height(at.X, at.Z) ?? at.Y;
        return match!.Spawn<PickupObject, ItemSerializable>(PickupObject.GetPrefabPath, entity.PickupPrefabName, at with { Y = ground }, record,
            static (p, record) => LocalBattleInventory.Copy(record, p.itemSerializable));
    }
}
