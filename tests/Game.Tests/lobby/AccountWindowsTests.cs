/*
 * Exercises small account windows by calling their static show and hide methods and then reading
 * or pressing parts of the window object that comes back. No game data is loaded at the start, so
 * a test that needs blocked words or localized texts writes its own archive and loads it first.
 * Links end in a recording opener instead of a browser, and a stub platform service supplies the
 * signed-in name. The opener, the platform service and the windows are reached through static
 * members and would outlive a test, which is why the constructor sets up and Dispose takes down
 * around each one.
 */
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Lobby;
using Qalmarch.Game.Profile;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.Tests.GameDataLoading;
using Qalmarch.Game.Tests.Windows;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Tests.Lobby;

/// <summary>The user-name validator and the name filter, the support mail, the rate-the-game window and the
/// patch notes, headless and without a server.</summary>
public sealed class AccountWindowsTests : IDisposable
{
    private readonly WindowsFixture f = new();
    /// <summary>
    /// Created without the sample data, so the validator has no word list until a test calls
    /// LoadBlockedWords. The test of code 150 depends on this.
    /// </summary>
    private readonly GameDataFixture data = new(loadSample: false);
    private readonly Opener opener = new();

    public AccountWindowsTests()
    {
        // Tests below read and write DatabaseController.user, so the profile is loaded before a
        // test body runs.
        DatabaseController.Load();
        Application.SetLinkOpener(opener);
    }

    /// <summary>
    /// Windows go first, while the engine fixture they were built on still exists. The static hooks
    /// are then cleared, and the two fixtures are disposed last.
    /// </summary>
    public void Dispose()
    {
        RateGameWindow.DestroyWindow();
        PatchnoteWindow.DestroyWindow();
        NameChangeWindow.DestroyWindow();
        Application.SetLinkOpener(null);
        PlatformServicesController.Install(null);
        data.Dispose();
        f.Dispose();
    }

    /// <summary>
    /// Keeps the links in the order they were requested and reports success, so a test can read the
    /// exact mail link and nothing leaves the process.
    /// </summary>
    private sealed class Opener : ILinkOpener
    {
        public List<string> Opened { get; } = [];

        public bool Open(string url)
        {
            Opened.Add(url);
            return true;
        }
    }

    private static void LoadBlockedWords(params string[] patterns)
    {
        // Ids count from 1 in argument order, so an error that names "blocked word 1" refers to
        // the first pattern passed in.
        var entities = patterns.Select((p, i) => new BadWordEntity { Id = (uint)(i + 1), Action = BadWordFilterAction.BLOCK, Value = p }).ToArray();
        // The archive holds just the blocked words, and loading it is what makes the validator
        // ready. A load failure stops the test here with the loader's own message instead of
        // surfacing later as a wrong code.
        var result = GameDictionaries.Load(new GameDataArchiveWriter().Add<uint, BadWordEntity>(entities).Write());
        Assert.True(result.Success, result.Error);
    }

    // ---- validator ----

    [Fact]
    public void BeforeTheGameDataEveryNonBlankNameIsRefusedWith150()
    {
        Assert.False(UserNameValidator.IsInited);
        Assert.Equal(150, UserNameValidator.Check("Wren")!.errorCode);
        // The earlier checks still come first.
        Assert.Equal(151, UserNameValidator.Check("")!.errorCode);
        // The blank inside the name is found before the missing word list matters, so the code is
        // 200 and not 150.
        Assert.Equal(200, UserNameValidator.Check("a b")!.errorCode);
    }

    /// <summary>
    /// Code 0 stands for "no failure expected". The order of checks shows in " cheat": it has a
    /// leading blank and also a blocked word, yet 200 wins over 201. Patterns match anywhere unless
    /// anchored, so "cheat" catches "xcheatx", while "^admin$" refuses "admin" and lets
    /// "administrator" through.
    /// </summary>
    [Theory]
    [InlineData(null, 151, "name is empty")]
    [InlineData("", 151, "name is empty")]
    [InlineData("two words", 200, "name contains white space symbols")]
    [InlineData("tab\there", 200, "name contains white space symbols")]
    [InlineData(" cheat", 200, "name contains white space symbols")]
    [InlineData("xcheatx", 201, "user name contains invalid or swear word")]
    [InlineData("admin", 201, "user name contains invalid or swear word")]
    [InlineData("CHEAT", 0, null)] // the check is case-sensitive: the server must decide on this one
    [InlineData("administrator", 0, null)]
    [InlineData("Гроза_7", 0, null)]
    public void TheValidatorReportsTheFirstFailingCheckWithTheServersCodeAndMessage(string? name, int code, string? message)
    {
        LoadBlockedWords("cheat", "^admin$");
        Assert.True(UserNameValidator.IsInited);
        var failure = UserNameValidator.Check(name);
        if (code == 0)
        {
            Assert.Null(failure);
            return;
        }
        Assert.Equal(code, failure!.errorCode);
        Assert.Equal(message, failure.errorMessage);
    }

