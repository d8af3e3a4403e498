namespace Qalmarch.Engine.Raylib;

/// <summary>The programs the scene renderer has, chosen by the shader name a material carries. A name the renderer
/// does not have is drawn lit and logged once, so a typo in a material shows up without flooding the log.</summary>
public sealed class SceneShaders
{
    public enum Program : byte { Lit, Unlit }

    private static readonly Dictionary<string, Program> Known = new(StringComparer.Ordinal)
    {
        ["Standard"] = Program.Lit,
        ["Unlit"] = Program.Unlit,
        // The terrain's and the foliage's quality variants are drawn alike until they get programs of their own.
        ["Terrain/Low"] = Program.Lit,
        ["Terrain/High"] = Program.Lit,
        ["Foliage/Low"] = Program.Lit,
        ["Foliage/High"] = Program.Lit,
    };

    private readonly HashSet<string> reported = new(StringComparer.Ordinal);

    public Program Of(Material? material)
    {
        if (material is null) return Program.Lit;
        var name = material.ShaderName ?? "";
        if (Known.TryGetValue(name, out var program)) return program;
        if (reported.Add(name))
            Debug.LogWarning("Material '" + material.Name + "' names the shader '" + name + "', which the scene renderer does not have; it is drawn lit.");
        return Program.Lit;
    }
}
