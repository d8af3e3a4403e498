using Qalmarch.Client;
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.Hud;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.GameData;
using Qalmarch.Game.UI;
using Qalmarch.LocalServers.GameData;

namespace Qalmarch.DevScenes;

/// <summary>
/// The battle HUD over a local player made by the battle's own template, whose state comes as the battle server's
/// sync would bring it (<c>./run scene=hud</c>): the sample game's weapons in the slots (the pistol in hand), a medkit
/// in the usable slot, grenades in the throwing slot, a cast running, the radiation zone waiting as the server
/// reports it through the client's handler, a party formed by the party controller, and every second a hit. Arguments: <c>language=ru|en</c>; <c>players=N</c> (other players in the battle, default 5).
/// Keys: L switches the language; H takes damage; 1–4 choose a weapon; R reloads (the bits reach the input controller).
/// </summary>
public static class HudScene
{
    public const string Name = "hud";

    /// <summary>The battle the scene made, for the scenes built over it.</summary>
    public static HudDemo? Demo { get; private set; }

    public static void Build(Scene scene)
    {
        var args = new CommandLine(Environment.GetCommandLineArgs()).Values;
        var folder = Path.Combine(Path.GetTempPath(), "qal-hud-scene-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        PlayerPrefs.Use(new PreferenceStore(Path.Combine(folder, "prefs")));
        if (!GlobalSettingsController.isLoaded) GlobalSettingsController.Load();
        if (args.TryGetValue("language", out var language))
            GlobalSettingsController.current.Language.ChangeValue(language == "ru" ? ELanguage.RUSSIAN : ELanguage.ENGLISH);
        var others = args.TryGetValue("players", out var n) && int.TryParse(n, out var count) ? count : 5;

        // The local player's arrival shows the HUD and the overlay (the start-up installed that), and switches the
        // map's overview camera off: the stage's camera comes after it.
        var demo = HudDemo.Build(others);
        Demo = demo;
        BuildStage();
        new GameObject("HUD scene driver").AddComponent<Driver>().Demo = demo;
        new GameObject("HUD scene lists").AddComponent<HudSceneLists>().Demo = demo;
    }

    // A sky, a ground and a few boxes, so the HUD is seen over a scene.
    private static void BuildStage()
    {
        var camera = new GameObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        var cam = camera.AddComponent<Camera>();
        cam.BackgroundColor = new Color(0.52f, 0.66f, 0.80f, 1f);
        camera.Transform.Position = new Vector3(0f, 1.7f, -2f);
        camera.Transform.LookAt(new Vector3(0f, 1.2f, 10f));
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Intensity = 1f;
        sun.Transform.Rotation = Quaternion.Euler(40f, -30f, 0f);
        Box("Ground", new Vector3(0f, -0.5f, 20f), new Vector3(80f, 1f, 80f), new Color(0.36f, 0.45f, 0.28f, 1f));
        Box("Crate", new Vector3(-3f, 0.6f, 8f), new Vector3(1.2f, 1.2f, 1.2f), new Color(0.55f, 0.40f, 0.24f, 1f));
        Box("Wall", new Vector3(5f, 1.5f, 14f), new Vector3(6f, 3f, 0.6f), new Color(0.55f, 0.55f, 0.58f, 1f));
        Box("Enemy", new Vector3(0.4f, 0.9f, 12f), new Vector3(0.6f, 1.8f, 0.5f), new Color(0.65f, 0.22f, 0.2f, 1f));
    }

    private static void Box(string name, Vector3 at, Vector3 size, Color color)
    {
        var go = Primitives.Create(PrimitiveType.Cube, name);
        go.Transform.Position = at;
        go.Transform.LocalScale = size;
        go.GetComponent<MeshRenderer>()!.SharedMaterial = new Material("Standard") { Name = name, Color = color };
    }

    private sealed class Driver : Behaviour
    {
        public HudDemo? Demo { get; set; }
        private float next = 0.4f;

        protected override void Update()
        {
            if (Input.GetKeyDown(KeyCode.L))
            {
                var setting = GlobalSettingsController.current.Language;
                setting.ChangeValue(setting.value == ELanguage.RUSSIAN ? ELanguage.ENGLISH : ELanguage.RUSSIAN);
            }
            if (Input.GetKeyDown(KeyCode.H)) Demo?.Hit();
            if (Time.TimeSinceStart < next || Demo == null) return;
            next = Time.TimeSinceStart + 0.9f;
            Demo.Pulse();
        }
    }
}

/// <summary>A battle of one local player and some others, for the HUD scene and its benchmark: a battle controller in
/// BATTLE, the sample game data, the local player from the battle's template with its state synchronised from a
/// record of the server's (<see cref="Report"/>), and the zone as the server reports it.</summary>
public sealed class HudDemo
{
    private readonly List<Player> others = [];
    private byte health = 70;
    private int beat;

