using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.Profile;

/// <summary>One weapon's upgrade state: the highest level bought and when it comes into effect; until then the level
/// below is the one in effect.</summary>
public sealed class DatabaseItemUpgradeItem
{
    private static readonly Log4Halden Log = Log4Halden.GetLogger(typeof(DatabaseItemUpgradeItem));

    private readonly LevelledWait wait;

    public DatabaseItemUpgradeItem(int itemBaseId, LvlEntityStateData state)
    {
        this.itemBaseId = itemBaseId;
        wait = new LevelledWait(state);
    }

    public int itemBaseId { get; }

    public int level => wait.level;

    public DateTime availableTimeUtc => wait.availableTimeUtc;

    public event Action? onUpgraded;

    public bool isActivated => wait.isActivated;

    public int activatedLevel => wait.activatedLevel;

    public TimeSpan activationTime => wait.activationTime;

    public void Update(LvlEntityStateData state)
    {
        if (wait.Update(state, GameDictionaries.GetItemMaxLevelByBaseId(itemBaseId), "itemBaseId=" + itemBaseId, Log)) Utils.RunActionSafe(onUpgraded);
    }

    public long GetReduceTimePrice(CurrencyType type) => wait.GetReduceTimePrice(type,
        BuiltinSettingsController.WeaponUpgradeUnblockWithCurrencyTime, BuiltinSettingsController.WeaponUpgradeUnblockCrystalPerTime, Log);
}
