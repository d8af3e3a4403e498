using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Tutorial;

/// <summary>The training's way out and its step popup.</summary>
public static partial class TutorialUtils
{
    public const string HEADER_KEY = "Tutorial/Header";
    public const string GOAL_SUFFIX = "/Goal";

    /// <summary>Leaves the training for the first battle.</summary>
    public static void ExitTutorial() => GlobalSequenceController.ChangeState(EGlobalSequenceStateType.FIRST_BATTLE);

    /// <summary>Shows the step popup for <paramref name="descriptionKey"/> with the task line empty meanwhile; when
    /// the player closes it, the task line shows the step's goal (with <paramref name="showGoal"/>) and then
    /// <paramref name="closed"/> runs.</summary>
    public static void ShowTutorialWindow(string descriptionKey, bool showGoal, Action? closed)
    {
        TutorialHUDWindow.Loaded?.HideTask();
        TutorialPopupWindow.ShowWindow(HEADER_KEY, descriptionKey, () =>
        {
            if (showGoal) TutorialHUDWindow.Loaded?.ShowTask(descriptionKey + GOAL_SUFFIX);
            Utils.RunActionSafe(closed);
        });
    }

    static partial void Show3DText(Vector3 position, string text) => TutorialHUDWindow.Loaded?.Show3DText(position, text);
}
