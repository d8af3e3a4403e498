/*
 * Covers the lobby's characters page at two levels. The first class calls the page's static rules
 * directly, with a clock it moves by hand and the builtin settings at their defaults. The second
 * logs in to a sample master server, walks to the page through OnCharactersPageAsync, and compares
 * what the window shows with the client's profile and the server's account. Server answers arrive
 * over later frames, so those tests wait for a condition before they assert, and some run one more
 * frame to let the page redraw.
 */
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Lobby;
using Qalmarch.Game.Profile;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.Tests.UI;
using Qalmarch.Game.UI;
using Qalmarch.LocalServers;
using Qalmarch.LocalServers.GameData;
using static Qalmarch.Game.Lobby.LobbyWindow;

namespace Qalmarch.Game.Tests.Lobby;

/// <summary>The rules of the ability panel and the speed-up price, without a server.</summary>
public sealed class AbilityPanelRulesTests : IDisposable
{
    private readonly WindowsFixture f = new();
    /// <summary>
    /// The clock source below reads this field at each call, so assigning a new value moves the
    /// account's time at once.
    /// </summary>
    private DateTime now = new(2026, 12, 27, 12, 0, 0, DateTimeKind.Utc);

    public AbilityPanelRulesTests()
    {
        // Prices and advert times come from the builtin settings, so they are put back to defaults
        // both before a test and after it.
        BuiltinSettingsController.ResetToDefaults();
        AccountClock.UtcNowSource = () => now;
    }

    public void Dispose()
    {
        // The account's clock is the master server's again for whatever test runs next.
        AccountClock.UtcNowSource = static () => Game.MasterServer.MasterServerTime.UtcNow;
        BuiltinSettingsController.ResetToDefaults();
        f.Dispose();
    }

    /// <summary>
    /// An unowned character shows just the need-to-buy part, whatever its record says. Owned
    /// without a record offers learning and the next level; a record below the maximum offers the
    /// upgrade, as with level 2 of 3; at 3 of 3 nothing is left. A level not yet activated shows
    /// waiting alone and holds the upgrade back.
    /// </summary>
    [Theory]
    //        owned  record level max activated -> need   learn  upgrade next   waiting
    [InlineData(false, false, 1, 3, true, true, false, false, false, false)]
    [InlineData(true, false, 1, 3, true, false, true, false, true, false)]
    [InlineData(true, true, 2, 3, true, false, false, true, true, false)]
    [InlineData(true, true, 2, 3, false, false, false, false, false, true)]
    [InlineData(true, true, 3, 3, true, false, false, false, false, false)]
    [InlineData(false, true, 2, 3, false, true, false, false, false, false)] // not owned: never waits on screen
    public void ThePanelsPartsFollowOwnershipRecordLevelAndActivation(bool owned, bool hasRecord, int level, int max, bool activated,
        bool need, bool learn, bool upgrade, bool next, bool waiting) =>
        Assert.Equal(new AbilityPanelFlags(need, learn, upgrade, next, waiting), PanelFlags(owned, hasRecord, level, max, activated));

    /// <summary>
    /// The default price is 100 crystals an hour, charged by the minutes left: 30 minutes cost 50,
    /// 61 minutes come to 101.67 and cost 102, and a single minute comes to 1.67 and costs 2.
    /// </summary>
    [Theory]
    [InlineData(30, 50)]
    [InlineData(61, 102)]
    [InlineData(60, 100)]
    [InlineData(1, 2)]
    public void TheCrystalPriceOfEndingAWaitFallsWithTheClock(int minutesLeft, long crystals)
    {
        var record = new DatabaseAbilityItem(SampleGameData.ToughSkinBaseId, new LvlEntityStateData { lvl = 1, availableTime = now.AddMinutes(minutesLeft) });
        Assert.Equal(crystals, record.GetReduceTimePrice(CurrencyType.CRYSTAL));
        // Gold has no price for ending a wait, and 0 is how that is reported.
        Assert.Equal(0, record.GetReduceTimePrice(CurrencyType.GOLD));
        now = now.AddMinutes(minutesLeft);
        // One second past the end, so the wait is clearly over and the price must be 0 rather than
        // negative.
        now = now.AddSeconds(1);
        Assert.Equal(0, record.GetReduceTimePrice(CurrencyType.CRYSTAL));
    }

