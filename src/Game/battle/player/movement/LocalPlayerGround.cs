using Qalmarch.Engine;
using Qalmarch.Game.Battle.World;

namespace Qalmarch.Game.Battle.Player;

/// <summary>What the local player's mover stands on: the scene's colliders, and under them the generated ground of
/// the sample map that is loaded. The sample maps' ground is drawn from chunk meshes without colliders, so without
/// the height field the predicted player would fall through it while the battle server keeps it on its heights.</summary>
public sealed class LocalPlayerGround(ICapsuleSweep scene, Func<SampleTerrain?> terrain) : ICapsuleSweep
{
    private SampleTerrain? cachedTerrain;
    private HeightFieldPhysics? heights;

    /// <summary>The sample ground of the active scene, none on any other map.</summary>
    public static SampleTerrain? ActiveSceneTerrain()
    {
        var name = SceneManager.ActiveScene?.Name;
        return name == null ? null : SampleTerrain.Find(name);
    }

    public bool CapsuleCast(Vector3 centre, float radius, float halfLength, Vector3 direction, float distance, out CapsuleSweepHit hit)
    {
        var found = scene.CapsuleCast(centre, radius, halfLength, direction, distance, out hit);
        var ground = Heights();
        if (ground == null || !ground.CapsuleCast(centre, radius, halfLength, direction, distance, out var groundHit)) return found;
        if (!found || groundHit.Distance < hit.Distance) hit = groundHit;
        return true;
    }

    private HeightFieldPhysics? Heights()
    {
        var current = terrain();
        if (!ReferenceEquals(current, cachedTerrain))
        {
            cachedTerrain = current;
            heights = current == null ? null : new HeightFieldPhysics(current.Height);
        }
        return heights;
    }
}
