/*
 * Supplies LevelledItem with what differs for an ability: the label that names it, the top level
 * from the game data, and the time unit and crystal price from the built-in settings. The level
 * state goes straight to the base class.
 */
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.Profile;

/// <summary>One bought ability of one character: the highest level bought and when it comes into effect.</summary>
public sealed class DatabaseAbilityItem(int abilityBaseId, LvlEntityStateData state) : LevelledItem(state, logger)
{
    /// <summary>
    /// Static, so it already exists when it is passed to the base constructor.
    /// </summary>
    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(DatabaseAbilityItem));

    public int abilityBaseId { get; } = abilityBaseId;

    private protected override string Subject => "abilityBaseId=" + abilityBaseId;

    private protected override int MaxLevel => GameDictionaries.GetAbilityMaxLevelByBaseId(abilityBaseId);

    private protected override TimeSpan PricedUnit => BuiltinSettingsController.PersonAbilityUnblockWithCurrencyReduceTime;

    private protected override uint PricePerUnit => BuiltinSettingsController.PersonAbilityUnblockCrystalPrice;
}
