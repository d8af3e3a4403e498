using Qalmarch.Engine;

namespace Qalmarch.Game.Battle.Net;

/// <summary>The battle connection of a build that has none yet: every connection attempt fails at once, logged.</summary>
public sealed class NoBattleNetwork : IGameNetworkManager
{
    public bool IsConnected => false;

    public bool IsConnecting => false;

    public event Action<bool>? OnConnectionStateChanged;

    public void Connect(string address, int port)
    {
        Debug.LogWarning("No battle network in this build: the connection to " + address + ":" + port + " fails.");
        OnConnectionStateChanged?.Invoke(false);
    }

    public bool Disconnect(bool shutdown) => false;

    public void SendBattleInfoRequest(Action<BattleInfoMessage> onAnswer, Action<string> onFail, int channel)
    {
        ArgumentNullException.ThrowIfNull(onFail);
        onFail("NotConnected");
    }
}
