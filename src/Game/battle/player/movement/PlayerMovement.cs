using Qalmarch.Engine;
using Qalmarch.Game.GameData;

namespace Qalmarch.Game.Battle.Player;

/// <summary>What the movement step reads of a player and reports back to it.</summary>
public interface IMovementPlayer
{
    float CurHealth { get; }

    AttitudeState movementAttitude { get; }

    bool isBot { get; }

    /// <summary>No cast (use, repair, mounting) is in progress.</summary>
    bool isCastingNone { get; }

    /// <summary>The cast progress; above 0 the player's strafe and forward input count as 0.</summary>
    float CurCastingTime { get; }

    EWeaponItemType currentWeaponType { get; }

    Vector3 position { get; set; }

    Quaternion rotation { get; set; }

    /// <summary>Turns the sight by the tick's view angles and returns the body's rotation (yaw only).</summary>
    Quaternion MoveSight(in InputState tick, float dt);

    bool IsCrouching { get; }

    void ChangeCrouching(bool value);

    /// <summary>0 crouched, 1 standing.</summary>
    float crouchLerp { get; }

    void ChangeCrouchingLerp(float value);

    void ChangeWalking(bool value);

    bool IsRunning { get; }

    /// <summary>Whether the flag changed.</summary>
    bool ChangeRunning(bool value);

    /// <summary>Real-time seconds before which running is refused.</summary>
    float restrictRunningTime { get; }

    /// <summary>Real-time seconds before which firing is refused.</summary>
    float restrictWeaponFireTime { get; set; }
}

/// <summary>The clocks and world of one movement step.</summary>
public readonly record struct MovementStep(double networkTime, float dt, float realTime, bool inBattle, float gravity)
{
    /// <summary>A step in the running battle with the default gravity.</summary>
    public static MovementStep InBattle(double networkTime, float dt, float realTime) =>
        new(networkTime, dt, realTime, true, BuiltinSettingsController.GameplayGravityDefault);
}

/// <summary>
/// The movement rules of one player, one input tick at a time. The owner's client runs them to predict, the battle
/// server to decide, so a replay of the same ticks on either side lands in the same place: nothing here reads an
/// engine clock or the scene; time steps and clocks come in <see cref="MovementStep"/>, the world through
/// <see cref="ICapsuleSweep"/>.
/// </summary>
public sealed class PlayerMovement
{
    public const float CROUCH_CHANGE_DELAY = 0.5f;
    public const float CROUCH_LERP_SPEED = 5f;
    public const float GROUNDED_THRESHOLD_TIME = 0.005f;
    public const float STAND_HEIGHT = 2f;
    public const float CROUCH_HEIGHT = 1.2f;

    private bool groundedValue;
    private bool groundedNext;
    private bool groundedPending;
    private double groundedDeadline;
    private double simulatedTime;

    public PlayerMovement(ICapsuleSweep physics)
    {
        this.physics = physics ?? throw new ArgumentNullException(nameof(physics));
        ApplyCrouchShape(1f);
    }

    public ICapsuleSweep physics { get; set; }

    /// <summary>The player's capsule; its position is the player's feet.</summary>
    public CapsuleMover character { get; } = new() { Radius = 0.4f, Height = STAND_HEIGHT, Center = new Vector3(0f, STAND_HEIGHT * 0.5f, 0f) };

    public double nextCrouchChangeTime { get; set; }

    public Vector3 curMoveDirection { get; set; }

    public Vector3 horizontalVelocity { get; private set; }

    public float lastInputHorizontal { get; private set; }

    public float lastInputVertical { get; private set; }

    /// <summary>The character's grounded flag as the step sees it: a change counts only after
    /// <see cref="GROUNDED_THRESHOLD_TIME"/> of steps, so one step off a bump does not count as falling.</summary>
    public bool isGrounded
    {
        get
        {
            if (groundedPending && simulatedTime > groundedDeadline)
            {
                groundedValue = groundedNext;
                groundedPending = false;
            }
            return groundedValue;
        }
    }

