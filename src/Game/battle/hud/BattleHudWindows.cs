using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.World;

namespace Qalmarch.Game.Battle.Hud;

/// <summary>
/// The HUD's part in the battle's window life: when the local player arrives the HUD and then the effects overlay
/// are shown; when the battle's windows go, the HUD goes first, then the overlay. The start-up installs it once.
/// </summary>
public static partial class BattleHudWindows
{
    public static void Install()
    {
        BattleController.onShowLocalPlayerWindows -= OnShowLocalPlayerWindows;
        BattleController.onShowLocalPlayerWindows += OnShowLocalPlayerWindows;
        BattleController.onDestroyWindows -= OnDestroyWindows;
        BattleController.onDestroyWindows += OnDestroyWindows;
        InstallMap();
        InstallPauseAndLinks();
        InstallDeveloperTools();
    }

    public static void Uninstall()
    {
        BattleController.onShowLocalPlayerWindows -= OnShowLocalPlayerWindows;
        BattleController.onDestroyWindows -= OnDestroyWindows;
    }

    private static void OnShowLocalPlayerWindows(bool waiting)
    {
        BattleHUDWindow.ShowWindow();
        BattleEffectsWindow.ShowWindow();
        ShowDeveloperTools();
    }

    private static void OnDestroyWindows()
    {
        BattleHUDWindow.DestroyWindow();
        BattleEffectsWindow.DestroyWindow();
        BattleMapWindow.DestroyWindow();
    }
}
