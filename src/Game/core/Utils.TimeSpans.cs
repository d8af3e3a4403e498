using System.Globalization;
using System.Text;
using Qalmarch.Game.App;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Core;

/// <summary>Time-span texts. The operations share static buffers: main thread only, not re-entrant.</summary>
public static partial class Utils
{
    /// <summary>The unit of one part of a time-span text.</summary>
    public enum EDateTimeTypes
    {
        Seconds = 0,
        Minutes = 1,
        Hours = 2,
        Days = 3,
    }

    /// <summary>The grammatical number class of a count: one, a few, many.</summary>
    public enum EDateTimeUnitTypes
    {
        Some = 0,
        Several = 1,
        Many = 2,
    }

    private static readonly StringBuilder timeSpanToStringStringBuilder = new();
    private static readonly StringBuilder formatTimeStringBuilder = new();
    private static readonly int[] TIME_SPAN_FORMAT_MM_SS_MS = new int[3];
    private static readonly int[] TIME_SPAN_FORMAT_SS_MS = new int[2];

    /// <summary>Number-and-unit parts ("1 days 2 hours 3 mins 4 secs"), at most <paramref name="maxParts"/>;
    /// zero days, hours and minutes are skipped, the seconds part is written while a part is allowed.</summary>
    public static string TimeSpanToString(TimeSpan timeSpan, bool needLocalization = true, int maxParts = int.MaxValue, char delimiter = ' ')
    {
        var text = timeSpanToStringStringBuilder.Clear();
        var count = 0;
        if (maxParts >= 1 && timeSpan.Days >= 1)
        {
            AppendPart(text, delimiter, timeSpan.Days, Unit(EDateTimeTypes.Days, needLocalization));
            count = 1;
        }
        if (count < maxParts && timeSpan.Hours >= 1)
        {
            AppendPart(text, delimiter, timeSpan.Hours, Unit(EDateTimeTypes.Hours, needLocalization));
            count++;
        }
        if (count < maxParts && timeSpan.Minutes >= 1)
        {
            AppendPart(text, delimiter, timeSpan.Minutes, Unit(EDateTimeTypes.Minutes, needLocalization));
            count++;
        }
        if (count < maxParts && (timeSpan.Minutes != 0 || timeSpan.Seconds >= 0))
            AppendPart(text, delimiter, timeSpan.Seconds, Unit(EDateTimeTypes.Seconds, needLocalization));
        return text.ToString();
    }

    /// <summary>As <see cref="TimeSpanToString"/> with inflected long unit words ("1 день 5 часов"); a zero
    /// hours or minutes part is written only as the last allowed part.</summary>
    public static string TimeSpanToElongatedString(TimeSpan timeSpan, int maxParts = int.MaxValue, char delimiter = ' ')
    {
        var text = timeSpanToStringStringBuilder.Clear();
        var count = 0;
        var lastPart = maxParts - 1;
        if (maxParts >= 1 && timeSpan.Days >= 1)
        {
            AppendPart(text, delimiter, timeSpan.Days, GetElongatedLocalization(EDateTimeTypes.Days, timeSpan.Days));
            count = 1;
        }
        if (count < maxParts && (timeSpan.Hours >= 1 || (timeSpan.Hours == 0 && count == lastPart)))
        {
            AppendPart(text, delimiter, timeSpan.Hours, GetElongatedLocalization(EDateTimeTypes.Hours, timeSpan.Hours));
            count++;
        }
        if (count < maxParts && (timeSpan.Minutes >= 1 || (timeSpan.Minutes == 0 && count == lastPart)))
        {
            AppendPart(text, delimiter, timeSpan.Minutes, GetElongatedLocalization(EDateTimeTypes.Minutes, timeSpan.Minutes));
            count++;
        }
        if (count < maxParts && (timeSpan.Minutes != 0 || timeSpan.Seconds >= 0))
            AppendPart(text, delimiter, timeSpan.Seconds, GetElongatedLocalization(EDateTimeTypes.Seconds, timeSpan.Seconds));
        return text.ToString();
    }

    /// <summary>The long unit word of <paramref name="value"/> units in the current language, e.g. the text of
    /// "UI/Convert/Long/SeveralHours".</summary>
    public static string GetElongatedLocalization(EDateTimeTypes type, int value)
    {
        var unit = DetermineDateTimeUnitType(LocalizedAssets.CurrentLanguage, value);
        return LocalizedAssets.GetLocaleByKey("UI/Convert/Long/" + unit + type);
    }

