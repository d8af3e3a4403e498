namespace Qalmarch.Game.Protocol;

/// <summary>
/// The game data's sale terms of an item, as far as a sale record copies them: how long the item is owned and how
/// many units. Either may have no value. The game data's sale-terms entity offers these two properties.
/// </summary>
public interface IItemSaleTerms
{
    TimeSpan? ExpirePeriod { get; }

    uint? Amount { get; }
}
