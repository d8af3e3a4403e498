using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.World;

namespace Qalmarch.LocalServers.Battle;

/// <summary>
/// The local battle's map points: every interactive world object the battle has spawned (loot boxes, doors) gets a
/// point on every player's map (1011) while it exists, withdrawn (1012) when it goes. A player who joins later is
/// told the points already standing. All points carry the plain variant 0.
/// </summary>
public sealed class LocalBattleMapPoints : Behaviour
{
    /// <summary>How often the world is looked over for new and vanished objects, seconds.</summary>
    public const float SCAN_PERIOD = 0.5f;

    /// <summary>The channel of the battle's world events.</summary>
    public const int CHANNEL = 4;

    private readonly Dictionary<NetworkInstanceId, BattleMinimapPointMessage> points = [];
    private readonly HashSet<NetworkInstanceId> seen = [];
    private readonly List<NetworkInstanceId> gone = [];
    // Written out at its send, so every point that goes fills the same one.
    private readonly NetworkInstanceIdMessage goneMessage = new();
    private float nextScan;

    public NetworkServer server = null!;

    public IReadOnlyDictionary<NetworkInstanceId, BattleMinimapPointMessage> Points => points;

    public static LocalBattleMapPoints Install(LocalBattleContext battle)
    {
        ArgumentNullException.ThrowIfNull(battle);
        var part = battle.AddBehaviour<LocalBattleMapPoints>("Local map points");
        part.server = battle.Server;
        battle.PlayerJoined += part.OnPlayerJoined;
        return part;
    }

    protected override void Update()
    {
        if (Time.TimeSinceStart < nextScan) return;
        nextScan = Time.TimeSinceStart + SCAN_PERIOD;
        Scan();
    }

    /// <summary>Announces the objects that came and withdraws the points of the ones that went.</summary>
    public void Scan()
    {
        seen.Clear();
        // The server's own objects, not a search of the scene.
        foreach (var identity in server.spawnedObjects)
        {
            if (identity.IsMissing() || identity.GameObject.GetComponent<AbstractInteractiveObject>() is not { } box) continue;
            var id = box.netId;
            if (id == NetworkInstanceId.Zero || box.IsDestroyed) continue;
            seen.Add(id);
            if (points.ContainsKey(id)) continue;
            var at = box.Transform.Position;
            var point = new MinimapPoint(true, box.interactiveSerializable.InteractiveType.value, new Vector2(at.X, at.Z));
            var msg = new BattleMinimapPointMessage(id, point);
            points[id] = msg;
            LocalBattle.SendEventToAll(server, Protocol.BATTLE_MINIMAP_POINT_CREATE, msg, CHANNEL);
        }
        gone.Clear();
        foreach (var id in points.Keys)
            if (!seen.Contains(id)) gone.Add(id);
        foreach (var id in gone)
        {
            points.Remove(id);
            goneMessage.value = id;
            LocalBattle.SendEventToAll(server, Protocol.BATTLE_MINIMAP_POINT_DESTROY, goneMessage, CHANNEL);
        }
    }

    private void OnPlayerJoined(NetworkConnection conn, Game.Battle.Player.Player player)
    {
        foreach (var msg in points.Values) conn.SendByChannel(Protocol.BATTLE_MINIMAP_POINT_CREATE, msg, CHANNEL);
    }
}
