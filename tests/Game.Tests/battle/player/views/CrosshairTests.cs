/*
 * Checks what the local player's view finds under its crosshair and when a found target counts as
 * a valid victim. Each detection test places colliders along the eye's line, syncs physics, runs
 * the detection and reads targetVictim, targetGameObject, targetPlayer and victim off world.view.
 * Box builds a bare collider, Enemy hangs one under a NamedTarget, and Remote builds a whole
 * third-person player for the visibility test. Physics.SyncTransforms has to come between placing
 * or moving a collider and querying it, so a test that skips Detect syncs by itself.
 */
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Tests.Battle.Player.Views;

/// <summary>Something the crosshair can name, with an instance id of its own.</summary>
internal sealed class NamedTarget : Behaviour, IFPSTarget
{
    /// <summary>
    /// PLAYER stands for an enemy here; a test overwrites the field to turn the same object into a
    /// pickup or a teammate.
    /// </summary>
    public EFPSTargetType type = EFPSTargetType.PLAYER;
    public uint id = 42;

    public EFPSTargetType targetType => type;
    public Component? targetComponent => this;
    public NetworkInstanceId targetNetworkInstanceId => new(id);
    /// <summary>
    /// This text is embedded in the target's own ToString, which is why the expected string below
    /// reads "named 42" for id 42.
    /// </summary>
    public override string ToString() => "named " + id;
}

/// <summary>The crosshair tests in a headless physics scene: the local player's eye at (0, 1.62, 0) looks along +z.</summary>
public sealed class CrosshairTests
{
    private readonly ViewWorld world = new();

