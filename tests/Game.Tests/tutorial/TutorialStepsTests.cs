/*
 * Plays the training from the greeting to the first battle and probes its step machine for wrong
 * order, misses and early destruction. Start, Continue and RunToGrenadeThrowing lead through the
 * steps in their fixed order, each relying on the state the one before left behind; the tests of
 * the grenade step begin there. Others set State directly to reach a single step. The fixture t
 * holds the windows, the player and the scene objects, and the waiting helpers step frames of 1/60
 * s up to a limit, so a stuck step fails with its state in the message.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Tutorial;

namespace Qalmarch.Game.Tests.Tutorial;

/// <summary>The training's step machine driven through the training's own windows and the player's input: the mouse
/// clicks the windows and the HUD, looks around and fires; W walks; T throws.</summary>
public sealed class TutorialStepsTests : IDisposable
{
    private readonly TrainingFixture t = new();
    private readonly List<ETutorialStates> entered = [];

    /// <summary>
    /// Subscribed before the training is shown, so no state change is missed.
    /// </summary>
    public TutorialStepsTests() => t.Player.OnStateChanged += entered.Add;

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Inside this class the name Input means this scripted source and not the engine's static
    /// Input.
    /// </summary>
    private ScriptedInputSource Input => t.Windows.Input;

    /// <summary>
    /// While the greeting is up the player's controls are held, so Continue has to follow before
    /// any input can move the training on.
    /// </summary>
    private void Start()
    {
        TutorialFlow.Show();
        t.Windows.Frame();
        Assert.True(TutorialGreetingWindow.IsVisible);
        Assert.True(t.Player.AreControlsHeld);
    }

    private void Continue()
    {
        t.Click(TutorialGreetingWindow.instance!.continueTutorialButton);
        t.Windows.Frame();
    }

    // Holds a key until the condition holds, a bounded number of frames.
    private void HoldUntil(KeyCode key, Func<bool> done, double seconds = 5)
    {
        // The condition is checked before each frame, at most 300 times with the default of 5
        // seconds. It is checked once more after the key is released, so a goal that holds only
        // while the key is down fails.
        Input.Hold(key);
        for (var i = 0; i < seconds * 60 && !done(); i++) t.Wait(1.0 / 60);
        Input.Release(key);
        t.Windows.Frame();
        Assert.True(done(), key + " held without reaching the goal; state " + t.State + ", player at " + t.Player.Transform.Position);
    }

    /// <summary>
    /// The frame after the release lets the key be seen as up, so that a following tap counts as a
    /// new press.
    /// </summary>
    private void TapT()
    {
        Input.Hold(KeyCode.T);
        t.Windows.Frame();
        Input.Release(KeyCode.T);
        t.Windows.Frame();
    }

    private void WaitUntil(Func<bool> done, double seconds = 5)
    {
        // Returns without stepping when the condition already holds. A limit of 0.2 gives 12
        // frames, which also makes the limits below upper bounds on the training's own delays.
        for (var i = 0; i < seconds * 60 && !done(); i++) t.Wait(1.0 / 60);
        Assert.True(done(), "not reached; state " + t.State);
    }

    private void RunToGrenadeThrowing()
    {
        Start();
        Continue();
        t.ClosePopup();
        Assert.Equal(ETutorialStates.CAMERA_ROTATION, t.State);
        Assert.True(t.Hud.IsCameraControlAreaHilighted);

        // A look around takes the look highlight away a tenth of a second later; the marker in view ends the step.
        Input.MoveMouseBy(new Vector2(30f, 0f));
        t.Windows.Frame();
        t.Wait(0.5);
        Assert.False(t.Hud.IsCameraControlAreaHilighted);
        t.Aim(t.CameraTarget);
        WaitUntil(() => t.State == ETutorialStates.DELAY_AFTER_CAMERA_ROTATION, 0.2);
        t.Aim(null);
        WaitUntil(() => t.State == ETutorialStates.PLAYER_MOVEMENT, 0.6);

        t.ClosePopup();
        Assert.True(t.Hud.IsJoystickAreaHilighted);
        var movement = t.Triggers["movement"];
        var eye = t.Player.EyeCamera!.Transform;
        // The view direction is flattened and normalised, so a tilted view neither shortens the
        // distance nor moves the zone off the floor.
        var ahead = new Vector3(eye.Forward.X, 0f, eye.Forward.Z).Normalized;
        // The zone is set 2.5 in front of the player, wherever the look around has turned the
        // view, so that walking straight on must reach it.
        movement.Transform.Position = t.Player.Transform.Position + ahead * 2.5f + new Vector3(0f, 1f, 0f);
        HoldUntil(KeyCode.W, () => t.State == ETutorialStates.MOVE_TO_PISTOL);
        t.Wait(0.2);
        Assert.False(t.Hud.IsJoystickAreaHilighted);

        t.ClosePopup();
        t.Enter("pistolPickup");
        t.ClosePopup();
        Assert.Equal(ETutorialStates.PISTOL_PICKUP, t.State);
        t.Aim(t.PistolPickup);
        t.Windows.Frame();
        Assert.True(t.Hud.pickObjectButton!.GameObject.ActiveSelf);
        Assert.True(t.Hud.pickupTargettingImage!.GameObject.ActiveSelf);
        // No key is pressed here: keeping the pickup in view is enough to take it.
        WaitUntil(() => t.State == ETutorialStates.PISTOL_SHOOTING, 1.6);

        t.ClosePopup();
        // The pistol is put in hand by the step itself, without a choice on the weapon panel.
        Assert.Same(t.Player.pistol, t.Player.CurrentWeapon);
        t.Aim(t.Player.pistolShootingTarget);
        // The step ends on its own once the magazine has been emptied at the target.
        HoldUntil(KeyCode.Mouse0, () => t.Player.pistol!.ammo == 0);
        WaitUntil(() => t.State == ETutorialStates.MOVE_TO_ASSAULT_RIFLE, 0.5);

        t.ClosePopup();
        t.Enter("secondArea");
        // The rifle's zone is switched on by entering the second area, so the two cannot be
        // entered the other way round.
        Assert.True(t.Triggers["assaultRiflePickup"].isActive);
        t.Enter("assaultRiflePickup");
        t.ClosePopup();
        Assert.Equal(ETutorialStates.PICK_ASSAULT_RIFLE_AND_AMMO, t.State);

        // The rifle alone, with an empty magazine, is not enough; its ammunition completes the pickup.
        t.Aim(t.RiflePickup);
        WaitUntil(() => t.Player.IsWeaponAvailable(Game.GameData.EWeaponItemType.ASSAULT_RIFLE), 2);
        Assert.Equal(ETutorialStates.PICK_ASSAULT_RIFLE_AND_AMMO, t.State);
        t.Aim(t.AmmoPickup);
        WaitUntil(() => t.State == ETutorialStates.SWITCH_TO_ASSAULT_RIFLE, 2);

        t.ClosePopup();
        Assert.True(t.Hud.IsWeaponChangePanelAreaHilighted);
        // Another slot of the panel must not complete the step; only the rifle's slot, the first,
        // does.
        t.Click(t.Hud.weaponChangeItems[3]);
        Assert.Equal(ETutorialStates.SWITCH_TO_ASSAULT_RIFLE, t.State);
        t.Click(t.Hud.weaponChangeItems[0]);
        Assert.Equal(ETutorialStates.ASSAULT_RIFLE_SHOOTING, t.State);

        t.ClosePopup();
        t.Aim(t.Player.leftAssaultRifleShootingTarget);
        HoldUntil(KeyCode.Mouse0, () => t.Player.assaultRifle!.ammo == 0);
        WaitUntil(() => t.State == ETutorialStates.GRENADE_PICKUP, 0.5);
        // The weapon is taken out of hand for the grenade steps; the rifle comes back with the
        // inventory highlight.
        Assert.Null(t.Player.CurrentWeapon);

        t.ClosePopup();
        t.Aim(t.GrenadePickup);
        WaitUntil(() => t.State == ETutorialStates.GRENADE_THROWING, 2);
        t.Aim(null);
        t.ClosePopup();
        Assert.True(t.Hud.IsGrenadeThrowingAreaHilighted);
        Assert.True(t.Hud.grenadeThrowingGroup!.GameObject.ActiveSelf);
        // The range's back wall stops the grenade near the target.
        var view = t.Player.EyeCamera!.Transform;
        var range = new Vector3(view.Forward.X, 0f, view.Forward.Z).Normalized;
        // Placed on the floor 8 ahead. The wall stands at 11 and is 1 thick, so its near face is
        // at 10.5, 2.5 behind the target.
        t.Player.grenadeTarget!.Transform.Position = new Vector3(view.Position.X, 0f, view.Position.Z) + range * 8f;
        var wall = new GameObject("BackWall");
        wall.Transform.Position = new Vector3(view.Position.X, 2f, view.Position.Z) + range * 11f;
        // Turned to face the view; unrotated, the wide box could stand edge-on and let the grenade
        // pass.
        wall.Transform.Rotation = Quaternion.LookRotation(range);
        wall.AddComponent<BoxCollider>().Size = new Vector3(40f, 6f, 1f);
    }

    [Fact]
    public void TheTrainingRunsItsSeventeenStepsFromTheGreetingToTheFirstBattle()
    {
        RunToGrenadeThrowing();
        TapT();
        Assert.False(t.Hud.IsGrenadeThrowingAreaHilighted);
        // The limit of 4 seconds has to cover the whole fuse, since the step ends with the burst
        // and not with the throw.
        WaitUntil(() => t.State == ETutorialStates.INVENTORY_HILIGHT, 4);
        Assert.Equal("", t.Hud.CurrentTaskLocalizationKey);

        // The highlight follows the state change after a delay, so it is read only after 1.1 s.
        t.Wait(1.1);
        Assert.Equal(ETutorialHilightTypes.INVENTORY, t.Hud.TutorialHilightType);
        Assert.Same(t.Player.assaultRifle, t.Player.CurrentWeapon);
        Assert.True(t.Hud.minimapGroup!.GameObject.ActiveSelf);
        // Each tap moves the highlight on by one: inventory, health kit, weapon repair, and then
        // completion.
        t.ClickScreen();
        Assert.Equal(ETutorialHilightTypes.HEALTH_KIT, t.Hud.TutorialHilightType);
        t.ClickScreen();
        Assert.Equal(ETutorialHilightTypes.WEAPON_REPAIR, t.Hud.TutorialHilightType);
        t.ClickScreen();
        Assert.Equal(ETutorialStates.COMPLETION, t.State);
        Assert.Equal(ETutorialHilightTypes.NONE, t.Hud.TutorialHilightType);
        // Completion is recorded on entering the last step, before the player leaves for the
        // battle.
        Assert.True(LocalTutorialController.WasTutorialCompleted);
        Assert.True(LocalTutorialController.WasTutorialCompletedThisSession);
        Assert.Equal([LocalTutorialController.TUTORIAL_COMPLETED_EVENT], t.Analytics.Events);

        // Taps during the fade are ignored; the first one after it leaves for the first battle.
        t.ClickScreen();
        Assert.NotEqual(Game.App.EGlobalSequenceStateType.FIRST_BATTLE, t.Windows.Sequence.Active);
        t.Wait(1.1);
        t.ClickScreen();
        Assert.Equal(Game.App.EGlobalSequenceStateType.FIRST_BATTLE, t.Windows.Sequence.Active);

        // The training starts in state 0, which is not reported as a change; states 1 to 16 each
        // come once and in order, which makes seventeen steps.
        Assert.Equal(Enumerable.Range(1, 16).Select(i => (ETutorialStates)i), entered);
        // Eleven of the steps bring a popup, with keys 0 to 10, none shown twice.
        Assert.Equal(Enumerable.Range(0, 11).Select(TutorialPlayerController.StepKey), t.Popups);
    }

    [Fact]
    public void AGrenadeThatMissesKeepsTheStepAndTheNextThrowWaitsForTheCoolDown()
    {
        RunToGrenadeThrowing();
        var texts = new List<string>();
        TutorialUtils.FloatingTextRequested += (_, text) => texts.Add(text);
        // Moved after the run, which places the target itself; at this distance the burst cannot
        // reach it.
        t.Player.grenadeTarget!.Transform.Position = new Vector3(0f, 0f, 500f);
        TapT();
        // The second tap falls within the cool-down, so one grenade is in the scene and not two.
        TapT();
        Assert.Single(GameObject.FindObjectsOfType<TutorialGrenade>());
        // Four seconds outlast both the fuse and the cool-down, so the first grenade is gone and
        // the next throw is allowed.
        t.Wait(4);
        Assert.Equal(ETutorialStates.GRENADE_THROWING, t.State);
        Assert.Equal([Game.UI.LocalizedAssets.Get(TutorialGrenadeTarget.MISS_TEXT_KEY)], texts);
        TapT();
        Assert.Single(GameObject.FindObjectsOfType<TutorialGrenade>());
    }

    [Fact]
    public void EventsOutsideTheirStepsChangeNothing()
    {
        Start();
        Continue();
        t.ClosePopup();

        // The rifle's zone before its step, a tap on the overlay, a grenade target going down: all in the wrong step.
        t.Triggers["assaultRiflePickup"].Activate();
        // The zone was activated by hand, so it is the step that turns the entry away and not an
        // inactive zone.
        t.Enter("assaultRiflePickup");
        t.Player.OnTutorialHilightTap();
        t.Player.OnGrenadeTargetDeactivated();
        Assert.Equal(ETutorialStates.CAMERA_ROTATION, t.State);
        Assert.False(TutorialPopupWindow.IsVisible);

        // The pistol's zone opens its popup once; entering it again in its own step opens none.
        t.Triggers["pistolPickup"].AutoDeactivate = false;
        // With AutoDeactivate off the zone stays live after the first entry; otherwise the second
        // entry would prove nothing.
        t.Triggers["pistolPickup"].Activate();
        t.Enter("pistolPickup");
        t.ClosePopup();
        Assert.Equal(ETutorialStates.PISTOL_PICKUP, t.State);
        t.Enter("pistolPickup");
        Assert.False(TutorialPopupWindow.IsVisible);
        // Keys 1 and 2 are missing because the pistol's zone was entered straight from the camera
        // step, passing over the movement steps.
        Assert.Equal([TutorialPlayerController.StepKey(0), TutorialPlayerController.StepKey(3)], t.Popups);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheRifleAndItsAmmunitionMayBePickedInEitherOrder(bool rifleFirst)
    {
        t.Player.State = ETutorialStates.PICK_ASSAULT_RIFLE_AND_AMMO;
        t.Player.PickItem(rifleFirst ? t.RiflePickup : t.AmmoPickup);
        // One of the two is not enough, whichever comes first.
        Assert.Equal(ETutorialStates.PICK_ASSAULT_RIFLE_AND_AMMO, t.State);
        t.Player.PickItem(rifleFirst ? t.AmmoPickup : t.RiflePickup);
        Assert.Equal(ETutorialStates.SWITCH_TO_ASSAULT_RIFLE, t.State);
        Assert.False(t.RiflePickup.GameObject.ActiveSelf);
        Assert.False(t.AmmoPickup.GameObject.ActiveSelf);
    }

    [Fact]
    public void DestroyingTheControllerStopsItsDelayedSteps()
    {
        // The greeting is skipped here, so the HUD that the steps write to has to be opened by
        // hand.
        TutorialHUDWindow.ShowWindow();
        t.Player.State = ETutorialStates.GRENADE_THROWING;
        t.Player.OnGrenadeTargetDeactivated();
        Assert.Equal(ETutorialStates.INVENTORY_HILIGHT, t.State);
        // Destroyed while the inventory highlight is still pending, about a second after the state
        // change.
        EngineObject.Destroy(t.Player.GameObject);
        t.Windows.Frame();
        // Longer than that delay: a step that had survived would by now have thrown an error or
        // set the highlight.
        t.Wait(1.5);
        Assert.True(!t.Windows.Errors.Any(), string.Join("\n", t.Windows.Errors));
        Assert.Null(TutorialPlayerController.Instance);
        Assert.Null(t.Player.CurrentWeapon);
        Assert.Equal(ETutorialHilightTypes.NONE, t.Hud.TutorialHilightType);
    }

    [Fact]
    public void WithoutAnAutomaticShotDelayTheTargetsAreShotOnlyByTheFireKey()
    {
        t.Player.State = ETutorialStates.PISTOL_SHOOTING;
        // Setting the state does not stand in for the steps before it, so the pistol and its
        // target are made ready by hand.
        t.Player.ActivateWeapon(t.Player.pistol);
        t.Player.pistolShootingTarget!.Activate();
        t.Aim(t.Player.pistolShootingTarget);
        t.Wait(1);
        // A full second on target without the key leaves all three rounds.
        Assert.Equal(3, t.Player.pistol!.ammo);
        t.Player.autoShootDelay = 1f;
        t.Aim(null);
        // Looking away for a frame makes the return a new aim, so the delay counts from there and
        // not from the second already spent on the target.
        t.Windows.Frame();
        t.Aim(t.Player.pistolShootingTarget);
        // 0.3 s is short of the 1 s delay, so there is no shot yet.
        t.Wait(0.3);
        Assert.Equal(3, t.Player.pistol.ammo);
        // Each shot's recoil lifts the view off the target for a moment, and the delay starts again when it is back.
        t.Wait(5);
        Assert.Equal(0, t.Player.pistol.ammo);
    }
}
