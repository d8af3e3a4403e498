using Qalmarch.Game.App;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.Profile;

/// <summary>The player database as the master-server connection sees it (its service slot holds this).</summary>
internal sealed class DatabaseControllerService : IDatabaseController
{
    public IDatabaseUser user => DatabaseController.user;

    public void Apply(LoginResponseData data) => DatabaseController.Apply(data);

    public void Apply(BattleResultUserUpdateData data) => DatabaseController.Apply(data);

    public void ShowBattleReward(BattleResultNotificationData? data) => DatabaseController.ShowBattleReward(data);
}
