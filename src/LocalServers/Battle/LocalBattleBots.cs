using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Protocol;
using Qalmarch.LocalServers.GameData;
using static Qalmarch.Game.Battle.Player.InputStateBitMask;

namespace Qalmarch.LocalServers.Battle;

/// <summary>
/// The battle's opponents: players of nobody's that the server drives, each made from a bot setting of the sample
/// game (its characters, weapons, armour and items by weight, its visibility range, fire rates, accuracy, damage
/// reduction and the cool-down before it first uses a ranged weapon). A bot sends its input records through the same
/// movement rules as a client's, two at a time as a client does, so on a client it is a remote player like any other.
/// Fresh on the map it loots before it picks a fight. It takes one with the nearest player it notices (in front of it
/// or near enough to hear, in clear sight past the ground, trees and rocks) within the reach of what it holds (its
/// guns' effective range, a grenade's throw, a blade's arm's length), closes in to that range and no nearer, answers
/// whoever hurts it, and breaks off badly hurt without medicine while the zone leaves room to run. It reloads, heals
/// below half its health (its medicine used as a user's is, cast and cooldown included), stays inside the zone's
/// coming circle, walks to loot it sees and takes it, and otherwise roams the ground about it. Its hits go through the
/// match, which keeps the kill log, the places and the winner.
/// </summary>
public sealed class LocalBattleBots : Behaviour
{
    public const uint FIRST_USER_ID = 800_001;

    /// <summary>Opponents of one player in a full battle of 32.</summary>
    public const int MAX_BOTS = 31;

    /// <summary>Seconds between two decisions of a bot (each bot's first one is offset so they spread).</summary>
    public const float THINK_PERIOD = 0.25f;

    /// <summary>How far a bot walks to loot it sees.</summary>
    public const float LOOT_RANGE = 40f;

    /// <summary>How near loot must lie for a bot to fetch it while it fights.</summary>
    public const float GRAB_RANGE = 8f;

    /// <summary>How close a bot comes to take loot.</summary>
    public const float TAKE_RANGE = 1.6f;

    /// <summary>The side of the square the scripted player walks when there are no bots.</summary>
    public const float SCOUT_ROUND = 2f;

    /// <summary>Seconds ahead a bot looks at the zone's circle when choosing where to be.</summary>
    public const float ZONE_LOOKAHEAD = 20f;

    private readonly List<Bot> bots = [];
    private readonly List<NetworkBehaviour> loot = [];
    private readonly List<Player> alive = [];
    private double nextLootScan;
    private LocalBattleMovement.Walker? scout;
    private bool scattered;

    public LocalBattleContext battle = null!;
    public LocalBattleMatch? match;
    public LocalBattleObstacles? obstacles;
    public Random random = new(40);

    public IReadOnlyList<Bot> Bots => bots;

    /// <summary>Puts <see cref="LocalBattleOptions.Bots"/> opponents on the map, spread over the open cells of its
    /// spawn grid away from where users arrive; the scripted player (when there is one) walks a small square in front of the arrival.</summary>
    public static LocalBattleBots Install(LocalBattleContext battle)
    {
        ArgumentNullException.ThrowIfNull(battle);
        var bots = battle.AddBehaviour<LocalBattleBots>("Local bots");
        bots.battle = battle;
        bots.match = battle.Match;
        if (battle.Options.Seed is { } seed) bots.random = new Random(seed);
        battle.Bots = bots;
        if (LocalBattlePlayers.SampleTerrainOf(LocalBattle.MapId) is { } terrain) bots.obstacles = LocalBattleObstacles.Of(terrain);
        for (var i = 0; i < battle.Options.Bots; i++) bots.Spawn(i);
        if (bots.bots.Count > 0) Debug.Log("LocalBattleBots: " + bots.bots.Count + " bots on the map");
        battle.Flashed += (player, _, duration) => bots.BotOf(player)?.Blind(NetworkTime.time + duration);
        if (battle.Match is { } match) match.Hurt += (attacker, victim) => bots.BotOf(victim)?.OnHurt(attacker, NetworkTime.time);
        if (battle.Scripted is { } scripted && scripted.GameObject.GetComponent<PlayerSync>() is { } sync)
            bots.scout = new LocalBattleMovement.Walker(sync, SCOUT_ROUND);
        return bots;
    }

    private float Range(float min, float max) => min + (float)random.NextDouble() * Math.Max(0f, max - min);

    private void Spawn(int index)
    {
        var group = GameDictionaries.GetRandomBotSettingsGroup();
        var settings = group?.settings.Random(Range)?.value;
        if (settings == null)
        {
            Debug.LogWarning("LocalBattleBots: the game data has no bot settings; no bot " + index);
            return;
        }
        var person = settings.availablePersons.Count > 0 ? settings.availablePersons[random.Next(settings.availablePersons.Count)] : LocalBattlePlayers.FirstPerson();
        var place = StartPlace(index);
        var player = LocalBattlePlayers.Create(person, FIRST_USER_ID + (uint)index, NameOf(index), place, Range(0f, 360f));
        if (player.IsMissing()) return;
        var bot = new Bot(this, player!, settings);
        Outfit(bot);
        if (!battle.Server.Spawn(player!.GameObject))
        {
            Destroy(player.GameObject);
            return;
        }
        battle.Enlist(player);
        bot.sync = player.GameObject.GetComponent<PlayerSync>();
        bot.nextThink = index * THINK_PERIOD / Math.Max(1, battle.Options.Bots);
        bots.Add(bot);
    }

