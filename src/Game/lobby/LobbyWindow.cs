/*
 * Drives a window whose pages are switched by ChangeStateInternal, which shows one page root, runs
 * the hide and show hooks, and records the page in listLobbyStates for OnBackButton to return to.
 * OnAwake prepares the pages, OnShow binds the window to the server link and the user name, and
 * OnStart enters the home page. Subscriptions have two lifetimes: those made in OnAwake_Common
 * last until OnDestroy_Common, while those made in OnShow last until OnHide. Handlers are first
 * called with the current value and then subscribed, so the labels are right before any change
 * arrives.
 */
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Profile;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Lobby;

/// <summary>
/// The lobby's one full-screen window. Its content is split into pages, one shown at a time; this file is the
/// frame: creation and destruction, the page switch with its back stack, Back and Escape, the window-wide labels
/// and the doll shared by the loadout and characters pages. Each page adds its own hooks in its own file.
/// </summary>
public sealed partial class LobbyWindow : AbstractWindow
{
    /// <summary>
    /// A new page needs a value here, a root in BuildStateObjects and, if it has something to fill
    /// on entry, a case in ShowStateHook.
    /// </summary>
    public enum EState
    {
        LOBBY = 0,
        PROFILE = 1,
        LEADERBOARDS = 2,
        EQUIPMENT = 3,
        MARKET = 4,
        MARKET_WEAPON = 5,
        MARKET_ARMOR = 6,
        MARKET_CHARACTER = 7,
        MARKET_GOLD = 8,
        MARKET_CRATES = 9,
    }

    /// <summary>One back-stack entry: a page and its parameter (only the weapons page reads one, its filter).</summary>
    public readonly record struct LobbyStateInfo(EState state, object? param);

    /// <summary>
    /// Size handed to the doll's Setup for its render texture, twice as high as wide.
    /// </summary>
    public const int CHARACTER_DOLL_WIDTH = 1200;
    public const int CHARACTER_DOLL_HEIGHT = 2400;
    public static readonly Vector3 CharacterDollPosition = new(1200f, 0f, 2400f);

    public static readonly int ANIM_CURRENCY_BLINK = Animator.StringToHash("BLINK");

    private static readonly WindowSlot<LobbyWindow> slot = new();

    // Page roots.
    public GameObject? stateLobbyObj;
    public GameObject? stateProfileObj;
    public GameObject? stateLeaderboardsObj;
    public GameObject? stateEquipmentObj;
    public GameObject? stateMarketObj;
    public GameObject? stateMarketWeaponObj;
    public GameObject? stateMarketArmorObj;
    public GameObject? stateMarketCharacterObj;
    public GameObject? stateMarketGoldObj;
    public GameObject? stateMarketCratesObj;

    // Window-wide labels and buttons.
    public GameObject? userInfoPanel;
    public Text? userNameLabel;
    public Image? userPlayerAvatar;
    public Text? userSoftCurrencyValue;
    public Text? userHardCurrencyValue;
    public Text? userExpCurrencyValue;
    public Animator? userSoftCurrencyAnim;
    public Animator? userHardCurrencyAnim;
    public Animator? userExpCurrencyAnim;
    public Button? userBackButton;
    public Button? userSettingsButton;
    /// <summary>
    /// Buttons that can be pressed only while the game data is loaded; OnGameDictionariesLoaded
    /// switches them all together.
    /// </summary>
    public List<Button> lockButtonsGroup = [];
    public Text? lobbyVersionLabel;
    public LocalizedText? lobbyConnectLabel;
    public GameObject? marketEmptyListPanel;

    /// <summary>
    /// Starts as the home page before that page has been entered, which is why OnStart must force
    /// the first switch.
    /// </summary>
    public EState curState = EState.LOBBY;
    /// <summary>
    /// Once OnStart has run, the last entry is the page on screen and the one before it is where
    /// Back leads.
    /// </summary>
    public readonly List<LobbyStateInfo> listLobbyStates = [];
    /// <summary>
    /// Holds only the pages whose root is assigned, so a page without one still runs its hooks but
    /// has nothing to switch on.
    /// </summary>
    public readonly Dictionary<EState, GameObject> objsByState = [];

