/*
 * Checks what the scene renderer collects for each camera in a frame, without drawing on a real
 * device. A test builds cameras, meshes and lights, steps the headless engine once, and reads
 * renderer.Frame.Passes, which has one entry per camera that takes part, in drawing order. Changes
 * to the scene show up only after the next step. Screen, RenderSettings, QualitySettings and the
 * list of active renderers are static, so the helpers and tests work on shared state.
 */
using Qalmarch.Engine;

namespace Qalmarch.Engine.Tests;

public sealed class CameraPassTests
{
    /// <summary>
    /// The renderer must be attached to the loop, or Step would fill no frame for it. The fixed
    /// size of 1280 x 720 is what the expected aspects and pixel positions are worked out from.
    /// </summary>
    private static (HeadlessEngine Engine, SceneRenderer Renderer) Start()
    {
        var engine = new HeadlessEngine();
        var renderer = new SceneRenderer();
        engine.Loop.Renderer = renderer;
        Screen.Report(1280, 720, false);
        return (engine, renderer);
    }

    /// <summary>
    /// The camera is not turned, so it looks along positive Z; objects at a larger Z than the
    /// camera are in front of it.
    /// </summary>
    private static Camera CameraAt(string name, Vector3 position, float depth = 0f)
    {
        var camera = new GameObject(name).AddComponent<Camera>();
        camera.Transform.Position = position;
        camera.Depth = depth;
        return camera;
    }

    private static GameObject Cube(string name, Vector3 at, int layer = 0, Material? material = null)
    {
        var cube = Engine.Primitives.Create(PrimitiveType.Cube, name);
        cube.Transform.Position = at;
        cube.Layer = layer;
        if (material != null) cube.GetComponent<MeshRenderer>()!.SharedMaterial = material;
        return cube;
    }

    /// <summary>
    /// A draw carries a matrix but no name, so the name is found by looking for the active renderer
    /// with the same matrix. Two cubes at the same place would both get the first one's name, so
    /// cubes need distinct positions. The result is sorted by name and says nothing about drawing
    /// order.
    /// </summary>
    private static string[] Drawn(CameraPass pass) =>
        pass.Draws.Select(d => MeshRenderer.Active.First(r => r.Transform.GetLocalToWorldMatrix() == d.LocalToWorld).GameObject.Name).OrderBy(n => n).ToArray();

    [Fact]
    public void CamerasDrawInDepthOrderOnlyTheirLayersAndDisabledCamerasDrawNothing()
    {
        var (engine, renderer) = Start();
        // Created before the eye camera but with a greater depth, so a pass order that followed
        // creation would fail the test.
        var weapon = CameraAt("Weapon", new Vector3(0, 0, -10), depth: 1);
        // Clearing the mask and then switching on one bit leaves layer 10 alone, so the gun is all
        // this camera draws.
        weapon.CullingMask = 0;
        weapon.SetLayerVisible(10, true);
        var eye = CameraAt("Eye", new Vector3(0, 0, -10), depth: 0);
        // The mask otherwise keeps its default, so the eye still draws layer 0 and layer 11.
        eye.SetLayerVisible(10, false);
        var screen = CameraAt("Screen", new Vector3(0, 0, -10), depth: 2);
        screen.CullingMask = 1 << 11;
        var off = CameraAt("Off", new Vector3(0, 0, -10), depth: -5);
        // Its depth of -5 would put it first. While disabled it has no pass at all; once enabled
        // below, it takes index 0.
        off.Enabled = false;
        // Equal depths keep the order the cameras were enabled in.
        var tieA = CameraAt("Tie A", new Vector3(0, 0, -10), depth: 5);
        var tieB = CameraAt("Tie B", new Vector3(0, 0, -10), depth: 5);
        Cube("World", Vector3.Zero);
        Cube("Gun", new Vector3(1, 0, 0), layer: 10);
        Cube("Plane", new Vector3(-1, 0, 0), layer: 11);

        engine.Step();

        var passes = renderer.Frame.Passes;
        Assert.Equal([eye, weapon, screen, tieA, tieB], passes.Select(p => p.Camera));
        Assert.Equal(["Plane", "World"], Drawn(passes[0]));
        Assert.Equal(["Gun"], Drawn(passes[1]));
        Assert.Equal(["Plane"], Drawn(passes[2]));
        // The tie cameras keep the default mask and therefore draw all three cubes.
        Assert.Equal(3, passes[3].Draws.Count);

        // Switching the weapon layer off for the scope view empties the weapon pass from the next frame.
        weapon.SetLayerVisible(10, false);
        off.Enabled = true;
        engine.Step();
        Assert.Equal(off, renderer.Frame.Passes[0].Camera);
        // A camera with nothing to draw still has its pass, just with an empty list.
        Assert.Empty(renderer.Frame.Passes.First(p => p.Camera == weapon).Draws);
        // A mask has 32 bits, so the valid layers are 0 to 31 and 32 is the first one refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => weapon.SetLayerVisible(32, true));
    }

