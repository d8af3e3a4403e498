using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Core;
using Qalmarch.Game.Lobby;
using Qalmarch.Game.Profile;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.Tests.UI;
using Qalmarch.Game.UI;
using static Qalmarch.Game.Lobby.DailyBonusIndicator;

namespace Qalmarch.Game.Tests.Lobby;

/// <summary>The home page's daily-bonus badge against the sample account over loopback: taking the bonus, the
/// advert take, the cooldown, and the window's forwarding of the take request.</summary>
public sealed class DailyBonusIndicatorTests : LobbyHostTest
{
    private readonly ReadyAds ads = new();

    public DailyBonusIndicatorTests()
    {
        AdsManager.Install(ads);
        new GameObject("runtime").AddComponent<RuntimeController>(); // runs the short pause after a take
    }

    public override void Dispose()
    {
        AdsManager.Install(new DesktopAdsService());
        DailyBonusWindow.DestroyWindow();
        base.Dispose();
    }

    private int Takes => host.Server.Server.ReceivedOf(ClientProtocol.CLIENT_DAILY_BONUS_OBTAIN).Count;

    private static DailyBonusIndicator Badge()
    {
        var badge = new GameObject("DailyBonus");
        badge.SetActive(false);
        var d = badge.AddComponent<DailyBonusIndicator>();
        d.background = new GameObject("background").AddComponent<Image>();
        d.icon = new GameObject("icon").AddComponent<Image>();
        d.actionButton = new GameObject("action").AddComponent<Button>();
        d.actionButtonAdImage = new GameObject("ad").AddComponent<Image>();
        d.TTLLabel = new GameObject("ttl").AddComponent<Text>();
        d.cooldownStateButton = d.TTLLabel.GameObject.AddComponent<Button>();
        badge.SetActive(true);
        return d;
    }

    private static void AssertShows(DailyBonusIndicator d, EStates state)
    {
        Assert.Equal(state, d.state);
        var shown = state != EStates.DISABLED;
        var cooldown = state == EStates.ON_COOLDOWN;
        Assert.Equal(shown, d.background!.GameObject.ActiveSelf);
        Assert.Equal(shown && !cooldown, d.actionButton!.GameObject.ActiveSelf);
        Assert.Equal(state is EStates.AVAILABLE or EStates.AVAILABLE_FOR_AD, d.actionButton.Interactable);
        Assert.Equal(state == EStates.AVAILABLE_FOR_AD, d.actionButtonAdImage!.Enabled);
        Assert.Equal(cooldown, d.cooldownStateButton!.Interactable);
        Assert.Equal(cooldown, d.TTLLabel!.GameObject.ActiveSelf);
        // Nothing of the countdown may cover the take button.
        Assert.Equal(cooldown, d.cooldownStateButton.GameObject.ActiveSelf);
    }

    [Fact]
    public async Task TheBadgeTakesTheBonusThenTheAdvertTakeThenCountsDownAndTheWindowForwardsTheRequest()
    {
        await InLobbyAsync();
        var d = window.dailyBonusIndicator!;
        f.Frame();
        AssertShows(d, EStates.AVAILABLE);

        // Without a badge the window calls back at once and takes nothing.
        var calls = 0;
        window.dailyBonusIndicator = null;
        LobbyWindow.RequestDailyBonusWindow(() => calls++);
        Assert.Equal((1, 0), (calls, Takes));

        window.dailyBonusIndicator = d;
        LobbyWindow.RequestDailyBonusWindow(() => calls++);
        Assert.True(d.isUpdateBlocked);
        Assert.Contains(d, BlockerWindow.Owners);
        Assert.Equal(1, calls); // not before the answer
        await UntilAsync(() => calls == 2, "the first take answered");
        Assert.Equal(1, Takes);
        Assert.DoesNotContain(d, BlockerWindow.Owners);
        // The window shows what the take gave.
        Assert.True(DailyBonusWindow.IsVisible);
        Assert.Equal([("Medkit", "x1"), ("Gold", "x100")],
            DailyBonusWindow.instance!.rewardsList.Select(r => (r.titleLabel!.Value, r.amountLabel!.Value)));
        await ClickAsync(DailyBonusWindow.instance.actionButton, "the bonus window's button");

        // A successful take resumes shortly after the answer; then the advert take is offered.
        await UntilAsync(() => !d.isUpdateBlocked, "the badge resumed");
        f.Frame();
        AssertShows(d, EStates.AVAILABLE_FOR_AD);

        // Asking through the window now takes nothing: the advert take is the player's own choice.
        LobbyWindow.RequestDailyBonusWindow(() => calls++);
        Assert.Equal((3, 1), (calls, Takes));

        await ClickAsync(d.actionButton, "the badge's advert take");
        Assert.Equal(1, ads.Shown);
        await UntilAsync(() => Takes == 2 && !d.isUpdateBlocked && d.state == EStates.ON_COOLDOWN, "the advert take answered");
        Assert.True(host.Server.Server.ReceivedOf(ClientProtocol.CLIENT_DAILY_BONUS_OBTAIN)[1].Read<Data.BoolData>().boolValue);
        AssertShows(d, EStates.ON_COOLDOWN);
        Assert.False(string.IsNullOrWhiteSpace(d.TTLLabel!.Value));

        // The advert's goods are shown too; the player closes the window.
        await UntilAsync(() => DailyBonusWindow.IsVisible, "the advert take's window");
        await ClickAsync(DailyBonusWindow.instance!.actionButton, "the bonus window's button");
        await UntilAsync(() => !DailyBonusWindow.IsVisible, "the bonus window closed");

        // During the cooldown neither the button nor the window takes anything.
        // (A press on the badge lands on whatever takes it there now.)
        f.Click(WindowsFixture.CentreOf(d.backgroundActionButton!.RectTransform));
        LobbyWindow.RequestDailyBonusWindow(() => calls++);
        f.Frame();
        Assert.Equal((4, 2, 1), (calls, Takes, ads.Shown));
        Assert.DoesNotContain(f.Errors, e => e.Contains("DailyBonus", StringComparison.Ordinal));

        // The badge during the cooldown tells the time left.
        await ClickAsync(d.cooldownStateButton, "the badge's time left");
        Assert.True(PopupWindow.IsVisible);
    }

    [Fact]
    public void TheBadgeStaysHiddenAndStillUntilTheGameDataIsLoaded()
    {
        var d = Badge();
        d.backgroundActionButton = new GameObject("back").AddComponent<Button>();
        f.Frame(3);
        Assert.True(d.isUpdateBlocked);
        AssertShows(d, EStates.DISABLED);

        var calls = 0;
        d.RequestDailyBonusWindow(() => calls++);
        Assert.Equal((1, 0), (calls, Takes)); // blocked: the badge answers at once
        Assert.Equal(EStates.DISABLED, d.state);
    }

    /// <summary>An advert that is always ready and always watched to the end.</summary>
    private sealed class ReadyAds : IAdsService
    {
        public int Shown { get; private set; }

        public void Initialize(string gameId, bool testMode) { }

        public bool IsReady(string zone) => true;

        public void Show(string zone, Action<AdShowResult> onResult)
        {
            Shown++;
            onResult(AdShowResult.Finished);
        }
    }
}