    public DollPlaceholder? marketCharacterDollPlaceholder;
    /// <summary>
    /// Passed by ref to the doll's Setup, so it holds whatever texture that call leaves in it;
    /// OnHide does not clear it.
    /// </summary>
    public RenderTexture? marketCharacterDollRenderTexture;

    /// <summary>Every page hook as it runs, by name, with the window sound; tests read the order from it.</summary>
    internal static Action<string>? HookTrace;

    /// <summary>
    /// The trace is static and would outlive an engine reset, so a callback set in one run is
    /// dropped before the next.
    /// </summary>
    static LobbyWindow() => EngineRuntime.Resetting += () => HookTrace = null;

    /// <summary>
    /// A loaded window is returned as it is. Otherwise the one the slot supplies gets its page
    /// table filled here, before a caller can switch pages; without the table no root would be
    /// turned on or off.
    /// </summary>
    public static LobbyWindow? instance
    {
        get
        {
            var loaded = slot.Loaded;
            if (!loaded.IsMissing()) return loaded;
            var window = slot.Instance;
            window?.BuildStateObjects();
            return window;
        }
    }

    public static bool IsInitialized => slot.IsInitialized;

    public static bool IsVisible => slot.IsVisible;

    /// <summary>
    /// Returns null when the window is already requested, so a null result does not mean that no
    /// lobby exists.
    /// </summary>
    public static LobbyWindow? ShowWindow()
    {
        if (WindowsStack.IsAlreadyRequested<LobbyWindow>(null)) return null;
        var window = instance;
        window?.ShowNow();
        return window;
    }

    public static void HideWindow() => slot.Loaded?.HideNow();

    /// <summary>Destroys a loaded window; nothing is built to be destroyed when none is loaded.</summary>
    public static void DestroyWindow() => slot.Destroy();

    /// <summary>
    /// Goes through instance, so it asks the slot for a window when none is loaded, unlike
    /// HideWindow. No parameter can be given this way; the page receives null.
    /// </summary>
    public static void ChangeState(EState newState, bool immediately) =>
        instance?.ChangeStateInternal(newState, null, immediately, false);

    /// <summary>
    /// A switch between two pages that pass this test adds no back entry, so entering the gold page
    /// again while on it does not make Back stop there twice.
    /// </summary>
    public static bool IsCurrencyMarketState(EState state) => state == EState.MARKET_GOLD;

    private void BuildStateObjects()
    {
        objsByState.Clear();
        void Add(EState state, GameObject? root)
        {
            if (!root.IsMissing()) objsByState[state] = root!;
        }
        Add(EState.LOBBY, stateLobbyObj);
        Add(EState.PROFILE, stateProfileObj);
        Add(EState.LEADERBOARDS, stateLeaderboardsObj);
        Add(EState.EQUIPMENT, stateEquipmentObj);
        Add(EState.MARKET, stateMarketObj);
        Add(EState.MARKET_WEAPON, stateMarketWeaponObj);
        Add(EState.MARKET_ARMOR, stateMarketArmorObj);
        Add(EState.MARKET_CHARACTER, stateMarketCharacterObj);
        Add(EState.MARKET_GOLD, stateMarketGoldObj);
        Add(EState.MARKET_CRATES, stateMarketCratesObj);
    }

    /// <summary>
    /// The name is reported before the body runs, so a hook that throws still appears in the trace.
    /// </summary>
    private void Hook(string name, Action? body = null)
    {
        HookTrace?.Invoke(name);
        body?.Invoke();
    }

    // ---- page switch and navigation ----

