/*
 * Drives a match through LocalBattleLoopback and checks pickups and loot boxes from two sides: the
 * server's own objects and records, and what the client was sent. A test joins, lays or finds its
 * objects, sends an input or command, then pumps until the awaited change shows before it asserts.
 * The loopback's lists of updates, destroyed ids and calls grow as the match runs, so a test notes
 * a count or a set beforehand and looks at what came after. Net ids are copied into locals early,
 * because a removed object may be spawned again under a new id.
 */
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Protocol;
using Qalmarch.LocalServers.Battle;
using static Qalmarch.Game.Battle.Player.InputStateBitMask;
using static Qalmarch.LocalServers.GameData.SampleGameData;

namespace Qalmarch.Game.Tests.LocalBattle;

/// <summary>The user's dealings with pickups and loot boxes over loopback: what the server checks, what it changes
/// and what its client hears.</summary>
public sealed class LocalBattlePickupsTests : IDisposable
{
    private readonly LocalBattleLoopback lb = new();

    public void Dispose() => lb.Dispose();

    private void Join(int bots = 0, bool scripted = false) =>
        lb.Join(new LocalBattleOptions { PrepareSeconds = 1f, Bots = bots, ScriptedPlayer = scripted, MatchSpeed = 1f });

    /// <summary>
    /// Spawns a pickup at an offset from the user's present position, its item and amount set in
    /// the spawn callback. The prefab path comes from the item's own entity, so itemId must name an
    /// item that can be a pickup; the cast fails otherwise.
    /// </summary>
    private PickupObject Lay(int itemId, int amount, Vector3 offset)
    {
        var entity = (BasePickupItemEntity)GameDictionaries.GetItemEntityById(itemId)!;
        var at = lb.user.Transform.Position + offset;
        var pickup = lb.match.Spawn<PickupObject>(PickupObject.GetPrefabPath(entity.PickupPrefabName), at, p =>
        {
            p.itemSerializable.itemId.value = itemId;
            p.itemSerializable.amount.value = amount;
        })!;
        // Returns once the client has the object, so that callers can aim inputs at its id, await
        // its destruction or read its spawn bytes.
        lb.Pump(() => lb.spawned.ContainsKey(pickup.netId), "the pickup on the client");
        return pickup;
    }

    /// <summary>
    /// An input that names its target by net id and carries no collider, so the server has to find
    /// the object from the id.
    /// </summary>
    private static InputState Use(NetworkInstanceId target) => new() { actions = ACTION_USE, networkTargetId = target, networkTargetColUid = InputState.NO_COLLIDER };

    private PlayerSerializable State => lb.user.playerSerializable;

    /// <summary>
    /// Evaluated anew at each enumeration, so callers that compare before and after must take a
    /// copy with ToHashSet or ToList. A removed pickup waiting in the pool is inactive rather than
    /// destroyed, and the search leaves it out as well.
    /// </summary>
    private static IEnumerable<PickupObject> Pickups() => EngineObject.FindObjectsOfType<PickupObject>().Where(p => !p.IsDestroyed);

    [Fact]
    public void UsingAPickupInReachWithRoomTakesItForEveryoneAndTellsTheOwnerWhatItGot()
    {
        Join();
        // About 4.1 units away, against roughly 1.3 for the helmet and 1.6 for the pistol rounds
        // below: this one is to be refused for its distance.
        var far = Lay(RifleAmmoId, 15, new Vector3(4f, 0f, -1f));
        // Six unlocked slots, each holding a vest but one: a second helmet has nowhere to go.
        for (var i = 2; i < 6; i++) LocalBattleInventory.Fill(State.Inventory[i].value, VestId, 1);
        LocalBattleInventory.Fill(State.Inventory[1].value, VestId, 1);
        // The head slot is filled too, or the second helmet could be worn instead of carried.
        LocalBattleInventory.Fill(State.Armors[(int)EArmorItemType.HEAD].value, HelmetId, 1);
        var noRoom = Lay(HelmetId, 1, new Vector3(0.8f, 0f, -1f));
        var near = Lay(PistolAmmoId, 15, new Vector3(1.2f, 0f, -1f));
        // Marks the end of the update list, so that the last wait accepts only an update sent
        // after the inputs.
        var updates = lb.updated.Count;
        var rounds = State.GetItemsCount(EItemLocation.INVENTORY, PistolAmmoId);
        var nearId = near.netId;

        // The two to be refused are named before the one to be taken, so that waiting for the near
        // pickup to go gives them their turn before the test asserts that they stayed.
        lb.Input(Use(far.netId), Use(noRoom.netId), Use(nearId));
        lb.Pump(() => lb.destroyed.Contains(nearId), "the near pickup gone");

        Assert.Equal(rounds + 15, State.GetItemsCount(EItemLocation.INVENTORY, PistolAmmoId));
        Assert.Equal(0, State.GetItemsCount(EItemLocation.INVENTORY, RifleAmmoId));
        Assert.False(far.IsDestroyed);
        Assert.False(noRoom.IsDestroyed);
        lb.Pump(() => lb.CallsOf(Player.TargetNotifyNewItemFromPickupId, lb.own).Count > 0, "the owner's notice");
        // The item id 3001 and the amount 15, each a packed unsigned integer.
        Assert.Equal([new byte[] { 249, 0x02, 0xC9, 15 }], lb.CallsOf(Player.TargetNotifyNewItemFromPickupId, lb.own));
        lb.Pump(() => lb.updated.Skip(updates).Contains(lb.own), "the user's new state");
    }

