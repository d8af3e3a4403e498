using Qalmarch.Engine;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.UI;
using Qalmarch.LocalServers.Battle;
using Qalmarch.LocalServers.GameData;
using BattlePlayer = Qalmarch.Game.Battle.Player.Player;

namespace Qalmarch.DevScenes;

/// <summary>The battle's weapons on their own: the local player's first-person weapon under the camera and a remote
/// body a few metres ahead carrying its weapon, both playing what a battle server would confirm on a repeating
/// timeline (draw, shots with flash, shells, trails and impacts, reload, a switch to the next weapon). Keys 1–5 pick
/// the first-person slot, the left button fires, R reloads, F swings the alternative attack.</summary>
public static class WeaponsScene
{
    public const string Name = "weapons";

    /// <summary>The item of each weapon slot: the local battle's loadout.</summary>
    public static IReadOnlyList<int> Loadout => LocalBattleWeapons.Loadout;

    /// <summary>The slot the timeline starts in (the command line may set another).</summary>
    public static byte StartSlot { get; set; } = 2;

    public static void Build(Scene scene)
    {
        QualitySettings.SetQualityLevel(3);
        if (GlobalAssetsController.instance.IsMissing()) GlobalAssetsContent.Create();
        if (ManagedBehaviourManager.instance.IsMissing()) new GameObject("Managed Behaviours").AddComponent<ManagedBehaviourManager>();
        if (!GameDictionaries.IsDictionariesLoaded)
        {
            GameDictionaries.RegisterAll();
            var loaded = GameDictionaries.Load(SampleGameData.BuildArchive());
            if (!loaded.Success) Debug.LogError("weapons: the sample game data did not load: " + loaded.Error);
            BuiltinSettingsController.Load(loaded.Success);
        }

        var horizon = new Color(0.7f, 0.76f, 0.82f, 1f);
        var sky = new Material("Skybox/Gradient") { Name = "Sky" };
        sky.SetColor("_TopColor", new Color(0.25f, 0.45f, 0.75f, 1f));
        sky.SetColor("_HorizonColor", horizon);
        sky.SetColor("_BottomColor", new Color(0.35f, 0.33f, 0.3f, 1f));
        RenderSettings.Skybox = sky;
        RenderSettings.AmbientLight = new Color(0.42f, 0.44f, 0.5f, 1f);
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Intensity = 0.9f;
        sun.Transform.Rotation = Quaternion.Euler(50f, -30f, 0f);
        RenderSettings.Sun = sun;

        var ground = Primitives.Create(PrimitiveType.Plane, "Ground");
        ground.Transform.LocalScale = new Vector3(4f, 1f, 4f);
        ground.GetComponent<MeshRenderer>()!.SharedMaterial = new Material { Name = "Ground", Color = new Color(0.36f, 0.42f, 0.3f, 1f) };
        var wall = Primitives.Create(PrimitiveType.Cube, "Wall");
        wall.Transform.Position = new Vector3(3f, 1.5f, 9f);
        wall.Transform.LocalScale = new Vector3(12f, 3f, 0.4f);
        wall.GetComponent<MeshRenderer>()!.SharedMaterial = new Material { Name = "Wall", Color = new Color(0.55f, 0.52f, 0.48f, 1f) };

        var battle = new GameObject("BattleController").AddComponent<BattleController>();
        BattleController.Vfx!.SetupClient();
        battle.CompleteInitialization();

        var eye = new GameObject("Eye Camera");
        eye.Tag = Camera.MainCameraTag;
        var camera = eye.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.Skybox;
        camera.NearClipPlane = 0.02f;
        camera.FieldOfView = 65f;
        eye.AddComponent<AudioListener>();
        eye.Transform.Position = new Vector3(-0.6f, 1.6f, 0f);
        eye.Transform.LookAt(new Vector3(0.4f, 1.2f, 4f));

        var local = new GameObject("Local Player").AddComponent<BattlePlayer>();
        var remote = BuildBody(out var bodyAnimator, out var hand);
        var fpsView = new ShowcaseView(local, null, eye.Transform);
        var bodyView = new ShowcaseView(remote, bodyAnimator, null);
        foreach (var player in new[] { local, remote }) Equip(player);

        var rig = new GameObject("FPSWeapons");
        rig.AddComponent<Animator>();
        var fps = rig.AddComponent<FPSWeapons>();
        fps.SetupScript(fpsView);
        var setObject = new GameObject("NetworkWeapons");
        setObject.Transform.SetParent(hand, false);
        var body = setObject.AddComponent<NetworkWeapons>();
        body.SetupScript(bodyView);

        var timeline = new GameObject("Timeline").AddComponent<Timeline>();
        timeline.fps = fps;
        timeline.body = body;
        timeline.bodyView = bodyView;
        timeline.local = local;
        timeline.remote = remote;
        timeline.wall = wall.Transform;
        timeline.Begin(StartSlot);
    }

