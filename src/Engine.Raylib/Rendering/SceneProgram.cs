/*
 * Wraps a raylib shader for the 3D passes, picks which program draws a material, and converts
 * colours to raylib's bytes. Load compiles the shader; each setter then resolves its uniform
 * through Location, skips names the shader lacks, and reports an upload to the optional counters.
 * SceneShaderNames matches a few names itself and leaves the rest to SceneShaders. Shaders must be
 * loaded, set and unloaded while raylib's GL context is current.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using NumVector3 = System.Numerics.Vector3;
using NumVector4 = System.Numerics.Vector4;

namespace Qalmarch.Engine.Raylib;

/// <summary>A loaded shader with its uniform locations looked up once by name.</summary>
internal struct SceneProgram
{
    /// <summary>
    /// Copies of the struct share this one dictionary, so a location found through one copy serves
    /// the others. Only Load creates it: a default value cannot look anything up.
    /// </summary>
    private Dictionary<string, int> locations;
    private RenderCounters? counters;

    public Shader Shader;

    public static SceneProgram Load(string vertex, string fragment, bool meshMatrices, RenderCounters? counters = null)
    {
        var shader = RL.LoadShaderFromMemory(vertex, fragment);
        if (meshMatrices)
        {
            unsafe
            {
                // raylib's mesh drawing uploads the model and normal matrices through these slots;
                // Locs is a native pointer, hence the unsafe block.
                shader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocation(shader, "matModel");
                shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = RL.GetShaderLocation(shader, "matNormal");
            }
        }
        return new SceneProgram { Shader = shader, locations = new Dictionary<string, int>(StringComparer.Ordinal), counters = counters };
    }

    public int Location(string name)
    {
        if (!locations.TryGetValue(name, out var loc))
        {
            loc = RL.GetShaderLocation(Shader, name);
            // A missing uniform's -1 is stored too, so an absent name also costs one driver query.
            locations[name] = loc;
        }
        return loc;
    }

    public void Set(string name, float value)
    {
        var loc = Location(name);
        if (loc < 0) return;
        RL.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Float);
        counters?.Uniform();
    }

    public void SetInt(string name, int value)
    {
        var loc = Location(name);
        if (loc < 0) return;
        RL.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Int);
        counters?.Uniform();
    }

    public void Set(string name, NumVector3 value)
    {
        var loc = Location(name);
        if (loc < 0) return;
        RL.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Vec3);
        counters?.Uniform();
    }

    public void Set(string name, NumVector4 value)
    {
        var loc = Location(name);
        if (loc < 0) return;
        RL.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Vec4);
        counters?.Uniform();
    }

    /// <summary>
    /// Channels go up as floats, neither scaled to bytes nor clamped, so values above 1 reach the
    /// shader.
    /// </summary>
    public void Set(string name, Color value) => Set(name, new NumVector4(value.R, value.G, value.B, value.A));

    public void SetArray<T>(string name, T[] values, int count) where T : unmanaged
    {
        var loc = Location(name);
        // Count is in elements, not floats, and must not exceed values.Length or AsSpan throws.
        if (loc < 0 || count == 0) return;
        // Any T but NumVector3 is sent as Vec4, so it must be laid out as four floats.
        var type = typeof(T) == typeof(NumVector3) ? ShaderUniformDataType.Vec3 : ShaderUniformDataType.Vec4;
        RL.SetShaderValueV(Shader, loc, values.AsSpan(0, count), type, count);
        counters?.Uniform();
    }

    public readonly void Unload()
    {
        // Id is not cleared here, so unload once per loaded program, whichever copy is used.
        if (Shader.Id != 0) RL.UnloadShader(Shader);
    }
}

/// <summary>Which of the backend's 3D programs a material's shader name draws with.</summary>
internal enum SceneShaderKind
{
    Lit,
    UnlitColor,
    UnlitTexture,
}

/// <summary>The programs of the 3D passes by a material's shader name: the textured and flat unlit names of the
/// battle's screen plane, lines and trails, then the scene renderer's own table (which logs an unknown name once).</summary>
internal static class SceneShaderNames
{
    /// <summary>
    /// Names matched in the first arms never reach Of, so they log no warning. The material must
    /// not be null, though its ShaderName may be.
    /// </summary>
    public static SceneShaderKind Kind(SceneShaders shaders, Material material) => material.ShaderName switch
    {
        "Custom/ViewPort" or "Unlit/Texture" => SceneShaderKind.UnlitTexture,
        "Unlit/Color" => SceneShaderKind.UnlitColor,
        _ => shaders.Of(material) == SceneShaders.Program.Unlit ? SceneShaderKind.UnlitColor : SceneShaderKind.Lit,
    };

    /// <summary>Particle materials: "Particles/Soft" (round puffs, blended), "Particles/Additive" (round, added);
    /// anything else is a flat ribbon or quad.</summary>
    public static bool IsSoftParticle(string name) => name is "Particles/Soft" or "Particles/Additive";

    public static bool IsAdditive(string name) => name is "Particles/Additive";
}

internal static class RaylibColors
{
    /// <summary>
    /// Rounds, then clamps: 0.5 gives 127.5 and so 128, while 1.5 gives 382 and is held at 255
    /// instead of wrapping in the byte cast.
    /// </summary>
    public static Raylib_cs.Color ToRl(Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));
}
