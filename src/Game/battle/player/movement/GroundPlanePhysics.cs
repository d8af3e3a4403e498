using Qalmarch.Engine;

namespace Qalmarch.Game.Battle.Player;

/// <summary>Flat ground at one height and nothing else, for a world without colliders: the local battle server's,
/// and the movement tests'.</summary>
public sealed class GroundPlanePhysics(float height = 0f) : ICapsuleSweep
{
    public float height { get; } = height;

    public bool CapsuleCast(Vector3 centre, float radius, float halfLength, Vector3 direction, float distance, out CapsuleSweepHit hit)
    {
        hit = default;
        if (direction.Y >= 0f) return false;
        var bottom = centre - Vector3.Up * (halfLength + radius);
        var travel = MathF.Max(bottom.Y - height, 0f) / -direction.Y;
        if (travel > distance) return false;
        hit = new CapsuleSweepHit(travel, Vector3.Up, bottom);
        return true;
    }
}

/// <summary>The client scene's colliders, leaving out the moving player's own.</summary>
public sealed class ScenePhysics : ICapsuleSweep
{
    public Collider? self;
    public int layerMask = Physics.AllLayers;

    public bool CapsuleCast(Vector3 centre, float radius, float halfLength, Vector3 direction, float distance, out CapsuleSweepHit hit)
    {
        if (!Physics.CapsuleCast(centre, radius, halfLength, direction, distance, layerMask, self, out var found, out var onCapsule))
        {
            hit = default;
            return false;
        }
        hit = new CapsuleSweepHit(found.Distance, found.Normal, onCapsule);
        return true;
    }
}
