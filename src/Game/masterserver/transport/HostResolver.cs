using System.Net;

namespace Qalmarch.Game.MasterServer;

/// <summary>Turns a host name into addresses for the client's connect. The client calls it on a
/// worker thread and gives up after its own time-out, so a resolver that never answers costs one
/// failed connect, never a frozen frame.</summary>
public interface IHostResolver
{
    Task<IPAddress[]> GetHostAddressesAsync(string hostName, CancellationToken cancellation);
}

/// <summary>The system's name service.</summary>
public sealed class SystemHostResolver : IHostResolver
{
    public static readonly SystemHostResolver Instance = new();

    private SystemHostResolver() { }

    public Task<IPAddress[]> GetHostAddressesAsync(string hostName, CancellationToken cancellation) =>
        Dns.GetHostAddressesAsync(hostName, cancellation);
}
