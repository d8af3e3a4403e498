using Qalmarch.Game.GameData;
using Qalmarch.Game.Protocol;
using Qalmarch.LocalServers.GameData;

namespace Qalmarch.LocalServers;

/// <summary>The sample master server's weapon levels as the sample game data prices them: the highest level of each
/// weapon, and what buying a level costs in experience, gold and crystals, so that the server charges what the
/// client shows.</summary>
public static class SampleWeaponUpgrades
{
    private static readonly Lazy<Dictionary<int, Dictionary<int, BaseWeaponEntity>>> Levels = new(() =>
    {
        var w = SampleGameData.CreateWriter();
        IEnumerable<BaseWeaponEntity> all = [.. w.Get<int, MeleeWeaponEntity>(), .. w.Get<int, TorchMeleeWeaponEntity>(), .. w.Get<int, BarrelWeaponEntity>(),
            .. w.Get<int, ShotgunBarrelWeaponEntity>(), .. w.Get<int, SniperRifleBarrelWeaponEntity>()];
        return all.GroupBy(e => e.Id / LvlEntityId.MULTIPLIER).ToDictionary(g => g.Key, g => g.ToDictionary(e => e.Level));
    });

    /// <summary>The highest level of a weapon; 1 for one the game data does not level.</summary>
    public static int MaxLevelOf(int weaponBaseId) => Levels.Value.TryGetValue(weaponBaseId, out var levels) ? levels.Keys.Max() : 1;

    /// <summary>The price of buying <paramref name="level"/>; none when that level does not exist.</summary>
    public static (uint exp, uint gold, uint crystals)? PriceOf(int weaponBaseId, int level) =>
        Levels.Value.TryGetValue(weaponBaseId, out var levels) && levels.TryGetValue(level, out var entity)
            ? (entity.PriceExp, entity.PriceGold, entity.PriceCrystal)
            : null;

    /// <summary>Takes the three amounts when the account holds all of them, else takes nothing and names the first
    /// currency that falls short.</summary>
    public static CurrencyType? TryCharge(LoopbackAccount a, (uint exp, uint gold, uint crystals) price)
    {
        (CurrencyType type, long amount)[] parts = [(CurrencyType.EXP, price.exp), (CurrencyType.GOLD, price.gold), (CurrencyType.CRYSTAL, price.crystals)];
        foreach (var (type, amount) in parts)
            if (a.balances.GetValueOrDefault(type) < amount) return type;
        foreach (var (type, amount) in parts) a.balances[type] = a.balances.GetValueOrDefault(type) - amount;
        return null;
    }
}
