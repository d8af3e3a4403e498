/*
 * Checks how LoadingScenesController changes scenes: its timing, its progress log, its refusals,
 * and the order of callbacks for plain, battle and training loads. The constructor registers three
 * scenes and puts a recorder in place of the splash window; most tests then create a loader,
 * request a load and step the engine at 60 frames a second until the callback has run. The loader,
 * the scene registry and the splash window are reached through statics, so the set-up has to come
 * before the request.
 */
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Tests.Core;
using Qalmarch.Game.Tests.UI;

namespace Qalmarch.Game.Tests.App;

public sealed class SceneLoadingTests : IDisposable
{
    /// <summary>
    /// The log text the loader's messages start with; the progress test uses it to pick out those
    /// lines and then cuts it off.
    /// </summary>
    private const string Prefix = "[Qalmarch.Game.App.LoadingScenesController] ";

    private readonly ServicesScope scope = new();
    private readonly List<string> splash = [];

    /// <summary>
    /// Writes into the list it is given, which is the test's own splash field, so window calls can
    /// be read there in order.
    /// </summary>
    private sealed class SplashLog(List<string> lines) : ILoadingSplash
    {
        public void Show(ELoadingSplashMode mode) => lines.Add("show " + mode);

        public void Destroy() => lines.Add("destroy");
    }

    public SceneLoadingTests()
    {
        // Only registered names can be loaded, which is why "SceneNowhere" in a later test is
        // refused. Each scene builds a single object.
        foreach (var name in new[] { LoadingScenesController.SCENE_EMPTY, LoadingScenesController.SCENE_TUTORIAL, "Map01" })
            SceneManager.RegisterScene(name, _ => new GameObject(name + " object"));
        LoadingSplash.Window = new SplashLog(splash);
    }

    public void Dispose()
    {
        LoadingSplash.Window = null;
        scope.Dispose();
    }

    private static void CreateLoader() => new GameObject("loader").AddComponent<LoadingScenesController>();

    [Fact]
    public void ALoadTakesASecondAndFourFramesAndShowsItsProgressFromZeroToAHundred()
    {
        CreateLoader();
        // Belongs to the scene being left: it must survive the waiting second and be gone once the
        // new scene is in.
        var old = new GameObject("old scene object");
        float? loadingTime = null;
        var framesAfterSecond = 0;
        Assert.True(LoadingScenesController.LoadScene(LoadingScenesController.SCENE_EMPTY, t => loadingTime = t));
        Assert.Equal(0f, LoadingScenesController.loadingProgress);

        scope.Engine.Step(57, 1.0 / 60); // under a second of game time: the scene has not started loading
        Assert.Null(loadingTime);
        Assert.False(old.IsMissing());
        // The limit of 30 frames makes a load that never finishes fail at the check below instead
        // of looping for ever. The expected total is 60 + 1 + 4 = 65 frames, so the loop should
        // end after about 8; the range allows one frame either way.
        while (loadingTime == null && framesAfterSecond < 30)
        {
            scope.Engine.Step(1, 1.0 / 60);
            framesAfterSecond++;
        }

        Assert.NotNull(loadingTime);
        // A second of waiting (60 frames), the load's own frame, then four ends of frames.
        Assert.InRange(57 + framesAfterSecond, 64, 66);
        // 65 frames at 60 a second are about 1.08 seconds, so the time reported includes the
        // waiting second.
        Assert.InRange(loadingTime!.Value, 1f, 1.2f);
        Assert.Equal(100f, LoadingScenesController.loadingProgress);
        Assert.True(old.IsMissing());
        Assert.NotNull(SceneManager.GetSceneByName(LoadingScenesController.SCENE_EMPTY));
        Assert.False(LoadingScenesController.Instance.IsMissing()); // kept across the load
        var lines = scope.Log.Lines.Select(l => l.Message).Where(m => m.StartsWith(Prefix, StringComparison.Ordinal)).Select(m => m[Prefix.Length..]).ToList();
        Assert.Equal("Loading new scene=SceneEmpty", lines[0]);
        var progress = lines.Where(l => l.StartsWith("Loading progress=", StringComparison.Ordinal)).ToList();
        Assert.Equal("Loading progress=0%", progress[0]);
        Assert.Equal("Loading progress=100%", progress[^1]);
        Assert.All(progress, p => Assert.Matches("^Loading progress=[0-9]+%$", p));
        Assert.StartsWith("Scene SceneEmpty loaded successfully in ", lines[^1]);
    }

