using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.Profile;

/// <summary>One weapon's upgrade state: the highest level bought and when it comes into effect; until then the level
/// below is the one in effect.</summary>
public sealed class DatabaseItemUpgradeItem
{
    private static readonly Log4Halden Log = Log4Halden.GetLogger(typeof(DatabaseItemUpgradeItem));

    public DatabaseItemUpgradeItem(int itemBaseId, LvlEntityStateData state)
    {
        this.itemBaseId = itemBaseId;
        level = state.lvl;
        availableTimeUtc = state.availableTime;
    }

    public int itemBaseId { get; }

    public int level { get; private set; }

    public DateTime availableTimeUtc { get; private set; }

    public event Action? onUpgraded;

    /// <summary>In effect once the master-server clock is strictly later than the available time.</summary>
    public bool isActivated => AccountClock.UtcNow > availableTimeUtc;

    public int activatedLevel => isActivated ? level : Math.Max(level - 1, 0);

    public TimeSpan activationTime => isActivated ? TimeSpan.Zero : availableTimeUtc - AccountClock.UtcNow;

    public void Update(LvlEntityStateData state)
    {
        var oldLevel = level;
        level = state.lvl;
        availableTimeUtc = state.availableTime;
        if (level < GameDictionaries.GetItemMaxLevelByBaseId(itemBaseId))
            Log.Debug("Update: itemBaseId=" + itemBaseId + ", next level upgrade available after " + activationTime.TotalSeconds + " sec");
        else
            Log.Debug("Update: itemBaseId=" + itemBaseId + ", max level reached");
        if (level != oldLevel) Utils.RunActionSafe(onUpgraded);
    }

    /// <summary>The crystals that end the wait at once; 0 in any other currency or when the level is in effect.</summary>
    public long GetReduceTimePrice(CurrencyType type)
    {
        if (type != CurrencyType.CRYSTAL || isActivated) return 0;
        return AccountClock.ReduceTimePrice(activationTime, BuiltinSettingsController.WeaponUpgradeUnblockWithCurrencyTime,
            BuiltinSettingsController.WeaponUpgradeUnblockCrystalPerTime, Log);
    }
}
