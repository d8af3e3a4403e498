/*
 * Keeps a square window of grass cells centred on a target. Awake takes the grass distance and
 * subscribes to its changes, Start prepares the noise and the masks, and UpdateManaged sizes the
 * window, shifts it when the target enters another cell and fills missing cells. For each of
 * those, FillCell chooses the items and CellData.Combine turns them into one mesh or separate
 * objects. m_CamCellX and m_CamCellZ name the world cell at the centre of the cells array, so the
 * array and these two must change together.
 */
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Core;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Battle.World;

/// <summary>Grass generated on the device in a square window of 4 m cells around the local player, following the
/// "GrassDistance" setting. Items that use the shared foliage material become one mesh per cell; others are
/// placed as objects. Missing cells are filled a few per frame, nearest first, so a teleport costs no long frame.</summary>
public sealed partial class GrassGrid : ManagedBehaviour
{
    public const float CellSize = 4f;
    public const string FadeKey = "g_GrassTreesFadeK";
    public const string WindKey = "_Wind_RotationCS_Power";

    /// <summary>Cells filled in one frame at most.</summary>
    public const int MaxCellsPerFrame = 4;

    public static readonly HashSet<GrassGrid> InstancesMap = [];
    /// <summary>
    /// -1 means not looked up yet.
    /// </summary>
    private static int windRotationPowerPropertyID = -1;

    /// <summary>
    /// Without this, grids and a property id from before a reset would carry over in the static
    /// fields.
    /// </summary>
    static GrassGrid() => EngineRuntime.Resetting += () =>
    {
        InstancesMap.Clear();
        windRotationPowerPropertyID = -1;
    };

    public int layerMask = Physics.DefaultRaycastLayers;
    public Transform? target;
    public int CellArrDim;
    public int m_CamCellX = -999999;
    public int m_CamCellZ = -999999;
    /// <summary>
    /// Indexed [z, x]: cells[i, j] is world cell (m_CamCellX + j - r, m_CamCellZ + i - r) with r =
    /// (CellArrDim - 1) / 2. Null means not filled.
    /// </summary>
    public CellData?[,]? cells;
    public float Radius = 20f;
    public float Step = 0.5f;
    public float Density;
    public float WindPower = 0.2f;
    public GameObject? CollisionObj;
    /// <summary>
    /// The density the present cells were filled for; when Density differs, UpdateManaged refills
    /// the window.
    /// </summary>
    public float debugPrevDensity;
    public Collider? Collision;
    public List<GrassMaskMapping> landscape = [];
    public List<WeightPrefab> maskPrefabs_red = [];
    public List<WeightPrefab> maskPrefabs_green = [];
    public List<WeightPrefab> maskPrefabs_blue = [];
    public GameObject?[]? maskPrefabs_red100;
    public GameObject?[]? maskPrefabs_green100;
    public GameObject?[]? maskPrefabs_blue100;

    /// <summary>The ground the placement rays hit; the scene's physics when none is set.</summary>
    public IGrassRays? rays;

    /// <summary>The material whose items merge into the cell mesh; the shared foliage material when none is set.</summary>
    public Material? foliageMaterial;

    private FloatSettingsValue? setting;
    /// <summary>
    /// True while inner cells may still be missing, so a finished window is not scanned every
    /// frame.
    /// </summary>
    private bool pendingFill;

    /// <summary>The "GrassDistance" setting of the settings holder.</summary>
    public static FloatSettingsValue GrassDistanceSetting() => GlobalSettingsController.current.GrassDistance;

    public bool IsGrassVisible
    {
        set => GameObject.SetActive(value);
    }

    protected override void Awake()
    {
        base.Awake();
        if (windRotationPowerPropertyID == -1) windRotationPowerPropertyID = ShaderGlobals.PropertyToId(WindKey);
        InstancesMap.Add(this);
        setting = GrassDistanceSetting();
        // Applies the present value at once instead of waiting for a change.
        OnGlobalSettingsGrassChanged(setting.value);
        setting.onValueChanged += OnGlobalSettingsGrassChanged;
    }

    protected override void Start()
    {
        // Has to happen before the first FillCell. The masks are read once here, so a mapping
        // added later needs its own GetData call.
        BuildPerlin();
        foreach (var mapping in landscape)
            if (!mapping.IsMissing()) mapping.GetData();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        InstancesMap.Remove(this);
        // A handler left on the setting would keep the destroyed grid referenced and called.
        if (setting != null) setting.onValueChanged -= OnGlobalSettingsGrassChanged;
    }

    public static void RegisterTarget(Transform? value)
    {
        // Reaches the grids that are already awake; one that wakes later is not given this target.
        foreach (var grid in InstancesMap)
        {
            if (!grid.target.IsMissing()) Debug.LogWarning("[Grass] RegisterTargetInternal: override previous registered target");
            grid.target = value;
        }
    }

    public static void UnregisterTarget(Transform? value)
    {
        foreach (var grid in InstancesMap)
            if (ReferenceEquals(grid.target, value)) grid.target = null;
    }