    /// <summary>
    /// Each refused box fails on one ground alone, distance or owner, so that a lost check shows up
    /// by itself.
    /// </summary>
    [Fact]
    public void ALootBoxOpensAndGivesOnlyWithinItsRadiusAndOnlyToWhomItMayBelong()
    {
        Join();
        lb.Run(1);
        // Single needs exactly one loot box in the match here, so the test's own boxes must be
        // spawned after this line.
        var near = EngineObject.FindObjectsOfType<LootboxObject>().Single();
        var path = AbstractInteractiveObject.GetPrefabPath(GameDictionaries.GetInteractives().First().PrefabName);
        // Copies the entity id and type of the match's own box, so that the new one differs in
        // radius, owner and loot. Slot 0 holds three scrap, which must still be there at the end.
        LootboxObject Box(Vector3 offset, uint owner) => lb.match.Spawn<LootboxObject>(path, lb.user.Transform.Position + offset, b =>
        {
            b.interactiveSerializable.EntityId.value = near.interactiveSerializable.EntityId.value;
            b.interactiveSerializable.InteractiveType.value = near.interactiveSerializable.InteractiveType.value;
            b.interactiveSerializable.InteractiveRadius.value = 2f;
            b.lootboxSerializable.OwnerId.value = owner;
            LocalBattleInventory.Fill(b.Loot[0].value, ScrapId, 3);
        })!;
        // Six units off with a radius of 2 and no owner: too far, though free to anybody.
        var far = Box(new Vector3(-6f, 0f, 0f), LootboxObject.NO_OWNER_ID);
        // About 1.4 units off, inside the radius of 2, but owned by the id 777, which is not the
        // user's.
        var others = Box(new Vector3(-1f, 0f, -1f), 777);
        lb.Pump(() => lb.spawned.ContainsKey(far.netId) && lb.spawned.ContainsKey(others.netId), "the boxes on the client");

        lb.Input(Use(far.netId), Use(others.netId), Use(near.netId));
        lb.Pump(() => lb.CallsOf(Player.TargetClientUseLootboxId, lb.own).Count > 0, "the box opened");
        // Only the near box, its instance id packed.
        Assert.Equal([new[] { (byte)near.netId.Value }], lb.CallsOf(Player.TargetClientUseLootboxId, lb.own));

        // Writes the arguments in the order the command reads them: the box's net id, then the
        // slots to take from it.
        void Take(LootboxObject box, params byte[] slots) => lb.Command("CmdLootboxTakeItem", w =>
        {
            Player.WriteArg(w, box.netId);
            Player.WriteArg(w, slots);
        });
        var updates = lb.updated.Count;
        var medkits = State.GetItemsCount(EItemLocation.INVENTORY, MedkitId);
        // Sent ahead of the permitted take, and without opening first, so the command itself must
        // refuse them and not lean on the refused use above.
        Take(far, 0);
        Take(others, 0);
        // Bandages, pistol rounds, a medkit: the bandages and the medkit.
        Take(near, 0, 2);
        lb.Pump(() => near.Loot[2].value.isEmpty, "the near box's medkit taken");
        Assert.True(near.Loot[0].value.isEmpty);
        // Slot 1 was not asked for, so its rounds must stay though its neighbours on both sides
        // went.
        Assert.False(near.Loot[1].value.isEmpty);
        Assert.Equal(medkits + 1, State.GetItemsCount(EItemLocation.INVENTORY, MedkitId));
        Assert.False(far.Loot[0].value.isEmpty);
        Assert.False(others.Loot[0].value.isEmpty);
        lb.Pump(() => lb.updated.Skip(updates).Contains(near.netId) && lb.updated.Skip(updates).Contains(lb.own), "the box's and the user's new state");
    }

