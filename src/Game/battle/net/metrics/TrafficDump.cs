/*
 * Collects outgoing packets in memory and turns them into periodic traffic statistics for the log.
 * Put files a packet under the player controllers it is given, creating a TrafficDump for a
 * controller on first use; Update calls Tick, which calls Dump once the period has passed, and
 * Dump joins the GetSummary lines and empties the store. The store is static, while the switch and
 * level sit on the current controller instance, so nothing is recorded until one is awake and
 * switched on.
 */
using System.Globalization;
using System.Text;
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Battle.Net;

public readonly record struct TrafficDumpMsg(short msgType, ushort msgBytes);

/// <summary>One sent packet: its messages, sizes before and after packing, channel, result and error code.</summary>
public readonly struct TrafficDumpValue
{
    public TrafficDumpValue(int uncompressedBytes, int compressedBytes, List<TrafficDumpMsg>? msgs, int channelId, bool isSent, byte error)
    {
        // Copies the list, so a caller may clear and refill its own afterwards; null becomes an
        // empty list, which lets GetSummary loop without a check.
        this.msgs = msgs is null ? [] : [.. msgs];
        this.uncompressedBytes = uncompressedBytes;
        this.compressedBytes = compressedBytes;
        this.channelId = channelId;
        this.isSent = isSent;
        this.error = error;
    }

    public List<TrafficDumpMsg> msgs { get; }
    public int uncompressedBytes { get; }
    public int compressedBytes { get; }
    public int channelId { get; }
    public bool isSent { get; }
    public byte error { get; }
}

/// <summary>The packets of one player entry of a connection and their one-line summary.</summary>
public sealed class TrafficDump(PlayerController? controller)
{
    public PlayerController? controller { get; } = controller;

    public List<TrafficDumpValue> dumps { get; } = [];

    public void Add(TrafficDumpValue value) => dumps.Add(value);

    public static float GetPercent(float cur, float max) => max > 0 ? cur / max * 100f : 0f;

    /// <summary>
    /// Rounds up, so a small share still shows: 1 of 300 is 0.33 and prints as 1. Shares may
    /// therefore add up to more than 100, as 1 of 3 and 2 of 3 give 34 and 67.
    /// </summary>
    private static int Ceil(float cur, float max) => (int)MathF.Ceiling(GetPercent(cur, max));

    public string GetSummary()
    {
        var msgTypeDict = new Dictionary<short, List<TrafficDumpMsg>>();
        var msgTypeOrder = new List<short>();
        var errorsDict = new Dictionary<byte, int>();
        var errorOrder = new List<byte>();
        int okCount = 0, failCount = 0, okCompressed = 0, okUncompressed = 0, failCompressed = 0, failUncompressed = 0;
        var sb = new StringBuilder("[");
        if (controller?.gameObject is { IsDestroyed: false } player)
        {
            var id = controller.networkIdentity;
            sb.Append(player.Name).Append("(p_conn_id=").Append(id.IsMissing() ? "null" : id!.playerControllerId.ToString(CultureInfo.InvariantCulture)).Append(')');
        }
        else
        {
            sb.Append("unknown controller");
        }
        sb.Append(']');
        foreach (var record in dumps)
        {
            if (!errorsDict.TryAdd(record.error, 1)) errorsDict[record.error]++;
            else errorOrder.Add(record.error);
            foreach (var msg in record.msgs)
            {
                if (!msgTypeDict.TryGetValue(msg.msgType, out var list))
                {
                    msgTypeDict[msg.msgType] = list = [];
                    msgTypeOrder.Add(msg.msgType);
                }
                list.Add(msg);
            }
            if (record.isSent) { okCount++; okCompressed += record.compressedBytes; okUncompressed += record.uncompressedBytes; }
            else { failCount++; failCompressed += record.compressedBytes; failUncompressed += record.uncompressedBytes; }
        }
        var all = okCount + failCount;
        Block(sb, "Success", okCompressed, okUncompressed, okCount, all);
        Block(sb, "Failed", failCompressed, failUncompressed, failCount, all);
        sb.Append('[');
        for (var i = 0; i < errorOrder.Count; i++)
        {
            if (i > 0) sb.Append(", ");
            var code = errorOrder[i];
            sb.Append(Enum.IsDefined((NetworkError)code) ? ((NetworkError)code).ToString() : code.ToString(CultureInfo.InvariantCulture))
              .Append('=').Append(Ceil(errorsDict[code], dumps.Count)).Append('%');
        }
        sb.Append("][");
        for (var i = 0; i < msgTypeOrder.Count; i++)
        {
            if (i > 0) sb.Append(", ");
            // Holds at least one message, because a list is created only when a message is about
            // to be added, so Min and Max can't throw on an empty sequence.
            var list = msgTypeDict[msgTypeOrder[i]];
            sb.Append("msgType=").Append(msgTypeOrder[i]).Append("[Total=").Append(list.Sum(m => m.msgBytes)).Append(" bytes, ").Append(list.Count)
              .Append(" count, min=").Append(list.Min(m => m.msgBytes)).Append(",max=").Append(list.Max(m => m.msgBytes)).Append(']');
        }
        return sb.Append(']').ToString();
    }

