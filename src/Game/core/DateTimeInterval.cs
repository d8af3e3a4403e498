/*
 * Carries an immutable value whose four fields together decide equality; the object overload and
 * both operators go through the typed Equals.
 */
namespace Qalmarch.Game.Core;

/// <summary>A span of time with two delays that travel with it.</summary>
public readonly struct DateTimeInterval : IEquatable<DateTimeInterval>
{
    /// <summary>
    /// NonrecurringIntervals.Add counts both ends as covered, so 1–5 and 5–9 collide.
    /// </summary>
    public readonly DateTime from;
    public readonly DateTime till;
    public readonly float scheduledDelay;
    public readonly float updateDelay;

    /// <summary>
    /// Stores the values unchecked, so till may precede from.
    /// </summary>
    public DateTimeInterval(DateTime from, DateTime till, float scheduledDelay, float updateDelay)
    {
        this.from = from;
        this.till = till;
        this.scheduledDelay = scheduledDelay;
        this.updateDelay = updateDelay;
    }

    /// <summary>
    /// DateTime.Equals compares ticks and ignores Kind; float.Equals, unlike ==, finds NaN equal to
    /// itself.
    /// </summary>
    public bool Equals(DateTimeInterval other) =>
        from.Equals(other.from) && till.Equals(other.till) && scheduledDelay.Equals(other.scheduledDelay) && updateDelay.Equals(other.updateDelay);

    public override bool Equals(object? obj) => obj is DateTimeInterval other && Equals(other);

    /// <summary>
    /// Must combine only fields that Equals compares, or equal values could hash differently.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(from, till, scheduledDelay, updateDelay);

    public static bool operator ==(DateTimeInterval left, DateTimeInterval right) => left.Equals(right);

    public static bool operator !=(DateTimeInterval left, DateTimeInterval right) => !left.Equals(right);

    /// <summary>
    /// Dates and floats follow the current culture, so the text varies between machines.
    /// </summary>
    public override string ToString() =>
        "(from=" + from + ", till=" + till + ", scheduledDelay=" + scheduledDelay + ", updateDelay=" + updateDelay + ")";
}
