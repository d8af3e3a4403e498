using System.Globalization;
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Battle.Hud;

/// <summary>One line of the developer overlay: its text, its colour, and its fixed place (none: the next place of
/// the top-down columns).</summary>
public readonly record struct ExampleGUILabel(string text, Color color, Rect? rect = null);

/// <summary>
/// The developer overlay over the battle: clocks, what the local player aims at and how it stands and moves, the
/// radiation zone, the element under the pointer, the last lines of the log, the ability slots, the map and zone
/// geometry, the battle's type and status, the players and the party, and the cursor lock. It changes nothing in
/// the game. Only the developer build makes one (<see cref="BattleHudWindows"/>); the back-quote key and the HUD's
/// console button show and hide it.
/// </summary>
[ManagedControl(disableFixedUpdate = true)]
public sealed class ExampleGUI : ManagedBehaviour, IOnGui
{
    public const float LABEL_HEIGHT = 20f;
    public const float CURSOR_LABEL_WIDTH = 300f;
    public const int MAX_LOGS = 11;
    public const string INITIALIZING = "Initializing...";

    public static readonly Color LogColor = new(0f, 1f, 0f, 1f);
    public static readonly Color RedColor = new(1f, 0f, 0f, 1f);
    public static readonly Color GreyColor = new(0.5f, 0.5f, 0.5f, 1f);
    public static readonly Color PartyColor = new(1f, 0f, 1f, 1f);

    // The columns' line pitch and the backing that keeps the lines readable over a bright sky.
    private const float COLUMN_LINE_HEIGHT = 18f;
    private const float COLUMN_GAP = 16f;
    private const float MARGIN = 8f;
    private static readonly Color Backing = new(0f, 0f, 0f, 0.7f);

    // Messages may come from any thread; the list outlives the overlay object.
    private static readonly List<string> logLines = [];
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    private readonly List<ExampleGUILabel> labels = [];
    private bool passOn;

    // An engine reset forgets the objects without their hooks: the log hook goes with it.
    static ExampleGUI() => EngineRuntime.Resetting += () =>
    {
        Debug.LogMessageReceived -= OnLogMessage;
        instance = null;
        lock (logLines) logLines.Clear();
    };

    /// <summary>The overlay object; none when there is none or it was destroyed.</summary>
    public static ExampleGUI? instance { get; private set; }

    /// <summary>The most recent log messages, oldest first (a copy).</summary>
    public static IReadOnlyList<string> logs
    {
        get
        {
            lock (logLines) return logLines.ToArray();
        }
    }

    /// <summary>Whether the overlay draws; the scene that makes the object sets the first value.</summary>
    public bool isLogVisible;

    /// <summary>Shows or hides the overlay of <see cref="instance"/>; nothing without one.</summary>
    public static void ChangeDebugVisibility()
    {
        if (instance.IsMissing()) return;
        instance!.ChangeDebugVisibilityInternal();
    }

    public void ChangeDebugVisibilityInternal()
    {
        isLogVisible = !isLogVisible;
        SyncPass();
    }

    protected override void Awake()
    {
        base.Awake();
        instance = this;
        // One hook for the class, however many overlays come and go.
        Debug.LogMessageReceived -= OnLogMessage;
        Debug.LogMessageReceived += OnLogMessage;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        SyncPass();
    }

    protected override void Start() => SyncPass();

    protected override void OnDisable()
    {
        base.OnDisable();
        SyncPass();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        ImmediateGui.Unregister(this);
        if (!ReferenceEquals(instance, this)) return;
        instance = null;
        Debug.LogMessageReceived -= OnLogMessage;
    }

    public override void UpdateManaged()
    {
        base.UpdateManaged();
        if (Input.GetKeyDown(KeyCode.BackQuote)) ChangeDebugVisibilityInternal();
    }

    // The GUI pass runs this object only while it is visible, so a hidden overlay costs nothing per frame.
    private void SyncPass()
    {
        var on = isLogVisible && IsActiveAndEnabled && !IsDestroyed;
        if (on == passOn) return;
        passOn = on;
        if (on) ImmediateGui.Register(this);
        else ImmediateGui.Unregister(this);
    }

    private static void OnLogMessage(string message, string stackTrace, LogType type)
    {
        lock (logLines)
        {
            if (logLines.Count >= MAX_LOGS) logLines.RemoveRange(0, logLines.Count - (MAX_LOGS - 1));
            logLines.Add(message);
        }
    }

    public void OnGui()
    {
        if (!isLogVisible) return;
        var screenWidth = (float)Screen.Width;
        var screenHeight = (float)Screen.Height;
        var all = Compose(screenWidth, screenHeight);
        var columnLines = 0;
        foreach (var label in all)
            if (label.rect == null) columnLines++;
        Span<Rect> clear = stackalloc Rect[2];
        var clearCount = KeepClear(clear, screenHeight);
        var layout = LayOut(columnLines, screenWidth, screenHeight, clear[..clearCount]);
        var slot = 0;
        foreach (var label in all)
        {
            if (label.rect is { } fixedRect)
            {
                Draw(fixedRect, label.text, label.color);
                continue;
            }
            while (layout.IsBlocked(slot, clear[..clearCount])) slot++;
            var place = layout.Slot(slot);
            Draw(place, Fit(label.text, layout.columnWidth), label.color);
            slot++;
        }
    }

