/*
 * Checks the owner's bookkeeping in PlayerPrediction without running any movement: positions are
 * made up and passed to Record, and server answers are made up as PlayerAckState values for
 * HandlePlayerSync. Record fills two queues, one drained by SendIfDue and one compared with
 * confirmations. A difference found there goes into localCorrectDeltaPos, which
 * ProcessLocalCorrections works off step by step, unless it has grown past two units and the
 * position snaps.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Battle.Player;

namespace Qalmarch.Game.Tests.Battle.Player.Movement;

/// <summary>The owner's queues, the blending of the server's corrections and the snap.</summary>
public sealed class PredictionTests
{
    /// <summary>
    /// Takes the next tick from the prediction itself. On a fresh one the first is 1, so ticks
    /// match loop counters that start at 1.
    /// </summary>
    private static InputState Tick(PlayerPrediction prediction, double time = 0) => new(prediction.NextTick(), time);

    [Fact]
    public void AtA20MillisecondStepTwoRecordsGoOutPerSend()
    {
        var prediction = new PlayerPrediction();
        var sends = new List<int>();
        for (var step = 0; step < 20; step++)
        {
            var time = 0.02f * (step + 1);
            prediction.Record(Tick(prediction), Vector3.Zero, 0);
            prediction.SendIfDue(time, batch => sends.Add(batch.Count));
        }
        // The first send is due at once with one record. The others go out on steps 3, 5 and so on
        // to 19: 1 + 9 * 2 = 19 records, and the twentieth still waits.
        Assert.Equal(1, sends[0]);
        Assert.All(sends.Skip(1), n => Assert.Equal(2, n));
        Assert.Equal(10, sends.Count);
    }

    [Fact]
    public void AHalfUnitErrorIsAbsorbedInSteps()
    {
        var prediction = new PlayerPrediction { localCorrectDeltaPos = new Vector3(0.5f, 0f, 0f) };
        var position = Vector3.Zero;
        var steps = new List<float>();
        // Ends once the remainder is exactly zero, so the last step has to take whatever is left.
        while (prediction.localCorrectDeltaPos.Magnitude > 0f)
        {
            var next = prediction.ProcessLocalCorrections(position, 0.02f);
            steps.Add(next.X - position.X);
            position = next;
            Assert.True(position.X <= 0.5f + 1e-6f, "overshot to " + position.X);
        }
        Assert.Equal(0.05f, steps[0], 1e-6f);
        Assert.Equal(0.045f, steps[1], 1e-6f);
        // A tenth of the remainder goes per step, 0.05, 0.045, 0.0405, until 0.3645 is left and a
        // tenth would be 0.03645. From there 0.04 is the least, except for the final remainder.
        Assert.All(steps, s => Assert.True(s >= 0.04f - 1e-6f || s == steps[^1]));
        Assert.Equal(0.5f, position.X, 1e-5f);
    }

    [Fact]
    public void AConfirmationAddsItsErrorToTheBlendAndToEveryLaterPrediction()
    {
        var prediction = new PlayerPrediction();
        for (var i = 1; i <= 4; i++) prediction.Record(Tick(prediction), new Vector3(i, 0f, 0f), 0);
        // Tick 2 was predicted at 2 and is confirmed at 2.5. Entry 1 is dropped, entry 2 stays at
        // the head, and the position comes back unchanged because the error of 0.5 is left to the
        // blend.
        var position = prediction.HandlePlayerSync(new PlayerAckState(0, 2, new Vector3(2.5f, 0f, 0f), 0), new Vector3(4f, 0f, 0f));
        Assert.Equal(new Vector3(4f, 0f, 0f), position);
        Assert.Equal(new Vector3(0.5f, 0f, 0f), prediction.localCorrectDeltaPos);
        Assert.Equal([2u, 3u, 4u], prediction.localInputAcks.Select(a => a.state));
        Assert.All(prediction.localInputAcks, a => Assert.Equal(0.5f, a.localCorrection.X, 1e-6f));

        // The same tick again: measured against the corrected prediction, so nothing more.
        prediction.HandlePlayerSync(new PlayerAckState(0, 2, new Vector3(2.5f, 0f, 0f), 0), position);
        Assert.Equal(new Vector3(0.5f, 0f, 0f), prediction.localCorrectDeltaPos);

        // A tick that is not the oldest pending one only drops the older entries.
        prediction.HandlePlayerSync(new PlayerAckState(0, 9, new Vector3(90f, 0f, 0f), 0), position);
        Assert.Empty(prediction.localInputAcks);
        Assert.Equal(new Vector3(0.5f, 0f, 0f), prediction.localCorrectDeltaPos);
    }

    [Fact]
    public void TwoErrorsThatTogetherPassTwoUnitsSnapToTheServer()
    {
        var prediction = new PlayerPrediction();
        for (var i = 1; i <= 3; i++) prediction.Record(Tick(prediction), Vector3.Zero, 0);
        var position = prediction.HandlePlayerSync(new PlayerAckState(0, 1, new Vector3(1.2f, 0f, 0f), 0), Vector3.Zero);
        Assert.Equal(Vector3.Zero, position);
        Assert.Equal(0, prediction.snaps);
        // Tick 2 now counts as predicted at 0 + 1.2, so the new error is 1.0. With the 1.2 not yet
        // blended that makes 2.2, over the limit of 2.
        position = prediction.HandlePlayerSync(new PlayerAckState(0, 2, new Vector3(2.2f, 0f, 0f), 0), position);
        Assert.Equal(new Vector3(2.2f, 0f, 0f), position);
        Assert.Equal((Vector3.Zero, 1), (prediction.localCorrectDeltaPos, prediction.snaps));
    }

    [Fact]
    public void BothQueuesStayAtFiftyWhileNothingIsSentOrConfirmed()
    {
        var prediction = new PlayerPrediction { logQueueOverflow = true };
        var warnings = 0;
        prediction.onWarning = _ => warnings++;
        for (var i = 0; i < 3000; i++) prediction.Record(Tick(prediction), Vector3.Zero, 0);
        Assert.Equal((50, 50), (prediction.localInputStates.Count, prediction.localInputAcks.Count));
        // The oldest entries give way: of ticks 1 to 3000 the last 50 remain, so the head is 2951.
        Assert.Equal(2951u, prediction.localInputAcks.Peek().state);
        Assert.True(warnings > 0);
    }
}