    public void OnGlobalSettingsGrassChanged(float value)
    {
        Radius = value;
        IsGrassVisible = value > 0f;
        if (value <= 0f) DropWindow();
        // Falls from 0.28 near distance 0 to 0.25 at 50 and beyond; distance 20 gives 0.268. A
        // change here refills the whole window, while above 50 only the window size follows the
        // distance.
        Density = 0.28f - 0.03f * MathF.Min(value / 50f, 1f);
        // Off, the grass fades nothing: no distance to divide by.
        ShaderGlobals.SetGlobalVector(FadeKey, new Vector4(value > 0f ? 8f / Radius : 0f, 1f / 15f, 7f, 0f));
    }

    /// <summary>Switched off, the grass keeps no cells; switched on again it builds the window afresh.</summary>
    private void DropWindow()
    {
        if (cells != null)
            foreach (var cell in cells) cell?.Destroy();
        cells = null;
        CellArrDim = 0;
        pendingFill = false;
    }

    public static bool IsInside(int x, int y, int cx, int cy, int r) => Math.Abs(x - cx) <= r && Math.Abs(y - cy) <= r;

    public override void UpdateManaged()
    {
        base.UpdateManaged();
        if (maskPrefabs_red.Count == 0 && maskPrefabs_green.Count == 0 && maskPrefabs_blue.Count == 0) return;
        if (target.IsMissing() || Radius <= 0f) return;
        // Radius 20 gives r = 5 and a window of 11 by 11 cells. The limits 1 and 32 keep it
        // between 3 and 65 cells a side.
        var r = Math.Max(Math.Min((int)MathF.Floor(Radius / CellSize), 32), 1);
        var dim = 2 * r + 1;
        if (dim != CellArrDim || cells == null)
        {
            if (cells != null)
                foreach (var cell in cells) cell?.Destroy();
            CellArrDim = dim;
            cells = new CellData?[dim, dim];
            // A centre far from the target makes the comparison below see a move, which starts the
            // filling.
            m_CamCellX = -99999;
        }
        if (!CollisionObj.IsMissing() && Collision.IsMissing()) Collision = CollisionObj.GetComponent<Collider>();
        // Built once: later edits to the weight lists show only after one of the tables is set to
        // null.
        if (maskPrefabs_red100 == null || maskPrefabs_green100 == null || maskPrefabs_blue100 == null)
        {
            maskPrefabs_red100 = FillPrefabs(maskPrefabs_red);
            maskPrefabs_green100 = FillPrefabs(maskPrefabs_green);
            maskPrefabs_blue100 = FillPrefabs(maskPrefabs_blue);
        }
        // This value is global, so with several grids the last one updated decides WindPower for
        // all.
        ShaderGlobals.SetGlobalVector(windRotationPowerPropertyID, new Vector4(MathF.Cos(0.5f), MathF.Sin(0.5f), WindPower, 0f));
        var at = WorldCoordinates.Clamp(target.Position);
        // Floor and not a plain cast: x = -1 must give cell -1, while a cast would merge it into
        // cell 0.
        var tx = (int)MathF.Floor(at.X / CellSize);
        var tz = (int)MathF.Floor(at.Z / CellSize);
        if (Density != debugPrevDensity)
        {
            // Places the old centre two window widths away, so MoveWindow finds no overlap,
            // destroys the cells and leaves them to be filled at the new density.
            m_CamCellX = tx - 2 * CellArrDim;
            debugPrevDensity = Density;
        }
        if (tx != m_CamCellX || tz != m_CamCellZ)
        {
            MoveWindow(tx, tz, r);
            pendingFill = true;
        }
        // Filling starts in the frame of the move. With r = 5, 81 empty inner cells take 21 calls
        // at 4 cells each.
        if (pendingFill) pendingFill = Fill(tx, tz, r);
    }

    private void MoveWindow(int tx, int tz, int r)
    {
        var dim = CellArrDim;
        var old = cells!;
        var moved = new CellData?[dim, dim];
        for (var i = 0; i < dim; i++)
            for (var j = 0; j < dim; j++)
            {
                var cell = old[i, j];
                if (cell == null) continue;
                // A cell that stays keeps its object and only changes index: with r = 5 and a move
                // from x cell 10 to 11, the one at j = 7 is world cell 12 and goes to j = 6.
                // IsInside also keeps the new indices within the array.
                if (IsInside(m_CamCellX + j - r, m_CamCellZ + i - r, tx, tz, r)) moved[i + (m_CamCellZ - tz), j + (m_CamCellX - tx)] = cell;
                else cell.Destroy();
            }
        cells = moved;
        // Set after the loop, which needs the old centre to work out world cells.
        m_CamCellX = tx;
        m_CamCellZ = tz;
    }