    /// <summary>Where the columns' lines go: they sit between the cursor line at the top and the fixed lines at the
    /// bottom, as many columns side by side as their lines need, and a line longer than its column is cut, so that
    /// nothing is written over anything. A place that would cover one of <paramref name="keepClear"/> (the HUD's
    /// developer buttons, which must stay readable and clickable while the overlay is up) is left empty.</summary>
    public readonly record struct ColumnLayout(float top, int perColumn, float columnWidth)
    {
        public Rect Slot(int slot) =>
            new(MARGIN + slot / perColumn * (columnWidth + COLUMN_GAP), top + slot % perColumn * COLUMN_LINE_HEIGHT, columnWidth, COLUMN_LINE_HEIGHT);

        public bool IsBlocked(int slot, ReadOnlySpan<Rect> keepClear)
        {
            var place = Slot(slot);
            // The backing reaches two pixels left of the text.
            var backed = new Rect(place.X - 2f, place.Y, place.Width + 4f, place.Height);
            foreach (var r in keepClear)
                if (backed.Overlaps(r)) return true;
            return false;
        }
    }

    /// <summary>The fewest columns that hold <paramref name="lines"/> lines around the places kept clear.</summary>
    public static ColumnLayout LayOut(int lines, float screenWidth, float screenHeight, ReadOnlySpan<Rect> keepClear)
    {
        var top = LABEL_HEIGHT + MARGIN;
        var bottom = screenHeight - LABEL_HEIGHT * (FixedLineCount + 1) - MARGIN;
        var perColumn = Math.Max(1, (int)((bottom - top) / COLUMN_LINE_HEIGHT));
        var columns = Math.Max(1, (lines + perColumn - 1) / perColumn);
        while (true)
        {
            var layout = new ColumnLayout(top, perColumn, (screenWidth - 2f * MARGIN - (columns - 1) * COLUMN_GAP) / columns);
            var free = 0;
            for (var slot = 0; slot < columns * perColumn; slot++)
                if (!layout.IsBlocked(slot, keepClear)) free++;
            if (free >= lines || columns >= 16) return layout;
            columns++;
        }
    }

    // The HUD's shown developer buttons, in the overlay's top-down screen pixels.
    private static int KeepClear(Span<Rect> into, float screenHeight)
    {
        var hud = BattleHUDWindow.IsInitialized ? BattleHUDWindow.instance : null;
        if (hud.IsMissing()) return 0;
        var count = 0;
        foreach (var button in (ReadOnlySpan<Button?>)[hud!.debugConsoleButton, hud.debugCheatsButton])
        {
            if (button.IsMissing() || !button!.GameObject.ActiveInHierarchy) continue;
            var rt = button.GameObject.GetComponent<RectTransform>();
            if (rt.IsMissing()) continue;
            var r = rt!.WorldRect;
            into[count++] = new Rect(r.X, screenHeight - r.YMax, r.Width, r.Height);
        }
        return count;
    }

    // The longest start of the text, with an ellipsis, that fits the width.
    private static string Fit(string text, float width)
    {
        var font = UiFont.Default;
        if (font.MeasureWidth(text, Gui.FontSize) <= width) return text;
        int low = 0, high = text.Length;
        while (low < high)
        {
            var mid = (low + high + 1) / 2;
            if (font.MeasureWidth(string.Concat(text.AsSpan(0, mid), "…"), Gui.FontSize) <= width) low = mid;
            else high = mid - 1;
        }
        return string.Concat(text.AsSpan(0, low), "…");
    }

    private static void Draw(Rect rect, string text, Color color)
    {
        var width = UiFont.Default.MeasureWidth(text, Gui.FontSize);
        var remembered = Gui.Color;
        Gui.Color = Backing;
        Gui.Box(new Rect(rect.X - 2f, rect.Y, width + 4f, rect.Height));
        Gui.Color = color;
        Gui.Label(new Rect(rect.X, rect.Y + (rect.Height - Gui.FontSize) / 2f - 1f, rect.Width, Gui.FontSize + 2f), text);
        Gui.Color = remembered;
    }

    /// <summary>The lines of the fixed block at the bottom of the screen.</summary>
    public const int FixedLineCount = 14;

