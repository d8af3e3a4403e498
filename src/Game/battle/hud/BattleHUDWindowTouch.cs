using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Battle.Hud;

/// <summary>An on-screen stick: two axes in -1..1, 0 at rest. Tests and the touch path set them.</summary>
public sealed class HudJoystick : Behaviour
{
    public float Horizontal { get; set; }
    public float Vertical { get; set; }
}

/// <summary>The four direction flags of a stick position.</summary>
public readonly record struct JoystickDirections(bool forward, bool back, bool left, bool right);

/// <summary>
/// Movement and look of the local player, every frame: the on-screen stick and look pad on a phone, the keyboard
/// and mouse on a desktop (where the stick and pad are switched off when this is created). Everything ends in the
/// battle input controller.
/// </summary>
public sealed class BattleHUDWindowTouch : Behaviour
{
    /// <summary>Dead-zone radius of the stick.</summary>
    public const float moveThreshold = 0.16f;

    /// <summary>Vertical deflection above which a forward push runs.</summary>
    public const float runThreshold = 0.95f;

    public SimpleTouchpad? lookPad;
    public HudJoystick? moveJoystick;

    /// <summary>Which path runs; the platform's by default (tests choose).</summary>
    public Func<bool> isNonMobilePlatform = () => PlatformUtils.IsNonMobilePlatform;

    protected override void Awake()
    {
        if (!isNonMobilePlatform()) return;
        if (!moveJoystick.IsMissing()) moveJoystick!.GameObject.SetActive(false);
        if (!lookPad.IsMissing()) lookPad!.GameObject.SetActive(false);
    }

    /// <summary>The direction flags of a stick at (h, v): eight sectors of 45° around the axes, each direction
    /// covering 135° with strict bounds, nothing inside the dead zone.</summary>
    public static JoystickDirections Directions(float h, float v)
    {
        var moving = h * h + v * v > moveThreshold * moveThreshold;
        if (!moving) return default;
        var a = MathF.Atan2(v, h) * 8f / MathF.PI;
        return new JoystickDirections(a > 1f && a < 7f, a > -7f && a < -1f, a > 5f || a < -5f, a > -3f && a < 3f);
    }

    protected override void Update() => Step(BattleController.Input, GlobalSettingsController.current);

    /// <summary>One frame of movement and look into <paramref name="input"/>.</summary>
    public void Step(BattleInputController? input, GlobalSettingsHolder settings)
    {
        if (input == null) return;
        bool run;
        if (isNonMobilePlatform())
        {
            // The mouse turns only while the cursor is locked; the input controller zeroes it while the look is.
            if (BattleController.Cursor?.IsLocked ?? false)
                input.SetLook(Input.GetAxis("Mouse X") * settings.HorizontalSensitivity.value, Input.GetAxis("Mouse Y") * settings.VerticalSensitivity.value);
            else input.SetLook(0f, 0f);
            input.SetMovement(Input.GetKey(settings.MoveForward.value), Input.GetKey(settings.MoveBack.value),
                Input.GetKey(settings.StrafeLeft.value), Input.GetKey(settings.StrafeRight.value));
            run = Input.GetKey(settings.Run.value);
        }
        else
        {
            if (!lookPad.IsMissing())
                input.SetLook(lookPad!.deltaX * settings.HorizontalSensitivity.value * 1.5f, lookPad.deltaY * settings.VerticalSensitivity.value * 1.5f);
            if (moveJoystick.IsMissing()) return;
            var h = moveJoystick!.Horizontal;
            var v = moveJoystick.Vertical;
            var d = Directions(h, v);
            input.SetMovement(d.forward, d.back, d.left, d.right);
            run = v > runThreshold && input.HasMovement(InputStateBitMask.ACTION_MOVE_FORWARD);
        }
        input.SetMovement(InputStateBitMask.ACTION_RUN, run);
    }
}
