namespace Qalmarch.Game.Tutorial;

/// <summary>What the training's windows ask of the training player: to hold its controls off while they are open,
/// and to skip the training. Without a player the controls have nothing to hold, and a skip still stores the flag
/// and leaves.</summary>
public static class TutorialControls
{
    public static void Unlock(object reason) => TutorialPlayerController.Instance?.UnlockCursor(reason);

    public static void Lock(object reason) => TutorialPlayerController.Instance?.LockCursor(reason);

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
