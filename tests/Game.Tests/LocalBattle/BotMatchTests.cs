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
        // The match lays a mine of nobody's a second into the fight: it is not looked at.
        match.Step((int)(2.0 / BattleMatch.FrameSeconds));
        var before = EngineObject.FindObjectsOfType<BaseMineObject>().Select(m => m.netId).ToHashSet();
        BaseMineObject? Laid() => EngineObject.FindObjectsOfType<BaseMineObject>().FirstOrDefault(m => !m.IsDestroyed && !before.Contains(m.netId));

        match.Until(() => !Laid().IsMissing(), "a bot's mine on the client", 6000);
        var mine = Laid()!;
        // The layer is the living bot whose throwing slot the mine left; the nearest one need not be it, since another
        // layer may stand closer or the layer may already have fallen (a fallen bot's slots empty too).
        bool Spent(Player b) => !b.IsMissing() && !b.IsDead && Throwing(b).isEmpty;
        match.Until(() => layers.Any(Spent), "the layer's spent mine", 50);
        var by = layers.Where(Spent).MinBy(b => Vector3.Distance(b.Transform.Position, mine.Transform.Position))!;
        Assert.True(Vector3.Distance(by.Transform.Position, mine.Transform.Position) < 3f, by.UserName + " stands " + Vector3.Distance(by.Transform.Position, mine.Transform.Position) + " m off");
        // The mine of its kit lies safe for now.
        Assert.True(GameDictionaries.GetWeaponEntityById(mine.mountingSerializable.ItemId.value) is BaseMineWeaponEntity);
        Assert.Equal(EMineObjectState.SAFETY, mine.state);
    }
}
