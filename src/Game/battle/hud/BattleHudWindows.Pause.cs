using Qalmarch.Game.App;
using Qalmarch.Game.Battle.Windows;

namespace Qalmarch.Game.Battle.Hud;

// The pause window's part in the battle's window life, and the links through which the cursor keys, the pause
// window and the HUD's inventory button reach the inventory window.
public static partial class BattleHudWindows
{
    private static void InstallPauseAndLinks()
    {
        StateWindows.Register(nameof(BattlePauseWindow), BattlePauseWindow.DestroyWindow);
        var inventory = BattleWindowLinks.Inventory;
        inventory.isVisible = static () => BattleInventoryWindow.IsVisible;
        inventory.show = static () => BattleInventoryWindow.ShowWindow();
        inventory.hide = BattleInventoryWindow.HideWindow;
        BattleInventoryWindowLink.IsVisible = inventory.isVisible;
        BattleInventoryWindowLink.Show = inventory.show;
        BattleInventoryWindowLink.Hide = inventory.hide;
        BattleInventoryWindowLink.IsPauseVisible = static () => BattlePauseWindow.IsVisible;
    }
}
