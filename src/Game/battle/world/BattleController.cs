using Qalmarch.Engine;
using Qalmarch.Game.Battle.Hud;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Battle.World;

/// <summary>The controller of the running battle, reached through class-level accessors that answer none (or
/// false) while no battle exists. It owns the sub-controllers other parts of the client lock and query.</summary>
public class BattleController : Behaviour
{
    private static BattleController? instance;

    private bool initialized;

    /// <summary>Raised once per battle controller, when it has finished its client initialisation.</summary>
    public static event Action? onInitialized;

    static BattleController() => EngineRuntime.Resetting += () =>
    {
        instance = null;
        onInitialized = null;
    };

    private static BattleController? Live => instance is { IsDestroyed: false } ? instance : null;

    /// <summary>A battle controller exists and has finished its client initialisation.</summary>
    public static bool IsInitialized => Live is { initialized: true };

    public static BattleStatusController? Status => Live?.status;

    public static BattleCursorController? Cursor => Live?.cursor;

    public static BattleInputController? Input => Live?.input;

    public static BattlePoolController? Pool => Live?.pool;

    /// <summary>Runs <paramref name="callback"/> now when the battle controller is initialised, else when it is. A
    /// failing callback is logged; it stops neither the caller nor the callbacks queued after it.</summary>
    public static void RunAfterInitialize(Action? callback)
    {
        if (callback == null) return;
        if (IsInitialized) Utils.RunActionSafe(callback);
        else onInitialized += callback;
    }

    private BattleStatusController status = null!;
    private BattleCursorController cursor = null!;
    private BattleInputController input = null!;
    private BattlePoolController pool = null!;

    protected override void Awake()
    {
        instance = this;
        status = new BattleStatusController();
        cursor = new BattleCursorController();
        input = new BattleInputController();
        pool = new BattlePoolController();
    }

    /// <summary>Marks the client initialisation finished and runs the callbacks that waited for it.</summary>
    public void CompleteInitialization()
    {
        if (initialized) return;
        initialized = true;
        var waiting = onInitialized;
        onInitialized = null;
        if (waiting == null) return;
        foreach (var callback in waiting.GetInvocationList()) Utils.RunActionSafe((Action)callback);
    }

    protected override void OnDestroy()
    {
        status.Release();
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
