/*
 * Takes the player through the matchmaking queue and on to a battle. Enqueue asks the master
 * server for a place, and its answer sets the state to IN_QUEUE. When a battle server is
 * announced, the state becomes DOWNLOADING_BATTLE_INFO, the battle connection is opened and the
 * battle info is requested over it. Success resets the state to NONE and loads the battle; a
 * failed connection or request resets it too and reports an error. The static methods forward to
 * the current instance and return a default when there is none.
 */
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.MasterServer;

// The matchmaking queue and the hand-off to the battle server the master server announces.
public sealed partial class GlobalServersController
{
    /// <summary>Battle message 1000 travels on this channel of the battle connection.</summary>
    public const int BATTLE_INFO_CHANNEL = 4;

    /// <summary>
    /// Called on each pass through OnBalancerQueueChanged, which does not compare the new state
    /// with the old one, so a listener can hear the same state twice in a row.
    /// </summary>
    public static Action<EBalancerQueueState>? onBalancerQueueChanged;

    /// <summary>True from the battle-info request until its answer or failure.</summary>
    public static bool isBattleServerRequestingNow { get; private set; }

    private EBalancerQueueState balancerQueueState;

    public static EBalancerQueueState BalancerQueueState => instance?.balancerQueueState ?? EBalancerQueueState.NONE;

    /// <summary>
    /// False means there is no instance or no master connection. True means only that the request
    /// was sent or the player is already in the queue; the outcome arrives later through
    /// onBalancerQueueChanged.
    /// </summary>
    public static bool EnqueueInMasterServer(BattleServerType type) => instance?.Enqueue(type) ?? false;

    public static bool DequeueInMasterServer() => instance?.Dequeue() ?? false;

    public static void ConnectToBattleServer(string address, int port) => instance?.ConnectToBattleServerInternal(address, port);

    public static bool DisconnectFromBattleServer(bool shutdown) => BattleNetwork.Manager?.Disconnect(shutdown) ?? false;

    /// <summary>
    /// Two phases block a new attempt: the connection being opened, and the wait for battle info
    /// after it. A missing manager does not block here; ConnectToBattleServerInternal deals with
    /// that case itself.
    /// </summary>
    public static bool CanConnectToBattleServer() => !(BattleNetwork.Manager?.IsConnecting ?? false) && !isBattleServerRequestingNow;

    private bool Enqueue(BattleServerType type)
    {
        var master = UniversalNetworkManager.MasterServer;
        if (!UniversalNetworkManager.IsConnected() || master is null)
        {
            logger.Error("Client not connected to Master Server");
            return false;
        }
        // DOWNLOADING_BATTLE_INFO counts as queued too, so no new request goes out while a found
        // battle is being prepared.
        if (balancerQueueState != EBalancerQueueState.NONE)
        {
            logger.Error("Client already in queue");
            return true;
        }
        var version = GlobalVersionController.BalancerVersion;
        master.ClientBalancerEnqueueRequest.SendRequest(new ClientBalancerQueueData(type, version.major, version.minor),
            OnClientBalancerEnqueueRequestSuccess, OnMasterServerError);
        return true;
    }

    private void OnClientBalancerEnqueueRequestSuccess(BattleEnqueueResponseData data)
    {
        // Only 0 changes the queue state. With 1 the player stays outside the queue and sees the
        // reward of the last battle first.
        switch (data.result)
        {
            case 0:
                logger.Debug("OnClientBalancerEnqueueRequestSuccess: result=" + data.result + ", all is ok");
                OnBalancerQueueChanged(EBalancerQueueState.IN_QUEUE);
                break;
            case 1:
                logger.Debug("OnClientBalancerEnqueueRequestSuccess: result=" + data.result + ", it means previous reward not taken by user");
                PlayerProfile.Database?.ShowBattleReward(data.lastBattleResult);
                break;
        }
    }

    private bool Dequeue()
    {
        var master = UniversalNetworkManager.MasterServer;
        if (!UniversalNetworkManager.IsConnected() || master is null)
        {
            logger.Error("Client not connected to Master Server");
            return false;
        }
        // The state stays IN_QUEUE until the server confirms, and also when the request fails,
        // because the failure callback only logs. The method returns true even when the player is
        // not queued: the result speaks of the connection alone.
        if (balancerQueueState == EBalancerQueueState.IN_QUEUE)
        {
            master.ClientBalancerDequeueRequest.SendRequest(Data.NullData.Instance, _ =>
            {
                OnBalancerQueueChanged(EBalancerQueueState.NONE);
                logger.Debug("OnClientBalancerDequeueRequestSuccess");
            }, failure => logger.Error("OnClientBalancerDequeueRequestFailed: failure=" + failure));
        }
        else
        {
            logger.Error("Client not in queue");
        }
        return true;
    }

