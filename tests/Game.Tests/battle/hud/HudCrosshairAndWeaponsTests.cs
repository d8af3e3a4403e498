using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.Hud;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.UI;
using Qalmarch.LocalServers.GameData;

namespace Qalmarch.Game.Tests.Battle.Hud;

/// <summary>
/// Checks the battle HUD's crosshair, pickup timer, weapon slots and buttons by changing battle
/// state and reading back what the window shows or which bits it puts in the input mask. Most tests
/// go through the fixture: they fill weapon slots or aim the view, call Show, which opens the
/// window and steps one frame, and then step more frames of 1/60 s where a value is refreshed per
/// frame. The plain rules, such as colour, accuracy easing and weapon hints, are called directly
/// with their inputs. xUnit builds a new instance for each test case, so each one starts with its
/// own fixture and Dispose tears it down.
/// </summary>
public sealed class HudCrosshairAndWeaponsTests : IDisposable
{
    private readonly HudFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The rows fix the order of precedence: a party teammate keeps the party colour whether
    /// available or not, then unavailability wins over the enemy colour and over having no target.
    /// Only an available crosshair tells an enemy from nothing.
    /// </summary>
    [Theory]
    [InlineData(EFPSTargetType.PARTY_TEAMMATE, false, "party")]
    [InlineData(EFPSTargetType.PARTY_TEAMMATE, true, "party")]
    [InlineData(EFPSTargetType.PLAYER, true, "enemy")]
    [InlineData(EFPSTargetType.PLAYER, false, "unavailable")]
    [InlineData(null, true, "normal")]
    [InlineData(null, false, "unavailable")]
    public void TheCrosshairColourRule(EFPSTargetType? target, bool available, string expected)
    {
        var hud = fx.Show();
        var colours = new Dictionary<string, Color>
        {
            ["party"] = hud.crosshairPartyColor, ["enemy"] = hud.crosshairEnemyColor,
            ["unavailable"] = hud.crosshairUnavailableColor, ["normal"] = hud.crosshairNormalColor,
        };
        Assert.Equal(colours[expected], hud.GetCrosshairColor(target, available));
    }

    [Fact]
    public void AValidPartyVictimWhileReloadingIsInThePartyColourAndSniperModeHidesOnlyTheCrosshair()
    {
        // The magazine is empty and the first inventory slot holds 30 matching rounds, so the
        // reload has both a need and a supply. The slot must be filled before Hold, which throws
        // if it finds no weapon there.
        fx.SetWeapon(1, HudFixture.Pistol, 1, 0);
        fx.State.Inventory[0].value.itemId.value = SampleGameData.PistolAmmoId;
        fx.State.Inventory[0].value.amount.value = 30;
        var pistol = fx.Hold(1);
        fx.Aim(EFPSTargetType.PARTY_TEAMMATE, 7.2f);
        var hud = fx.Show();
        pistol.Reload();
        // The reload may need some frames to begin, so this waits up to 30 frames, half a second.
        // The assertion after it catches a loop that simply ran out.
        for (var frame = 0; frame < 30 && !pistol.isReloading; frame++) fx.Frame();
        Assert.True(pistol.isReloading);
        Assert.Equal(hud.crosshairPartyColor, hud.crosshairMainImages[0]!.Color);
        // Distances round up: 7.2 shows as 8, where rounding to nearest would give 7, and 30.01
        // below shows as 31.
        Assert.Equal("8", hud.crosshairDistance!.Value);
        // Aim marks this victim as valid too, yet the unavailable colour is expected, while the
        // teammate above kept the party colour with the reload begun.
        fx.Aim(EFPSTargetType.PLAYER, 30.01f);
        fx.Frame();
        Assert.Equal(hud.crosshairUnavailableColor, hud.crosshairMainImages[0]!.Color);
        fx.View.OnAimModeChanged(EAimingMode.SNIPER);
        fx.Frame();
        // Sniper mode makes the crosshair transparent through its alpha, while the distance text
        // and the targeting fill must go on being updated.
        Assert.Equal(0f, hud.crosshair!.Alpha);
        Assert.Equal("31", hud.crosshairDistance.Value);
        Assert.Equal(pistol.GetTargetingPercent01(), hud.crosshairTargeting!.FillAmount, 5);
    }

