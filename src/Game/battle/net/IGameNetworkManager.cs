using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.Battle.Net;

/// <summary>The battle server's description of the battle a client joins (the answer to battle message 1000).</summary>
public sealed class BattleInfoMessage
{
    public BattleServerType battleType;

    public string realmName = "";

    public int mapId;

    public DateTime serverTime;

    public BattleServerStatus status;

    public float dayTime;

    public List<int> runningEvents = [];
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
