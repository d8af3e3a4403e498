/*
 * Checks that objects taken out of the physics world and put back behave as if newly made. The
 * first test runs one scripted drop twice, with a fresh doll and with a used one that went through
 * `Off`, `Rest` and `On`, and compares the text lines `Trace` wrote. `Rest` has to run between the
 * two switches, so that the doll returns from a known pose with no speed. The other tests change,
 * move, destroy or untie things around the switch and then look at rays, transforms, sleep and the
 * world's counts.
 */
using System.Globalization;
using Qalmarch.Engine;

namespace Qalmarch.Engine.Tests;

using Physics = Qalmarch.Engine.Physics;

/// <summary>Objects switched off and on again keep their library bodies, shapes and ties: what they do after must
/// be what a fresh copy does.</summary>
public sealed class ReenableTests
{
    private static readonly Vector3 Start = new(0f, 2f, 0f);
    /// <summary>
    /// `Doll` builds the limb with this pose and `Rest` puts it back, so a reset doll has the same
    /// joint geometry as a new one.
    /// </summary>
    private static readonly Vector3 LimbPlace = new(0.35f, 0.1f, 0f);
    private static readonly Quaternion LimbTurn = Quaternion.Euler(0f, 0f, 30f);

    /// <summary>A torso and a limb tied by a ragdoll joint, with a box, a capsule off its centre and two bodies.</summary>
    private static GameObject Doll(Vector3 at)
    {
        var torso = new GameObject("torso");
        torso.Transform.Position = at;
        torso.AddComponent<Rigidbody>().Mass = 5f;
        torso.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.6f, 0.3f);
        var limb = new GameObject("limb");
        limb.Transform.SetParent(torso.Transform, false);
        limb.Transform.LocalPosition = LimbPlace;
        limb.Transform.LocalRotation = LimbTurn;
        limb.AddComponent<Rigidbody>();
        var capsule = limb.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.08f;
        capsule.Height = 0.5f;
        capsule.Direction = 0;
        capsule.Center = new Vector3(0.1f, 0f, 0f);
        var joint = limb.AddComponent<CharacterJoint>();
        joint.ConnectedBody = torso.GetComponent<Rigidbody>();
        joint.Anchor = new Vector3(-0.1f, 0f, 0f);
        joint.Axis = Vector3.Right;
        return torso;
    }

    private static void Rest(GameObject doll)
    {
        doll.Transform.SetPositionAndRotation(Start, Quaternion.Identity);
        var limb = doll.Transform.GetChild(0);
        limb.LocalPosition = LimbPlace;
        limb.LocalRotation = LimbTurn;
        // The doll is inactive here in the "object" case, so the search passes true to reach
        // inactive objects too. Speeds left from the earlier fall would otherwise make the second
        // trace differ from its first step.
        foreach (var rb in doll.GetComponentsInChildren<Rigidbody>(true))
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
    }

    /// <summary>
    /// Any word but "object" takes the component route: the objects stay active and their
    /// behaviours are disabled one by one. `On` must get the same word, or the doll is left off.
    /// </summary>
    private static void Off(GameObject doll, string how)
    {
        if (how == "object") doll.SetActive(false);
        else
            foreach (var b in doll.GetComponentsInChildren<Behaviour>(true))
                b.Enabled = false;
    }

    private static void On(GameObject doll, string how)
    {
        if (how == "object") doll.SetActive(true);
        else
            foreach (var b in doll.GetComponentsInChildren<Behaviour>(true))
                b.Enabled = true;
    }

    /// <summary>Drops the doll on the floor, casts a ray at it on the way, lets it come to rest and sleep, then takes
    /// the floor away: one line per step with both bodies' places and sleep, and the ray's hit.</summary>
    private static List<string> Trace(HeadlessEngine engine, GameObject doll, GameObject floor)
    {
        var torso = doll.GetComponent<Rigidbody>()!;
        var limb = doll.Transform.GetChild(0).GameObject.GetComponent<Rigidbody>()!;
        var lines = new List<string>();
        // 300 steps of 0.02 s give the doll six seconds to land and fall asleep; the last 30 run
        // without the floor.
        for (var step = 0; step < 330; step++)
        {
            if (step == 300) floor.SetActive(false);
            engine.Step(1, 0.02);
            // The ray goes down from (0.1, 5, 0). After 11 steps the torso has dropped about 0.26,
            // so the top of its box is near 2.04 and the hit distance near 2.96. At x 0.1 the ray
            // is inside the torso's half width of 0.2 and clear of the limb.
            var ray = step == 10 && Physics.Raycast(Start + new Vector3(0.1f, 3f, 0f), Vector3.Down, out var hit, 10f)
                ? FormattableString.Invariant($" ray {hit.Collider!.Name} {hit.Distance:F3}")
                : "";
            // Invariant text with three decimals lets whole runs be compared as strings, whatever
            // the machine's culture; smaller differences show only where they change a rounded
            // digit.
            lines.Add(string.Create(CultureInfo.InvariantCulture,
                $"{step}: {torso.Transform.Position:F3} {limb.Transform.Position:F3} {torso.IsSleeping()} {limb.IsSleeping()}{ray}"));
        }
        return lines;
    }

    [Theory]
    [InlineData("object")]
    [InlineData("components")]
    public void BodySwitchedOffAndOnMovesCollidesSleepsAndHoldsItsJointAsAFreshOne(string how)
    {
        var engine = new HeadlessEngine();
        engine.Loop.Physics = PhysicsWorld.Current;
        var floor = QueryTests.Box(new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), name: "floor");
        var fresh = Trace(engine, Doll(Start), floor);
        // These checks on the fresh run keep the comparison meaningful: two equal traces would
        // prove little if the ray had missed or the doll had not slept.
        Assert.Contains(fresh, l => l.Contains("ray torso", StringComparison.Ordinal));
        Assert.Contains(fresh, l => l.EndsWith("True True", StringComparison.Ordinal));
        Assert.True(fresh[^1].CompareTo(fresh[299]) != 0, "the doll falls when the floor goes");

        engine = new HeadlessEngine();
        engine.Loop.Physics = PhysicsWorld.Current;
        floor = QueryTests.Box(new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), name: "floor");
        // The used doll starts elsewhere, gets a push and runs for 1.2 s, so it has a past that
        // must leave no mark on the trace.
        var doll = Doll(new Vector3(4f, 1f, 3f));
        doll.GetComponent<Rigidbody>()!.AddForce(new Vector3(2f, 0f, 1f), ForceMode.VelocityChange);
        engine.Step(60, 0.02);
        Off(doll, how);
        engine.Step(5, 0.02);
        Assert.False(Physics.Raycast(new Vector3(4f, 5f, 3f), Vector3.Down, out var under, 10f) && under.Collider!.Name != "floor",
            "a switched-off body is not in the world");
        Rest(doll);
        On(doll, how);
        var again = Trace(engine, doll, floor);

        Assert.Equal(fresh, again);
    }

    /// <summary>
    /// The body stands at 2 and the box is 1 high, so its top is at 2.5. Size 2 gives 2 + 1 = 3,
    /// scale 3 gives 2 + 1.5 = 3.5, and a shift of 1 gives 2 + 1 + 0.5 = 3.5.
    /// </summary>
    public static TheoryData<string, float> ChangeCases() => new()
    {
        // what changes while the body is off, and the height the ray from above meets the box at after
        { "nothing", 2.5f },
        { "size", 3f },
        { "scale", 3.5f },
        { "place on its body", 3.5f },
    };

    [Theory]
    [MemberData(nameof(ChangeCases))]
    public void ColliderChangedWhileOffComesBackWithItsNewShape(string change, float top)
    {
        var engine = new HeadlessEngine();
        engine.Loop.Physics = PhysicsWorld.Current;
        var root = new GameObject("body");
        root.Transform.Position = new Vector3(0f, 2f, 0f);
        var rb = root.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        var part = new GameObject("part");
        part.Transform.SetParent(root.Transform, false);
        var box = part.AddComponent<BoxCollider>();
        engine.Step(1, 0.02);
        Assert.True(Physics.Raycast(new Vector3(0f, 10f, 0f), Vector3.Down, out var before, 20f));
        Assert.Equal(2.5f, before.Point.Y, 3);

        root.SetActive(false);
        // "nothing" matches no case, which leaves a plain off and on.
        switch (change)
        {
            case "size": box.Size = new Vector3(2f, 2f, 2f); break;
            case "scale": part.Transform.LocalScale = new Vector3(3f, 3f, 3f); break;
            case "place on its body": part.Transform.LocalPosition = new Vector3(0f, 1f, 0f); break;
        }
        root.SetActive(true);
        engine.Step(1, 0.02);

        Assert.True(Physics.Raycast(new Vector3(0f, 10f, 0f), Vector3.Down, out var after, 20f));
        Assert.Equal(top, after.Point.Y, 3);
        Assert.Same(rb, after.Rigidbody);
        // One shape means the changed one replaced the old one instead of joining it.
        Assert.Equal(1, PhysicsWorld.Current.ShapeCount);
    }

    [Fact]
    public void DestroyingALiveDollLeavesNoBodyOrShapeBehind()
    {
        var engine = new HeadlessEngine();
        engine.Loop.Physics = PhysicsWorld.Current;
        var doll = Doll(Start);
        engine.Step(3, 0.02);
        EngineObject.Destroy(doll);
        engine.Step(1, 0.02);
        Assert.Equal(0, PhysicsWorld.Current.BodyCount);
        Assert.Equal(0, PhysicsWorld.Current.ShapeCount);
        Assert.False(Physics.Raycast(Start + new Vector3(0f, 10f, 0f), Vector3.Down, out _, 30f));
    }

    [Fact]
    public void DestroyingASwitchedOffObjectLetsItsBodiesGo()
    {
        var engine = new HeadlessEngine();
        engine.Loop.Physics = PhysicsWorld.Current;
        var doll = Doll(Start);
        engine.Step(3, 0.02);
        doll.SetActive(false);
        engine.Step(1, 0.02);
        EngineObject.Destroy(doll);
        engine.Step(1, 0.02);
        Assert.Equal(0, PhysicsWorld.Current.BodyCount);

        // A live copy of a live doll ties its own limb: switching the original off leaves the copy's tie alone.
        var original = Doll(Start);
        engine.Step(2, 0.02);
        var copy = EngineObject.Instantiate(original);
        // A kinematic torso holds the copy in place while its limb hangs from it. Without its tie
        // the limb would drop about 5 m in the 50 steps, far out of the range below.
        copy.GetComponent<Rigidbody>()!.IsKinematic = true;
        engine.Step(2, 0.02);
        original.SetActive(false);
        engine.Step(50, 0.02);
        Assert.InRange(Vector3.Distance(copy.Transform.Position, copy.Transform.GetChild(0).Position), 0.2f, 0.6f);
    }

    [Fact]
    public void AMoveLeftPendingWhenTheBodyGoesOffIsNotCarriedOutWhenItComesBack()
    {
        var engine = new HeadlessEngine();
        engine.Loop.Physics = PhysicsWorld.Current;
        var crate = QueryTests.Box(new Vector3(0f, 3f, 0f), Vector3.One, name: "crate");
        var rb = crate.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        engine.Step(2, 0.02);
        rb.MovePosition(new Vector3(9f, 9f, 9f));
        rb.MoveRotation(Quaternion.Euler(0f, 90f, 0f));
        // No step runs between the two moves and the switch, so both are still waiting when the
        // crate goes off. If they survived, the crate would jump to (9, 9, 9) on its return.
        crate.SetActive(false);
        engine.Step(2, 0.02);

        var handedOut = new Vector3(-5f, 1f, 0f);
        crate.Transform.SetPositionAndRotation(handedOut, Quaternion.Identity);
        crate.SetActive(true);
        engine.Step(1, 0.02);

        Assert.Equal(handedOut, crate.Transform.Position);
        Assert.Equal(Quaternion.Identity, crate.Transform.Rotation);
    }

    [Theory]
    [InlineData("joint off")]
    [InlineData("joint off while its body was off")]
    public void ABodyWhoseJointIsOffSleepsWhileThePartnerMoves(string how)
    {
        var engine = new HeadlessEngine();
        engine.Loop.Physics = PhysicsWorld.Current;
        QueryTests.Box(new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f), name: "floor");
        var crate = QueryTests.Box(new Vector3(0f, 0.5f, 0f), Vector3.One, name: "crate");
        var resting = crate.AddComponent<Rigidbody>();
        var far = QueryTests.Box(new Vector3(50f, 500f, 0f), Vector3.One, name: "far");
        var falling = far.AddComponent<Rigidbody>();
        falling.UseGravity = false;
        var joint = crate.AddComponent<FixedJoint>();
        joint.ConnectedBody = falling;
        engine.Step(2, 0.02);

        if (how == "joint off") joint.Enabled = false;
        else
        {
            crate.SetActive(false);
            engine.Step(1, 0.02);
            // The joint changes while its body is out of the world, so the crate must come back
            // without the tie.
            joint.Enabled = false;
            crate.SetActive(true);
        }
        falling.UseGravity = true;
        // 200 steps are 4 s, in which the far body falls about 79 of its 500 units and is still in
        // the air, so it can't have come to rest.
        engine.Step(200, 0.02);

        // With the tie gone the crate on the floor falls asleep, whatever the other body does.
        Assert.False(falling.IsSleeping());
        Assert.True(resting.IsSleeping());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABoxOffItsCentreScaledWithItsSizeMadeUpMovesItsCentre(bool whileOff)
    {
        var engine = new HeadlessEngine();
        engine.Loop.Physics = PhysicsWorld.Current;
        var shelf = QueryTests.Box(new Vector3(0f, 2f, 0f), Vector3.One, name: "shelf");
        var box = shelf.GetComponent<BoxCollider>()!;
        box.Center = new Vector3(0f, 1f, 0f);
        engine.Step(1, 0.02);

        if (whileOff) shelf.SetActive(false);
        shelf.Transform.LocalScale = new Vector3(1f, 2f, 1f);
        // Half the size at twice the height scale leaves the box 1 tall in the world, so only its
        // centre moves. A centre left unscaled would put the top at 2 + 1 + 0.5 = 3.5.
        box.Size = new Vector3(1f, 0.5f, 1f);
        if (whileOff) shelf.SetActive(true);
        engine.Step(1, 0.02);

        // The centre is scaled too: 2 up from the object, with half a unit of box above it.
        Assert.True(Physics.Raycast(new Vector3(0f, 10f, 0f), Vector3.Down, out var hit, 20f));
        Assert.Equal(4.5f, hit.Point.Y, 3);
    }
}
