/*
 * Collects registered metrics and exports them as text, to the log and to a UDP collector. Code
 * elsewhere registers metrics through the static AddMetric methods, which reach the controller
 * that Awake stored in instance. Each frame Update passes the game time to Tick, which runs three
 * independent timers: FlushMetrics turns metrics into queued lines, SendMetrics empties the
 * queues, and LogMetrics reports how much went to the collector. The two queues are the only link
 * between flushing and sending, so the intervals can differ.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Qalmarch.Engine;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Battle.Net;

/// <summary>Console levels of the metrics block, by the engine's log-type codes.</summary>
public enum EMetricsConsoleType
{
    Error = 0,
    Warning = 2,
    Log = 3,
}

/// <summary>
/// The metrics exporter: every flush interval each registered metric becomes gauge lines (for a UDP collector) and
/// console lines (for the log); every send interval the queued lines go out, one datagram per line. The collector is
/// used only when it is in the destinations; the client's default is the log alone.
/// </summary>
public sealed class GlobalMetricsController : Behaviour
{
    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(GlobalMetricsController));

    private readonly List<IMetric> metrics = [];
    /// <summary>
    /// Filled at each flush and drained at each send; with the default intervals of 1 and 2 seconds
    /// a send usually carries more than one flush.
    /// </summary>
    private readonly Queue<string> queueTelegraf = new();
    private readonly Queue<string> queueConsole = new();
    /// <summary>
    /// Scratch list reused for every metric; GetValues clears it before filling it, so nothing
    /// carries over from the previous metric.
    /// </summary>
    private readonly List<string> rawValues = [];
    private readonly StringBuilder sb = new();
    private IPEndPoint? telegrafEndPoint;
    /// <summary>
    /// This count and the byte count below cover collector datagrams since the last LogMetrics
    /// report; console lines are not counted.
    /// </summary>
    private int logSentMetrics;
    private int logSentMetricsBytes;
    private double nextTimeToFlushMetrics;
    private double nextTimeToSendMetrics;
    private double nextTimeToLogMetrics;

    public static GlobalMetricsController? instance { get; private set; }

    /// <summary>
    /// Copied into a metric when AddMetric creates it, so a later change affects new metrics only.
    /// </summary>
    public string appName = "qalmarch";
    public bool isServerBuild;
    public EMetricDestination serverDestination = EMetricDestination.CONSOLE;
    public EMetricDestination clientDestination = EMetricDestination.CONSOLE;
    public EMetricsConsoleType consoleType = EMetricsConsoleType.Log;
    public float flushInterval = 1;
    public float sendInterval = 2;
    public float logInterval = 60;
    /// <summary>
    /// A change to the address or port takes effect only when ApplyEndPoint runs again; Awake runs
    /// it once.
    /// </summary>
    public string telegrafAddress = "127.0.0.1";
    public int telegrafPort = 8125;

    public IReadOnlyList<IMetric> Metrics => metrics;

    protected override void Awake()
    {
        instance = this;
        EngineObject.DontDestroyOnLoad(GameObject);
        ApplyEndPoint();
    }

    protected override void OnDestroy()
    {
        // Clears the reference only if it is still this object, so destroying an older controller
        // does not unregister a newer one that has since taken its place.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Builds the collector's end point from <see cref="telegrafAddress"/> and <see cref="telegrafPort"/>.</summary>
    public void ApplyEndPoint() =>
        telegrafEndPoint = IPAddress.TryParse(telegrafAddress, out var ip) && telegrafPort is > 0 and <= 65535 ? new IPEndPoint(ip, telegrafPort) : null;

    /// <summary>
    /// Returns the metric only if this call registered it; null means there is no controller, the
    /// metric is null, or it is already in the list.
    /// </summary>
    public static IMetric? AddMetric(IMetric? metric)
    {
        var controller = instance;
        if (controller.IsMissing() || metric is null || controller!.metrics.Contains(metric)) return null;
        controller.metrics.Add(metric);
        return metric;
    }

    public static T? AddMetric<T>(string instanceName, string metricName, EMetricFlag exportFlags) where T : class, IMetric =>
        AddMetric<T>(instanceName, metricName, exportFlags, new Dictionary<string, string>());

    public static T? AddMetric<T>(string instanceName, string metricName, EMetricFlag exportFlags, string tagKey, string tagValue) where T : class, IMetric =>
        AddMetric<T>(instanceName, metricName, exportFlags, new Dictionary<string, string> { [tagKey] = tagValue });

    public static T? AddMetric<T>(string instanceName, string metricName, EMetricFlag exportFlags, Dictionary<string, string> tags) where T : class, IMetric
    {
        var controller = instance;
        if (controller.IsMissing()) return null;
        // The constructor is found at run time from these five arguments, so T needs a public one
        // taking three strings, the flags and the tag dictionary in this order. A type without it
        // compiles but throws here.
        var metric = (T)Activator.CreateInstance(typeof(T), controller!.appName, instanceName, metricName, exportFlags, (IReadOnlyDictionary<string, string>)tags)!;
        return AddMetric(metric) as T;
    }

    public static void PrintMetrics()
    {
        if (instance.IsMissing()) return;
        foreach (var metric in instance!.metrics) logger.Info(metric.ToString());
    }

    protected override void Update() => Tick(Time.TimeSinceStart);

    /// <summary>The per-frame work at game time <paramref name="t"/> (the due times start at 0, so the first frame
    /// flushes, sends and logs).</summary>
    public void Tick(double t)
    {
        // The next due time counts from the current frame, not from the missed due time: a flush
        // at 5.3 with an interval of 1 sets 6.3, and a long stall leads to one flush, not several.
        if (t > nextTimeToFlushMetrics)
        {
            FlushMetrics(isServerBuild ? serverDestination : clientDestination);
            nextTimeToFlushMetrics = t + flushInterval;
        }
        // Tested after the flush, so when both are due the lines just queued leave in the same
        // frame.
        if (t > nextTimeToSendMetrics)
        {
            SendMetrics();
            nextTimeToSendMetrics = t + sendInterval;
        }
        if (t > nextTimeToLogMetrics)
        {
            LogMetrics();
            nextTimeToLogMetrics = t + logInterval;
        }
    }

    private void FlushMetrics(EMetricDestination destinations)
    {
        foreach (var metric in metrics)
        {
            if ((metric.exportFlags & EMetricFlag.VALUES) != 0)
            {
                // Raw values must be read before Flush, which empties the metric's list.
                metric.GetValues(rawValues);
                foreach (var value in rawValues) Enqueue(destinations, metric, "", value);
            }
            // Computes the summaries read below, so it has to come first. It runs whatever the
            // flags are, which also keeps a metric that exports nothing from accumulating values.
            metric.Flush();
            // The summaries are queued even when no value arrived since the last flush; they then
            // read 0.
            if ((metric.exportFlags & EMetricFlag.MIN) != 0) Enqueue(destinations, metric, "min", metric.minValue);
            if ((metric.exportFlags & EMetricFlag.MAX) != 0) Enqueue(destinations, metric, "max", metric.maxValue);
            if ((metric.exportFlags & EMetricFlag.AVG) != 0) Enqueue(destinations, metric, "avg", metric.avgValue);
            if ((metric.exportFlags & EMetricFlag.SUM) != 0) Enqueue(destinations, metric, "sum", metric.sumValue);
        }
    }

    private void Enqueue(EMetricDestination destinations, IMetric metric, string postfix, string value)
    {
        // A metric without an application name is exported nowhere, not even to the console.
        if (metric.appName.Length == 0) return;
        if (destinations.HasFlag(EMetricDestination.TELEGRAF)) queueTelegraf.Enqueue(GaugeLine(metric, postfix, value));
        if (destinations.HasFlag(EMetricDestination.CONSOLE)) queueConsole.Enqueue(ConsoleLine(metric, postfix, value));
    }

    /// <summary>
    /// Builds a StatsD-style gauge. Application qalmarch, metric fps, postfix avg, instance a, tags
    /// k=v and value 60 give "qalmarch.fps_avg,instance=a,k=v:60|g"; an empty postfix, instance or
    /// tag text is left out with its separator.
    /// </summary>
    public static string GaugeLine(IMetric metric, string postfix, string value)
    {
        ArgumentNullException.ThrowIfNull(metric);
        var line = new StringBuilder(metric.appName).Append('.').Append(metric.metricName);
        if (postfix.Length > 0) line.Append('_').Append(postfix);
        if (metric.instanceName.Length > 0) line.Append(",instance=").Append(metric.instanceName);
        if (metric.tags.Length > 0) line.Append(',').Append(metric.tags);
        return line.Append(':').Append(value).Append("|g").ToString();
    }

    /// <summary>
    /// The same inputs give "a:fps=60(avg) k=v". The space before the tags is written even when
    /// there are none.
    /// </summary>
    public static string ConsoleLine(IMetric metric, string postfix, string value)
    {
        ArgumentNullException.ThrowIfNull(metric);
        var line = new StringBuilder();
        if (metric.instanceName.Length > 0) line.Append(metric.instanceName).Append(':');
        line.Append(metric.metricName).Append('=').Append(value);
        if (postfix.Length > 0) line.Append('(').Append(postfix).Append(')');
        return line.Append(' ').Append(metric.tags).ToString();
    }

    private void SendMetrics()
    {
        if (queueConsole.Count > 0)
        {
            // All waiting lines are joined into one log entry rather than logged one by one.
            sb.Clear();
            while (queueConsole.TryDequeue(out var line)) sb.Append(line).Append(Environment.NewLine);
            switch (consoleType)
            {
                case EMetricsConsoleType.Error: logger.Error(sb.ToString()); break;
                case EMetricsConsoleType.Warning: logger.Warning(sb.ToString()); break;
                case EMetricsConsoleType.Log: logger.Debug(sb.ToString()); break;
                // The queue is already drained here, so an unnamed level logs this error in place
                // of the metric lines.
                default: logger.Error("unsupported metrics console type " + consoleType); break;
            }
        }
        if (queueTelegraf.Count == 0) return;
        if (telegrafEndPoint is null)
        {
            logger.Error("SendMetrics: no collector end point for " + telegrafAddress + ":" + telegrafPort);
            // Without an end point the lines are dropped, otherwise the queue would grow with
            // every flush.
            queueTelegraf.Clear();
            return;
        }
        // The socket must have the address family of the end point, so that both IPv4 and IPv6
        // collectors work. It lives for one send pass.
        using var udp = new UdpClient(telegrafEndPoint.AddressFamily);
        try
        {
            // A line leaves the queue before it is sent: if Send throws, that line is lost, the
            // loop ends, and the remaining lines wait for the next send.
            while (queueTelegraf.TryDequeue(out var line))
            {
                var bytes = Encoding.UTF8.GetBytes(line);
                logSentMetricsBytes += udp.Send(bytes, bytes.Length, telegrafEndPoint);
                logSentMetrics++;
            }
        }
        catch (SocketException e)
        {
            logger.Error(e.Message);
        }
    }

    private void LogMetrics()
    {
        // Stays silent when nothing went to the collector, as with the default console-only
        // destination.
        if (logSentMetrics == 0 && logSentMetricsBytes == 0) return;
        logger.Debug("SendMetrics: endPoint=" + telegrafAddress + ":" + telegrafPort.ToString(CultureInfo.InvariantCulture) + ", count=" + logSentMetrics +
                     ", bytes=" + logSentMetricsBytes + " in last " + logInterval.ToString(CultureInfo.InvariantCulture) + " seconds");
        logSentMetrics = 0;
        logSentMetricsBytes = 0;
    }
}
