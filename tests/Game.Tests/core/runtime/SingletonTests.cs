/*
 * Checks that a service class registers one instance only, and that initable services start in the
 * order of their dependencies. The Service classes take their dependencies and stage lengths from
 * static dictionaries, which a test fills before it creates the component, because awake already
 * acts on them. Adding a component runs its awake actions at once; engine.Step then carries it
 * through pre-init, the Inited event and post-init. The services write their stages to static
 * lists, and the tests compare those lists with the expected order.
 */
using System.Collections;
using Qalmarch.Engine;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Tests.Core;

/// <summary>
/// Records both hooks with the object's name, so a test can tell which of two instances ran them.
/// </summary>
public sealed class PlainService : SingletoneBase
{
    public static readonly List<string> Steps = [];

    protected override void AwakeActions() => Steps.Add("awake " + GameObject.Name);

    protected override void DestroyActions() => Steps.Add("destroy " + GameObject.Name);
}

/// <summary>
/// Derives from SingletoneBase directly, not from PlainService. It serves as a class with no
/// instance, for which a lookup must give null.
/// </summary>
public sealed class DerivedPlainService : SingletoneBase
{
    protected override void AwakeActions() { }

    protected override void DestroyActions() { }
}

/// <summary>An initable service whose dependencies and stage lengths a test sets before creating it.</summary>
public abstract class Service : InitableSingletoneBase
{
    public static readonly List<string> Steps = [];
    /// <summary>
    /// Keyed by concrete class, since one base class serves all three services. A missing key reads
    /// as null, meaning no dependencies.
    /// </summary>
    public static readonly Dictionary<Type, Type[]?> Waits = [];
    /// <summary>
    /// Number of frames the pre-init stage lasts. Without a key the stage returns no coroutine at
    /// all.
    /// </summary>
    public static readonly Dictionary<Type, int> PreFrames = [];

    private string Label => GetType().Name;

    protected override IEnumerable<Type>? WaitForInitTypes => Waits.GetValueOrDefault(GetType());

    protected override void InitableAwakeActions() => Steps.Add(Label + ".awake");

    protected override IEnumerator? StartPreInitActions()
    {
        // Written when the stage is asked for; the ".pre-done" line comes from the coroutine, only
        // after its frames have passed.
        Steps.Add(Label + ".pre");
        return PreFrames.TryGetValue(GetType(), out var frames) ? Frames(frames, Label + ".pre-done") : null;
    }

    protected override IEnumerator? StartPostInitActions()
    {
        Steps.Add(Label + ".post");
        return null;
    }

    protected override void DestroyActions() { }

    /// <summary>
    /// An iterator, so nothing in it runs until it is advanced. With n = 3 it yields three times
    /// and records done on the fourth advance.
    /// </summary>
    private static IEnumerator Frames(int n, string done)
    {
        for (var i = 0; i < n; i++) yield return null;
        Steps.Add(done);
    }
}

public sealed class ServiceA : Service;
public sealed class ServiceB : Service;
public sealed class ServiceC : Service;

public sealed class SingletonTests : IDisposable
{
    private readonly HeadlessEngine engine = new();
    private readonly LogCapture log = new();

    public SingletonTests()
    {
        // These collections are static and outlive a test, while xUnit builds a new instance of
        // this class for each one, so the reset belongs here.
        PlainService.Steps.Clear();
        Service.Steps.Clear();
        Service.Waits.Clear();
        Service.PreFrames.Clear();
    }

    public void Dispose() => log.Dispose();

    private static T Create<T>(string? name = null) where T : SingletoneBase, new()
    {
        return new GameObject(name ?? typeof(T).Name).AddComponent<T>();
    }

    [Fact]
    public void ASecondInstanceFailsAndStaysUnregistered()
    {
        var first = new GameObject("first").AddComponent<PlainService>();
        var second = new GameObject("second").AddComponent<PlainService>();

        Assert.Same(first, SingletoneBase.OfType<PlainService>());
        Assert.Equal(["awake first"], PlainService.Steps);
        // The refusal shows up only in the log, as an error line and an exception entry;
        // AddComponent itself still returns the second component.
        Assert.Contains((LogType.Error, "singletone of type PlainService already exists"), log.Lines);
        Assert.Contains(log.Lines, l => l.Type == LogType.Exception && l.Message == "System.InvalidOperationException: singletone of type PlainService already exists");
        Assert.Contains((LogType.Log, "[Qalmarch.Game.Tests.Core.PlainService] create singletone PlainService"), log.Lines);

        // Removing the refused instance must neither unregister the first nor run DestroyActions,
        // as it never got through awake.
        EngineObject.Destroy(second.GameObject);
        engine.Step();
        Assert.Same(first, SingletoneBase.OfType<PlainService>());
        Assert.Equal(["awake first"], PlainService.Steps);

        EngineObject.Destroy(first.GameObject);
        Assert.Null(SingletoneBase.OfType<PlainService>()); // destroyed reads as missing at once
        engine.Step();
        Assert.Equal(["awake first", "destroy first"], PlainService.Steps);
        Assert.Null(SingletoneBase.OfType<PlainService>());
    }

    [Fact]
    public void LookupIsByExactClassAndTheServiceSurvivesSceneLoads()
    {
        var plain = new GameObject("plain").AddComponent<PlainService>();
        Assert.Null(SingletoneBase.OfType<DerivedPlainService>());
        // A registered PlainService is not found through its base class.
        Assert.Null(SingletoneBase.OfType<SingletoneBase>());
        Assert.Same(SceneManager.KeptScene, plain.GameObject.Scene);
    }

