/*
 * Checks how start-up work handed to the battle controller is held until a battle is initialised
 * and then run. The queue is reached through static calls, so work can be added with or without a
 * battle. CompleteInitialization empties it in order, and work added after that runs at once.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Tests.CoreServices;

namespace Qalmarch.Game.Tests.Battle.World;

public sealed class BattleControllerTests : IDisposable
{
    private readonly ServicesScope scope = new();

    public void Dispose() => scope.Dispose();

    [Fact]
    public void WithoutABattleTheAccessorsAnswerNone()
    {
        Assert.False(BattleController.IsInitialized);
        Assert.Null(BattleController.Status);
        Assert.Null(BattleController.Pool);
    }

    [Fact]
    public void StartUpWorkWaitsForTheInitialisationRunsOnceInOrderAndAFailureStopsNothing()
    {
        var ran = new List<string>();
        BattleController.RunAfterInitialize(null); // ignored
        var battle = new GameObject("BattleController").AddComponent<BattleController>();
        // Adding the component is not enough to start the work: these three wait for the
        // completion below. The one that throws stands in the middle to show that the work after
        // it still runs.
        BattleController.RunAfterInitialize(() => ran.Add("first"));
        BattleController.RunAfterInitialize(() => throw new InvalidOperationException("start-up broke"));
        BattleController.RunAfterInitialize(() => ran.Add("third"));
        Assert.Empty(ran);

        battle.CompleteInitialization();
        Assert.Equal(["first", "third"], ran);
        // The failure goes to the log and not to the caller, or the completion itself would have
        // thrown.
        Assert.True(scope.Log.Has("start-up broke"));

        battle.CompleteInitialization(); // a second completion runs nothing again
        BattleController.RunAfterInitialize(() => ran.Add("late"));
        BattleController.RunAfterInitialize(() => throw new InvalidOperationException("late start-up broke"));
        Assert.Equal(["first", "third", "late"], ran);
        Assert.True(scope.Log.Has("late start-up broke"));
    }

    [Fact]
    public void WorkQueuedBetweenBattlesRunsOnceWhenTheNextOneIsInitialised()
    {
        var ran = 0;
        var first = new GameObject("BattleController").AddComponent<BattleController>();
        first.CompleteInitialization();
        // Destroyed at once, without waiting for a frame, so the static state is already cleared
        // on the next line.
        EngineObject.DestroyImmediate(first.GameObject);
        Assert.False(BattleController.IsInitialized);
        // Queued while no battle exists; the work must stay in the queue until the second one
        // completes.
        BattleController.RunAfterInitialize(() => ran++);
        var second = new GameObject("BattleController").AddComponent<BattleController>();
        second.CompleteInitialization();
        Assert.Equal(1, ran);
        second.CompleteInitialization();
        Assert.Equal(1, ran);
    }
}
