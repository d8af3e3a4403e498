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
    /// <summary>The hour every map's sky shows in place of the battle's clock, -1 for none: the developer build's
    /// "dbgTime=H" (the other builds never set it).</summary>
    public static float debugHour { get; set; } = -1f;

    public static void RegisterAll()
    {
        foreach (var map in SampleTerrain.Maps) SceneManager.RegisterScene(map.MapName, scene => Build(map));
    }

    internal static void Sky(DayTimeConfig config)
    {
        DayTimeFrame Frame(int hour, ETimesOfDay part, Color top, Color horizon, float elevation) =>
            new() { hour = hour, timesOfDay = part, skyTop = top, skyHorizon = horizon, directionalLightEulerAngles = new Vector3(elevation, 150f, 0f) };
        config.skydomeFrames =
        [
            Frame(0, ETimesOfDay.NIGHT, new Color(0.01f, 0.02f, 0.06f, 1f), new Color(0.04f, 0.06f, 0.12f, 1f), 60f),
            Frame(6, ETimesOfDay.MORNING, new Color(0.2f, 0.3f, 0.55f, 1f), new Color(0.95f, 0.6f, 0.4f, 1f), 8f),
            Frame(12, ETimesOfDay.DAY, new Color(0.2f, 0.42f, 0.78f, 1f), new Color(0.72f, 0.8f, 0.88f, 1f), 60f),
            Frame(18, ETimesOfDay.EVENING, new Color(0.18f, 0.22f, 0.45f, 1f), new Color(0.95f, 0.5f, 0.3f, 1f), 10f),
            Frame(21, ETimesOfDay.NIGHT, new Color(0.02f, 0.03f, 0.08f, 1f), new Color(0.06f, 0.08f, 0.15f, 1f), 60f),
            Frame(24, ETimesOfDay.NIGHT, new Color(0.01f, 0.02f, 0.06f, 1f), new Color(0.04f, 0.06f, 0.12f, 1f), 60f),
        ];
        Gradient Over(params (float At, Color Color)[] keys)
        {
            var g = new Gradient();
            g.SetKeys(keys.Select(k => new GradientColorKey(k.Color, k.At)).ToArray(), [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 1f)]);
            return g;
        }
        var night = new Color(0.12f, 0.16f, 0.3f, 1f);
        config.directionLightColor = Over((0f, night), (0.25f, new Color(1f, 0.6f, 0.4f, 1f)), (0.5f, new Color(1f, 0.96f, 0.88f, 1f)),
            (0.75f, new Color(1f, 0.5f, 0.3f, 1f)), (0.875f, night), (1f, night));
        config.ambientLightColor = Over((0f, new Color(0.1f, 0.12f, 0.2f, 1f)), (0.25f, new Color(0.3f, 0.28f, 0.3f, 1f)), (0.5f, new Color(0.4f, 0.42f, 0.46f, 1f)),
            (0.75f, new Color(0.3f, 0.24f, 0.24f, 1f)), (0.875f, new Color(0.1f, 0.12f, 0.2f, 1f)), (1f, new Color(0.1f, 0.12f, 0.2f, 1f)));
        config.fogColor = Over((0f, new Color(0.04f, 0.06f, 0.12f, 1f)), (0.25f, new Color(0.9f, 0.65f, 0.5f, 1f)), (0.5f, new Color(0.72f, 0.8f, 0.88f, 1f)),
            (0.75f, new Color(0.9f, 0.55f, 0.4f, 1f)), (0.875f, new Color(0.06f, 0.08f, 0.15f, 1f)), (1f, new Color(0.04f, 0.06f, 0.12f, 1f)));
        config.fogDensity = AnimationCurve.EaseInOut(0f, 2f, 0.5f, 1f);
    }

    internal static GameObject Tuft(Material material)
    {
        // Three pointed blades standing up after the placement's base turn of −90° about x.
        var tuft = GameObject.CreateDetached("Tuft");
        var v = new List<Vector3>();
        var t = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            var a = i * MathF.PI / 3f;
            var side = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * 0.09f;
            var lean = new Vector3(MathF.Sin(a), -MathF.Cos(a), 0f) * 0.08f;
            var o = v.Count;
            v.AddRange([-side, side, lean + new Vector3(0f, 0f, 0.5f)]);
            t.AddRange([o, o + 2, o + 1, o, o + 1, o + 2]);
        }
        tuft.AddComponent<MeshFilter>().SharedMesh = new Mesh { Name = "Tuft", Vertices = v.ToArray(), Uv = new Vector2[v.Count], Triangles = t.ToArray() };
        tuft.AddComponent<MeshRenderer>().SharedMaterial = material;
        return tuft;
    }

    internal static GameObject Flower()
    {
        var flower = Primitives.Create(PrimitiveType.Sphere, "Flower");
        flower.Transform.SetParent(null, false);
        var template = EngineObject.Instantiate(flower);
        EngineObject.DestroyImmediate(flower);
        template.Transform.LocalScale = new Vector3(0.25f, 0.25f, 0.25f);
        template.GetComponent<MeshRenderer>()!.SharedMaterial = new Material { Name = "Flowers", Color = new Color(0.9f, 0.85f, 0.3f, 1f) };
        template.SetActive(false);
        return template;
    }

    /// <summary>The map's ground and tree layers streamed around <paramref name="focus"/>, and grass grown on its
    /// heights: tufts everywhere, a tenth of flowers on the green mask.</summary>
    internal static (GridStreaming Streaming, GrassGrid Grass) StreamGroundAndGrass(SampleTerrain map, Func<Transform> focus)
    {
        var streaming = new GameObject("Grid Streaming");
        streaming.SetActive(false);
        var grid = streaming.AddComponent<GridStreaming>();
        grid.scenes = map.StreamedLayers();
        grid.playerTransform = focus;
        streaming.SetActive(true);

        var grass = new GameObject("Grass");
        grass.SetActive(false);
        var grassGrid = grass.AddComponent<GrassGrid>();
        grassGrid.rays = map.GroundRays();
        grassGrid.Step = 0.3f;
        grassGrid.foliageMaterial = new Material { Name = "Grass", Color = new Color(0.42f, 0.62f, 0.26f, 1f) };
        var tuft = Tuft(grassGrid.foliageMaterial);
        var flower = Flower();
        grassGrid.maskPrefabs_red.Add(new GrassGrid.WeightPrefab { Prefab = tuft });
        grassGrid.maskPrefabs_green.Add(new GrassGrid.WeightPrefab { Prefab = tuft, Weight = 90f });
        grassGrid.maskPrefabs_green.Add(new GrassGrid.WeightPrefab { Prefab = flower, Weight = 10f });
        grassGrid.maskPrefabs_blue.Add(new GrassGrid.WeightPrefab { Prefab = tuft, Weight = 70f });
        grass.SetActive(true);
        return (grid, grassGrid);
    }

    /// <summary>An outlined status line at the top left of a canvas of its own.</summary>
    internal static Text StatusLabel(string canvasName, Vector2 position, Vector2 size)
    {
        var canvas = UiFactory.CreateCanvas(canvasName, 0, new Vector2(1280, 720));
        var text = UiFactory.CreateText("Status", canvas.RectTransform, "", 18, TextAnchor.UpperLeft);
        var rt = text.RectTransform;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0f, 1f);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        text.GameObject.AddComponent<Outline>().EffectColor = new Color(0f, 0f, 0f, 0.8f);
        return text;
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
        var dayTime = new GameObject("Day Time").AddComponent<DayTimeConfig>();
        Sky(dayTime);
        if (PlatformUtils.isDebug) dayTime.dbgTime = debugHour;
        map.Describe(new GameObject("Terrain").AddComponent<TerrainConfig>());

        // Until the battle has a local player the ground streams around the map's middle.
        var middle = new GameObject("Map middle").Transform;
        middle.Position = new Vector3(0f, map.Height(0f, 0f), 0f);
        Transform Focus() => BattleController.LocalPlayer is { IsDestroyed: false } player ? player.Transform : middle;

        StreamGroundAndGrass(map, Focus);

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
        // The map, status and clock line is a developer's read-out, in English: a player's build has the HUD alone.
        if (PlatformUtils.isDebug) look.Label = Label();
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
        var hour = dayTime.shownDayPercent * 24f;
        if (!sun.IsMissing()) sun!.Intensity = hour is > 5.5f and < 19.5f ? 0.9f : 0.25f;
    }

    // Right of the HUD's top-left panel, which it must not cover.
    private static Text Label() => StatusLabel("Battle UI", new Vector2(340f, -12f), new Vector2(720f, 80f));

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