    private static BattlePlayer BuildBody(out Animator animator, out Transform hand)
    {
        var cloth = new Material { Name = "Body", Color = new Color(0.5f, 0.28f, 0.22f, 1f) };
        var skin = new Material { Name = "Skin", Color = new Color(0.9f, 0.75f, 0.62f, 1f) };
        var figure = Humanoid.Create("Remote Player", cloth, skin);
        // Turned to the wall with its right side to the camera, so the weapon arm shows in profile.
        figure.Transform.Position = new Vector3(0.6f, 0f, 4.4f);
        figure.Transform.Rotation = Quaternion.Euler(0f, 50f, 0f);
        var controller = new AnimatorController("Body");
        var idle = controller.AddLayer("Base").AddState("Idle", 1f, true);
        controller.Layers[0].DefaultState = idle;
        WeaponArt.AddBodyWeaponLayer(controller, "Hips/Spine/Chest/RightUpperArm");
        animator = figure.AddComponent<Animator>();
        animator.RuntimeAnimatorController = controller;
        hand = Humanoid.FindBone(figure, "RightHand")!;
        return figure.AddComponent<BattlePlayer>();
    }

    private static void Equip(BattlePlayer player)
    {
        var state = player.playerSerializable;
        var stance = state.AttitudeState.value;
        stance.reloadSpeedMult.value = 1f;
        stance.shootSoundMult.value = 1f;
        stance.weaponTargetingSpeedMult.value = 1f;
        for (var slot = 0; slot < Loadout.Count; slot++)
        {
            var item = state.Weapons[slot].value;
            item.slotId.value = (byte)slot;
            item.itemId.value = Loadout[slot];
            item.amount.value = 1;
            item.ammo.value = 8;
            item.durability.value = 100f;
        }
        var rifle = state.Weapons[2].value.modules[1].value;
        rifle.typeId.value = EWeaponModuleType.SIGHT;
        rifle.itemId.value = SampleGameData.RedDotId;
    }

    /// <summary>The two views the weapon sets hang from, as far as this scene needs them; the body's view also plays a
    /// confirmed shot the way the third-person view does (trigger, sound, flash).</summary>
    private sealed class ShowcaseView(BattlePlayer player, Animator? animator, Transform? weaponCamera) : INetworkWeaponsView, IFPSWeaponsView
    {
        public BattlePlayer? player { get; } = player;
        public Animator? animator { get; } = animator;
        public IFPSCameraRecoil? recoil { get; } = weaponCamera.IsMissing() ? null : new Kick(weaponCamera!);
        public Transform? weaponCamera { get; } = weaponCamera;

        public event Action<EAimingMode>? onAimingModeChanged;

        public void PlayThrowableWeaponSound() { }

        public void Aim(EAimingMode mode) => onAimingModeChanged?.Invoke(mode);
    }

    /// <summary>A stand-in for the camera rig's kick: the camera tips up by the kick's pitch and settles back.</summary>
    private sealed class Kick(Transform camera) : IFPSCameraRecoil
    {
        private readonly Quaternion rest = camera.LocalRotation;

