/*
 * Chunks are filed by cell, and a cell that gained one is dirty until Rebuild picks it up. Rebuild
 * groups the cell's objects by material and starts RebuildTask, which copies their vertices into
 * the shared cache in the cell's local space. FlushCache turns the cache into an inactive object
 * whenever the next mesh would not fit and at the end of each material; the task then swaps these
 * objects for the old ones and the sources. The cache serves every cell, so just one task may run
 * at a time.
 */
using System.Collections;
using Qalmarch.Engine;

namespace Qalmarch.Game.Battle.World;

/// <summary>Merges the objects of loaded chunks, 3 × 3 chunks to a cell, into a few meshes per material of at
/// most 64,000 vertices each. The work runs as a task over many frames with a vertex budget per frame that
/// grows with the quality level; the merged objects of a material appear in the frame their sources go.</summary>
public sealed class GridChunkCombiner
{
    public const int step = 3;
    public const int maxMeshVertices = 64000;

    public readonly Dictionary<Vector2Int, Cell> cells = [];
    private readonly Behaviour? runner;
    private Coroutine? running;
    public int cacheVtxCount;
    /// <summary>
    /// Scratch space reused by each merged mesh; the entries below cacheVtxCount belong to the mesh
    /// being built, those above are leftovers.
    /// </summary>
    private readonly Vector3[] cacheVertices = new Vector3[maxMeshVertices];
    private readonly Color32[] cacheColors = new Color32[maxMeshVertices];
    private readonly Vector3[] cacheNormals = new Vector3[maxMeshVertices];
    private readonly Vector2[] cacheUv = new Vector2[maxMeshVertices];
    private readonly List<int> cacheTriangles = [];
    private readonly List<MeshPiece> cachePieces = [];
    /// <summary>
    /// True while each mesh copied since the last flush also has a piece; one without makes the
    /// merged mesh go out with no pieces.
    /// </summary>
    private bool cacheWhole = true;
    public readonly List<GameObject> generatedObjs = [];
    public bool rebuilding;

    /// <summary>Whether a merged mesh gets a mesh collider over itself.</summary>
    public bool addColliders = true;

    private static readonly Color32 White = new(255, 255, 255, 255);

    public GridChunkCombiner(Behaviour? runner) => this.runner = runner;

    /// <summary>
    /// Floors rather than truncates, so negative chunks group in threes too: chunks -3 to -1 give
    /// cell -1, while integer division would put -1 in cell 0.
    /// </summary>
    public static Vector2Int CellOf(int x, int z) => new((int)MathF.Floor(x / (float)step), (int)MathF.Floor(z / (float)step));

    public void AddChunk(GridChunk chunk)
    {
        var pos = CellOf(chunk.x, chunk.z);
        if (!cells.TryGetValue(pos, out var cell)) cells[pos] = cell = new Cell(pos);
        cell.chunks.Add(chunk);
        cell.isDirty = true;
    }

    /// <summary>
    /// Leaves isDirty alone: merged meshes stay until the last chunk goes and Rebuild clears the
    /// cell, or until AddChunk asks for a new merge.
    /// </summary>
    public bool RemoveChunk(GridChunk chunk)
    {
        if (cells.TryGetValue(CellOf(chunk.x, chunk.z), out var cell)) cell.chunks.Remove(chunk);
        return true;
    }

    public static int SortChunks(GridChunk a, GridChunk b)
    {
        var byRow = a.z.CompareTo(b.z);
        return byRow != 0 ? byRow : a.x.CompareTo(b.x);
    }

