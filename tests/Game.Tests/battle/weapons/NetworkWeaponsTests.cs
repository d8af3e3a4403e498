/*
 * Checks the weapons that a networked player's body carries, through the whole path from player
 * state to model. A test writes the item into a slot of the state, queues tasks on rig.network,
 * and steps the rig, which runs the queue and builds, shows or removes the weapon. The order
 * matters, because the tasks read the state when they run. The weapon classes are then tested for
 * sounds, animation speed, aiming, reload timing and bullets. xUnit creates the class anew for
 * each test, so each one has its own rig.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Protocol;
using Qalmarch.LocalServers.GameData;
using Qalmarch.Tests.Shared;

namespace Qalmarch.Game.Tests.Battle.Weapons;

public sealed class NetworkWeaponsTests : IDisposable
{
    private readonly WeaponTestRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Puts an item into a slot and in the hand. The state is written first; then the replacement
    /// is queued ahead of the change of current slot, so the weapon exists when it is to be shown.
    /// One step runs both tasks. An item that cannot be built would make the result null in spite
    /// of the "!".
    /// </summary>
    private INetworkWeapon Equip(byte slot, int itemId, ushort ammo = 10)
    {
        rig.Give(slot, itemId, ammo);
        rig.Current(slot);
        rig.network.TaskReplaceWeapon(slot);
        rig.network.TaskChangeCurrentWeapon(slot);
        rig.Step();
        return rig.network.currentWeapon!;
    }

    [Fact]
    public void WaitingTasksMergeByTheirFieldsButModuleChangesNeverDo()
    {
        var set = rig.network;
        // Three requests leave two tasks, since the second one for slot 2 equals the one already
        // waiting.
        set.TaskReplaceWeapon(2);
        set.TaskReplaceWeapon(2);
        set.TaskReplaceWeapon(3);
        Assert.Equal(2, set.queuedTasks.Count);
        rig.Step();
        // A task that has run may be asked for again.
        set.TaskReplaceWeapon(2);
        Assert.Single(set.queuedTasks);
        rig.Step();
        // Six requests leave four tasks. Each module change is kept, because each may concern a
        // different module of the slot, while the modificator request merges into the first one
        // and keeps its early place in the queue.
        for (var i = 0; i < 3; i++)
        {
            set.TaskChangeModule(1, i);
            set.TaskChangeModificators(1);
        }
        Assert.Equal(
            [(ENetworkWeaponsTaskType.CHANGE_MODULE, 1), (ENetworkWeaponsTaskType.CHANGE_MODIFICATORS, 1), (ENetworkWeaponsTaskType.CHANGE_MODULE, 1),
                (ENetworkWeaponsTaskType.CHANGE_MODULE, 1)],
            set.queuedTasks.Select(t => (t.taskType, (int)t.slotId)));

        // Equal hashes alone do not merge: a different slot or kind is a different task.
        Action<byte> body = _ => { };
        // One delegate is shared by the three tasks, so the kind is the sole difference between a
        // and b, and the last comparison shows that equal fields make equal tasks.
        var a = new NetworkWeaponsTask(ENetworkWeaponsTaskType.REPLACE_WEAPON, 1, body);
        var b = new NetworkWeaponsTask(ENetworkWeaponsTaskType.CHANGE_CURRENT_WEAPON, 1, body);
        Assert.NotEqual(a, b);
        Assert.Equal(a, new NetworkWeaponsTask(ENetworkWeaponsTaskType.REPLACE_WEAPON, 1, body));
    }

    [Fact]
    public void TheBodyCarriesTheCurrentSlotsWeaponAndSwitchesAndDropsIt()
    {
        rig.Give(1, WeaponTestRig.Pistol);
        var rifle = Equip(2, WeaponTestRig.Rifle);
        // The pistol is built although slot 2 is current, so it must exist but stay hidden.
        rig.network.TaskReplaceWeapon(1);
        rig.Step();
        Assert.IsType<NetworkDefaultBarrelWeapon>(rifle);
        Assert.Equal((EWeaponAnimationType.BARREL_TWO_HANDED, true), (rifle.animationType, rifle.isShown));
        var pistol = rig.network.GetWeaponBySlot(1)!;
        Assert.Equal((EWeaponAnimationType.BARREL_ONE_HANDED, false), (pistol.animationType, pistol.isShown));

        // State first, then the task: the switch shows the model that is already built, and the
        // rifle is hidden rather than removed.
        rig.Current(1);
        rig.network.TaskChangeCurrentWeapon(1);
        rig.Step();
        Assert.Same(pistol, rig.network.currentWeapon);
        Assert.False(rifle.isShown);

        // Unchanged item: nothing is rebuilt.
        rig.network.TaskReplaceWeapon(1);
        rig.Step();
        Assert.Same(pistol, rig.network.GetWeaponBySlot(1));

        // Item 0 in the state means an empty slot. As slot 1 is also the current one, the
        // replacement clears currentWeapon together with the slot.
        rig.Slot(1).itemId.value = 0;
        rig.network.TaskReplaceWeapon(1);
        rig.Step();
        Assert.Null(rig.network.currentWeapon);
        Assert.Null(rig.network.GetWeaponBySlot(1));
        Assert.Null(rig.network.GetWeaponBySlot(EWeaponItemSocket.THROWING_SOCKET));
        // Count is the number of slots, filled or not: it stays 5 although one slot has just been
        // emptied.
        Assert.Equal(5, rig.network.Count);
    }

    [Fact]
    public void SocketsAreFoundByPrefixAndTheFirstOfAKindWins()
    {
        var go = new GameObject("gun");
        // The sockets are read when the component wakes up, so the list has to be set while the
        // object is still inactive.
        go.SetActive(false);
        go.AddComponent<AudioSource>();
        var first = new GameObject("SIGHT_MODULE_SOCKET_front");
        var second = new GameObject("SIGHT_MODULE_SOCKET_back");
        var muzzle = new GameObject("MUZZLE_MODULE_SOCKET");
        var weapon = go.AddComponent<NetworkDefaultBarrelWeapon>();
        // The null entry and the name without a known prefix are passed over. Both sight sockets
        // match, and the one earlier in the list is kept.
        weapon.moduleSocketList = [first, null, new GameObject("RAIL"), second, muzzle];
        go.SetActive(true);
        Assert.Same(first.Transform, weapon.moduleSockets[EWeaponModuleType.SIGHT]);
        // Each socket found gives its kind a key in modules, even before a module is mounted.
        Assert.Equal([EWeaponModuleType.SIGHT, EWeaponModuleType.MUZZLE], weapon.modules.Keys);
        Assert.False(weapon.audioSourceLowPassFilter!.Enabled);
        Assert.Equal(20f, weapon.normalSoundRange);

        var bare = new GameObject("bare");
        bare.AddComponent<AudioSource>();
        var plain = bare.AddComponent<NetworkDefaultBarrelWeapon>();
        Assert.Empty(plain.modules);
        // A weapon without sockets gets no low-pass filter, and a module of a kind it has no
        // socket for is ignored instead of throwing.
        Assert.Null(bare.GetComponent<AudioLowPassFilter>());
        plain.ChangeModule(0, EWeaponModuleType.MUZZLE, SampleGameData.MuzzleBrakeId);
        Assert.Empty(plain.modules);
    }

    [Fact]
    public void ModulesAreNamedMarkersUnderTheirSocketAndItemZeroEmptiesIt()
    {
        // The module is in the state before the weapon is built, so it is mounted along with it
        // and needs no module task.
        rig.Slot(2).modules[0].value.typeId.value = EWeaponModuleType.MUZZLE;
        rig.Slot(2).modules[0].value.itemId.value = SampleGameData.MuzzleBrakeId;
        var rifle = (NetworkDefaultBarrelWeapon)Equip(2, WeaponTestRig.Rifle);
        var socket = rifle.moduleSockets[EWeaponModuleType.MUZZLE];
        Assert.NotNull(rifle.modules[EWeaponModuleType.MUZZLE]);
        Assert.Equal("muzzle_brake", socket.GetChild(socket.ChildCount - 1).GameObject.Name);
        rifle.ChangeModule(0, EWeaponModuleType.MUZZLE, 0);
        rig.Step();
        // The key stays and its value becomes null, so the dictionary can still be read by kind.
        // The marker itself is counted after a further frame.
        Assert.Null(rifle.modules[EWeaponModuleType.MUZZLE]);
        Assert.Equal(0, socket.ChildCount);
    }

    /// <summary>
    /// The speed is the clip's length divided by the time one shot takes: the rifle's 0.5 s clip
    /// must fit into 0.1 s and plays at 5, while the knife's clip already matches its swing and
    /// plays at 1.
    /// </summary>
    [Theory]
    [InlineData("rifle", 0.5f * 10f)] // clip 0.5 s over a shot every 0.1 s
    [InlineData("knife", 0.5f / 0.5f)] // over the knife's swing of 0.5 s
    public void TheShotAnimationLastsAsLongAsTheWeaponSays(string key, float speed)
    {
        var weapon = Equip(2, key == "rifle" ? WeaponTestRig.Rifle : WeaponTestRig.Knife);
        rig.body.SetTrigger(WeaponArt.BODY_SHOOT_TRIGGER);
        rig.Step(2);
        Assert.True(weapon.isShooting);
        Assert.Equal(speed, rig.body.Speed, 3);
    }

    /// <summary>
    /// With a stat of zero there is no shot time to fit the clip to, so the animator keeps speed 1.
    /// The shot is on for several frames, but the note must appear in the log a single time.
    /// </summary>
    [Fact]
    public void AStatOfZeroPlaysAtOwnSpeedAndIsNotedOnce()
    {
        using var log = new LogCapture();
        var weapon = Equip(2, WeaponTestRig.Grenade);
        rig.body.SetTrigger(WeaponArt.BODY_SHOOT_TRIGGER);
        rig.Step(3);
        Assert.True(weapon.isShooting);
        Assert.Equal(1f, rig.body.Speed);
        Assert.Equal(1, log.Count("it plays at speed 1"));
    }

    [Fact]
    public void TheEndOfAShotStartsTheReloadTimingOfAnEmptyMagazineOnce()
    {
        // An empty magazine and, at first, no spare rounds: the two conditions for the reload
        // timing are tried one after the other.
        var rifle = (NetworkDefaultBarrelWeapon)Equip(2, WeaponTestRig.Rifle, ammo: 0);
        rig.body.SetTrigger(WeaponArt.BODY_SHOOT_TRIGGER);
        rig.Step(2);
        Assert.Equal(0, rifle.lastReloadNetworkTime);
        rig.Step(10);
        Assert.True(rifle.isShootingPost);
        // The shot has ended, but with no rounds to load the timing does not start.
        Assert.Equal(0, rifle.lastReloadNetworkTime);

        // Five spare rounds are fewer than a full magazine, so the reload can take just these
        // five.
        rig.Ammo(SampleGameData.RifleAmmoId, 5);
        Assert.Equal((ushort)5, rifle.GetReloadAmmoAmount());
        rig.body.SetTrigger(WeaponArt.BODY_SHOOT_TRIGGER);
        rig.Step(12);
        var started = rifle.lastReloadNetworkTime;
        Assert.True(started > 0);
        // While the reload is running, another one is refused; one unit of time after the start is
        // still too early.
        Assert.False(rifle.CanReload(started + 1));
        rig.Step(30);
        // Thirty more frames pass after the same shot without moving the start time, which would
        // otherwise push the end of the reload away again and again.
        Assert.Equal(started, rifle.lastReloadNetworkTime);
    }

    [Fact]
    public void ShotSoundsUseTheSilencedSetWithAMuzzleModuleAndMuffleBelowFullVolume()
    {
        var rifle = (NetworkDefaultBarrelWeapon)Equip(2, WeaponTestRig.Rifle);
        Assert.Same(rifle.ShootSounds!.PlayerVariants![0], Played(rifle));
        Assert.False(rifle.audioSourceLowPassFilter!.Enabled);

        // A mounted muzzle module is what selects the silenced set; the module's own stats play no
        // part in this choice.
        rifle.ChangeModule(0, EWeaponModuleType.MUZZLE, SampleGameData.MuzzleBrakeId);
        Assert.Same(rifle.SilencerShootSounds!.PlayerVariants![0], Played(rifle));
        var silenced = rifle.SilencerShootSounds;
        // With no silenced set on the weapon, the normal one is used, so a silenced shot is still
        // heard.
        rifle.SilencerShootSounds = null;
        Assert.Same(rifle.ShootSounds.PlayerVariants[0], Played(rifle));
        rifle.SilencerShootSounds = silenced;

        rig.state.AttitudeState.value.shootSoundMult.value = 0.5f;
        // The listener stands 4 units away, so a factor of 0.5 gives 22000 * 0.0625 = 1375 as the
        // cutoff. The position source is static, which is why the finally block replaces it again
        // for later tests.
        WeaponParts.listenerPosition = () => rig.player.Transform.Position + new Vector3(0, 0, 4);
        try
        {
            Played(rifle);
            Assert.True(rifle.audioSourceLowPassFilter.Enabled);
            Assert.Equal(22000f * MathF.Pow(0.5f, 4f), rifle.audioSourceLowPassFilter.CutoffFrequency, 1);
            Assert.Equal(rifle.baseWeaponInstance!.ShotSoundRange, rifle.audioSource!.MaxDistance);
        }
        finally
        {
            WeaponParts.listenerPosition = () => null;
        }
        // A flag the weapon has no sound for returns 0 and does not throw.
        Assert.Equal(0f, rifle.PlaySound((ENetworkWeaponFlag)99));
    }

    /// <summary>
    /// Fires the shot sound and returns the clip left on the weapon's source. The positive return
    /// value shows that a clip was found, so the callers compare a sound from this shot and not an
    /// older one.
    /// </summary>
    private static AudioClip? Played(NetworkDefaultBarrelWeapon weapon)
    {
        Assert.True(weapon.PlaySound(ENetworkWeaponFlag.WEAPON_FIRE) > 0f);
        return weapon.audioSource!.Clip;
    }

    [Fact]
    public void AReloadPlaysOnAPooledEmitterThatAnInvisibleBodyMutesAndASecondReloadDetaches()
    {
        var rifle = (NetworkDefaultBarrelWeapon)Equip(2, WeaponTestRig.Rifle);
        Assert.True(rifle.PlaySound(ENetworkWeaponFlag.WEAPON_RELOAD) > 0f);
        var first = rifle.linkedAudioSourceController!;
        // The emitter hangs under the weapon and so moves with it; the visibility change has to
        // mute it as well as the weapon's own source.
        Assert.Same(rifle.Transform, first.Transform.Parent);
        rig.player.ChangeVisibility(false);
        Assert.True(first.Mute);
        Assert.True(rifle.audioSource!.Mute);
        rig.player.ChangeVisibility(true);

        // A second reload takes a new emitter. The first is unhooked but stays active to finish
        // its sound, and it is switched off on the first frame after its source has stopped.
        rifle.PlaySound(ENetworkWeaponFlag.WEAPON_RELOAD);
        Assert.NotSame(first, rifle.linkedAudioSourceController);
        Assert.NotSame(rifle.Transform, first.Transform.Parent);
        Assert.True(first.GameObject.ActiveSelf);
        first.Source!.Stop();
        rig.Step();
        Assert.False(first.GameObject.ActiveSelf);
    }

    [Fact]
    public void ShowingAFirearmPlaysItsReadySoundEveryTimeAndAMeleeWeaponNone()
    {
        var rifle = (NetworkDefaultBarrelWeapon)Equip(2, WeaponTestRig.Rifle);
        // Equipping has already played the ready sound, so the source is stopped first; what plays
        // afterwards was started by this Show.
        rifle.audioSource!.Stop();
        rifle.Show();
        Assert.Same(rifle.ReadySounds!.PlayerVariants![0], rifle.audioSource.Clip);
        Assert.True(rifle.audioSource.IsPlaying);
        var knife = (NetworkDefaultMeleeWeapon)Equip(0, WeaponTestRig.Knife);
        Assert.False(knife.audioSource!.IsPlaying);
        // A melee weapon has no reload sound and answers 0, and its shot flag is served from
        // AttackSounds.
        Assert.Equal(0f, knife.PlaySound(ENetworkWeaponFlag.WEAPON_RELOAD));
        Assert.True(knife.PlaySound(ENetworkWeaponFlag.WEAPON_FIRE) > 0f);
        Assert.Same(knife.AttackSounds!.PlayerVariants![0], knife.audioSource.Clip);
    }

    [Fact]
    public void TheAimToggleIsLockedForHalfASecondAndTheSniperGoesToItsScope()
    {
        var rifle = Equip(2, WeaponTestRig.Rifle);
        var stance = rig.state.AttitudeState.value;
        Assert.True(rifle.Fire2(10));
        Assert.Equal((byte)EAimingMode.AIMED, stance.aimMode.value);
        // Only 0.3 s have passed, so the call is refused and the mode stays. The call at 10.6
        // succeeds, 0.6 s after the accepted one, which also shows that a refused call does not
        // start the lock again.
        Assert.False(rifle.Fire2(10.3));
        Assert.Equal((byte)EAimingMode.AIMED, stance.aimMode.value);
        Assert.True(rifle.Fire2(10.6));
        Assert.Equal((byte)EAimingMode.NORMAL, stance.aimMode.value);

        var sniper = Equip(3, WeaponTestRig.Sniper);
        Assert.True(sniper.Fire2(20));
        // The sniper rifle goes to SNIPER instead of AIMED, and its next toggle goes straight back
        // to NORMAL.
        Assert.Equal((byte)EAimingMode.SNIPER, stance.aimMode.value);
        Assert.True(sniper.Fire2(21));
        Assert.Equal((byte)EAimingMode.NORMAL, stance.aimMode.value);
    }

    [Fact]
    public void AMeleeSwingHoldsItsWindowAndTheOtherBranchesDoNothingInTheClient()
    {
        var knife = Equip(0, WeaponTestRig.Knife);
        Assert.True(knife.Fire1(10, default, 0));
        // The swing at 10 holds the weapon for 0.7 s: 10.69 is still too early and 10.71 is free
        // again. The second fire button does nothing on a knife, even after that window.
        Assert.False(knife.CanFire1(10.69));
        Assert.True(knife.CanFire1(10.71));
        Assert.False(knife.Fire2(11));

        var grenade = Equip(4, WeaponTestRig.Grenade);
        Assert.Equal(EWeaponAnimationType.THROWING, grenade.animationType);
        // Here Fire1 of grenade and rifle reports false and has no effect, and OnShoot throws, so
        // neither can be used to make a shot on this side.
        Assert.False(grenade.Fire1(1, default, 0));
        var rifle = (NetworkDefaultBarrelWeapon)Equip(2, WeaponTestRig.Rifle);
        Assert.False(rifle.Fire1(1, default, 0));
        Assert.Throws<NotImplementedException>(() => rifle.OnShoot(1, default, default, 0));
    }

    [Fact]
    public void TheTorchSetsItsLightRangeOnItsFirstFrame()
    {
        var torch = (NetworkTorchWeapon)Equip(0, WeaponTestRig.Torch);
        // Equip ends with the frame that creates the torch; the range is set by the torch's own
        // first frame, which needs this extra step.
        rig.Step();
        Assert.Equal(EWeaponAnimationType.MELEE_DOWNWARD, torch.animationType);
        Assert.Equal(12f, torch.helper!.lightSource!.Range);
    }

    [Fact]
    public void AnUnknownItemLeavesTheSlotEmptyAndTheQueueGoesOn()
    {
        // Both tasks run in the same step. The unknown item is logged and leaves its slot null,
        // and the task behind it must still build the rifle.
        using var log = new LogCapture();
        rig.Give(1, 424242);
        rig.Give(2, WeaponTestRig.Rifle);
        rig.network.TaskReplaceWeapon(1);
        rig.network.TaskReplaceWeapon(2);
        rig.Step();
        Assert.True(log.Has("CreateWeapon: entity not found for itemId=424242"));
        Assert.Null(rig.network.GetWeaponBySlot(1));
        Assert.NotNull(rig.network.GetWeaponBySlot(2));
    }

    [Fact]
    public void TheWeaponLayerLetsTheLegsShowOnlyForAMeleeWeaponOnTheMoveAndComesBackForASwing()
    {
        var attitude = rig.state.AttitudeState.value;
        // Sets all three stance flags on each call, with false as the default, so nothing is
        // carried over from the call before.
        float Weight(INetworkWeapon? weapon, bool moving = false, bool crouching = false, bool running = false)
        {
            attitude.SetMoving(moving);
            attitude.SetCrouching(crouching);
            attitude.SetRunning(running);
            return PlayerSync.CalculateBodyLayerWeight(attitude, weapon);
        }

        Assert.Equal(1f, Weight(null, moving: true));
        var rifle = Equip(2, WeaponTestRig.Rifle);
        Assert.Equal(1f, Weight(rifle, moving: true, running: true));
        var knife = Equip(0, WeaponTestRig.Knife);
        // Standing still shows the weapon layer in full. Any one of moving, crouching or running
        // is enough to bring it to 0 for the knife, whereas the rifle above keeps 1 even on the
        // run.
        Assert.Equal((1f, 0f, 0f, 0f), (Weight(knife), Weight(knife, moving: true), Weight(knife, crouching: true), Weight(knife, running: true)));
        // A swing shows in full; its after-swing fades the layer out again.
        rig.body.SetTrigger(WeaponArt.BODY_SHOOT_TRIGGER);
        rig.Step(2);
        Assert.True(knife.isShooting);
        Assert.Equal(1f, Weight(knife, moving: true));
        // The loop waits for the after-swing but gives up after 300 frames, so a state that never
        // comes fails the assertion below instead of hanging the test.
        for (var frame = 0; frame < 300 && !knife.isShootingPost; frame++) rig.Step(1);
        rig.Step(1);
        Assert.True(knife.isShootingPost);
        // The time must lie strictly inside the clip, because at either end the fade could not be
        // told from a plain 0 or 1. A quarter of the way through, the weight would be 0.75.
        Assert.InRange(knife.normalizedTime, 0.01f, 0.99f);
        Assert.Equal(1f - knife.normalizedTime, Weight(knife, moving: true), 4);
    }

    [Fact]
    public void AShotgunsPelletCarriesItsShareOfTheShotsDamageAndARifleBulletTheWholeDamage()
    {
        var rifle = (NetworkDefaultBarrelWeapon)Equip(2, WeaponTestRig.Rifle);
        var rifleStats = (BarrelWeaponInstance)rifle.baseWeaponInstance!;
        var shotgun = (NetworkShotgunWeapon)Equip(3, WeaponTestRig.Shotgun);
        var shotgunStats = (ShotgunBarrelWeaponInstance)shotgun.baseWeaponInstance!;
        // With a single pellet the share would equal the whole damage and the range checks below
        // would prove nothing.
        Assert.True(shotgunStats.BulletsPerShot > 1);
        // Damage is drawn between a minimum and a maximum, so many bullets are made to catch a
        // value outside the bounds. With 8 pellets, for example, a shot worth 80 would give 10 to
        // each pellet.
        for (var i = 0; i < 50; i++)
        {
            var bullet = rifle.CreateBulletInfo(rig.player, rifleStats);
            Assert.Equal((rig.player.netId, EWeaponItemType.ASSAULT_RIFLE, rifleStats.GetRange(), 0, 0),
                (bullet.playerNetworkId, bullet.weaponType, bullet.range, bullet.penetrationAmount, bullet.currentPenetration));
            Assert.InRange(bullet.damage, rifleStats.GetMinDamage(false), rifleStats.GetMaxDamage(false));
            // The pellet's share comes from the shotgun's own stats, whatever instance is passed.
            var pellet = shotgun.CreateBulletInfo(rig.player, shotgunStats);
            Assert.Equal(EWeaponItemType.SHOTGUN, pellet.weaponType);
            Assert.InRange(pellet.damage, shotgunStats.GetMinDamage(false) / shotgunStats.BulletsPerShot, shotgunStats.GetMaxDamage(false) / shotgunStats.BulletsPerShot);
        }
    }

    [Fact]
    public void AGrenadeSetsUpTheObjectItThrowsWithItsOwnStats()
    {
        var grenade = (NetworkFragGrenadeWeapon)Equip(4, WeaponTestRig.Grenade);
        // The thrown object is bare on purpose: OnBeforeThrow has to add the FragGrenadeObject
        // itself and hand over its item id.
        var thrown = new GameObject("thrown");
        grenade.OnBeforeThrow(thrown);
        Assert.Equal(WeaponTestRig.Grenade, Assert.IsType<FragGrenadeObject>(thrown.GetComponent<FragGrenadeObject>()).itemId);
    }
}