    /// <summary>
    /// The size is the full extent: a depth of 0.2 centred at z 10 puts the front face at 9.9.
    /// </summary>
    private static GameObject Box(string name, ELayerMask layer, Vector3 centre, Vector3 size)
    {
        var go = new GameObject(name) { Layer = (int)layer };
        go.Transform.Position = centre;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    /// <summary>An enemy body whose hit box's front face lies <paramref name="distance"/> ahead of the eye.</summary>
    private static (NamedTarget Target, GameObject HitBox) Enemy(float distance, byte uid = NetworkCollider.INVALID_UID, uint id = 42)
    {
        var root = new GameObject("Enemy");
        // The box is 0.5 deep, so its centre lies 0.25 past the wanted front face: a distance of
        // 20 gives a centre at 20.25 and a face at 20.
        root.Transform.Position = new Vector3(0f, 0f, distance + 0.25f);
        var target = root.AddComponent<NamedTarget>();
        target.id = id;
        var box = Box("Chest", ELayerMask.NETWORK_PLAYER, new Vector3(0f, PlayerViewTemplates.EYE_HEIGHT, distance + 0.25f), new Vector3(0.5f, 0.5f, 0.5f));
        // Passing true keeps the box where it stands in the world. Otherwise its 20.25 would be
        // added to the root's 20.25 and the body would end up at 40.5.
        box.Transform.SetParent(root.Transform, true);
        // With the default uid the box gets no NetworkCollider at all, which is the case of a
        // collider that is no hit box.
        if (uid != NetworkCollider.INVALID_UID) box.AddComponent<NetworkCollider>().uid = uid;
        return (target, box);
    }

    /// <summary>
    /// Runs the detection by itself, without an engine frame, on freshly synced colliders.
    /// </summary>
    private void Detect()
    {
        Physics.SyncTransforms();
        world.view.DetectTargets();
    }

    [Fact]
    public void AnEnemyWithinRangeIsAValidVictimOnItsHitBox()
    {
        var (enemy, _) = Enemy(20f, uid: 4);
        Detect();
        // The collider sits on the child and the NamedTarget on the root, so a match needs the
        // lookup to go from the hit collider up to its parent.
        Assert.Same(enemy, world.view.targetVictim.target);
        Assert.Same(enemy, world.view.targetPlayer.target);
        Assert.Equal(new NetworkInstanceId(42), world.view.victim.victimNetworkInstanceId);
        Assert.Equal(4, world.view.victim.victimNetworkColliderUid);
        Assert.True(world.view.victim.isValid);
        // The distance counts only what lies beyond the weapon's range, so it is 0 for an enemy
        // within range, not 20.
        Assert.Equal(0f, world.view.victim.distanceToVictim);
        Assert.Equal(20f, world.view.targetVictim.targetPoint.Z - world.view.targetVictim.startPoint.Z, 2);
        Assert.Equal("[target=named 42, component=named 42, netId=42]", world.view.targetVictim.ToString());
    }

    [Fact]
    public void AColliderThatIsNoHitBoxGivesUid255()
    {
        Enemy(20f);
        Detect();
        Assert.NotNull(world.view.victim.victim);
        Assert.Equal(NetworkCollider.INVALID_UID, world.view.victim.victimNetworkColliderUid);
    }

    [Fact]
    public void AWallInFrontOfAnEnemyBlocksEveryTest()
    {
        Enemy(20f, uid: 4);
        // The wall reaches from y -0.5 to 3.5 and so covers the eye's line at 1.62.
        Box("Wall", ELayerMask.WORLD, new Vector3(0f, 1.5f, 10f), new Vector3(4f, 4f, 0.2f));
        Detect();
        Assert.Null(world.view.targetVictim.target);
        Assert.Null(world.view.targetPlayer.target);
        Assert.Null(world.view.victim.victim);
        Assert.False(world.view.victim.isValid);
        Assert.Equal(NetworkInstanceId.Invalid, world.view.victim.victimNetworkInstanceId);
        // The ray still landed on the wall.
        Assert.Equal(9.9f, world.view.targetVictim.targetPoint.Z, 2);
    }

    [Fact]
    public void AnEnemyBeyondTheWeaponsRangeIsNamedButNotValidAndDoesNotStartAutomaticFire()
    {
        Enemy(250f);
        // The enemy at 250 is within the reach of the ray but 150 past this range, and that excess
        // is what distanceToVictim reports.
        world.weapons.range = 100f;
        Physics.SyncTransforms();
        // A whole frame runs instead of Detect, because the fire action and the weapon set's
        // record of its target come out of the frame, not out of the detection alone.
        world.engine.Step();
        Assert.NotNull(world.view.victim.victim);
        Assert.False(world.view.victim.isValid);
        Assert.Equal(150f, world.view.victim.distanceToVictim, 2);
        Assert.False(world.input.HasAction(InputStateBitMask.ACTION_FIRE_1));
        // The last entry is null because an enemy out of range is handed to the weapons as no
        // target. Indexing from the end also requires that the frame recorded something.
        Assert.Null(world.weapons.targeted[^1]);
    }

    [Fact]
    public void NothingWithin300UnitsLeavesAllThreeTargetsEmpty()
    {
        // The front face lies at 310, past the 300 units the detection reaches, so even
        // targetPoint stays at zero instead of holding a far hit.
        Enemy(310f);
        Detect();
        foreach (var target in new[] { world.view.targetVictim, world.view.targetGameObject, world.view.targetPlayer })
        {
            Assert.Null(target.target);
            Assert.Equal(Vector3.Zero, target.targetPoint);
            Assert.Equal(NetworkInstanceId.Invalid, target.targetNetworkInstanceId);
            Assert.Equal("[null]", target.ToString());
        }
        Assert.Equal(NetworkCollider.INVALID_UID, world.view.victim.victimNetworkColliderUid);
        Assert.Equal(0f, world.view.victim.distanceToVictim);
    }

    [Fact]
    public void APickupBesideWhereTheRayLandsOnTheGroundIsTheGameObjectTarget()
    {
        // Look down at the ground 5 units ahead; the pickup's collider reaches within 0.175 of the landing point.
        world.rig.Transform.Rotation = Quaternion.LookRotation(new Vector3(0f, -PlayerViewTemplates.EYE_HEIGHT, 5f));
        // The ground's top is at y 0, so a look that drops 1.62 over 5 units lands at (0, 0, 5).
        Box("Ground", ELayerMask.WORLD, new Vector3(0f, -0.5f, 0f), new Vector3(50f, 1f, 50f));
        // The pickup spans x from 0.15 to 0.25, so the ray itself passes it by and only the
        // overlap sphere around the landing point can find it. Moved to x 0.3, its near side is
        // 0.25 away, which is too far.
        var pickup = Box("Pickup", ELayerMask.PICKUP, new Vector3(0.2f, 0.05f, 5f), new Vector3(0.1f, 0.1f, 0.1f));
        var named = pickup.AddComponent<NamedTarget>();
        named.type = EFPSTargetType.PICKUP;
        Detect();
        Assert.Same(named, world.view.targetGameObject.target);
        // A little farther out it no longer reaches the sphere.
        pickup.Transform.Position = new Vector3(0.3f, 0.05f, 5f);
        Detect();
        Assert.Null(world.view.targetGameObject.target);
        pickup.Transform.Position = new Vector3(0.2f, 0.05f, 5f);
        // The pickup is back in reach, so the checks that follow run against a found target and
        // not an empty one.
        Detect();
        Assert.Equal(NetworkCollider.INVALID_UID, world.view.targetGameObject.targetNetworkColliderUid);
        Assert.Null(world.view.targetVictim.target);
        // The overlap list and count are static and shared between calls, so a detection must
        // leave them empty for the next one.
        Assert.Empty(FPSPlayer.crosshairOverlapList);
        Assert.Equal(0, FPSPlayer.crosshairOverlapCollidersCount);
    }

    [Fact]
    public void ElevenOverlappingPickupsAreCutToTheFirstTenFound()
    {
        world.rig.Transform.Rotation = Quaternion.LookRotation(new Vector3(0f, -PlayerViewTemplates.EYE_HEIGHT, 5f));
        Box("Ground", ELayerMask.WORLD, new Vector3(0f, -0.5f, 0f), new Vector3(50f, 1f, 50f));
        // All eleven share one place, so the sphere touches them together with the ground. At most
        // one of the ten kept is the ground, which leaves at least nine pickups whichever two are
        // cut.
        for (var i = 0; i < 11; i++) Box("Pickup " + i, ELayerMask.PICKUP, new Vector3(0f, 0.05f, 5f), new Vector3(0.1f, 0.1f, 0.1f)).AddComponent<NamedTarget>();
        Detect();
        // The ground is found too but blocks; the buffer holds ten of the twelve.
        Assert.Equal(10, FPSPlayer.crosshairOverlapLastConsidered);
        Assert.NotNull(world.view.targetGameObject.target);
    }

    [Fact]
    public void TheTargetDistanceTestsCompareTheHitAgainstTheGivenDistance()
    {
        var target = FPSTarget.Empty;
        var named = new GameObject("t").AddComponent<NamedTarget>();
        FPSTarget.Detect(ref target, new FPSTargetRaycast(named.Transform, 3, Vector3.Zero, new Vector3(0f, 0f, 10f)));
        // The hit is 10 units from the start and the comparison is strict: 10.01 returns the
        // target, exactly 10 does not.
        Assert.Same(named, target.GetTargetByDistance(10.01f));
        Assert.Null(target.GetTargetByDistance(10f));
        // The out value is the part of the hit distance past the limit: 10 - 4 = 6.
        Assert.Null(target.GetTargetByDistance(4f, out var excess));
        Assert.Equal(6f, excess, 4);
        Assert.Same(named, target.GetTargetComponentByDistance(11f));
        Assert.Null(target.GetTargetComponentByDistance(9f));
        // The same target is reused to show that a hit on an object without an IFPSTarget clears
        // the earlier target and id, while the uid is still taken from the ray.
        FPSTarget.Detect(ref target, new FPSTargetRaycast(new GameObject("plain").Transform, 3, Vector3.Zero, Vector3.One));
        Assert.Null(target.target);
        Assert.Equal(NetworkInstanceId.Invalid, target.targetNetworkInstanceId);
        Assert.Equal(3, target.targetNetworkColliderUid);
    }

    /// <summary>A remote player from the view templates at <paramref name="z"/> on the eye's axis, its body showing
    /// with the template's hit boxes.</summary>
    private static Game.Battle.Player.Player Remote(float z)
    {
        var go = new GameObject("Remote");
        // The object stays inactive while it is assembled, so the player and its views come up
        // together, complete, when it is activated.
        go.SetActive(false);
        go.Transform.Position = new Vector3(0f, 0f, z);
        var remote = go.AddComponent<Game.Battle.Player.Player>();
        PlayerViewTemplates.CreatePlayerViews(go, new Material(), new Material());
        go.SetActive(true);
        remote.SetMode(EPlayerMode.CLIENT);
        return remote;
    }

    [Fact]
    public void ARemoteBodyAheadIsVisibleBehindAWallOnlyWithoutObstaclesAndBehindTheEyeNotAtAll()
    {
        var ahead = Remote(15f);
        var behind = Remote(-15f);
        Physics.SyncTransforms();
        Assert.Equal((true, true), (world.view.IsVisible(ahead), world.view.IsVisibleWithObstacles(ahead)));
        Assert.Equal((false, false), (world.view.IsVisible(behind), world.view.IsVisibleWithObstacles(behind)));
        var body = ((NetworkPlayer)ahead.networkPlayer!).skinnedMesh;
        Assert.True(world.view.IsVisible(body));

        // The wall stands between the eye and the body at 15. Only the test with obstacles looks
        // at it; the plain one still answers true.
        Box("Wall", ELayerMask.WORLD, new Vector3(0f, 1.5f, 8f), new Vector3(6f, 6f, 0.2f));
        Physics.SyncTransforms();
        Assert.Equal((true, false), (world.view.IsVisible(ahead), world.view.IsVisibleWithObstacles(ahead)));
        Assert.False(world.view.IsVisibleWithObstacles(body));

        // Nothing to test: no player, no body, or a player whose body is not a third-person view.
        Assert.False(world.view.IsVisible((Game.Battle.Player.Player?)null));
        // The cast on null picks the overload, since both a player and a renderer can be passed.
        Assert.False(world.view.IsVisibleWithObstacles((MeshRenderer?)null));
        // The local player has a first-person body, so there is no third-person mesh to test.
        Assert.False(world.view.IsVisible(world.player));
    }
}