    private HudDemo(BattleController battle, Player local, PlayerSerializable server)
    {
        Battle = battle;
        Local = local;
        this.server = server;
    }

    // The battle server's record of the local player: a change goes to the client as the server's sync would send it.
    private readonly PlayerSerializable server;

    public BattleController Battle { get; }
    public Player Local { get; }
    public IReadOnlyList<Player> Others => others;

    public static int WeaponId(int baseId, int level = 1) => baseId * 1_000_000 + level;

    public static HudDemo Build(int otherPlayers)
    {
        if (!GameDictionaries.IsDictionariesLoaded)
        {
            GameDictionaries.RegisterAll();
            GameDictionaries.RegisterCallback(BuiltinSettingsController.Load);
            GameDictionaries.Load(SampleGameData.BuildArchive());
        }
        var battle = new GameObject("BattleController").AddComponent<BattleController>();
        battle.CompleteInitialization();
        BattleController.Status!.SetStatus(EBattleStatus.PREPARE_BATTLE);
        BattleController.Status.SetStatus(EBattleStatus.BATTLE);
        // The battle's effects are set up before its players come, as a battle's set-up does.
        BattleController.Vfx?.SetupClient();

        // What the battle server says of the local player: its state as it comes down the wire, into a player made
        // from the battle's own template (its first-person view and weapons included).
        var s = new PlayerSerializable();
        s.Name.value = "Local";
        s.PersonId.value = "scout";
        s.MaxHealth.value = 100f;
        s.CurHealth.value = 70;
        s.MaxEnergy.value = 100f;
        s.CurEnergy.value = 190;
        s.CurAnoxia.value = 90;
        s.InventoryUnlocked.value = 8;
        Weapon(s, 0, WeaponId(SampleGameData.KnifeBaseId), 1, 0, 80f);
        Weapon(s, 1, WeaponId(SampleGameData.PistolBaseId), 1, 2, 60f);
        Weapon(s, 2, WeaponId(SampleGameData.RifleBaseId, 2), 1, 24, 0f);
        Weapon(s, 4, WeaponId(SampleGameData.FragGrenadeBaseId), 3, 3, 1f);
        s.Inventory[0].value.itemId.value = SampleGameData.PistolAmmoId;
        s.Inventory[0].value.amount.value = 30;
        s.Usables[0].value.itemId.value = SampleGameData.MedkitId;
        s.Usables[0].value.amount.value = 2;
        s.UsablesCooldown.value = 60;
        s.Backpacks[0].value.itemId.value = SampleGameData.SmallBackpackId;
        s.Backpacks[0].value.amount.value = 1;
        s.CurSlots.value.Weapon.value = 1;
        s.CastingType.value = (byte)ECastingType.USING;
        s.CastingTime.value = 100;
        s.AttitudeState.value.bitMask.value = AttitudeState.FLAG_CROUCHING;
        var local = LocalFromTemplate(s);

        var demo = new HudDemo(battle, local, s);
        for (var i = 0; i < otherPlayers; i++)
        {
            var other = new GameObject("Player" + i).AddComponent<Player>();
            other.playerSerializable.Name.value = "Player" + i;
            other.playerSerializable.CurHealth.value = 255;
            var angle = i * 2.1f;
            other.Transform.Position = new Vector3(MathF.Sin(angle) * 25f, 0f, MathF.Cos(angle) * 25f);
            demo.others.Add(other);
        }
        // The battle server's word on the zone, through the client's own handler of it.
        demo.ReportZone(95f);
        return demo;
    }

