/*
 * Tests the queue that carries work to the thread calling InvokeCallbacks: its time budget, its
 * size limit and how it reports dropped tasks. Time comes from the field now, handed to the client
 * and to TaskContainer as a clock, so tests advance it by hand and need no waiting. The budget
 * tests go through a Client, the overflow tests use TaskContainer directly, and the last one runs
 * a real connection over a loopback server.
 */
using Qalmarch.Game.MasterServer;
using Qalmarch.LocalServers;

namespace Qalmarch.Game.Tests.MasterServer;

public sealed class TaskQueueTests : IDisposable
{
    /// <summary>
    /// Milliseconds. The clock lambdas capture this field and not its value, so a change made
    /// inside a task is seen by the drain that is running it.
    /// </summary>
    private long now;
    private readonly Client client;
    private readonly LogCapture log = new();

    public TaskQueueTests() => client = new Client(new ConnectionSettings(1400, 1000, 1000), false, () => now, startKeepAlive: false);

    public void Dispose()
    {
        client.Dispose();
        log.Dispose();
    }

    /// <summary>
    /// With 20 tasks of 2 ms, the elapsed times 2 and 4 still leave room and 6 does not, so three
    /// run and 17 stay. The time is checked after a task, which is why a single 10 ms task still
    /// runs.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 3)]   // 1, 2, 3 ms: never over budget, all run
    [InlineData(20, 2, 3)]  // checks after 2, 4, 6 ms: stops after the third
    [InlineData(5, 10, 1)]  // the first task always runs, however long
    [InlineData(6, 0, 6)]   // instant tasks: the whole queue
    public void ADrainRunsTasksWithinTheBudget(int queued, int taskMs, int expectedRun)
    {
        var ran = new List<int>();
        for (var i = 0; i < queued; i++)
        {
            // A for loop has one variable for all its rounds, so capturing i would make the tasks
            // record its final value; the copy gives each its own number.
            var id = i;
            client.ScheduleTask(() =>
            {
                ran.Add(id);
                now += taskMs;
            });
        }
        client.InvokeCallbacks();
        Assert.Equal(Enumerable.Range(0, expectedRun), ran);
        Assert.Equal(queued - expectedRun, client.PendingTaskCount);

        while (client.PendingTaskCount > 0) client.InvokeCallbacks();
        Assert.Equal(Enumerable.Range(0, queued), ran); // the rest waited, in order
    }

    /// <summary>
    /// The null task is accepted and does no harm, and the exception is logged inside the drain, so
    /// the task queued behind it runs in the same call.
    /// </summary>
    [Fact]
    public void AnEmptyQueueReturnsAtOnceAndAFailingTaskDoesNotStopTheDrain()
    {
        client.InvokeCallbacks();
        var ran = 0;
        client.ScheduleTask(() => throw new InvalidOperationException("task blew up"));
        client.ScheduleTask(() => ran++);
        client.ScheduleTask(null);
        client.InvokeCallbacks();
        Assert.Equal(1, ran);
        Assert.True(log.Has("task blew up"));
    }

    [Fact]
    public void ImmediateModeRunsTasksOnTheSchedulingThread()
    {
        using var immediate = new Client(new ConnectionSettings(1400, 1000, 1000), true, () => now, startKeepAlive: false);
        var ran = 0;
        immediate.ScheduleTask(() => ran++);
        // The task has already run inside ScheduleTask and was not queued, so the later
        // InvokeCallbacks cannot run it a second time.
        Assert.Equal(1, ran);
        Assert.Equal(0, immediate.PendingTaskCount);
        immediate.InvokeCallbacks();
        Assert.Equal(1, ran);
    }

