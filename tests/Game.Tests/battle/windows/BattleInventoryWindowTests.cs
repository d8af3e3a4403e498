/*
 * Checks how the battle inventory window draws the player's state, which action buttons it offers,
 * and which state events it listens to. Tests write items and values into State, show the window
 * and read its views, often writing again while it is open so that the redraw has to come through
 * a subscription. Select clicks a view and returns the resulting action flags, and Handlers counts
 * the listeners on the state so that leaks and double subscriptions show up as a wrong number.
 * Casts are simulated by writing CastingType and CastingTime, since commands are only recorded.
 */
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.Windows;
using Qalmarch.Game.GameData;
using static Qalmarch.Game.Battle.Windows.BattleInventoryWindow;
using static Qalmarch.Game.Tests.Battle.Windows.BattleWindowsWorld;
using static Qalmarch.LocalServers.GameData.SampleGameData;

namespace Qalmarch.Game.Tests.Battle.Windows;

/// <summary>The inventory window's drawing from the player's state, its action buttons and its subscriptions.</summary>
public sealed class BattleInventoryWindowTests : IDisposable
{
    private readonly BattleWindowsWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// There is no shared setup that opens the window, so each test has to call ShowWindow before
    /// it reads this.
    /// </summary>
    private BattleInventoryWindow Window => BattleInventoryWindow.instance!;

    /// <summary>
    /// A press lasting a single frame is enough to select and far too short to start a drag. The
    /// flags are read only after the selection is confirmed, so a missed click fails here and not
    /// as a puzzling flag mismatch.
    /// </summary>
    private ButtonActionType Select(BattleInventoryWindowInventoryItem view)
    {
        w.PointAt(view);
        w.Frame30();
        w.Windows.Input.Hold(Engine.KeyCode.Mouse0);
        w.Frame30();
        w.Windows.Input.Release(Engine.KeyCode.Mouse0);
        w.Frame30();
        Assert.Same(view, Window.selectedSlot);
        return Window.actionFlags;
    }

    /// <summary>
    /// The rows come in pairs that differ in one condition. A medkit can be used at health 200 but
    /// not at 255, while an energy drink can be used at 255 too. With no free slot, armour loses
    /// TakeOff and the pistol loses Discharge, and ThrowOut remains in every row.
    /// </summary>
    public static TheoryData<string, int, int, byte, ButtonActionType> Flags => new()
    {
        // panel, item, free inventory slots left, health, flags
        { "inventory", MedkitId, 5, 255, ButtonActionType.PutOn | ButtonActionType.ThrowOut },
        { "inventory", MedkitId, 5, 200, ButtonActionType.PutOn | ButtonActionType.ThrowOut | ButtonActionType.Use },
        { "inventory", EnergyDrinkId, 5, 255, ButtonActionType.PutOn | ButtonActionType.ThrowOut | ButtonActionType.Use },
        { "inventory", ScrapId, 5, 255, ButtonActionType.ThrowOut },
        { "inventory", Mine, 5, 255, ButtonActionType.PutOn | ButtonActionType.ThrowOut | ButtonActionType.Use },
        { "armour", VestId, 5, 255, ButtonActionType.TakeOff | ButtonActionType.ThrowOut },
        { "armour", VestId, 0, 255, ButtonActionType.ThrowOut },
        { "throwing", Grenade, 5, 255, ButtonActionType.TakeOff | ButtonActionType.ThrowOut },
        { "light", Pistol, 5, 255, ButtonActionType.ThrowOut | ButtonActionType.Discharge },
        { "light", Pistol, 0, 255, ButtonActionType.ThrowOut },
    };