    /// <summary>Cells of the spawn grid bots start in, shuffled once; apart from the cell users arrive in and its
    /// neighbours, so that a newcomer has room to find their feet.</summary>
    private List<Vector2i>? startCells;

    /// <summary>Cells from the cell users arrive in that bots keep clear of.</summary>
    public const int ARRIVAL_CLEARANCE = 2;

    // Bot by bot over the open cells of the grid, a random place inside each; round again once every cell has one.
    private Vector3 StartPlace(int index)
    {
        var grid = battle.SpawnGrid;
        startCells ??= grid.OpenCells(random, [grid.CellOf(new Vector2(LocalBattlePlayers.Arrival.X, LocalBattlePlayers.Arrival.Z))], ARRIVAL_CLEARANCE);
        if (startCells.Count == 0)
        {
            var (center, radius) = StartCircle();
            var angle = random.NextDouble() * Math.PI * 2;
            var distance = radius * 0.95f * MathF.Sqrt((float)random.NextDouble());
            return new Vector3(center.X + (float)Math.Cos(angle) * distance, 0f, center.Y + (float)Math.Sin(angle) * distance);
        }
        // Near the cell's middle, so that neighbours start a cell apart.
        var at = grid.Point(startCells[index % startCells.Count], Range(0.4f, 0.6f), Range(0.4f, 0.6f));
        return new Vector3(at.X, 0f, at.Y);
    }

    private (Vector2 Center, float Radius) StartCircle() =>
        match?.zone is { } zone ? zone.CircleAt(0f) : (LocalBattleMatch.MapCenter, LocalBattleMatch.MAP_SIDE / 2f);

    /// <summary>The sample game's bot names in turn, numbered from their second round on.</summary>
    private static string NameOf(int index)
    {
        var names = GameDictionaries.GetAllDictionaryObjects<ushort, BotNameEntity>().OrderBy(n => n.Id).Select(n => n.Name ?? "").Where(n => n.Length > 0).ToList();
        if (names.Count == 0) return "Bot " + (index + 1);
        var round = index / names.Count;
        return names[index % names.Count] + (round == 0 ? "" : " " + (round + 1));
    }

    /// <summary>The setting's weapons, armour and item by weight, in place of what the battle gives joiners.</summary>
    private void Outfit(Bot bot)
    {
        var state = bot.player.playerSerializable;
        for (var i = 0; i < state.Weapons.Count; i++) state.Weapons[i].value.MarkEmpty();
        for (var i = 0; i < state.Inventory.Count; i++) state.Inventory[i].value.MarkEmpty();
        if (state.InventoryUnlocked.value < 6) state.InventoryUnlocked.value = 6;
        var settings = bot.settings;
        if (settings.availableMeleeWeapons.Random(Range)?.value is { } melee && (int)melee.WeaponSocket < state.Weapons.Count)
            LocalBattleInventory.Fill(state.Weapons[(int)melee.WeaponSocket].value, melee.Id, 1);
        if (settings.availableBarrelWeapons.Random(Range)?.value is { } barrel && (int)barrel.WeaponSocket < state.Weapons.Count)
        {
            LocalBattleInventory.Fill(state.Weapons[(int)barrel.WeaponSocket].value, barrel.Id, 1, (ushort)barrel.MagazineSize);
            var spare = barrel.MagazineSize * 2 + random.Next(settings.lootDropMinAdditionalAmmo, Math.Max(settings.lootDropMinAdditionalAmmo, settings.lootDropMaxAdditionalAmmo) + 1);
            LocalBattleInventory.Fill(state.Inventory[0].value, barrel.AmmoId, spare);
            state.CurSlots.value.Weapon.value = (byte)barrel.WeaponSocket;
        }
        else if (!state.Weapons[0].value.isEmpty)
        {
            state.CurSlots.value.Weapon.value = 0;
        }
        if (settings.availableArmors.Random(Range)?.value is { } armor && (int)armor.ArmorType < state.Armors.Count)
            LocalBattleInventory.Fill(state.Armors[(int)armor.ArmorType].value, armor.Id, 1);
        // One thing to carry and one to throw or lay, each by weight among its kind.
        if (Pick(settings.availableItems, i => !i.IsThrowing() && !i.IsMounting()) is { } item) LocalBattleInventory.Take(state, item.Id, 1);
        if (Pick(settings.availableItems, i => i.IsThrowing() || i.IsMounting()) is { } throwable) LocalBattleInventory.Take(state, throwable.Id, 1 + random.Next(2));
    }

    private BaseItemEntity? Pick(RandomList<RandomBaseItemEntity, BaseItemEntity> list, Func<BaseItemEntity, bool> kind)
    {
        var total = 0f;
        for (var i = 0; i < list.Count; i++)
            if (kind(list[i].value)) total += list[i].weight;
        if (total <= 0f) return null;
        var roll = Range(0f, total);
        for (var i = 0; i < list.Count; i++)
        {
            if (!kind(list[i].value)) continue;
            roll -= list[i].weight;
            if (roll <= 0f) return list[i].value;
        }
        return null;
    }