    [Fact]
    public void AFullQueueDropsTheOldestOrdinaryTasksAndNeverAnEssentialOne()
    {
        var container = new TaskContainer(() => now);
        var ran = new List<int>();
        void Add(int id, bool essential = false) => container.ScheduleTask(() => ran.Add(id), essential);
        Add(-1, essential: true); // an answer waited for, queued before the flood
        // One essential and MAX_TASKS + 5 ordinary tasks are six too many. Ids 0 to 5 go, although
        // -1 is older than them.
        for (var i = 0; i < TaskContainer.MAX_TASKS + 5; i++) Add(i);
        Assert.Equal(TaskContainer.MAX_TASKS, container.Count);
        Assert.Equal(6, container.DroppedCount);

        Add(-2, essential: true); // arrives into a full queue: still taken
        // Essential tasks may push the count above MAX_TASKS: with -2 and -3 it is MAX_TASKS + 2.
        // The next ordinary task replaces id 6, so the count stays there.
        Add(-3, essential: true);
        Assert.Equal(TaskContainer.MAX_TASKS + 2, container.Count);
        Add(TaskContainer.MAX_TASKS + 5); // an ordinary one still pushes out the oldest ordinary one
        Assert.Equal(TaskContainer.MAX_TASKS + 2, container.Count);

        while (container.DequeueTask() is { } task) task();
        // Order is kept among the survivors; the seven oldest events are gone.
        Assert.Equal(new[] { -1 }.Concat(Enumerable.Range(7, TaskContainer.MAX_TASKS - 2)).Concat([-2, -3, TaskContainer.MAX_TASKS + 5]), ran);
    }

    /// <summary>
    /// With no ordinary task to push out, the arriving one is dropped itself and counted, so the
    /// limit still holds for ordinary tasks.
    /// </summary>
    [Fact]
    public void AQueueOfEssentialTasksOnlyDropsTheNewcomer()
    {
        var container = new TaskContainer(() => now);
        for (var i = 0; i < TaskContainer.MAX_TASKS; i++) container.ScheduleTask(static () => { }, essential: true);
        var ran = false;
        container.ScheduleTask(() => ran = true);
        Assert.Equal(TaskContainer.MAX_TASKS, container.Count);
        Assert.Equal(1, container.DroppedCount);
        while (container.DequeueTask() is { } task) task();
        Assert.False(ran);
    }

    [Fact]
    public void DropsAreSummedUpInOneLinePerSecondWithTheirCount()
    {
        var container = new TaskContainer(() => now);
        for (var i = 0; i < TaskContainer.MAX_TASKS; i++) container.ScheduleTask(static () => { });
        int Lines() => log.Count("[TaskContainer] ScheduleTask: queue full");

        container.ScheduleTask(static () => { });
        Assert.Equal(1, Lines()); // the first drop is told at once
        Assert.True(log.Has("dropped the oldest 1 task(s) (1 dropped so far)"));
        // These 500 drops, the one at 999 ms and the one at 1000 ms make the 502 of the next line;
        // with the first drop the total is 503.
        for (var i = 0; i < 500; i++) container.ScheduleTask(static () => { });
        now += 999;
        container.ScheduleTask(static () => { });
        Assert.Equal(1, Lines()); // within the second: counted, not told

        now += 1;
        container.ScheduleTask(static () => { });
        Assert.Equal(2, Lines());
        Assert.True(log.Has("dropped the oldest 502 task(s) (503 dropped so far)"));

        // The last drops of a burst are told by the draining side once their second is over.
        container.ScheduleTask(static () => { });
        // Dequeuing also checks for unreported drops. At the same instant as the last line it
        // stays silent; 1000 ms later it reports the one drop left over.
        container.DequeueTask();
        Assert.Equal(2, Lines());
        now += 1000;
        container.DequeueTask();
        Assert.Equal(3, Lines());
        Assert.True(log.Has("dropped the oldest 1 task(s) (504 dropped so far)"));
        container.DequeueTask();
        now += 5000;
        container.DequeueTask();
        Assert.Equal(3, Lines()); // nothing new, nothing told
    }

    /// <summary>
    /// Fills the queue before connecting, so the state changes arrive behind a full backlog and
    /// must neither be lost nor change order.
    /// </summary>
    [Fact]
    public async Task ConnectionStateChangesGetThroughAFullQueue()
    {
        using var server = new LoopbackMasterServer();
        var states = new List<EClientConnectionState>();
        client.OnStateChanged += states.Add;
        for (var i = 0; i < TaskContainer.MAX_TASKS; i++) client.ScheduleTask(static () => { });
        client.Connect("127.0.0.1", server.Port);
        // Nothing drains the client during this wait; the backlog is worked off afterwards by
        // UntilAsync, whose drains also fill states.
        await server.WaitForSessionAsync(Pump.Bound);
        await Pump.UntilAsync(client, () => states.Contains(EClientConnectionState.Connected), "state changes after the backlog");
        Assert.Equal([EClientConnectionState.Connecting, EClientConnectionState.Connected], states);
    }
}
