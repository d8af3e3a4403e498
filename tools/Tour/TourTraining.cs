using System.Collections;
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Tutorial;
using Qalmarch.Game.UI;

namespace Qalmarch.Tour;

/// <summary>
/// The training as a new player takes it: the greeting, then each step's popup read and tapped away, the view turned
/// with the mouse towards what the step names, W held to walk to its zone (round the dividers' openings), the pistol
/// taken with E, the targets shot with the left button, the rifle taken in hand with 1, the grenade thrown with T,
/// the highlights tapped, the completion, and the
/// first-battle waiting window. The other way through takes the greeting's skip.
/// </summary>
public sealed partial class TourDriver
{
    /// <summary>The most the view turns in one frame, in degrees: a quick hand, not a jump.</summary>
    private const float TurnPerFrame = 6f;

    private static TutorialPlayerController Trainee =>
        TutorialPlayerController.Instance is { IsDestroyed: false } p ? p : throw new TourFailure("the training player is gone");

    private static Func<bool> InState(ETutorialStates state) => () => TutorialPlayerController.Instance is { IsDestroyed: false } p && p.State == state;

    private static Func<bool> PopupShown => () => TutorialPopupWindow.IsVisible;

    /// <summary>Waits for the training's greeting over the range.</summary>
    public static IEnumerator Greeting()
    {
        yield return Until(() => IsActive(EGlobalSequenceStateType.TUTORIAL) && TutorialGreetingWindow.IsVisible, "the training's greeting");
        yield return Pause(1f);
        yield return new Shot("training-greeting");
    }

    /// <summary>The greeting's skip, its question, and the first battle it leads to.</summary>
    public IEnumerator SkipTraining()
    {
        yield return Greeting();
        yield return Click(TutorialGreetingWindow.instance?.skipTutorialButton, "the greeting's skip");
        yield return Until(() => PopupWindow.IsVisible, "the question whether to skip");
        yield return Pause(0.5f);
        yield return new Shot("training-skip-question");
        yield return Click(PopupWindow.instance?.yesButton, "the skip's confirmation");
        yield return FirstBattleWindowShown();
    }

