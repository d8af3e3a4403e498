using System.Xml;

namespace Qalmarch.Engine;

/// <summary>Resources by path from the content folder, and templates by their registered path. A path has
/// no extension ("version" is the file "version.xml"; "version.xml" is accepted too) and uses '/' or '\'
/// between folders; letter case does not matter. What a path gives depends on the type asked for:
/// <see cref="TextAsset"/> (text and ".bytes" files), <see cref="TextureData"/> (".png"),
/// <see cref="GameObject"/> or a component type (templates), or <see cref="object"/> (any of them).
/// A missing resource loads as null with a warning. Paths can come from downloaded data, so a path that
/// would leave the content folder ("..", a rooted path, a link pointing outside) loads as null with an error.</summary>
public static class Resources
{
    /// <summary>Extensions of files read as text assets.</summary>
    public static readonly IReadOnlySet<string> TextExtensions =
        new HashSet<string>(StringComparer.Ordinal) { ".txt", ".xml", ".json", ".bytes", ".csv", ".yaml", ".yml", ".html", ".htm", ".fnt" };

    /// <summary>Extensions of files read as pictures.</summary>
    public static readonly IReadOnlySet<string> TextureExtensions = new HashSet<string>(StringComparer.Ordinal) { ".png", ".jpg", ".jpeg" };

    /// <summary>The largest XML resource read (4 MiB): these are small settings files, and a larger one is
    /// treated as damaged and loads as none, before it is read into memory.</summary>
    public const int MaxXmlBytes = 4 * 1024 * 1024;

    private static readonly IReadOnlySet<string> AnyExtensions = new HashSet<string>(TextExtensions.Concat(TextureExtensions), StringComparer.Ordinal);
    private static readonly IReadOnlySet<string> NoExtensions = new HashSet<string>();
    private static string? contentRoot;

    /// <summary>The content folder: set by the host or a test, otherwise "content" beside the executable,
    /// or, when running from a build folder, the repository's "content" folder above it.</summary>
    public static string ContentRoot
    {
        get => contentRoot ??= FindContentRoot();
        set => contentRoot = Path.GetFullPath(value);
    }

    /// <summary>Forgets a set content folder, so the next use looks for it again.</summary>
    public static void ResetContentRoot() => contentRoot = null;

    /// <summary>Loads whatever the path names: a template first, else a text asset or a picture.</summary>
    public static object? Load(string path) => Load<object>(path);

    /// <summary>Loads the resource of type <typeparamref name="T"/> at <paramref name="path"/>; null when
    /// there is none (a warning) or the path is refused (an error).</summary>
    public static T? Load<T>(string path) where T : class => (T?)LoadCore(path, typeof(T), allowTemplates: true);

    /// <summary>The text resource at <paramref name="path"/> as an XML document (document-type declarations
    /// are refused); null when missing or not well-formed (logged).</summary>
    public static XmlDocument? LoadXml(string path)
    {
        var text = Load<TextAsset>(path);
        if (text == null) return null;
        try
        {
            return XmlDocuments.Parse(text.Text);
        }
        catch (XmlException ex)
        {
            Debug.LogError("Resource '" + path + "' is not well-formed XML: " + ex.Message);
            return null;
        }
    }

    /// <summary>Loads in the background; the request finishes on the main thread at the end of a frame.
    /// Templates are built on the main thread when the request finishes.</summary>
    public static ResourceRequest LoadAsync(string path) => LoadAsync<object>(path);

    public static ResourceRequest LoadAsync<T>(string path) where T : class => new(path, typeof(T));

    /// <summary>Nothing to release: loaded files are not cached. Templates cannot be unloaded.</summary>
    public static void UnloadAsset(object? asset)
    {
        if (asset is GameObject) Debug.LogError("UnloadAsset: templates cannot be unloaded");
    }

    /// <summary>A finished operation; loaded files are not cached, so nothing is held.</summary>
    public static AsyncOperation UnloadUnusedAssets() => new FinishedOperation();

    internal static object? LoadCore(string path, Type type, bool allowTemplates)
    {
        var wantsTemplate = type == typeof(object) || type == typeof(GameObject) || typeof(Component).IsAssignableFrom(type);
        var accepts =
            type == typeof(TextAsset) ? TextExtensions
            : type == typeof(TextureData) ? TextureExtensions
            : type == typeof(object) ? AnyExtensions
            : NoExtensions;
        if (!wantsTemplate && type != typeof(TextAsset) && type != typeof(TextureData))
        {
            Debug.LogError("Resources cannot load a " + type.Name + " ('" + path + "')");
            return null;
        }

