using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Hud;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.UI;
using Qalmarch.LocalServers.Battle;

namespace Qalmarch.Game.Tests.Battle.Hud;

/// <summary>
/// The HUD and the effects overlay in a real match: the game's battle client against the local battle host, the HUD
/// shown by the battle itself and reading only what the battle gives it.
/// </summary>
public sealed class HudMatchTests
{
    private static BattleMatch Quiet() => BattleMatch.Start(new BattleMatchOptions { OthersFight = false });

    private static BattleHUDWindow Hud(BattleMatch match)
    {
        match.Until(() => BattleHUDWindow.IsVisible, "the HUD", 200);
        return BattleHUDWindow.instance!;
    }

    [Fact]
    public void SwitchingWeaponsMovesTheSelectorAndTheAimAndReloadButtonsWithIt()
    {
        using var match = Quiet();
        var hud = Hud(match);
        var state = match.Local.playerSerializable;
        var slot = state.CurSlots.value.Weapon.value;
        match.Until(() => hud.Weapons?.currentWeapon?.item?.slotId.value == slot, "the weapon in hand on the HUD", 200);

        // The rifle (slot 2) after the pistol, or the pistol after the rifle: the starting kit holds both.
        var next = slot == (byte)EWeaponItemSocket.MEDIUM_WEAPON_SOCKET ? EWeaponItemSocket.LIGHT_WEAPON_SOCKET : EWeaponItemSocket.MEDIUM_WEAPON_SOCKET;
        Assert.True(state.IsAvailableWeaponSlot(next), "the starting kit holds slot " + next);
        var key = next == EWeaponItemSocket.LIGHT_WEAPON_SOCKET ? KeyCode.Alpha2 : KeyCode.Alpha3;
        match.Input.Hold(key);
        match.Step();
        match.Input.Release(key);
        match.Until(() => hud.Weapons?.currentWeapon?.item?.slotId.value == (byte)next, "the switch to slot " + next, 300);

        var selected = hud.weaponSelectorList.Where(i => i!.isCurrentWeapon).Select(i => i!.itemSocket).ToList();
        Assert.Equal([next], selected);
        Assert.Equal(state.Weapons[(int)next].value.itemId.value, hud.weaponSlotGroup!.weaponUseItem!.itemId);
        var weapon = hud.Weapons!.currentWeapon!;
        Assert.Equal(weapon.CanAimedMode() || weapon.CanSniperMode(), hud.aimModeButton!.GameObject.ActiveSelf);
        Assert.Equal(weapon.CanReload(), hud.reloadButtonGroup!.ActiveSelf);
        // The crosshair spreads by the weapon in hand and locks as it does.
        match.Step(2);
        Assert.Equal(hud.Weapons.GetCurrentWeaponAccuracy(), hud.nextAccuracy);
        Assert.True(hud.nextAccuracy < BattleHUDWindow.MAX_ACCURACY, "the accuracy of " + weapon.entityValue + " is " + hud.nextAccuracy);
        Assert.Equal(hud.Weapons.GetCurrentWeaponTargetingPercent01(), hud.curTargetingPercent01);
        Assert.Empty(match.Log.Errors);
    }

    [Fact]
    public void TheZoneShowsItsPanelAndItsWarningsStartTheBanner()
    {
        // Alone: a scripted player in the crosshair would draw the view's fire and fall before the zone's phases.
        using var match = BattleMatch.Start(new BattleMatchOptions { OthersFight = false, ScriptedPlayer = false });
        var hud = Hud(match);

        // The host opens its zone as the fight begins, and the log warns of each of its phases.
        match.Until(() => BattleController.Survival?.radiationZoneInfo.IsActive.value == true, "the zone", 300);
        match.Step(2);
        Assert.True(hud.radiationZoneGroup!.ActiveSelf);
        Assert.False(string.IsNullOrEmpty(hud.radiationZoneTimeLabel!.Value));
        // The start of the fight has the banner first; a warning of the log comes once it is gone.
        match.Until(() => hud.warningLabelGroup!.Alpha == 0f && hud.warningLabel!.Value.Length == 0, "the start's banner gone", 400);
        BattleController.Log!.ShowWarning(EBattleLogColor.NEGATIVE, "BattleLog/SurvivalRadiationZoneMoving", 3f, 2);
        match.Until(() => hud.warningLabelGroup!.Alpha > 0.5f, "the zone's warning on the banner", 100);
        Assert.Equal(Game.UI.LocalizedAssets.GetLocaleByKey("BattleLog/SurvivalRadiationZoneMoving"), hud.warningLabel!.Value);
    }

