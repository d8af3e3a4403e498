/*
 * Runs small scenes through the headless engine, one 0.02 s frame at a time or in batches, and
 * checks what the physics world does: trigger and collision callbacks, falling, child colliders,
 * copies, joints and sleep. `StepTests` hooks its engine to `PhysicsWorld.Current` in its
 * constructor, and its `Recorder` components write callbacks to one static log that a test clears
 * before a stage it wants to read. The expected lists fix the order of those callbacks as well as
 * their content. The other classes each keep an engine of their own and compare positions, ray
 * hits, counts or sleep.
 */
using Qalmarch.Engine;

namespace Qalmarch.Engine.Tests;

using static QueryTests;
using Physics = Qalmarch.Engine.Physics;

public sealed class StepTests
{
    private readonly HeadlessEngine engine = new();

    public StepTests()
    {
        engine.Loop.Physics = PhysicsWorld.Current;
        // Matches the 0.02 s frames of `FixedSteps`, so that one frame carries one fixed step; the
        // expected logs count on it.
        Time.FixedDeltaTime = 0.02f;
    }

    /// <summary>Writes every physics callback it receives, with the fixed-step count.</summary>
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// One list for all recorders, so the order of entries shows the order of callbacks across
        /// objects. It is static and outlives a test, so a test that reads it must clear it first.
        /// </summary>
        public static readonly List<string> Log = [];

        protected override void FixedUpdate() => Log.Add($"{Name}.FixedUpdate");

        protected override void OnTriggerEnter(Collider other) => Log.Add($"{Name}.Enter({other.Name})");

        protected override void OnTriggerStay(Collider other) => Log.Add($"{Name}.Stay({other.Name})");

        protected override void OnTriggerExit(Collider other) => Log.Add($"{Name}.Exit({other.Name})");

        /// <summary>
        /// Only the start and end of a contact are logged; a body that stays resting on another
        /// adds no lines.
        /// </summary>
        protected override void OnCollisionEnter(Collision collision) => Log.Add($"{Name}.CollisionEnter({collision.Collider.Name})");

