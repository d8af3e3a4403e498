/*
 * Checks how a shop catalogue is built from data tables, how it answers queries and refuses
 * exchanges, how pending rewards are filed, and how start-up connects these to the player profile.
 * The shop tests begin in BuiltShop, which creates the component before any tables are loaded,
 * loads the archive from ShopArchive and steps the engine until the catalogue exists. They then
 * compare the products with the log, where the skipped rows are named. The reward tests feed lists
 * to a RewardManager and record its events in order. Tables and start-up state are reached through
 * static members, so they are not local to one test object.
 */
using Qalmarch.Game.App;
using Qalmarch.Engine;
using Qalmarch.Game.GameData;
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Profile;
using Qalmarch.Game.Protocol;
using Qalmarch.LocalServers.GameData;

namespace Qalmarch.Game.Tests.Profile;

/// <summary>The shop catalogue built from the sample game's tables with inconsistent rows added, its local exchange
/// refusals, and the pending rewards' filing.</summary>
public sealed class ShopAndRewardsTests : IDisposable
{
    /// <summary>
    /// The sample tables stay unloaded so that BuiltShop can first observe a shop without data and
    /// then load its own archive.
    /// </summary>
    private readonly ProfileWorld w = new(loadSample: false);

    public void Dispose() => w.Dispose();

    /// <summary>The failures reported to the connection controller, in order, from its log line.</summary>
    private List<string> Reported() =>
        w.Log.Lines.Select(l => l.Message).Where(m => m.Contains("OnMasterServerError: ", StringComparison.Ordinal))
            .Select(m => m[(m.IndexOf("OnMasterServerError: ", StringComparison.Ordinal) + 21)..]).ToList();

    /// <summary>The sample shop plus rows that a build must log and skip or order.</summary>
    private static byte[] ShopArchive()
    {
        // A product reaches its items through three links: a list row names the product and a
        // product item row, and that row names the sale that holds the item. For example, grenades
        // goes through list row 10, product item 10 and sale 10 to three frag grenades. The added
        // rows use ids from 10 upward and stand beside the sample's own, such as product item 3
        // used below.
        var writer = SampleGameData.CreateWriter();
        // Sales 11 and 12 offer the same knife, once without a period and once for a day, to
        // provoke a clash inside one product. Sale 13 names an item that cannot be found.
        writer.Add<ushort, ItemSalingEntity>(
            new ItemSalingEntity { Id = 10, ItemId = SampleGameData.FragGrenadeBaseId, Amount = 3 },
            new ItemSalingEntity { Id = 11, ItemId = SampleGameData.KnifeBaseId },
            new ItemSalingEntity { Id = 12, ItemId = SampleGameData.KnifeBaseId, ExpirePeriod = TimeSpan.FromDays(1) },
            new ItemSalingEntity { Id = 13, ItemId = 424242 },
            new ItemSalingEntity { Id = 14, ItemId = SampleGameData.ExperienceId, Amount = 50 });
        // Product item 13 points at sale 99, which is not among the sales.
        writer.Add<ushort, ShopProductItemSalingEntity>(
            new ShopProductItemSalingEntity { Id = 10, ItemSalingId = 10, DisplayOrder = 1 },
            new ShopProductItemSalingEntity { Id = 11, ItemSalingId = 11, DisplayOrder = 1 },
            new ShopProductItemSalingEntity { Id = 12, ItemSalingId = 12, DisplayOrder = 2 },
            new ShopProductItemSalingEntity { Id = 13, ItemSalingId = 99, DisplayOrder = 1 },
            new ShopProductItemSalingEntity { Id = 14, ItemSalingId = 14, DisplayOrder = 1 });
        // Row 13 names the missing product item 77, while knives keeps its other two rows. Row 15
        // gives second_medkits a valid item from the sample, so that its store id, and not a
        // missing item, is what drops it.
        writer.Add<ushort, ShopProductSalingItemListEntity>(
            new ShopProductSalingItemListEntity { Id = 10, ShopProductId = "grenades", ShopProductItemSalingId = 10 },
            new ShopProductSalingItemListEntity { Id = 11, ShopProductId = "knives", ShopProductItemSalingId = 11 },
            new ShopProductSalingItemListEntity { Id = 12, ShopProductId = "knives", ShopProductItemSalingId = 12 },
            new ShopProductSalingItemListEntity { Id = 13, ShopProductId = "knives", ShopProductItemSalingId = 77 },
            new ShopProductSalingItemListEntity { Id = 14, ShopProductId = "experience", ShopProductItemSalingId = 14 },
            new ShopProductSalingItemListEntity { Id = 15, ShopProductId = "second_medkits", ShopProductItemSalingId = 3 });
        // The sample already prices medkit_pack in gold, so 999 is a second price in the same
        // currency and must lose.
        writer.Add<ushort, ShopProductExchangeEntity>(
            new ShopProductExchangeEntity { Id = 10, ProductId = "medkit_pack", Currency = CurrencyType.GOLD, Amount = 999 },
            new ShopProductExchangeEntity { Id = 11, ProductId = "grenades", Currency = CurrencyType.GOLD, Amount = 90 });
        // second_medkits repeats the store id of the sample's medkit_pack, and no_list has no row
        // in the list table. The display orders 0, 2 and 9 spread the good products among the
        // sample's, so a build that merely appended them would fail the order check.
        writer.Add<string, ShopProductEntity>(
            new ShopProductEntity { Id = "grenades", Icon = "", StoreId = "store.grenades", LocaleKey = "Shop/Grenades", DisplayOrder = 0 },
            new ShopProductEntity { Id = "knives", Icon = "", StoreId = "store.knives", LocaleKey = "Shop/Knives", DisplayOrder = 2 },
            new ShopProductEntity { Id = "experience", Icon = "", StoreId = "store.exp", LocaleKey = "Shop/Exp", DisplayOrder = 9 },
            new ShopProductEntity { Id = "second_medkits", Icon = "", StoreId = "store.medkits", LocaleKey = "Shop/Medkits2", DisplayOrder = 2 },
            new ShopProductEntity { Id = "no_list", Icon = "", StoreId = "store.none", LocaleKey = "Shop/None", DisplayOrder = 1 });
        return writer.Write();
    }

