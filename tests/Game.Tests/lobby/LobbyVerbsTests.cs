/*
 * Drives the lobby window by clicks and named button actions, and checks both ends of each action:
 * the account held by the sample master server and what the window shows afterwards. The base
 * class supplies the host, the window and the helpers that log in, press, click and wait. Server
 * answers arrive later, so a test waits for the server state first and for the screen next, before
 * it asserts anything that depends on them. Balances are read before an action so that the
 * expected amounts are differences, not fixed totals.
 */
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Lobby;
using Qalmarch.Game.Profile;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.UI;
using Qalmarch.LocalServers;
using Qalmarch.LocalServers.GameData;

namespace Qalmarch.Game.Tests.Lobby;

/// <summary>The lobby's verbs from the player's click on the instantiated window against the sample master server:
/// equipping and taking off a weapon, choosing a character, taking the daily bonus and the battle reward, and a
/// setting applied at once. Each ends in the server's account and on the lobby's screen. (Buying is
/// <see cref="MarketPurchaseTests"/>, the upgrade <see cref="MarketGoodsLoopbackTests"/>, the name
/// <see cref="AccountLoopbackTests"/>, chat, boards and the queue <see cref="LobbyLoopbackTests"/>.)</summary>
public sealed class LobbyVerbsTests : LobbyHostTest
{
    /// <summary>
    /// These windows are reached through static members, so one left open would still be visible to
    /// the next test. They are destroyed before the base class tears down its own part.
    /// </summary>
    public override void Dispose()
    {
        DailyBonusWindow.DestroyWindow();
        RewardsWindow.DestroyWindow();
        SettingsWindow.DestroyWindow();
        base.Dispose();
    }

    /// <summary>
    /// Login alone is not enough for the market pages, so this also waits until the shop instance
    /// exists and reports that it is initialised.
    /// </summary>
    private Task InShopLobbyAsync() => InLobbyAsync(() => GameShop.instance is { IsInited: true }, "logged in with game data and the shop");

    /// <summary>
    /// The cast to int? makes a socket absent from the dictionary give null. Without it a missing
    /// entry could not be told from a stored id of 0.
    /// </summary>
    private int? ServerWeapon(EWeaponItemSocket socket) =>
        host.Server.Account.Read(a => a.weapons.TryGetValue(socket, out var id) ? id : (int?)null);

    [Fact]
    public async Task TheWeaponsPagesUseButtonTakesTheWeaponOffAndPutsItOnAgain()
    {
        await InShopLobbyAsync();
        await PressAsync(nameof(LobbyWindow.OnLobbyMarketButton));
        await PressAsync(nameof(LobbyWindow.OnMarketWeaponButton));
        // Waits for the selection as well as the state, because the use button acts on the
        // selected weapon.
        await UntilAsync(() => window.curState == LobbyWindow.EState.MARKET_WEAPON && window.selectedWeaponBaseId == SampleGameData.PistolBaseId, "the pistol's page");
        var use = window.marketWeaponUseButton!;
        // Text holds the locale key here, not the translated words, so the caption checks do not
        // depend on the language. "Take off" also proves that the pistol starts out equipped.
        Assert.Equal("UI/LobbyMenu/Market/TakeOffItem", window.marketWeaponUseButtonLabel!.Text);

        await ClickAsync(use, "the take-off button");
        // An empty socket may be stored as no entry or as item 0, so both count as taken off.
        await UntilAsync(() => ServerWeapon(EWeaponItemSocket.LIGHT_WEAPON_SOCKET) is null or 0, "the pistol off at the server");
        await UntilAsync(() => window.marketWeaponUseButtonLabel.Text == "UI/LobbyMenu/Market/EquipItem", "the equip caption");
        // The client's own inventory must agree with the server, not just the button's caption.
        Assert.False(DatabaseController.inventory!.IsCurrentWeapon(SampleGameData.PistolBaseId));

        await ClickAsync(use, "the equip button");
        await UntilAsync(() => ServerWeapon(EWeaponItemSocket.LIGHT_WEAPON_SOCKET) == SampleGameData.PistolBaseId, "the pistol on at the server");
        await UntilAsync(() => window.marketWeaponUseButtonLabel.Text == "UI/LobbyMenu/Market/TakeOffItem", "the take-off caption");
        // The loadout's light slot shows it again.
        await PressAsync(nameof(LobbyWindow.OnBackButton));
        // Two steps back are needed, one for each page opened on the way in, before the lobby's
        // equipment button is pressed.
        await PressAsync(nameof(LobbyWindow.OnBackButton));
        await PressAsync(nameof(LobbyWindow.OnLobbyEquipmentButton));
        await UntilAsync(() => window.curState == LobbyWindow.EState.EQUIPMENT
            && window.equipmentWeaponsItems.Single(s => s.WeaponSocket == EWeaponItemSocket.LIGHT_WEAPON_SOCKET).itemBaseId == SampleGameData.PistolBaseId, "the loadout's light slot");
    }

