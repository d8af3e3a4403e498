/*
 * Checks how Utils turns a TimeSpan into text: long forms with plural units, short localized
 * units, fixed English words, digits with a delimiter, and clock formats. The localized tests set
 * ServicesScope.Language first, because the formatters take the language from there and not as an
 * argument. The plural and padding helpers, DetermineDateTimeUnitType and FormatTime, are also
 * tested directly, which helps to tell a wrong rule from a wrong assembly of parts.
 */
using Qalmarch.Game.App;
using Qalmarch.Game.Core;
using static Qalmarch.Game.Core.Utils;
using Qalmarch.Game.Tests.Core;

namespace Qalmarch.Game.Tests.UI;

public sealed class TimeSpanTextTests : IDisposable
{
    private readonly ServicesScope scope = new();

    /// <summary>
    /// The real shipped unit words are used, so changing them in the table also changes the texts
    /// expected below.
    /// </summary>
    public TimeSpanTextTests() => scope.UseShippedContent();

    public void Dispose() => scope.Dispose();

    private static TimeSpan Span(int days, int hours, int minutes, int seconds, int milliseconds = 0) =>
        new(days, hours, minutes, seconds, milliseconds);

    // Durations × language with the shipped unit words: the long forms follow each part's own plural class.
    [Theory]
    [InlineData(ELanguage.RUSSIAN, 1, 0, 0, 0, "1 день 0 секунд")]
    [InlineData(ELanguage.ENGLISH, 1, 0, 0, 0, "1 day 0 seconds")]
    [InlineData(ELanguage.RUSSIAN, 2, 3, 4, 5, "2 дня 3 часа 4 минуты 5 секунд")]
    [InlineData(ELanguage.ENGLISH, 2, 3, 4, 5, "2 days 3 hours 4 minutes 5 seconds")]
    [InlineData(ELanguage.RUSSIAN, 5, 11, 21, 22, "5 дней 11 часов 21 минута 22 секунды")]
    [InlineData(ELanguage.ENGLISH, 5, 11, 21, 22, "5 days 11 hours 21 minutes 22 seconds")]
    [InlineData(ELanguage.RUSSIAN, 21, 1, 12, 1, "21 день 1 час 12 минут 1 секунда")]
    [InlineData(ELanguage.ENGLISH, 21, 1, 12, 1, "21 days 1 hour 12 minutes 1 second")]
    [InlineData(ELanguage.RUSSIAN, 0, 0, 0, 0, "0 секунд")]
    [InlineData(ELanguage.ENGLISH, 0, 0, 0, 0, "0 seconds")]
    [InlineData(ELanguage.RUSSIAN, 111, 0, 0, 14, "111 день 14 секунд")] // only 11 to 14 themselves are excepted, not 111 to 114
    public void ElongatedTextsInBothLanguages(ELanguage language, int d, int h, int m, int s, string expected)
    {
        // Each part picks its own plural class. In 5 days 11:21:22 the Russian 5 and 11 take the
        // Many form, 21 takes Some and 22 takes Several.
        ServicesScope.Language = language;
        Assert.Equal(expected, TimeSpanToElongatedString(Span(d, h, m, s)));
    }

    [Theory]
    [InlineData(ELanguage.RUSSIAN, "1 д 2 ч 3 мин 4 сек")]
    [InlineData(ELanguage.ENGLISH, "1 d 2 h 3 min 4 sec")]
    public void ShortUnitsFollowTheLanguageAndNotTheNumber(ELanguage language, string expected)
    {
        ServicesScope.Language = language;
        Assert.Equal(expected, TimeSpanToString(Span(1, 2, 3, 4)));
    }

    [Fact]
    public void ElongatedZeroPartOnlyAsTheLastAllowedOne()
    {
        ServicesScope.Language = ELanguage.ENGLISH;
        // With two parts allowed, hours is the last one and is written even though it is zero.
        // Without the limit the zero hours are skipped and the seconds close the text.
        Assert.Equal("1 day 0 hours", TimeSpanToElongatedString(Span(1, 0, 5, 0), maxParts: 2));
        Assert.Equal("1 day 5 minutes 0 seconds", TimeSpanToElongatedString(Span(1, 0, 5, 0)));
    }

