using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Tutorial;

namespace Qalmarch.Game.Tests.Tutorial;

/// <summary>Every step of the training passed as a desktop player passes it, in the game the start-up made: the view
/// turned by moving the mouse, W held to walk, E to pick up, the left button to fire, 1 to take the rifle, T to
/// throw, clicks through the UI's event system for the popups, the highlights and the completion. The range's parts
/// are placed where the player is to find them; nothing of the player is moved or called but through its input.</summary>
public sealed class TrainingByKeysAndMouseTests : IDisposable
{
    private readonly TrainingFixture t = new();
    private readonly List<ETutorialStates> entered = [];

    public TrainingByKeysAndMouseTests()
    {
        t.Player.OnStateChanged += entered.Add;
        // Looking at a pickup never takes it by itself here: only the use key does.
        t.Player.autoPickupDelay = 1000f;
    }

    public void Dispose() => t.Dispose();

    private ScriptedInputSource Input => t.Windows.Input;

    private void Until(Func<bool> done, string what, double seconds = 5)
    {
        for (var i = 0; i < seconds * 60 && !done(); i++) t.Wait(1.0 / 60);
        Assert.True(done(), what + " not reached; step " + t.State + ", player at " + t.Player.Transform.Position);
    }

    private void Tap(KeyCode key)
    {
        Input.Hold(key);
        t.Windows.Frame();
        Input.Release(key);
        t.Windows.Frame();
    }

    private void HoldUntil(KeyCode key, Func<bool> done, string what, double seconds = 6)
    {
        Input.Hold(key);
        try
        {
            Until(done, what, seconds);
        }
        finally
        {
            Input.Release(key);
            t.Windows.Frame();
        }
    }

