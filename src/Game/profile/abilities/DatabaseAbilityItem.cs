using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.Profile;

/// <summary>One bought ability of one character: the highest level bought and when it comes into effect.</summary>
public sealed class DatabaseAbilityItem
{
    private static readonly Log4Halden Log = Log4Halden.GetLogger(typeof(DatabaseAbilityItem));

    public DatabaseAbilityItem(int abilityBaseId, LvlEntityStateData state)
    {
        this.abilityBaseId = abilityBaseId;
        level = state.lvl;
        availableTimeUtc = state.availableTime;
    }

    public int abilityBaseId { get; }

    public int level { get; private set; }

    public DateTime availableTimeUtc { get; private set; }

    public event Action? onUpgraded;

    public bool isActivated => AccountClock.UtcNow > availableTimeUtc;

    public int activatedLevel => isActivated ? level : Math.Max(level - 1, 0);

    public TimeSpan activationTime => isActivated ? TimeSpan.Zero : availableTimeUtc - AccountClock.UtcNow;

    public void Update(LvlEntityStateData state)
    {
        var oldLevel = level;
        level = state.lvl;
        availableTimeUtc = state.availableTime;
        if (level < GameDictionaries.GetAbilityMaxLevelByBaseId(abilityBaseId))
            Log.Debug("Update: abilityBaseId=" + abilityBaseId + ", next level upgrade available after " + activationTime.TotalSeconds + " sec");
        else
            Log.Debug("Update: abilityBaseId=" + abilityBaseId + ", max level reached");
        if (level != oldLevel) Utils.RunActionSafe(onUpgraded);
    }

    public long GetReduceTimePrice(CurrencyType type)
    {
        if (type != CurrencyType.CRYSTAL || isActivated) return 0;
        return AccountClock.ReduceTimePrice(activationTime, BuiltinSettingsController.PersonAbilityUnblockWithCurrencyReduceTime,
            BuiltinSettingsController.PersonAbilityUnblockCrystalPrice, Log);
    }
}
