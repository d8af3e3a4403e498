/*
 * Covers three groups of Utils helpers: running callbacks that may throw, talking to the
 * application (links, path, quitting), and working on scene objects, colours and directions. The
 * first two test classes capture the log, because what is written, and how often, is part of the
 * behaviour they check. The link tests also install a recording opener in the static Application
 * and must remove it again. The scene tests build small hierarchies on a HeadlessEngine and
 * compare the resulting objects and vectors.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Tests.Core;

public sealed class RunActionSafeTests : IDisposable
{
    private readonly LogCapture log = new();

    public void Dispose() => log.Dispose();

    private enum State
    {
        Idle,
        Busy,
    }

    [Fact]
    public void MissingCallbacksAreSkippedSilently()
    {
        Utils.RunActionSafe(null);
        Utils.RunActionSafe<int>(null, 1);
        Utils.RunActionSafe<int, int>(null, 1, 2);
        Utils.RunActionSafe<int, int, int>(null, 1, 2, 3);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void ValuesArePassedUnchangedAndSuccessWritesNothing()
    {
        var seen = new List<object?>();
        Utils.RunActionSafe(() => seen.Add("none"));
        // An enum goes through the generic overload, so its type must still be State when it
        // arrives in the list.
        Utils.RunActionSafe(s => seen.Add(s), State.Busy);
        Utils.RunActionSafe((o, v) => seen.Add((o, v)), (object)"x", new Vector3(1, 2, 3));
        Utils.RunActionSafe((v, f) => seen.Add((v, f)), new Vector3(4, 5, 6), 0.5f);
        Utils.RunActionSafe((a, b, c) => seen.Add(a + b + c), 1, 2, 3);
        // A boxed ValueTuple equals only a tuple with the same element types, so "x" is cast to
        // object here just as in the call. The last entry is 1 + 2 + 3.
        Assert.Equal<object?>(["none", State.Busy, ((object)"x", new Vector3(1, 2, 3)), (new Vector3(4, 5, 6), 0.5f), 6], seen);
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// One failure for each number of arguments, plus a NullReferenceException raised by the
    /// runtime itself, so that catching only deliberately thrown exceptions would not be enough.
    /// </summary>
    public static TheoryData<Action> Failing => new()
    {
        () => Utils.RunActionSafe(() => throw new InvalidOperationException("zero")),
        () => Utils.RunActionSafe<int>(_ => throw new InvalidOperationException("one"), 1),
        () => Utils.RunActionSafe<int, int>((_, _) => throw new InvalidOperationException("two"), 1, 2),
        () => Utils.RunActionSafe<int, int, int>((_, _, _) => throw new InvalidOperationException("three"), 1, 2, 3),
        () => Utils.RunActionSafe(() => ((string)null!).Trim()),
    };

    [Theory]
    [MemberData(nameof(Failing))]
    public void AFailureIsOneErrorLineAndTheCallerGoesOn(Action call)
    {
        // Becomes true only if the call returns; an exception that escaped would end the test
        // before that.
        var after = false;
        call();
        after = true;
        Assert.True(after);
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogType.Error, line.Type);
        // The prefix stops at "System." because the cases throw two exception types, both from
        // that namespace.
        Assert.StartsWith("[Qalmarch.Game.Core.Utils] System.", line.Message);
        Assert.Contains(" at ", line.Message); // the full text, stack trace included
    }
}

public sealed class ApplicationHelperTests : IDisposable
{
    private readonly HeadlessEngine engine = new();
    private readonly LogCapture log = new();
    private readonly Opener opener = new();

    /// <summary>
    /// Field initialisers run before the constructor body, so the opener exists when it is
    /// installed.
    /// </summary>
    public ApplicationHelperTests() => Application.SetLinkOpener(opener);

    public void Dispose()
    {
        // The opener is static state of Application and would otherwise stay in place for later
        // tests.
        Application.SetLinkOpener(null);
        log.Dispose();
    }

    private sealed class Opener : ILinkOpener
    {
        public readonly List<string> Opened = [];

        public bool Open(string url)
        {
            Opened.Add(url);
            // Always accepts, so a false result from OpenURL cannot come from this opener.
            return true;
        }
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void AMissingAddressIsRefused(string? url)
    {
        Assert.False(Utils.OpenURL(url));
        // Null and the empty string share one message, which says "null" in both cases.
        Assert.Equal([(LogType.Error, "[Qalmarch.Game.Core.Utils] OpenUrl: url is null")], log.Lines);
        Assert.Empty(opener.Opened);
    }

    [Fact]
    public void AWebAddressIsHandedOverThenLogged()
    {
        Assert.True(Utils.OpenURL("https://example.org/page"));
        Assert.Equal(["https://example.org/page"], opener.Opened);
        // Comparing the whole list also rules out any extra line, such as an error beside the
        // success.
        Assert.Equal([(LogType.Log, "[Qalmarch.Game.Core.Utils] OpenUrl: https://example.org/page")], log.Lines);
    }

    [Fact]
    public void AnAddressThePlatformRefusesIsNotReportedAsOpened()
    {
        Assert.False(Utils.OpenURL("file:///etc/passwd"));
        // Nothing was recorded, so the file address is turned down before Open is reached.
        Assert.Empty(opener.Opened);
        // Only the opener's own refusal is logged, no line saying the link was opened.
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("OpenUrl: ", StringComparison.Ordinal));
        Assert.Single(log.Lines, l => l.Type == LogType.Error);
    }

    [Fact]
    public void ApplicationPathAndExit()
    {
        // The path is not normalised: it keeps the literal "/../" after Data, which leads back to
        // the folder that contains Data.
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "Data") + "/../", Utils.GetApplicationPath());
        Assert.EndsWith("Data/../", Utils.GetApplicationPath());
        Utils.ApplicationExit();
        // The flag is read after one step, so the test does not demand that quitting shows at
        // once.
        engine.Step();
        Assert.True(Application.IsQuitting);
    }
}

public sealed class SceneHelperTests
{
    private readonly HeadlessEngine engine = new();

    /// <summary>
    /// An empty component type used by these tests alone, so searches for it find just what they
    /// added.
    /// </summary>
    private sealed class Marker : Behaviour
    {
    }

    private static GameObject Child(GameObject parent, string name, bool marker = true)
    {
        var go = new GameObject(name);
        // Passing false keeps the local placement instead of the world placement, so a new child
        // sits at its parent's origin.
        go.Transform.SetParent(parent.Transform, false);
        if (marker) go.AddComponent<Marker>();
        return go;
    }

    [Fact]
    public void FindsComponentsByNameInHierarchyOrder()
    {
        // The tree is root with children a, hidden and twin; a holds another twin and hidden holds
        // inside.
        var root = new GameObject("root");
        root.AddComponent<Marker>();
        var a = Child(root, "a");
        var twin1 = Child(a, "twin");
        var hidden = Child(root, "hidden");
        hidden.SetActive(false);
        Child(hidden, "inside");
        Child(root, "twin");

        // The twin below a wins over the one directly under root, so the search goes depth first.
        // A breadth-first search would return the shallower twin.
        Assert.Same(twin1.GetComponent<Marker>(), Utils.FindComponent<Marker>(root.Transform, "twin"));
        // The starting transform itself takes part in the search.
        Assert.Same(root.GetComponent<Marker>(), Utils.FindComponent<Marker>(root.Transform, "root"));
        // This object sits under an inactive parent and must still be found.
        Assert.NotNull(Utils.FindComponent<Marker>(root.Transform, "inside"));
        Assert.Null(Utils.FindComponent<Marker>(root.Transform, "nobody"));
        Assert.Null(Utils.FindComponent<Marker>(null, "a"));

        var all = Utils.FindComponents<Marker>(root.Transform);
        Assert.Equal(["root", "a", "twin", "hidden", "inside", "twin"], all.Select(m => m.GameObject.Name));
        Assert.Empty(Utils.FindComponents<Marker>(null));
        Assert.Equal(all, Utils.FindChilds<Marker>(root.Transform));
        Assert.Equal(["root", "a", "twin", "hidden", "inside", "twin"], Utils.FindGameObjects(root.Transform).Select(g => g.Name));

        // Added only after the lists above were checked. It has no Marker, so it is left out of
        // the result, yet its child must be found.
        var bare = Child(root, "bare", marker: false);
        Child(bare, "under");
        Assert.Equal(["under"], Utils.FindComponents<Marker>(bare.Transform).Select(m => m.GameObject.Name));
    }

    [Fact]
    public void SetParentResetsTheLocalPlacement()
    {
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(5, 0, 0);
        var target = new GameObject("target");
        // Position, rotation and scale all start away from their defaults, so each reset can be
        // seen.
        target.Transform.Position = new Vector3(1, 2, 3);
        target.Transform.Rotation = Quaternion.Euler(0, 45, 0);
        target.Transform.LocalScale = new Vector3(2, 2, 2);

        Utils.SetParent(target.Transform, parent.Transform);
        Assert.Same(parent.Transform, target.Transform.Parent);
        Assert.Equal(Vector3.Zero, target.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, target.Transform.LocalRotation);
        Assert.Equal(Vector3.One, target.Transform.LocalScale);
        Assert.Equal(new Vector3(5, 0, 0), target.Transform.Position);

        Utils.SetParent(target.Transform, null);
        Assert.Null(target.Transform.Parent);
        // Detaching resets the local values too, so the target ends at the world origin and does
        // not keep its place at (5, 0, 0).
        Assert.Equal(Vector3.Zero, target.Transform.Position);
        Utils.SetParent(null, parent.Transform);
    }

    /// <summary>
    /// At zero or below the graphic is switched off and its colour keeps the alpha of 0.8; a
    /// positive alpha switches it on and is written to the colour.
    /// </summary>
    [Theory]
    [InlineData(0f, false, 0.8f)]
    [InlineData(-1f, false, 0.8f)]
    [InlineData(0.5f, true, 0.5f)]
    public void ChangeAlphaSwitchesTheGraphic(float alpha, bool on, float alphaAfter)
    {
        var image = new GameObject("icon").AddComponent<Image>();
        image.Color = new Color(0.1f, 0.2f, 0.3f, 0.8f);
        // Starts in the opposite state, so the check cannot pass unless the helper really switches
        // it.
        image.Enabled = !on;
        Utils.ChangeAlpha(image, alpha);
        Assert.Equal(on, image.Enabled);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, alphaAfter), image.Color);
    }

    [Fact]
    public void ChangeColorTakesTheHueButNotTheAlphaOfTheColour()
    {
        var image = new GameObject("icon").AddComponent<Image>();
        // The alpha comes from the last argument; the 0.1 inside the colour is ignored.
        Utils.ChangeColor(image, new Color(1f, 0f, 0f, 0.1f), 0.7f);
        Assert.Equal(new Color(1f, 0f, 0f, 0.7f), image.Color);
        Utils.ChangeColor(null, Color.White, 1f);
    }

    [Fact]
    public void ChangeAlphaOfAColourKeepsItsHue()
    {
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.5f), Utils.ChangeAlpha(new Color(0.1f, 0.2f, 0.3f, 1f), 0.5f));
    }

    [Fact]
    public void CopyTransformsRecursiveMatchesChildrenByName()
    {
        var src = new GameObject("src");
        var srcArm = Child(src, "arm", marker: false);
        src.Transform.Position = new Vector3(1, 0, 0);
        srcArm.Transform.LocalPosition = new Vector3(0, 2, 0);
        srcArm.Transform.LocalRotation = Quaternion.Euler(0, 90, 0);
        // Scaling the source moves the arm's world position from (1, 2, 0) to (1, 6, 0) while its
        // local position stays (0, 2, 0).
        src.Transform.LocalScale = new Vector3(3, 3, 3);

        var dst = new GameObject("dst");
        var dstArm = Child(dst, "arm", marker: false);
        var dstLeg = Child(dst, "leg", marker: false);
        dstLeg.Transform.LocalPosition = new Vector3(0, -1, 0);

        Utils.CopyTransformsRecursive(src.Transform, dst.Transform);
        Assert.Equal(src.Transform.Position, dst.Transform.Position);
        // Scale is not copied. The arm must therefore match in world space: copying its local
        // position would put it at (1, 2, 0) instead of (1, 6, 0).
        Assert.Equal(Vector3.One, dst.Transform.LocalScale);
        Assert.True(Vector3.Distance(srcArm.Transform.Position, dstArm.Transform.Position) < 1e-4f);
        Assert.Equal(srcArm.Transform.Rotation, dstArm.Transform.Rotation);
        // The source has no leg, so this child keeps its own local position.
        Assert.Equal(new Vector3(0, -1, 0), dstLeg.Transform.LocalPosition);
    }

    [Fact]
    public void DisableRenderersRecursiveReachesTheWholeTree()
    {
        var root = new GameObject("root");
        var own = root.AddComponent<MeshRenderer>();
        // Has no renderer of its own, so the walk must pass through it to reach the leaf.
        var mid = Child(root, "mid", marker: false);
        var leaf = Child(mid, "leaf", marker: false).AddComponent<MeshRenderer>();
        var other = new GameObject("other").AddComponent<MeshRenderer>();
        Utils.DisableRenderersRecursive(root.Transform);
        Assert.False(own.Enabled);
        Assert.False(leaf.Enabled);
        Assert.True(other.Enabled);
    }

    [Theory]
    [InlineData(false, 90f)]
    [InlineData(true, MathF.PI / 2)]
    public void RotateAroundAxis(bool radians, float angle)
    {
        // A quarter turn about +y takes +x to -z, whether the angle is given in degrees or in
        // radians.
        var v = Utils.RotateAroundAxis(new Vector3(1, 0, 0), angle, new Vector3(0, 1, 0), radians);
        Assert.True(Vector3.Distance(new Vector3(0, 0, -1), v) < 1e-5f, v.ToString());
    }

    /// <summary>
    /// The sign agrees with RotateAroundAxis: +90 leads from +x to -z, so reaching +z takes -90.
    /// Opposite vectors give +180, not -180.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 0, 0, 1, -90f)]
    [InlineData(0, 0, 1, 1, 0, 0, 90f)]
    [InlineData(1, 0, 0, -1, 0, 0, 180f)]
    [InlineData(1, 0, 0, 1, 0, 0, 0f)]
    public void AngleSignedAroundUp(float x1, float y1, float z1, float x2, float y2, float z2, float degrees)
    {
        Assert.Equal(degrees, Utils.AngleSigned(new Vector3(x1, y1, z1), new Vector3(x2, y2, z2), Vector3.Up), 3);
    }

    [Fact]
    public void RandomPointLiesOnTheCircle()
    {
        // Equal limits remove the randomness. At 90 degrees the point lies along +x, so 1 + 2
        // gives x = 3.
        var p = Utils.RandomPoint(new Vector3(1, 5, 1), 2f, 90f, 90f);
        Assert.True(Vector3.Distance(new Vector3(3, 5, 1), p) < 1e-5f);
        // Zero degrees points along +z; the last argument turns that by 180, so z is 1 - 2 = -1
        // and not 3.
        var q = Utils.RandomPoint(new Vector3(1, 5, 1), 2f, 0f, 0f, 180f);
        Assert.True(Vector3.Distance(new Vector3(1, 5, -1), q) < 1e-5f);
        // With the default angles the result is random, so only what holds for any angle is
        // checked: radius 3 and the centre's height.
        for (var i = 0; i < 50; i++)
        {
            var r = Utils.RandomPoint(Vector3.Zero, 3f);
            Assert.Equal(3f, MathF.Sqrt(r.X * r.X + r.Z * r.Z), 4);
            Assert.Equal(0f, r.Y);
        }
    }
}
