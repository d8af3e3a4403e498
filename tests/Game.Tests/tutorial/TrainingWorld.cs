using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Tutorial;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Tests.Tutorial;

/// <summary>
/// A small training scene on a fresh engine with physics: a floor, the player (capsule on the PLAYER layer, a head
/// with the eye camera looking down +z, the weapon animator with a pistol and a rifle, the grenade thrower with a
/// grenade template) and helpers to place boxes, triggers and targets. Frames step by 1/60 s.
/// </summary>
internal sealed class TrainingWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    public readonly HeadlessEngine engine = new();
    public readonly ScriptedInputSource input = new();
    public readonly TutorialPlayerController player;
    public readonly TutorialWeapon pistol;
    public readonly TutorialWeapon rifle;
    public readonly TutorialGrenadeThrower thrower;
    public readonly GameObject grenadeTemplate;
    public readonly Camera eye;
    public readonly Transform head;

    public TrainingWorld()
    {
        engine.Loop.Physics = PhysicsWorld.Current;
        engine.Loop.Input = InputSampler.Instance;
        Input.SetSource(input);
        GlobalSettingsController.ResetForTests();
        BuiltinSettingsController.ResetToDefaults();
        Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 60f));

        var body = new GameObject("TutorialPlayer") { Layer = (int)ELayerMask.PLAYER };
        body.SetActive(false);
        // Feet a little above the floor: a capsule that starts touching the ground does not see it.
        body.Transform.Position = new Vector3(0f, 0.05f, 0f);
        var mover = body.AddComponent<CharacterController>();
        mover.Center = new Vector3(0f, 0.9f, 0f);
        mover.Radius = 0.4f;
        mover.Height = 1.8f;
        mover.MinMoveDistance = 0.001f;
        var headObject = new GameObject("Head");
        headObject.Transform.SetParent(body.Transform, false);
        headObject.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        head = headObject.Transform;
        var eyeObject = new GameObject("Eye Camera");
        eyeObject.Transform.SetParent(head, false);
        eye = eyeObject.AddComponent<Camera>();

        player = body.AddComponent<TutorialPlayerController>();
        player.EyeCamera = eye;
        player.bottomAudioSource = Child(body, "Bottom").AddComponent<AudioSource>();
        player.middleAudioSource = Child(body, "Middle").AddComponent<AudioSource>();
        var hands = Child(eyeObject, "WeaponAnim");
        hands.AddComponent<Animator>();
        pistol = Weapon(hands, "Pistol", WeaponArt.Kind.Pistol, EWeaponItemType.PISTOL);
        rifle = Weapon(hands, "AssaultRifle", WeaponArt.Kind.Rifle, EWeaponItemType.ASSAULT_RIFLE);
        hands.SetActive(false);
        player.pistol = pistol;
        player.assaultRifle = rifle;

        thrower = body.AddComponent<TutorialGrenadeThrower>();
        grenadeTemplate = new GameObject("Grenade");
        grenadeTemplate.SetActive(false);
        grenadeTemplate.AddComponent<Rigidbody>().Mass = 0.4f;
        grenadeTemplate.AddComponent<SphereCollider>().Radius = 0.06f;
        grenadeTemplate.AddComponent<TutorialGrenade>();
        thrower.grenadePrefab = grenadeTemplate;
        player.grenadeThrower = thrower;

        body.SetActive(true);
        // Settle on the floor.
        Step(3);
    }

    public void Dispose() => Input.SetSource(null);

    public Vector3 Feet
    {
        get => player.Transform.Position;
        set => player.Transform.Position = value;
    }

    public void Step(int frames = 1) => engine.Step(frames, Frame);

    /// <summary>Steps frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void Wait(float seconds) => Step((int)MathF.Ceiling(seconds / Frame - 1e-3f));

    /// <summary>One frame of input straight into the player (no HUD component in between).</summary>
    public void Apply(float dx = 0f, float dy = 0f, float horizontal = 0f, float vertical = 0f, bool fire = false, bool throwGrenade = false) =>
        player.SetActionsData(dx, dy, horizontal, vertical, Frame, false, fire, throwGrenade);

    public static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    public static GameObject Box(string name, Vector3 centre, Vector3 size, int layer = (int)ELayerMask.DEFAULT, bool trigger = false)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = centre;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return go;
    }

    /// <summary>A shooting target's face at <paramref name="centre"/>, on the INTERACTIVE_OBJECT layer.</summary>
    public static TutorialShootingTarget Target(Vector3 centre, int hits = -1, TutorialTrigger? owner = null)
    {
        var go = Box("Target", centre, new Vector3(1f, 1f, 0.2f), (int)ELayerMask.INTERACTIVE_OBJECT);
        var target = go.AddComponent<TutorialShootingTarget>();
        target.hitsToDeactivate = hits;
        target.owner = owner;
        return target;
    }

    /// <summary>A trigger volume of 2 x 2 x 2 at <paramref name="centre"/> (it hides itself at once).</summary>
    public static TutorialTrigger Trigger(string name, Vector3 centre, bool autoLookAt = false)
    {
        var go = Box(name, centre, new Vector3(2f, 2f, 2f), trigger: true);
        var trigger = go.AddComponent<TutorialTrigger>();
        trigger.AutoLookAt = autoLookAt;
        return trigger;
    }

    private static TutorialWeapon Weapon(GameObject hands, string name, WeaponArt.Kind kind, EWeaponItemType type)
    {
        var root = Child(hands, name);
        var model = Child(Child(root, "Offset"), "Model");
        model.AddComponent<MeshRenderer>();
        root.SetActive(false);
        root.AddComponent<AudioSource>();
        var weapon = root.AddComponent<TutorialWeapon>();
        weapon.Type = type;
        weapon.animatorController = WeaponArt.FpsRigController(name, kind);
        weapon.readySoundVariants = Child(root, "Ready").AddComponent<SoundVariants>();
        weapon.readySoundVariants.PlayerVariants = [ProceduralSounds.Click("ready")];
        weapon.shootSoundVariants = Child(root, "Shoot").AddComponent<SoundVariants>();
        weapon.shootSoundVariants.PlayerVariants = [ProceduralSounds.Shot(3, "shot")];
        return weapon;
    }
}
