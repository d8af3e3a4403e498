/*
 * Tests the waiting window against a hand-driven map grid, apart from two tests that put the real
 * battle grid source back. The constructor hides the window that the world's start-up showed and
 * swaps the grid source, so each test shows the window itself on known data. Cell clicks travel
 * from a grid item to Grid.RequestSpawnGridElement, and nothing is confirmed until the test calls
 * Answer, which raises the change event the window listens to. Battle status and the count-down
 * come from the real status controller, with frames stepped by the world.
 */
using Qalmarch.Game.Battle.Windows;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Profile;
using Qalmarch.Game.UI;
using Qalmarch.LocalServers.GameData;

namespace Qalmarch.Game.Tests.Battle.Windows;

/// <summary>The pre-battle waiting window: the grid, the newbie-sandbox rule, the count-down and the cell requests.</summary>
public sealed class BattlePvPWaitingWindowTests : IDisposable
{
    private readonly BattleWindowsWorld w = new(EBattleStatus.WAITING_FOR_PLAYERS);
    private readonly Grid grid = new();

    public BattlePvPWaitingWindowTests()
    {
        // The local player's arrival while the battle waits showed the window on the start-up's map; the tests show
        // it on theirs.
        Assert.True(BattlePvPWaitingWindow.IsVisible);
        // Hiding drops the subscriptions made on the start-up's map, so a later show subscribes to
        // the grid handed out below. The source is a static delegate, which the world's Dispose
        // resets.
        BattlePvPWaitingWindow.HideWindow();
        BattleWindowSources.spawnGrid = () => grid;
        DatabaseController.Load();
        DatabaseController.user.SetBattleCount(10);
    }

    public void Dispose() => w.Dispose();

    /// <summary>A map whose cell requests are answered when the test says so, counting what was sent.</summary>
    private sealed class Grid : IBattleSpawnGrid
    {
        public readonly List<Vector2i> requests = [];
        /// <summary>
        /// True from a request until Answer; requests made in between are dropped without being
        /// recorded.
        /// </summary>
        private bool pending;

        public string mapNameLocaleKey => "Maps/PineValley";

        public Engine.Texture? mapTexture { get; set; }

        public Vector2i mapGridSize { get; set; } = new(5, 3);

        /// <summary>
        /// (-1, -1) lies outside the grid, so no cell matches it and none starts as selected.
        /// </summary>
        public Vector2i SelectedSpawnGridPos { get; private set; } = new(-1, -1);

        public event Action<Vector2i>? onSpawnGridChanged;

        public void RequestSpawnGridElement(Vector2i cell)
        {
            if (pending) return;
            pending = true;
            requests.Add(cell);
        }

        /// <summary>
        /// Confirms the latest request, so one must have been sent or the index throws. The flag is
        /// cleared and the position stored before the event is raised, so a handler sees the new
        /// selection and may send the next request at once.
        /// </summary>
        public void Answer()
        {
            pending = false;
            SelectedSpawnGridPos = requests[^1];
            onSpawnGridChanged?.Invoke(SelectedSpawnGridPos);
        }

        /// <summary>
        /// An event without handlers is null, hence the fallback to zero.
        /// </summary>
        public int Handlers => onSpawnGridChanged?.GetInvocationList().Length ?? 0;
    }

    private BattlePvPWaitingWindow Window => BattlePvPWaitingWindow.instance!;

    [Fact]
    public void AFiveByThreeMapBuildsFifteenCellsRowByRowAndNoneIsMarkedBeforeAConfirmation()
    {
        BattlePvPWaitingWindow.ShowWindow();
        Assert.Equal(15, Window.gridElementItems.Count);
        // With five columns the cell at index i lies at (i % 5, i / 5): index 5 opens the second
        // row at (0, 1), and index 14 is the last cell, (4, 2).
        var positions = Window.gridElementItems.Select(c => (c.gridPos.x, c.gridPos.y)).ToList();
        Assert.Equal((0, 0), positions[0]);
        Assert.Equal((4, 0), positions[4]);
        Assert.Equal((0, 1), positions[5]);
        Assert.Equal((4, 2), positions[14]);
        Assert.All(Window.gridElementItems, c => Assert.Equal(EBattlePvPWaitingGridElementItemType.NORMAL, c.state));
        Assert.Equal("UI/BattlePvPWaiting/Tooltip/MustSelectGrid/Name", Window.tooltipLabel!.Text);
    }

