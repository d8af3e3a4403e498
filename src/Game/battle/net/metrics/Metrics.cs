/*
 * Defines what a metric is and how its numbers are summarised between flushes. Callers Put values
 * into an AbstractMetric; at each flush the controller reads the raw values through GetValues if
 * wanted, then calls Flush, which has OnFlush compute the summaries, stores them as text and
 * empties the list. The summary properties therefore describe the interval that ended at the last
 * Flush, not the values collected since. The concrete types fix the number kind, and FloatMetric
 * also changes how values are summed.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Qalmarch.Game.Battle.Net;

/// <summary>What a metric exports. NONE is 1, not 0: a metric with NONE exports nothing.</summary>
[Flags]
public enum EMetricFlag
{
    /// <summary>
    /// The exporter tests the other bits one by one and ignores this one, so NONE | MIN, which is
    /// 5, still exports the minimum.
    /// </summary>
    NONE = 1,
    VALUES = 2,
    MIN = 4,
    MAX = 8,
    AVG = 16,
    SUM = 32,
}

/// <summary>
/// The bits combine: 3 queues each line for both the log and the collector, and 0 queues it for
/// neither.
/// </summary>
[Flags]
public enum EMetricDestination
{
    CONSOLE = 1,
    TELEGRAF = 2,
}

/// <summary>
/// A name used as metricName becomes part of the exported gauge name, with the summary appended:
/// fps becomes fps_avg. Changing a constant renames the gauge at the collector.
/// </summary>
public static class MetricConstants
{
    public const string FPS = "fps";
    public const string HEAP_SIZE = "heap_size";
    public const string PLAYER_CCU = "ccu";
    public const string TOTAL_CCU = "total_ccu";
    public const string NETWORK_DISCONNECT_ERROR = "network_disconnect_error";
    public const string MANAGED_BEHAVIOURS = "managed_behaviours";
    // The spelling "incomming" is what the collector's dashboards name.
    public const string CHANNEL_INCOMMING_PACKETS = "channel_incomming_packets";
    public const string CHANNEL_INCOMMING_BYTES_COMPRESSED = "channel_incomming_bytes_compressed";
    public const string CHANNEL_INCOMMING_BYTES_UNCOMPRESSED = "channel_incomming_bytes_uncompressed";
    public const string CHANNEL_OUTGOING_PACKETS = "channel_outgoing_packets";
    public const string CHANNEL_OUTGOING_PACKETS_ERRORS = "channel_outgoing_packets_errors";
    public const string CHANNEL_OUTGOING_BYTES_COMPRESSED = "channel_outgoing_bytes_compressed";
    public const string CHANNEL_OUTGOING_BYTES_UNCOMPRESSED = "channel_outgoing_bytes_uncompressed";
}

public interface IMetric
{
    string appName { get; }
    string instanceName { get; }
    string metricName { get; }
    string tags { get; }
    EMetricFlag exportFlags { get; }
    /// <summary>
    /// Tells a true summary of 0 from the 0 that stands for an interval without values.
    /// </summary>
    bool hasAnyValue { get; }
    string minValue { get; }
    string maxValue { get; }
    string avgValue { get; }
    string sumValue { get; }

    /// <summary>
    /// Replaces the content of the list with the values collected since the last Flush, so it must
    /// be called before Flush.
    /// </summary>
    void GetValues(List<string> result);

    void Flush();
}

/// <summary>A metric of numbers of one kind: values are collected as they happen and summarised at each flush.</summary>
public abstract class AbstractMetric<T> : IMetric where T : struct, INumber<T>, IMinMaxValue<T>
{
    /// <summary>
    /// Put only appends and Flush empties, so a metric that nothing flushes keeps growing. There is
    /// no locking: Put, GetValues and Flush must not overlap.
    /// </summary>
    protected readonly List<T> values = [];

    protected AbstractMetric(string appName, string instanceName, string metricName, EMetricFlag exportFlags)
        : this(appName, instanceName, metricName, exportFlags, null) { }

    protected AbstractMetric(string appName, string instanceName, string metricName, EMetricFlag exportFlags, IReadOnlyDictionary<string, string>? tags)
    {
        // Null names become empty text because the exporter tests their Length; an empty
        // application name keeps the metric out of the export.
        this.appName = appName ?? "";
        this.instanceName = instanceName ?? "";
        this.metricName = metricName ?? "";
        this.exportFlags = exportFlags;
        // The tags are joined once, as in "a=1,b=2", in the dictionary's enumeration order; later
        // changes to the dictionary have no effect.
        var text = new StringBuilder();
        if (tags is not null)
        {
            foreach (var (key, value) in tags)
            {
                if (text.Length > 0) text.Append(',');
                text.Append(key).Append('=').Append(value);
            }
        }
        this.tags = text.ToString();
    }

    public string appName { get; }
    public string instanceName { get; }
    public string metricName { get; }
    public string tags { get; }
    public EMetricFlag exportFlags { get; }
    public bool hasAnyValue { get; private set; }
    public string minValue { get; private set; } = "0";
    public string maxValue { get; private set; } = "0";
    public string avgValue { get; private set; } = "0";
    public string sumValue { get; private set; } = "0";

    public void Put(T value) => values.Add(value);

    public void GetValues(List<string> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        result.Clear();
        foreach (var value in values) result.Add(Text(value));
    }

    public void Flush()
    {
        // Has to run before the list is cleared below, as it computes from the collected values.
        hasAnyValue = OnFlush(out var min, out var max, out var avg, out var sum);
        minValue = Text(min);
        maxValue = Text(max);
        avgValue = Text(avg);
        sumValue = sum.ToString(CultureInfo.InvariantCulture);
        values.Clear();
    }

    /// <summary>The summaries of the collected values: min and max start at the kind's extremes; without values all
    /// four are 0 and the result false. Divisions truncate toward zero.</summary>
    protected virtual bool OnFlush(out T min, out T max, out T avg, out long sum)
    {
        // Starting from the opposite extremes lets the first value replace both, so negative
        // numbers need no special case.
        min = T.MaxValue;
        max = T.MinValue;
        avg = T.Zero;
        sum = 0;
        if (values.Count == 0)
        {
            // Keeps the extremes from being exported as if they had been measured, and returns
            // before the division by a zero count.
            min = max = T.Zero;
            return false;
        }
        foreach (var v in values)
        {
            min = T.Min(min, v);
            max = T.Max(max, v);
            sum = AddToSum(sum, v);
        }
        // The sum is a long, so this is an integer division: 1 and 2 average to 1, and -1 and -2
        // to -1.
        avg = T.CreateTruncating(sum / values.Count);
        return true;
    }

    /// <summary>
    /// Each value is widened to 64 bits before adding, so bytes 250 and 10 sum to 260. A total
    /// beyond the range of long wraps around without an exception.
    /// </summary>
    protected virtual long AddToSum(long sum, T value) => unchecked(sum + long.CreateTruncating(value));

    private static string Text(T value) => value.ToString(null, CultureInfo.InvariantCulture);

    public override string ToString() => "metricName=" + metricName + ", instanceName=" + instanceName + ", tags=[" + tags + "]";
}

public sealed class ByteMetric : AbstractMetric<byte>
{
    public ByteMetric(string appName, string instanceName, string metricName, EMetricFlag exportFlags) : base(appName, instanceName, metricName, exportFlags) { }

    /// <summary>
    /// AddMetric&lt;T&gt; on the controller creates metrics through a constructor of this shape by
    /// reflection, so its parameter types and order must stay as they are, here and in the other
    /// metric types.
    /// </summary>
    public ByteMetric(string appName, string instanceName, string metricName, EMetricFlag exportFlags, IReadOnlyDictionary<string, string>? tags)
        : base(appName, instanceName, metricName, exportFlags, tags) { }

}

public sealed class IntMetric : AbstractMetric<int>
{
    public IntMetric(string appName, string instanceName, string metricName, EMetricFlag exportFlags) : base(appName, instanceName, metricName, exportFlags) { }

    public IntMetric(string appName, string instanceName, string metricName, EMetricFlag exportFlags, IReadOnlyDictionary<string, string>? tags)
        : base(appName, instanceName, metricName, exportFlags, tags) { }

}

public sealed class LongMetric : AbstractMetric<long>
{
    public LongMetric(string appName, string instanceName, string metricName, EMetricFlag exportFlags) : base(appName, instanceName, metricName, exportFlags) { }

    public LongMetric(string appName, string instanceName, string metricName, EMetricFlag exportFlags, IReadOnlyDictionary<string, string>? tags)
        : base(appName, instanceName, metricName, exportFlags, tags) { }

}

/// <summary>Floats summed into a 64-bit integer the way the collector's other producers do: each value is added in
/// single precision to the running sum and the result truncated, so 29.7 then 30.2 sum to 59 and average 29.</summary>
public sealed class FloatMetric : AbstractMetric<float>
{
    public FloatMetric(string appName, string instanceName, string metricName, EMetricFlag exportFlags) : base(appName, instanceName, metricName, exportFlags) { }

    public FloatMetric(string appName, string instanceName, string metricName, EMetricFlag exportFlags, IReadOnlyDictionary<string, string>? tags)
        : base(appName, instanceName, metricName, exportFlags, tags) { }

    /// <summary>
    /// Truncation happens at every step, so fractions never build up: 0.9 added three times leaves
    /// 0. In single precision a sum of 16777216 no longer grows by adding 1. The minimum and
    /// maximum keep their fractions, as they do not pass through here.
    /// </summary>
    protected override long AddToSum(long sum, float value) => (long)((float)sum + value);
}
