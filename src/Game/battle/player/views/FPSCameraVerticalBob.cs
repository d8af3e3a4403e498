/*
 * Computes a height offset and a tilt for the view on each input tick, from a sine wave while the
 * player walks and from a slow climb after a local death. Setup registers it as a plugin of the
 * eye camera, and FPSCameras adds its dampShift to the rig's next position. Speeds and amplitudes
 * come from the eye camera's ironsight component, which has to step earlier in the same tick. Both
 * outputs pass through SmoothDamp, so the offset, angles and velocities carry over between ticks.
 */
using Qalmarch.Engine;

namespace Qalmarch.Game.Battle.Player;

/// <summary>Bobs the view up and down while the player walks, and lifts it slowly after a local death; its offset
/// is added to the rig's position per tick.</summary>
public sealed class FPSCameraVerticalBob : FPSCameraMotion, IFPSCameraPlugin
{
    public float bobbingSpeed;
    public float timer;
    public float timerRoll;
    /// <summary>
    /// The current height offset, eased toward dampTo while alive and raised from its own value
    /// after a local death.
    /// </summary>
    public float dampOrg;
    public float dampTo;
    public Vector3 tempLocalEulerAngles;
    public float deathDampSpeed = 3f;
    public float deathDampLimitMin = -1.5f;
    public float deathDampLimitMax = 2.5f;
    public float deathDampAngle = 25f;
    public float bobbingAmount;
    public float rollingAmount;
    public float yawingAmount;
    public float pitchingAmount;
    public float midpoint;
    public float translateChange;
    public float translateChangeRoll;
    public float translateChangePitch;
    public float translateChangeYaw;
    public float waveslice;
    public float wavesliceRoll;
    /// <summary>
    /// SmoothDamp's running velocity for dampOrg. It must persist between ticks, or each step would
    /// start from rest; dampVelocity2 does the same for the three angles.
    /// </summary>
    public float dampVelocity;
    public Vector3 dampVelocity2;
    public float totalAxes;
    public float horizontal;
    public float vertical;
    public float inputSpeed;

    /// <summary>Draws the death tilt; tests seed it.</summary>
    public Random random = Random.Shared;

    public Vector3 dampShift { get; set; }
    public Vector3 dampAngles { get; set; }

    /// <summary>Also takes the death limits from the character's height and draws the death tilt.</summary>
    public override void Setup(FPSEyeCamera eye)
    {
        // The base call comes first because it fills in player, whose height is read below.
        base.Setup(eye);
        if (eye.IsMissing()) return;
        var height = player.IsMissing() ? 2f : player!.CharacterHeight;
        // For the fallback height of 2 the death offset is kept between -0.98 and 10.98, and the
        // tilt is drawn from -25 up to 25 degrees.
        deathDampLimitMin = -0.49f * height;
        deathDampLimitMax = 5.49f * height;
        deathDampAngle = -25f + random.NextSingle() * 50f;
    }

