/*
 * Plays the loadout page as a user would, with a real client and a sample master server talking
 * over loopback. The constructor seeds the server's account before login; each page test then
 * enters the loadout, clicks rows, slots, sliders and buttons, and waits for the server's answer
 * where one is due. Results are compared in up to three places: the window's widgets, the client's
 * inventory and the server's account. The base class supplies the host, the window and the click
 * and wait helpers. A small separate class checks the shortening of stock names without any
 * server.
 */
using Qalmarch.Engine;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Lobby;
using Qalmarch.Game.Profile;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.UI;
using Qalmarch.LocalServers.GameData;

namespace Qalmarch.Game.Tests.Lobby;

/// <summary>The loadout page and its action panels against the sample master server over loopback: the account owns
/// 50 pistol rounds (12 in the battle set), 7 grenades (5 in), 3 bandages (3 in), 2 energy drinks and 3 medkits (1 in).</summary>
public sealed class LoadoutLoopbackTests : LobbyHostTest
{
    private const int Ammo = SampleGameData.PistolAmmoId;
    private const int Grenade = SampleGameData.FragGrenadeBaseId;
    private const int Bandage = SampleGameData.BandageId;
    private const int Drink = SampleGameData.EnergyDrinkId;
    private const int Medkit = SampleGameData.MedkitId;

    public LoadoutLoopbackTests()
    {
        // Runs before the login in InLoadoutAsync, so the client receives these amounts as its
        // starting data. The medkits are not set here and come from the sample account; the drinks
        // are owned but get no place in the battle set.
        host.Server.Account.Change(a =>
        {
            a.items[Ammo] = new ItemOwning { amount = 50 };
            a.items[Grenade] = new ItemOwning { amount = 7 };
            a.items[Bandage] = new ItemOwning { amount = 3 };
            a.items[Drink] = new ItemOwning { amount = 2 };
            a.consumables[Ammo] = 12;
            a.consumables[Grenade] = 5;
            a.consumables[Bandage] = 3;
            return 0;
        });
    }

    public override void Dispose()
    {
        // The refused take ends with its popup still shown, so the popup is destroyed before the
        // base class tears down the rest and does not last into another test.
        PopupWindow.DestroyWindow();
        base.Dispose();
    }

    /// <summary>
    /// The client's copy of the inventory; the server's own is read through host.Server.Account.
    /// Use it after InLoadoutAsync, once the data has been loaded.
    /// </summary>
    private static DatabaseInventory Inventory => DatabaseController.inventory!;

    /// <summary>
    /// Counted where the requests arrive, at the server, so a press that the client swallowed does
    /// not show up here.
    /// </summary>
    private int ConsumableRequests => host.Server.Server.ReceivedOf(ClientProtocol.CLIENT_ITEM_BATTLE_SET_CONSUMABLE).Count;

    /// <summary>
    /// Waits for the shop before opening the page, because a stock row's type depends on what is
    /// sold. It then waits for the rows as well as the state, since the tests look rows up straight
    /// away.
    /// </summary>
    private async Task InLoadoutAsync()
    {
        await InLobbyAsync(() => GameShop.instance is { IsInited: true }, "logged in with game data and the shop");
        await PressAsync(nameof(LobbyWindow.OnLobbyEquipmentButton));
        await UntilAsync(() => window.curState == LobbyWindow.EState.EQUIPMENT && window.equipmentStockListItems.Count > 0, "the loadout");
    }

    /// <summary>A press at the right end of a slider's track: its highest value.</summary>
    private async Task SlideToTheTopAsync(Slider slider)
    {
        var rect = slider.RectTransform;
        // A click goes to a screen position, so the slider has to be on screen before its
        // rectangle is used.
        await UntilAsync(() => rect.GameObject.ActiveInHierarchy, "the slider shown");
        var r = rect.WorldRect;
        // One unit inside the right edge, so that the press still lands on the slider.
        f.Click(new Vector2(r.XMax - 1, r.Center.Y));
    }