    protected override void FixedUpdate()
    {
        if (battle.Status != EBattleStatus.BATTLE) return;
        if (scout != null && !scout.sync.IsMissing() && scout.sync.player is { CurHealth: > 0 }) scout.Feed(Time.FixedDeltaTime);
        if (match.IsMissing() || bots.Count == 0) return;
        if (!scattered) Scatter();
        var now = NetworkTime.time;
        if (now >= nextLootScan)
        {
            nextLootScan = now + 1.0;
            // The server's own objects, not a search of the scene.
            loot.Clear();
            foreach (var identity in battle.Server.spawnedObjects)
                if (!identity.IsMissing() && identity.GameObject.GetComponent<PickupObject>() is { IsDestroyed: false } p) loot.Add(p);
            foreach (var identity in battle.Server.spawnedObjects)
                if (!identity.IsMissing() && identity.GameObject.GetComponent<LootboxObject>() is { IsDestroyed: false } b && HasLoot(b)) loot.Add(b);
        }
        // Who is standing, once a step for every bot's look round: a copy of the match's list, which a shot refills.
        alive.Clear();
        alive.AddRange(match!.StandingNow());
        var dt = Time.FixedDeltaTime;
        foreach (var bot in bots)
            if (!battle.Held.Contains(bot.player.UserId)) bot.Step(now, dt);
    }

    /// <summary>Whether <paramref name="other"/> stands in the match and is no mate of <paramref name="player"/>'s.</summary>
    public bool IsStandingOpponent(Player player, Player other) =>
        !other.IsMissing() && !ReferenceEquals(player, other) && match?.IsStanding(other) == true && battle.Parties?.AreMates(player, other) != true;

    /// <summary>The bot that drives <paramref name="player"/>, or none.</summary>
    public Bot? BotOf(Player player)
    {
        foreach (var bot in bots)
            if (ReferenceEquals(bot.player, player)) return bot;
        return null;
    }

    /// <summary>The bot whose player is the spawned object <paramref name="id"/>, or none.</summary>
    public Bot? BotOf(NetworkInstanceId id)
    {
        foreach (var bot in bots)
            if (bot.player.netId == id) return bot;
        return null;
    }

    private static bool HasLoot(LootboxObject box)
    {
        for (var i = 0; i < box.Loot.Count; i++)
            if (!box.Loot[i].value.isEmpty) return true;
        return false;
    }

    /// <summary>Pickups lying about on the zone's first circle, a few for each bot: ammunition of every kind and medicine.</summary>
    public static readonly int[] ScatteredItems =
    [
        SampleGameData.PistolAmmoId, SampleGameData.RifleAmmoId, SampleGameData.ShellsId, SampleGameData.MedkitId, SampleGameData.BandageId,
    ];

    public const int PICKUPS_PER_BOT = 2;

    /// <summary>The distances from a bot's starting place at which its share of the pickups lies.</summary>
    public const float SCATTER_NEAR = 4f;
    public const float SCATTER_FAR = 14f;

    // Each bot's share lies a few steps from where it starts, so that every bot has loot in reach before it meets anyone.
    private void Scatter()
    {
        scattered = true;
        for (var i = 0; i < bots.Count * PICKUPS_PER_BOT; i++)
        {
            var id = ScatteredItems[i % ScatteredItems.Length];
            if (GameDictionaries.GetItemEntityById(id) is not BasePickupItemEntity item) continue;
            var start = bots[i / PICKUPS_PER_BOT].player.Transform.Position;
            var angle = random.NextDouble() * Math.PI * 2;
            var r = Range(SCATTER_NEAR, SCATTER_FAR);
            var x = start.X + (float)Math.Cos(angle) * r;
            var z = start.Z + (float)Math.Sin(angle) * r;
            var ground = LocalBattlePlayers.SampleTerrainOf(LocalBattle.MapId)?.Height(x, z) ?? 0f;
            var amount = GameDictionaries.IsStackable(id) ? 10 + random.Next(20) : 1;
            match!.Spawn<PickupObject>(PickupObject.GetPrefabPath(item.PickupPrefabName), new Vector3(x, ground, z), p =>
            {
                p.itemSerializable.itemId.value = id;
                p.itemSerializable.amount.value = amount;
            });
        }
    }

    /// <summary>Whether a line from <paramref name="from"/> to <paramref name="to"/> clears the map's ground and the standing shields.</summary>
    public static bool ClearSight(Vector3 from, Vector3 to)
    {
        if (LocalBattleShieldBarriers.Blocks(from, to)) return false;
        var terrain = LocalBattlePlayers.SampleTerrainOf(LocalBattle.MapId);
        if (terrain == null) return true;
        const int samples = 8;
        for (var i = 1; i < samples; i++)
        {
            var p = Vector3.Lerp(from, to, i / (float)samples);
            if (terrain.Height(p.X, p.Z) > p.Y) return false;
        }
        return true;
    }

