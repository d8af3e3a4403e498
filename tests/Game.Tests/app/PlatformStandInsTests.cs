using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Tests.Core;
using Qalmarch.Game.Tests.UI;

namespace Qalmarch.Game.Tests.App;

public sealed class PlatformStandInsTests : IDisposable
{
    private readonly ServicesScope scope = new();

    public void Dispose() => scope.Dispose();

    /// <summary>A sign-in service that says it is signed in (or not) and records what reaches it.</summary>
    private sealed class SignedIn(bool signedIn) : IPlatformService
    {
        public List<string> Reached { get; } = [];

        public bool IsAuthenticated() => signedIn;

        public void SignIn(Action<bool> callback) => callback(signedIn);

        public bool CanSignOut() => true;

        public bool SignOut() => true;

        public string GetAccountID() => "id";

        public string GetUserName() => "name";

        public void ReportAchievementProgress(string achievementId, double progress, Action<bool>? callback)
        {
            Reached.Add("achievement " + achievementId);
            callback?.Invoke(true);
        }

        public void ReportLeaderboardScore(long score, string leaderboardId, Action<bool>? callback)
        {
            Reached.Add("score " + leaderboardId);
            callback?.Invoke(true);
        }

        public void DownloadPlayerAvatar(Behaviour runner, Action<Texture2D?> callback)
        {
            Reached.Add("avatar");
            callback(null);
        }
    }

    // The guards answer at once, false, and never reach the service: no service, not signed in, an empty id.
    [Theory]
    [InlineData(false, true, "board", false)]
    [InlineData(true, false, "board", false)]
    [InlineData(true, true, "", false)]
    [InlineData(true, true, "board", true)]
    public void ReportsReachTheServiceOnlyWithAServiceASignedInPlayerAndAnId(bool installed, bool signedIn, string id, bool reaches)
    {
        var service = new SignedIn(signedIn);
        PlatformServicesController.Install(installed ? service : null, new GameObject("runner").AddComponent<Probe>());
        bool? score = null, achievement = null;

        PlatformServicesController.ReportLeaderboardScore(5, id, ok => score = ok);
        PlatformServicesController.ReportAchievementProgress(id, 100, ok => achievement = ok);

        Assert.Equal(reaches, score);
        Assert.Equal(reaches, achievement);
        Assert.Equal(reaches ? ["score " + id, "achievement " + id] : [], service.Reached);
    }

    [Fact]
    public void WithoutAServiceSignInAnswersFalseAtOnceAndTheAccountIsEmpty()
    {
        PlatformServicesController.Install(null);
        bool? answer = null;
        Texture2D? picture = new(1, 1);

        PlatformServicesController.SignIn(ok => answer = ok);
        PlatformServicesController.DownloadPlayerAvatar(p => picture = p);

        Assert.False(answer);
        Assert.Null(picture);
        Assert.Equal("", PlatformServicesController.GetUserName());
        Assert.Equal("", PlatformServicesController.GetAccountID());
        Assert.False(PlatformServicesController.SignOut());
    }

    [Theory]
    [InlineData(null, false, "")]
    [InlineData("  ", false, "")]
    [InlineData("Ada", true, "Ada")]
    public void TheDesktopSignInIsALocalProfileOrNothing(string? profile, bool signedIn, string name)
    {
        PlatformServicesController.Install(new DesktopPlatformService(profile));
        bool? answer = null;

        PlatformServicesController.SignIn(ok => answer = ok);

        Assert.Equal(signedIn, answer);
        Assert.Equal(signedIn, PlatformServicesController.IsAuthenticated());
        Assert.Equal(name, PlatformServicesController.GetUserName());
        bool? score = null;
        PlatformServicesController.ReportLeaderboardScore(1, "board", ok => score = ok);
        Assert.False(score); // the desktop keeps no scores
    }

    private sealed class Probe : Behaviour;

    /// <summary>An advert service with one answer for every showing, ready or not.</summary>
    private sealed class ScriptedAds(bool ready, params AdShowResult[] results) : IAdsService
    {
        public string? GameId { get; private set; }

        public bool? TestMode { get; private set; }

        public List<string> Shown { get; } = [];

        public void Initialize(string gameId, bool testMode)
        {
            GameId = gameId;
            TestMode = testMode;
        }

        public bool IsReady(string zone) => ready;

        public void Show(string zone, Action<AdShowResult> onResult)
        {
            Shown.Add(zone);
            foreach (var result in results) onResult(result);
        }
    }

    [Theory]
    [InlineData(AdShowResult.Finished, AdStatusTypes.SHOWN)]
    [InlineData(AdShowResult.Skipped, AdStatusTypes.SKIPPED)]
    [InlineData(AdShowResult.Failed, AdStatusTypes.FAILED)]
    [InlineData(AdShowResult.Other, AdStatusTypes.NOT_AVAIABLE)]
    public void AnAdvertsEndMapsToItsStatusAndIsReportedOnce(AdShowResult result, AdStatusTypes status)
    {
        // The service answers twice; the caller hears the first.
        var ads = new ScriptedAds(true, result, AdShowResult.Finished);
        AdsManager.Install(ads);
        var heard = new List<AdStatusTypes>();

        AdsManager.ShowVideoAd(heard.Add, isRewarded: true);

        Assert.Equal([status], heard);
        Assert.Equal(["rewardedVideo"], ads.Shown);
        Assert.Equal(("7302841", false), (ads.GameId, ads.TestMode));
    }