    private void OnBalancerQueueChanged(EBalancerQueueState state)
    {
        balancerQueueState = state;
        Utils.RunActionSafe(onBalancerQueueChanged, state);
        Analytics.Controller?.TrackEvent("Battle balancer enqueue", [new AnalyticsEventParameterData("State", state.ToString())]);
    }

    private void OnClientBalancerFoundBattleServerEvent(ClientBattleServerInfoData data)
    {
        OnBalancerQueueChanged(EBalancerQueueState.DOWNLOADING_BATTLE_INFO);
        logger.Debug("OnClientBalancerEnqueueRequestSuccess: data=" + data);
        ConnectToBattleServerInternal(data.gameAddress, data.gamePort);
    }

    private void ConnectToBattleServerInternal(string address, int port)
    {
        if (!CanConnectToBattleServer())
        {
            OnError(EGlobalServersError.BATTLE_SERVER_ALREADY_CONNECTING);
            return;
        }
        var battle = BattleNetwork.Manager;
        if (battle is null)
        {
            logger.Error("ConnectToBattleServer: no battle connection");
            // Runs the same path as a failed connection, so listeners get
            // BATTLE_SERVER_UNAVAILABLE and the state NONE.
            OnBattleServerStateChanged(false);
            return;
        }
        // An open connection would bring no change of state to wait for, so the battle info is
        // requested at once.
        if (battle.IsConnected)
        {
            OnBattleServerConnected(battle);
            return;
        }
        // Removing the handler before adding it keeps it subscribed once, even if an earlier
        // attempt left it in place.
        battle.OnConnectionStateChanged -= OnBattleServerStateChanged;
        battle.OnConnectionStateChanged += OnBattleServerStateChanged;
        battle.Connect(address, port);
    }

    private void OnBattleServerStateChanged(bool isConnected)
    {
        var battle = BattleNetwork.Manager;
        // The handler serves one attempt. Left subscribed, it would treat a later disconnect
        // during the battle as a failed connection.
        if (battle is not null) battle.OnConnectionStateChanged -= OnBattleServerStateChanged;
        if (!isConnected || battle is null)
        {
            OnError(EGlobalServersError.BATTLE_SERVER_UNAVAILABLE);
            OnBalancerQueueChanged(EBalancerQueueState.NONE);
            logger.Error("OnBattleServerStateChanged: cannot connect to server");
            return;
        }
        OnBattleServerConnected(battle);
    }

    private void OnBattleServerConnected(IGameNetworkManager battle)
    {
        // Set before sending: if the answer came during the call, setting it afterwards would
        // leave it true and block further connections.
        isBattleServerRequestingNow = true;
        battle.SendBattleInfoRequest(OnBattleInfoRequestSuccess, OnBattleInfoRequestFailed, BATTLE_INFO_CHANNEL);
    }

    private void OnBattleInfoRequestSuccess(BattleInfoMessage message)
    {
        // Cleared before the listeners run, so CanConnectToBattleServer no longer counts this
        // request when they ask.
        isBattleServerRequestingNow = false;
        OnBalancerQueueChanged(EBalancerQueueState.NONE);
        var info = BattleInfo.From(message);
        var controller = BattleWorld.Controller;
        if (controller is null) logger.Error("OnBattleInfoRequestSuccess: no battle controller to load the battle");
        else controller.LoadBattle(info);
    }

    private void OnBattleInfoRequestFailed(string reason)
    {
        isBattleServerRequestingNow = false;
        OnError(EGlobalServersError.BATTLE_SERVER_INFO_FAILED);
        OnBalancerQueueChanged(EBalancerQueueState.NONE);
        // Drops the connection that gave no battle info. While it stayed open, the next attempt
        // would take the IsConnected branch and ask the same server again.
        BattleNetwork.Manager?.Disconnect(false);
        logger.Error("OnBattleInfoRequestFailed: reason=" + reason);
    }
}
