using Qalmarch.Game.GameData;
using Qalmarch.Game.Protocol;

namespace Qalmarch.LocalServers.GameData;

// The weapons and armour the sample shop sells, one product each: the pistol and the vest also to an account that
// owns them, a grenade that only a weapons page of an owner lists, and boots for a week, a sale that is not for good.
public static partial class SampleGameData
{
    /// <summary>The weapon and armour products: id, item, sale terms (none: for good), price.</summary>
    public static readonly (string id, int item, ItemSaling terms, CurrencyType currency, uint price)[] WeaponAndArmorProducts =
    [
        ("weapon_pistol", PistolBaseId, new ItemSaling(), CurrencyType.GOLD, 600),
        ("weapon_rifle", RifleBaseId, new ItemSaling(), CurrencyType.GOLD, 1500),
        ("weapon_shotgun", ShotgunBaseId, new ItemSaling(), CurrencyType.GOLD, 1800),
        ("weapon_sniper", SniperBaseId, new ItemSaling(), CurrencyType.CRYSTAL, 150),
        ("weapon_torch", TorchBaseId, new ItemSaling(), CurrencyType.GOLD, 300),
        ("weapon_frag_grenade", FragGrenadeBaseId, new ItemSaling { amount = 3 }, CurrencyType.GOLD, 200),
        ("armor_helmet", HelmetId, new ItemSaling(), CurrencyType.GOLD, 600),
        ("armor_vest", VestId, new ItemSaling(), CurrencyType.GOLD, 900),
        ("armor_trousers", TrousersId, new ItemSaling(), CurrencyType.GOLD, 500),
        ("armor_boots_week", BootsId, new ItemSaling { expirePeriod = TimeSpan.FromDays(7) }, CurrencyType.GOLD, 150),
    ];

    // Row ids of the shop tables above the ones the other products use.
    private const ushort MarketRowBase = 100;

    private static void AddWeaponAndArmorShop(GameDataArchiveWriter w)
    {
        for (var i = 0; i < WeaponAndArmorProducts.Length; i++)
        {
            var (id, item, terms, currency, price) = WeaponAndArmorProducts[i];
            var row = (ushort)(MarketRowBase + i);
            w.Add<ushort, ItemSalingEntity>(new ItemSalingEntity
            {
                Id = row, ItemId = item, Amount = terms.amount, ExpirePeriod = terms.expirePeriod,
            });
            w.Add<string, ShopProductEntity>(new ShopProductEntity
            {
                Id = id, Icon = "", StoreId = "store." + id, LocaleKey = "Shop/" + id, DisplayOrder = (short)(20 + i),
            });
            w.Add<ushort, ShopProductItemSalingEntity>(new ShopProductItemSalingEntity { Id = row, ItemSalingId = row, DisplayOrder = 1 });
            w.Add<ushort, ShopProductSalingItemListEntity>(new ShopProductSalingItemListEntity { Id = row, ShopProductId = id, ShopProductItemSalingId = row });
            w.Add<ushort, ShopProductExchangeEntity>(new ShopProductExchangeEntity { Id = row, ProductId = id, Currency = currency, Amount = price });
        }
    }
}
