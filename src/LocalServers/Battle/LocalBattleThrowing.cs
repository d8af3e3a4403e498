using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Protocol;
using static Qalmarch.Game.Battle.Player.InputStateBitMask;

namespace Qalmarch.LocalServers.Battle;

/// <summary>
/// Thrown grenades, a user's and a bot's alike. A throw spends one grenade of the throwing slot; the grenade leaves
/// the hand after the weapon's preparation time at the weapon's throwing force and flies, bounces and comes to rest
/// as <see cref="LocalBattleGrenadeFlight"/> moves it, every client seeing it on its way; it goes off its lifetime
/// after leaving the hand, where it is then. Going off is its removal, from which every client shows the explosion and blinds its own
/// player by the flash. A frag grenade hurts every player in clear sight within its area of effect, fully over its
/// inner half and less to its edge; a flash grenade blinds the server's players in clear sight within half its area
/// as a client blinds its own, which the bots hear of (<see cref="LocalBattleContext.Flashed"/>).
/// </summary>
public sealed class LocalBattleThrowing : Behaviour
{
    /// <summary>The flight's time step, in seconds.</summary>
    public const float FLIGHT_STEP = 0.02f;

    /// <summary>The longest flight followed; a grenade still in the air then lies where it is.</summary>
    public const float MAX_FLIGHT = 8f;

    /// <summary>Seconds a thrower's hand is busy after a grenade left it.</summary>
    public const float RECOVERY = 0.5f;

    private static readonly Vector3 Eye = new(0f, 1.5f, 0f);
    private static readonly Vector3 Middle = new(0f, 1f, 0f);

    private readonly List<Flight> flights = [];
    private readonly Random random = new(45);

    public LocalBattleContext battle = null!;

    public static LocalBattleThrowing Install(LocalBattleContext battle)
    {
        ArgumentNullException.ThrowIfNull(battle);
        var part = battle.AddBehaviour<LocalBattleThrowing>("Thrown grenades");
        part.battle = battle;
        battle.Throwing = part;
        // The blast's rule and the list its walk takes, made while the battle is set up rather than at the first blast.
        _ = AOEHelper.GetRule(BLAST_RULE);
        blastWalk ??= new List<Player>(LocalBattleBots.MAX_BOTS + 2);
        battle.InputReceived += (player, input) =>
        {
            // The throwing key is held over several records: a press throws once.
            var held = input.IsAction(ACTION_THROWING);
            if (held && !part.holding.Contains(player)) part.UseThrowingSlot(player, input.viewEuler.ToQuaternion() * Vector3.Forward);
            if (held) part.holding.Add(player);
            else part.holding.Remove(player);
        };
        return part;
    }

    // Sized for a full battle, so that no first throw grows it.
    private readonly HashSet<Player> holding = new(LocalBattleBots.MAX_BOTS + 2, ReferenceEqualityComparer.Instance);

    /// <summary>What the throwing slot holds, used whatever weapon is in hand as that item's primary action: a grenade
    /// thrown along <paramref name="direction"/>, a mine laid in front. Refused while the hands are busy (a reload, the
    /// weapon's pause, a cast). Whether it went.</summary>
    public bool UseThrowingSlot(Player thrower, Vector3 direction)
    {
        ArgumentNullException.ThrowIfNull(thrower);
        var state = thrower.playerSerializable;
        var slot = (int)EWeaponItemSocket.THROWING_SOCKET;
        if (slot >= state.Weapons.Count || state.Weapons[slot].value is not { isEmpty: false } item) return false;
        var entity = GameDictionaries.GetWeaponEntityById(item.itemId.value);
        if (entity is not (BaseThrowingWeaponEntity or BaseMineWeaponEntity or ShieldBarrierWeaponEntity) || (entity is BaseMineWeaponEntity && battle.Mines.IsMissing())
            || (entity is ShieldBarrierWeaponEntity && battle.ShieldBarriers.IsMissing())) return false;
        var hands = LocalBattleWeapons.HandsOf(thrower);
        if (hands.reloading || NetworkTime.time < hands.nextShot || thrower.CurCastingTime > 0f) return false;
        thrower.CallRpcClientFire1(GameUtils.RecoilToByte(entity.Recoil), entity.WeaponType.IsThrowing());
        if (entity is BaseMineWeaponEntity mine) battle.Mines!.Lay(thrower, mine);
        else if (entity is ShieldBarrierWeaponEntity shield) battle.ShieldBarriers!.Mount(thrower, shield);
        else Throw(thrower, (BaseThrowingWeaponEntity)entity, direction);
        return true;
    }

