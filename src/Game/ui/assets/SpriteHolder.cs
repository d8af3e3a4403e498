using Qalmarch.Engine;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.UI;

/// <summary>
/// One icon image, from the resources or downloaded from a web address, handed out before it arrives: a
/// loading holder shows the empty sprite, and <see cref="onLoaded"/> gets the image when it is there.
/// A failed or refused download returns the holder to idle, so the next read of <see cref="sprite"/> tries again.
/// </summary>
public sealed class SpriteHolder
{
    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(SpriteHolder));

    /// <summary>Limits of icon downloads: pictures are small, and a stalled server must not hold a holder forever.</summary>
    internal static readonly WebDownloadOptions DownloadOptions = new() { MaxBytes = 4L * 1024 * 1024, Timeout = TimeSpan.FromSeconds(30) };

    private Sprite? current;
    private bool loadedFlag;
    private bool loadingFlag;
    private bool ownsImage;

    /// <summary>A holder of the resource at <paramref name="resourcePath"/>, loaded at once.</summary>
    public SpriteHolder(string resourcePath)
    {
        isResources = true;
        uri = resourcePath;
        current = Sprites.emptySprite;
        LoadFromResources();
    }

    /// <summary>A holder of the picture at <paramref name="url"/>, whose download starts now.</summary>
    public SpriteHolder(string url, Func<byte[], Sprite?>? spriteBuilder)
    {
        isResources = false;
        uri = url;
        this.spriteBuilder = spriteBuilder;
        current = Sprites.emptySprite;
        LoadFromWWW();
    }

    /// <summary>A loaded holder around a given image.</summary>
    public SpriteHolder(string uri, Sprite? sprite)
    {
        isResources = true;
        this.uri = uri;
        current = sprite;
        loadedFlag = true;
    }

    public bool isResources { get; }

    public string uri { get; }

    public Func<byte[], Sprite?>? spriteBuilder { get; }

    public Action<Sprite?>? onLoaded { get; set; }

    public bool isLoaded => loadedFlag;

    public bool isLoading => loadingFlag;

    /// <summary>The current image; an idle holder loads again first.</summary>
    public Sprite? sprite
    {
        get
        {
            if (!loadedFlag && !loadingFlag)
            {
                if (isResources) LoadFromResources();
                else LoadFromWWW();
            }
            return current;
        }
    }

    /// <summary>Releases the image and shows the empty sprite again; true when an image was released.</summary>
    public bool Unload()
    {
        if (!loadedFlag) return false;
        loadedFlag = false;
        if (current == null || ReferenceEquals(current, Sprites.emptySprite)) return false;
        // Images this holder made (loaded, drawn or downloaded) free their texture; a given one is only dropped.
        if (ownsImage) current.Texture.Destroy();
        current = Sprites.emptySprite;
        ownsImage = false;
        return true;
    }

    private void LoadFromResources()
    {
        if (loadedFlag || loadingFlag) return;
        try
        {
            loadingFlag = true;
            current = Sprites.LoadResourceSprite(uri);
            ownsImage = current != null;
            loadedFlag = true;
            loadingFlag = false;
            var callback = onLoaded;
            if (callback != null)
            {
                callback(current);
                onLoaded = null;
            }
        }
        catch (Exception e)
        {
            loadingFlag = false;
            logger.Debug("LoadFromResources: " + uri + " failed: " + e.Message);
        }
    }

    private void LoadFromWWW()
    {
        if (loadedFlag || loadingFlag) return;
        loadingFlag = true;
        try
        {
            WebDownload.Start(uri, OnDownloaded, OnDownloadFailed, DownloadOptions);
        }
        catch (Exception e)
        {
            // Back to idle, so a later read tries again instead of waiting for nothing.
            loadingFlag = false;
            logger.Error(e.ToString());
        }
    }

    private void OnDownloaded(byte[] bytes)
    {
        Sprite? image;
        try
        {
            image = spriteBuilder != null ? spriteBuilder(bytes) : Sprites.DecodePicture(bytes, uri);
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException)
        {
            OnDownloadFailed(e.Message);
            return;
        }
        current = image;
        ownsImage = image != null;
        loadedFlag = true;
        loadingFlag = false;
        var callback = onLoaded;
        onLoaded = null;
        Utils.RunActionSafe(callback, image);
    }

    private void OnDownloadFailed(string error)
    {
        loadedFlag = false;
        loadingFlag = false;
        logger.Error("LoadFromWWW: failed loading sprite from " + uri + ", error=" + error);
    }
}
