/*
 * Tests the market's weapon and armour pages at two levels. The first class calls the comparison
 * and class-flag rules directly and fills one instantiated row, with no server. The second logs
 * into the sample master server and goes through buying, wearing, upgrading and speeding up,
 * comparing the window, the client's data and the requests the server received. Its account clock
 * can be moved forward, so an hour's wait ends within a test. Account changes that a test needs
 * are made before login, and the clock source and error handler are put back on disposal.
 */
using System.Globalization;
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Lobby;
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Profile;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.Tests.UI;
using Qalmarch.Game.UI;
using Qalmarch.LocalServers;
using Qalmarch.LocalServers.GameData;
using static Qalmarch.Game.Lobby.LobbyWindow;

namespace Qalmarch.Game.Tests.Lobby;

/// <summary>The upgrade stage's comparison of two weapon levels, its rows and the weapons page's class flags, without a server.</summary>
public sealed class WeaponUpgradeRulesTests : IDisposable
{
    private readonly WindowsFixture f = new();
    /// <summary>
    /// The culture from before the test, put back in Dispose. The field initialiser runs before the
    /// constructor body, so it captures the old value.
    /// </summary>
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;

    /// <summary>
    /// The expected strings use a decimal point, as in "40.00". Under a culture with a decimal
    /// comma they would not match.
    /// </summary>
    public WeaponUpgradeRulesTests() => CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

    public void Dispose()
    {
        CultureInfo.CurrentCulture = culture;
        f.Dispose();
    }

    /// <summary>
    /// A baseline weapon, so that a test names only what differs. Firerate is the time between
    /// shots in seconds: 0.5 means two shots a second. Recoil is fixed at 1, which is why the
    /// recoil case further down builds its entity in full.
    /// </summary>
    private static BarrelWeaponEntity Weapon(float accuracy = 80, float range = 40, float firerate = 0.5f, float min = 10, float max = 20, float headshot = 2) => new()
    {
        Accuracy = accuracy, Range = range, Firerate = firerate, MinDamage = min, MaxDamage = max, HeadshotMultiplier = headshot, Recoil = 1,
    };

    /// <summary>
    /// Taken from the locale table with its leading space, so the expected values follow the
    /// wording in use instead of repeating it.
    /// </summary>
    private static string PerSecond => " " + LocalizedAssets.GetLocaleByKey("UI/Convert/PerSecond");

    [Fact]
    public void TheDefaultParametersGiveDamageRangeAccuracyAndHeadshotInThatOrderAndAnUnchangedOneHasNoNextValue()
    {
        // 53 is 32 + 16 + 4 + 1, four flags, and the comparison below returns four rows. Changing
        // the default set changes both this number and the row list.
        Assert.Equal(53, (int)DefaultWeaponUpgradeParams);
        var rows = CompareWeaponLevels(Weapon(), Weapon(accuracy: 85, min: 12, max: 24), DefaultWeaponUpgradeParams);
        Assert.Equal([EWeaponParam.Damage, EWeaponParam.Range, EWeaponParam.Accuracy, EWeaponParam.HeadshotDamage], rows.Select(r => r.param));
        var range = rows[1];
        // Range is 40 on both sides, so its next value and difference are empty strings; the
        // current value is still written.
        Assert.Equal(("UI/Item/Param/Range", "40.00", "", ""), (range.nameKey, range.current, range.next, range.extra));
        // Damage is shown per second: 10 and 20 divided by 0.5 give 20-40, and 12 and 24 give
        // 24-48. The difference is taken from the converted figures, 4 and 8, not from the 2 and 4
        // per shot.
        Assert.Equal(("20-40" + PerSecond, "24-48" + PerSecond, "(+4-8)"), (rows[0].current, rows[0].next, rows[0].extra));
        Assert.Equal(("200%", ""), (rows[3].current, rows[3].next));
    }

