/*
 * Tests several unrelated pieces of a battle map, sharing a ServicesScope that xUnit builds anew
 * for each test and disposes after it. The trigger and water-destruction tests step its engine by
 * hand, because nothing moves on between two calls otherwise. The material tests swap strings in
 * place of textures, so that the owner of a splat slot can be read from its text. They depend on
 * the order in which lenders are enabled and disabled.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Tests.CoreServices;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Tests.Battle.World;

/// <summary>The small pieces of a battle map: its ground rectangle, the demilitarized trigger, the water's two looks,
/// the terrain record's text and the splat textures lent to the shared terrain material.</summary>
public sealed class MapPiecesTests : IDisposable
{
    private readonly ServicesScope scope = new();

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// The size must equal maximum minus minimum, since the record takes all four values as given
    /// here.
    /// </summary>
    private static readonly Zone2 Map = new(new Vector2(-500, -250), new Vector2(500, 250), Vector2.Zero, new Vector2(1000, 500));

    [Fact]
    public void RelativePositionsRunFromTheMinimumCornerToTheMaximumAndIgnoreHeight()
    {
        Assert.Equal(Vector2.Zero, Map.GetRelativePosition(new Vector3(-500, 77, -250)));
        Assert.Equal(Vector2.One, Map.GetRelativePosition(new Vector3(500, -3, 250)));
        // From the minimum corner, (-250 + 500) / 1000 = 0.25 and (0 + 250) / 500 = 0.5; the next
        // check runs the same numbers backwards.
        Assert.Equal(new Vector2(0.25f, 0.5f), Map.GetRelativePosition(new Vector2(-250, 0)));
        Assert.Equal(new Vector2(-250, 0), Map.GetPositionByRelative(0.25f, 0.5f));
        Assert.Equal(Map.GetRelativePosition(new Vector3(120, 0, -40)), Map.GetRelativePosition(120, -40));
        Assert.Equal(default, Zone2.empty);
    }

    [Fact]
    public void TheTerrainRecordsTextHasNoCommaBeforeTheTwoDimensionalSize()
    {
        var config = new GameObject("Terrain").AddComponent<TerrainConfig>();
        config.center2D = new Vector2(1, 2);
        config.size2D = new Vector2(3, 4);
        var text = config.ToString();
        Assert.StartsWith("[min=", text, StringComparison.Ordinal);
        Assert.Contains(", center2D=" + new Vector2(1, 2) + " size2D=" + new Vector2(3, 4) + ", zone2D=[min=", text, StringComparison.Ordinal);
        // Two brackets close the text: the inner one ends zone2D, the outer one the whole record.
        Assert.EndsWith("]]", text, StringComparison.Ordinal);
    }

    private sealed class Visitor : Behaviour, IZoneDemilitarizedSupported
    {
        /// <summary>
        /// Keeps the calls in order, so the test catches a repeated or reversed notification as
        /// well as a missing one.
        /// </summary>
        public List<string> Calls { get; } = [];

        public void OnClientZoneDemilitarizedEnter() => Calls.Add("enter");

        public void OnClientZoneDemilitarizedExit() => Calls.Add("exit");
    }

    [Fact]
    public void ADemilitarizedZoneTellsOnlyObjectsThatCareWhenTheyCrossIt()
    {
        // The headless loop steps physics only when asked to.
        scope.Engine.Loop.Physics = PhysicsWorld.Current;
        Time.FixedDeltaTime = 0.02f;
        var zone = new GameObject("Zone");
        zone.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 4);
        zone.AddComponent<ZoneDemilitarized>();
        // The test never sets the flag itself; adding ZoneDemilitarized to the object turned its
        // collider into a trigger.
        Assert.True(zone.GetComponent<BoxCollider>()!.IsTrigger);

        GameObject Walker(string name, bool cares)
        {
            var go = new GameObject(name);
            go.Transform.Position = new Vector3(-10, 0, 0);
            go.AddComponent<SphereCollider>().Radius = 0.5f;
            // Kinematic, so gravity and contacts do not move the walker and the position set by
            // the test is where it stays.
            go.AddComponent<Rigidbody>().IsKinematic = true;
            if (cares) go.AddComponent<Visitor>();
            return go;
        }
        var player = Walker("Player", true);
        var crate = Walker("Crate", false);
        // These steps run while both walkers are outside: the box reaches 2 from the origin and
        // the spheres start at -10 with radius 0.5. The next move is then a real entry.
        scope.Engine.Step(2, 0.02);

        player.Transform.Position = crate.Transform.Position = Vector3.Zero;
        scope.Engine.Step(2, 0.02);
        player.Transform.Position = crate.Transform.Position = new Vector3(10, 0, 0);
        scope.Engine.Step(2, 0.02);

        Assert.Equal(["enter", "exit"], player.GetComponent<Visitor>()!.Calls);
        // The crate has a collider and a body but no Visitor, so its crossing must pass without an
        // error for the missing interface.
        Assert.DoesNotContain(scope.Log.Lines, l => l.Type is LogType.Error or LogType.Exception);
    }

    [Theory]
    [InlineData(3, true, false)]
    [InlineData(4, false, true)]
    [InlineData(0, true, false)]
    [InlineData(5, false, true)]
    public void TheWaterShowsItsSimpleLookUpToLevelThreeAndItsAdvancedOneAbove(int level, bool simple, bool advanced)
    {
        var water = new GameObject("Water").AddComponent<WaterObject>();
        water.waterSimple = new GameObject("Simple");
        water.waterAdvanced = new GameObject("Advanced");
        water.OnQualityChanged(level);
        Assert.Equal((simple, advanced), (water.waterSimple.ActiveSelf, water.waterAdvanced.ActiveSelf));

        // A map with one look only shows or hides that one.
        water.waterAdvanced = null;
        // Level 4 asks for the advanced look; with none set, the simple one is still hidden and
        // the null causes no exception.
        water.OnQualityChanged(4);
        Assert.False(water.waterSimple.ActiveSelf);
    }

    [Fact]
    public void DestroyedWaterStopsFollowingTheQualitySetting()
    {
        var water = new GameObject("Water").AddComponent<WaterObject>();
        var simple = water.waterSimple = new GameObject("Simple");
        // Gives the water a frame of life before it is destroyed, so the test covers water that
        // was already running.
        scope.Engine.Step(1);
        EngineObject.DestroyImmediate(water.GameObject);
        // The simple look is a separate object and outlives the water. It is switched on so that a
        // listener left behind would show itself by hiding it.
        simple.SetActive(true);
        // The new value always differs from the current one, so a change is raised, and both 4 and
        // 5 lie above the simple look's limit of three.
        Game.App.GlobalSettingsController.current.Quality.ChangeValue(Game.App.GlobalSettingsController.current.Quality.value == 5 ? 4 : 5);
        Assert.True(simple.ActiveSelf);
    }

    private static readonly string[] Splats = ["_Splat0", "_Splat1", "_Splat2", "_Splat3"];

    private static Material Textured(string tag)
    {
        var m = new Material { Name = tag };
        // Stores text such as "a_Splat0" in the slot, which names both the material and the slot
        // it came from.
        foreach (var splat in Splats) m.SetTexture(splat, tag + splat);
        return m;
    }

    private static TerrainMaterial Lender(Material material, bool enabled = true)
    {
        var go = new GameObject("Lender " + material.Name);
        // The object stays inactive until the renderer has its material, so the lender first
        // becomes active with everything it reads in place.
        go.SetActive(false);
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        var lender = go.AddComponent<TerrainMaterial>();
        go.SetActive(enabled);
        return lender;
    }

    private static string[] Current(Material m) => Splats.Select(s => (string)m.GetTexture(s)!).ToArray();

    [Fact]
    public void LentSplatTexturesComeBackInTheOppositeOrderAndWhenTheAssetsGo()
    {
        var assets = new GameObject("Assets").AddComponent<GlobalAssetsController>();
        var shared = Textured("shared");
        // The list names the material whose textures are swapped, so it must be filled before the
        // first lender is enabled.
        assets.sceneTerrainMaterials = [shared];

        // A lender that uses the shared material itself changes nothing.
        var self = Lender(shared);
        Assert.False(self.isNeedRestore);
        self.Enabled = false;
        Assert.Equal(Current(Textured("shared")), Current(shared));

        // The swaps nest: shared gives way to a, then a to b. Disabling b must bring back a, and
        // disabling a the first set, so the last lender in is the first one out.
        var first = Lender(Textured("a"));
        var second = Lender(Textured("b"));
        Assert.Equal(Current(Textured("b")), Current(shared));
        second.Enabled = false;
        Assert.Equal(Current(Textured("a")), Current(shared));
        first.Enabled = false;
        Assert.Equal(Current(Textured("shared")), Current(shared));

        // The assets going away restore a swap in force; a later disable changes nothing.
        var third = Lender(Textured("c"));
        EngineObject.DestroyImmediate(assets.GameObject);
        Assert.Equal(Current(Textured("shared")), Current(shared));
        Assert.True(scope.Log.Has("OnGlobalAssetsControllerDestroyed: restored"));
        // Marks the slot after the restore. A second restore on disable would put "shared_Splat0"
        // back over the mark.
        shared.SetTexture("_Splat0", "later");
        third.Enabled = false;
        Assert.Equal("later", shared.GetTexture("_Splat0"));
    }
}
