using Qalmarch.Engine;

namespace Qalmarch.Engine.Tests;

public sealed class ShadowCasterChoiceTests
{
    // The eye stands at the origin looking along +z; the sun shines from behind it, low, so a caster behind the eye
    // throws its shadow forward into the view. Quality level 3 draws shadows 70 m out: the sun's box is ±35 m across
    // round a point 35 m ahead, and reaches 105 m back towards the sun from there.
    public static TheoryData<string, float, float, float, bool, bool, bool, bool> Cases => new()
    {
        // name, x, y, z, casts shadows, transparent, drawn by the camera, drawn into the shadow map
        { "in view", 0f, 1f, 10f, true, false, true, true },
        { "just behind the eye", 0f, 4f, -4f, true, false, false, true },
        { "beside the eye, out of its view", -20f, 2f, 1f, true, false, false, true },
        { "in view, casting nothing", 0f, 1f, 10f, false, false, true, false },
        { "behind the eye, casting nothing", 0f, 4f, -4f, false, false, false, false },
        { "transparent, in view", 0f, 1f, 10f, true, true, true, false },
        { "far to the side, outside the sun's box", 80f, 1f, 35f, true, false, false, false },
        { "far behind the eye, outside the sun's box", 0f, 1f, -160f, true, false, false, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheShadowMapTakesCastersByTheSunsBoxAloneAndTheCameraByItsView(string name, float x, float y, float z,
        bool castShadows, bool transparent, bool drawn, bool casts)
    {
        var (engine, renderer) = SunlitScene();

        var thing = Engine.Primitives.Create(PrimitiveType.Cube, name);
        thing.Transform.Position = new Vector3(x, y, z);
        thing.Transform.LocalScale = new Vector3(1.5f, 8f, 1.5f);
        var renderer3d = thing.GetComponent<MeshRenderer>()!;
        renderer3d.CastShadows = castShadows;
        renderer3d.SharedMaterial = new Material { RenderQueue = transparent ? SceneRenderer.TransparentQueue : 2000 };

        engine.Step();

        var pass = Assert.Single(renderer.Frame.Passes);
        Assert.True(pass.Shadows);
        Assert.Equal(drawn, pass.Draws.Any(d => d.Mesh == PrimitiveMeshes.Get(PrimitiveType.Cube)));
        Assert.Equal(casts, pass.ShadowCasters.Any(d => d.Mesh == PrimitiveMeshes.Get(PrimitiveType.Cube)));
    }

    // With the sun ahead, low, shadows fall back towards the eye and past it: a caster behind the eye shades only what
    // lies behind it, while one above the view throws its shadow down into it.
    public static TheoryData<string, float, float, float, bool> SunAheadCases => new()
    {
        // name, x, y, z, drawn into the shadow map
        { "in view", 0f, 1f, 10f, true },
        { "behind the eye", 0f, 1f, -6f, false },
        { "beside and behind the eye", -12f, 1f, -2f, false },
        { "above the view", 0f, 19.5f, 30f, true },
    };

    [Theory]
    [MemberData(nameof(SunAheadCases))]
    public void ACasterWhoseShadowFallsAwayFromTheViewIsLeftOut(string name, float x, float y, float z, bool casts)
    {
        var (engine, renderer) = SunlitScene();
        RenderSettings.Sun!.Transform.Rotation = Quaternion.Euler(35f, 180f, 0f);
        var thing = Engine.Primitives.Create(PrimitiveType.Cube, name);
        thing.Transform.Position = new Vector3(x, y, z);

        engine.Step();

        var pass = Assert.Single(renderer.Frame.Passes);
        Assert.Equal(casts, pass.ShadowCasters.Any(d => d.Mesh == PrimitiveMeshes.Get(PrimitiveType.Cube)));
    }

    // The shadow pass draws casters nearest the sun first by the depth the choice found, without testing the box again.
    [Fact]
    public void ACasterCarriesHowDeepItLiesTowardsTheSun()
    {
        var (engine, renderer) = SunlitScene();
        Engine.Primitives.Create(PrimitiveType.Cube, "ahead").Transform.Position = new Vector3(0f, 1f, 30f);
        // High enough that its shadow falls into the view (a caster's shadow that falls wholly outside it is left out).
        Engine.Primitives.Create(PrimitiveType.Cube, "behind").Transform.Position = new Vector3(0f, 4f, -4f);

        engine.Step();

        var pass = Assert.Single(renderer.Frame.Passes);
        Assert.Equal(2, pass.ShadowCasters.Count);
        foreach (var caster in pass.ShadowCasters)
        {
            Assert.True(pass.ShadowBox.Reaches(caster.WorldBounds, out var depth));
            Assert.Equal(depth, caster.SunDepth);
        }
        var behind = pass.ShadowCasters.Single(c => c.LocalToWorld.GetPosition().Z < 0f);
        var ahead = pass.ShadowCasters.Single(c => c.LocalToWorld.GetPosition().Z > 0f);
        Assert.True(behind.SunDepth < ahead.SunDepth, $"behind {behind.SunDepth}, ahead {ahead.SunDepth}");
    }

    [Fact]
    public void WithoutShadowsNoCasterIsCollected()
    {
        var engine = new HeadlessEngine();
        var renderer = new SceneRenderer();
        engine.Loop.Renderer = renderer;
        QualitySettings.SetQualityLevel(3);
        QualitySettings.Shadows = ShadowQuality.Disable;
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Shadows = LightShadows.Hard;
        RenderSettings.Sun = sun;
        new GameObject("Eye").AddComponent<Camera>();
        Engine.Primitives.Create(PrimitiveType.Cube).Transform.Position = new Vector3(0f, 0f, 5f);

        engine.Step();

        var pass = Assert.Single(renderer.Frame.Passes);
        Assert.False(pass.Shadows);
        Assert.Single(pass.Draws);
        Assert.Empty(pass.ShadowCasters);
    }

    // A camera looking along +z under a shadow-casting sun at 35 degrees, at the quality that draws shadows.
    internal static (HeadlessEngine Engine, SceneRenderer Renderer) SunlitScene()
    {
        var engine = new HeadlessEngine();
        var renderer = new SceneRenderer();
        engine.Loop.Renderer = renderer;
        QualitySettings.SetQualityLevel(3);
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = Quaternion.Euler(35f, 0f, 0f);
        sun.Shadows = LightShadows.Hard;
        RenderSettings.Sun = sun;
        new GameObject("Eye").AddComponent<Camera>().FarClipPlane = 500f;
        return (engine, renderer);
    }
}