    /// <summary>Every step of the training from the greeting to the first-battle waiting window.</summary>
    public IEnumerator Training()
    {
        yield return Greeting();
        yield return Click(TutorialGreetingWindow.instance?.continueTutorialButton, "the greeting's continue");

        // Look around: the marker in the first area.
        yield return StepPopup(0);
        yield return Until(InState(ETutorialStates.CAMERA_ROTATION), "the look-around step");
        yield return Pause(0.5f);
        yield return new Shot("training-look-around");
        yield return LookAt(Trainee.cameraRotationTrigger!.Transform.Position + new Vector3(0f, 2.4f, 0f), "the marker");
        yield return Until(PopupShown, "the walking step's popup", 10f);

        // Walk: the zone ahead, then the pistol's table through the first divider's opening.
        yield return StepPopup(1);
        yield return Pause(0.4f);
        yield return new Shot("training-walk");
        yield return WalkTo(Trainee.movementTutorialTrigger!.Transform.Position, "the first zone", InState(ETutorialStates.MOVE_TO_PISTOL));
        yield return StepPopup(2);
        yield return WalkTo(new Vector3(0f, 0f, 18.5f), "the first divider's opening");
        yield return WalkTo(new Vector3(0f, 0f, 21.5f), "the second area");
        yield return WalkTo(Trainee.pistolPickupTutorialTrigger!.Transform.Position, "the pistol's table", PopupShown);
        yield return StepPopup(3);

        // The pistol: stepped up to and looked at until the pick button names its key, taken with E; then three
        // shots at its target.
        yield return Approach(PickupOf(ETutorialInteractiveObjectTypes.PISTOL_PICKUP_OBJECT), "the pistol",
            () => PopupShown() || TutorialHUDWindow.Loaded?.pickObjectButton is { } pick && pick.GameObject.ActiveInHierarchy);
        if (!PopupShown())
        {
            yield return new Shot("training-pick");
            yield return Press(KeyCode.E);
        }
        yield return Until(PopupShown, "the pistol's popup", 10f);
        yield return StepPopup(4);
        yield return WalkTo(new Vector3(-7f, 0f, 27.5f), "the pistol's firing spot");
        yield return LookAt(Trainee.pistolShootingTarget!.Transform.Position + new Vector3(0f, 1.6f, 0f), "the pistol's target");
        yield return Pause(0.3f);
        yield return new Shot("training-pistol-aimed");
        yield return HoldUntil(KeyCode.Mouse0, () => Trainee.pistol!.ammo == 0, "the pistol's three shots");
        yield return Until(PopupShown, "the rifle's popup", 10f);

        // The rifle: through the second divider, its table, the rifle and its rounds, the weapon panel, two targets.
        yield return StepPopup(5);
        yield return WalkTo(new Vector3(0f, 0f, 38f), "the second divider's opening");
        yield return WalkTo(Trainee.secondAreaTutorialTrigger!.Transform.Position, "the third area", () => !Trainee.secondAreaTutorialTrigger!.isActive);
        yield return WalkTo(Trainee.assaultRiflePickupTutorialTrigger!.Transform.Position, "the rifle's table", PopupShown);
        yield return StepPopup(6);
        yield return LookAt(Trainee.assaultRiflePickupObject!.Transform.Position, "the rifle", () => Trainee.IsWeaponAvailable(EWeaponItemType.ASSAULT_RIFLE));
        yield return LookAt(Trainee.assaultRifleAmmoPickupObject!.Transform.Position, "the rifle's rounds", PopupShown);
        yield return StepPopup(7);
        yield return Pause(0.3f);
        yield return new Shot("training-weapon-panel");
        yield return Press(KeyCode.Alpha1);
        yield return Until(InState(ETutorialStates.ASSAULT_RIFLE_SHOOTING), "the rifle in hand by its key", 5f);
        yield return StepPopup(8);
        var left = Trainee.leftAssaultRifleShootingTarget!;
        var full = Trainee.assaultRifle!.ammo;
        yield return LookAt(left.Transform.Position + new Vector3(0f, 1.6f, 0f), "the left rifle target");
        yield return HoldUntil(KeyCode.Mouse0, () => Trainee.assaultRifle!.ammo <= full - 2, "the rifle's first shots");
        yield return new Shot("training-rifle-firing");
        yield return HoldUntil(KeyCode.Mouse0, () => !left.GameObject.ActiveInHierarchy || Trainee.assaultRifle!.ammo == 0, "the left rifle target");
        yield return LookAt(Trainee.rightAssaultRifleShootingTarget!.Transform.Position + new Vector3(0f, 1.6f, 0f), "the right rifle target");
        yield return HoldUntil(KeyCode.Mouse0, () => Trainee.assaultRifle!.ammo == 0, "the rifle's magazine");
        yield return Until(PopupShown, "the grenade's popup", 10f);

        // The grenade: taken from its crate, thrown at the dummy in the pit.
        yield return StepPopup(9);
        yield return LookAt(PickupOf(ETutorialInteractiveObjectTypes.GRENADE_PICKUP_OBJECT), "the grenades", PopupShown);
        yield return StepPopup(10);
        yield return Pause(0.3f);
        yield return new Shot("training-grenade");
        yield return ThrowAtPit();

        // The battle's HUD, shown one part at a time; each tap moves on.
        yield return Until(() => TutorialHUDWindow.Loaded is { TutorialHilightType: ETutorialHilightTypes.INVENTORY }, "the inventory's highlight", 15f);
        string[] parts = ["inventory", "health-kit", "weapon-repair"];
        foreach (var part in parts)
        {
            yield return Pause(0.6f);
            yield return new Shot("training-hud-" + part);
            yield return Click(TutorialHUDWindow.Loaded?.tutorialShadowButton, "the " + part + " highlight");
        }
        yield return Until(InState(ETutorialStates.COMPLETION), "the completion");
        yield return Until(() => TutorialEffectsWindow.instance is { IsFading: false }, "the completion's fade", 10f);
        yield return Pause(0.8f);
        yield return new Shot("training-completion");
        yield return ClickAt(new Vector2(640f, 360f));
        yield return FirstBattleWindowShown();
    }

