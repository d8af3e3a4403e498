namespace Qalmarch.Engine;

/// <summary>A named call made when playback passes <see cref="Time"/>: <see cref="FunctionName"/> is sent to the
/// behaviours of the animated object (<see cref="GameObject.SendMessage"/>) with one argument: the object
/// parameter when set, else the string parameter when set, else the float when non-zero, else the int when
/// non-zero, else none.</summary>
public sealed class AnimationEvent
{
    /// <summary>Seconds from the clip's start.</summary>
    public float Time { get; set; }

    public string FunctionName { get; set; } = "";

    public string? StringParameter { get; set; }

    public float FloatParameter { get; set; }

    public int IntParameter { get; set; }

    public object? ObjectReferenceParameter { get; set; }

    internal object? Argument =>
        ObjectReferenceParameter ?? StringParameter ?? (FloatParameter != 0f ? FloatParameter : IntParameter != 0 ? (object)IntParameter : null);
}

/// <summary>One animated number: the member <see cref="PropertyName"/> of the component of type
/// <see cref="ComponentType"/> on the object at <see cref="Path"/> below the animated one ("" for itself).</summary>
public readonly record struct CurveBinding(string Path, Type ComponentType, string PropertyName);

/// <summary>Keyframed values and timed events over <see cref="Length"/> seconds. Clips are data: the animator
/// plays them as states' motions, <see cref="Animation"/> plays them directly, <see cref="SampleAnimation"/>
/// writes one moment. Curves write component members (see <see cref="SetCurve"/>).</summary>
public sealed class AnimationClip
{
    private readonly List<(CurveBinding Binding, AnimationCurve Curve)> curves = [];
    private readonly List<AnimationEvent> events = [];
    private float? length;

    public AnimationClip(string name = "") => Name = name;

    public string Name { get; set; }

    /// <summary>Seconds; the last key or event time unless set.</summary>
    public float Length
    {
        get
        {
            if (length is { } l) return l;
            var end = 0f;
            foreach (var (_, curve) in curves)
                if (curve.Length > 0) end = MathF.Max(end, curve[curve.Length - 1].Time);
            foreach (var e in events) end = MathF.Max(end, e.Time);
            return end;
        }
        set => length = value < 0f ? throw new ArgumentOutOfRangeException(nameof(value), value, "A clip's length cannot be negative.") : value;
    }

    /// <summary>Samples per second the clip was authored at; informative.</summary>
    public float FrameRate { get; set; } = 60f;

    /// <summary>How playback continues past the end: <see cref="WrapMode.Loop"/> and <see cref="WrapMode.PingPong"/>
    /// repeat, <see cref="WrapMode.ClampForever"/> holds the last moment and keeps playing, the others hold it
    /// and stop (under <see cref="Animation"/>).</summary>
    public WrapMode WrapMode { get; set; } = WrapMode.Default;

    public bool IsLooping => WrapMode is WrapMode.Loop or WrapMode.PingPong;

