using Qalmarch.Engine;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.GameData;
using Qalmarch.LocalServers.GameData;

namespace Qalmarch.LocalServers.Battle;

/// <summary>The battle server's game data: the sample game (the same archive the local master server hands the
/// client), and from it the players' templates, which the client registers alike.</summary>
public static class LocalBattleGameData
{
    public static void Install(LocalBattleContext battle)
    {
        ArgumentNullException.ThrowIfNull(battle);
        if (!GameDictionaries.IsDictionariesLoaded)
        {
            if (!GameDictionaries.IsRegistered) GameDictionaries.RegisterAll();
            // The built-in constants (the clock's period among them) come with the game data, as on the client.
            GameDictionaries.UnregisterCallback(BuiltinSettingsController.Load);
            GameDictionaries.RegisterCallback(BuiltinSettingsController.Load);
            var result = GameDictionaries.Load(SampleGameData.BuildArchive());
            if (!result.Success) throw new InvalidOperationException("The sample game data does not load: " + result.Error);
        }
        BattlePlayerTemplates.RegisterAll();
        Debug.Log("LocalBattle: game data with " + GameDictionaries.GetAllDictionaryObjects<string, PersonEntity>().Count() + " characters");
    }
}
