using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;

namespace Qalmarch.Game.Battle.World;

/// <summary>The offset between this client's network clock and the battle server's, measured from the server's
/// time messages. The first measurement is taken as it is; later ones only ever raise it, so a message delayed on
/// the way (which reads as an earlier server clock) never drags the battle clock back.</summary>
public sealed class BattleTimeController : Behaviour
{
    /// <summary>Every incoming server-time message is read into this one record.</summary>
    public static readonly ServerTimeSyncMessage SERVER_TIME_SYNC_MESSAGE_TEMPLATE = new();

    /// <summary>This client's network clock; tests give their own.</summary>
    public Func<double> localNetworkTime = static () => NetworkTime.time;

    public double serverDeltaTime { get; private set; }

    public bool isServerDeltaTimeSync { get; private set; }

    /// <summary>The battle clock: the server's network time now, or −1 before the first measurement or without a battle.</summary>
    public static double ServerTime => BattleController.Time?.GetServerTime() ?? -1d;

    protected override void OnCloned(Component original, CloneContext context)
    {
        base.OnCloned(original, context);
        ResetServerDeltaTime();
    }

    /// <summary>Message 102: applied to the running battle's clock once the battle controller is initialised, else dropped.</summary>
    public static void OnHandleServerTimeSyncMessage(NetworkMessage netMsg)
    {
        ArgumentNullException.ThrowIfNull(netMsg);
        netMsg.ReadMessage(SERVER_TIME_SYNC_MESSAGE_TEMPLATE);
        if (!BattleController.IsInitialized) return;
        BattleController.Time?.Apply(SERVER_TIME_SYNC_MESSAGE_TEMPLATE);
    }

    /// <summary>Takes the server clock of the battle description; called by the battle controller's client set-up.</summary>
    public void SetupClient(ServerTimeSyncMessage serverTime) => Apply(serverTime);

    public void Apply(ServerTimeSyncMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        var d = message.time - localNetworkTime();
        serverDeltaTime = isServerDeltaTimeSync ? Math.Max(d, serverDeltaTime) : d;
        isServerDeltaTimeSync = true;
    }

    public double GetServerTime() => isServerDeltaTimeSync ? localNetworkTime() + serverDeltaTime : -1d;

    public void ResetServerDeltaTime()
    {
        serverDeltaTime = 0d;
        isServerDeltaTimeSync = false;
    }
}