    /// <summary>One bot: what it is after and when it thinks next.</summary>
    public sealed class Bot(LocalBattleBots owner, Player player, BotSettingsInfo settings)
    {
        private static readonly Vector3 Eye = new(0f, 1.5f, 0f);

        /// <summary>The share of a setting's accuracy a shot hits with at point-blank range; it falls to none at the gun's
        /// range. Fights take their time, so that a field lasts into the zone's closing.</summary>
        public const float HIT_SHARE = 0.12f;

        /// <summary>The share of a bot's blows at point-blank range that land.</summary>
        public const float BLOW_SHARE = 0.35f;

        public const float AIM_PAUSE_MIN = 0.6f;
        public const float AIM_PAUSE_MAX = 1.4f;

        /// <summary>How far a mate lets its user go before it follows.</summary>
        public const float FOLLOW_DISTANCE = 4f;

        /// <summary>Seconds between two grenades of a bot.</summary>
        public const float GRENADE_PAUSE_MIN = 8f;
        public const float GRENADE_PAUSE_MAX = 16f;

        /// <summary>How much farther than a mine's reach a target must be for a bot to lay the mine in its way.</summary>
        public const float MINE_LEAD = 6f;

        private readonly List<InputState> batch = [];
        private readonly LocalBattleBotSteering steering = new(owner.obstacles, owner.random);
        private uint tick;
        private float yaw;
        private bool moving;
        private bool running;
        private Vector3? goal;
        private Vector3 lastPlace;
        private Vector3? thoughtAt;
        private double lastProgress;
        private double nextTrigger;
        private double rangedFrom = double.NaN;
        private double engagedSince = double.NaN;
        private int burst;
        private double blindUntil = double.NegativeInfinity;
        private double nextGrenade;

        public Player player { get; } = player;
        public BotSettingsInfo settings { get; } = settings;
        public PlayerSync? sync;
        public double nextThink;
        public Player? target { get; private set; }

        /// <summary>Items and loot boxes taken so far.</summary>
        public int taken { get; private set; }

        /// <summary>Metres walked so far, measured between decisions.</summary>
        public float travelled { get; private set; }

        /// <summary>Shots and blows so far.</summary>
        public int shots { get; private set; }

        /// <summary>Shots that hit someone so far.</summary>
        public int hits { get; private set; }

        public bool IsAlive => !player.IsDestroyed && player.CurHealth > 0;

        /// <summary>Grenades thrown and mines laid so far.</summary>
        public int thrown { get; private set; }

        /// <summary>Whether a flash still blinds the bot at <paramref name="now"/>: it sees nobody, aims at nothing and holds fire.</summary>
        public bool IsBlind(double now) => now < blindUntil;

        public void Blind(double until)
        {
            blindUntil = Math.Max(blindUntil, until);
            target = null;
        }

        public void Step(double now, float dt)
        {
            if (!IsAlive || sync.IsMissing() || owner.match.IsMissing()) return;
            if (double.IsNaN(rangedFrom)) rangedFrom = now + owner.Range(settings.rangedWeaponsUsageMinCooldownOnSpawn, settings.rangedWeaponsUsageMaxCooldownOnSpawn);
            if (now >= nextThink)
            {
                nextThink = now + THINK_PERIOD;
                Think(now);
            }
            if (!target.IsMissing() && !IsBlind(now)) Fight(now);
            Feed(now);
        }

        private Vector3 Position => player.Transform.Position;

        private void Think(double now)
        {
            var match = owner.match!;
            if (thoughtAt is { } before) travelled += Flat(Position - before);
            thoughtAt = Position;
            Heal();
            var previous = target;
            target = IsBlind(now) || now < fleeUntil ? null : Keep(now) ?? Notice(now);
            // A new opponent takes a moment to aim at.
            if (!target.IsMissing() && !ReferenceEquals(previous, target)) nextTrigger = Math.Max(nextTrigger, now + owner.Range(AIM_PAUSE_MIN, AIM_PAUSE_MAX));
            // Badly hurt with no medicine to take, a bot breaks off and runs from whoever fights it.
            // Not once the zone leaves no room to run: there the last ones fight it out.
            if (!target.IsMissing() && player.playerSerializable.CurHealth.value < LocalBattleHealth.FULL * FLEE_HEALTH && !HasMedicine()
                && !Cornered)
            {
                var away = Position - target!.Transform.Position;
                away.Y = 0f;
                goal = Position + (Flat(away) > 0.01f ? away * (FLEE_DISTANCE / Flat(away)) : new Vector3(FLEE_DISTANCE, 0f, 0f));
                fleeUntil = now + FLEE_SECONDS;
                target = null;
            }
            var (center, radius) = match.zone?.CircleAt(match.time + ZONE_LOOKAHEAD / match.speed) ?? (new Vector2(Position.X, Position.Z), float.MaxValue);
            var here = new Vector2(Position.X, Position.Z);
            var outside = Vector2.Distance(here, center) > radius * 0.8f;
            var fleeing = now < fleeUntil;
            running = outside || fleeing;
            var loot = outside || fleeing ? null : NearestLoot(center, radius);
            if (!loot.IsMissing() && Vector3.Distance(loot!.Transform.Position, Position) <= TAKE_RANGE)
            {
                Take(loot);
                loot = null;
            }
            if (fleeing && !outside)
            {
                lastProgress = now;
            }
            // Loot within a few steps is worth a detour even under fire.
            else if (!loot.IsMissing() && Vector3.Distance(loot!.Transform.Position, Position) <= GRAB_RANGE)
            {
                goal = loot.Transform.Position;
            }
            else if (!target.IsMissing())
            {
                // The fight is held at the weapon's own range: a bot closes in to it, never past it.
                goal = outside ? new Vector3(center.X, 0f, center.Y) : Approach(target!);
                lastProgress = now;
            }
            else if (outside)
            {
                goal = new Vector3(center.X, 0f, center.Y);
            }
            else if (!loot.IsMissing())
            {
                goal = loot!.Transform.Position;
            }
            else if (owner.battle.Parties?.LeaderOf(player) is { } leader)
            {
                // A mate keeps to its user: close enough to fight beside it, not in its way.
                goal = Flat(leader.Transform.Position - Position) > FOLLOW_DISTANCE ? leader.Transform.Position : Position;
                lastProgress = now;
            }
            else if (goal == null || Flat(goal.Value - Position) < 2f || now - lastProgress > 3.0)
            {
                // It roams the ground about it, as a player combs an area for loot, rather than crossing the map.
                goal = Roam(here, center, radius);
                lastProgress = now;
            }
            if (Flat(Position - lastPlace) > 0.5f)
            {
                lastPlace = Position;
                lastProgress = now;
            }
        }

