using Qalmarch.Engine;

namespace Qalmarch.Game.Battle.Player;

/// <summary>The look controller of a first-person or free camera: look deltas add up to wanted yaw and pitch within
/// limits, a transient aim-assist shift is added with a weight, and the turned object eases toward the result.</summary>
public sealed class SmoothMouseLook : Behaviour
{
    public enum RotationAxes
    {
        MouseXAndY = 0,
        MouseX = 1,
        MouseY = 2,
    }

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
    public float recoilX;
    public float recoilY;

    private Transform? target;
    private Vector2 targetLook;
    private Vector2 autoaimShift;
    private float targetlerp;

    public Transform? Target => target;

    public Vector2 AutoaimShift => autoaimShift;

    public float AutoaimLerp => targetlerp;

    public void SetTarget(Transform? value) => target = value;

    /// <summary>x is the yaw, y the upward pitch, in degrees.</summary>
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
            targetLook = LookFromRotation(Transform.EulerAngles);
        }
        targetLook.X += mouseX;
        targetLook.Y += mouseY;
        // The recoil is taken in when this frame's delta nears the limit, not the accumulated angle.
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

    public void UpdateCamera()
    {
        var turned = target.IsMissing() ? Transform : target!;
        var wanted = Quaternion.Euler(-(targetLook.Y + targetlerp * autoaimShift.Y), targetLook.X + targetlerp * autoaimShift.X, 0f);
        var scale = Time.TimeScale;
        // A stopped clock leaves the view where it is rather than dividing by zero.
        var t = scale > 0f ? smoothSpeed * Time.SmoothDeltaTime * 60f / scale : 0f;
        var rotation = Quaternion.Slerp(turned.Rotation, wanted, t);
        var euler = rotation.EulerAngles;
        var pitch = axes == RotationAxes.MouseX ? 0f : euler.X;
        var yaw = axes == RotationAxes.MouseY ? 0f : euler.Y;
        turned.Rotation = Quaternion.Euler(pitch, yaw, 0f);
        var back = turned.Rotation.EulerAngles;
        turned.Rotation = Quaternion.Euler(back.X, back.Y, 0f);
    }

    /// <summary>The wanted look without smoothing and without the aim-assist shift.</summary>
    public Vector3 GetVirtViewDirection() => Quaternion.Euler(-targetLook.Y, targetLook.X, 0f) * Vector3.Forward;

    public static Vector2 LookFromRotation(Vector3 euler) => new(euler.Y, -euler.X);

    public void SetAutoaim(Vector3 dstEulerAngles, float lerp)
    {
        var shift = LookFromRotation(dstEulerAngles) - targetLook;
        autoaimShift = new Vector2(Wrap(shift.X), Wrap(shift.Y));
        targetlerp = lerp;
    }

    public void ClearAutoaim() => autoaimShift = Vector2.Zero;

    public static float ClampAngle(float angle, float min, float max) => Mathf.Clamp(FixAngle(angle), min, max);

    public static float FixAngle(float angle) => angle % 360f;

    private static float Wrap(float angle) => angle > 180f ? angle - 360f : angle < -180f ? angle + 360f : angle;
}
