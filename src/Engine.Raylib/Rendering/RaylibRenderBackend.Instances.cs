using System.Runtime.InteropServices;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;
using NumMatrix = System.Numerics.Matrix4x4;

namespace Qalmarch.Engine.Raylib;

/// <summary>Lit meshes and shadow casters drawn in instances: the draws of a pass that share a mesh go in one call,
/// each instance with the matrices raylib would have set for a draw of its own (the same products, so the picture
/// is the same) and its colour. Software GL pays dearly for every call it is given; thirty-two figures of a dozen
/// capsules and boxes each are a handful of calls this way rather than several hundred. A pass writes all its
/// instances into one buffer before its first call, so the GL never waits to overwrite one still in use.</summary>
public sealed unsafe partial class RaylibRenderBackend
{
    // Per instance: the model-view-projection and model matrices, the normal matrix's three columns, the colour.
    private const int LitInstanceFloats = 16 + 16 + 9 + 4;
    private const int CasterInstanceFloats = 16;
    private const int MvpLocation = 4, ModelLocation = 8, NormalLocation = 12, ColorLocation = 15;

    private float[] instanceData = new float[LitInstanceFloats * 256];
    private uint sceneInstanceBuffer, casterInstanceBuffer;
    private readonly Dictionary<(Mesh, int), int> batchOf = [];
    private Batch[] batches = [];
    private int batchCount;

    /// <summary>Off, every lit mesh and every caster is a call of its own (the benches weigh the two).</summary>
    public bool Instancing { get; set; } = true;

    /// <summary>A run of instances of one mesh part, at <see cref="First"/> in the pass's instance buffer.</summary>
    private struct Batch
    {
        public RlMesh Part;
        public int First, Count;

        /// <summary>The keys of the pass's order the batch draws: [StartKey, EndKey).</summary>
        public int StartKey, EndKey;
    }

    /// <summary>Reorders a run of <paramref name="keys"/> (already in the order the pass wants) so that the draws of a
    /// mesh part follow each other, the parts in the order of their first draw and each part's draws in their own
    /// order; a key's <see cref="DrawKey.Group"/> becomes its part's first position plus <paramref name="at"/>, so
    /// that runs regrouped apart keep apart.</summary>
    private void GroupByPart(Span<DrawKey> keys, List<MeshDraw> draws, Mesh[] meshes, int at)
    {
        batchOf.Clear();
        for (var i = 0; i < keys.Length; i++)
        {
            var part = (meshes[keys[i].Index], draws[keys[i].Index].SubMesh);
            var first = i;
            if (Instancing && !batchOf.TryAdd(part, i)) first = batchOf[part];
            keys[i].Group = at + first;
            keys[i].Distance = i;
        }
        keys.Sort(ByGroupThenNearest);
    }

    /// <summary>Writes the instances of <paramref name="keys"/> (grouped by part) (only the lit ones for the scene)
    /// into the buffer and records their batches; returns false when none can be drawn.</summary>
    private bool FillBatches(ReadOnlySpan<DrawKey> keys, List<MeshDraw> draws, Mesh[] meshes, bool lit, NumMatrix view, NumMatrix projection)
    {
        batchCount = 0;
        var stride = lit ? LitInstanceFloats : CasterInstanceFloats;
        if (instanceData.Length < keys.Length * stride) instanceData = new float[Math.Max(keys.Length * stride, instanceData.Length * 2)];
        if (batches.Length < keys.Length) batches = new Batch[Math.Max(keys.Length, batches.Length * 2)];
        var n = 0;
        var lastGroup = -1;
        for (var k = 0; k < keys.Length; k++)
        {
            var key = keys[k];
            var draw = draws[key.Index];
            if (lit && sceneKinds[key.Index] != SceneShaderKind.Lit) continue;
            if (!TryUpload(meshes[key.Index], out var parts) || draw.SubMesh >= parts.Length || parts[draw.SubMesh].VertexCount == 0) continue;
            if (key.Group != lastGroup || batchCount == 0)
            {
                batches[batchCount++] = new Batch { Part = parts[draw.SubMesh], First = n, Count = 0, StartKey = k };
                lastGroup = key.Group;
            }
            batches[batchCount - 1].Count++;
            batches[batchCount - 1].EndKey = k + 1;
            WriteInstance(instanceData.AsSpan(n * stride, stride), draw, lit, view, projection);
            n++;
        }
        return n > 0;
    }

