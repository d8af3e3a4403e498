using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.GameData;
using Qalmarch.LocalServers.GameData;
using static Qalmarch.LocalServers.GameData.SampleGameData;

namespace Qalmarch.LocalServers.Battle;

/// <summary>
/// The local battle as a match: the sample game's closing radiation zone with its damage, its anomaly zones and
/// anomalies, loot boxes and items lying about, a frag and a flash grenade and a mine, damage and kills between the
/// players, and a result for each player who dies or is left alive. <see cref="speed"/> shortens every interval
/// (the zone's stages included) for demonstrations.
/// </summary>
public sealed class LocalBattleMatch : Behaviour
{
    /// <summary>The side of the square the zone starts from, around the zone's middle.</summary>
    public const float MAP_SIDE = 240f;
    public const byte RADIATION_DAMAGE = 4;
    public const float RADIATION_PERIOD = 1f;
    public const int RADIATION_GROUP_ID = 1;
    public const ushort ANOMALY_ZONE_ID = 1;

    /// <summary>How far above a victim's feet the match's hits land.</summary>
    public const float HIT_HEIGHT = 1.2f;

    private readonly List<(float At, string Label, Action Run)> script = [];
    private readonly List<NetworkBehaviour> spawned = new(256);
    // Sized for a full battle at set-up, so that no death grows them.
    private readonly HashSet<NetworkInstanceId> dead = new(LocalBattleBots.MAX_BOTS + 2);
    private readonly Dictionary<NetworkInstanceId, int> kills = new(LocalBattleBots.MAX_BOTS + 2);
    // The fallen players' objects, each with the server time it leaves the world at.
    private readonly List<(Player Player, double At)> fallen = new(LocalBattleBots.MAX_BOTS + 2);
    private float nextRadiation;
    private bool finished;

    public NetworkServer server = null!;
    public LocalBattleContext? battle;
    public float speed = 1f;
    public Random random = new(7);
    public LocalBattleZone? zone;
    public float time { get; private set; }

    /// <summary>The last player standing, once every other has fallen.</summary>
    public Player? winner { get; private set; }

    public int KillsOf(Player player) => kills.GetValueOrDefault(player.netId);

    /// <summary>Raised for each hit a player deals another (the attacker, then the victim), before its death, if any.</summary>
    public event Action<Player, Player>? Hurt;

    /// <summary>The zone's first middle: off the arrival point, so its last circle leaves the arrival outside.</summary>
    public static Vector2 MapCenter => new(LocalBattlePlayers.Arrival.X, LocalBattlePlayers.Arrival.Z - 60f);

    /// <summary>The environment variable that speeds the match up for demonstrations (a factor, 1 by default).</summary>
    public const string SPEED_VARIABLE = "QALMARCH_LOCAL_MATCH_SPEED";

    /// <summary>The items lying in front of the arrival point, and what the supply crate there holds, slot by slot.</summary>
    public static readonly int[] SceneItems = [PistolAmmoId, BandageId, EnergyDrinkId];
    public static readonly (int ItemId, int Amount)[] CrateLoot = [(BandageId, 2), (PistolAmmoId, 24), (MedkitId, 1)];

    /// <summary>Where the world objects lie: in front of the arrival point, around the scripted player.</summary>
    private static Vector2 Scene => new(LocalBattlePlayers.Arrival.X, LocalBattlePlayers.Arrival.Z);

    private static float Ground(float x, float z) => LocalBattlePlayers.SampleTerrainOf(LocalBattle.MapId)?.Height(x, z) ?? 0f;

    public static Vector3 OnGround(float x, float z, float lift = 0f) => new(x, Ground(x, z) + lift, z);

    /// <summary>Loads the sample game data when the process has none, and registers the world objects' templates.</summary>
    public static void EnsureGameData()
    {
        if (!GameDictionaries.IsRegistered) GameDictionaries.RegisterAll();
        if (GameDictionaries.GetEntityById<int, MapEntity>(PineValleyMapId) == null) GameDictionaries.Load(SampleGameData.BuildArchive());
        WorldObjectTemplates.RegisterAll();
    }

