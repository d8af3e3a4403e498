using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.Hud;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Tutorial;

/// <summary>The training HUD's input, once per frame: the on-screen stick and look pad on a phone, keys and mouse on a
/// desktop (where the stick and pad are switched off), handed to the training player.</summary>
public sealed class TutorialHUDWindowTouch : Behaviour
{
    /// <summary>How far the stick must lean before the player walks; walking itself is all or nothing.</summary>
    public const float moveThreshold = 0.4f;

    public TutorialSimpleTouchpad? lookPad;
    public HudJoystick? moveJoystick;

    /// <summary>Which path runs; the platform's by default (tests choose).</summary>
    public Func<bool> isNonMobilePlatform = () => PlatformUtils.IsNonMobilePlatform;

    protected override void Start()
    {
        if (!isNonMobilePlatform()) return;
        if (!moveJoystick.IsMissing()) moveJoystick.GameObject.SetActive(false);
        if (!lookPad.IsMissing()) lookPad.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        var input = Read(GlobalSettingsController.current);
        var player = TutorialPlayerController.Instance;
        if (player.IsMissing()) return;
        player.SetActionsData(input.Dx, input.Dy, input.Horizontal, input.Vertical, Time.DeltaTime, false, input.IsFiring, input.IsThrowingGrenade);
    }

    /// <summary>This frame's input as the training player takes it.</summary>
    public TutorialInput Read(GlobalSettingsHolder settings)
    {
        if (isNonMobilePlatform())
        {
            return new TutorialInput(
                Input.GetAxis("Mouse X") * settings.HorizontalSensitivity.value,
                Input.GetAxis("Mouse Y") * settings.VerticalSensitivity.value,
                Input.GetKey(settings.StrafeRight.value) ? 1f : Input.GetKey(settings.StrafeLeft.value) ? -1f : 0f,
                Input.GetKey(settings.MoveForward.value) ? 1f : Input.GetKey(settings.MoveBack.value) ? -1f : 0f,
                Input.GetKey(settings.Fire1.value),
                Input.GetKey(settings.Throwing.value));
        }
        var dx = 0f;
        var dy = 0f;
        if (!lookPad.IsMissing())
        {
            dx = lookPad.deltaX * 1.5f * settings.HorizontalSensitivity.value;
            dy = lookPad.deltaY * 1.5f * settings.VerticalSensitivity.value;
        }
        var horizontal = 0f;
        var vertical = 0f;
        if (!moveJoystick.IsMissing())
        {
            horizontal = StickAxis(moveJoystick.Horizontal);
            vertical = StickAxis(moveJoystick.Vertical);
        }
        return new TutorialInput(dx, dy, horizontal, vertical, false, false);
    }

    /// <summary>1 past the threshold one way, -1 the other, 0 within it (the threshold itself included).</summary>
    public static float StickAxis(float axis) => axis > moveThreshold ? 1f : axis < -moveThreshold ? -1f : 0f;
}

/// <summary>One frame of the training player's input: look deltas, movement (-1, 0 or 1 per axis), fire and throw.</summary>
public readonly record struct TutorialInput(float Dx, float Dy, float Horizontal, float Vertical, bool IsFiring, bool IsThrowingGrenade);
