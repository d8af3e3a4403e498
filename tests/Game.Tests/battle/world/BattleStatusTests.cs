/*
 * Checks a BattleStatusController from two sides: through its own methods, and through the client
 * message handlers, which receive serialized bytes by way of Deliver. The constructor replaces the
 * controller's clock with the clock field and collects every raised status in raised, so a test
 * can compare events, end status and battle time without waiting. After SetupClient the handlers
 * reach the controller, and after Release they no longer do. Dispose releases it after each test,
 * so no controller goes on listening while the next case runs.
 */
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.GameData;

namespace Qalmarch.Game.Tests.Battle.World;

public sealed class BattleStatusTests : IDisposable
{
    private readonly LogCapture log = new();
    private readonly BattleStatusController controller = new();
    private readonly List<EBattleStatus> raised = [];
    private DateTime clock = new(2026, 5, 1, 12, 0, 0);

    public BattleStatusTests()
    {
        // The lambda reads the field on each call instead of capturing its value, so a test that
        // assigns a later time to clock moves the controller's time at once.
        controller.now = () => clock;
        controller.onStatusChanged += raised.Add;
    }

    public void Dispose()
    {
        // The first test has already released the controller by the time this runs, so Release has
        // to tolerate a second call.
        controller.Release();
        log.Dispose();
    }

    /// <summary>
    /// Writes the message to bytes and gives the handler a reader over them, so the message's
    /// Serialize and the handler's reading are both exercised. SetType has to come before Serialize
    /// because the type is part of the written header. The connection is null, so only handlers
    /// that don't use it can be driven this way.
    /// </summary>
    private static void Deliver<T>(Action<NetworkMessage> handler, short msgType, T msg) where T : AbstractMessage
    {
        msg.SetType(EMessageType.EVENT);
        var writer = new NetworkWriter();
        msg.Serialize(writer);
        handler(new NetworkMessage { msgType = msgType, reader = new NetworkReader(writer.ToArray()), conn = null! });
    }

    /// <summary>
    /// An error of 0 means a valid message. Any other value marks the message invalid before it is
    /// serialized, which is how a test plays a refusal by the server.
    /// </summary>
    private static void Status(BattleServerStatus status, byte error = 0)
    {
        var msg = new BattleStatusMessage { status = status };
        if (error != 0) msg.MakeInvalid(error, "refused");
        Deliver(Handlers.BattleStatusHandler.OnClientHandler, Handlers.BattleStatusHandler.msgType, msg);
    }

    private static void Prepare(float seconds, byte error = 0)
    {
        var msg = new FloatMessage(seconds);
        if (error != 0) msg.MakeInvalid(error, "refused");
        Deliver(Handlers.BattlePrepareHandler.OnClientHandler, Handlers.BattlePrepareHandler.msgType, msg);
    }

    [Fact]
    public void AfterSetUpTheBattleServersStatusAndCountdownMessagesMoveTheControllerUntilItIsReleased()
    {
        var countdown = new List<float>();
        controller.onPrepareTimeChanged += countdown.Add;
        controller.SetupClient(EBattleType.QUICK, new BattleStatusMessage { status = BattleServerStatus.WAITING_FOR_PLAYERS });
        controller.SetupClient(EBattleType.QUICK, new BattleStatusMessage { status = BattleServerStatus.WAITING_FOR_PLAYERS }); // heard once
        Assert.Equal([EBattleStatus.WAITING_FOR_PLAYERS], raised);

        Status(BattleServerStatus.PREPARE_BATTLE);
        // The PREPARE_BATTLE status has to arrive first, since a countdown reaches subscribers
        // only in that status.
        Prepare(12.5f);
        Prepare(9f, error: 3); // an error carries no countdown of its own
        Status(BattleServerStatus.BATTLE, error: 3);
        Assert.Equal([EBattleStatus.WAITING_FOR_PLAYERS, EBattleStatus.PREPARE_BATTLE], raised);
        Assert.Equal([12.5f], countdown);

        controller.Release();
        // BATTLE would be a legal step forward from PREPARE_BATTLE, so the unchanged status shows
        // that the handler is cut off, not that the forward rule refused the message.
        Status(BattleServerStatus.BATTLE);
        Assert.Equal(EBattleStatus.PREPARE_BATTLE, controller.status);
    }

