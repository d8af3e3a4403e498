using Qalmarch.Engine;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.Core;

/// <summary>Fixed game limits, distances and multipliers, the developer hot keys and the store page of the application.</summary>
public static class Constants
{
    /// <summary>One weapon per socket (melee, light, medium, heavy, throwing).</summary>
    public static readonly int PLAYER_WEAPONS_MAX_COUNT = Enum.GetValues<EWeaponItemSocket>().Length;

    /// <summary>One armour piece per slot (head, body, legs, feet).</summary>
    public static readonly int PLAYER_ARMORS_MAX_COUNT = Enum.GetValues<EArmorItemType>().Length;

    public static readonly int PLAYER_USABLES_MAX_COUNT = 1;
    public static readonly int PLAYER_BACKPACKS_MAX_COUNT = 1;
    public const int PLAYER_INVENTORY_MAX_COUNT = 10;
    public const int PLAYER_ARTEFACTS_MAX_COUNT = 2;
    public const int PLAYER_ABILITIES_MAX_COUNT = 5;
    public const int PLAYER_WEAPON_MODULES_MAX_COUNT = 3;
    public static readonly int LOOTBOX_MAX_COUNT = 10;
    public const float PLAYER_SPAWN_FALLBACK_OFFSET = 3.0f;
    public const float EYECAM_MAX_VISIBILITY_DISTANCE = 150.0f;
    public const float MAX_TREES_VISIBILITY_DISTANCE = 120.0f;
    public const float CAM_BACK_SHIFT = 0.05f;
    public const float MAX_RECOIL = 10.0f;
    public const float MAX_SHOOT_SOUND_MULT = 1.0f;
    public const float MAX_MOVE_SOUND_MULT = 2.0f;
    public const float MAX_SCOPE_MAGNIFICATION = 10.0f;
    public const float MAX_WEAPON_TARGETING_SPEED_MULT = 1.0f;
    public const float COLLISIONS_GATHERING_PERIOD = 0.1f;
    public const string HTTP_URL_PREFIX = "http://";
    public const string HTTPS_URL_PREFIX = "https://";
    public const string GOOGLE_PLAY_URL_PREFIX = "market://";

    /// <summary>The web host of the Android application store (configuration).</summary>
    public static string ANDROID_STORE_HOST { get; set; } = "play.google.com";

    /// <summary>The store's details page, without scheme and query.</summary>
    public static string ANDROID_STORE_DETAILS => ANDROID_STORE_HOST + "/store/apps/details";

    /// <summary>The Android store's details page of the application, without scheme.</summary>
    public static string ANDROID_STORE_PAGE => ANDROID_STORE_DETAILS + "?id=" + Application.Identifier;

    /// <summary>The iOS store's page of the application, without scheme (configuration).</summary>
    public static string IOS_STORE_PAGE { get; set; } = "apps.apple.com/app/qalmarch";

    /// <summary>Developer hot keys.</summary>
    public static class Support
    {
        public static readonly KeyCode HIDE_UI = KeyCode.H;
        public static readonly KeyCode HIDE_WEAPONS = KeyCode.J;
        public static readonly KeyCode HIDE_BOB = KeyCode.K;
        public static readonly KeyCode REPAIR_WEAPON = KeyCode.L;
    }

    public enum EUrlType
    {
        HTTP = 0,
        HTTPS = 1,
        GOOGLEPLAY = 2,
        APPSTORE = 3,
    }

    /// <summary>The application's store page: on Android the store-scheme link when
    /// <paramref name="isPlatformSpecifiedUrl"/> is true, else the https link; on iOS likewise with its
    /// store; on every other platform the https link of the Android page.</summary>
    public static string GetPlatformAppUrl(bool isPlatformSpecifiedUrl) => GetPlatformAppUrl(isPlatformSpecifiedUrl, Application.Platform);

    internal static string GetPlatformAppUrl(bool isPlatformSpecifiedUrl, RuntimePlatform platform) => platform switch
    {
        RuntimePlatform.Android => ConvertToUrl(isPlatformSpecifiedUrl ? EUrlType.GOOGLEPLAY : EUrlType.HTTPS, ANDROID_STORE_PAGE),
        RuntimePlatform.IPhonePlayer => ConvertToUrl(isPlatformSpecifiedUrl ? EUrlType.APPSTORE : EUrlType.HTTPS, IOS_STORE_PAGE),
        _ => ConvertToUrl(EUrlType.HTTPS, ANDROID_STORE_PAGE),
    };

    internal static string ConvertToUrl(EUrlType urlType, string? url)
    {
        if (string.IsNullOrEmpty(url)) return "";
        return urlType switch
        {
            EUrlType.HTTP => HTTP_URL_PREFIX + url,
            EUrlType.HTTPS => HTTPS_URL_PREFIX + url,
            EUrlType.GOOGLEPLAY => GOOGLE_PLAY_URL_PREFIX + url,
            EUrlType.APPSTORE => HTTPS_URL_PREFIX + url + "?mt=8",
            _ => url,
        };
    }
}
