using Qalmarch.Client.Scenes.Tutorial;
using Qalmarch.Client;
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Tutorial;
using Qalmarch.Game.UI;

namespace Qalmarch.DevScenes.Tutorial;

/// <summary>
/// The training range on its own (<c>./run scene=training</c>), outside the training's steps: every zone and target
/// is out, the player walks and looks with keys and mouse (W A S D, the mouse, the left button fires at a target under
/// the view, T throws a grenade), and 1 and 2 take the pistol and the rifle. <c>view=start|pistol|rifle|grenade</c>
/// puts the player at that place of the range (default pistol, with the pistol in hand).
/// </summary>
public static class TrainingRangeScene
{
    public const string Name = "training";

    public static void Build(Scene scene)
    {
        var args = new CommandLine(Environment.GetCommandLineArgs()).Values;
        var folder = Path.Combine(Path.GetTempPath(), "qal-training-scene-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        PlayerPrefs.Use(new PreferenceStore(Path.Combine(folder, "prefs")));
        if (!GlobalSettingsController.isLoaded) GlobalSettingsController.Load();
        if (GlobalAssetsController.instance.IsMissing()) GlobalAssetsContent.Create();

        var range = TrainingRange.Build(scene);
        var player = range.Player;
        // Free walking and looking: a step in which both are allowed.
        player.state = ETutorialStates.PISTOL_SHOOTING;
        foreach (var trigger in range.Root.GetComponentsInChildren<TutorialTrigger>(true)) trigger.Activate();
        foreach (var target in range.Root.GetComponentsInChildren<TutorialShootingTarget>(true)) target.Activate();
        player.availableWeaponsSet.Add(Game.GameData.EWeaponItemType.PISTOL);
        player.availableWeaponsSet.Add(Game.GameData.EWeaponItemType.ASSAULT_RIFLE);
        if (!player.assaultRifle.IsMissing()) player.assaultRifle.ammo = player.assaultRifle.maxAmmo;

        var view = args.TryGetValue("view", out var v) ? v : "pistol";
        var (feet, look, weapon) = view switch
        {
            "start" => (TrainingRange.PlayerStart, new Vector3(0f, 1.6f, 12f), null),
            "rifle" => (new Vector3(8f, 0.05f, 50f), new Vector3(8f, 1.4f, 62f), player.assaultRifle),
            "grenade" => (new Vector3(-4f, 0.05f, 50f), new Vector3(-9f, 0.5f, 62f), null),
            _ => (new Vector3(-5.6f, 0.05f, 26.6f), new Vector3(-7f, 1.3f, 36f), player.pistol),
        };
        player.Transform.Position = feet;
        Aim(player, look);
        if (!weapon.IsMissing()) player.ActivateWeapon(weapon);

        Cursor.LockState = CursorLockMode.Locked;
        Cursor.Visible = false;
        new GameObject("Training input").AddComponent<TutorialHUDWindowTouch>();
        new GameObject("Training free walk").AddComponent<FreeWalk>();
    }

    /// <summary>Turns the player's view (the look control's target) towards <paramref name="point"/>, pitch included.</summary>
    private static void Aim(TutorialPlayerController player, Vector3 point)
    {
        var head = player.EyeCamera.IsMissing() ? null : player.EyeCamera.Transform.Parent;
        if (head.IsMissing() || player.mouseLook.IsMissing()) return;
        var euler = Quaternion.LookRotation(point - head.Position).EulerAngles;
        head.Rotation = Quaternion.Euler(euler.X, euler.Y, 0f);
        player.mouseLook.SetTarget(head);
        player.mouseLook.lookValue = new Vector2(euler.Y, euler.X > 180f ? 360f - euler.X : -euler.X);
    }

    /// <summary>What the step machine does in the training, reduced to a free walk: the target under the view within
    /// the weapon's reach, and the keys that take a weapon.</summary>
    private sealed class FreeWalk : Behaviour
    {
        // Locking the cursor moves it to the window's middle, which reads as one large mouse move: the controls are
        // held for the first frames.
        private int settleFrames = 3;

        protected override void Awake() => TutorialControls.Unlock(this);

        protected override void Update()
        {
            var player = TutorialPlayerController.Instance;
            if (player.IsMissing()) return;
            if (settleFrames > 0 && --settleFrames == 0) TutorialControls.Lock(this);
            if (Input.GetKeyDown(KeyCode.Alpha1)) player.ActivateWeapon(player.pistol);
            if (Input.GetKeyDown(KeyCode.Alpha2)) player.ActivateWeapon(player.assaultRifle);
            var weapon = player.CurrentWeapon;
            player.CurrentTarget = weapon.IsMissing() ? null : player.GetCurrentInteractiveObject(weapon.Range);
        }
    }
}
