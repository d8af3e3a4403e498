/*
 * Checks the battle result window by showing it with a hand-made result and reading its public
 * labels, colours, buttons and state. Each test gets a fresh BattleWindowsWorld; the constructor
 * then adds the global assets and the loaded database that the window is shown against. Show
 * builds the result, and the tests about time advance it with Frame30, a thirtieth of a second a
 * frame. From WAITING_REWARDS the window goes to REWARDS when a reward has been applied to the
 * database, or else to FINISH. Queue changes are driven by invoking the static queue event
 * directly.
 */
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.Windows;
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Profile;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.UI;
using static Qalmarch.Game.Battle.Windows.BattlePvPResultWindow;

namespace Qalmarch.Game.Tests.Battle.Windows;

/// <summary>The battle result window: what a result shows, the wait for the reward and the queue widgets.</summary>
public sealed class BattlePvPResultWindowTests : IDisposable
{
    private readonly BattleWindowsWorld w = new();

    /// <summary>
    /// The field initialiser has already built the world when this body runs, so the assets and the
    /// database are loaded with the battle and its player in place.
    /// </summary>
    public BattlePvPResultWindowTests()
    {
        GlobalAssetsContent.Create();
        DatabaseController.Load();
    }

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Kills and score are fixed, as no test here looks at them. The default lifetime of 754
    /// seconds is 12 × 60 + 34, which gives both a minutes and a seconds unit. An empty attacker
    /// means no killer line.
    /// </summary>
    private static BattlePvPResultWindow Show(bool alive, byte place, string attacker = "", int lifetime = 754) =>
        BattlePvPResultWindow.ShowWindow("Ranger", attacker, new BattlePlayerResultEventInfo { isAlive = alive, place = place, kills = 3, score = 900, lifetimeSeconds = lifetime })!;

    /// <summary>
    /// The rows sit on the borders of the rules. Being alive wins at place 3, and place 1 wins even
    /// when dead, but then without the win colour and the emblem. Places 4 and 5 share the tier
    /// text yet differ in colour, and 10 and 11 stand on either side of the last tier.
    /// </summary>
    public static TheoryData<bool, byte, string, string, bool, bool, string, string, bool> Results => new()
    {
        // alive, place, attacker → message, title is the win colour, emblem, tier, place colour, victory sound
        { true, 3, "", "Victory!", true, true, "In the top 3", "positive", true },
        { false, 1, "", "Victory!", false, false, "", "perfect", true },
        { false, 4, "Crow", "You died", false, false, "In the top 5", "neutral", false },
        { false, 5, "", "You died", false, false, "In the top 5", "negative", false },
        { false, 10, "", "You died", false, false, "In the top 10", "negative", false },
        { false, 11, "", "You died", false, false, "", "negative", false },
    };

    [Theory]
    [MemberData(nameof(Results))]
    public void AResultShowsItsMessageColoursTierAndSound(bool alive, byte place, string attacker, string message, bool winColour, bool emblem, string tier,
        string placeColour, bool victory)
    {
        var window = Show(alive, place, attacker);
        Assert.Equal(message, window.messageLabel!.Value);
        Assert.Equal(winColour ? window.winColor : window.looseColor, window.titlePanel!.Color);
        Assert.Equal(emblem, window.winImage!.GameObject.ActiveSelf);
        Assert.Equal(tier, window.leadershipLabel!.Value);
        // The row names its colour by a word, and the colour itself is looked up here, after the
        // constructor has created the global assets. Any word but the first three stands for the
        // negative colour.
        Assert.Equal(placeColour switch
        {
            "perfect" => GlobalAssetsController.PerfectColor,
            "positive" => GlobalAssetsController.PositiveColor,
            "neutral" => GlobalAssetsController.NeutralColor,
            _ => GlobalAssetsController.NegativeColor,
        }, window.placeLabel!.Color);
        Assert.Equal(victory, window.IsVictorySound);
        Assert.Equal(attacker.Length > 0, window.killerLabel!.GameObject.ActiveSelf);
        if (attacker.Length > 0) Assert.Equal("Killed by Crow", window.killerLabel.Value);
        Assert.Equal("Place: " + place, window.placeLabel.Value);
    }

