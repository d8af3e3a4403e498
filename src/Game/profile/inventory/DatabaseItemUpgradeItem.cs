/*
 * Supplies LevelledItem with what differs for a weapon: its label, the top level from the game
 * data, and the time unit and crystal price of skipping a wait. DatabaseInventory creates one per
 * weapon base id and updates it in place.
 */
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.Profile;

/// <summary>One weapon's upgrade state: the highest level bought and when it comes into effect.</summary>
public sealed class DatabaseItemUpgradeItem(int itemBaseId, LvlEntityStateData state) : LevelledItem(state, logger)
{
    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(DatabaseItemUpgradeItem));

    public int itemBaseId { get; } = itemBaseId;

    private protected override string Subject => "itemBaseId=" + itemBaseId;

    private protected override int MaxLevel => GameDictionaries.GetItemMaxLevelByBaseId(itemBaseId);

    private protected override TimeSpan PricedUnit => BuiltinSettingsController.WeaponUpgradeUnblockWithCurrencyTime;

    private protected override uint PricePerUnit => BuiltinSettingsController.WeaponUpgradeUnblockCrystalPerTime;
}
