using Qalmarch.Engine;

namespace Qalmarch.Game.Core;

/// <summary>Range tests, squares, lerp factors, probability rolls and distance comparisons on squared
/// values (no square roots). Inclusive tests count both ends, exclusive tests neither.</summary>
public static class Mathx
{
    public const float HALF_PI = MathF.PI / 2f;

    public static float Sqr(float value) => value * value;

    public static int Sqr(int value) => unchecked(value * value);

    public static bool Approximately(float a, float b) => MathF.Abs(b - a) < 0.000001f;

    public static bool Approximately(double a, double b) => Math.Abs(b - a) < (double)0.000001f;

    public static float LerpRate(float value, float from, float to) => (value - from) / (to - from);

    public static float LerpFactor(float value, float min, float max) => (value - min) / (max - min);

    public static Vector2 LerpFactor(Vector2 value, Vector2 min, Vector2 max) =>
        new(LerpFactor(value.X, min.X, max.X), LerpFactor(value.Y, min.Y, max.Y));

    public static bool Inside(int value, int from, int to) => from <= value && value <= to;

    public static bool Inside(float value, float from, float to) => from <= value && value <= to;

    public static bool Inside(long value, long from, long to) => from <= value && value <= to;

    public static bool Inside(byte value, byte from, byte to) => from <= value && value <= to;

    public static bool Inside(byte value, int from, int to) => from <= value && value <= to;

    public static bool Between(int value, int from, int to) => from < value && value < to;

    public static bool Between(float value, float from, float to) => from < value && value < to;

    public static bool Between(long value, long from, long to) => from < value && value < to;

    public static bool Between(byte value, byte from, byte to) => from < value && value < to;

    public static bool Between(decimal value, decimal from, decimal to) => from < value && value < to;

    /// <summary>The value held to the bounds; the upper bound is tested first, so it wins when they cross.</summary>
    public static ushort Clamp(ushort value, ushort from, ushort to) => value > to ? to : value < from ? from : value;

    /// <summary>Pushes a value out of the open interval to the nearer limit.</summary>
    public static float Unclamp(float value, float limitMin, float limitMax)
    {
        var mid = (limitMax - limitMin) * 0.5f + limitMin;
        if (value >= mid) return value < limitMax ? limitMax : value;
        return value > limitMin ? limitMin : value;
    }

    /// <summary>True when every channel agrees to three decimals (rounded, halves to even).</summary>
    public static bool TrueEquals(Color a, Color b) =>
        Milli(a.R) == Milli(b.R) && Milli(a.G) == Milli(b.G) && Milli(a.B) == Milli(b.B) && Milli(a.A) == Milli(b.A);

    /// <summary>A roll that succeeds with the given chance in percent: 0 never, 100 and more always.
    /// One random number is drawn on every call, even when the answer is certain.</summary>
    public static bool CheckProbabilityPercent(int percent)
    {
        // A draw in 0..99 compared with "<": each percent point is exactly one hundredth of the draws.
        var r = EngineRandom.Range(0, 100);
        return percent > 99 || r < percent;
    }

    /// <summary>The float form of <see cref="CheckProbabilityPercent(int)"/>.</summary>
    public static bool CheckProbabilityPercent(float percent)
    {
        var r = EngineRandom.Range(0f, 100f);
        return percent >= 100f || r < percent;
    }

    /// <summary>A float in [a, b], both ends possible.</summary>
    public static float RandomRange(float a, float b) => EngineRandom.Range(a, b);

    /// <summary>An int from a up to b − 1.</summary>
    public static int RandomRange(int a, int b) => EngineRandom.Range(a, b);

    public static float SqrMagnitude(Vector3 a, Vector3 b) => (a - b).SqrMagnitude;

    public static bool DistanceLess(Vector3 a, Vector3 b, float distance) => SqrMagnitude(a, b) < distance * distance;

    public static bool DistanceLessOrEqual(Vector3 a, Vector3 b, float distance) => SqrMagnitude(a, b) <= distance * distance;

    public static bool DistanceEquals(Vector3 a, Vector3 b, float distance) => SqrMagnitude(a, b) == distance * distance;

    public static bool DistanceGreater(Vector3 a, Vector3 b, float distance) => SqrMagnitude(a, b) > distance * distance;

    public static bool DistanceGreaterOrEqual(Vector3 a, Vector3 b, float distance) => SqrMagnitude(a, b) >= distance * distance;

    public static bool SqrDistanceLess(float sqrDistance, float distanceToCompare) => sqrDistance < distanceToCompare * distanceToCompare;

    public static bool SqrDistanceLessOrEqual(float sqrDistance, float distanceToCompare) => sqrDistance <= distanceToCompare * distanceToCompare;

    public static bool SqrDistanceEquals(float sqrDistance, float distanceToCompare) => sqrDistance == distanceToCompare * distanceToCompare;

    public static bool SqrDistanceGreater(float sqrDistance, float distanceToCompare) => sqrDistance > distanceToCompare * distanceToCompare;

    public static bool SqrDistanceGreaterOrEqual(float sqrDistance, float distanceToCompare) => sqrDistance >= distanceToCompare * distanceToCompare;

    private static float Milli(float channel) => MathF.Round(channel * 1000f, MidpointRounding.ToEven);
}
