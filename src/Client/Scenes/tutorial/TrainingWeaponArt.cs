/*
 * Builds the tutorial's weapons and grenade in code as small object trees with their components
 * filled in. Pistol and AssaultRifle share one path: Root makes the switched-off tree and adds the
 * TutorialWeapon, Part hangs the shapes on the model, and Weapon then finds that component again
 * to add sounds, muzzle and shell port. Root must therefore run before Weapon on the same object.
 * Weapons, grenade, blast, smoke and shell are all handed over inactive, so the code that uses or
 * copies them has to switch them on.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Tutorial;
using Qalmarch.Game.UI;

namespace Qalmarch.Client.Scenes.Tutorial;

/// <summary>The training's firearms in the hand, their flash, smoke and spent cases, and the grenade with its blast,
/// made from primitives. The weapon animator's clips move each weapon's "Offset/Model".</summary>
internal static class TrainingWeaponArt
{
    private static readonly Color Metal = new(0.16f, 0.17f, 0.19f, 1f);
    private static readonly Color Grip = new(0.36f, 0.24f, 0.13f, 1f);
    private static readonly Color Olive = new(0.3f, 0.35f, 0.2f, 1f);
    private static readonly Color Skin = new(0.84f, 0.66f, 0.53f, 1f);
    private static readonly Color Brass = new(0.8f, 0.65f, 0.25f, 1f);
    private static readonly Color Flash = new(1f, 0.85f, 0.4f, 0.5f);

    /// <summary>
    /// Sets just the type after the shared steps, so range, ammunition, fire rate, recoil and icon
    /// stay at TutorialWeapon's own defaults; AssaultRifle overrides them.
    /// </summary>
    public static TutorialWeapon Pistol(GameObject hands)
    {
        var (root, model) = Root(hands, "Pistol", WeaponArt.Kind.Pistol);
        Part(model, "Slide", PrimitiveType.Cube, new Vector3(0f, 0.02f, 0.06f), new Vector3(0.03f, 0.035f, 0.17f), Metal);
        Part(model, "Grip", PrimitiveType.Cube, new Vector3(0f, -0.04f, 0f), new Vector3(0.028f, 0.09f, 0.04f), Grip, new Vector3(-12f, 0f, 0f));
        Part(model, "Hand", PrimitiveType.Cube, new Vector3(0f, -0.05f, 0f), new Vector3(0.05f, 0.05f, 0.07f), Skin);
        var weapon = Weapon(root, model, new Vector3(0f, 0.02f, 0.15f), new Vector3(0.02f, 0.03f, 0.05f), 3);
        weapon.Type = EWeaponItemType.PISTOL;
        return weapon;
    }

    public static TutorialWeapon AssaultRifle(GameObject hands)
    {
        var (root, model) = Root(hands, "AssaultRifle", WeaponArt.Kind.Rifle);
        Part(model, "Receiver", PrimitiveType.Cube, new Vector3(0f, 0f, 0.1f), new Vector3(0.045f, 0.07f, 0.34f), Metal);
        // The cylinder's long axis is Y, so 90 degrees about X lays it along the aim. Taking the
        // cylinder as two units tall, it is 0.26 long and spans z 0.27 to 0.53: it starts at the
        // receiver's front face and ends at the muzzle tip passed to Weapon below. Move one and
        // the others must follow.
        Part(model, "Barrel", PrimitiveType.Cylinder, new Vector3(0f, 0.01f, 0.4f), new Vector3(0.022f, 0.13f, 0.022f), Metal, new Vector3(90f, 0f, 0f));
        Part(model, "Magazine", PrimitiveType.Cube, new Vector3(0f, -0.07f, 0.14f), new Vector3(0.03f, 0.1f, 0.05f), Metal, new Vector3(12f, 0f, 0f));
        Part(model, "Stock", PrimitiveType.Cube, new Vector3(0f, -0.02f, -0.14f), new Vector3(0.04f, 0.07f, 0.16f), Olive);
        Part(model, "Hand", PrimitiveType.Cube, new Vector3(0f, -0.06f, 0f), new Vector3(0.05f, 0.05f, 0.07f), Skin);
        var weapon = Weapon(root, model, new Vector3(0f, 0.01f, 0.53f), new Vector3(0.03f, 0.02f, 0.12f), 3);
        weapon.Type = EWeaponItemType.ASSAULT_RIFLE;
        weapon.Range = 50f;
        weapon.IconName = "Items\\New\\weapon_assault_rifle";
        // Empty until its ammunition is picked up.
        weapon.ammo = 0;
        weapon.maxAmmo = 10;
        weapon.fireRate = 0.12f;
        weapon.recoil = 1.2f;
        return weapon;
    }

    /// <summary>The grenade template: switched off, copied for each throw.</summary>
    public static GameObject GrenadeTemplate(GameObject parent)
    {
        var grenade = TrainingRangeArt.Visual(parent, "TutorialGrenade", PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.12f, 0.14f, 0.12f), Olive);
        // Switched off before the body, collider and fuse are added, so the template itself stays
        // inert in the scene while it is being put together.
        grenade.SetActive(false);
        var body = grenade.AddComponent<Rigidbody>();
        body.Mass = 0.4f;
        // The radius is in the sphere's local units: with a scale of 0.12 to 0.14 it comes to
        // about 0.06 to 0.07 in the parent's space, matching the visible ball.
        grenade.AddComponent<SphereCollider>().Radius = 0.5f;
        var fuse = grenade.AddComponent<TutorialGrenade>();
        // The blast hangs beside the grenade under the same parent, not inside it, so it does not
        // depend on the life of a thrown copy.
        fuse.explosionEffectPrefab = Blast(parent);
        return grenade;
    }

    /// <summary>
    /// Makes the inactive blast template: a see-through ball with a smoke child and a positional
    /// shot sound. The smoke sits under the ball and so inherits its 2.5 scale.
    /// </summary>
    private static GameObject Blast(GameObject parent)
    {
        var blast = TrainingRangeArt.Visual(parent, "GrenadeBlast", PrimitiveType.Sphere, Vector3.Zero, new Vector3(2.5f, 2.5f, 2.5f),
            new Color(1f, 0.6f, 0.2f, 0.45f), "Unlit/Color", 3000);
        blast.SetActive(false);
        var smoke = TrainingRangeArt.Child(blast, "Smoke");
        var particles = smoke.AddComponent<ParticleSystem>();
        particles.Material = new Material("Particles/Soft") { Name = "BlastSmoke", Color = new Color(0.35f, 0.33f, 0.3f, 0.7f), RenderQueue = 3000 };
        // The smoke does not start by itself; it has to be played on the copy. It emits for 0.3 s
        // and a particle lives 1.6 s, so a copy needs about 1.9 s before it can be removed without
        // cutting the smoke short.
        particles.PlayOnAwake = false;
        particles.Loop = false;
        particles.Duration = 0.3f;
        particles.StartLifetime = 1.6f;
        particles.StartSpeed = 2.5f;
        particles.StartSize = 1.2f;
        blast.AddComponent<AudioSource>().SpatialBlend = 1f;
        blast.AddComponent<EffectSoundVariants>().Variants = [ProceduralSounds.Shot(11, "training-blast")];
        return blast;
    }

    /// <summary>
    /// The name serves three times: for the object, the rig controller and the avatar. Keep the
    /// "Offset" and "Model" names and their nesting, because the clips find the model by that path.
    /// </summary>
    private static (GameObject Root, GameObject Model) Root(GameObject hands, string name, WeaponArt.Kind kind)
    {
        var root = TrainingRangeArt.Child(hands, name);
        var offset = TrainingRangeArt.Child(root, "Offset");
        // Halves everything below Offset, so part sizes and the tip and port positions are written
        // at double scale: the pistol's tip at z 0.15 lands 0.075 ahead of the root while the
        // model is at rest.
        offset.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        var model = TrainingRangeArt.Child(offset, "Model");
        // The object goes inactive before the weapon component is added, so the component's fields
        // can be filled here and in Weapon before it comes to life.
        root.SetActive(false);
        var weapon = root.AddComponent<TutorialWeapon>();
        weapon.animatorController = WeaponArt.FpsRigController(name, kind);
        weapon.animatorAvatar = new Avatar { Name = name };
        return (root, model);
    }

    /// <summary>
    /// Takes the tip and port in the model's local space. The object must come from Root, since the
    /// TutorialWeapon is looked up and not created here.
    /// </summary>
    private static TutorialWeapon Weapon(GameObject root, GameObject model, Vector3 tip, Vector3 port, int calibre)
    {
        var weapon = root.GetComponent<TutorialWeapon>()!;
        var source = root.AddComponent<AudioSource>();
        source.SpatialBlend = 0f;
        weapon.readySoundVariants = Sounds(root, "ReadySounds", WeaponSounds.Ready());
        weapon.shootSoundVariants = Sounds(root, "ShootSounds", WeaponSounds.Shot(calibre));

        // The muzzle hangs under the model, so flash and light follow the weapon through its
        // animation. The flash is centred 0.04 ahead of the tip and is 0.12 long, reaching from
        // 0.02 behind the tip to 0.10 in front.
        var tipObject = TrainingRangeArt.Child(model, "Muzzle");
        tipObject.Transform.LocalPosition = tip;
        var flash = TrainingRangeArt.Visual(tipObject, "Flash", PrimitiveType.Sphere, new Vector3(0f, 0f, 0.04f), new Vector3(0.05f, 0.05f, 0.12f), Flash, "Unlit/Color", 3000);
        var flashRenderer = flash.GetComponent<MeshRenderer>()!;
        flashRenderer.SharedMaterial!.SetColor("_TintColor", Flash);
        flashRenderer.CastShadows = false;
        var light = TrainingRangeArt.Child(tipObject, "Light").AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new Color(1f, 0.75f, 0.4f, 1f);
        light.Range = 4f;
        var muzzle = root.AddComponent<TutorialWeaponMuzzle>();
        muzzle.muzzleFlash = flashRenderer;
        muzzle.muzzleLight = light;
        // Smoke and shell templates hang on the root, outside Offset, so they are neither halved
        // in size nor moved by the model's clips.
        muzzle.smokeEffectPrefab = Smoke(root);
        muzzle.smokeEffectLifeTime = 0.6f;

        var socket = TrainingRangeArt.Child(model, "ShellPort");
        socket.Transform.LocalPosition = port;
        weapon.shellFxSocket = socket.Transform;
        weapon.shellFxPrefab = Shell(root);
        return weapon;
    }

    private static GameObject Smoke(GameObject parent)
    {
        var smoke = TrainingRangeArt.Visual(parent, "MuzzleSmoke", PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.05f, 0.05f, 0.05f),
            new Color(0.8f, 0.8f, 0.8f, 0.25f), "Unlit/Color", 3000);
        smoke.SetActive(false);
        return smoke;
    }

    private static GameObject Shell(GameObject parent)
    {
        var shell = TrainingRangeArt.Visual(parent, "Shell", PrimitiveType.Cylinder, Vector3.Zero, new Vector3(0.008f, 0.012f, 0.008f), Brass);
        shell.SetActive(false);
        return shell;
    }

    /// <summary>
    /// Adds one shape that casts no shadow; without an angle the rotation stays as Visual left it.
    /// </summary>
    private static void Part(GameObject parent, string name, PrimitiveType type, Vector3 at, Vector3 scale, Color color, Vector3? euler = null)
    {
        var part = TrainingRangeArt.Visual(parent, name, type, at, scale, color);
        part.GetComponent<MeshRenderer>()!.CastShadows = false;
        if (euler is { } e) part.Transform.LocalEulerAngles = e;
    }

    /// <summary>
    /// Puts the set on a child object of its own, which keeps the ready and shoot sets apart. There
    /// is a single clip per set, so the variety between plays comes from the pitch range of 5
    /// percent either way.
    /// </summary>
    private static SoundVariants Sounds(GameObject root, string name, AudioClip clip)
    {
        var set = TrainingRangeArt.Child(root, name).AddComponent<SoundVariants>();
        set.PlayerVariants = [clip];
        set.MinPitch = 0.95f;
        set.MaxPitch = 1.05f;
        return set;
    }
}
