/*
 * Checks what battles send to analytics and when the player may be asked to rate the game. Each
 * test starts with a created front end, a recording client and default settings, and the number of
 * battles in the database is whatever battleCount holds. Tests then report battle starts, item use
 * and results through the static calls, and read the events sent to AppMetrica, the stored
 * preferences and the counters of the run. Preferences have to be set before the calls that read
 * them.
 */
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Tests.Core;
using Qalmarch.Game.Tests.UI;
using static Qalmarch.Game.App.LocalBattleAnalyticsController;

namespace Qalmarch.Game.Tests.App;

public sealed class BattleAnalyticsTests : IDisposable
{
    private readonly ServicesScope scope = new();
    private readonly RecordingAnalyticsClient client = new();
    /// <summary>
    /// Read through a delegate on each request, so a test can change it after the front end was
    /// created.
    /// </summary>
    private uint battleCount;

    public BattleAnalyticsTests()
    {
        // Templates come first because Create builds the adapters from them.
        TemplateRegistry.RegisterAssembly(typeof(AnalyticsController).Assembly);
        AnalyticsController.Create(client);
        AnalyticsController.databaseBattleCount = () => battleCount;
        // The rating thresholds are settings shared by all tests; the rate rule below relies on
        // their defaults, so they are reset before and after each test.
        BuiltinSettingsController.ResetToDefaults();
    }

    public void Dispose()
    {
        Analytics.Controller = null;
        BuiltinSettingsController.ResetToDefaults();
        scope.Dispose();
    }

    private static BattlePlayerResultEventInfo Result(bool alive, byte place) => new() { isAlive = alive, place = place };

    /// <summary>
    /// AppMetrica's lines stand for all three services, so each event shows up once. State changes
    /// are reported as "Global state" events and are filtered out as noise.
    /// </summary>
    private IEnumerable<string> Events() => client.Of(EAnalyticsPluginsTypes.AppMetrica).Where(e => !e.Contains("Global state", StringComparison.Ordinal));

    [Fact]
    public void AFirstBattleWonReportsItsStartItsEndItsItemsOnceAndTheVictory()
    {
        AnalyticsController.ProcessBattleStart();
        // Three uses of the same grenade must come out as one event, so usage is gathered by kind
        // and name and sent with the result.
        ReportEntityUsageInBattle(EEntityTypes.GRENADE, "frag");
        ReportEntityUsageInBattle(EEntityTypes.GRENADE, "frag");
        ReportEntityUsageInBattle(EEntityTypes.GRENADE, "frag");
        ReportEntityUsageInBattle(EEntityTypes.WEAPON, "rifle");
        HasPlayerPreformedWeaponRepair = true;

        AnalyticsController.ProcessBattleResult(Result(alive: false, place: 1)); // dead but first: a victory

        Assert.Equal(["AppMetrica First battle start", "AppMetrica First battle finish", "AppMetrica Battle grenades {ID=frag}",
            "AppMetrica Battle weapons {ID=rifle}", "AppMetrica Battle weapon repair", "AppMetrica Battle victory"], Events());
        // The number in the key counts from zero, so this is the first battle. A victory is stored
        // as 1 and a defeat as 2.
        Assert.Equal(1, PlayerPrefs.GetInt("Battle0Result"));
        Assert.Equal((1, 1, 0, 1), (AnalyticsController.SessionBattlesCount, AnalyticsController.SessionVictoriesCount,
            AnalyticsController.SessionDefeatsCount, AnalyticsController.SessionConsecutiveVictoriesCount));
        // The result also clears the repair flag, so the next battle does not report this one's
        // repair.
        Assert.False(HasPlayerPreformedWeaponRepair);
    }

    // The outcome of the first two battles: the second names both, to AppMetrica alone; later battles store nothing.
    [Theory]
    [InlineData(1, true, 1, "1 victories")]
    [InlineData(2, false, 2, "1 defeats")]
    [InlineData(1, false, 2, "defeat & victory")]
    [InlineData(2, true, 1, "defeat & victory")]
    [InlineData(0, true, 1, null)]
    public void TheSecondBattleNamesTheOutcomeOfBoth(int firstStored, bool secondWon, int secondStored, string? expected)
    {
        // Zero in a row means that no first result was stored; the second battle is then stored
        // but sends no event.
        if (firstStored != 0) PlayerPrefs.SetInt("Battle0Result", firstStored);
        battleCount = 1;

        // The argument is the number of earlier battles, here one, and also the number in the key.
        // Two wins send "1 victories", two losses "1 defeats", and one of each "defeat & victory"
        // in either order.
        LocalAnalyticsController.ProcessBattleCompletion(1, secondWon);

        Assert.Equal(secondStored, PlayerPrefs.GetInt("Battle1Result"));
        Assert.Equal(expected == null ? [] : ["AppMetrica " + expected], Events());
        Assert.Empty(client.Of(EAnalyticsPluginsTypes.AppsFlyer));
    }

