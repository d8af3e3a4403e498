/*
 * Covers the static helpers for ranges and chance, layer masks, encoding, platform switches, store
 * addresses, debug drawing and camera visibility. Several of them read replaceable process-wide
 * hooks: the random source, the platform override, the line drawer and the linecast. A test sets a
 * hook, calls the helper and puts the hook back, in `Dispose` for the random source and in a
 * `finally` block for the others, so that a failed assertion does not leak into later tests.
 * `ServicesScope` supplies the engine, settings and log they run against.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Tests.Core;

public sealed class HelperTests : IDisposable
{
    private readonly ServicesScope scope = new();
    /// <summary>
    /// Holds the source in place before the test, since the probability tests replace it with a
    /// scripted one.
    /// </summary>
    private readonly IRandomSource random = EngineRandom.Source;

    public void Dispose()
    {
        EngineRandom.Source = random;
        scope.Dispose();
    }

    /// <summary>
    /// Hands out the given draws in order and counts them. Asking for more than were given throws
    /// from the empty queue, so a helper that draws too often fails at once.
    /// </summary>
    private sealed class Scripted(params double[] values) : IRandomSource
    {
        private readonly Queue<double> queue = new(values);

        public int Draws { get; private set; }

        public double NextUnit()
        {
            Draws++;
            return queue.Dequeue();
        }
    }

    [Fact]
    public void RangeTests()
    {
        // `Inside` counts the bounds as part of the range and `Between` does not, which the value
        // 5 on the lower bound tells apart.
        Assert.True(Mathx.Inside(5, 5, 7));
        Assert.False(Mathx.Between(5, 5, 7));
        // Reversed bounds are not swapped: 6 lies between 5 and 7, yet the range from 7 to 5
        // contains nothing.
        Assert.False(Mathx.Inside(6, 7, 5));
        Assert.False(Mathx.Inside(float.NaN, 0f, 1f));
        Assert.Equal((ushort)2, Mathx.Clamp(9, 10, 2)); // crossed bounds: the upper one wins
        // `Unclamp` pushes a value out of the range to the nearer bound: 4 goes to 0, while the
        // midpoint 5 goes up to 10. Values outside or on a bound, such as 12 and 0, stay as they
        // are.
        Assert.Equal(0f, Mathx.Unclamp(4, 0, 10));
        Assert.Equal(10f, Mathx.Unclamp(5, 0, 10));
        Assert.Equal(12f, Mathx.Unclamp(12, 0, 10));
        Assert.Equal(0f, Mathx.Unclamp(0, 0, 10));
        // A channel difference of 0.0003 still counts as equal, while 0.0005 on the next line does
        // not.
        Assert.True(Mathx.TrueEquals(new Color(0.5004f, 0, 0, 1), new Color(0.5001f, 0, 0, 1)));
        Assert.False(Mathx.TrueEquals(new Color(0.5006f, 0, 0, 1), new Color(0.5001f, 0, 0, 1)));
        // The points are exactly 5 apart (a 3-4-5 triangle), so only the variant that allows
        // equality accepts a limit of 5.
        Assert.True(Mathx.DistanceLessOrEqual(Vector3.Zero, new Vector3(3, 4, 0), 5));
        Assert.False(Mathx.DistanceLess(Vector3.Zero, new Vector3(3, 4, 0), 5));
    }

    /// <summary>
    /// The cases fit the rule that a roll fires when the draw times 100 is below the percentage: at
    /// 50, a draw of 0.495 gives 49.5 and fires, while 0.5 gives exactly 50 and does not.
    /// </summary>
    [Theory]
    [InlineData(0, 0.0, false)] // 0 % never fires, even on the lowest draw
    [InlineData(1, 0.0, true)]
    [InlineData(50, 0.495, true)]
    [InlineData(50, 0.5, false)]
    [InlineData(99, 0.9999, false)]
    [InlineData(100, 0.9999, true)]
    [InlineData(250, 0.0, true)]
    public void ProbabilityRollsTakeOneDrawAndFireExactlyTheirShare(int percent, double draw, bool expected)
    {
        // One draw for the int overload and one for the float overload; both must agree. The count
        // of 2 also holds for 0 and 100 percent, so certain outcomes still consume a draw and the
        // random sequence stays in step.
        var source = new Scripted(draw, draw);
        EngineRandom.Source = source;
        Assert.Equal(expected, Mathx.CheckProbabilityPercent(percent));
        Assert.Equal(expected, Mathx.CheckProbabilityPercent((float)percent));
        Assert.Equal(2, source.Draws);
    }

    [Fact]
    public void LayerMasks()
    {
        // The mask is a set of bits indexed by layer number, here layers 0, 13 and 25.
        Assert.Equal((1 << 0) | (1 << 13) | (1 << 25), LayerMaskUtils.worldCollisionFlag);
        var mask = LayerMaskUtils.AddLayer(LayerMaskUtils.empty, [ELayerMask.PLAYER, ELayerMask.AOE]);
        Assert.True(LayerMaskUtils.ContainsLayer(mask, ELayerMask.AOE));
        // `RemoveLayer` takes a plain layer number here, and removing 26 takes away the `AOE` bit
        // added above.
        Assert.False(LayerMaskUtils.ContainsLayer(LayerMaskUtils.RemoveLayer(mask, 26), ELayerMask.AOE));
        Assert.True(LayerMaskUtils.ContainsLayer(1 << 8, 40)); // the layer is taken modulo 32
        var go = new GameObject("p") { Layer = (int)ELayerMask.PLAYER };
        Assert.True(LayerMaskUtils.IsLayer(go, ELayerMask.PLAYER));
        // A missing object belongs to no layer, so the answer is false and no exception is thrown.
        Assert.False(LayerMaskUtils.IsLayer(null, ELayerMask.DEFAULT));
    }

    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("Qalmarch", null)]
    [InlineData("привет", null)]
    public void EncodingHelpers(string text, string? md5)
    {
        // The digest must be 32 lowercase hex digits. Where a row gives no digest, only this shape
        // is checked, and the Cyrillic row shows that the Base64 round trip keeps text outside
        // ASCII.
        Assert.Matches("^[0-9a-f]{32}$", EncodeUtils.MD5Encode(text));
        if (md5 != null) Assert.Equal(md5, EncodeUtils.MD5Encode(text));
        Assert.Equal(text, EncodeUtils.Base64Decode(EncodeUtils.Base64Encode(text)));
        Assert.Equal("", ((string?)null).safe());
    }

    [Fact]
    public void BuildSwitchesAndStoreLinks()
    {
        Assert.True(PlatformUtils.isClient);
        Assert.Equal((5, 4, 10), (Constants.PLAYER_WEAPONS_MAX_COUNT, Constants.PLAYER_ARMORS_MAX_COUNT, Constants.LOOTBOX_MAX_COUNT));
        // These switches are all off in the build under test; turning one on changes this
        // expectation.
        Assert.False(PlatformUtils.isServer || PlatformUtils.isDebug || PlatformUtils.isCheatsAvailable);
        Assert.True(PlatformUtils.IsJunkDevice); // no loader yet: the preset reads LOW
        // The desktop build switch holds on every desktop player, Linux included; phones take the touch path.
        Assert.All([RuntimePlatform.WindowsPlayer, RuntimePlatform.OSXPlayer, RuntimePlatform.LinuxPlayer], p => Assert.True(PlatformUtils.IsDesktop(p)));
        Assert.All([RuntimePlatform.Android, RuntimePlatform.IPhonePlayer], p => Assert.False(PlatformUtils.IsDesktop(p)));
        Assert.True(PlatformUtils.IsNonMobilePlatform);
        try
        {
            // The override is static, so it is cleared in the `finally` block; otherwise later
            // tests would go on seeing a mobile platform.
            PlatformUtils.NonMobilePlatformOverride = false;
            Assert.False(PlatformUtils.IsNonMobilePlatform);
        }
        finally
        {
            PlatformUtils.NonMobilePlatformOverride = null;
        }
        Assert.Equal("", Constants.ConvertToUrl(Constants.EUrlType.HTTPS, ""));
        Assert.Equal("https://x?mt=8", Constants.ConvertToUrl(Constants.EUrlType.APPSTORE, "x"));
        Assert.StartsWith("market://play.google.com/store/apps/details?id=", Constants.GetPlatformAppUrl(true, RuntimePlatform.Android), StringComparison.Ordinal);
        Assert.StartsWith("https://play.google.com/", Constants.GetPlatformAppUrl(true, RuntimePlatform.LinuxPlayer), StringComparison.Ordinal);
        PlatformUtils.PrintThreadPoolInfo();
        // The message is taken from the last captured log line, so nothing may log between the
        // call and this check. The pool sizes depend on the machine and are matched only as
        // digits.
        Assert.Matches(@"^\[Qalmarch.Game.Core.PlatformUtils\] PrintThreadPoolInfo: curThreads=-1, minThreads =\d+/\d+, maxThreads=\d+/\d+$", scope.Log.Lines[^1].Message);
    }

    /// <summary>
    /// The type decides the scheme, and `APPSTORE` also appends a query. The value 9 names no
    /// member and leaves the address without a scheme.
    /// </summary>
    [Theory]
    [InlineData(Constants.EUrlType.HTTP, "http://host/page")]
    [InlineData(Constants.EUrlType.HTTPS, "https://host/page")]
    [InlineData(Constants.EUrlType.GOOGLEPLAY, "market://host/page")]
    [InlineData(Constants.EUrlType.APPSTORE, "https://host/page?mt=8")]
    [InlineData((Constants.EUrlType)9, "host/page")]
    public void StoreAddressesTakeTheSchemeOfTheirTypeAndAnEmptyAddressStaysEmpty(Constants.EUrlType type, string expected)
    {
        Assert.Equal(expected, Constants.ConvertToUrl(type, "host/page"));
        Assert.Equal("", Constants.ConvertToUrl(type, ""));
        Assert.Equal("", Constants.ConvertToUrl(type, null));
    }

    /// <summary>
    /// Only Android with the platform-specific flag gets the `market` scheme, which opens the store
    /// app; the other combinations get the web page.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Android, true, "market://play.google.com/store/apps/details?id=")]
    [InlineData(RuntimePlatform.Android, false, "https://play.google.com/store/apps/details?id=")]
    [InlineData(RuntimePlatform.WindowsPlayer, true, "https://play.google.com/store/apps/details?id=")]
    [InlineData(RuntimePlatform.WindowsPlayer, false, "https://play.google.com/store/apps/details?id=")]
    public void TheAppPageIsTheAndroidStorePageOutsideIos(RuntimePlatform platform, bool platformSpecific, string prefix) =>
        Assert.StartsWith(prefix, Constants.GetPlatformAppUrl(platformSpecific, platform), StringComparison.Ordinal);

    [Fact]
    public void OnIosTheAppPageIsTheIosStorePage()
    {
        var page = Constants.GetPlatformAppUrl(false, RuntimePlatform.IPhonePlayer);
        Assert.StartsWith("https://", page, StringComparison.Ordinal);
        Assert.DoesNotContain("play.google.com", page, StringComparison.Ordinal);
        // On iOS the platform-specific flag keeps the same page and only adds the query suffix.
        Assert.Equal(page + "?mt=8", Constants.GetPlatformAppUrl(true, RuntimePlatform.IPhonePlayer));
    }

    [Fact]
    public void WireBoxesHaveTwelveEdges()
    {
        var lines = new List<(Vector3 A, Vector3 B)>();
        // Captures the segments in place of drawing them; the colour argument is ignored.
        DebugUtils.drawLine = (a, b, _) => lines.Add((a, b));
        try
        {
            DebugUtils.DrawWireBox(Vector3.Zero, new Vector3(2, 4, 6));
        }
        finally
        {
            DebugUtils.drawLine = null;
        }
        Assert.Equal(12, lines.Count);
        // An edge of an axis-aligned box runs along one axis, so its ends differ in exactly one
        // coordinate. This rules out diagonals, which a count of 12 alone would not.
        Assert.All(lines, l => Assert.Equal(1, new[] { l.A.X != l.B.X, l.A.Y != l.B.Y, l.A.Z != l.B.Z }.Count(d => d)));
        // The second argument is the full size, so a box of 2, 4, 6 around zero reaches from -1,
        // -2, -3 to 1, 2, 3. The check also fixes the direction in which this edge is drawn.
        Assert.Contains((new Vector3(-1, -2, -3), new Vector3(1, -2, -3)), lines);
    }

    [Fact]
    public void VisibilityFromACamera()
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        var parent = new GameObject("body");
        var ahead = Primitives.Create(PrimitiveType.Cube, "ahead");
        ahead.Transform.SetParent(parent.Transform, false);
        // The camera stays at the origin and looks along positive z, so z = 10 is in view and z =
        // -10 is behind it.
        ahead.Transform.Position = new Vector3(0, 0, 10);
        var behind = Primitives.Create(PrimitiveType.Cube, "behind");
        behind.Transform.Position = new Vector3(0, 0, -10);

        var renderer = ahead.GetComponent<MeshRenderer>()!;
        Assert.True(renderer.IsVisibleFrom(camera));
        Assert.False(behind.GetComponent<MeshRenderer>()!.IsVisibleFrom(camera));

        Assert.False(renderer.IsVisibleFromObsctacles(camera, -1)); // the line hits nothing
        // By default the physics world answers: a collider on the object in view is what the line meets first.
        ahead.AddComponent<BoxCollider>();
        // The collider was added after the last simulation step, so its pose is pushed to the
        // physics world before the line is cast.
        Physics.SyncTransforms();
        Assert.True(renderer.IsVisibleFromObsctacles(camera, -1));
        // Removed at once, not at the end of the frame, so the results below come from the
        // replaced linecast alone.
        EngineObject.DestroyImmediate(ahead.GetComponent<BoxCollider>());
        var previousLinecast = RendererExtensions.linecast;
        RendererExtensions.linecast = (_, _, _) => ahead.Transform;
        try
        {
            Assert.True(renderer.IsVisibleFromObsctacles(camera, -1));
            // When the line meets another object first, the renderer counts as hidden although it
            // is still inside the camera's view.
            RendererExtensions.linecast = (_, _, _) => behind.Transform;
            Assert.False(renderer.IsVisibleFromObsctacles(camera, -1));
        }
        finally
        {
            RendererExtensions.linecast = previousLinecast;
        }
    }
}
