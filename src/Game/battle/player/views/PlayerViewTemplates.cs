using Qalmarch.Engine;
using FPSWeapons = Qalmarch.Game.Battle.Weapons.FPSWeapons;
using NetworkWeapons = Qalmarch.Game.Battle.Weapons.NetworkWeapons;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Battle.Player;

/// <summary>The object templates of a player's two views: the first-person view with its camera rig and weapon set,
/// and the third-person body with its two-layer animator and the weapon set in its hand.</summary>
public static class PlayerViewTemplates
{
    public const string FPS_VIEW_NAME = "FPSPlayer";
    public const string RIG_NAME = "FPSCameras";
    public const string BODY_NAME = "NetworkPlayer";
    public const string FPS_WEAPONS_NAME = "FPSWeapons";
    public const string NETWORK_WEAPONS_NAME = "NetworkWeapons";

    /// <summary>The body's bone that holds the third-person weapons.</summary>
    public const string WEAPON_HAND = "RightHand";

    /// <summary>The body's weapon layer's states, as the third-person weapons watch them.</summary>
    public const string SHOOT_STATE = "B_shoot";
    public const string SHOOT_POST_STATE = "B_shoot_post";
    public const string RELOAD_STATE = "B_reload";
    public const float EYE_HEIGHT = 1.62f;

    /// <summary>The render-texture camera frames the 10-unit plane at 8.5 units from edge to edge.</summary>
    public static readonly float RenderTextureCameraFov = 2f * MathF.Atan(5f / FPSCamerasRenderTexture.PLANE_DISTANCE) * Mathf.Rad2Deg;

    /// <summary>Layers the eye camera leaves out: hidden objects, the own body, the first-person weapon and the plane.</summary>
    public static readonly int EyeCullingMask = LayerMaskUtils.RemoveLayer(-1,
        [ELayerMask.TRANSPARENT_FX, ELayerMask.FPS_PLAYER, ELayerMask.FPS_WEAPONS, ELayerMask.FPS_CAMERA_RENDER_TEXTURE, ELayerMask.UI]);

    /// <summary>The "Eye" child of a player object, at eye height.</summary>
    public static Transform CreateEye(GameObject player)
    {
        var eye = new GameObject("Eye");
        eye.Transform.SetParent(player.Transform, false);
        eye.Transform.LocalPosition = new Vector3(0f, EYE_HEIGHT, 0f);
        return eye.Transform;
    }

    /// <summary>Both views and the eye under a player object: the first-person view with its rig and the
    /// third-person body in the given cloth and skin, bound to the player.</summary>
    public static void CreatePlayerViews(GameObject root, Material body, Material skin)
    {
        var player = root.GetComponent<Player>() ?? throw new ArgumentException("The object carries no player.", nameof(root));
        CreateEye(root);
        player.fpsPlayer = CreateFirstPersonView(root);
        player.networkPlayer = CreateThirdPersonView(root, body, skin);
    }

