namespace Qalmarch.Engine;

/// <summary>Where a camera looks from, for turning quads to face it.</summary>
public readonly record struct CameraView(Vector3 Position, Vector3 Right, Vector3 Up, Vector3 Forward);

/// <summary>Something drawn as camera-facing quads (particles, lines, trails): it adds its quads for each camera.</summary>
public abstract class QuadRenderer : Behaviour
{
    internal static readonly List<QuadRenderer> Active = [];

    static QuadRenderer() => EngineRuntime.Resetting += Active.Clear;

    /// <summary>The material its quads are batched under; none draws nothing.</summary>
    public Material? Material { get; set; }

    /// <summary>Adds four corners per quad to <paramref name="into"/>, facing <paramref name="view"/>.</summary>
    internal abstract void AppendQuads(List<QuadVertex> into, in CameraView view);

    internal abstract bool HasQuads { get; }

    protected override void OnEnable() => Active.Add(this);

    protected override void OnDisable() => Active.Remove(this);

    /// <summary>A quad of size w × h around <paramref name="centre"/> in the plane of the two axes.</summary>
    internal static void AddQuad(List<QuadVertex> into, Vector3 centre, Vector3 halfRight, Vector3 halfUp, Color color)
    {
        into.Add(new QuadVertex(centre - halfRight - halfUp, color, new Vector2(0f, 0f)));
        into.Add(new QuadVertex(centre + halfRight - halfUp, color, new Vector2(1f, 0f)));
        into.Add(new QuadVertex(centre + halfRight + halfUp, color, new Vector2(1f, 1f)));
        into.Add(new QuadVertex(centre - halfRight + halfUp, color, new Vector2(0f, 1f)));
    }

    /// <summary>A ribbon segment from a to b, wa and wb wide, turned about its length toward the camera.</summary>
    internal static void AddSegment(List<QuadVertex> into, Vector3 a, Vector3 b, float wa, float wb, Color ca, Color cb, in CameraView view, float va, float vb)
    {
        var along = b - a;
        var toCamera = view.Position - (a + b) * 0.5f;
        var side = Vector3.Cross(along, toCamera).Normalized;
        if (side == Vector3.Zero) side = view.Right;
        into.Add(new QuadVertex(a - side * (wa * 0.5f), ca, new Vector2(0f, va)));
        into.Add(new QuadVertex(b - side * (wb * 0.5f), cb, new Vector2(0f, vb)));
        into.Add(new QuadVertex(b + side * (wb * 0.5f), cb, new Vector2(1f, vb)));
        into.Add(new QuadVertex(a + side * (wa * 0.5f), ca, new Vector2(1f, va)));
    }
}

/// <summary>A polyline drawn as a flat ribbon that turns toward the camera (shot trails, the zone wall, map lines).</summary>
public sealed class LineRenderer : QuadRenderer
{
    private readonly List<Vector3> positions = [];

    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;

    public int PositionCount
    {
        get => positions.Count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "A line has no fewer than 0 points.");
            while (positions.Count > value) positions.RemoveAt(positions.Count - 1);
            while (positions.Count < value) positions.Add(Vector3.Zero);
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)positions.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Line '{GameObject.Name}' has {positions.Count} points.");
        positions[index] = position;
    }

    public Vector3 GetPosition(int index) => positions[index];

    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        positions.Clear();
        foreach (var p in points) positions.Add(p);
    }

    internal override bool HasQuads => positions.Count > 1;

    internal override void AppendQuads(List<QuadVertex> into, in CameraView view)
    {
        var n = positions.Count;
        if (n < 2) return;
        var m = UseWorldSpace ? Matrix4x4.Identity : Transform.GetLocalToWorldMatrix();
        var segments = Loop ? n : n - 1;
        for (var i = 0; i < segments; i++)
        {
            var j = (i + 1) % n;
            float ta = (float)i / segments, tb = (float)(i + 1) / segments;
            AddSegment(into, m.MultiplyPoint3x4(positions[i]), m.MultiplyPoint3x4(positions[j]),
                Mathf.Lerp(StartWidth, EndWidth, ta), Mathf.Lerp(StartWidth, EndWidth, tb),
                Color.Lerp(StartColor, EndColor, ta), Color.Lerp(StartColor, EndColor, tb), view, ta, tb);
        }
    }
}

/// <summary>A ribbon left behind a moving object: points are dropped as it moves and fade out after <see cref="Time"/>
/// seconds.</summary>
public sealed class TrailRenderer : QuadRenderer
{
    private readonly List<(Vector3 Position, float Born)> points = [];
    private float clock;

    /// <summary>Seconds a point lives.</summary>
    public float Time { get; set; } = 1f;

    /// <summary>Distance the object moves before a new point is dropped.</summary>
    public float MinVertexDistance { get; set; } = 0.1f;

    public bool Emitting { get; set; } = true;
    public float StartWidth { get; set; } = 0.2f;
    public float EndWidth { get; set; }
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = new(1f, 1f, 1f, 0f);

    public int PositionCount => points.Count;

    public void Clear() => points.Clear();

    internal override bool HasQuads => points.Count > 0;

    protected override void LateUpdate()
    {
        clock += Engine.Time.DeltaTime;
        // Points older than the trail's time are gone; the oldest are at the front.
        var keep = 0;
        while (keep < points.Count && clock - points[keep].Born > Time) keep++;
        if (keep > 0) points.RemoveRange(0, keep);
        if (!Emitting) return;
        var here = Transform.Position;
        if (points.Count == 0 || (points[^1].Position - here).SqrMagnitude >= MinVertexDistance * MinVertexDistance)
            points.Add((here, clock));
    }

    internal override void AppendQuads(List<QuadVertex> into, in CameraView view)
    {
        // The head of the trail is the object itself, so the ribbon never lags a frame behind it.
        var head = Transform.Position;
        var count = points.Count;
        for (var i = 0; i < count; i++)
        {
            var a = points[i];
            (Vector3 Position, float Born) b = i + 1 < count ? points[i + 1] : (head, clock);
            if ((b.Position - a.Position).SqrMagnitude < 1e-10f) continue;
            var ageA = Mathf.Clamp01((clock - a.Born) / Time);
            var ageB = Mathf.Clamp01((clock - b.Born) / Time);
            AddSegment(into, a.Position, b.Position,
                Mathf.Lerp(StartWidth, EndWidth, ageA), Mathf.Lerp(StartWidth, EndWidth, ageB),
                Color.Lerp(StartColor, EndColor, ageA), Color.Lerp(StartColor, EndColor, ageB), view, ageA, ageB);
        }
    }
}
