using Qalmarch.Engine;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.MasterServer;

/// <summary>Other players' public data (name, avatar) by user id, fetched in batches.</summary>
public class UserInfoCacheHolder : AbstractCacheHolder<uint, UserBaseData, UserInfo>
{
    private readonly Func<Request<UserDataListRequestData, UserDataListResponseData>?> command;

    /// <param name="command">Finds the request "client_user_info_request" at send time (the master
    /// server's command table may not exist yet when the cache is made).</param>
    public UserInfoCacheHolder(float cacheTime, int maxRequestLimit,
        Func<Request<UserDataListRequestData, UserDataListResponseData>?> command, IClock? clock = null)
        : base(cacheTime, maxRequestLimit, clock)
    {
        ArgumentNullException.ThrowIfNull(command);
        this.command = command;
    }

    protected override UserInfo CreateInfoById(uint id) => new(id, Clock);

    protected override void RequestInfoById(List<uint> ids)
    {
        if (ids.Count == 0) return;
        var request = new UserDataListRequestData { list = [.. ids] };
        var target = command();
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

    private void OnSendRequestFailed(Data.FailureData failure) =>
        logger.Error("OnSendRequestFailed: type=" + GetType().Name + ", errorCode=" + failure.errorCode + ", errorMessage=" + failure.errorMessage);
}
