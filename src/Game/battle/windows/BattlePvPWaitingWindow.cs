/*
 * Keeps the player informed before a fight and lets them pick a spawn cell. On show, the window
 * takes the current spawn grid, battle status and local player, draws their present values and
 * subscribes to their changes; Unbind undoes this on hide and before a repeated show. A clicked
 * cell passes its position through RequestCell to the grid, and the highlight moves when the grid
 * reports the confirmed cell. OnUpdate counts the preparation time down between status messages
 * and hides the window when it runs out, as does a status other than preparing or waiting.
 */
using System.Globalization;
using Qalmarch.Engine;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Profile;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Battle.Windows;

/// <summary>
/// Covers the battle screen from the local player's spawn until the fight starts: the map's name and time of day,
/// the players present, the waiting or count-down status, the advice to equip while the starting bag is there, and
/// the spawn grid over the map picture in which the player asks the battle server for a cell.
/// </summary>
public sealed class BattlePvPWaitingWindow : AbstractWindow
{
    public const string TOTAL_PLAYERS_COUNT_TRIGGER = "TotalPlayersCountBlink";

    private static readonly WindowSlot<BattlePvPWaitingWindow> slot = new();

    public Animator? anim;
    public GameObject? selectGridGroup;
    public Text? mapNameLabel;
    public Text? mapGameplayTimeLabel;
    public Text? totalPlayersLabel;
    public Image? waitingIcon;
    public Text? waitingLabel;
    public LocalizedText? tooltipLabel;
    public BattlePvPWaitingWindowGridElementItem? gridElementPrefab;
    public RawImage? mapImage;
    public GridLayoutGroup? gridLayout;
    public RectTransform? equipmentAdviceLabel;

    /// <summary>
    /// Cells in row order: with 4 columns, cell (1, 2) is at index 9. They stay here after hiding
    /// until RebuildGrid replaces them.
    /// </summary>
    public readonly List<BattlePvPWaitingWindowGridElementItem> gridElementItems = [];

    private readonly int ANIM_TOTAL_PLAYERS_COUNT = Animator.StringToHash(TOTAL_PLAYERS_COUNT_TRIGGER);
    /// <summary>
    /// The grid and status bound by OnShow are kept so that Unbind detaches from those same
    /// objects, even if a new battle has since put others in their place.
    /// </summary>
    private IBattleSpawnGrid? grid;
    private BattleStatusController? status;

    public Player.Player? player { get; private set; }

    /// <summary>
    /// Seconds left, lowered by OnUpdate while above zero; -1 means no countdown has been set since
    /// the window was hidden.
    /// </summary>
    public float timeBeforeStart { get; private set; } = -1f;

    /// <summary>
    /// The whole second last written to the label, so the text is rebuilt once per second instead
    /// of every frame; -1 makes the first one count as new.
    /// </summary>
    public int secondsBeforeStart { get; private set; } = -1;

    public static BattlePvPWaitingWindow? instance => slot.Instance;

    public static bool IsInitialized => slot.IsInitialized;

    public static bool IsVisible => slot.IsVisible;

    public static BattlePvPWaitingWindow? ShowWindow() => slot.ShowUnlessRequested();

    public static void HideWindow() => slot.Loaded?.HideNow();

    public static void DestroyWindow() => slot.Destroy();

    /// <summary>The grid shows for every player once the newbie sandbox is behind them; a negative limit shows it to all.</summary>
    public static bool IsGridAvailable(long limit, long battleCount) => limit < 0 || battleCount >= limit;

