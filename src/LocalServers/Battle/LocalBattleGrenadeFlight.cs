using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.World;

namespace Qalmarch.LocalServers.Battle;

/// <summary>
/// Thrown grenades on their way, once per server physics frame: a grenade is held where it left the hand until its
/// release, then flies under gravity, bounces off the map's ground, its trees and rocks and the standing shields, losing speed at every
/// touch, and comes to rest. Every frame until it rests each ready client hears its pose (message 101, numbered with
/// the movement's frame), so every client sees it fly. The samples begin a few frames before the release: a client
/// holds an object still over its first samples, and the grenade then starts from the hand rather than jumping ahead.
/// </summary>
public sealed class LocalBattleGrenadeFlight : Behaviour
{
    /// <summary>How far the grenade's middle stays above what it lies on.</summary>
    public const float RADIUS = 0.1f;

    /// <summary>The share of the speed into a surface that comes back out of it at a touch.</summary>
    public const float BOUNCE = 0.35f;

    /// <summary>The share of the speed along a surface kept at a touch.</summary>
    public const float GRIP = 0.7f;

    /// <summary>Below this speed a grenade touching the ground lies still.</summary>
    public const float REST_SPEED = 0.6f;

    /// <summary>The samples a client takes to start following an object: its interpolation's frames in 0.1 s and two.</summary>
    public static int PrimingFrames => (int)(0.1f / Math.Max(Time.FixedDeltaTime, 1e-3f)) + 2;

    private readonly List<Body> bodies = [];
    private readonly AckStateMessage sample = new();
    private NetworkServer server = null!;
    private uint ownFrame;

    public LocalBattleContext battle = null!;

    public static LocalBattleGrenadeFlight Install(LocalBattleContext battle)
    {
        ArgumentNullException.ThrowIfNull(battle);
        var part = battle.AddBehaviour<LocalBattleGrenadeFlight>("Grenades in flight");
        part.battle = battle;
        part.server = battle.Server;
        battle.GrenadeFlight = part;
        // Read while the battle is set up, so that no throw of the fight reads a chunk.
        if (LocalBattlePlayers.SampleTerrainOf(LocalBattle.MapId) is { } terrain) PrepareObstacles(terrain);
        return part;
    }

    /// <summary>The frame number the samples carry: the movement's, which its driven objects carry too.</summary>
    public uint Frame
    {
        get
        {
            var movement = battle.Movement;
            return movement.IsMissing() ? ownFrame : movement!.frame;
        }
    }

    /// <summary>A grenade's motion: where it is, how fast it goes, whether it touched anything and whether it lies still.</summary>
    public struct Motion(Vector3 position, Vector3 velocity)
    {
        public Vector3 position = position;
        public Vector3 velocity = velocity;
        public bool touched;
        public bool resting;
    }

    // Held by value in the list, which the set-up sizes for every grenade of the battle: a throw adds no object.
    private struct Body(TransformSync sync, Vector3 velocity, double releaseAt)
    {
        public readonly TransformSync sync = sync;
        public Motion motion = new(sync.Transform.Position, velocity);
        public readonly double releaseAt = releaseAt;
    }

    /// <summary>The samples sent so far to the ready clients, each send once, for the tests.</summary>
    public int samplesSent { get; private set; }

    /// <summary>Grenades followed, held, flying or lying.</summary>
    public int Count => bodies.Count;

    /// <summary>Room for <paramref name="grenades"/> more followed at once, as the battle's players come with them.</summary>
    public void Reserve(int grenades) => bodies.EnsureCapacity(bodies.Capacity + grenades);

    /// <summary>Follows <paramref name="grenade"/>, just spawned where it leaves the hand: held there until
    /// <paramref name="releaseAt"/>, then flying off at <paramref name="velocity"/>.</summary>
    public void Launch(Component grenade, Vector3 velocity, double releaseAt)
    {
        ArgumentNullException.ThrowIfNull(grenade);
        var sync = grenade.GameObject.GetComponent<TransformSync>();
        if (sync.IsMissing()) return;
        bodies.Add(new Body(sync!, velocity, releaseAt));
    }

    /// <summary>Stops following <paramref name="grenade"/>, which goes off: the match may spawn the same object again
    /// for another throw.</summary>
    public void Forget(Component? grenade)
    {
        if (grenade.IsMissing()) return;
        for (var i = bodies.Count - 1; i >= 0; i--)
            if (ReferenceEquals(bodies[i].sync.GameObject, grenade!.GameObject)) bodies.RemoveAt(i);
    }

