using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace Qalmarch.Engine.Net;

/// <summary>What a host reports from its poll, on the polling thread (the main thread).</summary>
internal interface ITransportEvents
{
    void OnTransportConnected(int connectionId, string address);

    void OnTransportDisconnected(int connectionId, NetworkError reason);

    void OnTransportData(int connectionId, byte[] data, int offset, int count, int channelId);

    void OnTransportError(int connectionId, NetworkError error);
}

/// <summary>One transport endpoint: a LiteNetLib manager with the module's channels, caps and error codes. Its
/// events queue on LiteNetLib's thread and are delivered only by <see cref="Poll"/>, which the owner calls inside
/// the frame, so every callback runs on the main thread.</summary>
internal sealed class TransportHost : INetEventListener
{
    private readonly NetManager manager;
    private readonly TransportAcceptGate? gate;
    private readonly TransportConnectGuard? guard;
    private readonly HostTopology topology;
    private readonly bool acceptsConnections;
    private readonly Dictionary<int, NetPeer> peers = [];
    private readonly DeliveryMethod[] methods;
    private ITransportEvents? events;
    private byte[] receiveScratch = new byte[2048];
    // A socket error can come with every packet (an unreachable end point): its line at most once a second.
    private readonly ThrottledLog socketErrors = new(Debug.Log, "Network: socket errors");

    public TransportHost(int hostId, HostTopology topology, bool acceptsConnections)
    {
        TransportLog.Install();
        HostId = hostId;
        this.topology = topology;
        this.acceptsConnections = acceptsConnections;
        var config = topology.DefaultConfig;
        methods = [.. config.Channels.Select(c => NetworkProtocol.ToDeliveryMethod(c.QOS))];
        // Only a host that accepts has the accept's window; a client's packets go through no layer.
        gate = acceptsConnections ? new TransportAcceptGate() : null;
        guard = acceptsConnections ? new TransportConnectGuard(topology.MaxDefaultConnections) : null;
        manager = new NetManager(this, gate)
        {
            ChannelsCount = (byte)Math.Max(1, config.ChannelCount),
            AutoRecycle = true,
            UnsyncedEvents = false,
            DisconnectTimeout = (int)config.DisconnectTimeout,
            PingInterval = (int)Math.Max(50, config.PingTimeout),
            MtuOverride = config.PacketSize,
            IPv6Enabled = false,
            EnableStatistics = true,
            // Reassembly stops at this many fragments; the smallest fragment LiteNetLib makes is a few hundred
            // bytes, so this bounds what one peer can make it buffer to a small multiple of the message cap.
            MaxFragmentsCount = (ushort)Math.Clamp(config.MaxMessageSize / 400 + 1, 1, ushort.MaxValue),
        };
    }

    public int HostId { get; }

    public int Port => manager.LocalPort;

    public bool IsRunning => manager.IsRunning;

    public HostTopology Topology => topology;

    /// <summary>UDP payload bytes and datagrams this host sent, the transport's headers included.</summary>
    public long BytesSent => manager.Statistics.BytesSent;

    public long PacketsSent => manager.Statistics.PacketsSent;

    /// <summary>Messages the transport refused before anything saw them (oversized reassembly).</summary>
    public int DroppedOversized { get; private set; }

    public void SetEvents(ITransportEvents listener) => events = listener;

    public bool Start(string address, int port)
    {
        if (!IPAddress.TryParse(address, out var ip))
        {
            Debug.LogError("TransportHost: '" + address + "' is not an IP address.");
            return false;
        }
        return manager.Start(ip, IPAddress.IPv6Loopback, port);
    }

    /// <summary>Starts a client's socket on any address, so that it can reach a server on this machine or another:
    /// a socket bound to the loopback address cannot send beyond it.</summary>
    public bool StartClient() => manager.Start(IPAddress.Any, IPAddress.IPv6Any, 0);

    /// <summary>Starts a connection attempt; the id names it until connected or refused.</summary>
    public int Connect(string address, int port, out NetworkError error)
    {
        error = NetworkError.Ok;
        var host = address == "localhost" ? "127.0.0.1" : address;
        NetPeer? peer;
        try
        {
            peer = manager.Connect(host, port, NetworkProtocol.ConnectionKey);
        }
        catch (Exception e) when (e is SocketException or ArgumentException or FormatException)
        {
            error = NetworkError.DNSFailure;
            return -1;
        }
        if (peer is null)
        {
            error = NetworkError.WrongHost;
            return -1;
        }
        peers[peer.Id] = peer;
        return peer.Id;
    }

