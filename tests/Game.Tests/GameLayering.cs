using System.Text.RegularExpressions;

namespace Qalmarch.Game.Tests;

/// <summary>The floors of src/Game and the crossings between its top folders that are allowed against them, and
/// inside battle/ the model rooms that must not reach into the screen rooms. A folder may import its own namespaces
/// and those of any lower floor; everything else must be on <see cref="AllowedEdges"/>, marked by design (the
/// system's own parts make the crossing) or until the step of ours that ends it.</summary>
internal static partial class GameLayering
{
    /// <summary>Lowest first: protocol &lt; core &lt; app &lt; gamedata &lt; masterserver &lt; ui &lt; profile &lt; battle &lt;
    /// lobby &lt; tutorial.</summary>
    public static readonly IReadOnlyDictionary<string, int> Floors = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["protocol"] = 0,
        ["core"] = 1,
        ["app"] = 2,
        ["gamedata"] = 3,
        ["masterserver"] = 4,
        ["ui"] = 5,
        ["profile"] = 6,
        ["battle"] = 7,
        ["lobby"] = 8,
        ["tutorial"] = 9,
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

    /// <summary>The rooms of battle/ by their namespace part below Qalmarch.Game.Battle.</summary>
    public static readonly IReadOnlyDictionary<string, string> RoomOfNamespace = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["Net"] = "net",
        ["Player"] = "player",
        ["Weapons"] = "weapons",
        ["World"] = "world",
        ["Hud"] = "hud",
        ["Windows"] = "windows",
    };

    /// <summary>The battle's model, which runs on a server too, and the screens that show it.</summary>
    public static readonly IReadOnlySet<string> ModelRooms = new HashSet<string>(StringComparer.Ordinal) { "net", "player", "weapons", "world" };

    public static readonly IReadOnlySet<string> ScreenRooms = new HashSet<string>(StringComparer.Ordinal) { "hud", "windows" };

    /// <summary>Why a crossing is allowed: <see cref="ByDesign"/>, or until what ends it.</summary>
    public sealed record Crossing(string Kind, string Why);

    public const string ByDesignKind = "by design";

    /// <summary>A crossing the system's own parts make: it stays.</summary>
    private static Crossing ByDesign(string why) => new(ByDesignKind, why);

    /// <summary>A crossing of ours: it stays until <paramref name="until"/>, and the list only shrinks.</summary>
    private static Crossing Until(string until, string why) => new("until " + until, why);

    /// <summary>Upward and sideways crossings that exist today; a new one fails the test, and so does an entry that no
    /// file needs any more.</summary>
    public static readonly IReadOnlyDictionary<(string From, string To), Crossing> AllowedEdges = new Dictionary<(string, string), Crossing>
    {
        [("protocol", "app")] = ByDesign("the push registration record carries the settings' language"),
        [("core", "app")] = ByDesign("PlatformUtils reads the device facts the application's settings keep"),
        [("core", "ui")] = ByDesign("Utils writes time spans and the support mail in the settings' language"),
        [("core", "profile")] = ByDesign("Utils' support mail names the signed-in player"),
        [("gamedata", "battle")] = ByDesign("the event radiation zones are indexed as the battle's zone groups"),
        [("gamedata", "lobby")] = ByDesign("the stat maxima use the market's damage-per-second figure"),
        [("masterserver", "ui")] = ByDesign("the error popups are localised texts in the window framework"),
        [("masterserver", "tutorial")] = ByDesign("the login answer starts the local tutorial"),
        [("masterserver", "battle")] = Until("the hand-off's slots (BattleNetwork.Manager, BattleWorld.Controller) and the records they pass move down to app",
            "the balancer hands the battle server over to the battle connection and controller"),
        [("ui", "profile")] = ByDesign("the shared assets colour the currencies, hints ask the player's state, the first-battle link opens on the account"),
        [("ui", "battle")] = ByDesign("windows, effects and effect holders follow the battle's state"),
        [("ui", "tutorial")] = ByDesign("hint conditions ask the local tutorial"),
        [("battle", "lobby")] = ByDesign("the battle's doll stands on the lobby's doll stage (placeholder, camera and holder)"),
    };

    /// <summary>The model rooms' reaches into the screen rooms that exist today, as <see cref="AllowedEdges"/>.</summary>
    public static readonly IReadOnlyDictionary<(string From, string To), Crossing> AllowedRoomEdges = new Dictionary<(string, string), Crossing>
    {
        [("player", "windows")] = ByDesign("the loot-box call of the player opens the loot-box window"),
        // The world objects' templates also name the cheats' shooting target, until it registers its own beside the cheats.
        [("world", "hud")] = ByDesign("the battle controller holds the battle cursor's sub-controller, a part of the HUD"),
    };

    /// <summary>The start-up wires every floor together and so imports them all; nothing else may.</summary>
    public static readonly IReadOnlySet<string> CompositionRoots = new HashSet<string>(StringComparer.Ordinal) { "app/GameStartup.cs", "app/GameStartup.Neighbours.cs" };

    /// <summary>One import of <paramref name="To"/> (and inside the battle, of room <paramref name="ToRoom"/>) by a
    /// file of <paramref name="From"/> (room <paramref name="FromRoom"/>).</summary>
    public sealed record Edge(string From, string To, string File, int Line, string Text, string? FromRoom = null, string? ToRoom = null);

    /// <summary>Every import of a Qalmarch.Game namespace, by folder: using lines (plain, static, aliased, global),
    /// fully qualified names, and names qualified from inside Qalmarch.Game ("UI.PopupWindow", and inside the
    /// battle "Windows.BattleLootboxWindow"). Texts and line comments are not code.</summary>
    public static IEnumerable<Edge> EdgesUnder(string gameRoot)
    {
        foreach (var path in Directory.EnumerateFiles(gameRoot, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(gameRoot, path).Replace('\\', '/');
            var parts = rel.Split('/');
            if (parts.Length < 2 || parts.Contains("obj") || parts.Contains("bin") || CompositionRoots.Contains(rel)) continue;
            var from = parts[0];
            var fromRoom = from == "battle" && parts.Length > 2 ? parts[1] : null;
            var lines = File.ReadAllLines(path);
            var inBattle = lines.Any(l => NamespaceLine().Match(l) is { Success: true } m && m.Groups[1].Value == "Battle");
            for (var i = 0; i < lines.Length; i++)
            {
                if (NamespaceLine().IsMatch(lines[i])) continue;
                var code = Code(lines[i]);
                foreach (Match m in GameNamespace().Matches(code))
                    yield return Found(m.Groups[1].Value, m.Groups[2].Success ? m.Groups[2].Value : null, i);
                foreach (Match m in QualifiedFromGame().Matches(code))
                    yield return Found(m.Groups[1].Value, m.Groups[2].Value, i);
                if (!inBattle) continue;
                foreach (Match m in QualifiedFromBattle().Matches(code))
                    yield return new Edge(from, "battle", rel, i + 1, lines[i].Trim(), fromRoom, RoomOfNamespace[m.Groups[1].Value]);
            }

            Edge Found(string first, string? second, int line)
            {
                var to = FolderOfNamespace.TryGetValue(first, out var folder) ? folder : "?" + first;
                var toRoom = to == "battle" && second != null && RoomOfNamespace.TryGetValue(second, out var room) ? room : null;
                return new Edge(from, to, rel, line + 1, lines[line].Trim(), fromRoom, toRoom);
            }
        }
    }

    /// <summary>The edges that break the floors and are not allowed.</summary>
    public static List<Edge> Violations(IEnumerable<Edge> edges, IReadOnlyDictionary<(string From, string To), Crossing> allowed) =>
        edges.Where(e => e.From != e.To && !IsDownward(e) && !allowed.ContainsKey((e.From, e.To))).ToList();

    /// <summary>The edges by which a model room of the battle reaches a screen room and are not allowed.</summary>
    public static List<Edge> RoomViolations(IEnumerable<Edge> edges, IReadOnlyDictionary<(string From, string To), Crossing> allowed) =>
        edges.Where(e => e.FromRoom is { } from && ModelRooms.Contains(from) && e.ToRoom is { } to && ScreenRooms.Contains(to) && !allowed.ContainsKey((from, to))).ToList();

    /// <summary>Files whose namespace does not belong to their folder (inside battle/, to their room).</summary>
    public static IEnumerable<string> Misfiled(string gameRoot)
    {
        foreach (var path in Directory.EnumerateFiles(gameRoot, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(gameRoot, path).Replace('\\', '/');
            var parts = rel.Split('/');
            if (parts.Length < 2 || parts.Contains("obj") || parts.Contains("bin")) continue;
            var m = NamespaceLine().Match(File.ReadAllText(path));
            if (!m.Success) continue;
            var inFolder = FolderOfNamespace.GetValueOrDefault(m.Groups[1].Value) == parts[0];
            var inRoom = parts[0] != "battle" || parts.Length < 3 || (m.Groups[2].Success && RoomOfNamespace.GetValueOrDefault(m.Groups[2].Value) == parts[1]);
            if (!inFolder || !inRoom) yield return rel + " (namespace " + m.Value.Trim() + ")";
        }
    }

    private static bool IsDownward(Edge e) =>
        Floors.TryGetValue(e.From, out var from) && Floors.TryGetValue(e.To, out var to) && to < from;

    // The line without its texts and its trailing comment.
    private static string Code(string line)
    {
        var code = TextLiteral().Replace(line, "\"\"");
        var comment = code.IndexOf("//", StringComparison.Ordinal);
        return comment < 0 ? code : code[..comment];
    }

    [GeneratedRegex(@"\bQalmarch\.Game\.(\w+)(?:\.(\w+))?")]
    private static partial Regex GameNamespace();

    [GeneratedRegex(@"(?<![\w.])(Core|Protocol|GameData|App|Profile|MasterServer|UI|Battle|Lobby|Tutorial)\.([A-Z]\w*)")]
    private static partial Regex QualifiedFromGame();

    [GeneratedRegex(@"(?<![\w.])(Hud|Windows)\.[A-Z]\w*")]
    private static partial Regex QualifiedFromBattle();

    [GeneratedRegex(@"@?""(?:\\.|""""|[^""\\])*""")]
    private static partial Regex TextLiteral();

    [GeneratedRegex(@"^\s*namespace\s+Qalmarch\.Game\.(\w+)(?:\.(\w+))?", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();
}
