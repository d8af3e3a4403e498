namespace Qalmarch.Game.Core;

/// <summary>
/// The global random source of the core helpers when the caller brings none. Main thread only.
/// </summary>
internal static class CoreRandom
{
    private static MersenneTwister generator = new();

    /// <summary>Restarts the shared generator from a seed (tests make draws reproducible this way).</summary>
    internal static void Seed(uint seed) => generator = new MersenneTwister(seed);

    /// <summary>A uniform integer in [min, max) (max itself when the range is empty).</summary>
    internal static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : generator.Next(minInclusive, maxExclusive - 1);

    /// <summary>A uniform float between the bounds, both included.</summary>
    internal static float Range(float min, float max)
    {
        var t = (float)(generator.NextUInt() / (double)uint.MaxValue);
        return min + (max - min) * t;
    }
}
