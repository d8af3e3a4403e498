namespace Qalmarch.Engine;

/// <summary>What the backend offers for reading back the finished frame.</summary>
public interface IScreenCaptureBackend
{
    /// <summary>Copies a rectangle of the last drawn frame (screen pixels, origin bottom-left) into the texture at
    /// (destX, destY), clipped to both; then the texture is applied.</summary>
    void ReadPixels(Texture2D target, Rect source, int destX, int destY);
}

/// <summary>Reads the finished frame into textures (the background blur's snapshot). Headless there is no frame:
/// the texture is left as it is and the call is counted, so tests can see it was asked for.</summary>
public static class ScreenCapture
{
    /// <summary>The backend's reader; null headless.</summary>
    public static IScreenCaptureBackend? Backend { get; set; }

    /// <summary>How many captures were asked for headless (no backend set).</summary>
    public static int HeadlessRequests { get; private set; }

    /// <summary>Copies a rectangle of the last frame into a texture.</summary>
    public static void ReadPixels(Texture2D target, Rect source, int destX, int destY)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (Backend == null)
        {
            HeadlessRequests++;
            return;
        }
        Backend.ReadPixels(target, source, destX, destY);
    }

    /// <summary>A new texture holding the whole last frame.</summary>
    public static Texture2D CaptureScreenshotAsTexture(int screenWidth, int screenHeight)
    {
        var t = new Texture2D(Math.Max(1, screenWidth), Math.Max(1, screenHeight), TextureFormat.RGB24) { Name = "screenshot" };
        ReadPixels(t, new Rect(0, 0, t.Width, t.Height), 0, 0);
        return t;
    }
}
