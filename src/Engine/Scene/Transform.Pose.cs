namespace Qalmarch.Engine;

/// <summary>The space a rotation or translation is given in.</summary>
public enum Space
{
    World = 0,
    Self = 1,
}

// Placement in space. The local values are the truth; world values are derived and cached until this transform
// or an ancestor changes. Point conversions walk the parent chain level by level, so they stay exact under
// non-uniform scale where a single world rotation and scale could not describe the map.
public partial class Transform
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private bool worldCached;
    private bool matrixCached;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Vector3 worldPosition;
    private Quaternion worldRotation = Quaternion.Identity;

    /// <summary>Position relative to the parent (the world position for a root).</summary>
    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            if (!IsFinite(value, nameof(LocalPosition))) return;
            localPosition = value;
            MarkDirty();
        }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            if (!IsFinite(value, nameof(LocalRotation))) return;
            localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (!IsFinite(value, nameof(LocalScale))) return;
            localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees, each read back in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => localRotation.EulerAngles;
        set => LocalRotation = Quaternion.Euler(value);
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get
        {
            EnsureWorld();
            return worldPosition;
        }
        set
        {
            if (!IsFinite(value, nameof(Position))) return;
            localPosition = parent is null ? value : parent.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            EnsureWorld();
            return worldRotation;
        }
        set
        {
            if (!IsFinite(value, nameof(Rotation))) return;
            var q = Quaternion.Normalize(value);
            localRotation = parent is null ? q : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * q);
            MarkDirty();
        }
    }

    /// <summary>World rotation as Euler angles in degrees, each read back in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => Rotation.EulerAngles;
        set => Rotation = Quaternion.Euler(value);
    }

    /// <summary>The world scale as the product of the local scales up the chain; exact unless a rotated parent is
    /// scaled non-uniformly (then no single scale describes the object, and this is the usual approximation).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = localScale;
            for (var t = parent; t is not null; t = t.parent) s = Vector3.Scale(s, t.localScale);
            return s;
        }
    }

    /// <summary>The local +z axis in world space. Setting it turns the object to look that way.</summary>
    public Vector3 Forward
    {
        get => Rotation * Vector3.Forward;
        set => Rotation = Quaternion.LookRotation(value);
    }

    /// <summary>The local +x axis in world space.</summary>
    public Vector3 Right
    {
        get => Rotation * Vector3.Right;
        set => Rotation = Quaternion.FromToRotation(Vector3.Right, value);
    }

    /// <summary>The local +y axis in world space.</summary>
    public Vector3 Up
    {
        get => Rotation * Vector3.Up;
        set => Rotation = Quaternion.FromToRotation(Vector3.Up, value);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        LocalPosition = position;
        LocalRotation = rotation;
    }

    public void GetPositionAndRotation(out Vector3 position, out Quaternion rotation)
    {
        position = Position;
        rotation = Rotation;
    }

    /// <summary>A point from local space to world space (position, rotation and scale of every level).</summary>
    public Vector3 TransformPoint(Vector3 point)
    {
        for (var t = this; t is not null; t = t.parent) point = t.localPosition + t.localRotation * Vector3.Scale(t.localScale, point);
        return point;
    }

    public Vector3 TransformPoint(float x, float y, float z) => TransformPoint(new Vector3(x, y, z));

    /// <summary>A point from world space to local space; the exact inverse of <see cref="TransformPoint(Vector3)"/>
    /// (a zero scale component maps to zero).</summary>
    public Vector3 InverseTransformPoint(Vector3 point)
    {
        if (parent is not null) point = parent.InverseTransformPoint(point);
        return DivideScale(Quaternion.Inverse(localRotation) * (point - localPosition), localScale);
    }

    public Vector3 InverseTransformPoint(float x, float y, float z) => InverseTransformPoint(new Vector3(x, y, z));

    /// <summary>A direction from local to world space: rotated only, its length kept.</summary>
    public Vector3 TransformDirection(Vector3 direction) => Rotation * direction;

    public Vector3 TransformDirection(float x, float y, float z) => TransformDirection(new Vector3(x, y, z));

    public Vector3 InverseTransformDirection(Vector3 direction) => Quaternion.Inverse(Rotation) * direction;

    public Vector3 InverseTransformDirection(float x, float y, float z) => InverseTransformDirection(new Vector3(x, y, z));

    /// <summary>A vector from local to world space: rotated and scaled, not moved.</summary>
    public Vector3 TransformVector(Vector3 vector)
    {
        for (var t = this; t is not null; t = t.parent) vector = t.localRotation * Vector3.Scale(t.localScale, vector);
        return vector;
    }

    public Vector3 InverseTransformVector(Vector3 vector)
    {
        if (parent is not null) vector = parent.InverseTransformVector(vector);
        return DivideScale(Quaternion.Inverse(localRotation) * vector, localScale);
    }

    /// <summary>Moves by <paramref name="translation"/>, given in this object's own axes by default.</summary>
    public void Translate(Vector3 translation, Space relativeTo = Space.Self) =>
        Position += relativeTo == Space.World ? translation : TransformDirection(translation);

    public void Translate(float x, float y, float z, Space relativeTo = Space.Self) => Translate(new Vector3(x, y, z), relativeTo);

    /// <summary>Moves by <paramref name="translation"/> given in the axes of <paramref name="relativeTo"/> (world axes when null).</summary>
    public void Translate(Vector3 translation, Transform? relativeTo) =>
        Position += relativeTo is null ? translation : relativeTo.TransformDirection(translation);

    /// <summary>Turns by Euler angles in degrees, about this object's own axes by default.</summary>
    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        var turn = Quaternion.Euler(eulers);
        if (relativeTo == Space.Self) LocalRotation = localRotation * turn;
        else Rotation = turn * Rotation;
    }

    public void Rotate(float xAngle, float yAngle, float zAngle, Space relativeTo = Space.Self) =>
        Rotate(new Vector3(xAngle, yAngle, zAngle), relativeTo);

    /// <summary>Turns <paramref name="angle"/> degrees about <paramref name="axis"/>.</summary>
    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.Self) LocalRotation = localRotation * Quaternion.AngleAxis(angle, axis);
        else Rotation = Quaternion.AngleAxis(angle, axis) * Rotation;
    }

    /// <summary>Turns about a world axis through a world point, moving and rotating the object.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        var turn = Quaternion.AngleAxis(angle, axis);
        var position = point + turn * (Position - point);
        var rotation = turn * Rotation;
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turns the object so its forward axis points at <paramref name="worldPosition"/>, its up axis as close to
    /// <paramref name="worldUp"/> as possible. Looking at its own position changes nothing.</summary>
    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var direction = worldPosition - Position;
        if (direction.SqrMagnitude < 1e-12f) return;
        Rotation = Quaternion.LookRotation(direction, worldUp);
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.Up);

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.Up);

    public void LookAt(Transform target, Vector3 worldUp) => LookAt(target.Position, worldUp);

    /// <summary>The matrix taking local points to world points (position, rotation and scale of every level);
    /// cached until this transform or an ancestor changes. Renderers submit it.</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (!matrixCached)
            {
                var local = Matrix4x4.TRS(localPosition, localRotation, localScale);
                localToWorld = parent is null ? local : parent.LocalToWorldMatrix * local;
                matrixCached = true;
            }
            return localToWorld;
        }
    }

    /// <summary>The inverse of <see cref="LocalToWorldMatrix"/>.</summary>
    public Matrix4x4 WorldToLocalMatrix => LocalToWorldMatrix.Inverse;

    /// <summary>Bumped whenever this transform's world placement may have changed (its own or an ancestor's
    /// change, or a re-parenting); renderers compare it with the value they last saw.</summary>
    public int Version { get; private set; }

    /// <summary>Set when the world placement changes; whoever watches clears it.</summary>
    public bool HasChanged { get; set; }

    internal void MarkDirty()
    {
        worldCached = false;
        matrixCached = false;
        Version++;
        HasChanged = true;
        if (physicsColliders is { Count: > 0 } moved) PhysicsWorld.Current.NoteMoved(moved);
        for (var i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    private void EnsureWorld()
    {
        if (worldCached) return;
        if (parent is null)
        {
            worldPosition = localPosition;
            worldRotation = localRotation;
        }
        else
        {
            worldPosition = parent.TransformPoint(localPosition);
            worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
        }
        worldCached = true;
    }

    internal readonly record struct WorldPose(Vector3 Position, Quaternion Rotation, Vector3 Scale);

    private WorldPose CaptureWorldPose() => new(Position, Rotation, LossyScale);

    /// <summary>After a re-parenting: chooses local values that give the captured world placement.</summary>
    private void RestoreWorldPose(WorldPose pose)
    {
        var parentScale = parent?.LossyScale ?? Vector3.One;
        localScale = DivideScale(pose.Scale, parentScale);
        localRotation = parent is null ? pose.Rotation : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * pose.Rotation);
        localPosition = parent is null ? pose.Position : parent.InverseTransformPoint(pose.Position);
        MarkDirty();
    }

    internal void CopyWorldPoseFrom(Transform other) => RestoreWorldPose(other.CaptureWorldPose());

    private static Vector3 DivideScale(Vector3 v, Vector3 scale) => new(
        scale.X == 0f ? 0f : v.X / scale.X,
        scale.Y == 0f ? 0f : v.Y / scale.Y,
        scale.Z == 0f ? 0f : v.Z / scale.Z);

    private bool IsFinite(Vector3 v, string what)
    {
        if (float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)) return true;
        Debug.LogError($"{what} of '{Name}' was not set: {v} is not a finite value.");
        return false;
    }

    private bool IsFinite(Quaternion q, string what)
    {
        if (float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W) &&
            q.X * q.X + q.Y * q.Y + q.Z * q.Z + q.W * q.W > 1e-12f) return true;
        Debug.LogError($"{what} of '{Name}' was not set: {q} is not a rotation.");
        return false;
    }
}
