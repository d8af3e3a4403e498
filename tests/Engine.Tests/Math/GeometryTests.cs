/*
 * Tests matrices, frustum culling, bounds, planes and rectangles against values worked out by
 * hand. The space is left-handed, with +x right, +y up and +z forward, and the expected signs
 * depend on that. Vector3 values cannot be attribute arguments, so their theory rows come from
 * static TheoryData properties. Results that pass through roots or trigonometry are compared with
 * MathAssert, while simple sums are mostly compared exactly.
 */
using Qalmarch.Engine;

namespace Qalmarch.Engine.Tests;

public sealed class GeometryTests
{
    /// <summary>
    /// The rows go from the identity to a general placement, a uniform shrink, and a steep pitch
    /// with a mirroring scale whose determinant is −1.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Placements => new()
    {
        { Vector3.Zero, Vector3.Zero, Vector3.One },
        { new Vector3(1, 2, 3), new Vector3(10, 20, 30), new Vector3(2, 3, 4) },
        { new Vector3(-5, 0, 7), new Vector3(0, 270, 0), new Vector3(0.5f, 0.5f, 0.5f) },
        { new Vector3(0, 100, 0), new Vector3(89, 45, -30), new Vector3(1, -1, 1) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void TrsInverseRoundTrips(Vector3 position, Vector3 euler, Vector3 scale)
    {
        var rotation = Quaternion.Euler(euler);
        var m = Matrix4x4.TRS(position, rotation, scale);
        var point = new Vector3(0.3f, -2f, 5f);
        var world = m.MultiplyPoint3x4(point);
        // The expected point is built without the matrix: scale first, then rotate, then
        // translate.
        MathAssert.Near(position + rotation * Vector3.Scale(scale, point), world);
        // The affine and the full point transform must agree, since the bottom row of such a
        // matrix is 0, 0, 0, 1 and its divisor is 1.
        MathAssert.Near(point, m.Inverse.MultiplyPoint3x4(world), 1e-3f);
        MathAssert.Near(point, m.Inverse.MultiplyPoint(world), 1e-3f);
        var product = m * m.Inverse;
        for (var i = 0; i < 16; i++) MathAssert.Near(Matrix4x4.Identity[i], product[i], 1e-4f);
        // A rotation has determinant 1 and translation does not affect it, so only the scales
        // remain: 2 × 3 × 4 = 24 for the second row.
        MathAssert.Near(scale.X * scale.Y * scale.Z, m.Determinant, 1e-3f);
        // Directions ignore the translation.
        MathAssert.Near(rotation * Vector3.Scale(scale, Vector3.Forward), m.MultiplyVector(Vector3.Forward));
        Assert.Equal(position, m.GetPosition());
    }

    [Fact]
    public void MatrixHelpers()
    {
        // A scale of 0 on one axis makes the determinant 0. The inverse is then the zero matrix,
        // not infinities, so callers can test for it.
        Assert.Equal(Matrix4x4.Zero, Matrix4x4.Scale(new Vector3(1, 0, 1)).Inverse);
        var m = Matrix4x4.TRS(new Vector3(1, 2, 3), Quaternion.Euler(0, 90, 0), Vector3.One);
        Assert.Equal(m.M03, m.Transpose.M30);
        Assert.Equal(m.GetRow(1), m.Transpose.GetColumn(1));
        var a = Matrix4x4.Translate(new Vector3(1, 0, 0));
        var b = Matrix4x4.Scale(new Vector3(2, 2, 2));
        // The right operand applies first.
        MathAssert.Near(new Vector3(3, 2, 2), (a * b).MultiplyPoint(Vector3.One));
        MathAssert.SameRotation(Quaternion.Euler(0, 90, 0), m.Rotation);
        // LookAt yields an orientation from local to world space: local forward lands on the
        // direction to the target, here +x. It is not a view matrix, which would map the other
        // way.
        var look = Matrix4x4.LookAt(Vector3.Zero, new Vector3(5, 0, 0), Vector3.Up);
        MathAssert.Near(Vector3.Right, look.MultiplyVector(Vector3.Forward));
    }

    /// <summary>
    /// Depth maps to −1 at the near plane and 1 at the far plane, but not linearly: at depth 1 it
    /// is 100.1 / 99.9 − 20 / 99.9 ≈ 0.8018.
    /// </summary>
    [Theory]
    [InlineData(0.1f, -1f)]
    [InlineData(100f, 1f)]
    [InlineData(1f, 0.8018018f)]
    public void PerspectiveMapsNearAndFarAlongForward(float depth, float expectedNdcZ)
    {
        var p = Matrix4x4.Perspective(60f, 16f / 9f, 0.1f, 100f);
        // Visible points have positive z. MultiplyPoint divides by w, which the affine
        // MultiplyPoint3x4 would leave out.
        var ndc = p.MultiplyPoint(new Vector3(0, 0, depth));
        MathAssert.Near(expectedNdcZ, ndc.Z, 1e-3f);
        // A point at the top edge of a 60° view maps to y = 1.
        var top = p.MultiplyPoint(new Vector3(0, MathF.Tan(30f * Mathf.Deg2Rad) * depth, depth));
        MathAssert.Near(1f, top.Y, 1e-3f);
        var o = Matrix4x4.Ortho(-2, 2, -1, 1, 0, 10);
        // The right edge maps to x = 1, the bottom edge to y = −1 and the far plane to z = 1.
        MathAssert.Near(new Vector3(1, -1, 1), o.MultiplyPoint(new Vector3(2, -1, 10)));
    }

    [Fact]
    public void FrustumPlanesCullBoxes()
    {
        var view = Matrix4x4.TRS(Vector3.Zero, Quaternion.Identity, Vector3.One).Inverse;
        // The view matrix is the inverse of the camera's placement, and projection × view makes
        // the planes come out in world space.
        var planes = GeometryUtility.CalculateFrustumPlanes(Matrix4x4.Perspective(90f, 1f, 0.5f, 50f) * view);
        Assert.True(GeometryUtility.TestPlanesAABB(planes, new Bounds(new Vector3(0, 0, 10), Vector3.One)));
        // With a 90° view the half width equals the depth, so the edge is at x = 10. This box
        // starts at 9.9 and is kept although its centre is outside.
        Assert.True(GeometryUtility.TestPlanesAABB(planes, new Bounds(new Vector3(10.4f, 0, 10), Vector3.One)));
        Assert.False(GeometryUtility.TestPlanesAABB(planes, new Bounds(new Vector3(0, 0, -10), Vector3.One)));
        // The box spans x from 11.5 to 12.5, while the frustum is only 10.5 wide to each side at
        // its far face.
        Assert.False(GeometryUtility.TestPlanesAABB(planes, new Bounds(new Vector3(12, 0, 10), Vector3.One)));
        Assert.False(GeometryUtility.TestPlanesAABB(planes, new Bounds(new Vector3(0, 0, 60), Vector3.One)));
    }

    /// <summary>
    /// The box covers −1 to 1 in x and y and 4 to 6 in z. Starting inside counts as a hit at
    /// distance 0, grazing a face counts as a hit, and a miss reports 0. The last ray enters at x =
    /// −1 after 3 units on each axis, so its distance is 3√2; distances are true lengths even for a
    /// direction that is not unit length.
    /// </summary>
    public static TheoryData<Vector3, Vector3, bool, float> BoxRays => new()
    {
        // box centre (0,0,5) size 2: origin, direction, hit, distance
        { Vector3.Zero, Vector3.Forward, true, 4f },
        { Vector3.Zero, Vector3.Back, false, 0f },
        { new Vector3(0, 0, 5), Vector3.Right, true, 0f },
        { new Vector3(2, 0, 0), Vector3.Forward, false, 0f },
        { new Vector3(1, 0, 0), Vector3.Forward, true, 4f },
        { new Vector3(-3, 0, 5), new Vector3(1, 0, 0), true, 2f },
        { new Vector3(0, 0, 10), Vector3.Back, true, 4f },
        { new Vector3(-4, 3, 5), new Vector3(1, -1, 0), true, 4.2426405f },
    };

    [Theory]
    [MemberData(nameof(BoxRays))]
    public void BoundsIntersectRay(Vector3 origin, Vector3 direction, bool hit, float distance)
    {
        var box = new Bounds(new Vector3(0, 0, 5), new Vector3(2, 2, 2));
        Assert.Equal(hit, box.IntersectRay(new Ray(origin, direction), out var d));
        MathAssert.Near(distance, d);
    }

    [Fact]
    public void BoundsGrowContainAndMeasure()
    {
        var b = new Bounds(Vector3.Zero, new Vector3(2, 2, 2));
        Assert.Equal(Vector3.One, b.Extents);
        Assert.True(b.Contains(new Vector3(1, 1, 1)));
        Assert.False(b.Contains(new Vector3(1.01f, 0, 0)));
        // Growing to x = 3 moves only that face, so the centre shifts to (1 + 0, 0, 0) and the
        // other limits stay.
        b.Encapsulate(new Vector3(3, 0, 0));
        Assert.Equal(new Vector3(-1, -1, -1), b.Min);
        Assert.Equal(new Vector3(3, 1, 1), b.Max);
        Assert.Equal(new Vector3(1, 0, 0), b.Center);
        // A box of size zero acts as a single point and raises only the top to y = 5.
        b.Encapsulate(new Bounds(new Vector3(0, 5, 0), Vector3.Zero));
        Assert.Equal(new Vector3(3, 5, 1), b.Max);
        // This box starts at x = 3, exactly where b ends, and touching counts as intersecting.
        // Starting at 3.5 does not.
        Assert.True(b.Intersects(new Bounds(new Vector3(4, 0, 0), new Vector3(2, 2, 2))));
        Assert.False(b.Intersects(new Bounds(new Vector3(4.5f, 0, 0), new Vector3(2, 2, 2))));
        Assert.Equal(new Vector3(3, 0, 0), b.ClosestPoint(new Vector3(10, 0, 0)));
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), b.ClosestPoint(new Vector3(0.5f, 0.5f, 0.5f)));
        // The point is 7 past the x limit and 2 past the z limit, and within the y limits.
        Assert.Equal(49f + 4f, b.SqrDistance(new Vector3(10, 0, 3)));
        Assert.Equal(0f, b.SqrDistance(Vector3.Zero));
    }

