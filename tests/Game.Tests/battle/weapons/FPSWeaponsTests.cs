/*
 * Tests the first-person weapons: equipping, firing, reloading, melee, sniper targeting, and how
 * the weapon is placed in view. Each test works on a WeaponTestRig, which holds the player's slot
 * records, the weapon set and a view that collects camera kicks and throw sounds. Equip writes the
 * slot record first and then tells the weapon set to show it; stepping the rig moves the animation
 * states on. Fire1 and Fire2 stand for shots already confirmed, so their effects are checked
 * straight after the call. The placement tests call Place with fixed times instead of stepping
 * frames.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.GameData;
using Qalmarch.LocalServers.GameData;
using Qalmarch.Tests.Shared;

namespace Qalmarch.Game.Tests.Battle.Weapons;

public sealed class FPSWeaponsTests : IDisposable
{
    private readonly WeaponTestRig rig = new();

    public void Dispose() => rig.Dispose();

    private IFPSWeapon Equip(byte slot, int itemId, ushort ammo = 10)
    {
        // The records are written before the two tasks, which build the model from them, and the
        // step comes before currentWeapon is read.
        rig.Give(slot, itemId, ammo);
        rig.Current(slot);
        rig.fps.TaskReplaceWeapon(slot);
        rig.fps.TaskChangeCurrentWeapon(slot);
        rig.Step();
        return rig.fps.currentWeapon!;
    }

    private static Animator Rig(IFPSWeapon weapon) => ((Behaviour)weapon).GetComponentInParent<Animator>()!;

    private bool ReloadRequested => BattleController.Input!.HasAction(InputStateBitMask.ACTION_RELOAD);

    [Fact]
    public void TheReadyStateEndsIntoIdleWhichReadsAsNoStateAndAnEmptyMagazineAsksForOneReload()
    {
        var rifle = (FPSDefaultBarrelWeapon)Equip(2, WeaponTestRig.Rifle, ammo: 0);
        Assert.Equal(FPSDefaultBarrelWeapon.AnimatorStates.READY.value, rifle.stateValue);
        Assert.False(ReloadRequested);
        // Forty steps are enough for the ready state to end. The empty magazine asks for a reload
        // only then, not while the weapon is still being raised.
        rig.Step(40);
        Assert.Equal(-1, rifle.stateValue);
        Assert.False(rifle.isFiring || rifle.isReloading || rifle.isMeleeSwing);
        Assert.True(ReloadRequested);

        // The request stays in the mask until it is cleared, so without this line the pistol check
        // would see the rifle's request.
        BattleController.Input!.actionMask = 0;
        Equip(1, WeaponTestRig.Pistol, ammo: 5);
        rig.Step(40);
        Assert.False(ReloadRequested);
    }

    [Fact]
    public void AShotgunAsksForTheNextShellAfterEachReload()
    {
        var shotgun = Equip(3, WeaponTestRig.Shotgun, ammo: 2);
        rig.Step(40);
        shotgun.Reload();
        rig.Step(3);
        Assert.True(shotgun.isReloading);
        // Reloading puts in one shell at a time. The request for the next one comes only after the
        // running reload has ended, which the 200 steps allow for.
        Assert.False(ReloadRequested);
        rig.Step(200);
        Assert.True(ReloadRequested);
    }

    [Fact]
    public void AConfirmedShotKicksTheCameraFiresTheRigAndShowsTheFlashAndAShell()
    {
        var rifle = (FPSDefaultBarrelWeapon)Equip(2, WeaponTestRig.Rifle);
        rig.Step(40);
        rig.fps.Fire1(255, false);
        var kick = Assert.Single(rig.view.kicks.kicks);
        // 255 is the largest recoil byte and becomes 10 degrees of kick here, upward as -10.
        Assert.Equal((0.2f, -10f, 10f, (bool?)null), kick);
        Assert.True(rifle.muzzle!.muzzleFlash!.Enabled);
        Assert.Equal(1, rifle.shellFx!.Transform.ChildCount);
        Assert.Same(rifle.ShootSounds!.PlayerVariants![0], rifle.audioSource!.Clip);
        rig.Step(2);
        Assert.True(rifle.isFiring);
        // While firing, the animator runs at 0.3 / 0.1 = 3 times its normal speed.
        Assert.Equal(0.3f / 0.1f, Rig(rifle).Speed, 3);

        // A muzzle module replaces the model's flash; with no silenced set the normal shot plays.
        rifle.muzzle.Stop();
        rifle.SilencerShootSounds = null;
        rifle.ChangeModule(0, EWeaponModuleType.MUZZLE, SampleGameData.MuzzleBrakeId);
        var module = (FPSMuzzleWeaponModule)rifle.modules[EWeaponModuleType.MUZZLE]!;
        rig.fps.Fire1(100, false);
        Assert.False(rifle.muzzle.muzzleFlash!.Enabled);
        Assert.True(module.muzzle!.muzzleFlash!.Enabled);
        Assert.Same(rifle.ShootSounds.PlayerVariants[0], rifle.audioSource.Clip);
    }

    [Fact]
    public void AThrowableConfirmationOnlyPlaysTheThrowSound()
    {
        Equip(2, WeaponTestRig.Rifle);
        // The true marks a throwable: the rifle in hand must neither kick nor count it as its own
        // shot.
        rig.fps.Fire1(200, true);
        Assert.Equal(1, rig.view.throwSounds);
        Assert.Empty(rig.view.kicks.kicks);
    }

    [Fact]
    public void MeleeSwingsAlternateRightLeftRightWithMatchingYawKicks()
    {
        var knife = (FPSDefaultMeleeWeapon)Equip(0, WeaponTestRig.Knife);
        rig.Step(40);
        var r = GameUtils.RecoilToFloat(120);
        var sides = new List<bool>();
        for (var i = 0; i < 3; i++)
        {
            // Read before the shot, because meleeSwingLeft tells the side of the coming swing and
            // changes with each Fire1.
            sides.Add(knife.meleeSwingLeft);
            rig.fps.Fire1(120, false);
        }
        Assert.Equal([false, true, false], sides);
        // A right swing kicks the yaw by -r and a left one by r, while the pitch is -r for both
        // sides.
        Assert.Equal([-r, r, -r], rig.view.kicks.kicks.Select(FakeRecoil.Yaw));
        Assert.All(rig.view.kicks.kicks, k => Assert.Equal(-r, k.pitch));
        rig.Step(3);
        Assert.True(knife.isMeleeSwing);
        Assert.Equal(knife.baseWeaponInstance!.GetRange() + 1.5f, knife.range);

        // The sound is stopped first so that IsPlaying can show that Fire2 starts none. It still
        // adds a fourth kick to the three swings before it.
        knife.audioSource!.Stop();
        rig.fps.Fire2(120);
        Assert.False(knife.audioSource.IsPlaying);
        Assert.Equal(4, rig.view.kicks.kicks.Count);
    }

    [Fact]
    public void ThrowingAndMountingModelsSwingWithoutAKick()
    {
        var grenade = Equip(4, WeaponTestRig.Grenade);
        // Here isThrowable is false, so the call reaches the grenade model itself, which swings
        // without moving the camera.
        rig.fps.Fire1(200, false);
        rig.fps.Fire2(200);
        Assert.Empty(rig.view.kicks.kicks);
        Assert.Equal(30f, grenade.range);
        Assert.False(grenade.CanReload());
    }

    [Fact]
    public void EmptyingTheCurrentSlotRaisesNoWeaponOnceAndActionsThenOnlyLog()
    {
        Equip(2, WeaponTestRig.Rifle);
        var raised = new List<IFPSWeapon?>();
        rig.fps.onCurrentWeaponChanged += raised.Add;
        // Item id 0 means an empty slot. Replacing the current slot then leaves no weapon in hand
        // and raises the event once, with null.
        rig.Slot(2).itemId.value = 0;
        rig.fps.TaskReplaceWeapon(2);
        rig.Step();
        Assert.Equal([null], raised);
        // The capture starts after the slot was emptied, so its three errors come from the three
        // calls below.
        using var log = new LogCapture();
        rig.fps.Fire1(1, false);
        rig.fps.Fire2(1);
        rig.fps.Reload();
        Assert.Equal(3, log.Errors.Count());
        Assert.True(log.Has("Fire1: current weapon is null") && log.Has("Fire2: current weapon is null") && log.Has("Reload: current weapon is null"));
        Assert.Equal(BuiltinSettingsController.UICrosshairTargetDistanceWithoutWeaponUnits, rig.fps.GetCurrentWeaponRange());
        Assert.Equal((100f, 0f), (rig.fps.GetCurrentWeaponAccuracy(), rig.fps.GetCurrentWeaponTargetingPercent01()));
    }

    private sealed class Target(Component component) : IFPSTarget
    {
        public EFPSTargetType targetType => EFPSTargetType.PLAYER;

        public Component? targetComponent { get; } = component;

        public Engine.Net.NetworkInstanceId targetNetworkInstanceId => default;
    }

    [Fact]
    public void TheSniperAimsInOverItsDelayKeepsRisingInsideTheConeAndResetsOnFire()
    {
        var entity = (SniperRifleBarrelWeaponEntity)GameDictionaries.GetWeaponEntityById(WeaponTestRig.Sniper)!;
        var sniper = (FPSSniperRifleWeapon)Equip(3, WeaponTestRig.Sniper);
        // A separate entity with a delay of 2 seconds is used, so the shared dictionary entry
        // stays unchanged and the percentages are easy to follow.
        var delayed = new SniperRifleBarrelWeaponEntity { Id = entity.Id, KeyValue = entity.KeyValue, WeaponType = entity.WeaponType, TargetingDelay = 2f };
        sniper.SetupScript(rig.fps, new SniperRifleBarrelWeaponInstance(new PlayerWeaponOwner(rig.player), delayed), rig.Slot(3));
        var enemy = new GameObject("enemy").AddComponent<Rigidbody>();
        enemy.Transform.Position = rig.fps.Transform.Position + rig.fps.Transform.Forward * 50f;
        var target = new Target(enemy);

        // One second on the target out of a delay of 2 gives 0.5, not yet enough to fire.
        sniper.Targeting(target, 1f);
        Assert.Equal((0.5f, false), (sniper.GetTargetingPercent01(), sniper.CanTargetingFire()));
        // No target is passed, but the last one still stands straight ahead inside the cone, so
        // the time keeps rising: 1.5 / 2 = 0.75.
        sniper.Targeting(null, 0.5f);
        Assert.Equal(0.75f, sniper.GetTargetingPercent01());
        sniper.Targeting(target, 0.5f);
        Assert.Equal((1f, true), (sniper.GetTargetingPercent01(), sniper.CanTargetingFire()));

        // The enemy now stands at a right angle to the view, outside the cone. The last target is
        // dropped and the time falls at the rate it rose: 2 - 0.25 = 1.75, then 1.5.
        enemy.Transform.Position = rig.fps.Transform.Position + rig.fps.Transform.Right * 50f;
        sniper.Targeting(null, 0.25f);
        Assert.Null(sniper.lastTarget);
        Assert.Equal(1.75f, sniper.targetingTime);
        sniper.Targeting(null, 0.25f);
        Assert.Equal(1.5f, sniper.targetingTime);

        sniper.Fire1(10, false);
        Assert.Equal((0f, 0f), (sniper.targetingTime, sniper.GetTargetingPercent01()));
        // A plain barrel weapon has no aiming delay and may fire at once, even before it is set
        // up.
        Assert.True(new FPSDefaultBarrelWeapon().CanTargetingFire());
    }

    [Fact]
    public void AimingRestartsItsBlendAndTheSwaySlowsSmoothly()
    {
        Equip(2, WeaponTestRig.Rifle);
        var set = rig.fps;
        rig.view.ChangeAiming(EAimingMode.AIMED);
        set.Place(0.1f);
        var partway = set.currentAimedOffset;
        Assert.InRange(partway.X, -0.035f, -0.001f);
        // Turning back halfway restarts the blend time but begins from the offset reached so far,
        // so the weapon does not jump: the next X lies between the partway value and 0.
        rig.view.ChangeAiming(EAimingMode.NORMAL);
        Assert.Equal(0f, set.currentAimedTime);
        set.Place(0.1f);
        Assert.InRange(set.currentAimedOffset.X, partway.X, 0f);
        // Half a second more completes the blend, and the offset is then exactly zero.
        for (var i = 0; i < 5; i++) set.Place(0.1f);
        Assert.Equal(Vector3.Zero, set.currentAimedOffset);

        var running = true;
        // The lambda reads the local on each call, so setting running to false below takes effect
        // with the next Place.
        set.movement = () => (running, false);
        for (var i = 0; i < 200; i++) set.Place(0.05f);
        Assert.Equal(13f, set.eightSpeed, 2);
        running = false;
        set.Place(0.05f);
        // The sway speed moves towards its goal by 3 times the frame time: from 13 towards 1 by
        // 0.15, which is 11.2. It does not drop to 1 at once.
        Assert.Equal(Mathf.Lerp(13f, 1f, 3f * 0.05f), set.eightSpeed, 2);
        // The local position is the sum of the origin and the separate offsets, so taking the
        // others away must leave just the sway.
        var p = set.Transform.LocalPosition - FPSWeapons.ORIGIN_OFFSET - set.currentWeaponLockedOffset - set.currentAimedOffset;
        Assert.True(Vector3.Distance(set.currentEightFigureOffset, p) < 1e-5f);
    }

    [Fact]
    public void ALockedWeaponBlendsToTheBarrelPose()
    {
        Equip(2, WeaponTestRig.Rifle);
        rig.state.AttitudeState.value.bitMask.value = AttitudeState.FLAG_WEAPON_LOCKED;
        // Five seconds of placing lets the blend settle, so the pose can be compared closely.
        for (var i = 0; i < 100; i++) rig.fps.Place(0.05f);
        Assert.True(Vector3.Distance(FPSWeapons.WEAPON_LOCKED_OFFSET_BARREL_WEAPON, rig.fps.currentWeaponLockedOffset) < 1e-4f);
        Assert.True(Vector3.Distance(FPSWeapons.WEAPON_LOCKED_ROTATION_BARREL_WEAPON, rig.fps.currentWeaponLockedRotation) < 1e-3f);
    }

    [Fact]
    public void ATorchFlickersBetweenItsIntensitiesWithTheDefaultColourAndRates()
    {
        var go = new GameObject("torch");
        // Inactive until the flames and the light are attached, so the helper finds them when it
        // starts.
        go.SetActive(false);
        var helper = go.AddComponent<FPSTorchWeaponHelper>();
        var flames = new[] { "Main", "Base", "Sparks", "Smoke" }.Select(n => new GameObject(n).AddComponent<ParticleSystem>()).ToArray();
        (helper.MainFlame, helper.BaseFlame, helper.Etincelles, helper.Fumee) = (flames[0], flames[1], flames[2], flames[3]);
        var light = go.AddComponent<Light>();
        go.SetActive(true);
        Assert.Equal(15f, light.Range);
        for (var i = 0; i < 30; i++)
        {
            rig.Step(1);
            // The small addition at the top allows for rounding in the float sum.
            Assert.InRange(light.Intensity, 1.15f, 1.35f + 1e-5f);
        }
        Assert.Equal(1.15f, helper.lightIntensity);
        Assert.Equal(0.7667f, light.Color.R, 3);
        Assert.Equal(0.575f, light.Color.G, 3);
        Assert.Equal([23f, 17.25f, 8.05f, 13.8f], flames.Select(f => MathF.Round(f.RateOverTime, 2)));

        // This helper has no light and just one of the four flames. It must run without the rest
        // and still set the rate of the one it has.
        var dark = new GameObject("dark").AddComponent<FPSTorchWeaponHelper>();
        var smoke = new GameObject("smoke").AddComponent<ParticleSystem>();
        dark.Fumee = smoke;
        rig.Step(2);
        Assert.Equal(13.8f, smoke.RateOverTime, 3);

        var torch = (FPSTorchWeapon)Equip(0, WeaponTestRig.Torch);
        rig.Step();
        // The torch weapon's model gives its light a range of 12, unlike the 15 that the bare
        // helper above ends up with.
        Assert.Equal(12f, torch.helper!.lightSource!.Range);
        Assert.NotEqual(30f, torch.range);
    }
}
