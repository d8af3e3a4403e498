/*
 * Exercises the life of a render texture: its description is fixed while it is created, the device
 * is asked once per creation and release, and a refused size leaves it uncreated. Most tests swap
 * the static RenderTexture.Device for a counting or headless one, and Dispose puts the old one
 * back. The last two go through whole frames, following a texture as a camera's target and as a
 * picture in the UI list.
 */
using Qalmarch.Engine;

namespace Qalmarch.Engine.Tests;

public sealed class RenderTextureTests : IDisposable
{
    /// <summary>
    /// The device is static and outlives a test. xUnit builds a new instance per test, so this
    /// initialiser runs before the body replaces it.
    /// </summary>
    private readonly IRenderTextureDevice previous = RenderTexture.Device;

    public void Dispose() => RenderTexture.Device = previous;

    /// <summary>
    /// Gives every creation the same answer and counts the calls, so a test can tell a call that
    /// reached the device from one the texture settled itself.
    /// </summary>
    private sealed class CountingDevice(bool accept) : IRenderTextureDevice
    {
        public int Creates;
        public int Releases;

        public bool Create(RenderTexture texture)
        {
            Creates++;
            return accept;
        }

        public void Release(RenderTexture texture) => Releases++;
    }

    [Fact]
    public void DescriptionHoldsUntilReleasedAndCreateReleaseArePaired()
    {
        var device = new CountingDevice(accept: true);
        RenderTexture.Device = device;
        var rt = new RenderTexture(450, 900, 16) { Name = "Doll", UseMipMap = false, AutoGenerateMips = false, FilterMode = FilterMode.Point, WrapMode = TextureWrapMode.Repeat };
        Assert.False(rt.IsCreated());

        Assert.True(rt.Create());
        // An already created texture answers true without asking the device again, which the count
        // of one creation below shows.
        Assert.True(rt.Create());
        Assert.True(rt.IsCreated());
        Assert.Equal(1, device.Creates);
        Assert.Throws<InvalidOperationException>(() => rt.Depth = 24);

        rt.Release();
        // A second release finds nothing held and must not reach the device, or the releases would
        // outnumber the creations.
        rt.Release();
        Assert.Equal(1, device.Releases);
        // The setter that threw a moment ago works again once the texture is released.
        rt.Depth = 24;
        Assert.Equal((450, 900, 24, RenderTextureFormat.ARGB32, 1), (rt.Width, rt.Height, rt.Depth, rt.Format, rt.AntiAliasing));
    }

    [Fact]
    public void RefusedCreationLeavesTheTextureUncreatedAndDestroyReleases()
    {
        RenderTexture.Device = new CountingDevice(accept: false);
        var refused = new RenderTexture(64, 64, 16);
        Assert.False(refused.Create());
        Assert.False(refused.IsCreated());

        var device = new CountingDevice(accept: true);
        RenderTexture.Device = device;
        var rt = new RenderTexture(64, 64, 16);
        Assert.True(rt.Create());
        rt.Destroy();
        Assert.False(rt.IsCreated());
        Assert.Equal(1, device.Releases);
        // The device would accept, so this refusal comes from the texture having been destroyed.
        Assert.False(rt.Create());
    }

    /// <summary>
    /// Each refused row differs from the accepted first one in what is being tried: no width, a
    /// negative height, a width one past 16384, a depth of 8, or 3 samples.
    /// </summary>
    [Theory]
    [InlineData(256, 256, 16, 1, true)]
    [InlineData(0, 256, 16, 1, false)]
    [InlineData(256, -1, 16, 1, false)]
    [InlineData(16385, 4, 16, 1, false)]
    [InlineData(256, 256, 8, 1, false)]
    [InlineData(256, 256, 24, 3, false)]
    public void HeadlessDeviceAcceptsWhatAGpuWould(int width, int height, int depth, int antiAliasing, bool accepted)
    {
        RenderTexture.Device = HeadlessRenderTextureDevice.Instance;
        var rt = new RenderTexture(width, height, depth) { AntiAliasing = antiAliasing };
        Assert.Equal(accepted, rt.Create());
    }

    [Fact]
    public void CameraPassRecordsItsTargetAndProjectsIntoTheTextureSize()
    {
        var engine = new HeadlessEngine();
        var renderer = new SceneRenderer();
        engine.Loop.Renderer = renderer;
        Screen.Report(1280, 720, false);
        var rt = new RenderTexture(200, 100, 16);
        var toTexture = new GameObject("Doll camera").AddComponent<Camera>();
        toTexture.TargetTexture = rt;
        // Passes run from low camera depth to high, so 3 puts this camera after the screen's
        // although it was made first.
        toTexture.Depth = 3;
        var toScreen = new GameObject("Main").AddComponent<Camera>();
        var refused = new GameObject("Broken").AddComponent<Camera>();
        // A 0 x 0 target cannot be created, so this camera gives no pass: three cameras, two
        // passes.
        refused.TargetTexture = new RenderTexture(0, 0, 16);

        engine.Step();

        var passes = renderer.Frame.Passes;
        Assert.Equal(2, passes.Count);
        Assert.Null(passes[0].TargetTexture);
        Assert.Same(rt, passes[1].TargetTexture);
        Assert.True(rt.IsCreated());
        Assert.Equal((200, 100, 2f), (toTexture.PixelWidth, toTexture.PixelHeight, toTexture.Aspect));
        // A point straight ahead lands in the middle of the 200 x 100 texture, at (100, 50), not
        // at the middle of the 1280 x 720 screen.
        var centre = toTexture.WorldToScreenPoint(toTexture.Transform.Position + Vector3.Forward * 5f);
        Assert.Equal(100f, centre.X, 3);
        Assert.Equal(50f, centre.Y, 3);
        Assert.Equal(1280, toScreen.PixelWidth);
    }

    [Fact]
    public void RawImageDrawsARenderTextureInTheUiList()
    {
        var ui = new UiFixture();
        var rt = new RenderTexture(32, 16, 0);
        var image = UiFactory.CreateUiObject("Doll", ui.Root).AddComponent<RawImage>();
        image.Texture = rt;
        // Takes the size from the texture, so SizeDelta becomes 32 x 16 below.
        image.SetNativeSize();
        ui.Frame();

        Assert.Equal(new Vector2(32, 16), image.RectTransform.SizeDelta);
        var quad = Assert.Single(ui.LastFrame.Commands.ToArray(), c => c.Kind == UiDrawKind.Quad && ReferenceEquals(c.Texture, rt));
        Assert.Equal(new Vector2(0, 0), quad.Uv0);
    }
}