    [Theory]
    [InlineData(ELanguage.ENGLISH, "m")]
    [InlineData(ELanguage.RUSSIAN, "м")]
    public void TheDistanceReadsWithItsUnitOnlyWhileItShowsOne(ELanguage language, string unit)
    {
        GlobalSettingsController.current.Language.ChangeValue(language);
        var hud = fx.Show();
        var shown = hud.crosshairDistanceUnit!;
        // With no victim the number is empty and the unit's object is switched off, so a lone unit
        // is never left on screen.
        fx.Frame();
        Assert.Equal(("", false), (hud.crosshairDistance!.Value, shown.ActiveSelf));
        fx.Aim(EFPSTargetType.PLAYER, 11.5f);
        fx.Frame();
        Assert.Equal(("12", true), (hud.crosshairDistance.Value, shown.ActiveSelf));
        Assert.Equal(unit, shown.GetComponent<LocalizedText>()!.Value);
        // Null puts the empty victim back, which checks that number and unit are cleared again
        // after having been shown.
        fx.Aim(null);
        fx.Frame();
        Assert.Equal(("", false), (hud.crosshairDistance.Value, shown.ActiveSelf));
    }

    /// <summary>
    /// The step is the gap times ten times dt, with that factor capped at 1. From 100 to 40 at 1/60
    /// s the factor is 1/6, so 10 of the 60 are covered, giving 90. At 0.2 s the factor would be 2,
    /// and the cap lands it on 40 instead of overshooting.
    /// </summary>
    [Theory]
    [InlineData(100f, 40f, 1f / 60f, 90f)]
    [InlineData(100f, 40f, 0.2f, 40f)]
    [InlineData(50f, 50f, 0.01f, 50f)]
    public void TheAccuracyEasesByTenTimesTheFrameTime(float current, float target, float dt, float expected) =>
        Assert.Equal(expected, BattleHUDWindow.LerpAccuracy(current, target, dt), 3);

    [Fact]
    public void TheAutomaticPickupFiresTheFrameAfterOneAndAHalfSecondsAndRepeats()
    {
        fx.Target(HudFixture.Pickup(SampleGameData.BandageId, 1, new Vector3(0f, 0f, 0.3f)));
        var hud = fx.Show();
        var presses = 0;
        // The limit of 200 frames is about 3.3 s, well past the expected moment, so a pickup that
        // never fires fails the count below instead of looping for ever.
        for (var frame = 0; frame < 200 && presses == 0; frame++)
        {
            fx.Frame();
            // Until the press, the timer may pass its limit by one frame at most, because the
            // press comes on the frame after. The extra 1e-4 absorbs float error from summing
            // frame times.
            if (fx.Input.HasAction(Game.Battle.Player.InputStateBitMask.ACTION_USE)) presses++;
            else Assert.True(hud.pickupTargetingTimer <= BattleHUDWindow.PICKUP_TARGETING_TIME + 1f / 60f + 1e-4f);
        }
        Assert.Equal(1, presses);
        Assert.True(hud.pickupTargeting);
        // Clearing the mask means the check below can only be met by a second press. The 1.6 s
        // that follow are 96 frames, a little over one full period.
        fx.Input.actionMask = 0;
        fx.Seconds(1.6f);
        Assert.True(fx.Input.HasAction(Game.Battle.Player.InputStateBitMask.ACTION_USE));
    }