        private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

        /// <summary>How far from where it stands a bot's next roaming goal lies.</summary>
        public const float ROAM_RADIUS = 24f;

        /// <summary>Half the angle of a bot's view: a player outside it goes unnoticed unless it is near or has hurt the bot.</summary>
        public const float VIEW_HALF_ANGLE = 45f;

        /// <summary>How near a player is heard whichever way the bot faces.</summary>
        public const float HEARING_RANGE = 15f;

        /// <summary>The share of a gun's range within which a bot takes a fight with it: where its shots still tell.</summary>
        public const float EFFECTIVE_SHARE = 0.6f;

        /// <summary>How near the line of sight a trunk or a rock hides a player behind it: about half a body's width.</summary>
        public const float SIGHT_CLEARANCE = 0.3f;

        /// <summary>How far past its noticing range a bot keeps a target it fights.</summary>
        public const float KEEP_FACTOR = 1.3f;

        /// <summary>How near a target must come for a bot with only a blade in reach to fight it.</summary>
        public const float BLADE_ENGAGE_RANGE = 3f;

        /// <summary>Seconds a bot remembers who hurt it, and turns on them.</summary>
        public const float HURT_MEMORY = 6f;

        /// <summary>The share of full health below which a bot without medicine breaks off a fight.</summary>
        public const float FLEE_HEALTH = 0.4f;

        /// <summary>How far and how long a bot that breaks off runs.</summary>
        public const float FLEE_DISTANCE = 25f;
        public const float FLEE_SECONDS = 6f;

        private Player? hurtBy;
        private double hurtUntil;
        private double fleeUntil = double.NegativeInfinity;

        private bool HasMedicine() => HasMedicine(player.playerSerializable.Usables) || HasMedicine(player.playerSerializable.Inventory);

        private static bool HasMedicine(SyncArray<SyncItemSerializable> array)
        {
            for (var i = 0; i < array.Count; i++)
                if (array[i].value is { isEmpty: false } item && GameDictionaries.IsMedpack(GameDictionaries.GetItemEntityById(item.itemId.value))) return true;
            return false;
        }

        /// <summary>Tells the bot that <paramref name="attacker"/> hurt it at <paramref name="now"/>.</summary>
        public void OnHurt(Player attacker, double now)
        {
            if (ReferenceEquals(attacker, player)) return;
            (hurtBy, hurtUntil) = (attacker, now + HURT_MEMORY);
        }

        private float NoticeRange => settings.wanderingMaxTargetVisibilityRange > 0 ? settings.wanderingMaxTargetVisibilityRange : 30f;

        // The current target while it stands, in sight and not far off; the one who hurt the bot lately when it fights
        // back.
        private Player? Keep(double now)
        {
            if (!hurtBy.IsMissing() && now < hurtUntil && owner.IsStandingOpponent(player, hurtBy!) && Engages(hurtBy!, NoticeRange * KEEP_FACTOR)) return hurtBy;
            if (target.IsMissing() || !owner.IsStandingOpponent(player, target!)) return null;
            return Engages(target!, NoticeRange * KEEP_FACTOR) ? target : null;
        }

