using Qalmarch.Game.MasterServer;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Tests.UI;

/// <summary>What the first battle's wait hears of the queue.</summary>
public sealed class FirstBattleLinkTests
{
    [Theory]
    // Queued, a battle server found, its battle described: the battle follows, the wait does not end.
    [InlineData(new[] { EBalancerQueueState.IN_QUEUE, EBalancerQueueState.DOWNLOADING_BATTLE_INFO, EBalancerQueueState.NONE }, new[] { true, true })]
    // Queued, then out of the queue without a battle: the wait ends.
    [InlineData(new[] { EBalancerQueueState.IN_QUEUE, EBalancerQueueState.NONE }, new[] { true, false })]
    // A hand-off, then queued again and left: that second leaving ends the wait.
    [InlineData(new[] { EBalancerQueueState.DOWNLOADING_BATTLE_INFO, EBalancerQueueState.NONE, EBalancerQueueState.IN_QUEUE, EBalancerQueueState.NONE },
        new[] { true, true, false })]
    public void TheQueueEndsTheWaitOnlyWhenLeftWithoutABattle(EBalancerQueueState[] states, bool[] heard)
    {
        var seen = new List<bool>();
        using var link = new FirstBattleLink();
        link.QueueChanged += seen.Add;
        foreach (var state in states) GlobalServersController.onBalancerQueueChanged?.Invoke(state);
        Assert.Equal(heard, seen);
    }
}
