using Qalmarch.Engine;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.GameData;

namespace Qalmarch.Game.Battle.Hud;

public enum EInteractiveObjectType : byte
{
    NONE = 0,
    LOOTBOX = 1,
    DOOR = 2,
}

public enum ESurvivalRadiationZoneAffectedState : byte
{
    NONE = 0,
    PLANNED = 1,
    AFFECTED = 2,
}

/// <summary>The first-person weapon in hand, as the HUD reads it.</summary>
public interface IHudWeapon
{
    ItemSerializable? item { get; }
    bool isFiring { get; }
    bool isReloading { get; }
    bool CanAimedMode { get; }
    bool CanSniperMode { get; }
    bool CanReload { get; }
}

/// <summary>The victim under the crosshair: its kind, the distance to it, and whether the view holds one.</summary>
public readonly record struct HudVictim(EFPSTargetType? targetType, float distanceToVictim, bool isValid)
{
    public static readonly HudVictim None = new(null, 0f, false);
}

/// <summary>
/// The local player's first-person view as the HUD needs it: aiming mode, the weapon in hand with its accuracy and
/// target lock, the victim, and the two aiming-ray targets (a player, a world object) within a distance. The battle
/// scene fills <see cref="BattleHudSources.View"/> with the view of the local player.
/// </summary>
public interface IHudFirstPersonView
{
    EAimingMode aimingMode { get; }
    event Action<EAimingMode>? onAimingModeChanged;
    IHudWeapon? currentWeapon { get; }
    event Action<IHudWeapon?>? onCurrentWeaponChanged;
    float GetCurrentWeaponAccuracy();
    float GetCurrentWeaponTargetingPercent01();
    HudVictim victim { get; }

    /// <summary>The player the aiming ray met nearer than <paramref name="distance"/>, or none.</summary>
    object? GetTargetPlayerByDistance(float distance);

    /// <summary>The world object the aiming ray met nearer than <paramref name="distance"/>, or none.</summary>
    object? GetTargetGameObjectByDistance(float distance);
}

/// <summary>An item lying in the world.</summary>
public interface IHudPickup
{
    uint netId { get; }
    ItemSerializable itemSerializable { get; }
    Vector3 position { get; }
}

/// <summary>A door or a loot box, or any other interactive object.</summary>
public interface IHudInteractive
{
    int EntityId { get; }
    EInteractiveObjectType InteractiveType { get; }
    Vector3 position { get; }
    bool CanInteract(Player.Player player);
}

/// <summary>An observable value: the value and a change event raised with the new one.</summary>
public sealed class HudObservable<T>(T initial)
{
    private T current = initial;

    public Action<T>? onValueChanged { get; set; }

    public T value
    {
        get => current;
        set
        {
            if (EqualityComparer<T>.Default.Equals(current, value)) return;
            current = value;
            onValueChanged?.Invoke(value);
        }
    }
}

/// <summary>The radiation zone as the HUD shows it.</summary>
public sealed class HudRadiationZoneInfo
{
    public readonly HudObservable<bool> IsActive = new(false);
    public readonly HudObservable<bool> IsMoving = new(false);

    /// <summary>Seconds left in the zone's current phase.</summary>
    public float CycleTimeLeft;
}

/// <summary>
/// The neighbours of the HUD that the battle scene provides: the first-person view, the radiation zone, the kills
/// count, the player's world position and heading, and the commands to the battle server. Each is empty outside a
/// battle; the HUD skips what is missing. Reset with the engine.
/// </summary>
public static class BattleHudSources
{
    static BattleHudSources() => EngineRuntime.Resetting += Reset;

    /// <summary>The local player's first-person view while a battle has one; not a start-up service.</summary>
    public static IHudFirstPersonView? View { get; private set; }

    public static void UseView(IHudFirstPersonView? view) => View = view;

    public static HudRadiationZoneInfo RadiationZone { get; private set; } = new();

    public static HudObservable<int> Kills { get; private set; } = new(0);

    /// <summary>Where a player stands, for the target distances and the sound directions; none without a scene node.</summary>
    public static Func<Player.Player, Vector3>? PositionOf { get; set; }

    /// <summary>The direction the local player looks in (y ignored).</summary>
    public static Func<Player.Player, Vector3>? ForwardOf { get; set; }

    /// <summary>Sends "take this pickup into weapon slot s" (pickup net id, slot).</summary>
    public static Action<Player.Player, uint, byte>? ApplyPickupToWeaponSlot { get; set; }

    /// <summary>Sends "take this pickup into usable slot s" (pickup net id, slot).</summary>
    public static Action<Player.Player, uint, byte>? ApplyPickupToUsableSlot { get; set; }

    /// <summary>Finds a player by its network id, none when absent.</summary>
    public static Func<uint, Player.Player?>? FindPlayer { get; set; }

    public static Vector3 Position(Player.Player player) =>
        PositionOf?.Invoke(player) ?? (player.IsDestroyed ? Vector3.Zero : player.Transform.Position);

    public static Vector3 Forward(Player.Player player) =>
        ForwardOf?.Invoke(player) ?? (player.IsDestroyed ? Vector3.Forward : player.Transform.Forward);

    public static void Reset()
    {
        View = null;
        RadiationZone = new HudRadiationZoneInfo();
        Kills = new HudObservable<int>(0);
        PositionOf = null;
        ForwardOf = null;
        ApplyPickupToWeaponSlot = null;
        ApplyPickupToUsableSlot = null;
        FindPlayer = null;
    }
}

/// <summary>A battle warning the banner shows: a localisation key with its arguments, a colour, how long it stays and
/// its priority. Arguments are shown as text, never read as format strings.</summary>
public sealed class HudWarning(World.EBattleLogColor logColor, string key, float duration, uint priority, params object?[] args)
{
    public World.EBattleLogColor logColor { get; } = logColor;
    public string key { get; } = key;
    public float duration { get; } = duration;
    public uint priority { get; } = priority;
    public object?[] args { get; } = args;

    private string? cachedText;
    private App.ELanguage cachedLanguage;

    /// <summary>The text in the current language, kept until the language changes.</summary>
    public string ToLocalizedString()
    {
        var language = UI.LocalizedAssets.CurrentLanguage;
        if (cachedText != null && cachedLanguage == language) return cachedText;
        cachedLanguage = language;
        return cachedText = args.Length == 0 ? UI.LocalizedAssets.GetLocaleByKey(key) : UI.LocalizedAssets.GetLocaleByKey(key, args);
    }
}

internal static class HudEntities
{
    public static BaseWeaponEntity? Weapon(int id) => id > 0 ? GameDictionaries.GetWeaponEntityById(id) : null;
}
