using Qalmarch.Game.Core;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.Profile;

/// <summary>A bought level and when it comes into effect, as weapon upgrades and character abilities both keep it:
/// until the master-server clock is strictly later than the available time, the level below is the one in effect.</summary>
public abstract class LevelledItem
{
    private readonly Log4Halden log;

    private protected LevelledItem(LvlEntityStateData state, Log4Halden log)
    {
        this.log = log;
        level = state.lvl;
        availableTimeUtc = state.availableTime;
    }

    /// <summary>The highest level bought.</summary>
    public int level { get; private set; }

    /// <summary>When <see cref="level"/> comes into effect.</summary>
    public DateTime availableTimeUtc { get; private set; }

    /// <summary>Raised when the level changes (a new time alone raises nothing).</summary>
    public event Action? onUpgraded;

    public bool isActivated => AccountClock.UtcNow > availableTimeUtc;

    /// <summary>The level in effect: the bought one once activated, else the one below, never below 0.</summary>
    public int activatedLevel => isActivated ? level : Math.Max(level - 1, 0);

    public TimeSpan activationTime => isActivated ? TimeSpan.Zero : availableTimeUtc - AccountClock.UtcNow;

    /// <summary>"itemBaseId=…" or "abilityBaseId=…", for the log.</summary>
    private protected abstract string Subject { get; }

    private protected abstract int MaxLevel { get; }

    private protected abstract TimeSpan PricedUnit { get; }

    private protected abstract uint PricePerUnit { get; }

    public void Update(LvlEntityStateData state)
    {
        var oldLevel = level;
        level = state.lvl;
        availableTimeUtc = state.availableTime;
        if (level < MaxLevel) log.Debug("Update: " + Subject + ", next level upgrade available after " + activationTime.TotalSeconds + " sec");
        else log.Debug("Update: " + Subject + ", max level reached");
        if (level != oldLevel) Utils.RunActionSafe(onUpgraded);
    }

    /// <summary>The crystals that end the wait at once; 0 in any other currency or when the level is in effect.</summary>
    public long GetReduceTimePrice(CurrencyType type) =>
        type != CurrencyType.CRYSTAL || isActivated ? 0 : AccountClock.ReduceTimePrice(activationTime, PricedUnit, PricePerUnit, log);
}
