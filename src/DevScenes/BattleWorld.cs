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

    public static void Build(Scene scene)
    {
        QualitySettings.SetQualityLevel(3);
        if (GlobalAssetsController.instance.IsMissing()) GlobalAssetsContent.Create();
        if (ManagedBehaviourManager.instance.IsMissing()) new GameObject("Managed Behaviours").AddComponent<ManagedBehaviourManager>();
        var map = SampleTerrain.Maps[0];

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
        BattleMapScene.Sky(config);
        var dayTime = new GameObject("Day Night").AddComponent<BattleDayTimeController>();
        dayTime.config = config;
        dayTime.directionLight = sun;
        // The controller takes the scene's sky box away for its dome, which this renderer cannot draw: the
        // clock below paints the dome's blended frames into a gradient sky instead.
        RenderSettings.Skybox = sky;

        var (grid, grassGrid) = BattleMapScene.StreamGroundAndGrass(map, () => walker.Transform);
        GrassGrid.RegisterTarget(walker.Transform);

        var eye = new GameObject("Eye Camera");
        eye.Tag = Camera.MainCameraTag;
        var camera = eye.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.Skybox;
        camera.FarClipPlane = 400f;
        camera.FieldOfView = 65f;
        camera.SetLayerVisible(BattleDayTimeController.SkydomeLayer, false);
        walker.Eye = eye.Transform;
        dayTime.eyeCamera = () => camera;

        var clock = new GameObject("Clock").AddComponent<WorldClock>();
        clock.DayTime = dayTime;
        clock.Sky = sky;
        clock.Sun = sun;
        clock.Grid = grid;
        clock.Grass = grassGrid;
        dayTime.SetupClient(false, StartHour * 3600f, 60f, 0f, 0f, Vector3.Zero);
        clock.Label = Label();
    }

    private static Text Label() => BattleMapScene.StatusLabel("World UI", new Vector2(16f, -12f), new Vector2(640f, 120f));

    /// <summary>Walks a wide loop over the map at eye height, the camera looking ahead and a little down.</summary>
    public sealed class Walker : Behaviour
    {
        private float clock;
        private bool paused;

        public SampleTerrain? Map { get; set; }

        public Transform? Eye { get; set; }

        protected override void Update()
        {
            if (Input.GetKeyDown(KeyCode.Space)) paused = !paused;
            if (!paused) clock += Time.DeltaTime;
            var a = clock * 0.05f;
            var at = new Vector3(MathF.Cos(a) * 50f, 0f, MathF.Sin(a * 2f) * 30f);
            var ahead = new Vector3(MathF.Cos(a + 0.05f) * 50f, 0f, MathF.Sin((a + 0.05f) * 2f) * 30f);
            at.Y = Map?.Height(at.X, at.Z) ?? 0f;
            Transform.Position = at;
            if (Eye.IsMissing()) return;
            Eye.Position = at + new Vector3(0f, 2.2f, 0f);
            Eye.LookAt(new Vector3(ahead.X, (Map?.Height(ahead.X, ahead.Z) ?? 0f) + 1.2f, ahead.Z) + (ahead - at) * 4f);
        }
    }

    /// <summary>Stands in for the battle server's clock: moves the day on and draws the sky the renderer can show.</summary>
    public sealed class WorldClock : Behaviour
    {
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
            if (Input.GetKeyDown(KeyCode.T)) rate = rate >= 3600f ? 60f : rate * 4f;
            DayTime.ChangeFakeCurrentSeconds(Time.DeltaTime * rate);
            DayTime.UpdateTimesOfDay();
            BattleMapScene.Paint(DayTime, Sky, Sun);
            var hour = DayTime.fakeCurrentSeconds / 3600f;

            if (Label.IsMissing() || Time.UnscaledTime < nextLabel) return;
            nextLabel = Time.UnscaledTime + 0.25f;
            var shown = 0;
            var known = 0;
            if (!Grid.IsMissing())
                foreach (var layer in Grid.scenes)
                {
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