    [Fact]
    public void AnInvalidPatternIsLoggedAndSkippedAndASlowOneRefusesTheNameInsteadOfHangingTheFrame()
    {
        // Subscribed before the first load, so the count covers that load and the reload at the
        // end.
        var inited = 0;
        UserNameValidator.OnInited += () => inited++;
        // "(" does not parse as a pattern, "^(a|aa)+$" backtracks exponentially, and the doubled
        // "cheat" shows that a duplicate word does no harm. The words after the broken one must
        // still take effect.
        LoadBlockedWords("(", "^(a|aa)+$", "cheat", "cheat");
        Assert.True(UserNameValidator.IsInited);
        Assert.Contains(f.Errors, e => e.Contains("blocked word 1", StringComparison.Ordinal));
        Assert.Equal(201, UserNameValidator.Check("mycheat")!.errorCode);
        Assert.Null(UserNameValidator.Check("Wren"));

        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The trailing "!" makes a match impossible, but a backtracking search would first try the
        // ways to split 40 letters into ones and twos, about 165 million. The 201 therefore comes
        // from a search that was given up, not from a match: an undecided name counts as refused.
        Assert.Equal(201, UserNameValidator.Check(new string('a', 40) + "!")!.errorCode);
        // The bound is deliberately loose, so a slow machine passes while an unlimited search does
        // not.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), "the search ran for " + clock.Elapsed);

        // A reload rebuilds the words without a second inited event.
        LoadBlockedWords("wren");
        // The reload replaces the list instead of adding to it: "wren" now refuses "wrens", and
        // "mycheat", refused before, passes.
        Assert.Equal(1, inited);
        Assert.Equal(201, UserNameValidator.Check("wrens")!.errorCode);
        Assert.Null(UserNameValidator.Check("mycheat"));
    }

    [Theory]
    [InlineData('#', false)]
    [InlineData(' ', false)]
    [InlineData('.', false)]
    [InlineData('<', false)]
    [InlineData('-', true)]
    [InlineData('_', true)]
    [InlineData(';', true)]
    [InlineData('Ж', true)]
    [InlineData('7', true)]
    [InlineData('q', true)]
    public void TheInputTakesLettersDigitsAndThreeMarksOnly(char typed, bool accepted)
    {
        var window = NameChangeWindow.ShowWindow("t", "d", "", 20, null, null, null)!;
        // The filter gets the present text, the caret position and the typed character. It answers
        // with the character to insert, or with '\0' to drop it.
        Assert.Equal(accepted ? typed : '\0', window.nameInput!.OnValidateInput!("ab", 2, typed));
        NameChangeWindow.HideWindow();
        // Hiding detaches the filter from the input field, so the next showing has to attach its
        // own.
        Assert.Null(window.nameInput.OnValidateInput);
    }

    /// <summary>
    /// A platform whose sign-in state and user name are fixed by the test. SignIn answers inside
    /// the call, so no frame has to pass before the result is known.
    /// </summary>
    private sealed class Platform(bool signedIn, string name) : IPlatformService
    {
        public bool IsAuthenticated() => signedIn;
        public void SignIn(Action<bool> callback) => callback(signedIn);
        public bool CanSignOut() => false;
        public bool SignOut() => false;
        public string GetAccountID() => "p1";
        public string GetUserName() => name;
        public void ReportAchievementProgress(string achievementId, double progress, Action<bool>? callback) { }
        public void ReportLeaderboardScore(long score, string leaderboardId, Action<bool>? callback) { }
        public void DownloadPlayerAvatar(Behaviour runner, Action<Texture2D?> callback) { }
    }

    /// <summary>
    /// The platform name is used when the player is signed in, has never changed the name, and the
    /// platform name is not empty. It then passes the typed-text filter, which drops the blanks and
    /// the dot of "Jane Q. Public", and is cut to 20 characters, so the 26 letters end at T.
    /// </summary>
    [Theory]
    [InlineData(false, true, "Jane Q. Public", "JaneQPublic")] // the platform's name, filtered like typed text
    [InlineData(true, true, "Jane Public", "Stored_1")] // a player who chose a name keeps it
    [InlineData(false, false, "Jane Public", "Stored_1")] // not signed in: the current name
    [InlineData(false, true, "", "Stored_1")]
    [InlineData(false, true, "ABCDEFGHIJKLMNOPQRSTUVWXYZ", "ABCDEFGHIJKLMNOPQRST")] // cut to the limit
    public void TheSuggestionIsThePlatformNameOnlyForANameNeverChangedAndPassesTheTypedFilter(bool changed, bool signedIn, string platformName, string expected)
    {
        PlatformServicesController.Install(new Platform(signedIn, platformName));
        var user = new DatabaseUser();
        user.SetUserName("Stored_1");
        user.SetUserNameChanged(changed);
        var window = NameChangeWindow.ShowWindowWithUserName(user, 20, null)!;
        Assert.Equal(expected, window.nameInput!.Text);
        Assert.Equal(20, window.nameInput.CharacterLimit);
        Assert.Equal("At most 20 characters", window.nameLimitsLabel!.Value);
    }