        /// <summary>The nearest opponent the bot notices and will fight: within the setting's visibility range and in
        /// clear sight, in front of it or near enough to be heard, and within the reach of what it would fight with.</summary>
        private Player? Notice(double now)
        {
            // Fresh on the map, a bot loots before it picks a fight; it only answers one.
            if (double.IsNaN(rangedFrom) || now < rangedFrom) return null;
            Player? best = null;
            var bestDistance = NoticeRange;
            var forward = new Vector2(MathF.Sin(yaw * Mathf.Deg2Rad), MathF.Cos(yaw * Mathf.Deg2Rad));
            foreach (var other in owner.alive)
            {
                if (ReferenceEquals(other, player) || owner.battle.Parties?.AreMates(player, other) == true) continue;
                var to = other.Transform.Position - Position;
                var d = Vector3.Distance(other.Transform.Position, Position);
                if (d >= bestDistance) continue;
                if (d > HEARING_RANGE)
                {
                    var flat = new Vector2(to.X, to.Z);
                    if (Flat(to) > 0.01f && Vector2.Dot(flat.Normalized, forward) < MathF.Cos(VIEW_HALF_ANGLE * Mathf.Deg2Rad)) continue;
                }
                if (!Engages(other, bestDistance)) continue;
                best = other;
                bestDistance = d;
            }
            return best;
        }

        // Whether the bot would fight other from where it stands: in clear sight within range, and within the reach
        // of a gun it may fire now (a blade only when the other is already close).
        private bool Engages(Player other, float range)
        {
            var d = Vector3.Distance(other.Transform.Position, Position);
            if (d >= range) return false;
            // Where the zone leaves no room, the last ones go at each other with whatever they hold.
            if (!Cornered && d > Math.Max(Math.Max(GunRange(NetworkTime.time) * EFFECTIVE_SHARE, ThrowReach()), BLADE_ENGAGE_RANGE)) return false;
            // Trees and rocks hide a player behind them from a bot as they would from a player.
            var there = other.Transform.Position;
            if (owner.obstacles?.Blocked(new Vector2(Position.X, Position.Z), new Vector2(there.X, there.Z), SIGHT_CLEARANCE) == true) return false;
            return ClearSight(Position + Eye, there + Eye);
        }

        // The longest range of the loaded (or reloadable) guns the bot may fire now; none before its first ranged use.
        private float GunRange(double now)
        {
            if (!double.IsNaN(rangedFrom) && now < rangedFrom) return 0f;
            var state = player.playerSerializable;
            var best = 0f;
            for (var s = 1; s < state.Weapons.Count && s <= (int)EWeaponItemSocket.HEAVY_WEAPON_SOCKET; s++)
            {
                var item = state.Weapons[s].value;
                if (item.isEmpty || GameDictionaries.GetWeaponEntityById(item.itemId.value) is not BaseBarrelWeaponEntity barrel) continue;
                if (item.ammo.value > 0 || state.GetItemsCount(EItemLocation.INVENTORY, barrel.AmmoId) > 0) best = Math.Max(best, barrel.Range);
            }
            return best;
        }

        // Whether the zone's circle leaves no room to run.
        private bool Cornered => owner.match is { } m && (m.zone?.CircleAt(m.time).Radius ?? float.MaxValue) <= FLEE_DISTANCE * 2f;

        // How far the throwing slot reaches: a grenade's throw; a mine lies in the way of whoever the bot sees.
        private float ThrowReach()
        {
            var state = player.playerSerializable;
            var slot = (int)EWeaponItemSocket.THROWING_SOCKET;
            if (slot >= state.Weapons.Count || state.Weapons[slot].value is not { isEmpty: false } item) return 0f;
            return GameDictionaries.GetWeaponEntityById(item.itemId.value) switch
            {
                BaseThrowingWeaponEntity grenade => grenade.Range,
                BaseMineWeaponEntity => NoticeRange,
                _ => 0f,
            };
        }

        // Where the bot fights target from: where it stands while within its weapon's range, else a few steps nearer.
        private Vector3 Approach(Player of)
        {
            var to = of.Transform.Position - Position;
            var d = Flat(to);
            var reach = Math.Max(GunRange(NetworkTime.time) * EFFECTIVE_SHARE, 1.2f);
            if (d <= reach || d < 0.01f) return Position;
            return Position + to * ((d - reach * 0.9f) / d);
        }

        // A point of the ground about here, inside the zone's coming circle; toward its middle when here is near its edge.
        private Vector3 Roam(Vector2 here, Vector2 center, float radius)
        {
            for (var attempt = 0; attempt < 4; attempt++)
            {
                var angle = owner.random.NextDouble() * Math.PI * 2;
                var r = ROAM_RADIUS * MathF.Sqrt(0.25f + 0.75f * (float)owner.random.NextDouble());
                var at = here + new Vector2((float)Math.Cos(angle) * r, (float)Math.Sin(angle) * r);
                if (Vector2.Distance(at, center) <= radius * 0.7f) return new Vector3(at.X, 0f, at.Y);
            }
            var inward = Vector2.Lerp(here, center, 0.3f);
            return new Vector3(inward.X, 0f, inward.Y);
        }

        private NetworkBehaviour? NearestLoot(Vector2 center, float radius)
        {
            NetworkBehaviour? best = null;
            var bestDistance = LOOT_RANGE;
            foreach (var thing in owner.loot)
            {
                // Gone (a removed pickup waits switched off for its next spawn), or a bag still claimed by another player.
                if (thing.IsDestroyed || !thing.isServer || (thing is LootboxObject box && !box.CanInteract(player))) continue;
                var p = thing.Transform.Position;
                if (Vector2.Distance(new Vector2(p.X, p.Z), center) > radius * 0.8f) continue;
                var d = Vector3.Distance(p, Position);
                if (d >= bestDistance) continue;
                best = thing;
                bestDistance = d;
            }
            return best;
        }

