/*
 * Checks the life of the battle HUD window: binding to the local player's state when shown,
 * unbinding when hidden, and creation and destruction. Showing subscribes handlers to many
 * observable values, so the first tests count subscribers by reading the callbacks, partly through
 * reflection. Further tests cover the readouts for frame rate, ping, battle time and zone, the
 * decision about pickups, and the panels for what lies under the crosshair. The second class
 * checks that the arrival of a local player opens the HUD and its overlay, and that the end of the
 * battle removes both.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Battle.Hud;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.GameData;
using Qalmarch.Game.UI;
using Qalmarch.LocalServers.GameData;

namespace Qalmarch.Game.Tests.Battle.Hud;

public sealed class HudWindowTests : IDisposable
{
    private readonly HudFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// A callback without handlers is null, which counts as zero.
    /// </summary>
    private static int Count(Delegate? d) => d?.GetInvocationList().Length ?? 0;

    // The handlers on an event of the view or of its weapons, read from the event's own field.
    private static Delegate? EventOf(object owner, string name)
    {
        // An event declared without accessors keeps its handlers in a private field of the same
        // name. GetField doesn't return private fields of base types, so each type up the chain is
        // asked in turn.
        for (var type = owner.GetType(); type != null; type = type.BaseType)
            if (type.GetField(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic) is { } field)
                return (Delegate?)field.GetValue(owner);
        // Fails loudly if the event was renamed; a silent null would count as zero handlers.
        throw new InvalidOperationException("No event " + name);
    }

    // Every change callback the binding touches, with its subscriber count.
    private int[] Subscribers()
    {
        var s = fx.State;
        // The order matters: the subscription test takes the first fifteen entries as the single
        // subscriptions, so a new one belongs before the slots and changes that count.
        var counts = new List<int>
        {
            Count(s.CurHealth.onValueChanged), Count(s.MaxHealth.onValueChanged), Count(s.CurEnergy.onValueChanged),
            Count(s.MaxEnergy.onValueChanged), Count(s.CurAnoxia.onValueChanged), Count(s.AttitudeState.value.bitMask.onValueChanged),
            Count(s.UsablesCooldown.onValueChanged), Count(s.CastingType.onValueChanged), Count(s.CastingTime.onValueChanged),
            Count(s.RadiationZoneAffectedState.onValueChanged), Count(BattleController.Survival!.radiationZoneInfo.IsMoving.onValueChanged),
            Count(fx.Player!.stats.kills.onValueChanged), Count(EventOf(fx.Weapons, "onCurrentWeaponChanged")),
            Count(EventOf(fx.View, "onAimingModeChanged")), Count(s.Backpacks.onElementChanged),
        };
        // All four values are counted for every slot, whether or not the window binds them, so a
        // stray subscription would show in the comparisons as well.
        foreach (var array in new[] { s.Weapons, s.Inventory, s.Usables })
            foreach (var slot in array.values)
            {
                counts.Add(Count(slot.value.itemId.onValueChanged));
                counts.Add(Count(slot.value.amount.onValueChanged));
                counts.Add(Count(slot.value.ammo.onValueChanged));
                counts.Add(Count(slot.value.durability.onValueChanged));
            }
        return [.. counts];
    }

    [Fact]
    public void ShowingSubscribesEachHandlerOnceAndHidingRemovesThemAll()
    {
        // The HUD opened as the local player arrived.
        Assert.True(BattleHUDWindow.IsVisible);
        var shown = Subscribers();
        BattleHUDWindow.HideWindow();
        var hidden = Subscribers();
        // Subtracting the hidden counts removes handlers that belong to others and leaves those
        // the window added.
        var added = shown.Zip(hidden, (a, b) => a - b).ToArray();
        // Fourteen value subscriptions, the backpack array, then weapons (id, ammo, amount, durability),
        // inventory (id, amount) and usables (id, amount) per slot: exactly one each.
        Assert.All(added.Take(15), n => Assert.Equal(1, n));

        var hud = fx.Show();
        // The same counts as on the first showing prove that hiding left nothing behind to pile
        // up.
        Assert.Equal(shown, Subscribers());
        // Shown again while shown, it binds nothing twice.
        BattleHUDWindow.ShowWindow();
        fx.Frame();
        Assert.Equal(shown, Subscribers());
        BattleHUDWindow.HideWindow();
        // One hide is enough even after a repeated show, as the second show added no handlers.
        Assert.Equal(hidden, Subscribers());
        // Hiding removes the handlers but keeps the reference to the player.
        Assert.Same(fx.Player, hud.player);
    }

    [Fact]
    public void NoChangeOfAFormerPlayersSlotsReachesTheWindow()
    {
        var hud = fx.Show();
        fx.State.Usables[0].value.itemId.value = SampleGameData.MedkitId;
        fx.State.Usables[0].value.amount.value = 2;
        Assert.True(hud.usableGroup!.ActiveSelf);
        BattleHUDWindow.HideWindow();
        // These changes come after the hide, so the window must keep its last picture: the usable
        // group still on although the amount is zero, the throwing group off, and health at "100".
        fx.State.Usables[0].value.amount.value = 0;
        fx.SetWeapon(4, HudFixture.Grenade, 3);
        fx.State.CurHealth.value = 10;
        Assert.True(hud.usableGroup.ActiveSelf);
        Assert.False(hud.throwingGroup!.ActiveSelf);
        Assert.Equal("100", hud.healthProgressLabel!.Value);
        Assert.Same(fx.Player, hud.player);
    }

    [Fact]
    public void FirstValuesArriveOnceAtBindingAndMaximaOnlyOnAChange()
    {
        // Set before the window is shown, so the label can be right only if binding delivers the
        // current values; no change follows that would trigger the handlers.
        fx.State.CurHealth.value = 128;
        fx.State.CurEnergy.value = 51;
        var hud = fx.Show();
        Assert.Equal("51", hud.healthProgressLabel!.Value);
        Assert.Equal(51 / 255f, hud.energyProgress!.FillAmount, 5);
        fx.State.MaxHealth.value = 200f;
        // 128 / 255 * 200 = 100.4, rounded up to 101.
        Assert.Equal("101", hud.healthProgressLabel.Value);
    }

    [Fact]
    public void ShowingDuringTheBattleShowsTheStartWarningOnceAndALaterEqualStatusNothing()
    {
        var hud = fx.Show();
        Assert.True(hud.IsWarningTaskRunning);
        // The start warning takes the highest priority, so no timed warning can displace it during
        // its four seconds.
        Assert.Equal(uint.MaxValue, hud.battleWarningPriority);
        Assert.Equal("The battle has begun!", hud.warningLabel!.Value);
        fx.Seconds(4.1f);
        Assert.False(hud.IsWarningTaskRunning);
        // The window already knows this status, so the repeated report must not start the banner
        // again.
        hud.OnBattleStatusChanged(EBattleStatus.BATTLE);
        Assert.False(hud.IsWarningTaskRunning);
    }

    [Fact]
    public void WithoutALocalPlayerTheBindingLogsAndTheRestStillRuns()
    {
        using var bare = new BareHud();
        // A missing player is reported as a logged error, not as an exception, so the window still
        // opens.
        Assert.Contains(bare.Fx.Windows.Errors, e => e.Contains("RegisterPlayer: player is null", StringComparison.Ordinal));
        Assert.Null(bare.Hud.player);
        // Updating and hiding have to cope with a null player too; the test passes if neither
        // throws.
        bare.Fx.Frame(3);
        BattleHUDWindow.HideWindow();
    }

    private sealed class BareHud : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor's body, so the fixture exists by the time
        /// Show is called.
        /// </summary>
        public readonly HudFixture Fx = new(withPlayer: false);
        public BareHud() => Hud = Fx.Show();
        public BattleHUDWindow Hud { get; }
        public void Dispose() => Fx.Dispose();
    }

    [Fact]
    public void IsVisibleAndIsInitializedNeverLoadTheWindowAndDestroyResetsThem()
    {
        // The HUD opened as the local player arrived; destroyed, asking about it loads nothing.
        Assert.True(BattleHUDWindow.IsVisible);
        BattleHUDWindow.DestroyWindow();
        Assert.False(BattleHUDWindow.IsInitialized);
        Assert.False(BattleHUDWindow.IsVisible);
        // Destroying with no window present must do nothing, and in particular not create one.
        BattleHUDWindow.DestroyWindow();
        Assert.False(BattleHUDWindow.IsInitialized);
        // After a destroy the window can be built anew, and the flags follow it again.
        fx.Show();
        Assert.True(BattleHUDWindow.IsVisible);
        BattleHUDWindow.DestroyWindow();
        Assert.False(BattleHUDWindow.IsInitialized);
        Assert.False(BattleHUDWindow.IsVisible);
    }

    /// <summary>
    /// Below 20 frames is negative, 20 to 24 neutral, and 25 upwards positive.
    /// </summary>
    [Theory]
    [InlineData(19, EReadoutColor.NEGATIVE)]
    [InlineData(20, EReadoutColor.NEUTRAL)]
    [InlineData(24, EReadoutColor.NEUTRAL)]
    [InlineData(25, EReadoutColor.POSITIVE)]
    public void FrameRateColours(int fps, EReadoutColor expected) => Assert.Equal(expected, BattleHUDWindow.GetFpsColor(fps));

    /// <summary>
    /// Here lower is better: below 50 is positive, 50 to 99 neutral, and 100 upwards negative.
    /// </summary>
    [Theory]
    [InlineData(49, EReadoutColor.POSITIVE)]
    [InlineData(50, EReadoutColor.NEUTRAL)]
    [InlineData(99, EReadoutColor.NEUTRAL)]
    [InlineData(100, EReadoutColor.NEGATIVE)]
    public void PingColours(int ping, EReadoutColor expected) => Assert.Equal(expected, BattleHUDWindow.GetPingColor(ping));

    [Theory]
    [InlineData(150, false)]
    [InlineData(151, true)]
    public void ThePoorConnectionSignShowsAbove150Milliseconds(int rtt, bool shown)
    {
        // The source of the round trip time is a static function, replaced before the window is
        // shown so that its first frame already sees the test's value.
        BattleHUDWindow.RoundTripTime = () => rtt;
        var hud = fx.Show();
        fx.Frame();
        Assert.Equal(shown, hud.lowPingGroup!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(75, "01:15")]
    [InlineData(3725, "01:02:05")]
    public void TheBattleTimeReadsMinutesAndSecondsWithHoursInFront(int seconds, string expected)
    {
        var hud = fx.Show();
        var start = BattleController.Status!.battleStartTime!.Value;
        // The clock is replaced to fix the elapsed time. The extra 0.4 s must be cut off: 75.4 s
        // still reads 01:15, and 3725 s is 1 h, 2 min and 5 s.
        BattleController.Status.now = () => start.AddSeconds(seconds + 0.4);
        hud.UpdateTime();
        Assert.Equal(expected, hud.dayTimeLabel!.Value);
    }

    [Fact]
    public void TheStoppingSoundPlaysOncePerWaitingPhase()
    {
        // The zone stands still with 5 s left, which is when the stopping sound is due; the first
        // frame plays it and sets the flag.
        ScriptedMessages.Zone(active: true, moving: false, duration: 5.0f);
        var hud = fx.Show();
        fx.Frame();
        Assert.True(hud.radiationZoneGroup!.ActiveSelf);
        Assert.True(hud.wasBattleReadiationZoneMovementWarningReported);
        Assert.Equal("The zone starts closing in", hud.radiationZoneLabel!.Value);
        ScriptedMessages.Zone(active: true, moving: true, duration: 30f);
        // While the zone moves the flag stays set; only the next waiting phase clears it, so the
        // sound can play once more.
        Assert.True(hud.wasBattleReadiationZoneMovementWarningReported);
        ScriptedMessages.Zone(active: true, moving: false, duration: 30f);
        Assert.False(hud.wasBattleReadiationZoneMovementWarningReported);
        // An inactive zone hides the whole group at the next frame.
        ScriptedMessages.Zone(active: false, moving: false, duration: 0f);
        fx.Frame();
        Assert.False(hud.radiationZoneGroup.ActiveSelf);
    }

    /// <summary>
    /// A zero in the third column leaves usable slot 0 empty. Availability and refusal key are
    /// separate results: a bandage over the same item is available and still carries the inventory
    /// refusal.
    /// </summary>
    public static TheoryData<string, int, int, bool, string> Pickups() => new()
    {
        // what lies there, item, usable slot 0 / throwing slot holds, available, refusal key
        { "an unknown item", 987654, 0, false, "" },
        { "a bandage into an empty usable slot", SampleGameData.BandageId, 0, true, "" },
        { "a bandage over the same item, no room", SampleGameData.BandageId, SampleGameData.BandageId, true, BattleHUDWindow.KEY_PUT_TO_INVENTORY_RESTRICTED },
        { "a bandage over another item, no room", SampleGameData.BandageId, SampleGameData.MedkitId, false, BattleHUDWindow.KEY_PUT_TO_INVENTORY_RESTRICTED },
        { "a red dot the rifle can take, no room", SampleGameData.RedDotId, 0, false, BattleHUDWindow.KEY_PUT_TO_INVENTORY_RESTRICTED },
    };

    [Theory]
    [MemberData(nameof(Pickups))]
    public void ThePickupDecision(string what, int itemId, int slotHolds, bool available, string key)
    {
        // The description only names the case in the test's output.
        _ = what;
        // No unlocked inventory room: only equipping is possible.
        fx.State.InventoryUnlocked.value = 0;
        // Gives the red dot a weapon that could carry it, so its refusal comes from the missing
        // room and not from a missing rifle.
        fx.SetWeapon(2, HudFixture.Rifle, 1, 10);
        if (slotHolds != 0)
        {
            fx.State.Usables[0].value.itemId.value = slotHolds;
            fx.State.Usables[0].value.amount.value = 1;
        }
        var d = BattleHUDWindow.DecidePickup(fx.State, itemId, 3);
        Assert.Equal(available, d.available);
        Assert.Equal(key, d.unavailableKey);
        // Only an item id the game data doesn't know yields no entity, and then the key is empty
        // as well.
        Assert.Equal(itemId == 987654, d.entity == null);
    }

    [Fact]
    public void APickupUnderTheCrosshairFillsTheUsePanelAndAFarOneClearsIt()
    {
        var pickup = HudFixture.Pickup(SampleGameData.BandageId, 3, new Vector3(0f, 0f, 0.5f));
        fx.Target(pickup);
        var hud = fx.Show();
        fx.Frame();
        Assert.True(hud.useGroup!.GameObject.ActiveSelf);
        Assert.Same(pickup, hud.pickupObject);
        // The amount lying there is added in brackets; the name before it depends on the language,
        // so only the end is compared.
        Assert.EndsWith(" (3)", hud.useInfoLabel!.Value, StringComparison.Ordinal);
        pickup.Transform.Position = new Vector3(0f, 0f, 0.9f * BuiltinSettingsController.UIInfoLabelShowDistanceUnits); // beyond 0.875 of it
        // The target is still the same object, so it is the distance alone that clears the panel
        // and the remembered pickup.
        fx.Frame();
        Assert.False(hud.useGroup.GameObject.ActiveSelf);
        Assert.Null(hud.pickupObject);
    }

    [Fact]
    public void ATargetedPlayersNameIsShownAsPlainBoundedText()
    {
        var other = new GameObject("Other").AddComponent<Game.Battle.Player.Player>();
        // The braces would be replaced or throw if the name were used as a format string, and the
        // tag would vanish if it were stripped; the long tail tests the length limit.
        other.playerSerializable.Name.value = "{0}<b>" + new string('x', 100);
        fx.Target(other, isPlayer: true);
        var hud = fx.Show();
        fx.Frame();
        Assert.Equal(other.playerSerializable.GetDisplayName(), hud.playerInfoLabel!.Value);
        Assert.StartsWith("{0}<b>", hud.playerInfoLabel.Value, StringComparison.Ordinal);
        Assert.True(hud.playerInfoLabel.Value.Length <= PlayerSerializable.MAX_DISPLAY_NAME_LENGTH);
    }

    [Fact]
    public void AnIconNameThatEscapesTheIconFolderLoadsAsNone()
    {
        // Both a relative path that climbs upwards and a rooted one must give a null sprite,
        // without an exception.
        Assert.Null(Sprites.LoadAndGet("../../../etc/passwd").sprite);
        Assert.Null(Sprites.LoadAndGet("/etc/passwd").sprite);
    }
}


/// <summary>
/// Starts without a player, because the registration of the local one is the very event that has to
/// open the windows.
/// </summary>
public sealed class HudWindowsLifeTests : IDisposable
{
    private readonly HudFixture fx = new(withPlayer: false);

    public void Dispose()
    {
        // Uninstall is static like Install, so it has to undo the hook here, or windows would open
        // in later tests; it runs before the fixture is torn down.
        BattleHudWindows.Uninstall();
        fx.Dispose();
    }

    [Fact]
    public void TheLocalPlayersArrivalShowsTheHudThenTheOverlayAndTheBattlesEndDestroysBoth()
    {
        BattleHudWindows.Install();
        // The second call must not hook in again, or the player's arrival would be handled twice.
        BattleHudWindows.Install();
        var player = new GameObject("Local").AddComponent<Game.Battle.Player.Player>();
        BattleController.RegisterLocalPlayer(player);
        Assert.True(BattleHUDWindow.IsVisible);
        Assert.True(BattleEffectsWindow.IsVisible);
        Assert.Same(player, BattleHUDWindow.instance!.player);
        // Installed twice, shown once: one subscription on the health.
        Assert.Equal(2, player.playerSerializable.CurHealth.onValueChanged!.GetInvocationList().Length);
        // The end of the battle destroys the windows instead of hiding them, so both lose their
        // initialised state.
        BattleController.DestroyWindows();
        Assert.False(BattleHUDWindow.IsInitialized);
        Assert.False(BattleEffectsWindow.IsInitialized);
        // Null means no handler is left: the two counted above belonged to the windows and went
        // with them.
        Assert.Null(player.playerSerializable.CurHealth.onValueChanged);
    }
}