    /// <summary>
    /// Returns an initialised shop after checking that it waits for its data: without tables it
    /// stays uninitialised through three frames, and its queries answer null instead of throwing.
    /// The archive has to be loaded after these checks, or there would be no waiting state to
    /// observe.
    /// </summary>
    private GameShop BuiltShop()
    {
        var shop = new GameObject("shop").AddComponent<GameShop>();
        w.Engine.Step(3);
        Assert.False(shop.IsInited);
        Assert.Equal(0, shop.Count);
        Assert.Null(shop.Item(GameShopSectionType.Pack));
        Assert.Null(shop.Item("store.starter"));
        Assert.True(GameDictionaries.Load(ShopArchive()).Success);
        // Two frames after the load are enough for the shop to notice the tables and finish the
        // build.
        w.Engine.Step(2);
        Assert.True(shop.IsInited);
        return shop;
    }

    [Fact]
    public void TheCatalogueIsBuiltOnceTheDataLoadsInDisplayOrderWithBadRowsLoggedAndSkipped()
    {
        var shop = BuiltShop();

        // Stable order by display order; the second product with the store id of an earlier one is left out.
        Assert.Equal(["grenades", "starter_pack", "medkit_pack", "knives", "premium_month", "character_scout", "character_medic", "character_engineer", "gold_small", "gold_large", "experience",
            .. SampleGameData.WeaponAndArmorProducts.Select(p => p.id)], shop.All.Select(p => p.id));
        Assert.True(w.Log.Has("shop already contains shop product with store id store.medkits"));
        Assert.True(w.Log.Has("can't find product item list for shop product no_list"));
        // No list row added here leads to this sale or to the product item with the missing sale
        // 99. Their messages are expected all the same, so the tables are resolved whole and not
        // just where a product needs them.
        Assert.True(w.Log.Has("can't find item with id 424242"));
        Assert.True(w.Log.Has("can't find saling with id 99"));
        Assert.True(w.Log.Has("can't find prodict item with id 77"));
        // Both knife sales resolve to the knife's lowest level; the first stays.
        Assert.True(w.Log.Has("product item with item " + SampleGameData.WeaponId(SampleGameData.KnifeBaseId, 1) + " already in list knives"));
        // Items are looked up by base id, although the sale was resolved to the weapon of level 1.
        // The permanent sale comes first both by row and by display order, so it is the one kept.
        var knives = shop.Item("store.knives")!;
        Assert.Equal(1, knives.ItemCount);
        Assert.True(knives.Item(SampleGameData.KnifeBaseId)!.IsPermanent);
        // A product without exchange rows has no prices, and asking for one gives 0 rather than an
        // error. A caller must read 0 as not offered in that currency, not as free.
        Assert.Equal(0, knives.ExchangeCount);
        Assert.Equal(0u, knives.Item(CurrencyType.GOLD));
        // The first price in a currency holds.
        Assert.Equal(450u, shop.Item("store.medkits")!.Item(CurrencyType.GOLD));
        Assert.True(w.Log.Has("product exchange list for product medkit_pack already contains exchange GOLD"));
        // Eleven products are named one by one in the list above: eight of the sample's and the
        // added grenades, knives and experience. The dropped second_medkits and no_list do not
        // count.
        Assert.Equal(11 + SampleGameData.WeaponAndArmorProducts.Length, shop.Count);
    }

