/*
 * Checks grass placement without a display. Where objects are needed, a HeadlessEngine is made
 * first, and the Grid helper then builds a component whose ground rays are answered in memory by
 * Ground. Some tests call single steps such as FillCell, GetRef or Combine and pin their exact
 * numbers: random draws, table slots, mask thresholds, slope and vertex limits. Others register a
 * target, run Frames, move the target and compare FilledCells before and after. The distance
 * setting, target registration and shader globals are reached through static members, so the order
 * of engine, distance, grid and target matters.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Battle.World;

namespace Qalmarch.Game.Tests.Battle.World;

/// <summary>Grass placement and the window of grass cells around the target.</summary>
public sealed class GrassGridTests
{
    /// <summary>Flat ground at 0, or ground whose height is given by a function.</summary>
    private sealed class Ground(Func<float, float, float>? height = null) : IGrassRays
    {
        /// <summary>
        /// Raised once per Cast, so a test can work out how many samples reached the ground check.
        /// </summary>
        public int Casts;

        /// <summary>
        /// Reports a hit for every ray, so a bare spot in a test comes from the grid's own rules
        /// and not from a ray that missed. The distance is measured straight down: from Y = 10 over
        /// ground at 2 it is 8.
        /// </summary>
        public bool Cast(Vector3 origin, out float distance)
        {
            Casts++;
            distance = origin.Y - (height?.Invoke(origin.X, origin.Z) ?? 0f);
            return true;
        }
    }

    private static Material Foliage { get; } = new() { Name = "Foliage" };

    /// <summary>
    /// Builds a detached template whose vertices repeat the four corners of a unit square. The one
    /// triangle uses indices 0 to 2, so at least three vertices are needed; larger counts only
    /// serve to reach the vertex limit when merging.
    /// </summary>
    private static GameObject Tuft(Material material, int vertices = 4)
    {
        var tuft = GameObject.CreateDetached("tuft");
        tuft.AddComponent<MeshFilter>().SharedMesh = new Mesh
        {
            Vertices = Enumerable.Range(0, vertices).Select(i => new Vector3(i % 2, i / 2 % 2, 0f)).ToArray(),
            Uv = new Vector2[vertices],
            Triangles = [0, 1, 2],
        };
        tuft.AddComponent<MeshRenderer>().SharedMaterial = material;
        return tuft;
    }

    /// <summary>
    /// Makes a grid ready for use. The weight lists must be filled before FillPrefabs turns them
    /// into the 100-slot tables, and BuildPerlin needs a call here because the tests fill cells
    /// without any other setup. All three colours share one template, so the choice of table
    /// changes nothing unless a test replaces the tables.
    /// </summary>
    private static GrassGrid Grid(float distance = 10f, IGrassRays? rays = null, float step = 0.5f, GameObject? template = null)
    {
        // Set before the component exists and on every call, so that the grid starts from this
        // distance and not from one an earlier test chose.
        GrassGrid.GrassDistanceSetting().ChangeValue(distance);
        var grid = new GameObject("grass").AddComponent<GrassGrid>();
        grid.rays = rays ?? new Ground();
        grid.Step = step;
        grid.foliageMaterial = Foliage;
        var tuft = template ?? Tuft(Foliage);
        foreach (var list in new[] { grid.maskPrefabs_red, grid.maskPrefabs_green, grid.maskPrefabs_blue })
            list.Add(new GrassGrid.WeightPrefab { Prefab = tuft });
        grid.maskPrefabs_red100 = GrassGrid.FillPrefabs(grid.maskPrefabs_red);
        grid.maskPrefabs_green100 = GrassGrid.FillPrefabs(grid.maskPrefabs_green);
        grid.maskPrefabs_blue100 = GrassGrid.FillPrefabs(grid.maskPrefabs_blue);
        grid.BuildPerlin();
        return grid;
    }

    /// <summary>
    /// Runs the grid's update by hand and then one engine step, so removals that wait for the
    /// engine are done when the test looks. Twenty frames are ample for the 3 × 3 cells of distance
    /// 10.
    /// </summary>
    private static void Frames(HeadlessEngine engine, GrassGrid grid, int frames = 20)
    {
        for (var i = 0; i < frames; i++)
        {
            grid.UpdateManaged();
            engine.Step();
        }
    }

    [Fact]
    public void TheGeneratorAndTheNoiseTableFollowTheirFixedRecurrence()
    {
        new HeadlessEngine();
        var grid = Grid();
        // From state 0 the draws fit x → (29567 · x + 1) mod 65536: 0 gives 1, and 1 gives 29568.
        // The mask tests below invert this same step.
        grid.m_Random = 0;
        Assert.Equal([1u, 29568u], new[] { grid.GetRandom(), grid.GetRandom() });
        // The first table entry comes from the draw 1: (1 / 65535)³.
        grid.BuildPerlin();
        // The two draws above left the state at 29568, so BuildPerlin has to start from its own
        // fixed state for the first entry to come from the draw 1.
        Assert.Equal(MathF.Pow(1f / 65535f, 3f), grid.PerlinBuf[0][0], 12);
        // 0.125 is 0.5³ and 0.875 is 1 − 0.5³, so the entries gather near 0 and 1 and leave the
        // middle empty.
        Assert.All(grid.PerlinBuf.SelectMany(row => row), v => Assert.True(v is >= 0f and < 0.125f or >= 0.875f and <= 1f));
    }

    /// <summary>
    /// The seed depends on the coordinates alone, which makes a cell reproducible. One step in x is
    /// worth 701 and one in z 51717, and a negative result wraps as unsigned: 2³² − 701 =
    /// 4294966595.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0u)]
    [InlineData(1, 0, 701u)]
    [InlineData(0, 1, 51717u)]
    [InlineData(-1, 0, 4294966595u)]
    public void EachCellSeedsTheGeneratorFromItsCoordinates(int cx, int cz, uint seed)
    {
        new HeadlessEngine();
        var grid = Grid(step: 5f); // no samples: the state stays at the seed
        grid.FillCell(new GrassGrid.CellData(new GameObject("c")), cx, cz);
        Assert.Equal(seed, grid.m_Random);
    }

    /// <summary>
    /// A cell is 4 m wide, so a spacing of 1 gives 4 samples per side and a spacing of 5 gives
    /// none. Spacings 0 and 0.05 are both raised to 0.1, giving 4 / 0.1 = 40; without that floor, 0
    /// would divide by zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 40)]
    [InlineData(0.05f, 40)]
    [InlineData(1f, 4)]
    [InlineData(5f, 0)]
    public void TheSampleSpacingIsAtLeastATenthOfAMetre(float step, int perSide)
    {
        new HeadlessEngine();
        var ground = new Ground();
        var grid = Grid(rays: ground, step: step);
        grid.Density = 1f; // every sample passes the noise and casts its five rays
        grid.FillCell(new GrassGrid.CellData(new GameObject("c")), 3, 3);
        Assert.Equal(perSide, grid.SamplesPerSide);
        // Five rays per sample: 40 per side makes 40 · 40 · 5 = 8000 casts, and 4 per side makes
        // 80.
        Assert.Equal(perSide * perSide * 5, ground.Casts);
    }

    /// <summary>
    /// Each weight claims that many of the 100 slots, cut to a whole number, until the table is
    /// full. With 60 and 60 the second gets only the 40 left; 10.9 counts as 10, and −5 takes
    /// nothing. The last expected number is the count of slots left empty.
    /// </summary>
    [Theory]
    [InlineData(new[] { 60f, 60f }, new[] { 60, 40, 0 })]
    [InlineData(new[] { 30f, 20f }, new[] { 30, 20, 50 })]
    [InlineData(new[] { 150f }, new[] { 100, 0 })]
    [InlineData(new[] { -5f, 10.9f }, new[] { 0, 10, 90 })]
    public void WeightsGiveTableSlotsInListOrder(float[] weights, int[] counts)
    {
        new HeadlessEngine();
        var templates = weights.Select((_, i) => GameObject.CreateDetached("t" + i)).ToArray();
        var table = GrassGrid.FillPrefabs(weights.Select((w, i) => new GrassGrid.WeightPrefab { Prefab = templates[i], Weight = w }).ToList());
        Assert.Equal(100, table.Length);
        // Slots are matched by reference, then the empty ones are appended, so the result lines up
        // with the weights in their order plus one more entry.
        var got = templates.Select(t => table.Count(s => ReferenceEquals(s, t))).Append(table.Count(s => s.IsMissing())).ToArray();
        Assert.Equal(counts, got[..counts.Length]);
    }

    /// <summary>
    /// Red sits in the low byte, green in the middle and blue in the high one. Only whether a
    /// channel is above zero counts, not its size, and alpha is ignored. The n channels present get
    /// the thresholds 255 · k / n, rounded down: two give 127 and 255 (7F, FF), three give 85, 170
    /// and 255 (55, AA, FF).
    /// </summary>
    [Theory]
    [InlineData(255, 0, 0, 0x0000FFu)]
    [InlineData(9, 200, 0, 0x00FF7Fu)]
    [InlineData(1, 0, 3, 0xFF007Fu)]
    [InlineData(1, 1, 1, 0xFFAA55u)]
    [InlineData(0, 0, 0, 0u)]
    public void MaskTexelsBecomeRisingThresholds(byte r, byte g, byte b, uint value) =>
        Assert.Equal(value, GrassMaskMapping.Convert(new Color32(r, g, b, 77)));

    /// <summary>
    /// A threshold t covers the draws below t · 257, since 65535 = 255 · 257. With red and blue
    /// present, red ends at 127 · 257 = 32639, so 32638 is red and 32639 is blue. The top draw
    /// 65535 reaches 255 itself, lies under no threshold and gives nothing.
    /// </summary>
    [Theory]
    [InlineData(255, 0, 0, 65534u, "red")]
    [InlineData(255, 0, 0, 65535u, null)]
    [InlineData(255, 0, 255, 32638u, "red")]
    [InlineData(255, 0, 255, 32639u, "blue")]
    [InlineData(255, 0, 255, 65534u, "blue")]
    [InlineData(0, 0, 0, 0u, null)]
    public void AMaskTexelChoosesTheTableByTheNextDraw(byte r, byte g, byte b, uint draw, string? table)
    {
        new HeadlessEngine();
        var grid = Grid();
        var red = GameObject.CreateDetached("red");
        var blue = GameObject.CreateDetached("blue");
        // One template fills the whole table, so whichever of the 100 slots is taken, the name
        // tells which table was chosen.
        grid.maskPrefabs_red100 = Enumerable.Repeat<GameObject?>(red, 100).ToArray();
        grid.maskPrefabs_green100 = new GameObject?[100];
        grid.maskPrefabs_blue100 = Enumerable.Repeat<GameObject?>(blue, 100).ToArray();
        var mapping = new GameObject("mask").AddComponent<GrassMaskMapping>();
        // One texel stretched over 10 × 10 m covers the position (1, 0, 1) asked for below. Mask,
        // size and extent must be set before GetData, which builds the lookup buffer from them.
        mapping.Mask = [new Color32(r, g, b, 255)];
        mapping.MaskTextureWidth = mapping.MaskTextureHeight = 1;
        mapping.Extent = new Vector2(10f, 10f);
        mapping.GetData();
        grid.landscape.Add(mapping);
        // The state before the draw that gives `draw`: the generator's inverse step.
        grid.m_Random = (uint)((draw + 65535) * 19583L % 65536); // 29567 × 19583 ≡ 1 (mod 65536)
        Assert.Equal(table, grid.GetRef(new Vector3(1f, 0f, 1f))?.Name);
    }

    /// <summary>
    /// Without an extent GetData builds no buffer, and GetTypeID answers Outside instead of
    /// failing. GetRef then still picks a table, from the draw alone, so ground without a mask is
    /// not left bare.
    /// </summary>
    [Fact]
    public void AMaskWithoutExtentAnswersOutsideAndAPositionOutsideEveryMaskSplitsTheDrawByHundreds()
    {
        new HeadlessEngine();
        var mapping = new GameObject("mask").AddComponent<GrassMaskMapping>();
        mapping.Mask = [new Color32(255, 0, 0, 255)];
        mapping.MaskTextureWidth = mapping.MaskTextureHeight = 1;
        mapping.GetData();
        Assert.Null(mapping.maskBuf);
        Assert.Equal(GrassMaskMapping.Outside, mapping.GetTypeID(default));

        var grid = Grid();
        grid.landscape.Add(mapping);
        grid.maskPrefabs_red100 = Enumerable.Repeat<GameObject?>(GameObject.CreateDetached("red"), 100).ToArray();
        grid.maskPrefabs_green100 = Enumerable.Repeat<GameObject?>(GameObject.CreateDetached("green"), 100).ToArray();
        grid.maskPrefabs_blue100 = Enumerable.Repeat<GameObject?>(GameObject.CreateDetached("blue"), 100).ToArray();
        // The borders are 33 and 66: 32 is still red, 33 to 65 are green and 66 starts blue. 199
        // leaves 99 after a full hundred, which is blue too.
        foreach (var (draw, name) in new[] { (32u, "red"), (33u, "green"), (65u, "green"), (66u, "blue"), (199u, "blue") })
        {
            // Set anew for each case, because every draw moves the state on.
            grid.m_Random = (uint)((draw + 65535) * 19583L % 65536);
            Assert.Equal(name, grid.GetRef(new Vector3(1f, 0f, 1f))?.Name);
        }
    }

    /// <summary>
    /// The limit lies between 0.149 and 0.151 over 0.3 m, a slope of about one half. The values on
    /// either side catch a shifted limit or a changed ray distance.
    /// </summary>
    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(0.149f, true)]
    [InlineData(0.151f, false)]
    [InlineData(0.3f, false)]
    public void SteepGroundIsLeftBare(float rise, bool grows)
    {
        new HeadlessEngine();
        // The ground rises by `rise` over the 0.3 m between the side rays, on x.
        var grid = Grid(rays: new Ground((x, _) => x * rise / 0.3f), step: 1f);
        grid.Density = 1f;
        var cell = new GrassGrid.CellData(new GameObject("c"));
        grid.FillCell(cell, 0, 0);
        Assert.Equal(grows, cell.objList.Count > 0);
        // Each item must stand at the ground's height under its own x, not at that of its cell or
        // sample corner.
        Assert.All(cell.objList, item => Assert.Equal(item.pos.X * rise / 0.3f, item.pos.Y, 2));
        Assert.All(cell.objList, item => Assert.InRange(item.scale, 0.45f, 1f));
    }

    /// <summary>
    /// Distance 10 gives radius 2: a window of 5 × 5 cells, of which the inner 3 × 3 are filled.
    /// The outer ring is only kept, so a target pacing over a cell border does not destroy and
    /// rebuild the same column.
    /// </summary>
    [Fact]
    public void WithRadiusTwoTheWindowKeepsItsNeighboursAndFillsTheNewColumn()
    {
        var engine = new HeadlessEngine();
        var grid = Grid(distance: 10f);
        var target = new GameObject("player").Transform;
        GrassGrid.RegisterTarget(target);
        target.Position = new Vector3(1f, 0f, 1f);
        Frames(engine, grid);
        Assert.Equal(5, grid.CellArrDim);
        Assert.Equal(0.274f, grid.Density, 5);
        var first = grid.FilledCells().ToDictionary(c => (c.X, c.Z), c => c.Cell);
        Assert.Equal(Enumerable.Range(-1, 3).SelectMany(z => Enumerable.Range(-1, 3).Select(x => (x, z))).Order(), first.Keys.Order());

        target.Position = new Vector3(5f, 0f, 1f); // cell (1, 0)
        Frames(engine, grid);
        var second = grid.FilledCells().ToDictionary(c => (c.X, c.Z), c => c.Cell);
        foreach (var z in new[] { -1, 0, 1 })
        {
            Assert.Same(first[(-1, z)], second[(-1, z)]); // on the ring now: kept, not refilled
            Assert.Same(first[(0, z)], second[(0, z)]);
            Assert.Same(first[(1, z)], second[(1, z)]);
            Assert.True(second.ContainsKey((2, z)));
        }
        // The nine cells of the first fill all still lie in the window, x from −1 to 3, and the
        // column x = 2 adds three.
        Assert.Equal(12, second.Count);

        target.Position = new Vector3(9f, 0f, 1f); // cell (2, 0)
        Frames(engine, grid);
        // Around cell 2 the window runs from x = 0 to 4, so column −1 has left it and its objects
        // must be gone.
        Assert.DoesNotContain(grid.FilledCells(), c => c.X == -1);
        Assert.True(first[(-1, 0)].cellObject.IsMissing());
    }

    /// <summary>
    /// −2e11 / 4 is far beyond the range of an int, and NaN and the infinities have no cell at all.
    /// The window must neither throw nor keep cells at wrong places once the target is back.
    /// </summary>
    [Theory]
    [InlineData(0f, -2e11f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, float.NegativeInfinity)]
    public void ATargetThrownToAnAbsurdPlaceMovesTheWindowWithoutFailingAndBack(float x, float z)
    {
        var engine = new HeadlessEngine();
        var grid = Grid(distance: 10f);
        var target = new GameObject("player").Transform;
        GrassGrid.RegisterTarget(target);
        target.Position = new Vector3(1f, 0f, 1f);
        Frames(engine, grid);
        target.Position = new Vector3(x, 0f, z);
        Frames(engine, grid);
        target.Position = new Vector3(1f, 0f, 1f);
        Frames(engine, grid);
        Assert.Equal(Enumerable.Range(-1, 3).SelectMany(zz => Enumerable.Range(-1, 3).Select(xx => (xx, zz))).Order(),
            grid.FilledCells().Select(c => (c.X, c.Z)).Order());
    }

    /// <summary>
    /// Walking away and back must not change the grass. This rests on FillCell seeding the
    /// generator from the cell's coordinates, and breaks if anything draws from it between seeding
    /// and placing.
    /// </summary>
    [Fact]
    public void ARefilledCellGetsExactlyTheSameItems()
    {
        var engine = new HeadlessEngine();
        var grid = Grid(distance: 10f);
        var target = new GameObject("player").Transform;
        GrassGrid.RegisterTarget(target);
        Frames(engine, grid);
        // Copied before the move, as the cell is dropped when the target stands 200 m away.
        var before = grid.FilledCells().Single(c => (c.X, c.Z) == (0, 0)).Cell.objList.ToArray();
        Assert.NotEmpty(before);
        target.Position = new Vector3(200f, 0f, 0f);
        Frames(engine, grid);
        target.Position = default;
        Frames(engine, grid);
        Assert.Equal(before, grid.FilledCells().Single(c => (c.X, c.Z) == (0, 0)).Cell.objList);
    }

    [Fact]
    public void MissingCellsAreFilledAFewPerFrameNearestFirst()
    {
        var engine = new HeadlessEngine();
        var grid = Grid(distance: 20f); // r = 5: 9 × 9 cells to fill
        var target = new GameObject("player").Transform;
        GrassGrid.RegisterTarget(target);
        target.Position = new Vector3(1000f, 0f, 1000f);
        var counts = new List<int>();
        // Calls the update without engine steps and counts after each call, so every entry shows
        // the work of a single update.
        for (var i = 0; i < 25; i++)
        {
            grid.UpdateManaged();
            counts.Add(grid.FilledCells().Count());
        }
        Assert.Equal(GrassGrid.MaxCellsPerFrame, counts[0]);
        // Neighbouring counts may differ by at most one frame's allowance, and the lower bound 0
        // means no filled cell is lost while the target stands still.
        Assert.All(counts.Zip(counts.Skip(1)), p => Assert.InRange(p.Second - p.First, 0, GrassGrid.MaxCellsPerFrame));
        Assert.Equal(81, counts[^1]);
    }

    /// <summary>
    /// The radius is the distance in whole 4 m cells, held between 1 and 32: 2 m would give 0 and
    /// becomes 1, 200 m would give 50 and becomes 32. The window is 2r + 1 wide and 2r − 1 of that
    /// is filled, so 32 gives 65 and 63 · 63.
    /// </summary>
    [Theory]
    [InlineData(2f, 3, 1)]
    [InlineData(10f, 5, 9)]
    [InlineData(200f, 65, 63 * 63)]
    public void TheWindowSizeFollowsTheRadiusWithinItsLimits(float distance, int dim, int filled)
    {
        var engine = new HeadlessEngine();
        var grid = Grid(distance: distance, step: 5f); // cells without items keep this cheap
        GrassGrid.RegisterTarget(new GameObject("player").Transform);
        // Enough updates for all cells at the full allowance, with a few spare for the remainder
        // of the division.
        Frames(engine, grid, filled / GrassGrid.MaxCellsPerFrame + 3);
        Assert.Equal(dim, grid.CellArrDim);
        Assert.Equal(filled, grid.FilledCells().Count());
    }

    [Fact]
    public void GrassDistanceZeroHidesTheGrassWithoutDividingByZeroAndTenRebuildsIt()
    {
        var engine = new HeadlessEngine();
        var grid = Grid(distance: 10f);
        GrassGrid.RegisterTarget(new GameObject("player").Transform);
        Frames(engine, grid);
        // Taken while the cells are still listed, since the grid forgets them when the distance
        // becomes 0.
        var old = grid.FilledCells().Select(c => c.Cell).ToArray();

        // The change takes effect inside this call: the checks on the object, the fade vector and
        // the density follow with no frame between.
        GrassGrid.GrassDistanceSetting().ChangeValue(0f);
        Assert.False(grid.GameObject.ActiveSelf);
        Assert.Equal(new Vector4(0f, 1f / 15f, 7f, 0f), ShaderGlobals.GetGlobalVector(GrassGrid.FadeKey));
        Assert.Equal(0.28f, grid.Density, 5);
        grid.UpdateManaged(); // even if called, nothing is built while off
        engine.Step();
        Assert.Empty(grid.FilledCells());
        Assert.All(old, c => Assert.True(c.cellObject.IsMissing()));

        GrassGrid.GrassDistanceSetting().ChangeValue(10f);
        Assert.True(grid.GameObject.ActiveSelf);
        Assert.Equal(0.274f, grid.Density, 5);
        Assert.Equal(0.8f, ShaderGlobals.GetGlobalVector(GrassGrid.FadeKey).X, 5);
        Frames(engine, grid);
        Assert.Equal(9, grid.FilledCells().Count());
    }

    /// <summary>
    /// Two tufts of 30000 vertices make 60000; a third would make 90000, over the limit, so it
    /// becomes a child object. The flowers use another material and are never merged. Children
    /// follow the list's order, which puts the flowers at index 1 with their scale of 0.5.
    /// </summary>
    [Fact]
    public void FoliageItemsMergeUpTo65000VerticesAndTheRestArePlacedAsObjects()
    {
        var engine = new HeadlessEngine();
        var big = Tuft(Foliage, 30000);
        var other = Tuft(new Material { Name = "Flowers" });
        var cell = new GrassGrid.CellData(new GameObject("c"));
        for (var i = 0; i < 3; i++) cell.objList.Add(new GrassGrid.PrefabItem(big, new Vector3(i, 0f, 0f), 1f, Quaternion.Identity));
        cell.objList.Add(new GrassGrid.PrefabItem(other, default, 0.5f, Quaternion.Identity));
        cell.Combine(Foliage);
        Assert.Equal(60000, cell.combinedMesh!.VertexCount);
        Assert.Empty(cell.combinedMesh.Normals);
        var renderer = cell.cellObject.GetComponent<MeshRenderer>()!;
        Assert.False(renderer.CastShadows || renderer.ReceiveShadows);
        Assert.Equal(2, cell.cellObject.Transform.ChildCount); // the third big tuft and the flowers
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), cell.cellObject.Transform.GetChild(1).LocalScale);

        // With no item of the foliage material there is nothing to merge, so the cell gets neither
        // a mesh nor a renderer.
        var lone = new GrassGrid.CellData(new GameObject("d"));
        lone.objList.Add(new GrassGrid.PrefabItem(other, default, 1f, Quaternion.Identity));
        lone.Combine(Foliage);
        Assert.Null(lone.combinedMesh);
        Assert.True(lone.cellObject.GetComponent<MeshRenderer>().IsMissing());
    }

    /// <summary>
    /// The last registration wins, and unregistering clears the target only if it is the current
    /// one. An old player object that signs off late therefore can't take the grass from its
    /// successor.
    /// </summary>
    [Fact]
    public void ASecondTargetOverridesTheFirstWithAWarningAndUnregisteringAnotherChangesNothing()
    {
        using var log = new LogCapture();
        new HeadlessEngine();
        var grid = Grid();
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        GrassGrid.RegisterTarget(a);
        GrassGrid.RegisterTarget(b);
        Assert.Same(b, grid.target);
        Assert.Equal(1, log.Count("[Grass] RegisterTargetInternal: override previous registered target"));
        GrassGrid.UnregisterTarget(a);
        Assert.Same(b, grid.target);
        GrassGrid.UnregisterTarget(b);
        Assert.Null(grid.target);
    }
}
