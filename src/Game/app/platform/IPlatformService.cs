using Qalmarch.Engine;

namespace Qalmarch.Game.App;

/// <summary>A platform sign-in service: the player's platform account, its achievements, scores and picture.</summary>
public interface IPlatformService
{
    bool IsAuthenticated();

    void SignIn(Action<bool> callback);

    bool CanSignOut();

    bool SignOut();

    string GetAccountID();

    string GetUserName();

    void ReportAchievementProgress(string achievementId, double progress, Action<bool>? callback);

    void ReportLeaderboardScore(long score, string leaderboardId, Action<bool>? callback);

    void DownloadPlayerAvatar(Behaviour runner, Action<Texture2D?> callback);
}