    public void ChangeStateInternal(EState newState, object? param, bool immediately, bool goBack)
    {
        // Entering the page already shown does nothing unless forced; a forced entry runs its
        // hooks again, for example to give the weapons page another filter.
        if (newState == curState && !immediately) return;
        foreach (var (state, root) in objsByState)
            if (!root.IsMissing()) root.SetActive(state == newState);

        // Both hooks run while curState still names the page being left, so a hook that needs the
        // new page cannot read it from there. The old page is closed first.
        HideStateHook(curState);
        ShowStateHook(newState, param);
        // A forced entry into the same page is silent.
        if (newState != curState) PlayWindowOpenSound();
        // Going back must not add an entry, or the page just uncovered would be stacked again and
        // Back would never reach the start. From home to market to weapons the stack ends in home,
        // market, weapons; Back removes weapons and enters market without adding it.
        if (!goBack && !(IsCurrencyMarketState(newState) && IsCurrencyMarketState(curState)))
            listLobbyStates.Add(new LobbyStateInfo(newState, param));
        curState = newState;

        // From here curState is already the new page; the parts outside the page roots are set to
        // match it.
        LobbyPersonPlaceholder.SetVisible(newState == EState.LOBBY);
        // One doll serves both the loadout and the characters page, so it stays active when moving
        // between them.
        if (!marketCharacterDollPlaceholder.IsMissing())
            marketCharacterDollPlaceholder!.GameObject.SetActive(newState is EState.EQUIPMENT or EState.MARKET_CHARACTER);
        ShowBackButton(newState != EState.LOBBY);
        if (!userInfoPanel.IsMissing()) userInfoPanel!.SetActive(newState == EState.LOBBY);
        if (!userSettingsButton.IsMissing()) userSettingsButton!.GameObject.SetActive(newState == EState.LOBBY);
        // Comes last, when the home page is fully in place.
        if (newState == EState.LOBBY) ShowHint();
    }

    private void HideStateHook(EState state)
    {
        // The characters page is the only one with a hide hook.
        if (state == EState.MARKET_CHARACTER) Hook("OnHideState_MarketCharacter", OnHideState_MarketCharacter);
    }

    /// <summary>
    /// Pages without a case, such as the market's front page, are only switched on. The parameter
    /// reaches the weapons page alone.
    /// </summary>
    private void ShowStateHook(EState state, object? param)
    {
        switch (state)
        {
            case EState.LOBBY: Hook("OnShowState_Chat", OnShowState_Chat); break;
            case EState.PROFILE: Hook("OnShowState_Profile", OnShowState_Profile); break;
            case EState.LEADERBOARDS: Hook("OnShowState_Leaderboards", OnShowState_Leaderboards); break;
            case EState.EQUIPMENT: Hook("OnShowState_Equipment", OnShowState_Equipment); break;
            case EState.MARKET_WEAPON: Hook("OnShowState_MarketWeapon", () => OnShowState_MarketWeapon(param)); break;
            case EState.MARKET_ARMOR: Hook("OnShowState_MarketArmor", OnShowState_MarketArmor); break;
            case EState.MARKET_CHARACTER: Hook("OnShowState_MarketCharacter", OnShowState_MarketCharacter); break;
            case EState.MARKET_GOLD: Hook("OnShowState_MarketGold", OnShowState_MarketGold); break;
        }
    }

    public void OnBackButton()
    {
        // The panel is shared by the window, so it is hidden before anything else, even when an
        // inner stage takes the press.
        ShowEmptyListPanel(false);
        if (GetBackInSubmenu()) return;
        // The last entry is the page shown; with nothing under it there is nowhere to return to.
        if (listLobbyStates.Count < 2) return;
        // The leaving entry is kept because its parameter is compared below. With weapons filter A
        // under weapons filter B, the state is equal and the parameters differ, so the page is
        // forced to open again with A.
        var leaving = listLobbyStates[^1];
        listLobbyStates.RemoveAt(listLobbyStates.Count - 1);
        var last = listLobbyStates[^1];
        // The same page with another parameter (the weapons page with its previous filter) is entered again, so
        // Back really returns to the filter it had; the same page with the same parameter changes nothing.
        var again = last.state == curState && !Equals(last.param, leaving.param);
        ChangeStateInternal(last.state, last.param, again, true);
    }

