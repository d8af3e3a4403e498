namespace Qalmarch.Game.App;

/// <summary>How the loading splash looks while a state changes: a plain screen, the title with the loading
/// progress, or a gameplay hint with the progress. The numbers are the splash window's own modes.</summary>
public enum ELoadingSplashMode : byte
{
    BLANK = 0,
    DETAILED = 1,
    HINTS = 2,
}

/// <summary>The loading splash window as the application shell drives it; the window itself lives with the UI.</summary>
public interface ILoadingSplash
{
    void Show(ELoadingSplashMode mode);

    void Destroy();
}

/// <summary>Where the loading splash is found; without one, state changes show nothing.</summary>
public static class LoadingSplash
{
    public static ILoadingSplash? Window { get; set; }

    public static void Show(ELoadingSplashMode mode) => Window?.Show(mode);

    public static void Destroy() => Window?.Destroy();
}
