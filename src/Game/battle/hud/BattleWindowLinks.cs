using Qalmarch.Engine;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Battle.Hud;

/// <summary>A battle window as its key, the pause window and the HUD open and close it; a link nobody filled reads
/// as a window that is never shown.</summary>
public sealed class BattleWindowLink
{
    public Func<bool>? isVisible { get; set; }
    public Action? show { get; set; }
    public Action? hide { get; set; }

    public bool IsVisible => isVisible?.Invoke() ?? false;

    /// <summary>Hides a shown window; otherwise shows it while the fight runs and no window that closes on Escape is
    /// open.</summary>
    public void Toggle()
    {
        if (IsVisible)
        {
            hide?.Invoke();
            return;
        }
        if (BattleController.Status?.status != EBattleStatus.BATTLE || WindowsManager.HasVisibleWindows(true)) return;
        show?.Invoke();
    }

    public void Clear() => (isVisible, show, hide) = (null, null, null);
}

/// <summary>The battle windows the cursor keys and the pause window reach: the inventory (the battle windows fill
/// it), the full-screen map (its window fills it) and the settings (the lobby's window, filled by the start-up).
/// Reset with the engine.</summary>
public static class BattleWindowLinks
{
    static BattleWindowLinks() => EngineRuntime.Resetting += () =>
    {
        Inventory.Clear();
        Map.Clear();
        Settings.Clear();
    };

    public static BattleWindowLink Inventory { get; } = new();
    public static BattleWindowLink Map { get; } = new();
    public static BattleWindowLink Settings { get; } = new();
}
