/*
 * Builds a scene that runs without a battle: Build makes the objects and links them, and after
 * that two behaviours drive it each frame. Walker moves along a closed loop, carrying the camera,
 * and its transform is the point the ground streaming and the grass follow. WorldClock advances
 * the day-night controller, has BattleMapScene.Paint turn the controller's state into sky, fog and
 * sun strength, and reports on the scene in a label. The configuration from Sky has to be filled
 * and handed to the controller before SetupClient starts the clock. Paint also serves the battle
 * maps, so a change to it shows in both.
 */
using System.Globalization;
using Qalmarch.Engine;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;
using Qalmarch.Game.UI;

namespace Qalmarch.Client.Scenes;

/// <summary>A sample map streamed around a walking point: ground and tree chunks loaded nearest first from the
/// content folder, grass grown in cells around the walker, and the day-night clock turning the sky, fog, sun
/// and ambient light. hour=H starts the clock at that hour; keys: T speeds the clock up, Space pauses the walk.</summary>
public static class BattleWorld
{
    public const string Name = "battleworld";

    /// <summary>The hour the clock starts at (12 unless the command line sets one).</summary>
    public static float StartHour { get; set; } = 12f;

    /// <summary>
    /// Links the scene's parts in dependency order: the walker comes before the streaming that
    /// follows it, and the controller gets its configuration, light and eye camera before its clock
    /// is set up.
    /// </summary>
    public static void Build(Scene scene)
    {
        QualitySettings.SetQualityLevel(3);
        // The shared controllers are made only when missing, so a scene built after another one
        // that left them alive doesn't get a second set.
        if (GlobalAssetsController.instance.IsMissing()) GlobalAssetsContent.Create();
        if (ManagedBehaviourManager.instance.IsMissing()) new GameObject("Managed Behaviours").AddComponent<ManagedBehaviourManager>();
        var map = SampleTerrain.Maps[0];

        // The walker stays at its starting position until its first Update, which puts it on the
        // loop at x = 50, z = 0.
        var walker = new GameObject("Walker").AddComponent<Walker>();
        walker.Map = map;

        var sky = new Material("Skybox/Gradient") { Name = "Sky" };
        var sunObject = new GameObject("Sun");
        var sun = sunObject.AddComponent<Light>();
        sun.Intensity = 0.9f;
        sun.Shadows = LightShadows.Hard;
        sunObject.AddComponent<LensFlare>();
        RenderSettings.Sun = sun;

        var config = new GameObject("Day Time").AddComponent<DayTimeConfig>();
        Sky(config);
        var dayTime = new GameObject("Day Night").AddComponent<BattleDayTimeController>();
        dayTime.config = config;
        dayTime.directionLight = sun;
        // The controller takes the scene's sky box away for its dome, which this renderer cannot draw: the
        // clock below paints the dome's blended frames into a gradient sky instead.
        RenderSettings.Skybox = sky;

        // The focus is passed as a function, so the streaming can ask for the walker's transform
        // when it needs it. The grass takes no focus here and learns of the walker through
        // RegisterTarget instead.
        var (grid, grassGrid) = StreamGroundAndGrass(map, () => walker.Transform);
        GrassGrid.RegisterTarget(walker.Transform);

        var eye = new GameObject("Eye Camera");
        eye.Tag = Camera.MainCameraTag;
        var camera = eye.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.Skybox;
        camera.FarClipPlane = 400f;
        camera.FieldOfView = 65f;
        // The dome's layer is hidden from this camera because the gradient sky box takes the
        // dome's place.
        camera.SetLayerVisible(BattleDayTimeController.SkydomeLayer, false);
        walker.Eye = eye.Transform;
        dayTime.eyeCamera = () => camera;

        var clock = new GameObject("Clock").AddComponent<WorldClock>();
        clock.DayTime = dayTime;
        clock.Sky = sky;
        clock.Sun = sun;
        clock.Grid = grid;
        clock.Grass = grassGrid;
        // The controller counts in seconds of the day, so the default start hour of 12 becomes
        // 43200. The 60 equals WorldClock's starting rate.
        dayTime.SetupClient(false, StartHour * 3600f, 60f, 0f, 0f, Vector3.Zero);
        clock.Label = Label();
    }

