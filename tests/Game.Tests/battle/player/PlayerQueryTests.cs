/*
 * Checks the rules by which a player's synchronised state answers questions about items, weapon
 * slots and stance. Each test fills slots of one fresh state directly, through Put or by writing
 * the values, and then asks the state. The Equip and Take helpers turn the two out flags of the
 * state's checks into a tuple that can be compared in one assertion. Item ids come from the sample
 * game data, which the fixture has to provide before an id is looked up.
 */
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.Tests.GameDataLoading;
using static Qalmarch.LocalServers.GameData.SampleGameData;

namespace Qalmarch.Game.Tests.Battle.Player;

public sealed class PlayerQueryTests : IDisposable
{
    /// <summary>
    /// Declared ahead of the state because field initialisers run in textual order. xUnit builds a
    /// new instance of the class for each test case, so fixture and state are not carried from one
    /// case to the next.
    /// </summary>
    private readonly GameDataFixture fixture = new();
    private readonly PlayerSerializable state = new();

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// Writes the slot without asking the rules under test, so a test can also build states the
    /// rules would refuse, such as a stack of zero or an unknown item id.
    /// </summary>
    private void Put(Qalmarch.Game.Battle.Net.SyncArray<Qalmarch.Game.Battle.Net.SyncItemSerializable> array, int slot, int itemId, int amount = 1)
    {
        array[slot].value.itemId.value = itemId;
        array[slot].value.amount.value = amount;
    }

    [Fact]
    public void CountsSumTheAmountsOfOneLocationAndIgnoreIdsBelowOne()
    {
        Put(state.Inventory, 0, PistolAmmoId, 30);
        Put(state.Inventory, 4, PistolAmmoId, 12);
        Put(state.Inventory, 5, ShellsId, 8);
        // The same ammo in a second location: counted by location it stays apart (42 and 100),
        // counted by mask it is added (142).
        Put(state.Usables, 0, PistolAmmoId, 100);
        // Without this amount the query for id 0 below would give 0 merely because nothing was
        // there to count.
        state.Inventory[6].value.amount.value = 9; // item id 0

        Assert.Equal(42, state.GetItemsCount(EItemLocation.INVENTORY, PistolAmmoId));
        Assert.Equal(100, state.GetItemsCount(EItemLocation.USABLES, PistolAmmoId));
        Assert.Equal(0, state.GetItemsCount(EItemLocation.INVENTORY, 0));
        Assert.Equal(0, state.GetItemsCount(EItemLocation.INVENTORY, -1));
        // No location has the number 7, so there is no array to look in: the count is 0 and the
        // array is null instead of an exception.
        Assert.Equal(0, state.GetItemsCount((EItemLocation)7, PistolAmmoId));
        Assert.Null(state.GetArrayByItemLocaltion((EItemLocation)7));
        Assert.Same(state.Backpacks, state.GetArrayByItemLocaltion(EItemLocation.BACKPACKS));
        // INVENTORY (1) and USABLES (3) share bit 1; WEAPONS (0) shares none.
        Assert.Equal(142, state.GetItemsCountByMask(EItemLocation.INVENTORY, PistolAmmoId));
    }

    /// <summary>
    /// Each row gives the filled slots, the socket being left, the slot to fall back to and the
    /// heaviest filled slot. Light, medium and heavy are slots 1 to 3 and are searched from 3 down,
    /// skipping the one being left: with 1 and 3 filled and heavy leaving, the answer is 1. When
    /// none of them is left the answer is 0, the melee slot, whether or not it is filled.
    /// </summary>
    [Theory]
    [InlineData(new int[0], EWeaponItemSocket.LIGHT_WEAPON_SOCKET, 0, 0)]
    [InlineData(new[] { 1 }, EWeaponItemSocket.LIGHT_WEAPON_SOCKET, 0, 1)] // never the socket that goes away
    [InlineData(new[] { 1, 3 }, EWeaponItemSocket.HEAVY_WEAPON_SOCKET, 1, 3)]
    [InlineData(new[] { 1, 2, 3 }, EWeaponItemSocket.MELEE_SOCKET, 3, 3)]
    [InlineData(new[] { 2, 3 }, EWeaponItemSocket.HEAVY_WEAPON_SOCKET, 2, 3)]
    [InlineData(new[] { 0, 4 }, EWeaponItemSocket.MELEE_SOCKET, 0, 0)] // melee and throwing are no fallback
    public void TheFallbackWeaponIsTheHeaviestOtherOneThenMelee(int[] filled, EWeaponItemSocket leaving, int fallback, int heaviest)
    {
        // The same pistol goes into each slot, so the order can only come from the slot number and
        // not from the kind of weapon.
        foreach (var slot in filled) Put(state.Weapons, slot, WeaponId(PistolBaseId, 1));
        Assert.Equal((byte)fallback, state.GetAvailableWeaponSlot(leaving));
        Assert.Equal((byte)heaviest, state.GetAvailableWeaponSlot());
    }

