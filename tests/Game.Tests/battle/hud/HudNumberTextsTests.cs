/*
 * Checks the texts HudNumberTexts supplies for counts, reserves, percentages and times, both for
 * their wording and for handing back one string object per value inside a fixed range. The first
 * test compares them with plain formatting; the second drives the zone countdown through scripted
 * messages and reads it from the shown window.
 */
using System.Globalization;
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.Hud;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Tests.Battle.Hud;

public sealed class HudNumberTextsTests : IDisposable
{
    private readonly HudFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The values sit at the borders of each range: the last one inside, the first one outside, and
    /// for counts also a negative one.
    /// </summary>
    public static TheoryData<string, int> Values() => new()
    {
        { "count", 0 }, { "count", 32 }, { "count", HudNumberTexts.CountRange - 1 }, { "count", HudNumberTexts.CountRange }, { "count", -1 },
        { "reserve", 0 }, { "reserve", 30 }, { "reserve", HudNumberTexts.CountRange },
        { "percent", 0 }, { "percent", 61 }, { "percent", 100 }, { "percent", 101 },
        { "clock", 0 }, { "clock", 87 }, { "clock", HudNumberTexts.SecondsRange - 1 }, { "clock", HudNumberTexts.SecondsRange + 125 },
        { "countdown", 0 }, { "countdown", 95 }, { "countdown", HudNumberTexts.SecondsRange - 1 }, { "countdown", HudNumberTexts.SecondsRange + 5 },
    };

    // Each text reads as its formatting writes it; inside the made range a second ask hands back the same string,
    // so a number changing in the fight makes none.
    [Theory]
    [MemberData(nameof(Values))]
    public void ANumbersTextReadsAsFormattedAndIsMadeOnlyOnce(string kind, int value)
    {
        HudNumberTexts.Prepare();
        // Kept as a function so that the same text can be asked for twice and the two results
        // compared by reference.
        Func<string> shown = kind switch
        {
            "count" => () => HudNumberTexts.Count(value),
            "reserve" => () => HudNumberTexts.Reserve(value),
            "percent" => () => HudNumberTexts.Percent(value),
            "clock" => () => HudNumberTexts.BattleClock(value),
            _ => () => HudNumberTexts.ZoneCountdown(value),
        };
        var expected = kind switch
        {
            "count" => value.ToString(CultureInfo.InvariantCulture),
            "reserve" => "/" + value.ToString(CultureInfo.InvariantCulture),
            "percent" => value.ToString(CultureInfo.InvariantCulture) + "%",
            "clock" => Utils.TimeSpanToString2(TimeSpan.FromSeconds(value), ':'),
            _ => Utils.TimeSpanToString(TimeSpan.FromSeconds(value)),
        };
        var first = shown();
        Assert.Equal(expected, first);
        // Percentages run from 0 to 100 inclusive, hence 101 values.
        var range = kind is "clock" or "countdown" ? HudNumberTexts.SecondsRange : kind == "percent" ? 101 : HudNumberTexts.CountRange;
        // The identity must match the range both ways: 100 percent gives the same object twice,
        // 101 percent a new string each time.
        Assert.Equal(value >= 0 && value < range, ReferenceEquals(first, shown()));
    }

    [Fact]
    public void TheZoneCountdownFollowsALanguageChangeAtItsNextSecond()
    {
        // The time left in whole seconds as a time span has them, never rounded up: 74.2 s is 1 min 14 sec.
        ScriptedMessages.Zone(active: true, moving: true, duration: 74.2f);
        var hud = fx.Show();
        fx.Frame();
        Assert.Equal("1 min 14 sec", hud.radiationZoneTimeLabel!.Value);
        // The new duration gives another whole second (74 becomes 60), so the label is written
        // again, now in Russian.
        GlobalSettingsController.current.Language.ChangeValue(ELanguage.RUSSIAN);
        ScriptedMessages.Zone(active: true, moving: true, duration: 60.5f);
        fx.Frame();
        Assert.Equal("1 мин 0 сек", hud.radiationZoneTimeLabel.Value);
        // 59.5 s is cut to 59, and below a minute the minutes part disappears.
        ScriptedMessages.Zone(active: true, moving: true, duration: 59.5f);
        fx.Frame();
        Assert.Equal("59 сек", hud.radiationZoneTimeLabel.Value);
    }
}
