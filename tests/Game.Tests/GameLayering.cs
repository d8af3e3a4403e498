using System.Text.RegularExpressions;

namespace Qalmarch.Game.Tests;

/// <summary>The floors of src/Game and the edges between its top folders that are allowed against them. A folder may
/// import its own namespaces and those of any lower floor; everything else must be on <see cref="AllowedEdges"/>
/// with the reason it is still there.</summary>
internal static partial class GameLayering
{
    /// <summary>Lowest first: core &lt; protocol &lt; gamedata/app/profile &lt; masterserver &lt; ui &lt; battle/lobby/tutorial.</summary>
    public static readonly IReadOnlyDictionary<string, int> Floors = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["core"] = 0,
        ["protocol"] = 1,
        ["gamedata"] = 2, ["app"] = 2, ["profile"] = 2,
        ["masterserver"] = 3,
        ["ui"] = 4,
        ["battle"] = 5, ["lobby"] = 5, ["tutorial"] = 5,
    };

    /// <summary>The folder each first namespace part below Qalmarch.Game lives in.</summary>
    public static readonly IReadOnlyDictionary<string, string> FolderOfNamespace = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["Core"] = "core",
        ["Protocol"] = "protocol",
        ["GameData"] = "gamedata",
        ["App"] = "app",
        ["Profile"] = "profile",
        ["MasterServer"] = "masterserver",
        ["UI"] = "ui",
        ["Battle"] = "battle",
        ["Lobby"] = "lobby",
        ["Tutorial"] = "tutorial",
    };

    /// <summary>Upward and sideways edges that exist today, each with why; a new one fails the test, and so does an
    /// entry that no file needs any more.</summary>
    public static readonly IReadOnlyDictionary<(string From, string To), string> AllowedEdges = new Dictionary<(string, string), string>
    {
        [("core", "app")] = "PlatformUtils reads the application's device facts",
        [("core", "protocol")] = "Constants and the resource helpers name the item enumerations of the records",
        [("protocol", "app")] = "the push registration record carries the settings' language",
        [("gamedata", "app")] = "bot quest texts are chosen by the settings' language",
        [("gamedata", "battle")] = "the event radiation zones are indexed as the battle's zone groups",
        [("gamedata", "lobby")] = "the stat maxima use the market's damage-per-second figure",
        // The profile's slots (IPlayerDatabase.cs) are what the floors below need; its implementation sends the account's
        // requests, reads the game data and opens windows, so it stands above them until it moves up a floor.
        [("profile", "app")] = "the player database follows the application's states",
        [("profile", "gamedata")] = "the account's items, quests and shop are game-data entities",
        [("profile", "masterserver")] = "the account's requests go through the master-server command table",
        [("profile", "ui")] = "the account's windows and localised texts",
        [("masterserver", "battle")] = "the balancer hands the battle server over to the battle connection and controller",
        [("masterserver", "tutorial")] = "the login answer starts the local tutorial",
        [("masterserver", "ui")] = "the error popups are localised texts in the window framework",
        [("ui", "battle")] = "windows, effects and effect holders follow the battle's state",
        [("ui", "tutorial")] = "hint conditions ask the local tutorial",
        [("battle", "lobby")] = "the battle's doll stands on the lobby's doll stage (placeholder, camera and holder)",
        [("tutorial", "lobby")] = "the training HUD's menu button opens the settings window",
        [("lobby", "battle")] = "the market's effect lines write rates with the weapon rules' number and unit texts",
        [("tutorial", "battle")] = "the training player turns, kicks and appears with the battle's first-person look, recoil and spawn effect, and reads the HUD's stick",
    };

    /// <summary>Files whose namespace is another folder's: partial classes filed where their imports are allowed.</summary>
    public static readonly IReadOnlyDictionary<string, string> FiledElsewhere = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["ui/localization/Utils.TimeSpans.cs"] = "Core",
        ["ui/localization/Utils.Support.cs"] = "Core",
        ["battle/weapons/GameDictionaries.WeaponInstances.cs"] = "GameData",
    };

    /// <summary>The start-up wires every floor together and so imports them all; nothing else may.</summary>
    public static readonly IReadOnlySet<string> CompositionRoots = new HashSet<string>(StringComparer.Ordinal) { "app/GameStartup.cs", "app/GameStartup.Neighbours.cs" };

    public sealed record Edge(string From, string To, string File, int Line, string Text);

    /// <summary>Every import of a Qalmarch.Game namespace, by folder: using lines (plain, static, aliased, global) and
    /// fully qualified names in code.</summary>
    public static IEnumerable<Edge> EdgesUnder(string gameRoot)
    {
        foreach (var path in Directory.EnumerateFiles(gameRoot, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(gameRoot, path).Replace('\\', '/');
            var parts = rel.Split('/');
            if (parts.Length < 2 || parts.Contains("obj") || parts.Contains("bin") || CompositionRoots.Contains(rel)) continue;
            var from = parts[0];
            var lines = File.ReadAllLines(path);
            for (var i = 0; i < lines.Length; i++)
            {
                var line = lines[i];
                if (NamespaceLine().IsMatch(line)) continue;
                foreach (Match m in GameNamespace().Matches(line))
                {
                    var to = FolderOfNamespace.TryGetValue(m.Groups[1].Value, out var folder) ? folder : "?" + m.Groups[1].Value;
                    yield return new Edge(from, to, rel, i + 1, line.Trim());
                }
            }
        }
    }

    /// <summary>The edges that break the floors and are not allowed.</summary>
    public static List<Edge> Violations(IEnumerable<Edge> edges, IReadOnlyDictionary<(string From, string To), string> allowed) =>
        edges.Where(e => e.From != e.To && !IsDownward(e) && !allowed.ContainsKey((e.From, e.To))).ToList();

    /// <summary>Files whose namespace does not belong to their folder and are not filed elsewhere on purpose.</summary>
    public static IEnumerable<string> Misfiled(string gameRoot)
    {
        foreach (var path in Directory.EnumerateFiles(gameRoot, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(gameRoot, path).Replace('\\', '/');
            var parts = rel.Split('/');
            if (parts.Length < 2 || parts.Contains("obj") || parts.Contains("bin")) continue;
            var m = NamespaceLine().Match(File.ReadAllText(path));
            if (!m.Success) continue;
            var first = m.Groups[1].Value;
            if (FiledElsewhere.TryGetValue(rel, out var expected) ? first != expected : FolderOfNamespace.GetValueOrDefault(first) != parts[0])
                yield return rel + " (namespace " + m.Value.Trim() + ")";
        }
    }

    private static bool IsDownward(Edge e) =>
        Floors.TryGetValue(e.From, out var from) && Floors.TryGetValue(e.To, out var to) && to < from;

    [GeneratedRegex(@"\bQalmarch\.Game\.(\w+)")]
    private static partial Regex GameNamespace();

    [GeneratedRegex(@"^\s*namespace\s+Qalmarch\.Game\.(\w+)", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();
}
