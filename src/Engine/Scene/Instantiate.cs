using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Qalmarch.Engine;

public abstract partial class EngineObject
{
    /// <summary>Copies <paramref name="original"/>: a game object with its whole subtree, or the object of a
    /// component (returning the copied component). The copy goes to the top of the active scene, named with
    /// "(Clone)"; the creation and enable hooks of its active parts run inside the call. Component fields are
    /// copied as <see cref="Component"/>'s clone hook describes.</summary>
    public static T Instantiate<T>(T original) where T : EngineObject => Instantiate(original, null, false);

    /// <summary>Copies <paramref name="original"/> under <paramref name="parent"/>, keeping its local placement.</summary>
    public static T Instantiate<T>(T original, Transform? parent) where T : EngineObject => Instantiate(original, parent, false);

    /// <summary>Copies <paramref name="original"/> under <paramref name="parent"/>; with
    /// <paramref name="instantiateInWorldSpace"/> the copy keeps the original's world placement instead of its local one.</summary>
    public static T Instantiate<T>(T original, Transform? parent, bool instantiateInWorldSpace) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed) throw new ArgumentException($"Cannot copy '{original.Name}': it is destroyed.", nameof(original));
        if (parent is not null && parent.IsDestroyed)
            throw new InvalidOperationException($"Cannot copy '{original.Name}' under '{parent.Name}': '{parent.Name}' is destroyed.");
        var sourceRoot = original as GameObject ?? (original as Component)?.GameObject;
        if (sourceRoot is null) return (T)original.CloneAsset();

        var context = new CloneContext();
        var copyRoot = ObjectCopier.CopyDetached(sourceRoot, context);
        copyRoot.Name = sourceRoot.Name + "(Clone)";
        var home = parent?.GameObject.Scene ?? SceneManager.SceneForNewObjects;
        copyRoot.Transform.PlaceCopy(parent, home);
        if (parent is not null && instantiateInWorldSpace) copyRoot.Transform.CopyWorldPoseFrom(sourceRoot.Transform);
        copyRoot.RefreshActiveInHierarchy();
        return context.Remap(original)!;
    }

    /// <summary>Copies <paramref name="original"/> to the top of the active scene at a world position and rotation.</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation) where T : EngineObject =>
        Instantiate(original, position, rotation, null);

    /// <summary>Copies <paramref name="original"/> under <paramref name="parent"/> at a world position and rotation.
    /// The creation and enable hooks run with the copy already in place.</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original is not GameObject && original is not Component) return Instantiate(original);
        if (original.IsDestroyed) throw new ArgumentException($"Cannot copy '{original.Name}': it is destroyed.", nameof(original));
        if (parent is not null && parent.IsDestroyed)
            throw new InvalidOperationException($"Cannot copy '{original.Name}' under '{parent.Name}': '{parent.Name}' is destroyed.");
        var sourceRoot = original as GameObject ?? ((Component)(object)original).GameObject;
        var context = new CloneContext();
        var copyRoot = ObjectCopier.CopyDetached(sourceRoot, context);
        copyRoot.Name = sourceRoot.Name + "(Clone)";
        copyRoot.Transform.PlaceCopy(parent, parent?.GameObject.Scene ?? SceneManager.SceneForNewObjects);
        copyRoot.Transform.SetPositionAndRotation(position, rotation);
        copyRoot.RefreshActiveInHierarchy();
        return context.Remap(original)!;
    }

    /// <summary>Copies an asset (an engine object that is neither a game object nor a component). Assets that
    /// can be copied override this; the default refuses.</summary>
    protected virtual EngineObject CloneAsset() =>
        throw new NotSupportedException($"Objects of type {GetType().Name} cannot be copied with Instantiate.");
}

/// <summary>The originals and copies of one <see cref="EngineObject.Instantiate{T}(T)"/> call.</summary>
public sealed class CloneContext
{
    private readonly Dictionary<EngineObject, EngineObject> map = new(ReferenceEqualityComparer.Instance);

    internal void Add(EngineObject original, EngineObject copy) => map[original] = copy;

