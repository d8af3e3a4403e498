using Qalmarch.Engine.Net;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.Battle.Net;

/// <summary>The battle server's description of the battle a client joins (the answer to battle message 1000): the
/// battle's type, realm and map, then the server's clock, status, time of day and running events as complete records
/// of their own, one after the other without lengths.</summary>
public sealed class BattleInfoMessage : AbstractMessage
{
    public BattleServerType battleType;

    public string realmName = "";

    public int mapId;

    /// <summary>The server's date and time when it answered (the time-of-day record's real clock).</summary>
    public DateTime serverTime;

    public BattleServerStatus status;

    /// <summary>The in-game time of day, seconds.</summary>
    public float dayTime;

    /// <summary>In-game seconds per real second.</summary>
    public int dayTimeSpeed;

    /// <summary>The server's network clock and transport timestamp when it answered.</summary>
    public double serverNetworkTime;

    public int serverTimestamp;

    /// <summary>The battle events running when the player joins, as the server sent them.</summary>
    public List<BattleEventMessage> activeEvents = [];

    /// <summary>The entity ids of <see cref="activeEvents"/> (ids that are not numbers are left out).</summary>
    public List<int> runningEvents = [];

    public override void Serialize(NetworkWriter writer)
    {
        base.Serialize(writer);
        if (!isValid) return;
        writer.WriteEnumByte(battleType);
        writer.WriteCompressed(realmName, ECompressorType.LZF);
        writer.Write(mapId);
        new ServerTimeSyncMessage(serverNetworkTime, serverTimestamp).Serialize(writer);
        new BattleStatusMessage { status = status }.Serialize(writer);
        new BattleDayTimeMessage { realCurrentTime = serverTime.Ticks, fakeCurrentTime = dayTime, fakeDeltaTime = dayTimeSpeed }.Serialize(writer);
        new BattleEventListMessage { eventList = activeEvents }.Serialize(writer);
    }

    public override void Deserialize(NetworkReader reader)
    {
        base.Deserialize(reader);
        if (!isValid) return;
        battleType = reader.ReadEnumByte<BattleServerType>();
        realmName = reader.ReadStringUncompressed(ECompressorType.LZF);
        mapId = reader.ReadInt32();
        var time = new ServerTimeSyncMessage();
        time.Deserialize(reader);
        serverNetworkTime = time.time;
        serverTimestamp = time.timestamp;
        var statusMessage = new BattleStatusMessage();
        statusMessage.Deserialize(reader);
        status = statusMessage.status;
        var day = new BattleDayTimeMessage();
        day.Deserialize(reader);
        serverTime = day.realCurrentTime is >= 0 and <= 3155378975999999999 ? new DateTime(day.realCurrentTime, DateTimeKind.Utc) : default;
        dayTime = day.fakeCurrentTime;
        dayTimeSpeed = day.fakeDeltaTime;
        var events = new BattleEventListMessage();
        events.Deserialize(reader);
        activeEvents = events.eventList;
        runningEvents = [];
        foreach (var e in activeEvents)
        {
            if (int.TryParse(e.entityId, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var id)) runningEvents.Add(id);
        }
    }
}

/// <summary>The battle connection as the master-server hand-off uses it.</summary>
public interface IGameNetworkManager
{
    /// <summary>Starts the connection; the result arrives through <see cref="OnConnectionStateChanged"/>.</summary>
    void Connect(string address, int port);

    /// <summary>Closes the connection; false when there was none.</summary>
    bool Disconnect(bool shutdown);

    bool IsConnected { get; }

    bool IsConnecting { get; }

    /// <summary>Raised with true when the connection is up and with false when it failed or was lost.</summary>
    event Action<bool>? OnConnectionStateChanged;

    /// <summary>Sends battle message 1000 on the channel; exactly one callback follows: the answer, or a
    /// failure reason ("Timeout" after 15 s of real time, "Expired" after 10 unsendable attempts).</summary>
    void SendBattleInfoRequest(Action<BattleInfoMessage> onAnswer, Action<string> onFail, int channel);
}

/// <summary>Where the battle connection is found; empty until the battle network sets itself (tests set a fake).</summary>
public static class BattleNetwork
{
    public static IGameNetworkManager? Manager { get; set; }
}
