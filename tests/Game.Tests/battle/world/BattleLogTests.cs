/*
 * Checks the battle log: how lines are added, trimmed to the configured size, aged and removed,
 * and how their texts are built from localized patterns. One controller is created per test with a
 * small two-language table, and its add, remove and resize events are written to a shared list, so
 * the order of callbacks can be compared as well as the final contents. Time only moves when a
 * test calls OnUpdate, which makes each age exact. Notifications, warnings and kill lines follow
 * rules of their own and have separate tests.
 */
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Tests.CoreServices;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Tests.Battle.World;

public sealed class BattleLogTests : IDisposable
{
    private readonly ServicesScope scope = new();
    private readonly BattleLogController log;
    private readonly List<string> events = [];

    public BattleLogTests()
    {
        // Tests here change the log size in the shared settings, so every test starts again from
        // the defaults, where five lines fit.
        BuiltinSettingsController.ResetToDefaults();
        // Each entry holds the key, the Russian text and the English text. The patterns cover no
        // placeholder, one, two in swapped order, and escaped braces.
        scope.Resources.Binaries[LocalizedAssets.RESOURCE_PATH] = LocaleBytes.Table(
            ("Log/Plain", "строка", "line"), ("Log/Hole", "дыра {0}", "hole {0}"), ("Log/Two", "{1} и {0}", "{1} and {0}"),
            ("Log/Braces", "{{x}}", "{{x}}"));
        log = new GameObject("Battle").AddComponent<BattleLogController>();
        // The index is recorded because listeners follow the list by index; a wrong one would
        // update the wrong row.
        log.onLogAdded += (i, _) => events.Add("added " + i);
        log.onLogRemoved += i => events.Add("removed " + i);
        log.onLogResize += () => events.Add("resize");
    }

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// Read through the controller on each use, so it gives whatever settings are current at that
    /// moment.
    /// </summary>
    private static GlobalSettingsHolder Settings => GlobalSettingsController.current;

    /// <summary>
    /// Adds equal neutral lines; tests tell them apart by position or by reference, not by text.
    /// </summary>
    private void Lines(int count)
    {
        for (var i = 0; i < count; i++) log.ShowLog(EBattleLogColor.NEUTRAL, "Log/Plain");
    }

    [Fact]
    public void ASixthLineRemovesTheOldestOnceThenResizes()
    {
        Lines(5);
        events.Clear();
        Lines(1);
        // The new line goes in at index 5 before the oldest leaves, so the list briefly holds six.
        // Listeners must cope with one line more than the configured size.
        Assert.Equal(["added 5", "removed 0", "resize"], events);
        Assert.Equal(5, log.logs.Count);
    }

    [Fact]
    public void ALoweredSizeTrimsToTheNewestLinesOnTheNextLine()
    {
        Settings.BattleLogSize.ChangeValue(8);
        Lines(8);
        var newest = log.logs.Skip(6).ToArray();
        Settings.BattleLogSize.ChangeValue(3);
        events.Clear();
        Lines(1);
        // The ninth line enters at index 8, then 9 − 3 = 6 lines leave. Each removal takes the
        // front one, so the index is 0 every time, and a single resize follows.
        Assert.Equal(["added 8", .. Enumerable.Repeat("removed 0", 6), "resize"], events);
        Assert.Equal([.. newest, log.logs[2]], log.logs);
    }

    [Fact]
    public void ANegativeSizeEmptiesTheLogInsteadOfFailing()
    {
        // A negative size counts as no room at all: each new line is removed again, and trimming
        // must stop at an empty list.
        Settings.BattleLogSize.ChangeValue(-2);
        Lines(2);
        Assert.Empty(log.logs);
    }

    [Fact]
    public void ALineFadesDuringItsLastSecondAndGoesAtFifteen()
    {
        Lines(1);
        var line = log.logs[0];
        // A line lives 15 seconds and fades over the last one. At 14 the progress is still 0, at
        // 14.5 it is 0.5, and at 15 the line is expired and gone.
        log.OnUpdate(14f);
        Assert.Equal(0f, line.hideTimeProgress);
        log.OnUpdate(0.5f);
        Assert.Equal(0.5f, line.hideTimeProgress, 4);
        Assert.Single(log.logs);
        log.OnUpdate(0.5f);
        Assert.True(line.isExpired);
        Assert.Empty(log.logs);
    }

    [Fact]
    public void TwoLinesExpiringInOneFrameGoInThatFrameWithTheirIndexAfterTheFirstWent()
    {
        Lines(2);
        // Ages the first two lines by a second so that the third is younger. After 14 more seconds
        // they are at 15 and expire, while the third is at 14 and stays.
        log.OnUpdate(1f);
        Lines(1);
        events.Clear();
        log.OnUpdate(14f);
        // The second line moves to index 0 once the first is gone, so both removals report 0. The
        // resize comes once for the whole frame.
        Assert.Equal(["removed 0", "removed 0", "resize"], events);
        Assert.Single(log.logs);
    }