    /// <summary>
    /// When the plane lies behind the origin the result is false, but enter still holds the
    /// negative distance. A parallel ray gives false and 0, so the sign of enter tells the two
    /// apart.
    /// </summary>
    public static TheoryData<Vector3, Vector3, bool, float> PlaneRays => new()
    {
        // plane y = 2 facing up: origin, direction, hit, enter
        { Vector3.Zero, Vector3.Up, true, 2f },
        { Vector3.Zero, Vector3.Down, false, -2f },
        { Vector3.Zero, Vector3.Forward, false, 0f },
        { new Vector3(0, 5, 0), new Vector3(0, -1, 1), true, 4.2426405f },
    };

    [Theory]
    [MemberData(nameof(PlaneRays))]
    public void PlaneRaycast(Vector3 origin, Vector3 direction, bool hit, float enter)
    {
        // Any point with y = 2 defines this plane; the 7 and −3 have no effect.
        var plane = new Plane(Vector3.Up, new Vector3(7, 2, -3));
        Assert.Equal(hit, plane.Raycast(new Ray(origin, direction), out var e));
        MathAssert.Near(enter, e);
    }

    [Fact]
    public void PlaneSidesAndDistances()
    {
        var plane = new Plane(Vector3.Up * 3, new Vector3(0, 2, 0));
        Assert.Equal(Vector3.Up, plane.Normal);
        // Distance is minus the dot product of normal and point, so the distance to a point is dot
        // + Distance: 5 − 2 = 3 for y = 5.
        Assert.Equal(-2f, plane.Distance);
        Assert.Equal(3f, plane.GetDistanceToPoint(new Vector3(1, 5, 1)));
        Assert.Equal(-2f, plane.GetDistanceToPoint(Vector3.Zero));
        Assert.True(plane.GetSide(new Vector3(0, 2.1f, 0)));
        // A point lying on the plane is not on its positive side.
        Assert.False(plane.GetSide(new Vector3(0, 2, 0)));
        Assert.Equal(new Vector3(4, 2, 4), plane.ClosestPointOnPlane(new Vector3(4, -9, 4)));
        // Clockwise seen from above in the left-handed space gives an upward normal.
        var fromPoints = new Plane(Vector3.Zero, Vector3.Forward, Vector3.Right);
        MathAssert.Near(Vector3.Up, fromPoints.Normal);
    }

