namespace Qalmarch.Engine;

/// <summary>A UI material: a shader name and named float, colour and texture properties the backend's shader reads
/// (the live blur, the minimap mask). Property ids are the ones <see cref="ShaderProperty"/> hands out, so an id means
/// the same property for UI and scene materials.</summary>
public sealed class UiMaterial
{
    private readonly Dictionary<int, float> floats = [];
    private readonly Dictionary<int, Color> colors = [];
    private readonly Dictionary<int, Texture?> textures = [];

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
    /// <summary>Whether the material sets a property of any kind.</summary>
    public bool HasProperty(string name)
    {
        var id = PropertyToID(name);
        return floats.ContainsKey(id) || colors.ContainsKey(id) || textures.ContainsKey(id);
    }

    /// <summary>The float properties, for the backend.</summary>
    public IReadOnlyDictionary<int, float> Floats => floats;
    /// <summary>The colour properties, for the backend.</summary>
    public IReadOnlyDictionary<int, Color> Colors => colors;
}
