using Qalmarch.Client.Scenes;
using Qalmarch.Client;
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Lobby;
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.UI;
using Qalmarch.LocalServers;
using Qalmarch.Tests.Peers;

namespace Qalmarch.DevScenes;

/// <summary>
/// The lobby against the sample master server started in this process (<c>./run scene=lobby</c>): the home page with
/// the sample account's balances, the chat with the sample players, the leaderboards and the settings. Arguments:
/// <c>language=ru|en</c>, and <c>show=queue|chat|leaderboards|settings|graphics|shortage|profile|name|name-accepted|name-refused|support|rate|rate-bad|patchnotes|first-name|quests|quest-claim|daily-bonus|characters|ability-waiting|ability-learn|ability-speed-up|gold|market</c> (and the loadout's, <see cref="LobbySceneLoadout"/>, and the armour and weapons pages, <see cref="LobbySceneMarket"/>), which presses the fight button,
/// opens the chat, the leaderboards page, the settings, the graphics-quality window or the insufficient-resources
/// window of two starter packs once the lobby is logged in; the profile page and its account windows (a name
/// change that the server takes, one it refuses, the support, rating and patch-notes windows); <c>show=click-fight</c> clicks the fight button with a
/// scripted mouse through the input path; <c>show=hint-second-run</c> opens the lobby as a second run would, with its
/// page hint, and <c>show=hint-daily-bonus</c> as one whose page hint was seen, with the daily bonus's.
/// Keys: L switches the language; Escape goes back.
/// </summary>
public static class LobbyScene
{
    public const string Name = "lobby";

