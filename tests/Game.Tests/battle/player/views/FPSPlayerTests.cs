/*
 * Checks the first-person view as a whole: aim assist, automatic fire, aiming mode, its
 * subscriptions to the player's state, and its forwarding to the weapon set. Each test that needs
 * a scene builds its own ViewWorld, changes look, weapons, input or state through it, steps the
 * engine and then reads the view or the log in world.weapons.calls. Building the world already
 * fills that log, so tests that compare it exactly clear it first. Changes made through the
 * state's value setters reach the view at once, while aim assist, firing and battle checks need a
 * frame.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.Tests.Battle.Player.Views;

public sealed class FPSPlayerTests
{
    /// <summary>
    /// Builds a target whose box is centred on the eye's line and only 0.1 deep. The width decides
    /// how far the look may turn before the crosshair leaves it. It syncs physics itself, so a test
    /// can step straight away.
    /// </summary>
    private static NamedTarget Body(float distance, float width, EFPSTargetType type = EFPSTargetType.PLAYER)
    {
        var root = new GameObject("Body");
        root.Transform.Position = new Vector3(0f, 0f, distance);
        var target = root.AddComponent<NamedTarget>();
        target.type = type;
        var box = new GameObject("Chest") { Layer = (int)ELayerMask.NETWORK_PLAYER };
        // Passing false keeps the child's values relative to the root, so the local position set
        // next lifts the box to eye height at the root's distance.
        box.Transform.SetParent(root.Transform, false);
        box.Transform.LocalPosition = new Vector3(0f, PlayerViewTemplates.EYE_HEIGHT, 0f);
        box.AddComponent<BoxCollider>().Size = new Vector3(width, 0.5f, 0.1f);
        Physics.SyncTransforms();
        return target;
    }

    /// <summary>
    /// The expected values follow 1 - (angle / 6)^4: 3 degrees gives 1 - 0.0625 = 0.9375, and 5.9
    /// degrees gives about 0.065.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(3f, 0.9375f)]
    [InlineData(5.9f, 0.0650f)]
    public void TheAimAssistPullFadesWithTheFourthPowerOfTheAngle(float angle, float strength) =>
        Assert.Equal(strength, FPSPlayer.GetAutoaimStrength(angle), 3);

    [Fact]
    public void TheLocalPlayersInputCarriesTheLookTheMouseTurnedItsViewToPitchAndYaw()
    {
        var world = new ViewWorld();
        // Thirty degrees to the right and twenty up; the smoothed look gets there over some frames.
        world.look.lookValue = new Vector2(30f, 20f);
        world.engine.Step(120);

        var look = new Euler2(((IInputStatePlayer)world.player).eyeRotation).GetDegrees();
        // Looking up is a negative pitch, so 20 degrees up arrives as 340 and is wrapped to -20.
        // The precision of 0 compares whole degrees, which leaves room for the smoothing.
        Assert.Equal(-20f, Wrap(look.X), 0);
        Assert.Equal(30f, Wrap(look.Y), 0);
        // Thrown along that look, a grenade goes up.
        Assert.True((new Euler2(((IInputStatePlayer)world.player).eyeRotation).ToQuaternion() * Vector3.Forward).Y > 0.3f);

        // With the view disabled there is no eye to read, and the input falls back to the player's
        // own rotation.
        world.view.SetEnabled(false);
        Assert.Equal(world.player.Transform.Rotation, ((IInputStatePlayer)world.player).eyeRotation);
    }

    /// <summary>
    /// Maps an angle from 0..360 to -180..180, so 340 becomes -20 and 180 stays as it is.
    /// </summary>
    private static float Wrap(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    [Fact]
    public void AHeldTargetPullsTheLookAtThreeDegreesAndIsDroppedAtSix()
    {
        var world = new ViewWorld();
        // The body is only 0.1 wide. Turned by 3 degrees, the ray passes about 1.05 units beside
        // it at a distance of 20, so from then on it is held without being under the crosshair.
        var body = Body(20f, 0.1f);
        world.engine.Step();
        Assert.Same(body.GameObject, world.view.autotargetObject);
        // On the frame that takes hold of the target the look is dead on it and no pull is applied
        // yet.
        Assert.Equal(0f, world.look.AutoaimLerp);

        world.look.lookValue = new Vector2(3f, 0f);
        world.engine.Step();
        Assert.Same(body.GameObject, world.view.autotargetObject);
        // The band encloses the strength for 3 degrees, 0.9375.
        Assert.InRange(world.look.AutoaimLerp, 0.937f, 0.938f);
        // The shift is the turn that would bring the look back onto the body: 3 degrees right
        // needs -3.
        Assert.Equal(-3f, world.look.AutoaimShift.X, 2);
        Assert.Equal(0f, world.look.AutoaimShift.Y, 2);

        // A melee weapon clears the pull every frame but keeps the held object; a firearm resumes it.
        world.weapons.weaponType = (int)EWeaponItemType.MELEE;
        world.engine.Step();
        Assert.Equal(Vector2.Zero, world.look.AutoaimShift);
        Assert.Same(body.GameObject, world.view.autotargetObject);
        world.weapons.weaponType = (int)EWeaponItemType.PISTOL;
        world.engine.Step();
        // The shift returns at once although the crosshair is still off the body, which works only
        // because the melee frame kept the held object.
        Assert.Equal(-3f, world.look.AutoaimShift.X, 2);

        // Just past the limit of 6 degrees, where the strength has run out, the object is let go
        // and the shift is cleared with it.
        world.look.lookValue = new Vector2(6.01f, 0f);
        world.engine.Step();
        Assert.Null(world.view.autotargetObject);
        Assert.Equal(Vector2.Zero, world.look.AutoaimShift);
    }

    [Fact]
    public void AnEnemyUnderTheCrosshairFiresAutomaticallyAndATeammateNever()
    {
        var world = new ViewWorld();
        // A width of 1 keeps the body squarely under the crosshair for the whole test.
        var body = Body(20f, 1f);
        world.engine.Step();
        Assert.True(world.input.HasAction(InputStateBitMask.ACTION_FIRE_1));
        Assert.Same(body, world.weapons.targeted[^1]!.Value.victim);
        // The fire action is wiped by hand so that the next check sees only what the following
        // frame sets.
        world.input.actionMask = 0;
        // A weapon still gathering its aim time does not fire yet.
        world.weapons.canFire = false;
        world.engine.Step();
        Assert.False(world.input.HasAction(InputStateBitMask.ACTION_FIRE_1));

        world.weapons.canFire = true;
        body.type = EFPSTargetType.PARTY_TEAMMATE;
        world.engine.Step(3);
        // A teammate is still a valid victim; only the firing and the target given to the weapons
        // depend on the type.
        Assert.True(world.view.victim.isValid);
        Assert.False(world.input.HasAction(InputStateBitMask.ACTION_FIRE_1));
        Assert.Null(world.weapons.targeted[^1]);
    }

    [Fact]
    public void LeavingTheBattleOrDyingWhileAimingAnnouncesNormalOnce()
    {
        var world = new ViewWorld();
        var raised = new List<EAimingMode>();
        world.view.onAimingModeChanged += raised.Add;
        world.attitude.SetAimMode(EAimingMode.SNIPER);
        // Several frames run where one would do, so that a mode announced on every frame would
        // show up as extra entries.
        world.engine.Step(2);
        Assert.Equal([EAimingMode.SNIPER], raised);
        world.inBattle = false;
        world.engine.Step(3);
        Assert.Equal([EAimingMode.SNIPER, EAimingMode.NORMAL], raised);
        // The synchronised attitude still says SNIPER, so returning to battle brings that mode
        // back without a new SetAimMode.
        world.inBattle = true;
        world.engine.Step();
        Assert.Equal(EAimingMode.SNIPER, raised[^1]);
        world.player.playerSerializable.CurHealth.value = 0;
        world.engine.Step(3);
        Assert.Equal([EAimingMode.SNIPER, EAimingMode.NORMAL, EAimingMode.SNIPER, EAimingMode.NORMAL], raised);
        // An unchanged mode is announced all the same.
        world.view.OnAimModeChanged(EAimingMode.NORMAL);
        Assert.Equal(5, raised.Count);
    }

    [Fact]
    public void OnTheDesktopABlockingWindowOrAnEmptyHandMeansNormalAndThePhoneBuildKeepsTheSynchronisedMode()
    {
        var world = new ViewWorld();
        world.attitude.SetAimMode(EAimingMode.AIMED);
        var blocking = true;
        // The view asks this delegate, and the lambda captures the variable, so assigning blocking
        // later changes the answer.
        world.view.anyBlockingWindows = () => blocking;
        world.engine.Step();
        Assert.Equal(EAimingMode.NORMAL, world.view.aimingMode);
        blocking = false;
        world.weapons.hasWeapon = false;
        world.engine.Step();
        Assert.Equal(EAimingMode.NORMAL, world.view.aimingMode);
        world.weapons.hasWeapon = true;
        // The attitude has been AIMED all along; the mode comes back as soon as no window blocks
        // and a weapon is in hand.
        world.engine.Step();
        Assert.Equal(EAimingMode.AIMED, world.view.aimingMode);
        try
        {
            PlatformUtils.NonMobilePlatformOverride = false;
            world.view.OnAimModeChanged(EAimingMode.NORMAL);
            blocking = true;
            world.engine.Step(2);
            Assert.Equal(EAimingMode.NORMAL, world.view.aimingMode);
        }
        finally
        {
            // The override is static, so it is reset even when an assertion fails; otherwise it
            // would carry over into other tests.
            PlatformUtils.NonMobilePlatformOverride = null;
        }
    }

    [Fact]
    public void EnablingDisablingAndEnablingAgainLeavesOneSubscriptionOfEachKind()
    {
        var world = new ViewWorld();
        world.view.SetEnabled(false);
        world.view.SetEnabled(true);
        // Disabling and enabling may have queued calls of their own, so the log is emptied before
        // the changes that are counted.
        world.weapons.calls.Clear();
        var raised = new List<EAimingMode>();
        world.view.onAimingModeChanged += raised.Add;
        var state = world.player.playerSerializable;
        state.Weapons[1].value.itemId.value = 77;
        var modules = state.Weapons[2].value.modules;
        // The handler is invoked directly, as a change of module 1 in slot 2 would do. The call
        // would throw if nothing were subscribed.
        modules.onElementChanged!(1, modules[1]);
        state.CurSlots.value.Weapon.value = 3;
        state.AttitudeState.value.SetAimMode(EAimingMode.AIMED);
        // A second subscription left over from the toggling would show here as a doubled entry.
        Assert.Equal(["replace 1", "module 2,1", "current 3"], world.weapons.calls);
        Assert.Equal([EAimingMode.AIMED], raised);
        Assert.Equal(EWeaponItemSocket.HEAVY_WEAPON_SOCKET, world.input.curWeaponSocket);

        // Disabled, nothing reaches the view.
        world.view.SetEnabled(false);
        world.weapons.calls.Clear();
        state.Weapons[1].value.itemId.value = 78;
        state.CurSlots.value.Weapon.value = 1;
        Assert.Empty(world.weapons.calls);
        // A null delegate means that the last handler has been removed, not just that it ignores
        // the call.
        Assert.Null(modules.onElementChanged);
    }

    [Fact]
    public void InitialisingQueuesOneReplacePerSlotThenTheCurrentSlot()
    {
        var world = new ViewWorld();
        world.weapons.calls.Clear();
        var state = world.player.playerSerializable;
        // InitValue sets the slot without notifying the view: no "current 2" appears ahead of the
        // replaces in the expected list.
        state.CurSlots.value.Weapon.InitValue(2);
        world.view.OnInitialize(state);
        var slots = state.Weapons.Count;
        Assert.Equal(Constants.PLAYER_WEAPONS_MAX_COUNT, slots);
        // The order matters as well: the slots are filled first and the current one is chosen
        // last.
        Assert.Equal([.. Enumerable.Range(0, slots).Select(i => "replace " + i), "current 2"], world.weapons.calls);
    }

    [Fact]
    public void TheRepairKeySendsTheCurrentSlotOnlyInBattleAndAlive()
    {
        // The factory puts in a player that records its commands in sent, so the test can inspect
        // what the repair key would send.
        var world = new ViewWorld(go => go.AddComponent<PlayerCommandTests.SendingPlayer>());
        var player = (PlayerCommandTests.SendingPlayer)world.player;
        var keys = new ScriptedInputSource();
        Input.SetSource(keys);
        player.playerSerializable.CurSlots.value.Weapon.InitValue(1);
        world.inBattle = false;
        keys.Tap(KeyCode.L);
        // The frames use up the tap. A key press made outside the battle must not be kept and sent
        // after entering it.
        world.engine.Step(2);
        Assert.Empty(player.sent);
        world.inBattle = true;
        player.playerSerializable.CurHealth.value = 0;
        keys.Tap(KeyCode.L);
        world.engine.Step(2);
        Assert.Empty(player.sent);
        player.playerSerializable.CurHealth.value = 50;
        keys.Tap(KeyCode.L);
        world.engine.Step(2);
        Assert.Equal(["CmdRepairWeapon"], player.sent.Select(s => s.Name));
        // The slot is the last byte of the command, here slot 1.
        Assert.Equal(1, player.sent[0].Bytes[^1]);
    }

    [Fact]
    public void TheViewForwardsFireAndReloadAndSwitchesItsLayers()
    {
        var world = new ViewWorld();
        world.weapons.calls.Clear();
        world.view.Fire1(12, false);
        world.view.Fire2(3);
        world.view.Reload();
        Assert.Equal(["fire1 12 False", "fire2 3", "reload"], world.weapons.calls);
        Assert.Equal((int)EWeaponItemType.ASSAULT_RIFLE, world.view.GetCurrentWeaponType());
        // An empty hand gives type 0, even though the weapon set had a rifle before.
        world.weapons.hasWeapon = false;
        Assert.Equal(0, world.view.GetCurrentWeaponType());
        world.view.SetVisibility(false);
        // Passing true includes inactive children, so a part that is switched off cannot be left
        // on a visible layer.
        Assert.All(world.view.GetComponentsInChildren<Transform>(true), t => Assert.Equal((int)ELayerMask.TRANSPARENT_FX, t.GameObject.Layer));
        world.view.SetVisibility(true);
        Assert.Equal((int)ELayerMask.FPS_PLAYER, world.view.GameObject.Layer);
    }

    [Fact]
    public void DestroyingTheViewDestroysItsDetachedRig()
    {
        var world = new ViewWorld();
        var rig = world.rig.GameObject;
        // The rig has no parent, so destroying the view's object does not take it along; the view
        // has to destroy it.
        Assert.Null(rig.Transform.Parent);
        GameObject.Destroy(world.view.GameObject);
        // Destruction takes effect with the frame, so the rig is checked only after a step.
        world.engine.Step();
        Assert.True(rig.IsMissing());
    }
}
