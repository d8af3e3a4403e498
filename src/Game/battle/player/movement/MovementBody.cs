using Qalmarch.Engine;
using Qalmarch.Game.GameData;

namespace Qalmarch.Game.Battle.Player;

/// <summary>A player for the movement step without a scene object: a position, a rotation, a stance and the
/// attitude record. Scripted walkers of a server and headless measurements move these.</summary>
public sealed class MovementBody : IMovementPlayer
{
    public MovementBody(AttitudeState? attitude = null) => movementAttitude = attitude ?? StandardAttitude();

    public float CurHealth { get; set; } = 100f;

    public AttitudeState movementAttitude { get; }

    public bool isBot { get; set; }

    public bool isCastingNone { get; set; } = true;

    public float CurCastingTime { get; set; }

    public EWeaponItemType currentWeaponType { get; set; }

    public Vector3 position { get; set; }

    public Quaternion rotation { get; set; } = Quaternion.Identity;

    /// <summary>The sight point the last tick placed, one unit ahead of an eye 1.7 units above the feet.</summary>
    public Vector3 sightPoint { get; private set; }

    public Quaternion MoveSight(in InputState tick, float dt)
    {
        var degrees = tick.viewEuler.GetDegrees();
        sightPoint = position + new Vector3(0f, 1.7f, 0f) + PlayerSight.ViewDirection(degrees.X, degrees.Y);
        return PlayerSight.BodyRotation(tick);
    }

    public bool IsCrouching { get; private set; }

    public void ChangeCrouching(bool value) => IsCrouching = value;

    public float crouchLerp { get; private set; } = 1f;

    public void ChangeCrouchingLerp(float value) => crouchLerp = value;

    public bool IsWalking { get; private set; }

    public void ChangeWalking(bool value) => IsWalking = value;

    public bool IsRunning { get; private set; }

    public bool ChangeRunning(bool value)
    {
        if (IsRunning == value) return false;
        IsRunning = value;
        return true;
    }

    public float restrictRunningTime { get; set; }

    public float restrictWeaponFireTime { get; set; }

    /// <summary>The local battle's stance values: walking 4, running 7, crouching 2 units a second, the same speed
    /// in every direction.</summary>
    public static AttitudeState StandardAttitude()
    {
        var attitude = new AttitudeState();
        ApplyStandardSpeeds(attitude);
        return attitude;
    }

    public static void ApplyStandardSpeeds(AttitudeState attitude)
    {
        ArgumentNullException.ThrowIfNull(attitude);
        attitude.moveSpeed.value = 4f;
        attitude.runSpeed.value = 7f;
        attitude.crouchSpeed.value = 2f;
        attitude.swimmingSpeed.value = 2f;
        // One key: the same speed in every direction, and the smallest curve on the wire.
        attitude.backwardSpeedCurve.value = new AnimationCurve(new Keyframe(0f, 1f));
    }
}
