using Qalmarch.Engine;

namespace Qalmarch.Game.Battle.Player;

public enum RotationAxes
{
    MouseXAndY = 0,
    MouseX = 1,
    MouseY = 2,
}

/// <summary>The first-person look: look deltas accumulate into a wanted yaw and pitch within limits, an auto-aim
/// shift can lean the look toward a target, and the rotated object turns smoothly toward the wanted look.</summary>
public sealed class SmoothMouseLook : Behaviour
{
    public RotationAxes axes = RotationAxes.MouseXAndY;
    public float minimumX = -360f;
    public float maximumX = 360f;
    public float minimumY = -85f;
    public float maximumY = 85f;
    public float inputY;
    public float rotationSpeedFactor = 1f;
    public float smoothSpeed = 0.35f;
    public float initialPitch;
    public float targetPitch;
    public Transform? target;
    public float recoilX;
    public float recoilY;
    public Vector2 autoaimShift;
    public float targetlerp;

    /// <summary>x = yaw, y = pitch upward, degrees.</summary>
    private Vector2 targetLook;

    public void SetTarget(Transform? value) => target = value;

    public Vector2 lookValue
    {
        get => targetLook;
        set => targetLook = value;
    }

    public void OnUpdate(float mouseX, float mouseY)
    {
        if (target.IsMissing())
        {
            target = Transform;
            targetLook = LookFromRotation(target.EulerAngles);
        }
        targetLook.X += mouseX;
        targetLook.Y += mouseY;
        if (maximumY - mouseY < recoilY)
        {
            targetLook.Y += recoilY;
            recoilY = 0f;
        }
        if (maximumX - mouseX < recoilX)
        {
            targetLook.X += recoilX;
            recoilX = 0f;
        }
        targetLook.X = ClampAngle(targetLook.X, minimumX, maximumX);
        targetLook.Y = ClampAngle(targetLook.Y, minimumY - recoilY, maximumY - recoilY);
        inputY = targetLook.Y + recoilY;
    }

    /// <summary>Turns the target toward the look at about 0.35 of the way per frame at 60 frames per second. While
    /// the game is paused (time scale 0) the view stays as it is: the factor would divide by zero.</summary>
    public void UpdateCamera() => UpdateCamera(Time.SmoothDeltaTime, Time.TimeScale);

    public void UpdateCamera(float smoothDeltaTime, float timeScale)
    {
        if (target.IsMissing() || !(timeScale > 0f)) return;
        var wanted = Quaternion.Euler(-(targetLook.Y + targetlerp * autoaimShift.Y), targetLook.X + targetlerp * autoaimShift.X, 0f);
        var t = smoothSpeed * smoothDeltaTime * 60f / timeScale;
        var euler = Quaternion.Slerp(target.Rotation, wanted, t).EulerAngles;
        var pitch = axes == RotationAxes.MouseX ? 0f : euler.X;
        var yaw = axes == RotationAxes.MouseY ? 0f : euler.Y;
        target.Rotation = Quaternion.Euler(pitch, yaw, 0f);
        var back = target.Rotation.EulerAngles;
        target.Rotation = Quaternion.Euler(back.X, back.Y, 0f);
    }

    /// <summary>The look without smoothing and without auto-aim.</summary>
    public Vector3 GetVirtViewDirection() => Quaternion.Euler(-targetLook.Y, targetLook.X, 0f) * Vector3.Forward;

    public static Vector2 LookFromRotation(Vector3 euler) => new(euler.Y, -euler.X);

    public void SetAutoaim(Vector3 dstEulerAngles, float lerp)
    {
        var shift = LookFromRotation(dstEulerAngles) - targetLook;
        autoaimShift = new Vector2(Wrap(shift.X), Wrap(shift.Y));
        targetlerp = lerp;
    }

    private static float Wrap(float angle) => angle > 180f ? angle - 360f : angle < -180f ? angle + 360f : angle;

    public void ClearAutoaim() => autoaimShift = Vector2.Zero;

    public static float ClampAngle(float angle, float min, float max) => Math.Clamp(FixAngle(angle), min, max);

    /// <summary>The remainder of angle / 360 with the sign of the angle.</summary>
    public static float FixAngle(float angle) => angle % 360f;
}

/// <summary>The on-screen look pad: follows the one finger that started on it and turns its drag into look deltas
/// in degrees, accelerated by a curve that depends on the camera's field of view.</summary>
public sealed class SimpleTouchpad : Behaviour
{
    public int curFingerId { get; private set; } = -1;
    public Vector2 prevPos { get; private set; }
    public bool isMoved { get; private set; }
    public float deltaX { get; private set; }
    public float deltaY { get; private set; }

    /// <summary>Whether the pad's rectangle holds a screen point; the HUD sets it from the pad's own rectangle.</summary>
    public Func<Vector2, bool>? containsScreenPoint;

    /// <summary>The eye camera's vertical field of view, degrees.</summary>
    public Func<float> fieldOfView = static () => 60f;

    /// <summary>Whether the battle runs (the pad follows nothing before).</summary>
    public Func<bool> isActive = static () => World.BattleController.IsInitialized;

    protected override void Update() => Process(Input.Touches, Screen.Width, Screen.Height);

    public void Process(IReadOnlyList<Touch> touches, float screenWidth, float screenHeight)
    {
        ArgumentNullException.ThrowIfNull(touches);
        if (containsScreenPoint == null || !isActive() || touches.Count == 0) return;
        foreach (var touch in touches)
        {
            var p = new Vector2(touch.Position.X / screenWidth, touch.Position.Y / screenHeight);
            if (curFingerId < 0)
            {
                if (touch.Phase == TouchPhase.Began)
                {
                    prevPos = p;
                    if (containsScreenPoint(touch.Position))
                    {
                        curFingerId = touch.FingerId;
                        isMoved = false;
                    }
                }
                continue;
            }
            if (touch.FingerId != curFingerId) continue;
            switch (touch.Phase)
            {
                case TouchPhase.Ended or TouchPhase.Canceled:
                    curFingerId = -1;
                    deltaX = deltaY = 0f;
                    break;
                case TouchPhase.Moved:
                    var (dx, dy) = LookDeltas(p.X - prevPos.X, p.Y - prevPos.Y, fieldOfView(), screenWidth / screenHeight);
                    if (!isMoved) dx = dy = 0f;
                    deltaX = dx;
                    deltaY = dy;
                    prevPos = p;
                    isMoved = true;
                    break;
                case TouchPhase.Stationary:
                    deltaX = deltaY = 0f;
                    break;
            }
        }
    }

    /// <summary>A drag (fractions of the screen) in look degrees: across the horizontal and vertical fields of view,
    /// then each multiplied by an acceleration between √0.05 and 2.</summary>
    public static (float X, float Y) LookDeltas(float dx, float dy, float fieldOfViewDegrees, float aspect)
    {
        var f = fieldOfViewDegrees;
        var h = MathF.Atan(MathF.Tan(f * 0.017453292f * 0.5f) * aspect);
        var x = dx * h * 114.59156f;
        var y = dy * f;
        var k = 1f / (f * 0.02f);
        return (x * Acceleration(k, x), y * Acceleration(k, y));
    }

    public static float Acceleration(float k, float delta) => MathF.Min(MathF.Sqrt(MathF.Max(MathF.Abs(k * delta), 0.05f)), 2f);
}
