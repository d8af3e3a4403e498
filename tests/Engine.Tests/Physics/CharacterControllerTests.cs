/*
 * Drives a character controller through scripted moves against box colliders and checks the
 * returned collision flags, the resting position, the grounded state and the velocity. xUnit
 * builds the class anew for each case, so the constructor lays a fresh floor first, and a test
 * then adds its obstacles and its mover. Boxes come from the helper in QueryTests. Positions are
 * compared within ranges or rounded, because the controller keeps a skin's gap from what it
 * touches.
 */
using Qalmarch.Engine;

namespace Qalmarch.Engine.Tests;

using static QueryTests;
using Physics = Qalmarch.Engine.Physics;

public sealed class CharacterControllerTests
{
    private readonly HeadlessEngine engine = new();
    private readonly GameObject floor;

    /// <summary>
    /// The engine field is initialised before this body runs, so its loop exists when the physics
    /// world is handed to it. The floor is 1 m thick and centred at y = -0.5, which puts its top at
    /// y = 0, the ground height the tests count from.
    /// </summary>
    public CharacterControllerTests()
    {
        engine.Loop.Physics = PhysicsWorld.Current;
        floor = Box(new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), 13, "floor");
    }

    /// <summary>A standard 2 m tall mover standing with its feet at <paramref name="feet"/>.</summary>
    private static CharacterController Player(Vector3 feet)
    {
        var go = new GameObject("player") { Layer = 8 };
        go.Transform.Position = feet;
        var cc = go.AddComponent<CharacterController>();
        // With the centre 1 m up, half the height, the transform's position is the feet, so the
        // tests can read ground height straight from Position.Y.
        cc.Center = new Vector3(0f, 1f, 0f);
        return cc;
    }

    [Fact]
    public void FallsOntoTheBoxAndIsGrounded()
    {
        var cc = Player(new Vector3(0f, 1f, 0f));
        Assert.False(cc.IsGrounded);
        // The feet start 1 m up and the move asks for 3 m down, so the floor must cut it short.
        var flags = cc.Move(new Vector3(0f, -3f, 0f));
        Assert.Equal(CollisionFlags.Below, flags);
        Assert.True(cc.IsGrounded);
        // It stops a skin's width above the ground.
        Assert.Equal(cc.SkinWidth, cc.Transform.Position.Y, 2);

        // A small downward move on the ground keeps it grounded and in place.
        Assert.Equal(CollisionFlags.Below, cc.Move(new Vector3(0f, -0.01f, 0f)));
        Assert.Equal(cc.SkinWidth, cc.Transform.Position.Y, 2);

        // Walking with gravity: moves along the ground, stays grounded.
        flags = cc.Move(new Vector3(1f, -0.05f, 0f));
        Assert.Equal(CollisionFlags.Below, flags);
        Assert.Equal(1f, cc.Transform.Position.X, 2);

        // Jumping leaves the ground.
        Assert.Equal(CollisionFlags.None, cc.Move(new Vector3(0f, 0.5f, 0f)));
        Assert.False(cc.IsGrounded);
    }

    [Fact]
    public void WallStopsItWithSidesAndItSlidesAlongTheWall()
    {
        Box(new Vector3(0f, 1.5f, 3f), new Vector3(10f, 3f, 0.5f), 13, "wall");
        var cc = Player(new Vector3(0f, 0.08f, 0f));

        // Unhindered, this would end at z = 5, beyond the wall; the slight downward part is what
        // adds Below to the flags.
        var flags = cc.Move(new Vector3(0f, -0.01f, 5f));
        Assert.Equal(CollisionFlags.Sides | CollisionFlags.Below, flags);
        // The wall's face is at z = 2.75; the capsule's radius and skin keep it before that.
        Assert.InRange(cc.Transform.Position.Z, 2.75f - 0.5f - 0.1f, 2.75f - 0.5f);

        var before = cc.Transform.Position;
        // Half of this move points into the wall. The x part must survive whole while z stays put,
        // and only the Sides bit is checked because the move has no downward part.
        flags = cc.Move(new Vector3(2f, 0f, 2f));
        Assert.Equal(CollisionFlags.Sides, flags & CollisionFlags.Sides);
        Assert.Equal(before.X + 2f, cc.Transform.Position.X, 1);
        // It keeps to the wall: never into it, never away from it.
        Assert.InRange(cc.Transform.Position.Z, before.Z - 1e-3f, 2.75f - 0.5f);
    }

    [Fact]
    public void CeilingGivesAbove()
    {
        Box(new Vector3(0f, 3f, 0f), new Vector3(4f, 0.2f, 4f), 13, "ceiling");
        var cc = Player(new Vector3(0f, 0.08f, 0f));
        // The ceiling's underside is at 3 - 0.1 = 2.9, so a 2 m capsule can raise its feet to 0.9
        // at most, less the skin; the full move would reach 2.08.
        var flags = cc.Move(new Vector3(0f, 2f, 0f));
        Assert.Equal(CollisionFlags.Above, flags);
        Assert.InRange(cc.Transform.Position.Y, 0.7f, 0.9f - 1e-3f);
    }

    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.6f, false)]
    public void ClimbsStepsUpToTheStepOffset(float stepHeight, bool climbs)
    {
        Box(new Vector3(0f, stepHeight / 2f, 3f), new Vector3(4f, stepHeight, 2f), 13, "step");
        var cc = Player(new Vector3(0f, 0.08f, 0f));
        // Twelve moves of a quarter metre end over the middle of the step (2 m to 4 m).
        for (var i = 0; i < 12; i++) cc.Move(new Vector3(0f, -0.05f, 0.25f));
        if (climbs)
        {
            Assert.True(cc.Transform.Position.Z > 2.5f, $"stopped at {cc.Transform.Position}");
            Assert.Equal(stepHeight + cc.SkinWidth, cc.Transform.Position.Y, 1);
        }
        else
        {
            // The step's front face is at z = 2, so a mover that cannot climb 0.6 m must still
            // have its centre before it.
            Assert.True(cc.Transform.Position.Z < 2f, $"went to {cc.Transform.Position}");
        }
        Assert.True(cc.IsGrounded);
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(60f, false)]
    public void WalksUpSlopesWithinTheSlopeLimit(float degrees, bool climbs)
    {
        // A long thin slab turned about x so that it rises towards +z, its lower edge buried in the floor at z = 1.
        var ramp = Box(Vector3.Zero, new Vector3(4f, 0.2f, 8f), 13, "ramp");
        ramp.Transform.Rotation = Quaternion.Euler(-degrees, 0f, 0f);
        var rad = degrees * Mathf.Deg2Rad;
        // The slab's centre lies half its length, 4 m, up the slope from (y = 0, z = 1). At 30
        // degrees that is y = 2 and z = 4.46.
        ramp.Transform.Position = new Vector3(0f, MathF.Sin(rad) * 4f, 1f + MathF.Cos(rad) * 4f);
        var cc = Player(new Vector3(0f, 0.08f, 0f));
        // The moves ask for 4 m forward in all, about 3 m of it beyond the ramp's foot, enough to
        // pass 1 m of height at 30 degrees. The downward part keeps pressing the mover to the
        // ground.
        for (var i = 0; i < 20; i++) cc.Move(new Vector3(0f, -0.1f, 0.2f));
        if (climbs) Assert.True(cc.Transform.Position.Y > 1f, $"stayed at {cc.Transform.Position}");
        else Assert.True(cc.Transform.Position.Y < 0.5f, $"climbed to {cc.Transform.Position}");
    }

    [Fact]
    public void IgnoresTriggersAndLayersThatDoNotMeet()
    {
        var trigger = Box(new Vector3(0f, 1f, 2f), new Vector3(4f, 2f, 0.5f), 21, "trigger");
        trigger.GetComponent<BoxCollider>()!.IsTrigger = true;
        Box(new Vector3(0f, 1f, 4f), new Vector3(4f, 2f, 0.5f), 17, "ghost wall");
        // Layer 8 is the one Player puts its mover on; the pair must be set before the move that
        // crosses the ghost wall at z = 4.
        Physics.IgnoreLayerCollision(8, 17);
        var cc = Player(new Vector3(0f, 0.08f, 0f));
        var flags = cc.Move(new Vector3(0f, 0f, 6f));
        Assert.Equal(CollisionFlags.None, flags);
        Assert.Equal(6f, cc.Transform.Position.Z, 3);
    }

    [Fact]
    public void VelocityIsTheMoveOverTheFrameTimeAndRaysHitTheCapsule()
    {
        var cc = Player(new Vector3(0f, 0.08f, 0f));
        // The step sets a frame time of 0.02 s, so the 0.2 m move below gives 0.2 / 0.02 = 10 m/s.
        engine.Step(1, 0.02);
        cc.Move(new Vector3(0.2f, 0f, 0f));
        Assert.Equal(10f, cc.Velocity.X, 1);
        // The ray runs at the moved x = 0.2 and only on layer 8, so it meets the capsule's 0.5 m
        // radius at z = -0.5 only if queries see the new place.
        Assert.True(Physics.Raycast(new Vector3(0.2f, 1f, -5f), Vector3.Forward, out var hit, 10f, 1 << 8));
        Assert.Same(cc, hit.Collider);
        Assert.Equal(-0.5f, hit.Point.Z, 2);
        Assert.Same(floor.Transform, Physics.Raycast(new Vector3(5f, 5f, 5f), Vector3.Down, out hit) ? hit.Transform : null);
    }

    [Fact]
    public void FlagNumbersAreTheUsualOnes()
    {
        Assert.Equal(0, (int)CollisionFlags.None);
        Assert.Equal(1, (int)CollisionFlags.Sides);
        Assert.Equal(2, (int)CollisionFlags.Above);
        Assert.Equal(4, (int)CollisionFlags.Below);
        // 0x7E is 126, which is bits 1 to 6 set and bit 0 clear.
        Assert.Equal(0x7E, (int)RigidbodyConstraints.FreezeAll);
    }
}
