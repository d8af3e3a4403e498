using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.Battle.World;

/// <summary>What a joining client knows of its battle, taken field for field from the battle server's answer.</summary>
public sealed class BattleInfo
{
    public BattleInfo(BattleServerType battleType, string realmName, int mapId, DateTime serverTime, BattleServerStatus status,
        float dayTime, List<int> runningEvents)
    {
        this.battleType = battleType;
        this.realmName = realmName;
        this.mapId = mapId;
        this.serverTime = serverTime;
        this.status = status;
        this.dayTime = dayTime;
        this.runningEvents = runningEvents;
    }

    public static BattleInfo From(BattleInfoMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        return new BattleInfo(message.battleType, message.realmName, message.mapId, message.serverTime, message.status,
            message.dayTime, [.. message.runningEvents]);
    }

    public BattleServerType battleType { get; }

    public string realmName { get; }

    public int mapId { get; }

    public DateTime serverTime { get; }

    public BattleServerStatus status { get; }

    public float dayTime { get; }

    public List<int> runningEvents { get; }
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