    /// <summary>
    /// With a vertical view of 60° and a 16:9 screen, the view at 10 units reaches 10·tan 30° ≈
    /// 5.77 up and about 10.26 to the side. Cubes at 30 up or 40 across are well outside. The far
    /// row relies on the far plane being set to 100 in the test.
    /// </summary>
    public static TheoryData<string, Vector3, bool> FrustumCases => new()
    {
        { "ahead", new Vector3(0, 0, 10), true },
        { "behind", new Vector3(0, 0, -10), false },
        { "beyond the far plane", new Vector3(0, 0, 200), false },
        { "inside the near plane only", new Vector3(0, 0, 0.2f), true },
        { "far to the side", new Vector3(40, 0, 10), false },
        { "crossing the left edge", new Vector3(-6.4f, 0, 10), true },
        { "above the view", new Vector3(0, 30, 10), false },
    };

    [Theory]
    [MemberData(nameof(FrustumCases))]
    public void TheFrustumTestKeepsWhatTouchesTheViewAndTheFrameCullsTheRest(string name, Vector3 at, bool visible)
    {
        var (engine, renderer) = Start();
        var camera = CameraAt("Camera", Vector3.Zero);
        camera.FarClipPlane = 100f;
        var cube = Cube(name, at);

        // Asks the camera directly and then counts the draws of a real frame, so the test also
        // fails if the renderer culls by a different rule than IsVisible.
        Assert.Equal(visible, camera.IsVisible(cube.GetComponent<MeshRenderer>()!.Bounds));
        engine.Step();
        Assert.Equal(visible ? 1 : 0, renderer.Frame.Passes[0].Draws.Count);
    }

