namespace Qalmarch.Game.Core;

/// <summary>Keeps file paths built from resource paths inside the resources folder.</summary>
internal static class ResourcePaths
{
    /// <summary>The full path of <paramref name="relative"/> inside <paramref name="root"/>, or null (with a
    /// reason) when it is empty, rooted, has an empty, "." or ".." part or a control character, or would
    /// leave the root.</summary>
    internal static string? Confine(string root, string? relative, out string reason)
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
        if (Path.IsPathRooted(normal) || normal.StartsWith('/') || (normal.Length >= 2 && normal[1] == ':'))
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
}