    /// <summary>Whether <paramref name="grenade"/> is followed and lies still.</summary>
    public bool IsResting(Component grenade)
    {
        foreach (var body in bodies)
            if (!body.sync.IsMissing() && ReferenceEquals(body.sync.GameObject, grenade.GameObject)) return body.motion.resting;
        return false;
    }


    /// <summary>The spawn state's frame for a grenade about to be spawned.</summary>
    public static void Prepare(Component grenade, uint frame)
    {
        ArgumentNullException.ThrowIfNull(grenade);
        if (grenade.GameObject.GetComponent<TransformSync>() is { } sync) sync.serverFrame = frame;
    }

    protected override void FixedUpdate()
    {
        ownFrame++;
        if (bodies.Count == 0) return;
        var dt = Time.FixedDeltaTime;
        var now = NetworkTime.time;
        var frame = Frame;
        var terrain = LocalBattlePlayers.SampleTerrainOf(LocalBattle.MapId);
        for (var i = 0; i < bodies.Count; i++)
        {
            ref var body = ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(bodies)[i];
            if (body.sync.IsMissing() || !body.sync.GameObject.ActiveSelf)
            {
                bodies.RemoveAt(i--);
                continue;
            }
            if (body.motion.resting) continue;
            if (now >= body.releaseAt) Step(ref body.motion, dt, LocalBattleThrowing.Gravity, terrain);
            var t = body.sync.Transform;
            t.Position = body.motion.position;
            body.sync.serverFrame = frame;
            // One message for every sample: a send writes it out at once.
            (sample.netId, sample.state, sample.pos, sample.rot) = (body.sync.netId, frame, t.Position, t.Rotation);
            server.SendToReady(Game.Battle.Net.Protocol.Internal.TRANSFORM_SYNC, sample, TransformSync.STATE_CHANNEL);
            samplesSent++;
        }
    }

    /// <summary>One step of <paramref name="dt"/> seconds of a flying grenade: gravity, then what it meets: a standing
    /// shield, a tree's trunk or a rock (whose top is ground too), the map's ground. A touch sends back <see cref="BOUNCE"/> of the speed into the surface and keeps
    /// <see cref="GRIP"/> of the speed along it; a touch of the ground slower than <see cref="REST_SPEED"/> leaves it
    /// lying there.</summary>
    public static void Step(ref Motion m, float dt, float gravity, SampleTerrain? terrain)
    {
        if (m.resting) return;
        m.velocity.Y -= gravity * dt;
        var next = m.position + m.velocity * dt;
        if (LocalBattleShieldBarriers.Blocking(m.position, next, RADIUS, out var wall))
        {
            m.touched = true;
            m.velocity = Touch(m.velocity, wall);
            next = m.position;
        }
        if (terrain != null && Column(terrain, next, out var column))
        {
            // Onto a rock's top from above, the top is ground; otherwise off the side it met.
            if (m.position.Y >= column.Top + RADIUS - 1e-4f)
            {
                next.Y = column.Top + RADIUS;
                Land(ref m, ref next, Vector3.Up);
            }
            else
            {
                m.touched = true;
                var side = new Vector2(next.X - column.Centre.X, next.Z - column.Centre.Y);
                var d = side.Magnitude;
                var normal = d > 1e-4f ? new Vector3(side.X / d, 0f, side.Y / d) : -new Vector3(m.velocity.X, 0f, m.velocity.Z).Normalized;
                var reach = column.Radius + RADIUS;
                next = new Vector3(column.Centre.X + normal.X * reach, next.Y, column.Centre.Y + normal.Z * reach);
                m.velocity = Touch(m.velocity, normal);
            }
        }
        var ground = (terrain?.Height(next.X, next.Z) ?? 0f) + RADIUS;
        if (next.Y <= ground)
        {
            next.Y = ground;
            Land(ref m, ref next, GroundNormal(terrain, next.X, next.Z));
        }
        m.position = next;
    }

    private static void Land(ref Motion m, ref Vector3 next, Vector3 normal)
    {
        m.touched = true;
        m.velocity = Touch(m.velocity, normal);
        if (m.velocity.Magnitude >= REST_SPEED) return;
        m.velocity = Vector3.Zero;
        m.resting = true;
    }

    /// <summary>A tree's trunk or a rock as a grenade meets it: an upright column on the ground.</summary>
    public readonly record struct Obstacle(Vector2 Centre, float Radius, float Bottom, float Top);

    /// <summary>The height of a tree's trunk collider at scale 1.</summary>
    public const float TRUNK_HEIGHT = 3f;

    /// <summary>A rock at scale 1 as a column: about its box's half width, and its top above its middle.</summary>
    public const float ROCK_RADIUS = 0.55f;
    public const float ROCK_TOP = 0.3f;

