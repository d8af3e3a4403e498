using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Core;
using Qalmarch.Game.Protocol;

namespace Qalmarch.LocalServers.Battle;

/// <summary>The battle description a joining client asks for (1000), the spawn-cell request (1013) and the
/// developer cheats.</summary>
public static class LocalBattleInfo
{
    public static void Install(LocalBattleContext battle)
    {
        ArgumentNullException.ThrowIfNull(battle);
        LocalBattle.Answer<NullMessage, BattleInfoMessage>(battle.Server, Protocol.BATTLE_INFO, _ => Describe(battle));
        LocalBattle.Answer<Vector2iMessage, Vector2iMessage>(battle.Server, Protocol.BATTLE_PREPARE_SELECT_GRID_ELEMENT,
            (conn, request) => new Vector2iMessage(SelectSpawnCell(battle, conn, request.value)));
        LocalBattleCheats.Install(battle);
    }

    /// <summary>The spawn cell a user asked for: before the fight, the open cell nearest to it, where its player is
    /// put at once (players only turn until the fight, so it lands there); once the fight runs, the cell it stands
    /// in, and it stays where it is. A connection without a player is answered with the cell it asked for.</summary>
    public static Vector2i SelectSpawnCell(LocalBattleContext battle, NetworkConnection conn, Vector2i asked)
    {
        ArgumentNullException.ThrowIfNull(battle);
        ArgumentNullException.ThrowIfNull(conn);
        var go = conn.playerControllers.Count > 0 ? conn.playerControllers[0].gameObject : null;
        var player = go.IsMissing() ? null : go!.GetComponent<Game.Battle.Player.Player>();
        if (player.IsMissing()) return asked;
        var grid = battle.SpawnGrid;
        var at = player!.Transform.Position;
        if (battle.Status >= Game.Battle.World.EBattleStatus.BATTLE) return grid.CellOf(new Vector2(at.X, at.Z));
        if (grid.Grant(asked) is not { } cell) return grid.CellOf(new Vector2(at.X, at.Z));
        var middle = grid.Middle(cell);
        var ground = LocalBattlePlayers.SampleTerrainOf(LocalBattle.MapId)?.Height(middle.X, middle.Y) ?? at.Y;
        var landing = new Vector3(middle.X, ground, middle.Y);
        if (battle.Movement is { } movement) movement.Place(player, landing);
        else player.Transform.Position = landing;
        battle.Parties?.Follow(player);
        Debug.Log("LocalBattle: " + player.UserName + " lands in cell " + cell.x + "," + cell.y);
        return cell;
    }

    public static BattleInfoMessage Describe(LocalBattleContext battle) => new()
    {
        battleType = BattleServerType.QUICK,
        realmName = LocalBattle.RealmName,
        mapId = LocalBattle.MapId,
        status = (BattleServerStatus)(byte)battle.Status,
        serverTime = DateTime.UtcNow,
        serverNetworkTime = NetworkTime.time,
        serverTimestamp = NetworkTime.timestamp,
        dayTime = battle.DayTime,
        dayTimeSpeed = battle.Options.DaySpeed,
        activeEvents = battle.Events?.Running() ?? [],
    };
}
