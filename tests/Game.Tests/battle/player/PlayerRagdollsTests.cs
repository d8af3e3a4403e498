/*
 * Follows one death from the living body to the ragdoll at rest. The test lays out a ground box,
 * builds the third-person figure, bends its spine, attaches a ragdoll and asks the player to
 * replace the body. It first checks the ragdoll's bones, joints, layer and pose, and only then
 * steps the engine, because the fall would change the pose.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Tests.Battle.Player;

/// <summary>The generated body's ragdoll: it replaces the body in its pose and falls onto the ground as one figure.</summary>
public sealed class PlayerRagdollsTests
{
    [Fact]
    public void ADeadBodyBecomesARagdollOfEveryBoneThatFallsOntoTheGroundAndStaysTogether()
    {
        var engine = new HeadlessEngine();
        // The ragdoll lies for the respawn delay, 3 s by default.
        Game.GameData.BuiltinSettingsController.ResetToDefaults();
        engine.Loop.Physics = PhysicsWorld.Current;
        var ground = new GameObject("ground");
        // The box is 1 high and centred at -0.5, so its top lies at height 0, which the height
        // ranges at the end are measured from.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
        var cloth = new Material { Name = "cloth" };
        var go = new GameObject("player");
        go.Transform.Position = new Vector3(1f, 0f, 2f);
        var player = go.AddComponent<Game.Battle.Player.Player>();
        PlayerViewTemplates.CreateThirdPersonView(go, cloth, cloth);
        var figure = go.Transform.Find(PlayerViewTemplates.BODY_NAME + "/" + PlayerRagdolls.FIGURE_NAME)!;
        // Leaning forward at the moment of death.
        Humanoid.FindBone(figure.GameObject, "Spine")!.LocalRotation = Quaternion.Euler(25f, 0f, 0f);
        // Has to come before RagdollReplace, which uses what is attached here. The Guid keeps the
        // name from clashing with one used by another run in the same process.
        PlayerRagdolls.Attach(player, figure, "test-" + Guid.NewGuid().ToString("N"), cloth, cloth);

        var ragdoll = player.RagdollReplace()!;
        Assert.NotNull(ragdoll.GetComponent<Ragdoll>());
        Assert.Equal(Humanoid.BoneNames.Count, ragdoll.GameObject.GetComponentsInChildren<Rigidbody>().Length);
        // Each bone except the root hangs on a parent by a joint, hence one joint fewer than
        // bones.
        Assert.Equal(Humanoid.BoneNames.Count - 1, ragdoll.GameObject.GetComponentsInChildren<CharacterJoint>().Length);
        Assert.All(ragdoll.GameObject.GetComponentsInChildren<Transform>(), t => Assert.Equal((int)ELayerMask.RAGDOLL, t.GameObject.Layer));
        // Passing true includes inactive objects, so no hidden part of the old body can keep an
        // enabled renderer.
        Assert.All(go.GetComponentsInChildren<MeshRenderer>(true), r => Assert.False(r.Enabled));
        var spine = Humanoid.FindBone(ragdoll.GameObject, "Spine")!;
        Assert.True(Quaternion.Angle(Quaternion.Euler(25f, 0f, 0f), spine.LocalRotation) < 0.1f);

        engine.Step(150);
        var hips = Humanoid.FindBone(ragdoll.GameObject, "Hips")!.Position;
        var head = Humanoid.FindBone(ragdoll.GameObject, "Head")!.Position;
        Assert.InRange(hips.Y, 0f, 0.6f);
        Assert.InRange(head.Y, -0.05f, 1.2f);
        // A distance that stays in this range shows that the joints held; bones that came apart
        // could each still pass the height checks.
        Assert.InRange(Vector3.Distance(hips, head), 0.4f, 0.8f);
    }
}
