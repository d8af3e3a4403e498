/*
 * Exercises the extension methods on collections, flag enums, scene objects, geometry, materials
 * and audio sources. Each test gets its own `ServicesScope`, which sets up a fresh engine and the
 * static services the helpers rely on and is disposed afterwards. The expected values pin down
 * behaviour that callers could easily assume otherwise, such as overload choice, search order and
 * the order of equal elements.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Tests.Core;

public sealed class ExtensionTests : IDisposable
{
    private readonly ServicesScope scope = new();

    public void Dispose() => scope.Dispose();

    [Flags]
    private enum Bits
    {
        None = 0,
        A = 1,
        B = 2,
        C = 4,
        D = 8,
    }

    private sealed class Marker : Component
    {
    }

    [Fact]
    public void TextsOfCollections()
    {
        Assert.Equal("[1, 2, 3]", new List<int> { 1, 2, 3 }.ToFormattedString());
        // A list is printed inside brackets, while an array of the same numbers is printed without
        // them.
        Assert.Equal("1, 2, 3", new[] { 1, 2, 3 }.ToFormattedString());
        Assert.Equal("[]", new List<int>().ToFormattedString());
        // A null element becomes empty text but keeps its separators, so positions can still be
        // counted.
        Assert.Equal("[a, , c]", new List<string?> { "a", null, "c" }.ToFormattedString());
        Assert.Equal("[1.5]", new List<float> { 1.5f }.ToFormattedString());
        var map = new Dictionary<string, List<int>> { ["a"] = [5, 6, 7] };
        // The static type picks the overload: on a `Dictionary` of lists the value is printed as
        // its element count (three items give `a=3`), while the cast to `IDictionary` below prints
        // the value's own `ToString`.
        Assert.Equal("a=3", map.ToFormattedString());
        Assert.Equal("a=System.Collections.Generic.List`1[System.Int32]", ((IDictionary<string, List<int>>)map).ToFormattedString<string, List<int>>());
        Assert.Equal("[count=2: x, y]", Utils.ListToString(new List<string> { "x", "y" }));
        // A null list reads the same as an empty one.
        Assert.Equal("[count=0: ]", Utils.ListToString<string>(null));
        Assert.Equal("(1.5:-2)", new Vector2(1.5f, -2f).ToDetailedString());
        Assert.Equal("Glossary/WeaponType/PISTOL/One", Game.GameData.EWeaponItemType.PISTOL.ToLocaleKey(false));
        Assert.Equal("Glossary/WeaponType/ASSAULT_RIFLE/Many", Game.GameData.EWeaponItemType.ASSAULT_RIFLE.ToLocaleKey(true));
    }

    [Fact]
    public void TheSelectionSortIsNotStable()
    {
        var pairs = new List<(int N, char C)> { (1, 'a'), (0, 'b'), (1, 'c'), (0, 'd') };
        pairs.BubbleSort((x, y) => x.N.CompareTo(y.N));
        // First (0,b) swaps with (1,a), giving b, a, c, d; then (0,d) swaps with (1,a), giving b,
        // d, c, a. The two pairs with key 1 end up reversed, where a stable sort would keep a
        // before c.
        Assert.Equal([(0, 'b'), (0, 'd'), (1, 'c'), (1, 'a')], pairs);
        var untouched = new[] { 3, 1, 2 };
        // Without a comparison the order is left as it was, and nothing is thrown.
        untouched.BubbleSort(null);
        Assert.Equal([3, 1, 2], untouched);
    }

    [Flags]
    private enum Signed
    {
        None = 0,
        A = 1,
        B = 2,
        /// <summary>
        /// Only the sign bit is set, so the value is negative and a test such as `(a &amp; b) &gt;
        /// 0` would miss it.
        /// </summary>
        High = int.MinValue,
        All = -1,
    }

    [Flags]
    private enum Wide : long
    {
        Low = 1,
        /// <summary>
        /// The low 32 bits are all zero, so a check that narrowed the value to an int would lose
        /// this flag.
        /// </summary>
        Top = long.MinValue,
        All = -1,
    }

    [Fact]
    public void FlagsWithANegativeMemberTestTheirSharedBitsWithoutAllocating()
    {
        Assert.True(Signed.All.Has(Signed.B));
        // One shared bit is enough, whichever side is wider: 2 & -1 is 2. `Has` does not ask for
        // all the bits of its argument.
        Assert.True(Signed.B.Has(Signed.All));
        Assert.True(Signed.All.Has(Signed.High));
        Assert.False(Signed.High.Has(Signed.A | Signed.B));
        // Zero shares no bit with anything, so the answer is false, unlike `Enum.HasFlag`, which
        // returns true for a zero flag.
        Assert.False(Signed.All.Has(Signed.None));
        Assert.True(Wide.All.Has(Wide.Top));
        Assert.False(Wide.Low.Has(Wide.Top));

        // Boxing both values would take some 48 bytes a call; ten thousand calls stay under a few hundred in all.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var hits = 0;
        for (var i = 0; i < 10_000; i++) if (Signed.All.Has(Signed.A)) hits++;
        Assert.Equal(10_000, hits);
        // At 48 bytes a call, boxing would reach about 480,000 bytes, far above this limit, which
        // still leaves room for small incidental allocations.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 4096);
    }

    [Fact]
    public void PicksSearchesAndFlags()
    {
        Assert.Null(new List<string>().Random());
        Assert.Equal("only", new[] { "only" }.Random());
        Assert.Equal("b", new List<string?> { null, "a", "b" }.Find(s => s == "b"));
        Assert.Null(new List<string?> { null }.Find(_ => true));
        Assert.True((Bits.B | Bits.C).Has(Bits.A | Bits.B));
        Assert.False((Bits.B | Bits.C).Has(Bits.D));
        Assert.False((Bits.B | Bits.C).Has(Bits.None));
        var list = new List<object>();
        list.AddRange(new[] { "x", "y" });
        Assert.Equal(2, list.Count);
        // The source is typed as objects, so it compiles; the boxed int then fails the cast to
        // string at run time.
        Assert.Throws<InvalidCastException>(() => new List<string>().AddRange(new object[] { 1 }));
    }

    [Fact]
    public void SceneObjects()
    {
        var root = new GameObject("root");
        var first = new GameObject("first");
        first.Transform.SetParent(root.Transform, false);
        var grandchild = new GameObject("target", typeof(Marker));
        grandchild.Transform.SetParent(first.Transform, false);
        var decoy = new GameObject("target");
        decoy.Transform.SetParent(root.Transform, false);
        var second = new GameObject("target", typeof(Marker));
        second.Transform.SetParent(root.Transform, false);

        // The search goes depth first: it enters `first` and finds the grandchild before it looks
        // at the later direct children. Going level by level would have returned the marker on
        // `second`.
        Assert.Same(grandchild.GetComponent<Marker>(), root.Transform.FindChildRecursive<Marker>("target"));
        Assert.Same(first.GetOrAddComponent<Marker>(), first.GetOrAddComponent<Marker>());
        // The first `GetOrAddComponent` call adds the marker and the second finds it, so exactly
        // one exists.
        Assert.Single(first.GetComponents<Marker>());
        var bare = new GameObject("bare");
        bare.Transform.SetParent(first.Transform, false);
        Assert.Same(first.GetComponent<Marker>(), bare.Transform.GetComponentForce<Marker>()); // own object first, then the parent
        // Neither `decoy` nor its parent `root` carries a marker, so the upward search ends with
        // null.
        Assert.Null(decoy.Transform.GetComponentForce<Marker>());

        root.SetLayer(ELayerMask.NPC);
        // The layer is applied to the whole tree, including the grandchild, and not just to the
        // object itself.
        Assert.All(new[] { root, first, grandchild, decoy, second }, g => Assert.Equal((int)ELayerMask.NPC, g.Layer));
        Assert.True(root.Transform.IsChildren(grandchild.Transform));
        Assert.False(root.Transform.IsChildren(null));

        root.Transform.LocalScale = new Vector3(2, 2, 2);
        first.Transform.LocalPosition = new Vector3(1, 0, 0);
        var state = first.Transform.ToWorldState();
        // The child's local x of 1 is doubled by the parent's scale of 2.
        Assert.Equal(new Vector3(2, 0, 0), state.position);
        Assert.Equal(Vector3.One, state.scale); // the local scale, not the one seen in the world
    }

    [Fact]
    public void Geometry()
    {
        var turned = new Vector2(1, 0).Rotate(90);
        // A positive angle turns counter-clockwise, taking the x axis to the y axis; the
        // comparison uses five decimals because the sine and cosine are rounded.
        Assert.Equal(0f, turned.X, 5);
        Assert.Equal(1f, turned.Y, 5);

        var mesh = new Mesh { Vertices = [new Vector3(1, 2, 3)] };
        var bounds = new GameObject("m").Transform.TransformBounds(mesh);
        // One vertex under an untouched transform gives a box of zero size at that vertex. Bounds
        // that started from the origin would have stretched to include it.
        Assert.Equal(new Vector3(1, 2, 3), bounds.Center);
        Assert.Equal(Vector3.Zero, bounds.Size);

        var material = new Material();
        material.SetColor("_Tint", new Color(0.2f, 0.4f, 0.6f, 1f));
        material.SetColorAlpha("_Tint", 0.25f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.25f), material.GetColor("_Tint"));
        ((Material?)null).SetColorAlpha("_Tint", 0f);
    }

    [Fact]
    public void PlaySoundReturnsTheClipLengthOverTheSpeed()
    {
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        var clip = AudioClip.Create("two seconds", 2 * 8000, 1, 8000);
        // The clip holds 16,000 samples at 8,000 a second, so it lasts 2 seconds; at half pitch
        // that becomes 4.
        Assert.Equal(4f, source.GameObject.PlaySound(source, clip, 0.5f, 0.5f), 4);
        Assert.Same(clip, source.Clip);
        Assert.Equal((0.5f, 0.5f), (source.Volume, source.Pitch));
        Assert.True(source.IsPlaying);

        var idle = new GameObject("idle").AddComponent<AudioSource>();
        // A null clip reports zero length and leaves the source without a clip and not playing.
        Assert.Equal(0f, idle.GameObject.PlaySound(idle, null));
        Assert.Null(idle.Clip);
        Assert.False(idle.IsPlaying);
    }
}
