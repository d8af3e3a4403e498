using Qalmarch.Engine;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.UI;

/// <summary>
/// The cache of icon images: by name under "Prefabs/UI/Icons/" in the resources, or by web address. Icon names
/// come from game data and servers, so a name that would leave the icon folder ("..", a rooted or empty part)
/// is refused with an error and gives a loaded holder without an image. Holders stay cached for the life of the
/// process; <see cref="Unload"/> frees their images and the next read loads them again.
/// </summary>
public static class Sprites
{
    public const string ICONS_PATH = "Prefabs/UI/Icons/";

    private const int MAX_STACK_PATH = 256;

    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(Sprites));

    internal static readonly Dictionary<string, SpriteHolder> dictByResources = new(StringComparer.Ordinal);
    internal static readonly Dictionary<string, SpriteHolder> dictByUrls = new(StringComparer.Ordinal);

    /// <summary>A 4 × 4 fully transparent image, pivot (0, 0): what a holder shows while it has nothing.</summary>
    public static readonly Sprite emptySprite = Sprite.Create(new Texture2D(4, 4) { Name = "empty" }, new Rect(0, 0, 4, 4), Vector2.Zero);

    /// <summary>A loaded holder with an empty uri showing <see cref="emptySprite"/>.</summary>
    public static readonly SpriteHolder empty = new("", emptySprite);

    static Sprites() => EngineRuntime.Resetting += () =>
    {
        dictByResources.Clear();
        dictByUrls.Clear();
    };

    /// <summary>The holder of the icon <paramref name="spritePath"/> (a name below "Prefabs/UI/Icons/").</summary>
    public static SpriteHolder LoadAndGet(string spritePath)
    {
        ArgumentNullException.ThrowIfNull(spritePath);
        // Icons are looked up with every kill line and list row shown: a known one is found by a path put together
        // on the stack, and only a new one makes its path's string.
        if (spritePath.Length <= MAX_STACK_PATH)
        {
            Span<char> path = stackalloc char[ICONS_PATH.Length + spritePath.Length];
            ICONS_PATH.AsSpan().CopyTo(path);
            spritePath.AsSpan().CopyTo(path[ICONS_PATH.Length..]);
            if (dictByResources.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(path, out var known)) return known;
        }
        var key = ICONS_PATH + spritePath;
        if (spritePath.Length > MAX_STACK_PATH && dictByResources.TryGetValue(key, out var cached)) return cached;
        var holder = new SpriteHolder(key);
        dictByResources[key] = holder;
        return holder;
    }

    /// <summary>The holder of the picture at <paramref name="url"/> (http or https), downloading on first use.</summary>
    public static SpriteHolder LoadWWW(string url, Func<byte[], Sprite?>? spriteBuilder = null)
    {
        if (dictByUrls.TryGetValue(url, out var cached)) return cached;
        var holder = new SpriteHolder(url, spriteBuilder);
        dictByUrls[url] = holder;
        return holder;
    }

    /// <summary>Frees the images of every holder, resources first; the holders stay cached.</summary>
    public static void Unload()
    {
        var count = 0;
        foreach (var holder in dictByResources.Values) if (holder.Unload()) count++;
        foreach (var holder in dictByUrls.Values) if (holder.Unload()) count++;
        logger.Debug("Unload: " + count + " sprites unloaded");
    }

    /// <summary>The image at a full resource path; drawn art for a missing icon; none when refused or absent.</summary>
    internal static Sprite? LoadResourceSprite(string resourcePath)
    {
        var name = resourcePath.StartsWith(ICONS_PATH, StringComparison.Ordinal) ? resourcePath[ICONS_PATH.Length..] : resourcePath;
        if (!IsConfinedName(name))
        {
            logger.Error("Icon path refused: '" + resourcePath + "'");
            return null;
        }
        var data = Resources.Load<TextureData>(resourcePath);
        if (data != null) return ToSprite(data, new Vector2(0.5f, 0.5f));
        // An icon the resources lack is drawn by the global assets (its currency's picture, its figure or the placeholder); without
        // them, or with their drawing off, the holder stays without an image.
        return GlobalAssetsController.instance is { drawMissingIcons: true } assets && !assets.IsMissing() ? GlobalAssetsController.DrawMissingIcon(name) : null;
    }

    /// <summary>A PNG picture as a sprite covering it, pivot in the middle, 100 pixels per unit.</summary>
    internal static Sprite DecodePicture(byte[] bytes, string name) => ToSprite(ImageDecoder.Decode(bytes, name), new Vector2(0.5f, 0.5f));

    /// <summary>True for a relative name of non-empty parts, none of them "." or "..", without control characters,
    /// drive letters or back slashes: it cannot name anything outside the icon folder.</summary>
    internal static bool IsConfinedName(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Contains('\\') || name.Contains(':')) return false;
        foreach (var c in name) if (char.IsControl(c)) return false;
        foreach (var part in name.Split('/'))
            if (part.Length == 0 || part == "." || part == "..") return false;
        return true;
    }

    private static Sprite ToSprite(TextureData data, Vector2 pivot)
    {
        var texture = new Texture2D(data.Width, data.Height) { Name = data.Name };
        // Both keep their rows from the top of the picture down.
        data.Pixels.CopyTo(texture.RawPixelsForWrite);
        texture.Apply();
        var sprite = Sprite.Create(texture, new Rect(0, 0, data.Width, data.Height), pivot);
        sprite.Name = data.Name;
        return sprite;
    }
}