    [Fact]
    public void BattlesAfterTheSecondStoreNoOutcome()
    {
        LocalAnalyticsController.ProcessBattleCompletion(2, true);

        Assert.False(PlayerPrefs.HasKey("Battle2Result"));
        Assert.Empty(Events());
    }

    // CanRateGame: r is the stored request, s the run, then the run's battles and consecutive victories.
    // Thresholds at their defaults: first run 6 battles, second run 1, any run 2 in a row; second request from run 5 and 1 battle.
    [Theory]
    [InlineData(1, 1, 6, 0, true)]
    [InlineData(1, 1, 5, 0, false)]
    [InlineData(1, 2, 1, 0, true)]
    [InlineData(1, 3, 5, 1, false)]
    [InlineData(1, 3, 2, 2, true)]
    [InlineData(2, 4, 9, 9, false)]
    [InlineData(2, 5, 1, 0, true)]
    [InlineData(0, 1, 9, 9, false)]
    [InlineData(3, 9, 9, 9, false)]
    public void TheRateGameRule(int request, int session, int battles, int victoriesInARow, bool expected)
    {
        // The stored request is 1 for the first time of asking, 2 after one refusal, 3 after two
        // and 0 once it is completed. The rule refuses 0 and 3 however many battles were won.
        PlayerPrefs.SetInt(AnalyticsController.CURRENT_GAME_RATE_REQUEST_KEY, request);
        PlayerPrefs.SetInt(AnalyticsController.CURRENT_GAME_SESSION_KEY, session);
        battleCount = 5; // no first-battle events in the way
        // Defeats go first so that the victories end the run unbroken. For 5 battles with 1
        // victory that is four defeats and a win: in run 3 neither the battle thresholds of the
        // first two runs nor two wins in a row apply, so the answer is no.
        var defeats = battles - victoriesInARow;
        for (var i = 0; i < defeats; i++) AnalyticsController.ProcessBattleResult(Result(false, 9));
        for (var i = 0; i < victoriesInARow; i++) AnalyticsController.ProcessBattleResult(Result(true, 1));

        Assert.Equal(expected, AnalyticsController.CanRateGame());
        // The test does not set this flag; processing the results has to leave it in step with the
        // rule.
        Assert.Equal(expected, AnalyticsController.ShouldRequestGameRating);
    }

    [Fact]
    public void AnArmedRequestOpensTheWindowOnceAndTheAnswerMovesTheRequest()
    {
        Action<bool>? answer = null;
        var window = new object();
        // The callback is kept so that the test can answer when it likes, and the returned object
        // shows that the caller gets the window itself.
        AnalyticsController.showRateGameWindow = a =>
        {
            answer = a;
            return window;
        };
        Assert.Null(AnalyticsController.RequestGameRating()); // not armed

        AnalyticsController.ShouldRequestGameRating = true;
        Assert.Same(window, AnalyticsController.RequestGameRating());
        // Opening the window uses up the flag, so a further request opens nothing until it is
        // armed again.
        Assert.False(AnalyticsController.ShouldRequestGameRating);
        answer!(false);
        Assert.Equal(2, PlayerPrefs.GetInt(AnalyticsController.CURRENT_GAME_RATE_REQUEST_KEY));

        AnalyticsController.ShouldRequestGameRating = true;
        AnalyticsController.RequestGameRating();
        // The second window handed over its own callback, so this is the answer to that one and
        // moves the request from 2 to 3.
        answer!(false);
        Assert.Equal(3, PlayerPrefs.GetInt(AnalyticsController.CURRENT_GAME_RATE_REQUEST_KEY));
        Assert.False(AnalyticsController.CanRateGame()); // two declines: never again
        Assert.DoesNotContain("AppMetrica Game rate", Events());

        // Completing is different from declining in the window: it stores 0, which ends the
        // asking, and sends the "Game rate" event that the declines above did not.
        AnalyticsController.CompleteGameRateRequest(false);
        Assert.Equal(0, PlayerPrefs.GetInt(AnalyticsController.CURRENT_GAME_RATE_REQUEST_KEY));
        Assert.Contains("AppMetrica Game rate", Events());
    }
}