        protected override void OnCollisionExit(Collision collision) => Log.Add($"{Name}.CollisionExit({collision.Collider.Name})");
    }

    private void FixedSteps(int count)
    {
        for (var i = 0; i < count; i++) engine.Step(1, 0.02);
    }

    [Fact]
    public void TriggerEntersStaysAndExitsInsideTheFixedSteps()
    {
        Recorder.Log.Clear();
        var zone = Box(new Vector3(0f, 0f, 0f), new Vector3(2f, 2f, 2f), name: "zone");
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        zone.AddComponent<Recorder>();
        // The zone reaches from -1 to 1 and the ball's edge is at -2.5, so the first step has
        // nothing to report but the fixed updates.
        var mover = Ball(new Vector3(-3f, 0f, 0f), 0.5f, name: "mover");
        var rb = mover.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        mover.AddComponent<Recorder>();

        FixedSteps(1);
        Assert.Equal(["zone.FixedUpdate", "mover.FixedUpdate"], Recorder.Log);

        Recorder.Log.Clear();
        mover.Transform.Position = new Vector3(-1f, 0f, 0f); // the ball's edge is inside the zone
        FixedSteps(1);
        // Trigger callbacks run inside the physics step, before the step's fixed-step callbacks.
        Assert.Equal(["zone.Enter(mover)", "mover.Enter(zone)", "zone.FixedUpdate", "mover.FixedUpdate"], Recorder.Log);

        Recorder.Log.Clear();
        FixedSteps(2);
        // Two steps give two full rounds. The step that reported the enter held no stay, and stays
        // then come once per step to both sides.
        Assert.Equal(["zone.Stay(mover)", "mover.Stay(zone)", "zone.FixedUpdate", "mover.FixedUpdate",
            "zone.Stay(mover)", "mover.Stay(zone)", "zone.FixedUpdate", "mover.FixedUpdate"], Recorder.Log);

        Recorder.Log.Clear();
        // The target puts the ball at 2.5 to 3.5, past the zone. The first step reports the exits
        // and the second has no stay left over.
        rb.MovePosition(new Vector3(3f, 0f, 0f));
        FixedSteps(2);
        Assert.Equal(["zone.Exit(mover)", "mover.Exit(zone)", "zone.FixedUpdate", "mover.FixedUpdate", "zone.FixedUpdate", "mover.FixedUpdate"], Recorder.Log);
    }

    [Fact]
    public void TriggersNeedAMovingSideAndMeetingLayers()
    {
        Recorder.Log.Clear();
        var zone = Box(Vector3.Zero, new Vector3(2f, 2f, 2f), 21, "zone");
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        zone.AddComponent<Recorder>();
        Box(Vector3.Zero, Vector3.One, 0, "static wall"); // two static colliders never trigger

        // The controller has no rigidbody added, yet it counts as the moving side for the zone.
        var player = new GameObject("player") { Layer = 8 };
        player.AddComponent<CharacterController>();
        player.AddComponent<Recorder>();
        FixedSteps(1);
        Assert.Contains("zone.Enter(player)", Recorder.Log);
        Assert.DoesNotContain(Recorder.Log, l => l.Contains("static wall"));

        Recorder.Log.Clear();
        // The player hasn't moved: from the next step the ignored layer pair alone ends the
        // overlap, with an exit and then silence.
        Physics.IgnoreLayerCollision(8, 21);
        FixedSteps(1);
        Assert.Contains("zone.Exit(player)", Recorder.Log);
        Recorder.Log.Clear();
        FixedSteps(1);
        // The brackets pick out entries where the player is the other side, so its own fixed
        // updates don't count.
        Assert.DoesNotContain(Recorder.Log, l => l.Contains("(player)"));
    }

    /// <summary>What moves without hearing anything itself still reaches what listens: a zone hears the ball pass
    /// through it, a floor hears the crate land on it, and neither hears the other ball beside them.</summary>
    [Fact]
    public void AMoverThatHearsNothingStillReachesWhatListens()
    {
        Recorder.Log.Clear();
        var zone = Box(new Vector3(0f, 0f, 0f), new Vector3(2f, 2f, 2f), name: "zone");
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        zone.AddComponent<Recorder>();
        var floor = Box(new Vector3(10f, -0.5f, 0f), new Vector3(4f, 1f, 4f), name: "floor");
        floor.AddComponent<Recorder>();
        var ball = Ball(new Vector3(-3f, 0f, 0f), 0.5f, name: "ball");
        var rb = ball.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        // It starts where the other ball does and is not moved, so its edge stays at -2.5, short
        // of the zone.
        Ball(new Vector3(-3f, 0f, 0f), 0.5f, name: "quiet ball").AddComponent<Rigidbody>().IsKinematic = true;
        var crate = Box(new Vector3(10f, 0.6f, 0f), new Vector3(0.5f, 0.5f, 0.5f), name: "crate");
        crate.AddComponent<Rigidbody>();

        FixedSteps(1);
        Recorder.Log.Clear();
        ball.Transform.Position = new Vector3(-0.8f, 0f, 0f);
        // The crate's underside starts 0.35 above the floor, a fall of about 13 steps, so 31 steps
        // in all are enough for it to land. The zone hears its ball in the first of these 30,
        // which is why its enter is the first entry that isn't a fixed update.
        FixedSteps(30);
        Assert.Equal("zone.Enter(ball)", Recorder.Log.First(l => !l.EndsWith(".FixedUpdate", StringComparison.Ordinal)));
        Assert.Contains("zone.Stay(ball)", Recorder.Log);
        Assert.Contains("floor.CollisionEnter(crate)", Recorder.Log);
        Assert.DoesNotContain(Recorder.Log, l => l.Contains("quiet ball"));

        Recorder.Log.Clear();
        rb.MovePosition(new Vector3(-3f, 0f, 0f));
        FixedSteps(2);
        Assert.Contains("zone.Exit(ball)", Recorder.Log);
    }

    /// <summary>A trigger that moves by its transform while nobody would hear it (a body's hit box) is left behind by
    /// the steps; what comes to hear it, and every query, meets it where it is now.</summary>
    [Fact]
    public void ATriggerNobodyHearsIsMetWhereItIsNowOnceSomethingListens()
    {
        Recorder.Log.Clear();
        var hitBox = Box(new Vector3(10f, 0f, 0f), Vector3.One, name: "hit box");
        hitBox.GetComponent<BoxCollider>()!.IsTrigger = true;
        var mover = Ball(Vector3.Zero, 0.5f, name: "mover");
        mover.AddComponent<Rigidbody>().IsKinematic = true;
        FixedSteps(1);
        // The box goes 8, 6, 4, 2, 0 with one step at each place and ends over the mover, but
        // neither has a recorder yet.
        for (var x = 8f; x >= 0f; x -= 2f)
        {
            hitBox.Transform.Position = new Vector3(x, 0f, 0f);
            FixedSteps(1);
        }
        Assert.Empty(Recorder.Log);
        Assert.False(Physics.Raycast(new Vector3(10f, 5f, 0f), Vector3.Down, 10f, Physics.AllLayers, QueryTriggerInteraction.Collide), "where it was");
        Assert.True(Physics.Raycast(new Vector3(0f, 5f, 0f), Vector3.Down, out var hit, 10f, 1, QueryTriggerInteraction.Collide));
        Assert.Same(hitBox.GetComponent<BoxCollider>(), hit.Collider);

        hitBox.Transform.Position = new Vector3(0.2f, 0f, 0f);
        // The overlap began unheard, so the new listener gets an enter for it, not a stay.
        mover.AddComponent<Recorder>();
        FixedSteps(1);
        Assert.Equal(["mover.Enter(hit box)", "mover.FixedUpdate"], Recorder.Log);
        Recorder.Log.Clear();
        hitBox.Transform.Position = new Vector3(4f, 0f, 0f);
        FixedSteps(1);
        Assert.Equal(["mover.Exit(hit box)", "mover.FixedUpdate"], Recorder.Log);
    }

    [Fact]
    public void DisablingAColliderDropsItsOverlapWithoutAnExit()
    {
        Recorder.Log.Clear();
        var zone = Box(Vector3.Zero, new Vector3(2f, 2f, 2f), name: "zone");
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        zone.AddComponent<Recorder>();
        var mover = Ball(Vector3.Zero, 0.5f, name: "mover");
        mover.AddComponent<Rigidbody>().IsKinematic = true;
        FixedSteps(1);
        Assert.Contains("zone.Enter(mover)", Recorder.Log);
        Recorder.Log.Clear();
        // The zone hears nothing when the mover goes off: no exit, and no stay in later steps.
        // Since the overlap is forgotten, the mover's return counts as a new enter.
        mover.SetActive(false);
        FixedSteps(2);
        Assert.Equal(["zone.FixedUpdate", "zone.FixedUpdate"], Recorder.Log);
        Recorder.Log.Clear();
        mover.SetActive(true);
        FixedSteps(1);
        Assert.Equal(["zone.Enter(mover)", "zone.FixedUpdate"], Recorder.Log);
    }

    [Fact]
    public void GravityMovesABodyAtTheFixedRate()
    {
        var ball = Ball(new Vector3(0f, 100f, 0f), 0.5f, name: "falling");
        var rb = ball.AddComponent<Rigidbody>();
        var floating = Ball(new Vector3(5f, 100f, 0f), 0.5f, name: "floating");
        floating.AddComponent<Rigidbody>().UseGravity = false;
        var kinematic = Ball(new Vector3(10f, 100f, 0f), 0.5f, name: "kinematic");
        kinematic.AddComponent<Rigidbody>().IsKinematic = true;

        // Fifty frames of 0.02 s: exactly fifty fixed steps, one second of fall.
        FixedSteps(50);
        Assert.Equal(-9.81f, rb.Velocity.Y, 1);
        // Each step adds g dt to the velocity, then moves by it: 1275 g dt squared = 5.003 m, a little more than
        // the exact half g t squared (4.905 m).
        Assert.Equal(5.003f, 100f - ball.Transform.Position.Y, 2);
        Assert.Equal(0f, ball.Transform.Position.X, 4);
        Assert.Equal(100f, floating.Transform.Position.Y, 4);
        Assert.Equal(100f, kinematic.Transform.Position.Y, 4);

        // No step runs in a frame shorter than the fixed step: nothing moves.
        var y = ball.Transform.Position.Y;
        engine.Step(1, 0.005);
        Assert.Equal(y, ball.Transform.Position.Y);

        // With gravity gone, the push along z is the only motion left: 2 m/s for ten steps of 0.02
        // s gives 0.4 m.
        Physics.Gravity = Vector3.Zero;
        rb.Velocity = Vector3.Zero;
        rb.AddForce(new Vector3(0f, 0f, 2f), ForceMode.VelocityChange);
        FixedSteps(10);
        Assert.Equal(2f, rb.Velocity.Z, 3);
        Assert.Equal(0.4f, ball.Transform.Position.Z, 2);
    }

    [Fact]
    public void BodyComesToRestOnABoxAndReportsTheContact()
    {
        Recorder.Log.Clear();
        var floor = Box(new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f), name: "floor");
        floor.AddComponent<Recorder>();
        var crate = Box(new Vector3(0f, 2f, 0f), Vector3.One, name: "crate");
        crate.AddComponent<Rigidbody>().Mass = 5f;
        crate.AddComponent<Recorder>();
        // 150 steps are 3 s, time to drop 1.5 and settle with the centre half a crate above the
        // floor's top at 0.
        FixedSteps(150);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
        var log = Recorder.Log.Where(l => l.Contains("Collision")).ToList();
        Assert.Equal(["floor.CollisionEnter(crate)", "crate.CollisionEnter(floor)"], log.Take(2));

        Recorder.Log.Clear();
        // The crate is kinematic only while it is lifted. By the step it is dynamic again, with
        // its underside 4.5 above the floor, so both sides get an exit.
        crate.GetComponent<Rigidbody>()!.IsKinematic = true;
        crate.Transform.Position = new Vector3(0f, 5f, 0f);
        crate.GetComponent<Rigidbody>()!.IsKinematic = false;
        FixedSteps(1);
        Assert.Equal(["floor.CollisionExit(crate)", "crate.CollisionExit(floor)"], Recorder.Log.Where(l => l.Contains("Collision")));
    }

    [Fact]
    public void ChildCollidersMoveWithTheirRigidbody()
    {
        var root = new GameObject("ragdoll");
        root.Transform.Position = new Vector3(0f, 10f, 0f);
        var child = new GameObject("bone");
        child.Transform.SetParent(root.Transform, false);
        child.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        child.AddComponent<SphereCollider>().Radius = 0.5f;
        // The body is added after the child's collider, and the collider must still find it up the
        // hierarchy.
        var rb = root.AddComponent<Rigidbody>();
        Assert.Same(rb, child.GetComponent<SphereCollider>()!.AttachedRigidbody);
        FixedSteps(25);
        // 25 steps fall about 1.28, from 10 to about 8.72.
        Assert.True(root.Transform.Position.Y < 9f);
        Assert.True(Physics.Raycast(new Vector3(2f, 20f, 0f), Vector3.Down, out var hit, 30f));
        Assert.Same(rb, hit.Rigidbody);
        Assert.Equal(child.Transform.Position.Y + 0.5f, hit.Point.Y, 2);

        EngineObject.Destroy(rb);
        // This frame is shorter than a fixed step, so the collider must lose its body without
        // waiting for physics to run.
        engine.Step(1, 0.001);
        Assert.Null(child.GetComponent<SphereCollider>()!.AttachedRigidbody);
    }

    [Fact]
    public void FrozenBodyDoesNotFall()
    {
        var ball = Ball(new Vector3(0f, 3f, 0f), 0.5f);
        ball.AddComponent<Rigidbody>().Constraints = RigidbodyConstraints.FreezeAll;
        // A free ball would drop about 0.82 in these 20 steps.
        FixedSteps(20);
        Assert.Equal(3f, ball.Transform.Position.Y, 4);
    }

    [Fact]
    public void EngineResetEmptiesTheWorld()
    {
        Box(Vector3.Zero, Vector3.One);
        // The box is hit before any step has run, so colliders are open to queries as soon as they
        // are made.
        Assert.True(Physics.Raycast(new Vector3(0f, 0f, -5f), Vector3.Forward));
        Physics.Gravity = Vector3.Up;
        EngineRuntime.Reset();
        Assert.Equal(0, PhysicsWorld.Current.ColliderCount);
        Assert.False(Physics.Raycast(new Vector3(0f, 0f, -5f), Vector3.Forward));
        Assert.Equal(-9.81f, Physics.Gravity.Y);
    }
}

