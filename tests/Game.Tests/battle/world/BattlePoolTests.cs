/*
 * Checks the pool that hands out copies of a template and takes them back switched off. It covers
 * reuse in creation order, reserving ahead, entries destroyed by others, timed release, and what
 * happens while the pool is inactive. A helper component on the template records the pool's
 * callbacks with the active state at that moment. Where time matters the tests step the engine by
 * sixtieths of a second, so 60 steps are one second of game time at normal scale.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;
using Qalmarch.Tests.Shared;

namespace Qalmarch.Game.Tests.Battle.World;

public sealed class BattlePoolTests
{
    /// <summary>
    /// Created before any game object and stepped by the tests that wait; pool timers only advance
    /// through it.
    /// </summary>
    private readonly HeadlessEngine engine = new();

    /// <summary>
    /// Notes whether the object was switched on when each callback ran, which shows if a callback
    /// comes before or after the switch.
    /// </summary>
    private sealed class Aware : Behaviour, IPoolGameObject
    {
        public readonly List<string> calls = [];

        public void OnCreateFromPool() => calls.Add("out:" + GameObject.ActiveSelf);

        public void OnDestroyToPool() => calls.Add("back:" + GameObject.ActiveSelf);
    }

    private static BattlePoolController NewPool() => new GameObject("pool").AddComponent<BattlePoolController>();

    /// <summary>
    /// The helper component is copied with the template, so every instance keeps its own record of
    /// calls.
    /// </summary>
    private static GameObject Template(string name = "fx")
    {
        var template = new GameObject(name);
        template.AddComponent<Aware>();
        return template;
    }

    [Fact]
    public void TheFirstFreeInstanceInCreationOrderIsHandedOutAgainAndTold()
    {
        var pool = NewPool();
        var template = Template();
        var a = pool.GetInstance(template)!;
        var b = pool.GetInstance(template)!;
        Assert.NotSame(a, b);
        // Given back in reverse order on purpose: a is handed out next because it was created
        // first, not because it was released last.
        pool.Release(b);
        pool.Release(a);
        Assert.Same(a, pool.GetInstance(template, new Vector3(1, 2, 3), Quaternion.Euler(0, 90, 0)));
        Assert.Equal(new Vector3(1, 2, 3), a.Transform.Position);
        Assert.Same(pool.Transform, a.Transform.Parent);
        // Both callbacks see an active object, so it is switched on before the first and switched
        // off only after the second. Components can still work normally while they clean up.
        Assert.Equal(["out:True", "back:True", "out:True"], a.GetComponent<Aware>()!.calls);
        Assert.Same(b, pool.GetInstance(template));
        // Four requests were served by two instances, so nothing was copied while a free one
        // existed.
        Assert.Equal(2, pool.pool.InstancesOf(template).Count);
    }

    [Fact]
    public void ReservedInstancesWaitSwitchedOffAndAreHandedOutBeforeNewCopiesAreMade()
    {
        var pool = NewPool();
        var template = Template();
        pool.Reserve(template, 3);
        var reserved = pool.pool.InstancesOf(template).ToArray();
        Assert.Equal(3, reserved.Length);
        Assert.All(reserved, r => Assert.Equal((false, pool.Transform), (r.ActiveSelf, r.Transform.Parent)));
        // Reserving only prepares copies; they have not been handed out yet, so no callback may
        // run.
        Assert.All(reserved, r => Assert.Empty(r.GetComponent<Aware>()!.calls));

        var out1 = pool.GetInstance(template)!;
        var out2 = pool.GetInstance(template)!;
        Assert.Equal([reserved[0], reserved[1]], [out1, out2]);
        Assert.Equal(["out:True"], out1.GetComponent<Aware>()!.calls);
        // Reserve counts every instance, used or free. Three exist already, so nothing is added.
        pool.Reserve(template, 3);
        Assert.Equal(3, pool.pool.InstancesOf(template).Count);

        // Reserving free ones counts only those not handed out: one is free, two more are made.
        pool.ReserveFree(template, 3);
        Assert.Equal(5, pool.pool.InstancesOf(template).Count);
        Assert.Equal(3, pool.pool.InstancesOf(template).Count(i => !i.ActiveSelf));

        // Deactivating drops the instances, and a later reserve on the inactive pool must not
        // create new ones.
        pool.Deactivate();
        pool.Reserve(template, 10);
        Assert.Empty(pool.pool.InstancesOf(template));
    }

    [Fact]
    public void ADestroyedEntryIsReportedOnceAndDropped()
    {
        using var log = new LogCapture();
        var pool = NewPool();
        var template = Template("spark");
        var a = pool.GetInstance(template)!;
        var b = pool.GetInstance(template)!;
        // Both entries are destroyed behind the pool's back. The next request has to skip and drop
        // them, make a new copy, and write one log line for the pair.
        EngineObject.Destroy(a);
        EngineObject.Destroy(b);
        var c = pool.GetInstance(template)!;
        Assert.Equal(1, log.Count("Found destroyed object in the pool! prefab.name = spark"));
        Assert.Equal([c], pool.pool.InstancesOf(template));
        // A null template gives null and a log line, not an exception.
        Assert.Null(pool.GetInstance(null));
        Assert.True(log.Has("PoolObject.GetInstance prefab == null!"));
    }

    [Fact]
    public void AForeignInstanceIsSwitchedOffAndParkedButNeverHandedOut()
    {
        var pool = NewPool();
        var template = Template();
        var stranger = new GameObject("stranger");
        stranger.Transform.Position = new Vector3(5, 5, 5);
        // This object was never made by the pool. It is still switched off, moved to the origin
        // and put under the pool, but it belongs to no template and so cannot be handed out.
        pool.Release(stranger);
        Assert.Equal((false, Vector3.Zero), (stranger.ActiveSelf, stranger.Transform.Position));
        Assert.Same(pool.Transform, stranger.Transform.Parent);
        Assert.NotSame(stranger, pool.GetInstance(template));
    }

    [Fact]
    public void ATimedReleaseWaitsInGameTimeAndSparesTheNextUser()
    {
        var pool = NewPool();
        var template = Template();
        var first = pool.GetInstanceAndReleaseAfter(template, Vector3.One, Quaternion.Identity, 2f)!;
        // One of the two seconds passes, then 120 steps with the time scale at 0 add nothing.
        // Another 70 steps bring it to 130 / 60, about 2.17 seconds, and the release is due.
        engine.Step(60, 1.0 / 60);
        Time.TimeScale = 0f;
        engine.Step(120, 1.0 / 60);
        Assert.True(first.ActiveSelf);
        Time.TimeScale = 1f;
        engine.Step(70, 1.0 / 60);
        Assert.False(first.ActiveSelf);
        Assert.Same(pool.Transform, first.Transform.Parent);

        // Given back early and handed out again: the old timer must not pull it from its new user.
        var second = pool.GetInstanceAndReleaseAfter(template, Vector3.One, Quaternion.Identity, 1f)!;
        Assert.Same(first, second);
        pool.Release(second);
        var third = pool.GetInstance(template)!;
        Assert.Same(first, third);
        // Runs 1.5 seconds, past the one-second timer of the earlier use. The object has a new
        // user by then, so the timer must count for nothing.
        engine.Step(90, 1.0 / 60);
        Assert.True(third.ActiveSelf);
    }

    [Fact]
    public void AnInactivePoolGivesNothingIgnoresReleasesAndDropsItsTimers()
    {
        using var log = new LogCapture();
        var pool = NewPool();
        var template = Template();
        var held = pool.GetInstanceAndReleaseAfter(template, Vector3.Zero, Quaternion.Identity, 1f)!;
        pool.Deactivate();
        // Deactivating destroys even instances that are still in use, so callers must not rely on
        // them afterwards.
        Assert.True(held.IsDestroyed);
        Assert.Null(pool.GetInstance(template));
        var loose = new GameObject("loose");
        pool.Release(loose);
        // An inactive pool leaves a released object as it is, still switched on.
        Assert.True(loose.ActiveSelf);
        pool.Deactivate();
        Assert.True(log.Has("already deactivated. Ignoring..."));
        pool.Activate();
        pool.Activate();
        Assert.True(log.Has("already activated. Ignoring..."));
        // Passes the moment when the one-second timer would have fired. It was dropped with the
        // pool, so nothing tries to release the destroyed object, even though the pool is active
        // again.
        engine.Step(90, 1.0 / 60);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void PoolAfterTimeReturnsItsObjectOrDestroysItWithoutAnActivePool()
    {
        // The manager has to exist before the battle and the timed object, since the component's
        // countdown depends on engine updates and not on the pool's own timers.
        new GameObject("managed").AddComponent<ManagedBehaviourManager>();
        new GameObject("battle").AddComponent<BattleController>();
        var pool = BattleController.Pool!;
        var template = new GameObject("smoke");
        template.AddComponent<PoolAfterTime>().destroyTime = 5f;
        var smoke = pool.GetInstance(template)!;
        engine.Step(4 * 60, 1.0 / 60);
        Assert.True(smoke.ActiveSelf);
        // Together with the four seconds before, this makes 302 steps, about 5.03 seconds, just
        // past the limit of five.
        engine.Step(62, 1.0 / 60);
        Assert.False(smoke.ActiveSelf);
        // The remaining time is back at its full value, so the next use starts with a fresh
        // countdown.
        Assert.Equal(5f, smoke.GetComponent<PoolAfterTime>()!._destroyTime);

        var again = pool.GetInstance(template)!;
        pool.Deactivate();
        Assert.True(again.IsDestroyed);
        var orphan = EngineObject.Instantiate(template);
        // The copy was made without the pool, so its callback is called by hand to start the
        // countdown.
        orphan.GetComponent<PoolAfterTime>()!.OnCreateFromPool();
        engine.Step(5 * 60 + 2, 1.0 / 60);
        // With no active pool to return to, the object must destroy itself when its time is up, or
        // it would stay in the scene.
        Assert.True(orphan.IsDestroyed);
    }

    [Fact]
    public void AFailingPreReleaseSubscriberIsLoggedAndTheReleaseGoesOn()
    {
        using var log = new LogCapture();
        var pool = NewPool();
        var template = Template();
        var a = pool.GetInstance(template)!;
        // Throws during the release to show that a faulty listener cannot leave the object
        // switched on; the exception ends up in the log and does not reach the caller.
        pool.pool.onPreRelease += _ => throw new InvalidOperationException("boom");
        pool.Release(a);
        Assert.False(a.ActiveSelf);
        Assert.True(log.Has("Exception in BasePool.onPreRelease: boom"));
    }
}
