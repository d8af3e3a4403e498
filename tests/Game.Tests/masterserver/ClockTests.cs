using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.Tests.MasterServer;

namespace Qalmarch.Game.Tests.MasterServer;

/// <summary>The server clock over the sample master server. The device's uptime is stepped by hand, so a round
/// trip is exactly the uptime that passes between a request reaching the server and the test releasing its answer.</summary>
public sealed class ClockTests : IDisposable
{
    private static readonly DateTime Device = new(2031, 5, 6, 7, 8, 9, DateTimeKind.Utc);
    private static readonly DateTime LoginTime = new(2031, 5, 6, 9, 0, 0, DateTimeKind.Utc);

    private readonly LogCapture log = new();
    private readonly List<TaskCompletionSource<DateTime?>> answers = [];
    private readonly MasterServerHarness h;
    private long uptime = 5_000_000;

    public ClockTests()
    {
        h = new MasterServerHarness(services: s => s with { Uptime = () => Interlocked.Read(ref uptime), DeviceUtc = static () => Device }, beforeStart: harness =>
        {
            harness.Server.ServerClock = static () => LoginTime;
            // Each server-time request waits for the test to release its answer (or failure, for null).
            harness.Server.Server.Handle(ClientProtocol.CLIENT_SERVER_TIME, async request =>
            {
                var answer = new TaskCompletionSource<DateTime?>(TaskCreationOptions.RunContinuationsAsynchronously);
                lock (answers) answers.Add(answer);
                var time = await answer.Task.ConfigureAwait(false);
                if (time is null) await request.FailAsync(0, "busy").ConfigureAwait(false);
                else await request.AnswerAsync(new Data.LongData { longValue = time.Value.Ticks }).ConfigureAwait(false);
            });
        });
    }

    public void Dispose()
    {
        lock (answers) foreach (var answer in answers) answer.TrySetResult(null);
        h.Dispose();
        log.Dispose();
    }

    private int RequestCount
    {
        get
        {
            lock (answers) return answers.Count;
        }
    }

    private MasterServerTime Clock => h.Clock;

    /// <summary>Waits for request n, lets the round trip pass on the device, then releases the answer.</summary>
    private async Task AnswerAsync(int n, int roundTripMs, DateTime? serverTime)
    {
        await h.UntilAsync(() => RequestCount >= n, "server-time request " + n);
        Interlocked.Add(ref uptime, roundTripMs);
        var triesBefore = Clock.SyncTriesLeft;
        var failuresBefore = log.Count("can't get server time response");
        lock (answers) answers[n - 1].SetResult(serverTime);
        if (serverTime is null) await h.UntilAsync(() => log.Count("can't get server time response") > failuresBefore, "failure " + n);
        else if (triesBefore > 0) await h.UntilAsync(() => Clock.SyncTriesLeft == triesBefore - 1, "answer " + n);
        else await h.UntilAsync(() => !Clock.IsOnRequest, "answer " + n + " after the counted ones");
    }

    [Fact]
    public async Task RoundTripsKeepTheShortestWithHalfOfItAddedAndTheClockAdvancesWithUptime()
    {
        Assert.Equal(Device, MasterServerTime.UtcNow);
        Interlocked.Add(ref uptime, 250);
        Assert.Equal(Device.AddMilliseconds(250), MasterServerTime.UtcNow);

        await h.LoginAsync();
        Assert.Equal(LoginTime, MasterServerTime.UtcNow);
        Assert.False(Clock.IsInited);

        // (round trip, server stamp, whether the answer becomes the anchor); equal round trips replace it.
        (int rtt, bool anchors)[] table = [(300, true), (100, true), (200, false), (100, true), (400, false), (50, true)];
        DateTime anchor = default;
        long anchorUptime = 0;
        for (var i = 0; i < table.Length; i++)
        {
            var stamp = LoginTime.AddMinutes(i + 1);
            await AnswerAsync(i + 1, table[i].rtt, stamp);
            if (table[i].anchors)
            {
                anchor = stamp.AddMilliseconds(table[i].rtt / 2.0);
                anchorUptime = Interlocked.Read(ref uptime);
            }
            Assert.Equal(anchor.AddMilliseconds(Interlocked.Read(ref uptime) - anchorUptime), MasterServerTime.UtcNow);
            if (i == 0) await h.UntilAsync(() => Clock.IsInited, "clock initialised after its first answer");
        }
        Assert.Equal(TimeSpan.FromMilliseconds(50), Clock.SmallestRequestPeriod);
        Assert.Equal(0, Clock.SyncTriesLeft);

        // Five counted answers and the one request already on its way; then the syncing ends.
        await h.IdleAsync(30);
        Assert.False(Clock.IsOnRequest); // a further request would be out at once, before the server saw it
        Assert.Equal(6, RequestCount);

        // Between answers the clock runs on the device's uptime.
        Interlocked.Add(ref uptime, 1500);
        Assert.Equal(anchor.AddMilliseconds(Interlocked.Read(ref uptime) - anchorUptime), MasterServerTime.UtcNow);

        // A later login in the same run leaves the anchor where the round trips put it.
        h.Engine.Step(1, UniversalNetworkManager.RECONNECT_PERIOD); // up for a while, so the drop is reopened at once
        var before = MasterServerTime.UtcNow;
        h.Server.ServerClock = static () => LoginTime.AddDays(3);
        h.Server.Server.Sessions[0].Close();
        await h.UntilAsync(() => h.Server.Server.ReceivedOf(ClientProtocol.CLIENT_USER_LOGIN).Count == 2
            && GlobalServersController.MasterServerState == EMasterServerState.AUTHORIZED, "second login", 0);
        Assert.Equal(before, MasterServerTime.UtcNow);
        Assert.Equal(6, RequestCount);
    }

    [Fact]
    public async Task AFailedRequestIsAskedAgainAndDoesNotCount()
    {
        await h.LoginAsync();
        await AnswerAsync(1, 100, null);
        Assert.Equal(MasterServerTime.SYNC_TRIES, Clock.SyncTriesLeft);
        Assert.False(Clock.IsInited);
        await AnswerAsync(2, 80, LoginTime.AddMinutes(1));
        Assert.Equal(MasterServerTime.SYNC_TRIES - 1, Clock.SyncTriesLeft);
        await h.UntilAsync(() => Clock.IsInited, "clock initialised after its first answer");
        Assert.Equal(LoginTime.AddMinutes(1).AddMilliseconds(40), MasterServerTime.UtcNow);
    }
}
