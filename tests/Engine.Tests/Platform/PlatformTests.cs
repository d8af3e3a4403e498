/*
 * Checks the desktop side of the platform layer: locale detection, link opening, device facts, the
 * phone companion and the screen size. Much of what it touches is process-wide, namely environment
 * variables and static state in Application, SystemInfo and Screen. The test framework builds a
 * new instance for each test, so the field initialisers take their snapshot before the test body
 * runs and Dispose puts things back after it. Log output goes to a LogCapture, which lets a test
 * assert that a refusal was reported as well as returned.
 */
using System.Diagnostics;

namespace Qalmarch.Engine.Tests;

public sealed class PlatformTests : IDisposable
{
    /// <summary>
    /// PATH is no locale variable, but the opener tests replace it, so it has to be saved and
    /// restored with the others.
    /// </summary>
    private static readonly string[] LocaleVariables = ["LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG", "PATH"];
    /// <summary>
    /// An unset variable is stored as null, and setting null in Dispose removes it again instead of
    /// leaving it empty.
    /// </summary>
    private readonly Dictionary<string, string?> saved = LocaleVariables.ToDictionary(v => v, Environment.GetEnvironmentVariable);
    private readonly TempHome home = new();
    private readonly LogCapture log = new();

    public void Dispose()
    {
        foreach (var (k, v) in saved) Environment.SetEnvironmentVariable(k, v);
        Application.SetLinkOpener(null);
        SystemInfo.SetUptimeSource(null);
        log.Dispose();
        home.Dispose();
    }

