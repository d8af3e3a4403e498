/*
 * Checks that ragdolls are reused through the battle's pool without traces of their last user, and
 * that the pool holds as many as the registered players need. Body builds a posed player with a
 * ragdoll template attached, RagdollReplace takes an instance from the pool, and engine steps run
 * its time down until it goes back inactive. A BattleController has to exist before players
 * register or are replaced. Players in one test share a person name and with it a template, which
 * is why their ragdolls can be counted together.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Tests.Shared;

namespace Qalmarch.Game.Tests.Battle.Player;

/// <summary>A ragdoll handed out again by the battle's pool shows what a fresh copy of its template would.</summary>
public sealed class RagdollPoolTests
{
    private readonly HeadlessEngine engine = new();
    /// <summary>
    /// New for each test instance, so nothing keyed by this name is shared with another test.
    /// </summary>
    private readonly string person = "test-" + Guid.NewGuid().ToString("N");
    private readonly Material cloth = new() { Name = "cloth" };

    public RagdollPoolTests()
    {
        BuiltinSettingsController.ResetToDefaults();
        // Set before any ragdoll is made. With this delay a ragdoll's time ends somewhere between
        // step 170 and step 190, and the step counts below depend on it.
        BuiltinSettingsController.ServerPlayerDeathRespawnDelaySeconds = 3f;
        engine.Loop.Physics = PhysicsWorld.Current;
        // A manager may still be there from an earlier test, so one is made only when it is
        // missing.
        if (ManagedBehaviourManager.instance.IsMissing()) new GameObject("managed").AddComponent<ManagedBehaviourManager>();
        var ground = new GameObject("ground");
        // The box is 1 high and centred at -0.5, which puts its top at y 0, where the players
        // stand.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
    }

    // A player of the test's character standing at a place, leaning by an angle.
    private Game.Battle.Player.Player Body(Vector3 at, float lean)
    {
        var go = new GameObject("player");
        go.Transform.Position = at;
        var player = go.AddComponent<Game.Battle.Player.Player>();
        PlayerViewTemplates.CreateThirdPersonView(go, cloth, cloth);
        var figure = go.Transform.Find(PlayerViewTemplates.BODY_NAME + "/" + PlayerRagdolls.FIGURE_NAME)!;
        // Spine and head turn about different axes, so a pose left over from a user with another
        // lean shows up in more than one bone.
        Humanoid.FindBone(figure.GameObject, "Spine")!.LocalRotation = Quaternion.Euler(lean, 0f, 0f);
        Humanoid.FindBone(figure.GameObject, "Head")!.LocalRotation = Quaternion.Euler(0f, lean, 0f);
        // Comes after the view is built, since the figure handed over is found inside that view.
        PlayerRagdolls.Attach(player, figure, person, cloth, cloth);
        return player;
    }

    [Fact]
    public void AReusedRagdollTakesTheNewBodysPoseStandsStillAndLeavesAfterItsOwnTime()
    {
        new GameObject("battle").AddComponent<BattleController>();

        // The first user is thrown, falls, and lies where it fell when its time is up.
        var first = Body(new Vector3(-5f, 0f, 0f), 30f).RagdollReplace()!.GameObject;
        // Without a push the first user might end close to its start, and a pose that was not
        // reset would be harder to notice.
        first.GetComponent<Ragdoll>()!.Push(new Vector3(4f, 1f, 0f));
        engine.Step(170);
        Assert.True(first.ActiveSelf);
        // 190 steps in all, enough for the time to run out and the ragdoll to return to the pool.
        engine.Step(20);
        Assert.False(first.ActiveSelf);

        var at = new Vector3(6f, 0f, 3f);
        // Another place and a lean of -12 instead of 30, so nothing of the first user's pose can
        // pass for the new one.
        var again = Body(at, -12f).RagdollReplace()!.GameObject;
        // The only returned instance is in use again by now, so the pool has to make another,
        // which serves as the yardstick.
        var fresh = Body(at, -12f).RagdollReplace()!.GameObject;
        Assert.Same(first, again);
        Assert.NotSame(first, fresh);
        // Inactive objects are included, so a part left switched off is compared too instead of
        // dropping out of the list.
        var reused = again.GetComponentsInChildren<Transform>(true);
        var copied = fresh.GetComponentsInChildren<Transform>(true);
        Assert.Equal(copied.Select(t => t.GameObject.Name), reused.Select(t => t.GameObject.Name));
        for (var i = 0; i < copied.Length; i++)
        {
            var name = copied[i].GameObject.Name;
            // Both lists have the same names in the same order, so equal indexes mean the same
            // bone. The name is passed on to tell which one failed.
            Assert.True(Vector3.Distance(copied[i].Position, reused[i].Position) < 1e-4f, name);
            Assert.True(Quaternion.Angle(copied[i].Rotation, reused[i].Rotation) < 0.01f, name);
            Assert.Equal((copied[i].GameObject.Layer, copied[i].GameObject.ActiveInHierarchy), (reused[i].GameObject.Layer, reused[i].GameObject.ActiveInHierarchy));
        }
        Assert.All(again.GetComponentsInChildren<Rigidbody>(true), b => Assert.Equal((Vector3.Zero, Vector3.Zero), (b.Velocity, b.AngularVelocity)));
        Assert.All(again.GetComponentsInChildren<Collider>(true), c => Assert.True(c.Enabled));
        Assert.All(again.GetComponentsInChildren<MeshRenderer>(true), r => Assert.True(r.Enabled));

        // Its time starts again with the new user, not cut short by what the first one used of it.
        EngineObject.Destroy(fresh);
        // Had the first user's 190 steps counted as well, the ragdoll would already be gone here.
        engine.Step(170);
        Assert.True(again.ActiveSelf);
        engine.Step(20);
        Assert.False(again.ActiveSelf);
    }

    [Fact]
    public void TheBattleMakesARagdollForEveryPlayerWhoWearsItAsThePlayersComeAndDeathsTakeThose()
    {
        new GameObject("battle").AddComponent<BattleController>();
        var players = Enumerable.Range(0, 3).Select(i => Body(new Vector3(i * 3f, 0f, 0f), 0f)).ToList();
        foreach (var p in players) BattleController.RegisterPlayer(p);
        var template = players[0]._ragdollReplacement!;
        // Copied to an array, so the later comparison is against the instances as they were before
        // any death.
        var reserved = BattleController.Pool!.pool.InstancesOf(template).ToArray();
        Assert.Equal(3, reserved.Length);
        Assert.All(reserved, r => Assert.False(r.ActiveSelf));

        var taken = players.Select(p => p.RagdollReplace()!.GameObject).ToArray();
        // The deaths take the reserved instances in their order and make no new ones, so the count
        // below stays at three.
        Assert.Equal(reserved, taken);
        Assert.Equal(3, BattleController.Pool.pool.InstancesOf(template).Count);

        // Each goes back after its time without a fault reported, off the managed list, and comes out again.
        using var log = new LogCapture();
        // Past step 190, so all three have gone back.
        engine.Step(200);
        Assert.All(taken, r => Assert.False(r.ActiveSelf));
        Assert.Empty(log.Of(LogType.Error));
        // A pooled ragdoll must have given up its update registration, or the manager would go on
        // calling it while it is inactive.
        Assert.All(taken, r => Assert.False(r.GetComponent<Ragdoll>()!.Registrations.HasFlag(EManagedBehaviourRestrictions.UPDATE)));
        // The first one handed out is also the first to come out again.
        Assert.Same(taken[0], players[0].RagdollReplace()!.GameObject);
        Assert.Empty(log.Of(LogType.Error));
    }

    [Fact]
    public void APlayerWhoLeavesNoLongerCountsForTheRagdollsTheNextArrivalMakes()
    {
        new GameObject("battle").AddComponent<BattleController>();
        var players = Enumerable.Range(0, 3).Select(i => Body(new Vector3(i * 3f, 0f, 0f), 0f)).ToList();
        foreach (var p in players) BattleController.RegisterPlayer(p);
        // Registering the same player twice must not count twice: the total stays at three.
        BattleController.RegisterPlayer(players[0]);
        var template = players[0]._ragdollReplacement!;
        Assert.Equal(3, BattleController.Pool!.pool.InstancesOf(template).Count);
        BattleController.UnregisterPlayer(players[1]);
        // One left and one came, so three wearers need the three ragdolls already there.
        BattleController.RegisterPlayer(Body(new Vector3(9f, 0f, 0f), 0f));
        Assert.Equal(3, BattleController.Pool.pool.InstancesOf(template).Count);
        // The fourth wearer present at once is the first to need a fourth ragdoll.
        BattleController.RegisterPlayer(Body(new Vector3(12f, 0f, 0f), 0f));
        Assert.Equal(4, BattleController.Pool.pool.InstancesOf(template).Count);
    }
}
