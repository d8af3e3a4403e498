using Qalmarch.Engine;

namespace Qalmarch.Game.App;

/// <summary>
/// What the start-up and game-flow states ask of the subsystems above the application shell (the tutorial, the
/// master-server link, the windows). The start-up points each at its subsystem; left alone, each does the least
/// (no tutorial flag, no windows, no step).
/// </summary>
public static class GameFlow
{
    static GameFlow() => EngineRuntime.Resetting += Reset;

    /// <summary>The pre-loading steps after the ones the start-up ran, in order; any failure ends the application.</summary>
    public static List<(string Name, Action Step)> preloadSteps { get; } = [];

    /// <summary>Registers the battle message handlers once the services are in.</summary>
    public static Action registerBattleHandlers = static () => { };

    /// <summary>The locally stored tutorial flag or the master server's last word on it.</summary>
    public static Func<bool> wasTutorialCompleted = static () => false;

    /// <summary>Shows the graphics-quality window over the empty scene and calls back when it closes.</summary>
    public static Action<Action> showGraphicsQualityWindow = static closed => closed();

    /// <summary>The training's windows, shown when the tutorial is active and destroyed when it is left.</summary>
    public static Action showTutorial = static () => { };

    public static Action hideTutorial = static () => { };

    /// <summary>The lobby's window and the prompts that wait for it, shown when the menu is active.</summary>
    public static Action showLobby = static () => { };

    /// <summary>Asks the player database to offer a waiting battle reward, and the rate-game window, on the lobby's login.</summary>
    public static Action runToShowBattleReward = static () => { };

    public static Action runToShowRateGameWindow = static () => { };


    /// <summary>Frees the cached sprites' images when the training or a battle is left.</summary>
    public static Action unloadSprites = static () => { };

    public static void Reset()
    {
        preloadSteps.Clear();
        registerBattleHandlers = static () => { };
        wasTutorialCompleted = static () => false;
        showGraphicsQualityWindow = static closed => closed();
        showTutorial = hideTutorial = showLobby = runToShowBattleReward = runToShowRateGameWindow = unloadSprites = static () => { };
    }
}