    /// <summary>The weapons page's upgrade stage and the characters page's ability stage step back inside
    /// themselves before the page is left.</summary>
    public bool GetBackInSubmenu() => curState switch
    {
        EState.MARKET_CHARACTER => GetBackInMarketCharacter(),
        EState.MARKET_WEAPON => SubmenuBack?.Invoke(curState) ?? GetBackInMarketWeapon(),
        _ => false,
    };

    /// <summary>The pages with an inner stage answer here whether they took a Back press.</summary>
    internal Func<EState, bool>? SubmenuBack;

    public override void PlayWindowOpenSound()
    {
        HookTrace?.Invoke(nameof(PlayWindowOpenSound));
        base.PlayWindowOpenSound();
    }

    /// <summary>
    /// Escape acts as the Back button, but only when the caller says this window may use it.
    /// </summary>
    public void OnEscapeClicked(bool canUse)
    {
        if (canUse) OnBackButton();
    }

    // ---- window steps ----

    protected override void OnAwake()
    {
        // The frame's own setup comes before the hooks of the single pages.
        BindButtons();
        Hook("OnAwake_Common", OnAwake_Common);
        Hook("OnAwake_Lobby", OnAwake_Lobby);
        Hook("OnAwake_Leaderboards", OnAwake_Leaderboards);
        Hook("OnAwake_Equipment", OnAwake_Equipment);
        Hook("OnAwake_Market", OnAwake_Market);
        Hook("OnAwake_MarketWeapon", OnAwake_MarketWeapon);
        Hook("OnAwake_MarketArmor", OnAwake_MarketArmor);
        Hook("OnAwake_MarketCharacter", OnAwake_MarketCharacter);
        Hook("OnAwake_MarketGold", OnAwake_MarketGold);
    }

    private void OnAwake_Common()
    {
        if (!userNameLabel.IsMissing()) userNameLabel!.Value = PlainText.Bounded(DatabaseController.user?.userName);
        PrepareLocalServerInputs();
        ShowEmptyListPanel(false);
        var currency = DatabaseController.currency;
        if (currency != null)
        {
            // Each balance is shown once by hand before subscribing, since the event alone would
            // leave the label unfilled until the next change. The first showing makes the label
            // blink as well.
            OnSoftCurrencyChanged(currency.softCurrency);
            currency.onSoftCurrencyChanged += OnSoftCurrencyChanged;
            OnHardCurrencyChanged(currency.hardCurrency);
            currency.onHardCurrencyChanged += OnHardCurrencyChanged;
            onExperienceChanged(currency.experience);
            currency.onExperienceChanged += onExperienceChanged;
        }
        if (DatabaseController.user != null)
        {
            OnPersonIdChanged(DatabaseController.user.personId);
            DatabaseController.user.onPersonIdChanged += OnPersonIdChanged;
        }
        // Called directly with the present state, so the buttons are locked at once when the data
        // is not loaded yet.
        OnGameDictionariesLoaded(GameDictionaries.IsDictionariesLoaded);
        GameDictionaries.RegisterCallback(OnGameDictionariesLoaded);
    }

