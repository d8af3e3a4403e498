using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.GameData;
using Qalmarch.Game.UI;

namespace Qalmarch.Client;

/// <summary>The application shell's services of the first scene, created in the order they depend on each other.</summary>
public static class ShellServices
{
    /// <summary>Creates the services; <paramref name="startFlow"/> also starts the state machine, which the
    /// developer scenes (a gallery, the windows) leave out so that nothing changes what they show.</summary>
    public static void Install(bool startFlow)
    {
        // The screen and the GPU presets come first: the settings take their resolution default from the one and
        // their first-start preset from the other.
        new GameObject(nameof(GlobalScreenController)).AddComponent<GlobalScreenController>();
        GlobalGpuSettingsController.Create();
        // Analytics before the state machine, whose every step it reports.
        AnalyticsController.finishedBattlesMarkers = () => BuiltinSettingsController.AnalyticsFinishedBattlesMarkers;
        AnalyticsController.appMetricaFinishedBattlesMarkers = () => BuiltinSettingsController.AnalyticsAppMetricaFinishedBattlesMarkers;
        AnalyticsController.Create();
        SplashWindowLoadingSplash.Install();
        new GameObject(nameof(LoadingScenesController)).AddComponent<LoadingScenesController>();
        new GameObject(nameof(GlobalVersionController)).AddComponent<GlobalVersionController>();
        GlobalVersionController.Load();
        GlobalSettingsController.Load();
        GlobalScreenController.Load();
        Framerate.Apply();
        // Started last: its first frame enters pre-loading.
        if (startFlow) new GameObject(nameof(GlobalSequenceController)).AddComponent<GlobalSequenceController>();
    }
}
