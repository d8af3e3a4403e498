using Qalmarch.Engine;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Protocol;
using Qalmarch.LocalServers.Battle;

namespace Qalmarch.Game.Tests.LocalBattle;

/// <summary>What the local battle's bots do with their kits, as the game's own client sees it.</summary>
public sealed class BotMatchTests
{
    private static ItemSerializable Throwing(Player player) => player.playerSerializable.Weapons[(int)EWeaponItemSocket.THROWING_SOCKET].value;

    [Fact]
    public void ABotLaysTheMineOfItsKitAtItsFeetAndTheClientSeesItLying()
    {
        // A full battle of bots, the game data giving a mine to a fifth of the kits that hold something to throw. Only
        // the bots with a mine fight, so that they live to use it.
        using var match = BattleMatch.Start(new BattleMatchOptions { Bots = LocalBattleBots.MAX_BOTS, OthersFight = false });
        var layers = match.Remotes.Where(p => GameDictionaries.GetWeaponEntityById(Throwing(p).itemId.value) is BaseMineWeaponEntity).ToList();
        Assert.NotEmpty(layers);
        foreach (var layer in layers) match.Must("free " + layer.UserId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var carried = layers.ToDictionary(b => b, b => (int)Throwing(b).amount.value);
        // The match lays a mine of nobody's a second into the fight: it is not looked at.
        match.Step((int)(2.0 / BattleMatch.FrameSeconds));
        var before = EngineObject.FindObjectsOfType<BaseMineObject>().Select(m => m.netId).ToHashSet();
        BaseMineObject? Laid() => EngineObject.FindObjectsOfType<BaseMineObject>().FirstOrDefault(m => !m.IsDestroyed && !before.Contains(m.netId));

        match.Until(() => !Laid().IsMissing(), "a bot's mine on the client", 6000);
        var mine = Laid()!;
        // The mine of its kit lies safe for now.
        Assert.True(GameDictionaries.GetWeaponEntityById(mine.mountingSerializable.ItemId.value) is BaseMineWeaponEntity);
        Assert.Equal(EMineObjectState.SAFETY, mine.state);
        // Its layer stands at it as it appears (a layer walks on a few metres within a second), and that layer's throwing
        // slot holds one mine fewer soon after. Another layer may happen to stand there too, so any of those will do.
        var at = layers.Where(b => !b.IsMissing() && Vector3.Distance(b.Transform.Position, mine.Transform.Position) < 3f).ToList();
        Assert.True(at.Count > 0, "no mine carrier stands within 3 m of the mine: " + string.Join(", ", layers.Where(b => !b.IsMissing())
            .Select(b => b.UserName + " " + Vector3.Distance(b.Transform.Position, mine.Transform.Position).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " m")));
        match.Until(() => at.Any(b => !b.IsMissing() && (Throwing(b).isEmpty || Throwing(b).amount.value < carried[b])), "the layer's spent mine", 50);
    }
}