    /// <summary>
    /// With compressed 30, uncompressed 120, count 3 and all 4 this appends [Success=30/120
    /// bytes(25%), 3 count, 75%]. The first percentage is packed size against unpacked, so lower
    /// means better packing; either is 0 when its divisor is below 1.
    /// </summary>
    private static void Block(StringBuilder sb, string name, int compressed, int uncompressed, int count, int all) =>
        sb.Append('[').Append(name).Append('=').Append(compressed).Append('/').Append(uncompressed).Append(" bytes(")
          .Append(uncompressed < 1 ? 0 : Ceil(compressed, uncompressed)).Append("%), ").Append(count).Append(" count, ")
          .Append(all < 1 ? 0 : Ceil(count, all)).Append("%]");
}

/// <summary>
/// Records the battle connection's outgoing packets while switched on, grouped by the connection's player entries,
/// and once per dump period writes one summary line per entry to the log. Off by default.
/// </summary>
public sealed class TrafficDumpController : Behaviour
{
    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(TrafficDumpController));
    /// <summary>
    /// Keyed by reference, so two controllers that compare equal still get separate entries. The
    /// keys are kept alive until Dump or OnDestroy clears the dictionary.
    /// </summary>
    private static readonly Dictionary<PlayerController, TrafficDump> dumpsDict = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Runs before the first use of this class's statics, so the reset handler is in place before
    /// clientDumpAtStart can be set.
    /// </summary>
    static TrafficDumpController() => EngineRuntime.Resetting += static () => clientDumpAtStart = false;

    public static TrafficDumpController? instance { get; private set; }

    /// <summary>Whether a new controller starts with the client's dump on, at a level the networking module's default
    /// log level lets through (the developer build's "trafficDump=on").</summary>
    public static bool clientDumpAtStart { get; set; }

    public bool serverDumpEnabled;
    public int serverDumpLevel = LogFilter.Debug;
    public bool clientDumpEnabled;
    public int clientDumpLevel = LogFilter.Debug;
    public float dumpTime = 1;
    private double nextDumpTime;

    public bool dumpEnabled => clientDumpEnabled;

    public int dumpLevel => clientDumpLevel;

    /// <summary>
    /// False without a controller. The dump's level must be at least the current log level;
    /// otherwise Put stores nothing.
    /// </summary>
    public static bool isLogging => instance is { clientDumpEnabled: true } c && c.clientDumpLevel >= LogFilter.currentLogLevel;

    protected override void Awake()
    {
        instance = this;
        EngineObject.DontDestroyOnLoad(GameObject);
        if (!clientDumpAtStart) return;
        clientDumpEnabled = true;
        clientDumpLevel = Math.Max(clientDumpLevel, LogFilter.Info);
    }

    protected override void OnDestroy()
    {
        // A newer controller may have taken over instance; destroying the older one must then
        // leave the reference and the records alone.
        if (!ReferenceEquals(instance, this)) return;
        instance = null;
        dumpsDict.Clear();
    }

    public static void Put(IEnumerable<PlayerController?> controllers, TrafficDumpValue value)
    {
        if (!isLogging || controllers is null) return;
        foreach (var controller in controllers)
        {
            if (controller is null) continue;
            if (!dumpsDict.TryGetValue(controller, out var dump)) dumpsDict[controller] = dump = new TrafficDump(controller);
            // The same packet is added to each non-null controller's entry, so the totals of
            // several entries can't be summed into a connection total.
            dump.Add(value);
        }
    }

    protected override void Update() => Tick(Time.RealtimeSinceStartupAsDouble);

    public void Tick(double now)
    {
        if (now <= nextDumpTime) return;
        Dump(now);
        // The period runs from the actual dump, so lateness isn't made up: with dumpTime 1, a dump
        // at 10.2 sets 11.2, and a tick at 11.25 dumps and sets 12.25.
        nextDumpTime = now + dumpTime;
    }

    public static void Dump(double now)
    {
        if (isLogging && dumpsDict.Count > 0)
        {
            var sb = new StringBuilder();
            var i = 0;
            foreach (var dump in dumpsDict.Values) sb.Append(Environment.NewLine).Append('#').Append(i++).Append(' ').Append(dump.GetSummary());
            logger.Debug("======= Start Dump (" + now.ToString(CultureInfo.InvariantCulture) + ") =======");
            logger.Debug(sb.ToString());
            logger.Debug("======= End Dump ========");
        }
        // Clears even when nothing was written, so a dump covers just the packets since the last
        // one and none linger after logging is switched off.
        dumpsDict.Clear();
    }
}
