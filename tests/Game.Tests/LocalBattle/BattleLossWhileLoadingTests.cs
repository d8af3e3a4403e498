using System.Diagnostics;
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.Tests.Core;
using Qalmarch.Game.Tests.GameData;
using Qalmarch.Game.Tests.App;
using Qalmarch.LocalServers.Battle;
using Qalmarch.Tests.Shared;
using Payload = Qalmarch.Game.Profile.BattleConnectMessage;

namespace Qalmarch.Game.Tests.LocalBattle;

/// <summary>A battle whose connection ends while its map loads, on the client's own state machine, scene loader and
/// battle client against the local battle host in its own process: the game goes back to the lobby and the map's
/// load is dropped, so no battle client is set up for the battle that was left.</summary>
public sealed class BattleLossWhileLoadingTests : IDisposable
{
    private const uint UserId = 4343;

    private readonly ServicesScope scope = new();
    private readonly GameDataFixture gameData = new();
    private readonly GameNetworkManager manager;
    private BattleHostProcess? watched;

    public BattleLossWhileLoadingTests()
    {
        TemplateRegistry.RegisterAssembly(typeof(GameAssembly).Assembly);
        HandlerManager.Reset();
        HandlerManager.SetClock(new StopwatchClock());
        // The game as the client starts it, with the tutorial done and no loading steps (the content is the test's).
        GameStartup.Start(new GameServices { Flow = new FlowScript { wasTutorialCompleted = static () => true, registerBattleHandlers = Handlers.RegisterAll } });
        manager = GameNetworkManager.Instance!;
        foreach (var name in new[] { LoadingScenesController.SCENE_EMPTY, LoadingScenesController.SCENE_LOBBY })
            SceneManager.RegisterScene(name, _ => new GameObject(name + " object"));
        SceneManager.RegisterScene(LoadingScenesController.SCENE_TRAILER, _ => new GameObject("trailer").AddComponent<TrailerController>());
        foreach (var map in SampleTerrain.Maps) SceneManager.RegisterScene(map.MapName, _ => new GameObject(map.MapName + " ground"));
        BattleController.useBattleConnectMessage = use => use(new Payload { userId = UserId, userName = "Ann", userPersonId = "scout" });
    }

    public void Dispose()
    {
        GameStartup.Stop();
        GameNetworkManager.ResetClientDisconnectError();
        HandlerManager.SetClock(null);
        HandlerManager.Reset();
        EngineRuntime.Reset();
        gameData.Dispose();
        scope.Dispose();
    }

    /// <summary>Steps frames of at most <paramref name="frame"/> game seconds until <paramref name="done"/>, at most
    /// 30 s of the wall clock. The host's frames run on the wall clock, so game time goes no faster: frames that outran
    /// it let the client's silence check close a link to a host only slow to answer on a busy machine.</summary>
    private void StepUntil(Func<bool> done, string what, double frame = 1.0 / 60)
    {
        var clock = Stopwatch.StartNew();
        var last = TimeSpan.Zero;
        while (!done())
        {
            var now = clock.Elapsed;
            if (now > TimeSpan.FromSeconds(30)) Assert.Fail("Timed out waiting for " + what + "; now " + GlobalSequenceController.Instance?.current
                                                          + ", the link " + (GameNetworkManager.IsConnected() ? "up" : "down") + "; the client: "
                                                          + scope.Log.Tail("Network", 6)
                                                          + "; the host: " + watched?.RecentOutput);
            scope.Engine.Step(1, Math.Min(frame, (now - last).TotalSeconds));
            last = now;
            Thread.Yield();
        }
    }

    private static bool Active(EGlobalSequenceStateType type) => GlobalSequenceController.IsStateActive(type);

    private static string ActiveScene => SceneManager.GetActiveScene().Name;

    // When the connection ends: while the loader still waits its first second (the host goes away, and frames that
    // take no game time let the drop arrive first), or once the map scene is in but before the battle client's set-up
    // (the link ends at that frame, as its own silence check ends it).
    public static TheoryData<string> Moments => new() { "before the map scene", "after the map scene" };

    [Theory]
    [MemberData(nameof(Moments))]
    public async Task AConnectionLostWhileTheMapLoadsGoesBackToTheLobbyAndSetsNoBattleUp(string moment)
    {
        StepUntil(() => Active(EGlobalSequenceStateType.MENU), "the lobby");
        BattleHostProcess? host = watched = await BattleHostProcess.StartAsync("battle", "prepare=0.5");
        try
        {
            await host.ExpectAsync(UserId);
            GameNetworkManager.Connect("127.0.0.1", host.Port);
            StepUntil(GameNetworkManager.IsConnected, "the connection");
            BattleInfoMessage? answer = null;
            string? refused = null;
            BattleNetwork.Manager!.SendBattleInfoRequest(m => answer = m, r => refused = r, HandlerManager.DEFAULT_CHANNEL_QOS);
            StepUntil(() => answer is not null || refused is not null, "the battle description");
            Assert.True(refused is null, "no battle description: " + refused + "; the host: " + host.RecentOutput);
            var info = BattleInfo.From(answer!);
            var map = GameDictionaries.GetEntityById<int, MapEntity>(info.mapId)!.SceneName;

            BattleWorld.Controller!.LoadBattle(info);
            Assert.Equal(EGlobalSequenceStateType.BATTLE, GlobalSequenceController.Instance!.current!.type);
            Assert.True(LoadingScenesController.IsLoading);
            if (moment == "before the map scene")
            {
                host.Dispose();
                host = null;
                StepUntil(() => !GameNetworkManager.IsConnected(), "the drop", frame: 0);
                Assert.NotEqual(map, ActiveScene);
            }
            else
            {
                StepUntil(() => ActiveScene == map, "the map scene");
                Assert.True(LoadingScenesController.IsLoading);
                BattleNetwork.Manager.Disconnect(false);
            }

            StepUntil(() => Active(EGlobalSequenceStateType.MENU), "the lobby again");
            Assert.Equal(LoadingScenesController.SCENE_LOBBY, ActiveScene);
            // Nothing waits behind the change, and the map's load left nothing to finish later.
            scope.Engine.Step(300, 1.0 / 60);
            Assert.Equal(EGlobalSequenceStateType.UNDEFINED, GlobalSequenceController.Instance.pending);
            Assert.True(Active(EGlobalSequenceStateType.MENU));
            Assert.Equal(LoadingScenesController.SCENE_LOBBY, ActiveScene);
            Assert.False(BattleController.IsInitialized);
            Assert.DoesNotContain(scope.Log.Lines, l => l.Message.Contains("InitializeClient: done", StringComparison.Ordinal) ||
                                                        l.Message.Contains("ClientReady", StringComparison.Ordinal));
            Assert.True(GameNetworkManager.isClientDisconnectedByTimeout);
            Assert.Contains(scope.Log.Lines, l => l.Type == LogType.Warning && l.Message.Contains("LoadBattle: the load of " + map + " is abandoned: the battle was left", StringComparison.Ordinal));
            var error = Assert.Single(scope.Log.Lines, l => l.Type == LogType.Error && l.Message.Contains("cannot finish entering", StringComparison.Ordinal));
            Assert.EndsWith("BATTLE cannot finish entering (the battle connection stopped while the battle was entering), leaving for MENU", error.Message);
            Assert.DoesNotContain(scope.Log.Lines, l => l.Message.Contains("refused", StringComparison.Ordinal));
        }
        finally
        {
            host?.Dispose();
        }
    }
}