    private void FeedGrounded(bool value)
    {
        if (value == groundedValue)
        {
            groundedPending = false;
            return;
        }
        groundedNext = value;
        if (groundedPending) return;
        groundedDeadline = simulatedTime + GROUNDED_THRESHOLD_TIME;
        groundedPending = true;
    }

    /// <summary>Runs one tick of <paramref name="player"/>.</summary>
    public void ProcessMovement(IMovementPlayer player, in InputState state, in MovementStep step)
    {
        ArgumentNullException.ThrowIfNull(player);
        var dt = step.dt;
        simulatedTime += dt;
        if (player.CurHealth <= 0f)
        {
            player.movementAttitude.ResetStates();
            return;
        }
        var rotation = player.MoveSight(state, dt);
        player.rotation = rotation;
        if (!player.isBot && !step.inBattle) return;

        var casting = player.CurCastingTime > 0f;
        var horizontal = casting ? 0f : state.GetHorizontal();
        var vertical = casting ? 0f : state.GetVertical();
        lastInputHorizontal = horizontal;
        lastInputVertical = vertical;

        FeedGrounded(character.IsGrounded);
        var wasRunning = player.IsRunning;
        if (state.IsAction(InputStateBitMask.ACTION_CROUCH) && step.networkTime > nextCrouchChangeTime)
        {
            player.ChangeCrouching(!player.IsCrouching);
            nextCrouchChangeTime = step.networkTime + CROUCH_CHANGE_DELAY;
        }
        var grounded = isGrounded;
        if (wasRunning && grounded) player.ChangeCrouching(false);

        var attitude = player.movementAttitude;
        var speed = player.IsCrouching ? attitude.crouchSpeed.value : wasRunning ? attitude.runSpeed.value : attitude.moveSpeed.value;
        var right = rotation * Vector3.Right;
        var forward = rotation * Vector3.Forward;
        var direction = (right * horizontal + forward * vertical).Normalized;
        var factor = attitude.backwardSpeedCurve.value.Evaluate(Vector3.Angle(direction, forward));
        var weaponType = player.currentWeaponType;
        if (weaponType == EWeaponItemType.SHOTGUN) factor *= attitude.moveWithShotgunSpeedMult.value;
        else if (weaponType == EWeaponItemType.PISTOL) factor *= attitude.moveWithPistolSpeedMult.value;

        var move = curMoveDirection;
        if (grounded) move.Y = -step.gravity;
        move = new Vector3(speed * factor * direction.X, move.Y, speed * factor * direction.Z);

        var blend = player.IsCrouching ? MathF.Max(player.crouchLerp - CROUCH_LERP_SPEED * dt, 0f) : MathF.Min(player.crouchLerp + CROUCH_LERP_SPEED * dt, 1f);
        player.ChangeCrouchingLerp(blend);
        ApplyCrouchShape(blend);

        move.Y -= step.gravity * dt;
        curMoveDirection = move;
        var displacement = move * dt;
        var moved = false;
        var min = character.MinMoveDistance;
        if (player.isCastingNone && displacement.SqrMagnitude >= min * min)
        {
            player.position = character.Move(player.position, displacement, dt, physics);
            moved = true;
        }
        else
        {
            lastInputHorizontal = 0f;
            lastInputVertical = 0f;
        }
        var velocity = character.Velocity;
        horizontalVelocity = new Vector3(velocity.X, 0f, velocity.Z);

        player.ChangeWalking(moved && (state.GetHorizontal() != 0f || state.GetVertical() != 0f));
        var running = moved && state.IsAction(InputStateBitMask.ACTION_RUN) && horizontalVelocity.SqrMagnitude > 0f && step.realTime >= player.restrictRunningTime;
        if (player.ChangeRunning(running) && !player.IsRunning) player.restrictWeaponFireTime = step.realTime + Player.RECTRICT_WEAPON_FIRE_TIME;
    }

    /// <summary>The capsule between its crouched and standing sizes; the feet stay where they are.</summary>
    private void ApplyCrouchShape(float blend)
    {
        var height = CROUCH_HEIGHT + (STAND_HEIGHT - CROUCH_HEIGHT) * blend;
        character.Height = height;
        character.Center = new Vector3(0f, height * 0.5f, 0f);
    }
}
