using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Core;
using Qalmarch.Game.Lobby;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Tutorial;

// A desktop turns the view with the mouse, so the pointer is held in the middle and hidden while the player plays,
// and let go while a window waits for a click. The weapon slots answer the weapon keys, the use key picks up, and Escape opens the
// settings the menu button opens (closing them is the window's own Escape).
public sealed partial class TutorialHUDWindow
{
    private bool settingsWereVisible;

    private void UpdateDesktopControls()
    {
        if (!PlatformUtils.IsNonMobilePlatform) return;
        var settings = GlobalSettingsController.current;
        var player = tutorialPlayerController;
        KeyCodeSettingsValue[] slotKeys = [settings.WeaponSlot1, settings.WeaponSlot2, settings.WeaponSlot3, settings.WeaponSlot4];
        var free = player.IsMissing() || player!.AreControlsHeld || player.State == ETutorialStates.COMPLETION
            || SettingsWindow.IsVisible || WindowsManager.HasVisibleWindows(true);
        if (!free)
        {
            for (var i = 0; i < slotKeys.Length && i < weaponChangeItems.Length; i++)
                if (Input.GetKeyDown(slotKeys[i].value) && !weaponChangeItems[i].IsMissing()) weaponChangeItems[i].OnTap();
            // The use key takes what the pick button would, while the button is shown.
            if (Input.GetKeyDown(settings.Use.value) && pickObjectButton is { } pick && !pick.IsMissing() && pick.GameObject.ActiveInHierarchy)
                OnPressPickObjectButton();
        }
        if (Input.GetKeyDown(settings.Escape.value) && !settingsWereVisible && !SettingsWindow.IsVisible) OnPressMenuButton();
        settingsWereVisible = SettingsWindow.IsVisible;
        free = free || SettingsWindow.IsVisible;
        Cursor.LockState = free ? CursorLockMode.None : CursorLockMode.Locked;
        Cursor.Visible = free;
    }

    // The look and walk zones glow where a phone's thumbs go; a desktop looks with the mouse and walks with its keys,
    // so only the zone's hint, which names those, is shown there.
    private static void SwitchTouchZone(Image? zone, bool on)
    {
        if (zone.IsMissing()) return;
        zone!.GameObject.SetActive(on);
        if (!on || !PlatformUtils.IsNonMobilePlatform) return;
        zone.Enabled = false;
        if (zone.GameObject.Transform.Find("Edge")?.GetComponent<Image>() is { } edge) edge.Enabled = false;
    }

    private static void ReleaseDesktopPointer()
    {
        if (!PlatformUtils.IsNonMobilePlatform) return;
        Cursor.LockState = CursorLockMode.None;
        Cursor.Visible = true;
    }
}