    [Fact]
    public void AWeaponSlotIsAvailableWhenItHoldsAWeaponAndExists()
    {
        Put(state.Weapons, 2, WeaponId(RifleBaseId, 1));
        Put(state.Weapons, 3, WeaponId(RifleBaseId, 1), 0);
        Assert.True(state.IsAvailableWeaponSlot(EWeaponItemSocket.MEDIUM_WEAPON_SOCKET));
        Assert.False(state.IsAvailableWeaponSlot(EWeaponItemSocket.HEAVY_WEAPON_SOCKET)); // a stack of none
        // The slots are numbered 0 to 4, so 5 is the first number past the end and 255 the largest
        // a byte can hold; both answer false and do not throw.
        Assert.False(state.IsAvailableWeaponSlot((byte)5));
        Assert.False(state.IsAvailableWeaponSlot((byte)255));
    }

    [Fact]
    public void TheFreeArtefactSlotIsTheFirstEmptyOne()
    {
        Assert.Same(state.Artefacts[0], state.GetArtefactFreeSlot());
        // Only the id is written and the amount stays 0, so it is the id that makes an artefact
        // slot count as filled.
        state.Artefacts[0].value.itemId.value = CompassArtefactId;
        Assert.Same(state.Artefacts[1], state.GetArtefactFreeSlot());
        state.Artefacts[1].value.itemId.value = CompassArtefactId;
        Assert.Null(state.GetArtefactFreeSlot());
    }

    /// <summary>
    /// Asks about the kind of item only. The take flag here ignores space: ammo gives true although
    /// no inventory slot has been unlocked.
    /// </summary>
    private (bool Equip, bool Take) Equip(int itemId)
    {
        state.CanEquipItem(GameDictionaries.GetItemEntityById(itemId), out var canEquip, out var canTake);
        return (canEquip, canTake);
    }

    /// <summary>
    /// Starts from an item id and also weighs the space in the inventory, so its take flag can be
    /// false where Equip gives true.
    /// </summary>
    private (bool Equip, bool Take) Take(int itemId)
    {
        state.CanTakeItem(itemId, out var canEquip, out var canTake);
        return (canEquip, canTake);
    }

    [Fact]
    public void WhatCanBePutOnAndCarriedFollowsTheKindOfItem()
    {
        Assert.Equal((true, false), Equip(WeaponId(PistolBaseId, 1))); // a gun is worn, never carried
        Assert.Equal((true, true), Equip(WeaponId(FragGrenadeBaseId, 1)));
        Assert.Equal((true, true), Equip(WeaponId(FragMineBaseId, 1)));
        Assert.Equal((true, true), Equip(MedkitId));
        Assert.Equal((false, true), Equip(PistolAmmoId));
        Assert.Equal((false, true), Equip(CompassArtefactId));
        Assert.Equal((true, true), Equip(HelmetId));
        // The armour slot is chosen by the armour type's number. Filling the head slot blocks a
        // second helmet but leaves the vest wearable.
        Put(state.Armors, (int)EArmorItemType.HEAD, HelmetId);
        Assert.Equal((false, true), Equip(HelmetId)); // the head is taken
        Assert.Equal((true, true), Equip(VestId));
        // A null item is an accepted input: both flags come back false.
        state.CanEquipItem(null, out var equip, out var take);
        Assert.Equal((false, false), (equip, take));
    }

    [Fact]
    public void ABackpackGoesOnAnEmptyBackOrOverASmallerOneAndIsNeverCarried()
    {
        Assert.Equal((true, false), Take(SmallBackpackId));
        Put(state.Backpacks, 0, SmallBackpackId);
        Assert.Equal((true, false), Take(LargeBackpackId));
        Assert.Equal((false, false), Take(SmallBackpackId)); // the same size unlocks nothing more
        Put(state.Backpacks, 0, LargeBackpackId);
        Assert.Equal((false, false), Take(SmallBackpackId));
        // The size of an unknown worn backpack can't be compared, so even the large one is refused
        // in its place.
        Put(state.Backpacks, 0, 424242); // a worn backpack the game data lacks
        Assert.Equal((false, false), Take(LargeBackpackId));
        Assert.False(state.CanTakeItem(SmallBackpackId));
    }