    protected override void OnShow()
    {
        if (!lobbyVersionLabel.IsMissing()) lobbyVersionLabel!.Value = "v. " + GlobalVersionController.CurrentVersion;
        var dollTemplate = GlobalAssetsController.DollPlaceholderPrefab;
        // The doll is made once per showing: OnHide destroys it and clears the field, and a
        // repeated OnShow without a hide keeps the one it has.
        if (!dollTemplate.IsMissing() && marketCharacterDollPlaceholder.IsMissing())
        {
            var copy = Instantiate(dollTemplate!, CharacterDollPosition, Quaternion.Identity);
            marketCharacterDollPlaceholder = copy.GetComponent<DollPlaceholder>();
            if (!marketCharacterDollPlaceholder.IsMissing())
            {
                marketCharacterDollPlaceholder!.Setup(ref marketCharacterDollRenderTexture, CHARACTER_DOLL_WIDTH, CHARACTER_DOLL_HEIGHT);
                marketCharacterDollPlaceholder.StartRender(this);
                // curState survives hiding, so a window shown again on the loadout or characters
                // page needs its doll active at once.
                copy.SetActive(curState is EState.EQUIPMENT or EState.MARKET_CHARACTER);
            }
        }
        // The link's errors are shown by the start-up's one handler in the menu and the login; the lobby adds and
        // removes only its own handlers, so hiding it leaves the popups in place. Shown again while shown, it binds
        // afresh: once to each source, never twice.
        Unbind();
        OnMasterServerStateChanged_Common(GlobalServersController.MasterServerState);
        GlobalServersController.onMasterServerStateChanged += OnMasterServerStateChanged_Common;
        OnBalancerQueueChanged_Common(GlobalServersController.BalancerQueueState);
        GlobalServersController.onBalancerQueueChanged += OnBalancerQueueChanged_Common;
        WindowsManager.onEscapeClicked += OnEscapeClicked;
        if (DatabaseController.user != null)
        {
            // Also catches a name changed while the window was hidden and not listening.
            OnUserNameChanged(DatabaseController.user.userName);
            DatabaseController.user.onUserNameChanged += OnUserNameChanged;
        }
        ShowBackButton(false);
        UpdateSignInCover();
    }

    protected override void OnStart()
    {
        // ChangeStateInternal adds a home entry as well, so the stack begins with two. Back on the
        // home page then removes one and changes nothing, because page and parameter are equal.
        listLobbyStates.Add(new LobbyStateInfo(EState.LOBBY, null));
        // Forced, because curState already says LOBBY and an ordinary switch would return before
        // running the home page's hook.
        ChangeStateInternal(EState.LOBBY, null, true, false);
        // What the last visit's game data showed goes until this visit's login loads the game data again.
        if (!userPlayerAvatar.IsMissing()) userPlayerAvatar!.GameObject.SetActive(false);
        LobbyPersonPlaceholder.DetachGameObject();
    }

    protected override void OnUpdate()
    {
        // Checked every frame, so the cover lifts without an event of its own; after the first
        // login it returns at once.
        UpdateSignInCover();
        switch (curState)
        {
            case EState.LOBBY: OnUpdate_Lobby(); break;
            case EState.MARKET_CHARACTER: UpdateCharacterAbilityActivationInfo(); break;
            case EState.MARKET_WEAPON: UpdateWeaponUpgradeActivationInfo(); break;
        }
    }

    /// <summary>
    /// Removing a handler that was never added does nothing, so OnShow can call this before its
    /// first binding.
    /// </summary>
    private void Unbind()
    {
        if (DatabaseController.user != null) DatabaseController.user.onUserNameChanged -= OnUserNameChanged;
        GlobalServersController.onMasterServerStateChanged -= OnMasterServerStateChanged_Common;
        GlobalServersController.onBalancerQueueChanged -= OnBalancerQueueChanged_Common;
        WindowsManager.onEscapeClicked -= OnEscapeClicked;
    }

    /// <summary>
    /// Rendering is cancelled and the shown object detached before the placeholder is destroyed.
    /// The field is cleared even when the doll was already missing, so the next OnShow makes a new
    /// one.
    /// </summary>
    protected override void OnHide()
    {
        Unbind();
        if (!marketCharacterDollPlaceholder.IsMissing())
        {
            marketCharacterDollPlaceholder!.CancelRender(this);
            marketCharacterDollPlaceholder.DeattachObject();
            Destroy(marketCharacterDollPlaceholder.GameObject);
        }
        marketCharacterDollPlaceholder = null;
    }