    /// <summary>
    /// For rows that must exist. A test that expects a row to be gone calls GetEquipmentStockItem
    /// itself and checks for null.
    /// </summary>
    private LobbyWindowEquipmentStockItem Row(int id) => window.GetEquipmentStockItem(id)!;

    /// <summary>
    /// The row is clicked first because the panel opens for the selected item. It can be called
    /// again for another item while the panel is still open.
    /// </summary>
    private async Task OpenTakeAsync(int id)
    {
        await ClickAsync(Row(id), "the stock row of " + id);
        await PressAsync(nameof(LobbyWindow.OnEquipmentShowTakeBattlePanelButton));
        await UntilAsync(() => window.equipmentTakeBattlePanel!.ActiveInHierarchy, "the take panel");
    }

    [Fact]
    public async Task ThePageShowsTheBattleSetInSlotOrderAndEveryStockRowWithWhatIsLeftToTake()
    {
        await InLoadoutAsync();
        var slots = window.equipmentConsumableItems;
        // The four filled slots come first and the other four are empty and locked. The lists
        // compare by position, so each index describes the same slot in all three checks.
        Assert.Equal([Medkit, Ammo, Grenade, Bandage, 0, 0, 0, 0], slots.Select(s => s.BaseId));
        Assert.Equal([1, 12, 5, 3, 0, 0, 0, 0], slots.Select(s => s.Amount));
        Assert.Equal([false, false, false, false, true, true, true, true], slots.Select(s => s.isLockedSlot));
        // A locked slot shows the padlock, an open one nothing over its item.
        Assert.Equal(slots.Select(s => s.isLockedSlot), slots.Select(s => s.lockedIcon!.GameObject.ActiveSelf));
        Assert.All(slots, s => Assert.Equal("padlock", s.lockedIcon!.Sprite!.Name));

        Assert.Equal(MarketEquipStockType.Both, Row(Medkit).Type); // owned, and sold in the medkit pack
        Assert.Equal(MarketEquipStockType.Inventory, Row(Ammo).Type);
        // Each label is the owned amount minus the amount in the battle set: 3 - 1, 50 - 12, 7 -
        // 5, 3 - 3 and 2 - 0. Nothing left shows as an empty text, not as "0".
        Assert.Equal(["2", "38", "2", "", "2"], new[] { Medkit, Ammo, Grenade, Bandage, Drink }.Select(id => Row(id).amountLabel!.Value));

        // ToDictionary throws on a repeated key, so this also shows that no two items stand for
        // the same socket.
        var sockets = window.equipmentWeaponsItems.ToDictionary(s => s.WeaponSocket);
        Assert.Equal(SampleGameData.KnifeBaseId, sockets[EWeaponItemSocket.MELEE_SOCKET].itemBaseId);
        Assert.Equal(SampleGameData.PistolBaseId, sockets[EWeaponItemSocket.LIGHT_WEAPON_SOCKET].itemBaseId);
        Assert.False(sockets[EWeaponItemSocket.MEDIUM_WEAPON_SOCKET].HasWeapon());
        // Nothing has been selected yet, so the hint stands in place of item details and there is
        // nothing to buy.
        Assert.True(window.equipmentItemInfoHint!.ActiveSelf);
        Assert.False(window.equipmentShowBuyPanelButton!.ActiveSelf);

        // Another visit makes no second row of anything.
        var rows = window.equipmentStockListItems.Count;
        await PressAsync(nameof(LobbyWindow.OnBackButton));
        await PressAsync(nameof(LobbyWindow.OnLobbyEquipmentButton));
        await UntilAsync(() => window.curState == LobbyWindow.EState.EQUIPMENT, "the loadout again");
        Assert.Equal(rows, window.equipmentStockListItems.Count);
        Assert.Equal(rows, window.equipmentStockListItems.Select(r => r.BaseId).Distinct().Count());
    }

