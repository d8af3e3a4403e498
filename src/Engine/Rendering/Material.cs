using System.Collections.Concurrent;

namespace Qalmarch.Engine;

/// <summary>Property names to ids, shared by every material (ids are stable for the run).</summary>
public static class ShaderProperty
{
    // Read without a lock: the frame asks for the same few names many times, and only a new name takes the gate.
    private static readonly ConcurrentDictionary<string, int> Ids = new(StringComparer.Ordinal);
    private static readonly List<string> Names = [];
    private static readonly object Gate = new();

    public static int ToId(string name)
    {
        if (Ids.TryGetValue(name, out var known)) return known;
        lock (Gate)
        {
            if (!Ids.TryGetValue(name, out var id))
            {
                id = Names.Count;
                Names.Add(name);
                Ids[name] = id;
            }
            return id;
        }
    }

    public static string NameOf(int id)
    {
        lock (Gate) return (uint)id < (uint)Names.Count ? Names[id] : "";
    }

    public static readonly int MainColor = ToId("_Color");
}

/// <summary>A shader by name with named float, colour, vector and texture properties. The main colour
/// is the "_Color" property; materials are copied, never shared by accident, when code asks for a copy.</summary>
public sealed class Material
{
    private readonly Dictionary<int, float> floats = [];
    private readonly Dictionary<int, Color> colors = [];
    private readonly Dictionary<int, Vector4> vectors = [];
    private readonly Dictionary<int, object?> textures = [];

    private static int nextId;
    private readonly HashSet<string> keywords = new(StringComparer.Ordinal);

    public Material(string shaderName = "Standard")
    {
        ShaderName = shaderName;
        Id = Interlocked.Increment(ref nextId);
    }

    /// <summary>Stable number for the run; draws are grouped by it so one material is set once per batch.</summary>
    public int Id { get; }

    /// <summary>A copy with every property of the source.</summary>
    public Material(Material source)
    {
        Id = Interlocked.Increment(ref nextId);
        ShaderName = source.ShaderName;
        Name = source.Name;
        foreach (var k in source.keywords) keywords.Add(k);
        RenderQueue = source.RenderQueue;
        foreach (var (k, v) in source.floats) floats[k] = v;
        foreach (var (k, v) in source.colors) colors[k] = v;
        foreach (var (k, v) in source.vectors) vectors[k] = v;
        foreach (var (k, v) in source.textures) textures[k] = v;
    }

    public string Name { get; set; } = "";
    public string ShaderName { get; set; }
    public int RenderQueue { get; set; } = 2000;

    public Color Color
    {
        get => GetColor(ShaderProperty.MainColor);
        set => SetColor(ShaderProperty.MainColor, value);
    }

    public bool HasProperty(string name)
    {
        var id = ShaderProperty.ToId(name);
        return floats.ContainsKey(id) || colors.ContainsKey(id) || vectors.ContainsKey(id) || textures.ContainsKey(id);
    }

    public float GetFloat(string name) => GetFloat(ShaderProperty.ToId(name));
    public float GetFloat(int id) => floats.TryGetValue(id, out var v) ? v : 0f;
    public void SetFloat(string name, float value) => floats[ShaderProperty.ToId(name)] = value;
    public void SetFloat(int id, float value) => floats[id] = value;

    /// <summary>An unset colour reads as white, so an untouched material draws its mesh plainly.</summary>
    public Color GetColor(string name) => GetColor(ShaderProperty.ToId(name));
    public Color GetColor(int id) => colors.TryGetValue(id, out var v) ? v : Color.White;
    public void SetColor(string name, Color value) => colors[ShaderProperty.ToId(name)] = value;
    public void SetColor(int id, Color value) => colors[id] = value;

    public Vector4 GetVector(string name) => GetVector(ShaderProperty.ToId(name));
    public Vector4 GetVector(int id) => vectors.TryGetValue(id, out var v) ? v : default;
    public void SetVector(string name, Vector4 value) => vectors[ShaderProperty.ToId(name)] = value;
    public void SetVector(int id, Vector4 value) => vectors[id] = value;

    public void EnableKeyword(string keyword) => keywords.Add(keyword);
    public void DisableKeyword(string keyword) => keywords.Remove(keyword);
    public bool IsKeywordEnabled(string keyword) => keywords.Contains(keyword);

    /// <summary>The set values, for a backend to hand to its shader (enumerated without allocating).</summary>
    public Dictionary<int, float>.Enumerator GetFloats() => floats.GetEnumerator();
    public Dictionary<int, Color>.Enumerator GetColors() => colors.GetEnumerator();
    public Dictionary<int, Vector4>.Enumerator GetVectors() => vectors.GetEnumerator();

    /// <summary>Where a texture's coordinates start, as the "NAME_ST" vector's last two values (flip-book frames).</summary>
    public void SetTextureOffset(string name, Vector2 offset)
    {
        var st = TextureScaleOffset(name);
        SetVector(name + "_ST", new Vector4(st.X, st.Y, offset.X, offset.Y));
    }

    public Vector2 GetTextureOffset(string name)
    {
        var st = TextureScaleOffset(name);
        return new Vector2(st.Z, st.W);
    }

    public void SetTextureScale(string name, Vector2 scale)
    {
        var st = TextureScaleOffset(name);
        SetVector(name + "_ST", new Vector4(scale.X, scale.Y, st.Z, st.W));
    }

    private Vector4 TextureScaleOffset(string name) =>
        vectors.TryGetValue(ShaderProperty.ToId(name + "_ST"), out var st) ? st : new Vector4(1f, 1f, 0f, 0f);

    public object? GetTexture(string name) => textures.TryGetValue(ShaderProperty.ToId(name), out var v) ? v : null;
    public void SetTexture(string name, object? texture) => textures[ShaderProperty.ToId(name)] = texture;
}
