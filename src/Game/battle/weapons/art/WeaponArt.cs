/*
 * Builds weapon objects out of primitive meshes in code. BuildNetwork and BuildFps both call Model
 * for the bare shape and its sockets, add the weapon component that suits the Kind, and pass both
 * to a Fill method that sets sounds, muzzle and sockets. BuildFps also adds hands and a controller
 * whose clips find the model by its path, so child names are part of the contract. BuildModel and
 * BuildModuleModel give the shape alone, while BuildFpsModule adds a module component to it.
 * AddBodyWeaponLayer stands apart and extends a body's existing controller.
 */
using Qalmarch.Engine;
using Qalmarch.Game.GameData;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Battle.Weapons;

/// <summary>The generated weapon models: boxes and cylinders per kind of weapon, with the named module sockets, the
/// muzzle flash and light, the shell port, the sound sets and, for first person, the rig's clips (ready, fire, reload,
/// swings) that kick and sway the model.</summary>
public static class WeaponArt
{
    /// <summary>
    /// Selects shape, component, pose and sounds through separate switches. A new value left out of
    /// them gets an empty model and lands in the default arms, which means the shield component on
    /// a body and the mounting component in first person.
    /// </summary>
    public enum Kind
    {
        /// <summary>
        /// Has no case in Model, so a body's fists have no mesh at all; BuildFps adds two boxes for
        /// them itself.
        /// </summary>
        Fists,
        Knife,
        Torch,
        Pistol,
        Rifle,
        Shotgun,
        Sniper,
        FragGrenade,
        FlashGrenade,
        Mine,
        SignalMine,
        Shield,
    }

    /// <summary>
    /// Shared palette for the parts. Each part gets its own material, so these are only starting
    /// values and recolouring one part leaves the others alone.
    /// </summary>
    private static readonly Color Metal = new(0.18f, 0.19f, 0.21f, 1f);
    private static readonly Color Steel = new(0.55f, 0.57f, 0.6f, 1f);
    private static readonly Color Wood = new(0.42f, 0.26f, 0.13f, 1f);
    private static readonly Color Olive = new(0.3f, 0.36f, 0.2f, 1f);
    /// <summary>The first-person hands' colour.</summary>
    public static readonly Color SkinColor = new(0.86f, 0.68f, 0.55f, 1f);
    private static readonly Color Skin = SkinColor;
    private static readonly Color Sleeve = new(0.25f, 0.3f, 0.22f, 1f);

    /// <summary>
    /// What Model hands to the Fill methods. The tip and the port are set for the four barrel kinds
    /// and the flame for the torch; elsewhere they are null, so callers test them before use. The
    /// sockets list is never null but may be empty.
    /// </summary>
    private sealed record Built(Transform? muzzleTip, Transform? shellPort, List<GameObject?> sockets, Transform? flame);

    /// <summary>
    /// Used for the first-person offset only. The pistol also counts as a barrel kind, but its own
    /// arm stands earlier in that switch and wins.
    /// </summary>
    private static bool IsBarrel(Kind kind) => kind is Kind.Pistol or Kind.Rifle or Kind.Shotgun or Kind.Sniper;

    /// <summary>
    /// Adds one coloured primitive under the parent, in the parent's local space. The name goes to
    /// both the child and its material, the mesh comes from the shared primitive of that type, and
    /// a null euler leaves the child's rotation untouched.
    /// </summary>
    private static GameObject Part(GameObject parent, string name, PrimitiveType type, Vector3 position, Vector3 scale, Color color,
        Vector3? euler = null, string shader = "Standard")
    {
        var part = Templates.Child(parent, name, typeof(MeshFilter), typeof(MeshRenderer));
        part.GetComponent<MeshFilter>()!.SharedMesh = PrimitiveMeshes.Get(type);
        // A new material for each part is what lets AddMuzzle write a tint on the flash without
        // touching any other part.
        part.GetComponent<MeshRenderer>()!.SharedMaterial = new Material(shader) { Name = name, Color = color };
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = scale;
        if (euler is { } e) part.Transform.LocalEulerAngles = e;
        return part;
    }

    // A cylinder lying along z, from its middle: the primitive stands 2 units tall along y.
    private static GameObject Tube(GameObject parent, string name, Vector3 middle, float length, float diameter, Color color) =>
        Part(parent, name, PrimitiveType.Cylinder, middle, new Vector3(diameter, length / 2f, diameter), color, new Vector3(90f, 0f, 0f));

