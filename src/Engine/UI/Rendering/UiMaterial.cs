namespace Qalmarch.Engine;

/// <summary>A UI material: a shader name and named float, colour and texture properties the backend's shader reads
/// (the live blur, the minimap mask). Property ids are the ones <see cref="ShaderProperty"/> hands out, so an id means
/// the same property for UI and scene materials.</summary>
public sealed class UiMaterial
{
    private readonly Dictionary<int, float> floats = [];
    private readonly Dictionary<int, Color> colors = [];
    private readonly Dictionary<int, Texture?> textures = [];
    private readonly Dictionary<int, Vector4> vectors = [];
    private readonly Dictionary<int, int> ints = [];
    private readonly Dictionary<int, Vector4[]> vectorArrays = [];

    /// <summary>Creates a material for a shader by name.</summary>
    public UiMaterial(string shaderName) => ShaderName = shaderName;

    /// <summary>Copies a material with all its properties (per-instance copies of shared materials).</summary>
    public UiMaterial(UiMaterial source)
    {
        ShaderName = source.ShaderName;
        Name = source.Name;
        foreach (var kv in source.floats) floats[kv.Key] = kv.Value;
        foreach (var kv in source.colors) colors[kv.Key] = kv.Value;
        foreach (var kv in source.textures) textures[kv.Key] = kv.Value;
        foreach (var kv in source.vectors) vectors[kv.Key] = kv.Value;
        foreach (var kv in source.ints) ints[kv.Key] = kv.Value;
        foreach (var kv in source.vectorArrays) vectorArrays[kv.Key] = (Vector4[])kv.Value.Clone();
    }

    /// <summary>The shader the backend draws with.</summary>
    public string ShaderName { get; set; }

    /// <summary>Name for logs.</summary>
    public string Name { get; set; } = "";

    /// <summary>Bumped on every property change, so the backend uploads uniforms only when they change.</summary>
    public int Version { get; private set; }

    /// <summary>The id of a property name; the same name always gives the same id.</summary>
    public static int PropertyToID(string name) => ShaderProperty.ToId(name);

    /// <summary>The name of a property id ("" for an id never handed out).</summary>
    public static string PropertyName(int id) => ShaderProperty.NameOf(id);

    /// <summary>Sets a float by id.</summary>
    public void SetFloat(int id, float value) { floats[id] = value; Version++; }
    /// <summary>Sets a float by name.</summary>
    public void SetFloat(string name, float value) => SetFloat(PropertyToID(name), value);
    /// <summary>A float by id, 0 when unset.</summary>
    public float GetFloat(int id) => floats.TryGetValue(id, out var v) ? v : 0f;
    /// <summary>A float by name, 0 when unset.</summary>
    public float GetFloat(string name) => GetFloat(PropertyToID(name));
    /// <summary>Sets a colour by id.</summary>
    public void SetColor(int id, Color value) { colors[id] = value; Version++; }
    /// <summary>Sets a colour by name.</summary>
    public void SetColor(string name, Color value) => SetColor(PropertyToID(name), value);
    /// <summary>A colour by id, white when unset.</summary>
    public Color GetColor(int id) => colors.TryGetValue(id, out var v) ? v : Color.White;
    /// <summary>A colour by name, white when unset.</summary>
    public Color GetColor(string name) => GetColor(PropertyToID(name));
    /// <summary>Sets a texture by name.</summary>
    public void SetTexture(string name, Texture? value) { textures[PropertyToID(name)] = value; Version++; }
    /// <summary>A texture by name.</summary>
    public Texture? GetTexture(string name) => textures.TryGetValue(PropertyToID(name), out var v) ? v : null;
    /// <summary>Sets a four-float vector by name.</summary>
    public void SetVector(string name, Vector4 value) { vectors[PropertyToID(name)] = value; Version++; }
    /// <summary>A vector by name, zero when unset.</summary>
    public Vector4 GetVector(string name) => vectors.TryGetValue(PropertyToID(name), out var v) ? v : default;
    /// <summary>Sets an integer by name.</summary>
    public void SetInt(string name, int value) { ints[PropertyToID(name)] = value; Version++; }
    /// <summary>An integer by name, 0 when unset.</summary>
    public int GetInt(string name) => ints.TryGetValue(PropertyToID(name), out var v) ? v : 0;

    /// <summary>Sets an array of vectors by name. The material keeps its own copy, made once for an array length and
    /// refilled in place afterwards, so a caller that hands the same array every frame allocates nothing.</summary>
    public void SetVectorArray(string name, ReadOnlySpan<Vector4> values)
    {
        var id = PropertyToID(name);
        if (!vectorArrays.TryGetValue(id, out var stored) || stored.Length != values.Length)
            vectorArrays[id] = stored = new Vector4[values.Length];
        values.CopyTo(stored);
        Version++;
    }

    /// <summary>A vector array by name; empty when unset. The material's own copy: read it, do not keep it.</summary>
    public ReadOnlySpan<Vector4> GetVectorArray(string name) =>
        vectorArrays.TryGetValue(PropertyToID(name), out var v) ? v : ReadOnlySpan<Vector4>.Empty;

    /// <summary>Whether the material sets a property of any kind.</summary>
    public bool HasProperty(string name)
    {
        var id = PropertyToID(name);
        return floats.ContainsKey(id) || colors.ContainsKey(id) || textures.ContainsKey(id) || vectors.ContainsKey(id) ||
               ints.ContainsKey(id) || vectorArrays.ContainsKey(id);
    }

    /// <summary>The float properties, for the backend.</summary>
    public IReadOnlyDictionary<int, float> Floats => floats;
    /// <summary>The colour properties, for the backend.</summary>
    public IReadOnlyDictionary<int, Color> Colors => colors;
    /// <summary>The vector properties, for the backend.</summary>
    public IReadOnlyDictionary<int, Vector4> Vectors => vectors;
    /// <summary>The integer properties, for the backend.</summary>
    public IReadOnlyDictionary<int, int> Ints => ints;
    /// <summary>The vector-array properties, for the backend.</summary>
    public IReadOnlyDictionary<int, Vector4[]> VectorArrays => vectorArrays;
}
