using System.Buffers.Binary;
using Qalmarch.Engine;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Battle.World;

/// <summary>A generated terrain chunk as stored under "Location/": a square height field with splat weights
/// (grass to rock) at every sample, and the trees and rocks standing on it, all in world coordinates.
/// Little-endian: "QCK1", x and z (int16), samples a side N (byte), N² heights (float32, metres), N² splat
/// weights (byte, 0 grass .. 255 rock), a placement count (uint16) and per placement its kind (byte),
/// x, y, z, scale and yaw (float32 each). A tree layer's chunk has N = 0.</summary>
public sealed class TerrainChunkFile
{
    public static readonly byte[] Magic = "QCK1"u8.ToArray();

    public enum Kind : byte
    {
        Tree = 0,
        Rock = 1,
    }

    public readonly record struct Placement(Kind Kind, Vector3 Position, float Scale, float Yaw);

    public int X { get; init; }

    public int Z { get; init; }

    public int Samples { get; init; }

    public float[] Heights { get; init; } = [];

    public byte[] Splat { get; init; } = [];

    public List<Placement> Placements { get; init; } = [];

    public byte[] ToBytes()
    {
        var size = 4 + 2 + 2 + 1 + Samples * Samples * 5 + 2 + Placements.Count * 21;
        var bytes = new byte[size];
        var span = bytes.AsSpan();
        Magic.CopyTo(span);
        BinaryPrimitives.WriteInt16LittleEndian(span[4..], checked((short)X));
        BinaryPrimitives.WriteInt16LittleEndian(span[6..], checked((short)Z));
        span[8] = checked((byte)Samples);
        var at = 9;
        foreach (var h in Heights) { BinaryPrimitives.WriteSingleLittleEndian(span[at..], h); at += 4; }
        foreach (var s in Splat) span[at++] = s;
        BinaryPrimitives.WriteUInt16LittleEndian(span[at..], checked((ushort)Placements.Count));
        at += 2;
        foreach (var p in Placements)
        {
            span[at++] = (byte)p.Kind;
            foreach (var v in (ReadOnlySpan<float>)[p.Position.X, p.Position.Y, p.Position.Z, p.Scale, p.Yaw])
            {
                BinaryPrimitives.WriteSingleLittleEndian(span[at..], v);
                at += 4;
            }
        }
        return bytes;
    }

    /// <summary>The chunk in <paramref name="bytes"/>, or none when they are not a whole chunk file.</summary>
    public static TerrainChunkFile? Parse(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < 11 || !bytes[..4].SequenceEqual(Magic)) return null;
        var n = bytes[8];
        var at = 9;
        if (bytes.Length < at + n * n * 5 + 2) return null;
        var heights = new float[n * n];
        for (var i = 0; i < heights.Length; i++, at += 4) heights[i] = BinaryPrimitives.ReadSingleLittleEndian(bytes[at..]);
        var splat = bytes.Slice(at, n * n).ToArray();
        at += n * n;
        var count = BinaryPrimitives.ReadUInt16LittleEndian(bytes[at..]);
        at += 2;
        if (bytes.Length != at + count * 21) return null;
        var placements = new List<Placement>(count);
        Span<float> v = stackalloc float[5];
        for (var i = 0; i < count; i++)
        {
            var kind = (Kind)bytes[at++];
            for (var k = 0; k < 5; k++, at += 4) v[k] = BinaryPrimitives.ReadSingleLittleEndian(bytes[at..]);
            placements.Add(new Placement(kind, new Vector3(v[0], v[1], v[2]), v[3], v[4]));
        }
        return new TerrainChunkFile
        {
            X = BinaryPrimitives.ReadInt16LittleEndian(bytes[4..]),
            Z = BinaryPrimitives.ReadInt16LittleEndian(bytes[6..]),
            Samples = n, Heights = heights, Splat = splat, Placements = placements,
        };
    }

    /// <summary>A live chunk object built from the file, or none for a damaged file.</summary>
    public static GameObject? Instantiate(byte[] bytes, string name)
    {
        var file = Parse(bytes);
        if (file == null) return null;
        var root = new GameObject(name[(name.LastIndexOf('/') + 1)..]);
        if (file.Samples >= 2)
        {
            var ground = new GameObject("Ground");
            ground.Transform.SetParent(root.Transform, false);
            ground.Transform.Position = new Vector3(file.X * GridStreaming.gridStep, 0f, file.Z * GridStreaming.gridStep);
            var mesh = file.BuildGroundMesh();
            ground.AddComponent<MeshFilter>().SharedMesh = mesh;
            ground.AddComponent<MeshRenderer>().SharedMaterial = ChunkLook.Ground;
            // Falling bodies (ragdolls, thrown things) land on the ground; a few hundred triangles a chunk. Rays and
            // sweeps pass it by: walking, sight and shots go by the map's heights, which the mesh only approximates.
            ground.AddComponent<MeshCollider>().SharedMesh = mesh;
            ground.Layer = (int)ELayerMask.IGNORE_RAYCAST;
        }
        foreach (var p in file.Placements)
            if (p.Kind == Kind.Tree) ChunkLook.Tree(root, p);
            else ChunkLook.Rock(root, p);
        return root;
    }

    /// <summary>The ground as one mesh in chunk space, coloured by the splat weights.</summary>
    public Mesh BuildGroundMesh()
    {
        var n = Samples;
        var cell = GridStreaming.gridStep / (n - 1);
        var vertices = new Vector3[n * n];
        var colors = new Color32[n * n];
        var uv = new Vector2[n * n];
        for (var r = 0; r < n; r++)
            for (var c = 0; c < n; c++)
            {
                var i = r * n + c;
                vertices[i] = new Vector3(c * cell, Heights[i], r * cell);
                colors[i] = ChunkLook.SplatColor(Splat[i]);
                uv[i] = new Vector2(c / (float)(n - 1), r / (float)(n - 1));
            }
        var triangles = new int[(n - 1) * (n - 1) * 6];
        var t = 0;
        for (var r = 0; r < n - 1; r++)
            for (var c = 0; c < n - 1; c++)
            {
                var i = r * n + c;
                triangles[t++] = i;
                triangles[t++] = i + n;
                triangles[t++] = i + 1;
                triangles[t++] = i + 1;
                triangles[t++] = i + n;
                triangles[t++] = i + n + 1;
            }
        var mesh = new Mesh { Name = "chunk " + X + " " + Z, Vertices = vertices, Colors32 = colors, Uv = uv, Triangles = triangles };
        mesh.RecalculateNormals();
        return mesh;
    }
}
