using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Battle.Player;

/// <summary>What the battle world asks of a player: hits and deaths to present, the local result, the flash
/// of a grenade, and the battle's kill counters.</summary>
public partial class Player : IDamager
{
    public EDamagerType damagerType => EDamagerType.PLAYER;

    private static readonly int defaultWeaponCollisionMask = LayerMaskUtils.AddLayer(LayerMaskUtils.worldCollisionFlag,
        [ELayerMask.NPC, ELayerMask.NPC_TRANSPARENT, ELayerMask.PICKUP, ELayerMask.INTERACTIVE_OBJECT, ELayerMask.NETWORK_PLAYER]);

    public static readonly int DEFAULT_WEAPON_COLLISION_LAYER_MASK = defaultWeaponCollisionMask;
    public static readonly int MELEE_WEAPON_COLLISION_LAYER_MASK = LayerMaskUtils.AddLayer(defaultWeaponCollisionMask, ELayerMask.INTERACTIVE_OBJECT_TRANSPARENT);
    public static readonly int BARREL_WEAPON_COLLISION_LAYER_MASK = defaultWeaponCollisionMask;
    public static readonly int BOTH_WEAPON_COLLISION_LAYER_MASK = MELEE_WEAPON_COLLISION_LAYER_MASK | BARREL_WEAPON_COLLISION_LAYER_MASK;

    /// <summary>The local player's kills and headshots in this battle.</summary>
    public Stats stats { get; private set; } = new();

    /// <summary>Where the player looks from; the body's origin raised to eye height when no view says otherwise.</summary>
    public Transform? eyeTransform;

    public Vector3 eyePosition => !eyeTransform.IsMissing() ? eyeTransform!.Position : Transform.Position + new Vector3(0f, 1.6f, 0f);

    /// <summary>Where the muzzle of the weapon in the body's hand is; none while the body holds no weapon with a
    /// muzzle (a knife, a grenade, no weapon, or the local player, whose body is not shown).</summary>
    public Vector3? muzzlePosition =>
        networkPlayer is NetworkPlayer { weapons: { } weapons } && weapons.GetMuzzle(out var position) ? position : null;

    public event Action<Vector3, Vector3>? onClientHit;

    /// <summary>Raised with the result and the seconds the presentation takes before the result state.</summary>
    public event Action<BattlePlayerResultEventInfo, float>? onLocalResults;

    /// <summary>Raised with the strength (0..1) and seconds of a flash that blinds this player's first-person view.</summary>
    public event Action<float, float>? onFlashEffect;

    public void OnClientHit(Collider? collider, Vector3 force, Vector3 point, Vector3 direction)
    {
        onClientHit?.Invoke(point, direction);
        PlayHitSound();
    }

    /// <summary>Lets the presentation fade for two seconds of game time before <paramref name="callback"/>; false
    /// without a callback.</summary>
    public bool OnLocalResults(BattlePlayerResultEventInfo result, Action? callback)
    {
        if (callback == null) return false;
        onLocalResults?.Invoke(result, RESULTS_FADE_DURATION);
        // Without the scheduler the delayed call would never come and the battle would never end: the player waits itself.
        if (ReferenceEquals(RuntimeController.Schedule(RESULTS_FADE_DURATION, () => callback()), ScheduleFuture.empty))
            StartCoroutine(AfterFade(callback));
        return true;
    }

    private static System.Collections.IEnumerator AfterFade(Action callback)
    {
        yield return new WaitForSeconds(RESULTS_FADE_DURATION);
        Utils.RunActionSafe(callback);
    }
}