public sealed class CopyTests
{
    private readonly HeadlessEngine engine = new();

    [Fact]
    public void CopiesOfLiveObjectsGetBodiesOfTheirOwn()
    {
        engine.Loop.Physics = PhysicsWorld.Current;
        var original = QueryTests.Ball(new Vector3(0f, 10f, 0f), 0.5f, name: "original");
        original.AddComponent<Rigidbody>().UseGravity = false;
        var copy = EngineObject.Instantiate(original);
        copy.Name = "copy";
        copy.Transform.Position = new Vector3(3f, 10f, 0f);
        copy.GetComponent<Rigidbody>()!.UseGravity = true;
        Assert.Equal(2, PhysicsWorld.Current.ColliderCount);
        // Ten steps drop a free body about 0.22, to 9.78. Only the copy has gravity, so if the two
        // shared a body the original would leave 10 too.
        engine.Step(10, 0.02);
        Assert.Equal(10f, original.Transform.Position.Y, 4);
        Assert.True(copy.Transform.Position.Y < 9.9f);
        Assert.True(Qalmarch.Engine.Physics.Raycast(new Vector3(3f, 20f, 0f), Vector3.Down, out var hit));
        Assert.Equal("copy", hit.Collider!.Name);

        // A template built detached registers nothing until a live copy is made.
        var template = GameObject.CreateDetached("template");
        template.AddComponent<BoxCollider>();
        Assert.Equal(2, PhysicsWorld.Current.ColliderCount);
        EngineObject.Instantiate(template);
        Assert.Equal(3, PhysicsWorld.Current.ColliderCount);
    }
}