    [Fact]
    public async Task TheTakePanelOffersWhatFitsAndSaysWhyNothingDoes()
    {
        await InLoadoutAsync();
        var slider = window.equipmentTakeBattlePanelSlider!;
        var group = window.equipmentTakeBattlePanelTakeBattleGroup!;
        var message = window.equipmentTakeBattlePanelMessageLabel!;
        // The item's name is localized first and then passed into the localized message, so the
        // expected text is the finished sentence.
        string Text(string key, int id) => LocalizedAssets.GetLocaleByKey(key, LocalizedAssets.GetLocaleByKey(GameDictionaries.GetItemEntityByBaseId(id, 1)!.NameLocaleKey));

        await OpenTakeAsync(Ammo); // 30 at most, 12 in the set, 38 free: 18
        Assert.Equal(18f, slider.MaxValue);
        Assert.True(group.ActiveSelf);
        Assert.False(message.GameObject.ActiveSelf);

        await OpenTakeAsync(Grenade); // stackable, 5 in the set already
        // Two grenades are still free in stock, so the reason given has to be the full slot and
        // not the stock.
        Assert.False(group.ActiveSelf);
        Assert.Equal(Text("UI/LobbyMenu/Equipment/SlotIsCrowdedLabel", Grenade), message.Value);

        await OpenTakeAsync(Bandage); // all 3 in the set
        Assert.False(group.ActiveSelf);
        Assert.Equal(Text("UI/LobbyMenu/Equipment/NotHaveItemsInStock", Bandage), message.Value);

        await OpenTakeAsync(Drink); // a fifth item while the four open slots are full
        Assert.False(group.ActiveSelf);
        Assert.True(message.GameObject.ActiveSelf);
        // Text holds the locale key while Value, compared above, holds the finished sentence.
        Assert.Equal("UI/LobbyMenu/Equipment/CantTakeItemToBattle", message.Text);

        Assert.Equal(30, LobbyWindow.GetEquipmentConsumableMaxSlotItem(Ammo));
        Assert.Equal(5, LobbyWindow.GetEquipmentConsumableMaxSlotItem(Medkit));
        Assert.Equal(1, LobbyWindow.GetEquipmentConsumableMaxSlotItem(SampleGameData.VestId));
    }

    /// <summary>
    /// A take sends the slot's new total and not the amount added: 12 in the set plus 18 taken is
    /// 30.
    /// </summary>
    [Fact]
    public async Task TakingTheMostRequestsTheNewTotalAndOnceAcceptedNothingMoreFits()
    {
        await InLoadoutAsync();
        await OpenTakeAsync(Ammo);
        await SlideToTheTopAsync(window.equipmentTakeBattlePanelSlider!);
        Assert.Equal("18", window.equipmentTakeBattlePanelAmountValue!.Value);
        await PressAsync(nameof(LobbyWindow.OnEquipmentTakeBattleButton));
        // A second press before the answer has come: not sent (the click's frames may already have brought the answer).
        if (Inventory.currentConsumables[Ammo] != 30) window.OnEquipmentTakeBattleButton();
        // The client's copy changes when the answer arrives, and the slot, row and panel checks
        // below depend on that change.
        await UntilAsync(() => Inventory.currentConsumables[Ammo] == 30, "the take answered");
        Assert.Equal((byte)30, host.Server.Account.Read(a => a.consumables[Ammo]));
        // Single throws when there is more than one request, which proves that the second press
        // sent nothing.
        var request = host.Server.Server.ReceivedOf(ClientProtocol.CLIENT_ITEM_BATTLE_SET_CONSUMABLE).Single().Read<ItemBattleSetConsumableRequestData>();
        Assert.Equal((Ammo, (byte)30, (byte)0), (request.itemId, request.amount, request.order));
        Assert.Equal(30, window.GetEquipmentConsumableItem(Ammo)!.Amount);
        // 50 owned minus 30 in the set.
        Assert.Equal("20", Row(Ammo).amountLabel!.Value);
        // The slot now holds its most, so the controls for taking go away, but the panel itself
        // stays open.
        Assert.False(window.equipmentTakeBattlePanelTakeBattleGroup!.ActiveSelf);
        Assert.True(window.equipmentTakeBattlePanel!.ActiveSelf);
    }

