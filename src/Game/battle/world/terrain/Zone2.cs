using Qalmarch.Engine;

namespace Qalmarch.Game.Battle.World;

/// <summary>The map's rectangle on the ground plane (x and z), and positions relative to it: (0, 0) at its minimum
/// corner, (1, 1) at its maximum. Every map marker goes through it, so a height never matters.</summary>
public readonly record struct Zone2(Vector2 min, Vector2 max, Vector2 center, Vector2 size)
{
    public static readonly Zone2 empty = default;

    public Vector2 GetRelativePosition(Vector3 position) => GetRelativePosition(position.X, position.Z);

    public Vector2 GetRelativePosition(Vector2 point) => GetRelativePosition(point.X, point.Y);

    public Vector2 GetRelativePosition(float x, float y) => new((x - min.X) / size.X, (y - min.Y) / size.Y);

    public Vector2 GetPositionByRelative(Vector2 relative) => GetPositionByRelative(relative.X, relative.Y);

    public Vector2 GetPositionByRelative(float x, float y) => min + new Vector2(size.X * x, size.Y * y);

    public override string ToString() => "[min=" + min + ", max=" + max + ", center=" + center + ", size=" + size + "]";
}