    [Theory]
    [InlineData(SampleGameData.PineValleyMapId)]
    [InlineData(-5)]
    public void TheMapImageIsThePictureTheBattlesSetUpLoadedAndTheEmptyPlaceholderWithoutOne(int mapId)
    {
        // Goes back to the real grid source, since the picture under test is the one SetupClient
        // gives the map controller. Id -5 yields no picture, so the placeholder's texture is
        // expected.
        BattleWindowSources.spawnGrid = BattleSpawnGrid.Current;
        var map = BattleController.Map!;
        map.SetupClient(mapId, "test");
        BattlePvPWaitingWindow.ShowWindow();
        var picture = mapId > 0 ? map.mapTexture : Sprites.emptySprite.Texture;
        Assert.NotNull(picture);
        Assert.Same(picture, Window.mapImage!.Texture);
    }

    [Fact]
    public void AFreedMapPictureShowsTheEmptyPlaceholder()
    {
        // A destroyed texture is still a non-null reference, so a plain reference check against
        // null would let it through to the image.
        var picture = new Engine.Texture2D(2, 2);
        picture.Destroy();
        grid.mapTexture = picture;
        BattlePvPWaitingWindow.ShowWindow();
        Assert.Same(Sprites.emptySprite.Texture, Window.mapImage!.Texture);
    }

    [Fact]
    public void AGridReadBeforeTheBattlesSetUpShowsTheMapOnceItIsSetUp()
    {
        BattleWindowSources.spawnGrid = BattleSpawnGrid.Current;
        // Before SetupClient the grid answers with 4 × 4 cells and an empty name key. The later
        // read asks the source again, and the window shown after it builds 8 × 8 = 64 cells.
        var early = BattleSpawnGrid.Current()!;
        Assert.Equal((new Vector2i(4, 4), ""), (early.mapGridSize, early.mapNameLocaleKey));
        BattleController.Map!.SetupClient(SampleGameData.PineValleyMapId, "test");
        var grid = BattleSpawnGrid.Current()!;
        Assert.Equal((new Vector2i(8, 8), "Maps/PineValley"), (grid.mapGridSize, grid.mapNameLocaleKey));
        BattlePvPWaitingWindow.ShowWindow();
        Assert.Equal(64, Window.gridElementItems.Count);
    }

    /// <summary>
    /// With three battles played, limits 0 and 3 let the grid show, so reaching the limit is
    /// enough; 5 hides it, and a negative limit switches the rule off.
    /// </summary>
    [Theory]
    [InlineData(-1, 3u, true)]
    [InlineData(0, 3u, true)]
    [InlineData(5, 3u, false)]
    [InlineData(3, 3u, true)]
    public void TheGridShowsOnceTheNewbieSandboxLimitIsReachedAndAlwaysForANegativeLimit(int limit, uint battles, bool shows)
    {
        BuiltinSettingsController.BalancerNewbieSandboxBattleCountLimit = limit;
        DatabaseController.user.SetBattleCount(battles);
        BattlePvPWaitingWindow.ShowWindow();
        Assert.Equal(shows, Window.selectGridGroup!.ActiveSelf);
    }

