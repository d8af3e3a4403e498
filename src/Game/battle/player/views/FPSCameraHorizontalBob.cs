/*
 * Works out a sideways camera offset from the movement input, the player's attitude and the eye
 * camera's ironsight values. OnFixedUpdate advances a sine phase while the player moves on the
 * ground, turns it into a target offset and eases dampOrg toward it, then publishes the result in
 * dampShift. The phase, dampOrg and dampVelocity carry over between calls.
 */
using Qalmarch.Engine;

namespace Qalmarch.Game.Battle.Player;

/// <summary>Swings the view sideways while the player walks; its offset is added to the rig's position per tick.</summary>
public sealed class FPSCameraHorizontalBob : FPSCameraMotion, IFPSCameraPlugin
{
    public float bobbingSpeed;
    public float bobbingAmount;
    public float translateChange;
    public float waveslice;
    public float dampOrg;
    public float timer;
    public float dampVelocity;
    public float totalAxes;
    public float dampTo;
    public float horizontal;
    public float vertical;
    public float inputSpeed;

    public Vector3 dampShift { get; set; }
    public Vector3 dampAngles => Vector3.Zero;

    public void OnFixedUpdate(float inputHorizontal, float inputVertical)
    {
        if (!isEnabled || player.IsMissing()) return;
        var sdt = Time.SmoothDeltaTime;
        var ironsight = eyeCamera?.ironsight;
        bobbingSpeed = ironsight?.HBspeed ?? 0f;
        bobbingAmount = sdt * 100f * (ironsight?.HBamt ?? 0f);
        waveslice = 0f;
        horizontal = inputHorizontal;
        vertical = inputVertical;
        var attitude = player!.playerSerializable.AttitudeState.value;
        if (attitude.isMoving && attitude.isGrounded)
        {
            // Read before the phase advances: the first moving tick gives sin(0) = 0 and takes the
            // zero branch below.
            waveslice = MathF.Sin(timer);
            inputSpeed = Math.Max(Math.Abs(vertical), Math.Abs(horizontal));
            timer = CameraMotion.WrapPhase(timer + bobbingSpeed * inputSpeed * sdt);
        }
        else timer = 0f;
        if (waveslice != 0f && sdt > 0f)
        {
            translateChange = waveslice * bobbingAmount;
            totalAxes = Math.Clamp(Math.Abs(horizontal) + Math.Abs(vertical), 0f, 1f);
            translateChange *= totalAxes;
            // The step time cancels out: waveslice 0.5, HBamt 0.02, sdt 0.02 and full input give
            // translateChange 0.02 and dampTo 0.01.
            dampTo = translateChange / sdt * 0.01f;
        }
        else
        {
            totalAxes = 0f;
            translateChange = 0f;
            dampTo = 0f;
        }
        // Stopping zeroes only the target, so the view glides back instead of snapping.
        dampOrg = Mathf.SmoothDamp(dampOrg, dampTo, ref dampVelocity, 0.1f, float.PositiveInfinity, sdt);
        dampShift = player.Transform.Right * dampOrg;
    }
}
