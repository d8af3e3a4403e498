using Qalmarch.Engine;
using Qalmarch.Engine.Net;

namespace Qalmarch.Game.Battle.Net;

/// <summary>
/// The battle server's faults as the client's receivers of its messages find them (a record that does not read, an
/// event naming what the game data lacks): each counts against the connection the message came on, which is closed
/// past its limit of faults a second, and each kind is written at most once a second with its count. A hostile server
/// sends such messages by the thousand. Outside a message's handling (a receiver called directly) the kind is still
/// written at most once a second. Main thread only.
/// </summary>
public static class ServerFaults
{
    private static readonly Dictionary<string, ThrottledLog> Unbound = [];
    private static ThrottledLog? last;
    private static NetworkConnection? handling;
    private static bool fromConnection;

    static ServerFaults() => EngineRuntime.Resetting += static () =>
    {
        Unbound.Clear();
        handling = null;
        last = null;
    };

    /// <summary>Runs <paramref name="handle"/> as the handling of a message that came on <paramref name="conn"/>.</summary>
    internal static void Handling(NetworkConnection? conn, Action handle)
    {
        var outer = handling;
        handling = conn;
        try
        {
            handle();
        }
        finally
        {
            handling = outer;
        }
    }

    /// <summary>Counts one fault of <paramref name="kind"/> and says whether its line is due now; the line then
    /// ends with <see cref="Suffix"/>.</summary>
    public static bool Due(string kind)
    {
        ArgumentNullException.ThrowIfNull(kind);
        if (handling is { } conn)
        {
            fromConnection = true;
            return conn.Fault(kind);
        }
        fromConnection = false;
        if (!Unbound.TryGetValue(kind, out var log)) Unbound[kind] = log = new ThrottledLog(static _ => { }, kind);
        if (!log.Due(Time.RealtimeSinceStartupAsDouble)) return false;
        last = log;
        return true;
    }

    /// <summary>" (N times)" when the line just due stands for more than one fault.</summary>
    public static string Suffix => fromConnection ? handling?.FaultSuffix ?? "" : last?.CountSuffix ?? "";
}
