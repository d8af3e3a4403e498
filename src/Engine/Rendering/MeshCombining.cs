namespace Qalmarch.Engine;

/// <summary>One source of a merged mesh: which mesh, which of its sub-meshes, and where it goes.</summary>
public struct CombineInstance
{
    public Mesh Mesh;
    public int SubMeshIndex;

    /// <summary>Source space to the merged mesh's space.</summary>
    public Matrix4x4 Transform;
}

/// <summary>Merging meshes: into one (<see cref="Combine"/>), and the static batching of objects that share a
/// material under a root, split so that no merged mesh passes <see cref="VertexLimit"/>.</summary>
public static class StaticBatchingUtility
{
    /// <summary>Most vertices in one batch, below the 16-bit index limit with room to spare.</summary>
    public const int VertexLimit = 65000;

    /// <summary>Merges the sources into a single-sub-mesh mesh, or one sub-mesh per source when
    /// <paramref name="mergeSubMeshes"/> is false. Throws when the result would pass <see cref="Mesh.MaxVertices"/>.</summary>
    public static Mesh Combine(IReadOnlyList<CombineInstance> sources, bool mergeSubMeshes = true, bool useMatrices = true, string name = "Combined Mesh")
    {
        var vertexCount = 0;
        foreach (var s in sources) vertexCount += s.Mesh.VertexCount;
        if (vertexCount > Mesh.MaxVertices)
            throw new ArgumentException($"Merging {sources.Count} meshes gives {vertexCount} vertices; one mesh holds at most {Mesh.MaxVertices}.");
        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uv = new Vector2[vertexCount];
        var colors = new Color32[vertexCount];
        var anyColors = false;
        var triangles = new List<int[]>(sources.Count);
        var pieces = new MeshPiece[sources.Count];
        var whole = mergeSubMeshes;
        var at = 0;
        foreach (var s in sources)
        {
            var mesh = s.Mesh;
            var m = useMatrices ? s.Transform : Matrix4x4.Identity;
            var sv = mesh.Vertices;
            var sn = mesh.Normals;
            var su = mesh.Uv;
            var sc = mesh.Colors32;
            anyColors |= sc.Length > 0;
            for (var i = 0; i < sv.Length; i++)
            {
                vertices[at + i] = m.MultiplyPoint3x4(sv[i]);
                normals[at + i] = i < sn.Length ? m.MultiplyVector(sn[i]).Normalized : Vector3.Up;
                uv[at + i] = i < su.Length ? su[i] : Vector2.Zero;
                colors[at + i] = i < sc.Length ? sc[i] : new Color32(255, 255, 255, 255);
            }
            // A mirroring matrix turns faces inside out: keep them facing out by swapping the winding.
            var flip = Determinant3(m) < 0f;
            var src = mesh.GetTriangles(s.SubMeshIndex);
            var dst = new int[src.Length];
            for (var t = 0; t + 2 < src.Length; t += 3)
            {
                dst[t] = src[t] + at;
                dst[t + 1] = src[flip ? t + 2 : t + 1] + at;
                dst[t + 2] = src[flip ? t + 1 : t + 2] + at;
            }
            triangles.Add(dst);
            // A piece stands for its copy only where the copy took the source's own normals, unmirrored.
            whole &= sn.Length == sv.Length && !flip;
            pieces[triangles.Count - 1] = new MeshPiece(mesh, m, s.SubMeshIndex);
            at += sv.Length;
        }
        var merged = new Mesh { Name = name, Vertices = vertices, Normals = normals, Uv = uv };
        if (anyColors) merged.Colors32 = colors;
        if (mergeSubMeshes)
        {
            var all = new int[triangles.Sum(t => t.Length)];
            var n = 0;
            foreach (var t in triangles)
            {
                t.CopyTo(all, n);
                n += t.Length;
            }
            merged.Triangles = all;
        }
        else
        {
            merged.SubMeshCount = Math.Max(1, triangles.Count);
            for (var i = 0; i < triangles.Count; i++) merged.SetTriangles(triangles[i], i);
        }
        merged.RecalculateBounds();
        if (whole) merged.SetPieces(pieces);
        return merged;
    }

    /// <summary>Static batching under <paramref name="root"/>: the single-material renderers in its tree (inactive ones
    /// included) are grouped by material; each group of two or more becomes merged meshes of at most
    /// <see cref="VertexLimit"/> vertices, drawn by new children of the root, and the sources stop drawing (their
    /// objects, colliders included, stay). Answers the merged objects.</summary>
    public static List<GameObject> Combine(GameObject root)
    {
        var groups = new List<(Material Material, List<MeshRenderer> Renderers)>();
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var material = renderer.SharedMaterial;
            var mesh = renderer.CurrentMesh;
            if (material == null || mesh == null || mesh.SubMeshCount != 1 || mesh.VertexCount == 0) continue;
            if (renderer.SharedMaterials.Length > 1 || mesh.VertexCount > VertexLimit) continue;
            var group = groups.FindIndex(g => ReferenceEquals(g.Material, material));
            if (group < 0) groups.Add((material, [renderer]));
            else groups[group].Renderers.Add(renderer);
        }

        var made = new List<GameObject>();
        var toRoot = root.Transform.GetLocalToWorldMatrix().Inverse;
        foreach (var (material, renderers) in groups)
        {
            if (renderers.Count < 2) continue;
            var batch = new List<CombineInstance>();
            var vertices = 0;
            void Flush()
            {
                if (batch.Count == 0) return;
                var go = new GameObject($"Combined Mesh ({material.Name}) {made.Count}");
                go.Transform.SetParent(root.Transform, false);
                go.Layer = root.Layer;
                go.AddComponent<MeshFilter>().SharedMesh = Combine(batch, name: go.Name);
                go.AddComponent<MeshRenderer>().SharedMaterial = material;
                made.Add(go);
                batch.Clear();
                vertices = 0;
            }
            foreach (var r in renderers)
            {
                var mesh = r.CurrentMesh!;
                if (vertices + mesh.VertexCount > VertexLimit) Flush();
                batch.Add(new CombineInstance { Mesh = mesh, Transform = toRoot * r.Transform.GetLocalToWorldMatrix() });
                vertices += mesh.VertexCount;
                r.Enabled = false;
            }
            Flush();
        }
        return made;
    }

    private static float Determinant3(Matrix4x4 m) =>
        m.M00 * (m.M11 * m.M22 - m.M12 * m.M21) - m.M01 * (m.M10 * m.M22 - m.M12 * m.M20) + m.M02 * (m.M10 * m.M21 - m.M11 * m.M20);
}
