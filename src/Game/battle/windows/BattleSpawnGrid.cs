using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Battle.Windows;

/// <summary>The spawn grid of the battle's map: its size, name and picture as the map controller holds them (read
/// live, so a grid made before the battle's set-up shows the map once it is set up), the cell request through the
/// battle's preparation request (1013), one at a time, and the confirmed cell.</summary>
public sealed class BattleSpawnGrid : IBattleSpawnGrid
{
    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(BattleSpawnGrid));
    private static BattleSpawnGrid? current;
    private static BattleMapController? currentMap;

    private readonly BattleMapController map;
    private readonly Action<Vector2i, Action<Vector2i>, Action<string>> request;
    private bool pending;

    public BattleSpawnGrid(BattleMapController map, Action<Vector2i, Action<Vector2i>, Action<string>> request)
    {
        this.map = map;
        this.request = request;
    }

    /// <summary>The grid of the running battle's map, one per battle; none without a battle.</summary>
    public static IBattleSpawnGrid? Current()
    {
        var map = BattleController.Map;
        if (map.IsMissing()) return null;
        if (current == null || !ReferenceEquals(map, currentMap))
        {
            currentMap = map;
            current = new BattleSpawnGrid(map!, static (cell, accepted, failed) => BattlePreparation.RequestSpawnCell(cell, accepted, failed));
        }
        return current;
    }

    public string mapNameLocaleKey => map.mapNameLocaleKey;

    public Texture? mapTexture => map.mapTexture;

    public Vector2i mapGridSize => map.mapGridSize;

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
