using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.Hud;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Profile;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.Battle.World;

/// <summary>
/// The one controller of a running battle on the client. It is made when the battle's map scene has loaded, makes
/// its sixteen sub-controllers in a fixed order, each on a child object named after its class, hands each the part
/// of the battle description it needs, and keeps the registry of the battle's players. Everything else in the battle
/// reaches the sub-controllers through the class-level accessors, which answer none (or false) while no battle
/// exists. Main thread only.
/// </summary>
public partial class BattleController : Behaviour
{
    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(BattleController));

    public const string OBJECT_NAME = "BattleController";

    private static BattleController? instance;
    private static readonly List<Action> onInitialized = [];

    /// <summary>Raised for every player that registered, bots included.</summary>
    public static event Action<Player.Player>? onPlayerCreated;

    /// <summary>Raised for every player that unregistered, bots included.</summary>
    public static event Action<Player.Player>? onPlayerDestroyed;

    /// <summary>Raised with the new number of all players.</summary>
    public static event Action<int>? onTotalPlayersCountChanged;

    /// <summary>Raised with the new number of players that are not bots.</summary>
    public static event Action<int>? onRealPlayersCountChanged;

    public static event Action? onLocalPlayerCreated;

    public static event Action? onLocalPlayerDestroyed;

    /// <summary>The last status the battle server announced while the map was loading; empty otherwise. It is
    /// newer than the battle description's and wins at set-up.</summary>
    public static EBattleStatus? statusChangedWhileLoading { get; private set; }

    /// <summary>How the battle asks for another application state; the state machine's by default.</summary>
    public static Action<EGlobalSequenceStateType> changeState { get; set; } = GlobalSequenceController.ChangeState;

    /// <summary>Where the join payload comes from; the player database's by default.</summary>
    public static Action<Action<Profile.BattleConnectMessage>> useBattleConnectMessage { get; set; } = DatabaseController.UseBattleConnectMessage;

    /// <summary>The ready step of the battle connection; the connection manager's by default.</summary>
    public static Action<Net.BattleConnectMessage> clientReady { get; set; } = GameNetworkManager.ClientReady;

    /// <summary>The round trip to the battle server in milliseconds, which the day-night clock makes up for.</summary>
    public static Func<int> roundTripTime { get; set; } = GameNetworkManager.GetRTT;

    static BattleController() => EngineRuntime.Resetting += () =>
    {
        instance = null;
        onInitialized.Clear();
        onPlayerCreated = null;
        onPlayerDestroyed = null;
        onTotalPlayersCountChanged = null;
        onRealPlayersCountChanged = null;
        onLocalPlayerCreated = null;
        onLocalPlayerDestroyed = null;
        onShowLocalPlayerWindows = null;
        onDestroyWindows = null;
        statusChangedWhileLoading = null;
        changeState = GlobalSequenceController.ChangeState;
        useBattleConnectMessage = DatabaseController.UseBattleConnectMessage;
        clientReady = GameNetworkManager.ClientReady;
        roundTripTime = GameNetworkManager.GetRTT;
    };

    private static BattleController? Live => instance is { IsDestroyed: false } ? instance : null;

    /// <summary>The battle loader the master-server hand-off calls.</summary>
    public static IBattleController Loader { get; } = new BattleLoader();

    // ---- sub-controllers ----------------------------------------------------------------------------------

    private BattleStatusController status = null!;
    private BattleVfxController vfx = null!;
    private BattlePoolController pool = null!;
    private BattleGameObjectGroupController gameObjectGroup = null!;
    private BattleDayTimeController dayTime = null!;
    private BattleInteractiveController interactive = null!;
    private BattleMapController map = null!;
    private BattleEventController events = null!;
    private BattleSurvivalController survival = null!;
    private BattlePartyController party = null!;
    private BattleDropZoneController dropZone = null!;
    private BattleTimeController time = null!;
    private BattleCursorController cursor = null!;
    private BattleLogController log = null!;
    private BattleDollController doll = null!;
    private BattleInputController input = null!;

    private readonly List<object> subControllers = [];

    public static BattleStatusController? Status => Live?.status;
    public static BattleVfxController? Vfx => Live?.vfx;
    public static BattlePoolController? Pool => Live?.pool;
    public static BattleGameObjectGroupController? GameObjectGroup => Live?.gameObjectGroup;
    public static BattleDayTimeController? DayTime => Live?.dayTime;
    public static BattleInteractiveController? Interactive => Live?.interactive;
    public static BattleMapController? Map => Live?.map;
    public static BattleEventController? Event => Live?.events;
    public static BattleSurvivalController? Survival => Live?.survival;
    public static BattlePartyController? Party => Live?.party;
    public static BattleDropZoneController? DropZone => Live?.dropZone;
    public static BattleTimeController? Time => Live?.time;
    public static BattleCursorController? Cursor => Live?.cursor;
    public static BattleLogController? Log => Live?.log;
    public static BattleDollController? Doll => Live?.doll;
    public static BattleInputController? Input => Live?.input;

    /// <summary>Kept for the callers that named the party's controller so before it had its own accessor.</summary>
    public static BattlePartyController? PartyController => Party;

    /// <summary>The sixteen sub-controllers in the order they were made.</summary>
    public IReadOnlyList<object> SubControllers => subControllers;

    // ---- players ------------------------------------------------------------------------------------------

    private readonly List<Player.Player> totalPlayers = [];
    private readonly List<Player.Player> realPlayers = [];
    private Player.Player? localPlayer;
    private bool isInitialized;

    /// <summary>A battle controller exists and has finished its client initialisation.</summary>
    public static bool IsInitialized => Live is { isInitialized: true };

    public static Player.Player? LocalPlayer => Live?.localPlayer;

    /// <summary>Every registered player in registration order, bots included; none without a battle.</summary>
    public static IReadOnlyList<Player.Player>? TotalPlayers => Live?.totalPlayers;

    /// <summary>The registered players that are not bots; none without a battle.</summary>
    public static IReadOnlyList<Player.Player>? RealPlayers => Live?.realPlayers;

    public static int TotalPlayersCount => Live?.totalPlayers.Count ?? 0;

    public static int RealPlayersCount => Live?.realPlayers.Count ?? 0;

    // ---- the road from the battle description to the ready message ----------------------------------------

    /// <summary>Switches the application to the battle and loads the map's scene. A map the game data lacks is
    /// found first: then the player stays in (or goes back to) the menu with an error, instead of waiting behind
    /// the battle's splash for a scene that never comes.</summary>
    public static void LoadBattle(BattleInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        var map = GameDictionaries.GetEntityById<int, MapEntity>(info.mapId);
        if (map == null)
        {
            logger.Error("LoadBattle: the game data has no map with id=" + info.mapId + " (realm '" + info.realmName + "'); back to the menu");
            BattleNetwork.Manager?.Disconnect(false);
            changeState(EGlobalSequenceStateType.MENU);
            return;
        }
        changeState(EGlobalSequenceStateType.BATTLE);
        statusChangedWhileLoading = null;
        Handlers.BattleStatusHandler.OnEvent -= OnBattleStatusWhileLoading;
        Handlers.BattleStatusHandler.OnEvent += OnBattleStatusWhileLoading;
        LoadingScenesController.LoadBattle(map.SceneName, loadingTime => InitializeClient(info, loadingTime), OnMapLoaded,
            reason => logger.Error("LoadBattle: the map scene " + map.SceneName + " was not loaded: " + reason));
    }

    private static void OnBattleStatusWhileLoading(BattleStatusMessage msg)
    {
        if (!msg.isValid) return;
        var value = (EBattleStatus)(byte)msg.status;
        statusChangedWhileLoading = value;
        logger.Debug("battle status changed while client loading, current status=" + value);
    }

    /// <summary>Makes the controller and its sub-controllers and sets them up from the battle description.</summary>
    public static BattleController InitializeClient(BattleInfo info, float loadingTime)
    {
        ArgumentNullException.ThrowIfNull(info);
        var controller = new GameObject(OBJECT_NAME).AddComponent<BattleController>();
        controller.SetupClient(info, loadingTime);
        logger.Info("InitializeClient: done");
        controller.CompleteInitialization();
        return controller;
    }

    // The client set-up's order: the clock first (others stamp by it), then effects and the map, then the status,
    // which the day-night cycle reads to know whether its clock runs.
    private void SetupClient(BattleInfo info, float loadingTime)
    {
        time.SetupClient(info.serverTime);
        vfx.SetupClient();
        map.SetupClient(info.mapId, info.realmName);
        status.SetupClient((EBattleType)(byte)info.battleType, info.status, statusChangedWhileLoading);
        var day = info.dayTime;
        dayTime.SetupClient(day, status.IsStatus(EBattleStatus.BATTLE), roundTripTime(), loadingTime, map.mapCenter, map.config.IsMissing() ? null : map.size2D);
    }

    /// <summary>The map scene and the client set-up are done: the battle server is told the client is ready and
    /// asked for its player.</summary>
    public static void OnMapLoaded()
    {
        Handlers.BattleStatusHandler.OnEvent -= OnBattleStatusWhileLoading;
        useBattleConnectMessage(payload => clientReady(new Net.BattleConnectMessage(payload)));
    }

    /// <summary>Marks the client initialisation finished and runs, once each and in order, the callbacks that
    /// waited for it; a failing one is logged and the others still run.</summary>
    public void CompleteInitialization()
    {
        if (isInitialized) return;
        isInitialized = true;
        var waiting = onInitialized.ToArray();
        onInitialized.Clear();
        foreach (var callback in waiting) Utils.RunActionSafe(callback);
        logger.Info("InitializeDone: done");
    }

    /// <summary>Runs <paramref name="callback"/> now when the battle controller is initialised, else when it is.</summary>
    public static void RunAfterInitialize(Action? callback)
    {
        if (callback == null) return;
        if (IsInitialized) Utils.RunActionSafe(callback);
        else onInitialized.Add(callback);
    }

    protected override void Awake()
    {
        instance = this;
        status = AddPlain(new BattleStatusController(), s => s.Release());
        vfx = AddBehaviour<BattleVfxController>();
        pool = AddBehaviour<BattlePoolController>();
        gameObjectGroup = AddBehaviour<BattleGameObjectGroupController>();
        dayTime = AddBehaviour<BattleDayTimeController>();
        interactive = AddBehaviour<BattleInteractiveController>();
        map = AddBehaviour<BattleMapController>();
        events = AddBehaviour<BattleEventController>();
        survival = AddBehaviour<BattleSurvivalController>();
        party = AddPlain(new BattlePartyController(), p => p.Dispose());
        dropZone = AddBehaviour<BattleDropZoneController>();
        time = AddBehaviour<BattleTimeController>();
        cursor = AddBehaviour<BattleCursorController>();
        log = AddBehaviour<BattleLogController>();
        doll = AddBehaviour<BattleDollController>();
        input = AddPlain(new BattleInputController());
        // The middle mouse button's step back to the weapon used before.
        BattleInputStateSource.onSwitchToPreviousWeapon -= OnSwapCurrentWeaponOnPrevious;
        BattleInputStateSource.onSwitchToPreviousWeapon += OnSwapCurrentWeaponOnPrevious;
        logger.Info("InitializeCommon: done");
    }

    private T AddBehaviour<T>() where T : Behaviour, new()
    {
        var child = new GameObject(typeof(T).Name);
        child.Transform.SetParent(Transform, false);
        var made = child.AddComponent<T>();
        subControllers.Add(made);
        return made;
    }

    // A sub-controller that is a plain object still gets its child object, which ends it when the battle goes.
    private T AddPlain<T>(T made, Action<T>? onDestroy = null) where T : class
    {
        var child = new GameObject(typeof(T).Name);
        child.Transform.SetParent(Transform, false);
        var holder = child.AddComponent<SubControllerHolder>();
        holder.value = made;
        if (onDestroy != null) holder.onDestroy = () => onDestroy(made);
        subControllers.Add(made);
        return made;
    }

    protected override void OnDestroy()
    {
        BattleInputStateSource.onSwitchToPreviousWeapon -= OnSwapCurrentWeaponOnPrevious;
        if (ReferenceEquals(instance, this)) instance = null;
    }

    // ---- player registry ----------------------------------------------------------------------------------

    public static void RegisterPlayer(Player.Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        var live = Live;
        if (live.IsMissing() || live!.totalPlayers.Contains(player)) return;
        live.totalPlayers.Add(player);
        Raise(onTotalPlayersCountChanged, live.totalPlayers.Count);
        if (!player.isBot)
        {
            live.realPlayers.Add(player);
            Raise(onRealPlayersCountChanged, live.realPlayers.Count);
        }
        Raise(onPlayerCreated, player);
    }

    public static void UnregisterPlayer(Player.Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        var live = Live;
        if (live.IsMissing() || !live!.totalPlayers.Remove(player)) return;
        Raise(onTotalPlayersCountChanged, live.totalPlayers.Count);
        if (live.realPlayers.Remove(player)) Raise(onRealPlayersCountChanged, live.realPlayers.Count);
        Raise(onPlayerDestroyed, player);
    }

    public static void RegisterLocalPlayer(Player.Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        var live = Live;
        if (live.IsMissing()) return;
        if (live!.localPlayer is { } current)
        {
            logger.Error("localPlayer is not null, currentPlayer=" + current + ", newPlayer=" + player);
            UnregisterLocalPlayer(current);
        }
        live.localPlayer = player;
        GameNetworkManager.OnLocalPlayerArrived();
        Raise(onLocalPlayerCreated);
        Utils.RunActionSafe(ShowLocalPlayerWindows,
            live.status.IsStatus(EBattleStatus.WAITING_FOR_PLAYERS, EBattleStatus.PREPARE_BATTLE));
        if (Camera.Main is { } sceneCamera) sceneCamera.GameObject.SetActive(false);
        GrassGrid.RegisterTarget(player.Transform);
    }

    public static void UnregisterLocalPlayer(Player.Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        var live = Live;
        if (live.IsMissing()) return;
        if (!ReferenceEquals(live!.localPlayer, player))
        {
            logger.Error("localPlayer is not equals player, currentPlayer=" + live.localPlayer + ", newPlayer=" + player);
            return;
        }
        live.localPlayer = null;
        Raise(onLocalPlayerDestroyed);
        GrassGrid.UnregisterTarget(player.Transform);
    }

    /// <summary>The first registered player with that network identity, or none.</summary>
    public static Player.Player? GetPlayerByNetId(NetworkInstanceId netId)
    {
        var live = Live;
        if (live.IsMissing()) return null;
        foreach (var player in live!.totalPlayers)
            if (player.netId == netId) return player;
        return null;
    }

    /// <summary>Whether the object's top-most parent is the local player's object.</summary>
    public static bool IsLocalPlayer(GameObject? obj)
    {
        var local = LocalPlayer;
        if (local.IsMissing() || obj.IsMissing()) return false;
        return ReferenceEquals(obj!.Transform.Root, local!.Transform);
    }

    /// <summary>The place of a player who leaves now: the players still standing, one more when that player is dead.</summary>
    public static byte GetCurrentPlace(bool isDead)
    {
        var live = Live;
        var alive = 0;
        if (!live.IsMissing())
            foreach (var player in live!.totalPlayers)
                if (!player.IsMissing() && !player.IsDead) alive++;
        return (byte)(alive + (isDead ? 1 : 0));
    }

    /// <summary>On the serving side: the registered players whose connection is ready.</summary>
    public static int GetReadyPlayersCount()
    {
        var live = Live;
        if (live.IsMissing()) return 0;
        var ready = 0;
        foreach (var player in live!.totalPlayers)
            if (player.connectionToClient is { isReady: true }) ready++;
        return ready;
    }

    /// <summary>On the serving side: asks every object of the array to destroy itself and clears the array.</summary>
    public static void RemoveAllObjects<T>(T?[] objects) where T : GameNetworkBehaviour
    {
        ArgumentNullException.ThrowIfNull(objects);
        for (var i = 0; i < objects.Length; i++)
        {
            var obj = objects[i];
            if (obj.IsMissing() || obj!.GameObject.IsMissing()) continue;
            obj.DestroySelf();
            objects[i] = null;
        }
        logger.Debug("RemoveAllObjects: removed " + objects.Length + " objects of type " + typeof(T).Name);
    }

    // ---- weapon change ------------------------------------------------------------------------------------

    /// <summary>Asks for the local player's weapon in that socket; the throwing socket and beyond ask nothing.</summary>
    public static void OnSetCurWeaponSlot(byte socket)
    {
        var mask = (EWeaponItemSocket)socket switch
        {
            EWeaponItemSocket.MELEE_SOCKET => InputStateBitMask.WEAPON_SLOTS_1,
            EWeaponItemSocket.LIGHT_WEAPON_SOCKET => InputStateBitMask.WEAPON_SLOTS_2,
            EWeaponItemSocket.MEDIUM_WEAPON_SOCKET => InputStateBitMask.WEAPON_SLOTS_3,
            EWeaponItemSocket.HEAVY_WEAPON_SOCKET => InputStateBitMask.WEAPON_SLOTS_4,
            _ => 0,
        };
        if (mask != 0) Input?.SetAction(mask);
    }

    /// <summary>Asks for the weapon used before the current one; when its socket is empty now, for the one the
    /// player state picks instead, which becomes the previous socket.</summary>
    public static void OnSwapCurrentWeaponOnPrevious()
    {
        var local = LocalPlayer;
        var input = Input;
        if (local.IsMissing() || input == null) return;
        var state = local!.playerSerializable;
        if (!state.IsAvailableWeaponSlot(input.lastWeaponSocket))
            input.lastWeaponSocket = (EWeaponItemSocket)state.GetAvailableWeaponSlot(input.curWeaponSocket);
        OnSetCurWeaponSlot((byte)input.lastWeaponSocket);
    }

    // Each subscriber on its own: one that fails is logged and neither stops the others nor the registration.
    private static void Raise(Action? handlers)
    {
        if (handlers == null) return;
        foreach (var handler in handlers.GetInvocationList()) Utils.RunActionSafe((Action)handler);
    }

    private static void Raise<T>(Action<T>? handlers, T value)
    {
        if (handlers == null) return;
        foreach (var handler in handlers.GetInvocationList()) Utils.RunActionSafe((Action<T>)handler, value);
    }

    /// <summary>The hand-off's way into the battle.</summary>
    private sealed class BattleLoader : IBattleController
    {
        public void LoadBattle(BattleInfo info) => BattleController.LoadBattle(info);
    }
}

/// <summary>Carries a sub-controller that is a plain object on its child of the battle controller, and ends it
/// with that child.</summary>
public sealed class SubControllerHolder : Behaviour
{
    public object? value;
    public Action? onDestroy;

    protected override void OnDestroy()
    {
        var end = onDestroy;
        onDestroy = null;
        Utils.RunActionSafe(end);
    }
}
