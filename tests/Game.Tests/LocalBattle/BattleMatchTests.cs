/*
 * Starts a match in which the other players do not fight by themselves, then drives it by text
 * orders to the scripted player or to the host. An order's reply is checked at once, but its
 * effect is awaited, because it counts only when it shows in the state the client reads.
 */
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.World;

namespace Qalmarch.Game.Tests.LocalBattle;

/// <summary>The shared match fixture itself: the client's battle against the stepped host, and the host's orders.</summary>
public sealed class BattleMatchTests
{
    [Fact]
    public void TheUserFightsBesideTheScriptedPlayerWhoTakesTheHostsOrders()
    {
        using var match = BattleMatch.Start(new BattleMatchOptions { OthersFight = false });
        Assert.Equal(EBattleStatus.BATTLE, BattleController.Status!.status);
        Assert.Equal(EPlayerMode.LOCAL, match.Local.networkMode);
        var scripted = match.Scripted;
        Assert.Equal(EPlayerMode.CLIENT, scripted.networkMode);

        var slot = scripted.playerSerializable.CurSlots.value.Weapon.value;
        // Wraps within 0 to 3 (slot 3 gives 0), so the target differs from the current slot and
        // the wait below cannot pass before the switch.
        var next = (byte)((slot + 1) % 4);
        Assert.StartsWith("done", match.Order(scripted, "switch " + next));
        match.Until(() => scripted.playerSerializable.CurSlots.value.Weapon.value == next, "the switch in the scripted player's state", 100);
        Assert.StartsWith("refused", match.Order(scripted, "dance"));
        Assert.StartsWith("refused", match.Order("fire 1"));

        var health = match.Local.playerSerializable.CurHealth.value;
        match.Must("hurt " + BattleMatch.UserId + " 40");
        match.Until(() => match.Local.playerSerializable.CurHealth.value < health, "the hurt in the user's state", 100);
        Assert.Empty(match.Log.Errors);
    }
}
