using Qalmarch.Engine;

namespace Qalmarch.Game.App;

/// <summary>Whether the last battle link was lost, by its time-out or before the battle began; held here so the lobby's
/// login, which stands below the battle network, can tell the player once.</summary>
public static class BattleLinkLoss
{
    static BattleLinkLoss() => EngineRuntime.Resetting += Reset;

    public static bool isLost { get; private set; }

    public static void Set() => isLost = true;

    public static void Reset() => isLost = false;
}
