namespace Qalmarch.Engine;

/// <summary>The placement of a UI element: a rectangle anchored to its parent's rectangle. The anchors are fractions
/// of the parent rectangle; the element's pivot sits at the anchors' point plus <see cref="AnchoredPosition"/>, and
/// its size is the anchors' span plus <see cref="SizeDelta"/>. It lives beside the object's <see cref="Transform"/>,
/// whose hierarchy (parent, children, sibling order) it follows; its own pose is planar (rotation about z, x/y scale).</summary>
/// <remarks>Rectangles and world matrices are computed lazily and cached. A setter that changes a value marks only this
/// rectangle; its descendants see it because each cache also remembers which computation of its parent it was made
/// from, so moving one element recomputes that element's subtree and nothing else. Setting a value to what it already
/// is changes nothing, so a layout pass that re-applies the same sizes leaves every cache warm.</remarks>
public sealed class RectTransform : Component
{
    private static int createdCount;

    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);
    private float rotationZ;
    private Vector2 scale = Vector2.One;
    private float localZ;

    // ownVersion counts this rectangle's own changes; computeSerial counts its recomputations, which its children
    // compare with the one they were computed from.
    private int ownVersion;
    private int computeSerial;
    private int cacheOwnVersion = -1;
    private int cacheParentSerial = -1;
    private int cacheTransformVersion = -1;
    private Transform? cacheParentTransform;
    private RectTransform? cacheParent;
    private Rect rect;
    private Vector2 localPosition;
    private UiMatrix world = UiMatrix.Identity;
    private UiMatrix worldInverse = UiMatrix.Identity;
    private bool inverseValid;

    private readonly List<RectTransform> children = [];
    private int childrenHierarchyVersion = -1;
    private int childrenCreatedCount = -1;

    // Components of this object the UI passes need every frame, registered by them so the passes skip lookups.
    internal Graphic? graphic;
    internal CanvasGroup? canvasGroup;
    internal Canvas? canvas;
    internal IClipper? clipper;
    internal LayoutGroup? layoutGroup;
    internal ContentSizeFitter? sizeFitter;
    internal readonly List<ILayoutElement> layoutElements = new(1);

    /// <summary>Creates a rectangle; add it with AddComponent (UI widgets add one for themselves).</summary>
    public RectTransform() => createdCount++;

    /// <summary>Lower-left anchor as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMin { get => anchorMin; set => Set(ref anchorMin, value); }

    /// <summary>Upper-right anchor as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMax { get => anchorMax; set => Set(ref anchorMax, value); }

    /// <summary>The point of the rectangle, as a fraction of its size, that it is placed and rotated by.</summary>
    public Vector2 Pivot { get => pivot; set => Set(ref pivot, value); }

    /// <summary>Offset of the pivot from the anchors' reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition { get => anchoredPosition; set => Set(ref anchoredPosition, value); }

    /// <summary>Size beyond the distance between the anchors (the plain size when the anchors meet).</summary>
    public Vector2 SizeDelta { get => sizeDelta; set => Set(ref sizeDelta, value); }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var offset = value - OffsetMin;
            SizeDelta = sizeDelta - offset;
            AnchoredPosition = anchoredPosition + offset * (Vector2.One - pivot);
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var offset = value - OffsetMax;
            SizeDelta = sizeDelta + offset;
            AnchoredPosition = anchoredPosition + offset * pivot;
        }
    }

    /// <summary>Rotation about z in degrees, counter-clockwise.</summary>
    public float LocalRotationZ { get => rotationZ; set => Set(ref rotationZ, value); }

    /// <summary>Local rotation as Euler angles; only z counts for the UI plane.</summary>
    public Vector3 LocalEulerAngles
    {
        get => new(0f, 0f, Mathf.Repeat(rotationZ, 360f));
        set => LocalRotationZ = value.Z;
    }

    /// <summary>Local rotation as a quaternion about z.</summary>
    public Quaternion LocalRotation
    {
        get => Quaternion.Euler(0f, 0f, rotationZ);
        set => LocalRotationZ = value.EulerAngles.Z;
    }

    /// <summary>Local scale; z is kept but not used by the UI plane.</summary>
    public Vector3 LocalScale
    {
        get => new(scale.X, scale.Y, localZScale);
        set
        {
            localZScale = value.Z;
            Set(ref scale, new Vector2(value.X, value.Y));
        }
    }

    private float localZScale = 1f;

    /// <summary>The rectangle in local units, relative to the pivot (x, y of its lower-left corner).</summary>
    public Rect Rect
    {
        get
        {
            Validate();
            return rect;
        }
    }

    /// <summary>Pivot position in the parent's local space (the anchors' reference point plus the anchored position).</summary>
    public Vector3 LocalPosition
    {
        get
        {
            Validate();
            return new Vector3(localPosition.X, localPosition.Y, localZ);
        }
        set
        {
            Validate();
            localZ = value.Z;
            AnchoredPosition = anchoredPosition + (new Vector2(value.X, value.Y) - localPosition);
        }
    }

    /// <summary>Pivot position in screen pixels (origin bottom-left) for elements of a screen-space canvas.</summary>
    public Vector3 Position
    {
        get
        {
            Validate();
            return new Vector3(world.Tx, world.Ty, localZ);
        }
        set
        {
            var p = ParentRect;
            var local = p == null ? new Vector2(value.X, value.Y) : p.WorldToLocal(new Vector2(value.X, value.Y));
            LocalPosition = new Vector3(local.X, local.Y, value.Z);
        }
    }

    /// <summary>Local units to screen pixels.</summary>
    public UiMatrix LocalToWorldMatrix
    {
        get
        {
            Validate();
            return world;
        }
    }

    /// <summary>The rectangle of the parent object, or null at the top of the UI.</summary>
    public RectTransform? ParentRect
    {
        get
        {
            var pt = IsAttached ? Transform.Parent : null;
            if (!ReferenceEquals(pt, cacheParentTransform))
            {
                cacheParentTransform = pt;
                cacheParent = pt?.GameObject.GetComponent<RectTransform>();
                cacheOwnVersion = -1;
            }
            return cacheParent;
        }
    }

    /// <summary>Children that have rectangles, in sibling (draw) order; the list is reused, do not keep it.</summary>
    internal List<RectTransform> ChildRects
    {
        get
        {
            var t = Transform;
            if (childrenHierarchyVersion != t.HierarchyVersion || childrenCreatedCount != createdCount)
            {
                children.Clear();
                for (var i = 0; i < t.ChildCount; i++)
                {
                    var rt = t.GetChild(i).GameObject.GetComponent<RectTransform>();
                    if (rt != null) children.Add(rt);
                }
                childrenHierarchyVersion = t.HierarchyVersion;
                childrenCreatedCount = createdCount;
            }
            return children;
        }
    }

    /// <summary>Maps a local point to screen pixels.</summary>
    public Vector2 LocalToWorld(Vector2 local)
    {
        Validate();
        return world.Apply(local);
    }

    /// <summary>Maps a screen-pixel point into local units (relative to the pivot).</summary>
    public Vector2 WorldToLocal(Vector2 worldPoint)
    {
        Validate();
        if (!inverseValid)
        {
            worldInverse = world.Inverse();
            inverseValid = true;
        }
        return worldInverse.Apply(worldPoint);
    }

    /// <summary>Local point to screen pixels, as a 3D point with z 0.</summary>
    public Vector3 TransformPoint(Vector3 local) => LocalToWorld(new Vector2(local.X, local.Y));

    /// <summary>Screen pixels to a local point, as a 3D point with z 0.</summary>
    public Vector3 InverseTransformPoint(Vector3 worldPoint) => WorldToLocal(new Vector2(worldPoint.X, worldPoint.Y));

    /// <summary>Writes the four corners in screen pixels: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners need room for four points.", nameof(corners));
        Validate();
        corners[0] = world.Apply(new Vector2(rect.XMin, rect.YMin));
        corners[1] = world.Apply(new Vector2(rect.XMin, rect.YMax));
        corners[2] = world.Apply(new Vector2(rect.XMax, rect.YMax));
        corners[3] = world.Apply(new Vector2(rect.XMax, rect.YMin));
    }

    /// <summary>Writes the four corners in local units: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners need room for four points.", nameof(corners));
        Validate();
        corners[0] = new Vector3(rect.XMin, rect.YMin, 0);
        corners[1] = new Vector3(rect.XMin, rect.YMax, 0);
        corners[2] = new Vector3(rect.XMax, rect.YMax, 0);
        corners[3] = new Vector3(rect.XMax, rect.YMin, 0);
    }

    /// <summary>The screen-pixel box (origin bottom-left) around the rotated rectangle.</summary>
    public Rect WorldRect
    {
        get
        {
            Validate();
            var a = world.Apply(new Vector2(rect.XMin, rect.YMin));
            var b = world.Apply(new Vector2(rect.XMin, rect.YMax));
            var c = world.Apply(new Vector2(rect.XMax, rect.YMax));
            var d = world.Apply(new Vector2(rect.XMax, rect.YMin));
            var minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
            var maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
            var minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
            var maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
            return Rect.MinMaxRect(minX, minY, maxX, maxY);
        }
    }

    /// <summary>Whether a screen point (origin bottom-left) falls inside the rotated rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        var local = WorldToLocal(screenPoint);
        var r = Rect;
        return local.X >= r.XMin && local.X <= r.XMax && local.Y >= r.YMin && local.Y <= r.YMax;
    }

    /// <summary>Sets the size along one axis keeping the anchors (and the pivot in place).</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parentSize = ParentSize();
        var i = (int)axis;
        var d = sizeDelta;
        d[i] = size - parentSize[i] * (anchorMax[i] - anchorMin[i]);
        SizeDelta = d;
    }

    /// <summary>Anchors the rectangle to one edge of the parent at an inset and gives it a size along that axis.</summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        var axis = edge is RectEdge.Top or RectEdge.Bottom ? 1 : 0;
        var end = edge is RectEdge.Top or RectEdge.Right;
        var anchor = end ? 1f : 0f;
        var aMin = anchorMin; aMin[axis] = anchor;
        var aMax = anchorMax; aMax[axis] = anchor;
        AnchorMin = aMin;
        AnchorMax = aMax;
        var sd = sizeDelta; sd[axis] = size;
        SizeDelta = sd;
        var pos = anchoredPosition;
        pos[axis] = end ? -inset - size * (1f - pivot[axis]) : inset + size * pivot[axis];
        AnchoredPosition = pos;
    }

    /// <summary>Makes the rectangle fill its parent: anchors 0..1 and zero offsets.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = Vector2.Zero;
        OffsetMax = Vector2.Zero;
    }

    /// <summary>Recomputes this rectangle now (it is otherwise recomputed when read after a change).</summary>
    public void ForceUpdateRectTransforms()
    {
        cacheOwnVersion = -1;
        Validate();
    }

    private Vector2 ParentSize()
    {
        var p = ParentRect;
        return p == null ? Vector2.Zero : p.Rect.Size;
    }

    private void Validate()
    {
        var p = ParentRect;
        p?.Validate();
        var version = IsAttached ? Transform.Version : 0;
        var parentSerial = p?.computeSerial ?? 0;
        if (cacheOwnVersion == ownVersion && cacheTransformVersion == version && cacheParentSerial == parentSerial) return;
        Rect parentRect = default;
        var parentWorld = UiMatrix.Identity;
        if (p != null)
        {
            parentRect = p.Rect;
            parentWorld = p.world;
        }
        var refMin = new Vector2(parentRect.X + parentRect.Width * anchorMin.X, parentRect.Y + parentRect.Height * anchorMin.Y);
        var refMax = new Vector2(parentRect.X + parentRect.Width * anchorMax.X, parentRect.Y + parentRect.Height * anchorMax.Y);
        var span = refMax - refMin;
        var size = span + sizeDelta;
        localPosition = refMin + span * pivot + anchoredPosition;
        rect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        var local = UiMatrix.Trs(localPosition, rotationZ, scale);
        world = p == null ? local : parentWorld.Multiply(local);
        inverseValid = false;
        cacheOwnVersion = ownVersion;
        cacheTransformVersion = version;
        cacheParentSerial = parentSerial;
        computeSerial++;
    }

    /// <summary>How many times the cached rectangle and matrix were computed (tests and benchmarks read it).</summary>
    internal int ComputeCount => computeSerial;

    private void Set<T>(ref T field, T value) where T : struct, IEquatable<T>
    {
        if (field.Equals(value)) return;
        field = value;
        ownVersion++;
    }
}

/// <summary>An axis of a rectangle.</summary>
public enum RectAxis
{
    /// <summary>Left to right.</summary>
    Horizontal = 0,
    /// <summary>Bottom to top.</summary>
    Vertical = 1,
}

/// <summary>An edge of the parent rectangle.</summary>
public enum RectEdge
{
    /// <summary>The left edge.</summary>
    Left,
    /// <summary>The right edge.</summary>
    Right,
    /// <summary>The top edge.</summary>
    Top,
    /// <summary>The bottom edge.</summary>
    Bottom,
}
