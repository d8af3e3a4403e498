using Qalmarch.Engine;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Battle.Player;

/// <summary>
/// A pooled, short-lived trigger sphere that reports each owner it touches once (a player body, an area object):
/// placed with a radius, a layer mask and a time to live, it calls back for every new owner until its time is up
/// and then goes back to the pool. Idle, it waits disabled far below the world.
/// </summary>
public sealed class CollisionsGatherer : Behaviour, IPoolGameObject
{
    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(CollisionsGatherer));
    private static readonly Vector3 ParkedPosition = new(0f, -100000f, 0f);

    public GameObject? cachedGameobject;
    public Transform? cachedTransform;
    public SphereCollider? collision;
    public float deactivationTime;
    public int layersMask;
    public readonly HashSet<Transform> processedTransforms = [];
    private Action<Transform, Collider>? callback;

    /// <summary>The trigger's template: an idle sphere on a kinematic body, so that the physics step reports what the
    /// sphere touches though nothing it looks for moves by physics.</summary>
    [Template(GlobalAssetsContent.CollisionsGatheringTriggerPath)]
    public static void BuildTemplate(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var body = root.GetOrAddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var sphere = root.GetOrAddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = 0f;
        root.GetOrAddComponent<CollisionsGatherer>();
    }

    /// <summary>Takes a gatherer from the battle's pool and starts it; none without a pool or a template.</summary>
    public static CollisionsGatherer? Activate(Vector3 position, float radius, int layersMask, float ttl, Action<Transform, Collider> callback) =>
        Activate(BattleController.Pool?.GetInstance(GlobalAssetsController.CollisionsGatheringTriggerPrefab), position, radius, layersMask, ttl, callback);

    public static CollisionsGatherer? Activate(GameObject? instance, Vector3 position, float radius, int layersMask, float ttl, Action<Transform, Collider> callback)
    {
        if (instance.IsMissing())
        {
            logger.Error("Activate: no collisions-gathering template in the pool");
            return null;
        }
        var gatherer = instance!.GetOrAddComponent<CollisionsGatherer>();
        gatherer.Prepare();
        gatherer.cachedTransform!.Position = position;
        gatherer.collision!.Radius = radius;
        gatherer.layersMask = layersMask;
        gatherer.deactivationTime = Time.TimeSinceStart + ttl;
        gatherer.callback = callback;
        gatherer.SetEnabled(true);
        return gatherer;
    }

    private void Prepare()
    {
        cachedGameobject = GameObject;
        cachedTransform = Transform;
        collision = GetComponent<SphereCollider>() ?? GameObject.AddComponent<SphereCollider>();
        collision.IsTrigger = true;
        collision.Radius = 0f;
        SetEnabled(false);
    }

    public void SetEnabled(bool enabled)
    {
        if (enabled)
        {
            if (!collision.IsMissing()) collision!.Enabled = true;
            GameObject.SetActive(true);
            return;
        }
        if (!collision.IsMissing())
        {
            collision!.Enabled = false;
            collision.Radius = 0f;
        }
        GameObject.SetActive(false);
        Transform.Position = ParkedPosition;
        processedTransforms.Clear();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var owner = GameUtils.GetRaycastTransform(other.Transform);
        if (owner.IsMissing() || processedTransforms.Contains(owner!)) return;
        if ((layersMask & (1 << other.GameObject.Layer)) == 0) return;
        processedTransforms.Add(owner!);
        Utils.RunActionSafe(callback, owner!, other);
    }

    protected override void Update()
    {
        if (deactivationTime == 0f || Time.TimeSinceStart < deactivationTime) return;
        callback = null;
        processedTransforms.Clear();
        deactivationTime = 0f;
        var pool = BattleController.Pool;
        if (!pool.IsMissing()) pool!.Release(GameObject);
        else SetEnabled(false);
    }

    public void OnDestroyToPool() => SetEnabled(false);
}
