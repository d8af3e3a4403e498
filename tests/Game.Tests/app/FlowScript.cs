/*
 * Answers the calls that the game-flow states make to the rest of the game. Each interface method
 * forwards to a field of nearly the same name, which a test overwrites with its own delegate, and
 * the defaults let the flow run through without any setup. The field is read at the moment of the
 * call, so a test may replace it after the script was installed.
 */
using Qalmarch.Game.App;

namespace Qalmarch.Game.Tests.App;

/// <summary>The game-flow states' neighbours as a script: each member a replaceable call, the steps a list.</summary>
internal sealed class FlowScript : IGameFlowNeighbours
{
    /// <summary>
    /// A test adds to this list and the states see the same list through PreloadSteps; the steps
    /// run in the order they were added.
    /// </summary>
    public List<(string Name, Action Step)> preloadSteps { get; } = [];
    public Action registerBattleHandlers = static () => { };
    /// <summary>
    /// By default this is a first run, which leads to the training; tests that want the menu return
    /// true.
    /// </summary>
    public Func<bool> wasTutorialCompleted = static () => false;
    /// <summary>
    /// Calls back at once as if the player had closed the window, so nothing is left waiting for an
    /// answer.
    /// </summary>
    public Action<Action> showGraphicsQualityWindow = static closed => closed();
    public Action showTutorial = static () => { };
    public Action hideTutorial = static () => { };
    public Action showLobby = static () => { };
    public Action runToShowBattleReward = static () => { };
    public Action runToShowRateGameWindow = static () => { };
    public Action unloadSprites = static () => { };

    public IReadOnlyList<(string Name, Action Step)> PreloadSteps => preloadSteps;
    public void RegisterBattleHandlers() => registerBattleHandlers();
    public bool WasTutorialCompleted() => wasTutorialCompleted();
    public void ShowGraphicsQualityWindow(Action closed) => showGraphicsQualityWindow(closed);
    public void ShowTutorial() => showTutorial();
    public void HideTutorial() => hideTutorial();
    public void ShowLobby() => showLobby();
    public void RunToShowBattleReward() => runToShowBattleReward();
    public void RunToShowRateGameWindow() => runToShowRateGameWindow();
    public void UnloadSprites() => unloadSprites();
}
