/*
 * Walks the lobby to the gold page over a loopback connection and follows one account through it:
 * first selection, changing pack, leaving and returning, and a purchase. Page changes and server
 * answers take time, so each action is followed by a wait for its visible result before the next
 * assertion. The steps build on one another, above all through the crystal balance, which starts
 * at 40.
 */
using Qalmarch.Game.Lobby;
using Qalmarch.Game.Profile;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.UI;
using static Qalmarch.Game.Lobby.LobbyWindow;

namespace Qalmarch.Game.Tests.Lobby;

/// <summary>The gold page against the sample master server: rows per pack, the selection, the price colour that
/// follows the crystals, and a purchase.</summary>
public sealed class GoldPageLoopbackTests : LobbyHostTest
{
    public GoldPageLoopbackTests()
    {
    }

    [Fact]
    public async Task TheFirstShowSelectsTheFirstPackAPressMovesTheSelectionAndThePriceColourFollowsTheCrystals()
    {
        // The rows come from the shop's data, so the page is opened only once the shop has been
        // initialised.
        await InLobbyAsync(() => GameShop.instance is { IsInited: true }, "logged in with the shop");
        await PressAsync(nameof(LobbyWindow.OnLobbyMarketButton));
        await PressAsync(nameof(LobbyWindow.OnMarketGoldButton));
        await UntilAsync(() => window.curState == EState.MARKET_GOLD, "the gold page");
        Assert.Equal(["store.gold.small", "store.gold.large"], window.goldListItems.Select(r => r!.StoreId));
        Assert.Equal(0, window.selectedCurrencyGoldSlotId);
        Assert.Equal("1000", window.marketCurrencyGoldProductAmount!.Value);
        Assert.Equal("gold_small", window.marketCurrencyGoldBuyButton!.shopProduct!.id);
        var large = window.goldListItems[1]!;
        Assert.Equal(GlobalAssetsController.NegativeColor, large.priceLabel!.Color); // 120 of 40 crystals
        Assert.Equal(GlobalAssetsController.NeutralColor, window.goldListItems[0]!.priceLabel!.Color);

        await ClickAsync(large, "the large pack");
        await UntilAsync(() => window.selectedCurrencyGoldSlotId == 1, "the large pack selected");
        Assert.Equal("5000", window.marketCurrencyGoldProductAmount.Value);

        // Leaving and coming back keeps the rows and the selection.
        var rows = window.goldListItems.ToList();
        // A copy of the list, so that the comparison after returning is against the old rows
        // themselves.
        await PressAsync(nameof(LobbyWindow.OnBackButton));
        await UntilAsync(() => window.curState != EState.MARKET_GOLD, "left the gold page");
        await PressAsync(nameof(LobbyWindow.OnMarketGoldButton));
        await UntilAsync(() => window.curState == EState.MARKET_GOLD, "the gold page again");
        Assert.Equal(rows, window.goldListItems);
        Assert.Equal(1, window.selectedCurrencyGoldSlotId);

        // Exactly the price is enough, and the colour changes at once without reopening the page.
        DatabaseController.currency.SetCurrency(CurrencyType.CRYSTAL, 120);
        Assert.Equal(GlobalAssetsController.NeutralColor, large.priceLabel.Color);
        // Puts the starting balance back for the purchase.
        DatabaseController.currency.SetCurrency(CurrencyType.CRYSTAL, 40);

        // The small pack is bought for crystals.
        await ClickAsync(window.goldListItems[0], "the small pack");
        await UntilAsync(() => window.selectedCurrencyGoldSlotId == 0, "the small pack selected");
        await ClickAsync(window.marketCurrencyGoldBuyButton, "the price button");
        // 40 crystals less the small pack's 30 leave 10; the gold goes from 1500 to 2500.
        await UntilAsync(() => DatabaseController.currency.hardCurrency == 10, "the purchase answered");
        Assert.Equal(1500 + 1000, DatabaseController.currency.softCurrency);
        // One press sends one exchange request, and the earlier selecting sent none.
        Assert.Single(host.Server.Server.ReceivedOf(ClientProtocol.CLIENT_GAME_SHOP_EXCHANGE));
    }
}