    /// <summary>The radiation zone as the battle server reports it: waiting, with <paramref name="secondsLeft"/> to go.</summary>
    public void ReportZone(float secondsLeft)
    {
        var message = new BattleSurvivalRadiationZoneUpdateMessage
        {
            IsActive = true, IsMoving = false, Duration = secondsLeft, Radius = 300f, PlannedRadius = 150f,
        };
        message.SetType(EMessageType.EVENT);
        var writer = new Qalmarch.Engine.Net.NetworkWriter();
        message.Serialize(writer);
        var handler = Handlers.BattleSurvivalRadiationZoneUpdateHandler;
        handler.OnClientHandler(new Qalmarch.Engine.Net.NetworkMessage
        {
            msgType = handler.msgType, reader = new Qalmarch.Engine.Net.NetworkReader(writer.ToArray()), conn = null!,
        });
    }

    private static void Weapon(PlayerSerializable s, int slot, int id, int amount, ushort ammo, float durability)
    {
        var w = s.Weapons[slot].value;
        w.itemId.value = id;
        w.amount.value = amount;
        w.ammo.value = ammo;
        w.durability.value = durability;
    }

    /// <summary>The local player as the battle makes it: the character's battle template, its state read from the
    /// server's initial sync, the first-person view on; it joins the battle (and the HUD shows) in its first frame.</summary>
    private static Player LocalFromTemplate(PlayerSerializable state)
    {
        var person = GameDictionaries.GetEntityById<string, PersonEntity>(state.PersonId.value)
            ?? throw new InvalidOperationException("No character " + state.PersonId.value);
        BattlePlayerTemplates.Register(person);
        var template = Resources.Load<GameObject>(BattlePlayerTemplates.PathOf(person))
            ?? throw new InvalidOperationException("No battle template for " + person.Id);
        var local = EngineObject.Instantiate(template).GetComponent<Player>()!;
        state.SetDirtyForce();
        local.OnDeserialize(Sync(state), initialState: true);
        local.SetMode(EPlayerMode.LOCAL);
        return local;
    }

    private static Qalmarch.Engine.Net.NetworkReader Sync(PlayerSerializable state)
    {
        var writer = new Qalmarch.Engine.Net.NetworkWriter();
        state.Serialize(writer);
        return new Qalmarch.Engine.Net.NetworkReader(writer.ToArray());
    }

    /// <summary>A change of the local player's state as the battle server makes it: to its record, then down the
    /// wire to the client's player.</summary>
    public void Report(Action<PlayerSerializable> change)
    {
        ArgumentNullException.ThrowIfNull(change);
        change(server);
        Local.OnDeserialize(Sync(server), initialState: false);
    }

    /// <summary>A hit: the health drops and the pain flashes.</summary>
    public void Hit()
    {
        health = (byte)Math.Max(20, health - 7);
        Report(s => s.CurHealth.value = health);
    }

    /// <summary>Once a second: a hit.</summary>
    public void Pulse()
    {
        beat++;
        Hit();
        if (health < 25) health = 70;
        // After the start-of-battle warning the player strays out of the zone: the radiation warning stays up.
        if (beat == 5) Report(s => s.RadiationZoneAffectedState.value = (byte)ESurvivalRadiationZoneAffectedState.AFFECTED);
    }
}
