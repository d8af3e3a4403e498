/*
 * Builds price buttons by hand, without the lobby or a server, and drives them through the shared
 * balances in DatabaseController.currency. Setting a price or changing a balance makes a button
 * recompute its colour, and OnBuy then calls either the buy callback or the need-money callback.
 * The last two tests cover the shortage window, which keeps a single pending callback between
 * showings. Balances and window are static state, so each test sets the balances its result
 * depends on and Dispose destroys the window.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Lobby;
using Qalmarch.Game.Profile;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.Tests.Windows;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Tests.Lobby;

/// <summary>The two price buttons follow the balances on their own; the insufficient-resources window answers its
/// one pending caller once.</summary>
public sealed class PriceButtonTests : IDisposable
{
    private readonly WindowsFixture f = new();

    public PriceButtonTests()
    {
        GlobalAssetsContent.Create();
        // Loaded before any button exists, since the tests set balances on
        // DatabaseController.currency and the buttons read them from there.
        DatabaseController.Load();
    }

    public void Dispose()
    {
        InsufficientResourcesWindow.DestroyWindow();
        f.Dispose();
    }

    /// <summary>
    /// Each currency may appear once, as ToDictionary throws on a duplicate key; no arguments give
    /// a product with no exchanges.
    /// </summary>
    private static ShopProduct Product(params (CurrencyType Currency, uint Price)[] exchanges) =>
        new("p", "", "", "k", null, exchanges.ToDictionary(e => e.Currency, e => e.Price));

    /// <summary>
    /// The object stays inactive until the icon and text are assigned, so code that runs on
    /// activation finds them in place.
    /// </summary>
    private static PriceButton NewPriceButton()
    {
        var go = new GameObject("buy");
        go.SetActive(false);
        var button = go.AddComponent<PriceButton>();
        button.currencyIcon = new GameObject("icon").AddComponent<Image>();
        button.currencyValue = new GameObject("value").AddComponent<Text>();
        go.SetActive(true);
        return button;
    }

    /// <summary>
    /// Three at 150 cost 450. A balance of exactly 450 is enough and 400 is not. In the crystal row
    /// the 1000 gold does not make up for holding only 449 crystals, because only the price's own
    /// currency is compared.
    /// </summary>
    [Theory]
    [InlineData(CurrencyType.GOLD, 400L, 0L, true)]
    [InlineData(CurrencyType.GOLD, 450L, 0L, false)]
    [InlineData(CurrencyType.GOLD, 500L, 0L, false)]
    [InlineData(CurrencyType.CRYSTAL, 1000L, 449L, true)]
    [InlineData(CurrencyType.EXP, 0L, 0L, false)] // another currency is left to the shop to refuse
    public void ThreeOfA150PriceColourAndRouteThePressByTheBalance(CurrencyType currency, long gold, long crystals, bool short_)
    {
        DatabaseController.currency.SetCurrency(CurrencyType.GOLD, gold);
        DatabaseController.currency.SetCurrency(CurrencyType.CRYSTAL, crystals);
        var button = NewPriceButton();
        var calls = new List<(string, ushort)>();
        button.SetPriceInfoByShopProduct(Product((currency, 150)), (_, n) => calls.Add(("buy", n)), (_, n) => calls.Add(("need", n)));
        button.SetProductAmount(3);

        Assert.Equal("450", button.currencyValue!.Value);
        Assert.Equal(short_ ? GlobalAssetsController.NegativeColor : DatabaseCurrency.GetCurrencyColor(currency), button.currencyValue.Color);
        Assert.Same(DatabaseCurrency.GetCurrencyIcon(currency), button.currencyIcon!.Sprite);
        button.OnBuy();
        // Comparing the whole list proves that one press makes one call, to one callback, with the
        // amount of 3 and not the total price.
        Assert.Equal([(short_ ? "need" : "buy", (ushort)3)], calls);
    }

    [Fact]
    public void ABalanceChangeRecoloursAShortPriceWithoutThePageAndADestroyedButtonStopsListening()
    {
        DatabaseController.currency.SetCurrency(CurrencyType.GOLD, 400);
        var button = NewPriceButton();
        button.SetPriceInfoByShopProduct(Product((CurrencyType.GOLD, 150)), null, null);
        button.SetProductAmount(3);
        Assert.Equal(GlobalAssetsController.NegativeColor, button.currencyValue!.Color);

        // Only the balance changes here: 500 now covers the 450, and the button recolours with no
        // new call to it.
        DatabaseController.currency.SetCurrency(CurrencyType.GOLD, 500);
        Assert.Equal(GlobalAssetsController.SoftCurrencyColor, button.currencyValue.Color);

        EngineObject.DestroyImmediate(button.GameObject);
        DatabaseController.currency.SetCurrency(CurrencyType.GOLD, 10);
        // The button's stored balance stays at 500 although the account drops to 10, which shows
        // that destroying it ended its subscription.
        Assert.Equal(500, button.userSoftCurrencyValue);
    }

    [Fact]
    public void AButtonWithoutAProductDoesNothingAndAProductWithoutExchangesKeepsTheLastPrice()
    {
        var button = NewPriceButton();
        var calls = 0;
        button.onBuyItem = (_, _) => calls++;
        button.OnBuy();
        Assert.Equal(0, calls);

        button.SetPriceInfoByShopProduct(Product((CurrencyType.CRYSTAL, 20)), (_, _) => calls++, null);
        // The second product has no exchange to read, so currency, price and text all stay those
        // of the 20-crystal product.
        button.SetPriceInfoByShopProduct(Product(), (_, _) => calls++, null);
        Assert.Equal((CurrencyType.CRYSTAL, 20L, "20"), (button.currencyType, button.price, button.currencyValue!.Value));
    }

    [Fact]
    public void APriceTooLargeFor32BitsIsStillMultipliedAndComparedWhole()
    {
        DatabaseController.currency.SetCurrency(CurrencyType.GOLD, 4_000_000_000L);
        var button = NewPriceButton();
        // The unit price fits in a uint but the total of 6,000,000,000 does not. Wrapped to 32
        // bits it would be 1,705,032,704, which the 4,000,000,000 gold would cover, and the
        // shortage would be missed.
        button.SetPriceInfoByShopProduct(Product((CurrencyType.GOLD, 3_000_000_000u)), null, null);
        button.SetProductAmount(2);
        Assert.Equal(6_000_000_000L, button.price);
        Assert.True(button.isNeedMoney);
    }

    private static PriceButtonSimple NewSimple()
    {
        var go = new GameObject("simple");
        go.SetActive(false);
        var button = go.AddComponent<PriceButtonSimple>();
        button.currencyIcon = new GameObject("icon").AddComponent<Image>();
        button.currencyValue = new GameObject("value").AddComponent<Text>();
        button.btnLabel = new GameObject("label").AddComponent<LocalizedText>();
        go.SetActive(true);
        return button;
    }

    /// <summary>
    /// The arguments run experience, gold, crystals, and the last non-zero one is shown: 300 gold
    /// with 7 crystals shows the 7.
    /// </summary>
    [Theory]
    [InlineData(50L, 0L, 0L, CurrencyType.EXP, "50")]
    [InlineData(50L, 300L, 0L, CurrencyType.GOLD, "300")]
    [InlineData(0L, 300L, 7L, CurrencyType.CRYSTAL, "7")]
    public void TheSimpleButtonShowsCrystalsBeforeGoldBeforeExperience(long exp, long gold, long crystals, CurrencyType shown, string text)
    {
        var button = NewSimple();
        button.SetPriceInfo(exp, gold, crystals, null, null, true);
        Assert.Equal(shown, button.shownCurrency);
        Assert.Same(DatabaseCurrency.GetCurrencyIcon(shown), button.currencyIcon!.Sprite);
        Assert.Equal(text, button.currencyValue!.Value);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AShortBalanceReddensTheCaptionOnlyWhenThePriceIsHidden(bool showPrice)
    {
        // The 100 experience is covered exactly, while 10 gold against a price of 20 is short. One
        // short currency is enough to make the whole price unaffordable.
        DatabaseController.currency.SetCurrency(CurrencyType.EXP, 100);
        DatabaseController.currency.SetCurrency(CurrencyType.GOLD, 10);
        var button = NewSimple();
        var asked = new List<(long, long, long)>();
        var bought = 0;
        button.SetPriceInfo(100, 20, 0, () => bought++, (e, g, c) => asked.Add((e, g, c)), showPrice);

        Assert.Equal(showPrice ? GlobalAssetsController.NeutralColor : GlobalAssetsController.NegativeColor, button.btnLabel!.Color);
        // The price text is coloured even when its object is hidden; only the caption's colour
        // depends on showPrice.
        Assert.Equal(GlobalAssetsController.NegativeColor, button.currencyValue!.Color);
        Assert.Equal(showPrice, button.currencyValue.GameObject.ActiveSelf);
        button.OnBuy();
        // The callback receives the full price, not the missing 10 gold, so working out the
        // shortage is left to the caller.
        Assert.Equal([(100L, 20L, 0L)], asked);

        DatabaseController.currency.SetCurrency(CurrencyType.GOLD, 20);
        Assert.Equal(GlobalAssetsController.SoftCurrencyColor, button.currencyValue.Color);
        button.OnBuy();
        // A count of one also shows that the earlier press, made while gold was short, did not
        // buy.
        Assert.Equal(1, bought);
    }

    [Fact]
    public void OnlyTheMissingCurrenciesGetARowAndOnlyMissingGoldGetsItsButton()
    {
        // ShowWindow takes crystals, gold, experience, the reverse of SetPriceInfo's order, and
        // here the amounts are what is missing, not prices.
        var window = InsufficientResourcesWindow.ShowWindow(0, 250, 0, null)!;
        Assert.False(window.requiredCrystalsItem!.GameObject.ActiveSelf);
        Assert.True(window.requiredGoldItem!.GameObject.ActiveSelf);
        Assert.Equal("250", window.requiredGoldItem.valueLabel!.Value);
        Assert.Equal(GlobalAssetsController.SoftCurrencyColor, window.requiredGoldItem.valueLabel.Color);
        Assert.False(window.requiredExperienceItem!.GameObject.ActiveSelf);
        Assert.True(window.goldButton!.GameObject.ActiveSelf);
        Assert.False(window.experienceButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void ASecondShowingDropsTheFirstCallerAndEachHideAnswersItsCallerOnce()
    {
        var first = new List<InsufficientResourcesWindow.EInteractionResults>();
        var second = new List<InsufficientResourcesWindow.EInteractionResults>();
        InsufficientResourcesWindow.ShowWindow(5, 0, 0, first.Add);
        var window = InsufficientResourcesWindow.ShowWindow(0, 0, 40, second.Add)!;
        // The replaced caller is dropped without any answer, not even a closure, so a caller must
        // not count on hearing back.
        Assert.Empty(first);

        window.OnPressExperienceButton();
        Assert.Equal([InsufficientResourcesWindow.EInteractionResults.EXPERIENCE_REQUEST], second);
        // The button press already used up the callback, so this later hide has nobody left to
        // answer.
        InsufficientResourcesWindow.HideWindow();
        Assert.Single(second);

        var third = new List<InsufficientResourcesWindow.EInteractionResults>();
        InsufficientResourcesWindow.ShowWindow(0, 9, 0, third.Add);
        // The press goes through the reference from the second showing yet answers the third
        // caller, so the pending callback belongs to the latest showing.
        window.OnPressCloseButton();
        Assert.Equal([InsufficientResourcesWindow.EInteractionResults.CLOSURE], third);
        Assert.Empty(first);
    }
}
