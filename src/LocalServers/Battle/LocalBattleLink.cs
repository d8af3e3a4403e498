using Qalmarch.Engine;
using Qalmarch.Engine.Net;

namespace Qalmarch.LocalServers.Battle;

/// <summary>
/// The server end of each battle link. A player's whole state (its slots, stance, abilities and buffs) goes out in
/// one spawn message on the link's system channel, and a player with a full kit and its movement speeds is longer
/// than one packet of that channel holds (the transport's largest single datagram less the packet layer's headroom:
/// 1,332 bytes at the 1,400-byte packet size). A reliable channel may hand such a message to the transport whole,
/// which splits and rejoins it in order, so the system channel is allowed to: the client allows the same on its
/// request channel for the answers that grow as long. The client's end needs nothing: it takes a rejoined message
/// like any other, up to the module's message cap.
/// </summary>
public static class LocalBattleLink
{
    /// <summary>Reliable packets the system channel may keep waiting for acknowledgement: a spawn burst of a full
    /// battle (32 players and the world's objects) to a joiner is a few dozen of them.</summary>
    public const int SYSTEM_PENDING_BUFFERS = 256;

    public static void Install(LocalBattleContext battle)
    {
        ArgumentNullException.ThrowIfNull(battle);
        Install(battle.Server);
    }

    public static void Install(NetworkServer server)
    {
        ArgumentNullException.ThrowIfNull(server);
        server.Connected += Setup;
        // A link's two ends in the host's log tell a dropped join from one that never arrived.
        server.Connected += static conn => Debug.Log("LocalBattle: connection " + conn.connectionId + " from " + conn.address + " opened.");
        server.Disconnected += static conn => Debug.Log("LocalBattle: connection " + conn.connectionId + " closed (" + conn.lastError + ").");
    }

    /// <summary>Lets the system channel of <paramref name="conn"/> carry messages longer than a packet.</summary>
    public static void Setup(NetworkConnection conn)
    {
        ArgumentNullException.ThrowIfNull(conn);
        var channel = conn.SystemChannel;
        if (!conn.SetChannelOption(channel, ChannelOption.AllowFragmentation, 1) ||
            !conn.SetChannelOption(channel, ChannelOption.MaxPendingBuffers, SYSTEM_PENDING_BUFFERS))
            Debug.LogError("LocalBattleLink: connection " + conn.connectionId + " refused the options of its system channel " + channel + ".");
    }
}
