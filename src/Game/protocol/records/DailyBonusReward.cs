namespace Qalmarch.Game.Protocol;

/// <summary>The reward of the daily bonus; the base fields only.</summary>
public sealed class DailyBonusReward : RewardBase
{
    public override RewardType Type => RewardType.DAILY_BONUS;
}
