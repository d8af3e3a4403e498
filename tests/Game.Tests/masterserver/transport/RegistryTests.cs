/*
 * Drives the client's callback registry by calling its controller directly, so lookup, removal and
 * error handling can be checked without a socket or timing. Requests and events register callbacks
 * under a prefixed command name, and the controller picks them by that name when bytes or a
 * failure arrive. Answers use their registration up, while events keep theirs until they move to
 * another connector. Outcomes are read from local variables and from the log, since misses and
 * callback errors are logged rather than thrown.
 */
using Qalmarch.Game.MasterServer;
using static Qalmarch.Game.Protocol.Data;

namespace Qalmarch.Game.Tests.MasterServer;

/// <summary>The callback registry and command objects without a socket: deliveries are handed to
/// the registry as the decoder would, on the test thread.</summary>
public sealed class RegistryTests : IDisposable
{
    /// <summary>
    /// The keep-alive is off, so it adds no traffic or log lines of its own to what the tests
    /// count.
    /// </summary>
    private readonly Client client = new(new ConnectionSettings(1400, 1000, 1000), false, null, startKeepAlive: false);
    private readonly LogCapture log = new();

    public void Dispose()
    {
        // The client goes first, so that lines logged during its shutdown still reach the capture.
        client.Dispose();
        log.Dispose();
    }

    /// <summary>
    /// The failure callback has run by the time SendRequest returns, and the request is not left
    /// waiting for an answer that cannot come.
    /// </summary>
    [Fact]
    public void ARequestWithoutAConnectorFailsAtOnce()
    {
        var request = new Request<IntData, IntData>("orphan", static () => new IntData(), static () => new IntData());
        FailureData? failure = null;
        request.SendRequest(new IntData(1), _ => Assert.Fail("answered"), f => failure = f);
        Assert.Equal("connector is null", failure!.errorMessage);
        Assert.Equal(0, request.WaitingCount);
        Assert.True(log.Has("SendRequest: connector is null"));
    }

    [Fact]
    public void RegisteredCallbacksAreCalledOnceAndRemovedWithTheirFailureTwin()
    {
        var calls = new List<string>();
        OnClientCommandDelegate response = (cmd, bytes) => calls.Add("response " + cmd + " " + bytes.Length);
        OnClientFailureDelegate failure = f => calls.Add("failure " + f.errorCode);
        client.controller.AddResponseCallback("sr_x", response);
        client.controller.AddResponseCallback("sr_x", response); // a duplicate is not added
        client.controller.AddFailureCallback("sr_x", failure);

        // The first answer uses up both registrations for sr_x. The late failure and the second
        // answer therefore find nothing, and each leaves its own "not catched" line instead of a
        // call.
        client.controller.OnBytesReceived(null, "sr_x", [1, 2]);
        client.controller.OnResponseFailure(null, "sr_x", new FailureData(5, "late"));
        client.controller.OnBytesReceived(null, "sr_x", [3]);
        Assert.Equal(["response sr_x 2"], calls);
        Assert.Equal(1, log.Count("[ClientController] OnResponseCallback: command with cmd=sr_x not catched"));
        Assert.Equal(1, log.Count("[ClientController] OnBytesReceived: command with cmd=sr_x not catched"));

        // The mirror case: a failure arriving first also removes the response callback, so the
        // bytes that follow add nothing to calls.
        client.controller.AddFailureCallback("sr_y", failure);
        client.controller.AddResponseCallback("sr_y", response);
        client.controller.OnResponseFailure(null, "sr_y", new FailureData(7, "no"));
        client.controller.OnBytesReceived(null, "sr_y", [9]);
        Assert.Equal(["response sr_x 2", "failure 7"], calls);
    }

    [Fact]
    public void AFailingCallbackIsLoggedAndTheNextOneStillRuns()
    {
        var ran = false;
        // Three registrations under one name: one throws, one sets ran, one is null. The throw and
        // the null are logged, and the controller goes on through the list without passing the
        // exception to its caller.
        client.controller.AddResponseCallback("sr_z", (_, _) => throw new InvalidOperationException("callback broke"));
        client.controller.AddResponseCallback("sr_z", (_, _) => ran = true);
        client.controller.AddResponseCallback("sr_z", null);
        client.controller.OnBytesReceived(null, "sr_z", []);
        Assert.True(ran);
        Assert.True(log.Has("[ClientController] OnBytesReceived: System.InvalidOperationException: callback broke"));
        Assert.True(log.Has("[ClientController] OnBytesReceived: for cmd=sr_z delegate is null"));
    }

