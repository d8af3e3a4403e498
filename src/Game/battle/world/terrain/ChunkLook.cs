using Qalmarch.Engine;

namespace Qalmarch.Game.Battle.World;

/// <summary>How a generated chunk's ground, trees and rocks are drawn: one shared material each, so the objects of
/// a chunk batch by material. A tree collides through a capsule round its trunk and a rock through its box, each on
/// the object that carries the placement, not on the drawn parts: merging hides the drawn parts but leaves these,
/// so a merged layer needs no collider per triangle.</summary>
public static class ChunkLook
{
    private static Material? ground, bark, crown, stone;

    static ChunkLook() => EngineRuntime.Resetting += () => ground = bark = crown = stone = null;

    public static Material Ground => ground ??= new Material { Name = "Ground", Color = Color.White };

    public static Material Bark => bark ??= new Material { Name = "Bark", Color = new Color(0.36f, 0.25f, 0.16f, 1f) };

    public static Material Crown => crown ??= new Material { Name = "Crown", Color = new Color(0.16f, 0.34f, 0.17f, 1f) };

    public static Material Stone => stone ??= new Material { Name = "Stone", Color = new Color(0.52f, 0.5f, 0.47f, 1f) };

    private static readonly Color Grass = new(0.3f, 0.45f, 0.2f, 1f);
    private static readonly Color RockColor = new(0.55f, 0.52f, 0.46f, 1f);

    public static Color32 SplatColor(byte weight) => Color.Lerp(Grass, RockColor, weight / 255f);

    public static void Tree(GameObject root, TerrainChunkFile.Placement p)
    {
        var tree = new GameObject("Tree");
        tree.Transform.SetParent(root.Transform, false);
        tree.Transform.Position = p.Position;
        tree.Transform.Rotation = Quaternion.Euler(0f, p.Yaw, 0f);
        tree.Transform.LocalScale = new Vector3(p.Scale, p.Scale, p.Scale);
        var trunk = tree.AddComponent<CapsuleCollider>();
        trunk.Center = new Vector3(0f, 1.5f, 0f);
        trunk.Radius = 0.175f;
        trunk.Height = 3f;
        Part(tree, PrimitiveType.Cylinder, Bark, new Vector3(0f, 1.5f, 0f), new Vector3(0.35f, 1.5f, 0.35f));
        Part(tree, PrimitiveType.Sphere, Crown, new Vector3(0f, 4.2f, 0f), new Vector3(2.6f, 3.6f, 2.6f));
    }

    public static void Rock(GameObject root, TerrainChunkFile.Placement p)
    {
        var rock = new GameObject("Rock");
        rock.Transform.SetParent(root.Transform, false);
        rock.Transform.Position = p.Position;
        rock.Transform.Rotation = Quaternion.Euler(12f, p.Yaw, 8f);
        rock.Transform.LocalScale = new Vector3(p.Scale, p.Scale * 0.6f, p.Scale * 1.2f);
        rock.AddComponent<BoxCollider>();
        var stone = Primitives.Create(PrimitiveType.Cube, "Rock Cube");
        stone.Transform.SetParent(rock.Transform, false);
        stone.GetComponent<MeshRenderer>()!.SharedMaterial = Stone;
    }

    private static void Part(GameObject tree, PrimitiveType type, Material material, Vector3 at, Vector3 size)
    {
        var part = Primitives.Create(type, tree.Name + " " + type);
        part.Transform.SetParent(tree.Transform, false);
        part.Transform.LocalPosition = at;
        part.Transform.LocalScale = size;
        part.GetComponent<MeshRenderer>()!.SharedMaterial = material;
    }
}
