using Qalmarch.Engine;

namespace Qalmarch.Game.Tutorial;

/// <summary>A thrown grenade: it bursts on its fuse wherever it lies and tells the player where and how wide; the
/// blast's look is shown when the grenade goes.</summary>
public sealed class TutorialGrenade : Behaviour
{
    public GameObject? explosionEffectPrefab;

    /// <summary>Blast radius.</summary>
    public float AOE = 15f;

    /// <summary>Fuse, in seconds.</summary>
    public float lifeTime = 3.25f;

    public float explosionEffectLifeTime = 5f;

    /// <summary>Game time of the burst.</summary>
    public float destroyTime;

    private bool exploded;

    protected override void Awake() => destroyTime = Time.TimeSinceStart + lifeTime;

    protected override void Update()
    {
        if (Time.TimeSinceStart <= destroyTime) return;
        var player = TutorialPlayerController.Instance;
        if (!player.IsMissing()) player.ProcessGrenadeExplosion(Transform.Position, AOE);
        exploded = true;
        EngineObject.Destroy(GameObject);
    }

    // Only a grenade that burst leaves a blast: one taken away with its scene leaves nothing in the next.
    protected override void OnDestroy()
    {
        if (exploded) TutorialUtils.ShowVisualEffect(explosionEffectPrefab, Transform.Position, Vector3.Forward, explosionEffectLifeTime);
    }
}
