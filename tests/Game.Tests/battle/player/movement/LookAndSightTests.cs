/*
 * Checks the arithmetic of the touch look pad, the way it follows fingers, and the sight point
 * that a player's view angles produce. SimpleTouchpad.LookDeltas and Acceleration are tested as
 * plain functions, while Process keeps a finger id and a reference position between calls, so the
 * order of touches matters. The sight tests feed an InputState to Move and compare the target
 * point, the direction and the returned body rotation. Tests that create objects make a
 * HeadlessEngine first.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Tests.Battle.Player.Movement;

/// <summary>The first-person look's limits and smoothing, the look pad's deltas and the player's sight.</summary>
public sealed class LookAndSightTests
{
    [Fact]
    public void ALookPadDragMapsTheFieldOfViewAndItsAccelerationStaysBetweenItsBounds()
    {
        var (x, _) = SimpleTouchpad.LookDeltas(0.001f, 0f, 60f, 16f / 9f);
        // Half the vertical view of 60 degrees is widened by the aspect to the half horizontal
        // angle, then doubled and turned into degrees. That is about 91.5 degrees for a full drag,
        // so 0.001 of one gives about 0.0915.
        var raw = 0.001f * MathF.Atan(MathF.Tan(30f * MathF.PI / 180f) * 16f / 9f) * 114.59156f;
        Assert.Equal(0.09f, raw, 0.005f);
        // 0.0915 / 1.2 is about 0.076 with a root of about 0.276, which lies between the bounds
        // and is used unchanged.
        Assert.Equal(raw * MathF.Sqrt(raw / 1.2f), x, 1e-5f);
        // No movement gives the lower bound, and the huge one below gives the upper bound of 2.
        Assert.Equal(MathF.Sqrt(0.05f), SimpleTouchpad.Acceleration(1f / 1.2f, 0f), 1e-6f);
        Assert.Equal(2f, SimpleTouchpad.Acceleration(1f / 1.2f, 1000f));
    }

    [Fact]
    public void APadFollowsOnlyAFingerThatStartsOnItAndItsFirstMoveOnlySetsTheReference()
    {
        _ = new HeadlessEngine();
        var pad = new GameObject("pad").AddComponent<SimpleTouchpad>();
        pad.containsScreenPoint = p => p.X < 500f;
        pad.isActive = () => true;
        // The delta passed is zero, so the pad has to work from positions.
        Touch T(int id, float x, TouchPhase phase) => new(id, new Vector2(x, 100f), Vector2.Zero, 0f, 1, phase);

        // Starts at 800, outside the pad's 500. Its later moves to 300 and 200 are inside but must
        // not be picked up.
        pad.Process([T(1, 800f, TouchPhase.Began)], 1000f, 1000f);
        pad.Process([T(1, 300f, TouchPhase.Moved)], 1000f, 1000f);
        pad.Process([T(1, 200f, TouchPhase.Moved)], 1000f, 1000f);
        Assert.Equal((-1, 0f), (pad.curFingerId, pad.deltaX));

        pad.Process([T(2, 100f, TouchPhase.Began)], 1000f, 1000f);
        // Sets the reference only, so the 10 units since the touch began do not jerk the view.
        pad.Process([T(2, 110f, TouchPhase.Moved)], 1000f, 1000f);
        Assert.Equal(0f, pad.deltaX);
        pad.Process([T(2, 130f, TouchPhase.Moved)], 1000f, 1000f);
        Assert.True(pad.deltaX > 0f);
        // A resting finger must clear the last delta, or the view would go on turning.
        pad.Process([T(2, 130f, TouchPhase.Stationary)], 1000f, 1000f);
        Assert.Equal(0f, pad.deltaX);
        pad.Process([T(2, 150f, TouchPhase.Moved)], 1000f, 1000f);
        // Lifting the finger frees the pad for another one and clears both deltas.
        pad.Process([T(2, 150f, TouchPhase.Ended)], 1000f, 1000f);
        Assert.Equal((-1, 0f, 0f), (pad.curFingerId, pad.deltaX, pad.deltaY));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 1f)]
    [InlineData(0f, 90f, 1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, -1f, 0f)]
    public void TheSightPointLiesOneUnitAlongTheViewAngles(float pitch, float yaw, float x, float y, float z)
    {
        _ = new HeadlessEngine();
        var player = new GameObject("p").AddComponent<Game.Battle.Player.Player>();
        // Away from the origin, so a sight point that left out the player's position would not
        // pass.
        player.Transform.Position = new Vector3(3f, 1f, 2f);
        var sight = player.SetupSight();
        var rotation = sight.Move(new InputState(1, 0) { viewEuler = new Euler2(Euler2.Pack(pitch), Euler2.Pack(yaw)) }, 0.02f);
        // A pitch of 90 gives y -1, so positive pitch looks down.
        Assert.True(Vector3.Distance(new Vector3(3f + x, 1f + y, 2f + z), sight.targetPosition) < 1e-3f);
        Assert.True(Vector3.Distance(new Vector3(x, y, z), sight.direction) < 1e-3f);
        Assert.Equal(yaw, rotation.EulerAngles.Y, 0.05f);
        // The returned rotation turns the body by yaw alone. Pitch stays with the sight, so
        // looking down does not tip the player over.
        Assert.Equal(0f, rotation.EulerAngles.X, 0.001f);
        Assert.Equal("SightTarget", sight.target!.transform.GameObject.Name);
    }

    [Fact]
    public void AFarSightPointGivesAUnitDirectionAndAnEmptyMaskHitsNothing()
    {
        _ = new HeadlessEngine();
        var player = new GameObject("p").AddComponent<Game.Battle.Player.Player>();
        var sight = player.SetupSight();
        // Set directly to 50 units away, to show that the direction is normalised and not just the
        // difference of two points.
        sight.targetPosition = new Vector3(0f, 0f, 50f);
        Assert.Equal(1f, sight.direction.Magnitude, 1e-5f);
        var box = new GameObject("box").AddComponent<BoxCollider>();
        box.Transform.Position = new Vector3(0f, 0f, 5f);
        Assert.Null(sight.Raycast(Vector3.Zero, 100f, 0));
        Assert.Same(box, sight.Raycast(Vector3.Zero, 100f, Physics.AllLayers));
    }
}