    protected override void OnShow()
    {
        // Shown again while shown, it binds afresh: once to each source, never twice.
        Unbind();
        grid = BattleWindowSources.spawnGrid();
        status = BattleController.Status;
        // A missing user counts as zero battles. With a limit of 5, a player with 4 battles does
        // not see the grid and one with 5 does.
        if (!selectGridGroup.IsMissing())
            selectGridGroup!.SetActive(IsGridAvailable(BuiltinSettingsController.BalancerNewbieSandboxBattleCountLimit, DatabaseController.user?.battleCount ?? 0));
        if (!mapNameLabel.IsMissing()) mapNameLabel!.Value = grid == null ? "" : LocalizedAssets.GetLocaleByKey(grid.mapNameLocaleKey);
        if (!mapGameplayTimeLabel.IsMissing())
        {
            // Negative time is raised to zero. Hours is the part within a day, so 45000 s reads
            // 12:30 and 90000 s, which is 25 hours, reads 01:00.
            var time = TimeSpan.FromSeconds(Math.Max(0f, BattleWindowSources.dayTimeSeconds()));
            mapGameplayTimeLabel!.Value = LocalizedAssets.GetLocaleByKey("UI/BattlePvPWaiting/GamePlayTime/Name",
                string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", time.Hours, time.Minutes));
        }
        SetTooltipLabel(false);
        OnBattlePlayerCountChanged(BattleController.TotalPlayers?.Count ?? 0);
        BattleController.onPlayerCreated += OnPlayerListChanged;
        BattleController.onPlayerDestroyed += OnPlayerListChanged;
        OnBattleStatusChanged(status?.status ?? EBattleStatus.NONE);
        if (status != null)
        {
            status.onStatusChanged += OnBattleStatusChanged;
            status.onPrepareTimeChanged += OnBattlePrepareTimeChanged;
        }
        // The cells must exist before the selection is applied, since that step marks entries of
        // gridElementItems. The fallback (-1, -1) matches no cell because positions start at 0.
        RebuildGrid();
        // The grid object remembers its confirmed cell, so a window shown again in the same battle
        // gets its highlight back.
        OnBattleMapSelectedGridChanged(grid?.SelectedSpawnGridPos ?? new Vector2i(-1, -1));
        if (grid != null) grid.onSpawnGridChanged += OnBattleMapSelectedGridChanged;
        player = BattleController.LocalPlayer;
        // The player is bound last, so a missing one skips the bag advice and nothing else.
        if (player.IsMissing()) return;
        OnPlayerBagAvailableChanged(player!.playerSerializable.PlayerBagAvailable.value);
        player.playerSerializable.PlayerBagAvailable.onValueChanged += OnPlayerBagAvailableChanged;
    }

    protected override void OnHide()
    {
        Unbind();
        timeBeforeStart = -1f;
        secondsBeforeStart = -1;
    }

    private void Unbind()
    {
        // Tests for null rather than IsMissing, so the handler also comes off a player the engine
        // has already destroyed.
        if (player is { } bound) bound.playerSerializable.PlayerBagAvailable.onValueChanged -= OnPlayerBagAvailableChanged;
        player = null;
        // Removing a handler that was not attached has no effect, which lets OnShow call Unbind on
        // the very first show.
        BattleController.onPlayerCreated -= OnPlayerListChanged;
        BattleController.onPlayerDestroyed -= OnPlayerListChanged;
        if (status != null)
        {
            status.onStatusChanged -= OnBattleStatusChanged;
            status.onPrepareTimeChanged -= OnBattlePrepareTimeChanged;
        }
        status = null;
        if (grid != null) grid.onSpawnGridChanged -= OnBattleMapSelectedGridChanged;
        grid = null;
    }

    protected override void OnDestroy()
    {
        // A hidden window was already unbound by OnHide, so the clean-up is needed here just for
        // one destroyed while visible.
        if (visible) OnHide();
        base.OnDestroy();
    }

    private void SetTooltipLabel(bool hasSelected)
    {
        if (!tooltipLabel.IsMissing())
            tooltipLabel!.Text = hasSelected ? "UI/BattlePvPWaiting/Tooltip/GridSelected/Name" : "UI/BattlePvPWaiting/Tooltip/MustSelectGrid/Name";
    }

    /// <summary>
    /// The event's player is ignored and the total is read afresh, so creation and destruction can
    /// share this handler.
    /// </summary>
    private void OnPlayerListChanged(Player.Player _) => OnBattlePlayerCountChanged(BattleController.TotalPlayers?.Count ?? 0);

    public void OnBattlePlayerCountChanged(int count)
    {
        if (!anim.IsMissing()) anim!.SetTrigger(ANIM_TOTAL_PLAYERS_COUNT);
        if (!totalPlayersLabel.IsMissing())
            totalPlayersLabel!.Value = LocalizedAssets.GetLocaleByKey("UI/BattlePvPWaiting/TotalPlayers/Name", count.ToString(CultureInfo.InvariantCulture));
    }

    public void OnBattleStatusChanged(EBattleStatus value)
    {
        switch (value)
        {
            case EBattleStatus.PREPARE_BATTLE:
                // The last known preparation time starts the countdown, and the question mark
                // stands until OnUpdate writes a whole second.
                timeBeforeStart = status?.lastPrepareTime ?? 0f;
                SetWaitingLabel(LocalizedAssets.GetLocaleByKey("UI/BattlePvPWaiting/Status/PrepareBattle/Name", "?"));
                break;
            case EBattleStatus.WAITING_FOR_PLAYERS:
                SetWaitingLabel(LocalizedAssets.GetLocaleByKey("UI/BattlePvPWaiting/Status/WaitingForPlayer/Name"));
                break;
            // Covers the started fight and also NONE, which OnShow passes when there is no status
            // controller.
            default:
                HideWindow();
                break;
        }
    }

    /// <summary>
    /// A new value replaces the local countdown, correcting drift since the previous one.
    /// </summary>
    public void OnBattlePrepareTimeChanged(float seconds) => timeBeforeStart = seconds;

    private void SetWaitingLabel(string text)
    {
        if (!waitingLabel.IsMissing()) waitingLabel!.Value = text;
    }

    private void RebuildGrid()
    {
        ClearGrid();
        // A map without a picture shows the shared empty one, so the grid lies over the window's own backing.
        if (!mapImage.IsMissing())
        {
            // A picture freed since the battle's set-up is as good as none: drawing it would show nothing or fail.
            mapImage!.Texture = grid?.mapTexture is { IsDestroyed: false } picture ? picture : Sprites.emptySprite.Texture;
        }
        if (gridLayout.IsMissing()) return;
        // Without a grid a 4 by 4 layout is drawn. Sizes below 1 are raised to 1, which avoids
        // dividing by zero and leaves at least one cell.
        var size = grid?.mapGridSize ?? new Vector2i(4, 4);
        var columns = Math.Max(1, size.x);
        var rows = Math.Max(1, size.y);
        var rect = gridLayout!.GameObject.GetComponent<RectTransform>()!;
        // The cells share the layout's area evenly: 800 by 600 with 4 columns and 4 rows gives 200
        // by 150.
        gridLayout.CellSize = new Vector2(rect.Rect.Width / columns, rect.Rect.Height / rows);
        if (gridElementPrefab.IsMissing()) return;
        for (var y = 0; y < rows; y++)
        {
            for (var x = 0; x < columns; x++)
            {
                var cell = EngineObject.Instantiate(gridElementPrefab!.GameObject).GetComponent<BattlePvPWaitingWindowGridElementItem>()!;
                // Makes the copy visible even if the prefab itself is kept inactive.
                cell.GameObject.SetActive(true);
                cell.SetupItem(rect, new Vector2i(x, y), EBattlePvPWaitingGridElementItemType.NORMAL, RequestCell);
                gridElementItems.Add(cell);
            }
        }
    }

    /// <summary>
    /// Reads the grid at click time, so a cell holds no reference to a particular battle's grid,
    /// and a click without one is ignored.
    /// </summary>
    private void RequestCell(Vector2i cell) => grid?.RequestSpawnGridElement(cell);

    private void ClearGrid()
    {
        foreach (var cell in gridElementItems)
            if (!cell.IsMissing()) cell.DestroySelf();
        gridElementItems.Clear();
    }

    /// <summary>
    /// Runs over all cells, so the former selection returns to NORMAL in the same pass. Denied
    /// cells are left alone and cannot count as selected, which also decides the tooltip.
    /// </summary>
    public void OnBattleMapSelectedGridChanged(Vector2i selected)
    {
        var any = false;
        foreach (var cell in gridElementItems)
        {
            if (cell.IsMissing() || cell.state == EBattlePvPWaitingGridElementItemType.DENIED) continue;
            var isSelected = cell.gridPos == selected;
            cell.ChangeState(isSelected ? EBattlePvPWaitingGridElementItemType.SELECTED : EBattlePvPWaitingGridElementItemType.NORMAL);
            any |= isSelected;
        }
        SetTooltipLabel(any);
    }

    private void OnPlayerBagAvailableChanged(bool available)
    {
        if (!equipmentAdviceLabel.IsMissing()) equipmentAdviceLabel!.GameObject.SetActive(available);
    }

    protected override void OnUpdate()
    {
        if (!waitingIcon.IsMissing()) waitingIcon!.Transform.Rotate(new Vector3(0f, 0f, -90f * Time.DeltaTime));
        // Zero and negative times end the work here, so an idle or finished countdown neither
        // rewrites the label nor hides the window again.
        if (!(timeBeforeStart > 0f)) return;
        timeBeforeStart -= Time.DeltaTime;
        // Rounding up shows a begun second as whole: 2.4 reads 3 and 2.0 reads 2. After a long
        // frame the value may fall below zero, hence the clamp in the label.
        var seconds = Mathf.CeilToInt(timeBeforeStart);
        if (seconds != secondsBeforeStart)
        {
            secondsBeforeStart = seconds;
            SetWaitingLabel(LocalizedAssets.GetLocaleByKey("UI/BattlePvPWaiting/Status/PrepareBattle/Name",
                Utils.TimeSpanToString(TimeSpan.FromSeconds(Math.Max(0, seconds)), true, int.MaxValue, ' ')));
        }
        if (timeBeforeStart < 0f)
        {
            timeBeforeStart = 0f;
            HideWindow();
        }
    }
}

/// <summary>The state of a spawn-grid cell.</summary>
public enum EBattlePvPWaitingGridElementItemType : byte
{
    NORMAL = 0,
    SELECTED = 1,
    /// <summary>
    /// The selection pass skips this state and OnButtonClick refuses it, so a cell leaves it
    /// through a direct ChangeState call from elsewhere.
    /// </summary>
    DENIED = 2,
}

/// <summary>The overlay and its icon a cell shows in one state.</summary>
public struct BattlePvPWaitingWindowGridElementItemImages
{
    public Sprite? image;
    public Sprite? icon;
}

/// <summary>One cell of the spawn grid; a click on a free cell asks the battle server for it.</summary>
public sealed class BattlePvPWaitingWindowGridElementItem : Behaviour
{
    public Button? button;
    public Image? overlayImage;
    public Image? overlayIcon;
    public BattlePvPWaitingWindowGridElementItemImages selectedImages;
    public BattlePvPWaitingWindowGridElementItemImages deniedImages;

