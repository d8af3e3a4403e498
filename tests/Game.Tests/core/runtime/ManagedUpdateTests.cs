/*
 * Verifies how ManagedBehaviourManager calls registered behaviours on each frame and physics step,
 * and how components enter and leave its two lists. Enabling a probe registers it, disabling
 * unregisters it, and engine.Step drives the manager. Each call a probe receives adds its object's
 * name to the static Calls list, with ".fixed" appended for physics steps, so tests read order and
 * membership from there. A removal moves the last entry into the gap, which explains the orders
 * expected after one. Calls is shared by the probes and therefore cleared before use.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Tests.Core;

/// <summary>
/// Records calls by object name, so a test names its objects and compares lists of names. The
/// attributes on the derived classes decide which of the two methods is called at all.
/// </summary>
public class ManagedProbe : ManagedBehaviour
{
    public static readonly List<string> Calls = [];

    /// <summary>
    /// Runs inside the manager's pass, after the call has been recorded, so a test can change
    /// registrations while the list is being walked.
    /// </summary>
    public Action? OnUpdate;

    public override void UpdateManaged()
    {
        Calls.Add(GameObject.Name);
        OnUpdate?.Invoke();
    }

    public override void FixedUpdateManaged() => Calls.Add(GameObject.Name + ".fixed");
}

/// <summary>
/// Keeps the probe out of the per-frame list and leaves it in the per-step list.
/// </summary>
[ManagedControl(disableUpdate = true)]
public class FixedOnlyProbe : ManagedProbe
{
}

[ManagedControl(disableFixedUpdate = true)]
public class FrameOnlyProbe : ManagedProbe
{
}

/// <summary>
/// An attribute without flags restricts nothing, the same as having none.
/// </summary>
[ManagedControl]
public sealed class BothAllowedProbe : ManagedProbe
{
}

[ManagedControl(disableUpdate = true, disableFixedUpdate = true)]
public sealed class NeitherProbe : ManagedProbe
{
}

/// <summary>
/// Has no attribute of its own and takes over the one of its base class.
/// </summary>
public sealed class InheritsFixedOnlyProbe : FixedOnlyProbe
{
}

/// <summary>
/// Its own attribute replaces the inherited one. If the two were combined, the probe would be in
/// neither list, but it is expected in the per-frame list.
/// </summary>
[ManagedControl(disableFixedUpdate = true)]
public sealed class OverridesFixedOnlyProbe : FixedOnlyProbe
{
}

/// <summary>
/// Calls the base first, so the attempt is recorded before the exception leaves the method.
/// </summary>
public sealed class ThrowingProbe : ManagedProbe
{
    public override void UpdateManaged()
    {
        base.UpdateManaged();
        throw new InvalidOperationException("broken");
    }

    public override void FixedUpdateManaged()
    {
        base.FixedUpdateManaged();
        throw new InvalidOperationException("broken fixed");
    }
}

public sealed class ManagedUpdateTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the engine exists before the
    /// manager's object is created.
    /// </summary>
    private readonly HeadlessEngine engine = new();
    private readonly LogCapture log = new();

    public ManagedUpdateTests()
    {
        ManagedProbe.Calls.Clear();
        // The manager is itself a component, and the engine's steps reach the registered probes
        // through it, so it is set up before any test makes a probe.
        new GameObject("manager").AddComponent<ManagedBehaviourManager>();
    }

    public void Dispose() => log.Dispose();

    /// <summary>
    /// The component is enabled as soon as it is added, so the returned probe is already
    /// registered.
    /// </summary>
    private static T Make<T>(string name) where T : ManagedProbe, new() => new GameObject(name).AddComponent<T>();

    private void Frame()
    {
        ManagedProbe.Calls.Clear();
        engine.Step(1, 1.0 / 1000); // shorter than a physics step: no fixed calls in most frames
    }

    /// <summary>
    /// Physics steps can still fall into a frame now and then, so their entries are filtered out to
    /// keep the comparison stable.
    /// </summary>
    private List<string> FrameCalls()
    {
        Frame();
        return ManagedProbe.Calls.Where(c => !c.EndsWith(".fixed", StringComparison.Ordinal)).ToList();
    }

    [Fact]
    public void CalledInRegistrationOrderEveryFrame()
    {
        Make<ManagedProbe>("a");
        Make<ManagedProbe>("b");
        Make<ManagedProbe>("c");
        Assert.Equal(["a", "b", "c"], FrameCalls());
        Assert.Equal(["a", "b", "c"], FrameCalls());
        Assert.Same(ManagedBehaviourManager.instance, ManagedBehaviourManager.instance);
        Assert.NotNull(ManagedBehaviourManager.instance);
    }

    [Fact]
    public void DisableThenEnableMovesToTheEnd()
    {
        var a = Make<ManagedProbe>("a");
        Make<ManagedProbe>("b");
        // Leaving moves b into slot 0, and coming back appends a behind it.
        a.Enabled = false;
        a.Enabled = true;
        Assert.Equal(["b", "a"], FrameCalls());
    }

    [Fact]
    public void SelfRemovalSkipsTheMovedLastEntryForThisPassOnly()
    {
        Make<ManagedProbe>("a");
        var b = Make<ManagedProbe>("b");
        Make<ManagedProbe>("c");
        // The pass is at slot 1 when b leaves, and c moves from slot 2 into slot 1. That slot
        // counts as done, so c is missed in this frame and called in the next.
        b.OnUpdate = () => b.Enabled = false;
        Assert.Equal(["a", "b"], FrameCalls());
        Assert.Equal(["a", "c"], FrameCalls());
    }

    [Theory]
    [InlineData("a", new[] { "a", "b", "c" }, new[] { "d", "b", "c" })] // already passed: the moved last entry is skipped
    [InlineData("d", new[] { "a", "b", "c" }, new[] { "a", "b", "c" })] // the last one: nothing moves
    [InlineData("c", new[] { "a", "b", "d" }, new[] { "a", "b", "d" })] // a later one: the moved entry is still called
    public void RemovalByAnotherDuringThePass(string removed, string[] firstFrame, string[] secondFrame)
    {
        var all = new Dictionary<string, ManagedProbe>();
        foreach (var n in new[] { "a", "b", "c", "d" }) all[n] = Make<ManagedProbe>(n);
        // The probes fill slots 0 to 3 and b runs at slot 1. Removing a puts d into slot 0, behind
        // the pass; removing c puts d into slot 2, still ahead of it.
        all["b"].OnUpdate = () => all[removed].Enabled = false;
        Assert.Equal(firstFrame, FrameCalls());
        // Without the hook, the second frame shows the settled order of the list.
        all["b"].OnUpdate = null;
        Assert.Equal(secondFrame, FrameCalls());
    }

    [Fact]
    public void RegisteredDuringAPassIsCalledInTheSamePass()
    {
        var a = Make<ManagedProbe>("a");
        Make<ManagedProbe>("b");
        a.OnUpdate = () =>
        {
            // Unhooks itself first so that no further object is made on later calls.
            a.OnUpdate = null;
            Make<ManagedProbe>("late");
        };
        // The pass reads the current count as it goes, so the entry appended at its end is still
        // reached.
        Assert.Equal(["a", "b", "late"], FrameCalls());
    }

    [Fact]
    public void AThrowingBehaviourIsLoggedAndTheOthersStillRun()
    {
        Make<ManagedProbe>("a");
        Make<ThrowingProbe>("bad");
        Make<ManagedProbe>("c");
        engine.Step(1, 0.05); // long enough for physics steps too
        Assert.Equal(["a", "bad", "c"], ManagedProbe.Calls.Where(c => !c.EndsWith(".fixed", StringComparison.Ordinal)));
        Assert.Contains("c.fixed", ManagedProbe.Calls);
        var errors = log.Lines.Where(l => l.Type == LogType.Error).Select(l => l.Message).ToArray();
        Assert.Contains(errors, e => e.StartsWith("[Qalmarch.Game.Core.ManagedBehaviourManager] UpdateManaged of bad of type Qalmarch.Game.Tests.Core.ThrowingProbe failed: System.InvalidOperationException: broken", StringComparison.Ordinal));
        // The physics pass guards each call in the same way and names its own method in the
        // message.
        Assert.Contains(errors, e => e.Contains("FixedUpdateManaged of bad", StringComparison.Ordinal) && e.Contains("broken fixed", StringComparison.Ordinal));
    }

    /// <summary>
    /// The two flags say whether the probe belongs in the per-frame and per-step list. The rows
    /// hold factories and not probes, because the objects must be created inside the test, after
    /// its constructor has set up engine and manager.
    /// </summary>
    public static TheoryData<Func<ManagedProbe>, bool, bool> Restricted => new()
    {
        { () => Make<ManagedProbe>("x"), true, true },
        { () => Make<FixedOnlyProbe>("x"), false, true },
        { () => Make<FrameOnlyProbe>("x"), true, false },
        { () => Make<BothAllowedProbe>("x"), true, true },
        { () => Make<NeitherProbe>("x"), false, false },
        { () => Make<InheritsFixedOnlyProbe>("x"), false, true },
        { () => Make<OverridesFixedOnlyProbe>("x"), true, false },
    };

    [Theory]
    [MemberData(nameof(Restricted))]
    public void ClassAttributeChoosesTheLists(Func<ManagedProbe> make, bool perFrame, bool perStep)
    {
        var probe = make();
        Assert.Equal(perFrame ? 1 : 0, ManagedBehaviourManager.GetManagedBehavioursCount());
        Assert.Equal(perStep ? 1 : 0, ManagedBehaviourManager.GetManagedFixedBehavioursCount());
        engine.Step(1, 0.05);
        Assert.Equal(perFrame, ManagedProbe.Calls.Contains("x"));
        Assert.Equal(perStep, ManagedProbe.Calls.Contains("x.fixed"));
        // Switching off the whole object, not the component, must also take the probe out of both
        // lists.
        probe.GameObject.SetActive(false);
        Assert.Equal(0, ManagedBehaviourManager.GetManagedBehavioursCount());
        Assert.Equal(0, ManagedBehaviourManager.GetManagedFixedBehavioursCount());
        Assert.Equal((EManagedBehaviourRestrictions)0, probe.Registrations);
        // A probe may only leave lists it has joined; trying to leave the other one would log an
        // error.
        Assert.DoesNotContain(log.Lines, l => l.Type != LogType.Log);
    }

    [Fact]
    public void DirectRegistrationIsIdempotentAndFailedUnregistrationIsLogged()
    {
        var a = Make<ManagedProbe>("a");
        // Enabling has already registered a in both lists, so a direct second attempt is refused
        // and adds nothing.
        Assert.False(ManagedBehaviourManager.Register(a));
        Assert.False(ManagedBehaviourManager.RegisterFixed(a));
        // Removes a behind its back: its own record still says UPDATE, so the disable below tries
        // to leave that list again, fails and logs it. The per-step list is left normally.
        Assert.True(ManagedBehaviourManager.Unregister(a));
        Assert.False(ManagedBehaviourManager.Unregister(a));
        a.Enabled = false;
        var line = Assert.Single(log.Lines, l => l.Type == LogType.Error);
        Assert.Equal("[Qalmarch.Game.Tests.Core.ManagedProbe] a of type Qalmarch.Game.Tests.Core.ManagedProbe not unregistered (UPDATE) from ManagedBehaviourManager", line.Message);
        Assert.Equal(EManagedBehaviourRestrictions.UPDATE, a.Registrations); // kept, so a later disable tries again
        Assert.Equal(0, ManagedBehaviourManager.GetManagedFixedBehavioursCount());
    }

    [Fact]
    public void DestroyingADisabledBehaviourLogsNothing()
    {
        var a = Make<ManagedProbe>("a");
        a.Enabled = false;
        // It left the lists when it was disabled. Destroying it must not unregister it a second
        // time, since a failed attempt would be logged as an error.
        EngineObject.Destroy(a.GameObject);
        Assert.True(a.IsDestroyed);
        engine.Step();
        Assert.DoesNotContain(log.Lines, l => l.Type != LogType.Log);
        Assert.Equal(0, ManagedBehaviourManager.GetManagedBehavioursCount());
    }

    [Fact]
    public void DestroyingAnEnabledBehaviourLeavesBothLists()
    {
        var a = Make<ManagedProbe>("a");
        Make<ManagedProbe>("b");
        // Still enabled here, so destruction itself has to unregister a; otherwise the manager
        // would go on calling a destroyed object.
        EngineObject.Destroy(a.GameObject);
        engine.Step();
        Assert.Equal(1, ManagedBehaviourManager.GetManagedBehavioursCount());
        Assert.Equal(1, ManagedBehaviourManager.GetManagedFixedBehavioursCount());
        Assert.Equal(["b"], FrameCalls());
    }

    /// <summary>
    /// Fills the list without creating thousands of game objects. Its gameObject throws, so
    /// registering must not read it.
    /// </summary>
    private sealed class Plain : IManagedBehaviour
    {
        public string profilerUpdateName => "";
        public string profilerFixedUpdateName => "";
        public bool enabled => true;
        public bool isActiveAndEnabled => true;
        public GameObject gameObject => throw new InvalidOperationException("detached");
        public void UpdateManaged() { }
        public void FixedUpdateManaged() { }
    }

    [Fact]
    public void AFullListRefusesTheNextBehaviour()
    {
        // Fills the per-frame list to its limit of 32768 and leaves the per-step list empty, which
        // the last count below depends on.
        for (var i = 0; i < ManagedBehaviourManager.MAX_MANAGED_BEHAVIOURS_COUNT; i++) ManagedBehaviourManager.Register(new Plain());
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => ManagedBehaviourManager.Register(new Plain()));
        Assert.StartsWith("Cant add new element in array over capacity 32768", error.Message);

        // Through the enable hook: the engine logs the failure, the behaviour stays out of that list
        // and its per-step registration is not attempted.
        var late = Make<ManagedProbe>("late");
        Assert.Equal(32768, ManagedBehaviourManager.GetManagedBehavioursCount());
        // No list was joined, so nothing is recorded that a later disable would have to undo.
        Assert.Equal((EManagedBehaviourRestrictions)0, late.Registrations);
        Assert.Equal(0, ManagedBehaviourManager.GetManagedFixedBehavioursCount());
        // The exception escapes the enable hook and is caught by the engine, hence the Exception
        // level; failures in the manager's own passes are logged as Error.
        Assert.Contains(log.Lines, l => l.Type == LogType.Exception && l.Message.Contains("over capacity 32768", StringComparison.Ordinal));
    }

    [Fact]
    public void CachedBehaviourKeepsItsObjectAndTransform()
    {
        var go = new GameObject("cached");
        var c = go.AddComponent<CachedProbe>();
        Assert.Same(go, c.gameObject);
        Assert.Same(go.Transform, c.transform);
        Assert.Same(c.transform, c.transform);
        // The profiler names are the full name of the concrete type followed by the method, so
        // each derived class gets its own.
        Assert.Equal("Qalmarch.Game.Tests.Core.CachedProbe.UpdateManaged", c.profilerUpdateName);
        Assert.Equal("Qalmarch.Game.Tests.Core.CachedProbe.FixedUpdateManaged", c.profilerFixedUpdateName);
    }
}

/// <summary>
/// Adds nothing; AddComponent needs a type to create, and this one's name shows up in the profiler
/// strings.
/// </summary>
public sealed class CachedProbe : CachedBehaviour
{
}