    /// <summary>
    /// The language itself is not passed on; the page hooks refresh their own texts.
    /// </summary>
    public override void SetLocalization(ELanguage language)
    {
        Hook("OnLocalizationChanged_Lobby", OnLocalizationChanged_Lobby);
        Hook("OnLocalizationChanged_Quests", OnLocalizationChanged_Quests);
        Hook("OnLocalizationChanged_Equipment", OnLocalizationChanged_Equipment);
    }

    protected override void OnDestroy()
    {
        Hook("OnDestroy_Common", OnDestroy_Common);
        Hook("OnDestroy_Lobby", OnDestroy_Lobby);
        Hook("OnDestroy_Market", OnDestroy_Market);
        Hook("OnDestroy_MarketCharacter", OnDestroy_MarketCharacter);
        Hook("OnDestroy_MarketWeapon", OnDestroy_MarketWeapon);
        Hook("OnDestroy_MarketArmor", OnDestroy_MarketArmor);
        Hook("OnDestroy_Chat", OnDestroy_Chat);
        Hook("OnDestroy_Equipment", OnDestroy_Equipment);
        Hook("OnDestroy_Quests", OnDestroy_Quests);
        // Called without Hook, so it does not appear in HookTrace.
        OnDestroy_Leaderboards();
        base.OnDestroy();
    }

    /// <summary>
    /// Undoes the subscriptions of OnAwake_Common and ends the chat listening. The handlers bound
    /// in OnShow are removed by Unbind.
    /// </summary>
    private void OnDestroy_Common()
    {
        GameDictionaries.UnregisterCallback(OnGameDictionariesLoaded);
        var currency = DatabaseController.currency;
        if (currency != null)
        {
            currency.onSoftCurrencyChanged -= OnSoftCurrencyChanged;
            currency.onHardCurrencyChanged -= OnHardCurrencyChanged;
            currency.onExperienceChanged -= onExperienceChanged;
        }
        if (DatabaseController.user != null) DatabaseController.user.onPersonIdChanged -= OnPersonIdChanged;
        EndListeningChat();
    }

    // ---- window-wide handlers ----

    public void OnUserNameChanged(string name)
    {
        if (!userNameLabel.IsMissing()) userNameLabel!.Value = PlainText.Bounded(name);
        if (!profileUserNickname.IsMissing()) profileUserNickname!.Value = PlainText.Bounded(name);
    }

    public void OnSoftCurrencyChanged(long value) => ShowBalance(userSoftCurrencyValue, userSoftCurrencyAnim, value);

    public void OnHardCurrencyChanged(long value) => ShowBalance(userHardCurrencyValue, userHardCurrencyAnim, value);

    public void onExperienceChanged(long value) => ShowBalance(userExpCurrencyValue, userExpCurrencyAnim, value);

    /// <summary>
    /// Written in the invariant culture without group separators, so 1234567 reads the same in
    /// every language. The blink is triggered on every call, even when the value is the same.
    /// </summary>
    private static void ShowBalance(Text? label, Animator? blink, long value)
    {
        if (!label.IsMissing()) label!.Value = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (!blink.IsMissing()) blink!.SetTrigger(ANIM_CURRENCY_BLINK);
    }

    public void OnPersonIdChanged(string? personId)
    {
        if (userPlayerAvatar.IsMissing()) return;
        // A null id, or one the dictionaries do not know, leaves the previous picture in place;
        // the doll is still updated.
        if (personId != null && GameDictionaries.GetEntityById<string, PersonEntity>(personId) is { } person)
            userPlayerAvatar!.Sprite = Sprites.LoadAndGet(person.IconPrefabName).sprite;
        UpdateLobbyCharacterDoll();
    }

