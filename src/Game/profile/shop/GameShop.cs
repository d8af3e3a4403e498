/*
 * Joins the item, sale, product item, list, price and product tables into ShopProduct objects and
 * answers lookups on them. BuildWhenLoaded waits for the game dictionaries and then runs Build,
 * whose stages each read the map made by an earlier one, so their order matters: a row dropped
 * early also drops the later rows that point to it. Build ends by filing each product in _cache,
 * _order and _sectionCache, which together hold the catalogue. The exchange code of this class
 * checks products against _cache.
 */
using System.Collections;
using Qalmarch.Game.GameData;
using Qalmarch.Game.GameData.LevelBased;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.Profile;

/// <summary>
/// The in-game shop's catalogue, built once from the game data's item and shop tables after their first load:
/// products filed by store id, in display order, and grouped into sections. Inconsistent table rows are logged and
/// skipped; the products that refer to them thin out. Before the build every lookup answers from empty maps.
/// </summary>
public sealed partial class GameShop : Core.InitableSingletoneBase
{
    /// <summary>
    /// Ascending by byte value; this order decides how Item(section) strings its flags together.
    /// </summary>
    private static readonly GameShopSectionType[] _sections = Enum.GetValues<GameShopSectionType>().OrderBy(s => (byte)s).ToArray();

    private readonly Dictionary<GameShopSectionType, List<ShopProduct>> _sectionCache = [];
    private readonly Dictionary<string, ShopProduct> _cache = [];
    private readonly List<ShopProduct> _order = [];

    public static GameShop? instance => OfType<GameShop>();

    public ushort Count => (ushort)_order.Count;

    public IReadOnlyList<ShopProduct> All => _order;

    public ShopProduct? Item(string storeId) => _cache.GetValueOrDefault(storeId);

    /// <summary>The products of every single flag wholly inside <paramref name="section"/>, flag by flag in
    /// ascending order; a product in two asked flags is listed twice. None, not an empty list, when no flag has any.</summary>
    public List<ShopProduct>? Item(GameShopSectionType section)
    {
        List<ShopProduct>? result = null;
        foreach (var flag in _sections)
        {
            // The flag must lie wholly inside the asked sections: Weapon | Consumable (130)
            // matches 2 and 128 and no other. The products are copied into a new list, so a caller
            // may change the result without touching the cache.
            if ((section & flag) != flag || !_sectionCache.TryGetValue(flag, out var list)) continue;
            (result ??= []).AddRange(list);
        }
        return result;
    }

    protected override IEnumerable<Type>? WaitForInitTypes => null;

    protected override void InitableAwakeActions() { }

    protected override void DestroyActions() { }

    protected override IEnumerator? StartPreInitActions() => BuildWhenLoaded();

    protected override IEnumerator? StartPostInitActions() => null;

    /// <summary>
    /// Yields until the dictionaries are loaded, then builds in one go without yielding, so other
    /// coroutines don't run between the stages.
    /// </summary>
    private IEnumerator BuildWhenLoaded()
    {
        Trace("Init start, wait game dictionaries is loaded");
        while (!GameDictionaries.IsDictionariesLoaded) yield return null;
        Build();
    }

    private void Trace(string line)
    {
        if (debug) Log.Debug(line);
    }

    private sealed record Saling(BaseItemEntity item, ItemSaling saling);

    /// <summary>
    /// The order value sorts the items within a product, not the products within the shop.
    /// </summary>
    private sealed record ProductItem(ushort id, short order, Saling saling);

