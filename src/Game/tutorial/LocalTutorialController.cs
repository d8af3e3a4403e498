using Qalmarch.Engine;
using Qalmarch.Game.App;

namespace Qalmarch.Game.Tutorial;

/// <summary>The locally stored completion of the training scene, its completion in this run, and skipping it.</summary>
public static class LocalTutorialController
{
    public const string TUTORIAL_ACCOMPLISHED_KEY = "TutorialAccomplished";
    public const string TUTORIAL_COMPLETED_EVENT = "Tutorial completed";
    public const string TUTORIAL_SKIPPED_EVENT = "Tutorial skipped";

    static LocalTutorialController() => EngineRuntime.Resetting += () => WasTutorialCompletedThisSession = false;

    /// <summary>Only a stored 1 counts as done; an absent key or any other value is a training still to run. Setting
    /// it to true tells analytics once, when the stored value changes, and marks this run whatever was stored.</summary>
    public static bool WasTutorialCompleted
    {
        get => PlayerPrefs.GetInt(TUTORIAL_ACCOMPLISHED_KEY) == 1;
        set
        {
            if (value != WasTutorialCompleted)
            {
                Store(value);
                if (value) Analytics.Controller?.TrackEvent(TUTORIAL_COMPLETED_EVENT, []);
            }
            if (value) WasTutorialCompletedThisSession = true;
        }
    }

    /// <summary>True once the tutorial was accomplished or skipped during this run of the application; never stored.</summary>
    public static bool WasTutorialCompletedThisSession { get; set; }

    /// <summary>Stores the training as done and tells analytics on every skip, also when it was already stored.</summary>
    public static void SkipTutorial()
    {
        Store(true);
        Analytics.Controller?.TrackEvent(TUTORIAL_SKIPPED_EVENT, []);
        WasTutorialCompletedThisSession = true;
    }

    // Written through at once: a player who quits right after the training must not be sent through it again. A
    // store that cannot be written keeps the flag for this run (the failure is logged once).
    private static void Store(bool value)
    {
        PlayerPrefs.SetInt(TUTORIAL_ACCOMPLISHED_KEY, value ? 1 : 0);
        PlayerPrefs.TrySave();
    }
}