    private Action<Vector2i>? request;

    public RectTransform? rectTransform => GameObject.GetComponent<RectTransform>();

    /// <summary>
    /// Zero-based column and row, compared with the confirmed position to find the selected cell.
    /// </summary>
    public Vector2i gridPos { get; private set; }

    public EBattlePvPWaitingGridElementItemType state { get; private set; }

    public bool isDestroyed { get; private set; }

    /// <summary>
    /// Meant to run once per cell: a second call would add the click listener again, and one click
    /// would then send two requests.
    /// </summary>
    public void SetupItem(RectTransform parent, Vector2i position, EBattlePvPWaitingGridElementItemType initial, Action<Vector2i> onRequest)
    {
        Transform.SetParent(parent.Transform, true);
        // Set after the parenting, so whatever scale the move left is replaced by 1.
        Transform.LocalScale = Vector3.One;
        gridPos = position;
        request = onRequest;
        button?.OnClick.AddListener(OnButtonClick);
        ChangeState(initial);
    }

    public void ChangeState(EBattlePvPWaitingGridElementItemType value)
    {
        // The state is stored before the overlay check, so clicks obey it even on a cell that has
        // no overlay image.
        state = value;
        if (overlayImage.IsMissing()) return;
        switch (value)
        {
            case EBattlePvPWaitingGridElementItemType.NORMAL:
                // A free cell has no sprite and zero alpha, leaving the map picture beneath it
                // visible.
                Show(overlayImage!, null, 0f);
                if (!overlayIcon.IsMissing()) Show(overlayIcon!, null, 0f);
                break;
            case EBattlePvPWaitingGridElementItemType.SELECTED:
                Show(overlayImage!, selectedImages.image, 1f);
                if (!overlayIcon.IsMissing()) Show(overlayIcon!, selectedImages.icon, 1f);
                break;
            case EBattlePvPWaitingGridElementItemType.DENIED:
                Show(overlayImage!, deniedImages.image, 1f);
                if (!overlayIcon.IsMissing()) Show(overlayIcon!, deniedImages.icon, 0f);
                break;
        }
    }

    private static void Show(Image image, Sprite? sprite, float alpha)
    {
        image.Sprite = sprite;
        Utils.ChangeAlpha(image, alpha);
    }

    public void OnButtonClick()
    {
        // The cell does not mark itself; it turns SELECTED once the grid confirms the position.
        // Clicks on a selected or denied cell send nothing.
        if (state == EBattlePvPWaitingGridElementItemType.NORMAL) request?.Invoke(gridPos);
    }

    /// <summary>
    /// Can be called repeatedly: the flag covers the time between the request and the engine's own
    /// destruction of the object.
    /// </summary>
    public void DestroySelf()
    {
        if (isDestroyed || GameObject.IsDestroyed) return;
        isDestroyed = true;
        EngineObject.Destroy(GameObject);
    }

    /// <summary>
    /// Sets the flag also when the engine destroys the cell without DestroySelf, for instance
    /// together with its parent.
    /// </summary>
    protected override void OnDestroy() => isDestroyed = true;
}
