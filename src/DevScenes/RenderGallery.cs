/*
 * Builds a fixed scene that exercises the renderer, then keeps it moving through small behaviours
 * attached to its objects. Build prepares the render settings and the terrain first, because the
 * later builders set their objects on the ground through its Ground function, and it creates the
 * world camera with its EffectKeys before the UI that lists them. The eye and weapon cameras fill
 * one render texture, which a corner view and a UI thumbnail both show. Frozen is shared: Build
 * reads it once to stop the time scale, and the behaviours read it each frame before advancing
 * their own clocks.
 */
using Qalmarch.Engine;

namespace Qalmarch.DevScenes;

/// <summary>What the battle asks of the renderer, in one scene: a height-field terrain under fog and a gradient sky,
/// 32 generated figures moving their named bones, a burst, a looping smoke and a puff whose start size swells,
/// a trail and a ring line, point and spot lights, statically batched rocks; three cameras composited (the world,
/// a first-person view drawn into a point-filtered render texture shown on a plane, and the UI); and each image
/// effect on a key (1 blur, 2 after-image, 3 flash, 4 FXAA, 5 edges, 6 ambient occlusion).</summary>
public static class RenderGallery
{
    public const string Name = "rendergallery";

    /// <summary>The layer of the plane that shows the first-person texture, as the battle's rig uses it.</summary>
    public const int ViewPlaneLayer = 11;

    /// <summary>The first-person weapon's layer: only the weapon camera draws it, over the eye's picture.</summary>
    public const int WeaponLayer = 10;

    /// <summary>The first-person weapon's colour, for finding it in the picture.</summary>
    public static readonly Color WeaponColor = new(0.95f, 0.5f, 0.08f, 1f);

    /// <summary>The picture-in-picture rectangle of the first-person view (normalised, origin bottom-left).</summary>
    public static readonly Rect ViewRect = new(0.7f, 0.05f, 0.27f, 0.27f);

    /// <summary>Effects switched on when the scene is built (tests pick them; a person uses the keys).</summary>
    public static EffectSet StartEffects { get; set; } = EffectSet.Antialiasing;

    /// <summary>When set, game time stands still (figures, particles, trail), so that frames can be compared.</summary>
    public static bool Frozen { get; set; }

    /// <summary>
    /// Each value has its own bit, so StartEffects can combine several: Blur with Flash is 1 + 4 =
    /// 5. Install tests the bits one at a time with HasFlag, so a new effect needs the next free
    /// power of two here and an Add call there.
    /// </summary>
    [Flags]
    public enum EffectSet
    {
        None = 0,
        Blur = 1,
        Accumulation = 2,
        Flash = 4,
        Antialiasing = 8,
        Edges = 16,
        AmbientOcclusion = 32,
    }

