using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Battle.Player;

/// <summary>What gathering an input record asks of the player: its eye, what its crosshair points at and the state
/// that blocks actions.</summary>
public interface IInputStatePlayer
{
    /// <summary>The rotation of the first-person eye camera.</summary>
    Quaternion eyeRotation { get; }

    /// <summary>The valid crosshair victim (a player's hit box), when there is one.</summary>
    bool TryGetVictim(out NetworkInstanceId victimId, out byte colliderUid);

    /// <summary>The object under the crosshair, or zero.</summary>
    NetworkInstanceId targetNetworkInstanceId { get; }

    bool IsDead { get; }

    /// <summary>Whether a cast (use, repair, mounting) is in progress.</summary>
    bool isCasting { get; }

    EAimingMode aimingMode { get; }

    /// <summary>The synchronised current weapon slot.</summary>
    byte currentWeaponSlot { get; }
}

/// <summary>Where gathering an input record reads the world: the battle clock, the application and platform, the
/// cursor lock, the mouse and the key bindings, and the battle input controller.</summary>
public interface IInputStateSource
{
    double serverTime { get; }

    bool isBattleState { get; }

    /// <summary>Any build that is not for phones.</summary>
    bool isDesktop { get; }

    /// <summary>The battle's cursor lock is held (no window released the cursor).</summary>
    bool isCursorLocked { get; }

    float mouseWheel { get; }

    bool isMiddleMouseHeld { get; }

    /// <summary>Whether the key bound to the action <paramref name="bit"/> is held in this frame.</summary>
    bool IsKeyHeld(int bit);

    BattleInputController? input { get; }

    /// <summary>The battle controller's switch back to the previous weapon.</summary>
    void SwitchToPreviousWeapon();
}

/// <summary>The sources input gathering uses when the caller names none.</summary>
public static class InputStateSources
{
    static InputStateSources() => EngineRuntime.Resetting += static () => Current = BattleInputStateSource.Instance;

    public static IInputStateSource Current { get; set; } = BattleInputStateSource.Instance;
}

/// <summary>The running client's sources: the engine's input with the user's key bindings, the application's state,
/// the battle's clock, cursor lock and input controller.</summary>
public sealed class BattleInputStateSource : IInputStateSource
{
    public static readonly BattleInputStateSource Instance = new();

    static BattleInputStateSource() => EngineRuntime.Resetting += static () => onSwitchToPreviousWeapon = null;

    /// <summary>Raised by the middle mouse button; the battle controller's weapon switch-back listens.</summary>
    public static event Action? onSwitchToPreviousWeapon;

    private readonly Dictionary<int, KeyCodeSettingsValue> bindings = [];
    private GlobalSettingsHolder? boundHolder;

    public double serverTime => BattleTimeController.ServerTime;

    public bool isBattleState => GlobalSequence.IsStateActive(EGlobalSequenceStateType.BATTLE);

    public bool isDesktop => PlatformUtils.IsNonMobilePlatform;

    public bool isCursorLocked => BattleController.Cursor?.IsLocked ?? false;

    public float mouseWheel => Input.MouseScrollDelta.Y;

    public bool isMiddleMouseHeld => Input.GetMouseButton(2);

    public BattleInputController? input => BattleController.Input;

    public bool IsKeyHeld(int bit)
    {
        var holder = GlobalSettingsController.current;
        if (!ReferenceEquals(holder, boundHolder))
        {
            bindings.Clear();
            foreach (var value in holder.values)
                if (value is KeyCodeSettingsValue key) bindings[key.bitMask] = key;
            boundHolder = holder;
        }
        return bindings.TryGetValue(bit, out var binding) && Input.GetKey(binding.value);
    }

    public void SwitchToPreviousWeapon() => onSwitchToPreviousWeapon?.Invoke();
}
