namespace Qalmarch.Game.Protocol;

/// <summary>
/// The UTC clock the records consult (expiry of owned items, whether a level time still lies ahead when writing).
/// The device clock by default; the master-server connection may install its synchronised clock, and tests a fixed one.
/// </summary>
public static class RecordClock
{
    private static Func<DateTime> _utcNow = static () => DateTime.UtcNow;

    public static DateTime UtcNow => _utcNow();

    /// <summary>Installs a clock; none restores the device clock.</summary>
    public static void Use(Func<DateTime>? utcNow) => _utcNow = utcNow ?? (static () => DateTime.UtcNow);
}