    /// <summary>
    /// Changes the client's inventory directly, in place of a server message. The page has to
    /// follow each change at once, as no frame or wait stands between a change and its checks.
    /// </summary>
    [Fact]
    public async Task AFifthItemFromTheServerUnlocksTheFifthSlotAndLocksItAgainWhenItLeaves()
    {
        await InLoadoutAsync();
        // The same slot objects are refilled in place, so this one reference stays good for the
        // whole test.
        var slots = window.equipmentConsumableItems;
        Inventory.SetCurrentConsumable(Drink, 2);
        Assert.Equal((Drink, 2, false), (slots[4].BaseId, slots[4].Amount, slots[4].isLockedSlot));
        Inventory.SetCurrentConsumable(Drink, 0);
        Assert.Equal((0, true), (slots[4].BaseId, slots[4].isLockedSlot));
        // The second slot is one of the four open ones: emptied, it stays unlocked, and no later
        // item moves up into it.
        Inventory.SetCurrentConsumable(Ammo, 0);
        Assert.Equal((0, false), (slots[1].BaseId, slots[1].isLockedSlot));
        Assert.Equal("50", Row(Ammo).amountLabel!.Value);
    }

    /// <summary>
    /// Covers both outcomes: 2 of 12 rounds leave a slot to go on with, while the only medkit
    /// leaves none, so the panel closes and the hint returns.
    /// </summary>
    [Fact]
    public async Task TakingOffTheWholeSlotClosesThePanelAndPartOfItKeepsItOpen()
    {
        await InLoadoutAsync();
        await ClickAsync(window.GetEquipmentConsumableItem(Ammo), "the rounds' battle slot");
        Assert.True(window.equipmentShowTakeOffPanelButton!.ActiveSelf);
        await PressAsync(nameof(LobbyWindow.OnEquipmentShowTakeOffPanelButton));
        Assert.Equal(12f, window.equipmentTakeOffPanelSlider!.MaxValue);
        // The amount starts at 1, so one press to the right makes it 2.
        await PressAsync(nameof(LobbyWindow.OnEquipmentTakeOffPanelTakeOffAmountSwitcherRight));
        await PressAsync(nameof(LobbyWindow.OnEquipmentTakeOffButton)); // 12 - 2
        Assert.True(window.equipmentTakeOffPanel!.ActiveSelf);
        await UntilAsync(() => Inventory.currentConsumables[Ammo] == 10, "the part taken off");
        Assert.Equal((byte)10, host.Server.Account.Read(a => a.consumables[Ammo]));
        // The slider's top follows what is left in the slot once the answer is in.
        Assert.Equal(10f, window.equipmentTakeOffPanelSlider.MaxValue);

        await ClickAsync(window.GetEquipmentConsumableItem(Medkit), "the medkit's battle slot");
        await PressAsync(nameof(LobbyWindow.OnEquipmentShowTakeOffPanelButton));
        await PressAsync(nameof(LobbyWindow.OnEquipmentTakeOffButton)); // the only one
        Assert.False(window.equipmentTakeOffPanel.ActiveSelf);
        Assert.True(window.equipmentItemInfoHint!.ActiveSelf);
        // A slot that reaches zero loses its entry, so the check uses ContainsKey; the indexer
        // would throw.
        await UntilAsync(() => !Inventory.currentConsumables.ContainsKey(Medkit), "the medkit taken off");
        Assert.False(host.Server.Account.Read(a => a.consumables.ContainsKey(Medkit)));
        Assert.Equal((0, false), (window.equipmentConsumableItems[0].BaseId, window.equipmentConsumableItems[0].isLockedSlot));
    }