    /// <summary>
    /// StartEffects is read once, during this call, and so is Frozen for the time scale, so both
    /// have to be set beforehand. Changing Frozen later still halts or releases the behaviours'
    /// clocks, but it does not touch the time scale.
    /// </summary>
    public static void Build(Scene scene)
    {
        // Frozen, game time stands still: particles and trails too, so two runs draw the same picture.
        if (Frozen) Time.TimeScale = 0f;
        QualitySettings.SetQualityLevel(3);
        // One colour serves as the sky's horizon, the fog and the world camera's background, so
        // distant ground fades into the sky. Changing just one of them would show a seam where the
        // terrain ends.
        var horizon = new Color(0.72f, 0.78f, 0.84f, 1f);
        RenderSettings.Skybox = SkyMaterial(new Color(0.22f, 0.42f, 0.75f, 1f), horizon, new Color(0.35f, 0.33f, 0.3f, 1f));
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.Linear;
        RenderSettings.FogColor = horizon;
        // Linear fog leaves everything nearer than 40 units clear and covers it fully from 230. At
        // 135 units the share is (135 - 40) / 190, or one half. The world camera's far plane, at
        // 600, lies well beyond full fog, so clipped terrain is not seen to vanish.
        RenderSettings.FogStartDistance = 40f;
        RenderSettings.FogEndDistance = 230f;
        RenderSettings.AmbientLight = new Color(0.36f, 0.38f, 0.44f, 1f);

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Color = new Color(1f, 0.95f, 0.85f, 1f);
        sun.Intensity = 0.85f;
        sun.Transform.Rotation = Quaternion.Euler(45f, -35f, 0f);
        sun.Shadows = LightShadows.Hard;
        RenderSettings.Sun = sun;

        var field = HeightField.Hills(129, 2f, 5f, seed: 7);
        var terrain = TerrainBuilder.Create(field, 32, new Material { Name = "Terrain", Color = Color.White },
            new Color(0.28f, 0.42f, 0.22f, 1f), new Color(0.62f, 0.6f, 0.5f, 1f));
        // The shift by -128 on both axes puts field point (128, 128) at the world's origin, where
        // the figures and cameras are gathered. Ground undoes the same shift, so the two must
        // change together.
        terrain.Transform.Position = new Vector3(-128f, -2f, -128f);
        // Turns world x and z into field coordinates, then lowers the height by the terrain's own
        // 2 units. World (0, -16) reads the field at (128, 112). The builders rely on it to place
        // things at a known height above the surface.
        float Ground(float x, float z) => field.GetHeight(x + 128f, z + 128f) - 2f;

        BuildFigures(Ground);
        BuildRocks(Ground);
        BuildTestWall(Ground);
        BuildParticles(Ground);
        BuildLights(Ground);

        var world = new GameObject("World Camera");
        world.Tag = Camera.MainCameraTag;
        var worldCamera = world.AddComponent<Camera>();
        worldCamera.ClearFlags = CameraClearFlags.Skybox;
        worldCamera.BackgroundColor = horizon;
        worldCamera.FarClipPlane = 600f;
        // Both layers belong to other cameras. The weapon hangs in the world in front of the eye
        // camera, so without these two calls the world view could show it floating beside the
        // figures.
        worldCamera.SetLayerVisible(ViewPlaneLayer, false);
        worldCamera.SetLayerVisible(WeaponLayer, false);
        world.Transform.Position = new Vector3(0f, Ground(0f, -16f) + 4.5f, -16f);
        world.Transform.LookAt(new Vector3(0f, Ground(0f, 6f) + 1.5f, 6f));
        var effects = world.AddComponent<EffectKeys>();
        effects.Install(world, StartEffects);

        var firstPerson = BuildFirstPersonView(Ground);
        BuildUi(effects, firstPerson);
    }

    private static Material SkyMaterial(Color top, Color horizon, Color bottom)
    {
        var sky = new Material("Skybox/Gradient") { Name = "Sky" };
        sky.SetColor("_TopColor", top);
        sky.SetColor("_HorizonColor", horizon);
        sky.SetColor("_BottomColor", bottom);
        return sky;
    }

    /// <summary>
    /// Lays out 4 rows of 8 figures, sharing three body materials and one skin between them. Figure
    /// 10 falls in row 1, column 2, so it stands at x = -4.5, z = 5.2 and wears Body B, since 10 %
    /// 3 is 1.
    /// </summary>
    private static void BuildFigures(Func<float, float, float> ground)
    {
        Material[] bodies =
        [
            new() { Name = "Body A", Color = new Color(0.25f, 0.35f, 0.6f, 1f) },
            new() { Name = "Body B", Color = new Color(0.6f, 0.3f, 0.25f, 1f) },
            new() { Name = "Body C", Color = new Color(0.3f, 0.5f, 0.3f, 1f) },
        ];
        var skin = new Material { Name = "Skin", Color = new Color(0.9f, 0.75f, 0.62f, 1f) };
        for (var i = 0; i < 32; i++)
        {
            var row = i / 8;
            var column = i % 8;
            var x = -10.5f + column * 3f;
            var z = 2f + row * 3.2f;
            var figure = Humanoid.Create("Figure " + i, bodies[i % bodies.Length], skin);
            figure.Transform.Position = new Vector3(x, ground(x, z), z);
            // A yaw of 180 turns a figure towards the world camera, and the column term angles the
            // outer ones inwards: column 0 gets 180 - 21 = 159 degrees and column 7 gets 201.
            figure.Transform.Rotation = Quaternion.Euler(0f, 180f + (column - 3.5f) * 6f, 0f);
            // The phase offset keeps neighbours out of step, and gives the figures different poses
            // even while the clock stands at 0. Figure 9 has 6.3, close to a full turn of 2π, so
            // it moves almost in time with figure 0.
            figure.AddComponent<Walk>().Phase = i * 0.7f;
        }
    }