    public static void Build(Scene scene)
    {
        var args = new CommandLine(Environment.GetCommandLineArgs()).Values;
        var folder = Path.Combine(Path.GetTempPath(), "qal-lobby-scene-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        PlayerPrefs.Use(new PreferenceStore(Path.Combine(folder, "prefs")));
        if (!GlobalSettingsController.isLoaded) GlobalSettingsController.Load();
        if (args.TryGetValue("language", out var language))
            GlobalSettingsController.current.Language.ChangeValue(language == "ru" ? ELanguage.RUSSIAN : ELanguage.ENGLISH);

        // The hints' placing and the bonus badge's pauses run on the system's runner, as in the game.
        if (RuntimeController.instance.IsMissing()) new GameObject(nameof(RuntimeController)).AddComponent<RuntimeController>();
        if (args.GetValueOrDefault("show") is "hint-second-run" or "hint-daily-bonus")
        {
            PlayerPrefs.SetInt(UIHintServices.CURRENT_GAME_SESSION_KEY, UIHintsSettings.DailyBonusRequiredGameSessionsCount);
            // The second run's own page hint seen already, so that the bonus's comes up.
            if (args["show"] == "hint-daily-bonus") UIHints.RegisterViewedHint(UIHintsSettings.WeaponsSectionID);
        }

        FlowScenes.BuildLobbyStage();
        var host = new LocalLobbyHost();
        // A returning player, so that the lobby opens without the first name dialog unless that is asked for.
        host.Server.Account.nameChanged = args.GetValueOrDefault("show") != "first-name";
        LobbySceneLoadout.Prepare(host, args.GetValueOrDefault("show") ?? "");
        LobbyWindow.ShowWindow();

        var driver = new GameObject("Lobby scene driver").AddComponent<Driver>();
        driver.Host = host;
        driver.Show = args.GetValueOrDefault("show") ?? "";
        Application.Quitting += host.Dispose;
    }

    /// <summary>Written to the log when the master server has put the player in its queue.</summary>
    public const string Queued = "Lobby scene: queued for a battle";

    private sealed class Driver : Behaviour
    {
        private readonly ScriptedInputSource mouse = new();
        private int clickFrame = -1;
        private bool queued;
        private bool done;
        private bool entered;
        private bool chatted;

        public LocalLobbyHost? Host { get; set; }

        public string Show { get; set; } = "";

        private void ClickFight(LobbyWindow window)
        {
            Canvas.ForceUpdateCanvases();
            var rect = window.fightButtonGroup!.GetComponent<RectTransform>()!;
            Input.SetSource(mouse);
            mouse.MoveMouseTo(rect.WorldRect.Center);
            mouse.Hold(KeyCode.Mouse0);
            clickFrame = Time.FrameCount + 1;
        }

        // Opens the name dialog on the profile page and presses change with the given name.
        private static void ChangeName(LobbyWindow window, string name)
        {
            window.OnLobbyProfileButton();
            window.OnProfileUserNameChangeButton();
            if (NameChangeWindow.instance is not { } dialog) return;
            dialog.nameInput!.Text = name;
            dialog.OnPressChangeButton();
        }

        protected override void Update()
        {
            // The connection controller listens to the menu state from its start, so the menu is entered a frame later.
            if (!entered)
            {
                entered = true;
                Host?.EnterMenu();
            }
            if (Input.GetKeyDown(KeyCode.L))
            {
                var setting = GlobalSettingsController.current.Language;
                setting.ChangeValue(setting.value == ELanguage.RUSSIAN ? ELanguage.ENGLISH : ELanguage.RUSSIAN);
            }
            // The sample players say a few lines once the lobby listens to the chat.
            if (!chatted && Host != null && Host.Chat.IsListening)
            {
                chatted = true;
                _ = Host.Lobby.SendChatAsync(Host.Lobby.SampleLines(6));
            }
            if (!queued && GlobalServersController.BalancerQueueState == EBalancerQueueState.IN_QUEUE)
            {
                queued = true;
                Debug.Log(Queued);
            }
            // Input is sampled at the start of a frame: the press shows in the next frame, the release in the one after.
            if (clickFrame >= 0 && Time.FrameCount == clickFrame + 1) mouse.Release(KeyCode.Mouse0);
            if (done || GlobalServersController.MasterServerState != EMasterServerState.AUTHORIZED || !GameDictionaries.IsDictionariesLoaded
                || (Show is "shortage" or "gold" || Show.StartsWith("c", StringComparison.Ordinal) || Show.StartsWith("ability", StringComparison.Ordinal)
                    || LobbySceneLoadout.IsLoadout(Show) || LobbySceneMarket.NeedsShop(Show)) && Game.Profile.GameShop.instance is not { IsInited: true }
                || Show.StartsWith("quest", StringComparison.Ordinal) && Game.Profile.RewardManager.instance is not { IsInited: true }) return;
            done = true;
            var window = LobbyWindow.instance;
            if (window.IsMissing() || LobbySceneMarket.TryShow(window!, Show)) return;
            switch (Show)
            {
                case "queue": window!.OnLobbyFightButton(); break;
                case "chat": window!.OnChatShowButton(); break;
                case "leaderboards": window!.OnLobbyLeaderboardsButton(); break;
                case "settings": window!.OnLobbySettingsButton(); break;
                case "graphics": GraphicsQualityWindow.ShowWindow(null); break;
                case "profile": window!.OnLobbyProfileButton(); break;
                case "name":
                    window!.OnLobbyProfileButton();
                    window.OnProfileUserNameChangeButton();
                    break;
                case "name-accepted": ChangeName(window!, "Новый_Игрок"); break;
                case "name-refused": ChangeName(window!, "Vesna"); break;
                case "support":
                    window!.OnLobbyProfileButton();
                    window.OnProfileSupportButton();
                    break;
                case "rate": RateGameWindow.ShowWindow(null); break;
                case "rate-bad":
                    if (RateGameWindow.ShowWindow(null) is { } rate) rate.OnPressRatingStarButton(rate.ratingStarButtons[1]);
                    break;
                case "patchnotes": PatchnoteWindow.ShowWindow("PatchNotes/First"); break;
                case "quests": window!.ShowQuests(); break;
                case "characters": window!.OnMarketPersonsButton(); break;
                case "gold": window!.OnMarketGoldButton(); break;
                case "market": window!.OnLobbyMarketButton(); break;
                case "ability-waiting":
                    // The scout's tough skin: its first level still waits.
                    window!.OnMarketPersonsButton();
                    window.OnSelectedMarketCharacterAbilityListItem(LocalServers.GameData.SampleGameData.ToughSkinBaseId);
                    break;
                case "ability-learn":
                    // The medic learns the first level of field medic; it then waits for an hour.
                    window!.OnMarketPersonsButton();
                    window.OnSelectedMarketCharacterListItem(LocalServers.GameData.SampleGameData.MedicItemId);
                    window.OnSelectedMarketCharacterAbilityListItem(LocalServers.GameData.SampleGameData.FieldMedicBaseId);
                    if (window.marketCharacterAbilityBuyButton is { } learn) learn.OnBuy();
                    break;
                case "ability-speed-up":
                    // The scout's tough skin: ending its wait for crystals asks first.
                    window!.OnMarketPersonsButton();
                    window.OnSelectedMarketCharacterAbilityListItem(LocalServers.GameData.SampleGameData.ToughSkinBaseId);
                    window.OnMarketCharacterAbilityActivationSpeedUp();
                    break;
                case "daily-bonus":
                    // The sample account's bonus is due: the badge takes it and the window shows what it gave.
                    if (!window!.dailyBonusIndicator.IsMissing()) window.dailyBonusIndicator!.OnPressActionButton();
                    break;
                case "quest-claim":
                    window!.ShowQuests();
                    if (QuestsWindow.instance is { } quests && quests.questsListItems.FirstOrDefault(r => r!.IsRewardStage()) is { } reward)
                        quests.OnGetRewardButtonClicked(reward.QuestRewardId);
                    break;
                case "click-fight": ClickFight(window!); break;
                case var loadout when LobbySceneLoadout.IsLoadout(loadout): LobbySceneLoadout.Show(window!, loadout, Host!); break;
                case "shortage":
                    // Two starter packs: more gold and crystals than the sample account holds.
                    if (Game.Profile.GameShop.instance?.All.FirstOrDefault(p => p.id == "starter_pack") is { } pack) window!.OnMarketNeedMoney(pack, 2);
                    break;
            }
        }
    }
}
