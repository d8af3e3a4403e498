/*
 * Checks that seeded sequences repeat, that results stay in range, and how many numbers each call
 * draws. EngineRandom.Source is static, so every test instance saves it on construction and
 * Dispose puts it back; xUnit creates a new instance per test. Where exact results matter, a
 * ScriptedRandomSource supplies the drawn numbers.
 */
using Qalmarch.Engine;

namespace Qalmarch.Engine.Tests;

public sealed class EngineRandomTests : IDisposable
{
    private readonly IRandomSource saved = EngineRandom.Source;

    public void Dispose() => EngineRandom.Source = saved;

    [Fact]
    public void SeededSequencesRepeatAndStayInRange()
    {
        EngineRandom.InitState(1234);
        var first = Enumerable.Range(0, 50).Select(_ => EngineRandom.Range(0, 1000)).ToArray();
        EngineRandom.InitState(1234);
        Assert.Equal(first, Enumerable.Range(0, 50).Select(_ => EngineRandom.Range(0, 1000)));
        EngineRandom.InitState(1235);
        Assert.NotEqual(first, Enumerable.Range(0, 50).Select(_ => EngineRandom.Range(0, 1000)));

        EngineRandom.InitState(0);
        var seen = new HashSet<int>();
        // The fixed seed makes this loop repeatable, and 2000 rounds give each of the five
        // integers from −2 to 2 ample chance to appear, which the count at the end requires.
        for (var i = 0; i < 2000; i++)
        {
            var n = EngineRandom.Range(-2, 3);
            Assert.InRange(n, -2, 2);
            seen.Add(n);
            Assert.InRange(EngineRandom.Range(-1.5f, 2.5f), -1.5f, 2.5f);
            Assert.InRange(EngineRandom.Value, 0f, 1f);
            Assert.InRange(EngineRandom.InsideUnitSphere.Magnitude, 0f, 1.0001f);
            Assert.InRange(EngineRandom.InsideUnitCircle.Magnitude, 0f, 1.0001f);
            MathAssert.Near(1f, EngineRandom.OnUnitSphere.Magnitude);
            var q = EngineRandom.RotationUniform;
            MathAssert.Near(1f, MathF.Sqrt(Quaternion.Dot(q, q)));
        }
        Assert.Equal(5, seen.Count);
    }

    /// <summary>
    /// A draw d maps to 2 + 3d. For 0.6666 that is 3.9998, cut to 3, and for 0.6667 it is 4.0001,
    /// cut to 4. A draw of 1.0 gives 5 as a float but is held at 4 for integers.
    /// </summary>
    [Theory]
    // drawn number, float range 2..5, int range 2..5 (exclusive)
    [InlineData(0.0, 2f, 2)]
    [InlineData(1.0, 5f, 4)]
    [InlineData(0.5, 3.5f, 3)]
    [InlineData(0.6666, 3.9998f, 3)]
    [InlineData(0.6667, 4.0001f, 4)]
    public void FloatRangeIncludesBothEndsAndIntRangeExcludesTheTop(double drawn, float expectedFloat, int expectedInt)
    {
        // The number is given twice because each Range call consumes one.
        EngineRandom.Source = new ScriptedRandomSource(drawn, drawn);
        MathAssert.Near(expectedFloat, EngineRandom.Range(2f, 5f), 1e-6f);
        Assert.Equal(expectedInt, EngineRandom.Range(2, 5));
    }

    [Fact]
    public void EveryCallTakesOneNumberEvenWhenTheResultIsCertain()
    {
        var script = new ScriptedRandomSource(0.9, 0.9, 0.9, 0.25);
        EngineRandom.Source = script;
        // An empty range still uses up a number, so later results do not depend on whether the
        // bounds happened to be equal.
        Assert.Equal(7, EngineRandom.Range(7, 7));
        Assert.Equal(3f, EngineRandom.Range(3f, 3f));
        Assert.Equal(0.9f, EngineRandom.Value);
        Assert.Equal(3, script.Taken);
        // 0.25 × 4 = 1. This takes the fourth and last number, so the next read throws.
        Assert.Equal(1, EngineRandom.Range(0, 4));
        Assert.Throws<InvalidOperationException>(() => EngineRandom.Value);
        // A reversed int range stays within (max, min].
        EngineRandom.Source = new ScriptedRandomSource(0.0, 1.0);
        // The range runs downwards from the first bound: a draw of 0 gives 5, and a draw of 1
        // stops at 3, since 2 is excluded.
        Assert.Equal(5, EngineRandom.Range(5, 2));
        Assert.Equal(3, EngineRandom.Range(5, 2));
    }
}