    internal void Build()
    {
        Trace("game dictionaries loaded, create shop items");
        // One entity per base id. The first one met is filed, and only a weapon of a lower level
        // replaces it: levels 3, 1, 2 arriving in turn leave level 1.
        var items = new Dictionary<int, BaseItemEntity>();
        foreach (var entity in GameDictionaries.GetAllEntitiesByBaseType<int, BaseItemEntity>())
        {
            if (!items.TryGetValue(entity.BaseId, out var filed))
            {
                items[entity.BaseId] = entity;
                continue;
            }
            if (entity is BaseWeaponEntity weapon && weapon.Level < LevelBasedGenerator.CalculateLevel<BaseWeaponEntity>(filed.Id))
                items[entity.BaseId] = entity;
        }
        Trace(items.Count + " items found");

        var sales = new Dictionary<ushort, Saling>();
        foreach (var sale in GameDictionaries.GetAllDictionaryObjects<ushort, ItemSalingEntity>())
        {
            // The sale's item id is tried as it stands, and only if that finds nothing is it
            // turned into a weapon id of level 1 and tried again.
            if (!items.TryGetValue(sale.ItemId, out var item)
                && !items.TryGetValue(LevelBasedGenerator.CalculateId<BaseWeaponEntity>(sale.ItemId, 1), out item) || item is null)
            {
                Log.Error("can't find item with id " + sale.ItemId);
                continue;
            }
            Trace("create item saling " + sale.Id + " for item " + item.Id);
            sales[sale.Id] = new Saling(item, new ItemSaling(sale));
        }
        Trace(sales.Count + " salings created");
        Trace("create product items");

        var productItems = new Dictionary<ushort, ProductItem>();
        foreach (var entity in Table<ushort, ShopProductItemSalingEntity>())
        {
            // A product item without its sale is left out here, and the list rows that name it are
            // then refused further down.
            if (!sales.TryGetValue(entity.ItemSalingId, out var sale))
            {
                Log.Error("can't find saling with id " + entity.ItemSalingId);
                continue;
            }
            Trace("create product item with id " + entity.Id + " for saling " + entity.ItemSalingId);
            productItems[entity.Id] = new ProductItem(entity.Id, entity.DisplayOrder, sale);
        }
        Trace(productItems.Count + " product items created");
        Trace("create product item lists");

        var itemLists = new Dictionary<string, Dictionary<int, ProductItem>>();
        var listed = 0;
        foreach (var entry in Table<ushort, ShopProductSalingItemListEntity>())
        {
            Trace("try add product item " + entry.ShopProductItemSalingId + " to list " + entry.ShopProductId);
            if (!productItems.TryGetValue(entry.ShopProductItemSalingId, out var productItem))
            {
                Log.Error("can't find prodict item with id " + entry.ShopProductItemSalingId);
                continue;
            }
            if (!itemLists.TryGetValue(entry.ShopProductId, out var list))
            {
                list = [];
                itemLists[entry.ShopProductId] = list;
            }
            var item = productItem.saling.item;
            // Keyed by base item id, so a product holds an item only once and the first row wins:
            // if product items 10 and 11 both sell base item 5, the second is logged and skipped.
            if (!list.TryAdd(item.BaseId, productItem))
            {
                Log.Error("product item with item " + item.Id + " already in list " + entry.ShopProductId);
                continue;
            }
            // Counts accepted rows over all lists, not the lists themselves.
            listed++;
        }
        Trace(listed + " product item lists added");
        Trace("create exchanges");

        // Prices by product id and currency; the first row for a currency wins. Product ids are
        // not checked here, and prices of an unknown product are simply not read.
        var prices = new Dictionary<string, Dictionary<CurrencyType, uint>>();
        var priced = 0;
        foreach (var exchange in Table<ushort, ShopProductExchangeEntity>())
        {
            if (!prices.TryGetValue(exchange.ProductId, out var list))
            {
                list = [];
                prices[exchange.ProductId] = list;
            }
            if (!list.TryAdd(exchange.Currency, exchange.Amount))
            {
                Log.Error("product exchange list for product " + exchange.ProductId + " already contains exchange " + exchange.Currency);
                continue;
            }
            Trace("create exchange " + exchange.Currency + " with amount" + exchange.Amount + " for product " + exchange.ProductId);
            priced++;
        }
        Trace(priced + " exchanges created");
        Trace("create shop products");

        // The sort is stable, so products of equal display order keep their table order. It also
        // decides which of two rows with the same store id is kept: the one that comes first in
        // display order.
        foreach (var entity in Table<string, ShopProductEntity>().OrderBy(e => e.DisplayOrder))
        {
            Trace("create shop product with id " + entity.Id + " with store id " + entity.StoreId);
            if (_cache.ContainsKey(entity.StoreId))
            {
                Log.Error("shop already contains shop product with store id " + entity.StoreId);
                continue;
            }
            // A list is created only for a row that is then accepted, so any list found holds at
            // least one item, and a product that lost all its items is skipped.
            if (!itemLists.TryGetValue(entity.Id, out var list))
            {
                Log.Error("can't find product item list for shop product " + entity.Id);
                continue;
            }
            var productItemsMap = new Dictionary<int, ItemSaling>();
            // Filling the map in display order is what gives the product's items their order,
            // since a Dictionary with no removals enumerates in insertion order.
            foreach (var productItem in list.Values.OrderBy(p => p.order)) productItemsMap[productItem.saling.item.BaseId] = productItem.saling.saling;
            // A product without prices gets null here and an empty price map in the constructor:
            // it is still listed, but TryExchange refuses it for every currency.
            var product = new ShopProduct(entity.Id, entity.StoreId, entity.Icon, entity.LocaleKey, productItemsMap, prices.GetValueOrDefault(entity.Id));
            // The same object goes into all three collections; TryExchange compares by reference,
            // so a copy in one of them would be refused.
            _cache[entity.StoreId] = product;
            _order.Add(product);
            var section = product.Section;
            foreach (var flag in _sections)
            {
                // A product is filed under each flag it carries, so one with Weapon | Consumable
                // joins two lists. As products come in display order, each section list is in that
                // order too.
                if ((section & flag) != flag) continue;
                if (!_sectionCache.TryGetValue(flag, out var members))
                {
                    members = [];
                    _sectionCache[flag] = members;
                }
                members.Add(product);
            }
            Trace("shop product " + entity.Id + " with store id " + entity.StoreId + " added with " + product.ItemCount + " product items");
        }
        Trace(_order.Count + " shop products created");
    }

    /// <summary>The values of a shop table in table order; none when the table is not registered.</summary>
    private static IEnumerable<ENTITY> Table<ID, ENTITY>()
        where ID : notnull
        where ENTITY : AbstractGameEntity<ID>, new() =>
        GameDictionaries.GetDictionary<ID, ENTITY>()?.dictionary.Values ?? Enumerable.Empty<ENTITY>();
}
