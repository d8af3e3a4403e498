using System.Globalization;
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Core;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Battle.Hud;

/// <summary>The texts of the numbers the HUD changes while the fight goes on (players, kills, health, ammunition,
/// the distance to a target, a use's progress, the battle clock, the zone's countdown), made when the HUD is set up: a number that
/// changes under fire shows a string made beforehand instead of a new one at every change. A value past the made
/// range (a count of a thousand, a clock of an hour) is made when shown. Main thread only.</summary>
public static class HudNumberTexts
{
    /// <summary>Counts from 0 up to this one excluded have their texts made beforehand.</summary>
    public const int CountRange = 1000;

    /// <summary>Clock and countdown seconds from 0 up to this one excluded have their texts made beforehand.</summary>
    public const int SecondsRange = 3600;

    private static string[]? counts;
    private static string[]? reserves;
    private static string[]? percents;
    private static string[]? clock;
    private static string[]? countdown;
    private static ELanguage countdownLanguage;

    // The countdown's unit words come from the localization, which a fresh runtime may load anew.
    static HudNumberTexts() => EngineRuntime.Resetting += () => countdown = null;

    /// <summary>Makes every text now, so that none is made in the fight; the countdown again when the language
    /// changed since.</summary>
    public static void Prepare()
    {
        _ = (Counts, Reserves, Percents, Clock, Countdown());
    }

    /// <summary>"42": a count as digits.</summary>
    public static string Count(int value) =>
        Made(Counts, value, FormatCount);

    /// <summary>"/30": the ammunition in reserve beside the magazine's.</summary>
    public static string Reserve(int value) =>
        Made(Reserves, value, FormatReserve);

    /// <summary>"61%": a share in whole hundredths.</summary>
    public static string Percent(int value) =>
        Made(Percents, value, FormatPercent);

    /// <summary>"01:27": the battle's time in whole seconds, as <see cref="Utils.TimeSpanToString2"/> writes it.</summary>
    public static string BattleClock(long seconds)
    {
        var made = Clock;
        return (ulong)seconds < (ulong)made.Length ? made[seconds] : FormatClock(seconds);
    }

    /// <summary>"1 min 27 sec": the zone's time left in whole seconds, in the language of the moment, as
    /// <see cref="Utils.TimeSpanToString"/> writes it.</summary>
    public static string ZoneCountdown(int seconds) =>
        Made(Countdown(), seconds, FormatCountdown);

    private static string[] Countdown()
    {
        var language = LocalizedAssets.CurrentLanguage;
        if (countdown == null || countdownLanguage != language)
        {
            countdown = Make(SecondsRange, static i => FormatCountdown(i));
            countdownLanguage = language;
        }
        return countdown;
    }

    private static string[] Counts => counts ??= Make(CountRange, static i => FormatCount(i));

    private static string[] Reserves => reserves ??= Make(CountRange, static i => FormatReserve(i));

    private static string[] Percents => percents ??= Make(101, static i => FormatPercent(i));

    private static string[] Clock => clock ??= Make(SecondsRange, static i => FormatClock(i));

    private static string FormatCount(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string FormatReserve(int value) => "/" + value.ToString(CultureInfo.InvariantCulture);

    private static string FormatPercent(int value) => value.ToString(CultureInfo.InvariantCulture) + "%";

    private static string FormatClock(long seconds) => Utils.TimeSpanToString2(TimeSpan.FromSeconds(seconds), ':', int.MaxValue);

    private static string FormatCountdown(int seconds) => Utils.TimeSpanToString(TimeSpan.FromSeconds(seconds), true, int.MaxValue, ' ');

    // The text made beforehand, or one made now for a value past the range.
    private static string Made(string[] made, int value, Func<int, string> format) =>
        (uint)value < (uint)made.Length ? made[value] : format(value);

    private static string[] Make(int range, Func<int, string> text)
    {
        var made = new string[range];
        for (var i = 0; i < range; i++) made[i] = text(i);
        return made;
    }
}
