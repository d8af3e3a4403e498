using System.Collections;
using Qalmarch.Engine;

namespace Qalmarch.Game.App;

/// <summary>The sign-in service over the platform's generic social interface: the local user signs in, names the
/// account and holds its picture; reports go to the interface as they are. A platform's own service derives from it
/// and replaces what its platform does better.</summary>
public class BasePlatformServiceController : IPlatformService
{
    protected BasePlatformServiceController(ISocialPlatform social) => this.social = social ?? throw new ArgumentNullException(nameof(social));

    protected ISocialPlatform social { get; }

    public virtual bool IsAuthenticated() => social.localUser is { authenticated: true };

    /// <summary>Without a local user the answer is false at once; a "yes" from the platform counts only when the
    /// user then reads as signed in.</summary>
    public virtual void SignIn(Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (social.localUser is not { } user)
        {
            callback(false);
            return;
        }
        user.Authenticate(ok => callback(ok && IsAuthenticated()));
    }

    public virtual bool CanSignOut() => false;

    public virtual bool SignOut() => false;

    public virtual string GetAccountID() => social.localUser?.id ?? "";

    public virtual string GetUserName() => social.localUser?.userName ?? "";

    public virtual void ReportAchievementProgress(string achievementId, double progress, Action<bool>? callback) =>
        social.ReportProgress(achievementId, progress, callback);

    public virtual void ReportLeaderboardScore(long score, string leaderboardId, Action<bool>? callback) =>
        social.ReportScore(score, leaderboardId, callback);

    /// <summary>The local user's picture, a frame later, on <paramref name="runner"/>.</summary>
    public virtual void DownloadPlayerAvatar(Behaviour runner, Action<Texture2D?> callback)
    {
        ArgumentNullException.ThrowIfNull(runner);
        runner.StartCoroutine(PictureNextFrame(callback));
    }

    private IEnumerator PictureNextFrame(Action<Texture2D?> callback)
    {
        yield return null;
        callback(social.localUser?.image);
    }
}
