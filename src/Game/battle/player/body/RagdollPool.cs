using Qalmarch.Engine;
using Qalmarch.Game.Battle.World;

namespace Qalmarch.Game.Battle.Player;

/// <summary>Where the dead take their ragdolls from: the battle's pool while it is active, so that a match of
/// many deaths copies each ragdoll's tree of bones, bodies and boxes once; a fresh copy destroyed after its time
/// anywhere else. A pooled ragdoll shows what a fresh copy would: its bones at rest and still when handed out,
/// and it goes back after the same time a fresh one would be destroyed.</summary>
public static class RagdollPool
{
    // Scratch lists of the main thread: a death walks a whole body.
    private static readonly List<Collider> colliders = [];
    private static readonly List<MeshRenderer> renderers = [];

    /// <summary>A ragdoll of <paramref name="template"/> placed at the pose given, gone after
    /// <paramref name="seconds"/> of game time.</summary>
    public static GameObject? Take(GameObject template, Vector3 position, Quaternion rotation, float seconds) =>
        Take(template, position, rotation, seconds, BattleController.Pool);

    /// <summary>As the battle's form, from <paramref name="pool"/> (none: a fresh copy).</summary>
    public static GameObject? Take(GameObject template, Vector3 position, Quaternion rotation, float seconds, BattlePoolController? pool)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!pool.IsMissing() && pool!.isActive && pool.GetInstance(template, position, rotation) is { } pooled && !pooled.IsMissing())
        {
            // The template's own timer counts down without a task; a template without one gets a timed release.
            if (seconds > 0f && pooled.GetComponent<PoolAfterTime>() is { } timer && !timer.IsMissing())
            {
                timer.destroyTime = seconds;
                timer._destroyTime = seconds;
            }
            else
            {
                pool.ReleaseDelayed(pooled, Math.Max(0f, seconds));
            }
            return pooled;
        }
        var created = EngineObject.Instantiate(template, position, rotation);
        if (created.IsMissing()) return null;
        EngineObject.Destroy(created, seconds);
        return created;
    }

    /// <summary>Switches off every collider and renderer of the body, switched-off children's included.</summary>
    public static void HideBody(GameObject body)
    {
        ArgumentNullException.ThrowIfNull(body);
        body.GetComponentsInChildren(true, colliders);
        foreach (var c in colliders) c.Enabled = false;
        colliders.Clear();
        body.GetComponentsInChildren(true, renderers);
        foreach (var r in renderers) r.Enabled = false;
        renderers.Clear();
    }
}
