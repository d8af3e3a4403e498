using Qalmarch.Engine;

namespace Qalmarch.Game.App;

/// <summary>
/// The device facts that the phone companion class of the notification service reports: country,
/// language, uptime and available heap. Until the companion is set up they are "", "", 0 and 0.
/// </summary>
public static class LocalNotificationsController
{
    private static IPhoneCompanion? companion;

    /// <summary>Sets up the companion class (the notification service does so when it is created).</summary>
    public static void SetCompanion(IPhoneCompanion? value) => companion = value;

    public static string GetAndroidCountry() => companion?.GetCountry() ?? "";

    public static string GetAndroidLanguage() => companion?.GetLanguage() ?? "";

    /// <summary>Milliseconds since the device started; only grows while it runs.</summary>
    public static long GetAndroidUptime() => companion?.GetUptime() ?? 0;

    public static long GetAndroidAvailableHeapMemory() => companion?.GetAvailableHeapMemory() ?? 0;
}
