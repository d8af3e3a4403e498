using Qalmarch.Engine;
using Qalmarch.Engine.Raylib;

namespace Qalmarch.Client.Tests;

/// <summary>A camera's picture shown on a plane across the screen, as the first-person rig shows its eye: a glass in
/// front of the picture's camera shows as glass over the picture, and the picture reaches the screen pixel for pixel
/// whether the backend draws the plane or copies the picture.</summary>
public sealed class ShownPictureTests
{
    private const int Width = 640, Height = 360, PlaneLayer = 11;

    [Fact]
    public void APictureWithGlassInItReachesTheScreenAsItsColoursDrawnOrCopied()
    {
        var drawn = Shoot(copy: false, "shown-drawn");
        var copied = Shoot(copy: true, "shown-copied");

        // Red behind half-white glass on the left is (255, 128, 128), not that colour weighed again by the glass's
        // coverage over the plane camera's black; red alone on the right.
        foreach (var shot in new[] { drawn, copied })
        {
            var glass = shot.At(250, 180);
            Assert.InRange(glass.R, 250, 255);
            Assert.InRange(glass.G, 120, 136);
            Assert.InRange(glass.B, 120, 136);
            var bare = shot.At(450, 180);
            Assert.Equal((255, 0, 0), (bare.R, bare.G, bare.B));
        }
        var differing = 0;
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                var (a, b) = (drawn.At(x, y), copied.At(x, y));
                if (a.R != b.R || a.G != b.G || a.B != b.B) differing++;
            }
        Assert.Equal(0, differing);

        // A plane farther off leaves a frame of the plane camera's black round the picture: it is drawn, not copied.
        var far = Shoot(copy: true, "shown-far", planeDistance: 12f);
        var corner = far.At(4, 4);
        Assert.Equal((0, 0, 0), (corner.R, corner.G, corner.B));
        var middle = far.At(Width / 2 + 40, Height / 2);
        Assert.Equal((255, 0, 0), (middle.R, middle.G, middle.B));
    }

    private static Screenshot Shoot(bool copy, string name, float planeDistance = 8.5f)
    {
        var path = ClientRun.TempPng(name);
        EngineRuntime.Reset();
        var host = new RaylibHost(new HostOptions { QuitAfterFrames = 3, ScreenshotPath = path, Width = Width, Height = Height });
        host.Backend.CopyShownPictures = copy;
        host.Open();
        try
        {
            SceneManager.RegisterScene(name, _ =>
            {
                var picture = new RenderTexture(Width, Height, 16) { Name = "Picture", FilterMode = FilterMode.Point };
                picture.Create();
                var eye = new GameObject("Eye").AddComponent<Camera>();
                eye.ClearFlags = CameraClearFlags.SolidColor;
                eye.BackgroundColor = new Color(1f, 0f, 0f, 1f);
                eye.CullingMask = ~(1 << PlaneLayer);
                eye.TargetTexture = picture;
                var glass = Primitives.Create(PrimitiveType.Cube, "Glass");
                glass.Transform.Position = new Vector3(-1f, 0f, 5f);
                glass.Transform.LocalScale = new Vector3(2f, 6f, 0.1f);
                glass.GetComponent<MeshRenderer>()!.SharedMaterial = new Material("Unlit/Color") { Color = new Color(1f, 1f, 1f, 0.5f), RenderQueue = 3000 };

                var screen = new GameObject("Screen").AddComponent<Camera>();
                screen.Transform.Position = new Vector3(100f, 0f, 0f);
                screen.Depth = 1;
                screen.ClearFlags = CameraClearFlags.SolidColor;
                screen.BackgroundColor = Color.Black;
                screen.CullingMask = 1 << PlaneLayer;
                screen.FieldOfView = 2f * MathF.Atan(5f / 8.5f) * Mathf.Rad2Deg;
                screen.NearClipPlane = 1f;
                screen.FarClipPlane = 20f;
                var plane = Primitives.Create(PrimitiveType.Plane, "Shown");
                plane.Layer = PlaneLayer;
                plane.Transform.SetParent(screen.Transform, false);
                plane.Transform.LocalPosition = new Vector3(0f, 0f, planeDistance);
                plane.Transform.LocalEulerAngles = new Vector3(90f, 180f, 0f);
                plane.Transform.LocalScale = new Vector3((float)Width / Height, 1f, 1f);
                var shown = new Material("Custom/ViewPort");
                shown.SetTexture("_MainTex", picture);
                plane.GetComponent<MeshRenderer>()!.SharedMaterial = shown;
            });
            SceneManager.LoadScene(name);
            host.Run(new EngineLoop());
        }
        finally
        {
            host.Close();
        }
        return new Screenshot(path);
    }
}
