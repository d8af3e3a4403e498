namespace Qalmarch.Game.App;

/// <summary>How the showing of an advert ended. Names as stored.</summary>
public enum AdStatusTypes
{
    NOT_AVAIABLE = 0, // sic: the stored name
    SHOWN = 1,
    SKIPPED = 2,
    FAILED = 3,
}

/// <summary>The outside service's own end of a showing.</summary>
public enum AdShowResult
{
    Finished,
    Skipped,
    Failed,
    Other,
}

/// <summary>A video-advert service: initialised with the game's id, it has adverts ready per zone and shows them.</summary>
public interface IAdsService
{
    void Initialize(string gameId, bool testMode);

    bool IsReady(string zone);

    void Show(string zone, Action<AdShowResult> onResult);
}

/// <summary>The desktop has no advert service: nothing is ever ready.</summary>
public sealed class DesktopAdsService : IAdsService
{
    public void Initialize(string gameId, bool testMode)
    {
    }

    public bool IsReady(string zone) => false;

    public void Show(string zone, Action<AdShowResult> onResult) => onResult(AdShowResult.Other);
}

/// <summary>Full-screen video adverts and how their showing ended; the caller learns everything from the status.</summary>
public static class AdsManager
{
    public const string rewardedVideoZone = "rewardedVideo";
    public const string nonRewardedVideoZone = "video";

    /// <summary>The advert service's game id: a setting, the account's own value by default.</summary>
    public static string AndroidGameID { get; set; } = "7302841";

    public static string iOSGameID { get; set; } = "7302842";

    private static IAdsService service = new DesktopAdsService();

    /// <summary>Initialises <paramref name="adsService"/> with the game id, test mode off, and makes it the service.</summary>
    public static void Install(IAdsService adsService)
    {
        ArgumentNullException.ThrowIfNull(adsService);
        service = adsService;
        service.Initialize(AndroidGameID, false);
    }

    public static string GetVideoZone(bool isRewarded) => isRewarded ? rewardedVideoZone : nonRewardedVideoZone;

    public static bool CanShowVideoAd(bool isRewarded) => service.IsReady(GetVideoZone(isRewarded));

    /// <summary>Shows an advert of the zone; <paramref name="callback"/> hears how it ended, once.</summary>
    public static void ShowVideoAd(Action<AdStatusTypes>? callback, bool isRewarded)
    {
        var zone = GetVideoZone(isRewarded);
        if (!service.IsReady(zone))
        {
            callback?.Invoke(AdStatusTypes.NOT_AVAIABLE);
            return;
        }
        var answered = false;
        service.Show(zone, result =>
        {
            if (answered) return;
            answered = true;
            callback?.Invoke(ToStatus(result));
        });
    }

    public static AdStatusTypes ToStatus(AdShowResult result) => result switch
    {
        AdShowResult.Finished => AdStatusTypes.SHOWN,
        AdShowResult.Skipped => AdStatusTypes.SKIPPED,
        AdShowResult.Failed => AdStatusTypes.FAILED,
        _ => AdStatusTypes.NOT_AVAIABLE,
    };
}
