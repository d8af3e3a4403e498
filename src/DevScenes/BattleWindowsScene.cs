/*
 * Builds a development scene that opens one battle window and plays scripted input into it, chosen
 * by the "show" argument. Build prepares settings and game data and leaves the rest to Driver,
 * whose Start opens the window and whose Update acts on fixed frame numbers. The result, rewards
 * and doubled modes go through a LocalLobbyHost and wait for its reward, without a local player.
 * The other modes register a ScenePlayer whose commands are applied in this process to the same
 * synchronised objects the windows read. Static state is shared with the game: the preferences
 * store, BattleController, BattleWindowSources and LocalBattleInventory.lootboxes.
 */
using Qalmarch.Client;
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.Windows;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Lobby;
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Profile;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.UI;
using Qalmarch.LocalServers;
using Qalmarch.LocalServers.Battle;
using Qalmarch.LocalServers.GameData;
using Qalmarch.Tests.Peers;
using static Qalmarch.LocalServers.GameData.SampleGameData;

namespace Qalmarch.DevScenes;

/// <summary>
/// The battle windows over a local player whose synchronised state is faked in this process (<c>./run
/// scene=battlewindows</c>); its commands are answered by the local battle server's inventory rules, and the result
/// and rewards windows talk to the sample master server started here. Arguments: <c>language=ru|en</c> and
/// <c>show=inventory|drag|dropped|loot|looted|waiting|chosen|result|rewards|doubled</c>: the inventory window, a
/// rifle dragged from the inventory onto the medium socket (held, then dropped), the loot-box window with a loot
/// slot selected or after take-all, the waiting window before and after a spawn cell was chosen, the result window
/// once the reward arrived, the rewards window, and the rewards after the doubled take.
/// </summary>
public static class BattleWindowsScene
{
    public const string Name = "battlewindows";

    /// <summary>
    /// Serves both as the box's network id and as its key in LocalBattleInventory.lootboxes; the
    /// two must match for a loot command to find the box.
    /// </summary>
    public static readonly NetworkInstanceId LootboxId = new(77);

