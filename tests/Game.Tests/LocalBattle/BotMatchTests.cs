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
        // The mine of its kit lies safe for now.
        Assert.True(GameDictionaries.GetWeaponEntityById(mine.mountingSerializable.ItemId.value) is BaseMineWeaponEntity);
        Assert.Equal(EMineObjectState.SAFETY, mine.state);
        // Some layer whose throwing slot is spent stands at a new mine. Which layer laid which is not told: another may
        // lay one at the same time, and a fallen layer's slots empty too, wherever it fell.
        IEnumerable<BaseMineObject> NewMines() => EngineObject.FindObjectsOfType<BaseMineObject>().Where(m => !m.IsDestroyed && !before.Contains(m.netId));
        float Closest() => layers.Where(b => !b.IsMissing() && Throwing(b).isEmpty)
            .SelectMany(b => NewMines().Select(m => Vector3.Distance(b.Transform.Position, m.Transform.Position)))
            .DefaultIfEmpty(float.PositiveInfinity).Min();
        match.Until(() => Closest() < 3f, "a spent layer beside a new mine", 50);
    }
}
