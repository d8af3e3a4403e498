/*
 * Tests the rewards window first alone and then through the sample master server. The first class
 * builds notifications by hand, shows the window and checks its lines, texts and take states, with
 * no server link, so a claim fails at once. The second class enters the lobby with a waiting
 * battle reward and follows the claim to the account balance. Both install the same fake advert
 * service in the static AdsManager, and each Dispose destroys the window singletons and installs
 * the desktop service again so that nothing leaks into the next test.
 */
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.Windows;
using Qalmarch.Engine;
using Qalmarch.Game.Lobby;
using Qalmarch.Game.Profile;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.Tests.GameData;
using Qalmarch.Game.Tests.UI;
using Qalmarch.Game.UI;
using static Qalmarch.Game.Lobby.RewardsWindow;

namespace Qalmarch.Game.Tests.Lobby;

/// <summary>The rewards window: what a notification shows and the take states when the claim cannot be sent.</summary>
public sealed class RewardsWindowTests : IDisposable
{
    private readonly WindowsFixture f = new();
    private readonly GameDataFixture data = new();
    private readonly Adverts adverts = new();

    public RewardsWindowTests()
    {
        // Only local data is loaded and no login follows, which is what makes a claim in this
        // class fail.
        DatabaseController.Load();
        AdsManager.Install(adverts);
    }

    public void Dispose()
    {
        // Windows are static singletons, so an open one would still be there for the next test.
        // They are destroyed while the fixtures they were built on still exist.
        RewardsWindow.DestroyWindow();
        PopupWindow.DestroyWindow();
        BlockerWindow.DestroyWindow();
        AdsManager.Install(new DesktopAdsService());
        data.Dispose();
        f.Dispose();
    }

    /// <summary>
    /// An advert service whose outcome the test decides through its two fields. It is internal
    /// because BattleRewardLoopbackTests uses it too; left at its defaults, an advert is ready and
    /// is watched to the end.
    /// </summary>
    internal sealed class Adverts : IAdsService
    {
        public bool ready = true;
        public AdShowResult result = AdShowResult.Finished;

        public void Initialize(string gameId, bool testMode)
        {
        }

        public bool IsReady(string zone) => ready;

        /// <summary>
        /// Answers inside the call, so the window's reaction to the advert can be checked on the
        /// next line without waiting.
        /// </summary>
        public void Show(string zone, Action<AdShowResult> onResult) => onResult(result);
    }

    /// <summary>
    /// Builds a battle result from a place, token flags and any number of currency amounts; with no
    /// amounts the list is empty, which the window treats as no reward.
    /// </summary>
    private static BattleResultNotificationData Notice(byte place, BattleResultTokenMask tokens, params (CurrencyType Type, uint Amount)[] deltas) =>
        new() { place = place, tokens = tokens, deltaCurrency = [.. deltas.Select(d => new KeyValuePair<CurrencyType, uint>(d.Type, d.Amount))] };

    /// <summary>
    /// The line's height within its parent; a larger value is higher on the screen.
    /// </summary>
    private static float Anchored(Component line) => line.GameObject.GetComponent<RectTransform>()!.AnchoredPosition.Y;

    [Fact]
    public void ExperienceAndGoldShowTheirLinesTheAdvertAndTheCongratulations()
    {
        // The crystals come with an amount of 0, to show that a zero entry counts as absent: its
        // line stays hidden although the currency is in the list.
        var window = RewardsWindow.ShowWindow(Notice(4, 0, (CurrencyType.EXP, 120), (CurrencyType.CRYSTAL, 0), (CurrencyType.GOLD, 50)))!;
        f.Frame();
        Assert.True(window.expRewardItem!.GameObject.ActiveSelf);
        Assert.False(window.hardCurrencyRewardItem!.GameObject.ActiveSelf);
        Assert.True(window.softCurrencyRewardItem!.GameObject.ActiveSelf);
        Assert.Equal("50", window.softCurrencyRewardItem.rewardValueLabel!.Value);
        // The gold line moves up under the experience line: no gap where the crystals would be.
        Canvas.ForceUpdateCanvases();
        var gap = Anchored(window.expRewardItem) - Anchored(window.softCurrencyRewardItem);
        // The difference is positive because experience stands above gold, and 80 is the step
        // between two neighbouring lines. A slot kept for the crystals would make it larger.
        Assert.Equal(80f, gap, 0.01f);
        Assert.True(window.videoAdsButton!.GameObject.ActiveSelf);
        Assert.True(window.bottomAdsGroupLine!.GameObject.ActiveSelf);
        Assert.Equal("UI/RewardsWindow/Congratulations/Title", window.titleLabel!.Text);
        Assert.Equal("UI/RewardsWindow/Congratulations/TakeReward", window.takeButtonLabel!.Text);
        // The token mask was 0, so the panel for battle tokens stays off.
        Assert.False(window.tokensPanel!.ActiveSelf);
    }

