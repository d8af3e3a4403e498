/*
 * Drives the battle inventory window with scripted pointer input and checks the commands it sends,
 * which are recorded as text in Sent. The constructor lays out one known set of items and shows
 * the window, so slot numbers in the tests refer to that layout. Gesture plays a left press, hold,
 * optional move and release, RightClick plays a quick use, and the button tests first select a
 * slot and then call the handler directly. Recorded commands do not change the items here, so a
 * test that needs a later state writes it itself.
 */
using Qalmarch.Engine;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.Windows;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.UI;
using static Qalmarch.Game.Tests.Battle.Windows.BattleWindowsWorld;
using static Qalmarch.LocalServers.GameData.SampleGameData;

namespace Qalmarch.Game.Tests.Battle.Windows;

/// <summary>The inventory window's gestures at 30 frames a second, its drop table, quick use, buttons and popups.</summary>
public sealed class BattleInventoryPointerTests : IDisposable
{
    private readonly BattleWindowsWorld w = new();

    public BattleInventoryPointerTests()
    {
        // Six unlocked slots with 0 to 4 filled leave slot 5 as the one free target and make slot
        // 8 a locked one. Several tests depend on both facts.
        w.State.InventoryUnlocked.value = 6;
        Put(w.State.Inventory, 0, Rifle, 1, 30);
        Put(w.State.Inventory, 1, MedkitId, 2);
        Put(w.State.Inventory, 2, CompassArtefactId);
        Put(w.State.Inventory, 3, RedDotId);
        Put(w.State.Inventory, 4, VestId);
        // Weapon slot 2 stays empty as a target for the rifle. Slot 4 is the throwing socket,
        // which is drawn on weaponThrowingItem.
        Put(w.State.Weapons, 1, Pistol, 1, 7);
        Put(w.State.Weapons, 4, Mine, 2);
        Put(w.State.Armors, 0, HelmetId);
        Put(w.State.Usables, 0, BandageId, 3);
        Put(w.State.Backpacks, 0, SmallBackpackId);
        w.State.PersonId.value = "scout";
        // The window has to be shown before a test reads Window, and it runs one frame before any
        // input arrives.
        BattleInventoryWindow.ShowWindow();
        w.Frame30();
    }

    public void Dispose()
    {
        // The popup is reached through a static instance, so one left open could reach the next
        // test, where some assertions require that none is visible.
        PopupWindow.DestroyWindow();
        w.Dispose();
    }

    private BattleInventoryWindow Window => BattleInventoryWindow.instance!;

    private ScriptedInputSource Mouse => w.Windows.Input;

    /// <summary>Press on <paramref name="from"/>, hold for <paramref name="heldFrames"/> frames, the pointer on
    /// <paramref name="over"/> from held frame <paramref name="moveAt"/> (after the drag began, by default), then release there.</summary>
    private void Gesture(Component from, int heldFrames, Component? over = null, bool release = true, int moveAt = 6)
    {
        w.PointAt(from);
        // One frame passes with the pointer on the view before the button goes down, so the press
        // begins on that view.
        w.Frame30();
        Mouse.Hold(KeyCode.Mouse0);
        w.Frame30();
        for (var i = 0; i < heldFrames; i++)
        {
            // With the default of 6, the move follows the press frame and six held frames, 7/30 or
            // about 0.23 seconds. A hold of 3 frames never reaches it, so short presses stay on
            // their slot.
            if (i == moveAt && !over.IsMissing()) w.PointAt(over!);
            w.Frame30();
        }
        // Leaving the button down lets a test look at the drag while it is still running.
        if (!release) return;
        Mouse.Release(KeyCode.Mouse0);
        w.Frame30();
    }