    public void Rebuild(GameObject? layerRoot)
    {
        foreach (var cell in cells.Values)
        {
            if (cell.chunks.Count == 0) cell.Clear();
            // A dirty cell keeps its flag while another rebuild runs and gets its turn in a later
            // call; emptied cells are cleared even then.
            if (!cell.isDirty || running != null || rebuilding) continue;
            // Chunks arrive in loading order. A fixed order gives equal object lists for equal
            // content, which MaterialCell.IsEqual needs to spot an unchanged material.
            cell.chunks.Sort(SortChunks);
            var blocks = new Dictionary<Material, List<GameObject>>(ReferenceEqualityComparer.Instance);
            foreach (var chunk in cell.chunks) chunk.CollectStaticBatch(blocks);
            // Cleared before the task starts, so a chunk that joins during the rebuild marks the
            // cell again.
            cell.isDirty = false;
            var task = RebuildTask(cell, blocks, layerRoot);
            // With no runner the task is stepped to its end here, and the merge is done when
            // Rebuild returns.
            if (!runner.IsMissing()) running = runner.StartCoroutine(task);
            else while (task.MoveNext()) { }
            break;
        }
    }

    /// <summary>The rebuild of one cell; each <c>yield return null</c> waits a frame.</summary>
    public IEnumerator RebuildTask(Cell cell, Dictionary<Material, List<GameObject>> blocks, GameObject? layerRoot)
    {
        rebuilding = true;
        cacheVtxCount = 0;
        // Vertices copied per step: 2,000 at level 0, 5,600 at level 3. At level 0 a mesh of 5,000
        // takes three frames, as 2,000, 2,000 and 1,000.
        var budget = QualitySettings.GetQualityLevel() * 1200 + 2000;
        foreach (var (material, objs) in blocks)
        {
            // Skips a material with one or two objects, and one whose objects are the same as at
            // its last merge.
            if (objs.Count < 3 || !cell.IsChangedObjs(material, objs)) continue;
            var mc = cell.AddMaterialObjs(material, layerRoot);
            mc.SetObjs(objs);
            // Read after AddMaterialObjs, which makes the root; before that it would be the
            // identity.
            var w = cell.GetCellMtx();
            foreach (var obj in objs)
            {
                if (obj.IsMissing() || obj.GetComponent<MeshFilter>()?.SharedMesh is not { } mesh) continue;
                var m = w * obj.Transform.LocalToWorldMatrix;
                var n = mesh.VertexCount;
                // With 63,000 vertices cached, a mesh of 1,500 would reach 64,500, so the cache is
                // flushed and this mesh starts the next one.
                if (cacheVtxCount + n > maxMeshVertices)
                {
                    FlushCache(material, cell.rootObj);
                    yield return null;
                }
                var positions = mesh.Vertices;
                var normals = mesh.Normals;
                var colors = mesh.Colors32;
                var uv = mesh.Uv;
                var triangles = mesh.Triangles;
                for (var p = 0; p < n;)
                {
                    var s = Math.Min(budget, n - p);
                    for (var j = 0; j < s; j++)
                    {
                        var at = cacheVtxCount + p + j;
                        cacheVertices[at] = m.MultiplyPoint(positions[p + j]);
                        // A mesh without normals or colours gets plain ones, never what an earlier mesh left here.
                        cacheNormals[at] = normals.Length == n ? m.MultiplyVector(normals[p + j]) : Vector3.Up;
                        cacheColors[at] = colors.Length == n ? colors[p + j] : White;
                        cacheUv[at] = uv.Length == n ? uv[p + j] : default;
                    }
                    p += s;
                    yield return null;
                }
                // Indices shift by the vertices already cached: after 24 of them, index 5 becomes
                // 29. The count must therefore grow only afterwards.
                foreach (var index in triangles) cacheTriangles.Add(index + cacheVtxCount);
                cacheVtxCount += n;
                // A piece stands for its copy only where the copy took the source's own normals and its one index list.
                if (normals.Length == n && mesh.SubMeshCount == 1) cachePieces.Add(new MeshPiece(mesh, m));
                else cacheWhole = false;
            }
            FlushCache(material, cell.rootObj);
            // No yield from here until the new objects are active, so no frame shows both forms or
            // neither. Clear comes before ActivateObjs, which refills the list it empties.
            mc.Clear();
            foreach (var obj in objs)
                if (!obj.IsMissing()) obj.SetActive(false);
            mc.ActivateObjs(generatedObjs);
            generatedObjs.Clear();
            yield return null;
        }
        rebuilding = false;
        running = null;
    }

