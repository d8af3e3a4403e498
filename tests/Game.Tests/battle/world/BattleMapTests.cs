/*
 * Checks the battle map: minimap points keyed by network id, conversion between world and map
 * positions, loading and freeing of the map picture, and the request for a spawn cell. The
 * constructor places terrain bounds in the scene and creates the map controller, recording created
 * and destroyed points in one list. Most tests call the controller directly, while the spawn test
 * runs the real handler against a fake client and answers its request by hand. That handler is
 * shared, so its client is detached after every test.
 */
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;
using Qalmarch.Game.Tests.Battle.Net;
using Qalmarch.Game.Tests.CoreServices;
using Qalmarch.Game.Tests.GameDataLoading;

namespace Qalmarch.Game.Tests.Battle.World;

public sealed class BattleMapTests : IDisposable
{
    private readonly ServicesScope scope = new();
    private readonly BattleMapController map;
    private readonly List<string> seen = [];

    public BattleMapTests()
    {
        // The bounds are placed before the map exists and are not handed to it. Width and depth
        // differ, and x starts below zero, so a swapped axis or a forgotten offset would change
        // the results.
        var bounds = new GameObject("terrain").AddComponent<TerrainConfig>();
        (bounds.min, bounds.max, bounds.size) = (new Vector3(-100, -10, 0), new Vector3(300, 40, 200), new Vector3(400, 50, 200));
        (bounds.min2D, bounds.max2D, bounds.size2D) = (new Vector2(-100, 0), new Vector2(300, 200), new Vector2(400, 200));
        map = new GameObject("map").AddComponent<BattleMapController>();
        map.onMinimapPointCreated += p => seen.Add("created " + p.pos);
        map.onMinimapPointDestroyed += p => seen.Add("destroyed " + p.pos);
    }

    /// <summary>
    /// The handler outlives a single test, so the fake client is removed and the handlers are reset
    /// before the engine goes away.
    /// </summary>
    public void Dispose()
    {
        Handlers.BattlePrepareSelectGridElementHandler.SetClient(null);
        HandlerManager.Reset();
        scope.Dispose();
    }

    /// <summary>
    /// Only the id and x vary, so x tells two points for the same object apart in the recorded
    /// text.
    /// </summary>
    private static BattleMinimapPointMessage Point(uint id, float x) => new() { type = EMessageType.EVENT, netId = new(id), interactiveType = 1, pos = new Vector2(x, 0), arg = 3 };

    [Fact]
    public void ASecondPointForOneObjectIsLoggedAndTheFirstStays()
    {
        map.OnBattleMinimapPointCreate(Point(4, 1));
        // Same id with another position: the first point must stay in the list, no second created
        // event may be raised, and the conflict goes to the error log.
        map.OnBattleMinimapPointCreate(Point(4, 2));
        var point = Assert.Single(map.minimapPointsList);
        Assert.Equal(new MinimapPoint(true, 1, new Vector2(1, 0), 0, 3), point);
        Assert.Equal(["created (1.00, 0.00)"], seen);
        Assert.Single(scope.Log.Errors, e => e.Contains("OnBattleMinimapPointCreate: minimapPoint for netId=4 already registered", StringComparison.Ordinal));
    }

    [Fact]
    public void RemovingAPointThatWasNeverMadeIsLoggedAndRaisesNothing()
    {
        map.OnBattleMinimapPointCreate(Point(4, 1));
        // Id 5 was never registered. The valid removal of id 4 follows, showing that the failed
        // one left the existing point alone.
        map.OnBattleMinimapPointDestroy(new NetworkInstanceIdMessage(new NetworkInstanceId(5)) { type = EMessageType.EVENT });
        map.OnBattleMinimapPointDestroy(new NetworkInstanceIdMessage(new NetworkInstanceId(4)) { type = EMessageType.EVENT });
        Assert.Equal(["created (1.00, 0.00)", "destroyed (1.00, 0.00)"], seen);
        Assert.Empty(map.minimapPointsList);
        // List and dictionary hold the same points and must be emptied together; a leftover key
        // would block a later point for that id.
        Assert.Empty(map.minimapPointsDict);
        Assert.Single(scope.Log.Errors, e => e.Contains("minimapPoint for netId=5 does not exist", StringComparison.Ordinal));
    }

    [Fact]
    public void AnErrorFlaggedPointIsIgnored()
    {
        var point = Point(4, 1);
        // The point is complete and valid until here, so only the error flag can be the reason for
        // ignoring it.
        point.MakeInvalid(1, "x");
        map.OnBattleMinimapPointCreate(point);
        Assert.Empty(seen);
    }

