namespace Qalmarch.Engine;

/// <summary>A keyed float curve: cubic Hermite segments between keys sorted by time, with wrap modes
/// before the first key and after the last. An empty curve evaluates to 0, a one-key curve to its value.</summary>
public sealed class AnimationCurve
{
    private readonly List<Keyframe> keys = [];

    public AnimationCurve() { }

    public AnimationCurve(params Keyframe[] keys)
    {
        Keys = keys;
    }

    /// <summary>Mode before the first key (0 Default, 1 Once, 2 Loop, 4 PingPong, 8 ClampForever).</summary>
    public WrapMode PreWrapMode { get; set; } = WrapMode.ClampForever;

    /// <summary>Mode after the last key.</summary>
    public WrapMode PostWrapMode { get; set; } = WrapMode.ClampForever;

    /// <summary>A copy of the keys in time order; setting replaces them (sorted, later duplicates of a time dropped).</summary>
    public Keyframe[] Keys
    {
        get => [.. keys];
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            keys.Clear();
            foreach (var key in value) Insert(key);
        }
    }

    public int Length => keys.Count;

    /// <summary>An independent copy with the same keys and wrap modes (templates hand out copies).</summary>
    public AnimationCurve Clone()
    {
        var copy = new AnimationCurve { PreWrapMode = PreWrapMode, PostWrapMode = PostWrapMode };
        copy.keys.AddRange(keys);
        return copy;
    }

    public Keyframe this[int index] => keys[index];

    /// <summary>Adds a key with flat tangents; returns its index, or −1 when a key already has that time.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>Adds a key; returns its index, or −1 when a key already has that time.</summary>
    public int AddKey(Keyframe key) => Insert(key);

    /// <summary>Replaces the key at index with key and returns its new index. When another key already
    /// sits at key's time, the moved key keeps its old time instead.</summary>
    public int MoveKey(int index, Keyframe key)
    {
        if ((uint)index >= (uint)keys.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, "No key at this index.");
        var old = keys[index];
        keys.RemoveAt(index);
        if (FindTime(key.Time) >= 0) key.Time = old.Time;
        return Insert(key);
    }

    public void RemoveKey(int index)
    {
        if ((uint)index >= (uint)keys.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, "No key at this index.");
        keys.RemoveAt(index);
    }

    public void ClearKeys() => keys.Clear();

    private int FindTime(float time)
    {
        for (var i = 0; i < keys.Count; i++) if (keys[i].Time == time) return i;
        return -1;
    }

    private int Insert(Keyframe key)
    {
        if (float.IsNaN(key.Time)) throw new ArgumentException("A key time must be a number.", nameof(key));
        var i = 0;
        while (i < keys.Count && keys[i].Time < key.Time) i++;
        if (i < keys.Count && keys[i].Time == key.Time) return -1;
        keys.Insert(i, key);
        return i;
    }

    /// <summary>The curve's value at time.</summary>
    public float Evaluate(float time)
    {
        var count = keys.Count;
        if (count == 0) return 0f;
        var first = keys[0];
        if (count == 1) return first.Value;
        var last = keys[count - 1];
        if (float.IsNaN(time)) return first.Value;
        if (time < first.Time || time > last.Time)
        {
            var mode = time < first.Time ? PreWrapMode : PostWrapMode;
            var duration = last.Time - first.Time;
            switch (mode)
            {
                case WrapMode.Loop:
                    time = first.Time + Mathf.Repeat(time - first.Time, duration);
                    break;
                case WrapMode.PingPong:
                    time = first.Time + Mathf.PingPong(time - first.Time, duration);
                    break;
                default:
                    // Once, Default and ClampForever (and any unknown number) hold the end key.
                    return time < first.Time ? first.Value : last.Value;
            }
        }
        if (time >= last.Time) return last.Value;
        if (time <= first.Time) return first.Value;
        var hi = 1;
        while (keys[hi].Time <= time) hi++;
        return EvaluateSegment(keys[hi - 1], keys[hi], time);
    }

    private static float EvaluateSegment(Keyframe k0, Keyframe k1, float time)
    {
        if (float.IsInfinity(k0.OutTangent) || float.IsInfinity(k1.InTangent)) return k0.Value;
        var dt = k1.Time - k0.Time;
        var u = (time - k0.Time) / dt;
        var u2 = u * u;
        var u3 = u2 * u;
        var h00 = 2f * u3 - 3f * u2 + 1f;
        var h10 = u3 - 2f * u2 + u;
        var h01 = -2f * u3 + 3f * u2;
        var h11 = u3 - u2;
        return h00 * k0.Value + h10 * dt * k0.OutTangent + h01 * k1.Value + h11 * dt * k1.InTangent;
    }

    /// <summary>A straight line between two points; a single key when the times are equal.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        var tangent = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(
            new Keyframe(timeStart, valueStart, 0f, tangent),
            new Keyframe(timeEnd, valueEnd, tangent, 0f));
    }

    /// <summary>An S-curve with flat ends between two points; a single key when the times are equal.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, 0f), new Keyframe(timeEnd, valueEnd, 0f, 0f));
    }

    /// <summary>The same value from timeStart to timeEnd.</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        Linear(timeStart, value, timeEnd, value);
}
