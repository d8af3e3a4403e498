using Qalmarch.Engine;
using Qalmarch.Game.App;

namespace Qalmarch.Game.Core;

/// <summary>
/// Which build and which platform this is. The build switches are constants of the client build:
/// every server-side path elsewhere is guarded by <see cref="isServer"/> and never taken. The developer build
/// (configuration "Developer") alone has the debug switch and the cheats; no setting or argument turns them on.
/// </summary>
public static partial class PlatformUtils
{
    public const bool isClient = true;
    public const bool isServer = false;
#if QAL_DEVELOPER
    private const bool developerBuild = true;
#else
    private const bool developerBuild = false;
#endif

    // Read-only properties rather than constants, so code behind them compiles (and is checked) in both builds.
    public static bool isDebug => developerBuild;
    public static bool isCheatsAvailable => developerBuild;
    public const bool isEditor = false;
    public const bool isMobilePlatform = true;
    public const bool isNonMobilePlatform = false;
    public const bool isAndroid = true;
    public const bool isIOS = false;

    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(PlatformUtils));

    /// <summary>True when the settings' quality preset is the lowest.</summary>
    public static bool IsJunkDevice => GlobalSettingsController.current.preset == EQualitySettingsPreset.LOW;

    public static bool IsObsoleteIPad => false;

    public static bool IsIpad3 => false;

    public static bool IsIphone4 => false;

    public static bool IsIphone5 => false;

    /// <summary>The desktop build switch: true on the macOS, Windows and Linux desktop players and editors (keyboard
    /// and mouse, cursor lock, desktop setting defaults); false on phones and the web. Tests may force either path.</summary>
    public static bool IsNonMobilePlatform => NonMobilePlatformOverride ?? IsDesktop(Application.Platform);

    /// <summary>Set by tests that walk the touch path (false) or the desktop path (true); null reads the platform.</summary>
    internal static bool? NonMobilePlatformOverride { get; set; }

    internal static bool IsDesktop(RuntimePlatform platform) => platform is
        RuntimePlatform.OSXPlayer or RuntimePlatform.OSXEditor or RuntimePlatform.WindowsPlayer or RuntimePlatform.WindowsEditor
        or RuntimePlatform.LinuxPlayer or RuntimePlatform.LinuxEditor;

    /// <summary>Logs the thread pool's limits; the current thread count is not known and shows as -1.</summary>
    public static void PrintThreadPoolInfo()
    {
        ThreadPool.GetMinThreads(out var minWorkers, out var minIo);
        ThreadPool.GetMaxThreads(out var maxWorkers, out var maxIo);
        logger.Info(FormattableString.Invariant(
            $"PrintThreadPoolInfo: curThreads={-1}, minThreads ={minWorkers}/{minIo}, maxThreads={maxWorkers}/{maxIo}"));
    }
}
