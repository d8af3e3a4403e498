/*
 * Covers three pieces of body physics. NetworkColliders numbers the hit boxes under a body, looks
 * them up by collider or uid, and draws random ones with or without heads. ExternalCollider is a
 * trigger sphere that keeps a list of the colliders inside it and raises enter and exit events.
 * RagdollReplace puts a posed copy in place of a player's body and removes it after a delay. Body
 * must finish adding the boxes before it calls Detect, which gathers and numbers them.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.GameData;

namespace Qalmarch.Game.Tests.Battle.Player;

/// <summary>Hit boxes on the generated humanoid, the trigger sphere and the ragdoll that replaces a dead body.</summary>
public sealed class BodyTests
{
    /// <summary>
    /// xUnit creates the test class anew for each test, so each one starts with its own engine,
    /// including those that never step it.
    /// </summary>
    private readonly HeadlessEngine engine = new();

    /// <summary>
    /// Builds a humanoid with three hit boxes and marks the bones named in heads as heads; with no
    /// arguments, none is a head.
    /// </summary>
    private static GameObject Body(params string[] heads)
    {
        var body = Humanoid.Create("Body", new Material(), new Material());
        foreach (var bone in new[] { "Head", "Chest", "LeftHand" })
        {
            var t = Humanoid.FindBone(body, bone)!;
            t.GameObject.AddComponent<BoxCollider>();
            t.GameObject.AddComponent<NetworkCollider>().isHead = heads.Contains(bone);
        }
        body.AddComponent<NetworkColliders>().Detect();
        return body;
    }

    [Fact]
    public void HitBoxesAreNumberedDepthFirstAndFoundByColliderAndUid()
    {
        var body = Body("Head");
        var colliders = body.GetComponent<NetworkColliders>()!;
        // Body adds the boxes as Head, Chest, LeftHand, but the numbering follows the hierarchy:
        // Chest 0, Head 1, LeftHand 2.
        Assert.Equal(["Chest", "Head", "LeftHand"], colliders.cols.Select(c => c!.GameObject.Name));
        Assert.Equal([0, 1, 2], colliders.cols.Select(c => (int)c!.uid));
        // Body does not set IsTrigger, so the flag comes from turning the collider into a hit box.
        Assert.All(colliders.cols, c => Assert.True(c!.col!.IsTrigger));
        var head = Humanoid.FindBone(body, "Head")!.GameObject.GetComponent<BoxCollider>();
        Assert.Equal(1, colliders.GetUidByCollider(head));
        Assert.True(colliders.GetByUid(1)!.isHead);
        var foreign = new GameObject("wall").AddComponent<BoxCollider>();
        Assert.Equal(NetworkCollider.INVALID_UID, colliders.GetUidByCollider(foreign));
        Assert.Null(colliders.GetByUid(255));
        // The uids run from 0 to 2, so 3 is the first one past the end; a lookup outside the range
        // gives null instead of throwing.
        Assert.Null(colliders.GetByUid(3));
    }

    [Fact]
    public void AHeadLessDrawNeverGivesAHeadAndNoneOnABodyOfHeads()
    {
        var colliders = Body("Head").GetComponent<NetworkColliders>()!;
        colliders.random = new Random(3);
        // One of the three boxes is a head. If heads were drawn evenly with the rest, 50 draws
        // without one would have a chance of (2/3)^50, about 1.6e-9, and the fixed seed keeps the
        // run repeatable.
        for (var i = 0; i < 50; i++) Assert.False(colliders.GetRandom(false)!.isHead);
        var allHeads = Body("Head", "Chest", "LeftHand").GetComponent<NetworkColliders>()!;
        // With nothing but heads to choose from, the draw gives null and does not fall back to a
        // head.
        Assert.Null(allHeads.GetRandom(false));
        Assert.NotNull(allHeads.GetRandom(true));
        // Detect is not called here, so this component has no boxes: the draw gives null and the
        // uid form gives INVALID_UID.
        var empty = new GameObject("empty").AddComponent<NetworkColliders>();
        Assert.Null(empty.GetRandom(true));
        Assert.Equal(NetworkCollider.INVALID_UID, empty.GetRandomUid());
    }

    [Fact]
    public void AHeadLessDrawSkipsAPartDestroyedSinceTheLastDrawAndTheServersBotsDrawTheSamePart()
    {
        var body = Body("Head");
        var colliders = body.GetComponent<NetworkColliders>()!;
        var target = body.AddComponent<Game.Battle.Player.Player>();
        colliders.random = new Random(5);
        var drawn = Enumerable.Range(0, 20).Select(_ => colliders.GetRandom(false)!.uid).ToList();
        // Restarting the same seed lets the bots' picker repeat the sequence. Its own argument,
        // Random(99), has a different seed, so equal results show that it draws from the body's
        // generator.
        colliders.random = new Random(5);
        Assert.Equal(drawn, Enumerable.Range(0, 20).Select(_ => LocalServers.Battle.LocalBattleHitBoxes.Pick(target, false, new Random(99))));
        // Makes sure that part 2 was really being drawn before it is destroyed; otherwise the loop
        // below would prove nothing.
        Assert.Contains(drawn, uid => uid == 2);
        EngineObject.DestroyImmediate(colliders.GetByUid(2));
        // With LeftHand destroyed and Head (1) excluded, only Chest (0) remains, so a list of
        // parts remembered from earlier draws must not be used unchecked.
        for (var i = 0; i < 20; i++) Assert.Equal(0, colliders.GetRandom(false)!.uid);
    }

    [Fact]
    public void ATriggerSphereStoresAColliderOnceAndReportsAllAsLeavingWhenDisabled()
    {
        var sphere = new GameObject("zone").AddComponent<ExternalCollider>();
        // The component makes its own trigger collider when added, with a radius of 2 that the
        // physics test below relies on.
        Assert.Equal(2f, sphere.radius);
        Assert.True(sphere.col!.IsTrigger);
        var exits = new List<Collider>();
        var enters = 0;
        sphere.onTriggerEnter += _ => enters++;
        sphere.onTriggerExit += exits.Add;
        var others = Enumerable.Range(0, 3).Select(i => (Collider)new GameObject("o" + i).AddComponent<SphereCollider>()).ToArray();
        sphere.Enter(others[0]);
        // A repeated enter raises the event again but is stored once: four calls give enters = 4
        // and three stored colliders.
        sphere.Enter(others[0]);
        sphere.Enter(others[1]);
        sphere.Enter(others[2]);
        Assert.Equal(4, enters);
        Assert.Equal(others, sphere.stored);
        // Disabling reports an exit for each stored collider, in stored order, empties the list
        // and turns the collider off, so listeners are not left with colliders they believe are
        // inside.
        sphere.SetEnabled(false);
        Assert.Equal(others, exits);
        Assert.False(sphere.isAnyCollisions);
        Assert.False(sphere.col.Enabled);
    }

    [Fact]
    public void ATriggerSphereFollowsWhatThePhysicsStepsMoveInAndOut()
    {
        // The loop must be given the physics world before it is stepped, or no contacts are found.
        // The fixed step equals the 0.02 s passed to Step, so each engine step covers one physics
        // step.
        engine.Loop.Physics = PhysicsWorld.Current;
        Time.FixedDeltaTime = 0.02f;
        var sphere = new GameObject("zone").AddComponent<ExternalCollider>();
        var walker = new GameObject("walker");
        walker.Transform.Position = new Vector3(10f, 0f, 0f);
        var body = walker.AddComponent<SphereCollider>();
        // Kinematic, so the walker stays where the test puts it: x = 10 is well outside the sphere
        // of radius 2 at the origin, x = 1 is inside.
        walker.AddComponent<Rigidbody>().IsKinematic = true;
        engine.Step(2, 0.02);
        Assert.False(sphere.isAnyCollisions);

        walker.Transform.Position = new Vector3(1f, 0f, 0f);
        engine.Step(2, 0.02);
        Assert.Equal([body], sphere.stored);

        walker.Transform.Position = new Vector3(10f, 0f, 0f);
        engine.Step(2, 0.02);
        Assert.False(sphere.isAnyCollisions);
    }

    [Fact]
    public void TheRagdollTakesTheBodysPoseHidesTheBodyAndGoesAfterTheRespawnDelay()
    {
        // A static setting, assigned before the ragdoll is created because it decides how long the
        // ragdoll lasts.
        BuiltinSettingsController.ServerPlayerDeathRespawnDelaySeconds = 3f;
        var replacement = Humanoid.Create("Ragdoll", new Material(), new Material());
        replacement.AddComponent<Ragdoll>();
        // The template is parked far below the body, so the position check further down can pass
        // only if the copy was moved to the hips.
        replacement.Transform.Position = new Vector3(0f, -50f, 0f);
        var go = Body();
        var player = go.AddComponent<Game.Battle.Player.Player>();
        var hips = Humanoid.FindBone(go, "Hips")!;
        Humanoid.FindBone(go, "Head")!.LocalRotation = Quaternion.Euler(0f, 0f, 40f);
        go.Transform.Position = new Vector3(5f, 0f, 2f);
        // Without a target bone and a replacement there is no ragdoll: the call gives null and
        // must leave the body's colliders enabled.
        Assert.Null(player.RagdollReplace());
        Assert.All(go.GetComponentsInChildren<Collider>(), c => Assert.True(c.Enabled));
        player._ragdollTarget = hips;
        player._ragdollReplacement = replacement;
        var created = player.RagdollReplace()!;
        // The argument true includes inactive children, so no hidden part escapes the check.
        Assert.All(go.GetComponentsInChildren<Collider>(true), c => Assert.False(c.Enabled));
        Assert.All(go.GetComponentsInChildren<MeshRenderer>(true), r => Assert.False(r.Enabled));
        Assert.True(Vector3.Distance(hips.Position, created.Position) < 1e-4f);
        var head = Humanoid.FindBone(created.GameObject, "Head")!;
        // The head was turned by 40 degrees on the body alone, so finding that angle on the copy
        // shows that bone rotations are carried over and not just the position.
        Assert.True(Quaternion.Angle(Quaternion.Euler(0f, 0f, 40f), head.LocalRotation) < 0.01f);
        // The 3 s delay has to run out between step 170 and step 190, so changing the delay or the
        // default step length means recalculating both counts.
        engine.Step(170);
        Assert.False(created.IsMissing());
        engine.Step(20);
        Assert.True(created.IsMissing());
    }
}