    [Fact]
    public void AHitOnTheUserLightsTheMarkOfItsDirectionAndTheUsersDeathStartsTheFade()
    {
        using var match = Quiet();
        Hud(match);
        var effects = BattleEffectsWindow.instance!;
        // The host's players shoot only where they face, which is not at the user: the scripted player's hit comes as
        // the server reports one, from where it stands.
        var shooter = match.Scripted;
        var at = match.Local.Transform.Position + new Vector3(0f, 1.4f, 0f);
        ScriptedMessages.Deliver(Handlers.BattleDamageEventHandler, new BattleDamageEventMessage
        {
            attackerInstanceId = shooter.netId, victimInstanceId = match.Local.netId, damage = 10,
            shootPoint = shooter.Transform.Position + new Vector3(0f, 1.4f, 0f), hitPoint = at,
        });
        match.Step(2);
        var toShooter = Flat(shooter.Transform.Position - match.Local.Transform.Position);
        var sector = BattleEffectsWindow.GetIndicatorPositionTypeByAngle(BattleEffectsWindow.AngleSigned(Flat(match.Local.Transform.Forward), toShooter));
        var lit = effects.damageIndicators.Where(i => i!.image!.Enabled).Select(i => i!.type).ToList();
        Assert.Equal([sector], lit);
        Assert.False(effects.isDeathAffected);

        // The tip of a defeat names the killer's weapon as its body holds it.
        var held = Assert.IsType<Game.Battle.Weapons.NetworkWeapons>(Assert.IsType<NetworkPlayer>(shooter.networkPlayer).weapons).currentWeapon;
        Assert.NotNull(held?.baseWeaponInstance);
        Assert.Equal(held!.baseWeaponInstance!.NameLocaleKey, BattleEffectsWindow.KillerWeaponKey!(shooter));

        match.Must("hurt " + BattleMatch.UserId + " 255");
        match.Until(() => effects.isDeathAffected, "the end-of-battle fade", 300);
        Assert.True(effects.resultDefeatedGroup!.ActiveSelf);
        Assert.False(effects.resultWinnerGroup!.ActiveSelf);
        match.Step(10);
        Assert.True(effects.deathEffectImage!.Color.A > 0f);
    }

    [Fact]
    public void EscapeOpensAndClosesThePauseWindowAndTheUsersDeathClosesIt()
    {
        using var match = Quiet();
        Hud(match);
        void Escape()
        {
            match.Input.Hold(KeyCode.Escape);
            match.Step();
            match.Input.Release(KeyCode.Escape);
            match.Step();
        }

        // Open, closed, open again: each press turns it.
        Escape();
        match.Until(() => BattlePauseWindow.IsVisible, "the pause window after Escape", 50);
        Escape();
        match.Until(() => !BattlePauseWindow.IsVisible, "the pause window closed by a second Escape", 50);
        Escape();
        match.Until(() => BattlePauseWindow.IsVisible, "the pause window after a third Escape", 50);

        match.Must("hurt " + BattleMatch.UserId + " 255");
        match.Until(() => match.Local.isDeadLocal, "the user's death", 300);
        match.Until(() => !BattlePauseWindow.IsVisible, "the pause window closed by the death", 5);
        var effects = BattleEffectsWindow.instance!;
        match.Until(() => effects.isDeathAffected, "the end-of-battle fade", 300);
        Assert.True(effects.resultDefeatedGroup!.ActiveInHierarchy);
        Assert.False(BattlePauseWindow.IsVisible);
    }

