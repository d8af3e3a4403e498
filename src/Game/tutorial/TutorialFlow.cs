using Qalmarch.Engine;

namespace Qalmarch.Game.Tutorial;

/// <summary>What the training state does with the training: on activation it shows the HUD and the effects overlay
/// and starts the steps when the scene has its controller; when it is left the training's windows go.</summary>
public static class TutorialFlow
{
    public static void Show()
    {
        TutorialHUDWindow.ShowWindow();
        TutorialEffectsWindow.ShowWindow();
        var controller = TutorialPlayerController.Instance;
        if (!controller.IsMissing()) controller!.StartTutorial();
    }

    public static void Hide()
    {
        TutorialHUDWindow.DestroyWindow();
        TutorialEffectsWindow.DestroyWindow();
        TutorialGreetingWindow.DestroyWindow();
        TutorialPopupWindow.DestroyWindow();
    }
}
