using System.Reflection;

namespace Qalmarch.Engine;

/// <summary>Marks a static method <c>void Build(GameObject root)</c> as the builder of the template at
/// <see cref="Path"/>; <see cref="TemplateRegistry.RegisterAssembly"/> finds and registers it.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
public sealed class TemplateAttribute(string path) : Attribute
{
    public string Path { get; } = path;
}

/// <summary>Object templates ("prefabs") built in code and registered under their resource paths
/// ("Prefabs/UI/PopupWindow"). A builder receives an empty root named after the last part of the path and
/// fills it: components with their fields set, children made with <see cref="Templates.Child"/>. The tree
/// lives outside every scene, so no creation or enable hook runs on it; <see cref="Resources.Load{T}"/>
/// returns it (built once), and <see cref="EngineObject.Instantiate{T}(T)"/> makes live copies.</summary>
public static class TemplateRegistry
{
    private static readonly Dictionary<string, Action<GameObject>> Builders = new(StringComparer.OrdinalIgnoreCase);
    private static readonly Dictionary<string, GameObject> Built = new(StringComparer.OrdinalIgnoreCase);
    private static readonly HashSet<Assembly> Scanned = [];

    static TemplateRegistry() => EngineRuntime.Resetting += ForgetBuilt;

    /// <summary>Every registered path, in ordinal order.</summary>
    public static IReadOnlyList<string> Paths => Builders.Keys.Order(StringComparer.Ordinal).ToArray();

    /// <summary>Registers (or replaces) the builder of the template at <paramref name="path"/>.</summary>
    public static void Register(string path, Action<GameObject> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        var key = Key(path) ?? throw new ArgumentException("'" + path + "' is not a resource path.", nameof(path));
        Builders[key] = build;
        Built.Remove(key);
    }

    /// <summary>Registers every method of <paramref name="assembly"/> marked with <see cref="TemplateAttribute"/>
    /// (once per assembly). A marked method of the wrong shape is an error.</summary>
    public static void RegisterAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        if (!Scanned.Add(assembly)) return;
        foreach (var type in assembly.GetTypes())
        {
            foreach (var method in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                foreach (var mark in method.GetCustomAttributes<TemplateAttribute>())
                {
                    var parameters = method.GetParameters();
                    if (method.ReturnType != typeof(void) || parameters.Length != 1 || parameters[0].ParameterType != typeof(GameObject))
                        throw new InvalidOperationException(type.FullName + "." + method.Name + " is marked as the template builder of '" +
                                                            mark.Path + "' but is not 'static void " + method.Name + "(GameObject root)'.");
                    Register(mark.Path, method.CreateDelegate<Action<GameObject>>());
                }
            }
        }
    }

    public static bool IsRegistered(string path) => Key(path) is { } key && Builders.ContainsKey(key);

    public static void Unregister(string path)
    {
        if (Key(path) is not { } key) return;
        Builders.Remove(key);
        Built.Remove(key);
    }

    /// <summary>Builds every registered template afresh and reports the ones that fail: a builder that
    /// throws, one that leaves objects in a scene instead of in its tree, or one that adds a listener to a UI event
    /// (a copy's events start empty, so the listener would never run). Empty when all is well; data lint tests
    /// assert that.</summary>
    public static IReadOnlyList<string> CheckAll()
    {
        var problems = new List<string>();
        foreach (var path in Paths)
        {
            if (!TryBuild(path, out var template, out var problem)) problems.Add(path + ": " + problem);
            else if (UiBehaviour.FirstListener(template!) is { } listener)
                problems.Add(path + ": the builder adds a listener to " + listener + ", which no copy keeps; bind it on the copy (its creation hook)");
        }
        return problems;
    }

    /// <summary>The template at <paramref name="path"/>, built on first use; null when none is registered
    /// or its builder fails (logged).</summary>
    internal static GameObject? GetTemplate(string key)
    {
        if (Built.TryGetValue(key, out var template) && !template.IsDestroyed) return template;
        if (!Builders.ContainsKey(key)) return null;
        if (!TryBuild(key, out template, out var problem))
        {
            Debug.LogError("Template '" + key + "' could not be built: " + problem);
            return null;
        }
        Built[key] = template!;
        return template;
    }

    /// <summary>The registry's key for a path (separators normalised), or null for a path that is not one.</summary>
    internal static string? Key(string? path)
    {
        var parts = ContentPaths.Split(path, out _);
        return parts == null ? null : string.Join('/', parts);
    }

    private static bool TryBuild(string key, out GameObject? template, out string problem)
    {
        template = null;
        problem = "";
        var build = Builders[key];
        var scene = SceneManager.SceneForNewObjects;
        var rootsBefore = scene.RootCount;
        var root = new GameObject(key[(key.LastIndexOf('/') + 1)..], (Scene?)null);
        try
        {
            build(root);
        }
        catch (Exception ex)
        {
            problem = ex.GetType().Name + ": " + ex.Message;
            return false;
        }
        if (scene.RootCount != rootsBefore)
        {
            problem = "the builder left objects in scene '" + scene.Name + "'; make children with Templates.Child";
            return false;
        }
        if (root.Scene != null)
        {
            problem = "the builder moved the root into a scene";
            return false;
        }
        template = root;
        return true;
    }

    private static void ForgetBuilt() => Built.Clear();
}

/// <summary>Helpers for template builders.</summary>
public static class Templates
{
    /// <summary>A new root object outside every scene, as a template's root is: no camera draws it and no frame
    /// updates it, so a tree built under it can be looked at (a model drawn into a picture) and destroyed again.</summary>
    public static GameObject Root(string name) => new(name, (Scene?)null);

    /// <summary>A new child object of <paramref name="parent"/> with components of the given types, built
    /// outside every scene like its parent.</summary>
    public static GameObject Child(GameObject parent, string name, params Type[] componentTypes)
    {
        ArgumentNullException.ThrowIfNull(parent);
        if (parent.Scene != null)
            throw new InvalidOperationException("Templates.Child builds template trees; '" + parent.Name + "' is a live object in a scene.");
        var child = new GameObject(name, (Scene?)null);
        child.Transform.SetParent(parent.Transform, false);
        foreach (var type in componentTypes) child.AddComponent(type);
        return child;
    }

    /// <summary>Puts a copy of the template at <paramref name="templatePath"/> under <paramref name="parent"/>
    /// (a template inside a template); null when there is no such template (logged).</summary>
    public static GameObject? Nest(GameObject parent, string templatePath, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var key = TemplateRegistry.Key(templatePath);
        var template = key == null ? null : TemplateRegistry.GetTemplate(key);
        if (template == null)
        {
            Debug.LogError("Templates.Nest: no template at '" + templatePath + "'");
            return null;
        }
        var copy = ObjectCopier.CopyDetached(template, new CloneContext());
        if (name != null) copy.Name = name;
        copy.Transform.SetParent(parent.Transform, false);
        return copy;
    }
}
