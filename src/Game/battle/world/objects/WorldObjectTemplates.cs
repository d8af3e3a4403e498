using System.Security.Cryptography;
using System.Text;
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.GameData;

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
            Register(AbstractInteractiveObject.GetPrefabPath(e.PrefabName), Lootbox);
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

    private static void Pickup(GameObject root, int itemId)
    {
        var hue = itemId % 7 / 7f;
        var body = Shape(root, PrimitiveType.Cube, new Vector3(0, 0.15f, 0), new Vector3(0.45f, 0.3f, 0.3f), Color.HSVToRGB(hue, 0.6f, 0.9f), "pickup");
        root.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.4f, 0.4f);
        root.AddComponent<Rigidbody>();
        var pickup = root.AddComponent<SkinnedPickupObject>();
        pickup.rarityRenderers.Add(body.GetComponent<MeshRenderer>());
        // Loot comes and goes with every death: the client's copies come from the battle's pool.
        root.AddComponent<PickupPoolState>();
    }

    private static void Lootbox(GameObject root)
    {
        var body = Shape(root, PrimitiveType.Cube, new Vector3(0, 0.45f, 0), new Vector3(1.4f, 0.9f, 0.9f), new Color(0.45f, 0.3f, 0.16f, 1f), "box");
        Shape(root, PrimitiveType.Cube, new Vector3(0, 0.93f, 0), new Vector3(1.5f, 0.08f, 1f), new Color(0.75f, 0.6f, 0.2f, 1f), "lid");
        body.AddComponent<BoxCollider>();
        var mesh = body.AddComponent<InteractiveObjectMesh>();
        root.AddComponent<LootboxObject>().mesh = mesh;
    }

    private static void Anomaly(GameObject root)
    {
        Shape(root, PrimitiveType.Sphere, new Vector3(0, 1f, 0), new Vector3(1.2f, 1.2f, 1.2f), new Color(1f, 0.45f, 0.1f, 0.55f), "core").GetComponent<MeshRenderer>()!
            .SharedMaterial!.RenderQueue = 3000;
        Particles(root, "flames", new Color(1f, 0.55f, 0.15f, 0.8f), 40f, 1.5f, 0.6f).Transform.LocalPosition = new Vector3(0, 0.5f, 0);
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