    /// <summary>The first-battle waiting window after the training.</summary>
    public static IEnumerator FirstBattleWindowShown()
    {
        yield return Until(() => IsActive(EGlobalSequenceStateType.FIRST_BATTLE) && FirstBattleWindow.IsVisible, "the first-battle window");
        yield return Pause(0.5f);
        yield return new Shot("first-battle-window");
    }

    /// <summary>Waits for step popup <paramref name="step"/>, saves it and taps it away.</summary>
    private IEnumerator StepPopup(int step)
    {
        var key = TutorialPlayerController.StepKey(step);
        yield return Until(() => TutorialPopupWindow.IsVisible && TutorialPopupWindow.instance?.DescriptionKey == key, "step popup " + step);
        yield return Pause(0.6f);
        yield return new Shot("training-step-" + step.ToString("D2", System.Globalization.CultureInfo.InvariantCulture));
        yield return Click(TutorialPopupWindow.instance?.backgroundButton, "step popup " + step);
        yield return Until(() => !TutorialPopupWindow.IsVisible, "step popup " + step + " to close", 10f);
    }

    private static Vector3 PickupOf(ETutorialInteractiveObjectTypes type) =>
        GameObject.FindObjectsOfType<TutorialPickupObject>(true).FirstOrDefault(p => p.GetType() == type)?.Transform.Position
        ?? throw new TourFailure("no pickup " + type);

    /// <summary>Turns the view with the mouse until it points at <paramref name="point"/> (and, if given, until
    /// <paramref name="done"/> holds while it keeps pointing there).</summary>
    private IEnumerator LookAt(Vector3 point, string what, Func<bool>? done = null, float seconds = 30f)
    {
        var deadline = Time.RealtimeSinceStartup + seconds;
        var frame = 0;
        while (true)
        {
            var player = Trainee;
            var look = player.mouseLook ?? throw new TourFailure("the training player cannot look");
            var eye = player.EyeCamera!.Transform;
            var (yawError, pitchError) = Errors(look.lookValue, point - eye.Position);
            var settled = Math.Abs(yawError) < 0.5f && Math.Abs(pitchError) < 0.5f && Vector3.Angle(eye.Forward, point - eye.Position) < 2f;
            if (settled && (done == null || done())) yield break;
            if (Time.RealtimeSinceStartup > deadline) throw new TourFailure("timed out looking at " + what);
            // The look takes a frame's movement in the frame after it was sampled: turn every other frame, so the
            // error read is never one the last movement has already answered.
            if (frame++ % 2 == 0) Turn(yawError, pitchError);
            yield return null;
        }
    }

    /// <summary>Looks at <paramref name="point"/> and walks up to it until <paramref name="done"/> holds; the last
    /// step stops an arm's length short, where a table would stop the player anyway.</summary>
    private IEnumerator Approach(Vector3 point, string what, Func<bool> done, float seconds = 30f)
    {
        var deadline = Time.RealtimeSinceStartup + seconds;
        var frame = 0;
        try
        {
            while (!done())
            {
                if (Time.RealtimeSinceStartup > deadline) throw new TourFailure("timed out walking up to " + what);
                var player = Trainee;
                var eye = player.EyeCamera!.Transform.Position;
                var (yawError, pitchError) = Errors(player.mouseLook!.lookValue, point - eye);
                if (frame++ % 2 == 0) Turn(yawError, pitchError);
                var flat = new Vector2(point.X - eye.X, point.Z - eye.Z).Magnitude;
                if (flat > 0.9f && Math.Abs(yawError) < 8f) Mouse.Hold(KeyCode.W);
                else Mouse.Release(KeyCode.W);
                yield return null;
            }
        }
        finally
        {
            Mouse.Release(KeyCode.W);
        }
    }

