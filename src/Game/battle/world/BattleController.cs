using Qalmarch.Engine;
using Qalmarch.Game.Battle.Hud;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Battle.World;

/// <summary>The controller of the running battle, reached through class-level accessors that answer none (or
/// false) while no battle exists. It owns the sub-controllers other parts of the client lock and query.</summary>
public partial class BattleController : Behaviour
{
    private static BattleController? instance;

    private bool initialized;

    /// <summary>Raised once per battle controller, when it has finished its client initialisation.</summary>
    public static event Action? onInitialized;

    /// <summary>Raised after a player object registered with the running battle.</summary>
    public static event Action<Player.Player>? onPlayerCreated;

    /// <summary>Raised after a player object unregistered from the running battle.</summary>
    public static event Action<Player.Player>? onPlayerDestroyed;

    /// <summary>Raised when the local player object has been created.</summary>
    public static event Action<Player.Player>? onLocalPlayerCreated;

    static BattleController() => EngineRuntime.Resetting += () =>
    {
        instance = null;
        onInitialized = null;
        onPlayerCreated = null;
        onPlayerDestroyed = null;
        onLocalPlayerCreated = null;
    };

    private static BattleController? Live => instance is { IsDestroyed: false } ? instance : null;

    /// <summary>A battle controller exists and has finished its client initialisation.</summary>
    public static bool IsInitialized => Live is { initialized: true };

    public static BattleStatusController? Status => Live?.status;

    public static BattleCursorController? Cursor => Live?.cursor;

    public static BattleInputController? Input => Live?.input;

    public static BattlePoolController? Pool => Live?.pool;

    public static BattlePartyController? PartyController => Live?.party;

    public static BattleLogController? Log => Live?.log;

    public static BattleEventController? Event => Live?.events;

    public static Player.Player? LocalPlayer => Live?.localPlayer;

    /// <summary>Every player of the battle, none without a battle controller.</summary>
    public static IReadOnlyList<Player.Player>? TotalPlayers => Live?.players;

    /// <summary>The players that are not bots, none without a battle controller.</summary>
    public static IReadOnlyList<Player.Player>? RealPlayers => Live?.realPlayers;

    /// <summary>Raised with the numbers of all players and of real players after either changed.</summary>
    public event Action<int, int>? onPlayersCountChanged;

    /// <summary>Adds the player to the battle's lists; nothing without a battle controller.</summary>
    public static void RegisterPlayer(Player.Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        var live = Live;
        if (live.IsMissing() || live.players.Contains(player)) return;
        live.players.Add(player);
        if (!player.isBot) live.realPlayers.Add(player);
        live.onPlayersCountChanged?.Invoke(live.players.Count, live.realPlayers.Count);
        onPlayerCreated?.Invoke(player);
    }

    /// <summary>Removes the player from the battle's lists; nothing without a battle controller.</summary>
    public static void UnregisterPlayer(Player.Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        var live = Live;
        if (live.IsMissing()) return;
        live.players.Remove(player);
        live.realPlayers.Remove(player);
        live.onPlayersCountChanged?.Invoke(live.players.Count, live.realPlayers.Count);
        onPlayerDestroyed?.Invoke(player);
    }

    public static void RegisterLocalPlayer(Player.Player player)
    {
        var live = Live;
        if (live.IsMissing()) return;
        live.localPlayer = player;
        onLocalPlayerCreated?.Invoke(player);
    }

    public static void UnregisterLocalPlayer(Player.Player player)
    {
        var live = Live;
        if (!live.IsMissing() && ReferenceEquals(live.localPlayer, player)) live.localPlayer = null;
    }

    /// <summary>Runs <paramref name="callback"/> now when the battle controller is initialised, else when it is. A
    /// failing callback is logged; it stops neither the caller nor the callbacks queued after it.</summary>
    public static void RunAfterInitialize(Action? callback)
    {
        if (callback == null) return;
        if (IsInitialized) Utils.RunActionSafe(callback);
        else onInitialized += callback;
    }

    private BattleStatusController status = null!;
    private BattleCursorController cursor = null!;
    private BattleInputController input = null!;
    private BattlePoolController pool = null!;
    private BattlePartyController party = null!;
    private BattleLogController log = null!;
    private BattleEventController events = null!;
    private Player.Player? localPlayer;
    private readonly List<Player.Player> players = [];
    private readonly List<Player.Player> realPlayers = [];

    protected override void Awake()
    {
        instance = this;
        status = new BattleStatusController();
        cursor = new BattleCursorController();
        input = new BattleInputController();
        pool = new BattlePoolController();
        party = new BattlePartyController();
        log = new BattleLogController();
        events = new BattleEventController();
    }

    /// <summary>Marks the client initialisation finished and runs the callbacks that waited for it.</summary>
    public void CompleteInitialization()
    {
        if (initialized) return;
        initialized = true;
        var waiting = onInitialized;
        onInitialized = null;
        if (waiting == null) return;
        foreach (var callback in waiting.GetInvocationList()) Utils.RunActionSafe((Action)callback);
    }

    protected override void OnDestroy()
    {
        party.Dispose();
        status.Release();
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
