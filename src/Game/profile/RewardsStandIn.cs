using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.Profile;

/// <summary>The rewards slot until the start-up owns the service object the reward manager lives on: the rewards of
/// the login and of battle results are only logged.</summary>
public sealed class RewardsStandIn : DesktopStandIn, IRewardManager
{
    public RewardsStandIn() : base("Rewards") { }

    public void Setup(RewardListData? data) => Asked(nameof(Setup), data is not null);

    public void SetupSnapshot(RewardListData? data) => Asked(nameof(SetupSnapshot), data is not null);
}