    /// <summary>The first-person view under the player, with its rig: eye, weapon and render-texture cameras.</summary>
    public static FPSPlayer CreateFirstPersonView(GameObject player)
    {
        var viewObject = new GameObject(FPS_VIEW_NAME);
        viewObject.Layer = (int)ELayerMask.FPS_PLAYER;
        viewObject.Transform.SetParent(player.Transform, false);
        var view = viewObject.AddComponent<FPSPlayer>();

        var rigObject = new GameObject(RIG_NAME);
        rigObject.Transform.SetParent(viewObject.Transform, false);
        rigObject.Transform.LocalPosition = new Vector3(0f, EYE_HEIGHT, 0f);

        var eyeObject = new GameObject("Eye Camera");
        eyeObject.Transform.SetParent(rigObject.Transform, false);
        var eye = eyeObject.AddComponent<Camera>();
        eye.Depth = -2f;
        eye.ClearFlags = CameraClearFlags.Skybox;
        eye.CullingMask = EyeCullingMask;
        eye.FieldOfView = FPSEyeCamera.NORMAL_FOV;
        eyeObject.AddComponent<FPSEyeCamera>();
        eyeObject.AddComponent<SmoothMouseLook>();
        eyeObject.AddComponent<FPSCameraRecoil>();

        var weaponObject = new GameObject("Weapon Camera");
        weaponObject.Transform.SetParent(eyeObject.Transform, false);
        var weapon = weaponObject.AddComponent<Camera>();
        // It keeps the eye's picture and draws the weapon over it.
        weapon.Depth = -1f;
        weapon.ClearFlags = CameraClearFlags.Depth;
        weapon.CullingMask = 1 << (int)ELayerMask.FPS_WEAPONS;
        weapon.NearClipPlane = 0.05f;
        weapon.FarClipPlane = 10f;
        weapon.FieldOfView = FPSWeaponCamera.NORMAL_FOV;
        weaponObject.AddComponent<FPSWeaponCamera>();

        // The weapon set hangs under the weapon camera; its animator is the rig every first-person model animates.
        var weaponsObject = new GameObject(FPS_WEAPONS_NAME);
        weaponsObject.Transform.SetParent(weaponObject.Transform, false);
        weaponsObject.Layer = (int)ELayerMask.FPS_WEAPONS;
        weaponsObject.AddComponent<Animator>();
        view.weapons = weaponsObject.AddComponent<FPSWeapons>();

        var screenObject = new GameObject("Render Texture Camera");
        screenObject.Transform.SetParent(rigObject.Transform, false);
        var screen = screenObject.AddComponent<Camera>();
        screen.Depth = 0f;
        screen.ClearFlags = CameraClearFlags.SolidColor;
        screen.BackgroundColor = Color.Black;
        screen.CullingMask = 1 << (int)ELayerMask.FPS_CAMERA_RENDER_TEXTURE;
        screen.FieldOfView = RenderTextureCameraFov;
        screen.NearClipPlane = 1f;
        screen.FarClipPlane = 20f;
        // Untagged: the battle switches the scene's tagged camera off when the local player arrives.

        rigObject.AddComponent<FPSCameras>();
        view.cameras = rigObject.GetComponent<FPSCameras>();
        return view;
    }

    /// <summary>The third-person body under the player: the generated figure, its two-layer animator and hit boxes.</summary>
    public static NetworkPlayer CreateThirdPersonView(GameObject player, Material body, Material skin)
    {
        var viewObject = new GameObject(BODY_NAME);
        viewObject.Transform.SetParent(player.Transform, false);
        var figure = Humanoid.Create("Body", body, skin);
        figure.Transform.SetParent(viewObject.Transform, false);
        foreach (var bone in new[] { "Head", "Chest", "Hips", "LeftUpperLeg", "RightUpperLeg" })
        {
            var t = Humanoid.FindBone(figure, bone)!;
            var box = t.GameObject.AddComponent<BoxCollider>();
            box.Size = bone == "Head" ? new Vector3(0.24f, 0.26f, 0.24f) : new Vector3(0.36f, 0.3f, 0.24f);
            box.Center = bone == "Head" ? new Vector3(0f, 0.12f, 0f) : new Vector3(0f, 0.1f, 0f);
            t.GameObject.AddComponent<NetworkCollider>().isHead = bone == "Head";
        }
        // The weapon set in the right hand: the current weapon's model shows there.
        var hand = Humanoid.FindBone(figure, WEAPON_HAND) ?? figure.Transform;
        var weaponsObject = new GameObject(NETWORK_WEAPONS_NAME);
        weaponsObject.Transform.SetParent(hand, false);
        var weapons = weaponsObject.AddComponent<NetworkWeapons>();
        var colliders = viewObject.AddComponent<NetworkColliders>();
        colliders.Detect();
        var animator = viewObject.AddComponent<Animator>();
        animator.RuntimeAnimatorController = CreateBodyController();
        var view = viewObject.AddComponent<NetworkPlayer>();
        view.animator = animator;
        view.colliders = colliders;
        view.weapons = weapons;
        view.skinnedMesh = Humanoid.FindBone(figure, "Chest")?.GetComponentInChildren<MeshRenderer>(true);
        viewObject.SetLayer(ELayerMask.NETWORK_PLAYER);
        return view;
    }

