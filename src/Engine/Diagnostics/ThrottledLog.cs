namespace Qalmarch.Engine;

/// <summary>
/// One kind of complaint about one peer, written at most once a second with how often it happened since the last
/// line. A hostile or broken peer can repeat a fault thousands of times a second; the log must stay readable and
/// cheap all the same, so each occurrence only counts until the line is due.
/// </summary>
public sealed class ThrottledLog
{
    public const double INTERVAL_SECONDS = 1.0;

    private readonly Action<string> write;
    private readonly string what;
    private double lastWritten = double.NegativeInfinity;
    private long unwritten;

    /// <param name="write">Where a due line goes (a logger's warning or info).</param>
    /// <param name="what">The complaint, written before the count: "Dropped movement records from peer 3".</param>
    public ThrottledLog(Action<string> write, string what)
    {
        this.write = write ?? throw new ArgumentNullException(nameof(write));
        this.what = what ?? throw new ArgumentNullException(nameof(what));
    }

    /// <summary>Every occurrence since this object was made.</summary>
    public long Total { get; private set; }

    /// <summary>Occurrences the line that is due now stands for (set when <see cref="Due"/> says yes).</summary>
    public long DueCount { get; private set; }

    /// <summary>Counts <paramref name="count"/> occurrences at <paramref name="now"/> (seconds on any steady clock)
    /// and says whether a line is due (the last one at least a second old); a caller that writes its own line, with
    /// details only it knows, asks this and then writes, adding <see cref="CountSuffix"/>.</summary>
    public bool Due(double now, long count = 1)
    {
        if (count <= 0) return false;
        Total += count;
        unwritten += count;
        if (now - lastWritten < INTERVAL_SECONDS) return false;
        lastWritten = now;
        DueCount = unwritten;
        unwritten = 0;
        return true;
    }

    /// <summary>" (N times)" for a due line that stands for more than one occurrence, else empty.</summary>
    public string CountSuffix => DueCount > 1 ? " (" + DueCount + " times)" : "";

    /// <summary>Counts and writes the complaint when it is due. Returns whether it wrote.</summary>
    public bool Note(double now, long count = 1)
    {
        if (!Due(now, count)) return false;
        write(what + CountSuffix);
        return true;
    }
}
