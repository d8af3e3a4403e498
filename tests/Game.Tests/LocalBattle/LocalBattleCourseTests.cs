using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Protocol;
using Qalmarch.LocalServers.Battle;

namespace Qalmarch.Game.Tests.LocalBattle;

/// <summary>The local battle's course on the server side alone, on stepped frames: it waits, the first joiner starts
/// the preparation, the countdown's end starts the fight, and no status ever goes back.</summary>
public sealed class LocalBattleCourseTests : IDisposable
{
    private readonly HeadlessEngine engine = new();
    private readonly NetworkServer server = new(SampleBattle.Config(), 4);

    public void Dispose()
    {
        server.Shutdown();
        EngineRuntime.Reset();
    }

    [Fact]
    public void TheFirstJoinerStartsThePreparationWhoseEndStartsTheFightAndTheDescriptionFollows()
    {
        var battle = new LocalBattleContext(server, new BattleAdmission(), new LocalBattleOptions { PrepareSeconds = 2f, StartHour = 6f });
        LocalBattleStatus.Install(battle);
        LocalBattleClock.Install(battle);
        Assert.Equal((BattleServerStatus.WAITING_FOR_PLAYERS, 6 * 3600f), (LocalBattleInfo.Describe(battle).status, LocalBattleInfo.Describe(battle).dayTime));

        engine.Step(120, 1.0 / 60); // nobody came: it waits, and the day stands still
        Assert.Equal(EBattleStatus.WAITING_FOR_PLAYERS, battle.Status);
        Assert.Equal(6 * 3600f, battle.DayTime);

        battle.OnPlayerJoined(null!, null!);
        Assert.Equal(EBattleStatus.PREPARE_BATTLE, battle.Status);
        engine.Step(90, 1.0 / 60);
        battle.OnPlayerJoined(null!, null!); // a second joiner changes nothing
        Assert.Equal(EBattleStatus.PREPARE_BATTLE, battle.Status);
        engine.Step(40, 1.0 / 60);
        Assert.Equal(EBattleStatus.BATTLE, battle.Status);
        Assert.Equal(BattleServerStatus.BATTLE, LocalBattleInfo.Describe(battle).status);

        Assert.False(LocalBattleStatus.SetStatus(battle, EBattleStatus.PREPARE_BATTLE));
        Assert.False(LocalBattleStatus.SetStatus(battle, EBattleStatus.BATTLE));
        Assert.True(LocalBattleStatus.SetStatus(battle, EBattleStatus.AFTER_FINISH_BATTLE)); // statuses may be skipped
        Assert.Equal(EBattleStatus.AFTER_FINISH_BATTLE, battle.Status);
    }

    [Fact]
    public void TheDayRunsOnlyWhileTheBattleFightsAndWrapsAtMidnight()
    {
        var battle = new LocalBattleContext(server, new BattleAdmission(), new LocalBattleOptions { StartHour = 23.99f, DaySpeed = 60 });
        LocalBattleClock.Install(battle);
        battle.Status = EBattleStatus.BATTLE;
        engine.Step(60, 1.0 / 60); // one second at 60 in-game seconds each
        Assert.InRange(battle.DayTime, 23.99f * 3600f + 59f - 86400f, 23.99f * 3600f + 61f - 86400f);
    }
}
