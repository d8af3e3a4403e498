/*
 * Engine trigger callbacks and direct calls share Enter and Exit, which raise their event first
 * and change the stored list after. Stay leaves the list alone, and SetEnabled(false) empties it
 * through Exit.
 */
using Qalmarch.Engine;

namespace Qalmarch.Game.Battle.Player;

/// <summary>A sphere trigger that keeps the colliders inside it and tells who enters, stays and leaves.</summary>
public sealed class ExternalCollider : Behaviour
{
    public SphereCollider? col;
    private readonly List<Collider> storedColliders = [];

    public event Action<Collider>? onTriggerEnter;
    public event Action<Collider>? onTriggerStay;
    public event Action<Collider>? onTriggerExit;

    public IReadOnlyList<Collider> stored => storedColliders;

    public bool isAnyCollisions => storedColliders.Count > 0;

    public float radius
    {
        get => col.IsMissing() ? 0f : col.Radius;
        set
        {
            if (!col.IsMissing()) col.Radius = value;
        }
    }

    public int layer
    {
        get => GameObject.Layer;
        set => GameObject.Layer = value;
    }

    protected override void Awake()
    {
        col = GameObject.GetComponent<SphereCollider>() ?? GameObject.GetComponentInChildren<SphereCollider>();
        if (col.IsMissing())
        {
            col = GameObject.AddComponent<SphereCollider>();
            // Only a sphere made here gets radius 2; a found one keeps its own.
            col.Radius = 2f;
        }
        col.IsTrigger = true;
    }

    protected override void OnTriggerEnter(Collider other) => Enter(other);

    protected override void OnTriggerStay(Collider other) => onTriggerStay?.Invoke(other);

    protected override void OnTriggerExit(Collider other) => Exit(other);

    public void Enter(Collider other)
    {
        // Subscribers run before the add, so the first arrival still sees isAnyCollisions false; a
        // repeated Enter raises the event again but stores no duplicate.
        onTriggerEnter?.Invoke(other);
        if (!storedColliders.Contains(other)) storedColliders.Add(other);
    }

    public void Exit(Collider other)
    {
        // The event fires even for a collider that was not stored.
        onTriggerExit?.Invoke(other);
        storedColliders.Remove(other);
    }

    /// <summary>Switching off reports every collider still inside as leaving.</summary>
    public void SetEnabled(bool value)
    {
        if (!col.IsMissing()) col.Enabled = value;
        if (value || storedColliders.Count == 0) return;
        // Exit removes from storedColliders, so the loop walks a copy; missing colliders raise no
        // exit event and only the final Clear drops them.
        foreach (var other in storedColliders.ToArray())
            if (!other.IsMissing()) Exit(other);
        storedColliders.Clear();
    }
}
