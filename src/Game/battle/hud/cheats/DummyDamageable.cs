using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Battle.Hud;

/// <summary>
/// The developer shooting target: a networked object the battle server spawns on request, which takes every hit
/// and never dies. Aimed at, it counts as a player (the crosshair's enemy colour); hit, it only tells everyone
/// who sees it about the hit.
/// </summary>
public sealed class DummyDamageable : GameNetworkBehaviour, IDamageable, IFPSTarget
{
    public const float HEALTH = 1000f;

    /// <summary>Where on the target a hit lands, above its foot.</summary>
    public static readonly Vector3 HitHeight = new(0f, 1.3f, 0f);

    public NetworkInstanceId targetNetworkInstanceId => netId;

    public GameObject? GetGameObject() => IsDestroyed ? null : GameObject;

    public float CurHealth => HEALTH;

    public float MaxHealth => HEALTH;

    public bool IsDead => false;

    public float AggroAtHitMult => 1f;

    public float DurabilityAtHitMult => 0f;

    public float AOEDefenseMultiplier => 1f;

    public void OnClientHit(Collider? collider, Vector3 force, Vector3 point, Vector3 direction)
    {
    }

    public void OnClientDeath(Vector3 direction)
    {
    }

    public EFPSTargetType targetType => EFPSTargetType.PLAYER;

    public Component? targetComponent => this;

    /// <summary>The server's side of a hit: the hit event goes to everyone who sees the target; it loses nothing.</summary>
    public float Damage(NetworkInstanceId attackerId, byte damage, byte damageFactorMask, float range, byte colliderUid, Vector3 attackerPoint,
        Vector3 damagePoint)
    {
        HandlersUtils.SendDamageEvent(attackerId, this, damage, damageFactorMask, range, colliderUid, attackerPoint, damagePoint);
        return 0f;
    }

    /// <summary>The target's look: a grey post with a red and white board at chest height, metal to the impacts, and
    /// one box the crosshair finds on the players' layer.</summary>
    public static void Build(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.Layer = (int)ELayerMask.NETWORK_PLAYER;
        WorldObjectTemplates.Shape(root, PrimitiveType.Cube, new Vector3(0f, 0.55f, 0f), new Vector3(0.12f, 1.1f, 0.12f), new Color(0.45f, 0.45f, 0.48f, 1f), "post");
        WorldObjectTemplates.Shape(root, PrimitiveType.Cube, new Vector3(0f, 1.3f, 0f), new Vector3(0.8f, 0.8f, 0.08f), new Color(0.92f, 0.92f, 0.9f, 1f), "board");
        WorldObjectTemplates.Shape(root, PrimitiveType.Cylinder, new Vector3(0f, 1.3f, -0.05f), new Vector3(0.5f, 0.02f, 0.5f), new Color(0.85f, 0.12f, 0.1f, 1f), "ring")
            .Transform.LocalRotation = Quaternion.Euler(90f, 0f, 0f);
        WorldObjectTemplates.Shape(root, PrimitiveType.Cube, new Vector3(0f, 0.02f, 0f), new Vector3(0.6f, 0.04f, 0.6f), new Color(0.3f, 0.3f, 0.32f, 1f), "foot");
        var box = root.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 0.85f, 0f);
        box.Size = new Vector3(0.8f, 1.7f, 0.3f);
        root.AddComponent<Surface>().Type = ESurfaceType.METAL;
        root.AddComponent<DummyDamageable>();
    }
}
