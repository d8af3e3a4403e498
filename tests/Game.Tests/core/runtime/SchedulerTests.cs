/*
 * Drives the static scheduling calls of RuntimeController by hand-stepped frames and checks what
 * the callbacks and the returned ScheduleFuture handles show. The constructor puts a manager and a
 * controller into a fresh engine scope, and the static calls work through that controller. A test
 * then schedules something, moves time on with Step and reads its own counters or the handle's
 * flags. Time passes only when Step is called, so whatever is seen before the first Step happened
 * inside the scheduling call itself.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Core;
using Qalmarch.LocalServers;

namespace Qalmarch.Game.Tests.Core;

public sealed class SchedulerTests : IDisposable
{
    private const double Frame = 0.1; // ten frames per second of real time keeps the arithmetic readable

    private readonly ServicesScope scope = new();
    private readonly RuntimeController controller;

    public SchedulerTests()
    {
        // Allows frames of up to one second, so the 0.1 s and 0.02 s steps used here reach game
        // time whole.
        Time.MaximumDeltaTime = 1f;
        new GameObject("manager").AddComponent<ManagedBehaviourManager>();
        controller = new GameObject("runtime").AddComponent<RuntimeController>();
    }

    public void Dispose() => scope.Dispose();

    private void Step(int frames = 1, double seconds = Frame) => scope.Engine.Step(frames, seconds);

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void ANonPositiveDelayCallsAtOnceAndReturnsTheSharedEndedHandle(float delay)
    {
        var calls = 0;
        Assert.Same(ScheduleFuture.empty, RuntimeController.Schedule(delay, () => calls++));
        Assert.Same(ScheduleFuture.empty, RuntimeController.ScheduleRealtime(delay, () => calls++));
        // No Step has run yet, so both calls were made inside the scheduling methods.
        Assert.Equal(2, calls);
        Assert.True(ScheduleFuture.empty.isEnded);
        Assert.False(ScheduleFuture.empty.isRunning);
        // A null action also gives the shared handle, even though its delay is positive.
        Assert.Same(ScheduleFuture.empty, RuntimeController.Schedule(2f, null));
    }

    [Fact]
    public void WithoutAControllerNothingIsScheduled()
    {
        // Takes effect without a frame, so the static calls below already find no controller.
        EngineObject.DestroyImmediate(controller.GameObject);
        var calls = 0;
        // With a controller a zero delay would call at once; here even that call is left out, and
        // calls stays 0.
        Assert.Same(ScheduleFuture.empty, RuntimeController.Schedule(0f, () => calls++));
        Assert.Same(ScheduleFuture.empty, RuntimeController.Repeat(() => calls++, 1f));
        Assert.Same(ScheduleFuture.empty, RuntimeController.RunAction(new LinearAction(0, 1, 1, _ => calls++)));
        Assert.Null(RuntimeController.RunCoroutine(Routine()));
        Assert.Equal(0, calls);

        static System.Collections.IEnumerator Routine()
        {
            yield break;
        }
    }

    [Fact]
    public void ADelayedCallRunsOnceTheGameTimeHasPassed()
    {
        var calls = 0;
        var future = RuntimeController.Schedule(1f, () => calls++);
        Assert.Equal("[isRunning=True, isEnded=False]", future.ToString());

        // Nine frames make 0.9 s, just short of the delay; the tenth brings game time to 1 s.
        Step(9);
        Assert.Equal(0, calls);
        Step();
        Assert.Equal(1, calls);
        Assert.True(future.isEnded);
        // isRunning stays true after the end: it tells that the handle was started, not that work
        // is still going on.
        Assert.Equal("[isRunning=True, isEnded=True]", future.ToString());
        Step(20);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void AtTimeScaleZeroOnlyTheRealTimeCallIsMade()
    {
        Time.TimeScale = 0f;
        var game = 0;
        var real = 0;
        RuntimeController.Schedule(1f, () => game++);
        RuntimeController.ScheduleRealtime(1f, () => real++);

        Step(9);
        Assert.Equal(0, real);
        Step();
        Assert.Equal(1, real);
        // 110 frames make 11 s of real time, yet the game-time delay of 1 s has not moved.
        Step(100);
        Assert.Equal(0, game);
    }

    [Fact]
    public void RepeatCallsAtOnceThenEveryPeriodUntilStopped()
    {
        var calls = new List<float>();
        var future = RuntimeController.Repeat(() => calls.Add(Time.TimeSinceStart), 0.5f);
        Assert.Single(calls);

        Step(20); // two seconds
        // One call at 0 s inside Repeat, then 0.5, 1, 1.5 and 2 s, which makes five.
        Assert.Equal(5, calls.Count);
        future.Stop();
        Step(20);
        Assert.Equal(5, calls.Count);
        // Stop changes neither flag, so a stopped handle can't be told from a live one by them.
        Assert.True(future.isRunning);
        Assert.False(future.isEnded);
    }

    [Fact]
    public void StoppingADelayedCallThroughItsHandleCancelsIt()
    {
        var calls = 0;
        var future = RuntimeController.Schedule(1f, () => calls++);
        Step(5);
        future.Stop();
        Step(20);
        Assert.Equal(0, calls);
        Assert.True(future.isRunning);
        Assert.False(future.isEnded);
        future.Stop(); // a second stop has no other effect
        // Callers share this one handle, so stopping it must leave it ended for the others.
        ScheduleFuture.empty.Stop();
        Assert.True(ScheduleFuture.empty.isEnded);
    }

    [Fact]
    public void ALinearTweenStartsAtFromRisesEveryFrameAndEndsExactlyAtTo()
    {
        var values = new List<float>();
        var future = RuntimeController.RunAction(new LinearAction(0f, 10f, 1f, values.Add));
        Assert.Equal([0f], values);

        Step(3);
        // The value given inside RunAction plus one for each of three frames; 0.3 of the way from
        // 0 to 10 is 3.
        Assert.Equal(4, values.Count);
        Assert.Equal(3f, values[^1], 3);
        Step(10);
        // Compared without tolerance: thirteen frames run past the one-second duration, and the
        // last value must be cut to exactly 10.
        Assert.Equal(10f, values[^1]);
        // Pairs each value with the next. The strict comparison also fails if the end value is
        // given twice.
        Assert.True(values.Zip(values.Skip(1)).All(p => p.Second > p.First));
        Assert.True(future.isEnded);
        var count = values.Count;
        Step(5);
        Assert.Equal(count, values.Count);
    }

    [Fact]
    public void ALinearTweenWithoutDurationGivesToAtOnceAndEnds()
    {
        var values = new List<float>();
        var future = RuntimeController.RunAction(new LinearAction(3f, 7f, 0f, values.Add));
        // The from value 3 is not delivered at all when the duration is zero.
        Assert.Equal([7f], values);
        Assert.True(future.isEnded);
    }

    [Fact]
    public void APingPongStaysInRangeWithASixSecondPeriodInPhaseWithGameTime()
    {
        var values = new List<(float Time, float Value)>();
        var future = RuntimeController.RunAction(new PingPongAction(0f, 2f, 5f, v => values.Add((Time.TimeSinceStart, v))));
        Step(130); // thirteen seconds
        Assert.All(values, v => Assert.InRange(v.Value, 2f, 5f));
        Assert.Equal(2f, values[0].Value, 3); // game time 0 at the start: the bottom of the wave
        // Rounding lets literals such as 3f find times summed from 0.1 s frames. ToDictionary
        // throws on a repeated key, so two values for one moment would fail here.
        var at = values.ToDictionary(v => MathF.Round(v.Time, 1), v => v.Value);
        Assert.Equal(5f, at[3f], 2);
        // 1.5 and 7.5 lie one period of six seconds apart, as do 4.2 and 10.2.
        Assert.Equal(at[1.5f], at[7.5f], 2);
        Assert.Equal(at[4.2f], at[10.2f], 2);
        Assert.False(future.isEnded);
    }

    [Fact]
    public void RunningOneHandleTwiceFails()
    {
        var future = new ScheduleFuture(controller);
        future.Run(null);
        Assert.True(future.isEnded);
        // Having ended does not make the handle usable again; the second Run throws all the same.
        var error = Assert.Throws<InvalidOperationException>(() => future.Run(null));
        Assert.Equal("[ScheduleFuture] can't run twice", error.Message);
    }

    [Fact]
    public void AFailingCallEndsItsTaskAndLeavesTheHandleNotEnded()
    {
        var future = RuntimeController.Schedule(0.5f, () => throw new InvalidOperationException("broken call"));
        Step(10);
        // The exception must not come out of Step. It is logged, the task is dropped from the
        // count, and isEnded stays false because the call never completed.
        Assert.False(future.isEnded);
        Assert.Contains(scope.Log.Lines, l => l.Message.Contains("broken call", StringComparison.Ordinal));
        Assert.Equal(0, controller.RunningTaskCount);
    }

    [Fact]
    public void TimedDestructionAndTheFrameRate()
    {
        var template = new GameObject("spark");
        var copy = RuntimeController.InstantiateAndDelayDestroy(template, new Vector3(1, 2, 3), Quaternion.Identity, 1f)!;
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        Step(20, 0.02); // fifty frames per second for 0.4 s
        Assert.False(copy.IsDestroyed);
        // One frame of 0.02 s gives 1 / 0.02 = 50.
        Assert.Equal(50, RuntimeController.FPS);
        // Thirty more frames bring the total to 50 * 0.02 = 1 s, the copy's lifetime.
        Step(30, 0.02);
        Assert.True(copy.IsDestroyed);
        Assert.Null(RuntimeController.InstantiateAndDelayDestroy(null, Vector3.Zero, Quaternion.Identity, 1f));
    }

    [Fact]
    public void ARefusedDownloadCallsOnlyTheFailureCallback()
    {
        string? failure = null;
        var loaded = false;
        RuntimeController.Download("ftp://example.invalid/file", _ => loaded = true, e => failure = e);
        Step(3);
        Assert.False(loaded);
        Assert.StartsWith("Refused address", failure, StringComparison.Ordinal);
    }

    [Fact]
    public void ADownloadHandsTheBytesToTheMainThread()
    {
        var body = "archive bytes"u8.ToArray();
        using var server = new LoopbackHttpServer();
        var url = server.Serve("/data", body);

        byte[]? received = null;
        string? failure = null;
        var mainThread = Environment.CurrentManagedThreadId;
        // No managed thread has the id -1, so a callback that never ran can't pass the thread
        // check.
        var callbackThread = -1;
        RuntimeController.Download(url, b =>
        {
            received = b;
            callbackThread = Environment.CurrentManagedThreadId;
        }, e => failure = e);

        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        // The transfer runs in real time while callbacks need stepped frames, so the loop keeps
        // stepping until one arrives. The ten-second limit turns a lost callback into a failure
        // instead of a hang.
        while (received == null && failure == null && DateTime.UtcNow < deadline)
        {
            Step();
            Thread.Yield();
        }
        Assert.Null(failure);
        Assert.Equal(body, received);
        Assert.Equal(mainThread, callbackThread);
    }
}