    /// <summary>
    /// The rows pin one rule: a status is applied only if it lies beyond the current one.
    /// WAITING_FOR_PLAYERS then BATTLE raises just those two, with no PREPARE_BATTLE put in
    /// between. BATTLE, PREPARE_BATTLE, NONE raises BATTLE alone, and NONE on a new controller
    /// raises nothing because it is already the status.
    /// </summary>
    public static TheoryData<EBattleStatus[], EBattleStatus[], EBattleStatus> Sequences => new()
    {
        // Statuses applied in turn, the events raised, the status at the end.
        { [EBattleStatus.WAITING_FOR_PLAYERS, EBattleStatus.PREPARE_BATTLE, EBattleStatus.BATTLE],
            [EBattleStatus.WAITING_FOR_PLAYERS, EBattleStatus.PREPARE_BATTLE, EBattleStatus.BATTLE], EBattleStatus.BATTLE },
        { [EBattleStatus.WAITING_FOR_PLAYERS, EBattleStatus.BATTLE], [EBattleStatus.WAITING_FOR_PLAYERS, EBattleStatus.BATTLE], EBattleStatus.BATTLE },
        { [EBattleStatus.BATTLE, EBattleStatus.BATTLE], [EBattleStatus.BATTLE], EBattleStatus.BATTLE },
        { [EBattleStatus.BATTLE, EBattleStatus.PREPARE_BATTLE, EBattleStatus.NONE], [EBattleStatus.BATTLE], EBattleStatus.BATTLE },
        { [EBattleStatus.NONE], [], EBattleStatus.NONE },
        { [EBattleStatus.AFTER_FINISH_BATTLE, EBattleStatus.FINISH_BATTLE], [EBattleStatus.AFTER_FINISH_BATTLE], EBattleStatus.AFTER_FINISH_BATTLE },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void TheStatusOnlyMovesForwardAndMaySkip(EBattleStatus[] applied, EBattleStatus[] events, EBattleStatus final)
    {
        foreach (var status in applied) controller.OnBattleStatusEvent(status);
        Assert.Equal(events, raised);
        Assert.Equal(final, controller.status);
    }

    [Fact]
    public void SetUpWithNoneRaisesNothingAndTheFirstMessageThenDoes()
    {
        controller.SetupClient(EBattleType.QUICK, EBattleStatus.NONE);
        Assert.Equal(EBattleType.QUICK, controller.type);
        Assert.Empty(raised);
        controller.OnBattleStatusEvent(EBattleStatus.WAITING_FOR_PLAYERS);
        Assert.Equal([EBattleStatus.WAITING_FOR_PLAYERS], raised);
    }

    [Fact]
    public void AStatusReceivedWhileLoadingWinsOverTheOlderDescription()
    {
        // The last argument is the status that arrived during loading. Only BATTLE is raised; the
        // older WAITING_FOR_PLAYERS isn't announced on the way.
        controller.SetupClient(EBattleType.HARD, EBattleStatus.WAITING_FOR_PLAYERS, EBattleStatus.BATTLE);
        Assert.Equal([EBattleStatus.BATTLE], raised);
        // IsStatus is true when the current status is among those given, so BATTLE matches the
        // pair but not PREPARE_BATTLE alone.
        Assert.True(controller.IsStatus(EBattleStatus.PREPARE_BATTLE, EBattleStatus.BATTLE));
        Assert.False(controller.IsStatus(EBattleStatus.PREPARE_BATTLE));
    }

    [Fact]
    public void BattleTimeCountsFromThisClientsBattleMomentAndIsZeroAfterTheFinish()
    {
        controller.SetStatus(EBattleStatus.PREPARE_BATTLE);
        Assert.Null(controller.battleStartTime);
        Assert.Equal(TimeSpan.Zero, controller.GetBattleTime());
        controller.SetStatus(EBattleStatus.BATTLE);
        var start = clock;
        clock = clock.AddSeconds(90);
        controller.OnBattleStatusEvent(EBattleStatus.BATTLE); // repeated: the start stays
        Assert.Equal(start, controller.battleStartTime);
        Assert.Equal(TimeSpan.FromSeconds(90), controller.GetBattleTime());
        // Leaving BATTLE clears the start, so the battle time drops from 90 seconds to zero
        // instead of freezing at its last value.
        controller.SetStatus(EBattleStatus.FINISH_BATTLE);
        Assert.Null(controller.battleStartTime);
        Assert.Equal(TimeSpan.Zero, controller.GetBattleTime());
    }

    [Fact]
    public void TheCountdownIsKeptAlwaysAndPassedOnOnlyWhilePreparing()
    {
        var countdown = new List<float>();
        controller.onPrepareTimeChanged += countdown.Add;
        controller.SetStatus(EBattleStatus.WAITING_FOR_PLAYERS);
        // The 20 seconds are stored, but no subscriber is called because the status is still
        // WAITING_FOR_PLAYERS.
        controller.OnBattlePrepareEvent(20f);
        Assert.Empty(countdown);
        Assert.Equal(20f, controller.GetLastPrepareTime());
        controller.SetStatus(EBattleStatus.PREPARE_BATTLE);
        controller.OnBattlePrepareEvent(12.5f);
        Assert.Equal([12.5f], countdown);
        Assert.Equal(12.5f, controller.lastPrepareTime);
    }

    [Fact]
    public void AFailingSubscriberIsLoggedAndTheOthersStillHearTheChange()
    {
        var fresh = new BattleStatusController();
        var heard = new List<EBattleStatus>();
        // Delegates run in the order they were added, and a plain multicast call stops at the
        // first exception. With the throwing subscriber first, heard fills only if the controller
        // calls each subscriber separately and catches its failure.
        fresh.onStatusChanged += _ => throw new InvalidOperationException("subscriber broke");
        fresh.onStatusChanged += heard.Add;
        fresh.SetStatus(EBattleStatus.WAITING_FOR_PLAYERS);
        Assert.Equal([EBattleStatus.WAITING_FOR_PLAYERS], heard);
        Assert.True(log.Has("subscriber broke"));
    }
}
