/*
 * Runs the login's delayed windows against the real WindowsStack, where a window has to be hidden
 * before the next may open. Each test first installs a menu-state sequence and the neighbours
 * through InTheMenuWith, arms what it wants shown, applies a loopback login and then steps a
 * frame. OnScreen and the trace windows record what opened, so the tests can follow the order one
 * window at a time.
 */
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Profile;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.Tests.GameData;
using Qalmarch.Game.Tests.MasterServer;
using Qalmarch.Game.Tests.UI;
using Qalmarch.Game.UI;
using Qalmarch.LocalServers;

namespace Qalmarch.Game.Tests.Profile;

/// <summary>A login's delayed windows on the real window stack with the real popup: one window at a time, the next
/// only once the one before has been hidden.</summary>
public sealed class DelayedWindowsOnScreenTests : IDisposable
{
    private readonly WindowsFixture fx = new();
    private readonly GameDataFixture data = new();
    /// <summary>
    /// Shared with OnScreen through its constructor, so the test reads the names in the order the
    /// windows were asked for.
    /// </summary>
    private readonly List<string> opened = [];

    public void Dispose()
    {
        // The sequence and the disconnect error are static and outlive the test, so they are put
        // back before the fixtures go.
        GlobalSequence.Controller = null;
        GameNetworkManager.ResetClientDisconnectError();
        data.Dispose();
        fx.Dispose();
    }

    /// <summary>The real popup; the rewards and name-change windows stand in as trace windows.</summary>
    private sealed class OnScreen(List<string> opened) : IDatabaseNeighbours
    {
        /// <summary>
        /// Starts out true so that the first login has a lost connection to report, and turns false
        /// once the controller resets it.
        /// </summary>
        public bool isClientDisconnectedByTimeout { get; private set; } = true;

        public void ResetClientDisconnectError() => isClientDisconnectedByTimeout = false;

        public AbstractWindow? ShowPopup(object? owner, string title, string description, string okLabel, Action? okCallback, bool closeVisible, bool okVisible)
        {
            opened.Add("popup");
            return PopupWindow.ShowWindow(owner, title, description, okLabel, okCallback, closeVisible, okVisible);
        }

        public AbstractWindow? ShowRewardsWindow(BattleResultNotificationData notice) => Trace("rewards");

        public AbstractWindow? ShowNameChangeWindow(DatabaseUser user, int nameLimit) => Trace("name change");

        public AbstractWindow? ShowPatchnoteWindow(string localeKey) => Trace("patch notes");

        /// <summary>
        /// Returning null means no window was opened, so the rating takes no place in the sequence.
        /// </summary>
        public AbstractWindow? RequestGameRating() => null;

        /// <summary>
        /// Opens a real window, not just a record, because the stack needs something current that
        /// the test can hide before it moves on.
        /// </summary>
        private TraceWindow Trace(string name)
        {
            opened.Add(name);
            var window = WindowsManager.LoadAndGet<TraceWindow>(true)!;
            window.ShowNow();
            return window;
        }
    }

    /// <summary>
    /// The menu state matters: outside it only the rewards window would open. Both statics must be
    /// set before the login is applied, since Apply starts the windows.
    /// </summary>
    private static void InTheMenuWith(IDatabaseNeighbours neighbours)
    {
        var sequence = new FakeSequence();
        sequence.MarkActive(EGlobalSequenceStateType.MENU);
        GlobalSequence.Controller = sequence;
        DatabaseController.Neighbours = neighbours;
    }

    [Fact]
    public void EachDelayedWindowOpensWhenTheOneBeforeItIsHidden()
    {
        InTheMenuWith(new OnScreen(opened));
        DatabaseController.RunToShowBattleReward();
        var login = new LoopbackAccount(DateTime.UtcNow).Login("", DateTime.UtcNow, ServerMaintanenceMode.NONE, true);
        login.patchNoteId = 1;

        DatabaseController.Apply(login);
        // Four windows are due by now, yet only the popup has been asked for. The others are not
        // even requested while it is visible.
        fx.Frame();
        Assert.Equal(["popup"], opened);
        Assert.True(PopupWindow.IsVisible);
        Assert.Equal("Connection lost", PopupWindow.instance!.titleLabel!.Value);

        string[] expected = ["rewards", "name change", "patch notes"];
        // Each round hides what is on top and steps one frame: hiding the popup brings the
        // rewards, hiding those brings the name change, and then the patch notes.
        foreach (var next in expected)
        {
            WindowsStack.CurrentWindow!.HideNow();
            fx.Frame();
            Assert.Equal(next, opened[^1]);
        }
        WindowsStack.CurrentWindow!.HideNow();
        Assert.Null(WindowsStack.CurrentWindow);
        Assert.Equal(0, WindowsStack.QueuedCount);
        Assert.Empty(fx.Errors);
    }

    /// <summary>
    /// Uses the loss recorded by BattleLinkLoss and the network manager's own flag in place of the
    /// one in OnScreen.
    /// </summary>
    [Fact]
    public void ABattleLostBeforeItBeganIsToldInTheLobbyOnceByTheRealPopup()
    {
        InTheMenuWith(new AbsentDatabaseNeighbours());
        BattleLinkLoss.Set();
        var account = new LoopbackAccount(DateTime.UtcNow);

        DatabaseController.Apply(account.Login("", DateTime.UtcNow, ServerMaintanenceMode.NONE, true));
        fx.Frame();
        Assert.True(PopupWindow.IsVisible);
        Assert.Equal("Connection lost", PopupWindow.instance!.titleLabel!.Value);
        // The flag is already reset while the popup is still up. That is what keeps the second
        // login, made with the same account, from telling the player again.
        Assert.False(GameNetworkManager.isClientDisconnectedByTimeout);

        // The next login in the lobby has nothing to tell.
        PopupWindow.instance.HideNow();
        DatabaseController.Apply(account.Login("", DateTime.UtcNow, ServerMaintanenceMode.NONE, true));
        fx.Frame();
        Assert.False(PopupWindow.IsVisible);
        Assert.Empty(fx.Errors);
    }

    [Fact]
    public void AnArmedRatingOpensTheRateGameWindowWhenTheLoginsWindowsReachIt()
    {
        InTheMenuWith(new AbsentDatabaseNeighbours());
        // The window needs both this flag and the request made through RunToShowRateGameWindow
        // below. The flag is spent once the window opens, as the last assertions show.
        AnalyticsController.ShouldRequestGameRating = true;
        // Replaces the function that opens the window with one that shows a trace window, and
        // returns it so that the stack has a window to follow.
        AnalyticsController.showRateGameWindow = _ =>
        {
            opened.Add("rating");
            var window = WindowsManager.LoadAndGet<TraceWindow>(true)!;
            window.ShowNow();
            return window;
        };
        DatabaseController.RunToShowRateGameWindow();

        DatabaseController.Apply(new LoopbackAccount(DateTime.UtcNow).Login("", DateTime.UtcNow, ServerMaintanenceMode.NONE, true));
        fx.Frame();

        Assert.Equal(["rating"], opened);
        Assert.False(AnalyticsController.ShouldRequestGameRating);
        Assert.IsType<TraceWindow>(WindowsStack.CurrentWindow);
    }
}
