using System.Globalization;
using LiteNetLib;

namespace Qalmarch.Engine.Net;

/// <summary>
/// The transport library's own lines, through our log instead of the console, and at most one a second of each
/// level: a peer that sends broken datagrams would otherwise make it print one line each. The library names no
/// peer in these lines, so the limit is the process's. The library may write from its socket thread, hence the lock.
/// </summary>
internal sealed class TransportLog : INetLogger
{
    private static readonly TransportLog Instance = new();
    private readonly ThrottledLog errors = new(Debug.LogWarning, "Network transport");
    private readonly ThrottledLog warnings = new(Debug.LogWarning, "Network transport");

    /// <summary>Routes the library's lines here; idempotent.</summary>
    public static void Install() => NetDebug.Logger = Instance;

    public void WriteNet(NetLogLevel level, string str, params object[] args)
    {
        var limit = level switch
        {
            NetLogLevel.Error => errors,
            NetLogLevel.Warning => warnings,
            // Its trace and information lines are for its own debugging.
            _ => null,
        };
        if (limit is null) return;
        string suffix;
        lock (limit)
        {
            if (!limit.Due(Environment.TickCount64 / 1000.0)) return;
            suffix = limit.CountSuffix;
        }
        var line = args.Length == 0 ? str : string.Format(CultureInfo.InvariantCulture, str, args);
        Debug.LogWarning("Network transport: " + line + suffix);
    }
}