    /// <summary>Two layers: the legs stand, walk or crouch by the stance parameters; the body (layer 1) holds the
    /// weapon and plays the shot ("B_shoot", settling in "B_shoot_post") and the reload ("B_reload") on their
    /// triggers. The weapon in hand stretches those states to its fire rate and reload time.</summary>
    public static AnimatorController CreateBodyController()
    {
        var controller = new AnimatorController("Player Body");
        controller.AddParameter("MoveStrafe", AnimatorControllerParameterType.Float);
        controller.AddParameter("MoveDirection", AnimatorControllerParameterType.Float);
        controller.AddParameter("IsWalking", AnimatorControllerParameterType.Bool);
        controller.AddParameter("IsCrouching", AnimatorControllerParameterType.Bool);
        controller.AddParameter("Shoot", AnimatorControllerParameterType.Trigger);
        controller.AddParameter("Reload", AnimatorControllerParameterType.Trigger);
        controller.AddParameter("WeaponType", AnimatorControllerParameterType.Int);

        var legs = controller.AddLayer("Legs");
        var idle = legs.AddState("Idle", Pose("Idle", 1f, true));
        var walk = legs.AddState("Walk", WalkClip());
        var crouch = legs.AddState("Crouch", CrouchClip());
        legs.DefaultState = idle;
        Transition(idle, walk, AnimatorConditionMode.If, "IsWalking");
        Transition(walk, idle, AnimatorConditionMode.IfNot, "IsWalking");
        foreach (var from in new[] { idle, walk }) Transition(from, crouch, AnimatorConditionMode.If, "IsCrouching");
        Transition(crouch, idle, AnimatorConditionMode.IfNot, "IsCrouching");

        var upper = controller.AddLayer("Body", 1f);
        var hold = upper.AddState("Hold", HoldClip());
        var shoot = upper.AddState(SHOOT_STATE, ShootClip());
        var post = upper.AddState(SHOOT_POST_STATE, ShootPostClip());
        var reload = upper.AddState(RELOAD_STATE, ReloadClip());
        upper.DefaultState = hold;
        upper.AddAnyStateTransition(shoot).AddCondition(AnimatorConditionMode.If, 0f, "Shoot");
        upper.AddAnyStateTransition(reload).AddCondition(AnimatorConditionMode.If, 0f, "Reload");
        shoot.AddTransition(post, hasExitTime: true).ExitTime = 1f;
        post.AddTransition(hold, hasExitTime: true).Duration = 0.05f;
        reload.AddTransition(hold, hasExitTime: true).Duration = 0.1f;
        return controller;
    }

    private static void Transition(AnimatorState from, AnimatorState to, AnimatorConditionMode mode, string parameter)
    {
        var t = from.AddTransition(to);
        t.Duration = 0.15f;
        t.AddCondition(mode, 0f, parameter);
    }

    private const string Hips = "Body/Hips";
    private const string LeftLeg = Hips + "/LeftUpperLeg";
    private const string RightLeg = Hips + "/RightUpperLeg";
    private const string LeftKnee = LeftLeg + "/LeftLowerLeg";
    private const string RightKnee = RightLeg + "/RightLowerLeg";
    private const string RightArm = Hips + "/Spine/Chest/RightUpperArm";
    private const string LeftArm = Hips + "/Spine/Chest/LeftUpperArm";

    // Every angle stays within a quarter turn: one Euler component is written at a time, and past 90 degrees the
    // read-back angles would take their other form and turn the bone the wrong way.
    private static AnimationClip Pose(string name, float length, bool loop)
    {
        var clip = new AnimationClip(name) { WrapMode = loop ? WrapMode.Loop : WrapMode.Once };
        Curve(clip, LeftLeg, "LocalEulerAngles.X", (0f, 0f), (length, 0f));
        Curve(clip, RightLeg, "LocalEulerAngles.X", (0f, 0f), (length, 0f));
        Curve(clip, LeftKnee, "LocalEulerAngles.X", (0f, 0f), (length, 0f));
        Curve(clip, RightKnee, "LocalEulerAngles.X", (0f, 0f), (length, 0f));
        Curve(clip, Hips, "LocalPosition.Y", (0f, 0.95f), (length, 0.95f));
        return clip;
    }

