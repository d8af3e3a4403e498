using Qalmarch.Engine;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Tutorial;

// What the player looks at: a ray along the eye camera that finds the first training object, seen through trigger
// volumes but not through walls.
public sealed partial class TutorialPlayerController
{
    private static readonly int viewRayMask = LayerMaskUtils.CalcMask([ELayerMask.INTERACTIVE_OBJECT, ELayerMask.DEFAULT]);

    private ITutorialInteractiveObject? currentTarget;

    /// <summary>Where the view ray met the current target; zero when it met none.</summary>
    public Vector3 currentTargetHitPoint;

    /// <summary>Game time of the last change of <see cref="CurrentTarget"/>.</summary>
    public float lastTargetChangeTime;

    /// <summary>The current target changed: the new one (or none) and where the view ray met it.</summary>
    public event Action<ITutorialInteractiveObject?, Vector3>? OnTargetChanged;

    /// <summary>The training object the player aims at; setting a different one stamps the time and tells.</summary>
    public ITutorialInteractiveObject? CurrentTarget
    {
        get => currentTarget;
        set
        {
            if (ReferenceEquals(currentTarget, value)) return;
            currentTarget = value;
            lastTargetChangeTime = Time.TimeSinceStart;
            Utils.RunActionSafe(OnTargetChanged, value, currentTargetHitPoint);
        }
    }

    /// <summary>The active training object first along the view within <paramref name="maxDistance"/>, or none.
    /// Triggers on other layers are looked through; anything else solid hides what lies behind it.</summary>
    public ITutorialInteractiveObject? GetCurrentInteractiveObject(float maxDistance)
    {
        if (!EyeCamera.IsMissing())
        {
            var eye = EyeCamera.Transform;
            var count = Physics.RaycastNonAlloc(eye.Position, eye.Forward, raycastHits, maxDistance, viewRayMask);
            Utils.SortRaycastHits(raycastHits, count);
            for (var i = 0; i < count; i++)
            {
                var collider = raycastHits[i].Collider;
                if (collider.IsMissing()) continue;
                if (collider.GameObject.Layer == (int)ELayerMask.INTERACTIVE_OBJECT)
                {
                    currentTargetHitPoint = raycastHits[i].Point;
                    var found = collider.GetComponent<ITutorialInteractiveObject>();
                    return found != null && found.IsActive() ? found : null;
                }
                if (!collider.IsTrigger) break;
            }
        }
        currentTargetHitPoint = Vector3.Zero;
        return null;
    }
}
