using System.Collections;
using Qalmarch.Engine;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.UI;

/// <summary>
/// One resource by path and type, loaded at once or over several frames, handed out before it arrives:
/// callers keep the holder and get the asset through <see cref="onLoaded"/>. A synchronous load of a missing
/// resource leaves the holder loaded with no asset; a multi-frame one leaves it not loaded, so the next read of
/// <see cref="asset"/> tries a synchronous load.
/// </summary>
public sealed class AssetHolder
{
    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(AssetHolder));

    private object? loaded;
    private bool loadedFlag;
    private bool loadingFlag;
    private Coroutine? loadTask;

    public AssetHolder(string assetPath, Type assetType, bool isAsync)
    {
        this.assetPath = assetPath;
        this.assetType = assetType;
        if (isAsync) LoadAsync();
        else LoadSync();
    }

    public string assetPath { get; }

    public Type assetType { get; }

    /// <summary>Called with the asset when it arrives.</summary>
    public Action<object?>? onLoaded { get; set; }

    /// <summary>The asset; loads it synchronously first when the holder is idle. None when the resource is
    /// absent or still loading.</summary>
    public object? asset
    {
        get
        {
            if (!loadedFlag && !loadingFlag) LoadSync();
            return loaded;
        }
    }

    public bool isLoaded() => loadedFlag;

    public bool isLoading() => loadingFlag;

    /// <summary>Drops the asset and leaves the cache; true only when an asset was released. Object templates
    /// are forgotten, never released from memory.</summary>
    public bool Unload()
    {
        Assets.Unregister(this);
        if (loadedFlag)
        {
            loadedFlag = false;
            if (loaded == null) return false;
            if (!IsTemplateType(assetType)) Resources.UnloadAsset(loaded);
            loaded = null;
            return true;
        }
        if (loadingFlag)
        {
            loadingFlag = false;
            if (loadTask != null) GlobalAssetsController.Instance?.StopCoroutine(loadTask);
            loadTask = null;
        }
        return false;
    }

    internal bool LoadSync()
    {
        if (loadedFlag || loadingFlag) return false;
        try
        {
            loadingFlag = true;
            loaded = TypedResources.Load(assetPath, assetType);
            loadedFlag = true;
            loadingFlag = false;
            var callback = onLoaded;
            if (callback != null)
            {
                callback(loaded);
                onLoaded = null;
            }
            return true;
        }
        catch (Exception e)
        {
            loadingFlag = false;
            logger.Debug("LoadSync: " + assetPath + " failed: " + e.Message);
            return false;
        }
    }

    private void LoadAsync()
    {
        if (loadedFlag || loadingFlag) return;
        var controller = GlobalAssetsController.Instance;
        if (controller.IsMissing()) return;
        loadTask = controller.StartCoroutine(LoadOverFrames());
    }

    private IEnumerator LoadOverFrames()
    {
        loadingFlag = true;
        var request = TypedResources.LoadAsync(assetPath, assetType);
        while (!request.IsDone) yield return null;
        loadingFlag = false;
        loadTask = null;
        if (request.Asset != null)
        {
            loadedFlag = true;
            loaded = request.Asset;
            onLoaded?.Invoke(loaded);
        }
    }

    private static bool IsTemplateType(Type type) => typeof(GameObject).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type);
}
