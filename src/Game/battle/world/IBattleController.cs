using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.Battle.World;

/// <summary>What a joining client knows of its battle, copied from the battle server's answer: the battle's type,
/// realm and map, and the server's clock, status, time of day and running events as the records they came in.</summary>
public sealed class BattleInfo
{
    public BattleInfo(BattleServerType battleType, string realmName, int mapId, ServerTimeSyncMessage serverTime, BattleStatusMessage status,
        BattleDayTimeMessage dayTime, BattleEventListMessage activeEvents)
    {
        this.battleType = battleType;
        this.realmName = realmName;
        this.mapId = mapId;
        this.serverTime = serverTime;
        this.status = status;
        this.dayTime = dayTime;
        this.activeEvents = activeEvents;
    }

    public static BattleInfo From(BattleInfoMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        return new BattleInfo(message.battleType, message.realmName, message.mapId,
            new ServerTimeSyncMessage(message.serverNetworkTime, message.serverTimestamp),
            new BattleStatusMessage { status = message.status },
            new BattleDayTimeMessage { realCurrentTime = message.serverTime.Ticks, fakeCurrentTime = message.dayTime, fakeDeltaTime = message.dayTimeSpeed },
            new BattleEventListMessage { eventList = [.. message.activeEvents] });
    }

    public BattleServerType battleType { get; }

    public string realmName { get; }

    public int mapId { get; }

    /// <summary>The server's network clock when it answered.</summary>
    public ServerTimeSyncMessage serverTime { get; }

    public BattleStatusMessage status { get; }

    /// <summary>The day-night clock when the server answered.</summary>
    public BattleDayTimeMessage dayTime { get; }

    /// <summary>The battle events running when the server answered.</summary>
    public BattleEventListMessage activeEvents { get; }
}

/// <summary>The battle controller as the hand-off uses it.</summary>
public interface IBattleController
{
    /// <summary>Switches the application to the battle and loads its scene and map.</summary>
    void LoadBattle(BattleInfo info);
}

/// <summary>Where the battle controller is found; empty until the battle scene sets one (tests set a fake).</summary>
public static class BattleWorld
{
    public static IBattleController? Controller { get; set; }
}