    public void Poll()
    {
        if (!manager.IsRunning) return;
        manager.PollEvents();
        if (guard is null) return;
        // A link that never answered was never the game's: it goes without a word, and without an event.
        foreach (var link in guard.Unanswered(Now()))
        {
            guard.Forget(link.peer.Id);
            peers.Remove(link.peer.Id);
            manager.DisconnectPeerForce(link.peer);
        }
    }

    /// <summary>Connect requests that got no answer (too many from one address), refused for want of room, and
    /// accepted links dropped for never answering.</summary>
    public (long Ignored, long Busy, long Unanswered) GuardCounts => guard is null ? default : (guard.ignoredRequests, guard.busyRefusals, guard.droppedUnanswered);

    /// <summary>Gives the link a seat: it joined, and no longer counts among its address's unjoined links.</summary>
    public void Seat(int connectionId) => guard?.Seat(connectionId);

    private static double Now() => Environment.TickCount64 / 1000.0;

    public int GetRtt(int connectionId) => peers.TryGetValue(connectionId, out var peer) ? peer.RoundTripTime : 0;

    public int GetMaxPacketSize(int connectionId, int channelId)
    {
        if (!peers.TryGetValue(connectionId, out var peer) || (uint)channelId >= (uint)methods.Length) return topology.DefaultConfig.PacketSize;
        return peer.GetMaxSinglePacketSize(methods[channelId]);
    }

    /// <summary>Packets waiting for acknowledgement on a reliable channel.</summary>
    public int GetPendingPackets(int connectionId, int channelId)
    {
        if (!peers.TryGetValue(connectionId, out var peer) || (uint)channelId >= (uint)methods.Length) return 0;
        return methods[channelId] switch
        {
            DeliveryMethod.ReliableOrdered => peer.GetPacketsCountInReliableQueue((byte)channelId, true),
            DeliveryMethod.ReliableUnordered => peer.GetPacketsCountInReliableQueue((byte)channelId, false),
            _ => 0,
        };
    }

    /// <summary>The transport send primitive: one packet on one channel.</summary>
    public bool Send(int connectionId, int channelId, byte[] bytes, int count, out NetworkError error)
    {
        if (!peers.TryGetValue(connectionId, out var peer) || peer.ConnectionState != ConnectionState.Connected)
        {
            error = NetworkError.WrongConnection;
            return false;
        }
        if ((uint)channelId >= (uint)methods.Length)
        {
            error = NetworkError.WrongChannel;
            return false;
        }
        var method = methods[channelId];
        var reliable = method is DeliveryMethod.ReliableOrdered or DeliveryMethod.ReliableUnordered;
        // Which reliable channels may send packets longer than one datagram is the connection's rule (its channel
        // option); here only the cap and what the delivery method can carry at all.
        if (count > topology.DefaultConfig.MaxMessageSize + NetworkProtocol.PacketHeadroom ||
            (!reliable && count > peer.GetMaxSinglePacketSize(method)))
        {
            error = NetworkError.MessageToLong;
            return false;
        }
        try
        {
            peer.Send(bytes, 0, count, (byte)channelId, method);
        }
        catch (TooBigPacketException)
        {
            error = NetworkError.MessageToLong;
            return false;
        }
        error = NetworkError.Ok;
        return true;
    }

    public void Disconnect(int connectionId)
    {
        if (peers.TryGetValue(connectionId, out var peer)) manager.DisconnectPeer(peer);
    }

    public void Stop()
    {
        if (manager.IsRunning) manager.Stop(true);
        peers.Clear();
    }

    // ---- LiteNetLib events (delivered inside PollEvents) ------------------------------------------------

    void INetEventListener.OnConnectionRequest(ConnectionRequest request)
    {
        if (!acceptsConnections || guard is null)
        {
            request.Reject();
            return;
        }
        var now = Now();
        switch (guard.Decide(request.RemoteEndPoint.Address, now, out var evict))
        {
            case TransportConnectGuard.Verdict.Ignore:
                request.RejectForce();
                return;
            case TransportConnectGuard.Verdict.Busy:
                request.Reject([NetworkProtocol.RefusedNoRoom]);
                return;
        }
        if (evict is not null)
        {
            guard.Forget(evict.Id);
            peers.Remove(evict.Id);
            manager.DisconnectPeerForce(evict);
        }
        NetPeer? accepted = null;
        if (gate is null) accepted = request.AcceptIfKey(NetworkProtocol.ConnectionKey);
        else gate.Accepting(request.RemoteEndPoint, () => accepted = request.AcceptIfKey(NetworkProtocol.ConnectionKey));
        if (accepted is not null) guard.Accepted(accepted, now);
    }

