using Qalmarch.Engine;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.Profile;

/// <summary>
/// The profile services until the player database is built: the login marks the process's user record authorised
/// and takes its name and battle count; the account's other parts, the daily bonus and the rewards are only logged.
/// </summary>
public sealed class ProfileStandIn : DesktopStandIn, IDatabaseController, IDailyBonusManager, IRewardManager
{
    public ProfileStandIn() : base("Profile") { }

    public IDatabaseUser user => DatabaseController.user;

    public void Apply(LoginResponseData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var record = DatabaseController.user;
        record.userId = data.userId;
        record.battleCount = data.battleCount;
        record.SetUserName(data.name);
        record.SetUserNameChanged(data.firstNameChanged);
        record.SetAuthorized(true);
        Asked("Apply login", data.userId);
    }

    public void Apply(BattleResultUserUpdateData data) => Asked("Apply battle result");

    public void ShowBattleReward(BattleResultNotificationData? data) => Asked(nameof(ShowBattleReward), data is not null);

    public void SetState(DailyBonusData? data) => Asked("SetState daily bonus", data is not null);

    public void Setup(RewardListData? data) => Asked("Setup rewards", data is not null);

    public void SetupSnapshot(RewardListData? data) => Asked("Setup reward snapshot", data is not null);
}
