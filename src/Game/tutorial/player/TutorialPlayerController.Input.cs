using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.GameData;

namespace Qalmarch.Game.Tutorial;

// One frame of the player's input (from the HUD's touch component): walking, looking, firing and throwing, each held
// off where the training does not want it yet; and the reasons (open windows) that hold the controls off entirely.
public sealed partial class TutorialPlayerController
{
    /// <summary>The reasons that hold movement and look off; while any is present the player stands still.</summary>
    private readonly HashSet<object> cursorUnlocks = [];

    /// <summary>Velocity of the last movement step (gravity included).</summary>
    public Vector3 curMoveDirection;

    /// <summary>The player moved with movement input in the last frame.</summary>
    public bool IsMoving { get; private set; }

    /// <summary>There is no running in the training.</summary>
    public bool isRunning;

    /// <summary>The character controller's velocity; zero without one.</summary>
    public Vector3 Velocity => characterController.IsMissing() ? Vector3.Zero : characterController.Velocity;

    /// <summary>The eye camera's transform; none without a camera.</summary>
    public Transform? Sight => EyeCamera.IsMissing() ? null : EyeCamera.Transform;

    public bool AreControlsHeld => cursorUnlocks.Count > 0;

    public void UnlockCursor(object reason) => cursorUnlocks.Add(reason);

    public void LockCursor(object reason) => cursorUnlocks.Remove(reason);

    /// <summary>Whether the player may walk now: no window holds the controls, the step is one of walking
    /// (PLAYER_MOVEMENT to MOVE_TO_ASSAULT_RIFLE) and the HUD points at nothing.</summary>
    public bool CanWalk => cursorUnlocks.Count == 0 && state is >= ETutorialStates.PLAYER_MOVEMENT and <= ETutorialStates.MOVE_TO_ASSAULT_RIFLE
        && !IsHudHilightShown;

    /// <summary>Applies one frame of input: look deltas <paramref name="dx"/> and <paramref name="dy"/>, movement
    /// <paramref name="horizontal"/> and <paramref name="vertical"/> (each -1, 0 or 1), the frame's time, and whether
    /// fire and throw are held.</summary>
    public void SetActionsData(float dx, float dy, float horizontal, float vertical, float deltaTime, bool isRunning, bool isFiring, bool isThrowingGrenade)
    {
        if (!CanWalk) horizontal = vertical = 0f;

        var right = EyeCamera.IsMissing() ? Vector3.Right : EyeCamera.Transform.Right;
        var forward = EyeCamera.IsMissing() ? Vector3.Forward : EyeCamera.Transform.Forward;
        // Both as full 3D vectors: a view tilted up or down walks slower over the ground.
        var direction = (right * horizontal + forward * vertical).Normalized * movementSpeed;
        curMoveDirection.X = direction.X;
        curMoveDirection.Z = direction.Z;
        var grounded = !characterController.IsMissing() && characterController.IsGrounded;
        // Set anew every frame: the controller stays pressed to the ground rather than gathering speed.
        curMoveDirection.Y = -(grounded ? BuiltinSettingsController.GameplayGravityDefault : BuiltinSettingsController.GameplayGravityAnoxia)
            - BuiltinSettingsController.GameplayGravityDefault * deltaTime;

        var step = curMoveDirection * deltaTime;
        var minMove = characterController.IsMissing() ? 0f : characterController.MinMoveDistance;
        if (!characterController.IsMissing() && step.SqrMagnitude >= minMove * minMove)
        {
            characterController.Move(step);
            IsMoving = horizontal != 0f || vertical != 0f;
        }
        else IsMoving = false;
        this.isRunning = false;
        ApplyJoystickHilightRule(horizontal, vertical);

        if (!mouseLook.IsMissing() && state > ETutorialStates.GREETING && !IsHudHilightShown)
        {
            var settings = GlobalSettingsController.current;
            var yaw = cursorUnlocks.Count > 0 ? 0f : dx * (settings.AxisXInverted.value ? -1f : 1f);
            var pitch = cursorUnlocks.Count > 0 ? 0f : dy * (settings.AxisYInverted.value ? -1f : 1f);
            yaw *= mouseLook.rotationSpeedFactor;
            pitch *= mouseLook.rotationSpeedFactor;
            mouseLook.OnUpdate(yaw, pitch);
            mouseLook.UpdateCamera();
            ApplyCameraHilightRule(yaw, pitch);
        }

        if (isFiring && CurrentTarget?.GetType() == ETutorialInteractiveObjectTypes.SHOOTING_TARGET) Shoot();
        if (isThrowingGrenade) PressGrenadeThrowingButton();
    }

    /// <summary>Turns the view level and towards <paramref name="target"/> (a trigger that wants to be seen).</summary>
    public void LookAt(Transform? target)
    {
        var turned = LookTransform;
        if (target.IsMissing() || turned.IsMissing() || mouseLook.IsMissing()) return;
        var d = (target.Position - turned.Position).Normalized;
        var euler = Quaternion.FromToRotation(Vector3.Forward, new Vector3(d.X, 0f, d.Z)).EulerAngles;
        mouseLook.lookValue = new Vector2(euler.Y, -euler.X);
        mouseLook.UpdateCamera();
    }

    private bool IsHudHilightShown
    {
        get
        {
            var shown = false;
            ReadHudHilightShown(ref shown);
            return shown;
        }
    }

    /// <summary>The HUD's grenade button: the HUD puts its highlight away and throws; without a HUD, a throw.</summary>
    private void PressGrenadeThrowingButton()
    {
        var handled = false;
        PressHudGrenadeThrowingButton(ref handled);
        if (!handled) ThrowGrenade();
    }
}
