using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;

namespace Qalmarch.Game.Battle.World;

/// <summary>The offset between this client's network clock and the battle server's.</summary>
public sealed class BattleTimeController : Behaviour
{
    /// <summary>The server's network time minus this client's, seconds; empty before the first measurement.</summary>
    public double? serverDeltaTime { get; private set; }

    /// <summary>Applies the battle description's clock; called by the battle controller's client set-up.</summary>
    public void SetupClient(ServerTimeSyncMessage serverTime)
    {
        ArgumentNullException.ThrowIfNull(serverTime);
        serverDeltaTime = serverTime.time - NetworkTime.time;
    }

    /// <summary>The battle server's network time now, or −1 before the first measurement.</summary>
    public double GetServerTime() => serverDeltaTime is { } delta ? NetworkTime.time + delta : -1;
}
