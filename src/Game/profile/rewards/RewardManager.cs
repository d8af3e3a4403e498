using Qalmarch.Game.App;
using System.Collections;
using Qalmarch.Game.Core;
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.Profile;

/// <summary>
/// The pending rewards (quests, battle results, daily bonus) by type and by id, in the order they arrived, and their
/// claim. A login answer's list is every reward still pending; battle results and the "client_reward_new" event add
/// to it; a reward leaves it when its claim succeeds. Starts once the server clock is up.
/// </summary>
public sealed class RewardManager : InitableSingletoneBase, IRewardManager
{
    private readonly Dictionary<RewardType, Dictionary<ulong, RewardBase>> _rewards = [];
    private readonly Dictionary<ulong, RewardBase> _rewardIdMap = [];
    private readonly HashSet<ulong> claiming = [];
    private ClientConnection? subscribedTable;

    public event Action? NewRewardsReceived;

    public event Action<RewardBase>? NewRewardReceived;

    public event Action<RewardBase>? RewardClaimed;

    public static RewardManager? instance => OfType<RewardManager>();

    protected override IEnumerable<Type>? WaitForInitTypes => [typeof(MasterServerTime)];

    protected override void InitableAwakeActions() { }

    protected override IEnumerator? StartPreInitActions() => null;

    protected override IEnumerator? StartPostInitActions() => SubscribeWhenTableExists();

    protected override void DestroyActions()
    {
        if (subscribedTable is not null) subscribedTable.ClientRewardNewEvent.OnEvent -= OnReceivedNewReward;
        subscribedTable = null;
    }

    private IEnumerator SubscribeWhenTableExists()
    {
        while (UniversalNetworkManager.MasterServer is null) yield return null;
        subscribedTable = UniversalNetworkManager.MasterServer;
        subscribedTable.ClientRewardNewEvent.OnEvent += OnReceivedNewReward;
    }

    public IReadOnlyDictionary<ulong, RewardBase>? GetRewards(RewardType type) => _rewards.GetValueOrDefault(type);

    public RewardBase? GetReward(ulong id) => _rewardIdMap.GetValueOrDefault(id);

    public void Setup(RewardListData? data)
    {
        if (data?.rewards is not { Count: > 0 } list) return;
        foreach (var (id, reward) in list) AddReward(id, reward);
        Utils.RunActionSafe(NewRewardsReceived);
    }

    /// <summary>The login answer's list: held rewards that it no longer names were claimed elsewhere and leave with
    /// their claimed event (a claim of them could only fail); then the list is added as usual.</summary>
    public void SetupSnapshot(RewardListData? data)
    {
        var listed = new HashSet<ulong>(data?.rewards?.Select(p => p.Key) ?? []);
        foreach (var (id, reward) in _rewardIdMap.ToList())
        {
            if (listed.Contains(id)) continue;
            Forget(id, reward);
            Utils.RunActionSafe(RewardClaimed, reward);
        }
        Setup(data);
    }

    private void AddReward(ulong id, RewardBase reward)
    {
        if (_rewardIdMap.ContainsKey(id)) return;
        if (!_rewards.TryGetValue(reward.Type, out var inner))
        {
            inner = [];
            _rewards[reward.Type] = inner;
        }
        inner[id] = reward;
        _rewardIdMap[id] = reward;
        Utils.RunActionSafe(NewRewardReceived, reward);
    }

    private void Forget(ulong id, RewardBase reward)
    {
        _rewardIdMap.Remove(id);
        if (_rewards.TryGetValue(reward.Type, out var inner)) inner.Remove(id);
    }

    private void OnReceivedNewReward(RewardListData data)
    {
        if (data.rewards is not { Count: > 0 } list)
        {
            Log.Warning("master server sended ClientRewardNewEvent with no reward");
            return;
        }
        foreach (var (id, reward) in list) AddReward(id, reward);
    }

    /// <summary>Claims one pending reward. A reward whose claim is in flight is not claimed again: the second call
    /// gets false at once, so a double tap neither sends twice nor raises the claimed event twice.</summary>
    public void Claim(ulong id, Action<bool>? callback)
    {
        var reward = GetReward(id);
        if (reward is null || !claiming.Add(id))
        {
            Utils.RunActionSafe(callback, false);
            return;
        }
        MasterCommands.Send(static t => t.ClientRewardClaimRequest, new Data.ULongData(id), reply =>
        {
            claiming.Remove(id);
            Forget(id, reward);
            DatabaseController.ApplyInventoryData(reply);
            Utils.RunActionSafe(callback, true);
            Utils.RunActionSafe(RewardClaimed, reward);
        }, failure =>
        {
            claiming.Remove(id);
            Utils.RunActionSafe(callback, false);
            GlobalServersController.OnMasterServerError(failure);
        });
    }
}
