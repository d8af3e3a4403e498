using Qalmarch.Engine;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.GameData;
using Qalmarch.LocalServers.Battle;

namespace Qalmarch.Game.Tests.Battle.Weapons;

/// <summary>The weapons in a real match: the game's battle client against the local battle host, the user's keys
/// and mouse through the engine's input, the other players on the host's orders.</summary>
public sealed class MatchWeaponsTests : IDisposable
{
    // The user's own rounds are counted: the scripted player, who would stand in the crosshair and draw the view's
    // automatic fire, comes only to the test of a remote player's shot.
    private BattleMatch? started;

    private BattleMatch match => started ??= BattleMatch.Start(new BattleMatchOptions { OthersFight = false, ScriptedPlayer = false });

    public void Dispose() => started?.Dispose();

    private FPSPlayer View => Assert.IsType<FPSPlayer>(match.Local.fpsPlayer);

    private FPSWeapons Fps => Assert.IsType<FPSWeapons>(View.weapons);

    private static NetworkWeapons Body(Game.Battle.Player.Player player) =>
        Assert.IsType<NetworkWeapons>(Assert.IsType<NetworkPlayer>(player.networkPlayer).weapons);

    private static int Loadout(int slot) => LocalBattleWeapons.Loadout[slot];

    /// <summary>Holds the keys for one frame, then lets them go.</summary>
    private void Tap(params KeyCode[] keys)
    {
        match.Input.Hold(keys);
        match.Step();
        match.Input.Release(keys);
    }

    private void HoldInHand(int slot) =>
        match.Until(() => Fps.currentWeapon?.entityId == Loadout(slot), "the first-person weapon of slot " + slot, 200);

    [Fact]
    public void TheLocalPlayersViewHoldsTheCurrentWeaponAfterASwitch()
    {
        HoldInHand(LocalBattleWeapons.StartSlot);
        var rifle = (Component)Fps.currentWeapon!;
        Assert.True(rifle.GameObject.ActiveInHierarchy);

        Tap(KeyCode.Alpha2);
        HoldInHand(1);
        var pistol = (Component)Fps.currentWeapon!;
        Assert.Equal(1, match.Local.playerSerializable.CurSlots.value.Weapon.value);
        Assert.True(pistol.GameObject.ActiveInHierarchy);
        Assert.False(rifle.GameObject.ActiveInHierarchy);
        // The model hangs under the rig's weapon camera, on the one layer that camera draws.
        var weaponCamera = View.cameras!.WeaponCamera!;
        Assert.True(pistol.Transform.IsChildOf(weaponCamera.Transform));
        Assert.Equal((int)Game.Core.ELayerMask.FPS_WEAPONS, pistol.GameObject.Layer);
        Assert.True(weaponCamera.GetComponent<Camera>()!.Enabled);
        Assert.Empty(match.Log.Errors);
    }

    /// <summary>The first-person model in hand, as its own class.</summary>
    private FPSDefaultBarrelWeapon Rifle()
    {
        HoldInHand(LocalBattleWeapons.StartSlot);
        return Assert.IsType<FPSDefaultBarrelWeapon>(Fps.currentWeapon);
    }

    private int RifleAmmo => match.Local.playerSerializable.Weapons[LocalBattleWeapons.StartSlot].value.ammo.value;

    [Fact]
    public void AShotStartsTheKickAndTheFlashAndPlaysTheShotSound()
    {
        var rifle = Rifle();
        var kick = View.cameras!.Recoil!;
        var muzzle = rifle.muzzle!;
        var ammo = RifleAmmo;
        Assert.Equal((0f, null), (kick.recoil, muzzle.muzzleCoroutine));

        Tap(KeyCode.Mouse0);
        match.Until(() => muzzle.muzzleCoroutine is not null, "the confirmed shot's flash", 100);
        // The camera kicks up by the rifle's recoil, the flash shows, the model plays its shot and its sound.
        Assert.True(kick.recoil > 0f);
        Assert.True(kick.maxRecoil_x < 0f);
        Assert.True(muzzle.muzzleFlash!.Enabled);
        Assert.True(rifle.audioSource!.IsPlaying);
        Assert.Contains(rifle.audioSource.Clip, rifle.ShootSounds!.PlayerVariants!);
        match.Until(() => rifle.isFiring, "the rifle's shot animation", 20);
        match.Until(() => RifleAmmo == ammo - 1, "the round taken from the magazine", 50);
        // The flash fades within a few frames.
        match.Until(() => !muzzle.muzzleFlash!.Enabled, "the end of the flash", 20);
        Assert.Empty(match.Log.Errors);
    }