    /// <summary>The plural class of a count. Russian: 1, 21, 101, 111 → Some; 2–4, 22, 112 → Several; 0,
    /// 5–20, negatives → Many (only 11–14 themselves are excepted). Other languages: 1 → Some, else Many.</summary>
    public static EDateTimeUnitTypes DetermineDateTimeUnitType(ELanguage language, int value)
    {
        if (language != ELanguage.RUSSIAN) return value == 1 ? EDateTimeUnitTypes.Some : EDateTimeUnitTypes.Many;
        var last = value % 10;
        if (last == 1 && value != 11) return EDateTimeUnitTypes.Some;
        if (last is 2 or 3 or 4 && value is not (12 or 13 or 14)) return EDateTimeUnitTypes.Several;
        return EDateTimeUnitTypes.Many;
    }

    /// <summary>Digits only ("1:02:03:04"): days unpadded, the rest padded to two digits; minutes and
    /// seconds are written even when 0.</summary>
    public static string TimeSpanToString2(TimeSpan timeSpan, char delimiter = ' ', int maxParts = int.MaxValue)
    {
        var text = timeSpanToStringStringBuilder.Clear();
        var count = 0;
        if (maxParts >= 1 && timeSpan.Days >= 1)
        {
            text.Append(timeSpan.Days.ToString(CultureInfo.InvariantCulture));
            count = 1;
        }
        if (count < maxParts && timeSpan.Hours >= 1)
        {
            AppendPadded(text, delimiter, timeSpan.Hours);
            count++;
        }
        if (count < maxParts)
        {
            AppendPadded(text, delimiter, timeSpan.Minutes);
            count++;
        }
        if (count < maxParts) AppendPadded(text, delimiter, timeSpan.Seconds);
        return text.ToString();
    }

    /// <summary>The values joined by the delimiter, each padded to two digits; the last to four when it is
    /// milliseconds.</summary>
    public static string FormatTime(char delimiter, bool hasMilliseconds, int[] args)
    {
        var text = formatTimeStringBuilder.Clear();
        for (var i = 0; i < args.Length; i++)
        {
            var v = args[i];
            var last = i == args.Length - 1;
            if (last && hasMilliseconds)
            {
                if (Mathx.Between(v, -1, 10)) text.Append("000");
                else if (Mathx.Between(v, 9, 100)) text.Append("00");
                else if (Mathx.Between(v, 99, 1000)) text.Append('0');
            }
            else if (Mathx.Inside(v, 0, 9))
            {
                text.Append('0');
            }
            text.Append(v.ToString(CultureInfo.InvariantCulture));
            if (!last) text.Append(delimiter);
        }
        return text.ToString();
    }

    /// <summary>"HH:MM" of the hours and minutes; days are not included.</summary>
    public static string TimeSpanToHHMMFormat(TimeSpan timeSpan) => FormatTime(':', false, [timeSpan.Hours, timeSpan.Minutes]);

    /// <summary>Timing lines: "MM.SS.mmmm", or "SS.mmmm" under a minute; hours and days are dropped.</summary>
    public static string TimeSpanToSSMsMsFormat(TimeSpan timeSpan)
    {
        if (timeSpan.Minutes >= 1)
        {
            TIME_SPAN_FORMAT_MM_SS_MS[0] = timeSpan.Minutes;
            TIME_SPAN_FORMAT_MM_SS_MS[1] = timeSpan.Seconds;
            TIME_SPAN_FORMAT_MM_SS_MS[2] = timeSpan.Milliseconds;
            return FormatTime('.', true, TIME_SPAN_FORMAT_MM_SS_MS);
        }
        TIME_SPAN_FORMAT_SS_MS[0] = timeSpan.Seconds;
        TIME_SPAN_FORMAT_SS_MS[1] = timeSpan.Milliseconds;
        return FormatTime('.', true, TIME_SPAN_FORMAT_SS_MS);
    }

    private static string Unit(EDateTimeTypes type, bool needLocalization)
    {
        if (needLocalization) return LocalizedAssets.GetLocaleByKey("UI/Convert/" + type);
        return type switch
        {
            EDateTimeTypes.Days => "days",
            EDateTimeTypes.Hours => "hours",
            EDateTimeTypes.Minutes => "mins",
            _ => "secs",
        };
    }

    private static void AppendPart(StringBuilder text, char delimiter, int value, string unit)
    {
        if (text.Length > 0) text.Append(delimiter);
        text.Append(value.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(unit);
    }

    private static void AppendPadded(StringBuilder text, char delimiter, int value)
    {
        if (text.Length > 0) text.Append(delimiter);
        if (Mathx.Inside(value, 0, 9)) text.Append('0');
        text.Append(value.ToString(CultureInfo.InvariantCulture));
    }
}