    /// <summary>Takes one <paramref name="entity"/> from the throwing slot of <paramref name="player"/>; false when the
    /// slot holds none.</summary>
    public static bool Spend(Player player, BaseWeaponEntity entity)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(entity);
        var state = player.playerSerializable;
        var slot = (int)EWeaponItemSocket.THROWING_SOCKET;
        if (slot >= state.Weapons.Count || state.Weapons[slot].value is not { isEmpty: false } item || item.itemId.value != entity.Id) return false;
        item.amount.value -= 1;
        if (item.amount.value < 1) item.MarkEmpty();
        state.Weapons.InvokeElementChanged();
        state.Synchronize(player);
        return true;
    }

    /// <summary>How a blast falls off: its full damage over the inner half of its area, then less to nothing at the edge.</summary>
    public const EAOERuleType BLAST_RULE = EAOERuleType.HALF_LINEAR;

    /// <summary>A blast of <paramref name="weapon"/> at <paramref name="at"/>: every standing player in clear sight
    /// within <paramref name="aoe"/> is hurt by a roll of the weapon's damage by <see cref="BLAST_RULE"/>. The one whose
    /// blast it is counts no kill of its own. The battle's collisions gatherer finds the bodies the blast's sphere
    /// touches, in the next physics step; a match without one walks its standing players at once.</summary>
    public static void Blast(LocalBattleMatch match, Player? source, BaseWeaponEntity weapon, Vector3 at, float aoe, Random random)
    {
        ArgumentNullException.ThrowIfNull(match);
        ArgumentNullException.ThrowIfNull(weapon);
        ArgumentNullException.ThrowIfNull(random);
        if (aoe <= 0f) return;
        if (match.battle?.Gathering is { } gathering)
        {
            gathering.Gather(at, aoe, Player.BOTH_WEAPON_COLLISION_LAYER_MASK, (owner, _) =>
            {
                if (owner.GameObject.GetComponent<Player>() is { } player && match.IsStanding(player)) BlastHit(match, source, weapon, at, aoe, random, player);
            });
            return;
        }
        // A copy of its own, kept for the next blast: a fall inside the walk refills the match's list.
        var standing = blastWalk ?? [];
        blastWalk = null;
        standing.AddRange(match.StandingNow());
        foreach (var player in standing) BlastHit(match, source, weapon, at, aoe, random, player);
        standing.Clear();
        blastWalk = standing;
    }

    private static void BlastHit(LocalBattleMatch match, Player? source, BaseWeaponEntity weapon, Vector3 at, float aoe, Random random, Player player)
    {
        var body = player.Transform.Position + Middle;
        var d = Vector3.Distance(at, body);
        if (d > aoe || !LocalBattleBots.ClearSight(at, body)) return;
        var full = LocalBattleShooting.Roll(weapon, random);
        var damage = (byte)Math.Clamp(MathF.Round(AOEHelper.GetRule(BLAST_RULE).Calculate(d, full, aoe)), 1f, 255f);
        var attacker = ReferenceEquals(player, source) || source.IsMissing() ? null : source;
        // A blast of one's own or of nobody's has no player to name: the kill line tells it as the player's own end.
        match.Damage(attacker, player, damage, at, weaponItemId: weapon.Id, damager: StaticDamagers.UNKNOWN);
    }

    [ThreadStatic] private static List<Player>? blastWalk;

    private struct Flight(Player? thrower, BaseThrowingWeaponEntity entity, double releaseAt, Vector3 direction, Vector3 landing)
    {
        public Player? thrower { get; } = thrower;
        public BaseThrowingWeaponEntity entity { get; } = entity;
        public double releaseAt { get; } = releaseAt;
        public Vector3 direction { get; } = direction;
        /// <summary>Where it lies when it is not thrown, or would have come to rest when it could not be spawned.</summary>
        public Vector3 landing { get; set; } = landing;
        public double goesOffAt { get; } = releaseAt + Fuse(entity);
        // Its flight's samples start while it is still in the hand, so that a client follows it from there; a few
        // frames more than a client takes to start following, for the frame the spawn waits for.
        public double spawnAt { get; } = releaseAt - (LocalBattleGrenadeFlight.PrimingFrames + 3) * Time.FixedDeltaTime;
        public FragGrenadeObject? grenade { get; set; }
        public bool laid { get; set; }
    }

    private static float Fuse(BaseThrowingWeaponEntity entity) => entity switch
    {
        FragGrenadeWeaponEntity frag => frag.LifeTime,
        FlashGrenadeWeaponEntity flash => flash.LifeTime,
        _ => 0f,
    };

    /// <summary>Grenades thrown and not yet gone off.</summary>
    public int InFlight => flights.Count;

    /// <summary>A throw of <paramref name="entity"/> along <paramref name="direction"/> from the thrower's eye, which
    /// the weapons have just confirmed: one grenade of the throwing slot goes.</summary>
    public void Throw(Player thrower, BaseThrowingWeaponEntity entity, Vector3 direction)
    {
        ArgumentNullException.ThrowIfNull(thrower);
        ArgumentNullException.ThrowIfNull(entity);
        if (!Spend(thrower, entity)) return;
        var now = NetworkTime.time;
        var releaseAt = now + Math.Max(0f, entity.ThrowingPrepareTime);
        LocalBattleWeapons.HandsOf(thrower).nextShot = releaseAt + RECOVERY;
        var dir = direction.SqrMagnitude > 1e-6f ? Vector3.Normalize(direction) : thrower.Transform.Forward;
        flights.Add(new Flight(thrower, entity, releaseAt, dir, thrower.Transform.Position));
    }

    /// <summary>Where a grenade thrown by <paramref name="thrower"/> along <paramref name="direction"/> leaves the
    /// hand: ahead of the eye, low and to the right, out of the middle of the thrower's own view.</summary>
    public static Vector3 HandOf(Player thrower, Vector3 direction) =>
        thrower.Transform.Position + Eye + direction * 0.3f + thrower.Transform.Right * 0.25f - new Vector3(0f, 0.25f, 0f);

    public static float Gravity => BuiltinSettingsController.GameplayGravityDefault > 0f ? BuiltinSettingsController.GameplayGravityDefault : 9.81f;

    /// <summary>A grenade of nobody's lying at <paramref name="at"/> from now on, which goes off in
    /// <paramref name="fuse"/> seconds as a thrown one does.</summary>
    public void Drop(BaseThrowingWeaponEntity entity, Vector3 at, float fuse)
    {
        ArgumentNullException.ThrowIfNull(entity);
        var now = NetworkTime.time;
        flights.Add(Lay(new Flight(null, entity, now + fuse - Fuse(entity), Vector3.Zero, at), 0));
    }

    /// <summary>Where a grenade leaving <paramref name="from"/> at <paramref name="velocity"/> comes to rest under
    /// <paramref name="gravity"/> after its bounces, and after how many seconds.</summary>
    public static (Vector3 At, float Seconds) Land(Vector3 from, Vector3 velocity, float gravity) =>
        LocalBattleGrenadeFlight.Rest(from, velocity, gravity, FLIGHT_STEP, MAX_FLIGHT);

    /// <summary>The direction to throw at <paramref name="speed"/> from <paramref name="from"/> so as to land at
    /// <paramref name="to"/>: the low arc, or the farthest throw when the point is out of reach.</summary>
    public static Vector3 Aim(Vector3 from, Vector3 to, float speed, float gravity)
    {
        var flat = new Vector3(to.X - from.X, 0f, to.Z - from.Z);
        var d = flat.Magnitude;
        if (d < 0.01f || speed <= 0f) return Vector3.Forward;
        var h = to.Y - from.Y;
        var v2 = speed * speed;
        var root = v2 * v2 - gravity * (gravity * d * d + 2f * h * v2);
        var angle = root < 0f ? MathF.PI / 4f : MathF.Atan((v2 - MathF.Sqrt(root)) / (gravity * d));
        var ahead = flat / d;
        return ahead * MathF.Cos(angle) + new Vector3(0f, MathF.Sin(angle), 0f);
    }

    protected override void Update()
    {
        if (flights.Count == 0) return;
        var now = NetworkTime.time;
        for (var i = 0; i < flights.Count; i++)
        {
            var flight = flights[i];
            if (!flight.laid && now >= flight.spawnAt) flights[i] = flight = Launch(flight);
            if (now < flight.goesOffAt) continue;
            flights.RemoveAt(i--);
            GoOff(flight);
        }
    }

    // The flight with its grenade lying where it is, its pose sent as the sample of the frame given (none for one
    // that only lies).
    private Flight Lay(Flight flight, uint frame)
    {
        flight.laid = true;
        var match = battle.Match;
        if (match.IsMissing()) return flight;
        flight.grenade = match!.Spawn<FragGrenadeObject, (int Id, uint Frame)>(FragGrenadeObject.GetPrefabPath, flight.entity.ThrowingPrefabName, flight.landing,
            (flight.entity.Id, frame), static (g, s) =>
            {
                g.itemId = s.Id;
                LocalBattleGrenadeFlight.Prepare(g, s.Frame);
            });
        return flight;
    }

    // The flight with its grenade in the thrower's hand, followed by the flight from there.
    private Flight Launch(Flight flight)
    {
        var from = flight.thrower.IsMissing() ? flight.landing : HandOf(flight.thrower!, flight.direction);
        var velocity = flight.direction * flight.entity.ThrowingForce;
        flight.landing = from;
        var moving = battle.GrenadeFlight;
        flight = Lay(flight, moving?.Frame ?? 0);
        if (!flight.grenade.IsMissing() && moving is { }) moving.Launch(flight.grenade!, velocity, flight.releaseAt);
        else flight.landing = Land(from, velocity, Gravity).At;
        return flight;
    }

    private void GoOff(Flight flight)
    {
        var match = battle.Match;
        if (match.IsMissing()) return;
        var at = (flight.grenade.IsMissing() ? flight.landing : flight.grenade!.Transform.Position) + new Vector3(0f, 0.1f, 0f);
        switch (flight.entity)
        {
            case FlashGrenadeWeaponEntity flash:
                var r = flash.AOE * 0.5f;
                if (r <= 0f) break;
                foreach (var player in match!.StandingNow())
                {
                    var eye = player.Transform.Position + Eye;
                    var d = Vector3.Distance(at, eye);
                    if (d > r || !LocalBattleBots.ClearSight(at, eye)) continue;
                    var (effect, duration) = FlashGrenadeObject.FlashAt(d, r, flash.FlashEffectTime);
                    battle.OnFlashed(player, effect, duration);
                }
                break;
            case FragGrenadeWeaponEntity frag:
                Blast(match, flight.thrower, frag, at, frag.AOE, random);
                break;
        }
        battle.GrenadeFlight?.Forget(flight.grenade);
        match.Remove(flight.grenade);
    }
}
