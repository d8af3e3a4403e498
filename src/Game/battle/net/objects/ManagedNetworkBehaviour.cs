using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Battle.Net;

/// <summary>A networked behaviour that takes part in the managed per-frame and per-physics-step dispatch like the
/// plain managed behaviours: it joins the lists its class allows while enabled. A subclass that overrides a step
/// calls the base first.</summary>
public abstract class ManagedNetworkBehaviour : NetworkBehaviour, IManagedBehaviour
{
    private Log4Halden? _logger;
    private ManagedLists lists;

    public Log4Halden logger => _logger ??= Log4Halden.GetLogger(GetType());

    public string profilerUpdateName => lists.UpdateName ?? "";

    public string profilerFixedUpdateName => lists.FixedUpdateName ?? "";

    bool IManagedBehaviour.enabled => Enabled;

    bool IManagedBehaviour.isActiveAndEnabled => IsActiveAndEnabled;

    GameObject IManagedBehaviour.gameObject => GameObject;

    public bool IsRestriction(EManagedBehaviourRestrictions bits) => lists.IsRestriction(bits);

    public bool IsRegistration(EManagedBehaviourRestrictions bits) => lists.IsRegistration(bits);

    public virtual void UpdateManaged() { }

    public virtual void FixedUpdateManaged() { }

    public override bool OnSerialize(NetworkWriter writer, bool initialState) => false;

    public override void OnDeserialize(NetworkReader reader, bool initialState) { }

    protected override void Awake() => lists.Read(GetType());

    protected override void OnEnable() => lists.Join(this);

    protected override void OnDisable() => lists.Leave(this, GetType(), logger);

    // The engine's own IsDestroyed is true from the destruction on.
    protected override void OnDestroy() => lists.Leave(this, GetType(), logger);
}

/// <summary>Adds the object, its transform, its network identity and its collider at hand, and the collider's
/// largest half-size.</summary>
public abstract class CachedNetworkBehaviour : ManagedNetworkBehaviour
{
    private Collider? cachedCollider;
    private bool colliderLooked;

    public GameObject cachedGameObject { get; private set; } = null!;

    public Transform cachedTransform { get; private set; } = null!;

    public NetworkIdentity? cachedNetworkIdentity { get; private set; }

    public Transform transformOrigin => Transform;

    public Collider? collider
    {
        get
        {
            if (!colliderLooked || cachedCollider.IsMissing())
            {
                cachedCollider = GameObject.GetComponent<Collider>();
                colliderLooked = true;
            }
            return cachedCollider;
        }
    }

    public float maxExtends { get; set; }

    protected override void Awake()
    {
        base.Awake();
        cachedGameObject = GameObject;
        cachedTransform = Transform;
        cachedNetworkIdentity = GameObject.GetComponent<NetworkIdentity>();
        if (collider is { } c)
        {
            var e = c.Bounds.Extents;
            maxExtends = Math.Max(e.X, Math.Max(e.Y, e.Z));
        }
    }
}

/// <summary>The base of the battle's spawnable networked objects: the template's asset id, a 0.05 s send interval,
/// and the module's dirty bits for the synchronised container.</summary>
public abstract class GameNetworkBehaviour : CachedNetworkBehaviour
{
    public NetworkAssetId assetId { get; set; }

    public uint GetDirtyBit() => stateDirtyBits;

    public override float GetNetworkSendInterval() => 0.05f;

    protected override void Awake()
    {
        base.Awake();
        if (cachedNetworkIdentity.IsMissing()) logger.Warning("Awake: NetworkIdentity is null on prefab ");
        else assetId = cachedNetworkIdentity!.assetId;
    }

    /// <summary>Only objects the client may remove itself (pickups, interactive objects, anomalies) override this.</summary>
    public virtual void DestroySelf() => throw new NotImplementedException(GetType().Name + ": can't be destroyed in client");
}

/// <summary>The animator-replication component at the battle's send interval.</summary>
public class NetworkAnimator2 : NetworkAnimator
{
    public override float GetNetworkSendInterval() => 0.05f;
}
