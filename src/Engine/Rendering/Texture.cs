namespace Qalmarch.Engine;

/// <summary>How a texture is sampled between texels.</summary>
public enum FilterMode
{
    /// <summary>Nearest texel.</summary>
    Point,
    /// <summary>Linear between texels.</summary>
    Bilinear,
    /// <summary>Linear between texels and mip levels (mips are not made: same as bilinear).</summary>
    Trilinear,
}

/// <summary>What texture coordinates outside 0..1 read.</summary>
public enum TextureWrapMode
{
    /// <summary>The texture repeats.</summary>
    Repeat,
    /// <summary>The edge texels stretch.</summary>
    Clamp,
}

/// <summary>Anything the UI can draw as an image: a CPU-side texture, or a render target the backend owns.</summary>
public abstract class Texture
{
    /// <summary>Width in texels.</summary>
    public abstract int Width { get; }

    /// <summary>Height in texels.</summary>
    public abstract int Height { get; }

    /// <summary>Name for logs.</summary>
    public string Name { get; set; } = "";

    /// <summary>Sampling between texels.</summary>
    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    /// <summary>Sampling outside 0..1.</summary>
    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Clamp;

    /// <summary>The backend's own object for this texture (a GPU handle); the engine never reads it.</summary>
    public object? BackendData { get; set; }

    /// <summary>True once destroyed: the backend frees its copy and the UI stops drawing it.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Frees the texture; the backend releases its GPU copy when it next sees it.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        Destroyed?.Invoke(this);
    }

    /// <summary>Raised once by <see cref="Destroy"/>, so a backend can free the GPU copy at once.</summary>
    public static event Action<Texture>? Destroyed;

    /// <inheritdoc/>
    public override string ToString() => $"{Name} ({Width}x{Height})";
}