    /// <summary>
    /// Fills the day's look in two time scales: the dome frames are keyed by hour from 0 to 24, the
    /// gradients by the fraction of the day, so 0.25 is 6:00 and 0.875 is 21:00. Move a time of day
    /// in both, or the sky and the light drift apart.
    /// </summary>
    internal static void Sky(DayTimeConfig config)
    {
        // Every frame keeps the light's heading at 150° and changes only its elevation, from 8° in
        // the morning to 60° at noon. The night frames use 60° as well, with the dark look left to
        // the colours.
        DayTimeFrame Frame(int hour, ETimesOfDay part, Color top, Color horizon, float elevation) =>
            new() { hour = hour, timesOfDay = part, skyTop = top, skyHorizon = horizon, directionalLightEulerAngles = new Vector3(elevation, 150f, 0f) };
        // The frames are listed in rising hour order, and hour 24 repeats hour 0, so the look
        // doesn't jump at midnight.
        config.skydomeFrames =
        [
            Frame(0, ETimesOfDay.NIGHT, new Color(0.01f, 0.02f, 0.06f, 1f), new Color(0.04f, 0.06f, 0.12f, 1f), 60f),
            Frame(6, ETimesOfDay.MORNING, new Color(0.2f, 0.3f, 0.55f, 1f), new Color(0.95f, 0.6f, 0.4f, 1f), 8f),
            Frame(12, ETimesOfDay.DAY, new Color(0.2f, 0.42f, 0.78f, 1f), new Color(0.72f, 0.8f, 0.88f, 1f), 60f),
            Frame(18, ETimesOfDay.EVENING, new Color(0.18f, 0.22f, 0.45f, 1f), new Color(0.95f, 0.5f, 0.3f, 1f), 10f),
            Frame(21, ETimesOfDay.NIGHT, new Color(0.02f, 0.03f, 0.08f, 1f), new Color(0.06f, 0.08f, 0.15f, 1f), 60f),
            Frame(24, ETimesOfDay.NIGHT, new Color(0.01f, 0.02f, 0.06f, 1f), new Color(0.04f, 0.06f, 0.12f, 1f), 60f),
        ];
        // Takes the time first for easy reading, while GradientColorKey wants the colour first.
        // Alpha is held at 1 throughout, so only the colour varies.
        Gradient Over(params (float At, Color Color)[] keys)
        {
            var g = new Gradient();
            g.SetKeys(keys.Select(k => new GradientColorKey(k.Color, k.At)).ToArray(), [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 1f)]);
            return g;
        }
        var night = new Color(0.12f, 0.16f, 0.3f, 1f);
        // The 0.875 and 1 keys are both the night colour, which holds the light steady from 21:00
        // to midnight and meets the key at 0 without a step.
        config.directionLightColor = Over((0f, night), (0.25f, new Color(1f, 0.6f, 0.4f, 1f)), (0.5f, new Color(1f, 0.96f, 0.88f, 1f)),
            (0.75f, new Color(1f, 0.5f, 0.3f, 1f)), (0.875f, night), (1f, night));
        config.ambientLightColor = Over((0f, new Color(0.1f, 0.12f, 0.2f, 1f)), (0.25f, new Color(0.3f, 0.28f, 0.3f, 1f)), (0.5f, new Color(0.4f, 0.42f, 0.46f, 1f)),
            (0.75f, new Color(0.3f, 0.24f, 0.24f, 1f)), (0.875f, new Color(0.1f, 0.12f, 0.2f, 1f)), (1f, new Color(0.1f, 0.12f, 0.2f, 1f)));
        config.fogColor = Over((0f, new Color(0.04f, 0.06f, 0.12f, 1f)), (0.25f, new Color(0.9f, 0.65f, 0.5f, 1f)), (0.5f, new Color(0.72f, 0.8f, 0.88f, 1f)),
            (0.75f, new Color(0.9f, 0.55f, 0.4f, 1f)), (0.875f, new Color(0.06f, 0.08f, 0.15f, 1f)), (1f, new Color(0.04f, 0.06f, 0.12f, 1f)));
        // Fog is twice as dense at midnight as at noon. In Paint a density of 2 puts the fog
        // between 15 and 95 units, and a density of 1 between 30 and 190.
        config.fogDensity = AnimationCurve.EaseInOut(0f, 2f, 0.5f, 1f);
    }

    /// <summary>
    /// Builds one mesh of 9 vertices and 18 indices, modelled with z as its height. Its blades
    /// cross at the root, 60° apart.
    /// </summary>
    internal static GameObject Tuft(Material material)
    {
        // Three pointed blades standing up after the placement's base turn of −90° about x.
        var tuft = GameObject.CreateDetached("Tuft");
        var v = new List<Vector3>();
        var t = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            var a = i * MathF.PI / 3f;
            // The base of a blade runs from -side to side, 0.18 wide. The lean is at right angles
            // to it, so the tip at height 0.5 tips out of the blade's own plane by 0.08.
            var side = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * 0.09f;
            var lean = new Vector3(MathF.Sin(a), -MathF.Cos(a), 0f) * 0.08f;
            var o = v.Count;
            v.AddRange([-side, side, lean + new Vector3(0f, 0f, 0.5f)]);
            // Each blade is listed twice with opposite winding, so it shows from both sides. The
            // second blade starts at o = 3 and adds 3, 5, 4 and then 3, 4, 5.
            t.AddRange([o, o + 2, o + 1, o, o + 1, o + 2]);
        }
        tuft.AddComponent<MeshFilter>().SharedMesh = new Mesh { Name = "Tuft", Vertices = v.ToArray(), Uv = new Vector2[v.Count], Triangles = t.ToArray() };
        tuft.AddComponent<MeshRenderer>().SharedMaterial = material;
        return tuft;
    }

    /// <summary>
    /// Makes a small yellow sphere as the pattern for flowers. It is returned switched off, so the
    /// pattern itself doesn't show in the scene.
    /// </summary>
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
        // The object is inactive while its component is filled in, so the component starts with
        // its layers and focus already set. The grass below is set up the same way.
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
        // The tufts share the grid's own foliage material, so it has to be assigned before Tuft is
        // called. Flowers bring their own material.
        var tuft = Tuft(grassGrid.foliageMaterial);
        var flower = Flower();
        grassGrid.maskPrefabs_red.Add(new GrassGrid.WeightPrefab { Prefab = tuft });
        // The two green weights add up to 100, which makes a flower's share 10 in 100. Changing
        // one weight alone shifts that share.
        grassGrid.maskPrefabs_green.Add(new GrassGrid.WeightPrefab { Prefab = tuft, Weight = 90f });
        grassGrid.maskPrefabs_green.Add(new GrassGrid.WeightPrefab { Prefab = flower, Weight = 10f });
        grassGrid.maskPrefabs_blue.Add(new GrassGrid.WeightPrefab { Prefab = tuft, Weight = 70f });
        grass.SetActive(true);
        return (grid, grassGrid);
    }

    private static Text Label() => StatusLabel("World UI", new Vector2(16f, -12f), new Vector2(640f, 120f));

    /// <summary>An outlined status line at the top left of a canvas of its own.</summary>
    internal static Text StatusLabel(string canvasName, Vector2 position, Vector2 size)
    {
        var canvas = UiFactory.CreateCanvas(canvasName, 0, new Vector2(1280, 720));
        var text = UiFactory.CreateText("Status", canvas.RectTransform, "", 18, TextAnchor.UpperLeft);
        var rt = text.RectTransform;
        // Anchors and pivot all sit in the top left corner, so the position is an offset from that
        // corner, with negative y going down, and the size extends right and down.
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0f, 1f);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        text.GameObject.AddComponent<Outline>().EffectColor = new Color(0f, 0f, 0f, 0.8f);
        return text;
    }

    /// <summary>Walks a wide loop over the map at eye height, the camera looking ahead and a little down.</summary>
    public sealed class Walker : Behaviour
    {
        /// <summary>
        /// Seconds walked, not seconds passed: it stands still during a pause, so the walk resumes
        /// where it stopped.
        /// </summary>
        private float clock;
        private bool paused;

        public SampleTerrain? Map { get; set; }

        public Transform? Eye { get; set; }

        protected override void Update()
        {
            if (Input.GetKeyDown(KeyCode.Space)) paused = !paused;
            if (!paused) clock += Time.DeltaTime;
            // The angle grows by 0.05 a second, so one loop takes 2π / 0.05, about 126 seconds.
            // Because z runs at twice the angle of x, the path is a figure of eight, 100 units by
            // 60.
            var a = clock * 0.05f;
            var at = new Vector3(MathF.Cos(a) * 50f, 0f, MathF.Sin(a * 2f) * 30f);
            // This is the place the walker reaches one second later, since 0.05 is one second's
            // worth of angle.
            var ahead = new Vector3(MathF.Cos(a + 0.05f) * 50f, 0f, MathF.Sin((a + 0.05f) * 2f) * 30f);
            // Without a map the ground counts as height 0.
            at.Y = Map?.Height(at.X, at.Z) ?? 0f;
            Transform.Position = at;
            if (Eye.IsMissing()) return;
            Eye.Position = at + new Vector3(0f, 2.2f, 0f);
            // In x and z the target lies five such one-second steps from the walker, which
            // steadies the view compared with aiming at the next step itself.
            Eye.LookAt(new Vector3(ahead.X, (Map?.Height(ahead.X, ahead.Z) ?? 0f) + 1.2f, ahead.Z) + (ahead - at) * 4f);
        }
    }

    /// <summary>Stands in for the battle server's clock: moves the day on and draws the sky the renderer can show.</summary>
    public sealed class WorldClock : Behaviour
    {
        /// <summary>
        /// Seconds of the day per real second: at 60 a whole day passes in 24 minutes.
        /// </summary>
        private float rate = 60f;
        private float nextLabel;

        public BattleDayTimeController? DayTime { get; set; }
        public Material? Sky { get; set; }
        public Light? Sun { get; set; }
        public GridStreaming? Grid { get; set; }
        public GrassGrid? Grass { get; set; }
        public Text? Label { get; set; }

        protected override void Update()
        {
            if (DayTime.IsMissing()) return;
            // Each press multiplies the rate by four, 60, 240, 960, 3840, and the next returns to
            // 60 because 3840 has passed the limit.
            if (Input.GetKeyDown(KeyCode.T)) rate = rate >= 3600f ? 60f : rate * 4f;
            DayTime.ChangeFakeCurrentSeconds(Time.DeltaTime * rate);
            // Paint reads the controller's frames, blend and fog, so the time moves on first, then
            // the controller updates, then the sky is painted.
            DayTime.UpdateTimesOfDay();
            BattleMapScene.Paint(DayTime, Sky, Sun);
            var hour = DayTime.fakeCurrentSeconds / 3600f;

            // The sky is done by now, so this return skips only the label, which is rewritten at
            // most four times a second in unscaled time.
            if (Label.IsMissing() || Time.UnscaledTime < nextLabel) return;
            nextLabel = Time.UnscaledTime + 0.25f;
            var shown = 0;
            var known = 0;
            if (!Grid.IsMissing())
                foreach (var layer in Grid.scenes)
                {
                    // Known counts the chunks in the layers' tables, shown just those whose state
                    // is ACTIVE, so the gap between them is what isn't on screen yet.
                    known += layer.chunks.Count;
                    shown += layer.chunks.Values.Count(c => c.LoadingState == GridChunk.LoadingStates.ACTIVE);
                }
            var flare = Sun?.GameObject.GetComponent<LensFlare>();
            Label.Value = string.Format(CultureInfo.InvariantCulture, "{0}",
                $"Battle world — {(int)hour:00}:{(int)(hour % 1f * 60f):00} ({DayTime.fakeTimesOfDay}), clock ×{rate:0} (T)\n" +
                $"chunks shown {shown} of {known} · grass cells {Grass?.FilledCells().Count() ?? 0} · lens flare {(flare is { Enabled: true } ? "on" : "off")}\n" +
                "Space pauses the walk");
        }
    }
}