    [Fact]
    public void SectionsComeFromTheProductsItemsAndAQueryAnswersNoneRatherThanEmpty()
    {
        var shop = BuiltShop();
        (string store, GameShopSectionType section)[] expected =
        [
            ("store.grenades", GameShopSectionType.Weapon | GameShopSectionType.Consumable),
            ("store.starter", GameShopSectionType.Pack),
            ("store.knives", GameShopSectionType.Weapon),
            ("store.medkits", GameShopSectionType.Consumable),
            ("store.exp", GameShopSectionType.Other),
        ];
        // The frag grenade, the one item of grenades, puts that product in two sections at once,
        // so Section has to be tested by its bits and not by equality with one member.
        foreach (var (store, section) in expected) Assert.Equal(section, shop.Item(store)!.Section);
        // 130 is 128 + 2, so exactly two bits are set. The number pins the values of the
        // enumeration and not just the names of its members.
        Assert.Equal(130, (int)shop.Item("store.grenades")!.Section);

        string[] sampleWeapons = ["weapon_pistol", "weapon_rifle", "weapon_shotgun", "weapon_sniper", "weapon_torch", "weapon_frag_grenade"];
        Assert.Equal(["grenades", "knives", .. sampleWeapons], shop.Item(GameShopSectionType.Weapon)!.Select(p => p.id));
        // A query for two sections joins the list of each, so a product that is in both appears
        // twice: eight weapons are followed by three consumables, and grenades and
        // weapon_frag_grenade are repeated. A caller that wants distinct products has to remove
        // the repeats itself.
        Assert.Equal(["grenades", "knives", .. sampleWeapons, "grenades", "medkit_pack", "weapon_frag_grenade"],
            shop.Item(GameShopSectionType.Weapon | GameShopSectionType.Consumable)!.Select(p => p.id));
        // A query without a section and one for a section that has no products both answer null,
        // so callers must test the result before enumerating it.
        Assert.Null(shop.Item(0));
        Assert.Null(shop.Item(GameShopSectionType.Crystal));
        Assert.Equal(["armor_helmet", "armor_vest", "armor_trousers", "armor_boots_week"], shop.Item(GameShopSectionType.Armor)!.Select(p => p.id));
        Assert.Equal("Icons/medkit", shop.Item("store.medkits")!.OwnOrItemIcon);
    }

    [Fact]
    public void AnExchangeIsRefusedLocallyAmountFirstThenIdentityThenCurrency()
    {
        var shop = BuiltShop();
        var gold = shop.Item("store.medkits")!;
        // Carries the id and the texts of a listed product, yet is refused as not found: an
        // exchange needs the very object the catalogue holds, not an equal id.
        var stranger = new ShopProduct(gold.id, gold.storeId, gold.icon, gold.locKey, null, null);
        var outcomes = new List<bool>();
        void Note(bool ok)
        {
            // The refusal is reported before the caller hears of it.
            Assert.Equal(outcomes.Count + 1, Reported().Count);
            outcomes.Add(ok);
        }

        // Each refused call shows which check comes first. Amount 0 hides the fact that the
        // product is not listed, and with amount 1 that fact comes to light; the listed product
        // then fails on its currency.
        shop.TryExchange(stranger, CurrencyType.GOLD, 0, Note);
        shop.TryExchange(stranger, CurrencyType.GOLD, 1, Note);
        shop.TryExchange(gold, CurrencyType.CRYSTAL, 1, Note);
        // The callback may be null. The refusal is still reported, which gives four messages below
        // against three outcomes.
        shop.TryExchange(gold, CurrencyType.CRYSTAL, 1, null);

        Assert.Equal([false, false, false], outcomes);
        Assert.Equal(
        [
            "code: GAME_SHOP_EXCHANGE_FAIL, message: amount must be 1 or greater",
            "code: GAME_SHOP_EXCHANGE_PRODUCT_NOT_FOUND, message: can't find shop product with id medkit_pack",
            "code: GAME_SHOP_EXCHANGE_PRODUCT_UNAVAILABLE, message: shop product medkit_pack has no exchange of type CRYSTAL",
            "code: GAME_SHOP_EXCHANGE_PRODUCT_UNAVAILABLE, message: shop product medkit_pack has no exchange of type CRYSTAL",
        ], Reported());
        // A missing product throws at once instead of passing through the error report and the
        // callback as the refusals above do.
        Assert.Throws<ArgumentNullException>(() => shop.TryExchange(null!, CurrencyType.GOLD, 1, Note));
        Assert.Throws<ArgumentNullException>(() => new ShopProduct("x", "y", null!, "z", null, null));
    }

