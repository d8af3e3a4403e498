using Qalmarch.Engine;

namespace Qalmarch.Client.Tests;

public sealed class OffScreenShadowTests
{
    // The strip of ground straight ahead of the eye where the pillar's shadow lies, and the open ground either side
    // of it (1280 × 720, top-left origin).
    private static readonly (int X0, int Y0, int X1, int Y1) Shadowed = (590, 560, 690, 700);
    private static readonly (int X0, int Y0, int X1, int Y1) OpenLeft = (150, 560, 250, 700);
    private static readonly (int X0, int Y0, int X1, int Y1) OpenRight = (1030, 560, 1130, 700);

    [Fact]
    public void APillarBehindTheEyeShadowsTheGroundInFrontOfIt()
    {
        var shot = SceneShot.Shoot("offscreenshadow", Build, "offscreen-shadow", frames: 3);

        var shadow = shot.Mean(Shadowed);
        var open = (shot.Mean(OpenLeft) + shot.Mean(OpenRight)) / 2;
        Assert.True(shadow < open - 30, $"ground in the pillar's shadow {shadow:F0} against open ground {open:F0}");
    }

    // The lit program has a form for each mix of point lights, shadows and fog a pass uses; a light that reaches
    // nothing and a fog that begins beyond everything add nothing, so the forms with them must draw every pixel alike.
    [Fact]
    public void ALightOutOfReachAndAFogBeyondTheFloorChangeNoPixel()
    {
        var plain = SceneShot.Shoot("offscreenshadow-plain", Build, "offscreen-shadow-plain", frames: 3);
        var added = SceneShot.Shoot("offscreenshadow-light-fog", scene =>
        {
            Build(scene);
            RenderSettings.Fog = true;
            RenderSettings.FogMode = FogMode.Linear;
            RenderSettings.FogStartDistance = 500f;
            RenderSettings.FogEndDistance = 900f;
            var lamp = new GameObject("Lamp").AddComponent<Light>();
            lamp.Type = LightType.Point;
            lamp.Range = 1f;
            lamp.Intensity = 2f;
            lamp.Transform.Position = new Vector3(0f, 40f, 10f);
        }, "offscreen-shadow-light-fog", frames: 3);

        Assert.True(plain.Mean(Shadowed) < plain.Mean(OpenLeft) - 30, "the plain picture shows the pillar's shadow");
        var differing = Enumerable.Range(0, plain.Height).Sum(y => Enumerable.Range(0, plain.Width).Count(x => !plain.At(x, y).Equals(added.At(x, y))));
        Assert.Equal(0, differing);
    }

    /// <summary>A wide grey floor seen from 3 m up, looking ahead and down; the sun low behind the eye; an 8-m pillar
    /// 4 m behind the eye, wholly out of its view, whose shadow runs forward under it.</summary>
    private static void Build(Scene scene)
    {
        QualitySettings.SetQualityLevel(3);
        RenderSettings.Fog = false;
        RenderSettings.AmbientLight = new Color(0.3f, 0.3f, 0.3f, 1f);
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Color = Color.White;
        sun.Intensity = 0.9f;
        sun.Transform.Rotation = Quaternion.Euler(35f, 0f, 0f);
        sun.Shadows = LightShadows.Hard;
        RenderSettings.Sun = sun;

        var grey = new Material { Name = "Floor", Color = new Color(0.7f, 0.7f, 0.7f, 1f) };
        var floor = Primitives.Create(PrimitiveType.Cube, "Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 10f);
        floor.Transform.LocalScale = new Vector3(60f, 1f, 60f);
        floor.GetComponent<MeshRenderer>()!.SharedMaterial = grey;

        var pillar = Primitives.Create(PrimitiveType.Cube, "Pillar");
        pillar.Transform.Position = new Vector3(0f, 4f, -4f);
        pillar.Transform.LocalScale = new Vector3(1.5f, 8f, 1.5f);
        pillar.GetComponent<MeshRenderer>()!.SharedMaterial = grey;

        var eye = new GameObject("Eye");
        var camera = eye.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.4f, 0.55f, 0.8f, 1f);
        eye.Transform.Position = new Vector3(0f, 3f, 0f);
        eye.Transform.LookAt(new Vector3(0f, 0f, 9f));
    }
}