    /// <summary>
    /// Each case is the parameter, the changed weapon, and the expected current value, next value
    /// and difference. The current side is the baseline from Weapon(), so its figures repeat.
    /// </summary>
    public static TheoryData<EWeaponParam, BarrelWeaponEntity, string, string, string> Changes => new()
    {
        // A falling value keeps its own sign instead of "(+-…)".
        { EWeaponParam.Accuracy, Weapon(accuracy: 79.5f), "80.00%", "79.50%", "(-0.50)" },
        { EWeaponParam.Range, Weapon(range: 45), "40.00", "45.00", "(+5.00)" },
        { EWeaponParam.Range, Weapon(range: 37.5f), "40.00", "37.50", "(-2.50)" },
        { EWeaponParam.HeadshotDamage, Weapon(headshot: 2.5f), "200%", "250%", "(+50%)" },
        { EWeaponParam.Damage, Weapon(min: 8, max: 16), "20-40" + PerSecond, "16-32" + PerSecond, "(-4/-8)" },
        // Half a second between shots to a quarter: two shots a second more, in the unit the row shows.
        { EWeaponParam.Firerate, Weapon(firerate: 0.25f), "2.00" + PerSecond, "4.00" + PerSecond, "(+2.00)" },
        { EWeaponParam.Recoil, new BarrelWeaponEntity { Accuracy = 80, Range = 40, Firerate = 0.5f, MinDamage = 10, MaxDamage = 20, HeadshotMultiplier = 2, Recoil = 0.75f },
            "1.00", "0.75", "(-0.25)" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeIsWrittenWithItsOwnSignInTheUnitTheRowShows(EWeaponParam param, BarrelWeaponEntity next, string current, string nextValue, string extra)
    {
        // A single flag must give exactly one row, so the other parameters stay out of the
        // comparison even where the weapon differs in them.
        var row = Assert.Single(CompareWeaponLevels(Weapon(), next, param));
        Assert.Equal((current, nextValue, extra), (row.current, row.next, row.extra));
    }

    [Fact]
    public void AComparisonRowHidesItsNextLevelWhenNothingChangesAndShortensALongName()
    {
        var item = Resources.Load<GameObject>(LobbyTemplates.WeaponParamRowPath)!;
        var row = EngineObject.Instantiate(item).GetComponent<LobbyWindowMarketWeaponUpgradeParamItem>()!;
        // Empty next values are what the comparison gives for an unchanged parameter; here they
        // must hide the whole next-level group.
        row.SetupParams(null, null, "Damage", "20-40 per sec.", "", "");
        Assert.False(row.nextLevelGroup!.ActiveSelf);
        // No icon was passed, so the image is made fully transparent instead of showing an empty
        // square.
        Assert.Equal(0f, row.icon!.Color.A);
        Assert.Equal("Damage", row.nameLabel!.Value);

        row.SetupParams(null, null, "Damage to the head", "200%", "250%", "(+50%)");
        // The same row is filled again, so the group hidden by the first call has to be switched
        // back on.
        Assert.True(row.nextLevelGroup.ActiveSelf);
        Assert.Equal(("250%", "(+50%)"), (row.nextLevelValueLabel!.Value, row.nextLevelValueExtraLabel!.Value));
        // "Damage" stayed whole above, but this longer name is cut and gets three dots, as it
        // shares the row with its values.
        Assert.Equal("Damage to the...", row.nameLabel.Value);
        // A value that leaves no room keeps only the dots rather than failing.
        row.SetupParams(null, null, "Fire rate", new string('9', 25), "", "");
        Assert.Equal("...", row.nameLabel.Value);
    }

    /// <summary>
    /// The last case casts 9, which is not one of the sockets listed above, and expects 0, a value
    /// with no class flag set.
    /// </summary>
    [Theory]
    [InlineData(EWeaponItemSocket.MELEE_SOCKET, EMarketWeaponType.Melee)]
    [InlineData(EWeaponItemSocket.LIGHT_WEAPON_SOCKET, EMarketWeaponType.Light)]
    [InlineData(EWeaponItemSocket.MEDIUM_WEAPON_SOCKET, EMarketWeaponType.Medium)]
    [InlineData(EWeaponItemSocket.HEAVY_WEAPON_SOCKET, EMarketWeaponType.Heavy)]
    [InlineData(EWeaponItemSocket.THROWING_SOCKET, EMarketWeaponType.Throwing)]
    [InlineData((EWeaponItemSocket)9, (EMarketWeaponType)0)]
    public void EachSocketHasItsClassFlagAndAnUnknownOneNone(EWeaponItemSocket socket, EMarketWeaponType flag) =>
        Assert.Equal(flag, GetWeaponMarketWeaponType(socket));
}

/// <summary>The armour and weapons pages and the weapon upgrades against the sample master server.</summary>
public sealed class MarketGoodsLoopbackTests : LobbyHostTest
{
    /// <summary>
    /// The distance between the account's clock and the master server's. The clock source reads
    /// this field at each call, so assigning it in the middle of a test takes effect at once.
    /// </summary>
    private TimeSpan ahead = TimeSpan.Zero;
    /// <summary>
    /// Error codes of the failures reported during the test, in order of arrival, filled by
    /// OnError.
    /// </summary>
    private readonly List<int> refusals = [];

    public MarketGoodsLoopbackTests()
    {
        // Set before any test logs in, so the client receives 500 crystals as its starting balance
        // and can afford the speed-up.
        host.Server.Account.Change(a => a.balances[CurrencyType.CRYSTAL] = 500);
        // The account's clock runs a settable distance ahead of the master server's.
        AccountClock.UtcNowSource = () => MasterServerTime.UtcNow + ahead;
        // A static event would keep this instance alive and keep calling it in later tests, so
        // Dispose has to unsubscribe.
        GlobalServersController.onError += OnError;
    }

    private void OnError(Data.FailureData? failure, EGlobalServersError _)
    {
        // An error can come without failure data. It has no code to record and is left out of the
        // list.
        if (failure != null) refusals.Add(failure.errorCode);
    }

    public override void Dispose()
    {
        GlobalServersController.onError -= OnError;
        // The replacement lambda is static and captures nothing, so the clock no longer refers to
        // this test or to its offset.
        AccountClock.UtcNowSource = static () => MasterServerTime.UtcNow;
        UpgradedWeaponConfirmationWindow.DestroyWindow();
        PopupWindow.DestroyWindow();
        base.Dispose();
    }

    private Task InShopAsync() => InLobbyAsync(() => GameShop.instance is { IsInited: true }, "logged in with the shop");

    /// <summary>
    /// Looks the row up again at each call, in whichever window is current. Single fails on a
    /// missing row and on a weapon listed twice.
    /// </summary>
    private LobbyWindowMarketWeaponItem WeaponRow(int baseId) => window.weaponListItems.Single(r => r!.BaseId == baseId)!;

    [Fact]
    public async Task AWindowMadeAfterTheShopIsReadyStillOffersTheShopsGoodsOnEveryPage()
    {
        // As on coming back from a battle: the menu's window is made anew while the shop has long been ready.
        await InShopAsync();
        LobbyWindow.DestroyWindow();
        // The field is reassigned because the inherited window still refers to the destroyed one,
        // and WeaponRow and the checks below read it.
        window = LobbyWindow.ShowWindow()!;
        f.Frame();
        // Goods the sample player does not own come from the shop alone.
        window.OnMarketPersonsButton();
        Assert.Contains(window.characterListItems, r => r!.BaseId == SampleGameData.EngineerItemId);
        window.OnMarketArmorButton();
        Assert.Contains(window.armorListItems, r => r!.BaseId == SampleGameData.HelmetId);
        window.OnMarketWeaponButton();
        Assert.Contains(window.weaponListItems, r => r!.BaseId == SampleGameData.RifleBaseId);
        window.OnMarketGoldButton();
        Assert.NotEmpty(window.goldListItems);
        Assert.False(window.marketEmptyListPanel!.ActiveSelf);
    }

    [Fact]
    public async Task TheWeaponsInformationLaysOutTheSelectedWeaponsParametersAfterTheArmourPage()
    {
        await InShopAsync();
        // The armour page is visited first on purpose: the weapons page must lay out its own
        // parameters after another page has used its panel.
        window.OnMarketArmorButton();
        f.Frame();
        window.OnBackButton();
        window.OnMarketWeaponButton();
        f.Frame();
        // Layout is normally worked out later in the frame. Forcing it now gives the rows their
        // final positions before they are read.
        Canvas.ForceUpdateCanvases();
        // With false, inactive rows are left out, so hidden ones cannot disturb the position
        // checks.
        var rows = window.marketWeaponLinkedPlaceholder!.GameObject.GetComponentsInChildren<BattleItemTooltipWindowParamValueItem>(false);
        Assert.Contains(rows, r => r.paramLabel!.Value == LocalizedAssets.GetLocaleByKey("UI/Item/Param/Damage"));
        // One under the other, not all piled where the row template stands.
        var heights = rows.Select(r => r.rectTransform!.AnchoredPosition.Y).ToList();
        // Y falls from the top row to the bottom one. Equal heights would pass this check too, so
        // the next line also requires each height to be different.
        Assert.Equal(heights.OrderByDescending(y => y), heights);
        Assert.Equal(heights.Count, heights.Distinct().Count());
    }

    [Fact]
    public async Task TheArmourPageBuildsItsRowsOnceSellsForGoodOnlyAndTakesOffTheWornArmourWithOneRequest()
    {
        await InShopAsync();
        window.OnMarketArmorButton();
        // A copy, since the window's own list could change. Comparing it after the page is
        // reopened shows that the same rows are used again.
        var rows = window.armorListItems.ToList();
        Assert.Equal([SampleGameData.HelmetId, SampleGameData.VestId, SampleGameData.TrousersId, SampleGameData.BootsId], rows.Select(r => r!.BaseId));
        window.OnBackButton();
        window.OnMarketArmorButton();
        Assert.Equal(rows, window.armorListItems);
        Assert.All(rows, r => Assert.Equal("1", r!.armorLevel!.Value));
        Assert.False(window.marketEmptyListPanel!.ActiveSelf);

        // The helmet is not owned: bought for good at its product's price; normal goods show no rarity.
        Assert.Equal(0, window.selectedArmorSlotId);
        Assert.True(window.marketArmorBuyButton!.GameObject.ActiveSelf);
        Assert.Equal("armor_helmet", window.marketArmorBuyButton.shopProduct!.id);
        Assert.False(window.marketArmorRarityIcon!.Enabled);
        Assert.Equal("1", window.marketArmorLevel!.Value);
        // The selected row describes its armour in the page's tooltip panel, and the next selection replaces it.
        Assert.Equal("Items/helmet/Name", window.marketArmorLinkedPlaceholder!.nameLabel!.localeKey);
        // Boots for a week bind no product, and the button that showed the helmet cannot buy it any more.
        window.OnSelectedMarketArmorListItem(SampleGameData.BootsId);
        Assert.Null(window.marketArmorBuyButton.shopProduct);
        // The product is cleared and the button disabled as well, so a click cannot buy what was
        // selected before.
        Assert.False(window.marketArmorBuyButton.GameObject.GetComponent<Button>()!.Interactable);

        // The vest is worn: take off sends the body slot with item 0, once while the answer is out.
        window.OnSelectedMarketArmorListItem(SampleGameData.VestId);
        Assert.Equal("Items/vest/Name", window.marketArmorLinkedPlaceholder.nameLabel.localeKey);
        Assert.True(window.marketArmorUseButton!.GameObject.ActiveSelf);
        Assert.False(window.marketArmorBuyButton.GameObject.ActiveSelf);
        Assert.Equal("UI/LobbyMenu/Market/TakeOffItem", window.marketArmorUseButtonLabel!.localeKey);
        Assert.True(rows[1]!.usedMarker!.GameObject.ActiveSelf);
        // Called twice without waiting, as a double click would be. The second call comes while
        // the first request is still unanswered, and Assert.Single below proves that only one was
        // sent.
        window.OnMarketArmorUseItem();
        window.OnMarketArmorUseItem();
        await UntilAsync(() => !DatabaseController.inventory.IsCurrentArmor(SampleGameData.VestId), "the vest taken off");
        var sent = Assert.Single(host.Server.Server.ReceivedOf(ClientProtocol.CLIENT_ITEM_BATTLE_SET_ARMOR)).Read<ItemBattleSetArmorRequestData>();
        // Item 0 stands for an empty slot in this request, and the socket tells the server which
        // slot to clear.
        Assert.Equal((EArmorItemType.BODY, 0), (sent.socket, sent.itemId));
        Assert.Equal("UI/LobbyMenu/Market/EquipItem", window.marketArmorUseButtonLabel.localeKey);
        Assert.False(rows[1]!.usedMarker!.GameObject.ActiveSelf);
    }

    [Fact]
    public async Task TheWeaponsPageShowsOnlyTheAskedClassesOneRowPerWeaponAndNoThrowingWeaponNobodyOwns()
    {
        await InShopAsync();
        // Opens the page with the melee classes alone, without going through a button. The later
        // OnMarketWeaponButton call shows the other classes instead.
        window.ChangeStateInternal(EState.MARKET_WEAPON, EMarketWeaponType.Melee, false, false);
        // Rows outside the asked classes stay in the list and are only inactive, so being shown is
        // read from ActiveSelf. That is why the full list below still holds the pistol and the
        // rifle.
        bool Shown(int baseId) => WeaponRow(baseId).GameObject.ActiveSelf;
        Assert.True(Shown(SampleGameData.KnifeBaseId) && Shown(SampleGameData.TorchBaseId));
        Assert.False(Shown(SampleGameData.PistolBaseId) || Shown(SampleGameData.RifleBaseId));
        Assert.Equal(SampleGameData.KnifeBaseId, window.selectedWeaponBaseId);
        // Owned weapons first, then the shop's; the pistol is both and has one row; the sold grenade none.
        Assert.Equal([SampleGameData.KnifeBaseId, SampleGameData.PistolBaseId, SampleGameData.RifleBaseId, SampleGameData.ShotgunBaseId,
            SampleGameData.SniperBaseId, SampleGameData.TorchBaseId], window.weaponListItems.Select(r => r!.BaseId));
        // A melee weapon shows no ammunition; the knife's level 2 of 3 is in effect, so it can be raised.
        Assert.False(window.marketWeaponAmmoIcon!.Enabled);
        var ammoCaption = window.marketWeaponAmmoIcon.Transform.Parent!.Find("AmmoLabel")!.GameObject.GetComponent<LocalizedText>()!;
        // The caption's state is read only after a frame has run, both here and after the switch
        // to the pistol.
        f.Frame();
        Assert.False(ammoCaption.Enabled);
        Assert.Equal("2", window.marketWeaponCurrentLevelValueLabel!.Value);
        Assert.True(window.marketWeaponUpgradePanelButton!.GameObject.ActiveSelf);
        Assert.True(WeaponRow(SampleGameData.KnifeBaseId).upgradeIcon!.GameObject.ActiveSelf);
        Assert.All(window.weaponListItems, r => Assert.Equal("1", r!.weaponLevel!.Value));

        window.OnBackButton();
        window.OnMarketWeaponButton();
        Assert.False(Shown(SampleGameData.KnifeBaseId));
        Assert.True(Shown(SampleGameData.PistolBaseId) && Shown(SampleGameData.SniperBaseId));
        // The knife was selected before, but it is hidden now, so the selection moves to the first
        // weapon that is shown.
        Assert.Equal(SampleGameData.PistolBaseId, window.selectedWeaponBaseId);
        Assert.True(window.marketWeaponAmmoIcon.Enabled);
        Assert.NotNull(window.marketWeaponAmmoIcon.Sprite);
        f.Frame();
        Assert.True(ammoCaption.Enabled);
        // The pistol's bought level still waits: the clock mark, no arrow.
        Assert.True(WeaponRow(SampleGameData.PistolBaseId).clockIcon!.GameObject.ActiveSelf);
        Assert.False(WeaponRow(SampleGameData.PistolBaseId).upgradeIcon!.GameObject.ActiveSelf);
        window.OnSelectedMarketWeaponListItem(SampleGameData.SniperBaseId);
        Assert.Equal("weapon_sniper", window.marketWeaponBuyButton!.shopProduct!.id);
        // The sniper rifle comes from the shop and is not owned, so it offers its product for sale
        // and no upgrade.
        Assert.False(window.marketWeaponUpgradePanelButton.GameObject.ActiveSelf);
    }

    [Fact]
    public async Task AWeaponAtItsHighestLevelShowsTheMaximumAndNoUpgradeStage()
    {
        // Level 2 is the pistol's highest. Its time of availability lies a day back, so the level
        // is already in effect and not waiting.
        host.Server.Account.Change(a => a.upgrades[SampleGameData.PistolBaseId] = new LvlEntityStateData { lvl = 2, availableTime = DateTime.UtcNow.AddDays(-1) });
        await InShopAsync();
        window.OnMarketWeaponButton();
        Assert.Equal(SampleGameData.PistolBaseId, window.selectedWeaponBaseId);
        Assert.Equal("Max", window.marketWeaponCurrentLevelValueLabel!.Value);
        Assert.False(window.marketWeaponUpgradePanelButton!.GameObject.ActiveSelf);
        Assert.False(WeaponRow(SampleGameData.PistolBaseId).upgradeIcon!.GameObject.ActiveSelf);
    }

    [Fact]
    public async Task AnUpgradeWaitsWithAFallingPriceAndItsEndWhileShownConfirmsAndRebuildsTheStage()
    {
        // The knife is off: the loadout's empty melee slot leads to the melee weapons.
        host.Server.Account.Change(a => a.weapons.Remove(EWeaponItemSocket.MELEE_SOCKET));
        await InShopAsync();
        await PressAsync(nameof(LobbyWindow.OnLobbyEquipmentButton));
        await UntilAsync(() => window.curState == EState.EQUIPMENT && window.equipmentWeaponsItems.Count > 0, "the loadout");
        await ClickAsync(window.equipmentWeaponsItems.Single(s => s.WeaponSocket == EWeaponItemSocket.MELEE_SOCKET), "the empty melee slot");
        await UntilAsync(() => window.curState == EState.MARKET_WEAPON && window.selectedWeaponBaseId == SampleGameData.KnifeBaseId, "the melee weapons");
        // The stage is entered by clicks up to here, so the loadout's link to the melee weapons is
        // tested on the way.
        await ClickAsync(window.marketWeaponUpgradePanelButton, "the upgrade stage's button");
        await UntilAsync(() => window.marketWeaponStage == EMarketWeaponStage.Upgrade, "the upgrade stage");
        Assert.Equal(SampleGameData.KnifeBaseId, window.selectWeaponUpgradeInfo.itemBaseId);
        // One row for each of the four default parameters. Index 1 is range, which follows damage
        // in the comparison's order.
        Assert.Equal(4, window.weaponUpgradeParamListItems.Count);
        Assert.False(window.weaponUpgradeParamListItems[1]!.nextLevelGroup!.ActiveSelf); // the knife's range does not change
        Assert.True(window.marketWeaponUpgradeRequiredPanel!.ActiveSelf);
        Assert.False(window.marketWeaponUpgradeActivatedPanel!.ActiveSelf);
        Assert.Equal("3", window.marketWeaponUpgradeRequiredPanelNextLevelValueLabel!.Value);
        Assert.False(window.marketWeaponUseButton!.GameObject.ActiveSelf);
        // The three balances before the upgrade, so that the price can be checked as a difference.
        var (exp, gold, crystals) = (DatabaseController.currency.experience, DatabaseController.currency.softCurrency, DatabaseController.currency.hardCurrency);

        await ClickAsync(window.marketWeaponUpgradeButton, "the upgrade's price button");
        // Waits for the client's inventory, which follows the server's answer; the server's
        // account can then be read directly on the next line.
        await UntilAsync(() => DatabaseController.inventory.GetUpgradeItem(SampleGameData.KnifeBaseId)!.level == 3, "the upgrade answered");
        Assert.Equal(3, host.Server.Account.Read(a => a.upgrades[SampleGameData.KnifeBaseId].lvl));
        // The price belongs to the level being bought, so it is read from the level 3 entity and
        // not from the level 2 one in use.
        var knife = GameDictionaries.GetWeaponEntityByBaseId(SampleGameData.KnifeBaseId, 3)!;
        Assert.Equal((exp - knife.PriceExp, gold - knife.PriceGold, crystals - knife.PriceCrystal),
            (DatabaseController.currency.experience, DatabaseController.currency.softCurrency, DatabaseController.currency.hardCurrency));
        f.Frame();
        Assert.False(window.marketWeaponUpgradeRequiredPanel.ActiveSelf);
        Assert.False(window.marketWeaponUpgradeButton!.GameObject.ActiveSelf);
        Assert.True(window.marketWeaponUpgradeActivatedPanel.ActiveSelf);
        // The wait is one hour and a little of it has passed, so the time left is just under 60
        // minutes and contains "59".
        Assert.Contains("59", window.marketWeaponUpgradeActivatedTimeLabel!.Value, StringComparison.Ordinal);
        Assert.True(WeaponRow(SampleGameData.KnifeBaseId).clockIcon!.GameObject.ActiveSelf);
        var price = window.marketWeaponUpgradeActivationSpeedUpButton!.priceHard;
        // A full hour costs 100 crystals. The range allows for the short time that has passed
        // since the upgrade.
        Assert.InRange(price, 99, 100);

        // Half an hour on the price halves; within the advert's hour the advert button says one watch is enough.
        ahead = TimeSpan.FromMinutes(30);
        f.Frame();
        // Half of the hour is left, so about 50 crystals. The price is worked out again as the
        // frame runs, with no new request.
        Assert.InRange(window.marketWeaponUpgradeActivationSpeedUpButton.priceHard, 49, 50);
        Assert.Equal("Speed up", window.marketWeaponUpgradeActivationSpeedUpAdsButtonLabel!.Value);
        // The crystal button beside it is told apart by what crystals do: end the wait at once.
        Assert.Equal("End the wait now", window.marketWeaponUpgradeActivationSpeedUpButton.btnLabel!.Value);
        Assert.False(UpgradedWeaponConfirmationWindow.IsVisible);

        // One minute past the hour, so the level is due even though the server set its time
        // slightly after the test's clock began.
        ahead = TimeSpan.FromMinutes(61);
        f.Frame();
        // The window notices the end of the wait by itself during a frame; no click and no answer
        // from the server is involved.
        Assert.True(UpgradedWeaponConfirmationWindow.IsVisible);
        Assert.Equal("3", UpgradedWeaponConfirmationWindow.instance!.levelValueLabel!.Value);
        Assert.Equal("The new level of “Knife” is in effect", UpgradedWeaponConfirmationWindow.instance.descriptionLabel!.Value);
        // The knife is at its highest level now: the stage gives way to the info stage.
        Assert.Equal(EMarketWeaponStage.Info, window.marketWeaponStage);
        Assert.Equal("Max", window.marketWeaponCurrentLevelValueLabel!.Value);
        Assert.False(WeaponRow(SampleGameData.KnifeBaseId).clockIcon!.GameObject.ActiveSelf);
        f.Frame(3);
        // Three more frames have run after the confirmation, and the one upgrade request is still
        // the only one.
        Assert.Single(host.Server.Server.ReceivedOf(ClientProtocol.CLIENT_WEAPON_UPGRADE));
    }

    [Fact]
    public async Task TheCrystalSpeedUpAsksFirstHoldsTheOverlayUntilTheAnswerAndConfirmsTheNewLevel()
    {
        await InShopAsync();
        await PressAsync(nameof(LobbyWindow.OnLobbyMarketButton));
        await PressAsync(nameof(LobbyWindow.OnMarketWeaponButton));
        await UntilAsync(() => window.curState == EState.MARKET_WEAPON && window.selectedWeaponBaseId == SampleGameData.PistolBaseId, "the weapons page");
        await ClickAsync(window.marketWeaponUpgradePanelButton, "the upgrade stage's button");
        await UntilAsync(() => window.marketWeaponStage == EMarketWeaponStage.Upgrade, "the upgrade stage");
        // In the sample account the pistol's level 2 is bought and still waiting, so the stage
        // opens on the waiting panel and not on the price button.
        Assert.True(window.marketWeaponUpgradeActivatedPanel!.ActiveSelf);
        Assert.False(window.marketWeaponUpgradeButton!.GameObject.ActiveSelf);

        await ClickAsync(window.marketWeaponUpgradeActivationSpeedUpButton, "the crystal speed-up");
        Assert.True(PopupWindow.IsVisible);
        // The click only opens the question. Crystals are spent after the yes, so nothing may have
        // been sent so far.
        Assert.Empty(host.Server.Server.ReceivedOf(ClientProtocol.CLIENT_WEAPON_UPGRADE_UNBLOCK));
        await ClickAsync(PopupWindow.instance!.yesButton, "the question's yes");
        await UntilAsync(() => UpgradedWeaponConfirmationWindow.IsVisible, "the wait ended");
        // An overlay whose owner was not removed would go on blocking input, so the list of owners
        // must be empty once the answer is in.
        Assert.Empty(BlockerWindow.Owners);
        Assert.Equal("2", UpgradedWeaponConfirmationWindow.instance!.levelValueLabel!.Value);
        // The flag separates the two ways to shorten a wait: false for crystals, as here, true for
        // a watched advert.
        Assert.False(host.Server.Server.ReceivedOf(ClientProtocol.CLIENT_WEAPON_UPGRADE_UNBLOCK).Single().Read<WeaponUpgradeUnblockData>().withAd);
        Assert.True(host.Server.Account.Balance(CurrencyType.CRYSTAL) < 500);
        // The server has moved the level's time to now or earlier, so the level counts as in
        // effect.
        Assert.True(host.Server.Account.Read(a => a.upgrades[SampleGameData.PistolBaseId].availableTime) <= DateTime.UtcNow);
        Assert.Equal(EMarketWeaponStage.Info, window.marketWeaponStage);
        Assert.Equal("Max", window.marketWeaponCurrentLevelValueLabel!.Value);
    }

    [Fact]
    public async Task ASkippedAdvertShowsItsPopupAndSendsNothingAndBackLeavesTheStageForTheSameWeapon()
    {
        await InShopAsync();
        window.OnMarketWeaponButton();
        window.OnMarketWeaponUpgradePanelButton();
        window.OnMarketWeaponUpgradeActivationSpeedUpAds();
        f.Frame(3);
        Assert.Empty(BlockerWindow.Owners);
        // The advert's outcome is handed to the callback directly, so the test chooses the skipped
        // status itself.
        window.ShowVideoAdsWeaponUpgradeActivationSpeedUpCallback(AdStatusTypes.SKIPPED);
        Assert.True(PopupWindow.IsVisible);
        Assert.Equal(LocalizedAssets.GetLocaleByKey("UI/RewardsWindow/VideoAdsResault/Skipped"), PopupWindow.instance!.descriptionLabel!.Value);
        f.Frame(3);
        // Checked after three frames, so that a request sent late would still be caught.
        Assert.Empty(host.Server.Server.ReceivedOf(ClientProtocol.CLIENT_WEAPON_UPGRADE_UNBLOCK));
        Assert.Empty(BlockerWindow.Owners);

        window.OnBackButton();
        Assert.Equal((EState.MARKET_WEAPON, EMarketWeaponStage.Info), (window.curState, window.marketWeaponStage));
        Assert.Equal(SampleGameData.PistolBaseId, window.selectedWeaponBaseId);
        // Leaving the stage clears the weapon chosen for upgrading, while the page keeps its own
        // selection. Item id 0 means that none is chosen.
        Assert.Equal(0, window.selectWeaponUpgradeInfo.itemBaseId);
        Assert.True(window.marketWeaponCurrentParamsPanel!.ActiveSelf);
        // Back goes one level at a time: the first press left the stage, and this one leaves the
        // weapons page.
        window.OnBackButton();
        Assert.NotEqual(EState.MARKET_WEAPON, window.curState);
    }

    [Fact]
    public async Task AnUpgradeTheServerRefusesIsShownToThePlayer()
    {
        // Experience is emptied before login, so the client and the server agree that the upgrade
        // cannot be paid for.
        host.Server.Account.Change(a => a.balances[CurrencyType.EXP] = 0);
        await InShopAsync();
        window.ChangeStateInternal(EState.MARKET_WEAPON, EMarketWeaponType.Melee, false, false);
        window.OnMarketWeaponUpgradePanelButton();
        // The button would open the shortage window; the request itself is what the server refuses.
        window.OnMarketWeaponUpgradeItem();
        await UntilAsync(() => refusals.Count > 0, "the refusal");
        // Exactly one refusal, with the code for insufficient funds. The list would show a second
        // failure as well.
        Assert.Equal([(int)MasterServerFailureCode.SPEND_INSUFFICIENT_FUNDS], refusals);
        // A refused upgrade must leave no partial change: the level is still 2 and the gold is
        // untouched, though only experience was short.
        Assert.Equal(2, host.Server.Account.Read(a => a.upgrades[SampleGameData.KnifeBaseId].lvl));
        Assert.Equal(SampleAccount.Gold, host.Server.Account.Balance(CurrencyType.GOLD));
    }
}
