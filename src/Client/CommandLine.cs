namespace Qalmarch.Client;

/// <summary>Arguments of the form key=value, read into a table. A bare word counts as key with an empty value;
/// a later repeat of a key wins.</summary>
public sealed class CommandLine
{
    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);

    public CommandLine(IEnumerable<string> args)
    {
        foreach (var arg in args)
        {
            var eq = arg.IndexOf('=', StringComparison.Ordinal);
            if (eq < 0) values[arg] = "";
            else values[arg[..eq]] = arg[(eq + 1)..];
        }
    }

    public IReadOnlyDictionary<string, string> Values => values;

    public string? Get(string key) => values.TryGetValue(key, out var v) ? v : null;

    /// <summary>The integer under key, or null when missing; a value that is not a whole number is an error the user sees.</summary>
    public int? GetInt(string key)
    {
        var text = Get(key);
        if (text == null) return null;
        if (int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n)) return n;
        throw new ArgumentException($"Command-line argument {key}={text} is not a whole number.");
    }
}
