using Qalmarch.Game.Core;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.Profile;

/// <summary>A bought level and when it comes into effect, as weapon upgrades and character abilities both keep it:
/// until the master-server clock is strictly later than the available time, the level below is the one in effect.</summary>
internal sealed class LevelledWait(LvlEntityStateData state)
{
    public int level { get; private set; } = state.lvl;

    public DateTime availableTimeUtc { get; private set; } = state.availableTime;

    public bool isActivated => AccountClock.UtcNow > availableTimeUtc;

    public int activatedLevel => isActivated ? level : Math.Max(level - 1, 0);

    public TimeSpan activationTime => isActivated ? TimeSpan.Zero : availableTimeUtc - AccountClock.UtcNow;

    /// <summary>Takes the new level and time, logs what comes next; true when the level changed.</summary>
    public bool Update(LvlEntityStateData next, int maxLevel, string subject, Log4Halden log)
    {
        var oldLevel = level;
        level = next.lvl;
        availableTimeUtc = next.availableTime;
        if (level < maxLevel) log.Debug("Update: " + subject + ", next level upgrade available after " + activationTime.TotalSeconds + " sec");
        else log.Debug("Update: " + subject + ", max level reached");
        return level != oldLevel;
    }

    /// <summary>The crystals that end the wait at once; 0 in any other currency or when the level is in effect.</summary>
    public long GetReduceTimePrice(CurrencyType type, TimeSpan unit, uint unitPrice, Log4Halden log) =>
        type != CurrencyType.CRYSTAL || isActivated ? 0 : AccountClock.ReduceTimePrice(activationTime, unit, unitPrice, log);
}
