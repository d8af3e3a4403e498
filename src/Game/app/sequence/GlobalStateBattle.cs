namespace Qalmarch.Game.App;

/// <summary>What the battle state uses of the battle connection, the battle controller and the battle's windows.</summary>
public interface IBattleFlowServices
{
    /// <summary>Registers the networked object templates with the battle connection.</summary>
    void RegisterPrefabs();

    /// <summary>Raised when the local player's object has been created.</summary>
    event Action? LocalPlayerCreated;

    /// <summary>Raised when the started battle connection has really stopped (not a reconnect's restart).</summary>
    event Action? ConnectionStopped;

    void DestroyWindows();

    /// <summary>Disconnects from the battle server, without shutting the link down.</summary>
    void Disconnect();
}

/// <summary>
/// The battle: active one second after the local player's object is created, then the splash goes. A battle
/// connection that stops while the battle is still entering, or a local player that does not arrive within
/// <see cref="LOCAL_PLAYER_TIMEOUT"/>, leads to the lobby as a lost connection does, never to a splash that stays.
/// Leaving abandons a map load that still runs, so no battle client is set up for a battle that was left.
/// </summary>
public class GlobalStateBattle : AbstractGlobalSequenceState
{
    public const float DELAY_AFTER_LOCAL_PLAYER_CREATED = 1.0f;

    /// <summary>The longest the battle waits for the local player, in game seconds.</summary>
    public const float LOCAL_PLAYER_TIMEOUT = 60f;

    public static IBattleFlowServices? services { get; set; }

    private IBattleFlowServices? bound;

    public override EGlobalSequenceStateType type => EGlobalSequenceStateType.BATTLE;

    public override void OnStateActivating()
    {
        bound = services;
        if (bound == null)
        {
            Lost("no battle connection");
            return;
        }
        bound.RegisterPrefabs();
        bound.LocalPlayerCreated += OnLocalPlayerCreated;
        bound.ConnectionStopped += OnConnectionStopped;
        Schedule(LOCAL_PLAYER_TIMEOUT, () => Lost("the local player did not arrive in time"));
    }

    public override void OnStateActivated()
    {
    }

    public override void OnStateDeactivating()
    {
        LoadingScenesController.AbandonBattleLoad("the battle was left");
        if (bound != null)
        {
            bound.LocalPlayerCreated -= OnLocalPlayerCreated;
            bound.ConnectionStopped -= OnConnectionStopped;
            bound.DestroyWindows();
        }
        StateWindows.Destroy(StateWindows.Battle);
        GameFlow.Neighbours.UnloadSprites();
        if (bound != null)
        {
            bound.Disconnect();
            bound = null;
        }
        ChangeStatus(EGlobalSequenceStateStatus.DEACTIVE);
    }

    public override void OnStateDeactivated()
    {
    }

    private void OnLocalPlayerCreated()
    {
        if (bound == null) return;
        bound.LocalPlayerCreated -= OnLocalPlayerCreated;
        AnalyticsController.ProcessBattleStart();
        Schedule(DELAY_AFTER_LOCAL_PLAYER_CREATED, () => ChangeStatus(EGlobalSequenceStateStatus.ACTIVE));
    }

    // While the battle is active the connection manager's own rule leads to the lobby; this covers the entering.
    private void OnConnectionStopped()
    {
        if (status == EGlobalSequenceStateStatus.ACTIVATING) Lost("the battle connection stopped while the battle was entering");
    }

    private void Lost(string reason)
    {
        if (status != EGlobalSequenceStateStatus.ACTIVATING) return;
        // The lobby's login shows the lost-connection popup for this flag.
        BattleLinkLoss.Set();
        LeaveEntryFor(EGlobalSequenceStateType.MENU, reason);
    }
}
