using Qalmarch.Engine;
using Qalmarch.Game.Battle.Player;

namespace Qalmarch.LocalServers.Battle;

/// <summary>
/// The server's short-lived trigger spheres: an area hit (a blast) asks who its area touches through a collisions
/// gatherer, and the physics step answers, each body once. The server's frame otherwise runs no physics (its players
/// move by the movement rules, its world objects lie still), so this part steps the physics world in the fixed steps
/// while a gatherer runs, and keeps the gatherers that have run out for the next hit.
/// </summary>
public sealed class LocalBattleGathering : Behaviour
{
    /// <summary>How long a gatherer runs: two physics steps, so that it meets one step whichever comes first in the
    /// frame, its start or the step.</summary>
    public static float TimeToLive => 2f * Time.FixedDeltaTime;

    private readonly List<CollisionsGatherer> running = [];
    private readonly Stack<GameObject> idle = new();

    /// <summary>The physics steps taken so far, for the tests.</summary>
    public int steps { get; private set; }

    public static LocalBattleGathering Install(LocalBattleContext battle)
    {
        ArgumentNullException.ThrowIfNull(battle);
        var part = battle.AddBehaviour<LocalBattleGathering>("Collisions gathering");
        battle.Gathering = part;
        return part;
    }

    /// <summary>Reports to <paramref name="callback"/> once each owner (a player's body, an area object) whose
    /// colliders on <paramref name="layersMask"/> meet the sphere of <paramref name="radius"/> at
    /// <paramref name="position"/>, in the next physics step.</summary>
    public CollisionsGatherer? Gather(Vector3 position, float radius, int layersMask, Action<Transform, Collider> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var go = idle.Count > 0 ? idle.Pop() : Make();
        var gatherer = CollisionsGatherer.Activate(go, position, radius, layersMask, TimeToLive, callback);
        if (!gatherer.IsMissing()) running.Add(gatherer!);
        return gatherer;
    }

    private static GameObject Make()
    {
        var go = new GameObject("Collisions gatherer");
        EngineObject.DontDestroyOnLoad(go);
        CollisionsGatherer.BuildTemplate(go);
        return go;
    }

    protected override void FixedUpdate()
    {
        if (running.Count == 0) return;
        PhysicsWorld.Current.Step(Time.FixedDeltaTime);
        steps++;
    }

    protected override void Update()
    {
        // A gatherer whose time is up has parked itself (the server keeps no battle pool): it waits here.
        for (var i = running.Count - 1; i >= 0; i--)
        {
            var gatherer = running[i];
            if (gatherer.IsMissing())
            {
                running.RemoveAt(i);
                continue;
            }
            if (gatherer.deactivationTime != 0f) continue;
            running.RemoveAt(i);
            idle.Push(gatherer.GameObject);
        }
    }
}