    private static AnimationClip WalkClip()
    {
        var clip = new AnimationClip("Walk") { WrapMode = WrapMode.Loop };
        Curve(clip, LeftLeg, "LocalEulerAngles.X", (0f, 30f), (0.4f, -30f), (0.8f, 30f));
        Curve(clip, RightLeg, "LocalEulerAngles.X", (0f, -30f), (0.4f, 30f), (0.8f, -30f));
        Curve(clip, LeftKnee, "LocalEulerAngles.X", (0f, 0f), (0.2f, 5f), (0.4f, 35f), (0.6f, 10f), (0.8f, 0f));
        Curve(clip, RightKnee, "LocalEulerAngles.X", (0f, 35f), (0.2f, 10f), (0.4f, 0f), (0.6f, 5f), (0.8f, 35f));
        Curve(clip, Hips, "LocalPosition.Y", (0f, 0.95f), (0.2f, 0.98f), (0.4f, 0.95f), (0.6f, 0.98f), (0.8f, 0.95f));
        return clip;
    }

    private static AnimationClip CrouchClip()
    {
        var clip = new AnimationClip("Crouch") { WrapMode = WrapMode.Loop };
        Curve(clip, LeftLeg, "LocalEulerAngles.X", (0f, -60f), (1f, -60f));
        Curve(clip, RightLeg, "LocalEulerAngles.X", (0f, -60f), (1f, -60f));
        Curve(clip, LeftKnee, "LocalEulerAngles.X", (0f, 88f), (1f, 88f));
        Curve(clip, RightKnee, "LocalEulerAngles.X", (0f, 88f), (1f, 88f));
        Curve(clip, Hips, "LocalPosition.Y", (0f, 0.62f), (1f, 0.62f));
        return clip;
    }

    // Arms forward, as holding a rifle.
    private static AnimationClip HoldClip()
    {
        var clip = new AnimationClip("Hold") { WrapMode = WrapMode.Loop };
        Curve(clip, RightArm, "LocalEulerAngles.X", (0f, -80f), (1f, -80f));
        Curve(clip, LeftArm, "LocalEulerAngles.X", (0f, -70f), (1f, -70f));
        return clip;
    }

    // The kick: one shot's length at the weapon's fire rate.
    private static AnimationClip ShootClip()
    {
        var clip = new AnimationClip(SHOOT_STATE) { WrapMode = WrapMode.Once };
        Curve(clip, RightArm, "LocalEulerAngles.X", (0f, -80f), (0.05f, -89f), (0.2f, -83f));
        Curve(clip, LeftArm, "LocalEulerAngles.X", (0f, -70f), (0.05f, -82f), (0.2f, -74f));
        return clip;
    }

    // The settle back to the hold after the last shot.
    private static AnimationClip ShootPostClip()
    {
        var clip = new AnimationClip(SHOOT_POST_STATE) { WrapMode = WrapMode.Once };
        Curve(clip, RightArm, "LocalEulerAngles.X", (0f, -83f), (0.15f, -80f));
        Curve(clip, LeftArm, "LocalEulerAngles.X", (0f, -74f), (0.15f, -70f));
        return clip;
    }

    private static AnimationClip ReloadClip()
    {
        var clip = new AnimationClip(RELOAD_STATE) { WrapMode = WrapMode.Once };
        Curve(clip, RightArm, "LocalEulerAngles.X", (0f, -80f), (0.3f, -40f), (0.9f, -40f), (1.2f, -80f));
        Curve(clip, LeftArm, "LocalEulerAngles.X", (0f, -70f), (0.3f, -20f), (0.6f, -50f), (0.9f, -20f), (1.2f, -70f));
        return clip;
    }

    private static void Curve(AnimationClip clip, string path, string property, params (float Time, float Value)[] keys)
    {
        var frames = new Keyframe[keys.Length];
        for (var i = 0; i < keys.Length; i++) frames[i] = new Keyframe(keys[i].Time, keys[i].Value);
        clip.SetCurve(path, typeof(Transform), property, new AnimationCurve(frames));
    }
}