    /// <summary>
    /// Runs with false as well as true: false locks the buttons, and a later call with true unlocks
    /// them and lets the quest rows be drawn.
    /// </summary>
    public void OnGameDictionariesLoaded(bool loaded)
    {
        foreach (var button in lockButtonsGroup)
            if (!button.IsMissing()) button.Interactable = loaded;
        if (!userPlayerAvatar.IsMissing()) userPlayerAvatar!.GameObject.SetActive(true);
        // Repeated here because the person can be looked up only once the dictionaries hold it; an
        // earlier call may have found nothing.
        OnPersonIdChanged(DatabaseController.user?.personId);
        UpdateFightButton(loaded, GlobalServersController.BalancerQueueState != EBalancerQueueState.NONE);
        // ChangeStateInternal may have entered the home page before the data was there, so the
        // hints are asked for again, but only if that page is on screen.
        if (loaded && curState == EState.LOBBY && visible) ShowHint();
        FillQuest();
    }

    /// <summary>
    /// Sets a localization key rather than finished text, and is called once by OnShow so the label
    /// does not wait for the next change.
    /// </summary>
    public void OnMasterServerStateChanged_Common(EMasterServerState state)
    {
        if (lobbyConnectLabel.IsMissing()) return;
        lobbyConnectLabel!.Text = state switch
        {
            EMasterServerState.DISCONNECTED => "UI/MainMenu/Connect/MasterServerState/Disconnected",
            EMasterServerState.CONNECTING => "UI/MainMenu/Connect/MasterServerState/Connecting",
            EMasterServerState.CONNECTED => "UI/MainMenu/Connect/MasterServerState/Connected",
            EMasterServerState.AUTHORIZED => "UI/MainMenu/Connect/MasterServerState/Authorized",
            _ => "",
        };
    }

    // ---- operations the pages use ----

    public void ShowBackButton(bool active)
    {
        if (!userBackButton.IsMissing()) userBackButton!.GameObject.SetActive(active);
    }

    public void ShowEmptyListPanel(bool show)
    {
        if (!marketEmptyListPanel.IsMissing()) marketEmptyListPanel!.SetActive(show);
    }

    public static void UpdateTabActive(TabButton? tab, bool active)
    {
        if (!tab.IsMissing()) tab!.SetActiveTab(active);
    }

    /// <summary>
    /// The canvases are updated first so that the positions are set against the list's present
    /// layout, and only the axes the scroll view uses are reset.
    /// </summary>
    public static void ScrollList(ScrollRect? scrollRect, Scrollbar? scrollBar)
    {
        Canvas.ForceUpdateCanvases();
        if (!scrollBar.IsMissing()) scrollBar!.Value = 0f;
        if (scrollRect.IsMissing()) return;
        if (scrollRect!.Horizontal) scrollRect.HorizontalNormalizedPosition = 0f;
        if (scrollRect.Vertical) scrollRect.VerticalNormalizedPosition = 0f;
    }

    /// <summary>
    /// The window passes itself here and in UnlockWindow, so the two calls name the same holder.
    /// </summary>
    public void LockWindow(string textKey) => BlockerWindow.ShowWindow(this, textKey);

    public void UnlockWindow() => BlockerWindow.HideWindow(this);

    /// <summary>
    /// DestroySelf must not remove the item from this list, since changing a list during foreach
    /// throws. Items already gone are skipped, and the clear drops their entries too.
    /// </summary>
    public static void ClearListItems<T>(List<T?> list) where T : AbstractListItem
    {
        foreach (var item in list)
            if (!item.IsMissing()) item!.DestroySelf();
        list.Clear();
    }

    /// <summary>
    /// Accepts a null list and null entries, so a page can pass panels that were never assigned.
    /// </summary>
    public static void SetActiveItemInfoPanels(List<GameObject?>? panels, bool active)
    {
        if (panels == null) return;
        foreach (var panel in panels)
            if (!panel.IsMissing()) panel!.SetActive(active);
    }

    /// <summary>
    /// A null texture is accepted and hides the image by making it transparent; a later call with a
    /// texture makes it visible again.
    /// </summary>
    public static void SetCharacterDoll(RawImage? image, Texture? texture)
    {
        if (image.IsMissing()) return;
        image!.Texture = texture;
        // Without a texture the image would be a white block.
        image.Color = texture == null ? Color.Clear : Color.White;
    }
}
