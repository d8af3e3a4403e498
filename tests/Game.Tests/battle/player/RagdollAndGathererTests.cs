/*
 * Checks how Ragdoll puts its bones back when taken from a pool and copies a pose by bone name,
 * and how CollisionsGatherer collects the owners inside its sphere until its time runs out. The
 * constructor makes the manager and connects the physics world to the scope's loop, because the
 * gatherer's reports come out of Engine.Step. The ragdoll tests call the pool hooks directly and
 * take no steps. xUnit makes a new instance per test, so the scope lives for one test and Dispose
 * ends it.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Core;
using Qalmarch.Game.Tests.Core;
using Qalmarch.Game.Tests.UI;

namespace Qalmarch.Game.Tests.Battle.Player;

/// <summary>The pooled ragdoll's rest pose and the one-report-per-owner trigger sphere, through real physics steps.</summary>
public sealed class RagdollAndGathererTests : IDisposable
{
    /// <summary>
    /// A field initialiser runs before the constructor body, which already needs the engine to
    /// create objects.
    /// </summary>
    private readonly ServicesScope scope = new();

    public RagdollAndGathererTests()
    {
        new GameObject("Managed").AddComponent<ManagedBehaviourManager>();
        scope.Engine.Loop.Physics = PhysicsWorld.Current;
        // The same 0.02 s as the steps the gatherer test asks for, so its lifetime can be counted
        // in steps.
        Time.FixedDeltaTime = 0.02f;
    }

    public void Dispose() => scope.Dispose();

    [Fact]
    public void ARagdollTakenFromThePoolTwiceStartsAtRestBothTimes()
    {
        var root = new GameObject("Ragdoll");
        var arm = new GameObject("Arm");
        arm.Transform.SetParent(root.Transform, false);
        arm.Transform.LocalPosition = new Vector3(0.3f, 1.4f, 0f);
        var body = arm.AddComponent<Rigidbody>();
        body.UseGravity = false;
        // Added once the arm is placed, because 0.3, 1.4, 0 is the pose the pool hook must bring
        // back. Root and arm make the two constraints.
        var ragdoll = root.AddComponent<Ragdoll>();
        Assert.Equal(2, ragdoll.constraints.Count);

        for (var round = 0; round < 2; round++)
        {
            // Leaves the arm displaced and moving, as use would. The second round shows that going
            // back to the pool did not spoil the stored pose.
            arm.Transform.LocalPosition = new Vector3(5f, 5f, 5f);
            body.Velocity = new Vector3(3f, 0f, 0f);
            ragdoll.OnCreateFromPool();
            Assert.Equal(new Vector3(0.3f, 1.4f, 0f), arm.Transform.LocalPosition);
            Assert.Equal(Vector3.Zero, body.Velocity);
            ragdoll.OnDestroyToPool();
        }
    }

    [Fact]
    public void OfTwoBonesWithOneNameTheFirstIsPosedAndTheSecondLogged()
    {
        var root = new GameObject("Ragdoll");
        var first = new GameObject("Hand");
        first.Transform.SetParent(root.Transform, false);
        var second = new GameObject("Hand");
        second.Transform.SetParent(root.Transform, false);
        var ragdoll = root.AddComponent<Ragdoll>();
        Assert.Same(first.Transform, ragdoll.children["Hand"]);
        // The second hand still gets a constraint, root plus two hands making three, although the
        // name lookup holds just the first.
        Assert.Equal(3, ragdoll.constraints.Count);
        Assert.True(scope.Log.Has("a second bone named Hand"));
    }

    [Fact]
    public void ACopiedRagdollPosesItsOwnBonesAndLeavesTheOriginalsAlone()
    {
        var root = new GameObject("Ragdoll");
        var arm = new GameObject("Arm");
        arm.Transform.SetParent(root.Transform, false);
        var original = root.AddComponent<Ragdoll>();
        var copy = EngineObject.Instantiate(root).GetComponent<Ragdoll>()!;

        var pose = new GameObject("Pose");
        var poseArm = new GameObject("Arm");
        poseArm.Transform.SetParent(pose.Transform, false);
        // Bones are matched by name, so this Arm drives the copy's Arm to y 2 while the original's
        // stays at zero.
        poseArm.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        copy.Apply(pose.Transform);

        Assert.Equal(Vector3.Zero, arm.Transform.LocalPosition);
        Assert.Equal(new Vector3(0f, 2f, 0f), copy.children["Arm"].LocalPosition);
        Assert.Same(arm.Transform, original.children["Arm"]);
        Assert.NotSame(original.constraints, copy.constraints);
    }

    /// <summary>
    /// Builds one owner out of several colliders: a kinematic body at the root and parts stacked
    /// 0.3 apart, so three parts sit at heights 0, 0.3 and 0.6.
    /// </summary>
    private static GameObject Body(string name, int layer, Vector3 at, int parts)
    {
        var root = new GameObject(name) { Layer = layer };
        root.Transform.Position = at;
        root.AddComponent<Rigidbody>().IsKinematic = true;
        for (var i = 0; i < parts; i++)
        {
            var part = new GameObject(name + " part " + i) { Layer = layer };
            part.Transform.SetParent(root.Transform, false);
            part.Transform.LocalPosition = new Vector3(0f, 0.3f * i, 0f);
            part.AddComponent<SphereCollider>().Radius = 0.2f;
        }
        return root;
    }

    [Fact]
    public void AGathererReportsEachOwnerOnceOnlyOnItsLayersAndGoesWhenItsTimeIsUp()
    {
        var player = Body("Player", (int)ELayerMask.NETWORK_PLAYER, new Vector3(0f, 0f, 1f), 3);
        // As near as the player, 1 unit away in a radius of 3, so only its layer can keep it out.
        var crate = Body("Crate", 0, new Vector3(1f, 0f, 0f), 1);
        var seen = new List<string>();
        var gatherer = CollisionsGatherer.Activate(new GameObject("Gatherer"), Vector3.Zero, 3f, 1 << (int)ELayerMask.NETWORK_PLAYER, 0.5f,
            (owner, _) => seen.Add(owner.GameObject.Name))!;
        scope.Engine.Step(3, 0.02);

        // Three colliders entered the sphere, yet their common body is reported once.
        Assert.Equal(["Player"], seen);
        Assert.Equal(player.Transform, Assert.Single(gatherer.processedTransforms));
        Assert.DoesNotContain(crate.Transform, gatherer.processedTransforms);

        // With the first 3 steps this makes 33, or 0.66 s, which is past the 0.5 s lifetime.
        scope.Engine.Step(30, 0.02);
        Assert.Equal(0f, gatherer.deactivationTime);
        Assert.False(gatherer.GameObject.ActiveSelf);
        Assert.Equal(-100000f, gatherer.Transform.Position.Y);
        Assert.Empty(gatherer.processedTransforms);
    }
}