    [Fact]
    public void ASecondLoadWhileOneRunsIsRefusedWithAReasonAndTheFirstCompletes()
    {
        CreateLoader();
        var done = new List<string>();
        string? refusal = null;
        LoadingScenesController.LoadScene(LoadingScenesController.SCENE_EMPTY, _ => done.Add("empty"));
        Assert.False(LoadingScenesController.LoadScene("Map01", _ => done.Add("map"), reason => refusal = reason));
        Assert.Equal("scene SceneEmpty is still loading", refusal);

        // Two seconds of frames, well over the roughly 65 that a load takes. The refused load's
        // callback must not have run by then either.
        scope.Engine.Step(120, 1.0 / 60);
        Assert.Equal(["empty"], done);
        Assert.True(LoadingScenesController.LoadScene("Map01", _ => done.Add("map"))); // the next load may start now
    }

    /// <summary>
    /// Each case leaves one possible cause: SceneEmpty is registered, so only the loader is
    /// missing, and in the second case the loader exists but the name is unknown. The reason
    /// reaches both the caller and the error log.
    /// </summary>
    [Theory]
    [InlineData(false, "SceneEmpty", "no scene loader")]
    [InlineData(true, "SceneNowhere", "no scene is named SceneNowhere")]
    public void ALoadThatCannotRunTellsItsCaller(bool withLoader, string scene, string reason)
    {
        if (withLoader) CreateLoader();
        string? refusal = null;
        Assert.False(LoadingScenesController.LoadScene(scene, _ => Assert.Fail("no load"), r => refusal = r));
        Assert.Equal(reason, refusal);
        Assert.Contains(scope.Log.Lines, l => l.Type == LogType.Error && l.Message == Prefix + "LoadScene: " + scene + " refused: " + reason);
    }

    [Fact]
    public void ABattleWithoutAMapFailsBeforeAnythingChanges()
    {
        CreateLoader();
        var initialised = false;
        var error = Assert.Throws<InvalidOperationException>(() => LoadingScenesController.LoadBattle(null, _ => initialised = true, null));
        Assert.Equal("Map is null", error.Message);
        Assert.False(LoadingScenesController.IsLoading);
        // Two seconds of frames show that no load was queued before the exception, which would
        // have initialised the client later.
        scope.Engine.Step(120, 1.0 / 60);
        Assert.False(initialised);
    }

    [Fact]
    public void ABattleMapLoadsThenTheClientIsInitialisedThenTheCallbackRuns()
    {
        CreateLoader();
        var order = new List<string>();
        LoadingScenesController.LoadBattle("Map01", t => order.Add("initialise after " + (t >= 1f ? "a second" : "less")), () => order.Add("callback"));
        // One list collects both callbacks, so it proves their order as well as that each ran
        // once.
        scope.Engine.Step(120, 1.0 / 60);
        Assert.Equal(["initialise after a second", "callback"], order);
        Assert.False(LoadingScenesController.IsLoading);
    }

    [Fact]
    public void TheTrainingRequestsItsStateFirstThenShowsHintsAndLoadsAndEveryHandlerHearsOfIt()
    {
        var machine = new GameObject("sequence").AddComponent<GlobalSequenceController>();
        // Gives the state machine a frame to start before the training is requested.
        scope.Engine.Step();
        CreateLoader();
        var heard = new List<string>();
        // Subscribed first on purpose: a plain event call stops at the first exception, so
        // "second" is heard only if the handlers are called one by one and the failure is logged.
        LoadingScenesController.OnLoadedTutorialScene += () => throw new InvalidOperationException("a faulty handler");
        LoadingScenesController.OnLoadedTutorialScene += () => heard.Add("second");
        splash.Clear();

        LoadingScenesController.LoadTutorialScene();
        Assert.Equal(EGlobalSequenceStateType.TUTORIAL, machine.current!.type);
        Assert.DoesNotContain("show HINTS", splash.Skip(2)); // only the change's own splash so far
        // The load does not start with the request: after 5 frames the loader is still idle, and
        // after 7 it is running with the hints splash up.
        scope.Engine.Step(5, 1.0 / 60);
        Assert.False(LoadingScenesController.IsLoading);
        scope.Engine.Step(2, 1.0 / 60);
        Assert.True(LoadingScenesController.IsLoading);
        Assert.Equal("show HINTS", splash[^1]);

        scope.Engine.Step(120, 1.0 / 60);
        Assert.Equal(["second"], heard);
        Assert.Contains(scope.Log.Lines, l => l.Type == LogType.Error && l.Message.Contains("a faulty handler", StringComparison.Ordinal));
    }
}