    [Fact]
    public void WhatTheUserDropsFallsInFrontOfItAsAPickupItCanTakeBack()
    {
        Join();
        lb.Run(1);
        // The match may have pickups of its own, so the dropped one is found as the one not in
        // this set.
        var before = Pickups().ToHashSet();
        const int medkits = 2;
        LocalBattleInventory.Fill(State.Inventory[1].value, MedkitId, medkits);
        Assert.Equal(medkits, State.GetItemsCount(EItemLocation.INVENTORY, MedkitId));
        lb.Command("CmdDropInventorySlot", w => Player.WriteArg(w, (byte)1));
        lb.Pump(() => State.Inventory[1].value.isEmpty, "the medkit dropped");
        // Single also shows that the stack of two falls as one pickup and not as two.
        var dropped = Pickups().Single(p => !before.Contains(p));
        var droppedId = dropped.netId;
        lb.Pump(() => lb.spawned.ContainsKey(droppedId), "the dropped medkit on the client");
        Assert.Equal((MedkitId, medkits), (dropped.itemSerializable.itemId.value, dropped.itemSerializable.amount.value));
        // Far enough not to lie under the user, yet within the reach at which the use below can
        // take it back.
        Assert.InRange(Vector3.Distance(dropped.Transform.Position, lb.user.Transform.Position), 0.5f, LocalBattlePickups.PICKUP_REACH);
        lb.Pump(() => lb.CallsOf(Player.TargetNotifyItemThrowAwayId, lb.own).Count == 1, "the throw-away sound");
        // The call carries no arguments, so its payload is empty.
        Assert.Empty(lb.CallsOf(Player.TargetNotifyItemThrowAwayId, lb.own).Single());

        lb.Input(Use(droppedId));
        lb.Pump(() => lb.destroyed.Contains(droppedId), "the medkit taken back");
        Assert.Equal(medkits, State.GetItemsCount(EItemLocation.INVENTORY, MedkitId));
    }

    [Fact]
    public void TheSwapButtonPutsAUsablePickupInTheUsableSlotAndLaysTheOldOneWhereItLay()
    {
        Join();
        lb.Run(1);
        var drink = Lay(EnergyDrinkId, 1, new Vector3(1f, 0f, -1f)).netId;
        // Copied out as plain values, since the swap overwrites the very record they are read
        // from.
        var (held, amount) = (State.Usables[0].value.itemId.value, State.Usables[0].value.amount.value);
        // Without this the swap would put in what was there already and prove nothing.
        Assert.NotEqual(EnergyDrinkId, held);
        var before = Pickups().ToHashSet();
        lb.Command("CmdApplyPickupToUsableSlot", w =>
        {
            Player.WriteArg(w, drink);
            Player.WriteArg(w, (byte)0);
        });
        lb.Pump(() => lb.destroyed.Contains(drink), "the drink taken");
        Assert.Equal(EnergyDrinkId, State.Usables[0].value.itemId.value);
        // The set was taken while the drink still lay there, so it holds the drink's object too.
        // The old usable is found here because it is laid as another object than that one.
        var laid = Pickups().Single(p => !before.Contains(p));
        lb.Pump(() => lb.spawned.ContainsKey(laid.netId), "the old usable on the client");
        Assert.Equal((held, amount), (laid.itemSerializable.itemId.value, laid.itemSerializable.amount.value));
    }