    [Fact]
    public async Task AFilledSocketShowsItsWeaponOnTheFirstTapAndSendsOneRemovalOnTheSecond()
    {
        await InLoadoutAsync();
        var sockets = window.equipmentWeaponsItems.ToDictionary(s => s.WeaponSocket);
        var light = sockets[EWeaponItemSocket.LIGHT_WEAPON_SOCKET];
        var melee = sockets[EWeaponItemSocket.MELEE_SOCKET];
        await ClickAsync(light, "the light slot");
        Assert.True(light.IsShowingItemInfo);
        Assert.True(light.signImage!.Enabled);
        Assert.True(window.equipmentItemInfoGroup!.ActiveSelf);
        Assert.Equal(light.itemEntity!.NameLocaleKey, window.equipmentLinkedPlaceholder!.nameLabel!.Text);

        // Tapping another socket moves the selection there: the light slot drops its mark and
        // nothing is removed yet.
        await ClickAsync(melee, "the melee slot");
        Assert.False(light.IsShowingItemInfo);
        Assert.False(light.signImage.Enabled); // a faded graphic is switched off
        // A snapshot taken before the second tap. It is still empty at the end, which shows that
        // the first taps sent no removal.
        var removals = host.Server.Server.ReceivedOf(ClientProtocol.CLIENT_ITEM_BATTLE_SET_WEAPON);
        await ClickAsync(melee, "the melee slot");
        // A second tap before the answer has come sends no second removal (once the answer is in, a tap on the empty
        // slot would open the market instead).
        if (melee.HasWeapon()) window.OnClickEquipmentWeaponItem(EWeaponItemSocket.MELEE_SOCKET);
        await UntilAsync(() => !melee.HasWeapon(), "the knife taken off");
        Assert.Single(host.Server.Server.ReceivedOf(ClientProtocol.CLIENT_ITEM_BATTLE_SET_WEAPON));
        Assert.Empty(removals);
        Assert.False(host.Server.Account.Read(a => a.weapons.ContainsKey(EWeaponItemSocket.MELEE_SOCKET)));

        // A tap on an empty socket leads to the market, opened on the weapon type that fits the
        // socket; the last entry of the state list carries that type.
        await ClickAsync(sockets[EWeaponItemSocket.MEDIUM_WEAPON_SOCKET], "the empty medium slot");
        Assert.Equal(LobbyWindow.EState.MARKET_WEAPON, window.curState);
        Assert.Equal(EMarketWeaponType.Medium, window.listLobbyStates[^1].param);
        Assert.Equal(EMarketWeaponType.Throwing, LobbyWindow.GetWeaponMarketWeaponType(EWeaponItemSocket.THROWING_SOCKET));
    }

    /// <summary>
    /// The panel counts in packs and shows items. It starts at one pack, so two presses make 3
    /// packs, 3 * 5 = 15 medkits, for 1350 or 450 a pack.
    /// </summary>
    [Fact]
    public async Task TheBuyPanelCountsItemsPerProductPricesTheProductsAndItsPriceButtonBuysThem()
    {
        await InLoadoutAsync();
        await ClickAsync(Row(Medkit), "the medkits' stock row");
        Assert.True(window.equipmentShowBuyPanelButton!.ActiveSelf);
        await PressAsync(nameof(LobbyWindow.OnEquipmentShowBuyPanelButton));
        await PressAsync(nameof(LobbyWindow.OnEquipmentBuyPanelBuyAmountSwitcherRight));
        await PressAsync(nameof(LobbyWindow.OnEquipmentBuyPanelBuyAmountSwitcherRight));
        Assert.Equal("15", window.equipmentBuyPanelAmountValue!.Value); // 5 medkits a pack, 3 packs
        Assert.Equal("1350", window.equipmentBuyPanelBuyButton!.currencyValue!.Value);
        await SlideToTheTopAsync(window.equipmentBuyPanelSlider!);
        // The top is read from the window and not fixed here; a further press must neither pass it
        // nor wrap round.
        var top = window.equipmentBuyPanelBuyAmount;
        await PressAsync(nameof(LobbyWindow.OnEquipmentBuyPanelBuyAmountSwitcherRight)); // at the top already
        Assert.Equal(top, window.equipmentBuyPanelBuyAmount);

        // Back to three packs, bought with the panel's price button.
        while (window.equipmentBuyPanelBuyAmount > 3) await PressAsync(nameof(LobbyWindow.OnEquipmentBuyPanelBuyAmountSwitcherLeft));
        // Read before the purchase, so the wait below looks for exactly 15 more.
        var medkits = host.Server.Account.Owning(Medkit)!.amount;
        await ClickAsync(window.equipmentBuyPanelBuyButton, "the buy panel's price button");
        await UntilAsync(() => host.Server.Account.Owning(Medkit)!.amount == medkits + 15, "the medkits bought at the server");
        Assert.Equal(1500 - 1350, host.Server.Account.Balance(CurrencyType.GOLD));
        // The row leaves out the one medkit in the battle set: 3 + 15 - 1 = 17.
        await UntilAsync(() => Row(Medkit).amountLabel!.Value == (medkits!.Value + 15 - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), "the stock row's count");
    }

