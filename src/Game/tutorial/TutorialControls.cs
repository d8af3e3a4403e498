using Qalmarch.Engine;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Tutorial;

/// <summary>What the training's windows ask of the training player: to hold its controls off while they are open
/// (and give them back when they hide or go), and to skip the training. Without a player the controls have nothing to hold, and a skip still stores the flag
/// and leaves.</summary>
public static class TutorialControls
{
    public static void Unlock(object reason) => TutorialPlayerController.Instance?.UnlockCursor(reason);

    public static void Lock(object reason) => TutorialPlayerController.Instance?.LockCursor(reason);

    /// <summary>Gives the controls back, then hides a window that holds them.</summary>
    public static void Hide(AbstractWindow? window)
    {
        if (window.IsMissing()) return;
        Lock(window!);
        if (window!.visible) window.HideNow();
    }

    /// <summary>Gives the controls back, then destroys the window of <paramref name="slot"/>.</summary>
    public static void Destroy<T>(WindowSlot<T> slot) where T : AbstractWindow
    {
        if (slot.Loaded is { } window) Lock(window);
        slot.Destroy();
    }

    public static void SkipTutorial()
    {
        if (TutorialPlayerController.Instance is { } controller)
        {
            controller.SkipTutorial();
            return;
        }
        LocalTutorialController.SkipTutorial();
        TutorialUtils.ExitTutorial();
    }
}
