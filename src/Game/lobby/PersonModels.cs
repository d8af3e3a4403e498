using Qalmarch.Engine;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;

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

    /// <summary>Fills <paramref name="root"/> with the jointed figure the battle's bodies are, about 1.8 units tall,
    /// feet at the origin, facing +z, in the colours of the character whose doll <paramref name="name"/> is
    /// ("Persons/Doll/scout" is the scout), so a character looks the same in the lobby as in the battle.</summary>
    public static void Build(GameObject root, string name)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(name);
        var id = name[(name.LastIndexOf('/') + 1)..];
        var cloth = new Material { Name = "Person " + id, Color = PersonLook.ClothOf(id) };
        var skin = new Material { Name = "Skin", Color = PersonLook.Skin };
        var figure = Humanoid.Create("Figure", cloth, skin);
        figure.Transform.SetParent(root.Transform, false);
        // At ease: the arms a little away from the body, so that the figure reads as a person from the front.
        Turn(figure, "LeftUpperArm", -8f);
        Turn(figure, "RightUpperArm", 8f);
    }

    private static void Turn(GameObject figure, string bone, float degrees)
    {
        if (Humanoid.FindBone(figure, bone) is { } arm) arm.LocalRotation = Quaternion.Euler(0f, 0f, degrees);
    }
}
