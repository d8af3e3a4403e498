using Qalmarch.Engine;
using Qalmarch.Game.GameData;
using Qalmarch.LocalServers.GameData;

namespace Qalmarch.DevScenes;

/// <summary>The sample game data a scene without a master server plays on, loaded once per process the way the
/// start-up loads a downloaded archive: the built-in settings follow the dictionaries' load.</summary>
public static class SampleData
{
    public static void EnsureLoaded(string scene)
    {
        if (GameDictionaries.IsDictionariesLoaded) return;
        GameDictionaries.RegisterAll();
        var loaded = GameDictionaries.Load(SampleGameData.BuildArchive());
        if (!loaded.Success) Debug.LogError(scene + ": the sample game data did not load: " + loaded.Error);
        BuiltinSettingsController.Load(loaded.Success);
    }
}