        public void StartRecoil(float recoilParam, float maxRecoil_xParam, float recoilSpeedParam) =>
            camera.LocalRotation = rest * Quaternion.Euler(maxRecoil_xParam * 0.3f, EngineRandom.Range(-1f, 1f) * maxRecoil_xParam * 0.3f, 0f);

        public void StartRecoil(float recoilParam, float maxRecoil_xParam, float recoilSpeedParam, bool isLeft) =>
            camera.LocalRotation = rest * Quaternion.Euler(maxRecoil_xParam * 0.3f, (isLeft ? -maxRecoil_xParam : maxRecoil_xParam) * 0.3f, 0f);

        public void Settle(float dt) => camera.LocalRotation = Quaternion.Slerp(camera.LocalRotation, rest, dt * 8f);
    }

    /// <summary>Plays the confirmations of a short fight on a loop of 4 s, and the keys.</summary>
    private sealed class Timeline : Behaviour
    {
        public FPSWeapons fps = null!;
        public NetworkWeapons body = null!;
        public ShowcaseView bodyView = null!;
        public BattlePlayer local = null!;
        public BattlePlayer remote = null!;
        public Transform wall = null!;
        private byte slot;
        private float clock;
        private int shots;
        private bool reloaded;

        public void Begin(byte startSlot)
        {
            slot = startSlot;
            for (byte s = 0; s < Loadout.Count; s++)
            {
                fps.TaskReplaceWeapon(s);
                body.TaskReplaceWeapon(s);
            }
            Switch(slot);
        }

        private void Switch(byte to)
        {
            slot = to;
            local.playerSerializable.CurSlots.value.Weapon.value = to;
            remote.playerSerializable.CurSlots.value.Weapon.value = to;
            fps.TaskChangeCurrentWeapon(to);
            body.TaskChangeCurrentWeapon(to);
            clock = 0f;
            shots = 0;
            reloaded = false;
        }

        protected override void Update()
        {
            ((Kick?)fps.fpsPlayer?.recoil)?.Settle(Time.DeltaTime);
            for (var k = 0; k < Loadout.Count; k++)
                if (Input.GetKeyDown(KeyCode.Alpha1 + k)) Switch((byte)k);
            if (Input.GetMouseButtonDown(0)) Shoot();
            if (Input.GetKeyDown(KeyCode.F)) fps.Fire2(120);
            if (Input.GetKeyDown(KeyCode.R)) Reload();

            // The timeline counts frames, not seconds, so a screenshot after N frames shows the same moment on any machine.
            clock += 1f / 60f;
            if (clock >= 0.8f && shots < 4 && clock >= 0.8f + shots * 0.22f) Shoot();
            if (clock >= 2.2f && !reloaded)
            {
                reloaded = true;
                Reload();
            }
            if (clock >= 4f) Switch((byte)((slot + 1) % 4));
        }

        private void Shoot()
        {
            shots++;
            var recoil = (byte)(slot == 3 ? 200 : 90);
            fps.Fire1(recoil, false);
            bodyView.animator?.SetTrigger(WeaponArt.BODY_SHOOT_TRIGGER);
            if (body.currentWeapon is not { } weapon) return;
            weapon.PlaySound(ENetworkWeaponFlag.WEAPON_FIRE);
            weapon.PlayMuzzle();
            if (weapon.isMelee || !weapon.GetMuzzle(out var from)) return;
            var hit = new Vector3(from.X + (wall.Position.Z - from.Z) * 0.84f + EngineRandom.Range(-0.4f, 0.4f), from.Y + EngineRandom.Range(-0.3f, 0.3f), wall.Position.Z - 0.21f);
            BattleController.Vfx?.ShowTrailVfx(from, hit);
            BattleController.Vfx?.ShowImpactVfx(hit, Vector3.Back, ESurfaceType.STONE, false);
        }

        private void Reload()
        {
            fps.currentWeapon?.Reload();
            bodyView.animator?.SetTrigger(WeaponArt.BODY_RELOAD_TRIGGER);
            body.currentWeapon?.PlaySound(ENetworkWeaponFlag.WEAPON_RELOAD);
        }
    }
}
