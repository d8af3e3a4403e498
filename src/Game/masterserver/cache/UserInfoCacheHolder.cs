using Qalmarch.Engine;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.MasterServer;

/// <summary>Other players' public data (name, avatar) by user id, fetched in batches.</summary>
public class UserInfoCacheHolder : AbstractCacheHolder<uint, UserBaseData, UserInfo>
{
    private readonly Func<ClientConnection?> masterServer;

    /// <param name="masterServer">Finds the command table at send time: the cache may be made before
    /// the master-server manager.</param>
    public UserInfoCacheHolder(float cacheTime, int maxRequestLimit, Func<ClientConnection?> masterServer, IClock? clock = null)
        : base(cacheTime, maxRequestLimit, clock)
    {
        ArgumentNullException.ThrowIfNull(masterServer);
        this.masterServer = masterServer;
    }

    protected override UserInfo CreateInfoById(uint id) => new(id, Clock);

    protected override void RequestInfoById(List<uint> ids)
    {
        if (ids.Count == 0) return;
        var request = new UserDataListRequestData { list = [.. ids] };
        var target = masterServer()?.ClientUserInfoRequest;
        if (target is null)
        {
            OnSendRequestFailed(new Data.FailureData(0, "master server command table is missing"));
            return;
        }
        target.SendRequest(request, OnUserInfo, OnSendRequestFailed);
    }

    private void OnUserInfo(UserDataListResponseData response)
    {
        if (response.list is null) return;
        // Ids the server left out keep what they had; they are asked again after the cache time.
        foreach (var user in response.list)
        {
            if (user is null) continue;
            GetOrCreate(user.id).Load(user);
        }
    }
}
