using System.Collections.Concurrent;
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.World;

namespace Qalmarch.LocalServers.Battle;

/// <summary>
/// The local master server's battles, one after another: a battle is made when a user is handed off and no match
/// runs, and torn down once its match has finished and its users have left (or a while after the finish, for a user
/// that never leaves). The next hand-off makes a fresh one, so every queue of a run gets a match of its own with its
/// own result. Everything of the battles runs on the thread that calls <see cref="Step"/> or <see cref="Run"/>, which
/// owns the process's engine; hand-offs come from the master server's threads and wait for that thread.
/// </summary>
public sealed class LocalBattleSeries(SampleMasterServer master, LocalBattleOptions options, IClock? clock = null) : IDisposable
{
    /// <summary>Seconds after the finish that a battle waits for its users to leave before it is torn down anyway.</summary>
    public const double LINGER_SECONDS = 120;

    private readonly ConcurrentQueue<(uint UserId, TaskCompletionSource<int> Done)> handOffs = new();
    private NetworkServerHost? host;
    private double? finishedAt;

    /// <summary>The battle now made, or null between battles.</summary>
    public LocalBattleContext? Battle { get; private set; }

    /// <summary>Raised on the battle thread with the port of each battle made.</summary>
    public event Action<int>? Made;

    /// <summary>Hands <paramref name="userId"/> off to the running battle, or to a fresh one when none runs; the task
    /// ends with the battle's port once the battle expects the user.</summary>
    public Task<int> HandOff(uint userId)
    {
        var done = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        handOffs.Enqueue((userId, done));
        return done.Task;
    }

    /// <summary>One frame: the waiting hand-offs, the battle's frame, and its teardown when it is over.</summary>
    public void Step()
    {
        while (handOffs.TryDequeue(out var handOff))
        {
            try
            {
                if (Battle is null || Battle.Status == EBattleStatus.FINISH_BATTLE) Make();
                Battle!.Admission.Expect(handOff.UserId);
                handOff.Done.SetResult(host!.Server.listenPort);
            }
            catch (Exception e) when (e is InvalidOperationException or System.Net.Sockets.SocketException)
            {
                handOff.Done.SetException(e);
            }
        }
        if (host is null || Battle is null) return;
        host.Step();
        if (Battle.Status != EBattleStatus.FINISH_BATTLE) return;
        finishedAt ??= Time.RealtimeSinceStartupAsDouble;
        if (host.Server.Connections.Count == 0 || Time.RealtimeSinceStartupAsDouble - finishedAt >= LINGER_SECONDS) TearDown();
    }

    /// <summary>Runs frames at <paramref name="framesPerSecond"/> on the calling thread until <paramref name="stopping"/>
    /// is cancelled.</summary>
    public void Run(double framesPerSecond, CancellationToken stopping) => NetworkServerHost.RunFrames(framesPerSecond, stopping, Step);

    private void Make()
    {
        TearDown();
        // A new host starts the engine over: nothing of the battle before it is left.
        var made = new NetworkServerHost(new NetworkServer(SampleBattle.Config(), LocalBattleBots.MAX_BOTS + 1), clock);
        if (!made.Start(0))
        {
            made.Dispose();
            throw new InvalidOperationException("cannot listen for the local battle on 127.0.0.1");
        }
        made.Server.SetNetworkConnectionClass<GameNetworkConnection>();
        host = made;
        Battle = LocalBattle.Install(made.Server, new BattleAdmission(), options);
        LocalBattleRewards.Install(Battle, master);
        Made?.Invoke(made.Server.listenPort);
    }

    private void TearDown()
    {
        if (host is null) return;
        host.Dispose();
        host = null;
        Battle = null;
        finishedAt = null;
        // The battle's objects, their behaviours and the battle parts' own lists go with the engine's state.
        EngineRuntime.Reset(clock);
    }

    public void Dispose()
    {
        TearDown();
        while (handOffs.TryDequeue(out var handOff)) handOff.Done.TrySetCanceled();
    }
}