    [Theory]
    [InlineData(EBattleNotifyType.DYNAMIC, 0.75f)]
    [InlineData(EBattleNotifyType.STATIC, 1.5f)]
    public void NotificationsLiveTheirDefaultLifetime(EBattleNotifyType type, float life)
    {
        var removed = new List<IBattleNotifyValue>();
        log.onNotifyRemoved += removed.Add;
        log.ShowNotify(type, EBattleLogColor.NEUTRAL, "Log/Plain");
        var notify = log.notifies[0];
        Assert.Equal((life, 60), (notify.lifeTime, notify.fontSize));
        // Progress is the share of the lifetime already used, so half the time gives 0.5 for both
        // types.
        log.OnUpdate(life / 2);
        Assert.Equal(0.5f, notify.progress, 4);
        // The extra millisecond keeps the sum of two float halves from landing just short of the
        // lifetime.
        log.OnUpdate(life / 2 + 0.001f);
        Assert.Equal([notify], removed);
        Assert.Empty(log.notifies);
    }

    [Fact]
    public void TextsFillTheirPlaceholdersAndMarkWhatDoesNotFit()
    {
        Assert.Equal("line", new BattleLogValue(EBattleLogColor.NEUTRAL, "Log/Plain").localizedString);
        Assert.Equal("hole 7", new BattleLogValue(EBattleLogColor.NEUTRAL, "Log/Hole", new IntBattleLogArg(7)).localizedString);
        // The pattern names the second argument first, so placeholders are filled by number and
        // not by position.
        Assert.Equal("b and a", new BattleLogValue(EBattleLogColor.NEUTRAL, "Log/Two",
            [new NonLocalizedBattleLogArg("a"), new NonLocalizedBattleLogArg("b")]).localizedString);
        // A text that needs arguments but gets none shows its key with a marker instead of
        // throwing, and an unknown key gets a different marker.
        Assert.Equal("Log/Hole_ARGS_INVALID", new BattleLogValue(EBattleLogColor.NEUTRAL, "Log/Hole").localizedString);
        Assert.Equal("Log/Missing_UNKNOWN", new BattleLogValue(EBattleLogColor.NEUTRAL, "Log/Missing").localizedString);
        // Without arguments a text without braces is the kept text itself; escaped braces are still unescaped.
        Assert.Same(LocalizedAssets.GetLocaleByKey("Log/Plain"), new BattleLogValue(EBattleLogColor.NEUTRAL, "Log/Plain").localizedString);
        Assert.Equal("{x}", new BattleLogValue(EBattleLogColor.NEUTRAL, "Log/Braces").localizedString);
        Assert.Equal("line", new BattleNotifyValue(EBattleNotifyType.STATIC, EBattleLogColor.NEUTRAL, "Log/Plain", 20, 1f, []).ToLocalizedString());
        // A kill line has no text of its own; its content is carried by the arguments alone.
        Assert.Equal("", new BattleKillLogValue(EBattleLogColor.POSITIVE, [new NonLocalizedBattleLogArg("a")]).ToLocalizedString());
        Assert.Equal("x 3", new BattleNotifyNonLocalizedValue(EBattleNotifyType.STATIC, EBattleLogColor.STREAKS, "x {0}", 90, 1f,
            [new UIntBattleLogArg(3)]).ToLocalizedString());
        // With null arguments the text is not formatted at all, so the placeholder remains
        // visible.
        Assert.Equal("{0}", new BattleNotifyNonLocalizedValue(EBattleNotifyType.STATIC, EBattleLogColor.STREAKS, "{0}", 90, 1f, null).ToLocalizedString());
    }

    [Fact]
    public void ChangingTheLanguageRendersEveryLineAgainAndKillLinesOnlyTellTheyChanged()
    {
        log.ShowLog(EBattleLogColor.NEUTRAL, "Log/Plain");
        log.ShowKillLog(EBattleLogColor.NEUTRAL, new NonLocalizedBattleLogArg("a"), new NonLocalizedBattleLogArg(""));
        var changed = 0;
        // Hooked after both lines were added, so the counter sees only what the language change
        // causes: one call per line.
        foreach (var line in log.logs) line.onChanged = () => changed++;
        ServicesScope.Language = ELanguage.RUSSIAN;
        Assert.Equal(2, changed);
        Assert.Equal("строка", log.logs[0].localizedString);
        // The kill line reports a change although its own string stays empty, because whoever
        // draws it may need to refresh.
        Assert.Equal("", log.logs[1].localizedString);
    }