    /// <summary>Holds W, steering with the mouse, until the player stands at <paramref name="goal"/> (on the floor's
    /// plane) or <paramref name="arrived"/> holds.</summary>
    private IEnumerator WalkTo(Vector3 goal, string what, Func<bool>? arrived = null, float seconds = 40f)
    {
        var deadline = Time.RealtimeSinceStartup + seconds;
        var frame = 0;
        try
        {
            while (true)
            {
                var player = Trainee;
                var at = player.Transform.Position;
                var flat = new Vector3(goal.X - at.X, 0f, goal.Z - at.Z);
                if (arrived?.Invoke() ?? flat.Magnitude < 0.5f) break;
                if (Time.RealtimeSinceStartup > deadline) throw new TourFailure("timed out walking to " + what);
                // Eyes level with the goal's floor, so that the walk goes over the ground at full speed.
                var (yawError, pitchError) = Errors(player.mouseLook!.lookValue, flat);
                if (frame++ % 2 == 0) Turn(yawError, pitchError);
                // Off course, stand and turn first: a slow frame rate turns the view slowly, and walking on would circle the goal.
                if (Math.Abs(yawError) < 8f) Mouse.Hold(KeyCode.W);
                else Mouse.Release(KeyCode.W);
                yield return null;
            }
        }
        finally
        {
            Mouse.Release(KeyCode.W);
        }
        yield return null;
    }

    /// <summary>Throws grenades at the dummy in the pit until one puts it away, each a little higher than the last.</summary>
    private IEnumerator ThrowAtPit()
    {
        var target = Trainee.grenadeTarget!.Transform.Position;
        for (var attempt = 0; attempt < 6 && Trainee.State == ETutorialStates.GRENADE_THROWING; attempt++)
        {
            var player = Trainee;
            var eye = player.EyeCamera!.Transform.Position;
            var flat = new Vector3(target.X - eye.X, 0f, target.Z - eye.Z);
            // Above the dummy: the throw leaves at 15 m/s, so a lob of some 20 degrees carries about as far as the pit.
            var lift = (float)Math.Tan((18f + attempt * 5f) * Math.PI / 180.0) * flat.Magnitude;
            yield return LookAt(new Vector3(target.X, eye.Y + lift, target.Z), "the grenade pit");
            yield return Press(KeyCode.T);
            if (attempt == 0)
            {
                yield return Pause(0.4f);
                yield return new Shot("training-grenade-thrown");
            }
            // The fuse burns 3.25 s; the next throw waits for the cool-down anyway.
            yield return Until(() => Trainee.State != ETutorialStates.GRENADE_THROWING || FindObjectsOfType<TutorialGrenade>().Length == 0, "the grenade to go off", 15f);
            yield return Pause(0.3f);
        }
        yield return Until(InState(ETutorialStates.INVENTORY_HILIGHT), "the grenade's hit", 5f);
    }

    // How far the look is from pointing along direction, yaw and pitch in degrees.
    private static (float Yaw, float Pitch) Errors(Vector2 look, Vector3 direction)
    {
        var yaw = (float)(Math.Atan2(direction.X, direction.Z) * 180.0 / Math.PI);
        var flat = Math.Sqrt(direction.X * direction.X + direction.Z * direction.Z);
        var pitch = (float)(Math.Atan2(direction.Y, flat) * 180.0 / Math.PI);
        return (Mathf.DeltaAngle(look.X, yaw), pitch - look.Y);
    }

    // Moves the mouse by what turns the view the given degrees, at most a quick hand's turn in a frame.
    private void Turn(float yaw, float pitch)
    {
        var settings = GlobalSettingsController.current;
        yaw = Math.Clamp(yaw, -TurnPerFrame, TurnPerFrame) * (settings.AxisXInverted.value ? -1f : 1f);
        pitch = Math.Clamp(pitch, -TurnPerFrame, TurnPerFrame) * (settings.AxisYInverted.value ? -1f : 1f);
        var x = yaw / (Input.MouseAxisScale * settings.HorizontalSensitivity.value);
        var y = pitch / (Input.MouseAxisScale * settings.VerticalSensitivity.value);
        Mouse.MoveMouseBy(new Vector2(x, y));
    }
}