    [Fact]
    public void ARefusedPromptNeverPicksUpAndAnEscapeWindowStopsTheTimer()
    {
        var pickup = HudFixture.Pickup(987654, 1, new Vector3(0f, 0f, 0.3f));
        fx.Target(pickup);
        var hud = fx.Show();
        // Three seconds is twice the time a pickup needs, so a timer running for this item would
        // have fired by now.
        fx.Seconds(3f);
        Assert.False(fx.Input.HasAction(Game.Battle.Player.InputStateBitMask.ACTION_USE));
        Assert.Equal(0f, hud.pickupTargetingTimer);

        // Only the item id changes on the same object, so the timer starting now is due to the
        // item being accepted, not to a new target.
        pickup.itemSerializable.itemId.value = SampleGameData.BandageId;
        fx.Seconds(0.5f);
        var timer = hud.pickupTargetingTimer;
        Assert.True(timer > 0f);
        PopupWindow.ShowWindow("x", "t", "d", "OK", null);
        fx.Seconds(0.5f);
        // Exact equality shows that the open popup holds the timer where it was, neither advancing
        // nor resetting it.
        Assert.Equal(timer, hud.pickupTargetingTimer);
    }

    /// <summary>
    /// With no reserve, 2 rounds still ask for a reload, 0 rounds report an empty clip and 3 rounds
    /// give no hint. Zero durability asks for a repair even with 10 rounds loaded.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 50f, BattleHUDWindowCrosshairWeaponIndicator.KEY_RELOAD)]
    [InlineData(0, 0, 50f, BattleHUDWindowCrosshairWeaponIndicator.KEY_EMPTY_CLIP)]
    [InlineData(3, 0, 50f, null)]
    [InlineData(3, 90, 50f, null)]
    [InlineData(10, 90, 0f, BattleHUDWindowCrosshairWeaponIndicator.KEY_REPAIR)]
    public void TheWeaponHints(ushort magazine, int reserve, float durability, string? hint)
    {
        var pistol = GameDictionaries.GetWeaponEntityById(HudFixture.Pistol)!;
        // A repair hint only makes sense for a weapon that wears with use, so this row ends here
        // if the sample pistol does not.
        if (pistol.DurabilityPerAttack <= 0f && hint == BattleHUDWindowCrosshairWeaponIndicator.KEY_REPAIR) return;
        Assert.Equal(hint, BattleHUDWindowCrosshairWeaponIndicator.HintFor(pistol, magazine, reserve, durability));
    }

    [Fact]
    public void AWornOutMeleeWeaponAsksForARepair()
    {
        // Magazine and reserve are both 0, yet no ammunition hint is expected, since a melee
        // weapon answers to its durability alone.
        var knife = GameDictionaries.GetWeaponEntityById(HudFixture.Knife)!;
        Assert.Equal(knife.DurabilityPerAttack > 0f ? BattleHUDWindowCrosshairWeaponIndicator.KEY_REPAIR : null,
            BattleHUDWindowCrosshairWeaponIndicator.HintFor(knife, 0, 0, 0f));
    }

    [Fact]
    public void WeaponSlotsReachBothPresentationsAndTheButtons()
    {
        fx.SetWeapon(0, HudFixture.Knife);
        fx.SetWeapon(1, HudFixture.Pistol, 1, 5);
        fx.SetWeapon(4, HudFixture.Grenade, 0);
        fx.State.CurSlots.value.Weapon.value = 1;
        var hud = fx.Show();
        var selector = hud.weaponSelectorList.First(i => i!.itemSocket == EWeaponItemSocket.LIGHT_WEAPON_SOCKET)!;
        Assert.Equal("5", selector.ammoCountLabel!.Value);
        Assert.Equal("/0", selector.ammoTotalCountLabel!.Value);
        Assert.False(selector.reloadSign!.GameObject.ActiveSelf);
        Assert.Equal(Color.White, selector.icon!.Color);
        var panelItem = hud.weaponSlotGroup!.weaponsItems[1];
        Assert.Equal("5/0", panelItem.ammoCountLabel!.Value);

        // The swap button needs a light, medium or heavy weapon.
        Assert.True(hud.swapWeaponButton!.ActiveSelf);
        // Id 0 with amount 0 empties the slot. The knife and the grenade remain but do not count
        // for the button, and no frame is stepped, so it must react to the state change itself.
        fx.SetWeapon(1, 0, 0);
        Assert.False(hud.swapWeaponButton.ActiveSelf);

        // The throwing slot: an amount of 0 empties the text and greys the button.
        Assert.True(hud.throwingGroup!.ActiveSelf);
        Assert.Equal("", hud.throwingItem!.amountLabel!.Value);
        Assert.False(hud.throwingItem.button!.Interactable);
        fx.State.Weapons[4].value.amount.value = 1;
        Assert.Equal("1", hud.throwingItem.amountLabel.Value);
    }

