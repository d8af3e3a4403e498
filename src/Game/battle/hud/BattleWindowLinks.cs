using Qalmarch.Engine;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Battle.Hud;

/// <summary>A battle window as the cursor keys, the pause window and the HUD's buttons open and close it.</summary>
public interface IBattleWindow
{
    bool IsVisible { get; }

    void Show();

    void Hide();
}

/// <summary>The windows the HUD reaches without knowing their classes: the inventory (the battle's windows) and the
/// settings (the lobby's window). The start-up fills each; until then each is a window that is never shown and says
/// once that it is not installed. Reset with the engine.</summary>
public static class BattleWindowLinks
{
    static BattleWindowLinks() => EngineRuntime.Resetting += Reset;

    public static IBattleWindow Inventory { get; set; } = new NotInstalledWindow(nameof(BattleWindowLinks) + "." + nameof(Inventory));
    public static IBattleWindow Settings { get; set; } = new NotInstalledWindow(nameof(BattleWindowLinks) + "." + nameof(Settings));

    public static void Reset()
    {
        Inventory = new NotInstalledWindow(nameof(BattleWindowLinks) + "." + nameof(Inventory));
        Settings = new NotInstalledWindow(nameof(BattleWindowLinks) + "." + nameof(Settings));
    }

    /// <summary>Hides a shown window; otherwise shows it while the fight runs and no window that closes on Escape is
    /// open.</summary>
    public static void Toggle(this IBattleWindow window)
    {
        ArgumentNullException.ThrowIfNull(window);
        if (window.IsVisible)
        {
            window.Hide();
            return;
        }
        if (BattleController.Status?.status != EBattleStatus.BATTLE || WindowsManager.HasVisibleWindows(true)) return;
        window.Show();
    }

    /// <summary>A window given by its three operations (the start-up's links to the windows' classes).</summary>
    public sealed class Of(Func<bool> isVisible, Action show, Action hide) : IBattleWindow
    {
        public bool IsVisible => isVisible();

        public void Show() => show();

        public void Hide() => hide();
    }

    private sealed class NotInstalledWindow(string slot) : IBattleWindow, INotInstalled
    {
        public bool IsVisible
        {
            get
            {
                NotInstalled.Report(slot);
                return false;
            }
        }

        public void Show() => NotInstalled.Report(slot);

        public void Hide() => NotInstalled.Report(slot);
    }
}
