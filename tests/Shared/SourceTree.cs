namespace Qalmarch.Tests.Shared;

/// <summary>The checked-out source tree the tests were built from, found by walking up from the test binaries.</summary>
internal static class SourceTree
{
    private static readonly Lazy<string> root = new(Find);

    /// <summary>The folder that holds the solution file.</summary>
    public static string Root => root.Value;

    public static string PathOf(params string[] parts) => Path.Combine([Root, .. parts]);

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Qalmarch.sln"))) return dir.FullName;
        }
        throw new InvalidOperationException("no Qalmarch.sln above " + AppContext.BaseDirectory);
    }
}