    // Moves the mouse, a hand's turn a frame, until the eye points at the point.
    private void LookByMouse(Vector3 point, string what)
    {
        var settings = GlobalSettingsController.current;
        var k = Engine.Input.MouseAxisScale * (t.Player.mouseLook?.rotationSpeedFactor ?? 1f);
        for (var frame = 0; frame < 600; frame++)
        {
            var eye = t.Player.EyeCamera!.Transform;
            var to = point - eye.Position;
            if (Vector3.Angle(eye.Forward, to) < 1f) return;
            var forward = eye.Forward;
            var yawNow = MathF.Atan2(forward.X, forward.Z) * Mathf.Rad2Deg;
            var pitchNow = MathF.Atan2(forward.Y, new Vector2(forward.X, forward.Z).Magnitude) * Mathf.Rad2Deg;
            var yaw = Mathf.DeltaAngle(yawNow, MathF.Atan2(to.X, to.Z) * Mathf.Rad2Deg);
            var pitch = MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Magnitude) * Mathf.Rad2Deg - pitchNow;
            // The look answers a movement a frame later: move every other frame, at most six degrees.
            if (frame % 2 == 0)
            {
                var x = Math.Clamp(yaw, -6f, 6f) / (k * settings.HorizontalSensitivity.value) * (settings.AxisXInverted.value ? -1f : 1f);
                var y = Math.Clamp(pitch, -6f, 6f) / (k * settings.VerticalSensitivity.value) * (settings.AxisYInverted.value ? -1f : 1f);
                Input.MoveMouseBy(new Vector2(x, y));
            }
            t.Windows.Frame();
        }
        Assert.Fail("the mouse never turned the view to " + what + "; step " + t.State);
    }

    // Puts a range part at a spot off the player's line of sight and turns the view to it by the mouse.
    private void Find(Component part, float bearing, float distance, float height, string what)
    {
        var eye = t.Player.EyeCamera!.Transform;
        var ahead = new Vector3(eye.Forward.X, 0f, eye.Forward.Z).Normalized;
        var side = Quaternion.Euler(0f, bearing, 0f) * ahead;
        part.Transform.Position = new Vector3(eye.Position.X, height, eye.Position.Z) + side * distance;
        LookByMouse(part.Transform.Position, what);
    }

    // A zone a few steps ahead of the player's view, walked into with W.
    private void WalkInto(string trigger, Func<bool> arrived)
    {
        var eye = t.Player.EyeCamera!.Transform;
        var ahead = new Vector3(eye.Forward.X, 0f, eye.Forward.Z).Normalized;
        t.Triggers[trigger].Transform.Position = t.Player.Transform.Position + ahead * 3f + new Vector3(0f, 1f, 0f);
        HoldUntil(KeyCode.W, arrived, "walking into " + trigger);
        t.Triggers[trigger].Transform.Position = TrainingFixture.Parked;
    }

    private void Park(Component part) => part.Transform.Position = TrainingFixture.Parked;

    [Fact]
    public void EveryStepPassesByTheDesktopsOwnKeysAndMouse()
    {
        TutorialFlow.Show();
        t.Windows.Frame();
        t.Click(TutorialGreetingWindow.instance!.continueTutorialButton);
        t.Windows.Frame();
        t.ClosePopup();

        // Look around: the marker off to the right.
        Assert.Equal(ETutorialStates.CAMERA_ROTATION, t.State);
        Find(t.CameraTarget, 40f, 6f, 2.4f, "the marker");
        Until(() => t.State == ETutorialStates.PLAYER_MOVEMENT, "the walking step");
        Park(t.CameraTarget);

        // Walk into the zone, then to the pistol's table.
        t.ClosePopup();
        WalkInto("movement", () => t.State == ETutorialStates.MOVE_TO_PISTOL);
        t.ClosePopup();
        WalkInto("pistolPickup", () => TutorialPopupWindow.IsVisible);
        t.ClosePopup();
        Assert.Equal(ETutorialStates.PISTOL_PICKUP, t.State);

        // The pistol: looked at and taken with E.
        Find(t.PistolPickup, -25f, 2f, 1.2f, "the pistol");
        t.Windows.Frame();
        Assert.True(t.Hud.pickObjectButton!.GameObject.ActiveInHierarchy, "the pick button over the pistol");
        Tap(KeyCode.E);
        Assert.Equal(ETutorialStates.PISTOL_SHOOTING, t.State);
        Park(t.PistolPickup);

        // Three shots at its target with the left button.
        t.ClosePopup();
        Assert.Same(t.Player.pistol, t.Player.CurrentWeapon);
        Find(t.Player.pistolShootingTarget!, 20f, 5f, 1.5f, "the pistol's target");
        HoldUntil(KeyCode.Mouse0, () => t.Player.pistol!.ammo == 0, "the pistol's magazine");
        Until(() => t.State == ETutorialStates.MOVE_TO_ASSAULT_RIFLE, "the rifle's step");

        // On to the rifle's table; the rifle and its rounds taken with E.
        t.ClosePopup();
        WalkInto("secondArea", () => t.Triggers["assaultRiflePickup"].isActive);
        WalkInto("assaultRiflePickup", () => TutorialPopupWindow.IsVisible);
        t.ClosePopup();
        Assert.Equal(ETutorialStates.PICK_ASSAULT_RIFLE_AND_AMMO, t.State);
        Find(t.RiflePickup, 30f, 2f, 1.2f, "the rifle");
        Tap(KeyCode.E);
        Assert.True(t.Player.IsWeaponAvailable(EWeaponItemType.ASSAULT_RIFLE));
        Find(t.AmmoPickup, -30f, 2f, 1.2f, "the rifle's rounds");
        Tap(KeyCode.E);
        Assert.Equal(ETutorialStates.SWITCH_TO_ASSAULT_RIFLE, t.State);

        // The rifle taken in hand with its key.
        t.ClosePopup();
        Tap(KeyCode.Alpha1);
        Assert.Equal(ETutorialStates.ASSAULT_RIFLE_SHOOTING, t.State);
        Assert.Same(t.Player.assaultRifle, t.Player.CurrentWeapon);

        // The rifle's magazine at the left target.
        t.ClosePopup();
        Find(t.Player.leftAssaultRifleShootingTarget!, 15f, 6f, 1.5f, "the left rifle target");
        HoldUntil(KeyCode.Mouse0, () => t.Player.assaultRifle!.ammo == 0, "the rifle's magazine");
        Until(() => t.State == ETutorialStates.GRENADE_PICKUP, "the grenade's step");

        // The grenade: taken with E, thrown with T at the dummy in front of a wall that stops it.
        t.ClosePopup();
        Find(t.GrenadePickup, -20f, 2f, 1f, "the grenades");
        Tap(KeyCode.E);
        Assert.Equal(ETutorialStates.GRENADE_THROWING, t.State);
        Park(t.GrenadePickup);
        t.ClosePopup();
        var view = t.Player.EyeCamera!.Transform;
        var range = new Vector3(view.Forward.X, 0f, view.Forward.Z).Normalized;
        t.Player.grenadeTarget!.Transform.Position = new Vector3(view.Position.X, 0f, view.Position.Z) + range * 8f;
        var wall = new GameObject("BackWall");
        wall.Transform.Position = new Vector3(view.Position.X, 2f, view.Position.Z) + range * 11f;
        wall.Transform.Rotation = Quaternion.LookRotation(range);
        wall.AddComponent<BoxCollider>().Size = new Vector3(40f, 6f, 1f);
        Tap(KeyCode.T);
        Until(() => t.State == ETutorialStates.INVENTORY_HILIGHT, "the grenade's hit", 6);

        // The HUD's three highlights, each clicked away, and the completion's click to the first battle.
        foreach (var highlight in new[] { ETutorialHilightTypes.INVENTORY, ETutorialHilightTypes.HEALTH_KIT, ETutorialHilightTypes.WEAPON_REPAIR })
        {
            Until(() => t.Hud.TutorialHilightType == highlight, highlight + "'s highlight", 3);
            t.ClickScreen();
        }
        Assert.Equal(ETutorialStates.COMPLETION, t.State);
        Assert.True(LocalTutorialController.WasTutorialCompleted);
        t.Wait(1.1);
        t.ClickScreen();
        Assert.Equal(Game.App.EGlobalSequenceStateType.FIRST_BATTLE, t.Windows.Sequence.Active);

        Assert.Equal(Enumerable.Range(1, 16).Select(i => (ETutorialStates)i), entered);
        Assert.Equal(Enumerable.Range(0, 11).Select(TutorialPlayerController.StepKey), t.Popups);
    }
}
