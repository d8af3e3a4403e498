using Qalmarch.Game.Battle.World;

namespace Qalmarch.Game.Tests.LocalBattle;

/// <summary>A battle host started on its own, as the README starts one, serves the game's client that another master
/// server hands to it: no hand-off reaches it, and the fixed protocol carries no ticket to check.</summary>
public sealed class StandaloneHostMatchTests
{
    [Fact]
    public void TheHostStartedOnItsOwnAnswersTheBattleDescriptionAndTakesTheUserIntoTheFight()
    {
        // The start asks for the battle's description, loads the map, joins and waits for the fight: each a wait
        // that fails with what the host said when the host drops or refuses the client.
        using var match = BattleMatch.Start(new BattleMatchOptions { StandaloneHost = true, Bots = 1, OthersFight = false });
        Assert.Equal(EBattleStatus.BATTLE, BattleController.Status!.status);
        Assert.Equal(BattleMatch.UserId, match.Local.UserId);
        Assert.DoesNotContain(match.Log.Lines, l => l.Message.Contains("dropped message", StringComparison.Ordinal));
        Assert.Empty(match.Log.Errors);
    }
}
