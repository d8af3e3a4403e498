namespace Qalmarch.Engine;

/// <summary>Shader state shared by every material: keywords switched on for all shaders (the height fog's
/// "HEIGHT_FOG_ON"/"HEIGHT_FOG_OFF") and global values set by name or id (fog colour, camera matrices, wind).
/// A material's own value of the same name wins over the global one.</summary>
public static class ShaderGlobals
{
    private static readonly HashSet<string> Keywords = new(StringComparer.Ordinal);
    private static readonly Dictionary<int, float> Floats = [];
    private static readonly Dictionary<int, Vector4> Vectors = [];

    static ShaderGlobals() => EngineRuntime.Resetting += Reset;

    /// <summary>Bumped on every change, so a backend re-sends the globals only when they moved.</summary>
    public static int Version { get; private set; }

    public static int PropertyToId(string name) => ShaderProperty.ToId(name);

    public static void EnableKeyword(string keyword)
    {
        if (Keywords.Add(keyword)) Version++;
    }

    public static void DisableKeyword(string keyword)
    {
        if (Keywords.Remove(keyword)) Version++;
    }

    public static bool IsKeywordEnabled(string keyword) => Keywords.Contains(keyword);

    public static void SetGlobalFloat(string name, float value) => SetGlobalFloat(ShaderProperty.ToId(name), value);

    public static void SetGlobalFloat(int id, float value)
    {
        Floats[id] = value;
        Version++;
    }

    public static float GetGlobalFloat(string name) => Floats.TryGetValue(ShaderProperty.ToId(name), out var v) ? v : 0f;

    public static void SetGlobalVector(string name, Vector4 value) => SetGlobalVector(ShaderProperty.ToId(name), value);

    public static void SetGlobalVector(int id, Vector4 value)
    {
        Vectors[id] = value;
        Version++;
    }

    /// <summary>Colours are kept as vectors (r, g, b, a), as shaders read them.</summary>
    public static void SetGlobalColor(string name, Color value) => SetGlobalVector(name, new Vector4(value.R, value.G, value.B, value.A));

    public static Vector4 GetGlobalVector(string name) => Vectors.TryGetValue(ShaderProperty.ToId(name), out var v) ? v : default;

    public static Color GetGlobalColor(string name)
    {
        var v = GetGlobalVector(name);
        return new Color(v.X, v.Y, v.Z, v.W);
    }

    public static Dictionary<int, float>.Enumerator GetFloats() => Floats.GetEnumerator();

    public static Dictionary<int, Vector4>.Enumerator GetVectors() => Vectors.GetEnumerator();

    private static void Reset()
    {
        Keywords.Clear();
        Floats.Clear();
        Vectors.Clear();
        Version++;
    }
}
