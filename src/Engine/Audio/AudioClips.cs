namespace Qalmarch.Engine;

/// <summary>Clips from the content folder by path without extension ("Sounds/UI/click" is
/// "content/Sounds/UI/click.wav"), under the same path rules as every resource: escapes and rooted paths are
/// refused with an error, a missing file is a warning, and both give null. Loaded clips are cached by path.</summary>
public static class AudioClips
{
    private static readonly IReadOnlySet<string> Extensions = new HashSet<string>(StringComparer.Ordinal) { ".wav" };
    private static readonly Dictionary<string, AudioClip> cache = new(StringComparer.OrdinalIgnoreCase);

    static AudioClips() => EngineRuntime.Resetting += cache.Clear;

    public static AudioClip? Load(string path)
    {
        if (cache.TryGetValue(path ?? "", out var hit) && !hit.IsDestroyed) return hit;
        var outcome = ContentPaths.Resolve(Resources.ContentRoot, path, Extensions, out var file, out var reason);
        if (outcome == PathOutcome.Refused)
        {
            Debug.LogError("Audio clip path '" + path + "' refused: " + reason);
            return null;
        }
        if (outcome == PathOutcome.Missing)
        {
            Debug.LogWarning("Audio clip not found: '" + path + "'");
            return null;
        }
        try
        {
            var clip = AudioClip.FromWav(Path.GetFileNameWithoutExtension(file), File.ReadAllBytes(file));
            cache[path!] = clip;
            return clip;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Debug.LogError("Audio clip '" + path + "' could not be read: " + e.Message);
            return null;
        }
    }
}
