/*
 * Opens a real window and draws one list three times through the same drawer, using its count of
 * uploaded textures to show that a destroyed texture's copy is freed at the following draw. Both
 * textures stay in the list throughout, so the count falls because of the destroy and not because
 * a rectangle was taken out.
 */
using Qalmarch.Engine;
using Qalmarch.Engine.Raylib;
using RL = Raylib_cs.Raylib;

namespace Qalmarch.Client.Tests;

public sealed class TextureFreeingTests
{
    [Fact]
    public void ADestroyedTextureLosesItsGpuCopyAtTheNextDrawAndOthersKeepTheirs()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("Window tests need a display: run them through ./test (it starts Xvfb).");
        EngineRuntime.Reset();
        var host = new RaylibHost(new HostOptions { Width = 320, Height = 200 });
        host.Open();
        var drawer = new UiDrawer();
        try
        {
            var kept = Texture2D.Solid(8, 8, new Color32(255, 0, 0, 255), "kept");
            var gone = Texture2D.Solid(64, 64, new Color32(0, 0, 255, 255), "gone");
            var list = new UiDrawList();
            list.AddRect(0, 0, 10, 10, Color.White, kept);
            list.AddRect(20, 0, 10, 10, Color.White, gone);
            Frame(drawer, list);
            Assert.Equal(2, drawer.UploadedTextureCount);

            gone.Destroy();
            Frame(drawer, list); // the destroyed one is not drawn, and its copy is freed
            Assert.Equal(1, drawer.UploadedTextureCount);

            // A texture this drawer never uploaded changes nothing; the kept one is drawn from its copy still.
            Texture2D.Solid(4, 4, new Color32(0, 255, 0, 255), "other").Destroy();
            Frame(drawer, list);
            Assert.Equal(1, drawer.UploadedTextureCount);
        }
        finally
        {
            // The drawer goes before the host closes, while the window whose graphics context
            // holds its textures is still open.
            drawer.Dispose();
            host.Close();
        }
    }

    /// <summary>
    /// One whole frame, since the drawer frees copies while drawing and needs a frame begun.
    /// </summary>
    private static void Frame(UiDrawer drawer, UiDrawList list)
    {
        RL.BeginDrawing();
        drawer.Draw(list);
        RL.EndDrawing();
    }
}
