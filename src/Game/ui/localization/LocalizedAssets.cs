using Qalmarch.Game.App;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.UI;

/// <summary>
/// The localisation table: every text the player reads, by a path-like key, in Russian and English.
/// Read once from the resource "Data/Client/Localization" (an int32 count, then per entry the key,
/// the Russian and the English text in the common string form) and answered from memory.
/// A key that is not in the table answers the key followed by "_UNKNOWN"; a language without texts
/// answers the key followed by "_UNSUPPORTED_LANGUAGE".
/// </summary>
public static class LocalizedAssets
{
    public const string RESOURCE_PATH = "Data/Client/Localization";

    public const string UNKNOWN_SUFFIX = "_UNKNOWN";
    public const string UNSUPPORTED_LANGUAGE_SUFFIX = "_UNSUPPORTED_LANGUAGE";
    public const string ARGS_INVALID_SUFFIX = "_ARGS_INVALID";

    private static readonly Dictionary<string, LocaleEntry> dict = new(StringComparer.Ordinal);
    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(LocalizedAssets));

    /// <summary>False until a load has finished; never reset.</summary>
    public static bool isLoaded { get; private set; }

    // A lookup's own load failed: said once, and not tried again on every text (an explicit Load still retries).
    private static bool lookupLoadFailed;

    /// <summary>The number of entries in the table.</summary>
    public static int Count => dict.Count;

    /// <summary>Every key of the table (lint and tools).</summary>
    public static IEnumerable<string> Keys => dict.Keys;

    /// <summary>The table's file as its errors name it.</summary>
    public const string FILE_NAME = RESOURCE_PATH + ".bytes";

    /// <summary>(Re)reads the table from the resource. A failure (end of data, a repeated key, a bad
    /// length) passes to the caller as an invalid-data error naming the file; the entries read before it
    /// stay and <see cref="isLoaded"/> is left as it was. A count below zero gives an empty table, with
    /// one error line, since the shipped tool never writes one.</summary>
    public static void Load()
    {
        dict.Clear();
        try
        {
            Utils.LoadBinariesFromResources(RESOURCE_PATH, reader =>
            {
                var count = reader.ReadInt32();
                if (count < 0) logger.Error("Localisation table " + FILE_NAME + " announces " + count + " entries: it is read as empty");
                for (var i = 0; i < count; i++)
                {
                    var entry = new LocaleEntry();
                    entry.Load(reader);
                    if (!dict.TryAdd(entry.Key, entry))
                        throw new InvalidDataException("Localisation key '" + entry.Key + "' is in the table twice");
                }
            });
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or FormatException or IOException)
        {
            var reason = e is EndOfStreamException ? "the file ends early (" + dict.Count + " entries read)" : e.Message;
            throw new InvalidDataException("Localisation table " + FILE_NAME + " cannot be read: " + reason, e);
        }
        isLoaded = true;
        lookupLoadFailed = false;
    }

    // The load a lookup starts: a damaged table must not take the screen that asked for a text down with it. The
    // error is logged once; texts then answer from what was read, the rest by their fallbacks.
    private static void LoadForLookup()
    {
        if (isLoaded || lookupLoadFailed) return;
        try
        {
            Load();
        }
        catch (InvalidDataException e)
        {
            lookupLoadFailed = true;
            logger.Error(e.Message);
        }
    }

    /// <summary>Loads the table and follows the language setting from then on; the one-line entry point
    /// of a host that only wants texts in the player's language.</summary>
    public static string Get(string key) => GetLocaleByKey(key);

    /// <summary>The text of <paramref name="key"/> in <paramref name="language"/>, loading the table first
    /// when needed. A missing key (null included) answers as unknown.</summary>
    public static string GetLocaleByKeyRaw(string? key, ELanguage language)
    {
        LoadForLookup();
        // Game-data name keys can be absent; treat that like any key the table does not hold.
        if (key == null) return UNKNOWN_SUFFIX;
        if (!dict.TryGetValue(key, out var entry)) return key + UNKNOWN_SUFFIX;
        return language switch
        {
            ELanguage.ENGLISH => entry.English,
            ELanguage.RUSSIAN => entry.Russian,
            _ => key + UNSUPPORTED_LANGUAGE_SUFFIX,
        };
    }

    /// <summary>The text of <paramref name="key"/> in the language of the settings.</summary>
    public static string GetLocaleByKey(string? key) => GetLocaleByKeyRaw(key, CurrentLanguage);

    public static string GetLocaleByKey(string? key, object? arg0) => Format(key, [arg0]);

    public static string GetLocaleByKey(string? key, object? arg0, object? arg1) => Format(key, [arg0, arg1]);

    /// <summary>The text of <paramref name="key"/> with the arguments filled into its "{0}", "{1}", ...;
    /// on a formatting error the error is logged and the result is the key followed by "_ARGS_INVALID".</summary>
    public static string GetLocaleByKey(string? key, params object?[]? args) => Format(key, args);

    /// <summary>Writes the table file of the resource (development tools only): the count, then each entry.</summary>
    public static void Save(IReadOnlyList<LocaleEntry> entries)
    {
        Utils.SaveBinariesToResources(RESOURCE_PATH, writer => Write(writer, entries));
        logger.Debug(entries.Count + " values of " + nameof(LocaleEntry) + " successfully saved into bytes-file");
    }

    /// <summary>The table's binary form: an int32 count, then each entry's three strings.</summary>
    public static void Write(BinaryWriter writer, IReadOnlyList<LocaleEntry> entries)
    {
        writer.Write(entries.Count);
        foreach (var entry in entries) entry.Save(writer);
    }

    /// <summary>The language of the settings.</summary>
    public static ELanguage CurrentLanguage => GlobalSettingsController.current.Language.value;

    /// <summary>How numbers are written in the current language, whatever the desktop's own culture: a decimal
    /// comma and a no-break space between digit groups in Russian ("3,33", "1 200"), a point and a comma in English.</summary>
    public static System.Globalization.NumberFormatInfo NumberFormat =>
        CurrentLanguage == ELanguage.RUSSIAN ? RussianNumbers : System.Globalization.CultureInfo.InvariantCulture.NumberFormat;

    private static readonly System.Globalization.NumberFormatInfo RussianNumbers = MakeRussianNumbers();

    private static System.Globalization.NumberFormatInfo MakeRussianNumbers()
    {
        var format = (System.Globalization.NumberFormatInfo)System.Globalization.CultureInfo.InvariantCulture.NumberFormat.Clone();
        format.NumberDecimalSeparator = format.PercentDecimalSeparator = format.CurrencyDecimalSeparator = ",";
        format.NumberGroupSeparator = format.PercentGroupSeparator = format.CurrencyGroupSeparator = "\u00A0";
        return System.Globalization.NumberFormatInfo.ReadOnly(format);
    }

    /// <summary>Composite formatting as the texts use it, culture-independent; throws on a bad format.</summary>
    internal static string FormatText(string format, object?[] args) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args);

    private static string Format(string? key, object?[]? args)
    {
        var text = GetLocaleByKey(key);
        try
        {
            ArgumentNullException.ThrowIfNull(args);
            return FormatText(text, args);
        }
        catch (Exception ex) when (ex is FormatException or ArgumentNullException)
        {
            logger.Error(ex.ToString());
            return key + ARGS_INVALID_SUFFIX;
        }
    }

    /// <summary>Forgets the table (tests).</summary>
    internal static void ResetForTests()
    {
        dict.Clear();
        isLoaded = false;
        lookupLoadFailed = false;
    }
}
