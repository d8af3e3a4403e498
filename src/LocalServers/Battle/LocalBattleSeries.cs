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
/// own result; while the finished one still holds users, the fresh one runs in a battle host process of its own
/// (<see cref="LocalBattleChild"/>), whose results reach the account the same way. Everything of the battles runs on the thread that calls <see cref="Step"/> or <see cref="Run"/>, which
/// owns the process's engine; hand-offs come from the master server's threads and wait for that thread.
/// </summary>
public sealed class LocalBattleSeries(SampleMasterServer master, LocalBattleOptions options, IClock? clock = null) : IDisposable
{
    /// <summary>Seconds after the finish that a battle waits for its users to leave before it is torn down anyway.</summary>
    public const double LINGER_SECONDS = 120;

    private readonly ConcurrentQueue<(uint UserId, HandedOffBattleSet? BattleSet, TaskCompletionSource<int> Done)> handOffs = new();
    private readonly List<LocalBattleChild> children = [];
    // The users handed off to this process's battle: one who comes again has fallen in it or left it.
    private readonly HashSet<uint> handedOff = [];
    private NetworkServerHost? host;
    private double? finishedAt;

    /// <summary>The battle in a process of its own that takes hand-offs while this process's finished battle still
    /// holds its users; null when none runs.</summary>
    public LocalBattleChild? Child { get; private set; }

    /// <summary>Makes the battle of a process of its own; a test may put another in its place.</summary>
    public Func<LocalBattleOptions, LocalBattleChild> StartChild { get; set; } = LocalBattleChild.Start;

    /// <summary>The battle now made, or null between battles.</summary>
    public LocalBattleContext? Battle { get; private set; }

    /// <summary>Raised on the battle thread with the port of each battle made.</summary>
    public event Action<int>? Made;

    /// <summary>Hands <paramref name="userId"/> off to the running battle when the user has not been in it, or to a
    /// fresh one, with the
    /// battle set the master server knows for the user (none: the battle checks the join payload against its game
    /// data alone); the task ends with the battle's port once the battle expects the user.</summary>
    public Task<int> HandOff(uint userId, HandedOffBattleSet? battleSet = null)
    {
        var done = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        handOffs.Enqueue((userId, battleSet, done));
        return done.Task;
    }

    /// <summary>One frame: the waiting hand-offs, the battle's frame, and its teardown when it is over. A hand-off
    /// joins the running match only when the user has not been in it: a user who fell in it, or left it, gets a fresh
    /// match (made here once the old one has no user left, else in a battle host of its own).</summary>
    public void Step()
    {
        while (handOffs.TryDequeue(out var handOff))
        {
            try
            {
                var user = handOff.UserId;
                if (Battle is { } running && running.Status != EBattleStatus.FINISH_BATTLE && !handedOff.Contains(user))
                {
                    Expect(user, handOff.BattleSet, handOff.Done);
                    continue;
                }
                // A finished battle whose users are still there (reading their results) stays, as does a running one
                // that holds other users: the next match starts in a process of its own, or joins the one already
                // running there when the user has not been in it.
                if (Battle is not null && host!.Server.Connections.Count == 0 && Battle.Admission.Waiting == 0) TearDown();
                if (Child is { Finished: false, HasExited: false } || Battle is not null)
                {
                    HandOffToChild(user, handOff.BattleSet, handOff.Done);
                    continue;
                }
                Make();
                Expect(user, handOff.BattleSet, handOff.Done);
            }
            catch (Exception e) when (e is InvalidOperationException or System.Net.Sockets.SocketException)
            {
                handOff.Done.SetException(e);
            }
        }
        for (var i = children.Count - 1; i >= 0; i--)
        {
            if (!children[i].HasExited) continue;
            if (ReferenceEquals(children[i], Child)) Child = null;
            children[i].Dispose();
            children.RemoveAt(i);
        }
        if (host is null || Battle is null) return;
        host.Step();
        // A match whose users have all left serves nobody: its bots need not fight it out.
        if (Battle.Abandoned)
        {
            Debug.Log("LocalBattleSeries: every user has left the match; it ends");
            TearDown();
            return;
        }
        if (Battle.Status != EBattleStatus.FINISH_BATTLE) return;
        finishedAt ??= Time.RealtimeSinceStartupAsDouble;
        if (host.Server.Connections.Count == 0 || Time.RealtimeSinceStartupAsDouble - finishedAt >= LINGER_SECONDS) TearDown();
    }

    private void Expect(uint userId, HandedOffBattleSet? battleSet, TaskCompletionSource<int> done)
    {
        Battle!.Admission.Expect(userId, battleSet);
        handedOff.Add(userId);
        done.SetResult(host!.Server.listenPort);
    }

    /// <summary>Runs frames at <paramref name="framesPerSecond"/> on the calling thread until <paramref name="stopping"/>
    /// is cancelled.</summary>
    public void Run(double framesPerSecond, CancellationToken stopping) => NetworkServerHost.RunFrames(framesPerSecond, stopping, Step);

    private void HandOffToChild(uint userId, HandedOffBattleSet? battleSet, TaskCompletionSource<int> done)
    {
        if (Child is null || Child.Finished || Child.HasExited || Child.HasHandedOff(userId))
        {
            var started = master.ServerClock();
            var child = StartChild(options);
            child.Result += (user, result) => LocalBattleRewards.Grant(master, started, user, result);
            children.Add(child);
            Child = child;
            Debug.Log("LocalBattleSeries: the finished battle keeps its users; the next match runs in a battle host of its own");
        }
        _ = Answer(Child.HandOff(userId, battleSet), done);
    }

    // The battle thread does not wait for the child: the master server's hand-off hears the port when it comes.
    private static async Task Answer(Task<int> handOff, TaskCompletionSource<int> done)
    {
        try
        {
            done.TrySetResult(await handOff.ConfigureAwait(false));
        }
        catch (Exception e) when (e is InvalidOperationException or TimeoutException or IOException)
        {
            done.TrySetException(e);
        }
    }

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
        handedOff.Clear();
        // The battle's objects, their behaviours and the battle parts' own lists go with the engine's state.
        EngineRuntime.Reset(clock);
    }

    public void Dispose()
    {
        foreach (var child in children) child.Dispose();
        children.Clear();
        Child = null;
        TearDown();
        while (handOffs.TryDequeue(out var handOff)) handOff.Done.TrySetCanceled();
    }
}
