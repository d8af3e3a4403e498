using Qalmarch.Engine;

namespace Qalmarch.Game.App;

/// <summary>The platform's generic social interface: a local user who can sign in, with an id, a name and a picture,
/// and the reports of achievement progress and leaderboard scores.</summary>
public interface ISocialPlatform
{
    /// <summary>The device's player; none on a platform without accounts.</summary>
    ISocialLocalUser? localUser { get; }

    void ReportProgress(string achievementId, double progress, Action<bool>? callback);

    void ReportScore(long score, string leaderboardId, Action<bool>? callback);
}

/// <summary>The player of the device on the platform's social interface.</summary>
public interface ISocialLocalUser
{
    bool authenticated { get; }

    string id { get; }

    string userName { get; }

    Texture2D? image { get; }

    /// <summary>Asks the platform to sign the player in; the answer says whether it did.</summary>
    void Authenticate(Action<bool> callback);
}
