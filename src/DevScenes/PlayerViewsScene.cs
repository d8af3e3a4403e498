using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.Hud;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.UI;
using Qalmarch.LocalServers.Battle;
using Qalmarch.LocalServers.GameData;

namespace Qalmarch.DevScenes;

/// <summary>The battle's player views on a plain field, both players made from the battle's own player template with
/// the local battle's loadout: the local player seen in first person through the rig's point-filtered render texture
/// and plane, the rifle of its weapon set in hand; a remote player's body walking, crouching, firing and reloading in
/// front of it, as the battle server would confirm. The scene plays the server: it gives each player its first
/// state and calls the confirmations the server's remote calls would. Keys: WASD walk, mouse look, 1 normal, 2 aimed, 3 sniper, F flash,
/// O observer camera (WASD, space, shift, hold the left button to look).</summary>
public static class PlayerViewsScene
{
    public const string Name = "playerviews";

    /// <summary>What the scene shows when it opens (the command line's view=…, tests).</summary>
    public enum EShow
    {
        FirstPerson,
        Aimed,
        Sniper,
        Flash,
        Observer,
    }

    public static EShow Show { get; set; } = EShow.FirstPerson;

    /// <summary>When set, the texture size the rig starts with (tests pick the halves to see the point filtering).</summary>
    public static ERenderTextureSize? TextureSize { get; set; }

    /// <summary>The first-person hands' colour, for finding the weapon in hand in the picture.</summary>
    public static Color HandColor => WeaponArt.SkinColor;

    public static bool TryParseShow(string? value, out EShow show) => Enum.TryParse(value, ignoreCase: true, out show);

    public static void Build(Scene scene)
    {
        QualitySettings.SetQualityLevel(3);
        if (ManagedBehaviourManager.instance.IsMissing()) new GameObject("Managed Behaviours").AddComponent<ManagedBehaviourManager>();
        if (TextureSize is { } size) GlobalSettingsController.current.RenderTextureSize.ChangeValue(size);
        if (GlobalAssetsController.instance.IsMissing()) GlobalAssetsContent.Create();
        SampleData.EnsureLoaded("playerviews");
        var horizon = new Color(0.75f, 0.8f, 0.86f, 1f);
        var sky = new Material("Skybox/Gradient") { Name = "Sky" };
        sky.SetColor("_TopColor", new Color(0.25f, 0.45f, 0.8f, 1f));
        sky.SetColor("_HorizonColor", horizon);
        sky.SetColor("_BottomColor", new Color(0.35f, 0.33f, 0.3f, 1f));
        RenderSettings.Skybox = sky;
        RenderSettings.AmbientLight = new Color(0.4f, 0.42f, 0.46f, 1f);
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.Linear;
        RenderSettings.FogColor = horizon;
        RenderSettings.FogStartDistance = 40f;
        RenderSettings.FogEndDistance = 200f;
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Intensity = 0.9f;
        sun.Shadows = LightShadows.Hard;
        sun.Transform.Rotation = Quaternion.Euler(50f, -30f, 0f);
        RenderSettings.Sun = sun;

        BuildField();
        // The battle the players stand in, in the battle state: the views read its input controller and the state as
        // they do in a match.
        var battle = new GameObject("BattleController").AddComponent<BattleController>();
        BattleController.Vfx!.SetupClient();
        battle.CompleteInitialization();
        (GlobalSequence.Controller as FixedSequenceController)?.Switch(EGlobalSequenceStateType.BATTLE);
        var remote = BuildRemotePlayer();
        var local = BuildLocalPlayer();
        var observer = BuildObserver();
        var keys = new GameObject("Scene Keys").AddComponent<SceneKeys>();
        keys.local = local;
        keys.remote = remote;
        keys.observer = observer;
        keys.label = BuildUi();
        keys.show = Show;
    }

