using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using Qalmarch.Engine;

namespace Qalmarch.Game.Core;

/// <summary>
/// Extension operations on collections, small texts, scene objects, transforms and a few geometric and
/// material values. <see cref="ToFormattedString{T}(IList{T})"/> shares one buffer: main thread only,
/// not re-entrant.
/// </summary>
public static partial class CustomExtensions
{
    private static readonly StringBuilder formattedStringBuilder = new();

    /// <summary>"[a, b, c]"; a missing element adds nothing between its separators.</summary>
    public static string ToFormattedString<T>(this IList<T> list)
    {
        var text = formattedStringBuilder.Clear().Append('[');
        AppendJoined(text, list);
        return text.Append(']').ToString();
    }

    /// <summary>"a, b, c", without brackets.</summary>
    public static string ToFormattedString<T>(this T[] array) => AppendJoined(formattedStringBuilder.Clear(), array).ToString();

    /// <summary>"k1=v1, k2=v2" in the map's order.</summary>
    public static string ToFormattedString<K, V>(this IDictionary<K, V> dictionary)
    {
        var text = formattedStringBuilder.Clear();
        foreach (var (key, value) in dictionary)
        {
            if (text.Length > 0) text.Append(", ");
            text.Append(Invariant(key)).Append('=').Append(Invariant(value));
        }
        return text.ToString();
    }

