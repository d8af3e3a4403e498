/*
 * Turns the owner's crouching, running and moving flags into bob speeds and target amplitudes,
 * then moves the stored amplitudes toward them by a limited step per call.
 * FPSEyeCamera.OnFixedUpdate runs it ahead of the bob components, so FPSCameraVerticalBob reads
 * VBspeed and the amplitudes of the same tick. The speeds switch at once, while the amplitudes
 * change gradually. With bobbing switched off or the owner missing, all of them keep their last
 * values.
 */
using Qalmarch.Engine;

namespace Qalmarch.Game.Battle.Player;

/// <summary>Chooses the bob speeds and amplitudes for the player's stance and eases the amplitudes toward them,
/// once per local input tick.</summary>
public sealed class FPSCameraIronsight : FPSCameraMotion
{
    public float HBspeed = 9.5f;
    public float VBspeed = 19f;
    public float HBamt;
    public float GBamt;
    public float HPamt;
    public float HRamt;
    public float HYamt;

    public float WalkHorizontalBobAmount = 0.05f;
    public float WalkVerticalBobAmount = 0.11f;
    public float WalkBobPitchAmount = 0.0175f;
    public float WalkBobRollAmount = 0.01f;
    public float WalkBobYawAmount = 0.01f;
    public float CrouchHorizontalBobAmount = 0.075f;
    public float CrouchVerticalBobAmount = 0.11f;
    public float CrouchBobPitchAmount = 0.025f;
    public float CrouchBobRollAmount = 0.055f;
    public float CrouchBobYawAmount = 0.055f;
    public float SprintHorizontalBobAmount = 0.135f;
    public float SprintVerticalBobAmount = 0.16f;
    public float SprintBobPitchAmount = 0.12f;
    public float SprintBobRollAmount = 0.075f;
    public float SprintBobYawAmount = 0.075f;

    public void OnFixedUpdate(float horizontal, float vertical)
    {
        if (!isEnabled || player.IsMissing()) return;
        var sdt = Time.SmoothDeltaTime;
        var attitude = player!.playerSerializable.AttitudeState.value;
        float g, h, p, r, y;
        // Crouching is tested before movement, so a crouched player who stands still gets the
        // crouch amplitudes too.
        if (attitude.isCrouching)
        {
            HBspeed = 4f;
            VBspeed = 8f;
            (g, h, p, r, y) = (CrouchVerticalBobAmount, CrouchHorizontalBobAmount, CrouchBobPitchAmount, CrouchBobRollAmount, CrouchBobYawAmount);
        }
        else if (attitude.isRunning)
        {
            HBspeed = 9.5f;
            VBspeed = 19f;
            // Sprinting swaps the two amplitudes of its set.
            (g, h, p, r, y) = (SprintHorizontalBobAmount, SprintVerticalBobAmount, SprintBobPitchAmount, SprintBobRollAmount, SprintBobYawAmount);
        }
        else if (attitude.isMoving)
        {
            HBspeed = 9.5f;
            VBspeed = 19f;
            (g, h, p, r, y) = (WalkVerticalBobAmount, WalkHorizontalBobAmount, WalkBobPitchAmount, WalkBobRollAmount, WalkBobYawAmount);
        }
        else
        {
            HBspeed = 9.5f;
            VBspeed = 19f;
            // At rest the amplitudes fade at 1 and 2 per second, faster than the 0.5 and 0.75 used
            // to approach a stance below: GBamt falls from the walking 0.11 to zero in about 0.11
            // seconds.
            HBamt = Mathf.MoveTowards(HBamt, 0f, sdt);
            GBamt = Mathf.MoveTowards(GBamt, 0f, sdt);
            HPamt = Mathf.MoveTowards(HPamt, 0f, 2f * sdt);
            HRamt = Mathf.MoveTowards(HRamt, 0f, 2f * sdt);
            HYamt = Mathf.MoveTowards(HYamt, 0f, 2f * sdt);
            return;
        }
        // MoveTowards stops at the target without overshooting: from 0 to the walking 0.11 at 0.5
        // per second takes about 0.22 seconds.
        GBamt = Mathf.MoveTowards(GBamt, g, 0.5f * sdt);
        HBamt = Mathf.MoveTowards(HBamt, h, 0.5f * sdt);
        HPamt = Mathf.MoveTowards(HPamt, p, 0.75f * sdt);
        HRamt = Mathf.MoveTowards(HRamt, r, 0.75f * sdt);
        HYamt = Mathf.MoveTowards(HYamt, y, 0.75f * sdt);
    }
}