    /// <summary>The copy of <paramref name="obj"/> when it lies inside the copied tree, else <paramref name="obj"/> itself.</summary>
    public T? Remap<T>(T? obj) where T : EngineObject =>
        obj is not null && map.TryGetValue(obj, out var copy) ? (T)copy : obj;

    /// <summary>True when <paramref name="obj"/> is part of the tree being copied.</summary>
    public bool IsInsideCopiedTree(EngineObject? obj) => obj is not null && map.ContainsKey(obj);
}

/// <summary>Builds the copy of a tree outside every scene, then remaps component fields.</summary>
internal static class ObjectCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsByType = new();

    /// <summary>A copy of <paramref name="source"/>'s tree, not yet in any scene (so no callbacks have run).</summary>
    internal static GameObject CopyDetached(GameObject source, CloneContext context)
    {
        var pairs = new List<(Component Original, Component Copy)>();
        var root = CopyTree(source, context, pairs);
        Lifecycle.Suspended++;
        try
        {
            foreach (var (original, copy) in pairs) RemapFields(copy, context);
            foreach (var (original, copy) in pairs)
            {
                try
                {
                    copy.RunCloneHook(original, context);
                }
                catch (Exception e)
                {
                    Debug.LogException(e);
                }
            }
        }
        finally
        {
            Lifecycle.Suspended--;
        }
        return root;
    }

    private static GameObject CopyTree(GameObject source, CloneContext context, List<(Component, Component)> pairs)
    {
        var transform = source.Transform.CloneForCopy();
        var copy = new GameObject(source.Name, null, transform)
        {
            Layer = source.Layer,
            Tag = source.Tag,
        };
        copy.SetActiveSelfQuietly(source.ActiveSelf);
        context.Add(source, copy);
        context.Add(source.Transform, transform);
        pairs.Add((source.Transform, transform));
        foreach (var component in source.components)
        {
            if (component is Transform || component.IsDestroyed) continue;
            var c = component.CloneRaw();
            copy.Attach(c);
            context.Add(component, c);
            pairs.Add((component, c));
        }
        foreach (var child in source.Transform.children)
        {
            if (child.IsDestroyed) continue;
            var childCopy = CopyTree(child.GameObject, context, pairs);
            childCopy.Transform.parent = transform;
            transform.children.Add(childCopy.Transform);
        }
        return copy;
    }

    private static void RemapFields(Component copy, CloneContext context)
    {
        foreach (var field in FieldsByType.GetOrAdd(copy.GetType(), CopyableFields))
        {
            var value = field.GetValue(copy);
            if (value is null) continue;
            var replaced = RemapValue(value, field.FieldType, context);
            if (!ReferenceEquals(replaced, value)) field.SetValue(copy, replaced);
        }
    }

    private static object RemapValue(object value, Type declared, CloneContext context)
    {
        switch (value)
        {
            case EngineObject engineObject:
                return context.Remap(engineObject)!;
            case Array array:
            {
                var copy = (Array)array.Clone();
                if (typeof(EngineObject).IsAssignableFrom(array.GetType().GetElementType()))
                {
                    for (var i = 0; i < copy.Length; i++)
                    {
                        if (copy.GetValue(i) is EngineObject item) copy.SetValue(context.Remap(item), i);
                    }
                }
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(item is EngineObject e ? context.Remap(e) : item);
                return copy;
            }
            default:
                return value;
        }
    }

    /// <summary>Instance fields declared by the game's component classes (the engine's own base classes keep
    /// their book-keeping to themselves) that may hold engine objects: those typed as one, as an array, a list,
    /// an object or an interface (a component held by an interface it implements is remapped like any other).</summary>
    private static FieldInfo[] CopyableFields(Type type)
    {
        var fields = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Behaviour) && t != typeof(Component) && t != typeof(Transform); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var ft = f.FieldType;
                if (typeof(EngineObject).IsAssignableFrom(ft) || ft.IsArray || ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>) || ft == typeof(object)
                    || ft.IsInterface)
                    fields.Add(f);
            }
        }
        return fields.ToArray();
    }
}
