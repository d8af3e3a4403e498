using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Lobby;
using Qalmarch.Game.Profile;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.Tests.UI;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Tests.Lobby;

/// <summary>The advert offers follow the advert service's readiness: an offer with no advert ready is off and says
/// why, and a click on it does nothing; once an advert is ready the same click takes the offer.</summary>
public sealed class AdvertOffersTests : LobbyHostTest
{
    private sealed class Adverts : IAdsService
    {
        public bool ready;
        public int shows;

        public void Initialize(string gameId, bool testMode)
        {
        }

        public bool IsReady(string zone) => ready;

        public void Show(string zone, Action<AdShowResult> onResult)
        {
            shows++;
            onResult(ready ? AdShowResult.Finished : AdShowResult.Other);
        }
    }

    private static readonly Adverts adverts = new();

    public AdvertOffersTests() : base(static () => adverts.ready = false, new GameServices { Adverts = adverts })
    {
        adverts.shows = 0;
    }

    public override void Dispose()
    {
        RewardsWindow.DestroyWindow();
        BlockerWindow.DestroyWindow();
        PopupWindow.DestroyWindow();
        base.Dispose();
    }

    [Fact]
    public async Task TheDoubledRewardIsOffWithItsReasonWhileNoAdvertIsReadyAndTakenByAClickOnceOneIs()
    {
        await InLobbyAsync(DatabaseController.ContainsBattleReward, "the waiting battle reward");
        DatabaseController.TryToShowBattleReward();
        var rewards = RewardsWindow.instance!;
        f.Frame();
        var button = rewards.videoAdsButton!;
        var at = WindowsFixture.CentreOf(button.GetComponent<RectTransform>()!);
        var gold = host.Server.Account.Balance(CurrencyType.GOLD);

        // No advert ready: the offer is there, off, and says why; a click shows nothing and claims nothing.
        Assert.True(button.GameObject.ActiveInHierarchy);
        Assert.False(button.Interactable);
        Assert.True(rewards.videoAdsNotReadyLine!.ActiveInHierarchy);
        Assert.Equal("No advert can be shown now", rewards.videoAdsNotReadyLine.GetComponentInChildren<Text>()!.Value);
        f.Click(at);
        f.Frame(3);
        Assert.Equal(0, adverts.shows);
        Assert.Equal(RewardsWindow.ERewardsWindowState.INITIAL, rewards.state);
        Assert.Empty(host.Server.Server.ReceivedOf(ClientProtocol.CLIENT_BATTLE_RESULT_NOTIFICATION_HANDLE));

        // An advert ready: the reason goes, and the same click shows it and takes the reward doubled.
        adverts.ready = true;
        f.Frame();
        Assert.True(button.Interactable);
        Assert.False(rewards.videoAdsNotReadyLine.ActiveSelf);
        f.Click(at);
        await UntilAsync(() => rewards.state == RewardsWindow.ERewardsWindowState.REWARD_RECEIVED, "the doubled claim's answer");
        Assert.Equal(1, adverts.shows);
        Assert.Equal(gold + 240, host.Server.Account.Balance(CurrencyType.GOLD));
    }
}
