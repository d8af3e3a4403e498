using Qalmarch.Game.App;

namespace Qalmarch.Game.Battle.Hud;

// The full-screen map's part in the battle's window life: destroyed with the battle's windows, and reached by the map
// key and the pause window through its link (the start-up's).
public static partial class BattleHudWindows
{
    private static void InstallMap()
    {
        StateWindows.Register(nameof(BattleMapWindow), BattleMapWindow.DestroyWindow);
    }
}