    [Fact]
    public void TheAdvertCaptionSaysSpeedUpWhenOneAdvertEndsTheWaitElseHowMuchOneRemoves()
    {
        var perAdvert = BuiltinSettingsController.PersonAbilityUnblockWithAdReduceTime;
        Assert.Equal(TimeSpan.FromHours(1), perAdvert);
        // One advert removes an hour. That covers a wait of 50 minutes, so no amount is named; a
        // wait of 3 hours is only shortened, so the caption says by how much.
        Assert.Equal("Speed up", SpeedUpAdvertCaption(perAdvert >= TimeSpan.FromMinutes(50), perAdvert));
        Assert.Equal("Speed up by\n1 hour", SpeedUpAdvertCaption(perAdvert >= TimeSpan.FromHours(3), perAdvert));
    }

    [Theory]
    [InlineData(EWeaponItemType.NONE, "Glossary/Any")]
    [InlineData(EWeaponItemType.PISTOL, "Glossary/WeaponType/PISTOL/Many")]
    public void ThePreferredWeaponIsAnyForNone(EWeaponItemType type, string key) => Assert.Equal(key, PreferWeaponKey(type));
}

/// <summary>The characters page against the sample master server: the first show, the parameter bars, choosing a
/// character, learning an ability, its waiting with the falling crystal price, and the crystal speed-up.</summary>
public sealed class CharactersPageLoopbackTests : LobbyHostTest
{
    /// <summary>
    /// Crystals are set on the server's account before the test body starts, enough to pay for a
    /// speed-up of about 80.
    /// </summary>
    public CharactersPageLoopbackTests()
    {
        host.Server.Account.Change(a => a.balances[CurrencyType.CRYSTAL] = 500);
    }

    /// <summary>
    /// The learned-ability window is separate from the lobby window, so it is destroyed here before
    /// the base class takes down the rest.
    /// </summary>
    public override void Dispose()
    {
        LearnedAbilityConfirmationWindow.DestroyWindow();
        base.Dispose();
    }

    /// <summary>
    /// The shop must be ready before the page opens, because the buy buttons bind to its products.
    /// The last wait makes sure the page state has really been reached before a test touches its
    /// rows.
    /// </summary>
    private async Task OnCharactersPageAsync()
    {
        await InLobbyAsync(() => GameShop.instance is { IsInited: true }, "logged in with the shop");
        await PressAsync(nameof(LobbyWindow.OnLobbyMarketButton));
        await PressAsync(nameof(LobbyWindow.OnMarketPersonsButton));
        await UntilAsync(() => window.curState == EState.MARKET_CHARACTER, "the characters page");
    }

