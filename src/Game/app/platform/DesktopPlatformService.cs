using Qalmarch.Engine;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.App;

/// <summary>
/// The desktop's sign-in: there is no platform account. Without a local profile name the player is never signed
/// in; with one (a developer's setting) the sign-in succeeds with that name as the account, so the paths that use
/// a platform name can be walked. Reports are logged and answer false: there is no platform to keep them.
/// </summary>
public sealed class DesktopPlatformService : IPlatformService
{
    /// <summary>The preference naming a local profile.</summary>
    public const string LocalProfileNameKey = "LocalProfileName";

    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(DesktopPlatformService));

    private readonly string localProfileName;
    private bool signedIn;

    public DesktopPlatformService(string? localProfileName = null) => this.localProfileName = localProfileName?.Trim() ?? "";

    public bool IsAuthenticated() => signedIn;

    public void SignIn(Action<bool> callback)
    {
        signedIn = localProfileName.Length > 0;
        logger.Info("SignIn: " + (signedIn ? "local profile" : "no platform account on this device"));
        callback(signedIn);
    }

    public bool CanSignOut() => false;

    public bool SignOut() => false;

    public string GetAccountID() => signedIn ? "local:" + localProfileName : "";

    public string GetUserName() => signedIn ? localProfileName : "";

    public void ReportAchievementProgress(string achievementId, double progress, Action<bool>? callback)
    {
        logger.Debug("ReportAchievementProgress: " + achievementId + " not kept on the desktop");
        callback?.Invoke(false);
    }

    public void ReportLeaderboardScore(long score, string leaderboardId, Action<bool>? callback)
    {
        logger.Debug("ReportLeaderboardScore: " + leaderboardId + " not kept on the desktop");
        callback?.Invoke(false);
    }

    public void DownloadPlayerAvatar(Behaviour runner, Action<Texture2D?> callback) => callback(null);
}
