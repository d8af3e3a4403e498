using System.Globalization;

namespace Qalmarch.Game.UI;

/// <summary>The game's own number and unit texts for weapon and effect figures.</summary>
public static class GameUtils
{
    /// <summary>The value with two decimals and thousands separators, a blank and the per-second unit.</summary>
    public static string ConvertPerSecondRaw(float perSecond) =>
        ConvertPerSecondRaw(perSecond.ToString("n2", CultureInfo.CurrentCulture));

    /// <summary>The given text, a blank and the per-second unit.</summary>
    public static string ConvertPerSecondRaw(string text) => text + " " + LocalizedAssets.GetLocaleByKey("UI/Convert/PerSecond");

    /// <summary>How many times per second something happens that takes <paramref name="seconds"/> each time.</summary>
    public static string ConvertPerSecond(float seconds) => ConvertPerSecondRaw(1f / seconds);

    /// <summary>The seconds with two decimals directly followed by the seconds unit.</summary>
    public static string ConvertSeconds(float seconds) =>
        seconds.ToString("n2", CultureInfo.CurrentCulture) + LocalizedAssets.GetLocaleByKey("UI/Convert/Seconds");
}