    [Fact]
    public void KillLinesReuseTheEntriesTheLogNoLongerShowsAsNewOnes()
    {
        var (a, b, icon) = (new NonLocalizedBattleLogArg("a"), new NonLocalizedBattleLogArg("b"), new NonLocalizedBattleLogArg("rifle"));
        var kept = log.KeptKillLines;
        // One entry more than the log can show, because a new line is added before the oldest is
        // removed; at the default size that is 5 + 1 = 6.
        Assert.Equal(Settings.BattleLogSize.value + 1, kept);
        log.ShowKillLog(EBattleLogColor.POSITIVE, a, b, icon);
        var first = (BattleKillLogValue)log.logs[0];
        first.onChanged = () => events.Add("first changed");
        // Gives the entry a visible age and a subscriber before it expires, so leftovers from its
        // first use would be noticed when it is reused.
        log.OnUpdate(14.5f);
        Assert.Equal(0.5f, first.hideTimeProgress, 4);
        log.OnUpdate(1f);
        Assert.Empty(log.logs);

        // A hundred deaths later, each line as a new entry would show it, in no more entries than at the start.
        for (var i = 0; i < 100; i++) log.ShowKillLog(i % 2 == 0 ? EBattleLogColor.NEUTRAL : EBattleLogColor.POSITIVE, b, a);
        // The count did not grow over a hundred lines, and the very first entry is among those
        // shown again.
        Assert.Equal(kept, log.KeptKillLines);
        Assert.Equal(Settings.BattleLogSize.value, log.logs.Count);
        Assert.Contains(first, log.logs);
        events.Clear();
        // A newly built line serves as the yardstick: a reused one must match it in age, lifetime
        // and text, and must not keep the earlier icon argument or callback. Colour is left out
        // because the loop alternates it.
        var fresh = new BattleKillLogValue(EBattleLogColor.NEUTRAL, [b, a]);
        foreach (var line in log.logs)
        {
            Assert.Equal((fresh.logType, fresh.logValue, fresh.localizedString, fresh.isExpired, fresh.hideTimeProgress, fresh.lifeTime, fresh.showTime),
                (line.logType, line.logValue, line.localizedString, line.isExpired, line.hideTimeProgress, line.lifeTime, line.showTime));
            Assert.Equal([b, a], line.logArgs);
            Assert.Null(line.onChanged);
        }
        // Goes back from two arguments to three, so a reused entry must be able to grow its
        // argument list again.
        log.ShowKillLog(EBattleLogColor.NEUTRAL, a, b, icon);
        Assert.Equal([a, b, icon], log.logs[^1].logArgs);
        // The first user's callback must stay silent once its entry belongs to another line.
        Assert.DoesNotContain("first changed", events);
    }

    [Fact]
    public void AWarningIsPassedOnAndNeverKeptOrAged()
    {
        var warnings = new List<IBattleLogValue>();
        log.onWarningShown += warnings.Add;
        log.ShowWarning(EBattleLogColor.NEGATIVE, "Log/Plain", 3f, 2);
        Assert.Empty(log.logs);
        // Well past the 15 seconds of a normal line, yet the warning is not expired, since the log
        // hands it on and does not age it.
        log.OnUpdate(100f);
        var warning = Assert.Single(warnings);
        Assert.Equal((3f, 2u, false), (warning.duration, warning.priority, warning.isExpired));
    }

    [Fact]
    public void TheZoneAnnouncesItsMovesAndWaitsButNotAnEventWithAnError()
    {
        var warnings = new List<IBattleLogValue>();
        log.onWarningShown += warnings.Add;
        Handlers.BattleSurvivalRadiationZoneUpdateHandler.OnEvent += log.OnBattleRadiationZoneEvent;
        log.OnBattleRadiationZoneEvent(new BattleSurvivalRadiationZoneUpdateMessage { IsActive = true, IsMoving = true, Duration = 30 });
        log.OnBattleRadiationZoneEvent(new BattleSurvivalRadiationZoneUpdateMessage { IsActive = true, IsMoving = false, Duration = 65 });
        // Marked as moving, it would give a third warning if the error flag were ignored.
        var failed = new BattleSurvivalRadiationZoneUpdateMessage { IsActive = true, IsMoving = true };
        failed.MakeInvalid(1, "x");
        log.OnBattleRadiationZoneEvent(failed);
        Assert.Equal([("BattleLog/SurvivalRadiationZoneMoving", EBattleLogColor.NEGATIVE, 10f, 2u), ("BattleLog/SurvivalRadiationZoneWaiting", EBattleLogColor.NEUTRAL, 4.5f, 1u)],
            warnings.Select(w => (w.logValue, w.logColor, w.duration, w.priority)));
        // Duration is in seconds and becomes the time argument of the waiting warning; it is
        // separate from the 4.5 seconds the warning itself is shown.
        Assert.Equal(new TimeBattleLogArg(TimeSpan.FromSeconds(65)), Assert.Single(warnings[1].logArgs));
    }

    [Fact]
    public void OutOfRangeIndexesGiveNone()
    {
        // With one line in the log, 1 is the first index past the end and -1 the last one before
        // the start; both give null and do not throw.
        Lines(1);
        Assert.Null(log.GetLog(1));
        Assert.Null(log.GetLog(-1));
        Assert.Null(log.GetNotify(0));
    }
}