    private static readonly Dictionary<(string Map, int X, int Z), Obstacle[]> obstacles = [];
    private static readonly Obstacle[] None = [];

    static LocalBattleGrenadeFlight() => EngineRuntime.Resetting += obstacles.Clear;

    /// <summary>The trees and rocks of one chunk of <paramref name="terrain"/> as columns, each chunk read once; none
    /// off the map.</summary>
    public static Obstacle[] ObstaclesOf(SampleTerrain terrain, int cx, int cz)
    {
        ArgumentNullException.ThrowIfNull(terrain);
        // Off the map there is nothing to meet, and nothing to remember: a stray throw does not grow the table.
        if (!LocalBattleObstacles.OnMap(cx, cz)) return None;
        if (obstacles.TryGetValue((terrain.MapName, cx, cz), out var found)) return found;
        var list = new List<Obstacle>();
        foreach (var p in LocalBattleObstacles.PlacementsOf(terrain, cx, cz))
        {
            var centre = new Vector2(p.Position.X, p.Position.Z);
            list.Add(p.Kind == TerrainChunkFile.Kind.Tree
                ? new Obstacle(centre, LocalBattleObstacles.TRUNK_RADIUS * p.Scale, p.Position.Y - 1f, p.Position.Y + TRUNK_HEIGHT * p.Scale)
                : new Obstacle(centre, ROCK_RADIUS * p.Scale, p.Position.Y - 1f, p.Position.Y + ROCK_TOP * p.Scale));
        }
        return obstacles[(terrain.MapName, cx, cz)] = [.. list];
    }

    /// <summary>Reads every chunk of <paramref name="terrain"/> into the columns' table.</summary>
    public static void PrepareObstacles(SampleTerrain terrain)
    {
        ArgumentNullException.ThrowIfNull(terrain);
        for (var cx = -SampleTerrain.Half; cx < SampleTerrain.Half; cx++)
            for (var cz = -SampleTerrain.Half; cz < SampleTerrain.Half; cz++)
                ObstaclesOf(terrain, cx, cz);
    }

    // The column a grenade's next position is in, if any.
    private static bool Column(SampleTerrain terrain, Vector3 to, out Obstacle column)
    {
        const float step = GridStreaming.gridStep;
        // Columns near a chunk's edge reach into the next one.
        var margin = ROCK_RADIUS * 2f + RADIUS;
        var (x0, x1) = ((int)MathF.Floor((to.X - margin) / step), (int)MathF.Floor((to.X + margin) / step));
        var (z0, z1) = ((int)MathF.Floor((to.Z - margin) / step), (int)MathF.Floor((to.Z + margin) / step));
        for (var x = x0; x <= x1; x++)
            for (var z = z0; z <= z1; z++)
                foreach (var o in ObstaclesOf(terrain, x, z))
                {
                    if (to.Y > o.Top + RADIUS || to.Y < o.Bottom) continue;
                    var dx = to.X - o.Centre.X;
                    var dz = to.Z - o.Centre.Y;
                    var reach = o.Radius + RADIUS;
                    if (dx * dx + dz * dz >= reach * reach) continue;
                    column = o;
                    return true;
                }
        column = default;
        return false;
    }

    private static Vector3 Touch(Vector3 velocity, Vector3 normal)
    {
        var into = Vector3.Dot(velocity, normal);
        if (into >= 0f) return velocity * GRIP;
        var along = velocity - normal * into;
        return along * GRIP - normal * (into * BOUNCE);
    }

    private static Vector3 GroundNormal(SampleTerrain? terrain, float x, float z)
    {
        if (terrain == null) return Vector3.Up;
        const float probe = 0.25f;
        return new Vector3(terrain.Height(x - probe, z) - terrain.Height(x + probe, z), 2f * probe,
            terrain.Height(x, z - probe) - terrain.Height(x, z + probe)).Normalized;
    }

    /// <summary>Where a grenade leaving <paramref name="from"/> at <paramref name="velocity"/> comes to rest, stepped as
    /// a flight is, and after how many seconds; one still moving after <paramref name="longest"/> seconds lies on the
    /// ground where it is then.</summary>
    public static (Vector3 At, float Seconds) Rest(Vector3 from, Vector3 velocity, float gravity, float dt, float longest)
    {
        var terrain = LocalBattlePlayers.SampleTerrainOf(LocalBattle.MapId);
        var m = new Motion(from, velocity);
        var t = 0f;
        while (!m.resting && t < longest)
        {
            Step(ref m, dt, gravity, terrain);
            t += dt;
        }
        if (!m.resting) m.position.Y = (terrain?.Height(m.position.X, m.position.Z) ?? 0f) + RADIUS;
        return (m.position, t);
    }
}
