/*
 * Runs the small scene behaviours against exact amounts of simulated time: a test builds an
 * object, steps the engine a counted number of frames and compares the result with rate times
 * time. The constructor adds a ManagedBehaviourManager before any test body runs. Objects whose
 * scripts read their settings on activation are built inactive and switched on last. The mask and
 * hour window tests call static functions and need no frames.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;
using Qalmarch.Game.Tests.CoreServices;

namespace Qalmarch.Game.Tests.Battle.World;

/// <summary>The small behaviours map scenes carry, stepped frame by frame.</summary>
public sealed class SceneScriptsTests : IDisposable
{
    private readonly ServicesScope scope = new();

    public SceneScriptsTests() => new GameObject("Managed").AddComponent<ManagedBehaviourManager>();

    public void Dispose() => scope.Dispose();

    [Fact]
    public void AFlipBookOfFourMeshesOverTwoSecondsShowsEachForHalfASecondThenStartsAgain()
    {
        var meshes = Enumerable.Range(0, 4).Select(i => new Mesh { Name = "m" + i }).ToArray();
        var go = new GameObject("Flip");
        // Held inactive until the meshes and the duration are set, so the animator starts with
        // both.
        go.SetActive(false);
        var filter = go.AddComponent<MeshFilter>();
        var flip = go.AddComponent<SimpleMeshAnimator>();
        flip.meshes = meshes;
        flip.animationDuration = 2f;
        go.SetActive(true);

        var shown = new List<string>();
        for (var frame = 0; frame < 125; frame++)
        {
            // Samples before the step, at frames 0, 25, 50, 75 and 100, which are 0, 0.5, 1, 1.5
            // and 2 seconds; the last one shows the wrap to the first mesh.
            if (frame % 25 == 0) shown.Add(filter.SharedMesh!.Name);
            scope.Engine.Step(1, 0.02);
        }
        Assert.Equal(["m0", "m1", "m2", "m3", "m0"], shown);
    }

    [Fact]
    public void ASwayNeverTurnsFasterThanItsThreshold()
    {
        // A fixed seed makes the random sway the same on every run.
        EngineRandom.InitState(7);
        var sway = new GameObject("Sway").AddComponent<RandomRotateOverTime>();
        sway.rot = 2f;
        sway.rotTreshold = 30f;
        var last = sway.Transform.EulerAngles.Y;
        for (var frame = 0; frame < 600; frame++)
        {
            scope.Engine.Step(1, 0.05);
            Assert.InRange(Math.Abs(sway.lendulet), 0f, 30f);
            var now = sway.Transform.EulerAngles.Y;
            // Takes the shorter way round the circle: from 350 to 10 degrees, (-340 + 540) % 360 -
            // 180 = 20, not 340.
            var turned = Math.Abs((now - last + 540f) % 360f - 180f);
            // The most a frame may turn is threshold 30 times rot 2 times 0.05 seconds, or 3
            // degrees, plus a little for rounding.
            Assert.True(turned <= 30f * 2f * 0.05f + 1e-3f, "turned " + turned + " in a frame");
            last = now;
        }
    }

    [Fact]
    public void DestroyAfterTimeGoesInTheFirstFrameAfterItsTime()
    {
        var go = new GameObject("Decal");
        go.AddComponent<DestroyAfterTime>();
        // The component keeps its default time: the object is still there after 5 seconds and gone
        // by 5.2.
        scope.Engine.Step(50, 0.1);
        Assert.False(go.IsMissing());
        scope.Engine.Step(2, 0.1);
        Assert.True(go.IsMissing());
    }

    [Fact]
    public void ARandomMaterialIsPickedOnceAndTheScriptRemovesItself()
    {
        var a = new Material { Name = "a" };
        var go = new GameObject("Rock");
        go.SetActive(false);
        var renderer = go.AddComponent<MeshRenderer>();
        var pick = go.AddComponent<RandomRendererMaterialAtStart>();
        // The empty entries must be skipped; with one real material the outcome does not depend on
        // the random pick.
        pick.materials = [null, a, null];
        go.SetActive(true);
        scope.Engine.Step(2);
        Assert.Same(a, renderer.SharedMaterial);
        Assert.Null(go.GetComponent<RandomRendererMaterialAtStart>());
    }

    [Fact]
    public void TheSpinsTurnByTheirRatePerSecond()
    {
        var cube = new GameObject("Cube").AddComponent<RotateCube>();
        cube.Degree_per_second = 90;
        var around = new GameObject("Around").AddComponent<RotateAroundOverTime>();
        around.axis = new Vector3(0, 2, 0);
        around.anglePerSecond = 45f;
        around.isAxisOnly = true;
        // Ten steps make half a second, so 90 degrees per second gives 45 and 45 gives 22.5. The
        // axis has length 2, which must not double the angle.
        scope.Engine.Step(10, 0.05);
        Assert.Equal(45f, cube.Transform.EulerAngles.Y, 2);
        Assert.Equal(22.5f, around.Transform.LocalEulerAngles.Y, 2);
    }

    [Theory]
    [InlineData(new[] { 0, 2 }, 5)]
    [InlineData(new int[0], 0)]
    [InlineData(new[] { 33 }, 2)]
    public void NavigationMasksSetOneBitPerArea(int[] areas, int mask)
    {
        // Areas 0 and 2 give 1 + 4 = 5. Area 33 gives 2, because C# shifts an int by the count
        // modulo 32.
        Assert.Equal(mask, NavMeshUtils.CalcMask(areas));
        // The mask 5 holds bits 0 and 2; taking JUMP away clears bit 2 and leaves 1.
        Assert.Equal(1, NavMeshUtils.RemoveLayer(5, ENavMeshMask.JUMP));
        Assert.False(NavMeshUtils.ContainsLayer(5, ENavMeshMask.SPAWNABLE));
        Assert.True(NavMeshUtils.ContainsLayer(NavMeshUtils.AddLayer(0, ENavMeshMask.SPAWNABLE), 3));
    }

    [Theory]
    [InlineData(22, 6, new[] { 23, 0, 6 }, new[] { 22, 7 })]
    [InlineData(9, 22, new[] { 10, 22 }, new[] { 9, 23, 0 })]
    public void TheSpawningWindowOpensAfterItsFirstHourAndMayRunAcrossMidnight(int from, int to, int[] inside, int[] outside)
    {
        // The start hour is outside and the end hour inside: from 22 to 6 the window holds 23, 0
        // and 6 but neither 22 nor 7.
        foreach (var hour in inside) Assert.True(CreatePrefabsInTime.InWindow(hour, from, to), "hour " + hour);
        foreach (var hour in outside) Assert.False(CreatePrefabsInTime.InWindow(hour, from, to), "hour " + hour);
    }

    [Fact]
    public void ASpawnerRefusesATemplateThatWouldNeverGoAndCreatesOneThatDestroysItself()
    {
        var battle = new GameObject("BattleController").AddComponent<BattleController>();
        battle.CompleteInitialization();
        // Sets the clock to noon, in seconds, once the battle is initialized.
        BattleController.DayTime!.SetClock(12 * 3600f, 1f);
        var spawner = new GameObject("Spawner").AddComponent<CreatePrefabsInTime>();
        var lasting = GameObject.CreateDetached("Lasting");
        spawner.prefabs = [lasting];
        scope.Engine.Step(30, 0.5);
        Assert.True(scope.Log.Has("can't create new prefabs, because his not destroyable after time. Please add scripts PoolAfterTime or DestroyAfterTime"));

        var fading = GameObject.CreateDetached("Fading");
        // The lifetime of 100 seconds outlasts the 20 seconds stepped below, so the created copies
        // are still there to be counted.
        fading.AddComponent<DestroyAfterTime>().destroyTime = 100f;
        spawner.prefabs = [fading];
        scope.Engine.Step(40, 0.5);
        var group = BattleController.GameObjectGroup!.groups[CreatePrefabsInTime.GroupName];
        Assert.True(group.Transform.ChildCount > 0);
    }

    [Fact]
    public void AFadingMaterialIsTransparentAfterItsTimeKeepsFallingAndComesBackFromThePool()
    {
        var go = new GameObject("Smoke");
        go.SetActive(false);
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material { Name = "smoke" };
        var fade = go.AddComponent<MaterialAnimator>();
        go.SetActive(true);
        scope.Engine.Step(10, 0.1);
        Assert.Equal(0f, fade.mat!.GetColor(MaterialAnimator.TINT_COLOR_ID).A, 3);
        scope.Engine.Step(5, 0.1);
        // The alpha is not clamped at zero: losing 1 per second, it stands at -0.5 after 1.5
        // seconds.
        Assert.Equal(-0.5f, fade.mat.GetColor(MaterialAnimator.TINT_COLOR_ID).A, 3);
        fade.OnCreateFromPool();
        // Coming from the pool sets full alpha at once, without a frame in between; going back
        // sets zero, not the negative value reached before.
        Assert.Equal(1f, fade.mat.GetColor(MaterialAnimator.TINT_COLOR_ID).A);
        fade.OnDestroyToPool();
        Assert.Equal(0f, fade.mat.GetColor(MaterialAnimator.TINT_COLOR_ID).A);
    }
}
