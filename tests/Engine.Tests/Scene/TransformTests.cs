/*
 * Tests transform hierarchies: parenting, conversion between local and world space, movement,
 * change tracking, sibling order, path lookup and rejected calls. Most tests build a few
 * transforms with known local values and compare world results with values worked out by hand,
 * within a small tolerance. Order and lookup tests compare names or instances exactly. Almost
 * everything takes effect at once, so the engine is stepped only after the destruction in the
 * misuse test.
 */
using Qalmarch.Engine;

namespace Qalmarch.Engine.Tests;

public sealed class TransformTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each starts with its own engine.
    /// </summary>
    private readonly HeadlessEngine engine = new();

    /// <summary>
    /// Compares by distance, since rotations bring rounding. A NaN component also fails, because
    /// NaN is never less than the tolerance.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True((expected - actual).Magnitude < tolerance, $"expected {expected:F4}, got {actual:F4}");

    private static Transform Make(string name, Vector3 position, Vector3 euler, Vector3 scale, Transform? parent = null)
    {
        var t = new GameObject(name).Transform;
        // Attached without preserving world placement, and the values are set afterwards, so they
        // are relative to the parent.
        if (parent is not null) t.SetParent(parent, false);
        t.LocalPosition = position;
        t.LocalEulerAngles = euler;
        t.LocalScale = scale;
        return t;
    }

    public static TheoryData<string, Vector3, Vector3, Vector3> Parents() => new()
    {
        { "moved", new Vector3(1, 2, 3), Vector3.Zero, Vector3.One },
        { "turned", new Vector3(-4, 0, 2), new Vector3(0, 90, 0), Vector3.One },
        { "turned and scaled uniformly", new Vector3(0, 5, 0), new Vector3(30, 45, 10), new Vector3(2, 2, 2) },
        { "scaled non-uniformly, not turned", new Vector3(1, 1, 1), Vector3.Zero, new Vector3(1, 2, 4) },
    };

    [Theory]
    [MemberData(nameof(Parents))]
    public void ParentingKeepsWorldPlacementOrLocalValues(string name, Vector3 position, Vector3 euler, Vector3 scale)
    {
        // The label only identifies the row in test output; asserting on it keeps the parameter in
        // use.
        Assert.NotNull(name);
        var parent = Make("parent", position, euler, scale);
        var child = Make("child", new Vector3(3, -1, 7), new Vector3(10, 20, 30), new Vector3(1, 1, 1));
        var worldPosition = child.Position;
        var worldRotation = child.Rotation;

        // Keeping world placement means the local values are recalculated, including a local scale
        // that cancels the parent's so the world scale stays one.
        child.SetParent(parent, worldPositionStays: true);
        Near(worldPosition, child.Position);
        Assert.True(worldRotation == child.Rotation, $"rotation {worldRotation} became {child.Rotation}");
        Near(Vector3.One, child.LossyScale);

        // Detaching without keeping world placement leaves the local values as they are, so the
        // child jumps. Attaching the same way must leave them unchanged again.
        child.SetParent(null, worldPositionStays: false);
        var local = child.LocalPosition;
        child.SetParent(parent, worldPositionStays: false);
        Near(local, child.LocalPosition);
        // Unchanged local values now count in the parent's space, so the world position is that
        // point carried through the parent.
        Near(parent.TransformPoint(local), child.Position);
    }

    [Fact]
    public void PointConversionsWalkEveryLevelAndInvertExactly()
    {
        // The non-uniform scale here, combined with the turned child below, produces shear. A
        // single position, rotation and scale cannot express that, so conversions have to go level
        // by level.
        var root = Make("root", new Vector3(10, 0, 0), new Vector3(0, 90, 0), new Vector3(2, 1, 1));
        var mid = Make("mid", new Vector3(0, 0, 1), new Vector3(0, 0, 45), new Vector3(1, 3, 1), root);
        var leaf = Make("leaf", new Vector3(1, 1, 0), Vector3.Zero, Vector3.One, mid);

        // Yaw +90 turns forward (+z) into right (+x) in this left-handed space.
        Near(new Vector3(1, 0, 0), root.Forward);
        Near(new Vector3(11, 0, 0), root.TransformPoint(new Vector3(0, 0, 1)));
        // Scale comes first, then rotation, then position: (1,0,0) scales to (2,0,0), yaw turns it
        // to (0,0,-2), and adding (10,0,0) gives (10,0,-2).
        Near(new Vector3(10, 0, -2), root.TransformPoint(new Vector3(1, 0, 0)));
        // Directions are only rotated. Vectors, on the next line, are also scaled but not moved.
        Near(new Vector3(1, 0, 0), root.TransformDirection(Vector3.Forward));
        Near(new Vector3(0, 0, -2), root.TransformVector(Vector3.Right));

        var p = new Vector3(0.5f, -2, 3);
        Near(p, leaf.InverseTransformPoint(leaf.TransformPoint(p)));
        Near(p, leaf.InverseTransformVector(leaf.TransformVector(p)));
        Near(p, leaf.InverseTransformDirection(leaf.TransformDirection(p)));
        Near(leaf.TransformPoint(Vector3.Zero), leaf.Position);

        // The matrices must agree with the level-by-level conversion, shear included.
        Near(leaf.TransformPoint(p), leaf.LocalToWorldMatrix.MultiplyPoint3x4(p));
        Near(p, leaf.WorldToLocalMatrix.MultiplyPoint3x4(leaf.TransformPoint(p)));

        // Setting a world position has to be converted back through both ancestors, and reading it
        // must return the same point.
        leaf.Position = new Vector3(3, 4, 5);
        Near(new Vector3(3, 4, 5), leaf.Position);
    }

    [Fact]
    public void RotateTranslateAndLookAt()
    {
        var t = Make("t", Vector3.Zero, Vector3.Zero, Vector3.One);
        t.Rotate(0, 90, 0);
        // Moves along the transform's own axes by default: after the yaw its forward is +x, giving
        // (1,0,0). The world-space move below adds (0,0,1) regardless of rotation.
        t.Translate(Vector3.Forward);
        Near(new Vector3(1, 0, 0), t.Position);
        t.Translate(Vector3.Forward, Space.World);
        Near(new Vector3(1, 0, 1), t.Position);
        // The target lies straight ahead on +z from (1,0,1), so the earlier yaw is undone.
        t.LookAt(new Vector3(1, 0, 5));
        Near(Vector3.Forward, t.Forward);
        // Turns both the position and the facing about the origin: (1,0,1) goes to (1,0,-1), and
        // forward becomes right.
        t.RotateAround(Vector3.Zero, Vector3.Up, 90);
        Near(new Vector3(1, 0, -1), t.Position);
        Near(Vector3.Right, t.Forward);
    }

    [Fact]
    public void WorldChangeBumpsTheVersionOfTheWholeSubtree()
    {
        var parent = Make("parent", Vector3.Zero, Vector3.Zero, Vector3.One);
        var child = Make("child", Vector3.One, Vector3.Zero, Vector3.One, parent);
        var before = child.Version;
        // Cleared by hand, so that finding it set later can only come from the parent's move.
        child.HasChanged = false;
        parent.LocalPosition = new Vector3(0, 1, 0);
        Assert.NotEqual(before, child.Version);
        Assert.True(child.HasChanged);
        Near(new Vector3(1, 2, 1), child.Position);
    }

    [Fact]
    public void NonFiniteValuesAreRefusedWithAnError()
    {
        var t = Make("t", new Vector3(1, 2, 3), Vector3.Zero, Vector3.One);
        var errors = 0;
        void Count(string m, string s, LogType type) => errors += type == LogType.Error ? 1 : 0;
        Debug.LogMessageReceived += Count;
        try
        {
            // A refused value logs one error, does not throw and leaves the old value in place.
            // One bad component is enough to refuse the whole vector.
            t.Position = new Vector3(float.NaN, 0, 0);
            t.LocalScale = new Vector3(1, float.PositiveInfinity, 1);
        }
        finally
        {
            Debug.LogMessageReceived -= Count;
        }
        Assert.Equal(2, errors);
        Near(new Vector3(1, 2, 3), t.Position);
        Near(Vector3.One, t.LocalScale);
    }

    /// <summary>
    /// Enumerating a transform yields its direct children in sibling order.
    /// </summary>
    private static string Order(Transform parent) => string.Join(",", parent.Select(c => c.Name));

    [Fact]
    public void SiblingOrderFollowsParentingAndIndexCalls()
    {
        var parent = new GameObject("p").Transform;
        foreach (var n in new[] { "a", "b", "c", "d" }) new GameObject(n).Transform.SetParent(parent);
        Assert.Equal("a,b,c,d", Order(parent));

        var c = parent.Find("c")!;
        c.SetAsFirstSibling();
        Assert.Equal("c,a,b,d", Order(parent));
        c.SetAsLastSibling();
        Assert.Equal("a,b,d,c", Order(parent));
        // The index counts positions after the move: c leaves the end of a,b,d,c and lands at 1,
        // giving a,c,b,d. Indexes out of range are clamped, so 99 means last and -5 means first.
        c.SetSiblingIndex(1);
        Assert.Equal("a,c,b,d", Order(parent));
        c.SetSiblingIndex(99);
        Assert.Equal("a,b,d,c", Order(parent));
        c.SetSiblingIndex(-5);
        Assert.Equal(0, c.GetSiblingIndex());

        // Re-parenting to the same parent changes nothing; leaving and coming back puts it last.
        c.SetParent(parent);
        Assert.Equal("c,a,b,d", Order(parent));
        c.SetParent(null);
        c.SetParent(parent);
        Assert.Equal("a,b,d,c", Order(parent));

        var roots = SceneManager.ActiveScene.GetRootGameObjects().Select(g => g.Name);
        Assert.Equal(["p"], roots);
        parent.DetachChildren();
        Assert.Equal(0, parent.ChildCount);
        // Detached children become scene roots, appended after p in their sibling order.
        Assert.Equal(["p", "a", "b", "d", "c"], SceneManager.ActiveScene.GetRootGameObjects().Select(g => g.Name));
        // Find returns null because c is no longer a child, so the value is five roots minus one.
        // If c were still found, -1 would fail the check.
        Assert.Equal(4, parent.Find("c") is null ? parent.Root.GameObject.Scene!.RootCount - 1 : -1);
    }

    [Fact]
    public void FindFollowsPathsAmongDirectChildren()
    {
        var root = new GameObject("root").Transform;
        var a = new GameObject("a").Transform;
        a.SetParent(root);
        var b = new GameObject("b").Transform;
        b.SetParent(a);
        b.GameObject.SetActive(false);
        // Find follows the path one level at a time and ignores the active state. FindInHierarchy
        // searches at any depth, starting with the transform itself, but skips inactive objects
        // unless told otherwise.
        Assert.Same(b, root.Find("a/b"));
        Assert.Null(root.Find("b"));
        Assert.Null(root.Find("a/x"));
        Assert.Null(root.FindInHierarchy("b"));
        Assert.Same(b, root.FindInHierarchy("b", includeInactive: true));
        Assert.Same(root, root.FindInHierarchy("root"));
        Assert.True(b.IsChildOf(root));
        Assert.False(root.IsChildOf(b));
        Assert.Same(root, b.Root);
    }

    [Fact]
    public void MisuseThrowsHelpfulErrors()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);

        var cycle = Assert.Throws<ArgumentException>(() => parent.Transform.SetParent(child.Transform));
        Assert.Contains("descendants", cycle.Message);
        Assert.Throws<ArgumentException>(() => parent.Transform.SetParent(parent.Transform));

        // Destruction is only requested here, yet parenting to the object or adding components to
        // it is refused straight away.
        EngineObject.Destroy(parent);
        var destroyed = Assert.Throws<InvalidOperationException>(() => new GameObject("late").Transform.SetParent(parent.Transform));
        Assert.Contains("destroyed", destroyed.Message);
        Assert.Throws<InvalidOperationException>(() => parent.AddComponent<Probe>());
        // A Transform stays with its object: it can be neither destroyed alone nor added a second
        // time.
        Assert.Throws<InvalidOperationException>(() => EngineObject.Destroy(child.Transform));
        Assert.Throws<InvalidOperationException>(() => new GameObject("x").AddComponent(typeof(Transform)));
        Assert.Throws<ArgumentException>(() => new GameObject("x").AddComponent(typeof(string)));
        Assert.Throws<ArgumentOutOfRangeException>(() => new GameObject("x").Layer = 32);
        // A behaviour made with new is attached to no object, so reading GameObject throws instead
        // of returning null.
        Assert.Throws<InvalidOperationException>(() => new Probe().GameObject);
        // Carries out the pending destruction, which must still work after the refused calls.
        engine.Step();
    }
}
