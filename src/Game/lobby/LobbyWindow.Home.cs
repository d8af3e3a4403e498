/*
 * Drives the lobby's landing screen: queueing for a fight, opening other pages, first-steps hints
 * and a developer path to a battle server by address. OnAwake_Lobby binds the controls and
 * OnDestroy_Lobby takes back the dropdown subscriptions. Queue state arrives through
 * OnBalancerQueueChanged_Common, which decides whether the fight button shows. The party dropdown
 * is rebuilt on a language change and writes the chosen size to DatabaseController. The address
 * and port fields go through the ReadLocalServer methods into PlayerPrefs, and
 * OnLocalServerConnectButton reads them from there, not from the fields.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Qalmarch.Engine;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Profile;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Lobby;

/// <summary>The home page: fight and leave-queue buttons, the queue indicator, the party list, the page buttons,
/// settings and exit, the first-steps hints and the current character's model.</summary>
public sealed partial class LobbyWindow
{
    /// <summary>
    /// Both names are PlayerPrefs keys, the address stored as a string and the port as an int.
    /// Changing one makes values saved under the old key unreachable, and the default is used
    /// again.
    /// </summary>
    public const string QAL_EDITOR_IP_ADDRESS = "QAL_EDITOR_IP_ADDRESS";
    public const string QAL_EDITOR_PORT = "QAL_EDITOR_PORT";
    public const string QAL_EDITOR_IP_ADDRESS_DEFAULT = "127.0.0.1";
    public const int QAL_EDITOR_PORT_DEFAULT = 7777;
    public const string REGEX_IP_ADDRESS_PATTERN =
        @"^(([0-9]|[1-9][0-9]|1[0-9]{2}|2[0-4][0-9]|25[0-5])\.){3}([0-9]|[1-9][0-9]|1[0-9]{2}|2[0-4][0-9]|25[0-5])$";

    /// <summary>
    /// The 50 ms limit makes a slow match throw RegexMatchTimeoutException, which CheckIpAddress
    /// catches and treats as no match.
    /// </summary>
    private static readonly Regex REGEX_IP_ADDRESS_REGEX = new(REGEX_IP_ADDRESS_PATTERN, RegexOptions.CultureInvariant, TimeSpan.FromMilliseconds(50));

    /// <summary>One option of the party list and the party size it selects.</summary>
    public sealed class PartyOptionData(byte limit, string key)
    {
        /// <summary>
        /// The label is looked up once, when the option is built, so a language change needs new
        /// options; OnLocalizationPartyDropdownList makes them.
        /// </summary>
        public OptionData option { get; } = new(LocalizedAssets.GetLocaleByKey(key));

        public byte limit { get; } = limit;
    }

    public GameObject? fightButtonGroup;
    public CanvasGroup? fightButtonPanel;
    public CustomDropdown? fightPartyDropdownList;
    public RectTransform? personsButton;
    public RectTransform? weaponsButton;
    public RectTransform? equipmentButton;
    public Image? lobbyBalancerQueueIcon;
    public LocalizedText? lobbyBalancerQueueLabel;
    public Button? lobbyBalancerQueueButton;
    public List<Selectable> lobbyDisableIfInBalancerQueue = [];
    public GameObject? lobbyLocalServerGroup;
    public GameObject? lobbyLocalServerPartyToggleGroup;
    public InputField? localServerAddressInput;
    public InputField? localServerPortInput;
    public Toggle? lobbyLocalServerPartySoloToggle;
    public Toggle? lobbyLocalServerPartyDuoToggle;
    public Toggle? lobbyLocalServerPartySquadToggle;
    public Toggle? lobbyPvpPartySoloToggle;
    public Toggle? lobbyPvpPartyDuoToggle;
    public Toggle? lobbyPvpPartySquadToggle;
    public DailyBonusIndicator? dailyBonusIndicator;

    /// <summary>
    /// Set at the end of the first full pass of ShowHint, whether or not a hint appeared, and kept
    /// per window instance.
    /// </summary>
    public bool wasHintShown;

    /// <summary>Takes the daily bonus through the home page's indicator and calls back when that is done; without an
    /// indicator the callback runs at once, without a window nothing happens.</summary>
    public static void RequestDailyBonusWindow(Action? callback)
    {
        var window = instance;
        if (window.IsMissing()) return;
        if (window!.dailyBonusIndicator.IsMissing()) Utils.RunActionSafe(callback);
        else window.dailyBonusIndicator!.RequestDailyBonusWindow(callback);
    }

    private void OnAwake_Lobby()
    {
        Hook("OnAwake_Chat", OnAwake_Chat);
        Hook("OnAwake_Quests", OnAwake_Quests);
        // Binding comes before the toggles are set below. If setting IsOn raises OnValueChanged,
        // PickPartySize only stores the size already held, and a toggle set to off stores nothing.
        BindLocalServerGroup();
        // The developer group (built in the developer build only) starts hidden, its toggles showing the party size
        // without the taps' sound.
        AllowButtonTapSounds = false;
        if (!lobbyLocalServerGroup.IsMissing()) lobbyLocalServerGroup!.SetActive(false);
        if (!lobbyLocalServerPartyToggleGroup.IsMissing()) lobbyLocalServerPartyToggleGroup!.SetActive(false);
        // Read once, so the three comparisons use one value even if a toggle's listener writes
        // DeveloperParty.partySize in between.
        var size = DeveloperParty.partySize;
        if (!lobbyPvpPartySoloToggle.IsMissing()) lobbyPvpPartySoloToggle!.IsOn = size == DeveloperParty.SOLO;
        if (!lobbyPvpPartyDuoToggle.IsMissing()) lobbyPvpPartyDuoToggle!.IsOn = size == DeveloperParty.DUO;
        if (!lobbyPvpPartySquadToggle.IsMissing()) lobbyPvpPartySquadToggle!.IsOn = size == DeveloperParty.SQUAD;
        // Must stay above the early return below, or a window without the party dropdown would
        // leave tap sounds switched off.
        AllowButtonTapSounds = true;
        if (fightPartyDropdownList.IsMissing()) return;
        fightPartyDropdownList!.OnCreateDropdownList += OnCreatePartyDropdownList;
        fightPartyDropdownList.OnDestroyDropdownList += OnDestroyPartyDropdownList;
    }

    private void OnDestroy_Lobby()
    {
        // Same guard as in OnAwake_Lobby: without a dropdown nothing was subscribed, so there is
        // nothing to remove.
        if (fightPartyDropdownList.IsMissing()) return;
        fightPartyDropdownList!.OnCreateDropdownList -= OnCreatePartyDropdownList;
        fightPartyDropdownList.OnDestroyDropdownList -= OnDestroyPartyDropdownList;
    }

    /// <summary>
    /// The fight button panel is made invisible while the dropdown's list exists, and
    /// OnDestroyPartyDropdownList brings it back.
    /// </summary>
    private void OnCreatePartyDropdownList() => SetTransparencyFightButton(0f);

    private void OnDestroyPartyDropdownList() => SetTransparencyFightButton(1f);

    /// <summary>
    /// Despite the name, the value is an opacity: 0 is invisible and 1 is fully shown. Only Alpha
    /// changes; the panel's object stays active.
    /// </summary>
    public void SetTransparencyFightButton(float alpha)
    {
        if (!fightButtonPanel.IsMissing()) fightButtonPanel!.Alpha = alpha;
    }

    private void OnUpdate_Lobby()
    {
        if (lobbyBalancerQueueIcon.IsMissing()) return;
        // Scaling by the frame time keeps the turning speed at 90 per second at any frame rate: a
        // frame of 0.02 s subtracts 1.8.
        lobbyBalancerQueueIcon!.RectTransform.LocalRotationZ -= 90f * Time.DeltaTime;
    }

    private void OnLocalizationChanged_Lobby() => OnLocalizationPartyDropdownList();

    private void OnLocalizationPartyDropdownList()
    {
        var options = new List<PartyOptionData> { new(1, "Glossary/Party/Solo/Name"), new(2, "Glossary/Party/Duo/Name") };
        // The list position is found from the stored party size, so size 2 gives index 1. The
        // order of the options can change without touching this line.
        var index = options.FindIndex(o => o.limit == DatabaseController.sessionPartySize);
        // A stored size that no option has, such as 4, is logged and displayed as the first
        // option. The stored size stays as it was until the player picks an entry.
        if (index < 0)
        {
            Logger.Error("OnLocalizationPartyDropdownList: idx not found, strange thing");
            index = 0;
        }
        if (fightPartyDropdownList.IsMissing()) return;
        // Listeners go before the options are cleared and Value is set, so the rebuild cannot
        // write a party size by itself. It also stops listeners piling up with each language
        // change. Listeners added to this dropdown elsewhere are dropped too.
        fightPartyDropdownList!.OnValueChanged.RemoveAllListeners();
        fightPartyDropdownList.ClearOptions();
        fightPartyDropdownList.AddOptions(options.Select(o => o.option));
        fightPartyDropdownList.Value = index;
        // The listener keeps the options list of this rebuild and maps the chosen position back to
        // its limit: index 1 stores 2. A position outside the list is ignored.
        fightPartyDropdownList.OnValueChanged.AddListener(i =>
        {
            if (i >= 0 && i < options.Count) DatabaseController.SetSessionPartySize(options[i].limit);
        });
    }

    // ---- queue ----

    public void OnBalancerQueueChanged_Common(EBalancerQueueState queueState)
    {
        var queued = BalancerQueueWidgets.Show(queueState, lobbyBalancerQueueButton, lobbyBalancerQueueIcon, lobbyBalancerQueueLabel, lobbyDisableIfInBalancerQueue);
        // The dictionaries' state is read only at this moment. If they finish loading later, the
        // button stays hidden until UpdateFightButton is called again.
        UpdateFightButton(GameDictionaries.IsDictionariesLoaded, queued);
    }

    /// <summary>
    /// Both conditions must hold: a loaded dictionary set while queued, or no queue while still
    /// loading, hides the whole group.
    /// </summary>
    public void UpdateFightButton(bool isDictionariesLoaded, bool isInQueue)
    {
        if (!fightButtonGroup.IsMissing()) fightButtonGroup!.SetActive(isDictionariesLoaded && !isInQueue);
    }

    // ---- buttons ----

    public void OnLobbyFightButton() => GlobalServersController.EnqueueInMasterServer(BattleServerType.QUICK);

    public void OnPressBalancerQueueButton() => GlobalServersController.DequeueInMasterServer();

    public void OnLobbyProfileButton() => ChangeStateInternal(EState.PROFILE, null, false, false);

    public void OnLobbyLeaderboardsButton() => ChangeStateInternal(EState.LEADERBOARDS, null, false, false);

    public void OnLobbyMarketButton() => ChangeStateInternal(EState.MARKET, null, false, false);

    public void OnLobbyEquipmentButton() => ChangeStateInternal(EState.EQUIPMENT, null, false, false);

    public void OnSoftCurrencyMarketButton() => ChangeStateInternal(EState.MARKET_GOLD, null, false, false);

    /// <summary>
    /// A notice only: the OK button carries no callback and the close button is hidden, so OK is
    /// the offered way out.
    /// </summary>
    public void OnExpCurrencyMarketButton() =>
        PopupWindow.ShowWindow(this, LocalizedAssets.GetLocaleByKey("Glossary/Experience"),
            LocalizedAssets.GetLocaleByKey("UI/MainMenu/Popup/ExperienceToFight"), LocalizedAssets.GetLocaleByKey("Glossary/OK"),
            null, isCloseButtonVisible: false);

    public void OnLobbySettingsButton()
    {
        // An open popup blocks the button entirely, so settings neither open nor close beneath it.
        if (PopupWindow.IsVisible) return;
        // Tested before HasVisibleWindows, so a second press closes the settings instead of being
        // judged against the open windows.
        if (SettingsWindow.IsVisible)
        {
            SettingsWindow.HideWindow();
            return;
        }
        if (!WindowsManager.HasVisibleWindows(true)) SettingsWindow.ShowWindow();
    }

    /// <summary>
    /// Only the Yes button carries an action, the application exit; No passes a null callback and
    /// leaves the game running.
    /// </summary>
    public void OnExitButton() =>
        PopupWindow.ShowWindow(this, LocalizedAssets.GetLocaleByKey("UI/MainMenu/Popup/Exit/Title/Name"),
            LocalizedAssets.GetLocaleByKey("UI/MainMenu/Popup/Exit/Description/Name"),
            LocalizedAssets.GetLocaleByKey("Glossary/Yes"), Core.Utils.ApplicationExit,
            LocalizedAssets.GetLocaleByKey("Glossary/No"), null, isCloseButtonVisible: true);

    // ---- hints ----

    public void ShowHint()
    {
        if (wasHintShown) return;
        // These returns, and the one for a missing container, leave wasHintShown false, so a later
        // call can still try.
        if (UIHintIndicator.IsVisible || IsWaitingForSignIn) return;
        var container = GetContainer();
        if (container.IsMissing()) return;
        // The order is the priority: the first entry that UIHints.ShowHint accepts ends the pass.
        // The weapons entry takes either enough battles or enough sessions; the persona and
        // equipment entries depend on battles alone. A missing fight panel gives a null target,
        // which the loop skips.
        var chain = new (string id, RectTransform? target, UIHints.EPivots pivot, IHintCondition condition)[]
        {
            (UIHintsSettings.FirstBattleStartID, fightButtonPanel.IsMissing() ? null : fightButtonPanel!.GameObject.GetComponent<RectTransform>(),
                UIHints.EPivots.LEFT, new UIHintCondition(UIHintCondition.EConditions.CLEARED_TUTORIAL_DURING_THIS_SESSION)),
            (UIHintsSettings.PersonaSectionID, personsButton, UIHints.EPivots.UP,
                new UIHintCondition(UIHintCondition.EConditions.MIN_BATTLES, UIHintsSettings.PersonaSectionRequiredBattlesCount)),
            (UIHintsSettings.WeaponsSectionID, weaponsButton, UIHints.EPivots.UP,
                new UIHintBinaryCondition(new UIHintCondition(UIHintCondition.EConditions.MIN_BATTLES, UIHintsSettings.WeaponsSectionRequiredBattlesCount),
                    UIHintBinaryCondition.ELogicalOperations.OR,
                    new UIHintCondition(UIHintCondition.EConditions.MIN_SESSION, UIHintsSettings.WeaponsSectionRequiredGameSessionsCount))),
            (UIHintsSettings.EquipmentSectionID, equipmentButton, UIHints.EPivots.UP,
                new UIHintCondition(UIHintCondition.EConditions.MIN_BATTLES, UIHintsSettings.EquipmentSectionRequiredBattlesCount)),
        };
        // The training leads into the first battle: back in the lobby after it, the invitation to a first battle is
        // past, and stays so.
        if (!UIHints.WasHintViewed(UIHintsSettings.FirstBattleStartID) && new UIHintCondition(UIHintCondition.EConditions.MIN_BATTLES, 1).Check())
            UIHints.RegisterViewedHint(UIHintsSettings.FirstBattleStartID);
        // Runs after the registration above, so a player with one battle or more skips the
        // first-battle hint and goes straight on to the persona entry. A false result from
        // ShowHint moves on to the next entry.
        foreach (var (id, target, pivot, condition) in chain)
        {
            if (target.IsMissing() || UIHints.WasHintViewed(id)) continue;
            if (UIHints.ShowHint(id, this, container!, target!, pivot, condition)) break;
        }
        // Reached even when no entry was accepted, so a condition met later does not bring up a
        // hint in this window unless the flag is cleared.
        wasHintShown = true;
    }

    // ---- home character model ----

    public void UpdateLobbyCharacterDoll()
    {
        var personId = DatabaseController.user?.personId;
        // Without a user, a chosen person or a matching entity, the method leaves the placeholder
        // untouched.
        if (personId == null || GameDictionaries.GetEntityById<string, PersonEntity>(personId) is not { } person) return;
        var model = PersonModels.Create(person.DollPrefabName);
        // A model that could not be created is not attached, so whatever the placeholder held
        // before remains.
        if (!model.IsMissing()) LobbyPersonPlaceholder.AttachGameObject(model);
    }

    // ---- developer local server ----

    private void PrepareLocalServerInputs()
    {
        if (!localServerAddressInput.IsMissing())
        {
            // Runs for each typed character, before it enters the text; the null character
            // returned for a refused one means nothing is inserted. Whole addresses are checked
            // only when editing ends.
            localServerAddressInput!.OnValidateInput = (_, _, c) => ServerAddressValidate(c);
            // The default is written only when the key is absent, so a saved address survives.
            // Field and store then start out alike, and connecting without an edit uses the
            // address on screen.
            if (!PlayerPrefs.HasKey(QAL_EDITOR_IP_ADDRESS)) PlayerPrefs.SetString(QAL_EDITOR_IP_ADDRESS, QAL_EDITOR_IP_ADDRESS_DEFAULT);
            localServerAddressInput.Text = PlayerPrefs.GetString(QAL_EDITOR_IP_ADDRESS);
        }
        if (!localServerPortInput.IsMissing())
        {
            if (!PlayerPrefs.HasKey(QAL_EDITOR_PORT)) PlayerPrefs.SetInt(QAL_EDITOR_PORT, QAL_EDITOR_PORT_DEFAULT);
            // The invariant culture writes the number the same way in every system language,
            // matching how ReadLocalServerPort parses it.
            localServerPortInput!.Text = PlayerPrefs.GetInt(QAL_EDITOR_PORT).ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>A number character or a dot; any other typed character is dropped.</summary>
    public static char ServerAddressValidate(char character) => char.IsNumber(character) || character == '.' ? character : '\0';

    /// <summary>
    /// Tests the text exactly as given, so surrounding spaces make it fail; ReadLocalServerAddress
    /// trims first. Null and empty text give false.
    /// </summary>
    public static bool CheckIpAddress(string? text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        try
        {
            return REGEX_IP_ADDRESS_REGEX.IsMatch(text);
        }
        catch (RegexMatchTimeoutException)
        {
            return false;
        }
    }

    /// <summary>The address the field's text stands for: the trimmed text when it is an address, else the default.</summary>
    public static string ReadLocalServerAddress(string? text)
    {
        var trimmed = text?.Trim();
        return !string.IsNullOrEmpty(text) && CheckIpAddress(trimmed) ? trimmed! : QAL_EDITOR_IP_ADDRESS_DEFAULT;
    }

    /// <summary>The port the field's text stands for: empty or not a number gives the default, a number is
    /// clamped to 0..65535.</summary>
    public static int ReadLocalServerPort(string? text)
    {
        if (string.IsNullOrEmpty(text)) return QAL_EDITOR_PORT_DEFAULT;
        // Parsing as long lets a number too big for an int still reach the clamp: 5000000000 gives
        // 65535 and -5 gives 0. Text such as 7,777, or a number beyond the long range, fails to
        // parse and gives 7777.
        if (!long.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)) return QAL_EDITOR_PORT_DEFAULT;
        return (int)Math.Clamp(value, 0, 65535);
    }

    public void OnEndLocalServerAddressInput()
    {
        if (localServerAddressInput.IsMissing()) return;
        var address = ReadLocalServerAddress(localServerAddressInput!.Text);
        // The accepted address is written back, so a rejected entry visibly turns into the default
        // and the field agrees with the stored value.
        localServerAddressInput.Text = address;
        PlayerPrefs.SetString(QAL_EDITOR_IP_ADDRESS, address);
    }

    public void OnEndLocalServerPortInput()
    {
        if (localServerPortInput.IsMissing()) return;
        // Field and store both receive the corrected number: typing 99999 leaves 65535 in each.
        var port = ReadLocalServerPort(localServerPortInput!.Text);
        localServerPortInput.Text = port.ToString(CultureInfo.InvariantCulture);
        PlayerPrefs.SetInt(QAL_EDITOR_PORT, port);
    }

    /// <summary>
    /// Meant to run once per window, as OnAwake_Lobby does: a second call would add each listener
    /// again and run its handler twice. Absent controls are skipped. The two input listeners ignore
    /// the event's text because their handlers read the field.
    /// </summary>
    private void BindLocalServerGroup()
    {
        localServerAddressInput?.OnEndEdit.AddListener(_ => OnEndLocalServerAddressInput());
        localServerPortInput?.OnEndEdit.AddListener(_ => OnEndLocalServerPortInput());
        lobbyLocalServerPartySoloToggle?.OnValueChanged.AddListener(OnToggleLocalServerPartySolo);
        lobbyLocalServerPartyDuoToggle?.OnValueChanged.AddListener(OnToggleLocalServerPartyDuo);
        lobbyLocalServerPartySquadToggle?.OnValueChanged.AddListener(OnToggleLocalServerPartySquad);
        lobbyPvpPartySoloToggle?.OnValueChanged.AddListener(OnTogglePvPPartSolo);
        lobbyPvpPartyDuoToggle?.OnValueChanged.AddListener(OnTogglePvPPartyDuo);
        lobbyPvpPartySquadToggle?.OnValueChanged.AddListener(OnTogglePvPPartySquad);
    }

    // A toggle switched on picks its size; the one switched off in its group says nothing.
    private static void PickPartySize(bool isOn, byte size)
    {
        if (isOn) DeveloperParty.partySize = size;
    }

    /// <summary>
    /// The local server toggles and the PvP toggles write the same DeveloperParty.partySize, so the
    /// last one switched on in either group decides.
    /// </summary>
    public void OnToggleLocalServerPartySolo(bool isOn) => PickPartySize(isOn, DeveloperParty.SOLO);

    public void OnToggleLocalServerPartyDuo(bool isOn) => PickPartySize(isOn, DeveloperParty.DUO);

    public void OnToggleLocalServerPartySquad(bool isOn) => PickPartySize(isOn, DeveloperParty.SQUAD);

    // Sic: "PvPPart" for "PvPParty", the handler's name as it stands.
    public void OnTogglePvPPartSolo(bool isOn) => PickPartySize(isOn, DeveloperParty.SOLO);

    public void OnTogglePvPPartyDuo(bool isOn) => PickPartySize(isOn, DeveloperParty.DUO);

    public void OnTogglePvPPartySquad(bool isOn) => PickPartySize(isOn, DeveloperParty.SQUAD);

    /// <summary>Connects straight to a battle server; the stored values are checked again here, since the
    /// preference store may have been written by something other than the two fields.</summary>
    public void OnLocalServerConnectButton()
    {
        var address = ReadLocalServerAddress(PlayerPrefs.GetString(QAL_EDITOR_IP_ADDRESS, QAL_EDITOR_IP_ADDRESS_DEFAULT));
        // The stored port is already an int, so only its range is checked: 70000 becomes 65535,
        // and an absent key gives 7777.
        var port = Math.Clamp(PlayerPrefs.GetInt(QAL_EDITOR_PORT, QAL_EDITOR_PORT_DEFAULT), 0, 65535);
        GlobalServersController.ConnectToBattleServer(address, port);
    }
}