        if (ContentPaths.Split(path, out var reason) == null)
        {
            Debug.LogError("Resource path '" + path + "' refused: " + reason);
            return null;
        }

        if (wantsTemplate && allowTemplates && TemplateRegistry.Key(path) is { } key && TemplateRegistry.IsRegistered(key))
        {
            var template = TemplateRegistry.GetTemplate(key);
            if (template == null) return null;
            if (type == typeof(object) || type == typeof(GameObject)) return template;
            var component = template.GetComponent(type);
            if (component == null) Debug.LogWarning("Template '" + path + "' has no " + type.Name);
            return component;
        }

        var outcome = ContentPaths.Resolve(ContentRoot, path, accepts, out var file, out reason);
        if (outcome == PathOutcome.Refused)
        {
            Debug.LogError("Resource path '" + path + "' refused: " + reason);
            return null;
        }
        if (outcome == PathOutcome.Missing)
        {
            Debug.LogWarning("Resource not found: '" + path + "' (" + type.Name + ")");
            return null;
        }
        return ReadFile(path, file);
    }

    private static object? ReadFile(string path, string file)
    {
        var name = Path.GetFileNameWithoutExtension(file);
        byte[] bytes;
        try
        {
            if (string.Equals(Path.GetExtension(file), ".xml", StringComparison.OrdinalIgnoreCase))
            {
                var capped = FileBytes.ReadAtMost(file, MaxXmlBytes);
                if (capped is null)
                {
                    Debug.LogError("Resource '" + path + "' is damaged: larger than " + MaxXmlBytes + " bytes");
                    return null;
                }
                bytes = capped;
            }
            else
            {
                bytes = File.ReadAllBytes(file);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("Resource '" + path + "' could not be read: " + ex.Message);
            return null;
        }
        if (!TextureExtensions.Contains(Path.GetExtension(file).ToLowerInvariant())) return new TextAsset(name, bytes);
        try
        {
            return ImageDecoder.Decode(bytes, name);
        }
        catch (InvalidDataException ex)
        {
            Debug.LogError("Resource '" + path + "' is not a readable picture: " + ex.Message);
            return null;
        }
    }

    private static string FindContentRoot()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside)) return Path.GetFullPath(beside);
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
        {
            var candidate = Path.Combine(folder.FullName, "content");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(folder.FullName, "Qalmarch.sln"))) return candidate;
        }
        return Path.GetFullPath(beside);
    }

    private sealed class FinishedOperation : AsyncOperation
    {
        public FinishedOperation() => Complete();
    }
}

/// <summary>A resource load in progress: <see cref="AsyncOperation.IsDone"/>, then <see cref="Asset"/>.
/// Files are read and decoded on a worker; the result is handed over on the main thread.</summary>
public sealed class ResourceRequest : AsyncOperation
{
    private readonly Type type;
    private readonly Task<object?>? work;

    internal ResourceRequest(string path, Type type)
    {
        Path = path;
        this.type = type;
        var isTemplate = (type == typeof(object) || type == typeof(GameObject) || typeof(Component).IsAssignableFrom(type)) &&
                         TemplateRegistry.IsRegistered(path);
        // Templates are scene objects and are built on the main thread; files need no main thread.
        if (!isTemplate) work = Task.Run(() => Resources.LoadCore(path, type, allowTemplates: false));
        BeginTracking();
    }

    public string Path { get; }

    /// <summary>Waits at most <paramref name="timeout"/> for the worker's part (tests that step frames by hand).</summary>
    internal bool WaitForWork(TimeSpan timeout) => work == null || ((IAsyncResult)work).AsyncWaitHandle.WaitOne(timeout);

    /// <summary>The loaded resource once done; null when missing or refused.</summary>
    public object? Asset { get; private set; }

    protected override void Update()
    {
        if (work == null)
        {
            Asset = Resources.LoadCore(Path, type, allowTemplates: true);
            Complete();
            return;
        }
        if (!work.IsCompleted) return;
        if (work.IsFaulted) Debug.LogException(work.Exception!.GetBaseException());
#pragma warning disable RS0030 // Read only after IsCompleted, so it never blocks.
        else Asset = work.Result;
#pragma warning restore RS0030
        Complete();
    }
}