    /// <summary>Starts the match of <paramref name="battle"/>: it runs while the battle's status is BATTLE.</summary>
    public static LocalBattleMatch Install(LocalBattleContext battle, float? speed = null)
    {
        ArgumentNullException.ThrowIfNull(battle);
        speed ??= float.TryParse(Environment.GetEnvironmentVariable(SPEED_VARIABLE), System.Globalization.NumberStyles.Float,
            System.Globalization.CultureInfo.InvariantCulture, out var factor) && factor is > 0f and <= 100f ? factor : 1f;
        EnsureGameData();
        var match = battle.AddBehaviour<LocalBattleMatch>("Local match");
        match.server = battle.Server;
        match.battle = battle;
        match.speed = speed.Value;
        if (battle.Options.Seed is { } seed) match.random = new Random(seed + 1);
        battle.Match = match;
        match.Plan();
        return match;
    }

    private void At(float seconds, string label, Action run) => script.Add((seconds / speed, label, run));

    // The zone's log lines, one a phase, written when the zone is planned rather than when each phase begins.
    private string[]? zoneLines;

    private void Plan()
    {
        if (GameDictionaries.GetEventRadiationZoneGroupInfoByGroupId(RADIATION_GROUP_ID) is { } plan)
        {
            zone = new LocalBattleZone(plan, MapCenter, MAP_SIDE / 2f, random, speed);
            zoneLines = zone.Phases.Select(phase => "LocalBattleMatch: zone " + (phase.IsMoving ? "moving" : "waiting") + " for " + phase.Duration + " s to radius " + phase.PlannedRadius).ToArray();
        }
        var c = Scene;
        At(0.5f, "anomaly zones", () =>
        {
            SendToAll(Protocol.BATTLE_SURVIVAL_ANOMALY_ZONES_UPDATE, new BattleSurvivalAnomalyZonesUpdateMessage
            {
                type = EMessageType.EVENT, Zones = [new() { type = EMessageType.EVENT, Center = c + new Vector2(-12, 14), Radius = 9 }],
            });
            var anomalies = GameDictionaries.GetAnomalyEntitiesByAnomalyZoneId(ANOMALY_ZONE_ID) ?? [];
            for (var i = 0; i < anomalies.Count; i++)
            {
                var entity = anomalies[i];
                var anomaly = Spawn<AnomalyObject>(AnomalyObject.GetPrefabPath(entity.PrefabName), OnGround(c.X - 12 + i * 5, c.Y + 14 + i * 3), a =>
                {
                    a.anomalySerializable.EntityId.value = entity.Id;
                    a.anomalySerializable.EffectsSize.value = entity.EffectsSizeInactive > 0 ? entity.EffectsSizeInactive : 0.6f;
                });
                if (!anomaly.IsMissing()) battle?.Anomalies?.Add(anomaly!);
            }
        });
        At(0.5f, "loot", () =>
        {
            DropCrate(OnGround(c.X + 1.2f, c.Y + 1.8f), 20f);
            var items = SceneItems;
            for (var i = 0; i < items.Length; i++)
            {
                var item = GameDictionaries.GetItemEntityById(items[i]) as BasePickupItemEntity;
                if (item == null) continue;
                var id = items[i];
                Spawn<PickupObject>(PickupObject.GetPrefabPath(item.PickupPrefabName), OnGround(c.X - 3 + i * 1.5f, c.Y + 2.5f), p =>
                {
                    p.itemSerializable.itemId.value = id;
                    p.itemSerializable.amount.value = 1 + i;
                });
            }
        });
        At(1f, "mine", () => Mine(OnGround(c.X - 2, c.Y + 4)));
        At(40f, "frag grenade", () => Grenade(FragGrenadeBaseId, OnGround(c.X + 4, c.Y + 9, 0.2f), 20f));
        At(75f, "flash grenade", () => Grenade(FlashGrenadeBaseId, OnGround(c.X + 1, c.Y + 3, 1.2f), 10f));
        // The scripted player fires at whoever arrived, and falls to them once the zone has closed in once.
        foreach (var at in new[] { 30f, 50f, 95f })
            At(at, "scout fires", () => Duel(scoutFires: true));
        At(195f, "scout falls", () => Duel(scoutFires: false));
    }

    private void Duel(bool scoutFires)
    {
        Player? scout = null, other = null;
        foreach (var p in StandingNow())
        {
            if (p.UserId == LocalBattlePlayers.ScriptedUserId) scout ??= p;
            else other ??= p;
        }
        if (scout.IsMissing() || other.IsMissing() || battle?.Parties?.AreMates(scout, other) == true) return;
        var eye = new Vector3(0f, 1.5f, 0f);
        if (scoutFires) Damage(scout, other!, 12, scout!.Transform.Position + eye);
        else Damage(other, scout!, 120, other!.Transform.Position + eye, headshot: true);
    }

