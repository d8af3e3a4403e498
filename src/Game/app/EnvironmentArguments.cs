using Qalmarch.Game.Core;

namespace Qalmarch.Game.App;

/// <summary>The process's command line as a key-value table: every argument of the form key=value with
/// exactly one "=" and neither side empty; a later key replaces an earlier one.</summary>
public static class EnvironmentArguments
{
    public const string LOG4NET_KEY = "--log4net";
    public const string SERVER_SETTINGS_KEY = "--ss";

    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(Log4Halden));
    private static Dictionary<string, string> arguments = Read(Environment.GetCommandLineArgs());

    /// <summary>The value stored under <paramref name="key"/>, or the empty text.</summary>
    public static string GetArgument(string key) => arguments.GetValueOrDefault(key, "");

    /// <summary>The stored keys and values.</summary>
    public static IReadOnlyDictionary<string, string> All => arguments;

    /// <summary>Reads a table from the given arguments in place of the process's (tests, hosts).</summary>
    internal static void Use(IReadOnlyList<string> commandLine) => arguments = Read(commandLine);

    private static Dictionary<string, string> Read(IReadOnlyList<string> commandLine)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var argument in commandLine)
        {
            var parts = argument.Split('=');
            if (parts.Length != 2 || parts[0].Length == 0 || parts[1].Length == 0) continue;
            table[parts[0]] = parts[1];
        }
        // Values can be secrets (tokens, passwords, keys), so the line names the keys only.
        var line = "Reads " + table.Count + " arguments from command line " + Redacted(commandLine);
        if (Log4Halden.isLog4HaldenEnabled) logger.Debug(line);
        else Qalmarch.Engine.Debug.Log("EnviromentArguments: " + line);
        return table;
    }

    /// <summary>The command line with every value cut away: "key=…" for a key-value argument, "…" for any other.</summary>
    internal static string Redacted(IReadOnlyList<string> commandLine) =>
        string.Join(' ', commandLine.Select(argument =>
            argument.IndexOf('=', StringComparison.Ordinal) is var eq and > 0 ? argument[..eq] + "=…" : "…"));
}
