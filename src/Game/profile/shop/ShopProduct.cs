/*
 * Holds one product's texts, items and prices, and derives its shop section and icon from them.
 * Items are keyed by base item id and prices by currency. Section and OwnOrItemIcon are worked out
 * on each read by looking the items up at level 1 in the game dictionaries, so those must be
 * loaded first.
 */
using Qalmarch.Game.GameData;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.Profile;

/// <summary>One product of the catalogue: the items it sells with their sale terms, in display order, and the price
/// of one unit in each currency it can be bought for. Built once, never changed.</summary>
public sealed class ShopProduct
{
    private static readonly IReadOnlyDictionary<int, ItemSaling> _emptyItems = new Dictionary<int, ItemSaling>();
    private static readonly IReadOnlyDictionary<CurrencyType, uint> _emptyExchanges = new Dictionary<CurrencyType, uint>();

    private readonly IReadOnlyDictionary<int, ItemSaling> _items;
    private readonly IReadOnlyDictionary<CurrencyType, uint> _exchanges;

    public ShopProduct(string id, string storeId, string icon, string locKey, IReadOnlyDictionary<int, ItemSaling>? items,
        IReadOnlyDictionary<CurrencyType, uint>? exchanges)
    {
        this.id = id ?? throw new ArgumentNullException(nameof(id));
        this.storeId = storeId ?? throw new ArgumentNullException(nameof(storeId));
        this.icon = icon ?? throw new ArgumentNullException(nameof(icon));
        this.locKey = locKey ?? throw new ArgumentNullException(nameof(locKey));
        // The maps are kept by reference, not copied, so the caller must not change them
        // afterwards; GameShop.Build finishes filling both before it passes them in.
        _items = items ?? _emptyItems;
        _exchanges = exchanges ?? _emptyExchanges;
    }

    public string id { get; }

    public string storeId { get; }

    public string icon { get; }

    public string locKey { get; }

    public ushort ItemCount => (ushort)_items.Count;

    public ushort ExchangeCount => (ushort)_exchanges.Count;

    public IEnumerable<KeyValuePair<int, ItemSaling>> Items => _items;

    public IEnumerable<KeyValuePair<CurrencyType, uint>> Exchanges => _exchanges;

    public ItemSaling? Item(int itemId) => _items.GetValueOrDefault(itemId);

    /// <summary>The unit price in that currency; 0 when the product has none.</summary>
    public uint Item(CurrencyType currency) => _exchanges.GetValueOrDefault(currency);

    /// <summary>
    /// Only a single item decides the section by its kind. Two or more make a Pack whatever they
    /// are: gold alone is Gold, gold with a weapon is Pack.
    /// </summary>
    public GameShopSectionType Section => _items.Count switch
    {
        0 => GameShopSectionType.Other,
        1 => GetSectionsByItem(_items.Keys.First()),
        _ => GameShopSectionType.Pack,
    };

    public string OwnOrItemIcon
    {
        get
        {
            if (!string.IsNullOrEmpty(icon)) return icon;
            // Without an icon of its own the product takes the first non-empty one among its
            // items, in map order; items that are unknown or have no icon are passed over.
            foreach (var itemId in _items.Keys)
            {
                var name = GameDictionaries.GetItemEntityByBaseId(itemId, 1)?.IconName;
                if (!string.IsNullOrEmpty(name)) return name;
            }
            return "";
        }
    }

    /// <summary>
    /// Arms are tried from the top, so the mounting and throwing weapons must stand before the
    /// general BaseWeaponEntity arm to get both flags, 2 | 128 = 130. An unknown item or an
    /// unlisted kind falls to Other.
    /// </summary>
    public static GameShopSectionType GetSectionsByItem(int baseItemId) => GameDictionaries.GetItemEntityByBaseId(baseItemId, 1) switch
    {
        null => GameShopSectionType.Other,
        CurrencyItemEntity c => c.Currency switch
        {
            CurrencyType.CRYSTAL => GameShopSectionType.Crystal,
            CurrencyType.GOLD => GameShopSectionType.Gold,
            _ => GameShopSectionType.Other,
        },
        PersonItemEntity => GameShopSectionType.Character,
        ItemEntity => GameShopSectionType.Consumable,
        UsableItemEntity => GameShopSectionType.Consumable,
        ArmorItemEntity => GameShopSectionType.Armor,
        BaseMountingWeaponEntity or BaseThrowingWeaponEntity => GameShopSectionType.Weapon | GameShopSectionType.Consumable,
        BaseWeaponEntity => GameShopSectionType.Weapon,
        _ => GameShopSectionType.Other,
    };
}
