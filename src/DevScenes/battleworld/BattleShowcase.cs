using Qalmarch.Client.Scenes;
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Hud;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.GameData;
using Qalmarch.Game.App;
using Qalmarch.Game.UI;

namespace Qalmarch.DevScenes;

/// <summary>
/// The battle world's looks in one view from the local player's eye on PineValley, with the HUD: the radiation
/// zone's wall ahead, a frag grenade's explosion every few seconds, a pond of water, a remote player glowing with a
/// healing buff, and a remote player who dies every few seconds, falls as a ragdoll onto the ground and is told in
/// the kill log. Everything goes through the battle's own controllers and the player's own calls.
/// </summary>
public static class BattleShowcase
{
    public const string Name = "battleshow";

    public static void Build(Scene scene)
    {
        var folder = Path.Combine(Path.GetTempPath(), "qal-battleshow-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        PlayerPrefs.Use(new PreferenceStore(Path.Combine(folder, "prefs")));
        if (!GlobalSettingsController.isLoaded) GlobalSettingsController.Load();
        var map = SampleTerrain.Maps[0];
        BattleMapScene.Build(map);
        var demo = HudDemo.Build(0);
        var local = demo.Local;
        local.Transform.Position = OnGround(map, 0f, 0f);
        // Early afternoon, the clock standing still.
        BattleController.DayTime!.SetupClient(false, 14f * 3600f, 0f, 0f, 0f, Vector3.Zero);
        // The zone's circle reaches 14 m ahead of the player, who stands inside it.
        BattleController.Survival!.OnRadiationZoneUpdateEvent(new BattleSurvivalRadiationZoneUpdateMessage
        {
            IsActive = true, Duration = 600f, Center = new Vector2(0f, -26f), Radius = 40f, PlannedCenter = new Vector2(0f, -26f), PlannedRadius = 40f,
        });
        Pond(map, new Vector3(7f, 0f, 11f));
        new GameObject("Showcase driver").AddComponent<Driver>().Map = map;
    }

    private static Vector3 OnGround(SampleTerrain map, float x, float z) => new(x, map.Height(x, z), z);

    /// <summary>A remote player's body standing on the ground at <paramref name="at"/>, facing −z (the local player),
    /// falling as a ragdoll when it dies.</summary>
    public static Player Body(SampleTerrain map, string name, Vector3 at, Color cloth)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.Transform.Position = OnGround(map, at.X, at.Z);
        go.Transform.Rotation = Quaternion.Euler(0f, 180f, 0f);
        var player = go.AddComponent<Player>();
        var body = new Material { Name = name + " body", Color = cloth };
        var skin = new Material { Name = name + " skin", Color = new Color(0.88f, 0.72f, 0.6f, 1f) };
        player.networkPlayer = PlayerViewTemplates.CreateThirdPersonView(go, body, skin);
        var figure = go.Transform.Find(PlayerViewTemplates.BODY_NAME + "/" + PlayerRagdolls.FIGURE_NAME)!;
        PlayerRagdolls.Attach(player, figure, "showcase", body, skin);
        player.playerSerializable.Name.value = name;
        player.playerSerializable.CurHealth.value = 100;
        go.SetActive(true);
        player.SetMode(EPlayerMode.CLIENT);
        return player;
    }

    /// <summary>A round pond sunk a little into the ground: the simple look at low quality, the rippled one above.</summary>
    private static void Pond(SampleTerrain map, Vector3 at)
    {
        var go = new GameObject("Pond");
        go.SetActive(false);
        go.Transform.Position = OnGround(map, at.X, at.Z) + new Vector3(0f, 0.15f, 0f);
        var water = go.AddComponent<WaterObject>();
        water.waterSimple = Surface(go, "Water simple", new Color(0.18f, 0.38f, 0.55f, 0.85f));
        water.waterAdvanced = Surface(go, "Water advanced", new Color(0.2f, 0.45f, 0.62f, 0.8f));
        go.SetActive(true);
    }

    private static GameObject Surface(GameObject pond, string name, Color color)
    {
        var surface = Primitives.Create(PrimitiveType.Cylinder, name);
        surface.Transform.SetParent(pond.Transform, false);
        surface.Transform.LocalScale = new Vector3(7f, 0.02f, 5f);
        surface.GetComponent<MeshRenderer>()!.SharedMaterial = new Material("Standard") { Name = name, Color = color, RenderQueue = 3000 };
        return surface;
    }

    /// <summary>Every 5 s a grenade goes off in front, and a remote player steps up, dies a second later as a
    /// ragdoll and is told in the kill log.</summary>
    private sealed class Driver : Behaviour
    {
        public SampleTerrain? Map { get; set; }
        private float nextBlast = 1.5f;
        private float nextVictim = 0.5f;
        private Player? victim;
        private float deathAt = float.MaxValue;
        private int deaths;

        protected override void Update()
        {
            if (Map == null) return;
            var now = Time.TimeSinceStart;
            if (now >= nextBlast)
            {
                nextBlast = now + 5f;
                BattleController.Vfx?.ShowVfx(OnGround(Map, -5f, 12f), Vector3.Up, "vfx_explosion", null);
            }
            if (now >= nextVictim)
            {
                nextVictim = now + 5f;
                victim = Body(Map, "Scout" + ++deaths, new Vector3(-1.6f, 0f, 5f), new Color(0.6f, 0.25f, 0.2f, 1f));
                deathAt = now + 1.5f;
            }
            if (now < deathAt || victim.IsMissing()) return;
            deathAt = float.MaxValue;
            var local = BattleController.LocalPlayer!;
            victim!.playerSerializable.CurHealth.value = 0;
            if (victim.RagdollReplace() is { } ragdoll)
                foreach (var body in ragdoll.GameObject.GetComponentsInChildren<Rigidbody>())
                    body.AddForce(new Vector3(0.2f, 0.3f, 1f) * 2f * body.Mass, ForceMode.Impulse);
            local.RpcLogPlayerKillPlayer(local.netId, local.UserName, victim.netId, victim.UserName,
                HudDemo.WeaponId(Qalmarch.LocalServers.GameData.SampleGameData.RifleBaseId), 0, 100);
            Destroy(victim.GameObject, 3f);
        }
    }
}