    [Fact]
    public async Task TheCharactersPagesUseButtonChoosesTheCharacterAtTheServer()
    {
        await InShopLobbyAsync();
        await PressAsync(nameof(LobbyWindow.OnLobbyMarketButton));
        await PressAsync(nameof(LobbyWindow.OnMarketPersonsButton));
        await UntilAsync(() => window.curState == LobbyWindow.EState.MARKET_CHARACTER && window.characterListItems.Count > 1, "the characters page");
        // Single fails if the character has no row or more than one. The row is kept so that the
        // same object can be checked before and after the choice.
        var medic = window.characterListItems.Single(r => r!.BaseId == SampleAccount.SecondCharacterId)!;
        Assert.False(medic.IsItemUsed());

        await ClickAsync(medic, "the medic's row");
        await ClickAsync(window.marketCharacterUseButton, "the choose button");
        await UntilAsync(() => host.Server.Account.Read(a => a.character) == SampleAccount.SecondCharacterId, "the medic chosen at the server");
        // The server changes first and the lobby follows with its answer, so the row's mark and
        // the user's person id are awaited separately from the account.
        await UntilAsync(() => medic.IsItemUsed() && DatabaseController.user!.personId == medic.PersonId, "the medic in use in the lobby");
        // Choosing one character must also clear the mark on the one used before.
        Assert.False(window.characterListItems.Single(r => r!.BaseId == SampleAccount.FirstCharacterId)!.IsItemUsed());
    }

    [Fact]
    public async Task TheHomePagesBadgeTakesTheDailyBonusAndItsWindowShowsWhatCame()
    {
        new GameObject("runtime").AddComponent<RuntimeController>(); // runs the short pause after a take
        await InLobbyAsync();
        var badge = window.dailyBonusIndicator!;
        await UntilAsync(() => badge.state == DailyBonusIndicator.EStates.AVAILABLE, "the bonus offered");
        // Read before the click, as the later checks add the bonus to these amounts: 100 gold and
        // one medkit.
        var (gold, medkits) = (host.Server.Account.Balance(CurrencyType.GOLD), host.Server.Account.Owning(SampleGameData.MedkitId)!.amount);

        await ClickAsync(badge.actionButton, "the badge's button");
        await UntilAsync(() => DailyBonusWindow.IsVisible, "the bonus window");
        // Single also proves that one click sent one request.
        Assert.False(host.Server.Server.ReceivedOf(ClientProtocol.CLIENT_DAILY_BONUS_OBTAIN).Single().Read<Data.BoolData>().boolValue);
        Assert.Equal(gold + 100, host.Server.Account.Balance(CurrencyType.GOLD));
        Assert.Equal(medkits + 1, host.Server.Account.Owning(SampleGameData.MedkitId)!.amount);
        // The window lists the medkit before the gold, and the order is part of the check.
        Assert.Equal([("Medkit", "x1"), ("Gold", "x100")], DailyBonusWindow.instance!.rewardsList.Select(r => (r.titleLabel!.Value, r.amountLabel!.Value)));
        // The top bar is refreshed apart from the bonus window, so it is awaited. The expected
        // number is formatted with the invariant culture, free of the machine's regional settings.
        await UntilAsync(() => window.userSoftCurrencyValue!.Value == (gold + 100).ToString(System.Globalization.CultureInfo.InvariantCulture), "the top bar's gold");

        await ClickAsync(DailyBonusWindow.instance.actionButton, "the bonus window's button");
        await UntilAsync(() => !DailyBonusWindow.IsVisible, "the bonus window closed");
        // Leaving AVAILABLE is not enough. The badge must also have released its update block,
        // which shows that the pause after the take has run out.
        await UntilAsync(() => badge.state != DailyBonusIndicator.EStates.AVAILABLE && !badge.isUpdateBlocked, "the badge past the take");
        // Counted again at the end: closing the bonus window must not send a second take.
        Assert.Single(host.Server.Server.ReceivedOf(ClientProtocol.CLIENT_DAILY_BONUS_OBTAIN));
    }

