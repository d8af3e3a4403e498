using Qalmarch.Engine;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Battle.Player;

/// <summary>A pooled ragdoll: its bones by name, to take the pose of the body it replaces, and each bone's rest pose,
/// which every hand-out and every return restores with all motion stopped.</summary>
public sealed class Ragdoll : CachedBehaviour, IPoolGameObject
{
    /// <summary>One bone's rest pose and physics body, recorded when the ragdoll is made.</summary>
    public struct RagdollConstraints
    {
        public Transform transform;
        public Rigidbody? rigidbody;
        public Vector3 localPosition;
        public Quaternion localRotation;

        public readonly void Reset()
        {
            if (!transform.IsMissing())
            {
                transform.LocalPosition = localPosition;
                transform.LocalRotation = localRotation;
            }
            if (rigidbody.IsMissing()) return;
            rigidbody!.Velocity = Vector3.Zero;
            rigidbody.AngularVelocity = Vector3.Zero;
        }
    }

    public List<RagdollConstraints> constraints { get; private set; } = [];
    public Dictionary<string, Transform> children { get; private set; } = new(StringComparer.Ordinal);

    // A field-by-field copy would share both collections with the original, and the copy's own collect would then
    // hand the original's pose copy to the copy's bones.
    protected override void OnCloned(Component original, CloneContext context)
    {
        base.OnCloned(original, context);
        constraints = [];
        children = new Dictionary<string, Transform>(StringComparer.Ordinal);
    }

    protected override void Awake()
    {
        base.Awake();
        Collect();
    }

    /// <summary>Takes every active transform of the model. Bone names should be unique: of two with one name the
    /// first is kept for the pose copy and the second logged.</summary>
    public void Collect()
    {
        children.Clear();
        constraints.Clear();
        foreach (var t in GameObject.GetComponentsInChildren<Transform>())
        {
            if (!children.TryAdd(t.GameObject.Name, t)) logger.Warning("Collect: a second bone named " + t.GameObject.Name + " in " + GameObject.Name + " is not posed");
            constraints.Add(new RagdollConstraints
            {
                transform = t, rigidbody = t.GetComponent<Rigidbody>(), localPosition = t.LocalPosition, localRotation = t.LocalRotation,
            });
        }
    }

    public void OnCreateFromPool()
    {
        ManagedBehaviourManager.Register(this);
        ResetAll();
    }

    // The switch-off that follows takes it off the managed list: taken off here as well, that switch-off would find
    // it gone and report a fault for every ragdoll going back.
    public void OnDestroyToPool() => ResetAll();

    private void ResetAll()
    {
        foreach (var constraint in constraints) constraint.Reset();
    }

    /// <summary>Copies the local pose of every source object onto the bone of the same name; bones without a
    /// namesake keep their pose.</summary>
    public void Apply(Transform source)
    {
        ArgumentNullException.ThrowIfNull(source);
        source.GameObject.GetComponentsInChildren(false, sourceBones);
        foreach (var t in sourceBones)
        {
            if (!children.TryGetValue(t.GameObject.Name, out var bone)) continue;
            bone.LocalPosition = t.LocalPosition;
            bone.LocalRotation = t.LocalRotation;
        }
        sourceBones.Clear();
    }

    /// <summary>Gives every bone with a physics body an impulse of <paramref name="perMass"/> times its mass.</summary>
    public void Push(Vector3 perMass)
    {
        foreach (var constraint in constraints)
        {
            var body = constraint.rigidbody;
            if (!body.IsMissing()) body!.AddForce(perMass * body.Mass, ForceMode.Impulse);
        }
    }

    // The main thread's scratch list for the pose copy: a death should not allocate one.
    private static readonly List<Transform> sourceBones = [];
}

/// <summary>The ragdoll's mesh, to be dressed in the dead body's materials.</summary>
public sealed class PlayerRagdoll : Behaviour
{
    public MeshRenderer? skinnedMesh;

    protected override void Awake()
    {
        if (skinnedMesh.IsMissing()) skinnedMesh = GetComponent<MeshRenderer>() ?? GetComponentInChildren<MeshRenderer>();
    }
}
