/*
 * Ties each developer scene's name to the method that builds it. Scenes copies command-line
 * options into static properties of the scene classes and then returns the shared table, so a
 * build method run afterwards sees them. RegisterAll hands the same table to SceneManager without
 * reading any options.
 */
using Qalmarch.Client.Scenes.Tutorial;
using Qalmarch.Engine;

namespace Qalmarch.Client.Scenes;

/// <summary>The developer scenes a person can open with scene=NAME.</summary>
public sealed class DevSceneList : IDevScenes
{
    /// <summary>
    /// Names match in any letter case; because entries are set through the indexer, a repeated name
    /// would silently replace the earlier builder instead of throwing.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Action<Scene>> All = new Dictionary<string, Action<Scene>>(StringComparer.OrdinalIgnoreCase)
    {
        [FirstScene.ShapesName] = FirstScene.BuildShapes,
        [UiGallery.Name] = UiGallery.Build,
        [WindowsScene.Name] = WindowsScene.Build,
        [AudioScene.Name] = AudioScene.Build,
        [ScreenScene.Name] = ScreenScene.Build,
        [LoadingScene.Name] = LoadingScene.Build,
        [LoadingScene.EmptyName] = LoadingScene.BuildEmpty,
        [RenderGallery.Name] = RenderGallery.Build,
        [LoginScene.Name] = LoginScene.Build,
        [BattleWorld.Name] = BattleWorld.Build,
        [BattleShowcase.Name] = BattleShowcase.Build,
        [LobbyScene.Name] = LobbyScene.Build,
        [BattleWindowsScene.Name] = BattleWindowsScene.Build,
        [WeaponsScene.Name] = WeaponsScene.Build,
        [PlayerViewsScene.Name] = PlayerViewsScene.Build,
        [HudScene.Name] = HudScene.Build,
        [BattleMapHudScene.Name] = BattleMapHudScene.Build,
        [TrainingRangeScene.Name] = TrainingRangeScene.Build,
        [TrainingStepsScene.Name] = TrainingStepsScene.Build,
    };

    public IReadOnlyDictionary<string, Action<Scene>> Scenes(CommandLine commandLine)
    {
        ArgumentNullException.ThrowIfNull(commandLine);
        // Clamped to a whole hour of the day: hour=30 becomes 23, which BattleWorld.Build turns
        // into 82800 seconds. A null result leaves StartHour as it was.
        if (commandLine.GetInt("hour") is { } hour) BattleWorld.StartHour = Math.Clamp(hour, 0, 23);
        if (PlayerViewsScene.TryParseShow(commandLine.Get("view"), out var show)) PlayerViewsScene.Show = show;
        return All;
    }

    public static void RegisterAll()
    {
        foreach (var (name, build) in All) SceneManager.RegisterScene(name, build);
    }
}