    [Theory]
    [MemberData(nameof(Flags))]
    public void TheActionButtonsFollowThePanelTheItemAndThePlayer(string panel, int item, int free, byte health, ButtonActionType expected)
    {
        w.State.CurHealth.value = health;
        // All but `free` inventory slots hold bandages; an inventory item under test lies in the last slot.
        for (var i = 0; i < 10 - free; i++) Put(w.State.Inventory, i, BandageId);
        // The window opens before the tested item is placed, so the view gets the item through the
        // change event and not from the first drawing.
        BattleInventoryWindow.ShowWindow();
        BattleInventoryWindowInventoryItem view;
        switch (panel)
        {
            case "inventory":
                Put(w.State.Inventory, 9, item);
                view = Window.inventoryItems[9];
                break;
            case "armour":
                Put(w.State.Armors, 1, item);
                view = Window.armorsItems[1];
                break;
            case "throwing":
                Put(w.State.Weapons, 4, item, 2);
                view = Window.weaponThrowingItem!;
                break;
            default:
                Put(w.State.Weapons, 1, item, 1, 7);
                view = Window.weaponsItems[1];
                break;
        }
        Assert.Equal(expected, Select(view));
        // Both arrays must list the buttons in the same order, because they are compared position
        // by position.
        var shown = new[] { Window.putOnButton, Window.takeOffButton, Window.throwOutButton, Window.useButton, Window.repairButton, Window.dischargeButton }
            .Select(b => b!.GameObject.ActiveSelf);
        Assert.Equal(new[]
        {
            expected.HasFlag(ButtonActionType.PutOn), expected.HasFlag(ButtonActionType.TakeOff), expected.HasFlag(ButtonActionType.ThrowOut),
            expected.HasFlag(ButtonActionType.Use), expected.HasFlag(ButtonActionType.Repair), expected.HasFlag(ButtonActionType.Discharge),
        }, shown);
        Assert.True(Window.itemInfoPanel!.GameObject.ActiveSelf);
        Assert.False(Window.playerInfoPanel!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Durability is zero in both cases; only the wear per attack differs. A weapon that loses
    /// nothing per attack counts as unbroken, so neither the repair button nor the broken panel
    /// appears.
    /// </summary>
    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(0f, false)]
    public void ABrokenWeaponOffersRepairOnlyWhenItWears(float wear, bool repair)
    {
        ((BaseWeaponEntity)GameDictionaries.GetItemEntityById(Pistol)!).DurabilityPerAttack = wear;
        Put(w.State.Weapons, 1, Pistol);
        w.State.Weapons[1].value.durability.value = 0f;
        BattleInventoryWindow.ShowWindow();
        Assert.Equal(repair, Select(Window.weaponsItems[1]).HasFlag(ButtonActionType.Repair));
        Assert.Equal(repair, Window.brokenPanel!.GameObject.ActiveSelf);
    }

    [Fact]
    public void AMaximumHealthChangeRedrawsTheBarAndLabel()
    {
        BattleInventoryWindow.ShowWindow();
        w.State.CurHealth.value = 128;
        // Writing 99 first makes the write of 100 a real change even if the maximum was already
        // 100.
        w.State.MaxHealth.value = 99f;
        w.State.MaxHealth.value = 100f;
        Assert.Equal(128 / 255f, Window.healthProgress!.FillAmount, 4);
        // 128 of 255 is about 0.502, or 50.2 of 100 health, and the label rounds up to 51.
        Assert.Equal("51", Window.healthProgressLabel!.Value);
    }

    /// <summary>
    /// The count works as a boundary: with 6, views 0 to 5 are open and 6 to 9 locked. A count of
    /// 200 is cut to the ten views, which keeps the search for a free slot inside the list.
    /// </summary>
    [Fact]
    public void RaisingTheUnlockedCountUnlocksTheViewsAtOnceAndACountBeyondTheViewsIsClamped()
    {
        w.State.InventoryUnlocked.value = 6;
        BattleInventoryWindow.ShowWindow();
        Assert.Equal([false, false, false, false, false, false, true, true, true, true], Window.inventoryItems.Select(v => v.lockedIcon!.GameObject.ActiveSelf));
        w.State.InventoryUnlocked.value = 8;
        Assert.Equal([false, false, false, false, false, false, false, false, true, true], Window.inventoryItems.Select(v => v.isLockedSlot));
        w.State.InventoryUnlocked.value = 200;
        Assert.Equal(10, Window.InventoryUnlockedCount);
        for (var i = 0; i < 9; i++) Put(w.State.Inventory, i, BandageId);
        // Nine bandages leave only slot 9 for a medkit; once scrap takes it, the search reports
        // -1.
        Assert.Equal(9, Window.GetFreeInventoryListSlot(MedkitId));
        Put(w.State.Inventory, 9, ScrapId);
        Assert.Equal(-1, Window.GetFreeInventoryListSlot(MedkitId));
    }

    /// <summary>
    /// The state holds one cooldown for all usables, with 255 as full. It reaches the medkit in the
    /// inventory as well as the usable slot, but scrap keeps an empty overlay.
    /// </summary>
    [Fact]
    public void AFullUsablesCooldownFillsTheUsableSlotAndTheInventoryUsablesOnly()
    {
        Put(w.State.Usables, 0, BandageId, 2);
        Put(w.State.Inventory, 0, MedkitId, 2);
        Put(w.State.Inventory, 1, ScrapId, 2);
        BattleInventoryWindow.ShowWindow();
        w.State.UsablesCooldown.value = 255;
        Assert.Equal(1f, Window.usablesItems[0].overlay!.FillAmount);
        Assert.Equal(1f, Window.inventoryItems[0].overlay!.FillAmount);
        Assert.Equal(0f, Window.inventoryItems[1].overlay!.FillAmount);
        w.State.UsablesCooldown.value = 0;
        Assert.False(Window.inventoryItems[0].IsCooldown());
    }

    /// <summary>
    /// The label reads loaded rounds, then matching ammunition in the inventory. The weapon itself
    /// does not change here, so an inventory change must redraw weapon views too.
    /// </summary>
    [Fact]
    public void ABarrelWeaponsCountFollowsAmmunitionPickedIntoTheInventory()
    {
        Put(w.State.Weapons, 2, Rifle, 1, 30);
        BattleInventoryWindow.ShowWindow();
        Assert.Equal("30/0", Window.weaponsItems[2].countLabel!.Value);
        Put(w.State.Inventory, 4, RifleAmmoId, 45);
        Assert.Equal("30/45", Window.weaponsItems[2].countLabel!.Value);
    }

    [Fact]
    public void TheThrowingSocketIsDrawnOnItsOwnView()
    {
        Put(w.State.Weapons, 4, Grenade, 3);
        BattleInventoryWindow.ShowWindow();
        Assert.Equal(Grenade, Window.weaponThrowingItem!.itemId);
        Assert.Equal(4, Window.weaponThrowingItem.slotId);
        Assert.Equal("3", Window.weaponThrowingItem.countLabel!.Value);
    }

    /// <summary>
    /// Counts the 13 direct sources on the player's state plus the modules array of each weapon
    /// slot. A source the window newly subscribes to must be added here, or a leak on it goes
    /// unnoticed.
    /// </summary>
    private int Handlers()
    {
        var s = w.State;
        // An event without listeners is a null delegate and counts as zero.
        int N(Delegate? d) => d?.GetInvocationList().Length ?? 0;
        return N(s.Name.onValueChanged) + N(s.CurHealth.onValueChanged) + N(s.MaxHealth.onValueChanged) + N(s.CastingType.onValueChanged)
            + N(s.CastingTime.onValueChanged) + N(s.Weapons.onElementChanged) + N(s.Armors.onElementChanged) + N(s.Inventory.onElementChanged)
            + N(s.InventoryUnlocked.onValueChanged) + N(s.Artefacts.onElementChanged) + N(s.Usables.onElementChanged)
            + N(s.UsablesCooldown.onValueChanged) + N(s.Backpacks.onElementChanged) + s.Weapons.values.Sum(x => N(x.value.modules.onElementChanged));
    }

    [Fact]
    public void ShowHideShowLeavesOneSubscriptionEachAndAModuleChangeAfterHidingReachesNothing()
    {
        // The baseline is taken first because only the difference made by the window matters.
        var before = Handlers();
        BattleInventoryWindow.ShowWindow();
        var shown = Handlers();
        // Thirteen state sources and the modules of five weapon slots give 18 subscriptions.
        Assert.Equal(before + 13 + 5, shown);
        BattleInventoryWindow.HideWindow();
        Assert.Equal(before, Handlers());
        BattleInventoryWindow.ShowWindow();
        Assert.Equal(shown, Handlers());
        // Shown again while shown, it still holds one subscription to each source.
        BattleInventoryWindow.ShowWindow();
        Assert.Equal(shown, Handlers());

        // Escape closes it through the framework: the hide hook lets go all the same.
        Window.closeIfEscape = true;
        w.Windows.Tap(Engine.KeyCode.Escape);
        Assert.False(BattleInventoryWindow.IsVisible);
        Assert.Equal(before, Handlers());
    }

    /// <summary>
    /// The cast change alone leaves the window open; it closes in the next frame's update, which is
    /// why visibility is checked on both sides of Frame30.
    /// </summary>
    [Theory]
    [InlineData(ECastingType.USING)]
    [InlineData(ECastingType.MOUNTING)]
    public void AUseOrMountingCastHidesTheWindowOnTheNextFrame(ECastingType cast)
    {
        BattleInventoryWindow.ShowWindow();
        w.State.CastingType.value = (byte)cast;
        Assert.True(BattleInventoryWindow.IsVisible);
        w.Frame30();
        Assert.False(BattleInventoryWindow.IsVisible);
    }

    /// <summary>
    /// The test plays the part of the cast by writing the state itself. CastingTime runs down: 3
    /// shows 99%, 1 shows 100%, and 0 hides the panel even though CastingType still says REPAIR.
    /// </summary>
    [Fact]
    public void ARepairCastShowsProgressAndKeepsTheButtons()
    {
        Put(w.State.Weapons, 1, Pistol);
        w.State.Weapons[1].value.durability.value = 0f;
        BattleInventoryWindow.ShowWindow();
        Select(Window.weaponsItems[1]);
        Window.OnRepairButton();
        Assert.Equal("CmdRepairWeapon(1)", w.Sent.Last());
        w.State.CastingType.value = (byte)ECastingType.REPAIR;
        w.State.CastingTime.value = 3;
        w.Frame30();
        Assert.Equal("99%", Window.repairProgressLabel!.Value);
        Assert.Equal("Glossary/Cancel", Window.repairButtonLabel!.Text);
        w.State.CastingTime.value = 1;
        w.Frame30();
        Assert.Equal("100%", Window.repairProgressLabel.Value);
        // A redraw of the buttons during the cast must not remove the repair button, because it
        // now carries the cancel label.
        Window.UpdateItemActionButtons();
        Assert.True(Window.repairButton!.GameObject.ActiveSelf);
        Window.OnCloseButton();
        Assert.True(BattleInventoryWindow.IsVisible);
        w.State.CastingTime.value = 0;
        w.Frame30();
        Assert.False(Window.repairPanel!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// A missing player is logged as an error but does not stop the window from opening; its
    /// inventory views then hold item id 0.
    /// </summary>
    [Fact]
    public void WithoutALocalPlayerTheWindowShowsEmptyAndSaysSo()
    {
        BattleController_UnregisterLocal();
        BattleInventoryWindow.ShowWindow();
        Assert.Contains(w.Windows.Errors, e => e.Contains("RegisterPlayer: player is null"));
        Assert.All(Window.inventoryItems, v => Assert.Equal(0, v.itemId));
    }

    private void BattleController_UnregisterLocal() => Game.Battle.World.BattleController.UnregisterLocalPlayer(w.Player);
}
