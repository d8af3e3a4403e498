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
        BattleHudSources.FindPlayer ??= id => BattleController.GetPlayerByNetId(new Engine.Net.NetworkInstanceId(id));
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
        UseLocalPlayerView();
        BattleHUDWindow.ShowWindow();
        BattleEffectsWindow.ShowWindow();
        ShowDeveloperTools();
    }

    private static void OnDestroyWindows()
    {
        BattleHUDWindow.DestroyWindow();
        BattleEffectsWindow.DestroyWindow();
        BattleMapWindow.DestroyWindow();
        if (BattleHudSources.View is LocalPlayerHudView) BattleHudSources.UseView(null);
    }

    // The HUD reads the local player's first-person view (the crosshair's victim, the use prompt over an item in
    // reach, a targeted player's name) and sends the use panel's choices as the player's commands. A view handed in
    // beforehand (a scene of its own, a test) is kept.
    private static void UseLocalPlayerView()
    {
        if (BattleController.LocalPlayer is { } local && !local.IsMissing() && local.fpsPlayer is FPSPlayer view && !view.IsMissing()
            && BattleHudSources.View is null or LocalPlayerHudView)
            BattleHudSources.UseView(new LocalPlayerHudView(view));
        BattleHudSources.ApplyPickupToWeaponSlot ??= static (player, pickup, slot) => player.CallCmdApplyPickupToWeaponSlot(new NetworkInstanceId(pickup), slot);
        BattleHudSources.ApplyPickupToUsableSlot ??= static (player, pickup, slot) => player.CallCmdApplyPickupToUsableSlot(new NetworkInstanceId(pickup), slot);
    }
}
