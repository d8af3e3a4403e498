using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;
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
        // The grid is the map's; any cell the client names is taken as it stands.
        LocalBattle.Answer<Vector2iMessage, Vector2iMessage>(battle.Server, Protocol.BATTLE_PREPARE_SELECT_GRID_ELEMENT, request => new Vector2iMessage(request.value));
        LocalBattleCheats.Install(battle);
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
    };
}