    [Fact]
    public void ANewOpenerDropsTheCallbacksOfTheLastAndTheCloseCallbackRunsOncePerShowing()
    {
        // The second opener replaces the first one's close callback without running it, and the
        // second hide finds nothing left to report. A list rather than a counter shows which
        // callback ran.
        var closes = new List<string>();
        NameChangeWindow.ShowWindow("t", "d", "a", 12, null, null, () => closes.Add("first"));
        NameChangeWindow.ShowWindow("t", "d", "b", 12, null, null, () => closes.Add("second"));
        NameChangeWindow.HideWindow();
        NameChangeWindow.HideWindow();
        Assert.Equal(["second"], closes);
    }

    // ---- support mail ----

    [Fact]
    public void EveryProblemButtonWritesItsLinesInOrderAndTheLinkHasNoPlusAndNoRawBlank()
    {
        DatabaseController.user.userId = 4242;
        DatabaseController.user.SetAuthorized(true);
        // The keys are the names of the button handlers, which are also the keys of
        // SupportWindow.Problems, so renaming a handler affects both. The labels are listed in the
        // order the mail must show them.
        var expectedLabels = new Dictionary<string, string[]>
        {
            [nameof(SupportWindow.OnNotStartFightButton)] = ["Player ID", "Game version", "Country", "Language", "Signed in", .. DeviceLabels],
            [nameof(SupportWindow.OnFightAbortsButton)] = ["Player ID", "Game version", "Country", "Language", .. DeviceLabels],
            [nameof(SupportWindow.OnNotConectionButton)] = ["Player ID", "Game version", "Country", "Language", "Signed in", .. DeviceLabels],
            [nameof(SupportWindow.OnGameSlowsDownButton)] = ["Player ID", "Game version", "Country", "Language", .. DeviceLabels],
            [nameof(SupportWindow.OnDisappearedPurchasesButton)] =
                ["Player ID", "Game version", "Country", "Language", "Crystals", "Gold", "Characters", "Weapons", .. DeviceLabels],
            [nameof(SupportWindow.OnSomeProblemHelpButton)] = ["Player ID", "Game version", "Country", "Language", "Signed in", "Crystals", "Gold", .. DeviceLabels],
        };
        foreach (var (button, labels) in expectedLabels)
        {
            var info = SupportWindow.ExtendedInfo(SupportWindow.Problems[button].Info);
            var lines = info.Split('\n');
            Assert.All(lines, l => Assert.StartsWith("- ", l, StringComparison.Ordinal));
            // Cuts the label out of a line by skipping the leading "- " and stopping at the first
            // ": ", so "- Player ID: 4242" yields "Player ID". The values are left out because
            // most depend on the machine.
            Assert.Equal(labels, lines.Select(l => l[2..l.IndexOf(": ", StringComparison.Ordinal)]));
        }
        Assert.Contains("- Player ID: 4242", SupportWindow.ExtendedInfo(SupportWindow.EInfo.AccountId), StringComparison.Ordinal);
        Assert.Equal("- Signed in: True", SupportWindow.ExtendedInfo(SupportWindow.EInfo.Authorized));

        var window = SupportWindow.ShowWindow()!;
        window.OnSomeProblemHelpButton();
        Assert.False(SupportWindow.IsVisible);
        var link = Assert.Single(opener.Opened);
        // The body is percent-encoded: %3A is a colon, %20 a blank and %0A a line break, so the
        // two %0A leave an empty line after the problem's name.
        Assert.StartsWith("mailto:" + Utils.SUPPORT_MAIL_ADDRESS + "?subject=Qalmarch&body=Problem%3A%20Another%20problem%0A%0A", link, StringComparison.Ordinal);
        Assert.Contains("%0A-%20Player%20ID%3A%204242%0A", link, StringComparison.Ordinal);
        // A mail link does not turn "+" back into a blank as a web form does, so form encoding
        // would show plus signs in the player's mail.
        Assert.DoesNotContain('+', link);
        Assert.DoesNotContain(' ', link);
        // The device identifier must stay out of the mail.
        Assert.DoesNotContain(Utils.Udid(), link, StringComparison.Ordinal);
        // Dispose does not cover the support window, so it is destroyed here.
        SupportWindow.DestroyWindow();
    }

