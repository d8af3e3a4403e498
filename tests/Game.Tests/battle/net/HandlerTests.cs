/*
 * Drives one battle request handler without a socket: a fake client records what goes out and
 * plays answers straight into the registered route. The tests share a hand-moved clock, that
 * client and a list of strings the callbacks write to, so outcomes and their order are read from
 * the list. SendRequest only queues; a ProcessTimeouts call sends, and later calls end what got no
 * answer. The clock and the handler tables are static in HandlerManager, which is why Dispose
 * resets both.
 */
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Core;
using BattleProtocol = Qalmarch.Game.Battle.Net.Protocol;

namespace Qalmarch.Game.Tests.Battle.Net;

/// <summary>A client that records routes and sends and answers the send as told.</summary>
internal sealed class FakeHandlerClient : IHandlerClient
{
    /// <summary>
    /// Public so that a test can place or take a route directly, past the duplicate check in
    /// RegisterHandler.
    /// </summary>
    public readonly Dictionary<short, NetworkMessageDelegate> routes = [];
    public readonly List<(short Type, int Channel, byte[] Bytes)> sent = [];
    public bool connected = true;
    /// <summary>
    /// While false, SendByChannel refuses and records nothing, which is how the tests use up a
    /// request's send attempts.
    /// </summary>
    public bool accept = true;

    public bool isConnected => connected;

    public void RegisterHandler(short msgType, NetworkMessageDelegate handler)
    {
        // Throws instead of overwriting, so binding the same client twice passes only if no type
        // is registered over a live route.
        if (routes.ContainsKey(msgType)) throw new InvalidOperationException("second route for " + msgType);
        routes[msgType] = handler;
    }

    public void UnregisterHandler(short msgType) => routes.Remove(msgType);

    public bool SendByChannel(short msgType, MessageBase msg, int channelId)
    {
        if (!accept) return false;
        // Serializing at the moment of sending keeps the bytes as they were then; later changes to
        // the message do not reach the record.
        var writer = new NetworkWriter();
        msg.Serialize(writer);
        sent.Add((msgType, channelId, writer.ToArray()));
        return true;
    }

    /// <summary>
    /// Sends the message through bytes and a fresh reader, so the route decodes it as it would from
    /// the wire. Without a route for the type the dictionary lookup throws.
    /// </summary>
    public void Deliver(short msgType, MessageBase msg)
    {
        var writer = new NetworkWriter();
        msg.Serialize(writer);
        routes[msgType](new NetworkMessage { msgType = msgType, reader = new NetworkReader(writer.ToArray()), conn = null! });
    }
}

public sealed class HandlerTests : IDisposable
{
    private readonly ManualClock clock = new(100);
    private readonly FakeHandlerClient client = new();
    private readonly BattlePrepareSelectGridElementHandler handler = new(BattleProtocol.BATTLE_PREPARE_SELECT_GRID_ELEMENT);
    private readonly List<string> seen = [];

    public HandlerTests()
    {
        HandlerManager.SetClock(clock);
        // The answer route is placed by hand because SetClient alone is not relied on to register
        // it.
        client.routes[handler.msgType] = handler.OnClientHandler;
        handler.SetClient(client);
    }

    public void Dispose()
    {
        HandlerManager.SetClock(null);
        HandlerManager.Reset();
    }

    /// <summary>
    /// Returns the message because its uid is what an answer must carry to be matched.
    /// </summary>
    private Vector2iMessage Request()
    {
        var msg = new Vector2iMessage(new Vector2i(1, 2));
        handler.SendRequest(msg, m => seen.Add("ok " + m.value.x), r => seen.Add("failed " + r), HandlerManager.DEFAULT_CHANNEL_QOS);
        return msg;
    }

    /// <summary>
    /// The answer holds (5, 6) and the request (1, 2), so a callback that reports 5 was given the
    /// answer and not the request.
    /// </summary>
    private static Vector2iMessage Answer(Guid uid, byte error = 0) =>
        new(new Vector2i(5, 6)) { type = EMessageType.RESPONSE, uid = uid, errorCode = error, errorMessage = error == 0 ? "" : "T" };

    [Fact]
    public void ARequestLeavesOnTheNextStepAndItsAnswerCallsBackThenOnResponse()
    {
        handler.OnResponse += m => seen.Add("event " + m.value.y);
        var msg = Request();
        Assert.Empty(client.sent);
        handler.ProcessTimeouts();
        Assert.Equal((BattleProtocol.BATTLE_PREPARE_SELECT_GRID_ELEMENT, 4), (client.sent[0].Type, client.sent[0].Channel));
        // The first byte of a serialized message is its EMessageType.
        Assert.Equal((byte)EMessageType.REQUEST, client.sent[0].Bytes[0]);
        client.Deliver(handler.msgType, Answer(msg.uid));
        Assert.Equal(["ok 5", "event 6"], seen);
        Assert.Equal(0, handler.pendingCount);
    }

