using Qalmarch.Engine;

namespace Qalmarch.Game.Lobby;

/// <summary>The doll models of the sample game's characters, under the names its game data gives them: the generated
/// figure, each in its own colour. The lobby's pages and the battle's inventory window show the same model.</summary>
internal static class PersonModelTemplates
{
    private const string Dolls = "Persons/Doll/";

    [Template(PersonModels.PERSON_PATH + Dolls + "scout")]
    internal static void Scout(GameObject root) => PersonModels.Build(root, Dolls + "scout");

    [Template(PersonModels.PERSON_PATH + Dolls + "medic")]
    internal static void Medic(GameObject root) => PersonModels.Build(root, Dolls + "medic");

    [Template(PersonModels.PERSON_PATH + Dolls + "engineer")]
    internal static void Engineer(GameObject root) => PersonModels.Build(root, Dolls + "engineer");
}