    /// <summary>What raylib's own mesh draw would set: model = transform, mvp = model · view · projection, the normal
    /// matrix the inverse's transpose (the inverse's rows are its columns); for a piece of a merged mesh the model's
    /// own turn, as the merged mesh's normals have it.</summary>
    private static void WriteInstance(Span<float> to, in MeshDraw draw, bool lit, NumMatrix view, NumMatrix projection)
    {
        var model = ToRaylibMatrix(draw.LocalToWorld);
        var mvp = Raymath.MatrixMultiply(Raymath.MatrixMultiply(model, view), projection);
        Columns(to, mvp);
        if (!lit) return;
        Columns(to[16..], model);
        if (draw.MergedNormals)
        {
            // The merger turned the piece's normals by its matrix; the model's own columns turn them the same way.
            to[32] = model.M11; to[33] = model.M21; to[34] = model.M31;
            to[35] = model.M12; to[36] = model.M22; to[37] = model.M32;
            to[38] = model.M13; to[39] = model.M23; to[40] = model.M33;
        }
        else
        {
            var inverse = Raymath.MatrixInvert(model);
            to[32] = inverse.M11; to[33] = inverse.M12; to[34] = inverse.M13;
            to[35] = inverse.M21; to[36] = inverse.M22; to[37] = inverse.M23;
            to[38] = inverse.M31; to[39] = inverse.M32; to[40] = inverse.M33;
        }
        var c = RaylibColors.ToRl(draw.Color);
        to[41] = c.R / 255f; to[42] = c.G / 255f; to[43] = c.B / 255f; to[44] = c.A / 255f;
    }

    /// <summary>raylib's matrix (rows in memory) as GL takes a matrix attribute: column by column.</summary>
    private static void Columns(Span<float> to, NumMatrix m)
    {
        var t = NumMatrix.Transpose(m);
        MemoryMarshal.CreateReadOnlySpan(ref t.M11, 16).CopyTo(to);
    }

    /// <summary>Hands the filled instances to the GL in a fresh store of <paramref name="buffer"/> (the old one stays
    /// with the calls that still read it).</summary>
    private void UploadInstances(ref uint buffer, bool lit)
    {
        var floats = 0;
        for (var i = 0; i < batchCount; i++) floats = Math.Max(floats, (batches[i].First + batches[i].Count) * (lit ? LitInstanceFloats : CasterInstanceFloats));
        if (buffer == 0) buffer = Rlgl.LoadVertexBuffer(null, 0, true);
        Rlgl.EnableVertexBuffer(buffer);
        fixed (float* data = instanceData) GlBufferData(GlArrayBuffer, floats * sizeof(float), data, GlStreamDraw);
        Rlgl.DisableVertexBuffer();
    }

    /// <summary>One call for a batch, with the program already in use.</summary>
    private void DrawBatch(in Batch batch, uint buffer, bool lit)
    {
        var part = batch.Part;
        var stride = (lit ? LitInstanceFloats : CasterInstanceFloats) * sizeof(float);
        var at = batch.First * stride;
        Rlgl.EnableVertexArray(part.VaoId);
        Rlgl.EnableVertexBuffer(buffer);
        for (var c = 0; c < 4; c++) Attribute(MvpLocation + c, 4, stride, at + c * 16);
        if (lit)
        {
            for (var c = 0; c < 4; c++) Attribute(ModelLocation + c, 4, stride, at + 64 + c * 16);
            for (var c = 0; c < 3; c++) Attribute(NormalLocation + c, 3, stride, at + 128 + c * 12);
            Attribute(ColorLocation, 4, stride, at + 164);
            if (part.Colors == null)
            {
                // As raylib's own draw does for a mesh without vertex colours: white.
                var white = stackalloc float[] { 1f, 1f, 1f, 1f };
                Rlgl.SetVertexAttributeDefault((int)VertexColorLocation, white, (int)ShaderAttributeDataType.Vec4, 4);
                Rlgl.DisableVertexAttribute(VertexColorLocation);
            }
        }
        Rlgl.DrawVertexArrayElementsInstanced(0, part.TriangleCount * 3, null, batch.Count);
        var last = lit ? ColorLocation : MvpLocation + 3;
        for (var l = MvpLocation; l <= last; l++) Rlgl.DisableVertexAttribute((uint)l);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        LastDrawCalls++;
        Counters.Draw(part.VertexCount * batch.Count);
    }

    private static void Attribute(int location, int size, int stride, int offset)
    {
        Rlgl.SetVertexAttribute((uint)location, size, GlFloat, false, stride, offset);
        Rlgl.EnableVertexAttribute((uint)location);
        Rlgl.SetVertexAttributeDivisor((uint)location, 1);
    }

    private void DisposeInstances()
    {
        if (sceneInstanceBuffer != 0) Rlgl.UnloadVertexBuffer(sceneInstanceBuffer);
        if (casterInstanceBuffer != 0) Rlgl.UnloadVertexBuffer(casterInstanceBuffer);
        sceneInstanceBuffer = casterInstanceBuffer = 0;
    }

    private const uint VertexColorLocation = 3;
    private const int GlFloat = 0x1406;
    private const uint GlArrayBuffer = 0x8892, GlStreamDraw = 0x88E0;

    [LibraryImport("libGL.so.1", EntryPoint = "glBufferData")]
    private static partial void GlBufferData(uint target, nint size, void* data, uint usage);
}