    [Theory]
    [InlineData(-100f, 0f, 0f, 0f)]
    [InlineData(300f, 200f, 1f, 1f)]
    [InlineData(100f, 50f, 0.5f, 0.25f)]
    [InlineData(700f, -200f, 2f, -1f)]
    public void RelativePositionsRunFromTheLowerToTheUpperCorner(float x, float z, float u, float v)
    {
        // The map position is the distance from the lower corner divided by the size: for x = 100,
        // (100 + 100) / 400 = 0.5, and for z = 50, 50 / 200 = 0.25. Points outside are not
        // clamped, so x = 700 gives 2 and z = -200 gives -1. Height plays no part.
        Assert.Equal(new Vector2(u, v), map.GetRelativePosition2D(new Vector3(x, 5, z)));
        // The way back must give the starting point, outside the bounds as well.
        Assert.Equal(new Vector2(x, z), map.GetPositionByRelative2D(u, v));
    }

    [Fact]
    public void AMissingMapFallsBackToAFourByFourGridWithoutPicture()
    {
        // Game data must be loaded while the map is set up, since grid size and name are looked up
        // by map id.
        using var data = new GameDataFixture();
        // No map has this id, so the fallback grid applies and the name stays empty. The next call
        // shows that a failed set-up does not stop a later one.
        map.SetupClient(12345, "realm");
        Assert.Equal((new Vector2i(4, 4), "", false), (map.mapGridSize, map.mapNameLocaleKey, map.hasMapSprite));
        map.SetupClient(LocalServers.GameData.SampleGameData.PineValleyMapId, "realm");
        Assert.Equal((new Vector2i(8, 8), "Maps/PineValley"), (map.mapGridSize, map.mapNameLocaleKey));
        Assert.Contains(scope.Log.Lines, l => l.Message.Contains("SetupClient: loading map from resources FAILED", StringComparison.Ordinal));
    }

    [Fact]
    public void ARepeatedSetUpKeepsThePictureAndAnotherMapOrTheBattlesEndFreesIt()
    {
        using var data = new GameDataFixture();
        map.SetupClient(LocalServers.GameData.SampleGameData.PineValleyMapId, "realm");
        var pine = map.mapTexture!;
        map.SetupClient(LocalServers.GameData.SampleGameData.PineValleyMapId, "realm");
        // Setting up the same map again keeps the same texture object, so anything that shows it
        // stays valid.
        Assert.Same(pine, map.mapTexture);
        Assert.False(pine.IsDestroyed);
        map.SetupClient(LocalServers.GameData.SampleGameData.DryBasinMapId, "realm");
        var basin = map.mapTexture!;
        // The controller owns its texture: switching to another map must destroy the old one, or
        // each change would leave a picture in memory.
        Assert.True(pine.IsDestroyed);
        Assert.Same(basin, map.mapSprite.Texture);
        // An unknown map has no picture to put in its place, yet the old one must still be freed.
        map.SetupClient(12345, "realm");
        Assert.True(basin.IsDestroyed);
        map.SetupClient(LocalServers.GameData.SampleGameData.PineValleyMapId, "realm");
        var again = map.mapTexture!;
        // Destroying the controller is the last chance to release the texture, so it must happen
        // there too.
        EngineObject.DestroyImmediate(map.GameObject);
        Assert.True(again.IsDestroyed);
    }

    [Fact]
    public void OneSpawnRequestIsOutstandingAtATimeAndTheServersCellWins()
    {
        var client = new FakeHandlerClient();
        var handler = Handlers.BattlePrepareSelectGridElementHandler;
        // Routes answers for this message type back into the handler, so that Deliver below
        // behaves like a reply from the server.
        client.routes[handler.msgType] = handler.OnClientHandler;
        handler.SetClient(client);
        var changed = new List<Vector2i>();
        map.onSpawnGridChanged += changed.Add;
        map.RequestSpawnGridElement(new Vector2i(1, 2));
        // The first request is still unanswered, so this one is dropped and not queued; only one
        // message may have been sent.
        map.RequestSpawnGridElement(new Vector2i(3, 3));
        handler.ProcessTimeouts();
        var (_, channel, bytes) = Assert.Single(client.sent);
        Assert.Equal(4, channel);
        var reader = new NetworkReader(bytes);
        // Fields must be read in the order they were written; this byte is skipped only to reach
        // the uid behind it.
        reader.ReadByte();
        var uid = reader.ReadGuid();
        Assert.Equal(0, reader.ReadByte());
        // This is the x of the requested cell (1, 2), proving that the first request was sent and
        // not the second.
        Assert.Equal(1, reader.ReadInt32());
        // The answer must carry the uid of the request to be matched with it. It names (6, 0)
        // instead of the requested (1, 2), and the map has to take the server's cell.
        client.Deliver(handler.msgType, new Vector2iMessage(new Vector2i(6, 0)) { type = EMessageType.RESPONSE, uid = uid });
        Assert.Equal([new Vector2i(6, 0)], changed);
        Assert.Equal(new Vector2i(6, 0), map.selectedSpawnGridPos);
        // With the answer in, the way is free again, so this request does go out and makes two in
        // total.
        map.RequestSpawnGridElement(new Vector2i(3, 3));
        handler.ProcessTimeouts();
        Assert.Equal(2, client.sent.Count);
    }
}
