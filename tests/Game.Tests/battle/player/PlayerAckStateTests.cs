/*
 * Tests the acknowledged player state, a snapshot of time, state number, position and packed yaw,
 * and the queue helpers that work on it. The first tests compare two snapshots and build one from
 * a live player. The others move or trim queues of snapshots and check the order of what is left.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Battle.Player;

namespace Qalmarch.Game.Tests.Battle.Player;

public sealed class PlayerAckStateTests
{
    [Theory]
    [InlineData(0.000001f, 7, 7, false)]
    [InlineData(0f, 7, 8, true)]
    [InlineData(0.001f, 7, 7, true)]
    public void ChangesCountBeyondTheVectorToleranceOrOnAnotherYaw(float dx, byte yawA, byte yawB, bool expected)
    {
        // Time and state number differ in each row, so the row expecting false also shows that
        // neither counts as a change.
        var a = new PlayerAckState(1.0, 1, new Vector3(1f, 2f, 3f), yawA);
        var b = new PlayerAckState(2.0, 2, new Vector3(1f + dx, 2f, 3f), yawB);
        Assert.Equal(expected, a.HasChanges(b));
    }

    [Fact]
    public void AStateParsedFromAPlayerPacksItsFacingAndLooksOneUnitAhead()
    {
        _ = new HeadlessEngine();
        var player = new GameObject("p").AddComponent<Game.Battle.Player.Player>();
        player.Transform.Position = new Vector3(1f, 0f, 2f);
        player.Transform.Rotation = Quaternion.Euler(0f, 90f, 0f);
        var state = PlayerAckState.Parse(3.0, 9, player);
        Assert.Equal((3.0, 9u, Vector3.Zero), (state.serverTime, state.state, state.GetLocalCorrection()));
        // A yaw of 90 degrees faces +X, so one unit ahead of (1, 0, 2) is (2, 0, 2). The yaw is
        // held in a byte, hence the 0.02 allowance for rounding.
        Assert.True(Vector3.Distance(new Vector3(2f, 0f, 2f), state.GetSight()) < 0.02f);
    }

    [Fact]
    public void CopyingMovesEveryStateInOrderThroughTheModifier()
    {
        var from = new Queue<PlayerAckState>([new(0, 1, Vector3.Zero, 0), new(0, 2, Vector3.Zero, 0), new(0, 3, Vector3.Zero, 0)]);
        var to = new Queue<PlayerAckState>();
        PlayerAckQueues.CopyQueue(from, to, s =>
        {
            s.SetLocalCorrection(Vector3.One);
            return s;
        });
        Assert.Empty(from);
        Assert.Equal([1u, 2u, 3u], to.Select(s => s.state));
        Assert.All(to, s => Assert.Equal(Vector3.One, s.GetLocalCorrection()));
    }

    [Fact]
    public void RemovalStopsAtTheFirstStateThatFails()
    {
        var queue = new Queue<PlayerAckState>(new uint[] { 4, 5, 6, 5 }.Select(n => new PlayerAckState(0, n, Vector3.Zero, 0)));
        // A null condition removes nothing and does not throw.
        PlayerAckQueues.RemoveWhileQueue(queue, null);
        Assert.Equal(4, queue.Count);
        // 4 and 5 go, 6 fails the test and ends the removal, so the second 5 stays although it
        // would pass.
        PlayerAckQueues.RemoveWhileQueue(queue, s => s.state <= 5);
        Assert.Equal([6u, 5u], queue.Select(s => s.state));
    }
}
