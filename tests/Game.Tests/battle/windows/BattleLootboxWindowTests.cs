/*
 * Checks the loot-box window: which items it lets the player take, how presses and drops turn into
 * commands, and when it lets go of its event sources. Box stands in for a loot box in the world,
 * and Inventory fills a chosen number of six unlocked slots, so a test controls exactly how much
 * room is left. Tests fill both before ShowWindow and then read the window or the commands
 * recorded in Sent. Those commands carry the box's net id and a list of loot slot indexes.
 */
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.Windows;
using Qalmarch.Game.Core;
using static Qalmarch.Game.Tests.Battle.Windows.BattleWindowsWorld;
using static Qalmarch.LocalServers.GameData.SampleGameData;

namespace Qalmarch.Game.Tests.Battle.Windows;

/// <summary>The loot-box window: the take rules and counting, its gestures and buttons, and its subscriptions.</summary>
public sealed class BattleLootboxWindowTests : IDisposable
{
    private readonly BattleWindowsWorld w = new();
    private readonly Box box = new();

    public void Dispose() => w.Dispose();

    private sealed class Box : AbstractNetworkSerializable, IBattleLootbox
    {
        /// <summary>
        /// Loot is created here and not in an initializer because the array takes the box itself as
        /// an argument.
        /// </summary>
        public Box() => Loot = new SyncArray<SyncItemSerializable>(this, SyncItemSerializable.DEFAULT_CONSTRUCTOR, Constants.LOOTBOX_MAX_COUNT, ESyncPolicy.NONE);

        /// <summary>
        /// This id is the 77 at the start of the expected take commands.
        /// </summary>
        public NetworkInstanceId netId => new(77);

        public SyncArray<SyncItemSerializable> Loot { get; }

        public event Action? onDestroyed;

        /// <summary>
        /// An event's listeners can be read only inside the class that declares it, so the box does
        /// the counting for the tests.
        /// </summary>
        public int DestroyedHandlers => onDestroyed?.GetInvocationList().Length ?? 0;

        public void Destroy() => onDestroyed?.Invoke();
    }

    private BattleLootboxWindow Window => BattleLootboxWindow.instance!;

    /// <summary>The first <paramref name="full"/> of six unlocked slots hold scrap of different kinds.</summary>
    private void Inventory(int full)
    {
        w.State.InventoryUnlocked.value = 6;
        // Six different ids, one for each unlocked slot, so full may run from 0 to 6.
        int[] fillers = [HelmetId, BootsId, LongScopeId, MuzzleBrakeId, RedDotId, SmallBackpackId];
        for (var i = 0; i < full; i++) Put(w.State.Inventory, i, fillers[i]);
    }

    /// <summary>
    /// Four of six slots are filled, which leaves room for two. The loot starts at index 2, so the
    /// expected [2,3] shows that slot indexes are sent and not positions among the items found.
    /// </summary>
    [Fact]
    public void WithTwoFreeSlotsAndThreeArtefactsTakeAllCountsTwoAndAsksForTheFirstTwo()
    {
        Inventory(4);
        for (var i = 0; i < 3; i++) Put(box.Loot, i + 2, CompassArtefactId);
        BattleLootboxWindow.ShowWindow(box);
        Assert.Equal(2, Window.GetTakeItemCount());
        Assert.Equal("Take all (2)", Window.takeAllLootButtonLabel!.Value);
        Assert.True(Window.takeAllButton!.Interactable);
        Window.OnTakeAllButton();
        Assert.Equal(["CmdLootboxTakeItem(77,[2,3])"], w.Sent);
    }

