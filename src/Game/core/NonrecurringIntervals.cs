using System.Globalization;

namespace Qalmarch.Game.Core;

/// <summary>A set of time intervals of which no two cover the same moment. Moments compare by ticks alone.</summary>
public class NonrecurringIntervals : IDisposable
{
    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(NonrecurringIntervals));

    private readonly List<DateTimeInterval> list = [];
    private bool disposed;

    ~NonrecurringIntervals() => Dispose(false);

    public DateTimeInterval this[int idx] => list[idx];

    public int Count => list.Count;

    /// <summary>Accepts the interval unless it shares a moment with one already held.</summary>
    public bool Add(DateTimeInterval interval)
    {
        long nFrom = interval.from.Ticks, nTill = interval.till.Ticks;
        foreach (var e in list)
        {
            long eFrom = e.from.Ticks, eTill = e.till.Ticks;
            if (nFrom == eFrom && nTill == eTill) return false;
            if (eFrom <= nFrom && nFrom <= eTill) return false;
            if (eFrom <= nTill && nTill <= eTill) return false;
            // An interval that encloses a held one covers its moments as well.
            if (nFrom <= eFrom && eTill <= nTill) return false;
        }
        list.Add(interval);
        return true;
    }

    public void Add(NonrecurringIntervals other)
    {
        ArgumentNullException.ThrowIfNull(other);
        // A copy, so that adding a set to itself ends.
        foreach (var interval in other.list.ToArray()) Add(interval);
    }

    public void AddRange(List<DateTimeInterval> intervals)
    {
        ArgumentNullException.ThrowIfNull(intervals);
        foreach (var interval in intervals.ToArray()) Add(interval);
    }

    public void Print()
    {
        foreach (var e in list)
            logger.Debug("from " + e.from.ToString(CultureInfo.InvariantCulture) + " to " + e.till.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The set's own list, shared with the caller.</summary>
    public List<DateTimeInterval> ToList() => list;

    public DateTimeInterval[] ToArray() => list.ToArray();

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (disposed) return;
        if (disposing) OnDispose();
        disposed = true;
    }

    protected virtual void OnDispose() => list.Clear();
}
