using System.Globalization;

namespace Qalmarch.Engine;

/// <summary>The user's locale as the desktop reports it: the POSIX variables first (<c>LC_ALL</c>,
/// <c>LC_MESSAGES</c>, <c>LANG</c>; <c>LANGUAGE</c>'s first entry before them), then the runtime's
/// UI culture.</summary>
public static class Locale
{
    private static readonly Dictionary<string, SystemLanguage> ByIsoCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = SystemLanguage.Afrikaans, ["ar"] = SystemLanguage.Arabic, ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian, ["bg"] = SystemLanguage.Bulgarian, ["ca"] = SystemLanguage.Catalan,
        ["cs"] = SystemLanguage.Czech, ["da"] = SystemLanguage.Danish, ["nl"] = SystemLanguage.Dutch,
        ["en"] = SystemLanguage.English, ["et"] = SystemLanguage.Estonian, ["fo"] = SystemLanguage.Faroese,
        ["fi"] = SystemLanguage.Finnish, ["fr"] = SystemLanguage.French, ["de"] = SystemLanguage.German,
        ["el"] = SystemLanguage.Greek, ["he"] = SystemLanguage.Hebrew, ["iw"] = SystemLanguage.Hebrew,
        ["hu"] = SystemLanguage.Hungarian, ["is"] = SystemLanguage.Icelandic, ["id"] = SystemLanguage.Indonesian,
        ["in"] = SystemLanguage.Indonesian, ["it"] = SystemLanguage.Italian, ["ja"] = SystemLanguage.Japanese,
        ["ko"] = SystemLanguage.Korean, ["lv"] = SystemLanguage.Latvian, ["lt"] = SystemLanguage.Lithuanian,
        ["no"] = SystemLanguage.Norwegian, ["nb"] = SystemLanguage.Norwegian, ["nn"] = SystemLanguage.Norwegian,
        ["pl"] = SystemLanguage.Polish, ["pt"] = SystemLanguage.Portuguese, ["ro"] = SystemLanguage.Romanian,
        ["ru"] = SystemLanguage.Russian, ["sh"] = SystemLanguage.SerboCroatian, ["sr"] = SystemLanguage.SerboCroatian,
        ["hr"] = SystemLanguage.SerboCroatian, ["bs"] = SystemLanguage.SerboCroatian, ["sk"] = SystemLanguage.Slovak,
        ["sl"] = SystemLanguage.Slovenian, ["es"] = SystemLanguage.Spanish, ["sv"] = SystemLanguage.Swedish,
        ["th"] = SystemLanguage.Thai, ["tr"] = SystemLanguage.Turkish, ["uk"] = SystemLanguage.Ukrainian,
        ["vi"] = SystemLanguage.Vietnamese,
    };

    /// <summary>The locale name, e.g. "ru_RU" (encoding and modifier dropped), or "" when unknown.</summary>
    public static string Current
    {
        get
        {
            var language = Environment.GetEnvironmentVariable("LANGUAGE");
            if (!string.IsNullOrEmpty(language))
            {
                var first = Clean(language.Split(':')[0]);
                if (first.Length > 0) return first;
            }
            foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
            {
                var value = Clean(Environment.GetEnvironmentVariable(name));
                if (value.Length > 0) return value;
            }
            return CultureInfo.CurrentUICulture.Name.Replace('-', '_');
        }
    }

    /// <summary>The two- or three-letter language code of <see cref="Current"/>, e.g. "ru"; "" when unknown.</summary>
    public static string LanguageCode => Current.Split('_')[0].ToLowerInvariant();

    /// <summary>The region code of <see cref="Current"/>, e.g. "RU"; "" when there is none.</summary>
    public static string CountryCode
    {
        get
        {
            var parts = Current.Split('_');
            return parts.Length > 1 ? parts[1].ToUpperInvariant() : "";
        }
    }

    /// <summary>The engine's value for a locale name ("uk_UA.UTF-8" → Ukrainian; "zh_TW" → ChineseTraditional).</summary>
    public static SystemLanguage ToSystemLanguage(string? locale)
    {
        var cleaned = Clean(locale);
        var parts = cleaned.Split('_');
        var code = parts[0];
        if (code.Equals("zh", StringComparison.OrdinalIgnoreCase))
        {
            var region = parts.Length > 1 ? parts[1].ToUpperInvariant() : "";
            return region is "TW" or "HK" or "MO" or "HANT" ? SystemLanguage.ChineseTraditional : SystemLanguage.ChineseSimplified;
        }
        return ByIsoCode.TryGetValue(code, out var language) ? language : SystemLanguage.Unknown;
    }

    // "ru_RU.UTF-8@euro" → "ru_RU"; "C" and "POSIX" name no language.
    private static string Clean(string? value)
    {
        if (string.IsNullOrEmpty(value)) return "";
        var end = value.IndexOfAny(['.', '@']);
        var name = (end >= 0 ? value[..end] : value).Replace('-', '_');
        return name is "C" or "POSIX" ? "" : name;
    }
}
