namespace Qalmarch.Engine;

/// <summary>Where <see cref="EngineRandom"/> takes its numbers from. Tests inject a scripted source.</summary>
public interface IRandomSource
{
    /// <summary>The next number, uniform in [0, 1] with both ends possible.</summary>
    double NextUnit();
}

/// <summary>The default generator: xorshift128 with 32-bit output, seeded through the
/// 1812433253 multiplier sequence so that every seed, including 0, gives a usable state.</summary>
public sealed class XorShiftRandomSource : IRandomSource
{
    private uint x, y, z, w;

    public XorShiftRandomSource(int seed)
    {
        x = (uint)seed;
        y = unchecked(1812433253u * x + 1u);
        z = unchecked(1812433253u * y + 1u);
        w = unchecked(1812433253u * z + 1u);
    }

    public uint NextUInt()
    {
        var t = x ^ (x << 11);
        x = y;
        y = z;
        z = w;
        w = w ^ (w >> 19) ^ t ^ (t >> 8);
        return w;
    }

    public double NextUnit() => NextUInt() / (double)uint.MaxValue;
}

/// <summary>Plays back given numbers in order, for tests that need exact draws. Running out is an error,
/// so a test notices an unexpected extra draw.</summary>
public sealed class ScriptedRandomSource : IRandomSource
{
    private readonly double[] values;
    private int next;

    public ScriptedRandomSource(params double[] values)
    {
        foreach (var v in values)
        {
            if (!(v >= 0.0 && v <= 1.0)) throw new ArgumentOutOfRangeException(nameof(values), v, "Scripted numbers must lie in [0, 1].");
        }
        this.values = values;
    }

    /// <summary>How many numbers have been taken.</summary>
    public int Taken => next;

    public double NextUnit()
    {
        if (next >= values.Length)
            throw new InvalidOperationException($"The scripted random source ran out after {values.Length} numbers.");
        return values[next++];
    }
}

/// <summary>The engine's global random numbers. Every call takes exactly one number from the source per
/// scalar it needs (Range and Value take one even when the answer is already certain), so a sequence
/// of calls replays the same way from the same seed.</summary>
public static class EngineRandom
{
    private static readonly Lock Gate = new();
    private static IRandomSource source = new XorShiftRandomSource(Environment.TickCount);

    /// <summary>The current source; set it to script the draws in tests.</summary>
    public static IRandomSource Source
    {
        get
        {
            lock (Gate) return source;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            lock (Gate) source = value;
        }
    }

    /// <summary>Restarts the default generator from seed.</summary>
    public static void InitState(int seed) => Source = new XorShiftRandomSource(seed);

    private static double Next()
    {
        lock (Gate) return source.NextUnit();
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float Value => (float)Next();

    /// <summary>A float in [min, max], both ends included (min when they are equal).</summary>
    public static float Range(float min, float max)
    {
        var u = Next();
        return (float)(min + (max - (double)min) * u);
    }

    /// <summary>An int in [min, maxExclusive); min when they are equal. With min greater than
    /// maxExclusive the result lies in (maxExclusive, min].</summary>
    public static int Range(int min, int maxExclusive)
    {
        var u = Next();
        if (min == maxExclusive) return min;
        var span = Math.Abs((long)maxExclusive - min);
        var k = (long)(u * span);
        if (k >= span) k = span - 1;
        return min < maxExclusive ? (int)(min + k) : (int)(min - k);
    }

    /// <summary>A uniform point on the sphere of radius 1 (two numbers).</summary>
    public static Vector3 OnUnitSphere
    {
        get
        {
            var z = 2.0 * Next() - 1.0;
            var phi = 2.0 * Math.PI * Next();
            var r = Math.Sqrt(Math.Max(0.0, 1.0 - z * z));
            return new Vector3((float)(r * Math.Cos(phi)), (float)(r * Math.Sin(phi)), (float)z);
        }
    }

    /// <summary>A uniform point inside or on the sphere of radius 1 (three numbers).</summary>
    public static Vector3 InsideUnitSphere
    {
        get
        {
            var dir = OnUnitSphere;
            return dir * (float)Math.Cbrt(Next());
        }
    }

    /// <summary>A uniform point inside or on the circle of radius 1 (two numbers).</summary>
    public static Vector2 InsideUnitCircle
    {
        get
        {
            var angle = 2.0 * Math.PI * Next();
            var radius = Math.Sqrt(Next());
            return new Vector2((float)(radius * Math.Cos(angle)), (float)(radius * Math.Sin(angle)));
        }
    }

    /// <summary>A rotation drawn uniformly over all rotations (three numbers).</summary>
    public static Quaternion RotationUniform
    {
        get
        {
            var u1 = Next();
            var u2 = 2.0 * Math.PI * Next();
            var u3 = 2.0 * Math.PI * Next();
            var a = Math.Sqrt(1.0 - u1);
            var b = Math.Sqrt(u1);
            return Quaternion.Normalize(new Quaternion((float)(a * Math.Sin(u2)), (float)(a * Math.Cos(u2)),
                (float)(b * Math.Sin(u3)), (float)(b * Math.Cos(u3))));
        }
    }

    /// <summary>A uniformly random hue with the given saturation and value ranges, opaque.</summary>
    public static Color ColorHSV(float hueMin = 0f, float hueMax = 1f, float saturationMin = 0f, float saturationMax = 1f,
        float valueMin = 0f, float valueMax = 1f)
    {
        var h = Mathf.Lerp(hueMin, hueMax, Value);
        var s = Mathf.Lerp(saturationMin, saturationMax, Value);
        var v = Mathf.Lerp(valueMin, valueMax, Value);
        return Color.HSVToRGB(h, s, v, true);
    }
}