    [Fact]
    public void ARemoteShotBeyondTheFrontLimitMakesASoundMark()
    {
        using var match = Quiet();
        Hud(match);
        var effects = BattleEffectsWindow.instance!;
        var shooter = match.Scripted;
        // The user takes its knife, out of reach of the scripted player ahead: a firearm would fire at it by itself.
        match.Input.Hold(KeyCode.Alpha1);
        match.Step();
        match.Input.Release(KeyCode.Alpha1);
        match.Until(() => match.Local.playerSerializable.CurSlots.value.Weapon.value == 0, "the knife in hand", 200);
        // The scripted player stands a few steps ahead: a shot ahead and nearer than 50 is not marked, so the user
        // backs away first.
        match.Input.Hold(KeyCode.S);
        match.Until(() => Vector3.Distance(Flat(shooter.Transform.Position), Flat(match.Local.Transform.Position)) > 55f, "the user 55 away", 2500);
        match.Input.Release(KeyCode.S);
        match.Step(5);
        var heard = 0;
        BattleController.Event!.onShootSound += (id, _, _) => heard += id == shooter.netId ? 1 : 0;
        match.Until(() =>
        {
            match.Order(shooter, "fire");
            return effects.soundIndicators.Any(i => !i!.IsFinish);
        }, "a sound mark", 300);
        Assert.True(heard > 0);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    [Fact]
    public void APartyMatesMarkLiesOnTheMinimapWhereTheMateStandsAsTheUserFacesIt()
    {
        using var match = Quiet();
        var hud = Hud(match);
        var mate = match.Scripted;
        ScriptedMessages.Deliver(Handlers.BattlePartyHandler, new BattlePartyMessage
        {
            partyId = 1, limit = 4, members = [match.Local.netId, mate.netId],
        });
        match.Until(() => hud.minimapPartyMemberItems.Count(m => ReferenceEquals(m!.player, mate)) == 1, "the mate's minimap mark", 50);
        match.Step(2);
        var mark = hud.minimapPartyMemberItems.Single(m => ReferenceEquals(m!.player, mate))!;
        // The mark lies on the map picture, which turns with the user's heading; the user's own mark does not turn.
        Assert.True(mark.Transform.IsChildOf(hud.minimap!.Transform));
        Assert.False(hud.minimapPlayer!.Transform.IsChildOf(hud.minimap.Transform));

        // Where the mate stands as the user sees it: ahead and to the right.
        var forward = Flat(match.Local.Transform.Forward).Normalized;
        var right = Vector3.Cross(Vector3.Up, forward);
        var toMate = Flat(mate.Transform.Position - match.Local.Transform.Position);
        var seen = new Vector2(Vector3.Dot(toMate, right), Vector3.Dot(toMate, forward));
        // Where its mark lies on the screen from the user's own (y grows upwards).
        Canvas.ForceUpdateCanvases();
        var drawn = mark.rectTransform!.WorldRect.Center - hud.minimapPlayer!.rectTransform!.WorldRect.Center;
        var onScreen = drawn;
        var angle = MathF.Acos(Math.Clamp(Vector2.Dot(seen.Normalized, onScreen.Normalized), -1f, 1f)) * 180f / MathF.PI;
        Assert.True(angle < 15f, "the mate seen at " + seen + " is drawn towards " + onScreen);
    }

    [Fact]
    public void TheHostsDuoFillsThePartyListWithTheMateByNameAndNumberAndLeavesTheUserOut()
    {
        // The bot is the user's mate; the scripted player stays the one to fight.
        using var match = BattleMatch.Start(new BattleMatchOptions { Bots = 1, OthersFight = false, HostSettings = ["party=2"] });
        var hud = Hud(match);
        var mate = match.Remotes.Single(p => p.UserId != LocalBattlePlayers.ScriptedUserId);
        match.Until(() => hud.partyMemberItems.Any(i => !i.IsMissing() && ReferenceEquals(i!.member, mate)), "the mate in the party list", 200);
        // The fight's beginning announces the party again: the list is made anew of the same mate.
        match.Step(20);
        var entry = Assert.Single(hud.partyMemberItems)!;
        Assert.Same(mate, entry.member);
        var name = mate.playerSerializable.GetDisplayName();
        Assert.Equal((name, "2"), (entry.nameLabel!.Value, entry.numberValue!.Value));
        var drawn = false;
        foreach (var command in match.LastFrame.Commands) drawn |= command.TextSpan.IndexOf(name, StringComparison.Ordinal) >= 0;
        Assert.True(drawn, "the mate's name is not drawn");
        Assert.Single(hud.partyMemberMarkers);
        Assert.Empty(match.Log.Errors);
    }
}