    [Fact]
    public void ClickingSendsOneRequestAtATimeAndTheSelectedCellSendsNothing()
    {
        BattlePvPWaitingWindow.ShowWindow();
        var cells = Window.gridElementItems;
        // Index 7 is cell (2, 1) and index 8 is (3, 1) on the five-wide map. The second click
        // comes before the answer, so the pending grid records nothing for it.
        cells[7].OnButtonClick();
        cells[8].OnButtonClick();
        Assert.Equal([new Vector2i(2, 1)], grid.requests);
        grid.Answer();
        Assert.Equal(EBattlePvPWaitingGridElementItemType.SELECTED, cells[7].state);
        Assert.Equal("UI/BattlePvPWaiting/Tooltip/GridSelected/Name", Window.tooltipLabel!.Text);
        // The answer has cleared the pending flag, so the grid would record a request now. That
        // the list stays at one shows that a click on the selected cell is stopped before it gets
        // there.
        cells[7].OnButtonClick();
        Assert.Single(grid.requests);
        cells[8].OnButtonClick();
        grid.Answer();
        Assert.Equal(EBattlePvPWaitingGridElementItemType.NORMAL, cells[7].state);
        Assert.Equal(EBattlePvPWaitingGridElementItemType.SELECTED, cells[8].state);
    }

    [Fact]
    public void ADeniedCellKeepsItsStateAndIgnoresClicks()
    {
        BattlePvPWaitingWindow.ShowWindow();
        var cell = Window.gridElementItems[0];
        cell.ChangeState(EBattlePvPWaitingGridElementItemType.DENIED);
        cell.OnButtonClick();
        Assert.Empty(grid.requests);
        // Calls the window's handler directly with the denied cell's own position, the case in
        // which the selection could overwrite its state.
        Window.OnBattleMapSelectedGridChanged(new Vector2i(0, 0));
        Assert.Equal(EBattlePvPWaitingGridElementItemType.DENIED, cell.state);
    }

    [Fact]
    public void TheCountDownShowsTheWholeSecondsLeftAndTheWindowHidesBelowZero()
    {
        var status = BattleController.Status!;
        status.OnBattlePrepareEvent(10.5f);
        status.SetStatus(EBattleStatus.PREPARE_BATTLE);
        BattlePvPWaitingWindow.ShowWindow();
        // The label shows a question mark until a frame has run. After one frame about 10.47 s are
        // left, which rounds up to 11.
        Assert.Equal("The battle starts in ?", Window.waitingLabel!.Value);
        w.Frame30();
        Assert.Equal("The battle starts in 11 sec", Window.waitingLabel.Value);
        // Fourteen frames in, 10.03 s are left; two more and it is below 10.
        w.Frame30(13);
        Assert.Equal("The battle starts in 11 sec", Window.waitingLabel.Value);
        w.Frame30(2);
        Assert.Equal("The battle starts in 10 sec", Window.waitingLabel.Value);
        // Two frames take about 0.067 s from 0.05 s, so the time falls below zero; the window
        // hides itself and its timer then reads -1.
        status.OnBattlePrepareEvent(0.05f);
        w.Frame30(2);
        Assert.False(BattlePvPWaitingWindow.IsVisible);
        Assert.Equal(-1f, Window.timeBeforeStart);
    }

    [Fact]
    public void TheFightStartingHidesTheWindowAndHidingLetsGoOfEverySubscription()
    {
        var status = BattleController.Status!;
        // Shown twice, as a second hand-off's set-up may, it still holds one subscription to each source.
        BattlePvPWaitingWindow.ShowWindow();
        BattlePvPWaitingWindow.ShowWindow();
        Assert.Equal("Waiting for players…", Window.waitingLabel!.Value);
        Assert.Equal(1, grid.Handlers);
        Assert.Single(w.State.PlayerBagAvailable.onValueChanged!.GetInvocationList());
        // Changing the value raises the synced field's event, and through its one handler the
        // window shows the advice label.
        w.State.PlayerBagAvailable.value = true;
        Assert.True(Window.equipmentAdviceLabel!.GameObject.ActiveSelf);
        status.SetStatus(EBattleStatus.BATTLE);
        Assert.False(BattlePvPWaitingWindow.IsVisible);
        Assert.Equal(0, grid.Handlers);
        // A delegate whose last handler is removed becomes null, so null here means that nobody
        // listens any more.
        Assert.Null(w.State.PlayerBagAvailable.onValueChanged);
    }
}
