using Qalmarch.Engine;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Lobby;

/// <summary>New instances of the character models under "Prefabs/Person/", the lobby's and the battle's dolls alike.
/// The name comes from the game data, so the resource layer keeps it inside the content root; a name without a
/// model gives none.</summary>
public static class PersonModels
{
    public const string PERSON_PATH = "Prefabs/Person/";

    public static GameObject? Create(string? dollPrefabName)
    {
        if (string.IsNullOrEmpty(dollPrefabName)) return null;
        var template = Resources.Load<GameObject>(PERSON_PATH + dollPrefabName.Replace('\\', '/'));
        return template.IsMissing() ? null : EngineObject.Instantiate(template!);
    }

    /// <summary>Fills <paramref name="root"/> with a standing figure of capsules and boxes about 1.8 units tall, feet
    /// at the origin, facing +z, in a colour of its own drawn from <paramref name="name"/> (the same on every run).</summary>
    public static void Build(GameObject root, string name)
    {
        ArgumentNullException.ThrowIfNull(root);
        var hash = 17u;
        foreach (var c in name) hash = hash * 31 + c;
        var hue = hash % 360 / 360f;
        var cloth = new Material { Color = Color.HSVToRGB(hue, 0.45f, 0.75f) };
        var dark = new Material { Color = Color.HSVToRGB(hue, 0.35f, 0.35f) };
        var skin = new Material { Color = new Color(0.86f, 0.70f, 0.58f, 1f) };
        Part(root, PrimitiveType.Cube, "Torso", new Vector3(0f, 1.15f, 0f), new Vector3(0.5f, 0.62f, 0.28f), cloth);
        Part(root, PrimitiveType.Sphere, "Head", new Vector3(0f, 1.65f, 0f), new Vector3(0.3f, 0.32f, 0.3f), skin);
        Part(root, PrimitiveType.Capsule, "ArmLeft", new Vector3(-0.34f, 1.12f, 0f), new Vector3(0.14f, 0.33f, 0.14f), cloth);
        Part(root, PrimitiveType.Capsule, "ArmRight", new Vector3(0.34f, 1.12f, 0f), new Vector3(0.14f, 0.33f, 0.14f), cloth);
        Part(root, PrimitiveType.Capsule, "LegLeft", new Vector3(-0.13f, 0.43f, 0f), new Vector3(0.18f, 0.43f, 0.18f), dark);
        Part(root, PrimitiveType.Capsule, "LegRight", new Vector3(0.13f, 0.43f, 0f), new Vector3(0.18f, 0.43f, 0.18f), dark);
        Part(root, PrimitiveType.Cube, "Belt", new Vector3(0f, 0.88f, 0f), new Vector3(0.52f, 0.08f, 0.3f), dark);
    }

    private static void Part(GameObject root, PrimitiveType type, string name, Vector3 position, Vector3 scale, Material material)
    {
        var part = Templates.Child(root, name, typeof(MeshFilter), typeof(MeshRenderer));
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = scale;
        part.GetComponent<MeshFilter>()!.SharedMesh = PrimitiveMeshes.Get(type);
        part.GetComponent<MeshRenderer>()!.SharedMaterial = material;
    }
}
