/*
 * Makes the server side of a joined loopback battle issue player calls and damage, then checks the
 * channel on which each reached the client. Most calls are made directly on the user's player,
 * while the hit event and the kill lines come out of Damage. The test pumps until everything
 * expected has arrived, and only then compares channels and two of the payloads.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Battle.Player;
using Qalmarch.LocalServers.Battle;
using static Qalmarch.LocalServers.GameData.SampleGameData;

namespace Qalmarch.Game.Tests.LocalBattle;

/// <summary>What the local battle sends its clients, each on the channel the battle protocol gives it: a client built
/// on another networking module listens there.</summary>
public sealed class ServerCallChannelTests : IDisposable
{
    private readonly LocalBattleLoopback lb = new();

    public void Dispose() => lb.Dispose();

    [Fact]
    public void EveryCallOnAPlayerAndTheHitEventComeOnTheirChannels()
    {
        lb.Join(new LocalBattleOptions { PrepareSeconds = 1f, Bots = 2, ScriptedPlayer = false, MatchSpeed = 1f });
        var bots = EngineObject.FindObjectsOfType<LocalBattleBots>().Single().Bots;
        var user = lb.user;
        var some = bots[0].player.netId;
        user.ServerTargetNotifyNewItemFromPickup(PistolAmmoId, 5);
        user.ServerTargetClientUseLootbox(some);
        user.ServerTargetClientUnlockLootbox(some);
        user.ServerTargetNotifyItemThrowAway();
        user.ServerRpcLogDropPlayerBag();
        user.CallRpcClientFire1(3, true);
        user.CallRpcClientReload();
        var eye = user.Transform.Position + new Vector3(0f, 1.5f, 0f);
        lb.match.Damage(user, bots[0].player, 10, eye);
        lb.match.Damage(user, bots[0].player, 255, eye);
        // Death without an attacker is what brings the suicide line. It takes the second bot, as
        // the first has already had its 255.
        lb.match.Damage(null, bots[1].player, 255, eye);

        (uint Call, int Channel)[] expected =
        [
            (Player.RpcClientFire1Id, 3), (Player.RpcClientReloadId, 0), (Player.RpcLogPlayerKillPlayerId, 2), (Player.RpcLogSuicideKillPlayerId, 2),
            (Player.RpcLogDropPlayerBagId, 2), (Player.TargetClientUnlockLootboxId, 3), (Player.TargetClientUseLootboxId, 3),
            (Player.TargetNotifyNewItemFromPickupId, 2), (Player.TargetNotifyItemThrowAwayId, 2),
        ];
        // Waits for at least one arrival of each call, since the comparisons below would fail on
        // one still under way.
        lb.Pump(() => expected.All(e => lb.ChannelsOf(e.Call).Count > 0) && lb.messageChannels.ContainsKey(Game.Battle.Net.Protocol.BATTLE_DAMAGE_EVENT),
            "every call and the hit event");

        // The list must hold the expected channel and nothing else, so a call that also came on
        // another channel fails.
        foreach (var (call, channel) in expected) Assert.True(lb.ChannelsOf(call).SequenceEqual([channel]), call.ToString("x8") + " came on " + string.Join(", ", lb.ChannelsOf(call)));
        Assert.Equal(3, lb.messageChannels[Game.Battle.Net.Protocol.BATTLE_DAMAGE_EVENT]);
        // The bag's two calls: no argument, and the loot box's id as a packed unsigned integer.
        Assert.Equal([Array.Empty<byte>()], lb.CallsOf(Player.RpcLogDropPlayerBagId, lb.own));
        // The cast to one byte fits only while the bot's id is small enough to be packed into a
        // single byte.
        Assert.Equal([new[] { (byte)some.Value }], lb.CallsOf(Player.TargetClientUnlockLootboxId, lb.own));
    }
}