    /// <summary>
    /// The device lines that close the mail of the six problems, spread into the expected lists
    /// above.
    /// </summary>
    private static readonly string[] DeviceLabels =
        ["Device name", "Device model", "Operating system", "Processor", "Graphics device", "Memory, MB"];

    [Fact]
    public void WithoutAReadyShopBothPurchaseListsSayTheyCannotBeRead()
    {
        // No shop has been started in this class, so both halves of the pair carry the fallback
        // text instead of throwing or staying empty.
        Assert.Equal(("the list could not be read", "the list could not be read"), SupportWindow.GetPurchasesInfo());
    }

    // ---- rate the game ----

    [Fact]
    public void TheRatingWindowReportsOnceWhetherThePlayerChoseToRate()
    {
        var answers = new List<bool>();
        var window = RateGameWindow.ShowWindow(answers.Add)!;
        Assert.True(window.actionButton!.GameObject.ActiveSelf);
        Assert.Equal("Later", window.actionButtonLabel!.Value);
        // The action button before any star declines.
        window.OnPressActionButton();
        Assert.Equal([false], answers);
        // The answer was already given by the button, so hiding afterwards must not report a
        // second time.
        RateGameWindow.HideWindow();
        Assert.Equal([false], answers);

        // Fourth star, then second: a bad rating with two stars lit and the support and rate buttons.
        RateGameWindow.ShowWindow(answers.Add);
        // Star indexes count from 0, so index 3 is the fourth star. The window object from the
        // first showing is still the live one after the second ShowWindow.
        window.OnPressRatingStarButton(window.ratingStarButtons[3]);
        Assert.True(window.isGoodRating);
        Assert.Equal("Rate", window.actionButtonLabel.Value);
        Assert.Equal(window.positiveActionButtonImageColor, window.actionButtonImage!.Color);
        window.OnPressRatingStarButton(window.ratingStarButtons[1]);
        // currentRating holds the index of the pressed star, so 1 means two stars. Lowering the
        // rating has to undo the good state: stars three and four go dark again and the action
        // button gives way to the two others.
        Assert.Equal(1, window.currentRating);
        Assert.False(window.isGoodRating);
        Assert.Equal([true, true, false, false, false],
            window.ratingStarButtons.Select(s => ((Image)s.TargetGraphic!).Sprite == window.HilightedStarButtonSprite));
        Assert.False(window.actionButton.GameObject.ActiveSelf);
        Assert.True(window.techSupportButton!.GameObject.ActiveSelf && window.rateGameButton!.GameObject.ActiveSelf);

        // Tech support opens the short mail and keeps the window and its rating.
        window.OnPressTechSupportButton();
        Assert.Single(opener.Opened);
        Assert.True(RateGameWindow.IsVisible);
        Assert.Equal(1, window.currentRating);

        // Rate after a bad rating still reports true.
        window.OnPressRateGameButton();
        // The list still holds the first showing's false. The second showing adds one answer, and
        // opening the support mail added none.
        Assert.Equal([false, true], answers);
    }

    [Fact]
    public void AGoodRatingsActionButtonRates()
    {
        var answers = new List<bool>();
        var window = RateGameWindow.ShowWindow(answers.Add)!;
        window.OnPressRatingStarButton(window.ratingStarButtons[4]);
        window.OnPressActionButton();
        Assert.Equal([true], answers);
        Assert.False(RateGameWindow.IsVisible);
    }

    // ---- patch notes ----

    [Fact]
    public void ThePatchNoteShowsTheVersionAndTheGameDataTextOrTheIdWithNotFound()
    {
        // The id is the lookup key, and the English column is the one expected in the window. The
        // other languages may stay empty.
        var result = GameDictionaries.Load(new GameDataArchiveWriter().Add<string, LocalizationEntity>(new LocalizationEntity
        {
            Id = "PatchNotes/1", RUSSIAN = "Новое", ENGLISH = "New things", GERMAN = "", FRENCH = "", CHINESE = "", JAPANESE = "",
        }).Write());
        Assert.True(result.Success, result.Error);
        var window = PatchnoteWindow.ShowWindow("PatchNotes/1")!;
        Assert.Equal("Update v. " + GlobalVersionController.CurrentVersion, window.updateTitle!.Value);
        Assert.Equal("New things", window.patchnoteText!.Value);
        // Showing again refreshes the window already open, so the label read through the first
        // reference carries the new text. An id without an entry is shown with "_NOT_FOUND"
        // appended, which makes a missing text visible instead of blank.
        PatchnoteWindow.ShowWindow("PatchNotes/2");
        Assert.Equal("PatchNotes/2_NOT_FOUND", window.patchnoteText.Value);
        Assert.True(PatchnoteWindow.IsVisible);
    }
}