    [Fact]
    public async Task TheWaitingBattleRewardsTakeButtonClaimsItAtTheServerAndClosesTheWindow()
    {
        // Entering the menu state asks for the waiting reward's window, as the game's own menu state does.
        DatabaseController.RunToShowBattleReward();
        await InLobbyAsync(() => RewardsWindow.IsVisible, "the waiting battle reward's window");
        // The window is already open but nothing is claimed yet, so these are the balances from
        // before the reward.
        var (gold, experience) = (host.Server.Account.Balance(CurrencyType.GOLD), host.Server.Account.Balance(CurrencyType.EXP));
        var rewards = RewardsWindow.instance!;
        Assert.Equal("120", rewards.softCurrencyRewardItem!.rewardValueLabel!.Value);

        await ClickAsync(rewards.takeButton, "the take button");
        await UntilAsync(() => !RewardsWindow.IsVisible, "the claim's answer");
        // The pending reward is gone from the account, so the same reward is no longer waiting to
        // be claimed.
        Assert.Null(host.Server.Account.Read(a => a.pendingBattleReward));
        // Both currencies are compared as one pair: the 120 gold shown in the window, and 45
        // experience on top.
        Assert.Equal((gold + 120, experience + 45), (host.Server.Account.Balance(CurrencyType.GOLD), host.Server.Account.Balance(CurrencyType.EXP)));
        Assert.False(host.Server.Server.ReceivedOf(ClientProtocol.CLIENT_BATTLE_RESULT_NOTIFICATION_HANDLE).Single().Read<Data.BoolData>().boolValue);
        await UntilAsync(() => window.userSoftCurrencyValue!.Value == (gold + 120).ToString(System.Globalization.CultureInfo.InvariantCulture), "the top bar's gold");
    }

    [Fact]
    public async Task TheSettingsLanguageSwitcherTurnsTheLobbyRussianAtOnceAndTheChoiceIsKept()
    {
        await InLobbyAsync();
        var connect = window.lobbyConnectLabel!;
        // Kept so that the end of the test can prove the label's words really changed. The check
        // below ties them to the English text of the label's key.
        var english = connect.Value;
        Assert.Equal(LocalizedAssets.GetLocaleByKeyRaw(connect.Text!, ELanguage.ENGLISH), english);

        await PressAsync(nameof(LobbyWindow.OnLobbySettingsButton));
        await UntilAsync(() => SettingsWindow.IsVisible, "the settings");
        var settings = SettingsWindow.instance!;
        Assert.Equal("English", settings.languageSwitcher!.text);
        await ClickAsync(settings.languageSwitcher.switchRight, "the language's right arrow");
        await UntilAsync(() => settings.languageSwitcher.text == "Русский", "the switcher on Russian");
        Assert.Equal(ELanguage.RUSSIAN, SettingsWindowValues.Language.value);
        // Applied at once, behind the window too.
        Assert.Equal(LocalizedAssets.GetLocaleByKeyRaw(connect.Text!, ELanguage.RUSSIAN), connect.Value);
        // Guards against a key whose two translations are equal, with which the check above would
        // pass without any switch.
        Assert.NotEqual(english, connect.Value);

        // The button is found by its bound action. Inactive children are searched too, so the
        // filter on ActiveInHierarchy picks one the player could click.
        await ClickAsync(settings.GetComponentsInChildren<ButtonBinding>(true).First(b => b.action == "OnBack" && b.GameObject.ActiveInHierarchy), "the settings' back button");
        await UntilAsync(() => !SettingsWindow.IsVisible, "the settings closed");
        // Loads the settings anew, so the last check is on the choice that was kept rather than on
        // the value the click left in memory.
        GlobalSettingsController.Load();
        Assert.Equal(ELanguage.RUSSIAN, SettingsWindowValues.Language.value);
    }
}
