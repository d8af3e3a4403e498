using System.Security.Cryptography;
using System.Text;
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.Battle.World;

/// <summary>
/// Generated templates of the battle's networked world objects, registered under the paths the game data names
/// (pickups, interactive objects, anomalies, thrown and placed items). The asset id of each comes from its path,
/// so a battle server and a client that register the same game data agree on it.
/// </summary>
public static class WorldObjectTemplates
{
    private static readonly HashSet<string> registered = [];

    static WorldObjectTemplates() => EngineRuntime.Resetting += registered.Clear;

    public static NetworkAssetId AssetIdOf(string path)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(path));
        return NetworkAssetId.Parse(Convert.ToHexString(hash, 0, 16))!.Value;
    }

    /// <summary>Registers a template for every world object the loaded game data names; a path already registered stays.</summary>
    public static void RegisterAll()
    {
        foreach (var e in GameDictionaries.GetPickups())
            Register(PickupObject.GetPrefabPath(e.PickupPrefabName), root => Pickup(root, e.Id));
        foreach (var e in GameDictionaries.GetInteractives())
            Register(AbstractInteractiveObject.GetPrefabPath(e.PrefabName), root => Lootbox(root, e.KeyValue));
        foreach (var e in GameDictionaries.GetAllDictionaryObjects<ushort, AnomalyEntity>())
            Register(AnomalyObject.GetPrefabPath(e.PrefabName), Anomaly);
        foreach (var e in GameDictionaries.GetThrowings())
            Register(FragGrenadeObject.GetPrefabPath(e.ThrowingPrefabName), root => Grenade(root, e is FlashGrenadeWeaponEntity));
        foreach (var e in GameDictionaries.GetMountings())
            Register(BaseMountingObject.GetPrefabPath(e.MountingPrefabName), root => Mounting(root, e));
        Register(Hud.DropDummyDamageableCheat.TemplatePath, Hud.DummyDamageable.Build);
    }

    private static void Register(string path, Action<GameObject> build)
    {
        if (!registered.Add(path)) return;
        var asset = AssetIdOf(path);
        TemplateRegistry.Register(path, root =>
        {
            root.AddComponent<NetworkIdentity>().assetId = asset;
            build(root);
        });
    }

    internal static GameObject Shape(GameObject parent, PrimitiveType type, Vector3 position, Vector3 scale, Color color, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Get(type);
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material { Name = name, Color = color };
        return go;
    }

    private static ParticleSystem Particles(GameObject parent, string name, Color color, float rate, float speed, float size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        var particles = go.AddComponent<ParticleSystem>();
        particles.StartColor = color;
        particles.RateOverTime = rate;
        particles.StartSpeed = speed;
        particles.StartSize = size;
        particles.StartLifetime = 1.2f;
        particles.ShapeAngle = 60f;
        particles.Material = new Material("Particles/Soft") { Name = name, Color = color };
        return particles;
    }

    private static readonly Color Metal = new(0.2f, 0.21f, 0.24f, 1f);
    private static readonly Color Wood = new(0.42f, 0.28f, 0.15f, 1f);
    private static readonly Color Olive = new(0.33f, 0.38f, 0.22f, 1f);
    private static readonly Color Brass = new(0.85f, 0.68f, 0.3f, 1f);

    private static Mesh? softDisc;

    /// <summary>A flat disc of radius 1 on the ground whose vertices' alpha falls from the middle to nothing at the
    /// rim: a glow with a soft edge under a pickup or over an anomaly's ground.</summary>
    internal static Mesh SoftDisc()
    {
        if (softDisc != null) return softDisc;
        const int segments = 32;
        var vertices = new Vector3[segments + 2];
        var colors = new Color32[vertices.Length];
        var triangles = new int[segments * 3];
        vertices[0] = Vector3.Zero;
        colors[0] = new Color32(255, 255, 255, 255);
        for (var i = 0; i <= segments; i++)
        {
            var angle = i * 2f * MathF.PI / segments;
            vertices[i + 1] = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            colors[i + 1] = new Color32(255, 255, 255, 0);
        }
        for (var i = 0; i < segments; i++)
        {
            // Facing up: clockwise seen from above in the left-handed world.
            triangles[3 * i] = 0;
            triangles[3 * i + 1] = i + 2;
            triangles[3 * i + 2] = i + 1;
        }
        return softDisc = new Mesh { Name = "Soft disc", Vertices = vertices, Colors32 = colors, Triangles = triangles };
    }

    private static GameObject Glow(GameObject parent, float radius, Color color, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = new Vector3(0f, 0.03f, 0f);
        go.Transform.LocalScale = new Vector3(radius, 1f, radius);
        go.AddComponent<MeshFilter>().SharedMesh = SoftDisc();
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material("Unlit") { Name = name, Color = color, RenderQueue = 3000 };
        return go;
    }

    // What lies on the ground reads as what it is: a weapon as a weapon's outline, a grenade as a ball, ammunition as a
    // box with brass on it, a medkit white with a red cross, armour as a plate, a backpack as a pack; each on a soft
    // glow so that it stands out of the grass.
    private static GameObject PickupBody(GameObject root, BaseItemEntity? item, int itemId)
    {
        // A thing with a model of its own lies as itself; the rest as the shape of its kind.
        if (item?.KeyValue is { } key && ItemModels.Build(key, root) is { } own) return own;
        switch (item)
        {
            case BaseWeaponEntity { WeaponSocket: EWeaponItemSocket.THROWING_SOCKET }:
                Shape(root, PrimitiveType.Cube, new Vector3(0, 0.3f, 0), new Vector3(0.06f, 0.08f, 0.05f), Metal, "lever");
                return Shape(root, PrimitiveType.Sphere, new Vector3(0, 0.13f, 0), new Vector3(0.22f, 0.26f, 0.22f), Olive, "pickup");
            case BaseWeaponEntity { WeaponSocket: EWeaponItemSocket.MELEE_SOCKET }:
                Shape(root, PrimitiveType.Cube, new Vector3(-0.16f, 0.05f, 0), new Vector3(0.2f, 0.06f, 0.06f), Wood, "handle");
                return Shape(root, PrimitiveType.Cube, new Vector3(0.12f, 0.05f, 0), new Vector3(0.36f, 0.03f, 0.08f), new Color(0.75f, 0.77f, 0.8f, 1f), "pickup");
            case BaseWeaponEntity weapon:
                var length = weapon.WeaponSocket == EWeaponItemSocket.LIGHT_WEAPON_SOCKET ? 0.3f : 0.95f;
                Shape(root, PrimitiveType.Cube, new Vector3(-length * 0.35f, 0.06f, -0.08f), new Vector3(0.08f, 0.05f, 0.16f), Wood, "grip");
                return Shape(root, PrimitiveType.Cube, new Vector3(0, 0.08f, 0), new Vector3(length, 0.09f, 0.07f), Metal, "pickup");
            case UsableItemEntity:
                Shape(root, PrimitiveType.Cube, new Vector3(0, 0.27f, 0), new Vector3(0.05f, 0.02f, 0.2f), new Color(0.85f, 0.15f, 0.12f, 1f), "cross");
                Shape(root, PrimitiveType.Cube, new Vector3(0, 0.27f, 0), new Vector3(0.2f, 0.02f, 0.05f), new Color(0.85f, 0.15f, 0.12f, 1f), "cross bar");
                return Shape(root, PrimitiveType.Cube, new Vector3(0, 0.13f, 0), new Vector3(0.4f, 0.26f, 0.3f), new Color(0.92f, 0.92f, 0.9f, 1f), "pickup");
            case ArmorItemEntity:
                return Shape(root, PrimitiveType.Cube, new Vector3(0, 0.05f, 0), new Vector3(0.5f, 0.1f, 0.55f), new Color(0.26f, 0.38f, 0.5f, 1f), "pickup");
            case BackpackItemEntity:
                Shape(root, PrimitiveType.Cube, new Vector3(0, 0.12f, 0.15f), new Vector3(0.28f, 0.18f, 0.06f), Wood * 0.8f, "pocket");
                return Shape(root, PrimitiveType.Cube, new Vector3(0, 0.2f, 0), new Vector3(0.4f, 0.4f, 0.25f), Wood, "pickup");
            case ItemEntity:
                Shape(root, PrimitiveType.Cube, new Vector3(0, 0.23f, 0), new Vector3(0.36f, 0.02f, 0.2f), Brass, "brass");
                return Shape(root, PrimitiveType.Cube, new Vector3(0, 0.11f, 0), new Vector3(0.35f, 0.22f, 0.25f), Olive, "pickup");
            default:
                return Shape(root, PrimitiveType.Cube, new Vector3(0, 0.15f, 0), new Vector3(0.45f, 0.3f, 0.3f), Color.HSVToRGB(itemId % 7 / 7f, 0.6f, 0.9f), "pickup");
        }
    }

    private static void Pickup(GameObject root, int itemId)
    {
        var item = GameDictionaries.GetItemEntityById(itemId);
        var body = PickupBody(root, item, itemId);
        Glow(root, 0.6f, (item as BaseTradableItemEntity)?.Rarity switch
        {
            ERarity.GOLDEN => new Color(1f, 0.85f, 0.35f, 0.45f),
            ERarity.RUST => new Color(0.9f, 0.5f, 0.25f, 0.4f),
            _ => new Color(0.9f, 0.95f, 1f, 0.3f),
        }, "glow");
        root.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.4f, 0.4f);
        root.AddComponent<Rigidbody>();
        var pickup = root.AddComponent<SkinnedPickupObject>();
        pickup.rarityRenderers.Add(body.GetComponent<MeshRenderer>());
        // Loot comes and goes with every death: the client's copies come from the battle's pool.
        root.AddComponent<PickupPoolState>();
    }

    // A crate or bag of the game data's own (a fallen player's bag) stands as itself; any other as the supply crate.
    private static void Lootbox(GameObject root, string? key)
    {
        var body = (key != null && ItemModels.Has(key) ? ItemModels.Build(key, root) : ItemModels.Build("supply_crate", root))!;
        body.AddComponent<BoxCollider>();
        // On the world's own layer the crosshair would take the crate for a wall: it names what lies on this one.
        body.Layer = (int)Core.ELayerMask.INTERACTIVE_OBJECT;
        var mesh = body.AddComponent<InteractiveObjectMesh>();
        root.AddComponent<LootboxObject>().mesh = mesh;
    }

    private static void Anomaly(GameObject root)
    {
        // A scorched glow on the ground where it burns, a faint core, and a few tongues of flame rising slowly from it:
        // a fire that is there, not a swarm of blocks.
        Glow(root, 2.2f, new Color(1f, 0.4f, 0.1f, 0.5f), "ground");
        Shape(root, PrimitiveType.Sphere, new Vector3(0, 0.6f, 0), new Vector3(0.9f, 0.7f, 0.9f), new Color(1f, 0.55f, 0.15f, 0.25f), "core").GetComponent<MeshRenderer>()!
            .SharedMaterial!.RenderQueue = 3000;
        Particles(root, "flames", new Color(1f, 0.6f, 0.2f, 0.55f), 14f, 0.8f, 0.35f).Transform.LocalPosition = new Vector3(0, 0.3f, 0);
        root.AddComponent<AnomalyObject>();
    }

    private static void Grenade(GameObject root, bool flash)
    {
        Shape(root, PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.18f, 0.24f, 0.18f), flash ? new Color(0.85f, 0.85f, 0.8f, 1f) : new Color(0.2f, 0.3f, 0.15f, 1f), "shell");
        root.AddComponent<Rigidbody>();
        if (flash) root.AddComponent<FlashGrenadeObject>();
        else root.AddComponent<FragGrenadeObject>();
        // The server moves a thrown grenade frame by frame; the client follows its samples.
        root.AddComponent<Player.TransformSync>();
    }

    private static void Mounting(GameObject root, BaseMountingWeaponEntity entity)
    {
        if (entity is not BaseMineWeaponEntity)
        {
            // A wall to the client's own mover and shots too, as the server's is.
            Shape(root, PrimitiveType.Cube, new Vector3(0, 0.8f, 0), new Vector3(2f, 1.6f, 0.2f), new Color(0.4f, 0.5f, 0.6f, 1f), "shield").AddComponent<BoxCollider>();
            root.AddComponent<ShieldBarrierObject>();
            return;
        }
        Shape(root, PrimitiveType.Cylinder, new Vector3(0, 0.05f, 0), new Vector3(0.5f, 0.05f, 0.5f), new Color(0.25f, 0.25f, 0.22f, 1f), "mine");
        var safety = Particles(root, "safety", new Color(0.3f, 1f, 0.3f, 1f), 6f, 0.3f, 0.12f);
        var prepared = Particles(root, "prepared", new Color(1f, 0.2f, 0.15f, 1f), 12f, 0.5f, 0.15f);
        var mine = entity is SignalMineWeaponEntity ? (BaseMineObject)root.AddComponent<SignalMineObject>() : root.AddComponent<FragMineObject>();
        mine.audioSource = root.AddComponent<AudioSource>();
        mine.safetyParticles = safety;
        mine.preparedParticles = prepared;
    }
}
