using Qalmarch.Engine;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Lobby;
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Profile;
using Qalmarch.Game.Tutorial;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.App;

public static partial class GameStartup
{
    /// <summary>The game-flow states' neighbours in the game: the pre-loading steps, the battle message handlers, the
    /// tutorial flag (stored locally or the master server's last word), the graphics-quality window of a first run,
    /// the training's windows, the lobby's window and the player database's prompts that wait for it.</summary>
    private sealed class GameFlowNeighbours(GameServices services) : IGameFlowNeighbours
    {
        public IReadOnlyList<(string Name, Action Step)> PreloadSteps { get; } = GameStartup.PreloadSteps(services);

        public void RegisterBattleHandlers()
        {
            // Once per process: the handlers are bound to each new battle client when it connects.
            if (HandlerManager.GetHandler(Battle.Net.Protocol.BATTLE_INFO) is null) Handlers.RegisterAll();
        }

        public bool WasTutorialCompleted() => LocalTutorialController.WasTutorialCompleted || GlobalServersController.IsTutorialAccomplished;

        public void ShowGraphicsQualityWindow(Action closed)
        {
            // The window tells a new player once: one who left the training unfinished and starts again has read it
            // (on a desktop the training's way back is a new start).
            if (UIHints.WasHintViewed(GRAPHICS_QUALITY_TOLD))
            {
                closed();
                return;
            }
            // Without the window (a template missing) the way to the training must not stop here.
            if (GraphicsQualityWindow.ShowWindow(() =>
                {
                    UIHints.RegisterViewedHint(GRAPHICS_QUALITY_TOLD);
                    closed();
                }).IsMissing()) closed();
        }

        /// <summary>The seen mark of the graphics-quality window, among the one-time hints.</summary>
        public const string GRAPHICS_QUALITY_TOLD = "GraphicsQualityWindow";

        public void ShowTutorial() => TutorialFlow.Show();

        public void HideTutorial() => TutorialFlow.Hide();

        public void ShowLobby() => LobbyWindow.ShowWindow();

        public void RunToShowBattleReward() => DatabaseController.RunToShowBattleReward();

        public void RunToShowRateGameWindow() => DatabaseController.RunToShowRateGameWindow();

        public void UnloadSprites() => Sprites.Unload();
    }
}