    /// <summary>Every line the overlay draws now, in drawing order: the fixed lines from the bottom up, then the
    /// columns' lines, then the cursor line at the top right.</summary>
    public IReadOnlyList<ExampleGUILabel> Compose(float screenWidth, float screenHeight)
    {
        labels.Clear();
        var initialized = BattleController.IsInitialized;
        var local = BattleController.LocalPlayer;
        if (local.IsMissing()) local = null;
        var view = local?.fpsPlayer as FPSPlayer;
        if (view.IsMissing()) view = null;
        var victim = view?.targetVictim ?? FPSTarget.Empty;
        var attitude = local?.playerSerializable.AttitudeState.value;
        var white = Gui.Color;

        var y = screenHeight - LABEL_HEIGHT;
        void Fixed(string text)
        {
            y -= LABEL_HEIGHT;
            labels.Add(new ExampleGUILabel(text, white, new Rect(0f, y, screenWidth, LABEL_HEIGHT)));
        }
        string OfPlayer(Func<Player.Player, string> text) => local.IsMissing() ? INITIALIZING : text(local!);

        Fixed("FPS: " + RuntimeController.FPS.ToString(Invariant));
        Fixed("Time.Time: " + Time.TimeSinceStart.ToString("n0", Invariant));
        Fixed("Network.Time: " + NetworkTime.time.ToString(Invariant));
        Fixed("Server.Network.Time: " + (initialized && BattleController.Time is { } clock ? clock.GetServerTime().ToString(Invariant) : INITIALIZING));
        Fixed(OfPlayer(_ => "Current Victim: " + victim));
        Fixed(OfPlayer(_ => "Current Object: " + (view?.targetGameObject ?? FPSTarget.Empty)));
        Fixed(OfPlayer(_ => "Current Player: " + (view?.targetPlayer ?? FPSTarget.Empty)));
        Fixed(OfPlayer(_ => "isGrounded=" + attitude!.isGrounded + ", isCrouching=" + attitude.isCrouching + ", isMoving=" + attitude.isMoving +
                            ", isRunning=" + attitude.isRunning));
        Fixed(OfPlayer(p => "IsWalking=" + p.IsWalking + ", IsRunning=" + p.IsRunning + ", IsUnderwater=" + p.IsUnderwater));
        Fixed(OfPlayer(_ => "Current Aim Mode: " + attitude!.GetAimMode()));
        Fixed(OfPlayer(_ => "Current Victim: " + (victim.targetComponent.IsMissing() ? "null" : victim.targetComponent!.GameObject.Name)));
        Fixed(initialized && BattleController.Survival is { } survival ? "Radiation Zone: " + survival.radiationZoneInfo : INITIALIZING);
        Fixed("UI Selectable Under Mouse: " + (WindowsManager.selectableUnderMouse?.name ?? "null"));
        Fixed(OfPlayer(p => "Move flags: " + p.GetCharacterStats()));

        foreach (var line in logs) labels.Add(new ExampleGUILabel(line, LogColor));

        if (!local.IsMissing())
        {
            foreach (var slot in local!.playerSerializable.Abilities.values)
            {
                var ability = slot.value;
                labels.Add(new ExampleGUILabel("Ability: #" + ability.slotId.value.ToString(Invariant) + ", id=" + ability.id.value.ToString(Invariant) +
                                               ", state=" + (EAbilityState)ability.state.value + ", progress=" + ability.progress.value.ToString(Invariant), RedColor));
            }
            var zone = BattleController.Survival?.radiationZoneInfo;
            var map = BattleController.Map;
            labels.Add(new ExampleGUILabel("Map: " + (map.IsMissing() || map!.config.IsMissing() ? INITIALIZING : map.zone2D.ToString()), GreyColor));
            labels.Add(new ExampleGUILabel("Center: " + (zone == null ? INITIALIZING : zone.Center.ToString()), GreyColor));
            labels.Add(new ExampleGUILabel("Radius: " + (zone == null ? INITIALIZING : zone.Radius.ToString(Invariant)), GreyColor));
        }

        // The battle's own lines exist only inside a battle: without a battle controller they are left out.
        if (BattleController.Status is { } status)
        {
            labels.Add(new ExampleGUILabel("BATTLE TYPE: " + status.type, RedColor));
            labels.Add(new ExampleGUILabel("BATTLE STATUS: " + status.status, RedColor));
            foreach (var player in BattleController.TotalPlayers ?? [])
                if (!player.IsMissing()) labels.Add(new ExampleGUILabel(player.GetPlayerInfoString(), RedColor));
            if (BattleController.Party is { isExist: true } party)
                foreach (var member in party.current!.members)
                    if (!member.IsMissing()) labels.Add(new ExampleGUILabel(member.GetPlayerInfoString(), PartyColor));
        }

        if (initialized && BattleController.Cursor is { } cursor)
            labels.Add(new ExampleGUILabel("unlockCount: " + cursor.UnlocksCount.ToString(Invariant) + ", isLocked(" + cursor.IsLocked + ")", RedColor,
                new Rect(screenWidth - CURSOR_LABEL_WIDTH, 0f, CURSOR_LABEL_WIDTH, LABEL_HEIGHT)));
        return labels;
    }
}
