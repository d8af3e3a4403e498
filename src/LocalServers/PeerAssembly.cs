namespace Qalmarch.LocalServers;

/// <summary>Anchor type of the loopback peers.</summary>
public static class PeerAssembly
{
}