    /// <summary>A supply crate of the sample's loot at <paramref name="at"/>, turned by <paramref name="yaw"/> degrees.</summary>
    public LootboxObject? DropCrate(Vector3 at, float yaw)
    {
        if (GameDictionaries.GetInteractiveEntityById(SupplyCrateId) is not { } interactive) return null;
        return Spawn<LootboxObject>(AbstractInteractiveObject.GetPrefabPath(interactive.PrefabName), at, box =>
        {
            box.interactiveSerializable.EntityId.value = interactive.Id;
            box.interactiveSerializable.InteractiveType.value = (byte)interactive.Type;
            box.interactiveSerializable.InteractiveRadius.value = interactive.InteractionRadius > 0 ? interactive.InteractionRadius : 2.5f;
            box.interactiveSerializable.Rotation.value = Quaternion.Euler(0, yaw, 0);
            for (var slot = 0; slot < CrateLoot.Length; slot++) Fill(box, slot, CrateLoot[slot].ItemId, CrateLoot[slot].Amount);
        });
    }

    private static void Fill(LootboxObject box, int slot, int itemId, int amount)
    {
        var record = box.lootboxSerializable.Loot[slot].value;
        record.itemId.value = itemId;
        record.amount.value = amount;
    }

    /// <summary>Spawns a world object from its template on every client; none when the template is missing.</summary>
    public T? Spawn<T>(string path, Vector3 position, Action<T>? setup = null) where T : NetworkBehaviour =>
        Spawn<T, Action<T>?>(TemplateAt(path), position, setup, static (part, setup) => setup?.Invoke(part));

    /// <summary>Spawns a world object from the template <paramref name="pathOf"/> names <paramref name="name"/> by, set
    /// up from <paramref name="state"/>: the deaths and throws of every frame find their templates without a new path
    /// and set them up without a new closure.</summary>
    public T? Spawn<T, TState>(Func<string, string> pathOf, string name, Vector3 position, TState state, Action<T, TState> setup) where T : NetworkBehaviour =>
        Spawn(Template(pathOf, name), position, state, setup);

    private T? Spawn<T, TState>(GameObject? template, Vector3 position, TState state, Action<T, TState> setup) where T : NetworkBehaviour
    {
        if (template.IsMissing()) return null;
        var go = Pool.Take(template!, position) ?? EngineObject.Instantiate(template!, position, Quaternion.Identity);
        var part = go.GetComponent<T>();
        if (part.IsMissing())
        {
            EngineObject.Destroy(go);
            return null;
        }
        Pool.Track(go, template!);
        setup(part!, state);
        server.Spawn(go);
        spawned.Add(part!);
        return part;
    }

    // Templates live as long as the process; a path the content lacks is asked again next time, as before.
    private readonly Dictionary<string, GameObject> templates = [];
    private readonly Dictionary<(Func<string, string> PathOf, string Name), GameObject?> templatesByName = [];

    /// <summary>The removed pickups, grenades, mines and bags, waiting for the next spawn of their templates.</summary>
    public LocalBattleSpawnPool Pool => pool ??= new LocalBattleSpawnPool(server);

    private LocalBattleSpawnPool? pool;

    /// <summary>The template <paramref name="pathOf"/> names <paramref name="name"/> by, found once; none when missing.</summary>
    public GameObject? Template(Func<string, string> pathOf, string name)
    {
        ArgumentNullException.ThrowIfNull(pathOf);
        ArgumentNullException.ThrowIfNull(name);
        if (!templatesByName.TryGetValue((pathOf, name), out var template) || template.IsMissing())
            templatesByName[(pathOf, name)] = template = TemplateAt(pathOf(name));
        return template;
    }

    private GameObject? TemplateAt(string path)
    {
        if (templates.TryGetValue(path, out var known) && !known.IsMissing()) return known;
        var template = Resources.Load<GameObject>(path);
        if (!template.IsMissing()) templates[path] = template!;
        return template;
    }

    private void Grenade(int baseId, Vector3 at, float fuse)
    {
        if (GameDictionaries.GetItemEntityById(WeaponId(baseId, 1)) is BaseThrowingWeaponEntity entity) battle?.Throwing?.Drop(entity, at, fuse / speed);
    }

