using System.Globalization;
using Qalmarch.Engine;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;
using Qalmarch.Game.UI;

namespace Qalmarch.Client.Scenes;

/// <summary>
/// A battle map's scene, which the battle loads by the map's scene name: the streamed ground and trees of the sample
/// map with its grass, the sun and the day-night look, and an overview camera until the local player arrives (the
/// battle then switches it off). The battle controller and its sub-controllers are made by the battle once the scene
/// has loaded; the sky follows the day-night controller they bring.
/// </summary>
public static class BattleMapScene
{
    public static void RegisterAll()
    {
        foreach (var map in SampleTerrain.Maps) SceneManager.RegisterScene(map.MapName, scene => Build(map));
    }

    public static void Build(SampleTerrain map)
    {
        ArgumentNullException.ThrowIfNull(map);
        QualitySettings.SetQualityLevel(3);
        if (ManagedBehaviourManager.instance.IsMissing()) new GameObject("Managed Behaviours").AddComponent<ManagedBehaviourManager>();

        var sky = new Material("Skybox/Gradient") { Name = "Sky" };
        var sunObject = new GameObject("Sun");
        var sun = sunObject.AddComponent<Light>();
        sun.Intensity = 0.9f;
        sun.Shadows = LightShadows.Hard;
        sunObject.AddComponent<LensFlare>();
        RenderSettings.Sun = sun;
        BattleWorld.Sky(new GameObject("Day Time").AddComponent<DayTimeConfig>());
        map.Describe(new GameObject("Terrain").AddComponent<TerrainConfig>());

        // Until the battle has a local player the ground streams around the map's middle.
        var middle = new GameObject("Map middle").Transform;
        middle.Position = new Vector3(0f, map.Height(0f, 0f), 0f);
        Transform Focus() => BattleController.LocalPlayer is { IsDestroyed: false } player ? player.Transform : middle;

        BattleWorld.StreamGroundAndGrass(map, Focus);

        var overview = new GameObject("Main Camera");
        overview.Tag = Camera.MainCameraTag;
        var overviewCamera = overview.AddComponent<Camera>();
        overviewCamera.ClearFlags = CameraClearFlags.Skybox;
        overviewCamera.FarClipPlane = 400f;
        overviewCamera.SetLayerVisible(BattleDayTimeController.SkydomeLayer, false);
        overview.Transform.Position = middle.Position + new Vector3(0f, 30f, -40f);
        overview.Transform.LookAt(middle.Position);

        var look = new GameObject("Battle look").AddComponent<BattleLook>();
        look.Sky = sky;
        look.Sun = sun;
        look.Map = map;
        look.Label = Label();
        RenderSettings.Skybox = sky;
    }

    /// <summary>The day-night look the renderer can show: the sky dome's blended frames painted into a gradient sky,
    /// the height fog as distance fog in its colour, and a dimmer sun at night.</summary>
    public static void Paint(BattleDayTimeController dayTime, Material? sky, Light? sun)
    {
        ArgumentNullException.ThrowIfNull(dayTime);
        var k = dayTime.blendK;
        if (dayTime.frame0 is { } a && dayTime.frame1 is { } b && sky != null)
        {
            var horizon = Color.Lerp(a.skyHorizon, b.skyHorizon, k);
            sky.SetColor("_TopColor", Color.Lerp(a.skyTop, b.skyTop, k));
            sky.SetColor("_HorizonColor", horizon);
            sky.SetColor("_BottomColor", horizon * 0.6f);
        }
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.Linear;
        RenderSettings.FogColor = dayTime.fog.fogColor;
        RenderSettings.FogStartDistance = 30f / MathF.Max(dayTime.fog.fogDensity, 0.1f);
        RenderSettings.FogEndDistance = 190f / MathF.Max(dayTime.fog.fogDensity, 0.1f);
        var hour = dayTime.fakeCurrentSeconds / 3600f;
        if (!sun.IsMissing()) sun!.Intensity = hour is > 5.5f and < 19.5f ? 0.9f : 0.25f;
    }

    // Right of the HUD's top-left panel, which it must not cover.
    private static Text Label() => BattleWorld.StatusLabel("Battle UI", new Vector2(340f, -12f), new Vector2(720f, 80f));

    /// <summary>
    /// What the battle scene shows until the battle's own views come: the sky painted from the day-night controller
    /// (the renderer draws no sky dome), the local player's eye when the player has no first-person view of its own,
    /// and a line with the map, the battle's status and the players.
    /// </summary>
    public sealed class BattleLook : Behaviour
    {
        public const float EyeHeight = 1.65f;

        private Camera? eye;
        private float nextLabel;

        public Material? Sky { get; set; }
        public Light? Sun { get; set; }
        public SampleTerrain? Map { get; set; }
        public Text? Label { get; set; }

        protected override void LateUpdate()
        {
            FollowLocalPlayer();
            if (BattleController.DayTime is { } dayTime)
            {
                dayTime.UpdateTimesOfDay();
                Paint(dayTime, Sky, Sun);
            }
            UpdateLabel();
        }

        private void FollowLocalPlayer()
        {
            var player = BattleController.LocalPlayer;
            if (player.IsMissing() || player!.fpsPlayer != null || !eye.IsMissing()) return;
            var eyeObject = new GameObject("Eye Camera");
            eyeObject.Transform.SetParent(player.Transform, false);
            eyeObject.Transform.LocalPosition = new Vector3(0f, EyeHeight, 0f);
            eye = eyeObject.AddComponent<Camera>();
            eye.ClearFlags = CameraClearFlags.Skybox;
            eye.FarClipPlane = 400f;
            eye.FieldOfView = 65f;
            eye.SetLayerVisible(BattleDayTimeController.SkydomeLayer, false);
            // The eye sits inside the player's own figure.
            if (player.Transform.Find(BattlePlayerTemplates.BODY_NAME) is { } body) body.GameObject.SetActive(false);
            if (BattleController.DayTime is { } dayTime) dayTime.eyeCamera = () => eye;
        }

        private void UpdateLabel()
        {
            if (Label.IsMissing() || Time.UnscaledTime < nextLabel) return;
            nextLabel = Time.UnscaledTime + 0.25f;
            var status = BattleController.Status?.status;
            var local = BattleController.LocalPlayer;
            var name = local.IsMissing() ? null : local!.UserName;
            var hour = (BattleController.DayTime?.fakeCurrentSeconds ?? 0f) / 3600f;
            var shown = (Map, status, BattleController.TotalPlayersCount, (int)hour, (int)(hour % 1f * 60f), name);
            // The line is written again only when something on it changed, not four times a second.
            if (labelled && shown == lastShown) return;
            (labelled, lastShown) = (true, shown);
            Label!.Value = string.Format(CultureInfo.InvariantCulture, "{0} · {1} · {2} players · {3:00}:{4:00}\n{5}",
                Map?.MapName, status?.ToString() ?? "loading", shown.TotalPlayersCount, shown.Item4, shown.Item5,
                name == null ? "waiting for the battle server" : "you are " + name);
        }

        private bool labelled;
        private (SampleTerrain?, EBattleStatus?, int TotalPlayersCount, int, int, string?) lastShown;
    }
}
