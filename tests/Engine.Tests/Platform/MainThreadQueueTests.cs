/*
 * Proves that callbacks posted to `MainThreadQueue` from a worker wait for the engine's next step,
 * then run in posting order on the thread that steps it; a throwing callback is logged and doesn't
 * stop the later ones.
 */
namespace Qalmarch.Engine.Tests;

public sealed class MainThreadQueueTests
{
    [Fact]
    public void WorkPostedFromWorkersRunsInOrderOnTheMainThreadAtTheFrameBoundary()
    {
        var engine = new HeadlessEngine();
        using var log = new LogCapture();
        var mainThread = Environment.CurrentManagedThreadId;
        var ran = new List<(int Thread, string What)>();
        var worker = Task.Run(() =>
        {
            MainThreadQueue.Post(() => ran.Add((Environment.CurrentManagedThreadId, "first")));
            MainThreadQueue.Post(() => throw new InvalidOperationException("broken callback"));
            MainThreadQueue.Post(() =>
            {
                ran.Add((Environment.CurrentManagedThreadId, "second"));
                // Posted while the queue is being run, so it waits a frame.
                MainThreadQueue.Post(() => ran.Add((Environment.CurrentManagedThreadId, "next frame")));
            });
        });
        // Waiting on the handle keeps the task off this thread; `Task.Wait` could run it here.
        Assert.True(((IAsyncResult)worker).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(10)));
        Assert.Empty(ran);

        engine.Step();
        Assert.Equal([(mainThread, "first"), (mainThread, "second")], ran);
        Assert.Single(log.Of(LogType.Exception));
        engine.Step();
        Assert.Equal((mainThread, "next frame"), ran[^1]);
    }
}
