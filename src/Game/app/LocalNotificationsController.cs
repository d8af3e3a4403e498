using Qalmarch.Engine;

namespace Qalmarch.Game.App;

/// <summary>
/// The "come back" notifications and the device facts of the phone companion class. Notifications exist only while
/// the application is in the background or closed: a return cancels them, a pause or a quit schedules a fresh set,
/// one per entry of the notification days (the entry times a day, the text of its index). Until the companion is
/// set up the facts are "", "", 0 and 0 and nothing is scheduled.
/// </summary>
public static class LocalNotificationsController
{
    public const string MessageKeyPrefix = "LocalPushes/AbsencePush/";

    private static IPhoneCompanion? companion;

    /// <summary>Whether notifications are scheduled at all (on by default).</summary>
    public static bool EnableAndroidNotifications { get; set; } = true;

    /// <summary>The days after which a notification is due, the game data's tunable list in the client.</summary>
    public static Func<IReadOnlyList<int>> notificationsDays = () => [];

    /// <summary>The localised message of a key.</summary>
    public static Func<string, string> localize = key => key;

    /// <summary>The notifications' title.</summary>
    public static string productName = "Qalmarch";

    /// <summary>Sets up the companion class and, with notifications on, cancels any left from the last run.</summary>
    public static void SetCompanion(IPhoneCompanion? value)
    {
        companion = value;
        if (companion != null && EnableAndroidNotifications) CancelAll();
    }

    public static string GetAndroidCountry() => companion?.GetCountry() ?? "";

    public static string GetAndroidLanguage() => companion?.GetLanguage() ?? "";

    /// <summary>Milliseconds since the device started; only grows while it runs.</summary>
    public static long GetAndroidUptime() => companion?.GetUptime() ?? 0;

    public static long GetAndroidAvailableHeapMemory() => companion?.GetAvailableHeapMemory() ?? 0;

    /// <summary>The application went to the background (<paramref name="paused"/>) or came back.</summary>
    public static void OnApplicationPause(bool paused)
    {
        if (!EnableAndroidNotifications) return;
        CancelAll();
        if (paused) Schedule();
    }

    public static void OnApplicationQuit()
    {
        if (!EnableAndroidNotifications) return;
        CancelAll();
        Schedule();
    }

    private static void CancelAll()
    {
        if (companion == null) return;
        companion.SetNotificationsLimit(notificationsDays().Count);
        companion.CancelAllNotifications();
    }

    private static void Schedule()
    {
        if (companion == null) return;
        var days = notificationsDays();
        for (var i = 0; i < days.Count; i++)
        {
            companion.ScheduleNotification(productName, localize(MessageKeyPrefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture)), days[i] * 86400);
        }
    }
}
