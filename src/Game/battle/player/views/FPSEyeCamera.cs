/*
 * Drives the world camera of the first-person rig: its clip planes, its field of view and the
 * components that move it. FPSCameras calls Setup once the rig starts; this subscribes to the
 * view's aiming mode and the owner's scope magnification, then adds the effect and motion
 * components. Afterwards two paths run side by side: Update eases the field of view each frame,
 * and OnFixedUpdate steps the motion components per input tick. Those components register here as
 * plugins, and the rig sums their offsets from Plugins.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Battle.Player;

/// <summary>The rig's eye: draws the world from the player's eyes, eases its field of view between the aiming
/// modes, and steps the camera-motion components once per local input tick.</summary>
public sealed class FPSEyeCamera : Behaviour
{
    public const float NORMAL_FOV = 60f;
    public const float AIMED_FOV = 45f;
    public const float SNIPER_FOV_ORIGIN = 45f;
    public const float SNIPER_FOV_MAX = 0f;
    public const float CHANGE_FOV_TIME = 0.45f;
    public const float NEAR_PLANE = 0.3f;

    public static readonly Vector3 VIEWPORT_CENTER = new(0.5f, 0.5f, 0f);
    public static readonly IReadOnlyList<ERenderEffectType> MOBILE_EFFECTS = [ERenderEffectType.UNDERWATER];

    public float aimedFov = AIMED_FOV;
    public float sniperFov = SNIPER_FOV_ORIGIN;
    public EAimingMode aimingMode = EAimingMode.NORMAL;
    public float currentFov = NORMAL_FOV;
    /// <summary>
    /// Time spent in the current field-of-view transition; a change of aiming mode sets it back to
    /// zero.
    /// </summary>
    public float currentTime;

    private readonly List<IFPSCameraPlugin> plugins = [];
    /// <summary>
    /// Undoes all the subscriptions made in Setup; stays null when the rig had no view.
    /// </summary>
    private Action? unsubscribe;

    public FPSCameras? cameras { get; private set; }
    public Camera? cam { get; private set; }
    public FPSCameraRenderEffects? renderEffects { get; private set; }
    public FPSCameraIronsight? ironsight { get; private set; }
    public FPSCameraHorizontalBob? horizontalBob { get; private set; }
    public FPSCameraVerticalBob? verticalBob { get; private set; }

    public FPSCameraIronsight? Iconsight => ironsight;
    public FPSCameraHorizontalBob? HorizontalBob => horizontalBob;
    public FPSCameraVerticalBob? VerticalBob => verticalBob;
    public IReadOnlyList<IFPSCameraPlugin> Plugins => plugins;
    public FPSCameraRenderEffects? RenderEffects => renderEffects;

    public float fieldOfView => cam.IsMissing() ? currentFov : cam!.FieldOfView;

    /// <summary>
    /// Has no fallback, unlike fieldOfView and ViewportPointToRay, so callers need the camera
    /// component to be present.
    /// </summary>
    public Matrix4x4 cameraToWorldMatrix => cam!.CameraToWorldMatrix;

    protected override void Awake()
    {
        cam = GetComponent<Camera>();
        if (!cam.IsMissing())
        {
            cam!.NearClipPlane = NEAR_PLANE;
            var dayTime = GameObject.FindObjectOfType<BattleDayTimeController>();
            // The extra tenth keeps the sky dome inside the far plane; without a day-time
            // controller the distance is 1100.
            cam.FarClipPlane = 1.1f * (dayTime.IsMissing() ? 1000f : dayTime!.skydomeRadius);
        }
        aimingMode = EAimingMode.NORMAL;
    }

    public void Setup(FPSCameras rig)
    {
        // Must be set before the motion components below, because CameraMotion.OwnerOf finds their
        // player through cameras.
        cameras = rig;
        // The day-night fog follows the eye.
        if (BattleController.DayTime is { } dayTime && !dayTime.IsMissing()) dayTime.eyeCamera = () => cam.IsMissing() ? null : cam;
        var view = rig.fpsPlayer;
        if (!view.IsMissing())
        {
            Action<EAimingMode> onMode = OnAimingModeChanged;
            view!.onAimingModeChanged += onMode;
            // The view can be destroyed before this camera, so it is checked again when the
            // removal runs.
            unsubscribe = () => { if (!view.IsMissing()) view.onAimingModeChanged -= onMode; };
            var owner = view.player;
            if (!owner.IsMissing())
            {
                var magnification = owner!.playerSerializable.AttitudeState.value.scopeMagnificationMult;
                // Applies the current magnification now, since the event reports only later
                // changes.
                OnAttitudeScopeMagnificationMultChanged(magnification.value);
                Action<float> onMult = OnAttitudeScopeMagnificationMultChanged;
                magnification.onValueChanged += onMult;
                // The earlier action is saved in a local because the new lambda replaces the
                // field; calling unsubscribe from inside it would make it call itself endlessly.
                var previous = unsubscribe;
                unsubscribe = () => { previous(); magnification.onValueChanged -= onMult; };
            }
        }
        var owningPlayer = view.IsMissing() ? null : view!.player;
        renderEffects = GameObject.GetOrAddComponent<FPSCameraRenderEffects>();
        renderEffects.Setup(owningPlayer.IsMissing() ? null : owningPlayer, MOBILE_EFFECTS);
        ironsight = GameObject.GetOrAddComponent<FPSCameraIronsight>();
        ironsight.Setup(this);
        horizontalBob = GameObject.GetOrAddComponent<FPSCameraHorizontalBob>();
        horizontalBob.Setup(this);
        verticalBob = GameObject.GetOrAddComponent<FPSCameraVerticalBob>();
        verticalBob.Setup(this);
    }

    public void RegisterPlugin(IFPSCameraPlugin plugin)
    {
        // A plugin listed twice would have its dampShift added twice per tick.
        if (!plugins.Contains(plugin)) plugins.Add(plugin);
    }

    public void UnregisterPlugin(IFPSCameraPlugin plugin) => plugins.Remove(plugin);

    public void OnFixedUpdate(float horizontal, float vertical)
    {
        // Goes first because the vertical bob reads the speed and amplitudes this step has just
        // updated.
        if (!ironsight.IsMissing()) ironsight!.OnFixedUpdate(horizontal, vertical);
        if (!horizontalBob.IsMissing()) horizontalBob!.OnFixedUpdate(horizontal, vertical);
        if (!verticalBob.IsMissing()) verticalBob!.OnFixedUpdate(horizontal, vertical);
    }

    public void OnAimingModeChanged(EAimingMode mode)
    {
        // A repeated report of the same mode must not restart a transition already under way.
        if (mode == aimingMode) return;
        aimingMode = mode;
        currentTime = 0f;
    }

    public void OnAttitudeScopeMagnificationMultChanged(float mult)
    {
        aimedFov = AIMED_FOV;
        // Maps magnification 1 to 11 linearly onto 45 down to 0 degrees: 6 gives 22.5, and values
        // outside the range are clamped to its ends. StepFov picks up the result on the next
        // frame.
        sniperFov = SNIPER_FOV_ORIGIN + (SNIPER_FOV_MAX - SNIPER_FOV_ORIGIN) * Mathf.Clamp01((mult - 1f) / 10f);
    }

    protected override void Update() => StepFov(Time.DeltaTime);

    /// <summary>One frame of the field-of-view transition toward the mode's target.</summary>
    public void StepFov(float deltaTime)
    {
        // Entering sniper mode takes half as long, 0.225 seconds instead of 0.45.
        var (target, duration) = aimingMode switch
        {
            EAimingMode.AIMED => (aimedFov, CHANGE_FOV_TIME),
            EAimingMode.SNIPER => (sniperFov, CHANGE_FOV_TIME * 0.5f),
            _ => (NORMAL_FOV, CHANGE_FOV_TIME),
        };
        if (currentFov != target)
        {
            currentTime += deltaTime;
            // Interpolates from the value already reached, not from the start, so the fraction
            // grows while the remaining distance shrinks. From 60 to 45 with frames of 0.045
            // seconds, the first gives 58.5 and the second 55.8; the target is met when
            // currentTime equals the duration.
            currentFov = Mathf.Lerp(currentFov, target, currentTime / duration);
        }
        // Written every frame, even with no transition running, so a field of view set directly on
        // the camera lasts only until the next Update.
        if (!cam.IsMissing()) cam!.FieldOfView = currentFov;
    }

    public Ray ViewportCenterToRay() => ViewportPointToRay(VIEWPORT_CENTER);

    /// <summary>
    /// Without a camera the ray starts at this object and points forward, whatever viewport point
    /// was asked for.
    /// </summary>
    public Ray ViewportPointToRay(Vector3 point) => cam.IsMissing() ? new Ray(Transform.Position, Transform.Forward) : cam!.ViewportPointToRay(point);

    public Vector3 WorldToViewportPoint(Vector3 point) => cam!.WorldToViewportPoint(point);

    public Vector3 WorldToScreenPoint(Vector3 point) => cam!.WorldToScreenPoint(point);

    /// <summary>
    /// A missing renderer or camera counts as not visible.
    /// </summary>
    public bool IsVisible(MeshRenderer? renderer) => !renderer.IsMissing() && !cam.IsMissing() && renderer!.IsVisibleFrom(cam!);

    public bool IsVisibleWithObstacles(MeshRenderer? renderer, int layerMask) =>
        !renderer.IsMissing() && !cam.IsMissing() && renderer!.IsVisibleFromObsctacles(cam!, layerMask);

    public void SetTargetTexture(RenderTexture? texture)
    {
        if (!cam.IsMissing()) cam!.TargetTexture = texture;
    }

    public void OnLocalDeath() { }

    protected override void OnDestroy()
    {
        // Ends the subscriptions to the view and the magnification value, which would otherwise
        // keep calling into this destroyed camera. The motion components remove themselves from
        // the plugin list in their own OnDestroy.
        unsubscribe?.Invoke();
        unsubscribe = null;
    }
}
