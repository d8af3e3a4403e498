using Qalmarch.Engine;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.App;

/// <summary>
/// What the start-up and game-flow states ask of the subsystems above the application shell (the tutorial, the
/// master-server link, the windows, the battle network). The start-up fills it with the one implementation.
/// </summary>
public interface IGameFlowNeighbours
{
    /// <summary>The pre-loading steps, in their order; the pre-loading state runs them in its guarded block, and a
    /// failing one ends the application.</summary>
    IReadOnlyList<(string Name, Action Step)> PreloadSteps { get; }

    /// <summary>Registers the battle message handlers once the services are in.</summary>
    void RegisterBattleHandlers();

    /// <summary>The locally stored tutorial flag or the master server's last word on it.</summary>
    bool WasTutorialCompleted();

    /// <summary>Shows the graphics-quality window over the empty scene and calls back when it closes.</summary>
    void ShowGraphicsQualityWindow(Action closed);

    /// <summary>The training's windows, shown when the tutorial is active and destroyed when it is left.</summary>
    void ShowTutorial();

    void HideTutorial();

    /// <summary>The lobby's window and the prompts that wait for it, shown when the menu is active.</summary>
    void ShowLobby();

    /// <summary>Asks the player database to offer a waiting battle reward, and the rate-game window, on the lobby's login.</summary>
    void RunToShowBattleReward();

    void RunToShowRateGameWindow();

    /// <summary>Frees the cached sprites' images when the training or a battle is left.</summary>
    void UnloadSprites();
}

/// <summary>The game-flow states' neighbours, filled by the start-up; until then a stand-in that does the least (no
/// steps, no tutorial flag, no windows) and says once per member that it is not installed.</summary>
public static class GameFlow
{
    static GameFlow() => EngineRuntime.Resetting += Reset;

    public static IGameFlowNeighbours Neighbours { get; set; } = new NotInstalledGameFlow();

    public static void Reset() => Neighbours = new NotInstalledGameFlow();

    private sealed class NotInstalledGameFlow : IGameFlowNeighbours, INotInstalled
    {
        private const string Slot = nameof(GameFlow) + ".";

        public IReadOnlyList<(string Name, Action Step)> PreloadSteps
        {
            get
            {
                NotInstalled.Report(Slot + nameof(PreloadSteps));
                return [];
            }
        }

        public void RegisterBattleHandlers() => NotInstalled.Report(Slot + nameof(RegisterBattleHandlers));

        public bool WasTutorialCompleted()
        {
            NotInstalled.Report(Slot + nameof(WasTutorialCompleted));
            return false;
        }

        public void ShowGraphicsQualityWindow(Action closed)
        {
            NotInstalled.Report(Slot + nameof(ShowGraphicsQualityWindow));
            closed();
        }

        public void ShowTutorial() => NotInstalled.Report(Slot + nameof(ShowTutorial));

        public void HideTutorial() => NotInstalled.Report(Slot + nameof(HideTutorial));

        public void ShowLobby() => NotInstalled.Report(Slot + nameof(ShowLobby));

        public void RunToShowBattleReward() => NotInstalled.Report(Slot + nameof(RunToShowBattleReward));

        public void RunToShowRateGameWindow() => NotInstalled.Report(Slot + nameof(RunToShowRateGameWindow));

        public void UnloadSprites() => NotInstalled.Report(Slot + nameof(UnloadSprites));
    }
}