public sealed class JointTests
{
    private readonly HeadlessEngine engine = new();

    public JointTests() => engine.Loop.Physics = PhysicsWorld.Current;

    private static Rigidbody Body(string name, Vector3 position)
    {
        var go = QueryTests.Ball(position, 0.25f, name: name);
        return go.AddComponent<Rigidbody>();
    }

    public static TheoryData<string> Kinds() => new() { "character", "hinge", "fixed" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void JointToTheWorldHoldsTheBodyAtItsAnchor(string kind)
    {
        var rb = Body("bob", new Vector3(1f, 5f, 0f));
        Joint joint = kind switch
        {
            "character" => rb.GameObject.AddComponent<CharacterJoint>(),
            "hinge" => rb.GameObject.AddComponent<HingeJoint>(),
            _ => rb.GameObject.AddComponent<FixedJoint>(),
        };
        // With no connected body set, the joint ties the ball to a fixed point of the world.
        joint.Anchor = new Vector3(-1f, 0f, 0f); // the world point (0, 5, 0)
        // The axis lies across the plane of the fall, so the hinge is free to swing down instead
        // of holding the ball up.
        joint.Axis = Vector3.Forward;
        engine.Step(100, 0.02);
        var distance = Vector3.Distance(rb.Transform.Position, new Vector3(0f, 5f, 0f));
        Assert.InRange(distance, 0.95f, 1.05f);
        if (kind == "fixed") Assert.Equal(5f, rb.Transform.Position.Y, 1);
        else Assert.True(rb.Transform.Position.Y < 4.9f, $"a swinging joint lets the body fall round the anchor, at {rb.Transform.Position}");

        joint.Enabled = false;
        engine.Step(50, 0.02);
        // From rest, 50 steps fall about 5 m; a limit of 3 leaves room for a ball that was still
        // swinging upwards.
        Assert.True(rb.Transform.Position.Y < 3f, "without the joint the body falls freely");
    }

    [Fact]
    public void JoinedBodiesFallTogether()
    {
        var upper = Body("upper", new Vector3(0f, 10f, 0f));
        var lower = Body("lower", new Vector3(0f, 9.6f, 0f));
        var joint = lower.GameObject.AddComponent<FixedJoint>();
        joint.ConnectedBody = upper;
        // The anchor is halfway between the centres, at 9.8.
        joint.Anchor = new Vector3(0f, 0.2f, 0f);
        upper.AddForce(new Vector3(3f, 0f, 0f), ForceMode.VelocityChange);
        engine.Step(30, 0.02);
        Assert.Equal(0.4f, Vector3.Distance(upper.Transform.Position, lower.Transform.Position), 1); // the solver is soft
        // Two equal masses share the 3 m/s, so the pair's centre moves at 1.5 m/s and gets 0.9 m
        // in 0.6 s. The limit of 0.5 leaves room for the pair's spin.
        Assert.True(lower.Transform.Position.X > 0.5f, "the push on one body carries the other");
    }
}

public sealed class SleepTests
{
    private readonly HeadlessEngine engine = new();

    [Fact]
    public void BodyAsleepOnAFloorFallsWhenTheFloorGoes()
    {
        engine.Loop.Physics = PhysicsWorld.Current;
        var floor = QueryTests.Box(new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f), name: "floor");
        var crate = QueryTests.Box(new Vector3(0f, 0.6f, 0f), Vector3.One, name: "crate");
        var rb = crate.AddComponent<Rigidbody>();
        engine.Step(300, 0.02);
        Assert.True(rb.IsSleeping(), "a crate at rest goes to sleep");
        var y = crate.Transform.Position.Y;
        // Only the collider is disabled; nothing touches the crate or its body. It has to be woken
        // by the loss of its support, and 30 free steps then drop it about 1.8.
        floor.GetComponent<BoxCollider>()!.Enabled = false;
        engine.Step(30, 0.02);
        Assert.True(crate.Transform.Position.Y < y - 0.5f, $"the crate stayed at {crate.Transform.Position.Y}");
    }
}
