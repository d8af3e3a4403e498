using Qalmarch.Engine;

namespace Qalmarch.Game.Battle.Player;

/// <summary>Ground given by a height at each point of the map and nothing standing on it: the local battle
/// server's world, answering the mover's sweeps the way the client's terrain collider does on open ground. Only a
/// descending sweep meets the ground; the mover's step room carries it up slopes.</summary>
public sealed class HeightFieldPhysics(Func<float, float, float> height) : ICapsuleSweep
{
    private const float NormalProbe = 0.25f;

    public bool CapsuleCast(Vector3 centre, float radius, float halfLength, Vector3 direction, float distance, out CapsuleSweepHit hit)
    {
        hit = default;
        if (direction.Y >= 0f) return false;
        var bottom = centre - Vector3.Up * (halfLength + radius);
        // The bottom's path meets the ground where its height above the ground's height there reaches 0; ground
        // rises and falls little over one sweep, so the height at the sweep's end stands in for the path's.
        var end = bottom + direction * distance;
        var ground = MathF.Max(height(bottom.X, bottom.Z), height(end.X, end.Z));
        var travel = MathF.Max(bottom.Y - ground, 0f) / -direction.Y;
        if (travel > distance) return false;
        var x = bottom.X + direction.X * travel;
        var z = bottom.Z + direction.Z * travel;
        var normal = new Vector3(height(x - NormalProbe, z) - height(x + NormalProbe, z), 2f * NormalProbe, height(x, z - NormalProbe) - height(x, z + NormalProbe)).Normalized;
        hit = new CapsuleSweepHit(travel, normal, bottom + direction * travel);
        return true;
    }
}
