/*
 * Checks how WindowsStack queues window requests, by driving it with TraceWindow and PopupWindow
 * instances. A request carries an optional condition, a factory that opens and returns a window,
 * and an optional owner; the tests then hide, destroy or unlock something and look at what opened.
 * Most read the order from a log list that the factories write to. The stack and the window
 * manager are reached through static members, so the fixture is made before a test and disposed
 * after it.
 */
using Qalmarch.Engine;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Tests.UI;

public sealed class WindowsStackTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class per test, so no two tests share a fixture.
    /// </summary>
    private readonly WindowsFixture fx = new();

    public void Dispose() => fx.Dispose();

    private static TraceWindow NewWindow(string name)
    {
        var w = WindowsManager.LoadAndGet<TraceWindow>(true)!;
        w.Name = name;
        return w;
    }

    /// <summary>
    /// Builds a request's factory. The log line is written only when the stack runs the factory, so
    /// the log shows opening order, not request order.
    /// </summary>
    private static Func<AbstractWindow?> Opens(TraceWindow w, List<string> log) => () =>
    {
        log.Add("open " + w.Name);
        w.ShowNow();
        return w;
    };

    [Fact]
    public void RequestsOpenOneAtATimeAndTheNextOpensInsideThePreviousHide()
    {
        var a = NewWindow("A");
        var b = NewWindow("B");
        var log = new List<string>();
        Assert.True(WindowsStack.RequestWindow<TraceWindow>(null, Opens(a, log)));
        // True here means accepted, not opened: B waits because A is still current.
        Assert.True(WindowsStack.RequestWindow<TraceWindow>(null, Opens(b, log)));
        Assert.Equal(["open A"], log);
        Assert.True(a.visible);
        Assert.False(b.visible);

        var aVisibleWhenBOpened = false;
        b.onHidden += () => { };
        // Despite its name, the flag is set by this third request's condition, which has to wait
        // for B to go. A is hidden by then, so it stays false. The null factory leaves no current
        // window behind.
        WindowsStack.RequestWindow<TraceWindow>(() => { aVisibleWhenBOpened = a.visible; return true; }, () => null);
        a.HideNow();
        Assert.Equal(["open A", "open B"], log);
        Assert.True(b.visible);
        Assert.Same(b, WindowsStack.CurrentWindow);

        // Destroying the current window releases the queue like a hide: the condition of the third runs then.
        b.DestroyNow();
        Assert.False(aVisibleWhenBOpened);
        Assert.Null(WindowsStack.CurrentWindow);
        Assert.Equal(0, WindowsStack.QueuedCount);
    }

    [Fact]
    public void NextRequestOpensBeforeThePreviousContainerGoesOff()
    {
        var a = NewWindow("A");
        var b = NewWindow("B");
        var log = new List<string>();
        WindowsStack.RequestWindow<TraceWindow>(null, Opens(a, log));
        WindowsStack.RequestWindow<TraceWindow>(null, () =>
        {
            // Runs inside a.HideNow(), so True shows the queue moves on while A's container is
            // still on.
            log.Add("A visible " + a.visible);
            b.ShowNow();
            return b;
        });
        a.HideNow();
        Assert.Equal(["open A", "A visible True"], log);
    }

    [Fact]
    public void LockHoldsTheQueueUntilTheLastOwnerLetsGo()
    {
        var a = NewWindow("A");
        var log = new List<string>();
        var first = new object();
        var second = new object();
        WindowsStack.Lock(first);
        WindowsStack.Lock(second);
        WindowsStack.RequestWindow<TraceWindow>(null, Opens(a, log));
        WindowsStack.Unlock(first);
        Assert.Empty(log);
        // An object that never took the lock releases nothing; second still holds it.
        WindowsStack.Unlock(new object());
        Assert.Empty(log);
        WindowsStack.Unlock(second);
        Assert.Equal(["open A"], log);
    }

    [Fact]
    public void FalseConditionsAndEmptyFactoriesAreDroppedForGood()
    {
        var a = NewWindow("A");
        var log = new List<string>();
        var allow = false;
        WindowsStack.RequestWindow<TraceWindow>(() => allow, Opens(a, log));
        WindowsStack.RequestWindow<TraceWindow>(null, () => null);
        // Too late for the first request: its condition already ran inside RequestWindow, saw
        // false and the request was dropped.
        allow = true;
        Assert.Empty(log);
        Assert.Equal(0, WindowsStack.QueuedCount);
        WindowsStack.RequestWindow<TraceWindow>(() => allow, Opens(a, log));
        Assert.Equal(["open A"], log);
    }

    [Fact]
    public void ABrokenRequestIsLoggedAndDoesNotHoldBackTheOnesBehindIt()
    {
        var a = NewWindow("A");
        var log = new List<string>();
        // Locking first queues all three, so a single Unlock has to get past both failures.
        WindowsStack.Lock(this);
        WindowsStack.RequestWindow<TraceWindow>(() => throw new InvalidOperationException("bad condition"), Opens(a, log));
        WindowsStack.RequestWindow<TraceWindow>(null, () => throw new InvalidOperationException("bad factory"));
        WindowsStack.RequestWindow<TraceWindow>(null, Opens(a, log));
        WindowsStack.Unlock(this);
        Assert.Equal(["open A"], log);
        // One error from the condition and one from the factory; the first request's own factory
        // never runs, so "open A" is logged once.
        Assert.Equal(2, fx.Errors.Count(e => e.Contains("bad ", StringComparison.Ordinal)));
    }

    [Fact]
    public void AlreadyRequestedMatchesClassAndOwnerByValue()
    {
        WindowsStack.Lock(this);
        WindowsStack.RequestWindow<TraceWindow>(null, () => null, true);
        WindowsStack.RequestWindow<PopupWindow>(null, () => null);
        // Each true is boxed separately, so only comparison by value can match the owner.
        Assert.True(WindowsStack.IsAlreadyRequested<TraceWindow>(true));
        Assert.False(WindowsStack.IsAlreadyRequested<TraceWindow>(false));
        Assert.False(WindowsStack.IsAlreadyRequested<TraceWindow>());
        Assert.True(WindowsStack.IsAlreadyRequested<PopupWindow>());
        Assert.False(WindowsStack.IsAlreadyRequested<PopupWindow>("someone"));
    }

    [Fact]
    public void DirectShowIsRefusedWhileARequestForThatWindowWaitsAndOnlyTheLastIdenticalRequestOpens()
    {
        var owner = "owner";
        var opened = new List<PopupWindow?>();
        WindowsStack.Lock(this);
        for (var i = 0; i < 3; i++)
        {
            // A copy per pass; the lambdas run after the loop and would otherwise all read i as 3.
            var n = i;
            WindowsStack.RequestWindow<PopupWindow>(null, () =>
            {
                var p = PopupWindow.ShowWindow(owner, "t" + n, "d", "OK");
                opened.Add(p);
                return p;
            }, owner);
        }
        Assert.Null(PopupWindow.ShowWindow(owner, "direct", "d", "OK"));
        Assert.False(PopupWindow.IsVisible);
        Assert.NotNull(PopupWindow.ShowWindow("another owner", "direct", "d", "OK"));
        PopupWindow.HideWindow();

        WindowsStack.Unlock(this);
        // All three factories ran, but t0 and t1 were refused because an identical request still
        // waited behind them; t2 had none.
        Assert.Equal(3, opened.Count);
        Assert.Null(opened[0]);
        Assert.Null(opened[1]);
        Assert.NotNull(opened[2]);
        Assert.Equal("t2", PopupWindow.instance!.titleLabel!.Value);
    }

    [Fact]
    public void ACurrentWindowDestroyedWithoutItsHideStepsDoesNotHoldTheQueue()
    {
        var a = NewWindow("A");
        var b = NewWindow("B");
        var log = new List<string>();
        WindowsStack.RequestWindow<TraceWindow>(null, Opens(a, log));
        // Destroys the GameObject directly, without HideNow or DestroyNow, so the stack must
        // notice by itself that A is gone.
        EngineObject.Destroy(a.GameObject);
        fx.Frame();
        Assert.False(WindowsStack.IsAlreadyRequested<TraceWindow>());
        WindowsStack.RequestWindow<TraceWindow>(null, Opens(b, log));
        Assert.Equal(["open A", "open B"], log);
    }
}
