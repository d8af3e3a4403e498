/*
 * Checks how the client estimates the server's clock, as an offset added to local time, and that
 * the static message handler has an effect only once the battle is initialised.
 */
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.World;

namespace Qalmarch.Game.Tests.Battle.World;

public sealed class BattleTimeControllerTests
{
    [Fact]
    public void TheFirstOffsetIsTakenAsItIsAndLaterOnesOnlyRaiseIt()
    {
        _ = new HeadlessEngine();
        var local = 100.0;
        var time = new GameObject("Time").AddComponent<BattleTimeController>();
        time.localNetworkTime = () => local;
        Assert.Equal(-1d, time.GetServerTime());
        var seen = new List<double>();
        // The messages carry 100.30, 101.25 and 102.32 while local time is 100, 101 and 102. The
        // 0.25 is below the stored 0.30 and is ignored; 0.32 replaces it. Rounding removes the
        // floating-point noise of adding and subtracting.
        foreach (var offset in new[] { 0.30, 0.25, 0.32 })
        {
            time.Apply(new ServerTimeSyncMessage(local + offset, 0));
            seen.Add(Math.Round(time.serverDeltaTime, 6));
            local += 1.0;
        }
        Assert.Equal([0.30, 0.30, 0.32], seen);
        Assert.Equal(local + 0.32, time.GetServerTime(), 6);
        time.ResetServerDeltaTime();
        Assert.Equal(-1d, time.GetServerTime());
    }

    [Fact]
    public void AServerClockBeforeTheBattleIsInitialisedIsDropped()
    {
        _ = new HeadlessEngine();
        var controller = new GameObject("Battle").AddComponent<BattleController>();
        var bytes = new NetworkWriter();
        new ServerTimeSyncMessage(NetworkTime.time + 5.0, 0).Serialize(bytes);
        var message = new NetworkMessage { msgType = 102, reader = new NetworkReader(bytes.ToArray()) };
        BattleTimeController.OnHandleServerTimeSyncMessage(message);
        Assert.Equal(-1d, BattleTimeController.ServerTime);
        controller.CompleteInitialization();
        // A new reader starts at the first byte again, however much of the old one the dropped
        // call consumed.
        message.reader = new NetworkReader(bytes.ToArray());
        BattleTimeController.OnHandleServerTimeSyncMessage(message);
        // The message was 5 seconds ahead when written; asking for 4 leaves room for time passing
        // during the test.
        Assert.True(BattleTimeController.ServerTime > NetworkTime.time + 4.0);
    }
}