        /// <summary>Takes a pickup (which leaves the world) or whatever of a loot box's contents it has room for.</summary>
        private void Take(NetworkBehaviour thing)
        {
            var state = player.playerSerializable;
            switch (thing)
            {
                case PickupObject pickup:
                    if (!LocalBattleInventory.Take(state, pickup.itemSerializable)) return;
                    owner.match!.Remove(pickup);
                    owner.loot.Remove(pickup);
                    break;
                case LootboxObject box:
                    if (!box.CanInteract(player)) return;
                    for (var i = 0; i < box.Loot.Count; i++)
                        if (box.Loot[i].value is { isEmpty: false } item && LocalBattleInventory.Take(state, item)) item.MarkEmpty();
                    box.Loot.InvokeElementChanged();
                    box.lootboxSerializable.Synchronize(box);
                    owner.loot.Remove(box);
                    break;
                default:
                    return;
            }
            taken++;
            player.playerSerializable.Synchronize(player);
        }

        // Medicine under the same rules as a user's (the cast, the cooldown, the item's own effects): the usable slot's
        // first, then the inventory's.
        private void Heal()
        {
            var state = player.playerSerializable;
            if (state.CurHealth.value >= LocalBattleHealth.FULL / 2 || owner.battle.Usables is not { } usables || usables.IsCasting(player)
                || usables.IsCoolingDown(player)) return;
            if (HealFrom(usables, state.Usables)) return;
            HealFrom(usables, state.Inventory);
        }

        private bool HealFrom(LocalBattleUsables usables, SyncArray<SyncItemSerializable> array)
        {
            for (var i = 0; i < array.Count; i++)
            {
                var item = array[i].value;
                if (item.isEmpty || !GameDictionaries.IsMedpack(GameDictionaries.GetItemEntityById(item.itemId.value))) continue;
                if (usables.Use(player, array, (byte)i)) return true;
            }
            return false;
        }

        /// <summary>Takes the weapon the distance calls for, and pulls its trigger at the setting's rate.</summary>
        private void Fight(double now)
        {
            if (target.IsMissing() || target!.CurHealth <= 0)
            {
                target = null;
                engagedSince = double.NaN;
                return;
            }
            // A bot loses sight of its target now and then for a moment (the setting's loss and restoration periods).
            if (double.IsNaN(engagedSince)) engagedSince = now;
            var lossCycle = settings.fakeTargetLossPeriod + settings.fakeTargetLossRestorationPeriod;
            var looking = lossCycle <= 0f || (now - engagedSince) % lossCycle < settings.fakeTargetLossPeriod;
            var state = player.playerSerializable;
            var distance = Vector3.Distance(target.Transform.Position, Position);
            var barrelSocket = -1;
            for (var s = 1; s < state.Weapons.Count && s <= (int)EWeaponItemSocket.HEAVY_WEAPON_SOCKET; s++)
            {
                var item = state.Weapons[s].value;
                if (item.isEmpty || GameDictionaries.GetWeaponEntityById(item.itemId.value) is not BaseBarrelWeaponEntity barrel) continue;
                if (item.ammo.value > 0 || state.GetItemsCount(EItemLocation.INVENTORY, barrel.AmmoId) > 0) barrelSocket = s;
            }
            if (Throw(now, distance, looking)) return;
            var ranged = barrelSocket >= 0 && now >= rangedFrom && distance > 2.5f;
            var want = (byte)(ranged ? barrelSocket : 0);
            if (state.CurSlots.value.Weapon.value != want && !state.Weapons[want].value.isEmpty) LocalBattleWeapons.ChangeWeapon(player, want);
            var current = state.Weapons[state.CurSlots.value.Weapon.value].value;
            var entity = GameDictionaries.GetWeaponEntityById(current.itemId.value);
            if (entity == null) return;
            // Ranged fire holds its ground at two thirds of the weapon's range; a blade closes in to half its reach,
            // where its blows land often enough to outpace the medicine two duellists carry.
            var barrelFire = entity is BaseBarrelWeaponEntity;
            var reach = barrelFire ? Math.Max(entity.Range * 0.6f, 6f) : Math.Max(entity.Range, 1.5f);
            moving = distance > reach * (barrelFire ? 1f : 0.5f);
            if (!looking || distance > Math.Max(entity.Range, 1.5f) || now < nextTrigger) return;
            if (entity is BaseBarrelWeaponEntity && current.ammo.value == 0)
            {
                LocalBattleWeapons.Reload(player, now);
                return;
            }
            if (LocalBattleWeapons.Fire(player, now) is not { } fired) return;
            shots++;
            nextTrigger = now + TriggerInterval(fired);
            // Automatic fire comes in bursts of three, every other weapon a shot at a time, with a pause to aim between.
            if (++burst >= (fired.WeaponType == EWeaponItemType.ASSAULT_RIFLE ? 3 : 1))
            {
                burst = 0;
                nextTrigger += owner.Range(AIM_PAUSE_MIN, AIM_PAUSE_MAX);
            }
            var accuracy = fired.WeaponSocket switch
            {
                EWeaponItemSocket.LIGHT_WEAPON_SOCKET => settings.lightWeaponsAccuracyMultiplier,
                EWeaponItemSocket.MEDIUM_WEAPON_SOCKET => settings.mediumWeaponsAccuracyMultiplier,
                EWeaponItemSocket.HEAVY_WEAPON_SOCKET => settings.heavyWeaponsAccuracyMultiplier,
                _ => 1f,
            };
            // A shot's chance falls with the distance over the gun's range; a blow within reach lands more often than not.
            var chance = fired is BaseBarrelWeaponEntity
                ? Math.Clamp(accuracy * HIT_SHARE * (1f - distance / Math.Max(fired.Range, 1f)), 0.02f, 0.9f)
                : Math.Clamp(BLOW_SHARE * (1f - 0.5f * distance / Math.Max(fired.Range, 1.5f)), 0.05f, 0.9f);
            if (owner.random.NextDouble() >= chance) return;
            var headshot = owner.random.Next(8) == 0;
            var damage = owner.Range(fired.MinDamage, fired.MaxDamage) * (headshot && fired.HeadshotMultiplier > 0 ? fired.HeadshotMultiplier : 1f);
            if (owner.BotOf(target) is { } victim)
                damage *= 1f - owner.Range(victim.settings.damageReductionMinPercent, victim.settings.damageReductionMaxPercent) / 100f;
            hits++;
            owner.match!.Damage(player, target, (byte)Math.Clamp(MathF.Round(damage), 1f, 255f), Position + Eye, headshot, fired.Id, LocalBattleHitBoxes.Pick(target, headshot, owner.random));
        }

