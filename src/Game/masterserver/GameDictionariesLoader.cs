using Qalmarch.Game.GameData;

namespace Qalmarch.Game.MasterServer;

/// <summary>Loads a downloaded archive into the game-data registry; a failed load keeps the data in force.</summary>
public sealed class GameDictionariesLoader : IGameDataLoader
{
    public static readonly GameDictionariesLoader Instance = new();

    public bool Load(byte[] archive, out string error)
    {
        var result = GameDictionaries.Load(archive);
        error = result.Error ?? "";
        return result.Success;
    }
}