    [Fact]
    public void WithoutDependenciesTheStartUpRunsInOrder()
    {
        var a = Create<ServiceA>();
        var inited = 0;
        // The event comes between two points: the flag is already true, but post-init has not been
        // called.
        a.Inited += () =>
        {
            Assert.True(a.IsInited);
            Assert.DoesNotContain("ServiceA.post", Service.Steps);
            inited++;
        };
        Assert.False(a.IsInited);
        engine.Step(3);
        Assert.Equal(["ServiceA.awake", "ServiceA.pre", "ServiceA.post"], Service.Steps);
        Assert.True(a.IsInited);
        Assert.Equal(1, inited);
    }

    [Fact]
    public void AWaiterStaysOffUntilItsDependencyIsInited()
    {
        Service.Waits[typeof(ServiceB)] = [typeof(ServiceA)];
        Service.PreFrames[typeof(ServiceA)] = 3;
        var a = Create<ServiceA>();
        var b = Create<ServiceB>();
        // B goes off within its own awake, before any frame has run.
        Assert.False(b.Enabled);
        // B is still off while this handler runs, so it is switched on later than this point of
        // A's Inited event.
        a.Inited += () => Assert.False(b.Enabled);

        engine.Step(3);
        Assert.False(b.Enabled);
        Assert.DoesNotContain("ServiceB.pre", Service.Steps);
        engine.Step(4);
        Assert.True(b.IsInited);
        Assert.Equal(
            ["ServiceA.awake", "ServiceB.awake", "ServiceA.pre", "ServiceA.pre-done", "ServiceA.post", "ServiceB.pre", "ServiceB.post"],
            Service.Steps);
    }

    [Fact]
    public void ADependencyAlreadyInitedIsNotWaitedFor()
    {
        Create<ServiceA>();
        engine.Step(2);
        Service.Waits[typeof(ServiceB)] = [typeof(ServiceA)];
        var b = Create<ServiceB>();
        // Nothing is left to wait for, so B is never switched off and needs no wake-up.
        Assert.True(b.Enabled);
        engine.Step(2);
        Assert.True(b.IsInited);
    }

    [Fact]
    public void OwnClassAndNonInitableClassesAreIgnored()
    {
        // Waiting for any of these would never end: B itself, a service without init stages, a
        // class that is no service, and the abstract base, which can have no instance.
        Service.Waits[typeof(ServiceB)] = [typeof(ServiceB), typeof(PlainService), typeof(string), typeof(InitableSingletoneBase)];
        var b = Create<ServiceB>();
        Assert.True(b.Enabled);
        engine.Step(2);
        Assert.True(b.IsInited);
    }

    [Theory]
    [InlineData(1, 4)] // A finishes first, C last
    [InlineData(4, 1)] // C finishes first, A last
    public void AWaiterOfTwoWakesAfterTheLastOne(int aFrames, int cFrames)
    {
        Service.Waits[typeof(ServiceB)] = [typeof(ServiceA), typeof(ServiceC)];
        Service.PreFrames[typeof(ServiceA)] = aFrames;
        Service.PreFrames[typeof(ServiceC)] = cFrames;
        var a = Create<ServiceA>();
        var b = Create<ServiceB>();
        // C is created after B's awake, so B waits for the class and needs no existing instance.
        var c = Create<ServiceC>();
        var woke = -1;
        void Check()
        {
            // At the first Inited the other service is not ready and B must be off. At the last
            // one both are ready, so there is nothing to check.
            if (a.IsInited && c.IsInited) return;
            Assert.False(b.Enabled);
        }
        a.Inited += Check;
        c.Inited += Check;
        // Stops at the frame in which B wakes; ten frames are the limit, and woke stays -1 if it
        // never does.
        for (var frame = 0; frame < 10 && woke < 0; frame++)
        {
            engine.Step();
            if (b.Enabled) woke = frame;
        }
        Assert.True(woke >= 0);
        Assert.True(a.IsInited && c.IsInited);
        engine.Step(2);
        Assert.True(b.IsInited);
        var order = Service.Steps;
        Assert.True(order.IndexOf("ServiceB.pre") > Math.Max(order.IndexOf("ServiceA.pre-done"), order.IndexOf("ServiceC.pre-done")));
    }

    [Fact]
    public void DebugTraceLines()
    {
        Service.Waits[typeof(ServiceB)] = [typeof(ServiceA)];
        var a = new GameObject("a").AddComponent<ServiceA>();
        var go = new GameObject("b");
        // On an inactive object AddComponent does not run awake, which leaves room to set debug
        // before the first trace line. SetActive(true) then runs it.
        go.SetActive(false);
        var b = go.AddComponent<ServiceB>();
        b.debug = true;
        go.SetActive(true);
        engine.Step(4);
        var lines = log.Lines.Select(l => l.Message).Where(m => m.StartsWith("[Qalmarch.Game.Tests.Core.ServiceB]", StringComparison.Ordinal)).ToArray();
        Assert.Equal(
            [
                "[Qalmarch.Game.Tests.Core.ServiceB] create singletone ServiceB",
                "[Qalmarch.Game.Tests.Core.ServiceB] wait for init Qalmarch.Game.Tests.Core.ServiceA",
                "[Qalmarch.Game.Tests.Core.ServiceB] start init actions",
                "[Qalmarch.Game.Tests.Core.ServiceB] init actions finished, component inited",
            ],
            lines);
        Assert.True(a.IsInited && b.IsInited);
    }
}