    public void FlushCache(Material material, GameObject? cellRoot)
    {
        if (cacheVtxCount == 0) return;
        var go = new GameObject(material.Name);
        go.SetActive(false);
        // Keeps the local transform, as the vertices are already relative to the cell root.
        go.Transform.SetParent(cellRoot?.Transform, false);
        generatedObjs.Add(go);
        var mesh = new Mesh
        {
            Name = material.Name,
            Vertices = cacheVertices.AsSpan(0, cacheVtxCount).ToArray(),
            Colors32 = cacheColors.AsSpan(0, cacheVtxCount).ToArray(),
            Normals = cacheNormals.AsSpan(0, cacheVtxCount).ToArray(),
            Uv = cacheUv.AsSpan(0, cacheVtxCount).ToArray(),
            Triangles = cacheTriangles.ToArray(),
        };
        // The renderer can then leave out and coarsen the pieces one by one.
        if (cacheWhole) mesh.SetPieces(cachePieces.ToArray());
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        if (addColliders) go.AddComponent<MeshCollider>().SharedMesh = mesh;
        cacheVtxCount = 0;
        cacheTriangles.Clear();
        cachePieces.Clear();
        cacheWhole = true;
    }

    public sealed class Cell(Vector2Int pos)
    {
        public Vector2Int pos { get; } = pos;
        public bool isDirty = true;
        public readonly List<GridChunk> chunks = [];
        public GameObject? rootObj;
        public readonly Dictionary<Material, MaterialCell> materials = new(ReferenceEqualityComparer.Instance);

        public bool IsChangedObjs(Material material, List<GameObject> objs) => !materials.TryGetValue(material, out var mc) || !mc.IsEqual(objs);

        public MaterialCell AddMaterialObjs(Material material, GameObject? layerRoot)
        {
            if (rootObj.IsMissing())
            {
                rootObj = new GameObject("cell_" + pos.X + "_" + pos.Y);
                // A cell spans 3 chunks of 32 m, hence 96: cell (-1, 2) has its root at (-96, 0,
                // 192).
                rootObj.Transform.Position = new Vector3(pos.X * 96f, 0f, pos.Y * 96f);
                rootObj.Transform.SetParent(layerRoot?.Transform, true);
            }
            if (!materials.TryGetValue(material, out var mc)) materials[material] = mc = new MaterialCell();
            return mc;
        }

        public Matrix4x4 GetCellMtx() => rootObj?.Transform.WorldToLocalMatrix ?? Matrix4x4.Identity;

        public void Clear()
        {
            if (!rootObj.IsMissing()) EngineObject.Destroy(rootObj);
            rootObj = null;
            // Forgetting the materials makes IsChangedObjs true for each, so a refilled cell is
            // merged afresh.
            materials.Clear();
        }
    }

    public sealed class MaterialCell
    {
        public GameObject[] srcObjects = [];
        public readonly List<GameObject> meshObjects = [];

        public void SetObjs(List<GameObject> objs) => srcObjects = objs.ToArray();

        /// <summary>
        /// Compares by reference and in order: A, B, C against B, A, C counts as a change.
        /// </summary>
        public bool IsEqual(List<GameObject> objs)
        {
            if (objs.Count != srcObjects.Length) return false;
            for (var i = 0; i < objs.Count; i++)
                if (!ReferenceEquals(objs[i], srcObjects[i])) return false;
            return true;
        }

        /// <summary>
        /// Drops the merged objects but keeps srcObjects, which SetObjs has already set for the new
        /// merge.
        /// </summary>
        public void Clear()
        {
            foreach (var obj in meshObjects) EngineObject.Destroy(obj);
            meshObjects.Clear();
        }

        /// <summary>
        /// Takes over the objects, which the next Clear destroys; the caller empties its own list.
        /// </summary>
        public void ActivateObjs(List<GameObject> objs)
        {
            foreach (var obj in objs)
            {
                meshObjects.Add(obj);
                obj.SetActive(true);
            }
        }
    }
}