    /// <summary>"k1=3, k2=0": each list by its element count.</summary>
    public static string ToFormattedString<K, V>(this IDictionary<K, List<V>> dictionary)
    {
        var text = formattedStringBuilder.Clear();
        foreach (var (key, value) in dictionary)
        {
            if (text.Length > 0) text.Append(", ");
            text.Append(Invariant(key)).Append('=').Append((value?.Count ?? 0).ToString(CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }

    /// <summary>Sorts in place by selection: each place gets the first of the smallest remaining elements.
    /// Not stable; n(n − 1)/2 comparisons; nothing allocated.</summary>
    public static void BubbleSort<T>(this IList<T> list, Comparison<T>? comparision)
    {
        if (comparision == null) return;
        for (var i = 0; i < list.Count - 1; i++)
        {
            var m = i;
            for (var j = i + 1; j < list.Count; j++)
            {
                if (comparision(list[j], list[m]) < 0) m = j;
            }
            if (m != i) (list[i], list[m]) = (list[m], list[i]);
        }
    }

    public static void BubbleSort<T>(this T[] list, Comparison<T>? comparision) => BubbleSort((IList<T>)list, comparision);

    /// <summary>A random element; the default value, without a draw, when the list is missing or empty.</summary>
    public static T? Random<T>(this IList<T>? list) =>
        list == null || list.Count == 0 ? default : list[EngineRandom.Range(0, list.Count)];

    public static T? Random<T>(this T[]? array) => Random((IList<T>?)array);

    /// <summary>The value of a random entry, in the map's enumeration order.</summary>
    public static T? Random<K, T>(this IDictionary<K, T>? dict)
    {
        if (dict == null || dict.Count == 0) return default;
        var k = EngineRandom.Range(0, dict.Count);
        foreach (var value in dict.Values)
        {
            if (k-- == 0) return value;
        }
        return default;
    }

    /// <summary>The first present element that passes <paramref name="precondition"/>; missing elements are skipped.</summary>
    public static T? Find<T>(this IReadOnlyList<T> collection, Func<T, bool> precondition) where T : class
    {
        ArgumentNullException.ThrowIfNull(collection);
        for (var i = 0; i < collection.Count; i++)
        {
            var element = collection[i];
            if (element != null && precondition(element)) return element;
        }
        return default;
    }

    /// <summary>Appends each element converted to the list's type; an unrelated type fails with an invalid cast.</summary>
    public static void AddRange<T, V>(this List<T> list, IEnumerable<V> elements)
    {
        foreach (var element in elements) list.Add((T)(object?)element!);
    }

    /// <summary>True when the two flag values share at least one bit. The bits are read as they are stored, so a
    /// negative member (an "All = -1") tests like any other, and nothing is boxed.</summary>
    public static bool Has<T>(this T flags, T flag) where T : struct, Enum => (Bits(flags) & Bits(flag)) != 0;

    private static ulong Bits<T>(T value) where T : struct, Enum => Unsafe.SizeOf<T>() switch
    {
        1 => Unsafe.As<T, byte>(ref value),
        2 => Unsafe.As<T, ushort>(ref value),
        4 => Unsafe.As<T, uint>(ref value),
        _ => Unsafe.As<T, ulong>(ref value),
    };

    /// <summary>"(x:y)" with the components' general text forms.</summary>
    public static string ToDetailedString(this Vector2 vector2) => "(" + Invariant(vector2.X) + ":" + Invariant(vector2.Y) + ")";

    public static string ToDetailedString(this Vector3 vector3) =>
        "(" + Invariant(vector3.X) + ":" + Invariant(vector3.Y) + ":" + Invariant(vector3.Z) + ")";

    /// <summary>The localisation key of a weapon type's name: "Glossary/WeaponType/PISTOL/One" or ".../Many".</summary>
    public static string ToLocaleKey<TWeaponType>(this TWeaponType type, bool many) where TWeaponType : struct, Enum =>
        "Glossary/WeaponType/" + type + "/" + (many ? "Many" : "One");

    public static T AddComponent<T>(this Behaviour behaviour) where T : Component, new() => behaviour.GameObject.AddComponent<T>();

    public static T GetOrAddComponent<T>(this GameObject go) where T : Component, new() => go.GetComponent<T>() ?? go.AddComponent<T>();

    /// <summary>The component on the transform's object, else on its parent's, else on its root's.</summary>
    public static T? GetComponentForce<T>(this Transform transform) where T : class =>
        transform.GetComponent<T>() ?? transform.Parent?.GetComponent<T>() ?? transform.Root.GetComponent<T>();

    /// <summary>Depth first, children in order: the first child below <paramref name="tr"/> named
    /// <paramref name="name"/> that has a <typeparamref name="T"/>.</summary>
    public static T? FindChildRecursive<T>(this Transform tr, string name) where T : class
    {
        for (var i = 0; i < tr.ChildCount; i++)
        {
            var child = tr.GetChild(i);
            if (child.GameObject.Name == name && child.GetComponent<T>() is { } found) return found;
            if (FindChildRecursive<T>(child, name) is { } below) return below;
        }
        return null;
    }

    public static T? RemoveComponent<T>(this GameObject go, T? component) where T : Component
    {
        if (!component.IsMissing()) EngineObject.Destroy(component);
        return null;
    }

    public static T? RemoveComponent<T>(this GameObject go) where T : Component
    {
        if (go.GetComponent<T>() is { } component) EngineObject.Destroy(component);
        return null;
    }

    public static void SetLayer(this GameObject go, ELayerMask newLayer) => SetLayer(go, (int)newLayer);

    public static void SetLayer(this GameObject go, int newLayer) => SetLayer(go.Transform, newLayer);

    /// <summary>Puts the object and everything below it on the layer.</summary>
    public static void SetLayer(this Transform trans, int newLayer)
    {
        trans.GameObject.Layer = newLayer;
        for (var i = 0; i < trans.ChildCount; i++) SetLayer(trans.GetChild(i), newLayer);
    }

    public static bool IsChildren(this Transform transform, Transform? child) => !child.IsMissing() && child.IsChildOf(transform);

    /// <summary>World position and rotation, but the local scale.</summary>
    public static TransformState ToWorldState(this Transform tr) => new(tr.Position, tr.Rotation, tr.LocalScale);

    public static TransformState ToLocalState(this Transform tr) => new(tr.LocalPosition, tr.LocalRotation, tr.LocalScale);

    public static void SetWorldState(this Transform tr, TransformState state)
    {
        tr.Position = state.position;
        tr.Rotation = state.rotation;
        tr.LocalScale = state.scale;
    }

    public static void SetLocalState(this Transform tr, TransformState state)
    {
        tr.LocalPosition = state.position;
        tr.LocalRotation = state.rotation;
        tr.LocalScale = state.scale;
    }

    /// <summary>A counter-clockwise turn by <paramref name="degrees"/>.</summary>
    public static Vector2 Rotate(this Vector2 v, float degrees)
    {
        var a = degrees * 0.017453292f;
        var (sin, cos) = MathF.SinCos(a);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    /// <summary>A random point in the box, drawn x, y, z in that order.</summary>
    public static Vector3 GetRandomPoint(this Bounds bounds)
    {
        var min = bounds.Min;
        var size = bounds.Size;
        var x = min.X + EngineRandom.Range(0f, size.X);
        var y = min.Y + EngineRandom.Range(0f, size.Y);
        var z = min.Z + EngineRandom.Range(0f, size.Z);
        return new Vector3(x, y, z);
    }

    /// <summary>The world box of the filter's shared mesh; an empty box without one.</summary>
    public static Bounds TransformBounds(this MeshFilter mf) =>
        mf.SharedMesh is { } mesh ? TransformBounds(mf.Transform, mesh) : new Bounds(Vector3.Zero, Vector3.Zero);

    /// <summary>The world box of the mesh's vertices under <paramref name="transform"/>.</summary>
    public static Bounds TransformBounds(this Transform transform, Mesh mesh)
    {
        var vertices = mesh.Vertices;
        if (vertices.Length == 0) return new Bounds(Vector3.Zero, Vector3.Zero);
        var bounds = new Bounds(transform.TransformPoint(vertices[0]), Vector3.Zero);
        for (var i = 1; i < vertices.Length; i++) bounds.Encapsulate(transform.TransformPoint(vertices[i]));
        return bounds;
    }

    /// <summary>Plays <paramref name="clip"/> at full volume and speed; see the full form.</summary>
    public static float PlaySound(this GameObject? owner, AudioSource? audioSource, AudioClip? clip) =>
        PlaySound(owner, audioSource, clip, 1f, 1f);

    /// <summary>Plays the clip on the source from its start at the volume and speed; returns the seconds it
    /// will take, or 0 (source untouched) without a clip or a source. The owner is not used.</summary>
    public static float PlaySound(this GameObject? owner, AudioSource? audioSource, AudioClip? clip, float volume, float speed)
    {
        if (clip.IsMissing() || audioSource.IsMissing()) return 0f;
        audioSource.Clip = clip;
        audioSource.Volume = volume;
        audioSource.Pitch = speed;
        if (audioSource.IsPlaying) audioSource.Stop();
        audioSource.Play();
        return clip.Length / speed;
    }

    /// <summary>Sets the alpha of the material's colour property <paramref name="texId"/>.</summary>
    public static void SetColorAlpha(this Material? material, string texId, float alpha)
    {
        if (material == null) return;
        var color = material.GetColor(texId);
        material.SetColor(texId, new Color(color.R, color.G, color.B, alpha));
    }

    /// <summary>A curve with one flat key per entry, in ascending key order.</summary>
    public static AnimationCurve ToHaldenType(this SortedDictionary<float, float> source)
    {
        var curve = new AnimationCurve { PreWrapMode = WrapMode.Default, PostWrapMode = WrapMode.Default };
        foreach (var (time, value) in source) curve.AddKey(new Keyframe(time, value, 0f, 0f));
        return curve;
    }

    private static StringBuilder AppendJoined<T>(StringBuilder text, IList<T> items)
    {
        for (var i = 0; i < items.Count; i++)
        {
            if (i > 0) text.Append(", ");
            text.Append(Invariant(items[i]));
        }
        return text;
    }

    private static string Invariant(object? value) => value is IFormattable f ? f.ToString(null, CultureInfo.InvariantCulture) : value?.ToString() ?? "";
}