    /// <summary>
    /// The fixed words have no singular, hence "1 days". Zero parts in the middle are dropped
    /// without using up maxParts, so one day with a limit of 2 still reaches "0 secs". A span of
    /// -90 seconds splits into -1 minute and -30 seconds, and only the seconds are written.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 3, 4, int.MaxValue, ' ', "1 days 2 hours 3 mins 4 secs")]
    [InlineData(0, 0, 0, 0, int.MaxValue, ' ', "0 secs")]
    [InlineData(0, 2, 0, 5, int.MaxValue, ' ', "2 hours 5 secs")]
    [InlineData(1, 0, 0, 0, 2, ' ', "1 days 0 secs")]
    [InlineData(0, 0, 5, 7, 1, ' ', "5 mins")]
    [InlineData(1, 2, 3, 4, 0, ' ', "")]
    [InlineData(0, 0, 0, -30, int.MaxValue, ' ', "")]
    [InlineData(0, 0, 0, -90, int.MaxValue, ' ', "-30 secs")]
    [InlineData(0, 1, 2, 3, int.MaxValue, ',', "1 hours,2 mins,3 secs")]
    public void FixedWords(int d, int h, int m, int s, int maxParts, char delimiter, string expected) =>
        Assert.Equal(expected, TimeSpanToString(Span(d, h, m, s), needLocalization: false, maxParts, delimiter));

    /// <summary>
    /// Zero days and zero hours are left out, while minutes and seconds remain, so an empty span
    /// gives "00:00". Days are not padded, and maxParts keeps the largest parts: 2:03:04 limited to
    /// 2 gives "02:03".
    /// </summary>
    [Theory]
    [InlineData(1, 2, 3, 4, int.MaxValue, "1:02:03:04")]
    [InlineData(0, 0, 3, 4, int.MaxValue, "03:04")]
    [InlineData(0, 0, 0, 0, int.MaxValue, "00:00")]
    [InlineData(1, 0, 3, 4, int.MaxValue, "1:03:04")]
    [InlineData(0, 2, 3, 4, 2, "02:03")]
    [InlineData(0, 0, 0, -5, int.MaxValue, "00:-5")]
    public void DigitsOnly(int d, int h, int m, int s, int maxParts, string expected) =>
        Assert.Equal(expected, TimeSpanToString2(Span(d, h, m, s), ':', maxParts));

    /// <summary>
    /// In Russian the last digit decides: 1 gives Some, 2 to 4 give Several, the rest Many. The
    /// values 11 to 14 and the negative ones tested are Many, whereas 111 and 112 follow their last
    /// digit. English and German give Some for 1.
    /// </summary>
    [Theory]
    [InlineData(ELanguage.RUSSIAN, new[] { 1, 21, 101, 111 }, EDateTimeUnitTypes.Some)]
    [InlineData(ELanguage.RUSSIAN, new[] { 2, 3, 4, 22, 112 }, EDateTimeUnitTypes.Several)]
    [InlineData(ELanguage.RUSSIAN, new[] { 0, 5, 11, 12, 13, 14, 15, 20, -1, -2 }, EDateTimeUnitTypes.Many)]
    [InlineData(ELanguage.ENGLISH, new[] { 1 }, EDateTimeUnitTypes.Some)]
    [InlineData(ELanguage.ENGLISH, new[] { 0, 2, 21 }, EDateTimeUnitTypes.Many)]
    [InlineData(ELanguage.GERMAN, new[] { 1 }, EDateTimeUnitTypes.Some)]
    public void PluralClasses(ELanguage language, int[] values, EDateTimeUnitTypes expected)
    {
        foreach (var value in values) Assert.Equal(expected, DetermineDateTimeUnitType(language, value));
    }

    /// <summary>
    /// Values are padded to two digits, but with hasMilliseconds the last one gets four, so 12 and
    /// 345 give "12.0345". The minus sign counts towards the width, which leaves -3 as it is.
    /// </summary>
    [Theory]
    [InlineData('.', true, new[] { 1, 5, 30 }, "01.05.0030")]
    [InlineData(':', false, new[] { 5, 30 }, "05:30")]
    [InlineData('.', true, new[] { 12, 345 }, "12.0345")]
    [InlineData('.', true, new[] { 1234 }, "1234")]
    [InlineData('.', true, new[] { 5 }, "0005")]
    [InlineData(':', false, new[] { -3, 10 }, "-3:10")]
    [InlineData(':', false, new int[0], "")]
    public void FormatTimePadding(char delimiter, bool hasMilliseconds, int[] args, string expected) =>
        Assert.Equal(expected, FormatTime(delimiter, hasMilliseconds, args));

    [Fact]
    public void ClockFormats()
    {
        // The day is not carried into the hours: 1 day 2:05 reads "02:05", not "26:05".
        Assert.Equal("02:05", TimeSpanToHHMMFormat(Span(1, 2, 5, 0)));
        // 65.5 seconds are 1 minute, 5 seconds and 500 milliseconds. Minutes of zero are left out,
        // as the next check shows, and hours are dropped in the last one.
        Assert.Equal("01.05.0500", TimeSpanToSSMsMsFormat(TimeSpan.FromSeconds(65.5)));
        Assert.Equal("05.0030", TimeSpanToSSMsMsFormat(TimeSpan.FromMilliseconds(5030)));
        Assert.Equal("02.03.0000", TimeSpanToSSMsMsFormat(Span(0, 1, 2, 3)));
    }
}
