/*
 * Blends a camera's field of view between a normal and an aimed value and hides the weapon layer
 * in sniper mode. Setup subscribes to the view's aiming event, whose handler sets the culling mask
 * and the wanted mode. Update then moves the field of view a step per frame, and OnDestroy ends
 * the subscription.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Battle.Player;

/// <summary>The rig's weapon camera: draws the first-person weapon and hands over the eye's picture with a field of
/// view of its own, and leaves the weapon out while looking through a scope.</summary>
public sealed class FPSWeaponCamera : Behaviour
{
    public const float NORMAL_FOV = 60f;
    public const float AIMED_FOV = 40f;
    public const float CHANGE_FOV_TIME = 0.45f;

    public static readonly IReadOnlyList<ERenderEffectType> MOBILE_EFFECTS = [ERenderEffectType.UNDERWATER];

    public GameObject? leftHand;
    public GameObject? rightHand;
    public float currentFov = NORMAL_FOV;
    public float currentTime;
    public bool isAimedMode;

    private Action? unsubscribe;

    public FPSCameras? cameras { get; private set; }
    public Camera? cam { get; private set; }
    public FPSCameraRenderEffects? renderEffects { get; private set; }

    public FPSCameraRenderEffects? RenderEffects => renderEffects;

    public float fieldOfView => cam.IsMissing() ? currentFov : cam!.FieldOfView;

    protected override void Awake() => cam = GetComponent<Camera>();

    public void Setup(FPSCameras rig)
    {
        cameras = rig;
        var view = rig.fpsPlayer;
        if (!view.IsMissing())
        {
            Action<EAimingMode> onMode = OnAimingModeChanged;
            view!.onAimingModeChanged += onMode;
            unsubscribe = () => { if (!view.IsMissing()) view.onAimingModeChanged -= onMode; };
        }
        // Read once here, so the view needs its player before Setup runs; SetOwner assigns it
        // before setting up the rig.
        var owner = view.IsMissing() ? null : view!.player;
        renderEffects = GameObject.GetOrAddComponent<FPSCameraRenderEffects>();
        renderEffects.Setup(owner.IsMissing() ? null : owner, MOBILE_EFFECTS);
    }

    public void OnAimingModeChanged(EAimingMode mode)
    {
        if (!cam.IsMissing())
        {
            cam!.CullingMask = mode == EAimingMode.SNIPER
                ? LayerMaskUtils.RemoveLayer(cam.CullingMask, ELayerMask.FPS_WEAPONS)
                : LayerMaskUtils.AddLayer(cam.CullingMask, ELayerMask.FPS_WEAPONS);
        }
        var aimed = mode == EAimingMode.AIMED;
        // The view announces unchanged modes too, so only a real flip restarts the blend. SNIPER
        // counts as not aimed and returns to NORMAL_FOV.
        if (aimed != isAimedMode) currentTime = 0f;
        isAimedMode = aimed;
    }

    protected override void Update() => StepFov(Time.DeltaTime);

    public void StepFov(float deltaTime)
    {
        var target = isAimedMode ? AIMED_FOV : NORMAL_FOV;
        if (currentFov != target)
        {
            currentTime += deltaTime;
            // Each step starts from the value already reached, with a growing factor, so the
            // change is not linear. From 60 to 40 in steps of 0.045 s, the factors 0.1 and 0.2
            // give 58, then 54.4; a factor of 1 lands on the target.
            currentFov = Mathf.Lerp(currentFov, target, currentTime / CHANGE_FOV_TIME);
        }
        if (!cam.IsMissing()) cam!.FieldOfView = currentFov;
    }

    public void SetTargetTexture(RenderTexture? texture)
    {
        if (!cam.IsMissing()) cam!.TargetTexture = texture;
    }

    public void OnLocalDeath()
    {
        if (!cam.IsMissing()) cam!.Enabled = false;
    }

    protected override void OnDestroy()
    {
        unsubscribe?.Invoke();
        unsubscribe = null;
    }
}
