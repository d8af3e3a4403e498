using Qalmarch.Game.GameData;
using Qalmarch.LocalServers.Battle;

namespace Qalmarch.Game.Tests.LocalBattle;

/// <summary>What a periodic heal owes by a time, in the health byte's units, for the kinds and periods the sample
/// game's items do not have (a matched bandage shows the steps of a whole-second period).</summary>
public sealed class LocalBattleEffectsTests
{
    [Theory]
    // 5 hit points a second in steps of a second for ten seconds, of a 100 maximum: nothing before the first step,
    // whole steps after it, never more than the ten.
    [InlineData(EModificatorType.HEAL_PERIODICAL, 5f, 1f, 10f, 100f, 0.99, 0)]
    [InlineData(EModificatorType.HEAL_PERIODICAL, 5f, 1f, 10f, 100f, 1.0, 12)]
    [InlineData(EModificatorType.HEAL_PERIODICAL, 5f, 1f, 10f, 100f, 2.5, 25)]
    [InlineData(EModificatorType.HEAL_PERIODICAL, 5f, 1f, 10f, 100f, 12.0, 127)]
    // The same hit points are a smaller share of a 200 maximum.
    [InlineData(EModificatorType.HEAL_PERIODICAL, 5f, 1f, 10f, 200f, 2.0, 12)]
    // A period of 0 heals smoothly, still only for the duration.
    [InlineData(EModificatorType.HEAL_PERIODICAL, 5f, 0f, 10f, 100f, 0.5, 6)]
    [InlineData(EModificatorType.HEAL_PERIODICAL, 5f, 0f, 10f, 100f, 20.0, 127)]
    // The percent kind heals a share of the maximum a second, whatever the maximum.
    [InlineData(EModificatorType.HEAL_PERIODICAL_PERCENT, 0.02f, 1f, 10f, 100f, 3.0, 15)]
    [InlineData(EModificatorType.HEAL_PERIODICAL_PERCENT, 0.02f, 1f, 10f, 200f, 3.0, 15)]
    // No duration, nothing.
    [InlineData(EModificatorType.HEAL_PERIODICAL, 5f, 1f, 0f, 100f, 3.0, 0)]
    public void APeriodicHealOwesItsAmountPerSecondInWholePeriodsForItsDuration(EModificatorType type, float amount, float period, float duration,
        float maxHitPoints, double seconds, int units)
    {
        var modificator = new ModificatorEntity { Id = "regen", Type = type, Amount = amount, Period = period, Duration = duration };
        Assert.Equal(units, LocalBattleEffects.OwedUnits(modificator, maxHitPoints, seconds));
    }
}
