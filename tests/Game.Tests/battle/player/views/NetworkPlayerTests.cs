/*
 * Checks the third-person body of a remote player: how it follows the player's state, which weapon
 * tasks it queues, and how it animates, hides and finds the ground. The constructor builds one
 * remote player per test with a RecordingBodyWeapons in place of real weapons, so a test changes
 * the state or calls the body and compares the log. Shots are heard through the static event
 * onShootSound, which the constructor subscribes to and Dispose releases. State changes arrive at
 * once; animation needs engine steps, and the ground probes need a physics sync.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;

namespace Qalmarch.Game.Tests.Battle.Player.Views;

/// <summary>A third-person weapon set that records what the body asks of it.</summary>
internal sealed class RecordingBodyWeapons : INetworkWeaponSet
{
    public readonly List<string> calls = [];
    /// <summary>
    /// Cleared to play an empty hand: hasCurrentWeapon turns false and the type drops to 0 with it.
    /// </summary>
    public bool hasWeapon = true;

    public NetworkPlayer? networkPlayer { get; set; }
    public void TaskReplaceWeapon(byte slotId) => calls.Add("replace " + slotId);
    public void TaskChangeModule(byte slotId, int moduleIdx) => calls.Add("module " + slotId + "," + moduleIdx);
    public void TaskChangeModificators(byte slotId) => calls.Add("modificators " + slotId);
    public void TaskChangeCurrentWeapon(byte slotId) => calls.Add("current " + slotId);
    public bool hasCurrentWeapon => hasWeapon;
    public int currentWeaponType => hasWeapon ? (int)EWeaponItemType.SHOTGUN : 0;
    public void PlaySound(int weaponFlag) => calls.Add("sound " + weaponFlag);
    public void PlayMuzzle() => calls.Add("muzzle");

    public bool GetMuzzle(out Vector3 position)
    {
        // No muzzle is offered, so the position is only a filler that goes with the false result.
        position = Vector3.Zero;
        return false;
    }
}

/// <summary>A script on the body's own object, to see the view switch it.</summary>
internal sealed class BodyScript : Behaviour { }

public sealed class NetworkPlayerTests : IDisposable
{
    private readonly HeadlessEngine engine = new();
    private readonly RecordingBodyWeapons weapons = new();
    private readonly Game.Battle.Player.Player player;
    private readonly NetworkPlayer body;
    private readonly List<(uint Id, Vector3 Position)> shots = [];

    public NetworkPlayerTests()
    {
        var go = new GameObject("Remote Player");
        // The object is inactive until the body and its recording weapons are in place, so nothing
        // starts up with a half-built player.
        go.SetActive(false);
        player = go.AddComponent<Game.Battle.Player.Player>();
        body = PlayerViewTemplates.CreateThirdPersonView(go, new Material(), new Material());
        body.weapons = weapons;
        // Added to the body's own object, not to a child, because disabling treats the two
        // differently.
        body.GameObject.AddComponent<BodyScript>();
        player.networkPlayer = body;
        go.SetActive(true);
        player.SetMode(EPlayerMode.CLIENT);
        NetworkPlayer.onShootSound += OnShot;
    }

    /// <summary>
    /// The test framework creates a new instance for each test. Without this the static event would
    /// keep calling the handlers of finished tests and keep those instances alive.
    /// </summary>
    public void Dispose() => NetworkPlayer.onShootSound -= OnShot;

    private void OnShot(uint id, Vector3 position) => shots.Add((id, position));

    [Fact]
    public void InitialisingQueuesOneReplacePerSlotAndOneChangeOfTheCurrentSlot()
    {
        var state = player.playerSerializable;
        state.CurSlots.value.Weapon.InitValue(1);
        body.OnInitialize(state);
        // The log is not cleared beforehand, so this also shows that the setup in the constructor
        // queued nothing.
        Assert.Equal([.. Enumerable.Range(0, state.Weapons.Count).Select(i => "replace " + i), "current 1"], weapons.calls);
        // Initialising also hands the body to its weapon set.
        Assert.Same(body, weapons.networkPlayer);
    }

    [Fact]
    public void AfterTogglingEachChangeReachesTheBodyOnceAndAModuleChangeQueuesBothTasks()
    {
        // Two rounds of toggling would leave several handlers behind if disabling did not remove
        // what enabling adds.
        body.SetEnabled(false);
        body.SetEnabled(true);
        body.SetEnabled(false);
        body.SetEnabled(true);
        var state = player.playerSerializable;
        var modules = state.Weapons[2].value.modules;
        modules.onElementChanged!(1, modules[1]);
        state.Weapons[0].value.itemId.value = 9;
        state.CurSlots.value.Weapon.value = 3;
        // The module change produces the first two entries, because modificators are queued for
        // the slot along with the module.
        Assert.Equal(["module 2,1", "modificators 2", "replace 0", "current 3"], weapons.calls);
        var attitude = state.AttitudeState.value;
        attitude.SetAimMode(EAimingMode.AIMED);
        attitude.SetCrouching(true);
        attitude.SetRunning(true);
        Assert.Equal((byte)EAimingMode.AIMED, body.aimingMode);
        Assert.True(body.isCrouching);
        Assert.True(body.isRunning);
        attitude.SetCrouching(false);
        Assert.False(body.isCrouching);

        body.SetEnabled(false);
        weapons.calls.Clear();
        state.Weapons[0].value.itemId.value = 10;
        // The attitude itself changes, but the disabled body no longer listens and keeps its old
        // stance.
        attitude.SetCrouching(true);
        Assert.Empty(weapons.calls);
        Assert.False(body.isCrouching);
        Assert.Null(modules.onElementChanged);
    }

    [Fact]
    public void EnablingTakesTheStanceAndAimModeAsTheyAre()
    {
        body.SetEnabled(false);
        var attitude = player.playerSerializable.AttitudeState.value;
        // These changes happen while the body is not subscribed. Enabling therefore has to read
        // the current values, as no event will repeat them.
        attitude.SetAimMode(EAimingMode.SNIPER);
        attitude.SetRunning(true);
        body.SetEnabled(true);
        Assert.Equal((byte)EAimingMode.SNIPER, body.aimingMode);
        Assert.True(body.isRunning);
        Assert.False(body.isCrouching);
    }

    [Fact]
    public void DisablingSwitchesTheBodysScriptsAndChildrenButTheAnimatorKeepsRunning()
    {
        body.SetEnabled(false);
        Assert.False(body.GetComponent<BodyScript>()!.Enabled);
        // The animator is the exception among the components on the body's object and stays
        // enabled.
        Assert.True(body.animator!.Enabled);
        Assert.False(body.Transform.GetChild(0).GameObject.ActiveSelf);
        body.SetEnabled(true);
        Assert.True(body.GetComponent<BodyScript>()!.Enabled);
        Assert.True(body.Transform.GetChild(0).GameObject.ActiveSelf);
    }

    [Fact]
    public void AShotPlaysTheTriggerSoundAndMuzzleAndIsHeardButAThrowIsNot()
    {
        engine.Step();
        // The second argument marks a throw: the shoot trigger is set, but no sound, muzzle or
        // shot event follows.
        body.Fire1(0, true);
        Assert.Empty(weapons.calls);
        Assert.Empty(shots);
        Assert.True(body.animator!.GetBool(PlayerAnimations.Shoot));
        // The player is moved off the origin so that the reported position is recognisably the
        // player's and not a default zero.
        player.Transform.Position = new Vector3(4f, 0f, 2f);
        body.Fire1(0, false);
        Assert.Equal(["sound 2", "muzzle"], weapons.calls);
        Assert.Equal([(player.netId.Value, new Vector3(4f, 0f, 2f))], shots);
        weapons.calls.Clear();
        body.Reload();
        Assert.Equal(["sound 4"], weapons.calls);
        // Without a weapon in hand the triggers still fire and nothing is heard.
        weapons.hasWeapon = false;
        weapons.calls.Clear();
        body.Fire1(0, false);
        body.Reload();
        Assert.Empty(weapons.calls);
        // The one entry is the earlier armed shot; the empty-handed one added nothing.
        Assert.Single(shots);
        Assert.Equal(0, body.GetCurrentWeaponType());
        weapons.hasWeapon = true;
        Assert.Equal((int)EWeaponItemType.SHOTGUN, body.GetCurrentWeaponType());
    }

    [Fact]
    public void TheBodyAnimatesFromTheStanceAndPlaysTheShot()
    {
        engine.Step();
        var leg = Humanoid.FindBone(body.GameObject, "LeftUpperLeg")!;
        var arm = Humanoid.FindBone(body.GameObject, "RightUpperArm")!;
        var hips = Humanoid.FindBone(body.GameObject, "Hips")!;
        engine.Step(10);
        Assert.Equal(0f, leg.LocalEulerAngles.X, 1);
        // Holding the weapon: the right arm raised forward.
        Assert.Equal(280f, arm.LocalEulerAngles.X, 0);
        body.animator!.SetBool(PlayerAnimations.IsWalking, true);
        var swings = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            engine.Step();
            // DeltaAngle turns the angle into a signed one, so a backward swing read as 330 counts
            // as -30 and the minimum makes sense.
            swings.Add(Mathf.DeltaAngle(0f, leg.LocalEulerAngles.X));
        }
        Assert.True(swings.Max() > 20f && swings.Min() < -20f, $"the legs swing {swings.Min():F0}..{swings.Max():F0}");
        body.animator.SetBool(PlayerAnimations.IsCrouching, true);
        engine.Step(30);
        Assert.InRange(hips.LocalPosition.Y, 0.6f, 0.65f);
        body.Fire1(0, false);
        engine.Step(3);
        // The recoil pushes the arm past its resting -80 degrees; thirty frames later it is back
        // at 280.
        Assert.True(Mathf.DeltaAngle(0f, arm.LocalEulerAngles.X) < -82f);
        engine.Step(30);
        Assert.Equal(280f, arm.LocalEulerAngles.X, 0);
    }

    [Fact]
    public void HidingPutsEveryPartOnTheHiddenLayerAndShowingOnTheBodyLayer()
    {
        body.SetVisibility(false);
        Assert.All(body.GetComponentsInChildren<Transform>(true), t => Assert.Equal((int)ELayerMask.TRANSPARENT_FX, t.GameObject.Layer));
        body.SetVisibility(true);
        // The body goes to NETWORK_PLAYER, the layer that the crosshair tests also use for their
        // hit boxes.
        Assert.All(body.GetComponentsInChildren<Transform>(true), t => Assert.Equal((int)ELayerMask.NETWORK_PLAYER, t.GameObject.Layer));
    }

    [Fact]
    public void TheGroundProbesFindTheGroundUnderTheBodyAndUnderEitherFoot()
    {
        Assert.False(body.CheckGroundedByRaycast());
        var ground = new GameObject("Ground") { Layer = (int)ELayerMask.WORLD };
        // The slab is 0.2 thick, so its top is at -0.3, too far below the body to count. Moved to
        // -0.1, its top is at 0 and touches the feet.
        ground.Transform.Position = new Vector3(0f, -0.4f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(10f, 0.2f, 10f);
        var foot = Humanoid.FindBone(body.GameObject, "LeftFoot")!.GameObject.AddComponent<CapsuleCollider>();
        foot.Height = 0.2f;
        Physics.SyncTransforms();
        Assert.False(body.CheckGroundedByRaycast());
        ground.Transform.Position = new Vector3(0f, -0.1f, 0f);
        // Without this second sync the probe would still be working with the old height of the
        // ground.
        Physics.SyncTransforms();
        Assert.True(body.CheckGroundedByRaycast());
        // With no foot given there is nothing to probe, so the answer is false even though the
        // body stands on the ground.
        Assert.False(body.CheckGroundedByBones(null, null));
        Assert.True(body.CheckGroundedByBones(null, foot) || body.CheckGroundedByBones(foot, null));
    }
}
