using System.Text.RegularExpressions;

namespace Qalmarch.Game.Tests;

/// <summary>The test tree mirrors src: a test file's namespace is the namespace of the code in the folder it mirrors,
/// with ".Tests" after the project's name (tests/Game.Tests/battle/player/movement holds Qalmarch.Game.Tests.Battle.Player,
/// as src/Game/battle/player/movement holds Qalmarch.Game.Battle.Player). A folder that mirrors none names its
/// namespace after itself, as do the shared helpers and the test peers.</summary>
public sealed partial class TestTreeTests : IDisposable
{
    private readonly string planted = Path.Combine(Path.GetTempPath(), "qalmarch-test-tree-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(planted)) Directory.Delete(planted, recursive: true);
    }

    [Fact]
    public void EveryTestFileHasTheNamespaceOfTheFolderItMirrors()
    {
        var misfiled = Misfiled(SourceTree.Root).ToList();
        Assert.True(misfiled.Count == 0, "test files outside their folder's namespace:\n" + string.Join("\n", misfiled));
    }

    // Each row plants one test file beside a small src tree; the checker must name exactly the misfiled ones.
    public static TheoryData<string, string, bool> PlantedFiles() => new()
    {
        { "tests/Game.Tests/battle/player/movement/A.cs", "namespace Qalmarch.Game.Tests.Battle.Player;", false },
        { "tests/Game.Tests/battle/player/movement/B.cs", "namespace Qalmarch.Game.Tests.Battle.Player.Movement;", true },
        { "tests/Game.Tests/C.cs", "namespace Qalmarch.Game.Tests;", false },
        { "tests/Game.Tests/D.cs", "namespace Qalmarch.Game.Tests.Core;", true },
        { "tests/Game.Tests/LocalBattle/E.cs", "namespace Qalmarch.Game.Tests.LocalBattle;", false },
        { "tests/Game.Tests/LocalBattle/F.cs", "namespace Qalmarch.Game.Tests.Battle;", true },
        { "tests/Shared/G.cs", "namespace Qalmarch.Tests.Shared;", false },
        { "tests/Peers/H.cs", "namespace Qalmarch.LocalServers;", true },
    };

    [Theory]
    [MemberData(nameof(PlantedFiles))]
    public void APlantedTestFileIsCaughtWhenItsNamespaceIsNotItsFolders(string file, string text, bool caught)
    {
        Plant("src/Game/battle/player/movement/PlayerSync.cs", "namespace Qalmarch.Game.Battle.Player;");
        Plant("src/Game/battle/player/Player.cs", "namespace Qalmarch.Game.Battle.Player;");
        Plant("src/Game/core/Utils.cs", "namespace Qalmarch.Game.Core;");
        Plant(file, text);

        Assert.Equal(caught ? [file] : [], Misfiled(planted).Select(m => m.Split(' ')[0]));
    }

    private void Plant(string file, string text)
    {
        var path = Path.Combine(planted, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>The test files under <paramref name="root"/>/tests whose namespace is not the one their folder gives.</summary>
    private static IEnumerable<string> Misfiled(string root)
    {
        var tests = Path.Combine(root, "tests");
        foreach (var project in Directory.EnumerateDirectories(tests))
        {
            var name = Path.GetFileName(project);
            // tests/Game.Tests mirrors src/Game and holds Qalmarch.Game.Tests; tests/Shared holds Qalmarch.Tests.Shared.
            var mirrored = name.EndsWith(".Tests", StringComparison.Ordinal) ? name[..^".Tests".Length] : null;
            var rootNamespace = mirrored is null ? "Qalmarch.Tests." + name : "Qalmarch." + name;
            var src = mirrored is null ? null : Path.Combine(root, "src", mirrored);
            foreach (var path in SourceFiles(project))
            {
                if (NamespaceOf(path) is not { } actual) continue;
                var folder = Path.GetRelativePath(project, Path.GetDirectoryName(path)!).Replace('\\', '/');
                var expected = Expected(rootNamespace, src, mirrored, folder);
                if (actual != expected) yield return Path.GetRelativePath(root, path).Replace('\\', '/') + " (" + actual + ", not " + expected + ")";
            }
        }
    }

    private static string Expected(string rootNamespace, string? src, string? mirrored, string folder)
    {
        if (folder == ".") return rootNamespace;
        if (src is not null && Directory.Exists(Path.Combine(src, folder)) && SourceNamespaceOf(Path.Combine(src, folder)) is { } code &&
            code.StartsWith("Qalmarch." + mirrored, StringComparison.Ordinal))
            return rootNamespace + code["Qalmarch.".Length..][mirrored!.Length..];
        return rootNamespace + "." + string.Join(".", folder.Split('/').Select(p => char.ToUpperInvariant(p[0]) + p[1..]));
    }

    // The namespace most of a src folder's own files have (a partial filed there on purpose is the odd one out), or
    // of the files below it when it has none of its own.
    private static string? SourceNamespaceOf(string folder)
    {
        var own = Directory.EnumerateFiles(folder, "*.cs").Select(NamespaceOf).OfType<string>().ToList();
        if (own.Count == 0) own = SourceFiles(folder).Select(NamespaceOf).OfType<string>().ToList();
        return own.GroupBy(n => n, StringComparer.Ordinal).OrderByDescending(g => g.Count()).ThenBy(g => g.Key, StringComparer.Ordinal).FirstOrDefault()?.Key;
    }

    private static IEnumerable<string> SourceFiles(string folder) =>
        Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories)
            .Where(p => !Path.GetRelativePath(folder, p).Replace('\\', '/').Split('/').Any(part => part is "bin" or "obj"));

    private static string? NamespaceOf(string path) => NamespaceLine().Match(File.ReadAllText(path)) is { Success: true } m ? m.Groups[1].Value : null;

    [GeneratedRegex(@"^\s*namespace\s+([\w.]+)", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();
}
