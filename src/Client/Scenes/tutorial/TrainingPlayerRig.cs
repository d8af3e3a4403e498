using Qalmarch.Engine;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Tutorial;
using Qalmarch.Game.UI;

namespace Qalmarch.Client.Scenes.Tutorial;

/// <summary>The training player as the range puts it together: a capsule on the PLAYER layer, a head that the look
/// control turns with the eye camera in it, three sound sources at head, waist and feet, the two firearms on a
/// swaying weapon view, and the grenade thrower with its grenade template.</summary>
internal sealed class TrainingPlayerRig
{
    public const float EyeHeight = 1.6f;

    public required TutorialPlayerController Controller { get; init; }

    public static TrainingPlayerRig Build(GameObject root, Vector3 feet)
    {
        var body = TrainingRangeArt.Child(root, "TutorialPlayer");
        body.Layer = (int)ELayerMask.PLAYER;
        body.Transform.Position = feet;
        var mover = body.AddComponent<CharacterController>();
        mover.Center = new Vector3(0f, 0.9f, 0f);
        mover.Radius = 0.4f;
        mover.Height = 1.8f;
        mover.MinMoveDistance = 0.001f;

        var head = TrainingRangeArt.Child(body, "Head");
        head.Transform.LocalPosition = new Vector3(0f, EyeHeight, 0f);
        var eye = TrainingRangeArt.Child(head, "Eye Camera");
        eye.Tag = Camera.MainCameraTag;
        var camera = eye.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.Skybox;
        camera.NearClipPlane = 0.02f;
        camera.FarClipPlane = 300f;
        camera.FieldOfView = 65f;
        eye.AddComponent<AudioListener>();

        var controller = body.AddComponent<TutorialPlayerController>();
        controller.EyeCamera = camera;
        controller.topAudioSource = Source(head, "TopAudio", 0f);
        controller.middleAudioSource = Source(body, "MiddleAudio", 1f);
        controller.bottomAudioSource = Source(body, "BottomAudio", 0.05f);
        controller.spawnSound = ProceduralSounds.Pickup("training-spawn");
        controller.walkSounds = [ProceduralSounds.Tone(95f, 0.07f, "training-step-a"), ProceduralSounds.Tone(120f, 0.06f, "training-step-b")];
        controller.throwableWeaponSounds = [WeaponSounds.Swing()];

        var view = TrainingRangeArt.Child(eye, "WeaponView");
        view.Transform.LocalPosition = TutorialWeaponsBobbing.ORIGIN_OFFSET;
        view.AddComponent<TutorialWeaponsBobbing>();
        var hands = TrainingRangeArt.Child(view, "WeaponAnim");
        hands.Transform.LocalPosition = new Vector3(0.05f, -0.1f, 0.1f);
        hands.AddComponent<Animator>();
        controller.pistol = TrainingWeaponArt.Pistol(hands);
        controller.assaultRifle = TrainingWeaponArt.AssaultRifle(hands);
        // The weapon animator's object is switched on with the first weapon taken.
        hands.SetActive(false);

        var thrower = body.AddComponent<TutorialGrenadeThrower>();
        thrower.grenadePrefab = TrainingWeaponArt.GrenadeTemplate(root);
        controller.grenadeThrower = thrower;
        return new TrainingPlayerRig { Controller = controller };
    }

    private static AudioSource Source(GameObject parent, string name, float height)
    {
        var holder = TrainingRangeArt.Child(parent, name);
        holder.Transform.LocalPosition = new Vector3(0f, height, 0f);
        return holder.AddComponent<AudioSource>();
    }
}