    [Fact]
    public void WithNoAdvertReadyTheAnswerIsNotAvailableBeforeTheCallReturns()
    {
        AdsManager.Install(new DesktopAdsService());
        var heard = new List<AdStatusTypes>();

        AdsManager.ShowVideoAd(heard.Add, isRewarded: false);

        Assert.Equal([AdStatusTypes.NOT_AVAIABLE], heard);
        Assert.False(AdsManager.CanShowVideoAd(true));
        Assert.Equal("video", AdsManager.GetVideoZone(false));
    }

    /// <summary>A master server that is authorised when the test says so and answers each post as told.</summary>
    private sealed class Poster : IPushTokenPoster
    {
        public bool IsAuthorized { get; set; } = true;

        public bool Accepts { get; set; } = true;

        public List<(double At, string Token)> Posts { get; } = [];

        public Func<double> Clock { get; set; } = () => 0;

        public void Post(string token, Action<bool> done)
        {
            Posts.Add((Clock(), token));
            done(Accepts);
        }
    }

    private static (PushTokenManager Manager, Poster Poster, Action<double> RunTo) PushFixture(string? lastKnown = null)
    {
        var now = 0.0;
        var poster = new Poster { Clock = () => now };
        var manager = new PushTokenManager(poster, () => now, lastKnown);
        // A frame every 0.1 s up to the given time.
        void RunTo(double until)
        {
            while (now < until - 1e-9)
            {
                now = Math.Round(now + 0.1, 6);
                manager.Update();
            }
        }
        return (manager, poster, RunTo);
    }

    [Fact]
    public void ATokenTwoSecondsAfterAPostWaitsThreeMoreAndOnlyTheLatestIsPosted()
    {
        var (manager, poster, runTo) = PushFixture("first");
        runTo(1);
        Assert.Equal([(0.1, "first")], poster.Posts);

        runTo(2.1);
        manager.OnTockenChanged("second");
        runTo(3);
        manager.OnTockenChanged("third");
        runTo(10);

        Assert.Equal([(0.1, "first"), (5.1, "third")], poster.Posts);
    }

    [Fact]
    public void ATokenWaitsForTheAuthorisedLinkAndAFailedPostIsRetriedWithALongerPause()
    {
        var (manager, poster, runTo) = PushFixture();
        poster.IsAuthorized = false;
        manager.OnTockenChanged("token");
        runTo(8);
        Assert.Empty(poster.Posts);

        poster.IsAuthorized = true;
        poster.Accepts = false;
        runTo(30);

        // Posted on authorisation, then again after 5 s, 10 s (doubling) while the server keeps refusing.
        Assert.Equal([8.1, 13.1, 23.1], poster.Posts.Select(p => Math.Round(p.At, 1)));
        poster.Accepts = true;
        runTo(60);
        Assert.Equal(4, poster.Posts.Count);
        Assert.Null(manager.TokenToPost);
    }

    [Fact]
    public void ATokenHandedOverOnAnotherThreadIsPostedOnTheNextFrame()
    {
        var (manager, poster, runTo) = PushFixture();
        var thread = new Thread(() => manager.OnTockenChanged("from the messaging thread"));
        thread.Start();
        Assert.True(thread.Join(TimeSpan.FromSeconds(5)));

        runTo(0.1);

        Assert.Equal(["from the messaging thread"], poster.Posts.Select(p => p.Token));
    }

    /// <summary>A phone companion that writes down the notification calls.</summary>
    private sealed class Companion : IPhoneCompanion
    {
        public List<string> Calls { get; } = [];

        public void SetNotificationsLimit(int count) => Calls.Add("limit " + count);

        public void CancelAllNotifications() => Calls.Add("cancel");

        public void ScheduleNotification(string title, string message, int delaySeconds) => Calls.Add(title + "|" + message + "|" + delaySeconds);

        public long GetUptime() => 1;

        public long GetAvailableHeapMemory() => 2;

        public string GetLanguage() => "en";

        public string GetCountry() => "GB";
    }

    [Fact]
    public void PausingSchedulesOneNotificationPerDayListEntryAndResumingCancelsThem()
    {
        var companion = new Companion();
        LocalNotificationsController.notificationsDays = () => [1, 3, 7];
        LocalNotificationsController.localize = key => "text of " + key;
        LocalNotificationsController.productName = "Qalmarch";
        try
        {
            LocalNotificationsController.SetCompanion(companion);
            LocalNotificationsController.OnApplicationPause(true);
            LocalNotificationsController.OnApplicationPause(false);

            Assert.Equal([
                "limit 3", "cancel", // on creation
                "limit 3", "cancel",
                "Qalmarch|text of LocalPushes/AbsencePush/0|86400",
                "Qalmarch|text of LocalPushes/AbsencePush/1|259200",
                "Qalmarch|text of LocalPushes/AbsencePush/2|604800",
                "limit 3", "cancel", // back in front: nothing left scheduled
            ], companion.Calls);
        }
        finally
        {
            LocalNotificationsController.SetCompanion(null);
            LocalNotificationsController.notificationsDays = () => [];
        }
    }
}
