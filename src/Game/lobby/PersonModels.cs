using Qalmarch.Engine;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Lobby;

/// <summary>New instances of the character models under "Prefabs/Person/"; the name comes from the game data,
/// so the resource layer keeps it inside the content root and a missing model is none.</summary>
public static class PersonModels
{
    public const string PERSON_PATH = "Prefabs/Person/";

    public static GameObject? Create(string? dollPrefabName)
    {
        if (string.IsNullOrEmpty(dollPrefabName)) return null;
        var template = Resources.Load<GameObject>(PERSON_PATH + dollPrefabName.Replace('\\', '/'));
        return template == null ? null : EngineObject.Instantiate(template);
    }
}