    [Fact]
    public void RectEdgesContainsAndOverlaps()
    {
        var r = new Rect(10, 20, 30, 40);
        Assert.Equal(new Vector2(25, 40), r.Center);
        Assert.Equal(new Vector2(40, 60), r.Max);
        // The minimum edges belong to the rectangle and the maximum edges do not, so adjacent
        // rectangles never claim the same point.
        Assert.True(r.Contains(new Vector2(10, 20)));
        Assert.False(r.Contains(new Vector2(40, 30)));
        Assert.True(r.Overlaps(new Rect(39, 59, 5, 5)));
        // Sharing only the edge x = 40 is no overlap, unlike Bounds, where touching counts.
        Assert.False(r.Overlaps(new Rect(40, 20, 5, 5)));
        // Setting XMin moves one edge and keeps XMax at 40, so the width grows from 30 to 40.
        r.XMin = 0;
        Assert.Equal(40f, r.Width);
        Assert.Equal(40f, r.XMax);
        Assert.Equal(Rect.MinMaxRect(0, 20, 40, 60), r);
        var ri = new RectInt(0, 0, 2, 3);
        Assert.True(ri.Contains(new Vector2Int(1, 2)));
        Assert.False(ri.Contains(new Vector2Int(2, 2)));
        // Both maximum edges are left out, which gives 2 × 3 = 6 cells.
        Assert.Equal(6, ri.AllPositionsWithin().Count());
    }
}
