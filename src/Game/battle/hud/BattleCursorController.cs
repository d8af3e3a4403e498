using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.Windows;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Battle.Hud;

/// <summary>
/// The battle's mouse cursor: captured for mouse look exactly while no reason asks for it to be free. Windows that
/// free it put their own object in the set while they are shown; the developer key puts <see cref="DEBUG_LOCK_OBJECT"/>
/// there. Every frame it also turns the battle windows' keys into actions: the inventory and map keys of the user's
/// bindings, and Escape (through the window manager) for the pause window. One of the battle controller's
/// sub-controllers; it frees the cursor for good when the battle goes.
/// </summary>
public sealed class BattleCursorController : Behaviour
{
    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(BattleCursorController));

    /// <summary>How often the lock state is applied again, seconds of game time: the window system may have taken
    /// the pointer back meanwhile (a focus change, a window that set it itself).</summary>
    public const float REAPPLY_PERIOD = 0.5f;

    /// <summary>The developer key that frees and captures the pointer.</summary>
    public const KeyCode DEBUG_KEY = KeyCode.F1;

    /// <summary>The reason of the developer key.</summary>
    public static readonly object DEBUG_LOCK_OBJECT = new();

    private readonly HashSet<object> unlocks = new(ReferenceEqualityComparer.Instance);
    private ScheduleFuture future = ScheduleFuture.empty;
    private bool started;

    /// <summary>Whether the cursor is captured now: no reason keeps it free.</summary>
    public bool IsLocked => unlocks.Count == 0;

    /// <summary>The number of reasons keeping the cursor free.</summary>
    public int UnlocksCount => unlocks.Count;

    /// <summary>The reasons keeping the cursor free.</summary>
    public IReadOnlyCollection<object> UnlockReasons => unlocks;

    public bool HasUnlock(object reason) => unlocks.Contains(reason);

    /// <summary>Adds the reason unless it is there already, then applies the lock state.</summary>
    public void Unlock(object reason)
    {
        ArgumentNullException.ThrowIfNull(reason);
        unlocks.Add(reason);
        TryLockOrUnlock();
    }

    /// <summary>Removes the reason when it is there, then applies the lock state.</summary>
    public void Lock(object reason)
    {
        ArgumentNullException.ThrowIfNull(reason);
        unlocks.Remove(reason);
        TryLockOrUnlock();
    }

    /// <summary>"[Unlock count=N] " and the type name of every reason, each followed by ", ".</summary>
    public string GetUnlocksString()
    {
        var text = new System.Text.StringBuilder("[Unlock count=").Append(unlocks.Count).Append("] ");
        foreach (var reason in unlocks) text.Append(reason.GetType().Name).Append(", ");
        return text.ToString();
    }

    /// <summary>Applies the lock state to the pointer: captured and hidden while no reason frees it, free otherwise.</summary>
    public void TryLockOrUnlock()
    {
        var locked = IsLocked;
        Cursor.LockState = locked ? CursorLockMode.Locked : CursorLockMode.None;
        Cursor.Visible = !locked;
    }

    protected override void Awake()
    {
        TryLockOrUnlock();
        future = RuntimeController.Repeat(TryLockOrUnlock, REAPPLY_PERIOD);
        WindowsManager.onEscapeClicked -= OnEscapeClicked;
        WindowsManager.onEscapeClicked += OnEscapeClicked;
        started = true;
    }

    protected override void OnDestroy()
    {
        if (!started) return;
        started = false;
        WindowsManager.onEscapeClicked -= OnEscapeClicked;
        unlocks.Clear();
        future.Stop();
        future = ScheduleFuture.empty;
        Cursor.LockState = CursorLockMode.None;
        Cursor.Visible = true;
    }

    protected override void Update() => HandleKeys();

    /// <summary>One frame of the battle windows' keys.</summary>
    public void HandleKeys()
    {
        if (!BattleController.IsInitialized || BattleController.LocalPlayer.IsMissing()) return;
        if (Input.GetKeyDown(DEBUG_KEY))
        {
            if (HasUnlock(DEBUG_LOCK_OBJECT)) Lock(DEBUG_LOCK_OBJECT);
            else Unlock(DEBUG_LOCK_OBJECT);
        }
        if (BattlePauseWindow.IsVisible || PopupWindow.IsVisible) return;
        var settings = GlobalSettingsController.current;
        if (Input.GetKeyDown(settings.InventoryWindow.value)) BattleWindowLinks.Inventory.Toggle();
        if (Input.GetKeyDown(settings.MapWindow.value)) BattleMapWindow.Toggle();
    }

    /// <summary>The window manager's Escape: a press no window used opens the pause window, or closes it. Like the
    /// other keys it waits for the initialised battle and its local player.</summary>
    public void OnEscapeClicked(bool canUse)
    {
        if (!canUse || !BattleController.IsInitialized || BattleController.LocalPlayer.IsMissing()) return;
        if (BattlePauseWindow.IsVisible) BattlePauseWindow.HideWindow();
        else if (BattlePauseWindow.ShowWindow().IsMissing()) logger.Debug("OnEscapeClicked: the pause window is not shown now");
    }
}
