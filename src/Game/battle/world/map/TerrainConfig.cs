using Qalmarch.Engine;

namespace Qalmarch.Game.Battle.World;

/// <summary>The extent of the map's terrain, set in the battle scene; the map controller exposes it.</summary>
public sealed class TerrainConfig : Behaviour
{
    public MeshRenderer? terrain;
    public Vector3 min;
    public Vector3 max;

    public Vector3 center => (min + max) * 0.5f;
    public Vector3 size => max - min;
    public Vector2 min2D => new(min.X, min.Z);
    public Vector2 max2D => new(max.X, max.Z);
    public Vector2 center2D => (min2D + max2D) * 0.5f;
    public Vector2 size2D => max2D - min2D;

    /// <summary>Sets the box from its two corners.</summary>
    public void SetBounds(Vector3 lower, Vector3 upper)
    {
        min = lower;
        max = upper;
    }

    public override string ToString() => "[min=" + min + ", max=" + max + ", center=" + center + ", size=" + size + ", min2D=" + min2D +
                                         ", max2D=" + max2D + ", center2D=" + center2D + " size2D=" + size2D + "]";
}