    [Fact]
    public async Task ARefusedTakeLeavesTheLoadoutAsItWasAndTellsThePlayer()
    {
        await InLoadoutAsync();
        // The server's account holds fewer rounds than the client was told: it refuses the new total.
        host.Server.Account.Change(a => a.items[Ammo] = new ItemOwning { amount = 12 });
        // The client still believes in 50 rounds and offers the take. Any take asks for a total
        // above 12, which is more than the server's account now owns.
        await OpenTakeAsync(Ammo);
        await PressAsync(nameof(LobbyWindow.OnEquipmentTakeBattleButton));
        await UntilAsync(() => PopupWindow.IsVisible, "the refusal told");
        Assert.Equal(12, Inventory.currentConsumables[Ammo]);
        Assert.Equal(12, window.GetEquipmentConsumableItem(Ammo)!.Amount);
        Assert.Equal("38", Row(Ammo).amountLabel!.Value);
        Assert.Equal(LocalizedAssets.GetLocaleByKey("UI/LobbyMenu/Equipment/ChangeRefused"), PopupWindow.instance!.descriptionLabel!.Value);
        Assert.Equal(LocalizedAssets.GetLocaleByKey("UI/LobbyMenu/Equipment/Title"), PopupWindow.instance.titleLabel!.Value);
        // The refused request was sent once and not repeated.
        Assert.Equal(1, ConsumableRequests);
    }

    /// <summary>
    /// The row's type follows two facts, owned and sold. Without its owned part the medkit goes
    /// from Both to Shop, with no count and nothing to take to battle; the drink is not sold, so
    /// its row goes.
    /// </summary>
    [Fact]
    public async Task ADeletedOwnedItemThatIsSoldStaysAsAShopRowAndAnUnsoldOneLeaves()
    {
        await InLoadoutAsync();
        Inventory.RemoveInventory(Medkit);
        Assert.Equal(MarketEquipStockType.Shop, Row(Medkit).Type);
        Assert.Equal("", Row(Medkit).amountLabel!.Value);
        window.OnSelectedMarketEquipmentStockListItem(Medkit);
        Assert.False(window.equipmentShowTakeBattlePanelButton!.ActiveSelf);
        Inventory.RemoveInventory(Drink);
        Assert.Null(window.GetEquipmentStockItem(Drink));
    }
}

/// <summary>
/// Checks the static ShortName alone, so it needs neither the page nor a server.
/// </summary>
public sealed class LoadoutStockNameTests
{
    /// <summary>
    /// The dots count towards the limit: 20 - 3 keeps 17 characters. With a limit of 2 the
    /// difference is negative and counts as 0, so the result is "...", longer than the limit
    /// itself.
    /// </summary>
    [Theory]
    [InlineData(25, 20, 17)] // 17 characters and "..."
    [InlineData(20, 20, 20)] // fits whole
    [InlineData(5, 2, 0)]    // a limit too short for any of the name keeps only the "..."
    public void AStockNameLongerThanItsLimitKeepsItsStartAndDots(int length, int limit, int kept)
    {
        var name = new string('n', length);
        var shown = LobbyWindowEquipmentStockItem.ShortName(name, limit);
        // A kept count equal to the length marks the case where the name comes back whole, without
        // dots.
        Assert.Equal(kept == length ? name : new string('n', kept) + "...", shown);
    }
}
