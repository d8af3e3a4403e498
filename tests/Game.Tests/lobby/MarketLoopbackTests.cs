/*
 * Calls the lobby window's handlers directly, without clicks, to check its shortage sums, the
 * routing of inventory events to market pages, and the purchase events chosen from a product's
 * section bits. The first two tests log in to the sample server and wait for an initialised shop,
 * because they read products and balances that arrive with the login. The section test calls a
 * static method with plain values and waits for no login.
 */
using System.Diagnostics;
using Qalmarch.Engine;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Lobby;
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Profile;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.Tests.UI;
using Qalmarch.Game.UI;
using Qalmarch.LocalServers;
using Qalmarch.LocalServers.GameData;

namespace Qalmarch.Game.Tests.Lobby;

/// <summary>The market frame against the sample master server over loopback: what a shortage counts, and which page an
/// inventory event reaches (buying from the click is <see cref="MarketPurchaseTests"/>).</summary>
public sealed class MarketLoopbackTests : LobbyHostTest
{
    public MarketLoopbackTests()
    {
    }

    public override void Dispose()
    {
        // The window is reached through a static instance, so it is destroyed here to keep one
        // test's shortage out of the next.
        InsufficientResourcesWindow.DestroyWindow();
        base.Dispose();
    }

    /// <summary>
    /// The tests dereference GameShop.instance without a null check and rely on this wait for it.
    /// </summary>
    private Task InMarketLobbyAsync() => InLobbyAsync(() => GameShop.instance is { IsInited: true }, "logged in with game data and the shop");

    [Fact]
    public async Task EveryExchangeOfAProductCountsTowardsWhatIsMissingAndAnAffordableThreePartPriceOpensNothing()
    {
        await InMarketLobbyAsync();
        var starter = GameShop.instance!.All.Single(p => p.id == "starter_pack"); // 800 gold and 40 crystals
        Assert.Equal((0L, 0L, 0L), LobbyWindow.MissingFor(starter, 1, DatabaseController.currency));
        // Two packs cost 1600 gold and 80 crystals against the 1500 and 40 held, which leaves 100
        // gold and 40 crystals missing. The tuple's order is crystals, gold, experience.
        Assert.Equal((40L, 100L, 0L), LobbyWindow.MissingFor(starter, 2, DatabaseController.currency));
        Assert.Equal((0L, 0L, 0L), LobbyWindow.MissingFor(starter, 0, DatabaseController.currency));

        // The arguments run experience, gold, crystals, the reverse of the tuple above, and are
        // whole prices: a price equal to the balance is affordable.
        window.OnMarketNeedMoney(SampleAccount.Experience, SampleAccount.Gold, SampleAccount.Crystals);
        Assert.False(InsufficientResourcesWindow.IsVisible);
        window.OnMarketNeedMoney(SampleAccount.Experience + 5, 0, SampleAccount.Crystals + 1);
        var shortage = InsufficientResourcesWindow.instance!;
        Assert.Equal(("1", "5"), (shortage.requiredCrystalsItem!.valueLabel!.Value, shortage.requiredExperienceItem!.valueLabel!.Value));
        Assert.False(shortage.requiredGoldItem!.GameObject.ActiveSelf);
        shortage.OnPressCloseButton();
        Assert.Equal(LobbyWindow.EState.LOBBY, window.curState);
    }

    [Fact]
    public async Task InventoryEventsReachThePageThatShowsTheItemByItsEntityClass()
    {
        await InMarketLobbyAsync();
        var table = new (int Id, EMarketInventoryTarget Target)[]
        {
            (SampleGameData.PistolBaseId, EMarketInventoryTarget.Weapons),
            (SampleGameData.KnifeBaseId, EMarketInventoryTarget.Weapons),
            (SampleGameData.FragGrenadeBaseId, EMarketInventoryTarget.Equipment),
            (SampleGameData.FragMineBaseId, EMarketInventoryTarget.Equipment),
            (SampleGameData.VestId, EMarketInventoryTarget.Armor),
            (SampleAccount.FirstCharacterId, EMarketInventoryTarget.Character),
            (SampleGameData.MedkitId, EMarketInventoryTarget.Equipment),
            (SampleGameData.SmallBackpackId, EMarketInventoryTarget.Equipment),
        };
        var seen = new List<(EMarketInventoryTarget, EMarketInventoryChange, int)>();
        window.onMarketInventoryDispatched += (t, c, id) => seen.Add((t, c, id));
        foreach (var (id, _) in table) window.onInventoryItemUpdated(id);
        window.onInventoryItemCreated(987654); // no entity: ignored
        // The full list is compared in order, so an event for the unknown id, or a second one for
        // a listed item, would fail here.
        Assert.Equal(table.Select(r => (r.Target, EMarketInventoryChange.Updated, r.Id)), seen);

        // A real purchase arrives the same way: the medkits go to the loadout stock.
        seen.Clear();
        window.OnMarketBuyItem(GameShop.instance!.All.Single(p => p.id == "medkit_pack"), 1);
        await UntilAsync(() => seen.Count > 0, "the purchase's inventory event");
        Assert.Contains(seen, s => s.Item1 == EMarketInventoryTarget.Equipment && s.Item3 == SampleGameData.MedkitId);
    }

    /// <summary>
    /// Each bit is looked at separately, so the combined value yields both names, the character's
    /// first, and a section with neither bit yields an empty join.
    /// </summary>
    [Theory]
    [InlineData(GameShopSectionType.Character, "Character purchase")]
    [InlineData(GameShopSectionType.Weapon, "Weapon purchase")]
    [InlineData(GameShopSectionType.Character | GameShopSectionType.Weapon, "Character purchase,Weapon purchase")]
    [InlineData(GameShopSectionType.Armor, "")]
    [InlineData(GameShopSectionType.Pack, "")]
    public void OnlyTheCharacterAndWeaponBitsSendAPurchaseEvent(GameShopSectionType section, string events) =>
        Assert.Equal(events, string.Join(",", LobbyWindow.PurchaseEventsOf(section)));
}
