using Qalmarch.Engine;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.App;

/// <summary>
/// The windows a state takes down when it is left. Each state names its set; the subsystem that owns a window
/// registers how to destroy it under its name, so a state never depends on the window's class. A name nobody
/// registered is a window this build does not have and is passed over.
/// </summary>
public static class StateWindows
{
    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(StateWindows));
    private static readonly Dictionary<string, Action> destroyers = new(StringComparer.Ordinal);

    static StateWindows() => EngineRuntime.Resetting += destroyers.Clear;

    public static readonly string[] FirstBattle =
        ["FirstBattleWindow", "PopupWindow", "SettingsWindow", "SupportWindow", "RewardsWindow", "DailyBonusWindow", "BlockerWindow"];

    public static readonly string[] Menu =
        ["LobbyWindow", "PopupWindow", "SettingsWindow", "SupportWindow", "RewardsWindow", "DailyBonusWindow", "BlockerWindow"];

    public static readonly string[] Battle =
    [
        "BattleHUDWindow", "BattleEffectsWindow", "BattlePauseWindow", "BattleInventoryWindow", "BattleMapWindow", "BattleLootboxWindow",
        "BattlePvPResultWindow", "BattlePvPWaitingWindow", "SettingsWindow", "SupportWindow", "PopupWindow",
    ];

    public static readonly string[] BattleResult = ["BattlePvPResultWindow", "RewardsWindow"];

    /// <summary>Registers (or replaces) how the window called <paramref name="window"/> is destroyed.</summary>
    public static void Register(string window, Action destroy)
    {
        ArgumentNullException.ThrowIfNull(destroy);
        destroyers[window] = destroy;
    }

    public static bool IsRegistered(string window) => destroyers.ContainsKey(window);

    /// <summary>Destroys every registered window of <paramref name="set"/>; one that fails is logged and the rest still go.</summary>
    public static void Destroy(IEnumerable<string> set)
    {
        foreach (var name in set)
        {
            if (!destroyers.TryGetValue(name, out var destroy)) continue;
            try
            {
                destroy();
            }
            catch (Exception e)
            {
                logger.Error("Destroy: " + name + " failed: " + e);
            }
        }
    }
}
