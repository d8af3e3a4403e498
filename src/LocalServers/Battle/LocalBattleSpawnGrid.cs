using Qalmarch.Engine;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;

namespace Qalmarch.LocalServers.Battle;

/// <summary>
/// The map's spawn grid as the battle server reads it: the map's columns and rows laid over the map's square (row 0
/// at its far, north edge, as the waiting window draws it over the map's picture), less the map's restricted border.
/// A cell is open when its middle lies inside that border and inside the zone's first circle, so that nobody lands
/// where the radiation already burns. A user's pick is granted as the open cell nearest to it; the bots take open
/// cells away from where users arrive.
/// </summary>
public sealed class LocalBattleSpawnGrid
{
    /// <summary>The grid the waiting window falls back to when the map entity is missing.</summary>
    public static readonly Vector2i FallbackSize = new(4, 4);

    private readonly Vector2 min;
    private readonly Vector2 size;
    private readonly float border;
    private readonly Func<(Vector2 Center, float Radius)> circle;

    public Vector2i Size { get; }

    public LocalBattleSpawnGrid(MapEntity? map, Vector2 min, Vector2 size, Func<(Vector2 Center, float Radius)> circle)
    {
        ArgumentNullException.ThrowIfNull(circle);
        Size = map is { SpawnGridWidth: > 0, SpawnGridHeight: > 0 } ? new Vector2i(map.SpawnGridWidth, map.SpawnGridHeight) : FallbackSize;
        border = Math.Clamp(map?.SpawnRestrictedBorder01 ?? 0f, 0f, 0.45f);
        (this.min, this.size, this.circle) = (min, size, circle);
    }

    /// <summary>The grid of the local battle's map, its zone's first circle when the match has a zone.</summary>
    public static LocalBattleSpawnGrid Of(LocalBattleContext battle)
    {
        ArgumentNullException.ThrowIfNull(battle);
        var map = GameDictionaries.GetEntityById<int, MapEntity>(LocalBattle.MapId);
        return new LocalBattleSpawnGrid(map, SampleTerrain.Min2D, SampleTerrain.Size2D, () =>
            battle.Match?.zone is { } zone ? zone.CircleAt(0f) : (LocalBattleMatch.MapCenter, LocalBattleMatch.MAP_SIDE / 2f));
    }

    public bool Contains(Vector2i cell) => cell.x >= 0 && cell.y >= 0 && cell.x < Size.x && cell.y < Size.y;

    /// <summary>The middle of <paramref name="cell"/> on the map's plane (x, z).</summary>
    public Vector2 Middle(Vector2i cell) => Point(cell, 0.5f, 0.5f);

    /// <summary>A point of <paramref name="cell"/>: (0, 0) its west-north corner, (1, 1) its east-south one.</summary>
    public Vector2 Point(Vector2i cell, float across, float down)
    {
        var inner = 1f - 2f * border;
        var u = border + inner * (cell.x + across) / Size.x;
        var v = border + inner * (cell.y + down) / Size.y;
        return new Vector2(min.X + size.X * u, min.Y + size.Y * (1f - v));
    }

    /// <summary>The cell whose square holds <paramref name="point"/> (x, z), clamped to the grid.</summary>
    public Vector2i CellOf(Vector2 point)
    {
        var inner = 1f - 2f * border;
        var u = ((point.X - min.X) / size.X - border) / inner;
        var v = (1f - (point.Y - min.Y) / size.Y - border) / inner;
        return new Vector2i(Math.Clamp((int)MathF.Floor(u * Size.x), 0, Size.x - 1), Math.Clamp((int)MathF.Floor(v * Size.y), 0, Size.y - 1));
    }

    public bool IsOpen(Vector2i cell)
    {
        if (!Contains(cell)) return false;
        var (center, radius) = circle();
        return Vector2.Distance(Middle(cell), center) <= radius * 0.9f;
    }

    /// <summary>The open cell nearest to <paramref name="asked"/> (itself when open); none when no cell is open.</summary>
    public Vector2i? Grant(Vector2i asked)
    {
        Vector2i? best = null;
        var bestDistance = long.MaxValue;
        for (var y = 0; y < Size.y; y++)
        {
            for (var x = 0; x < Size.x; x++)
            {
                var cell = new Vector2i(x, y);
                if (!IsOpen(cell)) continue;
                long dx = x - asked.x, dy = y - asked.y;
                var distance = dx * dx + dy * dy;
                if (distance >= bestDistance) continue;
                (best, bestDistance) = (cell, distance);
            }
        }
        return best;
    }

    /// <summary>The open cells at least <paramref name="apart"/> cells (in either direction) from every one of
    /// <paramref name="away"/>, in a random order; every open cell when none is that far.</summary>
    public List<Vector2i> OpenCells(Random random, IReadOnlyCollection<Vector2i> away, int apart)
    {
        ArgumentNullException.ThrowIfNull(random);
        ArgumentNullException.ThrowIfNull(away);
        var open = new List<Vector2i>(Size.x * Size.y);
        var far = new List<Vector2i>(Size.x * Size.y);
        for (var y = 0; y < Size.y; y++)
        {
            for (var x = 0; x < Size.x; x++)
            {
                var cell = new Vector2i(x, y);
                if (!IsOpen(cell)) continue;
                open.Add(cell);
                if (away.All(a => Math.Max(Math.Abs(a.x - x), Math.Abs(a.y - y)) >= apart)) far.Add(cell);
            }
        }
        var cells = far.Count > 0 ? far : open;
        for (var i = cells.Count - 1; i > 0; i--)
        {
            var j = random.Next(i + 1);
            (cells[i], cells[j]) = (cells[j], cells[i]);
        }
        return cells;
    }
}
