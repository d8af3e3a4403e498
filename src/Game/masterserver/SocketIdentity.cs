using System.Net;

namespace Qalmarch.Game.MasterServer;

/// <summary>A network end point as a value: address and port.</summary>
public sealed class SocketIdentity : IEquatable<SocketIdentity>
{
    public SocketIdentity(IPAddress networkAddress, int networkPort)
    {
        ArgumentNullException.ThrowIfNull(networkAddress);
        this.networkAddress = networkAddress;
        this.networkPort = networkPort;
    }

    public IPAddress networkAddress { get; }

    public int networkPort { get; }

    /// <summary>The identity of an IP end point; null for none or any other kind of end point.</summary>
    public static SocketIdentity? Parse(EndPoint? endPoint) =>
        endPoint is IPEndPoint ip ? new SocketIdentity(ip.Address, ip.Port) : null;

    public override int GetHashCode() => unchecked(networkAddress.GetHashCode() * 23 + networkPort + 16399);

    // Equal hash codes are not equal end points: compare what the identity is made of.
    public bool Equals(SocketIdentity? other) =>
        other is not null && networkPort == other.networkPort && networkAddress.Equals(other.networkAddress);

    public override bool Equals(object? obj) => obj is SocketIdentity other && Equals(other);

    public static bool operator ==(SocketIdentity left, SocketIdentity? right) => left.Equals(right);

    public static bool operator !=(SocketIdentity left, SocketIdentity? right) => !left.Equals(right);

    public override string ToString() => "[networkAddress=" + networkAddress + ", networkPort=" + networkPort + "]";
}