    /// <summary>
    /// The order matters: preferences, settings, game data or host, battle controller, and the
    /// driver last, because its Start uses the battle's status and map.
    /// </summary>
    public static void Build(Scene scene)
    {
        var args = new CommandLine(Environment.GetCommandLineArgs()).Values;
        var folder = Path.Combine(Path.GetTempPath(), "qal-battlewindows-scene-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        // A store in a folder named after the process keeps this scene's settings and profile away
        // from the user's own. It must be in place before the settings load just below.
        PlayerPrefs.Use(new PreferenceStore(Path.Combine(folder, "prefs")));
        if (!GlobalSettingsController.isLoaded) GlobalSettingsController.Load();
        // Without the argument the loaded language stays; any value other than "ru" gives English.
        if (args.TryGetValue("language", out var language))
            GlobalSettingsController.current.Language.ChangeValue(language == "ru" ? ELanguage.RUSSIAN : ELanguage.ENGLISH);
        // An unknown value is not rejected: it opens the inventory window through the default case
        // in Start, and Update then does nothing to it.
        var show = args.GetValueOrDefault("show") ?? "inventory";

        var camera = new GameObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>().BackgroundColor = new Color(0.20f, 0.26f, 0.22f, 1f);

        LocalLobbyHost? host = null;
        if (show is "result" or "rewards" or "doubled")
        {
            // The adverts service is replaced so that the doubled reward can be taken without a
            // real advert. The host is disposed when the application quits.
            host = new LocalLobbyHost(services: new GameServices { Adverts = new SceneAdverts() });
            Application.Quitting += host.Dispose;
        }
        else
        {
            GameDictionaries.RegisterAll();
            // Removing the callback before adding it keeps it registered once if the scene is
            // built again in the same process. It must be registered before Load for the built-in
            // settings to be filled from these tables.
            GameDictionaries.UnregisterCallback(BuiltinSettingsController.Load);
            GameDictionaries.RegisterCallback(BuiltinSettingsController.Load);
            var loaded = GameDictionaries.Load(BuildArchive());
            if (!loaded.Success) Debug.LogError("Battle windows scene: the sample game data did not load: " + loaded.Error);
        }

        var battle = new GameObject("Battle").AddComponent<BattleController>();
        battle.CompleteInitialization();
        // The dictionary is static, so boxes from an earlier scene in this process would otherwise
        // still be there.
        LocalBattleInventory.lootboxes.Clear();
        var driver = new GameObject("Battle windows scene driver").AddComponent<Driver>();
        // Set right after AddComponent, in time for Start, which reads both; an Awake in Driver
        // would still see the empty defaults.
        driver.Show = show;
        driver.Host = host;
    }

    /// <summary>The sample character's state as the battle server would send it: weapons, armour, a full inventory
    /// of sample items, a backpack, an artefact and a medicine pack.</summary>
    public static void FillPlayer(PlayerSerializable s)
    {
        s.Name.value = "Ranger_Oleg";
        s.PersonId.value = "scout";
        s.MaxHealth.value = 100f;
        s.CurHealth.value = 166;
        // Eight slots are unlocked and slots 0 to 6 are filled below, which leaves one free.
        s.InventoryUnlocked.value = 8;
        LocalBattleInventory.Fill(s.Weapons[0].value, WeaponId(KnifeBaseId, 1), 1);
        LocalBattleInventory.Fill(s.Weapons[1].value, WeaponId(PistolBaseId, 2), 1, 7);
        // Written after Fill so that it overrides whatever durability Fill leaves. This is the
        // item the "inventory" mode clicks, as weapon 1.
        s.Weapons[1].value.durability.value = 0f;
        LocalBattleInventory.Fill(s.Weapons[4].value, WeaponId(FragGrenadeBaseId, 1), 2);
        LocalBattleInventory.Fill(s.Armors[1].value, VestId, 1);
        LocalBattleInventory.Fill(s.Armors[0].value, HelmetId, 1);
        // The "drag" and "dropped" modes pick up this rifle from slot 0 and carry it to weapon
        // slot 2, which is left empty above.
        LocalBattleInventory.Fill(s.Inventory[0].value, WeaponId(RifleBaseId, 1), 1, 30);
        LocalBattleInventory.Fill(s.Inventory[1].value, RifleAmmoId, 60);
        LocalBattleInventory.Fill(s.Inventory[2].value, PistolAmmoId, 24);
        LocalBattleInventory.Fill(s.Inventory[3].value, MedkitId, 2);
        LocalBattleInventory.Fill(s.Inventory[4].value, CompassArtefactId, 1);
        LocalBattleInventory.Fill(s.Inventory[5].value, RedDotId, 1);
        LocalBattleInventory.Fill(s.Inventory[6].value, BootsId, 1);
        LocalBattleInventory.Fill(s.Usables[0].value, BandageId, 3);
        LocalBattleInventory.Fill(s.Backpacks[0].value, SmallBackpackId, 1);
        s.Artefacts[0].value.itemId.value = CompassArtefactId;
        s.Artefacts[0].value.timeLeft.value = 95f;
    }

    /// <summary>
    /// Fills slots 0 to 5, so the array needs at least six. Slot 0 is the one the "loot" mode
    /// clicks.
    /// </summary>
    public static void FillLoot(SyncArray<SyncItemSerializable> loot)
    {
        LocalBattleInventory.Fill(loot[0].value, WeaponId(ShotgunBaseId, 1), 1, 6);
        LocalBattleInventory.Fill(loot[1].value, ShellsId, 16);
        LocalBattleInventory.Fill(loot[2].value, TrousersId, 1);
        LocalBattleInventory.Fill(loot[3].value, EnergyDrinkId, 2);
        LocalBattleInventory.Fill(loot[4].value, LargeBackpackId, 1);
        LocalBattleInventory.Fill(loot[5].value, ScrapId, 5);
    }

    /// <summary>The local player of the scene: its commands go to the local battle server's rules at once.</summary>
    private sealed class ScenePlayer : Player
    {
        protected override bool IsClientActive => true;

        /// <summary>
        /// Turns a command's bytes straight into a local call instead of sending them. The name
        /// selects the rule, and the reader supplies the arguments. It returns true even when the
        /// rules refuse, so the caller sees the command as sent and the refusal shows in the log
        /// alone.
        /// </summary>
        protected override bool SendCommand(NetworkWriter writer, int channelId, string name)
        {
            // The message has to be finished before its bytes are copied out.
            writer.FinishMessage();
            var reader = new NetworkReader(writer.ToArray());
            // Skips the header, two 16-bit values, a packed integer and a network id, so that the
            // reader stands at the first argument. The reads must keep the order and widths in
            // which the command was written.
            reader.ReadUInt16();
            reader.ReadUInt16();
            reader.ReadPackedUInt32();
            reader.ReadNetworkId();
            Debug.Log("Battle windows scene: " + name + (LocalBattleInventory.Apply(playerSerializable, name, reader) ? " applied" : " refused"));
            return true;
        }
    }

    private sealed class SceneLootbox : AbstractNetworkSerializable, IBattleLootbox
    {
        /// <summary>
        /// Created in the constructor because the array takes its owner, and an initializer cannot
        /// refer to this.
        /// </summary>
        public SceneLootbox() => Loot = new SyncArray<SyncItemSerializable>(this, SyncItemSerializable.DEFAULT_CONSTRUCTOR, Constants.LOOTBOX_MAX_COUNT, ESyncPolicy.NONE);

        public NetworkInstanceId netId => LootboxId;

        public SyncArray<SyncItemSerializable> Loot { get; }

        /// <summary>
        /// The interface asks for the event, but this box is never destroyed, so handlers are
        /// dropped and not stored.
        /// </summary>
        public event Action? onDestroyed
        {
            add { }
            remove { }
        }
    }

    /// <summary>The spawn grid of the sample map with the picture and grid size the battle's map controller took from
    /// its game data; the battle server's answer to a cell request comes a few frames later.</summary>
    private sealed class SceneGrid : IBattleSpawnGrid
    {
        private Vector2i? pending;
        private int answerFrame;

        public string mapNameLocaleKey => "Maps/PineValley";

        public Texture? mapTexture => BattleController.Map?.mapTexture;

        /// <summary>
        /// The 5 by 3 fallback applies while there is no map controller; in this scene Start sets
        /// the map up before the window asks.
        /// </summary>
        public Vector2i mapGridSize => BattleController.Map?.mapGridSize ?? new Vector2i(5, 3);

        public Vector2i SelectedSpawnGridPos { get; private set; } = new(-1, -1);

        public event Action<Vector2i>? onSpawnGridChanged;

        /// <summary>
        /// Holds one request at a time: a further cell is ignored until the first is answered. A
        /// request in frame 100 is answered by the first Step in frame 103 or later.
        /// </summary>
        public void RequestSpawnGridElement(Vector2i cell)
        {
            if (pending != null) return;
            pending = cell;
            answerFrame = Time.FrameCount + 3;
        }

        public void Step()
        {
            // Driver calls this every frame; it does nothing without a request or before its
            // answer frame.
            if (pending is not { } cell || Time.FrameCount < answerFrame) return;
            // Cleared before the event is raised, so a handler may request another cell at once.
            // The position is also set first, so handlers read the new one.
            pending = null;
            SelectedSpawnGridPos = cell;
            onSpawnGridChanged?.Invoke(cell);
        }
    }

    /// <summary>A rewarded advert that is always ready and always watched to the end.</summary>
    private sealed class SceneAdverts : IAdsService
    {
        public void Initialize(string gameId, bool testMode)
        {
        }

        public bool IsReady(string zone) => true;

        /// <summary>
        /// Calls back inside Show itself, so the caller must cope with the result arriving before
        /// Show returns.
        /// </summary>
        public void Show(string zone, Action<AdShowResult> onResult) => onResult(AdShowResult.Finished);
    }

    /// <summary>
    /// Runs the chosen mode by counting its own updates, starting at 1. Actions wait until frame 3
    /// or later so that the window opened in Start is there to be clicked.
    /// </summary>
    private sealed class Driver : Behaviour
    {
        private readonly ScriptedInputSource mouse = new();
        private ScenePlayer? player;
        private SceneGrid? grid;
        private int frame;
        private bool resultShown;
        private int resultFrame = -1;

        public string Show { get; set; } = "";

        public LocalLobbyHost? Host { get; set; }

        /// <summary>
        /// Forces the layout first, because a window just opened may not have its final rectangles
        /// yet. The world centre is used directly as a mouse position, so this relies on canvases
        /// whose world units are screen pixels.
        /// </summary>
        private static Vector2 Centre(Component c)
        {
            Canvas.ForceUpdateCanvases();
            return c.GameObject.GetComponent<RectTransform>()!.WorldRect.Center;
        }

        protected override void Start()
        {
            // With a host there is no local player and no scripted mouse: the method returns
            // before the input source is replaced, and UpdateResult drives the windows.
            if (Host != null)
            {
                Host.EnterMenu();
                return;
            }
            var go = new GameObject("Local player");
            player = go.AddComponent<ScenePlayer>();
            // The state is filled before the player is registered, so whatever reacts to the
            // registration finds the items already there.
            FillPlayer(player.playerSerializable);
            player.SetMode(EPlayerMode.CLIENT);
            BattleController.RegisterLocalPlayer(player);
            var status = BattleController.Status!;
            switch (Show)
            {
                case "waiting" or "chosen":
                    status.SetStatus(EBattleStatus.WAITING_FOR_PLAYERS);
                    status.OnBattlePrepareEvent(11.5f);
                    status.SetStatus(EBattleStatus.PREPARE_BATTLE);
                    // Gives the map controller the picture and grid size that SceneGrid passes on,
                    // so it comes before the window is shown.
                    BattleController.Map!.SetupClient(PineValleyMapId, "Local realm");
                    grid = new SceneGrid();
                    var sceneGrid = grid;
                    // The source is static and outlives this method; the local variable ties it to
                    // this very grid, whatever the field holds later.
                    BattleWindowSources.spawnGrid = () => sceneGrid;
                    // 34,800 seconds, which is 09:40 in the morning.
                    BattleWindowSources.dayTimeSeconds = () => 9 * 3600 + 40 * 60;
                    player.playerSerializable.PlayerBagAvailable.value = true;
                    // A player past the newbie sandbox sees the grid.
                    if (DatabaseController.user == null) DatabaseController.Load();
                    DatabaseController.user!.SetBattleCount(12);
                    BattlePvPWaitingWindow.ShowWindow();
                    break;
                case "loot" or "looted":
                    status.SetStatus(EBattleStatus.BATTLE);
                    var box = new SceneLootbox();
                    FillLoot(box.Loot);
                    // The rules and the window share this one array, so what a command takes from
                    // the box disappears from the window too.
                    LocalBattleInventory.lootboxes[LootboxId] = box.Loot;
                    BattleLootboxWindow.ShowWindow(box);
                    break;
                default:
                    status.SetStatus(EBattleStatus.BATTLE);
                    BattleInventoryWindow.ShowWindow();
                    break;
            }
            // From here on the game reads the scripted mouse instead of the real one.
            Input.SetSource(mouse);
        }

        protected override void Update()
        {
            frame++;
            // Runs before this frame's actions, so a cell requested by a click is answered in a
            // later frame.
            grid?.Step();
            if (Host != null)
            {
                UpdateResult();
                return;
            }
            switch (Show)
            {
                case "inventory":
                    // Select the broken pistol, so its tooltip and actions show.
                    if (frame == 3) Click(BattleInventoryWindow.instance!.weaponsItems[1]);
                    break;
                case "drag" or "dropped":
                    Drag(BattleInventoryWindow.instance!.inventoryItems[0], BattleInventoryWindow.instance.weaponsItems[2], Show == "dropped");
                    break;
                case "loot":
                    if (frame == 3) Click(BattleLootboxWindow.instance!.lootItems[0]);
                    break;
                case "looted":
                    if (frame == 3) BattleLootboxWindow.instance!.OnTakeAllButton();
                    break;
                case "chosen":
                    // Needs a grid of at least 27 elements, so a smaller sample map would break
                    // this index.
                    if (frame == 4) Click(BattlePvPWaitingWindow.instance!.gridElementItems[26]);
                    break;
            }
            // The second half of Click: a click asked for in frame 3 moves the mouse at once,
            // presses in frame 4 and releases in frame 5.
            if (frame == clickAt) mouse.Hold(KeyCode.Mouse0);
            if (frame == clickAt + 1) mouse.Release(KeyCode.Mouse0);
        }

        /// <summary>
        /// Negative so that neither this nor the following number can equal the frame counter
        /// before the first Click.
        /// </summary>
        private int clickAt = -10;

        /// <summary>
        /// Only one click can be under way, since a second call overwrites the frame of the first.
        /// </summary>
        private void Click(Component target)
        {
            mouse.MoveMouseTo(Centre(target));
            clickAt = frame + 1;
        }

        // Press on the source, move to the target in steps while holding, and release there when asked.
        private void Drag(Component from, Component to, bool release)
        {
            if (frame == 3) mouse.MoveMouseTo(Centre(from));
            if (frame == 4) mouse.Hold(KeyCode.Mouse0);
            // The button is held still over the source for eight frames, then the mouse moves in
            // twelve equal steps: frame 13 is 1/12 of the way, frame 18 half way and frame 24 on
            // the target. Both centres are measured anew at each step, so a shift in the layout is
            // followed. The release in frame 28 must stay after the last step.
            if (frame is > 12 and <= 24)
            {
                var a = Centre(from);
                var b = Centre(to);
                mouse.MoveMouseTo(a + (b - a) * ((frame - 12) / 12f));
            }
            if (release && frame == 28) mouse.Release(KeyCode.Mouse0);
        }

        private void UpdateResult()
        {
            // The three conditions come true at different times after EnterMenu, so they are
            // tested every frame until all hold; resultShown then keeps the window from being
            // opened again.
            if (!resultShown && GlobalServersController.MasterServerState == EMasterServerState.AUTHORIZED && GameDictionaries.IsDictionariesLoaded
                && DatabaseController.ContainsBattleReward())
            {
                resultShown = true;
                resultFrame = frame;
                BattlePvPResultWindow.ShowWindow("Ranger_Oleg", "Crow_77",
                    new BattlePlayerResultEventInfo { isAlive = false, place = 2, kills = 4, score = 1350, lifetimeSeconds = 754 });
            }
            if (resultFrame < 0) return;
            // Both steps count from the frame the result window opened, since the wait before it
            // varies: rewards ten frames later, the doubled take four after that. Each has a
            // single frame to act in, so if its window is not there yet the step is skipped
            // without a retry.
            if (Show is "rewards" or "doubled" && frame == resultFrame + 10) BattlePvPResultWindow.instance?.OnPressRewardsButton();
            if (Show == "doubled" && frame == resultFrame + 14) RewardsWindow.instance?.OnTakeBattleRewardX2();
        }
    }
}