    // ---- rewards ----

    /// <summary>A manager whose start waits: without a synchronised server clock it is not inited (its filing works all the same).</summary>
    private RewardManager StartedRewards()
    {
        var rewards = new GameObject("rewards").AddComponent<RewardManager>();
        w.Engine.Step(3);
        Assert.False(rewards.IsInited);
        return rewards;
    }

    /// <summary>
    /// The pairs are kept as a list and not as a map, so a test can send the same id twice.
    /// </summary>
    private static RewardListData List(params (ulong id, RewardBase reward)[] rewards) =>
        new() { rewards = rewards.Select(r => new KeyValuePair<ulong, RewardBase>(r.id, r.reward)).ToList() };

    [Fact]
    public void RewardsAreFiledOnceByIdAndTypeWithOneBatchEventPerNonEmptyList()
    {
        var rewards = StartedRewards();
        var seen = new List<string>();
        rewards.NewRewardReceived += r => seen.Add("new " + r.Type);
        rewards.NewRewardsReceived += () => seen.Add("batch");
        rewards.RewardClaimed += r => seen.Add("claimed " + r.Type);
        var quest = new QuestReward { questImageId = 1 };

        // Neither a missing list nor an empty one raises an event, and a type that was never filed
        // answers null.
        rewards.Setup(null);
        rewards.Setup(new RewardListData());
        Assert.Empty(seen);
        Assert.Null(rewards.GetRewards(RewardType.DAILY_BONUS));

        // The second reward with id 5 is ignored: it raises no event, and the first object stays
        // filed. The batch event follows the events of the single rewards.
        rewards.Setup(List((5, quest), (5, new QuestReward()), (6, new BattleResultReward())));
        Assert.Equal(["new QUEST", "new BATTLE_RESULT", "batch"], seen);
        Assert.Same(quest, rewards.GetReward(5));

        seen.Clear();
        // Reward 5 is already filed and raises nothing of its own, but a list that is not empty
        // still raises the batch event. Reward 6 is not in this list and yet no claim is raised,
        // since Setup only adds.
        rewards.Setup(List((5, quest)));
        Assert.Equal(["batch"], seen);

        // A login's list is all that is still pending: 6 was claimed elsewhere.
        seen.Clear();
        // The snapshot also removes what it does not mention: 6 is absent and counts as claimed, 5
        // stays without an event, and 7 is new. Removals are raised before additions.
        rewards.SetupSnapshot(List((5, quest), (7, new DailyBonusReward())));
        Assert.Equal(["claimed BATTLE_RESULT", "new DAILY_BONUS", "batch"], seen);
        // A type that once held a reward answers an empty list, while one never filed answers
        // null, as checked at the start of this test.
        Assert.Empty(rewards.GetRewards(RewardType.BATTLE_RESULT)!);
        Assert.Null(rewards.GetReward(6));

        // An unknown id is answered with false before Claim returns. The nullable start value
        // tells that answer apart from no answer, because Assert.False fails on null.
        bool? claimed = null;
        rewards.Claim(99, ok => claimed = ok);
        Assert.False(claimed);
    }
}

/// <summary>
/// Runs the start-up in a world whose tables are loaded from the beginning, unlike the world of the
/// shop tests.
/// </summary>
public sealed class ProfileInstallTests : IDisposable
{
    private readonly ProfileWorld w = new();

    public void Dispose()
    {
        // The start-up is stopped while the world it runs in still exists, so the world must be
        // disposed last.
        GameStartup.Stop();
        w.Dispose();
    }

    [Fact]
    public void TheStartUpFillsTheProfilesThreeSlotsAndPutsTheRewardsAndTheShopOnTheServiceObject()
    {
        GameStartup.Start(new GameServices { Sequence = new FixedSequenceController() });
        var services = GameStartup.MasterServerServices!;
        // These checks compare references: the profile must hand out the very services and the
        // very reward component that the start-up installed, not equal copies.
        Assert.Same(DatabaseController.Service, PlayerProfile.Database);
        Assert.Same(DatabaseController.user, PlayerProfile.Database!.user);
        Assert.Same(DailyBonusManager.Service, PlayerProfile.DailyBonus);
        Assert.Same(services.GetComponent<RewardManager>(), PlayerProfile.Rewards);
        Assert.NotNull(services.GetComponent<GameShop>());
        // The data is already loaded: the catalogue builds in its first frames.
        w.Engine.Step(2);
        Assert.True(services.GetComponent<GameShop>()!.IsInited);
    }
}