    /// <summary>
    /// Lays out one kind along z, with the muzzle towards positive z and the grip near the origin.
    /// Only shapes and empty socket objects are made here; effects, sounds and components come
    /// later from the callers, which is why the icon builders can use it as it is.
    /// </summary>
    private static Built Model(GameObject model, Kind kind)
    {
        var sockets = new List<GameObject?>();
        Transform? tip = null, port = null, flame = null;
        // Makes an empty marker under the model and records it in the list. Every marker goes
        // through here, so the shell port is listed beside the module sockets: a pistol yields two
        // entries, a rifle three.
        GameObject Socket(string name, Vector3 at)
        {
            var socket = Templates.Child(model, name);
            socket.Transform.LocalPosition = at;
            sockets.Add(socket);
            return socket;
        }
        switch (kind)
        {
            case Kind.Pistol:
                Part(model, "Slide", PrimitiveType.Cube, new Vector3(0, 0.02f, 0.06f), new Vector3(0.03f, 0.035f, 0.17f), Metal);
                Part(model, "Grip", PrimitiveType.Cube, new Vector3(0, -0.04f, 0f), new Vector3(0.028f, 0.09f, 0.04f), Wood, new Vector3(-12f, 0, 0));
                // The tip sits just past the slide, whose front is at 0.06 + 0.17 / 2 = 0.145.
                // Move both together, since the flash hangs from the tip.
                tip = Socket(WeaponParts.MUZZLE_SOCKET_PREFIX, new Vector3(0, 0.02f, 0.15f)).Transform;
                port = Socket("ShellPort", new Vector3(0.02f, 0.03f, 0.05f)).Transform;
                break;
            case Kind.Rifle:
                Part(model, "Receiver", PrimitiveType.Cube, new Vector3(0, 0, 0.1f), new Vector3(0.045f, 0.07f, 0.34f), Metal);
                // Runs from 0.4 - 0.13 = 0.27, where the receiver ends, to 0.4 + 0.13 = 0.53,
                // which is the z of the muzzle socket below. Changing the length means moving that
                // socket too.
                Tube(model, "Barrel", new Vector3(0, 0.01f, 0.4f), 0.26f, 0.022f, Metal);
                Part(model, "Magazine", PrimitiveType.Cube, new Vector3(0, -0.07f, 0.14f), new Vector3(0.03f, 0.1f, 0.05f), Metal, new Vector3(12f, 0, 0));
                Part(model, "Stock", PrimitiveType.Cube, new Vector3(0, -0.02f, -0.14f), new Vector3(0.04f, 0.07f, 0.16f), Olive);
                Part(model, "Grip", PrimitiveType.Cube, new Vector3(0, -0.06f, 0.0f), new Vector3(0.03f, 0.08f, 0.035f), Olive, new Vector3(-15f, 0, 0));
                tip = Socket(WeaponParts.MUZZLE_SOCKET_PREFIX, new Vector3(0, 0.01f, 0.53f)).Transform;
                // Only the rifle has a sight socket and only the sniper a scope socket, while all
                // four barrel kinds have a muzzle socket.
                Socket(WeaponParts.SIGHT_SOCKET_PREFIX, new Vector3(0, 0.045f, 0.12f));
                port = Socket("ShellPort", new Vector3(0.03f, 0.02f, 0.12f)).Transform;
                break;
            case Kind.Shotgun:
                Part(model, "Receiver", PrimitiveType.Cube, new Vector3(0, 0, 0.08f), new Vector3(0.05f, 0.07f, 0.26f), Metal);
                // Ends at 0.4 + 0.2 = 0.6, the z of the muzzle socket.
                Tube(model, "Barrel", new Vector3(0, 0.015f, 0.4f), 0.4f, 0.03f, Metal);
                Tube(model, "Pump", new Vector3(0, -0.02f, 0.32f), 0.14f, 0.04f, Wood);
                Part(model, "Stock", PrimitiveType.Cube, new Vector3(0, -0.03f, -0.14f), new Vector3(0.045f, 0.08f, 0.2f), Wood, new Vector3(8f, 0, 0));
                tip = Socket(WeaponParts.MUZZLE_SOCKET_PREFIX, new Vector3(0, 0.015f, 0.6f)).Transform;
                port = Socket("ShellPort", new Vector3(0.03f, 0.02f, 0.1f)).Transform;
                break;
            case Kind.Sniper:
                Part(model, "Receiver", PrimitiveType.Cube, new Vector3(0, 0, 0.1f), new Vector3(0.045f, 0.06f, 0.36f), Olive);
                // Ends at 0.5 + 0.23 = 0.73, so the muzzle socket at 0.74 stands just clear of it.
                Tube(model, "Barrel", new Vector3(0, 0.01f, 0.5f), 0.46f, 0.018f, Metal);
                Part(model, "Stock", PrimitiveType.Cube, new Vector3(0, -0.025f, -0.16f), new Vector3(0.04f, 0.08f, 0.2f), Olive);
                Part(model, "Magazine", PrimitiveType.Cube, new Vector3(0, -0.05f, 0.1f), new Vector3(0.03f, 0.05f, 0.06f), Metal);
                tip = Socket(WeaponParts.MUZZLE_SOCKET_PREFIX, new Vector3(0, 0.01f, 0.74f)).Transform;
                Socket(WeaponParts.SCOPE_SOCKET_PREFIX, new Vector3(0, 0.05f, 0.1f));
                port = Socket("ShellPort", new Vector3(0.03f, 0.02f, 0.1f)).Transform;
                break;
            case Kind.Knife:
                Tube(model, "Handle", new Vector3(0, 0, 0f), 0.1f, 0.025f, Wood);
                Part(model, "Blade", PrimitiveType.Cube, new Vector3(0, 0, 0.12f), new Vector3(0.006f, 0.03f, 0.15f), Steel);
                break;
            case Kind.Torch:
                Tube(model, "Stick", new Vector3(0, 0, 0.05f), 0.35f, 0.03f, Wood);
                var head = Part(model, "Head", PrimitiveType.Sphere, new Vector3(0, 0, 0.24f), new Vector3(0.05f, 0.05f, 0.07f), new Color(0.2f, 0.1f, 0.05f, 1f));
                // The head's transform doubles as the anchor for the flame, which AddTorchFlame
                // parents to it, so the fire follows the head wherever the model moves.
                flame = head.Transform;
                break;
            case Kind.FragGrenade:
                Part(model, "Body", PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.06f, 0.07f, 0.06f), Olive);
                Part(model, "Lever", PrimitiveType.Cube, new Vector3(0.015f, 0.035f, 0), new Vector3(0.01f, 0.03f, 0.015f), Steel);
                break;
            case Kind.FlashGrenade:
                Tube(model, "Body", Vector3.Zero, 0.1f, 0.045f, Steel);
                break;
            case Kind.Mine:
            case Kind.SignalMine:
                // Uses Part and not Tube, so the cylinder stands upright along y. The primitive is
                // 2 units tall, so a y scale of 0.02 gives a disc 0.04 high with its top at 0.02.
                // The two mines differ only in this colour.
                Part(model, "Body", PrimitiveType.Cylinder, Vector3.Zero, new Vector3(0.14f, 0.02f, 0.14f), kind == Kind.Mine ? Olive : new Color(0.6f, 0.5f, 0.1f, 1f));
                // Spans 0.015 to 0.035 in y, so it is sunk slightly into the body and shows 0.015
                // above it.
                Part(model, "Fuse", PrimitiveType.Cylinder, new Vector3(0, 0.025f, 0), new Vector3(0.03f, 0.01f, 0.03f), new Color(0.8f, 0.1f, 0.1f, 1f));
                break;
            case Kind.Shield:
                Part(model, "Panel", PrimitiveType.Cube, Vector3.Zero, new Vector3(0.3f, 0.22f, 0.02f), new Color(0.3f, 0.4f, 0.55f, 1f));
                break;
        }
        return new Built(tip, port, sockets, flame);
    }

    /// <summary>The bare model of <paramref name="kind"/> under <paramref name="parent"/>, its parts alone (no sockets'
    /// effects, sounds or weapon components): what the weapon's icon is drawn from.</summary>
    public static void BuildModel(GameObject parent, Kind kind) => Model(parent, kind);

    /// <summary>The bare model of a module of <paramref name="type"/> under <paramref name="parent"/>: what its icon
    /// is drawn from.</summary>
    public static void BuildModuleModel(GameObject parent, EWeaponModuleType type)
    {
        // MUZZLE and SIGHT have their own shapes; every other type, SCOPE among them, is drawn as
        // the scope tube.
        switch (type)
        {
            case EWeaponModuleType.MUZZLE:
                // Reaches from z 0 to 0.08, so its back end sits on the module's origin.
                // BuildFpsModule places its flash at the same 0.08.
                Tube(parent, "Brake", new Vector3(0, 0, 0.04f), 0.08f, 0.032f, Metal);
                break;
            case EWeaponModuleType.SIGHT:
                Part(parent, "Base", PrimitiveType.Cube, new Vector3(0, 0.01f, 0), new Vector3(0.03f, 0.02f, 0.05f), Metal);
                // The unlit shader shows the dot in its full colour whatever the scene's lighting.
                Part(parent, "Dot", PrimitiveType.Sphere, new Vector3(0, 0.026f, -0.01f), new Vector3(0.006f, 0.006f, 0.006f), new Color(1f, 0.1f, 0.1f, 1f), shader: "Unlit/Color");
                break;
            default:
                Tube(parent, "Scope", new Vector3(0, 0.03f, 0), 0.2f, 0.035f, Metal);
                break;
        }
    }

    /// <summary>
    /// Hangs a flash mesh and a point light under the tip and returns the Muzzle that refers to
    /// both. The size scales the flash alone: 0.1 puts its middle 0.06 ahead of the tip with a z
    /// scale of 0.16, while the light's range stays at 4.
    /// </summary>
    private static Muzzle AddMuzzle(Transform tip, float size)
    {
        var holder = Templates.Child(tip.GameObject, "Muzzle", typeof(Muzzle));
        var flash = Part(holder, "Flash", PrimitiveType.Sphere, new Vector3(0, 0, size * 0.6f), new Vector3(size * 0.7f, size * 0.7f, size * 1.6f),
            new Color(1f, 0.85f, 0.4f, 0.5f), shader: "Unlit/Color");
        // The same colour is stored a second time under Muzzle.TINT_COLOR, so a new flash colour
        // has to be written in both places.
        flash.GetComponent<MeshRenderer>()!.SharedMaterial!.SetColor(Muzzle.TINT_COLOR, new Color(1f, 0.85f, 0.4f, 0.5f));
        flash.GetComponent<MeshRenderer>()!.CastShadows = false;
        var glow = Templates.Child(holder, "Light", typeof(Light));
        var light = glow.GetComponent<Light>()!;
        light.Type = LightType.Point;
        light.Color = new Color(1f, 0.75f, 0.4f, 1f);
        light.Range = 4f;
        var muzzle = holder.GetComponent<Muzzle>()!;
        muzzle.muzzleFlash = flash.GetComponent<MeshRenderer>();
        muzzle.muzzleLight = light;
        return muzzle;
    }

    /// <summary>
    /// Puts one clip in a set of its own on a new child, used for both the player's and the enemy's
    /// variants. The clip comes from the WeaponSounds cache and is shared between weapons; variety
    /// comes from the pitch range, 0.95 to 1.05 unless the caller widens it.
    /// </summary>
    private static SoundVariants Sounds(GameObject root, string name, AudioClip clip, float minPitch = 0.95f, float maxPitch = 1.05f)
    {
        var holder = Templates.Child(root, name, typeof(SoundVariants));
        var set = holder.GetComponent<SoundVariants>()!;
        set.PlayerVariants = [clip];
        set.EnemyVariants = [clip];
        set.MinPitch = minPitch;
        set.MaxPitch = maxPitch;
        return set;
    }

    /// <summary>
    /// A different component type from the other sets, so it cannot go through Sounds. Only the
    /// player's variants are filled, and no pitch range is set.
    /// </summary>
    private static ReloadSoundVariants ReloadSounds(GameObject root)
    {
        var holder = Templates.Child(root, "ReloadSounds", typeof(ReloadSoundVariants));
        var set = holder.GetComponent<ReloadSoundVariants>()!;
        set.PlayerVariants = [WeaponSounds.Reload()];
        return set;
    }

    /// <summary>
    /// Adds the root's audio source. A spatial blend of 1, used for a body's weapon, places it in
    /// the world and fades it linearly up to 20 units; 0, used for first person, plays it without
    /// position, so the distance settings have no effect.
    /// </summary>
    private static AudioSource Emitter(GameObject root, float spatial)
    {
        var source = root.AddComponent<AudioSource>();
        source.SpatialBlend = spatial;
        source.MaxDistance = 20f;
        source.RolloffMode = AudioRolloffMode.Linear;
        return source;
    }

    /// <summary>
    /// The number is passed to WeaponSounds.Shot, where it is also part of the cache key, so kinds
    /// with equal numbers would share one clip. Only barrel kinds ask for it, which leaves the
    /// rifle as the one that takes the default 5.
    /// </summary>
    private static int Calibre(Kind kind) => kind switch { Kind.Pistol => 3, Kind.Shotgun => 9, Kind.Sniper => 13, _ => 5 };

    /// <summary>
    /// Particles and light share one object under the head, but the helper that refers to them goes
    /// on the owner, which is the weapon's root.
    /// </summary>
    private static void AddTorchFlame(Transform head, GameObject owner)
    {
        var flameObject = Templates.Child(head.GameObject, "Flame", typeof(ParticleSystem), typeof(Light));
        var particles = flameObject.GetComponent<ParticleSystem>()!;
        // Render queue 3000 is the transparent queue, so the additive flame is drawn after the
        // opaque models.
        particles.Material = new Material("Particles/Additive") { Name = "TorchFlame", Color = new Color(1f, 0.55f, 0.15f, 0.9f), RenderQueue = 3000 };
        particles.StartLifetime = 0.5f;
        particles.StartSpeed = 0.4f;
        particles.StartSize = 0.06f;
        particles.ShapeAngle = 10f;
        // Negative gravity makes the particles rise.
        particles.GravityModifier = -0.3f;
        // In world space, particles already emitted stay where they are when the torch moves, so
        // the flame trails behind a swing.
        particles.SimulationSpace = ParticleSystemSimulationSpace.World;
        // Each particle shrinks to a fifth over its life: 0.06 at the start, 0.012 after 0.5
        // seconds.
        particles.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0.2f);
        var light = flameObject.GetComponent<Light>()!;
        light.Type = LightType.Point;
        light.Color = new Color(1f, 0.6f, 0.2f, 1f);
        var helper = owner.AddComponent<FPSTorchWeaponHelper>();
        helper.lightSource = light;
        helper.MainFlame = particles;
    }

    // ---- third person --------------------------------------------------------------------------------------

    /// <summary>A body's weapon: the model in the hand's pose, with its weapon component's template fields set.</summary>
    public static void BuildNetwork(GameObject root, Kind kind)
    {
        var helper = root.AddComponent<NetworkWeaponHelper>();
        // The pose is only stored on the helper here; the root's own transform is not changed.
        helper.preferedPosition = new Vector3(0f, -0.08f, 0.02f);
        helper.preferedEulerAngles = new Vector3(70f, 0f, 0f);
        // The shape gets a child of its own so that the renderer search below covers the model and
        // nothing else on the root.
        var model = Templates.Child(root, "Model");
        var built = Model(model, kind);
        // Called for its side effect, the AudioSource it leaves on the root. The returned
        // reference has no further use in this method.
        var audio = Emitter(root, 1f);
        _ = audio;
        if (kind == Kind.Torch && !built.flame.IsMissing()) AddTorchFlame(built.flame!, root);
        // Must run before the Fill methods. AddMuzzle later hangs a flash mesh under the model,
        // and a list taken after that would treat the flash as a surface to be marked with the
        // weapon's rarity. Inactive children are included; for fists the list is empty.
        var renderers = model.GetComponentsInChildren<MeshRenderer>(true).Select(r => (MeshRenderer?)r).ToList();
        // Fists and knife share one component, as do pistol and rifle. The shield is reached
        // through the default arm.
        INetworkWeapon component = kind switch
        {
            Kind.Fists or Kind.Knife => root.AddComponent<NetworkDefaultMeleeWeapon>(),
            Kind.Torch => root.AddComponent<NetworkTorchWeapon>(),
            Kind.Pistol or Kind.Rifle => root.AddComponent<NetworkDefaultBarrelWeapon>(),
            Kind.Shotgun => root.AddComponent<NetworkShotgunWeapon>(),
            Kind.Sniper => root.AddComponent<NetworkSniperRifleWeapon>(),
            Kind.FragGrenade => root.AddComponent<NetworkFragGrenadeWeapon>(),
            Kind.FlashGrenade => root.AddComponent<NetworkFlashGrenadeWeapon>(),
            Kind.Mine => root.AddComponent<NetworkFragMineWeapon>(),
            Kind.SignalMine => root.AddComponent<NetworkSignalMineWeapon>(),
            _ => root.AddComponent<NetworkShieldBarrierWeapon>(),
        };
        // The component is matched again by its concrete type because the Fill methods are generic
        // over the weapon's instance type, which the compiler can infer only from the concrete
        // class. There is no default, so a component without a line here would keep its template
        // fields unset.
        switch (component)
        {
            case NetworkDefaultBarrelWeapon w: FillNetworkBarrel(w, root, kind, built, renderers); break;
            case NetworkShotgunWeapon w: FillNetworkBarrel(w, root, kind, built, renderers); break;
            case NetworkSniperRifleWeapon w: FillNetworkBarrel(w, root, kind, built, renderers); break;
            case NetworkDefaultMeleeWeapon w: FillNetworkMelee(w, root, renderers); break;
            case NetworkTorchWeapon w: FillNetworkMelee(w, root, renderers); break;
            case NetworkFragGrenadeWeapon w: FillRarity(w, renderers); break;
            case NetworkFlashGrenadeWeapon w: FillRarity(w, renderers); break;
            case NetworkFragMineWeapon w: FillRarity(w, renderers); break;
            case NetworkSignalMineWeapon w: FillRarity(w, renderers); break;
            case NetworkShieldBarrierWeapon w: FillRarity(w, renderers); break;
        }
    }

    /// <summary>
    /// The common part for a body's weapons: the barrel and melee fillers call it first, and
    /// grenades, mines and the shield need nothing more. The material list starts empty, not null.
    /// </summary>
    private static void FillRarity<T>(NetworkBaseWeapon<T> w, List<MeshRenderer?> renderers) where T : BaseWeaponInstance
    {
        w.rarityRenderers = renderers;
        w.rarityMaterials = [];
    }

    /// <summary>
    /// Fills the shared fields of the three barrel components. Each sound set becomes its own child
    /// of the root. The shell port is used only as an entry in the socket list, since a body's
    /// weapon gets no ShellFx here.
    /// </summary>
    private static void FillNetworkBarrel<T>(NetworkBaseBarrelWeapon<T> w, GameObject root, Kind kind, Built built, List<MeshRenderer?> renderers)
        where T : BaseBarrelWeaponInstance
    {
        FillRarity(w, renderers);
        w.moduleSocketList = built.sockets;
        w.ShootSounds = Sounds(root, "ShootSounds", WeaponSounds.Shot(Calibre(kind)));
        w.SilencerShootSounds = Sounds(root, "SilencerShootSounds", WeaponSounds.SilencedShot());
        w.ReloadSounds = ReloadSounds(root);
        w.ReadySounds = Sounds(root, "ReadySounds", WeaponSounds.Ready());
        // All four barrel kinds have a tip, so the test only matters for a kind whose model has no
        // muzzle socket. The pistol gets the smaller flash.
        if (!built.muzzleTip.IsMissing()) w.muzzle = AddMuzzle(built.muzzleTip!, kind == Kind.Pistol ? 0.06f : 0.1f);
    }

    /// <summary>
    /// The swing's pitch range of 0.9 to 1.15 is wider than the default, so repeated swings of the
    /// single clip sound less alike.
    /// </summary>
    private static void FillNetworkMelee<T>(NetworkMeleeWeapon<T> w, GameObject root, List<MeshRenderer?> renderers) where T : MeleeWeaponInstance
    {
        FillRarity(w, renderers);
        w.ReadySounds = Sounds(root, "ReadySounds", WeaponSounds.Ready());
        w.AttackSounds = Sounds(root, "AttackSounds", WeaponSounds.Swing(), 0.9f, 1.15f);
    }

    // ---- first person --------------------------------------------------------------------------------------

    public const string MODEL_CHILD = "Offset/Model";

    /// <summary>A first-person model: the weapon in front of the camera (with hands), its rig clips and sounds.</summary>
    public static void BuildFps(GameObject root, Kind kind)
    {
        // The models are drawn at half size close to the eye, which keeps the whole gun in front of the near plane.
        var offset = Templates.Child(root, "Offset");
        // Halves everything below Offset, but not Offset's own position. A rifle's muzzle at model
        // z 0.53 therefore ends up at 0.14 + 0.53 / 2 = 0.405 from the root.
        offset.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        // The resting place is set on Offset and not on Model, because the rig's clips write
        // Model's local position around zero and would overwrite it. Long guns need the extra z:
        // the sniper's stock reaches back to -0.26, which becomes 0.14 - 0.13 = 0.01, still in
        // front of the root.
        offset.Transform.LocalPosition = kind switch
        {
            Kind.Fists => new Vector3(-0.04f, -0.05f, 0.02f),
            Kind.Pistol => new Vector3(0f, -0.04f, 0.02f),
            _ when IsBarrel(kind) => new Vector3(0f, -0.045f, 0.14f),
            _ => new Vector3(0.02f, -0.05f, 0.04f),
        };
        // The names "Offset" and "Model" must match MODEL_CHILD, since the clips find the object
        // by that path; after a rename the animation would no longer reach it.
        var model = Templates.Child(offset, "Model");
        var built = Model(model, kind);
        // Hands are parented to the model, so they kick, dip and swing with the weapon. Fists show
        // two, other kinds a single hand with a sleeve.
        if (kind == Kind.Fists)
        {
            Part(model, "LeftFist", PrimitiveType.Cube, new Vector3(-0.12f, 0f, 0.05f), new Vector3(0.06f, 0.06f, 0.08f), Skin);
            Part(model, "RightFist", PrimitiveType.Cube, new Vector3(0.08f, 0f, 0.05f), new Vector3(0.06f, 0.06f, 0.08f), Skin);
        }
        else
        {
            Part(model, "Hand", PrimitiveType.Cube, new Vector3(0.0f, -0.05f, 0.0f), new Vector3(0.05f, 0.05f, 0.07f), Skin);
            Part(model, "Sleeve", PrimitiveType.Cube, new Vector3(0.02f, -0.07f, -0.1f), new Vector3(0.05f, 0.05f, 0.14f), Sleeve, new Vector3(-8f, 0, 0));
        }
        // Runs after the hands are added so that they are covered too. The muzzle flash comes
        // later and switches off its own shadow in AddMuzzle.
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>(true)) r.CastShadows = false;
        Emitter(root, 0f);
        if (kind == Kind.Torch && !built.flame.IsMissing()) AddTorchFlame(built.flame!, root);
        // Both grenades share the throwing component. The default arm takes both mines and the
        // shield, which are mounted.
        IFPSWeapon component = kind switch
        {
            Kind.Fists or Kind.Knife => root.AddComponent<FPSDefaultMeleeWeapon>(),
            Kind.Torch => root.AddComponent<FPSTorchWeapon>(),
            Kind.Pistol or Kind.Rifle => root.AddComponent<FPSDefaultBarrelWeapon>(),
            Kind.Shotgun => root.AddComponent<FPSShotgunWeapon>(),
            Kind.Sniper => root.AddComponent<FPSSniperRifleWeapon>(),
            Kind.FragGrenade or Kind.FlashGrenade => root.AddComponent<FPSThrowingWeapon>(),
            _ => root.AddComponent<FPSMountingWeapon>(),
        };
        // The clips' path starts with the root's name, so the root must already carry its final
        // name here; renaming it afterwards would break the link between clips and model.
        var controller = FpsRigController(root.Name, kind);
        var avatar = new Avatar { Name = root.Name };
        // Matched by concrete type for the same reason as in BuildNetwork: it lets the compiler
        // infer each Fill method's type argument.
        switch (component)
        {
            case FPSDefaultBarrelWeapon w: FillFpsBarrel(w, root, kind, built, controller, avatar); break;
            case FPSShotgunWeapon w: FillFpsBarrel(w, root, kind, built, controller, avatar); break;
            case FPSSniperRifleWeapon w: FillFpsBarrel(w, root, kind, built, controller, avatar); break;
            case FPSDefaultMeleeWeapon w: FillFpsMelee(w, root, controller, avatar); break;
            case FPSTorchWeapon w: FillFpsMelee(w, root, controller, avatar); break;
            case FPSThrowingWeapon w: FillFpsSwing(w, root, controller, avatar); break;
            case FPSMountingWeapon w: FillFpsSwing(w, root, controller, avatar); break;
        }
    }

    /// <summary>
    /// The first-person counterpart of FillNetworkBarrel. It sets no rarity renderers, but hands
    /// over the rig's controller and avatar and sets up the ejected shells.
    /// </summary>
    private static void FillFpsBarrel<T>(FPSBaseBarrelWeapon<T> w, GameObject root, Kind kind, Built built, RuntimeAnimatorController controller, Avatar avatar)
        where T : BaseBarrelWeaponInstance
    {
        w.animatorController = controller;
        w.animatorAvatar = avatar;
        w.moduleSocketList = built.sockets;
        w.ShootSounds = Sounds(root, "ShootSounds", WeaponSounds.Shot(Calibre(kind)));
        w.SilencerShootSounds = Sounds(root, "SilencerShootSounds", WeaponSounds.SilencedShot());
        w.ReloadSounds = ReloadSounds(root);
        w.ReadySounds = Sounds(root, "ReadySounds", WeaponSounds.Ready());
        // This muzzle hangs below Offset, which halves it again: 0.08 here shows as 0.04 in the
        // root's space.
        if (!built.muzzleTip.IsMissing()) w.muzzle = AddMuzzle(built.muzzleTip!, kind == Kind.Pistol ? 0.05f : 0.08f);
        if (!built.shellPort.IsMissing())
        {
            // The effect sits on the port object itself and uses that same transform as its
            // socket, so shells leave from wherever the clips have moved the model.
            var shells = built.shellPort!.GameObject.AddComponent<ShellFx>();
            shells.shellFxSocket = built.shellPort;
            w.shellFx = shells;
        }
    }

    private static void FillFpsMelee<T>(FPSMeleeWeapon<T> w, GameObject root, RuntimeAnimatorController controller, Avatar avatar) where T : MeleeWeaponInstance
    {
        w.animatorController = controller;
        w.animatorAvatar = avatar;
        w.ReadySounds = Sounds(root, "ReadySounds", WeaponSounds.Ready());
        w.AttackSounds = Sounds(root, "AttackSounds", WeaponSounds.Swing(), 0.9f, 1.15f);
    }

    /// <summary>
    /// For weapons that are thrown or mounted. They get the swing sound but no ready set, unlike
    /// the melee weapons.
    /// </summary>
    private static void FillFpsSwing<T>(FPSSwingOnlyWeapon<T> w, GameObject root, RuntimeAnimatorController controller, Avatar avatar) where T : BaseWeaponInstance
    {
        w.animatorController = controller;
        w.animatorAvatar = avatar;
        w.AttackSounds = Sounds(root, "AttackSounds", WeaponSounds.Swing(), 0.9f, 1.15f);
    }

    /// <summary>A first-person module: a muzzle device with its own flash, or a sight or scope on its rail.</summary>
    public static void BuildFpsModule(GameObject root, EWeaponModuleType type)
    {
        switch (type)
        {
            case EWeaponModuleType.MUZZLE:
                BuildModuleModel(root, type);
                var module = root.AddComponent<FPSMuzzleWeaponModule>();
                var tip = Templates.Child(root, "Tip");
                // The front end of the brake: its tube is 0.08 long and starts at the module's
                // origin. Keep this equal to that length or the flash will float off the device.
                tip.Transform.LocalPosition = new Vector3(0, 0, 0.08f);
                module.muzzle = AddMuzzle(tip.Transform, 0.1f);
                break;
            // Sights and scopes have no effect of their own, so they carry the empty module
            // component and differ only by their model.
            default:
                BuildModuleModel(root, type);
                root.AddComponent<FPSEmptyWeaponModule>();
                break;
        }
    }

    // ---- animation -----------------------------------------------------------------------------------------

    private static AnimationClip Clip(string name, float length, string path, params (string property, AnimationCurve curve)[] curves)
    {
        var clip = new AnimationClip(name);
        // Every curve of a clip drives the Transform of the one object at the path; a clip that
        // moves two objects cannot be made with this helper.
        foreach (var (property, curve) in curves) clip.SetCurve(path, typeof(Transform), property, curve);
        // Stretches a clip whose curves end early by adding a constant scale of 1 up to the wanted
        // length. The clips made in this class all have a key at their full length. If the padding
        // does apply, it holds the object's x scale at 1.
        if (clip.Length < length) clip.SetCurve(path, typeof(Transform), "LocalScale.X", AnimationCurve.Constant(0f, length, 1f));
        return clip;
    }

    /// <summary>
    /// A fast push and a slow return: the peak comes at 15 percent of the length, so for 0.3
    /// seconds it is reached at 0.045 and fades back to zero by the end.
    /// </summary>
    private static AnimationCurve Kick(float length, float peak) =>
        new(new Keyframe(0f, 0f), new Keyframe(length * 0.15f, peak), new Keyframe(length, 0f));

    /// <summary>The first-person rig's states and triggers for one weapon; its clips move the model at
    /// "<paramref name="rootName"/>/Offset/Model" under the rig.</summary>
    public static RuntimeAnimatorController FpsRigController(string rootName, Kind kind)
    {
        // For a root named "rifle" this gives "rifle/Offset/Model", relative to the object that
        // plays the clips, one level above the weapon's root.
        var path = rootName + "/" + MODEL_CHILD;
        var controller = new AnimatorController(rootName + "Rig");
        // The parameters are declared first because the transitions below refer to them by these
        // exact names.
        foreach (var trigger in new[] { "READY", "HIDE", "FIRE", "RELOAD", "MELEE_SWING_LEFT", "MELEE_SWING_RIGHT" })
            controller.AddParameter(trigger, AnimatorControllerParameterType.Trigger);
        var layer = controller.AddLayer("Base");
        // A slow sink of 0.004 and back. The first and last keys are equal, so the loop has no
        // visible jump.
        var idle = layer.AddState("Idle", Clip("Idle", 2f, path, ("LocalPosition.Y", new AnimationCurve(
            new Keyframe(0f, 0f), new Keyframe(1f, -0.004f), new Keyframe(2f, 0f)))));
        idle.Motion!.WrapMode = WrapMode.Loop;
        layer.DefaultState = idle;
        // Brings the weapon up from 0.18 below its place and pitched by 35 degrees. It ends at
        // zero, the pose where Idle begins.
        var ready = layer.AddState("Ready", Clip("Ready", 0.45f, path,
            ("LocalPosition.Y", AnimationCurve.EaseInOut(0f, -0.18f, 0.45f, 0f)),
            ("LocalEulerAngles.X", AnimationCurve.EaseInOut(0f, 35f, 0.45f, 0f))));
        // Moves the model back along z and tips the muzzle up. Shotgun and sniper recoil twice as
        // far as the others, -0.07 against -0.035.
        var fire = layer.AddState("Fire", Clip("Fire", 0.3f, path,
            ("LocalPosition.Z", Kick(0.3f, kind == Kind.Shotgun || kind == Kind.Sniper ? -0.07f : -0.035f)),
            ("LocalEulerAngles.X", Kick(0.3f, kind == Kind.Shotgun || kind == Kind.Sniper ? -9f : -4f))));
        // Lowers and rolls the gun by a quarter of the clip, holds it there until three quarters,
        // and nods the pitch 15, 5, 15 meanwhile. All three curves return to zero, so the way back
        // to Idle is smooth.
        var reload = layer.AddState("Reload", Clip("Reload", 1f, path,
            ("LocalPosition.Y", new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.25f, -0.07f), new Keyframe(0.75f, -0.07f), new Keyframe(1f, 0f))),
            ("LocalEulerAngles.Z", new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.25f, 35f), new Keyframe(0.75f, 35f), new Keyframe(1f, 0f))),
            ("LocalEulerAngles.X", new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.3f, 15f), new Keyframe(0.5f, 5f), new Keyframe(0.7f, 15f), new Keyframe(1f, 0f)))));
        // Winds up to 40 degrees in 0.1 seconds, sweeps across to -50 by 0.3, then recovers.
        var left = layer.AddState("MeleeSwingLeft", Clip("MeleeSwingLeft", 0.5f, path,
            ("LocalEulerAngles.Y", new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.1f, 40f), new Keyframe(0.3f, -50f), new Keyframe(0.5f, 0f))),
            ("LocalPosition.X", new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.1f, 0.06f), new Keyframe(0.3f, -0.1f), new Keyframe(0.5f, 0f)))));
        // The mirror image of the left swing, with the same times and every value negated. Change
        // the two together to keep them even.
        var right = layer.AddState("MeleeSwingRight", Clip("MeleeSwingRight", 0.5f, path,
            ("LocalEulerAngles.Y", new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.1f, -40f), new Keyframe(0.3f, 50f), new Keyframe(0.5f, 0f))),
            ("LocalPosition.X", new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.1f, -0.06f), new Keyframe(0.3f, 0.1f), new Keyframe(0.5f, 0f)))));
        (Engine.AnimatorState state, string trigger)[] entries = [(ready, "READY"), (fire, "FIRE"), (reload, "RELOAD"), (left, "MELEE_SWING_LEFT"), (right, "MELEE_SWING_RIGHT")];
        foreach (var (state, trigger) in entries)
        {
            // Starting from any state lets a trigger cut into whatever is playing, so a shot need
            // not wait for Ready or an earlier Fire to finish. The 0 is a filler: an If condition
            // tests the trigger and ignores the threshold.
            layer.AddAnyStateTransition(state).AddCondition(AnimatorConditionMode.If, 0f, trigger);
            // Exit time is a fraction of the clip, so 1 means that it plays to its end before Idle
            // takes over, with no trigger needed.
            state.AddTransition(idle, hasExitTime: true).ExitTime = 1f;
        }
        return controller;
    }

    /// <summary>
    /// One constant names both the parameter and the condition that tests it in AddBodyWeaponLayer,
    /// so the two cannot drift apart.
    /// </summary>
    public const string BODY_SHOOT_TRIGGER = "Shoot";
    public const string BODY_RELOAD_TRIGGER = "Reload";

    // The arm's pitch stays short of 90 degrees: a single Euler angle written past it reads back flipped.
    /// <summary>Adds the body's weapon layer (index 1): the right arm held forward, kicked by "B_shoot", settling in
    /// "B_shoot_post", lowered and turned in "B_reload"; started by the triggers "Shoot" and "Reload".</summary>
    public static void AddBodyWeaponLayer(AnimatorController controller, string rightArmPath)
    {
        // Call this once on a controller that already has exactly one layer; otherwise the weapon
        // layer will not get index 1.
        controller.AddParameter(BODY_SHOOT_TRIGGER, AnimatorControllerParameterType.Trigger);
        controller.AddParameter(BODY_RELOAD_TRIGGER, AnimatorControllerParameterType.Trigger);
        var layer = controller.AddLayer("Weapon", 1f);
        // The base pose for the whole layer: the arm is pitched to -70 degrees, and the other
        // clips start from it or lead back to it.
        var hold = layer.AddState("Hold", Clip("Hold", 1f, rightArmPath, ("LocalEulerAngles.X", AnimationCurve.Constant(0f, 1f, -70f))));
        hold.Motion!.WrapMode = WrapMode.Loop;
        layer.DefaultState = hold;
        // Kicks from -70 to -80 in 0.08 seconds, which stays short of 90, then falls back to -72
        // and leaves the last 2 degrees to the next state.
        var shoot = layer.AddState("B_shoot", Clip("B_shoot", 0.5f, rightArmPath,
            ("LocalEulerAngles.X", new AnimationCurve(new Keyframe(0f, -70f), new Keyframe(0.08f, -80f), new Keyframe(0.5f, -72f)))));
        // Begins at the -72 where B_shoot stops and ends at Hold's -70. If one of these values
        // changes, its neighbour must follow or the arm will jump.
        var post = layer.AddState("B_shoot_post", Clip("B_shoot_post", 0.2f, rightArmPath,
            ("LocalEulerAngles.X", AnimationCurve.EaseInOut(0f, -72f, 0.2f, -70f))));
        // Drops the arm to -30 between 0.3 and 0.7 seconds. It starts and ends at -70, so it can
        // return straight to Hold without a settling state.
        var reload = layer.AddState("B_reload", Clip("B_reload", 1f, rightArmPath,
            ("LocalEulerAngles.X", new AnimationCurve(new Keyframe(0f, -70f), new Keyframe(0.3f, -30f), new Keyframe(0.7f, -30f), new Keyframe(1f, -70f)))));
        // Both triggers act from any state, so a reload can interrupt a shot and a shot can
        // interrupt a reload.
        layer.AddAnyStateTransition(shoot).AddCondition(AnimatorConditionMode.If, 0f, BODY_SHOOT_TRIGGER);
        layer.AddAnyStateTransition(reload).AddCondition(AnimatorConditionMode.If, 0f, BODY_RELOAD_TRIGGER);
        // After a shot the layer runs B_shoot, B_shoot_post and Hold in turn, each step waiting
        // for the clip before it to finish.
        shoot.AddTransition(post, hasExitTime: true).ExitTime = 1f;
        post.AddTransition(hold, hasExitTime: true).ExitTime = 1f;
        reload.AddTransition(hold, hasExitTime: true).ExitTime = 1f;
    }
}