    [Fact]
    public async Task TheFirstShowSelectsTheCurrentCharacterAndAnotherOwnedOneCanBeChosenWithOneRequest()
    {
        await OnCharactersPageAsync();
        Assert.Equal(["scout", "medic", "engineer"], window.characterListItems.Select(r => r!.PersonId));
        Assert.Equal(0, window.selectedCharacterSlotId);
        // The character in use cannot be chosen again, so the button is hidden, although its label
        // is already set to the "not use" text.
        Assert.False(window.marketCharacterUseButton!.GameObject.ActiveSelf);
        Assert.Equal("UI/LobbyMenu/Market/NotUseItem", window.marketCharacterUseButtonLabel!.localeKey);
        Assert.False(window.marketCharacterBuyButton!.GameObject.ActiveSelf);
        // Health against the best of all characters (the engineer's 120).
        Assert.Equal(100f / 120f, window.marketCharacterPlayerPersonHealth!.progressbar!.FillAmount, 4);
        Assert.Equal("100", window.marketCharacterPlayerPersonHealth.paramValueLabel!.Value);
        Assert.Equal("Glossary/WeaponType/ASSAULT_RIFLE/Many", window.marketCharacterPlayerPersonPreferWeaponLabel!.localeKey);

        // The engineer is not owned: its permanent sale binds the buy button.
        window.OnSelectedMarketCharacterListItem(SampleGameData.EngineerItemId);
        Assert.True(window.marketCharacterBuyButton.GameObject.ActiveSelf);
        Assert.Equal("character_engineer", window.marketCharacterBuyButton.shopProduct!.id);

        window.OnSelectedMarketCharacterListItem(SampleGameData.MedicItemId);
        Assert.True(window.marketCharacterUseButton.GameObject.ActiveSelf);
        Assert.Equal("UI/LobbyMenu/Market/UseItem", window.marketCharacterUseButtonLabel.localeKey);
        window.OnMarketCharacterUseItem();
        // The second press comes before the server has answered the first. The page must swallow
        // it, which the single received request below confirms.
        window.OnMarketCharacterUseItem();
        // The profile changes when the server confirms, not on the press, so the marks are checked
        // after this wait and one more frame.
        await UntilAsync(() => DatabaseController.user.personId == "medic", "the selection confirmed");
        Assert.Single(host.Server.Server.ReceivedOf(ClientProtocol.CLIENT_ITEM_BATTLE_SET_CHARACTER));
        f.Frame();
        Assert.False(window.marketCharacterUseButton.GameObject.ActiveSelf);
        Assert.True(window.characterListItems[1]!.usedMarker!.GameObject.ActiveSelf);
        Assert.False(window.characterListItems[0]!.usedMarker!.GameObject.ActiveSelf);
    }

