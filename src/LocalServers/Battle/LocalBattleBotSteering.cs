using System.Runtime.CompilerServices;
using Qalmarch.Engine;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.GameData;

namespace Qalmarch.LocalServers.Battle;

/// <summary>
/// What stands on the map in a walker's way: the trunks of its trees and its rocks, as circles on the ground, read
/// from the same chunk placements the clients build their colliders from. The server walks its players on the
/// map's heights alone, so without this a bot would walk through what the user cannot.
/// </summary>
public sealed class LocalBattleObstacles
{
    /// <summary>A tree's trunk radius at scale 1, as its collider has it.</summary>
    public const float TRUNK_RADIUS = 0.175f;

    /// <summary>The radius round a rock at scale 1: half the diagonal of its 1 × 1.2 footprint.</summary>
    public const float ROCK_RADIUS = 0.79f;

    private readonly Func<int, int, IReadOnlyList<(Vector2 Centre, float Radius)>> chunk;
    // Arrays, walked by index: a bot asks every physics step, and the step allocates nothing.
    private readonly Dictionary<(int, int), (Vector2 Centre, float Radius)[]> chunks = [];

    /// <summary>Obstacles by chunk column and row, each chunk asked once.</summary>
    public LocalBattleObstacles(Func<int, int, IReadOnlyList<(Vector2 Centre, float Radius)>> chunk) => this.chunk = chunk ?? throw new ArgumentNullException(nameof(chunk));

    /// <summary>The trees and rocks of <paramref name="terrain"/>, every chunk read at once: the map's and the ring of
    /// empty ones round it, which a walker at the edge looks into, so that no step of the fight reads a chunk.</summary>
    public static LocalBattleObstacles Of(SampleTerrain terrain)
    {
        ArgumentNullException.ThrowIfNull(terrain);
        var obstacles = new LocalBattleObstacles((cx, cz) =>
        {
            var list = new List<(Vector2, float)>();
            foreach (var p in PlacementsOf(terrain, cx, cz))
                list.Add((new Vector2(p.Position.X, p.Position.Z), p.Scale * (p.Kind == TerrainChunkFile.Kind.Tree ? TRUNK_RADIUS : ROCK_RADIUS)));
            return list;
        });
        for (var cx = -SampleTerrain.Half - 1; cx <= SampleTerrain.Half; cx++)
            for (var cz = -SampleTerrain.Half - 1; cz <= SampleTerrain.Half; cz++)
                obstacles.Chunk(cx, cz);
        return obstacles;
    }

    // The placements of every chunk, read once per terrain: the bots' steering and the grenades' columns are both
    // built from them at set-up, and reading a chunk generates it anew.
    private static readonly ConditionalWeakTable<SampleTerrain, TerrainChunkFile.Placement[][]> placements = new();

    /// <summary>Whether the chunk (<paramref name="cx"/>, <paramref name="cz"/>) is one of the map's.</summary>
    internal static bool OnMap(int cx, int cz) =>
        cx >= -SampleTerrain.Half && cx < SampleTerrain.Half && cz >= -SampleTerrain.Half && cz < SampleTerrain.Half;

    /// <summary>The trees and rocks of one chunk of <paramref name="terrain"/>, trees first; none outside the map.</summary>
    public static IReadOnlyList<TerrainChunkFile.Placement> PlacementsOf(SampleTerrain terrain, int cx, int cz)
    {
        ArgumentNullException.ThrowIfNull(terrain);
        if (!OnMap(cx, cz)) return [];
        return placements.GetValue(terrain, ReadPlacements)[ChunkIndex(cx, cz)];
    }

    private static int ChunkIndex(int cx, int cz) => (cx + SampleTerrain.Half) * 2 * SampleTerrain.Half + cz + SampleTerrain.Half;

    private static TerrainChunkFile.Placement[][] ReadPlacements(SampleTerrain terrain)
    {
        var side = 2 * SampleTerrain.Half;
        var table = new TerrainChunkFile.Placement[side * side][];
        for (var cx = -SampleTerrain.Half; cx < SampleTerrain.Half; cx++)
            for (var cz = -SampleTerrain.Half; cz < SampleTerrain.Half; cz++)
                table[ChunkIndex(cx, cz)] = [.. terrain.Trees(cx, cz).Placements, .. terrain.Ground(cx, cz).Placements];
        return table;
    }

    private (Vector2 Centre, float Radius)[] Chunk(int cx, int cz)
    {
        if (!chunks.TryGetValue((cx, cz), out var list)) chunks[(cx, cz)] = list = [.. chunk(cx, cz)];
        return list;
    }

