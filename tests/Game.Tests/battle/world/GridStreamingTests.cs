/*
 * Checks how a map layer creates, loads, shows, hides and releases its 32 m chunks as the player
 * moves. The Layer helper sets up a GridScene over an in-memory chunk store, and the tests call
 * its Update with a position, since one update does only a little work. With a pending store a
 * load waits until the test calls Finish, which allows checks in the middle of loading; otherwise
 * it is answered at once. Other tests cover the component that runs several layers, the reference
 * counts of meshes and the server's release by age.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Battle.World;
using static Qalmarch.Game.Battle.World.GridChunk.LoadingStates;

namespace Qalmarch.Game.Tests.Battle.World;

/// <summary>Streaming of a map's chunks around the player, against a chunk store in memory.</summary>
public sealed class GridStreamingTests
{
    /// <summary>
    /// The store holds chunks −8 to 8 on both axes and is filled before Init. The radius is in
    /// metres, so the default 64 is 2 chunks.
    /// </summary>
    private static (GridScene Layer, FakeChunkSource Source) Layer(HeadlessEngine engine, float radius = 64f, bool pending = false)
    {
        var source = new FakeChunkSource { Pending = pending };
        source.AddAll("Test", -8, 8);
        var runner = new GameObject("streaming").AddComponent<GridStreaming>();
        var layer = new GridScene { sceneName = "Test", visibilityRadius = radius };
        layer.Init(runner.Transform, runner, source, new MeshManager());
        return (layer, source);
    }

    /// <summary>
    /// Turns chunk units into metres; a chunk's centre is at its index plus 0.5.
    /// </summary>
    private static Vector3 AtChunk(float cx, float cz) => new(cx * 32f, 0f, cz * 32f);

    /// <summary>
    /// Repeats the update at one place until nothing is left to do. It doesn't step the engine, so
    /// a test that expects a destroyed object to be gone must do so itself.
    /// </summary>
    private static void Settle(GridScene layer, Vector3 at, int updates = 200)
    {
        for (var i = 0; i < updates; i++) layer.Update(at);
    }

    /// <summary>
    /// The sign stands outside the two padded digits, so −1 becomes -01, and three digits are kept
    /// whole. The path is the key under which the store looks a chunk up, so any other form would
    /// not be found.
    /// </summary>
    [Theory]
    [InlineData(3, -1, "Location/Ground/chunk_03_-01")]
    [InlineData(0, 0, "Location/Ground/chunk_00_00")]
    [InlineData(-1, 5, "Location/Ground/chunk_-01_05")]
    [InlineData(-12, 105, "Location/Ground/chunk_-12_105")]
    public void ChunkPathsPadToTwoDigitsWithTheSignInFront(int x, int z, string path) =>
        Assert.Equal(path, GridChunk.PathOf("Ground", x, z));

    [Fact]
    public void ALoadThatFinishesAfterItsLayerWasTakenDownEndsQuietly()
    {
        using var log = new LogCapture();
        var engine = new HeadlessEngine();
        var source = new FakeChunkSource { Pending = true };
        source.AddAll("Test", 0, 0);
        var layer = new GameObject("PineValley_Ground");
        var chunk = new GridChunk(0, 0, "Test", layer.Transform, null, source, new MeshManager());
        // The store is pending, so this only starts the load and the chunk stays in LOADING until
        // Finish.
        chunk.LoadAsync();
        Assert.Equal(LOADING, chunk.LoadingState);

        // The battle's scene goes while the chunk still loads.
        EngineObject.Destroy(layer);
        engine.Step();
        // The answer comes when the parent transform is already destroyed. The chunk must then
        // create nothing, give its load back and return to NOT_LOADED without an error in the log.
        source.Loads.Single().Finish();

        Assert.True(chunk.instance.IsMissing());
        Assert.Equal(NOT_LOADED, chunk.LoadingState);
        Assert.True(source.Loads.Single().Unloaded);
        Assert.Empty(log.Of(LogType.Error).Concat(log.Of(LogType.Exception)));
    }

    /// <summary>
    /// −0.01 / 32 = −0.0003125 must round down to column −1, where cutting off the fraction would
    /// give 0. In z, 40 / 32 = 1.25 gives row 1. The nearest chunk is asked for first, so the first
    /// request shows where the player was placed.
    /// </summary>
    [Fact]
    public void APlayerJustWestOfTheOriginStandsInColumnMinusOne()
    {
        using var _ = new LogCapture();
        var engine = new HeadlessEngine();
        var (layer, source) = Layer(engine, radius: 32f);
        layer.Update(new Vector3(-0.01f, 0f, 40f));
        Assert.Equal(-0.0003125, layer.chunkX, 1e-9);
        Assert.Equal(GridChunk.PathOf("Test", -1, 1), source.Requested.First());
    }

    /// <summary>
    /// A load that has not finished doesn't hold up the next: five updates start five loads.
    /// Distances run from the player to the chunk centres, here 0.04 for (0, 0), 0.64 for (0, −1),
    /// 1.04 for (±1, 0) and 1.44 for (0, 1), all squared.
    /// </summary>
    [Fact]
    public void ChunksLoadNearestFirstOneUnitOfWorkPerUpdate()
    {
        var engine = new HeadlessEngine();
        var (layer, source) = Layer(engine, pending: true);
        var at = AtChunk(0.5f, 0.3f);
        for (var i = 0; i < 5; i++)
        {
            layer.Update(at);
            Assert.Equal(i + 1, source.Loads.Count);
        }
        var distances = source.Requested.Select(p => layer.chunks.Values.Single(c => c.prefabName == p))
            .Select(c => MathF.Pow(c.x + 0.5f - 0.5f, 2) + MathF.Pow(c.z + 0.5f - 0.3f, 2)).ToArray();
        Assert.Equal(distances.Order(), distances);
        Assert.Equal(GridChunk.PathOf("Test", 0, 0), source.Requested.First());
        Assert.All(source.Loads, l => Assert.Equal(LOADING, layer.chunks.Values.Single(c => c.prefabName == l.Path).LoadingState));

        // An arriving load activates its chunk at once; the next update starts the next load.
        source.Loads[0].Finish();
        Assert.Equal(ACTIVE, layer.chunks[new Vector2Int(0, 0)].LoadingState);
        layer.Update(at);
        Assert.Equal(6, source.Loads.Count);
    }

    /// <summary>
    /// A chunk is created up to rc, stays shown up to rc + 0.5 and stays in the map up to rc + 1,
    /// with each limit included. The gaps keep a player who moves back and forth over a border from
    /// loading and dropping the same chunks again and again.
    /// </summary>
    [Fact]
    public void CreationLoadingAndReleaseFollowTheThreeRadii()
    {
        var engine = new HeadlessEngine();
        var (layer, source) = Layer(engine); // rc = 2
        var far = new Vector2Int(2, 0);
        Settle(layer, AtChunk(0.5f, 0.5f));
        // The centre of (2, 0) lies exactly at rc: created and shown; (3, 0) at 3 is never created.
        Assert.Equal(ACTIVE, layer.chunks[far].LoadingState);
        Assert.False(layer.chunks.ContainsKey(new Vector2Int(3, 0)));
        // Centres lie at whole offsets from the player, and 13 of them satisfy dx² + dz² ≤ 4: the
        // middle, four at 1, four at √2 and four at 2.
        Assert.Equal(13, layer.chunks.Count);

        // Exactly rc + 0.5 away: still kept shown.
        Settle(layer, AtChunk(0f, 0.5f));
        Assert.Equal(ACTIVE, layer.chunks[far].LoadingState);

        // Exactly rc + 1: kept in the map, hidden.
        Settle(layer, AtChunk(-0.5f, 0.5f));
        var chunk = layer.chunks[far];
        Assert.Equal(LOADED, chunk.LoadingState);
        Assert.False(chunk.instance!.ActiveSelf);

        // Back within rc + 0.5: shown again, without a new load, before any other load starts in that update.
        var loads = source.Loads.Count(l => l.Path == chunk.prefabName);
        var before = source.Loads.Count;
        layer.Update(AtChunk(0f, 0.5f));
        Assert.Equal(ACTIVE, chunk.LoadingState);
        Assert.True(chunk.instance!.ActiveSelf);
        Assert.Equal(before, source.Loads.Count);
        Assert.Equal(loads, source.Loads.Count(l => l.Path == chunk.prefabName));

        // Beyond rc + 1: released and forgotten.
        Settle(layer, AtChunk(-0.51f, 0.5f));
        Assert.False(layer.chunks.ContainsKey(far));
        Assert.Equal(NOT_LOADED, chunk.LoadingState);
        // The instance is removed by the engine's step, so it is checked only after one.
        engine.Step();
        Assert.True(chunk.instance.IsMissing());
    }

    /// <summary>
    /// Radius 16 is half a chunk, so from the centre of (0, 0) only that chunk is wanted. Release
    /// must unload the pending request as well, or a late answer would bring back a chunk the layer
    /// has already forgotten.
    /// </summary>
    [Fact]
    public void ReleasingALoadingChunkStopsItsLoadAndALaterVisitLoadsAfresh()
    {
        var engine = new HeadlessEngine();
        var (layer, source) = Layer(engine, radius: 16f, pending: true);
        layer.Update(AtChunk(0.5f, 0.5f));
        var first = source.Loads.Single();
        var chunk = layer.chunks[new Vector2Int(0, 0)];
        Assert.Equal(LOADING, chunk.LoadingState);

        Settle(layer, AtChunk(10f, 0.5f), 50);
        Assert.True(first.Unloaded);
        Assert.False(layer.chunks.ContainsKey(new Vector2Int(0, 0)));
        first.Finish(); // a load that was stopped never reaches the chunk
        Assert.Equal(NOT_LOADED, chunk.LoadingState);
        Assert.True(chunk.instance.IsMissing());

        Settle(layer, AtChunk(0.5f, 0.5f), 1);
        // The old chunk object is not revived: the return makes a new load for the same path, and
        // its answer reaches the new entry in the map.
        var again = source.Loads.Last();
        Assert.Equal(first.Path, again.Path);
        Assert.NotSame(first, again);
        again.Finish();
        Assert.Equal(ACTIVE, layer.chunks[new Vector2Int(0, 0)].LoadingState);
    }

    /// <summary>
    /// With its files cleared the store has nothing to deliver. A pending load that ends this way
    /// leaves the chunk in LOADING, whereas an immediate answer gives LOADED in the first update
    /// and ACTIVE in the second, with no instance; code that uses an active chunk must allow for
    /// that.
    /// </summary>
    [Fact]
    public void AMissingChunkStaysLoadingWhenPendingAndIsAnEmptyActiveChunkWhenAnsweredAtOnce()
    {
        var engine = new HeadlessEngine();
        var (pending, pendingSource) = Layer(engine, radius: 8f, pending: true);
        pendingSource.Files.Clear();
        pending.Update(AtChunk(0.5f, 0.5f));
        pendingSource.Loads.Single().Finish();
        Assert.Equal(LOADING, pending.chunks[new Vector2Int(0, 0)].LoadingState);

        var (atOnce, atOnceSource) = Layer(engine, radius: 8f);
        atOnceSource.Files.Clear();
        atOnce.Update(AtChunk(0.5f, 0.5f));
        var chunk = atOnce.chunks[new Vector2Int(0, 0)];
        Assert.Equal(LOADED, chunk.LoadingState);
        atOnce.Update(AtChunk(0.5f, 0.5f));
        Assert.Equal(ACTIVE, chunk.LoadingState);
        Assert.Null(chunk.instance);
    }

    [Fact]
    public void ObjectsSharingAMaterialInAChunkAreBatchedAndLoneOnesAreNot()
    {
        var engine = new HeadlessEngine();
        var (layer, _) = Layer(engine, radius: 8f);
        layer.Update(AtChunk(0.5f, 0.5f));
        var instance = layer.chunks[new Vector2Int(0, 0)].instance!;
        // Only enabled renderers count: the rocks' own are switched off by the batching, so Stone
        // appears once although two objects use it.
        var drawn = instance.GetComponentsInChildren<MeshRenderer>().Where(r => r.Enabled).Select(r => r.SharedMaterial!.Name).Order().ToArray();
        // The two rocks are one batch; the ground, bark and crown are drawn by their own objects.
        Assert.Equal(["Bark", "Crown", "Ground", "Stone"], drawn);
        Assert.Single(instance.GetComponentsInChildren<MeshRenderer>(), r => r.Enabled && r.GameObject.Name.StartsWith("Combined Mesh", StringComparison.Ordinal));
    }

    [Fact]
    public void PassesStartAtMostEveryTenthOfASecondAndUpdateOneLayerPerFrame()
    {
        var engine = new HeadlessEngine();
        var source = new FakeChunkSource { Pending = true };
        source.AddAll("A", -4, 4);
        source.AddAll("B", -4, 4);
        var host = new GameObject("streaming");
        // Kept inactive while the store and the layers are assigned, so the component finds them
        // in place when it starts on activation.
        host.SetActive(false);
        var streaming = host.AddComponent<GridStreaming>();
        streaming.chunkSource = source;
        streaming.scenes = [new GridScene { sceneName = "A", visibilityRadius = 64f }, new GridScene { sceneName = "B", isTrees = true }];
        var player = new GameObject("player").Transform;
        host.SetActive(true);
        // Layer B sets no radius of its own; as a tree layer it gets 120 m at the start, together
        // with the trees' fade value.
        Assert.Equal(120f, streaming.scenes[1].visibilityRadius);
        Assert.Equal(1f / 60f, ShaderGlobals.GetGlobalFloat(GridStreaming.TreesFadeDistanceKey));

        engine.Step(5, 0.05);
        Assert.Empty(source.Loads); // no local player yet

        streaming.playerTransform = () => player;
        int A() => source.Loads.Count(l => l.Path.Contains("/A/", StringComparison.Ordinal));
        int B() => source.Loads.Count(l => l.Path.Contains("/B/", StringComparison.Ordinal));
        engine.Step(1, 0.05);
        // A pass takes the layers in turn, one per frame: this frame updates A, and B follows in
        // the next.
        Assert.Equal((1, 0), (A(), B()));
        engine.Step(1, 0.01);
        Assert.Equal((1, 1), (A(), B()));
        engine.Step(8, 0.01); // 0.09 s after the pass began: no new pass yet
        Assert.Equal((1, 1), (A(), B()));
        engine.Step(2, 0.01);
        // By 0.11 s after the first pass began a new one has started, and it has reached A but not
        // yet B.
        Assert.Equal((2, 1), (A(), B()));
    }

    /// <summary>
    /// Registering the same mesh twice needs two unloads before the released event fires and the
    /// entry goes. A null mesh is ignored, and unloading an unknown one only warns, so the count
    /// can't fall below zero.
    /// </summary>
    [Fact]
    public void TheMeshManagerCountsReferencesAndWarnsOfAnUnknownMesh()
    {
        using var log = new LogCapture();
        var manager = new MeshManager();
        var mesh = new Mesh { Name = "rock" };
        var released = new List<Mesh>();
        manager.released += released.Add;
        manager.registerLoadedMesh(mesh);
        manager.registerLoadedMesh(mesh);
        manager.registerLoadedMesh(null);
        Assert.Equal(2, manager.meshesMap[mesh]);
        manager.unloadMesh(mesh);
        Assert.Empty(released);
        manager.unloadMesh(mesh);
        Assert.Equal([mesh], released);
        Assert.Empty(manager.meshesMap);

        manager.unloadMesh(mesh);
        Assert.Equal(1, log.Count("Grid failure - failed to remove mesh " + mesh + " reference, because it was not registered!"));
        Assert.Empty(manager.meshesMap);
    }

    /// <summary>
    /// Chunks are kept here by the frame of their last use instead of by distance. The second call
    /// moves that from 10 to 20, so at 1020 the age is exactly 1000 and the chunk stays; at 1021 it
    /// is 1001 and the chunk goes.
    /// </summary>
    [Fact]
    public void TheServerFormReleasesChunksUnusedForAThousandFrames()
    {
        var engine = new HeadlessEngine();
        var (layer, _) = Layer(engine);
        layer.ServerActiveChunk(1, 1, 10, null);
        layer.ServerActiveChunk(1, 1, 20, null);
        var chunk = layer.chunks[new Vector2Int(1, 1)];
        Assert.Equal(20, chunk.GetLastUseTime());
        layer.ServerUpdate(1020);
        Assert.True(layer.chunks.ContainsKey(new Vector2Int(1, 1)));
        layer.ServerUpdate(1021);
        Assert.Empty(layer.chunks);
    }
}
