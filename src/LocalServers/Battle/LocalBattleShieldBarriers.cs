using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.GameData;

namespace Qalmarch.LocalServers.Battle;

/// <summary>
/// Mounted shields, set up as mines are laid: mounting one spends it from the throwing slot and takes the weapon's
/// mounting time, then the shield stands in front of where its owner stood, facing the way the owner looked, for its
/// lifetime. While it stands it is a wall of the battle's own: shots and sight through it are blocked
/// (<see cref="LocalBattleBots.ClearSight"/>), players walk into it as into a wall and a grenade bounces off it.
/// </summary>
public sealed class LocalBattleShieldBarriers : Behaviour
{
    /// <summary>How far in front of its owner's feet a shield stands.</summary>
    public const float AHEAD = 1.2f;

    /// <summary>The standing shield's half size: its width, its height and its thickness halved.</summary>
    public static readonly Vector3 HalfSize = new(1f, 0.8f, 0.1f);

    private static readonly List<Wall> walls = [];

    static LocalBattleShieldBarriers() => EngineRuntime.Resetting += walls.Clear;

    private readonly List<Mounted> mounted = [];

    public LocalBattleContext battle = null!;

    public static LocalBattleShieldBarriers Install(LocalBattleContext battle)
    {
        ArgumentNullException.ThrowIfNull(battle);
        walls.Clear();
        var part = battle.AddBehaviour<LocalBattleShieldBarriers>("Mounted shields");
        part.battle = battle;
        battle.ShieldBarriers = part;
        // The players' mover meets the shields as it meets the ground; it is given to them when they are first seen.
        if (battle.Movement is { } movement) movement.ground = new Sweep(movement.ground);
        return part;
    }

    /// <summary>One standing shield as the server's geometry sees it: a box about its middle.</summary>
    public readonly record struct Wall(Vector3 Middle, Quaternion Rotation, Vector3 Half);

    private sealed class Mounted(ShieldBarrierWeaponEntity entity, Vector3 at, Quaternion facing, double standsAt)
    {
        public ShieldBarrierWeaponEntity entity { get; } = entity;
        public Vector3 at { get; } = at;
        public Quaternion facing { get; } = facing;
        public double standsAt { get; } = standsAt;
        public double goesAt { get; set; } = double.PositiveInfinity;
        public ShieldBarrierObject? shield { get; set; }
        public bool standing { get; set; }
        public Wall wall { get; } = new(at + new Vector3(0f, HalfSize.Y, 0f), facing, HalfSize);
    }

    /// <summary>Shields being mounted or standing.</summary>
    public int Count => mounted.Count;

    /// <summary>The shields that stand now.</summary>
    public static IReadOnlyList<Wall> Standing => walls;

