using Qalmarch.Engine;

namespace Qalmarch.Game.Battle.Hud;

/// <summary>The result of the local player's battle as the effects overlay shows it.</summary>
public readonly record struct HudResultInfo(bool isAlive, uint attackerId);

/// <summary>
/// The battle events the HUD and the effects overlay follow, in one place: the battle's event and log controllers
/// raise them (the scene wires that), the windows subscribe while shown. Reset with the engine.
/// </summary>
public static class BattleHudEvents
{
    static BattleHudEvents() => EngineRuntime.Resetting += () =>
    {
        onLocalPlayerDamaged = null;
        onShootSound = onMoveSound = onRunSound = null;
        onLocalResults = null;
        onWarningShown = null;
        onRadiationZoneUpdate = null;
    };

    /// <summary>The local player was hit (hit point, the shot's travel direction).</summary>
    public static event Action<Vector3, Vector3>? onLocalPlayerDamaged;

    /// <summary>A player made a sound (its network id, where, the minimum distance it is heard at).</summary>
    public static event Action<uint, Vector3, float>? onShootSound, onMoveSound, onRunSound;

    /// <summary>The local player's battle ended for it (its result, the fade time).</summary>
    public static event Action<HudResultInfo, float>? onLocalResults;

    /// <summary>A battle warning for the banner.</summary>
    public static event Action<HudWarning>? onWarningShown;

    /// <summary>A radiation-zone update from the battle server (whether the zone moves).</summary>
    public static event Action<bool>? onRadiationZoneUpdate;

    public static void RaiseLocalPlayerDamaged(Vector3 hitPoint, Vector3 direction) => onLocalPlayerDamaged?.Invoke(hitPoint, direction);
    public static void RaiseShootSound(uint netId, Vector3 at, float distance) => onShootSound?.Invoke(netId, at, distance);
    public static void RaiseMoveSound(uint netId, Vector3 at, float distance) => onMoveSound?.Invoke(netId, at, distance);
    public static void RaiseRunSound(uint netId, Vector3 at, float distance) => onRunSound?.Invoke(netId, at, distance);
    public static void RaiseLocalResults(HudResultInfo info, float duration) => onLocalResults?.Invoke(info, duration);
    public static void RaiseWarningShown(HudWarning warning) => onWarningShown?.Invoke(warning);
    public static void RaiseRadiationZoneUpdate(bool isMoving) => onRadiationZoneUpdate?.Invoke(isMoving);
}
