using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.GameData;
using Qalmarch.LocalServers.Battle;

namespace Qalmarch.Game.Tests.LocalBattle;

/// <summary>The battle server's hit event on nothing: the players near the hit point hear of it, and only while the
/// tunable distance is above 0.</summary>
public sealed class HitEventLoopbackTests : IDisposable
{
    private readonly LocalBattleLoopback lb = new();

    public void Dispose() => lb.Dispose();

    [Fact]
    public void AHitOnNothingGoesOnlyToThePlayersNearItAndNotAtAllWithoutADistance()
    {
        lb.Join(new LocalBattleOptions { PrepareSeconds = 1f, ScriptedPlayer = false });
        var at = lb.user.Transform.Position;
        var distance = BuiltinSettingsController.ServerBattleSendBattleDamageEventMessageMaxDistance;
        Assert.True(distance > 0f);
        try
        {
            Assert.False(HandlersUtils.SendDamageEvent(lb.own, null, 9, 0, 0f, at, at + new Vector3(distance + 1f, 0f, 0f)));
            Assert.True(HandlersUtils.SendDamageEvent(lb.own, null, 7, 0, 0f, at, at + new Vector3(distance - 1f, 0f, 0f)));
            BuiltinSettingsController.ServerBattleSendBattleDamageEventMessageMaxDistance = 0f;
            Assert.False(HandlersUtils.SendDamageEvent(lb.own, null, 8, 0, 0f, at, at));
        }
        finally
        {
            BuiltinSettingsController.ServerBattleSendBattleDamageEventMessageMaxDistance = distance;
        }
        lb.Pump(() => lb.damage.Count > 0, "the hit on nothing");
        lb.Run(0.5);
        var hit = Assert.Single(lb.damage);
        Assert.Equal((NetworkInstanceId.Invalid, (byte)7, (byte)255), (hit.victimInstanceId, hit.damage, hit.colliderUid));
    }
}
