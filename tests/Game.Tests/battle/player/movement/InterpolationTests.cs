/*
 * Checks three pieces that smooth what a client shows of remote objects. RemoteInterpolation keeps
 * player states newest first and samples them 0.18 s in the past; RemoteBodyInputs turns motion
 * into smoothed animation values; TransformSyncBuffer keeps server frames in a ring of seven and
 * samples them 0.1 s in the past. Samples go in through Add or Handle together with a local time,
 * and Sample blends the two around the render time. Time is passed in as an argument, so the tests
 * need no running engine.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Battle.Player;

namespace Qalmarch.Game.Tests.Battle.Player.Movement;

/// <summary>Other players 0.18 s behind, and server-driven objects 0.1 s behind, from their buffered samples.</summary>
public sealed class InterpolationTests
{
    /// <summary>
    /// Only x varies, so an interpolated position can be read as a single number.
    /// </summary>
    private static PlayerAckState At(double time, uint tick, float x) => new(time, tick, new Vector3(x, 0f, 0f), 0);

    [Fact]
    public void TheBufferHoldsEightSlotsOfWhichSevenAreValid() => Assert.Equal(8, RemoteInterpolation.BufferLength);

    [Fact]
    public void OneStateHoldsThePlayerAtIt()
    {
        var remote = new RemoteInterpolation();
        remote.Add(At(10.0, 1, 3f), 10.1);
        // About 40 s after the state arrived. With nothing to blend towards, the player stays put
        // and is not extrapolated.
        Assert.True(remote.Sample(50.0, out var position, out _, out var sight, out _));
        Assert.Equal(new Vector3(3f, 0f, 0f), position);
        // With no turn, the sight point lies one unit ahead along z.
        Assert.True(Vector3.Distance(new Vector3(3f, 0f, 1f), sight) < 1e-5f);
    }

    [Fact]
    public void HalfwayBetweenTheTwoStatesAroundTheRenderTimeAndNeverBeyondTheNewest()
    {
        var remote = new RemoteInterpolation();
        remote.Add(At(10.00, 1, 0f), 10.10);
        remote.Add(At(10.04, 2, 1f), 10.14);
        remote.Add(At(10.08, 3, 2f), 10.18);
        // The render time is 10.06, halfway between the states at 10.04 with x 1 and 10.08 with x
        // 2, which gives 1.5.
        Assert.True(remote.Sample(10.06 + 0.18, out var position, out _, out _, out var index));
        Assert.Equal(1.5f, position.X, 1e-4f);
        Assert.Equal(1.5f, index, 1e-4f);
        // Far beyond the newest state the result stops at it, x 2 with index 0.
        remote.Sample(30.0, out position, out _, out _, out index);
        Assert.Equal((2f, 0f), (position.X, index));
        // Before the oldest state the result stops at that one, x 0.
        remote.Sample(9.0, out position, out _, out _, out _);
        Assert.Equal(0f, position.X);
    }

    [Fact]
    public void ARepeatedTickAndALateOldStateAreDroppedAndTheBufferKeepsAtMostSeven()
    {
        var remote = new RemoteInterpolation();
        Assert.True(remote.Add(At(10.00, 1, 0f), 10.0));
        // The time is newer, but tick 1 is already held, so the tick decides.
        Assert.False(remote.Add(At(10.02, 1, 9f), 10.0));
        Assert.True(remote.Add(At(10.04, 2, 1f), 10.04));
        // Older than what is held, so adding it would break the newest-first order.
        Assert.False(remote.Add(At(9.5, 0, 5f), 10.04));
        // More states than fit, so the oldest have to drop out.
        for (uint i = 3; i < 20; i++) remote.Add(At(10.0 + 0.01 * i, i, i), 10.0 + 0.01 * i);
        Assert.Equal(7, remote.clientInputAcksCount);
        Assert.Equal(19u, remote.clientInputAcks[0].state);
        // Strictly falling times are what lets a sample find its two neighbours by walking from
        // the front.
        for (var i = 1; i < remote.clientInputAcksCount; i++) Assert.True(remote.clientInputAcks[i - 1].serverTime > remote.clientInputAcks[i].serverTime);
    }

    [Fact]
    public void TheBufferTrimsEverythingOlderThanTheFirstEntryBeforeTheCut()
    {
        var remote = new RemoteInterpolation();
        remote.Add(At(10.0, 1, 0f), 10.0);
        remote.Add(At(10.1, 2, 0f), 10.1);
        remote.Add(At(10.7, 3, 0f), 10.7);
        // Tick 2 is old as well but stays, since a render time between 10.1 and 10.7 needs it as
        // the earlier neighbour. Tick 1 can no longer be reached and goes.
        Assert.Equal(2, remote.clientInputAcksCount);
        Assert.Equal([3u, 2u], remote.clientInputAcks.Take(2).Select(a => a.state));
    }

    [Fact]
    public void StandingStillGivesNoDirectionAndSprintingGivesTwo()
    {
        var inputs = new RemoteBodyInputs();
        inputs.FromMotion(Vector3.Zero, Vector3.Forward, Vector3.Right);
        // Fifty steps of 0.02 s make one second, long enough for the smoothed values to settle.
        for (var i = 0; i < 50; i++) inputs.Smooth(0.02f);
        Assert.Equal(0f, inputs.MoveDirection(true));
        Assert.Equal(0f, inputs.MoveStrafe, 1e-4f);
        // The forward part is 0.1 and the rise of 0.3 is no direction. Sprinting doubles the
        // settled 1 to 2.
        inputs.FromMotion(new Vector3(0f, 0.3f, 0.1f), Vector3.Forward, Vector3.Right);
        for (var i = 0; i < 50; i++) inputs.Smooth(0.02f);
        Assert.Equal(2f, inputs.MoveDirection(true));
        Assert.Equal(1f, inputs.MoveDirection(false), 1e-3f);
        inputs.FromMotion(new Vector3(-0.1f, 0f, 0f), Vector3.Forward, Vector3.Right);
        for (var i = 0; i < 50; i++) inputs.Smooth(0.02f);
        // Moving purely sideways is not doubled even with the sprint argument set.
        Assert.Equal(1f, inputs.MoveDirection(true));
        Assert.Equal(-1f, inputs.MoveStrafe, 1e-3f);
    }

    // ---- server-driven objects ------------------------------------------------------------------------

    private static AckState Frame(uint frame, float x) => new(frame, new Vector3(x, 0f, 0f), Quaternion.Identity);

    /// <summary>
    /// Fills the ring with frames 1 to 7 while the object stands at zero. The samples say x 99, so
    /// a 99 seen later would mean that priming used them instead of the object's own place.
    /// </summary>
    private static TransformSyncBuffer Primed(out float time)
    {
        var buffer = new TransformSyncBuffer(0.02f);
        time = 0f;
        for (uint f = 1; f <= 7; f++)
        {
            time = f * 0.02f;
            buffer.Handle(Frame(f, 99f), new Vector3(0f, 0f, 0f), Quaternion.Identity, time);
        }
        return buffer;
    }

    [Fact]
    public void SevenSlotsAtATwentyMillisecondStepAndPrimingHoldsTheObjectStill()
    {
        var buffer = Primed(out var time);
        // Five frames back at 0.02 s each are the 0.1 s delay.
        Assert.Equal((7, 5), (buffer.Capacity, buffer.interpolationBackFrames));
        Assert.All(buffer.clientInputAcks, a => Assert.Equal(Vector3.Zero, a.pos));
        buffer.Sample(time + 1f, out var position, out _);
        Assert.Equal(Vector3.Zero, position);
    }

    [Fact]
    public void SkippedFramesRepeatTheNewestSampleAndAKnownFrameIsReplaced()
    {
        var buffer = Primed(out var time);
        buffer.Handle(Frame(8, 1f), Vector3.Zero, Quaternion.Identity, time);
        // Frames 9 and 10 were skipped and are filled with copies of frame 8, which makes three
        // entries with state 8.
        buffer.Handle(Frame(11, 4f), Vector3.Zero, Quaternion.Identity, time);
        Assert.Equal(3, buffer.clientInputAcks.Count(a => a.state == 8 && a.pos.X == 1f));
        Assert.Contains(buffer.clientInputAcks, a => a.state == 11 && a.pos.X == 4f);
        // The late frame 9 takes over its own slot, so two entries of state 8 remain, for frames 8
        // and 10.
        buffer.Handle(Frame(9, 2f), Vector3.Zero, Quaternion.Identity, time);
        Assert.Equal(2, buffer.clientInputAcks.Count(a => a.state == 8));
        Assert.Contains(buffer.clientInputAcks, a => a.state == 9 && a.pos.X == 2f);
    }

    [Fact]
    public void ASampleAWholeRingOlderIsIgnoredAndOneAWholeRingNewerRestarts()
    {
        var buffer = Primed(out var time);
        // A copy, since Handle writes into the same ring.
        var before = buffer.clientInputAcks.ToArray();
        // Frame 0 is 7 behind the newest frame 7, a whole ring, so its slot now belongs to a newer
        // frame.
        Assert.False(buffer.Handle(Frame(0, 5f), Vector3.Zero, Quaternion.Identity, time));
        Assert.Equal(before, buffer.clientInputAcks);
        // Frame 14 is 7 ahead, so nothing held is of use any more and the ring starts over with
        // this one entry.
        Assert.True(buffer.Handle(Frame(14, 5f), Vector3.Zero, Quaternion.Identity, time));
        Assert.Equal((1, 0, 14u), (buffer.clientInputAcksCount, buffer.lastInputAckIndex, buffer.cachedState));
    }

    [Fact]
    public void TheRenderTimeStaysInsideTheRingAndTheClockEstimateOnlyFalls()
    {
        var buffer = new TransformSyncBuffer(0.02f);
        for (uint f = 1; f <= 7; f++) buffer.Handle(Frame(f, 0f), Vector3.Zero, Quaternion.Identity, 1f + f * 0.02f);
        // Frames 8 to 14 replace all seven primed entries, and x equals the frame number, so a
        // sampled x reads as a frame.
        for (uint f = 8; f <= 14; f++) buffer.Handle(Frame(f, f), Vector3.Zero, Quaternion.Identity, 1f + f * 0.02f);
        Assert.Equal(1f, buffer.frame0Time, 1e-4f);
        // Arriving at 5 s, frame 14 would put frame 0 at 5 - 0.28 = 4.72. That is later than the
        // estimate of 1, so it counts as delay and is ignored.
        buffer.Handle(Frame(14, 14f), Vector3.Zero, Quaternion.Identity, 5f);
        Assert.Equal(1f, buffer.frame0Time, 1e-4f);

        // The time is 1.33. Less the 0.1 s delay and the start of 1 that leaves 0.23 s, or 11.5
        // frames of 0.02 s.
        Assert.True(buffer.Sample(1f + 14 * 0.02f + 0.1f - 0.05f, out var position, out _));
        Assert.Equal(11.5f, position.X, 1e-3f);
        buffer.Sample(100f, out position, out _);
        Assert.Equal(14f, position.X);
        // The same end of the ring sampled a second time gives nothing new, and the result is
        // false.
        Assert.False(buffer.Sample(100f, out _, out _));
        // A time before the ring stops at its oldest frame, 8.
        buffer.Sample(0f, out position, out _);
        Assert.Equal(8f, position.X);
    }
}
