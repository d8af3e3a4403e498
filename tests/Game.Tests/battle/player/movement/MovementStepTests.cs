/*
 * Drives the movement step by hand, one 0.02 s tick at a time, and checks where the body ends up
 * and which stance it holds. Walk bundles a body, its movement and the clocks, and the simpler
 * tests go through its Step or Steps. The replay, lost-record and flood tests build InputState
 * records themselves, hand them to PlayerServerMovement.Store and then call Apply, with a Walk
 * lending its body and movement to the server side. Store has to come before the Apply that should
 * use the records.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Core;
using static Qalmarch.Game.Battle.Player.InputStateBitMask;

namespace Qalmarch.Game.Tests.Battle.Player.Movement;

/// <summary>The shared movement step on flat ground, ticks fed by hand.</summary>
public sealed class MovementStepTests
{
    private const float Dt = 0.02f;

    /// <summary>
    /// Tick, network time and real time advance together in Step, so after a call a test can read
    /// time or realTime and get the very values that step was given.
    /// </summary>
    private sealed class Walk
    {
        public readonly MovementBody body = new();
        public readonly PlayerMovement movement = new(new GroundPlanePhysics());
        public uint tick;
        public double time;
        public float realTime;
        public bool inBattle = true;

        public void Step(int actions, float yaw = 0f)
        {
            tick++;
            // Dt is a float widened to double here and lies slightly under 0.02, so 25 ticks add
            // up to just below 0.5.
            time += Dt;
            realTime += Dt;
            var state = new InputState(tick, time) { actions = actions, viewEuler = new Euler2(0, Euler2.Pack(yaw)) };
            movement.ProcessMovement(body, state, new MovementStep(time, Dt, realTime, inBattle, 15f));
        }

        public void Steps(int count, int actions, float yaw = 0f)
        {
            for (var i = 0; i < count; i++) Step(actions, yaw);
        }
    }

    /// <summary>
    /// Thirty ticks are 0.6 s, enough to drop from height 1 to the resting height of 0.08. Fifty
    /// more are one second, and yaw 90 turns forward to positive X, so the walk covers 4 units on X
    /// and none on Z.
    /// </summary>
    [Fact]
    public void APlayerFallsToTheGroundAndWalksForwardAtItsSpeed()
    {
        var walk = new Walk();
        walk.body.position = new Vector3(0f, 1f, 0f);
        walk.Steps(30, 0);
        Assert.Equal(0.08f, walk.body.position.Y, 0.01f);
        Assert.True(walk.movement.isGrounded);
        var start = walk.body.position;
        walk.Steps(50, ACTION_MOVE_FORWARD, 90f);
        Assert.Equal(4f, walk.body.position.X - start.X, 0.05f);
        Assert.Equal(0f, walk.body.position.Z - start.Z, 0.01f);
        Assert.True(walk.body.IsWalking);
    }

    [Fact]
    public void HeldCrouchTogglesAtMostEveryHalfSecondOfNetworkClock()
    {
        var walk = new Walk();
        var changes = new List<double>();
        var was = walk.body.IsCrouching;
        for (var i = 0; i < 100; i++)
        {
            walk.Step(ACTION_CROUCH);
            if (walk.body.IsCrouching == was) continue;
            changes.Add(walk.time);
            was = walk.body.IsCrouching;
        }
        // A gap of 25 ticks is about 0.499999989 s and fails the bound below, so toggles lie at
        // least 26 ticks apart. From a toggle on tick 1 they would fall on 1, 27, 53 and 79, four
        // within 100 ticks.
        Assert.Equal(4, changes.Count);
        for (var i = 1; i < changes.Count; i++) Assert.True(changes[i] - changes[i - 1] >= 0.5 - 1e-9);
    }

    [Fact]
    public void StartingToRunWhileCrouchedStandsUpOnTheNextGroundedStepAndReleasingRunBlocksFire()
    {
        var walk = new Walk();
        // Settles the body first, since standing up is tied to a grounded step.
        walk.Steps(10, 0);
        walk.Step(ACTION_CROUCH);
        Assert.True(walk.body.IsCrouching);
        // The step that starts the run leaves the crouch in place; the following one, with run
        // still held, clears it.
        walk.Step(ACTION_MOVE_FORWARD | ACTION_RUN);
        Assert.True(walk.body.IsRunning);
        Assert.True(walk.body.IsCrouching);
        walk.Step(ACTION_MOVE_FORWARD | ACTION_RUN);
        Assert.False(walk.body.IsCrouching);
        walk.Step(ACTION_MOVE_FORWARD);
        Assert.False(walk.body.IsRunning);
        Assert.Equal(walk.realTime + 0.15f, walk.body.restrictWeaponFireTime, 1e-5f);
    }

    [Fact]
    public void ACastingPlayerTurnsButDoesNotMoveNotEvenByGravity()
    {
        var walk = new Walk();
        walk.body.position = new Vector3(0f, 3f, 0f);
        // This flag stops the whole displacement, so the height of 3 stays exact while the yaw is
        // still applied.
        walk.body.isCastingNone = false;
        walk.Steps(10, ACTION_MOVE_FORWARD, 90f);
        Assert.Equal(new Vector3(0f, 3f, 0f), walk.body.position);
        Assert.Equal(90f, walk.body.rotation.EulerAngles.Y, 0.05f);
        Assert.Equal((0f, 0f), (walk.movement.lastInputHorizontal, walk.movement.lastInputVertical));
    }

    [Fact]
    public void CastProgressZeroesTheInputButLetsThePlayerFall()
    {
        var walk = new Walk();
        walk.body.position = new Vector3(0f, 3f, 0f);
        // Here isCastingNone keeps its initial value and a casting time is set instead: held
        // forward has no effect on Z, but gravity goes on working.
        walk.body.CurCastingTime = 10f;
        walk.Steps(10, ACTION_MOVE_FORWARD);
        Assert.Equal(0f, walk.body.position.Z, 1e-5f);
        Assert.True(walk.body.position.Y < 3f);
    }

    [Fact]
    public void ADeadPlayerLosesItsStanceAndOutsideTheBattleAPlayerOnlyTurns()
    {
        var walk = new Walk();
        // Running is set beforehand so that the zero bit mask below shows a stance being cleared,
        // not one that was never there.
        walk.body.movementAttitude.SetRunning(true);
        walk.body.CurHealth = 0f;
        walk.Steps(5, ACTION_MOVE_FORWARD, 90f);
        Assert.Equal((Vector3.Zero, 0), (walk.body.position, (int)walk.body.movementAttitude.bitMask.value));

        var waiting = new Walk { inBattle = false };
        waiting.Steps(5, ACTION_MOVE_FORWARD, 90f);
        Assert.Equal(Vector3.Zero, waiting.body.position);
        Assert.Equal(90f, waiting.body.rotation.EulerAngles.Y, 0.05f);
    }

    [Fact]
    public void TheServerReplayingTheSentRecordsLandsWhereTheOwnerPredicted()
    {
        var owner = new Walk();
        var server = new Walk();
        var serverMovement = new PlayerServerMovement();
        var sent = new List<InputState>();
        var random = new Random(5);
        for (var i = 0; i < 500; i++)
        {
            var actions = random.Next(4) switch { 0 => ACTION_MOVE_FORWARD, 1 => ACTION_MOVE_FORWARD | ACTION_RUN, 2 => ACTION_STRAFE_LEFT | ACTION_CROUCH, _ => 0 };
            var yaw = random.Next(360);
            // The clocks are advanced here and not through Walk.Step because the record itself is
            // needed for sending.
            owner.tick++;
            owner.time += Dt;
            owner.realTime += Dt;
            var state = new InputState(owner.tick, owner.time) { actions = actions, viewEuler = new Euler2(0, Euler2.Pack(yaw)) };
            owner.movement.ProcessMovement(owner.body, state, new MovementStep(owner.time, Dt, owner.realTime, true, 15f));
            sent.Add(state);
            // The owner sends every second tick; the server steps every tick, as the battle does.
            if (sent.Count == 2)
            {
                // The batch repeats its first record, such as ticks 1, 2, 1, so a tick that is
                // already stored must not move the server's body twice.
                serverMovement.Store([.. sent, sent[0]]);
                sent.Clear();
            }
            // Runs on odd ticks too, when no new batch has come in, and that must not push the
            // body off the owner's path.
            serverMovement.Apply(server.body, server.movement, Dt, 0, owner.realTime, true, 15f, null);
        }
        // There is no tolerance here: both sides must arrive at the same floats. The last batch
        // goes out on tick 500, which is therefore the last one applied.
        Assert.Equal(owner.body.position, server.body.position);
        Assert.Equal(500u, serverMovement.lastAppliedState);
    }

    [Fact]
    public void ALostRecordStretchesTheServersNextStepAndIsLogged()
    {
        using var log = new LogCapture();
        var server = new Walk();
        server.Steps(20, 0);
        var serverMovement = new PlayerServerMovement();
        var start = server.body.position;
        // Ticks 2 and 3 are missing. Record 1 counts for one tick and record 4 for the three since
        // then, so two records move the body 4 * 0.02 * 4 = 0.32 units.
        serverMovement.Store([new InputState(1, 1.0) { actions = ACTION_MOVE_FORWARD }, new InputState(4, 1.06) { actions = ACTION_MOVE_FORWARD }]);
        var acks = new List<PlayerAckState>();
        Assert.Equal(2, serverMovement.Apply(server.body, server.movement, Dt, 7.5, 0f, true, 15f, acks.Add));
        Assert.Equal(4f * Dt * 4, server.body.position.Z - start.Z, 0.01f);
        Assert.Equal([1u, 4u], acks.Select(a => a.state));
        // Acknowledgements carry the server time given to Apply, not the times inside the records.
        Assert.All(acks, a => Assert.Equal(7.5, a.serverTime));
        Assert.True(log.Has("from 1 to 4"));
    }

    /// <summary>Records as a cheating owner might send them each server step: how many, and how many ticks each claims.</summary>
    public static TheoryData<int, uint> Floods => new()
    {
        { 10, 1 },    // ten times the owner's rate
        { 1, 10 },    // the owner's rate, each record claiming ten ticks
        { 2000, 1 },  // a command stuffed with records
    };

    /// <summary>
    /// The rows claim 2000, 2000 and 400000 ticks over 200 server steps, but the distance is
    /// bounded by the server's own steps: 4 * 0.02 * 200 = 16 units, plus the allowance.
    /// </summary>
    [Theory]
    [MemberData(nameof(Floods))]
    public void AnOwnerClaimingMoreTicksThanTheServersClockMovesNoFasterThanAFairOne(int recordsPerStep, uint ticksPerRecord)
    {
        using var log = new LogCapture();
        var server = new Walk();
        server.Steps(20, 0);
        var serverMovement = new PlayerServerMovement();
        var start = server.body.position;
        const int steps = 200;
        uint tick = 0;
        var records = new List<InputState>(recordsPerStep);
        for (var step = 1; step <= steps; step++)
        {
            records.Clear();
            for (var r = 0; r < recordsPerStep; r++)
            {
                tick += ticksPerRecord;
                // Ticks go on rising from step to step, so the surplus does not consist of
                // repeated ticks.
                records.Add(new InputState(tick, step * Dt) { actions = ACTION_MOVE_FORWARD });
            }
            serverMovement.Store(records);
            serverMovement.Apply(server.body, server.movement, Dt, 0, step * Dt, true, 15f, null);
        }
        // A fair owner walks 4 m/s; the allowance a late batch may use adds at most its second.
        var fair = 4f * Dt * (steps + PlayerServerMovement.MAX_TICK_ALLOWANCE);
        Assert.InRange(server.body.position.Z - start.Z, 0f, fair + 0.05f);
        // A bounded distance could also come from a growing backlog; this shows that surplus
        // records are discarded.
        Assert.True(serverMovement.droppedRecords > 0);
        // One line a second at most, whatever the flood: the 200 steps are four seconds.
        Assert.InRange(log.Count("Dropped movement records"), 1, 5);
    }
}
