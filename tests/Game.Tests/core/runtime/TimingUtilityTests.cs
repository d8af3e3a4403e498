using Qalmarch.Engine;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Tests.Core;

/// <summary>The two real-time utilities on the engine's clock, moved by hand.</summary>
public sealed class TimingUtilityTests : IDisposable
{
    private readonly ServicesScope scope = new();

    public void Dispose() => scope.Dispose();

    private ManualClock Clock => scope.Engine.Clock;

    [Fact]
    public void TheLatchMeasuresOneSpanAtATimeAndKeepsTheLast()
    {
        var latch = new CountdownLatch();
        Assert.False(latch.Cancel(out var none));
        Assert.Equal(0f, none);

        Assert.True(latch.Watch());
        Clock.Advance(1.5);
        Assert.False(latch.Watch()); // a second start does not restart the span
        Assert.True(latch.IsWatching());
        Clock.Advance(0.25);
        Assert.True(latch.Cancel(out var first));
        Assert.Equal(1.75f, first, 3);
        Assert.False(latch.IsWatching());
        Assert.False(latch.Cancel(out _));
        Assert.Equal(1.75f, latch.GetLastResultTime(), 3);

        // A new span starts from its own Watch, not from the first.
        Clock.Advance(10);
        latch.Watch();
        Clock.Advance(0.5);
        latch.Cancel(out var second);
        Assert.Equal(0.5f, second, 3);
        Assert.Equal(0.5f, latch.GetLastResultTime(), 3);
    }

    [Fact]
    public void TimingACallLogsItsSpanAndGivesItsResult()
    {
        var ran = 0;
        CountdownLatch.Watch("load", () =>
        {
            ran++;
            Clock.Advance(5.03);
        });
        Assert.Equal(42, CountdownLatch.Watch("answer", () =>
        {
            Clock.Advance(65.5);
            return 42;
        }));
        CountdownLatch.Watch("nothing", (Action?)null);
        Assert.Null(CountdownLatch.Watch<string>("nothing", null));

        Assert.Equal(1, ran);
        var lines = scope.Log.Lines.Select(l => l.Message).Where(m => m.Contains("completed at", StringComparison.Ordinal)).ToList();
        Assert.Equal(
            ["[Qalmarch.Game.Core.CountdownLatch] load completed at 05.0030", "[Qalmarch.Game.Core.CountdownLatch] answer completed at 01.05.0500"],
            lines);
    }

    [Fact]
    public void TheHolderPassesRealDeltasAndLeavesOutTheTimeSpentInItsCallback()
    {
        var deltas = new List<float>();
        var holder = new RealTimeHolder();
        Clock.Advance(3);
        holder.SetCallback(d =>
        {
            deltas.Add(d);
            Clock.Advance(0.5); // the callback's own cost
        });
        Assert.Equal(0f, holder.lastDeltaRealTime);

        Clock.Advance(0.02);
        holder.Update();
        Clock.Advance(0.03);
        holder.Update();
        Assert.Equal([0.02f, 0.03f], deltas.Select(d => MathF.Round(d, 4)));
        Assert.Equal(0.03f, holder.lastDeltaRealTime, 4);
        // Read again after the callback: the half second spent in it is behind the mark.
        Assert.Equal(Time.RealtimeSinceStartup, holder.lastUpdateRealTime);

        // Without a callback it still measures; a new callback starts from now with a zero delta.
        holder.SetCallback(null);
        Clock.Advance(0.1);
        holder.Update();
        Assert.Equal(0.1f, holder.lastDeltaRealTime, 4);
        Assert.Equal(2, deltas.Count);
    }
}
