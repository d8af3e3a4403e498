/*
 * Exercises the player's weapons, grenades, sway, muzzle flash and footsteps in a small physics
 * scene. Tests act either by calling the player or thrower directly, or through Apply, which
 * passes one frame of input to the player but does not advance the engine. Game time moves only
 * with Step and Wait, in frames of 1/60 s, so intervals are checked to within a frame. The sway
 * test is the exception: it hands its own time step to the component.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Tutorial;

namespace Qalmarch.Game.Tests.Tutorial;

/// <summary>The training's weapons in hand, their shots, the grenade's throw and fuse, the weapon sway and the
/// footsteps.</summary>
public sealed class TrainingWeaponsTests : IDisposable
{
    private readonly TrainingWorld world = new();

    public void Dispose() => world.Dispose();

    private TutorialPlayerController Player => world.player;

    [Fact]
    public void ThePistolFiresThreeShotsAtLeastItsFireRateApartAndThenNoMore()
    {
        Player.ActivateWeapon(world.pistol);
        var shots = new List<float>();
        Player.OnWeaponShot += () => shots.Add(Time.TimeSinceStart);
        // The trigger held down for a second: a shot is tried every frame.
        for (var i = 0; i < 60; i++)
        {
            // A try before the fire rate has passed is refused and costs no ammunition. With 0.22
            // s between shots and frames of 0.0167 s, 13 frames (0.217 s) are too few, so shots
            // come 14 frames (0.233 s) apart.
            Player.Shoot();
            world.Step();
        }
        Assert.Equal(3, shots.Count);
        // The upper bound allows one frame of lateness plus rounding, since a shot can only fall
        // on a frame.
        for (var i = 1; i < shots.Count; i++) Assert.InRange(shots[i] - shots[i - 1], 0.22f, 0.22f + TrainingWorld.Frame + 1e-4f);
        Assert.Equal(0, world.pistol.ammo);
        Assert.False(world.pistol.CanShoot);
    }

    [Fact]
    public void AShotHitsTheCurrentTargetOnlyWhenItIsAShootingTargetAndKicksTheCamera()
    {
        // Two hits take this target down. The pistol's three rounds cover the whole test: one at
        // the pickup, which must not count against the target, and two at the target.
        var target = TrainingWorld.Target(world.eye.Transform.Position + Vector3.Forward * 6f, hits: 2);
        target.Activate();
        var pickup = new GameObject("Pickup").AddComponent<TutorialPickupObject>();
        Player.ActivateWeapon(world.pistol);

        Player.CurrentTarget = pickup;
        Player.Shoot();
        Assert.True(target.GameObject.ActiveSelf);
        // The camera kicks although the shot hit no shooting target; the limit is negative because
        // the pistol's recoil is applied with its sign turned.
        Assert.Equal(0.2f, Player.recoil!.recoil);
        Assert.Equal(-world.pistol.recoil, Player.recoil.maxRecoil_x);

        // The target is picked again before each shot, once the kick has settled: the step machine's own target check
        // runs every frame.
        world.Wait(1.5f);
        Player.CurrentTarget = Player.GetCurrentInteractiveObject(world.pistol.Range);
        Assert.Same(target, Player.CurrentTarget);
        Player.Shoot();
        // The wait also outlasts the fire rate, so the next shot cannot be refused for coming too
        // early.
        world.Wait(1.5f);
        // With the fire key, through the player's input, as the desktop does it.
        Player.CurrentTarget = Player.GetCurrentInteractiveObject(world.pistol.Range);
        world.Apply(fire: true);
        Assert.False(target.GameObject.ActiveSelf);
        Assert.Equal(0, world.pistol.ammo);
    }

    [Fact]
    public void TheFireKeyDoesNothingWithoutAShootingTargetUnderTheView()
    {
        Player.ActivateWeapon(world.pistol);
        // Only the key's path asks for a shooting target. A direct Shoot, as in the first test,
        // spends a round with none.
        world.Apply(fire: true);
        Assert.Equal(3, world.pistol.ammo);
    }

    [Fact]
    public void TakingAWeaponShowsItAloneWithItsAnimatorAndReadySoundAndTakingItAgainDoesNothing()
    {
        var changes = new List<TutorialWeapon?>();
        Player.OnWeaponChanged += w => changes.Add(w);
        Player.ActivateWeapon(world.pistol);
        var anim = Player.weaponAnim!;
        Assert.True(anim.GameObject.ActiveSelf);
        Assert.Same(world.pistol.animatorController, anim.RuntimeAnimatorController);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Ready"));
        var source = world.pistol.audioSource!;
        Assert.True(source.IsPlaying);

        world.Wait(1f);
        // Silencing the ready sound by hand makes a second start visible: if taking the pistol
        // again replayed it, IsPlaying would be true.
        source.Stop();
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Player.ActivateWeapon(world.pistol);
        Assert.False(source.IsPlaying);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal([world.pistol], changes);

        Player.ActivateWeapon(world.rifle);
        Assert.False(world.pistol.GameObject.ActiveSelf);
        Assert.True(world.rifle.GameObject.ActiveSelf);
        // Both weapons share one animator, so changing weapon swaps its controller.
        Assert.Same(world.rifle.animatorController, anim.RuntimeAnimatorController);

        Player.DeactivateWeapon();
        Assert.False(anim.GameObject.ActiveSelf);
        Assert.False(world.rifle.GameObject.ActiveSelf);
        Assert.Null(Player.CurrentWeapon);
        // Putting the weapon away is reported as a change to null, while the repeated pistol left
        // no entry.
        Assert.Equal([world.pistol, world.rifle, null], changes);
    }

    [Fact]
    public void OneFireAnimationLastsOneFireInterval()
    {
        Player.ActivateWeapon(world.pistol);
        // Lets the Ready animation run out, so that Fire starts from Idle.
        world.Wait(1f);
        Player.Shoot();
        world.Step(2);
        var anim = Player.weaponAnim!;
        var state = anim.GetCurrentAnimatorStateInfo(0);
        Assert.True(state.IsName(TutorialPlayerController.AnimatorStateNames.FIRE));
        // The animator speed squeezes the clip into the interval: a clip of 0.44 s at a fire rate
        // of 0.22 s would play at speed 2.
        Assert.Equal(state.Length / world.pistol.fireRate, anim.Speed, 3);
    }

    [Fact]
    public void TheRifleHasNoShotUntilItsAmmunitionIsPutIn()
    {
        world.rifle.ammo = 0;
        Player.ActivateWeapon(world.rifle);
        Player.Shoot();
        Assert.Null(world.rifle.muzzle);
        // An untouched lastShotTime shows that the shot was refused. The check below can tell the
        // difference because the world has already stepped a few frames, so the clock is past
        // zero.
        Assert.Equal(0f, world.rifle.lastShotTime);
        world.rifle.ammo = world.rifle.maxAmmo;
        Player.Shoot();
        Assert.NotEqual(0f, world.rifle.lastShotTime);
    }

    [Fact]
    public void AThrowWaitsOutTheCoolDownButAFailedThrowStartsNone()
    {
        // The template also carries a TutorialGrenade but is inactive, so the ActiveSelf check
        // leaves it out of the count.
        var grenades = () => SceneManager.GetActiveScene().GetRootGameObjects().Count(g => g.GetComponent<TutorialGrenade>() is { } n && !n.IsMissing() && g.ActiveSelf);

        // Without a prefab there is nothing to throw, and the next allowed time must stay at zero
        // or the throw below would be refused.
        world.thrower.grenadePrefab = null;
        Player.ThrowGrenade();
        Assert.Equal(0f, world.thrower.nextThrowingTime);
        world.thrower.grenadePrefab = world.grenadeTemplate;
        Assert.True(world.thrower.ThrowGrenade());
        var thrownAt = Time.TimeSinceStart;
        Assert.Equal(thrownAt + 1.5f, world.thrower.nextThrowingTime);

        world.Wait(1.4f);
        Assert.False(world.thrower.ThrowGrenade());
        // 1.4 s are 84 frames and this adds 7 more, which makes 1.517 s, just past the cool-down
        // of 1.5 s.
        world.Wait(0.1f + TrainingWorld.Frame);
        Assert.True(world.thrower.ThrowGrenade());
        // The first grenade is still there, as its fuse outlasts the cool-down.
        Assert.Equal(2, grenades());
    }

    [Fact]
    public void AGrenadeLeavesAtItsThrowingSpeedAndBurstsOnItsFuseWithItsRadius()
    {
        var bursts = new List<(float At, Vector3 Where, float Radius)>();
        Player.OnGrenadeExplosion += (p, r) => bursts.Add((Time.TimeSinceStart, p, r));
        Assert.True(world.thrower.ThrowGrenade());
        var thrownAt = Time.TimeSinceStart;
        // The template's name starts the same way; being active is what marks the thrown copy.
        var grenade = SceneManager.GetActiveScene().GetRootGameObjects().Single(g => g.Name.StartsWith("Grenade", StringComparison.Ordinal) && g.ActiveSelf);
        var start = grenade.Transform.Position;
        var sight = Player.Sight!;
        Assert.Equal(sight.Position + sight.Up * 0.3f + sight.Right * 0.5f, start);

        world.Step();
        var velocity = grenade.GetComponent<Rigidbody>()!.Velocity;
        // Compared to the nearest whole number, which leaves room for what gravity changes in one
        // frame.
        Assert.Equal(15f, velocity.Magnitude, 0);
        // The grenade starts to the right of the sight, so it is thrown slightly left, and
        // upwards.
        Assert.True(velocity.Z > 14f && velocity.X < 0f && velocity.Y > 0f, $"{velocity}");

        // With the step above, 193 frames or 3.217 s have passed, just short of the 3.25 s fuse;
        // the 6 frames further down carry it over.
        world.Wait(3.2f);
        Assert.Empty(bursts);
        // Read before the burst, because the grenade is destroyed with it.
        var where = grenade.Transform.Position;
        world.Wait(0.1f);
        var burst = Assert.Single(bursts);
        Assert.InRange(burst.At - thrownAt, 3.25f, 3.25f + TrainingWorld.Frame + 1e-4f);
        Assert.Equal(15f, burst.Radius);
        Assert.True(Vector3.Distance(where, burst.Where) < 1f);
        Assert.True(grenade.IsMissing());
    }

    [Fact]
    public void AGrenadeThrownWhileWalkingForwardTakesThePlayersSpeedAlong()
    {
        Player.state = ETutorialStates.PLAYER_MOVEMENT;
        world.Apply(vertical: 1f);
        Assert.Equal(Player.movementSpeed, Player.Velocity.Z, 1);
        Assert.True(world.thrower.ThrowGrenade());
        world.Step();
        var grenade = SceneManager.GetActiveScene().GetRootGameObjects().Single(g => g.Name.StartsWith("Grenade", StringComparison.Ordinal) && g.ActiveSelf);
        // A standing throw leaves at about 15, so more than 19 needs the walking speed on top.
        Assert.True(grenade.GetComponent<Rigidbody>()!.Velocity.Magnitude > 19f);
    }

    [Fact]
    public void TheWeaponSwayEasesTowardsTheWalkingPaceAndTracesTwoCirclesOneAboveTheOther()
    {
        var sway = new GameObject("View").AddComponent<TutorialWeaponsBobbing>();
        var dt = TrainingWorld.Frame;
        sway.Step(dt, moving: false);
        var idle = sway.eightSpeed;
        sway.Step(dt, moving: true);
        // Each step closes a share of 3 * dt of the gap to the walking speed, which is a twentieth
        // at 1/60 s. The speed therefore glides and does not jump.
        Assert.Equal(idle + (TutorialWeaponsBobbing.WALK_EIGHT_SPEED - idle) * 3f * dt, sway.eightSpeed, 5);
        Assert.True(sway.eightSpeed < 1f);

        var lowest = float.MaxValue;
        var highest = float.MinValue;
        var flips = 0;
        // Ten seconds let the easing finish and give the path time for several full eights, so the
        // extremes are reached.
        for (var i = 0; i < 600; i++)
        {
            var wasInverted = sway.eightInvert;
            sway.Step(dt, moving: true);
            if (sway.eightInvert != wasInverted) flips++;
            // Turned a quarter about the forward axis, the eight lies on its side: it spreads along x.
            var p = sway.Transform.LocalPosition - TutorialWeaponsBobbing.ORIGIN_OFFSET;
            Assert.Equal(0f, p.Z, 5);
            lowest = MathF.Min(lowest, p.X);
            highest = MathF.Max(highest, p.X);
        }
        Assert.Equal(TutorialWeaponsBobbing.WALK_EIGHT_SPEED, sway.eightSpeed, 2);
        Assert.True(flips > 4);
        // Two touching circles with the scale as radius are two diameters long together, hence
        // four times the scale.
        Assert.Equal(4f * TutorialWeaponsBobbing.WALK_EIGHT_SCALE, highest - lowest, 3);
    }

    [Fact]
    public void AFlashStartedWhileAnotherRunsStartsOverFromANewAlphaAndFadesOut()
    {
        var weapon = new GameObject("Gun");
        var flash = new GameObject("Flash");
        flash.Transform.SetParent(weapon.Transform, false);
        var renderer = flash.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material();
        renderer.SharedMaterial.SetColor("_TintColor", new Color(1f, 0.8f, 0.4f, 0.5f));
        // The weapon is inactive while the muzzle is added, so the component wakes only after its
        // flash renderer has been assigned. On waking it hides the flash.
        weapon.SetActive(false);
        var muzzle = weapon.AddComponent<TutorialWeaponMuzzle>();
        muzzle.muzzleFlash = renderer;
        weapon.SetActive(true);
        Assert.False(renderer.Enabled);

        muzzle.Play();
        Assert.True(renderer.Enabled);
        world.Step(2);
        var faded = muzzle.Alpha;
        muzzle.Play();
        // The first fading step comes in the frame the flash starts.
        var step = TutorialWeaponMuzzle.MUZZLE_FLASH_REDUCTION_PER_SECOND * Time.DeltaTime;
        // A flash starts at an alpha between 0.4 and 0.5, and one fading step has already been
        // taken off.
        Assert.InRange(muzzle.Alpha, 0.4f - step, 0.5f - step);
        Assert.True(muzzle.Alpha > faded);
        world.Wait(0.1f);
        Assert.False(muzzle.IsFlashing);
        Assert.False(renderer.Enabled);
        // Fading touches only the alpha; the tint's red keeps its value.
        Assert.Equal(new Color(1f, 0.8f, 0.4f, 0f).R, renderer.Material.GetColor("_TintColor").R);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void FootstepsNeverRepeatAClipWhileThereIsAnother(int clips)
    {
        Player.bottomAudioSource = new GameObject("Feet").AddComponent<AudioSource>();
        Player.walkSounds = [.. Enumerable.Range(0, clips).Select(i => ProceduralSounds.Tone(100f + i, 0.05f, "step" + i))];
        var played = new List<int>();
        for (var i = 0; i < 30; i++)
        {
            Player.PlayFootstep(1f, 1f);
            played.Add(Player.lastWalkSoundIndex);
            // The recorded index must belong to the clip really put on the source, otherwise the
            // checks below would prove nothing about the sound.
            Assert.Same(Player.walkSounds[Player.lastWalkSoundIndex], Player.bottomAudioSource.Clip);
        }
        if (clips == 1) Assert.All(played, i => Assert.Equal(0, i));
        else for (var i = 1; i < played.Count; i++) Assert.NotEqual(played[i - 1], played[i]);
        // With two clips, never repeating means strict alternation: if the first index is 1, the
        // expected run is 1, 0, 1, 0.
        if (clips == 2) Assert.Equal(Enumerable.Range(0, 30).Select(i => (played[0] + i) % 2), played);
    }

    [Fact]
    public void FootstepsSoundOnlyWhileWalkingOnTheGround()
    {
        Player.walkSounds = [ProceduralSounds.Tone(100f, 0.05f, "step")];
        Player.state = ETutorialStates.PLAYER_MOVEMENT;
        for (var i = 0; i < 30; i++)
        {
            world.Apply();
            world.Step();
        }
        // The index is -1 until the first footstep, and half a second of standing still leaves it
        // so.
        Assert.Equal(-1, Player.lastWalkSoundIndex);
        for (var i = 0; i < 30; i++)
        {
            world.Apply(vertical: 1f);
            world.Step();
        }
        // These two are the conditions for a footstep; checking them first tells a failed walk
        // from a missing sound.
        Assert.True(Player.characterController!.IsGrounded, "grounded");
        Assert.True(Player.IsMoving, "moving");
        // There is a single clip, so index 0 means that at least one step was played.
        Assert.Equal(0, Player.lastWalkSoundIndex);
    }
}
