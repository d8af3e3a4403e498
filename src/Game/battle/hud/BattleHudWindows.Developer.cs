using Qalmarch.Engine;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Battle.Hud;

// The developer build's tools in the battle: the cheat panel's controller, made once for the whole run, and the
// debug overlay, made in the battle's scene when the local player's windows come. Every other build makes neither,
// so the HUD's developer buttons (hidden there too) have nothing to show.
public static partial class BattleHudWindows
{
    static BattleHudWindows() => EngineRuntime.Resetting += () => debugOverlayAtStart = false;

    /// <summary>Whether a new debug overlay starts visible (the client's "debugOverlay=on").</summary>
    public static bool debugOverlayAtStart { get; set; }

    private static void InstallDeveloperTools()
    {
        if (!GlobalCheatController.isAvailable || !GlobalCheatController.instance.IsMissing()) return;
        new GameObject(nameof(GlobalCheatController)).AddComponent<GlobalCheatController>();
    }

    private static void ShowDeveloperTools()
    {
        if (!PlatformUtils.isDebug || !ExampleGUI.instance.IsMissing()) return;
        new GameObject(nameof(ExampleGUI)).AddComponent<ExampleGUI>().isLogVisible = debugOverlayAtStart;
    }
}