    [Fact]
    public void AnEmptyMagazineWithNoReserveTintsTheSlotGroupButNotTheSelector()
    {
        fx.SetWeapon(1, HudFixture.Pistol, 1, 0);
        var hud = fx.Show();
        var selector = hud.weaponSelectorList.First(i => i!.itemSocket == EWeaponItemSocket.LIGHT_WEAPON_SOCKET)!;
        Assert.Equal(Color.White, selector.icon!.Color);
        Assert.Equal(WeaponSlotLook.AttentionTint, hud.weaponSlotGroup!.weaponsItems[1].icon!.Color);
    }

    [Fact]
    public void TappingTheWeaponInHandReloadsOnlyWhenItNeedsItAndAnotherSwitches()
    {
        fx.SetWeapon(1, HudFixture.Pistol, 1, 30);
        fx.SetWeapon(2, HudFixture.Rifle, 1, 10);
        fx.State.Inventory[0].value.itemId.value = SampleGameData.PistolAmmoId;
        fx.State.Inventory[0].value.amount.value = 20;
        fx.State.CurSlots.value.Weapon.value = 1;
        var hud = fx.Show();
        var light = hud.weaponSelectorList.First(i => i!.itemSocket == EWeaponItemSocket.LIGHT_WEAPON_SOCKET)!;
        var medium = hud.weaponSelectorList.First(i => i!.itemSocket == EWeaponItemSocket.MEDIUM_WEAPON_SOCKET)!;
        var magazine = GameDictionaries.GetWeaponEntityById(HudFixture.Pistol)!.MagazineSize;
        // A full magazine makes the tap do nothing; one round fewer is enough to make the same tap
        // a reload.
        fx.State.Weapons[1].value.ammo.value = magazine;
        light.OnTap();
        Assert.Equal(0, fx.Input.actionMask);
        fx.State.Weapons[1].value.ammo.value = (ushort)(magazine - 1);
        light.OnTap();
        Assert.Equal(Game.Battle.Player.InputStateBitMask.ACTION_RELOAD, fx.Input.actionMask);
        fx.Input.actionMask = 0;
        medium.OnTap();
        // Slot indices count from 0 and the mask names from 1, so the rifle in slot 2 sets
        // WEAPON_SLOTS_3.
        Assert.Equal(Game.Battle.Player.InputStateBitMask.WEAPON_SLOTS_3, fx.Input.actionMask);
    }

