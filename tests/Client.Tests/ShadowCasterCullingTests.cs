using Qalmarch.Engine;
using Qalmarch.Engine.Raylib;
using Raylib_cs;
using NumVector3 = System.Numerics.Vector3;

namespace Qalmarch.Client.Tests;

public sealed class ShadowCasterCullingTests
{
    // Sun directions (towards the sun): low, high, from behind, and straight overhead (the other up).
    public static TheoryData<float, float, float> Suns => new()
    {
        { 0.3f, 0.5f, 0.8f },
        { -0.2f, 0.95f, 0.1f },
        { 0.7f, 0.2f, -0.7f },
        { 0f, 1f, 0f },
    };

    [Theory]
    [MemberData(nameof(Suns))]
    public void ACasterIsLeftOutOfTheShadowMapOnlyWhenTheSunsMatricesPutItWhollyOutsideTheMap(float x, float y, float z)
    {
        var box = new ShadowBox(new Vector3(4f, 1f, 30f), new Vector3(x, y, z), 35f);
        var sun = new SunBox(box);
        var random = new Random(7);
        int kept = 0, dropped = 0;
        for (var i = 0; i < 4000; i++)
        {
            var centre = new Vector3(Range(random, -150f, 150f), Range(random, -60f, 120f), Range(random, -150f, 150f));
            var bounds = new Bounds(centre, new Vector3(Range(random, 0.1f, 30f), Range(random, 0.1f, 30f), Range(random, 0.1f, 30f)));
            var (inside, margin) = InsideByMatrices(sun, box.Radius, bounds);
            // Boxes that only graze an edge are rounding's to decide.
            if (margin < 0.1f) continue;
            Assert.Equal(inside, box.Reaches(bounds, out _));
            if (inside) kept++;
            else dropped++;
        }
        Assert.True(kept > 100 && dropped > 100, $"{kept} kept, {dropped} dropped: the cases do not straddle the map");
    }

    /// <summary>What the shadow pass's own view and projection do with the box's eight corners: whether their box in
    /// clip space overlaps the map's cube, and how far that answer is from flipping.</summary>
    private static (bool Inside, float Margin) InsideByMatrices(SunBox sun, float radius, Bounds box)
    {
        var viewProjection = Raymath.MatrixMultiply(sun.View, sun.Projection);
        var min = new NumVector3(float.MaxValue);
        var max = new NumVector3(float.MinValue);
        for (var k = 0; k < 8; k++)
        {
            var corner = new Vector3(
                (k & 1) == 0 ? box.Min.X : box.Max.X,
                (k & 2) == 0 ? box.Min.Y : box.Max.Y,
                (k & 4) == 0 ? box.Min.Z : box.Max.Z);
            var p = Raymath.Vector3Transform(new NumVector3(corner.X, corner.Y, -corner.Z), viewProjection);
            min = NumVector3.Min(min, p);
            max = NumVector3.Max(max, p);
        }
        // The orthographic cube is −1…1 on every axis; the margin is in map units (half its side is 1 = the radius).
        var gaps = new[] { min.X - 1f, -1f - max.X, min.Y - 1f, -1f - max.Y, min.Z - 1f, -1f - max.Z };
        var worst = gaps.Max();
        return worst > 0f ? (false, worst * radius) : (true, -worst * radius);
    }

    private static float Range(Random random, float from, float to) => from + (float)random.NextDouble() * (to - from);
}