    /// <summary>Mounts one <paramref name="entity"/> of the throwing slot in front of <paramref name="owner"/>, which
    /// the weapons have just confirmed.</summary>
    public void Mount(Player owner, ShieldBarrierWeaponEntity entity)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(entity);
        if (!LocalBattleThrowing.Spend(owner, entity)) return;
        var standsAt = NetworkTime.time + Math.Max(0f, entity.MountingTime);
        LocalBattleWeapons.HandsOf(owner).nextShot = standsAt + LocalBattleThrowing.RECOVERY;
        var forward = owner.Transform.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        flat = flat.SqrMagnitude > 1e-6f ? flat.Normalized : Vector3.Forward;
        var at = owner.Transform.Position + flat * AHEAD;
        at.Y = LocalBattlePlayers.SampleTerrainOf(LocalBattle.MapId)?.Height(at.X, at.Z) ?? at.Y;
        mounted.Add(new Mounted(entity, at, Quaternion.LookRotation(flat), standsAt));
    }

    protected override void Update()
    {
        if (mounted.Count == 0) return;
        var match = battle.Match;
        if (match.IsMissing()) return;
        var now = NetworkTime.time;
        for (var i = 0; i < mounted.Count; i++)
        {
            var m = mounted[i];
            if (!m.standing)
            {
                if (now < m.standsAt) continue;
                m.shield = match!.Spawn<ShieldBarrierObject, (int Id, Quaternion Facing)>(BaseMountingObject.GetPrefabPath, m.entity.MountingPrefabName, m.at,
                    (m.entity.Id, m.facing), static (s, state) =>
                    {
                        s.mountingSerializable.ItemId.value = state.Id;
                        s.Transform.Rotation = state.Facing;
                    });
                if (m.shield.IsMissing())
                {
                    mounted.RemoveAt(i--);
                    continue;
                }
                m.standing = true;
                m.goesAt = now + Math.Max(0f, m.entity.LifeTime);
                walls.Add(m.wall);
                continue;
            }
            if (!m.shield.IsMissing() && now < m.goesAt) continue;
            match!.Remove(m.shield);
            walls.Remove(m.wall);
            mounted.RemoveAt(i--);
        }
    }

    /// <summary>Whether a standing shield blocks the line from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static bool Blocks(Vector3 from, Vector3 to) => Blocking(from, to, 0f, out _, out _);

    /// <summary>Whether a body of <paramref name="radius"/> going from <paramref name="from"/> to <paramref name="to"/>
    /// meets a standing shield; <paramref name="normal"/> is the face it meets.</summary>
    public static bool Blocking(Vector3 from, Vector3 to, float radius, out Vector3 normal) => Blocking(from, to, radius, out _, out normal);

    /// <summary>As <see cref="Blocking(Vector3, Vector3, float, out Vector3)"/>, with the share of the way travelled
    /// before the meeting.</summary>
    public static bool Blocking(Vector3 from, Vector3 to, float radius, out float share, out Vector3 normal) =>
        Blocking(from, to, new Vector3(radius, radius, radius), out share, out normal);

    private static bool Blocking(Vector3 from, Vector3 to, Vector3 grow, out float share, out Vector3 normal)
    {
        share = 1f;
        normal = Vector3.Zero;
        var found = false;
        foreach (var wall in walls)
        {
            if (!Meets(wall, from, to, grow, out var t, out var n) || t >= share) continue;
            (share, normal, found) = (t, n, true);
        }
        return found;
    }

    /// <summary>The segment against the wall grown by <paramref name="grow"/> on each side: where it enters and the
    /// face it enters through.</summary>
    private static bool Meets(Wall wall, Vector3 from, Vector3 to, Vector3 grow, out float share, out Vector3 normal)
    {
        share = 0f;
        normal = Vector3.Zero;
        var inverse = Quaternion.Inverse(wall.Rotation);
        var a = inverse * (from - wall.Middle);
        var d = inverse * (to - wall.Middle) - a;
        var enter = 0f;
        var leave = 1f;
        var axis = -1;
        var sign = 0f;
        for (var i = 0; i < 3; i++)
        {
            var h = wall.Half[i] + grow[i];
            if (MathF.Abs(d[i]) < 1e-6f)
            {
                if (MathF.Abs(a[i]) > h) return false;
                continue;
            }
            var t1 = (-h - a[i]) / d[i];
            var t2 = (h - a[i]) / d[i];
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > enter)
            {
                enter = t1;
                axis = i;
                sign = d[i] > 0f ? -1f : 1f;
            }
            leave = MathF.Min(leave, t2);
            if (enter > leave) return false;
        }
        // One already inside (a shield stood up where a player stood) leaves it freely.
        if (axis < 0) return false;
        share = enter;
        var local = Vector3.Zero;
        local[axis] = sign;
        normal = wall.Rotation * local;
        return true;
    }

    /// <summary>The players' mover: what <paramref name="inner"/> finds, or a standing shield when it is nearer.</summary>
    private sealed class Sweep(ICapsuleSweep inner) : ICapsuleSweep
    {
        public bool CapsuleCast(Vector3 centre, float radius, float halfLength, Vector3 direction, float distance, out CapsuleSweepHit hit)
        {
            var found = inner.CapsuleCast(centre, radius, halfLength, direction, distance, out hit);
            if (walls.Count == 0 || distance <= 0f) return found;
            // The capsule as its axis grown by its radius, and by its straight half upwards and downwards.
            if (!Blocking(centre, centre + direction * distance, new Vector3(radius, radius + halfLength, radius), out var share, out var normal)) return found;
            var travelled = share * distance;
            if (found && hit.Distance <= travelled) return true;
            hit = new CapsuleSweepHit(travelled, normal, centre + direction * travelled - normal * radius);
            return true;
        }
    }
}