    [Fact]
    public void AReloadRunsToItsEndAndFillsTheMagazine()
    {
        var rifle = Rifle();
        Tap(KeyCode.Mouse0);
        var full = RifleAmmo;
        match.Until(() => RifleAmmo < full, "a shot", 100);
        var reloadTime = GameDictionaries.GetWeaponEntityById(Loadout(LocalBattleWeapons.StartSlot)) is BaseBarrelWeaponEntity barrel ? barrel.MagazineReloadTime : 0f;
        Assert.True(reloadTime > 0.2f);
        match.Step(20);

        Tap(KeyCode.R);
        match.Until(() => rifle.isReloading, "the reload animation", 100);
        var started = match.Frames;
        // The reload's sound plays on a pooled emitter of its own.
        Assert.False(rifle.linkedAudioSourceController.IsMissing());
        match.Until(() => !rifle.isReloading, "the end of the reload animation", 200);
        var seconds = (match.Frames - started) * BattleMatch.FrameSeconds;
        // The rig's reload clip is stretched to the weapon's reload time.
        Assert.InRange(seconds, reloadTime - 0.1, reloadTime + 0.1);
        match.Until(() => RifleAmmo == full, "the filled magazine", 100);
        Assert.Empty(match.Log.Errors);
    }

    [Fact]
    public void TheMiddleButtonSwitchesBackToTheWeaponBefore()
    {
        HoldInHand(LocalBattleWeapons.StartSlot);
        Tap(KeyCode.Alpha2);
        HoldInHand(1);
        match.Step(5);

        Tap(KeyCode.Mouse2);
        HoldInHand(LocalBattleWeapons.StartSlot);
        Assert.Equal(LocalBattleWeapons.StartSlot, match.Local.playerSerializable.CurSlots.value.Weapon.value);
        Assert.Equal("", string.Join(" | ", match.Log.Errors));
    }

    [Fact]
    public void TheLocalPlayersDeathSwitchesTheRigOff()
    {
        HoldInHand(LocalBattleWeapons.StartSlot);
        var cameras = View.cameras!;
        var weaponCamera = cameras.WeaponCamera!.GetComponent<Camera>()!;
        Assert.True(weaponCamera.Enabled && cameras.EyeMouseLook!.Enabled);

        match.Must("hurt " + BattleMatch.UserId + " 255");
        match.Until(() => match.Local.isDeadLocal, "the local player's death", 100);
        // The eye stops following the mouse and the first-person weapon is no longer drawn.
        Assert.False(weaponCamera.Enabled);
        Assert.False(cameras.EyeMouseLook.Enabled);
    }

    [Fact]
    public void ARemotePlayersShotAnimatesItsBodyAtTheFireRateWithTheFlashAndTheSound()
    {
        started = BattleMatch.Start(new BattleMatchOptions { OthersFight = false });
        var scripted = match.Scripted;
        var body = Assert.IsType<NetworkPlayer>(scripted.networkPlayer);
        var weapons = Body(scripted);
        match.Until(() => weapons.currentWeapon?.entityId == Loadout(LocalBattleWeapons.StartSlot), "the rifle in the scripted player's hand", 200);
        var rifle = Assert.IsType<NetworkDefaultBarrelWeapon>(weapons.currentWeapon);
        Assert.True(rifle.GameObject.ActiveInHierarchy);
        var heard = new List<uint>();
        void Heard(uint id, Vector3 at) => heard.Add(id);
        NetworkPlayer.onShootSound += Heard;
        try
        {
            ShootOnce(match, scripted, body, rifle, heard);
        }
        finally
        {
            NetworkPlayer.onShootSound -= Heard;
        }
    }

    private static void ShootOnce(BattleMatch match, Game.Battle.Player.Player scripted, NetworkPlayer body, NetworkDefaultBarrelWeapon rifle, List<uint> heard)
    {

        // A weapon just drawn is not ready at once: the host takes the order once it is.
        match.Until(() => match.Order(scripted, "fire").StartsWith("done", StringComparison.Ordinal), "the scripted player's shot", 100);
        match.Until(() => rifle.isShooting, "the body's shot", 100);
        var animator = body.animator!;
        // The body holds the rifle two-handed, its weapon layer in full.
        Assert.Equal((int)EWeaponAnimationType.BARREL_TWO_HANDED, animator.GetInteger(PlayerAnimations.WeaponType));
        Assert.Equal(1f, animator.GetLayerWeight(NetworkPlayer.BODY_LAYER_INDEX));
        var shot = animator.GetCurrentAnimatorStateInfo(NetworkPlayer.BODY_LAYER_INDEX);
        // The shot state lasts one shot at the rifle's fire rate.
        var firerate = GameDictionaries.GetWeaponEntityById(rifle.entityId)!.Firerate;
        Assert.Equal(shot.Length / firerate, animator.Speed, 3);
        Assert.NotNull(rifle.muzzle!.muzzleCoroutine);
        Assert.Equal([scripted.netId.Value], heard);
        Assert.True(rifle.audioSource!.IsPlaying);
        // Then the body settles and the next shot may come.
        match.Until(() => rifle.isShootingPost, "the body's settle after the shot", 50);
        Assert.Equal(1f, animator.Speed);
        // A trail of its shot would start at its muzzle.
        Assert.True(rifle.GetMuzzle(out var at));
        Assert.Equal(at, scripted.muzzlePosition);
        Assert.Empty(match.Log.Errors);
    }
}