    private static void BuildRocks(Func<float, float, float> ground)
    {
        var root = new GameObject("Rocks");
        var stone = new Material { Name = "Stone", Color = new Color(0.5f, 0.48f, 0.46f, 1f) };
        // The fixed seed gives the same rocks on each run. Every rock takes six numbers in a set
        // order (angle, distance, size, three rotations), so adding, removing or reordering a draw
        // changes the rocks that follow.
        var rng = new Random(3);
        for (var i = 0; i < 120; i++)
        {
            var angle = rng.NextSingle() * MathF.PI * 2f;
            // Distances run from 20 to 80 units around (0, 10). The farthest figure stands about
            // 13 units from that point, so the rocks leave the crowd clear.
            var distance = 20f + rng.NextSingle() * 60f;
            var x = MathF.Cos(angle) * distance;
            var z = MathF.Sin(angle) * distance + 10f;
            var rock = Primitives.Create(i % 3 == 0 ? PrimitiveType.Sphere : PrimitiveType.Cube, "Rock " + i);
            rock.Transform.SetParent(root.Transform, false);
            var size = 0.6f + rng.NextSingle() * 2f;
            // The rock is 0.7 of its size high, so its half height is 0.35 while its centre is
            // raised by 0.3: before tilting, a rock of size 2 sinks 0.1 into the ground. This
            // hides the gap that a slope would open beneath it.
            rock.Transform.Position = new Vector3(x, ground(x, z) + size * 0.3f, z);
            rock.Transform.Rotation = Quaternion.Euler(rng.NextSingle() * 40f, rng.NextSingle() * 360f, rng.NextSingle() * 40f);
            rock.Transform.LocalScale = new Vector3(size, size * 0.7f, size * 1.1f);
            rock.GetComponent<MeshRenderer>()!.SharedMaterial = stone;
        }
        // Combining comes last because static batching bakes the children's meshes as they stand.
        // Each rock needs its final parent, transform and material by now, and moving one
        // afterwards would not be drawn.
        StaticBatchingUtility.Combine(root);
    }