    private void Mine(Vector3 at)
    {
        var id = WeaponId(FragMineBaseId, 1);
        if (GameDictionaries.GetItemEntityById(id) is not BaseMountingWeaponEntity entity) return;
        var mine = Spawn<BaseMineObject>(BaseMountingObject.GetPrefabPath(entity.MountingPrefabName), at, m =>
        {
            m.mountingSerializable.ItemId.value = id;
            m.mineSerializable.State.value = (byte)EMineObjectState.SAFETY;
        });
        if (mine.IsMissing()) return;
        void State(float after, EMineObjectState state) => At(after, "mine " + state, () =>
        {
            if (mine.IsMissing()) return;
            mine!.mineSerializable.State.value = (byte)state;
            mine.mineSerializable.Synchronize(mine);
        });
        State(30f, EMineObjectState.PREPARED);
        State(110f, EMineObjectState.ACTIVATED);
        State(120f, EMineObjectState.EXPLOSION);
        At(125f, "mine gone", () => Remove(mine));
    }

    public void Remove(NetworkBehaviour? part)
    {
        if (part.IsMissing()) return;
        spawned.Remove(part!);
        if (!Pool.Release(part!.GameObject)) server.Destroy(part.GameObject);
    }

    // Only admitted users hear the match: a connection that has not joined sees nothing of it.
    private void SendToAll(short type, MessageBase msg) => server.SendToReady(type, msg, 4);

    public IEnumerable<Player> Alive() => StandingNow().ToArray();

    /// <summary>Whether <paramref name="p"/> is a player of this server still standing in the match.</summary>
    public bool IsStanding(Player p) => p.isServer && !p.IsDestroyed && !dead.Contains(p.netId) && p.CurHealth > 0;

    private readonly List<Player> standing = [];
    private readonly List<Player> radiated = [];
    private readonly List<Player> winners = [];
    private readonly BattlePlayerResultEventMessage resultMessage = new();
    private BattleSurvivalRadiationZoneUpdateMessage? zoneMessage;

    /// <summary>The battle's players still standing, into the match's own list: the checks of every frame allocate
    /// nothing and walk the battle's players alone, never the scene. The list is refilled by the next call (a fall
    /// refills it), so a walk that may hurt walks a copy.</summary>
    public List<Player> StandingNow()
    {
        standing.Clear();
        if (battle == null) return standing;
        battle.PruneLeft();
        var players = battle.Players;
        for (var i = 0; i < players.Count; i++)
            if (IsStanding(players[i])) standing.Add(players[i]);
        return standing;
    }

    /// <summary>A confirmed hit: the victim's health drops, every client sees the hit, and a kill follows at 0.
    /// <paramref name="weaponItemId"/> names the weapon in the kill line (the pistol when none is given);
    /// <paramref name="colliderUid"/> the hit box struck, when the shot named one. Without an attacker,
    /// <paramref name="damager"/> names what dealt it (an anomaly, the zone, a fall); the zone when nothing does.</summary>
    public void Damage(Player? attacker, Player victim, byte amount, Vector3 from, bool headshot = false, int weaponItemId = 0, byte colliderUid = InputState.NO_COLLIDER,
        IDamager? damager = null)
    {
        ArgumentNullException.ThrowIfNull(victim);
        if (dead.Contains(victim.netId)) return;
        if (battle?.Parties is { } parties && !parties.Hurts(attacker, victim)) return;
        var health = LocalBattleHealth.Hurt(victim.playerSerializable, amount);
        victim.playerSerializable.Synchronize(victim);
        var hit = new Vector3(victim.Transform.Position.X, victim.Transform.Position.Y + HIT_HEIGHT, victim.Transform.Position.Z);
        if (weaponItemId == 0) weaponItemId = WeaponId(PistolBaseId, 1);
        if (!attacker.IsMissing()) damager = attacker;
        var attackerId = damager?.netId ?? NetworkInstanceId.Invalid;
        var mask = (byte)(headshot ? 1 : 0);
        if (!attacker.IsMissing()) Hurt?.Invoke(attacker!, victim);
        if (health > 0) HandlersUtils.SendDamageEvent(attackerId, victim, amount, mask, 0f, colliderUid, from, hit);
        else HandlersUtils.SendDeathEvent(attackerId, victim, weaponItemId, amount, mask, colliderUid, from, hit);
        if (health > 0) return;
        dead.Add(victim.netId);
        if (!attacker.IsMissing()) kills[attacker!.netId] = KillsOf(attacker) + 1;
        if (attacker.IsMissing())
            victim.ServerRpcLogSuicideKillPlayer(victim.UserName, LocalBattleDamagers.SuicideReason(damager));
        else if (!victim.ServerRpcLogPlayerKillPlayer(attacker!.netId, attacker.UserName, victim.netId, victim.UserName, weaponItemId, (byte)(headshot ? 1 : 0), 100))
            Debug.LogWarning("LocalBattleMatch: the kill line of " + victim.UserName + " was not sent");
        // Every client hears of the death in its kill line; the server's own line of it, a string a death, only at the
        // debug level, so that the fight's frames allocate nothing by default.
        if (LogFilter.logDebug)
        {
            if (attacker.IsMissing()) Debug.Log(string.Concat("LocalBattleMatch: ", victim.UserName, " fell"));
            else Debug.Log(string.Concat("LocalBattleMatch: ", victim.UserName, " fell to ", attacker!.UserName));
        }
        SendResult(victim, false, attackerId);
        // The fallen player's object leaves the world once its ragdoll has had its time on the clients: they count
        // the players left by the objects they hold. Its user's connection stays, reading the result.
        fallen.Add((victim, server.Clock() + Math.Max(0f, BuiltinSettingsController.ServerPlayerDeathRespawnDelaySeconds)));
        var left = StandingNow();
        if (left.Count == 0 || !winner.IsMissing() || !(left.Count == 1 || battle?.Parties?.OneSide(left) == true)) return;
        // The last ones standing are one party: they win together, a user of theirs named first.
        winners.Clear();
        winners.AddRange(left);
        winners.Sort(static (a, b) => (b.connectionToClient != null).CompareTo(a.connectionToClient != null));
        winner = winners[0];
        Debug.Log("LocalBattleMatch: " + string.Join(", ", winners.Select(w => w.UserName)) + (winners.Count == 1 ? " wins" : " win") + " after " + (int)(time * speed) + " s");
        foreach (var w in winners) SendResult(w, true, NetworkInstanceId.Invalid);
        if (battle != null) LocalBattleStatus.SetStatus(battle, EBattleStatus.FINISH_BATTLE);
    }