    private static void BuildField()
    {
        var grass = new Material { Name = "Field", Color = new Color(0.3f, 0.45f, 0.24f, 1f) };
        var stone = new Material { Name = "Stone", Color = new Color(0.55f, 0.53f, 0.5f, 1f) };
        var white = new Material { Name = "White", Color = new Color(0.92f, 0.92f, 0.9f, 1f) };
        // A plane of 20 × 20 cells, each 10 units: large faces in one piece clip badly against the near plane.
        var ground = Primitives.Create(PrimitiveType.Plane, "Ground");
        ground.Transform.LocalScale = new Vector3(40f, 1f, 40f);
        ground.GetComponent<MeshRenderer>()!.SharedMaterial = grass;
        var floor = ground.AddComponent<BoxCollider>();
        floor.Size = new Vector3(10f, 0.1f, 10f);
        floor.Center = new Vector3(0f, -0.05f, 0f);
        ground.Layer = (int)ELayerMask.WORLD;
        var rng = new Random(5);
        for (var i = 0; i < 40; i++)
        {
            var angle = rng.NextSingle() * MathF.PI * 2f;
            var distance = 14f + rng.NextSingle() * 70f;
            var size = 0.8f + rng.NextSingle() * 2.5f;
            var rock = Box("Rock " + i, new Vector3(MathF.Sin(angle) * distance, size * 0.4f, MathF.Cos(angle) * distance),
                new Vector3(size, size * 0.8f, size * 1.2f), stone);
            rock.Transform.Rotation = Quaternion.Euler(0f, rng.NextSingle() * 360f, 0f);
            rock.Layer = (int)ELayerMask.WORLD;
        }
        // Striped posts: sharp edges to see the texture's pixels and the blur.
        for (var i = 0; i < 5; i++)
        {
            var post = Box("Post " + i, new Vector3(-6f + i * 3f, 1.5f, 16f), new Vector3(0.6f, 3f, 0.6f), i % 2 == 0 ? white : stone);
            post.Layer = (int)ELayerMask.WORLD;
        }
    }

    private static GameObject Box(string name, Vector3 position, Vector3 size, Material material)
    {
        var box = Primitives.Create(PrimitiveType.Cube, name);
        box.Transform.Position = position;
        box.Transform.LocalScale = size;
        box.GetComponent<MeshRenderer>()!.SharedMaterial = material;
        box.AddComponent<BoxCollider>();
        return box;
    }

    private static Player BuildLocalPlayer()
    {
        var player = BattlePlayer("Local Player", Vector3.Zero, 0f, EPlayerMode.LOCAL);
        player.GameObject.AddComponent<LocalWalker>();
        return player;
    }

    private static Player BuildRemotePlayer()
    {
        var player = BattlePlayer("Remote Player", new Vector3(1.5f, 0f, 7f), 180f, EPlayerMode.CLIENT);
        player.GameObject.AddComponent<RemoteWalker>();
        return player;
    }

    /// <summary>A player of the battle's own template for the first character, armed with the local battle's loadout
    /// (the rifle in hand) and given its first state as the battle server's spawn gives it.</summary>
    public static Player BattlePlayer(string name, Vector3 position, float yaw, EPlayerMode mode)
    {
        var person = LocalBattlePlayers.FirstPerson() ?? throw new InvalidOperationException("The sample game data has no character.");
        BattlePlayerTemplates.Register(person);
        var template = Resources.Load<GameObject>(BattlePlayerTemplates.PathOf(person))
            ?? throw new InvalidOperationException("No player template for " + person.Id);
        var go = EngineObject.Instantiate(template, position, Quaternion.Euler(0f, yaw, 0f));
        go.Name = name;
        var player = go.GetComponent<Player>()!;
        LocalBattleWeapons.Arm(player);
        player.playerSerializable.CurHealth.value = 255;
        player.SetMode(mode);
        // The spawn's first state: the views queue the weapons of every slot and take the current one in hand.
        player.OnSerialize(new NetworkWriter(), initialState: true);
        return player;
    }

    private static ObserverCamera BuildObserver()
    {
        var go = new GameObject("Observer Camera");
        go.Transform.Position = new Vector3(-7f, 4.5f, -3f);
        go.Transform.Rotation = Quaternion.Euler(20f, 40f, 0f);
        var observer = go.AddComponent<ObserverCamera>();
        observer.mouseCamera!.Depth = 5f;
        observer.mouseCamera.ClearFlags = CameraClearFlags.Skybox;
        observer.mouseCamera.CullingMask = PlayerViewTemplates.EyeCullingMask;
        observer.mouseLook!.lookValue = SmoothMouseLook.LookFromRotation(go.Transform.EulerAngles);
        go.SetActive(false);
        return observer;
    }

