namespace Qalmarch.Engine;

/// <summary>Platform facts of the running application: platform kind, language, product facts, opening links.
/// Quitting and pausing live with the frame loop.</summary>
public static partial class Application
{
    private static readonly string[] OpenableSchemes = ["http", "https", "mailto"];
    private static ILinkOpener linkOpener = new DesktopLinkOpener();

    /// <summary>The platform kind of this build.</summary>
    public static RuntimePlatform Platform { get; } =
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : RuntimePlatform.LinuxPlayer;

    /// <summary>Always false: this is the desktop build.</summary>
    public static bool IsMobilePlatform => false;

    /// <summary>Always false: there is no editor.</summary>
    public static bool IsEditor => false;

    /// <summary>The language of the user's desktop, <see cref="SystemLanguage.Unknown"/> when it names none we know.</summary>
    public static SystemLanguage SystemLanguage => Locale.ToSystemLanguage(Locale.Current);

    /// <summary>The product's name (window title, notification titles).</summary>
    public static string ProductName { get; set; } = "Qalmarch";

    /// <summary>The package identifier (store pages, attribution); the game's configuration sets it.</summary>
    public static string Identifier { get; set; } = "";

    /// <summary>The application's version text.</summary>
    public static string Version { get; set; } =
        typeof(Application).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";

    /// <summary>Opens a web or mail link with the desktop opener. Only http, https and mailto links
    /// are handed over; others (store schemes, files, programs) are refused with an error line, since
    /// links can come from servers and game data. Returns whether the link was handed over.</summary>
    public static bool OpenURL(string? url)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            Debug.LogError("OpenURL: no address given");
            return false;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !OpenableSchemes.Contains(uri.Scheme) ||
            url.Any(char.IsControl))
        {
            Debug.LogError("OpenURL: refused, only http, https and mailto links are opened: " + url);
            return false;
        }
        return linkOpener.Open(url);
    }

    /// <summary>Replaces the link opener (tests, other desktops); null restores the desktop opener.</summary>
    public static void SetLinkOpener(ILinkOpener? opener) => linkOpener = opener ?? new DesktopLinkOpener();
}