    [Fact]
    public async Task LeavingTheMenuOnTheCharactersPageLetsGoOfTheUsersCharacterChanges()
    {
        // The user outlives the lobby; a handler of a destroyed lobby would go on working on its rows.
        int Own(object lobby) => (typeof(DatabaseUser).GetField(nameof(DatabaseUser.onPersonIdChanged),
                System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .GetValue(DatabaseController.user) as Delegate)?.GetInvocationList()
            .Count(d => ReferenceEquals(d.Target, lobby) && d.Method.Name == nameof(LobbyWindow.OnPersonIdChanged_MarketCharacter)) ?? 0;
        await OnCharactersPageAsync();
        // Keeps the old lobby at hand, since the count after the teardown must look for that same
        // object.
        var lobby = window;
        Assert.Equal(1, Own(lobby));
        // The menu state takes its windows down while the page is open, as a battle found from the queue does.
        LobbyWindow.DestroyWindow();
        f.Frame();
        Assert.Equal(0, Own(lobby));
    }

    [Fact]
    public async Task TheDollOfTheGlobalAssetsShowsTheSelectedCharacterOnlyOnTheDollPages()
    {
        await OnCharactersPageAsync();
        var doll = window.marketCharacterDollPlaceholder!;
        Assert.True(doll.isReady);
        Assert.Equal(CharacterDollPosition, doll.Transform.Position);
        Assert.Equal((CHARACTER_DOLL_WIDTH, CHARACTER_DOLL_HEIGHT), (window.marketCharacterDollRenderTexture!.Width, window.marketCharacterDollRenderTexture.Height));
        // The camera draws the doll's layer alone, so the model's parts must be on that layer too,
        // inactive ones included, or they would be missing from the picture.
        Assert.Equal(1 << DollHolder.DOLL_LAYER, doll.DollCamera!.cam!.CullingMask);
        Assert.True(doll.GameObject.ActiveSelf && doll.DollCamera.IsRendering);
        Assert.Same(window.marketCharacterDollRenderTexture, window.marketCharacterDollImage!.Texture);
        Assert.Equal(Color.White, window.marketCharacterDollImage.Color);
        var scout = window.DollModel!;
        // An instantiated prefab gets "(Clone)" after its name, so this shows which prefab the
        // model came from.
        Assert.Equal("scout(Clone)", scout.Name);
        Assert.All(scout.GetComponentsInChildren<Transform>(true), t => Assert.Equal(DollHolder.DOLL_LAYER, t.GameObject.Layer));
        // The battle's jointed figure, every bone of it, in the scout's own cloth.
        Assert.All(Humanoid.BoneNames, bone => Assert.NotNull(Humanoid.FindBone(scout, bone)));
        // Reads the cloth colour from the renderer under the chest bone, so it checks the model as
        // built rather than the value it was built from.
        static Color ClothOfDoll(GameObject model) => Humanoid.FindBone(model, "Chest")!.GetComponentInChildren<MeshRenderer>()!.SharedMaterial!.Color;
        Assert.Equal(PersonLook.ClothOf("scout"), ClothOfDoll(scout));

        window.OnSelectedMarketCharacterListItem(SampleGameData.MedicItemId);
        // Choosing another character replaces the model. The old one must be destroyed, or two
        // figures would stand before the camera.
        Assert.True(scout.IsDestroyed);
        Assert.Equal("medic(Clone)", window.DollModel!.Name);
        Assert.Equal(PersonLook.ClothOf("medic"), ClothOfDoll(window.DollModel));

        window.OnBackButton();
        Assert.False(doll.GameObject.ActiveSelf);
        // The equipment page is another page that shows the doll. The same object is switched on
        // again here, while hiding the whole window destroys it and clears the field.
        window.ChangeStateInternal(EState.EQUIPMENT, null, false, false);
        Assert.True(doll.GameObject.ActiveSelf);
        HideWindow();
        Assert.True(doll.IsDestroyed);
        Assert.Null(window.marketCharacterDollPlaceholder);
    }

    [Fact]
    public async Task AbilityRowsShowLevelsWaitingAndNextLevelMarksAndBackReturnsToTheCharacter()
    {
        await OnCharactersPageAsync();
        // The scout: sprint at level 2 in effect (level 3 affordable), tough skin's level 1 still waiting.
        var sprint = window.activeAbilityListItems.Single()!;
        Assert.Equal("2", sprint.levelValueLabel!.Value);
        Assert.True(sprint.upgradeIcon!.GameObject.ActiveSelf);
        Assert.False(sprint.activationIcon!.GameObject.ActiveSelf);
        var skin = window.passiveAbilityListItems.Single()!;
        // The row shows the level in effect, not the one learned: level 1 is still waiting, so the
        // label says 0 and the activation mark is lit instead of the upgrade mark.
        Assert.Equal("0", skin.levelValueLabel!.Value);
        Assert.True(skin.activationIcon!.GameObject.ActiveSelf);
        Assert.False(skin.upgradeIcon!.GameObject.ActiveSelf);
        Assert.Single(skin.modificatorListItems); // the waiting level's own effect while nothing is in effect yet

        // The engineer is not owned: no marks at all.
        window.OnSelectedMarketCharacterListItem(SampleGameData.EngineerItemId);
        // Concatenates active and passive rows, so neither list can keep a mark left over from the
        // scout.
        Assert.All(window.activeAbilityListItems.Concat(window.passiveAbilityListItems),
            r => Assert.False(r!.upgradeIcon!.GameObject.ActiveSelf || r.activationIcon!.GameObject.ActiveSelf));
        window.OnSelectedMarketCharacterAbilityListItem(window.passiveAbilityListItems[0]!.baseId);
        Assert.True(window.marketCharacterAbilityPanelNeedBuyPersonPanel!.ActiveSelf);
        Assert.False(window.marketCharacterAbilityBuyButton!.GameObject.ActiveSelf);
        Assert.False(window.marketCharacterAbilityPanelRequiredPanel!.ActiveSelf);

        // Back leaves the ability panel for the same character's panel, then the page.
        window.OnBackButton();
        Assert.Equal(EMarketCharacterStage.PersonInfo, window.marketCharacterStage);
        Assert.Equal(EState.MARKET_CHARACTER, window.curState);
        Assert.True(window.marketCharacterPersonParamsPanel!.ActiveSelf);
        // Slot 2 is the engineer: going back from the ability keeps the selection and does not
        // fall back to the character in use.
        Assert.Equal(2, window.selectedCharacterSlotId);
        window.OnBackButton();
        Assert.NotEqual(EState.MARKET_CHARACTER, window.curState);
    }

    [Fact]
    public async Task LearningWaitsForTheServerThenTheCrystalSpeedUpEndsTheWaitAndTheLearnedWindowShowsOnce()
    {
        await OnCharactersPageAsync();
        await ClickAsync(window.characterListItems.Single(r => r!.BaseId == SampleGameData.MedicItemId), "the medic's row");
        // The rows are rebuilt for the new selection, so the test waits until the wanted one is
        // active in the hierarchy before clicking it.
        await UntilAsync(() => window.activeAbilityListItems.Concat(window.passiveAbilityListItems).Any(r => r!.baseId == SampleGameData.FieldMedicBaseId && r.GameObject.ActiveInHierarchy), "the medic's abilities");
        await ClickAsync(window.passiveAbilityListItems.Concat(window.activeAbilityListItems).First(r => r!.baseId == SampleGameData.FieldMedicBaseId), "the field medic's row");
        await UntilAsync(() => window.marketCharacterAbilityBuyButton!.GameObject.ActiveInHierarchy, "the learn button");
        Assert.False(window.marketCharacterAbilityUpgradeButton!.GameObject.ActiveSelf);
        // Nothing is learned yet, so there are no current effects to list, just the single effect
        // of the next level, 1.
        Assert.Empty(window.abilityParamsModificatorListItems);
        Assert.Single(window.abilityNextLevelParamsModificatorListItems);
        Assert.Equal("1", window.marketCharacterAbilityPanelNextLevelValueInfoLabel!.Value);
        // Taken before the purchase, so the cost can be checked as a difference on the client and
        // on the server, which must agree.
        var gold = DatabaseController.currency.softCurrency;

        await ClickAsync(window.marketCharacterAbilityBuyButton, "the learn button");
        // The record appears in the profile with the server's answer. Until then the gold and the
        // panel still show the old state.
        await UntilAsync(() => DatabaseController.abilities.GetAbilityById("medic", SampleGameData.FieldMedicBaseId) != null, "the learn answered");
        Assert.Equal(gold - LoopbackAccount.AbilityGoldPerLevel, DatabaseController.currency.softCurrency);
        Assert.Equal(gold - LoopbackAccount.AbilityGoldPerLevel, host.Server.Account.Balance(CurrencyType.GOLD));
        f.Frame();
        Assert.True(window.marketCharacterAbilityPanelActivatedPanel!.ActiveSelf);
        Assert.False(window.marketCharacterAbilityBuyButton!.GameObject.ActiveSelf);
        Assert.False(string.IsNullOrEmpty(window.marketCharacterAbilityPanelActivatedTimeLabel!.Value));
        var price = window.marketCharacterAbilityActivationSpeedUpButton!.priceHard;
        // At 80 crystals an hour one crystal stands for 45 seconds, so the time spent getting here
        // may already have lowered the price to 79. The sample server's rate replaces the default
        // of 100 used in the rules above.
        Assert.InRange(price, 79, 80); // an hour's wait at the sample game data's 80 crystals an hour
        Assert.False(LearnedAbilityConfirmationWindow.IsVisible);

        await ClickAsync(window.marketCharacterAbilityActivationSpeedUpButton, "the crystal speed-up");
        // Spending crystals asks first, so the click opens a question and the wait ends after its
        // yes.
        Assert.True(PopupWindow.IsVisible);
        await ClickAsync(PopupWindow.instance!.yesButton, "the question's yes");
        await UntilAsync(() => LearnedAbilityConfirmationWindow.IsVisible, "the wait ended");
        Assert.Equal("1", LearnedAbilityConfirmationWindow.instance!.levelValueLabel!.Value);
        Assert.True(host.Server.Account.Balance(CurrencyType.CRYSTAL) < 500);
        LearnedAbilityConfirmationWindow.HideWindow();
        // A few frames give the page the chance to open the window again. It must not, since the
        // end of a wait is announced once.
        f.Frame(3);
        Assert.False(LearnedAbilityConfirmationWindow.IsVisible);
        Assert.False(window.marketCharacterAbilityPanelActivatedPanel.ActiveSelf);
        // Nobody may still hold the input blocker once the exchange is over, or the lobby would
        // stay locked.
        Assert.Empty(BlockerWindow.Owners);
    }

    [Fact]
    public async Task TheAdvertStandInsPlaceholderEndsTheLearningsWaitWithAFinishedView()
    {
        // The advert service is shared static state, so the finally block installs the desktop one
        // again even when an assertion fails.
        AdsManager.Install(new PlaceholderAdsService());
        try
        {
            await OnCharactersPageAsync();
            window.OnSelectedMarketCharacterListItem(SampleGameData.MedicItemId);
            window.OnSelectedMarketCharacterAbilityListItem(SampleGameData.FieldMedicBaseId);
            window.marketCharacterAbilityBuyButton!.OnBuy();
            await UntilAsync(() => DatabaseController.abilities.GetAbilityById("medic", SampleGameData.FieldMedicBaseId) != null, "the learn answered");
            f.Frame();
            Assert.True(window.marketCharacterAbilityActivationSpeedUpAdsButton!.Interactable);
            var crystals = host.Server.Account.Balance(CurrencyType.CRYSTAL);

            window.OnMarketCharacterAbilityActivationSpeedUpAds();
            f.Frame();
            // Finds the placeholder's canvas by name among the live ones. SingleOrDefault throws
            // if there are two, so a doubled advert fails here as well.
            var placeholder = EngineObject.FindObjectsOfType<Canvas>().SingleOrDefault(c => c.GameObject.Name == PlaceholderAdsService.CANVAS_NAME && !c.IsDestroyed);
            Assert.NotNull(placeholder);
            await UntilAsync(() => LearnedAbilityConfirmationWindow.IsVisible, "the wait ended by the advert");

            Assert.True(placeholder!.IsDestroyed);
            // The advert's speed-up is free.
            Assert.Equal(crystals, host.Server.Account.Balance(CurrencyType.CRYSTAL));
        }
        finally
        {
            AdsManager.Install(new DesktopAdsService());
        }
    }

    [Fact]
    public async Task ALearnTheServerRefusesIsShownToThePlayer()
    {
        var codes = new List<int>();
        // Collects the codes of refusals. An error may come without failure data, and such a call
        // is ignored, so the wait below ends on a real code.
        void OnError(Data.FailureData? failure, Game.MasterServer.EGlobalServersError _)
        {
            if (failure != null) codes.Add(failure.errorCode);
        }
        Game.MasterServer.GlobalServersController.onError += OnError;
        try
        {
            await OnCharactersPageAsync();
            // The scout's stage caps sprint at its level 2.
            window.OnSelectedMarketCharacterAbilityListItem(SampleGameData.SprintBaseId);
            window.marketCharacterAbilityUpgradeButton!.OnBuy();
            await UntilAsync(() => codes.Count > 0, "the refusal");
            // Compares the whole list, so a refusal reported twice fails as well as one with
            // another code.
            Assert.Equal([(int)MasterServerFailureCode.PERSON_ABILITY_LEARN_ABILITY_LVL_CAP_BALK], codes);
        }
        finally
        {
            // The event is static and would keep this handler, and the list it captures, alive
            // into later tests.
            Game.MasterServer.GlobalServersController.onError -= OnError;
        }
    }
}