    private static Text BuildUi()
    {
        var canvas = UiFactory.CreateCanvas("Views UI", 0, new Vector2(1280, 720));
        var text = UiFactory.CreateText("Keys", canvas.RectTransform, "", 18, TextAnchor.UpperLeft);
        var rt = text.RectTransform;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0f, 1f);
        rt.AnchoredPosition = new Vector2(16f, -12f);
        rt.SizeDelta = new Vector2(720f, 140f);
        text.GameObject.AddComponent<Outline>().EffectColor = new Color(0f, 0f, 0f, 0.85f);
        var cross = UiFactory.CreateText("Crosshair", canvas.RectTransform, "+", 28, TextAnchor.MiddleCenter);
        cross.RectTransform.AnchorMin = cross.RectTransform.AnchorMax = new Vector2(0.5f, 0.5f);
        cross.RectTransform.SizeDelta = new Vector2(40f, 40f);
        return text;
    }

    /// <summary>The scene's keys, its label, and the state a test or the command line asks for.</summary>
    public sealed class SceneKeys : Behaviour
    {
        public Player? local;
        public Player? remote;
        public ObserverCamera? observer;
        public Text? label;
        private string shown = "";
        private int frame;

        private FPSPlayer? view => local?.fpsPlayer as FPSPlayer;

        public EShow show;

        // A few frames in: the rig's cameras hear the aiming mode from their first frame on, and the pointer's
        // first jump into the window has passed.
        private void Apply()
        {
            switch (show)
            {
                case EShow.Aimed: SetAim(EAimingMode.AIMED); break;
                case EShow.Sniper: SetAim(EAimingMode.SNIPER); break;
                case EShow.Flash: Flash(); break;
                case EShow.Observer: observer!.GameObject.SetActive(true); break;
            }
        }

        private void SetAim(EAimingMode mode)
        {
            var attitude = local!.playerSerializable.AttitudeState.value;
            attitude.scopeMagnificationMult.value = 4f;
            attitude.SetAimMode(mode);
        }

        private void Flash() => local!.StartFlashEffect(1f, 3f);

        protected override void Update()
        {
            if (++frame == 5) Apply();
            // The scene shows the views alone: the battle's windows the local player's arrival opened (the HUD, and the
            // effects with the scope's shade) go again.
            if (frame < 10)
            {
                if (BattleHUDWindow.IsInitialized) BattleHUDWindow.DestroyWindow();
                if (BattleEffectsWindow.IsInitialized) BattleEffectsWindow.DestroyWindow();
            }
            if (Input.GetKeyDown(KeyCode.Alpha1)) SetAim(EAimingMode.NORMAL);
            if (Input.GetKeyDown(KeyCode.Alpha2)) SetAim(EAimingMode.AIMED);
            if (Input.GetKeyDown(KeyCode.Alpha3)) SetAim(EAimingMode.SNIPER);
            if (Input.GetKeyDown(KeyCode.F)) Flash();
            if (Input.GetKeyDown(KeyCode.O)) observer!.GameObject.SetActive(!observer.GameObject.ActiveSelf);
            if (label.IsMissing() || view.IsMissing()) return;
            var eye = view!.cameras?.EyeCamera;
            var texture = view.cameras?.RenderTexture?.renderTexture;
            var text = "Player views — WASD walk, click to look (Esc frees the mouse), click to fire, 1 normal, 2 aimed, 3 sniper, F flash, O observer\n"
                + $"aiming {view.aimingMode}, field of view {eye?.currentFov:F1}°, texture {texture?.Width}×{texture?.Height} point-filtered\n"
                + $"flash {(view.GetComponent<FlashGrenadeFX>() is { } f && !f.IsMissing() ? "on" : "off")}, "
                + $"observer {(observer!.GameObject.ActiveSelf ? "on (WASD, space, shift, hold left button)" : "off")}\n"
                + $"crosshair: {(view.victim.victim == null ? "nothing" : view.victim.isValid ? "enemy in range" : "enemy out of range")}";
            if (text == shown) return;
            shown = text;
            label!.Value = text;
        }
    }

    /// <summary>Walks the local player on the keys and feeds the mouse into the battle input; steps the rig per tick.</summary>
    public sealed class LocalWalker : Behaviour
    {
        private Player? player;
        private bool locked;

        protected override void Start()
        {
            player = GetComponent<Player>();
            // The battle's cursor stays free until a click takes it.
            BattleController.Cursor?.Unlock(this);
        }

        protected override void Update()
        {
            var input = BattleController.Input;
            if (input == null) return;
            var observing = GameObject.FindObjectOfType<ObserverCamera>() is { } o && !o.IsMissing();
            // The mouse looks only while the window holds the cursor (a click takes it, Escape gives it back), so
            // the pointer's first jump into the window turns nothing; the observer camera takes it while it flies.
            var was = locked;
            if (observing) locked = false;
            else if (Input.GetKeyDown(KeyCode.Escape)) locked = false;
            else if (Input.GetMouseButtonDown(0) && !locked) locked = true;
            else if (Input.GetMouseButtonDown(0) && !player.IsMissing()) player!.RpcClientFire1(26, false);
            if (locked != was && BattleController.Cursor is { } cursor)
            {
                if (locked) cursor.Lock(this);
                else cursor.Unlock(this);
            }
            input.SetLook(locked ? Input.GetAxis(Input.MouseXAxis) * 4f : 0f, locked ? Input.GetAxis(Input.MouseYAxis) * 4f : 0f);
        }

        protected override void FixedUpdate()
        {
            if (player.IsMissing() || player!.fpsPlayer is not FPSPlayer view || view.cameras.IsMissing()) return;
            var observing = GameObject.FindObjectOfType<ObserverCamera>() is { } o && !o.IsMissing();
            var h = observing ? 0f : Input.GetAxisRaw(Input.HorizontalAxis);
            var v = observing ? 0f : Input.GetAxisRaw(Input.VerticalAxis);
            var attitude = player.playerSerializable.AttitudeState.value;
            attitude.SetGrounded(true);
            attitude.SetMoving(h != 0f || v != 0f);
            var yaw = Quaternion.Euler(0f, view.cameras!.Transform.EulerAngles.Y, 0f);
            Transform.Position += yaw * new Vector3(h, 0f, v) * (3f * Time.FixedDeltaTime);
            Transform.Rotation = yaw;
            view.cameras.OnFixedUpdate(h, v);
        }
    }

    /// <summary>A remote participant as the movement synchronisation would drive it: walking to and fro, crouching
    /// now and then, its stance written to the body's animator; it fires and reloads on a rhythm.</summary>
    public sealed class RemoteWalker : Behaviour
    {
        private Player? player;
        private float clock;
        private float nextShot = 1f;
        private float nextReload = 6f;

        protected override void Start() => player = GetComponent<Player>();

        protected override void Update()
        {
            if (player.IsMissing() || player!.networkPlayer is not NetworkPlayer body) return;
            clock += Time.DeltaTime;
            var phase = clock % 12f;
            var crouching = phase is > 8f and < 10.5f;
            var walking = !crouching && phase is > 1.5f and < 8f;
            var attitude = player.playerSerializable.AttitudeState.value;
            attitude.SetGrounded(true);
            attitude.SetMoving(walking);
            attitude.SetCrouching(crouching);
            var x = 1.5f + 3f * MathF.Sin((clock - 1.5f) * 0.35f);
            if (walking)
            {
                var dx = x - Transform.Position.X;
                Transform.Position = new Vector3(x, 0f, Transform.Position.Z);
                Transform.Rotation = Quaternion.Euler(0f, dx >= 0f ? 90f : -90f, 0f);
            }
            else Transform.Rotation = Quaternion.Slerp(Transform.Rotation, Quaternion.Euler(0f, 180f, 0f), Time.DeltaTime * 6f);
            var animator = body.animator!;
            animator.SetBool(PlayerAnimations.IsWalking, attitude.isMoving);
            animator.SetBool(PlayerAnimations.IsCrouching, body.isCrouching);
            animator.SetInteger(PlayerAnimations.WeaponType, body.GetCurrentWeaponType());
            if (clock >= nextShot)
            {
                nextShot = clock + 1.3f;
                player.RpcClientFire1(0, false);
            }
            if (clock >= nextReload)
            {
                nextReload = clock + 9f;
                player.RpcClientReload();
            }
        }
    }
}
