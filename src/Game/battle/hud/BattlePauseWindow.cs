using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Battle.Hud;

/// <summary>
/// The battle's menu: back to the fight, the inventory, the settings, the map, and leaving the battle for the lobby
/// after a question. Escape, the HUD's pause button and its own buttons show and hide it; the battle state's end
/// destroys it.
/// </summary>
public sealed class BattlePauseWindow : AbstractWindow
{
    public const string KEY_EXIT_TITLE = "UI/BattlePause/ExitToLobby/Title";
    public const string KEY_EXIT_QUESTION = "UI/BattlePause/ExitToLobby/Question";
    public const string KEY_YES = "Glossary/Yes";
    public const string KEY_NO = "Glossary/No";
    public const string EVENT_PLAYER_LEFT_BATTLE = "Player left battle";

    private static readonly WindowSlot<BattlePauseWindow> slot = new();

    static BattlePauseWindow() => EngineRuntime.Resetting += static () =>
    {
        disconnectFromBattleServer = static () => GlobalServersController.DisconnectFromBattleServer(false);
        changeState = GlobalSequenceController.ChangeState;
        trackEvent = static name => AnalyticsController.TrackEvent(name);
    };

    /// <summary>How leaving closes the battle connection (without shutting the connection down).</summary>
    public static Action disconnectFromBattleServer { get; set; } = static () => GlobalServersController.DisconnectFromBattleServer(false);

    /// <summary>How leaving asks for the menu state.</summary>
    public static Action<EGlobalSequenceStateType> changeState { get; set; } = GlobalSequenceController.ChangeState;

    /// <summary>Where the leaving is counted.</summary>
    public static Action<string> trackEvent { get; set; } = static name => AnalyticsController.TrackEvent(name);

    public Button? backButton;
    public Button? inventoryButton;
    public Button? settingsButton;
    public Button? mapButton;
    public Button? exitToLobbyButton;

    public static BattlePauseWindow? instance => slot.Instance;

    public static bool IsInitialized => slot.IsInitialized;

    public static bool IsVisible => slot.IsVisible;

    /// <summary>Shows the window at once; none while a showing of it waits in the window queue.</summary>
    public static BattlePauseWindow? ShowWindow() => slot.ShowUnlessRequested();

    public static void HideWindow() => slot.Loaded?.HideNow();

    public static void DestroyWindow() => slot.Destroy();

    /// <summary>The HUD's pause button.</summary>
    public static void Toggle()
    {
        if (IsVisible) HideWindow();
        else ShowWindow();
    }

    // The local player the window watches while shown, and whether it was already down when the window came up:
    // a death or the battle's result closes the window, so the death's fade and the result are not under it; one
    // opened while already down (leaving while a party mate fights on) stays.
    private Player.Player? watched;
    private bool downAtShow;

    protected override void OnShow()
    {
        OnHide();
        var local = BattleController.LocalPlayer;
        if (local.IsMissing()) return;
        watched = local;
        downAtShow = local!.isDeadLocal;
        local.onLocalResults += OnLocalResults;
    }

    protected override void OnHide()
    {
        if (!watched.IsMissing()) watched!.onLocalResults -= OnLocalResults;
        watched = null;
    }

    protected override void OnUpdate()
    {
        if (!downAtShow && watched is { isDeadLocal: true }) HideWindow();
    }

    private void OnLocalResults(BattlePlayerResultEventInfo result, float duration) => HideWindow();

    protected override void OnAwake()
    {
        backButton?.OnClick.AddListener(OnBackButton);
        inventoryButton?.OnClick.AddListener(OnInventoryButton);
        settingsButton?.OnClick.AddListener(OnSettingsButton);
        mapButton?.OnClick.AddListener(OnMapButton);
        exitToLobbyButton?.OnClick.AddListener(OnExitToLobbyButton);
    }

    public void OnBackButton() => HideWindow();

    public void OnInventoryButton()
    {
        HideWindow();
        BattleWindowLinks.Inventory.Toggle();
    }

    public void OnSettingsButton()
    {
        HideWindow();
        BattleWindowLinks.Settings.Toggle();
    }

    public void OnMapButton()
    {
        HideWindow();
        BattleMapWindow.Toggle();
    }

    public void OnExitToLobbyButton()
    {
        HideWindow();
        PopupWindow.ShowWindow(this, LocalizedAssets.GetLocaleByKey(KEY_EXIT_TITLE), LocalizedAssets.GetLocaleByKey(KEY_EXIT_QUESTION),
            LocalizedAssets.GetLocaleByKey(KEY_YES), ExitToLobby, LocalizedAssets.GetLocaleByKey(KEY_NO), null, isCloseButtonVisible: true);
    }

    /// <summary>Leaves the battle: the connection closes, the menu state is asked for, and the leaving is counted.</summary>
    public static void ExitToLobby()
    {
        HideWindow();
        disconnectFromBattleServer();
        changeState(EGlobalSequenceStateType.MENU);
        trackEvent(EVENT_PLAYER_LEFT_BATTLE);
    }
}
