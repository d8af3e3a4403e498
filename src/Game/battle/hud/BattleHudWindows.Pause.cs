using Qalmarch.Game.App;

namespace Qalmarch.Game.Battle.Hud;

// The pause window's part in the battle's window life.
public static partial class BattleHudWindows
{
    private static void InstallPauseAndLinks() => StateWindows.Register(nameof(BattlePauseWindow), BattlePauseWindow.DestroyWindow);
}
