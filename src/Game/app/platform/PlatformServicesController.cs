using Qalmarch.Engine;

namespace Qalmarch.Game.App;

/// <summary>
/// The one platform sign-in of the game. Every answer comes once through its callback: without an installed
/// service, or for a report or picture while not signed in, at once with false or none.
/// </summary>
public static class PlatformServicesController
{
    static PlatformServicesController() => EngineRuntime.Resetting += () =>
    {
        platformService = null;
        runner = null;
    };

    /// <summary>The installed service; none when sign-in is off.</summary>
    public static IPlatformService? platformService { get; private set; }

    private static Behaviour? runner;

    /// <summary>Installs <paramref name="service"/> (none turns sign-in off); <paramref name="avatarRunner"/> runs avatar downloads.</summary>
    public static void Install(IPlatformService? service, Behaviour? avatarRunner = null)
    {
        platformService = service;
        runner = avatarRunner;
    }

    public static bool IsAuthenticated() => platformService?.IsAuthenticated() ?? false;

    public static void SignIn(Action<bool> callback)
    {
        if (platformService == null) callback(false);
        else platformService.SignIn(callback);
    }

    public static bool CanSignOut() => platformService?.CanSignOut() ?? false;

    public static bool SignOut() => platformService?.SignOut() ?? false;

    public static string GetAccountID() => platformService?.GetAccountID() ?? "";

    public static string GetUserName() => platformService?.GetUserName() ?? "";

    public static void ReportAchievementProgress(string achievementId, double progress, Action<bool>? callback)
    {
        if (platformService == null || string.IsNullOrEmpty(achievementId) || !platformService.IsAuthenticated()) callback?.Invoke(false);
        else platformService.ReportAchievementProgress(achievementId, progress, callback);
    }

    public static void ReportLeaderboardScore(long score, string leaderboardId, Action<bool>? callback)
    {
        if (platformService == null || string.IsNullOrEmpty(leaderboardId) || !platformService.IsAuthenticated()) callback?.Invoke(false);
        else platformService.ReportLeaderboardScore(score, leaderboardId, callback);
    }

    public static void DownloadPlayerAvatar(Action<Texture2D?> callback)
    {
        if (platformService == null || !platformService.IsAuthenticated() || runner.IsMissing()) callback(null);
        else platformService.DownloadPlayerAvatar(runner, callback);
    }
}
