using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.World;

namespace Qalmarch.Game.Battle.Player;

/// <summary>The root of the first-person camera rig. While the view is enabled the rig is a free object that
/// follows the player's eye: its next position is computed per local input tick and eased toward every frame; the
/// look controller turns it.</summary>
public sealed class FPSCameras : Behaviour
{
    public const float AIMED_MODE_SENSITIVITY_DECREASE = 0.4f;
    public const float SNIPER_MODE_SENSITIVITY_DECREASE = 0.2f;

    /// <summary>The camera sits this far behind the eye point.</summary>
    public const float EYE_BACK_OFFSET = 0.05f;

    public FPSEyeCamera? eyeCamera;
    public SmoothMouseLook? eyeMouseLook;
    public FPSWeaponCamera? weaponCamera;
    public Camera? renderTextureCamera;
    public FPSCameraRecoil? recoil;

    /// <summary>A look offset added to the look input every frame; the flash blinding installs one.</summary>
    public Func<Vector2>? lookController;

    public Vector2 lastMouseInput;
    public Vector3 nextPos;
    public Vector3 originalStandPosition;
    public Vector3 originalCrouchPosition;

    private Transform? originalParent;
    private FPSCamerasRenderTexture? renderTexture;
    private bool isSetUp;

    public FPSPlayer? fpsPlayer { get; private set; }

    public FPSEyeCamera? EyeCamera => eyeCamera;

    public SmoothMouseLook? EyeMouseLook => eyeMouseLook;

    public FPSWeaponCamera? WeaponCamera => weaponCamera;

    public Camera? RenderTextureCamera => renderTextureCamera;

    public FPSCameraRecoil? Recoil => recoil;

    public FPSCamerasRenderTexture? RenderTexture => renderTexture;

    public bool isBobEnabled { get; set; } = true;

    public bool isAttached { get; private set; } = true;

    private Player? Owner => fpsPlayer.IsMissing() || fpsPlayer!.player.IsMissing() ? null : fpsPlayer.player;

    protected override void Awake()
    {
        originalParent = Transform.Parent;
        FindParts();
    }

    // The template may leave the references unset; the owner's set-up can come before the rig's own creation.
    private void FindParts()
    {
        if (eyeCamera.IsMissing()) eyeCamera = Transform.FindInHierarchy("Eye Camera", true)?.GetComponent<FPSEyeCamera>();
        if (eyeMouseLook.IsMissing() && !eyeCamera.IsMissing()) eyeMouseLook = eyeCamera!.GetComponent<SmoothMouseLook>();
        if (weaponCamera.IsMissing()) weaponCamera = Transform.FindInHierarchy("Weapon Camera", true)?.GetComponent<FPSWeaponCamera>();
        if (renderTextureCamera.IsMissing()) renderTextureCamera = Transform.FindInHierarchy("Render Texture Camera", true)?.GetComponent<Camera>();
        if (recoil.IsMissing() && !eyeCamera.IsMissing()) recoil = eyeCamera!.GetComponent<FPSCameraRecoil>();
    }

    protected override void Start()
    {
        isSetUp = true;
        eyeCamera?.Setup(this);
        weaponCamera?.Setup(this);
        renderTexture = GameObject.GetOrAddComponent<FPSCamerasRenderTexture>();
        renderTexture.Setup(renderTextureCamera);
    }

    /// <summary>Whether the rig's first frame has set the cameras up.</summary>
    public bool IsSetUp => isSetUp;

    public void SetupScript(FPSPlayer view)
    {
        fpsPlayer = view;
        FindParts();
        if (Owner is { } owner) Transform.Position = owner.EyePosition;
    }

    public void DeattachFromOwner()
    {
        var view = fpsPlayer.IsMissing() ? null : fpsPlayer;
        originalStandPosition = view.IsMissing() ? Vector3.Zero : Transform.Position - view!.Transform.Position;
        originalCrouchPosition = originalStandPosition + Vector3.Up * (Owner?.CrouchOffset ?? 0f);
        Transform.SetParent(null, true);
        // Until the first input tick the rig stays where it is rather than easing toward the world origin.
        nextPos = Transform.Position;
        isAttached = false;
    }

    public void AttachToOwner()
    {
        originalStandPosition = Vector3.Zero;
        originalCrouchPosition = Vector3.Up * (Owner?.CrouchOffset ?? 0f);
        Transform.SetParent(originalParent.IsMissing() ? null : originalParent, true);
        isAttached = true;
    }

    /// <summary>This frame's look input into the look controller.</summary>
    public void OnUpdate()
    {
        if (isAttached) return;
        lastMouseInput = Vector2.Zero;
        var input = fpsPlayer.IsMissing() ? BattleController.Input : fpsPlayer!.inputController();
        if (input != null)
        {
            var settings = GlobalSettingsController.current;
            lastMouseInput.X = settings.AxisXInverted.value ? -input.deltaLookHorizontal : input.deltaLookHorizontal;
            lastMouseInput.Y = settings.AxisYInverted.value ? -input.deltaLookVertical : input.deltaLookVertical;
        }
        var mode = fpsPlayer.IsMissing() ? EAimingMode.NORMAL : fpsPlayer!.aimingMode;
        if (mode == EAimingMode.AIMED) lastMouseInput *= AIMED_MODE_SENSITIVITY_DECREASE;
        else if (mode == EAimingMode.SNIPER) lastMouseInput *= SNIPER_MODE_SENSITIVITY_DECREASE;
        var look = eyeMouseLook.IsMissing() ? null : eyeMouseLook;
        if (!look.IsMissing()) lastMouseInput *= look.rotationSpeedFactor;
        if (lookController != null) lastMouseInput += lookController();
        look?.OnUpdate(lastMouseInput.X, lastMouseInput.Y);
    }

    /// <summary>One processed local input tick: the motion components step and the next position follows the eye.</summary>
    public void OnFixedUpdate(float horizontal, float vertical)
    {
        eyeCamera?.OnFixedUpdate(horizontal, vertical);
        var offset = Vector3.Lerp(originalCrouchPosition, originalStandPosition, Owner?.CrouchLerp ?? 1f);
        if (isBobEnabled && !eyeCamera.IsMissing())
        {
            // By index: every tick asks, and a foreach over the list's interface boxes its enumerator.
            var plugins = eyeCamera!.Plugins;
            for (var i = 0; i < plugins.Count; i++) offset += plugins[i].dampShift;
        }
        var view = fpsPlayer.IsMissing() ? Transform : fpsPlayer!.Transform;
        nextPos = view.Position + offset - view.Forward * EYE_BACK_OFFSET;
    }

    protected override void LateUpdate()
    {
        if (isAttached) return;
        Transform.Position = Vector3.Lerp(Transform.Position, nextPos, Time.DeltaTime * 50f);
        if (Owner is { isDeadLocal: true } owner)
        {
            var towards = owner.Transform.Position - Transform.Position;
            if (towards.SqrMagnitude > 1e-8f)
                Transform.Rotation = Quaternion.Slerp(Transform.Rotation, Quaternion.LookRotation(towards), Time.DeltaTime * 10f);
        }
    }

    public void OnLocalDeath()
    {
        if (!eyeMouseLook.IsMissing()) eyeMouseLook!.Enabled = false;
        weaponCamera?.OnLocalDeath();
        eyeCamera?.OnLocalDeath();
    }

    public void DestroySelf() => Destroy(GameObject);
}
