using Qalmarch.Game.MasterServer;
using Qalmarch.LocalServers;

namespace Qalmarch.Game.Tests.MasterServer;

public sealed class TaskQueueTests : IDisposable
{
    private long now;
    private readonly Client client;
    private readonly LogCapture log = new();

    public TaskQueueTests() => client = new Client(new ConnectionSettings(1400, 1000, 1000), false, () => now, startKeepAlive: false);

    public void Dispose()
    {
        client.Dispose();
        log.Dispose();
    }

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
        Assert.Equal(1, ran);
        Assert.Equal(0, immediate.PendingTaskCount);
        immediate.InvokeCallbacks();
        Assert.Equal(1, ran);
    }

    [Fact]
    public void AFullQueueDropsAndLogsOrdinaryTasksButNeverStateChanges()
    {
        var container = new TaskContainer();
        var ran = new List<int>();
        for (var i = 0; i < TaskContainer.MAX_TASKS + 1; i++)
        {
            var id = i;
            container.ScheduleTask(() => ran.Add(id));
        }
        Assert.Equal(TaskContainer.MAX_TASKS, container.Count);
        Assert.Equal(1, container.DroppedCount);
        Assert.True(log.Has("[TaskContainer] ScheduleTask: queue holds 10000 tasks, task dropped"));

        container.ScheduleTask(() => ran.Add(-1), essential: true);
        Assert.Equal(TaskContainer.MAX_TASKS + 1, container.Count);
        while (container.DequeueTask() is { } task) task();
        Assert.Equal(Enumerable.Range(0, TaskContainer.MAX_TASKS).Append(-1), ran);
    }

    [Fact]
    public async Task ConnectionStateChangesGetThroughAFullQueue()
    {
        using var server = new LoopbackMasterServer();
        var states = new List<EClientConnectionState>();
        client.OnStateChanged += states.Add;
        for (var i = 0; i < TaskContainer.MAX_TASKS; i++) client.ScheduleTask(static () => { });
        client.Connect("127.0.0.1", server.Port);
        await server.WaitForSessionAsync(Pump.Bound);
        await Pump.UntilAsync(client, () => states.Contains(EClientConnectionState.Connected), "state changes after the backlog");
        Assert.Equal([EClientConnectionState.Connecting, EClientConnectionState.Connected], states);
    }
}