    private void RemoveFallen()
    {
        if (fallen.Count == 0) return;
        var now = server.Clock();
        for (var i = fallen.Count - 1; i >= 0; i--)
        {
            var (player, at) = fallen[i];
            if (at > now) continue;
            fallen.RemoveAt(i);
            if (!player.IsMissing()) server.Destroy(player.GameObject);
        }
    }

    private void SendResult(Player player, bool alive, NetworkInstanceId attackerId)
    {
        // Written out at its send and read by the subscribers inside the call: every result fills the same message.
        var result = resultMessage;
        (result.type, result.isAlive, result.attackerId) = (EMessageType.EVENT, alive, attackerId);
        (result.place, result.kills, result.score) = ((byte)(alive ? 1 : StandingNow().Count + 1), KillsOf(player), (alive ? 300u : 100u) + 50u * (uint)KillsOf(player));
        result.lifetimeSeconds = (int)(time * speed);
        battle?.OnResultDecided(player, result);
        player.connectionToClient?.SendByChannel(Protocol.BATTLE_PLAYER_RESULT_EVENT, result, 4);
    }

    protected override void Update()
    {
        RemoveFallen();
        if (finished || (battle != null && battle.Status != EBattleStatus.BATTLE)) return;
        time += Time.DeltaTime;
        if (zone?.Next(time) is { } phase)
        {
            zoneMessage = LocalBattleZone.Message(phase, zoneMessage);
            SendToAll(Protocol.BATTLE_SURVIVAL_RADIATION_ZONE_UPDATE, zoneMessage);
            Debug.Log(zoneLines![zone.Current]);
        }
        for (var i = 0; i < script.Count; i++)
        {
            if (script[i].At > time) continue;
            var (_, label, run) = script[i];
            script.RemoveAt(i--);
            try
            {
                run();
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException or NullReferenceException)
            {
                Debug.LogError("LocalBattleMatch: " + label + " failed: " + e.Message);
            }
        }
        if (zone != null && time >= nextRadiation)
        {
            nextRadiation = time + RADIATION_PERIOD / speed;
            var (center, radius) = zone.CircleAt(time);
            // A copy of its own: a fall inside the walk counts who is left in the match's list.
            radiated.Clear();
            radiated.AddRange(StandingNow());
            foreach (var player in radiated)
            {
                var p = player.Transform.Position;
                if (Vector2.Distance(new Vector2(p.X, p.Z), center) > radius) Damage(null, player, RADIATION_DAMAGE, p, damager: StaticDamagers.RADIATION_ZONE);
            }
        }
        if (!finished && dead.Count > 0 && (StandingNow().Count <= 1 || !winner.IsMissing())) finished = true;
    }
}