    [Fact]
    public void AnEmptyNotificationShowsTheEmptyItemAndNoAdvert()
    {
        var window = RewardsWindow.ShowWindow(Notice(4, 0))!;
        f.Frame();
        Assert.True(window.emptyRewardItem!.GameObject.ActiveSelf);
        Assert.Equal("UI/RewardsWindow/Empty/Title", window.titleLabel!.Text);
        Assert.Equal("UI/RewardsWindow/Empty/TakeReward", window.takeButtonLabel!.Text);
        // With nothing to double, neither the advert button nor the line under it is offered.
        Assert.False(window.videoAdsButton!.GameObject.ActiveSelf);
        Assert.False(window.bottomAdsGroupLine!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Second place gets its own icon. Fourth place has none, so the sprite is null and the image
    /// is disabled as well.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(4, false)]
    public void TheCrystalLinesBigIconFollowsThePlace(byte place, bool icon)
    {
        var window = RewardsWindow.ShowWindow(Notice(place, 0, (CurrencyType.CRYSTAL, 30)))!;
        var line = window.hardCurrencyRewardItem!;
        Assert.Equal(icon ? window.leader2ndRewardIcon : null, line.rewardIcon!.Sprite);
        Assert.Equal(icon, line.rewardIcon.Enabled);
    }

    /// <summary>
    /// Any of the two flags opens the panel, but only the first-victory flag has a text; the value
    /// 4 shows an empty label.
    /// </summary>
    [Theory]
    [InlineData(BattleResultTokenMask.RECEIVED_CURR_PERIOD_CRYSTAL_REWARD, "UI/RewardsWindow/Tokens/BonusForFirstVictory")]
    [InlineData((BattleResultTokenMask)4, "")]
    public void TokensShowThePanelWithTheFirstVictoryTextOnlyForItsFlag(BattleResultTokenMask tokens, string key)
    {
        var window = RewardsWindow.ShowWindow(Notice(1, tokens, (CurrencyType.GOLD, 10)))!;
        Assert.True(window.tokensPanel!.ActiveSelf);
        Assert.Equal(key, window.tokensLabel!.Text);
    }

    [Fact]
    public void AFailedTakeGoesBackToTheFirstStateSoBothButtonsWorkAgain()
    {
        var window = RewardsWindow.ShowWindow(Notice(1, 0, (CurrencyType.GOLD, 10)))!;
        // No master-server link here: the claim fails at once.
        window.OnTakeBattleReward();
        // Read straight after the call, which shows that the failure came back inside it and did
        // not leave the window in the processing state.
        Assert.Equal(ERewardsWindowState.INITIAL, window.state);
        Assert.True(RewardsWindow.IsVisible);
        f.Frame();
        Assert.True(window.takeButton!.Interactable);
        Assert.True(window.videoAdsButton!.Interactable);
    }

    [Theory]
    [InlineData(AdShowResult.Skipped, "UI/RewardsWindow/VideoAdsResault/Skipped")]
    [InlineData(AdShowResult.Other, "UI/RewardsWindow/VideoAdsResault/NotAvailable")]
    public void ASkippedOrUnavailableAdvertSaysSoAndLeavesTheFirstState(AdShowResult result, string key)
    {
        adverts.result = result;
        var window = RewardsWindow.ShowWindow(Notice(1, 0, (CurrencyType.GOLD, 10)))!;
        // Set only after the window is shown, so it opens with an advert available and finds none
        // when the button is pressed.
        if (result == AdShowResult.Other) adverts.ready = false;
        window.OnTakeBattleRewardX2();
        Assert.True(PopupWindow.IsVisible);
        Assert.Equal(LocalizedAssets.GetLocaleByKey(key), PopupWindow.instance!.descriptionLabel!.Value);
        Assert.Equal(ERewardsWindowState.INITIAL, window.state);
        // The blocker must be gone by now, or it would cover the popup and the buttons the player
        // needs next.
        Assert.False(BlockerWindow.IsVisible);
    }
}

/// <summary>The battle's reward through the sample master server: the result window offers it, the rewards window
/// takes it doubled after an advert, and the account holds the doubled amounts.</summary>
public sealed class BattleRewardLoopbackTests : LobbyHostTest
{
    private readonly RewardsWindowTests.Adverts adverts = new();

    public BattleRewardLoopbackTests()
    {
        // The base constructor has already prepared the host; the fake must be in place before a
        // test presses the advert button.
        AdsManager.Install(adverts);
    }

    public override void Dispose()
    {
        BattlePvPResultWindow.DestroyWindow();
        RewardsWindow.DestroyWindow();
        BlockerWindow.DestroyWindow();
        AdsManager.Install(new DesktopAdsService());
        base.Dispose();
    }

    [Fact]
    public async Task TheDoubledTakeShowsTwiceTheMoneyKeepsTheExperienceAndTheResultWindowFinishes()
    {
        // The sample account starts with a battle reward to claim, and the test goes on once the
        // client has received it.
        await InLobbyAsync(DatabaseController.ContainsBattleReward, "the waiting battle reward");
        var result = BattlePvPResultWindow.ShowWindow("Sample Player", "", new BattlePlayerResultEventInfo { isAlive = true, place = 2, kills = 1, score = 100 })!;
        f.Frame(2);
        // The result window stops at its rewards step because a reward is still waiting.
        Assert.Equal(BattlePvPResultWindow.EBattleResultWindowState.REWARDS, result.state);
        // Read before the claim, so that the difference at the end is the reward alone.
        var gold = host.Server.Account.Balance(CurrencyType.GOLD);

        await ClickAsync(result.rewardsButton, "the result window's rewards button");
        await UntilAsync(() => RewardsWindow.IsVisible, "the rewards window");
        var rewards = RewardsWindow.instance!;
        result.OnPressRewardsButton(); // again, from under the rewards window: nothing more to show
        // Opening the rewards window used up the waiting reward, so a second press has nothing to
        // open.
        Assert.False(DatabaseController.ContainsBattleReward());

        await ClickAsync(rewards.videoAdsButton, "the doubled take");
        await UntilAsync(() => rewards.state == RewardsWindow.ERewardsWindowState.REWARD_RECEIVED, "the doubled claim's answer");
        // Gold is doubled from 120 to 240, while experience keeps its plain 45.
        Assert.Equal("240", rewards.softCurrencyRewardItem!.rewardValueLabel!.Value);
        Assert.Equal("45", rewards.expRewardItem!.rewardValueLabel!.Value);
        // The doubled gold line has blinked twice and the untouched experience line once.
        Assert.Equal(2, rewards.softCurrencyRewardItem.blinks);
        Assert.Equal(1, rewards.expRewardItem.blinks);
        f.Frame();
        Assert.False(rewards.videoAdsButton!.GameObject.ActiveSelf);
        // After a doubled take the window stays open to show the new amounts and closes only on
        // the take button, whereas a plain take closes it by itself.
        Assert.True(RewardsWindow.IsVisible);
        Assert.Equal(gold + 240, host.Server.Account.Balance(CurrencyType.GOLD));
        Assert.Equal(BattlePvPResultWindow.EBattleResultWindowState.FINISH, result.state);

        await ClickAsync(rewards.takeButton, "the take button");
        await UntilAsync(() => !RewardsWindow.IsVisible, "the rewards window closed");
    }

    [Fact]
    public async Task APlainTakeIsSentOnceAndClosesTheWindowOnSuccess()
    {
        await InLobbyAsync(DatabaseController.ContainsBattleReward, "the waiting battle reward");
        DatabaseController.TryToShowBattleReward();
        // Held in a local so that the state can still be read after the window has closed.
        var rewards = RewardsWindow.instance!;
        rewards.OnTakeBattleReward();
        Assert.Equal(RewardsWindow.ERewardsWindowState.REWARD_IN_PROCESSING, rewards.state);
        // Pressed again while the first claim is on its way. The state is already
        // REWARD_IN_PROCESSING, so this call sends nothing, as the single request on the server
        // confirms at the end.
        rewards.OnTakeBattleReward();
        await UntilAsync(() => !RewardsWindow.IsVisible, "the claim's answer");
        Assert.Equal(RewardsWindow.ERewardsWindowState.REWARD_RECEIVED, rewards.state);
        Assert.Single(host.Server.Server.Received, r => r.Name == ClientProtocol.CLIENT_BATTLE_RESULT_NOTIFICATION_HANDLE);
    }
}