    /// <summary>
    /// With the four chances at 100 the drops can be foretold, so the test asks the chooser for its
    /// answer first and compares it with what really falls.
    /// </summary>
    [Fact]
    public void AFallenBotLeavesWhatItsSettingsGiveAroundItsBodyForTheUserToTake()
    {
        Join(bots: 1, scripted: true);
        var bot = EngineObject.FindObjectsOfType<LocalBattleBots>().Single().Bots.Single();
        var s = bot.settings;
        (s.weaponDropProbability, s.armorDropProbability, s.healthKitDropProbability, s.lootDropProbability) = (100, 100, 100, 100);
        var body = lb.Place(bot.player, new Vector3(0f, 0f, -1.2f));
        var state = bot.player.playerSerializable;
        // Has to run before the damage, and ToList makes it do so, because the fall empties the
        // body's records. The ids are sorted since the comparison is about what falls, not in
        // which order.
        var expected = LocalBattleBotDrops.Choose(s, state, killedByBot: false, new Random(1)).Select(i => i.itemId.value).Order().ToList();
        // Makes sure there is a medpack among the drops for the user to take at the end.
        Assert.Contains(expected, id => GameDictionaries.IsMedpack(GameDictionaries.GetItemEntityById(id)));
        var before = Pickups().ToHashSet();

        lb.match.Damage(lb.user, bot.player, 255, lb.user.Transform.Position);
        // Read straight after Damage with no frame pumped: the drops are laid within that call.
        var drops = Pickups().Where(p => !before.Contains(p)).ToList();
        Assert.Equal(expected, drops.Select(d => d.itemSerializable.itemId.value).Order());
        var ids = drops.Select(d => d.netId).ToList();
        lb.Pump(() => ids.All(lb.spawned.ContainsKey), "the bot's drops on the client");
        // Heights are set to zero on both sides, so the ring from 0.5 to 1.5 units is measured
        // along the ground.
        Assert.All(drops, d => Assert.InRange(Vector3.Distance(new Vector3(d.Transform.Position.X, 0f, d.Transform.Position.Z), new Vector3(body.X, 0f, body.Z)), 0.5f, 1.5f));
        Assert.True(state.Weapons.values.All(w => w.value.isEmpty), "what fell is no longer on the body");

        var kit = drops.First(d => GameDictionaries.IsMedpack(GameDictionaries.GetItemEntityById(d.itemSerializable.itemId.value))).netId;
        lb.Input(Use(kit));
        lb.Pump(() => lb.destroyed.Contains(kit), "the kit taken");
    }

    /// <summary>
    /// Compares a reused pickup with a newly made one of the same item, amount and place, so that a
    /// difference can only come from the former use.
    /// </summary>
    [Fact]
    public void ARemovedPickupIsSpawnedAgainAsExactlyWhatAFreshOneWouldBeWithNothingOfItsFormerUse()
    {
        Join();
        var used = Lay(RifleAmmoId, 30, new Vector3(2f, 0f, 2f));
        var usedId = used.netId;
        // Its former life: every member of its record and its turn changed.
        var record = used.itemSerializable;
        (record.slotId.value, record.ammo.value, record.durability.value) = (3, 17, 0.25f);
        (record.modules[0].value.typeId.value, record.modules[0].value.itemId.value) = (EWeaponModuleType.MUZZLE, MuzzleBrakeId);
        used.Transform.Rotation = Quaternion.Euler(0f, 90f, 0f);
        lb.match.Remove(used);
        lb.Pump(() => lb.destroyed.Contains(usedId), "the removed pickup gone from the client");
        // To the client the pickup is destroyed, but on the server it is switched off and kept:
        // hidden from searches, counted as free in the pool and no longer found by its old id.
        Assert.False(used.IsDestroyed);
        Assert.False(used.GameObject.ActiveSelf);
        Assert.DoesNotContain(used, Pickups());
        Assert.Equal(1, lb.match.Pool.Free);
        Assert.Null(lb.battle.Find<PickupObject>(usedId));

        // The order matters: the first Lay takes the single free object, and the second finds the
        // pool empty and gets a new one.
        var again = Lay(RifleAmmoId, 12, new Vector3(1.2f, 0f, -1f));
        var fresh = Lay(RifleAmmoId, 12, new Vector3(1.2f, 0f, -1f));

        Assert.Same(used, again);
        Assert.NotSame(used, fresh);
        Assert.NotEqual(usedId, again.netId);
        Assert.Equal(0, lb.match.Pool.Free);
        // The two have different net ids, yet the recorded spawn bytes must agree in full.
        Assert.Equal(lb.spawnBytes[fresh.netId], lb.spawnBytes[again.netId]);
        Assert.Equal((fresh.GameObject.Name, fresh.GameObject.Layer, fresh.Transform.Rotation), (again.GameObject.Name, again.GameObject.Layer, again.Transform.Rotation));

        // Taken again like any other.
        var againId = again.netId;
        lb.Input(Use(againId));
        lb.Pump(() => lb.destroyed.Contains(againId), "the reused pickup taken");
        // Being taken by a user leads back to the pool just as Remove does: the count goes from 0
        // to 1 again.
        Assert.Equal(1, lb.match.Pool.Free);
    }
}
