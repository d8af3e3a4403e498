/*
 * Provides the shared setting for the view tests: a weapon set that only records its calls, and a
 * small world holding one local player with its eye, view and rig. The constructor assembles the
 * player object while it is inactive, connects the view to the recorder and to the world's own
 * input and battle state, then activates it and steps one frame. After that the shortcut
 * properties can be read, and tests drive the player or the view and look at the recorded calls.
 */
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.Player;

namespace Qalmarch.Game.Tests.Battle.Player.Views;

/// <summary>A first-person weapon set that records what the view asks of it.</summary>
internal sealed class RecordingWeapons : IFPSWeaponSet
{
    /// <summary>
    /// Calls are kept in order as short texts with their arguments, such as "module 2,1", so a test
    /// can compare the whole sequence at once.
    /// </summary>
    public readonly List<string> calls = [];
    /// <summary>
    /// Holds one entry for each Targeting call, including null when nothing was aimed at.
    /// </summary>
    public readonly List<FPSVictim?> targeted = [];
    public bool hasWeapon = true;
    public int weaponType = (int)Qalmarch.Game.GameData.EWeaponItemType.ASSAULT_RIFLE;
    public float range = 100f;
    public bool canFire = true;

    public void SetupScript(FPSPlayer fpsPlayer) => calls.Add("setup");
    public void TaskReplaceWeapon(byte slotId) => calls.Add("replace " + slotId);
    public void TaskChangeModule(byte slotId, int moduleIdx) => calls.Add("module " + slotId + "," + moduleIdx);
    public void TaskChangeCurrentWeapon(byte slotId) => calls.Add("current " + slotId);
    public void Fire1(byte recoil, bool isThrowable) => calls.Add("fire1 " + recoil + " " + isThrowable);
    public void Fire2(byte recoil) => calls.Add("fire2 " + recoil);
    public void Reload() => calls.Add("reload");
    public bool hasCurrentWeapon => hasWeapon;
    /// <summary>
    /// Without a weapon the type reads as 0, whatever weaponType holds.
    /// </summary>
    public int currentWeaponType => hasWeapon ? weaponType : 0;
    public float GetCurrentWeaponRange() => range;
    public void Targeting(FPSVictim? victim, float deltaTime) => targeted.Add(victim);
    public bool CanTargetingFire() => canFire;
}

/// <summary>A headless world with a local player built from the view templates: the player object, its eye and its
/// first-person view with the rig, a recording weapon set and a battle input controller.</summary>
internal sealed class ViewWorld
{
    /// <summary>
    /// Field initializers run before the constructor body, so the engine exists before the first
    /// GameObject is made.
    /// </summary>
    public readonly HeadlessEngine engine = new();
    public readonly RecordingWeapons weapons = new();
    public readonly BattleInputController input = new();
    public bool inBattle = true;
    public readonly Game.Battle.Player.Player player;
    public readonly FPSPlayer view;

    public ViewWorld(Func<GameObject, Game.Battle.Player.Player>? makePlayer = null, Vector3 position = default)
    {
        // The settings are static and would otherwise carry one test's changes into the next
        // world.
        GlobalSettingsController.ResetForTests();
        engine.Loop.Input = InputSampler.Instance;
        var go = new GameObject("Local Player");
        // Kept inactive while it is assembled, so that the components start only once the view,
        // weapons and callbacks are in place.
        go.SetActive(false);
        go.Transform.Position = position;
        // A test may supply its own player component; with no factory, or one that returns null, a
        // plain Player is added.
        player = makePlayer?.Invoke(go) ?? go.AddComponent<Game.Battle.Player.Player>();
        PlayerViewTemplates.CreateEye(go);
        view = PlayerViewTemplates.CreateFirstPersonView(go);
        view.weapons = weapons;
        // The lambda reads the field on each call, so a test can leave the battle later just by
        // setting inBattle to false.
        view.isBattleStateActive = () => inBattle;
        view.inputController = () => input;
        view.anyBlockingWindows = () => false;
        player.fpsPlayer = view;
        player.playerSerializable.CurHealth.value = 100;
        go.SetActive(true);
        // The mode is set after activation and before the first frame, so the rig's first frame
        // already runs for a local player.
        player.SetMode(EPlayerMode.LOCAL);
        // The rig sets its cameras up in its first frame.
        engine.Step();
    }

    /// <summary>
    /// These shortcuts rely on the constructor's engine step: the rig's cameras are set up only in
    /// that frame.
    /// </summary>
    public FPSCameras rig => view.cameras!;
    public FPSEyeCamera eye => rig.EyeCamera!;
    public FPSWeaponCamera weaponCamera => rig.WeaponCamera!;
    public SmoothMouseLook look => rig.EyeMouseLook!;
    public AttitudeState attitude => player.playerSerializable.AttitudeState.value;
    public GlobalSettingsHolder settings => GlobalSettingsController.current;
}