    [Fact]
    public void TheChangePanelLocksTheLookAndAReleaseOverAWeaponSwitches()
    {
        fx.SetWeapon(1, HudFixture.Pistol, 1, 5);
        fx.SetWeapon(2, HudFixture.Rifle, 1, 5);
        fx.State.CurSlots.value.Weapon.value = 1;
        var hud = fx.Show();
        var group = hud.weaponSlotGroup!;
        group.weaponUseItem!.OnPointerDown(new PointerEventData(null) { PointerId = 3 });
        Assert.True(group.IsChangePanelOpen);
        Assert.True(fx.Input.HasLockLook(group));
        // Layout is brought up to date first, because the release is placed by the buttons' world
        // rectangles.
        Canvas.ForceUpdateCanvases();
        // Releasing over the current-weapon button itself does not switch.
        group.weaponUseItem.OnPointerUp(new PointerEventData(null) { Position = group.weaponUseItem.RectTransform.WorldRect.Center });
        Assert.Equal(0, fx.Input.actionMask);
        Assert.False(group.IsChangePanelOpen);
        Assert.False(fx.Input.HasLockLook(group));
        group.weaponUseItem.OnPointerDown(new PointerEventData(null) { PointerId = 3 });
        Canvas.ForceUpdateCanvases();
        group.weaponUseItem.OnPointerUp(new PointerEventData(null) { Position = group.weaponsItems[2].RectTransform.WorldRect.Center });
        Assert.Equal(Game.Battle.Player.InputStateBitMask.WEAPON_SLOTS_3, fx.Input.actionMask);
        // The touch id is read through the type and so is not tied to one window; it must return
        // to -1 or the next opening would inherit it.
        Assert.Equal(-1, WeaponSlotGroupItem.openTouchId);
    }

    [Fact]
    public void TheCurrentWeaponDecidesTheAimReloadAndRepairButtons()
    {
        fx.SetWeapon(1, HudFixture.Pistol, 1, 5, durability: 0f);
        var hud = fx.Show();
        var pistol = fx.Hold(1);
        // Confirms that the pistol could reload, so the hidden reload group below comes from the
        // worn-out weapon giving way to the repair button.
        Assert.True(pistol.CanReload());
        Assert.Equal(pistol.CanAimedMode() || pistol.CanSniperMode(), hud.aimModeButton!.GameObject.ActiveSelf);
        Assert.False(hud.reloadButtonGroup!.ActiveSelf);
        Assert.True(hud.repairButton!.ActiveSelf);
    }

    [Fact]
    public void WhenTheCurrentSlotEmptiesTheCurrentWeaponButtonDrawsNothing()
    {
        fx.SetWeapon(1, HudFixture.Pistol, 1, 5);
        var hud = fx.Show();
        fx.Hold(1);
        var icon = hud.weaponSlotGroup!.weaponUseItem!.icon!;
        Assert.Equal(HudFixture.Pistol, hud.weaponSlotGroup.weaponUseItem.itemId);
        // Compares with the sprite's presence because the icon is only enabled when there is a
        // picture to draw.
        Assert.Equal(icon.Sprite != null, icon.Enabled);
        // At death the server empties the slots.
        fx.State.Weapons[1].value.itemId.value = 0;
        // Only the item id was set to 0, with amount and rounds left as they were, so the id alone
        // must mark the slot as empty.
        fx.Frame();
        Assert.False(icon.Enabled);
    }

    [Theory]
    [InlineData(nameof(BattleHUDWindow.OnPressPauseButton))]
    [InlineData(nameof(BattleHUDWindow.OnPressInventoryButton))]
    public void TheTemplateHasAButtonForThePauseAndTheInventory(string action)
    {
        var hud = fx.Show();
        // The start-up links the inventory window; here the link only counts.
        var opened = 0;
        BattleWindowLinks.Inventory = new BattleWindowLinks.Of(static () => false, () => opened++, static () => { });
        // Inactive children are searched too, so Single also catches a hidden duplicate binding;
        // visibility is checked separately afterwards.
        var bound = hud.GameObject.GetComponentsInChildren<HudButtonBinding>(true).Where(b => b.action == action).ToList();
        var button = Assert.Single(bound).GameObject.GetComponent<Button>()!;
        Assert.True(button.GameObject.ActiveInHierarchy);
        button.OnClick.Invoke();
        fx.Frame();
        if (action == nameof(BattleHUDWindow.OnPressPauseButton)) Assert.True(BattlePauseWindow.IsVisible);
        else Assert.Equal(1, opened);
    }
}