    /// <summary>A board of black and white squares in front of the world camera: sharp edges for the blur to soften.</summary>
    private static void BuildTestWall(Func<float, float, float> ground)
    {
        var white = new Material { Name = "Board White", Color = new Color(0.95f, 0.95f, 0.95f, 1f) };
        var black = new Material { Name = "Board Black", Color = new Color(0.05f, 0.05f, 0.05f, 1f) };
        var board = new GameObject("Board");
        board.Transform.Position = new Vector3(-12f, ground(-12f, 0f) + 1.2f, 0f);
        board.Transform.Rotation = Quaternion.Euler(0f, -20f, 0f);
        // The squares are 0.5 wide and spaced 0.5 apart, so they touch without gaps and form a
        // board 4 units wide and 3 high. The board's own position is the centre of its lower-left
        // square, not of the whole.
        for (var r = 0; r < 6; r++)
            for (var c = 0; c < 8; c++)
            {
                var cell = Primitives.Create(PrimitiveType.Cube, $"Square {c},{r}");
                cell.Transform.SetParent(board.Transform, false);
                cell.Transform.LocalPosition = new Vector3(c * 0.5f, r * 0.5f, 0f);
                cell.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.1f);
                // Neighbouring squares differ by one in r + c, so their parity, and with it their
                // colour, alternates along rows and columns alike.
                cell.GetComponent<MeshRenderer>()!.SharedMaterial = (r + c) % 2 == 0 ? white : black;
            }
    }

    private static void BuildParticles(Func<float, float, float> ground)
    {
        var smoke = new GameObject("Smoke").AddComponent<ParticleSystem>();
        smoke.Transform.Position = new Vector3(6f, ground(6f, -2f), -2f);
        smoke.Material = new Material("Particles/Soft") { Name = "Smoke", Color = new Color(0.75f, 0.75f, 0.78f, 0.7f), RenderQueue = 3000 };
        // At 24 particles a second, each living 4 seconds, the plume settles at about 96 live
        // particles. Raising either value raises that load in proportion.
        smoke.RateOverTime = 24f;
        smoke.StartLifetime = 4f;
        smoke.StartSpeed = 1.6f;
        smoke.StartSize = 0.9f;
        smoke.ShapeAngle = 15f;
        smoke.GravityModifier = -0.02f;
        smoke.SimulationSpace = ParticleSystemSimulationSpace.World;
        // The curve scales the start size over a particle's life: with 0.9 to begin with, a puff
        // grows from 0.54 to 2.16 units.
        smoke.SizeOverLifetime = AnimationCurve.Linear(0f, 0.6f, 1f, 2.4f);
        var fade = new Gradient();
        fade.SetKeys([new GradientColorKey(Color.White, 0f), new GradientColorKey(new Color(0.6f, 0.6f, 0.6f, 1f), 1f)],
            [new GradientAlphaKey(0f, 0f), new GradientAlphaKey(1f, 0.15f), new GradientAlphaKey(0f, 1f)]);
        smoke.ColorOverLifetime = fade;
        // A fixed seed makes the system's random choices repeat from run to run, which comparing
        // pictures depends on. The two systems below set their own seeds for the same reason.
        smoke.RandomSeed = 11;

        // Orbit finds this system by the object name "Impact" in order to replay it. After a
        // rename the lookup would return null and the replays would stop without an error.
        var burst = new GameObject("Impact").AddComponent<ParticleSystem>();
        burst.Transform.Position = new Vector3(-4f, ground(-4f, -4f) + 0.2f, -4f);
        burst.Material = new Material("Particles/Additive") { Name = "Sparks", Color = new Color(1f, 0.7f, 0.3f, 1f), RenderQueue = 3000 };
        // With no steady rate, the 60 particles of the burst at time 0 are the whole emission.
        // They live 1.2 seconds, less than the 2.5 between replays, so one burst has died out
        // before the next.
        burst.RateOverTime = 0f;
        burst.Duration = 1.5f;
        burst.Bursts.Add(new ParticleBurst(0f, 60));
        burst.StartLifetime = 1.2f;
        burst.StartSpeed = 6f;
        burst.StartSize = 0.25f;
        burst.ShapeAngle = 60f;
        burst.GravityModifier = 1f;
        burst.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0.2f);
        burst.RandomSeed = 5;

        var anomaly = new GameObject("Anomaly").AddComponent<ParticleSystem>();
        anomaly.Transform.Position = new Vector3(1f, ground(1f, -6f) + 1.5f, -6f);
        anomaly.Material = new Material("Particles/Additive") { Name = "Anomaly", Color = new Color(0.4f, 0.7f, 1f, 0.8f), RenderQueue = 3000 };
        anomaly.RateOverTime = 30f;
        anomaly.StartLifetime = 1f;
        anomaly.StartSpeed = 0.5f;
        anomaly.ShapeAngle = 180f;
        anomaly.RandomSeed = 9;
        // Swell sets StartSize every frame, so no size is given here. It looks for the particle
        // system on its own object, so it has to be added to this one.
        anomaly.GameObject.AddComponent<Swell>();

        var mover = new GameObject("Tracer");
        mover.AddComponent<Orbit>().Centre = new Vector3(0f, ground(0f, 0f) + 3f, 0f);
        var trail = mover.AddComponent<TrailRenderer>();
        trail.Material = new Material("Unlit/Color") { Name = "Trail", Color = Color.White, RenderQueue = 3000 };
        // The tracer covers about 10.8 units a second around its circle, so 1.2 seconds of trail
        // is some 13 units, roughly a third of a lap. The end colour's zero alpha lets the tail
        // fade out.
        trail.Time = 1.2f;
        trail.StartWidth = 0.35f;
        trail.StartColor = new Color(1f, 0.9f, 0.4f, 1f);
        trail.EndColor = new Color(1f, 0.3f, 0.1f, 0f);

        var ring = new GameObject("Zone").AddComponent<LineRenderer>();
        ring.Material = new Material("Unlit/Color") { Name = "Zone", Color = new Color(0.9f, 0.2f, 0.2f, 0.8f), RenderQueue = 3000 };
        // Loop joins the last point back to the first, so the 64 points cover the circle once and
        // the starting point is not repeated.
        ring.Loop = true;
        ring.StartWidth = ring.EndWidth = 0.6f;
        var points = new Vector3[64];
        for (var i = 0; i < points.Length; i++)
        {
            // Point i lies i/64 of a turn round a circle of radius 30 centred on (0, 10). Point 16
            // is a quarter turn, at x = 0, z = 40. Each point takes its own ground height, so the
            // ring follows the hills.
            var a = i * MathF.PI * 2f / points.Length;
            var x = MathF.Cos(a) * 30f;
            var z = MathF.Sin(a) * 30f + 10f;
            points[i] = new Vector3(x, ground(x, z) + 0.5f, z);
        }
        ring.SetPositions(points);
    }

    private static void BuildLights(Func<float, float, float> ground)
    {
        (Vector3 At, Color Color)[] lamps =
        [
            (new Vector3(-6f, 0f, 4f), new Color(1f, 0.5f, 0.2f, 1f)),
            (new Vector3(6f, 0f, 6f), new Color(0.3f, 0.6f, 1f, 1f)),
        ];
        foreach (var (at, color) in lamps)
        {
            var lamp = new GameObject("Lamp").AddComponent<Light>();
            lamp.Type = LightType.Point;
            lamp.Color = color;
            lamp.Intensity = 2f;
            lamp.Range = 9f;
            // Only x and z come from the table. The height is the ground there plus 2, and the
            // table's y is not read.
            lamp.Transform.Position = new Vector3(at.X, ground(at.X, at.Z) + 2f, at.Z);
        }
        var spot = new GameObject("Torch").AddComponent<Light>();
        spot.Type = LightType.Spot;
        spot.Intensity = 2.5f;
        spot.Range = 20f;
        spot.SpotAngle = 35f;
        spot.Transform.Position = new Vector3(0f, ground(0f, 0f) + 8f, 0f);
        // A pitch of 90 degrees points the torch straight down. From 8 units up, a 35-degree cone
        // lights a circle about 2.5 units in radius on level ground.
        spot.Transform.Rotation = Quaternion.Euler(90f, 0f, 0f);
    }

    /// <summary>The first-person view: an eye camera draws the world into a small point-filtered texture, and a camera
    /// of its own shows it on a 10-unit plane at 8.5 units, in a corner of the screen.</summary>
    private static RenderTexture BuildFirstPersonView(Func<float, float, float> ground)
    {
        var texture = new RenderTexture(256, 144, 16) { Name = "Main", FilterMode = FilterMode.Point, WrapMode = TextureWrapMode.Repeat };
        var eye = new GameObject("Eye Camera");
        var eyeCamera = eye.AddComponent<Camera>();
        // Cameras draw in rising Depth. The eye at -1 has to fill the texture before the weapon
        // camera at 0 draws over it, and the view camera at 2 shows the finished picture in the
        // same frame.
        eyeCamera.Depth = -1f;
        eyeCamera.ClearFlags = CameraClearFlags.Skybox;
        eyeCamera.FarClipPlane = 400f;
        // Hiding the view plane keeps the eye from ever drawing the surface that shows its own
        // texture. Hiding the weapon leaves it to the weapon camera alone, which has closer clip
        // planes.
        eyeCamera.SetLayerVisible(ViewPlaneLayer, false);
        eyeCamera.SetLayerVisible(WeaponLayer, false);
        eyeCamera.TargetTexture = texture;
        eye.Transform.Position = new Vector3(-8f, ground(-8f, 14f) + 1.7f, 14f);
        eye.Transform.LookAt(new Vector3(0f, ground(0f, 4f) + 1f, 4f));
        eye.AddComponent<Pan>();

        // The weapon camera keeps the eye's picture (it clears depth only) and draws the weapon over it.
        var weaponCamera = new GameObject("Weapon Camera");
        // As a child with no offset, the weapon camera shares the eye's viewpoint and turns with
        // it under Pan. The gun is in turn its child, so it keeps its place in the picture.
        weaponCamera.Transform.SetParent(eye.Transform, false);
        var weapon = weaponCamera.AddComponent<Camera>();
        weapon.Depth = 0f;
        weapon.ClearFlags = CameraClearFlags.Depth;
        weapon.CullingMask = 1 << WeaponLayer;
        weapon.NearClipPlane = 0.05f;
        weapon.FarClipPlane = 10f;
        weapon.TargetTexture = texture;
        var gun = Primitives.Create(PrimitiveType.Cube, "Weapon");
        gun.Layer = WeaponLayer;
        gun.Transform.SetParent(weaponCamera.Transform, false);
        gun.Transform.LocalPosition = new Vector3(0.28f, -0.22f, 0.7f);
        gun.Transform.LocalScale = new Vector3(0.12f, 0.14f, 0.7f);
        gun.GetComponent<MeshRenderer>()!.SharedMaterial = new Material("Unlit/Color") { Name = "Weapon", Color = WeaponColor };

        var viewCamera = new GameObject("Render Texture Camera");
        // The culling mask already limits this camera to the plane's layer. The plane is its
        // child, so camera and plane sit together 500 units down, away from the scene.
        viewCamera.Transform.Position = new Vector3(0f, -500f, 0f);
        var view = viewCamera.AddComponent<Camera>();
        view.Depth = 2f;
        view.ClearFlags = CameraClearFlags.SolidColor;
        view.BackgroundColor = Color.Black;
        view.CullingMask = 1 << ViewPlaneLayer;
        view.Rect = ViewRect;
        // A 10-unit plane filling the view's height at 8.5 units.
        view.FieldOfView = 2f * MathF.Atan(5f / 8.5f) * Mathf.Rad2Deg;
        view.NearClipPlane = 1f;
        view.FarClipPlane = 20f;

        var plane = Primitives.Create(PrimitiveType.Plane, "Render Texture");
        plane.Layer = ViewPlaneLayer;
        plane.Transform.SetParent(viewCamera.Transform, false);
        plane.Transform.LocalPosition = new Vector3(0f, 0f, 8.5f);
        plane.Transform.LocalEulerAngles = new Vector3(90f, 180f, 0f);
        // The plane becomes 10 high and about 17.8 wide, the 16:9 shape of the 256 by 144 texture.
        // ViewRect takes equal shares of width and height, so the view keeps the screen's shape: a
        // 16:9 screen is filled exactly, and a wider one shows black at the sides.
        plane.Transform.LocalScale = new Vector3(16f / 9f, 1f, 1f);
        var material = new Material("Custom/ViewPort") { Name = "RenderTextureMaterial" };
        material.SetTexture("_MainTex", texture);
        var renderer = plane.GetComponent<MeshRenderer>()!;
        renderer.SharedMaterial = material;
        renderer.CastShadows = false;
        renderer.ReceiveShadows = false;
        return texture;
    }

    private static void BuildUi(EffectKeys effects, RenderTexture firstPerson)
    {
        var canvas = UiFactory.CreateCanvas("Gallery UI", 0, new Vector2(1280, 720));
        // The same texture through the UI, as the character preview shows its camera's picture.
        var thumbnail = UiFactory.CreateUiObject("Thumbnail", canvas.RectTransform);
        var raw = thumbnail.AddComponent<RawImage>();
        raw.Texture = firstPerson;
        raw.RectTransform.AnchorMin = raw.RectTransform.AnchorMax = new Vector2(1f, 1f);
        raw.RectTransform.Pivot = new Vector2(1f, 1f);
        raw.RectTransform.AnchoredPosition = new Vector2(-16f, -16f);
        raw.RectTransform.SizeDelta = new Vector2(192f, 108f);
        var text = UiFactory.CreateText("Keys", canvas.RectTransform, "", 18, TextAnchor.UpperLeft);
        var rt = text.RectTransform;
        rt.AnchorMin = new Vector2(0f, 1f);
        rt.AnchorMax = new Vector2(0f, 1f);
        rt.Pivot = new Vector2(0f, 1f);
        rt.AnchoredPosition = new Vector2(16f, -12f);
        rt.SizeDelta = new Vector2(520f, 200f);
        text.GameObject.AddComponent<Outline>().EffectColor = new Color(0f, 0f, 0f, 0.8f);
        // The text starts empty and EffectKeys fills it on its next Update. Until the label is
        // assigned, Update still handles the keys and skips the writing.
        effects.Label = text;
        var caption = UiFactory.CreateText("View caption", canvas.RectTransform, "First-person view (point-filtered texture)", 14, TextAnchor.LowerLeft);
        var crt = caption.RectTransform;
        // Anchors and ViewRect are both normalised from the bottom left, so the caption sits on
        // the view's top-left corner, here (0.7, 0.32), and follows if the rectangle changes.
        crt.AnchorMin = crt.AnchorMax = new Vector2(ViewRect.X, ViewRect.Y + ViewRect.Height);
        crt.Pivot = new Vector2(0f, 0f);
        crt.AnchoredPosition = new Vector2(0f, 4f);
        crt.SizeDelta = new Vector2(360f, 20f);
        caption.GameObject.AddComponent<Outline>().EffectColor = new Color(0f, 0f, 0f, 0.8f);
    }

    /// <summary>The world camera's effects, each on a number key, listed on screen with its state.</summary>
    public sealed class EffectKeys : Behaviour
    {
        private readonly List<(KeyCode Key, string Label, ImageEffect Effect)> entries = [];
        private ColorFlashEffect? flash;
        private AccumulationEffect? accumulation;
        private float clock;
        /// <summary>
        /// Holds the switch bits that the label last showed. Real states run from 0 to 63, so -1
        /// matches none of them and the first Update with a label writes the text, even with every
        /// effect off.
        /// </summary>
        private int shown = -1;

        public Text? Label { get; set; }

        /// <summary>
        /// Meant to run once per camera: a second call would add another set of components and a
        /// second entry for each key.
        /// </summary>
        public void Install(GameObject camera, EffectSet start)
        {
            var ao = camera.AddComponent<AmbientOcclusionEffect>();
            var edges = camera.AddComponent<EdgeDetectEffect>();
            edges.EdgeExp = 0.38f;
            edges.SampleDist = 1.55f;
            var blur = camera.AddComponent<BlurEffect>();
            accumulation = camera.AddComponent<AccumulationEffect>();
            flash = camera.AddComponent<ColorFlashEffect>();
            var fxaa = camera.AddComponent<AntialiasingEffect>();
            // SendMessage finds its receiver by method name among the camera's components, so it
            // must follow the AddComponent calls. A renamed method would not be caught by the
            // compiler.
            camera.SendMessage("SetMode", 3);
            Add(KeyCode.Alpha1, "blur (under water)", blur, start.HasFlag(EffectSet.Blur));
            Add(KeyCode.Alpha2, "after-image (flash smear)", accumulation, start.HasFlag(EffectSet.Accumulation));
            Add(KeyCode.Alpha3, "white flash", flash, start.HasFlag(EffectSet.Flash));
            Add(KeyCode.Alpha4, "FXAA", fxaa, start.HasFlag(EffectSet.Antialiasing));
            Add(KeyCode.Alpha5, "edge detection", edges, start.HasFlag(EffectSet.Edges));
            Add(KeyCode.Alpha6, "ambient occlusion", ao, start.HasFlag(EffectSet.AmbientOcclusion));
            flash.Amount = 0.8f;
            accumulation.Alpha = 0.15f;
            accumulation.Add = 0.05f;
        }

        private void Add(KeyCode key, string label, ImageEffect effect, bool on)
        {
            effect.Enabled = on;
            entries.Add((key, label, effect));
        }

        protected override void Update()
        {
            // Keys are handled before the state is computed below, so a toggle reaches the label
            // in the same frame.
            foreach (var (key, _, effect) in entries)
                if (Input.GetKeyDown(key)) effect.Enabled = !effect.Enabled;
            if (!Frozen) clock += Time.DeltaTime;
            // The flash fades and comes back, as a grenade's would.
            if (!flash.IsMissing() && !Frozen) flash.Amount = 0.8f * (0.5f + 0.5f * MathF.Cos(clock * 1.5f));
            var state = 0;
            // Bit i stands for the entry at position i, in the order of the Add calls. With only
            // FXAA on, the fourth entry, the state is 8.
            for (var i = 0; i < entries.Count; i++)
                if (entries[i].Effect.Enabled) state |= 1 << i;
            // The text is rebuilt only when a switch changes, so a steady frame allocates nothing.
            if (Label.IsMissing() || state == shown) return;
            shown = state;
            var text = "Render gallery — keys toggle the world camera's effects\n";
            foreach (var (key, label, effect) in entries)
                text += $"{(int)key - (int)KeyCode.Alpha0}  {label}: {(effect.Enabled ? "on" : "off")}\n";
            Label.Value = text;
        }
    }

    /// <summary>Swings arms and legs about their bones, so the figures show the hierarchy moving.</summary>
    public sealed class Walk : Behaviour
    {
        private Transform? leftArm, rightArm, leftLeg, rightLeg, head;
        private float clock;

        public float Phase { get; set; }

        /// <summary>
        /// Bones are looked up once and kept. One that is not found is skipped in Update, so a
        /// figure without it still moves the rest.
        /// </summary>
        protected override void Start()
        {
            leftArm = Humanoid.FindBone(GameObject, "LeftUpperArm");
            rightArm = Humanoid.FindBone(GameObject, "RightUpperArm");
            leftLeg = Humanoid.FindBone(GameObject, "LeftUpperLeg");
            rightLeg = Humanoid.FindBone(GameObject, "RightUpperLeg");
            head = Humanoid.FindBone(GameObject, "Head");
        }

        protected override void Update()
        {
            if (!Frozen) clock += Time.DeltaTime;
            // The swing stays within 35 degrees either way and repeats about every 1.57 seconds.
            // Opposite signs make each leg move against the arm on its side. The rotations are set
            // outright, not added, so they cannot drift, but they replace any rest rotation of the
            // bone.
            var swing = MathF.Sin(clock * 4f + Phase) * 35f;
            if (!leftArm.IsMissing()) leftArm.LocalRotation = Quaternion.Euler(swing, 0f, 0f);
            if (!rightArm.IsMissing()) rightArm.LocalRotation = Quaternion.Euler(-swing, 0f, 0f);
            if (!leftLeg.IsMissing()) leftLeg.LocalRotation = Quaternion.Euler(-swing * 0.8f, 0f, 0f);
            if (!rightLeg.IsMissing()) rightLeg.LocalRotation = Quaternion.Euler(swing * 0.8f, 0f, 0f);
            if (!head.IsMissing()) head.LocalRotation = Quaternion.Euler(0f, swing * 0.5f, 0f);
        }
    }

    /// <summary>The anomaly's start size swells and shrinks while it plays.</summary>
    public sealed class Swell : Behaviour
    {
        private ParticleSystem? system;
        private float clock;

        protected override void Start() => system = GameObject.GetComponent<ParticleSystem>();

        protected override void Update()
        {
            if (!Frozen) clock += Time.DeltaTime;
            // The size moves between 0.3 and 0.8, starting at 0.55 when the clock is 0. A start
            // size applies to particles as they are born, so those already in flight keep theirs.
            if (!system.IsMissing()) system.StartSize = 0.3f + 0.5f * (0.5f + 0.5f * MathF.Sin(clock * 2f));
        }
    }

    /// <summary>Circles a point, leaving its trail; replays the impact burst every lap.</summary>
    public sealed class Orbit : Behaviour
    {
        private float clock;
        private ParticleSystem? impact;

        public Vector3 Centre { get; set; }

        protected override void Start() => impact = GameObject.Find("Impact")?.GetComponent<ParticleSystem>();

        protected override void Update()
        {
            // The old clock is kept so that the test below can see a 2.5-second boundary being
            // crossed: from 2.49 to 2.51 the floors are 0 and 1, so the burst replays. While
            // Frozen both values are equal and nothing replays.
            var before = clock;
            if (!Frozen) clock += Time.DeltaTime;
            // A lap takes 2π / 1.8, about 3.5 seconds. The height runs at twice that rate, bobbing
            // twice a lap by 0.8 either way, so the path closes on itself.
            Transform.Position = Centre + new Vector3(MathF.Cos(clock * 1.8f) * 6f, MathF.Sin(clock * 3.6f) * 0.8f, MathF.Sin(clock * 1.8f) * 6f);
            // A new burst each time the tracer passes its start, so the burst keeps showing.
            if (!impact.IsMissing() && MathF.Floor(before / 2.5f) != MathF.Floor(clock / 2.5f))
            {
                // Stopping without clearing ends the current run but lets sparks in the air
                // finish. Play then begins a new run, with its burst at time 0.
                impact.Stop(true, clear: false);
                impact.Play();
            }
        }
    }

    /// <summary>Turns the eye camera slowly from side to side.</summary>
    public sealed class Pan : Behaviour
    {
        private Quaternion start;
        private float clock;

        /// <summary>
        /// Taken on the first frame, after Build has aimed the camera with LookAt, so the sweep is
        /// centred on that aim.
        /// </summary>
        protected override void Start() => start = Transform.Rotation;

        protected override void Update()
        {
            if (!Frozen) clock += Time.DeltaTime;
            // The yaw multiplies from the left, so it turns about the world's vertical axis and
            // keeps the camera's pitch. It starts from the stored rotation each time, so errors do
            // not build up. A sweep of 20 degrees either way takes about 15.7 seconds.
            Transform.Rotation = Quaternion.Euler(0f, MathF.Sin(clock * 0.4f) * 20f, 0f) * start;
        }
    }
}
