using Qalmarch.LocalServers.Battle;
using static Qalmarch.LocalServers.GameData.SampleGameData;

namespace Qalmarch.Game.Tests.LocalBattle;

/// <summary>The kit a user gets on joining reaches the user's client, although it is given after the player object
/// went out with its first state.</summary>
public sealed class LocalBattleStartingKitTests : IDisposable
{
    private readonly LocalBattleLoopback lb = new();

    public void Dispose() => lb.Dispose();

    [Fact]
    public void TheStartingKitGoesOutAsAStateUpdateOfTheUsersPlayer()
    {
        lb.Join(new LocalBattleOptions { PrepareSeconds = 1f, Bots = 0, ScriptedPlayer = false, MatchSpeed = 1f });
        Assert.Equal(VestId, lb.user.playerSerializable.Armors[1].value.itemId.value);
        Assert.Contains(lb.own, lb.updated);
    }
}