    /// <summary>The events in time order.</summary>
    public AnimationEvent[] Events
    {
        get => [.. events];
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            events.Clear();
            foreach (var e in value) AddEvent(e);
        }
    }

    public IReadOnlyList<(CurveBinding Binding, AnimationCurve Curve)> Curves => curves;

    /// <summary>Adds an event, keeping time order (events at the same time keep the order they were added).</summary>
    public void AddEvent(AnimationEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var i = events.Count;
        while (i > 0 && events[i - 1].Time > e.Time) i--;
        events.Insert(i, e);
    }

    /// <summary>Adds an event that sends <paramref name="functionName"/> with <paramref name="stringParameter"/>.</summary>
    public AnimationEvent AddEvent(float time, string functionName, string? stringParameter = null)
    {
        var e = new AnimationEvent { Time = time, FunctionName = functionName, StringParameter = stringParameter };
        AddEvent(e);
        return e;
    }

    /// <summary>Animates <paramref name="propertyName"/> (a float, int or bool field or property, or "Member.X" inside
    /// a vector or colour member) of the <paramref name="componentType"/> component on the object at
    /// <paramref name="relativePath"/> ("" for the animated object itself). A null curve removes the binding.</summary>
    public void SetCurve(string relativePath, Type componentType, string propertyName, AnimationCurve? curve)
    {
        ArgumentNullException.ThrowIfNull(relativePath);
        ArgumentNullException.ThrowIfNull(componentType);
        ArgumentNullException.ThrowIfNull(propertyName);
        var binding = new CurveBinding(relativePath, componentType, propertyName);
        curves.RemoveAll(c => c.Binding == binding);
        if (curve != null) curves.Add((binding, curve));
    }

    /// <summary>Removes every curve.</summary>
    public void ClearCurves() => curves.Clear();

    /// <summary>Writes the clip's values at <paramref name="time"/> seconds (wrapped by <see cref="WrapMode"/>) into
    /// <paramref name="root"/> and its descendants. Events are not raised.</summary>
    public void SampleAnimation(GameObject root, float time)
    {
        ArgumentNullException.ThrowIfNull(root);
        Sample(root, time, WrapMode);
    }

    internal void Sample(GameObject root, double time, WrapMode wrap)
    {
        var local = LocalTime(time, wrap);
        foreach (var (binding, curve) in curves)
        {
            var target = Resolve(root, binding, out var accessor);
            if (target != null) accessor!.Write(target, curve.Evaluate(local));
        }
    }

    /// <summary>Clip-local time for an unwrapped play time.</summary>
    internal float LocalTime(double time) => LocalTime(time, WrapMode);

    internal float LocalTime(double time, WrapMode wrap)
    {
        var len = Length;
        if (len <= 0f) return 0f;
        switch (wrap)
        {
            case WrapMode.Loop:
                return (float)(time - Math.Floor(time / len) * len);
            case WrapMode.PingPong:
                var cycle = time - Math.Floor(time / (2.0 * len)) * 2.0 * len;
                return (float)(cycle <= len ? cycle : 2.0 * len - cycle);
            default:
                return (float)Math.Clamp(time, 0.0, len);
        }
    }

    internal static Component? Resolve(GameObject root, CurveBinding binding, out MemberAccessor? accessor)
    {
        accessor = null;
        var transform = binding.Path.Length == 0 ? root.Transform : root.Transform.Find(binding.Path);
        if (transform == null) return null;
        var component = transform.GameObject.GetComponent(binding.ComponentType);
        if (component == null) return null;
        accessor = MemberAccessor.For(component.GetType(), binding.PropertyName);
        return accessor == null ? null : component;
    }

    /// <summary>Raises the events passed on the way from <paramref name="from"/> (exclusive; negative infinity
    /// includes time 0) to <paramref name="to"/> (inclusive), both unwrapped play times in seconds. Looping clips
    /// raise each cycle's events; a huge step raises at most the last 64 cycles.</summary>
    internal void RaiseEvents(GameObject target, double from, double to) => RaiseEvents(target, from, to, WrapMode);

    internal void RaiseEvents(GameObject target, double from, double to, WrapMode wrap)
    {
        if (events.Count == 0 || !(to > from)) return;
        var len = Length;
        // Indexed walks: a receiver may add events to the clip while it is being played.
        if (wrap is not (WrapMode.Loop or WrapMode.PingPong) || len <= 0f)
        {
            for (var i = 0; i < events.Count; i++)
                if (events[i].Time > from && events[i].Time <= to) Send(target, events[i]);
            return;
        }
        var first = double.IsNegativeInfinity(from) ? 0L : (long)Math.Floor(from / len);
        var last = (long)Math.Floor(to / len);
        if (last - first > 64) first = last - 64;
        for (var k = first; k <= last; k++)
            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                // Ping-pong runs the second half of each double cycle backwards.
                var t = wrap == WrapMode.PingPong && (k & 1) == 1 ? len - e.Time : e.Time;
                var at = k * (double)len + t;
                if (at > from && at <= to) Send(target, e);
            }
    }

    private static void Send(GameObject target, AnimationEvent e)
    {
        if (target.IsDestroyed || string.IsNullOrEmpty(e.FunctionName)) return;
        target.SendMessage(e.FunctionName, e.Argument);
    }

    /// <inheritdoc/>
    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
