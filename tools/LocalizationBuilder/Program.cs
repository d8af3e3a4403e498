/*
 * Turns the JSON translations into the client's binary table, in the order load, check, write.
 * Main reports failures on standard error with exit code 1, and opens the output only after the
 * checks pass, so a rejected source leaves an existing table untouched. Check gathers the problems
 * of all rows, comparing the two texts of a row through Placeholders. FindRepository gives the
 * base of the default paths.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.UI;

namespace Qalmarch.Tools.LocalizationBuilder;

/// <summary>
/// Reads the localisation source (a JSON array of { "key", "ru", "en" }), checks it and writes the
/// client's table "Data/Client/Localization.bytes". Usage: LocalizationBuilder [source.json] [output.bytes];
/// by default the source beside this project and the repository's content folder.
/// Checks: every key once, both languages filled, the same placeholders in both languages.
/// </summary>
internal static partial class Program
{
    private static int Main(string[] args)
    {
        var repository = FindRepository();
        var source = args.Length > 0 ? args[0] : Path.Combine(repository, "tools", "LocalizationBuilder", "localization.json");
        var output = args.Length > 1 ? args[1] : Path.Combine(repository, "content", "Data", "Client", "Localization.bytes");

        List<SourceEntry>? rows;
        try
        {
            // Case is ignored so that the file's lower-case "key", "ru" and "en" bind to the
            // capitalised properties.
            rows = JsonSerializer.Deserialize<List<SourceEntry>>(File.ReadAllText(source), new JsonSerializerOptions { PropertyNameCaseInsensitive = true });
        }
        catch (Exception ex) when (ex is IOException or JsonException)
        {
            Console.Error.WriteLine(source + ": " + ex.Message);
            return 1;
        }
        // A file holding just the JSON literal null deserializes to null without an exception.
        if (rows == null)
        {
            Console.Error.WriteLine(source + ": no entries");
            return 1;
        }

        var problems = Check(rows);
        foreach (var problem in problems) Console.Error.WriteLine(source + ": " + problem);
        if (problems.Count > 0) return 1;

        // Check has reported any null or empty field by now, which is what the null-forgiving
        // marks rely on.
        var entries = rows.Select(r => new LocaleEntry(r.Key!, r.Ru!, r.En!)).ToList();
        // The path is made full first, since a bare file name has an empty folder part, which
        // CreateDirectory refuses.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(output))!);
        using (var stream = new FileStream(output, FileMode.Create, FileAccess.Write))
        using (var writer = BinaryEncoding.CreateWriter(stream))
            LocalizedAssets.Write(writer, entries);
        Console.WriteLine("Wrote " + entries.Count + " entries to " + output);
        return 0;
    }

    private static List<string> Check(List<SourceEntry> rows)
    {
        var problems = new List<string>();
        // Ordinal comparison: keys that differ only in case are different keys.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            var where = "entry " + i + " (" + (row.Key ?? "no key") + ")";
            if (string.IsNullOrEmpty(row.Key)) problems.Add(where + ": the key is missing");
            else if (!seen.Add(row.Key)) problems.Add(where + ": the key is there twice");
            if (string.IsNullOrEmpty(row.Ru)) problems.Add(where + ": the Russian text is missing");
            if (string.IsNullOrEmpty(row.En)) problems.Add(where + ": the English text is missing");
            if (row.Ru != null && row.En != null && Placeholders(row.Ru) != Placeholders(row.En))
                problems.Add(where + ": the languages have different placeholders");
        }
        return problems;
    }

    /// <summary>
    /// Reduces a text to its distinct placeholder numbers, sorted: "{1} of {0:N2}, {1}" becomes
    /// "0,1". Translations may therefore reorder, repeat or format placeholders differently and
    /// still match.
    /// </summary>
    private static string Placeholders(string text) =>
        string.Join(",", PlaceholderPattern().Matches(text).Select(m => m.Groups[1].Value).Distinct().Order(StringComparer.Ordinal));

    /// <summary>
    /// Group 1 is the number alone. The lookbehind passes over the escaped brace in "{{0}}", which
    /// is literal text.
    /// </summary>
    [GeneratedRegex(@"(?<!\{)\{(\d+)[^{}]*\}")]
    private static partial Regex PlaceholderPattern();

    private static string FindRepository()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Qalmarch.sln"))) return folder.FullName;
        }
        // With no solution file above the binaries, the default paths start from the working
        // directory.
        return Directory.GetCurrentDirectory();
    }

    /// <summary>
    /// The properties are nullable so that a field absent from the JSON reaches Check and is
    /// reported with its row.
    /// </summary>
    private sealed class SourceEntry
    {
        public string? Key { get; set; }

        public string? Ru { get; set; }

        public string? En { get; set; }
    }
}