    public void OnFixedUpdate(float inputHorizontal, float inputVertical)
    {
        if (player.IsMissing()) return;
        var sdt = Time.SmoothDeltaTime;
        if (!player!.IsDead)
        {
            // The bob setting gates only the living branch; the death motion runs with bobbing
            // switched off as well.
            if (!isEnabled) return;
            var ironsight = eyeCamera?.ironsight;
            bobbingSpeed = ironsight?.VBspeed ?? 0f;
            // Scales the amplitudes by tick length. For the height, the division at dampTo undoes
            // it; the angles keep the factor.
            var c = sdt * 100f;
            bobbingAmount = c * (ironsight?.GBamt ?? 0f);
            rollingAmount = c * (ironsight?.HRamt ?? 0f);
            yawingAmount = c * (ironsight?.HYamt ?? 0f);
            pitchingAmount = c * (ironsight?.HPamt ?? 0f);
            waveslice = 0f;
            horizontal = inputHorizontal;
            vertical = inputVertical;
            midpoint = 0f;
            var attitude = player.playerSerializable.AttitudeState.value;
            if (attitude.isMoving && attitude.isGrounded)
            {
                // The sine is taken before the phase advances, so the first moving tick yields 0
                // and the bob starts from the midpoint.
                waveslice = MathF.Sin(timer);
                wavesliceRoll = MathF.Sin(timerRoll);
                inputSpeed = Math.Max(Math.Abs(vertical), Math.Abs(horizontal));
                timer = CameraMotion.WrapPhase(timer + bobbingSpeed * inputSpeed * sdt);
                // The roll runs at half speed whatever the input.
                timerRoll = CameraMotion.WrapPhase(timerRoll + bobbingSpeed * 0.5f * sdt);
            }
            else
            {
                timer = 0f;
                timerRoll = 0f;
                tempLocalEulerAngles = Vector3.Zero;
            }
            // A zero slice means standing, airborne or a wave crossing zero, and all of these aim
            // at the midpoint. The check on sdt protects the division below.
            if (waveslice != 0f && sdt > 0f)
            {
                translateChange = waveslice * bobbingAmount;
                translateChangeRoll = wavesliceRoll * rollingAmount;
                translateChangePitch = waveslice * pitchingAmount;
                translateChangeYaw = wavesliceRoll * yawingAmount;
                // The axes are summed and capped here, whereas the phase uses the larger one:
                // inputs of 0.5 and 0.7 give full amplitude at 0.7 of the speed.
                totalAxes = Math.Clamp(Math.Abs(horizontal) + Math.Abs(vertical), 0f, 1f);
                translateChange *= totalAxes;
                translateChangePitch *= totalAxes;
                translateChangeRoll *= totalAxes;
                // With a tick of 0.02 and GBamt 0.11, bobbingAmount is 0.22, and 0.22 / 0.02 *
                // 0.01 gives a peak of 0.11 again, so the height does not depend on tick length.
                dampTo = midpoint + translateChange / sdt * 0.01f;
                tempLocalEulerAngles = new Vector3(translateChangePitch, translateChangeYaw, translateChangeRoll);
            }
            else
            {
                dampTo = midpoint;
                totalAxes = 0f;
                translateChange = 0f;
            }
            dampOrg = Mathf.SmoothDamp(dampOrg, dampTo, ref dampVelocity, 0.2f, float.PositiveInfinity, sdt);
        }
        else if (player.isDeadLocal)
        {
            // Each tick pulls the offset a little above itself: the view climbs steadily after death.
            var frame = Time.DeltaTime;
            dampOrg = Mathf.SmoothDamp(dampOrg, dampOrg + deathDampSpeed * frame, ref dampVelocity, sdt, float.PositiveInfinity, frame);
            dampOrg = Math.Clamp(dampOrg, deathDampLimitMin, deathDampLimitMax);
            tempLocalEulerAngles = new Vector3(0f, 0f, deathDampAngle);
        }
        // A dead player who is not local skips both branches and arrives here with dampOrg
        // unchanged, while the angles go on settling toward their last target.
        dampShift = Vector3.Up * dampOrg;
        // dampAngles is a property, so its components are eased in a local copy that is written
        // back afterwards.
        var angles = dampAngles;
        var velocity = dampVelocity2;
        angles.X = Mathf.SmoothDamp(angles.X, tempLocalEulerAngles.X, ref velocity.X, 0.1f, float.PositiveInfinity, sdt);
        angles.Y = Mathf.SmoothDamp(angles.Y, tempLocalEulerAngles.Y, ref velocity.Y, 0.1f, float.PositiveInfinity, sdt);
        angles.Z = Mathf.SmoothDamp(angles.Z, tempLocalEulerAngles.Z, ref velocity.Z, 0.1f, float.PositiveInfinity, sdt);
        dampAngles = angles;
        dampVelocity2 = velocity;
    }
}
