namespace Qalmarch.Game.Core;

/// <summary>
/// Resources read straight from the content folder: "version" is the file "version.xml" (or any
/// text file of that name), and a binary resource is the file with the extension ".bytes". Paths come
/// with the build but also from game data, so a path with an empty part, "." or "..", a rooted path or
/// a control character reads as missing with an error line.
/// </summary>
public sealed class ContentFolderResources : IResourceSource
{
    private static readonly string[] TextExtensions = [".txt", ".xml", ".json", ".bytes", ".csv"];

    public ContentFolderResources(string root) => ResourcesFolder = Path.GetFullPath(root);

    public string ResourcesFolder { get; }

    /// <summary>The content folder beside the program, or the repository's when run from a build folder.</summary>
    public static ContentFolderResources FindDefault()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside)) return new ContentFolderResources(beside);
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
        {
            var candidate = Path.Combine(folder.FullName, "content");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(folder.FullName, "Qalmarch.sln")))
                return new ContentFolderResources(candidate);
        }
        return new ContentFolderResources(beside);
    }

    public string? LoadText(string path)
    {
        var file = FindFile(path, TextExtensions);
        return file == null ? null : File.ReadAllText(file);
    }

    public byte[]? LoadBytes(string path)
    {
        var file = FindFile(path, [".bytes"]);
        return file == null ? null : File.ReadAllBytes(file);
    }

    /// <summary>The full path of <paramref name="relative"/> inside <paramref name="root"/>, or null (with
    /// a reason) when the path is malformed or would leave the root.</summary>
    public static string? Confine(string root, string? relative, out string reason)
    {
        reason = "";
        if (string.IsNullOrEmpty(relative))
        {
            reason = "empty path";
            return null;
        }
        if (relative.Any(char.IsControl))
        {
            reason = "control character in path";
            return null;
        }
        var normal = relative.Replace('\\', '/');
        if (Path.IsPathRooted(normal) || normal.StartsWith('/'))
        {
            reason = "rooted path";
            return null;
        }
        foreach (var part in normal.TrimEnd('/').Split('/'))
        {
            if (part.Length == 0 || part is "." or "..")
            {
                reason = "'" + part + "' part in path";
                return null;
            }
        }
        var full = Path.GetFullPath(Path.Combine(root, normal));
        var rootFull = Path.GetFullPath(root).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootFull, StringComparison.Ordinal))
        {
            reason = "path leaves the resources folder";
            return null;
        }
        return full;
    }

    private string? FindFile(string path, string[] extensions)
    {
        var full = Confine(ResourcesFolder, path, out var reason);
        if (full == null)
        {
            Qalmarch.Engine.Debug.LogError("Resource path '" + path + "' refused: " + reason);
            return null;
        }
        foreach (var extension in extensions)
        {
            if (File.Exists(full + extension)) return full + extension;
        }
        return null;
    }
}
