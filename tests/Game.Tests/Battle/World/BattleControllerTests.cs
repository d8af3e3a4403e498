using Qalmarch.Engine;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Tests.CoreServices;

namespace Qalmarch.Game.Tests.Battle.World;

public sealed class BattleControllerTests : IDisposable
{
    private readonly ServicesScope scope = new();

    public void Dispose() => scope.Dispose();

    [Fact]
    public void Without_a_battle_the_accessors_answer_none()
    {
        Assert.False(BattleController.IsInitialized);
        Assert.Null(BattleController.Status);
        Assert.Null(BattleController.Pool);
    }

    [Fact]
    public void Start_up_work_waits_for_the_initialisation_runs_once_in_order_and_a_failure_stops_nothing()
    {
        var ran = new List<string>();
        BattleController.RunAfterInitialize(null); // ignored
        var battle = new GameObject("BattleController").AddComponent<BattleController>();
        BattleController.RunAfterInitialize(() => ran.Add("first"));
        BattleController.RunAfterInitialize(() => throw new InvalidOperationException("start-up broke"));
        BattleController.RunAfterInitialize(() => ran.Add("third"));
        Assert.Empty(ran);

        battle.CompleteInitialization();
        Assert.Equal(["first", "third"], ran);
        Assert.True(scope.Log.Has("start-up broke"));

        battle.CompleteInitialization(); // a second completion runs nothing again
        BattleController.RunAfterInitialize(() => ran.Add("late"));
        BattleController.RunAfterInitialize(() => throw new InvalidOperationException("late start-up broke"));
        Assert.Equal(["first", "third", "late"], ran);
        Assert.True(scope.Log.Has("late start-up broke"));
    }

    [Fact]
    public void Work_queued_between_battles_runs_once_when_the_next_one_is_initialised()
    {
        var ran = 0;
        var first = new GameObject("BattleController").AddComponent<BattleController>();
        first.CompleteInitialization();
        EngineObject.DestroyImmediate(first.GameObject);
        Assert.False(BattleController.IsInitialized);
        BattleController.RunAfterInitialize(() => ran++);
        var second = new GameObject("BattleController").AddComponent<BattleController>();
        second.CompleteInitialization();
        Assert.Equal(1, ran);
        second.CompleteInitialization();
        Assert.Equal(1, ran);
    }
}
