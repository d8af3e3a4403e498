using System.Reflection;
using System.Text.RegularExpressions;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Tests.App;

/// <summary>The game's class-level slots and where they are filled: every slot is filled by the start-up (the
/// composition root) and nowhere else in the sources.</summary>
internal static partial class GameWiring
{
    public sealed record Slot(string Name, Type Type, Func<object?> Read);

    /// <summary>A place that fills <paramref name="What"/> (a slot, or a class whose installer it calls).</summary>
    public sealed record Wiring(string File, int Line, string What, string Text);

    /// <summary>The files that wire the game together.</summary>
    public static readonly IReadOnlySet<string> CompositionRoots = new HashSet<string>(StringComparer.Ordinal)
    {
        "src/Game/app/GameStartup.cs", "src/Game/app/GameStartup.Neighbours.cs",
    };

    /// <summary>Every class-level slot of <paramref name="types"/>: a public static property with a public setter, or a
    /// public static field that is not read-only, whose type is an interface or a delegate. A delegate field named
    /// on… is a list of listeners, which anyone may join, not a slot.</summary>
    public static IEnumerable<Slot> SlotsOf(IEnumerable<Type> types)
    {
        foreach (var t in types.Where(t => !t.ContainsGenericParameters && !t.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false)))
        {
            foreach (var p in t.GetProperties(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly))
                if (IsSlotType(p.PropertyType) && p.SetMethod is { IsPublic: true })
                    yield return new Slot(t.Name + "." + p.Name, p.PropertyType, () => p.GetValue(null));
            foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly))
                if (IsSlotType(f.FieldType) && !f.IsInitOnly && !f.IsLiteral && !(typeof(Delegate).IsAssignableFrom(f.FieldType) && IsListenerList(f.Name)))
                    yield return new Slot(t.Name + "." + f.Name, f.FieldType, () => f.GetValue(null));
        }
    }

    public static IEnumerable<Slot> GameSlots() => SlotsOf(typeof(GameAssembly).Assembly.GetTypes());

    /// <summary>The slots that hold nothing, or a stand-in that says it is not installed, unless they may.</summary>
    public static List<string> Unfilled(IEnumerable<Slot> slots, IReadOnlyDictionary<string, string> mayStayEmpty) =>
        slots.Where(s => !mayStayEmpty.ContainsKey(s.Name) && s.Read() is var v && (v is null || NotInstalled.Is(v))).Select(s => s.Name).ToList();

    /// <summary>Slots a host fills for itself, not the game: where the resources are read from (the content folder,
    /// a local server's preset).</summary>
    public static readonly IReadOnlySet<string> HostSlots = new HashSet<string>(StringComparer.Ordinal) { "Utils.ResourceSource" };

    /// <summary>The classes of the game with an installer (a public static Install).</summary>
    public static IReadOnlySet<string> GameInstallers() => typeof(GameAssembly).Assembly.GetTypes()
        .Where(t => t.GetMethod("Install", BindingFlags.Public | BindingFlags.Static) is not null).Select(t => t.Name).ToHashSet(StringComparer.Ordinal);

    /// <summary>Every place outside the composition roots that fills one of <paramref name="slots"/> (an assignment to
    /// it by its class's name) or calls one of the game's installers.</summary>
    public static List<Wiring> SecondWirings(IEnumerable<(string Path, string Text)> files, IEnumerable<Slot> slots, IReadOnlySet<string> installers)
    {
        var names = slots.Select(s => s.Name).Where(n => !HostSlots.Contains(n)).ToHashSet(StringComparer.Ordinal);
        var found = new List<Wiring>();
        foreach (var (path, text) in files)
        {
            if (CompositionRoots.Contains(path)) continue;
            var lines = text.Split('\n');
            for (var i = 0; i < lines.Length; i++)
            {
                var line = lines[i];
                var code = line.TrimStart();
                if (code.StartsWith("//", StringComparison.Ordinal) || code.StartsWith("///", StringComparison.Ordinal)) continue;
                foreach (Match m in Installer().Matches(line))
                    if (installers.Contains(m.Groups[1].Value)) found.Add(new Wiring(path, i + 1, m.Groups[1].Value + ".Install", line.Trim()));
                foreach (Match m in Assignment().Matches(line))
                    if (names.Contains(m.Groups[1].Value)) found.Add(new Wiring(path, i + 1, m.Groups[1].Value, line.Trim()));
            }
        }
        return found;
    }

    /// <summary>The projects of the game and of its hosts: the game, the client executable and the developer scenes
    /// (the local servers are a peer of the game, which runs its server half for itself).</summary>
    public static readonly string[] GameProjects = ["src/Game", "src/Client", "src/DevScenes"];

    /// <summary>The C# files of the game's projects, by path from the repository root.</summary>
    public static IEnumerable<(string Path, string Text)> SourceFiles(string repositoryRoot)
    {
        var paths = GameProjects.Select(p => Path.Combine(repositoryRoot, p)).Where(Directory.Exists)
            .SelectMany(p => Directory.EnumerateFiles(p, "*.cs", SearchOption.AllDirectories));
        foreach (var path in paths)
        {
            var rel = Path.GetRelativePath(repositoryRoot, path).Replace('\\', '/');
            if (rel.Contains("/obj/", StringComparison.Ordinal) || rel.Contains("/bin/", StringComparison.Ordinal)) continue;
            yield return (rel, File.ReadAllText(path));
        }
    }

    private static bool IsSlotType(Type t) => t.IsInterface || typeof(Delegate).IsAssignableFrom(t);

    private static bool IsListenerList(string name) =>
        name.Length > 2 && (name.StartsWith("on", StringComparison.Ordinal) || name.StartsWith("On", StringComparison.Ordinal)) && char.IsUpper(name[2]);

    // Class.Member = …, Class.Member ??= … (not ==, +=, -=, nor = null: a service taking itself out when it goes).
    [GeneratedRegex(@"\b([A-Z][A-Za-z0-9_]*\.[A-Za-z_][A-Za-z0-9_]*)\s*(?:\?\?=|=(?![=>]))(?!\s*null\s*;)")]
    private static partial Regex Assignment();

    // A service's installer: Class.Install(…).
    [GeneratedRegex(@"\b([A-Z][A-Za-z0-9_]*)\.Install\(")]
    private static partial Regex Installer();
}
