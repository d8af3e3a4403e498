/*
 * Draws a quad through the map-zones fragment shader, with zone vectors, colours and an anomaly
 * count read from the quad's material. Kind calls EnsureMapZones while it picks a shader, and Draw
 * comes to DrawMapZones only when that succeeded, so the shader and its uniform locations are set
 * by then. The small helpers turn material entries into uniform values and send zeros for entries
 * the material lacks. Both array uniforms go through the one scratch array zoneUpload, so one must
 * be uploaded before the next is filled.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using NumVector4 = System.Numerics.Vector4;

namespace Qalmarch.Engine.Raylib;

// The map pictures' zone shader: the material's zone figures become uniforms, read without allocating.
public sealed partial class UiDrawer
{
    private static readonly int CurZoneId = UiMaterial.PropertyToID("_CurZone");
    private static readonly int MaskColorId = UiMaterial.PropertyToID("_MaskColor");
    private static readonly int PlannedZoneId = UiMaterial.PropertyToID("_PlannedZone");
    private static readonly int PlannedRadiiId = UiMaterial.PropertyToID("_PlannedZoneRXRY_OutIn");
    private static readonly int PlannedColorId = UiMaterial.PropertyToID("_PlannedColor");
    private static readonly int AnomalyCountId = UiMaterial.PropertyToID("_AnomalyZonesCount");
    private static readonly int AnomalyZonesId = UiMaterial.PropertyToID("_AnomalyZones");
    private static readonly int AnomalyRadiiId = UiMaterial.PropertyToID("_AnomalyZonesRXRY_OutIn");
    private static readonly int AnomalyEdgeColorId = UiMaterial.PropertyToID("_AnomalyZoneEdgeColor");
    private static readonly int AnomalyInnerColorId = UiMaterial.PropertyToID("_AnomalyZoneInnerColor");

    /// <summary>
    /// Failed is remembered just as Ready is, so a shader that did not build is not compiled again
    /// for every quad. DisposeShaders sets it back to NotLoaded.
    /// </summary>
    private ShaderState mapZones;
    private Shader mapZonesShader;
    private int curZoneLoc, maskColorLoc, plannedZoneLoc, plannedRadiiLoc, plannedColorLoc;
    private int anomalyCountLoc, anomalyZonesLoc, anomalyRadiiLoc, anomalyEdgeLoc, anomalyInnerLoc;
    /// <summary>
    /// Its length is also the ceiling of the anomaly count, so the shader is never told of more
    /// zones than were uploaded.
    /// </summary>
    private readonly NumVector4[] zoneUpload = new NumVector4[UiShaders.MapZonesAnomalyLimit];

    private bool EnsureMapZones()
    {
        if (mapZones == ShaderState.NotLoaded)
        {
            mapZones = Load(UiShaders.MapZones, UiShaderPrograms.MapZonesFragment, out mapZonesShader);
            if (mapZones == ShaderState.Ready)
            {
                curZoneLoc = RL.GetShaderLocation(mapZonesShader, "curZone");
                maskColorLoc = RL.GetShaderLocation(mapZonesShader, "maskColor");
                plannedZoneLoc = RL.GetShaderLocation(mapZonesShader, "plannedZone");
                plannedRadiiLoc = RL.GetShaderLocation(mapZonesShader, "plannedRadii");
                plannedColorLoc = RL.GetShaderLocation(mapZonesShader, "plannedColor");
                anomalyCountLoc = RL.GetShaderLocation(mapZonesShader, "anomalyCount");
                anomalyZonesLoc = RL.GetShaderLocation(mapZonesShader, "anomalyZones");
                anomalyRadiiLoc = RL.GetShaderLocation(mapZonesShader, "anomalyRadii");
                anomalyEdgeLoc = RL.GetShaderLocation(mapZonesShader, "anomalyEdgeColor");
                anomalyInnerLoc = RL.GetShaderLocation(mapZonesShader, "anomalyInnerColor");
            }
        }
        return mapZones == ShaderState.Ready;
    }

    private void DrawMapZones(in UiDrawCommand c)
    {
        // Never null here: Draw asks Kind for a shader only when the command has a material.
        var m = c.Material!;
        // The shader reads the texture coordinates as the place on the map, so the picture keeps its own texture.
        var (tex, map) = QuadTexture(in c, mayShare: false);
        // Switching shaders draws what is batched so far. Uniforms take effect at once while quads
        // wait in the batch, so the switch has to come before the values are set and the quad
        // after it.
        RL.BeginShaderMode(mapZonesShader);
        Counters.Flush();
        for (var i = 0; i < 11; i++) Counters.Uniform();
        SetVec4(curZoneLoc, Vec(m, CurZoneId));
        SetVec4(maskColorLoc, Col(m, MaskColorId, default));
        SetVec4(plannedZoneLoc, Vec(m, PlannedZoneId));
        SetVec4(plannedRadiiLoc, Vec(m, PlannedRadiiId));
        SetVec4(plannedColorLoc, Col(m, PlannedColorId, default));
        // A missing count means no anomalies; -1 becomes 0, and anything above the limit becomes
        // the limit.
        var count = m.Ints.TryGetValue(AnomalyCountId, out var n) ? Math.Clamp(n, 0, UiShaders.MapZonesAnomalyLimit) : 0;
        // Sent as a float, so the uniform in the fragment source has to be a float too.
        RL.SetShaderValue(mapZonesShader, anomalyCountLoc, (float)count, ShaderUniformDataType.Float);
        SetVec4Array(anomalyZonesLoc, m, AnomalyZonesId);
        SetVec4Array(anomalyRadiiLoc, m, AnomalyRadiiId);
        SetVec4(anomalyEdgeLoc, Col(m, AnomalyEdgeColorId, default));
        SetVec4(anomalyInnerLoc, Col(m, AnomalyInnerColorId, default));
        Rlgl.SetTexture(tex);
        EmitQuad(in c, in map);
        Counters.Shader(mapZonesShader.Id);
        Counters.Texture(tex);
        Counters.Batched(4);
        // Going back to the default shader draws the batched quad, while this material's uniforms
        // are still in place.
        RL.EndShaderMode();
        Counters.Flush();
        Rlgl.SetTexture(0);
    }

    private static NumVector4 Vec(UiMaterial m, int id) =>
        m.Vectors.TryGetValue(id, out var v) ? new NumVector4(v.X, v.Y, v.Z, v.W) : default;

    /// <summary>
    /// Channels pass through as floats, without the scaling to bytes and the clamping that ToRaylib
    /// does for vertex colours.
    /// </summary>
    private static NumVector4 Col(UiMaterial m, int id, Color fallback)
    {
        var c = m.Colors.TryGetValue(id, out var v) ? v : fallback;
        return new NumVector4(c.R, c.G, c.B, c.A);
    }

    private void SetVec4(int location, NumVector4 value) =>
        RL.SetShaderValue(mapZonesShader, location, value, ShaderUniformDataType.Vec4);

    private void SetVec4Array(int location, UiMaterial m, int id)
    {
        // Clearing first keeps the previous array's tail out: three values sent after five leave
        // slots 3 and 4 at zero. An absent array uploads as zeros, and values past the limit are
        // dropped.
        Array.Clear(zoneUpload);
        if (m.VectorArrays.TryGetValue(id, out var values))
            for (var i = 0; i < zoneUpload.Length && i < values.Length; i++)
                zoneUpload[i] = new NumVector4(values[i].X, values[i].Y, values[i].Z, values[i].W);
        RL.SetShaderValueV(mapZonesShader, location, zoneUpload, ShaderUniformDataType.Vec4, zoneUpload.Length);
    }
}
