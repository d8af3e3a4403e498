using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.App;

/// <summary>The client's copy of the account as the master-server connection feeds it.</summary>
public interface IDatabaseController
{
    /// <summary>Takes over the login answer: marks the user authorised, takes the name and battle count,
    /// and applies the rest of the account once the game data is loaded.</summary>
    void Apply(LoginResponseData data);

    /// <summary>Takes over a battle result that arrived while in the lobby.</summary>
    void Apply(BattleResultUserUpdateData data);

    /// <summary>Opens the battle-rewards window for an unclaimed reward, when there is one.</summary>
    void ShowBattleReward(BattleResultNotificationData? data);

    IDatabaseUser user { get; }
}

public interface IDatabaseUser
{
    bool isAuthorized { get; }

    void SetAuthorized(bool value);

    void SetUserName(string name);

    void SetUserNameChanged(bool value);
}

public interface IDailyBonusManager
{
    void SetState(DailyBonusData? data);
}

public interface IRewardManager
{
    /// <summary>Adds the rewards of a battle-result update.</summary>
    void Setup(RewardListData? data);

    /// <summary>Takes a login answer's reward list as every reward still pending: held rewards it leaves out were
    /// claimed elsewhere.</summary>
    void SetupSnapshot(RewardListData? data);
}

/// <summary>Where the profile services are found; each is empty until its service sets itself (tests set fakes).</summary>
public static class PlayerProfile
{
    public static IDatabaseController? Database { get; set; }

    public static IDailyBonusManager? DailyBonus { get; set; }

    public static IRewardManager? Rewards { get; set; }
}
