using System.Globalization;
using System.Security.Cryptography;
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Profile;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Core;

/// <summary>Support mail, store pages and device facts.</summary>
public static partial class Utils
{
    /// <summary>The product title: the subject of every support mail.</summary>
    public const string SUPPORT_MAIL_SUBJECT = "Qalmarch";

    /// <summary>Preference key of the device identity.</summary>
    public const string DEVICE_KEY_PREFERENCE = "QAL_DEVICE_IDENTITY";

    /// <summary>The recipient of every support mail (configuration).</summary>
    public static string SUPPORT_MAIL_ADDRESS { get; set; } = "support@qalmarch.example";

    /// <summary>Opens the short support mail: the player's user id (from the player database) and the mail body text.</summary>
    public static void RequestTechSupport() => Application.OpenURL(TechSupportMailLink(DatabaseController.user.userId));

    /// <summary>Opens the long support mail with the problem and the extended information the support
    /// window wrote (which carries the user id, never the login key).</summary>
    public static void RequestTechSupportExtendedInfo(string problemDesc, string extendedInfo) =>
        Application.OpenURL(TechSupportExtendedMailLink(problemDesc, extendedInfo));

    /// <summary>The link of the short support mail.</summary>
    public static string TechSupportMailLink(uint userId) => MailLink(
        LocalizedAssets.GetLocaleByKey("UI/LobbyMenu/Profile/ProfileUID/Label") + ": " +
        userId.ToString(CultureInfo.InvariantCulture) + "\n" +
        LocalizedAssets.GetLocaleByKey("UI/LobbyMenu/Profile/SupportService/Mail/Body") + "\n\n");

    /// <summary>The link of the long support mail.</summary>
    public static string TechSupportExtendedMailLink(string? problemDesc, string? extendedInfo) => MailLink(
        LocalizedAssets.GetLocaleByKey("UI/SupportWindow/Mail/ProblemDesc") + ": " + problemDesc + "\n\n" +
        LocalizedAssets.GetLocaleByKey("UI/SupportWindow/Mail/ExtendedInformation") + ":\n" + extendedInfo + "\n\n" +
        LocalizedAssets.GetLocaleByKey("UI/LobbyMenu/Profile/SupportService/Mail/Body") + "\n");

    /// <summary>Escapes a text for a mail link: every byte that may not stand in a URL as "%XX", a blank as "%20".</summary>
    public static string MyEscapeURL(string url) => Uri.EscapeDataString(url).Replace("+", "%20", StringComparison.Ordinal);

    /// <summary>Opens the store page of the application.</summary>
    public static void OpenAppReviewPage() => Application.OpenURL(StorePageUrl);

    public static void OpenNativeStorePage() => OpenAppReviewPage();

    /// <summary>There is no in-application review on this platform.</summary>
    public static bool OpenExternalAppReview() => false;

    /// <summary>The store's details page of the application.</summary>
    public static string StorePageUrl => Constants.HTTPS_URL_PREFIX + Constants.ANDROID_STORE_DETAILS + "?id=" + Application.Identifier;

    /// <summary>The device identity, the key with which the client logs in. It is a secret: it is never
    /// logged, shown or mailed. The desktop has no stable hardware id to read, so the key is a random
    /// 128-bit value made on the first run and kept in the preference store (a file only the user can read). A store
    /// that cannot be written keeps the key in memory: the player signs in all the same, and the failure is logged
    /// once.</summary>
    public static string Udid()
    {
        var stored = PlayerPrefs.GetString(DEVICE_KEY_PREFERENCE);
        if (stored.Length > 0) return stored;
        var key = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        PlayerPrefs.SetString(DEVICE_KEY_PREFERENCE, key);
        PlayerPrefs.TrySave();
        return key;
    }

    public static string GetDeviceCountry() => LocalNotificationsController.GetAndroidCountry();

    public static string GetDeviceLanguage() => LocalNotificationsController.GetAndroidLanguage();

    /// <summary>Milliseconds since the device started; the master-server clock takes differences of two readings.</summary>
    public static long GetSystemUptime() => LocalNotificationsController.GetAndroidUptime();

    // The phone bindings of the other mobile platform. Nothing on this platform calls them; they answer as
    // a device without that platform would.

    public static IntPtr _iosGetOpenUDID() => IntPtr.Zero;

    public static string _iosGetCountry() => string.Empty;

    public static string _iosGetLanguage() => string.Empty;

    public static long _iosGetSystemUptime() => 0;

    public static void _iosOpenAppStorePage(string appid)
    {
    }

    public static void _iosOpenAppReviewPage(string appid)
    {
    }

    public static bool _iosOpenExternalAppReview() => false;

    private static string MailLink(string body) =>
        "mailto:" + SUPPORT_MAIL_ADDRESS + "?subject=" + MyEscapeURL(SUPPORT_MAIL_SUBJECT) + "&body=" + MyEscapeURL(body);
}
