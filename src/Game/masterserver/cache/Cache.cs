using Qalmarch.Engine;
using Qalmarch.Game.GameData;

namespace Qalmarch.Game.MasterServer;

/// <summary>
/// Owns the caches of other players' data and of leaderboards and hands their queued ids to the
/// master server once per frame. It must be in the running scenes whenever lobby code looks entries
/// up, since only its tick sends anything; it survives scene loads.
/// </summary>
public sealed class Cache : Behaviour
{
    /// <summary>Names and avatars by user id.</summary>
    public static readonly UserInfoCacheHolder UserInfo;

    /// <summary>Whole leaderboards, one requested per frame.</summary>
    public static readonly LeaderboardInfoCacheHolder LeaderboardInfo;

    // The constants are read once, here: later game-data loads do not change the two caches.
    static Cache()
    {
        UserInfo = new UserInfoCacheHolder(BuiltinSettingsController.UserDataCacheTimeoutSeconds,
            BuiltinSettingsController.UserDataRequestMaxCount, static () => UniversalNetworkManager.MasterServer);
        LeaderboardInfo = new LeaderboardInfoCacheHolder(BuiltinSettingsController.UserDataCacheTimeoutSeconds, 1,
            static () => UniversalNetworkManager.MasterServer);
    }

    protected override void Awake() => DontDestroyOnLoad(GameObject);

    protected override void Update()
    {
        UserInfo.OnUpdate();
        LeaderboardInfo.OnUpdate();
    }
}