    /// <summary>
    /// The press frame counts towards the hold: 3 held frames make 4/30, about 0.13 seconds, enough
    /// to select but short of a drag. Six make 7/30, about 0.23 seconds, which is past the 0.2
    /// needed for a drag.
    /// </summary>
    [Fact]
    public void HoldingOneTenthOfASecondSelectsAndTwoTenthsStartsADragThatClearsTheSelection()
    {
        var rifle = Window.inventoryItems[0];
        Gesture(rifle, 3);
        Assert.Same(rifle, Window.selectedSlot);
        Assert.True(rifle.tooltipPanel!.GameObject.ActiveSelf);
        Assert.Empty(w.Sent);

        Gesture(rifle, 6, release: false);
        Assert.True(Window.dragAndDropActivate);
        Assert.Same(rifle, Window.highlightedSlot);
        Assert.Null(Window.selectedSlot);
        Assert.False(rifle.tooltipPanel.GameObject.ActiveSelf);
        // The drag icon is checked one frame after the drag flag, with the button still held.
        w.Frame30();
        Assert.True(Window.dragAndDropIcon!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The pointer leaves slot 0 after two frames, about 0.07 seconds, before the press has lasted
    /// long enough to select or drag. The first gesture selects slot 1, so the last assertion also
    /// shows that the abandoned press drops an earlier selection.
    /// </summary>
    [Fact]
    public void PressingOnOneSlotAndHoldingOverAnotherStartsNoDragAndTheReleaseSendsNothing()
    {
        Gesture(Window.inventoryItems[1], 3);
        Gesture(Window.inventoryItems[0], 8, over: Window.inventoryItems[2], moveAt: 1);
        Assert.Empty(w.Sent);
        Assert.Null(Window.highlightedSlot);
        Assert.Null(Window.selectedSlot);
    }

    /// <summary>
    /// The item decides the command as well as the panels: the red dot in slot 3 is applied to a
    /// weapon slot, while the rifle in slot 0 is moved into it. A weapon dropped on locked slot 8
    /// sends nothing, but a move within the inventory is sent even to slot 8 or onto its own slot.
    /// </summary>
    public static TheoryData<string, int, string, int, string?> Drops => new()
    {
        // dragged panel and slot, target panel and slot, command (none: nothing sent)
        { "weapons", 1, "inventory", 5, "CmdMoveWeaponSlotToInventorySlot(1,5)" },
        { "weapons", 1, "inventory", 8, null },
        { "armors", 0, "inventory", 5, "CmdMoveArmorSlotToInventorySlot(0,5)" },
        { "usables", 0, "inventory", 5, "CmdMoveUsableSlotToInventorySlot(0,5)" },
        { "inventory", 3, "weapons", 2, "CmdApplyInventorySlotToWeaponSlot(3,2)" },
        { "inventory", 0, "weapons", 2, "CmdMoveInventorySlotToWeaponSlot(0,2)" },
        { "inventory", 4, "armors", 1, "CmdMoveInventorySlotToArmorSlot(4,1)" },
        { "inventory", 1, "inventory", 8, "CmdReplaceInventorySlot(1,8)" },
        { "inventory", 1, "inventory", 1, "CmdReplaceInventorySlot(1,1)" },
        { "inventory", 1, "usables", 0, "CmdMoveInventorySlotToUsableSlot(1,0)" },
        { "inventory", 1, "artefacts", 0, null },
        { "inventory", 1, "backpacks", 0, null },
        { "weapons", 1, "armors", 0, null },
        { "backpacks", 0, "inventory", 5, null },
    };

    /// <summary>
    /// Any name without an arm of its own falls through to the inventory, so a misspelt panel in
    /// the table would test an inventory slot instead of failing.
    /// </summary>
    private BattleInventoryWindowInventoryItem View(string panel, int slot) => panel switch
    {
        "weapons" => Window.weaponsItems[slot],
        "armors" => Window.armorsItems[slot],
        "usables" => Window.usablesItems[slot],
        "artefacts" => Window.artefactsItems[slot],
        "backpacks" => Window.backpacksItems[slot],
        _ => Window.inventoryItems[slot],
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void ADropSendsWhatTheTableSaysAndAlwaysEndsTheDrag(string from, int s, string to, int t, string? command)
    {
        // Eight held frames leave two with the pointer on the target before the release.
        Gesture(View(from, s), 8, over: View(to, t));
        Assert.Equal(command == null ? [] : [command], w.Sent);
        Assert.Null(Window.highlightedSlot);
        Assert.False(Window.dragAndDropActivate);
        Assert.False(PopupWindow.IsVisible);
    }

    /// <summary>
    /// The table's artefact row drops a medkit and gets no popup. Here the item is an artefact, and
    /// the command waits for the yes button.
    /// </summary>
    [Fact]
    public void DroppingAnArtefactOnAnArtefactSlotAsksFirstAndYesActivatesIt()
    {
        Gesture(Window.inventoryItems[2], 8, over: Window.artefactsItems[1]);
        Assert.Empty(w.Sent);
        Assert.True(PopupWindow.IsVisible);
        PopupWindow.instance!.yesButton!.OnClick.Invoke();
        Assert.Equal(["CmdActivateArtefactSlot(2,1)"], w.Sent);
    }

    private void RightClick(Component view)
    {
        w.PointAt(view);
        w.Frame30();
        Mouse.Hold(KeyCode.Mouse1);
        w.Frame30();
        Mouse.Release(KeyCode.Mouse1);
        w.Frame30();
    }

    /// <summary>
    /// The cooldown begins on the view as soon as the first command goes out, without any change to
    /// the player's state, and that is what swallows the second click.
    /// </summary>
    [Fact]
    public void AQuickUseOfAMedkitSendsOnceUntilTheCooldownIsRedrawnAndLeavesTheButtonsWorking()
    {
        Gesture(Window.inventoryItems[4], 3);
        Assert.Same(Window.inventoryItems[4], Window.selectedSlot);
        RightClick(Window.inventoryItems[1]);
        Assert.Equal(["CmdUseInventorySlot(1)"], w.Sent);
        Assert.True(Window.inventoryItems[1].IsCooldown());
        RightClick(Window.inventoryItems[1]);
        Assert.Single(w.Sent);
        Assert.Same(Window.inventoryItems[4], Window.selectedSlot);

        // The quick use marked no dragged slot, so the selection's buttons still act.
        Assert.Null(Window.highlightedSlot);
        Window.OnThrowOutButton();
        Assert.Equal("CmdDropInventorySlot(4)", w.Sent.Last());
    }

    [Fact]
    public void AQuickUseOfAnArtefactActivatesItIntoTheFirstFreeSlotWithoutAskingAndDoesNothingWhenBothAreTaken()
    {
        RightClick(Window.inventoryItems[2]);
        Assert.Equal(["CmdActivateArtefactSlot(2,0)"], w.Sent);
        Assert.False(PopupWindow.IsVisible);
        // Both artefact slots are filled by hand, because the recorded command has not put
        // anything into slot 0.
        w.State.Artefacts[0].value.itemId.value = CompassArtefactId;
        w.State.Artefacts[1].value.itemId.value = CompassArtefactId;
        RightClick(Window.inventoryItems[2]);
        Assert.Single(w.Sent);
    }

    [Fact]
    public void AQuickUseInTheUsablesPanelDoesNothing()
    {
        RightClick(Window.usablesItems[0]);
        Assert.Empty(w.Sent);
    }

    /// <summary>
    /// The mine is thrown through the input state that the controller reads, so the test looks for
    /// the action bit rather than a command.
    /// </summary>
    [Fact]
    public void TheUseButtonOnAMineInTheThrowingSocketSetsTheThrowingBitAndSendsNoCommand()
    {
        Gesture(Window.weaponThrowingItem!, 3);
        Window.OnUseButton();
        Assert.Empty(w.Sent);
        Assert.True(BattleController.Input!.HasAction(InputStateBitMask.ACTION_THROWING));
        Assert.Null(Window.selectedSlot);
    }

    [Fact]
    public void ThrowingOutABackpackAsksTheFirstTimeAndLaterOnlyWhileItsSlotsHoldItems()
    {
        // The scout's own slots end at 3: slots 3 to 5 are the backpack's, and 3 and 4 hold items.
        GameDictionaries.GetEntityById<string, PersonEntity>("scout")!.InventoryUnlockedCount = 3;
        Gesture(Window.backpacksItems[0], 3);
        Window.OnThrowOutButton();
        Assert.Empty(w.Sent);
        Assert.True(PopupWindow.IsVisible);
        PopupWindow.instance!.yesButton!.OnClick.Invoke();
        Assert.Equal(["CmdDropBackpackSlot(0)"], w.Sent);

        // The confirmed command removed nothing, so the backpack can be selected again, and the
        // items in slots 3 and 4 make the window ask once more.
        Gesture(Window.backpacksItems[0], 3);
        Window.OnThrowOutButton();
        Assert.Single(w.Sent);
        Assert.True(PopupWindow.IsVisible);
        PopupWindow.HideWindow();

        // Slot 5 was never filled, so clearing 3 and 4 empties the whole backpack range and the
        // command goes out without a question.
        Clear(w.State.Inventory, 3);
        Clear(w.State.Inventory, 4);
        Gesture(Window.backpacksItems[0], 3);
        Window.OnThrowOutButton();
        Assert.Equal(["CmdDropBackpackSlot(0)", "CmdDropBackpackSlot(0)"], w.Sent);
        Assert.False(PopupWindow.IsVisible);
    }

    [Fact]
    public void TakeOffAfterTheInventoryFilledUpSinceTheSelectionDoesNothingAndKeepsIt()
    {
        Gesture(Window.armorsItems[0], 3);
        Assert.True(Window.takeOffButton!.GameObject.ActiveSelf);
        // This fills the last free slot after the button was already shown, so the handler has to
        // look for room again at the click.
        Put(w.State.Inventory, 5, ScrapId);
        Window.OnTakeOffButton();
        Assert.Empty(w.Sent);
        Assert.Same(Window.armorsItems[0], Window.selectedSlot);
    }

    [Fact]
    public void TheCloseButtonIsRefusedDuringAnyCast()
    {
        w.State.CastingType.value = (byte)ECastingType.REPAIR;
        Window.OnCloseButton();
        Assert.True(BattleInventoryWindow.IsVisible);
        w.State.CastingType.value = (byte)ECastingType.NONE;
        Window.OnCloseButton();
        Assert.False(BattleInventoryWindow.IsVisible);
    }

    /// <summary>
    /// Targets come from the item: the rifle goes to weapon slot 2, the vest to armour slot 1 and
    /// the medkit to usable slot 0, even though a bandage lies there.
    /// </summary>
    [Fact]
    public void PutOnSendsTheEntitysSocketOrSlot()
    {
        Gesture(Window.inventoryItems[0], 3);
        Window.OnPutOnButton();
        Gesture(Window.inventoryItems[4], 3);
        Window.OnPutOnButton();
        Gesture(Window.inventoryItems[1], 3);
        Window.OnPutOnButton();
        Assert.Equal(["CmdMoveInventorySlotToWeaponSlot(0,2)", "CmdMoveInventorySlotToArmorSlot(4,1)", "CmdMoveInventorySlotToUsableSlot(1,0)"], w.Sent);
    }

    [Fact]
    public void TheInventoryToggleShowsOnlyDuringTheFightAndNotWhileCasting()
    {
        // The constructor left the window open, so it is hidden first; otherwise the first toggle
        // would test closing instead of opening.
        BattleInventoryWindow.HideWindow();
        w.State.CastingType.value = (byte)ECastingType.REPAIR;
        BattleInventoryWindow.Toggle();
        Assert.False(BattleInventoryWindow.IsVisible);
        w.State.CastingType.value = (byte)ECastingType.NONE;
        BattleInventoryWindow.Toggle();
        Assert.True(BattleInventoryWindow.IsVisible);
        BattleInventoryWindow.Toggle();
        Assert.False(BattleInventoryWindow.IsVisible);
    }
}
