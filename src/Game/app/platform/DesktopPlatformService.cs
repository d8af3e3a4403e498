using Qalmarch.Engine;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.App;

/// <summary>
/// The desktop's sign-in: there is no platform account. Without a local profile name the player is never signed
/// in; with one (a developer's setting) the sign-in succeeds with that name as the account, so the paths that use
/// a platform name can be walked. Reports are logged and answer false: there is no platform to keep them.
/// </summary>
public sealed class DesktopPlatformService(string? localProfileName = null) : BasePlatformServiceController(new DesktopSocialPlatform(localProfileName))
{
    /// <summary>The preference naming a local profile.</summary>
    public const string LocalProfileNameKey = "LocalProfileName";
}

/// <summary>The desktop's social interface: a local user who is the local profile, if one is named, and no place to
/// keep achievements or scores.</summary>
public sealed class DesktopSocialPlatform(string? localProfileName) : DesktopStandIn("Social"), ISocialPlatform
{
    private readonly LocalUser user = new(localProfileName?.Trim() ?? "");

    public ISocialLocalUser? localUser => user;

    public void ReportProgress(string achievementId, double progress, Action<bool>? callback)
    {
        Asked("ReportProgress", achievementId, progress);
        callback?.Invoke(false);
    }

    public void ReportScore(long score, string leaderboardId, Action<bool>? callback)
    {
        Asked("ReportScore", score, leaderboardId);
        callback?.Invoke(false);
    }

    private sealed class LocalUser(string name) : ISocialLocalUser
    {
        private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(DesktopPlatformService));

        public bool authenticated { get; private set; }

        public string id => authenticated ? "local:" + name : "";

        public string userName => authenticated ? name : "";

        public Texture2D? image => null;

        public void Authenticate(Action<bool> callback)
        {
            authenticated = name.Length > 0;
            logger.Info("SignIn: " + (authenticated ? "local profile" : "no platform account on this device"));
            callback(authenticated);
        }
    }
}
