using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Core;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.MasterServer;

/// <summary>Reads a downloaded game-data archive into the registry.</summary>
public interface IGameDataLoader
{
    /// <summary>Loads the archive; false with the reason when it could not be loaded (the data in force stays).</summary>
    bool Load(byte[] archive, out string error);
}

/// <summary>
/// Fetches the game-data archive from the address of the login answer, loads it, and fetches the same address
/// again whenever the master server announces new data while the menu or the first battle is active.
/// </summary>
/// <remarks>A download that arrives but does not load is a failure like a download that fails: the caller's
/// failure callback hears of it, so the player is told instead of waiting for data that never comes.</remarks>
public static class GameDataDownloader
{
    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(GameDataDownloader));

    private static string _url = "";
    private static ClientConnection? watched;

    static GameDataDownloader() => EngineRuntime.Resetting += static () =>
    {
        _url = "";
        watched = null;
    };

    /// <summary>What reads the archive into the registry.</summary>
    public static IGameDataLoader? Loader { get; set; } = GameDictionariesLoader.Instance;

    /// <summary>Limits of each download.</summary>
    public static WebDownloadOptions DownloadOptions { get; set; } = WebDownloadOptions.Default;

    /// <summary>The address of the last download started here that completed; reloads fetch it again.</summary>
    public static string url => _url;

    /// <summary>Downloads and loads the archive at <paramref name="uri"/> and listens for the reload event (once however often called).</summary>
    public static void LoadFromWWWAndWatch(string uri, Action? onCompleted, Action<string>? onFailed)
    {
        if (string.IsNullOrEmpty(uri)) throw new ArgumentException("uri", nameof(uri));
        var master = UniversalNetworkManager.MasterServer;
        if (watched is not null) watched.ClientGameDictionariesReloadedEvent.OnEvent -= OnGameDictionariesReloaded;
        if (master is not null)
        {
            master.ClientGameDictionariesReloadedEvent.OnEvent -= OnGameDictionariesReloaded;
            master.ClientGameDictionariesReloadedEvent.OnEvent += OnGameDictionariesReloaded;
        }
        watched = master;
        LoadFromWww(uri, () =>
        {
            _url = uri;
            onCompleted?.Invoke();
        }, onFailed, storeOnLoadFailure: () => _url = uri);
    }

    /// <summary>One download followed by a load.</summary>
    public static WebDownload LoadFromWww(string url, Action? onComplete, Action<string>? onFail) =>
        LoadFromWww(url, onComplete, onFail, null);

    /// <summary>The handler of "client_game_dictionaries_reloaded".</summary>
    public static void OnGameDictionariesReloaded(Data.NullData data)
    {
        if (!GlobalSequence.IsStateActive(EGlobalSequenceStateType.MENU) && !GlobalSequence.IsStateActive(EGlobalSequenceStateType.FIRST_BATTLE)) return;
        if (string.IsNullOrEmpty(_url))
        {
            logger.Warning("can't load game dictionaries from www, url is empty");
            return;
        }
        LoadFromWww(_url, null, null);
    }

    private static WebDownload LoadFromWww(string url, Action? onComplete, Action<string>? onFail, Action? storeOnLoadFailure)
    {
        logger.Info("LoadFromWWW: downloading dictionaries from " + url);
        return WebDownload.Start(url, bytes =>
        {
            logger.Info("LoadFromWWW: downloading dictionaries success from " + url);
            if (Load(bytes, out var error))
            {
                onComplete?.Invoke();
                return;
            }
            // The address is still the right one to retry on the next reload.
            storeOnLoadFailure?.Invoke();
            onFail?.Invoke(error);
        }, error =>
        {
            logger.Error("LoadFromWWW: downloading dictionaries failed," + Environment.NewLine + "url=" + url + Environment.NewLine + "error="
                + Environment.NewLine + error);
            onFail?.Invoke(error);
        }, DownloadOptions);
    }

    private static bool Load(byte[] bytes, out string error)
    {
        var loader = Loader;
        if (loader is null)
        {
            error = "no game-data loader";
            logger.Error("Load: " + error);
            return false;
        }
        try
        {
            if (loader.Load(bytes, out error)) return true;
        }
        catch (Exception e)
        {
            error = e.Message;
        }
        logger.Error("Load: game dictionaries not loaded: " + error);
        return false;
    }
}
