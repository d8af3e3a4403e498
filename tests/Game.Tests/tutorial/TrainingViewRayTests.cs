/*
 * Checks which training object the player finds under the view. The tests line targets and boxes
 * up along the eye's forward axis with Ahead, then call GetCurrentInteractiveObject with a reach
 * and look at the object returned and at currentTargetHitPoint, which the same call fills in. The
 * last test assigns the result to CurrentTarget, whose setter raises OnTargetChanged. xUnit
 * creates the class anew for each case, so no object is left over from another one.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Core;
using Qalmarch.Game.Tutorial;

namespace Qalmarch.Game.Tests.Tutorial;

/// <summary>The ray along the view: which training object it finds through what lies in front.</summary>
public sealed class TrainingViewRayTests : IDisposable
{
    private readonly TrainingWorld world = new();

    public void Dispose() => world.Dispose();

    private Vector3 Ahead(float distance) => world.eye.Transform.Position + Vector3.Forward * distance;

    public enum EInFront { Nothing, Wall, TriggerVolume, WallOnInteractiveLayerBehind }

    [Theory]
    [InlineData(EInFront.Nothing, true)]
    [InlineData(EInFront.Wall, false)]
    [InlineData(EInFront.TriggerVolume, true)]
    public void AWallHidesTheTargetAndATriggerVolumeDoesNot(EInFront inFront, bool seen)
    {
        var target = TrainingWorld.Target(Ahead(8f));
        target.Activate();
        if (inFront == EInFront.Wall) TrainingWorld.Box("Wall", Ahead(4f), new Vector3(3f, 3f, 0.3f));
        // The zone is 3 deep and fills 2.5 to 5.5 ahead, so it ends well before the target's face
        // at 7.9.
        if (inFront == EInFront.TriggerVolume) TrainingWorld.Box("Zone", Ahead(4f), new Vector3(3f, 3f, 3f), trigger: true);

        var found = world.player.GetCurrentInteractiveObject(35f);
        Assert.Equal(seen, ReferenceEquals(found, target));
        // The target's box is 0.2 deep, so the ray meets its near face 0.1 before the centre: 7.9
        // ahead for a target at 8.
        if (seen) Assert.Equal(Ahead(8f).Z - 0.1f, world.player.currentTargetHitPoint.Z, 2);
        else Assert.Equal(Vector3.Zero, world.player.currentTargetHitPoint);
    }

    [Fact]
    public void AnInactiveTargetIsMetButIsNoTargetAndHidesWhatIsBehindIt()
    {
        var front = TrainingWorld.Target(Ahead(5f));
        var back = TrainingWorld.Target(Ahead(9f));
        back.Activate();
        Assert.Null(world.player.GetCurrentInteractiveObject(35f));
        // The ray stopped at the inactive target: its point is kept.
        Assert.Equal(Ahead(5f).Z - 0.1f, world.player.currentTargetHitPoint.Z, 2);

        front.Activate();
        Assert.Same(front, world.player.GetCurrentInteractiveObject(35f));
    }

    [Fact]
    public void TheRayReachesNoFurtherThanAskedAndSeesOnlyItsTwoLayers()
    {
        var target = TrainingWorld.Target(Ahead(12f));
        target.Activate();
        // The near face is 11.9 ahead: a reach of 10 falls short of it, 12.5 gets there.
        Assert.Null(world.player.GetCurrentInteractiveObject(10f));
        Assert.Same(target, world.player.GetCurrentInteractiveObject(12.5f));

        // A solid box on another layer (here the player's) is not on the ray's mask and hides nothing.
        TrainingWorld.Box("Other", Ahead(6f), new Vector3(3f, 3f, 0.3f), (int)ELayerMask.WORLD);
        Assert.Same(target, world.player.GetCurrentInteractiveObject(35f));
    }

    [Fact]
    public void ChangingTheCurrentTargetStampsTheTimeAndTellsOnceWithTheHitPoint()
    {
        var target = TrainingWorld.Target(Ahead(6f));
        target.Activate();
        var told = new List<(ITutorialInteractiveObject?, Vector3)>();
        world.player.OnTargetChanged += (t, p) => told.Add((t, p));
        world.Wait(1f);
        // No frame is stepped between this reading and the assignment below, so the stamp can be
        // compared exactly.
        var now = Time.TimeSinceStart;

        world.player.CurrentTarget = world.player.GetCurrentInteractiveObject(35f);
        // Assigning the same target again is no change, so the list still holds one entry.
        world.player.CurrentTarget = world.player.GetCurrentInteractiveObject(35f);
        Assert.Single(told);
        Assert.Same(target, told[0].Item1);
        Assert.Equal(world.player.currentTargetHitPoint, told[0].Item2);
        Assert.Equal(now, world.player.lastTargetChangeTime);

        world.player.CurrentTarget = null;
        // Losing the target counts as a change too.
        Assert.Equal(2, told.Count);
    }
}
