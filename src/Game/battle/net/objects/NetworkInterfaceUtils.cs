using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Qalmarch.Game.Battle.Net;

/// <summary>
/// A battle server's own address: the machine's main network interface and the address it is reached at. The
/// client never asks. Nothing here throws: a machine whose interfaces or host name cannot be read has none.
/// </summary>
public static class NetworkInterfaceUtils
{
    /// <summary>The one interface that is up; of several, the one with a gateway; else the interface that lists the
    /// first IPv4 address the machine's host name resolves to. None when that does not single one out.</summary>
    public static NetworkInterface? GetMainNetworkInterface()
    {
        var interfaces = Interfaces();
        return ChooseMain(interfaces, NetworkAvailable(), IsUp, HasGateway, Unicast, OwnIPv4);
    }

    /// <summary>The first preferred address of <paramref name="family"/> on an interface that is up and has the
    /// physical address <paramref name="mac"/>; none when no such interface has one.</summary>
    public static IPAddress? GetIpFromMac(PhysicalAddress mac, AddressFamily family)
    {
        ArgumentNullException.ThrowIfNull(mac);
        return AddressOf(Interfaces(), mac, family, i => i.GetPhysicalAddress(), IsUp, PreferredUnicast);
    }

    /// <summary>The main interface's IPv4 address, else its IPv6 one; none without a main interface.</summary>
    public static IPAddress? GetMyInternetIpAddress()
    {
        var main = GetMainNetworkInterface();
        if (main is null) return null;
        var mac = main.GetPhysicalAddress();
        return GetIpFromMac(mac, AddressFamily.InterNetwork) ?? GetIpFromMac(mac, AddressFamily.InterNetworkV6);
    }

    // ---- the choices, on any description of the interfaces (the tests give their own) ---------------------

    /// <summary>The main interface as <see cref="GetMainNetworkInterface"/> chooses it, from the interfaces in
    /// system order.</summary>
    public static T? ChooseMain<T>(IReadOnlyList<T> interfaces, bool networkAvailable, Func<T, bool> isUp, Func<T, bool> hasGateway,
        Func<T, IEnumerable<IPAddress>> unicast, Func<IPAddress?> ownIPv4) where T : class
    {
        ArgumentNullException.ThrowIfNull(interfaces);
        if (networkAvailable)
        {
            var up = interfaces.Where(isUp).ToList();
            if (up.Count == 1) return up[0];
            if (up.Count > 1)
            {
                for (var i = up.Count - 1; i >= 0; i--)
                    if (!hasGateway(up[i])) up.RemoveAt(i);
                if (up.Count == 1) return up[0];
            }
        }
        if (ownIPv4() is not { } own) return null;
        return interfaces.FirstOrDefault(i => isUp(i) && unicast(i).Contains(own));
    }

    /// <summary>The address <see cref="GetIpFromMac"/> finds, from the interfaces in system order; each interface's
    /// unicast addresses are given with whether they are preferred.</summary>
    public static IPAddress? AddressOf<T>(IReadOnlyList<T> interfaces, PhysicalAddress mac, AddressFamily family, Func<T, PhysicalAddress> physical,
        Func<T, bool> isUp, Func<T, IEnumerable<(IPAddress Address, bool Preferred)>> unicast)
    {
        ArgumentNullException.ThrowIfNull(interfaces);
        foreach (var candidate in interfaces)
        {
            if (!physical(candidate).Equals(mac) || !isUp(candidate)) continue;
            foreach (var (address, preferred) in unicast(candidate))
                if (preferred && address.AddressFamily == family) return address;
        }
        return null;
    }

    // ---- the machine's own facts ---------------------------------------------------------------------

    private static NetworkInterface[] Interfaces()
    {
        try
        {
            return NetworkInterface.GetAllNetworkInterfaces();
        }
        catch (NetworkInformationException)
        {
            return [];
        }
    }

    private static bool NetworkAvailable()
    {
        try
        {
            return NetworkInterface.GetIsNetworkAvailable();
        }
        catch (NetworkInformationException)
        {
            return false;
        }
    }

    private static bool IsUp(NetworkInterface i) => i.OperationalStatus == OperationalStatus.Up;

    private static bool HasGateway(NetworkInterface i) => Properties(i)?.GatewayAddresses.Count > 0;

    private static IEnumerable<IPAddress> Unicast(NetworkInterface i) =>
        Properties(i)?.UnicastAddresses.Select(u => u.Address) ?? [];

    private static IEnumerable<(IPAddress, bool)> PreferredUnicast(NetworkInterface i) =>
        Properties(i)?.UnicastAddresses.Select(u => (u.Address, IsPreferred(u))) ?? [];

    // Only Windows reports an address's duplicate-detection state; elsewhere an address the system lists on an
    // interface that is up is one it uses.
    private static bool IsPreferred(UnicastIPAddressInformation u) =>
        !OperatingSystem.IsWindows() || u.DuplicateAddressDetectionState == DuplicateAddressDetectionState.Preferred;

    private static IPInterfaceProperties? Properties(NetworkInterface i)
    {
        try
        {
            return i.GetIPProperties();
        }
        catch (NetworkInformationException)
        {
            return null;
        }
    }

    private static IPAddress? OwnIPv4()
    {
        try
        {
            return Dns.GetHostAddresses(Dns.GetHostName()).FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork);
        }
        catch (SocketException)
        {
            return null;
        }
    }
}