        /// <summary>Now and then what the throwing slot holds, as a user uses it: a grenade at a target within its range
        /// and beyond its own blast, on the arc that lands it at the target; a mine at its feet while the target is
        /// still far off. Whether it went.</summary>
        private bool Throw(double now, float distance, bool looking)
        {
            var state = player.playerSerializable;
            var slot = (int)EWeaponItemSocket.THROWING_SOCKET;
            if (!looking || now < nextGrenade || now < rangedFrom || owner.battle.Throwing is not { } throwing || slot >= state.Weapons.Count
                || state.Weapons[slot].value is not { isEmpty: false } item) return false;
            var entity = GameDictionaries.GetWeaponEntityById(item.itemId.value);
            var aim = Vector3.Forward;
            switch (entity)
            {
                case BaseThrowingWeaponEntity grenade when distance <= grenade.Range && distance > SafeDistance(grenade):
                    aim = LocalBattleThrowing.Aim(Position + Eye, target!.Transform.Position, grenade.ThrowingForce, LocalBattleThrowing.Gravity);
                    break;
                case BaseMineWeaponEntity mine when distance > Math.Max(mine.DamageAOE, mine.ActivatingAOE) + MINE_LEAD:
                    break;
                default:
                    return false;
            }
            if (!throwing.UseThrowingSlot(player, aim)) return false;
            thrown++;
            nextGrenade = now + owner.Range(GRENADE_PAUSE_MIN, GRENADE_PAUSE_MAX);
            return true;
        }

        // A bot keeps clear of its own blast, and of its own flash it would be looking at.
        private static float SafeDistance(BaseThrowingWeaponEntity grenade) => grenade switch
        {
            FragGrenadeWeaponEntity frag => frag.AOE + 1f,
            FlashGrenadeWeaponEntity flash => flash.AOE * 0.5f + 1f,
            _ => 0f,
        };

        private float TriggerInterval(BaseWeaponEntity weapon) => weapon.WeaponType switch
        {
            EWeaponItemType.PISTOL => owner.Range(settings.pistolMinFireRate, settings.pistolMaxFireRate),
            EWeaponItemType.ASSAULT_RIFLE => owner.Range(settings.assaultRifleMinFireRate, settings.assaultRifleMaxFireRate),
            EWeaponItemType.SHOTGUN => owner.Range(settings.shotgunMinFireRate, settings.shotgunMaxFireRate),
            _ => Math.Max(0.3f, weapon.Firerate),
        };

        /// <summary>One input record a physics step toward the goal; the records go to the movement two at a time.</summary>
        private void Feed(double now)
        {
            if (target.IsMissing()) moving = goal != null && Flat(goal.Value - Position) > 1f;
            var look = !target.IsMissing() && !running ? target!.Transform.Position : goal;
            if (look is { } at)
            {
                var to = at - Position;
                if (Flat(to) > 0.01f) yaw = MathF.Atan2(to.X, to.Z) * Mathf.Rad2Deg;
            }
            tick++;
            var state = new InputState(tick, now)
            {
                actions = moving ? ACTION_MOVE_FORWARD | (running ? ACTION_RUN : 0) : 0,
                viewEuler = new Euler2(0, Euler2.Pack(steering.Steer(Position, yaw, moving, now))),
            };
            batch.Add(state);
            if (batch.Count < 2) return;
            sync!.serverMovement.Store(batch);
            batch.Clear();
        }
    }
}
