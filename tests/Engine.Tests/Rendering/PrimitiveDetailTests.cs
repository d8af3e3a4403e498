using Qalmarch.Engine;

namespace Qalmarch.Engine.Tests;

public sealed class PrimitiveDetailTests
{
    // Radii on the screen, in pixels, from a speck to a figure's limb at arm's length.
    private static readonly float[] PixelRadii = [0.5f, 1.5f, 3f, 6f, 12f, 25f, 60f, 400f];

    public static TheoryData<PrimitiveType> Round => new() { PrimitiveType.Sphere, PrimitiveType.Capsule, PrimitiveType.Cylinder };

    [Theory]
    [MemberData(nameof(Round))]
    public void AStandInsOutlineStaysWithinAQuarterPixelOfTheSurfaceAndGrowsFinerWithItsSize(PrimitiveType type)
    {
        var shared = PrimitiveMeshes.Get(type);
        // Turned and scaled alike on every axis, so the true surface is the unit one scaled.
        const float scale = 0.14f;
        var m = Matrix4x4.TRS(new Vector3(3f, 1f, -2f), Quaternion.Euler(20f, 35f, 70f), new Vector3(scale, scale, scale));
        var previous = 0;
        foreach (var radius in PixelRadii)
        {
            var perUnit = radius / (0.5f * scale);
            var mesh = PrimitiveMeshes.Detail(shared, m, perUnit);
            var sharedDeficit = MaxDeficit(type, shared) * scale * perUnit;
            var deficit = MaxDeficit(type, mesh) * scale * perUnit;
            // Both tessellations lie inside the surface; the stand-in no more than a quarter pixel deeper than the shared one.
            Assert.True(deficit <= PrimitiveMeshes.DetailTolerance + sharedDeficit + 1e-3f,
                $"{type} at {radius} px: outline {deficit:F3} px inside the surface");
            var triangles = mesh.Triangles.Length / 3;
            Assert.True(triangles >= previous, $"{type} at {radius} px has fewer triangles than at a smaller size");
            previous = triangles;
        }
        Assert.True(PrimitiveMeshes.Detail(shared, m, 0.5f / (0.5f * scale)).Triangles.Length * 3 < shared.Triangles.Length,
            "a speck is drawn with most of the shared mesh's triangles");
        Assert.Same(shared, PrimitiveMeshes.Detail(shared, m, 400f / (0.5f * scale)));
    }

    [Theory]
    [MemberData(nameof(Round))]
    public void AShearedDrawIsNeverCoarserThanAnEvenOneAsLargeAsItsLargestStretch(PrimitiveType type)
    {
        var shared = PrimitiveMeshes.Get(type);
        // A parent scaled unevenly over a turned child: the axes no longer stand square.
        var sheared = Matrix4x4.Scale(new Vector3(1f, 2.2f, 1f)) * Matrix4x4.TRS(Vector3.Zero, Quaternion.Euler(0f, 0f, 45f), new Vector3(0.1f, 0.1f, 0.1f));
        var stretch = 0f;
        for (var i = 0; i < 2000; i++)
        {
            var d = new Vector3(MathF.Sin(i * 0.37f) * MathF.Cos(i * 1.91f), MathF.Cos(i * 0.37f), MathF.Sin(i * 0.37f) * MathF.Sin(i * 1.91f));
            stretch = MathF.Max(stretch, sheared.MultiplyVector(d.Normalized).Magnitude);
        }
        var even = Matrix4x4.Scale(new Vector3(stretch, stretch, stretch));
        foreach (var perUnit in new[] { 5f, 20f, 60f, 150f, 400f })
            Assert.True(PrimitiveMeshes.Detail(shared, sheared, perUnit).Triangles.Length >= PrimitiveMeshes.Detail(shared, even, perUnit).Triangles.Length,
                $"{perUnit} px a unit");
    }

    [Fact]
    public void OnlyTheSharedRoundPrimitivesHaveStandIns()
    {
        var m = Matrix4x4.Scale(new Vector3(0.1f, 0.1f, 0.1f));
        foreach (var type in new[] { PrimitiveType.Cube, PrimitiveType.Plane, PrimitiveType.Quad })
            Assert.Same(PrimitiveMeshes.Get(type), PrimitiveMeshes.Detail(PrimitiveMeshes.Get(type), m, 1f));
        // A sphere of one's own (a copy of the shared one, say) may be edited: it is drawn as it is.
        var own = PrimitiveMeshes.Build(PrimitiveType.Sphere);
        Assert.Same(own, PrimitiveMeshes.Detail(own, m, 1f));
    }

    /// <summary>How far inside the unit primitive's true surface the mesh's triangles reach, at their centres and the
    /// middles of their edges (a flat triangle strays furthest from a round surface there).</summary>
    private static float MaxDeficit(PrimitiveType type, Mesh mesh)
    {
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        // The straight middle of a capsule runs between its hemispheres' centres.
        var half = 0f;
        foreach (var p in v) half = MathF.Max(half, MathF.Abs(p.Y));
        half -= 0.5f;
        var worst = 0f;
        for (var i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            // A cylinder's flat caps lie on its surface; only its side is round.
            if (type == PrimitiveType.Cylinder && a.Y == b.Y && b.Y == c.Y) continue;
            foreach (var p in new[] { (a + b + c) / 3f, (a + b) / 2f, (b + c) / 2f, (c + a) / 2f })
            {
                float depth;
                if (type == PrimitiveType.Cylinder) depth = 0.5f - MathF.Sqrt(p.X * p.X + p.Z * p.Z);
                else
                {
                    var axis = new Vector3(0f, System.Math.Clamp(p.Y, -half, half), 0f);
                    depth = 0.5f - (p - axis).Magnitude;
                }
                worst = MathF.Max(worst, depth);
            }
        }
        return worst;
    }
}
