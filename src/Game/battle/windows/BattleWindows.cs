using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Battle.Windows;

/// <summary>
/// Puts the battle windows into the game: the waiting window when the local player arrives while the battle waits
/// or prepares, the inventory key during the battle, the result window of the battle-result state, the map and the
/// time of day the waiting window reads, and how each window is destroyed when its state is left.
/// </summary>
public static class BattleWindows
{
    public static void Install()
    {
        StateWindows.Register(nameof(BattleInventoryWindow), BattleInventoryWindow.DestroyWindow);
        StateWindows.Register(nameof(BattleLootboxWindow), BattleLootboxWindow.DestroyWindow);
        StateWindows.Register(nameof(BattlePvPWaitingWindow), BattlePvPWaitingWindow.DestroyWindow);
        StateWindows.Register(nameof(BattlePvPResultWindow), BattlePvPResultWindow.DestroyWindow);
        BattleController.onShowLocalPlayerWindows -= OnShowLocalPlayerWindows;
        BattleController.onShowLocalPlayerWindows += OnShowLocalPlayerWindows;
        GlobalStateBattleResult.showResultWindow = static (user, attacker, info) => BattlePvPResultWindow.ShowWindow(user, attacker, info);
        BattleWindowSources.spawnGrid = BattleSpawnGrid.Current;
        BattleWindowSources.dayTimeSeconds = static () => BattleController.DayTime?.fakeCurrentSeconds ?? 0f;
    }

    private static void OnShowLocalPlayerWindows(bool waiting)
    {
        if (waiting) BattlePvPWaitingWindow.ShowWindow();
    }
}


/// <summary>The spawn grid of the battle's map: its size and name from the map's game data, its picture as the map
/// controller loaded it, the cell request through the battle's preparation request (1013), one at a time, and the
/// confirmed cell.</summary>
public sealed class BattleSpawnGrid : IBattleSpawnGrid
{
    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(BattleSpawnGrid));
    private static BattleSpawnGrid? current;
    private static BattleMapController? currentMap;

    private readonly Action<Vector2i, Action<Vector2i>, Action<string>> request;
    private readonly Func<Texture?> picture;
    private bool pending;

    public BattleSpawnGrid(MapEntity? map, Func<Texture?> picture, Action<Vector2i, Action<Vector2i>, Action<string>> request)
    {
        this.request = request;
        this.picture = picture;
        mapNameLocaleKey = map?.NameLocaleKey ?? "";
        mapGridSize = map == null || map.SpawnGridWidth < 1 || map.SpawnGridHeight < 1 ? new Vector2i(4, 4) : new Vector2i(map.SpawnGridWidth, map.SpawnGridHeight);
    }

    /// <summary>The grid of the running battle's map, one per battle; none without a battle.</summary>
    public static IBattleSpawnGrid? Current()
    {
        var map = BattleController.Map;
        if (map.IsMissing()) return null;
        if (current == null || !ReferenceEquals(map, currentMap))
        {
            currentMap = map;
            // The picture is read when the window shows: the controller loads it at the battle's set-up.
            current = new BattleSpawnGrid(GameDictionaries.GetEntityById<int, MapEntity>(map!.mapId), () => map.mapTexture,
                static (cell, accepted, failed) => BattlePreparation.RequestSpawnCell(cell, accepted, failed));
        }
        return current;
    }

    public string mapNameLocaleKey { get; }

    public Texture? mapTexture => picture();

    public Vector2i mapGridSize { get; }

    public Vector2i SelectedSpawnGridPos { get; private set; } = new(-1, -1);

    public event Action<Vector2i>? onSpawnGridChanged;

    public bool isPending => pending;

    public void RequestSpawnGridElement(Vector2i cell)
    {
        if (pending) return;
        pending = true;
        request(cell, accepted =>
        {
            pending = false;
            SelectedSpawnGridPos = accepted;
            Utils.RunActionSafe(onSpawnGridChanged, accepted);
        }, reason =>
        {
            pending = false;
            logger.Error("OnSelectGridElementFailed: failed=" + reason);
        });
    }
}
