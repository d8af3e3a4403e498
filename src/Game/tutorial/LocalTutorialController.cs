using Qalmarch.Engine;

namespace Qalmarch.Game.Tutorial;

/// <summary>The locally stored completion of the training scene.</summary>
public static class LocalTutorialController
{
    public const string TUTORIAL_ACCOMPLISHED_KEY = "TutorialAccomplished";

    public static bool WasTutorialCompleted() => PlayerPrefs.GetInt(TUTORIAL_ACCOMPLISHED_KEY) == 1;

    /// <summary>True once the tutorial was accomplished or skipped during this run of the application.</summary>
    public static bool WasTutorialCompletedThisSession { get; set; }
}
