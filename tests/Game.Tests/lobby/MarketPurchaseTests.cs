using System.Globalization;
using Qalmarch.Engine;
using Qalmarch.Game.Lobby;
using Qalmarch.Game.Profile;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.UI;
using Qalmarch.LocalServers;
using Qalmarch.LocalServers.GameData;

namespace Qalmarch.Game.Tests.Lobby;

/// <summary>Buying in every section of the shop as the player does: from the lobby's market button, the section's
/// tab and the product's row to the price button, each a click on the instantiated window, against the sample master
/// server; the purchase ends in the server's account and in the lobby's balances and the page's owned state, and a
/// price the player cannot pay opens the shortage window with what is missing and sends nothing.</summary>
public sealed class MarketPurchaseTests : LobbyHostTest
{
    public enum Section
    {
        Weapons,
        Armour,
        Characters,
        Gold,
    }

    public override void Dispose()
    {
        InsufficientResourcesWindow.DestroyWindow();
        base.Dispose();
    }

    // The row of a section is named by its item id, a gold pack's by its position.
    public static TheoryData<Section, int, long, long, long, long> Purchases => new()
    {
        // section, row, gold and crystals before, gold and crystals after
        { Section.Weapons, SampleGameData.RifleBaseId, SampleAccount.Gold, SampleAccount.Crystals, 0, SampleAccount.Crystals },
        { Section.Weapons, SampleGameData.SniperBaseId, SampleAccount.Gold, 200, SampleAccount.Gold, 50 },
        { Section.Armour, SampleGameData.HelmetId, SampleAccount.Gold, SampleAccount.Crystals, SampleAccount.Gold - 600, SampleAccount.Crystals },
        { Section.Characters, SampleGameData.MedicItemId, SampleAccount.Gold, SampleAccount.Crystals, SampleAccount.Gold - 1200, SampleAccount.Crystals },
        { Section.Characters, SampleGameData.EngineerItemId, SampleAccount.Gold, 150, SampleAccount.Gold, 30 },
        { Section.Gold, 0, SampleAccount.Gold, SampleAccount.Crystals, SampleAccount.Gold + 1000, SampleAccount.Crystals - 30 },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public async Task APressOnThePriceBuysTheProductAtTheServerAndTheLobbyShowsItOwned(Section section, int row, long gold, long crystals, long goldAfter, long crystalsAfter)
    {
        SetUpAccount(row, gold, crystals);
        await InMarketAsync();
        var buy = await OpenAsync(section, row);

        await ClickAsync(buy, "the price button");
        await UntilAsync(() => host.Server.Account.Balance(CurrencyType.GOLD) == goldAfter && host.Server.Account.Balance(CurrencyType.CRYSTAL) == crystalsAfter,
            "the server's balances after the purchase");
        Assert.Single(host.Server.Server.ReceivedOf(ClientProtocol.CLIENT_GAME_SHOP_EXCHANGE));
        if (section != Section.Gold) Assert.NotNull(host.Server.Account.Owning(row));
        await UntilAsync(() => window.userSoftCurrencyValue!.Value == Text(goldAfter) && window.userHardCurrencyValue!.Value == Text(crystalsAfter),
            "the top bar's balances");
        Assert.False(InsufficientResourcesWindow.IsVisible);
        if (section == Section.Gold) return;
        // The bought item's page offers to equip or choose it in place of the price.
        await UntilAsync(() => UseButtonOf(section).GameObject.ActiveInHierarchy && !buy.GameObject.ActiveInHierarchy, "the page's use button in place of the price");
    }

    // What is missing, as the shortage window shows it: crystals, gold.
    public static TheoryData<Section, int, long, long, string, string> Shortages => new()
    {
        { Section.Weapons, SampleGameData.SniperBaseId, SampleAccount.Gold, SampleAccount.Crystals, "110", "" },
        { Section.Armour, SampleGameData.HelmetId, 100, SampleAccount.Crystals, "", "500" },
        { Section.Characters, SampleGameData.EngineerItemId, SampleAccount.Gold, SampleAccount.Crystals, "80", "" },
        { Section.Gold, 1, SampleAccount.Gold, SampleAccount.Crystals, "80", "" },
    };

    [Theory]
    [MemberData(nameof(Shortages))]
    public async Task APressOnAPriceThePlayerCannotPayOpensTheShortageWindowAndSendsNothing(Section section, int row, long gold, long crystals, string crystalsMissing, string goldMissing)
    {
        SetUpAccount(row, gold, crystals);
        await InMarketAsync();
        var buy = await OpenAsync(section, row);
        Assert.Equal(GlobalAssetsController.NegativeColor, buy.currencyValue!.Color);

        await ClickAsync(buy, "the price button");
        await UntilAsync(() => InsufficientResourcesWindow.IsVisible, "the shortage window");
        var shortage = InsufficientResourcesWindow.instance!;
        Assert.Equal(crystalsMissing.Length > 0, shortage.requiredCrystalsItem!.GameObject.ActiveSelf);
        Assert.Equal(goldMissing.Length > 0, shortage.requiredGoldItem!.GameObject.ActiveSelf);
        if (crystalsMissing.Length > 0) Assert.Equal(crystalsMissing, shortage.requiredCrystalsItem.valueLabel!.Value);
        if (goldMissing.Length > 0) Assert.Equal(goldMissing, shortage.requiredGoldItem.valueLabel!.Value);
        Assert.Empty(host.Server.Server.ReceivedOf(ClientProtocol.CLIENT_GAME_SHOP_EXCHANGE));
        Assert.Equal((gold, crystals), (host.Server.Account.Balance(CurrencyType.GOLD), host.Server.Account.Balance(CurrencyType.CRYSTAL)));

        // Missing gold offers the gold page; crystals are not sold here, so their shortage only closes.
        Assert.Equal(goldMissing.Length > 0, shortage.goldButton!.GameObject.ActiveSelf);
        var page = window.curState;
        await ClickAsync(goldMissing.Length > 0 ? shortage.goldButton : shortage.closeButton, "the shortage window's way out");
        var after = goldMissing.Length > 0 ? LobbyWindow.EState.MARKET_GOLD : page;
        await UntilAsync(() => window.curState == after && !InsufficientResourcesWindow.IsVisible, "the page after the shortage window");
    }

    private void SetUpAccount(int row, long gold, long crystals) => host.Server.Account.Change(a =>
    {
        a.balances[CurrencyType.GOLD] = gold;
        a.balances[CurrencyType.CRYSTAL] = crystals;
        // The medic is the sample account's second character: the shop sells it to an account without it.
        if (row == SampleGameData.MedicItemId) a.items.Remove(SampleGameData.MedicItemId);
        return 0;
    });

    private Task InMarketAsync() => InLobbyAsync(() => GameShop.instance is { IsInited: true }, "logged in with game data and the shop");

    /// <summary>The section's page from the lobby's home page, the row selected; its price button.</summary>
    private async Task<PriceButton> OpenAsync(Section section, int row)
    {
        await PressAsync(nameof(LobbyWindow.OnLobbyMarketButton));
        await UntilAsync(() => window.curState == LobbyWindow.EState.MARKET, "the market");
        var (tab, state) = section switch
        {
            Section.Weapons => (nameof(LobbyWindow.OnMarketWeaponButton), LobbyWindow.EState.MARKET_WEAPON),
            Section.Armour => (nameof(LobbyWindow.OnMarketArmorButton), LobbyWindow.EState.MARKET_ARMOR),
            Section.Characters => (nameof(LobbyWindow.OnMarketPersonsButton), LobbyWindow.EState.MARKET_CHARACTER),
            _ => (nameof(LobbyWindow.OnMarketGoldButton), LobbyWindow.EState.MARKET_GOLD),
        };
        await PressAsync(tab);
        await UntilAsync(() => window.curState == state, "the " + section + " page");
        AbstractLobbyListItem? item = section switch
        {
            Section.Weapons => window.weaponListItems.FirstOrDefault(r => r!.BaseId == row),
            Section.Armour => window.armorListItems.FirstOrDefault(r => r!.BaseId == row),
            Section.Characters => window.characterListItems.FirstOrDefault(r => r!.BaseId == row),
            _ => window.goldListItems.ElementAtOrDefault(row),
        };
        await ClickAsync(item, "the row of " + row);
        var buy = section switch
        {
            Section.Weapons => window.marketWeaponBuyButton,
            Section.Armour => window.marketArmorBuyButton,
            Section.Characters => window.marketCharacterBuyButton,
            _ => window.marketCurrencyGoldBuyButton,
        };
        await UntilAsync(() => Shows(section, row), "the page showing the row of " + row);
        return buy!;
    }

    private bool Shows(Section section, int row) => section switch
    {
        Section.Weapons => window.selectedWeaponBaseId == row,
        Section.Armour => window.armorListItems.ElementAtOrDefault(window.selectedArmorSlotId)?.BaseId == row,
        Section.Characters => window.characterListItems.ElementAtOrDefault(window.selectedCharacterSlotId)?.BaseId == row,
        _ => window.selectedCurrencyGoldSlotId == row,
    };

    private Button UseButtonOf(Section section) => (section switch
    {
        Section.Weapons => window.marketWeaponUseButton,
        Section.Armour => window.marketArmorUseButton,
        _ => window.marketCharacterUseButton,
    })!;

    private static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);
}
