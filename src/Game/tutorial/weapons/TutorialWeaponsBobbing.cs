using Qalmarch.Engine;

namespace Qalmarch.Game.Tutorial;

/// <summary>Sways the weapon view on a figure eight lying on its side: slow and small at rest, faster and wider while
/// walking, easing between the two.</summary>
public sealed class TutorialWeaponsBobbing : Behaviour
{
    public const float PI2 = 6.2831855f;
    public const float IDLE_EIGHT_SCALE = 0.005f;
    public const float WALK_EIGHT_SCALE = 0.0075f;
    public const float IDLE_EIGHT_SPEED = 1f;
    public const float WALK_EIGHT_SPEED = 8f;
    public static readonly Vector3 ORIGIN_OFFSET = new(0.08f, 0f, 0.18f);

    public float eightSpeed;
    public float eightScale;
    public float smoothScale = 3f;

    /// <summary>Radians along the current circle of the eight.</summary>
    public float eightPhase;

    /// <summary>On the upper circle, run the other way round.</summary>
    public bool eightInvert;

    private TutorialPlayerController? player;

    protected override void Start() => player = TutorialPlayerController.Instance;

    protected override void Update() => Step(Time.DeltaTime, !player.IsMissing() && player.IsMoving);

    public void Step(float deltaTime, bool moving)
    {
        var targetSpeed = moving ? WALK_EIGHT_SPEED : IDLE_EIGHT_SPEED;
        var targetScale = moving ? WALK_EIGHT_SCALE : IDLE_EIGHT_SCALE;
        eightSpeed = Mathf.Lerp(eightSpeed, targetSpeed, smoothScale * deltaTime);
        eightScale = Mathf.Lerp(eightScale, targetScale, smoothScale * deltaTime);
        eightPhase += eightSpeed * deltaTime;
        if (eightPhase > PI2)
        {
            eightPhase -= PI2;
            eightInvert = !eightInvert;
        }
        else if (eightPhase < 0f) eightPhase += PI2;
        var centre = eightInvert ? Vector3.Up * 2f * eightScale : Vector3.Zero;
        var point = centre + new Vector3(MathF.Sin(eightPhase) * eightScale, MathF.Cos(eightPhase) * eightScale * (eightInvert ? -1f : 1f), 0f);
        Transform.LocalPosition = ORIGIN_OFFSET + Quaternion.AngleAxis(90f, Vector3.Forward) * point;
    }
}