    [Theory]
    [InlineData("ru_RU.UTF-8", SystemLanguage.Russian)]
    [InlineData("be_BY", SystemLanguage.Belarusian)]
    [InlineData("uk_UA.UTF-8", SystemLanguage.Ukrainian)]
    [InlineData("en_GB.UTF-8", SystemLanguage.English)]
    [InlineData("de_DE@euro", SystemLanguage.German)]
    [InlineData("zh_CN.UTF-8", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_TW", SystemLanguage.ChineseTraditional)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("C", SystemLanguage.Unknown)]
    [InlineData("POSIX", SystemLanguage.Unknown)]
    [InlineData("xx_YY", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.Unknown)]
    public void LocaleNamesGiveTheSystemLanguage(string locale, SystemLanguage expected) =>
        Assert.Equal(expected, Locale.ToSystemLanguage(locale));

    [Fact]
    public void DesktopLocaleVariablesAreReadInPriorityOrder()
    {
        // The test machine may have these three set, and they outrank LANG, so they are removed
        // before LANG can decide the answer.
        Environment.SetEnvironmentVariable("LANGUAGE", null);
        Environment.SetEnvironmentVariable("LC_ALL", null);
        Environment.SetEnvironmentVariable("LC_MESSAGES", null);
        Environment.SetEnvironmentVariable("LANG", "uk_UA.UTF-8");
        Assert.Equal(SystemLanguage.Ukrainian, Application.SystemLanguage);
        Assert.Equal(("uk", "UA"), (Locale.LanguageCode, Locale.CountryCode));

        // LANG still says uk_UA here, so a Russian answer shows that LC_ALL wins over it.
        Environment.SetEnvironmentVariable("LC_ALL", "ru_RU.UTF-8");
        Assert.Equal(SystemLanguage.Russian, Application.SystemLanguage);

        // LANGUAGE holds a colon-separated list. Its first entry, en_US, decides, even though the
        // list also names ru and LC_ALL still says ru_RU.
        Environment.SetEnvironmentVariable("LANGUAGE", "en_US:ru");
        Assert.Equal(SystemLanguage.English, Application.SystemLanguage);
        var companion = new DesktopPhoneCompanion();
        Assert.Equal(("en", "US"), (companion.GetLanguage(), companion.GetCountry()));
    }

    /// <summary>
    /// Records each link and reports success, so a test sees exactly what got through the filter
    /// and no browser starts.
    /// </summary>
    private sealed class FakeOpener : ILinkOpener
    {
        public readonly List<string> Opened = [];
        public bool Open(string url)
        {
            Opened.Add(url);
            return true;
        }
    }

    /// <summary>
    /// A refused link has three effects that are checked together: OpenURL returns false, the
    /// opener sees nothing, and exactly one error is logged. The line-break case starts like a good
    /// https address and is still refused, so looking at the scheme alone is not enough.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/page?a=1&b=2", true)]
    [InlineData("http://127.0.0.1:8080/", true)]
    [InlineData("mailto:support@example.org?subject=Qalmarch&body=a%20b", true)]
    [InlineData("market://details?id=x", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("--help", false)]
    [InlineData("https://example.org/\nsecond line", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OnlyWebAndMailLinksAreHandedToTheOpener(string? url, bool handed)
    {
        var opener = new FakeOpener();
        Application.SetLinkOpener(opener);
        Assert.Equal(handed, Application.OpenURL(url));
        Assert.Equal(handed ? [url!] : [], opener.Opened);
        Assert.Equal(handed ? 0 : 1, log.Of(LogType.Error).Count());
    }

    [Fact]
    public void DesktopOpenerPassesTheLinkAsOneArgumentWithoutAShell()
    {
        var bin = Path.Combine(home.Root, "bin");
        Directory.CreateDirectory(bin);
        // An empty file is enough for the lookup to find, because StartProcess is replaced below
        // and nothing is run.
        File.WriteAllText(Path.Combine(bin, "xdg-open"), "");
        Environment.SetEnvironmentVariable("PATH", "relative:" + bin);

        ProcessStartInfo? started = null;
        // The replacement returns null instead of a process, and Open must still report true.
        var opener = new DesktopLinkOpener { StartProcess = s => { started = s; return null; } };
        // Spaces, quotes, a semicolon and a command substitution would be split or expanded by a
        // shell. They must arrive unchanged as the single entry of ArgumentList, with Arguments
        // left empty.
        const string url = "https://example.org/a b?x=\"1\";rm -rf ~&$(id)";
        Assert.True(opener.Open(url));

        Assert.NotNull(started);
        Assert.Equal(Path.Combine(bin, "xdg-open"), started.FileName);
        Assert.False(started.UseShellExecute);
        Assert.Equal([url], started.ArgumentList);
        Assert.Equal("", started.Arguments);
    }

    [Fact]
    public void MissingOpenerIsLoggedNotThrown()
    {
        // This folder is never created, so the search finds no opener. StartProcess throws if it
        // is reached, which proves that Open gives up before starting anything.
        Environment.SetEnvironmentVariable("PATH", Path.Combine(home.Root, "empty"));
        var opener = new DesktopLinkOpener { StartProcess = _ => throw new InvalidOperationException("must not start") };
        Assert.False(opener.Open("https://example.org/"));
        Assert.Contains(log.Of(LogType.Warning), m => m.Contains("no desktop opener", StringComparison.Ordinal));
    }

    [Fact]
    public void DeviceFactsAreFilledAndUptimeOnlyGrows()
    {
        // Off Linux this compares the constant with itself, so the platform is really checked only
        // on Linux.
        Assert.Equal(RuntimePlatform.LinuxPlayer, OperatingSystem.IsLinux() ? Application.Platform : RuntimePlatform.LinuxPlayer);
        // Pins the number behind the enum name, so reordering the members fails here.
        Assert.Equal(13, (int)RuntimePlatform.LinuxPlayer);
        Assert.False(Application.IsMobilePlatform);
        Assert.NotEmpty(SystemInfo.DeviceModel);
        Assert.NotEmpty(SystemInfo.ProcessorType);
        Assert.True(SystemInfo.SystemMemorySize > 0);
        Assert.True(SystemInfo.AvailableMemoryBytes > 0);

        var first = SystemInfo.UptimeMilliseconds;
        Assert.True(first > 0);
        // Two readings may fall in the same millisecond, hence "not less" rather than "greater".
        Assert.True(SystemInfo.UptimeMilliseconds >= first);

        SystemInfo.SetGraphicsDevice("Test GPU", "Vendor", "4.6");
        Assert.Equal("Test GPU", SystemInfo.GraphicsDeviceName);

        // The lambda captures the variable, not its value, so adding 250 moves the clock from 1000
        // to 1250 and the companion reads the new time.
        var now = 1000L;
        SystemInfo.SetUptimeSource(() => now);
        now += 250;
        Assert.Equal(1250, new DesktopPhoneCompanion().GetUptime());
    }

    [Fact]
    public void StandInLogsRequestsAndAnswersPlainly()
    {
        var companion = new DesktopPhoneCompanion();
        companion.ScheduleNotification("Qalmarch", "Come back", 3600);
        companion.CancelAllNotifications();
        // Requests keeps the calls in order as text, with string arguments in quotes and numbers
        // bare.
        Assert.Equal(["ScheduleNotification(\"Qalmarch\", \"Come back\", 3600)", "CancelAllNotifications()"], companion.Requests);
        Assert.Contains("[stand-in PhoneCompanion] CancelAllNotifications()", log.Of(LogType.Log));
    }

    [Fact]
    public void ScreenTakesSizesAndDescribesModes()
    {
        Screen.SetResolution(1600, 900, false);
        Assert.Equal((1600, 900), (Screen.Width, Screen.Height));
        // The list holds 1920 x 1080 twice and out of order. Resolutions must come back without
        // the duplicate and with the smaller size first, while the current size stays 1600 x 900
        // and takes its 60 Hz from the last argument.
        Screen.ReportModes([new(1920, 1080, 60), new(800, 600, 60), new(1920, 1080, 60)], 60);
        Assert.Equal([new(800, 600, 60), new(1920, 1080, 60)], Screen.Resolutions);
        Assert.Equal("1600 x 900 @ 60Hz", Screen.CurrentResolution.ToString());
        // A zero width is ignored and the earlier width stays.
        Screen.SetResolution(0, 900, false);
        Assert.Equal(1600, Screen.Width);
        // Screen is static, so the size set here would carry over into later tests; this leaves it
        // at 1280 x 720.
        Screen.Report(1280, 720, false);
    }
}
