namespace Qalmarch.Engine;

// Trigger and contact callbacks. Like the usual engine, they reach every awoken behaviour of an active object,
// enabled or not, so a disabled behaviour can switch itself on in answer to a touch.
public abstract partial class Behaviour
{
    /// <summary>Inside the physics step: <paramref name="other"/> began to overlap a trigger of this object
    /// (or this object's trigger began to overlap it).</summary>
    protected virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Inside every physics step while the trigger overlap lasts (not in the step it began).</summary>
    protected virtual void OnTriggerStay(Collider other) { }

    /// <summary>Inside the physics step in which the trigger overlap ended.</summary>
    protected virtual void OnTriggerExit(Collider other) { }

    /// <summary>Inside the physics step: this object's collider began to touch another (one side moves by physics).</summary>
    protected virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>Inside the physics step in which the touch ended.</summary>
    protected virtual void OnCollisionExit(Collision collision) { }

    internal void InvokePhysicsEvent(PhysicsEvent kind, Collider other, Collision? collision)
    {
        try
        {
            switch (kind)
            {
                case PhysicsEvent.TriggerEnter: OnTriggerEnter(other); break;
                case PhysicsEvent.TriggerStay: OnTriggerStay(other); break;
                case PhysicsEvent.TriggerExit: OnTriggerExit(other); break;
                case PhysicsEvent.CollisionEnter: OnCollisionEnter(collision!); break;
                case PhysicsEvent.CollisionExit: OnCollisionExit(collision!); break;
            }
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }
}

internal enum PhysicsEvent
{
    TriggerEnter,
    TriggerStay,
    TriggerExit,
    CollisionEnter,
    CollisionExit,
}