    [Fact]
    public void RequestsEndOnceWithTheReasonOfTheirEnd()
    {
        // Timeout: 15 s after the send, not before.
        var msg = Request();
        handler.ProcessTimeouts();
        clock.Advance(14.9);
        handler.ProcessTimeouts();
        Assert.Empty(seen);
        // 14.9 and 0.1 add up to the 15 seconds, so reaching the limit exactly already counts as a
        // timeout.
        clock.Advance(0.1);
        handler.ProcessTimeouts();
        Assert.Equal(["failed Timeout"], seen);
        // Its late answer is not matched.
        client.Deliver(handler.msgType, Answer(msg.uid));
        Assert.Equal(["failed Timeout"], seen);

        // Expired: ten refused sends, failed on the pass after the tenth.
        seen.Clear();
        client.accept = false;
        Request();
        for (var i = 0; i < 10; i++) handler.ProcessTimeouts();
        Assert.Empty(seen);
        handler.ProcessTimeouts();
        Assert.Equal(["failed Expired"], seen);

        // A failed answer calls the failure with its code and text, never OnResponse.
        seen.Clear();
        client.accept = true;
        handler.OnResponse += _ => seen.Add("event");
        var third = Request();
        handler.ProcessTimeouts();
        client.Deliver(handler.msgType, Answer(third.uid, 3));
        Assert.Equal(["failed errorCode=3, errorMessage=T"], seen);
    }

    [Fact]
    public void APendingMessageQueuedAgainFailsAtOnceAndKeepsTheFirst()
    {
        var msg = Request();
        var uid = msg.uid;
        // The same message object is still pending under its uid. The refusal arrives inside
        // SendRequest, with no ProcessTimeouts call, and leaves the uid alone so that the first
        // request can still be answered.
        handler.SendRequest(msg, null, r => seen.Add("second " + r), 4);
        Assert.Equal(["second Duplicated"], seen);
        Assert.Equal(uid, msg.uid);
        handler.ProcessTimeouts();
        client.Deliver(handler.msgType, Answer(uid));
        Assert.Equal(["second Duplicated", "ok 5"], seen);
    }

    [Fact]
    public void UnbindingFailsWhatIsPendingAndAnUnboundHandlerSendsNothing()
    {
        // No step follows, so this request is failed by the unbinding while still waiting to be
        // sent.
        Request();
        handler.SetClient(null);
        Assert.Equal(["failed Disconnected"], seen);
        handler.SendRequest(new Vector2iMessage(), null, null, 4);
        // Twenty passes are more than the ten refused sends that expire a request, so passes
        // without a client do not count as attempts. The request stays pending and leaves on the
        // first pass after a client is bound again.
        for (var i = 0; i < 20; i++) handler.ProcessTimeouts();
        Assert.Equal(1, handler.pendingCount);
        handler.SetClient(client);
        handler.ProcessTimeouts();
        Assert.Single(client.sent);
    }

    [Fact]
    public void ReceivedMessagesNeverThrowOutOfTheHandler()
    {
        handler.OnEvent += _ => throw new InvalidOperationException("subscriber");
        handler.OnEvent += _ => seen.Add("second subscriber");
        handler.OnResponse += _ => throw new InvalidOperationException("response subscriber");
        var msg = Request();
        handler.ProcessTimeouts();
        // Deliver can only produce whole messages, so the cut one is handed to the route as raw
        // bytes.
        var route = client.routes[handler.msgType];
        // An event with a failing first subscriber; a response whose OnResponse fails; an unmatched response;
        // a request and a NONE record; a cut message.
        client.Deliver(handler.msgType, new Vector2iMessage { type = EMessageType.EVENT });
        client.Deliver(handler.msgType, Answer(msg.uid));
        client.Deliver(handler.msgType, Answer(Guid.NewGuid()));
        client.Deliver(handler.msgType, new Vector2iMessage { type = EMessageType.REQUEST });
        client.Deliver(handler.msgType, new Vector2iMessage { type = EMessageType.NONE });
        route(new NetworkMessage { msgType = handler.msgType, reader = new NetworkReader([2, 1, 2]), conn = null! });
        // The missing "second subscriber" shows that an exception in one OnEvent subscriber ends
        // that event for those after it, though it does not leave the handler.
        Assert.Equal(["ok 5"], seen);
        // The request was removed from the pending table even though its OnResponse subscriber
        // threw.
        Assert.Equal(0, handler.pendingCount);
    }

    [Fact]
    public void RegisterAllFillsTheTableInOrderAndBindingLeavesOneRoutePerTypeOrNone()
    {
        Handlers.RegisterAll();
        // The second call must leave the tables as they are; the exact lists below would show a
        // repeated entry.
        Handlers.RegisterAll();
        Assert.Equal([100, 103, 101, 102], HandlerManager.InternalHandlerTypes.Select(t => (int)t));
        Assert.Equal([1000, 1001, 1003, 1102, 1103, 1004, 1005, 1006, 1007, 1008, 1009, 1013, 1010, 1011, 1012, 1014, 6666],
            HandlerManager.HandlerTypes.Select(t => (int)t));
        var bound = new FakeHandlerClient();
        bound.routes[1000] = _ => { };
        bound.routes.Remove(1000);
        HandlerManager.FlushClient(bound);
        HandlerManager.FlushClient(bound);
        // Four internal types and seventeen others, one route each, even after two flushes.
        Assert.Equal(21, bound.routes.Count);
        HandlerManager.ClearClient(bound);
        Assert.Empty(bound.routes);
        Assert.False(Handlers.BattleInfoRequestHandler.hasClient || Handlers.CheatRequestHandler.hasClient);
    }
}