    void INetEventListener.OnPeerConnected(NetPeer peer)
    {
        peers[peer.Id] = peer;
        // A listening host tells the game of a link once it answers: until then it may be a replayed request.
        if (guard is null || guard.IsAnswered(peer.Id)) events?.OnTransportConnected(peer.Id, peer.Address + ":" + peer.Port);
    }

    // The first sign of life of an accepted link: the game hears of it now.
    private void Answered(NetPeer peer)
    {
        if (guard is not null && guard.Answered(peer.Id) && peers.ContainsKey(peer.Id)) events?.OnTransportConnected(peer.Id, peer.Address + ":" + peer.Port);
    }

    void INetEventListener.OnPeerDisconnected(NetPeer peer, DisconnectInfo disconnectInfo)
    {
        peers.Remove(peer.Id);
        if (guard is not null)
        {
            var known = guard.IsAnswered(peer.Id);
            guard.Forget(peer.Id);
            if (!known) return;
        }
        // The library's own reason is finer than the module's error, which folds several into one.
        if (disconnectInfo.Reason is not (DisconnectReason.RemoteConnectionClose or DisconnectReason.DisconnectPeerCalled))
            Debug.Log("Network: connection " + peer.Id + " with " + peer.Address + ":" + peer.Port + " ended: " + disconnectInfo.Reason
                      + (disconnectInfo.SocketErrorCode == SocketError.Success ? "" : " (" + disconnectInfo.SocketErrorCode + ")") + ".");
        events?.OnTransportDisconnected(peer.Id, ToError(disconnectInfo));
    }

    void INetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError)
    {
        if (socketErrors.Due(Environment.TickCount64 / 1000.0))
            Debug.Log("Network: socket error " + socketError + " with " + endPoint + socketErrors.CountSuffix + ".");
        events?.OnTransportError(-1, NetworkError.WrongHost);
    }

    void INetEventListener.OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod)
    {
        Answered(peer);
        var count = reader.AvailableBytes;
        if (count > topology.DefaultConfig.MaxMessageSize + NetworkProtocol.PacketHeadroom)
        {
            DroppedOversized++;
            Debug.LogWarning("Network: dropped a packet of " + count + " bytes from connection " + peer.Id + " (the cap is " +
                             topology.DefaultConfig.MaxMessageSize + ").");
            events?.OnTransportError(peer.Id, NetworkError.MessageToLong);
            return;
        }
        // The packet reader is recycled when this returns; the module reads from its own copy.
        if (receiveScratch.Length < count) receiveScratch = new byte[Math.Max(count, receiveScratch.Length * 2)];
        reader.GetBytes(receiveScratch, count);
        events?.OnTransportData(peer.Id, receiveScratch, 0, count, channelNumber);
    }

    void INetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }

    void INetEventListener.OnNetworkLatencyUpdate(NetPeer peer, int latency) => Answered(peer);

    // A refusal that says there is no room now is not a refusal of the client's version.
    private static NetworkError ToError(DisconnectInfo info) =>
        info.Reason == DisconnectReason.ConnectionRejected && info.AdditionalData is { AvailableBytes: > 0 } data && data.PeekByte() == NetworkProtocol.RefusedNoRoom
            ? NetworkError.NoResources
            : ToError(info.Reason);

    private static NetworkError ToError(DisconnectReason reason) => reason switch
    {
        DisconnectReason.Timeout or DisconnectReason.ConnectionFailed => NetworkError.Timeout,
        DisconnectReason.ConnectionRejected or DisconnectReason.InvalidProtocol => NetworkError.VersionMismatch,
        DisconnectReason.HostUnreachable or DisconnectReason.NetworkUnreachable or DisconnectReason.UnknownHost => NetworkError.DNSFailure,
        DisconnectReason.RemoteConnectionClose or DisconnectReason.DisconnectPeerCalled or DisconnectReason.Reconnect => NetworkError.Ok,
        _ => NetworkError.WrongConnection,
    };
}
