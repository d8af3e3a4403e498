/*
 * Holds the character model and turns it by dragging. Awake registers the holder and remembers its
 * starting rotation; the static methods then act on the registered holder. AttachGameObject
 * destroys the model held before and takes ownership of the new one. Update starts a drag when a
 * press hits the holder's own collider, and turns the holder, with the model as its child, until
 * the button is released.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Lobby;

/// <summary>
/// The holder of the current character's model on the home page; a drag that starts on the model turns it
/// about the world's up axis. One holder is registered at a time; every static operation does nothing
/// without one.
/// </summary>
public sealed class LobbyPersonPlaceholder : Behaviour
{
    public Camera? triggerCamera;
    public Collider? triggerCollider;
    public int layerMask = Physics.AllLayers;
    public float anglePerSecond = 90f;

    public Quaternion originRotation;
    public Vector3 lastMousePos;
    public bool rotationAvailable;
    public GameObject? attachedGameObject;

    public static LobbyPersonPlaceholder? instance { get; private set; }

    /// <summary>
    /// A static field outlives the scene objects, so it is cleared when the engine runtime resets.
    /// </summary>
    static LobbyPersonPlaceholder() => EngineRuntime.Resetting += () => instance = null;

    private static LobbyPersonPlaceholder? Live => instance.IsMissing() ? null : instance;

    protected override void Awake()
    {
        instance = this;
        if (triggerCamera.IsMissing()) triggerCamera = Camera.Main ?? (Camera.AllCameras.Count > 0 ? Camera.AllCameras[0] : null);
        if (triggerCollider.IsMissing()) triggerCollider = GameObject.GetComponent<Collider>();
        // A trigger is hit by the ray in Update only because that ray asks for
        // QueryTriggerInteraction.Collide; the two settings belong together.
        if (!triggerCollider.IsMissing()) triggerCollider!.IsTrigger = true;
        originRotation = Transform.Rotation;
        lastMousePos = Input.MousePosition;
    }

    protected override void OnDestroy()
    {
        // A newer holder may already have registered itself, and destroying the older one must not
        // remove it.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public static void AttachGameObject(GameObject? model)
    {
        var holder = Live;
        if (holder.IsMissing()) return;
        // Undoes any dragging first, so that the new model starts in the original pose. This
        // happens for a null model too, which just empties the holder.
        holder.Transform.Rotation = holder.originRotation;
        if (!holder.attachedGameObject.IsMissing()) Destroy(holder.attachedGameObject!);
        holder.attachedGameObject = null;
        if (model.IsMissing()) return;
        model!.Transform.SetParent(holder.Transform, true);
        model.Transform.LocalPosition = Vector3.Zero;
        model.Transform.LocalRotation = Quaternion.Identity;
        holder.attachedGameObject = model;
    }

    public static void DetachGameObject()
    {
        var holder = Live;
        if (holder.IsMissing()) return;
        if (!holder.attachedGameObject.IsMissing()) Destroy(holder.attachedGameObject!);
        holder.attachedGameObject = null;
    }

    public static void Reset()
    {
        var holder = Live;
        if (!holder.IsMissing()) holder!.Transform.Rotation = holder.originRotation;
    }

    public static void SetVisible(bool visible) => Live?.GameObject.SetActive(visible);

    protected override void Update()
    {
        var pointer = Input.MousePosition;
        if (Input.GetMouseButtonDown(0) && !EventSystem.Current.IsMissing() && !EventSystem.Current!.IsPointerOverGameObject() && !triggerCamera.IsMissing())
        {
            var ray = triggerCamera!.ScreenPointToRay(pointer);
            // The nearest hit must be this very object, so a collider in front of the holder
            // blocks the drag.
            if (Physics.Raycast(ray, out var hit, triggerCamera.FarClipPlane, layerMask, QueryTriggerInteraction.Collide)
                && !hit.Collider.IsMissing() && hit.Collider!.GameObject == GameObject)
                rotationAvailable = true;
        }
        if (rotationAvailable)
        {
            if (Input.GetMouseButton(0))
            {
                var dx = pointer.X - lastMousePos.X;
                // Moving 10 pixels right in a 0.02 second frame at 90 gives 10 * 0.02 * 90 = 18,
                // so the holder turns by -18 degrees.
                if (dx != 0f) Transform.RotateAround(Transform.Position, Vector3.Up, -(dx * Time.DeltaTime * anglePerSecond));
            }
            else rotationAvailable = false;
        }
        if (Input.GetMouseButtonUp(0)) rotationAvailable = false;
        // Stored every frame, dragging or not, so that a drag's first step covers one frame of
        // movement and does not jump.
        lastMousePos = pointer;
    }
}