    [Fact]
    public void ScreenAndViewportPointsFollowTheCamerasRectangleAndTarget()
    {
        // The engine and renderer are not needed here; the call is made for the screen size it
        // reports.
        _ = Start();
        var camera = CameraAt("Camera", new Vector3(0, 0, -10));
        // The right half of the screen: pixels 640 to 1280 across and the full 720 in height.
        camera.Rect = new Rect(0.5f, 0f, 0.5f, 1f);

        // X and Y are fractions of the camera's rectangle, while Z is the distance in front of the
        // camera in world units.
        var centre = camera.WorldToViewportPoint(Vector3.Zero);
        Assert.Equal((0.5f, 0.5f, 10f), (centre.X, centre.Y, centre.Z));
        // The right half of the screen: the viewport centre is at x = 960.
        Assert.Equal(960f, camera.WorldToScreenPoint(Vector3.Zero).X, 3);
        // Behind the camera the depth is negative.
        Assert.Equal(-5f, camera.WorldToScreenPoint(new Vector3(0, 0, -15)).Z, 4);

        // The ray starts at the camera's own position, not on the near plane.
        var ray = camera.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0f));
        Assert.Equal(new Vector3(0, 0, -10), ray.Origin);
        Assert.True(Vector3.Distance(Vector3.Forward, ray.Direction) < 1e-5f);

        // The top right corner of the view at distance 10, taken to the world and back again, must
        // give the same three numbers.
        var corner = camera.ViewportToWorldPoint(new Vector3(1f, 1f, 10f));
        var back = camera.WorldToViewportPoint(corner);
        Assert.Equal(1f, back.X, 4);
        Assert.Equal(1f, back.Y, 4);
        Assert.Equal(10f, back.Z, 3);
        // 60° vertically at 10 units: the top edge is 10·tan 30° up; the aspect is that of the half screen.
        Assert.Equal(10f * MathF.Tan(30f * Mathf.Deg2Rad), corner.Y, 3);
        // 5.774 · 640 / 720 ≈ 5.132, narrower than high, because half the screen is taller than it
        // is wide.
        Assert.Equal(corner.Y * (640f / 720f), corner.X, 3);

        // Into a texture the projections use the texture's size, not the screen's.
        camera.Rect = new Rect(0, 0, 1, 1);
        camera.TargetTexture = new RenderTexture(200, 100, 16);
        // The centre of a 200 x 100 texture is (100, 50), and its aspect is 200 / 100 = 2.
        Assert.Equal((100f, 50f), (camera.WorldToScreenPoint(Vector3.Zero).X, camera.WorldToScreenPoint(Vector3.Zero).Y));
        Assert.Equal(2f, camera.Aspect);
        var m = camera.CameraToWorldMatrix;
        Assert.Equal(new Vector3(0, 0, -10), m.GetPosition());
    }

    [Fact]
    public void OpaqueDrawsComeGroupedByMaterialAndTransparentOnesFarthestFirst()
    {
        var (engine, renderer) = Start();
        _ = CameraAt("Camera", new Vector3(0, 0, -10));
        var red = new Material { Name = "Red" };
        var blue = new Material { Name = "Blue" };
        // The queue of 3000 is what puts this material among the transparent draws; the other two
        // keep the default.
        var glass = new Material { Name = "Glass", RenderQueue = 3000 };
        // The colours are created interleaved, so the grouping in the result has to come from the
        // renderer and not from the order of creation.
        Cube("Red 1", new Vector3(0, 0, 0), material: red);
        Cube("Blue 1", new Vector3(1, 0, 0), material: blue);
        Cube("Glass near", new Vector3(0, 0, 1), material: glass);
        Cube("Red 2", new Vector3(2, 0, 0), material: red);
        Cube("Glass far", new Vector3(0, 0, 20), material: glass);
        Cube("Blue 2", new Vector3(3, 0, 0), material: blue);

        engine.Step();

        var draws = renderer.Frame.Passes[0].Draws;
        var names = draws.Select(d => d.Material.Name).ToArray();
        Assert.Equal(["Red", "Red", "Blue", "Blue", "Glass", "Glass"], names);
        // Seen from z = -10, the glass at z = 20 is 30 units away and the one at z = 1 is 11. The
        // farther must be drawn first so that the nearer blends over it.
        Assert.True(draws[4].LocalToWorld.GetPosition().Z > draws[5].LocalToWorld.GetPosition().Z);
    }

    [Fact]
    public void EachCameraCarriesTheNearestLightsAndTheFogAndSkyOfItsFrame()
    {
        var (engine, renderer) = Start();
        var camera = CameraAt("Camera", Vector3.Zero);
        camera.ClearFlags = CameraClearFlags.Skybox;
        // Twelve lamps at distances 1 to 12 are more than a pass can carry. The nearest eight must
        // remain, nearest first, and point and spot lights share that one limit.
        for (var i = 0; i < 12; i++)
        {
            var light = new GameObject("Lamp " + i).AddComponent<Light>();
            light.Type = i % 2 == 0 ? LightType.Point : LightType.Spot;
            light.Transform.Position = new Vector3(0, 0, i + 1);
            light.Intensity = 2f;
        }
        var sky = new Material("Skybox/Gradient");
        RenderSettings.Skybox = sky;
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.Exponential;
        RenderSettings.FogDensity = 0.02f;

        engine.Step();
        var pass = renderer.Frame.Passes[0];
        Assert.Equal(CameraPass.MaxLights, pass.Lights.Count);
        Assert.Equal(Enumerable.Range(1, 8).Select(i => (float)i), pass.Lights.Select(l => l.Position.Z));
        // The intensity is already multiplied into the colour, alpha included: white times 2 gives
        // 2 in all four channels.
        Assert.Equal(new Color(2, 2, 2, 2), pass.Lights[0].Color);
        Assert.Equal((true, FogMode.Exponential, 0.02f), (pass.Fog, pass.FogMode, pass.FogDensity));
        Assert.Same(sky, pass.Skybox);

        // Fog is read every frame (the day-night cycle changes it); a camera that clears to a colour has no sky.
        RenderSettings.FogDensity = 0.05f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        engine.Step();
        Assert.Equal(0.05f, renderer.Frame.Passes[0].FogDensity);
        Assert.Null(renderer.Frame.Passes[0].Skybox);
    }

    [Fact]
    public void TwoSubMeshesDrawWithTheirOwnMaterialSlots()
    {
        var (engine, renderer) = Start();
        _ = CameraAt("Camera", new Vector3(0, 0, -10));
        // Four corners of a square, split into two triangles that share the edge between vertices
        // 1 and 2. Each triangle becomes a submesh of its own.
        var mesh = new Mesh { Vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 0, 0), new(1, 1, 0)] };
        mesh.SubMeshCount = 2;
        mesh.SetTriangles([0, 1, 2], 0);
        mesh.SetTriangles([2, 1, 3], 1);
        var go = new GameObject("Two parts");
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        var a = new Material { Name = "A" };
        var b = new Material { Name = "B" };
        // Slots are matched by index: submesh 0 is drawn with A and submesh 1 with B.
        go.AddComponent<MeshRenderer>().SharedMaterials = [a, b];

        engine.Step();
        var draws = renderer.Frame.Passes[0].Draws;
        // Sorted by submesh first, so the test does not depend on the order in which the two are
        // drawn.
        Assert.Equal([(0, "A"), (1, "B")], draws.Select(d => (d.SubMesh, d.Material.Name)).OrderBy(x => x.SubMesh));
    }

    [Fact]
    public void TheFirstPersonRigsCamerasShareOneTextureAndTheScreenCameraKeepsItsRectangle()
    {
        var (engine, renderer) = Start();
        var texture = new RenderTexture(640, 360, 16) { FilterMode = FilterMode.Point };
        var eye = CameraAt("Eye", Vector3.Zero, depth: 0);
        eye.TargetTexture = texture;
        eye.ClearFlags = CameraClearFlags.Skybox;
        var weapon = CameraAt("Weapon", Vector3.Zero, depth: 1);
        weapon.TargetTexture = texture;
        // Clearing just the depth keeps the eye's picture in the shared texture and lets the
        // weapon be drawn over it.
        weapon.ClearFlags = CameraClearFlags.Depth;
        var view = CameraAt("View", Vector3.Zero, depth: 2);
        view.Rect = new Rect(0.7f, 0.05f, 0.25f, 0.25f);
        view.ClearFlags = CameraClearFlags.Nothing;
        // A texture the device refuses leaves its camera out of the frame.
        var broken = CameraAt("Broken", Vector3.Zero, depth: 3);
        broken.TargetTexture = new RenderTexture(0, 100, 16);

        engine.Step();

        var passes = renderer.Frame.Passes;
        Assert.Equal([eye, weapon, view], passes.Select(p => p.Camera));
        // The test never creates the texture itself, so stepping the frame must have done it.
        Assert.True(texture.IsCreated());
        // A null target means the screen. Both rig cameras name the same texture but keep their
        // own clear flags.
        Assert.Equal([(texture, CameraClearFlags.Skybox), (texture, CameraClearFlags.Depth), (null, CameraClearFlags.Nothing)],
            passes.Select(p => (p.TargetTexture, p.ClearFlags)));
        Assert.Equal(new Rect(0.7f, 0.05f, 0.25f, 0.25f), passes[2].Viewport);
        Assert.Equal(640f / 360f, eye.Aspect, 4);
        // A quarter of 1280 by a quarter of 720 is 320 x 180, the same 16:9 shape as the whole
        // screen.
        Assert.Equal(1280f * 0.25f / (720f * 0.25f), view.Aspect, 4);
    }

    [Fact]
    public void TheSunCastsShadowsOnlyWhenItHasThemAndTheQualityLevelAllowsThem()
    {
        var (engine, renderer) = Start();
        _ = CameraAt("Camera", new Vector3(0, 0, -10));
        Cube("Caster", Vector3.Zero);
        Cube("Receiver", new Vector3(2, 0, 0)).GetComponent<MeshRenderer>()!.CastShadows = false;
        var sun = new GameObject("Sun").AddComponent<Light>();

        // The flag belongs to a pass, so a frame has to be stepped before a changed light or
        // quality setting can be seen in it.
        bool Shadows()
        {
            engine.Step();
            return renderer.Frame.Passes[0].Shadows;
        }
        Assert.False(Shadows()); // the sun has none
        sun.Shadows = LightShadows.Hard;
        Assert.True(Shadows());
        Assert.Equal(QualitySettings.ShadowDistance, renderer.Frame.Passes[0].ShadowDistance);
        // Both are drawn; only the one whose renderer casts shadows is a caster.
        Assert.Equal(2, renderer.Frame.Passes[0].Draws.Count);
        // The caster stands at the origin and the receiver at x = 2, so the single position
        // identifies which of them was kept.
        Assert.Equal([Vector3.Zero], renderer.Frame.Passes[0].ShadowCasters.Select(d => d.LocalToWorld.GetPosition()));
        // The sun keeps its hard shadows from here on, so a false answer now comes from the
        // quality settings: first from the level, then from the ShadowQuality value.
        QualitySettings.SetQualityLevel(0);
        Assert.False(Shadows());
        QualitySettings.SetQualityLevel(2);
        QualitySettings.Shadows = ShadowQuality.Disable; // the settings' "Shadows" off
        Assert.False(Shadows());
    }
}
