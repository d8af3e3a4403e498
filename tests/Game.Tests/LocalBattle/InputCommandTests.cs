using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Protocol;
using Qalmarch.LocalServers.Battle;
using static Qalmarch.Game.Battle.Player.InputStateBitMask;

namespace Qalmarch.Game.Tests.LocalBattle;

/// <summary>The owner's input command has one answer, the player's own sync: the movement keeps the records and the
/// local battle's shooting hears them from it, rather than taking the command over.</summary>
public sealed class InputCommandTests : IDisposable
{
    private readonly LocalBattleLoopback lb = new();

    public void Dispose() => lb.Dispose();

    [Fact]
    public void OneInputCommandReachesTheMovementAndFiresItsShotOnce()
    {
        lb.Join(new LocalBattleOptions { PrepareSeconds = 1f, Bots = 1, ScriptedPlayer = true, MatchSpeed = 1f });
        var bot = EngineObject.FindObjectsOfType<LocalBattleBots>().Single().Bots.Single().player;
        LocalBattleWeapons.ChangeWeapon(lb.user, (byte)EWeaponItemSocket.LIGHT_WEAPON_SOCKET);
        lb.Run(0.5);
        lb.Place(bot, new Vector3(0f, 0f, -6f));
        var sync = lb.user.GameObject.GetComponent<PlayerSync>()!;
        var stored = sync.serverMovement.lastStoredState;

        var look = new Game.Core.Euler2(Quaternion.LookRotation(bot.Transform.Position - lb.user.Transform.Position));
        lb.Input(new InputState { actions = ACTION_FIRE_1, networkTargetId = bot.netId, networkTargetColUid = InputState.NO_COLLIDER, viewEuler = look });
        lb.Pump(() => lb.damage.Any(d => d.victimInstanceId == bot.netId), "the hit on the wire");
        lb.Run(0.5);

        Assert.True(sync.serverMovement.lastStoredState > stored, "the movement kept the record");
        Assert.Single(lb.damage, d => d.victimInstanceId == bot.netId);
        // Nobody may take the command over by registering it again.
        Assert.Throws<InvalidOperationException>(() => NetworkBehaviour.RegisterCommandDelegate(typeof(PlayerSync), PlayerSync.CMD_SET_SERVER_INPUT_HASH, static (_, _) => { }));
    }
}
