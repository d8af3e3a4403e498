namespace Qalmarch.Engine;

/// <summary>How a resource path resolved.</summary>
internal enum PathOutcome
{
    Found,
    Missing,
    Refused,
}

/// <summary>Turns resource paths into files inside the content root. Paths come with the build, but
/// also from downloaded game data and server messages, so the rules are strict: '/' or '\' separate
/// folders; empty parts, "." and "..", rooted paths and control characters are refused; the file found
/// must lie inside the root after every link is followed. Names match without regard to letter case
/// (an exact match wins), and the last part matches a file's name with or without its extension.</summary>
internal static class ContentPaths
{
    private const int MaxLinkHops = 40;

    /// <summary>Checks the form of <paramref name="path"/>; returns its parts, or null with a reason.</summary>
    internal static string[]? Split(string? path, out string reason)
    {
        reason = "";
        if (string.IsNullOrEmpty(path))
        {
            reason = "empty path";
            return null;
        }
        foreach (var c in path)
        {
            if (char.IsControl(c))
            {
                reason = "control character in path";
                return null;
            }
        }
        var normal = path.Replace('\\', '/');
        if (normal[0] == '/' || (normal.Length >= 2 && normal[1] == ':' && char.IsAsciiLetter(normal[0])))
        {
            reason = "rooted path";
            return null;
        }
        var parts = normal.Split('/');
        foreach (var part in parts)
        {
            if (part.Length == 0)
            {
                reason = "empty part in path";
                return null;
            }
            if (part is "." or "..")
            {
                reason = "'" + part + "' in path";
                return null;
            }
        }
        return parts;
    }

    /// <summary>Finds the file for <paramref name="path"/> among files with one of the
    /// <paramref name="extensions"/> (lower case, with the dot).</summary>
    internal static PathOutcome Resolve(string root, string? path, IReadOnlySet<string> extensions, out string file, out string reason)
    {
        file = "";
        var parts = Split(path, out reason);
        if (parts == null) return PathOutcome.Refused;

        var folder = root;
        for (var i = 0; i < parts.Length - 1; i++)
        {
            var next = FindFolder(folder, parts[i]);
            if (next == null) return PathOutcome.Missing;
            folder = next;
        }
        var found = FindFile(folder, parts[^1], extensions);
        if (found == null) return PathOutcome.Missing;

        var realRoot = RealPath(root);
        var realFile = RealPath(found);
        if (realRoot == null || realFile == null || !IsInside(realRoot, realFile))
        {
            reason = "it leaves the content folder";
            return PathOutcome.Refused;
        }
        file = found;
        return PathOutcome.Found;
    }

    internal static bool IsInside(string root, string candidate)
    {
        var r = root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        return candidate.StartsWith(r, OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);
    }

    private static string? FindFolder(string folder, string name)
    {
        var exact = Path.Combine(folder, name);
        if (Directory.Exists(exact)) return exact;
        if (!Directory.Exists(folder)) return null;
        try
        {
            return Directory.EnumerateDirectories(folder)
                .Where(d => string.Equals(Path.GetFileName(d), name, StringComparison.OrdinalIgnoreCase))
                .Order(StringComparer.Ordinal)
                .FirstOrDefault();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static string? FindFile(string folder, string name, IReadOnlySet<string> extensions)
    {
        if (!Directory.Exists(folder)) return null;
        // Exact spellings first, without listing the folder: the whole name ("version.xml"), then the
        // name as a stem ("version" → "version.xml"). Other letter cases need the listing.
        var whole = Path.Combine(folder, name);
        if (extensions.Contains(Path.GetExtension(name).ToLowerInvariant()) && File.Exists(whole)) return whole;
        foreach (var extension in extensions)
        {
            var candidate = whole + extension;
            if (File.Exists(candidate)) return candidate;
        }
        List<string> files;
        try
        {
            files = Directory.EnumerateFiles(folder).Order(StringComparer.Ordinal).ToList();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        string? caseless = null;
        foreach (var f in files)
        {
            var fileName = Path.GetFileName(f);
            var extension = Path.GetExtension(fileName).ToLowerInvariant();
            if (!extensions.Contains(extension)) continue;
            var stem = Path.GetFileNameWithoutExtension(fileName);
            if (string.Equals(stem, name, StringComparison.Ordinal)) return f;
            if (caseless == null && (string.Equals(stem, name, StringComparison.OrdinalIgnoreCase) ||
                                     string.Equals(fileName, name, StringComparison.OrdinalIgnoreCase)))
                caseless = f;
        }
        return caseless;
    }

    /// <summary>The path with every link followed and "." and ".." applied after each link, the way the
    /// system resolves it; null for a loop of links.</summary>
    internal static string? RealPath(string path)
    {
        var full = Path.GetFullPath(path);
        if (OperatingSystem.IsWindows()) return full;
        var pending = new LinkedList<string>(full.Split('/', StringSplitOptions.RemoveEmptyEntries));
        var current = "/";
        var hops = 0;
        while (pending.Count > 0)
        {
            var part = pending.First!.Value;
            pending.RemoveFirst();
            if (part == ".") continue;
            if (part == "..")
            {
                current = Path.GetDirectoryName(current) ?? "/";
                continue;
            }
            var next = current == "/" ? "/" + part : current + "/" + part;
            string? target;
            try
            {
                target = new FileInfo(next).LinkTarget;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                target = null;
            }
            if (target == null)
            {
                current = next;
                continue;
            }
            if (++hops > MaxLinkHops) return null;
            if (target.StartsWith('/')) current = "/";
            var parts = target.Split('/', StringSplitOptions.RemoveEmptyEntries);
            for (var i = parts.Length - 1; i >= 0; i--) pending.AddFirst(parts[i]);
        }
        return current;
    }
}
