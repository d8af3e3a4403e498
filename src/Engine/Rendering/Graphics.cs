namespace Qalmarch.Engine;

/// <summary>Full-screen passes for image effects, recorded into the camera pass being built (the backend runs
/// them after the camera's picture), and the pool of temporary render textures they draw between.</summary>
public static class Graphics
{
    private static readonly List<(RenderTexture Texture, bool InUse)> Temporaries = [];
    private static readonly HashSet<RenderTexture> UsedThisFrame = new(ReferenceEqualityComparer.Instance);

    static Graphics() => EngineRuntime.Resetting += ReleaseAllTemporaries;

    /// <summary>The pass whose image effects are running; blits outside one have nowhere to go.</summary>
    internal static CameraPass? CurrentPass { get; set; }

    /// <summary>Draws <paramref name="source"/> into <paramref name="destination"/> (null: the camera's own output)
    /// through <paramref name="material"/>'s shader pass <paramref name="pass"/>; a plain copy without a material.</summary>
    public static void Blit(RenderTexture source, RenderTexture? destination, Material? material = null, int pass = 0)
    {
        if (CurrentPass is not { } current)
        {
            Debug.LogWarning("Graphics.Blit outside an image effect does nothing.");
            return;
        }
        current.Blits.Add(new BlitCommand(source, destination, material, pass));
    }

    /// <summary>A created render texture of the size from the pool; give it back with <see cref="ReleaseTemporary"/>.
    /// Textures are kept between frames, so the steady state creates none.</summary>
    public static RenderTexture GetTemporary(int width, int height, int depth = 0)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        for (var i = 0; i < Temporaries.Count; i++)
        {
            var (t, inUse) = Temporaries[i];
            if (inUse || t.Width != width || t.Height != height || t.Depth != depth || !t.IsCreated()) continue;
            Temporaries[i] = (t, true);
            UsedThisFrame.Add(t);
            return t;
        }
        var texture = new RenderTexture(width, height, depth) { Name = $"Temporary {width}x{height}" };
        texture.Create();
        Temporaries.Add((texture, true));
        UsedThisFrame.Add(texture);
        return texture;
    }

    public static void ReleaseTemporary(RenderTexture texture)
    {
        for (var i = 0; i < Temporaries.Count; i++)
            if (ReferenceEquals(Temporaries[i].Texture, texture)) Temporaries[i] = (texture, false);
    }

    /// <summary>Frees the pooled textures nothing asked for this frame (a window resized, an effect switched off),
    /// or every one with <paramref name="all"/>; called once a frame after the cameras.</summary>
    internal static void TrimTemporaries(bool all)
    {
        for (var i = Temporaries.Count - 1; i >= 0; i--)
        {
            var (t, inUse) = Temporaries[i];
            if (!all && (inUse || UsedThisFrame.Contains(t))) continue;
            t.Release();
            t.Destroy();
            Temporaries.RemoveAt(i);
        }
        UsedThisFrame.Clear();
    }

    internal static int TemporaryCount => Temporaries.Count;

    private static void ReleaseAllTemporaries()
    {
        TrimTemporaries(all: true);
        CurrentPass = null;
    }
}