    /// <summary>
    /// The prefix decides the message. "se_" is a known kind with nobody registered, while "cr_"
    /// marks a request, which a client does not expect to receive and reports like the made-up
    /// "xx_".
    /// </summary>
    [Theory]
    [InlineData("xx_thing", "[ClientController] OnBytesReceived: unknown type of command, cmd=xx_thing")]
    [InlineData("se_nobody", "[ClientController] OnBytesReceived: command with cmd=se_nobody not catched")]
    [InlineData("cr_echo", "[ClientController] OnBytesReceived: unknown type of command, cmd=cr_echo")]
    public void CommandsNobodyWaitsForAreLogged(string cmd, string line)
    {
        client.controller.OnBytesReceived(null, cmd, []);
        Assert.True(log.Has(line));
    }

    [Fact]
    public void EventsStayRegisteredReachSubscribersAndMoveBetweenConnectors()
    {
        var news = new Event<IntData>("news", static () => new IntData());
        // A null connector is logged and not thrown, and the same event can still be connected
        // afterwards.
        news.SetConnector(null);
        Assert.True(log.Has("SetConnector: connector is null"));

        news.SetConnector(client);
        client.controller.OnBytesReceived(null, "se_news", new IntData(1).Pack()); // no subscriber: dropped
        var seen = new List<int>();
        news.OnEvent += e => seen.Add(e.intValue);
        client.controller.OnBytesReceived(null, "se_news", new IntData(2).Pack());
        client.controller.OnBytesReceived(null, "se_news", new IntData(3).Pack());
        Assert.Equal([2, 3], seen);

        using var other = new Client(new ConnectionSettings(1400, 1000, 1000), false, null, startKeepAlive: false);
        // Moving takes the registration away from the first client, so value 4 is dropped there
        // and 5 arrives through the second. The closing SetConnector has no assertion: it passes
        // by not throwing.
        news.SetConnector(other);
        client.controller.OnBytesReceived(null, "se_news", new IntData(4).Pack());
        other.controller.OnBytesReceived(null, "se_news", new IntData(5).Pack());
        Assert.Equal([2, 3, 5], seen);
        // The old registry is free for another event of that name.
        new Event<IntData>("news", static () => new IntData()).SetConnector(client);
    }

    /// <summary>
    /// Subscribers share one multicast delegate, and an exception ends its invocation list, so the
    /// second is not reached. This differs from separate callbacks in the registry, which are
    /// called one by one. The exception is still logged and does not leave OnBytesReceived.
    /// </summary>
    [Fact]
    public void AFailingSubscriberEndsThatEventDelivery()
    {
        var news = new Event<IntData>("alert", static () => new IntData());
        news.SetConnector(client);
        var later = 0;
        news.OnEvent += _ => throw new InvalidOperationException("subscriber broke");
        news.OnEvent += _ => later++;
        client.controller.OnBytesReceived(null, "se_alert", new IntData(1).Pack());
        Assert.Equal(0, later);
        Assert.True(log.Has("subscriber broke"));
    }

    /// <summary>
    /// Telnet negotiation comes in three-byte commands that begin with 0xFF. Two whole commands or
    /// one are recognised; a cut-off command (5 or 2 bytes) or a second one beginning with 0xFE
    /// makes the answer false.
    /// </summary>
    [Theory]
    [InlineData("FFFB01FFFD03", 6, true)]
    [InlineData("FFFB01FFFD", 5, false)]
    [InlineData("FFFB01", 3, true)]
    [InlineData("FFFB01FEFD03", 6, false)]
    [InlineData("FFFB", 2, false)]
    public void TelnetNegotiationIsRecognised(string hex, int count, bool telnet)
    {
        Assert.Equal(telnet, AbstractTCP.IsTelnet(Convert.FromHexString(hex), count));
    }
}