    [Fact]
    public void AModuleFitsTheFirstWeaponWithAFreeSocketOfItsKind()
    {
        Assert.Equal((false, true), Equip(RedDotId));
        Put(state.Weapons, 1, WeaponId(PistolBaseId, 1));
        // Makes the pistol's second socket a sight socket that is already occupied: it has the
        // right type but also an item id.
        var sight = state.Weapons[1].value.modules[1].value;
        sight.typeId.value = EWeaponModuleType.SIGHT;
        sight.itemId.value = RedDotId;
        Assert.Equal((false, true), Equip(RedDotId)); // taken
        Put(state.Weapons, 2, WeaponId(RifleBaseId, 1));
        // This socket has a type but no item, so it is free. It sits at index 2 where the pistol's
        // was at 1, so sockets are matched by type and not by position, and a weapon whose socket
        // is taken does not end the search.
        state.Weapons[2].value.modules[2].value.typeId.value = EWeaponModuleType.SIGHT;
        Assert.Equal((true, true), Equip(RedDotId));
    }

    [Theory]
    // Unlocked slots, what the inventory holds (item, amount per slot), the item offered, whether it fits.
    [InlineData(3, new[] { ScrapId, ScrapId, 0 }, MedkitId, true)]
    [InlineData(3, new[] { ScrapId, MedkitId, ShellsId }, MedkitId, true)]
    [InlineData(3, new[] { ScrapId, ShellsId, MedkitId }, MedkitId, true)] // the stack in the last unlocked slot
    [InlineData(2, new[] { ScrapId, ShellsId, MedkitId }, MedkitId, false)] // the stack beyond the unlocked slots
    [InlineData(2, new[] { ScrapId, ShellsId, 0 }, MedkitId, false)]
    [InlineData(0, new int[0], MedkitId, false)]
    [InlineData(3, new[] { ScrapId, CompassArtefactId, CompassArtefactId }, CompassArtefactId, false)] // artefacts do not stack
    [InlineData(1, new[] { 0 }, CompassArtefactId, true)]
    public void TakingNeedsAnEmptyUnlockedSlotOrAStackOfTheSameItem(int unlocked, int[] held, int offered, bool fits)
    {
        state.InventoryUnlocked.value = (byte)unlocked;
        // Filled slots get a stack of 2 and id 0 gets amount 0, so an empty slot is empty in both
        // values.
        for (var i = 0; i < held.Length; i++) Put(state.Inventory, i, held[i], held[i] == 0 ? 0 : 2);
        Assert.Equal(fits, Take(offered).Take);
        // The overload without flags is true when either flag is, so an item that can be worn
        // passes even when the inventory has no room.
        Assert.Equal(fits || Take(offered).Equip, state.CanTakeItem(offered));
    }

    [Fact]
    public void AnItemTheGameDataLacksIsNeitherWornNorTaken()
    {
        // Ten empty unlocked slots rule out lack of space as the reason for the refusal.
        state.InventoryUnlocked.value = 10;
        Assert.Equal((false, false), Take(424242));
        Assert.False(state.CanTakeItem(424242));
    }

    [Fact]
    public void StanceFlagsAndAimModeReadAndChangeThroughTheSynchronisedByte()
    {
        var attitude = state.AttitudeState.value;
        attitude.SetMoving(true);
        attitude.SetRunning(true);
        attitude.SetWeaponLocked(true);
        // Moving is 4, running 8 and weapon locked 32, together 44; clearing running below leaves
        // 36 and does not touch the others.
        Assert.Equal(4 | 8 | 32, attitude.bitMask.value);
        Assert.True(attitude.isMoving && attitude.isRunning && attitude.isWeaponLocked);
        Assert.False(attitude.isCrouching || attitude.isGrounded);
        attitude.SetRunning(false);
        Assert.Equal(4 | 32, attitude.bitMask.value);
        Assert.True(AttitudeState.IsState(attitude.bitMask.value, AttitudeState.FLAG_WEAPON_LOCKED));
        Assert.False(AttitudeState.IsState(attitude.bitMask.value, AttitudeState.FLAG_RUNNING));

        attitude.bitMask.value = 0xFF;
        // Clears the marks left by the writes above, so that a mark seen afterwards can only come
        // from ResetStates.
        attitude.dirtyBits = 0;
        attitude.ResetStates();
        Assert.Equal(AttitudeState.FLAG_AIMING | 64 | 128, attitude.bitMask.value); // only the stance flags are cleared
        Assert.NotEqual(0, attitude.dirtyBits);
        attitude.dirtyBits = 0;
        attitude.ResetStates();
        Assert.Equal(0, attitude.dirtyBits); // nothing changed, nothing to send

        Assert.False(attitude.isAiming); // the aiming bit is set and means nothing
        // Aiming is read from the aim mode: both AIMED and SNIPER count as aiming, NORMAL does
        // not.
        attitude.SetAimMode(EAimingMode.AIMED);
        Assert.True(attitude.isAiming);
        attitude.SetAimMode(EAimingMode.SNIPER);
        Assert.True(attitude.isAiming);
        Assert.Equal(EAimingMode.SNIPER, attitude.GetAimMode());
        attitude.SetAimMode(EAimingMode.NORMAL);
        Assert.False(attitude.isAiming);
    }
}