    [Fact]
    public void TheTimeSurvivedUsesEveryUnitAndZeroSecondsGiveAnEmptyValue()
    {
        Assert.Equal("Time survived: 12 min 34 sec", Show(false, 7).experienceLabel!.Value);
        Assert.Equal("Time survived: ", Show(false, 7, lifetime: 0).experienceLabel!.Value);
    }

    [Fact]
    public void ThePictureFadesInOverOneAndAHalfSeconds()
    {
        var window = Show(true, 1);
        // The picture starts fully transparent. After 23 frames about 0.77 s of the 1.5 s have
        // passed, so alpha is near 0.51; 25 more frames bring it to 1.6 s, past the end, where it
        // must rest at exactly 1.
        Assert.Equal(0f, window.resultImage!.Color.A);
        w.Frame30(23);
        Assert.InRange(window.resultImage.Color.A, 0.4f, 0.6f);
        w.Frame30(25);
        Assert.Equal(1f, window.resultImage.Color.A);
    }

    [Fact]
    public void WithoutARewardWithinTheWaitTheWindowFinishesAndNeverOffersIt()
    {
        var window = Show(false, 6);
        w.Frame30();
        Assert.Equal(EBattleResultWindowState.WAITING_REWARDS, window.state);
        // With the first frame this makes 32 frames, about 1.07 s, by which the wait must be over.
        // No reward was applied to the database, so the window goes to FINISH without passing
        // through REWARDS.
        w.Frame30(31);
        Assert.Equal(EBattleResultWindowState.FINISH, window.state);
        Assert.False(window.rewardsButton!.GameObject.ActiveSelf);
        Assert.True(window.nextBattleButton!.GameObject.ActiveSelf);
        Assert.True(window.exitButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void ARewardPendingAtShowIsOfferedAtTheSecondStep()
    {
        // The reward is in the database before the window is shown. Even so, the first frame still
        // leaves the window in WAITING_REWARDS, and the second moves it to REWARDS, where the exit
        // button is hidden.
        DatabaseController.Apply(new BattleResultUserUpdateData
        {
            battleCount = 3,
            lastBattleReward = new BattleResultNotificationData { place = 2, deltaCurrency = [new(CurrencyType.GOLD, 50)] },
        });
        var window = Show(false, 2);
        w.Frame30();
        Assert.Equal(EBattleResultWindowState.WAITING_REWARDS, window.state);
        w.Frame30();
        Assert.Equal(EBattleResultWindowState.REWARDS, window.state);
        Assert.True(window.rewardsButton!.GameObject.ActiveSelf);
        Assert.False(window.exitButton!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(EBalancerQueueState.NONE, "")]
    [InlineData(EBalancerQueueState.IN_QUEUE, "UI/BalancerQueueState/InQueue")]
    [InlineData(EBalancerQueueState.DOWNLOADING_BATTLE_INFO, "UI/BalancerQueueState/LoadingBattleInfo")]
    public void WhileQueuedTheQueueWidgetsShowAndTheListedControlsAreOffOrHidden(EBalancerQueueState queue, string key)
    {
        // The first battle's link follows the queue too, from the start-up on: only the window's own handler goes.
        var before = GlobalServersController.onBalancerQueueChanged;
        var window = Show(false, 6);
        // Forty frames outlast the 32 in which a window without a reward reaches FINISH, so the
        // exit and next-battle buttons are already up and only the queue changes them. The NONE
        // row relies on this, as it expects a visible exit button.
        w.Frame30(40);
        GlobalServersController.onBalancerQueueChanged?.Invoke(queue);
        var queued = queue != EBalancerQueueState.NONE;
        Assert.Equal(queued, window.balancerQueueButton!.GameObject.ActiveSelf);
        Assert.Equal(queued, window.balancerQueueIcon!.GameObject.ActiveSelf);
        Assert.Equal(key, window.balancerQueueLabel!.Text);
        Assert.Equal(!queued, window.nextBattleButton!.Interactable);
        Assert.Equal(!queued, window.exitButton!.GameObject.ActiveSelf);
        BattlePvPResultWindow.HideWindow();
        // Delegates compare by their handler lists, so equality shows that hiding removed the
        // window's handler and left the earlier ones in place and in order.
        Assert.Equal(before, GlobalServersController.onBalancerQueueChanged);
    }
}
