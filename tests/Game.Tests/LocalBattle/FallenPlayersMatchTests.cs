using Qalmarch.Engine;
using Qalmarch.Game.Battle.Hud;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.GameData;
using Qalmarch.Game.App;
using Qalmarch.LocalServers.Battle;

namespace Qalmarch.Game.Tests.LocalBattle;

/// <summary>What a fall does to the players a client counts, against the local battle host: the fallen player's object
/// leaves the world once its ragdoll has had its time, so the HUD's count, the party and the result follow who is
/// left.</summary>
public sealed class FallenPlayersMatchTests
{
    private static int RagdollFrames => (int)(BuiltinSettingsController.ServerPlayerDeathRespawnDelaySeconds / BattleMatch.FrameSeconds);

    [Fact]
    public void TheCountFallsAsPlayersFallAndTheFallenUserKeepsItsResultAndItsLink()
    {
        using var match = BattleMatch.Start(new BattleMatchOptions { Bots = 3, OthersFight = false, ScriptedPlayer = false });
        match.Until(() => BattleHUDWindow.IsVisible, "the HUD", 200);
        var hud = BattleHUDWindow.instance!;
        var players = BattleController.TotalPlayersCount;
        match.Until(() => hud.totalPlayerValue!.Value == players.ToString(System.Globalization.CultureInfo.InvariantCulture), "the count on the HUD", 100);

        // A bot that is not the user's mate falls: its body lies for the ragdoll's time, then the count drops by one.
        var victim = match.Remotes.First(p => p.UserId >= LocalBattleBots.FIRST_USER_ID && p.UserId < LocalBattlePlayers.ScriptedUserId && BattleController.Party?.current?.IsMember(p) != true);
        match.Must("hurt " + victim.UserId.ToString(System.Globalization.CultureInfo.InvariantCulture) + " 255");
        match.Until(() => victim.IsDead, "the bot's fall", 100);
        Assert.Equal(players, BattleController.TotalPlayersCount);
        match.Until(() => victim.IsMissing(), "the fallen bot's object gone", RagdollFrames + 100);
        Assert.Equal(players - 1, BattleController.TotalPlayersCount);
        match.Until(() => hud.totalPlayerValue!.Value == (players - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), "the lower count on the HUD", 50);
        Assert.DoesNotContain(victim, BattleController.TotalPlayers!);

        // The user falls: the result comes, the user's own object goes the same way, and the link stays for the result
        // past the host's join deadline.
        var local = match.Local;
        BattlePlayerResultEventInfo? result = null;
        BattleEventController.applyResult = (_, _, info) => result = info;
        match.Must("hurt " + BattleMatch.UserId + " 255");
        match.Until(() => result is not null, "the result handed to the result state", 300);
        Assert.False(result!.Value.isAlive);
        Assert.Equal(players - 1, result.Value.place);
        match.Until(() => local.IsMissing(), "the fallen user's object gone", RagdollFrames + 100);
        Assert.Equal(players - 2, BattleController.TotalPlayersCount);
        match.Step((int)((LocalBattlePlayers.JOIN_SECONDS + 2) / BattleMatch.FrameSeconds));
        Assert.True(Qalmarch.Game.Battle.Net.GameNetworkManager.IsConnected(), "the host closed the fallen user's link");
        Assert.Empty(match.Log.Errors);
    }
}