    /// <summary>Fills up to <see cref="MaxCellsPerFrame"/> missing inner cells, nearest the target first; true while
    /// some are still missing.</summary>
    private bool Fill(int tx, int tz, int r)
    {
        var dim = CellArrDim;
        var done = 0;
        // Rings grow outward and end at r - 1, so the outermost row is not filled. Cells that
        // slide into it are kept, and a step back needs no refill.
        for (var ring = 0; ring <= r - 1; ring++)
            for (var i = r - ring; i <= r + ring; i++)
                for (var j = r - ring; j <= r + ring; j++)
                {
                    // Each ring's square contains the earlier ones, so only its edge is taken.
                    if (Math.Max(Math.Abs(i - r), Math.Abs(j - r)) != ring || i < 1 || j < 1 || i > dim - 2 || j > dim - 2) continue;
                    if (cells![i, j] != null) continue;
                    // Tested at the next missing cell and not right after a fill, so a window that
                    // lacked exactly four cells returns false at once.
                    if (done == MaxCellsPerFrame) return true;
                    var cx = tx + j - r;
                    var cz = tz + i - r;
                    var cell = new CellData(new GameObject("cell_" + cx + "_" + cz));
                    // Stored even if no grass grows in it: the cell counts as done, and its ground
                    // is not sampled again until the cell is dropped.
                    cells[i, j] = cell;
                    FillCell(cell, cx, cz);
                    cell.Combine(foliageMaterial ?? GlobalAssetsController.FoliageMaterial);
                    done++;
                }
        return false;
    }

    /// <summary>The filled inner cells of the window, by world cell.</summary>
    public IEnumerable<(int X, int Z, CellData Cell)> FilledCells()
    {
        if (cells == null) yield break;
        var r = (CellArrDim - 1) / 2;
        // Includes cells that a move has left in the outermost row.
        for (var i = 0; i < CellArrDim; i++)
            for (var j = 0; j < CellArrDim; j++)
                if (cells[i, j] is { } cell) yield return (m_CamCellX + j - r, m_CamCellZ + i - r, cell);
    }

    public sealed class CellData(GameObject cellObject)
    {
        public const int VertexLimit = 65000;

        public GameObject cellObject { get; } = cellObject;

        public List<PrefabItem> objList { get; } = [];

        public Mesh? combinedMesh { get; private set; }

        public void Destroy()
        {
            if (!cellObject.IsMissing()) EngineObject.Destroy(cellObject);
        }

        public void Combine(Material? foliage)
        {
            var positions = new List<Vector3>();
            var uv = new List<Vector2>();
            var triangles = new List<int>();
            Material? material = null;
            foreach (var item in objList)
            {
                var filter = item.prefab.GetComponent<MeshFilter>();
                var renderer = item.prefab.GetComponent<MeshRenderer>();
                // Items whose template lacks a mesh, a renderer or a material are left out.
                if (filter.IsMissing() || renderer.IsMissing() || filter.SharedMesh is not { } mesh || renderer.SharedMaterial is not { } shared) continue;
                var n = mesh.VertexCount;
                // An item that would pass the vertex limit is placed as an object instead; a
                // smaller one after it may still be merged.
                if (ReferenceEquals(shared, foliage) && positions.Count + n <= VertexLimit)
                {
                    material ??= shared;
                    var at = positions.Count;
                    var vertices = mesh.Vertices;
                    var coords = mesh.Uv;
                    for (var k = 0; k < n; k++)
                    {
                        // These are world positions, so the mesh is drawn in place only while the
                        // cell object has no offset, turn or scale in the world.
                        positions.Add(item.quat * (vertices[k] * item.scale) + item.pos);
                        // Missing coordinates become zero, which keeps uv as long as positions.
                        uv.Add(k < coords.Length ? coords[k] : default);
                    }
                    // Indices count from the item's own first vertex: index 2 after 100 merged
                    // vertices becomes 102.
                    foreach (var index in mesh.Triangles) triangles.Add(index + at);
                    continue;
                }
                Spawn(item);
            }
            // With nothing merged, the cell gets no renderer and combinedMesh stays null.
            if (positions.Count == 0) return;
            combinedMesh = new Mesh { Name = cellObject.Name, Vertices = positions.ToArray(), Uv = uv.ToArray(), Triangles = triangles.ToArray() };
            var drawn = cellObject.AddComponent<MeshRenderer>();
            drawn.SharedMaterial = material;
            drawn.CastShadows = false;
            drawn.ReceiveShadows = false;
            cellObject.AddComponent<MeshFilter>().SharedMesh = combinedMesh;
        }

        /// <summary>Places every item as an object of its own.</summary>
        public void Spawn()
        {
            // Takes the place of Combine; called after it, this would place the items a second
            // time.
            foreach (var item in objList) Spawn(item);
        }

        private void Spawn(PrefabItem item)
        {
            var copy = EngineObject.Instantiate(item.prefab, item.pos, item.quat);
            copy.Transform.LocalScale = new Vector3(item.scale, item.scale, item.scale);
            copy.Transform.SetParent(cellObject.Transform, true);
        }
    }
}