    /// <summary>
    /// All six slots are taken, but the rifle ammunition can join the stack in slot 5. Scrap has no
    /// stack to join, so it is refused and the count is 1.
    /// </summary>
    [Fact]
    public void AStackableItemAlreadyHeldIsTakeableWithTheInventoryFull()
    {
        Inventory(5);
        Put(w.State.Inventory, 5, RifleAmmoId, 10);
        Put(box.Loot, 0, RifleAmmoId, 30);
        Put(box.Loot, 1, ScrapId, 3);
        BattleLootboxWindow.ShowWindow(box);
        Assert.Equal(1, Window.GetTakeItemCount());
        Assert.True(Window.CanTakeItem(RifleAmmoId));
        Assert.False(Window.CanTakeItem(ScrapId));
        Assert.True(Window.inventoryOvercrowdedLable!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// With the inventory full, the first vest can still go to the armour slot, and it then uses up
    /// that slot for the count. The second needs an inventory slot, so freeing slot 5 raises the
    /// count from 1 to 2.
    /// </summary>
    [Fact]
    public void TwoArmoursOfOneTypeReserveTheSlotForTheFirstAndTheSecondNeedsRoom()
    {
        Inventory(6);
        Put(box.Loot, 0, VestId);
        Put(box.Loot, 1, VestId);
        BattleLootboxWindow.ShowWindow(box);
        Assert.Equal(1, Window.GetTakeItemCount());
        Clear(w.State.Inventory, 5);
        Assert.Equal(2, Window.GetTakeItemCount());
    }

    /// <summary>
    /// The full inventory leaves wearing the backpack as the only way to take it. A worn value of 0
    /// means no backpack, and one of equal size is refused.
    /// </summary>
    [Theory]
    [InlineData(0, LargeBackpackId, true)]
    [InlineData(SmallBackpackId, LargeBackpackId, true)]
    [InlineData(LargeBackpackId, SmallBackpackId, false)]
    [InlineData(SmallBackpackId, SmallBackpackId, false)]
    public void ABackpackGoesOnOnlyOverASmallerOneOrNone(int worn, int offered, bool takeable)
    {
        Inventory(6);
        if (worn != 0) Put(w.State.Backpacks, 0, worn);
        Put(box.Loot, 0, offered);
        BattleLootboxWindow.ShowWindow(box);
        Assert.Equal(takeable, Window.CanTakeItem(offered));
    }

    [Fact]
    public void WithEverythingTakenTakeAllIsOffAndSaysSo()
    {
        Inventory(0);
        Put(box.Loot, 0, MedkitId);
        BattleLootboxWindow.ShowWindow(box);
        // The box is emptied while the window is open, so the button and label must follow the
        // loot's change event.
        Clear(box.Loot, 0);
        Assert.False(Window.takeAllButton!.Interactable);
        Assert.Equal("Nothing to take", Window.takeAllLootButtonLabel!.Value);
    }

    private void Gesture(Component from, Component? over, int held)
    {
        w.PointAt(from);
        w.Frame30();
        w.Windows.Input.Hold(KeyCode.Mouse0);
        w.Frame30();
        for (var i = 0; i < held; i++)
        {
            // The move comes after the press frame and six held frames, about 0.23 seconds, when
            // the drag is already running. A null target keeps the pointer in place.
            if (i == 6 && !over.IsMissing()) w.PointAt(over!);
            w.Frame30();
        }
        w.Windows.Input.Release(KeyCode.Mouse0);
        w.Frame30();
    }

    [Fact]
    public void AShortPressSelectsAndTheTakeButtonTakesThatSlot()
    {
        Inventory(2);
        Put(box.Loot, 3, MedkitId);
        BattleLootboxWindow.ShowWindow(box);
        Gesture(Window.lootItems[3], null, 3);
        Assert.Same(Window.lootItems[3], Window.selectedSlot);
        Assert.True(Window.takeButton!.GameObject.ActiveSelf);
        Assert.False(Window.throwOutButton!.GameObject.ActiveSelf);
        Window.OnTakeButton();
        Assert.Equal(["CmdLootboxTakeItem(77,[3])"], w.Sent);
        // Taking clears the selection, so a second press of the button has no slot left to act on.
        Assert.Null(Window.selectedSlot);

        Gesture(Window.inventoryItems[1], null, 3);
        Assert.True(Window.throwOutButton.GameObject.ActiveSelf);
        Window.OnThrowOutButton();
        Assert.Equal("CmdDropInventorySlot(1)", w.Sent.Last());
    }

    /// <summary>
    /// The target decides only whether loot is taken: empty slot 1 and occupied slot 5 give the
    /// same command, which names no target, while locked slot 7 gives none. A target of -1 means a
    /// loot view, where an inventory item cannot be dropped.
    /// </summary>
    [Theory]
    [InlineData("loot", 0, 1, "CmdLootboxTakeItem(77,[0])")]
    [InlineData("loot", 0, 5, "CmdLootboxTakeItem(77,[0])")]
    [InlineData("loot", 0, 7, null)]
    [InlineData("inventory", 0, 5, "CmdReplaceInventorySlot(0,5)")]
    [InlineData("inventory", 0, 8, null)]
    [InlineData("inventory", 0, -1, null)]
    public void ADropTakesOrMovesOnlyOntoAnUnlockedInventorySlot(string from, int slot, int target, string? command)
    {
        Inventory(1);
        Put(w.State.Inventory, 5, ScrapId, 2);
        Put(box.Loot, 0, MedkitId);
        BattleLootboxWindow.ShowWindow(box);
        var dragged = from == "loot" ? Window.lootItems[slot] : Window.inventoryItems[slot];
        Component? over = target >= 0 ? Window.inventoryItems[target] : Window.lootItems[1];
        Gesture(dragged, over, 8);
        Assert.Equal(command == null ? [] : [command], w.Sent);
        Assert.Null(Window.highlightedSlot);
    }

    /// <summary>
    /// Covers the four sources the window listens to: the loot, the box's destruction, the
    /// inventory and the unlocked count.
    /// </summary>
    private int Handlers() =>
        (box.Loot.onElementChanged?.GetInvocationList().Length ?? 0) + box.DestroyedHandlers
        + (w.State.Inventory.onElementChanged?.GetInvocationList().Length ?? 0) + (w.State.InventoryUnlocked.onValueChanged?.GetInvocationList().Length ?? 0);

    [Fact]
    public void HidingByEscapeLetsGoOfTheBoxAndThePlayerSoAShowAfterLeavesOneSubscriptionEach()
    {
        var before = Handlers();
        BattleLootboxWindow.ShowWindow(box);
        var shown = Handlers();
        Assert.Equal(before + 4, shown);
        Window.closeIfEscape = true;
        w.Windows.Tap(KeyCode.Escape);
        Assert.False(BattleLootboxWindow.IsVisible);
        Assert.Equal(before, Handlers());
        BattleLootboxWindow.ShowWindow(box);
        Assert.Equal(shown, Handlers());
        // Destroying the box must close the window and release all four subscriptions, just as
        // Escape does.
        box.Destroy();
        Assert.False(BattleLootboxWindow.IsVisible);
        Assert.Equal(before, Handlers());
    }
}