    /// <summary>Whether a body of <paramref name="clearance"/> radius walking from <paramref name="from"/> to
    /// <paramref name="to"/> (on the ground plane) would touch an obstacle.</summary>
    public bool Blocked(Vector2 from, Vector2 to, float clearance)
    {
        const float step = Game.Battle.World.GridStreaming.gridStep;
        var reach = clearance + ROCK_RADIUS * 2.2f;
        var (x0, x1) = ((int)MathF.Floor((MathF.Min(from.X, to.X) - reach) / step), (int)MathF.Floor((MathF.Max(from.X, to.X) + reach) / step));
        var (z0, z1) = ((int)MathF.Floor((MathF.Min(from.Y, to.Y) - reach) / step), (int)MathF.Floor((MathF.Max(from.Y, to.Y) + reach) / step));
        for (var cx = x0; cx <= x1; cx++)
            for (var cz = z0; cz <= z1; cz++)
            {
                var list = Chunk(cx, cz);
                for (var i = 0; i < list.Length; i++)
                    if (SegmentDistance(list[i].Centre, from, to) < list[i].Radius + clearance) return true;
            }
        return false;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var length = Vector2.Dot(ab, ab);
        var t = length <= 1e-6f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / length, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}

/// <summary>
/// A bot's feet: it turns aside from what blocks the way a few steps ahead (trying wider and wider turns, to the
/// side that worked last first), and a bot that wanted to walk but covered less than the built-in verification
/// distance in a few seconds escapes in a random direction for the built-in escaping time.
/// </summary>
public sealed class LocalBattleBotSteering(LocalBattleObstacles? obstacles, Random random)
{
    /// <summary>How far ahead a bot looks for obstacles, in metres.</summary>
    public const float LOOK_AHEAD = 2.5f;

    /// <summary>Half a body's width with a little room.</summary>
    public const float CLEARANCE = 0.45f;

    /// <summary>Seconds over which a walking bot must make headway.</summary>
    public const float STUCK_WINDOW = 3f;

    private static readonly float[] Turns = [30f, 60f, 90f, 120f, 150f];

    private float side = 1f;
    private Vector3 windowStart;
    private double windowSince = double.NaN;
    private double escapeUntil = double.NegativeInfinity;
    private float escapeYaw;

    public bool escaping { get; private set; }

    /// <summary>The heading to walk this step toward <paramref name="yaw"/> from <paramref name="position"/>, or
    /// <paramref name="yaw"/> itself when it stands still.</summary>
    public float Steer(Vector3 position, float yaw, bool moving, double now)
    {
        if (!moving)
        {
            windowSince = double.NaN;
            return yaw;
        }
        if (double.IsNaN(windowSince) || now - windowSince >= STUCK_WINDOW)
        {
            var covered = double.IsNaN(windowSince) ? float.MaxValue : Flat(position - windowStart);
            if (covered < MinHeadway && now >= escapeUntil)
            {
                escapeYaw = (float)(random.NextDouble() * 360.0);
                var min = BuiltinSettingsController.BotsEscapingMovingMinTime;
                var max = Math.Max(min, BuiltinSettingsController.BotsEscapingMovingMaxTime);
                escapeUntil = now + min + random.NextDouble() * (max - min);
            }
            windowStart = position;
            windowSince = now;
        }
        escaping = now < escapeUntil;
        var heading = Avoid(position, escaping ? escapeYaw : yaw) % 360f;
        return heading > 180f ? heading - 360f : heading <= -180f ? heading + 360f : heading;
    }

    private static float MinHeadway => BuiltinSettingsController.BotsVerificationMinTraveledDistance > 0f ? BuiltinSettingsController.BotsVerificationMinTraveledDistance : 2f;

    private float Avoid(Vector3 position, float yaw)
    {
        if (obstacles == null) return yaw;
        var from = new Vector2(position.X, position.Z);
        if (!obstacles.Blocked(from, Ahead(from, yaw), CLEARANCE)) return yaw;
        foreach (var turn in Turns)
            foreach (var s in (ReadOnlySpan<float>)[side, -side])
            {
                var heading = yaw + s * turn;
                if (obstacles.Blocked(from, Ahead(from, heading), CLEARANCE)) continue;
                side = s;
                return heading;
            }
        return yaw + 180f;
    }

    private static Vector2 Ahead(Vector2 from, float yaw)
    {
        var r = yaw * Mathf.Deg2Rad;
        return from + new Vector2(MathF.Sin(r), MathF.Cos(r)) * LOOK_AHEAD;
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
